using static Game.Screens.RewardPopups;
using Game.Framework;

namespace Game.Screens;

/// <summary>A gear level bought: the item's name and its new level.</summary>
public static class ItemUpgradePopup
{
    public static RewardPopup Open(string itemName, string itemLevel) =>
        Present(new RewardPopup
        {
            Kind = RewardPopupKind.ItemUpgrade, FullScreen = true, Sound = nameof(Enum.eSound.FX_Upgrade), Icon = RewardIcon.Gear,
            Title = itemName, Amount = itemLevel,
        });
}
