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
    private static StreamWriter? _file;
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
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Console.Error.WriteLine($"[warning] log file {path} could not be opened: {ex.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) { _file?.Dispose(); _file = null; }
    }

    public static void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Verbose && !Enabled) return;
        var entry = new LogEntry(level, message, MachineClock.Now);
        EngineContext.CurrentOrNull?.LogEntries.Add(entry);
        string tag = level switch { LogLevel.Warning => "[warning] ", LogLevel.Error => "[error] ", _ => "" };
        if (ConsoleOutput)
        {
            if (level == LogLevel.Verbose) Console.Out.WriteLine(tag + message);
            else Console.Error.WriteLine(tag + message);
        }
        lock (Gate)
        {
            _file?.WriteLine(entry.Time.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + " " + tag + message);
        }
        Logged?.Invoke(entry);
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
