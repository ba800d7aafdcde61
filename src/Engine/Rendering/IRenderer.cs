using System.Numerics;

namespace Engine;

/// <summary>Draws the engine's scenes once per frame.</summary>
public interface IRenderer
{
    void Render(EngineContext ctx);
}

/// <summary>
/// A renderer that draws nothing. It records the frame's draw commands (<see cref="LastFrame"/>) and the
/// immediate-mode drawing (<see cref="Graphics"/>) so tests can check order and visibility; benchmarks turn
/// <see cref="Record"/> off.
/// </summary>
public sealed class NullRenderer : IRenderer
{
    private readonly Engine.Rendering.RecordingRenderer _rec = new();
    public int FramesRendered => _rec.FramesRendered;
    public RecordingGraphics Graphics => _rec.Graphics;
    public Engine.Rendering.DrawList LastFrame => _rec.LastFrame;
    public bool Record { get => _rec.Record; set => _rec.Record = value; }
    public void Render(EngineContext ctx) => _rec.Render(ctx);
}

/// <summary>Simple 2D drawing in logical screen pixels (origin bottom-left, y up).</summary>
public interface IGraphics2D
{
    void FillRect(Rect rect, Color color);
    void DrawRectLines(Rect rect, float thickness, Color color);
    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);
    void FillCircle(Vector2 center, float radius, Color color);
    /// <summary>Draws text with its top-left corner at <paramref name="topLeft"/>.</summary>
    void DrawText(string text, Vector2 topLeft, float size, Color color);
    Vector2 MeasureText(string text, float size);
    /// <summary>Draws a texture stretched over a rectangle, tinted.</summary>
    void DrawTexture(Rect rect, Engine.Rendering.Texture2D texture, Color tint);
    /// <summary>Draws a part of a texture (<paramref name="source"/> in its pixels, origin bottom-left, as a sprite's rectangle) stretched over a rectangle, tinted.</summary>
    void DrawTexture(Rect rect, Engine.Rendering.Texture2D texture, Rect source, Color tint);
}

/// <summary>A behaviour that draws directly each frame, after the scene and the interface.</summary>
public interface IImmediateGui
{
    int GuiDepth { get; }
    void OnGui(IGraphics2D g);
}

public static class ImmediateGui
{
    /// <summary>Calls every active immediate-mode drawer, deepest first.</summary>
    private sealed class Drawers { public readonly List<IImmediateGui> List = new(); }
    private static readonly Comparison<IImmediateGui> DeepestFirst = (a, b) => b.GuiDepth.CompareTo(a.GuiDepth);

    public static void DrawAll(EngineContext ctx, IGraphics2D g)
    {
        var drawers = ctx.Services.GetOrAdd(() => new Drawers()).List;
        ctx.CollectObjectsOfType(false, drawers);
        if (drawers.Count == 0) return;
        // a stable sort, deepest first, in the order they were found among equals (as before)
        for (int i = 1; i < drawers.Count; i++)
        {
            var d = drawers[i];
            int j = i - 1;
            while (j >= 0 && DeepestFirst(drawers[j], d) > 0) { drawers[j + 1] = drawers[j]; j--; }
            drawers[j + 1] = d;
        }
        foreach (var d in drawers)
        {
            if (d is Behaviour { Enabled: false }) continue;
            Gui.Current = g;
            try { d.OnGui(g); }
            catch (Exception ex) { ReportFault(ctx, ex, d); }
            finally { Gui.Current = null; }
        }
    }

    // apart from the loop, so that the loop makes no closure each frame
    private static void ReportFault(EngineContext ctx, Exception ex, IImmediateGui d) =>
        ctx.HookFaults.Report(ex, "OnGui", d, () => $"immediate drawing of {d.GetType().Name}");
}

/// <summary>Immediate-mode drawing for older helpers, valid inside <see cref="IImmediateGui.OnGui"/>: a tint colour and textures over rectangles.</summary>
public static class Gui
{
    /// <summary>The running engine's immediate drawing: the graphics of the pass under way and the tint.</summary>
    private sealed class State { public IGraphics2D? Graphics; public Color Color = Color.White; }

    private static State? S => EngineContext.CurrentOrNull?.Services.GetOrAdd(() => new State());

    internal static IGraphics2D? Current
    {
        get => S?.Graphics;
        set { if (S is { } s) s.Graphics = value; }
    }

    /// <summary>The tint of the next drawings (white by default).</summary>
    public static Color Color
    {
        get => S?.Color ?? Color.White;
        set { if (S is { } s) s.Color = value; }
    }

    /// <summary>Draws a texture over a rectangle of the logical screen (origin bottom-left).</summary>
    public static void DrawTexture(Rect rect, Engine.Rendering.Texture2D? texture)
    {
        if (texture == null) return;
        var s = S; // one look-up for the pass and the tint
        if (s?.Graphics is not { } graphics) { EngineLog.Warning("Gui.DrawTexture called outside OnGui; nothing drawn"); return; }
        graphics.DrawTexture(rect, texture, s.Color);
    }
}

/// <summary>Records drawing commands as text, for tests.</summary>
public sealed class RecordingGraphics : IGraphics2D
{
    public List<string> Commands { get; } = new();
    public void FillRect(Rect rect, Color color) => Commands.Add($"rect {rect}");
    public void DrawRectLines(Rect rect, float thickness, Color color) => Commands.Add($"frame {rect}");
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Commands.Add($"line {from} {to}");
    public void FillCircle(Vector2 center, float radius, Color color) => Commands.Add($"circle {center} {radius}");
    public void DrawText(string text, Vector2 topLeft, float size, Color color) => Commands.Add($"text {text}");
    public void DrawTexture(Rect rect, Engine.Rendering.Texture2D texture, Color tint) => Commands.Add($"texture {texture.Name} {rect}");
    public void DrawTexture(Rect rect, Engine.Rendering.Texture2D texture, Rect source, Color tint) => Commands.Add($"texture {texture.Name} {source} {rect}");
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
}
