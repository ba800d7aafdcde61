using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Turns the pointer (touch 0, the left mouse button on the desktop) into interface events, once per frame right
/// after the input snapshot. A press goes to the topmost touch target under it, so nothing under a popup is
/// reached; down, up and click go to the nearest handlers above the pressed graphic, a click only when the release
/// is over the same click handler and no drag started; a move beyond <see cref="DragThreshold"/> pixels starts a
/// drag (begin, drag, end) on the nearest drag handler, and cancels the click.
/// </summary>
public sealed class EventSystem : IFrameUpdater
{
    /// <summary>The drag threshold at 160 dpi; it grows with the screen density.</summary>
    public const float BaseDragThreshold = 10f;
    private readonly List<HitTarget> _targets = new();
    private PointerEventData? _press;
    private GameObject? _hover;

    internal static void Install(EngineContext ctx)
    {
        var es = new EventSystem();
        ctx.Services.Set(es);
        ctx.AddUpdater(es, FrameStage.EarlyUpdate, 0);
    }

    public static EventSystem Current => EngineContext.Current.Services.Get<EventSystem>() ?? throw new InvalidOperationException("No event system");

    public bool Enabled { get; set; } = true;

    /// <summary>Pixels (logical) a pointer must move before a drag starts: 10 at 160 dpi, more on denser screens,
    /// or <see cref="PixelDragThreshold"/> when it is set (at least 1).</summary>
    public float DragThreshold => PixelDragThreshold is int set
        ? MathF.Max(1f, set)
        : MathF.Max(1f, MathF.Round(BaseDragThreshold * MathF.Max(1f, EngineContext.Current.Platform.Dpi) / 160f));

    /// <summary>A fixed drag threshold in pixels in place of the density rule; null for the rule.</summary>
    public int? PixelDragThreshold { get; set; }

    /// <summary>The object under a press in progress, if any.</summary>
    public GameObject? CurrentPressed => _press?.PointerPress;
    public bool IsPointerOverGameObject { get; private set; }

    /// <summary>The touch targets of the interface as of now (builds a fresh list).</summary>
    public List<HitTarget> CollectTargets()
    {
        _targets.Clear();
        UiWalker.Walk(EngineContext.Current, null, _targets);
        return _targets;
    }

    /// <summary>The topmost graphic under a screen point.</summary>
    public Graphic? RaycastTop(Vector2 screen) => UiWalker.Raycast(CollectTargets(), screen);

    private readonly List<Selectable> _refreshing = new();

    public void Tick(EngineContext ctx)
    {
        var reg = UiRegistry.Of(ctx);
        // a copy, as a refresh may add or remove selectables; the copy's list is kept between frames
        _refreshing.Clear();
        _refreshing.AddRange(reg.Selectables);
        foreach (var s in _refreshing) s.RefreshState(false);
        _refreshing.Clear();
        if (!Enabled || reg.Canvases.Count == 0) { return; }
        var pos = Input.MousePosition;
        bool down = Input.GetMouseButtonDown(0), held = Input.GetMouseButton(0), up = Input.GetMouseButtonUp(0);
        if (!down && !held && !up && _press == null && !Moved(pos)) return;
        var top = RaycastTop(pos);
        IsPointerOverGameObject = top != null;
        UpdateHover(top?.GameObject, pos);

        if (down) Press(top, pos);
        if (_press != null && (held || up))
        {
            var d = _press;
            d.Delta = pos - d.Position;
            d.Position = pos;
            if (d.PointerDrag != null)
            {
                if (!d.Dragging && Vector2.Distance(pos, d.PressPosition) >= DragThreshold)
                {
                    ExecuteEvents.Execute<IBeginDragHandler>(d.PointerDrag, d, (h, e) => h.OnBeginDrag(e));
                    d.Dragging = true;
                    if (d.PointerPress != null && d.PointerPress != d.PointerDrag)
                    {
                        ExecuteEvents.Execute<IPointerUpHandler>(d.PointerPress, d, (h, e) => h.OnPointerUp(e));
                        d.EligibleForClick = false;
                        d.PointerPress = null;
                    }
                }
                if (d.Dragging && d.Delta != Vector2.Zero) ExecuteEvents.Execute<IDragHandler>(d.PointerDrag, d, (h, e) => h.OnDrag(e));
            }
        }
        if (up && _press != null) Release(top, pos);
        _lastPos = pos;
    }

    private Vector2 _lastPos = new(float.NaN);
    private bool Moved(Vector2 p) => p != _lastPos;

    private void Press(Graphic? top, Vector2 pos)
    {
        var d = new PointerEventData { Position = pos, PressPosition = pos, EligibleForClick = true, RawPointerPress = top?.GameObject };
        _press = d;
        if (top == null) return;
        var go = top.GameObject;
        var pressed = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(go, d, (h, e) => h.OnPointerDown(e));
        d.PointerPress = pressed ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(go);
        d.ClickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(go);
        d.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(go);
        if (d.PointerDrag != null) ExecuteEvents.Execute<IInitializePotentialDragHandler>(d.PointerDrag, d, (h, e) => h.OnInitializePotentialDrag(e));
    }

    private void Release(Graphic? top, Vector2 pos)
    {
        var d = _press!;
        _press = null;
        if (d.PointerPress != null) ExecuteEvents.Execute<IPointerUpHandler>(d.PointerPress, d, (h, e) => h.OnPointerUp(e));
        var clickUnder = ExecuteEvents.GetEventHandler<IPointerClickHandler>(top?.GameObject);
        if (d.EligibleForClick && !d.Dragging && d.ClickHandler != null && clickUnder == d.ClickHandler)
        {
            d.ClickCount = 1;
            ExecuteEvents.Execute<IPointerClickHandler>(d.ClickHandler, d, (h, e) => h.OnPointerClick(e));
        }
        if (d.Dragging && d.PointerDrag != null) ExecuteEvents.Execute<IEndDragHandler>(d.PointerDrag, d, (h, e) => h.OnEndDrag(e));
        d.Dragging = false;
    }

    private void UpdateHover(GameObject? over, Vector2 pos)
    {
        var target = ExecuteEvents.GetEventHandler<IPointerEnterHandler>(over);
        if (target == _hover) return;
        var d = new PointerEventData { Position = pos, PointerEnter = target };
        if (_hover != null && !_hover.IsDestroyed) ExecuteEvents.Execute<IPointerExitHandler>(_hover, d, (h, e) => h.OnPointerExit(e));
        _hover = target;
        if (target != null) ExecuteEvents.Execute<IPointerEnterHandler>(target, d, (h, e) => h.OnPointerEnter(e));
    }
}
