/*
 * Pays a cleared board's reward and saves the challenge before the popup is presented, so closing
 * it only runs onClosed.
 */
using System.Globalization;
using static Game.Screens.RewardPopups;
using Game.Framework;
using Game.Data;

namespace Game.Screens;

/// <summary>The board clear: reward 03 by id, then the challenge is raised and saved; its follow-up runs on closing.</summary>
public static class BingoClearPopup
{
    public static RewardPopup Open(int count, tbl_stage stage, Action? raiseChallenge = null, Action? onClosed = null, bool pay = true)
    {
        var vm = Vm;
        var (icon, payment) = BingoRewardPopup.Reward(stage.nReward03ID);
        // With pay false the popup shows the same icon and amount, but no balance changes and
        // raiseChallenge is not called.
        if (pay)
        {
            payment?.Invoke(vm, stage.nReward03Amount);
            // Runs before SaveBingoChallenge, so what the callback changes is in place when the
            // save runs.
            raiseChallenge?.Invoke();
            vm.SaveBingoChallenge(true);
        }
        return Present(new RewardPopup
        {
            Kind = RewardPopupKind.BingoClear, FullScreen = true, Sound = nameof(Enum.eSound.FX_Bingo_Clear), Icon = icon,
            Title = string.Format(CultureInfo.InvariantCulture, Common("Common_Title_Bingo_Clear_Count"), count),
            Amount = Thousands(stage.nReward03Amount), OnClose = onClosed,
        });
    }
}
