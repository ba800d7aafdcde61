/*
 * Builds a codepoint-to-glyph map from the raw bytes of a font. ReadGlyphs finds the cmap table,
 * picks one Unicode subtable and expands its ranges; Read keeps only the keys. Codepoints that map
 * to glyph 0, the missing glyph, are left out.
 */
namespace Engine.Text;

/// <summary>Reads which codepoints a TrueType/OpenType font has glyphs for (its cmap, formats 4 and 12). No rendering.</summary>
public static class TrueTypeCmap
{
    public static HashSet<int> Read(byte[] f) => new(ReadGlyphs(f).Keys);

    /// <summary>Codepoint to glyph index, for every codepoint the font maps to a real glyph.</summary>
    public static Dictionary<int, int> ReadGlyphs(byte[] f)
    {
        var set = new Dictionary<int, int>();
        // Offsets come from the file, so a damaged one can point past the array; the exception
        // ends the read, and entries stored before it are still returned.
        try
        {
            if (f.Length < 12) return set;
            int numTables = U16(f, 4);
            int cmap = -1;
            for (int i = 0; i < numTables; i++)
            {
                int rec = 12 + i * 16;
                if (f[rec] == 'c' && f[rec + 1] == 'm' && f[rec + 2] == 'a' && f[rec + 3] == 'p') { cmap = (int)U32(f, rec + 8); break; }
            }
            if (cmap < 0) return set;
            int n = U16(f, cmap + 2);
            int best = -1, bestFormat = 0;
            for (int i = 0; i < n; i++)
            {
                int pid = U16(f, cmap + 4 + i * 8), eid = U16(f, cmap + 6 + i * 8);
                int off = cmap + (int)U32(f, cmap + 8 + i * 8);
                int format = U16(f, off);
                bool unicode = pid == 0 || (pid == 3 && (eid == 1 || eid == 10));
                if (!unicode) continue;
                // Format 12 replaces format 4 whatever their order, because it also covers
                // codepoints above U+FFFF; among equals the first one stays.
                if (format == 12 && bestFormat != 12) { best = off; bestFormat = 12; }
                else if (format == 4 && bestFormat == 0) { best = off; bestFormat = 4; }
            }
            if (best < 0) return set;
            if (bestFormat == 12)
            {
                long groups = U32(f, best + 12);
                for (long g = 0; g < groups; g++)
                {
                    int p = best + 16 + (int)g * 12;
                    long start = U32(f, p), end = U32(f, p + 4);
                    long startGlyph = U32(f, p + 8);
                    // Glyphs run in step with codepoints: a group from 0x1F600 with start glyph
                    // 100 maps 0x1F602 to 102. The 0x110000 limit stops a corrupt end value from
                    // running on.
                    for (long c = start; c <= end && c < 0x110000; c++)
                        if (startGlyph + (c - start) != 0) set[(int)c] = (int)(startGlyph + (c - start));
                }
            }
            else
            {
                int segX2 = U16(f, best + 6);
                // Four parallel arrays of segX2 bytes each; the extra 2 skips the padding word
                // after the end codes.
                int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, offsets = deltas + segX2;
                for (int s = 0; s < segX2 / 2; s++)
                {
                    int end = U16(f, ends + s * 2), start = U16(f, starts + s * 2), delta = (short)U16(f, deltas + s * 2);
                    int ro = U16(f, offsets + s * 2);
                    for (int c = start; c <= end && c != 0xFFFF; c++)
                    {
                        int glyph;
                        // The sum wraps at 16 bits: 0xF020 plus 0x1000 gives glyph 0x20.
                        if (ro == 0) glyph = (c + delta) & 0xFFFF;
                        else
                        {
                            // The range offset counts in bytes from its own slot in the offsets
                            // array, hence the slot's address in the sum.
                            int addr = offsets + s * 2 + ro + (c - start) * 2;
                            glyph = addr + 1 < f.Length ? U16(f, addr) : 0;
                            if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                        }
                        if (glyph != 0) set[c] = glyph;
                    }
                }
            }
        }
        catch (IndexOutOfRangeException) { EngineLog.Warning("A font's character map is damaged; its glyphs are skipped"); }
        return set;
    }

    private static int U16(byte[] b, int o) => (b[o] << 8) | b[o + 1];
    /// <summary>
    /// Returns long so that values from 0x80000000 up stay positive in the group loop.
    /// </summary>
    private static long U32(byte[] b, int o) => ((long)b[o] << 24) | ((long)b[o + 1] << 16) | ((long)b[o + 2] << 8) | b[o + 3];
}
