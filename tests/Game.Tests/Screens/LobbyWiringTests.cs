namespace Game.Tests.Screens;

/// <summary>The lobby's ties to the other screens of the in-game page: the run's one bingo board.</summary>
public sealed class LobbyWiringTests
{
    [Fact]
    public void TheLobbyTheBoardAndTheFightShareOneBingoModelAndEachPaymentShowsOnce()
    {
        using var g = new ScreenGame();
        var model = (BingoViewModel)ReadyViewController.Current!._bingoVm!;
        Assert.Same(model, g.Model.BingoBoard);
        Assert.Same(model, BingoViewModel.Current);
        foreach (var slot in new[] { 0, 1, 2, 4 }) { g.Player.PlayerBundle.BingoGroup.m_wGetFish![slot] = true; g.Player.SaveBingoGetFish(slot + 1); }
        model.BingoCalculation();
        Assert.Equal(4, g.Model.BingoNormalCount); // the fight's rules read the lobby's grid

        int coins = g.Player.GetCoin(), popups = RewardPopups.Shown.Count;
        g.Press(ReadyViewController.Current._bingoBtn); // the lobby's button opens the collection's board on the same model
        var view = FindBoard();
        Assert.NotNull(view);
        Assert.Same(model, view!._bingoVm);
        Assert.Null(view.GetComponent<BingoViewModel>()); // no second board
        Assert.Equal(coins + BingoViewModel.StageRow(1, 1).nReward01Amount, g.Player.GetCoin()); // paid once
        g.D.Frames(12);
        // shown once, on the common popup over the board (the lobby does not show it again)
        Assert.Equal(popups + 1, RewardPopups.Shown.Count);
        Assert.Equal(RewardPopupKind.BingoReward, RewardPopups.Top!.Kind);
        Assert.NotNull(g.Hub);

        g.D.TapPopup();
        Assert.Null(g.Hub);
        g.Back();
        Assert.False(model.BoardShown);
        Assert.True(FlowNavigationHelper.IsForegroundPage(ePageUi.InGame_Ui));
    }

    private sealed class OtherBoard : ILobbyBoard
    {
        public int NomalGetFishCount => 0;
        public bool ChallengeAni { get; set; }
        public bool m_flagReward => false;
        public bool m_flagHiddenReward => false;
        public bool ChallengeVisible => false;
        public bool BoardShown => false;
        public void RegisterForRun() { }
        public void BingoSetting() { }
        public void UpgradeBingo() { }
        public void BingoCalculation() { }
        public void OpenRewardPopup() { }
        public void OpenHiddenRewardPopup() { }
        public void OfferChallengeAfterClear() { }
        public bool OpenBoard() => false;
    }

    [Fact]
    public void TheLobbyShowsThePaymentsOfItsOwnBoardOnlyAndEachOnce()
    {
        using var g = new ScreenGame();
        var model = ReadyViewController.Current!._bingoVm!;
        var stage = BingoViewModel.StageRow(1, 1);
        int popups = RewardPopups.Shown.Count;
        Engine.EventHub.Current.Publish(new BingoEvents.RewardPaid(new OtherBoard(), 1, stage));
        Engine.EventHub.Current.Publish(new BingoEvents.DifficultyRaised(new OtherBoard(), 1));
        g.D.Frames(12);
        Assert.Equal(popups, RewardPopups.Shown.Count); // another board's payments are not this lobby's

        Engine.EventHub.Current.Publish(new BingoEvents.RewardPaid(model, 1, stage)); // the board's view is not up: the lobby shows it
        g.D.Frames(12);
        Assert.Equal(popups + 1, RewardPopups.Shown.Count);
        Assert.Equal(RewardPopupKind.BingoReward, RewardPopups.Top!.Kind);
    }

    [Fact]
    public void TheTopBarShowsOverTheLobbyOfAPlayerPastTheTutorial()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tq-topbar-" + Guid.NewGuid().ToString("N"));
        using (var first = new Game.Tests.Gameplay.RoundDriver(folder))
        {
            first.Model.m_GameSystem.m_flagTutorial = true;
            first.Player.SaveTutorial();
        }
        using var d = new Game.Tests.Gameplay.RoundDriver(folder); // the next start of the game
        d.ClaimLoginReward(); // the due login reward's panel covers the bar until it is claimed
        d.Seconds(1);
        Assert.True(InGameSceneController.Ioc.TryResolve<ITopBar>(out var face));
        var bar = face as BaseUIViewController;
        Assert.NotNull(bar);
        Assert.True(bar!.GameObject.ActiveInHierarchy);
        Assert.False(bar.IsUp);
        Assert.True(bar._infoGroup!.GameObject.ActiveInHierarchy);
        Assert.Equal(BaseUIViewController.InfoGroupDownY, bar._infoGroup.AnchoredPosition.Y, 1f);
        Assert.Equal(BaseUIViewController.Thousands(d.Player.GetCoin()), bar._coinAmountTxt!.Value);
        Assert.True(bar._menuBtn!.GameObject.ActiveSelf);
    }

    private static BingoBoardView? FindBoard() =>
        FlowNavigation.Instance.GetHistoryUiEntity<BingoBoardView>(CollectionTemplates.BingoUi);
}
