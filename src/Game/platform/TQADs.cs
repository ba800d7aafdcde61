using Engine;
using Game.Framework;
using Game.Data;

namespace Game.Platform;

/// <summary>The ad facade. No ads SDK runs on the desktop: no ad is ever shown.</summary>
public sealed class TQADs : Singleton<TQADs>
{
    public readonly TQADCombine m_AdCombine = new();
}

/// <summary>Ads and their rewards. On the desktop there is no ads SDK; start-up and resume use what is here.</summary>
public sealed class TQADCombine
{
    public bool m_isShowMiddleBanner, m_isShowFullBanner, m_isShowBandBanner;
    private bool _initialised;
    private PlayerViewModel? _playerVM;

    /// <summary>Once per run: resolves the player model and loads the daily ad-view counters.</summary>
    public void Combine_Init(GameObject? owner)
    {
        _playerVM = BF_App.Ioc.Resolve<PlayerViewModel>();
        if (_initialised) return;
        _initialised = true;
        _playerVM.Load_AdViewCount();
        EngineLog.Log("[TQADCombine] no ads SDK on the desktop; ads stay off");
    }
}

/// <summary>The cross-promotion manager: a persistent object named "MoreManager".</summary>
public sealed class MoreManager : Behaviour
{
    public bool _ingameMoreGame;

    public static MoreManager Instance => RunObject<MoreManager>.Get("MoreManager", persistent: true);

    /// <summary>Whether the cross-promotion view may show; the list is not downloaded on the desktop.</summary>
    public bool isMoreViewOk() => false;
}
