using System.Globalization;

namespace Engine.Text;

/// <summary>How a fallback face is sized against the primary face.</summary>
public enum SizeMatch
{
    /// <summary>Its x-height equals the primary face's x-height (alphabets and scripts whose letters sit at x-height: Thai, Devanagari).</summary>
    XHeight,
    /// <summary>Its cap height equals the primary face's cap height (Han, kana and Hangul, whose squares stand as tall as capitals).</summary>
    CapHeight,
}

/// <summary>A glyph placed for drawing: its codepoint, face, pen offset and vertical shift in pixels (y down).</summary>
public readonly record struct PlacedGlyph(int Codepoint, int Face, float X, float Y);

/// <summary>
/// The faces of a <see cref="FontSet"/>, each codepoint from the first face that has it, scaled to one visual size:
/// a font size of N pixels is the primary face's ascent-to-descent height, and every fallback face is scaled so
/// that its x-height (or cap height) equals the primary face's at that size. All faces share the primary face's
/// baseline. This is the measurer the layout uses; the renderer draws the same faces with the same scales and
/// places glyphs with <see cref="Place"/>. Works without a window.
/// </summary>
public sealed class FontStack : ITextMeasurer
{
    private readonly FontFace[] _faces;
    private readonly float[] _unitScale; // pixels per font unit, per pixel of font size
    private readonly Dictionary<int, int> _faceOf = new();

    public IReadOnlyList<FontFace> Faces => _faces;

    /// <summary>The line height as a multiple of the font size.</summary>
    public const float LineHeightFactor = 1.25f;

    public FontStack(IReadOnlyList<(FontFace Face, SizeMatch Match)> faces) : this(faces, Array.Empty<int>()) { }

    /// <param name="standIns">The indexes of faces that stand in for a file that could not be read: they draw only the
    /// codepoints no other face has (their own file's scripts), never ones another face of the set owns.</param>
    public FontStack(IReadOnlyList<(FontFace Face, SizeMatch Match)> faces, IReadOnlyCollection<int> standIns)
    {
        _faces = faces.Select(f => f.Face).ToArray();
        _unitScale = new float[_faces.Length];
        if (_faces.Length == 0) return;
        var p = _faces[0];
        float s0 = 1f / (p.Ascent - p.Descent);
        for (int i = 0; i < _faces.Length; i++)
        {
            var f = _faces[i];
            int mine = faces[i].Match == SizeMatch.CapHeight ? f.CapHeight : f.XHeight;
            int primary = faces[i].Match == SizeMatch.CapHeight ? p.CapHeight : p.XHeight;
            _unitScale[i] = i == 0 ? s0
                : mine > 0 && primary > 0 ? s0 * primary / mine
                : s0 * p.UnitsPerEm / f.UnitsPerEm; // nothing to match: same em
            if (!standIns.Contains(i)) foreach (var cp in f.Codepoints) _faceOf.TryAdd(cp, i);
        }
        foreach (var i in standIns.Order())
            foreach (var cp in _faces[i].Codepoints) _faceOf.TryAdd(cp, i);
    }

    /// <summary>
    /// Reads the set's font files under <paramref name="resourceRoot"/>. A file that is missing or cannot be read (a
    /// damaged file reads as a face without glyphs) is logged once and its first readable stand-in from the system
    /// draws its scripts; with none, it is left out.
    /// </summary>
    public static FontStack Load(string resourceRoot, FontSet set)
    {
        var faces = new List<(FontFace, SizeMatch)>();
        var standIns = new List<int>();
        foreach (var face in set.Faces)
        {
            var path = Path.Combine(resourceRoot, face.File.Replace('/', Path.DirectorySeparatorChar));
            var read = TryRead(path, out var why);
            if (read != null) { faces.Add((read, face.Match)); continue; }
            string? used = null;
            foreach (var other in face.StandIns ?? Array.Empty<string>())
            {
                if (!File.Exists(other)) continue;
                read = TryRead(other, out _);
                if (read == null) continue;
                used = other;
                standIns.Add(faces.Count);
                faces.Add((read, face.Match));
                break;
            }
            EngineLog.Warning(used != null
                ? $"Font file {path} {why}; the system's {used} draws its scripts"
                : $"Font file {path} {why}; no stand-in was found and its scripts draw as boxes");
        }
        return new FontStack(faces, standIns);
    }

    /// <summary>A face with glyphs read from <paramref name="path"/>, or null with why not.</summary>
    private static FontFace? TryRead(string path, out string why)
    {
        why = "";
        if (!File.Exists(path)) { why = "is missing"; return null; }
        try
        {
            var face = FontFace.Load(path, log: false);
            if (face.Codepoints.Count > 0 && face.Ascent - face.Descent > 0) return face;
            why = $"cannot be read ({face.Problem ?? "it holds no glyphs"})";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { why = "cannot be read: " + ex.Message; }
        return null;
    }

    /// <summary>The face that draws the codepoint, or -1 when none has it.</summary>
    public int FaceOf(int cp) => _faceOf.TryGetValue(cp, out var f) ? f : -1;

    /// <summary>Pixels per font unit of face <paramref name="face"/> at font size <paramref name="size"/>.</summary>
    public float Scale(int face, float size) => _unitScale[face] * size;

    /// <summary>The face's x-height in pixels at the size (its scaled x-height; equal across x-height-matched faces).</summary>
    public float XHeight(int face, float size) => _faces[face].XHeight * Scale(face, size);
    public float CapHeight(int face, float size) => _faces[face].CapHeight * Scale(face, size);

    /// <summary>Distance from the top of a line box to its baseline: half the leading, then the primary ascent.</summary>
    public float Baseline(float size)
    {
        if (_faces.Length == 0) return size * 0.8f;
        var p = _faces[0];
        return size * (LineHeightFactor - 1f) / 2f + p.Ascent * Scale(0, size);
    }

    public float LineHeight(float size) => size * LineHeightFactor;
    public bool HasGlyph(int cp) => _faceOf.ContainsKey(cp) || IsInvisible(cp);

    public float Advance(int cp, float size)
    {
        if (IsInvisible(cp) || IsZeroWidthMark(cp)) return 0f;
        int f = FaceOf(cp);
        if (f < 0) return cp == ' ' ? size * 0.3f : size * 0.6f;
        return _faces[f].Advance(cp) * Scale(f, size);
    }

    /// <summary>Format characters that take no room and draw nothing (zero-width space and joiners, word joiner, BOM).</summary>
    public static bool IsInvisible(int cp) => cp is 0x200B or 0x200C or 0x200D or 0x2060 or 0xFEFF or 0x00AD;

    /// <summary>Combining marks drawn over or under the previous letter: they advance nothing.</summary>
    public static bool IsZeroWidthMark(int cp)
    {
        var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
        return cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;
    }

    /// <summary>
    /// Places the glyphs of one line run for drawing, in visual order: pen offsets from the run's start and vertical
    /// shifts from the shared baseline. The Devanagari vowel sign I is drawn before its consonant; Thai tone marks sit
    /// low on a bare consonant, above an upper vowel, and clear of tall consonants; Thai lower vowels go under
    /// a consonant's descender.
    /// </summary>
    public List<PlacedGlyph> Place(string text, float size)
    {
        var list = new List<PlacedGlyph>(text.Length);
        PlaceInto(text, size, list);
        return list;
    }

    // the scratch of PlaceInto, kept between calls (drawing runs on one thread)
    private readonly List<int> _cps = new();
    private readonly List<(int Sign, int Start)> _order = new();
    private float[] _pens = new float[32], _x = new float[32];
    private bool[] _emitted = new bool[32];

    /// <summary>
    /// <see cref="Place"/> into a list the caller keeps (cleared first): a steady text draws without allocating.
    /// </summary>
    public void PlaceInto(string text, float size, List<PlacedGlyph> into)
    {
        into.Clear();
        var cps = _cps;
        cps.Clear();
        foreach (var r in text.EnumerateRunes()) cps.Add(r.Value);
        int n = cps.Count;
        if (_pens.Length < n)
        {
            int cap = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)n);
            _pens = new float[cap]; _x = new float[cap]; _emitted = new bool[cap];
        }
        var pens = _pens; var x = _x; var emitted = _emitted;
        float pen = 0;
        for (int i = 0; i < n; i++) { pens[i] = pen; pen += Advance(cps[i], size); }
        var order = _order;
        DevanagariOrder(cps, order);
        // the pen of a reordered vowel sign is its consonant cluster's start; the cluster moves right by its width
        for (int i = 0; i < n; i++) { x[i] = pens[i]; emitted[i] = false; }
        for (int k = 0; k < order.Count; k++)
        {
            var (sign, start) = order[k];
            float w = Advance(cps[sign], size);
            for (int j = start; j < sign; j++) x[j] += w;
            x[sign] = pens[start];
        }
        for (int i = 0; i < n; i++)
        {
            // a cluster start that has a reordered sign: the sign goes first
            for (int k = 0; k < order.Count; k++)
            {
                var (sign, start) = order[k];
                if (start == i && !emitted[sign]) EmitGlyph(sign, size, into);
            }
            if (!emitted[i]) EmitGlyph(i, size, into);
        }
    }

    private void EmitGlyph(int i, float size, List<PlacedGlyph> into)
    {
        _emitted[i] = true;
        int cp = _cps[i];
        if (IsInvisible(cp)) return;
        int f = FaceOf(cp);
        var (dx, dy) = f >= 0 ? ThaiMarkShift(_cps, i, f) : (0, 0);
        float sc = f >= 0 ? Scale(f, size) : 0;
        into.Add(new PlacedGlyph(cp, f, _x[i] + dx * sc, -dy * sc));
    }

    private static bool IsDevanagariConsonant(int cp) => cp is >= 0x0915 and <= 0x0939 or >= 0x0958 and <= 0x095F or >= 0x0978 and <= 0x097F;

    /// <summary>Each Devanagari vowel sign I (U+093F) with the index its consonant cluster starts at.</summary>
    private static void DevanagariOrder(List<int> cps, List<(int Sign, int Start)> res)
    {
        res.Clear();
        for (int i = 1; i < cps.Count; i++)
        {
            if (cps[i] != 0x093F) continue;
            int s = i - 1;
            if (s >= 0 && cps[s] == 0x093C) s--; // nukta
            if (s < 0 || !IsDevanagariConsonant(cps[s])) continue;
            // consonant + virama + consonant ... : the whole conjunct
            while (s >= 2 && cps[s - 1] == 0x094D && IsDevanagariConsonant(cps[s - 2])) s -= 2;
            res.Add((i, s));
        }
    }

    private static bool IsThaiUpperVowel(int cp) => cp is 0x0E31 or >= 0x0E34 and <= 0x0E37 or 0x0E47 or 0x0E4D;
    private static bool IsThaiToneMark(int cp) => cp is >= 0x0E48 and <= 0x0E4C or 0x0E4E;
    private static bool IsThaiLowerVowel(int cp) => cp is 0x0E38 or 0x0E39 or 0x0E3A;
    private static bool IsThaiConsonant(int cp) => cp is >= 0x0E01 and <= 0x0E2E;

    /// <summary>How far (font units; x right, y up) a Thai mark moves from where its glyph draws by itself.</summary>
    private (int Dx, int Dy) ThaiMarkShift(List<int> cps, int i, int f)
    {
        int cp = cps[i];
        bool tone = IsThaiToneMark(cp), upper = IsThaiUpperVowel(cp), lower = IsThaiLowerVowel(cp);
        if (!tone && !upper && !lower) return (0, 0);
        int b = i - 1;
        while (b >= 0 && (IsThaiToneMark(cps[b]) || IsThaiUpperVowel(cps[b]) || IsThaiLowerVowel(cps[b]))) b--;
        if (b < 0 || !IsThaiConsonant(cps[b]) || FaceOf(cps[b]) != f) return (0, 0);
        var face = _faces[f];
        var baseBox = face.Box(cps[b]);
        var me = face.Box(cp);
        if (me.IsEmpty || baseBox.IsEmpty) return (0, 0);
        int em = face.UnitsPerEm, gap = em / 40;
        int dx = 0, dy = 0;
        if (lower)
        {
            if (baseBox.YMin < -em / 20 && me.YMax > baseBox.YMin - gap) dy = baseBox.YMin - gap - me.YMax; // under the descender
            return (0, dy);
        }
        var slot = face.Box(0x0E34); // where an upper vowel sits
        if (upper || tone)
        {
            // a tall consonant's ascender stands where the marks would: move them left of it
            if (!slot.IsEmpty && baseBox.YMax > slot.YMin + gap)
            {
                int adv = face.Advance(cps[b]);
                int stemLeft = baseBox.XMax - adv - em / 10;
                if (me.XMax > stemLeft - gap) dx = stemLeft - gap - me.XMax;
            }
        }
        if (tone)
        {
            int prev = i - 1;
            bool overVowel = prev > b && IsThaiUpperVowel(cps[prev]);
            bool beforeAm = i + 1 < cps.Count && cps[i + 1] == 0x0E33;
            if (overVowel)
            {
                var v = face.Box(cps[prev]);
                int need = v.YMax + gap;
                if (me.YMin < need) dy = need - me.YMin;
            }
            else if (beforeAm)
            {
                var am = face.Box(0x0E33);
                int need = am.YMax + gap;
                if (!am.IsEmpty && me.YMin < need) dy = need - me.YMin;
            }
            else if (!slot.IsEmpty)
            {
                // beside a tall consonant's ascender (moved left of it) the mark sits where it would on a short one
                int target = dx != 0 ? slot.YMin : Math.Max(slot.YMin, baseBox.YMax + gap);
                if (me.YMin > target) dy = target - me.YMin; // the face draws tones high: bring it down onto the letter
            }
        }
        return (dx, dy);
    }
}
