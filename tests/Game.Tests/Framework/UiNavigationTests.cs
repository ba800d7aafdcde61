/*
 * Exercises the navigator's stack of game screens and its separate list of overlay views. `Start`
 * sets up a pool of templates and the two parent groups the navigator needs, and the tests then
 * push, go back and close. Results are read from the pool's spawned counts, from the navigator's
 * own state and from the calls that the spawned `RecordingEntity` components log.
 */
using Engine;
using Engine.Hosting;
using Game.Framework;

namespace Game.Tests.Framework;

public class UiNavigationTests
{
    /// <summary>
    /// Builds the host before touching the pool manager and the navigator, which are reached
    /// through static members. The caller owns the returned host and disposes it.
    /// </summary>
    private static HeadlessHost Start(out UiNavigation nav)
    {
        var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        // The list is static, so entries of an earlier test would otherwise show up in this one.
        RecordingEntity.Seen.Clear();
        var pool = PoolManager.CreatePool("Ui");
        foreach (var name in new[] { "Base_Ui", "Shop_Ui", "FishBook_Ui", "InGame_Ui", "Help_Popup" })
        {
            var template = GameObject.CreateUI(name);
            template.AddComponent<RecordingEntity>();
            // An inactive template is not itself a visible screen, and with nothing preloaded,
            // instances come into being only when the navigator asks for one.
            template.SetActive(false);
            pool.CreatePrefabPool(template, preloadAmount: 0);
        }
        nav = UiNavigation.Instance;
        nav._contentGroup = GameObject.CreateUI("content").RectTransform;
        nav._contentPopupGroup = GameObject.CreateUI("popups").RectTransform;
        return host;
    }

    /// <summary>
    /// Counts the instances that are out of the pool: 0 means returned or not yet shown. The name
    /// must be one of the templates from `Start`.
    /// </summary>
    private static int Spawned(string name) => PoolManager.GetPool("Ui")!.GetPrefabPool(name)!.SpawnedCount;

    [Fact]
    public void TheBackKeyClosesTheOnlyGameUiAndFallsBackToTheInGameUi()
    {
        using var host = Start(out var nav);
        nav.DidInputBack(); // nothing shown yet: nothing happens
        Assert.Equal(0, nav.GameUiCount);
        // Shop_Ui is the only entry, so going back has nothing below to reveal and InGame_Ui takes
        // its place, with Shop_Ui kept as the previous screen.
        UiNavigation.PushGameUi(Enum.eGameUi.Shop_Ui);
        // This goes through the real input path, so a step has to run before the navigator sees
        // the key; the other tests call `DidInputBack` directly.
        host.Input.PressKey(KeyCode.Escape); host.Step();
        Assert.Equal(Enum.eGameUi.InGame_Ui, nav.CurrentGameUi.Value);
        Assert.Equal((0, 1), (Spawned("Shop_Ui"), Spawned("InGame_Ui")));
        Assert.Equal(Enum.eGameUi.Shop_Ui, nav.GetPrevGameUi());
        Assert.True(host.Context.LogEntries.Contains(LogLevel.Verbose, "[UiNavigation] Escape "));
    }

    [Fact]
    public void RestoringAStackShowsTheEntryBelowAndForgetsTheUriOfAChangedUi()
    {
        using var host = Start(out var nav);
        nav.ChangeGameUi(Enum.eGameUi.Base_Ui, "tab=2");
        UiNavigation.PushGameUi(Enum.eGameUi.FishBook_Ui, "page=3");
        UiNavigation.PushGameUi(Enum.eGameUi.Shop_Ui);
        Assert.Equal(Enum.eGameUi.FishBook_Ui, nav.GetPrevGameUi());
        nav.DidInputBack(); // back to the fish book: the bottom entry is the previous one
        Assert.Equal(Enum.eGameUi.FishBook_Ui, nav.CurrentGameUi.Value);
        Assert.Equal(Enum.eGameUi.Base_Ui, nav.GetPrevGameUi());
        nav.DidInputBack(); // one entry left: no previous
        Assert.Equal(Enum.eGameUi.Base_Ui, nav.CurrentGameUi.Value);
        Assert.Equal(Enum.eGameUi.Null, nav.GetPrevGameUi());
        // The whole trace in order: FishBook_Ui was pushed and gets page=3 again on its return,
        // Base_Ui came through `ChangeGameUi` and returns without a second tab=2, and Shop_Ui had
        // no uri and logs only its back call.
        Assert.Equal(new[] { "Base_Ui uri tab=2", "FishBook_Ui uri page=3", "Shop_Ui back", "FishBook_Ui uri page=3", "FishBook_Ui back" },
            RecordingEntity.Seen);
        Assert.Equal(1, Spawned("Base_Ui"));
    }

    [Fact]
    public void OverlaysTakeTheBackKeyFirstAndGoWithTheNextPush()
    {
        using var host = Start(out var nav);
        UiNavigation.PushGameUi(Enum.eGameUi.Base_Ui);
        var popup = UiNavigation.PushContentPopup("Help_Popup", "topic")!;
        Assert.Equal(nav._contentPopupGroup, popup.Parent);
        nav.DidInputBack(); // the popup's handler closes it through the navigator
        // The popup took the key, so the screen underneath is still spawned.
        Assert.Equal((0, 0, 1), (nav.SubViewCount, Spawned("Help_Popup"), Spawned("Base_Ui")));

        // Popping an empty list and unregistering a handler that was not registered must both pass
        // without an exception and leave the count at 0.
        nav.PopBackEvent();
        nav.UnregisterBackEvent(() => { });
        Assert.True(host.Context.LogEntries.Contains(LogLevel.Verbose, "[UiNavigation] Pop Remaining m_viewList.Count: 0"));
        int calls = 0;
        nav.RegisterBackEvent(() => calls++);
        nav.DidInputBack();
        Assert.Equal((1, 1), (calls, nav.SubViewCount)); // the handler removes its own entry
        nav.AllClearPopup();
        // Clearing runs the handler that stayed listed, which makes the second call.
        Assert.Equal(2, calls);

        var untracked = UiNavigation.PushPopup("Help_Popup", null)!;
        // Drops the popup's list entry without closing the popup, so `CloseView` gets a view the
        // list no longer knows.
        nav.PopBackEvent();
        nav.CloseView(untracked); // not listed any more, still returned to the pool
        Assert.Equal(0, Spawned("Help_Popup"));
        UiNavigation.PushPopup("Help_Popup", null);
        UiNavigation.PushGameUi(Enum.eGameUi.Shop_Ui);
        // The push returns both the open popup and the replaced Base_Ui to the pool, leaving
        // Shop_Ui as the one screen spawned.
        Assert.Equal((0, 0, 0, 1), (nav.SubViewCount, Spawned("Help_Popup"), Spawned("Base_Ui"), Spawned("Shop_Ui")));
        Assert.NotNull(nav.GetCurrentBaseUi<RecordingEntity>());
    }
}
