/*
 * Loads the game's tab-separated data tables into dictionaries of typed rows and answers lookups
 * by key. Init walks the table names once, LoadTable picks the row reader and key rule for each
 * name, and Read turns each data line into a row through a TableCells cursor. tableCount carries
 * the load state: once it has counted down to zero, another Init returns at once. Lookups made
 * before Init find empty tables. A missing table is only logged and stays empty, so
 * ThrowIfRequiredTableMissing has to run after Init to turn a missing required table into a stop.
 */
using System.Globalization;
using Engine;
using Game.Framework;

namespace Game.Data;

/// <summary>Reads the cells of one table line in order; the first bad or missing cell is remembered.</summary>
internal ref struct TableCells
{
    private readonly string[] _cells;
    /// <summary>
    /// Index of the next cell to hand out. It moves on for missing cells too, so _next - 1 is the
    /// zero-based column just read.
    /// </summary>
    private int _next;
    /// <summary>
    /// Null while every cell read so far was good. The setters use ??=, so a later failure never
    /// replaces the first one.
    /// </summary>
    public string? Error { get; private set; }

    public TableCells(string[] cells) { _cells = cells; _next = 0; Error = null; }

    /// <summary>
    /// A missing cell gives "" instead of throwing. With 3 cells, the fourth read sets "too few
    /// cells (3), column 3 missing", and the reader can still run to its end.
    /// </summary>
    private string Next()
    {
        int i = _next++;
        if (i < _cells.Length) return _cells[i];
        Error ??= $"too few cells ({_cells.Length}), column {i} missing";
        return "";
    }

    private void Fail(int column, string what, string text) => Error ??= $"column {column}: '{text}' is not {what}";

    /// <summary>
    /// Parses with the invariant culture, so "0.5" reads the same on a device whose language writes
    /// a decimal comma. For a missing cell the parse of "" fails as well, but Error already holds
    /// the "too few cells" text and keeps it.
    /// </summary>
    private T Number<T>(NumberStyles styles, string what) where T : struct, System.Numerics.INumberBase<T>
    {
        var s = Next();
        if (T.TryParse(s, styles, CultureInfo.InvariantCulture, out var v)) return v;
        Fail(_next - 1, what, s);
        // The zero only lets the reader continue; Error is set by now, and Read drops the whole
        // row.
        return T.Zero;
    }

    public int Int() => Number<int>(NumberStyles.Integer, "an integer");
    public uint UInt() => Number<uint>(NumberStyles.Integer, "an unsigned integer");
    /// <summary>
    /// A value out of range, such as "70000" or "-1", fails the parse and costs the row; it is not
    /// wrapped or clamped.
    /// </summary>
    public ushort UShort() => Number<ushort>(NumberStyles.Integer, "a number from 0 to 65535");
    public float Float() => Number<float>(NumberStyles.Float, "a number");

    /// <summary>
    /// Any integer other than 0 is true. A cell with the word "true" is not an integer and fails
    /// the row.
    /// </summary>
    public bool Bool() => Int() != 0;

    /// <summary>
    /// An empty cell is valid here and gives "" without an error.
    /// </summary>
    public string Str() => Next();

    /// <summary>
    /// "{1,2,3}" gives [1, 2, 3]. An empty cell is valid and gives null, so users of the row must
    /// expect null. "{}" is an error, because it leaves one empty part that does not parse.
    /// </summary>
    public int[]? IntArray()
    {
        var s = Next();
        if (string.IsNullOrEmpty(s)) return null;
        var parts = BF_Table.ArrayValue(s);
        var result = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out result[i]))
            {
                // One bad part fails the whole list, and the message quotes the full cell text
                // rather than the part.
                Fail(_next - 1, "a list of integers", s);
                return null;
            }
        return result;
    }
}

/// <summary>The nineteen data tables, loaded once at start-up and read for the whole run.</summary>
public sealed partial class BF_Table : BaseFrame.Singleton<BF_Table>
{
    /// <summary>
    /// The cursor goes by ref because TableCells is a struct: a reader working on a copy would
    /// leave Error null in Read, and a malformed row would be stored.
    /// </summary>
    internal delegate T RowReader<T>(ref TableCells cells);

    /// <summary>
    /// How Read finds a row's dictionary key: from the parsed row through keyOf, or from the line's
    /// position, counted from 1 or from 0.
    /// </summary>
    private enum KeyKind { FirstColumn, RowNumber, RowNumberFromZero }

    /// <summary>Every table file, in load order.</summary>
    public static readonly ImmutableArray<string> TableFiles =
    [
        "tbl_5FishingReward", "tbl_adShop", "tbl_aquarium", "tbl_buff", "tbl_fishBook", "tbl_fishInfo", "tbl_item",
        "tbl_map", "tbl_package", "tbl_quest", "tbl_questReward", "tbl_shop", "tbl_smelting", "tbl_user", "tbl_pool",
        "Tutorial", "tbl_time", "tbl_Stage", "tbl_timeReward",
    ];

    /// <summary>
    /// Tables still to load. The positive start value means "not loaded yet": it lets the first
    /// Init pass its guard and keeps IsTableComplete false until then.
    /// </summary>
    public int tableCount = 999;
    /// <summary>
    /// These dictionaries are created once and refilled in place by Read, so a reference taken
    /// before the load sees the rows afterwards.
    /// </summary>
    public Dictionary<int, tbl_5FishingReward> m_tbl5FishingReward = new();
    public Dictionary<int, tbl_adShop> m_tblAdShop = new();
    public Dictionary<int, tbl_aquarium> m_tblAquarium = new();
    public Dictionary<int, tbl_buff> m_tblBuff = new();
    public Dictionary<int, tbl_fishBook> m_tblFishBook = new();
    public Dictionary<int, tbl_fishInfo> m_tblFishInfo = new();
    public Dictionary<int, tbl_item> m_tblItem = new();
    public Dictionary<int, tbl_map> m_tblMap = new();
    public Dictionary<int, tbl_package> m_tblPackage = new();
    public Dictionary<int, tbl_quest> m_tblQuest = new();
    public Dictionary<int, tbl_questReward> m_tblQuestReward = new();
    public Dictionary<int, tbl_shop> m_tblShop = new();
    public Dictionary<int, tbl_smelting> m_tblSmelting = new();
    public Dictionary<int, tbl_user> m_tblUser = new();
    public Dictionary<int, tbl_pool> m_tblPool = new();
    public Dictionary<int, Tutorial> m_tutorial = new();
    public Dictionary<int, tbl_time> m_tblTime = new();
    public Dictionary<int, tbl_stage> m_tblStage = new();
    public Dictionary<int, tbl_timereward> m_tblTimeReward = new();

    /// <summary>Number of lines skipped as malformed during the last load (all tables).</summary>
    public int SkippedLines { get; private set; }

    /// <summary>Loads every table from the text resources "TableData/&lt;name&gt;". A second call does nothing.</summary>
    public void Init() => Init(LoadResourceText);

    /// <summary>Loads every table from texts given by file name (null = missing). A second call does nothing.</summary>
    public void Init(Func<string, string?> textOf)
    {
        // Only a finished load stops here. If textOf throws part way, the count stays above zero
        // and the next Init starts again from the first table.
        if (tableCount <= 0) return;
        tableCount = TableFiles.Length;
        SkippedLines = 0;
        foreach (var file in TableFiles)
        {
            LoadTable(file, textOf(file));
            // Counts a missing or empty table as done too, so the count reaches zero whatever the
            // tables hold.
            tableCount--;
        }
    }

    /// <summary>
    /// Says that the load has run through, not that the tables have rows; MissingRequiredTables
    /// answers that.
    /// </summary>
    public bool IsTableComplete() => tableCount <= 0;

    /// <summary>The tables the game cannot run without: the pools of every view and object, the fish, the items, the maps and the levels.</summary>
    public static readonly ImmutableArray<string> RequiredTables = ["tbl_pool", "tbl_fishInfo", "tbl_item", "tbl_map", "tbl_user", "tbl_Stage"];

    /// <summary>The required tables that are missing or hold no readable row after the load.</summary>
    public IReadOnlyList<string> MissingRequiredTables() => RequiredTables.Where(t => t switch
    {
        "tbl_pool" => m_tblPool.Count == 0,
        "tbl_fishInfo" => m_tblFishInfo.Count == 0,
        "tbl_item" => m_tblItem.Count == 0,
        "tbl_map" => m_tblMap.Count == 0,
        "tbl_user" => m_tblUser.Count == 0,
        _ => m_tblStage.Count == 0,
    }).ToList();

    /// <summary>Stops the loading with a <see cref="RequiredTableMissingException"/> when a required table is missing.</summary>
    public void ThrowIfRequiredTableMissing()
    {
        // Before Init the tables are empty, so a call at that time would report the required ones
        // as missing.
        var missing = MissingRequiredTables();
        if (missing.Count > 0) throw new RequiredTableMissingException(missing);
    }

    private static string? LoadResourceText(string file)
    {
        // The request carries a date suffix in the original naming scheme; only the part before the first '.' is loaded.
        var request = "TableData/" + file + ".txt?" + WallClock.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        // For "tbl_item" this cuts the request to "TableData/tbl_item". A table name must not
        // contain a dot itself, or it would be cut there.
        var asset = Resources.Load<TextAsset>(request[..request.IndexOf('.')]);
        return asset?.Text;
    }

    private void LoadTable(string file, string? text)
    {
        if (text == null)
        {
            EngineLog.Error($"[BF_Table] table resource 'TableData/{file}' is missing; the table is empty");
            // Going on with "" still runs Read, which clears the table and finds no data lines, so
            // a missing file adds nothing to SkippedLines.
            text = "";
        }
        // Each name in TableFiles needs a case here with the same spelling and case; a name
        // without one reads nothing, yet Init still counts it as loaded.
        switch (file)
        {
            case "tbl_5FishingReward": Read(file, text, m_tbl5FishingReward, tbl_5FishingReward.Read, KeyKind.RowNumber, null); break;
            case "tbl_adShop": Read(file, text, m_tblAdShop, tbl_adShop.Read, KeyKind.RowNumber, null); break;
            case "tbl_aquarium": Read(file, text, m_tblAquarium, tbl_aquarium.Read, KeyKind.FirstColumn, r => r.index); break;
            case "tbl_buff": Read(file, text, m_tblBuff, tbl_buff.Read, KeyKind.RowNumber, null); break;
            case "tbl_fishBook": Read(file, text, m_tblFishBook, tbl_fishBook.Read, KeyKind.RowNumber, null); break;
            case "tbl_fishInfo": Read(file, text, m_tblFishInfo, tbl_fishInfo.Read, KeyKind.FirstColumn, r => r.fishID); break;
            case "tbl_item": Read(file, text, m_tblItem, tbl_item.Read, KeyKind.FirstColumn, r => r.index); break;
            case "tbl_map": Read(file, text, m_tblMap, tbl_map.Read, KeyKind.FirstColumn, r => r.index); break;
            case "tbl_package": Read(file, text, m_tblPackage, tbl_package.Read, KeyKind.FirstColumn, r => r.index); break;
            case "tbl_quest": Read(file, text, m_tblQuest, tbl_quest.Read, KeyKind.FirstColumn, r => r.index); break;
            case "tbl_questReward": Read(file, text, m_tblQuestReward, tbl_questReward.Read, KeyKind.FirstColumn, r => r.index); break;
            case "tbl_shop": Read(file, text, m_tblShop, tbl_shop.Read, KeyKind.FirstColumn, r => r.index); break;
            // The only table with keys from 0, so GetTblSmelting(0) is the first data line.
            case "tbl_smelting": Read(file, text, m_tblSmelting, tbl_smelting.Read, KeyKind.RowNumberFromZero, null); break;
            // Keyed by level, so the index given to GetTblUser is a level.
            case "tbl_user": Read(file, text, m_tblUser, tbl_user.Read, KeyKind.FirstColumn, r => r.level); break;
            case "tbl_pool": Read(file, text, m_tblPool, tbl_pool.Read, KeyKind.FirstColumn, r => r.index); break;
            case "Tutorial": Read(file, text, m_tutorial, Tutorial.Read, KeyKind.FirstColumn, r => r.index); break;
            case "tbl_time": Read(file, text, m_tblTime, tbl_time.Read, KeyKind.RowNumber, null); break;
            case "tbl_Stage": Read(file, text, m_tblStage, tbl_stage.Read, KeyKind.FirstColumn, r => r.index); break;
            // GetTimeReward draws a key from 1 to the row count, so the index values must run from
            // 1 without a gap.
            case "tbl_timeReward": Read(file, text, m_tblTimeReward, tbl_timereward.Read, KeyKind.FirstColumn, r => r.index); break;
        }
    }

    /// <summary>
    /// Reads one table text: lines 0 and 1 are headers; a line with an empty first cell is skipped
    /// (row-number keys still count it); a malformed line is logged with its file and line number
    /// and skipped, and the rest of the table loads.
    /// </summary>
    private void Read<T>(string file, string text, Dictionary<int, T> table, RowReader<T> reader, KeyKind keyKind, Func<T, int>? keyOf)
    {
        table.Clear();
        var lines = text.Split('\n');
        for (int n = 2; n < lines.Length; n++)
        {
            var cells = lines[n].Split('\t');
            // Passes over blank lines, such as the one after a final line break, without a warning
            // or a count.
            if (cells[0].Length == 0) continue;
            // Splitting at '\n' leaves the '\r' of a Windows line end on the last cell. Number
            // parsing would accept it as white space, but a text cell would keep it.
            cells[^1] = cells[^1].Replace("\r", "");
            // Applies to tables keyed by row number as well. The parsed value is discarded, since
            // the cursor starts at cell 0 and the reader gets this cell again.
            if (!int.TryParse(cells[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            {
                Skip(file, n, $"first cell '{cells[0]}' is not an integer");
                continue;
            }
            var parser = new TableCells(cells);
            var row = reader(ref parser);
            // Checked only after the reader returns, because bad cells do not throw. Cells beyond
            // those the reader asks for are not reported.
            if (parser.Error != null)
            {
                Skip(file, n, parser.Error);
                continue;
            }
            // The first data line has n = 2, giving key 1 or, counted from zero, 0. Skipped lines
            // leave gaps: if the line at n = 3 is bad, the next one still gets key 3 (or 2), so
            // the other rows keep their keys.
            int key = keyKind switch
            {
                KeyKind.RowNumber => n - 1,
                KeyKind.RowNumberFromZero => n - 2,
                _ => keyOf!(row),
            };
            if (!table.TryAdd(key, row))
                Skip(file, n, $"duplicate key {key}, the first row is kept");
        }
    }

    private void Skip(string file, int lineIndex, string reason)
    {
        SkippedLines++;
        EngineLog.Warning($"[BF_Table] TableData/{file}:{lineIndex + 1}: {reason}; line skipped");
    }

    /// <summary>
    /// Drops all braces and splits at commas: "{4,5}" gives "4" and "5". An empty text gives one
    /// empty part, not an empty array, so callers test for empty first.
    /// </summary>
    public static string[] ArrayValue(string _data) => _data.Replace("{", "").Replace("}", "").Split(',');

    /// <summary>
    /// Unlike TableCells.IntArray, a part that is no integer throws here instead of being recorded;
    /// empty or null text gives null.
    /// </summary>
    public static int[]? ParseToIntArray(string data_)
    {
        if (string.IsNullOrEmpty(data_)) return null;
        return ArrayValue(data_).Select(s => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture)).ToArray();
    }

    /// <summary>
    /// An unknown key gives the default row, with numbers 0 and strings null, instead of an
    /// exception. Callers detect it by a field that is not 0 in real rows, as CreateFishObj does
    /// with fishID.
    /// </summary>
    private static T Get<T>(Dictionary<int, T> table, int key) where T : struct => table.TryGetValue(key, out var r) ? r : default;

    public tbl_5FishingReward GetTbl5FishingReward(int index) => Get(m_tbl5FishingReward, index);
    public tbl_adShop GetTblAdshop(int index) => Get(m_tblAdShop, index);
    public tbl_aquarium GetTblAquarium(int index) => Get(m_tblAquarium, index);
    public tbl_buff GetTblBuff(int index) => Get(m_tblBuff, index);
    public tbl_fishBook GetTblFishBook(int index) => Get(m_tblFishBook, index);
    public tbl_fishInfo GetTblFishInfo(int _fishId) => Get(m_tblFishInfo, _fishId);
    public tbl_item GetTblItem(int index) => Get(m_tblItem, index);
    public tbl_map GetTblMap(int index) => Get(m_tblMap, index);
    public tbl_package GetTblPackage(int index) => Get(m_tblPackage, index);
    public tbl_quest GetTblQuest(int index) => Get(m_tblQuest, index);
    public tbl_questReward GetTblQuestReward(int index) => Get(m_tblQuestReward, index);
    public tbl_shop GetTblShop(int index) => Get(m_tblShop, index);
    public tbl_smelting GetTblSmelting(int index) => Get(m_tblSmelting, index);
    public tbl_user GetTblUser(int index) => Get(m_tblUser, index);
    public tbl_pool GetTblPool(int index) => Get(m_tblPool, index);
    public Tutorial GetTutorial(int index) => Get(m_tutorial, index);
    public tbl_time GetTblTime(int index) => Get(m_tblTime, index);

    /// <summary>
    /// These overloads without an index return the live dictionary, not a copy: a change made by a
    /// caller shows in every later lookup.
    /// </summary>
    public Dictionary<int, tbl_5FishingReward> GetTbl5FishingReward() => m_tbl5FishingReward;
    public Dictionary<int, tbl_adShop> GetTblAdshop() => m_tblAdShop;
    public Dictionary<int, tbl_aquarium> GetTblAquarium() => m_tblAquarium;
    public Dictionary<int, tbl_buff> GetTblBuff() => m_tblBuff;
    public Dictionary<int, tbl_fishBook> GetTblFishBook() => m_tblFishBook;
    public Dictionary<int, tbl_fishInfo> GetTblFishInfo() => m_tblFishInfo;
    public Dictionary<int, tbl_item> GetTblItem() => m_tblItem;
    public Dictionary<int, tbl_map> GetTblMap() => m_tblMap;
    public Dictionary<int, tbl_package> GetTblPackage() => m_tblPackage;
    public Dictionary<int, tbl_quest> GetTblQuest() => m_tblQuest;
    public Dictionary<int, tbl_questReward> GetTblQuestReward() => m_tblQuestReward;
    public Dictionary<int, tbl_shop> GetTblShop() => m_tblShop;
    public Dictionary<int, tbl_smelting> GetTblSmelting() => m_tblSmelting;
    public Dictionary<int, tbl_user> GetTblUser() => m_tblUser;
    public Dictionary<int, tbl_pool> GetTblPool() => m_tblPool;
    public Dictionary<int, Tutorial> GetTutorial() => m_tutorial;
    public Dictionary<int, tbl_time> GetTblTime() => m_tblTime;
}

/// <summary>A table the game cannot run without is missing or empty; the start-up shows it and ends.</summary>
public sealed class RequiredTableMissingException : Exception
{
    public RequiredTableMissingException(IReadOnlyList<string> tables)
        : base("required data tables are missing or empty: " + string.Join(", ", tables.Select(t => "TableData/" + t)))
    {
        // Keeps the bare table names; only the message puts "TableData/" before each of them.
        Tables = tables;
    }

    public IReadOnlyList<string> Tables { get; }
}
