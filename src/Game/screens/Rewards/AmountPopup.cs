using static Game.Screens.RewardPopups;

namespace Game.Screens;

/// <summary>An amount popup: a text, an amount and its icon; the notices of an amount the caller has already granted.</summary>
public static class AmountPopup
{
    public static RewardPopup Open(string text, long amount, RewardIcon icon) =>
        Present(new RewardPopup { Kind = RewardPopupKind.Amount, Info = text, Amount = Thousands(amount), Icon = icon });

    public static RewardPopup OpenAddCoin(int coins) => Open(Popup("Popup_4"), coins, RewardIcon.Coin);
    public static RewardPopup OpenAddNeedle(int needles) => Open(Popup("Popup_6"), needles, RewardIcon.Needle);
    public static RewardPopup OpenAddFishFood(int food) => Open(Popup("Popup_27"), food, RewardIcon.Food);
    public static RewardPopup OpenAddPearl(int pearls) => Open(Popup("Popup_6"), pearls, RewardIcon.Pearl);
}
