namespace Engine;

public enum LoadSceneMode { Single, Additive }

/// <summary>A loaded scene: a named list of root objects.</summary>
public sealed class Scene
{
    internal readonly List<Transform> Roots = new();

    internal Scene(string name, SceneKind kind = SceneKind.Normal) { Name = name; Kind = kind; }

    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;
    internal SceneKind Kind { get; }
    internal bool Building { get; set; }

    /// <summary>Objects of a scene under construction, or of the template store, do not run hooks yet.</summary>
    internal bool SuspendsHooks => Building || Kind == SceneKind.Templates;

    public int RootCount => Roots.Count;
    public GameObject[] GetRootGameObjects() => Roots.Select(r => r.GameObject).ToArray();
    internal int IndexOfRoot(GameObject go) => Roots.IndexOf(go.Transform);

    public override string ToString() => Name;
}

internal enum SceneKind { Normal, Persistent, Templates }

/// <summary>Registered scene builders, and loading, unloading and the active scene.</summary>
public static class SceneManager
{
    /// <summary>Registers the code that builds the named scene's objects.</summary>
    public static void Register(string name, Action<Scene> build) => EngineContext.Current.Scenes.Register(name, build);

    public static bool IsRegistered(string name) => EngineContext.Current.Scenes.IsRegistered(name);

    /// <summary>The names of every registered scene, in order.</summary>
    public static IReadOnlyList<string> RegisteredScenes => EngineContext.Current.Scenes.RegisteredNames;

    /// <summary>Loads a scene now: its objects exist, and their creation hooks have run, when this returns.</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        EngineContext.Current.Scenes.LoadNow(name, mode);

    /// <summary>Loads a scene in the next frame (the scene-load step); activation waits while <see cref="AsyncOperation.AllowSceneActivation"/> is false.</summary>
    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        EngineContext.Current.Scenes.LoadAsync(name, mode);

    public static AsyncOperation UnloadSceneAsync(string name) => EngineContext.Current.Scenes.UnloadAsync(name);

    public static Scene GetActiveScene() => EngineContext.Current.Scenes.Active;
    public static bool SetActiveScene(Scene scene) => EngineContext.Current.Scenes.SetActive(scene);
    public static Scene? GetSceneByName(string name) => EngineContext.Current.Scenes.Loaded.FirstOrDefault(s => s.Name == name);
    public static int SceneCount => EngineContext.Current.Scenes.Loaded.Count;
    public static Scene GetSceneAt(int index) => EngineContext.Current.Scenes.Loaded[index];

    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => EngineContext.Current.Scenes.SceneLoaded += value;
        remove => EngineContext.Current.Scenes.SceneLoaded -= value;
    }

    public static event Action<Scene>? SceneUnloaded
    {
        add => EngineContext.Current.Scenes.SceneUnloaded += value;
        remove => EngineContext.Current.Scenes.SceneUnloaded -= value;
    }
}

internal sealed class SceneSystem
{
    private sealed class Pending
    {
        public required string Name;
        public LoadSceneMode Mode;
        public bool Unload;
        public required AsyncOperation Op;
    }

    private readonly EngineContext _ctx;
    private readonly Dictionary<string, Action<Scene>> _builders = new();
    private readonly List<Pending> _pending = new();
    internal readonly List<Scene> Loaded = new();
    internal readonly Scene Persistent = new("DontDestroyOnLoad", SceneKind.Persistent);
    internal readonly Scene Templates = new("Templates", SceneKind.Templates);
    private Scene _active;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    public SceneSystem(EngineContext ctx)
    {
        _ctx = ctx;
        _active = new Scene("Untitled");
        Loaded.Add(_active);
    }

    public Scene Active => _active;
    internal Scene? BuildingScene { get; private set; }

    public void Register(string name, Action<Scene> build) => _builders[name] = build;
    public bool IsRegistered(string name) => _builders.ContainsKey(name);
    public IReadOnlyList<string> RegisteredNames => _builders.Keys.OrderBy(k => k, StringComparer.Ordinal).ToList();

    public bool SetActive(Scene scene)
    {
        if (!Loaded.Contains(scene)) return false;
        _active = scene;
        return true;
    }

    /// <summary>Every scene whose objects can be found: the loaded ones plus the persistent area.</summary>
    internal IEnumerable<Scene> Searchable()
    {
        foreach (var s in Loaded) yield return s;
        yield return Persistent;
    }

    public void LoadNow(string name, LoadSceneMode mode)
    {
        if (!_builders.TryGetValue(name, out var build))
            throw new ArgumentException($"Scene '{name}' is not registered", nameof(name));
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in Loaded.ToList()) DestroyScene(s);
            Loaded.Clear();
            _ctx.DropTimersOfDestroyed();
        }
        StartupTimeline.Mark("scene " + name + ": building");
        var scene = new Scene(name) { Building = true };
        Loaded.Add(scene);
        if (mode == LoadSceneMode.Single) _active = scene;
        var previous = BuildingScene;
        BuildingScene = scene;
        try { build(scene); }
        catch (Exception ex) { EngineLog.Exception(ex, $"building scene {name}"); }
        finally { BuildingScene = previous; scene.Building = false; }
        // every object of the scene exists; now their creation and enable hooks run in hierarchy order
        var roots = scene.Roots.ToList();
        foreach (var root in roots) if (root.GameObject._activeSelf && !root.GameObject._destroyed) MarkRoot(root.GameObject);
        foreach (var root in roots)
            if (root.GameObject._activeSelf && !root.GameObject._destroyed && root.GameObject._activeInHierarchy)
                _ctx.ActivateTree(root.GameObject, premarked: true);
        SceneLoaded?.Invoke(scene, mode);
        StartupTimeline.Mark("scene " + name + ": built");
    }

    private static void MarkRoot(GameObject go)
    {
        if (!go._activeSelf || go._destroyed) return;
        go._activeInHierarchy = true;
        foreach (var c in go.Transform._children) MarkRoot(c.GameObject);
    }

    private void DestroyScene(Scene s)
    {
        foreach (var root in s.Roots.ToList()) _ctx.DestroyNow(root.GameObject);
        s.IsLoaded = false;
        SceneUnloaded?.Invoke(s);
    }

    public AsyncOperation LoadAsync(string name, LoadSceneMode mode)
    {
        if (!_builders.ContainsKey(name))
            throw new ArgumentException($"Scene '{name}' is not registered", nameof(name));
        var op = new AsyncOperation();
        _pending.Add(new Pending { Name = name, Mode = mode, Op = op });
        return op;
    }

    public AsyncOperation UnloadAsync(string name)
    {
        var op = new AsyncOperation();
        _pending.Add(new Pending { Name = name, Unload = true, Op = op });
        return op;
    }

    /// <summary>The scene-load step of the frame: advances pending loads and activates finished ones.</summary>
    public void Integrate()
    {
        if (_pending.Count == 0) return;
        // loads finish in the order they were asked for; a held load holds the ones behind it
        while (_pending.Count > 0)
        {
            var p = _pending[0];
            if (p.Unload)
            {
                _pending.RemoveAt(0);
                var scene = Loaded.FirstOrDefault(s => s.Name == p.Name);
                if (scene != null)
                {
                    DestroyScene(scene);
                    Loaded.Remove(scene);
                    if (ReferenceEquals(_active, scene)) _active = Loaded.FirstOrDefault() ?? NewEmptyActive();
                }
                else EngineLog.Warning($"Unload of scene '{p.Name}', which is not loaded");
                p.Op.Finish();
                continue;
            }
            // loaded by the first frame after the request: it activates then, unless activation is held
            p.Op.Progress = 0.9f;
            if (!p.Op.AllowSceneActivation) return;
            _pending.RemoveAt(0);
            LoadNow(p.Name, p.Mode);
            p.Op.Finish();
            return; // one activation per frame
        }
    }

    private Scene NewEmptyActive()
    {
        var s = new Scene("Untitled");
        Loaded.Add(s);
        return s;
    }
}
