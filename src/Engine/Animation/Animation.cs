/*
 * Plays named clips on one object and drives the players that have work to do. Calls such as Play,
 * CrossFade and PlayQueued only edit the states and the queue held in AnimationData, then register
 * the player through EnsureRunning; poses and events come later, from Step. AnimationSystem.Tick
 * runs Step on registered players and drops those that report nothing left, so code that starts a
 * state must call EnsureRunning again. Step moves weights and times, samples through cached
 * bindings, stops ended states, starts a queued one and sends events, in that order. Without a
 * system installed in the engine's services, nothing advances.
 */
using System.Collections;

namespace Engine;

/// <summary>
/// The clip player ("legacy animation"): clips added under names become <see cref="AnimationState"/>s that play,
/// cross-fade, queue and stop. It advances on scaled time in the subsystem stage of the frame, after the late hooks:
/// it samples every playing state (blended by weight) onto the object tree, then sends the animation events crossed
/// this frame to the object's behaviours.
/// </summary>
public sealed class Animation : Behaviour, IEnumerable<AnimationState>
{
    AnimationData _data = new();
    AnimationClip? _clip;

    /// <summary>The default clip: played by <see cref="Play()"/> and, with <see cref="PlayAutomatically"/>, on enable.</summary>
    public AnimationClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            // Play() finds the default clip by name, so the clip needs a state under its own name.
            // A state that already has that name is left as it is, and the previous default keeps
            // its state too.
            if (value is not null && !_data.States.ContainsKey(value.Name)) AddClip(value, value.Name);
        }
    }

    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Setting it sets the wrap mode of every state.</summary>
    public WrapMode WrapMode
    {
        get => _data.WrapMode;
        set
        {
            // Stored as well as pushed to the present states, because AddClip reads it for states
            // added later.
            _data.WrapMode = value;
            foreach (var s in _data.Order) s.WrapMode = value;
        }
    }

    public AnimationState? this[string name] => _data.States.TryGetValue(name, out var s) ? s : null;

    public int GetClipCount() => _data.Order.Count;

    public AnimationClip? GetClip(string name) => this[name]?.Clip;

    /// <summary>Adds (or replaces) a state named <paramref name="newName"/> playing <paramref name="clip"/>.</summary>
    public AnimationState AddClip(AnimationClip clip, string newName)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // A replaced state leaves the order and the binding cache without being stopped, and the
        // new one starts out as a separate object. Queue entries hold names, so one waiting under
        // this name will play the new state.
        if (_data.States.TryGetValue(newName, out var old))
        {
            _data.Order.Remove(old);
            _data.Bindings.Remove(old);
        }
        var state = new AnimationState(clip, newName);
        // Default means the player imposes nothing, and the state keeps the wrap mode it was made
        // with.
        if (_data.WrapMode != WrapMode.Default) state.WrapMode = _data.WrapMode;
        _data.States[newName] = state;
        _data.Order.Add(state);
        return state;
    }

    public void AddClip(AnimationClip clip) => AddClip(clip, clip.Name);

    public void RemoveClip(string name)
    {
        if (!_data.States.Remove(name, out var s)) return;
        _data.Order.Remove(s);
        _data.Bindings.Remove(s);
        // Entries for the removed name go too; otherwise Step would later try to play a state that
        // is gone.
        _data.Queue.RemoveAll(q => q.Name == name);
    }

    public void RemoveClip(AnimationClip clip)
    {
        // The matches are copied first because removing by name changes the list being searched.
        // One clip may have been added under several names.
        foreach (var s in _data.Order.Where(s => ReferenceEquals(s.Clip, clip)).ToArray()) RemoveClip(s.Name);
    }

    // ---------------------------------------------------------------- playing

    /// <summary>Plays the default clip.</summary>
    public bool Play(PlayMode mode = PlayMode.StopSameLayer)
    {
        if (_clip is null) return false;
        return Play(_clip.Name, mode);
    }

    /// <summary>
    /// Plays the state at full weight at once and stops the others (of its layer, or all). A state that is already
    /// playing keeps its time; a stopped one starts from its time (0 unless set).
    /// </summary>
    public bool Play(string name, PlayMode mode = PlayMode.StopSameLayer)
    {
        var state = Find(name, "play");
        if (state is null) return false;
        foreach (var s in _data.Order)
            if (s != state && (mode == PlayMode.StopAll || s.Layer == state.Layer)) StopState(s);
        Enable(state);
        // Clearing the fade fields cancels a fade in progress. A state on its way out from an
        // earlier CrossFade would otherwise keep sinking and be stopped by Step.
        state.Weight = 1f;
        state.TargetWeight = 1f;
        state.FadeSpeed = 0f;
        state.StopWhenFadedOut = false;
        EnsureRunning();
        return true;
    }

    /// <summary>Fades the state in over <paramref name="fadeLength"/> seconds and the others (of its layer, or all) out.</summary>
    public void CrossFade(string name, float fadeLength = 0.3f, PlayMode mode = PlayMode.StopSameLayer)
    {
        if (fadeLength <= 0f)
        {
            Play(name, mode);
            return;
        }
        var state = Find(name, "cross-fade to");
        if (state is null) return;
        foreach (var s in _data.Order)
        {
            if (s == state || !s.Enabled || (mode != PlayMode.StopAll && s.Layer != state.Layer)) continue;
            // FadeSpeed is weight per second, not time left. With a fade of 0.3 s and frames of
            // 0.1 s, a weight of 1 goes to about 0.67, 0.33 and 0; a state that was only at 0.5 is
            // out after 0.15 s.
            s.TargetWeight = 0f;
            s.FadeSpeed = 1f / fadeLength;
            s.StopWhenFadedOut = true;
        }
        // Only a stopped state starts from zero. One that is still fading out keeps its weight and
        // time and turns back up from there.
        if (!state.Enabled) state.Weight = 0f;
        Enable(state);
        state.TargetWeight = 1f;
        state.FadeSpeed = 1f / fadeLength;
        state.StopWhenFadedOut = false;
        EnsureRunning();
    }

    /// <summary>Fades one state's weight to <paramref name="targetWeight"/> without touching the others.</summary>
    public void Blend(string name, float targetWeight = 1f, float fadeLength = 0.3f)
    {
        var state = Find(name, "blend");
        if (state is null) return;
        if (!state.Enabled) state.Weight = 0f;
        Enable(state);
        // A target of 0 does not stop the state: it stays enabled at no weight, its time goes on,
        // and queued plays go on waiting for it.
        state.TargetWeight = Math.Max(0f, targetWeight);
        state.StopWhenFadedOut = false;
        if (fadeLength <= 0f) { state.Weight = state.TargetWeight; state.FadeSpeed = 0f; }
        else state.FadeSpeed = 1f / fadeLength;
        EnsureRunning();
    }

    /// <summary>
    /// Plays the state after the others have finished (or at once). Queuing a name that is already waiting at the end
    /// of the queue adds nothing, so asking for the same follow-up every frame queues it once.
    /// </summary>
    public AnimationState? PlayQueued(string name, QueueMode queue = QueueMode.CompleteOthers, PlayMode mode = PlayMode.StopSameLayer) =>
        Enqueue(name, queue, mode, 0f);

    public AnimationState? CrossFadeQueued(string name, float fadeLength = 0.3f, QueueMode queue = QueueMode.CompleteOthers,
        PlayMode mode = PlayMode.StopSameLayer) =>
        Enqueue(name, queue, mode, fadeLength);

    AnimationState? Enqueue(string name, QueueMode queue, PlayMode mode, float fade)
    {
        var state = Find(name, "queue");
        if (state is null) return null;
        if (queue == QueueMode.PlayNow)
        {
            if (fade > 0f) CrossFade(name, fade, mode); else Play(name, mode);
            return state;
        }
        // Only the last entry is compared, and by name alone: A, B, A queues three plays, while A,
        // A queues one and drops the second call's mode and fade.
        if (_data.Queue.Count > 0 && _data.Queue[^1].Name == name) return state;
        _data.Queue.Add(new QueuedPlay(name, mode, fade));
        EnsureRunning();
        return state;
    }

    /// <summary>Stops every state (rewinding it) and drops the queue.</summary>
    public void Stop()
    {
        foreach (var s in _data.Order) StopState(s);
        _data.Queue.Clear();
    }

    public void Stop(string name)
    {
        if (_data.States.TryGetValue(name, out var s)) StopState(s);
    }

    public void Rewind()
    {
        foreach (var s in _data.Order) s.Time = 0f;
    }

    public void Rewind(string name)
    {
        if (_data.States.TryGetValue(name, out var s)) s.Time = 0f;
    }

    /// <summary>Whether any state is playing.</summary>
    public bool IsPlaying() => _data.Order.Any(s => s.Enabled);

    /// <summary>Whether the named state is playing.</summary>
    public bool IsPlaying(string name) => _data.States.TryGetValue(name, out var s) && s.Enabled;

    /// <summary>Samples the playing states at their current times now, without advancing or firing events.</summary>
    public void Sample() => SampleStates();

    /// <summary>
    /// Enumerates a copy, so a caller may add or remove clips inside its loop.
    /// </summary>
    public IEnumerator<AnimationState> GetEnumerator() => _data.Order.ToList().GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // ---------------------------------------------------------------- lifecycle

    protected override void OnEnable()
    {
        // A state left playing when the player was disabled takes precedence over the default
        // clip. EnsureRunning is still called below, since Play is skipped in that case and such a
        // state or a waiting queue needs Step.
        if (PlayAutomatically && _clip is not null && !IsPlaying()) Play();
        EnsureRunning();
    }

    /// <summary>
    /// Leaves the frame loop but touches no state: times, weights, fades and the queue stay as they
    /// are, and play resumes from there on the next enable.
    /// </summary>
    protected override void OnDisable()
    {
        AnimationSystem.Of(EngineContext.Current)?.Remove(this);
    }

    /// <summary>
    /// Safe to call repeatedly, since the system ignores a player it already has. While the player
    /// is inactive this does nothing, and OnEnable registers it later.
    /// </summary>
    void EnsureRunning()
    {
        if (!IsActiveAndEnabled) return;
        if (EngineContext.CurrentOrNull is { } ctx) AnimationSystem.Of(ctx)?.Add(this);
    }

    // ---------------------------------------------------------------- frame

    /// <summary>One frame: weights, times, sampling, ends, queue, events. Returns false when nothing is left to do.</summary>
    internal bool Step(float deltaTime)
    {
        var data = _data;
        if (data.Order.Count == 0) return data.Queue.Count > 0;
        var fired = data.Fired;
        fired.Clear();
        var ended = data.Ended;
        ended.Clear();

        for (int i = 0; i < data.Order.Count; i++)
        {
            var s = data.Order[i];
            if (!s.Enabled) continue;
            if (s.FadeSpeed > 0f)
            {
                float step = s.FadeSpeed * deltaTime;
                // Moves towards the target from either side without passing it. Min and Max return
                // the target itself on arrival, so the exact comparison below does become true and
                // ends the fade.
                s.Weight = s.Weight < s.TargetWeight ? Math.Min(s.TargetWeight, s.Weight + step) : Math.Max(s.TargetWeight, s.Weight - step);
                if (s.Weight == s.TargetWeight) s.FadeSpeed = 0f;
            }
            // A state being faded out still advances, but with no list to collect into, so a clip
            // on its way out sends no events.
            bool fadingOut = s.StopWhenFadedOut;
            if (!s.Advance(deltaTime, fadingOut ? null : fired)) ended.Add(s);
            else if (fadingOut && s.Weight <= 0f) ended.Add(s);
        }

        // Sampling comes before the ended states are stopped, because StopState zeroes weight and
        // time and the last pose of a finished clip would then not be applied.
        SampleStates();

        foreach (var s in ended) StopState(s);

        // A queued play waits until no state is enabled on any layer, whatever its own mode. At
        // most one entry starts per frame, and it is first sampled in the next Step.
        if (data.Queue.Count > 0 && !data.Order.Any(s => s.Enabled))
        {
            var next = data.Queue[0];
            data.Queue.RemoveAt(0);
            if (next.Fade > 0f) CrossFade(next.Name, next.Fade, next.Mode); else Play(next.Name, next.Mode);
        }

        // Events go out last, so receivers see this frame's pose and any queued play already
        // started. They are sent from a copy because a receiver may call back into this player,
        // whose list is reused.
        if (fired.Count > 0 && this != null)
        {
            var send = fired.ToArray();
            fired.Clear();
            foreach (var e in send)
            {
                // Checked before each event, since the receiver of the previous one may have
                // destroyed or deactivated the object.
                if (this == null || !GameObject.ActiveInHierarchy) break;
                int n = MessageDispatch.Send(GameObject, e.FunctionName, type => ArgumentFor(e, type));
                // The set limits the warning to once per event name, so a looping clip does not
                // repeat it on each pass.
                if (n == 0 && data.ReportedEvents.Add(e.FunctionName))
                    EngineLog.Warning($"Animation: event '{e.FunctionName}' at {e.Time:0.###} s on '{GameObject.Name}' has no receiver");
            }
        }
        // Computed after the events, so a state started or queued by a receiver keeps the player
        // registered.
        return data.Order.Any(s => s.Enabled) || data.Queue.Count > 0;
    }

    /// <summary>
    /// Chooses the argument by the receiver's parameter type: a float parameter gets
    /// FloatParameter, an AnimationEvent parameter the whole event. Types must match exactly, so a
    /// double or object parameter is refused.
    /// </summary>
    static (bool, object?) ArgumentFor(AnimationEvent e, Type type)
    {
        if (type == typeof(string)) return (true, e.StringParameter);
        if (type == typeof(float)) return (true, e.FloatParameter);
        if (type == typeof(int)) return (true, e.IntParameter);
        if (type == typeof(AnimationEvent)) return (true, e);
        return (false, null);
    }

    /// <summary>
    /// Works in two passes: the playing states first add their weighted curve values to the
    /// targets, then the targets are applied. Several states can thus blend on one member before it
    /// is written.
    /// </summary>
    void SampleStates()
    {
        var data = _data;
        bool any = false;
        for (int i = 0; i < data.Order.Count; i++)
        {
            var s = data.Order[i];
            if (!s.Enabled || s.Weight <= 0f) continue;
            var bound = BindingsOf(s);
            float t = s.ClipTime;
            float w = s.Weight;
            for (int b = 0; b < bound.Count; b++)
            {
                var (target, channel, curve) = bound[b];
                target.Accumulate(channel, curve.Evaluate(t), w);
            }
            any |= bound.Count > 0;
        }
        if (!any) return;
        foreach (var target in data.Resolver.Targets)
        {
            // One dead target discards the whole binding cache and ends this pass; targets before
            // it have been applied, later ones have not. The next sampling binds again against the
            // tree as it then is.
            if (!target.IsAlive) { data.Bindings.Clear(); data.Resolver.Clear(); return; }
            target.Apply();
        }
    }

    /// <summary>
    /// Bindings are cached per state along with the clip's version, so a clip whose version has
    /// changed is bound again on its next sample.
    /// </summary>
    List<(MemberTarget Target, int Channel, AnimationCurve Curve)> BindingsOf(AnimationState s)
    {
        if (_data.Bindings.TryGetValue(s, out var cached) && cached.Version == s.Clip.Version) return cached.List;
        var list = _data.Resolver.Bind(GameObject, s.Clip);
        _data.Bindings[s] = (s.Clip.Version, list);
        return list;
    }

    /// <summary>
    /// Does nothing for a state already playing, which is how Play and CrossFade let it keep its
    /// time.
    /// </summary>
    void Enable(AnimationState s)
    {
        if (s.Enabled) return;
        s.Enabled = true;
        s.Fresh = true;
    }

    /// <summary>
    /// Stopping also rewinds, so a start time set before the stop is lost; set it afterwards,
    /// before Play.
    /// </summary>
    static void StopState(AnimationState s)
    {
        s.Enabled = false;
        s.Weight = 0f;
        s.TargetWeight = 0f;
        s.FadeSpeed = 0f;
        s.StopWhenFadedOut = false;
        s.SetTimeSilently(0f);
    }

    /// <summary>
    /// Returns null for a null or unknown name, and callers then do nothing. The warning appears
    /// once per name, naming the action that failed first.
    /// </summary>
    AnimationState? Find(string name, string action)
    {
        if (name is not null && _data.States.TryGetValue(name, out var s)) return s;
        if (_data.ReportedMissing.Add(name ?? ""))
            EngineLog.Warning($"Animation: cannot {action} '{name}' on '{(_gameObject is null ? Name : GameObject.Name)}': no such clip (clips: {string.Join(", ", _data.Order.Select(x => x.Name))})");
        return null;
    }

    /// <summary>
    /// Holds the name rather than the state, so the lookup happens when its turn comes. A Fade of 0
    /// means a plain Play.
    /// </summary>
    internal readonly record struct QueuedPlay(string Name, PlayMode Mode, float Fade);

    /// <summary>The player's run-time data; a copy of the object gets its own states (same clips) and fresh bindings.</summary>
    sealed class AnimationData : ICloneInto
    {
        /// <summary>
        /// States and Order hold the same states, one for lookup by name and one for the order of
        /// adding; a change to one must be made to the other.
        /// </summary>
        public readonly Dictionary<string, AnimationState> States = new(StringComparer.Ordinal);
        public readonly List<AnimationState> Order = new();
        public readonly List<QueuedPlay> Queue = new();
        public readonly Dictionary<AnimationState, (int Version, List<(MemberTarget, int, AnimationCurve)> List)> Bindings = new();
        public readonly BindingResolver Resolver = new();
        public readonly List<AnimationEvent> Fired = new();
        public readonly List<AnimationState> Ended = new();
        public readonly HashSet<string> ReportedEvents = new(StringComparer.Ordinal);
        public readonly HashSet<string> ReportedMissing = new(StringComparer.Ordinal);
        public WrapMode WrapMode = WrapMode.Default;

        /// <summary>
        /// Bindings and the resolver are left out because they point at the source object's
        /// members; the copy binds to its own tree on first sample. Queue entries are plain values
        /// and can be shared.
        /// </summary>
        public object CloneInto(Func<object?, object?> remap)
        {
            var copy = new AnimationData { WrapMode = WrapMode };
            foreach (var s in Order)
            {
                var c = new AnimationState(s.Clip, s.Name)
                {
                    Speed = s.Speed,
                    Layer = s.Layer,
                    Weight = s.Weight,
                    Enabled = s.Enabled,
                };
                c.WrapMode = s.WrapMode;
                c.SetTimeSilently(s.Time);
                c.TargetWeight = s.TargetWeight;
                c.FadeSpeed = s.FadeSpeed;
                c.StopWhenFadedOut = s.StopWhenFadedOut;
                // A state that is playing in the source is marked fresh in the copy, even if it
                // has long been running.
                c.Fresh = s.Fresh || s.Enabled;
                copy.States[c.Name] = c;
                copy.Order.Add(c);
            }
            copy.Queue.AddRange(Queue);
            return copy;
        }
    }
}

/// <summary>Advances the playing clip players of one engine (subsystem stage).</summary>
internal sealed class AnimationSystem : IFrameUpdater
{
    readonly List<Animation> _active = new();
    /// <summary>
    /// Guards the list against duplicates, by reference; both must change together.
    /// </summary>
    readonly HashSet<Animation> _set = new(ReferenceEqualityComparer.Instance);
    Animation[] _snapshot = [];

    public static AnimationSystem? Of(EngineContext ctx) => ctx.Services.Get<AnimationSystem>();

    public static void Install(EngineContext ctx)
    {
        var system = new AnimationSystem();
        ctx.Services.Set(system);
        ctx.AddUpdater(system, FrameStage.Subsystems, 100);
        // Clips: "<path>.anim.json" (or "<path>.json"); controllers: "<path>.controller.json" (or "<path>.json").
        ctx.Resources.RegisterLoader<AnimationClip>(path =>
            ReadData(ctx, path, ".anim") is { } text ? ParseOrLog(() => ClipFormat.Parse(text, Path.GetFileName(path)), path) : null);
        ctx.Resources.RegisterLoader<AnimatorController>(path =>
            ReadData(ctx, path, ".controller") is { } text
                ? ParseOrLog(() => AnimatorController.Parse(text, Path.GetFileName(path), p => ctx.Resources.Load<AnimationClip>(p)), path)
                : null);
    }

    /// <summary>
    /// The name with its kind is tried before the bare one: a clip asked for as "hero" looks for
    /// "hero.anim", then "hero". Returns null when neither is found.
    /// </summary>
    static string? ReadData(EngineContext ctx, string path, string kind)
    {
        var file = ctx.Resources.FindFile(path + kind) ?? ctx.Resources.FindFile(path);
        return file is null ? null : File.ReadAllText(file);
    }

    /// <summary>
    /// Only a FormatException becomes a logged error and null; other exceptions go on to the
    /// caller.
    /// </summary>
    static T? ParseOrLog<T>(Func<T> parse, string path) where T : class
    {
        try { return parse(); }
        catch (FormatException e)
        {
            EngineLog.Error($"Animation data '{path}' is malformed: {e.Message}");
            return null;
        }
    }

    public int ActiveCount => _active.Count;

    public void Add(Animation a)
    {
        if (_set.Add(a)) _active.Add(a);
    }

    public void Remove(Animation a)
    {
        if (_set.Remove(a)) _active.Remove(a);
    }

    public void Tick(EngineContext ctx)
    {
        if (_active.Count == 0) return;
        float dt = Time.DeltaTime;
        // Step can run receivers that add or remove players, so the loop walks a snapshot. The
        // array is reused and at least doubles when too small: from 5 slots, a sixth player makes
        // it 10. Players added during the loop wait for the next frame.
        if (_snapshot.Length < _active.Count) _snapshot = new Animation[Math.Max(_active.Count, _snapshot.Length * 2)];
        int n = _active.Count;
        _active.CopyTo(_snapshot);
        for (int i = 0; i < n; i++)
        {
            var a = _snapshot[i];
            // Cleared so the reused array does not keep a player alive. The check below skips a
            // player that was disabled earlier in this same loop.
            _snapshot[i] = null!;
            if (a == null || !a.IsActiveAndEnabled)
            {
                Remove(a!);
                continue;
            }
            bool busy;
            try { busy = a.Step(dt); }
            catch (Exception e)
            {
                // A player that throws is logged and dropped, so the others still run and the
                // error does not recur each frame. It returns when something calls EnsureRunning.
                EngineLog.Exception(e, $"animation on '{a.Name}'");
                busy = false;
            }
            if (!busy) Remove(a);
        }
    }
}
