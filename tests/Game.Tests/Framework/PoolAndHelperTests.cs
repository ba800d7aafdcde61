/*
 * Checks the pool manager and the navigation helper that draws its views from the "Ui" pool. Start
 * builds the same small world for each test: a host, view templates, the table the pools are made
 * from, and a navigation object with its two parent groups. The tests then go from the pool's life
 * cycle, through spawning and despawning one view, to pages and popups pushed and popped by name.
 * The host must stay alive for the whole test, so each test holds it in a using declaration.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Game;

namespace Game.Tests.Framework;

public class PoolAndHelperTests
{
    /// <summary>
    /// The templates are registered before the pools are built, because a table row without a
    /// template is skipped. The table comes before the pool manager for the same reason: its rows
    /// decide what the pools hold. The caller owns the returned host and disposes it.
    /// </summary>
    private static HeadlessHost Start()
    {
        var host = new HeadlessHost();
        GameSetup.Install();
        foreach (var name in new[] { "Shop_Ui", "InGame_Ui", "Menu_Popup" })
            Resources.RegisterTemplate("UI/Prefabs/" + name, () =>
            {
                var go = GameObject.CreateUI("template");
                go.AddComponent<Spawnable>();
                return go;
            });
        BF_Table.Instance.Init();
        BF_App.Ioc.Register<FightingViewModel>();
        var nav = GameObject.CreateUI("FlowNavigation").AddComponent<FlowNavigation>();
        nav._pageGroup = GameObject.CreateUI("Page").RectTransform;
        nav._popupGroup = GameObject.CreateUI("Popup").RectTransform;
        BF_PoolManager.Instance.Init();
        return host;
    }

    [Fact]
    public void PoolsAreBuiltOnceFromTheTableUnderTheirParent()
    {
        using var host = Start();
        var ui = PoolManager.GetPool("Ui")!;
        Assert.Equal("UiPool", ui.Group.Parent!.Name);
        Assert.True(ui.HasTemplate("Shop_Ui"));
        Assert.False(ui.HasTemplate("Aqua_Ui")); // no template shipped: the row is skipped
        // A second Init with the pools in place adds no second pool; after UnloadPool the same
        // call builds them anew.
        BF_PoolManager.Instance.Init();
        Assert.Single(PoolManager.Pools);
        BF_PoolManager.Instance.UnloadPool();
        Assert.Empty(PoolManager.Pools);
        BF_PoolManager.Instance.Init();
        Assert.True(PoolManager.GetPool("Ui")!.HasTemplate("Shop_Ui"));
    }

    [Fact]
    public void SpawnUiFillsItsParentAndDespawnFindsThePool()
    {
        using var host = Start();
        var group = GameObject.CreateUI("group").Transform;
        var t = BF_PoolManager.Instance.SpawnUi("Shop_Ui", group)!;
        var rt = (RectTransform)t;
        Assert.Equal(Vector2.Zero, rt.AnchoredPosition);
        Assert.Equal(Vector2.Zero, rt.SizeDelta);
        Assert.Same(group, t.Parent);
        var view = t.GetComponent<Spawnable>()!;
        Assert.Equal(1, view.Spawned);
        BF_PoolManager.Instance.Despawn(BF_PoolManager.Category.Effect, t, 0); // not that pool's: nothing
        Assert.True(t.GameObject.ActiveSelf);
        BF_PoolManager.Instance.Despawn(t);
        Assert.False(t.GameObject.ActiveSelf);
        Assert.Equal(1, view.Despawned);
        // An unknown name yields null, not an exception.
        Assert.Null(BF_PoolManager.Instance.Spawn(BF_PoolManager.Category.Ui, "Nope_Ui", null));
    }

    [Fact]
    public void HelperPushesShowsAndPopsThroughTheUiPool()
    {
        using var host = Start();
        var shop = FlowNavigationHelper.PushPage(ePageUi.Shop_Ui)!;
        Assert.True(shop.IsVisible);
        Assert.True(FlowNavigationHelper.IsForegroundPage(ePageUi.Shop_Ui));
        var popup = FlowNavigationHelper.PushPopup(ePopupUi.Menu_Popup)!;
        Assert.True(FlowNavigationHelper.HasPopup(ePopupUi.Menu_Popup));
        Assert.Same(FlowNavigation.Instance._popupGroup, popup.Transform.Parent);
        // The key is only queued here; the view reacts during the next frame.
        host.Input.PressKey(KeyCode.Escape);
        host.RunFrames(1);
        Assert.False(popup.IsVisible); // a plain view hides itself on the back key
        FlowNavigationHelper.Pop(popup);
        Assert.False(popup.GameObject.ActiveSelf);
        // The popup has left the history and the shop page is what remains, hence 1.
        Assert.Equal(1, FlowNavigationHelper.GetHistoryCount());
        // A system view is pushed hidden, unlike the page above, which is visible at once.
        var sys = FlowNavigationHelper.PushSystem("InGame_Ui")!;
        Assert.False(sys.IsVisible);
    }
}
