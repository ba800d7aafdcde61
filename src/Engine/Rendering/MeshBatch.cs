using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Small meshes drawn one after another with the same material state, merged into one buffer in world space so
/// that a school of fish is one draw instead of eighty: positions moved by each mesh's world matrix, normals by its
/// inverse transpose, the material's colour multiplied into the vertex colours (bytes, RGBA), texture rows flipped
/// for a bottom-up texture origin when asked, and indices offset, in the order the meshes were added. The arrays
/// grow once and are kept.
/// </summary>
public sealed class MeshBatch
{
    /// <summary>The most vertices one batch holds (16-bit indices).</summary>
    public const int MaxVertices = 65535;
    /// <summary>Only meshes of at most this many vertices are merged; bigger ones draw on their own.</summary>
    public const int MaxMeshVertices = 2048;

    public Vector3[] Positions { get; private set; } = new Vector3[1024];
    public Vector3[] Normals { get; private set; } = new Vector3[1024];
    public Vector2[] Uv { get; private set; } = new Vector2[1024];
    public byte[] Colors { get; private set; } = new byte[4096];
    public ushort[] Indices { get; private set; } = new ushort[3072];
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public int MeshCount { get; private set; }

    /// <summary>Whether every merged vertex colour has full alpha (the tints are in them).</summary>
    public bool ColoursOpaque()
    {
        for (int i = 3; i < VertexCount * 4; i += 4) if (Colors[i] != 255) return false;
        return true;
    }

    public static bool Mergeable(Mesh mesh) => mesh.VertexCount > 0 && mesh.VertexCount <= MaxMeshVertices && mesh.TriangleCount > 0;

    /// <summary>The most indices one batch holds.</summary>
    public const int MaxIndices = MaxVertices * 3;

    /// <summary>Whether the mesh still fits in this batch.</summary>
    public bool Fits(Mesh mesh) => VertexCount + mesh.VertexCount <= MaxVertices && IndexCount + mesh.Triangles.Length <= MaxIndices;

    public void Clear() { VertexCount = 0; IndexCount = 0; MeshCount = 0; }

    public void Add(Mesh mesh, in Matrix4x4 world, Color tint, bool flipV)
    {
        int n = mesh.VertexCount, baseVertex = VertexCount;
        var tris = mesh.Triangles;
        Reserve(VertexCount + n, IndexCount + tris.Length);
        var vs = mesh.Vertices.AsSpan(0, n); var ns = mesh.Normals;
        var w = world; // a local the loop keeps in registers
        // a turn and one scale (a school's fish): the normals turn with the matrix and keep their length once divided
        // by it; anything else takes the inverse transpose and a length for each normal
        float sx = new Vector3(w.M11, w.M12, w.M13).Length(), sy = new Vector3(w.M21, w.M22, w.M23).Length(),
            sz = new Vector3(w.M31, w.M32, w.M33).Length();
        bool uniform = sx > 1e-12f && MathF.Abs(sx - sy) <= sx * 1e-4f && MathF.Abs(sx - sz) <= sx * 1e-4f;
        var normalMatrix = w;
        if (uniform) normalMatrix = w * (1f / sx);
        else if (Matrix4x4.Invert(w, out var inverse)) normalMatrix = Matrix4x4.Transpose(inverse);
        else normalMatrix = Matrix4x4.Identity;
        Transform(vs, Positions.AsSpan(baseVertex, n), w, point: true);
        var normals = Normals.AsSpan(baseVertex, n);
        if (ns.Length >= n) Transform(ns.AsSpan(0, n), normals, normalMatrix, point: false);
        else for (int i = 0; i < normals.Length; i++) normals[i] = Vector3.TransformNormal(i < ns.Length ? ns[i] : Vector3.UnitY, normalMatrix);
        if (!uniform) for (int i = 0; i < normals.Length; i++) normals[i] = Unit(normals[i]);
        var kept = KeptFor(mesh);
        TexCoords(kept, mesh, flipV).AsSpan().CopyTo(Uv.AsSpan(baseVertex, n));
        ColourBytes(kept, mesh, tint).AsSpan().CopyTo(Colors.AsSpan(baseVertex * 4, n * 4));
        Offset(Indices16(kept, mesh), Indices.AsSpan(IndexCount, tris.Length), (ushort)baseVertex);
        VertexCount += n;
        IndexCount += tris.Length;
        MeshCount++;
    }

    /// <summary>Points (or directions) through a matrix, four lanes at a time: a row at a time, like Vector3.Transform.</summary>
    private static void Transform(ReadOnlySpan<Vector3> from, Span<Vector3> to, in Matrix4x4 m, bool point)
    {
        var r1 = new Vector4(m.M11, m.M12, m.M13, m.M14); var r2 = new Vector4(m.M21, m.M22, m.M23, m.M24);
        var r3 = new Vector4(m.M31, m.M32, m.M33, m.M34); var r4 = point ? new Vector4(m.M41, m.M42, m.M43, m.M44) : Vector4.Zero;
        for (int i = 0; i < to.Length; i++)
        {
            var v = from[i];
            var p = r1 * v.X + r2 * v.Y + r3 * v.Z + r4;
            to[i] = new Vector3(p.X, p.Y, p.Z);
        }
    }

    /// <summary>Indices moved up by <paramref name="by"/>, many at a time.</summary>
    private static void Offset(ReadOnlySpan<ushort> from, Span<ushort> to, ushort by)
    {
        int i = 0;
        if (System.Numerics.Vector.IsHardwareAccelerated)
        {
            var add = new System.Numerics.Vector<ushort>(by);
            int lanes = System.Numerics.Vector<ushort>.Count;
            for (; i <= from.Length - lanes; i += lanes) (new System.Numerics.Vector<ushort>(from[i..]) + add).CopyTo(to[i..]);
        }
        for (; i < from.Length; i++) to[i] = (ushort)(from[i] + by);
    }

    private static Vector3 Unit(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-12f ? v / len : Vector3.UnitY;
    }

    /// <summary>
    /// What the batch keeps of a mesh while its version holds (a school repeats its meshes frame after frame): its
    /// indices in the batch's 16 bits (a merged mesh has at most <see cref="MaxMeshVertices"/>), its texture
    /// coordinates, one for each vertex (missing ones at the corner) and flipped as last asked, and its vertex colours
    /// times the last tint, as bytes (RGBA).
    /// </summary>
    private sealed class Kept
    {
        public required int Version;
        public ushort[]? Indices;
        public Vector2[]? Uv;
        public bool FlipV;
        public byte[]? Colours;
        public Color Tint;
    }

    private readonly Dictionary<Mesh, Kept> _kept = new(ReferenceEqualityComparer.Instance);

    private Kept KeptFor(Mesh mesh)
    {
        if (_kept.TryGetValue(mesh, out var k) && k.Version == mesh.Version) return k;
        if (k == null && _kept.Count > 4096) _kept.Clear(); // meshes come and go: never more than a few thousand kept
        return _kept[mesh] = new Kept { Version = mesh.Version };
    }

    private static ushort[] Indices16(Kept k, Mesh mesh)
    {
        if (k.Indices != null) return k.Indices;
        var tris = mesh.Triangles;
        var ix = new ushort[tris.Length];
        for (int i = 0; i < ix.Length; i++) ix[i] = (ushort)tris[i];
        return k.Indices = ix;
    }

    private static Vector2[] TexCoords(Kept k, Mesh mesh, bool flipV)
    {
        if (k.Uv != null && k.FlipV == flipV) return k.Uv;
        var uvs = mesh.Uv;
        var uv = new Vector2[mesh.VertexCount];
        for (int i = 0; i < uv.Length; i++)
        {
            var t = i < uvs.Length ? uvs[i] : Vector2.Zero;
            uv[i] = flipV ? new Vector2(t.X, 1f - t.Y) : t;
        }
        k.FlipV = flipV;
        return k.Uv = uv;
    }

    private static byte[] ColourBytes(Kept k, Mesh mesh, Color tint)
    {
        if (k.Colours != null && k.Tint == tint) return k.Colours;
        var cs = mesh.Colors;
        var bytes = new byte[mesh.VertexCount * 4];
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var c = i < cs.Length ? cs[i] * tint : tint;
            bytes[i * 4] = Byte(c.R); bytes[i * 4 + 1] = Byte(c.G); bytes[i * 4 + 2] = Byte(c.B); bytes[i * 4 + 3] = Byte(c.A);
        }
        k.Tint = tint;
        return k.Colours = bytes;
    }

    private static byte Byte(float v) => (byte)Math.Clamp(v * 255f, 0f, 255f);

    private void Reserve(int vertices, int indices)
    {
        if (vertices > Positions.Length)
        {
            int cap = Math.Min(MaxVertices, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)vertices));
            var p = Positions; Array.Resize(ref p, cap); Positions = p;
            var nn = Normals; Array.Resize(ref nn, cap); Normals = nn;
            var uv = Uv; Array.Resize(ref uv, cap); Uv = uv;
            var c = Colors; Array.Resize(ref c, cap * 4); Colors = c;
        }
        if (indices > Indices.Length)
        {
            var ix = Indices; Array.Resize(ref ix, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)indices)); Indices = ix;
        }
    }
}
