/*
 * Checks where the menu, the settings popup and a notice over the menu are drawn, using the
 * rectangles that ScreenRect reports. Each test starts its own ScreenGame, opens a popup by a tap
 * or through the helper, lets frames run, then looks up a child by name ("Dim", "Panel") and
 * compares its rectangle with the screen or a card. Renaming those children breaks the tests.
 */
using Engine;
using Engine.UI;

namespace Game.Tests.Screens;

/// <summary>How the menu and its popups sit on the screen.</summary>
public class MenuLookTests
{
    /// <summary>
    /// The 0.5 loosens all four sides, so rounding cannot fail a test. With an outer X of 100 and a
    /// margin of 16, the inner X may be 115.5 but not 115.4. A margin of 0 asks for plain
    /// containment.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer, float margin) =>
        inner.X >= outer.X + margin - 0.5f && inner.Y >= outer.Y + margin - 0.5f
        && inner.X + inner.Width <= outer.X + outer.Width - margin + 0.5f && inner.Y + inner.Height <= outer.Y + outer.Height - margin + 0.5f;

    [Fact]
    public void TheMenusDimCoversTheWholeScreenOnceItHasPoppedUpOverThePausedGame()
    {
        using var g = new ScreenGame();
        g.Tap(BaseUIViewController.Current!._menuBtn);
        // These frames pass with the time scale at 0, so an opening animation that followed scaled
        // time would still be short of its full size when the dim is measured.
        g.D.Frames(40);
        var menu = FlowNavigationHelper.GetPopupViewController<MenuViewController>(ePopupUi.Menu_Popup)!;
        Assert.Equal(0f, Time.TimeScale);
        var dim = menu.Transform.Find("Dim")!.GameObject.GetComponent<Image>()!.ScreenRect;
        Assert.True(dim.X <= 0.5f && dim.Y <= 0.5f && dim.Width >= Screen.Width - 1 && dim.Height >= Screen.Height - 1, $"the dim covers {dim} of {Screen.Width}x{Screen.Height}");

        // shown again over the game it paused (back from a page it opened): it still ends at its full size
        g.Tap(menu._settingBtn);
        g.D.Frames(40);
        Assert.Equal(0f, Time.TimeScale);
        var settings = FlowNavigationHelper.GetPopupViewController<SettingPopupViewController>(ePopupUi.Setting_Popup)!;
        Assert.Equal(System.Numerics.Vector3.One, settings.Transform.LocalScale);
        g.Tap(settings._okBtn);
        g.D.Frames(40);
        Assert.False(settings.IsVisible);
        Assert.True(FlowNavigationHelper.IsForegroundPopup(ePopupUi.Menu_Popup));
    }

    [Fact]
    public void TheSettingsButtonsKeepTheCardsMargin()
    {
        using var g = new ScreenGame();
        var settings = g.Popup<SettingPopupViewController>(ePopupUi.Setting_Popup);
        var card = settings.Transform.Find("Panel")!.GameObject.GetComponent<Image>()!.ScreenRect;
        foreach (var b in settings.GameObject.GetComponentsInChildren<Button>())
        {
            var r = b.TargetGraphic!.ScreenRect;
            Assert.True(Inside(r, card, 16), $"{b.GameObject.Name} at {r} is closer than 16 to the card's edge {card}");
        }
    }

    [Fact]
    public void ANoticeOverTheMenuKeepsItsTapHintOnItsOwnCard()
    {
        using var g = new ScreenGame();
        var menu = g.Popup<MenuViewController>(ePopupUi.Menu_Popup);
        g.Tap(menu._saveBtn);
        g.D.Frames(12);
        var hub = g.Hub!;
        // Matching the hint's text first shows that the card measured next belongs to the popup
        // with that hint.
        Assert.Equal(ScreenGame.Popup("Popup_88"), hub._baseTouchText!.Value);
        var card = hub._popupBase!.Transform.Find("Panel")!.GameObject.GetComponent<Image>()!.ScreenRect;
        Assert.True(Inside(hub._baseTouchText.ScreenRect, card, 0), "the tap hint runs off the notice's card");
    }
}
