/*
 * Checks the two sources of wall-clock time, the parser for clock offsets, and the seeding of
 * random draws. The headless clock moves with the frames and can be advanced or set, while the
 * desktop clock follows the machine plus an offset. WallClock is static and answers for the engine
 * that is current, so the order in which hosts are created matters.
 */
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public class WallClockAndSeedTests
{
    [Fact]
    public void TheHeadlessClockStartsAtAFixedDateMovesWithTheFramesAndCanBeSetBack()
    {
        using var host = new HeadlessHost(new HostOptions { FrameDelta = 0.5 });
        var start = ManualWallClock.DefaultStart;
        Assert.Equal(start, WallClock.Now);
        // DateTime equality ignores Kind, so the kind is checked on its own.
        Assert.Equal(DateTimeKind.Local, WallClock.Now.Kind);
        Assert.Equal(start.ToUniversalTime(), WallClock.UtcNow);

        host.RunFrames(4);
        Assert.Equal(start.AddSeconds(2), WallClock.Now);

        host.Clock.Advance(TimeSpan.FromHours(6));
        Assert.Equal(start.AddHours(6).AddSeconds(2), WallClock.Now);
        host.Clock.Advance(TimeSpan.FromDays(-1)); // the player set the device clock back
        // 6 hours forward and 24 back leave 18 hours before the start, plus the 2 s from four
        // frames of 0.5 s; a step into the past isn't clamped.
        Assert.Equal(start.AddHours(6 - 24).AddSeconds(2), WallClock.Now);

        var utc = new DateTime(2030, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        host.Clock.Set(utc);
        Assert.Equal(utc, WallClock.UtcNow);
        Assert.Equal(utc.ToLocalTime(), WallClock.Now);
    }

    [Fact]
    public void EachEngineReadsItsOwnClock()
    {
        using var a = new HeadlessHost(new HostOptions { ClockStart = new DateTime(2026, 2, 1, 8, 0, 0) });
        using var b = new HeadlessHost();
        // b was created last and so is current; the clock of a is read only after MakeCurrent.
        Assert.Equal(ManualWallClock.DefaultStart, WallClock.Now);
        a.Context.MakeCurrent();
        Assert.Equal(new DateTime(2026, 2, 1, 8, 0, 0, DateTimeKind.Local), WallClock.Now);
    }

    [Fact]
    public void TheDesktopClockIsTheMachineClockShiftedByTheOffset()
    {
        var clock = new SystemWallClock(TimeSpan.FromHours(6));
        var shift = clock.UtcNow - DateTime.UtcNow;
        // The two clocks are read at slightly different moments, so the shift may miss six hours
        // by up to 0.01 h, which is 36 s.
        Assert.InRange(shift.TotalHours, 5.99, 6.01);
        Assert.InRange((clock.Now - DateTime.Now).TotalHours, 5.99, 6.01);
    }

    [Theory]
    [InlineData("+6h", 6 * 3600)]
    [InlineData("-30m", -30 * 60)]
    [InlineData("+2d", 2 * 86400)]
    [InlineData("+90s", 90)]
    [InlineData("-0s", 0)]
    [InlineData("+6H", 6 * 3600)]
    public void ClockOffsetsAreReadExactly(string text, int seconds)
    {
        // The parser's reason serves as the assertion message, so a wrongly refused text shows
        // why.
        Assert.True(ClockOffset.TryParse(text, out var offset, out var error), error);
        Assert.Equal(TimeSpan.FromSeconds(seconds), offset);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("6h")]        // no sign
    [InlineData("+6")]        // no unit
    [InlineData("+h")]        // no number
    [InlineData("+6w")]       // unknown unit
    [InlineData("+1.5h")]     // not whole
    [InlineData("+ 6h")]
    [InlineData("+6h30m")]
    [InlineData("+٣h")]       // digits of another script
    [InlineData("+3651d")]    // more than ten years
    [InlineData("+999999999999d")]
    public void BadClockOffsetsAreRefusedWithAReason(string? text)
    {
        // Refusal is a false result with a zero offset and a reason, for null and for a number too
        // large as well; nothing is thrown.
        Assert.False(ClockOffset.TryParse(text, out var offset, out var error));
        Assert.Equal(TimeSpan.Zero, offset);
        Assert.Contains("clock offset", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each call makes a new host, so that the draws start afresh from the seed: six values and one
    /// range draw, taken after two frames.
    /// </summary>
    private static float[] Draws(int seed)
    {
        using var host = new HeadlessHost(new HostOptions { RandomSeed = seed });
        Assert.False(EngineRandom.HostAllowsReseed);
        host.RunFrames(2);
        return Enumerable.Range(0, 6).Select(_ => EngineRandom.Value).Concat(new float[] { EngineRandom.Range(0, 1000) }).ToArray();
    }

    [Fact]
    public void TheSameSeedGivesTheSameDrawsAndAnotherSeedOthers()
    {
        Assert.Equal(Draws(777), Draws(777));
        Assert.NotEqual(Draws(777), Draws(778));
    }

    [Fact]
    public void OnlyAHostWithoutAFixedSeedLetsTheGameReseed()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tq-seed-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Built without HeadlessHost, which would bring a manual clock. It is disposed at the
            // end of the try block, before the folder is deleted.
            using var desktopLike = new EngineContext(new EngineOptions
            {
                ReseedFromClock = true,
                PreferenceStore = new MemoryPreferenceStore(),
                Platform = new PlatformInfo { PersistentDataPath = folder },
            });
            Assert.True(EngineRandom.HostAllowsReseed);
            Assert.IsType<SystemWallClock>(WallClock.Current);
        }
        finally { Directory.Delete(folder, true); }
    }
}
