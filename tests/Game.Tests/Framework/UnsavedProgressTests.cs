/*
 * Runs the SQLite preference store against a held lock, a full disk, a changed table and a corrupt
 * file, and follows each failure up to the text the player sees. The failing-write tests change
 * the coins, save, and run a few frames so that the store attempts its write and learns of the
 * failure; then they press back or close the window. What reached the disk is read by a second
 * host on the same folder, so the first context has to be disposed before that.
 */
using Tests.Shared;
using Engine;
using Engine.Hosting;
using Game.Screens;
using Game.Tests.Gameplay;
using Game.Tests.Screens;
using Microsoft.Data.Sqlite;

namespace Game.Tests.Framework;

/// <summary>
/// Progress that cannot be written when the player quits (the quit question and closing the window ask first), a
/// store that refuses the game's values (said as such, not as waiting), and a damaged store set aside at the start
/// (said once, with the name it is kept under).
/// </summary>
public sealed class UnsavedProgressTests
{
    /// <summary>
    /// Expected texts go through the game's own localization, so the tests check which term is
    /// shown and not its wording in one language.
    /// </summary>
    private static string Common(string key) => Localization.GetTextCommon(key);

    /// <summary>Another program holds the store's write lock for as long as the returned connection lives.</summary>
    private static SqliteConnection HoldWriteLock(SqlitePreferenceStore store)
    {
        // Without pooling, disposing the connection really closes the file, so no idle handle
        // stays on the store.
        var other = new SqliteConnection($"Data Source={store.FilePath};Pooling=False");
        other.Open();
        using var c = other.CreateCommand();
        // IMMEDIATE takes the write lock right here. A plain BEGIN takes it only at the first
        // write, and the store could still save.
        c.CommandText = "BEGIN IMMEDIATE;";
        c.ExecuteNonQuery();
        return other;
    }

    /// <summary>
    /// The rollback ends the transaction without changing the store, which frees the lock for the
    /// game's next attempt.
    /// </summary>
    private static void Release(SqliteConnection other)
    {
        using (var c = other.CreateCommand()) { c.CommandText = "ROLLBACK;"; c.ExecuteNonQuery(); }
        other.Dispose();
    }

    /// <summary>
    /// Reads the coins through a new host and a new player bundle, so the number comes from the
    /// stored file and not from the memory of the game that saved it. The tables are loaded before
    /// the player model is built.
    /// </summary>
    private static int StoredCoins(string folder)
    {
        using var next = new HeadlessHost(new HostOptions { DataFolder = folder });
        BF_Table.Instance.Init();
        return new PlayerViewModel(PlayerBundleV1.GenerateNew()).LoadCoin();
    }

    [Fact]
    public void TheQuitQuestionSaysProgressIsNotSavedYetAndOffersToWaitOrQuitAnyway()
    {
        using var g = new ScreenGame();
        var store = Assert.IsType<SqlitePreferenceStore>(g.Host.Context.Prefs);
        // With no interval between attempts, the test need not wait before the store may try
        // again.
        store.RetryInterval = TimeSpan.Zero;
        // Taken before the lock, so the final check is relative to whatever amount a new player
        // starts with.
        int coins = g.Player.GetCoin();
        var other = HoldWriteLock(store);
        g.Player.AddCoin(300);
        g.Player.SaveCoin();
        g.D.Frames(3);
        Assert.True(store.SavesFailing);

        g.Back(); // the lobby's back key asks whether to quit
        g.D.Frames(10);
        Assert.Equal(Common(UnsavedProgress.QuestionTerm), g.HubText);
        Assert.Equal(Common(UnsavedProgress.QuitAnywayTerm), g.Hub!._btnGroupOkTxt!.Value);
        Assert.Equal(Common(UnsavedProgress.WaitTerm), g.Hub._btnGroupCancelTxt!.Value);
        g.Tap(g.Hub._btnGroupCancelBtn); // wait
        g.D.Frames(3);
        // The question is closed and the game goes on; the values are still waiting, as the lock
        // is still held.
        Assert.Null(g.Hub);
        Assert.True(g.Host.Context.IsRunning);

        // the lock goes: the next question tries once more, the values land, and it is the usual question
        Release(other);
        g.Back();
        g.D.Frames(10);
        Assert.Equal(ScreenGame.Popup("Popup_10"), g.HubText);
        Assert.False(store.SavesFailing);
        g.Tap(g.Hub!._btnGroupOkBtn);
        g.D.Frames(3);
        Assert.False(g.Host.Context.IsRunning);
        var folder = g.Host.DataFolder;
        // The store has to be closed before `StoredCoins` opens the same folder.
        g.Host.Context.Dispose();
        Assert.Equal(coins + 300, StoredCoins(folder));
    }

    /// <summary>A real full disk: the game's data folder on a small file system that is filled up, then freed.</summary>
    [SkippableFact]
    public void OnARealFullDiskTheQuitQuestionAsksAndNothingIsLostOnceSpaceReturns()
    {
        var mount = Path.Combine(Path.GetTempPath(), "tq-fulldisk-" + Guid.NewGuid().ToString("N"));
        // Skips the test where such a file system cannot be mounted, instead of failing it.
        SmallDisk.MountOrSkip(mount, "size=6m");
        try
        {
            int coins;
            var filler = Path.Combine(mount, "filler");
            using (var d = new RoundDriver(folder: mount))
            {
                // The tutorial flag is saved and given its frames while there is still room, so it
                // is not among the values that fail later.
                d.Model.m_GameSystem.m_flagTutorial = true;
                d.Player.SaveTutorial();
                d.Frames(2);
                var store = Assert.IsType<SqlitePreferenceStore>(d.Host.Context.Prefs);
                store.RetryInterval = TimeSpan.Zero;
                coins = d.Player.GetCoin();
                SmallDisk.Fill(filler);
                // Each round adds 10 coins, 400 in all, and a 4000-character string. The strings
                // come to 160,000 characters, so the pending values cannot slip into a little
                // space left over beside the filler.
                for (int i = 0; i < 40; i++) { d.Player.AddCoin(10); d.Player.SaveCoin(); SecurityPlayerPrefs.SetString("Filler" + i, new string('x', 4000)); d.Frames(1); }
                Assert.True(store.SavesFailing, "the full disk refuses the writes");
                d.Host.Input.PressKey(KeyCode.Escape);
                d.Frames(10);
                Assert.Equal(Common(UnsavedProgress.QuestionTerm), d.TopPopup?._noticeTxt?.Value);
                d.Tap(d.TopPopup!._btnGroupCancelBtn!.TargetGraphic!); // wait
                d.Frames(3);

                File.Delete(filler); // space returns
                d.Host.Input.PressKey(KeyCode.Escape);
                d.Frames(10);
                Assert.Equal(BF_Localization.Instance.GetTextPopup("Popup_10"), d.TopPopup?._noticeTxt?.Value);
                d.Tap(d.TopPopup!._btnGroupOkBtn!.TargetGraphic!);
                d.Frames(3);
                Assert.False(d.Host.Context.IsRunning);
                // Closes the store inside the block, before `StoredCoins` opens the folder and
                // before the unmount, which an open file could block.
                d.Host.Context.Dispose();
            }
            Assert.Equal(coins + 400, StoredCoins(mount));
        }
        finally
        {
            // Runs after a failed assertion too. The unmount comes first because a mount point in
            // use cannot be deleted, and a failed delete is swallowed so that it does not hide the
            // test's own result.
            SmallDisk.Unmount(mount);
            try { Directory.Delete(mount, true); } catch (IOException) { }
        }
    }



    [Fact]
    public void ClosingTheWindowWhileValuesWaitAsksFirstAndQuitAnywayQuits()
    {
        using var g = new ScreenGame();
        var store = Assert.IsType<SqlitePreferenceStore>(g.Host.Context.Prefs);
        store.RetryInterval = TimeSpan.Zero;
        // The lock is held until the finally block, past the quit, so the 40 coins have no chance
        // to be written and the warning in the log is due.
        var other = HoldWriteLock(store);
        try
        {
            g.Player.AddCoin(40);
            g.Player.SaveCoin();
            g.D.Frames(3);
            g.Host.SendWindowEvent(WindowEvent.CloseRequested);
            g.D.Frames(10);
            Assert.True(g.Host.Context.IsRunning, "the window stays while the player is asked");
            Assert.Equal(Common(UnsavedProgress.QuestionTerm), g.HubText);
            g.Host.SendWindowEvent(WindowEvent.CloseRequested); // closing again asks no second question
            g.D.Frames(10);
            // The second close request finds the question already open, so exactly one such popup
            // may exist.
            Assert.Single(BF_PopupManager.OpenPopups, p => p.AsksUnsavedQuit);
            g.Tap(g.Hub!._btnGroupOkBtn); // quit anyway
            g.D.Frames(3);
            Assert.False(g.Host.Context.IsRunning);
            Assert.True(g.Host.Context.LogEntries.Contains(LogLevel.Warning, "quits with progress that could not be saved"));
        }
        finally { Release(other); }
    }

    /// <summary>
    /// The counterpart of the test above: with no value waiting, the close request goes through
    /// without a popup.
    /// </summary>
    [Fact]
    public void ClosingTheWindowWithEverythingSavedQuitsAtOnce()
    {
        using var g = new ScreenGame();
        g.Host.SendWindowEvent(WindowEvent.CloseRequested);
        g.D.Frames(2);
        Assert.False(g.Host.Context.IsRunning);
    }

    [Fact]
    public void AStoreThatRefusesTheValuesIsSaidToRefuseThemNotToWait()
    {
        using var g = new ScreenGame();
        var store = Assert.IsType<SqlitePreferenceStore>(g.Host.Context.Prefs);
        store.RetryInterval = TimeSpan.Zero;
        var notice = SaveNotice.Of(g.Host.Context)!;
        // another program rebuilds the table with a column this version does not fill
        using (var other = new SqliteConnection($"Data Source={store.FilePath};Pooling=False"))
        {
            other.Open();
            using var c = other.CreateCommand();
            // The added `owner` column is NOT NULL and has no default, so an insert of key and
            // value alone breaks the constraint. Unlike a lock, this does not pass with time.
            c.CommandText = "DROP TABLE prefs; CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL, owner TEXT NOT NULL) WITHOUT ROWID;";
            c.ExecuteNonQuery();
        }
        g.Player.AddCoin(9);
        g.Player.SaveCoin();
        g.D.Frames(3);
        Assert.True(store.SavesRefused);
        Assert.Equal(Common(SaveNotice.RefusedTerm), notice.Showing);
        // Also proves that the two terms have different texts; if they were worded alike, the
        // check above could not tell them apart.
        Assert.NotEqual(Common(SaveNotice.CannotSaveTerm), notice.Showing);
        g.Back(); // waiting would not help: the quit question is the usual one
        g.D.Frames(10);
        Assert.Equal(ScreenGame.Popup("Popup_10"), g.HubText);
    }

    [Fact]
    public void ADamagedStoreSetAsideIsToldOnceWithTheNameItIsKeptUnder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tq-aside-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Plain text where a database is expected makes the file unreadable as a store from the
        // first open.
        File.WriteAllText(Path.Combine(folder, "prefs.db"), "this is not a store");
        try
        {
            using var d = new RoundDriver(folder: folder);
            d.Frames(3);
            var notice = SaveNotice.Of(d.Host.Context)!;
            // The name has a varying suffix, so it is found by pattern; `Single` also requires
            // that the file was set aside exactly once.
            var aside = Directory.GetFiles(folder, "prefs.db.damaged-*").Single();
            Assert.Equal(Common(SaveNotice.SetAsideTerm).Replace("{0}", aside, StringComparison.Ordinal), notice.Showing);
            Assert.Equal(1, notice.Shown);
            d.Seconds(SaveNotice.ShowSeconds);
            Assert.NotNull(notice.Showing); // a file name takes longer to read
            // Together with the wait above this comes to `SetAsideSeconds` + 1, one second past
            // the longer display time.
            d.Seconds(SaveNotice.SetAsideSeconds - SaveNotice.ShowSeconds + 1);
            Assert.Null(notice.Showing);
            // The count is still 1 after the notice has gone, so it was not shown again.
            Assert.Equal(1, notice.Shown);
        }
        finally { try { Directory.Delete(folder, true); } catch (IOException) { } }
    }
}
