/*
 * Holds countdowns as pairs: the seconds in the info, system or ad group, and the end stamp in the
 * time-cheat group. SaveTimer writes the seconds under the key and the stamp under the key plus
 * "EndTime"; LoadTimer reads both back. A Load method puts the stamp straight into memory but only
 * returns the seconds, so the caller must assign them, as LoadInfo does for the needle. Setters
 * change memory alone until the matching Save runs.
 */
namespace Game.Data;

/// <summary>The countdowns whose end stamps live in the time-cheat group (needle charge, ad boat, lure and attack effects, free coin, aquarium reward, secret open), and the stamp helpers.</summary>
public partial class PlayerViewModel
{
    public static void WriteTimestamp(string key, DateTime time) => BF_Time.WriteTimestamp(key, time);
    public static DateTime ReadTimestamp(string key, DateTime defaultValue) => BF_Time.ReadTimestamp(key, defaultValue);

    public ushort GetNeedleTime() => Info.m_wNeedleTime;
    public void SetNeedleTime(ushort value) => Info.m_wNeedleTime = value;
    public DateTime GetNeedleTimeStamp() => Stamps.m_wNeedleEndTimestamp;
    public void SetNeedleTimeStamp(DateTime time) => Stamps.m_wNeedleEndTimestamp = time;
    public double GetNeedleChargeCoolTime() => Table.GetTblTime(1).fCool_Time;
    /// <summary>
    /// Not clamped: an end 90 seconds ahead gives 90, one 30 seconds past gives -30. Check the sign
    /// before casting to ushort. The end must come from the same clock as BF_Time.
    /// </summary>
    public double CalculateRemainingTimeStamp(DateTime endTime) => (endTime - BF_Time.GetNowDateTime()).TotalSeconds;
    /// <summary>
    /// With no stamp stored, the end becomes the current time, so nothing remains.
    /// </summary>
    public ushort LoadNeedleTime() => LoadTimer(Keys.m_szSaveNeedleTime, Info.m_wNeedleTime, out Stamps.m_wNeedleEndTimestamp);
    public void SaveNeedleTime() => SaveTimer(Keys.m_szSaveNeedleTime, Info.m_wNeedleTime, Stamps.m_wNeedleEndTimestamp);
    /// <summary>
    /// Reads the entry that SaveNeedleTime writes through SaveTimer, so the suffix must match the
    /// one there. It returns the stamp without changing the one in memory.
    /// </summary>
    public DateTime LoadNeedleChargeTimeStamp() => BF_Time.ReadTimestamp(Keys.m_szSaveNeedleTime + "EndTime", BF_Time.GetNowDateTime());
    public void SaveNeedleChargeTimeStamp() { }

    public void SetAdBoatTime(ushort t) => Sys.m_wAdBoatTime = t;
    public ushort GetAdBoatTime() => Sys.m_wAdBoatTime;

    /// <summary>Reloads the ad-boat countdown and its end stamp from the store.</summary>
    public ushort LoadAdBoatTime() => LoadTimer(Keys.m_szAdBoatTime, Sys.m_wAdBoatTime, out Stamps.m_wAdBoatEndTimestamp);

    public void SaveAdBoatTime() => SaveTimer(Keys.m_szAdBoatTime, Sys.m_wAdBoatTime, Stamps.m_wAdBoatEndTimestamp);

    public void SetLureEffectTime(ushort t) => Sys.m_wLureEffectTime = t;
    public ushort GetLureEffectTime() => Sys.m_wLureEffectTime;
    public void SetAttackEffectTime(ushort t) => Sys.m_wAttackEffectTime = t;
    public ushort GetAttackEffectTime() => Sys.m_wAttackEffectTime;
    public void SetLureEffectTimeStamp(DateTime t) => Stamps.m_wLureEffectEndTimestamp = t;
    public void SetAttackEffectTimeStamp(DateTime t) => Stamps.m_wAttackEffectEndTimestamp = t;
    /// <summary>
    /// Replaces the end stamp in memory even if the caller drops the returned seconds.
    /// </summary>
    public ushort LoadLureEffectTime() => LoadTimer(Keys.m_szLureEffectTime, Sys.m_wLureEffectTime, out Stamps.m_wLureEffectEndTimestamp);
    public ushort LoadAttackEffectTime() => LoadTimer(Keys.m_szAttackEffectTime, Sys.m_wAttackEffectTime, out Stamps.m_wAttackEffectEndTimestamp);
    /// <summary>
    /// Stores the remaining seconds as well as the stamp, despite the name.
    /// </summary>
    public void SaveLureEffectTimeStamp() => SaveTimer(Keys.m_szLureEffectTime, Sys.m_wLureEffectTime, Stamps.m_wLureEffectEndTimestamp);
    public void SaveAttackEffectTimeStamp() => SaveTimer(Keys.m_szAttackEffectTime, Sys.m_wAttackEffectTime, Stamps.m_wAttackEffectEndTimestamp);

    /// <summary>
    /// The seconds of this timer and the next sit in the ad group, not in the system group.
    /// </summary>
    public ushort LoadFreeCoinTime() => LoadTimer(Keys.m_szSaveFreeCoinTime, Ad.m_wFreeCoinTime, out Stamps.m_fFreeCoinEndTimestamp);
    public void SaveFreeCoinTime() => SaveTimer(Keys.m_szSaveFreeCoinTime, Ad.m_wFreeCoinTime, Stamps.m_fFreeCoinEndTimestamp);
    public ushort LoadAquaRewardTime() => LoadTimer(Keys.m_szSaveAquaRewardTime, Ad.m_wAquaRewardTime, out Stamps.m_wAquaRewardTimestamp);
    public void SaveAquaRewardTime() => SaveTimer(Keys.m_szSaveAquaRewardTime, Ad.m_wAquaRewardTime, Stamps.m_wAquaRewardTimestamp);

    /// <summary>
    /// Gives the end moment, not a duration; CalculateRemainingTimeStamp turns it into seconds.
    /// </summary>
    public DateTime GetSecretOpenTime() => Stamps.m_wSecretOpenEndTimestamp;
}
