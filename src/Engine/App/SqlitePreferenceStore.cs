using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine;

/// <summary>
/// The preference store on disk: one SQLite file in write-ahead-log mode. Values are read from memory; a set goes
/// into an open transaction and a flush commits it. With synchronous=NORMAL a commit reaches the operating system
/// at once (it survives a crash or a kill of the process) but is synced to the disk only at checkpoints, so a power
/// cut can lose the last commits, never the file's consistency.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    private readonly Dictionary<string, string> _cache = new(StringComparer.Ordinal);
    private readonly string _path;
    private SqliteConnection _conn = null!;
    private SqliteTransaction? _tx;
    private SqliteCommand _upsert = null!, _delete = null!;
    private SqliteParameter _pKey = null!, _pValue = null!, _pDelKey = null!;

    public SqlitePreferenceStore(string path)
    {
        _path = path;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        if (!TryOpen(out var error))
        {
            var aside = $"{path}.damaged-{MachineClock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
            EngineLog.Error($"The preference file {path} could not be read ({error}); it is kept as {aside} and a fresh store is used");
            CloseQuietly();
            MoveAside(path, aside);
            if (!TryOpen(out error)) throw new IOException($"Cannot create the preference store at {path}: {error}");
        }
    }

    public string FilePath => _path;
    public int Count => _cache.Count;

    private static void MoveAside(string path, string aside)
    {
        foreach (var suffix in new[] { "", "-wal", "-shm" })
        {
            try { if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix); }
            catch (IOException ex) { EngineLog.Error($"Could not move {path + suffix} aside: {ex.Message}"); }
        }
    }

    private bool TryOpen(out string error)
    {
        error = "";
        try
        {
            _conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _path, Pooling = false, Mode = SqliteOpenMode.ReadWriteCreate }.ToString());
            _conn.Open();
            Exec("PRAGMA journal_mode=WAL;");
            Exec("PRAGMA synchronous=NORMAL;");
            using (var check = _conn.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                var r = check.ExecuteScalar() as string;
                if (r != "ok") { error = "integrity check: " + r; return false; }
            }
            Exec("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL) WITHOUT ROWID;");
            _cache.Clear();
            using (var read = _conn.CreateCommand())
            {
                read.CommandText = "SELECT key, value FROM prefs;";
                using var rd = read.ExecuteReader();
                while (rd.Read()) _cache[rd.GetString(0)] = rd.GetString(1);
            }
            _upsert = _conn.CreateCommand();
            _upsert.CommandText = "INSERT INTO prefs(key, value) VALUES($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value;";
            _pKey = _upsert.Parameters.Add("$k", SqliteType.Text);
            _pValue = _upsert.Parameters.Add("$v", SqliteType.Text);
            _upsert.Prepare();
            _delete = _conn.CreateCommand();
            _delete.CommandText = "DELETE FROM prefs WHERE key = $k;";
            _pDelKey = _delete.Parameters.Add("$k", SqliteType.Text);
            _delete.Prepare();
            return true;
        }
        catch (Exception ex) when (ex is SqliteException or InvalidCastException or InvalidOperationException)
        {
            error = ex.Message;
            return false;
        }
    }

    private void Exec(string sql)
    {
        using var c = _conn.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    private void EnsureTx()
    {
        if (_tx != null) return;
        _tx = _conn.BeginTransaction(deferred: true);
        _upsert.Transaction = _tx;
        _delete.Transaction = _tx;
    }

    public string? Get(string key) => _cache.TryGetValue(key, out var v) ? v : null;
    public bool Has(string key) => _cache.ContainsKey(key);

    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        if (_cache.TryGetValue(key, out var old) && old == value) return;
        _cache[key] = value;
        EnsureTx();
        _pKey.Value = key;
        _pValue.Value = value;
        _upsert.ExecuteNonQuery();
    }

    public void Delete(string key)
    {
        if (!_cache.Remove(key)) return;
        EnsureTx();
        _pDelKey.Value = key;
        _delete.ExecuteNonQuery();
    }

    public void DeleteAll()
    {
        _cache.Clear();
        EnsureTx();
        using var c = _conn.CreateCommand();
        c.Transaction = _tx;
        c.CommandText = "DELETE FROM prefs;";
        c.ExecuteNonQuery();
    }

    public void Flush()
    {
        if (_tx == null) return;
        try { _tx.Commit(); }
        catch (SqliteException ex) { EngineLog.Error($"Saving preferences failed: {ex.Message}"); }
        finally
        {
            _tx.Dispose();
            _tx = null;
            _upsert.Transaction = null;
            _delete.Transaction = null;
        }
    }

    private void CloseQuietly()
    {
        try { _tx?.Dispose(); } catch (SqliteException) { }
        _tx = null;
        _upsert?.Dispose(); _delete?.Dispose();
        try { _conn?.Dispose(); } catch (SqliteException) { }
    }

    public void Dispose()
    {
        Flush();
        CloseQuietly();
    }
}
