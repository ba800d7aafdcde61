/*
 * Runs the ad facade against the simulated SDK and plays the player's part by pressing buttons on
 * the open AdOverlay windows. The nested Run boots a game, plugs the SDK into the facade and
 * answers the consent dialog. The paying and failing tests then raise a request flag in
 * DataManager, call Combine_Show and step the game with Pump until the expected result appears.
 * The flags, the configuration and the overlay list are static, so the order matters: flag first,
 * then show. Settle comes before checks that something did not happen.
 */
using Engine;
using Engine.Hosting;
using Game;
using Game.Tests.Framework;

namespace Game.Tests.Platform;

public class SimulatedAdsTests
{
    private sealed class Run : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly PlayerViewModel Vm;
        public readonly TQADCombine Ads;
        public readonly SimulatedAdsSdk Sdk;
        public readonly List<string> Notices = new();

        /// <summary>
        /// The order counts: setup runs after the defaults so it can override them, the SDK is
        /// built from the finished configuration, and both the SDK and the notice listener are in
        /// place before Combine_Init starts the facade. An empty consentAnswer leaves the dialog
        /// unanswered.
        /// </summary>
        public Run(string consentAnswer, Action<PlatformConfig>? setup = null)
        {
            (Host, _, Vm) = AppHubTests.Started();
            var c = PlatformConfig.Current;
            c.LoadDelayMs = 0; c.RewardedSeconds = 1f; c.ConsentRequired = true;
            setup?.Invoke(c);
            Sdk = new SimulatedAdsSdk(c);
            Ads = TQADs.Instance.m_AdCombine;
            Ads.UseSdk(Sdk);
            Engine.EventHub.Current.On<AdRewardHooks.Notice>(this, e => Notices.Add(e.Text));
            Ads.Combine_Init(null);
            // Stops at whichever comes first, the consent dialog or a facade that is already
            // initialized.
            Pump(() => AdOverlay.Open.Any(o => o.Kind == "Consent") || Ads.AdsInitialized);
            if (consentAnswer.Length > 0) Assert.True(Top("Consent").Press(consentAnswer));
        }

        /// <summary>
        /// Takes the most recently opened overlay of that kind and throws when none is open, so
        /// call it after the show.
        /// </summary>
        public AdOverlay Top(string kind) => AdOverlay.Open.Last(o => o.Kind == kind);

        /// <summary>
        /// Steps the host until the condition holds. The limit is wall-clock time, and the short
        /// sleep gives callbacks on other threads a chance to arrive between frames; a condition
        /// that stays false ends in a TimeoutException rather than a hang.
        /// </summary>
        public void Pump(Func<bool> done, double seconds = 10)
        {
            var until = DateTime.UtcNow.AddSeconds(seconds);
            while (!done())
            {
                if (DateTime.UtcNow > until) throw new TimeoutException("the simulated SDK did not answer");
                Host.Step();
                Thread.Sleep(1);
            }
        }

        /// <summary>Runs the game on for longer than the simulated SDK ever takes to answer (its load delay and the whole
        /// video), so that a reward or completion arriving late is seen by the checks that follow.</summary>
        public void Settle()
        {
            // With the constructor's values this is 0 + 1 + 0.5 = 1.5 seconds of wall clock;
            // RunSeconds then runs the host for another 1.5.
            var until = DateTime.UtcNow.AddSeconds(PlatformConfig.Current.LoadDelayMs / 1000.0 + PlatformConfig.Current.RewardedSeconds + 0.5);
            while (DateTime.UtcNow < until) { Host.Step(); Thread.Sleep(1); }
            Host.RunSeconds(PlatformConfig.Current.RewardedSeconds + 0.5);
        }

        public void Dispose() { Host.Dispose(); }
    }

    [Fact]
    public void AcceptedConsentThenAWatchedVideoPaysWhileTheGameIsPausedAndGetsNoInput()
    {
        using var r = new Run("Accept");
        r.Pump(() => r.Ads.HasRewardedAd);
        Assert.Equal(ConsentStatus.Obtained, ConsentStore.Load());
        int needles = r.Vm.GetNeedle();
        // The flag names the reward being asked for; this one is worth two needles, as the count
        // below shows.
        DataManager.ADNeedle = true;
        r.Ads.Combine_Show(TQADCombine.AD_TYPE.VIDEO, TQADCombine.ADS_TYPE.BAND, true);
        Assert.True(DataManager.ADStart); // a video runs
        var video = r.Top("Rewarded");
        r.Host.RunFrames(2);
        Assert.True(Input.Captured);
        Assert.True(r.Host.Context.IsPaused);
        // Pressed while the video holds the input, so the game's own key query must stay false.
        r.Host.Input.PressKey(KeyCode.Space);
        r.Host.RunFrames(1);
        Assert.False(Input.GetKeyDown(KeyCode.Space));
        r.Pump(() => video.ButtonCaptions.Contains("Reward earned – Close"));
        Assert.True(video.Press("Reward earned – Close"));
        // Payment and resume are awaited together, since they need not land in the same frame as
        // the button press.
        r.Pump(() => r.Vm.GetNeedle() == needles + 2 && !r.Host.Context.IsPaused);
        Assert.False(Input.Captured);
        Assert.Empty(r.Notices);
        Assert.False(DataManager.ADStart);
        Assert.Equal(0, DataManager.ADFailCount);
    }

    [Fact]
    public void ClosingTheVideoEarlyIsASkipWithTheNotice()
    {
        using var r = new Run("Accept");
        r.Pump(() => r.Ads.HasRewardedAd);
        DataManager.ADGift = true;
        r.Ads.Combine_Show(TQADCombine.AD_TYPE.VIDEO, TQADCombine.ADS_TYPE.BAND, true);
        r.Host.RunFrames(2);
        r.Host.Input.PressKey(KeyCode.Escape); // the back key closes the video; the game does not see it
        r.Host.RunFrames(1);
        Assert.False(Input.BackKeyDown);
        Assert.DoesNotContain(AdOverlay.Open, o => o.Kind == "Rewarded");
        r.Pump(() => r.Notices.Count == 1);
        // Pump returns at the first notice, so the extra time is what lets a second notice or a
        // late reward show up.
        r.Settle();
        Assert.Single(r.Notices);
        Assert.False(DataManager.ADGift);
        Assert.False(DataManager.ADGift_complete);
    }

    [Theory]
    [InlineData(AdOutcome.NoFill)]
    [InlineData(AdOutcome.FailToShow)]
    public void InjectedFailuresEndInTheNotice(AdOutcome outcome)
    {
        using var r = new Run("Accept", c => c.Rewarded = outcome);
        r.Pump(() => r.Ads.AdsInitialized);
        r.Host.RunFrames(3);
        DataManager.isLandingAD = true;
        // Only this outcome gets as far as a loaded ad; with no fill there is none to wait for.
        if (outcome == AdOutcome.FailToShow) r.Pump(() => r.Ads.HasRewardedAd);
        r.Ads.Combine_Show(TQADCombine.AD_TYPE.VIDEO, TQADCombine.ADS_TYPE.BAND, true);
        r.Pump(() => r.Notices.Count >= 1);
        r.Settle();
        Assert.Single(r.Notices);
        Assert.Equal(1, DataManager.ADFailCount);
        Assert.False(DataManager.isLandingAD);
        Assert.DoesNotContain(AdOverlay.Open, o => o.Kind == "Rewarded");
    }

    [Fact]
    public void TheOutOfOrderOutcomeStillPays()
    {
        // The SDK reports the close before the reward, which at first looks like a skip. The two
        // needles must still be paid, without the notice a real skip gives.
        using var r = new Run("Accept", c => c.Rewarded = AdOutcome.CloseBeforeReward);
        r.Pump(() => r.Ads.HasRewardedAd);
        int needles = r.Vm.GetNeedle();
        DataManager.ADNeedle = true;
        r.Ads.Combine_Show(TQADCombine.AD_TYPE.VIDEO, TQADCombine.ADS_TYPE.BAND, true);
        var video = r.Top("Rewarded");
        r.Pump(() => video.ButtonCaptions.Contains("Reward earned – Close"));
        video.Press("Reward earned – Close");
        r.Pump(() => r.Vm.GetNeedle() == needles + 2);
        r.Host.RunSeconds(1);
        Assert.Empty(r.Notices);
    }

    [Fact]
    public void DeclinedConsentIsRememberedAndNoAdIsLoaded()
    {
        using (var r = new Run("Decline"))
        {
            r.Pump(() => r.Ads.AdsRefused);
            // Zero load requests means something only after a delayed load has had time to start.
            r.Settle();
            Assert.Equal(0, r.Sdk.LoadRequests);
            Assert.Equal(ConsentStatus.Denied, ConsentStore.Load());
            // The next facade on the same store asks nothing.
            var again = new SimulatedAdsSdk(PlatformConfig.Current);
            Assert.Equal(ConsentStatus.Denied, again.Status);
            Assert.False(again.CanRequestAds);
            // Denied is still stored at this point, so the Unknown status shows the reset flag
            // overriding it.
            PlatformConfig.Current.ResetConsent = true;
            Assert.Equal(ConsentStatus.Unknown, new SimulatedAdsSdk(PlatformConfig.Current).Status);
        }
    }
}
