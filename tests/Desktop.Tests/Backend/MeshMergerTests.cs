/*
 * Checks how small meshes that share a state are gathered into one draw, with no window or GPU
 * behind it. A test feeds meshes to the merger, which holds them until the state changes, a mesh
 * is drawn alone or Flush is called, and then calls back into a drawer. Recorder turns those calls
 * into strings, so both the grouping and the order can be compared; Capture hands over the batch
 * itself, so its positions and colours can be read. The last test fills a batch directly, without
 * a merger.
 */
using System.Numerics;
using Engine;
using Engine.Raylib;
using Engine.Rendering;

namespace Desktop.Tests.Backend;

/// <summary>The backend's merging of small meshes: what is drawn together, what alone, and in which order.</summary>
public class MeshMergerTests
{
    private sealed class Recorder : IMergedMeshDrawer<int>
    {
        public readonly List<string> Draws = new();

        public void DrawAlone(MeshCommand command, Mesh mesh) => Draws.Add($"alone {command.Name}");

        /// <summary>
        /// The batch's own mesh count is written beside the number held in the whole run, since a
        /// run too big for one batch reaches this method more than once.
        /// </summary>
        public void DrawMerged(MeshBatch batch, in int state, MeshCommand first, int held) =>
            Draws.Add($"merged {batch.MeshCount} of {held} from {first.Name} in {state} ({batch.VertexCount} vertices)");
    }

    /// <summary>
    /// A fan around vertex 0: n vertices give n - 2 triangles, so the default 4 give (0, 1, 2) and
    /// (0, 2, 3). The positions all stay at zero, because the tests using it look at counts and not
    /// at shape.
    /// </summary>
    private static Mesh Quad(int vertices = 4)
    {
        var m = new Mesh { Vertices = new Vector3[vertices] };
        var tris = new List<int>();
        for (int i = 0; i + 2 < vertices; i++) tris.AddRange(new[] { 0, i + 1, i + 2 });
        m.Triangles = tris.ToArray();
        return m;
    }

    private static MeshCommand Command(string name, Mesh mesh) =>
        new(name, mesh, new Material(Shader.Find(Shader.Unlit)!), Matrix4x4.CreateTranslation(1, 2, 3));

    private static (MeshMerger<int> Merger, Recorder Drawn) Merger()
    {
        var drawn = new Recorder();
        return (new MeshMerger<int>(drawn, flipV: true), drawn);
    }

    [Fact]
    public void MeshesOfOneStateDrawAsOne_AChangeOfStateOrADrawAloneLetsGoOfWhatWasHeldFirst()
    {
        var (merger, drawn) = Merger();
        var quad = Quad();
        // The meshes d and e stay held after the loop: it is the arrival of d, with state 2, that
        // draws a, b and c.
        foreach (var (name, state) in new[] { ("a", 1), ("b", 1), ("c", 1), ("d", 2), ("e", 2) })
            merger.Add(Command(name, quad), quad, state, Color.White);
        Assert.Equal(new[] { "merged 3 of 3 from a in 1 (12 vertices)" }, drawn.Draws);
        Assert.Equal(2, merger.HeldCount);

        merger.DrawAlone(Command("big", quad), quad);
        merger.Flush(); // nothing held: nothing drawn
        Assert.Equal(new[] { "merged 3 of 3 from a in 1 (12 vertices)", "merged 2 of 2 from d in 2 (8 vertices)", "alone big" }, drawn.Draws);
        Assert.Equal(0, merger.HeldCount);
    }

    [Fact]
    public void ASingleHeldMeshDrawsOnItsOwn()
    {
        var (merger, drawn) = Merger();
        var quad = Quad();
        merger.Add(Command("a", quad), quad, 1, Color.White);
        merger.Add(Command("b", quad), quad, 2, Color.White);
        merger.Flush();
        Assert.Equal(new[] { "alone a", "alone b" }, drawn.Draws);
    }

    [Fact]
    public void AFullBatchIsDrawnAndANewOneBegun_TheMeshesMovedIntoTheWorld()
    {
        var (merger, drawn) = Merger();
        var big = Quad(MeshBatch.MaxMeshVertices);
        int count = MeshBatch.MaxVertices / MeshBatch.MaxMeshVertices + 2; // 31 fit, two spill over
        // 33 meshes of one state. Both draws report 33 held and m0 as the first, so the run is
        // split into batches only once all of it is known.
        for (int i = 0; i < count; i++) merger.Add(Command($"m{i}", big), big, 7, Color.White);
        merger.Flush();
        Assert.Equal(new[]
        {
            $"merged 31 of {count} from m0 in 7 ({31 * MeshBatch.MaxMeshVertices} vertices)",
            $"merged 2 of {count} from m0 in 7 ({2 * MeshBatch.MaxMeshVertices} vertices)",
        }, drawn.Draws);
    }

    [Fact]
    public void TheBatchHoldsWorldPositions_MirroredForTheBackend_AndTheTintedColours()
    {
        MeshBatch? seen = null;
        var drawer = new Capture(b => seen = b);
        var merger = new MeshMerger<int>(drawer, flipV: true);
        var tri = new Mesh { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, Triangles = new[] { 0, 1, 2 } };
        merger.Add(Command("a", tri), tri, 0, Color.White);
        // A second mesh is needed here: one held mesh goes to DrawAlone, which Capture ignores,
        // and seen would stay null.
        merger.Add(Command("b", tri), tri, 0, new Color(1, 1, 1, 0.5f));
        merger.Flush();
        Assert.NotNull(seen);
        Assert.Equal(new Vector3(-2, 2, 3), seen!.Positions[1]); // (1, 0, 0) moved by (1, 2, 3), x mirrored
        Assert.False(seen.ColoursOpaque());
        // Vertex 3 is the first of the second triangle, at four bytes a vertex, and + 3 picks its
        // alpha: 0.5 * 255 = 127.5, cut to 127.
        Assert.Equal(127, seen.Colors[3 * 4 + 3]);
    }

    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 0.99f, false)] // one translucent mesh among opaque ones makes the whole batch blend
    [InlineData(0f, 1f, false)]
    public void ABatchIsOpaqueOnlyWhenEveryMergedColourIs(float firstAlpha, float secondAlpha, bool opaque)
    {
        var batch = new MeshBatch();
        var tri = new Mesh { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, Triangles = new[] { 0, 1, 2 } };
        batch.Add(tri, Matrix4x4.Identity, new Color(1, 1, 1, firstAlpha), flipV: false);
        batch.Add(tri, Matrix4x4.Identity, new Color(1, 1, 1, secondAlpha), flipV: false);
        Assert.Equal(opaque, batch.ColoursOpaque());
        // The row with 0.99 matters most here: its translucent colours sit at vertices 3 to 5,
        // beyond the three vertices added after the Clear.
        batch.Clear();
        batch.Add(tri, Matrix4x4.Identity, Color.White, flipV: false);
        Assert.True(batch.ColoursOpaque()); // what an earlier batch left in the arrays does not count
    }

    private sealed class Capture(Action<MeshBatch> seen) : IMergedMeshDrawer<int>
    {
        public void DrawAlone(MeshCommand command, Mesh mesh) { }
        public void DrawMerged(MeshBatch batch, in int state, MeshCommand first, int held) => seen(batch);
    }
}
