namespace Engine;

/// <summary>The date and time of day an engine reads: the system clock on the desktop, a manual clock headless.</summary>
public interface IWallClock
{
    /// <summary>The local date and time (kind Local).</summary>
    DateTime Now { get; }
    /// <summary>The same instant in UTC (kind Utc).</summary>
    DateTime UtcNow { get; }
}

/// <summary>The machine's clock, shifted by a fixed offset (a developer option to try long cool-downs).</summary>
public sealed class SystemWallClock : IWallClock
{
    public SystemWallClock(TimeSpan offset = default) { Offset = offset; }

    public TimeSpan Offset { get; }
    public DateTime Now => MachineClock.Now + Offset;
    public DateTime UtcNow => MachineClock.UtcNow + Offset;
}

/// <summary>
/// The machine's own clock, unshifted: only for what is about the machine rather than the game (the time stamps of
/// log lines and of files set aside, the length of a real frame, a retry's wait, the start-up's moments). Game rules
/// read the host's clock (<see cref="WallClock"/>) and the engine's time.
/// </summary>
public static class MachineClock
{
#pragma warning disable RS0030 // the one place that reads the machine's clock
    public static DateTime Now => DateTime.Now;
    public static DateTime UtcNow => DateTime.UtcNow;

    /// <summary>A steady reading for real spans: it never jumps when the date is set; only the difference of two readings means anything.</summary>
    public static TimeSpan Steady => System.Diagnostics.Stopwatch.GetElapsedTime(0);

    /// <summary>A seed for a run that was given none (a different one each run).</summary>
    public static int Seed() => Environment.TickCount;

    /// <summary>The system's timers and time, for the reactive operators used where no engine runs.</summary>
    public static TimeProvider TimeProvider => TimeProvider.System;
#pragma warning restore RS0030
}

/// <summary>
/// A clock that moves only when told: the headless host advances it by its frame step, and tests set it or jump it
/// forward and back. It keeps local time; <see cref="UtcNow"/> converts through the machine's time zone.
/// </summary>
public sealed class ManualWallClock : IWallClock
{
    /// <summary>Where a headless run starts: a fixed local date away from daylight-saving changes.</summary>
    public static readonly DateTime DefaultStart = new(2026, 1, 15, 9, 0, 0, DateTimeKind.Local);

    private DateTime _now;

    public ManualWallClock() : this(DefaultStart) { }
    public ManualWallClock(DateTime start) { Set(start); }

    public DateTime Now => _now;
    public DateTime UtcNow => _now.ToUniversalTime();

    /// <summary>Sets the clock; a UTC time is turned into local time, an unspecified one is taken as local.</summary>
    public void Set(DateTime time) =>
        _now = time.Kind == DateTimeKind.Utc ? time.ToLocalTime() : DateTime.SpecifyKind(time, DateTimeKind.Local);

    /// <summary>Moves the clock by <paramref name="by"/>; a negative span sets it back.</summary>
    public void Advance(TimeSpan by) => _now += by;

    public void Advance(double seconds) => _now = _now.AddTicks((long)Math.Round(seconds * TimeSpan.TicksPerSecond));
}

/// <summary>
/// The wall clock of the current engine: game rules read dates and times of day here, never the machine's clock
/// directly. With no engine on the thread (a static set up before the first engine) it reads the machine's clock.
/// </summary>
public static class WallClock
{
    private static readonly SystemWallClock Machine = new();

    public static IWallClock Current => EngineContext.CurrentOrNull?.WallClock ?? Machine;
    public static DateTime Now => Current.Now;
    public static DateTime UtcNow => Current.UtcNow;
}

/// <summary>Reads the developer clock offset of the executable: a sign, a whole number and a unit (s, m, h or d).</summary>
public static class ClockOffset
{
    /// <summary>The longest shift accepted either way.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromDays(3650);

    /// <summary>Parses "+6h", "-30m", "+2d" or "+90s"; false with a reason for anything else.</summary>
    public static bool TryParse(string? text, out TimeSpan offset, out string error)
    {
        offset = TimeSpan.Zero;
        error = "";
        text = text?.Trim();
        if (string.IsNullOrEmpty(text))
        {
            error = "the clock offset is empty; write a sign, a number and a unit, e.g. +6h, -30m, +2d or +90s";
            return false;
        }
        char sign = text[0];
        char unit = char.ToLowerInvariant(text[^1]);
        var digits = text.Length > 2 ? text[1..^1] : "";
        if (sign is not ('+' or '-') || unit is not ('s' or 'm' or 'h' or 'd') || digits.Length == 0 || digits.Length > 9 ||
            !digits.All(char.IsAsciiDigit))
        {
            error = $"the clock offset '{text}' is not a sign, a whole number and a unit (s, m, h or d), e.g. +6h, -30m, +2d or +90s";
            return false;
        }
        long n = long.Parse(digits, System.Globalization.CultureInfo.InvariantCulture);
        double seconds = n * unit switch { 's' => 1.0, 'm' => 60.0, 'h' => 3600.0, _ => 86400.0 };
        if (seconds > Limit.TotalSeconds)
        {
            error = $"the clock offset '{text}' is more than {Limit.TotalDays:0} days";
            return false;
        }
        offset = TimeSpan.FromSeconds(sign == '-' ? -seconds : seconds);
        return true;
    }
}
