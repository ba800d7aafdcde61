using R3;

namespace Engine;

/// <summary>
/// R3 driven by the engine loop. Each engine has its own frame provider, game-time provider (scaled) and unscaled-time
/// provider, ticked at the start of every frame (after the input snapshot, before Start and Update): timers first,
/// then frame work items. R3's process-wide defaults are routers to the providers of the engine current on the calling
/// thread, so <c>Observable.Interval</c>, <c>Delay</c>, <c>EveryUpdate</c>, <c>TimerFrame</c> and friends work without
/// passing providers and always fire on the main thread. An exception thrown in a subscriber is logged through
/// <see cref="EngineLog"/> and recorded in <see cref="UnhandledExceptions"/>.
/// </summary>
public sealed class ReactiveSystem : IFrameUpdater
{
    static readonly object InstallGate = new();
    static bool _defaultsInstalled;
    readonly List<Exception> _unhandled = new();

    public LoopFrameProvider FrameProvider { get; } = new();

    /// <summary>Scaled game time: stands still at time scale 0.</summary>
    public GameTimeProvider TimeProvider { get; } = new("game");

    /// <summary>Real time of the loop, for intervals that must run while the game is paused.</summary>
    public GameTimeProvider UnscaledTimeProvider { get; } = new("unscaled");

    /// <summary>Exceptions thrown by subscribers of this engine, in order.</summary>
    public IReadOnlyList<Exception> UnhandledExceptions => _unhandled;

    /// <summary>Raised for each exception thrown by a subscriber of this engine (after it is logged).</summary>
    public event Action<Exception>? UnhandledException;

    /// <summary>The reactive system of the engine on this thread, or null.</summary>
    public static ReactiveSystem? Current => EngineContext.CurrentOrNull?.Services.Get<ReactiveSystem>();

    public static ReactiveSystem Of(EngineContext ctx) =>
        ctx.Services.Get<ReactiveSystem>() ?? throw new InvalidOperationException("The reactive system is not installed");

    internal static void Install(EngineContext ctx)
    {
        InstallDefaults();
        var system = new ReactiveSystem();
        ctx.Services.Set(system);
        ctx.AddUpdater(system, FrameStage.EarlyUpdate, -1000);
    }

    /// <summary>Sets R3's defaults to the routing providers and our exception handler (once per process).</summary>
    public static void InstallDefaults()
    {
        lock (InstallGate)
        {
            if (_defaultsInstalled) return;
            ObservableSystem.DefaultFrameProvider = RoutingFrameProvider.Instance;
            ObservableSystem.DefaultTimeProvider = RoutingTimeProvider.Instance;
            ObservableSystem.RegisterUnhandledExceptionHandler(HandleUnhandled);
            _defaultsInstalled = true;
        }
    }

    static void HandleUnhandled(Exception e)
    {
        if (Current is { } system) system.Report(e);
        else EngineLog.Exception(e, "reactive subscriber (no engine on this thread)");
    }

    internal void Report(Exception e)
    {
        EngineLog.Exception(e, "reactive subscriber");
        _unhandled.Add(e);
        try { UnhandledException?.Invoke(e); }
        catch (Exception inner) { EngineLog.Exception(inner, "reactive unhandled-exception listener"); }
    }

    /// <summary>Forgets the recorded exceptions.</summary>
    public void ClearUnhandled() => _unhandled.Clear();

    public void Tick(EngineContext ctx)
    {
        TimeProvider.Tick(Time.GameTimeAsDouble);
        UnscaledTimeProvider.Tick(Time.UnscaledTime);
        FrameProvider.Tick();
    }

    /// <summary>Frame provider that forwards to the engine current on the calling thread.</summary>
    sealed class RoutingFrameProvider : R3.FrameProvider
    {
        public static readonly RoutingFrameProvider Instance = new();

        static LoopFrameProvider Target => Current?.FrameProvider
            ?? throw new InvalidOperationException("R3 frame-based operators need a running engine on this thread");

        public override long GetFrameCount() => Target.GetFrameCount();
        public override void Register(IFrameRunnerWorkItem callback) => Target.Register(callback);
    }

    /// <summary>Time provider that forwards to the current engine's game time (the system clock when there is none).</summary>
    sealed class RoutingTimeProvider : System.TimeProvider
    {
        public static readonly RoutingTimeProvider Instance = new();

        static System.TimeProvider Target => (System.TimeProvider?)Current?.TimeProvider ?? MachineClock.TimeProvider;

        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp()
        {
            var t = Target;
            if (t is GameTimeProvider) return t.GetTimestamp();
            // Convert the system clock to the frequency this provider announces.
            long raw = t.GetTimestamp();
            return (long)(raw * ((double)TimeSpan.TicksPerSecond / t.TimestampFrequency));
        }

        public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) =>
            Target.CreateTimer(callback, state, dueTime, period);
    }
}

/// <summary>Ties subscriptions to the life of an engine object.</summary>
public static class ReactiveLifetimeExtensions
{
    /// <summary>Disposes <paramref name="disposable"/> when the object that owns <paramref name="owner"/> is destroyed.</summary>
    public static T AddTo<T>(this T disposable, Component owner) where T : IDisposable
    {
        AddTo(disposable, owner.GameObject);
        return disposable;
    }

    /// <summary>Disposes <paramref name="disposable"/> when <paramref name="owner"/> is destroyed.</summary>
    public static T AddTo<T>(this T disposable, GameObject owner) where T : IDisposable
    {
        if (owner == null)
        {
            disposable.Dispose();
            return disposable;
        }
        var trigger = owner.GetComponent<DisposeOnDestroy>() ?? owner.AddComponent<DisposeOnDestroy>();
        trigger.Add(disposable);
        return disposable;
    }
}

/// <summary>Disposes what was added to it when its object is destroyed (copies of the object start empty).</summary>
public sealed class DisposeOnDestroy : Behaviour
{
    Bag _bag = new();

    internal void Add(IDisposable d) => _bag.Items.Add(d);

    protected override void OnDestroy()
    {
        var items = _bag.Items.ToArray();
        _bag.Items.Clear();
        foreach (var d in items)
        {
            try { d.Dispose(); }
            catch (Exception e) { EngineLog.Exception(e, "disposing a subscription"); }
        }
    }

    sealed class Bag : ICloneInto
    {
        public readonly List<IDisposable> Items = new();
        public object CloneInto(Func<object?, object?> remap) => new Bag();
    }
}
