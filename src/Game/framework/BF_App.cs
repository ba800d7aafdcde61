using Engine;

namespace Game;

/// <summary>The app hub: a persistent scene singleton that lives for the whole run and owns the app container.</summary>
public partial class BF_App : SceneSingleton<BF_App>
{
    private sealed class IocHolder { public readonly ServiceContainer Container = new(); }

    /// <summary>The app-level service container.</summary>
    public static ServiceContainer Ioc => EngineContext.Current.Singletons.GetOrAdd(() => new IocHolder()).Container;
}
