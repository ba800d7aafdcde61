using System.Diagnostics;

namespace Engine;

/// <summary>The stages of a frame where other engine layers plug in their per-frame work.</summary>
public enum FrameStage
{
    /// <summary>After the input snapshot, before scene loads, first-frame and per-frame hooks.</summary>
    EarlyUpdate,
    /// <summary>After the late per-frame hooks: tweens, animation, audio fades.</summary>
    Subsystems,
}

/// <summary>Per-frame work of an engine layer.</summary>
public interface IFrameUpdater
{
    void Tick(EngineContext ctx);
}

/// <summary>
/// One running engine: scenes, objects, time, input, routines, services and the frame loop. It is the current
/// engine of the thread that made it (see <see cref="Current"/>), so engines can run side by side on different threads.
/// </summary>
public sealed partial class EngineContext : IDisposable
{
    [ThreadStatic] private static EngineContext? _current;

    /// <summary>The engine of this thread.</summary>
    public static EngineContext Current => _current ?? throw new InvalidOperationException("No engine is running on this thread");
    public static EngineContext? CurrentOrNull => _current;

    internal readonly TimeState TimeState = new();
    internal readonly SceneSystem Scenes;
    internal readonly RoutineScheduler Routines;
    internal readonly InvokeScheduler Invokes;
    internal readonly InputSystem InputSystem;
    private readonly BehaviourList _update = new(Hooks.Update), _late = new(Hooks.LateUpdate), _fixed = new(Hooks.FixedUpdate), _events = new(Hooks.Pause | Hooks.Quit);
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject Obj, double Due)> _timedDestroys = new();
    private readonly List<(IFrameUpdater U, FrameStage Stage, int Order, long Seq)> _updaters = new();
    private long _updaterSeq;
    private readonly Queue<bool> _pauseEvents = new();
    private bool _quitRequested;
    private double _fixedAccumulator;
    private double _droppedFixedTime, _lastDropWarning = double.NegativeInfinity;
    private IPreferenceStore? _prefs;
    internal readonly ExceptionThrottle HookFaults = new();

    /// <summary>Real seconds between two warnings that the fixed-step cap dropped time.</summary>
    public const double FixedStepWarningInterval = 10.0;

    public EngineContext(EngineOptions options)
    {
        Options = options;
        _current = this;
        Scenes = new SceneSystem(this);
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        InputSystem = new InputSystem(options.Input);
        Renderer = options.Renderer ?? new NullRenderer();
        Audio = options.Audio ?? new NullAudioBackend();
        Platform = options.Platform ?? new PlatformInfo();
        Random = new EngineRandomSource(options.RandomSeed ?? MachineClock.Seed());
        LogFile = options.LogFile;
        WallClock = options.WallClock ?? new SystemWallClock();
        Resources = new ResourceStore(this, options.ResourceRoot ?? Path.Combine(AppContext.BaseDirectory, "resources"));
        // a folder that cannot be made is reported by the store's opening (see SqlitePreferenceStore)
        try { Directory.CreateDirectory(Platform.PersistentDataPath); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { EngineLog.Warning($"The data folder {Platform.PersistentDataPath} could not be created: {ex.Message}"); }
        EngineModules.Install(this);
    }

    public EngineOptions Options { get; }
    public IRenderer Renderer { get; set; }
    public IAudioBackend Audio { get; set; }
    public PlatformInfo Platform { get; }
    public ServiceMap Services { get; } = new();
    /// <summary>The game's single instances for this run (one set per engine, so that tests stay apart).</summary>
    public ServiceMap Singletons { get; } = new();
    /// <summary>The events the game's parts send each other in this run (see <see cref="EventHub"/>).</summary>
    public EventHub Events { get; } = new();
    internal EngineRandomSource Random { get; }
    /// <summary>The date and time of day of this engine (see <see cref="Engine.WallClock"/>).</summary>
    public IWallClock WallClock { get; }
    /// <summary>Whether the game may reseed the random generator from the clock; false when the host fixed a seed.</summary>
    public bool ReseedFromClock => Options.ReseedFromClock;
    internal ResourceStore Resources { get; }
    public bool IsRunning { get; private set; } = true;
    public long FrameCount => TimeState.FrameCount;
    public bool IsPaused { get; private set; }

    /// <summary>The plain preference store, opened on first use in the data folder.</summary>
    public IPreferenceStore Prefs => _prefs ??= Options.PreferenceStore ?? new SqlitePreferenceStore(Path.Combine(Platform.PersistentDataPath, "prefs.db"));

    /// <summary>The preference store if it is open already (null before its first use); never opens it.</summary>
    public IPreferenceStore? OpenedPrefs => _prefs;

    /// <summary>Makes this engine the current one of the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    public void AddUpdater(IFrameUpdater updater, FrameStage stage, int order = 0)
    {
        _updaters.Add((updater, stage, order, _updaterSeq++));
        _updaters.Sort((a, b) => a.Stage != b.Stage ? a.Stage.CompareTo(b.Stage) : a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq));
    }

    public void RemoveUpdater(IFrameUpdater updater) => _updaters.RemoveAll(u => ReferenceEquals(u.U, updater));

    /// <summary>Queues a pause (true) or resume (false) for the next frame.</summary>
    public void QueuePause(bool paused) => _pauseEvents.Enqueue(paused);

    /// <summary>
    /// Asked when the player closes the window: true keeps the game running because it asks the player first (the
    /// game then quits through <see cref="Application.Quit"/>). A run its host ends is never asked.
    /// </summary>
    public Func<bool>? CloseGuard { get; set; }

    /// <summary>Asks the loop to run the quit hooks and stop at the next frame.</summary>
    public void RequestQuit() => _quitRequested = true;

    /// <summary>
    /// Ends the app the way a phone does when the app leaves the screen: at the next frame every behaviour gets
    /// <c>OnApplicationPause(true)</c> (unless the app is paused already), then the quit hooks run and the loop stops.
    /// </summary>
    public void LeaveScreenAndQuit()
    {
        QueuePause(true);
        RequestQuit();
    }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real time.</summary>
    public void Frame(double realDeltaSeconds)
    {
        if (!IsRunning) return;
        _current = this;
        // 1. clocks
        TimeState.Advance(realDeltaSeconds, Options.MaxDeltaTime);
        // 2. platform events
        while (_pauseEvents.Count > 0)
        {
            bool p = _pauseEvents.Dequeue();
            if (p == IsPaused) continue;
            IsPaused = p;
            _events.ForEach(this, Hooks.Pause, b => b.CallOnApplicationPause(p), "OnApplicationPause");
        }
        if (_quitRequested) { RunQuit(); return; }
        // 3. input snapshot
        InputSystem.Snapshot(TimeState.FrameCount);
        RunUpdaters(FrameStage.EarlyUpdate);
        // 4. scene loads
        Scenes.Integrate();
        // 5. first-frame hooks
        RunStarts();
        // 6. fixed steps
        RunFixed();
        // 7. per-frame hooks
        _update.ForEach(this, Hooks.Update, b => b.CallUpdate(), "Update");
        // 8. routines and delayed calls
        Routines.Resume();
        Invokes.Run();
        // 9. late hooks
        _late.ForEach(this, Hooks.LateUpdate, b => b.CallLateUpdate(), "LateUpdate");
        // 10. subsystems
        RunUpdaters(FrameStage.Subsystems);
        // 11. render
        try { Renderer.Render(this); }
        catch (Exception ex) { HookFaults.Report(ex, "Render", Renderer, static () => "render"); }
        Routines.ResumeKind<WaitForEndOfFrame>();
        // 12. end of frame
        EndOfFrame();
    }

    private void RunUpdaters(FrameStage stage)
    {
        for (int i = 0; i < _updaters.Count; i++)
        {
            var u = _updaters[i];
            if (u.Stage != stage) continue;
            try { u.U.Tick(this); }
            catch (Exception ex) { ReportTickFault(ex, u.U); }
        }
    }

    // apart from the loop: a lambda over the loop's variable would make a closure every pass
    private void ReportTickFault(Exception ex, IFrameUpdater updater) => HookFaults.Report(ex, "Tick", updater, () => updater.GetType().Name);

    private void RunStarts()
    {
        int guard = 0;
        while (_startQueue.Count > 0 && guard++ < 64)
        {
            var batch = _startQueue.ToArray();
            _startQueue.Clear();
            foreach (var b in batch)
            {
                b._startQueued = false;
                if (b._started || b._destroyed || !b.IsActiveAndEnabled) continue;
                b._started = true;
                CallCreationHook(b, static x => x.CallStart(), "Start");
            }
        }
    }

    private void RunFixed()
    {
        _fixedAccumulator += TimeState.DeltaTime;
        int steps = 0;
        while (_fixedAccumulator >= TimeState.FixedDeltaTime && steps < Options.MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= TimeState.FixedDeltaTime;
            steps++;
            TimeState.InFixedStep = true;
            TimeState.FixedTime += TimeState.FixedDeltaTime;
            _fixed.ForEach(this, Hooks.FixedUpdate, b => b.CallFixedUpdate(), "FixedUpdate");
            Routines.ResumeKind<WaitForFixedUpdate>();
            TimeState.InFixedStep = false;
        }
        if (steps == Options.MaxFixedStepsPerFrame && _fixedAccumulator >= TimeState.FixedDeltaTime) DropFixedTime();
    }

    /// <summary>The cap of fixed steps was reached with time left over: that time is dropped, with a warning now and then.</summary>
    private void DropFixedTime()
    {
        _droppedFixedTime += _fixedAccumulator;
        _fixedAccumulator = 0;
        if (TimeState.Realtime - _lastDropWarning < FixedStepWarningInterval) return;
        EngineLog.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"The frame needed more than {Options.MaxFixedStepsPerFrame} fixed steps; {_droppedFixedTime:0.###} s of fixed-step time was dropped since the last warning"));
        _lastDropWarning = TimeState.Realtime;
        _droppedFixedTime = 0;
    }

    private void EndOfFrame()
    {
        if (_timedDestroys.Count > 0)
        {
            double now = TimeState.Time;
            for (int i = _timedDestroys.Count - 1; i >= 0; i--)
            {
                if (_timedDestroys[i].Due > now) continue;
                var o = _timedDestroys[i].Obj;
                _timedDestroys.RemoveAt(i);
                if (!o._destroyQueued) { o._destroyQueued = true; _destroyQueue.Add(o); }
            }
        }
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
        _update.CompactIfNeeded(); _late.CompactIfNeeded(); _fixed.CompactIfNeeded(); _events.CompactIfNeeded();
        _prefs?.Flush();
    }

    private void RunQuit()
    {
        _events.ForEach(this, Hooks.Quit, b => b.CallOnApplicationQuit(), "OnApplicationQuit");
        _prefs?.Flush();
        IsRunning = false;
    }

    internal void Call(Behaviour b, Action<Behaviour> hook, string hookName)
    {
        try { hook(b); }
        catch (Exception ex) { ReportHookException(ex, hookName, b); }
    }

    /// <summary>Logs an exception of a behaviour's hook, throttled per hook and behaviour.</summary>
    internal void ReportHookException(Exception ex, string hookName, Behaviour b) =>
        HookFaults.Report(ex, hookName, b, () => $"{hookName} of {b.GetType().Name} on '{b._gameObject?.Name}'");

    public void Dispose()
    {
        if (IsRunning) { IsRunning = false; }
        try { _prefs?.Flush(); } catch (Exception ex) { EngineLog.Exception(ex, "closing the preference store"); }
        (_prefs as IDisposable)?.Dispose();
        _prefs = null;
        Audio.Dispose();
        if (ReferenceEquals(_current, this)) _current = null;
    }
}

/// <summary>How an engine is set up by its host.</summary>
public sealed class EngineOptions
{
    public IInputSource? Input { get; init; }
    public IRenderer? Renderer { get; init; }
    public IAudioBackend? Audio { get; init; }
    public PlatformInfo? Platform { get; init; }
    public IPreferenceStore? PreferenceStore { get; init; }
    /// <summary>The log file the engine writes its lines to (the host opened it with the data folder); none when unset.</summary>
    public LogFile? LogFile { get; init; }
    public string? ResourceRoot { get; init; }
    public int? RandomSeed { get; init; }
    /// <summary>
    /// Whether the game may reseed the generator from the clock at start-up (the desktop without a fixed seed); a
    /// host that fixed a seed says false, so that a run replays exactly.
    /// </summary>
    public bool ReseedFromClock { get; init; }
    /// <summary>The date and time of day the game reads; the machine's clock when unset.</summary>
    public IWallClock? WallClock { get; init; }
    /// <summary>The longest frame the clocks advance by; longer frames (a stall, a debugger) are cut to this.</summary>
    public double MaxDeltaTime { get; init; } = 0.333;
    public int MaxFixedStepsPerFrame { get; init; } = 8;
}

/// <summary>The clocks of one engine.</summary>
internal sealed class TimeState
{
    public double Time, UnscaledTime, Realtime, FixedTime;
    public float DeltaTime, UnscaledDeltaTime;
    public float TimeScale = 1f;
    public float FixedDeltaTime = 0.02f;
    public long FrameCount;
    public bool InFixedStep;

    public void Advance(double real, double max)
    {
        Realtime += real;
        var dt = Math.Min(Math.Max(real, 0), max);
        UnscaledDeltaTime = (float)dt;
        DeltaTime = (float)(dt * TimeScale);
        Time += dt * TimeScale;
        UnscaledTime += dt;
        FrameCount++;
    }
}

/// <summary>An ordered list of behaviours for one hook; removal leaves a hole that is compacted later.</summary>
internal sealed class BehaviourList
{
    private readonly Hooks _hook;
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count, _holes;

    public BehaviourList(Hooks hook) { _hook = hook; }

    private ref int IndexOf(Behaviour b)
    {
        switch (_hook)
        {
            case Hooks.Update: return ref b._updateIndex;
            case Hooks.LateUpdate: return ref b._lateIndex;
            case Hooks.FixedUpdate: return ref b._fixedIndex;
            default: return ref b._eventIndex;
        }
    }

    public void Add(Behaviour b)
    {
        ref int idx = ref IndexOf(b);
        if (idx >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        idx = _count;
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        ref int idx = ref IndexOf(b);
        if (idx < 0) return;
        _items[idx] = null;
        idx = -1;
        _holes++;
    }

    /// <summary>Calls the hook on every listed behaviour; per-frame hooks wait for the first-frame hook.</summary>
    public void ForEach(EngineContext ctx, Hooks h, Action<Behaviour> call, string name)
    {
        int n = _count;
        bool perFrame = h is Hooks.Update or Hooks.LateUpdate or Hooks.FixedUpdate;
        for (int i = 0; i < n; i++)
        {
            var b = _items[i];
            if (b == null) continue;
            if (perFrame ? !b._started : (b._hooks & h) == 0) continue;
            try { call(b); }
            catch (Exception ex) { ctx.ReportHookException(ex, name, b); }
        }
    }

    public int Count => _count - _holes;

    public void CompactIfNeeded()
    {
        if (_holes == 0 || _holes < _count / 4 && _holes < 256) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b == null) continue;
            _items[w] = b;
            IndexOf(b) = w;
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
