using System.Globalization;
using Engine;
using Game.Framework;

namespace Game.Data;

/// <summary>The game clock and the stored forms of dates: date texts (invariant culture) and plain-store time stamps.</summary>
public static partial class BF_Time
{
    /// <summary>The form of every date text the game writes; "--/--/---- --:--:--" marks "never".</summary>
    public const string DateTextFormat = "MM/dd/yyyy HH:mm:ss";
    public const string NoDateText = "--/--/---- --:--:--";

    /// <summary>The host's wall clock (a manual one in the headless host).</summary>
    public static DateTime GetNowDateTime(bool _isServer = false) => WallClock.Now;

    public static string DateText(DateTime time) => time.ToString(DateTextFormat, CultureInfo.InvariantCulture);

    /// <summary>Parses a date text written by <see cref="DateText"/> (or any invariant date text); the default otherwise.</summary>
    public static DateTime ParseDateText(string? text, DateTime defaultValue)
    {
        if (string.IsNullOrWhiteSpace(text)) return defaultValue;
        if (DateTime.TryParseExact(text, DateTextFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var exact))
            return DateTime.SpecifyKind(exact, DateTimeKind.Local);
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var general))
            return general;
        return defaultValue;
    }

    /// <summary>Writes a time stamp (the signed 64-bit binary form of the date-time) into the plain store and flushes.</summary>
    public static void WriteTimestamp(string key, DateTime time)
    {
        PlayerPrefs.SetString(key, time.ToBinary().ToString(CultureInfo.InvariantCulture));
        PlayerPrefs.Save();
    }

    /// <summary>Reads a time stamp; "0", a missing entry or an unreadable text gives the default.</summary>
    public static DateTime ReadTimestamp(string key, DateTime defaultValue)
    {
        var text = PlayerPrefs.GetString(key, "0");
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var binary))
        {
            EngineLog.Warning($"[BF_Time] time stamp '{key}' is not a number; using the default");
            return defaultValue;
        }
        if (binary == 0) return defaultValue;
        try { return DateTime.FromBinary(binary); }
        catch (ArgumentException)
        {
            EngineLog.Warning($"[BF_Time] time stamp '{key}' is out of range; using the default");
            return defaultValue;
        }
    }

    public static void SaveSaveTime() => BF_PlayerPrefs.SetString("BF_SaveTime", GetNowDateTime().ToBinary().ToString(CultureInfo.InvariantCulture));

    private sealed class SaveTimeSlot { public string Text = ""; }

    /// <summary>The text <see cref="LoadSaveTime"/> read last (per engine).</summary>
    public static string _saveTime
    {
        get => Engine.EngineContext.Current.Singletons.GetOrAdd(() => new SaveTimeSlot()).Text;
        private set => Engine.EngineContext.Current.Singletons.GetOrAdd(() => new SaveTimeSlot()).Text = value;
    }

    /// <summary>The saved time stamp's text as stored ("" when none was saved).</summary>
    public static string LoadSaveTime()
    {
        _saveTime = "";
        return _saveTime = BF_PlayerPrefs.GetString("BF_SaveTime", "");
    }

    /// <summary>The saved time stamp, or now when none was saved or it does not read.</summary>
    public static DateTime LoadSaveDateTime()
    {
        var text = LoadSaveTime();
        return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var b) && b != 0 ? DateTime.FromBinary(b) : GetNowDateTime();
    }
}

/// <summary>Whole-object JSON saves into the preference stores.</summary>
public static partial class SaveHelper
{
    public static void SaveToPlayerPrefs(string key, object obj, bool encrypted)
    {
        var json = Json.ToJson(obj);
        if (encrypted) EncryptedPlayerPrefs.SetString(key, json);
        else { PlayerPrefs.SetString(key, json); PlayerPrefs.Save(); }
    }

    /// <summary>The stored JSON text, or "" when there is none.</summary>
    public static string LoadJsonFromPlayerPrefs(string key, bool encrypted) =>
        encrypted ? EncryptedPlayerPrefs.GetString(key, "") : PlayerPrefs.GetString(key, "");

    public static T? LoadFromPlayerPrefs<T>(string key, bool encrypted) where T : class => LoadFromJson<T>(LoadJsonFromPlayerPrefs(key, encrypted));

    public static T? LoadFromJson<T>(string json) where T : class
    {
        if (string.IsNullOrEmpty(json)) return null;
        try { return Json.FromJson<T>(json); }
        catch (System.Text.Json.JsonException e)
        {
            EngineLog.Warning($"[SaveHelper] stored JSON of {typeof(T).Name} does not parse: {e.Message}");
            return null;
        }
    }
}
