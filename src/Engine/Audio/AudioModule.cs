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
        if (file is not null)
        {
            try { manager.LoadConfig(File.ReadAllText(file), AudioManager.ConfigResource); }
            catch (IOException e) { EngineLog.Error($"Audio: cannot read {file}: {e.Message}"); }
        }
    }

    public void Tick(EngineContext ctx) => _manager.Tick(Time.UnscaledDeltaTime);
}
