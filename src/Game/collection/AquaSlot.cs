using System.Globalization;
using Game.Data;

namespace Game.Collection;

public enum eAquaIndex { Aqua1 = 0, Aqua2 = 1, Aqua3 = 2, Aqua4 = 3, Max = 4 }

public enum eAquaBuff { Rod = 0, Reel = 1, Lure = 2, Line = 3, Max = 4 }

/// <summary>One kept fish: its tank, what was caught, and how far it has grown.</summary>
public class AquaSlot
{
    /// <summary>Fish id of an empty-slot placeholder cell.</summary>
    public const ushort EmptyFishID = 0;
    /// <summary>Fish id of the add-slot placeholder cell.</summary>
    public const ushort AddSlotFishID = 9999;
    /// <summary>The number of fields one fish writes into the aquarium text.</summary>
    public const int FieldCount = 12;

    public int m_SlotID;
    public int m_AquaID;
    public bool m_MaxMark;
    public bool m_isSpecialFish;
    public ushort m_FishID;
    public int m_FishRarity = 1;
    public float m_FishLength;
    public int m_MapID = 1;
    public int m_CatchSellMoney;
    public string m_Date = "";
    public string m_CatchTime = "0";
    public uint m_GetFeed;
    public uint m_GrowTime;

    public AquaSlot() { }

    /// <summary>Reads the twelve fields at <paramref name="Count"/>; throws <see cref="FormatException"/> when they do not read.</summary>
    public AquaSlot(string[] listValue, int Count)
    {
        if (!SetUp(listValue, Count)) throw new FormatException("the fish record does not read");
    }

    /// <summary>Fills a new catch. The growth time comes from the fish's own tank.</summary>
    public void SetUp(int _AquaID, bool _isSpecialFish, ushort _FishID, int _FishRarity, float _FishLength, int _MapID,
        string _Date, string _CatchTime, int _CatchSellMoney)
    {
        m_AquaID = _AquaID;
        m_isSpecialFish = _isSpecialFish;
        m_FishID = _FishID;
        m_FishRarity = _FishRarity;
        m_FishLength = _FishLength;
        m_MapID = _MapID;
        m_Date = _Date ?? "";
        m_CatchTime = _CatchTime ?? "0";
        m_CatchSellMoney = _CatchSellMoney;
        m_MaxMark = false;
        m_GetFeed = 0;
        m_GrowTime = (uint)Math.Max(0, Row.fGrowth_Time);
    }

    /// <summary>Reads the twelve fields from <paramref name="listValue"/>[Count..Count+11]; false (and nothing changed) when they do not read.</summary>
    public bool SetUp(string[] listValue, int Count)
    {
        if (listValue == null || Count < 0 || Count + FieldCount > listValue.Length) return false;
        string F(int i) => listValue[Count + i];
        if (!AquaText.TryInt(F(0), out var aqua) || aqua < 0 || aqua >= (int)eAquaIndex.Max) return false;
        if (!AquaText.TryBool(F(1), out var max)) return false;
        if (!AquaText.TryBool(F(2), out var special)) return false;
        if (!AquaText.TryInt(F(3), out var fish) || fish <= 0 || fish > ushort.MaxValue || fish == AddSlotFishID) return false;
        if (!AquaText.TryInt(F(4), out var rarity)) return false;
        if (!AquaText.TryFloat(F(5), out var length)) return false;
        if (!AquaText.TryInt(F(6), out var map)) return false;
        if (!AquaText.TryInt(F(7), out var money)) return false;
        if (!AquaText.TryUInt(F(10), out var feed)) return false;
        if (!AquaText.TryUInt(F(11), out var grow)) return false;
        m_SlotID = 0;
        m_AquaID = aqua; m_MaxMark = max; m_isSpecialFish = special; m_FishID = (ushort)fish; m_FishRarity = rarity;
        m_FishLength = length; m_MapID = map; m_CatchSellMoney = money; m_Date = F(8); m_CatchTime = F(9);
        m_GetFeed = feed; m_GrowTime = grow;
        return true;
    }

    /// <summary>The twelve fields, each preceded by ';' (invariant culture).</summary>
    public override string ToString()
    {
        var c = CultureInfo.InvariantCulture;
        return string.Concat(
            ";", m_AquaID.ToString(c), ";", AquaText.Bool(m_MaxMark), ";", AquaText.Bool(m_isSpecialFish),
            ";", m_FishID.ToString(c), ";", m_FishRarity.ToString(c), ";", m_FishLength.ToString(c),
            ";", m_MapID.ToString(c), ";", m_CatchSellMoney.ToString(c), ";", AquaText.Clean(m_Date),
            ";", AquaText.Clean(m_CatchTime), ";", m_GetFeed.ToString(c), ";", m_GrowTime.ToString(c));
    }

    /// <summary>The row of the fish's own tank.</summary>
    public tbl_aquarium Row => AquaSlotManager.Row(m_AquaID);

    private uint GrowthTotal => (uint)Math.Max(0, Row.fGrowth_Time);

    /// <summary>Remaining growth: growth still to go minus the feeding, 0 (written back) when nothing is left; never above the tank's total.</summary>
    public int GrowTime
    {
        get
        {
            long d = (long)m_GrowTime - m_GetFeed;
            if (d <= 0) { m_GrowTime = 0; return 0; }
            return (int)Math.Min(d, GrowthTotal);
        }
    }

    private float Reward => BF_Table.Instance.GetTblFishInfo(m_FishID).wReward_Coin;

    /// <summary>Bonus coins from feeding.</summary>
    public int m_ExtFeedMoney
    {
        get
        {
            var row = Row;
            if (row.fFeed_time <= 0) return 0;
            float feeds = m_GetFeed / (uint)row.fFeed_time;
            return (int)(row.fFeed_Plus_Coin * feeds * Reward);
        }
    }

    /// <summary>Value when fully grown, before the feeding bonus.</summary>
    public int m_MaxSellMoney => m_CatchSellMoney + (int)(2f * Reward * Row.fGrowth_Complete_Coin);

    /// <summary>Value now: the catch value, the feeding bonus and the grown share of the full-growth bonus.</summary>
    public int m_CurrentSellMoney
    {
        get
        {
            var row = Row;
            uint total = GrowthTotal;
            if (total == 0) return m_MaxSellMoney + m_ExtFeedMoney;
            uint g = (uint)GrowTime; // clamped to [0, total]
            float grown = 2f * Reward * row.fGrowth_Complete_Coin * (float)(total - g) / (float)total;
            return m_CatchSellMoney + m_ExtFeedMoney + (int)grown;
        }
    }

    /// <summary>The fill of the growth gauge, 0 to 1.</summary>
    public float GrowthFill
    {
        get
        {
            uint total = GrowthTotal;
            if (total == 0 || m_MaxMark) return 1f;
            return Math.Clamp(1f - GrowTime / (float)total, 0f, 1f);
        }
    }

    /// <summary>The catch date text written for a kept fish: year/month/day.</summary>
    public static string DateText(DateTime time) => time.ToString("yyyy'/'MM'/'dd", CultureInfo.InvariantCulture);

    /// <summary>The form of the stamps the aquarium writes (catch and feed times): year first, which no culture reads two ways.</summary>
    public const string StampFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>The catch-time (or feed-time) text written for a kept fish, in <see cref="StampFormat"/>.</summary>
    public static string TimeText(DateTime time) => time.ToString(StampFormat, CultureInfo.InvariantCulture);
}

/// <summary>Writing and tolerant reading of the texts inside the aquarium string.</summary>
public static class AquaText
{
    public static string Bool(bool b) => b ? "True" : "False";

    /// <summary>A text with the separator taken out, so that it cannot shift the fields after it.</summary>
    public static string Clean(string? s) => (s ?? "").Replace(";", "", StringComparison.Ordinal);

    public static bool TryBool(string s, out bool b)
    {
        s = s.Trim();
        if (bool.TryParse(s, out b)) return true;
        if (s == "1") { b = true; return true; }
        if (s == "0") { b = false; return true; }
        return false;
    }

    public static bool TryInt(string s, out int v) =>
        int.TryParse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out v);

    public static bool TryUInt(string s, out uint v)
    {
        s = s.Trim();
        if (uint.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v)) return true;
        // a negative count from a damaged text reads as 0 rather than dropping the fish
        if (long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) && l < 0) { v = 0; return true; }
        return false;
    }

    /// <summary>Invariant first, then a decimal comma as other cultures write it.</summary>
    public static bool TryFloat(string s, out float v)
    {
        s = s.Trim();
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v)) return true;
        if (s.Contains(',') && !s.Contains('.') &&
            float.TryParse(s.Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v)) return true;
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.CurrentCulture, out v) && float.IsFinite(v)) return true;
        v = 0;
        return false;
    }

    /// <summary>
    /// The cultures whose general date-and-time form a catch or feed time may have been written in: this build writes
    /// the invariant form, and the platform it came from wrote the device culture's (a save moves between devices).
    /// </summary>
    private static readonly ImmutableArray<CultureInfo> WriterCultures = new[]
    {
        "ko-KR", "en-US", "en-GB", "zh-CN", "zh-TW", "ja-JP", "ru-RU", "fr-FR", "de-DE", "es-ES", "pt-BR", "it-IT", "tr-TR",
        "th-TH", "id-ID", "vi-VN", "pl-PL",
    }.Select(CultureInfo.GetCultureInfo).ToImmutableArray();

    /// <summary>
    /// A culture's general date-and-time forms (its short date with its long or short time), written with plain spaces:
    /// newer culture data puts a narrow space before AM and PM that older writers did not. Korean devices also wrote
    /// "yyyy-MM-dd tt h:mm:ss".
    /// </summary>
    private static string[] GeneralPatterns(CultureInfo c)
    {
        var f = c.DateTimeFormat;
        var list = new List<string> { f.ShortDatePattern + " " + f.LongTimePattern, f.ShortDatePattern + " " + f.ShortTimePattern, f.FullDateTimePattern };
        if (c.Name == "ko-KR") list.Add("yyyy-MM-dd tt h:mm:ss");
        return list.Select(Spaced).ToArray();
    }

    private static string Spaced(string text) => text.Replace('\u202F', ' ').Replace('\u00A0', ' ');

    /// <summary>A date-time of the stored texts, read with no clock to check it against (see the other overload).</summary>
    public static bool TryDate(string? s, out DateTime time) => TryDate(s, null, out time);

    /// <summary>
    /// Reads a stored date-time without guessing wrong. The year-first forms (the stamps this build writes, ISO) read
    /// the same everywhere and are read first. The month-first form that earlier builds wrote ("MM/dd/yyyy") is read
    /// where it is unambiguous for the device: when the device's own form reads the same text as another plausible
    /// date (a day-first device's "02/05/2026", 2 May), the device's reading wins, since that device wrote it. A text
    /// in neither is read in the general form of every culture a save may come from, and taken only when those
    /// readings agree. A reading later than <paramref name="now"/> (by more than a day: no time was ever written in
    /// the future) or before 2000 (another calendar's year) is left out. With no plausible reading (a clock set back)
    /// the text is taken as this build or this device wrote it.
    /// </summary>
    public static bool TryDate(string? s, DateTime? now, out DateTime time)
    {
        time = default;
        if (string.IsNullOrWhiteSpace(s)) return false;
        s = s.Trim();
        bool Plausible(DateTime t) => t.Year >= 2000 && (now == null || t <= now.Value.AddDays(1));
        s = Spaced(s);
        static bool General(string text, CultureInfo c, out DateTime t) =>
            DateTime.TryParseExact(text, GeneralPatterns(c), c, DateTimeStyles.AssumeLocal | DateTimeStyles.AllowWhiteSpaces, out t);

        bool hasStamp = DateTime.TryParseExact(s, AquaSlot.StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var stamp)
            || DateTime.TryParseExact(s, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out stamp);
        if (hasStamp && Plausible(stamp)) { time = stamp; return true; }
        bool hasHouse = DateTime.TryParseExact(s, BF_Time.DateTextFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var house);
        bool hasLocal = General(s, CultureInfo.CurrentCulture, out var local);
        if (hasHouse && hasLocal && house != local && Plausible(local)) { time = local; return true; } // ambiguous here: the device's own reading
        if (hasHouse && Plausible(house)) { time = house; return true; }
        if (hasLocal && Plausible(local)) { time = local; return true; }
        var readings = new HashSet<DateTime>();
        foreach (var c in WriterCultures)
            if (General(s, c, out var t) && Plausible(t)) readings.Add(t);
        if (readings.Count == 1) { time = readings.First(); return true; }
        if (readings.Count > 1) return false; // readings that disagree: no guess
        // no plausible reading at all: the clock was set back, so take the text as this build or this device wrote it
        if (hasStamp) { time = stamp; return true; }
        if (hasHouse) { time = house; return true; }
        if (hasLocal) { time = local; return true; }
        return false;
    }

    /// <summary>Whole seconds from <paramref name="from"/> to <paramref name="now"/>, never negative (a clock set back counts as no time).</summary>
    public static long ElapsedSeconds(DateTime from, DateTime now)
    {
        double s = (now - from).TotalSeconds;
        if (double.IsNaN(s) || s <= 0) return 0;
        return s >= long.MaxValue ? long.MaxValue : (long)s;
    }
}
