using Engine;
using Game.Framework;

namespace Game.Data;

/// <summary>
/// The one way a quest is counted: whoever sees an event a quest may count (the round, the collection, a paid video,
/// the lobby's gift) publishes <see cref="QuestEvents.Report"/> on the engine's hub, and this counts it on the current
/// quest.
/// </summary>
public static class QuestCounting
{
    public static void Install(EventHub hub, object owner) => hub.On<QuestEvents.Report>(owner, Count);

    private static void Count(QuestEvents.Report e) => QuestManager.Instance.QuestCountUp(e.Type, e.Number);

    /// <summary>
    /// Reports an event of <paramref name="type"/> (<see cref="QuestType"/>); the number is the rarity of a landing,
    /// else 0. Where the game was not set up (the balance simulations' rounds) nothing counts it.
    /// </summary>
    public static void Report(int type, int number = 0) => EventHub.Current.Publish(new QuestEvents.Report(type, number));
}

/// <summary>The data layer's loading steps of the start-up road: the tables (step 3) and the atlas data (step 9).</summary>
public static class DataLoadingSteps
{
    public static void Install(EventHub hub, object owner) => hub.On<AppEvents.LoadingStep>(owner, Run);

    private static void Run(AppEvents.LoadingStep e)
    {
        switch (e.Step)
        {
            case 3: BF_Table.Instance.Init(); BF_Table.Instance.ThrowIfRequiredTableMissing(); break;
            case 9: DataManager.Instance.LoadAtlasData(); break;
        }
    }
}

/// <summary>The timer catch-ups around a pause: saved when the game leaves, caught up when it comes back, the free gift checked after.</summary>
public static class TimerCatchupFollowing
{
    public static void Install(EventHub hub, object owner)
    {
        hub.On<AppEvents.Paused>(owner, SaveOnPause);
        hub.On<AppEvents.Resumed>(owner, CatchUp);
        hub.On<AppEvents.AfterResume>(owner, CheckFreeGift);
    }

    private static void SaveOnPause(AppEvents.Paused _) => TimerCatchups.Instance.SaveOnPause();
    private static void CatchUp(AppEvents.Resumed _) => TimerCatchups.Instance.CatchUpOnResume(TimerCatchups.Instance.ServerTime());
    private static void CheckFreeGift(AppEvents.AfterResume _) => TimerCatchups.Instance.AdTimeCheck();
}

/// <summary>The pools' rows, read from the pool table (tbl_pool).</summary>
public sealed class PoolTable : IPoolTable
{
    public IReadOnlyList<PoolRow> PoolRows() => BF_Table.Instance.GetTblPool().Values.Select(r => new PoolRow(r.index,
        r.category ?? "", r.path ?? "", r.prefab_Name ?? "", r.preloadAmount, r.limitInstances, r.limitAmount, r.limitFIFO, r.parentName ?? "")).ToList();
}

/// <summary>The player's volume setting, from the registered player model (100 before there is one).</summary>
public sealed class PlayerVolume : IPlayerVolume
{
    public int VolumePercent() => BF_App.Ioc.IsRegistered<PlayerViewModel>() ? BF_App.Ioc.Resolve<PlayerViewModel>().GetVolume() : 100;
}

/// <summary>The framework's switches in the device-wide encrypted store.</summary>
public sealed class EncryptedSettings : ISettingsStore
{
    public static readonly EncryptedSettings Instance = new();
    public bool GetBool(string key, bool defaultValue) => BF_PlayerPrefs.GetBool(key, defaultValue);
    public void SetBool(string key, bool value) => BF_PlayerPrefs.SetBool(key, value);
    public string GetString(string key, string defaultValue) => BF_PlayerPrefs.GetString(key, defaultValue);
    public void SetString(string key, string value) => BF_PlayerPrefs.SetString(key, value);
}

/// <summary>The signed-in account's encrypted store, for the framework.</summary>
public sealed class AccountSettings : ISettingsStore
{
    public static readonly AccountSettings Instance = new();
    public bool GetBool(string key, bool defaultValue) => SecurityPlayerPrefs.GetBool(key, defaultValue);
    public void SetBool(string key, bool value) => SecurityPlayerPrefs.SetBool(key, value);
    public string GetString(string key, string defaultValue) => SecurityPlayerPrefs.GetString(key, defaultValue);
    public void SetString(string key, string value) => SecurityPlayerPrefs.SetString(key, value);
}
