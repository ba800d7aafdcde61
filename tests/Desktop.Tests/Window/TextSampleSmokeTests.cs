using Desktop;
using StbImageSharp;
using Xunit.Abstractions;

namespace Desktop.Tests.Window;

/// <summary>
/// Runs the text sample in a window and measures the ink of its height probe: the Thai consonant body stands as tall
/// as the Latin x, the Devanagari head line at the Latin cap height, Han and Hangul about as tall as capitals, all on
/// one baseline; and no character of the sixteen languages' texts lacks a glyph.
/// </summary>
[Collection("smoke")]
public class TextSampleSmokeTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void EveryScriptDrawsAtOneSizeOnOneBaseline()
    {
        var r = DesktopProcess.Run(new[] { "--sample", "text", "--lang", "Thai", "--scale", "1" }, frames: 8);
        Skip.If(r.Skipped, r.SkipReason);
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.DoesNotContain("no glyph", r.Output, StringComparison.OrdinalIgnoreCase);
        using var f = File.OpenRead(r.ScreenshotPath);
        var img = ImageResult.FromStream(f, ColorComponents.RedGreenBlue);
        Assert.Equal((720, 1280), (img.Width, img.Height));
        var ink = new (int Top, int Bottom)[TextSamples.ProbeTexts.Length];
        for (int i = 0; i < ink.Length; i++)
        {
            int cx = 360 + (int)((i - (ink.Length - 1) / 2f) * TextSamples.ProbeCellWidth);
            int cy = img.Height - TextSamples.ProbeCentreY;
            ink[i] = InkRows(img, cx - TextSamples.ProbeCellWidth / 2 + 6, cx + TextSamples.ProbeCellWidth / 2 - 6, cy - 45, cy + 45);
            output.WriteLine($"{TextSamples.ProbeTexts[i]}: rows {ink[i].Top}..{ink[i].Bottom}");
            Assert.True(ink[i].Bottom > ink[i].Top, $"no ink for {TextSamples.ProbeTexts[i]}");
        }
        int H(int i) => ink[i].Bottom - ink[i].Top;
        var (x, thai, cap, han, hangul, deva) = (0, 1, 2, 3, 4, 5);
        Assert.InRange(H(thai), H(x) - 2, H(x) * 1.2 + 2);      // Thai body ~ x-height
        Assert.InRange(ink[thai].Bottom, ink[x].Bottom - 2, ink[x].Bottom + 2); // one baseline
        Assert.InRange(ink[deva].Top, ink[cap].Top - 3, ink[cap].Top + 3);      // Devanagari head line ~ cap height
        Assert.InRange(ink[deva].Bottom, ink[cap].Bottom - 2, ink[cap].Bottom + 2);
        Assert.InRange(H(han), H(cap) * 0.95, H(cap) * 1.4);
        Assert.InRange(H(hangul), H(cap) * 0.95, H(cap) * 1.4);
    }

    /// <summary>The first and last rows of the box that hold a dark pixel.</summary>
    private static (int Top, int Bottom) InkRows(ImageResult img, int x0, int x1, int y0, int y1)
    {
        int top = -1, bottom = -1;
        for (int y = y0; y <= y1; y++)
            for (int xx = x0; xx <= x1; xx++)
            {
                int o = (y * img.Width + xx) * 3;
                if (img.Data[o] + img.Data[o + 1] + img.Data[o + 2] < 3 * 128) { if (top < 0) top = y; bottom = y; break; }
            }
        return (top, bottom);
    }
}
