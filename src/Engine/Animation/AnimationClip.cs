namespace Engine;

/// <summary>
/// An event on a clip: when playback crosses <see cref="Time"/> the method <see cref="FunctionName"/> is called on every
/// behaviour of the animated object that has it, with no argument or with the one parameter the method takes
/// (a string, a float, an int, or the event itself).
/// </summary>
public sealed class AnimationEvent
{
    public float Time;
    public string FunctionName = "";
    public string StringParameter = "";
    public float FloatParameter;
    public int IntParameter;

    public AnimationEvent() { }

    public AnimationEvent(float time, string functionName, string stringParameter = "")
    {
        Time = time;
        FunctionName = functionName;
        StringParameter = stringParameter;
    }

    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{FunctionName}@{Time}");
}

/// <summary>Where a curve writes: a child path ("" = the animated object), a component type name and a member path.</summary>
public readonly record struct CurveBinding(string Path, string Component, string Property)
{
    public override string ToString() => $"{(Path.Length == 0 ? "." : Path)}:{Component}.{Property}";
}

/// <summary>
/// A named set of curves over one object and its children, plus events. The member path names a field or property of
/// the component, with one sub-member for vectors and colours: "LocalPosition.X", "LocalEulerAngles.Y",
/// "LocalScale.Z", "LocalRotation.W", "Color.A", "Alpha" (names match case-insensitively).
/// </summary>
public sealed class AnimationClip
{
    readonly List<(CurveBinding Binding, AnimationCurve Curve)> _curves = new();
    readonly List<AnimationEvent> _events = new();
    float? _length;
    int _version;

    public AnimationClip(string name = "New Clip")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>The clip's default wrap mode for new states.</summary>
    public WrapMode WrapMode { get; set; } = WrapMode.Once;

    public float FrameRate { get; set; } = 60f;

    /// <summary>Length in seconds: set explicitly, else the latest key or event time.</summary>
    public float Length
    {
        get
        {
            if (_length is float l) return l;
            float max = 0f;
            foreach (var (_, curve) in _curves) max = Math.Max(max, curve.EndTime);
            foreach (var e in _events) max = Math.Max(max, e.Time);
            return max;
        }
        set => _length = Math.Max(0f, value);
    }

    public IReadOnlyList<(CurveBinding Binding, AnimationCurve Curve)> Curves => _curves;

    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Changes whenever curves are added or removed (players rebuild their bindings).</summary>
    internal int Version => _version;

    /// <summary>Sets (or with a null curve removes) the curve of one member.</summary>
    public void SetCurve(string relativePath, string componentType, string property, AnimationCurve? curve)
    {
        var binding = new CurveBinding(relativePath ?? "", componentType, property);
        int index = _curves.FindIndex(c => BindingEquals(c.Binding, binding));
        if (index >= 0) _curves.RemoveAt(index);
        if (curve is not null) _curves.Add((binding, curve));
        _version++;
    }

    public void SetCurve(string relativePath, Type componentType, string property, AnimationCurve? curve) =>
        SetCurve(relativePath, componentType.Name, property, curve);

    /// <summary>Removes all curves.</summary>
    public void ClearCurves()
    {
        _curves.Clear();
        _version++;
    }

    public void AddEvent(AnimationEvent e)
    {
        int i = _events.FindLastIndex(x => x.Time <= e.Time);
        _events.Insert(i + 1, e);
    }

    /// <summary>Convenience: three curves on a transform's local position.</summary>
    public AnimationClip SetPositionCurves(string path, AnimationCurve x, AnimationCurve y, AnimationCurve z)
    {
        SetCurve(path, "Transform", "LocalPosition.X", x);
        SetCurve(path, "Transform", "LocalPosition.Y", y);
        SetCurve(path, "Transform", "LocalPosition.Z", z);
        return this;
    }

    static bool BindingEquals(CurveBinding a, CurveBinding b) =>
        a.Path == b.Path
        && string.Equals(a.Component, b.Component, StringComparison.OrdinalIgnoreCase)
        && string.Equals(a.Property, b.Property, StringComparison.OrdinalIgnoreCase);

    public override string ToString() => Name;
}
