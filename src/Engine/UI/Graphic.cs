using System.Numerics;
using Engine.Tweening;

namespace Engine.UI;

/// <summary>
/// Something an interface object draws: a colour, a touch-target flag and a cross-fade tint on top of the colour
/// (the tint is what buttons fade between their states).
/// </summary>
public abstract class Graphic : Behaviour
{
    private Tween? _crossFade;

    public Color Color { get; set; } = Color.White;
    /// <summary>Whether touches can land on this graphic (and are caught by it).</summary>
    public bool RaycastTarget { get; set; } = true;
    /// <summary>A multiplier on <see cref="Color"/>, changed by <see cref="CrossFadeColor"/> and <see cref="CrossFadeAlpha"/>.</summary>
    public Color Tint { get; set; } = Color.White;

    public RectTransform RectTransform => GameObject.RectTransform ?? throw new InvalidOperationException($"'{Name}' needs a RectTransform (use GameObject.CreateUI)");
    public Canvas? Canvas => Canvas.RootOf(Transform);

    /// <summary>The screen rectangle (logical pixels) the graphic covers.</summary>
    public Rect ScreenRect => Canvas.ScreenRect(RectTransform);

    /// <summary>Whether a screen point lands on this graphic (its rectangle; subclasses may refine).</summary>
    public virtual bool HitTest(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>Fades the tint to <paramref name="target"/> over <paramref name="duration"/> seconds (0 = at once).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        var goal = useAlpha ? target : target.WithAlpha(Tint.A);
        _crossFade?.Kill(false);
        _crossFade = null;
        if (duration <= 0f || !IsActiveAndEnabled) { Tint = goal; return; }
        _crossFade = Tween.To(() => Tint, v => Tint = v, goal, duration).SetEase(Ease.Linear).Unscaled(ignoreTimeScale).SetTarget(this);
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        CrossFadeColor(Tint.WithAlpha(alpha), duration, ignoreTimeScale, true);

    /// <summary>Adds this graphic's draw commands for the frame.</summary>
    internal abstract void Emit(Rendering.DrawList list, in UiDrawState state);
}

/// <summary>What the walk over a canvas knows when it reaches a graphic.</summary>
public readonly record struct UiDrawState(float Alpha, Rect? Clip);
