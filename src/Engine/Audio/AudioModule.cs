namespace Engine;

/// <summary>Puts an <see cref="AudioManager"/> on every engine over its audio backend and ticks it after the late hooks.</summary>
internal sealed class AudioModule : IFrameUpdater
{
    readonly AudioManager _manager;

    AudioModule(AudioManager manager) { _manager = manager; }

    public static void Install(EngineContext ctx)
    {
        var manager = new AudioManager(ctx.Audio) { ClipRoot = ctx.Resources.Root };
        ctx.Services.Set(manager);
        ctx.AddUpdater(new AudioModule(manager), FrameStage.Subsystems, 200);
        var file = ctx.Resources.FindFile(AudioManager.ConfigResource);
        if (file is null) return;
        if (AudioConfigPreparation.Take(file) is { } prepared)
        {
            if (prepared.Config != null) manager.Configure(prepared.Config);
            else EngineLog.Error(prepared.Error!);
            return;
        }
        try { manager.LoadConfig(File.ReadAllText(file), AudioManager.ConfigResource); }
        catch (IOException e) { EngineLog.Error($"Audio: cannot read {file}: {e.Message}"); }
    }

    public void Tick(EngineContext ctx) => _manager.Tick(Time.UnscaledDeltaTime);
}

/// <summary>
/// The audio configuration read and parsed on another thread before the engine exists (the start-up begins it while
/// the window opens); the engine's audio takes it when it is for the same file, and reads the file itself otherwise.
/// </summary>
public static class AudioConfigPreparation
{
    internal sealed record Prepared(string File, AudioConfig? Config, string? Error);

    private static readonly object Gate = new();
    private static Task<Prepared>? _job;
    private static string _file = "";

    /// <summary>Starts reading the configuration under <paramref name="resourceRoot"/> (nothing it does may reach an engine).</summary>
    public static void Start(string resourceRoot)
    {
        var file = Path.GetFullPath(Path.Combine(resourceRoot, AudioManager.ConfigResource + ".json"));
        lock (Gate)
        {
            if (_job != null) return;
            _file = file;
            _job = Task.Run(() => Read(file));
        }
    }

    private static Prepared Read(string file)
    {
        try { return new Prepared(file, AudioConfig.FromJson(File.ReadAllText(file)), null); }
        catch (System.Text.Json.JsonException e)
        {
            return new Prepared(file, null, $"Audio: the configuration '{AudioManager.ConfigResource}' is malformed ({e.Message}); no groups were added from it");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Prepared(file, null, $"Audio: cannot read {file}: {e.Message}");
        }
    }

    /// <summary>The preparation under way or done and not taken yet (null when there is none).</summary>
    internal static Task? Pending { get { lock (Gate) return _job; } }

    /// <summary>The prepared configuration of <paramref name="file"/> (waiting for it), once; null when none was prepared for it.</summary>
    internal static Prepared? Take(string file)
    {
        Task<Prepared>? job;
        lock (Gate)
        {
            if (_job == null || !string.Equals(_file, Path.GetFullPath(file), StringComparison.Ordinal)) return null;
            job = _job;
            _job = null;
        }
        return job.GetAwaiter().GetResult();
    }
}
