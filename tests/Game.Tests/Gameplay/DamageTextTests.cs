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
