using Engine;
using Game.Framework;
using Game.Data;
using Game.Platform;
using Game.Faces;

namespace Game.Collection;

/// <summary>A paid bingo video summons the board's target fish.</summary>
public static class BingoSummons
{
    public static void Install(EventHub hub, object owner) => hub.On<AdRewardHooks.BingoSummon>(owner, CompleteSummon);

    private static void CompleteSummon(AdRewardHooks.BingoSummon _) => BingoViewModel.CompleteVideoSummon();
}

/// <summary>The bingo board of each lobby: the collection's bingo model on the lobby's object.</summary>
public sealed class BingoBoards : IBingoBoards
{
    public ILobbyBoard AddTo(GameObject host) => host.AddComponent<BingoViewModel>();
}

/// <summary>The aquarium as the player model and the screens see it, saved when the game leaves the screen.</summary>
public sealed class AquariumStore : IAquarium
{
    /// <summary>Saves the tanks on a pause (when the aquarium was made).</summary>
    public static void Install(EventHub hub, object owner) => hub.On<AppEvents.Paused>(owner, SaveOnPause);

    private static void SaveOnPause(AppEvents.Paused _)
    {
        if (AquaSlotManager.HasInstance) AquaSlotManager.Instance.OnDataSave();
    }

    public int SelectEmptySlot() => AquaSlotManager.Instance.SelectEmptySlot();

    public void Keep(int tank, bool special, ushort fishId, int rarity, float length, int mapId, DateTime caught, DateTime catchClock, int sellMoney)
    {
        var slot = new AquaSlot();
        // the catch time is written in the one invariant form the tank screen reads back
        slot.SetUp(tank, special, fishId, rarity, length, mapId, AquaSlot.DateText(caught), AquaSlot.TimeText(catchClock), sellMoney);
        AquaSlotManager.Instance.AddTemplate(slot);
    }

    public void InitAndLoad()
    {
        AquaSlotManager.Instance.Init();
        AquaSlotManager.Instance.OnDataLoad();
    }

    public void ForgetLoad()
    {
        if (AquaSlotManager.HasInstance) AquaSlotManager.Instance.m_flagDataLoad = false;
    }

    public int FishFood { get => AquaSlotManager.Instance.m_FishFood; set => AquaSlotManager.Instance.m_FishFood = value; }
    public void OnDataSave() => AquaSlotManager.Instance.OnDataSave();
    public void ReloadFromStore() => InitAndLoad();
}
