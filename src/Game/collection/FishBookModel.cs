using Game.Data;

namespace Game.Collection;

/// <summary>One fish of a book page as shown: the rows, the counter towards the next step and the step's reward.</summary>
public readonly record struct FishBookEntry(tbl_fishBook Book, tbl_fishInfo Fish, int Stage, int Count, int Need, int Value)
{
    public ushort FishID => Book.fishID;
    /// <summary>The counter has reached the step: the reward can be collected.</summary>
    public bool Ready => Count >= Need;
    /// <summary>Caught at least once (a stage or a counter): shown in colour.</summary>
    public bool Caught => Stage != 0 || Count != 0;
    public string CountText => CollectionText.Int(Count) + "/" + CollectionText.Int(Need);
}

/// <summary>The fish book's rules: one page per map, collection steps of 5, 7 and then every 10 catches.</summary>
public sealed class FishBookModel
{
    public const int MapCount = 6;
    private readonly PlayerViewModel _vm;

    public FishBookModel(PlayerViewModel vm) => _vm = vm;

    public static ushort NextMap(ushort map) => map >= MapCount ? (ushort)1 : (ushort)(map + 1);
    public static ushort PrevMap(ushort map) => map <= 1 ? (ushort)MapCount : (ushort)(map - 1);

    /// <summary>Catches needed, reward value and the stage after the reward, by stage.</summary>
    public static (int need, int value, int next) Step(int stage, in tbl_fishBook row) => stage switch
    {
        0 => (5, row.nReward_Value_1, 1),
        1 => (7, row.nReward_Value_2, 2),
        _ => (10, row.nReward_Value_3, 2),
    };

    /// <summary>The book row of a fish, found by the fish id it names (not by its row number).</summary>
    public static tbl_fishBook BookRow(ushort fishId)
    {
        var t = BF_Table.Instance;
        var byKey = t.GetTblFishBook(fishId);
        if (byKey.hasValue && byKey.fishID == fishId) return byKey;
        foreach (var r in t.m_tblFishBook.Values) if (r.fishID == fishId) return r;
        return default;
    }

    public FishBookEntry Entry(in tbl_fishBook book)
    {
        ushort id = book.fishID;
        int stage = _vm.LoadFishBookCount(id);
        int count = _vm.LoadFishCount(id);
        var (need, value, _) = Step(stage, book);
        return new FishBookEntry(book, BF_Table.Instance.GetTblFishInfo(id), stage, count, need, value);
    }

    /// <summary>Every fish of a map's page, in table order; rows without a fish are left out.</summary>
    public List<FishBookEntry> Page(ushort map)
    {
        var list = new List<FishBookEntry>();
        foreach (var row in BF_Table.Instance.GetFishBookListByMapID(map))
        {
            if (row.fishID == 0 || !BF_Table.Instance.GetTblFishInfo(row.fishID).hasValue) continue;
            list.Add(Entry(row));
        }
        return list;
    }

    /// <summary>Collects the reward of a fish whose counter has reached its step; the value goes to coins and experience. Returns the value paid (0 when none was ready).</summary>
    public int CollectReward(ushort fishId)
    {
        int paid = 0;
        var book = BookRow(fishId);
        if (book.hasValue)
        {
            var e = Entry(book);
            var (need, value, next) = Step(e.Stage, book);
            if (e.Count >= need)
            {
                // paid before it is marked collected: a kill between the writes leaves it paid and still ready, never lost
                if (value > 0)
                {
                    _vm.AddCoin(value);
                    _vm.SaveCoin();
                    _vm.AddExp(value);
                }
                var b = _vm.PlayerBundle.FishBookGroup;
                int i = fishId - 1;
                b.m_wFishBookCount![i] = (ushort)next;
                b.m_wFishCount![i] = (ushort)(e.Count - need);
                _vm.SaveFishBookCount(fishId);
                _vm.SaveFishCount(fishId, false);
                paid = value;
                CollectionHooks.CountQuest(14);
            }
        }
        _vm.BookNew();
        CollectionHooks.ContentEvent("Ads_FishBook");
        return paid;
    }

    /// <summary>The kind mark of a fish: wild, boss, challenge, or none.</summary>
    public static string? KindMark(in tbl_fishInfo fish)
    {
        bool wild = (fish.szResourcePath ?? "").Contains("2s9", StringComparison.Ordinal);
        return fish.nRarity switch { 5 when wild => "IC_mk_wild", 5 => "IC_mk_boss", 4 => "IC_mk_challenge", _ => null };
    }
}
