/*
 * Lets the player re-roll and lock the option lines of the four equipped pieces. Show reads the
 * equipped levels and draws the slots; pressing a slot sets m_pType, which the popup, the locks
 * and the re-roll then work on. OpenLockPopup likewise sets m_pLockSlot for Lock to use.
 * SmeltingRules does the drawing of lines and works directly on the arrays of the player's
 * smelting group, after which this page saves them, takes the coins and redraws. m_pLockCount sets
 * the price, and SetLock recounts it from the stored locks.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Data;
using Game.Faces;
using Game.Art;

namespace Game.Screens;

/// <summary>
/// The smelting page "Smelting_Ui": the four equipped pieces with their option lines, the option popup of one piece
/// (re-roll for coins, lock up to two lines), the lock popup and the help.
/// </summary>
public class SmeltingViewController : ViewController, IRelocalize
{
    // help
    public Button? _helpBtn, _helpOkBtn, _smeltingInfoBtn, _backBtn;
    public GameObject? m_pHelpPopup;
    public Label? _helpContentsTxt;
    /// <summary>
    /// The number of text parts that DrawHelpText joins, with keys ending in 1 up to this number;
    /// adding a part to the help means raising it.
    /// </summary>
    public int _devidedTxtCount = 6;
    // option popup
    public GameObject? m_pOption_Popup;
    public Image? m_pItem_Img;
    public Label? _itemLevel_Txt, _option_Item_Price_Txt;
    /// <summary>
    /// The arrays have their length from the start, but their entries are null until filled. The
    /// loops run to a fixed 3 (or 4 for the slots), so an array may hold nulls but must not be
    /// shorter.
    /// </summary>
    public Label[] _option_Info_Txts = new Label[3];
    public Button[] m_pOption_Lock = new Button[3];
    public GameObject[] _option_Lock_Icons = new GameObject[3];
    public Label[] _option_Lock_Labels = new Label[3];
    public GameObject[] m_pEffect = new GameObject[3];
    public Button? _option_Popup_Smelting_Btn, _option_Popup_Cancel_Btn;
    // lock popup
    public GameObject? m_pLock_Popup;
    public Label? _lock_Title_Txt, _lock_info_Txt, _lock_Price_Txt, _lock_Popup_Ok_Txt;
    public Button? _lock_Popup_Ok_Button, _lock_Popup_Cancel_Button;
    /// <summary>
    /// While this is active, OnBackKey does nothing at all.
    /// </summary>
    public GameObject? m_pWaiting;
    // slots 1..4 (index 0..3)
    public GameObject[] m_pSlot_UpgradeImg = new GameObject[4];
    public Image[] m_pSlot_Img = new Image[4];
    public Label[] m_pSlot_Level = new Label[4];
    public Button[] _pSlot_Smelting_Button = new Button[4];
    /// <summary>
    /// Indexed by slot first and line second, both from 0, whereas m_pType and m_pLockSlot count
    /// from 1.
    /// </summary>
    public Label[][] m_pOption_Labels = { new Label[3], new Label[3], new Label[3], new Label[3] };
    // state
    public int m_pType = 1, m_pLockSlot = 1, m_pLockCount;
    /// <summary>
    /// Holds the colour code of the last line drawn in a re-roll, as each line overwrites the one
    /// before; it is left alone when nothing was drawn.
    /// </summary>
    public string m_pColorCode = "";
    /// <summary>
    /// Level texts by slot, written by Init and read by SetSlot and SetSmelting. They keep the old
    /// level after a change of equipment until Init runs again.
    /// </summary>
    public readonly string[] _levels = { "0", "0", "0", "0" };
    public BaseUIViewController? _baseVC;
    public PlayerViewModel? _playerVM;
    /// <summary>The lines drawn by the last re-roll (for the effects and for tests).</summary>
    public List<SmeltingRules.Roll> LastRolls = new();

    private static string Common(string key) => BF_Localization.Instance.GetTextCommon(key);
    private static string Smelt(string key) => BF_Localization.Instance.GetTextSmelt(key);
    private static void Text(Label? l, string s) { if (l != null) l.Value = s; }
    private static void On(GameObject? go, bool on) => go?.SetActive(on);
    /// <summary>
    /// A missing object counts as not shown, so OnBackKey passes over it.
    /// </summary>
    private static bool Shown(GameObject? go) => go != null && go.ActiveSelf;
    /// <summary>
    /// Null until the player model is known; the methods that use it return early in that case.
    /// </summary>
    private SmeltingGroupBundle? Group => _playerVM?.PlayerBundle.SmeltingGroup;

    protected override void OnCreate()
    {
        base.OnCreate();
        _helpBtn?.OnClick.AddListener(HelpBtnAction);
        _smeltingInfoBtn?.OnClick.AddListener(HelpBtnAction);
        _helpOkBtn?.OnClick.AddListener(HelpPopupOkBtnAction);
        // The sound is played here because OnBackKey plays none, being also the handler of the
        // back key.
        _backBtn?.OnClick.AddListener(() => { BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false); OnBackKey(); });
        // A fresh local per pass gives each lambda its own slot number; capturing i would leave
        // them all with the final value.
        for (int i = 0; i < 4; i++) { int s = i + 1; _pSlot_Smelting_Button[i]?.OnClick.AddListener(() => OpenOption(s)); }
        for (int i = 0; i < 3; i++) { int s = i + 1; m_pOption_Lock[i]?.OnClick.AddListener(() => OpenLockPopup(s)); }
        _option_Popup_Smelting_Btn?.OnClick.AddListener(OptionPopupSmeltingBtnAction);
        _option_Popup_Cancel_Btn?.OnClick.AddListener(OptionPopupCancelBtnAction);
        _lock_Popup_Ok_Button?.OnClick.AddListener(Lock);
        _lock_Popup_Cancel_Button?.OnClick.AddListener(LockPopupCancelBtnAction);
        // The lock price is a constant, so it is drawn here and again only on a language change.
        DrawLockPrice();
    }

    public void OnSpawned() => IsVisible = false;

    public override void Show()
    {
        base.Show();
        if (!_baseVC.IsAlive() && InGameSceneController.Ioc.TryResolve<ITopBar>(out var bar)) _baseVC = bar as BaseUIViewController;
        // Keeps a player model it already has and asks for one on each show until it gets it.
        _playerVM ??= ScreenLinks.Player;
        // Comes before SetSlot, which prints the levels this call stores.
        Init();
        SetSlot();
        SetSlotOptionLabel();
        DrawHelpText();
    }

    /// <summary>
    /// Reads like "... : 10,000 C", with the number grouped the same way in each language.
    /// </summary>
    private void DrawLockPrice() =>
        Text(_lock_Price_Txt, Common("Common_Title_Cost_M") + " : " + SmeltingRules.LockPrice.ToString("#,0", CultureInfo.InvariantCulture) + " C");

    /// <summary>The help's text, made of its numbered parts.</summary>
    private void DrawHelpText()
    {
        // The parts are joined with nothing between them, so any spacing or line break has to be
        // in the texts themselves.
        var sb = new System.Text.StringBuilder();
        for (int i = 1; i <= _devidedTxtCount; i++) sb.Append(BF_Localization.Instance.GetTextPopup("Popup_86_" + i.ToString(CultureInfo.InvariantCulture)));
        Text(_helpContentsTxt, sb.ToString());
    }

    public void Relocalize()
    {
        // The popup's texts are rewritten for m_pType even while it is closed. The slot levels are
        // skipped because "Lv." is not a translated text.
        if (_playerVM == null) return;
        SetSlotOptionLabel();
        SetOptionLabel();
        SetLock();
        DrawLockPrice();
        DrawHelpText();
    }

    /// <summary>The equipped id of gear slot 1..4.</summary>
    public int Equipped(int gear) => _playerVM == null ? gear * 1000 : gear switch
    {
        1 => _playerVM.GetEquipRod(), 2 => _playerVM.GetEquipReel(), 3 => _playerVM.GetEquipLure(), _ => _playerVM.GetEquipLine(),
    };

    /// <summary>
    /// Ids of gear slot n start at n times 1000, so reel 2007 is level 7. Without a player Equipped
    /// returns the base id and the level is 0. The cast to ushort expects an id at or above that
    /// base, since a negative difference would wrap to a large number.
    /// </summary>
    public int Level(int gear) => (ushort)(Equipped(gear) - gear * 1000);

    public void Init()
    {
        for (int g = 1; g <= 4; g++) _levels[g - 1] = Level(g).ToString(CultureInfo.InvariantCulture);
    }

    public void SetSlot()
    {
        for (int g = 0; g < 4; g++)
        {
            // The picture depends on the kind of gear only, so the level text beside it is what
            // changes on an upgrade.
            if (m_pSlot_Img[g] != null) LobbyIcons.Put(m_pSlot_Img[g], GearIcon(g + 1));
            Text(m_pSlot_Level[g], "Lv. " + _levels[g]);
        }
    }

    /// <summary>The picture of gear 1 rod, 2 reel, 3 lure, 4 line.</summary>
    public static LobbyIcon GearIcon(int gear) => gear switch { 1 => LobbyIcon.Rod, 2 => LobbyIcon.Reel, 3 => LobbyIcon.Lure, _ => LobbyIcon.Line };

    /// <summary>The texts of the gears' names.</summary>
    public static readonly ImmutableArray<string> GearNameTerms =
    [
        "Common/Common_Title_EquipShop_Ability_Rod", "Common/Common_Title_EquipShop_Ability_Reel",
        "Common/Common_Title_EquipShop_Ability_Lure", "Common/Common_Title_EquipShop_Ability_Line",
    ];

    public static Color GearColor(int gear) => gear switch { 1 => Palette.Coral, 2 => Palette.Blue, 3 => Palette.Gold, _ => Color.FromBytes(60, 170, 120) };

    // ---- labels ----

    private static string Title(int kind) => kind switch
    {
        1 => Common("Common_Title_Attack_M"), 2 => Common("Common_Title_Rolling_Reel_Speed_M"), 3 => Common("Common_Title_Striking_Damage_M"),
        4 => Common("Common_Title_Fishing_Line_M"), 5 => Common("Common_Title_Block_Escaping_Fish_M"), 6 => Common("Common_Title_Striking_Time_M"),
        _ => "",
    };

    /// <summary>
    /// The kind 1 value is a plain number and the kind 4 value a length; the other kinds are shown
    /// as percentages.
    /// </summary>
    private static string Unit(int kind) => kind switch { 1 => "", 4 => "m", _ => "%" };

    /// <summary>The short label of one line under a slot.</summary>
    public static string SlotLabel(int kind, float value) => kind switch
    {
        0 => Smelt("Smelt_Smelting_Possible"),
        >= 1 and <= 6 => Title(kind) + " +" + SmeltingRules.ValueText(value) + Unit(kind),
        7 => "XP +" + SmeltingRules.ValueText(value) + "%",
        8 => "Coin +" + SmeltingRules.ValueText(value) + "%",
        _ => "",
    };

    /// <summary>The long text of one line in the option popup, with the range of the gear's current tier.</summary>
    public static string OptionLabel(int kind, float value, int level)
    {
        // Kind 0 marks a line that was never smelted; it has no table row, so it must return
        // before the lookups below.
        if (kind == 0) return Smelt("Smelt_Smelting_Possible");
        if (kind > 8 || kind < 0) return "";
        // The range comes from the gear's present level, while the value may have been drawn at a
        // lower one, so a value can lie outside the range beside it until the next re-roll.
        int tier = SmeltingRules.TierBase(level);
        var low = BF_Table.Instance.GetTemplate((ushort)kind, (ushort)tier);
        // A tier spans four rows, one per grade 0 to 3, in the layout Reroll uses. At level 7 the
        // tier starts at 5, so the minimum comes from row 5 and the maximum from row 8.
        var high = BF_Table.Instance.GetTemplate((ushort)kind, (ushort)(tier + 3));
        string range = Smelt("Smelt_Min") + " " + SmeltingRules.ValueText(low.m_wMin) + " ~ " + SmeltingRules.ValueText(high.m_wMax);
        string v = SmeltingRules.ValueText(value);
        // Kinds 7 and 8 have fixed names that Title does not know, so they are written out here as
        // in SlotLabel.
        return kind switch
        {
            7 => "XP +" + v + "%\n" + range + "% " + Smelt("Smelt_Max"),
            8 => "Coin +" + v + "%\n" + range + "% " + Smelt("Smelt_Max"),
            _ => Title(kind) + " +" + v + Unit(kind) + "\n" + range + Unit(kind) + " " + Smelt("Smelt_Max"),
        };
    }

    public void SetSlotOptionLabel()
    {
        var g = Group;
        if (g == null) return;
        // Listed in slot order, rod, reel, lure, line, so that index s fits both the mark and the
        // slot's picture.
        bool[] marks = { g.m_flagUpgradeRod, g.m_flagUpgradeReel, g.m_flagUpgradeLure, g.m_flagUpgradeLine };
        for (int s = 0; s < 4; s++)
        {
            On(m_pSlot_UpgradeImg[s], marks[s]);
            var lines = SmeltingRules.Of(g, s + 1);
            for (int n = 0; n < 3; n++) Text(m_pOption_Labels[s][n], SlotLabel(lines.Kinds[n], lines.Values[n]));
        }
    }

    /// <summary>
    /// Redraws the popup's three lines for the gear in m_pType, so that has to be set first. The
    /// level is taken from the equipped id, not from the stored texts.
    /// </summary>
    public void SetOptionLabel()
    {
        var g = Group;
        if (g == null) return;
        var lines = SmeltingRules.Of(g, m_pType);
        for (int n = 0; n < 3; n++) Text(_option_Info_Txts[n], OptionLabel(lines.Kinds[n], lines.Values[n], Level(m_pType)));
    }

    // ---- help ----

    /// <summary>Opens the help: the top bar's information slides out of view while it shows.</summary>
    public void HelpBtnAction()
    {
        // A second press while the help is open stops here, so each Up is matched by one Down from
        // HelpPopupOkBtnAction.
        if (Shown(m_pHelpPopup)) return;
        BaseUIViewController.Current?.Up();
        On(m_pHelpPopup, true);
    }

    /// <summary>Closes the help; the top bar's information slides back.</summary>
    public void HelpPopupOkBtnAction()
    {
        BaseUIViewController.Current?.Down();
        On(m_pHelpPopup, false);
    }

    // ---- option popup and locks ----

    public void OpenOption(int slot)
    {
        if (slot < 1 || slot > 4) return;
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        // Set before the two redraws, which read it. It stays in force afterwards: Lock and
        // Smelting act on this gear without being told which one.
        m_pType = slot;
        On(m_pOption_Popup, true);
        SetOptionLabel();
        SetSmelting();
    }

    public void SetSmelting()
    {
        if (m_pItem_Img != null) LobbyIcons.Put(m_pItem_Img, GearIcon(m_pType));
        Text(_itemLevel_Txt, "Lv. " + _levels[m_pType - 1]);
        SetLock();
    }

    /// <summary>
    /// Redraws the lock buttons and works out the count and the price afresh from the stored locks,
    /// so it has to run after each change of gear or lock.
    /// </summary>
    public void SetLock()
    {
        var g = Group;
        if (g == null) return;
        var locks = SmeltingRules.Of(g, m_pType).Locks;
        int count = 0;
        for (int n = 0; n < 3; n++)
        {
            // All three buttons are turned on first because an earlier pass may have hidden one at
            // the lock limit; without this it would stay hidden after an unlock or on another
            // gear.
            On(m_pOption_Lock[n]?.GameObject, true);
            if (locks[n]) { count++; Text(_option_Lock_Labels[n], Common("Common_Title_Unlock_M_1")); On(_option_Lock_Icons[n], true); }
            else { Text(_option_Lock_Labels[n], Common("Common_Title_Lock_M")); On(_option_Lock_Icons[n], false); }
            // the caption sits under the lock picture of a locked line, in the middle of the button otherwise
            if (_option_Lock_Labels[n]?.RectTransform is { } caption) caption.AnchoredPosition = new System.Numerics.Vector2(0, locks[n] ? -20 : 0);
        }
        // With two lines locked the third loses its button, so at least one line stays open to the
        // re-roll. The locked ones keep theirs so they can be unlocked.
        if (count == SmeltingRules.MaxLocks)
            for (int n = 0; n < 3; n++) if (!locks[n]) On(m_pOption_Lock[n]?.GameObject, false);
        m_pLockCount = count;
        // Each lock adds 1000 to the base of 1000, so no lock shows 1000, one 2000 and two 3000.
        Text(_option_Item_Price_Txt, CostText(Smelt("Smelt_Required_Cost"), SmeltingRules.Cost(m_pLockCount)));
    }

    /// <summary>The price line: the text formatted with the cost, or the text followed by the cost when it has no place for it.</summary>
    public static string CostText(string text, int cost) => text.Contains("{0", StringComparison.Ordinal)
        ? string.Format(CultureInfo.InvariantCulture, text, cost)
        : text + " : " + string.Format(CultureInfo.InvariantCulture, "{0:n0}", cost);

    public void OpenLockPopup(int slot)
    {
        var g = Group;
        if (g == null || slot < 1 || slot > 3) return;
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        // Remembered for Lock, which gets no argument from the OK button.
        m_pLockSlot = slot;
        // The same popup serves both directions, so each branch sets all its texts; otherwise
        // those of the previous use would remain.
        if (SmeltingRules.Of(g, m_pType).Locks[slot - 1])
        {
            Text(_lock_Title_Txt, Common("Common_Title_Unlock_M_2"));
            Text(_lock_info_Txt, Smelt("Smelt_Unlock_Description"));
            // Unlocking costs nothing, so the price is hidden here and shown again in the other
            // branch.
            On(_lock_Price_Txt?.GameObject, false);
            Text(_lock_Popup_Ok_Txt, Common("Common_Title_Unlock_M_1"));
        }
        else
        {
            Text(_lock_Title_Txt, Common("Common_Title_Lock_M"));
            Text(_lock_info_Txt, Smelt("Smelt_Lock_Description"));
            On(_lock_Price_Txt?.GameObject, true);
            Text(_lock_Popup_Ok_Txt, Common("Common_Title_Lock_M"));
        }
        On(m_pLock_Popup, true);
    }

    public void LockPopupCancelBtnAction() => On(m_pLock_Popup, false);

    public void LockPopupOkBtnAction() => Lock();

    /// <summary>OK of the lock popup: unlocks for free, or locks for 10,000 coins a line that holds an option.</summary>
    public void Lock()
    {
        // The popup closes first, because ToggleLock may open a notice of its own. SetLock then
        // redraws from the stored state, whether or not the toggle went through.
        On(m_pLock_Popup, false);
        ToggleLock(m_pType, m_pLockSlot);
        SetLock();
    }

    /// <summary>
    /// Flips one lock: unlocking is tried first and needs no coins, then locking has to pass the
    /// tests for an empty line, the lock limit and the coins, in that order.
    /// </summary>
    private void ToggleLock(int gear, int line)
    {
        var vm = _playerVM;
        var g = Group;
        if (vm == null || g == null || line < 1 || line > 3) return;
        // Lines keeps the arrays it is given instead of copying them, so setting an entry here
        // changes what the save below and SetLock read.
        var lines = SmeltingRules.Of(g, gear);
        int n = line - 1;
        bool paid = false;
        if (lines.Locks[n]) { lines.Locks[n] = false; m_pLockCount--; }
        else if (lines.Kinds[n] == 0)
        {
            // a line never smelted holds nothing to keep: locking it would charge for nothing
            BF_PopupManager.OpenNoticePopup(Smelt("Smelt_Lock_Nothing"));
        }
        else if (m_pLockCount >= SmeltingRules.MaxLocks) { }
        else if (vm.GetCoin() >= SmeltingRules.LockPrice)
        {
            // Only notes that payment is due; the coins are taken after the lock has been saved.
            lines.Locks[n] = true; m_pLockCount++;
            paid = true;
        }
        else BF_PopupManager.OpenNoMoneyPopup();
        // Reached from each branch above, refused locks included, in which case the saved state is
        // the same as before.
        switch (gear)
        {
            case 1: vm.SaveRodLock(); break;
            case 2: vm.SaveRealLock(); break;
            case 3: vm.SaveLureLock(); break;
            default: vm.SaveLineLock(); break;
        }
        // the lock is stored before its price is taken: a kill between the writes never takes coins for nothing
        if (paid) { vm.SubCoin(SmeltingRules.LockPrice); vm.SaveCoin(); }
    }

    /// <summary>
    /// Nothing is drawn or charged yet: Smelting is handed to the question popup as the action to
    /// run.
    /// </summary>
    public void OptionPopupSmeltingBtnAction()
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        BF_PopupManager.OpenSmeltConfirmPopup(Smelting);
    }

    public void OptionPopupCancelBtnAction()
    {
        // Turns the effects off with the popup, so they are not still showing if it is opened
        // again within their one second.
        StopEffect();
        On(m_pOption_Popup, false);
    }

    /// <summary>The re-roll of the open gear's unlocked lines, paid after the lines are drawn and saved.</summary>
    public void Smelting()
    {
        // Started from the question popup, so that is closed first; a no-money popup opened below
        // would otherwise be stacked on it.
        if (FlowNavigationHelper.IsForegroundPopup(ePopupUi.Popup_Ui)) FlowNavigationHelper.BackKey();
        var vm = _playerVM;
        var g = Group;
        if (vm == null || g == null) return;
        // Uses the count SetLock left for this gear. Reading it before the re-roll fixes the
        // amount that is both tested and taken: with 2500 coins, one lock (2000) passes and two
        // (3000) do not.
        int cost = SmeltingRules.Cost(m_pLockCount);
        // Has to come before Reroll, which overwrites the lines at once and offers no way back.
        if (vm.GetCoin() < cost) { BF_PopupManager.OpenNoMoneyPopup(); return; }
        var lines = SmeltingRules.Of(g, m_pType);
        LastRolls = SmeltingRules.Reroll(lines, m_pType, Level(m_pType));
        foreach (var r in LastRolls) m_pColorCode = r.Color;
        if (m_pType == 2) foreach (var r in LastRolls) EngineLog.Log("[Smelting] reel section " + r.Section.ToString(CultureInfo.InvariantCulture));
        // Called after the re-roll has written the lines, so the model works from the new values
        // and not the replaced ones.
        vm.LoadStats();
        // Kind and value are saved as a pair because a line needs both; storing one alone would
        // join a new kind to an old number.
        switch (m_pType)
        {
            case 1: vm.SaveRodAbility(); vm.SaveRodAbilityValue(); break;
            case 2: vm.SaveRealAbility(); vm.SaveRealAbilityValue(); break;
            case 3: vm.SaveLureAbility(); vm.SaveLureAbilityValue(); break;
            default: vm.SaveLineAbility(); vm.SaveLineAbilityValue(); break;
        }
        // Done before SetSlotOptionLabel below, which draws the marks and would otherwise leave
        // this one on.
        ClearUpgradeMark(vm, g);
        SmeltingEffect();
        // Drops the timer of an earlier re-roll. With re-rolls at 0 and 0.6 seconds, the first
        // timer would end the second effect at 1.0 instead of 1.6.
        CancelInvoke(nameof(StopEffect));
        Invoke(nameof(StopEffect), 1f);
        SetOptionLabel();
        SetSlotOptionLabel();
        // The coins go last, after the lines are stored, so an interruption before this point
        // leaves the player with the new lines and the coins unspent.
        vm.SubCoin(cost); vm.SaveCoin();
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_Enchant_01, false);
    }

    /// <summary>
    /// Removes the open gear's upgrade mark once it has been smelted. The old state is read before
    /// clearing, so the save runs only when there was a mark to remove.
    /// </summary>
    private void ClearUpgradeMark(PlayerViewModel vm, SmeltingGroupBundle g)
    {
        bool had;
        switch (m_pType)
        {
            case 1: had = g.m_flagUpgradeRod; g.m_flagUpgradeRod = false; if (had) vm.SaveUpgradeRod(); break;
            case 2: had = g.m_flagUpgradeReel; g.m_flagUpgradeReel = false; if (had) vm.SaveUpgradeReel(); break;
            case 3: had = g.m_flagUpgradeLure; g.m_flagUpgradeLure = false; if (had) vm.SaveUpgradeLure(); break;
            default: had = g.m_flagUpgradeLine; g.m_flagUpgradeLine = false; if (had) vm.SaveUpgradeLine(); break;
        }
        // the lobby's upgrade icon follows the cleared mark the next time the lobby shows
    }

    public void SmeltingEffect()
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_Enchant_02, false);
        var g = Group;
        if (g == null) return;
        var locks = SmeltingRules.Of(g, m_pType).Locks;
        // Locked lines were not re-rolled, so their effect is turned off while the others light
        // up.
        for (int n = 0; n < 3; n++) On(m_pEffect[n], !locks[n]);
    }

    /// <summary>
    /// Run by name through Invoke one second after a re-roll, and directly when the popup is
    /// cancelled; calling it twice does no harm.
    /// </summary>
    public void StopEffect()
    {
        for (int n = 0; n < 3; n++) On(m_pEffect[n], false);
    }

    /// <summary>
    /// Closes one layer per press, from the topmost down: help, lock popup, option popup, and
    /// finally the page.
    /// </summary>
    public override void OnBackKey()
    {
        if (Shown(m_pWaiting)) return;
        // Goes through the OK action instead of just hiding the help, so the top bar slides back
        // as well.
        if (Shown(m_pHelpPopup)) { HelpPopupOkBtnAction(); return; }
        if (Shown(m_pLock_Popup)) { On(m_pLock_Popup, false); return; }
        // Uses the cancel action so that running effects stop along with the popup.
        if (Shown(m_pOption_Popup)) { OptionPopupCancelBtnAction(); return; }
        FlowNavigationHelper.Pop(this);
        base.OnBackKey();
    }
}
