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
        if (!Matrix4x4.Invert(world, out var inverse)) inverse = Matrix4x4.Identity;
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var vs = mesh.Vertices; var ns = mesh.Normals; var uvs = mesh.Uv; var cs = mesh.Colors;
        for (int i = 0; i < n; i++)
        {
            int o = baseVertex + i;
            Positions[o] = Vector3.Transform(vs[i], world);
            var nn = Vector3.TransformNormal(i < ns.Length ? ns[i] : Vector3.UnitY, normalMatrix);
            float len = nn.Length();
            Normals[o] = len > 1e-12f ? nn / len : Vector3.UnitY;
            var uv = i < uvs.Length ? uvs[i] : Vector2.Zero;
            Uv[o] = flipV ? new Vector2(uv.X, 1f - uv.Y) : uv;
            var c = i < cs.Length ? cs[i] * tint : tint;
            int k = o * 4;
            Colors[k] = Byte(c.R); Colors[k + 1] = Byte(c.G); Colors[k + 2] = Byte(c.B); Colors[k + 3] = Byte(c.A);
        }
        for (int i = 0; i < tris.Length; i++) Indices[IndexCount + i] = (ushort)(tris[i] + baseVertex);
        VertexCount += n;
        IndexCount += tris.Length;
        MeshCount++;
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
