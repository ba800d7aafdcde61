using Engine;

namespace Game.Framework;

/// <summary>
/// The static front of the navigation history: pages, popups and scenes by id. Any member first makes sure the
/// history's spawner and despawner are the "Ui" pool's.
/// </summary>
public static class FlowNavigationHelper
{
    private static FlowNavigation Nav
    {
        get
        {
            var nav = FlowNavigation.Instance;
            if (nav.OnUiSpawn == null) nav.OnUiSpawn = name => BF_PoolManager.Instance.Spawn<FlowNavigationUiEntity>(BF_PoolManager.Category.Ui, name, null);
            if (nav.OnUiDespawn == null) nav.OnUiDespawn = inst => BF_PoolManager.Instance.Despawn(inst);
            return nav;
        }
    }

    /// <summary>Installs the spawner and despawner now (for code that calls the history directly).</summary>
    public static void Install() => _ = Nav;

    private static string Name<T>(T value) where T : struct, System.Enum => System.Enum.GetName(value) ?? value.ToString();

    public static void ChangeScene(eScene scene, ePageUi pageUi) =>
        ChangeScene(scene, pageUi == ePageUi.Null ? null : Name(pageUi));

    /// <summary>Changes scene; an empty address becomes "InGame_Ui", a null one stays none.</summary>
    public static void ChangeScene(eScene scene, string? pageUi)
    {
        if (pageUi != null && pageUi.Length == 0) pageUi = nameof(ePageUi.InGame_Ui);
        var config = new FlowNavigationConfiguration.Builder().SetLayer(FlowNavigation.UiLayer.Page).SetName(Name(scene)).SetUri(pageUi).Build();
        var nav = Nav;
        nav.StartCoroutine(nav.CoChangeScene(config));
    }

    private static T? Push<T>(string name, FlowNavigation.UiLayer layer, bool single, bool show) where T : ViewController
    {
        var b = new FlowNavigationConfiguration.Builder().SetName(name).SetLayer(layer);
        if (single) b.SetSingleMode();
        var view = Nav.PushUi<T>(b.Build());
        if (show) view?.Show();
        return view;
    }

    public static ViewController? ChangePage(ePageUi pageUi) => ChangePage<ViewController>(pageUi);
    public static T? ChangePage<T>(ePageUi pageUi) where T : ViewController => Push<T>(Name(pageUi), FlowNavigation.UiLayer.Page, true, true);
    public static ViewController? PushPage(ePageUi pageUi) => PushPage<ViewController>(pageUi);
    public static T? PushPage<T>(ePageUi pageUi) where T : ViewController => Push<T>(Name(pageUi), FlowNavigation.UiLayer.Page, false, true);
    public static ViewController? PushPopup(ePopupUi popupUi) => PushPopup<ViewController>(popupUi);
    public static T? PushPopup<T>(ePopupUi popupUi) where T : ViewController => Push<T>(Name(popupUi), FlowNavigation.UiLayer.Popup, false, true);
    public static ViewController? PushSystem(string name) => PushSystem<ViewController>(name);
    public static T? PushSystem<T>(string name) where T : ViewController => Push<T>(name, FlowNavigation.UiLayer.System, false, false);
    public static ViewController? PushCustom(string name) => PushCustom<ViewController>(name);
    public static T? PushCustom<T>(string name) where T : ViewController => Push<T>(name, FlowNavigation.UiLayer.Custom, false, true);

    public static void Pop(FlowNavigationUiEntity entity) => Nav.Pop(Util.CheckNotNull(entity));
    public static void BackKey() => Nav.ProcessBackKey();
    public static int GetHistoryCount() => Nav.GetHistoryCount();
    public static T? GetPageViewController<T>(ePageUi pageUi) where T : class => Nav.GetHistoryUiEntity<T>(Name(pageUi));
    public static T? GetPopupViewController<T>(ePopupUi popupUi) where T : class => Nav.GetHistoryUiEntity<T>(Name(popupUi));
    public static bool HasPage(ePageUi pageUi) => Nav.HasHistory(Name(pageUi));
    public static bool HasPopup(ePopupUi popupUi) => Nav.HasHistory(Name(popupUi));
    public static bool IsForegroundPage(ePageUi pageUi) => Nav.PeekHistory() == Name(pageUi);
    public static bool IsForegroundPopup(ePopupUi popupUi) => Nav.PeekHistory() == Name(popupUi);
    public static bool IsForegroundUi(string name) => Nav.PeekHistory() == name;
}
