/*
 * Shows the levels of the four equipped gear items and opens the shop for one of them. Each button
 * passes its slot name to GearBtnAction, which leaves that slot's flag raised in the shared
 * SystemGroup before any navigation to Shop_Ui. The shop is normally pushed as a page, but while
 * DataManager.BingoTargetFish is true a question comes first and the visit goes through a scene
 * change.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Framework;
using Game.Data;
using Game.Faces;

namespace Game.Gameplay;

/// <summary>The lobby's gear slots: their levels and the shop visit each one opens.</summary>
public partial class ReadyViewController
{
    // gear slots
    public Button? RodButton, ReelButton, LureButton, LineButton;
    public Label? RodLevelText, ReelLevelText, LureLevelText, LineLevelText;
    public GameObject? RodUpgrade, ReelUpgrade, LureUpgrade, LineUpgrade;

    public void SetMyItemLevel()
    {
        var vm = Vm;
        if (vm == null) return;
        SetText(RodLevelText, "Lv." + Inv(vm.GetEquipRod() - 1000));
        SetText(ReelLevelText, "Lv." + Inv(vm.GetEquipReel() - 2000));
        SetText(LureLevelText, "Lv." + Inv(vm.GetEquipLure() - 3000));
        SetText(LineLevelText, "Lv." + Inv(vm.GetEquipLine() - 4000));
    }

    public void RodBtnAction() => GearBtnAction("Rod");
    public void ReelBtnAction() => GearBtnAction("Reel");
    public void LureBtnAction() => GearBtnAction("Lure");
    public void LineBtnAction() => GearBtnAction("Line");

    private void GearBtnAction(string slot)
    {
        var vm = Vm;
        if (vm == null) return;
        var sys = vm.SystemGroup;
        // All eight flags are lowered first, so an earlier visit's choice cannot remain beside the
        // slot raised below.
        sys.m_flagCheckRod = sys.m_flagCheckReel = sys.m_flagCheckLure = sys.m_flagCheckLine = false;
        sys.m_flagCheckNeedle = sys.m_flagCheckCoin = sys.m_flagCheckFeed = sys.m_flagViewShopAD = false;
        switch (slot)
        {
            case "Rod": sys.m_flagCheckRod = true; break;
            case "Reel": sys.m_flagCheckReel = true; break;
            case "Lure": sys.m_flagCheckLure = true; break;
            // "Line" has no case of its own and lands here.
            default: sys.m_flagCheckLine = true; break;
        }
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        if (DataManager.BingoTargetFish)
        {
            // The callback runs later, so the return below keeps the page push from happening as
            // well. Cancelling lowers the four gear flags; the other four are already false.
            Popups.Launcher.Question(BF_Localization.Instance.GetTextPopup("Popup_107"), 9, () =>
            {
                if (Round != null) Round.m_nPhase = 0;
                FlowNavigationHelper.ChangeScene(eScene.TQ_02_InGame, ePageUi.Shop_Ui);
            },
            cancel: () => sys.m_flagCheckRod = sys.m_flagCheckReel = sys.m_flagCheckLure = sys.m_flagCheckLine = false); // no shop visit: no flag
            return;
        }
        EngineLog.Log($"[SHOP-DEBUG] {slot}BtnAction → flagCheck{slot}=true, PushPage(Shop_Ui)"); // a trace, not an error
        FlowNavigationHelper.PushPage(ePageUi.Shop_Ui);
    }
}
