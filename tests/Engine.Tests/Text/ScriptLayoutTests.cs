using System.Globalization;
using System.Text;
using Engine.Text;

namespace Engine.Tests.Text;

/// <summary>Line breaking, cluster integrity, face sizes and mark placement with the shipped fonts.</summary>
public class ScriptLayoutTests
{
    /// <summary>Exact line starts where the rules decide them (the approximate measurer: Latin 0.55 em, East Asian 1 em, Thai marks 0).</summary>
    [Theory]
    [InlineData("aaaa bbbb cccc", 30, new[] { 0, 5, 10 })]                 // at spaces
    [InlineData("aaaa-bbbb", 40, new[] { 0, 5 })]                         // after a hyphen between letters
    [InlineData("aaa -5 bbb", 25, new[] { 0, 4, 7 })]                     // a minus sign is no hyphen
    [InlineData("aaaaaaaaaaaaaa", 30, new[] { 0, 5, 10 })]                // a word longer than the line: cut where it overflows
    [InlineData("ああああ。", 40, new[] { 0, 3 })]                          // no line starts with 。: the last kana goes with it
    [InlineData("あいうえっお", 40, new[] { 0, 3 })]                         // nor with a small kana
    [InlineData("あいうーえお", 30, new[] { 0, 2, 5 })]                      // nor with the prolonged sound mark
    [InlineData("あいう「えお」", 40, new[] { 0, 3 })]                        // no line ends with 「
    [InlineData("가나 다라마바", 40, new[] { 0, 3 })]                         // Korean between words, not syllables
    [InlineData("กินข้าว\u200Bกินข้าว", 30, new[] { 0, 8 })]              // a zero-width space marks a break
    [InlineData("ก้ก้ก้ก้ก้ก้ก้ก้", 22, new[] { 0, 8 })]                    // Thai cut whole: never between a letter and its tone mark
    public void BreaksFallWhereTheRulesSay(string text, float width, int[] starts)
    {
        var l = TextLayout.Layout(ApproximateTextMeasurer.Instance, text, new Rect(0, 0, width, 500), 10, Color.White, TextAnchor.UpperLeft, true);
        var got = new List<int>();
        int pos = 0;
        foreach (var line in l.Lines) { int at = text.IndexOf(line, pos, StringComparison.Ordinal); got.Add(at); pos = at + line.Length; }
        Assert.Equal(starts, got);
    }

    [Fact]
    public void AWordCutForWantOfAnAllowedBreakIsCounted()
    {
        TextLayout.Result At(string text, float width) =>
            TextLayout.Layout(ApproximateTextMeasurer.Instance, text, new Rect(0, 0, width, 500), 10, Color.White, TextAnchor.UpperLeft, true);
        Assert.Equal(0, At("aaaa bbbb cccc", 30).BrokenWords);
        Assert.Equal(2, At("aaaaaaaaaaaaaa", 30).BrokenWords);
        Assert.Equal(1, At("미터미터미터미터", 40).BrokenWords); // a Korean word has no break inside
        Assert.Equal(0, At("あいうえおかき", 40).BrokenWords);   // Japanese breaks between characters
    }

    [Theory]
    [InlineData("あいうえおかきくけこす。", 100, "こす。")] // two characters are not left alone on the last line
    [InlineData("あいうえおかきくけこさしす", 100, "さしす")]
    public void AShortLastLineOfJapaneseTakesACharacterFromTheLineAbove(string text, float width, string last)
    {
        var l = TextLayout.Layout(ApproximateTextMeasurer.Instance, text, new Rect(0, 0, width, 500), 10, Color.White, TextAnchor.UpperLeft, true);
        Assert.Equal(last, l.Lines[^1]);
    }

    [Fact]
    public void ThaiBreaksAtDictionaryWordBoundaries()
    {
        Assert.True(SystemIcu.Available, "the system's ICU library is needed for Thai line breaks");
        var (text, marks) = Unmark("ปลา|ตัว|ใหญ่|กิน|ปลา|ตัว|เล็ก");
        var breaks = LineBreaker.BreakPositions(text);
        Assert.NotEmpty(breaks);
        Assert.All(breaks, b => Assert.Contains(b, marks));
    }

    /// <summary>At the sizes used, each fallback face's x-height (or cap height for the square scripts) equals the primary face's within a pixel.</summary>
    [Theory]
    [InlineData(20f)]
    [InlineData(28f)]
    [InlineData(48f)]
    [InlineData(64f)]
    public void ScaledFacesMatchThePrimaryFace(float size)
    {
        var st = ScriptSamples.Stack;
        Assert.Equal(FontSet.Default.Faces.Count, st.Faces.Count);
        for (int f = 1; f < st.Faces.Count; f++)
        {
            bool cap = FontSet.Default.Faces[f].Match == SizeMatch.CapHeight;
            float mine = cap ? st.CapHeight(f, size) : st.XHeight(f, size);
            float primary = cap ? st.CapHeight(0, size) : st.XHeight(0, size);
            Assert.InRange(mine, primary - 1f, primary + 1f);
        }
        // the letters themselves: a Thai consonant body reads like a Latin x, Han, Hangul and the Devanagari head line like a capital
        float x = Ink(st, 'x', size), H = Ink(st, 'H', size);
        Assert.InRange(Ink(st, 'อ', size) / x, 0.95f, 1.2f);
        Assert.InRange(Ink(st, '国', size) / H, 1.0f, 1.35f);
        Assert.InRange(Ink(st, '한', size) / H, 1.0f, 1.4f);
        Assert.InRange(Ink(st, 'क', size) / H, 0.9f, 1.15f);
    }

    [Fact]
    public void ThaiMarksSitOnTheirBaseWithoutOverlapping()
    {
        var st = ScriptSamples.Stack;
        const float size = 48f;
        // a tone mark over an upper vowel stands above it; alone, it sits just above the consonant
        var kit = Boxes(st, "กิ่", size);
        Assert.True(kit[2].Bottom < kit[1].Top, "the tone mark overlaps the vowel above");
        var ka = Boxes(st, "ก่", size);
        Assert.True(ka[1].Bottom < ka[0].Top, "the tone mark overlaps its consonant");
        Assert.True(ka[0].Top - ka[1].Bottom < size * 0.15f, "the tone mark floats far above its consonant");
        Assert.InRange(ka[1].Left, ka[0].Left, ka[0].Right); // over its own consonant, not the next
        // a tone mark before SARA AM clears the ring of the vowel
        var nam = Boxes(st, "น้ำ", size);
        Assert.True(nam[1].Bottom <= nam[2].Top, "the tone mark sits in the vowel's ring");
        // an upper vowel on a tall consonant clears its ascender; a lower vowel goes under a descender
        var pi = Boxes(st, "ปี", size);
        Assert.True(pi[1].Right <= pi[0].Right - size * 0.08f, "the vowel covers the tall consonant's ascender");
        var pa = Boxes(st, "ป่", size);
        Assert.True(pa[1].Right <= pa[0].Right - size * 0.08f, "the tone mark covers the tall consonant's ascender");
        Assert.True(pa[1].Bottom < pa[0].Top + size * 0.35f && pa[1].Top > pa[0].Top - size * 0.3f, "the tone mark beside the ascender floats");
        var yu = Boxes(st, "ญุ", size);
        Assert.True(yu[1].Top >= yu[0].Bottom, "the lower vowel overlaps the descender");
    }

    [Fact]
    public void DevanagariVowelSignIIsDrawnBeforeItsConsonant()
    {
        var st = ScriptSamples.Stack;
        var placed = st.Place("हिंदी", 28f);
        Assert.Equal(new[] { 0x093F, 0x0939, 0x0902, 0x0926, 0x0940 }, placed.Select(p => p.Codepoint));
        Assert.Equal(0f, placed[0].X);
        Assert.Equal(st.Advance(0x093F, 28f), placed[1].X, 3);
        // the text's width is unchanged by the reorder
        Assert.Equal(st.Place("हिंदी", 28f).Sum(p => st.Advance(p.Codepoint, 28f)), "हिंदी".EnumerateRunes().Sum(r => st.Advance(r.Value, 28f)), 3);
    }

    [Fact]
    public void PlacingIntoAKeptListGivesWhatAFreshPlacementGives_WhateverCameBefore()
    {
        // the placement reuses its scratch between texts: a long reordered text, then shorter and plain ones
        var texts = new[] { "हिंदी किताब हिंदी", "Lv 7", "ป่า", "", "हिं" };
        var other = FontStack.Load(ScriptSamples.ResourceRoot, FontSet.Default);
        var expected = texts.Reverse().Select(t => other.Place(t, 28f)).Reverse().ToList(); // another history
        var st = ScriptSamples.Stack;
        var kept = new List<PlacedGlyph>();
        for (int i = 0; i < texts.Length; i++)
        {
            st.PlaceInto(texts[i], 28f, kept);
            Assert.Equal(expected[i], kept);
        }
    }

    [Fact]
    public void RunsOfAnotherSizeShareTheLineBaseline()
    {
        var st = ScriptSamples.Stack;
        var l = TextLayout.Layout(st, "Lv <size=14>27</size> ตกปลา", new Rect(0, 0, 600, 100), 28, Color.White, TextAnchor.UpperLeft, false);
        Assert.Equal(3, l.Runs.Count);
        float Base(PlacedRun r) => r.TopLeft.Y - st.Baseline(r.Size); // y up
        Assert.Equal(Base(l.Runs[0]), Base(l.Runs[1]), 3);
        Assert.Equal(Base(l.Runs[0]), Base(l.Runs[2]), 3);
    }

    private readonly record struct Box(float Left, float Top, float Right, float Bottom); // pixels, y down from the baseline

    private static Box[] Boxes(FontStack st, string text, float size) =>
        st.Place(text, size).Select(p =>
        {
            var b = st.Faces[p.Face].Box(p.Codepoint);
            float k = st.Scale(p.Face, size);
            return new Box(p.X + b.XMin * k, p.Y - b.YMax * k, p.X + b.XMax * k, p.Y - b.YMin * k);
        }).ToArray();

    private static float Ink(FontStack st, int cp, float size)
    {
        int f = st.FaceOf(cp);
        var b = st.Faces[f].Box(cp);
        return (b.YMax - Math.Max((short)0, b.YMin)) * st.Scale(f, size);
    }

    private static (string Text, HashSet<int> Marks) Unmark(string marked)
    {
        var sb = new StringBuilder();
        var marks = new HashSet<int>();
        foreach (var c in marked) { if (c == '|') marks.Add(sb.Length); else sb.Append(c); }
        return (sb.ToString(), marks);
    }

}
