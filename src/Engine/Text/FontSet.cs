namespace Engine.Text;

/// <summary>
/// The fonts the game draws with, in the order a codepoint is looked for: the first file that has a glyph for a
/// codepoint gets it, so a merged font never holds one codepoint twice. File names are under the resources folder.
/// </summary>
public sealed class FontSet
{
    /// <summary>
    /// One font file and how it is sized against the first (primary) one; <paramref name="StandIns"/> are the system's
    /// font files tried in its place, in order, when it is missing or cannot be read.
    /// </summary>
    public readonly record struct Face(string File, SizeMatch Match = SizeMatch.XHeight, IReadOnlyList<string>? StandIns = null);

    public IReadOnlyList<Face> Faces { get; init; } = Array.Empty<Face>();
    public IEnumerable<string> Files => Faces.Select(f => f.File);

    /// <summary>
    /// Latin and Cyrillic, then Han and kana, Hangul, Thai and Devanagari. The square scripts match the Latin cap
    /// height, Thai and Devanagari its x-height (Lohit's Devanagari head line then stands at the Latin cap height).
    /// </summary>
    public static FontSet Default { get; } = new()
    {
        Faces = new Face[]
        {
            new("Fonts/DejaVuSans.ttf", SizeMatch.XHeight, SystemFonts("dejavu/DejaVuSans.ttf", "TTF/DejaVuSans.ttf", "dejavu-sans-fonts/DejaVuSans.ttf",
                "truetype/liberation/LiberationSans-Regular.ttf", "liberation-sans/LiberationSans-Regular.ttf", "truetype/freefont/FreeSans.ttf")),
            new("Fonts/DroidSansFallback.ttf", SizeMatch.CapHeight, SystemFonts("droid/DroidSansFallbackFull.ttf", "google-droid-sans-fonts/DroidSansFallbackFull.ttf")),
            new("Fonts/NanumGothic.ttf", SizeMatch.CapHeight, SystemFonts("nanum/NanumGothic.ttf", "naver-nanum/NanumGothic.ttf")),
            new("Fonts/Loma.ttf", SizeMatch.XHeight, SystemFonts("tlwg/Loma.ttf", "thai-tlwg/Loma.ttf")),
            new("Fonts/LohitDevanagari.ttf", SizeMatch.XHeight, SystemFonts("lohit-devanagari/Lohit-Devanagari.ttf", "lohit-devanagari-fonts/Lohit-Devanagari.ttf")),
        },
    };

    /// <summary>The places a system keeps a font file under (Debian's truetype folders, then the others' flat ones).</summary>
    private static string[] SystemFonts(params string[] names) =>
        names.SelectMany(n => n.StartsWith("truetype/", StringComparison.Ordinal) || n.StartsWith("TTF/", StringComparison.Ordinal)
                ? new[] { "/usr/share/fonts/" + n }
                : new[] { "/usr/share/fonts/truetype/" + n, "/usr/share/fonts/" + n })
            .ToArray();

    /// <summary>The codepoints every merged font holds whatever the texts: printable ASCII, Latin-1 and a few symbols.</summary>
    public static IEnumerable<int> BaseCodepoints()
    {
        for (int c = 0x20; c <= 0x7E; c++) yield return c;
        for (int c = 0xA0; c <= 0xFF; c++) yield return c;
        yield return 0x2026; yield return 0x2022; yield return 0x00D7; yield return 0x2605; yield return 0x25A1;
    }

    /// <summary>
    /// The distinct codepoints of the given texts plus <see cref="BaseCodepoints"/>, sorted; control characters and
    /// rich-text markup are left out.
    /// </summary>
    public static int[] CollectCodepoints(IEnumerable<string> texts)
    {
        var set = new HashSet<int>(BaseCodepoints());
        foreach (var t in texts)
        {
            if (string.IsNullOrEmpty(t)) continue;
            foreach (var run in RichText.Parse(t, Color.White))
                foreach (var r in run.Text.EnumerateRunes())
                    if (r.Value >= 0x20) set.Add(r.Value);
        }
        var arr = set.ToArray();
        Array.Sort(arr);
        return arr;
    }

    /// <summary>An engine's texts that are not in resource files; each text once, however often a start registers it.</summary>
    private sealed class ExtraTexts
    {
        public readonly List<string> InOrder = new();
        public readonly HashSet<string> Seen = new(StringComparer.Ordinal);
    }

    private static ExtraTexts ExtraOf(EngineContext ctx) => ctx.Services.GetOrAdd(() => new ExtraTexts());

    /// <summary>Texts that are not in resource files (built-in labels, samples) whose characters the running engine's
    /// font must hold.</summary>
    public static void RegisterTexts(IEnumerable<string> texts)
    {
        var extra = ExtraOf(EngineContext.Current);
        lock (extra) foreach (var t in texts) if (extra.Seen.Add(t)) extra.InOrder.Add(t);
    }

    /// <summary>The running engine's registered texts.</summary>
    public static IReadOnlyList<string> RegisteredTexts => RegisteredTextsOf(EngineContext.Current);

    /// <summary>An engine's registered texts (a copy, safe to read while it goes on registering).</summary>
    public static IReadOnlyList<string> RegisteredTextsOf(EngineContext ctx)
    {
        var extra = ExtraOf(ctx);
        lock (extra) return extra.InOrder.ToArray();
    }

    /// <summary>The texts of every .tsv, .txt and .xml resource under <paramref name="root"/>.</summary>
    public static IEnumerable<string> ReadResourceTexts(string root)
    {
        if (!Directory.Exists(root)) yield break;
        foreach (var f in Directory.EnumerateFiles(root, "*.*", SearchOption.AllDirectories))
        {
            var ext = Path.GetExtension(f);
            if (!ext.Equals(".tsv", StringComparison.OrdinalIgnoreCase) && !ext.Equals(".txt", StringComparison.OrdinalIgnoreCase)
                && !ext.Equals(".xml", StringComparison.OrdinalIgnoreCase)) continue;
            if (f.Contains("LICENSE", StringComparison.OrdinalIgnoreCase)) continue;
            string text;
            try { text = File.ReadAllText(f); }
            catch (IOException ex) { EngineLog.Warning($"Text file could not be read for the font set: {f}: {ex.Message}"); continue; }
            yield return text;
        }
    }
}
