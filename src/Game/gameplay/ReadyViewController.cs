using System.Collections;
using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Framework;
using Game.Data;
using Game.Platform;
using Game.Screens;
using Game.Collection;

namespace Game.Gameplay;

/// <summary>
/// The lobby, the view of state Ready between rounds: gear slots, capsules, buff icons, the login and time rewards,
/// the five-fish gift, the free-pearl and aquarium-coin videos, the bingo button. Each Show credits the last catch's
/// experience and resets the round.
/// </summary>
public class ReadyViewController : PhaseView
{
    public const int LoginRewardSeconds = 43200;
    public const float TextPopupSeconds = 2f;

    // map title and hints
    public Label? m_pMapTitle;
    public GameObject? _MapName, _RealArrow, _firstPopup, _ChallengeTime, _SmeltingBtn, TargetFish, m_pRedBean, m_pWildFishPopup;
    // capsules
    public Button? _stkBuffBtn, _xpBuffBtn, _coinBuffBtn;
    public Label? _stkBuffAmountTxt, _xpBuffAmountTxt, _coinBuffAmountTxt;
    public GameObject? _stkBuffOn, _stkBuffOff, _xpBuffOn, _xpBuffOff, _coinBuffOn, _coinBuffOff;
    public bool _stkBuffOffImg, _xpBuffOffImg, _coinBuffOffImg;
    // gear slots
    public Button? RodButton, ReelButton, LureButton, LineButton;
    public Label? RodLevelText, ReelLevelText, LureLevelText, LineLevelText;
    public GameObject? RodUpgrade, ReelUpgrade, LureUpgrade, LineUpgrade;
    // buffs
    public GameObject? m_BuffIcon, _AdBuffIcon, _AdBuffIcon2, m_BuffGroup;
    public Button? _lureBuffBtn, _adAttackBtn, _adBoatBtn;
    public Button[] m_BuffIconList = Array.Empty<Button>();
    public Image? m_BuffIconCoolTime;
    public float m_BuffIconCoolTimeLerp;
    // text popup
    public GameObject? TextPopup;
    public Label? TextPopupLabel;
    // login reward
    public GameObject? _loginRewardRoot;
    public Label? _loginRewardAmount;
    public Image? _loginRewardImg;
    public Button? _loginRewardBtn, _loginRewardAdBtn;
    public tbl_timereward timereward;
    // videos
    public Button? _adPearlBtn, _adCoinBtn;
    public GameObject? _adPearl_On_Root, _adPearl_Off_Root, _adCoin_On_Root, _adCoin_Off_Root;
    public Label? _adPearl_CoolTimeText, _adCoin_CoolTimeText;
    public Image? _adPearl_CoolTime, _adCoin_CoolTime;
    // five-fish gift
    public Button? _rewardBtn;
    public Label? _rewardTxt;
    public GameObject? _rewardOff, _rewardGift;
    public GameObject[] _rewardCounter = Array.Empty<GameObject>();
    // bingo, pages and panels
    public Button? _bingoBtn, _smeltingBtn, btnFishBook, btnAqua, btnShop, btnMapSelect;
    public GameObject? _bingoPopup, MoreGameRoot, _bingoChallengeAni;
    public Label? _bingoChallengeIcon;
    public bool BingoPopupActive;
    /// <summary>The lobby's bingo board model; its payments raise the popups here.</summary>
    public BingoViewModel? _bingoVm;
    private bool _bingoWired;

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
    private BaseUIViewController? TopBar => _mainVc?.BaseVc ?? BaseUIViewController.Current;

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

    /// <summary>
    /// The board pays its rewards itself; the lobby shows them (display only, so nothing is paid twice), except while
    /// the board view is up: it shows them on the board then, so each payment has one popup.
    /// </summary>
    private void WireBingo()
    {
        if (_bingoVm == null || _bingoWired) return;
        _bingoWired = true;
        var board = _bingoVm;
        board.RewardPaid += (count, stage) => { if (!board.BoardShown) RewardPopups.OpenBingoRewardPopup(count, stage, pay: false); };
        board.ClearPaid += (count, stage) => { if (!board.BoardShown) RewardPopups.OpenBingoClearPopup(count, stage, onClosed: board.OfferChallengeAfterClear, pay: false); };
        board.DifficultyRaised += difficulty => { if (!board.BoardShown) RewardPopups.OpenBingoUpgradePopup(difficulty); };
    }

    /// <summary>The challenge mark of the current map's bingo difficulty (1 challenge, 2 boss, 3 wild).</summary>
    public void SetChallengeIcon()
    {
        var vm = Vm;
        int map = Round?.m_wMapID ?? 1;
        var difficulty = vm?.PlayerBundle.BingoGroup.m_nDifficulty;
        if (difficulty == null || map < 1 || map > difficulty.Length || _bingoChallengeIcon == null) return;
        string? mark = difficulty[map - 1] switch { 1 => "IC_mk_challenge", 2 => "IC_mk_boss", 3 => "IC_mk_wild", _ => null };
        if (mark != null) _bingoChallengeIcon.Value = mark switch { "IC_mk_boss" => "BOSS", "IC_mk_wild" => "WILD", _ => "!" };
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        ButtonListenerBinding();
        _catchups = TimerCatchups.Instance;
        _catchups.FreeCoinTimeRefreshed += OnFreeCoinTimeRefreshed;
        _catchups.AquaRewardTimeRefreshed += OnAquaRewardTimeRefreshed;
        _catchups.LoginRewardTimeRefreshed += OnLoginRewardTimeRefreshed;
    }

    private TimerCatchups? _catchups;

    // a catch-up (the start-up, a resume, another screen's check) rewrote a countdown the lobby shows
    private void OnFreeCoinTimeRefreshed(ushort _) { if (IsVisible && this.IsAlive()) SetReadyFreePearlTime(); }
    private void OnAquaRewardTimeRefreshed(ushort _) { if (IsVisible && this.IsAlive()) SetReadyAquaRewardTime(); }

    /// <summary>The login reward came due on a catch-up: offered at once when the lobby is in front and idle.</summary>
    private void OnLoginRewardTimeRefreshed(ushort left)
    {
        if (left != 0 || !IsVisible || !this.IsAlive() || HasOpenPanel()) return;
        if (Round is not { } r || r.m_nPhase != 0 || r.m_nCastingPhase != 0 || !r.IsTutorialDone || r.m_flagPopup) return;
        if (!FlowNavigation.HasInstance || !FlowNavigationHelper.IsForegroundPage(ePageUi.InGame_Ui)) return;
        OpenTimeReward();
    }

    protected override void OnDestroy()
    {
        if (_catchups != null)
        {
            _catchups.FreeCoinTimeRefreshed -= OnFreeCoinTimeRefreshed;
            _catchups.AquaRewardTimeRefreshed -= OnAquaRewardTimeRefreshed;
            _catchups.LoginRewardTimeRefreshed -= OnLoginRewardTimeRefreshed;
        }
        _catchups = null;
        base.OnDestroy();
    }

    private void ButtonListenerBinding()
    {
        RodButton?.OnClick.AddListener(RodBtnAction);
        ReelButton?.OnClick.AddListener(ReelBtnAction);
        LureButton?.OnClick.AddListener(LureBtnAction);
        LineButton?.OnClick.AddListener(LineBtnAction);
        _stkBuffBtn?.OnClick.AddListener(() => Click(() => RewardPopups.OpenStkBuffUsePopup()));
        _xpBuffBtn?.OnClick.AddListener(() => Click(() => RewardPopups.OpenXpBuffUsePopup()));
        _coinBuffBtn?.OnClick.AddListener(() => Click(() => RewardPopups.OpenCoinBuffUsePopup()));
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
        SetCapsuleUI();
        Set(_AdBuffIcon, vm.GetLureEffect());
        Set(_AdBuffIcon2, vm.GetAttackEffect());
        SetRewardCounter();
        // the last catch's experience, saved by the outcome until now: a level-up popup per level gained
        long reserve = round.RestoreFishExpReserve();
        RewardPopups.ReopenUnpaidLevelUps(); // a run that ended over a level-up popup left its reward unpaid
        if (reserve > 0)
        {
            vm.AddExp(reserve); // saves the experience and each level
            round.TakeFishExpReserve();
        }
        if (BingoPopupActive && !BF_PopupManager.m_flagLevelUp)
        {
            BingoPopupActive = false;
            BingoBtnAction();
        }
        if (BF_PopupManager.m_flagReview && !BingoPopupActive)
        {
            BF_PopupManager.m_flagReview = false;
            RewardPopups.Question(BF_Localization.Instance.GetTextPopup("Popup_13"), 3, null);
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
        Set(_AdBuffIcon, vm.GetLureEffect());
        Set(_AdBuffIcon2, vm.GetAttackEffect());
        if (_adAttackBtn != null) Set(_adAttackBtn.GameObject, !vm.GetAttackEffect());
        if (_lureBuffBtn != null) Set(_lureBuffBtn.GameObject, vm.GetLureEffect());
        if (vm.GetOnSpecialBuff() && vm.GetSpecialBuffType() < SpecialBuff.Max) ShowBuffIcon(vm.GetSpecialBuffType());
        else Set(m_BuffIcon, false);
        Round?.UpdateBuff();
        if (vm.InfoGroup.m_flagShopRedBean) Set(m_pRedBean, true);
        Set(RodUpgrade, vm.InfoGroup.m_flagRodRedBean);
        Set(ReelUpgrade, vm.InfoGroup.m_flagReelRedBean);
        Set(LureUpgrade, vm.InfoGroup.m_flagLureRedBean);
        Set(LineUpgrade, vm.InfoGroup.m_flagLineRedBean);
        if (_bingoVm != null && Input.GetMouseButtonDown(0))
        {
            if (!BF_PopupManager.m_flagLevelUp && _bingoVm.m_flagReward && Round is { } r && r.m_nFishExpReserve <= 0)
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

    // ---- widgets ----

    public void SetMyItemLevel()
    {
        var vm = Vm;
        if (vm == null) return;
        SetText(RodLevelText, "Lv." + Inv(vm.GetEquipRod() - 1000));
        SetText(ReelLevelText, "Lv." + Inv(vm.GetEquipReel() - 2000));
        SetText(LureLevelText, "Lv." + Inv(vm.GetEquipLure() - 3000));
        SetText(LineLevelText, "Lv." + Inv(vm.GetEquipLine() - 4000));
    }

    /// <summary>The three capsules: an empty kind is switched off (and saved); the counts; the armed or unarmed look.</summary>
    public void SetCapsuleUI()
    {
        var vm = Vm;
        if (vm == null) return;
        if (vm.GetStkTimeCapsuleCount() == 0) vm.SetShowStkTimeCapsule(false);
        vm.SaveCapsuleItemSTime();
        if (vm.GetXpCapsuleCount() == 0) vm.SetShowXpCapsule(false);
        vm.SaveCapsuleItemXP();
        if (vm.GetCoinCapsuleCount() == 0) vm.SetShowCoinCapsule(false);
        vm.SaveCapsuleItemCoin();
        SetText(_stkBuffAmountTxt, Inv(vm.GetStkTimeCapsuleCount()));
        SetText(_xpBuffAmountTxt, Inv(vm.GetXpCapsuleCount()));
        SetText(_coinBuffAmountTxt, Inv(vm.GetCoinCapsuleCount()));
        Capsule(vm.GetShowStkTimeCapsule(), _stkBuffOn, _stkBuffOff);
        Capsule(vm.GetShowXpCapsule(), _xpBuffOn, _xpBuffOff);
        Capsule(vm.GetShowCoinCapsule(), _coinBuffOn, _coinBuffOff);
    }

    private static void Capsule(bool armed, GameObject? on, GameObject? off)
    {
        Set(on, armed);
        Set(off, !armed);
    }

    public void SetStkBuffAmountTxt(string text) => SetText(_stkBuffAmountTxt, text);
    public void SetXpBuffAmountTxt(string text) => SetText(_xpBuffAmountTxt, text);
    public void SetCoinBuffAmountTxt(string text) => SetText(_coinBuffAmountTxt, text);

    private void SetRewardCounter()
    {
        var vm = Vm;
        if (vm == null) return;
        int n = vm.GetRewardFishCount();
        for (int i = 0; i < _rewardCounter.Length; i++) Set(_rewardCounter[i], i < n);
        bool full = n >= 5;
        Set(_rewardOff, !full);
        Set(_rewardGift, full);
        if (full) SetText(_rewardTxt, "REWARD");
    }

    /// <summary>The special buff's icon of a type, with its cool-down image.</summary>
    public void ShowBuffIcon(SpecialBuff type)
    {
        Set(m_BuffIcon, true);
        for (int i = 0; i < m_BuffIconList.Length; i++) Set(m_BuffIconList[i].GameObject, i == (int)type);
        int k = (int)type;
        m_BuffIconCoolTime = k >= 0 && k < m_BuffIconList.Length ? DataManager.FindObject(m_BuffIconList[k].GameObject, CoolChild(type), true)?.GetComponent<Image>() : null;
    }

    public static string CoolChild(SpecialBuff type) => type switch
    {
        SpecialBuff.FreeNeedle => "Buff_hook_cool", SpecialBuff.Rod => "Buff_power_cool", SpecialBuff.Reel => "Buff_speed_cool", _ => "Buff_line_cool",
    };

    public void HideBuffIcon()
    {
        m_BuffIconCoolTimeLerp = 0f;
        Set(m_BuffIcon, false);
        foreach (var b in m_BuffIconList) Set(b.GameObject, false);
    }

    public void RefreshBuffIcon()
    {
        if (Vm is { } vm && vm.GetOnSpecialBuff() && vm.GetSpecialBuffType() < SpecialBuff.Max) ShowBuffIcon(vm.GetSpecialBuffType());
        else HideBuffIcon();
    }

    // ---- text popup ----

    /// <summary>The short text popup: white message, then the state in green or red; hidden 2 s later (the last one wins).</summary>
    public void OpenTextPopup(string _message, string _state, int _index, bool _enable)
    {
        _ = _index;
        Set(TextPopup, true);
        SetText(TextPopupLabel, TextPopupText(_message, _state, _enable));
        StopAllCoroutines();
        StartCoroutine(CloseTextPopup());
    }

    public static string TextPopupText(string message, string state, bool enable) =>
        string.Format(CultureInfo.InvariantCulture, "<color=#FFFFFF>{0}</color>{1}{2}</color>", message, enable ? "<color=#00FF00>" : "<color=#FF0000>", state);

    public IEnumerator CloseTextPopup()
    {
        yield return new WaitForSeconds(TextPopupSeconds);
        if (TextPopup != null && TextPopup.ActiveSelf) TextPopup.SetActive(false);
    }

    /// <summary>The time left of a video effect: "below a minute" under 60 s, else whole minutes.</summary>
    public static string MinutesLeftText(int seconds)
    {
        float m = seconds / 60f;
        return m < 1f ? Common("Common_Below_1_Minute") : string.Format(CultureInfo.InvariantCulture, Common("Common_Title_Minute_S"), (int)m);
    }

    public void LureBuffBtnAction()
    {
        var vm = Vm;
        if (vm == null || !vm.GetLureEffect()) return;
        OpenTextPopup(Common("Common_Title_Attack_Speed") + " +100%", Common("Common_Title_Time_Left_M") + " : " + MinutesLeftText(vm.GetLureEffectTime()), 0, true);
    }

    public void AttackBuffBtnAction()
    {
        var vm = Vm;
        if (vm == null || !vm.GetAttackEffect()) return;
        OpenTextPopup(Common("Common_Title_Attack_M") + " +100%", Common("Common_Title_Time_Left_M") + " : " + MinutesLeftText(vm.GetAttackEffectTime()), 0, true);
    }

    /// <summary>The special buff's text with the buff's own value (the attack shows the value it adds).</summary>
    public void BuffIconBtnAction()
    {
        var vm = Vm;
        if (vm == null) return;
        OpenTextPopup(RewardPopups.SpecialBuffText(vm, vm.GetSpecialBuffType(), true), "", 0, true);
    }

    public void AdBoatBtnAction() => Click(() => RewardPopups.Question(BF_Localization.Instance.GetTextPopup("Popup_51"), 8, () => EffectVideo(AdVideos.Request.Boat)));
    public void AdAttackBtnAction() => Click(() => RewardPopups.Question(BF_Localization.Instance.GetTextPopup("Popup_51"), 10, () => EffectVideo(AdVideos.Request.Attack)));

    private static void EffectVideo(AdVideos.Request request)
    {
        if (!BF_Util.CheckConnectNetwork(false)) { RewardPopups.Notice(BF_Localization.Instance.GetTextPopup("Popup_9")); return; }
        AdVideos.Show(request);
    }

    // ---- gear slots ----

    public void RodBtnAction() => GearBtnAction("Rod");
    public void ReelBtnAction() => GearBtnAction("Reel");
    public void LureBtnAction() => GearBtnAction("Lure");
    public void LineBtnAction() => GearBtnAction("Line");

    private void GearBtnAction(string slot)
    {
        var vm = Vm;
        if (vm == null) return;
        var sys = vm.SystemGroup;
        sys.m_flagCheckRod = sys.m_flagCheckReel = sys.m_flagCheckLure = sys.m_flagCheckLine = false;
        sys.m_flagCheckNeedle = sys.m_flagCheckCoin = sys.m_flagCheckFeed = sys.m_flagViewShopAD = false;
        switch (slot)
        {
            case "Rod": sys.m_flagCheckRod = true; break;
            case "Reel": sys.m_flagCheckReel = true; break;
            case "Lure": sys.m_flagCheckLure = true; break;
            default: sys.m_flagCheckLine = true; break;
        }
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        if (DataManager.BingoTargetFish)
        {
            RewardPopups.Question(BF_Localization.Instance.GetTextPopup("Popup_107"), 9, () =>
            {
                if (Round != null) Round.m_nPhase = 0;
                FlowNavigationHelper.ChangeScene(eScene.TQ_02_InGame, ePageUi.Shop_Ui);
            },
            cancel: () => sys.m_flagCheckRod = sys.m_flagCheckReel = sys.m_flagCheckLure = sys.m_flagCheckLine = false); // no shop visit: no flag
            return;
        }
        EngineLog.Error($"[SHOP-DEBUG] {slot}BtnAction → flagCheck{slot}=true, PushPage(Shop_Ui)");
        FlowNavigationHelper.PushPage(ePageUi.Shop_Ui);
    }

    // ---- login time reward ----

    /// <summary>Offers a time reward: a row drawn from 1 to the table's count, its icon and amount, the panel shown.</summary>
    public void OpenTimeReward()
    {
        timereward = BF_Table.Instance.GetTimeReward();
        if (_loginRewardImg != null)
        {
            var icon = RewardIconOf(timereward.nRewardID);
            if (icon != null) _loginRewardImg.Color = icon.Value;
        }
        SetText(_loginRewardAmount, Inv(timereward.nRewardAmount));
        TopBar?.Up();
        Transform.SetAsLastSibling(); // the panel covers the whole page, the reel knob included
        Set(_loginRewardRoot, true);
    }

    private static Color? RewardIconOf(int id) => id switch
    {
        1 => Palette.Gold, 2 => Color.White, 7001 => Palette.Coral, 7002 => Palette.Blue, 7003 => Palette.Gold, _ => null,
    };

    public void CloseTimeReward()
    {
        TopBar?.Down();
        Set(_loginRewardRoot, false);
    }

    /// <summary>Claims the offered reward: the 12-hour wait starts (saved at once), the row is paid, the panel closes.</summary>
    public void TimeRewardBtnAction() => ClaimTimeReward(false);

    public void TimeADRewardBtnAction()
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        AdVideos.Show(AdVideos.Request.LoginDouble);
    }

    /// <summary>The doubled claim, when the video's reward arrives.</summary>
    public void TimeADReward() => ClaimTimeReward(true);

    private void ClaimTimeReward(bool isAD)
    {
        var vm = Vm;
        if (vm == null || !Active(_loginRewardRoot) && !timereward.hasValue) return;
        if (!timereward.hasValue) { CloseTimeReward(); return; }
        StartLoginWait(vm);
        var row = timereward;
        timereward = default; // paid once: a second claim finds nothing
        ReceiveTimeReward(row, isAD);
        CloseTimeReward();
    }

    /// <summary>The 12-hour wait of the login reward, from now, saved.</summary>
    public static void StartLoginWait(PlayerViewModel vm)
    {
        vm.InfoGroup.m_wLoginRewardTime = LoginRewardSeconds;
        vm.InfoGroup.m_fLoginRewardEndTimestamp = BF_Time.GetNowDateTime().AddSeconds(LoginRewardSeconds);
        vm.SaveLoginRewardTime();
    }

    /// <summary>Pays a time-reward row (doubled through the video): the popup, then the credit and its save.</summary>
    public void ReceiveTimeReward(tbl_timereward table, bool isAD)
    {
        var vm = Vm;
        if (vm == null) return;
        int amount = isAD ? table.nRewardAmount * 2 : table.nRewardAmount;
        switch (table.nRewardID)
        {
            case 1: RewardPopups.OpenAddCoinPopup(amount); vm.AddCoin(amount); vm.SaveCoin(); break;
            case 2: RewardPopups.OpenAddPearlPopup(amount); vm.AddMCoin(amount); vm.SaveMCoin(); break;
            case 7001: RewardPopups.CapsulePopup(RewardIcon.CapsuleStrike, amount); vm.AddCapsuleItemSTime(amount); vm.SaveCapsuleItemSTime(); SetCapsuleUI(); break;
            case 7002: RewardPopups.CapsulePopup(RewardIcon.CapsuleXp, amount); vm.AddCapsuleItemXP(amount); vm.SaveCapsuleItemXP(); SetCapsuleUI(); break;
            case 7003: RewardPopups.CapsulePopup(RewardIcon.CapsuleCoin, amount); vm.AddCapsuleItemCoin(amount); vm.SaveCapsuleItemCoin(); SetCapsuleUI(); break;
            default: EngineLog.Warning($"[ReadyViewController] time reward id {table.nRewardID} pays nothing"); break;
        }
    }

    /// <summary>
    /// The login reward's countdown from its end stamp. A clock set back never makes the wait longer than 12 hours:
    /// the end stamp is then moved to now + 12 hours.
    /// </summary>
    public void SetTimeReward(DateTime _TimeNow)
    {
        _ = _TimeNow;
        var vm = Vm;
        if (vm == null) return;
        var info = vm.InfoGroup;
        info.m_wLoginRewardTime = vm.LoadLoginRewardTime();
        vm.SaveKeys.m_szNowDate = vm.LoadLoginRewardNowDate();
        if (TQTimeServer.m_isGetTimeServer != 1 && !TimerCatchups.Instance.IsServerTimeKnown()) return;
        double d = (BF_Time.GetNowDateTime() - info.m_fLoginRewardEndTimestamp).TotalSeconds;
        if (d >= 0) info.m_wLoginRewardTime = 0;
        else if (-d > LoginRewardSeconds)
        {
            EngineLog.Warning("[ReadyViewController] the clock went back; the login reward waits 12 hours from now");
            StartLoginWait(vm);
            return;
        }
        else info.m_wLoginRewardTime = (ushort)Math.Min(LoginRewardSeconds, (int)(-d));
        vm.SaveLoginRewardTime();
    }

    // ---- videos ----

    public void FreePearlBtn() => VideoButton(AdVideos.Request.FreePearl);
    public void FreeCoinReward() => VideoButton(AdVideos.Request.AquaCoin);

    private static void VideoButton(AdVideos.Request request)
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        if (!BF_Util.CheckConnectNetwork(false))
        {
            RewardPopups.Notice(BF_Localization.Instance.GetTextPopup("Popup_9"));
            return;
        }
        AdVideos.Show(request);
    }

    /// <summary>The free-pearl video paid out: +5 pearls, saved, and the reward popup.</summary>
    public void FreePearlReward()
    {
        var vm = Vm;
        if (vm == null) return;
        vm.AddMCoin(5);
        vm.SaveMCoin();
        RewardPopups.OpenAddPearlPopup(5);
        SetReadyFreePearlTime();
    }

    /// <summary>A countdown "m:ss" (minutes not padded).</summary>
    public static string CoolText(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", Math.Max(0, seconds) / 60, Math.Max(0, seconds) % 60);

    public void SetReadyFreePearlTime()
    {
        var vm = Vm;
        if (vm == null) return;
        int t = Math.Min(vm.AdGroupData.m_wFreeCoinTime, AdVideos.FreePearlCooldownSeconds);
        VideoLook(t, AdVideos.FreePearlCooldownSeconds, _adPearlBtn, _adPearl_On_Root, _adPearl_Off_Root, _adPearl_CoolTimeText, _adPearl_CoolTime, "Common_AD_Reward");
    }

    public void SetReadyAquaRewardTime()
    {
        var vm = Vm;
        if (vm == null) return;
        int t = Math.Min(vm.AdGroupData.m_wAquaRewardTime, AdVideos.AquaCooldownSeconds);
        VideoLook(t, AdVideos.AquaCooldownSeconds, _adCoinBtn, _adCoin_On_Root, _adCoin_Off_Root, _adCoin_CoolTimeText, _adCoin_CoolTime, "Common_Title_Reward_Receive_M");
    }

    private static void VideoLook(int t, int cooldown, Button? button, GameObject? on, GameObject? off, Label? text, Image? fill, string readyKey)
    {
        if (t > 0)
        {
            SetText(text, CoolText(t));
            if (button != null) button.Interactable = false;
            Set(off, true);
            Set(on, false);
            if (fill != null) fill.FillAmount = 1f - t / (float)cooldown;
        }
        else
        {
            SetText(text, Common(readyKey));
            if (button != null) button.Interactable = true;
            Set(off, false);
            Set(on, true);
        }
    }

    // ---- five-fish gift ----

    public void RewardBtnAction()
    {
        var vm = Vm;
        if (vm == null) return;
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        int n = vm.GetRewardFishCount();
        if (n < 5)
        {
            RewardPopups.Open5FishPopup(Inv(n) + "/5", false, 0);
            return;
        }
        vm.SetRewardFishCount(0);
        vm.SaveRewardFishCount();
        Set(_rewardGift, false);
        foreach (var mark in _rewardCounter) Set(mark, false);
        RewardPopups.Open5FishPopup("5/5", true, BF_Util.RandomRange(0, 100) <= 49 ? 1 : 2);
        Set(_rewardOff, true);
    }

    // ---- bingo ----

    /// <summary>The bingo board: a pending difficulty upgrade runs instead of opening it; otherwise it opens (top bar out).</summary>
    public void BingoBtnAction()
    {
        var vm = Vm;
        if (vm == null) return;
        var bingo = vm.PlayerBundle.BingoGroup;
        if (bingo.bingoUpgrade)
        {
            bingo.bingoUpgrade = false;
            vm.SaveBingoUpgrade();
            _bingoVm?.UpgradeBingo();
            return;
        }
        if (_bingoPopup == null)
        {
            // the board is the collection's view over the lobby, on this run's model
            BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
            if (BingoBoardView.Open() == null) EngineLog.Warning("[ReadyViewController] the bingo board could not be opened");
            return;
        }
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        Set(_bingoPopup, true);
        _bingoVm?.BingoSetting();
        TopBar?.Up();
    }

    public void BingoCloseBtnAction()
    {
        if (_bingoVm != null && _bingoVm.m_flagReward)
        {
            _bingoVm.OpenRewardPopup(); // the due reward first; the board stays open
            return;
        }
        if (Round is { m_flagPopup: true }) return;
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        Set(_bingoPopup, false);
        TopBar?.Down();
        if (BF_PopupManager.m_flagReview)
        {
            BF_PopupManager.m_flagReview = false;
            RewardPopups.Question(BF_Localization.Instance.GetTextPopup("Popup_13"), 3, null);
        }
    }

    /// <summary>The store page of the maker's other game (a build setting; only http and https addresses open).</summary>
    public static string OtherGameUrl = "https://example.org/tidequest/more-games";

    public void GoQuillGameBtnAction() => BF_Util.OpenUrl(OtherGameUrl);

    public void MapSelectBtnAction() => Push(ePageUi.MapSelect_Ui);
    public void SmeltingBtnAction() => Push(ePageUi.Smelting_Ui);
    public void ShopBtnAction() => Push(ePageUi.Shop_Ui);
    public void FishBookBtnAction() => Push(ePageUi.FishBook_Ui);
    public void AquaSelectBtnAction() => Push(ePageUi.AquaSelect_Ui);
    public void QuestBtnAction() => Click(() => RewardPopups.OpenQuestPopup());
    public void MyInfoBtnAction() => Click(() => FlowNavigationHelper.PushPopup(ePopupUi.MyInfo_Popup));

    public void ADShopBtnAction()
    {
        if (Vm is { } vm) vm.SystemGroup.m_flagViewShopAD = true;
        Push(ePageUi.Shop_Ui);
    }

    public void OpenMoreGame()
    {
        TopBar?.Up();
        Set(MoreGameRoot, true);
    }

    public void CloseMoreGame()
    {
        TopBar?.Down();
        Set(MoreGameRoot, false);
    }

    public void MoreGameBtnAction() { }

    /// <summary>The board after a summon: it closes and the top bar comes back.</summary>
    public void BingoSummonClose()
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        Set(_bingoPopup, false);
        TopBar?.Down();
    }

    /// <summary>Without network nothing happens; with it, the sign-in, then the leaderboard and achievement buttons toggle.</summary>
    public void GooglePlayBtnAction()
    {
        if (!BF_Util.CheckConnectNetwork(false)) return;
        TQPlatform.Instance.Login();
        bool shown = Active(_googleRankBtn);
        Set(_googleRankBtn, !shown);
        Set(_googleAchieveBtn, !shown);
    }

    public GameObject? _googleRankBtn, _googleAchieveBtn;

    public bool GetStkBuffOffImgActive() => _stkBuffOffImg;
    public bool GetXpBuffOffImgActive() => _xpBuffOffImg;
    public bool GetCoinBuffOffImgActive() => _coinBuffOffImg;
    public void SetStkBuffOffImgActive(bool on) => _stkBuffOffImg = on;
    public void SetXpBuffOffImgActive(bool on) => _xpBuffOffImg = on;
    public void SetCoinBuffOffImgActive(bool on) => _coinBuffOffImg = on;

    private static void SetText(Label? l, string text)
    {
        if (l != null) l.Value = text;
    }
}
