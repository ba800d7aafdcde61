/*
 * Turns a bingo count into a popup and, when pay is true, grants and saves its reward before the
 * popup is presented. Reward ties each id's icon to its payment, so what is shown and what is paid
 * come from one place; BingoClearPopup uses it too.
 */
using System.Globalization;
using static Game.Screens.RewardPopups;
using Game.Framework;
using Game.Data;

namespace Game.Screens;

/// <summary>A bingo line's reward: count 1 and 3 pay rewards 01 and 02 by id, -1 (the hidden reward) pays reward 04 in pearls.</summary>
public static class BingoRewardPopup
{
    public static RewardPopup Open(int nBingoCount, tbl_stage stage, bool pay = true)
    {
        var vm = Vm;
        var popup = new RewardPopup
        {
            Kind = RewardPopupKind.BingoReward, Sound = nameof(Enum.eSound.FX_UI_Button),
            Title = string.Format(CultureInfo.InvariantCulture, Popup("Popup_102"), nBingoCount),
        };
        int amount = 0;
        bool shown = true;
        switch (nBingoCount)
        {
            case -1:
                popup.Icon = RewardIcon.Pearl;
                amount = stage.nReward04Amount;
                // Pays pearls directly, since this case reads no reward id and has no need of
                // Reward.
                if (pay) { vm.AddMCoin(amount); vm.SaveMCoin(); }
                // Replaces the title built above, which would otherwise have been formatted with
                // -1.
                popup.Title = Popup("Popup_106");
                break;
            case 1:
            case 3:
            {
                int id = nBingoCount == 1 ? stage.nReward01ID : stage.nReward02ID;
                amount = nBingoCount == 1 ? stage.nReward01Amount : stage.nReward02Amount;
                var (icon, payment) = Reward(id);
                popup.Icon = icon;
                // An id outside 1 to 3 has a null payment, so nothing is granted.
                if (pay) payment?.Invoke(vm, amount);
                break;
            }
            // Any other count, such as 2, still opens a popup, with its title but no icon or
            // amount.
            default: shown = false; break;
        }
        if (shown) popup.Amount = Thousands(amount);
        return Present(popup);
    }

    /// <summary>A stage reward id's icon and payment: 1 coins, 2 pearls, 3 XP, else nothing.</summary>
    internal static (RewardIcon Icon, Action<PlayerViewModel, int>? Pay) Reward(int id) => id switch
    {
        3 => (RewardIcon.Xp, (vm, n) => { vm.AddExp(n); vm.SaveExp(); }),
        2 => (RewardIcon.Pearl, (vm, n) => { vm.AddMCoin(n); vm.SaveMCoin(); }),
        1 => (RewardIcon.Coin, (vm, n) => { vm.AddCoin(n); vm.SaveCoin(); }),
        _ => (RewardIcon.None, null),
    };
}
