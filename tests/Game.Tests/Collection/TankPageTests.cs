/*
 * Drives the tank screens the way a player does, with taps, back presses and waits sent through a
 * Player, then asserts on the page objects behind them. The tank page tests share a helper that
 * stocks three fish and walks from the lobby through tank select. The buff popup test does its own
 * setup and stops at tank select. Game state sits in AquaSlotManager.Instance, so each test
 * changes it only after Player.InLobby has run and before the step that depends on it.
 */
using Engine;
using Engine.UI;
using Game;
using Game.Tests.Journey;

namespace Game.Tests.Collection;

/// <summary>The tank page as a player meets it: a feed button that shows what it does, and the back key closing one thing at a time.</summary>
public sealed class TankPageTests
{
    /// <summary>
    /// The slots are added before the first tap, so the fish are in place when the page opens. With
    /// specialFirst only the slot at i = 0 gets the flag; the other two stay ordinary.
    /// </summary>
    private static AquaViewController OpenTank(Player p, bool specialFirst = false)
    {
        var now = BF_Time.GetNowDateTime();
        for (int i = 0; i < 3; i++)
        {
            var s = new AquaSlot();
            s.SetUp(0, specialFirst && i == 0, (ushort)(1 + i), 1, 20f + i, 1, AquaSlot.DateText(now), AquaSlot.TimeText(now), 50);
            AquaSlotManager.Instance.AddTemplate(s);
        }
        p.Tap(ReadyViewController.Current!.btnAqua!);
        p.See("Shallow Tank");
        p.Tap("Shallow Tank");
        AquaViewController? page = null;
        // The pattern fails on null as well as on a hidden page, so once the wait succeeds page is
        // set, which the page! below relies on.
        p.WaitFor(() => (page = FlowNavigationHelper.GetPageViewController<AquaViewController>(ePageUi.Aqua_Ui)) is { IsVisible: true }, "the tank page");
        p.Frames(12);
        return page!;
    }

    /// <summary>
    /// A null or hidden look counts as not showing. The sprite is compared by reference, so it must
    /// be the very instance LobbyIcons.Get returns; an equal-looking copy fails.
    /// </summary>
    private static bool Shows(GameObject? look, LobbyIcon picture) =>
        look != null && look.ActiveInHierarchy && ReferenceEquals(look.GetComponent<Image>()!.Sprite, LobbyIcons.Get(picture));

    [Fact]
    public void TheFeedButtonAndTheFoodCounterShowTheFishFoodAndTheButtonSaysFeed()
    {
        using var p = Player.InLobby();
        var page = OpenTank(p);
        Assert.True(Shows(page.m_FeedLookReady, LobbyIcon.Food), "the ready feed button shows no fish food");
        Assert.False(page.m_FeedLookWaiting!.ActiveSelf);
        Assert.Equal("Feed\nFree", page.m_FeedLabel!.Value);
        var counter = page.m_FoodBtn!.GetComponentsInChildren<Image>().First(i => i.GameObject.Name == "FoodIcon");
        Assert.Same(LobbyIcons.Get(LobbyIcon.Food), counter.Sprite);
        Assert.DoesNotContain("Feed+", OnScreen.Captions(Expect.Button("ShopButton")));

        // With the stock at zero, the feeding that follows cannot be paid for from stored food.
        AquaSlotManager.Instance.m_FishFood = 0;
        p.Tap("FeedButton");                                          // the free feeding
        p.WaitFor(() => page.m_FeedLookFeeding!.ActiveInHierarchy, "the feeding look");
        p.WaitFor(() => page.m_FeedLookWaiting!.ActiveInHierarchy, "the waiting look after the feeding", 1800);
        // Only the first line is pinned; the text after the break is left open.
        Assert.StartsWith("Feed\n", page.m_FeedLabel.Value, StringComparison.Ordinal);
        Assert.False(page.m_FeedLookReady!.ActiveSelf);
    }

    [Fact]
    public void TheBackKeyClosesThePickerThenTheDetailWithItsListThenLeavesWatchModeThenThePage()
    {
        using var p = Player.InLobby();
        var page = OpenTank(p, specialFirst: true);
        p.Tap("ListButton");
        p.WaitFor(() => page.m_FishList!.GameObject.ActiveInHierarchy, "the fish list");
        // The special fish was added first, and the test expects it in the first cell; the grade
        // mark checks depend on that order.
        var cell = page.m_cellList[0];
        Assert.True(cell.m_GradeMark!.GameObject.ActiveSelf);          // "SPECIAL"
        p.Tap(cell.GetComponentInChildren<Button>()!);
        p.WaitFor(() => page.m_Detail!.GameObject.ActiveInHierarchy, "the fish detail");
        Assert.False(cell.m_GradeMark.GameObject.ActiveSelf);          // the detail shows it
        p.Tap("MoveButton");
        p.WaitFor(() => page.m_Picker!.GameObject.ActiveInHierarchy, "the tank picker");

        p.Back();
        Assert.False(page.m_Picker!.GameObject.ActiveSelf);
        Assert.True(page.m_Detail!.GameObject.ActiveInHierarchy);
        p.Back();                                                       // the detail and the list it sits on
        // ActiveInHierarchy also turns false when only a parent is switched off, so this holds
        // whether the detail or what it sits on was hidden.
        Assert.False(page.m_Detail.GameObject.ActiveInHierarchy);
        Assert.False(page.m_FishList!.GameObject.ActiveInHierarchy);
        // The list is hidden by now, so only ActiveSelf can tell that the mark's own switch was
        // restored.
        Assert.True(cell.m_GradeMark.GameObject.ActiveSelf);
        Assert.True(page.IsVisible);

        p.Seconds(6);                                                   // idle: watch mode
        Assert.True(page.m_isWatchMode);
        p.Back();
        Assert.False(page.m_isWatchMode);
        Assert.True(page.IsVisible);
        p.Back();
        p.See("Grand Tank");                                            // tank select again
    }
}

/// <summary>Tank select's buff summary: a tap on it opens the popup of every owned tank's buffs; the back key closes only that.</summary>
public sealed class TankSelectBuffPopupTests
{
    [Fact]
    public void TheSummaryOpensThePopupAndTheBackKeyClosesOnlyIt()
    {
        using var p = Player.InLobby();
        AquaSlotManager.Instance.m_ActiveAqua[1] = AquaSlotManager.Instance.m_ActiveAqua[2] = true; // Coral and Deep tanks
        // Runs after both flags are set, so that the summed buffs take in the two added tanks.
        AquaSlotManager.Instance.SetAquaBuff();
        p.Tap(ReadyViewController.Current!.btnAqua!);
        p.See("Grand Tank");
        var page = FlowNavigationHelper.GetPageViewController<AquaSelectViewController>(ePageUi.AquaSelect_Ui)!;
        p.Tap(page.m_BuffSummaryBtn!);
        p.WaitFor(() => page.m_pAquaBuffPopup!.GameObject.ActiveInHierarchy, "the buff popup");
        // Compares the whole sequence, so the number of labels and their order count as well as
        // their texts.
        Assert.Equal(new[] { "+20", "+20%", "+0%", "+0m" }, page.m_pAquaBuffPopupText.Select(l => l.Value));
        p.Back();
        Assert.False(page.m_pAquaBuffPopup!.GameObject.ActiveSelf);
        Assert.True(page.IsVisible);                                    // the page stays
        // Opens the popup a second time, to show that the back key left it usable and to test its
        // own close button.
        p.Tap(page.m_BuffSummaryBtn!);
        p.WaitFor(() => page.m_pAquaBuffPopup.GameObject.ActiveInHierarchy, "the buff popup again");
        p.Tap("Close", under: "BuffPopup");
        p.WaitFor(() => !page.m_pAquaBuffPopup.GameObject.ActiveSelf, "the popup closed");
    }
}
