/*
 * Tests three application services: opening web addresses, loading text resources and mapping
 * culture names to languages. The first two run inside a HeadlessHost, whose platform object and
 * log entries show what happened, while the language mapping is a plain function call.
 */
using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Hosting;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.App;

public class ApplicationTests
{
    [Theory]
    [InlineData("https://example.com/page?a=1", true)]
    [InlineData("http://example.com", true)]
    [InlineData("market://details?id=com.example", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a url; rm -rf /", false)]
    public void OnlyHttpAndHttpsAddressesAreOpened(string url, bool opened)
    {
        using var host = new HeadlessHost();
        Assert.Equal(opened, Application.OpenUrl(url));
        // The headless platform lists the addresses passed to it, so a refused one must be absent
        // there as well as give false.
        Assert.Equal(opened ? 1 : 0, host.Context.Platform.OpenedUrls.Count);
        if (!opened) Assert.True(host.Context.LogEntries.Contains(LogLevel.Warning, "not opened"));
    }

    [Fact]
    public void ResourcesLoadTextByPathWithoutExtensionAndStayInsideTheirFolder()
    {
        // the file just outside the resource folder lives in this test's own folder (a shared temp name races other runs)
        var parent = Path.Combine(Path.GetTempPath(), "tq-res-" + Guid.NewGuid().ToString("N"));
        var root = Path.Combine(parent, "resources");
        Directory.CreateDirectory(Path.Combine(root, "TableData"));
        try
        {
            // The leading U+FEFF is written as a byte order mark; the loaded text must come back
            // without it.
            File.WriteAllText(Path.Combine(root, "TableData", "tbl_test.txt"), "\uFEFFa\tb");
            File.WriteAllText(Path.Combine(parent, "outside.txt"), "secret");
            using var host = new HeadlessHost(new HostOptions { ResourceRoot = root });
            Assert.Equal("a\tb", Resources.Load<TextAsset>("TableData/tbl_test")!.Text);
            Assert.Null(Resources.Load<TextAsset>("TableData/missing"));
            // This file does exist one level up, so null shows that the path was refused, not that
            // nothing was found.
            Assert.Null(Resources.Load<TextAsset>("../outside"));
            Assert.True(host.Context.LogEntries.Contains(LogLevel.Warning, "TableData/missing"));
        }
        finally { Directory.Delete(parent, true); }
    }

    /// <summary>
    /// For Chinese the script or region picks the variant, the bare C locale counts as English, and
    /// an unlisted language gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("ko-KR", SystemLanguage.Korean)]
    [InlineData("zh-Hant-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("C", SystemLanguage.English)]
    [InlineData("xx-YY", SystemLanguage.Unknown)]
    public void CultureNamesMapToLanguages(string culture, SystemLanguage lang) =>
        Assert.Equal(lang, PlatformInfo.LanguageOf(culture));
}
