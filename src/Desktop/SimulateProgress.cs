using System.Diagnostics;
using System.Globalization;
using Game;

namespace Desktop;

/// <summary>
/// The progression run (no window): a seeded greedy player over the shipped tables for some hours of play, printed
/// or written to a file. <c>TideQuest --simulate-progress HOURS [--out docs/progression.md] [--seed N] [--seeds N] [--fights N]</c>.
/// </summary>
public static class SimulateProgress
{
    public const string Option = "--simulate-progress";

    /// <summary>The notes kept in the document between the targets and the timeline (what gives and why).</summary>
    public const string FindingsFile = "docs/progression-findings.md";

    /// <summary><c>--simulate-progress curve MAP LEVEL GEAR...</c>: the map's fish with every piece at each gear level (for tuning).</summary>
    private static int Curve(string[] args)
    {
        int At(int i) => int.Parse(args[i], CultureInfo.InvariantCulture);
        using var host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HostOptions { InMemoryPrefs = true });
        host.Context.MakeCurrent();
        Engine.EngineLog.ConsoleOutput = false;
        BF_Table.Instance.Init();
        int map = At(2), level = At(3);
        for (int i = 4; i < args.Length; i++)
        {
            int g = At(i);
            var at = new ProgressSimulation.Snapshot(0, level, map, new FightSimulation.Gear4(g, g, g, g), 1, 0, 0, 0);
            var reg = ProgressSimulation.Measure(at, false, 16);
            var rare = ProgressSimulation.Measure(at, true, 16);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"map {map} level {level} gear {g,2}: regular {reg.Median,5:0.0} s ({reg.MinFishMedian:0.0}-{reg.MaxFishMedian:0.0}) landed {reg.Landed * 100,3:0}%  rare {rare.Median,5:0.0} s landed {rare.Landed * 100,3:0}% (line {rare.Line})"));
        }
        return 0;
    }

    public static int Run(string[] args)
    {
        if (args.Length >= 5 && args[1] == "curve") return Curve(args);
        double hours = 20;
        int seed = 1, fights = 8, seeds = 1;
        string? outPath = null;
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Length) outPath = args[++i];
            else if (args[i] == "--seed" && i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) seed = s;
            else if (args[i] == "--seeds" && i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0) seeds = n;
            else if (args[i] == "--fights" && i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) && f > 0) fights = f;
            else if (double.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var h) && h > 0) hours = h;
            else { Console.Error.WriteLine($"unknown argument {args[i]}"); return 2; }
        }
#pragma warning disable RS0030 // the report says how long the machine took
        var sw = Stopwatch.StartNew();
#pragma warning restore RS0030
        bool console = Engine.EngineLog.ConsoleOutput;
        Engine.EngineLog.ConsoleOutput = false; // the round's own debug lines would bury the report
        var results = new ProgressSimulation.Result[seeds];
        try
        {
            // one player a thread; each run measures its loadouts on threads of its own
            Parallel.For(0, seeds, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 4) },
                k => results[k] = ProgressSimulation.Run(hours, seed + k, fights, threads: seeds > 1 ? 2 : 0));
        }
        finally { Engine.EngineLog.ConsoleOutput = console; }
        var result = results[0];
        string? findings = File.Exists(FindingsFile) ? File.ReadAllText(FindingsFile) : null;
        string doc = ProgressReport.Document(result, fights, findings, results.Skip(1).ToList());
        if (outPath != null) File.WriteAllText(outPath, doc);
        else Console.Write(doc);
        foreach (var t in ProgressReport.Targets(result)) Console.Error.WriteLine($"{(t.Holds ? "ok  " : "FAIL")} {t.Name}: {t.Measured}");
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{hours:0.##} h, {result.Rounds} rounds in {sw.Elapsed.TotalSeconds:0.0} s"));
        return 0;
    }
}
