/*
 * Checks the fight's pure rules by tables: each row gives a FightRules function its inputs and the
 * worked result, often with one row on either side of a bound, so that moving the bound or
 * changing < to <= fails a row. The theories share no state and set up no fight, so their order
 * does not matter. MarkBonusAndChain also reads the first mark code from FightingViewModel, and
 * the last test covers the seeded FightRandom. Floats compared without a number of decimals must
 * match exactly.
 */
using Game;

namespace Game.Tests.Gameplay;

/// <summary>The pure numbers of the cast, the fish and the landing, at and around their bounds.</summary>
public sealed class FightRulesTests
{
    /// <summary>
    /// The gap between pin and bar decides: below 1 is perfect, from 1 to below 4.4 is cool, and
    /// beyond that there is no grade. The −1 row shows that the side of the miss does not matter.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, FightRules.GradePerfect)]
    [InlineData(0f, 0.999f, FightRules.GradePerfect)]
    [InlineData(0f, 1f, FightRules.GradeCool)]     // 1 is strict
    [InlineData(0f, -1f, FightRules.GradeCool)]
    [InlineData(0f, 4.39f, FightRules.GradeCool)]
    [InlineData(0f, 4.4f, FightRules.GradeNone)]   // 4.4 is strict
    [InlineData(0f, 5f, FightRules.GradeNone)]
    [InlineData(10f, 23.4f, FightRules.GradeNone)] // graded with the overshooting angle
    public void CastGrades(float bar, float pin, int grade) => Assert.Equal(grade, FightRules.CastGrade(bar, pin));

    /// <summary>
    /// The bounds depend on the map: rarity 2 starts at 10 on map 1 but at 13 on map 2. A score of
    /// 30 is already rarity 3 on map 1, while map 2 needs 35.
    /// </summary>
    [Theory]
    [InlineData(12, 2, 1)] [InlineData(13, 2, 2)] [InlineData(34, 2, 2)] [InlineData(35, 2, 3)]
    [InlineData(9, 1, 1)] [InlineData(10, 1, 2)] [InlineData(30, 1, 3)]
    public void RarityScoreThresholds(int score, int map, int rarity) => Assert.Equal(rarity, FightRules.FishRarity(score, map));

    /// <summary>
    /// No map enters here. The bounds 5, 32 and 70 are held from both sides; the step from 3 to 4
    /// is only held to lie above 32 and at or below 50.
    /// </summary>
    [Theory]
    [InlineData(4, 1)] [InlineData(5, 2)] [InlineData(31, 2)] [InlineData(32, 3)] [InlineData(50, 4)] [InlineData(69, 4)] [InlineData(70, 5)]
    public void RarityAtDifficultyFour(int score, int rarity) => Assert.Equal(rarity, FightRules.FishRarityIM(score));

    /// <summary>
    /// Difficulty 1 gives level 0 even at rarity 3, and difficulty 9 gives no more than 3. At
    /// difficulty 2 the rarity matters: 1 gives level 1, 4 and 5 give level 2.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 1)] [InlineData(2, 4, 2)] [InlineData(2, 5, 2)] [InlineData(4, 5, 3)] [InlineData(4, 3, 3)] [InlineData(1, 3, 0)] [InlineData(9, 1, 3)]
    public void BingoLevel(int difficulty, int rarity, int lv) => Assert.Equal(lv, FightRules.BingoLv(difficulty, rarity));

    /// <summary>
    /// The result behaves as a cap on the count: a gap of 3 cuts 6 to 2, or to 3 when f is 1, but a
    /// count of 2 stays 2. At gap 0, lv 3 cuts 8 to 3 while lv 2 leaves it.
    /// </summary>
    [Theory]
    [InlineData(3, 6, 0, 0, 2)] [InlineData(3, 6, 0, 1, 3)] [InlineData(3, 2, 0, 1, 2)]
    [InlineData(4, 2, 0, 0, 1)] [InlineData(4, 1, 0, 1, 1)] [InlineData(2, 5, 0, 1, 5)] [InlineData(2, 4, 0, 1, 4)]
    [InlineData(1, 8, 0, 0, 7)] [InlineData(0, 8, 3, 0, 3)] [InlineData(0, 8, 2, 0, 8)] [InlineData(-2, 2, 3, 0, 2)]
    public void MapOneCatchCountByGearGap(int gap, int count, int lv, int f, int expected) =>
        Assert.Equal(expected, FightRules.BingoCountMap1(gap, count, lv, f));

    /// <summary>
    /// The averages in the notes fit the mean of the four gear values plus 1: (8 + 0 + 0 + 0) / 4 +
    /// 1 = 3.
    /// </summary>
    [Theory]
    // m = min(map, 4); ((m×100+200)×N + (m×500+4500)×L + nHp) × factor
    [InlineData(1, 0, 0, 250, 0, 0, 0, 0, 250)]
    [InlineData(2, 3, 1, 500, 0, 0, 0, 0, 1200 + 5500 + 500)]
    [InlineData(6, 0, 1, 1000, 0, 0, 0, 0, 6500 + 1000)]               // map capped at 4
    [InlineData(1, 0, 0, 1000, 8, 0, 0, 0, 1100)]                       // avg 3 < rod 8: ×1.1
    [InlineData(1, 0, 0, 1000, 8, 0, 0, 8, 1200)]                       // and < line: +0.1
    [InlineData(1, 0, 0, 1000, 4, 4, 4, 4, 1000)]                       // avg 5 is not below 4
    public void HitPoints(int map, int n, int l, int nHp, int rod, int reel, int lure, int line, int hp) =>
        Assert.Equal(hp, FightRules.FishHp(map, n, l, nHp, rod, reel, lure, line));

    /// <summary>
    /// The upper end belongs to its band: 4000 still gives 0.7 and 4001 gives 0.8. Above 30000 the
    /// scale stays at 1.5.
    /// </summary>
    [Theory]
    [InlineData(4000, 0.7f)] [InlineData(4001, 0.8f)] [InlineData(10000, 1.0f)] [InlineData(10001, 1.1f)]
    [InlineData(30000, 1.4f)] [InlineData(30001, 1.5f)] [InlineData(900000, 1.5f)]
    public void ScaleBands(int flength, float scale) => Assert.Equal(scale, FightRules.FishScale(flength));

    /// <summary>
    /// The result is kept within 0.25 to 1. The lure effect's factor has to act before the lower
    /// bound: 1.535 × 0.01 is about 0.015, which is raised to 0.25.
    /// </summary>
    [Theory]
    [InlineData(false, 6, 99, 99, 99, 99, 35, false, 0f, 0.4f)]          // tutorial: 0.4 whatever the gear
    [InlineData(true, 1, 0, 0, 0, 0, 0, false, 0f, 0.61f)]
    [InlineData(true, 1, 0, 0, 0, 0, 0, false, 0.25f, 0.4575f)]        // (1 − 0.25) × 0.61
    [InlineData(true, 6, 0, 0, 0, 0, 0, false, 0f, 1f)]                // 1.535 kept at 1
    [InlineData(true, 2, 50, 50, 50, 50, 0, false, 0f, 0.25f)]          // kept at 0.25
    [InlineData(true, 6, 0, 0, 0, 0, 0, true, 0f, 0.25f)]              // the lure effect: × 0.01
    public void DamageInterval(bool done, int map, int rod, int reel, int lure, int line, int boat, bool lureFx, float sp, float expected) =>
        Assert.Equal(expected, FightRules.DamageInterval(done, map, rod, reel, lure, line, boat, lureFx, sp), 4);

    /// <summary>
    /// Five rising thresholds, 20 apart. Difficulty 4 lifts each by 30 over difficulty 1, and 0
    /// gives the same as 1.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 150, 170, 190, 210, 230 })]
    [InlineData(4, new[] { 180, 200, 220, 240, 260 })]
    [InlineData(0, new[] { 150, 170, 190, 210, 230 })]
    public void StrikeThresholds(int difficulty, int[] t) => Assert.Equal(t, FightRules.StrikeThresholds(difficulty));

    /// <summary>
    /// Without the capsule the time falls with the level, from 1.3 to 1.0. With it the base is 2.0,
    /// and an extra of 25 adds 0.25.
    /// </summary>
    [Theory]
    [InlineData(1, false, 0f, 1.3f)] [InlineData(2, false, 0f, 1.2f)] [InlineData(3, false, 0f, 1.2f)] [InlineData(4, false, 0f, 1.1f)]
    [InlineData(6, false, 0f, 1.1f)] [InlineData(7, false, 0f, 1.0f)] [InlineData(1, true, 0f, 2.0f)] [InlineData(50, true, 25f, 2.25f)]
    public void StrikeTime(int level, bool capsule, float extra, float s) => Assert.Equal(s, FightRules.StrikeTime(level, capsule, extra), 4);

    /// <summary>
    /// The function returns a factor on the 3 seconds, not a time: 1 without the capsule, 2 with
    /// it, and 2.25 with an extra of 25.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 3f)] [InlineData(true, 0f, 6f)] [InlineData(true, 25f, 6.75f)]
    public void StrikeGaugeLasts(bool capsule, float extra, float seconds) => Assert.Equal(seconds, 3f * FightRules.StrikeGaugeTime(capsule, extra), 4);

    /// <summary>
    /// For an even draw from 1 to 10000, the bands from 1.5 down to 1.0 would have chances of 0.01,
    /// 0.99, 9, 25, 30 and 35 percent.
    /// </summary>
    [Theory]
    [InlineData(1, 1.5f)] [InlineData(2, 1.4f)] [InlineData(100, 1.4f)] [InlineData(101, 1.3f)] [InlineData(1000, 1.3f)]
    [InlineData(1001, 1.2f)] [InlineData(3500, 1.2f)] [InlineData(3501, 1.1f)] [InlineData(6500, 1.1f)] [InlineData(6501, 1.0f)] [InlineData(10000, 1.0f)]
    public void LengthFactor(int draw, float f) => Assert.Equal(f, FightRules.LengthFactor(draw));

    /// <summary>
    /// All eight combinations of the flags. The rates add up: 0.3 for new, 0.2 for a record, 0.5
    /// for the kind, so new and kind give 0.8.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 1.0f, 10)] [InlineData(true, true, false, 0.5f, 20)] [InlineData(true, false, true, 0.8f, 30)]
    [InlineData(false, true, true, 0.7f, 40)] [InlineData(true, false, false, 0.3f, 50)] [InlineData(false, true, false, 0.2f, 60)]
    [InlineData(false, false, true, 0.5f, 70)] [InlineData(false, false, false, 0f, 100)]
    public void MarkBonusAndChain(bool isNew, bool record, bool kind, float rate, int first)
    {
        Assert.Equal(rate, FightRules.MarkCoinRate(isNew, record, kind));
        Assert.Equal(first, FightingViewModel.FirstMarkCode(isNew, record, kind));
    }

    /// <summary>
    /// The score stops at 0, and a failed fish of rarity 1 costs nothing.
    /// </summary>
    [Theory]
    [InlineData(20, 4, 1, 0)]        // 20 − 33, not negative
    [InlineData(50, 3, 2, 25)]       // − (5×2 + 15)
    [InlineData(90, 5, 3, 0)]
    [InlineData(40, 1, 1, 40)]
    public void FailureLowersRarityScore(int s, int r, int m, int after) => Assert.Equal(after, FightRules.MinusRarityScore(s, r, m));

    /// <summary>
    /// Rarity 1 and 2 add 4, 3 adds 7 and 4 adds 20. The limit that sends the score to 0 is tested
    /// on the raised score and depends on the map.
    /// </summary>
    [Theory]
    [InlineData(10, 1, 0, 1, 14)] [InlineData(10, 3, 0, 1, 17)] [InlineData(10, 4, 0, 1, 30)] [InlineData(60, 5, 31, 1, 10)]
    [InlineData(80, 3, 0, 1, 0)]     // 87 ≥ 80 → 0
    [InlineData(79, 2, 0, 2, 83)]    // below 90 on map 2
    public void CatchRaisesRarityScore(int s, int r, int mastery, int m, int after) => Assert.Equal(after, FightRules.PlusRarityScore(s, r, mastery, m));

    /// <summary>
    /// The roll wins below a bound that grows with the count: 5 at count 1, 20 at count 6. Count 7
    /// wins even at 99, and count 8 loses even at 0.
    /// </summary>
    [Theory]
    [InlineData(1, 4, true)] [InlineData(1, 5, false)] [InlineData(6, 19, true)] [InlineData(6, 20, false)] [InlineData(7, 99, true)] [InlineData(8, 0, false)]
    public void SpecialFishRoll(int count, int r, bool wins) => Assert.Equal(wins, FightRules.SpecialFishWins(count, r));

    /// <summary>
    /// The two values are set apart from each other: the shown number is not the rate in percent,
    /// as 10 goes with 0.2.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 0.2f)] [InlineData(2, 20, 0.4f)] [InlineData(3, 30, 0.7f)] [InlineData(4, 50, 1.0f)]
    public void StrikeHitBonus(int n, int text, float rate) => Assert.Equal((text, rate), FightRules.StrikeHitBonus(n));

    [Fact]
    public void RandomSourceReplaysFromItsSeed()
    {
        var a = new FightRandom(42); var b = new FightRandom(42); var c = new FightRandom(43);
        // ToArray fixes the numbers; a lazy sequence would draw new ones from a at the second
        // comparison.
        var xa = Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(xa, Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)).ToArray());
        Assert.NotEqual(xa, Enumerable.Range(0, 50).Select(_ => c.Range(0, 1000)).ToArray());
        var r = new FightRandom(7);
        for (int i = 0; i < 2000; i++)
        {
            // The integer range leaves out its upper end, so 10 must not come up; the float check
            // below admits both ends.
            int n = r.Range(0, 10); Assert.InRange(n, 0, 9);
            float f = r.Range(5f, 7f); Assert.InRange(f, 5f, 7f);
        }
    }
}
