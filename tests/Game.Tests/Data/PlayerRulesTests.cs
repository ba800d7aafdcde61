/*
 * Pins the game rules of the player model: levelling, map and book markers, catch limits, best
 * lengths, gear stats, purses, smelting sums, upgrade hints and buffs. A typical test builds a
 * model, sets bundle fields directly, calls one rule, then compares both the model and the stored
 * entry. Gear numbers and experience totals are mostly read from BF_Table, so those expectations
 * follow the table. Entries written after NewModel deliberately differ from memory, to show which
 * side a save trusts.
 */
using Game;

namespace Game.Tests.Data;

public sealed class PlayerRulesTests : IDisposable
{
    private readonly DataHost _data = new();
    public void Dispose() => _data.Dispose();
    private static BF_Table T => BF_Table.Instance;

    [Fact]
    public void ExperienceClimbsSeveralLevelsAndReportsTheCallsStartLevel()
    {
        var vm = _data.NewModel();
        // exp_total of a row is the total at which that level is full, so level 5 starts from the
        // total of row 4.
        vm.Level.Value = 5; vm.Exp.Value = T.GetTblUser(4).exp_total;
        // Lands one point below the total of level 7, so a single call climbs 5 to 6 to 7 and
        // stops there.
        long gain = T.GetTblUser(7).exp_total - vm.Exp.Value - 1;
        int popups = 0;
        Engine.EventHub.Current.On<PlayerEvents.LevelGained>(this, _ => popups++);
        Assert.True(vm.AddExp(gain));
        Assert.Equal(7, vm.Level.Value);
        Assert.Equal(T.GetTblUser(7).exp_total - 1, vm.Exp.Value);
        // PreviousLevel is the level before the whole call, not before the last step: 5, with a
        // difference of 2. The LevelGained event still fires once per level, hence two popups.
        Assert.Equal((5, 2), (vm.PreviousLevel, vm.DifferenceLevel));
        Assert.Equal(2, popups);
        Assert.Equal(7, SecurityPlayerPrefs.GetInt("Level", 0));
        Assert.Equal(vm.Exp.Value, SecurityPlayerPrefs.GetLong("Exp", 0));

        // One point is missing here. A level is left when experience exceeds its total, so
        // equality returns false and stays on 7.
        long toTotal = T.GetTblUser(7).exp_total - vm.Exp.Value;
        Assert.False(vm.AddExp(toTotal)); // reaching the total exactly stays on the level
        Assert.Equal(7, vm.Level.Value);
    }

    [Fact]
    public void TheCapPinsLevelAndExperience()
    {
        var vm = _data.NewModel();
        vm.Level.Value = 109;
        vm.Exp.Value = T.GetTblUser(108).exp_total;
        // A huge gain that still leaves room below long.MaxValue for the sum. It raises 109 to
        // 110, and experience is cut to PLAYER_MAX_EXP; at the cap a further gain returns false.
        Assert.True(vm.AddExp(long.MaxValue / 4));
        Assert.Equal((110, (long)Define.PLAYER_MAX_EXP), (vm.Level.Value, vm.Exp.Value));
        Assert.False(vm.AddExp(1000));
        Assert.Equal((long)Define.PLAYER_MAX_EXP, vm.Exp.Value);
        vm.Level.Value = 108;
        // 108 + 5 would be 113; AddLevel stops at 110.
        vm.AddLevel(5);
        Assert.Equal(110, vm.Level.Value);
    }

    /// <summary>
    /// The marker depends on the level reached: 10 and 60 set it, 11 does not.
    /// </summary>
    [Theory]
    [InlineData(9, true)]
    [InlineData(59, true)]
    [InlineData(10, false)]
    public void SomeLevelsMarkANewMap(int from, bool marks)
    {
        var vm = _data.NewModel();
        vm.Level.Value = from;
        vm.AddLevel(1);
        Assert.Equal(marks, vm.GetFlagMapNew());
        Assert.Equal(marks, vm.GetNewFlagCheck());
        Assert.Equal(marks ? 1 : 0, SecurityPlayerPrefs.GetInt("MapNew", 0));
    }

    /// <summary>
    /// The catches needed depend on the book stage: 5 at stage 0, 7 at stage 1, 10 at stage 2. At
    /// stage 3 nothing is left to claim, so even 50 catches give no marker.
    /// </summary>
    [Theory]
    [InlineData(0, 4, false)]
    [InlineData(0, 5, true)]
    [InlineData(1, 6, false)]
    [InlineData(1, 7, true)]
    [InlineData(2, 10, true)]
    [InlineData(3, 50, false)]
    public void BookNewFindsAReadyReward(ushort stage, ushort count, bool ready)
    {
        var vm = _data.NewModel();
        vm.GetFishBookCountArr()[30] = stage; // the live array
        vm.PlayerBundle.FishBookGroup.m_wFishCount![30] = count;
        Assert.Equal(ready, vm.BookNew());
        // The -1 default shows that BookNew also writes a 0 when nothing is ready.
        Assert.Equal(ready ? 1 : 0, SecurityPlayerPrefs.GetInt("BookNew", -1));
    }

    /// <summary>
    /// The count stops at the amount the current stage asks for, 5, 7 or 10, so surplus catches are
    /// not carried into the next stage. Stage 3 still counts on, from 40 to 41.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 4, 5)]
    [InlineData(0, 5, 5, 5)]
    [InlineData(1, 7, 7, 7)]
    [InlineData(2, 9, 9, 10)]
    [InlineData(3, 40, 40, 41)]
    [InlineData(0, 4, 2, 3)] // the stored counter wins over an unsaved in-memory one
    public void CatchCountsStopAtTheCapOfTheirBookStage(ushort stage, ushort inMemory, int stored, int expected)
    {
        var vm = _data.NewModel();
        // Fish 5 sits at index 4. The entry is written after the model was built, so memory and
        // store can disagree, as in the last row.
        SecurityPlayerPrefs.SetInt("FishCount5", stored);
        vm.PlayerBundle.FishBookGroup.m_wFishBookCount![4] = stage;
        vm.PlayerBundle.FishBookGroup.m_wFishCount![4] = inMemory;
        vm.SaveFishCount(5, true);
        Assert.Equal(expected, SecurityPlayerPrefs.GetInt("FishCount5", -1));
    }

    /// <summary>
    /// Lengths that share the whole number 35 must still be told apart, so comparing them as
    /// integers would lose a record such as 35.2 to 35.9.
    /// </summary>
    [Theory]
    [InlineData(35.2f, 35.9f, 35.9f)]
    [InlineData(35.9f, 35.1f, 35.9f)] // a worse catch never replaces the stored best
    [InlineData(35.9f, 34.8f, 35.9f)]
    [InlineData(35.9f, 35.9f, 35.9f)]
    public void TheBestLengthIsComparedExactly(float stored, float caught, float expected)
    {
        var vm = _data.NewModel();
        var book = vm.PlayerBundle.FishBookGroup;
        SecurityPlayerPrefs.SetFloat("FishBestLength3", stored);
        SecurityPlayerPrefs.SetInt("FishRankingPoint3", 10);
        book.m_wFishCount![2] = 3;
        book.m_fFishBestLength![2] = caught; book.m_wFishRankingPoint![2] = 99;
        vm.SaveFishData(3);
        Assert.Equal(expected, SecurityPlayerPrefs.GetFloat("FishBestLength3", 0));
        // SaveFishData also corrects memory: a shorter catch is overwritten with the stored best.
        Assert.Equal(expected, book.m_fFishBestLength[2]);
        // Ranking points move together with the length, and a tie is no new record, so 35.9
        // against 35.9 keeps the stored 10.
        Assert.Equal(caught > stored ? 99 : 10, SecurityPlayerPrefs.GetInt("FishRankingPoint3", 0));
    }

    [Fact]
    public void GearStatsAddTankBuffsAndSaturateInsteadOfWrapping()
    {
        var vm = _data.NewModel();
        vm.SetEquipRod(1099); vm.SetEquipReel(2050); vm.SetEquipLine(4010); vm.SetEquipBoat(5003);
        // The slots add to rod, reel, lure and line in that order. 65530 plus the rod's own damage
        // passes the 16-bit limit and must stay at 65535, because wrapping would turn a strong rod
        // into a weak one.
        vm.PlayerBundle.AquaGroup.m_AquariumBuff = new ushort[] { 65530, 2, 10, 20 };
        vm.LoadStats();
        Assert.Equal(65535f, vm.GetRodDamage());
        float reel = T.GetTblItem(2050).wData2 + 2f;
        Assert.Equal(reel, vm.GetRollingRealSpeed());
        Assert.Equal(20f, vm.GetStrkingDamage());
        Assert.Equal(150f, vm.GetLineLength());
        Assert.Equal(3f, vm.GetFishBlock());
        // Attack speed uses the reel value with its tank buff included, not the bare item value.
        Assert.Equal((1000f - reel) / 1000f, vm.GetAttackSpeed());
    }

    /// <summary>A sale at the top of the coin purse, and every other purse at its type's ends: the sum stays at the limit.</summary>
    [Fact]
    public void EveryPurseSaturatesAtItsTypesLimit()
    {
        var vm = _data.NewModel();
        vm.SetCoin(int.MaxValue);
        vm.AddCoin(24);
        Assert.Equal(int.MaxValue, vm.GetCoin());
        // Saved while the purse is full. The SubCoin below changes memory alone, so the reload at
        // the end still finds int.MaxValue.
        vm.SaveCoin();
        vm.SetCoin(int.MinValue + 1);
        vm.SubCoin(10);
        Assert.Equal(int.MinValue, vm.GetCoin());
        vm.SetMCoin(int.MaxValue - 1); vm.AddMCoin(5);
        Assert.Equal(int.MaxValue, vm.GetMCoin());
        vm.SetNeedle(int.MaxValue); vm.AddNeedle(1);
        Assert.Equal(int.MaxValue, vm.GetNeedle());
        vm.AddADBCoin01(int.MaxValue); vm.AddADBCoin01(int.MaxValue);
        Assert.Equal(int.MaxValue, vm.GetADBCoin01());
        // Three additions are needed: twice int.MaxValue is one short of uint.MaxValue, and the
        // third passes the limit.
        vm.AddCapsuleItemXP(int.MaxValue); vm.AddCapsuleItemXP(int.MaxValue); vm.AddCapsuleItemXP(int.MaxValue);
        Assert.Equal(uint.MaxValue, vm.GetXpCapsuleCount());
        // This purse is unsigned, so 5 - 9 stops at 0 instead of wrapping to a huge number.
        vm.AddRankingPoint(5); vm.SunRankingPoint(9);
        Assert.Equal(0u, vm.GetRankingPoint());
        vm.AddRewardFishCount(ushort.MaxValue); vm.AddRewardFishCount(3);
        Assert.Equal(ushort.MaxValue, vm.GetRewardFishCount());
        Assert.Equal(long.MaxValue, Purse.Add(long.MaxValue - 2, 10));
        Assert.Equal(long.MinValue, Purse.Add(long.MinValue + 2, -10));
        _data.Restart();
        Assert.Equal(int.MaxValue, _data.NewModel().LoadCoin());
    }

    [Fact]
    public void SmeltingLinesSumByKindAndAreSaved()
    {
        var vm = _data.NewModel();
        var s = vm.PlayerBundle.SmeltingGroup;
        // Abilities are summed by their number across gear and slots: number 1 on the rod and on
        // the line gives 2 + 1.25 = 3.25. Number 5 feeds m_wUEscape and number 8 the coin bonus.
        s.m_wRealAbility[0] = 5; s.m_wRealAbilityValue[0] = 3.5f;
        s.m_wRodAbility[0] = 1; s.m_wRodAbilityValue[0] = 2f;
        s.m_wLineAbility[2] = 1; s.m_wLineAbilityValue[2] = 1.25f;
        s.m_wLureAbility[1] = 8; s.m_wLureAbilityValue[1] = 4f;
        // LoadStats computes the sums and also stores them, as the last two checks show.
        vm.LoadStats();
        Assert.Equal((3.5f, 3.25f, 4f), (s.m_wUEscape, s.m_wUAtk, vm.GetCoinBonus()));
        Assert.Equal(3.25f, SecurityPlayerPrefs.GetFloat("UAtk", 0));
        Assert.Equal(4f, SecurityPlayerPrefs.GetFloat("CoinBonus", 0));
    }

    [Fact]
    public void TheUpgradeHintGoesToTheCheapestAffordablePieceOnly()
    {
        var vm = _data.NewModel();
        vm.SetEquipRod(1005); vm.SetEquipReel(2003); vm.SetEquipLure(3003); vm.SetEquipLine(4003);
        vm.Coin.Value = 0;
        // Exactly the price of the reel after the equipped 2003. AddCoin refreshes the hints
        // itself, so no separate check call is needed.
        vm.AddCoin(T.GetTblItem(2004).nPrice_Cost);
        var info = vm.PlayerBundle.PlayerInfoGroup;
        Assert.Equal((false, true, false, false), (info.m_flagRodRedBean, info.m_flagReelRedBean, info.m_flagLureRedBean, info.m_flagLineRedBean));
        Assert.True(SecurityPlayerPrefs.GetBool("m_flagReelRedBean", false));
        vm.SubCoin(1); // can no longer afford it: the hint disappears
        Assert.False(info.m_flagReelRedBean);
        // Returns the index followed by the value; on a tie the first index wins.
        Assert.Equal(new[] { 1, 3 }, PlayerViewModel.getMinInt(new[] { 5, 3, 3, 3 }));
        Assert.Equal(new[] { 0, 3 }, PlayerViewModel.getMinInt(new[] { 3, 3, 3, 3 }));

        vm.SetEquipRod(1030); vm.SetEquipReel(2030); vm.SetEquipLure(3030); vm.SetEquipLine(4031);
        // Set by hand to act as a stale hint, which ItemUpgradeCheck has to clear for this gear.
        info.m_flagLureRedBean = true;
        vm.ItemUpgradeCheck();
        Assert.False(info.m_flagLureRedBean);
    }

    [Fact]
    public void SpecialBuffsAndEffectsFeedTheBuffValues()
    {
        var vm = _data.NewModel();
        // Choosing a buff fills its own slot and leaves the others at 0; Max, used further down,
        // empties all four.
        vm.SetSpecialBuffItem(SpecialBuff.Reel);
        Assert.Equal(new ushort[] { 0, 0, 10, 0 }, new[] { vm.GetSpecialBuffItem(0), vm.GetSpecialBuffItem(1), vm.GetSpecialBuffItem(2), vm.GetSpecialBuffItem(3) });
        Assert.Equal(10f, vm.GetReelSpeedBuffValue());
        vm.SetSpecialBuffItem(SpecialBuff.Line);
        Assert.Equal(0f, vm.GetLineBuffValue()); // only while the buff runs
        vm.SetOnSpecialBuff(true);
        Assert.Equal(15f, vm.GetLineBuffValue());
        vm.SetSpecialBuffItem(SpecialBuff.Max);
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(0, vm.GetSpecialBuffItem(i)));
        float before = vm.GetStrikingDamageBuffValue();
        vm.SetLureEffect(true);
        Assert.Equal(before + 50, vm.GetStrikingDamageBuffValue());
        Assert.True(SecurityPlayerPrefs.GetBool("LureEffect", false));
        Assert.False(vm.GetSmeltingOpen());
        // Rod, reel and lure above their starter pieces are not enough; smelting opens once the
        // line is replaced as well.
        vm.SetEquipRod(1001); vm.SetEquipReel(2001); vm.SetEquipLure(3001);
        Assert.False(vm.GetSmeltingOpen());
        vm.SetEquipLine(4001);
        Assert.True(vm.GetSmeltingOpen());
    }

    [Fact]
    public void CapsulesAndCountersAreStoredAsTheirKeys()
    {
        var vm = _data.NewModel();
        vm.AddCapsuleItemSTime(3); vm.SubCapsuleItemSTime(1); vm.SetShowStkTimeCapsule(true); vm.SaveCapsuleItemSTime();
        vm.SetPowerUpCounter(4); vm.SavePowerUpCounter();
        // Above int.MaxValue but within uint, so the entry must be stored as a long to survive.
        vm.AddRankingPoint(4_000_000_000); vm.SaveRankingPoint();
        Assert.Equal(2L, SecurityPlayerPrefs.GetLong("CapsuleItemSTime", 0));
        Assert.True(SecurityPlayerPrefs.GetBool("isShowCapsuleItemSTime", false));
        Assert.Equal(4, SecurityPlayerPrefs.GetInt("PowerUpCounter", 0));
        Assert.Equal(4_000_000_000L, SecurityPlayerPrefs.GetLong("RankingPoint_V1", 0));
        Assert.Equal(8f + 0, vm.GetAttackBuffValue());
        // Takes the array index, so 0 is stored under the key ending in 1.
        vm.SaveBingoAni(0);
        Assert.True(SecurityPlayerPrefs.HasKey("BingoANi1"));
        vm.SaveMapData(9); // outside 1..M: ignored, not a crash
    }
}
