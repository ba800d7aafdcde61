/*
 * Feeds small tab-separated texts to BF_Table through a name-to-text lookup and checks which rows
 * are kept, under which key, and what is logged. Load gives a test its own table, so such a test
 * controls all of its input. The query test instead reads the shared BF_Table.Instance, so its
 * expected counts depend on the table data loaded there. xUnit builds a new instance of the class
 * for each test case, so each one gets a new DataHost, whose log receives the loader's messages,
 * and disposes it at the end.
 */
using Engine;
using Game;

namespace Game.Tests.Data;

public sealed class TableLoaderTests : IDisposable
{
    private readonly DataHost _data = new();
    public void Dispose() => _data.Dispose();

    private const string MapHeader = "index\tname\tlevel\treward\nint\tstring\tint\tint\n";
    private const string RewardHeader = "index\tIcon_Name\tmin\tmax\nint\tstring\tint\tint\n";

    /// <summary>
    /// A name that is not in the dictionary is answered with null, which the loader has to take as
    /// a missing resource; a test therefore lists just the tables it needs.
    /// </summary>
    private static BF_Table Load(Dictionary<string, string> texts)
    {
        var t = new BF_Table();
        t.Init(name => texts.TryGetValue(name, out var s) ? s : null);
        return t;
    }

    [Theory]
    [InlineData("x\tBad\t1\t10", "first cell 'x' is not an integer")]
    [InlineData("3\tBad\tlots\t10", "column 2: 'lots' is not an integer")]
    [InlineData("3\tShort", "too few cells")]
    [InlineData("1\tDuplicate\t5\t50", "duplicate key 1")]
    public void AMalformedLineIsLoggedWithFileAndLineAndTheRestLoads(string badLine, string reason)
    {
        var text = MapHeader + "1\tBay\t1\t100\n" + badLine + "\n2\tReef\t5\t200\n";
        var t = Load(new() { ["tbl_map"] = text });
        Assert.Equal(new[] { 1, 2 }, t.m_tblMap.Keys);
        Assert.Equal("Bay", t.GetTblMap(1).name);
        Assert.Equal(1, t.SkippedLines);
        Assert.True(_data.Host.Context.LogEntries.Contains(LogLevel.Warning, "TableData/tbl_map:4: " + reason));
    }

    [Fact]
    public void AFishIdOutsideSixteenBitsIsSkipped()
    {
        // The slice drops the first "1" but keeps the tab after it, so 70000 and 5 become the
        // first cell of otherwise equal 21-cell rows. Only the key differs, and 70000 is above
        // 65535.
        var cells = string.Join('\t', Enumerable.Repeat("1", 21));
        var t = Load(new() { ["tbl_fishInfo"] = "h\nh\n70000" + cells[1..] + "\n5" + cells[1..] + "\n" });
        Assert.Equal(new[] { 5 }, t.m_tblFishInfo.Keys);
    }

    [Fact]
    public void RowNumberKeysCountBlankLinesAndTheLastCellLosesItsCarriageReturn()
    {
        // The data lines are coin, an empty line, a line of tabs and food, so food gets key 4 from
        // its position and not 7 from its first cell. The blank lines use up keys 2 and 3 without
        // counting as skipped.
        var text = RewardHeader + "1\tcoin\t1\t2\r\n\n\t\t\t\n7\tfood\t3\t4\r\n";
        var t = Load(new() { ["tbl_5FishingReward"] = text });
        Assert.Equal(new[] { 1, 4 }, t.m_tbl5FishingReward.Keys);
        Assert.Equal(4, t.GetTbl5FishingReward(4).nReward_Max_Amount);
        Assert.False(t.GetTbl5FishingReward(2).hasValue);
        Assert.Equal(0, t.SkippedLines);

        // Row numbers start at 0 in this table, not at 1 as in the reward table: the first data
        // row is found under key 0 although its first cell is 1.
        var smelt = Load(new() { ["tbl_smelting"] = "h\nh\n1\t0\t1.5\t2.25\t1\n" });
        Assert.Equal(2.25f, smelt.GetTblSmelting(0).m_wMax);
    }

    [Fact]
    public void SpecialColumnsAndMissingOrEmptyTables()
    {
        // Each row aims at one special case: the three user values of 20 match only the row's last
        // cell, the time row has a text column that is passed over, and the package row has lists
        // in braces. An empty list cell becomes null, not an empty array, and a table with just
        // its header is empty.
        var t = Load(new()
        {
            ["tbl_user"] = "h\nh\n1\t40\t40\t1\t10\t0\t20\n",
            ["tbl_pool"] = "h\nh\n1\tUi\tUI/\tShop_Ui\t1\t2\t0\t0\tUiPool\n",
            ["tbl_time"] = "h\nh\n1\t4\tignored text\t300.5\n",
            ["tbl_package"] = "h\nh\n1\t1\tpack\t0\t{3,1,2}\t{5}\t\t1\t0\n",
            ["tbl_shop"] = "h\nh\n",
        });
        var user = t.GetTblUser(1);
        Assert.Equal((20, 20, 20), (user.nMax_Niddle_Amount, user.nItem_Level, user.nStage_Level));
        Assert.True(t.GetTblPool(1).limitInstances);
        Assert.False(t.GetTblPool(1).limitFIFO);
        Assert.Equal((4, 300.5f), (t.GetTblTime(1).type, t.GetTblTime(1).fCool_Time));
        var pack = t.GetTblPackage(1);
        Assert.Equal(new[] { 3, 1, 2 }, pack.nItem_Type);
        Assert.Equal(new[] { 5 }, pack.nItem_List);
        Assert.Null(pack.nItem_Counts);
        Assert.Empty(t.m_tblShop);
        Assert.Empty(t.m_tblMap); // missing resource: an empty table with an error
        Assert.True(_data.Host.Context.LogEntries.Contains(LogLevel.Error, "TableData/tbl_map"));
        Assert.False(t.GetTblUser(0).hasValue);
        Assert.Null(BF_Table.ParseToIntArray(""));
    }

    [Fact]
    public void InitLoadsOnce()
    {
        // The lookup must run once for each entry of TableFiles; a second Init that read again
        // would double the count. Tables without data rows still count as complete.
        int calls = 0;
        var t = new BF_Table();
        t.Init(_ => { calls++; return "h\nh\n"; });
        t.Init(_ => { calls++; return "h\nh\n"; });
        Assert.Equal(BF_Table.TableFiles.Length, calls);
        Assert.True(t.IsTableComplete());
    }

    [Fact]
    public void QueriesFollowTheirFilters()
    {
        var T = BF_Table.Instance;
        Assert.All(T.GetListRareWild(5, 1), f => Assert.Equal(1, f.nMap_ID));
        Assert.Equal(12, T.GetListRareWild(5, 1).Count);
        Assert.Equal(11, T.GetListRare(5, 1).Count);
        Assert.Single(T.GetListWild(3));
        Assert.Equal(6, T.GetSecretList(4).Count);
        Assert.Empty(T.GetListMulti());
        Assert.Equal(100, T.GetShopList(1).Count);
        Assert.Equal(12, T.GetFishBookListByMapID(2).Count);
        Assert.Equal(29, T.GetTblSmeltList(1).Count);
        Assert.False(T.GetTemplate(5, 0).hasValue);
        // The upper limit of a size step belongs to that step: 10000 still gives 1.0 and 10001
        // already gives 1.2. Above the last step, as at 300001, the result is null.
        Assert.Equal(1.0f, BF_Table.FishScaleFor(10000));
        Assert.Equal(1.2f, BF_Table.FishScaleFor(10001));
        Assert.Null(BF_Table.FishScaleFor(300001));
        Assert.Single(T.GetTblFishInfoResourcePath(T.GetTblFishInfo(7).szResourcePath));
    }
}
