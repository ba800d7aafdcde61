/*
 * Moves the game-info group between memory and SecurityPlayerPrefs, one Load and one Save method
 * per value. Most Load methods return the stored value, with the one in memory as the default, and
 * leave assigning it to the caller; the version load and the end times of the timers are written
 * to memory directly. Save methods write what memory holds, so the fields have to be set first.
 */
namespace Game.Data;

/// <summary>The game-info group: the load mark, content versions, sign-in, the one-chance offer, the pushes, the bonus experience and the big sale.</summary>
public partial class PlayerViewModel
{
    public bool LoadLoadFinish() => SecurityPlayerPrefs.GetBool(GInfo.m_szLoadFinish, GInfo.m_wLoadFinish);

    public int LoadCurrentVersion(int num)
    {
        // There are three version slots, 0 to 2, and each also needs a key in the list; any other
        // number gives 0 without reading storage.
        if (num < 0 || num > 2 || num >= GInfo.m_szCurrentVer.Count) return 0;
        // The loaded version replaces the one in memory as well as being returned.
        return GInfo.m_NowVer[num] = SecurityPlayerPrefs.GetInt(GInfo.m_szCurrentVer[num], GInfo.m_NowVer[num]);
    }

    /// <summary>
    /// With nothing saved the answer is true, whatever m_isauthenticated holds; SavePlatfromLogin
    /// writes that field under this same key.
    /// </summary>
    public bool LoadPlatfromLogin() => SecurityPlayerPrefs.GetBool(Keys.m_szSaveGoogleLogin, true);
    public ushort LoadOneChanceOpenCount() => LoadU16(Keys.m_szSaveOneChanceOpenCount, GInfo.OneChanceOpenCount);
    public ushort LoadOneChanceOpenLevel() => LoadU16(Keys.m_szSaveOneChanceOpenLevel, GInfo.OneChanceOpenLevel);
    public ushort LoadNewPushCheck() => LoadU16(GInfo.m_szSaveNewPushCheck, GInfo.NewPushCheck);
    public ushort LoadBonusXpObtention() => LoadU16(Keys.m_szSaveBonusXpObtention, GInfo.BonusXpObtention);
    /// <summary>
    /// Only the end time is set in memory, through the out argument. The returned time still has to
    /// be assigned by the caller, or memory keeps the old time beside the new end.
    /// </summary>
    public ushort LoadBonusXpObtentionTime() => LoadTimer(Keys.m_szSaveBonusXpObtentionTime, GInfo.BonusXpObtentionTime, out GInfo.BonusXpObtentionEndTime);
    public ushort LoadBonusXpPushTime() => LoadTimer(Keys.m_szSaveBonusXpPushTime, GInfo.BonusXpPushTime, out GInfo.BonusXpPushEndTime);
    public ushort LoadNewPushSecretCheck() => LoadU16(GInfo.m_szSaveNewPushSecretCheck, GInfo.NewPushSecretCheck);
    public ushort LoadNewPushBigSaleCheck() => LoadU16(GInfo.m_szSaveNewPushBigSaleCheck, GInfo.NewPushBigSaleCheck);
    public ushort LoadBigSaleChancePushTime() => LoadTimer(Keys.m_szSaveBigSaleChancePushTime, GInfo.BigSaleChancePushTime, out GInfo.BigSaleChancePushEndTime);
    public ushort LoadNeedleCountSend() => LoadU16(GInfo.NeedleCountSendKey, GInfo.NeedleCountSend);
    public ushort LoadBigSaleChance() => LoadU16(GInfo.BigSaleChanceKey, GInfo.BigSaleChance);

    public void SaveCurrentVersion()
    {
        // Stops at three slots or at the end of the key list, the same limits that
        // LoadCurrentVersion checks.
        for (int i = 0; i < 3 && i < GInfo.m_szCurrentVer.Count; i++) SecurityPlayerPrefs.SetInt(GInfo.m_szCurrentVer[i], GInfo.m_NowVer[i]);
    }

    public void SavePlatfromLogin() => SecurityPlayerPrefs.SetBool(Keys.m_szSaveGoogleLogin, GInfo.m_isauthenticated);
    public void SaveOneChanceOpenCount() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveOneChanceOpenCount, GInfo.OneChanceOpenCount);
    public void SaveOneChanceOpenLevel() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveOneChanceOpenLevel, GInfo.OneChanceOpenLevel);
    public void SaveLoadFinish() => SecurityPlayerPrefs.SetBool(GInfo.m_szLoadFinish, GInfo.m_wLoadFinish);
    public void SaveNeedleCountSend() => SecurityPlayerPrefs.SetInt(GInfo.NeedleCountSendKey, GInfo.NeedleCountSend);
    public void SaveBigSaleChance() => SecurityPlayerPrefs.SetInt(GInfo.BigSaleChanceKey, GInfo.BigSaleChance);
    public void SaveNewPushCheck() => SecurityPlayerPrefs.SetInt(GInfo.m_szSaveNewPushCheck, GInfo.NewPushCheck);
    public void SaveNewPushSecretCheck() => SecurityPlayerPrefs.SetInt(GInfo.m_szSaveNewPushSecretCheck, GInfo.NewPushSecretCheck);
    public void SaveNewPushBigSaleCheck() => SecurityPlayerPrefs.SetInt(GInfo.m_szSaveNewPushBigSaleCheck, GInfo.NewPushBigSaleCheck);
    public void SaveBonusXpObtention() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveBonusXpObtention, GInfo.BonusXpObtention);
    /// <summary>
    /// The time and its end are saved in one call because LoadTimer reads them back together, so
    /// both fields must be up to date before this runs.
    /// </summary>
    public void SaveBonusXpObtentionTime() => SaveTimer(Keys.m_szSaveBonusXpObtentionTime, GInfo.BonusXpObtentionTime, GInfo.BonusXpObtentionEndTime);
    public void SaveBonusXpPushTime() => SaveTimer(Keys.m_szSaveBonusXpPushTime, GInfo.BonusXpPushTime, GInfo.BonusXpPushEndTime);
    public void SaveBigSaleChancePushTime() => SaveTimer(Keys.m_szSaveBigSaleChancePushTime, GInfo.BigSaleChancePushTime, GInfo.BigSaleChancePushEndTime);
}
