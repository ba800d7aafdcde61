namespace Engine.Hosting;

/// <summary>What the window (or a phone's app life cycle) tells the engine between frames.</summary>
public enum WindowEvent
{
    FocusLost,
    FocusGained,
    Minimised,
    Restored,
    /// <summary>The player closes the window: the app leaves the screen and ends.</summary>
    CloseRequested,
}

/// <summary>
/// Drives an engine's frames from a host: turns window events into the app's pause, resume and quit, the way a phone
/// does. The app is away (paused) while the window is unfocused or minimised; closing the window first runs the pause
/// path (unless the app is already paused), then the quit hooks, in the same frame. Both the desktop host and the
/// headless host run their frames through one of these.
/// </summary>
public sealed class FrameDriver
{
    private readonly EngineContext _ctx;
    private bool _focused = true, _minimised, _closeRequested;

    public FrameDriver(EngineContext ctx) { _ctx = ctx; }

    public EngineContext Context => _ctx;
    public bool IsFocused => _focused;
    public bool IsMinimised => _minimised;
    /// <summary>The app is off the screen: unfocused or minimised.</summary>
    public bool IsAway => !_focused || _minimised;
    public bool CloseRequested => _closeRequested;
    /// <summary>Frames run so far through this driver.</summary>
    public long Frames { get; private set; }

    /// <summary>Takes a window event; its effect reaches the game at the next frame.</summary>
    public void Send(WindowEvent e)
    {
        bool wasAway = IsAway;
        switch (e)
        {
            case WindowEvent.FocusLost: _focused = false; break;
            case WindowEvent.FocusGained: _focused = true; break;
            case WindowEvent.Minimised: _minimised = true; break;
            case WindowEvent.Restored: _minimised = false; break;
            case WindowEvent.CloseRequested:
                if (_closeRequested) return;
                // the game may keep the window open to ask the player first (progress that is not saved yet)
                if (!_stopping && AskedFirst()) return;
                _closeRequested = true;
                _ctx.LeaveScreenAndQuit();
                return;
            default: throw new ArgumentOutOfRangeException(nameof(e), e, "Unknown window event");
        }
        _ctx.Platform.IsFocused = _focused;
        if (IsAway != wasAway && !_closeRequested) _ctx.QueuePause(IsAway);
    }

    private bool _stopping;

    private bool AskedFirst()
    {
        if (_ctx.CloseGuard is not { } guard) return false;
        _ctx.MakeCurrent();
        try { return guard(); }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, "the question before closing the window");
            return false;
        }
    }

    /// <summary>Sends the events that turn the recorded window state into the given one (a host that polls its window).</summary>
    public void Observe(bool focused, bool minimised)
    {
        if (focused != _focused) Send(focused ? WindowEvent.FocusGained : WindowEvent.FocusLost);
        if (minimised != _minimised) Send(minimised ? WindowEvent.Minimised : WindowEvent.Restored);
    }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real time; false once the engine has stopped.</summary>
    public bool Frame(double realDeltaSeconds)
    {
        if (!_ctx.IsRunning) return false;
        _ctx.MakeCurrent();
        _ctx.Frame(realDeltaSeconds);
        Frames++;
        return _ctx.IsRunning;
    }

    /// <summary>
    /// Ends a run that is still going (a frame limit, a host shutting down) as closing the window does: the pause
    /// path (unless already paused), then the quit hooks, in one last frame.
    /// </summary>
    public void Stop()
    {
        if (!_ctx.IsRunning) return;
        _stopping = true; // a host that ends the run asks nobody
        Send(WindowEvent.CloseRequested);
        Frame(0);
    }
}
