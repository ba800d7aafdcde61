using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;
using Game.Framework;
using Game.Data;

namespace Game.Platform;

/// <summary>
/// The analytics stand-in: JSON lines in "logs/analytics.jsonl" of the data folder, nothing sent anywhere. Lines are
/// written only once the ad consent allows it (given, or not required); before that, and after a refusal, nothing is
/// written, not even held back for later.
/// </summary>
public sealed class FileAnalytics
{
    public const string FileName = "analytics.jsonl";
    private readonly object _gate = new();

    public bool CollectionEnabled { get; private set; }
    public string UserId { get; private set; } = "";
    public int SessionTimeoutMinutes { get; private set; }

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, "logs", FileName);
    public string FilePath { get; } = PathIn(Application.PersistentDataPath);

    private volatile bool _consent;
    private bool _configWritten;

    /// <summary>Starts with the stored consent answer (read on the frame thread).</summary>
    public FileAnalytics() { _consent = ConsentStore.Load() is ConsentStatus.Obtained or ConsentStatus.NotRequired; }

    /// <summary>Whether the consent answer allows collection ("given" or "not required").</summary>
    public bool ConsentAllows => _consent;

    /// <summary>The ads facade reports the consent outcome; a yes writes the start line if collection is on.</summary>
    public void SetConsent(bool allowed)
    {
        _consent = allowed;
        if (allowed) Config();
    }

    public void SetCollectionEnabled(bool on) { CollectionEnabled = on; }
    public void SetUserId(string id) { UserId = id; }
    public void SetSessionTimeout(int minutes) { SessionTimeoutMinutes = minutes; }

    /// <summary>The start line (once, and only when collection is on and consent allows it). Frame thread only.</summary>
    public void Config()
    {
        if (_configWritten || !_consent || !CollectionEnabled) return;
        _configWritten = true;
        var sb = new StringBuilder();
        sb.Append("{\"t\":").Append(JsonSerializer.Serialize(Stamp())).Append(",\"kind\":\"config\",\"collection\":")
          .Append(CollectionEnabled ? "true" : "false").Append(",\"session_timeout_min\":")
          .Append(SessionTimeoutMinutes.ToString(CultureInfo.InvariantCulture)).Append('}');
        Write(sb.ToString());
    }

    public void Event(string name, string parameter, long value) =>
        Write("{\"t\":" + JsonSerializer.Serialize(Stamp()) + ",\"user\":" + JsonSerializer.Serialize(UserId) + ",\"kind\":\"event\",\"name\":" +
              JsonSerializer.Serialize(name) + ",\"params\":{" + JsonSerializer.Serialize(parameter) + ":" + value.ToString(CultureInfo.InvariantCulture) + "}}");

    /// <summary>A purchase in the shop: the hook's name and what was bought (a level, a count or a good's name; none for fish food).</summary>
    public void Purchase(string name, string? item) =>
        Write("{\"t\":" + JsonSerializer.Serialize(Stamp()) + ",\"user\":" + JsonSerializer.Serialize(UserId) + ",\"kind\":\"purchase\",\"name\":" +
              JsonSerializer.Serialize(name) + (item == null ? "" : ",\"item\":" + JsonSerializer.Serialize(item)) + "}");

    public void Hook(string name, int argumentLength) =>
        Write("{\"t\":" + JsonSerializer.Serialize(Stamp()) + ",\"kind\":\"hook\",\"name\":" + JsonSerializer.Serialize(name) +
              ",\"arg_length\":" + argumentLength.ToString(CultureInfo.InvariantCulture) + "}");

    private static DateTime LocalNow() => BF_Time.GetNowDateTime();

    private static string Stamp() => new DateTimeOffset(DateTime.SpecifyKind(LocalNow(), DateTimeKind.Local)).ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture);

    private void Write(string line)
    {
        if (!CollectionEnabled || !_consent) return;
        try
        {
            lock (_gate)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                File.AppendAllText(FilePath, line + "\n", new UTF8Encoding(false));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning("[Analytics] the analytics log could not be written: " + ex.Message);
        }
    }
}

/// <summary>
/// The platform facade: analytics, sign-in and the cloud-save hooks. Sign-in is a stub: <see cref="Authenticated"/>
/// is always false. The cloud save never leaves the device.
/// </summary>
public class TQPlatform : Singleton<TQPlatform>
{
    public const string AutoSaveName = "TidecrestAutosaved_v1";
    public const string LevelUpEvent = "level_up";
    public const string LevelParameter = "level";

    public bool isNowLogin;
    public bool analyticsInitialized;
    public int dependencyStatus = -1;
    public bool mCloudFail, mCloudLoad, mCloudSave, mAuthenticating, mSaving, bInitICloud;
    public string mAutoSaveName = "";
    public Engine.Rendering.Texture2D? mScreenImage;
    public string cloudAutoSaveName => mAutoSaveName;

    private FileAnalytics? _analytics;
    private Task? _dependencyCheck;

    public FileAnalytics Analytics => _analytics ??= new FileAnalytics();
    /// <summary>The running dependency check (tests wait for it).</summary>
    public Task? DependencyCheck => _dependencyCheck;

    public bool Authenticated => false;
    /// <summary>Whether an online sign-in exists on this platform (none on the desktop: progress stays on the computer).</summary>
    public bool SignInAvailable => false;
    public bool Authenticating => mAuthenticating;

    /// <summary>Start-up step 5: no sign-in running, the cloud slot named, the analytics check started.</summary>
    public void Init()
    {
        isNowLogin = false;
        mAutoSaveName = AutoSaveName;
        AnalyticsInit();
    }

    /// <summary>
    /// The analytics dependency check runs off the frame; its answer only sets the stand-in's own fields, and the
    /// start line is written on the frame thread (the clock and the files belong to it).
    /// </summary>
    public void AnalyticsInit()
    {
        var analytics = Analytics;
        var frame = MainThreadDispatcher.Current;
        _ = PlatformRunner.Instance;
        bool available = PlatformConfig.Current.AnalyticsDependencyAvailable;
        string userId = SystemInfomation.USER_ID;
        _dependencyCheck = Task.Run(() => available ? 0 : 2).ContinueWith(t =>
        {
            dependencyStatus = t.Result;
            if (t.Result != 0) return;
            analytics.SetCollectionEnabled(true);
            analytics.SetUserId(userId);
            analytics.SetSessionTimeout(30);
            analyticsInitialized = true;
            frame.Post(analytics.Config);
        }, TaskScheduler.Default);
    }

    public void AnalyticsLevelUp(int _value) => Analytics.Event(LevelUpEvent, LevelParameter, _value);

    // ----- sign-in -----
    /// <summary>The whole-progress record, gathered at every container set-up.</summary>
    public TQCloudeSaveLoad? mProgress;

    /// <summary>Gathers the cloud-save record from the local store, which builds and loads the player model.</summary>
    public void CloudInit() => mProgress = TQCloudeSaveLoad.LoadFromDisk();

    /// <summary>
    /// The whole progress written back to the local store, its record gathered again, and the saved-games file of
    /// this machine written. Before <see cref="CloudInit"/> there is no record and nothing is done.
    /// </summary>
    public bool AutoSave()
    {
        if (mProgress == null)
        {
            Log.Warning(LogCategory.Service, "[Platform] a save before the cloud record was gathered: nothing saved");
            return false;
        }
        mProgress.SaveToDisk();
        bool ok = CloudSaveService.Instance.Save();
        mCloudSave = ok;
        if (ok) mProgress = TQCloudeSaveLoad.LoadFromDisk();
        return ok;
    }

    /// <summary>
    /// Merges a cloud record's text into the progress. Empty data raises <see cref="mCloudFail"/> and
    /// <see cref="mCloudLoad"/>; a text that does not read, or is not a progress record, raises <see cref="mCloudFail"/>;
    /// either changes nothing and reports false.
    /// </summary>
    public bool ProcessCloudData(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            // empty cloud data: loading is over, and it failed
            mCloudFail = mCloudLoad = true;
            return false;
        }
        var record = TQCloudeSaveLoad.FromString(text);
        if (record == null) { mCloudFail = true; return false; }
        mProgress ??= TQCloudeSaveLoad.LoadFromDisk();
        bool merged = mProgress.MergeWith(record);
        mCloudFail = !merged;
        mCloudLoad = merged;
        return merged;
    }

    public void Login() => isNowLogin = true;

    public bool Authenticeated()
    {
        if (!BF_App.Ioc.IsRegistered<PlayerViewModel>()) return false;
        bool signedIn = BF_App.Ioc.Resolve<PlayerViewModel>().PlayerBundle.GameInfo.m_isauthenticated;
        if (signedIn) isNowLogin = true;
        return signedIn;
    }

    public void ProcessAuthentication(bool success)
    {
        if (BF_App.Ioc.IsRegistered<PlayerViewModel>())
        {
            var vm = BF_App.Ioc.Resolve<PlayerViewModel>();
            vm.PlayerBundle.GameInfo.m_isauthenticated = success;
            vm.SavePlatfromLogin();
        }
        isNowLogin = true;
    }

    /// <summary>Signs the player out: the bundle's signed-in flag is cleared and saved.</summary>
    public void SignOut()
    {
        if (!BF_App.Ioc.IsRegistered<PlayerViewModel>()) return;
        var vm = BF_App.Ioc.Resolve<PlayerViewModel>();
        vm.PlayerBundle.GameInfo.m_isauthenticated = false;
        vm.SavePlatfromLogin();
    }

    // ----- cloud save (local only) -----

    /// <summary>The log line of a load: the saves never leave the device, so the progress on it stays as it is.</summary>
    public const string AutoLoadLog = "[Platform] load asked: the saves stay on this device, nothing is replaced";

    public void AutoLoad() => EngineLog.Log(AutoLoadLog);
    public void LoadFromCloud(string filename) { }

    // ----- reports and named hooks (no effect but the purchases' lines; optional "hook" lines for manual checks) -----

    private void Hook(string name, string? argument = null)
    {
        if (PlatformConfig.Current.AnalyticsLogHooks) Analytics.Hook(name, argument?.Length ?? 0);
    }

    public void ReportScore(long Score, string board, Action<bool>? callback) { }
    public void ReportProgress(string achievementId, double progress, Action<bool>? callback) { }
    public void ShowLeaderboard() { }
    public void ShowMultiLeaderboard() { }
    public void ShowAchievements() { }
    public void AnalyticsLogScreen(string _ScreenName) => Hook(nameof(AnalyticsLogScreen), _ScreenName);
    public void NewAnalyticsLogScreen(string _str) => Hook(nameof(NewAnalyticsLogScreen), _str);
    public void FBAppEvent_Contents(string contentsID) => Hook(nameof(FBAppEvent_Contents), contentsID);
    public void FBAppEvent_CompletedTutorial() => Hook(nameof(FBAppEvent_CompletedTutorial));
    public void FBAppEvent_SpentCredits(string _value) => Hook(nameof(FBAppEvent_SpentCredits), _value);
    // the shop's purchases are recorded (after consent) with what was bought
    public void FBAppEvent_BuyRod(string _item) => Analytics.Purchase(nameof(FBAppEvent_BuyRod), _item);
    public void FBAppEvent_BuyReel(string _item) => Analytics.Purchase(nameof(FBAppEvent_BuyReel), _item);
    public void FBAppEvent_BuyLure(string _item) => Analytics.Purchase(nameof(FBAppEvent_BuyLure), _item);
    public void FBAppEvent_BuyLine(string _item) => Analytics.Purchase(nameof(FBAppEvent_BuyLine), _item);
    public void FBAppEvent_BuyNeedle(string _count) => Analytics.Purchase(nameof(FBAppEvent_BuyNeedle), _count);
    public void FBAppEvent_BuyFeed() => Analytics.Purchase(nameof(FBAppEvent_BuyFeed), null);
    public void FBAppEvent_BuyMCoinShop(string _item) => Analytics.Purchase(nameof(FBAppEvent_BuyMCoinShop), _item);
    public void FBAppEvent_AchievedLevel(string _level) => Hook(nameof(FBAppEvent_AchievedLevel), _level);
    public void FBAppEvent_BuyTreasure() => Hook(nameof(FBAppEvent_BuyTreasure));
    public void FBAppEvent_SmeltingRod() => Hook(nameof(FBAppEvent_SmeltingRod));
    public void FBAppEvent_SmeltingReel() => Hook(nameof(FBAppEvent_SmeltingReel));
    public void FBAppEvent_SmeltingLure() => Hook(nameof(FBAppEvent_SmeltingLure));
    public void FBAppEvent_SmeltingLine() => Hook(nameof(FBAppEvent_SmeltingLine));
    public void OnFBInitComplete() => Hook(nameof(OnFBInitComplete));

    /// <summary>Keeps a copy of the last drawn frame when a renderer can give one (none without a window).</summary>
    public void CaptureScreenshot() => mScreenImage = ScreenCapture.Capture();
}

/// <summary>Screen capture through a hook the window host may set; null without a window.</summary>
/// <summary>The screen picture a share would send; the running engine's host may give a source (none on the desktop).</summary>
public static class ScreenCapture
{
    private sealed class Slot { public Func<Engine.Rendering.Texture2D?> Source = () => null; }

    public static Func<Engine.Rendering.Texture2D?> Source
    {
        get => EngineContext.Current.Singletons.GetOrAdd(() => new Slot()).Source;
        set => EngineContext.Current.Singletons.GetOrAdd(() => new Slot()).Source = value;
    }

    public static Engine.Rendering.Texture2D? Capture() => Source();
}

/// <summary>The platform's game services: sign-in is a stub that keeps the callback and never answers.</summary>
public sealed class GameService
{
    private Action<bool>? _authCallback;
    public bool IsWorking { get; set; }
    public Engine.Rendering.Texture2D? PlayerPicture => null;
    /// <summary>The signed-in user's id and name ("" while nobody is signed in, as always on the desktop).</summary>
    public string UserId { get; private set; } = "";
    public string UserName { get; private set; } = "";

    public void Init() { }

    /// <summary>A sign-in that the service answered (tests stand in for the platform's sign-in here).</summary>
    public void SignedIn(string id, string name)
    {
        UserId = id ?? "";
        UserName = name ?? "";
    }

    public void Login(Action<bool>? authCallback)
    {
        Log.Verbose(LogCategory.Service, "Login 시도");
        _authCallback = authCallback;
    }

    public bool HasPendingLogin => _authCallback != null;
}

/// <summary>One local notification (never filled on the desktop).</summary>
public readonly record struct LocalPushDesc(int PushId, string Title, string Message, int Seconds);

/// <summary>Push notifications: nothing is registered on the desktop; the switch stays off.</summary>
public sealed class PushNotificationService : Behaviour
{
    private readonly List<int> _registeredLocalPushIds = new();
    public bool IsOn { get; private set; }
    public Func<LocalPushDesc[]>? GenerateLocalPushDesc;

    public void SetOn(bool isOn) { }
    public void Save() { }
    public void Load() { }
    public void Register(string title, string message, int second, int pushId) { }
    public void Unregister(int pushId) { }
    public void RegisterAll() { }
    public void UnregisterAll() => _registeredLocalPushIds.Clear();
}

/// <summary>The social network wrapper: never signed in on the desktop.</summary>
public sealed class FacebookWrapper : Behaviour
{
    public string PlayerId { get; } = "";
    public string PlayerName { get; } = "";
    public Engine.Rendering.Texture2D? PlayerPicture => null;
    public bool IsLoggedIn() => false;
    public void Login(Action<bool>? callback) { }
    public void LogAppEvent(string storeItem, float numGold) { }
}

/// <summary>The platform-service scene singleton (start-up step 8): game services, push, social and a cross-promotion manager.</summary>
public sealed class PlatformService : SceneSingleton<PlatformService>
{
    private FacebookWrapper? _facebook;
    private PushNotificationService? _push;
    private MoreManager? _orvenzaMoreGame;
    private GameService? _gameService;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsDestroyed || !ReferenceEquals(Instance, this)) return;
        _facebook = GameObject.AddComponent<FacebookWrapper>();
        _push = GameObject.AddComponent<PushNotificationService>();
        _gameService = new GameService();
        _orvenzaMoreGame = GameObject.AddComponent<MoreManager>();
    }

    public static FacebookWrapper Facebook => Instance._facebook ??= Instance.GameObject.AddComponent<FacebookWrapper>();
    public static PushNotificationService Push => Instance._push ??= Instance.GameObject.AddComponent<PushNotificationService>();
    public static GameService Game => Instance._gameService ??= new GameService();
    public MoreManager? MoreGame => _orvenzaMoreGame;

    public void Init()
    {
        Log.Verbose(LogCategory.Service, "PlatformService Init");
        (_gameService ??= new GameService()).Init();
    }
}
