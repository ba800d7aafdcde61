/*
 * Plays state machines of clips, one step per frame. Public calls such as Play and CrossFade
 * change no state themselves: they store one Request in the animator's data and register it with
 * the AnimatorSystem of the current engine. The system's Tick then calls Step, which applies the
 * request, advances the current state and the one being faded to, blends their curves into the
 * bound members, and last runs update hooks and clip events. An animator leaves the system when it
 * is disabled or has no controller, and comes back through EnsureRunning. The two wait
 * instructions at the end listen to the enter and exit streams.
 */
using R3;

namespace Engine;

/// <summary>What an animator reports about a state.</summary>
public readonly record struct AnimatorStateInfo(string Name, int ShortNameHash, float Length, float NormalizedTime, float Speed, bool Loop)
{
    /// <summary>Same as <see cref="ShortNameHash"/> (there are no layers or sub-machines).</summary>
    public int FullPathHash => ShortNameHash;
    /// <summary>
    /// Compares hashes, not strings, so upper and lower case differ.
    /// </summary>
    public bool IsName(string name) => Animator.StringToHash(name) == ShortNameHash;
}

/// <summary>A state-enter or state-exit notice.</summary>
public readonly record struct AnimatorStateEvent(Animator Animator, AnimatorStateInfo StateInfo, int LayerIndex);

/// <summary>
/// A state machine of named states, each playing a clip: play and cross-fade by state name or hash, normalized time,
/// state behaviours with enter/update/exit hooks, enter/exit streams, automatic moves to a state's <c>Next</c>.
/// One layer. Requests made during a frame take effect in the animator's step of that frame (subsystem stage): on a
/// Play the old state's exit hooks run before the new state's enter hooks; on a cross-fade the new state is entered
/// when the fade starts and the old one left when it ends.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>
    /// Holds the whole playback state in one object, so that cloning can replace it with a blank
    /// one.
    /// </summary>
    AnimatorData _data = new();
    AnimatorController? _controller;

    /// <summary>A stable hash of a state name (32-bit FNV-1a).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            // Each character feeds in its low byte, and its high byte only when that is not zero,
            // so ASCII names hash as plain bytes: "a" gives 0xE40C292C, which the cast turns into
            // -468965076. A null name hashes like an empty one.
            uint h = 2166136261;
            foreach (char c in name ?? "")
            {
                h = (h ^ (byte)c) * 16777619;
                if (c > 0xFF) h = (h ^ (byte)(c >> 8)) * 16777619;
            }
            return (int)h;
        }
    }

    public AnimatorController? RuntimeAnimatorController
    {
        get => _controller;
        set
        {
            // Assigning the same controller again must not restart playback. A different one drops
            // the current state, any fade and any pending request without running exit hooks.
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _data.Reset(value);
            // Needed because Step returns false while there is no controller, which takes the
            // animator out of the system.
            EnsureRunning();
        }
    }

    /// <summary>Overall playback rate.</summary>
    public float Speed { get; set; } = 1f;

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    /// <summary>A named float parameter the controller's blends read (0 until set).</summary>
    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public bool HasState(int layer, int stateHash) => layer == 0 && _controller?.FindState(stateHash) is not null;

    public bool IsInTransition(int layer) => layer == 0 && _data.Next is not null;

    /// <summary>
    /// The layer argument is not read. Before the first step there is no current state, so the
    /// result is an empty record.
    /// </summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) => Info(_data.Current);

    /// <summary>The state being faded to, or an empty record when there is no transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer) => Info(_data.Next);

    /// <summary>
    /// The first clip with exactly this name counts; without a match or a controller the length is
    /// 0.
    /// </summary>
    public float GetAnimationLength(string clipName) =>
        _controller?.AnimationClips.FirstOrDefault(c => c.Name == clipName)?.Length ?? 0f;

    /// <summary>The behaviours of this animator's states that are of type T.</summary>
    public T[] GetBehaviours<T>() where T : StateMachineBehaviour =>
        _data.Behaviours.Values.SelectMany(b => b).OfType<T>().Distinct().ToArray();

    /// <summary>Switches to the state at once. <paramref name="normalizedTime"/> −∞ = keep going if already there, else from the start.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(stateNameHash, layer, normalizedTime, null);

    void Play(int hash, int layer, float normalizedTime, string? name)
    {
        _ = layer;
        if (Resolve(hash, name, "play") is not { } def) return;
        // There is a single pending slot, so the last request made before the step wins and
        // earlier ones are lost without any hooks.
        _data.Pending = new Request(def, normalizedTime, 0f, false);
        EnsureRunning();
    }

    /// <summary>Cross-fades to the state; the duration is a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (Resolve(StringToHash(stateName), stateName, "cross-fade to") is not { } def) return;
        // The fraction is turned into seconds here, from the state that is current at the time of
        // the call: 0.25 of a 2 s state is a 0.5 s fade. With no current state the duration is 0,
        // and Apply then switches at once.
        float length = _data.Current?.Definition.Length ?? 0f;
        _data.Pending = new Request(def, normalizedTime, Math.Max(0f, normalizedTransitionDuration) * length, true);
        EnsureRunning();
    }

    public void CrossFade(int stateNameHash, float normalizedTransitionDuration, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        // Looked up first because the name overload needs the state's name; that overload then
        // resolves it again.
        if (Resolve(stateNameHash, null, "cross-fade to") is not { } def) return;
        CrossFade(def.Name, normalizedTransitionDuration, layer, normalizedTime);
    }

    /// <summary>Cross-fades to the state over a duration in seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (Resolve(StringToHash(stateName), stateName, "cross-fade to") is not { } def) return;
        _data.Pending = new Request(def, normalizedTime, Math.Max(0f, fixedTransitionDuration), true);
        EnsureRunning();
    }

    /// <summary>State-enter notices (the stream exists from the first call on).</summary>
    public Observable<AnimatorStateEvent> OnStateEnterAsObservable() => _data.Enter ??= new Subject<AnimatorStateEvent>();

    /// <summary>State-exit notices (the stream exists from the first call on).</summary>
    public Observable<AnimatorStateEvent> OnStateExitAsObservable() => _data.Exit ??= new Subject<AnimatorStateEvent>();

    // ---------------------------------------------------------------- lifecycle

    protected override void OnEnable() => EnsureRunning();

    /// <summary>
    /// Only stepping ends here. The data stays, so enabling the animator again continues from the
    /// same state and time.
    /// </summary>
    protected override void OnDisable() => AnimatorSystem.Of(EngineContext.Current)?.Remove(this);

    protected override void OnDestroy()
    {
        _data.Enter?.Dispose();
        _data.Exit?.Dispose();
        // Cleared so that Notify skips the disposed subjects.
        _data.Enter = _data.Exit = null;
    }

    void EnsureRunning()
    {
        // May be called at any time: Add ignores an animator that is already registered. While the
        // animator is inactive nothing happens here, but a pending request is kept and OnEnable
        // registers the animator later.
        if (IsActiveAndEnabled && EngineContext.CurrentOrNull is { } ctx) AnimatorSystem.Of(ctx)?.Add(this);
    }

    AnimatorStateDefinition? Resolve(int hash, string? name, string action)
    {
        var def = _controller?.FindState(hash);
        // Reported remembers the hash, so a missing state is logged once per animator even if it
        // is requested every frame. Play and the cross-fade calls share that memory.
        if (def is null && _data.Reported.Add(hash))
            EngineLog.Warning($"Animator on '{(_gameObject is null ? "?" : GameObject.Name)}': cannot {action} state '{name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}': "
                + (_controller is null ? "no controller" : $"no such state (states: {string.Join(", ", _controller.States.Select(s => s.Name))})"));
        return def;
    }

    /// <summary>
    /// Normalized time is not wrapped: 5 s into a 2 s state gives 2.5, in looping and clamped
    /// states alike. A state without a clip has a null State, so the ?? falls back to the time kept
    /// in Playing. A length of 0 gives 0 instead of a division by zero.
    /// </summary>
    AnimatorStateInfo Info(Playing? p) => p is null
        ? default
        : new AnimatorStateInfo(p.Definition.Name, p.Definition.NameHash, p.Definition.Length,
            p.Definition.Length > 0f ? p.State?.Time / p.Definition.Length ?? p.Time / p.Definition.Length : 0f,
            p.Definition.Speed, p.Definition.IsLooping);

    // ---------------------------------------------------------------- frame

    internal bool Step(float deltaTime)
    {
        var d = _data;
        // False tells Tick to unregister this animator.
        if (_controller is null) return false;
        // The default state is used only when nothing is pending; otherwise a Play made before the
        // first step would enter and leave it for nothing. An enter hook that calls Play here is
        // still served below, in this same step.
        if (d.Current is null && d.Pending is null && _controller.Default is { } first)
        {
            d.Current = d.Start(first, 0f);
            Enter(d.Current);
        }

        if (d.Pending is { } req)
        {
            // Cleared before Apply, because the hooks that Apply runs may make a new request,
            // which must survive until the next step.
            d.Pending = null;
            Apply(req);
        }

        float dt = deltaTime * Speed;
        // Also removes events left over if an earlier step ended in an exception.
        d.Fired.Clear();
        Advance(d.Current, dt);
        Advance(d.Next, dt);

        if (d.Next is not null)
        {
            // The fade runs on frame time without Speed, so it goes on even when Speed is 0. A
            // fade started in this step already counts this frame.
            d.TransitionElapsed += deltaTime;
            if (d.TransitionElapsed >= d.TransitionDuration) FinishTransition();
        }
        else if (d.Current is { Definition.Next: { } nextName } cur && Info(cur).NormalizedTime >= cur.Definition.ExitTime
                 && _controller.FindState(nextName) is { } nextDef)
        {
            // The time is 0 and not negative infinity, so a state whose Next is itself restarts
            // instead of being taken as "already there" by Apply. ExitTime is compared with
            // unwrapped time, so 2 means after two rounds of a loop. A transition duration of 0
            // switches at once.
            Apply(new Request(nextDef, 0f, cur.Definition.TransitionDuration, true));
        }

        // Comes after the transition logic so the pose matches the states just chosen, and before
        // the update hooks so they run with this frame's pose in place.
        Sample();

        if (d.Current is not null) Update(d.Current);
        if (d.Next is not null) Update(d.Next);

        if (d.Fired.Count > 0)
        {
            foreach (var e in d.Fired.ToArray())
            {
                // Checked before each event because an earlier handler may have deactivated the
                // object; the remaining events are then dropped.
                if (this == null || !GameObject.ActiveInHierarchy) break;
                // The lambda picks the argument by the parameter type it is asked about, and
                // answers false for a type it cannot supply.
                MessageDispatch.Send(GameObject, e.FunctionName, type =>
                    type == typeof(string) ? (true, e.StringParameter) :
                    type == typeof(float) ? (true, e.FloatParameter) :
                    type == typeof(int) ? (true, e.IntParameter) :
                    type == typeof(AnimationEvent) ? (true, e) : (false, null));
            }
            d.Fired.Clear();
        }
        return true;
    }

    void Apply(Request req)
    {
        var d = _data;
        // Holds only outside a fade and without an explicit start time. Playing the current state
        // with normalized time 0 therefore restarts it, hooks included.
        if (d.Current is { } cur && cur.Definition == req.Target && d.Next is null && float.IsNegativeInfinity(req.NormalizedTime))
            return; // already there: keep going
        // Converts to seconds: 0.5 in a 2 s state starts at 1 s.
        float startTime = float.IsNegativeInfinity(req.NormalizedTime) ? 0f : req.NormalizedTime * req.Target.Length;
        if (!req.Fade || req.Duration <= 0f || d.Current is null)
        {
            var old = d.Current;
            var oldNext = d.Next;
            d.Next = null;
            // Fields are set before any hook runs, so exit hooks already see the new state as
            // current. A switch in the middle of a fade leaves both old states.
            d.Current = d.Start(req.Target, startTime);
            if (old is not null) Exit(old);
            if (oldNext is not null) Exit(oldNext);
            Enter(d.Current);
            return;
        }
        // Fading from A to B when C is requested: A exits now, B becomes current at full weight,
        // and C fades in over it.
        if (d.Next is not null) FinishTransition(); // a new fade starts from the state being faded to
        d.Next = d.Start(req.Target, startTime);
        d.TransitionElapsed = 0f;
        d.TransitionDuration = req.Duration;
        Enter(d.Next);
    }

    void FinishTransition()
    {
        var d = _data;
        var old = d.Current;
        // No enter hook for the new current state, as it ran when the fade began. The swap comes
        // first so the exit hook sees the fade as finished.
        d.Current = d.Next;
        d.Next = null;
        if (old is not null) Exit(old);
    }

    void Advance(Playing? p, float dt)
    {
        if (p is null) return;
        // The state's own speed is applied here. The result of Advance can be ignored: Start gives
        // only Loop or ClampForever, and just a Once state reports an end. Events are collected
        // whatever the state's weight in a fade.
        if (p.State is { } s) s.Advance(dt * p.Definition.Speed, _data.Fired);
        else p.Time += dt * p.Definition.Speed;
    }

    void Sample()
    {
        var d = _data;
        // Share of the incoming state: 0.1 s into a 0.5 s fade gives 0.2, leaving 0.8 for the
        // current one.
        float w = d.Next is null ? 1f : Math.Clamp(d.TransitionElapsed / Math.Max(d.TransitionDuration, 1e-6f), 0f, 1f);
        // The single | is needed: || would skip sampling the next state whenever the current one
        // had contributed.
        bool any = SampleOne(d.Current, d.Next is null ? 1f : 1f - w) | SampleOne(d.Next, w);
        if (!any) return;
        foreach (var t in d.Resolver.Targets)
        {
            // One dead target makes all cached bindings suspect, so they are dropped and the rest
            // of this pose is not written; the next sample binds again.
            if (!t.IsAlive) { d.Bindings.Clear(); d.Resolver.Clear(); return; }
            t.Apply();
        }
    }

    bool SampleOne(Playing? p, float weight)
    {
        if (p?.State is not { } s || weight <= 0f) return false;
        // Bindings are cached per clip and rebuilt when its Version shows that curves were set or
        // cleared.
        if (!_data.Bindings.TryGetValue(s.Clip, out var list) || list.Version != s.Clip.Version)
        {
            list = (s.Clip.Version, _data.Resolver.Bind(GameObject, s.Clip));
            _data.Bindings[s.Clip] = list;
        }
        // Playback time is unwrapped, so it is mapped into the clip here: 5 s in a looping 2 s
        // clip samples at 1 s.
        float t = s.ClipTime;
        foreach (var (target, channel, curve) in list.List) target.Accumulate(channel, curve.Evaluate(t), weight);
        return list.List.Count > 0;
    }

    void Enter(Playing p) => Notify(p, enter: true);
    void Exit(Playing p) => Notify(p, enter: false);

    void Notify(Playing p, bool enter)
    {
        // Taken once, so every hook and the stream report the same values.
        var info = Info(p);
        foreach (var b in _data.BehavioursOf(p.Definition))
        {
            // Caught per behaviour, so one failing hook neither stops the others nor the stream
            // notice after them.
            try
            {
                if (enter) b.OnStateEnter(this, info, 0); else b.OnStateExit(this, info, 0);
            }
            catch (Exception e) { EngineLog.Exception(e, $"{(enter ? "OnStateEnter" : "OnStateExit")} of {b.GetType().Name} in state '{p.Definition.Name}'"); }
        }
        var subject = enter ? _data.Enter : _data.Exit;
        subject?.OnNext(new AnimatorStateEvent(this, info, 0));
    }

    void Update(Playing p)
    {
        var list = _data.BehavioursOf(p.Definition);
        // Leaves early, since this runs every frame and most of the work is only for hooks.
        if (list.Count == 0) return;
        var info = Info(p);
        foreach (var b in list)
        {
            try { b.OnStateUpdate(this, info, 0); }
            catch (Exception e) { ReportStateFault(e, b, p.Definition.Name); }
        }
    }

    // apart from the loop: a lambda over its variables would make a closure every frame
    private static void ReportStateFault(Exception e, object b, string state) =>
        EngineContext.Current.HookFaults.Report(e, "OnStateUpdate", b, () => $"OnStateUpdate of {b.GetType().Name} in state '{state}'");

    /// <summary>
    /// NormalizedTime of negative infinity means no start time was given. Duration is in seconds
    /// and ignored when Fade is false.
    /// </summary>
    readonly record struct Request(AnimatorStateDefinition Target, float NormalizedTime, float Duration, bool Fade);

    /// <summary>
    /// One run of a state; starting the state again makes a new one. Time advances only for a state
    /// without a clip, otherwise State keeps the time.
    /// </summary>
    sealed class Playing(AnimatorStateDefinition definition, AnimationState? state)
    {
        public readonly AnimatorStateDefinition Definition = definition;
        public readonly AnimationState? State = state;
        public float Time;
    }

    sealed class AnimatorData : ICloneInto
    {
        /// <summary>
        /// Next is set exactly while a fade is running, and the two transition times below have a
        /// meaning only then.
        /// </summary>
        public Playing? Current, Next;
        public Request? Pending;
        public float TransitionElapsed, TransitionDuration;
        public Subject<AnimatorStateEvent>? Enter, Exit;
        public readonly Dictionary<AnimatorStateDefinition, List<StateMachineBehaviour>> Behaviours = new();
        public readonly Dictionary<AnimationClip, (int Version, List<(MemberTarget, int, AnimationCurve)> List)> Bindings = new();
        public readonly BindingResolver Resolver = new();
        public readonly List<AnimationEvent> Fired = new();
        public readonly HashSet<int> Reported = new();

        public void Reset(AnimatorController? controller)
        {
            // The enter and exit streams and the reported hashes are left alone, so subscribers
            // stay connected when the controller changes.
            Current = Next = null;
            Pending = null;
            Behaviours.Clear();
            Bindings.Clear();
            Resolver.Clear();
            if (controller is null) return;
            // Filled for all states up front, so GetBehaviours finds behaviours of states not yet
            // entered.
            foreach (var s in controller.States) Behaviours[s] = s.Behaviours.Select(b => b.CloneForAnimator()).ToList();
        }

        /// <summary>
        /// Fills in a missing list on demand, which a blank copy from CloneInto needs because Reset
        /// was not run on it.
        /// </summary>
        public List<StateMachineBehaviour> BehavioursOf(AnimatorStateDefinition def) =>
            Behaviours.TryGetValue(def, out var list) ? list : Behaviours[def] = def.Behaviours.Select(b => b.CloneForAnimator()).ToList();

        public Playing Start(AnimatorStateDefinition def, float time)
        {
            AnimationState? state = null;
            if (def.Clip is not null)
            {
                state = new AnimationState(def.Clip, def.Name) { WrapMode = def.IsLooping ? WrapMode.Loop : WrapMode.ClampForever, Enabled = true, Weight = 1f };
                // Set through the property, which marks the state as fresh, so an event exactly at
                // the start time still fires.
                state.Time = time;
            }
            return new Playing(def, state) { Time = time };
        }

        public object CloneInto(Func<object?, object?> remap)
        {
            // A copy starts in its controller's default state with its own behaviours and streams.
            return new AnimatorData();
        }
    }
}

/// <summary>Advances the animators of one engine (subsystem stage, before the clip players).</summary>
internal sealed class AnimatorSystem : IFrameUpdater
{
    readonly List<Animator> _active = new();
    /// <summary>
    /// Mirrors _active for a quick duplicate test, while the list keeps the stepping order. Both
    /// change only in Add and Remove, which must keep them equal.
    /// </summary>
    readonly HashSet<Animator> _set = new(ReferenceEqualityComparer.Instance);

    public static AnimatorSystem? Of(EngineContext ctx) => ctx.Services.Get<AnimatorSystem>();

    public static void Install(EngineContext ctx)
    {
        var system = new AnimatorSystem();
        ctx.Services.Set(system);
        ctx.AddUpdater(system, FrameStage.Subsystems, 90);
    }

    public void Add(Animator a) { if (_set.Add(a)) _active.Add(a); }
    public void Remove(Animator a) { if (_set.Remove(a)) _active.Remove(a); }

    public void Tick(EngineContext ctx)
    {
        if (_active.Count == 0) return;
        float dt = Time.DeltaTime;
        // a copy, as a step may add or remove animators; the copy's list is kept between frames
        _stepping.Clear();
        _stepping.AddRange(_active);
        foreach (var a in _stepping)
        {
            // An animator stepped earlier in this tick may have disabled this one, so the check is
            // made just before its step.
            if (a == null || !a.IsActiveAndEnabled) { Remove(a!); continue; }
            try
            {
                if (!a.Step(dt)) Remove(a);
            }
            catch (Exception e) { ReportStepFault(e, a); }
        }
        _stepping.Clear();
    }

    private readonly List<Animator> _stepping = new();

    private static void ReportStepFault(Exception e, Animator a) => EngineContext.Current.HookFaults.Report(e, "Step", a, () => $"animator on '{a.Name}'");
}

/// <summary>Waits until the animator enters the named state (after this wait was made).</summary>
public sealed class WaitForAnimatorStateEnter : CustomYieldInstruction
{
    bool _keepWaiting = true;
    IDisposable? _subscription;

    public WaitForAnimatorStateEnter(Animator animator, string stateName)
    {
        int hash = Animator.StringToHash(stateName);
        // The stream does not replay, so a state already entered does not count. Take(1) ends the
        // wait's interest after the first match.
        _subscription = animator.OnStateEnterAsObservable().Where(e => e.StateInfo.ShortNameHash == hash).Take(1)
            .Subscribe(_ => { _keepWaiting = false; _subscription?.Dispose(); });
    }

    public override bool KeepWaiting => _keepWaiting;
}

/// <summary>Waits until the animator leaves the named state (after this wait was made).</summary>
public sealed class WaitForAnimatorStateExit : CustomYieldInstruction
{
    bool _keepWaiting = true;
    IDisposable? _subscription;

    public WaitForAnimatorStateExit(Animator animator, string stateName)
    {
        int hash = Animator.StringToHash(stateName);
        // When the state is left by a cross-fade, its exit notice comes at the end of the fade, so
        // this waits until then.
        _subscription = animator.OnStateExitAsObservable().Where(e => e.StateInfo.ShortNameHash == hash).Take(1)
            .Subscribe(_ => { _keepWaiting = false; _subscription?.Dispose(); });
    }

    public override bool KeepWaiting => _keepWaiting;
}
