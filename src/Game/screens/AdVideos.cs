using Engine;
using Game.Framework;
using Game.Data;
using Game.Platform;
using Game.Gameplay;
using Game.Collection;

namespace Game.Screens;

/// <summary>
/// The rewarded videos the lobby and its popups ask for. Each request raises its flag among the
/// <see cref="DataManager"/> statics and goes to the ad facade (<see cref="TQADs"/>); until the facade shows a
/// simulated video, the stand-in here pays at once, so the screens stay the same when it arrives.
/// </summary>
public static class AdVideos
{
    public enum Request { FreePearl, AquaCoin, LoginDouble, LevelUp, Boat, Attack }

    public const ushort FreePearlCooldownSeconds = 3600;
    public const ushort AquaCooldownSeconds = 21600;

    /// <summary>Shows a rewarded video for a request; <paramref name="paid"/> runs when its reward arrives.</summary>
    public static void Show(Request request, Action? paid = null)
    {
        switch (request)
        {
            case Request.FreePearl: DataManager.ADGift = true; break;
            case Request.AquaCoin: DataManager.ADAqua = true; break;
            case Request.LoginDouble: DataManager.isLoginAD = true; break;
            case Request.Boat: DataManager.isBoatAD = true; break;
            case Request.Attack: DataManager.isAttackAD = true; break;
        }
        _ = TQADs.Instance.m_AdCombine; // the facade that will show the video
        Pay(request);
        paid?.Invoke();
    }

    /// <summary>Interstitials shown in this run (the facade's full-screen ad; the stand-in only counts and logs them).</summary>
    public static int InterstitialsShown
    {
        get => EngineContext.Current.Singletons.GetOrAdd(() => new Counter()).Value;
        private set => EngineContext.Current.Singletons.GetOrAdd(() => new Counter()).Value = value;
    }

    private sealed class Counter { public int Value; }

    /// <summary>A full-screen ad after a catch.</summary>
    public static void ShowInterstitial()
    {
        _ = TQADs.Instance.m_AdCombine;
        InterstitialsShown++;
        EngineLog.Log("[AdVideos] an interstitial would show now");
    }

    /// <summary>What a paid video does for each request (the facade's reward chain once it has one).</summary>
    private static void Pay(Request request)
    {
        if (!BF_App.Ioc.IsRegistered<PlayerViewModel>()) return;
        var vm = BF_App.Ioc.Resolve<PlayerViewModel>();
        var now = BF_Time.GetNowDateTime();
        switch (request)
        {
            case Request.FreePearl:
                vm.AdGroupData.m_wFreeCoinTime = FreePearlCooldownSeconds;
                vm.TimerStamps.m_fFreeCoinEndTimestamp = now.AddSeconds(FreePearlCooldownSeconds);
                vm.SaveFreeCoinTime();
                DataManager.ADGift = false;
                DataManager.ADGift_complete = true;
                break;
            case Request.AquaCoin:
            {
                vm.AdGroupData.m_wAquaRewardTime = AquaCooldownSeconds;
                vm.TimerStamps.m_wAquaRewardTimestamp = now.AddSeconds(AquaCooldownSeconds);
                vm.SaveAquaRewardTime();
                int coins = BF_Util.RandomRangeInclusive(1000, 2999);
                vm.AddCoin(coins);
                vm.SaveCoin();
                DataManager.ADAqua = false;
                RewardPopups.OpenAddCoinPopup(coins);
                break;
            }
            case Request.LoginDouble:
                DataManager.isLoginAD = false;
                ReadyViewController.Current?.TimeADReward();
                break;
            case Request.Boat:
            case Request.Attack:
            {
                // the round's driver switches the effect on for 600 s; the lobby tells the player
                bool boat = request == Request.Boat;
                if (boat) { DataManager.isBoatAD = false; DataManager.ADLureEffect = true; }
                else { DataManager.isAttackAD = false; DataManager.ADAttackEffect = true; }
                string title = BF_Localization.Instance.GetTextCommon(boat ? "Common_Title_Attack_Speed" : "Common_Title_Attack_M") + " +100%";
                ReadyViewController.Current?.OpenTextPopup(title,
                    BF_Localization.Instance.GetTextCommon("Common_Title_Time_Left_M") + " : " + ReadyViewController.MinutesLeftText(600), 0, true);
                break;
            }
        }
    }
}
