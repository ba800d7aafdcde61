using System.Numerics;

namespace Engine.Rendering;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>
/// A view of the 3D scene. Cameras draw by <see cref="Depth"/> (lowest first), only the layers of their
/// <see cref="CullingMask"/>, into the screen or into <see cref="TargetTexture"/>. The camera looks along its
/// transform's forward (+z) axis.
/// </summary>
public sealed class Camera : Behaviour
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5f;
    public float Depth { get; set; }
    /// <summary>Bit mask of the layers this camera draws (all by default).</summary>
    public int CullingMask { get; set; } = -1;
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);
    public RenderTexture? TargetTexture { get; set; }
    /// <summary>Normalised viewport rectangle on the screen.</summary>
    public Rect Rect { get; set; } = new(0, 0, 1, 1);

    public float Aspect => TargetTexture != null ? (float)TargetTexture.Width / TargetTexture.Height : (float)Screen.Width / Screen.Height;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            var all = EngineContext.Current.FindObjectsOfType<Camera>(false).Where(c => c.Enabled).ToArray();
            return all.FirstOrDefault(c => c.CompareTag("MainCamera")) ?? all.FirstOrDefault();
        }
    }

    public static Camera[] AllCameras => EngineContext.Current.FindObjectsOfType<Camera>(false).Where(c => c.Enabled).OrderBy(c => c.Depth).ToArray();

    public bool DrawsLayer(int layer) => layer is >= 0 and < 32 && (CullingMask & (1 << layer)) != 0;

    public Matrix4x4 ViewMatrix
    {
        get
        {
            // The scene is left-handed (+x right, +y up, +z forward): mirror x, then use a right-handed look-at of the
            // mirrored camera. The backend draws the same way (see the raylib renderer).
            var t = Transform;
            var m = Mirror;
            return m * Matrix4x4.CreateLookAt(Vector3.Transform(t.Position, m), Vector3.Transform(t.Position + t.Forward, m), Vector3.Transform(t.Up, m));
        }
    }

    /// <summary>The x mirror between the scene's left-handed space and the right-handed drawing space.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographic(OrthographicSize * 2f * Aspect, OrthographicSize * 2f, NearClipPlane, FarClipPlane)
        : Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathUtil.Deg2Rad, Aspect, NearClipPlane, FarClipPlane);

    /// <summary>A world point in logical screen pixels (origin bottom-left); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix);
        float dist = Vector3.Dot(world - Transform.Position, Transform.Forward);
        if (MathF.Abs(v.W) < 1e-6f) return new Vector3(0, 0, dist);
        float nx = v.X / v.W, ny = v.Y / v.W;
        float w = TargetTexture?.Width ?? Screen.Width, h = TargetTexture?.Height ?? Screen.Height;
        return new Vector3((nx * 0.5f + 0.5f) * w, (ny * 0.5f + 0.5f) * h, dist);
    }

    /// <summary>The world point at <paramref name="screen"/>.z units in front of the camera under a screen point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float w = TargetTexture?.Width ?? Screen.Width, h = TargetTexture?.Height ?? Screen.Height;
        float nx = screen.X / w * 2f - 1f, ny = screen.Y / h * 2f - 1f;
        Matrix4x4.Invert(ViewMatrix * ProjectionMatrix, out var inv);
        var near = Vector4.Transform(new Vector4(nx, ny, 0f, 1f), inv);
        var far = Vector4.Transform(new Vector4(nx, ny, 1f, 1f), inv);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        var dir = Vector3.Normalize(b - a);
        float along = Vector3.Dot(dir, Transform.Forward);
        if (MathF.Abs(along) < 1e-6f) return a;
        return Transform.Position + dir * (screen.Z / along);
    }

    /// <summary>Whether <paramref name="v"/> is still this camera's view (so the frame need not make a new one).</summary>
    internal bool IsView(CameraView v, FogSettings fog)
    {
        var t = Transform;
        return v.Position == t.Position && v.Target == t.Position + t.Forward && v.Up == t.Up && v.FieldOfView == FieldOfView
            && v.Orthographic == Orthographic && v.OrthographicSize == OrthographicSize && v.Near == NearClipPlane && v.Far == FarClipPlane
            && v.Clear == ClearFlags && v.Background == BackgroundColor && ReferenceEquals(v.TargetTexture, TargetTexture)
            && ReferenceEquals(v.Fog, fog) && v.Viewport == Rect;
    }

    internal CameraView BuildView(FogSettings fog)
    {
        var t = Transform;
        return new CameraView(t.Position, t.Position + t.Forward, t.Up, FieldOfView, Orthographic, OrthographicSize, NearClipPlane, FarClipPlane,
            ClearFlags, BackgroundColor, TargetTexture, fog, Rect);
    }
}

/// <summary>Scene fog: a colour that grows with distance between a start and an end.</summary>
public sealed record FogSettings(bool Enabled, Color Color, float Start, float End);

/// <summary>Scene-wide drawing settings of the current engine.</summary>
public static class RenderSettings
{
    private sealed class State
    {
        public bool Fog; public Color FogColor = new(0.62f, 0.78f, 0.88f); public float Start = 30f, End = 200f; public Color Ambient = new(0.45f, 0.5f, 0.6f);
        public FogSettings? Cached;
    }
    private static State S => EngineContext.Current.Services.GetOrAdd(() => new State());

    public static bool Fog { get => S.Fog; set { S.Fog = value; S.Cached = null; } }
    public static Color FogColor { get => S.FogColor; set { S.FogColor = value; S.Cached = null; } }
    public static float FogStartDistance { get => S.Start; set { S.Start = value; S.Cached = null; } }
    public static float FogEndDistance { get => S.End; set { S.End = value; S.Cached = null; } }
    public static Color AmbientLight { get => S.Ambient; set => S.Ambient = value; }
    /// <summary>The fog as one value, made again only after a change.</summary>
    internal static FogSettings Current { get { var s = S; return s.Cached ??= new(s.Fog, s.FogColor, s.Start, s.End); } }
}
