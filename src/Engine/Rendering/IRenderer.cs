using System.Numerics;

namespace Engine;

/// <summary>Draws the engine's scenes once per frame.</summary>
public interface IRenderer
{
    void Render(EngineContext ctx);
}

/// <summary>A renderer that draws nothing; it counts frames and lets immediate-mode drawers record into a list.</summary>
public sealed class NullRenderer : IRenderer
{
    public int FramesRendered { get; private set; }
    public RecordingGraphics Graphics { get; } = new();

    public void Render(EngineContext ctx)
    {
        FramesRendered++;
        Graphics.Commands.Clear();
        ImmediateGui.DrawAll(ctx, Graphics);
    }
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
    public static void DrawAll(EngineContext ctx, IGraphics2D g)
    {
        var drawers = ctx.FindObjectsOfType<IImmediateGui>(false);
        if (drawers.Length == 0) return;
        foreach (var d in drawers.OrderByDescending(d => d.GuiDepth))
        {
            if (d is Behaviour { Enabled: false }) continue;
            try { d.OnGui(g); }
            catch (Exception ex) { EngineLog.Exception(ex, $"immediate drawing of {d.GetType().Name}"); }
        }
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
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
}
