namespace Engine;

/// <summary>
/// A <see cref="TimeProvider"/> on the engine's clock (scaled game time, or unscaled time), advanced by the loop.
/// Timers fire inside <see cref="Tick"/> on the main thread, at most once per tick each, once the clock has reached
/// their due time; they never fire on their own threads. Timestamps are in TimeSpan ticks and
/// <see cref="TimestampFrequency"/> says so, so elapsed-time arithmetic (Delay, TimeInterval...) is right.
/// </summary>
public sealed class GameTimeProvider : TimeProvider
{
    readonly object _gate = new();
    readonly List<LoopTimer> _timers = new();
    double _now;

    /// <param name="name">For logs: "game" or "unscaled".</param>
    public GameTimeProvider(string name = "game")
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>The clock in seconds, as of the last tick.</summary>
    public double Now => _now;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => (long)(_now * TimeSpan.TicksPerSecond);

    /// <summary>Timers that are armed (due or periodic).</summary>
    public int ActiveTimerCount
    {
        get { lock (_gate) return _timers.Count(t => t.IsArmed); }
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var timer = new LoopTimer(this, callback, state);
        timer.Change(dueTime, period);
        lock (_gate) _timers.Add(timer);
        return timer;
    }

    /// <summary>Sets the clock (it never goes back) and fires the timers that are due.</summary>
    public void Tick(double nowSeconds)
    {
        if (nowSeconds > _now) _now = nowSeconds;
        LoopTimer[] due;
        lock (_gate)
        {
            _timers.RemoveAll(t => t.IsDisposed);
            if (_timers.Count == 0) return;
            due = _timers.Where(t => t.IsArmed && t.DueAt <= _now).ToArray();
        }
        foreach (var timer in due) timer.Fire(_now);
    }

    /// <summary>Disposes every timer (the engine is shutting down).</summary>
    public void Clear()
    {
        lock (_gate)
        {
            foreach (var t in _timers) t.Dispose();
            _timers.Clear();
        }
    }

    sealed class LoopTimer : ITimer
    {
        readonly GameTimeProvider _owner;
        readonly TimerCallback _callback;
        readonly object? _state;
        double _period;

        public LoopTimer(GameTimeProvider owner, TimerCallback callback, object? state)
        {
            _owner = owner;
            _callback = callback;
            _state = state;
        }

        public double DueAt { get; private set; } = double.PositiveInfinity;
        public bool IsDisposed { get; private set; }
        public bool IsArmed => !IsDisposed && !double.IsPositiveInfinity(DueAt);

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (IsDisposed) return false;
            DueAt = dueTime == Timeout.InfiniteTimeSpan ? double.PositiveInfinity : _owner._now + Math.Max(0, dueTime.TotalSeconds);
            _period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : period.TotalSeconds;
            return true;
        }

        public void Fire(double now)
        {
            if (!IsArmed || DueAt > now) return;
            // The next due time is settled before the callback runs: the callback may Change or Dispose this timer.
            if (_period > 0)
            {
                double next = DueAt + _period;
                DueAt = next > now ? next : now + _period;
            }
            else
            {
                DueAt = double.PositiveInfinity;
            }
            _callback(_state);
        }

        public void Dispose()
        {
            IsDisposed = true;
            DueAt = double.PositiveInfinity;
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
