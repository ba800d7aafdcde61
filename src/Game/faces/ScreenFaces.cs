using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Faces;

/// <summary>
/// The top bar (the coins, pearls and needles, the menu button) as the other features see it; the screens implement
/// it. It lives in the in-game scene's container and the app's.
/// </summary>
public interface ITopBar
{
    /// <summary>Slides the bar out of sight (a panel covers the page).</summary>
    void Up();
    /// <summary>Slides the bar back.</summary>
    void Down();
    /// <summary>Lights the menu button's badge when something new waits.</summary>
    void SetMenuNew();
    /// <summary>The menu button's action (the in-game page's pause button does the same).</summary>
    void MenuBtnAction();

    /// <summary>The top bar of the running game, when one is alive.</summary>
    static ITopBar? Current =>
        BF_App.Ioc.IsRegistered<ITopBar>() && BF_App.Ioc.TryResolve<ITopBar>(out var bar) && bar.Exists() ? bar : null;
}

/// <summary>The in-game page's states; a value's name is the state's name.</summary>
public enum InGameState { Idle = 0, Ready = 1, Fighting = 2, Casting = 3, Landing = 4, Success = 5, Failure = 6 }

/// <summary>The in-game page (the fishing round's page and its phase views) as the other features see it.</summary>
public interface IInGamePage
{
    bool IsVisible { get; }
    /// <summary>The page's pause button (hidden while a popup covers the round).</summary>
    GameObject? m_pPauseButton { get; }
    /// <summary>The page's lobby.</summary>
    ILobby? _readyVc { get; }
    /// <summary>The fight view's label of the line's length.</summary>
    Label? MaxDistanceLabel { get; }
    void HideScreenShotLogo();
    /// <summary>Whether the page's state machine is in the state.</summary>
    bool IsIn(InGameState state);
    /// <summary>Asks the page's state machine for the state.</summary>
    void ChangeState(InGameState state);
}

/// <summary>The lobby (the view between rounds) as the other features see it.</summary>
public interface ILobby
{
    bool IsVisible { get; }
    /// <summary>Whether one of the lobby's panels is open (the top bar hides its menu button then).</summary>
    bool HasOpenPanel();
    /// <summary>The bingo board opens when the lobby shows next (a bingo fish was kept).</summary>
    bool BingoPopupActive { get; set; }
    /// <summary>The unarmed look of each capsule kind.</summary>
    bool _stkBuffOffImg { get; set; }
    bool _xpBuffOffImg { get; set; }
    bool _coinBuffOffImg { get; set; }
    void BingoBtnAction();
    void SetCapsuleUI();
    void SetStkBuffAmountTxt(string text);
    void SetXpBuffAmountTxt(string text);
    void SetCoinBuffAmountTxt(string text);
    void GoQuillGameBtnAction();
    /// <summary>Hides the lobby's wild-fish popup object.</summary>
    void HideWildFishPopup();

    /// <summary>The lobby of the running in-game page, when one is alive.</summary>
    static ILobby? Current =>
        InGameSceneController.Ioc.TryResolve<ILobby>(out var lobby) && lobby.Exists() ? lobby : null;
}

/// <summary>Whether a face's implementation is a scene object that is still alive.</summary>
public static class FaceExtensions
{
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this ITopBar? face) => face is EngineObject o && o.IsAlive();
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this IInGamePage? face) => face is EngineObject o && o.IsAlive();
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this ILobby? face) => face is EngineObject o && o.IsAlive();
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this IAquaPage? face) => face is EngineObject o && o.IsAlive();
}

/// <summary>How a page opened from the menu popup comes back to it.</summary>
public static class MenuReturn
{
    /// <summary>Shows the menu popup again when the page that just closed was opened from it (it waits hidden in the history).</summary>
    public static void MenuOpenCheck()
    {
        if (!BF_App.Ioc.TryResolve<RoundModel>(out var vm) || vm == null) return;
        if (!vm.IsOpenMenuBefore || !FlowNavigationHelper.HasPopup(ePopupUi.Menu_Popup)) return;
        FlowNavigationHelper.GetPopupViewController<ViewController>(ePopupUi.Menu_Popup)?.Show();
    }
}
