using System.Globalization;

namespace Engine;

/// <summary>A plain key-value preference store.</summary>
public interface IPreferenceStore
{
    string? Get(string key);
    void Set(string key, string value);
    bool Has(string key);
    void Delete(string key);
    void DeleteAll();
    /// <summary>Makes every value set so far survive a crash or a kill of the process (or keeps them pending when the write fails).</summary>
    void Flush();
    /// <summary>True while values wait because the last write failed (a full disk, a lock held elsewhere).</summary>
    bool SavesFailing => false;
    /// <summary>True while the last write failed in a way that trying again cannot mend (the file refuses the values).</summary>
    bool SavesRefused => false;
    /// <summary>Where a damaged store was moved aside when it was opened (null when none was).</summary>
    string? SetAsideAs => null;
    /// <summary>Tries to write every waiting value now, whatever the retry pause; true when nothing is left waiting.</summary>
    bool TryFlushNow()
    {
        Flush();
        return !SavesFailing;
    }
}

/// <summary>An in-memory store for tests that do not look at the disk.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    public int FlushCount { get; private set; }
    public string? Get(string key) => _values.TryGetValue(key, out var v) ? v : null;
    public void Set(string key, string value) => _values[key] = value;
    public bool Has(string key) => _values.ContainsKey(key);
    public void Delete(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();
    public void Flush() => FlushCount++;
    public IReadOnlyDictionary<string, string> Values => _values;
}

/// <summary>The preference store of the current engine: text, whole numbers and floats by key.</summary>
public static class PlayerPrefs
{
    private static IPreferenceStore S => EngineContext.Current.Prefs;

    public static string GetString(string key, string defaultValue = "") => S.Get(key) ?? defaultValue;
    public static void SetString(string key, string value) => S.Set(key, value ?? "");

    public static int GetInt(string key, int defaultValue = 0) =>
        S.Get(key) is { } v && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;
    public static void SetInt(string key, int value) => S.Set(key, value.ToString(CultureInfo.InvariantCulture));

    public static float GetFloat(string key, float defaultValue = 0f) =>
        S.Get(key) is { } v && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;
    public static void SetFloat(string key, float value) => S.Set(key, value.ToString("R", CultureInfo.InvariantCulture));

    public static bool HasKey(string key) => S.Has(key);
    public static void DeleteKey(string key) => S.Delete(key);
    public static void DeleteAll() => S.DeleteAll();
    /// <summary>Flushes: every value set so far survives a kill of the process. Cheap; call it after each change.</summary>
    public static void Save() => S.Flush();
}
