/*
 * Holds simulated fights and one simulated player's progress to the ranges the game's balance
 * should keep. Both simulations sit in static lazy fields: the first test that needs one runs it,
 * and the others read the same result. The fight tests filter rows by map, kind, rarity and gear;
 * the progress tests read the time windows and the moments at which maps open.
 */
using Game;

namespace Game.Tests.Gameplay;

/// <summary>The balance table's claims over the shipped tables: 200 seeded fights a row, as in docs/balance.md.</summary>
public sealed class BalanceTests
{
    /// <summary>
    /// Static because xUnit creates a new instance of the class for each test, which would
    /// otherwise repeat the whole run.
    /// </summary>
    private static readonly Lazy<List<FightSimulation.Row>> Rows = new(() => FightSimulation.RunAll(200));

    [Fact]
    public void TheTutorialFishAlwaysLands()
    {
        var tut = Rows.Value.Single(r => r.Tutorial);
        Assert.Equal(tut.Fights, tut.Landed);
    }

    [Fact]
    public void EveryRegularFishLandsWithItsMapsGearInFifteenToNinetySeconds()
    {
        var regular = Rows.Value.Where(r => !r.Tutorial && r.Kind == "regular").ToList();
        // Pins the number of rows, so that a filter that matches too little cannot let the checks
        // below pass on a short or empty list.
        Assert.Equal(54, regular.Count);
        Assert.All(regular, r =>
        {
            Assert.True(r.LandedShare >= 0.75f, $"fish {r.FishId} lands {r.LandedShare:P0}");
            Assert.InRange(r.MedianSeconds, 15f, 90f);
        });
        // The averages are stricter than the floor for a single fish: one fish may land only 75%
        // of the time, but not many of them.
        Assert.True(regular.Average(r => r.ShareIn15To90) >= 0.8f);
        Assert.True(regular.Average(r => r.LandedShare) >= 0.95f);
    }

    [Fact]
    public void BossesNeedMoreThanTheMapsGear()
    {
        foreach (var map in Enumerable.Range(1, 6))
        {
            var mapRows = Rows.Value.Where(r => !r.Tutorial && r.Map == map).ToList();
            // The bar is the map's hardest regular fish, not the average one.
            float regular = mapRows.Where(r => r.Kind == "regular").Min(r => r.LandedShare);
            // Rarity 5 fish are simulated with the map's own loadout and with other gear;
            // comparing the gear splits the rows into those two groups.
            var bosses = mapRows.Where(r => r.Rarity == 5 && r.Gear == FightSimulation.LoadoutFor(map)).ToList();
            var geared = mapRows.Where(r => r.Rarity == 5 && r.Gear != FightSimulation.LoadoutFor(map)).ToList();
            Assert.Equal(2, bosses.Count);
            Assert.Equal(2, geared.Count);
            Assert.True(bosses.Average(b => b.LandedShare) < regular, $"map {map}: bosses land as often as its regular fish");
            Assert.True(geared.Average(b => b.LandedShare) > bosses.Average(b => b.LandedShare), $"map {map}: better gear does not help against the bosses");
            Assert.All(bosses, b => Assert.True(b.Landed > 0, $"fish {b.FishId} is unwinnable"));
            Assert.All(mapRows.Where(r => r.Rarity == 5), b => Assert.InRange(b.MedianSeconds, 5f, 90f));
        }
    }

    /// <summary>
    /// The fixed seed makes the run repeatable, so a failure points to changed tables or rules and
    /// not to luck.
    /// </summary>
    private static readonly Lazy<ProgressSimulation.Result> TwoHours = new(() => ProgressSimulation.Run(2.0, seed: 1, sampleSeeds: 8));

    [Fact]
    public void TheGreedyPlayersFirstTwoHoursOpenTheMapsInTimeAndKeepFightsFights()
    {
        var r = TwoHours.Value;
        Assert.Equal(12, r.Windows.Count);
        // map 2 after 20-40 minutes, map 3 later, and the second span longer than the first
        var opens = r.Openings.ToDictionary(o => o.Map, o => o.Minute);
        Assert.InRange(opens[2], 20, 40);
        Assert.True(opens.ContainsKey(3), "map 3 does not open within two hours");
        // If map 2 opens at minute 30, map 3 has to open after minute 60.
        Assert.True(opens[3] - opens[2] > opens[2], $"map 3 opens {opens[3] - opens[2]:0} min after map 2, map 2 after {opens[2]:0}");
        Assert.Equal(opens.Keys.OrderBy(k => k), opens.Keys);
        foreach (var w in r.Windows)
        {
            // map 1's fights end by distance at about 15-17 s (docs/progression.md); from map 2 on they are fights
            if (w.At.Map == 1) Assert.True(w.Regular.Median >= 14f, $"minute {w.At.Minute}: map 1 median {w.Regular.Median:0.0} s");
            else
            {
                Assert.InRange(w.Regular.Median, 20f, 60f);
                // The median over all fish could hide a single one that lands too quickly, so the
                // fastest fish is checked by itself.
                Assert.True(w.Regular.MinFishMedian >= 15f, $"minute {w.At.Minute}: a fish of map {w.At.Map} lands in {w.Regular.MinFishMedian:0.0} s");
            }
            Assert.True(w.Regular.Landed >= 0.75f, $"minute {w.At.Minute}: regular fish land {w.Regular.Landed:P0}");
        }
        // For a run of 7200 s this allows at most 2400 s of waiting.
        Assert.True(r.IdleWaitSeconds <= r.TotalSeconds / 3, "the player waits for hooks with nothing to buy for more than a third of the time");
        Assert.True(ProgressReport.PlayedRegularShare(r) >= 0.75f);
    }

    [Fact]
    public void ANewMapsFirstFightsAreWinnableWithTheGearItOpensWith()
    {
        var r = TwoHours.Value;
        // Map 1 is left out because the comparison below needs the map before. The check for a
        // non-empty list keeps `All` from passing on nothing.
        var opened = r.Openings.Where(o => o.Map >= 2).ToList();
        Assert.NotEmpty(opened);
        Assert.All(opened, o =>
        {
            Assert.True(o.Regular.Landed >= 0.6f, $"map {o.Map} opens with gear {o.Gear}: {o.Regular.Landed:P0} landed");
            // A map that saw no fights before the run ended passes; with 5 first fights, at least
            // 3 have to land.
            Assert.True(o.FirstFights == 0 || o.FirstLanded >= 0.6 * o.FirstFights, $"map {o.Map}: {o.FirstLanded} of its first {o.FirstFights} fights landed");
            // the gear grew on the map before: the player leaves a map with more than it opened it with
            var before = r.Openings.Single(p => p.Map == o.Map - 1);
            Assert.True(o.Gear.Sum > before.Gear.Sum);
        });
    }
}
