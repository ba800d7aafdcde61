using System.Text;

namespace Engine;

public enum LogLevel { Verbose, Warning, Error }

/// <summary>A logged line.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Time);

/// <summary>
/// The engine log: to the console, to a UTF-8 log file in the data folder once one is opened, and to the
/// current engine's in-memory list (which tests read).
/// </summary>
public static class EngineLog
{
    private static readonly object Gate = new();
    private static TextWriter? _file;
    private static long _droppedLines, _reportedDrops;
    private static volatile bool _enabledWithoutEngine = true;

    /// <summary>
    /// When false, verbose lines are dropped; warnings and errors are always kept. It belongs to the current engine
    /// (<see cref="EngineContext.VerboseLogging"/>), so an engine that silences its log leaves the others alone; on a
    /// thread without an engine it is the setting of the lines logged there.
    /// </summary>
    public static bool Enabled
    {
        get => EngineContext.CurrentOrNull?.VerboseLogging ?? _enabledWithoutEngine;
        set
        {
            var ctx = EngineContext.CurrentOrNull;
            if (ctx != null) ctx.VerboseLogging = value;
            else _enabledWithoutEngine = value;
        }
    }
    public static bool ConsoleOutput { get; set; } = true;

    /// <summary>Every line logged on any thread, for hosts that show or collect them.</summary>
    public static event Action<LogEntry>? Logged;

    public static void Log(string message) => Write(LogLevel.Verbose, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception ex, string? context = null) =>
        Write(LogLevel.Error, context == null ? $"Exception: {ex}" : $"Exception in {context}: {ex}");

    /// <summary>Starts writing to the given file (appending); a file that cannot be opened is reported and skipped.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                _file?.Dispose();
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0), new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Console.Error.WriteLine($"[warning] log file {path} could not be opened: {ex.Message}");
            }
        }
    }

    /// <summary>Writes the log's file lines to <paramref name="writer"/> instead (tests give one that fails).</summary>
    internal static void UseWriter(TextWriter? writer)
    {
        lock (Gate) { CloseQuietly(); _file = writer; }
    }

    public static void CloseFile()
    {
        lock (Gate) CloseQuietly();
    }

    private static void CloseQuietly()
    {
        try { _file?.Dispose(); } catch (Exception ex) when (ex is IOException or ObjectDisposedException) { }
        _file = null;
    }

    /// <summary>File lines that could not be written (a full disk, a removed folder) and were dropped, since the start.</summary>
    public static long DroppedLines { get { lock (Gate) return _droppedLines; } }

    public static void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Verbose && !Enabled) return;
        var entry = new LogEntry(level, message, MachineClock.Now);
        EngineContext.CurrentOrNull?.LogEntries.Add(entry);
        string tag = level switch { LogLevel.Warning => "[warning] ", LogLevel.Error => "[error] ", _ => "" };
        if (ConsoleOutput)
        {
            try
            {
                if (level == LogLevel.Verbose) Console.Out.WriteLine(tag + message);
                else Console.Error.WriteLine(tag + message);
            }
            catch (IOException) { } // a closed or full console: the line still goes to the file and the list
        }
        lock (Gate) WriteFileLine(entry.Time, tag + message);
        Logged?.Invoke(entry);
    }

    /// <summary>
    /// One line into the file. The log never stops the game: a line that cannot be written is dropped and counted,
    /// and the first line that lands afterwards says how many were lost.
    /// </summary>
    private static void WriteFileLine(DateTime time, string text)
    {
        if (_file == null) return;
        var stamp = time.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + " ";
        try
        {
            if (_droppedLines > _reportedDrops)
            {
                _file.WriteLine(stamp + "[warning] " + (_droppedLines - _reportedDrops).ToString(System.Globalization.CultureInfo.InvariantCulture) +
                    " log lines could not be written and were dropped");
                _reportedDrops = _droppedLines;
            }
            _file.WriteLine(stamp + text);
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            _droppedLines++;
        }
    }
}

public sealed partial class EngineContext
{
    /// <summary>The lines logged while this engine was current (bounded to the newest 10,000).</summary>
    public LogBuffer LogEntries { get; } = new(10_000);

    /// <summary>Whether this engine's verbose lines are kept (see <see cref="EngineLog.Enabled"/>).</summary>
    public bool VerboseLogging { get; set; } = true;
}

/// <summary>A bounded list of log lines.</summary>
public sealed class LogBuffer
{
    private readonly Queue<LogEntry> _q = new();
    private readonly int _max;

    public LogBuffer(int max) { _max = max; }

    internal void Add(LogEntry e)
    {
        lock (_q) { _q.Enqueue(e); while (_q.Count > _max) _q.Dequeue(); }
    }

    public IReadOnlyList<LogEntry> Snapshot() { lock (_q) return _q.ToArray(); }
    public bool Contains(LogLevel level, string fragment) => Snapshot().Any(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));
    public int Count(LogLevel level) => Snapshot().Count(e => e.Level == level);
    public void Clear() { lock (_q) _q.Clear(); }
}
