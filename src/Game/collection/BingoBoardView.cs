/*
 * Draws the bingo board and passes the player's choices on to BingoViewModel, which holds the
 * state and decides. BingoPage builds the widgets once; Open pushes the board and shows it, and
 * Refresh repaints it from the model, also on the model's Changed event. The Vm property attaches
 * the view to the current run's board, and Attach and Detach keep the event handlers paired.
 * Payments arrive over the event hub and are shown here only for the attached board and while it
 * is visible. The 3D fish draw over flat widgets, so whatever opens a panel hides the icons and
 * whatever closes it brings them back.
 */
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;
using Game.Framework;
using Game.Faces;
using Game.Data;
using Game.Art;

namespace Game.Collection;

/// <summary>
/// The bingo board "Bingo_Ui": the current map's twelve fish with their marks and lines, the reward steps, the
/// hidden reward, the difficulty, the fish detail with its summons, the challenge popup and the help.
/// The rules are <see cref="BingoViewModel"/> on the same object.
/// </summary>
public sealed class BingoBoardView : ViewController
{
    /// <summary>
    /// The attached board, or null before the first use of Vm and after Detach. Other code here
    /// goes through Vm, which may exchange it; the payment handlers compare against this field
    /// directly so that they do not cause an exchange.
    /// </summary>
    public BingoViewModel? _bingoVm;
    public Label? m_MapName, m_ClearCount, m_NowDifficulty, m_NextDifficulty, m_NextDifficultyLevel, m_BingoCount;
    public GameObject? m_NextDifficultyGroup, m_NextDifficultyLockIcon, m_HiddenRewardLock;
    public RectTransform[] m_FishIcon = Array.Empty<RectTransform>();
    /// <summary>
    /// m_FishGetIcon covers all twelve cells, m_BingoCheck the nine of the grid, and m_LockIcon the
    /// three special ones, so cell i has its lock at index i - 9.
    /// </summary>
    public GameObject[] m_FishGetIcon = Array.Empty<GameObject>(), m_BingoCheck = Array.Empty<GameObject>(), m_LockIcon = Array.Empty<GameObject>(), m_RewardComplete = Array.Empty<GameObject>();
    public Button[] m_FishBtn = Array.Empty<Button>();
    public Label[] m_RewardCount = Array.Empty<Label>();
    public Image[] m_RewardIcon = Array.Empty<Image>();
    public Label? m_HiddenRewardCount;
    public Button? m_CloseBtn, m_HelpBtn;
    // detail
    public RectTransform? m_pPopup, m_pPopupFish;
    public Label? m_pUILabelName, m_SummonMoney;
    public Button? m_OkButton, m_SummonButton, m_SummonMoneyButton;
    // challenge
    public RectTransform? m_ChallengePopup, m_ChallengeFish;
    public Label? m_ChallengeFishName, m_ChallengeFishMark, m_OfferTitleTxt, m_OfferEquipLevelTxt, m_ChallengeRecommendedLevel;
    public Label[] m_MyItemLevelTxt = Array.Empty<Label>();
    public GameObject? m_Level_ChallengeRoot, m_NoLevel_ChallengeRoot;
    public Button? m_ChallengeOk, m_ChallengeNo;
    // help and notices
    public RectTransform? m_HelpPopup;
    public Label? m_HelpText;
    public Button? m_HelpClose;

    /// <summary>
    /// The models of the open detail and challenge. They are made on opening and destroyed on
    /// closing; Update turns them while they are set.
    /// </summary>
    private GameObject? _detailModel, _challengeModel;
    /// <summary>
    /// Entry i is the model inside m_FishIcon[i]. Refresh keeps it for as long as the cell shows
    /// the same fish.
    /// </summary>
    private readonly List<GameObject> _iconModels = new();

    /// <summary>The run's board (the lobby's model); a board of its own only where no run is (a view alone).</summary>
    private BingoViewModel Vm
    {
        get
        {
            // Checked at each access: a run's board replaces a different one at once. Without a
            // run the attached board stays for as long as it is alive, and only then is one taken
            // from this object or added to it.
            var run = BingoViewModel.Current;
            if (run != null && !ReferenceEquals(run, _bingoVm)) Attach(run);
            else if (_bingoVm == null || !_bingoVm.IsAlive()) Attach(GetComponent<BingoViewModel>() ?? GameObject.AddComponent<BingoViewModel>());
            return _bingoVm!;
        }
    }

    private void Attach(BingoViewModel b)
    {
        // Leaving the old board first keeps handlers from being added twice, which would open each
        // popup twice.
        Detach();
        _bingoVm = b;
        b.Changed += Refresh;
        b.Notice += OnNotice;
        var hub = EventHub.Current;
        _paymentSubs.Add(hub.On<BingoEvents.RewardPaid>(this, OnRewardPaid));
        _paymentSubs.Add(hub.On<BingoEvents.ClearPaid>(this, OnClearPaid));
        _paymentSubs.Add(hub.On<BingoEvents.DifficultyRaised>(this, OnDifficultyRaised));
        b.ChallengeOffered += OnChallengeOffered;
        b.LineCompleted += OnLineCompleted;
        b.Summoned += OnSummoned;
        // The model can ask at any moment whether the board is up; the function reads the state
        // when it is called, not when it is attached.
        b.BoardShownProbe = () => ShowsPayments;
    }

    private void Detach()
    {
        // The mirror of Attach: a handler added there has to be removed here. With nothing
        // attached it does nothing, so it may be called at any time, also twice.
        var b = _bingoVm;
        if (b == null) return;
        b.Changed -= Refresh;
        b.Notice -= OnNotice;
        foreach (var sub in _paymentSubs) sub.Dispose();
        _paymentSubs.Clear();
        b.ChallengeOffered -= OnChallengeOffered;
        b.LineCompleted -= OnLineCompleted;
        b.Summoned -= OnSummoned;
        b.BoardShownProbe = null;
        _bingoVm = null;
    }

    private static void OnNotice(string key) => Popups.Launcher.OpenNoticePopup(CollectionText.Popup(key));
    private void OnSummoned(ushort _) => Refresh();
    /// <summary>
    /// Marks the cells of the finished line at once. The bound leaves out indexes for which the
    /// template made no mark.
    /// </summary>
    private void OnLineCompleted(int k) { foreach (var s in BingoViewModel.Lines[k]) if (s < m_BingoCheck.Length) m_BingoCheck[s].SetActive(true); }
    /// <summary>The hub subscriptions to the attached board's payments.</summary>
    private readonly List<IDisposable> _paymentSubs = new();

    private void OnDifficultyRaised(BingoEvents.DifficultyRaised e)
    {
        // The hub carries the events of any board, so the sender is compared with the attached
        // one. A hidden board shows nothing.
        if (ReferenceEquals(e.Board, _bingoVm) && ShowsPayments) Popups.Launcher.OpenBingoUpgradePopup(e.Difficulty);
    }

    protected override void OnDestroy()
    {
        // The run's board can outlive this view. Without this step it would go on calling handlers
        // of a destroyed object.
        Detach();
        base.OnDestroy();
    }

    private PlayerViewModel? _player;
    /// <summary>
    /// Resolved once and kept; Show sets the field to null so that a reopened board reads the
    /// player registered then.
    /// </summary>
    private PlayerViewModel Player => _player ??= BF_App.Ioc.Resolve<PlayerViewModel>();

    protected override void OnCreate()
    {
        base.OnCreate();
        for (int i = 0; i < m_FishBtn.Length; i++)
        {
            // A copy for each button, because the listener keeps the variable itself and would
            // otherwise see the loop's final value.
            int slot = i;
            // The model decides whether the cell may be opened. ShowDetail then reads the fish
            // from the model's pFishTemplate, so it must not run after a refusal.
            m_FishBtn[i].OnClick.AddListener(() => { if (Vm.DetailPopupOpen(slot)) ShowDetail(); });
        }
        m_OkButton?.OnClick.AddListener(() => { Vm.DetailPopupClose(); HideDetail(); });
        // The detail closes whatever comes of the summons; the model's Changed, Summoned and
        // Notice events carry the outcome back to the view.
        m_SummonMoneyButton?.OnClick.AddListener(() => { Vm.SummonFishMoney(); HideDetail(); });
        // The detail stays open here until the player closes it, and only the result NoVideoPath
        // brings up a notice.
        m_SummonButton?.OnClick.AddListener(() => { var r = Vm.AdSummonFish(); if (r == BingoSummonResult.NoVideoPath) OnNotice("Popup_56"); });
        m_ChallengeOk?.OnClick.AddListener(() => { Vm.OnBingoChallenge(); CloseChallenge(); });
        // Declining is an answer too: it resets the board. That is why the back key does not
        // simply close the challenge.
        m_ChallengeNo?.OnClick.AddListener(() => { Vm.OnBingoReset(); CloseChallenge(); });
        m_HelpBtn?.OnClick.AddListener(OnHelpPopup);
        m_HelpClose?.OnClick.AddListener(CloseHelpPopup);
        m_CloseBtn?.OnClick.AddListener(OnBackKey);
    }

    /// <summary>The board's fish models are hidden under an overlay (3D models draw over flat widgets).</summary>
    private void Icons(bool shown)
    {
        // Callers state what they want, and this line can only turn a wish to show into a no.
        // Closing a panel while a popup covers the board thus leaves the icons hidden;
        // OnForeground brings them back.
        shown &= !Covered; // never over a popup in front of the board
        foreach (var icon in m_FishIcon) icon.GameObject.SetActive(shown);
    }

    /// <summary>The board is in the navigation and a popup is in front of it.</summary>
    private static bool Covered => FlowNavigation.HasInstance && FlowNavigation.Instance.HasHistory(CollectionTemplates.BingoUi)
        && !FlowNavigationHelper.IsForegroundUi(CollectionTemplates.BingoUi);

    private static bool Shown(RectTransform? panel) => panel != null && panel.GameObject.ActiveSelf;

    /// <summary>A popup opened over the board: every fish model of the board steps aside until it closes.</summary>
    public override void OnBackground()
    {
        base.OnBackground();
        Icons(false);
        // The panels themselves stay open and only their models go, so that OnForeground can
        // restore the same view without rebuilding it.
        m_pPopupFish?.GameObject.SetActive(false);
        m_ChallengeFish?.GameObject.SetActive(false);
    }

    public override void OnForeground(string closedEntityName)
    {
        base.OnForeground(closedEntityName);
        // Switching the holders on is harmless when their panels are closed, since an inactive
        // parent keeps them out of sight.
        m_pPopupFish?.GameObject.SetActive(true);
        m_ChallengeFish?.GameObject.SetActive(true);
        Icons(!Shown(m_pPopup) && !Shown(m_ChallengePopup) && !Shown(m_HelpPopup)); // the board's own panels keep them hidden
    }

    public void OnSpawned() => IsVisible = false;

    /// <summary>
    /// Closes the panels left from last time, lets the model set up its board, and only then draws
    /// it. Refresh before BingoSetting would show the previous state.
    /// </summary>
    public override void Show()
    {
        base.Show();
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        _player = null;
        HideDetail();
        m_HelpPopup?.GameObject.SetActive(false);
        m_ChallengePopup?.GameObject.SetActive(false);
        Vm.BingoSetting();
        Refresh();
        // a reward that is due (also one saved before a quit) is paid and shown now
        if (Vm.m_flagReward) Vm.OpenRewardPopup();
        else if (Vm.m_flagHiddenReward) Vm.OpenHiddenRewardPopup();
    }

    /// <summary>Whether the payments show here: the board is up (else the lobby shows them).</summary>
    private bool ShowsPayments => this.IsAlive() && IsVisible && GameObject.ActiveInHierarchy;

    private void OnRewardPaid(BingoEvents.RewardPaid e)
    {
        // A payment of another board, or one that arrives while this board is hidden, is left
        // alone. The sender is compared with the field, because reading Vm could attach a
        // different board in the middle of the event.
        if (!ReferenceEquals(e.Board, _bingoVm) || !ShowsPayments) return;
        var (step, stage) = (e.Count, e.Stage);
        // the model paid it; the popup shows it, and a hidden reward that came due with it follows when it closes
        Popups.Launcher.OpenBingoRewardPopup(step, stage, pay: false, onClosed: () => { if (Vm.m_flagHiddenReward) Vm.OpenHiddenRewardPopup(); });
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_Bingo, false);
    }

    private void OnClearPaid(BingoEvents.ClearPaid e)
    {
        if (!ReferenceEquals(e.Board, _bingoVm) || !ShowsPayments) return;
        var (clear, stage) = (e.Count, e.Stage);
        // The model has already paid, so the popup is told not to. The challenge is offered only
        // when it closes, which keeps the two from lying on top of each other.
        Popups.Launcher.OpenBingoClearPopup(clear, stage, onClosed: () => Vm.OfferChallengeAfterClear(), pay: false);
    }

    /// <summary>The picture of a board reward by its id (1 coins, 2 pearls, 3 experience).</summary>
    public static LobbyIcon? RewardPicture(int id) => id switch { 1 => LobbyIcon.Coin, 2 => LobbyIcon.Pearl, 3 => LobbyIcon.Exp, _ => null };

    public override void OnBackKey()
    {
        // Panels of the board come before the board itself. With a reward still due, the key opens
        // that reward instead of leaving, so the board cannot be closed past it.
        if (m_HelpPopup != null && m_HelpPopup.GameObject.ActiveSelf) { CloseHelpPopup(); return; }
        if (m_pPopup != null && m_pPopup.GameObject.ActiveSelf) { Vm.DetailPopupClose(); HideDetail(); return; }
        if (m_ChallengePopup != null && m_ChallengePopup.GameObject.ActiveSelf) return; // answered by its buttons
        if (Vm.m_flagReward) { Vm.OpenRewardPopup(); return; }
        if (Vm.m_flagHiddenReward) { Vm.OpenHiddenRewardPopup(); return; }
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        Hide();
        FlowNavigationHelper.Pop(this);
    }

    /// <summary>Header, icons, marks and rewards from the board's state.</summary>
    public void Refresh()
    {
        // Returns only when the view is both not visible and inactive; one of the two is enough to
        // go on and draw.
        if (!IsVisible && GameObject.ActiveInHierarchy == false) return;
        var b = Vm;
        int map = b.mapID, d = b.Difficulty(map);
        if (m_MapName != null) m_MapName.Value = CollectionText.MapName(map);
        // A finished board that still waits for its reset counts as cleared: two stored clears and
        // eight lines show as 3.
        if (m_ClearCount != null) m_ClearCount.Value = CollectionText.Format(CollectionText.Common("Common_Title_Bingo_Clear_Count"), CollectionText.Int(ClearsShown(b, map)));
        // Difficulties count from 1 and the names from 0. The clamp keeps a value outside 1 to 4
        // within the names: 0 gives the first, 5 the last.
        if (m_NowDifficulty != null) m_NowDifficulty.Value = BingoViewModel.DifficultyName(Math.Clamp(d, 1, 4) - 1);
        // Level 4 is the highest, so there is no next one to show.
        m_NextDifficultyGroup?.SetActive(d >= 1 && d <= 3);
        if (d >= 1 && d <= 3)
        {
            int level = b.ChallengeLevel(map, d);
            // The same number without the subtraction names the following level: at d = 1 the
            // current name has index 0 and the next has index 1.
            if (m_NextDifficulty != null) m_NextDifficulty.Value = BingoViewModel.DifficultyName(d);
            if (m_NextDifficultyLevel != null) m_NextDifficultyLevel.Value = "Lv." + CollectionText.Int(level);
            // The lock shows while the player's level is below the one the challenge asks for.
            m_NextDifficultyLockIcon?.SetActive(Player.GetLevel() < level);
        }
        if (m_BingoCount != null) m_BingoCount.Value = CollectionText.Int(b.m_nNomalBingoCount);
        var stage = b._tblStage;
        // The fish numbers of the three special cells; 0 means that the stage has none, and the
        // cell is then locked and cannot be pressed.
        int[] special = { stage.nFish10, stage.nFish11, stage.nFish12 };
        while (_iconModels.Count < m_FishIcon.Length) _iconModels.Add(null!);
        // Stops at twelve cells or at the number the template made, whichever is smaller.
        for (int i = 0; i < 12 && i < m_FishIcon.Length; i++)
        {
            int id = BingoViewModel.FishOfSlot(map, i);
            bool marked = b.IsMarked(i);
            var old = _iconModels[i];
            // The fish id is part of the model's name. A model is built anew when it is missing,
            // destroyed, or belongs to another fish, as after a change of map; otherwise a refresh
            // costs no new model. This relies on UiFish naming its models in the same way.
            if (old == null || !old.IsAlive() || old.Name != "Fish_" + id)
                _iconModels[i] = CollectionUi.UiFish(m_FishIcon[i], (ushort)id, false, 1f);
            _iconModels[i].Transform.LocalEulerAngles = new Vector3(0, 200, 0);
            // A fish not yet marked appears as a silhouette, so the cell hints at it without
            // showing its colours.
            FishModelFactory.SetSilhouette(_iconModels[i], !marked);
            m_FishGetIcon[i].SetActive(marked);
            // Cells 0 to 8 form the grid and can be part of a line. Cells 9 to 11 are outside it
            // and have a lock in place of the line mark.
            if (i < 9) m_BingoCheck[i].SetActive(b.m_BingoCheck[i]);
            else
            {
                bool on = special[i - 9] != 0;
                m_FishBtn[i].Interactable = on;
                m_LockIcon[i - 9].SetActive(!on);
            }
        }
        int lines = b.m_nNomalBingoCount;
        if (m_RewardComplete.Length == 3)
        {
            // The steps are reached at 1, 3 and 8 lines. With three lines the first two are
            // covered as done and the third is open. The template writes the same numbers on the
            // boxes, so both places have to change together.
            m_RewardComplete[0].SetActive(lines > 0);
            m_RewardComplete[1].SetActive(lines > 2);
            m_RewardComplete[2].SetActive(lines > 7);
        }
        // The lock on the hidden reward goes away at difficulty 4 and at no other.
        m_HiddenRewardLock?.SetActive(d != 4);
        (int id, int amount)[] rewards = { (stage.nReward01ID, stage.nReward01Amount), (stage.nReward02ID, stage.nReward02Amount), (stage.nReward03ID, stage.nReward03Amount) };
        for (int r = 0; r < 3 && r < m_RewardCount.Length; r++)
        {
            m_RewardCount[r].Value = " x " + CollectionText.N0(rewards[r].amount);
            // An id without a picture leaves the icon as it is: the template's coin, or whatever
            // an earlier refresh put there.
            if (RewardPicture(rewards[r].id) is { } picture) LobbyIcons.Put(m_RewardIcon[r], picture);
        }
        // Only the amount comes from the stage; the pearl beside it is fixed by the template.
        if (m_HiddenRewardCount != null) m_HiddenRewardCount.Value = " x " + CollectionText.N0(stage.nReward04Amount);
    }

    private void ShowDetail()
    {
        if (m_pPopup == null) return;
        m_pPopup.GameObject.SetActive(true);
        // Moved to the end of its siblings so that it is drawn over the rest of the board.
        m_pPopup.Transform.SetAsLastSibling();
        // The board's models would shine through the panel, so they go before the panel's own fish
        // is made.
        Icons(false);
        var f = Vm.pFishTemplate;
        if (m_pPopupFish != null)
        {
            _detailModel = CollectionUi.UiFish(m_pPopupFish, f.fishID, false, 1f);
            // The table's percentage, with 100 in place of zero or less: 80 gives 300 * 80 / 100 =
            // 240.
            m_pPopupFish.LocalScale = new Vector3(300f * (f.fBook_Pop_Scale > 0 ? f.fBook_Pop_Scale : 100) / 100f);
            // The 80 is the height at which the template puts the coloured stage; the table's
            // offsets move the fish from there.
            m_pPopupFish.AnchoredPosition = new Vector2(f.fBook_Pop_Position_X, 80 + f.fBook_Pop_Position_Y);
        }
        if (m_pUILabelName != null) m_pUILabelName.Value = CollectionText.FishName(f.fishID);
        if (m_SummonMoney != null) m_SummonMoney.Value = CollectionText.Int(Vm.SummonPrice(f.fishID, Vm.mapID));
    }

    private void HideDetail()
    {
        // Destroyed and not just hidden, because each opening builds a new model. Without it the
        // old fish would pile up in the holder. Also called by Show, when there may be no model at
        // all.
        if (_detailModel != null) { EngineObject.Destroy(_detailModel); _detailModel = null; }
        m_pPopup?.GameObject.SetActive(false);
        Icons(true);
    }

    /// <summary>
    /// The model asks whether to raise the difficulty from d. The question needs a visible board,
    /// so a hidden one opens the board first.
    /// </summary>
    private void OnChallengeOffered(int d)
    {
        if (!ShowsPayments)
        {
            // offered after the lobby's clear popup: the question is on the board, which opens for it
            if (!FlowNavigation.HasInstance) return;
            var shown = Open();
            // Opening may bring up a different view. That one takes over the question, and this
            // one stops so that it is not asked twice.
            if (shown != null && !ReferenceEquals(shown, this)) { shown.OnChallengeOffered(d); return; }
            if (shown == null) return;
        }
        if (m_ChallengePopup == null) return;
        m_ChallengePopup.GameObject.SetActive(true);
        m_ChallengePopup.Transform.SetAsLastSibling();
        Icons(false);
        var b = Vm;
        var f = b.pFishTemplate;
        if (m_ChallengeFish != null)
        {
            _challengeModel = CollectionUi.UiFish(m_ChallengeFish, f.fishID, false, 1f);
            m_ChallengeFish.LocalScale = new Vector3(280f * (f.fBook_Pop_Scale > 0 ? f.fBook_Pop_Scale : 100) / 100f);
            m_ChallengeFish.AnchoredPosition = new Vector2(f.fBook_Pop_Position_X, 150 + f.fBook_Pop_Position_Y);
        }
        if (m_ChallengeFishName != null) m_ChallengeFishName.Value = CollectionText.FishName(f.fishID);
        // The same words as on the special cells: d = 1 belongs to cell 9, 2 to cell 10 and
        // anything else to cell 11.
        if (m_ChallengeFishMark != null) m_ChallengeFishMark.Value = d switch { 1 => "CHALLENGE", 2 => "BOSS", _ => "WILD" };
        var vm = Player;
        // The stage's item level is shared among four pieces of gear, rounded down: 50 / 4 gives
        // 12. If the stored stage row is empty, the row is fetched from the model.
        int offer = (b._tblStage.hasValue ? b._tblStage : b.StageRow()).nItemLv / 4;
        // The order matters: the position selects both the label and the thousand taken off below,
        // and the template captions the boxes in the same order.
        ushort[] gear = { vm.GetEquipRod(), vm.GetEquipReel(), vm.GetEquipLure(), vm.GetEquipLine() };
        for (int i = 0; i < 4 && i < m_MyItemLevelTxt.Length; i++)
        {
            // Gear ids carry the kind in the thousands and the level in the rest: a reel with id
            // 2015 is at index 1, and 2015 - 1000 * 2 = 15. A level equal to the recommended one
            // already counts as enough and shows green.
            int lv = gear[i] - 1000 * (i + 1);
            m_MyItemLevelTxt[i].Value = "Lv." + CollectionText.Int(lv);
            m_MyItemLevelTxt[i].Color = lv >= offer ? new Color(0, 1, 0, 1) : new Color(1, 0, 0, 1);
        }
        if (m_OfferEquipLevelTxt != null) m_OfferEquipLevelTxt.Value = "Lv." + CollectionText.Int(offer);
        // a stage that asks for no gear level (EASY) shows no recommendation rather than "RECOMMENDED Lv.0"
        m_OfferEquipLevelTxt?.GameObject.SetActive(offer > 0);
        m_OfferTitleTxt?.GameObject.SetActive(offer > 0);
        // The level asked for to leave difficulty d. Exactly one of the two roots below is on,
        // depending on whether the player has reached it.
        int need = b.ChallengeLevel(b.mapID, d);
        bool low = vm.GetLevel() < need;
        m_NoLevel_ChallengeRoot?.SetActive(low);
        m_Level_ChallengeRoot?.SetActive(!low);
        // Written in either case, but it lies under the root for too low a level and is seen only
        // there.
        if (m_ChallengeRecommendedLevel != null) m_ChallengeRecommendedLevel.Value = CollectionText.Format(CollectionText.Common("Common_Challenge_Impossible_tip"), CollectionText.Int(need));
    }

    private void CloseChallenge()
    {
        // A new model is made for each offer, so the old one is destroyed here; the icons return
        // unless a popup still covers the board.
        if (_challengeModel != null) { EngineObject.Destroy(_challengeModel); _challengeModel = null; }
        m_ChallengePopup?.GameObject.SetActive(false);
        Icons(true);
    }

    /// <summary>
    /// The clears the header counts: the stored resets, and the board's own clear while it waits at eight lines for its
    /// reset (the clear popup has already said "Cleared n times" of it).
    /// </summary>
    public static int ClearsShown(BingoViewModel b, int map) => b.ClearCount(map) + (b.m_nNomalBingoCount == 8 ? 1 : 0);

    public void OnHelpPopup()
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        // Help has no model of its own, but the icons would draw over its text.
        Icons(false);
        m_HelpPopup?.GameObject.SetActive(true);
        m_HelpPopup?.Transform.SetAsLastSibling();
        if (m_HelpText != null) m_HelpText.Value = BingoViewModel.HelpText();
    }

    public void CloseHelpPopup()
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        m_HelpPopup?.GameObject.SetActive(false);
        Icons(true);
    }

    protected override void Update()
    {
        // A slow sway around 200 degrees, the angle of the board's icons, between 175 and 225. One
        // swing there and back takes 2 * pi / 1.2, about 5.2 seconds, and unscaled time keeps it
        // going when the game's time is stopped.
        if (_detailModel != null) _detailModel.Transform.LocalEulerAngles = new Vector3(0, 200 + MathF.Sin(Time.UnscaledTime * 1.2f) * 25f, 0);
        if (_challengeModel != null) _challengeModel.Transform.LocalEulerAngles = new Vector3(0, 200 + MathF.Sin(Time.UnscaledTime * 1.2f) * 25f, 0);
    }

    /// <summary>Opens the board over the current page.</summary>
    public static BingoBoardView? Open()
    {
        // The popup layer leaves the page underneath in place. The result is null when the
        // navigation opens no view, and callers have to expect that.
        var config = new FlowNavigationConfiguration.Builder().SetLayer(FlowNavigation.UiLayer.Popup).SetName(CollectionTemplates.BingoUi).Build();
        var view = FlowNavigation.Instance.PushUi<BingoBoardView>(config);
        view?.Show();
        return view;
    }
}

public static partial class CollectionTemplates
{
    /// <summary>
    /// Builds the widget tree and hands its parts to the view's fields. The contents are blank or
    /// provisional; Refresh, ShowDetail and OnChallengeOffered fill them. Dialogs are made after
    /// the board, so they come later among the siblings and are drawn over it.
    /// </summary>
    private static GameObject BingoPage()
    {
        var go = Root<BingoBoardView>(BingoUi, out var vc);
        var t = go.Transform;
        UiFactory.Fill("Dim", t, Palette.Dim);
        var panel = SceneArt.Panel("Board", t, new Vector2(0, -40), new Vector2(680, 1060));
        var p = panel.Transform;
        vc.m_CloseBtn = CollectionUi.Btn(p, "CloseButton", Mid, new Vector2(300, 490), new Vector2(66, 60), "X", Palette.Grey, 30);
        vc.m_HelpBtn = CollectionUi.Btn(p, "HelpButton", Mid, new Vector2(-300, 490), new Vector2(66, 60), "?", Palette.Blue, 32);
        CollectionUi.Text(p, "Title", new Vector2(0, 492), new Vector2(400, 56), C("Common_Title_Bingo"), 44, Palette.Ink);
        vc.m_MapName = CollectionUi.Text(p, "MapName", new Vector2(-130, 440), new Vector2(360, 44), "", 32, Palette.Ink, TextAnchor.MiddleLeft);
        vc.m_ClearCount = CollectionUi.Text(p, "ClearCount", new Vector2(180, 440), new Vector2(280, 40), "", 24, Palette.SoftInk, TextAnchor.MiddleRight);
        var diff = UiFactory.Box("Difficulty", p, Mid, new Vector2(-180, 392), new Vector2(240, 44), Palette.Coral, 14);
        // Decoration takes no pointer, here and below, so that a touch goes through to the button
        // under it.
        diff.RaycastTarget = false;
        vc.m_NowDifficulty = CollectionUi.Text(diff.Transform, "Now", Vector2.Zero, new Vector2(230, 40), "", 26, Color.White);
        var next = UiFactory.Rect("NextDifficulty", p, Mid, new Vector2(120, 392), new Vector2(320, 44));
        vc.m_NextDifficultyGroup = next.GameObject;
        CollectionUi.Text(next, "Arrow", new Vector2(-140, 0), new Vector2(40, 40), ">", 30, Palette.SoftInk);
        vc.m_NextDifficulty = CollectionUi.Text(next, "Next", new Vector2(-40, 0), new Vector2(160, 40), "", 26, Palette.Ink);
        vc.m_NextDifficultyLevel = CollectionUi.Text(next, "Level", new Vector2(90, 0), new Vector2(110, 40), "", 24, Palette.SoftInk);
        var nlock = UiFactory.Box("Lock", next, Mid, new Vector2(150, 0), new Vector2(28, 28), Locked, 6);
        nlock.RaycastTarget = false;
        vc.m_NextDifficultyLockIcon = nlock.GameObject;

        // The sizes are the ones Refresh counts on: twelve cells, nine of them with a line mark
        // and three with a lock.
        vc.m_FishIcon = new RectTransform[12]; vc.m_FishGetIcon = new GameObject[12]; vc.m_FishBtn = new Button[12];
        vc.m_BingoCheck = new GameObject[9]; vc.m_LockIcon = new GameObject[3];
        for (int i = 0; i < 12; i++)
        {
            // Three rows of three, then a separate row for the special cells. Cell 4 is at column
            // 1 of row 1: (0, 80); cell 10 is the middle special one at (0, -250).
            Vector2 pos = i < 9 ? new Vector2(-200 + (i % 3) * 200, 250 - (i / 3) * 170) : new Vector2(-200 + (i - 9) * 200, -250);
            var cellColor = i < 9 ? Color.FromBytes(200, 228, 240) : Color.FromBytes(250, 220, 200);
            var cell = CollectionUi.Btn(p, "Fish" + i, Mid, pos, new Vector2(186, 156), "", cellColor, 20);
            vc.m_FishBtn[i] = cell;
            if (i < 9)
            {
                var check = UiFactory.Box("Line", cell.Transform, Mid, Vector2.Zero, new Vector2(186, 156), new Color(1, 0.84f, 0, 0.55f), 20);
                check.RaycastTarget = false;
                // Put behind the cell's other children, so the gold mark colours the background
                // and does not cover the badge for a caught fish.
                check.Transform.SetAsFirstSibling();
                vc.m_BingoCheck[i] = check.GameObject;
            }
            // the special cells keep their model under their kind's tag (models draw over flat widgets)
            vc.m_FishIcon[i] = UiFactory.Rect("Icon", cell.Transform, Mid, new Vector2(0, i < 9 ? 8 : -14), new Vector2(10, 10));
            // The holder's scale gives the model its size, since UiFish is called with a scale of
            // 1. Special cells use a smaller one to leave room for the tag.
            vc.m_FishIcon[i].LocalScale = new Vector3(i < 9 ? 115f : 96f);
            var got = UiFactory.Box("Got", cell.Transform, new Vector2(1, 0), new Vector2(-26, 26), new Vector2(38, 38), Color.FromBytes(60, 180, 90), 19);
            got.RaycastTarget = false;
            CollectionUi.Text(got.Transform, "V", Vector2.Zero, new Vector2(36, 36), "V", 24, Color.White);
            vc.m_FishGetIcon[i] = got.GameObject;
            if (i >= 9)
            {
                var tag = CollectionUi.Badge("Kind", cell.Transform, new Vector2(0.5f, 1), new Vector2(0, -15), new Vector2(160, 28), i == 9 ? Color.FromBytes(150, 80, 210) : i == 10 ? Color.FromBytes(200, 60, 60) : Color.FromBytes(32, 122, 78), 8, i == 9 ? "CHALLENGE" : i == 10 ? "BOSS" : "WILD", 20, Color.White);
                // A dark cover for a cell without a fish. It does not block the touch; what stops
                // the press is Interactable, set in Refresh.
                var lk = UiFactory.Box("Lock", cell.Transform, Mid, Vector2.Zero, new Vector2(186, 156), new Color(0.1f, 0.1f, 0.15f, 0.6f), 20);
                lk.RaycastTarget = false;
                vc.m_LockIcon[i - 9] = lk.GameObject;
            }
        }
        CollectionUi.Text(p, "LinesTitle", new Vector2(-220, -385), new Vector2(200, 36), C("Common_Title_Bingo_Caps"), 28, Palette.SoftInk);
        vc.m_BingoCount = CollectionUi.Text(p, "Lines", new Vector2(-220, -430), new Vector2(200, 60), "0", 52, Palette.Coral);
        vc.m_RewardComplete = new GameObject[3]; vc.m_RewardCount = new Label[3]; vc.m_RewardIcon = new Image[3];
        // These have to match the thresholds in Refresh, where more than 0, 2 and 7 lines count as
        // reached.
        string[] steps = { "1", "3", "8" };
        for (int r = 0; r < 3; r++)
        {
            var box = UiFactory.Box("Reward" + r, p, Mid, new Vector2(-70 + r * 120, -410), new Vector2(110, 100), Color.FromBytes(236, 240, 246), 14);
            box.RaycastTarget = false;
            CollectionUi.Text(box.Transform, "Step", new Vector2(0, 36), new Vector2(100, 30), string.Format(System.Globalization.CultureInfo.InvariantCulture, C("Common_Title_Bingo_Lines"), steps[r]), 18, Palette.SoftInk);
            // The coin is only a start; Refresh puts in the picture that belongs to the stage's
            // reward id.
            vc.m_RewardIcon[r] = LobbyIcons.Show("Icon", box.Transform, LobbyIcon.Coin, Mid, new Vector2(0, 2), new Vector2(44, 44));
            vc.m_RewardCount[r] = CollectionUi.Text(box.Transform, "Count", new Vector2(0, -36), new Vector2(110, 28), "", 18, Palette.Ink);
            var done = UiFactory.Box("Done", box.Transform, Mid, Vector2.Zero, new Vector2(110, 110), new Color(0.2f, 0.7f, 0.3f, 0.55f), 14);
            done.RaycastTarget = false;
            vc.m_RewardComplete[r] = done.GameObject;
        }
        var hidden = UiFactory.Box("HiddenReward", p, Mid, new Vector2(270, -410), new Vector2(100, 100), Color.FromBytes(240, 230, 250), 14);
        hidden.RaycastTarget = false;
        CollectionUi.Text(hidden.Transform, "Title", new Vector2(0, 36), new Vector2(96, 30), "???", 18, Palette.SoftInk);
        CollectionUi.Pearl(hidden.Transform, "Pearl", Mid, new Vector2(0, 2), 38);
        vc.m_HiddenRewardCount = CollectionUi.Text(hidden.Transform, "Count", new Vector2(0, -36), new Vector2(100, 28), "", 18, Palette.Ink);
        var hlock = UiFactory.Box("Lock", hidden.Transform, Mid, Vector2.Zero, new Vector2(100, 110), new Color(0.1f, 0.1f, 0.15f, 0.55f), 14);
        hlock.RaycastTarget = false;
        vc.m_HiddenRewardLock = hlock.GameObject;

        // fish detail with the summons
        var (detRoot, det) = SceneArt.Dialog("Detail", t, new Vector2(600, 640), 1f, true);
        // The root is what gets switched on and off, while the contents hang under the dialog's
        // panel. The other two dialogs are built the same way.
        vc.m_pPopup = detRoot;
        UiFactory.Box("Stage", det.Transform, Mid, new Vector2(0, 80), new Vector2(540, 280), Color.FromBytes(120, 190, 220), 18).RaycastTarget = false;
        vc.m_pPopupFish = UiFactory.Rect("Model", det.Transform, Mid, new Vector2(0, 80), new Vector2(10, 10));
        vc.m_pUILabelName = CollectionUi.Text(det.Transform, "Name", new Vector2(0, 265), new Vector2(540, 56), "", 40, Palette.Ink);
        vc.m_SummonMoneyButton = CollectionUi.Btn(det.Transform, "SummonPearls", Mid, new Vector2(-140, -130), new Vector2(250, 96), "", Palette.Coral, 30);
        CollectionUi.Pearl(vc.m_SummonMoneyButton.Transform, "Pearl", new Vector2(0, 0.5f), new Vector2(40, 0), 40);
        // The button is made without text, and its own caption becomes the price label that
        // ShowDetail fills.
        vc.m_SummonMoney = CollectionUi.Caption(vc.m_SummonMoneyButton);
        CollectionUi.Text(det.Transform, "SummonTitle", new Vector2(0, -70), new Vector2(540, 34), C("Common_Title_Summon"), 26, Palette.SoftInk);
        vc.m_SummonButton = CollectionUi.Btn(det.Transform, "SummonVideo", Mid, new Vector2(140, -130), new Vector2(250, 96), C("Common_Title_Video"), Palette.Blue, 30);
        vc.m_OkButton = CollectionUi.Btn(det.Transform, "OK", Mid, new Vector2(0, -250), new Vector2(240, 80), C("Common_Close"), Palette.Grey, 30);
        // Closed from the start. The views take an active panel as an open one, so a dialog left
        // on would catch the back key and keep the icons hidden.
        detRoot.GameObject.SetActive(false);

        // the challenge
        var (chRoot, ch) = SceneArt.Dialog("Challenge", t, new Vector2(620, 860), 1f, true);
        vc.m_ChallengePopup = chRoot;
        CollectionUi.Text(ch.Transform, "Title", new Vector2(0, 385), new Vector2(540, 56), C("Common_Title_Challenge"), 44, Palette.Coral);
        UiFactory.Box("Stage", ch.Transform, Mid, new Vector2(0, 150), new Vector2(540, 300), Color.FromBytes(40, 70, 120), 18).RaycastTarget = false;
        vc.m_ChallengeFish = UiFactory.Rect("Model", ch.Transform, Mid, new Vector2(0, 150), new Vector2(10, 10));
        vc.m_ChallengeFishName = CollectionUi.Text(ch.Transform, "Name", new Vector2(0, 330), new Vector2(540, 44), "", 34, Palette.Ink);
        vc.m_ChallengeFishMark = CollectionUi.Text(ch.Transform, "Mark", new Vector2(0, 275), new Vector2(300, 30), "", 22, Color.FromBytes(200, 60, 60));
        vc.m_MyItemLevelTxt = new Label[4];
        // The same order as the gear array in OnChallengeOffered, which fills the labels by
        // position; swapping two here would put levels under the wrong caption.
        string[] gear = { "ROD", "REEL", "LURE", "LINE" };
        for (int i = 0; i < 4; i++)
        {
            var g = UiFactory.Box("Gear" + i, ch.Transform, Mid, new Vector2(-210 + i * 140, -60), new Vector2(120, 100), Color.FromBytes(236, 240, 246), 14);
            g.RaycastTarget = false;
            CollectionUi.Text(g.Transform, "Kind", new Vector2(0, 25), new Vector2(110, 30), gear[i], 20, Palette.SoftInk);
            vc.m_MyItemLevelTxt[i] = CollectionUi.Text(g.Transform, "Level", new Vector2(0, -15), new Vector2(110, 40), "", 28, Palette.Ink);
        }
        vc.m_OfferTitleTxt = CollectionUi.Text(ch.Transform, "OfferTitle", new Vector2(-60, -140), new Vector2(300, 34), "RECOMMENDED", 22, Palette.SoftInk);
        vc.m_OfferEquipLevelTxt = CollectionUi.Text(ch.Transform, "Offer", new Vector2(140, -140), new Vector2(120, 34), "", 26, Palette.Ink);
        var ok = UiFactory.Rect("LevelOk", ch.Transform, Mid, new Vector2(0, -300), new Vector2(560, 120));
        vc.m_Level_ChallengeRoot = ok.GameObject;
        vc.m_ChallengeNo = CollectionUi.Btn(ch.Transform, "Decline", Mid, new Vector2(-140, -330), new Vector2(240, 86), C("Common_Title_Later"), Palette.Grey, 30);
        vc.m_ChallengeOk = CollectionUi.Btn(ch.Transform, "Accept", Mid, new Vector2(140, -330), new Vector2(240, 86), C("Common_Title_Challenge"), Palette.Coral, 30);
        var no = UiFactory.Rect("LevelLow", ch.Transform, Mid, new Vector2(0, -220), new Vector2(560, 60));
        vc.m_NoLevel_ChallengeRoot = no.GameObject;
        vc.m_ChallengeRecommendedLevel = CollectionUi.Text(no, "Tip", Vector2.Zero, new Vector2(540, 56), "", 24, Palette.Shortfall);
        chRoot.GameObject.SetActive(false);

        // help
        var (helpRoot, help) = SceneArt.Dialog("Help", t, new Vector2(600, 520), 1f, true);
        vc.m_HelpPopup = helpRoot;
        CollectionUi.Text(help.Transform, "Title", new Vector2(0, 200), new Vector2(540, 56), C("Common_Title_Help"), 40, Palette.Ink);
        vc.m_HelpText = CollectionUi.Text(help.Transform, "Text", new Vector2(0, 20), new Vector2(520, 280), "", 28, Palette.Ink, TextAnchor.UpperLeft);
        // The help is longer than a line, so it wraps within its 520 units of width.
        vc.m_HelpText.Wrap = true;
        vc.m_HelpClose = CollectionUi.Btn(help.Transform, "Close", Mid, new Vector2(0, -200), new Vector2(240, 80), C("Common_Close"), Palette.Grey, 30);
        helpRoot.GameObject.SetActive(false);
        return go;
    }

    private static readonly Color Locked = CollectionUi.Locked;
}
