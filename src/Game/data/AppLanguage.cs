using Engine;
using Game.Framework;

namespace Game.Data;

/// <summary>
/// The language choice of the app: the stored id, or on the first run the device language (with the SIM
/// country override), stored device-wide and applied to the texts.
/// </summary>
public static class AppLanguage
{
    /// <summary>The SIM country of this run, as the platform layer serves it (<see cref="ISimCountry"/>; empty when nothing does).</summary>
    public static string SimCountry() => FaceSlot<ISimCountry>.OrNull?.SimCountry() ?? "";

    public static int LoadLanguage() => EncryptedPlayerPrefs.GetInt(Define.KEY_SETTING_LANGUAGE, -1);
    public static void SaveLanguage(int languageId) => EncryptedPlayerPrefs.SetInt(Define.KEY_SETTING_LANGUAGE, languageId);
    public static bool IsKorean() => LoadLanguage() == 0;

    public static int IdOf(SystemLanguage systemLanguage) => systemLanguage switch
    {
        SystemLanguage.Korean => 0,
        SystemLanguage.ChineseSimplified => 2,
        SystemLanguage.ChineseTraditional => 3,
        SystemLanguage.Japanese => 4,
        SystemLanguage.Russian => 5,
        SystemLanguage.French => 6,
        SystemLanguage.German => 7,
        SystemLanguage.Spanish => 8,
        SystemLanguage.Portuguese => 9,
        SystemLanguage.Italian => 10,
        SystemLanguage.Turkish => 11,
        SystemLanguage.Thai => 12,
        SystemLanguage.Indonesian => 13,
        SystemLanguage.Vietnamese => 14,
        SystemLanguage.Polish => 15,
        _ => 1,
    };

    /// <summary>Chooses (first run: device language and SIM country, stored) and applies the language.</summary>
    public static void SetLanguage()
    {
        int language = LoadLanguage();
        if (language < 0 || language >= Define.aLanguage.Length)
        {
            language = IdOf(Application.SystemLanguage);
            string country = (SimCountry() ?? "").ToUpperInvariant();
            BF_App.country = country;
            if (country == "ID") language = 13;
            else if (country == "IN") language = 1;
            SaveLanguage(language);
        }
        BF_App.language = language;
        BF_Localization.Instance.SetCurrentLanguage(Define.aLanguage[language]);
    }
}

/// <summary>The SIM country the first-run language rule reads (the platform layer serves it; a desktop has none).</summary>
public interface ISimCountry
{
    string SimCountry();
}
