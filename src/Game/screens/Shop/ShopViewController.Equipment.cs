using System.Globalization;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Data;
using Game.Art;

namespace Game.Screens;

/// <summary>The equipment root: four gear tabs, the equipped level beside the next level with its price, the upgrade button.</summary>
public partial class ShopViewController
{
    public GameObject? m_EquipShopRodOnBtn, m_EquipShopRodOffBtn, m_EquipShopReelOnBtn, m_EquipShopReelOffBtn;
    public GameObject? m_EquipShopLureOnBtn, m_EquipShopLureOffBtn, m_EquipShopLineOnBtn, m_EquipShopLineOffBtn;
    public Label? m_EquipShopRodOnLevelLabel, m_EquipShopRodMAXLevelLabel, m_EquipShopReelOnLevelLabel, m_EquipShopReelMAXLevelLabel;
    public Label? m_EquipShopLureOnLevelLabel, m_EquipShopLureMAXLevelLabel, m_EquipShopLineOnLevelLabel, m_EquipShopLineMAXLevelLabel;
    public GameObject? m_EquipShopRodUpgrade, m_EquipShopReelUpgrade, m_EquipShopLureUpgrade, m_EquipShopLineUpgrade;
    public Label? m_EquipShopTitleText, m_EquipShopHelpText;
    public Label? m_EquipShopNowLevelText, m_EquipShopNowNameText, m_EquipShopNowInfoText;
    public Label? m_EquipShopNextLevelText, m_EquipShopNextNameText, m_EquipShopNextInfoText, m_EquipShopUpgradePriceText;
    public Image? m_EquipShopNowImg, m_EquipShopNextImg;
    public Button? _rodTabBtn, _reelTabBtn, _lureTabBtn, _lineTabBtn, _upgradeBtn, _gearTabBtn, _goodsBtn;
    /// <summary>The gear shown last (1 rod, 2 reel, 3 lure, 4 line; 0 none yet).</summary>
    public byte ShownGear;

    private static readonly ImmutableArray<string> GearKeys = ["Rod", "Reel", "Lure", "Line"];

    private void BindEquipment()
    {
        _rodTabBtn?.OnClick.AddListener(Shop_rod_btnAction);
        _reelTabBtn?.OnClick.AddListener(Shop_reel_btnAction);
        _lureTabBtn?.OnClick.AddListener(Shop_lure_btnAction);
        _lineTabBtn?.OnClick.AddListener(Shop_line_btnAction);
        _upgradeBtn?.OnClick.AddListener(UpgradeItem);
    }

    public void Shop_rod_btnAction() => OpenGear(1, true);
    public void Shop_reel_btnAction() => OpenGear(2, true);
    public void Shop_lure_btnAction() => OpenGear(3, true);
    public void Shop_line_btnAction() => OpenGear(4, true);

    /// <summary>Shows the equipment root on gear <paramref name="gear"/> (1 rod .. 4 line).</summary>
    public void OpenGear(byte gear, bool sound)
    {
        if (gear < 1 || gear > 4) return;
        if (sound) BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        On(m_Shop_root, false); On(m_Equip_root, true);
        SetEquipShopLevel();
        var tabs = new[] { (m_EquipShopRodOnBtn, m_EquipShopRodOffBtn), (m_EquipShopReelOnBtn, m_EquipShopReelOffBtn),
            (m_EquipShopLureOnBtn, m_EquipShopLureOffBtn), (m_EquipShopLineOnBtn, m_EquipShopLineOffBtn) };
        for (int i = 0; i < 4; i++) { On(tabs[i].Item1, i == gear - 1); On(tabs[i].Item2, i != gear - 1); }
        SetItem(gear);
        string k = GearKeys[gear - 1];
        Text(m_EquipShopTitleText, Common(gear switch
        {
            1 => "Common_Title_EquipShop_Ability_Rod", 2 => "Common_Title_EquipShop_Ability_Reel",
            3 => "Common_Title_EquipShop_Ability_Lure", _ => "Common_Title_EquipShop_Ability_Line",
        }));
        Text(m_EquipShopHelpText, Common(gear switch
        {
            1 => "Common_Title_EquipShop_Ability_Rod_Text", 2 => "Common_Title_EquipShop_Ability_Reel_Text",
            3 => "Common_Title_EquipShop_Ability_Lure_Text", _ => "Common_Title_EquipShop_Ability_Line_Text",
        }));
        _ = k;
    }

    public static int GearBase(int gear) => gear * 1000;

    private int Equipped(int gear) => _playerVm == null ? GearBase(gear) : gear switch
    {
        1 => _playerVm.GetEquipRod(), 2 => _playerVm.GetEquipReel(), 3 => _playerVm.GetEquipLure(), _ => _playerVm.GetEquipLine(),
    };

    public void SetEquipShopLevel()
    {
        var labels = new[] { (m_EquipShopRodOnLevelLabel, m_EquipShopRodMAXLevelLabel), (m_EquipShopReelOnLevelLabel, m_EquipShopReelMAXLevelLabel),
            (m_EquipShopLureOnLevelLabel, m_EquipShopLureMAXLevelLabel), (m_EquipShopLineOnLevelLabel, m_EquipShopLineMAXLevelLabel) };
        for (int g = 1; g <= 4; g++)
        {
            Text(labels[g - 1].Item1, "Lv. " + Dec(Equipped(g) - GearBase(g)));
            Text(labels[g - 1].Item2, "/" + "99");
        }
    }

    /// <summary>The now and next panels of a gear and <see cref="m_wUpgradeItemIndex"/> (9999 at the last level).</summary>
    public void SetItem(byte type)
    {
        if (type < 1 || type > 4) return;
        ShownGear = type;
        int e = Equipped(type);
        var cur = BF_Table.Instance.GetTblItem(e);
        if (e >= GearBase(type) + 99)
        {
            m_wUpgradeItemIndex = LastLevelMark;
            Fill(type, cur, m_EquipShopNowLevelText, m_EquipShopNowImg, m_EquipShopNowNameText, m_EquipShopNowInfoText);
            Fill(type, cur, m_EquipShopNextLevelText, m_EquipShopNextImg, m_EquipShopNextNameText, m_EquipShopNextInfoText);
            Text(m_EquipShopUpgradePriceText, "MAX");
            return;
        }
        var next = BF_Table.Instance.GetTblItem(e + 1);
        m_wUpgradeItemIndex = (ushort)(next.hasValue ? next.index : e + 1);
        Fill(type, cur, m_EquipShopNowLevelText, m_EquipShopNowImg, m_EquipShopNowNameText, m_EquipShopNowInfoText);
        Fill(type, next, m_EquipShopNextLevelText, m_EquipShopNextImg, m_EquipShopNextNameText, m_EquipShopNextInfoText);
        Text(m_EquipShopUpgradePriceText, Price(next.nPrice_Cost));
    }

    private void Fill(int gear, tbl_item row, Label? level, Image? img, Label? name, Label? info)
    {
        Text(level, "Lv. " + Dec(row.index - GearBase(gear)));
        if (img != null) LobbyIcons.Put(img, gear switch { 1 => LobbyIcon.Rod, 2 => LobbyIcon.Reel, 3 => LobbyIcon.Lure, _ => LobbyIcon.Line });
        Text(name, BF_Localization.Instance.GetTextTbl_item("tbl_item_" + Dec(row.index)));
        Text(info, StatText(gear, row, _playerVm?.GetUSAUnit() ?? false));
    }

    /// <summary>A level's stat as the panels show it: rod attack, reel and lure percent, line metres or yards.</summary>
    public static string StatText(int gear, tbl_item row, bool usUnit) => gear switch
    {
        1 => Dec(row.wData1),
        2 => row.wData2.ToString(CultureInfo.InvariantCulture) + " %",
        3 => row.wData3.ToString(CultureInfo.InvariantCulture) + " %",
        _ => usUnit ? Dec((long)(float)(row.wData4 * 1.093613f)) + "yd" : Dec(row.wData4) + "m",
    };

    public void UpgradeIcon()
    {
        var info = _playerVm?.PlayerBundle.PlayerInfoGroup;
        if (info == null) return;
        On(m_EquipShopRodUpgrade, info.m_flagRodRedBean);
        On(m_EquipShopReelUpgrade, info.m_flagReelRedBean);
        On(m_EquipShopLureUpgrade, info.m_flagLureRedBean);
        On(m_EquipShopLineUpgrade, info.m_flagLineRedBean);
    }

    /// <summary>The two cells of the click and change effects.</summary>
    public ItemCell? SelectItemAni, NextItemAni;

    /// <summary>
    /// The effect routine of the two cells: the click effect on the chosen cell, then the change effect on the next
    /// one; then the stats are reloaded and the cell named after the bought item shows its sold mark.
    /// </summary>
    public System.Collections.IEnumerator AnimatorComplete()
    {
        if (SelectItemAni != null) StartCoroutine(SelectItemAni.PlayClickEffect());
        yield return new WaitForSeconds(0.5f);
        if (NextItemAni != null) StartCoroutine(NextItemAni.PlayChangeEffect());
        yield return new WaitForSeconds(0.5f);
        _playerVm?.LoadStats();
        if (GameObject.Find(Dec(m_wItemID))?.GetComponent<ItemCell>() is { } bought) bought.m_pSold?.SetActive(true);
        UpdateAllCellData();
    }

    /// <summary>Refreshes the listed cells: the page lists none, so there is nothing to refresh.</summary>
    public void UpdateAllCellData() { }

    /// <summary>Whether the equipment root is shown (the back key closes it first).</summary>
    public bool EquipmentShown => m_Equip_root is { ActiveSelf: true };
}
