using System.Numerics;
using Engine.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Engine.Raylib;

/// <summary>
/// One raylib font merged from the faces of a <see cref="FontSet"/> for exactly the codepoints asked for, each
/// codepoint from the first face that has it. Metrics, scales and glyph placement come from the set's
/// <see cref="FontStack"/>; here each face is rasterised at the pixel size that gives it the stack's scale at
/// <see cref="BaseSize"/> (raylib sizes a face by its ascent-to-descent height, so the size differs per face) and
/// glyphs are drawn from the atlas onto the shared baseline. Drawing looks glyphs up in our own dictionary (raylib's
/// lookup is a linear scan). A codepoint no file has is logged once and drawn as a box. Loads and measures without a
/// window; the atlas texture is only made when a window exists.
/// </summary>
public sealed unsafe class MergedFont : ITextMeasurer, IDisposable
{
    private Font _font;
    private readonly Dictionary<int, int> _index = new();
    private readonly HashSet<int> _missingLogged = new();
    private bool _disposed, _isDefault;
    private float[] _correction = Array.Empty<float>(); // stack scale / raster scale, per face
    private int[] _rasterAscent = Array.Empty<int>();    // the ascent raylib added to each glyph's offset, per face

    public int BaseSize { get; }
    public FontStack Stack { get; }
    public int GlyphCount => _font.GlyphCount;
    public bool HasTexture => _font.Texture.Id != 0;
    /// <summary>The atlas on the graphics card (id 0 before <see cref="MakeTexture"/>).</summary>
    internal Raylib_cs.Texture2D AtlasTexture => _font.Texture;
    public IReadOnlyCollection<int> MissingCodepoints => _missingLogged;
    /// <summary>The pixel size each face was rasterised at for <see cref="BaseSize"/> (0 for a face that gave no glyphs).</summary>
    public IReadOnlyList<int> RasterSizes { get; private set; } = Array.Empty<int>();

    private MergedFont(int baseSize, FontStack stack) { BaseSize = baseSize; Stack = stack; }

    /// <summary>Loads the font set from <paramref name="resourceRoot"/> for the codepoints at <paramref name="baseSize"/> pixels.</summary>
    public static MergedFont Load(string resourceRoot, FontSet set, IEnumerable<int> codepoints, int baseSize, bool makeTexture)
    {
        var mf = Rasterise(resourceRoot, set, codepoints, baseSize);
        if (makeTexture) mf.MakeTexture();
        return mf;
    }

    private Image _atlas;
    private bool _atlasPending;

    /// <summary>The codepoints this font was made for (those with a glyph and those without).</summary>
    public IReadOnlySet<int> Codepoints { get; private set; } = new HashSet<int>();

    /// <summary>
    /// The font's glyphs and atlas image made in memory, without a texture: plain computation that touches no window
    /// and no engine, so a start-up may run it on another thread and join it before the first text is drawn.
    /// </summary>
    public static MergedFont Rasterise(string resourceRoot, FontSet set, IEnumerable<int> codepoints, int baseSize)
    {
        var stack = FontStack.Load(resourceRoot, set);
        var mf = new MergedFont(baseSize, stack);
        int faces = stack.Faces.Count;
        mf._correction = new float[faces];
        mf._rasterAscent = new int[faces];
        var sizes = new int[faces];
        var byFace = new List<int>[faces];
        for (int i = 0; i < faces; i++) byFace[i] = new List<int>();
        var missing = new SortedSet<int>();
        var all = new SortedSet<int>(codepoints);
        mf.Codepoints = all;
        foreach (var c in all)
        {
            if (FontStack.IsInvisible(c)) continue;
            int f = stack.FaceOf(c);
            if (f < 0) missing.Add(c); else byFace[f].Add(c);
        }
        var parts = new List<(IntPtr Glyphs, int Count)>();
        for (int fi = 0; fi < faces; fi++)
        {
            var mine = byFace[fi].ToArray();
            if (mine.Length == 0) continue;
            var face = stack.Faces[fi];
            var path = face.FilePath!;
            byte[] bytes;
            try { bytes = File.ReadAllBytes(path); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                EngineLog.Warning($"Font file could not be read: {path}: {ex.Message}");
                continue;
            }
            int height = face.Ascent - face.Descent;
            float want = stack.Scale(fi, baseSize); // pixels per unit at the base size
            int raster = Math.Max(4, (int)MathF.Round(want * height));
            float rasterScale = (float)raster / height;
            sizes[fi] = raster;
            mf._correction[fi] = want / rasterScale;
            mf._rasterAscent[fi] = (int)(face.Ascent * rasterScale);
            fixed (byte* data = bytes)
            fixed (int* cps = mine)
            {
                var g = LoadFontData(data, bytes.Length, raster, cps, mine.Length, FontType.Default);
                if (g == null) { EngineLog.Warning($"Font {face.Name} gave no glyphs"); continue; }
                parts.Add(((IntPtr)g, mine.Length));
            }
        }
        mf.RasterSizes = sizes;
        int total = parts.Sum(p => p.Count);
        if (total == 0)
        {
            EngineLog.Warning("No font file could be loaded; the default font is used");
            mf._font = GetFontDefault();
            mf._isDefault = true;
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
        // raylib packs rows of the given height: give it the tallest glyph, as fallback faces may raster larger than the base
        int rowHeight = baseSize;
        for (int i = 0; i < total; i++) rowHeight = Math.Max(rowHeight, glyphs[i].Image.Height);
        Rectangle* recs = null;
        var atlas = GenImageFontAtlas(glyphs, &recs, total, rowHeight, 4, 0);
        var font = new Font { BaseSize = baseSize, GlyphCount = total, GlyphPadding = 4, Glyphs = glyphs, Recs = recs };
        mf._atlas = atlas;
        mf._atlasPending = true;
        mf.WhiteTexel = FindWhiteCorner(atlas);
        mf._font = font;
        for (int i = 0; i < total; i++) mf._index[glyphs[i].Value] = i;
        if (missing.Count > 0)
            EngineLog.Warning($"{missing.Count} codepoints have no glyph in any font (first: U+{missing.Min:X4}); they draw as boxes");
        return mf;
    }

    /// <summary>Uploads the atlas as the font's texture (the window's thread only), then lets the image go.</summary>
    public void MakeTexture()
    {
        if (!_atlasPending) return;
        _atlasPending = false;
        _font.Texture = LoadTextureFromImage(_atlas);
        SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        UnloadImage(_atlas);
        _atlas = default;
    }

    /// <summary>
    /// A texel in the middle of the atlas's white corner (raylib's atlas keeps a 3 x 3 block of opaque white at its
    /// bottom right), or null: shapes drawn with it as their texture come out as with a plain white one, even
    /// sampled bilinear, and share the text's texture, so a run of boxes and labels stays one draw.
    /// </summary>
    public Rectangle? WhiteTexel { get; private set; }

    private static Rectangle? FindWhiteCorner(Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Width < 4 || atlas.Height < 4) return null;
        var px = (byte*)atlas.Data;
        for (int y = atlas.Height - 3; y < atlas.Height; y++)
            for (int x = atlas.Width - 3; x < atlas.Width; x++)
            {
                int i = (y * atlas.Width + x) * 2;
                if (px[i] != 255 || px[i + 1] != 255) return null;
            }
        return new Rectangle(atlas.Width - 2, atlas.Height - 2, 1, 1);
    }

    public bool HasGlyph(int cp) => Stack.HasGlyph(cp);
    public float Advance(int cp, float size) => Stack.Advance(cp, size);
    public float LineHeight(float size) => Stack.LineHeight(size);
    public float Baseline(float size) => Stack.Baseline(size);

    /// <summary>
    /// The ink rectangle (raylib coordinates, y down) one glyph of a run drawn at <paramref name="topLeft"/> covers,
    /// padding excluded; null for a glyph that draws nothing.
    /// </summary>
    public Rectangle? InkRect(PlacedGlyph g, Vector2 topLeft, float size)
    {
        if (g.Face < 0 || !_index.TryGetValue(g.Codepoint, out var i) || _isDefault) return null;
        var gi = _font.Glyphs[i];
        var rec = _font.Recs[i];
        float k = size / BaseSize * _correction[g.Face];
        float baseline = topLeft.Y + Stack.Baseline(size);
        return new Rectangle(topLeft.X + g.X + gi.OffsetX * k, baseline + g.Y + (gi.OffsetY - _rasterAscent[g.Face]) * k, rec.Width * k, rec.Height * k);
    }

    /// <summary>Draws a run with its line box's top-left at <paramref name="topLeft"/> (raylib coordinates, y down).</summary>
    private readonly List<PlacedGlyph> _placed = new();

    public void Draw(string text, Vector2 topLeft, float size, RColor color)
    {
        if (_isDefault) { DrawTextEx(_font, text, topLeft, size, size / 10f, color); return; }
        float pad = _font.GlyphPadding;
        Stack.PlaceInto(text, size, _placed);
        foreach (var g in _placed)
        {
            int cp = g.Codepoint;
            float x = topLeft.X + g.X;
            if (!_index.TryGetValue(cp, out var i))
            {
                if (cp > ' ' && _missingLogged.Add(cp)) EngineLog.Warning($"No glyph for U+{cp:X4}; drawn as a box");
                float w = size * 0.6f;
                if (cp > ' ')
                    DrawRectangleLinesEx(new Rectangle(x + size * 0.08f, topLeft.Y + size * 0.15f, w - size * 0.16f, size * 0.8f), MathF.Max(1f, size / 16f), color);
                continue;
            }
            if (cp == ' ' || cp == '\t' || !HasTexture) continue;
            var ink = InkRect(g, topLeft, size)!.Value;
            float k = size / BaseSize * _correction[g.Face];
            var rec = _font.Recs[i];
            var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
            var dst = new Rectangle(ink.X - pad * k, ink.Y - pad * k, (rec.Width + 2 * pad) * k, (rec.Height + 2 * pad) * k);
            DrawTexturePro(_font.Texture, src, dst, Vector2.Zero, 0f, color);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_atlasPending) { _atlasPending = false; UnloadImage(_atlas); }
        if (_isDefault || _font.Glyphs == null) return;
        if (_font.Texture.Id != 0) { UnloadFont(_font); return; }
        UnloadFontData(_font.Glyphs, _font.GlyphCount); // no window: no texture to free
        MemFree(_font.Recs);
    }
}
