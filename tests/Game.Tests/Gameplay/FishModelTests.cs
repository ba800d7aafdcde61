/*
 * Builds fish models through BF_Table.CreateFishObj and FishModels.MeshFor and checks their
 * hierarchy, scale, materials, clips, low-detail meshes and closed surfaces. Each test starts an
 * ArtHost first and does its building while that host is alive. The loops run over ids 1 to 72, so
 * a new species needs those bounds and the expected signature count raised together. The last test
 * also tries the closed-surface check on meshes made to fail it.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game;
using Game.Tests.Support;

namespace Game.Tests.Gameplay;

public class FishModelTests
{
    [Fact]
    public void EverySpeciesHasItsOwnSharedMeshAMouthAndAMeshNamedLikeItsPath()
    {
        using var host = ArtHost.Start();
        var signatures = new HashSet<string>();
        for (ushort id = 1; id <= 72; id++)
        {
            var row = BF_Table.Instance.GetTblFishInfo(id);
            var fish = BF_Table.Instance.CreateFishObj(id, false)!;
            Assert.NotNull(fish.Transform.Find(FishModels.BodyName + "/" + FishModels.MouthName));
            var mesh = fish.Transform.Find(FishModels.BodyName + "/" + row.szResourcePath);
            Assert.NotNull(mesh);
            var m = mesh!.GameObject.GetComponent<MeshFilter>()!.Mesh!;
            // Same instance, not an equal copy: fish of one species share a mesh, so editing it
            // through one fish would change the others.
            Assert.Same(FishModels.MeshFor(id), m);
            Assert.InRange(m.TriangleCount, 100, 3000);
            var b = m.Bounds.Size;
            var c = m.Colors;
            // A species is told apart by vertex count, bounds to three decimals and two colours
            // sampled a third and half of the way through the array. Two species equal in all of
            // these collapse into one set entry and the count falls below 72.
            signatures.Add($"{m.VertexCount}:{b.X:0.000}:{b.Y:0.000}:{b.Z:0.000}:{c[c.Length / 3]}:{c[c.Length / 2]}");
        }
        Assert.Equal(72, signatures.Count);
    }

    [Fact]
    public void AModelPlaysItsSwimClipIsScaledByItsLengthAndBossesStandOut()
    {
        using var host = ArtHost.Start();
        var small = BF_Table.Instance.CreateFishObj(1, false)!;
        var anim = small.GetComponent<Animation>()!;
        Assert.True(anim.IsPlaying("f_general_swim_1"));
        Assert.NotNull(anim["abc"]);
        Assert.Equal(0.7f, small.Transform.LocalScale.X, 3);
        var renderer = small.GetComponentInChildren<MeshRenderer>()!;
        Assert.Equal(Shader.LitDiffuse, renderer.Material!.Shader.Name);
        var special = BF_Table.Instance.CreateFishObj(1, true)!;
        var sm = special.GetComponentInChildren<MeshRenderer>()!.Material!;
        // Passing true as the second argument swaps the lit shader for MatCap, which also needs
        // its own texture bound.
        Assert.Equal(Shader.MatCap, sm.Shader.Name);
        Assert.NotNull(sm.GetTexture("_MatCap"));
        var boss = BF_Table.Instance.CreateFishObj(11, false)!;
        float Size(GameObject g) => g.GetComponentInChildren<MeshRenderer>()!.Bounds.Size.Z;
        Assert.True(Size(boss) > Size(small) * 1.6f);
        // an unknown id builds fish 24's model
        var stand = BF_Table.Instance.CreateFishObj(0, false)!;
        Assert.NotNull(stand.Transform.Find(FishModels.BodyName + "/" + BF_Table.Instance.GetTblFishInfo(24).szResourcePath));
    }

    [Fact]
    public void TheWhaleSwimsOnItsOwnClip()
    {
        using var host = ArtHost.Start();
        var whale = BF_Table.Instance.CreateFishObj(71, false)!;
        var anim = whale.GetComponent<Animation>()!;
        // The state keeps the general swim name while its clip is the whale's, so code that plays
        // "f_general_swim_1" works for this fish too.
        Assert.Equal("f_whale_swim", anim["f_general_swim_1"]!.Clip.Name);
    }

    [Fact]
    public void WhereAFishShowsSmallOnlyItsEyesAreLighter()
    {
        using var host = ArtHost.Start();
        for (ushort id = 1; id <= 72; id++)
        {
            var full = FishModels.MeshFor(id);
            var low = full.LowDetail!;
            Assert.NotNull(low);
            // the body, fins and extras are the same vertices in the same colours, before and after the eyes
            int head = 0, tail = 0;
            while (head < low.VertexCount && full.Vertices[head] == low.Vertices[head] && full.Colors[head] == low.Colors[head]) head++;
            while (tail < low.VertexCount - head && full.Vertices[^(tail + 1)] == low.Vertices[^(tail + 1)] && full.Colors[^(tail + 1)] == low.Colors[^(tail + 1)]) tail++;
            // four balls of eyes, four beads; the first ball's back point and the last one's front point are the same in both
            Assert.Equal((4 * 20 - 2, 4 * 14 - 2), (full.VertexCount - head - tail, low.VertexCount - head - tail));
            // Compared as sets, since fewer eye vertices repeat a colour less often; the low mesh
            // may neither lose a colour nor bring in a new one.
            Assert.Equal(full.Colors.ToHashSet(), low.Colors.ToHashSet());
            // A closed ball with shared vertices has 2V - 4 triangles: 36 for 20 vertices and 24
            // for 14. Saving 12 on each of four balls gives the 48.
            Assert.True(low.TriangleCount <= full.TriangleCount - 48, $"fish {id}: {low.TriangleCount} of {full.TriangleCount} triangles");
            Assert.True(Vector3.Distance(full.Bounds.Size, low.Bounds.Size) < 0.01f * full.Bounds.Size.Length(), $"fish {id}");
            // the stand-in is drawn where an eye (its white ball, the first of the four) shows under two and a half pixels
            var eye = full.Vertices[(head - 1)..(head + 19)];
            // The slice starts at head - 1 because the ball's back point is equal in both meshes
            // and was already counted in head. ForPixels takes the size of the whole model, so eye
            // pixels are scaled by diagonal / eyeAcross: with an eye 0.02 across on a diagonal of
            // 1, 2.4 pixels become 120 (low) and 2.6 become 130 (full).
            float eyeAcross = eye.Max(v => v.Z) - eye.Min(v => v.Z), diagonal = full.Bounds.Size.Length();
            Assert.Equal((low, full), (full.ForPixels(2.4f / eyeAcross * diagonal), full.ForPixels(2.6f / eyeAcross * diagonal)));
            var turned = Game.Collection.FishModelFactory.MeshOf(id);
            Assert.Equal((low.TriangleCount, full.LowDetailBelowPixels), (turned.LowDetail!.TriangleCount, turned.LowDetailBelowPixels));
        }
    }

    [Fact]
    public void EveryModelIsClosedAndFacesOutSoItsBackFacesNeverNeedDrawing()
    {
        using var host = ArtHost.Start();
        for (ushort id = 1; id <= 72; id++)
            foreach (var mesh in new[] { FishModels.MeshFor(id), FishModels.MeshFor(id).LowDetail! })
            {
                Assert.True(mesh.Solid, $"fish {id}");
                // Null means the mesh passed; otherwise the text names the problem and goes into
                // the failure message.
                var problem = MeshShape.ClosedOutwardProblem(mesh);
                Assert.True(problem == null, $"fish {id} ({mesh.TriangleCount} triangles): {problem}");
            }
        // the check itself: a fin of one side, and a body turned inside out
        var kit = new MeshKit();
        // Three points make a single triangle, so its edges have no second face to close them.
        kit.Fan(new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitZ }, Color.White);
        Assert.Contains("open", MeshShape.ClosedOutwardProblem(kit.Build("fin")));
        var body = new MeshKit(solid: true).Loft(6, 8, t => (new Vector3(0, 0, t), 0.2f, 0.3f), (_, _, _) => Color.White).Build("body");
        // The untouched body must pass first, so that the failure below can come only from the
        // reversed triangles.
        Assert.Null(MeshShape.ClosedOutwardProblem(body));
        var tris = body.Triangles;
        // Swapping two corners reverses a triangle's winding and so its facing, while its edges
        // stay shared: the body remains closed and only the direction is wrong.
        for (int i = 0; i < tris.Length; i += 3) (tris[i + 1], tris[i + 2]) = (tris[i + 2], tris[i + 1]);
        body.Triangles = tris;
        Assert.Contains("inwards", MeshShape.ClosedOutwardProblem(body));
    }
}
