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
/// </summary>
public sealed class SaveNotice : IFrameUpdater
{
    public const string ObjectName = "SaveNotice";
    public const string CannotSaveTerm = "Common_Store_Cannot_Save";
    public const string SavedAgainTerm = "Common_Store_Saved_Again";
    /// <summary>Seconds each message stays up.</summary>
    public const float ShowSeconds = 6f;

    private GameObject? _strip;
    private Label? _label;
    private bool _failing;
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
    }

    public void Tick(EngineContext ctx)
    {
        // only a store that is open already: the notice never opens one
        bool failing = ctx.OpenedPrefs?.SavesFailing ?? false;
        if (failing != _failing)
        {
            _failing = failing;
            Show(Localization.GetTextCommon(failing ? CannotSaveTerm : SavedAgainTerm));
        }
        if (_left > 0)
        {
            _left -= Time.UnscaledDeltaTime;
            if (_left <= 0 && _strip.IsAlive()) _strip!.SetActive(false);
        }
    }

    private void Show(string text)
    {
        if (!_strip.IsAlive()) Build();
        _label!.Value = text;
        _strip!.SetActive(true);
        _left = ShowSeconds;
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
