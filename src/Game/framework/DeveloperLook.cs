using Engine;

namespace Game.Framework;

/// <summary>
/// A developer run's look at the lobby (--map and --sky on the command line): the map the in-game scene opens on
/// and the sky its rounds start under. Unset in a normal run.
/// </summary>
public sealed class DeveloperLook
{
    public static DeveloperLook Current => EngineContext.Current.Singletons.GetOrAdd(() => new DeveloperLook());

    /// <summary>The map (1 to 6) the in-game scene opens on; null for the player's own.</summary>
    public int? Map { get; set; }
    /// <summary>The sky (0 day to 3 night) a round starts under; null for the drawn one.</summary>
    public int? Sky { get; set; }
}
