namespace Engine.Tweening;

/// <summary>
/// A running change of some value over time, ticked by the <see cref="TweenRunner"/> of the engine (or driven by the
/// <see cref="TweenSequence"/> that holds it). A tween waits its delay, captures its start value, plays its loops
/// and completes; a completed tween is removed unless auto-kill was turned off. Build one with the factories on this
/// class (<see cref="To(Func{float}, Action{float}, float, float)"/>, <c>Fade</c>, <c>AnchorMove</c>, ...) and
/// configure it with the fluent settings of <see cref="TweenSettings"/>.
/// </summary>
public abstract partial class Tween
{
    private const float Epsilon = 1e-5f;
    private float _position; // seconds into the tween, delay included
    private bool _completeFired;

    protected Tween(float duration) { Duration = MathF.Max(0f, duration); }

    /// <summary>The object the tween changes; the key of kill, pause and play by target.</summary>
    public object? Target { get; internal set; }
    /// <summary>An optional key of kill, pause and play by id.</summary>
    public object? Id { get; internal set; }
    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; protected set; }
    public float Delay { get; internal set; }
    /// <summary>Number of loops; -1 repeats for ever.</summary>
    public int Loops { get; internal set; } = 1;
    public LoopType LoopType { get; internal set; } = LoopType.Restart;
    public Ease Ease { get; internal set; } = Ease.OutQuad;
    /// <summary>Runs on unscaled time (it keeps going while the game's time scale is 0).</summary>
    public bool IsUnscaled { get; internal set; }
    /// <summary>When true (the default) the tween is removed once it completes.</summary>
    public bool AutoKill { get; internal set; } = true;
    public bool IsPlaying { get; private set; } = true;
    public bool IsBackwards { get; private set; }
    public bool IsStarted { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    /// <summary>Alive and not killed.</summary>
    public bool IsActive => !IsKilled;
    /// <summary>The loops completed so far.</summary>
    public int CompletedLoops { get; private set; }
    public float Position => _position;
    /// <summary>Delay plus all loops; infinity for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Math.Max(1, Loops);

    internal Action? onStart, onPlay, onUpdate, onStepComplete, onComplete, onKill, onRewind;
    internal TweenRunner? Runner;
    internal TweenSequence? Parent;

    /// <summary>Reads the start value (first time the tween runs past its delay).</summary>
    protected abstract void Capture();
    /// <summary>Shows the state at <paramref name="progress"/> (already eased) of one loop.</summary>
    protected abstract void Apply(float progress, int loop);
    /// <summary>Called by <see cref="TweenSettings.From{T}"/>: the given value becomes the start, the current one the end.</summary>
    internal virtual void MakeFrom(bool relative) => throw new NotSupportedException($"{GetType().Name} has no 'from' form");

    internal void CaptureNow()
    {
        if (IsStarted) return;
        IsStarted = true;
        Capture();
    }

    internal void ApplyStart() => Apply(0f, 0);

    /// <summary>Moves the play head by <paramref name="dt"/> seconds (backwards when playing backwards).</summary>
    internal void Advance(float dt)
    {
        if (IsKilled || !IsPlaying) return;
        if (IsBackwards)
        {
            float p = _position - dt;
            SetPosition(p < 0 ? 0 : p, true);
            if (_position <= 0f) { IsPlaying = false; onRewind?.Invoke(); }
        }
        else SetPosition(_position + dt, true);
    }

    /// <summary>Sets the play head and shows the tween there, firing start, step and completion events once each.</summary>
    internal void SetPosition(float position, bool events)
    {
        float full = FullDuration;
        if (position > full) position = full;
        if (position < 0) position = 0;
        _position = position;
        if (position + Epsilon < Delay && !IsStarted) return;
        if (!IsStarted)
        {
            IsStarted = true;
            Capture();
            if (events) onStart?.Invoke();
        }
        float t = MathF.Max(0f, position - Delay);
        bool atEnd = !float.IsPositiveInfinity(full) && position >= full - Epsilon;
        if (Duration <= 0f || atEnd)
        {
            int loops = Math.Max(1, Loops);
            int last = loops - 1;
            bool mirrored = LoopType == LoopType.Yoyo && last % 2 == 1;
            Apply(mirrored ? 0f : 1f, last);
            if (events) onUpdate?.Invoke();
            if (!_completeFired)
            {
                _completeFired = true;
                IsComplete = true;
                CompletedLoops = loops;
                if (events) { onStepComplete?.Invoke(); onComplete?.Invoke(); }
                if (Parent == null && AutoKill) Kill(false);
                else if (Parent == null) IsPlaying = false;
            }
            return;
        }
        IsComplete = false;
        _completeFired = false;
        int loop = (int)(t / Duration);
        float local = t - loop * Duration;
        if (loop > CompletedLoops && events) { CompletedLoops = loop; onStepComplete?.Invoke(); }
        CompletedLoops = loop;
        float linear = local / Duration;
        if (LoopType == LoopType.Yoyo && loop % 2 == 1) linear = 1f - linear;
        Apply(Easing.Evaluate(Ease, linear), loop);
        if (events) onUpdate?.Invoke();
    }

    /// <summary>Plays (resumes) the tween in its current direction.</summary>
    public Tween Play()
    {
        if (IsKilled) return this;
        if (!IsPlaying) { IsPlaying = true; onPlay?.Invoke(); }
        return this;
    }

    public Tween Pause() { IsPlaying = false; return this; }

    public Tween PlayForward() { IsBackwards = false; if (IsComplete && !AutoKill) return this; return Play(); }

    /// <summary>Plays back towards the start (the tween stops there without completing).</summary>
    public Tween PlayBackwards()
    {
        IsBackwards = true;
        if (_position <= 0f) return this;
        return Play();
    }

    /// <summary>Back to the start (delay included), shown at its start value, and playing forward.</summary>
    public Tween Restart(bool includeDelay = true)
    {
        if (IsKilled) return this;
        IsBackwards = false;
        Rewind(includeDelay);
        IsPlaying = true;
        onPlay?.Invoke();
        return this;
    }

    /// <summary>Back to the start, paused.</summary>
    public Tween Rewind(bool includeDelay = true)
    {
        if (IsKilled) return this;
        _completeFired = false;
        IsComplete = false;
        CompletedLoops = 0;
        if (IsStarted) Apply(0f, 0);
        _position = includeDelay ? 0f : Delay;
        IsPlaying = false;
        return this;
    }

    /// <summary>Jumps to the end state and fires the completion (a tween with endless loops goes to the end of its loop).</summary>
    public void Complete()
    {
        if (IsKilled) return;
        if (float.IsPositiveInfinity(FullDuration)) { CaptureNow(); Apply(1f, 0); return; }
        SetPosition(FullDuration, true);
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end state.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled) return;
        if (complete && !_completeFired) { AutoKill = false; Complete(); }
        IsKilled = true;
        IsPlaying = false;
        onKill?.Invoke();
    }

    /// <summary>Moves the play head to <paramref name="seconds"/> (delay included) and shows it, without events.</summary>
    public void Goto(float seconds, bool andPlay = false)
    {
        if (IsKilled) return;
        SetPosition(seconds, false);
        if (andPlay) Play(); else IsPlaying = false;
    }

    /// <summary>True when this tween has the given target or id.</summary>
    public bool Matches(object targetOrId) => ReferenceEquals(Target, targetOrId) || (Id != null && Id.Equals(targetOrId));
}

/// <summary>A tween of a value read and written through a getter and a setter.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<T, T, T>? _add;
    private T _spec;
    private bool _from, _relative;
    private T _start = default!, _end = default!;

    public ValueTween(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerp, Func<T, T, T>? add = null)
        : base(duration)
    {
        _getter = getter; _setter = setter; _spec = endValue; _lerp = lerp; _add = add;
    }

    public T StartValue => _start;
    public T EndValue => _end;

    /// <summary>Changes where the tween goes; with <paramref name="restartFromCurrent"/> it starts again from the current value.</summary>
    public ValueTween<T> ChangeEndValue(T end, bool restartFromCurrent = false)
    {
        _spec = end;
        if (!IsStarted) return this;
        _end = _relative && _add != null ? _add(_start, end) : end;
        if (restartFromCurrent) { _start = _getter(); Restart(); }
        return this;
    }

    internal void SetRelative() => _relative = true;

    protected override void Capture()
    {
        var current = _getter();
        if (_from)
        {
            _end = current;
            _start = _relative && _add != null ? _add(current, _spec) : _spec;
        }
        else
        {
            _start = current;
            _end = _relative && _add != null ? _add(current, _spec) : _spec;
        }
    }

    protected override void Apply(float progress, int loop)
    {
        _setter(_lerp(_start, _end, progress));
    }

    internal override void MakeFrom(bool relative)
    {
        _from = true;
        _relative |= relative;
        if (Parent == null) { CaptureNow(); ApplyStart(); }
    }
}

/// <summary>
/// A punch: the value swings around its rest value and settles back on it. Played forward it leaves the rest value
/// towards rest + punch; as a "from" tween it starts at rest + punch and settles back.
/// </summary>
public sealed class PunchTween : Tween
{
    private readonly Func<System.Numerics.Vector3> _getter;
    private readonly Action<System.Numerics.Vector3> _setter;
    private readonly System.Numerics.Vector3 _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;
    private bool _from;
    private System.Numerics.Vector3 _rest;

    public PunchTween(Func<System.Numerics.Vector3> getter, Action<System.Numerics.Vector3> setter, System.Numerics.Vector3 punch,
        float duration, int vibrato, float elasticity) : base(duration)
    {
        _getter = getter; _setter = setter; _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = MathUtil.Clamp01(elasticity);
    }

    public System.Numerics.Vector3 RestValue => _rest;
    public bool IsFrom => _from;

    protected override void Capture() => _rest = _getter();

    /// <summary>The offset from rest at progress <paramref name="t"/>: 0 at the end, the full punch at the start of a "from" punch.</summary>
    internal float Curve(float t)
    {
        if (t >= 1f) return 0f;
        float decay = 1f - t;
        float s = _from ? MathF.Cos(t * MathF.PI * (_vibrato + 0.5f)) : MathF.Sin(t * MathF.PI * (_vibrato + 1));
        if (s < 0) s *= _elasticity;
        return s * decay;
    }

    protected override void Apply(float progress, int loop) => _setter(_rest + _punch * Curve(progress));

    internal override void MakeFrom(bool relative)
    {
        _from = true;
        if (Parent == null) { CaptureNow(); ApplyStart(); }
    }
}

/// <summary>A zero-length step of a sequence that calls an action.</summary>
internal sealed class CallbackTween : Tween
{
    private readonly Action _action;
    private bool _done;
    public CallbackTween(Action action) : base(0f) { _action = action; }
    protected override void Capture() => _done = false;
    protected override void Apply(float progress, int loop)
    {
        if (_done) return;
        _done = true;
        _action();
    }
    internal void Reset() { _done = true; Rewind(); _done = false; }
}
