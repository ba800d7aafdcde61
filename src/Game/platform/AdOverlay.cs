using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Platform;

/// <summary>
/// The windows of the simulated ads SDK, drawn with the interface layer on a canvas above everything: the consent
/// dialog, the test banner strip, the interstitial and the rewarded video. A full-window overlay captures the input
/// (the game sees no keys, buttons or touches) and reads the raw input itself; time runs unscaled, so a paused game does not
/// stop it. The overlay survives scene changes.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    public const int SortingOrder = 30000;
    public static readonly ImmutableArray<string> Texts =
    [
        "Personalised ads?", "We and our partners use data to show you ads that suit you. You can change this later.",
        "Accept", "Decline", "TEST BANNER", "Interstitial (simulated)", "Rewarded video (simulated)", "Close",
        "Reward earned – Close", "Watch to the end to get the reward", "0123456789 s",
    ];

    private sealed class Tracker { public readonly List<AdOverlay> Up = new(); public int ReleaseAfterFrame = -1; }

    /// <summary>
    /// Gives the input back to the game once the frame in which the last capturing overlay closed is over, so the key
    /// or click that closed it never reaches the game (called each frame by the platform runner).
    /// </summary>
    internal static void ReleaseCaptureWhenDone()
    {
        var t = EngineContext.Current.Singletons.GetOrAdd(() => new Tracker());
        if (t.ReleaseAfterFrame < 0 || Time.FrameCount <= t.ReleaseAfterFrame) return;
        t.ReleaseAfterFrame = -1;
        if (!t.Up.Any(o => o._captures)) Input.Captured = false;
    }

    private readonly List<(RectTransform rect, Action click)> _buttons = new();
    private RectTransform? _pressed;
    private bool _captures;
    private Action? _onTick;

    /// <summary>The overlays up in this run (the last one is on top).</summary>
    public static IReadOnlyList<AdOverlay> Open => EngineContext.Current.Singletons.GetOrAdd(() => new Tracker()).Up;

    public string Kind { get; private set; } = "";
    public bool IsUp => !IsDestroyed && GameObject != null && GameObject.ActiveSelf;
    public Label? Caption { get; private set; }
    /// <summary>The captions of the overlay's buttons, in order (tests press them by caption).</summary>
    public IReadOnlyList<string> ButtonCaptions => _buttons.Select(b => b.rect.GameObject.GetComponentInChildren<Label>()?.Value ?? "").ToList();

    /// <summary>Presses a button by caption (tests; the same path as a click).</summary>
    public bool Press(string caption)
    {
        foreach (var (rect, click) in _buttons.ToArray())
            if (rect.GameObject.GetComponentInChildren<Label>()?.Value == caption && rect.GameObject.ActiveSelf) { click(); return true; }
        return false;
    }

    public void Close()
    {
        if (IsDestroyed) return;
        var tracker = EngineContext.Current.Singletons.GetOrAdd(() => new Tracker());
        tracker.Up.Remove(this);
        if (_captures && !tracker.Up.Any(o => o._captures))
        {
            tracker.ReleaseAfterFrame = Time.FrameCount;
            _ = PlatformRunner.Instance;
        }
        Destroy(GameObject);
        GameObject.SetActive(false);
    }

    private static AdOverlay Make(string kind, bool captures, out Transform root)
    {
        var canvas = UiFactory.Canvas("AdOverlay_" + kind);
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = SortingOrder + Open.Count;
        DontDestroyOnLoad(canvas.GameObject);
        var o = canvas.GameObject.AddComponent<AdOverlay>();
        o.Kind = kind;
        o._captures = captures;
        EngineContext.Current.Singletons.GetOrAdd(() => new Tracker()).Up.Add(o);
        if (captures) Input.Captured = true;
        root = canvas.Transform;
        return o;
    }

    private Button AddButton(Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, string caption, Color color, Action click)
    {
        var b = UiFactory.Button("Btn_" + caption, parent, anchor, pos, size, caption, color, 36);
        _buttons.Add((b.GameObject.RectTransform!, click));
        return b;
    }

    private static readonly Color Shade = new(0f, 0f, 0f, 0.82f);
    private static readonly Color Panel = Color.FromBytes(250, 247, 240);
    private static readonly Color Ink = Color.FromBytes(40, 50, 70);
    private static readonly Color Blue = Color.FromBytes(60, 130, 220);
    private static readonly Color Grey = Color.FromBytes(130, 138, 150);
    private static readonly Color Gold = Color.FromBytes(240, 180, 60);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The consent dialog: Accept or Decline; the answer goes to <paramref name="answered"/>.</summary>
    public static AdOverlay Consent(Action<bool> answered)
    {
        var o = Make("Consent", true, out var root);
        UiFactory.Fill("Shade", root, Shade);
        var panel = UiFactory.Box("Panel", root, Centre, Vector2.Zero, new Vector2(620, 560), Panel, 28).Transform;
        UiFactory.Label("Title", panel, new Vector2(0, 190), new Vector2(560, 80), "Personalised ads?", 46, Ink);
        o.Caption = UiFactory.Label("Body", panel, new Vector2(0, 40), new Vector2(540, 200),
            "We and our partners use data to show you ads that suit you. You can change this later.", 30, Ink);
        bool done = false;
        void Answer(bool yes) { if (done) return; done = true; o.Close(); answered(yes); }
        o.AddButton(panel, Centre, new Vector2(0, -110), new Vector2(480, 96), "Accept", Blue, () => Answer(true));
        o.AddButton(panel, Centre, new Vector2(0, -220), new Vector2(480, 80), "Decline", Grey, () => Answer(false));
        return o;
    }

    /// <summary>The bottom banner strip; it takes no input and lets touches beside it through.</summary>
    public static AdOverlay Banner()
    {
        var o = Make("Banner", false, out var root);
        var strip = UiFactory.Box("Strip", root, new Vector2(0.5f, 0f), new Vector2(0, 56), new Vector2(640, 100), Gold, 8);
        strip.RaycastTarget = false;
        o.Caption = UiFactory.Label("Text", strip.Transform, Vector2.Zero, new Vector2(600, 90), "TEST BANNER", 40, Ink);
        return o;
    }

    /// <summary>A game text in the player's language; the English text where the table has none (or none is loaded yet).</summary>
    private static string Term(string key, string english)
    {
        try
        {
            string t = Game.Data.BF_Localization.Instance.GetTextCommon(key);
            return string.IsNullOrWhiteSpace(t) || t.EndsWith(key, StringComparison.Ordinal) ? english : t;
        }
        catch (Exception ex) when (ex is InvalidOperationException or KeyNotFoundException)
        {
            return english;
        }
    }

    /// <summary>
    /// A full-window interstitial; Close (or Escape) works after <paramref name="closeDelay"/> seconds, and until then
    /// the seconds left show under the greyed button. An Escape pressed earlier closes it once it may.
    /// </summary>
    public static AdOverlay Interstitial(float closeDelay, Action closed)
    {
        var o = Make("Interstitial", true, out var root);
        UiFactory.Fill("Shade", root, Color.FromBytes(24, 34, 52));
        o.Caption = UiFactory.Label("Title", root, new Vector2(0, 120), new Vector2(640, 120), Term("Common_Ad_Interstitial", "Interstitial (simulated)"), 48, Color.White);
        float t = 0f;
        bool done = false;
        string closeText = Term("Common_Close", "Close");
        var close = o.AddButton(root, Centre, new Vector2(0, -200), new Vector2(360, 96), closeText, Grey, () =>
        {
            if (done || t < closeDelay) return;
            done = true; o.Close(); closed();
        });
        var wait = UiFactory.Label("CloseIn", root, new Vector2(0, -290), new Vector2(360, 50), "", 30, Color.White);
        void Show()
        {
            if (close.TargetGraphic is Image img) img.Color = t >= closeDelay ? Blue : Grey;
            wait.Value = t >= closeDelay ? "" : string.Create(CultureInfo.InvariantCulture, $"{MathF.Ceiling(closeDelay - t):0} s");
        }
        bool backWanted = false;
        o._onTick = () =>
        {
            t += Time.UnscaledDeltaTime;
            Show();
            // a back key pressed before the close works is kept: the ad closes as soon as it may
            if (Input.RawKeyDown(KeyCode.Escape)) backWanted = true;
            if (backWanted && t >= closeDelay) o.Press(closeText);
        };
        Show();
        return o;
    }

    /// <summary>
    /// A full-window rewarded video with a countdown of <paramref name="seconds"/> unscaled seconds. When it ends,
    /// <paramref name="onFinished"/> runs (the reward) and the button reads "Reward earned – Close". Close (or
    /// Escape) works at any time and runs <paramref name="onClosed"/>; closing early is a skip. Enter finishes at once.
    /// </summary>
    public static AdOverlay Rewarded(float seconds, Action onFinished, Action onClosed)
    {
        var o = Make("Rewarded", true, out var root);
        UiFactory.Fill("Shade", root, Color.FromBytes(18, 40, 60));
        UiFactory.Label("Title", root, new Vector2(0, 260), new Vector2(640, 100), Term("Common_Ad_Rewarded", "Rewarded video (simulated)"), 46, Color.White);
        o.Caption = UiFactory.Label("Countdown", root, new Vector2(0, 120), new Vector2(640, 80), "", 40, Gold);
        UiFactory.Label("Hint", root, new Vector2(0, 40), new Vector2(640, 60), Term("Common_Ad_Watch_Hint", "Watch to the end to get the reward"), 28, Color.White);
        string closeText = Term("Common_Close", "Close"), earned = Term("Common_Ad_Reward_Earned", "Reward earned");
        const float barW = 560f;
        UiFactory.Box("BarBack", root, Centre, new Vector2(0, -40), new Vector2(barW, 28), Color.FromBytes(60, 80, 100), 14);
        var bar = UiFactory.Box("Bar", root, Centre, new Vector2(-barW / 2, -40), new Vector2(0, 28), Gold, 14, new Vector2(0f, 0.5f));
        float t = 0f;
        bool finished = false, closed = false;
        var closeBtn = o.AddButton(root, Centre, new Vector2(0, -200), new Vector2(440, 96), closeText, Grey, () =>
        {
            if (closed) return;
            closed = true; o.Close(); onClosed();
        });
        var closeLabel = closeBtn.GetComponentInChildren<Label>()!;
        void Finish()
        {
            if (finished) return;
            finished = true; t = seconds;
            closeLabel.Value = earned + " – " + closeText;
            if (closeBtn.TargetGraphic is Image img) img.Color = Blue;
            onFinished();
        }
        void Show()
        {
            float left = MathF.Max(0f, seconds - t);
            o.Caption!.Value = finished ? earned : string.Create(CultureInfo.InvariantCulture, $"{MathF.Ceiling(left):0} s");
            var rt = bar.RectTransform;
            rt.SizeDelta = new Vector2(barW * (seconds <= 0 ? 1f : MathUtil.Clamp01(t / seconds)), 28);
        }
        o._onTick = () =>
        {
            if (!finished)
            {
                t += Time.UnscaledDeltaTime;
                if (t >= seconds || Input.RawKeyDown(KeyCode.Enter)) Finish();
            }
            Show();
            if (Input.RawKeyDown(KeyCode.Escape)) o.Press(closeLabel.Value);
        };
        Show();
        return o;
    }

    protected override void Update()
    {
        if (_captures && Open.Count > 0 && !ReferenceEquals(Open.LastOrDefault(x => x._captures), this)) return;
        _onTick?.Invoke();
        if (IsDestroyed || !GameObject.ActiveSelf) return;
        var pos = Input.MousePosition;
        if (Input.RawMouseButtonDown(0)) _pressed = Hit(pos);
        if (Input.RawMouseButtonUp(0))
        {
            var up = Hit(pos);
            if (up != null && ReferenceEquals(up, _pressed))
                foreach (var (rect, click) in _buttons.ToArray()) if (ReferenceEquals(rect, up)) { click(); break; }
            _pressed = null;
        }
    }

    private RectTransform? Hit(Vector2 screen)
    {
        for (int i = _buttons.Count - 1; i >= 0; i--)
        {
            var rt = _buttons[i].rect;
            if (rt.GameObject.ActiveSelf && Canvas.ScreenRect(rt).Contains(screen)) return rt;
        }
        return null;
    }
}
