namespace Engine;

/// <summary>How <see cref="Animation.Play(string, PlayMode)"/> treats the other states.</summary>
public enum PlayMode
{
    /// <summary>Stop the states of the same layer.</summary>
    StopSameLayer = 0,
    /// <summary>Stop every state.</summary>
    StopAll = 4,
}

/// <summary>When a queued state starts.</summary>
public enum QueueMode
{
    /// <summary>After every other state has finished.</summary>
    CompleteOthers = 0,
    /// <summary>At once.</summary>
    PlayNow = 2,
}

/// <summary>
/// One clip in an <see cref="Animation"/> under a name: its time (unwrapped: a looping state's time keeps growing),
/// speed (negative plays backwards), wrap mode, weight and layer.
/// </summary>
public sealed class AnimationState
{
    WrapMode _wrapMode;
    float _time;
    internal bool Fresh;            // started at this time; an event exactly here still fires
    internal float TargetWeight;
    internal float FadeSpeed;        // weight change per second towards TargetWeight
    internal bool StopWhenFadedOut;

    internal AnimationState(AnimationClip clip, string name)
    {
        Clip = clip;
        Name = name;
        _wrapMode = WrapMode.Default;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }

    /// <summary>Playing (taking part in sampling).</summary>
    public bool Enabled { get; set; }

    /// <summary>Playback rate; negative plays backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state's wrap mode; <see cref="WrapMode.Default"/> reads as the clip's.</summary>
    public WrapMode WrapMode
    {
        get => _wrapMode == WrapMode.Default ? (Clip.WrapMode == WrapMode.Default ? WrapMode.Once : Clip.WrapMode) : _wrapMode;
        set => _wrapMode = value;
    }

    /// <summary>Seconds into the state (unwrapped). Setting it moves the playhead without firing events on the way.</summary>
    public float Time
    {
        get => _time;
        set
        {
            _time = float.IsFinite(value) ? value : 0f;
            Fresh = true;
        }
    }

    /// <summary><see cref="Time"/> / <see cref="Length"/>.</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? _time / Length : 0f;
        set => Time = value * Length;
    }

    public float Length => Clip.Length;

    public float Weight { get; set; }

    public int Layer { get; set; }

    /// <summary>The time in the clip that the state samples now.</summary>
    public float ClipTime => WrapClipTime(_time, Length, WrapMode);

    internal static float WrapClipTime(float time, float length, WrapMode mode)
    {
        if (length <= 0f) return 0f;
        return mode switch
        {
            WrapMode.Loop or WrapMode.PingPong => AnimationCurve.WrapTime(time, 0f, length, mode),
            _ => Math.Clamp(time, 0f, length),
        };
    }

    internal void SetTimeSilently(float t) => _time = t;

    /// <summary>
    /// Moves the playhead by <paramref name="deltaTime"/> × speed, collecting the events crossed on the way
    /// (each repetition of a loop counts). Returns false when a once-only state has reached its end and stops.
    /// </summary>
    internal bool Advance(float deltaTime, List<AnimationEvent>? fired)
    {
        float length = Length;
        float from = _time;
        float to = from + deltaTime * Speed;
        bool fresh = Fresh;
        Fresh = false;
        var mode = WrapMode;
        bool ended = false;
        if (mode == WrapMode.Once && length >= 0f)
        {
            if (Speed >= 0f && to >= length) { to = length; ended = true; }
            else if (Speed < 0f && to <= 0f) { to = 0f; ended = true; }
        }
        _time = to;
        if (fired is not null && Clip.Events.Count > 0 && (to != from || fresh))
            CollectEvents(from, to, fresh, length, mode, fired);
        return !ended;
    }

    void CollectEvents(float from, float to, bool inclusiveStart, float length, WrapMode mode, List<AnimationEvent> fired)
    {
        bool forward = to >= from;
        foreach (var e in Clip.Events)
        {
            if (mode is WrapMode.Loop or WrapMode.PingPong && length > 0f)
            {
                float period = mode == WrapMode.Loop ? length : 2f * length;
                Occurrences(e, e.Time, period, from, to, forward, inclusiveStart, fired);
                if (mode == WrapMode.PingPong && e.Time > 0f && e.Time < length)
                    Occurrences(e, 2f * length - e.Time, period, from, to, forward, inclusiveStart, fired);
            }
            else
            {
                // Once and clamp: the event happens once, at its time inside [0, length].
                float t = Math.Clamp(e.Time, 0f, Math.Max(length, 0f));
                if (Crosses(t, from, to, forward, inclusiveStart)) fired.Add(e);
            }
        }
    }

    static void Occurrences(AnimationEvent e, float offset, float period, float from, float to, bool forward, bool inclusiveStart,
        List<AnimationEvent> fired)
    {
        float lo = Math.Min(from, to), hi = Math.Max(from, to);
        long kmin = (long)Math.Floor((lo - offset) / period) - 1;
        long kmax = (long)Math.Floor((hi - offset) / period) + 1;
        int count = 0;
        for (long k = kmin; k <= kmax && count < 64; k++)
        {
            float t = offset + k * period;
            if (Crosses(t, from, to, forward, inclusiveStart))
            {
                fired.Add(e);
                count++;
            }
        }
    }

    // Forward: from < t <= to (from <= t when the state just started). Backward: to <= t < from (or t <= from).
    static bool Crosses(float t, float from, float to, bool forward, bool inclusiveStart)
    {
        if (forward) return (inclusiveStart ? t >= from : t > from) && t <= to;
        return (inclusiveStart ? t <= from : t < from) && t >= to;
    }

    public override string ToString() => Name;
}
