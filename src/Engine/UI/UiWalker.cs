using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>The canvases and selectables of one engine.</summary>
internal sealed class UiRegistry
{
    public readonly List<Canvas> Canvases = new();
    public readonly HashSet<Selectable> Selectables = new();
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
        var list = UiRegistry.Of(ctx).Canvases.Where(c => !c.IsDestroyed && c.IsActiveAndEnabled && c.IsRootCanvas).ToList();
        list.Sort((a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : HierarchyCompare(a.Transform, b.Transform));
        return list;
    }

    private static int HierarchyCompare(Transform a, Transform b)
    {
        var pa = Path(a); var pb = Path(b);
        for (int i = 0; i < Math.Min(pa.Count, pb.Count); i++)
            if (pa[i] != pb[i]) return pa[i].CompareTo(pb[i]);
        return pa.Count.CompareTo(pb.Count);
    }

    private static List<int> Path(Transform t)
    {
        var l = new List<int>();
        for (var p = t; p != null; p = p.Parent) l.Add(p.GetSiblingIndex());
        l.Reverse();
        return l;
    }

    /// <summary>Walks every canvas; either output may be null.</summary>
    public static void Walk(EngineContext ctx, DrawList? draw, List<HitTarget>? hits)
    {
        float sw = ctx.Platform.ScreenWidth, sh = ctx.Platform.ScreenHeight;
        bool any = false;
        foreach (var c in UiRegistry.Of(ctx).Canvases) if (!c.IsDestroyed && c.IsActiveAndEnabled && c.IsRootCanvas) { any = true; break; }
        if (!any) return; // a scene without an interface walks nothing and allocates nothing
        foreach (var canvas in CanvasesInOrder(ctx))
        {
            canvas.FitToScreen(sw, sh);
            draw?.Add(new BeginCanvasCommand(canvas.Name, canvas));
            Visit(canvas.Transform, 1f, true, null, draw, hits);
            draw?.Add(new EndCanvasCommand(canvas.Name));
        }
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
                draw.Add(new UiModelCommand(go.Name, mesh, mr.DrawMaterial, t.LocalToWorldMatrix, alpha));
            }
        }
        if (mask != null && go.RectTransform is { } mrt)
        {
            var r = Canvas.ScreenRect(mrt);
            clip = clip is { } c0 ? Intersect(c0, r) : r;
            draw?.Add(new PushClipCommand(go.Name, clip.Value));
        }
        var children = t._children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], alpha, blocks, clip, draw, hits);
        if (mask != null) draw?.Add(new PopClipCommand(go.Name));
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
    public bool ShowMaskGraphic { get; set; } = true;
}
