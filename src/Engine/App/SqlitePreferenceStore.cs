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
    /// <summary>Any other failure to open (an I/O error).</summary>
    Unavailable,
    /// <summary>The store was written by a later version of the game; it is left as it is.</summary>
    NewerVersion,
    /// <summary>The store (or one of its journal files) is a folder or another kind of file in place of a regular file.</summary>
    NotAFile,
    /// <summary>The disk has no room to create or open the store.</summary>
    DiskFull,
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
    private const int SqliteError = 1, SqliteBusy = 5, SqliteLocked = 6, SqliteReadOnly = 8, SqliteCorrupt = 11, SqliteFull = 13,
        SqliteCantOpen = 14, SqliteSchema = 17, SqliteTooBig = 18, SqliteConstraint = 19, SqliteMismatch = 20, SqliteNotADb = 26;

    /// <summary>
    /// The format of the store this code reads and writes, kept in the file's user_version. A file of a later format
    /// is refused at opening and never written (its table may need values this version does not know).
    /// </summary>
    public const int FormatVersion = 1;
    /// <summary>The journal files beside the store.</summary>
    private static readonly System.Collections.Immutable.ImmutableArray<string> JournalSuffixes = ["-wal", "-shm", "-journal"];

    private readonly Dictionary<string, string> _cache = new(StringComparer.Ordinal);
    // key -> value to write, or null to delete; written in one transaction at the next flush
    private readonly Dictionary<string, string?> _pending = new(StringComparer.Ordinal);
    private bool _pendingWipe;
    private readonly string _path;
    private SqliteConnection _conn = null!;
    private SqliteCommand _upsert = null!, _delete = null!;
    private SqliteParameter _pKey = null!, _pValue = null!, _pDelKey = null!;
    private TimeSpan _nextAttempt;
    private int _failedFlushes;
    private string _lastError = "";
    private int _fileVersion;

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
            throw IsDiskFull(ex)
                ? new PreferenceStoreException(StoreProblem.DiskFull, folder, $"The disk of {folder} is full; the data folder could not be created: {ex.Message}")
                : new PreferenceStoreException(StoreProblem.FolderUncreatable, folder, $"The data folder {folder} could not be created: {ex.Message}");
        }
        var outcome = OpenWaitingWhileBusy(out var error);
        if (outcome == Outcome.Damaged)
        {
            CloseQuietly();
            var aside = SetAside(path, folder, error);
            SetAsideAs = aside;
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
    /// <summary>
    /// The last flush failed in a way that trying again cannot mend (the file refuses the values: a constraint or a
    /// schema it does not share with this version); the values stay in memory, but will not reach the file.
    /// </summary>
    public bool SavesRefused { get; private set; }
    /// <summary>Where a damaged file found at opening was moved aside (null when none was).</summary>
    public string? SetAsideAs { get; private set; }
    /// <summary>The longest a write during play waits for a lock held by another program before it stays pending.</summary>
    public static readonly TimeSpan WriteLockWait = TimeSpan.FromMilliseconds(5);

    private enum Outcome { Ok, Damaged, Busy, ReadOnly, Unavailable, NewerVersion, NotAFile, Full }

    private PreferenceStoreException Problem(Outcome outcome, string path, string folder, string error) => outcome switch
    {
        Outcome.Busy => new PreferenceStoreException(StoreProblem.Busy, path,
            $"The preference file {path} is locked by another program ({error}); it was waited for {Math.Ceiling(_busyWait.TotalSeconds):0} s and left untouched"),
        Outcome.ReadOnly when !FolderWritable(folder) => new PreferenceStoreException(StoreProblem.FolderReadOnly, folder,
            $"The data folder {folder} is read-only ({error}); progress could not be saved there"),
        Outcome.ReadOnly => new PreferenceStoreException(StoreProblem.FileReadOnly, path,
            $"The preference file {path} is read-only ({error}); progress could not be saved there"),
        Outcome.NewerVersion => new PreferenceStoreException(StoreProblem.NewerVersion, path,
            $"The preference file {path} was written by a later version of the game ({error}); it was left untouched"),
        Outcome.NotAFile => new PreferenceStoreException(StoreProblem.NotAFile, error, $"{error} is not a regular file; the preference file {path} was left untouched"),
        Outcome.Full => new PreferenceStoreException(StoreProblem.DiskFull, folder, $"The disk of {folder} is full ({error}); the preference file {path} could not be opened"),
        _ => new PreferenceStoreException(FolderWritable(folder) ? StoreProblem.Unavailable : StoreProblem.FolderReadOnly, folder,
            $"The preference file {path} could not be opened ({error})"),
    };

    /// <summary>Whether an I/O error says the disk is full (ENOSPC on Unix, ERROR_DISK_FULL or ERROR_HANDLE_DISK_FULL on Windows).</summary>
    public static bool IsDiskFull(Exception ex) =>
        ex is IOException && (OperatingSystem.IsWindows() ? (ex.HResult & 0xffff) is 112 or 39 : ex.HResult == 28);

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
        SqliteFull => Outcome.Full,
        SqliteCantOpen => Outcome.Unavailable,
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
            // a folder (or a pipe, a device) where the store or a journal belongs is named as such, never set aside
            foreach (var suffix in JournalSuffixes.Prepend(""))
            {
                var f = _path + suffix;
                if (Directory.Exists(f) || (File.Exists(f) && (File.GetAttributes(f) & FileAttributes.Device) != 0)) { error = f; return Outcome.NotAFile; }
            }
            if (File.Exists(_path) && new FileInfo(_path).IsReadOnly) { error = "the file is read-only"; return Outcome.ReadOnly; }
            _conn = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = _path, Pooling = false, Mode = SqliteOpenMode.ReadWriteCreate,
                // while opening, a statement waits this long for another process's lock before it reports busy
                DefaultTimeout = Math.Max(1, (int)Math.Ceiling(_busyWait.TotalSeconds)),
            }.ToString());
            _conn.Open();
            // the format is read before anything is written: a later version's file is left exactly as it is
            _fileVersion = Convert.ToInt32(Scalar("PRAGMA user_version;"), CultureInfo.InvariantCulture);
            if (_fileVersion > FormatVersion) { error = $"format {_fileVersion}, this version reads up to {FormatVersion}"; return Outcome.NewerVersion; }
            Exec("PRAGMA journal_mode=WAL;");
            Exec("PRAGMA synchronous=NORMAL;");
            using (var check = _conn.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                var r = check.ExecuteScalar() as string;
                if (r != "ok") { error = "integrity check: " + r; return Outcome.Damaged; }
            }
            Exec("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL) WITHOUT ROWID;");
            if (_fileVersion < FormatVersion) Exec("PRAGMA user_version = " + FormatVersion.ToString(CultureInfo.InvariantCulture) + ";");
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
            // a write during play takes the write lock first, waiting a few milliseconds at most for another program
            // (SqliteConnection's own retries wait whole seconds): a held lock never stalls a frame
            SQLitePCL.raw.sqlite3_busy_timeout(_conn.Handle, (int)WriteLockWait.TotalMilliseconds);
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

    private object? Scalar(string sql)
    {
        using var c = _conn.CreateCommand();
        c.CommandText = sql;
        return c.ExecuteScalar();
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
        if (SavesFailing && MachineClock.Steady < _nextAttempt) return;
        TryWrite();
    }

    public bool TryFlushNow() => FlushNow();

    /// <summary>Writes the pending values now, whatever the retry interval; true when nothing is left pending.</summary>
    public bool FlushNow()
    {
        if (PendingCount == 0) return true;
        return TryWrite();
    }

    private bool TryWrite()
    {
        bool begun = false;
        try
        {
            // the write lock first, without the connection's own retry loop: a lock held elsewhere fails at once
            // (after the few milliseconds of the busy timeout) and the values wait for the next attempt
            int rc = SQLitePCL.raw.sqlite3_exec(_conn.Handle, "BEGIN IMMEDIATE;");
            if (rc != 0) throw new SqliteException(SQLitePCL.raw.sqlite3_errmsg(_conn.Handle).utf8_to_string(), rc, SQLitePCL.raw.sqlite3_extended_errcode(_conn.Handle));
            begun = true;
            if (_pendingWipe)
            {
                using var c = _conn.CreateCommand();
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
            rc = SQLitePCL.raw.sqlite3_exec(_conn.Handle, "COMMIT;");
            if (rc != 0) throw new SqliteException(SQLitePCL.raw.sqlite3_errmsg(_conn.Handle).utf8_to_string(), rc, SQLitePCL.raw.sqlite3_extended_errcode(_conn.Handle));
            begun = false;
            int written = PendingCount;
            _pending.Clear();
            _pendingWipe = false;
            if (SavesFailing)
            {
                SavesFailing = false;
                SavesRefused = false;
                EngineLog.Warning($"Preferences are saved again: {written} waiting values were written after {_failedFlushes} failed attempts");
                _failedFlushes = 0;
            }
            return true;
        }
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException)
        {
            if (begun && SQLitePCL.raw.sqlite3_get_autocommit(_conn.Handle) == 0) SQLitePCL.raw.sqlite3_exec(_conn.Handle, "ROLLBACK;");
            _failedFlushes++;
            _lastError = ex.Message;
            bool refused = ex is SqliteException sx && Unmendable(sx);
            // back off while the failure lasts (a lock held elsewhere costs a wait each attempt), up to ten intervals
            _nextAttempt = MachineClock.Steady + RetryInterval * Math.Min(10, _failedFlushes);
            if (!SavesFailing || refused != SavesRefused)
            {
                SavesFailing = true;
                SavesRefused = refused;
                if (refused)
                    EngineLog.Error($"Saving preferences is refused by the file {_path}: {ex.Message}; trying again cannot mend this, and the {PendingCount} values kept in memory will not reach the file");
                else
                    EngineLog.Error($"Saving preferences failed: {ex.Message}; {PendingCount} values are kept and will be written once the store takes them");
            }
            return false;
        }
    }

    /// <summary>A write error that waiting does not mend: the file refuses the values themselves (its table is not this version's).</summary>
    private static bool Unmendable(SqliteException ex) =>
        (ex.SqliteErrorCode & 0xff) is SqliteConstraint or SqliteSchema or SqliteMismatch or SqliteTooBig or SqliteError;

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
