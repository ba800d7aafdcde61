using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Game.Framework;
using Game.Data;
using Game.Faces;
using Game.Art;

namespace Game.Gameplay;

/// <summary>Builds the in-game scene: the sea of the player's map under its sky, the camera and its moves, the landed fish's camera, and the scene's controller.</summary>
public static class InGameScene
{
    public const string Name = nameof(eScene.TQ_02_InGame);

    public static void Build()
    {
        new GameObject(nameof(InGameSceneController)).AddComponent<InGameSceneDriver>();
        if (DeveloperLook.Current.Map is int asked && BF_App.Ioc.IsRegistered<PlayerViewModel>())
            BF_App.Ioc.Resolve<PlayerViewModel>().SetMapID((ushort)Math.Clamp(asked, 1, 6));
        int map = BF_App.Ioc.IsRegistered<PlayerViewModel>() ? Math.Max(1, (int)BF_App.Ioc.Resolve<PlayerViewModel>().GetMapID()) : 1;
        var cam = SceneView.Create(new SceneViewSettings
        {
            FieldOfView = 60f, CameraPosition = FightStage.CameraPosition, LookAt = FightStage.CameraLookAt,
        });
        cam.CullingMask = ~(1 << ArtLayers.UI);
        cam.GameObject.AddComponent<SmoothLookAt>();
        CameraMoves.Rig(cam);
        var world = SeaWorld.Build(map);
        world.FollowRound = true;
        FishViewCamera.Create();
        new GameObject("CatchFlash").AddComponent<ScreenFlash>();
        FightHudInScene.Create();
    }
}
