using Engine;
using Game.Framework;
using Game.Data;

namespace Game.Faces;

/// <summary>
/// The in-game scene's controller as the features see it: its models and its container <see cref="Ioc"/>, where the
/// features meet in the in-game scene (the page, the lobby, the top bar and the bingo board register there under their
/// faces, and the other features resolve them by face). The fishing gameplay implements it (it brings the top bar and
/// the in-game page up and plays the scene's sounds) and registers itself in the container when the scene starts.
/// </summary>
public abstract class InGameSceneController : SceneController
{
    private sealed class Holder { public readonly ServiceContainer Container = new(); }

    private static Holder H => EngineContext.Current.Singletons.GetOrAdd(() => new Holder());

    /// <summary>The scene-level container, reset each time the in-game scene starts.</summary>
    public static ServiceContainer Ioc => H.Container;

    public abstract RoundModel? FightingModel { get; }
    public abstract PlayerViewModel? PlayerModel { get; }
    public abstract bool ApplicationIsQuitting { get; }
}
