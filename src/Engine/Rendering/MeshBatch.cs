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
        var vs = mesh.Vertices; var ns = mesh.Normals; var uvs = mesh.Uv;
        // a turn and one scale (a school's fish): the normals turn with the matrix and keep their length once divided
        // by it; anything else takes the inverse transpose and a length for each normal
        float sx = new Vector3(world.M11, world.M12, world.M13).Length(), sy = new Vector3(world.M21, world.M22, world.M23).Length(),
            sz = new Vector3(world.M31, world.M32, world.M33).Length();
        bool uniform = sx > 1e-12f && MathF.Abs(sx - sy) <= sx * 1e-4f && MathF.Abs(sx - sz) <= sx * 1e-4f;
        var normalMatrix = world;
        if (uniform) normalMatrix = world * (1f / sx);
        else if (Matrix4x4.Invert(world, out var inverse)) normalMatrix = Matrix4x4.Transpose(inverse);
        else normalMatrix = Matrix4x4.Identity;
        for (int i = 0; i < n; i++)
        {
            int o = baseVertex + i;
            Positions[o] = Vector3.Transform(vs[i], world);
            var nn = Vector3.TransformNormal(i < ns.Length ? ns[i] : Vector3.UnitY, normalMatrix);
            if (!uniform)
            {
                float len = nn.Length();
                nn = len > 1e-12f ? nn / len : Vector3.UnitY;
            }
            Normals[o] = nn;
            var uv = i < uvs.Length ? uvs[i] : Vector2.Zero;
            Uv[o] = flipV ? new Vector2(uv.X, 1f - uv.Y) : uv;
        }
        Buffer.BlockCopy(ColourBytes(mesh, tint), 0, Colors, baseVertex * 4, n * 4);
        for (int i = 0; i < tris.Length; i++) Indices[IndexCount + i] = (ushort)(tris[i] + baseVertex);
        VertexCount += n;
        IndexCount += tris.Length;
        MeshCount++;
    }

    // a mesh's vertex colours times a tint, as bytes, kept while the mesh and the tint hold (a school repeats them)
    private readonly Dictionary<Mesh, (int Version, Color Tint, byte[] Bytes)> _colours = new(ReferenceEqualityComparer.Instance);

    private byte[] ColourBytes(Mesh mesh, Color tint)
    {
        if (_colours.TryGetValue(mesh, out var e) && e.Version == mesh.Version && e.Tint == tint && e.Bytes.Length == mesh.VertexCount * 4) return e.Bytes;
        if (_colours.Count > 4096) _colours.Clear(); // meshes come and go: never more than a few thousand kept
        var cs = mesh.Colors;
        var bytes = new byte[mesh.VertexCount * 4];
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var c = i < cs.Length ? cs[i] * tint : tint;
            bytes[i * 4] = Byte(c.R); bytes[i * 4 + 1] = Byte(c.G); bytes[i * 4 + 2] = Byte(c.B); bytes[i * 4 + 3] = Byte(c.A);
        }
        _colours[mesh] = (mesh.Version, tint, bytes);
        return bytes;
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
