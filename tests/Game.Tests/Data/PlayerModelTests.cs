/*
 * Checks how the player model loads from the encrypted store, writes back to it, and keeps its
 * observable values in step with the bundle. NewModel reads the store, so tests of loading put
 * their entries in first and build the model afterwards. DataHost.Restart stands for a new process
 * over the same data, which separates what was really saved from what was only in memory. Further
 * tests cover odd stored numbers, account separation, culture-independent dates and the daily
 * reset of ad counters.
 */
using Engine;
using Game;

namespace Game.Tests.Data;

public sealed class PlayerModelTests : IDisposable
{
    private readonly DataHost _data = new();
    public void Dispose() => _data.Dispose();

    [Fact]
    public void WithNothingStoredTheModelShowsANewPlayer()
    {
        var vm = _data.NewModel();
        Assert.Equal((1, 0L, 3000, 100, 20), (vm.Level.Value, vm.Exp.Value, vm.Coin.Value, vm.MCoin.Value, vm.Needle.Value));
        Assert.Equal((ushort)1, vm.QuestID);
        Assert.True(vm.QuestNewCheck);
        Assert.Equal((ushort)1, vm.GetMapID());
        Assert.True(vm.GetVibration());
        Assert.False(vm.GetUSAUnit()); // the fixed default of "Unit" wins over the bundle's flag
        Assert.False(vm.PlayerBundle.GameSystemGroup.m_flagTutorial);
        Assert.All(vm.PlayerBundle.BingoGroup.m_nDifficulty!, d => Assert.Equal(1, d));
        Assert.False(vm.GetShowStkTimeCapsule() || vm.GetShowXpCapsule() || vm.GetShowCoinCapsule());
        // Attack speed is derived from the starter reel: 1000 minus its wData2, divided by 1000,
        // compared to three decimals.
        Assert.Equal((1000f - BF_Table.Instance.GetTblItem(2000).wData2) / 1000f, vm.GetAttackSpeed(), 3);
    }

    [Fact]
    public void ObservableValuesWriteThroughToTheBundle()
    {
        var vm = _data.NewModel();
        var seen = new List<int>();
        // Subscribing delivers the current value at once, which is why the expected list starts
        // with 3000 before the 3500 caused by AddCoin.
        using var sub = R3.ObservableSubscribeExtensions.Subscribe(vm.Coin, seen.Add);
        vm.AddCoin(500);
        vm.MCoin.Value = 7;
        vm.Level.Value = 3;
        vm.Exp.Value = 99;
        vm.Needle.Value = 4;
        var p = vm.PlayerBundle.PlayerGroup;
        Assert.Equal((3500, 7, 3, 99L, 4), (p.m_coin, p.m_mcoin, p.m_level, p.m_exp, p.m_niddle));
        Assert.Equal(new[] { 3000, 3500 }, seen);
    }

    [Fact]
    public void ANewRunReadsEveryValueTheLastRunSaved()
    {
        // Most changes here are followed by their own Save call. SubNeedle and SetLureEffect have
        // none, yet their results are expected after the restart, so they must store by
        // themselves.
        var vm = _data.NewModel();
        vm.AddExp(300);
        vm.AddCoin(1234); vm.SaveCoin();
        vm.AddMCoin(5); vm.SaveMCoin();
        vm.SubNeedle(3);
        vm.SetEquipRod(1012); vm.SaveRod();
        vm.AddCapsuleItemXP(4); vm.SetShowXpCapsule(true); vm.SaveCapsuleItemXP();
        // The arrays count from 0 while SaveFishCount and SaveFishData take the fish id, so index
        // 11 goes with id 12.
        var book = vm.PlayerBundle.FishBookGroup;
        book.m_fFishBestLength![11] = 35.9f; book.m_wFishRankingPoint![11] = 77; book.m_szFishDate![11] = "03/04/2025 13:14:15"; book.m_wFishMoney![11] = 40;
        vm.SaveFishCount(12, true);
        vm.SaveFishData(12);
        // SaveBingoDifficulty takes the id, 3 for index 2, but SaveBingoAni on the next line takes
        // the array index itself, 47. Mixing the two conventions would save the wrong entry.
        vm.PlayerBundle.BingoGroup.m_nDifficulty![2] = 3; vm.SaveBingoDifficulty(3);
        vm.PlayerBundle.BingoGroup.m_flagBingoAni![47] = true; vm.SaveBingoAni(47);
        vm.PlayerBundle.SmeltingGroup.m_wRodAbility[1] = 2; vm.PlayerBundle.SmeltingGroup.m_wRodAbilityValue[1] = 3.25f;
        vm.SaveRodAbility(); vm.SaveRodAbilityValue();
        vm.SetVibration(false); vm.SaveVibration();
        vm.SetUSAUnit(true); vm.SaveUnit();
        vm.PlayerBundle.GameSystemGroup.m_flagTutorial = true; vm.SaveTutorial();
        vm.SetLureEffect(true);
        // The stamp has whole seconds and local kind, so it can be compared for equality after
        // reloading.
        var stamp = new DateTime(2025, 5, 6, 7, 8, 9, DateTimeKind.Local);
        vm.SetLureEffectTime(321); vm.SetLureEffectTimeStamp(stamp); vm.SaveLureEffectTimeStamp();
        var map = vm.PlayerBundle.MapInfoGroup;
        map.m_wMapWorkmanship[1] = 42; map.m_wRarityScore[1] = 7; map.m_wSuccessCount[1] = 19; vm.SaveMapData(2);
        // Captured now because AddExp may have raised the level; the expected values then follow
        // the user table instead of being fixed here.
        int level = vm.Level.Value; long exp = vm.Exp.Value;

        _data.Restart(); // the process ends; a new engine opens the same data folder
        bool? vibration = null;
        // Must be registered after Restart and before NewModel, since loading itself announces the
        // vibration setting. The variable starts as null, so the check below also fails if no
        // event arrives.
        Engine.EventHub.Current.On<PlayerEvents.VibrationSwitched>(this, e => vibration = e.On);
        var next = _data.NewModel();
        var map2 = next.PlayerBundle.MapInfoGroup;
        Assert.Equal((42, 7, 19), ((int)map2.m_wMapWorkmanship[1], (int)map2.m_wRarityScore[1], (int)map2.m_wSuccessCount[1]));
        // Expected from the starting values: 3000 + 1234 coins, 100 + 5 of the second currency,
        // and 20 - 3 needles.
        Assert.Equal((level, exp, 4234, 105, 17), (next.Level.Value, next.Exp.Value, next.Coin.Value, next.MCoin.Value, next.Needle.Value));
        // Attack was not saved above; it is looked up again from the table row of the loaded
        // level.
        Assert.Equal(BF_Table.Instance.GetTblUser(level).attack, next.GetAttack());
        Assert.Equal((ushort)1012, next.GetEquipRod());
        Assert.Equal((4u, true), (next.GetXpCapsuleCount(), next.GetShowXpCapsule()));
        var b2 = next.PlayerBundle.FishBookGroup;
        Assert.Equal((35.9f, (ushort)77, "03/04/2025 13:14:15", (ushort)40, (ushort)1), (b2.m_fFishBestLength![11], b2.m_wFishRankingPoint![11], b2.m_szFishDate![11], b2.m_wFishMoney![11], b2.m_wFishCount![11]));
        Assert.Equal(3, next.PlayerBundle.BingoGroup.m_nDifficulty![2]);
        Assert.True(next.PlayerBundle.BingoGroup.m_flagBingoAni![47]);
        Assert.Equal((2, 3.25f), (next.PlayerBundle.SmeltingGroup.m_wRodAbility[1], next.PlayerBundle.SmeltingGroup.m_wRodAbilityValue[1]));
        Assert.False(next.GetVibration());
        Assert.False(vibration);
        Assert.True(next.GetUSAUnit());
        Assert.True(next.PlayerBundle.GameSystemGroup.m_flagTutorial);
        Assert.True(next.GetLureEffect());
        Assert.Equal((ushort)321, next.GetLureEffectTime());
        Assert.Equal(stamp, next.PlayerBundle.TimeCheatGroup.m_wLureEffectEndTimestamp);
    }

    /// <summary>
    /// Unit is true for 1 and false for 2. Tutorial accepts 65537, whose low 16 bits are 1.
    /// Vibration runs the other way: a stored 0 reads as on and 3 as off.
    /// </summary>
    [Theory]
    [InlineData("Unit", 2, false)]
    [InlineData("Unit", 1, true)]
    [InlineData("Tutorial", 65537, true)]
    [InlineData("Vibration", 0, true)]
    [InlineData("Vibration", 3, false)]
    public void IntFlagsReadTrueOnlyForOne(string key, int stored, bool expected)
    {
        SecurityPlayerPrefs.SetInt(key, stored);
        var vm = _data.NewModel();
        bool actual = key switch { "Unit" => vm.GetUSAUnit(), "Tutorial" => vm.PlayerBundle.GameSystemGroup.m_flagTutorial, _ => vm.GetVibration() };
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void SixteenBitValuesAreClampedAndTheAccountIsReadFirst()
    {
        // Written while the guest account is current, so this level belongs to the guest and not
        // to the account named on the next line.
        SecurityPlayerPrefs.SetInt("Level", 65537);
        PlayerPrefs.SetString("UserID", "acct");
        SecurityPlayerPrefs.SetInt("Needle", 99);  // guest entry: must not leak into the account
        var vm = _data.NewModel();
        Assert.Equal("acct", SecurityPlayerPrefs.UserID);
        Assert.Equal(20, vm.Needle.Value);
        // Both the live UserID and its plain stored entry have to go; if the entry stayed, the
        // next model would load that account again instead of the guest.
        SecurityPlayerPrefs.UserID = "";
        PlayerPrefs.DeleteKey("UserID");
        SecurityPlayerPrefs.SetInt("Level", 65538);
        Assert.Equal(Define.PLAYER_MAX_LEVEL, _data.NewModel().Level.Value); // the guest's stored 65538 is clamped, never wrapped to 2
    }

    [Fact]
    public void StampsAndDateTextsRoundTripInAnyCulture()
    {
        // The culture outlives the loop, so it is restored in the finally block even when an
        // assertion throws.
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // These cultures differ in decimal separator, and some default to a non-Gregorian
            // calendar. Formatting with the current culture would give another year or a comma,
            // and the stored text could not be read back after a language change.
            foreach (var culture in new[] { "de-DE", "ar-SA", "th-TH", "fa-IR", "en-US" })
            {
                System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(culture);
                var t = new DateTime(2024, 12, 31, 23, 59, 58, DateTimeKind.Local);
                var text = BF_Time.DateText(t);
                Assert.Equal("12/31/2024 23:59:58", text);
                Assert.Equal(t, BF_Time.ParseDateText(text, DateTime.MinValue));
                BF_Time.WriteTimestamp("XEndTime", t);
                Assert.Equal(t, BF_Time.ReadTimestamp("XEndTime", DateTime.MinValue));
                SecurityPlayerPrefs.SetFloat("F", 1234.5f);
                Assert.Equal(1234.5f, SecurityPlayerPrefs.GetFloat("F", 0));
            }
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
        var fallback = new DateTime(2000, 1, 1);
        Assert.Equal(fallback, BF_Time.ParseDateText("garbage", fallback));
        // Both "0" and text that is no number count as no timestamp, so the caller's fallback is
        // returned.
        PlayerPrefs.SetString("YEndTime", "0");
        Assert.Equal(fallback, BF_Time.ReadTimestamp("YEndTime", fallback));
        PlayerPrefs.SetString("YEndTime", "abc");
        Assert.Equal(fallback, BF_Time.ReadTimestamp("YEndTime", fallback));
    }

    [Theory]
    [InlineData(24 * 60, true)]
    [InlineData(24 * 60 - 1, false)]
    public void AdCountersResetOnceTheStoredDayIsAWholeDayOld(int minutesAgo, bool resets)
    {
        // With the clock fixed at 08:00, 1440 minutes back is exactly one day and resets, while
        // 1439 minutes back does not, although it already lies on the previous calendar date.
        var now = new DateTime(2025, 3, 10, 8, 0, 0, DateTimeKind.Local);
        _data.Host.Clock.Set(now);
        var vm = _data.NewModel();
        // Set after the model was built, so the explicit Load_AdViewCount below is what judges
        // this date.
        SecurityPlayerPrefs.SetString("AdViewDate", BF_Time.DateText(now.AddMinutes(-minutesAgo)));
        vm.AddADBNeedle(3); vm.SaveADNeedle();
        vm.Load_AdViewCount();
        Assert.Equal(resets ? 0 : 3, vm.GetADNeedle());
        // The reset must reach the store too; the default of -1 tells a stored 0 from a missing
        // entry.
        Assert.Equal(resets ? 0 : 3, SecurityPlayerPrefs.GetInt("ADNeedle", -1));
    }
}
