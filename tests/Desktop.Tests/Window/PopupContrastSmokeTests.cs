using System.Globalization;
using System.Text.RegularExpressions;
using StbImageSharp;
using Xunit.Abstractions;

namespace Desktop.Tests.Window;

/// <summary>
/// Each kind of the common popup opened in the real window over the lobby: its title is drawn where it stands, and
/// every text it shows (title, lines, amounts, button captions) stands out from what lies under it: 4.5:1, or 3:1
/// for large text (the popup's card or a button's face, never the dim over the lobby). The kinds take turns at the
/// default window, at --scale 0.5 and at --scale 1.5.
/// </summary>
[Collection("smoke")]
public partial class PopupContrastSmokeTests
{
    private readonly ITestOutputHelper _out;
    public PopupContrastSmokeTests(ITestOutputHelper output) { _out = output; }

    private const double Least = 3.0;
    /// <summary>Text this size or larger (canvas units) is large text, which reads at 3:1; smaller text needs 4.5:1.</summary>
    private const int LargeText = 24;

    /// <summary>
    /// The contrast of a caption with what lies under it in the screenshot: its colour against the median of the
    /// pixels of its box that are not its ink, with how many pixels are its ink; no contrast when the box is all ink.
    /// </summary>
    private static (double? Contrast, int Inked) Measure(ImageResult img, string[] line)
    {
        double F(int k) => double.Parse(line[k], CultureInfo.InvariantCulture);
        int x0 = (int)(F(2) * img.Width), y0 = (int)(F(3) * img.Height), x1 = (int)Math.Ceiling(F(4) * img.Width), y1 = (int)Math.Ceiling(F(5) * img.Height);
        int tr = int.Parse(line[6], CultureInfo.InvariantCulture), tg = int.Parse(line[7], CultureInfo.InvariantCulture), tb = int.Parse(line[8], CultureInfo.InvariantCulture);
        var under = new List<double>();
        int inked = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(img.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(img.Width, x1); x++)
            {
                int k = (y * img.Width + x) * 3;
                int d = Math.Abs(img.Data[k] - tr) + Math.Abs(img.Data[k + 1] - tg) + Math.Abs(img.Data[k + 2] - tb);
                if (d < 90) inked++;
                else under.Add(Luminance(img.Data[k], img.Data[k + 1], img.Data[k + 2]));
            }
        if (under.Count == 0) return (null, inked);
        under.Sort();
        return (Contrast(Luminance(tr, tg, tb), under[under.Count / 2]), inked);
    }

    /// <summary>The contrast of a caption drawn on screen; null when its box holds no ink (nothing drawn there).</summary>
    private static double? CaptionContrast(ImageResult img, string[] line) =>
        Measure(img, line) is { Inked: >= 3, Contrast: { } c } ? c : null;

    [GeneratedRegex("\\[Preview\\] popup (\\w+) title \"(.*)\" at")]
    private static partial Regex TitleLine();

    private static double Luminance(double r, double g, double b)
    {
        static double Lin(double c) { c /= 255.0; return c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4); }
        return 0.2126 * Lin(r) + 0.7152 * Lin(g) + 0.0722 * Lin(b);
    }

    private static double Contrast(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);

    public static readonly string[] Kinds = Game.Screens.ScreenPreview.PopupKinds.ToArray();
    private static readonly string?[] Scales = { null, "0.5", "1.5" };

    [SkippableFact]
    public void EveryPopupKindsTitleReadsOnItsCard()
    {
        var runs = new (string Kind, string Label, DesktopProcess.Result Result, string Captions)[Kinds.Length];
        Parallel.For(0, Kinds.Length, new ParallelOptions { MaxDegreeOfParallelism = 3 }, i =>
        {
            var captions = Path.Combine(Path.GetTempPath(), "tq-popup-" + Guid.NewGuid().ToString("N") + ".txt");
            var args = new List<string> { "--no-consent-needed", "--tutorial-done", "--captions", captions, "--captions-in", "Popup_Ui,System_Popup" };
            string? scale = Scales[i % Scales.Length];
            if (scale != null) args.AddRange(new[] { "--scale", scale });
            var r = DesktopProcess.Run(args, frames: 420, new Dictionary<string, string> { ["TIDEQUEST_LANGUAGE"] = "en-US", ["TIDEQUEST_PREVIEW"] = "Popup_Ui:" + Kinds[i] },
                timeoutSeconds: 180, screen: scale == "1.5" ? "1200x2000" : "900x1400");
            runs[i] = (Kinds[i], Kinds[i] + (scale == null ? "" : " at --scale " + scale), r, captions);
        });
        Skip.If(runs[0].Result.Skipped, runs[0].Result.SkipReason);
        var faults = new List<string>();
        foreach (var (shown, kind, r, file) in runs)
        {
            Assert.True(r.ExitCode == 0, $"{kind}: " + r.Output);
            var m = TitleLine().Match(r.Output);
            Assert.True(m.Success && m.Groups[1].Value == shown, $"{kind}: the popup did not open\n" + r.Output);
            string title = m.Groups[2].Value.Replace('\n', ' ');
            var line = File.ReadAllLines(file).Select(l => l.Split('\t')).FirstOrDefault(p => p[1] == title);
            Assert.True(line != null, $"{kind}: the title \"{title}\" is not among the popup's captions");
            ImageResult img;
            using (var f = File.OpenRead(r.ScreenshotPath)) img = ImageResult.FromStream(f, ColorComponents.RedGreenBlue);
            var (measured, inked) = Measure(img, line!);
            Assert.True(measured != null, $"{kind}: the title's box is all ink");
            double contrast = measured.Value;
            _out.WriteLine($"{kind}: \"{title}\" contrast {contrast:0.00}, {inked} ink pixels");
            if (inked < 3) faults.Add($"{kind}: \"{title}\" is not on screen");
            else if (contrast < Least) faults.Add($"{kind}: \"{title}\" has a contrast of {contrast:0.00} with what lies under it");
            // every other text the popup shows: 4.5:1, or 3:1 for large text
            foreach (var caption in File.ReadAllLines(file).Select(l => l.Split('\t')).Where(p => p.Length >= 10))
            {
                int size = int.Parse(caption[9], CultureInfo.InvariantCulture);
                double need = size >= LargeText ? 3.0 : 4.5;
                if (CaptionContrast(img, caption) is { } c && c < need)
                    faults.Add($"{kind}: \"{caption[1]}\" ({size}) has a contrast of {c:0.00} with what lies under it ({need} needed)");
            }
            File.Delete(file);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
