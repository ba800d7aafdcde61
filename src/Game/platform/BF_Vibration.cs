using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Data;

namespace Game.Platform;

/// <summary>
/// The game's vibration patterns. A pattern array reads "pause, buzz" and repeats from the repeat index until
/// cancelled. Every pattern except <see cref="CastingHoldStop"/> and <see cref="Cancel"/> does nothing while the
/// player's vibration switch is off. On the desktop the device is a <see cref="SimVibrator"/>.
/// </summary>
public static class BF_Vibration
{
    /// <summary>The switch of one engine (two engines, e.g. parallel tests, each keep their own).</summary>
    private sealed class Switch { public bool On = true; }

    private static Switch S => EngineContext.Current.Singletons.GetOrAdd(() => new Switch());

    /// <summary>The player's vibration switch of the running engine; on until the saved setting is read.</summary>
    public static bool _isActiveVibration { get => S.On; set => S.On = value; }

    public static bool isActiveVibration { get => _isActiveVibration; set => _isActiveVibration = value; }
    public static bool IsActive { get => _isActiveVibration; set => _isActiveVibration = value; }

    private static SimVibrator V => SimVibrator.Current;

    /// <summary>Sets the in-memory switch that gates every pattern; stores nothing.</summary>
    public static void SaveOnOff(bool _isActive) => _isActiveVibration = _isActive;

    /// <summary>Reads the stored setting as the player model stores it (an int under "Vibration": 0, or nothing, is on).</summary>
    public static void LoadOnOff() => _isActiveVibration = SecurityPlayerPrefs.GetInt(VibrationKey, 0) == 0;

    /// <summary>The save key of the vibration setting (the save bundle's <c>m_szSaveVibration</c>).</summary>
    public const string VibrationKey = "Vibration";

    public static void SetVibration(bool _isSetActive)
    {
        if (_isSetActive) Vibrate(); else Cancel();
        SaveOnOff(_isSetActive);
    }

    public static string CountryCode() => Application.InternetReachability == NetworkReachability.NotReachable ? "null" : DeviceLocale.GetCountry().ToLowerInvariant();

    public static void CastingHoldStart() { if (!_isActiveVibration) return; Cancel(); Vibrate(5000); }
    public static void CastingHoldStop() => Cancel();
    public static void Casting() { if (!_isActiveVibration) return; Cancel(); Vibrate(30); }
    public static void Bite() { if (!_isActiveVibration) return; Cancel(); Vibrate(100); Vibrate(new long[] { 500, 100 }, 0); }
    public static void Drag() { if (!_isActiveVibration) return; Cancel(); Vibrate(30); Vibrate(new long[] { 450, 30 }, 0); }
    public static void Striking() { if (!_isActiveVibration) return; Cancel(); Vibrate(30); Vibrate(new long[] { 100, 30 }, 0); }
    public static void Struggle() { if (!_isActiveVibration) return; Cancel(); Vibrate(500); }
    public static void Success() { if (!_isActiveVibration) return; Cancel(); Vibrate(1000); }
    public static void Fail() { if (!_isActiveVibration) return; Cancel(); Vibrate(500); }
    public static void Touch() { if (!_isActiveVibration) return; Cancel(); Vibrate(100); }

    public static void Vibrate() => Vibrate(1000);

    public static void Vibrate(long milliseconds)
    {
        if (!HasVibrator()) { V.HandheldDefault(); return; }
        V.Vibrate(milliseconds);
    }

    public static void Vibrate(long[] pattern, int repeat)
    {
        if (!HasVibrator()) { V.HandheldDefault(); return; }
        V.Vibrate(pattern, repeat);
    }

    public static bool HasVibrator() => V.HasVibrator;

    /// <summary>Stops any running vibration (also when the switch is off).</summary>
    public static void Cancel() => V.Cancel();
}

/// <summary>
/// The older vibrator wrapper, with the same patterns gated by a flag of its own (on at start). The game sets only
/// its flag, from the older settings page: switching it on gives one 1000 ms buzz, switching it off cancels.
/// </summary>
public static class Vibrator
{
    private sealed class State { public bool IsActive = true; }

    private static State S => EngineContext.Current.Singletons.GetOrAdd(() => new State());

    public static bool _isActive => S.IsActive;

    public static bool IsActive
    {
        get => S.IsActive;
        set
        {
            S.IsActive = value;
            if (value) Vibrate(1000); else Cancel();
        }
    }

    public static void Vibrate() => Vibrate(1000);

    public static void Vibrate(long milliseconds)
    {
        if (!S.IsActive) return;
        BF_Vibration.Vibrate(milliseconds);
    }

    public static void Vibrate(long[] pattern, int repeat)
    {
        if (!S.IsActive) return;
        BF_Vibration.Vibrate(pattern, repeat);
    }

    public static bool HasVibrator() => BF_Vibration.HasVibrator();

    public static void Cancel() => SimVibrator.Current.Cancel();

    public static void Casting() { if (!S.IsActive) return; Cancel(); Vibrate(30); }
    public static void Bite() { if (!S.IsActive) return; Cancel(); Vibrate(100); Vibrate(new long[] { 500, 100 }, 0); }
    public static void Drag() { if (!S.IsActive) return; Cancel(); Vibrate(30); Vibrate(new long[] { 450, 30 }, 0); }
    public static void Striking() { if (!S.IsActive) return; Cancel(); Vibrate(30); Vibrate(new long[] { 100, 30 }, 0); }
    public static void Struggle() { if (!S.IsActive) return; Cancel(); Vibrate(500); }
    public static void Success() { if (!S.IsActive) return; Cancel(); Vibrate(1000); }
    public static void Fail() { if (!S.IsActive) return; Cancel(); Vibrate(500); }
    public static void Touch() { if (!S.IsActive) return; Cancel(); Vibrate(100); }
}

/// <summary>
/// The other older twin: the same patterns gated by the player's vibration setting (the player model in the app
/// container), with a flag that says a vibration was started and not cancelled. Nothing in the game calls it.
/// </summary>
public static class Vibration
{
    private sealed class State { public bool Started; }

    private static State S => EngineContext.Current.Singletons.GetOrAdd(() => new State());

    /// <summary>A vibration was started and not cancelled since.</summary>
    public static bool m_flagVibration => S.Started;

    private static bool On => BF_App.Ioc.IsRegistered<PlayerViewModel>() && BF_App.Ioc.Resolve<PlayerViewModel>().GetVibration();

    /// <summary>A vibration with no length: the device's own short one.</summary>
    public static void Vibrate()
    {
        S.Started = true;
        SimVibrator.Current.HandheldDefault();
    }

    public static void Vibrate(long milliseconds) => SimVibrator.Current.Vibrate(milliseconds);

    public static void Vibrate(long[] pattern, int repeat)
    {
        S.Started = true;
        SimVibrator.Current.Vibrate(pattern, repeat);
    }

    public static void Cancel()
    {
        S.Started = false;
        SimVibrator.Current.Cancel();
    }

    public static string CountryCode() => BF_Vibration.CountryCode();

    public static void Casting() { if (!On) return; Cancel(); Vibrate(30); }
    public static void Bite() { if (!On) return; Cancel(); Vibrate(100); Vibrate(new long[] { 500, 100 }, 0); }
    public static void Drag() { if (!On) return; Cancel(); Vibrate(30); Vibrate(new long[] { 450, 30 }, 0); }
    public static void Striking() { if (!On) return; Cancel(); Vibrate(30); Vibrate(new long[] { 100, 30 }, 0); }
    public static void Struggle() { if (!On) return; Cancel(); Vibrate(500); }
    public static void Success() { if (!On) return; Cancel(); Vibrate(1000); }
    public static void Fail() { if (!On) return; Cancel(); Vibrate(500); }
    public static void Touch() { if (!On) return; Cancel(); Vibrate(100); }
}

/// <summary>One call made to the vibrator.</summary>
public readonly record struct VibrationCall(double Time, string Operation, string Argument);

/// <summary>
/// The desktop's stand-in vibrator. It keeps a timeline on the unscaled frame clock (one request at a time; a new one
/// replaces the old), a trace of every call for tests, and shows a small icon in the top-right corner while a
/// buzz segment is on.
/// </summary>
public sealed class SimVibrator
{
    public const int TraceCapacity = 256;
    private readonly Queue<VibrationCall> _trace = new();
    private double _start;
    private long _singleMs;
    private long[]? _pattern;
    private int _repeat = -1;
    private bool _active;
    private GameObject? _icon;

    public static SimVibrator Current => EngineContext.Current.Singletons.GetOrAdd(() => new SimVibrator());

    public bool HasVibrator { get; set; } = true;
    public IReadOnlyCollection<VibrationCall> Trace => _trace;
    public int HandheldCount { get; private set; }

    private static double Now => Time.RealtimeSinceStartup;

    private void Record(string op, string arg)
    {
        if (_trace.Count >= TraceCapacity) _trace.Dequeue();
        _trace.Enqueue(new VibrationCall(Now, op, arg));
    }

    public void ClearTrace() => _trace.Clear();

    public void HandheldDefault() { HandheldCount++; Record("handheld", ""); Vibrate(400); }

    public void Vibrate(long milliseconds)
    {
        Record("vibrate", milliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _start = Now; _singleMs = Math.Max(0, milliseconds); _pattern = null; _repeat = -1; _active = true;
        Watch();
    }

    public void Vibrate(long[] pattern, int repeat)
    {
        Record("pattern", string.Join(",", pattern) + "/" + repeat.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (pattern.Length == 0) { Cancel(); return; }
        _start = Now; _pattern = (long[])pattern.Clone(); _repeat = repeat < pattern.Length ? repeat : -1; _singleMs = 0; _active = true;
        Watch();
    }

    public void Cancel()
    {
        Record("cancel", "");
        _active = false; _pattern = null;
        UpdateIcon();
    }

    /// <summary>Whether a buzz segment is on <paramref name="secondsAfterStart"/> after the current request began.</summary>
    public bool IsBuzzingAt(double secondsAfterStart)
    {
        if (!_active) return false;
        double ms = secondsAfterStart * 1000.0;
        if (_pattern == null) return ms < _singleMs;
        long total = _pattern.Sum();
        if (total <= 0) return false;
        double t = ms;
        // the first pass through the whole pattern
        for (int i = 0; i < _pattern.Length; i++)
        {
            if (t < _pattern[i]) return i % 2 == 1;
            t -= _pattern[i];
        }
        if (_repeat < 0) return false;
        long loop = 0;
        for (int i = _repeat; i < _pattern.Length; i++) loop += _pattern[i];
        if (loop <= 0) return false;
        t %= loop;
        for (int i = _repeat; i < _pattern.Length; i++)
        {
            if (t < _pattern[i]) return i % 2 == 1;
            t -= _pattern[i];
        }
        return false;
    }

    /// <summary>Whether the vibrator buzzes now.</summary>
    public bool IsBuzzing => IsBuzzingAt(Now - _start);

    /// <summary>Whether the current request has ended (a single vibration past its length, a pattern without repeat past its end).</summary>
    public bool IsRunning
    {
        get
        {
            if (!_active) return false;
            double ms = (Now - _start) * 1000.0;
            if (_pattern == null) return ms < _singleMs;
            return _repeat >= 0 || ms < _pattern.Sum();
        }
    }

    private bool _watching;

    private void Watch()
    {
        if (_watching || !EngineContext.Current.IsRunning) return;
        _watching = true;
        PlatformRunner.Instance.AddTicker(Tick);
    }

    private void Tick()
    {
        if (!IsRunning) _active = false;
        UpdateIcon();
    }

    private void UpdateIcon()
    {
        bool show = IsBuzzing && PlatformConfig.Current.VibrationIcon;
        if (show && !_icon.IsAlive())
        {
            var canvas = UiFactory.Canvas("VibrationIcon");
            canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
            canvas.SortingOrder = AdOverlay.SortingOrder - 1;
            EngineObject.DontDestroyOnLoad(canvas.GameObject);
            // a phone between two buzz marks, drawn with boxes (no font glyph needed), under the top bar
            var box = UiFactory.Box("Icon", canvas.Transform, new Vector2(1f, 1f), new Vector2(-56, -170), new Vector2(72, 72), Color.FromBytes(40, 50, 70, 200), 16);
            box.RaycastTarget = false;
            var parts = new[]
            {
                UiFactory.Box("Phone", box.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(22, 38), Color.White, 5),
                UiFactory.Box("BuzzL", box.Transform, new Vector2(0.5f, 0.5f), new Vector2(-22, 0), new Vector2(5, 22), Color.White, 2),
                UiFactory.Box("BuzzR", box.Transform, new Vector2(0.5f, 0.5f), new Vector2(22, 0), new Vector2(5, 22), Color.White, 2),
            };
            foreach (var p in parts) p.RaycastTarget = false;
            _icon = canvas.GameObject;
        }
        if (_icon.IsAlive() && _icon!.ActiveSelf != show) _icon.SetActive(show);
    }

    /// <summary>The icon object while it exists (tests).</summary>
    public GameObject? Icon => _icon.IsAlive() ? _icon : null;
}

/// <summary>
/// The review popup: brought to the front at the origin and scale one. OK asks to open an empty address, which
/// opens nothing; close does nothing.
/// </summary>
public sealed class Popup_Review : ViewController
{
    public Action? didOk;
    public Image? blind;

    public void Open()
    {
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
        Transform.SetAsLastSibling();
    }

    public void BtnOk() => UrlOpener.Open("");

    public void BtnClose() { }
}
