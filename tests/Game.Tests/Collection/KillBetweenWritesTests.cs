/*
 * Checks the order in which spends, sales and rewards are written, by cutting the writing off
 * after each flush and loading what is left. KillableStore keeps the values the running game sees
 * apart from those that reached its disk. EveryKillLeavesOldNewOrMore prepares a seed disk, runs
 * the action once in full to count its flushes, then repeats it from the same seed with each
 * smaller flush allowance. Each test supplies the preparation, the action and a reading of the
 * state as amounts, where a higher amount is better for the player.
 */
using Engine;
using Engine.Hosting;
using Game;

namespace Game.Tests.Collection;

/// <summary>
/// A store on a pretend disk: values set wait in memory until a flush puts them on the disk, and after a given number
/// of flushes the process is "killed": nothing more reaches the disk. The next run opens what the disk holds.
/// </summary>
public sealed class KillableStore : IPreferenceStore
{
    public readonly Dictionary<string, string> Disk;
    /// <summary>
    /// What the running game reads, including values that no flush has written yet.
    /// </summary>
    private readonly Dictionary<string, string> _live;
    /// <summary>
    /// Changes since the last effective flush; a null value stands for a deletion, so a removed key
    /// is also removed from the disk.
    /// </summary>
    private readonly Dictionary<string, string?> _pending = new();
    private int _flushesLeft;
    public int Flushes { get; private set; }

    /// <summary>
    /// The given disk is copied twice, so runs started from the same seed cannot alter it or each
    /// other. The default allowance is too large to run out in a test.
    /// </summary>
    public KillableStore(Dictionary<string, string> disk, int flushesBeforeKill = int.MaxValue)
    {
        Disk = new Dictionary<string, string>(disk);
        _live = new Dictionary<string, string>(disk);
        _flushesLeft = flushesBeforeKill;
    }

    public string? Get(string key) => _live.TryGetValue(key, out var v) ? v : null;
    public void Set(string key, string value) { _live[key] = value; _pending[key] = value; }
    public bool Has(string key) => _live.ContainsKey(key);
    public void Delete(string key) { _live.Remove(key); _pending[key] = null; }
    /// <summary>
    /// The live keys are marked for deletion before they are cleared, since afterwards there would
    /// be no keys left to mark.
    /// </summary>
    public void DeleteAll() { foreach (var k in _live.Keys) _pending[k] = null; _live.Clear(); }

    public void Flush()
    {
        // The game itself runs on after the kill and still sees its own values; only the disk
        // stops changing. An allowance of 0 drops even the first flush, and dropped flushes are
        // not counted.
        if (_flushesLeft <= 0) return; // killed: the process is gone, nothing more is written
        _flushesLeft--;
        Flushes++;
        foreach (var (k, v) in _pending) { if (v == null) Disk.Remove(k); else Disk[k] = v; }
        _pending.Clear();
    }
}

/// <summary>
/// Each spend, sale and reward is run once per write it makes, with the process killed after that write; the next run
/// must find the old state or the new one, or either with the player ahead (paid and still holding the goods), never
/// behind both.
/// </summary>
public sealed class KillBetweenWritesTests
{
    /// <summary>
    /// The host is made current before the tables are initialised, so they load on the new engine.
    /// The caller owns the host and disposes it before opening the next.
    /// </summary>
    private static HeadlessHost Open(KillableStore store)
    {
        var host = new HeadlessHost(new HostOptions { PreferenceStore = store });
        host.Context.MakeCurrent();
        BF_Table.Instance.Init();
        return host;
    }

    /// <summary>A loaded player and aquarium on the engine that is current.</summary>
    private static PlayerViewModel Load()
    {
        var vm = new PlayerViewModel(PlayerBundleV1.GenerateNew());
        // The player is registered before the aquarium initialises and loads its data.
        BF_App.Ioc.RegisterInstance(vm);
        AquaSlotManager.Instance.Init();
        AquaSlotManager.Instance.OnDataLoad();
        return vm;
    }

    private static void Keep(int tank, bool grown, int value)
    {
        var now = BF_Time.GetNowDateTime();
        var s = new AquaSlot();
        s.SetUp(tank, false, 4, 2, 30f, 1, AquaSlot.DateText(now), AquaSlot.TimeText(now), value);
        // The grown state is set before the slot is added, because nothing here saves it
        // afterwards.
        if (grown) { s.m_MaxMark = true; s.m_GrowTime = 0; }
        AquaSlotManager.Instance.AddTemplate(s);
    }

    /// <summary>
    /// Runs <paramref name="setUp"/> on a fresh disk, then <paramref name="act"/> killed after each of its writes in
    /// turn; <paramref name="read"/> measures the next run's state as amounts where more is better for the player.
    /// </summary>
    private static void EveryKillLeavesOldNewOrMore(Action<PlayerViewModel> setUp, Action<PlayerViewModel> act, Func<PlayerViewModel, long[]> read)
    {
        var seed = new KillableStore(new());
        using (Open(seed)) setUp(Load());
        long[] before, after;
        int writes;
        var whole = new KillableStore(seed.Disk);
        // The count is read before the host is disposed, and it includes flushes made while
        // loading, so kill points during the load are tried too.
        using (Open(whole)) { var vm = Load(); before = read(vm); act(vm); writes = whole.Flushes; }
        // The result is read in a new run from the disk alone, so a change that was never flushed
        // does not count as done.
        using (Open(new KillableStore(whole.Disk))) after = read(Load());
        Assert.NotEqual(before, after); // the action did something
        // k is the number of flushes that still reach the disk: with 3 writes, the runs keep none,
        // the first, and the first two.
        for (int k = 0; k < writes; k++)
        {
            var killed = new KillableStore(seed.Disk, k);
            // The action runs to its end in each killed run, so assertions inside it must hold
            // there as well.
            using (Open(killed)) act(Load());
            long[] got;
            using (Open(new KillableStore(killed.Disk))) got = read(Load());
            // Each amount is compared on its own. For a sale from [100, 1] to [220, 0], a state of
            // [220, 1] passes as paid with the fish still there, while [100, 0] falls short of
            // both and fails.
            bool old = got.Zip(before).All(p => p.First >= p.Second), ahead = got.Zip(after).All(p => p.First >= p.Second);
            Assert.True(old || ahead, $"killed after write {k} of {writes}: [{string.Join(", ", got)}], before [{string.Join(", ", before)}], after [{string.Join(", ", after)}]");
        }
    }

    private static long Coins(PlayerViewModel vm) => vm.Coin.Value;
    private static long Fish() => AquaSlotManager.Instance._slotList.Count;

    [Fact]
    public void SellingOneFishPaysBeforeTheFishLeaves() => EveryKillLeavesOldNewOrMore(
        vm => Keep(0, false, 120),
        vm => AquaSlotManager.Instance.SellOne(AquaSlotManager.Instance._slotList[0], vm),
        vm => new[] { Coins(vm), Fish() });

    /// <summary>
    /// Experience and level are joined into one amount, so a level-up that resets experience still
    /// counts as a gain: level 2 with 0 gives 2,000,000, above level 1 with 900 at 1,000,900.
    /// </summary>
    [Fact]
    public void SellingTheGrownFishPaysCoinsAndExperienceBeforeTheFishLeave() => EveryKillLeavesOldNewOrMore(
        vm => { Keep(0, true, 300); Keep(0, true, 200); Keep(0, false, 50); },
        vm => AquaSlotManager.Instance.SellGrown(0, vm),
        vm => new[] { Coins(vm), (long)vm.GetExp() + 1_000_000L * vm.GetLevel(), Fish() - 1 /* the young fish stays */ });

    [Fact]
    public void SellingATankPaysBeforeTheFishLeave() => EveryKillLeavesOldNewOrMore(
        vm => { Keep(0, false, 70); Keep(0, true, 90); },
        vm => AquaSlotManager.Instance.SellAll(0, vm),
        vm => new[] { Coins(vm), Fish() });

    /// <summary>
    /// Ownership is turned into 1 or 0 so that it can be compared as an amount beside the coins.
    /// </summary>
    [Fact]
    public void ATankIsOwnedBeforeItsPriceIsTaken() => EveryKillLeavesOldNewOrMore(
        vm => { vm.Coin.Value = 100_000; vm.SaveCoin(); },
        vm => Assert.True(AquaSlotManager.Instance.BuyTank(1, vm)),
        vm => new[] { Coins(vm), AquaSlotManager.Instance.m_ActiveAqua[1] ? 1L : 0L });

    /// <summary>
    /// The slot limit is the goods here: it may rise while the coins are still unspent, but coins
    /// may not go without it.
    /// </summary>
    [Fact]
    public void TwoSlotsAreAddedBeforeTheirPriceIsTaken() => EveryKillLeavesOldNewOrMore(
        vm => { vm.Coin.Value = 100_000; vm.SaveCoin(); },
        vm => Assert.True(AquaSlotManager.Instance.BuySlot(0, vm)),
        vm => new[] { Coins(vm), AquaSlotManager.Instance.SlotMax(0) });

    /// <summary>
    /// Index 0 belongs to fish 1. A count of 5 or more reads as 1, a reward still to collect, so
    /// losing it without the coins fails.
    /// </summary>
    [Fact]
    public void AFishBookRewardIsPaidBeforeItIsMarkedCollected() => EveryKillLeavesOldNewOrMore(
        vm => { vm.PlayerBundle.FishBookGroup.m_wFishCount![0] = 5; vm.SaveFishCount(1, false); },
        vm => Assert.True(new FishBookModel(vm).CollectReward(1) > 0),
        vm => new[] { Coins(vm), vm.PlayerBundle.FishBookGroup.m_wFishCount![0] >= 5 ? 1L : 0L });

    [Fact]
    public void APearlSummonKeepsTheFishBeforeThePearlsAreTaken() => EveryKillLeavesOldNewOrMore(
        vm => { vm.MCoin.Value = 50; vm.SaveMCoin(); },
        vm =>
        {
            var board = new GameObject("Bingo").AddComponent<BingoViewModel>();
            board.BingoSetting();
            // The slot has to be opened in the detail before the summon, which acts on the opened
            // fish.
            board.DetailPopupOpen(10);
            Assert.Equal(BingoSummonResult.Summoned, board.SummonFishMoney());
        },
        vm =>
        {
            // The summoned fish is restored from the stored state first; only then does the fish
            // id tell whether the summon survived.
            BingoViewModel.RestoreSummonedFish(vm);
            return new[] { (long)vm.MCoin.Value, vm.GetFishID() != 0 ? 1L : 0L };
        });

    private static ShopViewController Shop(PlayerViewModel vm)
    {
        var shop = new GameObject("Shop").AddComponent<ShopViewController>();
        // The controller is added to a bare object without its page being shown, so it is given
        // its player by hand.
        shop._playerVm = vm;
        return shop;
    }

    /// <summary>
    /// Each case reads the currency it spends next to the good it stores: coins for the needle and
    /// the pearls, MCoin for the other three. Both balances are filled beforehand so that no
    /// purchase fails for lack of money.
    /// </summary>
    [Theory]
    [InlineData("needle")]
    [InlineData("pearls")]
    [InlineData("capsules")]
    [InlineData("power")]
    [InlineData("boat")]
    public void EveryShopGoodIsStoredBeforeItsPriceIsTaken(string good) => EveryKillLeavesOldNewOrMore(
        vm => { vm.Coin.Value = 900_000; vm.SaveCoin(); vm.MCoin.Value = 900; vm.SaveMCoin(); },
        vm =>
        {
            var shop = Shop(vm);
            switch (good)
            {
                case "needle": shop.BuyNeedle(1); break;
                case "pearls": shop.BuyMCoin(1); break;
                case "capsules": shop.BuyBCoin(2); break;
                case "power": shop.BuyBCoin(5); break;
                default: shop.BuyBCoin(1); break;
            }
        },
        vm => good switch
        {
            "needle" => new[] { Coins(vm), vm.GetNeedle() },
            "pearls" => new[] { Coins(vm), vm.GetMCoin() },
            "capsules" => new[] { vm.GetMCoin(), (long)vm.PlayerBundle.PlayerGroup.m_CapsuleItemSTime },
            "power" => new[] { vm.GetMCoin(), (long)vm.PlayerBundle.PlayerGroup.m_PowerUpCounter },
            _ => new[] { vm.GetMCoin(), (long)vm.GetEquipBoat() },
        });

    [Fact]
    public void ABingoRewardIsPaidBeforeItStopsBeingDue() => EveryKillLeavesOldNewOrMore(
        vm =>
        {
            // The flags are indexed from 0 but saved by a number from 1, so the first three slots
            // are saved as 1, 2 and 3.
            for (int s = 0; s < 3; s++) { vm.PlayerBundle.BingoGroup.m_wGetFish![s] = true; vm.SaveBingoGetFish(s + 1); }
            new GameObject("Bingo").AddComponent<BingoViewModel>().BingoSetting();
        },
        vm =>
        {
            var board = new GameObject("Bingo").AddComponent<BingoViewModel>();
            board.BingoSetting();
            board.OpenRewardPopup();
        },
        vm =>
        {
            var board = new GameObject("Bingo").AddComponent<BingoViewModel>();
            board.BingoSetting();
            // Coins, pearls and experience are added up, so the check holds whichever of them the
            // reward pays. The flag comes from a newly set up board and tells whether the reward
            // is still due.
            return new[] { Coins(vm) + vm.GetMCoin() + vm.GetExp(), board.m_flagReward ? 1L : 0L };
        });
}
