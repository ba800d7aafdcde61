/*
 * Moves bingo state between the arrays of the bingo group and SecurityPlayerPrefs, one key per
 * slot. The array loaders fill every slot they cover from the store, while the matching savers
 * write a single slot picked by the caller. Fish and map ids count from 1 and the arrays from 0,
 * so id 1 lives in slot 0. A saver writes what the array already holds, so change the array first
 * and save afterwards.
 */
namespace Game.Data;

/// <summary>The bingo group: the caught-fish marks, difficulties, rewards, bonus fish, animations, clear counts, the upgrade and the challenge.</summary>
public partial class PlayerViewModel
{
    /// <summary>
    /// Needs the mark array and the key array to hold at least FishSlots entries, since the loop
    /// checks neither.
    /// </summary>
    public void LoadBingoGetFish()
    {
        for (int n = 1; n <= FishSlots; n++) Bingo.m_wGetFish![n - 1] = LoadFlag01(Keys.m_szSaveGetFish[n - 1]);
    }

    public void LoadBingoDifficulty()
    {
        // A map with no stored difficulty starts at 1, whereas the rewards, bonus fish and clear
        // counts start at false or 0.
        for (int n = 1; n <= MapSlots; n++) Bingo.m_nDifficulty![n - 1] = SecurityPlayerPrefs.GetInt(Keys.m_szSaveDifficulty[n - 1], 1);
    }

    public void LoadBingoReward()
    {
        for (int n = 1; n <= MapSlots; n++)
        {
            Bingo.m_flag_1BingoReward![n - 1] = SecurityPlayerPrefs.GetBool(Keys.m_szSaveBingoReward1[n - 1], false);
            Bingo.m_flag_3BingoReward![n - 1] = SecurityPlayerPrefs.GetBool(Keys.m_szSaveBingoReward3[n - 1], false);
            Bingo.m_flag_8BingoReward![n - 1] = SecurityPlayerPrefs.GetBool(Keys.m_szSaveBingoReward8[n - 1], false);
        }
    }

    public void LoadBingoBonusFish()
    {
        for (int n = 1; n <= MapSlots; n++) Bingo.m_nBounsFish![n - 1] = SecurityPlayerPrefs.GetInt(Keys.m_szSaveBingoBonusFish[n - 1], 0);
    }

    public void LoadBingoAni()
    {
        // The bound is the length of the animation array, not MapSlots, so the key array must be
        // at least as long.
        for (int n = 1; n <= Bingo.m_flagBingoAni!.Length; n++) Bingo.m_flagBingoAni[n - 1] = SecurityPlayerPrefs.GetBool(Keys.m_szSaveBingoAni[n - 1], false);
    }

    public void LoadBingoClearCount()
    {
        for (int n = 1; n <= MapSlots; n++) Bingo.m_nClearCount![n - 1] = SecurityPlayerPrefs.GetInt(Bingo.m_szSaveBingoClearCount[n - 1], 0);
    }

    /// <summary>
    /// Returns the stored flag, or the one in memory when nothing is stored, without assigning it
    /// to the bingo group.
    /// </summary>
    public bool LoadBingoUpgrade() => SecurityPlayerPrefs.GetBool(Bingo.m_szBingoUpgrade, Bingo.bingoUpgrade);
    /// <summary>
    /// The key is a literal repeated in SaveBingoChallenge; change both together, or saved values
    /// will no longer be found.
    /// </summary>
    public bool LoadBingoChallenge() => SecurityPlayerPrefs.GetBool("m_BingoChallenge", false);

    public void SaveBingoGetFish(int wFishID)
    {
        // An id that FishIdOk refuses writes nothing; the method name is passed along to the
        // check.
        if (FishIdOk(wFishID, nameof(SaveBingoGetFish))) SaveFlag01(Keys.m_szSaveGetFish[wFishID - 1], Bingo.m_wGetFish![wFishID - 1]);
    }

    public void SaveBingoDifficulty(int wMapID)
    {
        if (MapIdOk(wMapID, nameof(SaveBingoDifficulty), MapSlots)) SecurityPlayerPrefs.SetInt(Keys.m_szSaveDifficulty[wMapID - 1], Bingo.m_nDifficulty![wMapID - 1]);
    }

    /// <summary>
    /// Unlike the other savers here, this one takes the new value and sets it in memory as well as
    /// in the store.
    /// </summary>
    public void SaveBingoChallenge(bool flag)
    {
        Bingo.m_BingoChallenge = flag;
        SecurityPlayerPrefs.SetBool("m_BingoChallenge", flag);
    }

    public void SaveBingoBonusFish(int wMapID)
    {
        if (MapIdOk(wMapID, nameof(SaveBingoBonusFish), MapSlots)) SecurityPlayerPrefs.SetInt(Keys.m_szSaveBingoBonusFish[wMapID - 1], Bingo.m_nBounsFish![wMapID - 1]);
    }

    public void SaveBingoReward(int wMapID)
    {
        // Checked once up front, because the three reward writes below share the same slot.
        if (!MapIdOk(wMapID, nameof(SaveBingoReward), MapSlots)) return;
        int i = wMapID - 1;
        SecurityPlayerPrefs.SetBool(Keys.m_szSaveBingoReward1[i], Bingo.m_flag_1BingoReward![i]);
        SecurityPlayerPrefs.SetBool(Keys.m_szSaveBingoReward3[i], Bingo.m_flag_3BingoReward![i]);
        SecurityPlayerPrefs.SetBool(Keys.m_szSaveBingoReward8[i], Bingo.m_flag_8BingoReward![i]);
    }

    public void SaveBingoClearCount(int wMapID)
    {
        if (MapIdOk(wMapID, nameof(SaveBingoClearCount), MapSlots)) SecurityPlayerPrefs.SetInt(Bingo.m_szSaveBingoClearCount[wMapID - 1], Bingo.m_nClearCount![wMapID - 1]);
    }

    public void SaveBingoAni(int i)
    {
        // This saver takes a zero-based index, not an id. With 5 slots, 0 to 4 are written, while
        // -1 and 5 are logged and ignored.
        if (i < 0 || i >= Bingo.m_flagBingoAni!.Length)
        {
            Engine.EngineLog.Warning($"[PlayerViewModel] SaveBingoAni: index {i} outside 0..{Bingo.m_flagBingoAni!.Length - 1}; ignored");
            return;
        }
        SecurityPlayerPrefs.SetBool(Keys.m_szSaveBingoAni[i], Bingo.m_flagBingoAni[i]);
    }

    public void SaveBingoUpgrade() => SecurityPlayerPrefs.SetBool(Bingo.m_szBingoUpgrade, Bingo.bingoUpgrade);
}
