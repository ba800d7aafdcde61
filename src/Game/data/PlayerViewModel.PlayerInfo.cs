/*
 * Keeps the values of the current round and the player's marks in the shared Info object, with
 * loads and saves for those that outlast a session. The fish ids and the retry and special-fish
 * flags are held in memory without a save here. Adding and subtracting change memory only, so the
 * matching Save call must follow. The red-bean loads write into Info themselves, while the ranking
 * point, the fish count and the login date are just returned.
 */
namespace Game.Data;

/// <summary>The player-info group: the fish of the round, the ranking point, the reward-fish count, the upgrade marks and the login reward.</summary>
public partial class PlayerViewModel
{
    public ushort GetFishID() => Info.m_wFishID;
    public void SetFishID(ushort _id) => Info.m_wFishID = _id;
    public bool GetFlagSpecialFish() => Info.m_isSpecialFish;
    public void SetFlagSpecialFish(bool _flag) => Info.m_isSpecialFish = _flag;
    public bool GetFlagRetry() => Info.m_flagRetry;
    public void SetFlagRetry(bool _flag) => Info.m_flagRetry = _flag;
    /// <summary>
    /// The retry fish has its own id, so setting the round's fish leaves it untouched.
    /// </summary>
    public ushort GetRetryFishID() => Info.m_wRetryFishID;
    public void SetRetryFishID(ushort _id) => Info.m_wRetryFishID = _id;
    public ushort GetTestFishID() => Info.m_wFishTestID;
    public void SetTestFishID(ushort _id) => Info.m_wFishTestID = _id;

    public void AddRankingPoint(uint add) => Info.m_dwRankingPoint = Purse.Add(Info.m_dwRankingPoint, add);
    /// <summary>
    /// A uint cannot be negative, so the amount becomes a long first: 5 turns into -5 and takes the
    /// same Purse.Add path as a gain.
    /// </summary>
    public void SunRankingPoint(uint sub) => Info.m_dwRankingPoint = Purse.Add(Info.m_dwRankingPoint, -(long)sub);
    public uint GetRankingPoint() => Info.m_dwRankingPoint;

    public void AddRewardFishCount(ushort add) => Info.m_wRewardFishCount = Purse.Add(Info.m_wRewardFishCount, add);
    public void SubRewardFishCount(ushort sub) => Info.m_wRewardFishCount = Purse.Add(Info.m_wRewardFishCount, -(long)sub);
    public void SetRewardFishCount(ushort count) => Info.m_wRewardFishCount = count;
    public ushort GetRewardFishCount() => Info.m_wRewardFishCount;

    /// <summary>
    /// Stored as a long because a uint reaches 4294967295, beyond the 2147483647 of an int; the
    /// cast back is exact for what SaveRankingPoint wrote.
    /// </summary>
    public uint LoadRankingPoint() => (uint)SecurityPlayerPrefs.GetLong(Keys.m_szSaveRankingPoint, Info.m_dwRankingPoint);
    public ushort LoadRewardFishCount() => LoadU16(Keys.m_szSaveRewardFishCount, Info.m_wRewardFishCount);
    /// <summary>
    /// The m_szflag member is the key and the m_flag member the value; with nothing stored the flag
    /// keeps its current state.
    /// </summary>
    public bool LoadRodRedBean() => Info.m_flagRodRedBean = SecurityPlayerPrefs.GetBool(Info.m_szflagRodRedBean, Info.m_flagRodRedBean);
    public bool LoadReelRedBean() => Info.m_flagReelRedBean = SecurityPlayerPrefs.GetBool(Info.m_szflagReelRedBean, Info.m_flagReelRedBean);
    public bool LoadLureRedBean() => Info.m_flagLureRedBean = SecurityPlayerPrefs.GetBool(Info.m_szflagLureRedBean, Info.m_flagLureRedBean);
    public bool LoadLineRedBean() => Info.m_flagLineRedBean = SecurityPlayerPrefs.GetBool(Info.m_szflagLineRedBean, Info.m_flagLineRedBean);
    /// <summary>
    /// The shop mark is not among the four that SubCoin clears.
    /// </summary>
    public bool LoadShopRedBean() => Info.m_flagShopRedBean = SecurityPlayerPrefs.GetBool(Info.m_szflagShopRedBean, Info.m_flagShopRedBean);
    /// <summary>
    /// Returns the time and also overwrites the end timestamp in Info, so the two come from the
    /// same load.
    /// </summary>
    public ushort LoadLoginRewardTime() => LoadTimer(Info.m_szSaveLoginRewardTime, Info.m_wLoginRewardTime, out Info.m_fLoginRewardEndTimestamp);
    public string LoadLoginRewardNowDate() => SecurityPlayerPrefs.GetString(Info.m_szSaveLoginRewardNowDate, Info.m_szLoginRewardNowDate);

    public void SaveRankingPoint() => SecurityPlayerPrefs.SetLong(Keys.m_szSaveRankingPoint, Info.m_dwRankingPoint);
    public void SaveRewardFishCount() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveRewardFishCount, Info.m_wRewardFishCount);
    public void SaveShopRedBean() => SecurityPlayerPrefs.SetBool(Info.m_szflagShopRedBean, Info.m_flagShopRedBean);
    /// <summary>
    /// Stores the time and its end timestamp together; both have to be up to date in Info before
    /// the call.
    /// </summary>
    public void SaveLoginRewardTime() => SaveTimer(Info.m_szSaveLoginRewardTime, Info.m_wLoginRewardTime, Info.m_fLoginRewardEndTimestamp);
    public void SaveLoginRewardNowDate() => SecurityPlayerPrefs.SetString(Info.m_szSaveLoginRewardNowDate, Info.m_szLoginRewardNowDate);
    public void SaveRodRedBean() => SecurityPlayerPrefs.SetBool(Info.m_szflagRodRedBean, Info.m_flagRodRedBean);
    public void SaveReelRedBean() => SecurityPlayerPrefs.SetBool(Info.m_szflagReelRedBean, Info.m_flagReelRedBean);
    public void SaveLureRedBean() => SecurityPlayerPrefs.SetBool(Info.m_szflagLureRedBean, Info.m_flagLureRedBean);
    public void SaveLineRedBean() => SecurityPlayerPrefs.SetBool(Info.m_szflagLineRedBean, Info.m_flagLineRedBean);
}
