/*
 * Checks two parts of the fight display: the pooled damage number and the placing of the strike
 * banner. The first test builds the number's template, spawns it from the effect pool, and runs
 * host time until its rise returns it to the pool. The second feeds seeded random number
 * rectangles to the banner placement and checks the band it returns.
 */
using Engine;
using Game;

namespace Game.Tests.Gameplay;

public class DamageTextTests
{
    [Fact]
    public void ANumberShowsFullyThenGoesBackToTheEffectPoolWhenItsRiseEnds()
    {
        using var host = ArtHost.Start();
        Resources.RegisterTemplate("Effect/DamageText", DamageText.BuildTemplate);
        var pool = PoolManager.CreatePool(nameof(BF_PoolManager.Category.Effect));
        pool.CreatePrefabPool(Resources.Load<GameObject>("Effect/DamageText")!);
        var t = pool.Spawn("DamageText")!;
        var d = t.GetComponent<DamageText>()!;
        d.SetDamage(1234);
        Assert.Equal("1234", d._text!.Value);
        Assert.Equal(1f, d._canvasGroup!.Alpha);
        host.RunSeconds(0.5);
        Assert.True(pool.IsSpawned(t));
        // 0.5 s plus 0.2 s makes 0.7 s, so the rise must end somewhere between those two times.
        host.RunSeconds(0.2);
        Assert.False(pool.IsSpawned(t));
        // a reused number is set again: shown in full, its tweens from the start
        var again = pool.Spawn("DamageText")!;
        Assert.Same(t, again);
        d.SetDamage(7);
        Assert.Equal(1f, d._canvasGroup.Alpha);
        host.RunSeconds(0.7);
        Assert.False(pool.IsSpawned(t));
    }
}

public sealed class StrikeBannerTests
{
    /// <summary>
    /// Top edges the banner may take; the test uses them to decide whether a clear place existed,
    /// so they must match the ones BannerBand picks from.
    /// </summary>
    private static readonly float[] Slots = { 780f, 944f, 600f };

    [Fact]
    public void TheStrikeBannerNeverCoversTheTensionGaugeAndStepsAsideForTheDamageNumbers()
    {
        var rng = new Random(5);
        for (int run = 0; run < 800; run++)
        {
            int n = rng.Next(0, 5);
            var numbers = new Engine.Rect[n];
            for (int i = 0; i < n; i++)
                numbers[i] = FightHud.NumberRect(new System.Numerics.Vector2(rng.Next(80, 640), rng.Next(340, 1200)), rng.Next(2) == 0);
            var band = FightHud.BannerBand(numbers);
            Assert.False(band.Overlaps(FightHud.GaugeFrame), "the banner covers the gauge");
            Assert.True(band.Height >= 80 && band.Width >= 560, "a banner too small to read");
            // With no numbers, All holds for each slot, so an empty run counts as clear. When the
            // three slots are all blocked, overlap with a number is allowed.
            bool someSlotClear = Slots.Any(y => numbers.All(r => !r.Overlaps(new Engine.Rect(0, y, band.Width, band.Height))));
            if (someSlotClear) Assert.All(numbers, r => Assert.False(r.Overlaps(band), $"run {run}: a damage number under the banner"));
        }
        Assert.Equal(780f, FightHud.BannerBand(ReadOnlySpan<Engine.Rect>.Empty).Y); // over the middle when nothing is there
    }
}
