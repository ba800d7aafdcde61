using Engine.Hosting;
using Game;

namespace Game.Tests.Platform;

/// <summary>
/// A game's rewarded videos on the scripted SDK: the test fills the loads and watches a shown video to its end or
/// skips it, as a player would.
/// </summary>
public sealed class VideoScript
{
    public readonly ScriptedAdsSdk Sdk = new();
    private readonly HeadlessHost _host;
    private ScriptedAdsSdk.ScriptedAd? _done;

    public static TQADCombine Ads => TQADs.Instance.m_AdCombine;

    private VideoScript(HeadlessHost host)
    {
        _host = host;
        Ads.UseSdk(Sdk);
    }

    /// <summary>For a game that boots through the title scene, which starts the facade; call <see cref="Load"/> once it has.</summary>
    public static VideoScript BeforeBoot(HeadlessHost host) => new(host);

    /// <summary>Starts the facade now (the player model must be registered) and fills its first load.</summary>
    public static VideoScript Started(HeadlessHost host)
    {
        var v = new VideoScript(host);
        Ads.Combine_Init(null);
        host.RunFrames(4);
        v.Load();
        return v;
    }

    /// <summary>Fills the pending rewarded load with a video and hands it to the facade.</summary>
    public void Load()
    {
        if (Ads.HasRewardedAd && Sdk.Last is { Shown: false }) return;
        Assert.True(Sdk.PendingRewardedLoads > 0, "no rewarded load is pending");
        Sdk.CompleteRewardedLoad(true);
        _host.RunUntil(() => Ads.HasRewardedAd, 10);
    }

    /// <summary>A video is on screen now: shown and not watched or skipped yet.</summary>
    public bool Showing => Sdk.Last is { Shown: true } ad && !ReferenceEquals(ad, _done);

    /// <summary>Watches the video on screen to its end (its reward, then its close) and fills the next load.</summary>
    public void Watch()
    {
        var ad = Current();
        ad.FireOpened();
        ad.FireEarnedReward();
        ad.FireClosed();
        _host.RunFrames(3);
        Load();
    }

    /// <summary>Closes the video on screen before its reward and waits out the late-reward grace.</summary>
    public void Skip()
    {
        var ad = Current();
        ad.FireOpened();
        ad.FireClosed();
        _host.RunSeconds(TQADCombine.RewardGraceSeconds + 0.1);
        Load();
    }

    private ScriptedAdsSdk.ScriptedAd Current()
    {
        Assert.True(Showing, "no rewarded video is on screen");
        _done = Sdk.Last!;
        return _done;
    }
}
