using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Data;

namespace Game.Screens;

/// <summary>
/// Tells the player, once, when progress cannot be saved right now (the store's writes fail: a full disk, a lock
/// held elsewhere), and once more when saving works again. A strip under the top bar that shows for a few seconds
/// and takes no touches; the game plays on under it, and the values wait in the store until they can be written.
/// A write the file refuses (trying again cannot mend it) says that instead, and a damaged store that was set aside
/// at the start says once where it is kept.
/// </summary>
public sealed class SaveNotice : IFrameUpdater
{
    public const string ObjectName = "SaveNotice";
    public const string CannotSaveTerm = "Common_Store_Cannot_Save";
    public const string SavedAgainTerm = "Common_Store_Saved_Again";
    public const string RefusedTerm = "Common_Store_Refused";
    public const string SetAsideTerm = "Common_Store_Set_Aside";
    /// <summary>Seconds each message stays up.</summary>
    public const float ShowSeconds = 6f;
    /// <summary>Seconds the message of a store set aside stays up (it names a file).</summary>
    public const float SetAsideSeconds = 10f;

    private GameObject? _strip;
    private Label? _label;
    private int _state; // 0 saving, 1 waiting, 2 refused
    private bool _setAsideTold;
    private float _left;

    /// <summary>The message on show, or null when the strip is hidden.</summary>
    public string? Showing => _strip.IsAlive() && _strip!.ActiveSelf ? _label?.Value : null;
    /// <summary>How many times a message was put up (tests).</summary>
    public int Shown { get; private set; }

    public static SaveNotice? Of(EngineContext ctx) => ctx.Singletons.Get<SaveNotice>();

    public static void Install(EngineContext ctx)
    {
        if (ctx.Singletons.Get<SaveNotice>() != null) return;
        var notice = new SaveNotice();
        ctx.Singletons.Set(notice);
        ctx.AddUpdater(notice, FrameStage.Subsystems, 900);
        ctx.CloseGuard = UnsavedProgress.AskBeforeClosing;
    }

    public void Tick(EngineContext ctx)
    {
        // only a store that is open already: the notice never opens one
        var prefs = ctx.OpenedPrefs;
        if (!_setAsideTold && prefs?.SetAsideAs is { } aside)
        {
            _setAsideTold = true;
            Show(Localization.GetTextCommon(SetAsideTerm).Replace("{0}", aside, StringComparison.Ordinal), SetAsideSeconds);
        }
        int state = prefs is { SavesFailing: true } ? prefs.SavesRefused ? 2 : 1 : 0;
        if (state != _state)
        {
            _state = state;
            Show(Localization.GetTextCommon(state switch { 1 => CannotSaveTerm, 2 => RefusedTerm, _ => SavedAgainTerm }));
        }
        if (_left > 0)
        {
            _left -= Time.UnscaledDeltaTime;
            if (_left <= 0 && _strip.IsAlive()) _strip!.SetActive(false);
        }
    }

    private void Show(string text, float seconds = ShowSeconds)
    {
        if (!_strip.IsAlive()) Build();
        _label!.Value = text;
        _strip!.SetActive(true);
        _left = seconds;
        Shown++;
        EngineLog.Log("[SaveNotice] " + text);
    }

    private void Build()
    {
        var canvas = UiFactory.Canvas(ObjectName);
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = 29000; // over the pages and popups, under the ads stand-in's windows
        EngineObject.DontDestroyOnLoad(canvas.GameObject);
        var box = UiFactory.Box("Strip", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(660, 110), new Color(0.06f, 0.1f, 0.2f, 0.9f), 20);
        box.RaycastTarget = false;
        _label = UiFactory.Label("Text", box.Transform, Vector2.Zero, new Vector2(620, 100), "", 26, Color.White);
        _label.Wrap = true;
        _strip = canvas.GameObject;
    }
}

/// <summary>
/// Quitting while values still wait for the store (a full disk, a lock held elsewhere): the quit question and closing
/// the window first try once more to write them, and when that fails too, say that the latest progress is not saved
/// yet and let the player wait (the game goes on and keeps trying) or quit anyway.
/// </summary>
public static class UnsavedProgress
{
    public const string QuestionTerm = "Common_Quit_Unsaved";
    public const string WaitTerm = "Common_Quit_Wait";
    public const string QuitAnywayTerm = "Common_Quit_Anyway";

    /// <summary>Whether values still wait after one more attempt to write them now (never opens the store).</summary>
    public static bool ValuesWait()
    {
        var prefs = EngineContext.Current.OpenedPrefs;
        if (prefs == null || !prefs.SavesFailing) return false;
        if (prefs.TryFlushNow()) return false;
        // a file that refuses the values will not take them after a wait either (the strip said so): nothing to offer
        if (prefs.SavesRefused) return false;
        EngineLog.Warning("[Quit] the latest progress could not be saved on the last try; the player is asked");
        return true;
    }

    /// <summary>The window's close: true (the window stays) when values wait and the question is on the screen.</summary>
    public static bool AskBeforeClosing()
    {
        if (!ValuesWait()) return false;
        if (BF_PopupManager.OpenPopups.Any(p => p.AsksUnsavedQuit)) return true; // asked already
        BF_PopupManager.OpenUnsavedExitPopup();
        return BF_PopupManager.OpenPopups.Any(p => p.AsksUnsavedQuit);
    }
}
