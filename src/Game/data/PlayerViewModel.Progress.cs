/*
 * Carries the player's progress: experience and levels, currencies, fish food, ranking, ad
 * tallies, the fish-book mark, the needle clock and quest values. Methods change the value in
 * memory first and then notify through PlayerEvents.Current or save, so whatever reacts reads the
 * new state. AddExp drives the level chain, which ends in MarkNewMap at the levels that open a
 * map. Many of the small setters do not save, and their values last only once the matching Save
 * method has run.
 */
using Engine;

namespace Game.Data;

public partial class PlayerViewModel
{
    /// <summary>
    /// Adds experience against the level totals of tbl_user, levelling up once per overflowed level; true when a
    /// level was gained. At the cap the experience is pinned at the last level's total. PreviousLevel is the level
    /// at the start of this call and DifferenceLevel the levels gained by it.
    /// </summary>
    public bool AddExp(long exp)
    {
        PreviousLevel = Level.Value;
        AddExpStep(exp);
        // Counts the levels really gained, so at the cap it is 0 and the method returns false.
        DifferenceLevel = Level.Value - PreviousLevel;
        return PreviousLevel < Level.Value;
    }

    private void AddExpStep(long exp)
    {
        // With totals of 100 and 250, 90 held and 200 gained, the first pass sets 100 and carries
        // 190, the second sets 250 and carries 40, and the third compares 290 with the next total.
        while (true)
        {
            if (Level.Value >= Define.PLAYER_MAX_LEVEL)
            {
                Level.Value = Define.PLAYER_MAX_LEVEL;
                // Overwrites whatever was held, so at the cap the experience always equals the
                // last row's total, however much is added.
                Exp.Value = Table.GetTblUser(Define.PLAYER_MAX_LEVEL).exp_total;
                SaveExp();
                return;
            }
            var row = Table.GetTblUser(Level.Value);
            long sum = Exp.Value + exp;
            if (!row.hasValue || row.exp_total <= 0)
            {
                // A missing level row would read as total 0 and climb one level per call; keep the experience instead.
                EngineLog.Error($"[PlayerViewModel] tbl_user has no row for level {Level.Value}; experience kept without a level-up");
                // The whole sum is kept, above any total, so a later AddExp that finds the row can
                // still raise the level from it.
                Exp.Value = sum;
                SaveExp();
                return;
            }
            long total = row.exp_total;
            if (sum <= total)
            {
                Exp.Value = sum;
                SaveExp();
                return;
            }
            Exp.Value = total;
            // AddLevel stores the level at once, but the experience is stored only at the exit of
            // the loop; leaving between the two would lose the carried rest.
            AddLevel(1);
            exp = sum - total;
        }
    }

    /// <summary>Raises the level (never above the cap), opens the level-up popup, saves, reports and marks new maps.</summary>
    public void AddLevel(int level)
    {
        if (Level.Value < Define.PLAYER_MAX_LEVEL)
        {
            Level.Value = Math.Min(Define.PLAYER_MAX_LEVEL, Level.Value + Math.Max(0, level));
            PlayerEvents.Current.RaiseLevelGained(Level.Value);
        }
        else Level.Value = Define.PLAYER_MAX_LEVEL;
        SaveLevel();
        PlayerEvents.Current.RaiseLevelSaved(Level.Value);
        int reached = Level.Value;
        // Levels 10 to 50 complete an achievement and open a map, while 60 to 80 only open a map
        // and so need no achievement entry.
        if (reached is 10 or 20 or 30 or 40 or 50)
        {
            int index = reached / 10 - 1;
            PlayerEvents.Current.RaiseAchievementProgress(Define.aAcievementID[index], 100);
            MarkNewMap();
        }
        else if (reached is 60 or 70 or 80) MarkNewMap();
    }

    private void MarkNewMap()
    {
        SetFlagMapNew(true);
        SaveMapNew();
        PlayerEvents.Current.RaiseMapUnlocked();
    }

    public void AddCoin(int gain)
    {
        Coin.Value += gain;
        OnChangedGold?.Invoke(gain);
        PlayerEvents.Current.RaiseCoinGained(gain);
        ItemUpgradeCheck();
    }

    public void SubCoin(int loss)
    {
        Coin.Value -= loss;
        // The listener receives the negative change, whereas the event below carries the loss as a
        // positive number.
        OnChangedGold?.Invoke(-loss);
        PlayerEvents.Current.RaiseCoinSpent(loss);
        Info.m_flagRodRedBean = Info.m_flagReelRedBean = Info.m_flagLureRedBean = Info.m_flagLineRedBean = false;
        SaveRodRedBean(); SaveReelRedBean(); SaveLureRedBean(); SaveLineRedBean();
        ItemUpgradeCheck();
    }

    public void AddMCoin(int gain) => MCoin.Value += gain;
    /// <summary>
    /// Makes no check of the balance itself; IsEnoughMCoin is the separate test for that, and an
    /// amount equal to the balance counts as enough.
    /// </summary>
    public void SubMCoin(int loss) => MCoin.Value -= loss;
    public bool IsEnoughMCoin(int value) => MCoin.Value >= value;

    public void AddNeedle(int gain) { Needle.Value += gain; SaveNeedle(); }
    public void SubNeedle(int loss) { Needle.Value -= loss; SaveNeedle(); }
    /// <summary>
    /// Replaces the amount instead of adding to it, and stores it like the two methods above.
    /// </summary>
    public void SetNeedle(int niddle) { Needle.Value = niddle; SaveNeedle(); }
    public int GetNeedle() => Needle.Value;

    public int GetMaxNeedle() => Table.GetTblUser(Level.Value).nMax_Niddle_Amount;
    public int GetLevelupRewardCoin() => Table.GetTblUser(Level.Value).nReward_Money_Amounts;
    public ushort GetLevelupRewardNiddle() => (ushort)Table.GetTblUser(Level.Value).nMax_Niddle_Amount;

    public void AddFishFood(int gain)
    {
        // Fish food belongs to the aquarium, not to the player. Without one the gain is not kept
        // for later, only logged.
        if (PlayerEvents.Current.Aquarium is { } aqua) aqua.FishFood += gain;
        else EngineLog.Warning("[PlayerViewModel] no aquarium to take the fish food");
    }

    /// <summary>Takes fish food from the aquarium's stock, never below zero.</summary>
    public void SubFishFood(int loss)
    {
        // Taking 5 from a stock of 3 leaves 0; with no aquarium the call does nothing, and without
        // a log entry.
        if (PlayerEvents.Current.Aquarium is { } aqua) aqua.FishFood = Math.Max(0, aqua.FishFood - loss);
    }

    public void AddRankingPoint(uint add) => Info.m_dwRankingPoint += add;
    public void SunRankingPoint(uint sub) => Info.m_dwRankingPoint -= sub;
    public uint GetRankingPoint() => Info.m_dwRankingPoint;

    public void AddRewardFishCount(ushort add) => Info.m_wRewardFishCount += add;
    public void SubRewardFishCount(ushort sub) => Info.m_wRewardFishCount -= sub;
    public void SetRewardFishCount(ushort count) => Info.m_wRewardFishCount = count;
    public ushort GetRewardFishCount() => Info.m_wRewardFishCount;

    /// <summary>
    /// The ad tallies count in memory until ResetADBCoins sets all four back to 0 together.
    /// </summary>
    public void AddADBNeedle(int gain) => _playerGroup.m_ADNeedle += gain;
    public void AddADBCoin01(int gain) => _playerGroup.m_ADBCoin01 += gain;
    public void AddADBCoin02(int gain) => _playerGroup.m_ADBCoin02 += gain;
    public void AddADBCoin03(int gain) => _playerGroup.m_ADBCoin03 += gain;
    public void ResetADBCoins() => _playerGroup.m_ADNeedle = _playerGroup.m_ADBCoin01 = _playerGroup.m_ADBCoin02 = _playerGroup.m_ADBCoin03 = 0;
    public int GetADNeedle() => _playerGroup.m_ADNeedle;
    public int GetADBCoin01() => _playerGroup.m_ADBCoin01;
    public int GetADBCoin02() => _playerGroup.m_ADBCoin02;
    public int GetADBCoin03() => _playerGroup.m_ADBCoin03;

    public void SetFlagMapNew(bool value) => Sys.m_flagMapNew = value;
    public bool GetFlagMapNew() => Sys.m_flagMapNew;
    public void SetFlagBookNew(bool value) => Sys.m_flagBookNew = value;
    public bool GetFlagBookNew() => Sys.m_flagBookNew;
    public bool GetNewFlagCheck() => Sys.m_flagBookNew || Sys.m_flagMapNew;

    /// <summary>Whether some fish-book reward is ready (stage 0 above 4 catches, 1 above 6, 2 above 9); stored.</summary>
    public bool BookNew()
    {
        // Limited to the shortest of the table and the two arrays, so no index in the loop can run
        // past an end.
        int rows = Math.Min(Table.m_tblFishBook.Count, Math.Min(Book.m_wFishBookCount!.Length, Book.m_wFishCount!.Length));
        bool ready = false;
        // Stops at the first ready reward, since one is enough for the mark.
        for (int i = 0; i < rows && !ready; i++)
        {
            int count = Book.m_wFishCount[i];
            // The limits are exclusive: stage 0 is ready at 5 catches, stage 1 at 7 and stage 2 at
            // 10. Any other stage has nothing left to claim.
            ready = Book.m_wFishBookCount[i] switch { 0 => count > 4, 1 => count > 6, 2 => count > 9, _ => false };
        }
        // Assigned in both cases, so a mark from earlier goes out once no reward is ready.
        Sys.m_flagBookNew = ready;
        SaveBookNew();
        return ready;
    }

    public int GetLevel() => _playerGroup.m_level;
    public string GetLevelText() => GetLevel().ToString(System.Globalization.CultureInfo.InvariantCulture);
    public void SetLevel(int level) => Level.Value = level;
    public void SetExp(long exp) => Exp.Value = exp;
    public void SetCoin(int coin) => Coin.Value = coin;
    public void SetMCoin(int mcoin) => MCoin.Value = mcoin;
    public long GetExp() => _playerGroup.m_exp;
    public int GetCoin() => _playerGroup.m_coin;
    public int GetMCoin() => _playerGroup.m_mcoin;

    public void SetNeedleTime(ushort value) => Info.m_wNeedleTime = value;
    public ushort GetNeedleTime() => Info.m_wNeedleTime;
    /// <summary>
    /// The end stamp is kept apart from the needle time above; setting one does not adjust the
    /// other.
    /// </summary>
    public DateTime GetNeedleTimeStamp() => Stamps.m_wNeedleEndTimestamp;
    public void SetNeedleTimeStamp(DateTime time) => Stamps.m_wNeedleEndTimestamp = time;
    public double GetNeedleChargeCoolTime() => Table.GetTblTime(1).fCool_Time;
    /// <summary>
    /// Positive while the end lies ahead and negative after it: an end 10 seconds ago gives -10.
    /// DateTime subtraction ignores time zones, so endTime must come from the same clock as
    /// BF_Time.
    /// </summary>
    public double CalculateRemainingTimeStamp(DateTime endTime) => (endTime - BF_Time.GetNowDateTime()).TotalSeconds;

    /// <summary>
    /// Adds to the time despite its name: two calls with 0.5 after a reset give 1.0.
    /// </summary>
    public void SetSkyTime(float time) => MapInfo.m_fSkyTime += time;
    public void ResetSkyTime() => MapInfo.m_fSkyTime = 0;
    public float GetSkyTime() => MapInfo.m_fSkyTime;

    // Quest values (the quest rules live with the quest manager)
    public ushort QuestID { get => Quest.m_QuestID; set => Quest.m_QuestID = value; }
    /// <summary>
    /// The quest properties pass straight through to the Quest object, and setting them neither
    /// stores nor announces anything.
    /// </summary>
    public ushort QuestCurrentCount { get => Quest.m_QuestCount; set => Quest.m_QuestCount = value; }
    public bool FinishQuest { get => Quest.m_finishQuest; set => Quest.m_finishQuest = value; }
    public bool QuestNewCheck { get => Quest.m_QuestNewCheck; set => Quest.m_QuestNewCheck = value; }
}
