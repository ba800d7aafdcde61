/*
 * Loads and saves the account id and name through PlayerPrefs, and two date texts through
 * SecurityPlayerPrefs. SaveNowDate stores the text already in Keys, while SaveCloudeSaveDate
 * renews its text from Now first.
 */
using Engine;

namespace Game.Data;

/// <summary>The account and the save dates kept with the save-data group's keys.</summary>
public partial class PlayerViewModel
{
    public string LoadUserID()
    {
        // The current values serve as defaults, so missing entries leave the account unchanged.
        // The name is refreshed too, although only the id is returned.
        SecurityPlayerPrefs.UserID = PlayerPrefs.GetString(Keys.m_szSaveUserID, SecurityPlayerPrefs.UserID);
        SecurityPlayerPrefs.UserName = PlayerPrefs.GetString(Keys.m_szSaveUserName, SecurityPlayerPrefs.UserName);
        return SecurityPlayerPrefs.UserID;
    }

    /// <summary>Writes the account id and name into the plain store and flushes it.</summary>
    public void SaveUserID()
    {
        Engine.PlayerPrefs.SetString(Keys.m_szSaveUserID, SecurityPlayerPrefs.UserID);
        Engine.PlayerPrefs.SetString(Keys.m_szSaveUserName, SecurityPlayerPrefs.UserName);
        Engine.PlayerPrefs.Save();
    }

    /// <summary>
    /// Only returns the text; LoadCloudeSaveDate also puts it into Keys.
    /// </summary>
    public string LoadNowDate() => SecurityPlayerPrefs.GetString(Keys.m_szSaveNowDate, Keys.m_szNowDate);
    public void SaveNowDate() => SecurityPlayerPrefs.SetString(Keys.m_szSaveNowDate, Keys.m_szNowDate);

    public string LoadCloudeSaveDate() => Keys.m_szCloudeSaveDate = SecurityPlayerPrefs.GetString(Keys.m_szSaveCloudeSaveDate, Keys.m_szCloudeSaveDate);

    public void SaveCloudeSaveDate()
    {
        Keys.m_szCloudeSaveDate = BF_Time.DateText(Now);
        SecurityPlayerPrefs.SetString(Keys.m_szSaveCloudeSaveDate, Keys.m_szCloudeSaveDate);
    }
}
