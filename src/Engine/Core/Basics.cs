/*
 * Provides the small value types and static helpers for colours, rectangles, angles, interpolation
 * and layer numbers. The colour and rectangle structs are plain mutable data that do not validate
 * their fields, so range rules apply only where a method clamps. Colour interpolation relies on
 * the shared clamp helper, and the byte and float colour types convert into each other. Rotations
 * go through quaternions with one fixed axis order, which the conversion in both directions has to
 * share. The layer table is filled once by its static constructor and only read after that.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>An RGBA colour with float channels in 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float R, G, B, A;

    public Color(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f, 1);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>Builds a colour from 0..255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Clamps t first, so 1.5 gives the same result as 1. Alpha is blended like the other channels,
    /// with no premultiplication.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = MathUtil.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>
    /// Multiplies channel by channel, alpha included, without clamping: scaling by 2 can leave
    /// values above 1 until ToColor32 limits them.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static Color operator *(Color a, float f) => new(a.R * f, a.G * f, a.B * f, a.A * f);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    public readonly Color WithAlpha(float a) => new(R, G, B, a);
    /// <summary>
    /// Exact float comparison, with no tolerance; colours reached by different arithmetic may
    /// differ in the last bits. The == operator and the hash code use the same four channels.
    /// </summary>
    public readonly bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "RGBA({0:0.###}, {1:0.###}, {2:0.###}, {3:0.###})", R, G, B, A);

    /// <summary>The colour as 0..255 channels.</summary>
    public readonly Color32 ToColor32() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));
    /// <summary>
    /// Rounds before clamping, so bytes turned into floats by FromBytes come back unchanged. A
    /// channel of 1.2 becomes 306 and is limited to 255; negative values become 0.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>An RGBA colour with byte channels.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    public Color ToColor() => Color.FromBytes(R, G, B, A);
}

/// <summary>An axis-aligned rectangle: X/Y is the minimum corner.</summary>
public struct Rect : IEquatable<Rect>
{
    public float X, Y, Width, Height;

    public Rect(float x, float y, float width, float height) { X = x; Y = y; Width = width; Height = height; }

    /// <summary>
    /// Expects min to be the smaller corner on both axes. Swapped corners give a negative size, and
    /// such a rectangle contains no point.
    /// </summary>
    public static Rect MinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public readonly Vector2 Position => new(X, Y);
    public readonly Vector2 Size => new(Width, Height);
    public readonly Vector2 Min => new(X, Y);
    public readonly Vector2 Max => new(X + Width, Y + Height);
    public readonly Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public readonly float XMin => X;
    public readonly float YMin => Y;
    public readonly float XMax => X + Width;
    public readonly float YMax => Y + Height;

    /// <summary>
    /// All four edges count as inside, so a point on the border shared by two adjacent rectangles
    /// belongs to both.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    /// <summary>
    /// Strict comparisons, unlike Contains: rectangles that only touch, such as x ranges 0..1 and
    /// 1..2, do not overlap.
    /// </summary>
    public readonly bool Overlaps(Rect o) => o.XMax > XMin && o.XMin < XMax && o.YMax > YMin && o.YMin < YMax;

    public readonly bool Equals(Rect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "Rect({0}, {1}, {2}, {3})", X, Y, Width, Height);
}

/// <summary>Small math helpers; angles are degrees.</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    /// <summary>
    /// Stays between a and b because t is clamped; LerpUnclamped is the variant that extrapolates,
    /// giving 20 for (0, 10, 2).
    /// </summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Equal ends return 0 rather than dividing by zero. A descending range works too: (10, 0, 2.5)
    /// gives -7.5 / -10 = 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));
    /// <summary>
    /// The tolerance grows with the larger magnitude, about 0.001 near 1000, and never drops below
    /// 1e-6, so values close to zero can still match.
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f);
    /// <summary>
    /// Lands exactly on the target when it is within reach, so it cannot overshoot: (0, 10, 3)
    /// gives 3 and (9, 10, 3) gives 10. A negative maxDelta moves away from the target.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>Rotation of z degrees about Z, then x about X, then y about Y.</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg2Rad);
        // In System.Numerics the right-hand factor of a quaternion product rotates first, so this
        // order means Z, X, Y. ToEuler depends on it; changing one without the other breaks the
        // round trip.
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    /// <summary>The inverse of <see cref="Euler(float,float,float)"/>, each angle in 0..360.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // The formulas below hold only for unit quaternions.
        q = Quaternion.Normalize(q);
        // Rotation matrix elements for R = Ry * Rx * Rz (column-vector convention).
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        // Rounding can push the sine slightly past 1, where Asin would return NaN.
        sinX = Math.Clamp(sinX, -1f, 1f);
        // Asin yields only -90..90 degrees, so other inputs come back as an equivalent triple:
        // Euler(100, 0, 0) reads as about (80, 180, 180), the same rotation.
        float x = MathF.Asin(sinX);
        float y, z;
        // False within about 0.8 degrees of straight up or down, where both arguments of each
        // Atan2 in this branch approach zero and the angles become unstable.
        if (MathF.Abs(sinX) < 0.9999f)
        {
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        else
        {
            // At the pole Y and Z turn about the same axis and only their combination is known. Z
            // is set to 0 and Y takes the whole turn: Euler(90, 30, 10) comes back as about (90,
            // 20, 0).
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        return new Vector3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }

    public static float Wrap360(float a)
    {
        // The remainder keeps the sign of its input, so -90 stays -90 and needs the 360 added next
        // to become 270.
        a %= 360f;
        if (a < 0) a += 360f;
        // A tiny negative angle plus 360 can round to 360 itself; snapping it to 0 keeps the
        // result below 360 and avoids reporting 359.9999 for no rotation.
        if (a >= 359.9999f) a = 0f;
        return a;
    }
}

/// <summary>Named layers (0..31) for objects, cameras and culling.</summary>
public static class LayerMask
{
    private static readonly ImmutableArray<string> Names;

    static LayerMask()
    {
        // Slots not assigned below stay null, meaning a layer without a name.
        var names = new string[32];
        names[0] = "Default"; names[1] = "TransparentFX"; names[2] = "Ignore Raycast"; names[4] = "Water"; names[5] = "UI";
        names[8] = "WaterSplash"; names[9] = "Fish"; names[10] = "Effect";
        // Wraps the array without copying it, so names must not be written to after this point.
        Names = ImmutableCollectionsMarshal.AsImmutableArray(names);
    }

    /// <summary>The layer number of a name, or -1 if no layer has that name.</summary>
    public static int NameToLayer(string name) => Names.IndexOf(name);

    /// <summary>
    /// Unnamed layers and numbers outside 0..31 both give an empty string, so callers never get
    /// null or an index error.
    /// </summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    /// <summary>
    /// Sets one bit per known layer: "Water" (4) and "UI" (5) give 16 + 32 = 48. Unknown names are
    /// skipped silently, and if none match the mask is 0.
    /// </summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names) { int l = NameToLayer(n); if (l >= 0) mask |= 1 << l; }
        return mask;
    }
}
