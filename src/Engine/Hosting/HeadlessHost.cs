namespace Engine.Hosting;

/// <summary>How a headless engine is set up.</summary>
public sealed class HostOptions
{
    /// <summary>Seconds the manual clock steps each frame.</summary>
    public double FrameDelta { get; init; } = 1.0 / 60.0;
    /// <summary>The data folder; null makes a fresh temporary one that is removed on dispose.</summary>
    public string? DataFolder { get; init; }
    public string? ResourceRoot { get; init; }
    /// <summary>The generator's seed; the game is not let reseed it from the clock, so a run replays exactly.</summary>
    public int RandomSeed { get; init; } = 12345;
    /// <summary>Where the manual wall clock starts (local time); <see cref="ManualWallClock.DefaultStart"/> when unset.</summary>
    public DateTime? ClockStart { get; init; }
    public SystemLanguage Language { get; init; } = SystemLanguage.English;
    public IRenderer? Renderer { get; init; }
    public IAudioBackend? Audio { get; init; }
    /// <summary>Use an in-memory preference store instead of the SQLite file.</summary>
    public bool InMemoryPrefs { get; init; }
    /// <summary>The preference store to use (a store the test opened or wraps); wins over <see cref="InMemoryPrefs"/>.</summary>
    public IPreferenceStore? PreferenceStore { get; init; }
    /// <summary>Runs after the engine exists and before the first frame (register scenes and templates here).</summary>
    public Action<EngineContext>? Setup { get; init; }
}

/// <summary>
/// An engine without a window for tests and benchmarks: a manual clock, scripted input, a null renderer and
/// null audio. Frames run only when asked. The wall clock is manual too: it starts at a fixed date, moves with each
/// frame step, and tests set it or jump it forward and back through <see cref="Clock"/>.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? _tempFolder;

    public HeadlessHost(HostOptions? options = null)
    {
        options ??= new HostOptions();
        FrameDelta = options.FrameDelta;
        var data = options.DataFolder;
        if (data == null)
        {
            _tempFolder = Path.Combine(Path.GetTempPath(), "tidequest-test-" + Guid.NewGuid().ToString("N"));
            data = _tempFolder;
        }
        Input = new ScriptedInput();
        Clock = new ManualWallClock(options.ClockStart ?? ManualWallClock.DefaultStart);
        Renderer = options.Renderer ?? new NullRenderer();
        var platform = new PlatformInfo
        {
            PersistentDataPath = data,
            Platform = RuntimePlatform.Headless,
            SystemLanguage = options.Language,
            CultureName = options.Language == SystemLanguage.Korean ? "ko-KR" : "en-US",
        };
        platform.UrlLauncher = _ => { };
        Context = new EngineContext(new EngineOptions
        {
            Input = Input,
            Renderer = Renderer,
            Audio = options.Audio ?? new NullAudioBackend(),
            Platform = platform,
            ResourceRoot = options.ResourceRoot,
            RandomSeed = options.RandomSeed,
            ReseedFromClock = false,
            WallClock = Clock,
            PreferenceStore = options.PreferenceStore ?? (options.InMemoryPrefs ? new MemoryPreferenceStore() : null),
        });
        Driver = new FrameDriver(Context);
        options.Setup?.Invoke(Context);
    }

    public EngineContext Context { get; }
    public ScriptedInput Input { get; }
    public IRenderer Renderer { get; }
    /// <summary>The wall clock the game reads; each frame step moves it by <see cref="FrameDelta"/>.</summary>
    public ManualWallClock Clock { get; }
    /// <summary>The frame driver, shared with the desktop host.</summary>
    public FrameDriver Driver { get; }
    public double FrameDelta { get; set; }
    public string DataFolder => Context.Platform.PersistentDataPath;

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        Context.MakeCurrent();
        if (!Context.IsRunning) return;
        Clock.Advance(FrameDelta);
        Driver.Frame(FrameDelta);
    }

    public void RunFrames(int n)
    {
        for (int i = 0; i < n && Context.IsRunning; i++) Step();
    }

    /// <summary>Runs frames until the condition holds (checked before each frame); throws after <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        Context.MakeCurrent();
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            if (!Context.IsRunning) throw new InvalidOperationException("The engine stopped before the condition held");
            Step();
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"Condition not met within {maxFrames} frames");
    }

    /// <summary>Runs frames for the given seconds of the manual clock.</summary>
    public void RunSeconds(double seconds) => RunFrames((int)Math.Ceiling(seconds / FrameDelta - 1e-9));

    /// <summary>Sends the application to the background (true) or back (false) at the next frame.</summary>
    public void Pause(bool paused) => Context.QueuePause(paused);

    /// <summary>Sends a window event as the desktop window would (focus, minimise, close); it acts at the next frame.</summary>
    public void SendWindowEvent(WindowEvent e) => Driver.Send(e);

    public void Dispose()
    {
        Context.MakeCurrent();
        Context.Dispose();
        if (_tempFolder != null)
        {
            try { Directory.Delete(_tempFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
