using System.Numerics;

namespace Engine;

/// <summary>
/// Spawn and despawn notices for pooled objects. Behaviours may implement this, or simply have methods named
/// <c>OnSpawned</c> / <c>OnDespawned</c> (no parameter, or one <see cref="SpawnPool"/>), which are called by name.
/// </summary>
public interface IPoolable
{
    void OnSpawned();
    void OnDespawned();
}

/// <summary>The settings and instances of one template inside a <see cref="SpawnPool"/>.</summary>
public sealed class PrefabPool
{
    internal readonly List<Transform> Spawned = new();      // oldest first (FIFO reuse takes [0])
    internal readonly Stack<Transform> Despawned = new();
    internal bool ReportedLimit;

    public PrefabPool(GameObject template)
    {
        Template = template ?? throw new ArgumentNullException(nameof(template));
        Name = template.Name;
    }

    public GameObject Template { get; }

    /// <summary>The name instances are spawned by (the template's name when the pool was made).</summary>
    public string Name { get; }

    /// <summary>Instances made in advance when the template pool is added.</summary>
    public int PreloadAmount { get; set; } = 1;

    /// <summary>Cap the number of instances at <see cref="LimitAmount"/>.</summary>
    public bool LimitInstances { get; set; }

    public int LimitAmount { get; set; } = 100;

    /// <summary>When capped and full, a spawn takes back the oldest spawned instance instead of failing.</summary>
    public bool LimitFifo { get; set; }

    public SpawnPool? Pool { get; internal set; }

    public int SpawnedCount { get { Purge(); return Spawned.Count; } }
    public int DespawnedCount { get { Purge(); return Despawned.Count; } }
    public int TotalCount => SpawnedCount + DespawnedCount;

    /// <summary>Forgets instances that were destroyed from outside (with a scene they were parented into).</summary>
    internal void Purge()
    {
        Spawned.RemoveAll(t => t == null);
        if (Despawned.Any(t => t == null))
        {
            var alive = Despawned.Where(t => t != null).Reverse().ToArray();
            Despawned.Clear();
            foreach (var t in alive) Despawned.Push(t);
        }
    }
}

/// <summary>
/// A named pool of template pools. Instances wait inactive under the pool's own object (<see cref="Group"/>).
/// Spawning re-parents, places and activates an instance and then sends the spawn notice; despawning sends the
/// despawn notice, deactivates it and puts it back under the group.
/// </summary>
public sealed class SpawnPool
{
    readonly Dictionary<string, PrefabPool> _prefabs = new(StringComparer.Ordinal);
    readonly List<PrefabPool> _order = new();
    readonly Dictionary<Transform, (PrefabPool Prefab, int Generation)> _spawned = new(ReferenceEqualityComparer.Instance);
    readonly PoolRegistry _registry;
    GameObject? _storage;
    int _generation;

    internal SpawnPool(string name, PoolRegistry registry)
    {
        Name = name;
        _registry = registry;
        var group = new GameObject(name);
        EngineObject.DontDestroyOnLoad(group);
        Group = group.Transform;
    }

    public string Name { get; }

    /// <summary>The pool's own object; hang it under a persistent object of your own if you like.</summary>
    public Transform Group { get; }

    /// <summary>False once the pool was destroyed (or its group object was).</summary>
    public bool IsAlive => !Destroyed && Group != null;

    internal bool Destroyed;

    public IReadOnlyList<PrefabPool> PrefabPools => _order;

    public bool HasTemplate(string name) => _prefabs.ContainsKey(name);

    public PrefabPool? GetPrefabPool(string name) => _prefabs.TryGetValue(name, out var p) ? p : null;

    /// <summary>Adds a template pool and preloads its instances. A template name that is already there keeps the first one.</summary>
    public PrefabPool CreatePrefabPool(PrefabPool prefabPool)
    {
        if (_prefabs.TryGetValue(prefabPool.Name, out var existing))
        {
            EngineLog.Warning($"Pool '{Name}': template '{prefabPool.Name}' is already there; the new settings are ignored");
            return existing;
        }
        prefabPool.Pool = this;
        _prefabs[prefabPool.Name] = prefabPool;
        _order.Add(prefabPool);
        int preload = Math.Max(0, prefabPool.PreloadAmount);
        if (prefabPool.LimitInstances) preload = Math.Min(preload, Math.Max(0, prefabPool.LimitAmount));
        for (int i = 0; i < preload; i++) prefabPool.Despawned.Push(MakeInstance(prefabPool));
        return prefabPool;
    }

    /// <summary>Convenience: a template pool with the given settings.</summary>
    public PrefabPool CreatePrefabPool(GameObject template, int preloadAmount = 1, bool limitInstances = false, int limitAmount = 100,
        bool limitFifo = false) =>
        CreatePrefabPool(new PrefabPool(template)
        {
            PreloadAmount = preloadAmount,
            LimitInstances = limitInstances,
            LimitAmount = limitAmount,
            LimitFifo = limitFifo,
        });

    Transform MakeInstance(PrefabPool prefab)
    {
        // Made under an inactive holder so that no hook runs before the first spawn.
        if (_storage == null)
        {
            _storage = new GameObject(Name + " (new instances)");
            _storage.SetActive(false);
            _storage.Transform.SetParent(Group, false);
        }
        var inst = EngineObject.Instantiate(prefab.Template, _storage.Transform);
        inst.Name = prefab.Name;
        inst.SetActive(false);
        inst.Transform.SetParent(Group, false);
        return inst.Transform;
    }

    /// <summary>Spawns at the local origin of <paramref name="parent"/> (or of the group).</summary>
    public Transform? Spawn(string name, Transform? parent = null) => SpawnCore(name, null, null, parent);

    /// <summary>Spawns at a world position and rotation, under <paramref name="parent"/> (or the group).</summary>
    public Transform? Spawn(string name, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        SpawnCore(name, position, rotation, parent);

    public T? Spawn<T>(string name, Transform? parent = null) where T : class => Spawn(name, parent)?.GetComponent<T>();

    Transform? SpawnCore(string name, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        if (!IsAlive)
        {
            EngineLog.Warning($"Pool '{Name}' was destroyed; cannot spawn '{name}'");
            return null;
        }
        if (name is null || !_prefabs.TryGetValue(name, out var prefab))
        {
            EngineLog.Warning($"Pool '{Name}' has no template '{name}' (templates: {string.Join(", ", _order.Select(p => p.Name))})");
            return null;
        }
        if (prefab.Template == null)
        {
            EngineLog.Warning($"Pool '{Name}': the template of '{name}' was destroyed; nothing spawned");
            return null;
        }
        prefab.Purge();
        Transform inst;
        if (prefab.Despawned.Count > 0)
        {
            inst = prefab.Despawned.Pop();
        }
        else if (prefab.LimitInstances && prefab.Spawned.Count >= prefab.LimitAmount)
        {
            if (!prefab.LimitFifo || prefab.Spawned.Count == 0)
            {
                if (!prefab.ReportedLimit)
                {
                    prefab.ReportedLimit = true;
                    EngineLog.Warning($"Pool '{Name}': template '{name}' reached its limit of {prefab.LimitAmount} instances; nothing spawned");
                }
                return null;
            }
            inst = prefab.Spawned[0];
            DespawnNow(inst);
            prefab.Despawned.TryPop(out _);
        }
        else
        {
            inst = MakeInstance(prefab);
        }

        _spawned[inst] = (prefab, ++_generation);
        prefab.Spawned.Add(inst);
        inst.SetParent(parent != null ? parent : Group, false);
        if (position is null)
        {
            inst.LocalPosition = Vector3.Zero;
            inst.LocalRotation = Quaternion.Identity;
        }
        else
        {
            inst.Position = position.Value;
            inst.Rotation = rotation ?? Quaternion.Identity;
        }
        inst.GameObject.SetActive(true);
        Notify(inst, spawned: true);
        return inst;
    }

    /// <summary>Whether this pool has the instance out (spawned and not yet despawned).</summary>
    public bool IsSpawned(Transform? instance) => instance != null && _spawned.ContainsKey(instance);

    /// <summary>Despawns at once; false (and nothing happens) when this pool does not have it out.</summary>
    public bool Despawn(Transform? instance)
    {
        if (instance == null || !_spawned.ContainsKey(instance)) return false;
        DespawnNow(instance);
        return true;
    }

    /// <summary>Despawns after <paramref name="seconds"/> of game time (at once for 0 or less). A respawn in between cancels it.</summary>
    public bool Despawn(Transform? instance, float seconds)
    {
        if (seconds <= 0f) return Despawn(instance);
        if (instance == null || !_spawned.TryGetValue(instance, out var entry)) return false;
        _registry.ScheduleDespawn(this, instance, entry.Generation, seconds);
        return true;
    }

    internal void DespawnIfGeneration(Transform instance, int generation)
    {
        if (instance != null && _spawned.TryGetValue(instance, out var entry) && entry.Generation == generation) DespawnNow(instance);
    }

    void DespawnNow(Transform inst)
    {
        if (!_spawned.Remove(inst, out var entry)) return;
        entry.Prefab.Spawned.Remove(inst);
        if (inst.GameObject.ActiveInHierarchy) Notify(inst, spawned: false);
        if (inst == null) return; // destroyed by its own notice
        inst.GameObject.SetActive(false);
        if (Group != null) inst.SetParent(Group, false);
        // the next use starts with the listeners the copy was made with, none of this use's
        Cloner.DropUseListeners(inst);
        entry.Prefab.Despawned.Push(inst);
    }

    /// <summary>Despawns every instance this pool has out.</summary>
    public void DespawnAll()
    {
        foreach (var inst in _spawned.Keys.ToArray()) DespawnNow(inst);
    }

    /// <summary>Destroys every instance, spawned ones included, and the group.</summary>
    internal void DestroyAll()
    {
        Destroyed = true;
        foreach (var prefab in _order)
        {
            foreach (var t in prefab.Spawned) if (t != null) EngineObject.Destroy(t.GameObject);
            foreach (var t in prefab.Despawned) if (t != null) EngineObject.Destroy(t.GameObject);
            prefab.Spawned.Clear();
            prefab.Despawned.Clear();
        }
        _spawned.Clear();
        if (Group != null) EngineObject.Destroy(Group.GameObject);
    }

    void Notify(Transform inst, bool spawned)
    {
        string method = spawned ? nameof(IPoolable.OnSpawned) : nameof(IPoolable.OnDespawned);
        foreach (var b in inst.GameObject.GetComponentsInChildren<Behaviour>())
        {
            if (b == null) continue;
            if (b is IPoolable p)
            {
                try
                {
                    if (spawned) p.OnSpawned(); else p.OnDespawned();
                }
                catch (Exception e)
                {
                    EngineLog.Exception(e, $"{method} of {b.GetType().Name} on '{inst.Name}'");
                }
            }
            else
            {
                MessageDispatch.SendTo(b, method, type => type == typeof(SpawnPool) ? (true, this) : (false, null));
            }
        }
    }

    public override string ToString() => $"SpawnPool {Name}";
}
