/*
 * Checks the aquarium's rules on AquaSlotManager directly, with no page: growth and value,
 * feeding, selling, moving fish, and buying tanks and slots. Keep puts a fish caught at a fixed
 * moment into the shared manager, and the tests pass their own time into UpdateGrowTime and the
 * feeding calls, so results follow from the distance to Caught and not from the real clock.
 * Purchases and sales also take the player model, whose coins and experience are compared before
 * and after. Money, growth and cool-down are worked out by the manager's update calls, so a test
 * refreshes them before it reads them or asks CheckFeed.
 */
using Game;
using Game.Tests.Data;

namespace Game.Tests.Collection;

public sealed class AquariumActionTests : IDisposable
{
    private readonly DataHost _data = new();
    private readonly PlayerViewModel _vm;
    private static readonly DateTime Caught = new(2026, 5, 7, 10, 0, 0, DateTimeKind.Local);

    public AquariumActionTests()
    {
        _vm = _data.NewModel();
        // Code that resolves the player model from the container gets the same instance the tests
        // read their coins from.
        BF_App.Ioc.RegisterInstance(_vm);
    }

    public void Dispose() => _data.Dispose();

    private static AquaSlotManager Aqua => AquaSlotManager.Instance;

    // fish 5: wReward_Coin 22; tank 1 (index 0): growth 3600 s, feed 600 s, complete coin 1.5, feed coin 0.1
    private static AquaSlot Keep(int tank = 0, ushort id = 5, int money = 100, string? catchTime = null)
    {
        var s = new AquaSlot();
        // Only null falls back to the fixed catch time; an empty text goes in as it is, which the
        // unreadable-time cases need.
        s.SetUp(tank, false, id, 2, 30f, 1, AquaSlot.DateText(Caught), catchTime ?? AquaSlot.TimeText(Caught), money);
        Aqua.AddTemplate(s);
        return s;
    }

    /// <summary>
    /// Growing adds up to 66 coins to the catch money, in step with the time grown and rounded
    /// down. Half the 3600 s adds 33, giving 133; 3599 s gives 65.98, so 165; the full time gives
    /// 166. Later times add nothing more, and a time before the catch counts as no growth.
    /// </summary>
    [Theory]
    // seconds after the catch (negative: the clock was set back), remaining growth, grown, value in coins
    [InlineData(0, 3600, false, 100)]
    [InlineData(1800, 1800, false, 133)]
    [InlineData(3599, 1, false, 165)]
    [InlineData(3600, 0, true, 166)]
    [InlineData(86400, 0, true, 166)]
    [InlineData(-3600, 3600, false, 100)]
    [InlineData(-400 * 86400, 3600, false, 100)]
    public void GrowthAndValueFollowTheClockAndNeverRunAway(int seconds, int remaining, bool grown, int value)
    {
        var fish = Keep();
        Aqua.UpdateGrowTime(Caught.AddSeconds(seconds));
        Assert.Equal((remaining, grown, value), (fish.GrowTime, fish.m_MaxMark, fish.m_CurrentSellMoney));
        Assert.True(fish.m_CurrentSellMoney <= fish.m_MaxSellMoney + fish.m_ExtFeedMoney);
    }

    /// <summary>
    /// The first update sets the grown mark, and the mark outweighs the clock: five hours before
    /// the catch would otherwise read as the full 3600 s left.
    /// </summary>
    [Fact]
    public void AGrownFishStaysGrownWhenTheClockGoesBack()
    {
        var fish = Keep();
        Aqua.UpdateGrowTime(Caught.AddHours(2));
        Aqua.UpdateGrowTime(Caught.AddHours(-5));
        Assert.Equal((0, true, 166), (fish.GrowTime, fish.m_MaxMark, fish.m_CurrentSellMoney));
    }

    /// <summary>
    /// Tank 3 takes 28800 s and the shown tank 0 only 3600 s. One hour therefore leaves 25200 s
    /// here, where the shown tank's time would leave 0.
    /// </summary>
    [Fact]
    public void GrowthOfAFishIsCountedWithItsOwnTankWhateverTankIsShown()
    {
        Aqua.m_ActiveAqua[3] = true;
        var fish = Keep(tank: 3);
        Aqua.m_SelectAquaID = 0;
        Aqua.UpdateGrowTime(Caught.AddHours(1));
        Assert.Equal(28800 - 3600, fish.GrowTime);
    }

    /// <summary>
    /// The update writes the present time over the unreadable one. Without that stored start, later
    /// updates would begin again from zero and the fish would never grow up.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("garbage")]
    [InlineData("")]
    public void ACatchTimeThatDoesNotReadStartsTheGrowthNow(string text)
    {
        var fish = Keep(catchTime: text);
        var now = Caught.AddDays(3);
        Aqua.UpdateGrowTime(now);
        Assert.Equal((3600, false), (fish.GrowTime, fish.m_MaxMark));
        Assert.Equal(AquaSlot.TimeText(now), fish.m_CatchTime);
        Aqua.UpdateGrowTime(now.AddSeconds(3600));
        Assert.True(fish.m_MaxMark);
    }

    /// <summary>
    /// Both texts mean the same moment as Caught, so 600 s later both fish have 3600 - 600 = 3000 s
    /// left.
    /// </summary>
    [Fact]
    public void CatchTimesWrittenOnOtherDevicesStillRead()
    {
        var us = Keep(catchTime: "5/7/2026 10:00:00 AM");
        var iso = Keep(catchTime: "2026-05-07 10:00:00");
        Aqua.UpdateGrowTime(Caught.AddSeconds(600));
        Assert.Equal((3000, 3000), (us.GrowTime, iso.GrowTime));
    }

    [Fact]
    public void FeedingCountsFiveTimesAtMostAndAFreeFeedingStartsTheCoolDown()
    {
        var a = Keep(); var b = Keep(); var c = Keep();
        var now = Caught.AddSeconds(10);
        // CheckFeed is given no time and goes by the cool-down last worked out, so the update has
        // to come first.
        Aqua.UpdateFeedBtnTime(0, now);
        Assert.Equal(AquaFeedCheck.Free, Aqua.CheckFeed(0)); // the earliest date: the first feeding is free
        Aqua.FishFeed(0, true, now);
        Assert.Equal(1800u, Aqua.m_FeedBtnCoolTime[0]);
        Assert.Equal("30:00", AquaSlotManager.FeedTimeText(Aqua.m_FeedBtnCoolTime[0]));
        Assert.Equal(AquaFeedCheck.AskFood, Aqua.CheckFeed(0));
        // One free and three paid feedings of 600 s make the 2400 s checked below; the two calls
        // without food change nothing.
        for (int i = 0; i < 5; i++) Aqua.FeedWithFood(0, now);
        Assert.Equal(0, Aqua.m_FishFood); // three at the start, so only three of the five were paid
        Assert.All(new[] { a, b, c }, f => Assert.Equal(2400u, f.m_GetFeed));
        Aqua.m_FishFood = 5;
        // Only one more feeding fits under the limit of five, which takes the total from 2400 s to
        // 3000 s.
        for (int i = 0; i < 3; i++) Aqua.FeedWithFood(0, now);
        Assert.All(new[] { a, b, c }, f => Assert.Equal(3000u, f.m_GetFeed)); // the sixth feeding adds nothing
        Assert.Equal((600, 11), (a.GrowTime, a.m_ExtFeedMoney)); // 0.1 x 5 feedings x 22 coins
        // 1800 - 1555 leaves 245 s, shown as 4:05 with no leading zero on the minutes.
        Aqua.UpdateFeedBtnTime(0, now.AddSeconds(1555));
        Assert.Equal("4:05", AquaSlotManager.FeedTimeText(Aqua.m_FeedBtnCoolTime[0]));
        Assert.Equal(0u, Aqua.UpdateFeedBtnTime(0, now.AddSeconds(1800)));
        Assert.Equal(1800u, Aqua.UpdateFeedBtnTime(0, now.AddHours(-30))); // clock set back: never above the cool-down
        Aqua.m_FishFood = 0;
        // One second after the free feeding the cool-down still runs, so without food neither way
        // of feeding is open.
        Aqua.UpdateFeedBtnTime(0, now.AddSeconds(1));
        Assert.Equal(AquaFeedCheck.NoFood, Aqua.CheckFeed(0));
        foreach (var f in new[] { a, b, c }) f.m_MaxMark = true;
        // The food is still at 0 here, so having only grown fish is answered ahead of having no
        // food.
        Assert.Equal(AquaFeedCheck.NothingToFeed, Aqua.CheckFeed(0));
    }

    /// <summary>
    /// An unreadable date counts as a cool-down that is over, while a readable one of this very
    /// moment gives the whole 1800 s.
    /// </summary>
    [Fact]
    public void AFeedDateThatDoesNotReadMakesTheFeedingFree()
    {
        Keep();
        Aqua.m_FeedBtnCoolTimeDate[0] = "31.31.31";
        Assert.Equal(0u, Aqua.UpdateFeedBtnTime(0, Caught));
        Aqua.m_FeedBtnCoolTimeDate[0] = BF_Time.DateText(Caught);
        Assert.Equal(1800u, Aqua.UpdateFeedBtnTime(0, Caught));
    }

    [Fact]
    public void SellingEveryFishPaysCoinsForAllAndExperienceForTheGrown()
    {
        var grownA = Keep(money: 100); var grownB = Keep(money: 150); var young = Keep(money: 40);
        grownA.m_GrowTime = 0; grownA.m_MaxMark = true;
        grownB.m_GrowTime = 0; grownB.m_MaxMark = true;
        // Brings the values up to date before they are added up. At the catch time the young fish
        // is worth its 40, and the two marked ones their full 166 and 216, so 422 coins are
        // expected.
        Aqua.UpdateGrowTime(Caught);
        int expect = grownA.m_CurrentSellMoney + grownB.m_CurrentSellMoney + young.m_CurrentSellMoney;
        int quests = 0;
        // Only reports of type 15 are counted, and there must be one for each grown fish, so two
        // out of the three sold.
        void Count(int t) { if (t == 15) quests++; }
        var sub = Engine.EventHub.Current.On<QuestEvents.Report>(this, e => Count(e.Type));
        try
        {
            int coins = _vm.Coin.Value;
            long exp = _vm.Exp.Value;
            var sale = Aqua.SellAll(0, _vm);
            Assert.Equal((expect, 166 + 216, 3, 2), (sale.Coins, sale.Exp, sale.Count, sale.GrownCount));
            Assert.Equal(coins + expect, _vm.Coin.Value);
            // A gain can end in a new level, so a higher level is accepted in place of a higher
            // experience number.
            Assert.True(_vm.Exp.Value > exp || _vm.Level.Value > 1);
            Assert.Equal(2, quests);
            Assert.Empty(Aqua.GetAquaList(0));
        }
        finally { sub.Dispose(); }
    }

    [Fact]
    public void SellingTheGrownFishLeavesTheYoungAndSellingNothingChangesNothing()
    {
        var young = Keep();
        // With no grown fish the sale is the default value, all zeros, and the young fish stays in
        // the list.
        Assert.Equal(default, Aqua.SellGrown(0, _vm));
        Assert.Single(Aqua._slotList);
        var grown = Keep(); grown.m_GrowTime = 0; grown.m_MaxMark = true;
        // No growth update runs after the fish is marked by hand, so the sale itself must arrive
        // at 166.
        var sale = Aqua.SellGrown(0, _vm);
        Assert.Equal((166, 166, 1), (sale.Coins, sale.Exp, sale.Count));
        Assert.Equal(new[] { young }, Aqua._slotList);
    }

    [Fact]
    public void MovingNeedsAnOwnedTankWithRoomAndTanksAreBoughtInOrderWithTheCoinsThere()
    {
        var fish = Keep();
        // Tank 1 is next in line and can be bought; tank 2 stays locked as long as tank 1 is not
        // owned.
        Assert.Equal(AquaMoveResult.MustBuy, Aqua.MoveFish(fish, 1));
        Assert.Equal(AquaMoveResult.Locked, Aqua.MoveFish(fish, 2));
        _vm.Coin.Value = 4999;
        Assert.False(Aqua.BuyTank(1, _vm)); // the coins are checked again at the purchase
        // The price is 5000: one coin less is refused above, and the exact sum leaves 0 coins.
        _vm.Coin.Value = 5000;
        Assert.True(Aqua.BuyTank(1, _vm));
        Assert.Equal((0, true, (ushort)10), (_vm.Coin.Value, Aqua.m_ActiveAqua[1], Aqua.m_AquaBuff[(int)eAquaBuff.Lure]));
        Assert.False(Aqua.BuyTank(1, _vm));
        Assert.Equal(AquaMoveResult.Moved, Aqua.MoveFish(fish, 1));
        Assert.Equal((1, 0, 1), (fish.m_AquaID, Aqua.SlotUsed(0), Aqua.SlotUsed(1)));
        // Nine more join the fish moved before, which fills the ten places of tank 1, so the next
        // move is refused.
        for (int i = 0; i < 9; i++) Keep(tank: 1);
        Assert.Equal(AquaMoveResult.TargetFull, Aqua.MoveFish(Keep(tank: 0), 1));
    }

    [Fact]
    public void SlotsAreBoughtWithTheExactPriceUpToTwenty()
    {
        _vm.Coin.Value = 999;
        Assert.False(Aqua.BuySlot(0, _vm));
        Assert.Equal(10, Aqua.SlotMax(0));
        // A purchase adds two places for 1000 coins, so 18 becomes 20. There the limit refuses
        // another, even with 5000 coins in hand.
        Aqua.m_MaxSlotNum[0] = 18;
        _vm.Coin.Value = 1000;
        Assert.True(Aqua.BuySlot(0, _vm));
        Assert.Equal((20, 0), (Aqua.SlotMax(0), _vm.Coin.Value));
        _vm.Coin.Value = 5000;
        Assert.False(Aqua.BuySlot(0, _vm));
        Assert.Equal(20, Aqua.SlotMax(0));
    }

    /// <summary>
    /// 11220 s are 3 h and 7 min; 600 s of feeding bring that to 10620 s, or 2 h 57 min. The 360000
    /// s would be 100 h and are cut to the 28800 s of tank 3, which is 8 h.
    /// </summary>
    [Theory]
    // the fish's tank, growth left (s), feedings given (s), the text
    [InlineData(3, 11220u, 0u, "3h 07m")]
    [InlineData(3, 11220u, 600u, "2h 57m")]    // feedings shorten what is left
    [InlineData(0, 3600u, 0u, "1h 00m")]
    [InlineData(0, 59u, 0u, "0h 00m")]         // under a minute: the minutes are whole
    [InlineData(3, 360000u, 0u, "8h 00m")]     // never more than its own tank's whole growth (28,800 s)
    [InlineData(0, 600u, 600u, "MAX")]         // fed to the end
    [InlineData(0, 0u, 0u, "MAX")]
    public void GrowTimeTextReadsTheGrowthLeft(int tank, uint left, uint fed, string text)
    {
        var fish = new AquaSlot();
        fish.SetUp(tank, false, 5, 2, 30f, 1, "2026/05/01", AquaSlot.TimeText(BF_Time.GetNowDateTime()), 40);
        fish.m_GrowTime = left;
        fish.m_GetFeed = fed;
        // No growth update runs here, so the mark is set by hand for the rows where feeding covers
        // what is left.
        if (left <= fed) fish.m_MaxMark = true;
        Assert.Equal(text, AquaSlotManager.GrowTimeText(fish));
    }
}
