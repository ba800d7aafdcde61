using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Data;
using Game.Platform;
using Game.Faces;
using Game.Art;

namespace Game.Screens;

/// <summary>
/// The common popup "Popup_Ui": one root per kind of popup (notice, amount, item box, item use, guide character,
/// OK/Cancel, bingo, five-fish, upgrade...). Each opening gets a fresh instance whose Show resets every root; one
/// set-up switches on what it needs; every close runs the same close sequence (<see cref="OnBackKey"/>).
/// </summary>
public partial class PopupUiViewController : ViewController
{
    // base
    public Button? _baseTouchBtn;
    public Label? _baseTouchText;
    public GameObject? _popupBase, _popupFullBase;
    public Transform? _popupRoot, _secretRootParent;
    // notice
    public GameObject? _noticeRoot;
    public Label? _noticeTxt, _noticeAdBuffTxt;
    // amount
    public GameObject? _rewardRoot, _rewardOk;
    public Image? _rewardItemImg, _rewardExpImg;
    public Label? _rewardItemTxt, _rewardExpTxt, _rewardInfoTxt, _rewardGrowMaxTxt;
    // item box
    public GameObject? _secretRoot, _secret_ItemRewardRoot, _secret_CoinRewardRoot;
    public Label? _secretInfoTxt, _secretItemNameTxt, _secretItemCountTxt, _secretCoinTxt;
    public Image? _secretItemIconImg, _secretTreasureImg, _secretCoinImg;
    // item use
    public GameObject? _itemUseRoot, _itemUseBuyRoot;
    public Label? _itemUseTitleTxt, _itemUseCountTxt, _itemUseInfoTxt, _itemUseBuyPriceTxt;
    // guide character
    public GameObject? _npcRoot, _npcLevelUpRoot, _npcBookRewardRoot, _npcTutorialEndRoot, _npcHookAdsRoot, _npcSmeltingTutorialRoot;
    public Label? _npcInfoTxt, _npcTouchTxt, _npcBookRewardCoinTxt;
    public Button? _npcTutorialEndBtn, _npcHookShopBtn, _npcHookCloseBtn, _npcCoinRewardBtn;
    // buttons
    public GameObject? _btnGroupRoot;
    public Button? _btnGroupOkBtn, _btnGroupCancelBtn, _quillGameBtn, _moreGameRootBtn;
    public Label? _btnGroupOkTxt, _btnGroupCancelTxt;
    public GameObject? _btnAdsImg;
    // the kind roots the round does not reach yet
    public GameObject? _BingoRewardRoot, _5FishRewardRoot, _ItemUpgradeRoot, _bingoClearRoot, _bingoUpgradeRoot, _orvenzaCsRoot, _moreGameRoot;
    // state
    public ushort m_wSelectType;
    public ushort m_wBuffType;
    public bool _isQuestPopup, _isFishBookPopup;
    public Action? endCall;
    private readonly Vector2 _gameExitPos = new(0, -200), _commonPos = Vector2.Zero;
    private Vector2? _noticePos;
    /// <summary>Where the tap hint sits: on the foot of the usual card.</summary>
    public static readonly Vector2 TouchTextPosition = new(0, -124);
    private bool _speaking;

    private static RoundModel? Fight => BF_PopupManager._fightVm;
    private static PlayerViewModel? Player => BF_PopupManager._playerVm ?? (BF_App.Ioc.IsRegistered<PlayerViewModel>() ? BF_App.Ioc.Resolve<PlayerViewModel>() : null);
    private static string Popup(string key) => BF_Localization.Instance.GetTextPopup(key);

    protected override void OnCreate()
    {
        base.OnCreate();
        _npcTutorialEndBtn?.OnClick.AddListener(TutorialEndBtnAction);
        _npcHookShopBtn?.OnClick.AddListener(HookShopBtnAction);
        _npcHookCloseBtn?.OnClick.AddListener(HookCloseBtnAction);
        _moreGameRootBtn?.OnClick.AddListener(MoreGameBtnAction);
    }

    public void OnSpawned() => IsVisible = false; // a view from the pool starts hidden, so that its Show resets it

    public void OnDespawned()
    {
        BF_PopupManager.Closed(this);
        // a guide speech removed without its close path (a scene change, a Pop) does not leave the game frozen
        if (_speaking) Time.TimeScale = 1f;
        _speaking = false;
    }

    public override void Show()
    {
        base.Show();
        Init();
        BF_PopupManager.Opened(this);
    }

    /// <summary>
    /// The dim and the full-screen backdrop stay over the whole screen when a set-up moves the popup's root (the
    /// smelting question sits lower): they are shifted back by the root's offset.
    /// </summary>
    public void KeepBackdropOnScreen()
    {
        var offset = _popupRoot is RectTransform prt ? -prt.AnchoredPosition : Vector2.Zero;
        if (_baseTouchBtn?.TargetGraphic?.RectTransform is { } dim) dim.AnchoredPosition = offset;
        if (_popupFullBase?.RectTransform is { } full) full.AnchoredPosition = offset;
    }

    /// <summary>Resets every root, listener and follow-up of a reused instance.</summary>
    public void Init()
    {
        if (Transform is RectTransform rt) rt.AnchoredPosition = Vector2.Zero;
        if (_popupRoot != null)
        {
            if (_popupRoot is RectTransform prt) prt.AnchoredPosition = _commonPos;
            KeepBackdropOnScreen();
            for (int i = 1; i < _popupRoot.ChildCount; i++) _popupRoot.GetChild(i).GameObject.SetActive(false);
        }
        // the quit question lifts the notice's text; a reuse puts it back where the template has it
        if (_noticeRoot?.RectTransform is { } notice) notice.AnchoredPosition = _noticePos ??= notice.AnchoredPosition;
        if (_secretRootParent != null)
            for (int i = 0; i < _secretRootParent.ChildCount; i++) _secretRootParent.GetChild(i).GameObject.SetActive(true);
        _baseTouchBtn?.OnClick.RemoveAllListeners();
        Set(_npcLevelUpRoot, false); Set(_npcBookRewardRoot, false); Set(_npcTutorialEndRoot, false);
        Set(_npcHookAdsRoot, false); Set(_npcSmeltingTutorialRoot, false);
        Set(_itemUseBuyRoot, true);
        _btnGroupOkBtn?.OnClick.RemoveAllListeners();
        _btnGroupCancelBtn?.OnClick.RemoveAllListeners();
        ResetCard();
        if (_baseTouchText?.GameObject.RectTransform is { } touch) touch.AnchoredPosition = TouchTextPosition;
        TallLayout(false);
        AquaAmountLayout(false);
        if (_btnGroupOkTxt != null) { _btnGroupOkTxt.Color = Color.White; _btnGroupOkTxt.Value = Common("Common_OK"); }
        if (_btnGroupOkBtn?.TargetGraphic is { } okFace) okFace.Color = Palette.Coral; // a red OK of a refused purchase had a white face
        if (_btnGroupCancelTxt != null) _btnGroupCancelTxt.Value = Common("Common_Cancel");
        Set(_btnGroupCancelBtn?.GameObject, true);
        Set(_btnGroupOkBtn?.GameObject, true);
        Set(_quillGameBtn?.GameObject, false);
        Set(_popupBase, true); Set(_rewardOk, true); Set(_popupFullBase, false);
        var ok = _rewardOk?.GetComponent<Button>();
        if (ok != null) { ok.OnClick.RemoveAllListeners(); ok.OnClick.AddListener(OnBackKey); }
        // follow-ups of an earlier use of this instance never carry over
        _isQuestPopup = _isFishBookPopup = false;
        endCall = null;
        m_wSelectType = 0;
        _unsavedQuit = false;
        if (_speaking) Time.TimeScale = 1f;
        _speaking = false;
    }

    protected static void Set(GameObject? go, bool on) => go?.SetActive(on);

    private static void SetText(Label? l, string text) { if (l != null) l.Value = text; }

    private static bool Shown(GameObject? go) => go != null && go.ActiveSelf;

    /// <summary>The close sequence: guide step, level-up reward, Success → Ready, then the popup goes and its follow-ups run.</summary>
    public override void OnBackKey()
    {
        var vm = Fight;
        if (Shown(_npcHookAdsRoot)) return;
        if (vm != null && (vm.m_flagPopupSpecialBuff || vm.m_flagContinue || vm.m_flagPopupWild)) return;
        var s = BF_Sound.Instance;
        if (s.bSound && s.bEffect) s.PlayEffect(Enum.eSound.FX_UI_Pop, false);
        if (vm != null) vm.m_flagPopup = false;
        if (vm != null) GuideStep(vm);
        if (Shown(_npcRoot) && !Shown(_npcLevelUpRoot)) return;
        var page = BF_PopupManager._ingameVc;
        if (vm != null && page != null && page.IsIn(InGameState.Success) && vm._flagGoReady)
        {
            page.ChangeState(InGameState.Ready);
            vm._flagGoReady = false;
        }
        // the follow-ups belong to this opening: taken before the popup goes back to the pool, because a follow-up may
        // open a new popup on this very instance (a quest reward's level-up), whose own follow-ups must not run now
        bool quest = _isQuestPopup;
        var call = endCall;
        _isFishBookPopup = _isQuestPopup = false;
        endCall = null;
        if (IsVisible || FlowNavigationHelper.HasPopup(ePopupUi.Popup_Ui)) FlowNavigationHelper.Pop(this);
        Hide();
        if (quest) QuestManager.Instance.QuestReward(); // pays a finished quest once: the flag was cleared above
        call?.Invoke();
    }

    public void CloseSelectPopup() => OnBackKey();

    /// <summary>The item rows of the treasures start here: treasure n is item row 6000 + n.</summary>
    public const int TreasureItemBase = 6000;

    /// <summary>A notice or an amount popup closed by a tap.</summary>
    public void uiBasePopup(string szMessage, bool flagMoney, int nFishMoney, bool isFood, bool isMCoin, bool isNeedle,
        bool isXPCapsule, bool isCoinCapsule, bool isStrikingCapsule, bool isTreasure, bool isXp)
    {
        SetText(_baseTouchText, Popup("Popup_88"));
        Set(_btnGroupRoot, false);
        _baseTouchBtn?.OnClick.AddListener(OnBackKey);
        if (Fight != null) Fight.m_flagPopup = true;
        string message = string.IsNullOrEmpty(szMessage) ? Popup("Popup_56") : szMessage;
        if (flagMoney)
        {
            Set(_rewardRoot, true); Set(_rewardExpImg?.GameObject, false);
            SetText(_rewardItemTxt, nFishMoney.ToString("#,0", CultureInfo.InvariantCulture));
            SetText(_rewardExpTxt, "");
            LobbyIcons.PutOn(_rewardItemImg, isXp ? LobbyIcon.Exp : isMCoin ? LobbyIcon.Pearl : isFood ? LobbyIcon.Food : isNeedle ? LobbyIcon.Hook
                : isTreasure ? LobbyIcon.Chest : LobbyIcon.Coin);
            if (!QuestLines(message, true, false)) SetText(_rewardInfoTxt, message);
        }
        else if (isXPCapsule)
        {
            Set(_secretRoot, true); Set(_secret_CoinRewardRoot, false);
            // which capsule: its own picture beside its count
            Set(_secretTreasureImg?.GameObject, false);
            Set(_secretItemIconImg?.GameObject, true); Set(_secretItemCountTxt?.GameObject, true);
            LobbyIcons.PutOn(_secretItemIconImg, isCoinCapsule ? LobbyIcon.CapsuleCoin : isStrikingCapsule ? LobbyIcon.CapsuleStrike : LobbyIcon.CapsuleXp);
            SetText(_secretItemCountTxt, "X" + nFishMoney.ToString(CultureInfo.InvariantCulture));
            SetText(_secretItemNameTxt, BF_Localization.Instance.GetTextCommon(isCoinCapsule ? "Common_Title_Coin_Capsule_M"
                : isStrikingCapsule ? "Common_Title_S_Time_Capsule_M" : "Common_Title_XP_Capsule_M"));
            if (!QuestLines(message, false, true)) SetText(_secretInfoTxt, message);
        }
        else if (isTreasure)
        {
            // a treasure: its large picture and its name, the message over it and on the notice line
            Set(_secretRoot, true); Set(_secret_CoinRewardRoot, false);
            Set(_secretItemIconImg?.GameObject, false); Set(_secretItemCountTxt?.GameObject, false);
            Set(_secretTreasureImg?.GameObject, true);
            LobbyIcons.PutOn(_secretTreasureImg, LobbyIcon.Chest);
            int item = TreasureItemBase + nFishMoney;
            SetText(_secretItemNameTxt, BF_Localization.Instance.GetTextTbl_item("tbl_item_" + item.ToString(CultureInfo.InvariantCulture)));
            if (!QuestLines(message, false, true)) { SetText(_secretInfoTxt, message); SetText(_noticeTxt, message); }
        }
        else
        {
            Set(_noticeRoot, true);
            SetText(_noticeAdBuffTxt, "");
            if (!QuestLines(message, false, false)) SetText(_noticeTxt, message);
        }
    }

    public void SetNoticePopup(string message) =>
        uiBasePopup(message, false, 0, false, false, false, false, false, false, false, false);

    /// <summary>A notice whose <paramref name="endcall"/> runs once when it closes.</summary>
    public void uiBaseEndCallPopup(string szMessage, Action endcall)
    {
        Set(_noticeRoot, true); Set(_btnGroupRoot, false);
        SetText(_baseTouchText, Popup("Popup_88"));
        SetText(_noticeAdBuffTxt, "");
        SetText(_noticeTxt, szMessage);
        _baseTouchBtn?.OnClick.AddListener(OnBackKey);
        endCall = endcall;
        if (Fight != null) Fight.m_flagPopup = true;
    }

    /// <summary>
    /// An OK/Cancel question of a select type: OK does what its type asks (1 leave for a page, 2 quit, 3 store review,
    /// 4 load, 5 account change, 8 and 10 the video offers, 9 the shop); Cancel and the back key close it. A type
    /// without its own handler closes on either button, so that no question can trap the player.
    /// </summary>
    public void uiBaseSelectPopup(string szMessage, ushort wType)
    {
        Set(_noticeRoot, true); Set(_btnGroupRoot, true); Set(_btnAdsImg, false);
        SetText(_baseTouchText, "");
        m_wSelectType = wType;
        SetText(_noticeTxt, szMessage);
        SetText(_noticeAdBuffTxt, "");
        Action cancel = OnBackKey;
        Action ok;
        switch (wType)
        {
            case 1:
                ok = LeaveForPageBtnAction;
                break;
            case 2:
                if (_noticeRoot?.RectTransform is { } rt) rt.AnchoredPosition = _gameExitPos + new Vector2(0, 260);
                Set(_moreGameRoot, false); Set(_quillGameBtn?.GameObject, false);
                ok = GameExitBtnAction;
                break;
            case 3:
                ok = OpenReviewPage;
                break;
            case 4:
                ok = () => { OnBackKey(); if (Fight != null) Fight.uiBaseSyncSave = false; TQPlatform.Instance.AutoLoad(); };
                break;
            case 5:
                ok = AccountChangeOkBtnAction;
                cancel = () => { OnBackKey(); if (Player != null) Player.SystemGroup.m_isoneCheck = false; TQPlatform.Instance.SignOut(); };
                break;
            case 8:
                SetText(_noticeAdBuffTxt, QuestionPopup.OfferLine(8));
                ok = ADBoatOKBtnAction;
                break;
            case 9:
                ok = () =>
                {
                    if (Fight != null) Fight.m_nPhase = 0;
                    FlowNavigationHelper.ChangeScene(eScene.TQ_02_InGame, ePageUi.Shop_Ui);
                };
                break;
            case 10:
                SetText(_noticeAdBuffTxt, QuestionPopup.OfferLine(10));
                ok = ADAttackOKBtnAction;
                break;
            default:
                ok = OnBackKey;
                break;
        }
        _btnGroupOkBtn?.OnClick.AddListener(() => ok());
        _btnGroupCancelBtn?.OnClick.AddListener(() => cancel());
    }

    /// <summary>
    /// OK of the leave-for-page question: the banner and the menu go, the round ends, and the in-game scene opens
    /// again on the page the menu asked for (<see cref="FightingViewModel.uiBaseChangeSceneNumber"/>). The question
    /// closes first, so that nothing is left frozen if the number names no page.
    /// </summary>
    public void LeaveForPageBtnAction()
    {
        TQADs.Instance.m_AdCombine.Combine_Show(TQADCombine.AD_TYPE.BANNER, TQADCombine.ADS_TYPE.BAND, false);
        OnBackKey();
        if (FlowNavigationHelper.HasPopup(ePopupUi.Menu_Popup))
            FlowNavigationHelper.GetPopupViewController<MenuViewController>(ePopupUi.Menu_Popup)?.OnBackKey();
        var vm = Fight;
        if (vm == null) return;
        vm.m_nPhase = 0;
        ePageUi page = vm.uiBaseChangeSceneNumber switch
        {
            1 => ePageUi.MapSelect_Ui, 2 => ePageUi.Shop_Ui, 3 => ePageUi.FishBook_Ui, 4 => ePageUi.AquaSelect_Ui,
            5 => ePageUi.Shop_Ui, 6 => ePageUi.AquaSelect_Ui, 7 => ePageUi.Language_Ui, _ => ePageUi.Null,
        };
        if (page == ePageUi.Null) { EngineLog.Warning($"[Popup] no page for the number {vm.uiBaseChangeSceneNumber}"); return; }
        FlowNavigationHelper.ChangeScene(eScene.TQ_02_InGame, page);
        Player?.SetFlagSpecialFish(false);
        BF_PopupManager._ingameVc?.m_pPauseButton?.SetActive(false);
    }

    /// <summary>OK of the store-review question: it closes, then the game's store page opens (on the desktop, a log line).</summary>
    public void OpenReviewPage()
    {
        OnBackKey();
        BF_Util.OpenUrl(BF_Util.GetMarketUrl("", Define.ANROID_ID));
    }

    /// <summary>
    /// OK of the account-change question. The progress stays under the account id it is saved with: the sign-in
    /// service's id is only logged, never written over the stored one (that would re-key every saved value).
    /// </summary>
    private void AccountChangeOkBtnAction()
    {
        OnBackKey();
        if (Fight != null) Fight.uiBaseSyncSave = false;
        EngineLog.Log("[Popup] the account change keeps the saved progress under its own id");
        TQPlatform.Instance.AutoLoad();
    }

    /// <summary>OK of the ad-boat offer: a rewarded video for the boat's effect, or "Popup_9" without a network.</summary>
    public void ADBoatOKBtnAction() => VideoOffer("ADBoat_Click", AdVideos.Request.Boat);

    /// <summary>OK of the attack-effect offer: a rewarded video for the attack effect, or "Popup_9" without a network.</summary>
    public void ADAttackOKBtnAction() => VideoOffer("ADAttack_Click", AdVideos.Request.Attack);

    private void VideoOffer(string screen, AdVideos.Request request)
    {
        bool online = BF_Util.CheckConnectNetwork(false);
        OnBackKey();
        if (!online) { BF_PopupManager.OpenNoticePopup(Popup("Popup_9")); return; }
        TQPlatform.Instance.AnalyticsLogScreen(screen);
        AdVideos.Show(request);
    }

    /// <summary>The more-games button: the more-games screen, or the publisher's page while the list is not ready.</summary>
    public void MoreGameBtnAction() => Moregame_ui.Button_GotoMoreGame();

    /// <summary>Hides the lobby's wild-fish popup object.</summary>
    public void WildPopupFalse() => ILobby.Current?.HideWildFishPopup();

    /// <summary>The quit question; while values wait for the store (and one more try fails) it is the unsaved one.</summary>
    public void ExitPopup()
    {
        if (UnsavedProgress.ValuesWait()) { UnsavedExitPopup(); return; }
        uiBaseSelectPopup(Popup("Popup_10"), 2);
    }

    /// <summary>This popup asks whether to quit with progress not saved yet.</summary>
    public bool AsksUnsavedQuit => IsVisible && m_wSelectType == 2 && _unsavedQuit;
    private bool _unsavedQuit;

    /// <summary>The quit question of progress not saved yet: "Wait" closes it (the game keeps trying), "Quit anyway" quits.</summary>
    public void UnsavedExitPopup()
    {
        uiBaseSelectPopup(Common(UnsavedProgress.QuestionTerm), 2);
        _unsavedQuit = true;
        _btnGroupOkBtn?.OnClick.RemoveAllListeners();
        _btnGroupOkBtn?.OnClick.AddListener(QuitAnywayBtnAction);
        SetText(_btnGroupOkTxt, Common(UnsavedProgress.QuitAnywayTerm));
        SetText(_btnGroupCancelTxt, Common(UnsavedProgress.WaitTerm));
    }

    private void GameExitBtnAction()
    {
        Player?.SaveBeforeExit();
        // the values of the exit itself may not land: then the player is asked before anything is lost
        if (UnsavedProgress.ValuesWait()) { Init(); UnsavedExitPopup(); return; }
        Application.Quit();
    }

    private void QuitAnywayBtnAction()
    {
        Player?.SaveBeforeExit();
        if (UnsavedProgress.ValuesWait()) EngineLog.Warning("[Quit] the player quits with progress that could not be saved");
        Application.Quit();
    }

    /// <summary>The special-buff popup after a special catch; the round driver closes it on the next tap.</summary>
    public void OnPopupSpecialBuff()
    {
        var hub = this;
        RewardPopups.Present(SpecialBuffPopup.Build(), p => RewardPopupView.ShowOn(hub, p));
    }
}
