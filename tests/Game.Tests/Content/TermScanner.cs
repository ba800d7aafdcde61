using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Engine.Text;

namespace Game.Tests.Content;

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
