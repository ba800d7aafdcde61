using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Game.Framework;

namespace Game.Gameplay;

/// <summary>Builds the in-game scene: the sea under a morning sky, the camera, and the scene's controller.</summary>
public static class InGameScene
{
    public const string Name = "TQ_02_InGame";

    public static void Build()
    {
        new GameObject(nameof(InGameSceneController)).AddComponent<InGameSceneController>();
        var camGo = SceneView.Create(new SceneViewSettings
        {
            FogColor = Color.FromBytes(255, 214, 170), FogStartDistance = 15f, FogEndDistance = 80f,
            FieldOfView = 50f, BackgroundColor = Color.FromBytes(255, 196, 140),
            CameraPosition = new Vector3(0, 3.4f, -6f), LookAt = new Vector3(0, 0.4f, 8f),
        }).GameObject;
        camGo.AddComponent<SmoothLookAt>();

        var water = new GameObject("Sea");
        water.AddComponent<MeshFilter>().Mesh = MeshBuilder.Grid(120, 120, 48, 48);
        water.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.ScrollingWater)!) { Color = Color.FromBytes(40, 140, 190) };
        water.Transform.Position = new Vector3(0, 0, 40);

        var bow = new GameObject("BoatBow");
        bow.AddComponent<MeshFilter>().Mesh = MeshBuilder.Cube(1f);
        bow.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.LitDiffuse)!) { Color = Color.FromBytes(196, 120, 70) };
        bow.Transform.Position = new Vector3(0, 0.1f, -2.6f);
        bow.Transform.LocalScale = new Vector3(2.6f, 0.6f, 2.2f);
        bow.Transform.LocalEulerAngles = new Vector3(0, 45, 0);

        var float_ = new GameObject("Float");
        float_.AddComponent<MeshFilter>().Mesh = MeshBuilder.Sphere(0.18f, 14, 10);
        float_.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.LitDiffuse)!) { Color = Palette.Coral };
        float_.Transform.Position = new Vector3(0.8f, 0.08f, 7f);
        Tween.Move(float_.Transform, new Vector3(0.8f, 0.22f, 7f), 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }
}
