/*
 * Takes the banner and the interstitial through the ad facade on the simulated SDK, in one booted
 * game. The banner is loaded hidden, then shown and hidden on request without capturing input. The
 * interstitial pauses the game and ignores its Close button until its delay has passed.
 */
using Engine;
using Engine.Hosting;
using Game;
using Game.Tests.Framework;

namespace Game.Tests.Platform;

public class SimulatedBannerAndInterstitialTests
{
    [Fact]
    public void TheBannerFollowsItsRequestsAndTheInterstitialClosesOnlyAfterItsDelay()
    {
        var (host, _, _) = AppHubTests.Started();
        using var _h = host;
        var c = PlatformConfig.Current;
        // No load delay and no pool-thread callbacks, so a fixed number of frames is enough and no
        // polling is needed.
        c.LoadDelayMs = 0; c.ConsentRequired = false; c.CallbacksFromPool = false;
        var sdk = new SimulatedAdsSdk(c);
        var ads = TQADs.Instance.m_AdCombine;
        ads.UseSdk(sdk);
        ads.Combine_Init(null);
        host.RunFrames(8);
        Assert.True(ads.AdsInitialized);
        Assert.False(sdk.BannerVisible); // loaded hidden
        ads.Combine_Show(TQADCombine.AD_TYPE.BANNER, TQADCombine.ADS_TYPE.BAND, true);
        Assert.True(sdk.BannerVisible);
        Assert.False(Input.Captured); // the banner takes no input
        ads.Combine_Show(TQADCombine.AD_TYPE.BANNER, TQADCombine.ADS_TYPE.BAND, false);
        Assert.False(sdk.BannerVisible);

        DataManager.g_SuccessFish = 4;
        // The FULL argument picks the interstitial, although the ad type still says BANNER. The
        // count of 4 drops to 0 within this call.
        ads.Combine_Show(TQADCombine.AD_TYPE.BANNER, TQADCombine.ADS_TYPE.FULL, true);
        Assert.Equal(0, DataManager.g_SuccessFish);
        var page = AdOverlay.Open.Last(o => o.Kind == "Interstitial");
        host.RunFrames(2);
        Assert.True(host.Context.IsPaused);
        page.Press("Close");
        Assert.True(page.IsUp); // not before a second
        host.RunSeconds(1.1);
        page.Press("Close");
        host.RunFrames(3);
        Assert.False(page.IsUp);
        Assert.False(host.Context.IsPaused);
        Assert.Contains(host.Context.LogEntries.Snapshot(), e => e.Message == "OnInterstitialClose Delegate Callback Complete!!!");
    }
}
