using System.Globalization;
using StbImageSharp;
using Xunit.Abstractions;

namespace Desktop.Tests.Window;

/// <summary>
/// The lobby at night on each map, in the real window: every caption, badge and timer the lobby shows is drawn (its
/// colour is on screen where it stands) and stands out from what lies under it.
/// </summary>
[Collection("smoke")]
public class LobbyContrastSmokeTests
{
    private readonly ITestOutputHelper _out;
    public LobbyContrastSmokeTests(ITestOutputHelper output) { _out = output; }

    /// <summary>The least contrast (as the web's accessibility guide counts it) a caption may have with its background.</summary>
    private const double Least = 3.0;

    private static double Luminance(double r, double g, double b)
    {
        static double Lin(double c) { c /= 255.0; return c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4); }
        return 0.2126 * Lin(r) + 0.7152 * Lin(g) + 0.0722 * Lin(b);
    }

    private static double Contrast(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);

    [SkippableFact]
    public void EveryLobbyCaptionReadsOverTheNightSkyOfEveryMap()
    {
        var runs = new (int Map, DesktopProcess.Result Result, string Captions)[6];
        Parallel.For(0, 6, new ParallelOptions { MaxDegreeOfParallelism = 3 }, i =>
        {
            var captions = Path.Combine(Path.GetTempPath(), "tq-captions-" + Guid.NewGuid().ToString("N") + ".txt");
            var r = DesktopProcess.Run(new[] { "--no-consent-needed", "--tutorial-done", "--map", (i + 1).ToString(CultureInfo.InvariantCulture), "--sky", "3", "--captions", captions },
                frames: 360, new Dictionary<string, string> { ["TIDEQUEST_LANGUAGE"] = "en-US" }, timeoutSeconds: 180);
            runs[i] = (i + 1, r, captions);
        });
        Skip.If(runs[0].Result.Skipped, runs[0].Result.SkipReason);
        var faults = new List<string>();
        foreach (var (map, r, file) in runs)
        {
            Assert.True(r.ExitCode == 0, $"map {map}: " + r.Output);
            Assert.Contains("; scene TQ_02_InGame", r.Output);
            var lines = File.ReadAllLines(file);
            Assert.True(lines.Length >= 20, $"map {map}: only {lines.Length} captions on the lobby");
            ImageResult img;
            using (var f = File.OpenRead(r.ScreenshotPath)) img = ImageResult.FromStream(f, ColorComponents.RedGreenBlue);
            double worst = double.MaxValue;
            foreach (var line in lines)
            {
                var p = line.Split('\t');
                double F(int k) => double.Parse(p[k], CultureInfo.InvariantCulture);
                int x0 = (int)(F(2) * img.Width), y0 = (int)(F(3) * img.Height), x1 = (int)Math.Ceiling(F(4) * img.Width), y1 = (int)Math.Ceiling(F(5) * img.Height);
                int tr = int.Parse(p[6], CultureInfo.InvariantCulture), tg = int.Parse(p[7], CultureInfo.InvariantCulture), tb = int.Parse(p[8], CultureInfo.InvariantCulture);
                var under = new List<double>();
                int inked = 0;
                for (int y = Math.Max(0, y0); y < Math.Min(img.Height, y1); y++)
                    for (int x = Math.Max(0, x0); x < Math.Min(img.Width, x1); x++)
                    {
                        int k = (y * img.Width + x) * 3;
                        int r0 = img.Data[k], g0 = img.Data[k + 1], b0 = img.Data[k + 2];
                        int d = Math.Abs(r0 - tr) + Math.Abs(g0 - tg) + Math.Abs(b0 - tb);
                        if (d < 90) inked++;
                        else under.Add(Luminance(r0, g0, b0));
                    }
                if (under.Count == 0) continue; // the caption's box is all ink
                under.Sort();
                double contrast = Contrast(Luminance(tr, tg, tb), under[under.Count / 2]);
                worst = Math.Min(worst, contrast);
                if (inked < 3) faults.Add($"map {map}: \"{p[1]}\" ({p[0]}) is not on screen: something covers it");
                else if (contrast < Least) faults.Add($"map {map}: \"{p[1]}\" ({p[0]}) has a contrast of {contrast:0.00} with what lies under it");
            }
            _out.WriteLine($"map {map}: {lines.Length} captions, least contrast {worst:0.00}");
            File.Delete(file);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// The sky is its dome, from the horizon's colour low down to the sky's own higher up: a dome whose inner faces
    /// were taken for its back and skipped would leave the camera's plain clear colour all over the sky.
    /// </summary>
    [SkippableFact]
    public void TheSkyDomeIsSeenFromTheBoat()
    {
        var r = DesktopProcess.Run(new[] { "--no-consent-needed", "--tutorial-done", "--fixed-step", "--map", "1", "--sky", "0" },
            frames: 240, new Dictionary<string, string> { ["TIDEQUEST_LANGUAGE"] = "en-US" }, timeoutSeconds: 180);
        Skip.If(r.Skipped, r.SkipReason);
        Assert.True(r.ExitCode == 0, r.Output);
        ImageResult img;
        using (var f = File.OpenRead(r.ScreenshotPath)) img = ImageResult.FromStream(f, ColorComponents.RedGreenBlue);
        (int R, int G, int B) Mean(double fx, double fy)
        {
            int x0 = (int)(fx * img.Width), y0 = (int)(fy * img.Height), n = 0, sr = 0, sg = 0, sb = 0;
            for (int y = y0; y < y0 + 4; y++)
                for (int x = x0; x < x0 + 20; x++, n++)
                {
                    int k = (y * img.Width + x) * 3;
                    sr += img.Data[k]; sg += img.Data[k + 1]; sb += img.Data[k + 2];
                }
            return (sr / n, sg / n, sb / n);
        }
        // left of the middle, clear of the buttons, the quest bar and the props on the horizon
        var high = Mean(0.28, 0.04); var low = Mean(0.28, 0.36);
        int apart = Math.Abs(high.R - low.R) + Math.Abs(high.G - low.G) + Math.Abs(high.B - low.B);
        Assert.True(apart > 40, $"the sky is {high} high up and {low} just above the horizon: one flat colour");
    }
}
