/*
 * Builds a working FlowNavigation without scene files or a real object pool. The host comes first,
 * then the services, the navigation object, its four layer groups and the spawn and despawn hooks.
 * Tests push through Push or Nav, then read Despawned and the calls each TestView recorded.
 */
using Engine;
using Engine.Hosting;
using Game;

namespace Game.Tests.Framework;

/// <summary>A navigation in a scene with its groups, spawning plain test views and recording despawns.</summary>
public sealed class NavFixture : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host exists and GameSetup.Install
    /// has run before any object is created there.
    /// </summary>
    public readonly HeadlessHost Host = NewHost();

    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost();
        GameSetup.Install();
        return host;
    }
    public readonly FlowNavigation Nav;
    public readonly List<string> Despawned = new();

    public NavFixture()
    {
        // Tests resolve this view model from the container to see how pushes change IsInGameUI.
        BF_App.Ioc.Register<FightingViewModel>();
        var go = GameObject.CreateUI("FlowNavigation");
        Nav = go.AddComponent<FlowNavigation>();
        RectTransform Group(string n) { var g = GameObject.CreateUI(n).RectTransform!; g.SetParent(go.Transform, false); return g; }
        Nav._pageGroup = Group("Page"); Nav._popupGroup = Group("Popup"); Nav._systemGroup = Group("System"); Nav._baseUiGroup = Group("Base");
        Nav.OnUiSpawn = name => GameObject.CreateUI(name).AddComponent<TestView>();
        // Views are switched off, not destroyed, so a test can still read ActiveSelf and Calls
        // after a pop.
        Nav.OnUiDespawn = t => { Despawned.Add(t.Name); t.GameObject.SetActive(false); };
    }

    /// <summary>
    /// The null-forgiving mark only quiets the compiler: if the spawner yields nothing the result
    /// is still null.
    /// </summary>
    public TestView Push(string name, FlowNavigation.UiLayer layer = FlowNavigation.UiLayer.Page, string? uri = null) =>
        Nav.PushUi<TestView>(new FlowNavigationConfiguration.Builder().SetName(name).SetLayer(layer).SetUri(uri).Build())!;

    public void Dispose() => Host.Dispose();
}
