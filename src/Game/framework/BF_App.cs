using System.Collections;
using Engine;

namespace Game.Framework;

public partial class Enum
{
    public enum NetworkMode { Off_Line = 0, StandAlone = 1, Net_Single = 2, Net_Multi = 3 }
}

/// <summary>
/// The app hub: a persistent scene singleton that lives for the whole run. It owns the app container, runs the
/// start-up loading steps, installs the container bindings, and saves and catches up the timers on pause and resume.
/// </summary>
public partial class BF_App : SceneSingleton<BF_App>
{
    private sealed class IocHolder { public readonly ServiceContainer Container = new(); }

    public Enum.NetworkMode NetworkMode = Enum.NetworkMode.StandAlone;
    public bool selectLanguageApply;
    public int selectLanguage = -1;
    public bool isRestartApp;
    public bool isCrossPromotion;
    public string? isOnceAppQuit;
    private sealed class RunState { public bool isMoregame; public int language = 1; public string country = ""; }
    private static RunState Run => EngineContext.Current.Singletons.GetOrAdd(() => new RunState());

    public static bool isMoregame { get => Run.isMoregame; set => Run.isMoregame = value; }
    /// <summary>The current language id (index into the language list of the game's definitions).</summary>
    public static int language { get => Run.language; set => Run.language = value; }
    /// <summary>The SIM country read on the first run (upper case; empty on a desktop).</summary>
    public static string country { get => Run.country; set => Run.country = value; }
    public bool isGameStart;

    /// <summary>The app-level service container (one per run).</summary>
    public static ServiceContainer Ioc => EngineContext.Current.Singletons.GetOrAdd(() => new IocHolder()).Container;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsDestroyed || !ReferenceEquals(Instance, this)) return;
        Application.TargetFrameRate = 60;
        Input.MultiTouchEnabled = false;
        EngineLog.Enabled = true;
        if (EngineRandom.HostAllowsReseed) BF_Util.InitRandom();
    }

    protected override void Update() => EventHub.Current.Publish(new AppEvents.Tick());

    protected override void OnApplicationPause(bool paused)
    {
        if (!isGameStart) return;
        if (paused) EventHub.Current.Publish(new AppEvents.Paused());
        else
        {
            EventHub.Current.Publish(new AppEvents.Resumed());
            Invoke(nameof(AdTimeCheck), 0.3f);
        }
    }

    /// <summary>The check that runs 0.3 s after a resume.</summary>
    public void AdTimeCheck() => EventHub.Current.Publish(new AppEvents.AfterResume());

    /// <summary>
    /// The hooks the hub cannot run without: the game's bindings and the work of the loading steps, with the pools'
    /// rows (<see cref="IPoolTable"/>). The start-up road and the bindings check them, so a game that forgot to wire
    /// one fails at once.
    /// </summary>
    public static void RequireHooks(EventHub hub)
    {
        hub.Require<AppEvents.InstallingBindings>("the app container's models");
        hub.Require<AppEvents.LoadingStep>("the start-up road's loading steps");
    }

    /// <summary>Throws, naming every required hook and face that nothing answers.</summary>
    public static void CheckRequired(EventHub hub)
    {
        RequireHooks(hub);
        var missing = hub.MissingRequired();
        if (FaceSlot<IPoolTable>.OrNull == null) missing.Add(nameof(IPoolTable) + " (the rows of the object pools)");
        if (missing.Count > 0) throw new InvalidOperationException("Nothing was wired to the required hooks: " + string.Join(", ", missing));
    }

    /// <summary>Resets the container and registers the models over the current save bundle.</summary>
    public void InstallBindings()
    {
        isRestartApp = false;
        var ioc = Ioc;
        ioc.Reset();
        var hub = EventHub.Current;
        CheckRequired(hub);
        hub.Publish(new AppEvents.InstallingBindings(ioc));
        hub.Publish(new AppEvents.BindingsInstalled());
    }

    /// <summary>The ten start-up loading steps; the work of step N runs on the resume after N was yielded.</summary>
    public IEnumerator LoadDataAsync() => new LoadingSteps(this);

    private sealed class LoadingSteps : IEnumerator
    {
        private readonly BF_App _app;
        private int _yielded;

        public LoadingSteps(BF_App app) { _app = app; }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            switch (_yielded)
            {
                case 0: CheckRequired(EventHub.Current); break;
                case 1: _app.selectLanguageApply = false; break;
                case 4: BF_PoolManager.Instance.UnloadPool(); BF_PoolManager.Instance.Init(); break;
                case 10: TQShaderManager.Instance.LoadShaderFiles(); break;
                default:
                    StartupTimeline.Mark("loading step " + _yielded.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    EventHub.Current.Publish(new AppEvents.LoadingStep(_yielded));
                    break;
            }
            if (_yielded >= 10) { Current = null; _yielded = 11; return false; }
            _yielded++;
            Current = _yielded;
            return true;
        }

        public void Reset() => throw new NotSupportedException("The loading steps cannot be restarted");
    }

    /// <summary>Prepares a restart: the container and the navigation are emptied and the top bar goes back to its pool.</summary>
    public void PopupRestartApp(string info)
    {
        _ = info;
        isRestartApp = true;
        Ioc.Reset();
        var nav = FlowNavigation.Instance;
        var baseGroup = nav.GetBaseUiGroup();
        if (baseGroup != null && baseGroup.ChildCount > 0) BF_PoolManager.Instance.DespawnUi(baseGroup.GetChild(0));
        nav.Clear();
    }

    public void GameQuit() => Application.Quit();

    /// <summary>True when the screen is taller than 9:16.</summary>
    public static bool IsBigScreenHeight() =>
        (float)Screen.Width / Screen.Height < (float)BaseDefine.DEFAULT_RESOLUTION_WIDTH / BaseDefine.DEFAULT_RESOLUTION_HEIGHT;

    public void AddPlatformLoginTryCount() { }
    public void SetPlatformLoginTryCount(int _platformLoginTryCount) { _ = _platformLoginTryCount; }
    public int LoadPlatformLoginTryCount() => 0;
}
