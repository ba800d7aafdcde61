using Engine;

namespace Game.Data;

/// <summary>
/// What the player model tells the rest of the game: the screens open the level-up popup and light the menu badge,
/// the platform layer reports the analytics, the sound plays the coin chime. The model raises these and names none
/// of its listeners. One set per running engine.
/// </summary>
public sealed class PlayerEvents
{
    /// <summary>The events of the running engine.</summary>
    public static PlayerEvents Current => EngineContext.Current.Singletons.GetOrAdd(() => new PlayerEvents());

    /// <summary>A level was gained (below the cap); the argument is the new level.</summary>
    public event Action<int>? LevelGained;
    /// <summary>The level was set and saved, capped or not (analytics).</summary>
    public event Action<int>? LevelSaved;
    /// <summary>An achievement's progress reached the given percent.</summary>
    public event Action<string, double>? AchievementProgress;
    /// <summary>A new map became reachable (the menu's badge).</summary>
    public event Action? MapUnlocked;
    /// <summary>Coins were gained (the chime and the coin effect on the top bar).</summary>
    public event Action<int>? CoinGained;
    /// <summary>Coins were spent (the top bar's effect; analytics).</summary>
    public event Action<int>? CoinSpent;
    /// <summary>The tutorial's end was saved.</summary>
    public event Action? TutorialCompleted;
    /// <summary>The vibration switch changed or was loaded.</summary>
    public event Action<bool>? VibrationSwitched;

    internal void RaiseLevelGained(int level) => LevelGained?.Invoke(level);
    internal void RaiseLevelSaved(int level) => LevelSaved?.Invoke(level);
    internal void RaiseAchievementProgress(string id, double percent) => AchievementProgress?.Invoke(id, percent);
    internal void RaiseMapUnlocked() => MapUnlocked?.Invoke();
    internal void RaiseCoinGained(int gain) => CoinGained?.Invoke(gain);
    internal void RaiseCoinSpent(int loss) => CoinSpent?.Invoke(loss);
    internal void RaiseTutorialCompleted() => TutorialCompleted?.Invoke();
    internal void RaiseVibrationSwitched(bool on) => VibrationSwitched?.Invoke(on);

    /// <summary>The aquarium's store of fish food and its save; the aquarium registers itself.</summary>
    public IAquariumStore? Aquarium { get; set; }
}

/// <summary>What the player model needs of the aquarium: its food stock and its save.</summary>
public interface IAquariumStore
{
    int FishFood { get; set; }
    void OnDataSave();
}
