using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Game.Tests.Architecture;

/// <summary>
/// The banned APIs (BannedSymbols.txt, applied to every project under src by its build file) are build errors. A
/// probe project that takes the same build file reads every banned clock, random source and sleep: each read must fail
/// its build on its own line, and the one read under a commented pragma must pass.
/// </summary>
public class BannedApiTests
{
    /// <summary>The probe's reads, one a line: the expression and whether the build must refuse it.</summary>
    private static readonly (string Read, bool Banned)[] Reads =
    {
        ("System.DateTime.Now", true),
        ("System.DateTime.UtcNow", true),
        ("System.DateTime.Today", true),
        ("System.DateTimeOffset.Now", true),
        ("System.DateTimeOffset.UtcNow", true),
        ("System.Environment.TickCount", true),
        ("System.Environment.TickCount64", true),
        ("System.TimeProvider.System", true),
        ("System.Diagnostics.Stopwatch.StartNew()", true),
        ("new System.Diagnostics.Stopwatch()", true),
        ("System.Diagnostics.Stopwatch.GetTimestamp()", true),
        ("new System.Random()", true),
        ("System.Random.Shared", true),
        ("(System.Action)(() => System.Threading.Thread.Sleep(1))", true),
        ("System.DateTime.MinValue.AddDays(1)", false),
        ("new System.Random(7)", false),
    };

    [Fact]
    public async Task EveryBannedReadFailsTheBuildOnItsLineAndAPragmaLetsOneThrough()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "TideQuest.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        var src = Path.Combine(root!.FullName, "src");
        var dir = Directory.CreateTempSubdirectory("tq-banned-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "Directory.Build.props"), $"<Project><Import Project=\"{Path.Combine(src, "Directory.Build.props")}\" /></Project>");
            File.WriteAllText(Path.Combine(dir, "Directory.Packages.props"), $"<Project><Import Project=\"{Path.Combine(root.FullName, "Directory.Packages.props")}\" /></Project>");
            File.WriteAllText(Path.Combine(dir, "Probe.csproj"),
                "<Project Sdk=\"Microsoft.NET.Sdk\" />");
            // line 1 opens the class, each read then stands on line 2 + its index; the pragma'd read comes last
            var lines = new List<string> { "public static class Probe { public static object[] Reads() => new object[] {" };
            lines.AddRange(Reads.Select(r => "    " + r.Read + ","));
            lines.Add("#pragma warning disable RS0030 // the probe's one commented read");
            lines.Add("    System.DateTime.Now,");
            lines.Add("#pragma warning restore RS0030");
            lines.Add("}; }");
            File.WriteAllLines(Path.Combine(dir, "Probe.cs"), lines);

            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dir };
            foreach (var a in new[] { "build", "Probe.csproj", "-c", "Release", "-nologo", "--disable-build-servers", "-p:TreatWarningsAsErrors=false" })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            using (var limit = new CancellationTokenSource(TimeSpan.FromMinutes(4))) await p.WaitForExitAsync(limit.Token);
            string log = await output + await errors;
            var flagged = Regex.Matches(log, @"Probe\.cs\((\d+),\d+\): (?:warning|error) RS0030")
                .Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToHashSet();
            Assert.True(flagged.Count > 0, "the probe's build reported no banned API:\n" + log);
            var expected = Reads.Select((r, i) => (r.Banned, Line: 2 + i)).Where(x => x.Banned).Select(x => x.Line).ToHashSet();
            string ReadOn(int line) => line - 2 < Reads.Length ? Reads[line - 2].Read : "the pragma's read on line " + line;
            var missed = expected.Except(flagged).Select(ReadOn).ToList();
            var refused = flagged.Except(expected).Select(ReadOn).ToList();
            Assert.True(missed.Count == 0 && refused.Count == 0,
                $"built without an error: {string.Join(", ", missed)}; refused though allowed: {string.Join(", ", refused)}");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
