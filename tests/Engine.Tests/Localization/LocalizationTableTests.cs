/*
 * Checks how a tab-separated term table is parsed and looked up. A lookup tries the current
 * language, then English, then gives back the key itself, and faulty rows are reported as warnings
 * with their line number. Each test gets its own headless host, made current first, because the
 * table's warnings are read from that host's log.
 */
using Engine;
using Engine.Hosting;
using Engine.Localization;

namespace Engine.Tests.Localization;

public sealed class LocalizationTableTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { InMemoryPrefs = true });
    public LocalizationTableTests() => _host.Context.MakeCurrent();
    public void Dispose() => _host.Dispose();

    private const string Text =
        "Key\tKorean\tEnglish\tGerman\r\n" +
        "Popup/Popup_35\t코인 부족\tNot enough coins\tZu wenig Münzen\r\n" +
        "Common/Only_English\t\tOnly English\t\n" +
        "\tno key\t\t\n" +
        "Popup/Popup_35\tdup\tdup\tdup\n";

    [Fact]
    public void LooksUpTheCurrentLanguageThenEnglishThenTheKey()
    {
        var t = LocalizationTable.Parse(Text, "terms");
        Assert.Equal(new[] { "Korean", "English", "German" }, t.Languages);
        Assert.Equal(2, t.TermCount);
        Assert.True(t.SetCurrentLanguage("German"));
        Assert.Equal("Zu wenig Münzen", t.GetTranslation("Popup/Popup_35"));
        Assert.Equal("Only English", t.GetTranslation("Common/Only_English"));
        Assert.Equal("Popup/Missing", t.GetTranslation("Popup/Missing"));
        Assert.Equal("Popup/Missing", t.GetTranslation("Popup/Missing"));
        var log = _host.Context.LogEntries;
        // The key was looked up twice, yet the missing term is logged once.
        Assert.Equal(1, log.Snapshot().Count(e => e.Message.Contains("missing term 'Popup/Missing'")));
        Assert.True(log.Contains(LogLevel.Warning, "terms:4: empty key"));
        Assert.True(log.Contains(LogLevel.Warning, "terms:5: duplicate key 'Popup/Popup_35'"));
    }

    [Fact]
    public void AnUnknownLanguageKeepsTheCurrentOne()
    {
        var t = LocalizationTable.Parse(Text);
        t.SetCurrentLanguage("Korean");
        Assert.False(t.SetCurrentLanguage("Klingon"));
        Assert.Equal("Korean", t.CurrentLanguage);
        Assert.Equal("코인 부족", t.GetTranslation("Popup/Popup_35"));
        Assert.True(t.TryGetTranslation("Popup/Popup_35", "English", out var en) && en == "Not enough coins");
        // Asking for a named language doesn't fall back to English, unlike GetTranslation.
        Assert.False(t.TryGetTranslation("Common/Only_English", "German", out _));
    }

    [Fact]
    public void AnEmptyOrMissingTableGivesKeys()
    {
        var t = LocalizationTable.Parse("");
        Assert.Equal("A/b", t.GetTranslation("A/b"));
        // A resource that isn't found gives an empty table, not null, so callers can still look up
        // keys.
        var missing = LocalizationTable.LoadResource("no/such/terms");
        Assert.Equal(0, missing.TermCount);
        Assert.Equal("x", missing.GetTranslation("x"));
    }
}
