using static Game.Screens.RewardPopups;

namespace Game.Screens;

/// <summary>The fish-book reward: the fish book pays it when the popup closes (<c>onOk</c>, once).</summary>
public static class FishBookPopup
{
    public static RewardPopup Open(string message, bool flagMoney, int fishMoney, Action? onOk) =>
        Present(new RewardPopup
        {
            Kind = RewardPopupKind.FishBook, Info = message, TouchText = Popup("Popup_88"),
            Amount = flagMoney ? Thousands(fishMoney) : "", Icon = flagMoney ? RewardIcon.Coin : RewardIcon.None, OnClose = onOk,
        });
}
