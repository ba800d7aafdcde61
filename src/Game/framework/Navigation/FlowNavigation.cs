using System.Collections;
using Engine;

namespace Game.Framework;

/// <summary>One navigation request, immutable once built.</summary>
public sealed class FlowNavigationConfiguration
{
    private FlowNavigationConfiguration(string name, FlowNavigation.UiLayer layer, bool single, string? uri, List<object>? parameters)
    {
        Name = name; Layer = layer; IsSingle = single; Uri = uri; UriParameters = parameters;
    }

    public string Name { get; }
    public FlowNavigation.UiLayer Layer { get; }
    public bool IsSingle { get; }
    public string? Uri { get; }
    public List<object>? UriParameters { get; }

    public sealed class Builder
    {
        private string _name = "";
        private FlowNavigation.UiLayer _layer = FlowNavigation.UiLayer.Page;
        private bool _isSingle;
        private string? _uri;
        private List<object>? _uriParameters;

        public Builder SetName(string name) { _name = name; return this; }
        public Builder SetLayer(FlowNavigation.UiLayer layer) { _layer = layer; return this; }
        public Builder SetSingleMode() { _isSingle = true; return this; }
        public Builder SetUri(string? uri) { _uri = uri; return this; }
        public Builder SetUriParameters(List<object>? parameters) { _uriParameters = parameters; return this; }
        public string GetName() => _name;
        public FlowNavigation.UiLayer GetUiLayer() => _layer;
        public bool IsSingle() => _isSingle;
        public string? GetUri() => _uri;
        public List<object>? GetUriParameters() => _uriParameters;
        public FlowNavigationConfiguration Build() => new(_name, _layer, _isSingle, _uri, _uriParameters);
    }
}

/// <summary>Receives the progress of scene loads.</summary>
public interface ILoadingStepper
{
    void StartLoading();
    void SetLoadingStep(float value);
    void FinishLoading();
}

/// <summary>
/// The navigation history: one ordered list of views (pages, popups, system and custom views) and loaded scenes.
/// Placed in the "Bootstrap" scene, because its layer groups are wired there.
/// </summary>
public sealed class FlowNavigation : SceneSingleton<FlowNavigation>
{
    public enum UiLayer { Page = 0, Popup = 1, System = 2, Custom = 3 }
    public enum PathType { Ui = 0, Scene = 1 }

    /// <summary>One history entry.</summary>
    public sealed class PathDescription
    {
        public bool isSingle;
        public string name = "";
        public PathType type;
        public string? uri;
        public List<object>? uriParams;
        public FlowNavigationUiEntity? uiEntity;
        public SceneController? sceneController;
    }

    public RectTransform? _pageGroup;
    public RectTransform? _popupGroup;
    public RectTransform? _systemGroup;
    public RectTransform? _baseUiGroup;
    private readonly List<PathDescription> _history = new();
    public Func<string, FlowNavigationUiEntity?>? OnUiSpawn;
    public Action<Transform>? OnUiDespawn;
    public Action<string>? OnForegroundUi;
    public ILoadingStepper? LoadingStepper;
    public R3.ReactiveProperty<ePageUi> CurrentGameUi { get; } = new(ePageUi.Null);
    private int _loadsUnderway;
    /// <summary>Frames a waiting back key is kept after the last load ended, for the loaded scene to push its page.</summary>
    private const int BackKeyWaitFrames = 30;
    /// <summary>A back key pressed while a scene was loading waits (above 0) for the page the load brings: the frames it
    /// is still kept once the loads have ended.</summary>
    private int _backKeyWaitLeft;
    public string prevGameUi = "";
    private string? _lastSceneName;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsDestroyed || !ReferenceEquals(Instance, this)) return;
        _lastSceneName = null;
        CheckActiveScene();
    }

    protected override void Update()
    {
        CheckActiveScene();
        if (Input.BackKeyDown) ProcessBackKey();
        else if (_backKeyWaitLeft > 0) DeliverWaitingBackKey();
    }

    private void DeliverWaitingBackKey()
    {
        if (_loadsUnderway > 0) return;
        var top = _history.Count > 0 ? _history[^1] : null;
        if (top != null && top.type == PathType.Ui && top.uiEntity != null)
        {
            _backKeyWaitLeft = 0;
            ProcessBackKey();
        }
        else _backKeyWaitLeft--; // at 0 the load brought no page: the key is dropped
    }

    protected override void OnDestroy() => EngineLog.Log("FlowNavigation Destroy");

    /// <summary>Moves the popup group in depth when the active scene changes, so 3D models in popups sort right.</summary>
    private void CheckActiveScene()
    {
        var name = SceneManager.GetActiveScene().Name;
        if (name == _lastSceneName) return;
        _lastSceneName = name;
        if (_popupGroup == null) return;
        // the group stays centred on its canvas; only its depth changes (3D models inside popups sort by it)
        if (name == nameof(eScene.TQ_03_Aqua)) _popupGroup.AnchoredPosition3D = new System.Numerics.Vector3(0, 0, -1000);
        else if (name == nameof(eScene.TQ_02_InGame)) _popupGroup.AnchoredPosition3D = new System.Numerics.Vector3(0, 0, -500);
    }

    /// <summary>Pushes a view; a view the pool cannot spawn is logged and nothing is pushed (null).</summary>
    public Transform? PushUi(FlowNavigationConfiguration configuration)
    {
        if (configuration.IsSingle) PopAll();
        if (OnUiSpawn == null) throw new ArgumentNullException(nameof(OnUiSpawn), "No view spawner is installed");
        var entity = OnUiSpawn(configuration.Name);
        if (entity == null)
        {
            EngineLog.Error($"[Navigation] the view \"{configuration.Name}\" could not be spawned from the Ui pool; nothing was pushed");
            return null;
        }
        var t = entity.Transform;
        t.SetParent(GetLayerTransform(configuration.Layer), false);
        if (t is RectTransform rt)
        {
            rt.SizeDelta = System.Numerics.Vector2.Zero;
            rt.AnchoredPosition3D = System.Numerics.Vector3.Zero;
        }
        else t.LocalPosition = System.Numerics.Vector3.Zero;
        t.LocalScale = System.Numerics.Vector3.One;
        var entry = new PathDescription
        {
            name = configuration.Name, type = PathType.Ui, uiEntity = entity,
            uri = configuration.Uri, uriParams = configuration.UriParameters,
        };
        if (_history.Count > 0 && _history[^1].type == PathType.Ui) _history[^1].uiEntity?.OnBackground();
        _history.Add(entry);
        if (!string.IsNullOrEmpty(configuration.Uri)) entity.OpenUri(configuration.Uri, configuration.UriParameters);
        EventHub.Current.Publish(new AppEvents.UiPushed(configuration.Name));
        return t;
    }

    public T? PushUi<T>(FlowNavigationConfiguration configuration) where T : class => PushUi(configuration)?.GetComponent<T>();

    public void Pop()
    {
        if (_history.Count == 0) { Log.Warning(LogCategory.Navigation, "Pop 할 이전 기록이 없다."); return; }
        Pop(_history[^1].name);
    }

    public void Pop(string name)
    {
        for (int i = _history.Count - 1; i >= 0; i--)
            if (_history[i].name == name) { Pop(_history[i]); return; }
        Log.Warning(LogCategory.Navigation, name + " 기록이 없다");
    }

    public void Pop(FlowNavigationUiEntity entity)
    {
        if (_history.Count == 0) { Log.Warning(LogCategory.Navigation, "Pop 할 이전 기록이 없다."); return; }
        foreach (var e in _history)
            if (ReferenceEquals(e.uiEntity, entity)) { Pop(e.name); return; }
    }

    public void Pop(PathDescription pathDesc)
    {
        _history.Remove(pathDesc);
        if (pathDesc.type == PathType.Ui)
        {
            if (OnUiDespawn == null) throw new ArgumentNullException(nameof(OnUiDespawn), "No view despawner is installed");
            if (pathDesc.uiEntity.IsAlive()) OnUiDespawn(pathDesc.uiEntity.Transform);
            if (_history.Count > 0 && _history[^1].type == PathType.Ui)
            {
                var top = _history[^1];
                top.uiEntity?.OnForeground(pathDesc.name);
                OnForegroundUi?.Invoke(top.name);
            }
        }
        else
        {
            if (pathDesc.sceneController.IsAlive()) pathDesc.sceneController.Finalized();
            if (!pathDesc.isSingle) UnloadSceneAsync(pathDesc.name);
        }
    }

    public void PopAll()
    {
        while (_history.Count > 0) Pop();
        _history.Clear();
    }

    public void Clear() => _history.Clear();

    public bool HasHistory(string name) => _history.Any(e => e.name == name);
    public string PeekHistory() => _history.Count == 0 ? "" : _history[^1].name;
    public int GetHistoryCount() => _history.Count;

    public T? GetHistoryUiEntity<T>(string name) where T : class
    {
        foreach (var e in _history)
            if (e.name == name) return e.uiEntity as T;
        return null;
    }

    public RectTransform? GetBaseUiGroup() => _baseUiGroup;

    public Transform GetLayerTransform(UiLayer layer) => layer switch
    {
        UiLayer.Page => _pageGroup ?? (Transform)Transform,
        UiLayer.Popup => _popupGroup ?? (Transform)Transform,
        UiLayer.System => _systemGroup ?? (Transform)Transform,
        UiLayer.Custom => Transform,
        _ => throw new ArgumentException($"No such layer: {(int)layer}", nameof(layer)),
    };

    /// <summary>The back key goes to the top view, which decides what to do.</summary>
    public void ProcessBackKey()
    {
        if (_history.Count == 0) return;
        var top = _history[^1];
        if (top.type == PathType.Scene || top.uiEntity == null)
        {
            // pressed while the scene of a new page loads: the page answers it once it is there
            if (_loadsUnderway > 0) _backKeyWaitLeft = BackKeyWaitFrames;
            return;
        }
        _backKeyWaitLeft = 0;
        if (top.uiEntity.IsCloseableAsBackKey()) top.uiEntity.OnBackKey();
    }

    public void ChangeScene(FlowNavigationConfiguration configuration) => StartCoroutine(CoChangeScene(configuration));
    public void PushScene(FlowNavigationConfiguration configuration) => StartCoroutine(CoPushScene(configuration));

    public IEnumerator CoChangeScene(FlowNavigationConfiguration configuration)
    {
        yield return LoadSceneAsync(configuration, LoadSceneMode.Single);
        yield return new WaitForSeconds(0.1f);
        GC.Collect();
        Resources.UnloadUnusedAssets();
    }

    public IEnumerator CoPushScene(FlowNavigationConfiguration configuration)
    {
        yield return LoadSceneAsync(configuration, LoadSceneMode.Additive);
    }

    public IEnumerator LoadSceneAsync(FlowNavigationConfiguration configuration, LoadSceneMode mode)
    {
        var entry = new PathDescription
        {
            isSingle = mode == LoadSceneMode.Single, name = configuration.Name, type = PathType.Scene,
            uri = configuration.Uri, uriParams = configuration.UriParameters,
        };
        _history.Add(entry);
        _loadsUnderway++;
        try
        {
            foreach (var step in LoadAndOpen(configuration, mode, entry)) yield return step;
        }
        finally { _loadsUnderway--; }
    }

    private IEnumerable<object?> LoadAndOpen(FlowNavigationConfiguration configuration, LoadSceneMode mode, PathDescription entry)
    {
        if (LoadingStepper != null) { LoadingStepper.StartLoading(); yield return null; }
        var op = SceneManager.LoadSceneAsync(configuration.Name, mode);
        while (!op.IsDone)
        {
            yield return null;
            LoadingStepper?.SetLoadingStep(op.Progress);
            op.AllowSceneActivation = op.Progress > 0.8f;
        }
        if (mode == LoadSceneMode.Single) PopAll();
        var scene = SceneManager.GetSceneByName(configuration.Name);
        if (scene != null)
        {
            foreach (var root in scene.GetRootGameObjects())
            {
                entry.sceneController = root.GetComponent<SceneController>();
                if (entry.sceneController != null)
                {
                    if (!string.IsNullOrEmpty(entry.uri)) entry.sceneController.OpenUri(entry.uri, entry.uriParams);
                    entry.sceneController.Initialize();
                    break;
                }
            }
        }
        LoadingStepper?.FinishLoading();
    }

    public WaitForTask UnloadSceneAsync(string name)
    {
        var task = new WaitForTask();
        task.SetWait();
        StartCoroutine(CoUnload(name, task));
        return task;
    }

    private static IEnumerator CoUnload(string name, WaitForTask task)
    {
        var op = SceneManager.UnloadSceneAsync(name);
        while (!op.IsDone) yield return null;
        task.SetFinish();
    }
}
