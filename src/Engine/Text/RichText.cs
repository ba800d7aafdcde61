/*
 * Splits marked-up text into runs of one colour and size scale each. Parse collects characters in
 * a buffer while TryTag recognises tags and changes the current style through its ref parameters
 * and two stacks, one for colours and one for sizes. TryTag must flush the buffer before it
 * changes the style, or text ahead of the tag would take the new look. Strip joins the runs of the
 * same scan, so it removes exactly what Parse accepts as markup.
 */
using System.Globalization;

namespace Engine.Text;

/// <summary>A stretch of text in one colour and size.</summary>
public readonly record struct TextRun(string Text, Color Color, float SizeScale = 1f);

/// <summary>
/// The rich-text markup the game uses: <c>&lt;color=#RRGGBB&gt;</c>, <c>#RRGGBBAA</c> or a colour name, closed by
/// <c>&lt;/color&gt;</c>; <c>&lt;size=N&gt;</c> (relative to the base size 1 = N / base); <c>&lt;b&gt;</c> and
/// <c>&lt;i&gt;</c> are accepted and drawn plain. Anything else stays as text, so a stray "&lt;" shows.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string text, Color baseColor, float baseSize = 0f)
    {
        var runs = new List<TextRun>();
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        var sb = new System.Text.StringBuilder();
        Color cur = baseColor;
        float scale = 1f;
        // Reads cur and scale at the moment of the call, the same variables TryTag changes by ref.
        // An empty buffer adds nothing, so adjacent tags give no empty runs.
        void Flush() { if (sb.Length > 0) { runs.Add(new TextRun(sb.ToString(), cur, scale)); sb.Clear(); } }
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '<')
            {
                int end = text.IndexOf('>', i + 1);
                if (end > i)
                {
                    var tag = text.Substring(i + 1, end - i - 1).Trim();
                    // A rejected tag keeps only its '<' and the scan resumes one character later,
                    // so a real tag inside is still found: "a<<b>c" rejects "<b", then accepts "b"
                    // and gives "a<c".
                    if (TryTag(tag, ref cur, ref scale, colors, sizes, baseColor, baseSize, Flush)) { i = end + 1; continue; }
                }
            }
            sb.Append(c);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>The text without its markup.</summary>
    public static string Strip(string text)
    {
        if (text.IndexOf('<') < 0) return text;
        return string.Concat(Parse(text, Color.White).Select(r => r.Text));
    }

    private static bool TryTag(string tag, ref Color cur, ref float scale, Stack<Color> colors, Stack<float> sizes, Color baseColor,
        float baseSize, Action flush)
    {
        var lower = tag.ToLowerInvariant();
        if (lower is "b" or "/b" or "i" or "/i") return true;
        if (lower.StartsWith("color=", StringComparison.Ordinal))
        {
            if (!TryParseColor(tag.Substring(6).Trim('"', '\'', ' '), out var col)) return false;
            flush(); colors.Push(cur); cur = col; return true;
        }
        // A closing tag with nothing open is still consumed and resets to the base colour.
        if (lower == "/color") { flush(); cur = colors.Count > 0 ? colors.Pop() : baseColor; return true; }
        if (lower.StartsWith("size=", StringComparison.Ordinal))
        {
            if (!float.TryParse(tag.AsSpan(5), NumberStyles.Float, CultureInfo.InvariantCulture, out var px) || px <= 0) return false;
            // With a base of 20, size=30 gives a scale of 1.5. Without a base size the scale stays
            // 1, but the tag is still removed, which Strip relies on.
            flush(); sizes.Push(scale); scale = baseSize > 0 ? px / baseSize : 1f; return true;
        }
        if (lower == "/size") { flush(); scale = sizes.Count > 0 ? sizes.Pop() : 1f; return true; }
        return false;
    }

    private static readonly FrozenDictionary<string, Color> Named = new Dictionary<string, Color>
    {
        ["white"] = Color.White, ["black"] = Color.Black, ["red"] = Color.Red, ["green"] = new Color(0, 0.5f, 0), ["lime"] = Color.Green,
        ["blue"] = Color.Blue, ["yellow"] = new Color(1, 1, 0), ["cyan"] = new Color(0, 1, 1), ["magenta"] = new Color(1, 0, 1),
        ["grey"] = Color.Gray, ["gray"] = Color.Gray, ["orange"] = new Color(1, 0.65f, 0), ["brown"] = new Color(0.65f, 0.16f, 0.16f),
    }.ToFrozenDictionary(StringComparer.OrdinalIgnoreCase);

    public static bool TryParseColor(string s, out Color c)
    {
        c = Color.White;
        if (Named.TryGetValue(s, out c)) return true;
        if (s.Length is 7 or 9 && s[0] == '#' &&
            uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            // Six digits get an opaque alpha in the low byte, so both forms unpack as RRGGBBAA:
            // #FF8000 becomes 0xFF8000FF.
            if (s.Length == 7) v = (v << 8) | 0xFF;
            c = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        return false;
    }
}
