using Engine;
using Game.Framework;
using Game.Data;

namespace Game.Platform;

/// <summary>Time differences over the game clock: the device's local time (no server is asked on the desktop).</summary>
public sealed class TQTimeServer : Singleton<TQTimeServer>
{
    /// <summary>1 once the time has been asked for; some catch-ups act only then.</summary>
    public static int m_isGetTimeServer;
    public static DateTime m_TimeServerDateTime = DateTime.Now;
    private static double _elapsedSeconds;
    private static DateTime _last = DateTime.Now;

    /// <summary>The current local time; marks the time as asked for.</summary>
    public static DateTime GetTimeServer()
    {
        m_isGetTimeServer = 1;
        return DateTime.Now;
    }

    /// <summary>Keeps the count of elapsed seconds current (called once per frame) and returns it.</summary>
    public static double GetDeltaTime()
    {
        var now = DateTime.Now;
        _elapsedSeconds += Math.Max(0, (now - _last).TotalSeconds);
        _last = now;
        return _elapsedSeconds;
    }

    public static TimeSpan GetDeltaTime(DateTime _PrevDateTime, bool _isNegative) =>
        _isNegative ? _PrevDateTime - DateTime.Now : DateTime.Now - _PrevDateTime;
}

/// <summary>Device facts.</summary>
public static class SystemInfomation
{
    private const string DeviceIdKey = "DeviceUniqueIdentifier";

    /// <summary>The device's identifier in upper case, its last 12 characters (a persisted random id on the desktop).</summary>
    public static string USER_ID
    {
        get
        {
            var id = PlayerPrefs.GetString(DeviceIdKey, "");
            if (id.Length < 12)
            {
                id = Guid.NewGuid().ToString("N").ToUpperInvariant();
                PlayerPrefs.SetString(DeviceIdKey, id);
                PlayerPrefs.Save();
            }
            return id[^12..].ToUpperInvariant();
        }
    }

    public static SystemLanguage Language => Application.SystemLanguage;
}
