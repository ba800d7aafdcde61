using System.Globalization;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Data;
using Game.Platform;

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
        AdVideos.Show(AdVideos.Request.FreePearl);
    }

    public void Shop_Free_Needle_btnAction() => DailyGift(_playerVm?.GetADNeedle() ?? 0, AdVideos.Request.ShopNeedle);
    public void Shop_Free_BCoin_01_btn0Action() => DailyGift(_playerVm?.GetADBCoin01() ?? 0, AdVideos.Request.ShopStrikeTimeCapsule);
    public void Shop_Free_BCoin_02_btn0Action() => DailyGift(_playerVm?.GetADBCoin02() ?? 0, AdVideos.Request.ShopXpCapsule);
    public void Shop_Free_BCoin_03_btn0Action() => DailyGift(_playerVm?.GetADBCoin03() ?? 0, AdVideos.Request.ShopCoinCapsule);

    private void DailyGift(int count, AdVideos.Request gift)
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        if (NoNetwork()) return;
        if (count >= DailyAdLimit) { Notice("Popup_AD_Daily_Limit"); return; }
        AdVideos.Show(gift);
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
