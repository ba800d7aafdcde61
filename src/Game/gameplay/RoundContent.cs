using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Data;

namespace Game.Gameplay;

/// <summary>
/// The round's scene content made in code (plain shapes until the art is drawn): one fish model per fish row under
/// "Fish_New/" + its resource path, with its mouth dummy "Fish_mouth" and a body child named like the path, and the
/// landing anchor "FishPosAni".
/// </summary>
public static class RoundContent
{
    public const string FishFolder = "Fish_New/";

    /// <summary>Registers a model for every fish of the table that has none yet.</summary>
    public static void RegisterFishModels()
    {
        RegisterEffects();
        foreach (var row in AllFish())
        {
            string path = row.szResourcePath ?? "";
            if (path.Length == 0 || Resources.HasTemplate(FishFolder + path)) continue;
            Resources.RegisterTemplate(FishFolder + path, () => BuildFish(path));
        }
    }

    private static IEnumerable<tbl_fishInfo> AllFish()
    {
        for (ushort map = 1; map <= Define.MAXMAP; map++)
            foreach (var f in BF_Table.Instance.GetList(map)) yield return f;
    }

    /// <summary>A fish model: a stretched body facing +z under "Model" (which the clips move), its mouth dummy at the front.</summary>
    public static GameObject BuildFish(string path)
    {
        var go = new GameObject(path);
        go.AddComponent<Engine.Animation>();
        var model = new GameObject("Model");
        model.Transform.SetParent(go.Transform, false);
        var body = new GameObject(path.Length > 0 ? path : "Body");
        body.Transform.SetParent(model.Transform, false);
        body.AddComponent<MeshFilter>().Mesh = MeshBuilder.Sphere(0.35f, 14, 10);
        body.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.LitDiffuse)!) { Color = Color.FromBytes(80, 150, 185) };
        body.Transform.LocalScale = new Vector3(0.7f, 0.6f, 1.7f);
        var tail = new GameObject("Tail");
        tail.Transform.SetParent(model.Transform, false);
        tail.AddComponent<MeshFilter>().Mesh = MeshBuilder.Cube(1f);
        tail.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.LitDiffuse)!) { Color = Color.FromBytes(60, 120, 160) };
        tail.Transform.LocalScale = new Vector3(0.05f, 0.35f, 0.25f);
        tail.Transform.LocalPosition = new Vector3(0, 0, -0.65f);
        var mouth = new GameObject("Fish_mouth");
        mouth.Transform.SetParent(go.Transform, false);
        mouth.Transform.LocalPosition = new Vector3(0, 0, 0.6f);
        return go;
    }

    /// <summary>The water effects of a round (empty markers until the effects are drawn), so that none is missing.</summary>
    public static void RegisterEffects()
    {
        foreach (var path in new[] { "Effect/Prefabs/Water_Move", "Effect/Prefabs/Water_Jumping", "Effect/Prefabs/Water_Plop",
                     "Effect/Prefabs/Water_Splash", "Effect/Prefabs/Water_Foam", "Effect/Prefabs/Coin_Splash",
                     "Effect/Prefabs/Whale_Water_Jumping", "Effect/Prefabs/Whale_Water_Splash" })
        {
            if (Resources.HasTemplate(path)) continue;
            string name = path[(path.LastIndexOf('/') + 1)..];
            Resources.RegisterTemplate(path, () => new GameObject(name));
        }
    }

    /// <summary>The anchor the landed fish hangs from, made once per scene.</summary>
    public static void EnsureLandingAnchor()
    {
        if (GameObject.Find("FishPosAni") != null) return;
        var anchor = new GameObject("FishPosAni");
        anchor.Transform.Position = new Vector3(0, -0.5f, 2.5f);
    }
}
