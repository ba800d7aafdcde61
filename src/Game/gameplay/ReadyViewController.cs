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

/// <summary>
/// The lobby, the view of state Ready between rounds: gear slots, capsules, buff icons, the login and time rewards,
/// the five-fish gift, the free-pearl and aquarium-coin videos, the bingo button. Each Show credits the last catch's
/// experience and resets the round.
/// </summary>
public partial class ReadyViewController : PhaseView, ILobby
{
    public const int LoginRewardSeconds = 43200;
    public const float TextPopupSeconds = 2f;

    // map title and hints
    public Label? m_pMapTitle;
    public GameObject? _MapName, _RealArrow, _firstPopup, _ChallengeTime, _SmeltingBtn, TargetFish, m_pRedBean, m_pWildFishPopup;

    private InGameViewController? _mainVc;
    private FightingViewModel? _fightingVm;
    private PlayerViewModel? _playerVm;
    private float _secondClock;

    /// <summary>The lobby of the running in-game page, when one is alive.</summary>
    public static ReadyViewController? Current =>
        InGameSceneController.Ioc.TryResolve<ReadyViewController>(out var lobby) && lobby != null && lobby.IsAlive() ? lobby : null;

    private PlayerViewModel? Vm => _playerVm ??= BF_App.Ioc.IsRegistered<PlayerViewModel>() ? BF_App.Ioc.Resolve<PlayerViewModel>() : null;
    private FightingViewModel? Round => _fightingVm ??= BF_App.Ioc.IsRegistered<FightingViewModel>() ? BF_App.Ioc.Resolve<FightingViewModel>() : null;
    private static string Common(string key) => BF_Localization.Instance.GetTextCommon(key);
    private static string Inv(long n) => n.ToString(CultureInfo.InvariantCulture);
    private ITopBar? TopBar => _mainVc?.BaseVc ?? ITopBar.Current;

    public void Construct(InGameViewController main, FailureViewController? failure)
    {
        _mainVc = main;
        _ = failure;
        _fightingVm = BF_App.Ioc.Resolve<FightingViewModel>();
        _playerVm = BF_App.Ioc.Resolve<PlayerViewModel>();
        var self = this;
        InGameSceneController.Ioc.Register(() => self);
        if (_bingoVm != null)
        {
            _bingoVm.RegisterForRun(); // one board per run: the board view and the fight's rules read this model
            _fightingVm.BingoBoard = _bingoVm;
        }
        WireBingo();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        ButtonListenerBinding();
        // the lobby's hub subscriptions end with it (the hub drops a destroyed owner's)
        var hub = EventHub.Current;
        hub.On<CatchupEvents.FreeCoinTimeRefreshed>(this, OnFreeCoinTimeRefreshed);
        hub.On<CatchupEvents.AquaRewardTimeRefreshed>(this, OnAquaRewardTimeRefreshed);
        hub.On<CatchupEvents.LoginRewardTimeRefreshed>(this, OnLoginRewardTimeRefreshed);
        hub.On<QuestEvents.LabelChanged>(this, OnQuestLabelChanged);
    }

    private void OnQuestLabelChanged(QuestEvents.LabelChanged _) { if (this.IsAlive()) SetQuestLabel(); }

    // a catch-up (the start-up, a resume, another screen's check) rewrote a countdown the lobby shows
    private void OnFreeCoinTimeRefreshed(CatchupEvents.FreeCoinTimeRefreshed _) { if (IsVisible && this.IsAlive()) SetReadyFreePearlTime(); }
    private void OnAquaRewardTimeRefreshed(CatchupEvents.AquaRewardTimeRefreshed _) { if (IsVisible && this.IsAlive()) SetReadyAquaRewardTime(); }

    /// <summary>The login reward came due on a catch-up: offered at once when the lobby is in front and idle.</summary>
    private void OnLoginRewardTimeRefreshed(CatchupEvents.LoginRewardTimeRefreshed e)
    {
        if (e.Left != 0 || !IsVisible || !this.IsAlive() || HasOpenPanel()) return;
        if (Round is not { } r || r.m_nPhase != 0 || r.m_nCastingPhase != 0 || !r.IsTutorialDone || r.m_flagPopup) return;
        if (!FlowNavigation.HasInstance || !FlowNavigationHelper.IsForegroundPage(ePageUi.InGame_Ui)) return;
        OpenTimeReward();
    }


    private void ButtonListenerBinding()
    {
        RodButton?.OnClick.AddListener(RodBtnAction);
        ReelButton?.OnClick.AddListener(ReelBtnAction);
        LureButton?.OnClick.AddListener(LureBtnAction);
        LineButton?.OnClick.AddListener(LineBtnAction);
        _stkBuffBtn?.OnClick.AddListener(() => Click(() => Popups.Launcher.OpenStkBuffUsePopup()));
        _xpBuffBtn?.OnClick.AddListener(() => Click(() => Popups.Launcher.OpenXpBuffUsePopup()));
        _coinBuffBtn?.OnClick.AddListener(() => Click(() => Popups.Launcher.OpenCoinBuffUsePopup()));
        _lureBuffBtn?.OnClick.AddListener(LureBuffBtnAction);
        _adAttackBtn?.OnClick.AddListener(AdAttackBtnAction);
        _adBoatBtn?.OnClick.AddListener(AdBoatBtnAction);
        foreach (var b in m_BuffIconList) b.OnClick.AddListener(BuffIconBtnAction);
        _loginRewardBtn?.OnClick.AddListener(TimeRewardBtnAction);
        _loginRewardAdBtn?.OnClick.AddListener(TimeADRewardBtnAction);
        _adPearlBtn?.OnClick.AddListener(FreePearlBtn);
        _adCoinBtn?.OnClick.AddListener(FreeCoinReward);
        _rewardBtn?.OnClick.AddListener(RewardBtnAction);
        _bingoBtn?.OnClick.AddListener(BingoBtnAction);
        _smeltingBtn?.OnClick.AddListener(SmeltingBtnAction);
        BindMoreGames();
        btnFishBook?.OnClick.AddListener(() => Push(ePageUi.FishBook_Ui));
        btnAqua?.OnClick.AddListener(() => Push(ePageUi.AquaSelect_Ui));
        btnShop?.OnClick.AddListener(() => Push(ePageUi.Shop_Ui));
        btnMapSelect?.OnClick.AddListener(() => Push(ePageUi.MapSelect_Ui));
    }

    private void Click(Action open)
    {
        if (Round is { m_flagPopup: true }) return; // a popup is open: the lobby waits
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        open();
    }

    private static void Push(ePageUi page)
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        FlowNavigationHelper.PushPage(page);
    }

    // ---- showing ----

    public override void Show()
    {
        base.Show();
        Transform.SetAsLastSibling(); // the lobby's panels and popups cover the reel knob under them
        var vm = Vm;
        var round = Round;
        if (vm == null || round == null) return;
        var platform = TQPlatform.Instance;
        if (vm.PlayerBundle.GameInfo.m_isauthenticated && !platform.mAuthenticating)
        {
            platform.mAuthenticating = true;
            platform.Login();
        }
        round.PlayCameraClip("Start"); // the camera settles onto the lobby's view
        Set(m_pWildFishPopup, false);
        Set(m_BuffIcon, false);
        Set(_AdBuffIcon, false);
        SetReadyFreePearlTime();
        var bonus = vm.PlayerBundle.BingoGroup.m_nBounsFish;
        int mapIndex = round.m_wMapID - 1;
        int bonusFish = bonus != null && mapIndex >= 0 && mapIndex < bonus.Length ? bonus[mapIndex] : -1;
        if (bonusFish is 1 or 2 or 3) { SetChallengeIcon(); Set(_bingoChallengeAni, true); }
        else if (bonusFish == 0) Set(_bingoChallengeAni, false);
        foreach (var b in new[] { _bingoBtn, _rewardBtn, _stkBuffBtn, _xpBuffBtn, _coinBuffBtn }) if (b != null) Set(b.GameObject, true);
        Set(m_BuffGroup, true);
        Set(_ChallengeTime, false);
        ShowMapTitle(round.m_wMapID);
        SetMyItemLevel();
        SetQuestLabel();
        SetCapsuleUI();
        Set(_AdBuffIcon, vm.GetLureEffect());
        Set(_AdBuffIcon2, vm.GetAttackEffect());
        SetRewardCounter();
        // the last catch's experience, saved by the outcome until now: a level-up popup per level gained
        long reserve = round.RestoreFishExpReserve();
        Popups.Launcher.ReopenUnpaidLevelUps(); // a run that ended over a level-up popup left its reward unpaid
        if (reserve > 0)
        {
            vm.AddExp(reserve); // saves the experience and each level
            round.TakeFishExpReserve();
        }
        if (BingoPopupActive && !Popups.m_flagLevelUp)
        {
            BingoPopupActive = false;
            BingoBtnAction();
        }
        if (Popups.m_flagReview && !BingoPopupActive)
        {
            Popups.m_flagReview = false;
            Popups.Launcher.Question(BF_Localization.Instance.GetTextPopup("Popup_13"), 3, null);
        }
        round.OneChanceInit();
        _mainVc?.ResetGame();
        vm.BookNew();
        TopBar?.SetMenuNew();
        if (round.IsOpenMenuBefore && !FlowNavigationHelper.HasPopup(ePopupUi.Menu_Popup)) FlowNavigationHelper.PushPopup(ePopupUi.Menu_Popup);
        vm.LoadStats();
    }

    public override void Hide()
    {
        Set(m_pWildFishPopup, false);
        Set(_RealArrow, false);
        Set(_ChallengeTime, false);
        Set(_firstPopup, false);
        base.Hide();
    }

    /// <summary>The map's name for 2.5 s, then folded away in 0.2 s.</summary>
    private void ShowMapTitle(int mapId)
    {
        if (m_pMapTitle != null) m_pMapTitle.Value = BF_Localization.Instance.GetTextTbl_map("tbl_map_Name_" + Inv(mapId));
        if (_MapName == null) return;
        _MapName.SetActive(true);
        var t = _MapName.Transform;
        Tween.Kill(t);
        t.LocalScale = System.Numerics.Vector3.One;
        var title = _MapName;
        Tween.To(() => t.LocalScale.Y, y => t.LocalScale = new System.Numerics.Vector3(1, y, 1), 0f, 0.2f).SetTarget(t).SetDelay(2.5f).SetEase(Ease.Linear)
            .OnComplete(() => { if (title.IsAlive()) title.SetActive(false); }); // folded away: its text goes too
    }

    /// <summary>The first hint of a new player: the arrow at the reel.</summary>
    public void ShowFirstHint() => Set(_RealArrow, true);

    /// <summary>Whether one of the lobby's panels is open (the top bar hides its menu button then).</summary>
    public bool HasOpenPanel() => Active(_bingoPopup) || Active(MoreGameRoot) || Active(_loginRewardRoot) || Active(_firstPopup);

    private static bool Active(GameObject? go) => go != null && go.ActiveSelf;

    // ---- per frame and per second ----

    protected override void Update()
    {
        if (!IsVisible) return;
        var vm = Vm;
        if (vm == null) return;
        Set(TargetFish, DataManager.BingoTargetFish);
        SetQuestLabel(); // draws only when the quest changed
        FollowRewardCount(); // likewise the five-fish gift
        Set(_AdBuffIcon, vm.GetLureEffect());
        Set(_AdBuffIcon2, vm.GetAttackEffect());
        if (_adAttackBtn != null) Set(_adAttackBtn.GameObject, !vm.GetAttackEffect());
        if (_lureBuffBtn != null) Set(_lureBuffBtn.GameObject, vm.GetLureEffect());
        if (_adBoatBtn != null) Set(_adBoatBtn.GameObject, !vm.GetLureEffect());
        if (vm.GetOnSpecialBuff() && vm.GetSpecialBuffType() < SpecialBuff.Max) ShowBuffIcon(vm.GetSpecialBuffType());
        else Set(m_BuffIcon, false);
        Round?.UpdateBuff();
        if (vm.InfoGroup.m_flagShopRedBean) Set(m_pRedBean, true);
        Set(RodUpgrade, vm.InfoGroup.m_flagRodRedBean);
        Set(ReelUpgrade, vm.InfoGroup.m_flagReelRedBean);
        Set(LureUpgrade, vm.InfoGroup.m_flagLureRedBean);
        Set(LineUpgrade, vm.InfoGroup.m_flagLineRedBean);
        // a tap opens a due bingo reward only on the lobby itself: never through a popup or a page in front of it
        if (_bingoVm != null && Input.GetMouseButtonDown(0) && LobbyInFront())
        {
            if (!Popups.m_flagLevelUp && _bingoVm.m_flagReward && Round is { } r && r.m_nFishExpReserve <= 0)
                _bingoVm.OpenRewardPopup();
            else if (_bingoVm.m_flagHiddenReward && !vm.PlayerBundle.BingoGroup.bingoUpgrade && Round is { m_flagPopup: false })
                _bingoVm.OpenHiddenRewardPopup();
        }
        // the free gift's video is paid by the page that asked for it: the lobby only when it is in front (the shop's
        // step pays it while the shop is open)
        if (DataManager.ADGift_complete && (!FlowNavigation.HasInstance || FlowNavigationHelper.IsForegroundPage(ePageUi.InGame_Ui)))
        {
            DataManager.ADGift_complete = false;
            FreePearlReward();
        }
        _secondClock += Time.UnscaledDeltaTime;
        if (_secondClock >= 1f)
        {
            _secondClock -= 1f;
            OnSecond();
        }
    }

    private static bool LobbyInFront() =>
        (!FlowNavigation.HasInstance || FlowNavigationHelper.IsForegroundPage(ePageUi.InGame_Ui)) && !Popups.ActivePopup;

    /// <summary>Once a second: the timers' catch-ups and their buttons (only with the lobby's page in front).</summary>
    public void OnSecond()
    {
        var vm = Vm;
        if (vm == null) return;
        var now = TQTimeServer.m_TimeServerDateTime;
        var catchups = TimerCatchups.Instance;
        catchups.AdTimeCheck();
        catchups.SetAquaRewardAfterTime(now);
        SetReadyFreePearlTime();
        SetReadyAquaRewardTime();
        if (vm.InfoGroup.m_wLoginRewardTime != 0) SetTimeReward(now);
        if (!FlowNavigation.HasInstance || !FlowNavigationHelper.IsForegroundPage(ePageUi.InGame_Ui)) return;
        if (vm.GetLureEffect()) { catchups.SetAdBoatTime(now); catchups.SetLureEffectTime(now); }
        if (vm.GetAttackEffect()) catchups.SetAttackEffectTime(now);
        if (vm.GetOnSpecialBuff()) catchups.SetSpecialBuff(now);
    }

    private static void SetText(Label? l, string text)
    {
        if (l != null) l.Value = text;
    }
}
