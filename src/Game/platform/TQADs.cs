using Engine;
using Game.Framework;
using Game.Data;

namespace Game.Platform;

/// <summary>The ad facade's holder: its only member is the facade.</summary>
public sealed class TQADs : Singleton<TQADs>
{
    public readonly TQADCombine m_AdCombine = new();
}

/// <summary>
/// The ad facade: the bottom banner, interstitials and rewarded videos behind the consent step. Screens call
/// <see cref="Combine_Show"/>; the title scene calls <see cref="Combine_Init"/> once. Every SDK completion and event
/// is handed to the frame (first in, first out) before it runs. Nothing is requested before consent allows it, and a
/// rewarded load that keeps failing is retried with a growing pause (1 s doubling up to 60 s), not at once.
/// </summary>
public sealed partial class TQADCombine
{
    public enum AD_TYPE { VIDEO = 0, BANNER = 1 }
    public enum ADS_TYPE { BAND = 0, MIDDLE = 1, FULL = 2 }

    /// <summary>Longest pause between two failed rewarded loads.</summary>
    public const double MaxRewardRetrySeconds = 60;
    /// <summary>How long a close that came without its reward waits for a late reward before it counts as a skip.</summary>
    public const double RewardGraceSeconds = 0.5;

    public string Ads_BandId = "sim-banner-0001";
    public string Ads_FullId = "sim-interstitial-0001";
    public string Ads_RewardId = "sim-rewarded-0001";
    public bool m_isShowMiddleBanner, m_isShowFullBanner, m_isShowBandBanner;

    private IAdsSdk? _sdk;
    private MainThreadDispatcher? _dispatcher;
    private IInterstitialAd? _interstitial;
    private IRewardedAd? _rewarded;
    private bool _bannerView;
    private PlayerViewModel? _playerVM;
    private bool _adsInitialized, _consentAsked, _refused;
    private bool _interstitialLoading, _rewardLoading, _rewardRetryWaiting;
    private int _rewardFailures;
    private int _showId, _rewardedShowId, _settledShowId;

    public bool AdsInitialized => _adsInitialized;
    /// <summary>Consent was refused (or never given): no ad is requested in this run.</summary>
    public bool AdsRefused => _refused;
    public bool HasRewardedAd => _rewarded != null;
    public int RewardLoadFailures => _rewardFailures;
    /// <summary>The pause before the next rewarded load after <paramref name="failures"/> failed ones.</summary>
    public static double RewardRetryDelay(int failures) => failures <= 0 ? 0 : Math.Min(MaxRewardRetrySeconds, Math.Pow(2, failures - 1));

    public IAdsSdk Sdk => _sdk ??= new SimulatedAdsSdk();

    /// <summary>Uses another SDK (tests use a scripted one); only before <see cref="Combine_Init"/>.</summary>
    public void UseSdk(IAdsSdk sdk) => _sdk = sdk;

    private static DateTime LocalNow() => BF_Time.GetNowDateTime();

    /// <summary>Hands an SDK completion to the frame.</summary>
    private void Post(Action a) => (_dispatcher ?? MainThreadDispatcher.Current).Post(a);

    // ----- start-up -----

    public void Combine_Init(GameObject? _Object)
    {
        _dispatcher ??= MainThreadDispatcher.Current;
        _ = PlatformRunner.Instance;
        Ads_Init();
        _playerVM = BF_App.Ioc.Resolve<PlayerViewModel>();
        _playerVM.Load_AdViewCount();
    }

    private void Ads_Init()
    {
        if (_adsInitialized || _consentAsked) return;
        _consentAsked = true;
        Sdk.UpdateConsentInfo(error => Post(() => OnConsentInfoUpdated(error)));
    }

    private void OnConsentInfoUpdated(string? error)
    {
        if (error != null)
        {
            EngineLog.Log("[TQADs] Consent ConsentInfo 업데이트 실패: " + error);
            InitializeAdsSdk();
            return;
        }
        Sdk.LoadAndShowConsentFormIfRequired(formError => Post(() =>
        {
            if (formError != null) EngineLog.Log("[TQADs] Consent 폼 표시 실패: " + formError);
            InitializeAdsSdk();
        }));
    }

    private void InitializeAdsSdk()
    {
        TQPlatform.Instance.Analytics.SetConsent(Sdk.CanRequestAds);
        if (!Sdk.CanRequestAds)
        {
            _refused = true;
            EngineLog.Log("[TQADs] 광고 요청 불가 (사용자 동의 거부 또는 미완료)");
            return;
        }
        Sdk.Initialize(() => Post(() =>
        {
            if (!Sdk.CanRequestAds) return; // withdrawn while the SDK started
            _adsInitialized = true;
            EngineLog.Log("Ads: Initialized");
            LoadBannerAd();
            LoadInterstitialAd();
            LoadRewardAd();
        }));
    }

    /// <summary>The settings may offer the consent choice again (where consent is asked at all).</summary>
    public bool PrivacyOptionsRequired => Sdk.PrivacyOptionsRequired;

    /// <summary>
    /// Offers the consent choice again (the settings popup; the phone's privacy options). An acceptance starts the ads
    /// from then on, in this run; a refusal stops them: nothing more is requested and what was loaded is dropped.
    /// </summary>
    public void OpenPrivacyOptions(Action? answered = null)
    {
        _dispatcher ??= MainThreadDispatcher.Current;
        Sdk.ShowPrivacyOptionsForm(error => Post(() =>
        {
            if (error != null) EngineLog.Log("[TQADs] privacy options not shown: " + error);
            else OnConsentChanged();
            answered?.Invoke();
        }));
    }

    private void OnConsentChanged()
    {
        TQPlatform.Instance.Analytics.SetConsent(Sdk.CanRequestAds);
        if (Sdk.CanRequestAds)
        {
            if (_adsInitialized) return;
            _refused = false;
            _consentAsked = true;
            EngineLog.Log("[TQADs] consent given later: ads start");
            InitializeAdsSdk();
            return;
        }
        _refused = true;
        if (!_adsInitialized) return;
        _adsInitialized = false;
        if (_bannerView) { Sdk.DestroyBanner(); _bannerView = false; }
        _interstitial?.Destroy();
        _interstitial = null;
        _rewarded?.Destroy();
        _rewarded = null;
        EngineLog.Log("[TQADs] consent withdrawn: no more ads are requested");
    }

    /// <summary>Whether an ad may be requested now; every load asks this first, so nothing is requested without consent.</summary>
    private bool MayRequest(string what)
    {
        if (_adsInitialized) return true;
        EngineLog.Log($"[TQADs] {what} not requested: ads are not started (no consent, or not yet)");
        return false;
    }

    // ----- showing -----

    public void Combine_Show(AD_TYPE _Type, ADS_TYPE _AdsType, bool _Enable)
    {
        if (_Type == AD_TYPE.BANNER) { Ads_Show(_AdsType, _Enable); return; }
        DataManager.isADView = true;
        DataManager.ADStart = true;
        ShowRewardAd();
    }

    public void Ads_Show(ADS_TYPE _AdsType, bool _Enable)
    {
        switch (_AdsType)
        {
            case ADS_TYPE.FULL: ShowInterstitialAd(); break;
            case ADS_TYPE.BAND: m_isShowBandBanner = _Enable; ShowBanner(_Enable); break;
        }
    }

    public void Combine_BandShow(ADS_TYPE _AdsType, bool _Enable) => Ads_Show(_AdsType, _Enable);
    public void Ads_Band(bool enable) { m_isShowBandBanner = enable; ShowBanner(enable); }
    public void Ads_Midle(bool enable) => m_isShowMiddleBanner = enable;
    public void Ads_Full() => ShowInterstitialAd();
    public void RequestATT() { }

    public void ShowBanner(bool enable)
    {
        if (!_bannerView) return;
        if (enable) Sdk.ShowBanner(); else Sdk.HideBanner();
    }

    public void ShowInterstitialAd()
    {
        if (_interstitial != null && _interstitial.CanShowAd())
        {
            _interstitial.Show();
            DataManager.g_SuccessFish = 0;
            return;
        }
        LoadInterstitialAd();
    }

    public void ShowRewardAd()
    {
        DataManager.isAdRewarded = false;
        if (_rewarded != null && _rewarded.CanShowAd())
        {
            int id = ++_showId;
            _rewarded.Show(_ => Post(() => OnRewardComplete(id)));
            EngineLog.Log("AD SHOW");
            return;
        }
        LoadRewardAd();
        EngineLog.Log("AD NOTLOAD");
        OnRewardFail();
    }

    // ----- loading -----

    public void LoadBannerAd()
    {
        if (!MayRequest("banner")) return;
        if (_bannerView) { Sdk.DestroyBanner(); _bannerView = false; }
        Sdk.CreateBanner(Ads_BandId,
            () => Post(() => EngineLog.Log("Ads Banner: Loaded")),
            e => Post(() => EngineLog.Log("Ads Banner: FailedToLoad " + e)));
        _bannerView = true;
        Sdk.LoadBanner();
        Sdk.HideBanner();
    }

    public void LoadInterstitialAd()
    {
        if (!MayRequest("interstitial") || _interstitialLoading) return;
        _interstitial?.Destroy();
        _interstitial = null;
        _interstitialLoading = true;
        Sdk.LoadInterstitial(Ads_FullId, (ad, error) => Post(() =>
        {
            _interstitialLoading = false;
            if (!_adsInitialized) { ad?.Destroy(); return; } // consent was withdrawn while it loaded
            if (ad == null || error != null) { EngineLog.Log("Ads Interstitial: FailedToLoad " + error); return; }
            _interstitial = ad;
            ad.Closed += () => Post(OnInterstitialClose);
            ad.FailedToShow += e => Post(() =>
            {
                EngineLog.Log("Ads Interstitial: FailedToShow " + e);
                LoadInterstitialAd();
            });
            EngineLog.Log("Ads Interstitial: Loaded");
        }));
    }

    private void OnInterstitialClose()
    {
        EngineLog.Log("OnInterstitialClose Delegate Callback Complete!!!");
        LoadInterstitialAd();
    }

    /// <summary>Loads a rewarded video; a load already running, or a pause after failures, is not doubled.</summary>
    public void LoadRewardAd()
    {
        if (!MayRequest("rewarded video") || _rewardLoading || _rewardRetryWaiting) return;
        _rewarded?.Destroy();
        _rewarded = null;
        _rewardLoading = true;
        EngineLog.Log("AD LOAD");
        Sdk.LoadRewarded(Ads_RewardId, (ad, error) => Post(() => OnRewardedLoaded(ad, error)));
    }

    private void OnRewardedLoaded(IRewardedAd? ad, string? error)
    {
        _rewardLoading = false;
        if (!_adsInitialized) { ad?.Destroy(); return; } // consent was withdrawn while it loaded
        if (ad == null || error != null)
        {
            _rewardFailures++;
            EngineLog.Log("Ads Rewarded: FailedToLoad " + error);
            var delay = RewardRetryDelay(_rewardFailures);
            _rewardRetryWaiting = true;
            PlatformRunner.Instance.After(delay, () => { _rewardRetryWaiting = false; LoadRewardAd(); });
            OnRewardFail();
            return;
        }
        _rewardFailures = 0;
        _rewarded = ad;
        ad.Opened += () => Post(OnRewardShow);
        ad.Closed += () => Post(() => OnRewardedClosed(ad));
        ad.FailedToShow += e => Post(() =>
        {
            EngineLog.Log("Ads Rewarded: FailedToShow " + e);
            _settledShowId = _showId;
            OnRewardFail();
        });
        EngineLog.Log("Ads Rewarded: Loaded");
        OnRewardLoad();
    }

    /// <summary>
    /// The closed event of a rewarded video. A close whose reward has not arrived waits a moment for it (the SDK's
    /// callbacks may come in either order) before it counts as a skip.
    /// </summary>
    private void OnRewardedClosed(IRewardedAd ad)
    {
        int id = _showId;
        if (DataManager.isAdRewarded || _rewardedShowId == id) { _settledShowId = id; OnRewardClose(); LoadRewardAd(); return; }
        PlatformRunner.Instance.After(RewardGraceSeconds, () =>
        {
            if (_settledShowId == id) return;
            _settledShowId = id;
            if (_rewardedShowId == id) OnRewardClose(); else OnRewardSkip();
            LoadRewardAd();
        });
    }

    // ----- notice handlers -----

    private void OnRewardLoad() => EngineLog.Log("OnRewardLoad Deletgate Callback Complate!!!");
    private void OnRewardShow() => EngineLog.Log("OnRewardShow Deletgate Callback Complate!!!");
    private void OnRewardClose() => EngineLog.Log("OnRewardClose Deletgate Callback Complate!!!");

    /// <summary>The earned-reward notice of the video now showing.</summary>
    public void OnRewardComplete() => OnRewardComplete(_showId);

    private void OnRewardComplete(int showId)
    {
        if (showId != _showId || _settledShowId == showId && _rewardedShowId != showId)
        {
            EngineLog.Log("[TQADs] a reward notice of a video already closed or failed pays nothing");
            return;
        }
        if (_rewardedShowId == showId) return; // one reward per video
        _rewardedShowId = showId;
        EngineLog.Log("OnRewardComplete Deletgate Callback Complate!!!");
        DataManager.isAdRewarded = true;
        EngineLog.Log("ads Result: CallReward");
        Combine_Reward_Complete();
    }

    private void OnRewardSkip()
    {
        EngineLog.Log("OnRewardSkip Deletgate Callback Complate!!!");
        if (DataManager.isADView) { EngineLog.Log("ads Result: CallFail"); Combine_Show_Fail(closedEarly: true); }
        LoadRewardAd();
    }

    private void OnRewardFail()
    {
        EngineLog.Log("OnRewardFail Deletgate Callback Complate!!!");
        if (DataManager.isADView) { EngineLog.Log("ads Result: CallFail"); Combine_Show_Fail(); }
        LoadRewardAd();
    }
}
