/*
 * Checks which widget gets a touch and what it makes of it: click, drag, trigger event, tint or
 * toggle. The tests place widgets around the middle of a 720 by 1280 screen and step the host once
 * before the first press. They then queue pointer input and step again, as input takes effect
 * during a step, and compare a log or tint with what they expect. Ui, Canvas and MakeButton also
 * serve the other UI tests in this namespace.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// Both anchors sit at the parent's centre, so pos is the offset from that centre and size is
    /// the real size, whatever the parent measures.
    /// </summary>
    internal static GameObject Ui(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var go = GameObject.CreateUI(name);
        go.Transform.SetParent(parent, false);
        var rt = go.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return go;
    }

    /// <summary>
    /// The caller owns the host and must dispose it; the transform is the parent for the test's
    /// widgets.
    /// </summary>
    internal static (HeadlessHost, Transform canvas) Canvas()
    {
        var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        var c = GameObject.CreateUI("Canvas");
        c.AddComponent<Canvas>();
        c.AddComponent<CanvasScaler>();
        return (host, c.Transform);
    }

    /// <summary>
    /// Each click adds the button's name to the log, so several buttons can share one list and its
    /// order is the order of the clicks.
    /// </summary>
    internal static Button MakeButton(string name, Transform parent, Vector2 pos, Vector2 size, List<string> log)
    {
        var go = Ui(name, parent, pos, size);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.OnClick.AddListener(() => log.Add(name));
        return b;
    }

    private static void Tap(HeadlessHost host, Vector2 p)
    {
        // Press and release need a step each, so that the press is handled before the release
        // arrives. Both use the same point, which keeps the tap from turning into a drag.
        host.Input.PointerDown(p); host.Step();
        host.Input.PointerMove(p); host.Input.PointerUp(); host.Step();
    }

    private static readonly Vector2 Center = new(360, 640);

    [Fact]
    public void AClickOnAPopupsButtonNeverReachesTheButtonUnderThePopup()
    {
        var (host, canvas) = Canvas();
        using var _ = host;
        var log = new List<string>();
        var page = Ui("Page", canvas, Vector2.Zero, new Vector2(720, 1280));
        MakeButton("PageButton", page.Transform, Vector2.Zero, new Vector2(300, 120), log);
        MakeButton("PageCorner", page.Transform, new Vector2(0, -500), new Vector2(300, 120), log);
        var popup = Ui("Popup", canvas, Vector2.Zero, new Vector2(720, 1280));
        popup.AddComponent<CanvasGroup>();
        popup.AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f); // the dim backdrop catches every touch
        var panel = Ui("Panel", popup.Transform, Vector2.Zero, new Vector2(500, 400));
        panel.AddComponent<Image>();
        MakeButton("PopupOk", panel.Transform, Vector2.Zero, new Vector2(200, 80), log);
        host.Step();

        Tap(host, Center);                          // both buttons lie here; the popup's is on top
        Tap(host, Center + new Vector2(0, -500));  // only the page's corner button, but under the backdrop
        Assert.Equal(new[] { "PopupOk" }, log);

        // a group that stops blocking lets touches through to the page, and an uninteractable one keeps catching them
        var group = popup.GetComponent<CanvasGroup>()!;
        // PopupOk no longer answers, yet the tap still ends at the popup, so the log does not
        // grow.
        group.Interactable = false;
        Tap(host, Center);
        Assert.Equal(new[] { "PopupOk" }, log);
        // Now the whole popup is passed over in the search for a target, and PageButton underneath
        // gets the tap.
        group.BlocksRaycasts = false;
        Tap(host, Center);
        Assert.Equal(new[] { "PopupOk", "PageButton" }, log);
        // An inactive popup catches nothing, even with blocking switched on again, so the corner
        // button is reached.
        popup.SetActive(false);
        group.BlocksRaycasts = true;
        Tap(host, Center + new Vector2(0, -500));
        Assert.Equal(new[] { "PopupOk", "PageButton", "PageCorner" }, log);
    }

    [Fact]
    public void AClickNeedsTheReleaseOnTheSameButtonAndNoDrag()
    {
        var (host, canvas) = Canvas();
        using var _ = host;
        var log = new List<string>();
        MakeButton("A", canvas, new Vector2(0, 0), new Vector2(200, 200), log);
        MakeButton("B", canvas, new Vector2(0, 300), new Vector2(200, 200), log);
        host.Step();
        host.Input.PointerDown(Center); host.Step();
        // The pointer goes from the middle of A to the middle of B; the release there must click
        // neither the button that was pressed nor the one under the pointer.
        host.Input.PointerMove(Center + new Vector2(0, 300)); host.Step();
        host.Input.PointerMove(Center + new Vector2(0, 300)); host.Input.PointerUp(); host.Step();
        Assert.Empty(log);
        var b = canvas.Find("A")!.GetComponent<Button>()!;
        b.Interactable = false;
        Tap(host, Center);
        Assert.Empty(log);
        b.Interactable = true;
        Tap(host, Center);
        Assert.Equal(new[] { "A" }, log);
    }

    /// <summary>
    /// Logs the pointer and drag events it receives, in order; the drag entry holds the vertical
    /// step so that a test can check how far it was told to move.
    /// </summary>
    private sealed class DragProbe : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> Log = new();
        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
        public void OnDrag(PointerEventData e) => Log.Add($"drag {e.Delta.Y}");
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
    }

    [Fact]
    public void DragEventsGoToThePressedWidgetOnceThePointerPassesTheThreshold()
    {
        var (host, canvas) = Canvas();
        using var _ = host;
        var go = Ui("Knob", canvas, Vector2.Zero, new Vector2(200, 200));
        go.AddComponent<Image>();
        var probe = go.AddComponent<DragProbe>();
        host.Step();
        float th = EventSystem.Current.DragThreshold;
        host.Input.PointerDown(Center); host.Step();
        // One pixel short of the threshold: the press has been reported, but no drag may begin.
        host.Input.PointerMove(Center + new Vector2(0, th - 1)); host.Step();
        Assert.Equal(new[] { "down" }, probe.Log);
        host.Input.PointerMove(Center + new Vector2(0, 400)); host.Step(); // far outside the knob: still its drag
        host.Input.PointerMove(Center + new Vector2(0, 400)); host.Input.PointerUp(); host.Step();
        // The delta runs from the previous pointer position, not from the press: with a threshold
        // of 10 it would be 400 - 9 = 391. The final move to the same place adds no drag entry,
        // and "up" comes before "end".
        Assert.Equal(new[] { "down", "begin", $"drag {400 - (th - 1)}", "up", "end" }, probe.Log);
    }

    [Fact]
    public void EventTriggerEntriesCallTheirListenersByType()
    {
        var (host, canvas) = Canvas();
        using var _ = host;
        var go = Ui("T", canvas, Vector2.Zero, new Vector2(100, 100));
        go.AddComponent<Image>();
        var trig = go.AddComponent<EventTrigger>();
        var log = new List<string>();
        // For returns the entry of the given type, and listeners on it hear that type alone: the
        // press logs "down", the release "click".
        trig.For(EventTriggerType.PointerDown).Callback.AddListener(_ => log.Add("down"));
        trig.For(EventTriggerType.PointerClick).Callback.AddListener(_ => log.Add("click"));
        host.Step();
        Tap(host, Center);
        Assert.Equal(new[] { "down", "click" }, log);
    }

    [Fact]
    public void ColourTintFadesInUnscaledTimeAndTheTransitionCanBeOverridden()
    {
        var (host, canvas) = Canvas();
        using var _ = host;
        var log = new List<string>();
        var b = MakeButton("A", canvas, Vector2.Zero, new Vector2(200, 200), log);
        var colors = ColorBlock.Default;
        colors.PressedColor = new Color(0.5f, 0.5f, 0.5f);
        colors.FadeDuration = 0.1f;
        b.Colors = colors;
        host.Step();
        // With the game's time frozen, a tint that still changes must be fading in unscaled time.
        Time.TimeScale = 0f;
        host.Input.PointerDown(Center); host.Step();
        // The fade of 0.1 s needs six frames, so seven and eight leave a margin.
        host.RunFrames(7);
        Assert.Equal(0.5f, b.TargetGraphic!.Tint.R, 3);
        host.Input.PointerMove(Center); host.Input.PointerUp(); host.RunFrames(8);
        Assert.Equal(colors.HighlightedColor.R, b.TargetGraphic.Tint.R, 3); // still under the pointer
        // The button covers 260 to 460 across, so (5, 5) is well outside it and the tint returns
        // to normal.
        host.Input.PointerMove(new Vector2(5, 5)); host.RunFrames(8);
        Assert.Equal(1f, b.TargetGraphic.Tint.R, 3);
    }

    [Fact]
    public void ToggleFlipsShowsItsGraphicAndTellsListeners()
    {
        var (host, canvas) = Canvas();
        using var _ = host;
        var go = Ui("Toggle", canvas, Vector2.Zero, new Vector2(100, 100));
        go.AddComponent<Image>();
        var check = Ui("Check", go.Transform, Vector2.Zero, new Vector2(50, 50)).AddComponent<Image>();
        // The check lies over the centre, where the taps land; taken out of hit testing, it leaves
        // them to the toggle's own image.
        check.RaycastTarget = false;
        var t = go.AddComponent<Toggle>();
        t.Graphic = check;
        var values = new List<bool>();
        t.OnValueChanged.AddListener(values.Add);
        host.Step();
        Tap(host, Center);
        Tap(host, Center);
        Assert.Equal(new[] { true, false }, values);
        // The graphic is hidden by a tint alpha of 0 and shown again by 1; its object stays
        // active.
        Assert.Equal(0f, check.Tint.A);
        // Changes the state and the graphic but calls no listener, so the list keeps its two
        // entries.
        t.SetIsOnWithoutNotify(true);
        Assert.Equal(2, values.Count);
        Assert.Equal(1f, check.Tint.A);
    }
}
