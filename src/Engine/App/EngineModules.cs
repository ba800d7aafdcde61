namespace Engine;

/// <summary>
/// Installs the engine layers into every new engine, whatever its host. Each layer adds one line here with its
/// installer, which typically adds its updaters (<see cref="EngineContext.AddUpdater"/>) and services.
/// </summary>
internal static class EngineModules
{
    public static void Install(EngineContext ctx)
    {
        ReactiveSystem.Install(ctx);
        AnimationSystem.Install(ctx);
        AnimatorSystem.Install(ctx);
        AudioModule.Install(ctx);
        PoolRegistry.Install(ctx);
        Tweening.TweenRunner.Install(ctx);
        UI.EventSystem.Install(ctx);
        Rendering.ParticleUpdater.Install(ctx);
        UI.UiModule.Install(ctx);
    }
}
