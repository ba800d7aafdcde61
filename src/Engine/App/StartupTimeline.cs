using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Where the start-up's time goes: named moments in seconds since the process started (the runtime's own start
/// included). The host prints them when it is asked to stop at the first interactive frame, and the log keeps them.
/// </summary>
public static class StartupTimeline
{
    private static readonly object Gate = new();
    private static readonly List<(string What, double At)> Marks = new();
    private static readonly TimeSpan Origin = MachineClock.Steady;
    private static readonly double ProcessAge = ReadProcessAge();

    /// <summary>The machine's clock against the process's own start time, once; steady readings from then on.</summary>
    private static double ReadProcessAge()
    {
        try { return (MachineClock.Now - Process.GetCurrentProcess().StartTime).TotalSeconds; }
        catch (Exception) { return 0; }
    }

    /// <summary>Seconds since the process started.</summary>
    public static double Now => ProcessAge + (MachineClock.Steady - Origin).TotalSeconds;

    /// <summary>Records a moment (the first of each name counts; later ones are ignored).</summary>
    public static void Mark(string what)
    {
        double at = Now;
        lock (Gate)
        {
            foreach (var m in Marks) if (m.What == what) return;
            Marks.Add((what, at));
        }
    }

    public static IReadOnlyList<(string What, double At)> Snapshot()
    {
        lock (Gate) return Marks.ToArray();
    }

    /// <summary>The moments in order, each with its time and the time since the one before.</summary>
    public static string Report()
    {
        var marks = Snapshot().OrderBy(m => m.At).ToList();
        var sb = new StringBuilder("start-up timeline (seconds since the process started):");
        double last = 0;
        foreach (var (what, at) in marks)
        {
            sb.Append(CultureInfo.InvariantCulture, $"\n  {at,7:0.000}  +{at - last,6:0.000}  {what}");
            last = at;
        }
        return sb.ToString();
    }
}
