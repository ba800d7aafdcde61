using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Framework;
using Game.Art;

namespace Game.Gameplay;

/// <summary>
/// The camera of the landed fish and of the fail-fish view: it draws only the interface layer, over the scene, and
/// frames the round's fish when the fish is on that layer (its view mode at (−0.24, 0.52, 1)), farther for a bigger fish.
/// </summary>
public sealed class FishViewCamera : Behaviour
{
    public static readonly Vector3 ViewPoint = new(-0.24f, 0.52f, 1f);
    public Camera? Camera;

    public static FishViewCamera Create()
    {
        var go = new GameObject("FishViewCamera");
        var cam = go.AddComponent<Camera>();
        cam.CullingMask = 1 << ArtLayers.UI;
        cam.ClearFlags = CameraClearFlags.Depth;
        cam.Depth = 5;
        cam.FieldOfView = 40f;
        var v = go.AddComponent<FishViewCamera>();
        v.Camera = cam;
        v.Frame(1f);
        return v;
    }

    /// <summary>Where the fish sits on the screen, as a share of its height from the bottom (the in-game result box is above it).</summary>
    public float ScreenHeight = 0.42f;

    /// <summary>Frames a fish of <paramref name="size"/> world units at <see cref="ScreenHeight"/>.</summary>
    public void Frame(float size)
    {
        float d = 2.0f + 3.2f * size, k = (ScreenHeight - 0.5f) * 2f * d * MathF.Tan(20f * MathF.PI / 180f);
        Transform.Position = new Vector3(ViewPoint.X, ViewPoint.Y - k, ViewPoint.Z - d);
        Transform.LookAt(new Vector3(ViewPoint.X, ViewPoint.Y - k, ViewPoint.Z));
    }

    /// <summary>The length of a fish model in the world (its scale, its rank and its species' length).</summary>
    public static float SizeOf(Transform fish)
    {
        var r = fish.GameObject.GetComponentInChildren<MeshRenderer>();
        return r != null ? MathF.Max(0.3f, r.Bounds.Size.Length() * 0.6f) : fish.LocalScale.X * FishModels.BaseSize;
    }

    protected override void LateUpdate()
    {
        if (!BF_App.Ioc.IsRegistered<FightingViewModel>()) return;
        var fish = BF_App.Ioc.Resolve<FightingViewModel>().m_pFish;
        if (fish.IsAlive() && fish.GameObject.Layer == ArtLayers.UI) Frame(SizeOf(fish.Transform));
    }
}
