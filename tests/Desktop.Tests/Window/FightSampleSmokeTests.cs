using StbImageSharp;
using Xunit.Abstractions;

namespace Desktop.Tests.Window;

/// <summary>The scripted round of the fight sample under Xvfb: the fight and the result view, each on its own map.</summary>
[Collection("smoke")]
public class FightSampleSmokeTests
{
    private readonly ITestOutputHelper _out;
    public FightSampleSmokeTests(ITestOutputHelper output) { _out = output; }

    /// <summary>The share of sampled pixels in a logical rectangle (x, y from the top) that pass a test.</summary>
    private static float Share(ImageResult img, int x0, int y0, int x1, int y1, Func<int, int, int, bool> test)
    {
        int hits = 0, n = 0;
        for (int y = y0; y < y1; y += 3)
            for (int x = x0; x < x1; x += 3)
            {
                int i = (y * img.Width + x) * 3;
                n++;
                if (test(img.Data[i], img.Data[i + 1], img.Data[i + 2])) hits++;
            }
        return n == 0 ? 0 : hits / (float)n;
    }

    [SkippableTheory]
    [InlineData("1", "fight", 120)]
    [InlineData("4", "result", 90)]
    public void ThePhaseIsDrawnWithItsMainElementInPlace(string map, string phase, int frames)
    {
        var r = DesktopProcess.Run(new[] { "--sample", "fight", "--map", map, "--phase", phase, "--hold", "--scale", "1" }, frames);
        Skip.If(r.Skipped, r.SkipReason);
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.DoesNotContain("[error]", r.Output);
        var (w, h, colours) = DesktopProcess.Inspect(r.ScreenshotPath);
        Assert.Equal((720, 1280), (w, h));
        Assert.True(colours >= 200, $"the {phase} looks blank ({colours} colours)");
        using var f = File.OpenRead(r.ScreenshotPath);
        var img = ImageResult.FromStream(f, ColorComponents.RedGreenBlue);
        if (phase == "fight")
        {
            // the tension gauge on the right: its safe band is green
            float green = Share(img, 634, 1280 - 780, 670, 1280 - 600, (R, G, B) => G > R + 40 && G > B + 20);
            Assert.True(green > 0.5f, $"the tension gauge's safe band is not where it should be ({green:P0} green)");
            // the sea fills the lower half behind the boat
            float sea = Share(img, 0, 700, 200, 900, (R, G, B) => B > R + 20);
            Assert.True(sea > 0.5f, $"no sea in the lower half ({sea:P0})");
        }
        else
        {
            // the result panel: a light card in the lower half
            float light = Share(img, 60, 1280 - 700, 660, 1280 - 160, (R, G, B) => R + G + B > 650);
            Assert.True(light > 0.5f, $"the result panel is missing ({light:P0} light)");
        }
    }
}
