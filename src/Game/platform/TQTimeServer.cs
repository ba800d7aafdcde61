using System.Globalization;
using System.Runtime.InteropServices;
using Engine;
using Game.Framework;
using Game.Data;

namespace Game.Platform;

/// <summary>
/// The game clock: the device's local time (no server is asked on the desktop). Every wall-clock rule measures
/// against it. The time is read through one place, <see cref="LocalNow"/>, the game's clock accessor.
/// </summary>
public sealed class TQTimeServer : Singleton<TQTimeServer>
{
    /// <summary>The clock state of one run (kept per running engine, so engines side by side stay apart).</summary>
    private sealed class State
    {
        public int IsGetTimeServer;
        public DateTime TimeServerDateTime = LocalNow();
        public DateTime PrevDateTime = LocalNow();
        public string Txt = "";
        public double DeltaTimeCheack;
        public ushort TQDeltatime;
    }

    private static State S => EngineContext.Current.Singletons.GetOrAdd(() => new State());

    /// <summary>1 once the time has been asked for; some catch-ups act only then.</summary>
    public static int m_isGetTimeServer { get => S.IsGetTimeServer; set => S.IsGetTimeServer = value; }
    public static DateTime m_TimeServerDateTime { get => S.TimeServerDateTime; set => S.TimeServerDateTime = value; }
    /// <summary>The moment the clock was first used in this run.</summary>
    public static DateTime m_PrevDateTime { get => S.PrevDateTime; set => S.PrevDateTime = value; }
    public static string txt { get => S.Txt; set => S.Txt = value; }
    public static double DeltaTimeCheack { get => S.DeltaTimeCheack; set => S.DeltaTimeCheack = value; }
    public static ushort TQDeltatime { get => S.TQDeltatime; set => S.TQDeltatime = value; }

    private static DateTime LocalNow() => BF_Time.GetNowDateTime();

    /// <summary>The current local time; marks the time as asked for.</summary>
    public static DateTime GetTimeServer()
    {
        m_isGetTimeServer = 1;
        return LocalNow();
    }

    /// <summary>The per-frame tick: 60 about once a second (more than a second after the last 60), 0 in between.</summary>
    public static double GetDeltaTime()
    {
        double s = (LocalNow() - m_PrevDateTime).TotalSeconds;
        if (s > DeltaTimeCheack + 1)
        {
            DeltaTimeCheack = s;
            TQDeltatime = 60;
            return 60;
        }
        TQDeltatime = 0;
        return 0;
    }

    /// <summary>Now minus the stamp (false), or the stamp minus now (true).</summary>
    public static TimeSpan GetDeltaTime(DateTime _PrevDateTime, bool _isNegative) =>
        _isNegative ? _PrevDateTime - LocalNow() : LocalNow() - _PrevDateTime;

    /// <summary>The store's version of an app: never asked for on the desktop (it would block the frame); always "".</summary>
    public static string GetMarketVersion(string _PackageName)
    {
        txt = "";
        return "";
    }

    /// <summary>Starts the run's clock state again (as at start-up).</summary>
    public static void ResetForRun() => EngineContext.Current.Singletons.Set(new State());
}

/// <summary>The "SaveTime" stamp and the cool-down rule over it.</summary>
public static class SaveTimeClock
{
    public const string SAVE_TIME_KEY = "SaveTime";

    private static DateTime LocalNow() => BF_Time.GetNowDateTime();

    public static void SaveSaveTime() => EncryptedPlayerPrefs.SetString(SAVE_TIME_KEY, LocalNow().ToString("O", CultureInfo.InvariantCulture));

    public static string LoadSaveTime() => EncryptedPlayerPrefs.GetString(SAVE_TIME_KEY, "");

    /// <summary>Seconds since the stored stamp against a cool-down: 0 asks for the seconds; over → 0; else what is left. No stamp: the cool-down is over (0, or 0 elapsed).</summary>
    public static double DoElapsedTime(double compareTime)
    {
        var text = LoadSaveTime();
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var stamp))
        {
            if (text.Length > 0) EngineLog.Warning("[SaveTimeClock] the stored save time does not parse; the cool-down counts as over");
            return 0;
        }
        return DoElapsedTime(stamp, compareTime);
    }

    public static double DoElapsedTime(DateTime time, double coolTime)
    {
        double e = (LocalNow() - time).TotalSeconds;
        if (coolTime == 0) return e;
        if (coolTime < e) return 0;
        return coolTime - e;
    }
}

/// <summary>
/// Device facts. No hardware id or machine name is read: the device id is a random id made on the first run and
/// kept in the preference store, and the model reads "Desktop_PC".
/// </summary>
public static class SystemInfomation
{
    private const string DeviceIdKey = "DeviceUniqueIdentifier";

    /// <summary>The device's identifier (a random 32-digit hexadecimal id made on the first run).</summary>
    public static string UDID
    {
        get
        {
            var id = PlayerPrefs.GetString(DeviceIdKey, "");
            if (id.Length < 12 || !id.All(char.IsAsciiLetterOrDigit))
            {
                if (id.Length > 0) EngineLog.Warning("[SystemInfomation] the stored device id is not usable; a new one is made");
                id = Guid.NewGuid().ToString("N");
                PlayerPrefs.SetString(DeviceIdKey, id);
                PlayerPrefs.Save();
            }
            return id;
        }
    }

    /// <summary>The device's identifier in upper case, its last 12 characters.</summary>
    public static string USER_ID => UserIdOf(UDID);

    public static string UserIdOf(string udid) { var u = udid.ToUpperInvariant(); return u.Length <= 12 ? u : u[^12..]; }

    public static SystemLanguage Language => Application.SystemLanguage;
    public static RuntimePlatform Platform => Application.Platform;
    public static string OSName => RuntimeInformation.OSDescription;
    public static int SystemMemorySize => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    public static int GraphicsMemorySize => 0;
    public static string ProcessorType => $"{RuntimeInformation.ProcessArchitecture} x{Environment.ProcessorCount}";
    public static int ShaderLevel => 30;
    public static bool FlagShadow => true;
    public static string EngineVersion => typeof(EngineContext).Assembly.GetName().Version?.ToString() ?? "1.0";
    public static string DeviceModel => ModelText("Desktop PC");
    public static string ModelText(string model) => model.Replace(' ', '_');
    public static bool IsMobileDevice() => Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;
    public static bool IsAndroid() => Platform == RuntimePlatform.Android;
    public static bool IsIPhone() => Platform == RuntimePlatform.IPhonePlayer;
    public static bool IsLanguage(SystemLanguage language) => language == Language;
}

/// <summary>
/// The country of the network (used by the cross-promotion filter). On the desktop: the configured network
/// country, else the region of the system; always two upper-case letters or "".
/// </summary>
public static class DeviceLocale
{
    public static string GetCountryCode(bool osDeep = false)
    {
        var code = Normalise(PlatformConfig.Current.NetworkCountry ?? SystemRegion());
        EngineLog.Log("Country Code : " + code);
        return code;
    }

    public static string GetCountry() => GetCountryCode(false);

    /// <summary>Two ASCII letters in upper case, or "".</summary>
    public static string Normalise(string? code)
    {
        var c = (code ?? "").Trim().ToUpperInvariant();
        return c.Length == 2 && c.All(char.IsAsciiLetterUpper) ? c : "";
    }

    internal static string SystemRegion()
    {
        try
        {
            var r = RegionInfo.CurrentRegion.TwoLetterISORegionName;
            return r == "IV" ? "" : r;
        }
        catch (Exception ex) when (ex is ArgumentException or CultureNotFoundException or InvalidOperationException)
        {
            return "";
        }
    }
}

/// <summary>The SIM country (the first-run language rule): desktops have no SIM, so the configured value or "".</summary>
public static class SimLocale
{
    /// <summary>The SIM's country; with <paramref name="osDeep"/> an empty one falls back to the system's region.</summary>
    public static string GetCountryCode(bool osDeep)
    {
        var sim = DeviceLocale.Normalise(PlatformConfig.Current.SimCountry);
        if (sim.Length == 0 && osDeep) sim = DeviceLocale.Normalise(DeviceLocale.SystemRegion());
        return sim;
    }

    public static string GetCountry() => GetCountryCode(false);

    /// <summary>The SIM country as the first-run language rule reads it.</summary>
    public sealed class Served : ISimCountry
    {
        public string SimCountry() => GetCountry();
    }
}
