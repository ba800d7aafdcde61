using Xunit.Abstractions;

namespace Desktop.Tests.Window;

/// <summary>The real game under Xvfb: a screenshot of each scene of the start-up road.</summary>
[Collection("smoke")]
public class GameRoadSmokeTests
{
    private readonly ITestOutputHelper _out;
    public GameRoadSmokeTests(ITestOutputHelper output) { _out = output; }

    [SkippableTheory]
    [InlineData("ko-KR", 40, "TQ_00_EntryPoint", "consent page of the entry scene")]
    [InlineData("en-US", 24, "TQ_01_Title", "title scene")] // the logo plays for 0.6 s from about the eighth frame
    public void SceneShowsUp(string language, int frames, string scene, string what)
    {
        var r = DesktopProcess.Run(Array.Empty<string>(), frames, new Dictionary<string, string> { ["TIDEQUEST_LANGUAGE"] = language });
        Skip.If(r.Skipped, r.SkipReason);
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.Contains($"; scene {scene}", r.Output);
        var (_, _, colours) = DesktopProcess.Inspect(r.ScreenshotPath);
        Assert.True(colours >= 16, $"the {what} looks blank ({colours} colours)");
        Assert.DoesNotContain("[error]", r.Output);
    }

    [SkippableFact]
    public void GameArrivesInTheInGameSceneAndReportsTheTime()
    {
        var r = DesktopProcess.Run(new[] { "--until-ingame" }, 0, new Dictionary<string, string> { ["TIDEQUEST_LANGUAGE"] = "en-US" });
        Skip.If(r.Skipped, r.SkipReason);
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.Contains("in-game scene interactive after", r.Output);
        Assert.DoesNotContain("interactive after 0.000 s", r.Output);
        // where the time went, in order: the window (opened on its own thread while the entry scene builds, then
        // handed to the main thread), the first frame, the title, the loading steps, the lobby
        var marks = new[] { "window: open", "window: handed over", "font: atlas ready", "first frame presented", "scene TQ_01_Title: built", "loading step 2", "scene TQ_02_InGame: built", "interactive" };
        int at = r.Output.IndexOf("start-up timeline", StringComparison.Ordinal);
        Assert.True(at >= 0, r.Output);
        foreach (var m in marks)
        {
            int next = r.Output.IndexOf("  " + m, at, StringComparison.Ordinal);
            Assert.True(next > at, $"the timeline lacks \"{m}\" after the one before\n" + r.Output);
            at = next;
        }
        var (_, _, colours) = DesktopProcess.Inspect(r.ScreenshotPath);
        Assert.True(colours >= 16, $"the in-game scene looks blank ({colours} colours)");
    }
}
