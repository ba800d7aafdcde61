using Engine;
using Engine.UI;

namespace Game.Tests.Journey;

/// <summary>Every button and switch of every template and scene does something when tapped.</summary>
public class NoDeadButtonTests
{
    /// <summary>What a tap on the selectable reaches: its own listeners, or another touch handler on its object.</summary>
    public static bool Answers(Selectable s)
    {
        int listeners = s switch { Button b => b.OnClick.ListenerCount, Toggle t => t.OnValueChanged.ListenerCount, _ => 1 };
        if (listeners > 0) return true;
        if (s.GetType() != typeof(Button) && s.GetType() != typeof(Toggle)) return true; // a kind with its own tap
        foreach (var c in s.GameObject.GetComponents<Component>())
        {
            if (c == s) continue;
            if (c is EventTrigger et) { if (et.Triggers.Any(e => e.Callback.ListenerCount > 0)) return true; continue; }
            if (c is IPointerClickHandler or IPointerDownHandler or IPointerUpHandler or IBeginDragHandler or IDragHandler) return true;
        }
        return false;
    }

    public static string PathOf(Transform t)
    {
        var parts = new List<string>();
        for (var p = t; p != null; p = p.Parent) parts.Add(p.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    /// <summary>
    /// Buttons whose listeners come with each use, bound by the code that shows them, so that a copy fresh from its
    /// template has none (the journey taps each of them). No button is left inert on purpose.
    /// </summary>
    static readonly Dictionary<string, string> BoundForEachUse = new()
    {
        ["UI/Prefabs/Popup_Ui: Popup_Ui/Popup_Root/Base/TouchArea"] = "the hub's Show binds the tap beside the panel to the close of the popup it shows, or to nothing",
        ["UI/Prefabs/Popup_Ui: Popup_Ui/Popup_Root/RewardRoot/RewardOk"] = "the hub's Show binds the reward's claim to its close sequence",
        ["UI/Prefabs/Popup_Ui: Popup_Ui/Popup_Root/BtnGroupRoot/Ok"] = "the hub's Show binds OK to the answer of the question it asks",
        ["UI/Prefabs/Popup_Ui: Popup_Ui/Popup_Root/BtnGroupRoot/Cancel"] = "the hub's Show binds Cancel to the question it asks",
        ["TQ_01_Title: TitleSceneController/SelectPopup/SelectPopupBox/OkButton"] = "the title's select popup binds OK to the question it asks (update, or change of account)",
        ["TQ_01_Title: TitleSceneController/SelectPopup/SelectPopupBox/CancelButton"] = "the title's select popup binds Cancel to the question it asks",
    };

    /// <summary>Shows every object of a copied tree, so that the creation hooks of its hidden parts run as they would when shown.</summary>
    static void ShowAll(GameObject go)
    {
        if (!go.ActiveSelf) go.SetActive(true);
        foreach (Transform child in go.Transform) ShowAll(child.GameObject);
    }

    static IEnumerable<string> Dead(GameObject root, string where, Transform? above = null) =>
        root.GetComponentsInChildren<Selectable>(true).Where(s => !Answers(s))
            .Select(s => where + ": " + PathOf(s.Transform)[(above == null ? 0 : PathOf(above).Length + 1)..]);

    [Fact]
    public void EveryButtonAndSwitchOfEveryTemplateAndSceneHasAListener()
    {
        using var p = Player.InLobby();
        var found = new List<string>();
        int checkedTemplates = 0;
        var holder = UiFactory.Canvas("Holder").GameObject;
        foreach (var path in Resources.TemplatePaths)
        {
            var template = Resources.Load<GameObject>(path);
            Assert.True(template != null, $"the template {path} does not build");
            var copy = EngineObject.Instantiate(template!, holder.Transform);
            ShowAll(copy);
            p.Frames(1);
            found.AddRange(Dead(copy, path, holder.Transform));
            EngineObject.Destroy(copy);
            p.Frames(1);
            checkedTemplates++;
        }
        int checkedScenes = 0;
        foreach (var name in SceneManager.RegisteredScenes)
        {
            SceneManager.LoadScene(name);
            p.Frames(1);
            var scene = SceneManager.GetSceneByName(name);
            Assert.True(scene != null, $"the scene {name} does not load");
            foreach (var root in scene!.GetRootGameObjects()) found.AddRange(Dead(root, name));
            checkedScenes++;
        }
        Assert.True(checkedTemplates > 20 && checkedScenes >= 4, $"{checkedTemplates} templates and {checkedScenes} scenes checked");
        var dead = found.Distinct().Where(d => !BoundForEachUse.ContainsKey(d)).ToList();
        Assert.True(dead.Count == 0, "buttons that do nothing when tapped:\n" + string.Join("\n", dead));
        // the list names buttons that still exist
        foreach (var listed in BoundForEachUse.Keys) Assert.Contains(listed, found);
    }
}
