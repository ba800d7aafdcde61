using System.Collections;
using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Framework;
using Game.Data;
using Game.Faces;

namespace Game.Gameplay;

/// <summary>The lobby's bingo button and board panel.</summary>
public partial class ReadyViewController
{
    // bingo, pages and panels
    public Button? _bingoBtn, _smeltingBtn, btnFishBook, btnAqua, btnShop, btnMapSelect;
    public GameObject? _bingoPopup, MoreGameRoot, _bingoChallengeAni;
    public Label? _bingoChallengeIcon;
    public bool BingoPopupActive;
    bool ILobby.BingoPopupActive { get => BingoPopupActive; set => BingoPopupActive = value; }
    /// <summary>The lobby's bingo board model; its payments raise the popups here.</summary>
    public ILobbyBoard? _bingoVm;
    private bool _bingoWired;

    /// <summary>
    /// The board pays its rewards itself; the lobby shows them (display only, so nothing is paid twice), except while
    /// the board view is up: it shows them on the board then, so each payment has one popup.
    /// </summary>
    private void WireBingo()
    {
        if (_bingoVm == null || _bingoWired) return;
        _bingoWired = true;
        var hub = EventHub.Current;
        hub.On<BingoEvents.RewardPaid>(this, OnBoardRewardPaid);
        hub.On<BingoEvents.ClearPaid>(this, OnBoardClearPaid);
        hub.On<BingoEvents.DifficultyRaised>(this, OnBoardDifficultyRaised);
    }

    private bool ShowsBoardPayment(ILobbyBoard board) => ReferenceEquals(board, _bingoVm) && !board.BoardShown;

    private void OnBoardRewardPaid(BingoEvents.RewardPaid e)
    {
        if (ShowsBoardPayment(e.Board)) Popups.Launcher.OpenBingoRewardPopup(e.Count, e.Stage, pay: false);
    }

    private void OnBoardClearPaid(BingoEvents.ClearPaid e)
    {
        if (ShowsBoardPayment(e.Board)) Popups.Launcher.OpenBingoClearPopup(e.Count, e.Stage, onClosed: e.Board.OfferChallengeAfterClear, pay: false);
    }

    private void OnBoardDifficultyRaised(BingoEvents.DifficultyRaised e)
    {
        if (ShowsBoardPayment(e.Board)) Popups.Launcher.OpenBingoUpgradePopup(e.Difficulty);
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
            if (_bingoVm?.OpenBoard() != true) EngineLog.Warning("[ReadyViewController] the bingo board could not be opened");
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
        if (Popups.m_flagReview)
        {
            Popups.m_flagReview = false;
            Popups.Launcher.Question(BF_Localization.Instance.GetTextPopup("Popup_13"), 3, null);
        }
    }

    /// <summary>The board after a summon: it closes (the lobby's panel, or the board's own popup) and the top bar comes back.</summary>
    public void BingoSummonClose()
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        Set(_bingoPopup, false);
        if (FlowNavigation.HasInstance && FlowNavigation.Instance.GetHistoryUiEntity<ViewController>(UiNames.Bingo_Ui) is { } board)
        {
            board.Hide();
            FlowNavigationHelper.Pop(board);
        }
        TopBar?.Down();
    }
}
