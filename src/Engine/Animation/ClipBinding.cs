/*
 * Connects the curves of animation clips to the object members they drive, and blends several
 * weighted curves into one write. BindingResolver.Bind turns each curve into a target, a channel
 * and the curve, reusing one cached target per owner and member, so that curves from different
 * clips meet in the same accumulators. A player then calls Accumulate for each sample and, after
 * all samples of the frame, Apply on each target. Apply reads the current value, mixes in the
 * sums, writes the result and resets the accumulators. The target classes differ in how they read
 * and write and in how many channels they have.
 */
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>
/// A member that curves write to (a transform's local position, a component's colour, a float field...), read and
/// written as up to four float channels, plus the blend accumulators of the current frame.
/// </summary>
internal abstract class MemberTarget
{
    /// <summary>
    /// Indexed by channel and sized for the largest member, whatever Channels is. Apply clears only
    /// the first Channels entries, so Accumulate must be given a channel below that count. Both
    /// arrays are zero between frames.
    /// </summary>
    public readonly float[] Sum = new float[4];
    public readonly float[] WeightSum = new float[4];
    /// <summary>
    /// Set by Accumulate and cleared by Apply. A member that got no sample is neither read nor
    /// written, so values set by other code stay as they are.
    /// </summary>
    public bool Touched;

    public abstract bool IsAlive { get; }
    public abstract int Channels { get; }
    public abstract void Read(Span<float> value);
    public abstract void Write(ReadOnlySpan<float> value);

    /// <summary>
    /// Only adds up; the member itself changes in Apply. The value is stored already multiplied by
    /// its weight, which the formula in Apply relies on.
    /// </summary>
    public void Accumulate(int channel, float value, float weight)
    {
        Sum[channel] += value * weight;
        WeightSum[channel] += weight;
        Touched = true;
    }

    /// <summary>Writes the blend of this frame: full weight replaces, partial weight mixes with the current value.</summary>
    public void Apply()
    {
        // IsAlive is not looked at here, so a caller has to test it before applying to an object
        // that may be gone.
        if (!Touched) return;
        Touched = false;
        Span<float> v = stackalloc float[4];
        // The member is written back whole, so channels without a curve need their present value:
        // a lone curve on localPosition.y leaves x and z as read here.
        Read(v);
        for (int c = 0; c < Channels; c++)
        {
            float w = WeightSum[c];
            // Below a total weight of 1 the current value fills the rest: current 10 and a sample
            // of 20 at weight 0.25 give 10 * 0.75 + 5 = 12.5. From 1 upwards the result is the
            // weighted average: samples 2 and 4 at 0.75 each sum to 4.5, and 4.5 / 1.5 = 3. A
            // weight of 0 leaves the channel alone.
            if (w > 0f) v[c] = w >= 1f ? Sum[c] / w : v[c] * (1f - w) + Sum[c];
            Sum[c] = 0f;
            WeightSum[c] = 0f;
        }
        Write(v);
    }

    /// <summary>Channel index of a sub-member name ("x", "r", "w"...), or -1.</summary>
    public static int ChannelOf(string? sub, int channels, bool colour)
    {
        // A bare member name is enough only when there is a single channel; a vector needs its
        // part named. Case is ignored, and a part beyond the member's size gives -1: with two
        // channels "Y" is 1 and "z" is -1. Colours take only r, g, b and a, other members only x,
        // y, z and w.
        if (string.IsNullOrEmpty(sub)) return channels == 1 ? 0 : -1;
        switch (sub.ToLowerInvariant())
        {
            case "x": return colour ? -1 : 0;
            case "y": return colour ? -1 : (channels > 1 ? 1 : -1);
            case "z": return colour ? -1 : (channels > 2 ? 2 : -1);
            case "w": return colour ? -1 : (channels > 3 ? 3 : -1);
            case "r": return colour ? 0 : -1;
            case "g": return colour ? 1 : -1;
            case "b": return colour ? 2 : -1;
            case "a": return colour ? 3 : -1;
            default: return -1;
        }
    }
}

/// <summary>
/// LocalRotation is handled as the four quaternion components, LocalEulerAngles as three angles.
/// The last two members exist only on a RectTransform.
/// </summary>
internal enum TransformMember { LocalPosition, LocalScale, LocalEulerAngles, LocalRotation, AnchoredPosition, SizeDelta }

internal sealed class TransformTarget(Transform transform, TransformMember member) : MemberTarget
{
    public override bool IsAlive => transform != null;

    public override int Channels => member switch
    {
        TransformMember.LocalRotation => 4,
        TransformMember.AnchoredPosition or TransformMember.SizeDelta => 2,
        _ => 3,
    };

    public override void Read(Span<float> v)
    {
        switch (member)
        {
            case TransformMember.LocalPosition: Put(v, transform.LocalPosition); break;
            case TransformMember.LocalScale: Put(v, transform.LocalScale); break;
            case TransformMember.LocalEulerAngles: Put(v, transform.LocalEulerAngles); break;
            case TransformMember.LocalRotation:
                var q = transform.LocalRotation;
                v[0] = q.X; v[1] = q.Y; v[2] = q.Z; v[3] = q.W;
                break;
            // Resolve hands out this member and SizeDelta only for a RectTransform, so the pattern
            // mainly provides the cast. For any other transform nothing is read or written.
            case TransformMember.AnchoredPosition when transform is RectTransform rt:
                v[0] = rt.AnchoredPosition.X; v[1] = rt.AnchoredPosition.Y; break;
            case TransformMember.SizeDelta when transform is RectTransform rt:
                v[0] = rt.SizeDelta.X; v[1] = rt.SizeDelta.Y; break;
        }
    }

    public override void Write(ReadOnlySpan<float> v)
    {
        switch (member)
        {
            case TransformMember.LocalPosition: transform.LocalPosition = new Vector3(v[0], v[1], v[2]); break;
            case TransformMember.LocalScale: transform.LocalScale = new Vector3(v[0], v[1], v[2]); break;
            case TransformMember.LocalEulerAngles: transform.LocalEulerAngles = new Vector3(v[0], v[1], v[2]); break;
            case TransformMember.LocalRotation:
                var q = new Quaternion(v[0], v[1], v[2], v[3]);
                // Mixing components one by one does not keep unit length: equal halves of
                // (0,0,0,1) and (0,0,1,0) give (0,0,0.5,0.5), which is scaled to about
                // (0,0,0.707,0.707). Opposite quaternions can cancel to nearly zero, where
                // normalizing would divide by almost nothing, so identity is used instead.
                transform.LocalRotation = q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : Quaternion.Identity;
                break;
            case TransformMember.AnchoredPosition when transform is RectTransform rt:
                rt.AnchoredPosition = new Vector2(v[0], v[1]); break;
            case TransformMember.SizeDelta when transform is RectTransform rt:
                rt.SizeDelta = new Vector2(v[0], v[1]); break;
        }
    }

    static void Put(Span<float> v, Vector3 x) { v[0] = x.X; v[1] = x.Y; v[2] = x.Z; }
}

/// <summary>"GameObject" / "Active": the object is active while the value is above 0.5.</summary>
internal sealed class ActiveTarget(GameObject obj) : MemberTarget
{
    public override bool IsAlive => obj != null;
    public override int Channels => 1;
    public override void Read(Span<float> v) => v[0] = obj.ActiveSelf ? 1f : 0f;
    public override void Write(ReadOnlySpan<float> v)
    {
        // Exactly 0.5 counts as off. For an active object, a curve value of 0 at weight 0.4 blends
        // to 0.6 and keeps it active, while weight 0.5 blends to 0.5 and switches it off.
        bool on = v[0] > 0.5f;
        // SetActive is called only on a change, not on each frame of a steady curve.
        if (obj.ActiveSelf != on) obj.SetActive(on);
    }
}

/// <summary>A public field or property of a component, of type float, double, int, bool, Vector2/3/4, Quaternion or Color.</summary>
internal sealed class ReflectedTarget : MemberTarget
{
    readonly Component _component;
    readonly Func<object, object?> _get;
    readonly Action<object, object?> _set;
    readonly Type _type;

    ReflectedTarget(Component component, Type type, Func<object, object?> get, Action<object, object?> set)
    {
        _component = component;
        _type = type;
        _get = get;
        _set = set;
        // Fixed once from the type. Create lets only types with a count above 0 through, so this
        // is 1 to 4.
        Channels = ChannelCount(type);
    }

    public bool IsColour => _type == typeof(Color);

    public override bool IsAlive => _component != null;
    public override int Channels { get; }

    /// <summary>
    /// Looks for a property first and then a field, ignoring case. A property that is read-only,
    /// indexed or of an unsupported type does not end the search, and null means that neither fits.
    /// The delegates are bound to the member found, so later reads and writes skip the lookup by
    /// name.
    /// </summary>
    public static ReflectedTarget? Create(Component component, string memberName)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase;
        var type = component.GetType();
        var prop = type.GetProperty(memberName, flags);
        if (prop is { CanRead: true, CanWrite: true } && prop.GetIndexParameters().Length == 0 && ChannelCount(prop.PropertyType) > 0)
            return new ReflectedTarget(component, prop.PropertyType, prop.GetValue, prop.SetValue);
        var field = type.GetField(memberName, flags);
        if (field is { IsInitOnly: false } && ChannelCount(field.FieldType) > 0)
            return new ReflectedTarget(component, field.FieldType, field.GetValue, field.SetValue);
        return null;
    }

    /// <summary>
    /// Doubles as the list of supported types, with 0 meaning not animatable. Read and Write must
    /// cover the same types: a type added only here would be left unread by Read and turned into a
    /// Color by Write.
    /// </summary>
    static int ChannelCount(Type t) =>
        t == typeof(float) || t == typeof(double) || t == typeof(int) || t == typeof(bool) ? 1
        : t == typeof(Vector2) ? 2
        : t == typeof(Vector3) ? 3
        : t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Color) ? 4
        : 0;

    public override void Read(Span<float> v)
    {
        switch (_get(_component))
        {
            case float f: v[0] = f; break;
            case double d: v[0] = (float)d; break;
            case int i: v[0] = i; break;
            case bool b: v[0] = b ? 1f : 0f; break;
            case Vector2 a: v[0] = a.X; v[1] = a.Y; break;
            case Vector3 a: v[0] = a.X; v[1] = a.Y; v[2] = a.Z; break;
            case Vector4 a: v[0] = a.X; v[1] = a.Y; v[2] = a.Z; v[3] = a.W; break;
            case Quaternion q: v[0] = q.X; v[1] = q.Y; v[2] = q.Z; v[3] = q.W; break;
            case Color c: v[0] = c.R; v[1] = c.G; v[2] = c.B; v[3] = c.A; break;
        }
    }

    public override void Write(ReadOnlySpan<float> v)
    {
        // Each branch is boxed as the member's own type, because the setter would refuse, say, a
        // float for an int member. Round takes halves to the even number, so 2.5 becomes 2 and 3.5
        // becomes 4. A bool is true only above 0.5.
        object value =
            _type == typeof(float) ? v[0]
            : _type == typeof(double) ? (double)v[0]
            : _type == typeof(int) ? (int)MathF.Round(v[0])
            : _type == typeof(bool) ? v[0] > 0.5f
            : _type == typeof(Vector2) ? new Vector2(v[0], v[1])
            : _type == typeof(Vector3) ? new Vector3(v[0], v[1], v[2])
            : _type == typeof(Vector4) ? new Vector4(v[0], v[1], v[2], v[3])
            : _type == typeof(Quaternion) ? Quaternion.Normalize(new Quaternion(v[0], v[1], v[2], v[3]))
            : new Color(v[0], v[1], v[2], v[3]);
        _set(_component, value);
    }
}

/// <summary>Resolves clip bindings against an object tree and caches the member targets of one player.</summary>
internal sealed class BindingResolver
{
    /// <summary>
    /// One target per member of an object is what makes blending work, since two clips driving the
    /// same member must add to the same sums. The string is "active", a TransformMember name or a
    /// lower-cased member name.
    /// </summary>
    readonly Dictionary<(object Owner, string Member), MemberTarget> _targets = new();
    /// <summary>
    /// Not emptied by Clear, so binding again does not repeat old warnings.
    /// </summary>
    readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public IEnumerable<MemberTarget> Targets => _targets.Values;

    /// <summary>
    /// Lists returned by earlier Bind calls keep their old targets, which Targets no longer yields.
    /// Bind the clips again after this.
    /// </summary>
    public void Clear() => _targets.Clear();

    /// <summary>The curves of a clip bound to targets under <paramref name="root"/>; unresolvable ones are reported once and left out.</summary>
    public List<(MemberTarget Target, int Channel, AnimationCurve Curve)> Bind(GameObject root, AnimationClip clip)
    {
        var list = new List<(MemberTarget, int, AnimationCurve)>(clip.Curves.Count);
        foreach (var (binding, curve) in clip.Curves)
        {
            var target = Resolve(root, binding, out int channel, out string? problem);
            if (target is null)
            {
                // The root is not part of the key, so the same clip and binding failing under a
                // second root stays silent.
                if (_reported.Add($"{clip.Name}|{binding}"))
                    EngineLog.Warning($"Animation: clip '{clip.Name}' on '{root.Name}': cannot bind {binding} ({problem})");
                continue;
            }
            list.Add((target, channel, curve));
        }
        return list;
    }

    /// <summary>
    /// Finds the object by path, splits the property into member and part, then branches on the
    /// component name. On success the channel is 0 or more; on failure the result is null and
    /// problem says why. For path "Arm", component "Transform" and property "localPosition.x", it
    /// returns the LocalPosition target of the child Arm with channel 0.
    /// </summary>
    MemberTarget? Resolve(GameObject root, CurveBinding b, out int channel, out string? problem)
    {
        channel = -1;
        problem = null;
        // An empty path stands for the root itself.
        Transform? t = root.Transform;
        if (!string.IsNullOrEmpty(b.Path))
        {
            t = root.Transform.Find(b.Path);
            if (t == null)
            {
                problem = $"no child '{b.Path}'";
                return null;
            }
        }
        string member = b.Property, sub = "";
        // Split at the first dot: "color.r" gives "color" and "r". Without a dot the part stays
        // empty, which ChannelOf accepts only for single-channel members.
        int dot = member.IndexOf('.');
        if (dot >= 0)
        {
            sub = member[(dot + 1)..];
            member = member[..dot];
        }

        if (b.Component.Equals("GameObject", StringComparison.OrdinalIgnoreCase))
        {
            if (!member.Equals("Active", StringComparison.OrdinalIgnoreCase) && !member.Equals("IsActive", StringComparison.OrdinalIgnoreCase))
            {
                problem = "a GameObject curve can only drive 'Active'";
                return null;
            }
            channel = 0;
            // The fixed key makes "Active" and "IsActive" share one target.
            return GetOrAdd(t!.GameObject, "active", () => new ActiveTarget(t.GameObject));
        }

        if (b.Component.Equals("Transform", StringComparison.OrdinalIgnoreCase)
            || b.Component.Equals("RectTransform", StringComparison.OrdinalIgnoreCase))
        {
            // Aliases collapse to one enum value, whose name is the cache key below, so "position"
            // and "localPosition" curves blend together instead of overwriting each other.
            TransformMember? tm = member.ToLowerInvariant() switch
            {
                "localposition" or "position" => TransformMember.LocalPosition,
                "localscale" or "scale" => TransformMember.LocalScale,
                "localeulerangles" or "eulerangles" or "localeuleranglesraw" => TransformMember.LocalEulerAngles,
                "localrotation" or "rotation" => TransformMember.LocalRotation,
                "anchoredposition" => TransformMember.AnchoredPosition,
                "sizedelta" => TransformMember.SizeDelta,
                _ => null,
            };
            if (tm is null)
            {
                problem = $"transforms have no animatable member '{member}'";
                return null;
            }
            if (tm is TransformMember.AnchoredPosition or TransformMember.SizeDelta && t is not RectTransform)
            {
                problem = $"'{member}' needs a RectTransform";
                return null;
            }
            // The target is cached before its part is checked. If the part turns out wrong, the
            // target stays in Targets without samples, and Apply skips it.
            var target = GetOrAdd(t!, tm.Value.ToString(), () => new TransformTarget(t!, tm.Value));
            channel = MemberTarget.ChannelOf(sub, target.Channels, colour: false);
            if (channel < 0) problem = $"'{sub}' is not a part of {member}";
            return channel < 0 ? null : target;
        }

        Component? component = null;
        foreach (var c in t!.GameObject.GetComponents<Component>())
        {
            // Compares the plain type name, without namespace or base types, and takes the first
            // match when an object carries several components of that type.
            if (c.GetType().Name.Equals(b.Component, StringComparison.OrdinalIgnoreCase)) { component = c; break; }
        }
        if (component == null)
        {
            problem = $"no component '{b.Component}'";
            return null;
        }
        // GetOrAdd is not used here because Create can return null, which has to be reported and
        // not cached. The name is lower-cased to match Create's case-insensitive search, so "Size"
        // and "size" reach the same target.
        var found = _targets.TryGetValue((component!, member.ToLowerInvariant()), out var existing) ? existing : null;
        if (found is null)
        {
            var created = ReflectedTarget.Create(component!, member);
            if (created is null)
            {
                problem = $"{b.Component} has no writable float, vector or colour member '{member}'";
                return null;
            }
            _targets[(component!, member.ToLowerInvariant())] = created;
            found = created;
        }
        // A Color and a Vector4 both have four channels, so the count alone cannot tell ChannelOf
        // which part names are valid.
        bool colour = found is ReflectedTarget { IsColour: true };
        channel = MemberTarget.ChannelOf(sub, found.Channels, colour);
        if (channel < 0) problem = $"'{sub}' is not a part of {member}";
        return channel < 0 ? null : found;
    }

    /// <summary>
    /// The factory runs only when the key is missing, so accumulators already in use are never
    /// replaced.
    /// </summary>
    MemberTarget GetOrAdd(object owner, string member, Func<MemberTarget> make)
    {
        if (!_targets.TryGetValue((owner, member), out var target))
        {
            target = make();
            _targets[(owner, member)] = target;
        }
        return target;
    }
}
