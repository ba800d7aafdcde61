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

/// <summary>
/// Finds the localization terms that C# source asks for. It reads the string literals of the code (regular,
/// verbatim and interpolated; comments and the code inside interpolation holes are skipped) and takes each one
/// shaped like a term key:
/// <list type="bullet">
/// <item>"Category/Key" with a known category: that term as written (e.g. <c>GetTranslation("Popup/Popup_1")</c>);</item>
/// <item>a key starting with a category's prefix ("Common_", "Title_", "Popup_", "Tutorial_", "Ingame_", "Shop_",
/// "Smelt_", "Aquarium_", "Multiplay_", "Ad_Shop_", "Treasure_", "M_Coin_Shop_", "tbl_fishInfo_", "tbl_item_",
/// "tbl_quest_", "tbl_map_"), wherever it stands: as the argument of <c>GetTextPopup("Popup_12")</c> or any other
/// <c>GetText&lt;Category&gt;</c>, of <c>GetText("Key", eTextCategory.X)</c> or <c>Localization.TextCategory.X</c>,
/// of a screen's own wrapper such as <c>Common("Common_Close")</c>, or in an array of keys. The category is the
/// one the call names (the GetText suffix or the category argument), else the one of the prefix.</item>
/// </list>
/// A key holding a placeholder or interpolation hole ("Title_Loading_{0}", <c>$"tbl_item_name_{i}"</c>) or ending
/// in "_" (a key glued to a number with +) stands for the family of keys with digits in its place; at least one
/// such row must exist. Page and template names that share a prefix ("..._Ui", "Popup_Root", "Popup_Request",
/// "Popup_Review") are not terms.
/// </summary>
internal static class TermScanner
{
    public sealed record Use(string Term, Regex? Pattern, string Where);

    private static readonly (string Prefix, string Category)[] Prefixes =
    {
        ("M_Coin_Shop_", "M_Coin_Shop"), ("Ad_Shop_", "Ad_Shop"), ("tbl_fishInfo_", "tbl_fishInfo"), ("tbl_item_", "tbl_item"),
        ("tbl_quest_", "tbl_quest"), ("tbl_map_", "tbl_map"), ("Common_", "Common"), ("Title_", "Title"), ("Popup_", "Popup"),
        ("Tutorial_", "Tutorial"), ("Ingame_", "Ingame"), ("Shop_", "Shop"), ("Smelt_", "Smelt"), ("Aquarium_", "Aquarium"),
        ("Multiplay_", "Mutiplay"), ("Treasure_", "Treasure"),
    };

    private static readonly HashSet<string> Categories = new(System.Enum.GetNames<eTextCategory>().Where(n => n != "Null"), StringComparer.Ordinal);
    private static readonly Regex KeyShape = new(@"^[A-Za-z][A-Za-z0-9_]*(\{0\}[A-Za-z0-9_]*)*$");
    private static readonly Regex NotATerm = new(@"(_Ui|^Popup_Root|^Popup_Request|^Popup_Review)$");

    public static IEnumerable<Use> Scan(string folder) =>
        Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
                 .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                          && !f.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                 .SelectMany(f => ScanText(File.ReadAllText(f), Path.GetRelativePath(folder, f)));

    public static IEnumerable<Use> ScanText(string code, string file)
    {
        foreach (var lit in Literals(code))
        {
            var s = Regex.Replace(lit.Text, @"\{[^{}]*\}", "{0}");
            var where = $"{file}:{lit.Line}";
            string? category = null, key = s;
            int slash = s.IndexOf('/');
            if (slash > 0)
            {
                if (!Categories.Contains(s[..slash])) continue;
                category = s[..slash];
                key = s[(slash + 1)..];
            }
            var prefix = Prefixes.FirstOrDefault(p => key.StartsWith(p.Prefix, StringComparison.Ordinal));
            if (prefix.Prefix == null || NotATerm.IsMatch(key)) continue;
            if (key.EndsWith('_')) key += "{0}";
            if (!KeyShape.IsMatch(key)) continue;
            category ??= CallCategory(code, lit) ?? prefix.Category;
            var term = category + "/" + key;
            Regex? pattern = key.Contains("{0}", StringComparison.Ordinal)
                ? new Regex("^" + Regex.Escape(term).Replace(@"\{0}", "[0-9]+") + "$")
                : null;
            yield return new Use(term, pattern, where);
        }
    }

    /// <summary>The category a lookup call names around the literal: <c>GetTextXxx(</c> just before it, or an
    /// <c>eTextCategory.X</c> / <c>TextCategory.X</c> argument just after it.</summary>
    private static string? CallCategory(string code, Literal lit)
    {
        var before = code[Math.Max(0, lit.Start - 80)..lit.Start];
        var m = Regex.Match(before, @"GetText([A-Za-z_]+)\s*\(\s*[$@]*$");
        if (m.Success)
        {
            var c = m.Groups[1].Value;
            c = c.StartsWith("Tbl_", StringComparison.Ordinal) ? "tbl_" + c[4..] : c;
            if (Categories.Contains(c)) return c;
        }
        var after = code[lit.End..Math.Min(code.Length, lit.End + 80)];
        m = Regex.Match(after, @"^\s*,\s*(?:[A-Za-z_.]*\.)?(?:eTextCategory|TextCategory)\.([A-Za-z_]+)");
        return m.Success && Categories.Contains(m.Groups[1].Value) ? m.Groups[1].Value : null;
    }

    private readonly record struct Literal(string Text, int Start, int End, int Line);

    /// <summary>The contents of the string literals of C# code (comments left out).</summary>
    public static IEnumerable<string> StringLiterals(string code) => Literals(code).Select(l => l.Text);

    /// <summary>The string literals of C# code, with interpolation holes kept as "{...}" and their code skipped.</summary>
    private static List<Literal> Literals(string c)
    {
        var list = new List<Literal>();
        int i = 0;
        void SkipString(bool verbatim, bool interpolated, StringBuilder? sb)
        {
            while (i < c.Length)
            {
                char ch = c[i];
                if (verbatim && ch == '"' && i + 1 < c.Length && c[i + 1] == '"') { sb?.Append('"'); i += 2; continue; }
                if (!verbatim && ch == '\\' && i + 1 < c.Length) { sb?.Append(c[i + 1] == 'n' ? '\n' : c[i + 1]); i += 2; continue; }
                if (ch == '"') { i++; return; }
                if (!verbatim && ch == '\n') return; // unterminated: stop at the line's end
                if (interpolated && ch == '{')
                {
                    if (i + 1 < c.Length && c[i + 1] == '{') { sb?.Append('{'); i += 2; continue; }
                    sb?.Append("{#}");
                    i++;
                    SkipCode(untilBrace: true);
                    continue;
                }
                if (interpolated && ch == '}' && i + 1 < c.Length && c[i + 1] == '}') { sb?.Append('}'); i += 2; continue; }
                sb?.Append(ch);
                i++;
            }
        }
        void SkipCode(bool untilBrace)
        {
            int depth = 0;
            while (i < c.Length)
            {
                char ch = c[i];
                if (ch == '/' && i + 1 < c.Length && c[i + 1] == '/') { while (i < c.Length && c[i] != '\n') i++; continue; }
                if (ch == '/' && i + 1 < c.Length && c[i + 1] == '*')
                {
                    int end = c.IndexOf("*/", i + 2, StringComparison.Ordinal);
                    i = end < 0 ? c.Length : end + 2;
                    continue;
                }
                if (ch == '\'')
                {
                    i++;
                    while (i < c.Length && c[i] != '\'' && c[i] != '\n') i += c[i] == '\\' ? 2 : 1;
                    i++;
                    continue;
                }
                if (ch == '"' || ((ch == '$' || ch == '@') && i + 1 < c.Length && (c[i + 1] == '"' || c[i + 1] == '$' || c[i + 1] == '@')))
                {
                    int start = i;
                    bool verbatim = false, interpolated = false;
                    while (c[i] != '"') { verbatim |= c[i] == '@'; interpolated |= c[i] == '$'; i++; }
                    i++;
                    var sb = new StringBuilder();
                    int line = 1 + c.AsSpan(0, start).Count('\n');
                    SkipString(verbatim, interpolated, sb);
                    if (!untilBrace) list.Add(new Literal(sb.ToString(), start, i, line));
                    continue;
                }
                if (untilBrace)
                {
                    if (ch == '{') depth++;
                    else if (ch == '}') { if (depth == 0) { i++; return; } depth--; }
                }
                i++;
            }
        }
        SkipCode(untilBrace: false);
        return list;
    }
}
