using System.Text;

namespace Engine.Localization;

/// <summary>
/// Terms in several languages, read from a tab-separated text: the first line is "Key" followed by one
/// column per language name, every further line a term followed by its texts. An empty cell means
/// "not translated". Lookups fall back to the fallback language (English unless set), then to the term
/// itself, with one warning per missing term.
/// </summary>
public sealed class LocalizationTable
{
    private readonly List<string> _languages = new();
    private readonly Dictionary<string, string?[]> _terms = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private int _current = -1;
    private int _fallback = -1;

    public IReadOnlyList<string> Languages => _languages;
    public int TermCount => _terms.Count;
    public string FallbackLanguage { get; private set; } = "English";

    /// <summary>The current language name; "" until one is set.</summary>
    public string CurrentLanguage => _current >= 0 ? _languages[_current] : "";

    public static LocalizationTable Parse(string text, string sourceName = "terms", string fallbackLanguage = "English")
    {
        var table = new LocalizationTable();
        table.Read(text ?? "", sourceName);
        table.SetFallbackLanguage(fallbackLanguage);
        return table;
    }

    private static readonly object PreparedGate = new();
    private static (string Path, Task<LocalizationTable> Table)? _prepared;

    /// <summary>
    /// Parses a terms file of <paramref name="resourceRoot"/> on another thread before any engine exists (plain parsing:
    /// it reaches no engine); the first <see cref="LoadResource"/> of that resource takes the table instead of
    /// parsing it again.
    /// </summary>
    public static void Prepare(string resourceRoot, string fileName, string resourcePath, string fallbackLanguage = "English")
    {
        var file = System.IO.Path.Combine(resourceRoot, fileName);
        lock (PreparedGate)
        {
            if (_prepared != null) return;
            _prepared = (resourcePath, Task.Run(() => Parse(File.ReadAllText(file), resourcePath, fallbackLanguage)));
        }
    }

    private static LocalizationTable? TakePrepared(string resourcePath)
    {
        (string Path, Task<LocalizationTable> Table)? p;
        lock (PreparedGate)
        {
            p = _prepared;
            if (p == null || p.Value.Path != resourcePath) return null;
            _prepared = null;
        }
        try { return p.Value.Table.GetAwaiter().GetResult(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"[Localization] the prepared '{resourcePath}' could not be read ({ex.Message}); it is read again");
            return null;
        }
    }

    /// <summary>Loads the table from a text resource (path without extension); an empty table when it is missing.</summary>
    public static LocalizationTable LoadResource(string resourcePath, string fallbackLanguage = "English")
    {
        if (TakePrepared(resourcePath) is { } ready) return ready;
        var asset = Resources.Load<TextAsset>(resourcePath);
        if (asset == null)
        {
            EngineLog.Error($"[Localization] text resource '{resourcePath}' not found; every term shows its key");
            return Parse("", resourcePath, fallbackLanguage);
        }
        return Parse(asset.Text, resourcePath, fallbackLanguage);
    }

    private void Read(string text, string source)
    {
        var lines = text.Split('\n');
        if (lines.Length == 0 || lines[0].TrimEnd('\r').Length == 0) return;
        var header = lines[0].TrimEnd('\r').Split('\t');
        for (int i = 1; i < header.Length; i++) _languages.Add(header[i].Trim());
        for (int n = 1; n < lines.Length; n++)
        {
            var line = lines[n].TrimEnd('\r');
            if (line.Length == 0) continue;
            var cells = line.Split('\t');
            var key = cells[0];
            if (key.Length == 0)
            {
                EngineLog.Warning($"[Localization] {source}:{n + 1}: empty key, line skipped");
                continue;
            }
            if (cells.Length > _languages.Count + 1)
                EngineLog.Warning($"[Localization] {source}:{n + 1}: {cells.Length - 1 - _languages.Count} extra cell(s) ignored");
            if (_terms.ContainsKey(key))
            {
                EngineLog.Warning($"[Localization] {source}:{n + 1}: duplicate key '{key}', first one kept");
                continue;
            }
            var texts = new string?[_languages.Count];
            for (int i = 0; i < texts.Length && i + 1 < cells.Length; i++)
                texts[i] = cells[i + 1].Length == 0 ? null : cells[i + 1];
            _terms.Add(key, texts);
        }
    }

    public void SetFallbackLanguage(string language)
    {
        FallbackLanguage = language;
        _fallback = _languages.IndexOf(language);
    }

    /// <summary>Sets the current language by name; an unknown name keeps the current language and logs a warning.</summary>
    public bool SetCurrentLanguage(string language)
    {
        int index = _languages.IndexOf(language);
        if (index < 0)
        {
            EngineLog.Warning($"[Localization] unknown language '{language}'; keeping '{CurrentLanguage}'");
            return false;
        }
        _current = index;
        return true;
    }

    public bool HasTerm(string term) => _terms.ContainsKey(term);

    /// <summary>Every term of the table.</summary>
    public IEnumerable<string> Terms => _terms.Keys;

    /// <summary>The text of the term in the language, without fallback.</summary>
    public bool TryGetTranslation(string term, string language, out string text)
    {
        text = "";
        int index = _languages.IndexOf(language);
        if (index < 0 || !_terms.TryGetValue(term, out var texts) || texts[index] is not { } t) return false;
        text = t;
        return true;
    }

    /// <summary>The text in the current language, else in the fallback language, else the term itself.</summary>
    public string GetTranslation(string term)
    {
        if (_terms.TryGetValue(term, out var texts))
        {
            if (_current >= 0 && texts[_current] is { } t) return t;
            if (_fallback >= 0 && texts[_fallback] is { } f) return f;
        }
        if (_warned.Add(term))
            EngineLog.Warning(texts == null
                ? $"[Localization] missing term '{term}'"
                : $"[Localization] term '{term}' has no text in '{CurrentLanguage}' or '{FallbackLanguage}'");
        return term;
    }

    /// <summary>Writes the table back in its text form (tools and tests).</summary>
    public string ToText()
    {
        var sb = new StringBuilder();
        sb.Append("Key");
        foreach (var l in _languages) sb.Append('\t').Append(l);
        sb.Append('\n');
        foreach (var (k, v) in _terms)
        {
            sb.Append(k);
            foreach (var t in v) sb.Append('\t').Append(t);
            sb.Append('\n');
        }
        return sb.ToString();
    }
}

/// <summary>The table the running game reads its texts from (one per running engine).</summary>
public static class LocalizationManager
{
    private sealed class Holder { public LocalizationTable Table = LocalizationTable.Parse(""); }

    /// <summary>The running engine's table; with no engine on the thread, an empty one (setting one needs an engine).</summary>
    private static LocalizationTable Current =>
        EngineContext.CurrentOrNull?.Services.GetOrAdd(() => new Holder()).Table ?? LocalizationTable.Parse("");

    public static LocalizationTable Table
    {
        get => Current;
        set => EngineContext.Current.Services.GetOrAdd(() => new Holder()).Table = value ?? LocalizationTable.Parse("");
    }

    public static bool IsLoaded => Current.Languages.Count > 0;
    public static string CurrentLanguage => Current.CurrentLanguage;
    public static bool SetCurrentLanguage(string language) => Current.SetCurrentLanguage(language);
    public static string GetTranslation(string term) => Current.GetTranslation(term);
}
