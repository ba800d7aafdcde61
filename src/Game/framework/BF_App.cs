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
    public static bool isMoregame;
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
        BF_Util.InitRandom();
    }

    protected override void Update() => TQTimeServer.GetDeltaTime();

    protected override void OnApplicationPause(bool paused)
    {
        if (!isGameStart) return;
        if (paused) OnPaused(); else OnResumed();
    }

    private void OnPaused()
    {
        BF_Vibration.Cancel();
        TQTimeServer.m_TimeServerDateTime = TQTimeServer.GetTimeServer();
        if (AquaSlotManager.HasInstance) AquaSlotManager.Instance.OnDataSave();
        if (!Ioc.IsRegistered<PlayerViewModel>()) return;
        var vm = Ioc.Resolve<PlayerViewModel>();
        var dateText = BF_Time.DateText(TQTimeServer.m_TimeServerDateTime);
        vm.SaveKeys.m_szNowDate = dateText;
        vm.SaveNeedleTime();
        vm.SaveNowDate();
        vm.SaveAdBoatTime();
        vm.SaveLureEffectTimeStamp();
        vm.SaveSpecialBuffAll();
        vm.SaveKeys.m_szFreeCoinNowDate = dateText;
        if (vm.SystemGroup.m_flagActive && vm.GetNeedle() <= 4) vm.SystemGroup.m_flagActive = false;
    }

    private void OnResumed()
    {
        TQTimeServer.m_TimeServerDateTime = TQTimeServer.GetTimeServer();
        var t = TQTimeServer.m_TimeServerDateTime;
        SetNeedle(t, false);
        SetAdBoatTime(t);
        SetLureEffectTime(t);
        SetAttackEffectTime(t);
        SetSpecialBuff(t);
        SetLoginRewardAfterTime(t);
        Invoke(nameof(AdTimeCheck), 0.3f);
        var ads = TQADs.Instance.m_AdCombine;
        ads.m_isShowMiddleBanner = ads.m_isShowFullBanner = ads.m_isShowBandBanner = false;
    }

    /// <summary>Resets the container and registers the three models over the current save bundle.</summary>
    public void InstallBindings()
    {
        isRestartApp = false;
        var ioc = Ioc;
        ioc.Reset();
        var bundle = DataManager.Instance.GetPlayerBundle();
        ioc.Register(() => new PlayerViewModel(bundle));
        ioc.Register<FightingViewModel>();
        ioc.Register(() => new FishViewModel(bundle));
        TQPlatform.Instance.CloudInit();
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
                case 0: break;
                case 1: _app.selectLanguageApply = false; break;
                case 3: BF_Table.Instance.Init(); break;
                case 4: BF_PoolManager.Instance.UnloadPool(); BF_PoolManager.Instance.Init(); break;
                case 5: TQPlatform.Instance.Init(); break;
                case 8: PlatformService.Instance.Init(); break;
                case 9: DataManager.Instance.LoadAtlasData(); break;
                case 10: TQShaderManager.Instance.LoadShaderFiles(); break;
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
        (float)Screen.Width / Screen.Height < (float)Define.DEFAULT_RESOLUTION_WIDTH / Define.DEFAULT_RESOLUTION_HEIGHT;

    public void AddPlatformLoginTryCount() { }
    public void SetPlatformLoginTryCount(int _platformLoginTryCount) { _ = _platformLoginTryCount; }
    public int LoadPlatformLoginTryCount() => 0;
}
