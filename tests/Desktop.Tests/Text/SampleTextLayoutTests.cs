using System.Globalization;
using System.Text;
using Engine;
using Engine.Text;

namespace Desktop.Tests.Text;

/// <summary>The desktop text sample's long text of each language, laid out with the shipped fonts.</summary>
public class SampleTextLayoutTests
{
    private static FontStack? _fonts;
    private static FontStack Fonts => _fonts ??= FontStack.Load(Path.Combine(Window.DesktopProcess.RepoRoot(), "src", "Game", "resources"), FontSet.Default);

    public static IEnumerable<object[]> LongTexts() =>
        from s in TextSamples.Long from w in new[] { 300f, 520f } select new object[] { s.Lang, w };

    /// <summary>
    /// Every line fits the width, starts where the language allows (after a space, at a marked hyphen or Thai word
    /// boundary, or anywhere between Han and kana), never with a forbidden mark and never inside a cluster, and the
    /// lines together give the text back.
    /// </summary>
    [Theory]
    [MemberData(nameof(LongTexts))]
    public void LongTextWrapsWithinTheWidthAtAllowedPlacesOnly(string lang, float width)
    {
        var marked = TextSamples.Long.First(s => s.Lang == lang).Text;
        var (text, marks) = Unmark(marked);
        var m = Fonts;
        var l = TextLayout.Layout(m, text, new Rect(0, 0, width, 2000), 28, Color.White, TextAnchor.UpperLeft, true);
        Assert.True(l.LineCount >= 2, $"{lang} did not wrap at {width}");
        var clusters = ClusterStarts(text);
        bool cjk = lang.StartsWith("Chinese", StringComparison.Ordinal) || lang is "Japanese" or "Korean";
        int pos = 0;
        for (int i = 0; i < l.Lines.Count; i++)
        {
            var line = l.Lines[i];
            float w = line.EnumerateRunes().Sum(r => m.Advance(r.Value, 28));
            Assert.True(w <= width + 0.01f, $"{lang} line {i} is {w:0.0} px wide: \"{line}\"");
            int start = text.IndexOf(line, pos, StringComparison.Ordinal);
            Assert.True(start >= pos, $"{lang} line {i} is not the text's next part: \"{line}\"");
            Assert.True(text.Substring(pos, start - pos).All(c => c == ' '), $"{lang}: text was lost before line {i}");
            if (i > 0)
            {
                Assert.Contains(start, clusters);
                bool allowed = text[start - 1] == ' ' || marks.Contains(start) || (cjk && start > 0);
                Assert.True(allowed, $"{lang} line {i} starts at {start}, not a break point: \"{line}\"");
                Assert.False(LineBreaker.IsNoStart(Rune.GetRuneAt(text, start).Value), $"{lang} line {i} starts with a closing mark: \"{line}\"");
                Assert.False(LineBreaker.IsNoEnd(l.Lines[i - 1].EnumerateRunes().Last().Value), $"{lang} line {i - 1} ends with an opening mark");
                Assert.False(FontStack.IsZeroWidthMark(Rune.GetRuneAt(text, start).Value), $"{lang} line {i} starts with a mark");
            }
            pos = start + line.Length;
        }
        Assert.True(text.Substring(pos).All(c => c == ' '), $"{lang}: the end of the text was lost");
    }

    /// <summary>Where the long texts' lines start at 400 px and 28 px with the shipped fonts (the glyph advances do not change when the fonts are subset again).</summary>
    [Theory]
    [InlineData("English", new[] { "Welcome", "hold", "then", "to shake.", "wait", "not snap:" })]
    [InlineData("Japanese", new[] { "海へ", "り糸", "してく", "きは", "ましょう", "でね。" })]
    [InlineData("Thai", new[] { "ยินดี", "ค้าง", "เมื่อทุ่น", "สักครู่", "ฝีมือ" })]
    [InlineData("Vietnamese", new[] { "Chào", "Chạm", "dây câu", "đầu rung", "đợi", "đứt.", "lớn!" })]
    [InlineData("German", new[] { "Willkommen", "Bildschirm", "Angelschnur", "lass", "zittern", "kräftig", "Schnur", "es Angel-Profis." })]
    public void LongTextLinesStartWhereExpected(string lang, string[] starts)
    {
        var text = TextSamples.Plain(TextSamples.Long.First(s => s.Lang == lang).Text);
        var l = TextLayout.Layout(Fonts, text, new Rect(0, 0, 400, 2000), 28, Color.White, TextAnchor.UpperLeft, true);
        Assert.Equal(starts.Length, l.LineCount);
        for (int i = 0; i < starts.Length; i++) Assert.StartsWith(starts[i], l.Lines[i], StringComparison.Ordinal);
    }

    private static (string Text, HashSet<int> Marks) Unmark(string marked)
    {
        var sb = new StringBuilder();
        var marks = new HashSet<int>();
        foreach (var c in marked) { if (c == '|') marks.Add(sb.Length); else sb.Append(c); }
        return (sb.ToString(), marks);
    }

    private static HashSet<int> ClusterStarts(string text)
    {
        var set = new HashSet<int>();
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext()) set.Add(e.ElementIndex);
        return set;
    }
}
