using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine;

/// <summary>Why the preference store could not be opened.</summary>
public enum StoreProblem
{
    /// <summary>The data folder does not exist and could not be made.</summary>
    FolderUncreatable,
    /// <summary>The data folder cannot be written (read-only folder or file system).</summary>
    FolderReadOnly,
    /// <summary>The store file itself is read-only.</summary>
    FileReadOnly,
    /// <summary>Another process holds the store's lock and did not let go within the wait.</summary>
    Busy,
    /// <summary>Another copy of the game runs on the same data folder.</summary>
    AlreadyRunning,
    /// <summary>Any other failure to open (no space to create the file, an I/O error).</summary>
    Unavailable,
}

/// <summary>The preference store (or its data folder) cannot be used; <see cref="Problem"/> says why.</summary>
public sealed class PreferenceStoreException : IOException
{
    public PreferenceStoreException(StoreProblem problem, string folder, string message) : base(message)
    {
        Problem = problem;
        Folder = folder;
    }

    public StoreProblem Problem { get; }
    /// <summary>The folder (or file) concerned, for the message the player sees.</summary>
    public string Folder { get; }
}

/// <summary>
/// The preference store on disk: one SQLite file in write-ahead-log mode. Values are read from memory; a set is kept
/// as pending and a flush writes every pending value in one transaction. With synchronous=NORMAL a commit reaches
/// the operating system at once (it survives a crash or a kill of the process) but is synced to the disk only at
/// checkpoints, so a power cut can lose the last commits, never the file's consistency.
/// <para>
/// A flush that fails (a full disk, a lock held elsewhere, an I/O error) loses nothing: the values stay pending and
/// later flushes try again, at most once per <see cref="RetryInterval"/>, until they land. <see cref="SavesFailing"/>
/// tells the game while that lasts. Only a file that fails its integrity check is set aside; a busy file is waited for
/// a bounded time and then reported with a <see cref="PreferenceStoreException"/>, as is a read-only file or folder.
/// </para>
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    // SQLite's primary result codes that the store tells apart
    private const int SqliteBusy = 5, SqliteLocked = 6, SqliteReadOnly = 8, SqliteCorrupt = 11, SqliteFull = 13,
        SqliteCantOpen = 14, SqliteNotADb = 26;

    private readonly Dictionary<string, string> _cache = new(StringComparer.Ordinal);
    // key -> value to write, or null to delete; written in one transaction at the next flush
    private readonly Dictionary<string, string?> _pending = new(StringComparer.Ordinal);
    private bool _pendingWipe;
    private readonly string _path;
    private SqliteConnection _conn = null!;
    private SqliteCommand _upsert = null!, _delete = null!;
    private SqliteParameter _pKey = null!, _pValue = null!, _pDelKey = null!;
    private readonly TimeSpan _opened = MachineClock.Steady;
    private TimeSpan _nextAttempt;
    private int _failedFlushes;
    private string _lastError = "";

    /// <summary>How long an open waits, by default, for a store that another process keeps locked.</summary>
    public static readonly TimeSpan DefaultBusyWait = TimeSpan.FromSeconds(5);
    private readonly TimeSpan _busyWait;

    /// <summary>Opens (or creates) the store at <paramref name="path"/>, waiting at most <paramref name="busyWait"/> for a lock held elsewhere.</summary>
    /// <exception cref="PreferenceStoreException">The file or its folder cannot be used (read-only, busy, not creatable).</exception>
    public SqlitePreferenceStore(string path, TimeSpan? busyWait = null)
    {
        _path = path;
        _busyWait = busyWait ?? DefaultBusyWait;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        try { Directory.CreateDirectory(folder); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException(StoreProblem.FolderUncreatable, folder, $"The data folder {folder} could not be created: {ex.Message}");
        }
        var outcome = OpenWaitingWhileBusy(out var error);
        if (outcome == Outcome.Damaged)
        {
            CloseQuietly();
            var aside = SetAside(path, folder, error);
            EngineLog.Error($"The preference file {path} could not be read ({error}); it is kept as {aside} and a fresh store is used");
            outcome = OpenWaitingWhileBusy(out error);
            if (outcome == Outcome.Damaged) outcome = Outcome.Unavailable;
        }
        if (outcome != Outcome.Ok)
        {
            CloseQuietly();
            throw Problem(outcome, path, folder, error);
        }
    }

    public string FilePath => _path;
    public int Count => _cache.Count;
    /// <summary>Values set or deleted that are not in the file yet.</summary>
    public int PendingCount => _pending.Count + (_pendingWipe ? 1 : 0);
    /// <summary>The last flush failed and values are waiting to be written.</summary>
    public bool SavesFailing { get; private set; }
    /// <summary>The least time between two attempts to write after a failed flush.</summary>
    public TimeSpan RetryInterval { get; set; } = TimeSpan.FromSeconds(1);
    /// <summary>The failure of the last failed flush (empty when none failed).</summary>
    public string LastError => _lastError;

    private enum Outcome { Ok, Damaged, Busy, ReadOnly, Unavailable }

    private PreferenceStoreException Problem(Outcome outcome, string path, string folder, string error) => outcome switch
    {
        Outcome.Busy => new PreferenceStoreException(StoreProblem.Busy, path,
            $"The preference file {path} is locked by another program ({error}); it was waited for {Math.Ceiling(_busyWait.TotalSeconds):0} s and left untouched"),
        Outcome.ReadOnly when !FolderWritable(folder) => new PreferenceStoreException(StoreProblem.FolderReadOnly, folder,
            $"The data folder {folder} is read-only ({error}); progress could not be saved there"),
        Outcome.ReadOnly => new PreferenceStoreException(StoreProblem.FileReadOnly, path,
            $"The preference file {path} is read-only ({error}); progress could not be saved there"),
        _ => new PreferenceStoreException(FolderWritable(folder) ? StoreProblem.Unavailable : StoreProblem.FolderReadOnly, folder,
            $"The preference file {path} could not be opened ({error})"),
    };

    /// <summary>Whether a file can be made in <paramref name="folder"/> (a probe file, removed at once).</summary>
    public static bool FolderWritable(string folder)
    {
        // the folder's own write bit is honoured even where the user could write past it (root)
        if (!OperatingSystem.IsWindows() && Directory.Exists(folder) && (File.GetUnixFileMode(folder) & UnixFileMode.UserWrite) == 0) return false;
        var probe = Path.Combine(folder, ".write-probe-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Moves the damaged file (and its journal files) aside under a name that is not taken yet.</summary>
    private static string SetAside(string path, string folder, string error)
    {
        var stamp = MachineClock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside) || File.Exists(aside + "-wal") || File.Exists(aside + "-shm"); n++)
            aside = $"{path}.damaged-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        foreach (var suffix in new[] { "", "-wal", "-shm" })
        {
            try { if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new PreferenceStoreException(FolderWritable(folder) ? StoreProblem.Unavailable : StoreProblem.FolderReadOnly, folder,
                    $"The preference file {path} could not be read ({error}) and could not be set aside ({ex.Message}); it was left as it is");
            }
        }
        return aside;
    }

    // SQLite itself retries a locked file until the statement's time-out, so the open waits at most the busy wait
    private Outcome OpenWaitingWhileBusy(out string error) => TryOpen(out error);

    private static Outcome Classify(SqliteException ex) => (ex.SqliteErrorCode & 0xff) switch
    {
        SqliteBusy or SqliteLocked => Outcome.Busy,
        SqliteReadOnly => Outcome.ReadOnly,
        SqliteCorrupt or SqliteNotADb => Outcome.Damaged,
        SqliteFull or SqliteCantOpen => Outcome.Unavailable,
        // a table of another shape ("no such column") and other statement errors: the file is not ours to read
        1 => Outcome.Damaged,
        _ => Outcome.Unavailable,
    };

    private Outcome TryOpen(out string error)
    {
        error = "";
        try
        {
            if (!FolderWritable(Path.GetDirectoryName(Path.GetFullPath(_path))!)) { error = "the folder is read-only"; return Outcome.ReadOnly; }
            if (File.Exists(_path) && new FileInfo(_path).IsReadOnly) { error = "the file is read-only"; return Outcome.ReadOnly; }
            _conn = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = _path, Pooling = false, Mode = SqliteOpenMode.ReadWriteCreate,
                // while opening, a statement waits this long for another process's lock before it reports busy
                DefaultTimeout = Math.Max(1, (int)Math.Ceiling(_busyWait.TotalSeconds)),
            }.ToString());
            _conn.Open();
            Exec("PRAGMA journal_mode=WAL;");
            Exec("PRAGMA synchronous=NORMAL;");
            using (var check = _conn.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                var r = check.ExecuteScalar() as string;
                if (r != "ok") { error = "integrity check: " + r; return Outcome.Damaged; }
            }
            Exec("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL) WITHOUT ROWID;");
            _cache.Clear();
            int unreadable = 0;
            using (var read = _conn.CreateCommand())
            {
                read.CommandText = "SELECT key, value FROM prefs;";
                using var rd = read.ExecuteReader();
                while (rd.Read())
                {
                    // one bad row (a NULL key or value) reads as a missing entry: its reader's default
                    if (rd.IsDBNull(0) || rd.IsDBNull(1)) { unreadable++; continue; }
                    _cache[rd.GetString(0)] = rd.GetString(1);
                }
            }
            if (unreadable > 0)
                EngineLog.Warning($"The preference file {_path} has {unreadable} entries without a value; they read as their defaults");
            _upsert = _conn.CreateCommand();
            _upsert.CommandText = "INSERT INTO prefs(key, value) VALUES($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value;";
            _pKey = _upsert.Parameters.Add("$k", SqliteType.Text);
            _pValue = _upsert.Parameters.Add("$v", SqliteType.Text);
            _upsert.Prepare();
            _delete = _conn.CreateCommand();
            _delete.CommandText = "DELETE FROM prefs WHERE key = $k;";
            _pDelKey = _delete.Parameters.Add("$k", SqliteType.Text);
            _delete.Prepare();
            // a write during play waits at most a second for a lock held elsewhere, then stays pending
            _conn.DefaultTimeout = 1;
            _upsert.CommandTimeout = _delete.CommandTimeout = 1;
            return Outcome.Ok;
        }
        catch (SqliteException ex)
        {
            error = ex.Message;
            return Classify(ex);
        }
        catch (Exception ex) when (ex is InvalidCastException or InvalidOperationException or FormatException)
        {
            error = ex.Message;
            return Outcome.Damaged;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return Outcome.Unavailable;
        }
    }

    private void Exec(string sql)
    {
        using var c = _conn.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    public string? Get(string key) => _cache.TryGetValue(key, out var v) ? v : null;
    public bool Has(string key) => _cache.ContainsKey(key);

    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        if (_cache.TryGetValue(key, out var old) && old == value) return;
        _cache[key] = value;
        _pending[key] = value;
    }

    public void Delete(string key)
    {
        if (!_cache.Remove(key)) return;
        _pending[key] = null;
    }

    public void DeleteAll()
    {
        _cache.Clear();
        _pending.Clear();
        _pendingWipe = true;
    }

    /// <summary>
    /// Writes every pending value in one transaction. After a failure it waits <see cref="RetryInterval"/> before the
    /// next attempt; the values stay pending meanwhile.
    /// </summary>
    public void Flush()
    {
        if (PendingCount == 0) return;
        if (SavesFailing && (MachineClock.Steady - _opened) < _nextAttempt) return;
        TryWrite();
    }

    /// <summary>Writes the pending values now, whatever the retry interval; true when nothing is left pending.</summary>
    public bool FlushNow()
    {
        if (PendingCount == 0) return true;
        return TryWrite();
    }

    private bool TryWrite()
    {
        SqliteTransaction? tx = null;
        try
        {
            tx = _conn.BeginTransaction(deferred: true);
            _upsert.Transaction = tx;
            _delete.Transaction = tx;
            if (_pendingWipe)
            {
                using var c = _conn.CreateCommand();
                c.Transaction = tx;
                c.CommandText = "DELETE FROM prefs;";
                c.ExecuteNonQuery();
            }
            foreach (var (key, value) in _pending)
            {
                if (value == null)
                {
                    _pDelKey.Value = key;
                    _delete.ExecuteNonQuery();
                }
                else
                {
                    _pKey.Value = key;
                    _pValue.Value = value;
                    _upsert.ExecuteNonQuery();
                }
            }
            tx.Commit();
            int written = PendingCount;
            _pending.Clear();
            _pendingWipe = false;
            if (SavesFailing)
            {
                SavesFailing = false;
                EngineLog.Warning($"Preferences are saved again: {written} waiting values were written after {_failedFlushes} failed attempts");
                _failedFlushes = 0;
            }
            return true;
        }
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException)
        {
            try { tx?.Rollback(); } catch (Exception rex) when (rex is SqliteException or InvalidOperationException) { }
            _failedFlushes++;
            _lastError = ex.Message;
            // back off while the failure lasts (a lock held elsewhere costs a wait each attempt), up to ten intervals
            _nextAttempt = (MachineClock.Steady - _opened) + RetryInterval * Math.Min(10, _failedFlushes);
            if (!SavesFailing)
            {
                SavesFailing = true;
                EngineLog.Error($"Saving preferences failed: {ex.Message}; {PendingCount} values are kept and will be written once the store takes them");
            }
            return false;
        }
        finally
        {
            tx?.Dispose();
            _upsert.Transaction = null;
            _delete.Transaction = null;
        }
    }

    /// <summary>Caps the file's size at its current number of pages plus <paramref name="extraPages"/> (null: no cap), as a full disk would.</summary>
    internal void LimitSize(long? extraPages)
    {
        using var c = _conn.CreateCommand();
        c.CommandText = extraPages is { } n ? "PRAGMA page_count;" : "PRAGMA max_page_count = 4294967294;";
        var pages = Convert.ToInt64(c.ExecuteScalar(), CultureInfo.InvariantCulture);
        if (extraPages is { } extra) { c.CommandText = "PRAGMA max_page_count = " + (pages + extra).ToString(CultureInfo.InvariantCulture) + ";"; c.ExecuteScalar(); }
    }

    private void CloseQuietly()
    {
        _upsert?.Dispose(); _delete?.Dispose();
        _upsert = null!; _delete = null!;
        try { _conn?.Dispose(); } catch (SqliteException) { }
    }

    public void Dispose()
    {
        if (_conn == null) return;
        if (!FlushNow())
            EngineLog.Error($"{PendingCount} preference values could not be saved before closing ({_lastError})");
        CloseQuietly();
        _conn = null!;
    }
}
