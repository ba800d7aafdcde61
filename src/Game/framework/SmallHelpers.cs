using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Tweening;
using Engine.Rendering;
using Engine.UI;

namespace Game.Framework;

/// <summary>
/// Disposables grouped by owner. <see cref="Disposable"/> disposes an owner's list and keeps it (a second call disposes
/// the same entries again; later additions join it). Owners are held weakly, so a list goes with its owner.
/// </summary>
public static class DisposableManager
{
    /// <summary>The running engine's lists, each kept as long as its owner lives.</summary>
    private sealed class Lists { public readonly ConditionalWeakTable<object, List<IDisposable>> Of = new(); }

    private static ConditionalWeakTable<object, List<IDisposable>> Table => EngineContext.Current.Services.GetOrAdd(() => new Lists()).Of;

    public static void Add(object obj, IDisposable disposable) => Table.GetOrCreateValue(obj).Add(disposable);

    public static void Disposable(object obj)
    {
        if (!Table.TryGetValue(obj, out var list)) return;
        foreach (var d in list.ToArray()) d.Dispose();
    }
}

/// <summary>Listener wiring for layout tween components.</summary>
public static class TweenAnimationExtension
{
    /// <summary>Adds an on-play listener, then rebuilds the component's tween.</summary>
    public static void AddOnPlay(this TweenAnimation animation, Action callback)
    {
        animation.OnPlay.AddListener(callback);
        animation.CreateTween();
    }

    /// <summary>Adds an on-complete listener, then rebuilds the component's tween.</summary>
    public static void AddOnComplete(this TweenAnimation animation, Action callback)
    {
        animation.OnComplete.AddListener(callback);
        animation.CreateTween();
    }
}

/// <summary>
/// Sets the interface's drag threshold to half a centimetre of the screen (dpi × 0.5 / 2.54, truncated) when created.
/// A screen that reports no density keeps the default threshold: a threshold of 0 would turn every press into a drag
/// and no button could be clicked.
/// </summary>
public sealed class DragSensitivity : Behaviour
{
    public static int ThresholdFor(float dpi) => (int)(dpi * 0.5f / 2.54f);

    protected override void Awake()
    {
        int pixels = ThresholdFor(Screen.Dpi);
        if (pixels <= 0)
        {
            EngineLog.Warning("[DragSensitivity] the screen reports no density; the drag threshold stays at its default");
            return;
        }
        EventSystem.Current.PixelDragThreshold = pixels;
    }
}

/// <summary>Routes animation events (a clip's event calls <see cref="OnAnimationEvent"/> with its key) to handlers by key.</summary>
public sealed class AnimationEventObserver : Behaviour
{
    private readonly Dictionary<string, Action?> _eventHandlerDic = new();

    public void Register(string key, Action? handler)
    {
        if (!_eventHandlerDic.TryAdd(key, handler))
            EngineLog.Log(string.Format(CultureInfo.InvariantCulture, "{0}는 이미 등록되어 있는 키 이다", key));
    }

    public void Unregister(string key)
    {
        if (!_eventHandlerDic.Remove(key))
            EngineLog.Log(string.Format(CultureInfo.InvariantCulture, "{0}는 이미 등록되어 있지 않은 키 이다", key));
    }

    public void OnAnimationEvent(string key)
    {
        if (_eventHandlerDic.TryGetValue(key, out var handler)) handler?.Invoke();
    }
}

/// <summary>Scales this object (a unit quad facing the camera) to cover the camera's whole view at its distance.</summary>
public sealed class AutoFitCameraSize : Behaviour
{
    public Camera? _target;

    protected override void Start() => Resize();
    protected override void Update() => Resize();

    public void Resize()
    {
        if (_target == null) return;
        float d = System.Numerics.Vector3.Distance(_target.Transform.Position, Transform.Position);
        float h = MathF.Tan(_target.FieldOfView * 0.5f * 0.017453292f);
        Transform.LocalScale = new System.Numerics.Vector3(2f * d * h * _target.Aspect, 2f * d * h, 1f);
    }
}

/// <summary>A minimal state machine of step routines made by per-state factories; the owner advances it.</summary>
public sealed class MicroFsm
{
    private readonly Dictionary<string, Func<IEnumerator>> _stateDic = new();
    private IEnumerator? _currentStateMethod;
    private bool _finished;

    public string CurrentStateName = "";

    /// <summary>Adds a state; a name registered twice raises the map's duplicate-key error.</summary>
    public void RegisterState(string stateName, Func<IEnumerator> factory) => _stateDic.Add(stateName, factory);

    /// <summary>Starts the state's routine afresh; a name never registered raises the map's missing-key error.</summary>
    public void ChangeState(string stateName)
    {
        CurrentStateName = stateName;
        _currentStateMethod = _stateDic[stateName]();
        _finished = false;
    }

    /// <summary>Advances the current routine by one step; a finished routine stays current and is not stepped again.</summary>
    public void Update()
    {
        if (_currentStateMethod == null || _finished) return;
        if (!_currentStateMethod.MoveNext()) _finished = true;
    }
}
