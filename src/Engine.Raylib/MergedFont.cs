using System.Numerics;
using Engine.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Engine.Raylib;

/// <summary>
/// One raylib font merged from the files of a <see cref="FontSet"/> for exactly the codepoints asked for, each
/// codepoint from the first file that has it. Drawing looks glyphs up in our own dictionary (raylib's lookup is a
/// linear scan). A codepoint no file has is logged once and drawn as a box. Loads and measures without a window;
/// the atlas texture is only made when a window exists.
/// </summary>
public sealed unsafe class MergedFont : ITextMeasurer, IDisposable
{
    private Font _font;
    private readonly Dictionary<int, int> _index = new();
    private readonly HashSet<int> _missingLogged = new();
    private bool _disposed;

    public int BaseSize { get; }
    public int GlyphCount => _font.GlyphCount;
    public bool HasTexture => _font.Texture.Id != 0;
    public IReadOnlyCollection<int> MissingCodepoints => _missingLogged;

    private MergedFont(int baseSize) { BaseSize = baseSize; }

    /// <summary>Loads the font set from <paramref name="resourceRoot"/> for the codepoints at <paramref name="baseSize"/> pixels.</summary>
    public static MergedFont Load(string resourceRoot, FontSet set, IEnumerable<int> codepoints, int baseSize, bool makeTexture)
    {
        var mf = new MergedFont(baseSize);
        var wanted = new SortedSet<int>(codepoints);
        var parts = new List<(IntPtr Glyphs, int Count)>();
        foreach (var rel in set.Files)
        {
            if (wanted.Count == 0) break;
            var path = Path.Combine(resourceRoot, rel.Replace('/', Path.DirectorySeparatorChar));
            if (!File.Exists(path)) { EngineLog.Warning($"Font file missing: {path}"); continue; }
            var bytes = File.ReadAllBytes(path);
            var has = TrueTypeCmap.Read(bytes);
            var mine = wanted.Where(has.Contains).ToArray();
            if (mine.Length == 0) continue;
            foreach (var c in mine) wanted.Remove(c);
            fixed (byte* data = bytes)
            fixed (int* cps = mine)
            {
                var g = LoadFontData(data, bytes.Length, baseSize, cps, mine.Length, FontType.Default);
                if (g == null) { EngineLog.Warning($"Font {rel} gave no glyphs"); continue; }
                parts.Add(((IntPtr)g, mine.Length));
            }
        }
        int total = parts.Sum(p => p.Count);
        if (total == 0)
        {
            EngineLog.Warning("No font file could be loaded; the default font is used");
            mf._font = GetFontDefault();
            for (int i = 0; i < mf._font.GlyphCount; i++) mf._index[mf._font.Glyphs[i].Value] = i;
            return mf;
        }
        var glyphs = (GlyphInfo*)MemAlloc((uint)(sizeof(GlyphInfo) * total));
        int k = 0;
        foreach (var (ptr, count) in parts)
        {
            var src = (GlyphInfo*)ptr;
            for (int i = 0; i < count; i++) glyphs[k++] = src[i];
            MemFree(src); // the images now belong to the merged array
        }
        Rectangle* recs = null;
        var atlas = GenImageFontAtlas(glyphs, &recs, total, baseSize, 4, 0);
        var font = new Font { BaseSize = baseSize, GlyphCount = total, GlyphPadding = 4, Glyphs = glyphs, Recs = recs };
        if (makeTexture)
        {
            font.Texture = LoadTextureFromImage(atlas);
            SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        UnloadImage(atlas);
        mf._font = font;
        for (int i = 0; i < total; i++) mf._index[glyphs[i].Value] = i;
        if (wanted.Count > 0)
            EngineLog.Warning($"{wanted.Count} codepoints have no glyph in any font (first: U+{wanted.Min:X4}); they draw as boxes");
        return mf;
    }

    public bool HasGlyph(int cp) => _index.ContainsKey(cp);

    public float Advance(int cp, float size)
    {
        float scale = size / BaseSize;
        if (!_index.TryGetValue(cp, out var i)) return cp == ' ' ? size * 0.3f : size * 0.6f;
        return AdvanceOf(i, cp) * scale;
    }

    public float LineHeight(float size) => size * 1.25f;

    /// <summary>Draws a run with its top-left at <paramref name="topLeft"/> (raylib coordinates, y down).</summary>
    public void Draw(string text, Vector2 topLeft, float size, RColor color)
    {
        float scale = size / BaseSize;
        float x = topLeft.X;
        float pad = _font.GlyphPadding;
        foreach (var r in text.EnumerateRunes())
        {
            int cp = r.Value;
            if (!_index.TryGetValue(cp, out var i))
            {
                if (cp > ' ' && _missingLogged.Add(cp)) EngineLog.Warning($"No glyph for U+{cp:X4}; drawn as a box");
                float w = size * 0.6f;
                if (cp > ' ') DrawRectangleLinesEx(new Rectangle(x + size * 0.08f, topLeft.Y + size * 0.15f, w - size * 0.16f, size * 0.8f), MathF.Max(1f, size / 16f), color);
                x += cp == ' ' ? size * 0.3f : w;
                continue;
            }
            var g = _font.Glyphs[i];
            var rec = _font.Recs[i];
            if (cp != ' ' && cp != '\t' && HasTexture)
            {
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var dst = new Rectangle(x + g.OffsetX * scale - pad * scale, topLeft.Y + g.OffsetY * scale - pad * scale,
                    (rec.Width + 2 * pad) * scale, (rec.Height + 2 * pad) * scale);
                DrawTexturePro(_font.Texture, src, dst, Vector2.Zero, 0f, color);
            }
            x += AdvanceOf(i, cp) * scale;
        }
    }

    /// <summary>A glyph's advance in atlas pixels; combining marks (Thai vowels and tones above and below) advance nothing.</summary>
    private float AdvanceOf(int i, int cp)
    {
        var g = _font.Glyphs[i];
        if (g.AdvanceX != 0) return g.AdvanceX;
        var cat = System.Globalization.CharUnicodeInfo.GetUnicodeCategory(cp);
        return cat is System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.EnclosingMark ? 0f : _font.Recs[i].Width;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_font.Glyphs == null || (_font.GlyphCount > 0 && _font.Texture.Id != 0 && _font.Texture.Id == GetFontDefault().Texture.Id)) return;
        if (_font.Texture.Id != 0) { UnloadFont(_font); return; }
        UnloadFontData(_font.Glyphs, _font.GlyphCount); // no window: no texture to free
        MemFree(_font.Recs);
    }
}
