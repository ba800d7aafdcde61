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

    public static int Run(string[] args)
    {
        int fights = 200;
        string? outPath = null;
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Length) outPath = args[++i];
            else if (int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0) fights = n;
        }
        var sw = Stopwatch.StartNew();
        var rows = FightSimulation.RunAll(fights);
        string doc = FightSimulation.BalanceDocument(rows, fights);
        if (outPath != null) File.WriteAllText(outPath, doc);
        else Console.Write(doc);
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{rows.Count} rows of {fights} fights in {sw.Elapsed.TotalSeconds:0.0} s"));
        return 0;
    }
}
