using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Engine.Raylib;

/// <summary>
/// Draws each frame into a 720 x 1280 render target, then shows it letterboxed in the window. Screenshots are read
/// back from the window after the frame is presented.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly int _w, _h;
    private RenderTexture2D _target;
    private readonly RaylibGraphics _graphics;

    public RaylibRenderer(int logicalWidth, int logicalHeight)
    {
        _w = logicalWidth; _h = logicalHeight;
        _target = LoadRenderTexture(_w, _h);
        SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _graphics = new RaylibGraphics(_h);
    }

    /// <summary>When set, the next presented frame is saved to this PNG path.</summary>
    public string? Screenshot { get; set; }
    public Color ClearColor { get; set; } = new(0.05f, 0.12f, 0.22f, 1f);

    public void Render(EngineContext ctx)
    {
        BeginTextureMode(_target);
        ClearBackground(ToRl(ClearColor));
        ImmediateGui.DrawAll(ctx, _graphics);
        EndTextureMode();

        BeginDrawing();
        ClearBackground(RColor.Black);
        var dest = Letterbox();
        DrawTexturePro(_target.Texture, new Rectangle(0, 0, _w, -_h), dest, Vector2.Zero, 0f, RColor.White);
        EndDrawing();
        if (Screenshot != null) { SaveScreenshot(Screenshot); Screenshot = null; }
    }

    private Rectangle Letterbox()
    {
        float sw = GetScreenWidth(), sh = GetScreenHeight();
        float scale = MathF.Min(sw / _w, sh / _h);
        float w = _w * scale, h = _h * scale;
        return new Rectangle((sw - w) / 2f, (sh - h) / 2f, w, h);
    }

    /// <summary>Maps a window pixel (origin top-left) to the logical screen (origin bottom-left).</summary>
    public Vector2 WindowToLogical(Vector2 window)
    {
        var r = Letterbox();
        float x = (window.X - r.X) / r.Width * _w;
        float y = (window.Y - r.Y) / r.Height * _h;
        return new Vector2(x, _h - y);
    }

    private static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var img = LoadImageFromScreen();
        bool ok = ExportImage(img, full);
        UnloadImage(img);
        if (ok) EngineLog.Log($"Screenshot saved: {full}");
        else EngineLog.Error($"Screenshot could not be saved: {full}");
    }

    internal static RColor ToRl(Color c) => new((byte)Math.Clamp(c.R * 255f, 0, 255), (byte)Math.Clamp(c.G * 255f, 0, 255),
        (byte)Math.Clamp(c.B * 255f, 0, 255), (byte)Math.Clamp(c.A * 255f, 0, 255));

    public void Dispose() => UnloadRenderTexture(_target);
}

/// <summary>Immediate 2D drawing into the logical target (flips y: the engine's origin is bottom-left).</summary>
internal sealed class RaylibGraphics : IGraphics2D
{
    private readonly float _h;
    public RaylibGraphics(float height) { _h = height; }

    private Vector2 Flip(Vector2 p) => new(p.X, _h - p.Y);

    public void FillRect(Rect r, Color c) => DrawRectangleRec(new Rectangle(r.X, _h - r.Y - r.Height, r.Width, r.Height), RaylibRenderer.ToRl(c));
    public void DrawRectLines(Rect r, float t, Color c) => DrawRectangleLinesEx(new Rectangle(r.X, _h - r.Y - r.Height, r.Width, r.Height), t, RaylibRenderer.ToRl(c));
    public void DrawLine(Vector2 a, Vector2 b, float t, Color c) => DrawLineEx(Flip(a), Flip(b), t, RaylibRenderer.ToRl(c));
    public void FillCircle(Vector2 center, float radius, Color c) => DrawCircleV(Flip(center), radius, RaylibRenderer.ToRl(c));
    public void DrawText(string text, Vector2 topLeft, float size, Color c) =>
        DrawTextEx(GetFontDefault(), text, Flip(topLeft), size, size / 10f, RaylibRenderer.ToRl(c));
    public Vector2 MeasureText(string text, float size) => MeasureTextEx(GetFontDefault(), text, size, size / 10f);
}
