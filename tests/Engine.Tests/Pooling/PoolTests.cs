/*
 * Exercises object pools from creation to destruction: preloading, spawning, immediate and delayed
 * despawning, caps, and lookups by name and by instance. Setup builds an engine, a template
 * carrying both probes and a pool named Ui; PoolProbe records the order of hooks in a list per
 * thread, and PoolableProbe counts notices per instance. Game time moves only when a test runs
 * frames, so a delayed despawn needs frames to take effect.
 */
using System.Collections;
using System.Numerics;

namespace Engine.Tests.Pooling;

public class PoolTests
{
    /// <summary>
    /// The caller owns the returned engine and must dispose it. The log is cleared last, so that a
    /// test sees only the hooks from its own calls; tests on the same thread share that list.
    /// </summary>
    static MediaHost Setup(out SpawnPool pool, int preload = 2, bool limit = false, int amount = 2, bool fifo = false)
    {
        var h = new MediaHost();
        Resources.RegisterTemplate("Ui/Shop_Ui", () =>
        {
            var g = new GameObject("Shop_Ui");
            g.AddComponent<PoolProbe>();
            g.AddComponent<PoolableProbe>();
            return g;
        });
        pool = PoolManager.CreatePool("Ui");
        pool.CreatePrefabPool(Resources.Load<GameObject>("Ui/Shop_Ui")!, preload, limit, amount, fifo);
        PoolProbe.Log.Clear();
        return h;
    }

    [Fact]
    public void Preloaded_instances_wait_inactive_without_running_hooks()
    {
        using var h = Setup(out var pool, preload: 3);
        var prefab = pool.GetPrefabPool("Shop_Ui")!;
        Assert.Equal(3, prefab.DespawnedCount);
        Assert.Empty(PoolProbe.Log);
        Assert.All(pool.Group.Cast<Transform>().Where(t => t.Name == "Shop_Ui"), t => Assert.False(t.GameObject.ActiveSelf));
    }

    [Fact]
    public void Spawn_activates_before_the_notice_and_despawn_notifies_before_deactivating()
    {
        using var h = Setup(out var pool);
        var parent = new GameObject("group").Transform;
        var inst = pool.Spawn("Shop_Ui", new Vector3(1, 2, 3), Quaternion.Identity, parent)!;
        // Awake appears only now, as the preloaded instance had never been active. OnSpawned comes
        // last, so components are already enabled when they get the notice.
        Assert.Equal(new[] { "Awake", "OnEnable", "OnSpawned" }, PoolProbe.Log);
        Assert.Same(parent, inst.Parent);
        Assert.Equal(new Vector3(1, 2, 3), inst.Position);
        Assert.Equal(1, inst.GetComponent<PoolableProbe>()!.Spawned);
        Assert.True(pool.IsSpawned(inst));
        h.Frames(3);
        PoolProbe.Log.Clear();

        Assert.True(pool.Despawn(inst));
        Assert.Equal(new[] { "OnDespawned", "OnDisable" }, PoolProbe.Log);
        Assert.False(inst.GameObject.ActiveSelf);
        Assert.Same(pool.Group, inst.Parent);
        Assert.False(pool.IsSpawned(inst));
        int ticks = inst.GetComponent<PoolProbe>()!.Ticks;
        h.Frames(3);
        Assert.Equal(ticks, inst.GetComponent<PoolProbe>()!.Ticks); // deactivating stopped its routine

        // Of the two idle instances, the one despawned last is handed out first; spawned without a
        // place, it loses its old position (1, 2, 3).
        var again = pool.Spawn("Shop_Ui")!;
        Assert.Same(inst, again);                                     // reused, at the group's origin
        Assert.Equal(Vector3.Zero, again.LocalPosition);
    }

    [Theory]
    [InlineData(0.5f, 20, true)]   // still out after 20 frames
    [InlineData(0.5f, 35, false)]
    [InlineData(0f, 0, false)]
    [InlineData(-1f, 0, false)]
    public void Despawn_after_seconds_of_game_time(float seconds, int frames, bool stillOut)
    {
        using var h = Setup(out var pool);
        var inst = pool.Spawn("Shop_Ui")!;
        // The half-second delay runs out between frames 20 and 35; a zero or negative delay
        // despawns at once, so those cases run no frame.
        pool.Despawn(inst, seconds);
        h.Frames(frames);
        Assert.Equal(stillOut, pool.IsSpawned(inst));
    }

    [Fact]
    public void A_respawn_cancels_an_earlier_delayed_despawn()
    {
        // With a single instance the respawn must return the same one; the 0.2 s order from its
        // former use would otherwise take it back during the 0.5 s below.
        using var h = Setup(out var pool, preload: 1);
        var inst = pool.Spawn("Shop_Ui")!;
        pool.Despawn(inst, 0.2f);
        pool.Despawn(inst);
        Assert.Same(inst, pool.Spawn("Shop_Ui"));
        h.Seconds(0.5);
        Assert.True(pool.IsSpawned(inst));
    }

    [Fact]
    public void A_full_capped_pool_refuses_or_reuses_the_oldest()
    {
        using (var h = Setup(out var pool, preload: 5, limit: true, amount: 2))
        {
            Assert.Equal(2, pool.GetPrefabPool("Shop_Ui")!.TotalCount); // preload is capped too
            Assert.NotNull(pool.Spawn("Shop_Ui"));
            Assert.NotNull(pool.Spawn("Shop_Ui"));
            Assert.Null(pool.Spawn("Shop_Ui"));
            Assert.Equal(1, h.CountLog("reached its limit of 2"));
        }
        using (var h = Setup(out var pool, preload: 0, limit: true, amount: 2, fifo: true))
        {
            var first = pool.Spawn("Shop_Ui")!;
            var second = pool.Spawn("Shop_Ui")!;
            var third = pool.Spawn("Shop_Ui")!;
            // With fifo the oldest spawned instance is despawned and spawned again, so its counts
            // read 1 and 2 while the second stays out.
            Assert.Same(first, third);
            Assert.True(pool.IsSpawned(second));
            Assert.Equal(1, first.GetComponent<PoolableProbe>()!.Despawned);
            Assert.Equal(2, first.GetComponent<PoolableProbe>()!.Spawned);
        }
    }

    [Fact]
    public void Missing_pools_and_templates_are_reported_and_give_nothing()
    {
        using var h = Setup(out var pool);
        Assert.Null(PoolManager.Spawn("Fish", "Shop_Ui"));
        Assert.Equal(1, h.CountLog("No pool named 'Fish' (pools: Ui)"));
        Assert.Null(pool.Spawn("Popup_51"));
        Assert.Equal(1, h.CountLog("has no template 'Popup_51' (templates: Shop_Ui)"));
        Assert.Null(pool.Spawn<PoolProbe>("Popup_51"));
    }

    [Fact]
    public void Despawn_by_instance_finds_its_pool_and_destroy_all_takes_spawned_ones_too()
    {
        using var h = Setup(out var ui);
        var effect = PoolManager.CreatePool("Effect");
        effect.CreatePrefabPool(Resources.Load<GameObject>("Ui/Shop_Ui")!, 1);
        var inst = effect.Spawn("Shop_Ui")!;
        // Both pools hold a template of the same name, so ownership goes by the instance.
        Assert.False(ui.Despawn(inst));                 // not this pool's
        Assert.True(effect.IsSpawned(inst));
        Assert.True(PoolManager.Despawn(inst));
        Assert.False(effect.IsSpawned(inst));

        // The page hangs outside the pool's group, so destroying the group alone would not reach
        // it.
        var parent = new GameObject("scene group").Transform;
        var page = ui.Spawn("Shop_Ui", parent)!;
        PoolManager.DestroyAll();
        h.Frames(1);
        // The variable still holds a reference; the engine's equality operator calls a destroyed
        // object null, which Assert.Null would not see.
        Assert.True(page == null);                      // checked-out instances go too
        Assert.Empty(PoolManager.Pools);
        Assert.NotSame(ui, PoolManager.CreatePool("Ui"));
    }
}
