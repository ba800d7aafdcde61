/*
 * Keeps ad counters in memory and copies them to and from SecurityPlayerPrefs under their own
 * keys. The Add methods change memory only, and a matching Save method writes the value out.
 * Load_AdViewCount and Save_AdViewCount both pass through one age check, which starts the counters
 * again from zero when the stored day is old enough. The free-coin and aquarium-reward dates are
 * plain texts with no such check.
 */
namespace Game.Data;

/// <summary>The ad counters: the player group's ad-bonus counters, the daily ad-view counts and the free-coin and aquarium-reward days.</summary>
public partial class PlayerViewModel
{
    /// <summary>
    /// The sum comes from Purse.Add and stays in memory until SaveADNeedle or Save_AdViewCount
    /// writes it; the three coin counters below work the same way.
    /// </summary>
    public void AddADBNeedle(int gain) => _playerGroup.m_ADNeedle = Purse.Add(_playerGroup.m_ADNeedle, gain);
    public void AddADBCoin01(int gain) => _playerGroup.m_ADBCoin01 = Purse.Add(_playerGroup.m_ADBCoin01, gain);
    public void AddADBCoin02(int gain) => _playerGroup.m_ADBCoin02 = Purse.Add(_playerGroup.m_ADBCoin02, gain);
    public void AddADBCoin03(int gain) => _playerGroup.m_ADBCoin03 = Purse.Add(_playerGroup.m_ADBCoin03, gain);
    /// <summary>
    /// Clears the four counters in memory only; the stored values stay until the Save methods run.
    /// </summary>
    public void ResetADBCoins() => _playerGroup.m_ADNeedle = _playerGroup.m_ADBCoin01 = _playerGroup.m_ADBCoin02 = _playerGroup.m_ADBCoin03 = 0;
    public int GetADNeedle() => _playerGroup.m_ADNeedle;
    public int GetADBCoin01() => _playerGroup.m_ADBCoin01;
    public int GetADBCoin02() => _playerGroup.m_ADBCoin02;
    public int GetADBCoin03() => _playerGroup.m_ADBCoin03;

    /// <summary>
    /// Returns the stored number, or the one in memory when the key is absent, and does not assign
    /// it to the player group; a caller that wants the model updated must do that itself.
    /// </summary>
    public int LoadADBCoin01() => SecurityPlayerPrefs.GetInt(Keys.m_szSaveADBCoin01, _playerGroup.m_ADBCoin01);
    public int LoadADBCoin02() => SecurityPlayerPrefs.GetInt(Keys.m_szSaveADBCoin02, _playerGroup.m_ADBCoin02);
    public int LoadADBCoin03() => SecurityPlayerPrefs.GetInt(Keys.m_szSaveADBCoin03, _playerGroup.m_ADBCoin03);
    public int LoadADNeedle() => SecurityPlayerPrefs.GetInt(Keys.m_szSaveADNeedle, _playerGroup.m_ADNeedle);
    public void SaveADNeedle() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveADNeedle, _playerGroup.m_ADNeedle);
    public void SaveADBCoin01() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveADBCoin01, _playerGroup.m_ADBCoin01);
    public void SaveADBCoin02() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveADBCoin02, _playerGroup.m_ADBCoin02);
    public void SaveADBCoin03() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveADBCoin03, _playerGroup.m_ADBCoin03);

    /// <summary>Reads the ad-view counters, resetting them (and the gift counters) once the stored day is a whole day old.</summary>
    public void Load_AdViewCount()
    {
        GInfo.m_wEngineAdsViewCount = LoadU16(GInfo.m_szSaveEngineAdsViewCount, GInfo.m_wEngineAdsViewCount);
        GInfo.m_wVungleViewCount = LoadU16(GInfo.m_szSaveVungleViewCount, GInfo.m_wVungleViewCount);
        GInfo.m_wAdColonyViewCount = LoadU16(GInfo.m_szSaveAdColonyViewCount, GInfo.m_wAdColonyViewCount);
        // The day in memory serves as the fallback twice: as text when nothing is stored, and as
        // the value handed to ParseDateText. The day must be in place before the age check below,
        // and the counts must be read before it too, or old counts would overwrite the zeroes.
        var text = SecurityPlayerPrefs.GetString(GInfo.m_szSaveAdViewDate, BF_Time.DateText(GInfo.m_wAdViewDay));
        GInfo.m_wAdViewDay = BF_Time.ParseDateText(text, GInfo.m_wAdViewDay);
        ResetAdCountersWhenADayOld();
    }

    private bool ResetAdCountersWhenADayOld()
    {
        // Read once, so the day kept in memory and the text written to the store come from the
        // same instant.
        var now = Now;
        // The cast cuts toward zero, so a difference of -0.9 days becomes 0 and keeps the
        // counters, while -1.0 becomes -1 and resets them. A stored day in the future gives zero
        // or more and also keeps them.
        if ((int)(GInfo.m_wAdViewDay - now).TotalDays >= 0) return false;
        GInfo.m_wAdViewDay = now;
        SecurityPlayerPrefs.SetString(GInfo.m_szSaveAdViewDate, BF_Time.DateText(now));
        GInfo.m_wEngineAdsViewCount = GInfo.m_wVungleViewCount = GInfo.m_wAdColonyViewCount = 0;
        _playerGroup.m_ADNeedle = _playerGroup.m_ADBCoin01 = _playerGroup.m_ADBCoin02 = _playerGroup.m_ADBCoin03 = 0;
        SaveADNeedle(); SaveADBCoin01(); SaveADBCoin02(); SaveADBCoin03();
        return true;
    }

    /// <summary>Resets the daily ad counters when the stored day is a whole day old, then writes the counters.</summary>
    public void Save_AdViewCount()
    {
        // Runs before the writes, so that after a reset the zeroes reach the store and not the old
        // counts.
        ResetAdCountersWhenADayOld();
        SecurityPlayerPrefs.SetInt(GInfo.m_szSaveEngineAdsViewCount, GInfo.m_wEngineAdsViewCount);
        SecurityPlayerPrefs.SetInt(GInfo.m_szSaveVungleViewCount, GInfo.m_wVungleViewCount);
        SecurityPlayerPrefs.SetInt(GInfo.m_szSaveAdColonyViewCount, GInfo.m_wAdColonyViewCount);
        SaveADNeedle(); SaveADBCoin01(); SaveADBCoin02(); SaveADBCoin03();
    }

    public string LoadFreeCoinNowDate() => SecurityPlayerPrefs.GetString(Keys.m_szSaveFreeCoinNowDate, Keys.m_szFreeCoinNowDate);
    public void SaveFreeCoinNowDate() => SecurityPlayerPrefs.SetString(Keys.m_szSaveFreeCoinNowDate, Keys.m_szFreeCoinNowDate);
    public string LoadAquaRewardNowDate() => SecurityPlayerPrefs.GetString(Keys.m_szSaveAquaRewardNowDate, Keys.m_szAquaRewardNowDate);
    public void SaveAquaRewardNowDate() => SecurityPlayerPrefs.SetString(Keys.m_szSaveAquaRewardNowDate, Keys.m_szAquaRewardNowDate);
}
