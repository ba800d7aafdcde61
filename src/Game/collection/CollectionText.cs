using System.Globalization;
using Game.Data;

namespace Game.Collection;

/// <summary>The localized texts the collection screens show, and their number forms (invariant culture).</summary>
public static class CollectionText
{
    public static string Get(string category, string key) => TermLookup.Get(key, category);

    public static string Popup(string key) => Get("Popup", key);
    public static string Common(string key) => Get("Common", key);
    public static string MapName(int map) => Get("tbl_map", "tbl_map_Name_" + map.ToString(CultureInfo.InvariantCulture));
    public static string FishName(int fishId) => Get("tbl_fishInfo", "tbl_fishInfo_" + fishId.ToString(CultureInfo.InvariantCulture));
    public static string TankName(int aquaId) => Get("Aquarium", "Aquarium_Name_" + (aquaId + 1).ToString(CultureInfo.InvariantCulture));

    /// <summary>A localized format with one value; the plain text when the format does not take it.</summary>
    public static string Format(string format, object value)
    {
        try { return string.Format(CultureInfo.InvariantCulture, format, value); }
        catch (FormatException) { return format; }
    }

    /// <summary>Thousands separators, no decimals.</summary>
    public static string N0(long v) => v.ToString("n0", CultureInfo.InvariantCulture);

    public static string Int(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>A length in centimetres as shown: "0.00" in cm, or feet with imperial units.</summary>
    public static (string number, string unit) Length(float cm, bool usUnits) =>
        usUnits ? ((cm * 0.032808f).ToString("0.00", CultureInfo.InvariantCulture), "ft")
                : (cm.ToString("0.00", CultureInfo.InvariantCulture), "cm");

    /// <summary>Whole yards of a length in metres.</summary>
    public static int Yards(int metres) => (int)Math.Floor(metres * 1.093613);
}
