/*
 * Checks how the aquarium manager chooses a tank for a new catch, extends a tank's room and turns
 * tank ownership into player buffs. xUnit builds a new instance of the class per test case, so
 * each case opens its own DataHost and disposes it at the end. The shared state is the
 * AquaSlotManager singleton: its slot list, ownership flags and full marks. The tests write those
 * fields directly, call the method that derives the marks or buffs, and only then read the result.
 */
using Game;
using Game.Tests.Data;

namespace Game.Tests.Collection;

public sealed class AquariumTankTests : IDisposable
{
    private readonly DataHost _data = new();
    public void Dispose() => _data.Dispose();

    private static AquaSlotManager Aqua => AquaSlotManager.Instance;

    /// <summary>
    /// Appends straight to the slot list, so callers run SetFullMark afterwards to bring the marks
    /// in line. The slots differ only by tank; the fish data is the same for all of them.
    /// </summary>
    private static void Fill(int tank, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var s = new AquaSlot();
            s.SetUp(tank, false, 5, 2, 30f, 1, "2026/05/07", "05/07/2026 10:15:30", 100);
            Aqua._slotList.Add(s);
        }
    }

    [Theory]
    // owned tanks (bit i = tank i), fish per tank, expected tank for the next catch, every tank full or not owned
    [InlineData(0b0001, new[] { 0, 0, 0, 0 }, 0, false)]
    [InlineData(0b0001, new[] { 10, 0, 0, 0 }, -1, true)]
    [InlineData(0b0011, new[] { 10, 3, 0, 0 }, 1, false)]
    [InlineData(0b0101, new[] { 10, 0, 0, 0 }, 2, false)]
    [InlineData(0b1111, new[] { 10, 10, 10, 9 }, 3, false)]
    [InlineData(0b1111, new[] { 10, 10, 10, 10 }, -1, true)]
    [InlineData(0b0000, new[] { 0, 0, 0, 0 }, 0, false)] // tank 0 is owned whatever is asked
    public void TheNextCatchGoesToTheFirstOwnedTankWithRoom(int owned, int[] fish, int expected, bool allFull)
    {
        // The mask is read bit by bit: 0b0101 owns tanks 0 and 2, so with tank 0 full the empty
        // but unowned tank 1 is passed over and tank 2 is expected.
        for (int i = 0; i < 4; i++) { Aqua.m_ActiveAqua[i] = (owned & (1 << i)) != 0; Fill(i, fish[i]); }
        // Must come before SetFullMark, because the 0b0000 row needs tank 0 owned when the marks
        // are worked out.
        Aqua.OnDataSave(); // marks tank 0 owned
        Aqua.SetFullMark();
        Assert.Equal(expected, Aqua.SelectEmptySlot());
        Assert.Equal(allFull, Aqua.m_FishingSceneFullMark);
    }

    [Fact]
    public void BuyingSlotsAddsTwoAndClearsTheFullMark()
    {
        var notices = new List<string>();
        using var sub = Engine.EventHub.Current.On<AquaSlotManager.Notice>(this, n => notices.Add(n.Key));
        Fill(0, 10);
        Aqua.SetFullMark();
        Assert.True(Aqua.m_SelectSceneFullMark[0]);
        Aqua.BuyMaxSlot();
        // Ten slots plus the two bought make 12. No second SetFullMark is called, so the purchase
        // itself has to clear the mark and make tank 0 selectable again.
        Assert.Equal((12, false, 0), (Aqua.SlotMax(0), Aqua.m_SelectSceneFullMark[0], Aqua.SelectEmptySlot()));
        Assert.Equal(new[] { "Popup_96" }, notices);
    }

    [Theory]
    // owned tanks, expected buffs Rod, Reel, Lure, Line from the shipped rows
    [InlineData(0b0001, 0, 0, 0, 0)]
    [InlineData(0b0011, 0, 0, 10, 0)]
    [InlineData(0b0111, 20, 0, 20, 0)]
    [InlineData(0b1111, 50, 0, 20, 20)]
    public void OwnedTanksGiveTheirBuffsToThePlayer(int owned, int rod, int reel, int lure, int line)
    {
        var vm = _data.NewModel();
        BF_App.Ioc.RegisterInstance(vm);
        // Read before SetAquaBuff, because the rod buff is added on top of this value: with all
        // four tanks the result must be the base plus 50.
        int baseRod = (int)vm.PlayerBundle.PlayerGroup.m_rodDamage;
        for (int i = 0; i < 4; i++) Aqua.m_ActiveAqua[i] = (owned & (1 << i)) != 0;
        Aqua.SetAquaBuff();
        Assert.Equal(new ushort[] { (ushort)rod, (ushort)reel, (ushort)lure, (ushort)line }, Aqua.m_AquaBuff);
        Assert.Equal(Aqua.m_AquaBuff, vm.PlayerBundle.AquaGroup.m_AquariumBuff);
        Assert.Equal(baseRod + rod, (int)vm.PlayerBundle.PlayerGroup.m_rodDamage);
    }

    [Fact]
    public void ANewCatchTakesTheGrowthTimeOfItsOwnTank()
    {
        // The selected tank deliberately differs from tank 3 passed to SetUp, so the growth time
        // has to follow the slot's own tank.
        Aqua.m_SelectAquaID = 0;
        var s = new AquaSlot();
        s.SetUp(3, false, 5, 2, 30f, 1, "2026/05/07", "05/07/2026 10:15:30", 100);
        Assert.Equal(28800u, s.m_GrowTime);
    }
}
