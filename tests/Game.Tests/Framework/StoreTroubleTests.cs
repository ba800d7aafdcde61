using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Screens;
using Game.Tests.Screens;
using Microsoft.Data.Sqlite;

namespace Game.Tests.Framework;

/// <summary>
/// What the player sees when progress cannot be saved (the notice while the store's writes fail, and again when they
/// land), when the game cannot start on its data folder (a message and a Close button), and when a table the game
/// cannot run without is missing.
/// </summary>
public sealed class StoreTroubleTests
{
    private static string Common(string key) => Localization.GetTextCommon(key);

    [Fact]
    public void ThePlayerIsToldOnceThatProgressCannotBeSavedAndAgainWhenItCan()
    {
        using var g = new ScreenGame();
        var store = Assert.IsType<SqlitePreferenceStore>(g.Host.Context.Prefs);
        store.RetryInterval = TimeSpan.Zero;
        var notice = SaveNotice.Of(g.Host.Context)!;
        Assert.Null(notice.Showing);
        int coins = g.Player.GetCoin();

        // another program holds the store's write lock: every write of the game waits and fails
        using (var other = new SqliteConnection($"Data Source={store.FilePath};Pooling=False"))
        {
            other.Open();
            using (var c = other.CreateCommand()) { c.CommandText = "BEGIN IMMEDIATE;"; c.ExecuteNonQuery(); }
            g.Player.AddCoin(250);
            g.Player.SaveCoin();
            g.D.Frames(3);
            Assert.True(store.SavesFailing);
            Assert.Equal(Common(SaveNotice.CannotSaveTerm), notice.Showing);
            g.Player.AddCoin(5);
            g.Player.SaveCoin();
            g.D.Frames(3);
            Assert.Equal(1, notice.Shown); // once, however many writes fail
            Assert.Equal(coins + 255, g.Player.GetCoin()); // the game plays on
            using (var c = other.CreateCommand()) { c.CommandText = "ROLLBACK;"; c.ExecuteNonQuery(); }
        }
        g.D.Frames(2);
        Assert.False(store.SavesFailing);
        Assert.Equal(0, store.PendingCount);
        Assert.Equal(Common(SaveNotice.SavedAgainTerm), notice.Showing);
        Assert.Equal(2, notice.Shown);
        g.D.Seconds(SaveNotice.ShowSeconds + 0.5);
        Assert.Null(notice.Showing);

        // what the next run reads: the coins earned while nothing could be written
        var folder = g.Host.DataFolder;
        g.Host.Context.Dispose();
        using var next = new HeadlessHost(new HostOptions { DataFolder = folder });
        BF_Table.Instance.Init();
        Assert.Equal(coins + 255, new PlayerViewModel(PlayerBundleV1.GenerateNew()).LoadCoin());
    }

    public static TheoryData<StoreProblem, string> Problems => new()
    {
        { StoreProblem.AlreadyRunning, "already running" },
        { StoreProblem.FileReadOnly, "read-only" },
        { StoreProblem.FolderReadOnly, "read-only" },
        { StoreProblem.Busy, "locked by another program" },
        { StoreProblem.FolderUncreatable, "could not be created" },
        { StoreProblem.Unavailable, "could not be opened" },
        { StoreProblem.NewerVersion, "newer version" },
        { StoreProblem.NotAFile, "a link or another kind of file" },
        { StoreProblem.DiskFull, "disk is full" },
    };

    [Theory]
    [MemberData(nameof(Problems))]
    public void AStoreProblemIsShownWithItsFolderAndCloseEndsTheGame(StoreProblem problem, string words)
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true, Language = SystemLanguage.English });
        GameScenes.Register();
        var folder = "/data/tide quest/" + problem;
        StartupProblem.RegisterScene(StartupProblem.MessageOf(new PreferenceStoreException(problem, folder, "detail")));
        SceneManager.LoadScene(StartupProblem.SceneName);
        host.RunFrames(3);
        var view = StartupProblem.Current!;
        Assert.Contains(folder, view.Text, StringComparison.Ordinal);
        Assert.Contains(words, view.Text, StringComparison.Ordinal);
        // each problem gives its own advice: only a full disk asks for disk space
        Assert.Equal(problem == StoreProblem.DiskFull, view.Text.Contains("Free some disk space", StringComparison.Ordinal));
        Tap(host, view.CloseButton!);
        host.RunFrames(3);
        Assert.False(host.Context.IsRunning);
    }

    [Fact]
    public void AMissingPoolTableEndsTheTitleWithAMessageInsteadOfHanging()
    {
        using var res = new ResourceCopy(leaveOut: "TableData/tbl_pool.txt");
        using var host = new HeadlessHost(new HostOptions { ResourceRoot = res.Root, Language = SystemLanguage.English });
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.FirstScene);
        host.RunUntil(() => StartupProblem.Current != null, 900);
        var view = StartupProblem.Current!;
        Assert.Contains("tbl_pool", view.Text, StringComparison.Ordinal);
        Assert.Contains("Reinstall", view.Text, StringComparison.Ordinal);
        Assert.True(host.Context.LogEntries.Contains(LogLevel.Error, "required data tables are missing"));
        Tap(host, view.CloseButton!);
        host.RunFrames(3);
        Assert.False(host.Context.IsRunning);
    }

    /// <summary>The button click and the title's voice are damaged files: the title still ends, each is logged once, and the buttons work, silently.</summary>
    [Fact]
    public void DamagedSoundsAreSilentAndTheButtonsAndTheTitleStillWork()
    {
        var garbage = new byte[] { (byte)'R', (byte)'I', (byte)'F', 0xF0, 0x9F, 0x98, 0x80, 1, 2, 3, 4, 5, 6, 7, 8 };
        using var res = new ResourceCopy(damaged: new[] { "Sound/SFX/FX_UI_Button.wav", "Sound/SFX/Voice_Hook.wav" }, bytes: garbage);
        using var d = new Game.Tests.Gameplay.RoundDriver(resources: res.Root);
        d.Model.m_GameSystem.m_flagTutorial = true;
        d.Player.SaveTutorial();
        d.Frames(2);
        for (int i = 0; i < 2; i++)
        {
            d.Tap(d.Page._readyVc!.btnShop!.TargetGraphic!);
            d.Frames(12);
            Assert.True(FlowNavigationHelper.IsForegroundPage(ePageUi.Shop_Ui), "the shop button works");
            d.Host.Input.PressKey(KeyCode.Escape);
            d.Frames(12);
        }
        var lines = d.Host.Context.LogEntries.Snapshot();
        Assert.DoesNotContain(lines, e => e.Message.StartsWith("Exception", StringComparison.Ordinal));
        Assert.True(lines.Count(e => e.Message.Contains("FX_UI_Button", StringComparison.Ordinal) && e.Level != LogLevel.Verbose) <= 1);
    }

    private static void Tap(HeadlessHost host, Button button)
    {
        host.Input.PointerDown(button.TargetGraphic!.ScreenRect.Center);
        host.RunFrames(1);
        host.Input.PointerUp();
        host.RunFrames(1);
    }

    /// <summary>The shipped resources with some files left out or replaced by damaged bytes (the rest linked, not copied).</summary>
    private sealed class ResourceCopy : IDisposable
    {
        public readonly string Root = Path.Combine(Path.GetTempPath(), "tq-res-" + Guid.NewGuid().ToString("N"));

        public ResourceCopy(string? leaveOut = null, string[]? damaged = null, byte[]? bytes = null)
        {
            var shipped = Path.Combine(AppContext.BaseDirectory, "resources");
            var touched = new List<string>(damaged ?? Array.Empty<string>());
            if (leaveOut != null) touched.Add(leaveOut);
            Link(shipped, Root, "", touched);
            foreach (var f in damaged ?? Array.Empty<string>()) File.WriteAllBytes(Path.Combine(Root, f), bytes!);
        }

        // folders holding a touched file are made, their other files linked; untouched folders are linked whole
        private static void Link(string from, string to, string rel, List<string> touched)
        {
            Directory.CreateDirectory(to);
            foreach (var dir in Directory.GetDirectories(from))
            {
                var r = rel + Path.GetFileName(dir) + "/";
                if (touched.Any(t => t.StartsWith(r, StringComparison.Ordinal))) Link(dir, Path.Combine(to, Path.GetFileName(dir)), r, touched);
                else Directory.CreateSymbolicLink(Path.Combine(to, Path.GetFileName(dir)), dir);
            }
            foreach (var f in Directory.GetFiles(from))
                if (!touched.Contains(rel + Path.GetFileName(f))) File.CreateSymbolicLink(Path.Combine(to, Path.GetFileName(f)), f);
        }

        public void Dispose()
        {
            try { Directory.Delete(Root, true); } catch (IOException) { }
        }
    }
}
