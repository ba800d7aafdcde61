/*
 * Runs the built desktop program as a child process with --audio-check and judges it by its
 * printed report and exit code. The test writes a two-second tone and an ALSA configuration into a
 * temporary folder, points the child at both, and deletes the folder at the end. Two helpers find
 * xvfb-run on the PATH and the program's build output.
 */
using System.Diagnostics;
using Engine;

namespace Desktop.Tests.Window;

/// <summary>
/// Starts the desktop executable under xvfb-run with ALSA pointed at a null device, plays a generated tone through the
/// raylib backend and checks that the device played it through, twice at once. Skipped when xvfb-run is not installed.
/// </summary>
public class AudioSmokeTests
{
    [SkippableFact]
    public async Task The_raylib_backend_plays_a_sound_on_a_null_alsa_device()
    {
        var xvfb = FindOnPath("xvfb-run");
        Skip.If(xvfb is null, "xvfb-run is not installed (scripts/setup.sh installs it)");
        var exe = FindDesktop();
        // Unlike a missing xvfb-run, a missing build fails the test instead of skipping it.
        Assert.True(exe is not null, "the desktop build (TideQuest.dll) was not found next to the sources");

        var dir = Directory.CreateTempSubdirectory("tq-audio-smoke-").FullName;
        try
        {
            var wav = Path.Combine(dir, "blip.wav");
            File.WriteAllBytes(wav, WaveFile.SineTone(660f, 2f)); // long enough: a null device plays faster than real time
            var alsa = Path.Combine(dir, "alsa-null.conf");
            // ALSA_CONFIG_PATH replaces the standard configuration file, so the system one is
            // included first; the "!" then overrides its default device instead of merging with
            // it.
            File.WriteAllText(alsa, "</usr/share/alsa/alsa.conf>\npcm.!default { type null }\nctl.!default { type hw card 0 }\n");

            var psi = new ProcessStartInfo(xvfb)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = Path.GetDirectoryName(exe)!,
            };
            foreach (var a in new[] { "-a", "dotnet", exe!, "--audio-check", wav }) psi.ArgumentList.Add(a);
            psi.Environment["ALSA_CONFIG_PATH"] = alsa;
            using var p = Process.Start(psi)!;
            // Both pipes are drained while the child runs; if one filled up unread, the child
            // would block and never exit.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
            // After 90 seconds the token cancels the wait, which throws and fails the test.
            await p.WaitForExitAsync(timeout.Token);
            string output = await stdout + await stderr;
            Assert.Contains("device=ready", output);
            // Matches the 2f passed to SineTone above; change both together.
            Assert.Contains("load=ok length=2.000s", output);
            Assert.Contains("played=True overlapping=True", output);
            Assert.Equal(0, p.ExitCode);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    static string? FindDesktop()
    {
        // tests/Desktop.Tests/bin/<Configuration>/net10.0 -> src/Desktop/bin/<Configuration>/net10.0/TideQuest.dll
        var bin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = bin.Name, configuration = bin.Parent?.Name ?? "Debug";
        // From /r/tests/Desktop.Tests/bin/Release/net10.0 the configuration is Release and the
        // framework net10.0; the sixth folder tried, /r, gives the path under src.
        for (var d = bin; d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "src", "Desktop", "bin", configuration, framework, "TideQuest.dll");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
