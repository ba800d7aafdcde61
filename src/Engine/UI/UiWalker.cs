using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>The canvases and selectables of one engine.</summary>
internal sealed class UiRegistry
{
    public readonly List<Canvas> Canvases = new();
    public readonly HashSet<Selectable> Selectables = new();
    /// <summary>The walk's list of root canvases in drawing order (reused each frame).</summary>
    public readonly List<Canvas> InOrder = new();
    public static UiRegistry Of(EngineContext ctx) => ctx.Services.GetOrAdd(() => new UiRegistry());
}

/// <summary>A graphic that touches can land on, with the clip of the masks above it.</summary>
public readonly record struct HitTarget(Graphic Graphic, Rect? Clip);

/// <summary>
/// Walks the canvases in drawing order (sorting order, then hierarchy order; inside a canvas depth-first, later
/// siblings on top). One walk sizes the root canvases, runs the layout groups, and collects both the draw commands
/// and the touch targets, so what is drawn on top is what is touched first. Canvas groups multiply alpha and can
/// take a subtree out of the touch targets; masks clip both.
/// </summary>
public static class UiWalker
{
    public static List<Canvas> CanvasesInOrder(EngineContext ctx)
    {
        var list = new List<Canvas>();
        CanvasesInOrder(ctx, list);
        return list;
    }

    private static readonly Comparison<Canvas> DrawingOrder = (a, b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : HierarchyCompare(a.Transform, b.Transform);

    private static void CanvasesInOrder(EngineContext ctx, List<Canvas> into)
    {
        into.Clear();
        foreach (var c in UiRegistry.Of(ctx).Canvases) if (!c.IsDestroyed && c.IsActiveAndEnabled && c.IsRootCanvas) into.Add(c);
        // a stable insertion sort: equal canvases keep the registry's order, and nothing is allocated
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && DrawingOrder(into[j], c) > 0) { into[j + 1] = into[j]; j--; }
            into[j + 1] = c;
        }
    }

    /// <summary>Hierarchy order: a parent before its children, siblings by index, roots by their scene order.</summary>
    private static int HierarchyCompare(Transform a, Transform b)
    {
        if (a == b) return 0;
        int da = Depth(a), db = Depth(b);
        Transform x = a, y = b;
        while (da > db) { x = x.Parent!; da--; }
        while (db > da) { y = y.Parent!; db--; }
        if (x == y) return Depth(a).CompareTo(Depth(b)); // one holds the other
        while (x.Parent != y.Parent) { x = x.Parent!; y = y.Parent!; }
        return x.GetSiblingIndex().CompareTo(y.GetSiblingIndex());
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    /// <summary>Walks every canvas; either output may be null.</summary>
    public static void Walk(EngineContext ctx, DrawList? draw, List<HitTarget>? hits)
    {
        float sw = ctx.Platform.ScreenWidth, sh = ctx.Platform.ScreenHeight;
        bool any = false;
        foreach (var c in UiRegistry.Of(ctx).Canvases) if (!c.IsDestroyed && c.IsActiveAndEnabled && c.IsRootCanvas) { any = true; break; }
        if (!any) return; // a scene without an interface walks nothing and allocates nothing
        var order = UiRegistry.Of(ctx).InOrder;
        CanvasesInOrder(ctx, order);
        foreach (var canvas in order)
        {
            canvas.FitToScreen(sw, sh);
            draw?.Add(canvas.BeginCommand ??= new BeginCanvasCommand(canvas.Name, canvas));
            Visit(canvas.Transform, 1f, true, null, draw, hits);
            draw?.Add(canvas.EndCommand ??= new EndCanvasCommand(canvas.Name));
        }
        order.Clear();
    }

    private static void Visit(Transform t, float alpha, bool blocks, Rect? clip, DrawList? draw, List<HitTarget>? hits)
    {
        var go = t.GameObject;
        if (!go._activeSelf || go.IsDestroyed) return;
        var comps = go._components;
        Mask? mask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.Enabled:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                    break;
                case LayoutGroup lg when lg.Enabled:
                    lg.ApplyLayout();
                    break;
                case Mask m when m.Enabled:
                    mask = m;
                    break;
            }
        }
        var state = new UiDrawState(alpha, clip);
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Graphic gr && gr.Enabled && !gr.IsDestroyed)
            {
                if (draw != null && (mask == null || mask.ShowMaskGraphic)) gr.Emit(draw, state);
                if (hits != null && blocks && gr.RaycastTarget) hits.Add(new HitTarget(gr, clip));
            }
            else if (draw != null && c is MeshRenderer mr && mr.Enabled && mr.DrawMaterial != null && go.GetComponent<MeshFilter>()?.Mesh is { } mesh)
            {
                var um = mr.UiCommand;
                if (um == null) mr.UiCommand = um = new UiModelCommand(go.Name, mesh, mr.DrawMaterial, t.LocalToWorldMatrix, alpha);
                else { um.Mesh = mesh; um.Material = mr.DrawMaterial; um.World = t.LocalToWorldMatrix; um.Alpha = alpha; }
                draw.Add(um);
            }
        }
        if (mask != null && go.RectTransform is { } mrt)
        {
            var r = Canvas.ScreenRect(mrt);
            clip = clip is { } c0 ? Intersect(c0, r) : r;
            if (draw != null)
            {
                if (mask.Push == null) mask.Push = new PushClipCommand(go.Name, clip.Value);
                else mask.Push.Rect = clip.Value;
                draw.Add(mask.Push);
            }
        }
        var children = t._children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], alpha, blocks, clip, draw, hits);
        if (mask != null) draw?.Add(mask.Pop ??= new PopClipCommand(go.Name));
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min); var max = Vector2.Min(a.Max, b.Max);
        return Rect.MinMax(min, Vector2.Max(min, max));
    }

    /// <summary>The touch targets under a screen point, topmost first.</summary>
    public static List<Graphic> RaycastAll(List<HitTarget> targets, Vector2 point)
    {
        var result = new List<Graphic>();
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            var h = targets[i];
            if (h.Clip is { } c && !c.Contains(point)) continue;
            if (h.Graphic.HitTest(point)) result.Add(h.Graphic);
        }
        return result;
    }

    /// <summary>The topmost touch target under a screen point.</summary>
    public static Graphic? Raycast(List<HitTarget> targets, Vector2 point)
    {
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            var h = targets[i];
            if (h.Clip is { } c && !c.Contains(point)) continue;
            if (h.Graphic.HitTest(point)) return h.Graphic;
        }
        return null;
    }
}

/// <summary>Clips its children (and, unless <see cref="ShowMaskGraphic"/> is off, draws its own graphic) to its rectangle.</summary>
public sealed class Mask : Behaviour
{
    // the clip this mask opens and closes in a frame's drawing
    internal PushClipCommand? Push;
    internal PopClipCommand? Pop;

    public bool ShowMaskGraphic { get; set; } = true;
}
