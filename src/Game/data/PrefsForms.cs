using System.Numerics;
using Engine;

namespace Game.Data;

/// <summary>The scalar entries of one store that <see cref="PrefsForms"/> builds on.</summary>
public interface IPrefsScalars
{
    void SetInt(string key, int value);
    int GetInt(string key, int defaultValue);
    void SetFloat(string key, float value);
    float GetFloat(string key, float defaultValue);
    void SetString(string key, string value);
    string GetString(string key, string defaultValue);
    void SetBool(string key, bool value);
    bool GetBool(string key, bool defaultValue);
    void DeleteKey(string key);
}

/// <summary>
/// Compound values (colours, vectors, rotations, rectangles) as one scalar entry per component, and arrays as a
/// length entry plus one entry per element.
/// <para>
/// Keys: a compound under K adds "-r", "-g", "-b", "-a" or "-x", "-y", "-z", "-w"; a rotation is its Euler angles in
/// degrees under "Quaternion:" + K and a rectangle the 4-vector (x-min, y-min, width, height) under "Rect:" + K. An
/// array of element type T keeps its length under "PlayerPrefsArray:T:L:" + K and element i under
/// "PlayerPrefsArray:T:E:" + K + ":" + i. The element keys end in ":" + index, so a key ending in digits and the next
/// index never run together ("a1" element 0 and "a" element 10 are different entries), and the "L:" and "E:" marks keep
/// lengths and elements apart.
/// </para>
/// <para>
/// Writing a shorter array deletes the entries of the old tail. A stored length below 0 or above
/// <see cref="MaxArrayLength"/> (only a damaged or foreign entry has one) is logged and reads as an empty array.
/// </para>
/// </summary>
public sealed class PrefsForms
{
    public const int MaxArrayLength = 65536;
    public const string ArrayPrefix = "PlayerPrefsArray:";

    private readonly IPrefsScalars _s;

    public PrefsForms(IPrefsScalars scalars) { _s = scalars; }

    // ---- compound values

    private static readonly ImmutableArray<string> Rgba = ["-r", "-g", "-b", "-a"];
    private static readonly ImmutableArray<string> Xyzw = ["-x", "-y", "-z", "-w"];

    public void SetColour(string key, Color v)
    {
        _s.SetFloat(key + "-r", v.R); _s.SetFloat(key + "-g", v.G); _s.SetFloat(key + "-b", v.B); _s.SetFloat(key + "-a", v.A);
    }

    public Color GetColour(string key) => GetColour(key, new Color(0, 0, 0, 0));

    public Color GetColour(string key, Color d) =>
        new(_s.GetFloat(key + "-r", d.R), _s.GetFloat(key + "-g", d.G), _s.GetFloat(key + "-b", d.B), _s.GetFloat(key + "-a", d.A));

    public void SetColour32(string key, Color32 v)
    {
        _s.SetInt(key + "-r", v.R); _s.SetInt(key + "-g", v.G); _s.SetInt(key + "-b", v.B); _s.SetInt(key + "-a", v.A);
    }

    public Color32 GetColour32(string key) => GetColour32(key, new Color32(0, 0, 0, 0));

    public Color32 GetColour32(string key, Color32 d) =>
        new((byte)_s.GetInt(key + "-r", d.R), (byte)_s.GetInt(key + "-g", d.G), (byte)_s.GetInt(key + "-b", d.B), (byte)_s.GetInt(key + "-a", d.A));

    public void SetVector2(string key, Vector2 v) { _s.SetFloat(key + "-x", v.X); _s.SetFloat(key + "-y", v.Y); }
    public Vector2 GetVector2(string key) => GetVector2(key, Vector2.Zero);
    public Vector2 GetVector2(string key, Vector2 d) => new(_s.GetFloat(key + "-x", d.X), _s.GetFloat(key + "-y", d.Y));

    public void SetVector3(string key, Vector3 v) { _s.SetFloat(key + "-x", v.X); _s.SetFloat(key + "-y", v.Y); _s.SetFloat(key + "-z", v.Z); }
    public Vector3 GetVector3(string key) => GetVector3(key, Vector3.Zero);
    public Vector3 GetVector3(string key, Vector3 d) =>
        new(_s.GetFloat(key + "-x", d.X), _s.GetFloat(key + "-y", d.Y), _s.GetFloat(key + "-z", d.Z));

    public void SetVector4(string key, Vector4 v)
    {
        _s.SetFloat(key + "-x", v.X); _s.SetFloat(key + "-y", v.Y); _s.SetFloat(key + "-z", v.Z); _s.SetFloat(key + "-w", v.W);
    }

    public Vector4 GetVector4(string key) => GetVector4(key, Vector4.Zero);
    public Vector4 GetVector4(string key, Vector4 d) =>
        new(_s.GetFloat(key + "-x", d.X), _s.GetFloat(key + "-y", d.Y), _s.GetFloat(key + "-z", d.Z), _s.GetFloat(key + "-w", d.W));

    /// <summary>Stores the rotation as Euler angles in degrees (0..360), which <see cref="GetQuaternion(string, Quaternion)"/> turns back.</summary>
    public void SetQuaternion(string key, Quaternion v) => SetVector3("Quaternion:" + key, MathUtil.ToEuler(v));
    public Quaternion GetQuaternion(string key) => GetQuaternion(key, Quaternion.Identity);
    public Quaternion GetQuaternion(string key, Quaternion d) => MathUtil.Euler(GetVector3("Quaternion:" + key, MathUtil.ToEuler(d)));

    public void SetRect(string key, Rect v) => SetVector4("Rect:" + key, new Vector4(v.X, v.Y, v.Width, v.Height));
    public Rect GetRect(string key) => GetRect(key, new Rect(0, 0, 0, 0));
    public Rect GetRect(string key, Rect d)
    {
        var v = GetVector4("Rect:" + key, new Vector4(d.X, d.Y, d.Width, d.Height));
        return new Rect(v.X, v.Y, v.Z, v.W);
    }

    // ---- arrays

    /// <summary>How one element type is written, read and removed under an element key.</summary>
    private sealed record Kind<T>(string Name, Action<PrefsForms, string, T> Set, Func<PrefsForms, string, T> Get, string Prefix, ImmutableArray<string> Suffixes);

    private static readonly ImmutableArray<string> Whole = [""];
    private static readonly Kind<int> IntKind = new("Int", (f, k, v) => f._s.SetInt(k, v), (f, k) => f._s.GetInt(k, 0), "", Whole);
    private static readonly Kind<float> FloatKind = new("Float", (f, k, v) => f._s.SetFloat(k, v), (f, k) => f._s.GetFloat(k, 0f), "", Whole);
    private static readonly Kind<string> StringKind = new("String", (f, k, v) => f._s.SetString(k, v ?? ""), (f, k) => f._s.GetString(k, ""), "", Whole);
    private static readonly Kind<bool> BoolKind = new("Bool", (f, k, v) => f._s.SetBool(k, v), (f, k) => f._s.GetBool(k, false), "", Whole);
    private static readonly Kind<Color> ColourKind = new("Colour", (f, k, v) => f.SetColour(k, v), (f, k) => f.GetColour(k), "", Rgba);
    private static readonly Kind<Color32> Colour32Kind = new("Colour32", (f, k, v) => f.SetColour32(k, v), (f, k) => f.GetColour32(k), "", Rgba);
    private static readonly Kind<Vector2> Vector2Kind = new("Vector2", (f, k, v) => f.SetVector2(k, v), (f, k) => f.GetVector2(k), "", Xyzw[..2]);
    private static readonly Kind<Vector3> Vector3Kind = new("Vector3", (f, k, v) => f.SetVector3(k, v), (f, k) => f.GetVector3(k), "", Xyzw[..3]);
    private static readonly Kind<Vector4> Vector4Kind = new("Vector4", (f, k, v) => f.SetVector4(k, v), (f, k) => f.GetVector4(k), "", Xyzw);
    private static readonly Kind<Quaternion> QuaternionKind = new("Quaternion", (f, k, v) => f.SetQuaternion(k, v), (f, k) => f.GetQuaternion(k), "Quaternion:", Xyzw[..3]);
    private static readonly Kind<Rect> RectKind = new("Rect", (f, k, v) => f.SetRect(k, v), (f, k) => f.GetRect(k), "Rect:", Xyzw);

    public static string LengthKey(string typeName, string key) => ArrayPrefix + typeName + ":L:" + key;

    public static string ElementKey(string typeName, string key, int index) =>
        ArrayPrefix + typeName + ":E:" + key + ":" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private int StoredLength(string typeName, string key)
    {
        int n = _s.GetInt(LengthKey(typeName, key), 0);
        if (n < 0 || n > MaxArrayLength)
        {
            EngineLog.Warning($"[Prefs] stored length {n} of the {typeName} array '{key}' is out of range; it reads as empty");
            return 0;
        }
        return n;
    }

    private void SetArray<T>(Kind<T> kind, string key, T[]? values)
    {
        values ??= Array.Empty<T>();
        if (values.Length > MaxArrayLength)
        {
            EngineLog.Error($"[Prefs] the {kind.Name} array '{key}' has {values.Length} elements, more than {MaxArrayLength}; nothing is written");
            return;
        }
        int old = StoredLength(kind.Name, key);
        _s.SetInt(LengthKey(kind.Name, key), values.Length);
        for (int i = 0; i < values.Length; i++) kind.Set(this, ElementKey(kind.Name, key, i), values[i]);
        for (int i = values.Length; i < old; i++)
        {
            var element = ElementKey(kind.Name, key, i);
            foreach (var suffix in kind.Suffixes) _s.DeleteKey(kind.Prefix + element + suffix);
        }
    }

    private T[] GetArray<T>(Kind<T> kind, string key)
    {
        var result = new T[StoredLength(kind.Name, key)];
        for (int i = 0; i < result.Length; i++) result[i] = kind.Get(this, ElementKey(kind.Name, key, i));
        return result;
    }

    public void SetIntArray(string key, int[] v) => SetArray(IntKind, key, v);
    public int[] GetIntArray(string key) => GetArray(IntKind, key);
    public void SetFloatArray(string key, float[] v) => SetArray(FloatKind, key, v);
    public float[] GetFloatArray(string key) => GetArray(FloatKind, key);
    public void SetStringArray(string key, string[] v) => SetArray(StringKind, key, v);
    public string[] GetStringArray(string key) => GetArray(StringKind, key);
    public void SetBoolArray(string key, bool[] v) => SetArray(BoolKind, key, v);
    public bool[] GetBoolArray(string key) => GetArray(BoolKind, key);
    public void SetColourArray(string key, Color[] v) => SetArray(ColourKind, key, v);
    public Color[] GetColourArray(string key) => GetArray(ColourKind, key);
    public void SetColour32Array(string key, Color32[] v) => SetArray(Colour32Kind, key, v);
    public Color32[] GetColour32Array(string key) => GetArray(Colour32Kind, key);
    public void SetVector2Array(string key, Vector2[] v) => SetArray(Vector2Kind, key, v);
    public Vector2[] GetVector2Array(string key) => GetArray(Vector2Kind, key);
    public void SetVector3Array(string key, Vector3[] v) => SetArray(Vector3Kind, key, v);
    public Vector3[] GetVector3Array(string key) => GetArray(Vector3Kind, key);
    public void SetVector4Array(string key, Vector4[] v) => SetArray(Vector4Kind, key, v);
    public Vector4[] GetVector4Array(string key) => GetArray(Vector4Kind, key);
    public void SetQuaternionArray(string key, Quaternion[] v) => SetArray(QuaternionKind, key, v);
    public Quaternion[] GetQuaternionArray(string key) => GetArray(QuaternionKind, key);
    public void SetRectArray(string key, Rect[] v) => SetArray(RectKind, key, v);
    public Rect[] GetRectArray(string key) => GetArray(RectKind, key);
}
