using Engine;
using Engine.Hosting;
using Game;
using Game.Tests.Framework;

namespace Game.Tests.Platform;

/// <summary>A started game with the ad facade on a scripted SDK and the screens' hooks recorded.</summary>
internal sealed class AdRig : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly PlayerViewModel Vm;
    public readonly TQADCombine Ads;
    public readonly ScriptedAdsSdk Sdk = new();
    public readonly List<string> Hooks = new();
    public readonly List<string> Notices = new();
    public readonly List<int> CoinPopups = new();
    /// <summary>The game's clock: the headless host's manual clock (it also moves on with every frame).</summary>
    public DateTime Now { get => Host.Clock.Now; set => Host.Clock.Set(value); }

    public AdRig(bool consent = true, bool load = true)
    {
        (Host, _, Vm) = AppHubTests.Started();
        Now = new DateTime(2026, 5, 7, 10, 0, 0, DateTimeKind.Local);
        Ads = TQADs.Instance.m_AdCombine;
        Sdk.CanRequest = consent;
        Ads.UseSdk(Sdk);
        var hub = Host.Context.Events;
        hub.On<AdRewardHooks.Notice>(this, e => Notices.Add(e.Text));
        hub.On<AdRewardHooks.CoinPopup>(this, e => CoinPopups.Add(e.Amount));
        hub.On<AdRewardHooks.ShopRefresh>(this, _ => Hooks.Add("shop"));
        hub.On<AdRewardHooks.BingoSummon>(this, _ => Hooks.Add("bingo"));
        hub.On<AdRewardHooks.LoginTimeReward>(this, _ => Hooks.Add("login"));
        hub.On<AdRewardHooks.LevelUpVideoPaid>(this, _ => Hooks.Add("levelup"));
        hub.On<AdRewardHooks.ReviewFlagClear>(this, _ => Hooks.Add("review"));
        hub.On<AdRewardHooks.TextBanner>(this, e => Hooks.Add("banner:" + e.Message));
        hub.On<QuestEvents.Report>(this, e => Hooks.Add($"quest:{e.Type}:{e.Number}"));
        hub.On<AdRewardHooks.LandingDouble>(this, _ => Hooks.Add("landing"));
        Ads.Combine_Init(null);
        Host.RunFrames(4);
        if (load && consent) LoadVideo();
    }

    /// <summary>Answers the pending rewarded load with an ad and runs the frames that hand it over.</summary>
    public void LoadVideo()
    {
        Sdk.CompleteRewardedLoad(true);
        Host.RunUntil(() => Ads.HasRewardedAd, 10);
    }

    public void Show() => Ads.Combine_Show(TQADCombine.AD_TYPE.VIDEO, TQADCombine.ADS_TYPE.BAND, true);

    /// <summary>Watches the shown video to the end: reward, then close, then a fresh load.</summary>
    public void WatchToTheEnd(bool reloadAfter = true)
    {
        var ad = Sdk.Last!;
        ad.FireOpened();
        ad.FireEarnedReward();
        ad.FireClosed();
        Host.RunFrames(3);
        if (reloadAfter && Sdk.PendingRewardedLoads > 0) LoadVideo();
    }

    public void Grace() => Host.RunSeconds(TQADCombine.RewardGraceSeconds + 0.1);

    public bool Logged(string line) => Host.Context.LogEntries.Snapshot().Any(e => e.Message == line);
    public int LoggedCount(string line) => Host.Context.LogEntries.Snapshot().Count(e => e.Message == line);

    public void Dispose()
    {
        Host.Dispose();
    }
}
