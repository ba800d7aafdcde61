/*
 * Covers summoning a bingo fish with pearls or a video, and the fish book's counters, rewards and
 * paging. A summon starts by opening a fish's detail, which selects it; paying gives the fish at
 * once, while a video request stays pending in static state until the video ends. The book model
 * works on the same player model and pays a reward when a fish's counter reaches its step.
 * Restarting the data host and calling Start again shows which results were saved.
 */
using Engine;
using Game;
using Game.Tests.Data;
using Game.Tests.Platform;

namespace Game.Tests.Collection;

public sealed class BingoSummonAndBookTests : IDisposable
{
    private readonly DataHost _data = new();
    private PlayerViewModel _vm;
    private BingoViewModel _board;

    public BingoSummonAndBookTests() => (_vm, _board) = Start();

    /// <summary>
    /// Registers the model before creating the board and runs BingoSetting at once, so the tests
    /// can open a fish's detail straight away. Called again after a restart to load the saved
    /// state.
    /// </summary>
    private (PlayerViewModel, BingoViewModel) Start()
    {
        var vm = _data.NewModel();
        BF_App.Ioc.RegisterInstance(vm);
        var board = new GameObject("Bingo").AddComponent<BingoViewModel>();
        board.BingoSetting();
        return (vm, board);
    }

    public void Dispose() => _data.Dispose();

    [Theory]
    // marked grid fish, slot, price in pearls
    [InlineData(0, 0, 3)]
    [InlineData(9, 4, 12)]
    [InlineData(0, 9, 20)]
    [InlineData(0, 10, 10)]
    [InlineData(0, 11, 40)]
    public void SummonPricesFollowTheBoard(int marked, int slot, int price)
    {
        for (int i = 0; i < marked; i++) _vm.PlayerBundle.BingoGroup.m_wGetFish![i] = true;
        // The price of a grid fish depends on how many are marked, so the count is refreshed after
        // the direct writes. Slot 0 costs 3 on an empty grid and slot 4 costs 12 with all nine
        // marked.
        _board.BingoCalculation();
        Assert.Equal(price, _board.SummonPrice(BingoViewModel.FishOfSlot(1, slot), 1));
        Assert.Equal(0, _board.SummonPrice(13, 1)); // a fish of another map has no price
    }

    [Fact]
    public void APearlSummonAtExactlyThePriceGivesTheNextCastsFishAndAQuitKeepsIt()
    {
        var notices = new List<string>();
        _board.Notice += notices.Add;
        // One pearl short of the 40 that slot 11 costs.
        _vm.MCoin.Value = 39;
        Assert.True(_board.DetailPopupOpen(11));
        Assert.Equal(BingoSummonResult.NotEnoughPearls, _board.SummonFishMoney());
        // A refused summon also closes the detail, so it has to be opened again before the second
        // try.
        Assert.False(_board.DetailVisible);
        _vm.MCoin.Value = 40;
        _board.DetailPopupOpen(11);
        Assert.Equal(BingoSummonResult.Summoned, _board.SummonFishMoney());
        // Paying the exact price is allowed and leaves 0. Slot 11 on map 1 is fish 12.
        Assert.Equal((0, (ushort)12), (_vm.MCoin.Value, _vm.GetFishID()));
        Assert.Equal(new[] { "Popup_39", "Popup_103" }, notices);

        _data.Restart();
        (_vm, _board) = Start();
        // The test calls no save of its own, so the summon itself must have stored both the
        // balance and the fish.
        Assert.Equal((0, (ushort)12), (_vm.MCoin.Value, _vm.GetFishID()));
        // Clearing has to be saved as well, or the same fish would come back after the next
        // restart.
        BingoViewModel.ClearSummonedFish(); // the cast used it
        _data.Restart();
        (_vm, _board) = Start();
        Assert.Equal((ushort)0, _vm.GetFishID());
    }

    [Fact]
    public void NoFishIsSummonedFreeFromAClosedPopupOrAnotherMap()
    {
        _vm.MCoin.Value = 100;
        _board.DetailPopupOpen(0);
        _board.DetailPopupClose();
        Assert.Equal(BingoSummonResult.NotOnBoard, _board.SummonFishMoney());
        Assert.Equal(BingoSummonResult.NotOnBoard, _board.SummonFish()); // no video was asked
        _board.DetailPopupOpen(2);
        // The detail was opened for a fish of map 1, so after the change to map 2 the selection no
        // longer matches the player's map and the summon is refused without cost.
        _vm.PlayerBundle.MapInfoGroup.m_wMapID = 2; // the player changed map meanwhile
        Assert.Equal(BingoSummonResult.NotOnBoard, _board.SummonFishMoney());
        Assert.Equal((100, (ushort)0), (_vm.MCoin.Value, _vm.GetFishID()));
    }

    [Fact]
    public void AVideoSummonGivesTheFishAskedForWhenTheVideoEnds()
    {
        GameSetup.Install(); // the game's answers to a paid video
        var videos = VideoScript.Started(_data.Host);
        _board.DetailPopupOpen(3);
        // Only asks for the video: the board and the flag are remembered, and the fish id stays 0
        // until the video has ended.
        Assert.Equal(BingoSummonResult.VideoRequested, _board.AdSummonFish());
        Assert.Same(_board, BingoViewModel.VideoSummonBoard);
        Assert.True(DataManager.isBingoAD);
        _board.DetailPopupClose(); // the video covers the board; the request stays bound to fish 4
        Assert.Equal((ushort)0, _vm.GetFishID());
        Assert.False(DataManager.BingoTargetFish);
        videos.Watch();
        Assert.Equal((ushort)4, _vm.GetFishID());
        Assert.True(DataManager.BingoTargetFish);
        Assert.False(DataManager.isBingoAD);
        Assert.Null(BingoViewModel.VideoSummonBoard);
        // The finished video used up the request, so neither a direct summon nor a second
        // completion can give another fish.
        Assert.Equal(BingoSummonResult.NotOnBoard, _board.SummonFish()); // one video, one fish
        Assert.Equal(BingoSummonResult.NotOnBoard, BingoViewModel.CompleteVideoSummon());
    }

    [Fact]
    public void AVideoSummonWhoseBoardIsGoneRaisesNoTargetFish()
    {
        GameSetup.Install();
        var videos = VideoScript.Started(_data.Host);
        _board.DetailPopupOpen(3);
        Assert.Equal(BingoSummonResult.VideoRequested, _board.AdSummonFish());
        // Must come after the request and before Watch, so that the video ends with a request
        // pending but no board to receive it. The pending flag has to be cleared even then.
        EngineObject.Destroy(_board.GameObject); // the board went away while the video played
        _data.Host.RunFrames(1);
        videos.Watch();
        Assert.Equal((ushort)0, _vm.GetFishID());
        Assert.False(DataManager.BingoTargetFish); // the pages do not wait for a fish that never came
        Assert.False(DataManager.isBingoAD);
    }

    // ---- fish book ----

    private void Catches(ushort fish, int n)
    {
        // Each call counts one catch, but the counter does not go past the current step: 4 and
        // then 3 more catches show 5/5, not 7/5.
        for (int i = 0; i < n; i++) _vm.SaveFishCount(fish, true);
    }

    [Fact]
    public void TheBookCountsTowardsFiveThenSevenThenEveryTen()
    {
        var book = new FishBookModel(_vm);
        var row = FishBookModel.BookRow(1);
        Catches(1, 4);
        var e = book.Page(1).Single(x => x.FishID == 1);
        Assert.Equal(("4/5", false, true), (e.CountText, e.Ready, e.Caught));
        // Below the step nothing is paid, and the return value 0 says so.
        Assert.Equal(0, book.CollectReward(1));
        Catches(1, 3); // the counter stops at the step
        e = book.Entry(row);
        Assert.Equal(("5/5", true, row.nReward_Value_1), (e.CountText, e.Ready, e.Value));
        int coins = _vm.Coin.Value;
        Assert.Equal(row.nReward_Value_1, book.CollectReward(1));
        Assert.Equal(coins + row.nReward_Value_1, _vm.Coin.Value);
        Assert.Equal(0, book.CollectReward(1)); // twice collects nothing
        // Collecting moved the book to its second stage with an empty counter, and seven catches
        // are enough for that reward.
        Catches(1, 7);
        Assert.Equal(row.nReward_Value_2, book.CollectReward(1));
        // The last stage repeats: after each ten catches the same reward is paid, the stage stays
        // at 2 and the counter returns to 0.
        for (int round = 0; round < 2; round++)
        {
            Catches(1, 10);
            Assert.Equal(row.nReward_Value_3, book.CollectReward(1));
            Assert.Equal((2, 0), (book.Entry(row).Stage, book.Entry(row).Count));
        }
        _data.Restart();
        (_vm, _board) = Start();
        Assert.Equal((2, 0, "0/10"), (_vm.LoadFishBookCount(1), (int)_vm.LoadFishCount(1), new FishBookModel(_vm).Entry(row).CountText));
    }

    [Fact]
    public void EveryMapPageListsItsOwnFishAndTheArrowsWrap()
    {
        var book = new FishBookModel(_vm);
        for (ushort m = 1; m <= 6; m++)
        {
            var page = book.Page(m);
            Assert.NotEmpty(page);
            Assert.All(page, e => Assert.Equal(m, e.Fish.nMap_ID));
            Assert.All(page, e => Assert.False(e.Caught));
        }
        Assert.Equal((6, 1, 2, 5), (FishBookModel.PrevMap(1), FishBookModel.NextMap(6), FishBookModel.NextMap(1), FishBookModel.PrevMap(6)));
    }

    [Fact]
    public void ABookTableWithAGapStillPaysTheRightFish()
    {
        var t = BF_Table.Instance.m_tblFishBook;
        // ToList copies the rows before the table is cleared; a lazy query would find nothing
        // afterwards. In the refilled table fish 4 sits under key 3 and fish 5 under key 4.
        var rows = t.Values.Where(r => r.fishID != 3).ToList(); // fish 3 left out: later rows are numbered one lower
        t.Clear();
        for (int i = 0; i < rows.Count; i++) t[i + 1] = rows[i];
        Catches(4, 5);
        Catches(5, 5);
        var book = new FishBookModel(_vm);
        Assert.Equal(FishBookModel.BookRow(4).nReward_Value_1, book.CollectReward(4));
        // Fish 4 moved to stage 1 with its counter emptied, while fish 5 keeps stage 0 and its 5
        // catches. Looking up by key 4 would have hit fish 5.
        Assert.Equal((1, 0, 0, 5), (_vm.LoadFishBookCount(4), (int)_vm.LoadFishCount(4), (int)_vm.LoadFishBookCount(5), (int)_vm.LoadFishCount(5)));
    }

    /// <summary>
    /// Lengths are given in centimetres and shown with two decimals. One foot is 30.48 cm, so 100 /
    /// 30.48 gives 3.28, and 45.256 rounds to 45.26.
    /// </summary>
    [Theory]
    [InlineData(100f, false, "100.00", "cm")]
    [InlineData(100f, true, "3.28", "ft")]
    [InlineData(45.256f, false, "45.26", "cm")]
    public void LengthsReadInTheChosenUnit(float cm, bool us, string number, string unit) =>
        Assert.Equal((number, unit), CollectionText.Length(cm, us));
}
