/*
 * Drives gear smelting through its page and checks the rules beneath it: tier, rounding, cost,
 * locks and upgrade marks. A page test makes its own ScreenGame, sets the coins, then calls Open
 * to equip the gear and show its option popup, and Smelt to press the button and accept the
 * question. Outcomes are read from the player's SmeltingGroup as well as from the labels, so a
 * reroll must change both the stored lines and what the page shows.
 */
using Engine;

namespace Game.Tests.Screens;

public class SmeltingTests
{
    /// <summary>
    /// Level 0 stands alone and 1 to 4 share section 1; after that a tier spans five levels while
    /// its base grows by four, so 10 gives 9 and 15 gives 13. From 30 up the base stays at 25, as
    /// 99 shows.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 5)]
    [InlineData(9, 5)]
    [InlineData(10, 9)]
    [InlineData(14, 9)]
    [InlineData(15, 13)]
    [InlineData(20, 17)]
    [InlineData(25, 21)]
    [InlineData(29, 21)]
    [InlineData(30, 25)]
    [InlineData(99, 25)]
    public void AGearLevelMapsToTheFirstSectionOfItsTier(int level, int tierBase) => Assert.Equal(tierBase, SmeltingRules.TierBase(level));

    /// <summary>
    /// 2.125 and 2.375 are exact in binary, so they are true midpoints: 212.5 hundredths goes to
    /// 212 and 237.5 to 238.
    /// </summary>
    [Theory]
    [InlineData(1.005f, 1f)] // the float below 1.005: rounds down
    [InlineData(2.125f, 2.12f)] // a midpoint goes to the even neighbour
    [InlineData(2.375f, 2.38f)]
    [InlineData(7.999f, 8f)]
    public void ValuesKeepTwoDecimals(float v, float expected) => Assert.Equal(expected, SmeltingRules.Round2(v));

    /// <summary>
    /// The equipped id is gear times 1000 plus level, so 1012 is a rod at level 12. It is set
    /// before the page opens; a gear other than 1 or 2 keeps what the player already has.
    /// </summary>
    private static SmeltingViewController Open(ScreenGame g, int gear, int equipped)
    {
        switch (gear) { case 1: g.Player.SetEquipRod((ushort)equipped); break; case 2: g.Player.SetEquipReel((ushort)equipped); break; }
        var v = g.Page<SmeltingViewController>(ePageUi.Smelting_Ui);
        v.OpenOption(gear);
        return v;
    }

    /// <summary>
    /// Accepts the reroll question Popup_91 and fails if it does not appear. It does not check that
    /// the reroll went through: with too few coins the refusal shows only after this OK.
    /// </summary>
    private static void Smelt(ScreenGame g, SmeltingViewController v)
    {
        v.OptionPopupSmeltingBtnAction();
        g.D.Frames(1);
        Assert.Equal(ScreenGame.Popup("Popup_91"), g.HubText);
        g.Hub!._btnGroupOkBtn!.OnClick.Invoke();
        g.D.Frames(1);
    }

    [Theory]
    [InlineData(1, 1012)] // rod at level 12: sections 9 to 12
    [InlineData(2, 2000)] // reel at level 0: sections 0 to 3
    [InlineData(1, 1040)] // level 40: sections 25 to 28
    public void ASeededRerollDrawsTheTierGradeSectionAndValueAndReplays(int gear, int equipped)
    {
        var results = new List<string>();
        foreach (int run in new[] { 1, 2 })
        {
            using var g = new ScreenGame(seed: 11);
            g.Player.SetCoin(5000);
            var v = Open(g, gear, equipped);
            // Seeded once the popup is open, so random draws made while the page was being built
            // cannot shift the rolls compared between the two runs.
            EngineRandom.InitState(1234);
            Smelt(g, v);
            // The remainder is the level: 12 gives base 9, 0 gives 0 and 40 gives 25. The grade, 0
            // to 3, is then added to reach the section.
            int tier = SmeltingRules.TierBase(equipped % 1000);
            var lines = SmeltingRules.Of(g.Player.PlayerBundle.SmeltingGroup, gear);
            Assert.Equal(3, v.LastRolls.Count);
            foreach (var r in v.LastRolls)
            {
                Assert.Equal(tier + r.Grade, r.Section);
                Assert.InRange(r.Grade, 0, 3);
                var row = BF_Table.Instance.GetTemplate((ushort)r.Kind, (ushort)r.Section);
                Assert.True(row.hasValue, $"kind {r.Kind} section {r.Section}");
                Assert.InRange(r.Value, row.m_wMin, row.m_wMax);
                Assert.Equal(SmeltingRules.Round2(r.Value), r.Value);
                Assert.Equal(r.Value, lines.Values[r.Line - 1]);
            }
            Assert.Equal(new[] { gear, gear }, lines.Kinds.Take(2));
            Assert.InRange(lines.Kinds[2], 6, 8);
            Assert.Equal(4000, g.Player.GetCoin()); // 1000 with no line locked
            results.Add(string.Join(";", v.LastRolls));
            // the saved lines are read back by a fresh model
            var again = new PlayerViewModel(PlayerBundleV1.GenerateNew());
            Assert.Equal(lines.Values, SmeltingRules.Of(again.PlayerBundle.SmeltingGroup, gear).Values);
            Assert.Equal(lines.Kinds, SmeltingRules.Of(again.PlayerBundle.SmeltingGroup, gear).Kinds);
        }
        Assert.Equal(results[0], results[1]);
    }

    [Fact]
    public void ALockedLineKeepsItsKindAndValueAndEachLockRaisesTheCost()
    {
        using var g = new ScreenGame();
        var vm = g.Player;
        vm.SetCoin(100_000);
        var v = Open(g, 1, 1010);
        Smelt(g, v); // 1000: every line gets an option
        var lines = SmeltingRules.Of(vm.PlayerBundle.SmeltingGroup, 1);
        // Copied out before any lock, because the same lines object is read again after each
        // reroll and must then show the stored state of that moment.
        int kind3 = lines.Kinds[2];
        float value3 = lines.Values[2], value1 = lines.Values[0];
        Assert.Equal(System.Numerics.Vector2.Zero, v._option_Lock_Labels[2].RectTransform!.AnchoredPosition); // "Lock" in the middle of its button
        v.OpenLockPopup(3);
        Assert.True(v._lock_Price_Txt!.GameObject.ActiveSelf);
        Assert.EndsWith(" 10,000 C", v._lock_Price_Txt.Value); // grouped as every other price
        v.Lock(); // 10,000
        Assert.True(v._option_Lock_Icons[2].ActiveSelf);
        Assert.True(v._option_Lock_Labels[2].RectTransform!.AnchoredPosition.Y < 0); // under the lock picture
        Assert.True(lines.Locks[2]);
        Assert.Equal(2, 1 + v.m_pLockCount);
        // A reroll costs 1,000 times one plus the number of locks: 2,000 with one lock, 3,000 with
        // two.
        Assert.EndsWith("2,000", v._option_Item_Price_Txt!.Value);
        for (int i = 0; i < 12; i++) // whatever line 3 would draw, it stays as it was
        {
            Smelt(g, v);
            Assert.Equal((kind3, value3), (lines.Kinds[2], lines.Values[2]));
        }
        Assert.Equal(100_000 - 1000 - 10_000 - 12 * 2000, vm.GetCoin());
        v.OpenLockPopup(1);
        v.Lock(); // a second lock: the third line's lock button goes
        Assert.False(v.m_pOption_Lock[1].GameObject.ActiveSelf);
        Assert.EndsWith("3,000", v._option_Item_Price_Txt.Value);
        v.OpenLockPopup(1);
        Assert.False(v._lock_Price_Txt.GameObject.ActiveSelf);
        v.Lock(); // unlocking gives nothing back and brings the button back
        Assert.True(v.m_pOption_Lock[1].GameObject.ActiveSelf);
        // 100,000 less 1,000, 10,000, 24,000 and 10,000 leaves 55,000, with nothing charged or
        // returned for the unlock.
        Assert.Equal(100_000 - 1000 - 10_000 - 12 * 2000 - 10_000, vm.GetCoin());
        Assert.NotEqual(0f, value1);
    }

    [Fact]
    public void ALineNeverSmeltedCannotBeLockedAndCostsNothing()
    {
        using var g = new ScreenGame();
        g.Player.SetCoin(50_000);
        var v = Open(g, 2, 2003);
        Assert.Equal(BF_Localization.Instance.GetTextSmelt("Smelt_Smelting_Possible"), v._option_Info_Txts[0].Value);
        v.OpenLockPopup(2);
        v.Lock();
        g.D.Frames(1);
        Assert.Equal(BF_Localization.Instance.GetTextSmelt("Smelt_Lock_Nothing"), g.HubText);
        Assert.False(g.Player.PlayerBundle.SmeltingGroup.m_wRealLock[1]);
        Assert.Equal(50_000, g.Player.GetCoin());
    }

    /// <summary>
    /// The rows sit on each side of the 1,000 price: exactly enough is accepted and leaves 0, one
    /// less is refused with the coins and the empty first line kept.
    /// </summary>
    [Theory]
    [InlineData(999, false)]
    [InlineData(1000, true)]
    public void ARerollNeedsItsWholeCost(int coins, bool done)
    {
        using var g = new ScreenGame();
        g.Player.SetCoin(coins);
        var v = Open(g, 1, 1001);
        Smelt(g, v);
        Assert.Equal(done ? 0 : coins, g.Player.GetCoin());
        Assert.Equal(done ? 1 : 0, g.Player.PlayerBundle.SmeltingGroup.m_wRodAbility[0]);
        if (!done) Assert.Equal(ScreenGame.Popup("Popup_3"), g.HubText);
    }

    [Fact]
    public void RerollingAMarkedGearClearsOnlyItsMarkAndTheLabelsFollow()
    {
        using var g = new ScreenGame();
        var s = g.Player.PlayerBundle.SmeltingGroup;
        s.m_flagUpgradeRod = s.m_flagUpgradeLure = true;
        g.Player.SetCoin(5000);
        var v = Open(g, 1, 1005);
        Assert.True(v.m_pSlot_UpgradeImg[0].ActiveSelf);
        Smelt(g, v);
        Assert.Equal((false, true), (s.m_flagUpgradeRod, s.m_flagUpgradeLure));
        Assert.False(v.m_pSlot_UpgradeImg[0].ActiveSelf);
        Assert.StartsWith(BF_Localization.Instance.GetTextCommon("Common_Title_Attack_M") + " +", v.m_pOption_Labels[0][0].Value);
        Assert.Contains("\n" + BF_Localization.Instance.GetTextSmelt("Smelt_Min"), v._option_Info_Txts[0].Value);
        Assert.True(v.m_pEffect[0].ActiveSelf);
        g.D.Seconds(1.2);
        Assert.False(v.m_pEffect[0].ActiveSelf);
    }

    [Fact]
    public void SlotLabelsCarryTheUnitOfTheirKind()
    {
        using var g = new ScreenGame();
        foreach (var (kind, value, end) in new[] { (1, 3.5f, " +3.5"), (4, 2f, " +2m"), (2, 1.5f, " +1.5%"), (7, 1.25f, "XP +1.25%"), (8, 4f, "Coin +4%") })
            Assert.EndsWith(end, SmeltingViewController.SlotLabel(kind, value));
        Assert.Equal(BF_Localization.Instance.GetTextSmelt("Smelt_Smelting_Possible"), SmeltingViewController.SlotLabel(0, 0));
        // an attack line in the popup: no unit after the value or the range
        string attack = SmeltingViewController.OptionLabel(1, 3.5f, 0);
        // The line break straight after the number proves that no unit follows it.
        Assert.Contains(" +3.5\n", attack);
        Assert.DoesNotContain("%", attack);
        Assert.Contains("m " + BF_Localization.Instance.GetTextSmelt("Smelt_Max"), SmeltingViewController.OptionLabel(4, 2f, 0));
        Assert.Contains(BF_Localization.Instance.GetTextSmelt("Smelt_Min") + " ", SmeltingViewController.OptionLabel(4, 2f, 0)); // "Min 8.5 ~ 23 Max"
        // the experience line reads the same in the list and in the popup
        Assert.StartsWith("XP +", SmeltingViewController.SlotLabel(7, 1f));
        Assert.StartsWith("XP +", SmeltingViewController.OptionLabel(7, 1f, 0));
    }

    [Fact]
    public void TheBackKeyClosesTheInnerPanelsFirstThenThePage()
    {
        using var g = new ScreenGame();
        var v = Open(g, 1, 1000);
        v.OpenLockPopup(1);
        // Help is opened last, over the lock popup, which lies over the option popup, so four back
        // presses must unwind them in reverse order and then the page.
        v.HelpBtnAction();
        g.Back();
        Assert.False(v.m_pHelpPopup!.ActiveSelf);
        g.Back();
        Assert.False(v.m_pLock_Popup!.ActiveSelf);
        Assert.True(v.m_pOption_Popup!.ActiveSelf);
        g.Back();
        Assert.False(v.m_pOption_Popup.ActiveSelf);
        g.Back();
        Assert.False(FlowNavigationHelper.HasPage(ePageUi.Smelting_Ui));
        Assert.True(FlowNavigationHelper.IsForegroundPage(ePageUi.InGame_Ui));
    }
}
