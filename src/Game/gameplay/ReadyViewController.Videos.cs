/*
 * Runs the lobby's two video buttons, one paying pearls and one for aquarium coins, from the tap
 * to the countdown. A tap goes through VideoButton, which wants a network before it hands the
 * request to AdVideos. The pearls are paid later and apart from the tap: the lobby's Update finds
 * the gift's video complete and calls FreePearlReward. The two SetReady methods turn the seconds
 * left in AdGroupData into a look through VideoLook, and OnSecond repeats that once a second.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Framework;
using Game.Data;
using Game.Platform;
using Game.Faces;

namespace Game.Gameplay;

/// <summary>The lobby's free-pearl and aquarium-coin video buttons and their countdowns.</summary>
public partial class ReadyViewController
{
    // videos
    public Button? _adPearlBtn, _adCoinBtn;
    public GameObject? _adPearl_On_Root, _adPearl_Off_Root, _adCoin_On_Root, _adCoin_Off_Root;
    public Label? _adPearl_CoolTimeText, _adCoin_CoolTimeText;
    public Image? _adPearl_CoolTime, _adCoin_CoolTime;

    public void FreePearlBtn() => VideoButton(AdVideos.Request.FreePearl);
    public void FreeCoinReward() => VideoButton(AdVideos.Request.AquaCoin);

    private static void VideoButton(AdVideos.Request request)
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        if (!BF_Util.CheckConnectNetwork(false))
        {
            Popups.Launcher.Notice(BF_Localization.Instance.GetTextPopup("Popup_9"));
            return;
        }
        AdVideos.Show(request);
    }

    /// <summary>The free-pearl video paid out: +5 pearls, saved, and the reward popup.</summary>
    public void FreePearlReward()
    {
        var vm = Vm;
        if (vm == null) return;
        vm.AddMCoin(5);
        vm.SaveMCoin();
        Popups.Launcher.OpenAddPearlPopup(5);
        SetReadyFreePearlTime();
    }

    /// <summary>A countdown "m:ss" (minutes not padded).</summary>
    public static string CoolText(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", Math.Max(0, seconds) / 60, Math.Max(0, seconds) % 60);

    public void SetReadyFreePearlTime()
    {
        var vm = Vm;
        if (vm == null) return;
        // m_wFreeCoinTime holds the pearl video's wait, despite its name. Capping it at the
        // cooldown keeps the fill in VideoLook from falling below 0.
        int t = Math.Min(vm.AdGroupData.m_wFreeCoinTime, AdVideos.FreePearlCooldownSeconds);
        VideoLook(t, AdVideos.FreePearlCooldownSeconds, _adPearlBtn, _adPearl_On_Root, _adPearl_Off_Root, _adPearl_CoolTimeText, _adPearl_CoolTime, "Common_AD_Reward");
    }

    public void SetReadyAquaRewardTime()
    {
        var vm = Vm;
        if (vm == null) return;
        int t = Math.Min(vm.AdGroupData.m_wAquaRewardTime, AdVideos.AquaCooldownSeconds);
        VideoLook(t, AdVideos.AquaCooldownSeconds, _adCoinBtn, _adCoin_On_Root, _adCoin_Off_Root, _adCoin_CoolTimeText, _adCoin_CoolTime, "Common_Title_Reward_Receive_M");
    }

    private static void VideoLook(int t, int cooldown, Button? button, GameObject? on, GameObject? off, Label? text, Image? fill, string readyKey)
    {
        if (t > 0)
        {
            SetText(text, CoolText(t));
            if (button != null) button.Interactable = false;
            Set(off, true);
            Set(on, false);
            // The sweep shows the time gone: 30 s left of 120 gives 1 - 30/120 = 0.75. Without the
            // cast to float the integer division would give 0 for any t below the cooldown.
            if (fill != null) fill.FillAmount = 1f - t / (float)cooldown;
        }
        else
        {
            SetText(text, Common(readyKey));
            if (button != null) button.Interactable = true;
            Set(off, false);
            Set(on, true);
        }
    }
}
