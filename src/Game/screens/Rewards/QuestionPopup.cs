using static Game.Screens.RewardPopups;

namespace Game.Screens;

/// <summary>An OK/Cancel question of a select type; without actions its buttons only close it.</summary>
public static class QuestionPopup
{
    /// <summary>The line of a video offer that says which boost it gives (8 the boat's speed, 10 the attack), else "".</summary>
    public static string OfferLine(int selectType) => selectType switch
    {
        8 => Common("Common_Title_Attack_Speed") + " +100%",
        10 => Common("Common_Title_Attack_M") + " +100%",
        _ => "",
    };

    public static RewardPopup Open(string text, int selectType, Action? ok, Action? cancel = null) =>
        Present(new RewardPopup
        {
            Kind = RewardPopupKind.Question, Info = text, SelectType = selectType, TapToClose = false, Extra = OfferLine(selectType),
            OkText = Common("Common_OK"), CancelText = Common("Common_Cancel"), Ok = ok ?? (() => { }), Cancel = cancel ?? (() => { }),
        });
}
