namespace Engine.Text;

/// <summary>
/// The metrics of one TrueType font file, read from its tables without rendering anything: units per em, the
/// ascent and descent a rasteriser scales by (hhea), x-height and cap height (OS/2, else measured from the outlines
/// of "x" and "H"), and per codepoint the glyph, its advance and its ink box. A damaged or unknown file gives an
/// empty face (no glyphs) and a log line.
/// </summary>
public sealed class FontFace
{
    private readonly Dictionary<int, int> _glyphOf;
    private readonly ushort[] _advances;
    private readonly GlyphBox[] _boxes;

    /// <summary>The ink box of a glyph in font units, y up from the baseline; empty for a glyph with no outline.</summary>
    public readonly record struct GlyphBox(short XMin, short YMin, short XMax, short YMax)
    {
        public bool IsEmpty => XMax <= XMin && YMax <= YMin;
    }

    public string Name { get; }
    /// <summary>The file the face was read from (null when parsed from bytes).</summary>
    public string? FilePath { get; private init; }
    public int UnitsPerEm { get; }
    /// <summary>hhea ascender and descender (descender negative): what a rasteriser sizing by pixel height divides by.</summary>
    public int Ascent { get; }
    public int Descent { get; }
    /// <summary>Height of the lower-case "x" in font units; 0 when the file neither declares nor draws one.</summary>
    public int XHeight { get; }
    /// <summary>Height of the capital "H" in font units; 0 when the file neither declares nor draws one.</summary>
    public int CapHeight { get; }
    public IReadOnlyCollection<int> Codepoints => _glyphOf.Keys;

    private FontFace(string name, int upm, int asc, int desc, int xh, int cap, Dictionary<int, int> glyphOf, ushort[] adv, GlyphBox[] boxes)
    {
        Name = name; UnitsPerEm = upm; Ascent = asc; Descent = desc; XHeight = xh; CapHeight = cap;
        _glyphOf = glyphOf; _advances = adv; _boxes = boxes;
    }

    public bool Has(int cp) => _glyphOf.ContainsKey(cp);

    /// <summary>Advance of the codepoint's glyph in font units (0 when the face lacks it).</summary>
    public int Advance(int cp)
    {
        if (!_glyphOf.TryGetValue(cp, out var g)) return 0;
        return _advances.Length == 0 ? 0 : _advances[Math.Min(g, _advances.Length - 1)];
    }

    /// <summary>The ink box of the codepoint's glyph in font units.</summary>
    public GlyphBox Box(int cp) => _glyphOf.TryGetValue(cp, out var g) && g < _boxes.Length ? _boxes[g] : default;

    /// <summary>Why the file gave an empty face (null when it was read).</summary>
    public string? Problem { get; private init; }

    /// <param name="log">Whether a file that cannot be read is logged here (the caller that reports it itself says no).</param>
    public static FontFace Load(string path, bool log = true)
    {
        var face = Parse(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path), log);
        return new FontFace(face.Name, face.UnitsPerEm, face.Ascent, face.Descent, face.XHeight, face.CapHeight, face._glyphOf, face._advances, face._boxes)
            { FilePath = path, Problem = face.Problem };
    }

    public static FontFace Parse(byte[] f, string name) => Parse(f, name, log: true);

    private static FontFace Parse(byte[] f, string name, bool log)
    {
        FontFace Empty(string n, string why) => EmptyFace(n, why, log);
        try
        {
            var t = Tables(f);
            if (!t.TryGetValue("head", out var head) || !t.TryGetValue("hhea", out var hhea) || !t.TryGetValue("maxp", out var maxp))
                return Empty(name, "it lacks a head, hhea or maxp table");
            int upm = U16(f, head + 18);
            int locaLong = (short)U16(f, head + 50);
            int asc = (short)U16(f, hhea + 4), desc = (short)U16(f, hhea + 6);
            int numHMetrics = U16(f, hhea + 34);
            int numGlyphs = U16(f, maxp + 4);
            var adv = new ushort[Math.Max(0, Math.Min(numHMetrics, numGlyphs))];
            if (t.TryGetValue("hmtx", out var hmtx))
                for (int i = 0; i < adv.Length; i++) adv[i] = (ushort)U16(f, hmtx + i * 4);
            var boxes = new GlyphBox[numGlyphs];
            if (t.TryGetValue("loca", out var loca) && t.TryGetValue("glyf", out var glyf))
            {
                for (int g = 0; g < numGlyphs; g++)
                {
                    long o0 = locaLong != 0 ? U32(f, loca + g * 4) : U16(f, loca + g * 2) * 2L;
                    long o1 = locaLong != 0 ? U32(f, loca + g * 4 + 4) : U16(f, loca + g * 2 + 2) * 2L;
                    if (o1 <= o0) continue; // no outline (a space)
                    int p = glyf + (int)o0;
                    boxes[g] = new GlyphBox((short)U16(f, p + 2), (short)U16(f, p + 4), (short)U16(f, p + 6), (short)U16(f, p + 8));
                }
            }
            var glyphOf = TrueTypeCmap.ReadGlyphs(f);
            int xh = 0, cap = 0;
            if (t.TryGetValue("OS/2", out var os2) && U16(f, os2) >= 2)
            {
                xh = (short)U16(f, os2 + 86);
                cap = (short)U16(f, os2 + 88);
            }
            if (xh <= 0 && glyphOf.TryGetValue('x', out var gx) && gx < numGlyphs) xh = boxes[gx].YMax;
            if (cap <= 0 && glyphOf.TryGetValue('H', out var gh) && gh < numGlyphs) cap = boxes[gh].YMax;
            if (upm <= 0 || asc - desc <= 0) return Empty(name, "its em or line height is not positive");
            return new FontFace(name, upm, asc, desc, Math.Max(0, xh), Math.Max(0, cap), glyphOf, adv, boxes);
        }
        catch (IndexOutOfRangeException) { return Empty(name, "a table runs past the end of the file"); }
        catch (ArgumentOutOfRangeException) { return Empty(name, "a table runs past the end of the file"); }
    }

    private static FontFace EmptyFace(string name, string why, bool log)
    {
        if (log) EngineLog.Warning($"Font {name} could not be read ({why}); its glyphs are skipped");
        return new FontFace(name, 1000, 800, -200, 0, 0, new Dictionary<int, int>(), Array.Empty<ushort>(), Array.Empty<GlyphBox>()) { Problem = why };
    }

    private static Dictionary<string, int> Tables(byte[] f)
    {
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        int n = U16(f, 4);
        for (int i = 0; i < n; i++)
        {
            int rec = 12 + i * 16;
            var tag = System.Text.Encoding.ASCII.GetString(f, rec, 4);
            long off = U32(f, rec + 8);
            if (off < f.Length) d[tag] = (int)off;
        }
        return d;
    }

    private static int U16(byte[] b, int o) => (b[o] << 8) | b[o + 1];
    private static long U32(byte[] b, int o) => ((long)b[o] << 24) | ((long)b[o + 1] << 16) | ((long)b[o + 2] << 8) | b[o + 3];
}
