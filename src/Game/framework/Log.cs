using System.Globalization;
using Engine;

namespace Game.Framework;

public enum LogCategory { Service = 0, System = 1, Navigation = 2, Pool = 3, Contents = 4, Misc = 5, Test = 6 }

/// <summary>The framework's logger: "[Category] " then the message, at information, warning or error level.</summary>
public static class Log
{
    public static string GetHeader(LogCategory category) => string.Format(CultureInfo.InvariantCulture, "[{0}] ", category);

    public static void Verbose(LogCategory category, object? message) => Write(LogLevel.Verbose, category, message);
    public static void Warning(LogCategory category, object? message) => Write(LogLevel.Warning, category, message);
    public static void Error(LogCategory category, object? message) => Write(LogLevel.Error, category, message);

    public static void VerboseFormat(LogCategory category, string format, params object?[] args) => WriteFormat(LogLevel.Verbose, category, format, args);
    public static void WarningFormat(LogCategory category, string format, params object?[] args) => WriteFormat(LogLevel.Warning, category, format, args);
    public static void ErrorFormat(LogCategory category, string format, params object?[] args) => WriteFormat(LogLevel.Error, category, format, args);

    private static void Write(LogLevel level, LogCategory category, object? message) =>
        EngineLog.Write(level, string.Format(CultureInfo.InvariantCulture, "{0}{1}", GetHeader(category), message));

    private static void WriteFormat(LogLevel level, LogCategory category, string format, object?[] args)
    {
        string text;
        try { text = string.Format(CultureInfo.InvariantCulture, format, args); }
        catch (FormatException)
        {
            // a bad format must not take the caller down with it: report the format itself
            EngineLog.Error($"{GetHeader(category)}log format does not match its arguments: {format}");
            return;
        }
        Write(level, category, text);
    }
}
