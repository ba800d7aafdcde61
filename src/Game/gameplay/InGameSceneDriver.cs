using Engine;
using Game.Framework;
using Game.Data;
using Game.Faces;

namespace Game.Gameplay;

/// <summary>
/// The in-game scene's controller: resolves the models, makes sure the top bar exists, fills the scene container
/// and brings the in-game page onto the navigation history, and plays the sea's ripple when the page opens. Its face
/// (<see cref="InGameSceneController"/>, with the container) sits with the faces.
/// </summary>
public sealed class InGameSceneDriver : InGameSceneController
{
    private sealed class Holder { public Func<ITopBar>? TopBarFactory; }

    public IInGamePage? _inGameVc;
    private RoundModel? _fightingVm;
    private PlayerViewModel? _playerVm;
    public InventoryViewModel? _inventoryVm;
    private bool _applicationIsQuitting;

    private static Holder H => EngineContext.Current.Singletons.GetOrAdd(() => new Holder());

    public override RoundModel? FightingModel => _fightingVm;
    public override PlayerViewModel? PlayerModel => _playerVm;
    public override bool ApplicationIsQuitting => _applicationIsQuitting;

    protected override void Awake()
    {
        _fightingVm = BF_App.Ioc.Resolve<RoundModel>();
        _playerVm = BF_App.Ioc.Resolve<PlayerViewModel>();
        InstallBinding();
    }

    public void InstallBinding()
    {
        FlowNavigationHelper.Install();
        var baseGroup = FlowNavigation.Instance.GetBaseUiGroup();
        if (baseGroup != null && baseGroup.ChildCount == 0)
        {
            var bar = BF_PoolManager.Instance.SpawnUi(nameof(Enum.eGameUi.Base_Ui), baseGroup);
            (bar?.GetComponent<ITopBar>() as ViewController)?.Show();
        }
        var ioc = Ioc;
        ioc.Reset();
        var self = this;
        ioc.Register(() => self);
        var h = H;
        h.TopBarFactory ??= () => FlowNavigation.Instance.GetBaseUiGroup()!.GetComponentInChildren<ITopBar>()!;
        ioc.Register(h.TopBarFactory);
        BF_App.Ioc.Register(h.TopBarFactory);
    }

    protected override void Start()
    {
        if (!FlowNavigationHelper.HasPage(ePageUi.InGame_Ui)) FlowNavigationHelper.PushPage(ePageUi.InGame_Ui);
    }

    public override void OpenUri(string uri, List<object>? parameters)
    {
        base.OpenUri(uri, parameters);
        BF_Sound.Instance.StopEverything();
        // one in-game page per scene, whichever of the first frame and this call comes first
        if (!FlowNavigationHelper.HasPage(ePageUi.InGame_Ui))
        {
            var config = new FlowNavigationConfiguration.Builder().SetLayer(FlowNavigation.UiLayer.Page).SetName(nameof(ePageUi.InGame_Ui)).Build();
            FlowNavigation.Instance.PushUi<ViewController>(config)?.Show();
        }
        if (uri == nameof(ePageUi.InGame_Ui)) { BF_Sound.Instance.PlayEffect(Enum.eSound.FX_Sea_Ripple, false); return; }
        if (uri == nameof(ePageUi.Aqua_Ui)) return;
        var named = new FlowNavigationConfiguration.Builder().SetLayer(FlowNavigation.UiLayer.Page).SetName(uri).Build();
        FlowNavigation.Instance.PushUi<ViewController>(named)?.Show();
    }

    protected override void OnApplicationQuit() => _applicationIsQuitting = true;

    public void DespawnAll() { }

    public object[] GenerateLocalPushDescs() => Array.Empty<object>();

    public void TryLogin(Action successCallback) { _ = successCallback; }
}
