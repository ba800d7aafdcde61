namespace Game.Data;

/// <summary>The map-info group: the current map, the per-map progress and the sky time.</summary>
public partial class PlayerViewModel
{
    public ushort GetMapID() => MapInfo.m_wMapID;
    public void SetMapID(ushort value) => MapInfo.m_wMapID = value;
    public void SetSkyTime(float time) => MapInfo.m_fSkyTime += time;
    public void ResetSkyTime() => MapInfo.m_fSkyTime = 0;
    public float GetSkyTime() => MapInfo.m_fSkyTime;

    public ushort LoadMapID() => LoadU16(Keys.m_szSaveMapID, MapInfo.m_wMapID);

    public void LoadMapData()
    {
        int n = Math.Min(Keys.m_szSaveMapWorkmanship.Count, Define.MAXMAP);
        for (int i = 0; i < n; i++)
        {
            MapInfo.m_wMapWorkmanship[i] = LoadU16(Keys.m_szSaveMapWorkmanship[i], MapInfo.m_wMapWorkmanship[i]);
            MapInfo.m_wRarityScore[i] = LoadU16(Keys.m_szSaveMapRarityScore[i], MapInfo.m_wRarityScore[i]);
            MapInfo.m_wSuccessCount[i] = LoadU16(Keys.m_szSaveMapSuccessCount[i], MapInfo.m_wSuccessCount[i]);
        }
    }

    public void SaveMapID() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveMapID, MapInfo.m_wMapID);

    public void SaveMapData(ushort wMapID)
    {
        if (!MapIdOk(wMapID, nameof(SaveMapData), Define.MAXMAP)) return;
        // the model keeps one map more than the map table (and the store's keys) has: that one is never stored
        if (wMapID > Keys.m_szSaveMapWorkmanship.Count) return;
        int i = wMapID - 1;
        SecurityPlayerPrefs.SetInt(Keys.m_szSaveMapWorkmanship[i], MapInfo.m_wMapWorkmanship[i]);
        SecurityPlayerPrefs.SetInt(Keys.m_szSaveMapRarityScore[i], MapInfo.m_wRarityScore[i]);
        SecurityPlayerPrefs.SetInt(Keys.m_szSaveMapSuccessCount[i], MapInfo.m_wSuccessCount[i]);
    }
}
