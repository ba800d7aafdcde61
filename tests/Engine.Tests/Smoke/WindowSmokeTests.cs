/*
 * Runs the desktop program for 20 frames on a test pattern, then judges it by its exit code and
 * the screenshot it leaves.
 */
using Xunit.Abstractions;

namespace Engine.Tests.Smoke;

[Collection("smoke")]
public class WindowSmokeTests
{
    private readonly ITestOutputHelper _out;
    public WindowSmokeTests(ITestOutputHelper output) { _out = output; }

    [Fact]
    public void WindowOpensUnderXvfbAndShowsTheTestPattern()
    {
        var r = DesktopProcess.Run(new[] { "--scene", "TestPattern" }, frames: 20);
        // A skipped run returns early and counts as passed; only the test output tells why.
        if (r.Skipped) { _out.WriteLine("skipped: " + r.SkipReason); return; }
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.True(File.Exists(r.ScreenshotPath), "no screenshot\n" + r.Output);
        var (w, h, colours) = DesktopProcess.Inspect(r.ScreenshotPath);
        Assert.True(w > 0 && h > w, $"portrait window expected, got {w}x{h}");
        // Counting colours catches a window that opened but drew nothing.
        Assert.True(colours >= 8, $"the picture looks blank ({colours} colours)");
    }
}

[CollectionDefinition("smoke", DisableParallelization = true)]
public class SmokeCollection { }
