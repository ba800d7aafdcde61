using static Game.Screens.RewardPopups;

namespace Game.Screens;

/// <summary>An OK/Cancel question of a select type; without actions its buttons only close it.</summary>
public static class QuestionPopup
{
    public static RewardPopup Open(string text, int selectType, Action? ok, Action? cancel = null) =>
        Present(new RewardPopup
        {
            Kind = RewardPopupKind.Question, Info = text, SelectType = selectType, TapToClose = false,
            OkText = Common("Common_OK"), CancelText = Common("Common_Cancel"), Ok = ok ?? (() => { }), Cancel = cancel ?? (() => { }),
        });
}
