using System.Collections;
using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Framework;
using Game.Data;
using Game.Platform;
using Game.Faces;
using Game.Art;

namespace Game.Gameplay;

/// <summary>The lobby's login time reward: the offer, the claim (doubled through a video), the 12-hour wait.</summary>
public partial class ReadyViewController
{
    // login reward
    public GameObject? _loginRewardRoot;
    public Label? _loginRewardAmount;
    public Image? _loginRewardImg;
    public Button? _loginRewardBtn, _loginRewardAdBtn;
    public tbl_timereward timereward;

    /// <summary>Offers a time reward: a row drawn from 1 to the table's count, its icon and amount, the panel shown.</summary>
    public void OpenTimeReward() => ShowTimeReward(BF_Table.Instance.GetTimeReward());

    /// <summary>Offers the time reward of <paramref name="row"/>: the drawn picture of what it pays and its amount.</summary>
    public void ShowTimeReward(tbl_timereward row)
    {
        timereward = row;
        if (_loginRewardImg != null && RewardPictureOf(row.nRewardID) is { } picture) LobbyIcons.Put(_loginRewardImg, picture);
        SetText(_loginRewardAmount, Inv(row.nRewardAmount));
        TopBar?.Up();
        Transform.SetAsLastSibling(); // the panel covers the whole page, the reel knob included
        Set(_loginRewardRoot, true);
    }

    /// <summary>The picture of a time reward's id (none for an id without a rule: the image stays as it was).</summary>
    public static LobbyIcon? RewardPictureOf(int id) => id switch
    {
        1 => LobbyIcon.Coin, 2 => LobbyIcon.Pearl, 7001 => LobbyIcon.CapsuleStrike, 7002 => LobbyIcon.CapsuleXp,
        7003 => LobbyIcon.CapsuleCoin, _ => null,
    };

    public void CloseTimeReward()
    {
        TopBar?.Down();
        Set(_loginRewardRoot, false);
    }

    /// <summary>Claims the offered reward: the 12-hour wait starts (saved at once), the row is paid, the panel closes.</summary>
    public void TimeRewardBtnAction() => ClaimTimeReward(false);

    public void TimeADRewardBtnAction()
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        AdVideos.Show(AdVideos.Request.LoginDouble);
    }

    /// <summary>The doubled claim, when the video's reward arrives.</summary>
    public void TimeADReward() => ClaimTimeReward(true);

    private void ClaimTimeReward(bool isAD)
    {
        var vm = Vm;
        if (vm == null || !Active(_loginRewardRoot) && !timereward.hasValue) return;
        if (!timereward.hasValue) { CloseTimeReward(); return; }
        StartLoginWait(vm);
        var row = timereward;
        timereward = default; // paid once: a second claim finds nothing
        ReceiveTimeReward(row, isAD);
        CloseTimeReward();
    }

    /// <summary>The 12-hour wait of the login reward, from now, saved.</summary>
    public static void StartLoginWait(PlayerViewModel vm)
    {
        vm.InfoGroup.m_wLoginRewardTime = LoginRewardSeconds;
        vm.InfoGroup.m_fLoginRewardEndTimestamp = BF_Time.GetNowDateTime().AddSeconds(LoginRewardSeconds);
        vm.SaveLoginRewardTime();
    }

    /// <summary>Pays a time-reward row (doubled through the video): the popup, then the credit and its save.</summary>
    public void ReceiveTimeReward(tbl_timereward table, bool isAD)
    {
        var vm = Vm;
        if (vm == null) return;
        int amount = isAD ? table.nRewardAmount * 2 : table.nRewardAmount;
        switch (table.nRewardID)
        {
            case 1: Popups.Launcher.OpenAddCoinPopup(amount); vm.AddCoin(amount); vm.SaveCoin(); break;
            case 2: Popups.Launcher.OpenAddPearlPopup(amount); vm.AddMCoin(amount); vm.SaveMCoin(); break;
            case 7001: Popups.Launcher.OpenCapsuleRewardPopup(7001, amount); vm.AddCapsuleItemSTime(amount); vm.SaveCapsuleItemSTime(); SetCapsuleUI(); break;
            case 7002: Popups.Launcher.OpenCapsuleRewardPopup(7002, amount); vm.AddCapsuleItemXP(amount); vm.SaveCapsuleItemXP(); SetCapsuleUI(); break;
            case 7003: Popups.Launcher.OpenCapsuleRewardPopup(7003, amount); vm.AddCapsuleItemCoin(amount); vm.SaveCapsuleItemCoin(); SetCapsuleUI(); break;
            default: EngineLog.Warning($"[ReadyViewController] time reward id {table.nRewardID} pays nothing"); break;
        }
    }

    /// <summary>
    /// The login reward's countdown from its end stamp. A clock set back never makes the wait longer than 12 hours:
    /// the end stamp is then moved to now + 12 hours.
    /// </summary>
    public void SetTimeReward(DateTime _TimeNow)
    {
        _ = _TimeNow;
        var vm = Vm;
        if (vm == null) return;
        var info = vm.InfoGroup;
        info.m_wLoginRewardTime = vm.LoadLoginRewardTime();
        vm.SaveKeys.m_szNowDate = vm.LoadLoginRewardNowDate();
        if (TQTimeServer.m_isGetTimeServer != 1 && !TimerCatchups.Instance.IsServerTimeKnown()) return;
        double d = (BF_Time.GetNowDateTime() - info.m_fLoginRewardEndTimestamp).TotalSeconds;
        if (d >= 0) info.m_wLoginRewardTime = 0;
        else if (-d > LoginRewardSeconds)
        {
            EngineLog.Warning("[ReadyViewController] the clock went back; the login reward waits 12 hours from now");
            StartLoginWait(vm);
            return;
        }
        else info.m_wLoginRewardTime = (ushort)Math.Min(LoginRewardSeconds, (int)(-d));
        vm.SaveLoginRewardTime();
    }
}
