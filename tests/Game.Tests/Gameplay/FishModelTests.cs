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
}
