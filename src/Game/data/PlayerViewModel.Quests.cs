namespace Game.Data;

public partial class PlayerViewModel
{
    /// <summary>The bundle's quest group.</summary>
    public QuestGroupBundle QuestGroupBundle => Quest;

    /// <summary>The required count of the current quest's tbl_quest row (0 when the row is missing).</summary>
    public int QuestMaxCount => Table.GetTblQuest(Quest.m_QuestID).nRequired_Counts;
}

public partial class PlayerViewModel
{
    /// <summary>Writes the fish-book record of a fish as it stands in memory (a restore, not a catch: no best-catch rule).</summary>
    public void WriteFishRecord(ushort wFishID)
    {
        if (!FishIdOk(wFishID, nameof(WriteFishRecord))) return;
        int i = wFishID - 1;
        SecurityPlayerPrefs.SetFloat(Keys.m_szSaveFishBestLength[i], Book.m_fFishBestLength![i]);
        SecurityPlayerPrefs.SetInt(Keys.m_szSaveFishRankingPoint[i], Book.m_wFishRankingPoint![i]);
        SecurityPlayerPrefs.SetString(Keys.m_szSaveFishDate[i], Book.m_szFishDate![i] ?? "");
        SecurityPlayerPrefs.SetInt(Keys.m_szSaveFishMoney[i], Book.m_wFishMoney![i]);
    }
}
