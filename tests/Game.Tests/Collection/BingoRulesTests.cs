/*
 * Checks the bingo rules on the view model without a view: lines, reward steps, the hidden reward,
 * resets and the challenge after a clear. The usual path is to mark fish with Catch, count them
 * with BingoSetting or BingoCalculation, pay what is due with OpenRewardPopup, and then reset or
 * answer the challenge. Marks, paid flags, difficulty and bonus fish live in the player's bingo
 * bundle, while the line counts live on the board object. Tests of a quit restart the data host
 * and call Start again, so only saved state is left.
 */
using Engine;
using Game;
using Game.Tests.Data;

namespace Game.Tests.Collection;

public sealed class BingoRulesTests : IDisposable
{
    private readonly DataHost _data = new();
    /// <summary>
    /// Not readonly, because a test that restarts the data host replaces both with objects loaded
    /// from the saved data.
    /// </summary>
    private PlayerViewModel _vm;
    private BingoViewModel _board;

    public BingoRulesTests()
    {
        (_vm, _board) = Start();
    }

    /// <summary>
    /// The board is given no model, so the model is registered in the container before the
    /// component is added. BingoSetting is left to the tests, which first arrange marks and
    /// difficulty.
    /// </summary>
    private (PlayerViewModel, BingoViewModel) Start()
    {
        var vm = _data.NewModel();
        BF_App.Ioc.RegisterInstance(vm);
        var board = new GameObject("Bingo").AddComponent<BingoViewModel>();
        return (vm, board);
    }

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Goes through the current model on each read, so after a restart it gives the new bundle and
    /// not the old one.
    /// </summary>
    private BingoGroupBundle Bingo => _vm.PlayerBundle.BingoGroup;

    /// <summary>Marks board fish of map 1 (slot s is fish s + 1) as the catch outcomes do, with their save.</summary>
    private void Catch(params int[] slots)
    {
        foreach (var s in slots)
        {
            // The array is indexed by slot but the save takes the fish id, so slot 0 is saved as
            // fish 1. Without the save the mark would not outlast a restart.
            Bingo.m_wGetFish![s] = true;
            _vm.SaveBingoGetFish(s + 1);
        }
    }

    private (int coins, int pearls, long exp) Wallet() => (_vm.Coin.Value, _vm.MCoin.Value, _vm.Exp.Value);

    /// <summary>
    /// Slots 0 to 8 form a 3 by 3 grid read row by row, and 9 to 11 are the special fish. With 0,
    /// 1, 3, 5, 7 and 8 marked no line is complete; slot 4 then closes the middle row, the middle
    /// column and one diagonal at once.
    /// </summary>
    public static TheoryData<int[], int[], int, int, int, string> Boards => new()
    {
        // marked before, caught now, grid fish, lines, reward step paid (0 none, 1, 3, 8), what it shows
        { new int[0], new int[0], 0, 0, 0, "empty board" },
        { new int[0], new[] { 0, 1 }, 2, 0, 0, "two of a row" },
        { new int[0], new[] { 0, 1, 2 }, 3, 1, 1, "one row" },
        { new int[0], new[] { 0, 4, 8, 2 }, 4, 1, 1, "one diagonal" },
        { new[] { 1, 7, 0, 8, 3, 5 }, new[] { 4 }, 7, 3, 3, "the centre completes three lines; only the 3-line reward is paid" },
        { new[] { 0, 1, 2, 3, 5, 6, 7, 8 }, new[] { 4 }, 9, 8, 8, "the centre completes four lines and clears the board" },
        { new[] { 0, 1, 2 }, new[] { 9, 10 }, 3, 1, 0, "special fish do not count for lines; the 1-line reward was already paid" },
    };

    [Theory, MemberData(nameof(Boards))]
    public void LinesAndRewardStepsFollowTheCatches(int[] before, int[] now, int grid, int lines, int step, string what)
    {
        Catch(before);
        _board.BingoSetting();
        if (_board.m_flagReward) _board.OpenRewardPopup(); // the earlier catches were already rewarded
        var paid = new List<int>();
        // Subscribed after the earlier reward is paid, so that payment is not recorded. The hub is
        // shared, hence the filter on this board. A full clear arrives as its own event and is
        // noted as step 8.
        EventHub.Current.On<BingoEvents.RewardPaid>(this, e => { if (e.Board == (ILobbyBoard)_board) paid.Add(e.Count); });
        EventHub.Current.On<BingoEvents.ClearPaid>(this, e => { if (e.Board == (ILobbyBoard)_board) paid.Add(8); });
        Catch(now);
        _board.BingoCalculation();
        Assert.True((grid, lines) == (_board.m_nNomalGetFishCount, _board.m_nNomalBingoCount), what);
        Assert.Equal(step != 0, _board.m_flagReward);
        // Taken after the calculation and just before the popup, because the calculation only
        // marks the reward as due and opening the popup pays it.
        var before8 = Wallet();
        if (_board.m_flagReward) _board.OpenRewardPopup();
        Assert.Equal(step == 0 ? new int[0] : new[] { step }, paid);
        var stage = BingoViewModel.StageRow(1, 1);
        var after = Wallet();
        if (step == 1) Assert.Equal(before8.coins + stage.nReward01Amount, after.coins);
        if (step == 3) Assert.Equal(before8.pearls + stage.nReward02Amount, after.pearls);
        Assert.False(_board.m_flagReward);
    }

    [Fact]
    public void EachLineAnimatesOnceABoard()
    {
        var lines = new List<int>();
        _board.LineCompleted += lines.Add;
        Catch(0, 1, 2);
        _board.BingoCalculation();
        _board.BingoCalculation();
        Catch(3, 6);
        _board.BingoCalculation();
        Assert.Equal(new[] { 0, 3 }, lines);
        Assert.True(Bingo.m_flagBingoAni![0] && Bingo.m_flagBingoAni[3]);
    }

    [Fact]
    public void TheThreeSpecialFishMakeTheHiddenRewardDueAndAQuitDoesNotLoseIt()
    {
        Catch(9, 10, 11);
        _board.BingoCalculation();
        Assert.True(_board.m_flagHiddenReward);
        // The calculation turns the three special marks into a due hidden reward and clears them
        // at once, so from here only the due flag stands for the catch.
        Assert.False(Bingo.m_wGetFish![9] || Bingo.m_wGetFish[10] || Bingo.m_wGetFish[11]);

        _data.Restart(); // the player quits before the popup
        (_vm, _board) = Start();
        Assert.False(_vm.PlayerBundle.BingoGroup.m_wGetFish![9]);
        // Checked before any calculation on the new board, so the due flag must have come from the
        // saved data.
        Assert.True(_board.m_flagHiddenReward);
        int pearls = _vm.MCoin.Value;
        _board.BingoSetting();
        _board.OpenHiddenRewardPopup();
        // The second call must pay nothing: the balance below rises by exactly one reward.
        _board.OpenHiddenRewardPopup();
        Assert.Equal(pearls + BingoViewModel.StageRow(1, 1).nReward04Amount, _vm.MCoin.Value);
    }

    [Fact]
    public void ADueLineRewardSurvivesAQuit()
    {
        Catch(0, 1, 2);
        // Counts the top row and makes the 1-line reward due. The popup is not opened, so the quit
        // comes between earning and paying.
        _board.BingoSetting();
        _data.Restart();
        (_vm, _board) = Start();
        _board.BingoSetting(); // the step flag is already set, so only the saved due flag can pay it
        Assert.True(_board.m_flagReward);
        int coins = _vm.Coin.Value;
        _board.OpenRewardPopup();
        Assert.Equal(coins + BingoViewModel.StageRow(1, 1).nReward01Amount, _vm.Coin.Value);
    }

    /// <summary>
    /// Fish 11 opens the step from difficulty 1, fish 10 the step from 2 and fish 12 the step from
    /// 3; 4 is the top and stays. So fish 10 landed at difficulty 1 changes nothing, because that
    /// step asks for fish 11.
    /// </summary>
    [Theory]
    // difficulty, special fish landed before (fish id), difficulty after the reset
    [InlineData(1, 0, 1)]
    [InlineData(1, 11, 2)]
    [InlineData(1, 10, 1)]
    [InlineData(2, 10, 3)]
    [InlineData(2, 11, 2)]
    [InlineData(3, 12, 4)]
    [InlineData(4, 12, 4)]
    public void AResetRaisesTheDifficultyWhenItsFishWasLanded(int difficulty, int landed, int after)
    {
        Bingo.m_nDifficulty![0] = difficulty;
        if (landed > 0) _vm.PlayerBundle.FishBookGroup.m_fFishBestLength![landed - 1] = 50f;
        // The nine grid fish make all eight lines that a reset needs. Slot 9 is a special fish,
        // added to show that the reset leaves its mark alone.
        Catch(0, 1, 2, 3, 4, 5, 6, 7, 8, 9);
        _board.BingoSetting();
        Assert.Equal(8, _board.m_nNomalBingoCount);
        int clears = Bingo.m_nClearCount![0];
        _board.UpgradeBingo();
        Assert.Equal(after, Bingo.m_nDifficulty[0]);
        // A reset empties the grid counts and adds one to the clear count, whether or not the
        // difficulty rises.
        Assert.Equal((0, 0, clears + 1), (_board.m_nNomalBingoCount, _board.m_nNomalGetFishCount, Bingo.m_nClearCount[0]));
        Assert.True(Bingo.m_wGetFish![9]); // special marks stay
        Assert.False(Bingo.m_flag_1BingoReward![0] || Bingo.m_flag_8BingoReward![0]);
        Assert.All(Bingo.m_flagBingoAni!, Assert.False);
    }

    [Fact]
    public void AResetWithFewerThanEightLinesChangesNothing()
    {
        Catch(0, 1, 2);
        _board.BingoSetting();
        _board.UpgradeBingo();
        Assert.Equal((1, 0), (_board.m_nNomalBingoCount, Bingo.m_nClearCount![0]));
    }

    [Theory]
    // difficulty, player level, bonus fish after accepting, board reset at once
    [InlineData(1, 1, 0, true)]
    [InlineData(1, 2, 1, false)]
    [InlineData(2, 3, 2, false)]
    [InlineData(3, 3, 0, true)]
    public void AcceptingTheChallengeNeedsTheLevel(int difficulty, int level, int bonus, bool reset)
    {
        Bingo.m_nDifficulty![0] = difficulty;
        Catch(0, 1, 2, 3, 4, 5, 6, 7, 8);
        _board.BingoSetting();
        _board.OpenRewardPopup(); // the clear (its experience may raise the level): the challenge is offered
        // Set after the reward popup, since the experience paid there could otherwise move the
        // level away from the one under test.
        _vm.Level.Value = level;
        Assert.True(_vm.LoadBingoChallenge());
        var offered = new List<int>();
        _board.ChallengeOffered += offered.Add;
        _board.OfferChallengeAfterClear();
        Assert.Equal(new[] { difficulty }, offered);
        // The challenge fish is 10, 11 or 12 for difficulty 1, 2 or 3.
        Assert.Equal(difficulty switch { 1 => 10, 2 => 11, _ => 12 }, _board.pFishTemplate.fishID);
        _board.OnBingoChallenge();
        // With enough level the bonus fish takes the difficulty's number and the full board stays;
        // without it the bonus stays 0 and the board resets. At difficulty 1, level 2 gives bonus
        // 1 and level 1 gives the reset.
        Assert.Equal(bonus, Bingo.m_nBounsFish![0]);
        Assert.Equal(reset, _board.m_nNomalBingoCount == 0);
        Assert.False(_vm.LoadBingoChallenge());
    }

    [Fact]
    public void AtImpossibleEveryClearResetsAtOnceWithARandomBonusFish()
    {
        Bingo.m_nDifficulty![0] = 4;
        Catch(0, 1, 2, 3, 4, 5, 6, 7, 8);
        _board.BingoSetting();
        _board.OpenRewardPopup();
        // Opening the reward popup alone does all of this: bonus 4 is set, the lines go back to 0
        // and one clear is counted. No challenge is left pending, so the offer below stays silent.
        Assert.Equal((4, 0, 1), (Bingo.m_nBounsFish![0], _board.m_nNomalBingoCount, Bingo.m_nClearCount![0]));
        var offered = new List<int>();
        _board.ChallengeOffered += offered.Add;
        _board.OfferChallengeAfterClear();
        Assert.Empty(offered);
    }

    [Fact]
    public void AnUnansweredChallengeIsOfferedAgainWhenTheBoardOpens()
    {
        Catch(0, 1, 2, 3, 4, 5, 6, 7, 8);
        _board.BingoSetting();
        _board.OpenRewardPopup();
        var offered = new List<int>();
        _board.ChallengeOffered += offered.Add;
        // The pending challenge is kept after the clear, so setting up the board again raises the
        // offer with the current difficulty, 1.
        _board.BingoSetting(); // the player left without answering
        Assert.Equal(new[] { 1 }, offered);
        Assert.True(_board.ChallengeVisible);
        _board.OnBingoReset();
        Assert.False(_board.ChallengeVisible);
        Assert.Equal(8, _board.m_nNomalBingoCount); // declining changes no board data
    }
}
