using Game;

namespace Game.Tests.Platform;

/// <summary>Points the game clock at a test's time for the life of the returned handle (the one place the platform tests set the clock).</summary>
internal sealed class TestClock : IDisposable
{
    private readonly Func<DateTime> _old = BF_Time.Clock;

    public TestClock(Func<DateTime> now) { BF_Time.Clock = now; }

    public void Dispose() => BF_Time.Clock = _old;
}
