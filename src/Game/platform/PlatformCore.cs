using System.Collections.Frozen;
using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using Engine;
using Game.Framework;
using Game.Data;

namespace Game.Platform;

/// <summary>What a simulated full-screen ad does when it is loaded or shown (for tests and manual checks).</summary>
public enum AdOutcome
{
    /// <summary>Loads, shows and (for a rewarded video watched to the end) rewards, then closes.</summary>
    Ok,
    /// <summary>Every load fails ("no fill").</summary>
    NoFill,
    /// <summary>Loads, but the show fails.</summary>
    FailToShow,
    /// <summary>A rewarded video watched to the end reports its close before its reward (the callbacks come out of order).</summary>
    CloseBeforeReward,
}

/// <summary>
/// Settings of the desktop stand-ins for the phone's services. The defaults send nothing anywhere: no content host,
/// no analytics beyond the local log, no browser. The executable fills it from its command line; tests set it directly.
/// </summary>
public sealed class PlatformConfig
{
    private sealed class Holder { public PlatformConfig Config = new(); }

    /// <summary>The settings of the running engine.</summary>
    public static PlatformConfig Current
    {
        get => EngineContext.Current.Singletons.GetOrAdd(() => new Holder()).Config;
        set => EngineContext.Current.Singletons.GetOrAdd(() => new Holder()).Config = value;
    }

    // --- outside links (only http and https addresses open; on the desktop they are written to the log) ---
    /// <summary>The store page the review button opens.</summary>
    public string ReviewUrl { get; set; } = "https://play.google.com/store/apps/details?id=" + Define.ANROID_ID;
    /// <summary>The store page of the maker's other game.</summary>
    public string OtherGameUrl { get; set; } = "https://example.org/tidequest/more-games";

    // --- ads ---
    /// <summary>
    /// Whether the simulated consent form is needed (as in a region where consent is asked). On by default in the
    /// window; off without one (headless runs), where nobody could answer it.
    /// </summary>
    public bool ConsentRequired { get; set; } = Application.Platform != RuntimePlatform.Headless;
    /// <summary>Forget the stored consent answer at start-up, so the dialog is asked again.</summary>
    public bool ResetConsent { get; set; }
    /// <summary>Make the consent information update fail (the SDK is still started when the stored answer allows it).</summary>
    public bool ConsentUpdateError { get; set; }
    public AdOutcome Rewarded { get; set; } = AdOutcome.Ok;
    public AdOutcome Interstitial { get; set; } = AdOutcome.Ok;
    /// <summary>Milliseconds a simulated load takes.</summary>
    public int LoadDelayMs { get; set; } = 300;
    /// <summary>Seconds of unscaled time a rewarded video runs before its reward.</summary>
    public float RewardedSeconds { get; set; } = 5f;
    /// <summary>Seconds before the close button of an interstitial works.</summary>
    public float InterstitialCloseDelay { get; set; } = 1f;
    /// <summary>Raise the SDK's completions from a pool thread (as a real SDK does), so the hand-off to the frame is used.</summary>
    public bool CallbacksFromPool { get; set; } = true;
    /// <summary>Send the app to the background while a full-screen ad is up, as a phone does.</summary>
    public bool PauseAroundFullScreenAds { get; set; } = true;

    // --- cross-promotion ---
    /// <summary>The content host of the cross-promotion list ("" = none: the list is never asked for).</summary>
    public string ContentHost { get; set; } = "";
    public string OwnAppId { get; set; } = "com.orvenza.tidequest";
    /// <summary>The publisher's page the more-games button takes when no list is ready.</summary>
    public string DeveloperPage { get; set; } = "https://play.google.com/store/apps/developer?id=Orvenza";
    /// <summary>Package names to treat as installed (the got-it badge).</summary>
    public List<string> InstalledPackages { get; set; } = new();
    /// <summary>Open vetted https pages in the browser; off by default (the address is only logged).</summary>
    public bool OpenUrlsInBrowser { get; set; }

    // --- device ---
    /// <summary>The SIM's country; desktops have no SIM.</summary>
    public string SimCountry { get; set; } = "";
    /// <summary>The network's country; null = the region of the system.</summary>
    public string? NetworkCountry { get; set; }

    // --- analytics ---
    public bool AnalyticsDependencyAvailable { get; set; } = true;
    /// <summary>Write the game's named hooks as "hook" lines (manual checks); they change nothing.</summary>
    public bool AnalyticsLogHooks { get; set; }

    // --- vibration ---
    public bool VibrationIcon { get; set; } = true;
}

/// <summary>
/// The hand-off from other threads to the frame: actions posted from any thread run first in, first out at the
/// start of the next frame of the engine they were posted for. Order is kept, so "reward then close" stays so.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public static MainThreadDispatcher Current => EngineContext.Current.Singletons.GetOrAdd(() => new MainThreadDispatcher());

    public int Pending => _queue.Count;

    public void Post(Action action) => _queue.Enqueue(action);

    /// <summary>Runs what was posted before this call (a handler that posts again runs next frame); an exception is logged and the rest still runs.</summary>
    public int Drain()
    {
        int n = _queue.Count, done = 0;
        while (done < n && _queue.TryDequeue(out var a))
        {
            done++;
            try { a(); }
            catch (Exception ex) { EngineLog.Exception(ex, "a platform callback"); }
        }
        return done;
    }
}

/// <summary>
/// The persistent object that drives the platform layer each frame: it drains the hand-off queue, runs the actions
/// delayed in unscaled time, and ticks the simulated services (ads, vibration).
/// </summary>
public sealed class PlatformRunner : Behaviour
{
    private readonly List<(double at, Action action)> _later = new();
    private readonly List<Action> _tickers = new();

    public static PlatformRunner Instance => RunObject<PlatformRunner>.Get("PlatformServices", persistent: true);

    /// <summary>Runs <paramref name="action"/> once <paramref name="seconds"/> of unscaled time have passed (checked each frame).</summary>
    public void After(double seconds, Action action) => _later.Add((Time.RealtimeSinceStartup + Math.Max(0, seconds), action));

    public void AddTicker(Action tick) { if (!_tickers.Contains(tick)) _tickers.Add(tick); }
    public void RemoveTicker(Action tick) => _tickers.Remove(tick);

    protected override void Update()
    {
        AdOverlay.ReleaseCaptureWhenDone();
        MainThreadDispatcher.Current.Drain();
        double now = Time.RealtimeSinceStartup;
        for (int i = 0; i < _later.Count; i++)
        {
            if (_later[i].at > now) continue;
            var a = _later[i].action;
            _later.RemoveAt(i--);
            try { a(); }
            catch (Exception ex) { EngineLog.Exception(ex, "a delayed platform action"); }
        }
        foreach (var t in _tickers.ToArray())
        {
            try { t(); }
            catch (Exception ex) { EngineLog.Exception(ex, "a platform service tick"); }
        }
    }
}

/// <summary>
/// Where the game would open an address (store page, developer page, review). Every address is logged as "[URL] ...";
/// only a vetted https address is handed to the browser, and only when <see cref="PlatformConfig.OpenUrlsInBrowser"/>
/// is set. Nothing is ever passed to a shell command line.
/// </summary>
public static class UrlOpener
{
    private static readonly Regex PackageId = new(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z0-9_]+)+$", RegexOptions.CultureInvariant);

    /// <summary>Every address asked for in this run (tests read it).</summary>
    public static List<string> Opened => EngineContext.Current.Singletons.GetOrAdd(() => new List<string>());

    public static bool IsValidPackageId(string? id) => !string.IsNullOrEmpty(id) && id.Length <= 150 && PackageId.IsMatch(id);

    /// <summary>Asks for a store page of an app; an id that is not a plain package name is refused.</summary>
    public static bool OpenStorePage(string? packageId)
    {
        if (!IsValidPackageId(packageId))
        {
            EngineLog.Warning($"[URL] store page refused: the app id is not a package name (length {packageId?.Length ?? 0})");
            return false;
        }
        EngineLog.Log($"[URL] Store page: {packageId}");
        return Open("https://play.google.com/store/apps/details?id=" + packageId);
    }

    /// <summary>Logs an address and opens it in the browser only when it is https and opening is allowed. "" does nothing.</summary>
    public static bool Open(string? url)
    {
        if (string.IsNullOrEmpty(url)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            EngineLog.Warning("[URL] not opened (only https addresses are opened)");
            return false;
        }
        Opened.Add(uri.AbsoluteUri);
        EngineLog.Log("[URL] " + uri.AbsoluteUri);
        if (!PlatformConfig.Current.OpenUrlsInBrowser) return true;
        return Application.OpenUrl(uri.AbsoluteUri);
    }
}

/// <summary>Safe file names and paths inside one folder of the data folder.</summary>
public static class SafeFiles
{
    private static readonly Regex Plain = new("^[A-Za-z0-9._-]{1,100}$", RegexOptions.CultureInvariant);
    private static readonly FrozenSet<string> Reserved = new[]
    {
        "CON", "PRN", "AUX", "NUL", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    }.ToFrozenSet(StringComparer.OrdinalIgnoreCase);

    /// <summary>Whether a file name is plain: letters, digits, '.', '_' and '-', not "." or "..", not a device name.</summary>
    public static bool IsPlainName(string name)
    {
        if (!Plain.IsMatch(name) || name is "." or "..") return false;
        if (name.EndsWith('.')) return false;
        var stem = name.Split('.')[0];
        return !Reserved.Contains(stem);
    }

    /// <summary>The full path of <paramref name="name"/> under <paramref name="folder"/>, or null when it would leave the folder.</summary>
    public static string? Under(string folder, string name)
    {
        var root = Path.GetFullPath(folder);
        if (!root.EndsWith(Path.DirectorySeparatorChar)) root += Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(root, name));
        return full.StartsWith(root, StringComparison.Ordinal) && full.Length > root.Length ? full : null;
    }

    /// <summary>Whether <paramref name="path"/> resolves to a file inside <paramref name="folder"/>.</summary>
    public static bool IsInside(string folder, string path)
    {
        var root = Path.GetFullPath(folder);
        if (!root.EndsWith(Path.DirectorySeparatorChar)) root += Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(path);
        return full.StartsWith(root, StringComparison.Ordinal) && full.Length > root.Length;
    }
}
