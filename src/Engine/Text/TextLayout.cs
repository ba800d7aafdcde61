using System.Numerics;
using System.Text;

namespace Engine.Text;

/// <summary>Where a text sits in its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A run of text placed on the screen: the top-left corner of its line box (y up), size and colour.</summary>
public readonly record struct PlacedRun(string Text, Vector2 TopLeft, float Size, Color Color, float Width);

/// <summary>
/// Lays text out in a rectangle: rich-text runs, lines broken where the script allows (<see cref="LineBreaker"/>),
/// whole grapheme clusters only, alignment. Runs of another size on a line share its baseline.
/// </summary>
public static class TextLayout
{
    public sealed class Result
    {
        public List<PlacedRun> Runs { get; } = new();
        public Vector2 Size { get; internal set; }
        public int LineCount { get; internal set; }
        /// <summary>The plain text (markup removed) each line holds, in order; trailing spaces left out.</summary>
        public List<string> Lines { get; } = new();
        /// <summary>How many times a line broke inside a word, where its language allows no break (no allowed break fitted).</summary>
        public int BrokenWords { get; internal set; }
    }

    private struct Cluster { public int Start, End; public float Width; public bool Space; }

    /// <summary>Lays out <paramref name="text"/> in <paramref name="rect"/> (y up). With <paramref name="wrap"/> false lines only break at '\n'.</summary>
    public static Result Layout(ITextMeasurer m, string text, Rect rect, float size, Color color, TextAnchor anchor, bool wrap,
        bool rich = true, float lineSpacing = 1f)
    {
        var result = new Result();
        var runs = rich ? RichText.Parse(text, color, size) : new List<TextRun> { new(text, color) };
        // the plain text, and for each UTF-16 unit the run it came from
        var plain = new StringBuilder(text.Length);
        var runOf = new List<int>(text.Length);
        for (int r = 0; r < runs.Count; r++)
        {
            plain.Append(runs[r].Text);
            for (int i = 0; i < runs[r].Text.Length; i++) runOf.Add(r);
        }
        string s = plain.ToString();
        float maxW = wrap ? rect.Width : 0f;
        var lines = new List<(int Start, int End, float Width)>();
        int para = 0;
        while (para <= s.Length)
        {
            int nl = s.IndexOf('\n', para);
            int paraEnd = nl < 0 ? s.Length : nl;
            result.BrokenWords += BreakParagraph(m, s, para, paraEnd, runs, runOf, size, maxW, lines);
            if (nl < 0) break;
            para = nl + 1;
        }
        float lh = m.LineHeight(size) * lineSpacing;
        float totalH = lines.Count * lh;
        float blockW = 0;
        foreach (var l in lines) blockW = MathF.Max(blockW, l.Width);
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float top = row switch { 0 => rect.YMax, 1 => rect.Y + rect.Height / 2f + totalH / 2f, _ => rect.Y + totalH };
        float baseline = m.Baseline(size);
        for (int li = 0; li < lines.Count; li++)
        {
            var (start, end, width) = lines[li];
            result.Lines.Add(s.Substring(start, end - start).Replace("\r", ""));
            float x = col switch { 0 => rect.X, 1 => rect.X + (rect.Width - width) / 2f, _ => rect.XMax - width };
            float y = top - li * lh;
            int i = start;
            while (i < end)
            {
                int r = runOf[i];
                int j = i;
                var sb = new StringBuilder();
                float w = 0;
                float rs = size * runs[r].SizeScale;
                while (j < end && runOf[j] == r)
                {
                    var rune = Rune.GetRuneAt(s, j);
                    if (rune.Value != '\r') { sb.Append(rune.ToString()); w += m.Advance(rune.Value, rs); }
                    j += rune.Utf16SequenceLength;
                }
                if (sb.Length > 0)
                {
                    float shift = baseline - m.Baseline(rs); // a smaller run's line box moves down to the same baseline
                    result.Runs.Add(new PlacedRun(sb.ToString(), new Vector2(x, y - shift), rs, runs[r].Color, w));
                }
                x += w;
                i = j;
            }
        }
        result.Size = new Vector2(blockW, totalH);
        result.LineCount = lines.Count;
        return result;
    }

    /// <summary>
    /// Breaks s[from, to) into lines no wider than <paramref name="maxW"/> (0: no wrapping) at allowed places; returns
    /// how many breaks had to fall where none is allowed.
    /// </summary>
    private static int BreakParagraph(ITextMeasurer m, string s, int from, int to, List<TextRun> runs, List<int> runOf, float size, float maxW,
        List<(int, int, float)> lines)
    {
        if (to <= from) { lines.Add((from, from, 0f)); return 0; }
        var para = s.Substring(from, to - from);
        var br = LineBreaker.Analyze(para);
        int n = br.ClusterCount;
        var cl = new Cluster[n];
        for (int k = 0; k < n; k++)
        {
            int a = br.ClusterStarts[k], b = br.ClusterStarts[k + 1];
            float w = 0;
            bool space = true;
            for (int i = a; i < b;)
            {
                var rune = Rune.GetRuneAt(para, i);
                if (rune.Value != '\r') w += m.Advance(rune.Value, size * runs[runOf[from + i]].SizeScale);
                if (!LineBreaker.IsSpace(rune.Value) && rune.Value != '\r') space = false;
                i += rune.Utf16SequenceLength;
            }
            cl[k] = new Cluster { Start = from + a, End = from + b, Width = w, Space = space };
        }
        int lineStart = 0;
        float width = 0;
        int lastOpp = -1;
        int broken = 0;
        var spans = new List<(int A, int B)>();
        for (int k = 0; k < n; k++)
        {
            if (k > lineStart && br.BreakBefore[k]) lastOpp = k;
            if (maxW > 0 && k > lineStart && !cl[k].Space && width + cl[k].Width > maxW + 0.01f)
            {
                int cut = lastOpp > lineStart ? lastOpp : EmergencyCut(s, cl, lineStart, k);
                if (lastOpp <= lineStart) broken++;
                spans.Add((lineStart, cut));
                lineStart = cut;
                while (lineStart < k && cl[lineStart].Space) lineStart++;
                width = 0;
                lastOpp = -1;
                for (int j = lineStart; j < k; j++)
                {
                    if (j > lineStart && br.BreakBefore[j]) lastOpp = j;
                    width += cl[j].Width;
                }
                if (k > lineStart && br.BreakBefore[k]) lastOpp = k;
            }
            width += cl[k].Width;
        }
        spans.Add((lineStart, n));
        if (maxW > 0) KeepTheLastLineFromStandingAlone(s, br, cl, spans, maxW);
        foreach (var (a, b) in spans) Emit(a, b);
        return broken;

        void Emit(int a, int b)
        {
            int e = b;
            while (e > a && cl[e - 1].Space) e--; // trailing spaces hang outside the line
            float w = 0;
            for (int j = a; j < e; j++) w += cl[j].Width;
            int start = a < n ? cl[a].Start : to;
            int end = e > a ? cl[e - 1].End : start;
            lines.Add((start, end, w));
        }
    }

    /// <summary>
    /// In Chinese and Japanese, a last line of one or two characters ("す。") left alone under a long line reads badly:
    /// the line above breaks at an earlier allowed place instead, when the last line then still fits.
    /// </summary>
    private static void KeepTheLastLineFromStandingAlone(string s, LineBreaker.Breaks br, Cluster[] cl, List<(int A, int B)> spans, float maxW)
    {
        if (spans.Count < 2) return;
        var (lastA, lastB) = spans[^1];
        var (prevA, prevB) = spans[^2];
        if (prevB != lastA || !br.BreakBefore[lastA] || prevB - prevA < 6) return; // after an allowed break, under a long line
        int shown = 0;
        for (int k = lastA; k < lastB; k++) if (!cl[k].Space) shown++;
        if (shown == 0 || shown > 2 || !LineBreaker.IsIdeographic(System.Text.Rune.GetRuneAt(s, cl[lastA].Start).Value)) return;
        for (int p = prevB - 1; p > prevA + 1; p--)
        {
            if (!br.BreakBefore[p] || cl[p].Space || cl[p - 1].Space) continue;
            float w = 0;
            for (int k = p; k < lastB; k++) w += cl[k].Width;
            if (w > maxW + 0.01f) return;
            spans[^2] = (prevA, p);
            spans[^1] = (p, lastB);
            return;
        }
    }

    /// <summary>No allowed break fits: break before the cluster that overflows, or one earlier if that one may not start a line.</summary>
    private static int EmergencyCut(string s, Cluster[] cl, int lineStart, int k)
    {
        int cut = k;
        while (cut - 1 > lineStart && LineBreaker.IsNoStart(Rune.GetRuneAt(s, cl[cut].Start).Value)) cut--;
        return cut;
    }
}
