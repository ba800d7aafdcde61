using Game;

namespace Game.Tests.Platform;

/// <summary>An ads SDK driven by the test: consent and start-up answer at once; loads wait for the test to complete them.</summary>
public sealed class ScriptedAdsSdk : IAdsSdk
{
    public bool CanRequest = true;
    public string? ConsentError;
    public int RewardedLoads, InterstitialLoads, BannerCreates;
    private readonly Queue<Action<IRewardedAd?, string?>> _rewardedPending = new();
    public ScriptedAd? Last;

    public void UpdateConsentInfo(Action<string?> done) => done(ConsentError);
    /// <summary>Shows the consent dialog (the same overlay as the simulated SDK) and answers once it is pressed.</summary>
    public bool AskConsent;
    public bool? ConsentAnswer;

    public void LoadAndShowConsentFormIfRequired(Action<string?> done)
    {
        if (!AskConsent || ConsentAnswer != null) { done(null); return; }
        AdOverlay.Consent(accepted => { ConsentAnswer = accepted; CanRequest = accepted; done(null); });
    }
    public bool CanRequestAds => CanRequest;
    /// <summary>The privacy options entry point is offered; the answer the form gives next (null: the player closes it).</summary>
    public bool PrivacyRequired = true;
    public bool? PrivacyAnswer;
    public bool PrivacyOptionsRequired => PrivacyRequired;
    public void ShowPrivacyOptionsForm(Action<string?> done)
    {
        if (AskConsent) { AdOverlay.Consent(accepted => { ConsentAnswer = accepted; CanRequest = accepted; done(null); }); return; }
        if (PrivacyAnswer is { } answer) CanRequest = answer;
        Task.Run(() => done(null)).Wait();
    }
    public void Initialize(Action done) => done();
    public void CreateBanner(string unitId, Action loaded, Action<string> failed) => BannerCreates++;
    public void LoadBanner() { }
    public void ShowBanner() { }
    public void HideBanner() { }
    public void DestroyBanner() { }
    public void LoadInterstitial(string unitId, Action<IInterstitialAd?, string?> done) => InterstitialLoads++;

    public void LoadRewarded(string unitId, Action<IRewardedAd?, string?> done)
    {
        RewardedLoads++;
        _rewardedPending.Enqueue(done);
    }

    public int PendingRewardedLoads => _rewardedPending.Count;

    /// <summary>Answers the oldest rewarded load (from a pool thread, as an SDK does).</summary>
    public void CompleteRewardedLoad(bool fill)
    {
        var done = _rewardedPending.Dequeue();
        var ad = fill ? new ScriptedAd() : null;
        if (ad != null) Last = ad;
        Task.Run(() => done(ad, fill ? null : "No fill")).Wait();
    }

    public sealed class ScriptedAd : IRewardedAd
    {
        private Action<AdReward>? _earned;
        public bool Shown, Destroyed;
        public bool CanShowAd() => !Shown && !Destroyed;
        public event Action? Opened;
        public event Action? Closed;
        public event Action<string>? FailedToShow;
        public void Destroy() => Destroyed = true;
        public void Show(Action<AdReward> earned) { Shown = true; _earned = earned; }

        public void FireOpened() => Task.Run(() => Opened?.Invoke()).Wait();
        public void FireEarnedReward() => Task.Run(() => _earned?.Invoke(new AdReward("coins", 1))).Wait();
        public void FireClosed() => Task.Run(() => Closed?.Invoke()).Wait();
        public void FireFailedToShow() => Task.Run(() => FailedToShow?.Invoke("could not show")).Wait();
    }
}
