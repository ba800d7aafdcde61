using Engine;
using Game.Framework;
using Game.Data;
using Game.Collection;

namespace Game.Screens;

/// <summary>
/// A developer aid: with TIDEQUEST_PREVIEW set to a page or popup name ("Shop_Ui", "Menu_Popup"...), that view is
/// opened once the lobby is up, so that a screen can be looked at without playing up to it. "Guide" shows the guide
/// speaking, "Guide_LevelUp", "Guide_NoHooks" and "Guide_Smelting" its other faces.
/// </summary>
public sealed class ScreenPreview : Behaviour
{
    public const string Variable = "TIDEQUEST_PREVIEW";
    private string _name = "";
    private float _since = -1;

    public static void InstallFromEnvironment()
    {
        string? name = System.Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(name)) return;
        var go = new GameObject("ScreenPreview");
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent<ScreenPreview>()._name = name.Trim();
    }

    protected override void Update()
    {
        if (!FlowNavigation.HasInstance || !FlowNavigationHelper.IsForegroundPage(ePageUi.InGame_Ui)) return;
        if (_since < 0) { _since = Time.UnscaledTime; return; }
        if (Time.UnscaledTime - _since < 1f) return;
        if (_name.StartsWith("Guide", System.StringComparison.Ordinal)) Guide(_name);
        else if (System.Enum.TryParse<ePageUi>(_name, out var page)) FlowNavigationHelper.PushPage(page);
        else if (System.Enum.TryParse<ePopupUi>(_name, out var popup)) FlowNavigationHelper.PushPopup(popup);
        else EngineLog.Warning("[Preview] no page or popup named " + _name);
        Destroy(GameObject);
    }

    private static void Guide(string name)
    {
        BF_PopupManager.OnTutorial(true, name == "Guide_NoHooks" ? (ushort)18 : (ushort)1);
        var hub = BF_PopupManager.TopPopup;
        if (hub == null) return;
        if (name == "Guide_LevelUp") hub._npcLevelUpRoot?.SetActive(true);
        if (name == "Guide_Smelting") hub._npcSmeltingTutorialRoot?.SetActive(true);
    }
}
