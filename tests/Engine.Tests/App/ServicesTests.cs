using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Hosting;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.App;

public class PreferenceStoreTests
{
    private static string TempFile() => Path.Combine(Path.GetTempPath(), "tq-prefs-" + Guid.NewGuid().ToString("N"), "prefs.db");

    [Fact]
    public void FlushedValuesAreInTheFileWithoutClosingTheStore()
    {
        var path = TempFile();
        var a = new SqlitePreferenceStore(path);
        a.Set("coins", "120");
        a.Set("name", "물고기");
        a.Flush();
        a.Set("unflushed", "x");
        // a second connection sees what a killed process would leave behind: committed values only
        using var b = new SqlitePreferenceStore(path);
        Assert.Equal("120", b.Get("coins"));
        Assert.Equal("물고기", b.Get("name"));
        Assert.Null(b.Get("unflushed"));
        a.Dispose();
    }

    [Fact]
    public void DeleteAndDeleteAllPersist()
    {
        var path = TempFile();
        using (var a = new SqlitePreferenceStore(path))
        {
            a.Set("k1", "1"); a.Set("k2", "2"); a.Flush();
            a.Delete("k1"); a.Flush();
        }
        using (var b = new SqlitePreferenceStore(path))
        {
            Assert.False(b.Has("k1"));
            Assert.True(b.Has("k2"));
            b.DeleteAll(); b.Flush();
        }
        using var c = new SqlitePreferenceStore(path);
        Assert.Equal(0, c.Count);
    }

    [Theory]
    [InlineData("not a database at all, just text")]
    [InlineData("SQLite format 3\0 truncated header")]
    public void DamagedFileIsKeptAsideAndAFreshStoreIsUsed(string content)
    {
        var path = TempFile();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
        using var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        using (var s = new SqlitePreferenceStore(path))
        {
            s.Set("a", "1");
            s.Flush();
        }
        var aside = Directory.GetFiles(Path.GetDirectoryName(path)!, "prefs.db.damaged-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.True(host.Context.LogEntries.Contains(LogLevel.Error, "could not be read"));
        using var again = new SqlitePreferenceStore(path);
        Assert.Equal("1", again.Get("a"));
    }

    [Fact]
    public void ForeignSqliteFileWithOtherTableShapeIsKeptAside()
    {
        var path = TempFile();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "CREATE TABLE prefs (id INTEGER PRIMARY KEY, blob BLOB);";
            cmd.ExecuteNonQuery();
        }
        using var s = new SqlitePreferenceStore(path);
        s.Set("k", "v");
        s.Flush();
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "prefs.db.damaged-*"));
    }

    [Fact]
    public void PlayerPrefsReadTypedValuesWithInvariantCultureAndDefaults()
    {
        using var host = new HeadlessHost();
        PlayerPrefs.SetInt("i", -42);
        PlayerPrefs.SetFloat("f", 1.5f);
        PlayerPrefs.SetString("s", "text");
        Assert.Equal(-42, PlayerPrefs.GetInt("i"));
        Assert.Equal(1.5f, PlayerPrefs.GetFloat("f"));
        Assert.Equal(7, PlayerPrefs.GetInt("s", 7)); // not a number: the default
        Assert.Equal("d", PlayerPrefs.GetString("missing", "d"));
        PlayerPrefs.Save();
        var folder = host.DataFolder;
        host.Context.Dispose();
        using var store = new SqlitePreferenceStore(Path.Combine(folder, "prefs.db"));
        Assert.Equal("1.5", store.Get("f"));
    }
}

public class InputTests
{
    [Fact]
    public void LeftButtonMakesOneTouchThroughItsPhases()
    {
        using var host = new HeadlessHost();
        var phases = new List<TouchPhase?>();
        void Frame() { host.Step(); phases.Add(Input.TouchCount > 0 ? Input.GetTouch(0).Phase : null); }
        host.Input.PointerDown(new Vector2(100, 100)); Frame();
        Frame();
        host.Input.PointerMove(new Vector2(120, 90)); Frame();
        Assert.Equal(new Vector2(20, -10), Input.GetTouch(0).DeltaPosition);
        host.Input.PointerUp(); Frame();
        Frame();
        host.Input.PointerDown(new Vector2(5, 5)); Frame();
        host.Input.PointerCancel(); Frame();
        Assert.Equal(new TouchPhase?[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, null, TouchPhase.Began, TouchPhase.Canceled }, phases);
    }

    [Fact]
    public void EscapeIsTheBackKeyForExactlyOneFrame()
    {
        using var host = new HeadlessHost();
        host.Input.PressKey(KeyCode.Escape);
        host.Step();
        Assert.True(Input.BackKeyDown);
        Assert.True(Input.GetKeyDown(KeyCode.Escape));
        host.Step();
        Assert.False(Input.BackKeyDown);
        Assert.True(host.Context.IsRunning);
    }

    [Fact]
    public void CapturedInputIsHiddenFromTheGameButNotFromTheRawReads()
    {
        using var host = new HeadlessHost();
        Input.Captured = true;
        host.Input.PressKey(KeyCode.Escape);
        host.Input.PointerDown(new System.Numerics.Vector2(10, 10));
        host.Step();
        Assert.False(Input.BackKeyDown);
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.Equal(0, Input.TouchCount);
        Assert.True(Input.RawKeyDown(KeyCode.Escape));
        Assert.True(Input.RawMouseButtonDown(0));
        Input.Captured = false;
        Assert.True(Input.GetMouseButton(0));
    }
}

public class ServicesTests
{
    private sealed class Thing { public static int Made; public Thing() { Made++; } }

    [Fact]
    public void ContainerBuildsOneLazyInstancePerRegistrationAndResetDropsAll()
    {
        var c = new ServiceContainer();
        Thing.Made = 0;
        c.Register<Thing>();
        Assert.Equal(0, Thing.Made);
        var a = c.Resolve<Thing>();
        Assert.Same(a, c.Resolve<Thing>());
        Assert.Equal(1, Thing.Made);
        c.Register(() => "late registration works");
        Assert.Equal("late registration works", c.Resolve<string>());
        c.Reset();
        Assert.False(c.IsRegistered<Thing>());
        var ex = Assert.Throws<InvalidOperationException>(() => c.Resolve<Thing>());
        Assert.Contains("Thing", ex.Message);
    }

    public sealed class Data
    {
        public int Level = 1;
        public string Name = "GUEST";
        public List<int> Fish = new();
        public int Ignored { get; set; } = 9;
    }

    [Fact]
    public void JsonUsesPublicFieldsAndConstructorDefaults()
    {
        var text = Json.ToJson(new Data { Level = 5, Fish = { 3, 4 } });
        Assert.Equal("{\"Level\":5,\"Name\":\"GUEST\",\"Fish\":[3,4]}", text);
        var back = Json.FromJson<Data>("{\"Level\":7}");
        Assert.Equal(7, back.Level);
        Assert.Equal("GUEST", back.Name);
        var target = new Data { Name = "kept" };
        Json.FromJsonOverwrite("{\"Level\":2}", target);
        Assert.Equal((2, "kept"), (target.Level, target.Name));
        Assert.Contains("\n", Json.ToJson(new Data(), indented: true));
    }

    [Theory]
    [InlineData("{\"Level\":")]
    [InlineData("")]
    [InlineData("[1,2]")]
    public void MalformedJsonThrowsACatchableJsonException(string text) =>
        Assert.Throws<JsonException>(() => Json.FromJson<Data>(text));

    [Fact]
    public void RandomRangesRespectTheirBoundsAndSeedsRepeat()
    {
        using var host = new HeadlessHost();
        EngineRandom.InitState(7);
        var first = Enumerable.Range(0, 50).Select(_ => EngineRandom.Range(0, 3)).ToArray();
        Assert.All(first, v => Assert.InRange(v, 0, 2));
        Assert.Contains(2, first);
        EngineRandom.InitState(7);
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => EngineRandom.Range(0, 3)).ToArray());
        EngineRandom.SetSource(() => 1.0);
        Assert.Equal(5f, EngineRandom.Range(1f, 5f));
        Assert.Equal(2, EngineRandom.Range(0, 3));
        Assert.Equal(4, EngineRandom.Range(4, 4));
    }
}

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
        Assert.Equal(opened ? 1 : 0, host.Context.Platform.OpenedUrls.Count);
        if (!opened) Assert.True(host.Context.LogEntries.Contains(LogLevel.Warning, "not opened"));
    }

    [Fact]
    public void ResourcesLoadTextByPathWithoutExtensionAndStayInsideTheirFolder()
    {
        var root = Path.Combine(Path.GetTempPath(), "tq-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "TableData"));
        File.WriteAllText(Path.Combine(root, "TableData", "tbl_test.txt"), "\uFEFFa\tb");
        File.WriteAllText(Path.Combine(Path.GetTempPath(), "outside.txt"), "secret");
        using var host = new HeadlessHost(new HostOptions { ResourceRoot = root });
        Assert.Equal("a\tb", Resources.Load<TextAsset>("TableData/tbl_test")!.Text);
        Assert.Null(Resources.Load<TextAsset>("TableData/missing"));
        Assert.Null(Resources.Load<TextAsset>("../outside"));
        Assert.True(host.Context.LogEntries.Contains(LogLevel.Warning, "TableData/missing"));
    }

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
