using System.Collections;
using Engine;

namespace Game.Framework;

/// <summary>
/// What the app hub tells the layers above it, as events on the engine's hub (<see cref="EventHub"/>): they subscribe
/// when the game is set up (<c>GameSetup.Install</c>), so the framework names no model, screen or service of the game.
/// The hub declares the ones it cannot start without (<see cref="BF_App.RequireHooks"/>).
/// </summary>
public static class AppEvents
{
    /// <summary>First thing of the hub's frame (the time server's tick).</summary>
    public readonly record struct Tick;
    /// <summary>Registers the models over the current save bundle into the freshly reset app container.</summary>
    public readonly record struct InstallingBindings(ServiceContainer Ioc);
    /// <summary>Sent after the bindings are installed (the cloud record's gathering).</summary>
    public readonly record struct BindingsInstalled;
    /// <summary>The work of loading step N (1 to 10) of the start-up road.</summary>
    public readonly record struct LoadingStep(int Step);
    /// <summary>The game leaves the screen (pause, minimise, close): save what the timers and the collection hold.</summary>
    public readonly record struct Paused;
    /// <summary>The game comes back: the timer catch-ups.</summary>
    public readonly record struct Resumed;
    /// <summary>Sent 0.3 s after a resume (the free-gift timer check).</summary>
    public readonly record struct AfterResume;
    /// <summary>The name of every view pushed (the round model follows whether its page was the last one).</summary>
    public readonly record struct UiPushed(string Name);
}

/// <summary>The rows the pools are built from at start-up (the data layer's pool table answers).</summary>
public interface IPoolTable
{
    IReadOnlyList<PoolRow> PoolRows();
}

/// <summary>The player's volume setting in percent, as the sound asks for it (100 when nothing serves it).</summary>
public interface IPlayerVolume
{
    int VolumePercent();
}

/// <summary>
/// The one implementation of a face that a lower layer asks of an upper one, per running engine: the composition
/// serves each once, and a second one is an error naming both (two answers to one question would be a guess).
/// </summary>
public static class FaceSlot<T> where T : class
{
    private sealed class Slot { public T? Served; }

    private static Slot S => EngineContext.Current.Singletons.GetOrAdd(() => new Slot());

    /// <summary>Hands in the implementation of the running engine.</summary>
    public static void Serve(T implementation)
    {
        ArgumentNullException.ThrowIfNull(implementation);
        var slot = S;
        if (slot.Served != null && !ReferenceEquals(slot.Served, implementation))
            throw new InvalidOperationException($"{typeof(T).Name} is served by both {slot.Served.GetType().Name} and {implementation.GetType().Name}");
        slot.Served = implementation;
    }

    /// <summary>The implementation, or null when nothing serves the face in this engine.</summary>
    public static T? OrNull => S.Served;

    /// <summary>The implementation; an engine where nothing serves the face fails here, naming it.</summary>
    public static T Current => S.Served ?? throw new InvalidOperationException($"Nothing serves {typeof(T).Name}: the game was set up without it");
}

/// <summary>The services the framework is handed by the game for one running engine.</summary>
public sealed class AppServices
{
    /// <summary>The services of the running engine.</summary>
    public static AppServices Current => EngineContext.Current.Singletons.GetOrAdd(() => new AppServices());

    /// <summary>The settings store of the framework's switches (sound); the plain preference store when unset.</summary>
    public ISettingsStore Settings { get; set; } = PlainSettingsStore.Instance;

    /// <summary>The signed-in account's own store (the per-account save); the plain preference store when unset.</summary>
    public ISettingsStore AccountSettings { get; set; } = PlainSettingsStore.Instance;
}

/// <summary>A small typed key-value store for settings.</summary>
public interface ISettingsStore
{
    bool GetBool(string key, bool defaultValue);
    void SetBool(string key, bool value);
    string GetString(string key, string defaultValue);
    void SetString(string key, string value);
}

/// <summary>The plain preference store as a settings store.</summary>
public sealed class PlainSettingsStore : ISettingsStore
{
    public static readonly PlainSettingsStore Instance = new();
    public bool GetBool(string key, bool defaultValue) => PlayerPrefs.GetInt(key, defaultValue ? 1 : 0) != 0;
    public void SetBool(string key, bool value) { PlayerPrefs.SetInt(key, value ? 1 : 0); PlayerPrefs.Save(); }
    public string GetString(string key, string defaultValue) => PlayerPrefs.GetString(key, defaultValue);
    public void SetString(string key, string value) { PlayerPrefs.SetString(key, value); PlayerPrefs.Save(); }
}

/// <summary>One pool to build: its category, template path and name, preload and limits, and its parent object.</summary>
public readonly record struct PoolRow(int Index, string Category, string Path, string PrefabName, int PreloadAmount,
    bool LimitInstances, int LimitAmount, bool LimitFifo, string ParentName);

/// <summary>Constants the framework shares with the game's definitions.</summary>
public static class BaseDefine
{
    public const float DEFAULT_RESOLUTION_WIDTH = 720f;
    public const float DEFAULT_RESOLUTION_HEIGHT = 1280f;
    public const string KEY_SETTING_SOUND = "KEY_SETTING_SOUND";
    public const string KEY_SETTING_SOUND_BGM = "bgm_sound";
    public const string KEY_SETTING_SOUND_EFFECT = "fx_sound";
}
