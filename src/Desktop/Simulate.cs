using System.Diagnostics;
using System.Globalization;
using Game;

namespace Desktop;

/// <summary>
/// The balance run (no window): plays seeded fights of every fish over the shipped tables and prints the table, or
/// writes it with its notes to a file. <c>TideQuest --simulate [FIGHTS] [--out docs/balance.md]</c>.
/// </summary>
public static class Simulate
{
    public const string Option = "--simulate";

    /// <summary><c>--simulate trace FISH [GEAR] [LEVEL] [SEED]</c>: one fight, its state every half second.</summary>
    private static int Trace(string[] args)
    {
        int At(int i, int def) => args.Length > i && int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : def;
        using var host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HostOptions { InMemoryPrefs = true });
        host.Context.MakeCurrent();
        BF_Table.Instance.Init();
        var row = BF_Table.Instance.GetTblFishInfo(At(2, 1));
        var l = FightSimulation.LoadoutFor(row.nMap_ID);
        var gear = new FightSimulation.Loadout(At(3, l.Gear), At(4, l.Level), At(6, -1));
        var p = FightSimulation.MakePlayer(row.nMap_ID, gear);
        var o = FightSimulation.PlayOne(p, row, At(5, 1), null, FightSimulation.MaxSeconds, Console.Out);
        Console.WriteLine(o);
        return 0;
    }

    public static int Run(string[] args)
    {
        if (args.Length >= 3 && args[1] == "trace") return Trace(args);
        int fights = 200;
        string? outPath = null;
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Length) outPath = args[++i];
            else if (int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0) fights = n;
        }
#pragma warning disable RS0030 // the report says how long the machine took
        var sw = Stopwatch.StartNew();
#pragma warning restore RS0030
        var rows = FightSimulation.RunAll(fights);
        string doc = FightSimulation.BalanceDocument(rows, fights);
        if (outPath != null) File.WriteAllText(outPath, doc);
        else Console.Write(doc);
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{rows.Count} rows of {fights} fights in {sw.Elapsed.TotalSeconds:0.0} s"));
        return 0;
    }
}
