/*
 * Plays the bingo board from the lobby and checks what it tells the player: the clear count, the
 * help text, the challenge popup and the reply to a pearl summon. Most steps go through taps and
 * visible labels, while board states that would take many catches are written straight into the
 * bingo group. State that the board should show on opening is prepared before OpenBoard; the later
 * steps call the current BingoViewModel directly. The last test reads the host's log instead of
 * the screen.
 */
using Engine;
using Game;
using Game.Tests.Journey;

namespace Game.Tests.Collection;

/// <summary>The board as a player reads it: its clears, its help, the challenge's gear level and the pearl summon's answer.</summary>
public sealed class BingoBoardFaultTests : IDisposable
{
    private readonly Player _p = Player.InLobby();

    public void Dispose() => _p.Dispose();

    /// <summary>
    /// Sets no map, difficulty or level, so the tests run on the state the lobby player starts
    /// with. Anything the board must show at once has to be stored before this call.
    /// </summary>
    private BingoBoardView OpenBoard()
    {
        _p.Tap(ReadyViewController.Current!._bingoBtn!);
        BingoBoardView? board = null;
        _p.WaitFor(() => (board = FlowNavigation.Instance.GetHistoryUiEntity<BingoBoardView>(UiNames.Bingo_Ui)) is { IsVisible: true }, "the board");
        _p.Frames(12);
        return board!;
    }

    [Fact]
    public void ABoardClearedAndWaitingForItsResetCountsItsClear()
    {
        var g = _p.Store.PlayerBundle.BingoGroup;
        // All nine grid fish are marked and each one is saved by fish id, which is the slot plus
        // one.
        for (int s = 0; s < 9; s++) { g.m_wGetFish![s] = true; _p.Store.SaveBingoGetFish(s + 1); }
        // The paid flags are set before SaveBingoReward so that the save includes them.
        // UpgradeBingo has not run, so the label must count the finished board before its reset.
        g.m_flag_1BingoReward![0] = g.m_flag_3BingoReward![0] = g.m_flag_8BingoReward![0] = true; // all paid: the clear popup was seen
        _p.Store.SaveBingoReward(1);
        OpenBoard();
        _p.See("Cleared 1 times");                       // as the clear popup said
        Expect.NoLabel("Cleared 0 times");
    }

    [Fact]
    public void TheHelpSaysWhenTheDifficultyRisesAndAResetWithoutItsFishStaysEasy()
    {
        OpenBoard();
        _p.Tap("HelpButton");
        var help = _p.See("Complete 1, 3 and 8 lines", part: true).Value;
        Assert.Contains("once you have landed", help, StringComparison.Ordinal);
        Assert.DoesNotContain("clear the board and raise its difficulty", help, StringComparison.Ordinal);

        var b = BingoViewModel.Current!;
        var g = _p.Store.PlayerBundle.BingoGroup;
        for (int s = 0; s < 9; s++) g.m_wGetFish![s] = true;
        // UpgradeBingo resets only a board with eight lines, so the lines are counted from the new
        // marks first. The reset empties the grid, which is why the marks are set again for the
        // second round.
        b.BingoCalculation();
        b.UpgradeBingo();                                  // the reset after a clear: fish 11 never landed
        Assert.Equal(1, g.m_nDifficulty![0]);
        // Best lengths are indexed by fish id minus one, so index 10 is fish 11, and a length
        // above zero counts as landed.
        _p.Store.PlayerBundle.FishBookGroup.m_fFishBestLength![10] = 51f;
        for (int s = 0; s < 9; s++) g.m_wGetFish![s] = true;
        b.BingoCalculation();
        b.UpgradeBingo();                                  // landed once: the next reset raises it
        Assert.Equal(2, g.m_nDifficulty![0]);
    }

    [Fact]
    public void TheChallengeAtEasyShowsNoRecommendedGearLevel()
    {
        var board = OpenBoard();
        Assert.Equal(0, BingoViewModel.Current!.StageRow().nItemLv); // the table asks for no gear on EASY
        BingoViewModel.Current!.ChallengeFishPopup(1);
        _p.Frames(2);
        Assert.True(board.m_ChallengePopup!.GameObject.ActiveSelf);
        Expect.NoLabel("RECOMMENDED");
        // Checks the whole hierarchy, so the label also passes when it is hidden through a parent.
        Assert.False(board.m_OfferEquipLevelTxt!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void APearlSummonSaysTheFishIsOnItsWay()
    {
        // The balance is stored before the board opens, and 50 pearls cover the price of the first
        // grid fish.
        _p.Store.MCoin.Value = 50; _p.Store.SaveMCoin();
        var board = OpenBoard();
        _p.Tap(board.m_FishBtn[0]);
        _p.Tap("SummonPearls");
        _p.See("Your target fish is on its way!");
        Assert.Equal((ushort)1, _p.Store.GetFishID());
    }

    [Fact]
    public void SettingTheBoardWritesNoErrorLines()
    {
        OpenBoard();
        BingoViewModel.Current!.BingoSetting();
        // The snapshot also holds entries from before the BingoSetting call, so errors from
        // starting the game or opening the board fail the test too. Their texts become the failure
        // message.
        var errors = _p.D.Host.Context.LogEntries.Snapshot().Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
