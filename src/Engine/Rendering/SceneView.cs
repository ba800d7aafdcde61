using System.Numerics;

namespace Engine.Rendering;

/// <summary>How an outdoor scene is seen: its fog and its main camera.</summary>
public sealed record SceneViewSettings
{
    public Color FogColor { get; init; } = new(0.62f, 0.78f, 0.88f);
    public float FogStartDistance { get; init; } = 30f;
    public float FogEndDistance { get; init; } = 200f;
    public float FieldOfView { get; init; } = 60f;
    /// <summary>The colour behind everything (the sky).</summary>
    public Color BackgroundColor { get; init; } = Color.Black;
    public Vector3 CameraPosition { get; init; }
    /// <summary>The point the camera looks at.</summary>
    public Vector3 LookAt { get; init; } = Vector3.UnitZ;
}

/// <summary>Sets up the fog and the main camera of a scene in one place.</summary>
public static class SceneView
{
    public const string MainCameraName = "Main Camera";
    public const string MainCameraTag = "MainCamera";

    /// <summary>Turns on the scene's fog and makes its main camera ("Main Camera", tagged "MainCamera").</summary>
    public static Camera Create(SceneViewSettings view)
    {
        ArgumentNullException.ThrowIfNull(view);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = view.FogColor;
        RenderSettings.FogStartDistance = view.FogStartDistance;
        RenderSettings.FogEndDistance = view.FogEndDistance;

        var go = new GameObject(MainCameraName) { Tag = MainCameraTag };
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = view.FieldOfView;
        cam.BackgroundColor = view.BackgroundColor;
        go.Transform.Position = view.CameraPosition;
        go.Transform.LookAt(view.LookAt);
        return cam;
    }
}
