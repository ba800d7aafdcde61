/*
 * Computes child positions for rows, columns and grids, and moves a scroll view's content in
 * answer to drags. A group gathers ActiveChildren, works out sizes and a start offset measured
 * from its top-left corner with y down, and hands each child to Place, which turns them into
 * anchored values. The groups cache nothing: the outcome lives in the children's own transforms
 * and is worked out anew on each ApplyLayout. ScrollRect works apart from the groups: its moves go
 * through ContentPosition, which clamps them and raises the change event, and the velocity
 * gathered in OnDrag is spent in LateUpdate after the drag ends.
 */
using System.Numerics;
using Engine.Text;

namespace Engine.UI;

/// <summary>Padding inside a layout group, in canvas units.</summary>
public record struct Padding(float Left, float Right, float Top, float Bottom);

/// <summary>
/// Places the active children of its object each frame before drawing and hit-testing (children are anchored and
/// pivoted at their top-left corner and keep their own size unless the group controls it).
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public Padding Padding { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>
    /// Keeps child order, which decides placement. A child without a LayoutElement takes part; only
    /// one whose IgnoreLayout is true is left out.
    /// </summary>
    protected List<RectTransform> ActiveChildren()
    {
        var list = new List<RectTransform>();
        foreach (var c in Transform._children)
            if (c.GameObject.ActiveSelf && c is RectTransform rt && rt.GameObject.GetComponent<LayoutElement>() is not { IgnoreLayout: true }) list.Add(rt);
        return list;
    }

    /// <summary>
    /// Takes a position with y growing downwards from the parent's top-left corner. Each property
    /// is written only when it differs, so a settled layout sets nothing.
    /// </summary>
    protected static void Place(RectTransform child, Vector2 topLeft, Vector2 size, Rect parent)
    {
        var a = new Vector2(0, 1);
        if (child.AnchorMin != a) child.AnchorMin = a;
        if (child.AnchorMax != a) child.AnchorMax = a;
        if (child.Pivot != a) child.Pivot = a;
        // With both anchors on one point, SizeDelta is the child's actual size. The linear groups
        // read it back as the starting size on the next pass, so a size imposed once stays until
        // something else sets it.
        if (child.SizeDelta != size) child.SizeDelta = size;
        // Anchored y grows upwards from the top anchor, so a child 30 units down gets y = -30.
        var pos = new Vector2(topLeft.X, -topLeft.Y);
        if (child.AnchoredPosition != pos) child.AnchoredPosition = pos;
    }

    /// <summary>Lays the children out; called by the interface walk.</summary>
    public abstract void ApplyLayout();

    /// <summary>
    /// Reads the anchor as a cell of a 3 by 3 table, row by row: value 5 is column 2, row 1, giving
    /// all of the free space horizontally and half of it vertically. Free space is negative when
    /// the children overflow, so centred content then sticks out equally on both sides.
    /// </summary>
    protected float AlignOffset(float free, bool horizontal)
    {
        int col = (int)ChildAlignment % 3, row = (int)ChildAlignment / 3;
        int k = horizontal ? col : row;
        return k == 0 ? 0 : k == 1 ? free / 2f : free;
    }
}

/// <summary>Overrides a child's size in a layout or keeps it out of the layout.</summary>
public sealed class LayoutElement : Behaviour
{
    public bool IgnoreLayout { get; set; }
    /// <summary>
    /// A negative value means no override; 0 is a real size. The linear groups read this, while the
    /// grid gives its children CellSize regardless.
    /// </summary>
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
}

/// <summary>Children in a row (horizontal) or a column (vertical) with spacing.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    protected abstract bool Horizontal { get; }
    public float Spacing { get; set; }
    public bool ControlChildWidth { get; set; }
    public bool ControlChildHeight { get; set; }

    public override void ApplyLayout()
    {
        if (GameObject.RectTransform is not { } rt) return;
        var r = rt.Rect;
        var kids = ActiveChildren();
        // Later rules win: the child's own size, then LayoutElement, then the control flags. Those
        // flags only stretch across the axis, so ControlChildWidth matters in a column and
        // ControlChildHeight in a row.
        var sizes = kids.Select(k =>
        {
            var s = k.SizeDelta;
            if (k.GameObject.GetComponent<LayoutElement>() is { } le) { if (le.PreferredWidth >= 0) s.X = le.PreferredWidth; if (le.PreferredHeight >= 0) s.Y = le.PreferredHeight; }
            if (ControlChildWidth) s.X = Horizontal ? s.X : r.Width - Padding.Left - Padding.Right;
            if (ControlChildHeight) s.Y = Horizontal ? r.Height - Padding.Top - Padding.Bottom : s.Y;
            return s;
        }).ToList();
        // Spacing falls only between children: three 50 wide with spacing 10 take 170. Centred in
        // an inner width of 200 they start 15 past the left padding, then at 75 and 135.
        float total = sizes.Sum(s => Horizontal ? s.X : s.Y) + Spacing * Math.Max(0, kids.Count - 1);
        float innerW = r.Width - Padding.Left - Padding.Right, innerH = r.Height - Padding.Top - Padding.Bottom;
        float along = Horizontal ? Padding.Left + AlignOffset(innerW - total, true) : Padding.Top + AlignOffset(innerH - total, false);
        for (int i = 0; i < kids.Count; i++)
        {
            var s = sizes[i];
            float cross = Horizontal ? Padding.Top + AlignOffset(innerH - s.Y, false) : Padding.Left + AlignOffset(innerW - s.X, true);
            var tl = Horizontal ? new Vector2(along, cross) : new Vector2(cross, along);
            Place(kids[i], tl, s, r);
            along += (Horizontal ? s.X : s.Y) + Spacing;
        }
    }

    /// <summary>Width or height the children need along the layout axis.</summary>
    public float PreferredLength => ActiveChildren().Sum(k => Horizontal ? k.SizeDelta.X : k.SizeDelta.Y) + Spacing * Math.Max(0, ActiveChildren().Count - 1)
        + (Horizontal ? Padding.Left + Padding.Right : Padding.Top + Padding.Bottom);
}

public sealed class HorizontalLayoutGroup : LinearLayoutGroup { protected override bool Horizontal => true; }
public sealed class VerticalLayoutGroup : LinearLayoutGroup { protected override bool Horizontal => false; }

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Children in cells of one size, filled row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;
    public int ConstraintCount { get; set; } = 2;

    /// <summary>
    /// The result is at least 1, so callers can divide by it even with no children.
    /// </summary>
    public int Columns(float width, int count)
    {
        if (Constraint == GridConstraint.FixedColumnCount) return Math.Max(1, ConstraintCount);
        // The constraint is an upper limit on rows, as cells still fill row by row: 5 children
        // with a count of 4 give 2 columns and so 3 rows.
        if (Constraint == GridConstraint.FixedRowCount) return Math.Max(1, (int)Math.Ceiling(count / (double)Math.Max(1, ConstraintCount)));
        float inner = width - Padding.Left - Padding.Right;
        // The last column needs no spacing after it, hence one spacing is added to the width: 320
        // with cells of 100 and spacing 10 gives 330 / 110 = 3. The small extra keeps float error
        // from dropping a column that fits exactly.
        return Math.Max(1, (int)MathF.Floor((inner + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
    }

    public override void ApplyLayout()
    {
        if (GameObject.RectTransform is not { } rt) return;
        var r = rt.Rect;
        var kids = ActiveChildren();
        int cols = Columns(r.Width, kids.Count);
        int rows = (int)Math.Ceiling(kids.Count / (double)cols);
        float usedW = cols * CellSize.X + (cols - 1) * Spacing.X, usedH = rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        // Aligns the block of cells as a whole; a part-filled last row still starts at the block's
        // left edge.
        float ox = Padding.Left + AlignOffset(r.Width - Padding.Left - Padding.Right - usedW, true);
        float oy = Padding.Top + AlignOffset(r.Height - Padding.Top - Padding.Bottom - usedH, false);
        for (int i = 0; i < kids.Count; i++)
        {
            int cx = i % cols, cy = i / cols;
            Place(kids[i], new Vector2(ox + cx * (CellSize.X + Spacing.X), oy + cy * (CellSize.Y + Spacing.Y)), CellSize, r);
        }
    }

    /// <summary>The height the rows need (to size a scroll view's content).</summary>
    public float PreferredHeight(float width)
    {
        int n = ActiveChildren().Count;
        int cols = Columns(width, n);
        int rows = (int)Math.Ceiling(n / (double)cols);
        return Padding.Top + Padding.Bottom + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
    }
}

/// <summary>
/// A viewport that scrolls its content by dragging, clamped to the content's size, with a little inertia.
/// <see cref="NormalizedPosition"/> is (0..1, 0..1): 0 is left and bottom, 1 right and top.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _velocity;
    private bool _dragging;

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Inertia { get; set; } = true;
    public float DecelerationRate { get; set; } = 0.135f;
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    private RectTransform View => Viewport ?? GameObject.RectTransform!;

    /// <summary>The content's anchored position.</summary>
    public Vector2 ContentPosition
    {
        get => Content?.AnchoredPosition ?? Vector2.Zero;
        // Listeners are called only when the clamped position really changes, so pushing against
        // an edge raises nothing.
        set { if (Content == null) return; var c = Clamp(value); if (c != Content.AnchoredPosition) { Content.AnchoredPosition = c; OnValueChanged.Invoke(NormalizedPosition); } }
    }

    private Vector2 Range
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var cs = Content.Rect.Size; var vs = View.Rect.Size;
            // Content smaller than the view gives 0 on that axis, which pins it in place.
            return Vector2.Max(Vector2.Zero, cs - vs);
        }
    }

    /// <summary>Content anchored top-left in a top-left anchored viewport: x runs 0..-range, y 0..+range.</summary>
    private Vector2 Clamp(Vector2 p)
    {
        var r = Range;
        // An axis that is switched off keeps its present position, whatever was asked for. Content
        // is not null here because the ContentPosition setter has checked it.
        float x = Horizontal ? MathUtil.Clamp(p.X, -r.X, 0) : Content!.AnchoredPosition.X;
        float y = Vertical ? MathUtil.Clamp(p.Y, 0, r.Y) : Content!.AnchoredPosition.Y;
        return new Vector2(x, y);
    }

    public Vector2 NormalizedPosition
    {
        get
        {
            var r = Range; var p = ContentPosition;
            // Content 1000 high in a view of 400 has a range of 600, so y = 150 reads as 1 - 150 /
            // 600 = 0.75. Without a range the axis reads as left or top.
            return new Vector2(r.X > 0 ? -p.X / r.X : 0, r.Y > 0 ? 1f - p.Y / r.Y : 1);
        }
        set
        {
            var r = Range;
            ContentPosition = new Vector2(-MathUtil.Clamp01(value.X) * r.X, (1f - MathUtil.Clamp01(value.Y)) * r.Y);
        }
    }

    public float VerticalNormalizedPosition { get => NormalizedPosition.Y; set => NormalizedPosition = new Vector2(NormalizedPosition.X, value); }
    public float HorizontalNormalizedPosition { get => NormalizedPosition.X; set => NormalizedPosition = new Vector2(value, NormalizedPosition.Y); }

    /// <summary>
    /// Sent on the press, before the drag threshold is reached, so a touch alone halts gliding
    /// content.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData e) => _velocity = Vector2.Zero;
    public void OnBeginDrag(PointerEventData e) => _dragging = true;

    public void OnDrag(PointerEventData e)
    {
        if (Content == null) return;
        var canvas = Canvas.RootOf(Transform);
        // Pointer movement is in screen pixels and the content in canvas units: 30 pixels at a
        // scale factor of 2 move it 15.
        var delta = e.Delta / (canvas?.ScaleFactor ?? 1f);
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        ContentPosition += delta;
        float dt = Time.UnscaledDeltaTime;
        // Averages the old velocity with this frame's, which evens out jerky input: from rest, 10
        // units in 0.02 s is 500 per second and stores 250. The check on dt avoids dividing by
        // zero.
        if (dt > 0) _velocity = Vector2.Lerp(_velocity, delta / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;
    public void OnScroll(PointerEventData e) => ContentPosition += e.Delta;

    protected override void LateUpdate()
    {
        if (_dragging || !Inertia || _velocity == Vector2.Zero) return;
        float dt = Time.UnscaledDeltaTime;
        // The rate is the share of speed left after one second, so 1000 falls to 135 at the
        // default whatever the frame rate.
        _velocity *= MathF.Pow(DecelerationRate, dt);
        if (_velocity.Length() < 1f) { _velocity = Vector2.Zero; return; }
        var before = ContentPosition;
        ContentPosition += _velocity * dt;
        // No movement after clamping means the content is at its edge; if one axis can still move,
        // the glide goes on.
        if (ContentPosition == before) _velocity = Vector2.Zero;
    }

    public void StopMovement() => _velocity = Vector2.Zero;
}
