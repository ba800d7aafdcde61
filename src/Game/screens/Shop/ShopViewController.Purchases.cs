/*
 * Carries a purchase from button press to saved balance. For goods sold by number, a button stores
 * the number in a controller field and opens a popup; its OK callback calls BuyItem, which hands
 * the stored number to the matching purchase method, so the field must be set before OK can be
 * pressed. Each of those methods compares balance and price before granting anything, then
 * subtracts the price. In the names, MCoin is the pearl balance and BCoin a good paid for in
 * pearls.
 */
using System.Globalization;
using Engine;
using Game.Framework;
using Game.Data;
using Game.Platform;
using Game.Faces;

namespace Game.Screens;

/// <summary>
/// The buy flow: a button checks the good's cap and asks; the question's OK buys: price check, payment, grant, save.
/// Coins buy hooks, fish food, pearl packs and equipment levels; pearls buy the next boat, capsules and power-ups.
/// </summary>
public partial class ShopViewController
{
    /// <summary>Why a purchase button asks nothing.</summary>
    public enum Refusal { None, Cap, LastLevel }

    private static void Notice(string key) => BF_PopupManager.OpenNoticePopup(Popup(key));

    /// <summary>The cap of a good (null when it has none): hooks, food, capsules, power-ups and the last boat.</summary>
    public Refusal CapOf(int kind, ushort n)
    {
        var vm = _playerVm;
        // Without a player no cap is reported; the purchase methods check for the player again and
        // do nothing.
        if (vm == null) return Refusal.None;
        switch (kind)
        {
            // The comparison is >=, so a pack that lands exactly on the cap is refused too. With a
            // pack of 10, the last stock that still allows a purchase is the cap minus 11.
            case 2: return vm.Needle.Value + BF_Table.Instance.GetTblShop(10 + n).nItem_Amounts >= HookCap ? Refusal.Cap : Refusal.None;
            // With no aquarium the stock counts as 0 here, and BuyFeed stops later for the same
            // reason.
            case 3: return (IAquarium.Current?.FishFood ?? 0) + BF_Table.Instance.GetTblShop(100 + n).nItem_Amounts >= FeedCap ? Refusal.Cap : Refusal.None;
            case 4:
                // Goods 5 to 8 become counters 0 to 3, each limited by the player's level: at
                // level 4 a counter of 3 may still grow, and at 4 it is refused until level 5. The
                // capsule goods test their own stock plus one pack.
                return n switch
                {
                    1 => vm.GetEquipBoat() >= LastBoat ? Refusal.Cap : Refusal.None,
                    2 => vm.GetStkTimeCapsuleCount() + CapsulePackCount >= CapsuleCap ? Refusal.Cap : Refusal.None,
                    3 => vm.GetXpCapsuleCount() + CapsulePackCount >= CapsuleCap ? Refusal.Cap : Refusal.None,
                    4 => vm.GetCoinCapsuleCount() + CapsulePackCount >= CapsuleCap ? Refusal.Cap : Refusal.None,
                    >= 5 and <= 8 => PowerUpCounter(vm, n - 5) >= vm.GetLevel() ? Refusal.Cap : Refusal.None,
                    _ => Refusal.None,
                };
            // Kinds without a case, such as equipment (1) and pearl packs (5), are not limited
            // here.
            default: return Refusal.None;
        }
    }

    /// <summary>
    /// Plays the click sound whatever the outcome, so callers must not play it again. True means
    /// the notice has been shown and the caller should stop.
    /// </summary>
    private bool Refused(int kind, ushort n)
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        if (CapOf(kind, n) == Refusal.None) return false;
        Notice("Popup_12");
        return true;
    }

    public void Shop_IM_hook_BtnAction(ushort n)
    {
        if (Refused(2, n)) return;
        // Stored for BuyItem, because the OK callback takes no argument.
        m_wNeedleNum = n;
        BF_PopupManager.SpawnCommonPopup()?.OnNeedlePopup(n, popup_ok_btnAction2);
    }

    public void Shop_IM_feed_BtnAction(ushort n)
    {
        if (Refused(3, n)) return;
        m_wFeedNum = n;
        BF_PopupManager.SpawnCommonPopup()?.OnFeedPopup(n, popup_ok_btnAction3);
    }

    /// <summary>
    /// Pearl packs have no cap, so this does not go through Refused and plays the click sound
    /// itself.
    /// </summary>
    public void Shop_IM_M_Coin_BtnAction(ushort n)
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        m_wMCoinNum = n;
        BF_PopupManager.SpawnCommonPopup()?.OnMCoinPopup(n, popup_ok_btnAction5);
    }

    /// <summary>
    /// Shared entry for the goods paid in pearls. The number selects the cap in CapOf, the price in
    /// PearlPrice and the grant in BuyBCoin, so a new good needs a case in all three.
    /// </summary>
    private void PearlGood(ushort n)
    {
        if (Refused(4, n)) return;
        m_wBCoinNum = n;
        BF_PopupManager.SpawnCommonPopup()?.OnBCoinPopup(n, popup_ok_btnAction4);
    }

    public void Shop_boat_btnAction() => PearlGood(1);
    public void Shop_capsule_s_time_btnAction() => PearlGood(2);
    public void Shop_capsule_xp_btnAction() => PearlGood(3);
    public void Shop_capsule_coin_btnAction() => PearlGood(4);
    public void Shop_PowerUP_btnAction() => PearlGood(5);
    public void Shop_Reel_SpeedUP_btnAction() => PearlGood(6);
    public void Shop_S_DamageUP_btnAction() => PearlGood(7);
    public void Shop_LineUP_btnAction() => PearlGood(8);

    /// <summary>The upgrade button of the equipment panel.</summary>
    public void UpgradeItem()
    {
        // SetItem puts this mark in the field when the shown gear is at its last level, so there
        // is no next row to ask about.
        if (m_wUpgradeItemIndex == LastLevelMark) { Notice("Popup_105"); return; }
        // The shop is looked up when OK is pressed instead of being captured here, so the callback
        // does nothing if no shop is registered by then.
        BF_PopupManager.SpawnCommonPopup()?.OnUIItemEventResult(m_wUpgradeItemIndex, () =>
        {
            if (BF_App.Ioc.TryResolve<ShopViewController>(out var shop) && shop != null) shop.popup_ok_btnAction1();
        });
    }

    /// <summary>
    /// The number passed on is the purchase kind; 2, 3 and 4 mean the same goods here as in CapOf.
    /// </summary>
    public void popup_ok_btnAction1() { BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false); BuyItem(1); }
    public void popup_ok_btnAction2() { BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false); BuyItem(2); }
    public void popup_ok_btnAction3() { BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false); BuyItem(3); }
    public void popup_ok_btnAction4() { BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false); BuyItem(4); }
    public void popup_ok_btnAction5() { BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false); BuyItem(5); }

    public void BuyItem(ushort wType)
    {
        // Only kind 1 uses this row. It comes from m_wItemID, which must therefore hold the wanted
        // level before an equipment purchase starts.
        var row = BF_Table.Instance.GetTblItem(m_wItemID);
        // the question is on top: close it first, so a refusal leaves only its own popup
        if (FlowNavigationHelper.IsForegroundPopup(ePopupUi.Popup_Ui)) FlowNavigationHelper.BackKey();
        // Any other kind falls through without a purchase.
        switch (wType)
        {
            case 1: BuyEquipment(row); break;
            case 2: BuyNeedle(m_wNeedleNum); break;
            case 3: BuyFeed(m_wFeedNum); break;
            case 4: BuyBCoin(m_wBCoinNum); break;
            case 5: BuyMCoin(m_wMCoinNum); break;
        }
    }

    private void BuyEquipment(tbl_item row)
    {
        var vm = _playerVm;
        if (vm == null) return;
        int price = row.nPrice_Cost;
        // A balance equal to the price is enough.
        if (vm.GetCoin() < price) { BF_PopupManager.OpenNoMoneyPopup(); return; }
        int id = m_wItemID;
        if (id >= 1000 && id <= 4999)
        {
            // The thousands give the gear and the rest the level: 3042 is gear 3 (lure), base
            // 3000, level 42.
            int gear = id / 1000, b = GearBase(gear);
            BF_PopupManager.OpenItemUpgradePopup(BF_Localization.Instance.GetTextTbl_item("tbl_item_" + Dec(row.index)), "Lv. " + Dec(row.index - b));
            var smelt = vm.PlayerBundle.SmeltingGroup;
            var info = vm.PlayerBundle.PlayerInfoGroup;
            switch (gear)
            {
                case 1: vm.SetEquipRod((ushort)id); vm.SaveRod(); break;
                case 2: vm.SetEquipReel((ushort)id); vm.SaveReel(); break;
                case 3: vm.SetEquipLure((ushort)id); vm.SaveLure(); break;
                default: vm.SetEquipLine((ushort)id); vm.SaveLine(); break;
            }
            // Has to follow the setter, because it reads the equipped level again. It redraws both
            // panels and moves m_wUpgradeItemIndex to the next level, or to the last-level mark.
            SetItem((byte)gear);
            // The base is a multiple of 5, so this holds at every fifth level: 2015 is reel level
            // 15 and sets the reel's flag, 2016 does not.
            if (id % 5 == 0)
            {
                switch (gear)
                {
                    case 1: smelt.m_flagUpgradeRod = true; vm.SaveUpgradeRod(); break;
                    case 2: smelt.m_flagUpgradeReel = true; vm.SaveUpgradeReel(); break;
                    case 3: smelt.m_flagUpgradeLure = true; vm.SaveUpgradeLure(); break;
                    default: smelt.m_flagUpgradeLine = true; vm.SaveUpgradeLine(); EngineLog.Log("UpgradeLine"); break;
                }
            }
            // Level 99 is the last, for example 1099 for the rod. The gear's flag is cleared and
            // saved here, and UpgradeIcon below then hides its upgrade mark.
            if (id == b + 99)
            {
                switch (gear)
                {
                    case 1: info.m_flagRodRedBean = false; vm.SaveRodRedBean(); break;
                    case 2: info.m_flagReelRedBean = false; vm.SaveReelRedBean(); break;
                    case 3: info.m_flagLureRedBean = false; vm.SaveLureRedBean(); break;
                    default: info.m_flagLineRedBean = false; vm.SaveLineRedBean(); break;
                }
            }
            // Refreshes the level numbers on the four tabs, which SetItem does not touch.
            SetEquipShopLevel();
            var level = Dec(id - b);
            var platform = TQPlatform.Instance;
            switch (gear)
            {
                case 1: platform.FBAppEvent_BuyRod(level); break;
                case 2: platform.FBAppEvent_BuyReel(level); break;
                case 3: platform.FBAppEvent_BuyLure(level); break;
                default: platform.FBAppEvent_BuyLine(level); break;
            }
        }
        vm.SaveItem();
        vm.SubCoin(price);
        vm.SaveCoin();
        // Runs after the flags have changed, since it copies them to the upgrade marks.
        UpgradeIcon();
    }

    public void BuyNeedle(ushort wNum)
    {
        var vm = _playerVm;
        // The number is checked before the table is read; packs 1 to 6 use shop rows 11 to 16, the
        // same offset as in CapOf.
        if (vm == null || wNum < 1 || wNum > 6) return;
        var row = BF_Table.Instance.GetTblShop(10 + wNum);
        if (vm.GetCoin() < row.nPrice_Cost) { BF_PopupManager.OpenNoMoneyPopup(); return; }
        vm.AddNeedle(row.nItem_Amounts); vm.SaveNeedle();
        vm.SubCoin(row.nPrice_Cost); vm.SaveCoin();
        TQPlatform.Instance.FBAppEvent_BuyNeedle(Dec(row.nItem_Amounts));
    }

    public void BuyFeed(ushort wNum)
    {
        var vm = _playerVm;
        // Three packs only, in shop rows 101 to 103.
        if (vm == null || wNum < 1 || wNum > 3) return;
        var row = BF_Table.Instance.GetTblShop(100 + wNum);
        var aqua = IAquarium.Current;
        // Comes before the payment, so no coins are taken when there is nowhere to put the food.
        if (aqua == null) { EngineLog.Warning("[Shop] no aquarium to put the fish food in"); return; }
        if (vm.GetCoin() < row.nPrice_Cost) { BF_PopupManager.OpenNoMoneyPopup(); return; }
        // The food belongs to the aquarium and is saved by it; the player model saves only the
        // coins.
        aqua.FishFood += row.nItem_Amounts;
        aqua.OnDataSave();
        vm.SubCoin(row.nPrice_Cost); vm.SaveCoin();
        TQPlatform.Instance.FBAppEvent_BuyFeed();
    }

    public void BuyMCoin(ushort wNum)
    {
        var vm = _playerVm;
        // Packs 1 to 6 use shop rows 201 to 206. Coins are the price and pearls the good, so both
        // balances change and both are saved.
        if (vm == null || wNum < 1 || wNum > 6) return;
        var row = BF_Table.Instance.GetTblShop(200 + wNum);
        if (vm.GetCoin() < row.nPrice_Cost) { BF_PopupManager.OpenNoMoneyPopup(); return; }
        vm.AddMCoin(row.nItem_Amounts); vm.SaveMCoin();
        vm.SubCoin(row.nPrice_Cost); vm.SaveCoin();
    }

    /// <summary>The pearl price of pearl good <paramref name="wNum"/> (1 boat, 2..4 capsules, 5..8 power-ups).</summary>
    public int PearlPrice(ushort wNum)
    {
        var vm = _playerVm;
        if (vm == null) return 0;
        // The boat costs what the row after the equipped one says, and all capsule packs share one
        // price. A power-up costs its counter plus one, so each purchase raises the next price by
        // a pearl: at counter 3 it costs 4.
        return wNum switch
        {
            1 => BF_Table.Instance.GetTblItem(vm.GetEquipBoat() + 1).nPrice_Cost,
            >= 2 and <= 4 => CapsulePackPrice,
            >= 5 and <= 8 => (int)(PowerUpCounter(vm, wNum - 5) + 1),
            _ => 0,
        };
    }

    public void BuyBCoin(ushort wNum)
    {
        var vm = _playerVm;
        if (vm == null || wNum < 1 || wNum > 8) return;
        // Read once before the grant. The boat and power-up prices depend on what is owned, so
        // asking again after the grant would give the price of the following step.
        int price = PearlPrice(wNum);
        if (vm.GetMCoin() < price) { Notice("Popup_39"); return; }
        switch (wNum)
        {
            case 1:
            {
                // Must be read while the old boat is still equipped, as the popup announces the
                // boat one above it.
                var row = BF_Table.Instance.GetTblItem(vm.GetEquipBoat() + 1);
                BF_PopupManager.OpenItemUpgradePopup(BF_Localization.Instance.GetTextTbl_item("tbl_item_" + Dec(row.index)), "Lv. " + Dec(row.index - FirstBoat));
                vm.SetEquipBoat((ushort)(vm.GetEquipBoat() + 1));
                // The equipped boat is already the new one here, so the value comes from the new
                // boat's row.
                vm.SetFishBlock(BF_Table.Instance.GetTblItem(vm.GetEquipBoat()).wData5);
                vm.SaveBoat();
                vm.SubMCoin(price); vm.SaveMCoin();
                TQPlatform.Instance.FBAppEvent_BuyMCoinShop("Boat");
                InitMCoinShop();
                break;
            }
            // The three capsule goods differ only in which stock grows; each adds one pack, saves
            // it, then takes and saves the pearls.
            case 2: vm.AddCapsuleItemSTime(CapsulePackCount); vm.SaveCapsuleItemSTime(); vm.SubMCoin(price); vm.SaveMCoin(); TQPlatform.Instance.FBAppEvent_BuyMCoinShop("STime Capsule Item"); break;
            case 3: vm.AddCapsuleItemXP(CapsulePackCount); vm.SaveCapsuleItemXP(); vm.SubMCoin(price); vm.SaveMCoin(); TQPlatform.Instance.FBAppEvent_BuyMCoinShop("XP Capsule Item"); break;
            case 4: vm.AddCapsuleItemCoin(CapsulePackCount); vm.SaveCapsuleItemCoin(); vm.SubMCoin(price); vm.SaveMCoin(); TQPlatform.Instance.FBAppEvent_BuyMCoinShop("Coin Capsule Item"); break;
            default:
            {
                var p = vm.PlayerBundle.PlayerGroup;
                // The outer switch leaves only 5 to 8 for this branch, so the last arm is good 8,
                // the line. The increment also raises the next price and brings the counter closer
                // to the level cap.
                switch (wNum)
                {
                    case 5: p.m_PowerUpCounter++; vm.SavePowerUpCounter(); break;
                    case 6: p.m_ReelSpeedUpConuter++; vm.SaveReelSpeedUpCounter(); break;
                    case 7: p.m_SDamageUpCounter++; vm.SaveSDamageUpCounter(); break;
                    default: p.m_LineUpCounter++; vm.SaveLineUpCounter(); break;
                }
                vm.SubMCoin(price); vm.SaveMCoin();
                TQPlatform.Instance.FBAppEvent_BuyMCoinShop(wNum switch { 5 => "PowerUp", 6 => "ReelSpeedUp", 7 => "SDamageUp", _ => "LineUp" });
                // Redraws the power-ups after the counter has changed; the boat case does the same
                // for its own page with InitMCoinShop.
                InitBuffShop();
                break;
            }
        }
    }

    public void NoMoney_ok_btnAction()
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        // The reverse of OpenGear: the shop root comes back and the equipment root is hidden, so
        // the selected tab is visible even when the refusal came from an equipment purchase.
        On(m_Shop_root, true); On(m_Equip_root, false);
        SelectTab(0);
    }

    public void NoMoney_CANCEL_btnAction() { }
}
