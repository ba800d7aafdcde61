using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>
/// The lock of a data folder: an operating-system file lock on "tidequest.lock" beside the store, held for the whole
/// run, so that a second copy of the game on the same folder is told and stops before it touches the store. The lock
/// goes with the process (a killed game leaves no stale lock behind). The lock file is opened without following a
/// symbolic link, and one that is not a regular file is refused: the game never writes outside its folder.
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
            throw SqlitePreferenceStore.IsDiskFull(ex)
                ? new PreferenceStoreException(StoreProblem.DiskFull, folder, $"The disk of {folder} is full; the data folder could not be created: {ex.Message}")
                : new PreferenceStoreException(StoreProblem.FolderUncreatable, folder, $"The data folder {folder} could not be created: {ex.Message}");
        }
        var path = System.IO.Path.Combine(folder, FileName);
        try
        {
            var fs = OperatingSystem.IsLinux() ? OpenWithoutFollowing(path, folder)
                // FileShare.None takes an exclusive advisory lock (flock) on Unix and a sharing lock on Windows
                : new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            if (!fs.CanSeek)
            {
                fs.Dispose();
                throw NotRegular(path, folder);
            }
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
            throw AlreadyRunning(folder);
        }
        catch (Exception ex) when (ex is IOException and not PreferenceStoreException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException(SqlitePreferenceStore.FolderWritable(folder) ? StoreProblem.Unavailable : StoreProblem.FolderReadOnly,
                folder, $"The data folder {folder} cannot be written: {ex.Message}");
        }
    }

    private static PreferenceStoreException AlreadyRunning(string folder) =>
        new(StoreProblem.AlreadyRunning, folder, $"The game is already running with the data folder {folder}");

    private static PreferenceStoreException NotRegular(string path, string folder) =>
        new(StoreProblem.NotAFile, path, $"The lock file {path} of the data folder {folder} is a link or not a regular file; it was left untouched");

    // Linux's open(2) flags and errors (O_NOFOLLOW and O_DIRECTORY differ on the Arm architectures)
    private const int ORdWr = 0x2, OCreat = 0x40, ONonBlock = 0x800, OCloExec = 0x80000, LockEx = 2, LockNb = 4;
    private const int ELoop = 40, EIsDir = 21, EWouldBlock = 11, EAccess = 13, EReadOnlyFs = 30, ENoSpace = 28, ENotDir = 20;
    private static int ONoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    [DllImport("libc", SetLastError = true, EntryPoint = "open")]
    private static extern int SysOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true, EntryPoint = "flock")]
    private static extern int SysFlock(SafeFileHandle fd, int operation);

    /// <summary>Opens (or makes) the lock file refusing a link in its place, and takes its exclusive lock without waiting.</summary>
    private static FileStream OpenWithoutFollowing(string path, string folder)
    {
        // non-blocking, so that a pipe in the lock's place cannot hold the start
        int fd = SysOpen(path, ORdWr | OCreat | ONoFollow | ONonBlock | OCloExec, Convert.ToInt32("644", 8));
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is ELoop or EIsDir or ENotDir) throw NotRegular(path, folder);
            if (errno is EAccess or EReadOnlyFs) throw new UnauthorizedAccessException($"{path}: permission denied (errno {errno})");
            if (errno == ENoSpace) throw new PreferenceStoreException(StoreProblem.DiskFull, folder, $"The disk of {folder} is full; the lock file {path} could not be made");
            throw new IOException($"{path} could not be opened (errno {errno})");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (SysFlock(handle, LockEx | LockNb) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            handle.Dispose();
            if (errno == EWouldBlock) throw AlreadyRunning(folder);
            throw new IOException($"{path} could not be locked (errno {errno})");
        }
        return new FileStream(handle, FileAccess.ReadWrite, 1);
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
