/*
 * Checks the navigation's history, layers, back key and scene changes through NavFixture. A push
 * spawns a view and adds an entry; a pop removes one, despawns its view and tells the view below.
 * View changes take effect within the call, while the back key and scene loads need frames from
 * the host. Scene tests register a loader that creates a TestSceneController, whose static Calls
 * list records the order of events.
 */
using Engine;
using Engine.Hosting;
using Game;

namespace Game.Tests.Framework;

public class NavigationTests
{
    [Fact]
    public void PushOverInGameThenPopBringsItBack()
    {
        using var f = new NavFixture();
        var game = f.Push("InGame_Ui");
        Assert.True(BF_App.Ioc.Resolve<FightingViewModel>().IsInGameUI);
        var shop = f.Push("Shop_Ui", uri: "tab=rod");
        // No OpenUri here, because this view was pushed without an address; the shop was given
        // one.
        Assert.Equal(new[] { "OnBackground" }, game.Calls);
        Assert.Equal(new[] { "OpenUri tab=rod" }, shop.Calls);
        Assert.False(BF_App.Ioc.Resolve<FightingViewModel>().IsInGameUI);
        Assert.Equal("Shop_Ui", f.Nav.PeekHistory());
        Assert.Same(f.Nav._pageGroup, shop.Transform.Parent);
        f.Nav.Pop();
        Assert.Equal(new[] { "Shop_Ui" }, f.Despawned);
        // The returning view is told the name of the view that was popped.
        Assert.Equal("OnForeground Shop_Ui", game.Calls[^1]);
    }

    [Fact]
    public void PopByEntityRemovesTheNewestEntryOfThatName()
    {
        using var f = new NavFixture();
        var first = f.Push("Popup_Ui", FlowNavigation.UiLayer.Popup);
        var second = f.Push("Popup_Ui", FlowNavigation.UiLayer.Popup);
        // The entity only supplies its name. Both entries are called Popup_Ui, so the search from
        // the top finds second, though first was passed in.
        f.Nav.Pop(first);
        Assert.False(second.GameObject.ActiveSelf); // the upper one went
        Assert.True(first.GameObject.ActiveSelf);
        Assert.Equal(1, f.Nav.GetHistoryCount());
        Assert.Same(first, f.Nav.GetHistoryUiEntity<TestView>("Popup_Ui"));
    }

    [Fact]
    public void PoppingUnknownNamesAndEmptyHistoryOnlyWarns()
    {
        using var f = new NavFixture();
        f.Nav.Pop();
        f.Nav.Pop("Shop_Ui");
        var log = f.Host.Context.LogEntries;
        Assert.True(log.Contains(LogLevel.Warning, "[Navigation] Pop 할 이전 기록이 없다."));
        Assert.True(log.Contains(LogLevel.Warning, "[Navigation] Shop_Ui 기록이 없다"));
        // A layer outside the known ones is a programming error and throws, unlike the pops above,
        // which only warn.
        Assert.Throws<ArgumentException>(() => f.Nav.GetLayerTransform((FlowNavigation.UiLayer)7));
    }

    [Fact]
    public void BackKeyGoesToTheTopViewOnly()
    {
        using var f = new NavFixture();
        var game = f.Push("InGame_Ui");
        var popup = f.Push("Menu_Popup", FlowNavigation.UiLayer.Popup);
        f.Host.Input.PressKey(KeyCode.Escape);
        // The key is read during a frame, so nothing happens until one has run.
        f.Host.RunFrames(1);
        Assert.Contains("OnBackKey", popup.Calls);
        Assert.DoesNotContain("OnBackKey", game.Calls);
        // The popup has left the history, so the one key press closed it and went no further.
        Assert.Equal("InGame_Ui", f.Nav.PeekHistory());
    }

    [Fact]
    public void SingleSceneChangeEmptiesHistoryBeforeTheControllerGetsItsAddress()
    {
        using var f = new NavFixture();
        // A single scene change destroys the objects of the old scene. The navigation has to
        // survive it, as it also runs the coroutine that does the change.
        EngineObject.DontDestroyOnLoad(f.Nav);
        // The list is static and shared by the scene tests, so each starts with a fresh one.
        TestSceneController.Calls = new();
        SceneManager.Register("TQ_02_InGame", _ => new GameObject("ctrl").AddComponent<TestSceneController>());
        f.Push("A"); f.Push("B"); f.Push("C", FlowNavigation.UiLayer.Popup);
        f.Nav.StartCoroutine(f.Nav.CoChangeScene(new FlowNavigationConfiguration.Builder().SetName("TQ_02_InGame").SetUri("InGame_Ui").Build()));
        f.Host.RunFrames(10);
        // Newest first, across layers: the popup C was pushed last and goes first.
        Assert.Equal(new[] { "C", "B", "A" }, f.Despawned);
        // The controller notes the history count inside OpenUri; 0 proves the views were gone by
        // then. The address is also delivered before Initialize.
        Assert.Equal(new[] { "OpenUri InGame_Ui history=0", "Initialize" }, TestSceneController.Calls);
        Assert.Equal(new System.Numerics.Vector3(0, 0, -500), f.Nav._popupGroup!.AnchoredPosition3D);
    }

    [Fact]
    public void AdditiveScenePushStaysUntilPoppedThenIsFinalizedAndUnloaded()
    {
        using var f = new NavFixture();
        TestSceneController.Calls = new();
        SceneManager.Register("Extra", _ => new GameObject("ctrl").AddComponent<TestSceneController>());
        var below = f.Push("InGame_Ui");
        f.Nav.PushScene(new FlowNavigationConfiguration.Builder().SetName("Extra").Build());
        f.Host.RunFrames(6);
        // An additive scene takes a history entry under its own name, just like a view.
        Assert.Equal("Extra", f.Nav.PeekHistory());
        f.Host.Input.PressKey(KeyCode.Escape);
        f.Host.RunFrames(1); // a scene on top ignores the back key
        Assert.Equal("Extra", f.Nav.PeekHistory());
        f.Nav.Pop();
        // Finalizing and unloading are spread over frames, so the results are read only after
        // these.
        f.Host.RunFrames(2);
        Assert.Equal(new[] { "Initialize", "Finalized" }, TestSceneController.Calls);
        Assert.Null(SceneManager.GetSceneByName("Extra"));
        // Popping a scene does not send OnForeground to the view below, unlike popping a view.
        Assert.DoesNotContain(below.Calls, c => c.StartsWith("OnForeground"));
    }
}
