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

/// <summary>The lobby's buff icons: the special buff with its cool-down, the video effects and their texts.</summary>
public partial class ReadyViewController
{
    // buffs
    public GameObject? m_BuffIcon, _AdBuffIcon, _AdBuffIcon2, m_BuffGroup;
    public Button? _lureBuffBtn, _adAttackBtn, _adBoatBtn;
    public Button[] m_BuffIconList = Array.Empty<Button>();
    public Image? m_BuffIconCoolTime;
    public float m_BuffIconCoolTimeLerp;

    /// <summary>The special buff's icon of a type, with its cool-down image.</summary>
    public void ShowBuffIcon(SpecialBuff type)
    {
        Set(m_BuffIcon, true);
        for (int i = 0; i < m_BuffIconList.Length; i++) Set(m_BuffIconList[i].GameObject, i == (int)type);
        int k = (int)type;
        m_BuffIconCoolTime = k >= 0 && k < m_BuffIconList.Length ? DataManager.FindObject(m_BuffIconList[k].GameObject, CoolChild(type), true)?.GetComponent<Image>() : null;
    }

    public static string CoolChild(SpecialBuff type) => type switch
    {
        SpecialBuff.FreeNeedle => "Buff_hook_cool", SpecialBuff.Rod => "Buff_power_cool", SpecialBuff.Reel => "Buff_speed_cool", _ => "Buff_line_cool",
    };

    public void HideBuffIcon()
    {
        m_BuffIconCoolTimeLerp = 0f;
        Set(m_BuffIcon, false);
        foreach (var b in m_BuffIconList) Set(b.GameObject, false);
    }

    public void RefreshBuffIcon()
    {
        if (Vm is { } vm && vm.GetOnSpecialBuff() && vm.GetSpecialBuffType() < SpecialBuff.Max) ShowBuffIcon(vm.GetSpecialBuffType());
        else HideBuffIcon();
    }

    /// <summary>The time left of a video effect: "below a minute" under 60 s, else whole minutes.</summary>
    public static string MinutesLeftText(int seconds)
    {
        float m = seconds / 60f;
        return m < 1f ? Common("Common_Below_1_Minute") : string.Format(CultureInfo.InvariantCulture, Common("Common_Title_Minute_S"), (int)m);
    }

    public void LureBuffBtnAction()
    {
        var vm = Vm;
        if (vm == null || !vm.GetLureEffect()) return;
        OpenTextPopup(Common("Common_Title_Attack_Speed") + " +100%", Common("Common_Title_Time_Left_M") + " : " + MinutesLeftText(vm.GetLureEffectTime()), 0, true);
    }

    public void AttackBuffBtnAction()
    {
        var vm = Vm;
        if (vm == null || !vm.GetAttackEffect()) return;
        OpenTextPopup(Common("Common_Title_Attack_M") + " +100%", Common("Common_Title_Time_Left_M") + " : " + MinutesLeftText(vm.GetAttackEffectTime()), 0, true);
    }

    /// <summary>The special buff's text with the buff's own value (the attack shows the value it adds).</summary>
    public void BuffIconBtnAction()
    {
        var vm = Vm;
        if (vm == null) return;
        OpenTextPopup(Popups.Launcher.SpecialBuffText(vm, vm.GetSpecialBuffType(), true), "", 0, true);
    }

    /// <summary>The boat effect began: its video button gives way to the effect's lit button.</summary>
    public void ShowLureEffectRunning()
    {
        if (_adBoatBtn != null) Set(_adBoatBtn.GameObject, false);
        Set(_AdBuffIcon, true);
    }

    public void AdBoatBtnAction() => Click(() => { if (Vm is { } v && v.GetLureEffect()) return; Popups.Launcher.Question(BF_Localization.Instance.GetTextPopup("Popup_51"), 8, () => EffectVideo(AdVideos.Request.Boat)); });
    public void AdAttackBtnAction() => Click(() => Popups.Launcher.Question(BF_Localization.Instance.GetTextPopup("Popup_51"), 10, () => EffectVideo(AdVideos.Request.Attack)));

    private static void EffectVideo(AdVideos.Request request)
    {
        if (!BF_Util.CheckConnectNetwork(false)) { Popups.Launcher.Notice(BF_Localization.Instance.GetTextPopup("Popup_9")); return; }
        AdVideos.Show(request);
    }
}
