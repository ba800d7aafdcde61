using Engine;

namespace Game.Data;

/// <summary>
/// What the player model tells the rest of the game, as events on the engine's hub (<see cref="EventHub"/>): the
/// screens open the level-up popup and light the menu badge, the platform layer reports the analytics, the sound plays
/// the coin chime. The model publishes these and names none of its listeners.
/// </summary>
public static class PlayerEvents
{
    /// <summary>A level was gained (below the cap).</summary>
    public readonly record struct LevelGained(int Level);
    /// <summary>The level was set and saved, capped or not (analytics).</summary>
    public readonly record struct LevelSaved(int Level);
    /// <summary>An achievement's progress reached the given percent.</summary>
    public readonly record struct AchievementProgress(string Id, double Percent);
    /// <summary>A new map became reachable (the menu's badge).</summary>
    public readonly record struct MapUnlocked;
    /// <summary>Coins were gained (the chime and the coin effect on the top bar).</summary>
    public readonly record struct CoinGained(int Gain);
    /// <summary>Coins were spent (the top bar's effect; analytics).</summary>
    public readonly record struct CoinSpent(int Loss);
    /// <summary>The tutorial's end was saved.</summary>
    public readonly record struct TutorialCompleted;
    /// <summary>The vibration switch changed or was loaded.</summary>
    public readonly record struct VibrationSwitched(bool On);
    /// <summary>The older settings page's device vibrator switch changed (it buzzes once when switched on).</summary>
    public readonly record struct DeviceVibratorSwitched(bool On);
}

/// <summary>The services the data layer is handed by the game for one running engine.</summary>
public sealed class DataServices
{
    /// <summary>The services of the running engine.</summary>
    public static DataServices Current => EngineContext.Current.Singletons.GetOrAdd(() => new DataServices());

    /// <summary>The aquarium's store of fish food and its save; the composition hands it in.</summary>
    public IAquariumStore? Aquarium { get; set; }
}

/// <summary>What the player model needs of the aquarium: its food stock and its save.</summary>
public interface IAquariumStore
{
    public const string DefaultSaveKey = "AquaSlotData";

    int FishFood { get; set; }
    void OnDataSave();

    /// <summary>The secure-store key of the aquarium's save text.</summary>
    string SaveKey => DefaultSaveKey;

    /// <summary>Rebuilds the live aquarium from its save text in the store (after a restore wrote it there).</summary>
    void ReloadFromStore() { }
}
