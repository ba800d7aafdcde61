using Engine;
namespace Game.Tests.Journey;

/// <summary>Every page and popup opened from the menu comes back to the menu, and closing it gives the lobby its buttons again.</summary>
public sealed class MenuReturnJourney
{
    private static void LobbyButtonsTakeTouches(Player p, string after)
    {
        foreach (var name in new[] { "MenuButton", "StkCapsule", "XpCapsule", "CoinCapsule" })
            p.WaitFor(() => OnScreen.Find(name).Any(s => OnScreen.Tappable(s, out _)), $"'{name}' on the lobby after {after}", 120);
    }

    [Theory]
    [InlineData("FishBookButton", "Sardine", false)]
    [InlineData("FishBookButton", "Sardine", true)]
    [InlineData("AquaButton", "Shallow Tank", false)]
    [InlineData("AquaButton", "Shallow Tank", true)]
    public void APageOpenedFromTheMenuGoesBackToItAndThenToTheLobby(string menuButton, string title, bool backKey)
    {
        using var p = Player.InLobby();
        p.Tap("MenuButton");
        p.See("Saved on this PC");
        p.Tap(menuButton, under: "Panel");
        p.See(title);
        if (backKey) p.Back(); else p.Tap("<");
        p.See("Saved on this PC");                  // the menu it came from
        p.Tap("X");
        LobbyButtonsTakeTouches(p, title);
        p.Tap("MenuButton");                             // and the menu opens again
        p.See("Saved on this PC");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AfterALanguageSwitchAndSettingsTheLobbyHasItsButtons(bool backKey)
    {
        using var p = Player.InLobby();
        p.Tap("MenuButton");
        p.Tap("Language");
        p.Tap("Deutsch");
        p.See("Sprache");
        p.Tap("English");
        p.See("Language");
        if (backKey) p.Back(); else p.Tap("Back");
        p.Tap("Settings");
        p.See("Vibration");
        if (backKey) p.Back(); else p.Tap("OK", under: "Panel");
        p.See("Saved on this PC");
        if (backKey) p.Back(); else p.Tap("X");
        LobbyButtonsTakeTouches(p, "the language and the settings");
    }

    /// <summary>
    /// The back key pressed while the scene of a new page is still loading (the tank, or the way back from it) is
    /// not lost: the page answers it as soon as it is up.
    /// </summary>
    [Fact]
    public void TheBackKeyPressedWhileAPageLoadsReachesThatPage()
    {
        using var p = Player.InLobby();
        p.Tap(ReadyViewController.Current!.btnAqua!);
        p.Tap("Shallow Tank");
        Assert.NotEqual(nameof(ePageUi.Aqua_Ui), FlowNavigation.Instance.PeekHistory()); // its scene is loading
        p.Back();
        p.WaitFor(() => FlowNavigationHelper.IsForegroundPage(ePageUi.AquaSelect_Ui) && SceneManager.GetActiveScene().Name == nameof(eScene.TQ_02_InGame),
            "the tank list again", 600);
        p.Tap("Shallow Tank");
        p.WaitFor(() => FlowNavigationHelper.GetPageViewController<AquaViewController>(ePageUi.Aqua_Ui) is { IsVisible: true }, "the tank page");
        p.Back();                                         // leaves the tank: the list's scene loads
        p.Back();                                         // and the list, still loading, hears the key
        p.WaitFor(() => FlowNavigationHelper.IsForegroundPopup(ePopupUi.Menu_Popup) || FlowNavigationHelper.IsForegroundPage(ePageUi.InGame_Ui),
            "the lobby side after the list", 600);
    }
}
