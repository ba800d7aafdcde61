using System.Globalization;
using Engine;
using Game.Framework;
using Game.Data;
using Game.Faces;

namespace Game.Screens;

// The guide character: the tutorial's speeches and the notices of a round (missed hook, escape, retry, new species,
// no hooks left). Each close request steps the guide by its phase.
public partial class PopupUiViewController
{
    /// <summary>The text of speech <paramref name="n"/> (speeches 9, 14, 15 and 16 are two texts joined).</summary>
    public static string SpeechText(int n)
    {
        var loc = BF_Localization.Instance;
        string key = "Tutorial_" + n.ToString(CultureInfo.InvariantCulture);
        return n is 9 or 14 or 15 or 16 ? loc.GetTextTutorial(key + "_1") + loc.GetTextTutorial(key + "_2") : loc.GetTextTutorial(key);
    }

    /// <summary>Shows speech <paramref name="wPhase"/> (a speech number), or with false ends the guide.</summary>
    public void OnTutorial(bool flagView, ushort wPhase)
    {
        var vm = Fight;
        if (!flagView)
        {
            Time.TimeScale = 1f;
            _speaking = false;
            if (vm != null) vm.m_wTutorialPhase = 0;
            Set(_npcRoot, false); Set(_npcLevelUpRoot, false); Set(_npcSmeltingTutorialRoot, false); Set(_npcHookAdsRoot, false);
            return;
        }
        Set(_popupBase, false); Set(_popupFullBase, true);
        Time.TimeScale = 0f;
        _speaking = true;
        Set(_npcRoot, true); Set(_npcSmeltingTutorialRoot, false);
        SetText(_npcInfoTxt, SpeechText(wPhase));
        SetText(_npcTouchTxt, Popup("Popup_88"));
        SetText(_baseTouchText, "");
        if (wPhase == 11)
        {
            Set(_npcTutorialEndRoot, true);
            SetText(_npcTouchTxt, "");
        }
        else
        {
            if (Shown(_npcLevelUpRoot)) SetText(_npcTouchTxt, "");
            else
            {
                if (vm != null) vm.m_flagPopup = true;
                SetText(_npcTouchTxt, Popup("Popup_88"));
            }
            if (wPhase == 18) { Set(_npcHookAdsRoot, true); SetText(_npcTouchTxt, ""); }
        }
        _baseTouchBtn?.OnClick.RemoveAllListeners();
        _baseTouchBtn?.OnClick.AddListener(OnBackKey);
    }

    private void Next(RoundModel vm)
    {
        vm.m_wTutorialTextID++;
        OnTutorial(true, vm.m_wTutorialTextID);
    }

    private void End() => OnTutorial(false, 0);

    /// <summary>Step 4 of the close sequence: acts on the guide phase.</summary>
    private void GuideStep(RoundModel vm)
    {
        ushort id = vm.m_wTutorialTextID;
        if (!vm.IsTutorialDone)
        {
            switch (vm.m_wTutorialPhase)
            {
                case 1:
                    if (id == 3) { vm.m_flagFirstStrikeTutorial = false; End(); }
                    else Next(vm);
                    return;
                case 2: End(); return;
                case 3: if (id >= 6) End(); else Next(vm); return;
                case 4: if (id >= 8) End(); else Next(vm); return;
                case 5: if (id < 11) Next(vm); return; // at 11 only the tutorial-end button leaves
            }
        }
        var page = BF_PopupManager._ingameVc;
        switch (vm.m_wTutorialPhase)
        {
            case 6: if (id >= 16) End(); else Next(vm); break;
            case 7: End(); page?.ChangeState(InGameState.Ready); break;
            case 8: vm.OnFailPopup(); End(); break;
            case 11:
                End();
                Player?.SetFlagRetry(true);
                page?.ChangeState(InGameState.Ready);
                break;
            case 13:
                Set(_npcBookRewardRoot, false);
                End();
                vm.StopLevelUpFireworks();
                vm.m_flagOnFullBanner = false;
                break;
        }
    }

    /// <summary>The tutorial-end button: +1000 coins, the tutorial saved as done, back to the lobby.</summary>
    public void TutorialEndBtnAction()
    {
        var vm = Fight;
        var pv = Player;
        if (vm == null || pv == null) return;
        vm.m_GameSystem.m_wContinuityFishing = 0;
        pv.AddCoin(1000);
        pv.SaveCoin();
        vm.m_GameSystem.m_flagTutorial = true;
        pv.SaveTutorial();
        End();
        vm.m_flagPopup = false;
        FlowNavigationHelper.Pop(this);
        Hide();
        BF_PopupManager._ingameVc?.ChangeState(InGameState.Ready);
    }

    /// <summary>The shop button of the no-hooks speech: the guide ends and the scene opens the shop.</summary>
    public void HookShopBtnAction()
    {
        End();
        OnBackKey();
        if (Fight != null) Fight.m_GameSystem.m_flagBackNoNeedle = true;
        FlowNavigationHelper.ChangeScene(eScene.TQ_02_InGame, ePageUi.Shop_Ui);
    }

    /// <summary>The close button of the no-hooks speech: the guide ends and the player stays in the lobby.</summary>
    public void HookCloseBtnAction()
    {
        End();
        OnBackKey();
    }
}
