using System.Collections.Concurrent;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Art;

/// <summary>A shape as its signed distance (negative inside), in the drawing's own units.</summary>
public delegate float Sdf(Vector2 p);

/// <summary>The shapes the interface art is drawn from, and the ways to combine them.</summary>
public static class Shapes
{
    public static Sdf Circle(float cx, float cy, float r)
    {
        var c = new Vector2(cx, cy);
        return p => Vector2.Distance(p, c) - r;
    }

    /// <summary>A box of half size (hw, hh) with rounded corners, turned by <paramref name="degrees"/> about its centre.</summary>
    public static Sdf Box(float cx, float cy, float hw, float hh, float radius = 0f, float degrees = 0f)
    {
        var c = new Vector2(cx, cy);
        float r = MathF.Min(radius, MathF.Min(hw, hh));
        float a = -degrees * MathUtil.Deg2Rad, cos = MathF.Cos(a), sin = MathF.Sin(a);
        return p =>
        {
            var d = p - c;
            if (degrees != 0f) d = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
            float qx = MathF.Abs(d.X) - hw + r, qy = MathF.Abs(d.Y) - hh + r;
            float outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
            return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
        };
    }

    /// <summary>A thick line from a to b with round ends (radius ra at a, rb at b).</summary>
    public static Sdf Segment(float ax, float ay, float bx, float by, float ra, float? rb = null)
    {
        var a = new Vector2(ax, ay);
        var ba = new Vector2(bx, by) - a;
        float len2 = MathF.Max(1e-6f, ba.LengthSquared()), r1 = rb ?? ra;
        return p =>
        {
            var pa = p - a;
            float h = Math.Clamp(Vector2.Dot(pa, ba) / len2, 0f, 1f);
            return (pa - ba * h).Length() - (ra + (r1 - ra) * h);
        };
    }

    /// <summary>An ellipse (a close distance estimate: exact on the axes, good enough for edges).</summary>
    public static Sdf Ellipse(float cx, float cy, float rx, float ry, float degrees = 0f)
    {
        var c = new Vector2(cx, cy);
        float a = -degrees * MathUtil.Deg2Rad, cos = MathF.Cos(a), sin = MathF.Sin(a), m = MathF.Min(rx, ry);
        return p =>
        {
            var d = p - c;
            if (degrees != 0f) d = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
            var q = new Vector2(d.X / rx, d.Y / ry);
            float k = q.Length();
            if (k < 1e-5f) return -m;
            // scale the normalised distance by the gradient's length for an even edge
            var g = new Vector2(q.X / rx, q.Y / ry) / k;
            return (k - 1f) / MathF.Max(1e-5f, g.Length());
        };
    }

    /// <summary>A closed polygon through the points (either winding).</summary>
    public static Sdf Polygon(params float[] xy)
    {
        int n = xy.Length / 2;
        var v = new Vector2[n];
        for (int i = 0; i < n; i++) v[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return p =>
        {
            float d = Vector2.DistanceSquared(p, v[0]);
            float s = 1f;
            for (int i = 0, j = n - 1; i < n; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(1e-6f, e.LengthSquared()), 0f, 1f);
                d = MathF.Min(d, b.LengthSquared());
                bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
            }
            return s * MathF.Sqrt(d);
        };
    }

    /// <summary>A five-pointed star, one point up.</summary>
    public static Sdf Star(float cx, float cy, float outer, float inner)
    {
        var xy = new float[20];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? outer : inner, a = (-90f + i * 36f) * MathUtil.Deg2Rad;
            xy[2 * i] = cx + MathF.Cos(a) * r;
            xy[2 * i + 1] = cy + MathF.Sin(a) * r;
        }
        return Polygon(xy);
    }

    /// <summary>A band of half width w along the edge of a shape.</summary>
    public static Sdf Outline(Sdf s, float w) => p => MathF.Abs(s(p)) - w;
    public static Sdf Ring(float cx, float cy, float r, float w) => Outline(Circle(cx, cy, r), w);
    public static Sdf Grow(Sdf s, float by) => p => s(p) - by;
    public static Sdf Shrink(Sdf s, float by) => p => s(p) + by;
    public static Sdf Move(Sdf s, float dx, float dy) { var o = new Vector2(dx, dy); return p => s(p - o); }
    public static Sdf Union(params Sdf[] s) => p => { float d = float.MaxValue; foreach (var f in s) d = MathF.Min(d, f(p)); return d; };
    public static Sdf Intersect(Sdf a, Sdf b) => p => MathF.Max(a(p), b(p));
    public static Sdf Subtract(Sdf a, Sdf b) => p => MathF.Max(a(p), -b(p));
    /// <summary>Everything above (y smaller than) a line, or below it.</summary>
    public static Sdf Above(float y) => p => p.Y - y;
    public static Sdf Below(float y) => p => y - p.Y;
    public static Sdf LeftOf(float x) => p => p.X - x;
    public static Sdf RightOf(float x) => p => x - p.X;
    /// <summary>The side of the line through (x, y) with normal (nx, ny) that the normal points away from.</summary>
    public static Sdf HalfPlane(float x, float y, float nx, float ny)
    {
        var n = Vector2.Normalize(new Vector2(nx, ny));
        var o = new Vector2(x, y);
        return p => Vector2.Dot(p - o, n);
    }
}

/// <summary>
/// A small picture drawn from shapes: each fill composites its shape's coverage (from the signed distance, so the
/// edges are smooth) over what is drawn, in a design space of <c>design</c> units across whatever the pixel size.
/// y grows downwards while drawing, as in a drawing program; the texture comes out the engine's way up.
/// </summary>
public sealed class IconCanvas
{
    public static readonly Color Ink = Color.FromBytes(28, 34, 58);
    private readonly float[] _px; // premultiplied RGBA, top row first
    private readonly float _unit; // design units per pixel

    public IconCanvas(int width, int height, float design)
    {
        Width = width; Height = height;
        _unit = design / width;
        _px = new float[width * height * 4];
    }

    public IconCanvas(int size) : this(size, size, 64f) { }

    public int Width { get; }
    public int Height { get; }

    public void Fill(Sdf shape, Color c) => Paint(shape, (_, _) => c);

    /// <summary>A top-to-bottom gradient between y0 and y1 (design units).</summary>
    public void Gradient(Sdf shape, Color top, Color bottom, float y0, float y1) =>
        Paint(shape, (_, y) => Color.Lerp(top, bottom, (y - y0) / MathF.Max(1e-3f, y1 - y0)));

    /// <summary>The shape with a dark rim of <paramref name="line"/> design units around it, filled top to bottom.</summary>
    public void Outlined(Sdf shape, Color top, Color bottom, float y0, float y1, float line = 2.4f)
    {
        Fill(Shapes.Grow(shape, line), Ink);
        Gradient(shape, top, bottom, y0, y1);
    }

    public void Outlined(Sdf shape, Color fill, float line = 2.4f)
    {
        Fill(Shapes.Grow(shape, line), Ink);
        Fill(shape, fill);
    }

    /// <summary>A light patch inside a part: the patch's shape clipped to the part, a little in from its edge.</summary>
    public void Shine(Sdf part, Sdf patch, float alpha = 0.45f, float inset = 1.5f) =>
        Fill(Shapes.Intersect(Shapes.Shrink(part, inset), patch), new Color(1, 1, 1, alpha));

    public void Paint(Sdf shape, Func<float, float, Color> colour)
    {
        float pxPerUnit = 1f / _unit;
        for (int y = 0; y < Height; y++)
        {
            float dy = (y + 0.5f) * _unit;
            for (int x = 0; x < Width; x++)
            {
                float dx = (x + 0.5f) * _unit;
                float d = shape(new Vector2(dx, dy)) * pxPerUnit;
                if (d >= 0.5f) continue;
                float cover = d <= -0.5f ? 1f : 0.5f - d;
                var c = colour(dx, dy);
                float a = Math.Clamp(c.A, 0f, 1f) * cover;
                int i = (y * Width + x) * 4;
                float keep = 1f - a;
                _px[i] = c.R * a + _px[i] * keep;
                _px[i + 1] = c.G * a + _px[i + 1] * keep;
                _px[i + 2] = c.B * a + _px[i + 2] * keep;
                _px[i + 3] = a + _px[i + 3] * keep;
            }
        }
    }

    /// <summary>The alpha at a pixel (top row first), for checks.</summary>
    public float AlphaAt(int x, int y) => _px[(y * Width + x) * 4 + 3];

    /// <summary>The picture as texture bytes (straight alpha, top row first, as <see cref="Texture2D"/> holds them).</summary>
    public byte[] ToRgba()
    {
        var b = new byte[_px.Length];
        for (int i = 0; i < _px.Length; i += 4)
        {
            float a = _px[i + 3];
            if (a <= 1e-4f) continue;
            float inv = 1f / a;
            b[i] = ToByte(_px[i] * inv);
            b[i + 1] = ToByte(_px[i + 1] * inv);
            b[i + 2] = ToByte(_px[i + 2] * inv);
            b[i + 3] = ToByte(a);
        }
        return b;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>
/// Drawn pictures by what they show: each is drawn once for the whole process (engines side by side, or one after
/// another, share the work) and handed out as a fresh copy, so no two textures hold the same pixels.
/// </summary>
public static class DrawnPixels
{
    private static readonly ConcurrentDictionary<object, Lazy<byte[]>> Done = new();

    public static byte[] Get(object key, Func<byte[]> draw) => (byte[])Done.GetOrAdd(key, _ => new Lazy<byte[]>(draw)).Value.Clone();

    /// <summary>Draws a picture now when it is not drawn yet (a start-up does this on another thread).</summary>
    public static void Warm(object key, Func<byte[]> draw) => _ = Done.GetOrAdd(key, _ => new Lazy<byte[]>(draw)).Value;
}
