using System.Diagnostics;
using System.Numerics;
using Engine.Hosting;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>How the desktop window is run.</summary>
public sealed class DesktopOptions
{
    public string Title { get; init; } = "Tide Quest";
    /// <summary>Stop after this many frames (0 = run until the window closes).</summary>
    public int Frames { get; init; }
    /// <summary>Save a PNG of the window here after the last frame (or at frame <see cref="Frames"/>).</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Every frame advances the game by 1/60 s, however long it took (with a seed, two runs show the same frames).</summary>
    public bool FixedStep { get; init; }
    /// <summary>Initial window scale of the 720 x 1280 logical screen.</summary>
    public float WindowScale { get; init; } = 0.6f;
    /// <summary>A fixed seed; without one the game reseeds from the clock at start-up.</summary>
    public int? RandomSeed { get; init; }
    /// <summary>Shifts the wall clock the game reads (a developer option to try long cool-downs).</summary>
    public TimeSpan ClockOffset { get; init; }
    /// <summary>Stop once this holds after a frame (one more frame is drawn, for the screenshot).</summary>
    public Func<bool>? StopWhen { get; init; }
    /// <summary>The preference store the game uses (opened by the caller with the data folder's lock); the data folder's file when unset.</summary>
    public IPreferenceStore? PreferenceStore { get; init; }
    /// <summary>The log file the engine writes to (the data folder's).</summary>
    public LogFile? LogFile { get; init; }
    /// <summary>Gives the preference store and the log file once the window is open (the caller may open the data
    /// folder meanwhile on another thread); used instead of the two above when set.</summary>
    public Func<(IPreferenceStore? Store, LogFile? Log)>? DataSource { get; init; }
}

/// <summary>
/// The desktop host: a resizable portrait window showing the 720 x 1280 logical screen letterboxed, 60 frames per
/// second, the mouse as the finger and Escape as the back key (it never closes the window).
/// </summary>
public sealed class RaylibHost : IDisposable
{
    public const int LogicalWidth = 720, LogicalHeight = 1280;
    private readonly DesktopOptions _options;
    private readonly RaylibInput _input;
    private readonly FrameDriver _driver;
    private readonly WindowOpening _window;
    private RaylibRenderer? _renderer;
    private bool _windowOpen;

    public RaylibHost(DesktopOptions options)
    {
        _options = options;
        if (!HasDisplay())
            throw new InvalidOperationException("No display is available (DISPLAY and WAYLAND_DISPLAY are unset); the window cannot open");
        SetTraceLogLevel(TraceLogLevel.Warning);
        // the window opens on another thread while this one opens the sound device and builds the engine; the first
        // frame (or the first use of the renderer) takes the window over. No multisampling: the scene is drawn into a
        // render target, so the window's samples would only cost the blit
        _window = WindowOpening.Start((int)(LogicalWidth * options.WindowScale), (int)(LogicalHeight * options.WindowScale), options.Title,
            ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint, () => new RaylibRenderer(LogicalWidth, LogicalHeight));
        _windowOpen = true;
        _input = new RaylibInput();
        var platform = new PlatformInfo { Dpi = 160f * options.WindowScale };
        var audio = RaylibAudio.CreateBackend();
        // the engine is made while the caller opens the data folder: its store is taken on first use (which waits
        // for the folder), its log file once the engine stands (with the lines logged until then)
        var pending = options.DataSource == null ? null : new PendingPreferenceStore();
        Context = new EngineContext(new EngineOptions
        {
            Input = _input,
            Renderer = new WindowTakeover(this),
            Audio = audio,
            Platform = platform,
            RandomSeed = options.RandomSeed,
            ReseedFromClock = options.RandomSeed == null,
            WallClock = new SystemWallClock(options.ClockOffset),
            PreferenceStore = pending ?? options.PreferenceStore,
            LogFile = pending == null ? options.LogFile : null,
        });
        if (pending != null)
        {
            var data = options.DataSource!();
            pending.Resolve(data.Store);
            if (data.Log != null) EngineLog.AttachFile(Context, data.Log);
        }
        _driver = new FrameDriver(Context);
        if (options.ClockOffset != TimeSpan.Zero)
            EngineLog.Warning($"The game clock is shifted by {options.ClockOffset} (developer clock offset)");
    }

    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public EngineContext Context { get; }

    /// <summary>
    /// Frames are shown as soon as they are drawn, neither held to 60 a second nor waiting for the screen (the frame
    /// benchmarks). It waits for the window first: the opening sets the frame rate when it is done.
    /// </summary>
    public void ShowFramesUncapped()
    {
        _ = Renderer;
        SetTargetFPS(0);
        if (!_window.TrySetSwapInterval(0)) ClearWindowState(ConfigFlags.VSyncHint);
    }

    /// <summary>The window's renderer; the first use waits for the window to open and takes it over to this thread.</summary>
    public RaylibRenderer Renderer => _renderer ?? TakeWindow();

    private RaylibRenderer TakeWindow()
    {
        _renderer = _window.Finish();
        Context.Renderer = _renderer;
        _input.Attach(_renderer);
        _renderer.Screenshot = _firstScreenshot;
        return _renderer;
    }

    private string? _firstScreenshot;

    /// <summary>
    /// The engine's renderer until the window is taken over: the first frame's logic runs while the window still
    /// opens (the entry scene starts meanwhile), and its drawing takes the window over and draws with it.
    /// </summary>
    private sealed class WindowTakeover : IRenderer
    {
        private readonly RaylibHost _host;
        public WindowTakeover(RaylibHost host) { _host = host; }
        public void Render(EngineContext ctx) => _host.Renderer.Render(ctx);
    }
    /// <summary>Real seconds from process start to the first presented frame.</summary>
    public double FirstFrameSeconds { get; private set; }
    /// <summary>Real seconds from process start to the frame after which <see cref="DesktopOptions.StopWhen"/> held.</summary>
    public double StopConditionSeconds { get; private set; }

    /// <summary>Runs the loop until the window closes, the game quits or the frame limit is reached.</summary>
    public void Run()
    {
        var start = MachineClock.Steady;
        double last = 0;
        long frames = 0;
        while (Context.IsRunning)
        {
            // the first frame's logic may run before the window is taken over (its drawing takes it)
            if (_renderer != null)
            {
                if (WindowShouldClose()) _driver.Send(WindowEvent.CloseRequested);
                _driver.Observe(IsWindowFocused(), IsWindowMinimized());
            }

            double now = (MachineClock.Steady - start).TotalSeconds;
            double dt = frames == 0 || _options.FixedStep ? 1.0 / 60.0 : now - last;
            last = now;
            var shot = _options.Frames > 0 && frames + 1 == _options.Frames ? _options.ScreenshotPath : null;
            if (_renderer != null) _renderer.Screenshot = shot;
            else _firstScreenshot = shot;
            _driver.Frame(dt);
            frames++;
            if (frames == 1) { FirstFrameSeconds = (MachineClock.Now - Process.GetCurrentProcess().StartTime).TotalSeconds; StartupTimeline.Mark("first frame presented"); }
            if (_options.Frames > 0 && frames >= _options.Frames) break;
            if (_options.StopWhen != null && StopConditionSeconds == 0 && _options.StopWhen())
            {
                StopConditionSeconds = (MachineClock.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
                StartupTimeline.Mark("interactive");
                Renderer.Screenshot = _options.ScreenshotPath;
                _driver.Frame(1.0 / 60.0);
                break;
            }
        }
        _driver.Stop();
    }

    /// <summary>Runs one frame of the given length (for benchmarks that drive the loop themselves).</summary>
    public void Step(double dt) => _driver.Frame(dt);

    public void Dispose()
    {
        Context.Dispose();
        RaylibRenderer? renderer = null;
        try { renderer = Renderer; }
        catch (InvalidOperationException ex) { EngineLog.Warning(ex.Message); _windowOpen = false; }
        renderer?.Dispose();
        RaylibAudio.Shutdown();
        if (_windowOpen) { CloseWindow(); _windowOpen = false; } // the log file is the data folder session's, closed with it
    }
}

/// <summary>
/// The store the engine is made with before the data folder is open: every use waits for the folder's store (the
/// host hands it over once the engine stands); without one, the values live in memory for the run.
/// </summary>
internal sealed class PendingPreferenceStore : IPreferenceStore
{
    private readonly TaskCompletionSource<IPreferenceStore> _store = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Resolve(IPreferenceStore? store) => _store.TrySetResult(store ?? new MemoryPreferenceStore());

    private IPreferenceStore S => _store.Task.GetAwaiter().GetResult();

    public string? Get(string key) => S.Get(key);
    public void Set(string key, string value) => S.Set(key, value);
    public bool Has(string key) => S.Has(key);
    public void Delete(string key) => S.Delete(key);
    public void DeleteAll() => S.DeleteAll();
    public void Flush() => S.Flush();
    public bool SavesFailing => S.SavesFailing;
    public bool SavesRefused => S.SavesRefused;
    public string? SetAsideAs => S.SetAsideAs;
    public bool TryFlushNow() => S.TryFlushNow();
}

/// <summary>Mouse and keyboard of the window, mapped to the logical screen.</summary>
internal sealed class RaylibInput : IInputSource
{
    private RaylibRenderer? _renderer;
    private static readonly ImmutableArray<(KeyboardKey Raylib, KeyCode Key)> Keys = BuildKeyMap().ToImmutableArray();

    private static readonly ImmutableArray<MouseButton> Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private readonly QuickClickLatch[] _latches = new QuickClickLatch[3];
    private X11ButtonPresses? _rawPresses;
    private readonly bool[] _rawPressed = new bool[3];
    private bool _wasFocused = true;

    /// <summary>Reads the window once it is open and this thread's (the raw button events' display connection opens here).</summary>
    public void Attach(RaylibRenderer renderer)
    {
        _renderer = renderer;
        _rawPresses = X11ButtonPresses.TryOpen();
    }

    private static (KeyboardKey, KeyCode)[] BuildKeyMap()
    {
        var list = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Enter, KeyCode.Enter),
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.LeftShift, KeyCode.LeftShift),
            (KeyboardKey.RightShift, KeyCode.RightShift), (KeyboardKey.LeftControl, KeyCode.LeftControl),
            (KeyboardKey.RightControl, KeyCode.RightControl), (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.Up, KeyCode.Up), (KeyboardKey.Down, KeyCode.Down), (KeyboardKey.Left, KeyCode.Left), (KeyboardKey.Right, KeyCode.Right),
            (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End), (KeyboardKey.PageUp, KeyCode.PageUp),
            (KeyboardKey.PageDown, KeyCode.PageDown), (KeyboardKey.Delete, KeyCode.Delete), (KeyboardKey.Insert, KeyCode.Insert),
        };
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return list.ToArray();
    }

    public void Poll(InputFrame frame)
    {
        if (_renderer == null) return; // no window yet
        var m = GetMousePosition();
        var logical = _renderer.WindowToLogical(new Vector2(m.X, m.Y));
        frame.MousePosition = logical;
        // a press and release between two frames (a quick tap) still reads as one frame down, then up
        var buttons = Buttons;
        // a click whose press and release both came before this poll leaves no trace in the window's state: the
        // raw button events of the display still saw the press
        _rawPresses?.Drain(_rawPressed);
        bool inside = IsCursorOnScreen();
        for (int b = 0; b < 3; b++)
        {
            frame.MouseButtons[b] = _latches[b].Decide(IsMouseButtonDown(buttons[b]), IsMouseButtonPressed(buttons[b]), _rawPressed[b], inside);
        }
        frame.ScrollDelta = GetMouseWheelMove();
        bool focused = IsWindowFocused();
        if (_wasFocused && !focused && frame.MouseButtons[0]) frame.PointerCanceled = true; // focus lost mid-touch
        _wasFocused = focused;
        foreach (var (rk, k) in Keys)
        {
            if (IsKeyDown(rk)) frame.KeysHeld.Add(k);
            if (IsKeyPressed(rk)) frame.KeysPressed.Add(k);
        }
        // a key pressed and released between two polls (a quick tap on a slow frame) leaves the window's key state
        // unchanged; the window's queue of pressed keys still holds it
        for (int key = GetKeyPressed(); key != 0; key = GetKeyPressed())
            foreach (var (rk, k) in Keys)
                if ((int)rk == key && !frame.KeysPressed.Contains(k)) frame.KeysPressed.Add(k);
    }
}
