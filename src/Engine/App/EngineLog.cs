using System.Text;

namespace Engine;

public enum LogLevel { Verbose, Warning, Error }

/// <summary>A logged line.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Time);

/// <summary>
/// The engine log: to the console, to the running engine's log file (the host hands it one), to the engine's
/// in-memory list (which tests read) and to the engine's <see cref="EngineContext.Logged"/> listeners. Every part of
/// it belongs to the engine that is current on the logging thread; a line logged where no engine runs goes to the
/// console only.
/// </summary>
public static class EngineLog
{
    /// <summary>
    /// When false, verbose lines are dropped; warnings and errors are always kept. It belongs to the current engine
    /// (<see cref="EngineContext.VerboseLogging"/>), so an engine that silences its log leaves the others alone.
    /// </summary>
    public static bool Enabled
    {
        get => EngineContext.CurrentOrNull?.VerboseLogging ?? true;
        set { if (EngineContext.CurrentOrNull is { } ctx) ctx.VerboseLogging = value; }
    }

    /// <summary>Whether the current engine's lines are also written to the console (always, where no engine runs).</summary>
    public static bool ConsoleOutput
    {
        get => EngineContext.CurrentOrNull?.ConsoleLogging ?? true;
        set { if (EngineContext.CurrentOrNull is { } ctx) ctx.ConsoleLogging = value; }
    }

    /// <summary>Every line the current engine logs, for hosts and tests that show or collect them.</summary>
    public static event Action<LogEntry>? Logged
    {
        add => EngineContext.Current.Logged += value;
        remove => EngineContext.Current.Logged -= value;
    }

    public static void Log(string message) => Write(LogLevel.Verbose, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception ex, string? context = null) =>
        Write(LogLevel.Error, context == null ? $"Exception: {ex}" : $"Exception in {context}: {ex}");

    /// <summary>Starts writing the current engine's lines to the given file (appending), in place of the file it had.</summary>
    public static void OpenFile(string path)
    {
        var ctx = EngineContext.Current;
        var old = ctx.LogFile;
        ctx.LogFile = LogFile.Open(path);
        old?.Dispose();
    }

    /// <summary>Writes the current engine's file lines to <paramref name="writer"/> instead (tests give one that fails).</summary>
    internal static void UseWriter(TextWriter? writer)
    {
        var ctx = EngineContext.Current;
        var old = ctx.LogFile;
        ctx.LogFile = writer == null ? null : new LogFile(writer);
        old?.Dispose();
    }

    /// <summary>Closes the current engine's log file.</summary>
    public static void CloseFile()
    {
        if (EngineContext.CurrentOrNull is not { } ctx) return;
        ctx.LogFile?.Dispose();
        ctx.LogFile = null;
    }

    /// <summary>The current engine's file lines that could not be written (a full disk, a removed folder) and were dropped.</summary>
    public static long DroppedLines => EngineContext.CurrentOrNull?.LogFile?.DroppedLines ?? 0;

    /// <summary>Makes <paramref name="file"/> the engine's log file, first writing the lines the engine logged until now.</summary>
    public static void AttachFile(EngineContext ctx, LogFile file)
    {
        foreach (var e in ctx.LogEntries.Snapshot()) file.WriteLine(e.Time, Tag(e.Level) + e.Message);
        ctx.LogFile = file;
    }

    private static string Tag(LogLevel level) => level switch { LogLevel.Warning => "[warning] ", LogLevel.Error => "[error] ", _ => "" };

    public static void Write(LogLevel level, string message)
    {
        var ctx = EngineContext.CurrentOrNull;
        if (level == LogLevel.Verbose && ctx is { VerboseLogging: false }) return;
        var entry = new LogEntry(level, message, MachineClock.Now);
        ctx?.LogEntries.Add(entry);
        string tag = Tag(level);
        if (ctx?.ConsoleLogging ?? true)
        {
            try
            {
                if (level == LogLevel.Verbose) Console.Out.WriteLine(tag + message);
                else Console.Error.WriteLine(tag + message);
            }
            catch (IOException) { } // a closed or full console: the line still goes to the file and the list
        }
        if (ctx == null) return;
        ctx.LogFile?.WriteLine(entry.Time, tag + message);
        ctx.RaiseLogged(entry);
    }
}

/// <summary>
/// A log file of one engine. The log never stops the game: a line that cannot be written is dropped and counted, and
/// the first line that lands afterwards says how many were lost.
/// </summary>
public sealed class LogFile : IDisposable
{
    private readonly object _gate = new();
    private TextWriter? _writer;
    private long _dropped, _reported;

    internal LogFile(TextWriter writer) { _writer = writer; }

    /// <summary>Opens (appending) a log file; one that cannot be opened is reported on the console and gives a file
    /// that writes nothing.</summary>
    public static LogFile Open(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            return new LogFile(new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0),
                new UTF8Encoding(false)) { AutoFlush = true });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warning] log file {path} could not be opened: {ex.Message}");
            return new LogFile(TextWriter.Null);
        }
    }

    public long DroppedLines { get { lock (_gate) return _dropped; } }

    public void WriteLine(DateTime time, string text)
    {
        lock (_gate)
        {
            if (_writer == null) return;
            var stamp = time.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + " ";
            try
            {
                if (_dropped > _reported)
                {
                    _writer.WriteLine(stamp + "[warning] " + (_dropped - _reported).ToString(System.Globalization.CultureInfo.InvariantCulture) +
                        " log lines could not be written and were dropped");
                    _reported = _dropped;
                }
                _writer.WriteLine(stamp + text);
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
            {
                _dropped++;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try { _writer?.Dispose(); } catch (Exception ex) when (ex is IOException or ObjectDisposedException) { }
            _writer = null;
        }
    }
}

public sealed partial class EngineContext
{
    /// <summary>The lines logged while this engine was current (bounded to the newest 10,000).</summary>
    public LogBuffer LogEntries { get; } = new(10_000);

    /// <summary>Whether this engine's verbose lines are kept (see <see cref="EngineLog.Enabled"/>).</summary>
    public bool VerboseLogging { get; set; } = true;

    /// <summary>Whether this engine's lines also go to the console.</summary>
    public bool ConsoleLogging { get; set; } = true;

    /// <summary>This engine's log file (the host's, from its options, or one opened later); null: none.</summary>
    public LogFile? LogFile { get; set; }

    /// <summary>Every line this engine logs.</summary>
    public event Action<LogEntry>? Logged;

    internal void RaiseLogged(LogEntry entry) => Logged?.Invoke(entry);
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
