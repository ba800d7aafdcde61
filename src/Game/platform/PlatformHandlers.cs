using System.Globalization;
using Engine;
using Game.Framework;
using Game.Data;

namespace Game.Platform;

/// <summary>
/// The time server's clock: it ticks with the app hub, is read again when the game leaves the screen and when it comes
/// back, and is the clock the timer catch-ups measure from.
/// </summary>
public static class ServerTimeFollowing
{
    public static void Install(EventHub hub, object owner)
    {
        var catchups = TimerCatchups.Instance;
        catchups.IsServerTimeKnown = IsKnown;
        catchups.ServerTime = LastTime;
        hub.On<AppEvents.Tick>(owner, Tick);
        hub.On<AppEvents.Paused>(owner, Refresh);
        hub.On<AppEvents.Resumed>(owner, Refresh);
    }

    private static bool IsKnown() => TQTimeServer.m_isGetTimeServer != 0;
    private static DateTime LastTime() => TQTimeServer.m_TimeServerDateTime;
    private static void Tick(AppEvents.Tick _) => TQTimeServer.GetDeltaTime();
    private static void Refresh<T>(T _) => TQTimeServer.m_TimeServerDateTime = TQTimeServer.GetTimeServer();
}

/// <summary>The platform's loading steps of the start-up road (its services at steps 5 and 8) and the cloud record after the bindings.</summary>
public static class PlatformLoadingSteps
{
    public static void Install(EventHub hub, object owner)
    {
        hub.On<AppEvents.LoadingStep>(owner, Run);
        hub.On<AppEvents.BindingsInstalled>(owner, GatherCloudRecord);
    }

    private static void Run(AppEvents.LoadingStep e)
    {
        switch (e.Step)
        {
            case 5: TQPlatform.Instance.Init(); break;
            case 8: PlatformService.Instance.Init(); break;
        }
    }

    private static void GatherCloudRecord(AppEvents.BindingsInstalled _) => TQPlatform.Instance.CloudInit();
}

/// <summary>What the player model reports to the platform's analytics, achievements and app events.</summary>
public static class PlatformReports
{
    public static void Install(EventHub hub, object owner)
    {
        hub.On<PlayerEvents.LevelSaved>(owner, LevelSaved);
        hub.On<PlayerEvents.AchievementProgress>(owner, AchievementProgress);
        hub.On<PlayerEvents.CoinSpent>(owner, CoinSpent);
        hub.On<PlayerEvents.TutorialCompleted>(owner, TutorialCompleted);
    }

    private static void LevelSaved(PlayerEvents.LevelSaved e) => TQPlatform.Instance.AnalyticsLevelUp(e.Level);
    private static void AchievementProgress(PlayerEvents.AchievementProgress e) => TQPlatform.Instance.ReportProgress(e.Id, e.Percent, null);
    private static void CoinSpent(PlayerEvents.CoinSpent e) => TQPlatform.Instance.FBAppEvent_SpentCredits(e.Loss.ToString(CultureInfo.InvariantCulture));
    private static void TutorialCompleted(PlayerEvents.TutorialCompleted _) => TQPlatform.Instance.FBAppEvent_CompletedTutorial();
}

/// <summary>The vibration switches: the player's setting saved, the device's vibrator switched, a running vibration cancelled when the game leaves.</summary>
public static class VibrationSwitches
{
    public static void Install(EventHub hub, object owner)
    {
        hub.On<AppEvents.Paused>(owner, Cancel);
        hub.On<PlayerEvents.VibrationSwitched>(owner, Save);
        hub.On<PlayerEvents.DeviceVibratorSwitched>(owner, SwitchDevice);
    }

    private static void Cancel(AppEvents.Paused _) => BF_Vibration.Cancel();
    private static void Save(PlayerEvents.VibrationSwitched e) => BF_Vibration.SaveOnOff(e.On);
    private static void SwitchDevice(PlayerEvents.DeviceVibratorSwitched e) => Vibrator.IsActive = e.On;
}

/// <summary>A game that comes back shows none of the banners it showed when it left.</summary>
public static class ResumeBanners
{
    public static void Install(EventHub hub, object owner) => hub.On<AppEvents.Resumed>(owner, HideBanners);

    private static void HideBanners(AppEvents.Resumed _)
    {
        var ads = TQADs.Instance.m_AdCombine;
        ads.m_isShowMiddleBanner = ads.m_isShowFullBanner = ads.m_isShowBandBanner = false;
    }
}
