/*
 * Runs MoreManager, which fetches a list of apps and their images, against a loopback server whose
 * fixtures answer well, badly or not at all. Run points the current PlatformConfig at a fixture,
 * obtains the manager and steps the host until the list is ready or a stop reason is set; the
 * tests then read the icon list, the counters and the cache folder. The transfers are real, so
 * waiting is measured in wall time. Other tests cover country matching, cache names, grid layout,
 * store links and the way into the screen and back.
 */
using Engine;
using Engine.Hosting;
using Game;

namespace Game.Tests.Platform;

public class CrossPromotionTests : IClassFixture<ContentServerFixture>
{
    /// <summary>
    /// xUnit builds a new test object for every test but one fixture for the class, so this server
    /// and its request log are shared. The fixture disposes it, not the tests.
    /// </summary>
    private readonly LoopbackContentServer _server;

    public CrossPromotionTests(ContentServerFixture f) { _server = f.Server; }

    /// <summary>
    /// A folder is passed only when two hosts have to see the same cache. Preferences stay in
    /// memory either way, so only files can carry over between such runs.
    /// </summary>
    private static HeadlessHost NewHost(string? folder = null) => new(new HostOptions { DataFolder = folder, InMemoryPrefs = true });

    /// <summary>Starts the manager of a run against a fixture and runs frames (in real time, the transfers are real) until it settles.</summary>
    private MoreManager Run(HeadlessHost host, string fixture, string country = "KR", Action<PlatformConfig>? setup = null)
    {
        // The configuration is filled in before the manager is asked for, since the manager starts
        // with what it finds there. The setup callback runs last and can override the host and the
        // country set just above it.
        var c = PlatformConfig.Current;
        c.ContentHost = _server.Host(fixture);
        c.NetworkCountry = country;
        setup?.Invoke(c);
        BF_App.isMoregame = false;
        var mm = MoreManager.Instance;
        // A stopped list ends the wait just as a ready one does, so callers have to check
        // m_bDownloadDone themselves.
        Pump(host, () => mm.m_bDownloadDone || mm.StopReason.Length > 0);
        return mm;
    }

    /// <summary>
    /// The deadline uses system time because the host's clock moves with its frames, which says
    /// nothing about real transfers. The short sleep lets those transfers progress between frames.
    /// A list that never settles ends in a TimeoutException instead of hanging the test run.
    /// </summary>
    private static void Pump(HeadlessHost host, Func<bool> done, double seconds = 15)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("the cross-promotion list did not settle");
            host.Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>Every file of the data folder outside the cache folder that an image download could have made.</summary>
    private static string[] StrayImages(string data) =>
        Directory.GetFiles(data, "*", SearchOption.AllDirectories)
            .Where(f => !Path.GetFullPath(f).StartsWith(Path.GetFullPath(MoreManager.CacheFolder) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .Where(f => f.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || Path.GetFileName(f).Contains("evil") || Path.GetFileName(f) == "b")
            .ToArray();

    /// <summary>
    /// Each fixture is one kind of server answer. The reason is looked for inside StopReason, so
    /// the text around it may change without breaking a row. Ready or stopped, no image may land
    /// outside the cache folder.
    /// </summary>
    [Theory]
    [InlineData("ok", true, "")]
    [InlineData("404", false, "HTTP 404")]
    [InlineData("500", false, "HTTP 500")]
    [InlineData("delay", false, "timed out")]
    [InlineData("empty", false, "empty list")]
    [InlineData("broken", false, "does not read")]
    [InlineData("missingkey", false, "does not read")]
    [InlineData("deny", false, "withholds this app")]
    [InlineData("eleven", false, "only 11 apps")]
    [InlineData("corrupt", false, "icon does not decode")]
    [InlineData("dupes", true, "")]
    [InlineData("hostile", true, "")]
    [InlineData("oversized", false, "too large")]
    [InlineData("bigimage", false, "not every image")]
    [InlineData("filtered", true, "")]
    public void TheFixtureListsEndReadyOrStoppedWithNothingWrittenOutsideTheCache(string fixture, bool ready, string reason)
    {
        using var host = NewHost();
        // only the answer that never comes is cut short; the others keep the default limit, so that a loaded machine does not time them out
        if (fixture == "delay") MoreManager.RequestTimeout = TimeSpan.FromSeconds(1);
        var mm = Run(host, fixture);
        Assert.Equal(ready, mm.m_bDownloadDone);
        Assert.Contains(reason, mm.StopReason);
        Assert.Empty(StrayImages(host.DataFolder));
        if (ready) Assert.Equal(14, mm.m_IconinfoVector.Count);
        // A run that stops early may never have created the folder, and listing a missing folder
        // would throw.
        if (Directory.Exists(MoreManager.CacheFolder))
            foreach (var f in Directory.GetFiles(MoreManager.CacheFolder))
                Assert.True(SafeFiles.IsPlainName(Path.GetFileName(f)), f);
        // There are fewer transfers than icons, 13 against 14, so entries that share an image
        // address don't each fetch it.
        if (fixture == "dupes") { Assert.Equal(6 + 7, mm.ImageDownloads); Assert.Equal(14, mm.m_nDownloadIconCnt); }
        // An image that fails to decode must not stay in the cache, where a later run could take
        // it for a good one.
        if (fixture == "corrupt") Assert.DoesNotContain(Directory.GetFiles(MoreManager.CacheFolder), f => f.Contains("broken_icon"));
    }

    /// <summary>A list of 300 apps takes the first ones up to the cap, and the cache stays within its caps.</summary>
    [Fact]
    public void ALongListIsCutAtTheAppCapAndTheCacheStaysWithinItsCaps()
    {
        using var host = NewHost();
        // The time limit is set in the setup callback so that it is in force before the manager
        // starts its first request.
        var mm = Run(host, "many", setup: _ => MoreManager.RequestTimeout = TimeSpan.FromSeconds(10));
        Assert.True(mm.m_bDownloadDone, mm.StopReason);
        Assert.Equal(MoreManager.MaxApps, mm.m_IconinfoVector.Count);
        Assert.True(host.Context.LogEntries.Contains(LogLevel.Warning, "left out"));
        var files = Directory.GetFiles(MoreManager.CacheFolder);
        // The lower bound of 1 keeps the check from passing on an empty cache.
        Assert.InRange(files.Length, 1, MoreManager.MaxCachedFiles);
        Assert.InRange(files.Sum(f => new FileInfo(f).Length), 1, MoreManager.MaxCacheBytes);
    }

    /// <summary>Images of older lists fill the cache past its caps: the oldest go first, the current list's images stay.</summary>
    [Fact]
    public void TheOldestCachedImagesAreEvictedFirstAndTheCurrentListsAreKept()
    {
        using var host = NewHost();
        Directory.CreateDirectory(MoreManager.CacheFolder);
        var start = new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // The hundred files are dated one minute apart, so old_000 is the oldest of them and
        // old_099 the newest. Setting the write time explicitly makes the order independent of how
        // fast the files are written.
        for (int i = 0; i < 100; i++)
        {
            var f = Path.Combine(MoreManager.CacheFolder, $"old_{i:000}.png");
            File.WriteAllBytes(f, new byte[1000]);
            File.SetLastWriteTimeUtc(f, start.AddMinutes(i));
        }
        var big = Path.Combine(MoreManager.CacheFolder, "big_old.png");
        // This file alone fills the whole byte cap and is a day older than the rest, so the total
        // is over the limit from the start and it must be the first to go.
        File.WriteAllBytes(big, new byte[MoreManager.MaxCacheBytes]);
        File.SetLastWriteTimeUtc(big, start.AddDays(-1));
        var mm = Run(host, "ok");
        Assert.True(mm.m_bDownloadDone, mm.StopReason);
        var left = Directory.GetFiles(MoreManager.CacheFolder).Select(Path.GetFileName).ToHashSet();
        Assert.True(left.Count <= MoreManager.MaxCachedFiles, left.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(Directory.GetFiles(MoreManager.CacheFolder).Sum(f => new FileInfo(f).Length) <= MoreManager.MaxCacheBytes);
        Assert.DoesNotContain("old_000.png", left);
        // The newest old file survives, which shows that eviction stops once the caps are met and
        // doesn't simply empty the folder of older lists.
        Assert.Contains("old_099.png", left);
        Assert.DoesNotContain("big_old.png", left);
        foreach (var icon in mm.m_IconinfoVector) Assert.True(File.Exists(icon.strImgfile), icon.strImgfile);
    }

    [Fact]
    public void ASecondRunFindsEveryImageCachedAndDownloadsNone()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tidequest-more-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first host is disposed at the end of this statement, before the second one opens
            // the same folder. The second is disposed on leaving the try block, so the folder is
            // no longer in use when the finally block deletes it.
            using (var first = NewHost(folder)) Assert.True(Run(first, "ok").m_bDownloadDone);
            using var second = NewHost(folder);
            var mm = Run(second, "ok");
            Assert.True(mm.m_bDownloadDone);
            Assert.Equal(0, mm.ImageDownloads);
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>
    /// KR and JP see all 14 entries. US and an empty country lose game0 and game1, which leaves 12.
    /// </summary>
    [Theory]
    [InlineData("KR", 14)]
    [InlineData("JP", 14)]
    [InlineData("US", 12)]
    [InlineData("", 12)]
    public void TheCountryFiltersTheEntries(string country, int apps)
    {
        using var host = NewHost();
        var mm = Run(host, "ok", country);
        Assert.True(mm.m_bDownloadDone);
        Assert.Equal(apps, mm.m_IconinfoVector.Count);
        bool allowListed = mm.m_IconinfoVector.Any(i => i.strPackage == "com.orvenza.game0");
        bool denyListed = mm.m_IconinfoVector.Any(i => i.strPackage == "com.orvenza.game1");
        Assert.Equal(country is "KR" or "JP", allowListed);
        Assert.Equal(country is not ("US" or ""), denyListed);
    }

    /// <summary>
    /// Only the first two letters of the country count, so KRX matches KR, while a lone K matches
    /// nothing. Codes in the list that are shorter than two letters, as in K||J, are passed over
    /// without an exception.
    /// </summary>
    [Theory]
    [InlineData("KR|JP", "KR", true)]
    [InlineData("KR|JP", "KRX", true)]
    [InlineData("KR|JP", "kr", false)] // compared with case
    [InlineData("kr|jp", "JP", false)]
    [InlineData("kr|jp", "jp", true)]
    [InlineData("KR|JP", "", false)]
    [InlineData("KR|JP", "K", false)]
    [InlineData("K||J", "KR", false)]
    [InlineData("US", "JP", false)]
    public void ACountryMatchesOnItsFirstTwoLettersAndShortCodesNeverThrow(string codes, string country, bool match) =>
        Assert.Equal(match, MoreManager.Matches(codes, country));

    [Fact]
    public void TheGateTheInstalledMarksAndTheIconDraw()
    {
        using var host = NewHost();
        var mm = Run(host, "ok", setup: c => c.InstalledPackages = new() { "com.orvenza.game3", "com.other.app" });
        Assert.True(mm.m_bDownloadDone);
        Assert.Equal(100, mm.m_nViewRate);
        Assert.True(mm.isMoreViewOk());
        Assert.Single(mm.m_strInstallList); // only the publisher's packages are scanned
        Assert.Equal(new[] { "com.orvenza.game3" }, mm.m_IconinfoVector.Where(i => i.nExist == MoreManager.ORVZ_EXIST._exist).Select(i => i.strPackage));

        // Twelve icons are drawn from the 14 in the list, and the distinct count proves that none
        // is drawn twice.
        var icons = new MoreManager.IconInfo[12];
        var etc = new MoreManager.MoreEtcImgInfo();
        mm.getIconlist(ref icons, ref etc);
        Assert.Equal(12, icons.Select(i => i.strPackage).Distinct().Count());
        Assert.True(File.Exists(etc.strBackgroundfile) && File.Exists(etc.strXbtnfile));

        mm.m_nViewRate = 0;
        // The query above has already used up the first call, so the flag is raised again to make
        // the next query draw. With a rate of 0 that draw can't succeed.
        mm.m_bFirstIconCall = true;
        Assert.False(mm.isMoreViewOk()); // the first query draws against the rate
        Assert.True(mm.isMoreViewOk()); // later ones open whenever the list is ready
    }

    [Fact]
    public void NativeMoreSetNeedsSevenGoodFieldsAndPushStartClosesTheFirstQuery()
    {
        using var host = NewHost();
        var mm = Run(host, "ok");
        // Three messages that must be ignored: one with six fields, one with jpg in place of png
        // and one with another platform name. The list stays ready and m_strInfo keeps the app's
        // own id, so none of them restarted the manager.
        MoreManager.NativeMoreSet($"AOS_PACKAGE|png|KR|com.example.fishing|{_server.Host("ok")}{MoreManager.ListPath}|1");
        MoreManager.NativeMoreSet($"AOS_PACKAGE|jpg|KR|com.example.fishing|{_server.Host("ok")}{MoreManager.ListPath}|1|0");
        MoreManager.NativeMoreSet($"WINDOWS|png|KR|com.example.fishing|{_server.Host("ok")}{MoreManager.ListPath}|1|0");
        Assert.True(mm.m_bDownloadDone);
        Assert.Equal(PlatformConfig.Current.OwnAppId, mm.m_strInfo);

        // All seven fields are good here, so the message takes effect at once: the ready flag
        // drops before any frame has run and the list is fetched again.
        MoreManager.NativeMoreSet($"AOS_PACKAGE|png|kr|com.example.fishing|{_server.Host("ok")}{MoreManager.ListPath}|0|1");
        Assert.False(mm.m_bDownloadDone);
        Assert.Equal(MoreManager.ORVZ_SCREEN._row, mm.m_cScreen);
        Assert.Equal("kr", mm.m_strCountry); // kept as the device gave it
        Pump(host, () => mm.m_bDownloadDone || mm.StopReason.Length > 0);
        Assert.True(mm.m_bDownloadDone);
        Assert.False(mm.isMoreViewOk()); // started from a push notification
        Assert.True(mm.isMoreViewOk());
    }

    [Fact]
    public void WithNoContentHostNothingIsAskedAndTheButtonLogsTheDeveloperPage()
    {
        using var host = NewHost();
        BF_App.isMoregame = false;
        // The server is shared with the other tests, so its request count is compared with the
        // value before the run and not with zero.
        int before = _server.Requests.Count;
        var mm = MoreManager.Instance;
        host.RunFrames(5);
        Assert.False(mm.m_bDownloadDone);
        Assert.Equal(before, _server.Requests.Count);
        Moregame_ui.Button_GotoMoreGame();
        Assert.Equal(new[] { PlatformConfig.Current.DeveloperPage }, UrlOpener.Opened);
        Assert.False(mm._ingameMoreGame);
    }

    /// <summary>
    /// An id with quotes or shell characters, a path or a name without a dot is refused, and a
    /// refused id leaves no entry in Opened.
    /// </summary>
    [Theory]
    [InlineData("com.orvenza.game3", true)]
    [InlineData("com.orvenza.game3\" & calc", false)]
    [InlineData("../../etc", false)]
    [InlineData("nodots", false)]
    [InlineData("", false)]
    public void AStorePageOpensOnlyForAPlainPackageId(string id, bool opened)
    {
        using var host = NewHost();
        Assert.Equal(opened, UrlOpener.OpenStorePage(id));
        Assert.Equal(opened ? 1 : 0, UrlOpener.Opened.Count);
        if (opened) Assert.StartsWith("https://", UrlOpener.Opened[0]);
        Assert.Empty(host.Context.Platform.OpenedUrls); // nothing handed to the browser by default
    }

    /// <summary>
    /// A cache name has eight leading characters, followed by an underscore and the file's own name
    /// when that name is plain. Path steps, backslashes, the reserved Windows name CON and an empty
    /// tail lose that second part, while a query string doesn't harm it.
    /// </summary>
    [Theory]
    [InlineData("https://host/more/icon_alpha.png", true)]
    [InlineData("https://host/more/..%5C..%5Cevil.png", false)]
    [InlineData("https://host/more/a\\..\\..\\b.png", false)]
    [InlineData("https://host/more/CON.png", false)]
    [InlineData("https://host/more/x.png?v=2", true)]
    [InlineData("https://host/more/", false)]
    public void CacheNamesAreSafeAndDistinctPerAddress(string url, bool keepsTail)
    {
        using var host = NewHost();
        var name = MoreManager.CacheName(url);
        Assert.True(SafeFiles.IsPlainName(name));
        Assert.NotNull(MoreManager.CachePath(url));
        Assert.Equal(keepsTail, name.Length > 9 && name[8] == '_');
        // Both addresses end in icon.png, so only the leading part, which depends on the whole
        // address, keeps the two images from overwriting each other.
        Assert.NotEqual(MoreManager.CacheName("https://a/x/icon.png"), MoreManager.CacheName("https://b/y/icon.png"));
    }

    /// <summary>
    /// Icons run up each column before moving to the next one: the index is i + j * rows. With _row
    /// there are 2 rows, so (0, 1) gives 2; with _col there are 4, so (3, 2) gives 3 + 2 * 4 = 11.
    /// Both layouts hold 12 cells.
    /// </summary>
    [Theory]
    [InlineData(MoreManager.ORVZ_SCREEN._row, 0, 1, 2)]
    [InlineData(MoreManager.ORVZ_SCREEN._row, 1, 0, 1)]
    [InlineData(MoreManager.ORVZ_SCREEN._col, 3, 2, 11)]
    public void TheGridShowsIconIPlusJTimesRows(MoreManager.ORVZ_SCREEN s, int i, int j, int icon)
    {
        Assert.Equal(12, MoreLayout.Rows(s) * MoreLayout.Columns(s));
        Assert.Equal(icon, MoreLayout.IconOf(s, i, j));
        var p = MoreLayout.IconPosition(s, i, j, 720, 1280);
        // The last term scales with the width, 720, although the result is a vertical position;
        // the first two scale with the height.
        Assert.Equal(MoreLayout.BottomMargin(s) * 1280 + MoreLayout.RowStep(s) * 1280 * i + MoreLayout.HalfHeightTerm(s) * 720 * 0.5f, p.Y, 3);
    }

    [Fact]
    public void TheScreenDimsInstalledAppsAndShowsTheirBadge()
    {
        using var host = NewHost();
        var mm = Run(host, "ok", setup: c => c.InstalledPackages = new() { "com.orvenza.game5" });
        // The screen is built from the manager's list, so the run has to be finished first. The
        // loop derives what it expects from each button's package, so it holds wherever the
        // installed app lands in the grid.
        var ui = MoreScene.Build();
        foreach (var b in ui._moreBtns)
        {
            bool installed = b.packageInfo == "com.orvenza.game5";
            Assert.Equal(installed ? 0.2941f : 1f, b._imgIcon!.Color.A, 3);
            Assert.Equal(installed, b._imgGotIt!.GameObject.ActiveSelf);
            Assert.NotNull(b._imgIcon.Sprite);
        }
        Assert.Equal(12, ui._moreBtns.Select(b => b.packageInfo).Distinct().Count());
    }

    [Fact]
    public void TheButtonOpensTheScreenWhenTheGateOpensAndTheBackKeyReturnsToTheGame()
    {
        // NewHost registers no scenes, so this test builds its own host with both the game's and
        // the list's scenes. Without them there would be nothing to switch to or return to.
        using var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true, Setup = _ => { GameScenes.Register(); MoreScene.Register(); } });
        var mm = Run(host, "ok");
        Assert.True(mm.m_bDownloadDone);
        Moregame_ui.Button_GotoMoreGame();
        Assert.True(mm._ingameMoreGame);
        host.RunUntil(() => SceneManager.GetActiveScene().Name == MoreScene.Name, 60);
        Assert.NotNull(EngineObject.FindObjectOfType<UIMoregames>());
        // With the list ready the button opens the screen inside the game, so the developer page
        // used as the fallback must not be opened as well.
        Assert.Empty(UrlOpener.Opened);
        host.Input.PressKey(KeyCode.Escape); // pressed and released in one frame
        host.RunUntil(() => SceneManager.GetActiveScene().Name == InGameScene.Name, 120);
    }
}
