/*
 * Subscribes static handlers to an event hub, so that events from videos, the player model and
 * failed requests become popups, sounds, flags and view refreshes. Each class has an Install that
 * registers its handlers under the owner passed in, and none of them reacts before that call. The
 * handlers keep no state of their own: they write flags on BF_PopupManager, or look up the current
 * view at the moment of the event and do nothing when it is missing.
 */
using Engine;
using Game.Framework;
using Game.Data;
using Game.Platform;
using Game.Faces;

namespace Game.Screens;

/// <summary>What a paid or failed video asks of the popups and the shop that are up now.</summary>
public static class AdRewardRouting
{
    public static void Install(EventHub hub, object owner)
    {
        hub.On<AdRewardHooks.LevelUpVideoPaid>(owner, ClearLevelUpFlag);
        hub.On<AdRewardHooks.Notice>(owner, OpenNotice);
        hub.On<AdRewardHooks.ShopRefresh>(owner, RefreshShop);
        hub.On<AdRewardHooks.CoinPopup>(owner, OpenCoinPopup);
        // A second handler for LevelUpVideoPaid: the first one only clears the level-up flag, this
        // one tells the level-up popup itself that the video was paid.
        hub.On<AdRewardHooks.LevelUpVideoPaid>(owner, CloseLevelUpPopup);
        hub.On<AdRewardHooks.ReviewFlagClear>(owner, ClearReviewFlag);
    }

    private static void ClearLevelUpFlag(AdRewardHooks.LevelUpVideoPaid _) => BF_PopupManager.m_flagLevelUp = false;
    private static void OpenNotice(AdRewardHooks.Notice e) => BF_PopupManager.OpenNoticePopup(e.Text);

    private static void RefreshShop(AdRewardHooks.ShopRefresh _)
    {
        // TryResolve covers a shop that was not registered, IsAlive one that is still registered
        // after its object was destroyed; in both cases the refresh is dropped.
        if (BF_App.Ioc.TryResolve<ShopViewController>(out var shop) && shop.IsAlive()) shop.Refresh();
    }

    private static void OpenCoinPopup(AdRewardHooks.CoinPopup e) => AmountPopup.OpenAddCoin(e.Amount);
    private static void CloseLevelUpPopup(AdRewardHooks.LevelUpVideoPaid _) => LevelUpPopup.VideoPaid();
    private static void ClearReviewFlag(AdRewardHooks.ReviewFlagClear _) => BF_PopupManager.m_flagReview = false;
}

/// <summary>What the player model's changes show on the screens: the level-up popup, the menu badge, the coin chime and effect.</summary>
public static class PlayerNotices
{
    public static void Install(EventHub hub, object owner)
    {
        hub.On<PlayerEvents.LevelGained>(owner, OpenLevelUp);
        hub.On<PlayerEvents.MapUnlocked>(owner, LightMenuBadge);
        hub.On<PlayerEvents.CoinGained>(owner, ChimeCoin);
        hub.On<PlayerEvents.CoinSpent>(owner, ShowSpentCoin);
    }

    private static void OpenLevelUp(PlayerEvents.LevelGained e) => BF_PopupManager.OpenLevelUpPopup(e.Level);
    private static void LightMenuBadge(PlayerEvents.MapUnlocked _) => TopBar()?.SetMenuNew();

    private static void ChimeCoin(PlayerEvents.CoinGained _)
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Coin, false);
        ShowCoinEffect();
    }

    private static void ShowSpentCoin(PlayerEvents.CoinSpent _) => ShowCoinEffect();

    /// <summary>
    /// The cast gives null when there is no top bar or it is another type, which the callers skip
    /// with "?.".
    /// </summary>
    private static BaseUIViewController? TopBar() => ITopBar.Current as BaseUIViewController;

    private static void ShowCoinEffect()
    {
        if (TopBar()?.coinEffect is { } effect && effect.IsAlive()) effect.SetActive(true);
    }
}

/// <summary>A network request that failed asks for the network-error popup.</summary>
public static class NetworkErrorNotice
{
    public static void Install(EventHub hub, object owner) => hub.On<BF_Util.NetworkErrorPopup>(owner, Open);

    private static void Open(BF_Util.NetworkErrorPopup _) => SystemPopupViewController.Popup(
        BF_Localization.Instance.GetTextCommon("Common_Notify_L"), BF_Localization.Instance.GetTextPopup("Popup_NetworkError"), null);
}
