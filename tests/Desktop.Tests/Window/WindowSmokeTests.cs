/*
 * Runs the real executable on its TestPattern scene and checks that it draws a portrait picture
 * that is not blank, and that --clock-offset is either applied or refused. Both tests go through
 * DesktopProcess.Run and are skipped when it reports that it could not run.
 */
using Xunit.Abstractions;

namespace Desktop.Tests.Window;

[Collection("smoke")]
public class WindowSmokeTests
{
    private readonly ITestOutputHelper _out;
    public WindowSmokeTests(ITestOutputHelper output) { _out = output; }

    [SkippableFact]
    public void WindowOpensUnderXvfbAndShowsTheTestPattern()
    {
        var r = DesktopProcess.Run(new[] { "--scene", "TestPattern" }, frames: 20);
        Skip.If(r.Skipped, r.SkipReason);
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.True(File.Exists(r.ScreenshotPath), "no screenshot\n" + r.Output);
        var (w, h, colours) = DesktopProcess.Inspect(r.ScreenshotPath);
        Assert.True(w > 0 && h > w, $"portrait window expected, got {w}x{h}");
        Assert.True(colours >= 8, $"the picture looks blank ({colours} colours)");
    }

    [SkippableFact]
    public void TheClockOffsetIsTakenOrRefusedWithAClearError()
    {
        // A sign, a number and a unit: "+6h" has to come back in the output as 06:00:00.
        var ok = DesktopProcess.Run(new[] { "--scene", "TestPattern", "--clock-offset", "+6h" }, frames: 5);
        Skip.If(ok.Skipped, ok.SkipReason);
        Assert.True(ok.ExitCode == 0, ok.Output);
        Assert.Contains("shifted by 06:00:00", ok.Output, StringComparison.Ordinal);

        // This value lacks the leading sign, so it must end with code 64 and not run with an
        // unshifted clock.
        var bad = DesktopProcess.Run(new[] { "--scene", "TestPattern", "--clock-offset", "6 hours" }, frames: 5);
        Assert.Equal(64, bad.ExitCode);
        Assert.Contains("--clock-offset: the clock offset '6 hours' is not a sign", bad.Output, StringComparison.Ordinal);
    }
}
