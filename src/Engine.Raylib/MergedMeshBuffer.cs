using System.Numerics;
using Engine.Rendering;
using static Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;

namespace Engine.Raylib;

/// <summary>
/// The GPU mesh merged meshes are drawn from: made once at the batch's largest size and overwritten for each
/// batch, so that a merged draw uploads its vertices and allocates nothing.
/// </summary>
internal sealed class MergedMeshBuffer : IDisposable
{
    private RMesh _mesh;

    /// <summary>Copies the batch into the buffer and returns the mesh to draw: the buffer, counted to the batch's size.</summary>
    public RMesh Upload(MeshBatch batch)
    {
        if (_mesh.VaoId == 0)
        {
            _mesh = new RMesh(MeshBatch.MaxVertices, MeshBatch.MaxVertices);
            _mesh.AllocVertices(); _mesh.AllocNormals(); _mesh.AllocTexCoords(); _mesh.AllocColors(); _mesh.AllocIndices();
            UploadMesh(ref _mesh, true);
        }
        int n = batch.VertexCount;
        UpdateMeshBuffer(_mesh, 0, new ReadOnlySpan<Vector3>(batch.Positions, 0, n), 0);
        UpdateMeshBuffer(_mesh, 1, new ReadOnlySpan<Vector2>(batch.Uv, 0, n), 0);
        UpdateMeshBuffer(_mesh, 2, new ReadOnlySpan<Vector3>(batch.Normals, 0, n), 0);
        UpdateMeshBuffer(_mesh, 3, new ReadOnlySpan<byte>(batch.Colors, 0, n * 4), 0);
        UpdateMeshBuffer(_mesh, 6, new ReadOnlySpan<ushort>(batch.Indices, 0, batch.IndexCount), 0);
        var draw = _mesh;
        draw.VertexCount = n;
        draw.TriangleCount = batch.IndexCount / 3;
        return draw;
    }

    public void Dispose()
    {
        if (_mesh.VaoId != 0) UnloadMesh(_mesh);
        _mesh = default;
    }
}
