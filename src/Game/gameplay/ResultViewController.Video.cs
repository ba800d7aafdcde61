using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Data;
using Game.Platform;
using Game.Faces;

namespace Game.Gameplay;

/// <summary>
/// The result view's video button, which doubles a catch's coins and experience once, its two reward backgrounds
/// (itemised or plain values) and the layout's outcome bindings.
/// </summary>
public partial class ResultViewController
{
    public Button? _adsBtn;
    public RectTransform? m_pUIRewardBG, m_pUIRewardBG2;
    public static readonly Vector2 RewardWide = new(600, 114), RewardNarrow = new(311, 114);

    private FightingViewModel? Round => BF_App.Ioc.IsRegistered<FightingViewModel>() ? BF_App.Ioc.Resolve<FightingViewModel>() : null;

    /// <summary>Shows the video button again for this catch (made on first use under the button group when the layout has none).</summary>
    public void ShowVideoButton()
    {
        if (_adsBtn == null && m_pButtonGroup != null)
            _adsBtn = UiFactory.Button("AdsBtn", m_pButtonGroup.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(280, 84),
                BF_Localization.Instance.GetTextIngame("Ingame_Result_Video"), Color.FromBytes(140, 80, 210), 30);
        // bound for this use (a pooled page comes back without the listeners of its last use), and only once
        if (_adsBtn != null) { _adsBtn.OnClick.RemoveListener(AdsBtnAction); _adsBtn.OnClick.AddListener(AdsBtnAction); }
        _adsBtn?.GameObject.SetActive(true);
    }

    /// <summary>The landing video: no network → "Popup_9"; else the rewarded video, whose reward doubles the catch.</summary>
    public void AdsBtnAction()
    {
        if (!BF_Util.CheckConnectNetwork(false))
        {
            Popups.Launcher.OpenNoticePopup(BF_Localization.Instance.GetTextPopup("Popup_9"));
            return;
        }
        AdVideos.Show(AdVideos.Request.LandingDouble);
    }

    /// <summary>
    /// The reward of a landing video (the reward chain calls it once per paid video and then raises the completion
    /// flag that refreshes this view): the catch's coins and experience double.
    /// </summary>
    public static void LandingVideoPaid(FightingViewModel? vm)
    {
        if (vm == null) { EngineLog.Warning("[ResultViewController] a landing video was paid with no round to double"); return; }
        vm.m_nFishMoney *= 2;
        vm.m_nFishExp *= 2;
        vm.m_pLandingView.HitBuffCoin *= 2; // the strike-hit bonus is part of the coins doubled, shown apart as before
        // the card's texts follow the doubled numbers: the per-frame draw of the result view writes them back
        vm.SetExpString("( " + vm.m_pInfoExpString + " ) x 2");
        vm.SetCoinString("( " + vm.m_pInfoCoinString + " ) x 2");
        vm.RewardText(false);
    }

    protected override void Update()
    {
        if (!DataManager.ADLanding) return;
        DataManager.ADLanding = false;
        _adsBtn?.GameObject.SetActive(false);
        var vm = Round;
        if (vm == null) return;
        DrawRewards(vm.m_pLandingView);
    }

    /// <summary>The experience and coin labels of the card, as the landing view holds them.</summary>
    private void DrawRewards(LandingResultView r)
    {
        if (m_pUILabelExp != null) m_pUILabelExp.Value = "EXP +" + r.ExpText;
        if (m_pUILabelCoin != null) m_pUILabelCoin.Value = "+" + r.CoinText;
    }

    /// <summary>The wide backgrounds with the itemised values.</summary>
    public void RewardLeft() => Reward(true);

    /// <summary>The narrow backgrounds with the plain totals.</summary>
    public void RewardRight() => Reward(false);

    private void Reward(bool open)
    {
        foreach (var bg in new[] { m_pUIRewardBG, m_pUIRewardBG2 }) if (bg != null) bg.SizeDelta = open ? RewardWide : RewardNarrow;
        var vm = Round;
        if (vm == null) return;
        vm.RewardText(open);
        DrawRewards(vm.m_pLandingView);
    }

    public void Button_Release() => Popups.Launcher.OpenFishReleasePopup();
    public void Button_Sell() => Popups.Launcher.OpenFishSellPopup();
    public void Button_Add() => Popups.Launcher.OpenFishAddPopup();

    public void OnClickContain() => ToReady();
    public void OnClickRelease() => ToReady();
    public void OnClickSell() => ToReady();

    private static void ToReady()
    {
        if (BF_App.Ioc.IsRegistered<IFsmGetter>()) BF_App.Ioc.Resolve<IFsmGetter>().GetFsm()?.ChangeState(InGameState.Ready);
    }
}

/// <summary>The reel view: a view with no behaviour of its own.</summary>
public class RealViewController : ViewController
{
    public void Construct(IFsmGetter fsm) { _ = fsm; }
}
