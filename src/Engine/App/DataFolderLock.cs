namespace Engine;

/// <summary>
/// The lock of a data folder: an operating-system file lock on "tidequest.lock" beside the store, held for the whole
/// run, so that a second copy of the game on the same folder is told and stops before it touches the store. The lock
/// goes with the process (a killed game leaves no stale lock behind).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tidequest.lock";
    private FileStream? _file;

    private DataFolderLock(FileStream file) { _file = file; }

    public string Path => _file?.Name ?? "";

    /// <summary>Takes the lock of <paramref name="folder"/> (made if missing).</summary>
    /// <exception cref="PreferenceStoreException">The folder cannot be made or written, or another copy holds the lock.</exception>
    public static DataFolderLock Acquire(string folder)
    {
        try { Directory.CreateDirectory(folder); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException(StoreProblem.FolderUncreatable, folder, $"The data folder {folder} could not be created: {ex.Message}");
        }
        var path = System.IO.Path.Combine(folder, FileName);
        try
        {
            // FileShare.None takes an exclusive advisory lock (flock) on Unix and a sharing lock on Windows
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                fs.SetLength(0);
                var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
                fs.Write(pid);
                fs.Flush();
            }
            catch (IOException) { } // the pid is only a hint for people; the lock is what counts
            return new DataFolderLock(fs);
        }
        catch (IOException ex) when (IsSharingViolation(ex))
        {
            throw new PreferenceStoreException(StoreProblem.AlreadyRunning, folder, $"The game is already running with the data folder {folder}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException(SqlitePreferenceStore.FolderWritable(folder) ? StoreProblem.Unavailable : StoreProblem.FolderReadOnly,
                folder, $"The data folder {folder} cannot be written: {ex.Message}");
        }
    }

    private static bool IsSharingViolation(IOException ex) =>
        (ex.HResult & 0xffff) is 32 or 33 || ex.Message.Contains("being used by another process", StringComparison.Ordinal);

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}

/// <summary>
/// The start of a run on a data folder: its lock, then the log file, then the preference store, in that order, so
/// that a second copy of the game stops before it writes anything. When something cannot be used, <see cref="Problem"/>
/// says what and the folder is left as it was (the lock is let go at once).
/// </summary>
public sealed class DataFolderSession : IDisposable
{
    public const string StoreFileName = "prefs.db";

    private DataFolderSession() { }

    public DataFolderLock? Lock { get; private set; }
    /// <summary>The open store (the engine that takes it disposes it); null when <see cref="Problem"/> is set.</summary>
    public SqlitePreferenceStore? Store { get; private set; }
    public PreferenceStoreException? Problem { get; private set; }
    /// <summary>The run's log file in the folder (the engine that takes it writes to it; this session closes it).</summary>
    public LogFile? Log { get; private set; }

    public static DataFolderSession Open(string folder, bool openLog = true)
    {
        var s = new DataFolderSession();
        try
        {
            s.Lock = DataFolderLock.Acquire(folder);
            if (openLog) s.Log = LogFile.Open(System.IO.Path.Combine(folder, "logs", "game.log"));
            s.Store = new SqlitePreferenceStore(System.IO.Path.Combine(folder, StoreFileName));
        }
        catch (PreferenceStoreException ex)
        {
            s.Problem = ex;
            s.Lock?.Dispose();
            s.Lock = null;
        }
        return s;
    }

    public void Dispose()
    {
        Store?.Dispose();
        Log?.Dispose();
        Lock?.Dispose();
        Lock = null;
    }
}
