using System.Runtime.InteropServices;

namespace Engine.Text;

/// <summary>
/// Line-break positions from the ICU library of the system (the one .NET itself loads for globalization on Linux;
/// icu.dll on Windows, libicucore on macOS). Used for Thai, which writes no spaces between words: ICU finds the word
/// boundaries with its dictionary. When no ICU can be loaded, <see cref="Available"/> is false and callers fall
/// back to zero-width spaces in the texts. Thread-safe: every call opens and closes its own iterator.
/// </summary>
public static unsafe class SystemIcu
{
    private const int UbrkLine = 2;
    private const int UbrkDone = -1;

    private static readonly object Gate = new();
    private static bool _tried;
    private static delegate* unmanaged<int, byte*, char*, int, int*, IntPtr> _open;
    private static delegate* unmanaged<IntPtr, int> _first;
    private static delegate* unmanaged<IntPtr, int> _next;
    private static delegate* unmanaged<IntPtr, void> _close;

    /// <summary>Which library and version were loaded, for the log; null when none.</summary>
    public static string? Loaded { get; private set; }

    public static bool Available { get { Load(); return _open != null; } }

    /// <summary>
    /// The positions inside <paramref name="text"/>[<paramref name="start"/>, +<paramref name="length"/>) where a line may
    /// break, as absolute indices (the run's own start and end left out); null without ICU or on an ICU error.
    /// </summary>
    public static List<int>? LineBreaks(string text, int start, int length, string locale)
    {
        if (!Available || length <= 1) return length <= 1 && Available ? new List<int>() : null;
        var res = new List<int>();
        var loc = System.Text.Encoding.ASCII.GetBytes(locale + "\0");
        fixed (char* p = text)
        fixed (byte* l = loc)
        {
            int status = 0;
            var bi = _open(UbrkLine, l, p + start, length, &status);
            if (bi == IntPtr.Zero || status > 0)
            {
                if (bi != IntPtr.Zero) _close(bi);
                return null;
            }
            try
            {
                _first(bi);
                for (int b = _next(bi); b != UbrkDone; b = _next(bi))
                    if (b > 0 && b < length) res.Add(start + b);
            }
            finally { _close(bi); }
        }
        return res;
    }

    private static void Load()
    {
        if (_tried) return;
        lock (Gate)
        {
            if (_tried) return;
            try { Find(); }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                _open = null;
            }
            if (_open == null) EngineLog.Warning("No ICU library found: Thai lines break only at spaces and zero-width spaces");
            _tried = true;
        }
    }

    private static void Find()
    {
        var names = new List<(string Lib, int Version)>();
        if (OperatingSystem.IsWindows()) { names.Add(("icu.dll", 0)); names.Add(("icuuc.dll", 0)); }
        else if (OperatingSystem.IsMacOS()) names.Add(("libicucore.dylib", 0));
        else
        {
            for (int v = 90; v >= 50; v--) names.Add(($"libicuuc.so.{v}", v));
            names.Add(("libicuuc.so", 0));
        }
        foreach (var (lib, version) in names)
        {
            if (!NativeLibrary.TryLoad(lib, out var h)) continue;
            var suffixes = version > 0 ? new[] { "_" + version, "" } : Enumerable.Range(50, 41).Reverse().Select(v => "_" + v).Prepend("").ToArray();
            foreach (var sfx in suffixes)
            {
                if (!NativeLibrary.TryGetExport(h, "ubrk_open" + sfx, out var open)) continue;
                if (!NativeLibrary.TryGetExport(h, "ubrk_first" + sfx, out var first) || !NativeLibrary.TryGetExport(h, "ubrk_next" + sfx, out var next)
                    || !NativeLibrary.TryGetExport(h, "ubrk_close" + sfx, out var close)) continue;
                _open = (delegate* unmanaged<int, byte*, char*, int, int*, IntPtr>)open;
                _first = (delegate* unmanaged<IntPtr, int>)first;
                _next = (delegate* unmanaged<IntPtr, int>)next;
                _close = (delegate* unmanaged<IntPtr, void>)close;
                Loaded = lib + sfx;
                return;
            }
        }
    }
}
