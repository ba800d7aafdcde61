using Tests.Shared;
using System.Diagnostics;
using Engine;
using Engine.Hosting;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.App;

/// <summary>
/// The store's own format and the files around it: a store of a later version is refused and left as it is, a write
/// the file refuses is told apart from one that waits, a folder in place of the store or its journal is named as
/// such, a damaged store set aside says where, a lock held elsewhere does not hold a flush, and the lock file never
/// follows a link out of the folder.
/// </summary>
public sealed class StoreFormatTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tq-format-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _log = new(new HostOptions { InMemoryPrefs = true });

    public StoreFormatTests() => Directory.CreateDirectory(_folder);

    private string DbPath => Path.Combine(_folder, "prefs.db");

    private void Sql(string sql)
    {
        using var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static byte[] Bytes(string path) => File.ReadAllBytes(path);

    public static TheoryData<string> LaterShapes => new()
    {
        "value2 TEXT NOT NULL",             // an extra column without a default: every write would fail
        "value2 TEXT NOT NULL DEFAULT ''",  // with a default: writes would go through, unchecked
    };

    [Theory]
    [MemberData(nameof(LaterShapes))]
    public void AStoreOfALaterVersionIsRefusedAtOpeningAndNeverWritten(string extraColumn)
    {
        Sql($"CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL, {extraColumn}) WITHOUT ROWID; " +
            "INSERT INTO prefs VALUES('coins', '900', ''); PRAGMA user_version = 99;");
        var before = Bytes(DbPath);
        var ex = Assert.Throws<PreferenceStoreException>(() => new SqlitePreferenceStore(DbPath));
        Assert.Equal(StoreProblem.NewerVersion, ex.Problem);
        Assert.Contains("later version", ex.Message, StringComparison.Ordinal);
        Assert.Equal(before, Bytes(DbPath));
        Assert.False(File.Exists(DbPath + "-wal"));
        Assert.Empty(Directory.GetFiles(_folder, "prefs.db.damaged-*"));

        using var session = DataFolderSession.Open(_folder, openLog: false);
        Assert.Equal(StoreProblem.NewerVersion, session.Problem?.Problem);
        Assert.Equal(before, Bytes(DbPath));
    }

    [Fact]
    public void ANewOrOldStoreIsStampedWithTheCurrentFormat()
    {
        Sql("CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL) WITHOUT ROWID; INSERT INTO prefs VALUES('coins', '5');");
        using (var s = new SqlitePreferenceStore(DbPath)) Assert.Equal("5", s.Get("coins"));
        using var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA user_version;";
        Assert.Equal((long)SqlitePreferenceStore.FormatVersion, cmd.ExecuteScalar());
    }

    [Fact]
    public void AWriteTheFileRefusesIsReportedAsRefusedNotAsWaiting()
    {
        // a table of this format that a foreign program changed: every write breaks a constraint
        Sql("CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL, owner TEXT NOT NULL) WITHOUT ROWID; PRAGMA user_version = 1;");
        using var store = new SqlitePreferenceStore(DbPath) { RetryInterval = TimeSpan.Zero };
        store.Set("coins", "12");
        store.Flush();
        Assert.True(store.SavesFailing);
        Assert.True(store.SavesRefused);
        Assert.Contains("NOT NULL", store.LastError, StringComparison.Ordinal);
        Assert.True(_log.Context.LogEntries.Contains(LogLevel.Error, "trying again cannot mend this"));
        Assert.False(_log.Context.LogEntries.Contains(LogLevel.Error, "will be written once the store takes them"));
        Assert.Equal("12", store.Get("coins"));
    }

    [Fact]
    public void AFlushDoesNotWaitForALockHeldElsewhere()
    {
        var store = new SqlitePreferenceStore(DbPath) { RetryInterval = TimeSpan.Zero };
        store.Set("coins", "1");
        store.Flush();
        using var other = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        other.Open();
        using (var c = other.CreateCommand()) { c.CommandText = "BEGIN IMMEDIATE;"; c.ExecuteNonQuery(); }
        // the other program lets go after 300 ms: a flush that waited for it (the frame stalled meanwhile) would land
        using var release = new Timer(_ => { using var c = other.CreateCommand(); c.CommandText = "ROLLBACK;"; c.ExecuteNonQuery(); }, null, 300, Timeout.Infinite);
        store.Set("coins", "2");
        store.Flush();
        Assert.True(store.SavesFailing, "the flush gave up at once and the value waits");
        Assert.False(store.SavesRefused);
        Assert.Equal(1, store.PendingCount);
        Thread.Sleep(600); // the other program is done: the next frame's flush lands
        store.Flush();
        Assert.False(store.SavesFailing);
        store.Dispose();
        using var back = new SqlitePreferenceStore(DbPath);
        Assert.Equal("2", back.Get("coins"));
    }

    public static TheoryData<string> FoldersInPlace => new() { "", "-wal", "-shm" };

    [Theory]
    [MemberData(nameof(FoldersInPlace))]
    public void AFolderInPlaceOfTheStoreOrItsJournalIsNamedAsSuch(string suffix)
    {
        if (suffix.Length > 0) using (var s = new SqlitePreferenceStore(DbPath)) s.Set("coins", "3");
        Directory.CreateDirectory(DbPath + suffix);
        var ex = Assert.Throws<PreferenceStoreException>(() => new SqlitePreferenceStore(DbPath));
        Assert.Equal(StoreProblem.NotAFile, ex.Problem);
        Assert.Equal(DbPath + suffix, ex.Folder);
        Assert.Empty(Directory.GetFiles(_folder, "prefs.db.damaged-*"));
    }

    /// <summary>A real full disk at the start (no room for the store's pages, or none for the folder itself): the
    /// problem says the disk is full, not that the folder could not be made or the file opened.</summary>
    [SkippableTheory]
    [InlineData("size=1m")]
    [InlineData("size=1m,nr_inodes=2")]
    public void AFullDiskAtTheStartIsNamedAsSuch(string options)
    {
        var mount = Path.Combine(_folder, "small");
        SmallDisk.MountOrSkip(mount, options);
        try
        {
            using (var f = new FileStream(Path.Combine(mount, "filler"), FileMode.Create, FileAccess.Write))
            {
                var block = new byte[4096];
                try { while (true) f.Write(block); } catch (IOException) { }
            }
            using var session = DataFolderSession.Open(Path.Combine(mount, "data"), openLog: false);
            Assert.Equal(StoreProblem.DiskFull, session.Problem?.Problem);
            Assert.Contains("is full", session.Problem!.Message, StringComparison.Ordinal);
        }
        finally { SmallDisk.Unmount(mount); }
    }

    [Fact]
    public void ADamagedStoreSetAsideSaysWhereItIsKept()
    {
        File.WriteAllText(DbPath, "not a database at all");
        using var s = new SqlitePreferenceStore(DbPath);
        Assert.NotNull(s.SetAsideAs);
        Assert.Equal("not a database at all", File.ReadAllText(s.SetAsideAs!));
        using var again = new SqlitePreferenceStore(Path.Combine(_folder, "other.db"));
        Assert.Null(again.SetAsideAs);
    }

    [SkippableFact]
    public void TheLockFileDoesNotFollowALinkAndAStrangeLockIsRefused()
    {
        if (!OperatingSystem.IsLinux()) throw new SkipException("the lock is opened without following links on Linux only");
        var outside = Path.Combine(_folder, "outside.txt");
        File.WriteAllText(outside, "someone else's file");
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        File.CreateSymbolicLink(Path.Combine(data, DataFolderLock.FileName), outside);
        using (var session = DataFolderSession.Open(data, openLog: false))
        {
            Assert.Equal(StoreProblem.NotAFile, session.Problem?.Problem);
            Assert.Null(session.Store);
        }
        Assert.Equal("someone else's file", File.ReadAllText(outside));
        Assert.False(File.Exists(Path.Combine(data, "prefs.db")));

        File.Delete(Path.Combine(data, DataFolderLock.FileName));
        Directory.CreateDirectory(Path.Combine(data, DataFolderLock.FileName));
        using (var session = DataFolderSession.Open(data, openLog: false)) Assert.Equal(StoreProblem.NotAFile, session.Problem?.Problem);
        Directory.Delete(Path.Combine(data, DataFolderLock.FileName));
        if (SmallDisk.Run("mkfifo", Path.Combine(data, DataFolderLock.FileName)) == 0)
            using (var session = DataFolderSession.Open(data, openLog: false)) Assert.Equal(StoreProblem.NotAFile, session.Problem?.Problem);
    }

    [Fact]
    public void TheLockStillKeepsASecondCopyOut()
    {
        using var first = DataFolderLock.Acquire(_folder);
        var ex = Assert.Throws<PreferenceStoreException>(() => DataFolderLock.Acquire(_folder));
        Assert.Equal(StoreProblem.AlreadyRunning, ex.Problem);
    }


    public void Dispose()
    {
        _log.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
