using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Data;

namespace Game.Screens;

/// <summary>
/// What the window shows when the game cannot run: the data folder or its save file cannot be used, another copy
/// runs on the same folder, or game data it needs is missing. One message in the player's language, naming the
/// folder or file, and a Close button that ends the game; nothing is saved or loaded behind it.
/// </summary>
public sealed class StartupProblemView : Behaviour
{
    public Label? Message;
    public Button? CloseButton;
    /// <summary>The message shown (tests read it).</summary>
    public string Text => Message?.Value ?? "";

    /// <summary>The back key does what Close does: nothing else on this screen can go on.</summary>
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Application.Quit();
    }
}

public static class StartupProblem
{
    public const string SceneName = "StartupProblem";
    public const string ObjectName = "StartupProblem";
    /// <summary>The exit code of a run that ended on this screen.</summary>
    public const int ExitCode = 3;

    /// <summary>The message on show in this run, if any.</summary>
    public static StartupProblemView? Current => EngineContext.Current.Singletons.Get<StartupProblemView>();

    /// <summary>The term of the message for a store problem.</summary>
    public static string TermOf(StoreProblem problem) => problem switch
    {
        StoreProblem.AlreadyRunning => "Title_Problem_Already_Running",
        StoreProblem.FolderReadOnly or StoreProblem.FileReadOnly => "Title_Problem_Read_Only",
        StoreProblem.Busy => "Title_Problem_Busy",
        StoreProblem.FolderUncreatable => "Title_Problem_Folder",
        StoreProblem.NewerVersion => "Title_Problem_Newer_Version",
        StoreProblem.NotAFile => "Title_Problem_Not_A_File",
        StoreProblem.DiskFull => "Title_Problem_Disk_Full",
        _ => "Title_Problem_Store",
    };

    /// <summary>The message of a store problem in the device's language, naming the folder or file.</summary>
    public static string MessageOf(PreferenceStoreException problem) => Text(TermOf(problem.Problem), problem.Folder);

    /// <summary>A title term in the device's language (the stored choice cannot be read here) with "{0}" filled in.</summary>
    public static string Text(string term, string detail)
    {
        int language = AppLanguage.IdOf(Application.SystemLanguage);
        Localization.SetCurrentLanguage(Define.aLanguage[Math.Clamp(language, 0, Define.aLanguage.Length - 1)]);
        return Localization.GetTextTitle(term).Replace("{0}", detail, StringComparison.Ordinal);
    }

    /// <summary>Registers a scene that shows only the message (the host loads it instead of the game).</summary>
    public static void RegisterScene(string message)
    {
        SceneManager.Register(SceneName, _ => { SceneArt.SeaBackdrop(UiFactory.Canvas("Backdrop").Transform); Show(message); });
    }

    /// <summary>Shows the message over the current scene; Close (or the back key) ends the game.</summary>
    public static StartupProblemView Show(string message)
    {
        EngineLog.Error("[StartUp] " + message.Replace('\n', ' '));
        var canvas = UiFactory.Canvas(ObjectName);
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = 30010; // above the ads stand-in's windows
        var view = canvas.GameObject.AddComponent<StartupProblemView>();
        var (_, box) = SceneArt.Dialog("ProblemDialog", canvas.Transform, new Vector2(640, 560), 1f, true);
        UiFactory.Label("Heading", box.Transform, new Vector2(0, 220), new Vector2(600, 60), "TIDE QUEST", 40, Palette.Coral);
        var label = UiFactory.Label("Message", box.Transform, new Vector2(0, 30), new Vector2(580, 300), message, 28, Palette.Ink);
        label.Wrap = true;
        view.Message = label;
        view.CloseButton = UiFactory.Button("CloseButton", box.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -200), new Vector2(280, 90),
            Localization.GetTextCommon("Common_Close"), Palette.Blue, 34);
        view.CloseButton.OnClick.AddListener(Application.Quit);
        EngineContext.Current.Singletons.Set(view);
        return view;
    }
}
