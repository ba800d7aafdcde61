/*
 * Turns rows of the game's data tables into typed values, one struct per table. A Read takes the
 * caller's TableCells by ref and calls a typed getter per column, each call taking the next cell,
 * so the order of the calls is the link between a field and its column. C# runs the assignments of
 * an object initializer as written, so reordering them changes which cell lands where. Read sets
 * hasValue itself, which tells a row full of zeros from a missing one. In a missing record the
 * strings and arrays are null, even where the declared type is not nullable.
 */
namespace Game.Data;

// The value records of the data tables. Each starts with hasValue, which is not a column; the
// columns follow in file order. A record with hasValue false is the all-zero record of a missing key.

public struct tbl_fishInfo
{
    public bool hasValue;
    /// <summary>
    /// fishID is 16 bits wide (0 to 65535) while the fish fields of tbl_stage are int; comparing
    /// the two widens safely, but an unchecked cast down to ushort drops the high bits.
    /// </summary>
    public ushort fishID; public int level; public string name; public int nMap_ID; public int nRarity;
    public string szResourcePath; public string szResourcePathOld; public int nHp; public int flength;
    public int wReward_Exp; public int wReward_Coin; public int wStrength; public int wDexterity; public int wDP;
    public int fBook_Position_X; public int fBook_Position_Y; public int fBook_Scale;
    public int fBook_Pop_Position_X; public int fBook_Pop_Position_Y; public int fBook_Pop_Scale;
    public int nType_Fish_Animation;

    /// <summary>
    /// Takes 21 cells, fishID at position 0 and nType_Fish_Animation at 20. Most neighbours are
    /// ints, so two swapped calls still compile and simply put the values in the wrong fields.
    /// </summary>
    internal static tbl_fishInfo Read(ref TableCells c) => new()
    {
        hasValue = true, fishID = c.UShort(), level = c.Int(), name = c.Str(), nMap_ID = c.Int(), nRarity = c.Int(),
        szResourcePath = c.Str(), szResourcePathOld = c.Str(), nHp = c.Int(), flength = c.Int(),
        wReward_Exp = c.Int(), wReward_Coin = c.Int(), wStrength = c.Int(), wDexterity = c.Int(), wDP = c.Int(),
        fBook_Position_X = c.Int(), fBook_Position_Y = c.Int(), fBook_Scale = c.Int(),
        fBook_Pop_Position_X = c.Int(), fBook_Pop_Position_Y = c.Int(), fBook_Pop_Scale = c.Int(),
        nType_Fish_Animation = c.Int(),
    };
}

public struct tbl_item
{
    public bool hasValue;
    public int index; public string name; public int type; public int nPrice_Cost; public int wLevel; public int wAmount;
    /// <summary>
    /// wData2 and wData3 are floats between int neighbours. Calling Int for them in Read would
    /// still compile, since int converts to float, but the cell would then be read as a whole
    /// number.
    /// </summary>
    public int wData1; public float wData2; public float wData3; public int wData4; public int wData5;
    public string szItemTexturePath; public string szItemIconPath;
    /// <summary>
    /// The leading f does not mean float here: these three are ints and are read with Int.
    /// </summary>
    public int fIncrease_Striking_Time; public int fIncrease_XP; public int fIncrease_Coin;

    internal static tbl_item Read(ref TableCells c) => new()
    {
        hasValue = true, index = c.Int(), name = c.Str(), type = c.Int(), nPrice_Cost = c.Int(), wLevel = c.Int(),
        wAmount = c.Int(), wData1 = c.Int(), wData2 = c.Float(), wData3 = c.Float(), wData4 = c.Int(), wData5 = c.Int(),
        szItemTexturePath = c.Str(), szItemIconPath = c.Str(),
        fIncrease_Striking_Time = c.Int(), fIncrease_XP = c.Int(), fIncrease_Coin = c.Int(),
    };
}

public struct tbl_user
{
    public bool hasValue;
    public int level; public int exp; public int exp_total; public int attack; public int strength;
    public int nReward_Money_Amounts; public int nMax_Niddle_Amount; public int nItem_Level; public int nStage_Level;

    /// <summary>
    /// Takes seven cells for nine values. A row 5, 100, 400, 12, 8, 50, 30 gives
    /// nMax_Niddle_Amount, nItem_Level and nStage_Level all 30.
    /// </summary>
    internal static tbl_user Read(ref TableCells c)
    {
        // Built in a local because an initializer cannot read back a field it has just set;
        // another c.Int() for the copies would ask for a cell past the seventh column.
        var r = new tbl_user
        {
            hasValue = true, level = c.Int(), exp = c.Int(), exp_total = c.Int(), attack = c.Int(), strength = c.Int(),
            nReward_Money_Amounts = c.Int(), nMax_Niddle_Amount = c.Int(),
        };
        r.nItem_Level = r.nMax_Niddle_Amount; // the same column fills all three
        r.nStage_Level = r.nMax_Niddle_Amount;
        return r;
    }
}

public struct tbl_quest
{
    public bool hasValue;
    public int index; public string name; public int type; public int rairity; public int nRequired_Counts;
    public int nOpen_Quest_Index; public int nReward_Type; public int nReward_Amount_1; public int nReward_Amount_2;

    /// <summary>
    /// Takes nine cells; name at position 1 is the only text, and the rest are ints.
    /// </summary>
    internal static tbl_quest Read(ref TableCells c) => new()
    {
        hasValue = true, index = c.Int(), name = c.Str(), type = c.Int(), rairity = c.Int(), nRequired_Counts = c.Int(),
        nOpen_Quest_Index = c.Int(), nReward_Type = c.Int(), nReward_Amount_1 = c.Int(), nReward_Amount_2 = c.Int(),
    };
}

public struct tbl_shop
{
    public bool hasValue;
    public int index; public int type; public string nName; public int nType_price; public int nPrice_Cost;
    public int nItem_Amounts; public int nItem_Bouns_Amounts;

    /// <summary>
    /// The type cell comes before the name here, as in tbl_buff and tbl_package, whereas tbl_item
    /// and tbl_quest have the name first; a reader copied from those would hand the name cell to
    /// Int.
    /// </summary>
    internal static tbl_shop Read(ref TableCells c) => new()
    {
        hasValue = true, index = c.Int(), type = c.Int(), nName = c.Str(), nType_price = c.Int(), nPrice_Cost = c.Int(),
        nItem_Amounts = c.Int(), nItem_Bouns_Amounts = c.Int(),
    };
}

public struct tbl_aquarium
{
    public bool hasValue;
    public int index; public string name; public int nPrice_Cost; public int fGrowth_Time; public int fFeed_time;
    public int fFeed_Cooltime; public int fTouch_Count_Min; public int fTouch_Count_Max;
    public float fGrowth_Complete_Coin; public float fFeed_Plus_Coin;
    public int wData_Atk; public int wData_RealSpeed; public int wData_StkDmg; public int wData_Line; public int nAdd_Slot_Price_Cost;

    /// <summary>
    /// Takes 15 cells, with the two floats at positions 8 and 9. The time fields are ints despite
    /// their f, so they hold no fractions.
    /// </summary>
    internal static tbl_aquarium Read(ref TableCells c) => new()
    {
        hasValue = true, index = c.Int(), name = c.Str(), nPrice_Cost = c.Int(), fGrowth_Time = c.Int(), fFeed_time = c.Int(),
        fFeed_Cooltime = c.Int(), fTouch_Count_Min = c.Int(), fTouch_Count_Max = c.Int(),
        fGrowth_Complete_Coin = c.Float(), fFeed_Plus_Coin = c.Float(),
        wData_Atk = c.Int(), wData_RealSpeed = c.Int(), wData_StkDmg = c.Int(), wData_Line = c.Int(), nAdd_Slot_Price_Cost = c.Int(),
    };
}

public struct tbl_fishBook
{
    public bool hasValue;
    public ushort fishID; public int nMap_ID; public int wData1; public int nReward_Type;
    public int nReward_Value_1; public int nReward_Value_2; public int nReward_Value_3;

    /// <summary>
    /// Takes seven cells and starts straight with the fish id: this table has neither an index nor
    /// a name column.
    /// </summary>
    internal static tbl_fishBook Read(ref TableCells c) => new()
    {
        hasValue = true, fishID = c.UShort(), nMap_ID = c.Int(), wData1 = c.Int(), nReward_Type = c.Int(),
        nReward_Value_1 = c.Int(), nReward_Value_2 = c.Int(), nReward_Value_3 = c.Int(),
    };
}

public struct tbl_stage
{
    /// <summary>
    /// Check this before using Fish(): on the all-zero row, which BingoRules.StageRow returns when
    /// the table has no match, Fish() still gives twelve entries, all 0.
    /// </summary>
    public bool hasValue;
    public int index; public int nStageID; public int nDifficulty;
    /// <summary>
    /// Fish() copies these into a new array on each call, so writing to that array leaves the
    /// record as it was, and a loop does better to keep one result.
    /// </summary>
    public int nFish01; public int nFish02; public int nFish03; public int nFish04; public int nFish05; public int nFish06;
    public int nFish07; public int nFish08; public int nFish09; public int nFish10; public int nFish11; public int nFish12;
    public int nReward01ID; public int nReward01Amount; public int nReward02ID; public int nReward02Amount;
    public int nReward03ID; public int nReward03Amount; public int nReward04ID; public int nReward04Amount; public int nItemLv;

    /// <summary>The twelve target fish in board order.</summary>
    public readonly int[] Fish() => new[] { nFish01, nFish02, nFish03, nFish04, nFish05, nFish06, nFish07, nFish08, nFish09, nFish10, nFish11, nFish12 };

    /// <summary>
    /// Takes 24 cells: three ints, the fish at 3 to 14, four pairs of ID and amount at 15 to 22,
    /// then nItemLv at 23. The ID of reward n sits at 15 + 2 x (n - 1), so nReward03ID is cell 19
    /// and its amount cell 20.
    /// </summary>
    internal static tbl_stage Read(ref TableCells c) => new()
    {
        hasValue = true, index = c.Int(), nStageID = c.Int(), nDifficulty = c.Int(),
        nFish01 = c.Int(), nFish02 = c.Int(), nFish03 = c.Int(), nFish04 = c.Int(), nFish05 = c.Int(), nFish06 = c.Int(),
        nFish07 = c.Int(), nFish08 = c.Int(), nFish09 = c.Int(), nFish10 = c.Int(), nFish11 = c.Int(), nFish12 = c.Int(),
        nReward01ID = c.Int(), nReward01Amount = c.Int(), nReward02ID = c.Int(), nReward02Amount = c.Int(),
        nReward03ID = c.Int(), nReward03Amount = c.Int(), nReward04ID = c.Int(), nReward04Amount = c.Int(), nItemLv = c.Int(),
    };
}

public struct tbl_pool
{
    public bool hasValue;
    public int index; public string category; public string path; public string prefab_Name; public int preloadAmount;
    public bool limitInstances; public int limitAmount; public bool limitFIFO; public string parentName;

    /// <summary>
    /// limitAmount is read whatever limitInstances holds, so its cell has to be present in each row
    /// to keep limitFIFO and parentName in their places.
    /// </summary>
    internal static tbl_pool Read(ref TableCells c) => new()
    {
        hasValue = true, index = c.Int(), category = c.Str(), path = c.Str(), prefab_Name = c.Str(), preloadAmount = c.Int(),
        limitInstances = c.Bool(), limitAmount = c.Int(), limitFIFO = c.Bool(), parentName = c.Str(),
    };
}

public struct tbl_smelting
{
    public bool hasValue;
    public int m_wType; public int m_wSection; public float m_wMin; public float m_wMax; public float wProbability;

    /// <summary>
    /// There is no index column: two ints come first, then three floats. The w in the names says
    /// nothing of the type.
    /// </summary>
    internal static tbl_smelting Read(ref TableCells c) => new()
    {
        hasValue = true, m_wType = c.Int(), m_wSection = c.Int(), m_wMin = c.Float(), m_wMax = c.Float(), wProbability = c.Float(),
    };
}

public struct tbl_map
{
    public bool hasValue;
    public int index; public string name; public int level; public int reward;

    internal static tbl_map Read(ref TableCells c) => new()
    {
        hasValue = true, index = c.Int(), name = c.Str(), level = c.Int(), reward = c.Int(),
    };
}

public struct tbl_5FishingReward
{
    public bool hasValue;
    public int index; public string Icon_Name; public int nReward_Min_Amount; public int nReward_Max_Amount;

    /// <summary>
    /// Has the same cell layout as tbl_questReward but separate field names, so a column added to
    /// one table changes just that table's Read.
    /// </summary>
    internal static tbl_5FishingReward Read(ref TableCells c) => new()
    {
        hasValue = true, index = c.Int(), Icon_Name = c.Str(), nReward_Min_Amount = c.Int(), nReward_Max_Amount = c.Int(),
    };
}

public struct tbl_timereward
{
    public bool hasValue;
    public int index; public int nRewardID; public int nRewardAmount;

    internal static tbl_timereward Read(ref TableCells c) => new()
    {
        hasValue = true, index = c.Int(), nRewardID = c.Int(), nRewardAmount = c.Int(),
    };
}

public struct Tutorial
{
    public bool hasValue;
    public int index; public int type; public int npc; public string korean;

    /// <summary>
    /// The text is the last of four cells, after three ints.
    /// </summary>
    internal static Tutorial Read(ref TableCells c) => new()
    {
        hasValue = true, index = c.Int(), type = c.Int(), npc = c.Int(), korean = c.Str(),
    };
}

public struct tbl_time
{
    public bool hasValue;
    public int type; public float fCool_Time;

    /// <summary>
    /// Takes four cells and keeps two: a row 1, 3, x, 60 gives type 3 and fCool_Time 60. The
    /// unwanted cells must still be taken, or the next getter would read the wrong column.
    /// </summary>
    internal static tbl_time Read(ref TableCells c)
    {
        c.Int();            // column 0: only has to be a number
        // Held in a local because the following cell has to be dropped before fCool_Time is read,
        // and an initializer has no room for a bare call.
        int type = c.Int();
        c.Str();            // column 2: not read
        return new tbl_time { hasValue = true, type = type, fCool_Time = c.Float() };
    }
}

public struct tbl_adShop
{
    public bool hasValue;
    public int index; public string name; public int nItem_Type; public int nItem_Index; public int nItem_Amounts;
    /// <summary>
    /// Both are unsigned, so compare before subtracting: unchecked, 3 - 5 wraps to 4294967294
    /// instead of going negative.
    /// </summary>
    public uint nAd_View_Max_Counts; public uint nAd_View_Cooltime;

    internal static tbl_adShop Read(ref TableCells c) => new()
    {
        hasValue = true, index = c.Int(), name = c.Str(), nItem_Type = c.Int(), nItem_Index = c.Int(), nItem_Amounts = c.Int(),
        nAd_View_Max_Counts = c.UInt(), nAd_View_Cooltime = c.UInt(),
    };
}

public struct tbl_buff
{
    public bool hasValue;
    public int index; public int type; public string name; public int nBuff_Option_Type; public float fBuff_Option_Value;
    public float fDuration; public float fCool_Time;

    /// <summary>
    /// Takes seven cells, and the last three are floats.
    /// </summary>
    internal static tbl_buff Read(ref TableCells c) => new()
    {
        hasValue = true, index = c.Int(), type = c.Int(), name = c.Str(), nBuff_Option_Type = c.Int(),
        fBuff_Option_Value = c.Float(), fDuration = c.Float(), fCool_Time = c.Float(),
    };
}

public struct tbl_package
{
    public bool hasValue;
    public int index; public int type; public string nName; public int nPrice_Cash;
    /// <summary>
    /// Null in the record of a missing key, hence the nullable types. Copying the struct copies
    /// just the references, so a write to an element shows through every copy.
    /// </summary>
    public int[]? nItem_Type; public int[]? nItem_List; public int[]? nItem_Counts;
    public int nMax_Buy_Counts; public int nMax_Buy_Counts_Reset_Time_Length;

    internal static tbl_package Read(ref TableCells c) => new()
    {
        hasValue = true, index = c.Int(), type = c.Int(), nName = c.Str(), nPrice_Cash = c.Int(),
        nItem_Type = c.IntArray(), nItem_List = c.IntArray(), nItem_Counts = c.IntArray(),
        nMax_Buy_Counts = c.Int(), nMax_Buy_Counts_Reset_Time_Length = c.Int(),
    };
}

public struct tbl_questReward
{
    public bool hasValue;
    public int index; public string icon_Name; public int nReward_Min_Amounts; public int nReward_Max_Amounts;

    internal static tbl_questReward Read(ref TableCells c) => new()
    {
        hasValue = true, index = c.Int(), icon_Name = c.Str(), nReward_Min_Amounts = c.Int(), nReward_Max_Amounts = c.Int(),
    };
}

/// <summary>Declared with the others; no file and no reader.</summary>
public struct tbl_treasure
{
    public bool hasValue;
    public int index; public string nName; public int nStart_Index; public int nEnd_Index; public int nMax_Collect_Counts;
    /// <summary>
    /// All four are int arrays, fBuff_Option_Apply_Value included, while fBuff_Option_Value of
    /// tbl_buff is a float.
    /// </summary>
    public int[]? nAdd_Treasure_Cost; public int[]? fBuff_Option_Apply_Counts; public int[]? nBuff_Option_Type; public int[]? fBuff_Option_Apply_Value;
}
