namespace Game.Data;

/// <summary>The fish-book group: catch counts, book stages, best catches and the book rewards.</summary>
public partial class PlayerViewModel
{
    /// <summary>The live arrays of the bundle (not copies).</summary>
    public ushort[] GetFishBookCountArr() => Book.m_wFishBookCount!;

    public float[] GetFishBestLengthArr() => Book.m_fFishBestLength!;
    public bool[] GetFlagBookReward() => Book.m_flagBookReward!;

    /// <summary>Whether some fish-book reward is ready (stage 0 above 4 catches, 1 above 6, 2 above 9); stored.</summary>
    public bool BookNew()
    {
        int rows = Math.Min(Table.m_tblFishBook.Count, Math.Min(Book.m_wFishBookCount!.Length, Book.m_wFishCount!.Length));
        bool ready = false;
        for (int i = 0; i < rows && !ready; i++)
        {
            int count = Book.m_wFishCount[i];
            ready = Book.m_wFishBookCount[i] switch { 0 => count > 4, 1 => count > 6, 2 => count > 9, _ => false };
        }
        Sys.m_flagBookNew = ready;
        SaveBookNew();
        return ready;
    }

    public ushort LoadFishCount(ushort wFishID) =>
        FishIdOk(wFishID, nameof(LoadFishCount)) ? LoadU16(Keys.m_szSaveFishCount[wFishID - 1], Book.m_wFishCount![wFishID - 1]) : (ushort)0;

    public ushort LoadFishBookCount(ushort wFishBookID) =>
        FishIdOk(wFishBookID, nameof(LoadFishBookCount)) ? LoadU16(Keys.m_szSaveFishBookCount[wFishBookID - 1], Book.m_wFishBookCount![wFishBookID - 1]) : (ushort)0;

    public float LoadFishBestLength(ushort wFishID) =>
        FishIdOk(wFishID, nameof(LoadFishBestLength)) ? SecurityPlayerPrefs.GetFloat(Keys.m_szSaveFishBestLength[wFishID - 1], Book.m_fFishBestLength![wFishID - 1]) : 0f;

    public void LoadFishData()
    {
        for (int i = 0; i < FishSlots; i++)
        {
            Book.m_fFishBestLength![i] = SecurityPlayerPrefs.GetFloat(Keys.m_szSaveFishBestLength[i], Book.m_fFishBestLength[i]);
            Book.m_wFishRankingPoint![i] = LoadU16(Keys.m_szSaveFishRankingPoint[i], Book.m_wFishRankingPoint[i]);
            Book.m_szFishDate![i] = SecurityPlayerPrefs.GetString(Keys.m_szSaveFishDate[i], Book.m_szFishDate[i] ?? "");
            Book.m_wFishMoney![i] = LoadU16(Keys.m_szSaveFishMoney[i], Book.m_wFishMoney[i]);
        }
    }

    public void LoadBookReward()
    {
        for (int n = 1; n <= Book.m_flagBookReward!.Length; n++) Book.m_flagBookReward[n - 1] = LoadFlag01(Keys.m_szSaveBookReward[n - 1]);
    }

    /// <summary>
    /// With isFishCount: the stored counter (default the in-memory one) plus one, unless the in-memory counter has
    /// reached the cap of its book stage (5, 7, 10 for stages 0, 1, 2); then writes the counter.
    /// </summary>
    public void SaveFishCount(ushort wFishID, bool isFishCount)
    {
        if (!FishIdOk(wFishID, nameof(SaveFishCount))) return;
        int i = wFishID - 1;
        if (isFishCount)
        {
            int cap = Book.m_wFishBookCount![i] switch { 0 => 5, 1 => 7, 2 => 10, _ => int.MaxValue };
            if (Book.m_wFishCount![i] >= cap) return;
            Book.m_wFishCount[i] = (ushort)(LoadFishCount(wFishID) + 1);
        }
        SecurityPlayerPrefs.SetInt(Keys.m_szSaveFishCount[i], Book.m_wFishCount![i]);
    }

    public void SaveFishBookCount(ushort wFishBookID)
    {
        if (!FishIdOk(wFishBookID, nameof(SaveFishBookCount))) return;
        SecurityPlayerPrefs.SetInt(Keys.m_szSaveFishBookCount[wFishBookID - 1], Book.m_wFishBookCount![wFishBookID - 1]);
    }

    /// <summary>
    /// The best-catch rule: for a fish caught before, a catch that is not longer than the stored best leaves the
    /// stored record as it is (and takes the stored best length back into memory); otherwise the catch's length,
    /// ranking point, date and money are written. The stored length is compared exactly.
    /// </summary>
    public void SaveFishData(ushort wFishID)
    {
        if (!FishIdOk(wFishID, nameof(SaveFishData))) return;
        int i = wFishID - 1;
        float stored = SecurityPlayerPrefs.GetFloat(Keys.m_szSaveFishBestLength[i], Book.m_fFishBestLength![i]);
        if (Book.m_wFishBookCount![i] != 0 || Book.m_wFishCount![i] != 0)
        {
            bool storedExists = SecurityPlayerPrefs.HasKey(Keys.m_szSaveFishBestLength[i]);
            if (storedExists && Book.m_fFishBestLength[i] <= stored)
            {
                // not a new best: the whole stored record comes back, so the points, date and money shown stay the best catch's
                Book.m_fFishBestLength[i] = stored;
                Book.m_wFishRankingPoint![i] = LoadU16(Keys.m_szSaveFishRankingPoint[i], Book.m_wFishRankingPoint[i]);
                Book.m_szFishDate![i] = SecurityPlayerPrefs.GetString(Keys.m_szSaveFishDate[i], Book.m_szFishDate[i] ?? "");
                Book.m_wFishMoney![i] = LoadU16(Keys.m_szSaveFishMoney[i], Book.m_wFishMoney[i]);
                return;
            }
        }
        else
        {
            Book.m_fFishBestLength[i] = 0;
            Book.m_wFishRankingPoint![i] = 0;
            Book.m_szFishDate![i] = "";
        }
        SecurityPlayerPrefs.SetFloat(Keys.m_szSaveFishBestLength[i], Book.m_fFishBestLength[i]);
        SecurityPlayerPrefs.SetInt(Keys.m_szSaveFishRankingPoint[i], Book.m_wFishRankingPoint![i]);
        SecurityPlayerPrefs.SetString(Keys.m_szSaveFishDate[i], Book.m_szFishDate![i] ?? "");
        SecurityPlayerPrefs.SetInt(Keys.m_szSaveFishMoney[i], Book.m_wFishMoney![i]);
    }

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

    public void SaveBookReward(ushort wMapID)
    {
        if (!MapIdOk(wMapID, nameof(SaveBookReward), Book.m_flagBookReward!.Length)) return;
        SaveFlag01(Keys.m_szSaveBookReward[wMapID - 1], Book.m_flagBookReward[wMapID - 1]);
    }
}
