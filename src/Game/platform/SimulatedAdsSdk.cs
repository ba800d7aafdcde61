/*
 * Simulates an ads SDK inside the game window and remembers the consent answer between runs. A
 * caller settles consent first, then initializes, then loads and shows ads; configuration decides
 * whether a load fills, a show fails or a reward comes late. Delays and dialogs run through the
 * platform runner and the overlays, and completions to the caller pass through one raising method
 * that keeps their order. Each loaded ad is an object for a single show, which holds the SDK to
 * pause the game and to raise its events.
 */
using Engine;
using Game.Framework;

namespace Game.Platform;

/// <summary>The consent answer, kept in the plain preference store across runs.</summary>
public static class ConsentStore
{
    public const string Key = "AdsConsentStatus";

    public static ConsentStatus Load()
    {
        // A missing key reads as 0, and a stored number outside 0 to 3 counts as Unknown, so a
        // damaged value such as 7 leads to the consent question again instead of an undefined enum
        // value.
        var v = PlayerPrefs.GetInt(Key, 0);
        return v is >= 0 and <= 3 ? (ConsentStatus)v : ConsentStatus.Unknown;
    }

    public static void Save(ConsentStatus status)
    {
        PlayerPrefs.SetInt(Key, (int)status);
        // Writes the preferences out now, so the answer does not depend on a later save.
        PlayerPrefs.Save();
    }

    public static void Reset() => Save(ConsentStatus.Unknown);
}

/// <summary>
/// The desktop stand-in of the ads SDK: a consent dialog, a test banner strip, an interstitial overlay and a rewarded
/// video overlay with a countdown, all drawn in the window. It requests nothing from anywhere. Completions come on a
/// pool thread (one ordered lane) unless <see cref="PlatformConfig.CallbacksFromPool"/> is off.
/// </summary>
public sealed class SimulatedAdsSdk : IAdsSdk
{
    private readonly PlatformConfig _config;
    private Task _lane = Task.CompletedTask;
    /// <summary>
    /// Guards the replacement of _lane, since completions can be raised from different threads.
    /// </summary>
    private readonly object _laneGate = new();
    private ConsentStatus _status;
    private AdOverlay? _banner;
    private bool _bannerCreated;

    public SimulatedAdsSdk(PlatformConfig? config = null)
    {
        _config = config ?? PlatformConfig.Current;
        // The reset must come before the load below. Clearing the flag makes it work once: another
        // SDK built on the same configuration keeps the answer given since.
        if (_config.ResetConsent) { ConsentStore.Reset(); _config.ResetConsent = false; }
        _status = ConsentStore.Load();
    }

    public ConsentStatus Status => _status;
    public bool BannerVisible => _banner is { IsUp: true };
    public int LoadRequests { get; private set; }

    /// <summary>Raises a completion: on the ordered pool lane, or at once.</summary>
    private void Raise(Action a)
    {
        // Runs the callback on the caller's thread, before Raise returns, so callers must finish
        // their own state changes before raising.
        if (!_config.CallbacksFromPool) { a(); return; }
        // Each callback is chained to the previous one, so two never overlap and they run in the
        // order raised. ContinueWith also runs after a faulted task, so a callback that throws
        // does not stop the later ones.
        lock (_laneGate) _lane = _lane.ContinueWith(_ => a(), TaskScheduler.Default);
    }

    public void UpdateConsentInfo(Action<string?> done)
    {
        // Read at the call, so a later configuration change does not alter a request already under
        // way.
        bool error = _config.ConsentUpdateError;
        PlatformRunner.Instance.After(0, () => Raise(() => done(error ? "consent information could not be updated (simulated)" : null)));
    }

    public void LoadAndShowConsentFormIfRequired(Action<string?> done)
    {
        // Settles an unasked player as NotRequired and stores it, then falls through to the next
        // check, which completes without a dialog. Once stored, this answer also skips the dialog
        // in later runs, even with ConsentRequired on, until it is reset.
        if (!_config.ConsentRequired && _status == ConsentStatus.Unknown) { _status = ConsentStatus.NotRequired; ConsentStore.Save(_status); }
        if (_status != ConsentStatus.Unknown) { Raise(() => done(null)); return; }
        AdOverlay.Consent(accepted =>
        {
            _status = accepted ? ConsentStatus.Obtained : ConsentStatus.Denied;
            ConsentStore.Save(_status);
            EngineLog.Log(accepted ? "[SimulatedAds] consent given" : "[SimulatedAds] consent refused");
            // A refusal also completes with null, because the argument carries an error and not
            // the answer; the caller reads Status or CanRequestAds.
            Raise(() => done(null));
        });
    }

    public bool CanRequestAds => _status is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    /// <summary>Where consent is asked, the answer can be changed later: the settings offer the same dialog again.</summary>
    public bool PrivacyOptionsRequired => _status is ConsentStatus.Obtained or ConsentStatus.Denied || _config.ConsentRequired && _status == ConsentStatus.Unknown;

    public void ShowPrivacyOptionsForm(Action<string?> done)
    {
        if (!PrivacyOptionsRequired) { Raise(() => done("privacy options are not required here (simulated)")); return; }
        AdOverlay.Consent(accepted =>
        {
            _status = accepted ? ConsentStatus.Obtained : ConsentStatus.Denied;
            ConsentStore.Save(_status);
            EngineLog.Log(accepted ? "[SimulatedAds] consent given in the privacy options" : "[SimulatedAds] consent withdrawn in the privacy options");
            Raise(() => done(null));
        });
    }

    public void Initialize(Action done) => PlatformRunner.Instance.After(0, () => Raise(done));

    public void CreateBanner(string unitId, Action loaded, Action<string> failed)
    {
        _bannerCreated = true;
        _onBannerLoaded = loaded;
    }

    private Action? _onBannerLoaded;

    public void LoadBanner()
    {
        if (!_bannerCreated) return;
        LoadRequests++;
        var cb = _onBannerLoaded;
        // Milliseconds become seconds for the runner: 1500 gives 1.5.
        if (cb != null) PlatformRunner.Instance.After(_config.LoadDelayMs / 1000.0, () => Raise(cb));
    }

    public void ShowBanner()
    {
        if (!_bannerCreated) return;
        // Keeps a banner that is already up, so repeated calls do not stack overlays; one that has
        // closed is replaced.
        if (_banner is not { IsUp: true }) _banner = AdOverlay.Banner();
    }

    /// <summary>
    /// Leaves the banner created, so ShowBanner can bring it back, whereas after DestroyBanner it
    /// takes a new CreateBanner.
    /// </summary>
    public void HideBanner() { _banner?.Close(); _banner = null; }
    public void DestroyBanner() { HideBanner(); _bannerCreated = false; _onBannerLoaded = null; }

    public void LoadInterstitial(string unitId, Action<IInterstitialAd?, string?> done)
    {
        LoadRequests++;
        // The outcome is fixed at the request and travels with the ad. Only NoFill fails here;
        // FailToShow still delivers an ad, which then fails when shown.
        var outcome = _config.Interstitial;
        PlatformRunner.Instance.After(_config.LoadDelayMs / 1000.0, () =>
        {
            if (outcome == AdOutcome.NoFill) Raise(() => done(null, "No fill (simulated)"));
            else { var ad = new SimInterstitial(this, outcome); Raise(() => done(ad, null)); }
        });
    }

    public void LoadRewarded(string unitId, Action<IRewardedAd?, string?> done)
    {
        LoadRequests++;
        var outcome = _config.Rewarded;
        PlatformRunner.Instance.After(_config.LoadDelayMs / 1000.0, () =>
        {
            if (outcome == AdOutcome.NoFill) Raise(() => done(null, "No fill (simulated)"));
            else { var ad = new SimRewarded(this, outcome); Raise(() => done(ad, null)); }
        });
    }

    private void EnterFullScreen()
    {
        // Every pause queued here needs the matching LeaveFullScreen, so the setting should stay
        // the same while an ad is up.
        if (_config.PauseAroundFullScreenAds) EngineContext.Current.QueuePause(true);
    }

    private void LeaveFullScreen()
    {
        if (_config.PauseAroundFullScreenAds) EngineContext.Current.QueuePause(false);
    }

    private abstract class SimAd : IFullScreenAd
    {
        protected readonly SimulatedAdsSdk Sdk;
        protected readonly AdOutcome Outcome;
        protected bool Used, Destroyed;

        protected SimAd(SimulatedAdsSdk sdk, AdOutcome outcome) { Sdk = sdk; Outcome = outcome; }

        public bool CanShowAd() => !Used && !Destroyed;
        public event Action? Opened;
        public event Action? Closed;
        public event Action<string>? FailedToShow;
        public void Destroy() => Destroyed = true;

        /// <summary>
        /// Takes the handlers subscribed at this moment; one added before the lane runs the call is
        /// not included.
        /// </summary>
        protected void RaiseOpened() { var e = Opened; if (e != null) Sdk.Raise(e); }
        protected void RaiseClosed() { var e = Closed; if (e != null) Sdk.Raise(e); }

        /// <summary>Starts showing; false (and the failed-to-show event) when the ad cannot be shown.</summary>
        protected bool BeginShow()
        {
            if (!CanShowAd() || Outcome == AdOutcome.FailToShow)
            {
                // A failed attempt uses the ad up too, so showing again needs a new load. No pause
                // has been queued on this path, so the caller must return without ending the show.
                Used = true;
                var e = FailedToShow;
                if (e != null) Sdk.Raise(() => e("The ad could not be shown (simulated)"));
                return false;
            }
            Used = true;
            Sdk.EnterFullScreen();
            RaiseOpened();
            return true;
        }

        protected void EndShow()
        {
            Sdk.LeaveFullScreen();
            RaiseClosed();
        }
    }

    private sealed class SimInterstitial : SimAd, IInterstitialAd
    {
        public SimInterstitial(SimulatedAdsSdk sdk, AdOutcome outcome) : base(sdk, outcome) { }

        public void Show()
        {
            if (!BeginShow()) return;
            AdOverlay.Interstitial(Sdk._config.InterstitialCloseDelay, EndShow);
        }
    }

    private sealed class SimRewarded : SimAd, IRewardedAd
    {
        public SimRewarded(SimulatedAdsSdk sdk, AdOutcome outcome) : base(sdk, outcome) { }

        public void Show(Action<AdReward> earned)
        {
            if (!BeginShow()) return;
            // Shared by both callbacks below, and stays false when the overlay closes before the
            // countdown finishes, so no reward is paid then.
            bool rewarded = false;
            AdOverlay.Rewarded(Sdk._config.RewardedSeconds,
                onFinished: () =>
                {
                    rewarded = true;
                    // In the usual order the reward is raised here, ahead of Closed. With
                    // CloseBeforeReward it is held back until the overlay closes.
                    if (Outcome != AdOutcome.CloseBeforeReward) Sdk.Raise(() => earned(new AdReward("coins", 1)));
                },
                onClosed: () =>
                {
                    Sdk.LeaveFullScreen();
                    RaiseClosed();
                    // The out-of-order case: the close is reported first, the reward right after.
                    if (rewarded && Outcome == AdOutcome.CloseBeforeReward) Sdk.Raise(() => earned(new AdReward("coins", 1)));
                });
        }
    }
}
