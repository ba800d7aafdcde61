/*
 * Checks how MeshBatch merges several meshes into one set of vertex and index arrays. Each Add
 * appends a mesh, moved by its world matrix and coloured by a tint, after those already there, and
 * Clear empties the batch for reuse. One test traces positions, normals, colours, texture
 * coordinates and indices through two adds, then reuses one changing mesh to catch stale data. The
 * other fills a batch until Fits refuses.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshBatchTests
{
    /// <summary>
    /// The first normal is slanted and one v is 0.25, so that a wrong normal transform or a missed
    /// flip changes the result.
    /// </summary>
    private static Mesh Triangle(Color? colour = null)
    {
        var m = new Mesh
        {
            Vertices = new[] { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(0, 1, 0) },
            Normals = new[] { new Vector3(1, 1, 0) / MathF.Sqrt(2), Vector3.UnitZ, Vector3.UnitZ },
            Uv = new[] { new Vector2(0, 0), new Vector2(1, 0.25f), new Vector2(0, 1) },
        };
        if (colour is { } c) m.Colors = new[] { c, c, c };
        m.Triangles = new[] { 0, 1, 2 };
        return m;
    }

    [Fact]
    public void MeshesAreMovedIntoTheWorld_NormalsStayPerpendicular_ColoursTinted_IndicesOffset()
    {
        var batch = new MeshBatch();
        // Scale applies before translation: vertex (1, 0, 0) goes to (2, 0, 0) and then to (12, 0,
        // 0).
        var stretched = Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateTranslation(10, 0, 0);
        batch.Add(Triangle(), Matrix4x4.Identity, new Color(1, 0.5f, 1, 1), flipV: false);
        batch.Add(Triangle(new Color(0.5f, 1, 1, 0.5f)), stretched, new Color(1, 1, 0, 1), flipV: true);

        Assert.Equal((6, 6, 2), (batch.VertexCount, batch.IndexCount, batch.MeshCount));
        // The second triangle's 0, 1, 2 become 3, 4, 5 because three vertices precede it.
        Assert.Equal(new ushort[] { 0, 1, 2, 3, 4, 5 }, batch.Indices.Take(6));
        Assert.Equal(new Vector3(12, 0, 0), batch.Positions[4]);
        // the slanted normal of a surface stretched along x leans less towards x, and is still of length 1
        var n = batch.Normals[3];
        Assert.Equal(1f, n.Length(), 4);
        // The edge (1, -1, 0) stretches to (2, -1, 0). Dividing the normal's x by the scale gives
        // (0.5, 1, 0), and 2 * 0.5 - 1 = 0; multiplying it would fail here.
        Assert.Equal(0f, Vector3.Dot(n, Vector3.Normalize(new Vector3(2, -1, 0))), 4); // perpendicular to the stretched edge
        Assert.Equal(new Vector2(1, 0.75f), batch.Uv[4]);
        Assert.Equal(new Vector2(1, 0.25f), batch.Uv[1]);
        // no vertex colours: the tint alone; vertex colours: multiplied by it
        Assert.Equal(new byte[] { 255, 127, 255, 255 }, batch.Colors.Take(4));
        // Twelve bytes skip three vertices of four channels. Red is 0.5 * 1 * 255 = 127.5, cut to
        // 127, and the tint's zero blue wins.
        Assert.Equal(new byte[] { 127, 255, 0, 127 }, batch.Colors.Skip(12).Take(4));

        batch.Clear();
        batch.Add(Triangle(), Matrix4x4.Identity, Color.White, false);
        Assert.Equal((3, 1), (batch.VertexCount, batch.MeshCount));
        Assert.Equal(new ushort[] { 0, 1, 2 }, batch.Indices.Take(3));

        // the colours a mesh had are not kept past a change of its colours or of the tint
        var mesh = Triangle(Color.White);
        // The same Mesh instance is added from here on, so anything remembered per mesh would show
        // up as a stale value.
        batch.Clear(); batch.Add(mesh, Matrix4x4.Identity, Color.White, false);
        mesh.Colors = new[] { Color.Black, Color.Black, Color.Black };
        batch.Clear(); batch.Add(mesh, Matrix4x4.Identity, Color.White, false);
        Assert.Equal(new byte[] { 0, 0, 0, 255 }, batch.Colors.Take(4));
        mesh.Colors = new[] { Color.White, Color.White, Color.White };
        batch.Clear(); batch.Add(mesh, Matrix4x4.Identity, new Color(0, 1, 0, 1), false);
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, batch.Colors.Take(4));
        // nor the texture coordinates past a change of them or of the flip; a mesh without them is at the corner
        batch.Clear(); batch.Add(mesh, Matrix4x4.Identity, Color.White, flipV: true);
        Assert.Equal(new Vector2(1, 0.75f), batch.Uv[1]);
        mesh.Uv = new[] { new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.1f), new Vector2(0.5f, 0.5f) };
        batch.Clear(); batch.Add(mesh, Matrix4x4.Identity, Color.White, flipV: true);
        Assert.Equal(new Vector2(0.5f, 0.9f), batch.Uv[1]);
        batch.Clear(); batch.Add(mesh, Matrix4x4.Identity, Color.White, flipV: false);
        Assert.Equal(new Vector2(0.5f, 0.1f), batch.Uv[1]);
        mesh.Uv = Array.Empty<Vector2>();
        batch.Clear(); batch.Add(mesh, Matrix4x4.Identity, Color.White, flipV: false);
        Assert.Equal(Vector2.Zero, batch.Uv[1]);
    }

    [Fact]
    public void ABatchTakesMeshesUntilSixteenBitIndicesRunOut_BigMeshesAreNotMerged()
    {
        var small = new Mesh { Vertices = new Vector3[1000], Name = "small" };
        small.Triangles = Enumerable.Range(0, 999).ToArray();
        var batch = new MeshBatch();
        int added = 0;
        // 65 meshes of 1000 vertices make 65000; one more would need indices up to 65999, past the
        // 65535 a ushort holds.
        while (batch.Fits(small)) { batch.Add(small, Matrix4x4.Identity, Color.White, false); added++; }
        Assert.Equal(65, added);
        Assert.True(batch.VertexCount <= MeshBatch.MaxVertices);
        // the last mesh's indices point at its own vertices
        Assert.Equal((64000, 64998), (batch.Indices[batch.IndexCount - 999], batch.Indices[batch.IndexCount - 1]));
        Assert.False(MeshBatch.Mergeable(new Mesh { Vertices = new Vector3[MeshBatch.MaxMeshVertices + 1] }));
        Assert.True(MeshBatch.Mergeable(small));
    }
}
