using System.Globalization;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Faces;

namespace Game.Collection;

// The player's actions on the tank page: each one that costs or pays asks first, through the popup hub's aquarium
// question, whose OK comes back to PopupOkBtnAction; the model does the work.
public sealed partial class AquaViewController : IAquaPage
{
    /// <summary>Which question was asked last (-1 none; 0 feed, 1 sell all, 2 sell grown, 3 sell one, 4 slots, 5-7 buy a tank).</summary>
    public int m_FlagAquaPopup = -1;
    /// <summary>The question asked shows the experience line of grown fish.</summary>
    public bool m_bFlagMaxFish;
    /// <summary>What OK does for the question asked last (taken once).</summary>
    private Action? _answer;

    /// <summary>Asks question <paramref name="code"/> with the popup text "Popup_{message}" (a format with the fish count when that is not 0).</summary>
    private void Ask(int code, int message, Action ok, bool flagMaxFish, string price, string exp = "", int fishCount = 0, bool isFood = false,
        bool iconShow = false, string iconName = "", string iconImgName = "")
    {
        m_FlagAquaPopup = code;
        m_bFlagMaxFish = flagMaxFish;
        _answer = ok;
        Popups.Launcher.OpenActiveAquaPopup(flagMaxFish, message, true, price, exp, fishCount, isFood, iconShow, iconName, iconImgName);
    }

    /// <summary>The aquarium question's OK: closes the question, then does what the question asked.</summary>
    public void PopupOkBtnAction()
    {
        if (!FlowNavigationHelper.IsForegroundPage(ePageUi.Aqua_Ui)) FlowNavigationHelper.BackKey(); // the question is in front
        m_bFlagMaxFish = false;
        var answer = _answer;
        _answer = null;
        answer?.Invoke();
    }

    private static void Notice(string key) => Popups.Launcher.OpenNoticePopup(CollectionText.Popup(key));

    private static void NoMoney() => Popups.Launcher.OpenNoMoneyPopup();

    /// <summary>A cell was clicked: a fish opens its detail, the add-slot cell asks to buy two slots.</summary>
    public void OnCellClicked(AquaCell cell)
    {
        if (cell.m_Data == null) return;
        if (cell.Type == eAquaSlotType.AddSlot) { BuySlotRequest(); return; }
        var fish = cell.m_Data.m_pAquaSlot;
        if (m_isMoveSellEffect || ReferenceEquals(fish, m_pSelectAquaSaveTemplate)) return;
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        foreach (var c in m_cellList) c.SetSelected(ReferenceEquals(c, cell));
        fish.m_SlotID = cell.m_Data.m_Index;
        m_pSelectAquaSaveTemplate = fish;
        SetActiveFishGrow(true);
    }

    // ---- feeding ---------------------------------------------------------------------------------------------

    public void FishFeedBtnAction()
    {
        Aqua.UpdateFeedBtnTime(Sel, Now);
        switch (Aqua.CheckFeed(Sel))
        {
            case AquaFeedCheck.NothingToFeed: Notice("Popup_28"); break;
            case AquaFeedCheck.Free:
                m_pFishControll?.TQFeeding();
                FishFeed(true);
                CollectionHooks.CountQuest(5);
                break;
            case AquaFeedCheck.AskFood:
                Ask(0, 18, () =>
                {
                    if (!Aqua.FeedWithFood(Sel, Now)) return;
                    m_pFishControll?.TQFeeding();
                    AfterFeed();
                    CollectionHooks.CountQuest(5);
                }, false, "1", isFood: true);
                break;
            default: Notice("Popup_26"); break;
        }
    }

    private void FishFeed(bool free)
    {
        Aqua.FishFeed(Sel, free, Now);
        AfterFeed();
    }

    private void AfterFeed()
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Feed, false);
        SetGrid(Sel, false);
        ShowFeedBtnTime();
        Touch(15f);
    }

    // ---- selling ---------------------------------------------------------------------------------------------

    public void FishSellPriceBtnAction()
    {
        var fish = m_pSelectAquaSaveTemplate;
        if (fish == null || m_isMoveSellEffect) return;
        int value = fish.m_CurrentSellMoney;
        Ask(3, 20, () =>
        {
            var sale = Aqua.SellOne(fish, Vm);
            if (sale.Count == 0) return;
            m_pSelectAquaSaveTemplate = null;
            SetGrid(Sel, true);
            StartEffect();
            OpenLevelUpIfAny();
        }, fish.m_MaxMark, CollectionText.N0(value), CollectionText.N0(value));
    }

    public void MaxAllFishSellBtnAction()
    {
        var (_, grown, _, grownCount) = Aqua.SellValues(Sel);
        if (grownCount == 0) { Notice("Popup_21"); return; }
        Ask(2, 19, () =>
        {
            Aqua.SellGrown(Sel, Vm);
            AfterSale();
        }, true, CollectionText.N0(grown), CollectionText.N0(grown), grownCount);
    }

    public void AllFishSellBtnAction()
    {
        var (all, grown, count, _) = Aqua.SellValues(Sel);
        if (count == 0) { Notice("Popup_21"); return; }
        Ask(1, 19, () =>
        {
            Aqua.SellAll(Sel, Vm);
            AfterSale();
        }, grown > 0, CollectionText.N0(all), CollectionText.N0(grown), count);
    }

    private void AfterSale()
    {
        m_pSelectAquaSaveTemplate = null;
        SetGrid(Sel, true);
        SetActiveFishGrow(false);
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Coin, false);
        OpenLevelUpIfAny();
    }

    private static void OpenLevelUpIfAny()
    {
        if (Popups.m_flagLevelUp) Popups.Launcher.OpenLevelUpPopup();
    }

    private void StartEffect()
    {
        m_isMoveSellEffect = true;
        _effectLeft = 1f;
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Coin, false);
    }

    // ---- slots -----------------------------------------------------------------------------------------------

    private void BuySlotRequest()
    {
        int price = Aqua.SlotPrice(Sel);
        // a slot purchase pays no experience: its question never shows the grown fish's line
        Ask(4, 22, () =>
        {
            BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
            BuySlot();
        }, false, CollectionText.N0(price));
        Popups.Launcher.SetBtnGroupADIcon(false, "IC_shop_gift_avi");
    }

    /// <summary>Two more slots when the coins are there now (they are checked again at the purchase).</summary>
    public void BuySlot()
    {
        var vm = Vm;
        if (vm == null) return;
        if (vm.Coin.Value < Aqua.SlotPrice(Sel)) { NoMoney(); return; }
        if (!Aqua.BuySlot(Sel, vm)) return;
        CreateListItem();
        SetGrid(Sel, false);
    }

    // ---- moving and buying tanks -------------------------------------------------------------------------------

    public void FishMoveBtnAction()
    {
        if (m_pSelectAquaSaveTemplate == null || m_isMoveSellEffect) return;
        SetActiveAquaMoveSelectPopup(true);
    }

    public void SetActiveAquaMoveSelectPopup(bool show)
    {
        if (m_Picker == null) return;
        if (!show) { m_Picker.GameObject.SetActive(false); m_ModelHolder?.GameObject.SetActive(true); m_SelectMoveAqua = -1; return; }
        m_Picker.GameObject.SetActive(true);
        m_ModelHolder?.GameObject.SetActive(false);
        m_SelectMoveAqua = -1;
        for (int k = 0; k < 4 && k < m_PickerSlots.Length; k++)
        {
            bool owned = Aqua.m_ActiveAqua[k];
            m_PickerNames[k].Value = CollectionText.TankName(k);
            m_PickerFull[k].SetActive(owned && Aqua.m_SelectSceneFullMark[k]);
            m_PickerChosen[k].SetActive(false);
            m_PickerCurrent[k].SetActive(k == Sel);
            m_PickerBuffs[k].Value = BuffText(k, UsUnits);
            if (!owned)
            {
                bool buyable = Aqua.CanBuyTank(k);
                m_PickerLock[k].SetActive(!buyable);
                m_PickerSlots[k].Interactable = buyable;
                m_PickerCounts[k].Value = buyable ? CollectionText.N0(Aqua.TankPrice(k)) : ""; // a locked tank says so by its padlock
            }
            else
            {
                m_PickerLock[k].SetActive(false);
                m_PickerSlots[k].Interactable = k != Sel;
                m_PickerCounts[k].Value = "(" + CollectionText.Int(Aqua.SlotUsed(k)) + "/" + CollectionText.Int(Aqua.SlotMax(k)) + ")";
            }
        }
        m_Picker.Transform.SetAsLastSibling();
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
    }

    /// <summary>The buff badges of a tank: attack, strike damage, reel speed, line (m, or yd with imperial units).</summary>
    public static string BuffText(int aquaId, bool usUnits)
    {
        if (aquaId == 0) return "";
        var row = AquaSlotManager.Row(aquaId);
        var parts = new List<string>();
        if (row.wData_Atk != 0) parts.Add("ATK +" + CollectionText.Int(row.wData_Atk));
        if (row.wData_StkDmg != 0) parts.Add("STK +" + CollectionText.Int(row.wData_StkDmg) + "%");
        if (row.wData_RealSpeed != 0) parts.Add("REEL +" + CollectionText.Int(row.wData_RealSpeed) + "%");
        if (row.wData_Line != 0) parts.Add("LINE +" + (usUnits ? CollectionText.Int(CollectionText.Yards(row.wData_Line)) + "yd" : CollectionText.Int(row.wData_Line) + "m"));
        return string.Join("  ", parts);
    }

    public void ClickSelectMoveAquaSlot(int k)
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        for (int i = 0; i < m_PickerChosen.Length; i++) m_PickerChosen[i].SetActive(i == k);
        m_SelectMoveAqua = k;
    }

    public void SelectMoveAquaOKBtn()
    {
        int t = m_SelectMoveAqua;
        m_SelectMoveAqua = -1;
        var fish = m_pSelectAquaSaveTemplate;
        if (fish == null || t < 0) return;
        foreach (var c in m_PickerChosen) c.SetActive(false);
        switch (Aqua.MoveFish(fish, t))
        {
            case AquaMoveResult.Moved:
                m_pSelectAquaSaveTemplate = null;
                SetGrid(Sel, true);
                SetActiveAquaMoveSelectPopup(false);
                BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
                StartEffect();
                break;
            case AquaMoveResult.TargetFull: Notice("Popup_23"); break;
            case AquaMoveResult.MustBuy:
                int price = Aqua.TankPrice(t);
                var vm = Vm;
                if (vm == null || vm.Coin.Value < price) { NoMoney(); break; }
                Ask(t + 4, 2, () =>
                {
                    var v = Vm;
                    if (v == null || !Aqua.CanBuyTank(t)) return;
                    if (!Aqua.BuyTank(t, v)) { NoMoney(); return; } // the coins are checked again here
                    Aqua.m_buyAqua = true; // the picker reopens on the next frame with the new tank open
                }, false, CollectionText.N0(price), iconShow: true, iconName: CollectionText.TankName(t),
                    iconImgName: "IM_aqua_0" + CollectionText.Int(t + 1));
                break;
        }
    }

    public void FishTankSlotBtnCancelAction()
    {
        SetActiveAquaMoveSelectPopup(false);
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
    }
}
