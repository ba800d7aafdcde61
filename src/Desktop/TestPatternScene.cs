/*
 * Draws a picture that exercises shapes, text, the clock and pointer input. Register files a
 * builder under the scene name, and running it creates one object carrying TestPattern. OnGui then
 * redraws everything from the current screen size, so a resized window needs no stored layout.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Desktop;

/// <summary>A first scene that shows the window works: colour bars, a grid, the pointer and some text.</summary>
public static class TestPatternScene
{
    public const string Name = "TestPattern";

    public static void Register() => SceneManager.Register(Name, _ =>
    {
        var go = new GameObject("TestPattern");
        go.AddComponent<TestPattern>();
    });
}

public sealed class TestPattern : Behaviour, IImmediateGui
{
    private static readonly ImmutableArray<Color> Bars =
    [
        new(1, 1, 1), new(1, 0.9f, 0), new(0, 0.9f, 0.9f), new(0, 0.85f, 0), new(0.9f, 0, 0.9f), new(0.9f, 0, 0), new(0, 0, 0.9f),
    ];

    public int GuiDepth => 0;

    public void OnGui(IGraphics2D g)
    {
        float w = Screen.Width, h = Screen.Height;
        float bw = w / Bars.Length;
        // Each bar is one unit wider than its share, so fractional widths leave no seam: 720 / 7
        // gives 102.86, and the next bar covers the extra unit.
        for (int i = 0; i < Bars.Length; i++) g.FillRect(new Rect(i * bw, h * 0.5f, bw + 1, h * 0.32f), Bars[i]);
        // The grid keeps to the half of the screen that ends where the colour bars begin.
        for (int x = 0; x <= w; x += 80) g.DrawLine(new Vector2(x, 0), new Vector2(x, h * 0.5f), 1, new Color(0.3f, 0.45f, 0.6f));
        for (int y = 0; y <= (int)(h * 0.5f); y += 80) g.DrawLine(new Vector2(0, y), new Vector2(w, y), 1, new Color(0.3f, 0.45f, 0.6f));
        g.FillCircle(new Vector2(w / 2, h * 0.3f), 120, new Color(1f, 0.5f, 0.3f));
        g.DrawText("TIDE QUEST", new Vector2(40, h - 40), 72, Color.White);
        g.DrawText("engine test pattern", new Vector2(44, h - 120), 36, new Color(0.8f, 0.9f, 1f));
        g.DrawText(string.Create(CultureInfo.InvariantCulture, $"frame {Time.FrameCount}  time {Time.GameTime:0.00}s"), new Vector2(44, 120), 32, Color.White);
        var p = Input.MousePosition;
        g.FillCircle(p, Input.GetMouseButton(0) ? 28 : 14, Input.GetMouseButton(0) ? Color.Yellow : Color.White);
        g.DrawRectLines(new Rect(4, 4, w - 8, h - 8), 4, Color.White);
    }
}
