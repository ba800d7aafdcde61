namespace Engine.Hosting;

/// <summary>How a headless engine is set up.</summary>
public sealed class HostOptions
{
    /// <summary>Seconds the manual clock steps each frame.</summary>
    public double FrameDelta { get; init; } = 1.0 / 60.0;
    /// <summary>The data folder; null makes a fresh temporary one that is removed on dispose.</summary>
    public string? DataFolder { get; init; }
    public string? ResourceRoot { get; init; }
    public int RandomSeed { get; init; } = 12345;
    public SystemLanguage Language { get; init; } = SystemLanguage.English;
    public IRenderer? Renderer { get; init; }
    public IAudioBackend? Audio { get; init; }
    /// <summary>Use an in-memory preference store instead of the SQLite file.</summary>
    public bool InMemoryPrefs { get; init; }
    /// <summary>Runs after the engine exists and before the first frame (register scenes and templates here).</summary>
    public Action<EngineContext>? Setup { get; init; }
}

/// <summary>
/// An engine without a window for tests and benchmarks: a manual clock, scripted input, a null renderer and
/// null audio. Frames run only when asked.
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
            PreferenceStore = options.InMemoryPrefs ? new MemoryPreferenceStore() : null,
        });
        options.Setup?.Invoke(Context);
    }

    public EngineContext Context { get; }
    public ScriptedInput Input { get; }
    public IRenderer Renderer { get; }
    public double FrameDelta { get; set; }
    public string DataFolder => Context.Platform.PersistentDataPath;

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        Context.MakeCurrent();
        Context.Frame(FrameDelta);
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
