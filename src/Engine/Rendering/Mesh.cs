using System.Numerics;

namespace Engine.Rendering;

/// <summary>Axis-aligned bounds.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Min => Center - Size / 2f;
    public Vector3 Max => Center + Size / 2f;
    public Vector3 Extents => Size / 2f;
    public bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) / 2f, max - min);

    /// <summary>The bounds of these bounds after a transform (the box of its eight corners).</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? Min.X : Max.X, (i & 2) == 0 ? Min.Y : Max.Y, (i & 4) == 0 ? Min.Z : Max.Z);
            var p = Vector3.Transform(c, m);
            min = Vector3.Min(min, p); max = Vector3.Max(max, p);
        }
        return FromMinMax(min, max);
    }
}

/// <summary>
/// Triangles built at run time: vertices, normals, uvs, colours and an index list (three per triangle, clockwise
/// seen from the front, as in a left-handed scene). <see cref="Version"/> changes with every edit so the backend
/// uploads again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private int[] _triangles = Array.Empty<int>();

    public string Name { get; set; } = "mesh";
    public int Version { get; private set; }
    /// <summary>
    /// A closed surface whose triangles all face outwards (clockwise seen from outside, thin parts given both
    /// sides): its back faces never show, so the renderer may skip them.
    /// </summary>
    public bool Solid { get; set; }
    public Bounds Bounds { get; private set; }

    /// <summary>
    /// A lighter stand-in the renderer draws where this mesh shows less than <see cref="LowDetailBelowPixels"/>
    /// across (the diagonal of its bounds on the target, in pixels): the same shape and colours, with the small parts
    /// that would be a pixel or two there made of fewer triangles. Null: this mesh is drawn at every size.
    /// </summary>
    public Mesh? LowDetail { get; set; }
    public float LowDetailBelowPixels { get; set; }

    /// <summary>The mesh to draw where this one shows <paramref name="pixelsAcross"/> pixels across.</summary>
    public Mesh ForPixels(float pixelsAcross) => LowDetail != null && pixelsAcross < LowDetailBelowPixels ? LowDetail : this;

    public Vector3[] Vertices { get => _vertices; set { _vertices = value ?? Array.Empty<Vector3>(); RecalculateBounds(); Version++; } }
    public Vector3[] Normals { get => _normals; set { _normals = value ?? Array.Empty<Vector3>(); Version++; } }
    public Vector2[] Uv { get => _uv; set { _uv = value ?? Array.Empty<Vector2>(); Version++; } }
    public Color[] Colors { get => _colors; set { _colors = value ?? Array.Empty<Color>(); Version++; } }

    /// <summary>Indices into the vertices; every index must be in range and the count a multiple of three.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            value ??= Array.Empty<int>();
            if (value.Length % 3 != 0) throw new ArgumentException("The triangle list needs three indices per triangle");
            foreach (var i in value)
                if ((uint)i >= (uint)_vertices.Length) throw new ArgumentException($"Triangle index {i} is out of range of {_vertices.Length} vertices");
            _triangles = value;
            Version++;
        }
    }

    public int VertexCount => _vertices.Length;
    public int TriangleCount => _triangles.Length / 3;

    public void Clear()
    {
        _triangles = Array.Empty<int>(); _vertices = Array.Empty<Vector3>(); _normals = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>(); _colors = Array.Empty<Color>();
        Bounds = default; Version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { Bounds = default; return; }
        var min = _vertices[0]; var max = _vertices[0];
        foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: the area-weighted average of the faces around each vertex.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            // clockwise front faces in a left-handed space: (b - a) x (c - a) points out of the front
            var f = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-12f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        _normals = n;
        Version++;
    }
}

/// <summary>How large a mesh shows on the render target, for choosing its detail (<see cref="Mesh.ForPixels"/>).</summary>
public static class MeshDetail
{
    /// <summary>
    /// Pixels across the diagonal of <paramref name="bounds"/> under <paramref name="world"/>, seen by a camera at
    /// <paramref name="eye"/> with a vertical field of view in degrees (perspective) or a half-height of view in world
    /// units (orthographic), on a target <paramref name="targetHeight"/> pixels high. A mesh at the eye or behind it
    /// counts as very large (it is drawn in full detail).
    /// </summary>
    public static float PixelsAcross(Bounds bounds, in Matrix4x4 world, Vector3 eye, bool orthographic, float fieldOfView, float orthographicSize, float targetHeight)
    {
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        float diagonal = bounds.Size.Length() * scale;
        if (orthographic) return orthographicSize > 0 ? diagonal * targetHeight / (2f * orthographicSize) : float.MaxValue;
        float distance = Vector3.Distance(Vector3.Transform(bounds.Center, world), eye);
        float tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        if (distance <= diagonal / 2f || tan <= 0) return float.MaxValue;
        return diagonal * targetHeight / (2f * distance * tan);
    }
}
