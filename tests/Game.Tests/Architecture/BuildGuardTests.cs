/*
 * Runs one real dotnet build of a generated project in a temporary folder and checks the analyzer
 * findings in its log against tables of what must and must not be refused. BuildProbeAsync writes
 * the files and returns the log, a static Lazy holds that log, FindingsAsync parses it, and both
 * tests compare one rule's findings with one table. The tables drive the writing as well as the
 * checking. Reads are matched by line number and naming probes by folder and file name, so the
 * written layout and the expectations must change together.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Game.Tests.Architecture;

/// <summary>
/// The two guards of the build: the banned APIs (BannedSymbols.txt) and the naming rules of .editorconfig, both put over
/// every project under src by src/Directory.Build.props. A probe project laid out like src, under the repository's own
/// build file and .editorconfig, plants what each must refuse and what each must let through; it is built once for
/// both tests.
/// </summary>
public class BuildGuardTests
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

    /// <summary>Where a probe class with names against the .NET rules stands, and whether the build must refuse them.</summary>
    private static readonly (string Folder, bool Strict)[] NamingFolders =
    {
        ("Engine", true), ("Engine.Raylib", true), ("Desktop", true), ("Game/tooling", true),
        ("Game/gameplay", false), ("Game/data", false), ("Game", false),
    };

    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test. The first test to ask
    /// starts the build and the other awaits the same task, so a build that throws fails both with
    /// the same exception.
    /// </summary>
    private static readonly Lazy<Task<string>> Build = new(BuildProbeAsync);

    private sealed record Finding(string File, int Line, string Rule);

    private static async Task<List<Finding>> FindingsAsync()
    {
        string log = await Build.Value;
        // Matches text such as src/Reads.cs(2,5): error RS0030, and counts a warning as much as an
        // error. The path is cut to its last folder and file name, so
        // src/Game/tooling/NamingGametooling.cs becomes tooling/NamingGametooling.cs. Distinct
        // works by the record's value equality and folds a finding that the log prints more than
        // once.
        return Regex.Matches(log, @"([^\s(]+\.cs)\((\d+),\d+\): (?:warning|error) (RS0030|IDE1006)")
            .Select(m => new Finding(Path.GetFileName(Path.GetDirectoryName(m.Groups[1].Value))! + "/" + Path.GetFileName(m.Groups[1].Value),
                int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), m.Groups[3].Value))
            .Distinct().ToList();
    }

    [Fact]
    public async Task EveryBannedReadFailsTheBuildOnItsLineAndAPragmaLetsOneThrough()
    {
        var flagged = (await FindingsAsync()).Where(f => f.Rule == "RS0030").Select(f => f.Line).ToHashSet();
        var expected = Reads.Select((r, i) => (r.Banned, Line: 2 + i)).Where(x => x.Banned).Select(x => x.Line).ToHashSet();
        string ReadOn(int line) => line - 2 < Reads.Length ? Reads[line - 2].Read : "the pragma's read on line " + line;
        var missed = expected.Except(flagged).Select(ReadOn).ToList();
        var refused = flagged.Except(expected).Select(ReadOn).ToList();
        Assert.True(missed.Count == 0 && refused.Count == 0,
            $"built without an error: {string.Join(", ", missed)}; refused though allowed: {string.Join(", ", refused)}\n{await Build.Value}");
    }

    [Fact]
    public async Task TheNamingRulesFailTheBuildInTheEngineTheBackendTheExecutableAndTheToolingButNotInTheGame()
    {
        var findings = await FindingsAsync();
        var refused = findings.Where(f => f.Rule == "IDE1006").Select(f => f.File).ToHashSet();
        foreach (var (folder, strict) in NamingFolders)
        {
            // Has to match the shortened path that FindingsAsync makes: the folder Game gives
            // Game/NamingGame.cs.
            string file = Path.GetFileName(folder) + "/" + ProbeName(folder) + ".cs";
            // Checks both directions: a strict folder must have a finding and a lenient one must
            // have none, so rules that spread into the game's folders fail here too.
            Assert.True(strict == refused.Contains(file), $"{folder}: the badly named probe {(strict ? "built" : "failed")}\n{await Build.Value}");
        }
    }

    /// <summary>
    /// The result is a class name as well as a file name, so slashes and dots have to go:
    /// Engine.Raylib becomes NamingEngineRaylib.
    /// </summary>
    private static string ProbeName(string folder) => "Naming" + folder.Replace("/", "", StringComparison.Ordinal).Replace(".", "", StringComparison.Ordinal);

    private static async Task<string> BuildProbeAsync()
    {
        // The tests run from a build output folder, so this climbs until it meets the solution
        // file; past the drive's root it ends as null and the assert stops the test.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "TideQuest.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        var dir = Directory.CreateTempSubdirectory("tq-guards-").FullName;
        try
        {
            // laid out like the repository: its .editorconfig at the root, the probe project in src
            File.Copy(Path.Combine(root!.FullName, ".editorconfig"), Path.Combine(dir, ".editorconfig"));
            // MSBuild looks for this file from the project's folder upwards, and the temporary
            // folder is not under the repository, so a stub imports the repository's file by its
            // absolute path. The stub in src does the same for the build rules.
            File.WriteAllText(Path.Combine(dir, "Directory.Packages.props"), $"<Project><Import Project=\"{Path.Combine(root.FullName, "Directory.Packages.props")}\" /></Project>");
            var src = Directory.CreateDirectory(Path.Combine(dir, "src")).FullName;
            File.WriteAllText(Path.Combine(src, "Directory.Build.props"), $"<Project><Import Project=\"{Path.Combine(root.FullName, "src", "Directory.Build.props")}\" /></Project>");
            File.WriteAllText(Path.Combine(src, "Probe.csproj"), "<Project Sdk=\"Microsoft.NET.Sdk\" />");

            // line 1 opens the class, each read then stands on line 2 + its index; the pragma'd read comes last
            var lines = new List<string> { "public static class Probe { public static object[] Reads() => new object[] {" };
            lines.AddRange(Reads.Select(r => "    " + r.Read + ","));
            lines.Add("#pragma warning disable RS0030 // the probe's one commented read");
            lines.Add("    System.DateTime.Now,");
            lines.Add("#pragma warning restore RS0030");
            lines.Add("}; }");
            File.WriteAllLines(Path.Combine(src, "Reads.cs"), lines);
            foreach (var (folder, _) in NamingFolders)
            {
                var at = Directory.CreateDirectory(Path.Combine(src, folder)).FullName;
                // The same badly named field, m_nCount, goes into every folder, so only the folder
                // can make the outcome differ.
                File.WriteAllText(Path.Combine(at, ProbeName(folder) + ".cs"),
                    $"public static class {ProbeName(folder)} {{ private static int m_nCount; public static int Next() => ++m_nCount; }}\n");
            }

            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = src };
            foreach (var a in new[] { "build", "Probe.csproj", "-c", "Release", "-nologo", "--disable-build-servers", "-p:TreatWarningsAsErrors=false" })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Both streams are drained from the start, before the wait; a child process that fills
            // an unread pipe would block and never exit.
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            // A build that runs past four minutes ends in a cancellation exception. The exit code
            // is not read, because the probe is meant to have findings and the tests judge the log
            // alone.
            using (var limit = new CancellationTokenSource(TimeSpan.FromMinutes(4))) await p.WaitForExitAsync(limit.Token);
            return await output + await errors;
        }
        finally
        {
            // Runs on failure and timeout too. The log is already a string in memory by then, so
            // the tests do not need the folder.
            Directory.Delete(dir, recursive: true);
        }
    }
}
