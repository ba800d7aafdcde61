using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Screens;

/// <summary>
/// Builds "Bootstrap", the scene of the app's shared objects: the app hub and the navigation with its canvas and
/// layer groups (pages, then the top bar, then popups, then system views, in drawing order).
/// </summary>
public static class BootstrapScene
{
    public const string Name = "Bootstrap";

    public static void Build()
    {
        new GameObject(nameof(BF_App)).AddComponent<BF_App>();
        var canvas = UiFactory.Canvas(nameof(FlowNavigation));
        canvas.SortingOrder = 10;
        var nav = canvas.GameObject.AddComponent<FlowNavigation>();
        nav._pageGroup = UiFactory.Stretch("PageGroup", canvas.Transform);
        nav._baseUiGroup = UiFactory.Stretch("BaseUiGroup", canvas.Transform);
        nav._popupGroup = UiFactory.Stretch("PopupGroup", canvas.Transform);
        nav._systemGroup = UiFactory.Stretch("SystemGroup", canvas.Transform);
    }
}
