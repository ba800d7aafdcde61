using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Raylib;

/// <summary>
/// The arithmetic of the interface's drawing, apart from the drawing: how much of a filled image shows, the fan a
/// radial fill is drawn as, and the whole target pixels a clip covers.
/// </summary>
public static class InterfaceGeometry
{
    /// <summary>
    /// The part of a horizontally or vertically filled image that shows (<paramref name="amount"/> of it, from its
    /// start or, for origin 1, from its end) and the part of its texture that goes there; other fills unchanged.
    /// </summary>
    public static (Rect Rect, Rect Source) Filled(Rect rect, Rect source, FillMethod fill, float amount, int origin)
    {
        bool fromEnd = origin == 1;
        if (fill == FillMethod.Horizontal)
        {
            float w = rect.Width * amount, sw = source.Width * amount;
            return (new Rect(fromEnd ? rect.XMax - w : rect.X, rect.Y, w, rect.Height),
                new Rect(fromEnd ? source.XMax - sw : source.X, source.Y, sw, source.Height));
        }
        if (fill == FillMethod.Vertical)
        {
            float h = rect.Height * amount, sh = source.Height * amount;
            return (new Rect(rect.X, fromEnd ? rect.YMax - h : rect.Y, rect.Width, h),
                new Rect(source.X, fromEnd ? source.YMax - sh : source.Y, source.Width, sh));
        }
        return (rect, source);
    }

    /// <summary>
    /// The fan a radial fill is drawn as: the angle it starts at (degrees, counter-clockwise from the right; its
    /// origin 0 is the bottom, 1 the right, 2 the top, 3 the left), the signed angle it sweeps (negative clockwise)
    /// and the triangles it is drawn in (one each three degrees, at least two).
    /// </summary>
    public static (float Start, float Sweep, int Steps) RadialFan(FillMethod fill, float amount, int origin, bool clockwise)
    {
        float total = fill switch { FillMethod.Radial90 => 90f, FillMethod.Radial180 => 180f, _ => 360f };
        float start = origin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
        float sweep = total * amount * (clockwise ? -1f : 1f);
        return (start, sweep, Math.Max(2, (int)(MathF.Abs(sweep) / 3f)));
    }

    /// <summary>Where the ray from the rectangle's centre at <paramref name="radians"/> leaves it.</summary>
    public static Vector2 Edge(Rect rect, float radians)
    {
        var half = rect.Size / 2f;
        var d = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        float tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        return rect.Center + d * MathF.Min(tx, ty);
    }

    /// <summary>The whole target pixels a logical rectangle touches, <paramref name="scale"/> target pixels a logical one.</summary>
    public static (int X, int Y, int Width, int Height) ScissorPixels(float x, float y, float width, float height, float scale)
    {
        int x0 = (int)MathF.Floor(x * scale), y0 = (int)MathF.Floor(y * scale);
        return (x0, y0, (int)MathF.Ceiling((x + width) * scale) - x0, (int)MathF.Ceiling((y + height) * scale) - y0);
    }
}
