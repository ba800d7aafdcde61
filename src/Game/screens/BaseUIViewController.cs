using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using R3;
using Game.Framework;
using Game.Data;
using Game.Platform;
using Game.Faces;

namespace Game.Screens;

/// <summary>
/// The top bar over every in-game page: level with its experience gauge, hooks with their regeneration countdown,
/// coins and pearls, the menu button and the new-content badges. One per run, in the navigation's base group.
/// </summary>
public class BaseUIViewController : ViewController, ITopBar
{
    public const float InfoGroupUpY = 170f, InfoGroupDownY = -46f, SlideSeconds = 0.2f;
    public const string MenuSprite = "vexo_main_top_menu_btn", ArrowSprite = "btn_defaut_areow1";

    public Button? _menuBtn;
    /// <summary>The menu button's icon; its sprite name says which look it has (menu lines or back arrow).</summary>
    public Image? _menuBtnIcon;
    public string MenuIconName = MenuSprite;
    public GameObject? _menuIconLines, _menuIconArrow;
    public GameObject? m_pNewObject;
    public RectTransform? _infoGroup;
    public Button? _levelBtn, _needleBtn, _coinBtn, _pearlBtn;
    public Label? _levelTxt, _levelExpTxt, _needleAmountTxt, _needleChargeTxt, _coinAmountTxt, _pearlAmountTxt;
    public Image? _levelExpGaugeImg;
    public GameObject? coinEffect;
    public GameObject? _pMenuNew, _pPauseNew;
    /// <summary>The page that was in front when the bar last opened the shop.</summary>
    public string ePageUiString = "";

    private PlayerViewModel? _playerVM;
    private RoundModel? _fightVM;
    private readonly List<IDisposable> _subscriptions = new();
    private bool _bound;
    private float _tickClock;

    /// <summary>The top bar of the running engine, when one is alive.</summary>
    public static BaseUIViewController? Current =>
        ITopBar.Current as BaseUIViewController;

    protected override void OnCreate()
    {
        base.OnCreate();
        var self = this;
        if (!BF_App.Ioc.IsRegistered<ITopBar>()) BF_App.Ioc.Register<ITopBar>(() => self);
        ResolveModels();
        _menuBtn?.OnClick.AddListener(MenuBtnAction);
        _levelBtn?.OnClick.AddListener(LevelBtnAction);
        _needleBtn?.OnClick.AddListener(NiddleBtnAction);
        _coinBtn?.OnClick.AddListener(CoinBtnAction);
        _pearlBtn?.OnClick.AddListener(CoinBtnAction);
    }

    private void ResolveModels()
    {
        if (BF_App.Ioc.IsRegistered<PlayerViewModel>()) _playerVM = BF_App.Ioc.Resolve<PlayerViewModel>();
        if (BF_App.Ioc.IsRegistered<RoundModel>()) _fightVM = BF_App.Ioc.Resolve<RoundModel>();
    }

    /// <summary>A spawn from the pool: the models of this run, and the texts bound to them.</summary>
    public void OnSpawned() => Bind();

    public void OnDespawned() => Unbind();

    protected override void Start()
    {
        if (!IsVisible) Show();
        if (!_bound) Bind();
    }

    protected override void OnDestroy() => Unbind();

    /// <summary>Binds the texts to the player model; every value is written at once.</summary>
    public void Bind()
    {
        Unbind();
        ResolveModels();
        var vm = _playerVM;
        if (vm == null) return;
        _bound = true;
        _subscriptions.Add(vm.Level.Subscribe(_ => { Set(_levelTxt, vm.GetLevelText()); RefreshExp(); RefreshNeedle(); }));
        _subscriptions.Add(vm.Exp.Subscribe(_ => RefreshExp()));
        _subscriptions.Add(vm.Needle.Subscribe(_ => RefreshNeedle()));
        _subscriptions.Add(vm.Coin.Subscribe(v => Set(_coinAmountTxt, Thousands(v))));
        _subscriptions.Add(vm.MCoin.Subscribe(v => Set(_pearlAmountTxt, Thousands(v))));
        _catchupSub = EventHub.Current.On<CatchupEvents.NeedleTimeRefreshed>(this, OnNeedleTimeRefreshed);
        RefreshCharge();
    }

    private IDisposable? _catchupSub;

    /// <summary>A needle catch-up (the start-up, a resume, a spent hook) rewrote the charge countdown.</summary>
    private void OnNeedleTimeRefreshed(CatchupEvents.NeedleTimeRefreshed _) { if (this.IsAlive()) RefreshCharge(); }

    private void Unbind()
    {
        _catchupSub?.Dispose();
        _catchupSub = null;
        foreach (var s in _subscriptions) s.Dispose();
        _subscriptions.Clear();
        _bound = false;
    }

    private static void Set(Label? label, string text)
    {
        if (label != null) label.Value = text;
    }

    public static string Thousands(long v) => v.ToString("#,0", CultureInfo.InvariantCulture);

    /// <summary>The regeneration countdown "mm:ss" of the seconds left to the next hook.</summary>
    public static string ChargeText(int secondsLeft)
    {
        int t = Math.Max(0, secondsLeft);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", t / 60, t % 60);
    }

    /// <summary>The experience text of a gauge fill (0 to 1): the percentage rounded, "N0", then "%".</summary>
    public static string ExpText(float fill) =>
        (Math.Clamp(fill, 0f, 1f) * 100f).ToString("N0", CultureInfo.InvariantCulture) + "%";

    private void RefreshExp()
    {
        if (_playerVM == null) return;
        float fill = (float)_playerVM.GetExpPercent();
        if (_levelExpGaugeImg != null) { _levelExpGaugeImg.FillAmount = fill; fill = _levelExpGaugeImg.FillAmount; }
        Set(_levelExpTxt, ExpText(fill));
    }

    private void RefreshNeedle()
    {
        if (_playerVM == null) return;
        Set(_needleAmountTxt, _playerVM.GetNeedleText());
        RefreshCharge();
    }

    private bool AtCap => _playerVM != null && _playerVM.GetNeedle() >= _playerVM.GetMaxNeedle();

    private void RefreshCharge()
    {
        if (_playerVM == null || _needleChargeTxt == null) return;
        if (AtCap)
        {
            if (_needleChargeTxt.Value != "MAX") { _needleChargeTxt.Value = "MAX"; _playerVM.SetNeedleTime(TimerCatchups.NeedlePeriodSeconds); }
        }
        else _needleChargeTxt.Value = ChargeText(_playerVM.GetNeedleTime());
    }

    protected override void Update()
    {
        if (_playerVM == null) return;
        bool inFront = FlowNavigation.HasInstance && FlowNavigationHelper.IsForegroundPage(ePageUi.InGame_Ui);
        // the icon: menu lines over the lobby, a back arrow over any other page
        if (inFront && MenuIconName.Contains(ArrowSprite)) SetMenuIcon(MenuSprite);
        else if (!inFront && MenuIconName.Contains(MenuSprite)) SetMenuIcon(ArrowSprite);
        ApplyMenuVisibility(inFront);
        // once a second of real time while below the cap: the hooks' catch-up and countdown
        _tickClock += Time.UnscaledDeltaTime;
        if (_tickClock >= 1f)
        {
            _tickClock -= 1f;
            if (!AtCap) RegenerationTick();
        }
        if (AtCap && _needleChargeTxt != null && _needleChargeTxt.Value != "MAX") RefreshCharge();
    }

    /// <summary>One second of hook regeneration: the catch-up on the game clock, then the countdown.</summary>
    public void RegenerationTick()
    {
        if (_playerVM == null) return;
        TimerCatchups.Instance.SetNeedle(TQTimeServer.m_TimeServerDateTime, true);
        RefreshCharge();
    }

    private void SetMenuIcon(string sprite)
    {
        MenuIconName = sprite;
        bool menu = sprite == MenuSprite;
        if (_menuIconLines != null) _menuIconLines.SetActive(menu);
        if (_menuIconArrow != null) _menuIconArrow.SetActive(!menu);
    }

    /// <summary>
    /// The menu button shows in the in-game scene only while the lobby is in front and idle: no cast or fight running,
    /// the lobby shown, none of its panels (bingo board, more games, login reward, first popup) open.
    /// </summary>
    public bool MenuVisible(bool inFront)
    {
        if (!inFront) return false;
        if (_fightVM != null && _fightVM.m_nPhase > 0) return false;
        var lobby = ILobby.Current;
        return lobby == null || (lobby.IsVisible && !lobby.HasOpenPanel());
    }

    private void ApplyMenuVisibility(bool inFront)
    {
        if (_menuBtn == null || SceneManager.GetActiveScene().Name != nameof(eScene.TQ_02_InGame)) return;
        bool show = MenuVisible(inFront);
        if (_menuBtn.GameObject.ActiveSelf != show) _menuBtn.GameObject.SetActive(show);
    }

    // ---- buttons ----

    public void CoinBtnAction() => OpenShop(coin: true);

    public void NiddleBtnAction() => OpenShop(coin: false);

    private void OpenShop(bool coin)
    {
        var vm = _playerVM;
        if (vm == null) return;
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        if (DataManager.BingoTargetFish)
        {
            // a summoned bingo fish waits: ask first; the flag stays raised only when the player agrees
            QuestionPopup.Open(BF_Localization.Instance.GetTextPopup("Popup_107"), 9,
                ok: () =>
                {
                    RaiseCheckFlag(vm, coin);
                    if (_fightVM != null) _fightVM.m_nPhase = 0;
                    FlowNavigationHelper.ChangeScene(eScene.TQ_02_InGame, ePageUi.Shop_Ui);
                },
                cancel: () => ClearCheckFlag(vm, coin));
            return;
        }
        if (_fightVM != null) _fightVM.IsOpenMenuBefore = false;
        RaiseCheckFlag(vm, coin);
        if (FlowNavigationHelper.HasPage(ePageUi.Shop_Ui))
        {
            FlowNavigationHelper.GetPageViewController<ViewController>(ePageUi.Shop_Ui)?.Show();
            return;
        }
        ePageUiString = FlowNavigation.Instance.PeekHistory() ?? "";
        FlowNavigationHelper.PushPage(ePageUi.Shop_Ui);
    }

    private static void RaiseCheckFlag(PlayerViewModel vm, bool coin)
    {
        if (coin) vm.SystemGroup.m_flagCheckCoin = true; else vm.SystemGroup.m_flagCheckNeedle = true;
    }

    private static void ClearCheckFlag(PlayerViewModel vm, bool coin)
    {
        if (coin) vm.SystemGroup.m_flagCheckCoin = false; else vm.SystemGroup.m_flagCheckNeedle = false;
    }

    public void LevelBtnAction()
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        FlowNavigationHelper.PushPopup(ePopupUi.MyInfo_Popup);
    }

    public void MenuBtnAction()
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        if (_fightVM != null && _fightVM.IsOpenMenuBefore) return;
        if (!FlowNavigationHelper.IsForegroundPopup(ePopupUi.Menu_Popup)) FlowNavigationHelper.PushPopup(ePopupUi.Menu_Popup);
    }

    /// <summary>Shows the menu popup again when the page that just closed was opened from it.</summary>
    public void MenuOpenCheck() => MenuReturn.MenuOpenCheck();

    /// <summary>Creates the two new-content badges while the fish book or the map list has something new, else removes them.</summary>
    public virtual void SetMenuNew()
    {
        if (_playerVM == null || !_playerVM.GetNewFlagCheck())
        {
            if (_pMenuNew != null) Destroy(_pMenuNew);
            if (_pPauseNew != null) Destroy(_pPauseNew);
            _pMenuNew = _pPauseNew = null;
            return;
        }
        if (_pMenuNew != null && _pMenuNew.IsAlive()) return;
        if (m_pNewObject == null || _menuBtn == null) return;
        _pMenuNew = Badge(_menuBtn.Transform);
        var page = InGameSceneController.Ioc.TryResolve<IInGamePage>(out var p) ? p : null;
        var pause = page != null && page.Exists() ? page.m_pPauseButton : null;
        if (pause != null) _pPauseNew = Badge(pause.Transform);
    }

    private GameObject Badge(Transform parent)
    {
        var badge = Instantiate(m_pNewObject!);
        badge.Transform.SetParent(parent, false);
        if (badge.RectTransform is { } rt) rt.AnchoredPosition = new Vector2(15, 15);
        badge.Transform.LocalScale = Vector3.One;
        badge.SetActive(true);
        return badge;
    }

    // ---- slides ----

    /// <summary>Slides the information group out of view (unscaled time, so it also runs while the game is paused).</summary>
    public void Up() { IsUp = true; Slide(InfoGroupUpY); }

    /// <summary>Slides it back into view.</summary>
    public void Down() { IsUp = false; Slide(InfoGroupDownY); }

    /// <summary>Whether the bar is slid out of view (during a cast, a fight and the tutorial's start).</summary>
    public bool IsUp { get; private set; }

    private void Slide(float y)
    {
        if (_infoGroup == null) return;
        Tween.Kill(_infoGroup);
        Tween.AnchorMoveY(_infoGroup, y, SlideSeconds).SetEase(Ease.Linear).Unscaled();
    }

    public void ShowInfoGroupTween() => Down();
    public void HideInfoGroupTween() => Up();

    protected override void OnApplicationQuit()
    {
        if (_playerVM != null) BF_PlayerPrefs.SetInt(Define.KEY_NIDDLE_AMOUNT, _playerVM.Needle.Value);
    }

    public void TimeSpanNiddleChange() { }
    public void CalNeedleChargeTime() { }
}
