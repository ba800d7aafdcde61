using Engine;
using static Game.Screens.RewardPopups;
using Game.Framework;
using Game.Data;

namespace Game.Screens;

/// <summary>
/// The five-fish popup: progress only, or the gift by type: 1 coins from row 1, 2 fish food from row 3, each a
/// uniform amount from the row's minimum up to, not including, its maximum (at least the minimum), paid at once.
/// </summary>
public static class FiveFishPopup
{
    public static RewardPopup Open(string count, bool reward, int type)
    {
        var popup = new RewardPopup { Kind = RewardPopupKind.FiveFish, FullScreen = true, Count = count };
        if (!reward)
        {
            popup.CountColor = Color.White;
            popup.Info = Popup("Popup_92_2");
            return Present(popup);
        }
        popup.CountColor = Gold;
        popup.Info = Popup("Popup_6");
        var vm = Vm;
        if (type == 2 || type == 1)
        {
            var row = BF_Table.Instance.GetTbl5FishingReward(type == 2 ? 3 : 1);
            int amount = DrawBelow(row.nReward_Min_Amount, row.nReward_Max_Amount);
            popup.Amount = Thousands(amount);
            if (type == 2)
            {
                popup.Icon = RewardIcon.Food;
                vm.AddFishFood(amount);
                DataServices.Current.Aquarium?.OnDataSave();
            }
            else
            {
                popup.Icon = RewardIcon.Coin;
                vm.AddCoin(amount);
                vm.SaveCoin();
            }
        }
        return Present(popup);
    }

    /// <summary>A uniform integer in [min, max), or min when the range is empty.</summary>
    public static int DrawBelow(int min, int max) => max > min ? BF_Util.RandomRange(min, max) : min;
}
