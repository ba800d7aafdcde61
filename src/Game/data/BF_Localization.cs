using System.Text;
using Engine;
using Engine.Localization;
using Game.Framework;

namespace Game.Data;

public enum eTextCategory
{
    Null = 0, Common, Title, Popup, Tutorial, tbl_item, tbl_fishInfo, tbl_quest, tbl_map, Shop, Aquarium, Smelt,
    Ingame, Ad_Shop, Treasure, Mutiplay, M_Coin_Shop,
}

/// <summary>Shared term lookup: "Category/key" (or the key alone for Null), with escaped line breaks made real.</summary>
internal static class TermLookup
{
    public const string TermsResource = "Localization/terms";

    /// <summary>Parses the terms file on another thread (a start-up does this before any engine exists); the first
    /// engine that looks a text up takes the table.</summary>
    public static void Prepare(string resourceRoot) => LocalizationTable.Prepare(resourceRoot, TermsResource + ".tsv", TermsResource);

    public static void EnsureLoaded()
    {
        if (!LocalizationManager.IsLoaded) LocalizationManager.Table = LocalizationTable.LoadResource(TermsResource);
    }

    public static string Get(string key, string category)
    {
        EnsureLoaded();
        // no shared buffer: engines on other threads look texts up at the same time
        string term = category != "Null" ? category + "/" + key : key;
        return LocalizationManager.GetTranslation(term).Replace("\\n", "\n");
    }
}

/// <summary>The game's front end to the localized texts.</summary>
public class BF_Localization : SceneSingleton<BF_Localization>
{
    private StringBuilder? sb;
    private bool bInit;

    public void Init()
    {
        if (bInit) return;
        sb = new StringBuilder();
        bInit = true;
        TermLookup.EnsureLoaded();
    }

    /// <summary>
    /// Switches the language at once for every text the player can see: each label that shows a text of the
    /// language before is given the same text in the new one (pooled and hidden views too), and the screen templates
    /// are made again on their next use, so that a view built later, also after a scene reload, speaks the new one.
    /// Texts that views compose from several parts follow through their own relocalizing.
    /// </summary>
    public void SetCurrentLanguage(string language)
    {
        TermLookup.EnsureLoaded();
        string before = LocalizationManager.CurrentLanguage;
        LocalizationManager.SetCurrentLanguage(language);
        string after = LocalizationManager.CurrentLanguage;
        if (before.Length == 0 || before == after) return;
        var map = Relabels(LocalizationManager.Table, before, after);
        int changed = 0;
        foreach (var label in FindObjectsOfType<Engine.UI.Label>(true))
            if (map.TryGetValue(label.Value, out var text)) { label.Value = text; changed++; }
        foreach (var path in Resources.TemplatePaths.ToArray()) Resources.Unload(path);
        EngineLog.Log($"[Localization] {before} → {after}: {changed} shown texts changed, the screen templates are made again");
    }

    /// <summary>
    /// Each text of one language mapped to the same term's text in another. A text that several terms share gets the
    /// translation of the first of them (each is a right translation of what the label shows).
    /// </summary>
    public static Dictionary<string, string> Relabels(LocalizationTable table, string from, string to)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var term in table.Terms)
        {
            if (!table.TryGetTranslation(term, from, out var a) || !table.TryGetTranslation(term, to, out var b)) continue;
            a = a.Replace("\\n", "\n"); b = b.Replace("\\n", "\n");
            if (a.Length == 0 || a == b) continue;
            map.TryAdd(a, b);
        }
        return map;
    }

    public string GetCurrentLanguage() => LocalizationManager.CurrentLanguage;

    public string GetText(string key, eTextCategory category) => GetText(key, category.ToString());
    private string GetText(string key, string category) => TermLookup.Get(key, category);

    public string GetTextCommon(string key_) => GetText(key_, eTextCategory.Common);
    public string GetTextTitle(string key_) => GetText(key_, eTextCategory.Title);
    public string GetTextPopup(string key_) => GetText(key_, eTextCategory.Popup);
    public string GetTextTutorial(string key) => GetText(key, eTextCategory.Tutorial);
    public string GetTextTbl_item(string key) => GetText(key, eTextCategory.tbl_item);
    public string GetTextTbl_fishInfo(string key) => GetText(key, eTextCategory.tbl_fishInfo);
    public string GetTextTbl_quest(string key) => GetText(key, eTextCategory.tbl_quest);
    public string GetTextTbl_map(string key) => GetText(key, eTextCategory.tbl_map);
    public string GetTextShop(string key) => GetText(key, eTextCategory.Shop);
    public string GetTextAquarium(string key) => GetText(key, eTextCategory.Aquarium);
    public string GetTextSmelt(string key) => GetText(key, eTextCategory.Smelt);
    public string GetTextIngame(string key) => GetText(key, eTextCategory.Ingame);
    public string GetTextAd_Shop(string key) => GetText(key, eTextCategory.Ad_Shop);
    public string GetTextTreasure(string key) => GetText(key, eTextCategory.Treasure);
    public string GetTextMutiplay(string key) => GetText(key, eTextCategory.Mutiplay);
    public string GetTextM_Coin_Shop(string key) => GetText(key, eTextCategory.M_Coin_Shop);
}

/// <summary>The older static twin of <see cref="BF_Localization"/> with its shorter category list.</summary>
public static class Localization
{
    public enum TextCategory { Null = 0, Common, Title, Popup, tbl_item, tbl_fishInfo, tbl_stage }

    public static void SetCurrentLanguage(string language)
    {
        TermLookup.EnsureLoaded();
        LocalizationManager.SetCurrentLanguage(language);
    }

    public static string GetCurrentLanguage() => LocalizationManager.CurrentLanguage;
    public static string GetTextCommon(string key) => GetText(key, TextCategory.Common);
    public static string GetTextTitle(string key) => GetText(key, TextCategory.Title);
    public static string GetTextPopup(string key) => GetText(key, TextCategory.Popup);
    public static string GetText(string key, TextCategory category) => TermLookup.Get(key, category.ToString());
}

