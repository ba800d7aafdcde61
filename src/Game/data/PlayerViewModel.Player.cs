/*
 * Changes the player's level, experience and currencies, and reads and writes them in the store.
 * Experience runs from AddExp through AddExpStep to AddLevel, which publishes the gain, saves the
 * level and at certain levels marks a new map. The currencies do not save alike: needle changes
 * are stored at once, while the coin and pearl methods make no SaveCoin or SaveMCoin call of their
 * own. Changes go through values such as Level and Coin, while several getters and saves read
 * _playerGroup, so the two must stay equal.
 */
using Engine;

namespace Game.Data;

/// <summary>The player group's level, experience, coins, pearls and needles, the level's attack and strength, and the player's settings (language, volume, country, names).</summary>
public partial class PlayerViewModel
{
    /// <summary>
    /// Both level marks keep the result of the last AddExp; calling AddLevel directly does not
    /// refresh them.
    /// </summary>
    public int PreviousLevel { get; set; }
    public int DifferenceLevel { get; set; }
    /// <summary>
    /// Carries the signed change, not the new total: a gain of 50 sends 50, a cost of 50 sends -50.
    /// </summary>
    public event Action<int>? OnChangedGold;

    /// <summary>
    /// Adds experience against the level totals of tbl_user, levelling up once per overflowed level; true when a
    /// level was gained. At the cap the experience is pinned at the last level's total. PreviousLevel is the level
    /// at the start of this call and DifferenceLevel the levels gained by it.
    /// </summary>
    public bool AddExp(long exp)
    {
        // Taken before the step because AddExpStep moves Level; going from 9 to 11 leaves 9 here
        // and a difference of 2.
        PreviousLevel = Level.Value;
        AddExpStep(exp);
        DifferenceLevel = Level.Value - PreviousLevel;
        return PreviousLevel < Level.Value;
    }

    /// <summary>
    /// Settles one level per pass, with exp holding what is still to be added. The loop ends
    /// because each further pass starts one level higher, until the rest fits or the cap is
    /// reached. Each exit saves the experience once.
    /// </summary>
    private void AddExpStep(long exp)
    {
        while (true)
        {
            // Tested on every pass, so experience left over after reaching the cap is dropped.
            if (Level.Value >= Define.PLAYER_MAX_LEVEL)
            {
                Level.Value = Define.PLAYER_MAX_LEVEL;
                Exp.Value = Table.GetTblUser(Define.PLAYER_MAX_LEVEL).exp_total;
                SaveExp();
                return;
            }
            var row = Table.GetTblUser(Level.Value);
            long sum = Purse.Add(Exp.Value, exp);
            if (!row.hasValue || row.exp_total <= 0)
            {
                // A missing level row would read as total 0 and climb one level per call; keep the experience instead.
                EngineLog.Error($"[PlayerViewModel] tbl_user has no row for level {Level.Value}; experience kept without a level-up");
                Exp.Value = sum;
                SaveExp();
                return;
            }
            long total = row.exp_total;
            // A sum equal to the total stays on this level; it takes at least one point more to
            // rise.
            if (sum <= total)
            {
                Exp.Value = sum;
                SaveExp();
                return;
            }
            // Totals are cumulative, so experience is not reset to zero. With a total of 100, 90
            // held and 25 gained, the sum is 115: 100 is set here, the level rises and 15 is
            // carried into the next pass.
            Exp.Value = total;
            AddLevel(1);
            exp = sum - total;
        }
    }

    /// <summary>Raises the level (never above the cap), opens the level-up popup, saves, reports and marks new maps.</summary>
    public void AddLevel(int level)
    {
        if (Level.Value < Define.PLAYER_MAX_LEVEL)
        {
            // A negative argument counts as 0, so this method cannot lower the level.
            Level.Value = Math.Min(Define.PLAYER_MAX_LEVEL, Level.Value + Math.Max(0, level));
            EventHub.Current.Publish(new PlayerEvents.LevelGained(Level.Value));
        }
        else Level.Value = Define.PLAYER_MAX_LEVEL;
        SaveLevel();
        EventHub.Current.Publish(new PlayerEvents.LevelSaved(Level.Value));
        int reached = Level.Value;
        // Only the level finally reached is tested, so a single call that jumps from 9 to 11 would
        // pass over 10. AddExpStep raises by 1 at a time and therefore hits every mark.
        if (reached is 10 or 20 or 30 or 40 or 50)
        {
            // Level 10 gives index 0 and level 50 gives 4, so the achievement table needs at least
            // five entries in this order.
            int index = reached / 10 - 1;
            EventHub.Current.Publish(new PlayerEvents.AchievementProgress(Define.aAcievementID[index], 100));
            MarkNewMap();
        }
        else if (reached is 60 or 70 or 80) MarkNewMap();
    }

    private void MarkNewMap()
    {
        // SaveMapNew stores the flag from memory, so it has to be set first; the event follows
        // once both are done.
        SetFlagMapNew(true);
        SaveMapNew();
        EventHub.Current.Publish(new PlayerEvents.MapUnlocked());
    }

    public void AddCoin(int gain)
    {
        // The total changes before anyone is told, so listeners and ItemUpgradeCheck work with the
        // new amount.
        Coin.Value = Purse.Add(Coin.Value, gain);
        OnChangedGold?.Invoke(gain);
        EventHub.Current.Publish(new PlayerEvents.CoinGained(gain));
        ItemUpgradeCheck();
    }

    public void SubCoin(int loss)
    {
        // Widened to long before the minus sign, because the negative of int.MinValue does not fit
        // an int.
        Coin.Value = Purse.Add(Coin.Value, -(long)loss);
        OnChangedGold?.Invoke(-loss);
        EventHub.Current.Publish(new PlayerEvents.CoinSpent(loss));
        // The four marks are cleared and stored before ItemUpgradeCheck runs, so the check starts
        // from a clean state at the lower coin total.
        Info.m_flagRodRedBean = Info.m_flagReelRedBean = Info.m_flagLureRedBean = Info.m_flagLineRedBean = false;
        SaveRodRedBean(); SaveReelRedBean(); SaveLureRedBean(); SaveLineRedBean();
        ItemUpgradeCheck();
    }

    /// <summary>
    /// Unlike coins, pearls raise no event here and trigger no upgrade check.
    /// </summary>
    public void AddMCoin(int gain) => MCoin.Value = Purse.Add(MCoin.Value, gain);
    public void SubMCoin(int loss) => MCoin.Value = Purse.Add(MCoin.Value, -(long)loss);
    public bool IsEnoughMCoin(int value) => MCoin.Value >= value;

    public void AddNeedle(int gain) { Needle.Value = Purse.Add(Needle.Value, gain); SaveNeedle(); }
    public void SubNeedle(int loss) { Needle.Value = Purse.Add(Needle.Value, -(long)loss); SaveNeedle(); }
    public void SetNeedle(int niddle) { Needle.Value = niddle; SaveNeedle(); }
    public int GetNeedle() => Needle.Value;

    public int GetMaxNeedle() => Table.GetTblUser(Level.Value).nMax_Niddle_Amount;
    public int GetLevelupRewardCoin() => Table.GetTblUser(Level.Value).nReward_Money_Amounts;
    /// <summary>
    /// Same column as GetMaxNeedle, narrowed to ushort, so the table value has to lie between 0 and
    /// 65535 to survive the cast.
    /// </summary>
    public ushort GetLevelupRewardNiddle() => (ushort)Table.GetTblUser(Level.Value).nMax_Niddle_Amount;

    public int GetLevel() => _playerGroup.m_level;
    public string GetLevelText() => GetLevel().ToString(System.Globalization.CultureInfo.InvariantCulture);
    public void SetLevel(int level) => Level.Value = level;
    public void SetExp(long exp) => Exp.Value = exp;
    public void SetCoin(int coin) => Coin.Value = coin;
    public void SetMCoin(int mcoin) => MCoin.Value = mcoin;
    public long GetExp() => _playerGroup.m_exp;
    public int GetCoin() => _playerGroup.m_coin;
    public int GetMCoin() => _playerGroup.m_mcoin;

    public int GetAttack() => _playerGroup.m_attack;
    public void SetAttack(int _attack) => _playerGroup.m_attack = _attack;
    public int GetStr() => _playerGroup.m_str;
    public void SetStr(int _str) => _playerGroup.m_str = _str;

    public ushort GetLanuage() => _playerGroup.m_wLanguage;
    public void SetLanuage(ushort _language) => _playerGroup.m_wLanguage = _language;
    public ushort GetVolume() => _playerGroup.m_wVolume;
    public void SetVolume(ushort _volume) => _playerGroup.m_wVolume = _volume;
    public int GetCountry() => _playerGroup.m_country;
    public void SetCountry(int _country) => _playerGroup.m_country = _country;
    public string? GetplatformName() => _playerGroup.m_platformName;
    public void SetplatformName(string _x) => _playerGroup.m_platformName = _x;
    public string? GetnickName() => _playerGroup.m_nickName;
    public void SetnickName(string _x) => _playerGroup.m_nickName = _x;

    public int LoadNeedle() => (int)LoadCount(Keys.m_szSaveNeedle, GetNeedle(), 0, Define.PLAYER_MAX_NEEDLE, "hooks");
    /// <summary>
    /// The fallback is clamped as well: a level still at 0 in memory is offered as 1, so the
    /// default already lies inside the limits passed along with it.
    /// </summary>
    public int LoadLevel() => (int)LoadCount(Keys.m_szSaveLevel, Math.Clamp(_playerGroup.m_level, 1, Define.PLAYER_MAX_LEVEL), 1, Define.PLAYER_MAX_LEVEL, "level");
    public long LoadExp() => LoadCount(Keys.m_szSaveExp, _playerGroup.m_exp, 0, MaxExp, "experience");
    /// <summary>
    /// The upper limit is int.MaxValue because the result is cast down to int.
    /// </summary>
    public int LoadCoin() => (int)LoadCount(Keys.m_szSaveMoney, _playerGroup.m_coin, 0, int.MaxValue, "coins");
    public int LoadMCoin() => (int)LoadCount(Keys.m_szSaveMultiMoney, _playerGroup.m_mcoin, 0, int.MaxValue, "pearls");
    public ushort LoadLanguage() => LoadU16(Keys.m_szSaveLanguage, _playerGroup.m_wLanguage);
    public ushort LoadVolume() => LoadU16(Keys.m_szSaveVolume, _playerGroup.m_wVolume);

    public void SaveLevel() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveLevel, _playerGroup.m_level);
    /// <summary>
    /// Experience is a long, so it needs SetLong; the level and the currencies fit SetInt.
    /// </summary>
    public void SaveExp() => SecurityPlayerPrefs.SetLong(Keys.m_szSaveExp, _playerGroup.m_exp);
    public void SaveNeedle() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveNeedle, Needle.Value);
    public void SaveCoin() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveMoney, _playerGroup.m_coin);
    public void SaveMCoin() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveMultiMoney, _playerGroup.m_mcoin);
    public void SaveLanguage() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveLanguage, _playerGroup.m_wLanguage);
    public void SaveVolume() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveVolume, _playerGroup.m_wVolume);
}
