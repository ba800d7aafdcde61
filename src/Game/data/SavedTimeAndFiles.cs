using System.Globalization;
using Engine;

// partials of the existing clock and save helper: they keep those types' namespace
using Game.Framework;

namespace Game.Data;

public static partial class BF_Time
{
    public const string SaveTimeKey = "BF_SaveTime";

    /// <summary>
    /// Seconds since the saved time stamp (<see cref="SaveSaveTime"/>), or with a cool time the seconds still to wait
    /// (0 once it is over). While no stamp was ever saved (or it cannot be read) nothing has elapsed and nothing is
    /// pending: 0 either way, logged.
    /// </summary>
    public static double DoElapsedTime(double _CompareTime)
    {
        var text = BF_PlayerPrefs.GetString(SaveTimeKey, "");
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var binary) || binary == 0)
        {
            EngineLog.Warning("[BF_Time] no saved time stamp; elapsed time reads as 0");
            return 0;
        }
        DateTime saved;
        try { saved = DateTime.FromBinary(binary); }
        catch (ArgumentException)
        {
            EngineLog.Warning("[BF_Time] saved time stamp is out of range; elapsed time reads as 0");
            return 0;
        }
        return DoElapsedTime(saved, _CompareTime);
    }

    /// <summary>Seconds since <paramref name="_time"/> (negative when it lies ahead); with a cool time, the seconds left of it, 0 when over.</summary>
    public static double DoElapsedTime(DateTime _time, double _coolTime)
    {
        double elapsed = (GetNowDateTime() - _time).TotalSeconds;
        if (_coolTime == 0) return elapsed;
        if (_coolTime < elapsed) return 0;
        return _coolTime - elapsed;
    }
}

/// <summary>
/// File and cloud forms of the save helper. Files hold plain JSON of one known type (no type names are written or
/// read, so a file can only ever give back that type's fields), and live inside the data folder: a rooted path or one
/// that climbs out of it is refused.
/// </summary>
public static partial class SaveHelper
{
    private sealed class CloudSlot { public (string Json, Action<bool>? Callback)? Pending; }

    /// <summary>The JSON text and callback of the running engine's last cloud save request; the desktop has no cloud transport.</summary>
    public static (string Json, Action<bool>? Callback)? PendingCloudSave
    {
        get => EngineContext.Current.Singletons.GetOrAdd(() => new CloudSlot()).Pending;
        private set => EngineContext.Current.Singletons.GetOrAdd(() => new CloudSlot()).Pending = value;
    }

    /// <summary>The full path of a data-folder file, or null (logged) for a path that leaves the folder.</summary>
    public static string? DataFilePath(string path) => Game.Framework.DataFolder.Resolve(path, nameof(SaveHelper));

    /// <summary>Writes the object's JSON to a data-folder file (made when missing, replaced otherwise); write errors reach the caller.</summary>
    public static void SaveToBinary<T>(string path, T data)
    {
        var full = DataFilePath(path);
        if (full == null) return;
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temp = full + ".tmp";
        File.WriteAllText(temp, Json.ToJson(data));
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>Writes any object's JSON to a data-folder file, as <see cref="SaveToBinary{T}"/> does with its runtime type.</summary>
    public static void SaveToBinary(string path, object data) => SaveToBinary<object>(path, data);

    /// <summary>Writes a picture to a data-folder file as PNG, replacing the file; write errors reach the caller.</summary>
    public static void SaveToBinary(string path, Engine.Rendering.Texture2D texture)
    {
        var full = DataFilePath(path);
        if (full == null) return;
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temp = full + ".tmp";
        File.WriteAllBytes(temp, Engine.Rendering.PngEncoder.Encode(texture));
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>
    /// Reads a file written by <see cref="SaveToBinary(string, object)"/> back as its JSON tree (no type is named in a
    /// file, so reading one never makes an object of a type it names); a missing, unreadable or malformed file is
    /// logged and gives null.
    /// </summary>
    public static object? LoadFromBinary(string path)
    {
        var full = DataFilePath(path);
        if (full == null) return null;
        try { return System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(full)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            EngineLog.Warning($"[SaveHelper] {e.Message}");
            return null;
        }
    }

    /// <summary>Reads a file written by <see cref="SaveToBinary{T}"/> as a T; a missing, unreadable or malformed file is logged and gives null.</summary>
    public static T? LoadFromBinary<T>(string path) where T : class
    {
        var full = DataFilePath(path);
        if (full == null) return null;
        try { return Json.FromJson<T>(File.ReadAllText(full)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or NotSupportedException)
        {
            EngineLog.Warning($"[SaveHelper] {e.Message}");
            return null;
        }
    }

    /// <summary>Keeps the object's JSON and the callback for a cloud transport; none is reached on the desktop.</summary>
    public static void SaveToCloud(object value, Action<bool>? completeCallback) =>
        PendingCloudSave = (Json.ToJson(value), completeCallback);

    public static void LoadFromCloud(Action<bool>? completeCallback) { }
}
