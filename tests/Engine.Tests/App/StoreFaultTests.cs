/*
 * Drives SqlitePreferenceStore through Set, Flush and Dispose while something blocks or spoils its
 * file, in a temporary folder that the constructor makes and Dispose removes. Results are read
 * from three sides: the store's own state (SavesFailing, PendingCount, LastError), the log lines
 * the headless host collects, and ReadBack, which opens the file with another store to see what
 * was really committed. The two log tests redirect the static EngineLog, so they put it back in a
 * finally block.
 */
using Tests.Shared;
using System.Diagnostics;
using Engine;
using Engine.Hosting;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Engine.Tests.App;

/// <summary>
/// The preference store under faults: a full disk (a size cap on the file, and a real small file system where the
/// machine allows mounting one), a lock held by another connection, a read-only file and folder, a second copy of
/// the game on the same folder, and damaged files. Each shows that nothing flushed is lost and nothing hangs.
/// </summary>
public sealed class StoreFaultTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tq-faults-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _log = new(new HostOptions { InMemoryPrefs = true }); // collects the store's log lines

    public StoreFaultTests(ITestOutputHelper output)
    {
        _out = output;
        Directory.CreateDirectory(_folder);
    }

    private string DbPath => Path.Combine(_folder, "prefs.db");

    /// <summary>
    /// Reads four fixed keys through a fresh store that is closed again before the result is used.
    /// Looking up another key in the result throws KeyNotFoundException, so a test that checks a
    /// new key must add it here.
    /// </summary>
    private static Dictionary<string, string?> ReadBack(string path)
    {
        using var s = new SqlitePreferenceStore(path);
        return new[] { "coins", "fish", "big0", "big1" }.ToDictionary(k => k, k => s.Get(k));
    }

    /// <summary>
    /// 20,000 copies of one letter, chosen by n modulo 26: 0 gives a, 1 gives b, 27 gives b again.
    /// That is about five pages at SQLite's default page size of 4096 bytes, so the value cannot
    /// slip into space the file already has.
    /// </summary>
    private static string Big(int n) => new string((char)('a' + n % 26), 20_000);

    [Fact]
    public void AFullDiskKeepsTheValuesPendingAndWritesThemOnceSpaceReturns()
    {
        // With a zero RetryInterval a Flush may try again at once, so the test needs no sleep
        // between the failure and the recovery.
        var store = new SqlitePreferenceStore(DbPath) { RetryInterval = TimeSpan.Zero };
        store.Set("coins", "5021");
        store.Flush();
        // The cap comes after the first commit, so 5021 is already in the file when growth is
        // stopped.
        store.LimitSize(0);
        // a sale: the new value and a large one that needs new pages, as a full disk refuses them
        store.Set("coins", "5045");
        store.Set("big0", Big(0));
        // Many failing flushes in a row, as a game that flushes each frame would make them; the
        // single log line checked below depends on this loop.
        for (int i = 0; i < 50; i++) store.Flush();
        Assert.True(store.SavesFailing);
        Assert.Contains("full", store.LastError, StringComparison.OrdinalIgnoreCase);
        Assert.Equal("5045", store.Get("coins")); // the game goes on with its values
        // the same value saved again is not lost as "unchanged"
        store.Set("coins", "5045");
        // Pending values count by key: coins was set twice since the commit but counts once, and
        // big0 is the other.
        Assert.Equal(2, store.PendingCount);
        // told once, not once per flush
        Assert.Equal(1, _log.Context.LogEntries.Snapshot().Count(e => e.Message.StartsWith("Saving preferences failed", StringComparison.Ordinal)));
        // what a kill now would leave: the last good commit
        Assert.Equal("5021", ReadBack(DbPath)["coins"]);

        store.LimitSize(null); // space returns
        store.Flush();
        Assert.False(store.SavesFailing);
        Assert.Equal(0, store.PendingCount);
        Assert.True(_log.Context.LogEntries.Contains(LogLevel.Warning, "Preferences are saved again"));
        var back = ReadBack(DbPath);
        Assert.Equal("5045", back["coins"]);
        Assert.Equal(Big(0), back["big0"]);
        store.Dispose();
    }

    [Fact]
    public void ClosingWhileTheDiskIsFullSaysHowManyValuesWereNotSaved()
    {
        var store = new SqlitePreferenceStore(DbPath);
        store.Set("coins", "1");
        store.Flush();
        store.LimitSize(0);
        // Nothing flushes these two, so Dispose itself has to try, fail and report. The count is 2
        // because coins was committed before the cap.
        store.Set("big0", Big(0));
        store.Set("big1", Big(1));
        store.Dispose();
        Assert.True(_log.Context.LogEntries.Contains(LogLevel.Error, "2 preference values could not be saved before closing"));
        Assert.Equal("1", ReadBack(DbPath)["coins"]);
    }

    /// <summary>A real full disk: a 2 MiB file system, filled up, then freed. The log lives on it too and must not stop the game.</summary>
    [SkippableFact]
    public void ARealFullFileSystemLosesNothingAndTheLogDropsItsLines()
    {
        var mount = Path.Combine(_folder, "small");
        // Stays outside the try block: when the test is skipped here, there is no mount for the
        // finally block to remove.
        SmallDisk.MountOrSkip(mount, "size=2m");
        try
        {
            var db = Path.Combine(mount, "prefs.db");
            EngineLog.OpenFile(Path.Combine(mount, "logs", "game.log"));
            var store = new SqlitePreferenceStore(db) { RetryInterval = TimeSpan.Zero };
            store.Set("coins", "100");
            store.Flush();
            var filler = Path.Combine(mount, "filler");
            SmallDisk.Fill(filler);
            // Eight values of 20,000 characters, 160,000 in all, go into the same flush as the new
            // coins value, on a disk with no room left.
            for (int i = 0; i < 8; i++) store.Set("big" + i, Big(i));
            store.Set("coins", "200");
            store.Flush();
            Assert.True(store.SavesFailing);
            // The counter is static and may already be above zero, so only its growth is checked,
            // and as a minimum, since other lines can be dropped meanwhile.
            long dropped = EngineLog.DroppedLines;
            for (int i = 0; i < 20; i++) EngineLog.Error("a line on a full disk " + i); // never throws
            Assert.True(EngineLog.DroppedLines >= dropped + 20);

            File.Delete(filler);
            store.Flush();
            Assert.False(store.SavesFailing);
            // The first line that can be written again also brings out the notice about the
            // dropped ones; both are looked for in the file after it is closed.
            EngineLog.Log("space is back");
            EngineLog.CloseFile();
            store.Dispose();
            var back = ReadBack(db);
            Assert.Equal("200", back["coins"]);
            Assert.Equal(Big(1), back["big1"]);
            var log = File.ReadAllText(Path.Combine(mount, "logs", "game.log"));
            Assert.Contains("log lines could not be written and were dropped", log, StringComparison.Ordinal);
            Assert.Contains("space is back", log, StringComparison.Ordinal);
        }
        finally
        {
            // The log file must be closed before the unmount, because an open file keeps a file
            // system busy. After a full run this is a second call, which has to do no harm.
            EngineLog.CloseFile();
            SmallDisk.Unmount(mount);
        }
    }




    [Fact]
    public void ALogThatCannotBeWrittenDropsAndCountsItsLinesAndNeverThrows()
    {
        var sink = new FailingWriter();
        EngineLog.UseWriter(sink);
        try
        {
            // Taken as a starting point because the count is static and carries over from earlier
            // tests.
            long before = EngineLog.DroppedLines;
            sink.Failing = true;
            for (int i = 0; i < 5; i++) EngineLog.Warning("lost " + i);
            Assert.Equal(before + 5, EngineLog.DroppedLines);
            sink.Failing = false;
            EngineLog.Warning("back");
            var text = sink.ToString();
            Assert.Contains(" log lines could not be written and were dropped", text, StringComparison.Ordinal);
            // The ending is matched exactly: the notice about dropped lines must come before the
            // new line, not after it.
            Assert.EndsWith("[warning] back" + Environment.NewLine, text, StringComparison.Ordinal);
            Assert.DoesNotContain("lost", text, StringComparison.Ordinal);
        }
        finally { EngineLog.UseWriter(null); }
    }

    /// <summary>
    /// An in-memory log target that can be switched to fail. Only the WriteLine overload for a
    /// string is overridden, so the switch works as long as the log writes its lines through that
    /// overload.
    /// </summary>
    private sealed class FailingWriter : StringWriter
    {
        public bool Failing;
        public override void WriteLine(string? value)
        {
            if (Failing) throw new IOException("No space left on device");
            base.WriteLine(value);
        }
    }

    [Fact]
    public void AStoreLockedByAnotherProgramIsWaitedForThenReportedAndNeverSetAside()
    {
        using (var s = new SqlitePreferenceStore(DbPath)) { s.Set("coins", "77"); }
        var before = File.ReadAllBytes(DbPath);
        // Pooling is off so that disposing the connection really closes the file and gives up its
        // locks, instead of keeping the handle in a pool.
        using (var other = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            other.Open();
            // The journal mode has to change before the transaction begins. In WAL mode an
            // exclusive transaction still lets others read; in DELETE mode it shuts readers out
            // too, so the new store cannot even look at the file.
            using (var c = other.CreateCommand()) { c.CommandText = "PRAGMA journal_mode=DELETE; BEGIN EXCLUSIVE; INSERT INTO prefs VALUES('x','y');"; c.ExecuteNonQuery(); }
            var clock = Stopwatch.StartNew();
            // The store may wait 400 ms for the lock. The limit of 15 seconds below is loose on
            // purpose: it catches a hang without failing on a slow machine.
            var ex = Assert.Throws<PreferenceStoreException>(() => new SqlitePreferenceStore(DbPath, TimeSpan.FromMilliseconds(400)));
            Assert.Equal(StoreProblem.Busy, ex.Problem);
            Assert.Contains("locked by another program", ex.Message, StringComparison.Ordinal);
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), "a bounded wait");
            using (var c = other.CreateCommand()) { c.CommandText = "ROLLBACK;"; c.ExecuteNonQuery(); }
        }
        // A locked file must not be taken for a damaged one: no copy set aside, no error about
        // reading, and the old value still there after the rollback.
        Assert.Empty(Directory.GetFiles(_folder, "prefs.db.damaged-*"));
        Assert.False(_log.Context.LogEntries.Contains(LogLevel.Error, "could not be read"));
        Assert.Equal("77", ReadBack(DbPath)["coins"]);
        Assert.NotEmpty(before);
    }

    [Fact]
    public void AWriteBlockedByAnotherConnectionStaysPendingUntilTheLockIsGone()
    {
        var store = new SqlitePreferenceStore(DbPath) { RetryInterval = TimeSpan.Zero };
        store.Set("coins", "1");
        store.Flush();
        using (var other = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            other.Open();
            // An immediate transaction takes the write lock but leaves reading open, so the store,
            // already open, fails only when it flushes.
            using (var c = other.CreateCommand()) { c.CommandText = "BEGIN IMMEDIATE;"; c.ExecuteNonQuery(); }
            store.Set("coins", "2");
            store.Flush();
            Assert.True(store.SavesFailing);
            Assert.Equal(1, store.PendingCount);
            using (var c = other.CreateCommand()) { c.CommandText = "ROLLBACK;"; c.ExecuteNonQuery(); }
        }
        // No new Set is made: the value left pending by the failed flush must go out by itself.
        store.Flush();
        Assert.False(store.SavesFailing);
        store.Dispose();
        Assert.Equal("2", ReadBack(DbPath)["coins"]);
    }

    /// <summary>
    /// In the third case the file would have to be renamed to be set aside, which a read-only
    /// folder forbids, so the folder is the problem to report and the file must stay.
    /// </summary>
    public static TheoryData<string> ReadOnlyCases => new() { "file", "folder", "damaged file in a read-only folder" };

    [SkippableTheory]
    [MemberData(nameof(ReadOnlyCases))]
    public void AReadOnlyFileOrFolderIsReportedAndLeftAsItIs(string which)
    {
        if (OperatingSystem.IsWindows()) throw new SkipException("file modes are Unix's");
        if (which.StartsWith("damaged", StringComparison.Ordinal)) File.WriteAllText(DbPath, "not a database");
        else using (var s = new SqlitePreferenceStore(DbPath)) { s.Set("coins", "9"); }
        var before = File.ReadAllBytes(DbPath);
        var mode = File.GetUnixFileMode(_folder);
        // The file case leaves the folder writable, so the two problems can be told apart. The
        // folder keeps its execute bit, without which the files inside could not be reached at
        // all.
        if (which == "file") File.SetUnixFileMode(DbPath, UnixFileMode.UserRead | UnixFileMode.GroupRead);
        else File.SetUnixFileMode(_folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var ex = Assert.Throws<PreferenceStoreException>(() => new SqlitePreferenceStore(DbPath));
            Assert.Equal(which == "file" ? StoreProblem.FileReadOnly : StoreProblem.FolderReadOnly, ex.Problem);
            Assert.Contains("read-only", ex.Message, StringComparison.Ordinal);
        }
        finally
        {
            // Modes are restored even when an assertion fails, or the bytes could not be compared
            // and Dispose could not empty the folder.
            File.SetUnixFileMode(_folder, mode);
            File.SetUnixFileMode(DbPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        Assert.Empty(Directory.GetFiles(_folder, "prefs.db.damaged-*"));
        Assert.False(_log.Context.LogEntries.Contains(LogLevel.Error, "kept as"), "no line says the file was set aside");
    }

    [Fact]
    public void TwoDamagedFilesInOneSecondAreSetAsideUnderTwoNames()
    {
        var clock = Stopwatch.StartNew();
        // Each turn overwrites the store that the previous turn left in place with fresh damage.
        // The store is closed at the end of the turn, so a name built from the time alone could
        // come up twice.
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(DbPath, "damaged " + i);
            using var s = new SqlitePreferenceStore(DbPath);
        }
        // Journal files set aside with a store match the same pattern, so they are filtered out
        // and only the stores are counted.
        var aside = Directory.GetFiles(_folder, "prefs.db.damaged-*").Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, aside.Count);
        // A directory listing has no promised order, so the contents are sorted. Finding all three
        // texts proves that no copy replaced another.
        Assert.Equal(new[] { "damaged 0", "damaged 1", "damaged 2" }, aside.Select(File.ReadAllText).Order().ToArray());
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30));
    }

    [Fact]
    public void ARowWithoutAValueReadsAsItsDefaultAndTheRestOfTheStoreIsKept()
    {
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // The value column is declared without NOT NULL here, which is what lets the coins row
            // exist with no value.
            cmd.CommandText = "CREATE TABLE prefs (key TEXT PRIMARY KEY, value TEXT) WITHOUT ROWID; INSERT INTO prefs VALUES('coins', NULL), ('fish', '3');";
            cmd.ExecuteNonQuery();
        }
        using (var s = new SqlitePreferenceStore(DbPath))
        {
            // The NULL row reads like a missing key and can still be written over, as the final
            // read of 12 shows.
            Assert.Null(s.Get("coins"));
            Assert.Equal("3", s.Get("fish"));
            s.Set("coins", "12");
        }
        Assert.Empty(Directory.GetFiles(_folder, "prefs.db.damaged-*"));
        Assert.True(_log.Context.LogEntries.Contains(LogLevel.Warning, "1 entries without a value"));
        Assert.Equal("12", ReadBack(DbPath)["coins"]);
    }

    [Fact]
    public void AFolderThatCannotBeMadeIsReported()
    {
        var file = Path.Combine(_folder, "a-file");
        File.WriteAllText(file, "");
        // The parent of this folder is an ordinary file, so the folder cannot be created, whatever
        // rights the test runs with.
        var folder = Path.Combine(file, "data");
        var a = Assert.Throws<PreferenceStoreException>(() => new SqlitePreferenceStore(Path.Combine(folder, "prefs.db")));
        Assert.Equal(StoreProblem.FolderUncreatable, a.Problem);
        // The session does not throw as the store does: it opens without a usable store and
        // carries the same problem, with the folder's path, in Problem.
        using var session = DataFolderSession.Open(folder, openLog: false);
        Assert.Equal(StoreProblem.FolderUncreatable, session.Problem?.Problem);
        Assert.Equal(folder, session.Problem!.Folder);
    }

    [Fact]
    public void ASecondStartOnTheSameFolderIsToldAndDoesNotTouchTheStore()
    {
        using var first = DataFolderSession.Open(_folder, openLog: false);
        Assert.Null(first.Problem);
        first.Store!.Set("fish", "kept in the first copy");
        // Flushed before the time stamp and file list are taken, so a later difference could only
        // come from the second start.
        first.Store.Flush();
        var stamp = File.GetLastWriteTimeUtc(DbPath);
        var files = Directory.GetFiles(_folder).Order().ToArray();

        using (var second = DataFolderSession.Open(_folder, openLog: false))
        {
            Assert.Equal(StoreProblem.AlreadyRunning, second.Problem?.Problem);
            Assert.Null(second.Store);
            Assert.Contains("already running", second.Problem!.Message, StringComparison.Ordinal);
        }
        // Compared after the second session is disposed, so its closing is covered too: it must
        // not remove or change files that belong to the first.
        Assert.Equal(files, Directory.GetFiles(_folder).Order().ToArray());
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(DbPath));

        // Gives up the folder so that a later start succeeds. The using declaration disposes the
        // session again at the end of the method, so a second Dispose has to be accepted.
        first.Dispose();
        using var later = DataFolderSession.Open(_folder, openLog: false);
        Assert.Null(later.Problem);
        Assert.Equal("kept in the first copy", later.Store!.Get("fish"));
    }

    public void Dispose()
    {
        // The host goes first, then the folder. A folder that cannot be deleted is left behind,
        // since failed tidying should not fail a test.
        _log.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
