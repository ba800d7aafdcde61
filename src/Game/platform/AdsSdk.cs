namespace Game.Platform;

/// <summary>The stored answer of the consent form.</summary>
public enum ConsentStatus { Unknown = 0, NotRequired = 1, Obtained = 2, Denied = 3 }

/// <summary>The reward an ads SDK reports for a rewarded video watched to the end.</summary>
public readonly record struct AdReward(string Type, double Amount);

/// <summary>A loaded full-screen ad. Its events may come on any thread.</summary>
public interface IFullScreenAd
{
    bool CanShowAd();
    event Action? Opened;
    event Action? Closed;
    event Action<string>? FailedToShow;
    void Destroy();
}

public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}

public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Shows the video; <paramref name="earned"/> is called when the player has watched it to the end.</summary>
    void Show(Action<AdReward> earned);
}

/// <summary>
/// What the ad facade needs of an ads SDK and its consent part. Every completion and event may come on any thread;
/// the facade hands them to the frame before it acts on them.
/// </summary>
public interface IAdsSdk
{
    /// <summary>Updates the consent information; the completion gets an error text or null.</summary>
    void UpdateConsentInfo(Action<string?> done);
    /// <summary>Shows the consent form when it is required and not yet answered; the completion gets an error text or null.</summary>
    void LoadAndShowConsentFormIfRequired(Action<string?> done);
    /// <summary>Ads may be requested: consent given, or not required.</summary>
    bool CanRequestAds { get; }
    /// <summary>The player must be offered a way to change the consent answer (the privacy options entry point).</summary>
    bool PrivacyOptionsRequired { get; }
    /// <summary>Shows the privacy options: the consent choice again; the completion gets an error text or null.</summary>
    void ShowPrivacyOptionsForm(Action<string?> done);
    void Initialize(Action done);

    /// <summary>Creates the bottom banner (standard size, bottom of the screen).</summary>
    void CreateBanner(string unitId, Action loaded, Action<string> failed);
    void LoadBanner();
    void ShowBanner();
    void HideBanner();
    void DestroyBanner();

    void LoadInterstitial(string unitId, Action<IInterstitialAd?, string?> done);
    void LoadRewarded(string unitId, Action<IRewardedAd?, string?> done);
}
