using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Framework;

public partial class Enum
{
    public enum WeightUnit { kg = 0, lbs = 1 }
    public enum LengthUnit { m = 0, yd = 1 }
    public enum FishLengthUnit { cm = 0, ft = 1 }
}

/// <summary>Small functions the whole game uses: random picks, scene-tree searches, files, units and formats.</summary>
public static class BF_Util
{
    // ---- random ----

    /// <summary>Seeds the engine's generator with the second of the wall clock.</summary>
    public static void InitRandom() => EngineRandom.InitState(WallClock.Now.Second);

    public static int RandomRangeInclusive(int _min, int _max) => EngineRandom.Range(_min, _max + 1);
    public static int RandomRange(int _min, int _max) => EngineRandom.Range(_min, _max);
    public static float RandomRange(float _min, float _max) => EngineRandom.Range(_min, _max);

    /// <summary>A weighted pick of an index; entries of 0 or less are never picked; 0 when none qualifies.</summary>
    public static int ProbabilityRandom(float[] rates)
    {
        if (rates == null || rates.Length == 0) return 0;
        float r = EngineRandom.Range(0f, 1f);
        float target = r * ArraySum(rates, rates.Length);
        float cum = 0;
        for (int i = 0; i < rates.Length; i++)
        {
            cum += rates[i];
            if (rates[i] <= 0) continue;
            if (target <= cum) return i;
        }
        return 0;
    }

    public static float ArraySum(float[] array, int length)
    {
        float s = 0;
        for (int i = 0; i < length && i < array.Length; i++) s += array[i];
        return s;
    }

    /// <summary>True with probability 1 − rate (a draw at or above the rate).</summary>
    public static bool ProbabilityRandom(float rate) => EngineRandom.Range(0f, 1f) >= rate;

    // ---- text ----

    public static string ByteToString(byte[] strByte) => Encoding.Default.GetString(strByte);
    public static byte[] StringToByte(string str) => Encoding.UTF8.GetBytes(str);

    /// <summary>Digit groups of three with commas; 0 gives an empty text.</summary>
    public static string GetThousandCommaText(int data) => string.Format(CultureInfo.InvariantCulture, "{0:#,###}", data);
    public static string GetThousandCommaText(long data) => string.Format(CultureInfo.InvariantCulture, "{0:#,###}", data);

    public static string RoundToSecond(float value) => string.Format(CultureInfo.InvariantCulture, "{0:0.##}", value);

    /// <summary>Cuts a text to a display width: ASCII counts 1, anything else 2.</summary>
    public static string TrimStringWithLengthOfByte(string sVal, int iByteLength)
    {
        var sb = new StringBuilder();
        int count = 0;
        foreach (char c in sVal)
        {
            sb.Append(c);
            count += c < 0x80 ? 1 : 2;
            if (count > iByteLength)
            {
                sb.Length--;
                if (sb.Length > 0 && char.IsHighSurrogate(sb[^1])) sb.Length--; // never keep half of a pair
                return sb.ToString();
            }
        }
        return sb.ToString();
    }

    // ---- scene tree ----

    private static IEnumerable<GameObject> Hierarchy(GameObject obj, bool includeInactive)
    {
        if (!includeInactive && !obj.ActiveInHierarchy) yield break;
        yield return obj;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
            foreach (var g in Hierarchy(obj.Transform.GetChild(i).GameObject, includeInactive)) yield return g;
    }

    public static GameObject? FindObject(GameObject obj, string _strName, bool _HideFind) =>
        Hierarchy(obj, _HideFind).FirstOrDefault(g => g.Name == _strName);

    public static GameObject[]? FindObjectAll(GameObject obj, string _strName, bool _HideFind)
    {
        var all = Hierarchy(obj, _HideFind).Where(g => g.Name == _strName).ToArray();
        return all.Length == 0 ? null : all;
    }

    public static GameObject? FindObjectWithTag(GameObject obj, string _tagName) =>
        Hierarchy(obj, false).FirstOrDefault(g => g.CompareTag(_tagName));

    public static int GetObjectCountWithTag(GameObject obj, string _tagName, bool _HideFind) =>
        Hierarchy(obj, _HideFind).Count(g => g.CompareTag(_tagName));

    public static bool GetObjectBoolWithTag(GameObject obj, string _tagName) => FindObjectWithTag(obj, _tagName) != null;

    public static void HideObject(GameObject obj, string _strName, bool _hide)
    {
        var found = FindObject(obj, _strName, true);
        if (found == null) { EngineLog.Warning($"HideObject: no '{_strName}' under '{obj.Name}'"); return; }
        found.SetActive(_hide);
    }

    public static void ObjectActiveChange(GameObject? obj, bool _active)
    {
        if (obj == null) return;
        foreach (var g in Hierarchy(obj, true).ToList()) g.SetActive(_active);
    }

    public static void ObjectLayerChange(GameObject? obj, int _layer)
    {
        if (obj == null) return;
        foreach (var g in Hierarchy(obj, true)) g.Layer = _layer;
    }

    public static void DestroyChildObject(GameObject? obj)
    {
        if (obj == null) return;
        foreach (var g in Hierarchy(obj, true).ToList())
            if (g.Name != obj.Name) EngineObject.Destroy(g);
    }

    public static void FlipObject(GameObject obj)
    {
        var s = obj.Transform.LocalScale;
        obj.Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
    }

    /// <summary>Adds a component of the source's exact type and copies every public field.</summary>
    public static T? CopyComponent<T>(T source, GameObject destination) where T : Component
    {
        var type = source.GetType();
        var copy = destination.AddComponent(type);
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (!f.IsInitOnly) f.SetValue(copy, f.GetValue(source));
        return copy as T;
    }

    // ---- resources, files and device ----

    public static string ReadTextFile(string _szFileName)
    {
        var asset = Resources.Load<TextAsset>(_szFileName);
        if (asset == null) return "";
        var text = Encoding.UTF8.GetString(asset.Bytes);
        Resources.Unload(_szFileName);
        return text;
    }

    public static byte[]? ReadBytesFile(string _filePath)
    {
        var asset = Resources.Load<TextAsset>(_filePath);
        if (asset == null) return null;
        Resources.Unload(_filePath);
        return asset.Bytes;
    }

    public static bool CheckExistFile(string _path) => File.Exists(_path);

    /// <summary>Decodes an image file into a new texture; a missing or unreadable file gives none, with a log line.</summary>
    public static Texture2D? LoadTextureFromDevice(string _path, int _width, int _height)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(_path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Texture file could not be read: {_path}: {ex.Message}");
            return null;
        }
        _ = (_width, _height); // the decoded image keeps its own size
        return Texture2D.Decode(bytes, Path.GetFileNameWithoutExtension(_path));
    }

    public static string GetPathForDocuments(string _fileName)
    {
        var p = Application.PersistentDataPath.TrimEnd('/', '\\');
        var parent = Path.GetDirectoryName(p) ?? p;
        return Path.Combine(parent, _fileName);
    }

    public static string GetPathForResources() => Application.DataPath ?? "";
    public static string GetPathForStreamingAssets() => Path.Combine(Application.DataPath, "StreamingAssets");

    /// <summary>Opens an address through the engine's address service (http and https only; others are logged).</summary>
    public static void OpenUrl(string _szURL) => Application.OpenUrl(_szURL);

    public static bool CheckConnectNetwork(bool isOpenErrorPopup)
    {
        if (Application.InternetReachability != NetworkReachability.NotReachable) return true;
        if (isOpenErrorPopup && EventHub.Current.Publish(new NetworkErrorPopup()) == 0) EngineLog.Warning("Popup_NetworkError");
        return false;
    }

    /// <summary>Sent on the engine's hub to open the system popup telling the player there is no network (a warning when no screen takes it).</summary>
    public readonly record struct NetworkErrorPopup;

    public static string GetMarketUrl(string iosAppId, string androidAppId) =>
        string.Format(CultureInfo.InvariantCulture, "market://details?id={0}", androidAppId);

    // ---- geometry and units ----

    /// <summary>The object's position on a 720 x 1280 canvas whose origin is the screen centre.</summary>
    public static Vector3 GetPosition2D(Camera camera, GameObject obj, float _yRate)
    {
        var p = camera.WorldToScreenPoint(obj.Transform.Position);
        return new Vector3(p.X / (Screen.Width / 720f) - 360f, p.Y / (Screen.Height / 1280f) - 640f + _yRate, p.Z);
    }

    public static float GetAngle(Vector3 vStart, Vector3 vEnd) => MathF.Atan2(vEnd.Z - vStart.Z, vEnd.X - vStart.X) * 57.29578f;

    public static float WeightUnitConverter(float _kg, Enum.WeightUnit _type) => _type switch
    {
        Enum.WeightUnit.kg => _kg, Enum.WeightUnit.lbs => _kg * 2.204623f, _ => 0f,
    };

    public static float LenghCommonUnitConverter(float _m, Enum.LengthUnit _type) => _type switch
    {
        Enum.LengthUnit.m => _m, Enum.LengthUnit.yd => _m * 1.093613f, _ => 0f,
    };

    public static float LenghFishUnitConverter(float _cm, Enum.FishLengthUnit _type) => _type switch
    {
        Enum.FishLengthUnit.cm => _cm, Enum.FishLengthUnit.ft => _cm * 0.0328f, _ => 0f,
    };
}

/// <summary>Null-safe calls and small functions on components, colours and collections.</summary>
public static class FrameExtension
{
    private sealed class RngSlot
    {
        public Random Rng = new(EngineContext.Current.Options.RandomSeed is { } seed ? seed ^ 0x5F3759DF : (int)WallClock.UtcNow.Ticks);
    }

    /// <summary>
    /// The generator of <see cref="Shuffle{T}"/>, one per engine (a <see cref="Random"/> is not safe to share between
    /// threads) and apart from the engine's own: seeded from the host's seed where it fixed one (so a seeded run
    /// replays), else from the clock when first used; replaceable so that tests are repeatable.
    /// </summary>
    public static Random rng
    {
        get => EngineContext.Current.Singletons.GetOrAdd(() => new RngSlot()).Rng;
        set => EngineContext.Current.Singletons.GetOrAdd(() => new RngSlot()).Rng = value;
    }

    public static void CallSafe(this Action? a) => a?.Invoke();
    public static void CallSafe<T1>(this Action<T1>? a, T1 t1) => a?.Invoke(t1);
    public static void CallSafe<T1, T2>(this Action<T1, T2>? a, T1 t1, T2 t2) => a?.Invoke(t1, t2);
    public static void CallSafe<T1, T2, T3>(this Action<T1, T2, T3>? a, T1 t1, T2 t2, T3 t3) => a?.Invoke(t1, t2, t3);
    public static void CallSafe<T1, T2, T3, T4>(this Action<T1, T2, T3, T4>? a, T1 t1, T2 t2, T3 t3, T4 t4) => a?.Invoke(t1, t2, t3, t4);
    public static void DisposeSafe(this IDisposable? d) => d?.Dispose();

    public static void StopCoroutineSafe(this Coroutine? routine, Behaviour owner)
    {
        if (routine != null) owner.StopCoroutine(routine);
    }

    public static byte ToByte(float f) => (byte)(Math.Clamp(f, 0f, 1f) * 255f);

    public static string ToRGBHex(this Color c) =>
        string.Format(CultureInfo.InvariantCulture, "#{0:X2}{1:X2}{2:X2}", ToByte(c.R), ToByte(c.G), ToByte(c.B));

    public static Transform SetLocalPositionX(this Transform t, float x)
    {
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(x, p.Y, p.Z);
        return t;
    }

    public static RectTransform SetLocalPositionX(this RectTransform t, float x)
    {
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(x, p.Y, p.Z);
        return t;
    }

    public static void SetAlpha(this Image image, float alpha) => image.Color = image.Color.WithAlpha(alpha);

    /// <summary>Adds a listener to the trigger's entry of that type, making the entry when there is none.</summary>
    public static void AddTrigger(this EventTrigger trigger, EventTriggerType triggerType, Action<PointerEventData> callback) =>
        trigger.For(triggerType).Callback.AddListener(callback);

    /// <summary>The size of the nearest canvas on or above the object; zero when there is none.</summary>
    public static Vector2 GetCanvasSize(this RectTransform rt)
    {
        var canvas = rt.GetComponentInParent<Canvas>();
        return canvas == null ? Vector2.Zero : canvas.RectTransform.Rect.Size;
    }

    public static Vector2 FilterXY(this Vector3 v) => new(v.X, v.Y);
    public static Vector2 FilterXZ(this Vector3 v) => new(v.X, v.Z);
    public static Vector2 FilterYZ(this Vector3 v) => new(v.Y, v.Z);

    public static bool IsEmpty<T>(this ICollection<T> c) => c.Count == 0;

    public static T AddOrGetComponent<T>(this GameObject go) where T : Component, new() => go.GetComponent<T>() ?? go.AddComponent<T>();

    /// <summary>A new list with the elements in random order (Fisher–Yates from the end); the input is unchanged.</summary>
    public static IList<T> Shuffle<T>(this IEnumerable<T> source)
    {
        var list = source.ToList();
        int n = list.Count;
        while (n > 1)
        {
            int k = rng.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
        return list;
    }

    public static bool IsNullOrEmpty<T>(this IEnumerable<T>? source) => source == null || !source.Any();

    public static void ForEach<T>(this IEnumerable<T> source, Action<T> action)
    {
        foreach (var x in source) action(x);
    }

    public static bool IsBetween<T>(this T x, T a, T b) where T : IComparable<T> => a.CompareTo(x) <= 0 && x.CompareTo(b) <= 0;
    public static bool IsBetweenThan<T>(this T x, T a, T b) where T : IComparable<T> => a.CompareTo(x) < 0 && x.CompareTo(b) < 0;

    public static T CheckNotNull<T>(this object owner, T? value) where T : class =>
        value ?? throw new ArgumentNullException(nameof(value), $"{owner.GetType().Name}: a required value is missing");
}

public static class Util
{
    public static T CheckNotNull<T>(T? value) where T : class => value ?? throw new ArgumentNullException(nameof(value));
}
