using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Art;

namespace Game.Collection;

/// <summary>
/// The fish models of the collection screens: the species' own model, the one the round and the result show, turned
/// nose towards +x and scaled to about one unit long, with the children "Model" (the mesh, which a school wiggles)
/// and "Fish_mouth". One function makes a fish's model by its id, so every screen shows a species alike.
/// </summary>
public static class FishModelFactory
{
    private sealed class Cache
    {
        public readonly Dictionary<int, Mesh> Meshes = new();
    }

    private static Cache C => EngineContext.Current.Singletons.GetOrAdd(() => new Cache());

    /// <summary>The one material every fish model shares (colours are in the vertices). Never change it: take a copy.</summary>
    public static Material SharedMaterial => FishModels.SharedMaterial;

    /// <summary>The colour a species is known by (its back), for swatches beside its name.</summary>
    public static Color ColourOf(ushort fishId) => MeshKit.Rgb(FishLooks.For(fishId).Top);

    /// <summary>Makes a fish's model by its id (a golden fish shares its species' model).</summary>
    public static GameObject Create(ushort fishId, bool special = false, string? name = null)
    {
        _ = special;
        var root = new GameObject(name ?? "Fish_" + fishId);
        var model = new GameObject("Model");
        model.Transform.SetParent(root.Transform, false);
        var mesh = MeshOf(fishId);
        model.AddComponent<MeshFilter>().Mesh = mesh;
        model.AddComponent<MeshRenderer>().SharedMaterial = SharedMaterial;
        var mouth = new GameObject("Fish_mouth");
        mouth.Transform.SetParent(root.Transform, false);
        mouth.Transform.LocalPosition = new Vector3(mesh.Bounds.Max.X, 0f, 0f);
        return root;
    }

    /// <summary>The species' model mesh turned nose to +x and one unit long (made once per engine and shared).</summary>
    public static Mesh MeshOf(ushort fishId)
    {
        if (C.Meshes.TryGetValue(fishId, out var m)) return m;
        var src = FishModels.MeshFor(fishId);
        m = Turned(src, src.Bounds, "Fish_" + fishId);
        if (src.LowDetail != null)
        {
            m.LowDetail = Turned(src.LowDetail, src.Bounds, "Fish_" + fishId + "_low");
            m.LowDetailBelowPixels = src.LowDetailBelowPixels; // pixels on the screen, whatever the units
        }
        C.Meshes[fishId] = m;
        return m;
    }

    private static Mesh Turned(Mesh src, Bounds b, string name)
    {
        float len = MathF.Max(1e-3f, b.Size.Z), cz = b.Center.Z;
        var v = src.Vertices;
        var n = src.Normals;
        var tv = new Vector3[v.Length];
        var tn = new Vector3[n.Length];
        // a quarter turn about y: +z (the nose) becomes +x; centred along the length and scaled to one unit
        for (int i = 0; i < v.Length; i++) tv[i] = new Vector3(v[i].Z - cz, v[i].Y, -v[i].X) / len;
        for (int i = 0; i < n.Length; i++) tn[i] = new Vector3(n[i].Z, n[i].Y, -n[i].X);
        var m = new Mesh { Name = name, Vertices = tv, Normals = tn, Colors = src.Colors, Uv = src.Uv, Solid = src.Solid };
        m.Triangles = src.Triangles;
        return m;
    }

    /// <summary>A model shown in black (an uncaught fish): its own material copy, the shared one is left alone.</summary>
    public static void SetSilhouette(GameObject fish, bool black)
    {
        var r = fish.Transform.Find("Model")?.GameObject.GetComponent<MeshRenderer>();
        if (r == null) return;
        if (!black) { r.Material = null; r.SharedMaterial = SharedMaterial; return; }
        r.Material = new Material(Shader.Find(Shader.UnlitColor)!) { Name = "FishSilhouette", Color = new Color(0, 0, 0, 1) };
    }
}
