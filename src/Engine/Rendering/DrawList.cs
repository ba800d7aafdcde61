using System.Numerics;
using Engine.Text;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>One thing to draw in a frame; the backend turns each into its own calls, the null renderer keeps them for tests.</summary>
public abstract record DrawCommand(string Name);

/// <summary>The view of a camera for this frame.</summary>
public sealed record CameraView(Vector3 Position, Vector3 Target, Vector3 Up, float FieldOfView, bool Orthographic, float OrthographicSize,
    float Near, float Far, CameraClearFlags Clear, Color Background, RenderTexture? TargetTexture, FogSettings Fog, Rect Viewport);

public sealed record BeginCameraCommand(string Name, Camera Camera, CameraView View) : DrawCommand(Name)
{
    /// <summary>The view (the frame builder reuses the command while its camera lives).</summary>
    public CameraView View { get; set; } = View;
}
public sealed record EndCameraCommand(string Name) : DrawCommand(Name);
/// <summary>A mesh to draw. The frame builder keeps one command per renderer and updates it, so a steady frame allocates none.</summary>
public sealed record MeshCommand(string Name, Mesh Mesh, Material Material, Matrix4x4 World) : DrawCommand(Name)
{
    public Mesh Mesh { get; set; } = Mesh;
    public Material Material { get; set; } = Material;
    public Matrix4x4 World { get; set; } = World;
}

public sealed record LineCommand(string Name, Vector3[] Points, float StartWidth, float EndWidth, Color StartColor, Color EndColor, bool Loop)
    : DrawCommand(Name)
{
    public Vector3[] Points { get; set; } = Points;
    public float StartWidth { get; set; } = StartWidth;
    public float EndWidth { get; set; } = EndWidth;
    public Color StartColor { get; set; } = StartColor;
    public Color EndColor { get; set; } = EndColor;
    public bool Loop { get; set; } = Loop;
}

public sealed record ParticlesCommand(string Name, Vector3[] Positions, float[] Sizes, Color[] Colors, Texture2D? Texture) : DrawCommand(Name)
{
    public Vector3[] Positions { get; set; } = Positions;
    public float[] Sizes { get; set; } = Sizes;
    public Color[] Colors { get; set; } = Colors;
    public Texture2D? Texture { get; set; } = Texture;
    /// <summary>How many of the arrays' entries are particles (the arrays may be longer: the builder reuses them).</summary>
    public int Count { get; set; } = Positions.Length;
}
public sealed record Text3DCommand(string Name, string Text, Vector3 Position, float Size, Color Color, TextAnchor Anchor) : DrawCommand(Name)
{
    public string Text { get; set; } = Text;
    public Vector3 Position { get; set; } = Position;
    public float Size { get; set; } = Size;
    public Color Color { get; set; } = Color;
    public TextAnchor Anchor { get; set; } = Anchor;
}

public sealed record BeginCanvasCommand(string Name, Canvas Canvas) : DrawCommand(Name);
public sealed record EndCanvasCommand(string Name) : DrawCommand(Name);
/// <summary>
/// A rectangle of the interface (screen pixels, y up), with an optional texture and fill. The interface's commands
/// belong to the object that emits them and are updated in place each frame, so a steady interface allocates none.
/// </summary>
public sealed record QuadCommand(string Name, Rect Rect, float Rotation, Color Color, Texture2D? Texture, Rect Source, FillMethod Fill,
    float FillAmount, int FillOrigin, bool Clockwise, float CornerRadius) : DrawCommand(Name)
{
    public Rect Rect { get; set; } = Rect;
    public float Rotation { get; set; } = Rotation;
    public Color Color { get; set; } = Color;
    public Texture2D? Texture { get; set; } = Texture;
    public Rect Source { get; set; } = Source;
    public FillMethod Fill { get; set; } = Fill;
    public float FillAmount { get; set; } = FillAmount;
    public int FillOrigin { get; set; } = FillOrigin;
    public bool Clockwise { get; set; } = Clockwise;
    public float CornerRadius { get; set; } = CornerRadius;

    /// <summary>An untextured, unrotated, unfilled rectangle of full alpha: it paints every pixel inside it over (its corners aside).</summary>
    public bool IsPlainOpaque => Texture == null && Color.A >= 1f && Rotation == 0f && Fill == FillMethod.None;
}
public sealed record TextCommand(string Name, Rect Rect, IReadOnlyList<PlacedRun> Runs, float Alpha) : DrawCommand(Name)
{
    public Rect Rect { get; set; } = Rect;
    public IReadOnlyList<PlacedRun> Runs { get; set; } = Runs;
    public float Alpha { get; set; } = Alpha;
}
public sealed record PushClipCommand(string Name, Rect Rect) : DrawCommand(Name)
{
    public Rect Rect { get; set; } = Rect;
}
public sealed record PopClipCommand(string Name) : DrawCommand(Name);
/// <summary>A 3D model inside the interface, drawn in hierarchy order over what came before it (world = screen pixels).</summary>
public sealed record UiModelCommand(string Name, Mesh Mesh, Material Material, Matrix4x4 World, float Alpha) : DrawCommand(Name)
{
    public Mesh Mesh { get; set; } = Mesh;
    public Material Material { get; set; } = Material;
    public Matrix4x4 World { get; set; } = World;
    public float Alpha { get; set; } = Alpha;
}

/// <summary>The commands of one frame, in drawing order.</summary>
public sealed class DrawList
{
    public List<DrawCommand> Commands { get; } = new();
    public void Add(DrawCommand c) => Commands.Add(c);
    public void Clear() => Commands.Clear();
    public IEnumerable<T> Of<T>() where T : DrawCommand => Commands.OfType<T>();
    /// <summary>
    /// Where what is seen begins: the index of the last plain opaque rectangle that covers the whole screen of
    /// <paramref name="width"/> by <paramref name="height"/> outside any clip (an interface page's backdrop), or 0.
    /// Everything drawn to the screen before it is hidden under it (what cameras draw into textures is not).
    /// </summary>
    public int HiddenBefore(float width, float height)
    {
        int cover = 0, clips = 0;
        for (int i = 0; i < Commands.Count; i++)
        {
            switch (Commands[i])
            {
                case PushClipCommand: clips++; break;
                case PopClipCommand: clips = Math.Max(0, clips - 1); break;
                case QuadCommand q when clips == 0 && Covers(q, width, height): cover = i; break;
            }
        }
        return cover;
    }

    private static bool Covers(QuadCommand q, float width, float height) =>
        q.IsPlainOpaque && q.CornerRadius <= 0f
        && q.Rect.X <= 0f && q.Rect.Y <= 0f && q.Rect.XMax >= width && q.Rect.YMax >= height;

    /// <summary>The names of the commands of a kind, in drawing order (handy in tests).</summary>
    public List<string> Names<T>() where T : DrawCommand => Commands.OfType<T>().Select(c => c.Name).ToList();
}
