using System.Numerics;

namespace Engine.Text;

/// <summary>Glyph metrics of the font the renderer draws with, at a pixel size. Works without a window.</summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of one codepoint at <paramref name="size"/> pixels.</summary>
    float Advance(int codepoint, float size);
    /// <summary>Distance between two baselines at <paramref name="size"/> pixels (before line spacing).</summary>
    float LineHeight(float size);
    /// <summary>Whether the font has a glyph for the codepoint (otherwise a box is drawn).</summary>
    bool HasGlyph(int codepoint);
    /// <summary>Distance from the top of a line box to the baseline at <paramref name="size"/> pixels.</summary>
    float Baseline(float size) => LineHeight(size) * 0.75f;
}

/// <summary>
/// Metrics without any font file: Latin letters about half an em wide, East Asian characters a full em. Used by
/// headless engines, where no font is loaded.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static ApproximateTextMeasurer Instance { get; } = new();

    public float Advance(int cp, float size)
    {
        if (cp == ' ') return size * 0.3f;
        if (FontStack.IsInvisible(cp)) return 0f;
        if (IsWide(cp)) return size;
        if (cp >= 0x0E30 && cp <= 0x0E4E && cp != 0x0E30 && cp != 0x0E32 && cp != 0x0E33 && cp != 0x0E40 && cp != 0x0E41 && cp != 0x0E42
            && cp != 0x0E43 && cp != 0x0E44 && cp != 0x0E45) return 0f; // Thai marks above and below
        return size * 0.55f;
    }

    public float LineHeight(float size) => size * 1.2f;
    public bool HasGlyph(int cp) => true;

    public static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x11FF or >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7A3 or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFF60;
}

/// <summary>The measurer of the current engine: the renderer's when it registered one, else the approximate one.</summary>
public static class TextMetrics
{
    public static ITextMeasurer Current =>
        EngineContext.CurrentOrNull?.Services.Get<ITextMeasurer>() ?? ApproximateTextMeasurer.Instance;

    public static Vector2 Measure(string text, float size) => Measure(Current, text, size);

    public static Vector2 Measure(ITextMeasurer m, string text, float size)
    {
        float w = 0, maxW = 0;
        int lines = 1;
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value == '\n') { maxW = MathF.Max(maxW, w); w = 0; lines++; continue; }
            w += m.Advance(r.Value, size);
        }
        return new Vector2(MathF.Max(maxW, w), lines * m.LineHeight(size));
    }
}
