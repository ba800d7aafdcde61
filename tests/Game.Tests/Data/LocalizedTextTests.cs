/*
 * Checks text lookup by category and the choice of display language. Lookups go through the shared
 * BF_Localization instance, which reads the static LocalizationManager.Table, so a test that swaps
 * the table affects later ones until Dispose replaces it. The language tests feed a device
 * language and a SIM country into AppLanguage, which turns them into an index into
 * Define.aLanguage and stores it.
 */
using Engine;
using Engine.Localization;
using Game;

namespace Game.Tests.Data;

public sealed class LocalizedTextTests : IDisposable
{
    private readonly DataHost _data = new();
    public void Dispose()
    {
        LocalizationManager.Table = LocalizationTable.Parse("");
        _data.Dispose();
    }

    [Fact]
    public void CategoriesPrefixTheKeyAndEscapedBreaksBecomeLines()
    {
        // The doubled backslash puts a literal \n inside the cell, while a plain \n ends the row.
        // The Korean cells are empty, so the Korean lookups below must fall back to English.
        LocalizationManager.Table = LocalizationTable.Parse("Key\tKorean\tEnglish\nPopup/Popup_1\t\tLine one\\nLine two\nPlain\t\tNo prefix\n");
        var loc = BF_Localization.Instance;
        loc.Init();
        loc.SetCurrentLanguage("Korean");
        Assert.Equal("Line one\nLine two", loc.GetTextPopup("Popup_1"));
        Assert.Equal("No prefix", loc.GetText("Plain", eTextCategory.Null));
        // A missing term comes back as its full key, prefix included.
        Assert.Equal("Common/Nope", loc.GetTextCommon("Nope"));
        Assert.Equal("Line one\nLine two", Localization.GetTextPopup("Popup_1"));
    }

    [Fact]
    public void TheShippedTermsLoadAndFallBackToEnglish()
    {
        var loc = BF_Localization.Instance;
        loc.SetCurrentLanguage("German");
        Assert.Equal("German", loc.GetCurrentLanguage());
        Assert.Equal("Sardine", loc.GetTextTbl_fishInfo("tbl_fishInfo_1"));
        loc.SetCurrentLanguage("Korean");
        Assert.Equal("정어리", loc.GetTextTbl_fishInfo("tbl_fishInfo_1"));
    }

    [Theory]
    [InlineData(SystemLanguage.French, "ID", 13)]
    [InlineData(SystemLanguage.Hindi, "", 1)]
    [InlineData(SystemLanguage.Korean, "IN", 1)]
    [InlineData(SystemLanguage.Japanese, "", 4)]
    public void TheFirstRunMapsTheDeviceLanguageAndStoresIt(SystemLanguage device, string sim, int expected)
    {
        EngineContext.Current.Platform.SystemLanguage = device;
        FaceSlot<ISimCountry>.Serve(new FixedSim(sim));
        // Holds before SetLanguage has run, even in the row with a Korean device.
        Assert.False(AppLanguage.IsKorean());
        AppLanguage.SetLanguage();
        Assert.Equal(expected, BF_App.language);
        Assert.Equal(expected, AppLanguage.LoadLanguage());
        Assert.Equal(Define.aLanguage[expected], BF_Localization.Instance.GetCurrentLanguage());
        EngineContext.Current.Platform.SystemLanguage = SystemLanguage.German; // a stored choice wins afterwards
        AppLanguage.SetLanguage();
        Assert.Equal(expected, BF_App.language);
    }

    private sealed class FixedSim(string country) : ISimCountry
    {
        public string SimCountry() => country;
    }
}
