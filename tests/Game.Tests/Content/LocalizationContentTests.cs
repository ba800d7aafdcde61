using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Engine.Text;

namespace Game.Tests.Content;

/// <summary>
/// The shipped localization table (resources/Localization/terms.tsv): complete in every language, consistent in
/// its placeholders, holding every term the game's code asks for, and drawable with the shipped fonts.
/// The consent pages (resources/Agreed) are separate Korean-only files and are not rows of this table; their
/// characters are still checked against the fonts.
/// </summary>
public sealed class LocalizationContentTests
{
    private static readonly string Root = RepoRoot();
    private static readonly string Resources = Path.Combine(Root, "src", "Game", "resources");
    private static readonly Lazy<Terms> Table = new(() => Terms.Read(Path.Combine(Resources, "Localization", "terms.tsv")));

    [Fact]
    public void EveryRowHasATextInEveryLanguage()
    {
        var t = Table.Value;
        Assert.Equal(Define.aLanguage, t.Languages);
        Assert.Empty(t.Problems);
        var gaps = new List<string>();
        foreach (var (key, texts) in t.Rows)
            for (int i = 0; i < texts.Length; i++)
            {
                var s = texts[i];
                if (string.IsNullOrWhiteSpace(s)) gaps.Add($"{key}: no {t.Languages[i]} text");
                else if (s != s.Trim()) gaps.Add($"{key}: {t.Languages[i]} text has spaces at an end");
                else if (!s.IsNormalized(NormalizationForm.FormC)) gaps.Add($"{key}: {t.Languages[i]} text is not NFC");
            }
        Assert.True(gaps.Count == 0, string.Join("\n", gaps.Take(40)) + $"\n({gaps.Count} in all)");
    }

    /// <summary>Every language fills the same placeholders as the English text ("{0}", "{1}"...), so a
    /// string.Format over any language neither throws nor drops a number.</summary>
    [Fact]
    public void EveryLanguageKeepsThePlaceholdersOfTheEnglishText()
    {
        var t = Table.Value;
        int en = t.Languages.IndexOf("English");
        var bad = new List<string>();
        foreach (var (key, texts) in t.Rows)
        {
            var want = Placeholders(texts[en]);
            for (int i = 0; i < texts.Length; i++)
            {
                var got = Placeholders(texts[i]);
                if (!got.SequenceEqual(want)) bad.Add($"{key} ({t.Languages[i]}): {{{string.Join(",", got)}}} vs English {{{string.Join(",", want)}}}");
                if (want.Count > 0 && !Formats(texts[i], want.Max())) bad.Add($"{key} ({t.Languages[i]}): not a valid format text");
            }
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad.Take(40)));
    }

    /// <summary>Each language is written in its own script: a Korean text holds Hangul, a Japanese one kana or
    /// kanji, and so on (this catches English left in a column). The allowed exceptions are short labels that
    /// players of that language read in Latin letters.</summary>
    [Theory]
    [InlineData("Korean", @"\p{IsHangulSyllables}", "")]
    [InlineData("Chinese (Simplified)", @"\p{IsCJKUnifiedIdeographs}", "Common/Common_OK")]
    [InlineData("Chinese (Traditional)", @"\p{IsCJKUnifiedIdeographs}", "Common/Common_OK")]
    [InlineData("Japanese", @"[\p{IsHiragana}\p{IsKatakana}\p{IsCJKUnifiedIdeographs}]", "Common/Common_OK")]
    [InlineData("Russian", @"\p{IsCyrillic}", "")]
    [InlineData("Thai", @"\p{IsThai}", "Common/Common_Title_ATK_L Common/Common_Title_Exp_Bonus_M")]
    public void EveryTextIsWrittenInTheScriptOfItsLanguage(string language, string script, string latinAllowed)
    {
        var t = Table.Value;
        int col = t.Languages.IndexOf(language);
        var allowed = latinAllowed.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        var re = new Regex(script);
        var wrong = t.Rows.Where(r => !allowed.Contains(r.Key) && HasLetters(r.Texts[col]) && !re.IsMatch(r.Texts[col]))
                          .Select(r => $"{r.Key}: {r.Texts[col]}").ToList();
        Assert.True(wrong.Count == 0, $"{language} texts in another script:\n" + string.Join("\n", wrong.Take(40)));
    }

    /// <summary>Only a pull of the reel knob down past the line under it counts: a press above the line neither casts,
    /// hooks nor reels (the fish gets slack). So every text that teaches casting, hooking or reeling names that line,
    /// in each language with the one word its other texts use for it (not the word for the fishing line).</summary>
    [Fact]
    public void EveryTextThatTeachesTheKnobSaysToPullItPastTheLine()
    {
        var line = new Dictionary<string, string>
        {
            ["Korean"] = "선 아래", ["English"] = "past the line", ["Chinese (Simplified)"] = "横线", ["Chinese (Traditional)"] = "橫線",
            ["Japanese"] = "線の下", ["Russian"] = "за лини", ["French (France)"] = "sous le trait", ["German"] = "Linie",
            ["Spanish"] = "por debajo de la línea", ["Portuguese"] = "do traço", ["Italian"] = "sotto la linea",
            ["Turkish"] = "çizginin altın", ["Thai"] = "เส้น", ["Indonesian"] = "garis", ["Vietnamese"] = "vạch", ["Polish"] = "poniżej linii",
        };
        string[] teaching =
        [
            "Tutorial/Tutorial_3", "Tutorial/Tutorial_4", "Tutorial/Tutorial_5", "Tutorial/Tutorial_7", "Tutorial/Tutorial_12",
            "Ingame/Ingame_Reel_Hint",
        ];
        var t = Table.Value;
        Assert.Equal(t.Languages.OrderBy(l => l), line.Keys.OrderBy(l => l));
        var rows = t.Rows.ToDictionary(r => r.Key, r => r.Texts);
        var wrong = new List<string>();
        foreach (var key in teaching)
            for (int i = 0; i < t.Languages.Count; i++)
                if (!rows[key][i].Contains(line[t.Languages[i]], StringComparison.Ordinal))
                    wrong.Add($"{key} ({t.Languages[i]}): \"{rows[key][i]}\" lacks \"{line[t.Languages[i]]}\"");
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>Scans src/Game for the terms the code asks for; each must be a row of the table with a text in
    /// every language (a key family such as "Title_Loading_{0}" needs at least one row, and all its rows complete).
    /// See <see cref="TermScanner"/> for the forms recognised.</summary>
    [Fact]
    public void EveryTermTheCodeAsksForIsInTheTable()
    {
        var t = Table.Value;
        var rows = t.Rows.ToDictionary(r => r.Key, r => r.Texts, StringComparer.Ordinal);
        var uses = TermScanner.Scan(Path.Combine(Root, "src", "Game")).ToList();
        Assert.NotEmpty(uses);
        var missing = new List<string>();
        foreach (var u in uses)
        {
            var found = u.Pattern is { } re ? rows.Where(r => re.IsMatch(r.Key)).ToList()
                : rows.TryGetValue(u.Term, out var one) ? new List<KeyValuePair<string, string[]>> { new(u.Term, one) } : new();
            if (found.Count == 0) missing.Add($"{u.Where}: {(u.Pattern != null ? "no term matches " : "")}{u.Term}");
            foreach (var (key, texts) in found)
                for (int i = 0; i < texts.Length; i++)
                    if (string.IsNullOrWhiteSpace(texts[i])) missing.Add($"{u.Where}: {key} has no {t.Languages[i]} text");
        }
        Assert.True(missing.Count == 0, "terms the code asks for that the table lacks:\n" + string.Join("\n", missing));
    }

    [Theory]
    [InlineData("BF_Localization.Instance.GetTextPopup(\"Popup_12\")", "Popup/Popup_12")]
    [InlineData("GetTextTbl_fishInfo(\"tbl_fishInfo_3\")", "tbl_fishInfo/tbl_fishInfo_3")]
    [InlineData("loc.GetText(\"Shop_Hook_1\", eTextCategory.Shop)", "Shop/Shop_Hook_1")]
    [InlineData("Localization.GetText(\"Popup_3\", Localization.TextCategory.Popup)", "Popup/Popup_3")]
    [InlineData("Common(\"Common_Close\") // \"Popup_999\" is only a comment", "Common/Common_Close")]
    [InlineData("var k = new[] { \"Multiplay_Gold\" };", "Mutiplay/Multiplay_Gold")]
    [InlineData("GetTranslation(\"Smelt/Smelt_Min\")", "Smelt/Smelt_Min")]
    [InlineData("string.Format(CultureInfo.InvariantCulture, \"Title_Loading_{0}\", n)", "Title/Title_Loading_{0}")]
    [InlineData("GetText($\"tbl_item_name_{tbl.index}\", c)", "tbl_item/tbl_item_name_{0}")]
    [InlineData("GetTextTbl_item(\"tbl_item_\" + (6000 + n))", "tbl_item/tbl_item_{0}")]
    [InlineData("Push(\"Popup_Ui\"); Load(\"Shop_Ui\"); Find(\"Popup_Root\");", "")]
    [InlineData("Log($\"{(x ? \"a\" : \"b\")} Popup_1\"); var s = @\"Popup_\"\"2\";", "")]
    public void TheScannerFindsTheTermsOfEachLookupForm(string code, string term)
    {
        var found = TermScanner.ScanText(code, "sample.cs").Select(u => u.Term).ToList();
        if (term.Length == 0) Assert.Empty(found);
        else Assert.Equal(new[] { term }, found);
    }

    /// <summary>Every character the game can show — each text of each language, the other resource texts (the
    /// consent pages, the tables) and the string literals of the game's code (language names, built-in labels) — has
    /// a glyph in one of the shipped font files, so the merged font never draws a box.</summary>
    [Fact]
    public void EveryCharacterOfEveryTextIsInTheShippedFonts()
    {
        var cmaps = FontSet.Default.Files.Select(f => TrueTypeCmap.Read(File.ReadAllBytes(Path.Combine(Resources, f)))).ToList();
        bool Has(int cp) => cmaps.Any(c => c.Contains(cp));

        var t = Table.Value;
        var missing = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        void Check(string where, string text)
        {
            foreach (var cp in FontSet.CollectCodepoints(new[] { text.Replace("\\n", "\n") }))
                if (!Has(cp))
                {
                    if (!missing.TryGetValue(where, out var set)) missing[where] = set = new SortedSet<string>(StringComparer.Ordinal);
                    set.Add($"U+{cp:X4} '{char.ConvertFromUtf32(cp)}'");
                }
        }
        foreach (var (_, texts) in t.Rows)
            for (int i = 0; i < texts.Length; i++) Check(t.Languages[i], texts[i]);
        foreach (var f in Directory.EnumerateFiles(Resources, "*.*", SearchOption.AllDirectories))
            if (f.EndsWith(".txt", StringComparison.Ordinal) || f.EndsWith(".xml", StringComparison.Ordinal))
                if (!f.Contains("LICENSE", StringComparison.Ordinal)) Check(Path.GetRelativePath(Resources, f), File.ReadAllText(f));
        foreach (var f in Directory.EnumerateFiles(Path.Combine(Root, "src", "Game"), "*.cs", SearchOption.AllDirectories))
            foreach (var literal in TermScanner.StringLiterals(File.ReadAllText(f)))
                Check(Path.GetRelativePath(Root, f), literal);

        Assert.True(missing.Count == 0, "characters no shipped font has (they would show as boxes):\n"
            + string.Join("\n", missing.Select(m => $"{m.Key}: {string.Join(" ", m.Value)}")));
    }

    private static List<int> Placeholders(string s) =>
        Regex.Matches(s.Replace("{{", "").Replace("}}", ""), @"\{(\d+)(?:[,:][^}]*)?\}")
             .Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).Distinct().Order().ToList();

    private static bool Formats(string s, int max)
    {
        try { string.Format(CultureInfo.InvariantCulture, s, Enumerable.Range(0, max + 1).Select(i => (object)i).ToArray()); return true; }
        catch (FormatException) { return false; }
    }

    private static bool HasLetters(string s) => Regex.IsMatch(Regex.Replace(s, @"\{\d+\}|\\n|Lv\.|Google", ""), @"\p{L}");

    private sealed class Terms
    {
        public List<string> Languages = new();
        public List<(string Key, string[] Texts)> Rows = new();
        public List<string> Problems = new();

        public static Terms Read(string path)
        {
            var t = new Terms();
            var lines = File.ReadAllText(path).Split('\n');
            t.Languages = lines[0].TrimEnd('\r').Split('\t').Skip(1).ToList();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            for (int n = 1; n < lines.Length; n++)
            {
                var line = lines[n];
                if (line.Length == 0) continue;
                if (line.EndsWith('\r')) t.Problems.Add($"line {n + 1}: carriage return");
                var cells = line.TrimEnd('\r').Split('\t');
                if (cells.Length != t.Languages.Count + 1) t.Problems.Add($"line {n + 1} ({cells[0]}): {cells.Length - 1} texts for {t.Languages.Count} languages");
                if (!seen.Add(cells[0])) t.Problems.Add($"line {n + 1}: duplicate key {cells[0]}");
                if (!Regex.IsMatch(cells[0], @"^[A-Za-z_]+/[A-Za-z0-9_]+$")) t.Problems.Add($"line {n + 1}: key '{cells[0]}' is not Category/Key");
                var texts = new string[t.Languages.Count];
                for (int i = 0; i < texts.Length; i++) texts[i] = i + 1 < cells.Length ? cells[i + 1] : "";
                t.Rows.Add((cells[0], texts));
            }
            return t;
        }
    }

    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "TideQuest.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("TideQuest.slnx not found above " + AppContext.BaseDirectory);
    }
}
