using System.Numerics;

namespace Engine;

/// <summary>
/// The registry of named pools of the engine on this thread. Pools are made at run time; a missing pool or template
/// is reported with a log line naming what exists, and the call returns nothing.
/// </summary>
public static class PoolManager
{
    static PoolRegistry Registry =>
        EngineContext.Current.Services.Get<PoolRegistry>() ?? throw new InvalidOperationException("Pooling is not installed");

    /// <summary>Pools in the order they were made.</summary>
    public static IReadOnlyList<SpawnPool> Pools => Registry.Pools;

    /// <summary>Makes a pool; when one of that name exists it is returned instead.</summary>
    public static SpawnPool CreatePool(string name) => Registry.Create(name);

    public static bool HasPool(string name) => Registry.Get(name) is not null;

    /// <summary>The pool, or null (without a log line).</summary>
    public static SpawnPool? GetPool(string name) => Registry.Get(name);

    /// <summary>Spawns from a named pool at the local origin of the parent; null with a log line when pool or template is missing.</summary>
    public static Transform? Spawn(string pool, string template, Transform? parent = null) =>
        Registry.Find(pool, template)?.Spawn(template, parent);

    public static Transform? Spawn(string pool, string template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Registry.Find(pool, template)?.Spawn(template, position, rotation, parent);

    /// <summary>Despawns the instance into the first pool (in creation order) that has it out; false when none has.</summary>
    public static bool Despawn(Transform? instance)
    {
        if (instance == null) return false;
        foreach (var p in Registry.Pools)
            if (p.IsSpawned(instance)) return p.Despawn(instance);
        return false;
    }

    /// <summary>Destroys one pool and all its instances.</summary>
    public static void DestroyPool(string name) => Registry.Destroy(name);

    /// <summary>Destroys every pool with all its instances, the spawned ones included.</summary>
    public static void DestroyAll() => Registry.DestroyAll();
}

/// <summary>The pools of one engine, and their delayed despawns (scaled time, subsystem stage).</summary>
internal sealed class PoolRegistry : IFrameUpdater
{
    readonly List<SpawnPool> _pools = new();
    readonly List<(SpawnPool Pool, Transform Instance, int Generation, double Due)> _delayed = new();

    public static void Install(EngineContext ctx)
    {
        var registry = new PoolRegistry();
        ctx.Services.Set(registry);
        ctx.AddUpdater(registry, FrameStage.Subsystems, 300);
    }

    public IReadOnlyList<SpawnPool> Pools
    {
        get
        {
            Prune();
            return _pools;
        }
    }

    public SpawnPool Create(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var existing = Get(name);
        if (existing is not null) return existing;
        var pool = new SpawnPool(name, this);
        _pools.Add(pool);
        return pool;
    }

    public SpawnPool? Get(string name)
    {
        Prune();
        foreach (var p in _pools) if (p.Name == name) return p;
        return null;
    }

    public SpawnPool? Find(string pool, string template)
    {
        var p = Get(pool);
        if (p is null)
        {
            EngineLog.Warning($"No pool named '{pool}' (pools: {string.Join(", ", _pools.Select(x => x.Name))}); cannot spawn '{template}'");
            return null;
        }
        return p;
    }

    public void Destroy(string name)
    {
        var p = Get(name);
        if (p is null) return;
        p.DestroyAll();
        _pools.Remove(p);
    }

    public void DestroyAll()
    {
        foreach (var p in _pools) p.DestroyAll();
        _pools.Clear();
        _delayed.Clear();
    }

    public void ScheduleDespawn(SpawnPool pool, Transform instance, int generation, float seconds) =>
        _delayed.Add((pool, instance, generation, Time.GameTimeAsDouble + seconds));

    public int PendingDespawns => _delayed.Count;

    void Prune()
    {
        for (int i = _pools.Count - 1; i >= 0; i--)
        {
            if (_pools[i].IsAlive) continue;
            if (!_pools[i].Destroyed) EngineLog.Warning($"Pool '{_pools[i].Name}' lost its group object (destroyed with a scene?); it is removed");
            _pools.RemoveAt(i);
        }
    }

    public void Tick(EngineContext ctx)
    {
        if (_delayed.Count == 0) return;
        double now = Time.GameTimeAsDouble;
        var due = new List<(SpawnPool, Transform, int)>();
        for (int i = _delayed.Count - 1; i >= 0; i--)
        {
            if (_delayed[i].Due > now) continue;
            var d = _delayed[i];
            _delayed.RemoveAt(i);
            due.Add((d.Pool, d.Instance, d.Generation));
        }
        for (int i = due.Count - 1; i >= 0; i--)
        {
            var (pool, inst, gen) = due[i];
            if (pool.IsAlive) pool.DespawnIfGeneration(inst, gen);
        }
    }
}
