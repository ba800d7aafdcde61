using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace Engine.Text;

/// <summary>
/// Where a line of text may break, per script, never inside a grapheme cluster (a letter and its marks):
/// <list type="bullet">
/// <item>alphabets (Latin with Vietnamese, Turkish and Polish, Cyrillic): after spaces and after a hyphen between letters;</item>
/// <item>Hangul: as an alphabet, between words only (Korean keeps its words whole);</item>
/// <item>Han and kana: between characters, except that no line starts with a closing mark, a small kana or
/// the prolonged sound mark (。、！？」ー ぁ ...) and none ends with an opening bracket or a currency sign;</item>
/// <item>Thai: at word boundaries found by the system's ICU dictionary, and wherever the text has a zero-width space.</item>
/// </list>
/// Results are kept per text (a bounded cache), because interface labels are laid out every frame.
/// </summary>
public static class LineBreaker
{
    private static readonly ConcurrentDictionary<string, Breaks> Cache = new(StringComparer.Ordinal);
    private const int CacheLimit = 1024;

    /// <summary>The grapheme clusters of a text and the cluster boundaries a line may break at.</summary>
    public sealed class Breaks
    {
        /// <summary>Start index (UTF-16) of every cluster, then the text's length.</summary>
        public int[] ClusterStarts { get; }
        /// <summary>For cluster k: a line may start with it (never true for the first).</summary>
        public bool[] BreakBefore { get; }
        internal Breaks(int[] starts, bool[] before) { ClusterStarts = starts; BreakBefore = before; }
        public int ClusterCount => BreakBefore.Length;
    }

    /// <summary>The clusters and break opportunities of <paramref name="text"/> (one paragraph, no line feeds needed).</summary>
    public static Breaks Analyze(string text)
    {
        if (Cache.TryGetValue(text, out var b)) return b;
        b = Compute(text);
        if (Cache.Count >= CacheLimit) Cache.Clear();
        Cache[text] = b;
        return b;
    }

    /// <summary>The UTF-16 positions a line may start at, in order (for tests and tools).</summary>
    public static List<int> BreakPositions(string text)
    {
        var b = Analyze(text);
        var res = new List<int>();
        for (int k = 1; k < b.ClusterCount; k++) if (b.BreakBefore[k]) res.Add(b.ClusterStarts[k]);
        return res;
    }

    private static Breaks Compute(string text)
    {
        var starts = new List<int>();
        for (int i = 0; i < text.Length;)
        {
            starts.Add(i);
            int n = StringInfo.GetNextTextElementLength(text, i);
            i += Math.Max(1, n);
        }
        int count = starts.Count;
        starts.Add(text.Length);
        var before = new bool[count];
        var thai = ThaiBreaks(text);
        for (int k = 1; k < count; k++)
        {
            int prevStart = starts[k - 1], at = starts[k];
            int a = Rune.GetRuneAt(text, prevStart).Value; // the cluster before: its base
            int b = Rune.GetRuneAt(text, at).Value;
            int aLast = LastRune(text, at);
            before[k] = Allowed(text, prevStart, a, aLast, b, at, thai);
        }
        return new Breaks(starts.ToArray(), before);
    }

    private static int LastRune(string text, int end)
    {
        int i = end - 1;
        if (i > 0 && char.IsLowSurrogate(text[i]) && char.IsHighSurrogate(text[i - 1])) i--;
        return Rune.GetRuneAt(text, i).Value;
    }

    private static bool Allowed(string text, int prevStart, int a, int aLast, int b, int at, HashSet<int>? thai)
    {
        if (IsSpace(b)) return false;             // spaces stay on the line they end
        if (aLast == 0x200B) return true;         // a zero-width space marks a break
        if (b == 0x200B || b == 0x2060 || aLast == 0x2060 || b == 0x00A0 || aLast == 0x00A0) return false;
        if (IsNoStart(b) || IsNoEnd(aLast)) return false;
        if (IsSpace(a)) return true;
        if ((aLast == '-' || aLast == 0x2010) && IsLetterBefore(text, prevStart) && IsLetter(b)) return true;
        if (IsThai(a) && IsThai(b)) return thai != null && thai.Contains(at);
        if (IsIdeographic(a) && !IsHangul(a) || IsIdeographic(b) && !IsHangul(b)) return true;
        return false;
    }

    private static bool IsLetterBefore(string text, int hyphenIndex) => hyphenIndex > 0 && char.IsLetter(text[hyphenIndex - 1]);
    private static bool IsLetter(int cp) => Rune.IsValid(cp) && Rune.IsLetter(new Rune(cp));

    public static bool IsSpace(int cp) => cp is ' ' or '\t' or 0x3000 or 0x2002 or 0x2003 or 0x2009;

    public static bool IsThai(int cp) => cp is >= 0x0E00 and <= 0x0E7F;

    /// <summary>Hangul syllables and letters: Korean writes spaces between its words and breaks lines there.</summary>
    public static bool IsHangul(int cp) =>
        cp is >= 0x1100 and <= 0x11FF or >= 0x3130 and <= 0x318F or >= 0xA960 and <= 0xA97F or >= 0xAC00 and <= 0xD7FF;

    /// <summary>Han, kana, Hangul, CJK punctuation and full-width forms: a line may break between any two of them.</summary>
    public static bool IsIdeographic(int cp) =>
        cp is >= 0x1100 and <= 0x11FF or >= 0x2E80 and <= 0x303F or >= 0x3040 and <= 0x30FF or >= 0x3130 and <= 0x318F
            or >= 0x31F0 and <= 0x31FF or >= 0x3400 and <= 0x4DBF or >= 0x4E00 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF
            or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x3FFFF;

    private const string NoStartChars =
        ")]}»›%‰°′″℃¢!?,.:;…‥‼⁇⁈⁉、。，．・：；！？）］｝」』】〕〉》〙〗〟’”" +
        "ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶㇰㇱㇲㇳㇴㇵㇶㇷㇸㇹㇺㇻㇼㇽㇾㇿーゝゞヽヾ々〻゛゜ｧｨｩｪｫｯｬｭｮｰ％￠" +
        "\u0E46\u0E2F"; // Thai repetition mark and abbreviation sign

    private const string NoEndChars = "([{«‹¿¡$£¥€₩#（［｛「『【〔〈《〘〖〝‘“￥＄￡￦";

    private static readonly FrozenSet<int> NoStart = NoStartChars.EnumerateRunes().Select(r => r.Value).ToFrozenSet();
    private static readonly FrozenSet<int> NoEnd = NoEndChars.EnumerateRunes().Select(r => r.Value).ToFrozenSet();

    /// <summary>Marks no line may start with (closing punctuation, small kana, the prolonged sound mark...).</summary>
    public static bool IsNoStart(int cp) => NoStart.Contains(cp);
    /// <summary>Marks no line may end with (opening brackets, currency signs before a number).</summary>
    public static bool IsNoEnd(int cp) => NoEnd.Contains(cp);

    /// <summary>Word boundaries inside every run of Thai letters, from ICU; null when the text has no Thai or no ICU is loaded.</summary>
    private static HashSet<int>? ThaiBreaks(string text)
    {
        HashSet<int>? set = null;
        for (int i = 0; i < text.Length; i++)
        {
            if (!IsThai(text[i])) continue;
            int s = i;
            while (i < text.Length && IsThai(text[i])) i++;
            if (i - s < 2) continue;
            var br = SystemIcu.LineBreaks(text, s, i - s, "th");
            if (br == null) return set;
            set ??= new HashSet<int>();
            foreach (var p in br) set.Add(p);
        }
        return set;
    }
}
