using System.Numerics;

namespace Engine.Text;

/// <summary>Where a text sits in its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A run of text placed on the screen: its top-left corner (y up), size and colour.</summary>
public readonly record struct PlacedRun(string Text, Vector2 TopLeft, float Size, Color Color, float Width);

/// <summary>Lays text out in a rectangle: rich-text runs, wrapping at spaces and between East Asian characters, alignment.</summary>
public static class TextLayout
{
    private struct Glyph { public int Cp; public float Adv; public Color Color; public float Size; }

    public sealed class Result
    {
        public List<PlacedRun> Runs { get; } = new();
        public Vector2 Size { get; internal set; }
        public int LineCount { get; internal set; }
    }

    /// <summary>Lays out <paramref name="text"/> in <paramref name="rect"/> (y up). With <paramref name="wrap"/> false lines only break at '\n'.</summary>
    public static Result Layout(ITextMeasurer m, string text, Rect rect, float size, Color color, TextAnchor anchor, bool wrap,
        bool rich = true, float lineSpacing = 1f)
    {
        var result = new Result();
        var runs = rich ? RichText.Parse(text, color, size) : new List<TextRun> { new(text, color) };
        var lines = new List<List<Glyph>> { new() };
        float lineW = 0;
        int lastBreak = -1; // index in the current line after which a break may go
        float maxW = rect.Width;
        foreach (var run in runs)
        {
            float s = size * run.SizeScale;
            foreach (var r in run.Text.EnumerateRunes())
            {
                int cp = r.Value;
                var line = lines[^1];
                if (cp == '\n') { lines.Add(new()); lineW = 0; lastBreak = -1; continue; }
                if (cp == '\r') continue;
                float adv = m.Advance(cp, s);
                if (wrap && maxW > 0 && lineW + adv > maxW && line.Count > 0 && cp != ' ')
                {
                    bool wide = ApproximateTextMeasurer.IsWide(cp);
                    int cut = wide ? line.Count - 1 : lastBreak;
                    if (cut < 0) cut = line.Count - 1;
                    var next = line.GetRange(cut + 1, line.Count - cut - 1);
                    line.RemoveRange(cut + 1, line.Count - cut - 1);
                    while (line.Count > 0 && line[^1].Cp == ' ') line.RemoveAt(line.Count - 1);
                    while (next.Count > 0 && next[0].Cp == ' ') next.RemoveAt(0);
                    lines.Add(next);
                    line = next;
                    lineW = next.Sum(g => g.Adv);
                    lastBreak = -1;
                }
                line.Add(new Glyph { Cp = cp, Adv = adv, Color = run.Color, Size = s });
                lineW += adv;
                if (cp == ' ' || ApproximateTextMeasurer.IsWide(cp)) lastBreak = line.Count - 1;
            }
        }
        float lh = m.LineHeight(size) * lineSpacing;
        float totalH = lines.Count * lh;
        float blockW = 0;
        var widths = lines.Select(l => l.Sum(g => g.Adv)).ToList();
        foreach (var w in widths) blockW = MathF.Max(blockW, w);
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float top = row switch { 0 => rect.YMax, 1 => rect.Y + rect.Height / 2f + totalH / 2f, _ => rect.Y + totalH };
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float x = col switch { 0 => rect.X, 1 => rect.X + (rect.Width - widths[li]) / 2f, _ => rect.XMax - widths[li] };
            float y = top - li * lh;
            int start = 0;
            while (start < line.Count)
            {
                int end = start;
                var sb = new System.Text.StringBuilder();
                float w = 0;
                while (end < line.Count && line[end].Color == line[start].Color && line[end].Size == line[start].Size)
                {
                    sb.Append(char.ConvertFromUtf32(line[end].Cp));
                    w += line[end].Adv;
                    end++;
                }
                result.Runs.Add(new PlacedRun(sb.ToString(), new Vector2(x, y), line[start].Size, line[start].Color, w));
                x += w;
                start = end;
            }
        }
        result.Size = new Vector2(blockW, totalH);
        result.LineCount = lines.Count;
        return result;
    }
}
