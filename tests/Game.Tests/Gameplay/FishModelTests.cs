using System.Numerics;
using Engine;
using Engine.Rendering;
using Game;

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
            Assert.Same(FishModels.MeshFor(id), m);
            Assert.InRange(m.TriangleCount, 100, 3000);
            var b = m.Bounds.Size;
            var c = m.Colors;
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
            Assert.Equal(full.Colors.ToHashSet(), low.Colors.ToHashSet());
            Assert.True(low.TriangleCount <= full.TriangleCount - 48, $"fish {id}: {low.TriangleCount} of {full.TriangleCount} triangles");
            Assert.True(Vector3.Distance(full.Bounds.Size, low.Bounds.Size) < 0.01f * full.Bounds.Size.Length(), $"fish {id}");
            // the stand-in is drawn where an eye (its white ball, the first of the four) shows under two and a half pixels
            var eye = full.Vertices[(head - 1)..(head + 19)];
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
                var problem = ClosedOutwardProblem(mesh);
                Assert.True(problem == null, $"fish {id} ({mesh.TriangleCount} triangles): {problem}");
            }
        // the check itself: a fin of one side, and a body turned inside out
        var kit = new MeshKit();
        kit.Fan(new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitZ }, Color.White);
        Assert.Contains("open", ClosedOutwardProblem(kit.Build("fin")));
        var body = new MeshKit(solid: true).Loft(6, 8, t => (new Vector3(0, 0, t), 0.2f, 0.3f), (_, _, _) => Color.White).Build("body");
        Assert.Null(ClosedOutwardProblem(body));
        var tris = body.Triangles;
        for (int i = 0; i < tris.Length; i += 3) (tris[i + 1], tris[i + 2]) = (tris[i + 2], tris[i + 1]);
        body.Triangles = tris;
        Assert.Contains("inwards", ClosedOutwardProblem(body));
    }

    /// <summary>
    /// Null when every edge of the mesh (its vertices joined where they share a position) is met as often one way as the
    /// other, so the surface is closed and turned one way throughout, and every closed part faces out: the triangles' fronts, where
    /// (b - a) x (c - a) points, enclose a volume that is not negative (a fin's two sides enclose none).
    /// </summary>
    private static string? ClosedOutwardProblem(Mesh mesh)
    {
        var ids = new Dictionary<Vector3, int>();
        var at = mesh.Vertices.Select(v => ids.TryGetValue(v, out int i) ? i : ids[v] = ids.Count).ToArray();
        var edges = new Dictionary<(int, int), int>();
        var parent = Enumerable.Range(0, ids.Count).ToArray();
        int Root(int i) { while (parent[i] != i) i = parent[i] = parent[parent[i]]; return i; }
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                var e = (at[t[i + k]], at[t[i + (k + 1) % 3]]);
                edges[e] = edges.GetValueOrDefault(e) + 1;
                parent[Root(e.Item1)] = Root(e.Item2);
            }
        foreach (var (e, n) in edges)
            if (edges.GetValueOrDefault((e.Item2, e.Item1)) != n) return $"open at edge {e}, met {n} times one way and {edges.GetValueOrDefault((e.Item2, e.Item1))} the other";
        var volume = new Dictionary<int, double>();
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[t[i]], b = mesh.Vertices[t[i + 1]], c = mesh.Vertices[t[i + 2]];
            int part = Root(at[t[i]]);
            volume[part] = volume.GetValueOrDefault(part) + Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        var inward = volume.Where(v => v.Value < -1e-9).ToList();
        return inward.Count > 0 ? $"{inward.Count} parts face inwards (volume {inward[0].Value:0.######})" : null;
    }
}
