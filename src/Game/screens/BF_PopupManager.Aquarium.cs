using Engine;
using Game.Framework;

namespace Game.Screens;

/// <summary>The launcher's openings for the aquarium, the treasure help and the guide's book reward, and the menu it knows.</summary>
public partial class BF_PopupManager
{
    private sealed class MenuRef { public MenuViewController? Menu; }

    /// <summary>The menu popup, resolved from the app container the first time it is read (again once it is gone).</summary>
    public static MenuViewController? _menuVc
    {
        get
        {
            var slot = EngineContext.Current.Singletons.GetOrAdd(() => new MenuRef());
            if (!slot.Menu.IsAlive() && BF_App.Ioc.IsRegistered<MenuViewController>()) slot.Menu = BF_App.Ioc.Resolve<MenuViewController>();
            return slot.Menu.IsAlive() ? slot.Menu : null;
        }
    }

    /// <summary>A tank's purchase question (OK pays and opens the tank; <paramref name="endAction"/> runs once when it closes).</summary>
    public static void OpenAquariumBuyPopup(string price, int aquariumImgNum, Action? okAction, Action? endAction) =>
        SpawnCommonPopup()?.SetAquariumBuyPopup(price, aquariumImgNum, okAction, endAction);

    /// <summary>An aquarium question with the ten arguments of the hub's set-up (and the tank screen's OK).</summary>
    public static void OpenActiveAquaPopup(bool flagMaxFish, int _Message, bool _isPrice, string _Price, string _exp, int _FishCount,
        bool _isFood, bool _isIconShow, string _IconName, string _IconImgName, Action? ok = null) =>
        SpawnCommonPopup()?.SetActiveAquaPopup(flagMaxFish, _Message, _isPrice, _Price, _exp, _FishCount, _isFood, _isIconShow, _IconName, _IconImgName, ok);

    /// <summary>
    /// The treasure help: the help picture moves under the new popup, then the help notice shows. When it closes the
    /// picture goes back where it was, so that it never shows on a later popup that reuses this one.
    /// </summary>
    public static void OpenTreasureHelpPopup(Action? callback, Transform? helpImg)
    {
        var hub = SpawnCommonPopup();
        if (hub == null) return;
        var home = helpImg?.Parent;
        helpImg?.SetParent(hub.Transform, false);
        hub.SetTreasureHelpPopup(callback);
        if (helpImg != null) hub.endCall += () => { if (helpImg.IsAlive()) helpImg.SetParent(home, false); };
    }

    /// <summary>The guide's fish-book reward face.</summary>
    public static void OpenNPCBookRewardPopup() => SpawnCommonPopup()?.SetNPCBookRewardPopup();
}
