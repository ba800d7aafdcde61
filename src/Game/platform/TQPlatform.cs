using Engine;
using Game.Framework;
using Game.Data;

namespace Game.Platform;

/// <summary>
/// The platform facade: analytics, sign-in and cloud-save hooks. Sign-in is not reached on the desktop, so
/// <see cref="Authenticated"/> is always false; start-up uses <see cref="Init"/> and <see cref="CloudInit"/>.
/// </summary>
public class TQPlatform : Singleton<TQPlatform>
{
    public bool isNowLogin;
    public bool mCloudFail, mCloudLoad, mCloudSave, mAuthenticating;
    public string cloudAutoSaveName = "";

    public bool Authenticated => false;

    /// <summary>Start-up step 5: no login running, the cloud autosave name set, the analytics check done.</summary>
    public void Init()
    {
        isNowLogin = false;
        cloudAutoSaveName = "TideQuestAutoSave";
        EngineLog.Log("[TQPlatform] Init (analytics are not available on the desktop)");
    }

    /// <summary>Gathers the cloud-save record from the local store, which builds and loads the player model.</summary>
    public void CloudInit() => BF_App.Ioc.Resolve<PlayerViewModel>();

    public void Login() => isNowLogin = true;

    /// <summary>Signs the player out: the bundle's signed-in flag is cleared and saved.</summary>
    public void SignOut()
    {
        if (!BF_App.Ioc.IsRegistered<PlayerViewModel>()) return;
        var vm = BF_App.Ioc.Resolve<PlayerViewModel>();
        vm.PlayerBundle.GameInfo.m_isauthenticated = false;
        vm.SavePlatfromLogin();
    }

    public void AnalyticsLevelUp(int level) { }
    public void ReportProgress(string achievementId, double progress, Action<bool>? callback) { }
    public void FBAppEvent_SpentCredits(string value) { }
    public void FBAppEvent_CompletedTutorial() { }
}

/// <summary>The platform's game services (sign-in is not reached on the desktop).</summary>
public sealed class GameService
{
    private Action<bool>? _loginCallback;

    public void Login(Action<bool>? callback)
    {
        Log.Verbose(LogCategory.Service, "Login 시도");
        _loginCallback = callback;
    }

    public bool HasPendingLogin => _loginCallback != null;
}

/// <summary>The platform-service scene singleton: start-up step 8.</summary>
public sealed class PlatformService : SceneSingleton<PlatformService>
{
    private GameService? _game;

    public static GameService Game => Instance._game ??= new GameService();

    public void Init()
    {
        Log.Verbose(LogCategory.Service, "PlatformService Init");
        _game ??= new GameService();
    }
}
