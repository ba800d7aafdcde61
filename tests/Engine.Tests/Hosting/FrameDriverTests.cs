/*
 * Drives a headless engine with window events and checks which pause, resume and quit hooks reach
 * the game, in which frame, and what is saved on the way out. Events go in through
 * SendWindowEvent, the hooks run in the next Step, and results are read from the journal, a static
 * call list or the preference store. Closing the window and stopping the driver both pause an app
 * that isn't paused yet before they quit it, so state saved on pause is kept.
 */
using Engine;
using Engine.Hosting;
using Engine.Tests.Core;

namespace Engine.Tests.Hosting;

public class FrameDriverTests
{
    /// <summary>
    /// Each step is the window events sent before one frame ("-" for none); the journal keeps the app's pause,
    /// resume and quit hooks with the frame (counted from the first step) they ran in.
    /// </summary>
    [Theory]
    [InlineData("FocusLost,-,FocusGained", "1:Pause 3:Resume")]
    [InlineData("Minimised,Restored", "1:Pause 2:Resume")]
    [InlineData("Minimised+FocusLost,Restored,FocusGained", "1:Pause 3:Resume")]
    [InlineData("FocusLost+FocusGained", "1:Pause 1:Resume")] // away and back between two frames: both reach the game, in order
    [InlineData("CloseRequested", "1:Pause 1:Quit")]
    [InlineData("Minimised,CloseRequested", "1:Pause 2:Quit")] // already paused: not paused twice
    [InlineData("FocusLost,FocusGained,CloseRequested", "1:Pause 2:Resume 3:Pause 3:Quit")]
    [InlineData("CloseRequested+CloseRequested", "1:Pause 1:Quit")]
    public void WindowEventsBecomePauseResumeAndQuit(string steps, string expected)
    {
        using var j = new Journaled();
        using var host = new HeadlessHost();
        new GameObject("app").AddComponent<Recorder>();
        // This warm-up frame takes the start-up hooks, which are then cleared from the journal, so
        // the first listed step counts as frame 1.
        host.Step();
        long start = host.Context.FrameCount;
        j.Lines.Clear();
        foreach (var step in steps.Split(','))
        {
            // A comma parts frames and a plus joins events sent before the same frame. In
            // "Minimised+FocusLost,Restored,FocusGained" the window is restored in frame 2 but has
            // no focus until frame 3, so Resume comes in 3.
            if (step != "-")
                foreach (var e in step.Split('+')) host.SendWindowEvent(Enum.Parse<WindowEvent>(e));
            host.Step();
        }
        // A journal line reads frame:object:hook, such as 3:app:Pause; taking start from the frame
        // gives the number counted from the first step.
        var seen = j.Lines.Select(l => l.Split(':')).Where(p => p[2] is "Pause" or "Resume" or "Quit")
            .Select(p => $"{long.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture) - start}:{p[2]}");
        Assert.Equal(expected, string.Join(" ", seen));
        Assert.Equal(!expected.Contains("Quit", StringComparison.Ordinal), host.Context.IsRunning);
    }

    [Fact]
    public void StoppingARunThatIsStillGoingEndsItAsClosingTheWindowDoes()
    {
        using var j = new Journaled();
        using var host = new HeadlessHost();
        new GameObject("app").AddComponent<Recorder>();
        host.RunFrames(2);
        j.Lines.Clear();
        host.Driver.Stop();
        // The second call must add nothing: the journal holds one Pause and one Quit.
        host.Driver.Stop();
        Assert.Equal(new[] { "3:app:Pause", "3:app:Quit" }, j.Lines);
        Assert.False(host.Context.IsRunning);
    }

    [Fact]
    public void FocusIsReportedToThePlatform()
    {
        using var host = new HeadlessHost();
        // No Step follows, so the focus state has to change as the event is sent, not with the
        // next frame.
        host.SendWindowEvent(WindowEvent.FocusLost);
        Assert.False(host.Context.Platform.IsFocused);
        Assert.True(host.Driver.IsAway);
        host.SendWindowEvent(WindowEvent.FocusGained);
        Assert.True(host.Context.Platform.IsFocused);
        Assert.False(host.Driver.IsAway);
    }

    /// <summary>Keeps its state in the store only when the app leaves the screen, as the game's timers do.</summary>
    private sealed class SavesOnPause : Behaviour
    {
        public static readonly List<string> Calls = new();
        protected override void OnApplicationPause(bool paused)
        {
            Calls.Add(paused ? "Pause" : "Resume");
            if (paused) PlayerPrefs.SetString("left-at", BF(WallClock.Now));
        }
        protected override void OnApplicationQuit() => Calls.Add("Quit");
    }

    /// <summary>
    /// The round-trip format keeps each tick, so comparing the strings compares the exact times.
    /// </summary>
    private static string BF(DateTime t) => t.ToString("O", System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void ClosingTheWindowSavesWhatThePausePathSavesThenQuits()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tq-close-" + Guid.NewGuid().ToString("N"));
        try
        {
            SavesOnPause.Calls.Clear();
            string closedAt;
            using (var host = new HeadlessHost(new HostOptions { DataFolder = folder }))
            {
                new GameObject("timers").AddComponent<SavesOnPause>();
                host.RunFrames(3);
                host.SendWindowEvent(WindowEvent.CloseRequested);
                host.Step();
                // Matches the time stored in the pause hook because the clock stands still from
                // that hook to the end of the step; read before more frames are run.
                closedAt = BF(host.Clock.Now);
                host.RunFrames(3);
                Assert.False(host.Context.IsRunning);
            }
            Assert.Equal(new[] { "Pause", "Quit" }, SavesOnPause.Calls);
            // The first host is disposed by now, so the value has to come from the data folder.
            using var next = new HeadlessHost(new HostOptions { DataFolder = folder });
            Assert.Equal(closedAt, PlayerPrefs.GetString("left-at", "never"));
        }
        finally
        {
            // The second host is disposed when the try block ends, before this runs. A failed
            // delete is swallowed so that it can't replace the test's own result.
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
