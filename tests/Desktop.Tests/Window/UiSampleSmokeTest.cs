/*
 * Runs the built game's interface sample under xvfb-run until it has written one screenshot, then
 * judges the picture by its size, its number of colours and its bright pixels. FindOnPath and
 * FindDesktopDll locate the tool and the build, and the test is skipped if either is missing. The
 * class is outside the "smoke" collection, so other tests may run beside it; the -a option makes
 * xvfb-run pick a free display number.
 */
using System.Diagnostics;
using StbImageSharp;
using Xunit.Abstractions;

namespace Desktop.Tests.Window;

/// <summary>Runs the desktop executable's interface sample under Xvfb and checks its screenshot is a real picture.</summary>
public class UiSampleSmokeTest(ITestOutputHelper output)
{
    /// <summary>
    /// Returns null when no folder holds the file. An unset PATH becomes a single empty entry,
    /// which looks for the bare name in the current folder.
    /// </summary>
    private static string? FindOnPath(string exe) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, exe)).FirstOrDefault(File.Exists);

    private static string? FindDesktopDll()
    {
        // Climbs from the test's output folder to the one holding the solution file, and gives up
        // with null above the file system's root.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "TideQuest.slnx"))) dir = dir.Parent;
        if (dir == null) return null;
        // The tests' own output path tells the configuration, so Release tests start the Release
        // game.
        var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var dll = Path.Combine(dir.FullName, "src", "Desktop", "bin", config, "net10.0", "TideQuest.dll");
        return File.Exists(dll) ? dll : null;
    }

    [SkippableFact]
    public async Task TheInterfaceSampleRendersAPictureUnderXvfb()
    {
        var xvfb = FindOnPath("xvfb-run");
        Skip.If(xvfb == null, "xvfb-run is not installed (scripts/setup.sh --test installs it)");
        var dll = FindDesktopDll();
        Skip.If(dll == null, "the desktop build was not found (build the solution first)");
        var png = Path.Combine(Path.GetTempPath(), $"tidequest-ui-{Guid.NewGuid():N}.png");
        var psi = new ProcessStartInfo(xvfb)
        {
            WorkingDirectory = Path.GetDirectoryName(dll)!,
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        // The options of xvfb-run come first, then the command it runs. Each item is one argument,
        // so the screen setting reaches -s whole.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1400x24", "dotnet", dll, "--sample", "ui", "--frames", "30", "--scale", "1", "--screenshot", png })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs; a full pipe would block it and it would
        // never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var cts = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        // The token ends only the wait, so the process is killed along with the children xvfb-run
        // started.
        try { await p.WaitForExitAsync(cts.Token); }
        catch (OperationCanceledException) { p.Kill(true); Assert.Fail("the sample did not finish in two minutes"); }
        output.WriteLine(await stdout);
        var err = await stderr;
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}: {err}");
        Assert.True(File.Exists(png), "no screenshot was written");
        try
        {
            var img = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);
            Assert.Equal((720, 1280), (img.Width, img.Height));
            var colours = new HashSet<int>();
            long bright = 0;
            // Three bytes make a pixel, so this samples every 97th one, about 9,500 of 921,600. As
            // 720 is no multiple of 97, the samples spread over the columns.
            for (int i = 0; i < img.Data.Length; i += 3 * 97)
            {
                colours.Add(img.Data[i] << 16 | img.Data[i + 1] << 8 | img.Data[i + 2]);
                // Bright means a sum above 600 out of 765, an average above 200 per channel.
                if (img.Data[i] + img.Data[i + 1] + img.Data[i + 2] > 600) bright++;
            }
            Assert.True(colours.Count > 200, $"only {colours.Count} colours: the picture looks blank");
            Assert.True(bright > 100, "no light panels were drawn");
        }
        finally { File.Delete(png); }
    }
}
