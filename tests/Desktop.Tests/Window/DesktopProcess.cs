using System.Diagnostics;
using StbImageSharp;

namespace Desktop.Tests.Window;

/// <summary>Runs the desktop executable in a child process under a private X server and reads its screenshot.</summary>
public static class DesktopProcess
{
    public sealed record Result(int ExitCode, string Output, string ScreenshotPath, bool Skipped, string SkipReason);

    public static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "TideQuest.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("Repository root not found");
    }

    /// <summary>The built executable next to this test build (same configuration).</summary>
    public static string ExecutablePath()
    {
        var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        return Path.Combine(RepoRoot(), "src", "Desktop", "bin", config, "net10.0", "TideQuest.dll");
    }

    public static string? FindOnPath(string exe) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, exe)).FirstOrDefault(File.Exists);

    /// <summary>
    /// Runs the game for some frames and saves a screenshot; skipped when xvfb-run is missing. The private X screen
    /// is <paramref name="screen"/> pixels (a bigger one for a window of --scale above 1).
    /// </summary>
    public static Result Run(IEnumerable<string> args, int frames = 30, IDictionary<string, string>? env = null, int timeoutSeconds = 120,
        string screen = "900x1400")
    {
        var shot = Path.Combine(Path.GetTempPath(), "tq-smoke-" + Guid.NewGuid().ToString("N"), "shot.png");
        var xvfb = FindOnPath("xvfb-run");
        if (xvfb == null) return new Result(-1, "", shot, true, "xvfb-run is not installed (scripts/setup.sh installs it)");
        var exe = ExecutablePath();
        if (!File.Exists(exe)) return new Result(-1, "", shot, true, $"desktop build not found at {exe}");
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 " + screen + "x24", "dotnet", exe, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot })
            psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["TIDEQUEST_DATA_DIR"] = Path.Combine(Path.GetDirectoryName(shot)!, "data");
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            return new Result(-2, "timed out\n" + stdout.Result + stderr.Result, shot, false, "");
        }
        return new Result(p.ExitCode, stdout.Result + stderr.Result, shot, false, "");
    }

    /// <summary>How many distinct colours the picture has (sampled), and its size.</summary>
    public static (int Width, int Height, int Colours) Inspect(string png)
    {
        using var f = File.OpenRead(png);
        var img = ImageResult.FromStream(f, ColorComponents.RedGreenBlue);
        var set = new HashSet<int>();
        for (int i = 0; i < img.Data.Length; i += 3 * 7)
            set.Add(img.Data[i] << 16 | img.Data[i + 1] << 8 | img.Data[i + 2]);
        return (img.Width, img.Height, set.Count);
    }
}
