using Engine;
using System.Globalization;
using Game.Framework;
using Game.Data;
using Game.Platform;

namespace Game.Collection;

/// <summary>What a feed request leads to.</summary>
public enum AquaFeedCheck { NothingToFeed, Free, AskFood, NoFood }

/// <summary>What a move request leads to.</summary>
public enum AquaMoveResult { Moved, TargetFull, MustBuy, Locked, Invalid }

/// <summary>The payment of a sale: coins, experience, fish sold and grown fish among them.</summary>
public readonly record struct AquaSale(int Coins, int Exp, int Count, int GrownCount);

/// <summary>Calls from the collection screens to the rest of the game: the quest counts and the platform's content events.</summary>
public static class CollectionHooks
{
    /// <summary>A collection action counts for a quest of the given type.</summary>
    public static void CountQuest(int type) => QuestCounting.Report(type);

    /// <summary>A content label for the platform's content hook (as the screens send theirs).</summary>
    public static void ContentEvent(string label) => TQPlatform.Instance.FBAppEvent_Contents(label);
}

// The aquarium's timers and the player's actions on the tanks, headless so that the screens only ask and show.
public partial class AquaSlotManager
{
    /// <summary>Slots a tank can hold at most (the add-slot cell goes away there).</summary>
    public const int MaxSlots = 20;
    /// <summary>Feedings one fish counts at most.</summary>
    public const int MaxFeedings = 5;

    /// <summary>Grows every kept fish to <paramref name="now"/>. A catch time that does not read starts the growth now (and is saved).</summary>
    public void UpdateGrowTime(DateTime now)
    {
        bool repaired = false;
        foreach (var fish in _slotList) repaired |= UpdateGrowTime(fish, now);
        if (repaired) OnDataSave();
    }

    /// <summary>Grows one fish; true when its catch time had to be repaired.</summary>
    public static bool UpdateGrowTime(AquaSlot fish, DateTime now)
    {
        long total = Math.Max(0, fish.Row.fGrowth_Time);
        if ((long)fish.m_GrowTime - fish.m_GetFeed < 1)
        {
            fish.m_GrowTime = 0;
            fish.m_MaxMark = true;
            return false;
        }
        bool repaired = false;
        if (!AquaText.TryDate(fish.m_CatchTime, now, out var caught))
        {
            Log.Warning(LogCategory.Contents, $"[Aqua] fish {fish.m_FishID}: catch time '{fish.m_CatchTime}' does not read; its growth starts now");
            fish.m_CatchTime = AquaSlot.TimeText(now);
            caught = now;
            repaired = true;
        }
        long s = AquaText.ElapsedSeconds(caught, now); // a catch time in the future counts as just caught
        if (s >= total)
        {
            fish.m_GrowTime = 0;
            fish.m_MaxMark = true;
        }
        else fish.m_GrowTime = (uint)(total - s);
        return repaired;
    }

    /// <summary>Seconds until the tank's next free feeding, also stored in <see cref="m_FeedBtnCoolTime"/>; a date that does not read counts as the earliest date.</summary>
    public uint UpdateFeedBtnTime(int aquaId, DateTime now)
    {
        if (!ValidTank(aquaId)) return 0;
        long c = Math.Clamp(Row(aquaId).fFeed_Cooltime, 0, ushort.MaxValue);
        var last = AquaText.TryDate(m_FeedBtnCoolTimeDate[aquaId], now, out var d) ? d : DateTime.MinValue;
        long s = AquaText.ElapsedSeconds(last, now);
        m_FeedBtnCoolTime[aquaId] = s >= c ? 0u : (uint)(c - s);
        return m_FeedBtnCoolTime[aquaId];
    }

    /// <summary>"m:ss" of a cool-down.</summary>
    public static string FeedTimeText(uint seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");

    /// <summary>"MAX" for a grown fish, otherwise "Hh MMm".</summary>
    public static string GrowTimeText(AquaSlot fish)
    {
        if (fish.GrowthFill >= 1f) return "MAX";
        int g = fish.GrowTime;
        return string.Create(CultureInfo.InvariantCulture, $"{g / 3600}h {g % 3600 / 60:00}m");
    }

    /// <summary>What the feed button of a tank leads to.</summary>
    public AquaFeedCheck CheckFeed(int aquaId)
    {
        var fish = GetAquaList(aquaId);
        if (fish.Count == 0 || fish.All(f => f.m_MaxMark)) return AquaFeedCheck.NothingToFeed;
        if (m_FeedBtnCoolTime[aquaId] == 0) return AquaFeedCheck.Free;
        return m_FishFood > 0 ? AquaFeedCheck.AskFood : AquaFeedCheck.NoFood;
    }

    /// <summary>Feeds every fish of the tank once (at most five feedings each); a free feeding starts the cool-down at <paramref name="now"/>. Saves.</summary>
    public void FishFeed(int aquaId, bool free, DateTime now)
    {
        if (!ValidTank(aquaId)) return;
        uint f = (uint)Math.Max(0, Row(aquaId).fFeed_time);
        foreach (var fish in GetAquaList(aquaId))
        {
            if (fish.m_GetFeed < MaxFeedings * f) fish.m_GetFeed += f;
            if ((long)fish.m_GrowTime - fish.m_GetFeed <= 0) fish.m_GrowTime = 0;
        }
        if (free)
        {
            m_FeedBtnCoolTimeDate[aquaId] = AquaSlot.TimeText(now);
            UpdateFeedBtnTime(aquaId, now);
        }
        OnDataSave();
    }

    /// <summary>Spends one fish food and feeds the tank; false (nothing spent) without food.</summary>
    public bool FeedWithFood(int aquaId, DateTime now)
    {
        if (m_FishFood <= 0 || !ValidTank(aquaId)) return false;
        m_FishFood--;
        FishFeed(aquaId, false, now);
        return true;
    }

    /// <summary>The value of the tank's fish: all of them, and the grown ones apart.</summary>
    public (int all, int grown, int count, int grownCount) SellValues(int aquaId)
    {
        int all = 0, grown = 0, count = 0, grownCount = 0;
        foreach (var fish in GetAquaList(aquaId))
        {
            int v = fish.m_CurrentSellMoney;
            all += v; count++;
            if (fish.m_MaxMark) { grown += v; grownCount++; }
        }
        return (all, grown, count, grownCount);
    }

    /// <summary>
    /// Sells fish and pays them: coins for every fish sold, experience for the grown ones. The pay is stored before
    /// the fish leave the stored aquarium, so a kill between the writes leaves the fish paid and still kept (never
    /// gone unpaid).
    /// </summary>
    private AquaSale Sell(List<AquaSlot> fish, PlayerViewModel? vm)
    {
        int coins = 0, exp = 0, grown = 0;
        foreach (var f in fish)
        {
            int v = f.m_CurrentSellMoney;
            coins += v;
            if (f.m_MaxMark) { exp += v; grown++; }
        }
        if (vm != null)
        {
            if (coins > 0) { vm.AddCoin(coins); vm.SaveCoin(); }
            if (exp > 0) vm.AddExp(exp);
        }
        foreach (var f in fish)
        {
            if (f.m_MaxMark) CollectionHooks.CountQuest(15);
            _slotList.Remove(f);
        }
        SetFullMark();
        OnDataSave();
        return new AquaSale(coins, exp, fish.Count, grown);
    }

    /// <summary>Sells every fish of a tank.</summary>
    public AquaSale SellAll(int aquaId, PlayerViewModel? vm) => Sell(GetAquaList(aquaId), vm);

    /// <summary>Sells the grown fish of a tank; coins and experience both equal their value.</summary>
    public AquaSale SellGrown(int aquaId, PlayerViewModel? vm)
    {
        var sale = Sell(GetAquaList(aquaId).Where(f => f.m_MaxMark).ToList(), vm);
        if (sale.Count > 0) CollectionHooks.ContentEvent("Ads_AquaMaxFishSell");
        return sale;
    }

    /// <summary>Sells one kept fish; nothing when it is not in the aquarium.</summary>
    public AquaSale SellOne(AquaSlot fish, PlayerViewModel? vm) =>
        _slotList.Contains(fish) ? Sell(new List<AquaSlot> { fish }, vm) : default;

    /// <summary>Moves a kept fish to another tank when that tank is owned and has room; saves.</summary>
    public AquaMoveResult MoveFish(AquaSlot fish, int target)
    {
        if (fish == null || !ValidTank(target) || !_slotList.Contains(fish) || fish.m_AquaID == target) return AquaMoveResult.Invalid;
        if (!m_ActiveAqua[target]) return CanBuyTank(target) ? AquaMoveResult.MustBuy : AquaMoveResult.Locked;
        if (SlotRemain(target) <= 0) return AquaMoveResult.TargetFull;
        fish.m_AquaID = target;
        SetFullMark();
        OnDataSave();
        return AquaMoveResult.Moved;
    }

    /// <summary>Tanks are bought in index order: a tank is for sale when it is not owned and the one before it is.</summary>
    public bool CanBuyTank(int aquaId) => aquaId > 0 && aquaId < 4 && !m_ActiveAqua[aquaId] && m_ActiveAqua[aquaId - 1];

    public int TankPrice(int aquaId) => Math.Max(0, Row(aquaId).nPrice_Cost);

    public int SlotPrice(int aquaId) => Math.Max(0, Row(aquaId).nAdd_Slot_Price_Cost);

    /// <summary>
    /// Buys a tank when it is for sale and the coins are there at this moment; saves and recomputes the buffs. The
    /// tank is stored before its price is taken, so a kill between the writes never takes coins for nothing.
    /// </summary>
    public bool BuyTank(int aquaId, PlayerViewModel vm)
    {
        if (!CanBuyTank(aquaId)) return false;
        int price = TankPrice(aquaId);
        if (vm.Coin.Value < price) return false;
        m_ActiveAqua[aquaId] = true;
        SetFullMark();
        SetAquaBuff();
        OnDataSave();
        vm.SubCoin(price);
        vm.SaveCoin();
        return true;
    }

    /// <summary>Buys two more slots for a tank when it has fewer than twenty and the coins are there at this moment; saves.</summary>
    public bool BuySlot(int aquaId, PlayerViewModel vm)
    {
        if (!ValidTank(aquaId) || !m_ActiveAqua[aquaId] || SlotMax(aquaId) >= MaxSlots) return false;
        int price = SlotPrice(aquaId);
        if (vm.Coin.Value < price) return false;
        BuyMaxSlot(aquaId);
        OnDataSave();
        vm.SubCoin(price); // after the slots are stored: a kill between the writes never takes coins for nothing
        vm.SaveCoin();
        return true;
    }

    /// <summary>A touch on a kept fish: lowers the tank's counter; at 0 pays 1 to 5 coins, re-arms it and returns the coins paid.</summary>
    public int TouchFish(int aquaId, PlayerViewModel? vm)
    {
        if (!ValidTank(aquaId)) return 0;
        if (m_AquaFishTouchEvent[aquaId] > 0) m_AquaFishTouchEvent[aquaId]--;
        if (m_AquaFishTouchEvent[aquaId] > 0) return 0;
        int coins = BF_Util.RandomRangeInclusive(1, 5);
        if (vm != null) { vm.AddCoin(coins); vm.SaveCoin(); }
        InitTouchEventNumber(aquaId);
        CollectionHooks.CountQuest(12);
        return coins;
    }
}
