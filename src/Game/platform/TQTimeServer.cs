using Engine;
using Game.Framework;
using Game.Data;

namespace Game.Platform;

/// <summary>Time differences over the game clock: the host's wall clock (no server is asked on the desktop).</summary>
public sealed class TQTimeServer : Singleton<TQTimeServer>
{
    private sealed class State
    {
        public int IsGetTimeServer;
        public DateTime TimeServerDateTime = WallClock.Now;
        public double ElapsedSeconds;
        public DateTime Last = WallClock.Now;
    }

    private static State S => EngineContext.Current.Singletons.GetOrAdd(() => new State());

    /// <summary>1 once the time has been asked for; some catch-ups act only then.</summary>
    public static int m_isGetTimeServer { get => S.IsGetTimeServer; set => S.IsGetTimeServer = value; }
    public static DateTime m_TimeServerDateTime { get => S.TimeServerDateTime; set => S.TimeServerDateTime = value; }

    /// <summary>The current local time; marks the time as asked for.</summary>
    public static DateTime GetTimeServer()
    {
        m_isGetTimeServer = 1;
        return WallClock.Now;
    }

    /// <summary>Keeps the count of elapsed seconds current (called once per frame) and returns it.</summary>
    public static double GetDeltaTime()
    {
        var s = S;
        var now = WallClock.Now;
        s.ElapsedSeconds += Math.Max(0, (now - s.Last).TotalSeconds);
        s.Last = now;
        return s.ElapsedSeconds;
    }

    public static TimeSpan GetDeltaTime(DateTime _PrevDateTime, bool _isNegative) =>
        _isNegative ? _PrevDateTime - WallClock.Now : WallClock.Now - _PrevDateTime;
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
