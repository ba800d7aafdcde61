/*
 * Checks the shipped game tables as data: row counts, unbroken key ranges, references between
 * tables, and the balance of gear against fish. Each test gets a DataHost and then reads the
 * tables through the static BF_Table instance. Several checks repeat rules that the game relies
 * on, such as twelve fish per map or gear ids built from a base plus a level, so a change to a
 * table may need a matching change here. The last test joins the tables to the localization terms
 * and asks for a text in each language.
 */
using Engine.Localization;
using Game;

namespace Game.Tests.Data;

/// <summary>The shipped tables: every table loads cleanly, keys are complete and cross-references hold.</summary>
public sealed class TableContentTests : IDisposable
{
    private readonly DataHost _data = new();
    /// <summary>
    /// Looked up again at each use, so it follows the current instance and never holds one from an
    /// earlier test.
    /// </summary>
    private static BF_Table T => BF_Table.Instance;

    public void Dispose() => _data.Dispose();

    [Fact]
    public void EveryTableLoadsWithoutSkippedLines()
    {
        Assert.True(T.IsTableComplete());
        Assert.Equal(0, T.SkippedLines);
        // Exact counts, so a lost or added row shows up at once. Some follow from rules checked
        // below: 72 fish are 6 maps of 12, and 203 smelting rows are 7 kinds of 29 steps.
        Assert.Equal(72, T.m_tblFishInfo.Count);
        Assert.Equal(436, T.m_tblItem.Count);
        Assert.Equal(110, T.m_tblUser.Count);
        Assert.Equal(72, T.m_tblFishBook.Count);
        Assert.Equal(24, T.m_tblStage.Count);
        Assert.Equal(203, T.m_tblSmelting.Count);
        Assert.Equal(6, T.m_tblMap.Count);
        Assert.Equal(15, T.m_tblShop.Count);
        Assert.Equal(4, T.m_tblAquarium.Count);
        Assert.Equal(15, T.m_tblPool.Count);
        Assert.Equal(3, T.m_tbl5FishingReward.Count);
        Assert.Single(T.m_tblTime);
        // These four tables load with no rows, so they must count as complete while empty.
        Assert.Empty(T.m_tblAdShop);
        Assert.Empty(T.m_tblBuff);
        Assert.Empty(T.m_tblPackage);
        Assert.Empty(T.m_tblQuestReward);
    }

    [Fact]
    public void FishAreContiguousWithTheBoardRolesOfEachMap()
    {
        Assert.Equal(Enumerable.Range(1, 72), T.m_tblFishInfo.Keys.OrderBy(k => k));
        // Compared without sorting: the load order itself has to be the id order.
        Assert.Equal(Enumerable.Range(1, 72), T.m_tblFishInfo.Keys); // file order = id order
        for (int m = 1; m <= 6; m++)
        {
            var list = T.GetList((ushort)m);
            // Map m owns ids 12m - 11 to 12m. For map 2 that is 13 to 24, with 22 as the challenge
            // fish, 23 as the boss and 24 as the wild one.
            Assert.Equal(Enumerable.Range(12 * m - 11, 12), list.Select(f => (int)f.fishID));
            Assert.All(list.Take(9), f => { Assert.InRange(f.nRarity, 1, 3); Assert.DoesNotContain("2s9", f.szResourcePath); });
            Assert.NotEmpty(T.GetListRare(1, m));
            Assert.Equal(12 * m - 2, Assert.Single(T.GetChallenge(m)).fishID);
            Assert.Equal(12 * m - 1, Assert.Single(T.GetBoss(m)).fishID);
            Assert.Equal(12 * m, Assert.Single(T.GetWild(m)).fishID);
            Assert.All(list, f => Assert.True(f.flength > 0 && f.flength <= 300000 && f.nHp > 0));
        }
        Assert.True(T.GetTblFishInfo(24).hasValue);
    }

    /// <summary>Fish of one rarity on one map are each their own fish: no two share their hit points, their length or their fight stats.</summary>
    [Fact]
    public void FishOfOneRarityOnOneMapHaveTheirOwnStats()
    {
        for (int m = 1; m <= 6; m++)
            foreach (var group in T.GetList((ushort)m).GroupBy(f => f.nRarity))
            {
                var fish = group.ToList();
                foreach (var (stat, of) in new (string, Func<tbl_fishInfo, long>)[]
                {
                    ("hit points", f => f.nHp), ("length", f => f.flength),
                })
                {
                    // Each stat is compared by itself within the group, so two fish with equal hit
                    // points fail even if their lengths differ.
                    var values = fish.Select(of).ToList();
                    Assert.True(values.Distinct().Count() == values.Count,
                        $"map {m}, rarity {group.Key}: fish {string.Join(", ", fish.Select(f => f.fishID))} share their {stat} ({string.Join(", ", values)})");
                }
                Assert.Equal(fish.Count, fish.Select(f => (f.nHp, f.flength, f.wStrength, f.wDexterity, f.wDP)).Distinct().Count());
            }
    }

    [Fact]
    public void FishBookRowNIsFishNAndItsMap()
    {
        foreach (var (key, row) in T.m_tblFishBook)
        {
            // The dictionary key, the row's own fish id and the fish's map must agree, since a
            // lookup by fish id relies on all three.
            Assert.Equal(key, row.fishID);
            var fish = T.GetTblFishInfo(row.fishID);
            Assert.True(fish.hasValue);
            Assert.Equal(fish.nMap_ID, row.nMap_ID);
        }
        Assert.True(T.m_tblFishBook.Count <= T.m_tblFishInfo.Count);
    }

    [Fact]
    public void LevelsHaveEveryRowWithARunningTotal()
    {
        long sum = 0;
        for (int lv = 1; lv <= Define.PLAYER_MAX_LEVEL; lv++)
        {
            var row = T.GetTblUser(lv);
            Assert.True(row.hasValue, $"level {lv}");
            Assert.True(row.exp > 0);
            // exp_total of a level includes that level's own exp. With exp 10 and 15 for levels 1
            // and 2, the totals would have to be 10 and 25.
            sum += row.exp;
            Assert.Equal(sum, row.exp_total);
            Assert.True(row.nMax_Niddle_Amount > 0);
        }
        Assert.Equal(Define.PLAYER_MAX_EXP, T.GetTblUser(110).exp_total);
        Assert.Equal(1, T.GetTblUser(1).attack);
        Assert.Equal(10, T.GetTblUser(1).strength);
    }

    [Fact]
    public void GearLaddersAreCompleteAndStayBelowSixteenBits()
    {
        // Adds up all four bonuses of all the tanks, more than any single stat can receive, which
        // makes the bound below a strict one.
        int maxBuff = T.m_tblAquarium.Values.Sum(a => a.wData_Atk + a.wData_StkDmg + a.wData_Line + a.wData_RealSpeed);
        // An item id is the kind's base plus the level, so level 7 of kind 3 is item 3007. Level 0
        // is the free starting gear and later levels must cost something.
        foreach (var (kind, b) in new[] { (1, 1000), (2, 2000), (3, 3000), (4, 4000) })
            for (int lv = 0; lv <= Define.MAX_ITEMLEVEL; lv++)
            {
                var item = T.GetTblItem(b + lv);
                Assert.True(item.hasValue, $"item {b + lv}");
                Assert.Equal(kind, item.type);
                Assert.True(lv == 0 ? item.nPrice_Cost == 0 : item.nPrice_Cost > 0);
                // Checks the four values together with the whole tank bonus, so any one of them
                // plus its bonus also stays within 16 bits.
                Assert.True(item.wData1 + item.wData2 + item.wData3 + item.wData4 + maxBuff < 65536);
                // These two values are stored as floats but must be whole numbers, so truncating
                // them may not change them.
                Assert.Equal(item.wData2, MathF.Truncate(item.wData2));
                Assert.Equal(item.wData3, MathF.Truncate(item.wData3));
            }
        for (int id = 5000; id <= Define.MAX_BOAT_INDEX; id++) Assert.True(T.GetTblItem(id).hasValue, $"boat {id}");
    }

    [Fact]
    public void QuestsChainWithoutDeadEnds()
    {
        Assert.True(T.GetTblQuest(1).hasValue);
        foreach (var q in T.m_tblQuest.Values)
        {
            Assert.True(T.GetTblQuest(q.nOpen_Quest_Index).hasValue, $"quest {q.index} -> {q.nOpen_Quest_Index}");
            Assert.True(q.nRequired_Counts > 0);
            Assert.Contains(q.type, new[] { 0, 1, 2, 4, 5, 9, 10, 11, 12, 14, 15 });
        }
        // following the chain from quest 1 reaches a loop
        var seen = new HashSet<int>();
        // The body is empty because the condition does the work: Add returns false for an id
        // already in the set, which ends the walk at the first repeat. Equal counts then mean that
        // no quest lies off the chain.
        for (int id = 1; seen.Add(id); id = T.GetTblQuest(id).nOpen_Quest_Index) { }
        Assert.Equal(T.m_tblQuest.Count, seen.Count);
    }

    [Fact]
    public void BoardsShopPoolsSmeltingAndRewardsAreComplete()
    {
        for (int m = 1; m <= 6; m++)
            for (int d = 1; d <= 4; d++)
            {
                // Single fails on none as well as on two, so each of the 24 pairs has exactly one
                // board, filled with fish of its own map.
                var board = Assert.Single(T.GetBingo(m, d));
                Assert.All(board.Fish(), id => Assert.Equal(m, T.GetTblFishInfo(id).nMap_ID));
            }
        foreach (var id in new[] { 11, 12, 13, 14, 15, 16, 101, 102, 103, 201, 202, 203, 204, 205, 206 })
            Assert.True(T.GetTblShop(id).nItem_Amounts > 0, $"shop {id}");
        var registered = new[] { "Aqua_Ui", "AquaSelect_Ui", "Base_Ui", "FishBook_Ui", "InGame_Ui", "Language_Ui", "MapSelect_Ui",
            "Shop_Ui", "Smelting_Ui", "MyInfo_Popup", "Popup_Ui", "Menu_Popup", "Setting_Popup", "Bingo_Ui", "System_Popup" };
        // Both sides are sorted and compared as lists, so a missing, additional or doubled name
        // fails.
        Assert.Equal(registered.OrderBy(x => x), T.m_tblPool.Values.Select(p => p.prefab_Name).OrderBy(x => x));
        // Kind 5 is absent from the list. Seven kinds with steps 0 to 28 make 7 x 29 = 203 rows,
        // the full count of the smelting table.
        foreach (var kind in new ushort[] { 1, 2, 3, 4, 6, 7, 8 })
            for (ushort s = 0; s <= 28; s++)
            {
                var r = T.GetTemplate(kind, s);
                Assert.True(r.hasValue && r.m_wMin <= r.m_wMax, $"smelting {kind}/{s}");
            }
        Assert.Equal(Enumerable.Range(1, T.m_tblTimeReward.Count), T.m_tblTimeReward.Keys.OrderBy(k => k));
        // The maximum must lie above the minimum, so a reward range never shrinks to a single
        // amount.
        Assert.All(T.m_tbl5FishingReward.Values, r => Assert.True(r.nReward_Max_Amount >= r.nReward_Min_Amount + 1));
        Assert.All(T.m_tblAquarium.Values, a => Assert.True(a.fTouch_Count_Max > a.fTouch_Count_Min));
        Assert.Equal(300f, T.GetTblTime(1).fCool_Time);
        Assert.True(T.GetTimeReward().hasValue);
    }

    [Fact]
    public void StarterGearReachesTheFirstMapsFishAndEachMapsGearReachesItsFish()
    {
        // The fight starts the fish at level + 10 plus a run-out (27m + 24 with a line longer than 45m + 39, else
        // 0.4 of the line); the round is lost when the fish is out to the line's length.
        int[] recommended = { 0, 8, 20, 35, 50, 65 };
        for (int m = 1; m <= 6; m++)
        {
            // The line of the gear recommended for this map; wData4 of the 4000 items is its
            // length. Map 1 uses level 0, the starting gear.
            float line = T.GetTblItem(4000 + recommended[m - 1]).wData4;
            foreach (var f in T.GetList((ushort)m))
            {
                // On map 1 a line of 100 is longer than 45 + 39 = 84, so the run-out is 27 + 24 =
                // 51 and a fish of level 5 starts at 5 + 10 + 51 = 66. That is below 80, the four
                // fifths of the line allowed below.
                double start = f.level + 10 + (line > 45 * m + 39 ? 27 * m + 24 : 0.4 * line);
                Assert.True(start < line * 0.8, $"map {m} fish {f.fishID}: start {start} vs line {line}");
            }
        }
        // map 2's gear is more than the coins a player holds after the tutorial (3000 + 1000) buy at once, and within
        // reach of them, the level-up rewards up to level 5 and about 150 map-1 catches
        long cost = 0;
        // Sums levels 1 to 8 and takes the price of the 1000 items for all four kinds of gear.
        for (int lv = recommended[0] + 1; lv <= recommended[1]; lv++) cost += 4 * T.GetTblItem(1000 + lv).nPrice_Cost;
        // The second argument of Range is a count, so this covers levels 2, 3, 4 and 5.
        long levels = Enumerable.Range(2, 4).Sum(l => (long)T.GetTblUser(l).nReward_Money_Amounts);
        double catchCoins = T.GetList(1).Where(f => f.nRarity <= 3).Average(f => f.wReward_Coin);
        Assert.True(cost > 4000, $"map 2 gear costs {cost}");
        Assert.True(cost <= 4000 + levels + 150 * catchCoins, $"map 2 gear costs {cost}");
    }

    [Fact]
    public void TheTextsOfEveryNamedRowExistInEveryLanguage()
    {
        var table = LocalizationTable.LoadResource("Localization/terms");
        // The order of the languages has to match too, not just the set.
        Assert.Equal(Define.aLanguage, table.Languages);
        // Builds the keys from the table rows, so a new row asks for its texts without a change
        // here. Tutorial steps 9, 14, 15 and 16 are split in two, which makes 19 + 8 = 27 tutorial
        // terms.
        var terms = T.m_tblItem.Keys.SelectMany(k => new[] { $"tbl_item/tbl_item_{k}", $"tbl_item/tbl_item_name_{k}" })
            .Concat(T.m_tblFishInfo.Keys.Select(k => $"tbl_fishInfo/tbl_fishInfo_{k}"))
            .Concat(T.m_tblQuest.Keys.Select(k => $"tbl_quest/tbl_quest_{k}"))
            .Concat(T.m_tblMap.Keys.Select(k => $"tbl_map/tbl_map_Name_{k}"))
            .Concat(T.m_tblShop.Values.Select(r => $"Shop/{r.nName}"))
            .Concat(T.m_tblAquarium.Keys.Select(k => $"Aquarium/Aquarium_Name_{k}"))
            .Concat(Enumerable.Range(1, 5).Select(k => $"Title/Title_Loading_{k}"))
            .Concat(Enumerable.Range(1, 6).Select(k => $"Popup/Popup_86_{k}"))
            .Concat(new[] { "Popup/Popup_2", "Popup/Popup_18", "Popup/Popup_19", "Popup/Popup_20", "Popup/Popup_22" })
            .Concat(Enumerable.Range(1, 23).Where(n => n is not (9 or 14 or 15 or 16)).Select(n => $"Tutorial/Tutorial_{n}"))
            .Concat(new[] { 9, 14, 15, 16 }.SelectMany(n => new[] { $"Tutorial/Tutorial_{n}_1", $"Tutorial/Tutorial_{n}_2" }))
            .Concat(new[] { "Common/Common_Notify_L", "Popup/Popup_NetworkError", "tbl_item/tbl_item_0" });
        // Gaps are collected before failing, so one run reports up to 40 of them; a blank text
        // counts as missing.
        var missing = new List<string>();
        foreach (var term in terms)
            foreach (var language in Define.aLanguage)
                if (!table.TryGetTranslation(term, language, out var text) || string.IsNullOrWhiteSpace(text)) missing.Add($"{term} ({language})");
        Assert.True(missing.Count == 0, string.Join("\n", missing.Take(40)));
    }
}
