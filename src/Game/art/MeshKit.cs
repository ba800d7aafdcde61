using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Art;

/// <summary>The layers the game's art uses.</summary>
public static class ArtLayers
{
    public const int Default = 0, Water = 4, UI = 5, Fish = 9, Effect = 10;
}

/// <summary>
/// Builds one mesh out of many low-poly parts (tubes, ellipsoids, cones, flat fins, boxes) with a colour per vertex,
/// so a whole model is one mesh drawn in one call.
/// </summary>
public sealed class MeshKit
{
    private readonly List<Vector3> _v = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _t = new();

    /// <summary>
    /// A kit for a closed model whose back faces the renderer may skip (<see cref="Mesh.Solid"/>): every part faces
    /// outwards and every flat part (<see cref="Fan"/>) is given its back side too. A kit made without it builds
    /// the same shapes one-sided, as its models have always been drawn (both sides of every triangle).
    /// </summary>
    public MeshKit(bool solid = false) { Solid = solid; }

    public bool Solid { get; }

    public int VertexCount => _v.Count;

    /// <summary>
    /// A tube along a path: ring i at <paramref name="ring"/>(i / (rings - 1)) with its centre and its two radii (x and y),
    /// <paramref name="segments"/> vertices a ring, coloured by <paramref name="color"/>(t, angle, point); the ends are capped.
    /// </summary>
    public MeshKit Loft(int rings, int segments, Func<float, (Vector3 c, float rx, float ry)> ring, Func<float, float, Vector3, Color> color, bool caps = true)
    {
        int b = _v.Count;
        for (int i = 0; i < rings; i++)
        {
            float t = rings == 1 ? 0 : i / (float)(rings - 1);
            var (c, rx, ry) = ring(t);
            for (int s = 0; s < segments; s++)
            {
                float a = MathF.PI * 2f * s / segments;
                var p = c + new Vector3(MathF.Cos(a) * rx, MathF.Sin(a) * ry, 0);
                _v.Add(p); _c.Add(color(t, a, p));
            }
        }
        for (int i = 0; i < rings - 1; i++)
            for (int s = 0; s < segments; s++)
            {
                int a0 = b + i * segments + s, a1 = b + i * segments + (s + 1) % segments;
                int b0 = a0 + segments, b1 = a1 + segments;
                if (Solid) _t.AddRange(new[] { a0, b1, b0, a0, a1, b1 }); // facing out, like the caps
                else _t.AddRange(new[] { a0, b0, b1, a0, b1, a1 });
            }
        if (caps && rings > 1)
        {
            Cap(b, segments, ring(0).c, color(0, 0, ring(0).c), true);
            Cap(b + (rings - 1) * segments, segments, ring(1).c, color(1, 0, ring(1).c), false);
        }
        return this;
    }

    private void Cap(int start, int segments, Vector3 centre, Color col, bool flip)
    {
        int c = _v.Count;
        _v.Add(centre); _c.Add(col);
        for (int s = 0; s < segments; s++)
        {
            int a = start + s, b = start + (s + 1) % segments;
            if (flip) _t.AddRange(new[] { c, b, a }); else _t.AddRange(new[] { c, a, b });
        }
    }

    /// <summary>A flat polygon (a fin, a sail), a triangle fan from its first point.</summary>
    public MeshKit Fan(IReadOnlyList<Vector3> outline, Color color, Color? edge = null)
    {
        int b = _v.Count;
        for (int i = 0; i < outline.Count; i++) { _v.Add(outline[i]); _c.Add(i == 0 || edge == null ? color : edge.Value); }
        for (int i = 1; i + 1 < outline.Count; i++) _t.AddRange(new[] { b, b + i, b + i + 1 });
        if (!Solid) return this;
        // the back side on vertices of its own, so that each side gets its own normals
        int back = _v.Count;
        for (int i = 0; i < outline.Count; i++) { _v.Add(outline[i]); _c.Add(_c[b + i]); }
        for (int i = 1; i + 1 < outline.Count; i++) _t.AddRange(new[] { back, back + i + 1, back + i });
        return this;
    }

    public MeshKit Ellipsoid(Vector3 centre, Vector3 radii, int segments, int rings, Color color) =>
        Solid ? Bead(centre, radii, segments, Math.Max(1, rings - 1), color) // the same rings, closed at the poles by a point each
        : Loft(rings + 1, segments, t =>
        {
            float phi = MathF.PI * t;
            float r = MathF.Sin(phi);
            return (centre + new Vector3(0, 0, -MathF.Cos(phi) * radii.Z), MathF.Max(r * radii.X, 1e-4f), MathF.Max(r * radii.Y, 1e-4f));
        }, (_, _, _) => color, caps: false);

    /// <summary>
    /// An ellipsoid's few-triangle stand-in, for where it shows a pixel or two: <paramref name="rings"/> rings of
    /// <paramref name="segments"/> points across z (evenly by angle, like <see cref="Ellipsoid"/>'s) and a single point
    /// at each end of its z axis instead of a ring shrunk to nothing, facing out like <see cref="Ellipsoid"/>.
    /// </summary>
    public MeshKit Bead(Vector3 centre, Vector3 radii, int segments, int rings, Color color)
    {
        int back = _v.Count;
        _v.Add(centre - new Vector3(0, 0, radii.Z)); _c.Add(color);
        for (int r = 1; r <= rings; r++)
        {
            float phi = MathF.PI * r / (rings + 1), k = MathF.Sin(phi);
            for (int s = 0; s < segments; s++)
            {
                float a = MathF.PI * 2f * s / segments;
                _v.Add(centre + new Vector3(MathF.Cos(a) * radii.X * k, MathF.Sin(a) * radii.Y * k, -MathF.Cos(phi) * radii.Z)); _c.Add(color);
            }
        }
        int front = _v.Count;
        _v.Add(centre + new Vector3(0, 0, radii.Z)); _c.Add(color);
        int Ring(int r, int s) => back + 1 + (r - 1) * segments + (s % segments);
        int first = _t.Count;
        for (int s = 0; s < segments; s++)
        {
            _t.AddRange(new[] { back, Ring(1, s), Ring(1, s + 1) });
            for (int r = 1; r < rings; r++)
                _t.AddRange(new[] { Ring(r, s), Ring(r + 1, s), Ring(r + 1, s + 1), Ring(r, s), Ring(r + 1, s + 1), Ring(r, s + 1) });
            _t.AddRange(new[] { Ring(rings, s), front, Ring(rings, s + 1) });
        }
        if (Solid) for (int i = first; i < _t.Count; i += 3) (_t[i + 1], _t[i + 2]) = (_t[i + 2], _t[i + 1]); // facing out
        return this;
    }

    /// <summary>A tapered tube between two points.</summary>
    public MeshKit Tube(Vector3 from, Vector3 to, float r0, float r1, int segments, Color color)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-5f) return this;
        var rot = RotationTo(Vector3.Normalize(d));
        int b = _v.Count;
        Loft(2, segments, t => (new Vector3(0, 0, t * len), r0 + (r1 - r0) * t, r0 + (r1 - r0) * t), (_, _, _) => color);
        for (int i = b; i < _v.Count; i++) _v[i] = from + Vector3.Transform(_v[i], rot);
        return this;
    }

    public MeshKit Box(Vector3 centre, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var h = size / 2f;
        var q = rotation ?? Quaternion.Identity;
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            int s = _v.Count;
            _v.Add(a); _v.Add(b); _v.Add(c); _v.Add(d);
            for (int i = 0; i < 4; i++) _c.Add(color);
            _t.AddRange(new[] { s, s + 1, s + 2, s, s + 2, s + 3 });
        }
        Face(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1));
        Face(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1));
        Face(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1));
        Face(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1));
        Face(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1));
        Face(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1));
        return this;
    }

    /// <summary>Moves the vertices added since <paramref name="from"/> through a transform.</summary>
    public MeshKit TransformSince(int from, Matrix4x4 m)
    {
        for (int i = from; i < _v.Count; i++) _v[i] = Vector3.Transform(_v[i], m);
        return this;
    }

    public static Quaternion RotationTo(Vector3 dir)
    {
        var z = Vector3.UnitZ;
        float d = Vector3.Dot(z, dir);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(z, dir));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }

    public Mesh Build(string name)
    {
        var m = new Mesh { Name = name, Vertices = _v.ToArray(), Colors = _c.ToArray(), Solid = Solid };
        m.Uv = new Vector2[_v.Count];
        m.Triangles = _t.ToArray();
        m.RecalculateNormals();
        return m;
    }

    /// <summary>A lit material for vertex-coloured meshes (white, so the vertex colours show as they are).</summary>
    public static Material VertexLit(Color? tint = null) => new(Shader.Find(Shader.LitDiffuse)!) { Color = tint ?? Color.White };

    /// <summary>Adds a mesh child drawing <paramref name="mesh"/>.</summary>
    public static GameObject MeshChild(Transform parent, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    public static Color Rgb(int hex, float a = 1f) => new(((hex >> 16) & 255) / 255f, ((hex >> 8) & 255) / 255f, (hex & 255) / 255f, a);
}
