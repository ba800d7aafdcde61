using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// The root of an interface tree. A screen-space canvas covers the logical screen: its rectangle is the screen
/// divided by the scale factor of its <see cref="CanvasScaler"/>, and canvas units times the scale factor are screen
/// pixels (origin bottom-left, y up). Canvases draw after the cameras, by <see cref="SortingOrder"/> and then in
/// hierarchy order; inside a canvas the drawing order is the hierarchy order (later siblings on top).
/// </summary>
public sealed class Canvas : Behaviour
{
    // the commands that open and close this canvas in a frame's drawing (made once)
    internal BeginCanvasCommand? BeginCommand;
    internal EndCanvasCommand? EndCommand;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceCamera;
    /// <summary>The camera a camera-space canvas belongs to (it draws right after that camera).</summary>
    public Camera? WorldCamera { get; set; }
    public float PlaneDistance { get; set; } = 100f;
    public int SortingOrder { get; set; }
    public float ScaleFactor { get; internal set; } = 1f;

    protected override void OnEnable() { var r = UiRegistry.Of(EngineContext.Current).Canvases; if (!r.Contains(this)) r.Add(this); }
    protected override void OnDisable() => UiRegistry.Of(EngineContext.Current).Canvases.Remove(this);
    protected override void OnDestroy() => UiRegistry.Of(EngineContext.Current).Canvases.Remove(this);

    /// <summary>Canvases with no canvas above them.</summary>
    public bool IsRootCanvas => Transform.Parent == null || Transform.Parent.GameObject.GetComponentInParent<Canvas>() == null;

    public RectTransform RectTransform => GameObject.RectTransform ?? throw new InvalidOperationException("A canvas needs a RectTransform (use GameObject.CreateUI)");

    /// <summary>The root canvas above a transform, if any.</summary>
    public static Canvas? RootOf(Transform t)
    {
        Canvas? found = null;
        for (var p = t; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }

    /// <summary>Sizes a root canvas to the logical screen.</summary>
    internal void FitToScreen(float screenW, float screenH)
    {
        if (RenderMode == RenderMode.WorldSpace || !IsRootCanvas) return;
        var scaler = GameObject.GetComponent<CanvasScaler>();
        float f = scaler != null && scaler.Enabled ? scaler.ComputeScaleFactor(screenW, screenH) : 1f;
        ScaleFactor = f;
        var rt = RectTransform;
        var size = new Vector2(screenW / f, screenH / f);
        if (rt.AnchorMin != Vector2.Zero) rt.AnchorMin = Vector2.Zero;
        if (rt.AnchorMax != Vector2.Zero) rt.AnchorMax = Vector2.Zero;
        if (rt.Pivot != Vector2.Zero) rt.Pivot = Vector2.Zero;
        if (rt.AnchoredPosition != Vector2.Zero) rt.AnchoredPosition = Vector2.Zero;
        if (rt.SizeDelta != size) rt.SizeDelta = size;
        var scale = new Vector3(f, f, 1f);
        if (rt.LocalScale != scale) rt.LocalScale = scale;
        if (rt.LocalRotation != Quaternion.Identity) rt.LocalRotation = Quaternion.Identity;
    }

    /// <summary>A screen point (logical pixels) in the local space of <paramref name="rt"/>.</summary>
    public static Vector2 ScreenToLocal(RectTransform rt, Vector2 screen)
    {
        var p = rt.InverseTransformPoint(new Vector3(screen, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The screen point (logical pixels) of a point in the local space of <paramref name="rt"/>.</summary>
    public static Vector2 LocalToScreen(RectTransform rt, Vector2 local)
    {
        var p = rt.TransformPoint(new Vector3(local, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A screen point as a position in this canvas's units (what an anchored position at the bottom-left reads).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    /// <summary>The screen rectangle (axis-aligned bounds) of an interface object.</summary>
    public static Rect ScreenRect(RectTransform rt)
    {
        var r = rt.Rect;
        var m = rt.LocalToWorldMatrix;
        var a = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        var b = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        if (m.M12 == 0 && m.M21 == 0) return Rect.MinMax(new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
        var c = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        var d = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMax(new Vector2(minX, minY), new Vector2(maxX, maxY));
    }
}

public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }
public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

/// <summary>Scales a canvas so that its reference resolution (720 x 1280) fits the screen.</summary>
public sealed class CanvasScaler : Behaviour
{
    public ScaleMode UiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(720, 1280);
    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;
    /// <summary>0 matches the width, 1 the height (interpolated on a log scale between them).</summary>
    public float MatchWidthOrHeight { get; set; }
    public float ScaleFactor { get; set; } = 1f;

    public float ComputeScaleFactor(float screenW, float screenH)
    {
        if (UiScaleMode == ScaleMode.ConstantPixelSize || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return MathF.Max(0.0001f, ScaleFactor);
        float sx = screenW / ReferenceResolution.X, sy = screenH / ReferenceResolution.Y;
        return ScreenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(sx, sy),
            ScreenMatchMode.Shrink => MathF.Max(sx, sy),
            _ => MathF.Pow(2f, MathUtil.LerpUnclamped(MathF.Log2(sx), MathF.Log2(sy), MathUtil.Clamp01(MatchWidthOrHeight))),
        };
    }
}

/// <summary>Alpha, touch blocking and interactability over a whole subtree.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;
    public float Alpha { get => _alpha; set => _alpha = MathUtil.Clamp01(value); }
    /// <summary>False makes every graphic of the subtree invisible to touches (touches pass through to what is below).</summary>
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>False makes every button and toggle of the subtree non-interactable (touches are still caught).</summary>
    public bool Interactable { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the groups above a transform let its selectables interact.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var g = p.GameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.IsActiveAndEnabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }
}
