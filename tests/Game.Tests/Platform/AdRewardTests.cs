/*
 * Checks how the request flags on DataManager turn into payments when a rewarded video is watched,
 * closed early, not shown or never loaded. A payment test raises flags, calls Show on the rig,
 * then fires the callbacks of the scripted ad, by hand or through WatchToTheEnd, and runs frames
 * so that the facade can handle them. The results are read from the player view model, from the
 * flags and from the hook and notice lists the rig fills. The last tests leave payment aside and
 * cover consent, the pauses between load retries, and the banner and interstitial rules.
 */
using Engine;
using Engine.Hosting;
using Game;
using Game.Tests.Framework;

namespace Game.Tests.Platform;

/// <summary>
/// The request and completion flags are static, so they belong to the process and not to a rig.
/// xUnit runs the tests of one class one after another, which keeps them from raising flags under
/// each other.
/// </summary>
public class AdRewardTests
{
    /// <summary>
    /// Each row names a static bool property of DataManager that is found by reflection, so
    /// renaming a property breaks its row at run time and not at build time. The switch has no
    /// default: a new row without its own case is checked only for the outcome common to all
    /// requests.
    /// </summary>
    [Theory]
    [InlineData("ADNeedle")]
    [InlineData("ADBCoin1")]
    [InlineData("ADBCoin2")]
    [InlineData("ADBCoin3")]
    [InlineData("ADRetry")]
    [InlineData("ADGift")]
    [InlineData("ADAqua")]
    [InlineData("isBingoAD")]
    [InlineData("isLoginAD")]
    [InlineData("isCoinAdButtonClick")]
    [InlineData("isBoatAD")]
    [InlineData("isAttackAD")]
    [InlineData("isLandingAD")]
    public void AWatchedVideoPaysItsRequestAndClearsIt(string flag)
    {
        using var rig = new AdRig();
        var vm = rig.Vm;
        // Balances are taken before the video, so the cases below check the difference paid and
        // don't depend on what a started game holds.
        int needles = vm.GetNeedle(), coins = vm.GetCoin();
        uint st = vm.GetStkTimeCapsuleCount(), xp = vm.GetXpCapsuleCount(), cc = vm.GetCoinCapsuleCount();
        int adNeedles = vm.GetADNeedle();
        typeof(DataManager).GetProperty(flag)!.SetValue(null, true);
        // This request pays amounts held in static fields, so they are set before the video: 400
        // coins and 3 needles. The level-up flag is raised only so that its clearing can be seen.
        if (flag == "isCoinAdButtonClick") { DataManager.g_AdBonusCoin = 400; DataManager.g_AdBonusNeedle = 3; BF_PopupManager.m_flagLevelUp = true; }

        rig.Show();
        Assert.True(DataManager.isADView);
        rig.WatchToTheEnd();

        Assert.False((bool)typeof(DataManager).GetProperty(flag)!.GetValue(null)!);
        Assert.False(DataManager.isADView);
        Assert.False(DataManager.isAdRewarded);
        Assert.Empty(rig.Notices);
        Assert.True(rig.Logged("ads Result: CallReward"));
        var bundle = vm.PlayerBundle;
        switch (flag)
        {
            // Comparing the whole hook list proves more than a Contains would: the shop is
            // refreshed exactly once and no other recorded hook fires.
            case "ADNeedle": Assert.Equal(needles + 2, vm.GetNeedle()); Assert.Equal(adNeedles + 1, vm.GetADNeedle()); Assert.Equal(new[] { "shop" }, rig.Hooks); break;
            case "ADBCoin1": Assert.Equal(st + 1, vm.GetStkTimeCapsuleCount()); Assert.Equal(new[] { "shop" }, rig.Hooks); break;
            case "ADBCoin2": Assert.Equal(xp + 1, vm.GetXpCapsuleCount()); break;
            case "ADBCoin3": Assert.Equal(cc + 1, vm.GetCoinCapsuleCount()); break;
            case "ADRetry": Assert.True(DataManager.ADRetry_complete); break;
            case "ADGift":
                Assert.True(DataManager.ADGift_complete);
                Assert.Equal(3600, bundle.AdGroup.m_wFreeCoinTime);
                // The stored end time was counted from the moment of payment and Now is a little
                // later, so the difference is zero or slightly positive. A negative one would mean
                // an end more than 3600 seconds ahead.
                Assert.InRange((rig.Now.AddSeconds(3600) - bundle.TimeCheatGroup.m_fFreeCoinEndTimestamp).TotalSeconds, 0, 1); // the clock moved on a few frames since
                break;
            case "ADAqua":
                Assert.Equal(21600, bundle.AdGroup.m_wAquaRewardTime);
                Assert.InRange((rig.Now.AddSeconds(21600) - bundle.TimeCheatGroup.m_wAquaRewardTimestamp).TotalSeconds, 0, 1); // the clock moved on a few frames since
                var paid = Assert.Single(rig.CoinPopups);
                // The amount isn't known beforehand, so it is read from the popup event, checked
                // against the range (both ends included) and then used to prove that the balance
                // grew by the same sum the player was shown.
                Assert.InRange(paid, 1000, 2999);
                Assert.Equal(coins + paid, vm.GetCoin());
                break;
            case "isBingoAD": Assert.False(DataManager.BingoTargetFish); Assert.Equal(new[] { "bingo" }, rig.Hooks); break; // no board summoned
            case "isLoginAD": Assert.Equal(new[] { "login" }, rig.Hooks); break;
            case "isCoinAdButtonClick":
                Assert.Equal(coins + 400, vm.GetCoin());
                Assert.Equal(needles + 3, vm.GetNeedle());
                Assert.False(BF_PopupManager.m_flagLevelUp);
                // Contains leaves room for further hooks, since the same payment also raises the
                // review hook at level three.
                Assert.Contains("levelup", rig.Hooks);
                break;
            case "isBoatAD":
                Assert.True(DataManager.ADLureEffect);
                Assert.Contains("quest:9:0", rig.Hooks);
                Assert.Contains(rig.Hooks, h => h.StartsWith("banner:") && h.EndsWith(" +100%"));
                break;
            case "isAttackAD": Assert.True(DataManager.ADAttackEffect); Assert.DoesNotContain(rig.Hooks, h => h.StartsWith("quest")); break;
            case "isLandingAD": Assert.True(DataManager.ADLanding); Assert.Equal(new[] { "landing" }, rig.Hooks); break;
        }
    }

    /// <summary>
    /// Two kinds of request behave differently when several are raised. The needle and gift grants
    /// are both paid by one video, while of retry and landing only retry is paid and landing stays
    /// raised. The leftover is then skipped by a video for a gift, and paid once it is the only
    /// request raised.
    /// </summary>
    [Fact]
    public void OneVideoPaysEveryGrantButOnlyTheFirstChainRequest()
    {
        using var rig = new AdRig();
        int needles = rig.Vm.GetNeedle();
        DataManager.ADNeedle = DataManager.ADGift = true;
        rig.Show(); rig.WatchToTheEnd();
        Assert.Equal(needles + 2, rig.Vm.GetNeedle());
        Assert.True(DataManager.ADGift_complete);

        DataManager.ADRetry = DataManager.isLandingAD = true;
        rig.Show(); rig.WatchToTheEnd();
        Assert.True(DataManager.ADRetry_complete);
        Assert.True(DataManager.isLandingAD); // stays raised for a later video
        Assert.False(DataManager.ADLanding);

        // A later video for another request pays that request, not the one left over.
        DataManager.ADGift_complete = false;
        DataManager.ADGift = true;
        rig.Show(); rig.WatchToTheEnd();
        Assert.True(DataManager.ADGift_complete);
        Assert.False(DataManager.ADLanding);
        Assert.True(DataManager.isLandingAD);

        // A video asked for the left-over request itself pays it.
        rig.Show(); rig.WatchToTheEnd();
        Assert.True(DataManager.ADLanding);
        Assert.False(DataManager.isLandingAD);
    }

    /// <summary>
    /// The review hook is recorded when the level-up bonus is paid at level 3 and is missing at
    /// level 4, so the level has to be set before the video is watched.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void TheLevelUpBonusClearsTheReviewFlagOnlyAtLevelThree(int level, bool cleared)
    {
        using var rig = new AdRig();
        rig.Vm.SetLevel(level);
        DataManager.isCoinAdButtonClick = true;
        rig.Show(); rig.WatchToTheEnd();
        Assert.Equal(cleared, rig.Hooks.Contains("review"));
    }

    /// <summary>
    /// The first value selects which callbacks the test fires, the second is the key of the
    /// localized notice. The three endings share their outcome: one notice, no payment, and
    /// requests dropped instead of kept for the next video.
    /// </summary>
    [Theory]
    [InlineData("skip", "Popup_Video_Closed_Early")] // closed before its end: the reward needs the whole video
    [InlineData("failToShow", "Popup_56")] // not played: try again later
    [InlineData("notLoaded", "Popup_56")]
    public void AFailedOrSkippedVideoShowsTheNoticeOnceAndDropsEveryRequest(string how, string text)
    {
        using var rig = new AdRig(load: how != "notLoaded");
        int needles = rig.Vm.GetNeedle(), failCount = DataManager.ADFailCount;
        // Grants and chain requests are raised together, because a failure has to drop both kinds,
        // unlike a success, which can leave a chain request waiting.
        DataManager.ADNeedle = DataManager.isAttackAD = DataManager.isLoginAD = DataManager.ADRetry = true;
        DataManager.ADRetry_complete = true; // completion flags are left as they are
        rig.Show();
        var ad = rig.Sdk.Last;
        // A close without a reward isn't final until the grace period has run out, so the skip
        // needs Grace before its notice appears. A failure to show needs only a few frames. The
        // notLoaded row never touches the ad.
        if (how == "skip") { ad!.FireOpened(); ad.FireClosed(); rig.Host.RunFrames(2); rig.Grace(); }
        else if (how == "failToShow") { ad!.FireFailedToShow(); rig.Host.RunFrames(2); }
        else Assert.True(rig.Logged("AD NOTLOAD"));

        var notice = Assert.Single(rig.Notices);
        Assert.Equal(BF_Localization.Instance.GetTextPopup(text), notice);
        Assert.True(rig.Logged("$$$ Combine_Show_Fail $$$"));
        Assert.False(DataManager.isADView);
        Assert.Empty(TQADCombine.RaisedChain());
        Assert.False(DataManager.ADNeedle);
        Assert.True(DataManager.ADRetry_complete);
        Assert.Equal(needles, rig.Vm.GetNeedle());
        Assert.Equal(failCount + 1, DataManager.ADFailCount); // each failed video is counted

        // The next good video pays only what was asked after the failure.
        if (rig.Sdk.PendingRewardedLoads > 0) rig.LoadVideo();
        // A capsule request tells old from new: the capsule count must rise by one while the
        // needle count stays where it was before the failure.
        DataManager.ADBCoin1 = true;
        uint st = rig.Vm.GetStkTimeCapsuleCount();
        rig.Show(); rig.WatchToTheEnd();
        Assert.Equal(st + 1, rig.Vm.GetStkTimeCapsuleCount());
        Assert.Equal(needles, rig.Vm.GetNeedle());
        Assert.Single(rig.Notices);
    }

    /// <summary>
    /// The close and the reward may arrive in either order. A reward that follows the close within
    /// the grace period still counts as a full watch.
    /// </summary>
    [Fact]
    public void ACloseThatComesBeforeItsRewardStillPaysAndShowsNoNotice()
    {
        using var rig = new AdRig();
        int needles = rig.Vm.GetNeedle();
        DataManager.ADNeedle = true;
        rig.Show();
        var ad = rig.Sdk.Last!;
        ad.FireClosed();
        ad.FireEarnedReward();
        rig.Host.RunFrames(2);
        // Running past the grace period shows that the earlier close doesn't bring up a late
        // notice after the payment.
        rig.Grace();
        Assert.Equal(needles + 2, rig.Vm.GetNeedle());
        Assert.Empty(rig.Notices);
        Assert.True(rig.Logged("OnRewardClose Deletgate Callback Complate!!!"));
    }

    /// <summary>
    /// Once the grace period is over the skip is settled, and a reward from that ad is ignored. The
    /// reference to the first ad is kept so that its callback can be fired while the second video
    /// is on screen.
    /// </summary>
    [Fact]
    public void ARewardThatArrivesAfterTheSkipPaysNothingAndDoesNotTouchTheNextVideo()
    {
        using var rig = new AdRig();
        DataManager.ADNeedle = true;
        rig.Show();
        var first = rig.Sdk.Last!;
        first.FireClosed();
        rig.Host.RunFrames(2); rig.Grace();
        Assert.Single(rig.Notices);
        // The first ad is used up, so the second Show needs a fresh one. The needle count is read
        // again here as the base for the late reward.
        rig.LoadVideo();
        int needles = rig.Vm.GetNeedle();
        DataManager.ADRetry = true;
        rig.Show();
        first.FireEarnedReward(); // the old video's late reward
        rig.Host.RunFrames(2);
        Assert.True(DataManager.ADRetry);
        Assert.True(DataManager.isADView);
        Assert.Equal(needles, rig.Vm.GetNeedle());
        rig.WatchToTheEnd();
        Assert.True(DataManager.ADRetry_complete);
    }

    [Fact]
    public void ARewardWhoseScreenIsNotThereIsLoggedAndTheRestIsStillPaid()
    {
        using var rig = new AdRig();
        // The rig's constructor registers the recording hooks, so they can be removed only after
        // it has run. The bingo request then finds no receiver, yet its flag is cleared and the
        // needles are paid.
        AdRewardHooks.Clear(); // no lobby, no shop, no popup hub
        DataManager.isBingoAD = DataManager.ADNeedle = true;
        int needles = rig.Vm.GetNeedle();
        rig.Show(); rig.WatchToTheEnd();
        Assert.False(DataManager.BingoTargetFish); // nothing was summoned: no target fish waits
        Assert.False(DataManager.isBingoAD);
        Assert.Equal(needles + 2, rig.Vm.GetNeedle());
        Assert.True(rig.Logged("[TQADs] no screen takes 'bingo summon' now; logged only"));
    }

    /// <summary>
    /// A refused consent stops the requests for all three ad kinds, but a video request is still
    /// answered: it gets the failure notice and its flag is dropped.
    /// </summary>
    [Fact]
    public void WithoutConsentNoAdIsEverRequestedAndAVideoRequestFails()
    {
        using var rig = new AdRig(consent: false);
        Assert.True(rig.Ads.AdsRefused);
        Assert.True(rig.Logged("[TQADs] 광고 요청 불가 (사용자 동의 거부 또는 미완료)"));
        DataManager.ADGift = true;
        rig.Show();
        rig.Ads.Combine_Show(TQADCombine.AD_TYPE.BANNER, TQADCombine.ADS_TYPE.FULL, true);
        rig.Ads.Combine_Show(TQADCombine.AD_TYPE.BANNER, TQADCombine.ADS_TYPE.BAND, true);
        rig.Host.RunFrames(5);
        Assert.Equal(0, rig.Sdk.RewardedLoads);
        Assert.Equal(0, rig.Sdk.InterstitialLoads);
        Assert.Equal(0, rig.Sdk.BannerCreates);
        // The wish to show the band banner is remembered even though no banner was created.
        Assert.True(rig.Ads.m_isShowBandBanner);
        Assert.Single(rig.Notices);
        Assert.False(DataManager.ADGift);
    }

    [Fact]
    public void AConsentUpdateErrorIsLoggedAndTheSdkStillStartsWhenRequestsAreAllowed()
    {
        // The rig isn't used here because its constructor already calls Combine_Init, and the
        // consent error has to be set on the SDK before that call.
        using var host = AppHubTests.Started().Item1;
        var sdk = new ScriptedAdsSdk { ConsentError = "offline" };
        var ads = TQADs.Instance.m_AdCombine;
        ads.UseSdk(sdk);
        ads.Combine_Init(null);
        host.RunFrames(4);
        Assert.Contains(host.Context.LogEntries.Snapshot(), e => e.Message == "[TQADs] Consent ConsentInfo 업데이트 실패: offline");
        Assert.True(ads.AdsInitialized);
        Assert.Equal(1, sdk.RewardedLoads);
        ads.Combine_Init(null); // a second start-up asks nothing again
        host.RunFrames(3);
        Assert.Equal(1, sdk.RewardedLoads);
    }

    /// <summary>
    /// The pause depends on the number of failures in a row. After the first failure 1.1 s is
    /// enough for request two; after the second, 1.1 s is too short and 2.2 s brings request three.
    /// </summary>
    [Fact]
    public void FailedLoadsAreRetriedWithAGrowingPauseNotAtOnce()
    {
        using var rig = new AdRig(load: false);
        Assert.Equal(1, rig.Sdk.RewardedLoads);
        rig.Sdk.CompleteRewardedLoad(false);
        rig.Host.RunFrames(3);
        Assert.Equal(1, rig.Sdk.RewardedLoads); // no request loop
        rig.Host.RunSeconds(1.1);
        Assert.Equal(2, rig.Sdk.RewardedLoads);
        rig.Sdk.CompleteRewardedLoad(false);
        rig.Host.RunSeconds(1.1);
        Assert.Equal(2, rig.Sdk.RewardedLoads); // the second pause is 2 s
        rig.Host.RunSeconds(1.1);
        Assert.Equal(3, rig.Sdk.RewardedLoads);
        // The pause doubles from 1 s up to 32 s at the sixth failure. The seventh would give 64 s
        // and is held at 60, as are later ones.
        Assert.Equal(new[] { 0.0, 1, 2, 4, 32, 60, 60 }, new[] { 0, 1, 2, 3, 6, 7, 30 }.Select(TQADCombine.RewardRetryDelay));
        // A video asked for meanwhile fails at once with the notice and does not add a request.
        DataManager.ADNeedle = true;
        rig.Show();
        Assert.Single(rig.Notices);
        Assert.Equal(3, rig.Sdk.RewardedLoads);
    }

    [Fact]
    public void TheBannerAndInterstitialRulesAtTheFacade()
    {
        using var rig = new AdRig();
        DataManager.g_SuccessFish = 5;
        rig.Ads.Combine_Show(TQADCombine.AD_TYPE.BANNER, TQADCombine.ADS_TYPE.MIDDLE, true);
        Assert.False(rig.Ads.m_isShowMiddleBanner);
        rig.Ads.Combine_Show(TQADCombine.AD_TYPE.BANNER, TQADCombine.ADS_TYPE.FULL, true); // none loaded: a load, count kept
        // The fish count survives because no interstitial was shown; the request ended as a load.
        Assert.Equal(5, DataManager.g_SuccessFish);
        Assert.Equal(1, rig.Sdk.InterstitialLoads); // the start-up load is still running: not doubled
        Assert.Equal(1, rig.Sdk.BannerCreates);
    }
}
