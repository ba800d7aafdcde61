/*
 * Runs a headless engine to check how it keeps repeated trouble from flooding its log. One test
 * lets two objects throw in each Update, the other makes frames too long for the fixed-step cap;
 * both then read the log snapshot and count entries by level and text. Time moves only through
 * RunFrames, so the number of frames decides which log lines are due.
 */
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public class FaultLogTests
{
    private sealed class ThrowsEveryFrame : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("the net is torn");
    }

    private static int Lines(HeadlessHost host, string fragment) =>
        host.Context.LogEntries.Snapshot().Count(e => e.Level == LogLevel.Error && e.Message.Contains(fragment, StringComparison.Ordinal));

    [Fact]
    public void AHookThrowingEveryFrameIsTracedThreeTimesThenCounted()
    {
        using var host = new HeadlessHost();
        new GameObject("first").AddComponent<ThrowsEveryFrame>();
        new GameObject("second").AddComponent<ThrowsEveryFrame>();
        host.RunFrames(120);
        foreach (var name in new[] { "'first'", "'second'" })
        {
            var lines = host.Context.LogEntries.Snapshot().Where(e => e.Message.Contains(name, StringComparison.Ordinal)).ToList();
            var traced = lines.Where(e => e.Message.Contains("   at ", StringComparison.Ordinal)).ToList();
            Assert.Equal(3, traced.Count); // each object's hook has its own count
            Assert.All(traced, e => Assert.Contains("Update of ThrowsEveryFrame", e.Message, StringComparison.Ordinal));
            Assert.Contains(lines, e => e.Message.Contains("thrown 10 times", StringComparison.Ordinal));
            Assert.Contains(lines, e => e.Message.Contains("thrown 100 times", StringComparison.Ordinal) && e.Message.Contains("the net is torn", StringComparison.Ordinal));
            // Three traces plus the lines for 10 and 100 throws; the other 115 of this object's
            // 120 throws leave no entry.
            Assert.Equal(5, lines.Count);
        }
        // The counter runs on past what is logged, and is kept per hook and object: 120 frames
        // give 120 for one instance.
        Assert.Equal(120, host.Context.HookFaults.CountOf("Update", EngineObject.FindObjectsOfType<ThrowsEveryFrame>()[0]));
    }

    [Fact]
    public void AFrameOverTheFixedStepCapWarnsOnceEveryTenSeconds()
    {
        using var host = new HeadlessHost(new HostOptions { FrameDelta = 0.3 }); // 15 steps of 0.02 s wanted, 8 run
        host.RunFrames(30); // 9 s
        Assert.Equal(1, WarningCount(host));
        Assert.True(host.Context.LogEntries.Contains(LogLevel.Warning, "more than 8 fixed steps"));
        // 35 frames of 0.3 s make 10.5 s, which passes the ten-second gap once, so exactly one
        // more warning is due.
        host.RunFrames(5); // past 10 s since the first warning
        Assert.Equal(2, WarningCount(host));

        using var calm = new HeadlessHost();
        calm.RunFrames(600);
        Assert.Equal(0, WarningCount(calm));
        Assert.Equal(0, Lines(calm, "Exception"));
    }

    private static int WarningCount(HeadlessHost host) =>
        host.Context.LogEntries.Snapshot().Count(e => e.Level == LogLevel.Warning && e.Message.Contains("fixed steps", StringComparison.Ordinal));
}
