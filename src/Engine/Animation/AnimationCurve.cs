namespace Engine;

/// <summary>How time outside a clip's or a curve's range is mapped back into it.</summary>
public enum WrapMode
{
    /// <summary>Use the clip's own wrap mode (for states); for curves the same as <see cref="ClampForever"/>.</summary>
    Default = 0,
    /// <summary>Play once, then stop and rewind (a curve holds its end values).</summary>
    Once = 1,
    /// <summary>Repeat from the start.</summary>
    Loop = 2,
    /// <summary>Back and forth.</summary>
    PingPong = 4,
    /// <summary>Play to the end and keep sampling the last frame; the state never stops by itself.</summary>
    ClampForever = 8,
    /// <summary>Same as <see cref="Once"/>.</summary>
    Clamp = Once,
}

/// <summary>One key of an <see cref="AnimationCurve"/>. Tangents are slopes (value per second).</summary>
public struct Keyframe
{
    public float Time;
    public float Value;
    public float InTangent;
    public float OutTangent;

    public Keyframe(float time, float value) : this(time, value, 0f, 0f) { }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public override readonly string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({Time}, {Value}, in {InTangent}, out {OutTangent})");
}

/// <summary>
/// A float over time: cubic Hermite segments between keys. An infinite tangent on either side of a segment makes it a
/// step (the left value holds until the next key). Keys are kept sorted by time.
/// </summary>
public sealed class AnimationCurve
{
    Keyframe[] _keys;
    int _lastSegment;

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = Sort(keys);
    }

    /// <summary>What <see cref="Evaluate"/> does before the first key. Once, Clamp, ClampForever and Default hold the first value.</summary>
    public WrapMode PreWrapMode { get; set; } = WrapMode.ClampForever;

    /// <summary>What <see cref="Evaluate"/> does after the last key.</summary>
    public WrapMode PostWrapMode { get; set; } = WrapMode.ClampForever;

    /// <summary>A copy of the keys; assigning replaces them (sorted).</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])_keys.Clone();
        set { _keys = Sort(value); _lastSegment = 0; }
    }

    public int Length => _keys.Length;

    public Keyframe this[int index] => _keys[index];

    /// <summary>Time of the first key, or 0 for an empty curve.</summary>
    public float StartTime => _keys.Length == 0 ? 0f : _keys[0].Time;

    /// <summary>Time of the last key, or 0 for an empty curve.</summary>
    public float EndTime => _keys.Length == 0 ? 0f : _keys[^1].Time;

    /// <summary>Adds a key and returns its index; a key at the same time is replaced.</summary>
    public int AddKey(Keyframe key)
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            if (_keys[i].Time == key.Time)
            {
                _keys[i] = key;
                return i;
            }
        }
        var list = new List<Keyframe>(_keys) { key };
        _keys = Sort(list.ToArray());
        _lastSegment = 0;
        return Array.FindIndex(_keys, k => k.Time == key.Time);
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void RemoveKey(int index)
    {
        var list = new List<Keyframe>(_keys);
        list.RemoveAt(index);
        _keys = list.ToArray();
        _lastSegment = 0;
    }

    /// <summary>Straight segments: each key's tangents become the slopes to its neighbours.</summary>
    public AnimationCurve MakeLinear()
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            float left = i > 0 ? Slope(_keys[i - 1], _keys[i]) : (i + 1 < _keys.Length ? Slope(_keys[i], _keys[i + 1]) : 0f);
            float right = i + 1 < _keys.Length ? Slope(_keys[i], _keys[i + 1]) : left;
            _keys[i].InTangent = left;
            _keys[i].OutTangent = right;
        }
        return this;
    }

    /// <summary>Smooth automatic tangents (Catmull-Rom style slopes; the end keys are flat).</summary>
    public AnimationCurve MakeSmooth()
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            float t = 0f;
            if (i > 0 && i + 1 < _keys.Length)
            {
                float dt = _keys[i + 1].Time - _keys[i - 1].Time;
                t = dt > 0f ? (_keys[i + 1].Value - _keys[i - 1].Value) / dt : 0f;
            }
            _keys[i].InTangent = t;
            _keys[i].OutTangent = t;
        }
        return this;
    }

    /// <summary>Every segment holds its left value until the next key.</summary>
    public AnimationCurve MakeStepped()
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            _keys[i].InTangent = float.PositiveInfinity;
            _keys[i].OutTangent = float.PositiveInfinity;
        }
        return this;
    }

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd)).MakeLinear();
    }

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
    {
        return new AnimationCurve(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));
    }

    /// <summary>Flat tangents at both ends: eases in and out.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    /// <summary>The curve's value at <paramref name="time"/> (0 for an empty curve).</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0) return 0f;
        if (keys.Length == 1) return keys[0].Value;
        if (float.IsNaN(time)) return keys[0].Value;

        float start = keys[0].Time, end = keys[^1].Time;
        if (time < start || time > end)
        {
            time = WrapTime(time, start, end, time < start ? PreWrapMode : PostWrapMode);
        }
        if (time <= start) return keys[0].Value;
        if (time >= end) return keys[^1].Value;

        int i = FindSegment(keys, time);
        return EvaluateSegment(keys[i], keys[i + 1], time);
    }

    /// <summary>Maps a time outside [start, end] into it by the given wrap mode.</summary>
    public static float WrapTime(float time, float start, float end, WrapMode mode)
    {
        float length = end - start;
        if (length <= 0f) return start;
        switch (mode)
        {
            case WrapMode.Loop:
            {
                float r = (time - start) % length;
                if (r < 0f) r += length;
                return start + r;
            }
            case WrapMode.PingPong:
            {
                float r = (time - start) % (2f * length);
                if (r < 0f) r += 2f * length;
                return start + (r <= length ? r : 2f * length - r);
            }
            default:
                return Math.Clamp(time, start, end);
        }
    }

    /// <summary>Cubic Hermite between two keys; an infinite tangent gives a step.</summary>
    public static float EvaluateSegment(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.Time - a.Time;
        if (dt <= 0f) return a.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    int FindSegment(Keyframe[] keys, float time)
    {
        int last = _lastSegment;
        if (last < keys.Length - 1 && keys[last].Time <= time && time < keys[last + 1].Time) return last;
        if (last + 1 < keys.Length - 1 && keys[last + 1].Time <= time && time < keys[last + 2].Time) return _lastSegment = last + 1;
        int lo = 0, hi = keys.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid - 1;
        }
        return _lastSegment = lo;
    }

    static float Slope(in Keyframe a, in Keyframe b)
    {
        float dt = b.Time - a.Time;
        return dt > 0f ? (b.Value - a.Value) / dt : 0f;
    }

    static Keyframe[] Sort(Keyframe[]? keys)
    {
        var copy = keys is null ? [] : (Keyframe[])keys.Clone();
        Array.Sort(copy, (x, y) => x.Time.CompareTo(y.Time));
        return copy;
    }
}
