using Engine;
using Game.Framework;
using Game.Data;
using Game.Faces;

namespace Game.Screens;

/// <summary>How the menu's pages come back to the menu they were opened from.</summary>
public static class ScreenLinks
{
    /// <summary>Shows the menu popup again when the page that just closed was opened from it.</summary>
    public static void MenuOpenCheck() => MenuReturn.MenuOpenCheck();

    public static PlayerViewModel? Player => BF_App.Ioc.TryResolve<PlayerViewModel>(out var p) ? p : null;
    public static RoundModel? Fight => BF_App.Ioc.TryResolve<RoundModel>(out var f) ? f : null;
}
