using System.Globalization;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Data;
using Game.Platform;
using Game.Gameplay;
using Game.Collection;

namespace Game.Screens;

/// <summary>
/// The ad tab: a free gift of pearls with a one-hour cool-down and four daily-limited gifts, each a rewarded video.
/// A button raises its request flag and asks for a video; the reward pays the hook and capsule gifts, and the free
/// gift's completion flag is finished by this page's step (or the lobby's, whichever sees it first).
/// </summary>
public partial class ShopViewController
{
    public const int DailyAdLimit = 5;
    public const ushort FreeGiftCooldownSeconds = 3600;
    private float _nextTimerCheck;

    /// <summary>The text of the free-gift countdown: minutes, then seconds with two digits ("59:59", "1:05").</summary>
    public static string CountdownText(int t) => (t / 60).ToString(CultureInfo.InvariantCulture) + ":" + (t % 60).ToString("00", CultureInfo.InvariantCulture);

    private bool NoNetwork()
    {
        if (Application.InternetReachability != NetworkReachability.NotReachable) return false;
        Notice("Popup_9");
        return true;
    }

    public void Shop_Free_Coin_btnAction()
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        if (NoNetwork()) return;
        if (_playerVm != null && _playerVm.AdGroupData.m_wFreeCoinTime > 0) return; // the button is off during the cool-down
        DataManager.ADGift = true;
        ShopVideos.Show(ShopVideos.Gift.FreePearl);
    }

    public void Shop_Free_Needle_btnAction() => DailyGift(_playerVm?.GetADNeedle() ?? 0, ShopVideos.Gift.Needle);
    public void Shop_Free_BCoin_01_btn0Action() => DailyGift(_playerVm?.GetADBCoin01() ?? 0, ShopVideos.Gift.StrikeTimeCapsule);
    public void Shop_Free_BCoin_02_btn0Action() => DailyGift(_playerVm?.GetADBCoin02() ?? 0, ShopVideos.Gift.XpCapsule);
    public void Shop_Free_BCoin_03_btn0Action() => DailyGift(_playerVm?.GetADBCoin03() ?? 0, ShopVideos.Gift.CoinCapsule);

    private void DailyGift(int count, ShopVideos.Gift gift)
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        if (NoNetwork()) return;
        if (count >= DailyAdLimit) { Notice("Popup_AD_Daily_Limit"); return; }
        ShopVideos.Show(gift);
    }

    protected override void Update()
    {
        if (!IsVisible) return;
        if (DataManager.ADGift_complete)
        {
            DataManager.ADGift_complete = false;
            SetGiftAD();
        }
        if (Time.UnscaledTime >= _nextTimerCheck)
        {
            _nextTimerCheck = Time.UnscaledTime + 1f;
            TimerCatchups.Instance.SetFreeCoinAfterTime(BF_Time.GetNowDateTime());
            SetFreeCoinTime();
        }
    }

    /// <summary>Pays the watched free gift: 3 to 5 pearls, shown on the common popup.</summary>
    public void SetGiftAD()
    {
        var vm = _playerVm;
        if (vm == null) return;
        int gift = EngineRandom.Range(3, 6);
        vm.AddMCoin(gift); vm.SaveMCoin();
        BF_PopupManager.SpawnCommonPopup()?.uiBasePopup(Popup("Popup_6"), true, gift, false, true, false, false, false, false, false, false);
    }

    public void SetFreeCoinTime()
    {
        int t = _playerVm?.AdGroupData.m_wFreeCoinTime ?? 0;
        var img = m_pUIButtonFreeCoin?.GetComponent<Image>();
        if (t > 0)
        {
            Text(m_tFreePearlText, CountdownText(t));
            if (m_pUIButtonFreeCoin != null) m_pUIButtonFreeCoin.Interactable = false;
            if (img != null) img.Color = Color.FromBytes(200, 200, 200, 150);
            On(m_FreePearlTween, false);
        }
        else
        {
            Text(m_tFreePearlText, Common("Common_AD_Reward"));
            if (m_pUIButtonFreeCoin != null) m_pUIButtonFreeCoin.Interactable = true;
            if (img != null) img.Color = Color.FromBytes(175, 131, 63);
            On(m_FreePearlTween, true);
        }
    }

    public void ShopADFail()
    {
        DataManager.ADGift = false;
        DataManager.ADAqua = false;
        Notice("Popup_56");
    }
}

/// <summary>
/// The shop's rewarded videos. Each raises its request flag and goes to the ad facade; until the facade shows a
/// simulated video, this stand-in pays at once as the reward handler would (the gifts, their counters, the free
/// gift's cool-down and its completion flag).
/// </summary>
public static class ShopVideos
{
    public enum Gift { FreePearl, Needle, StrikeTimeCapsule, XpCapsule, CoinCapsule }

    public static void Show(Gift gift)
    {
        switch (gift)
        {
            case Gift.FreePearl: DataManager.ADGift = true; break;
            case Gift.Needle: DataManager.ADNeedle = true; break;
            case Gift.StrikeTimeCapsule: DataManager.ADBCoin1 = true; break;
            case Gift.XpCapsule: DataManager.ADBCoin2 = true; break;
            case Gift.CoinCapsule: DataManager.ADBCoin3 = true; break;
        }
        _ = TQADs.Instance.m_AdCombine; // the facade that shows the video
        Paid(gift);
    }

    private static void Paid(Gift gift)
    {
        var vm = ScreenLinks.Player;
        if (vm == null) return;
        switch (gift)
        {
            case Gift.FreePearl:
                vm.AdGroupData.m_wFreeCoinTime = ShopViewController.FreeGiftCooldownSeconds;
                vm.TimerStamps.m_fFreeCoinEndTimestamp = BF_Time.GetNowDateTime().AddSeconds(ShopViewController.FreeGiftCooldownSeconds);
                vm.SaveFreeCoinTime();
                DataManager.ADGift = false;
                DataManager.ADGift_complete = true;
                return;
            case Gift.Needle: DataManager.ADNeedle = false; vm.AddNeedle(2); vm.SaveNeedle(); vm.AddADBNeedle(1); vm.SaveADNeedle(); break;
            case Gift.StrikeTimeCapsule: DataManager.ADBCoin1 = false; vm.AddCapsuleItemSTime(1); vm.SaveCapsuleItemSTime(); vm.AddADBCoin01(1); vm.SaveADBCoin01(); break;
            case Gift.XpCapsule: DataManager.ADBCoin2 = false; vm.AddCapsuleItemXP(1); vm.SaveCapsuleItemXP(); vm.AddADBCoin02(1); vm.SaveADBCoin02(); break;
            case Gift.CoinCapsule: DataManager.ADBCoin3 = false; vm.AddCapsuleItemCoin(1); vm.SaveCapsuleItemCoin(); vm.AddADBCoin03(1); vm.SaveADBCoin03(); break;
        }
        if (BF_App.Ioc.TryResolve<ShopViewController>(out var shop) && shop.IsAlive()) shop!.Refresh();
    }
}
