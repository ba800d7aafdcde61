/*
 * Draws the shop page and routes its buttons, keeping no prices of its own: the goods come from
 * the item and shop tables, the counters from the player model. Show registers the page, resolves
 * the models, draws the goods tabs, opens a gear panel if one was requested through a flag, then
 * draws the countdown and the ad counters. A tab button goes through Tab to SelectTab and then
 * redraws what that tab shows. Leaving goes through OnBackKey, which picks the destination from
 * the request flags, the active scene and the remembered page.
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
/// The shop page "Shop_Ui": the goods root with its coin, pearl, buff and ad tabs, and the equipment root with the
/// rod, reel, lure and line panels. The buy flow and the videos are in the partial files beside this one.
/// </summary>
public partial class ShopViewController : ViewController, IRelocalize
{
    public const ushort LastLevelMark = 9999;
    public const int HookCap = 1000, FeedCap = 1000, CapsuleCap = 1000;
    /// <summary>
    /// InitMCoinShop writes these two numbers beside each capsule, so the capsule texts do not come
    /// from the shop table as the hook and feed texts do.
    /// </summary>
    public const int CapsulePackPrice = 50, CapsulePackCount = 10;
    /// <summary>
    /// Boat ids run in level order: the level shown is the id minus FirstBoat, so 5012 reads "Lv.
    /// 12" and LastBoat reads "Lv. 35". InitMCoinShop looks up no boat above LastBoat.
    /// </summary>
    public const int LastBoat = 5035, FirstBoat = 5000;

    // roots and tabs
    public GameObject? m_Shop_root, m_Equip_root;
    /// <summary>
    /// Each tab has a panel, a picture for the selected state and one for the unselected state;
    /// SelectTab switches the three together.
    /// </summary>
    public GameObject? m_CoinShop, m_CoinShopOnBtn, m_CoinShopOffBtn, m_PearlShop, m_PearlShopOnBtn, m_PearlShopOffBtn;
    public GameObject? m_BuffShop, m_BuffShopOnBtn, m_BuffShopOffBtn, m_ADShop, m_ADShopOnBtn, m_ADShopOffBtn;
    public Button? _backBtn, _coinTabBtn, _pearlTabBtn, _buffTabBtn, _adTabBtn;
    // free gift and ad counters
    public Label? m_tFreePearlTitleText, m_tFreePearlText;
    public GameObject? m_FreePearlTween;
    public Button? m_pUIButtonFreeCoin, _freeNeedleBtn, _freeBCoin01Btn, _freeBCoin02Btn, _freeBCoin03Btn;
    public Label? m_lblADBCoin01Limit, m_lblADBCoin02Limit, m_lblADBCoin03Limit, m_lblADNeedleLimit;
    // coin tab
    public Label? m_HookTitleText, m_FeedTitleText;
    /// <summary>
    /// The arrays start empty, so a page without these labels skips the fill loops. A label's
    /// position decides its table row, so reordering the array changes which goods it describes.
    /// </summary>
    public Label[] m_HookPriceText = System.Array.Empty<Label>(), m_HookReceiveValueText = System.Array.Empty<Label>();
    public Label[] m_FeedPriceText = System.Array.Empty<Label>(), m_FeedReceiveValueText = System.Array.Empty<Label>();
    /// <summary>
    /// A button's position plus one is the number handed to its buy action, so the order here has
    /// to match the order of the labels.
    /// </summary>
    public Button[] _hookBtns = System.Array.Empty<Button>(), _feedBtns = System.Array.Empty<Button>(), _mcoinBtns = System.Array.Empty<Button>();
    public Label[] _mcoinPriceText = System.Array.Empty<Label>(), _mcoinValueText = System.Array.Empty<Label>();
    // pearl tab
    public Label? m_BoatTitleText, m_BoatNowLevelText, m_BoatNowNameText, m_BoatNowInfoText;
    public Label? m_BoatNextLevelText, m_BoatNextNameText, m_BoatNextInfoText, m_BoatUpgradePriceText;
    public Image? m_BoatNowImg, m_BoatNextImg;
    public Button? _boatBtn;
    public Label? m_CapsuleTitleText;
    public Label[] m_CapsulePriceText = System.Array.Empty<Label>(), m_CapsuleReceiveCountText = System.Array.Empty<Label>();
    public Button[] _capsuleBtns = System.Array.Empty<Button>();
    // buff tab: the four power-up counters with their level, price and cap
    public Label? _buffTitleText;
    /// <summary>
    /// Index 0 to 3 follows PowerUpCounter: power, reel speed, strike damage, line. InitBuffShop
    /// checks each array's length separately, so one may be shorter than the others.
    /// </summary>
    public Label[] m_BuffCounterText = System.Array.Empty<Label>(), m_BuffPriceText = System.Array.Empty<Label>(), m_BuffCapText = System.Array.Empty<Label>();
    public Button[] _buffBtns = System.Array.Empty<Button>();
    // pending purchase
    public ushort m_wItemID, m_wUpgradeItemIndex, m_wNeedleNum, m_wFeedNum, m_wBCoinNum, m_wMCoinNum;
    // models
    public BaseUIViewController? _baseVC;
    /// <summary>
    /// Stays null until Show finds a registered player model, then is kept for later shows. Drawing
    /// code therefore has to cope with null.
    /// </summary>
    public PlayerViewModel? _playerVm;
    public RoundModel? _fightVm;

    /// <summary>Shop texts of the four power-up counters (power, reel speed, strike damage, line).</summary>
    public static readonly ImmutableArray<string> PowerUpNameKeys = ["Shop_PowerUp", "Shop_ReelSpeedUp", "Shop_SDamageUp", "Shop_LineUp"];
    public static readonly ImmutableArray<Color> PowerUpColors = [Palette.Coral, Palette.Blue, Color.FromBytes(200, 90, 220), Color.FromBytes(60, 170, 120)];

    /// <summary>The page named after the shop when it was opened from a page other than the lobby (the top bar sets it).</summary>
    public static string ReturnPage
    {
        // The value lives in a holder owned by the current engine context, not in the page, so it
        // outlasts a page instance. The first read creates the holder and gives an empty string,
        // which OnBackKey takes as "no page named".
        get => EngineContext.Current.Singletons.GetOrAdd(() => new ReturnHolder()).Page;
        set => EngineContext.Current.Singletons.GetOrAdd(() => new ReturnHolder()).Page = value;
    }
    private sealed class ReturnHolder { public string Page = ""; }

    private static string Common(string key) => BF_Localization.Instance.GetTextCommon(key);
    private static string Popup(string key) => BF_Localization.Instance.GetTextPopup(key);
    /// <summary>
    /// Groups thousands the same way in each language, for example 12500 becomes "12,500"; Dec
    /// below writes the same number as "12500".
    /// </summary>
    private static string Price(int v) => string.Format(CultureInfo.InvariantCulture, "{0:n0}", v);
    private static string Dec(long v) => v.ToString(CultureInfo.InvariantCulture);
    private static void Text(Label? l, string s) { if (l != null) l.Value = s; }
    private static void On(GameObject? go, bool on) => go?.SetActive(on);
    /// <summary>
    /// Null as long as the player model is missing, so callers test it before touching a flag.
    /// </summary>
    private GameSystemGroupBundle? Sys => _playerVm?.PlayerBundle.GameSystemGroup;

    /// <summary>
    /// Attaches the listeners once per created page; Show can run many times and must not add them
    /// again, or one press would act twice.
    /// </summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        _backBtn?.OnClick.AddListener(BackBtnAction);
        _coinTabBtn?.OnClick.AddListener(Coin_shop_btnAction);
        _pearlTabBtn?.OnClick.AddListener(M_coin_shop_btnAction);
        _buffTabBtn?.OnClick.AddListener(Buff_shop_btnAction);
        _adTabBtn?.OnClick.AddListener(AD_shop_btnAction);
        // The number is copied into a local inside the loop because the lambda keeps the variable,
        // not its value; capturing i itself would give each button the final count. Button 0
        // passes 1.
        for (int i = 0; i < _hookBtns.Length; i++) { ushort n = (ushort)(i + 1); _hookBtns[i].OnClick.AddListener(() => Shop_IM_hook_BtnAction(n)); }
        for (int i = 0; i < _feedBtns.Length; i++) { ushort n = (ushort)(i + 1); _feedBtns[i].OnClick.AddListener(() => Shop_IM_feed_BtnAction(n)); }
        for (int i = 0; i < _mcoinBtns.Length; i++) { ushort n = (ushort)(i + 1); _mcoinBtns[i].OnClick.AddListener(() => Shop_IM_M_Coin_BtnAction(n)); }
        _boatBtn?.OnClick.AddListener(Shop_boat_btnAction);
        // The order of this array ties each capsule button to its action, and the limit of 3 in
        // the loop keeps extra buttons from reading past its end.
        Action[] capsules = { Shop_capsule_s_time_btnAction, Shop_capsule_xp_btnAction, Shop_capsule_coin_btnAction };
        for (int i = 0; i < _capsuleBtns.Length && i < 3; i++) { var a = capsules[i]; _capsuleBtns[i].OnClick.AddListener(() => a()); }
        // Same order as the index of PowerUpCounter, so the button at k buys the counter whose
        // texts InitBuffShop draws at k.
        Action[] buffs = { Shop_PowerUP_btnAction, Shop_Reel_SpeedUP_btnAction, Shop_S_DamageUP_btnAction, Shop_LineUP_btnAction };
        for (int i = 0; i < _buffBtns.Length && i < 4; i++) { var a = buffs[i]; _buffBtns[i].OnClick.AddListener(() => a()); }
        m_pUIButtonFreeCoin?.OnClick.AddListener(Shop_Free_Coin_btnAction);
        _freeNeedleBtn?.OnClick.AddListener(Shop_Free_Needle_btnAction);
        _freeBCoin01Btn?.OnClick.AddListener(Shop_Free_BCoin_01_btn0Action);
        _freeBCoin02Btn?.OnClick.AddListener(Shop_Free_BCoin_02_btn0Action);
        _freeBCoin03Btn?.OnClick.AddListener(Shop_Free_BCoin_03_btn0Action);
        BindEquipment();
        // The subscription is kept so that OnDestroy can end it; otherwise the hub could go on
        // calling a destroyed page.
        _catchupSub = EventHub.Current.On<CatchupEvents.FreeCoinTimeRefreshed>(this, OnFreeCoinTimeRefreshed);
    }

    private IDisposable? _catchupSub;

    /// <summary>A catch-up (a resume, another screen's check) rewrote the free-gift countdown.</summary>
    private void OnFreeCoinTimeRefreshed(CatchupEvents.FreeCoinTimeRefreshed _) { if (IsVisible && this.IsAlive()) SetFreeCoinTime(); }

    protected override void OnDestroy()
    {
        // Released before the base class tears the page down, so no countdown event arrives during
        // or after that.
        _catchupSub?.Dispose();
        _catchupSub = null;
        base.OnDestroy();
    }

    public void OnSpawned() => IsVisible = false; // a pooled page starts hidden so that its Show rebuilds it

    /// <summary>
    /// The order matters: the base call comes first, then the models, then the drawing that reads
    /// them.
    /// </summary>
    public override void Show()
    {
        base.Show();
        // Registers this page for others to resolve, through a local that the factory captures. An
        // existing registration is replaced only when it holds a different page that is no longer
        // alive, so a living page keeps its place.
        if (!BF_App.Ioc.IsRegistered<ShopViewController>()) { var me = this; BF_App.Ioc.Register(() => me); }
        else if (BF_App.Ioc.TryResolve<ShopViewController>(out var old) && !ReferenceEquals(old, this) && !old.IsAlive())
        { var me = this; BF_App.Ioc.Register(() => me); }
        // Looked up again when the kept top bar is gone. The cast leaves null if the registered
        // bar is of another type.
        if (!_baseVC.IsAlive() && InGameSceneController.Ioc.TryResolve<ITopBar>(out var bar)) _baseVC = bar as BaseUIViewController;
        if (_playerVm == null && BF_App.Ioc.IsRegistered<PlayerViewModel>()) _playerVm = BF_App.Ioc.Resolve<PlayerViewModel>();
        if (_fightVm == null && BF_App.Ioc.IsRegistered<RoundModel>()) _fightVm = BF_App.Ioc.Resolve<RoundModel>();
        // Read after the player model is resolved above; taken earlier, it would be null on a
        // first show and the gear requests below would be missed.
        var s = Sys;
        // one diagnostic line at the verbose level (no stack trace: it says how the page was opened)
        EngineLog.Log(string.Format(CultureInfo.InvariantCulture, "[SHOP] Show | IsVisible={0} | Rod={1} Reel={2} Lure={3} Line={4} Coin={5} ShopAD={6}",
            IsVisible, s?.m_flagCheckRod, s?.m_flagCheckReel, s?.m_flagCheckLure, s?.m_flagCheckLine, s?.m_flagCheckCoin, s?.m_flagViewShopAD));
        // ShowCoinTab calls Show again while the page is not visible, so this call relies on
        // base.Show having set IsVisible.
        ShowCoinTab();
        InitMCoinShop();
        InitCoinShop();
        InitBuffShop();
        if (s != null)
        {
            // The flag is cleared before the panel opens, so the next show does not open it again.
            // The chain handles one request per show: with rod and reel both set, the rod opens
            // now and the reel flag waits for the next show.
            if (s.m_flagCheckRod) { s.m_flagCheckRod = false; OpenGear(1, false); }
            else if (s.m_flagCheckReel) { s.m_flagCheckReel = false; OpenGear(2, false); }
            else if (s.m_flagCheckLure) { s.m_flagCheckLure = false; OpenGear(3, false); }
            else if (s.m_flagCheckLine) { s.m_flagCheckLine = false; OpenGear(4, false); }
        }
        SetFreeCoinTime();
        UpgradeIcon();
        Refresh();
    }

    /// <summary>Rewrites the texts the page fills (a language change).</summary>
    public void Relocalize()
    {
        // Without a player model there is nothing to rewrite yet; Show draws the texts once it has
        // one. An equipment panel is reopened in place only if it is on screen, so a language
        // change does not move the player.
        if (_playerVm == null) return;
        InitCoinShop(); InitMCoinShop(); InitBuffShop(); SetFreeCoinTime();
        if (EquipmentShown && ShownGear != 0) OpenGear(ShownGear, false);
    }

    /// <summary>The goods root on its coin tab (also what the not-enough-coins question leads to).</summary>
    public void ShowCoinTab()
    {
        // A hidden page is shown first, which already selects the coin tab through Show; the lines
        // below then repeat the same settings with no further effect.
        if (!IsVisible) Show();
        On(m_Shop_root, true); On(m_Equip_root, false);
        SelectTab(0);
    }

    /// <summary>0 coin, 1 pearl, 2 buff, 3 ad; the roots stay as they are.</summary>
    public void SelectTab(int tab)
    {
        // Each entry is ordered panel, selected picture, unselected picture, and the entry's
        // position is the tab number.
        var panels = new[] { (m_CoinShop, m_CoinShopOnBtn, m_CoinShopOffBtn), (m_PearlShop, m_PearlShopOnBtn, m_PearlShopOffBtn),
            (m_BuffShop, m_BuffShopOnBtn, m_BuffShopOffBtn), (m_ADShop, m_ADShopOnBtn, m_ADShopOffBtn) };
        for (int i = 0; i < panels.Length; i++)
        {
            // At most one entry matches. A number outside 0 to 3 matches none, which hides all
            // four panels and makes SelectedTab return -1.
            bool on = i == tab;
            On(panels[i].Item2, on); On(panels[i].Item3, !on); On(panels[i].Item1, on);
        }
    }

    /// <summary>
    /// Derived from the panels instead of a stored number, so it cannot drift from what SelectTab
    /// set. It ignores the two roots and still names a goods tab while the equipment root is up.
    /// </summary>
    public int SelectedTab => m_CoinShop is { ActiveSelf: true } ? 0 : m_PearlShop is { ActiveSelf: true } ? 1 : m_BuffShop is { ActiveSelf: true } ? 2 : m_ADShop is { ActiveSelf: true } ? 3 : -1;

    /// <summary>
    /// The press version of SelectTab: it adds the click sound and brings back the goods root,
    /// since the tabs can be pressed while the equipment root is shown.
    /// </summary>
    private void Tab(int tab)
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        On(m_Shop_root, true); On(m_Equip_root, false);
        SelectTab(tab);
    }

    public void Coin_shop_btnAction() { Tab(0); InitCoinShop(); }
    public void M_coin_shop_btnAction() { Tab(1); InitMCoinShop(); }
    public void Buff_shop_btnAction() { Tab(2); InitBuffShop(); }
    /// <summary>
    /// The ad tab redraws just the daily counters; its countdown is kept current by Update once a
    /// second.
    /// </summary>
    public void AD_shop_btnAction() { Tab(3); Refresh(); }

    /// <summary>
    /// Fills the three kinds of goods from the shop table. The receive labels set how many rows are
    /// read, and a missing price label is skipped without losing the amount.
    /// </summary>
    public void InitCoinShop()
    {
        Text(m_HookTitleText, Common("Common_Title_Hook_M"));
        for (int i = 0; i < m_HookReceiveValueText.Length; i++)
        {
            // Hook rows start at 11, so the third label, i = 2, reads row 13.
            var row = BF_Table.Instance.GetTblShop(11 + i);
            if (i < m_HookPriceText.Length) Text(m_HookPriceText[i], Price(row.nPrice_Cost));
            Text(m_HookReceiveValueText[i], Dec(row.nItem_Amounts));
        }
        Text(m_FeedTitleText, Common("Common_Title_Feed_M"));
        for (int i = 0; i < m_FeedReceiveValueText.Length; i++)
        {
            // Feed rows start at 101, so the first label reads row 101 and the second row 102.
            var row = BF_Table.Instance.GetTblShop(101 + i);
            if (i < m_FeedPriceText.Length) Text(m_FeedPriceText[i], Price(row.nPrice_Cost));
            Text(m_FeedReceiveValueText[i], Dec(row.nItem_Amounts));
        }
        for (int i = 0; i < _mcoinValueText.Length; i++)
        {
            // The goods in the _mcoin labels start at row 201, matching the buttons that pass 1
            // for the first of them.
            var row = BF_Table.Instance.GetTblShop(201 + i);
            if (i < _mcoinPriceText.Length) Text(_mcoinPriceText[i], Price(row.nPrice_Cost));
            Text(_mcoinValueText[i], Dec(row.nItem_Amounts));
        }
    }

    public void InitMCoinShop()
    {
        Text(m_BoatTitleText, Common("Common_Title_Boat_M"));
        Text(m_CapsuleTitleText, Common("Common_Title_Buff_Itme_L"));
        // Without a player model the page shows the first boat, so both sides still have valid
        // table rows.
        int b = _playerVm?.GetEquipBoat() ?? FirstBoat;
        var now = BF_Table.Instance.GetTblItem(b);
        FillBoat(now, m_BoatNowLevelText, m_BoatNowImg, m_BoatNowNameText, m_BoatNowInfoText);
        // The last boat has no next row to read, so its own data fills both sides and the price
        // reads "MAX". Otherwise 5010 shows "Lv. 10" now, "Lv. 11" next, and the price of row
        // 5011, the boat being bought.
        if (b >= LastBoat)
        {
            FillBoat(now, m_BoatNextLevelText, m_BoatNextImg, m_BoatNextNameText, m_BoatNextInfoText);
            Text(m_BoatUpgradePriceText, "MAX");
        }
        else
        {
            var next = BF_Table.Instance.GetTblItem(b + 1);
            FillBoat(next, m_BoatNextLevelText, m_BoatNextImg, m_BoatNextNameText, m_BoatNextInfoText);
            Text(m_BoatUpgradePriceText, Price(next.nPrice_Cost));
        }
        for (int i = 0; i < m_CapsuleReceiveCountText.Length; i++)
        {
            if (i < m_CapsulePriceText.Length) Text(m_CapsulePriceText[i], Dec(CapsulePackPrice));
            Text(m_CapsuleReceiveCountText[i], Dec(CapsulePackCount));
        }
    }

    private static void FillBoat(tbl_item row, Label? level, Image? img, Label? name, Label? info)
    {
        // The level is the distance from the first boat's id, so row 5000 reads "Lv. 0".
        Text(level, "Lv. " + Dec(row.index - FirstBoat));
        // The picture is the same for each boat; only the texts tell the levels apart.
        if (img != null) LobbyIcons.Put(img, LobbyIcon.Boat);
        Text(name, BF_Localization.Instance.GetTextTbl_item("tbl_item_" + Dec(row.index)));
        Text(info, Common("Common_Title_Block_Escaping_Fish_M") + " + " + Dec(row.wData5) + "%");
    }

    /// <summary>The counter of power-up <paramref name="k"/> (0 power, 1 reel speed, 2 strike damage, 3 line).</summary>
    public static uint PowerUpCounter(PlayerViewModel vm, int k) => k switch
    {
        0 => vm.GetPowerUpCounter(), 1 => vm.GetReelSpeedUpCounter(), 2 => vm.GetSDamageUpCounter(), _ => vm.GetLineUpCounter(),
    };

    /// <summary>The buff tab: each counter with its level, the pearl price of the next one and the cap (the player's level).</summary>
    public void InitBuffShop()
    {
        // The title is written before the player check, so it is present even when the counters
        // cannot be drawn yet.
        Text(_buffTitleText, BF_Localization.Instance.GetTextShop("Shop_Buff_Title"));
        var vm = _playerVm;
        if (vm == null) return;
        int level = vm.GetLevel();
        for (int k = 0; k < 4; k++)
        {
            uint c = PowerUpCounter(vm, k);
            if (k < m_BuffCounterText.Length) Text(m_BuffCounterText[k], BF_Localization.Instance.GetTextShop(PowerUpNameKeys[k]) + "  " + "Lv. " + Dec(c));
            // The next step costs as many pearls as the level it leads to. With a counter of 4 and
            // a player level of 10 the texts are "5" and "4/10"; at 10 the price becomes "MAX"
            // until the player levels up.
            if (k < m_BuffPriceText.Length) Text(m_BuffPriceText[k], c >= level ? "MAX" : Price((int)(c + 1)));
            if (k < m_BuffCapText.Length) Text(m_BuffCapText[k], string.Format(CultureInfo.InvariantCulture, "{0}/{1}", c, level));
        }
    }

    public void Refresh()
    {
        var vm = _playerVm;
        if (vm == null) return;
        // Shows used against allowed, such as "2/5", with the same limit that DailyGift tests
        // before it offers a video.
        string F(int v) => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", v, DailyAdLimit);
        Text(m_lblADBCoin01Limit, F(vm.GetADBCoin01()));
        Text(m_lblADBCoin02Limit, F(vm.GetADBCoin02()));
        Text(m_lblADBCoin03Limit, F(vm.GetADBCoin03()));
        Text(m_lblADNeedleLimit, F(vm.GetADNeedle()));
    }

    public void BackBtnAction()
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        OnBackKey();
    }

    public override void OnBackKey()
    {
        // An open popup has to be closed first; the page ignores the key until then.
        if (BF_PopupManager.ActivePopup) return;
        var s = Sys;
        bool inAqua = SceneManager.GetActiveScene().Name == nameof(eScene.TQ_03_Aqua);
        // The shop was opened to get something that ran short during play, so back returns to the
        // play and bypasses the remembered pages.
        if (s != null && (s.m_flagCheckNeedle || s.m_flagCheckCoin))
        {
            // Both flags are cleared together, before navigating, or a later ordinary visit would
            // also take this route.
            s.m_flagCheckNeedle = s.m_flagCheckCoin = false;
            if (inAqua) { FlowNavigationHelper.Pop(this); base.OnBackKey(); }
            else FlowNavigationHelper.ChangeScene(eScene.TQ_02_InGame, ePageUi.InGame_Ui);
            return;
        }
        // In this scene the page lies on top of the running one, so it is popped instead of
        // changing scene, and the menu check runs after the page is gone.
        if (inAqua)
        {
            base.OnBackKey();
            FlowNavigationHelper.Pop(this);
            ScreenLinks.MenuOpenCheck();
            return;
        }
        // back on the page the top bar remembered when it opened the shop (a page, never the shop itself), else the lobby
        string remembered = BaseUIViewController.Current?.ePageUiString ?? "";
        // Text that is not a page name is dropped, and so are the shop itself and the two marker
        // values, because going there would lead nowhere or straight back here.
        if (!System.Enum.TryParse<ePageUi>(remembered, out var known) || known is ePageUi.Shop_Ui or ePageUi.Null or ePageUi.Max) remembered = "";
        // ReturnPage wins over the page the top bar remembers, and the lobby is used when neither
        // is set.
        string page = !string.IsNullOrEmpty(ReturnPage) ? ReturnPage : remembered.Length > 0 ? remembered : nameof(ePageUi.InGame_Ui);
        FlowNavigationHelper.ChangeScene(eScene.TQ_02_InGame, page);
        // Both memories are used once: cleared after the destination is chosen, so the next visit
        // to the shop does not return to an outdated page.
        ReturnPage = "";
        if (BaseUIViewController.Current is { } bar) bar.ePageUiString = "";
    }
}
