using System.Diagnostics;
using System.Globalization;

namespace Engine;

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer, Headless }

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>Operating-system languages the game tells apart.</summary>
public enum SystemLanguage
{
    Unknown, English, Korean, Japanese, ChineseSimplified, ChineseTraditional, German, French, Spanish, Portuguese,
    Italian, Russian, Thai, Vietnamese, Indonesian, Turkish, Polish, Hindi, Arabic, Dutch,
}

/// <summary>The facts and services of the machine an engine runs on; hosts and tests set them.</summary>
public sealed class PlatformInfo
{
    public string PersistentDataPath { get; set; } = DefaultDataPath();
    public RuntimePlatform Platform { get; set; } = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer :
        OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;
    public string CultureName { get; set; } = CurrentCultureName();
    public SystemLanguage SystemLanguage { get; set; } = LanguageOf(CurrentCultureName());
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    public int ScreenWidth { get; set; } = 720;
    public int ScreenHeight { get; set; } = 1280;
    public float Dpi { get; set; } = 160f;
    public bool IsFocused { get; set; } = true;
    public string Version { get; set; } = "1.0.0";
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>Opens a checked http(s) address; the desktop launches the browser, tests record it.</summary>
    public Action<Uri> UrlLauncher { get; set; } = LaunchBrowser;
    public List<Uri> OpenedUrls { get; } = new();

    public const string DataFolderVariable = "TIDEQUEST_DATA_DIR";

    /// <summary>
    /// Why a value of $TIDEQUEST_DATA_DIR cannot be the data folder (null when it can, or when the variable is unset):
    /// an empty value or one of spaces is refused, as a bad option is, rather than falling back to the default profile.
    /// </summary>
    public static string? DataFolderRefusal(string? value) =>
        value != null && string.IsNullOrWhiteSpace(value)
            ? $"{DataFolderVariable} is set but {(value.Length == 0 ? "empty" : "blank")}; set it to a folder, or unset it for the default profile"
            : null;

    /// <summary>$TIDEQUEST_DATA_DIR, else $XDG_DATA_HOME/tidequest, else ~/.local/share/tidequest (the OS's app-data folder elsewhere).</summary>
    public static string DefaultDataPath()
    {
        var env = Environment.GetEnvironmentVariable(DataFolderVariable);
        if (!string.IsNullOrWhiteSpace(env)) return env;
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg))
                xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(xdg, "tidequest");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "TideQuest");
    }

    private static string CurrentCultureName()
    {
        var env = Environment.GetEnvironmentVariable("TIDEQUEST_LANGUAGE");
        if (!string.IsNullOrWhiteSpace(env)) return env;
        var name = CultureInfo.CurrentUICulture.Name;
        if (string.IsNullOrEmpty(name))
        {
            var lang = Environment.GetEnvironmentVariable("LC_ALL") ?? Environment.GetEnvironmentVariable("LANG") ?? "";
            name = lang.Split('.')[0].Replace('_', '-');
        }
        return name;
    }

    /// <summary>Maps a culture name such as "ko-KR" or "zh-Hant-TW" to a language.</summary>
    public static SystemLanguage LanguageOf(string culture)
    {
        var c = culture.ToLowerInvariant();
        if (c.StartsWith("zh"))
            return c.Contains("hant") || c.EndsWith("-tw") || c.EndsWith("-hk") || c.EndsWith("-mo")
                ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        var two = c.Length >= 2 ? c[..2] : c;
        return two switch
        {
            "en" => SystemLanguage.English, "ko" => SystemLanguage.Korean, "ja" => SystemLanguage.Japanese,
            "de" => SystemLanguage.German, "fr" => SystemLanguage.French, "es" => SystemLanguage.Spanish,
            "pt" => SystemLanguage.Portuguese, "it" => SystemLanguage.Italian, "ru" => SystemLanguage.Russian,
            "th" => SystemLanguage.Thai, "vi" => SystemLanguage.Vietnamese, "id" or "in" => SystemLanguage.Indonesian,
            "tr" => SystemLanguage.Turkish, "pl" => SystemLanguage.Polish, "hi" => SystemLanguage.Hindi,
            "ar" => SystemLanguage.Arabic, "nl" => SystemLanguage.Dutch,
            _ => c is "c" or "posix" or "" ? SystemLanguage.English : SystemLanguage.Unknown,
        };
    }

    private static void LaunchBrowser(Uri uri)
    {
        // no shell: the address is one argument of the desktop's opener
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(uri.AbsoluteUri);
        try { using var p = Process.Start(psi); }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            EngineLog.Warning($"No browser could be started for {uri.AbsoluteUri}: {ex.Message}");
        }
    }
}

/// <summary>The application: quitting, folders, addresses, the platform and its language.</summary>
public static class Application
{
    private static PlatformInfo P => EngineContext.Current.Platform;

    /// <summary>Ends the app as a phone does when it leaves the screen: the pause path first (unless paused), then quit.</summary>
    public static void Quit() => EngineContext.Current.LeaveScreenAndQuit();
    public static string PersistentDataPath => P.PersistentDataPath;
    public static string DataPath => AppContext.BaseDirectory;
    public static RuntimePlatform Platform => P.Platform;
    public static SystemLanguage SystemLanguage => P.SystemLanguage;
    public static NetworkReachability InternetReachability => P.Reachability;
    public static bool IsFocused => P.IsFocused;
    public static string Version => P.Version;
    public static bool IsMobilePlatform => P.Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;
    public static int TargetFrameRate { get => P.TargetFrameRate; set => P.TargetFrameRate = value; }

    /// <summary>Opens an http or https address in the browser; any other address is logged and not opened.</summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            EngineLog.Warning($"Address not opened (only http and https are opened here): {url}");
            return false;
        }
        P.OpenedUrls.Add(uri);
        P.UrlLauncher(uri);
        return true;
    }
}

/// <summary>The logical screen: 720 x 1280 in portrait, whatever the window's size.</summary>
public static class Screen
{
    public static int Width => EngineContext.Current.Platform.ScreenWidth;
    public static int Height => EngineContext.Current.Platform.ScreenHeight;
    public static float Dpi => EngineContext.Current.Platform.Dpi;
    public static Rect SafeArea => new(0, 0, Width, Height);
}
