/*
 * Runs one play session through the aquarium, the bingo board and a pearl summon, then restarts
 * the data host and checks that each result was saved. Start builds the model, reloads the
 * aquarium singleton and creates the board, and it is called once on each side of the restart.
 * Values read before the restart are compared with the freshly loaded objects.
 */
using Engine;
using Game;
using Game.Tests.Data;

namespace Game.Tests.Collection;

public sealed class CollectionKillTests : IDisposable
{
    private readonly DataHost _data = new();
    public void Dispose() => _data.Dispose();

    /// <summary>
    /// The aquarium manager is a singleton, so it is initialised and loaded again here to take its
    /// slots from the saved data after a restart.
    /// </summary>
    private (PlayerViewModel vm, BingoViewModel board) Start()
    {
        var vm = _data.NewModel();
        BF_App.Ioc.RegisterInstance(vm);
        var aqua = AquaSlotManager.Instance;
        aqua.Init();
        aqua.OnDataLoad();
        var board = new GameObject("Bingo").AddComponent<BingoViewModel>();
        return (vm, board);
    }

    [Fact]
    public void AfterAKeepASaleABingoRewardAndASummonANewEngineHasEachOfThem()
    {
        var (vm, board) = Start();
        var now = BF_Time.GetNowDateTime();
        int tank = AquaSlotManager.Instance.SelectEmptySlot();
        for (int i = 0; i < 3; i++)
        {
            var keep = new AquaSlot();
            keep.SetUp(tank, i == 0, (ushort)(4 + i), 2, 33.5f + i, 1, AquaSlot.DateText(now), AquaSlot.TimeText(now), 60 + i);
            AquaSlotManager.Instance.AddTemplate(keep); // the round's keep
        }
        // Sells the middle of the three keeps, fish 5, so the saved list must hold 4 and 6 in that
        // order.
        var sold = AquaSlotManager.Instance._slotList[1];
        var sale = AquaSlotManager.Instance.SellOne(sold, vm);
        // The top row makes the 1-line reward due in BingoSetting, and the popup then pays it.
        for (int s = 0; s < 3; s++) { vm.PlayerBundle.BingoGroup.m_wGetFish![s] = true; vm.SaveBingoGetFish(s + 1); }
        board.BingoSetting();
        board.OpenRewardPopup();
        // Fixes the balance after the reward is paid. Slot 10 is fish 11 and costs 10 pearls,
        // which leaves 40.
        vm.MCoin.Value = 50; vm.SaveMCoin();
        board.DetailPopupOpen(10);
        Assert.Equal(BingoSummonResult.Summoned, board.SummonFishMoney());
        int coins = vm.Coin.Value, pearls = vm.MCoin.Value;

        _data.Restart(); // the process is gone; the same data folder opens again
        var (vm2, board2) = Start();
        var kept = AquaSlotManager.Instance._slotList;
        Assert.Equal(new ushort[] { 4, 6 }, kept.Select(f => f.m_FishID));
        Assert.Equal((true, 33.5f, 0), (kept[0].m_isSpecialFish, kept[0].m_FishLength, kept[0].m_AquaID));
        Assert.True(sale.Coins > 0);
        Assert.Equal((coins, pearls), (vm2.Coin.Value, vm2.MCoin.Value)); // the sale, the reward and the pearls spent
        Assert.Equal(40, pearls);
        // Counts the same saved top row again; the stored paid flag must keep its reward from
        // falling due a second time.
        board2.BingoSetting();
        Assert.False(board2.m_flagReward); // paid before the quit, not paid again
        Assert.True(vm2.PlayerBundle.BingoGroup.m_flag_1BingoReward![0]);
        Assert.Equal((ushort)11, vm2.GetFishID()); // the summoned fish waits for the next cast
    }
}
