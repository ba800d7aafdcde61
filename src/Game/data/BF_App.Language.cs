using Engine;
using Game.Framework;

namespace Game.Data;

/// <summary>
/// The language choice of the app hub: the stored id, or on the first run the device language (with the SIM
/// country override), stored device-wide and applied to the texts.
/// </summary>
public partial class BF_App
{
    /// <summary>The current language id (index into <see cref="Define.aLanguage"/>).</summary>
    public static int language = 1;

    /// <summary>The SIM country read on the first run (upper case; empty on a desktop).</summary>
    public static string country = "";

    /// <summary>The SIM country source; the platform layer sets it (empty on a desktop).</summary>
    public static Func<string> SimCountry = () => "";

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
        language = LoadLanguage();
        if (language < 0 || language >= Define.aLanguage.Length)
        {
            language = IdOf(Application.SystemLanguage);
            country = (SimCountry() ?? "").ToUpperInvariant();
            if (country == "ID") language = 13;
            else if (country == "IN") language = 1;
            SaveLanguage(language);
        }
        BF_Localization.Instance.SetCurrentLanguage(Define.aLanguage[language]);
    }
}
