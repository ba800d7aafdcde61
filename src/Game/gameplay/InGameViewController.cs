using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Framework;
using Game.Data;
using Game.Platform;
using Game.Faces;

namespace Game.Gameplay;

/// <summary>
/// The in-game page "InGame_Ui": it holds the lobby and the whole round. Spawned, it registers itself, builds the
/// phase views and the state machine and asks for Ready; between rounds it puts every per-round object back
/// (<see cref="ResetGame"/>); its back key opens the menu during a round and the quit question in the lobby.
/// The per-frame round driver is the other half of this class.
/// </summary>
public partial class InGameViewController : ViewController, IFsmGetter, IInGamePage
{
    public ReadyViewController? _readyVc;
    public CastingViewController? _castingVc;
    public FightingViewController? _fightingVc;
    public ResultViewController? _resultVc;
    public FailureViewController? _failureVc;
    public LandingViewController? _landingVc;
    public GameObject? m_pPurchaseBack, m_pPauseButton, m_pScreenShotLogo;
    /// <summary>The scene's map, clouds, auroras and the night light placed at night (with its shared glow material).</summary>
    public GameObject? m_pMap, m_pCloud, m_pAurora, m_pAurora2, m_pMapLight;
    public Engine.Rendering.Material? m_pMapLightMaterial;
    public Button? m_pPauseBtn;
    public Image? m_pTweenAlphaCatch;
    private FightingViewModel? _fightingVm;
    private PlayerViewModel? _playerVm;
    private ITopBar? _baseVc;
    private InGameFsm? _fsm;
    private bool _inBackKey;

    public InGameFsm? GetFsm() => _fsm;

    public FightingViewModel? FightingModel => _fightingVm;

    /// <summary>The top bar of the scene (resolved again when the one held is gone).</summary>
    public ITopBar? BaseVc
    {
        get
        {
            if (!_baseVc.Exists() && InGameSceneController.Ioc.IsRegistered<ITopBar>())
                _baseVc = InGameSceneController.Ioc.Resolve<ITopBar>();
            return _baseVc.Exists() ? _baseVc : null;
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        m_pPauseBtn?.OnClick.AddListener(() => BaseVc?.MenuBtnAction());
        ButtonLisenrBinding();
    }

    public void OnSpawned()
    {
        IsVisible = false;
        BF_App.Ioc.RegisterInstance<IFsmGetter>(this);
        BF_App.Ioc.RegisterInstance(this);
        InGameSceneController.Ioc.RegisterInstance(this);
        _fightingVm = BF_App.Ioc.Resolve<FightingViewModel>();
        _playerVm = BF_App.Ioc.Resolve<PlayerViewModel>();
        Popups.Launcher.Init();
        _fightingVm.GiveUpRequested += OnGiveUp;
        _fightingVm.WildPopupRequested += OnWildPopup;
        _fightingVm.SpecialBuffPopupRequested += OnSpecialBuffPopup;
        _fightingVm.StreakRewardPaid += OnStreakReward;
        _readyVc?.Construct(this, _failureVc);
        _castingVc?.Construct();
        _fightingVc?.Construct(this);
        _resultVc?.Construct();
        _failureVc?.Construct(this);
        if (_landingVc != null) _landingVc._fsmGetter = this;
        SetDefault();
    }

    public void OnDespawned()
    {
        if (_fightingVm != null)
        {
            _fightingVm.GiveUpRequested -= OnGiveUp;
            _fightingVm.WildPopupRequested -= OnWildPopup;
            _fightingVm.SpecialBuffPopupRequested -= OnSpecialBuffPopup;
            _fightingVm.StreakRewardPaid -= OnStreakReward;
        }
        BF_App.Ioc.Unregister<IFsmGetter>();
        BF_App.Ioc.Unregister<InGameViewController>();
        InGameSceneController.Ioc.Unregister<InGameViewController>();
        _readyVc?.Hide(); _castingVc?.Hide(); _fightingVc?.Hide(); _resultVc?.Hide();
        Time.TimeScale = 1f; // a round left in its slow motion or under a guide speech does not freeze the next scene
    }

    public override void Show()
    {
        base.Show();
        _fightingVm = BF_App.Ioc.Resolve<FightingViewModel>();
        _playerVm = BF_App.Ioc.Resolve<PlayerViewModel>();
        _ = BaseVc;
    }

    public void SetDefault()
    {
        InitFsm();
        _fsm?.ChangeState(InGameState.Ready);
    }

    public void InitFsm()
    {
        _fsm = GetComponent<InGameFsm>() ?? GameObject.AddComponent<InGameFsm>();
        _fsm.Construct(_readyVc, _castingVc, _fightingVc, _landingVc, _failureVc, _resultVc);
    }

    /// <summary>The pull after the bite: Casting → Fighting.</summary>
    public void StartFighting()
    {
        if (_fsm != null && _fsm.IsIn(InGameState.Casting)) _fsm.ChangeState(InGameState.Fighting);
    }

    /// <summary>The end of the catch chain: Fighting → Success.</summary>
    public void StartLanding()
    {
        if (_fsm != null && _fsm.IsIn(InGameState.Fighting)) _fsm.ChangeState(InGameState.Success);
    }

    /// <summary>The white catch flash (alpha 0 hides it).</summary>
    public void SetCatchFlash(float alpha)
    {
        if (m_pTweenAlphaCatch == null) return;
        m_pTweenAlphaCatch.GameObject.SetActive(alpha > 0f);
        m_pTweenAlphaCatch.Color = new Color(1f, 1f, 1f, alpha);
    }

    /// <summary>Puts every per-round object back to the start of a round (runs each time the lobby shows).</summary>
    public void ResetGame()
    {
        var vm = _fightingVm;
        var fv = _fightingVc;
        if (vm == null || _playerVm == null) return;
        _ = BaseVc;
        vm.EndRoundTimers(); // every timer of the round that ended is dropped
        vm.m_nPhase = 0;
        vm.m_nCastingPhase = 0;
        vm.m_nRodAniNum = 0;
        _playerVm.SetFishID(0);
        DataManager.BingoTargetFish = false;
        // the camera back to the lobby's view: no target, and its own pose under the camera rig; only the sea's camera
        // (the one with the look-at): another scene's main camera (the tank's, when the lobby's reset comes late) keeps its pose
        var cam = Camera.Main;
        var look = cam?.GetComponent<SmoothLookAt>();
        if (look != null)
        {
            look.target = null; look.Enabled = true;
            cam!.Transform.LocalPosition = Vector3.Zero; cam.Transform.LocalRotation = Quaternion.Identity;
        }
        if (fv != null)
        {
            fv.m_flagHitBuff = false;
            fv.KnobY = FightingViewController.KnobRest;
            fv.HideFightHud();
            fv.HideFailFish();
            fv.SetStrikeLight(false);
            fv.SetStrikeNeedle(0);
            fv.m_pUISpriteOnReel?.SetActive(false);
            if (fv.m_HitGauge != null) fv.m_HitGauge.FillAmount = 0;
            fv.SetTensionGauge(0.5f);
        }
        vm.m_vRodPosition.X = -0.218f;
        if (vm.m_pRod.IsAlive())
        {
            vm.m_pRod.Transform.Position = vm.m_vRodPosition;
            vm.m_pRod.Transform.Rotation = Quaternion.Identity;
            vm.m_pRod.ChangeAnimation(0);
            vm.m_pRod.Reset();
        }
        vm.m_flagCheckButtonReel = false;
        vm.m_flagDragReel = false;
        vm.m_nStrikingCount = 0;
        vm.m_fStrikingDummyPos = 0;
        // the fight events are reset before the fish goes, and the fish goes at once: nothing reads it afterwards
        vm.m_pEventMgr?.EventReset();
        vm.m_pEventMgr = null;
        vm.ClearFish();
        _readyVc?._RealArrow?.SetActive(true);
        vm.UpdateTensionUIPosEffect(0);
        vm.m_flagStrikingCheck = vm.m_flagStrikingValueCheck = vm.m_flagStriking = vm.m_flagBuffTensionStopEnd = false;
        vm.m_flagDragOnCheck = vm.m_flagDragOffCheck = false;
        vm.m_flagCheckCastDrug = false;
        vm.m_fTensionGauge = 0.5f;
        vm.m_fCatchTime = 0;
        vm.m_fLengthTime = 0;
        vm.m_HitBonusCoin = 0;
        vm.m_flagFirstStrikeTutorial = vm.m_flagFirstStrikeTutorial && !vm.IsTutorialDone;
        vm.m_pShakePlusDistance = 0;
        vm._flagGoReady = false;
        _resultVc?.PopButtonsReset();
        if (vm.IsTutorialDone) BaseVc?.Down();
        _readyVc?._SmeltingBtn?.SetActive(false);
        if (_playerVm.GetSpecialBuffType() != SpecialBuff.Max) vm.SetBuffActive(_playerVm.GetFlagSpecialFish());
        vm.SetBuffActive(false);
        vm.CreateRoundTimer(50, 1f);
        vm.m_wBigFishRate = 0;
        vm.isPlay = false;
        vm.boatHide = false;
        if (!Popups.ActivePopup) Time.TimeScale = 1f;
        // a bonus fish was hooked (landed or lost): the cleared board starts again, and may rise a difficulty
        var bingo = _playerVm.PlayerBundle.BingoGroup;
        var board = _readyVc?._bingoVm;
        if (bingo.bingoUpgrade)
        {
            bingo.bingoUpgrade = false;
            _playerVm.SaveBingoUpgrade();
            board?.UpgradeBingo();
        }
        board?.BingoSetting();
    }

    public void RetryGame() { }

    public override void OnForeground(string closedEntityName)
    {
        if (!BF_Sound.Instance.IsPlaying(Enum.eSound.FX_Sea_Ripple)) BF_Sound.Instance.PlayEffect(Enum.eSound.FX_Sea_Ripple, true);
        if (_roundHeld) { _roundHeld = false; Time.TimeScale = 1f; }
        if (FlowNavigationHelper.IsForegroundPage(ePageUi.InGame_Ui) && _fsm != null && _fsm.IsIn(InGameState.Ready)) LobbyBuffWidgets(true);
    }

    /// <summary>The lobby's buff icon and its three capsule buttons, hidden while a view covers the lobby.</summary>
    private void LobbyBuffWidgets(bool on)
    {
        var lobby = _readyVc;
        if (lobby == null) return;
        lobby.m_BuffIcon?.SetActive(on);
        foreach (var b in new[] { lobby._stkBuffBtn, lobby._xpBuffBtn, lobby._coinBuffBtn }) b?.GameObject.SetActive(on);
    }

    public override void OnBackground()
    {
        if (BF_Sound.Instance.IsPlaying(Enum.eSound.FX_Sea_Ripple)) BF_Sound.Instance.StopEffect(Enum.eSound.FX_Sea_Ripple);
        LobbyBuffWidgets(false);
        // a view over a running cast or fight (the menu) holds the round: the fish does not swim on behind it
        if (_fsm != null && (_fsm.IsIn(InGameState.Casting) || _fsm.IsIn(InGameState.Fighting)) && _fightingVm is { m_nPhase: >= 0 and <= 3 })
        {
            _roundHeld = true;
            Time.TimeScale = 0f;
        }
    }

    private bool _roundHeld;

    /// <summary>The back key on this page: the menu during a round, the quit question in the lobby; never closes the page.</summary>
    public override bool IsCloseableAsBackKey()
    {
        if (_inBackKey || _fsm == null) return false; // the navigation's back key asked this page again: stop here
        _inBackKey = true;
        try
        {
            switch (_fsm.GetCurrentState())
            {
                case nameof(InGameState.Casting):
                    OpenMenu();
                    break;
                case nameof(InGameState.Fighting):
                    if (_fightingVc == null || !_fightingVc.IsFailFishShown) OpenMenu();
                    break;
                case nameof(InGameState.Ready):
                    if (SceneManager.GetActiveScene().Name != InGameScene.Name) break;
                    ReadyBackKey();
                    break;
            }
        }
        finally { _inBackKey = false; }
        return false;
    }

    /// <summary>The back key in the lobby: the first open panel, in this order, answers it; else the quit question.</summary>
    private void ReadyBackKey()
    {
        var lobby = _readyVc;
        var board = lobby?._bingoVm;
        if (_fightingVm != null && _fightingVm.IsOpenMenuBefore) FlowNavigationHelper.BackKey();
        else if (Shown(lobby?._loginRewardRoot)) lobby!.TimeRewardBtnAction();
        else if (Shown(lobby?.MoreGameRoot)) lobby!.CloseMoreGame();
        else if (Shown(CrossPromotion_Popup)) CrossPromotionExit();
        else if (_fightingVm != null && Shown(_fightingVm.OneChancePopup)) _fightingVm.CloseOpenOneChancePopup();
        else if (Shown(lobby?._bingoPopup))
        {
            if (board == null || board.ChallengeVisible) return;
            if (board.m_flagReward) board.OpenRewardPopup();
            else if (board.m_flagHiddenReward) board.OpenHiddenRewardPopup();
            else if (_fightingVm is not { m_flagPopup: true }) lobby!.BingoCloseBtnAction();
        }
        else Popups.Launcher.OpenExitPopup();
    }

    private static bool Shown(GameObject? go) => go != null && go.ActiveInHierarchy;

    /// <summary>The cross-promotion popup of the lobby and its buttons (hidden unless a promotion shows it).</summary>
    public GameObject? CrossPromotion_Popup;
    public Button? CrossPromotionClose, CrossPromotionFreeDown, OneChanceClose, OneChanceUpgrade;

    /// <summary>The free-download button of the cross-promotion: the popup goes, the top bar comes back.</summary>
    public void CrossPromotionFreeDownLoad()
    {
        CrossPromotion_Popup?.SetActive(false);
        BaseVc?.Down();
    }

    /// <summary>The close button of the cross-promotion: the popup goes, the top bar comes back, the capsules are redrawn.</summary>
    public void CrossPromotionExit()
    {
        CrossPromotion_Popup?.SetActive(false);
        BaseVc?.Down();
        _readyVc?.SetCapsuleUI();
    }

    /// <summary>The end of a snatch (an animation event): the fight events finish the strike, the camera hits.</summary>
    public void SetSnatch()
    {
        if (_fightingVm?.m_pEventMgr is { } ev) ev.m_flagFinishStriking = true;
        CameraMoves.Stop("Strike");
        _fightingVm?.PlayCameraClip("Critical_Hit");
    }

    private void ButtonLisenrBinding()
    {
        CrossPromotionFreeDown?.OnClick.AddListener(CrossPromotionFreeDownLoad);
        CrossPromotionClose?.OnClick.AddListener(CrossPromotionExit);
        OneChanceClose?.OnClick.AddListener(() => _fightingVm?.CloseOpenOneChancePopup());
        OneChanceUpgrade?.OnClick.AddListener(() => _fightingVm?.OneChanceBuy());
    }

    private static void OpenMenu()
    {
        if (!FlowNavigationHelper.IsForegroundPopup(ePopupUi.Menu_Popup)) FlowNavigationHelper.PushPopup(ePopupUi.Menu_Popup);
    }

    /// <summary>A pause during the cast, or during the fight while the pause button shows, opens the menu once.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) BF_Vibration.Cancel();
        if (_fsm == null) return;
        bool casting = _fsm.IsIn(InGameState.Casting);
        bool fighting = _fsm.IsIn(InGameState.Fighting) && m_pPauseButton != null && m_pPauseButton.ActiveSelf;
        if ((casting || fighting) && !FlowNavigationHelper.HasPopup(ePopupUi.Menu_Popup) && FlowNavigationHelper.IsForegroundPage(ePageUi.InGame_Ui))
            FlowNavigationHelper.PushPopup(ePopupUi.Menu_Popup);
    }

    public void ViewScreenShotLogo() => m_pScreenShotLogo?.SetActive(true);

    public void HideScreenShotLogo() => m_pScreenShotLogo?.SetActive(false);

    GameObject? IInGamePage.m_pPauseButton => m_pPauseButton;
    ILobby? IInGamePage._readyVc => _readyVc;
    Label? IInGamePage.MaxDistanceLabel => _fightingVc?.m_pUILabelMaxDistance;
    bool IInGamePage.IsIn(InGameState state) => _fsm != null && _fsm.IsIn(state);
    void IInGamePage.ChangeState(InGameState state) => _fsm?.ChangeState(state);

    public void OnPurchase(bool flag) => m_pPurchaseBack?.SetActive(flag);

    /// <summary>Started 0.4 s after the retry video paid out: the fish is kept for the next cast and the guide says so.</summary>
    public void RetryCall()
    {
        if (_fightingVm == null) return;
        _fightingVm.SetReward_Retry();
        _fightingVm.Guide(11, 20);
    }

    private void OnGiveUp() => _fsm?.ChangeState(InGameState.Ready);

    private static void OnWildPopup() => Popups.Launcher.OnPopupWild();

    private static void OnSpecialBuffPopup() => Popups.Launcher.OnPopupSpecialBuff();

    /// <summary>
    /// A streak reward with its amount: 4 one experience capsule, 5 one coin capsule, 6 two pearls. Its popup closes
    /// on the next tap (the round driver closes it).
    /// </summary>
    private static void OnStreakReward(int streak)
    {
        string text = BF_Localization.Instance.GetTextPopup("Popup_81");
        var popup = Popups.Launcher;
        switch (streak)
        {
            case 4: popup.uiBasePopup(text, false, 1, false, false, false, true, false, false, false, false); break;
            case 5: popup.uiBasePopup(text, false, 1, false, false, false, true, true, false, false, false); break;
            case 6: popup.uiBasePopup(text, true, 2, false, true, false, false, false, false, false, false); break;
            default: popup.OpenNoticePopup(text); break;
        }
    }
}
