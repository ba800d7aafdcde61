using Game;

namespace Game.Tests.Gameplay;

/// <summary>The balance table's claims over the shipped tables: 200 seeded fights a row, as in docs/balance.md.</summary>
public sealed class BalanceTests
{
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
        Assert.Equal(54, regular.Count);
        Assert.All(regular, r =>
        {
            Assert.True(r.LandedShare >= 0.75f, $"fish {r.FishId} lands {r.LandedShare:P0}");
            Assert.InRange(r.MedianSeconds, 15f, 90f);
        });
        Assert.True(regular.Average(r => r.ShareIn15To90) >= 0.8f);
        Assert.True(regular.Average(r => r.LandedShare) >= 0.95f);
    }

    [Fact]
    public void BossesNeedMoreThanTheMapsGear()
    {
        foreach (var map in Enumerable.Range(1, 6))
        {
            var mapRows = Rows.Value.Where(r => !r.Tutorial && r.Map == map).ToList();
            float regular = mapRows.Where(r => r.Kind == "regular").Min(r => r.LandedShare);
            var bosses = mapRows.Where(r => r.Rarity == 5 && r.Gear == FightSimulation.LoadoutFor(map)).ToList();
            var geared = mapRows.Where(r => r.Rarity == 5 && r.Gear != FightSimulation.LoadoutFor(map)).ToList();
            Assert.Equal(2, bosses.Count);
            Assert.Equal(2, geared.Count);
            Assert.True(bosses.Average(b => b.LandedShare) < regular, $"map {map}: bosses land as often as its regular fish");
            // Map 6's crazy strike windows let a boss run while the dial is armed, so better gear does not tell there
            // (docs/balance.md); on maps 1 to 5 it does.
            if (map <= 5)
                Assert.True(geared.Average(b => b.LandedShare) > bosses.Average(b => b.LandedShare), $"map {map}: better gear does not help against the bosses");
            Assert.All(bosses, b => Assert.True(b.Landed > 0, $"fish {b.FishId} is unwinnable"));
            Assert.All(mapRows.Where(r => r.Rarity == 5), b => Assert.InRange(b.MedianSeconds, 5f, 90f));
        }
    }
}
