/*
 * Holds the player's gear and turns it into fighting stats. The state lives in the bundle's player
 * group and in the smelting, hint and key groups beside it; the Get and Set methods touch memory
 * only, and the Save methods write that memory to SecurityPlayerPrefs. After equipped ids or tank
 * buffs change, LoadStats must run before the stat getters reflect them. The buff getters are
 * worked out on each call from the upgrade counters, the special buff and the smelting sums, and
 * the display texts add them to the stats.
 */
namespace Game.Data;

/// <summary>The equipped gear (rod, reel, lure, line, boat), its stats, the power-up counters, the smelting bonuses, the upgrade marks and the capsule items.</summary>
public partial class PlayerViewModel
{
    /// <summary>
    /// Float holds 65535 exactly, so the upper bound loses nothing in the conversion.
    /// </summary>
    private const float StatCap = ushort.MaxValue;

    /// <summary>A gear stat plus buff, kept within 0..65535 (saturating, never wrapping).</summary>
    private static float Stat(double value) => (float)Math.Clamp(Math.Truncate(value), 0, StatCap);

    public ushort GetEquipRod() => _playerGroup.m_wRod;
    public ushort GetEquipReel() => _playerGroup.m_wReel;
    public ushort GetEquipLure() => _playerGroup.m_wLure;
    public ushort GetEquipLine() => _playerGroup.m_wLine;
    public ushort GetEquipBoat() => _playerGroup.m_wBoat;
    /// <summary>
    /// Only the id changes here; the stat that depends on it stays as it was until LoadStats runs.
    /// </summary>
    public void SetEquipRod(ushort id) => _playerGroup.m_wRod = id;
    public void SetEquipReel(ushort id) => _playerGroup.m_wReel = id;
    public void SetEquipLure(ushort id) => _playerGroup.m_wLure = id;
    public void SetEquipLine(ushort id) => _playerGroup.m_wLine = id;
    public void SetEquipBoat(ushort id) => _playerGroup.m_wBoat = id;

    /// <summary>
    /// Returns the stored id, with the one in memory as the default, and does not assign it. The
    /// caller has to hand the result to the matching Set method; the reel, lure, line and boat
    /// loads behave alike.
    /// </summary>
    public ushort LoadRod() => LoadU16(Keys.m_szSaveRod, _playerGroup.m_wRod);
    public ushort LoadReel() => LoadU16(Keys.m_szSaveReel, _playerGroup.m_wReel);
    public ushort LoadLure() => LoadU16(Keys.m_szSaveLure, _playerGroup.m_wLure);
    public ushort LoadLine() => LoadU16(Keys.m_szSaveLine, _playerGroup.m_wLine);
    public ushort LoadBoat() => LoadU16(Keys.m_szSaveBoat, _playerGroup.m_wBoat);
    /// <summary>
    /// Writes the id as it stands in memory, so the Set call has to come first.
    /// </summary>
    public void SaveRod() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveRod, _playerGroup.m_wRod);
    public void SaveReel() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveReel, _playerGroup.m_wReel);
    public void SaveLure() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveLure, _playerGroup.m_wLure);
    public void SaveLine() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveLine, _playerGroup.m_wLine);
    public void SaveBoat() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveBoat, _playerGroup.m_wBoat);
    /// <summary>
    /// Covers four pieces; the boat is written only by SaveBoat.
    /// </summary>
    public void SaveItem() { SaveRod(); SaveReel(); SaveLure(); SaveLine(); }

    /// <summary>Recomputes the gear stats (with the tank buffs) and the smelting sums, and saves the sums.</summary>
    public void LoadStats()
    {
        // Elements 0 to 3 belong to rod, reel, lure and line in that order, so the array needs at
        // least four entries.
        var buff = _playerBundle.AquaGroup.m_AquariumBuff;
        // Adding in double lets the sum pass 65535 before Stat truncates and clamps it: 123.7 is
        // stored as 123 and 65540 as 65535. Each piece reads its own data column, wData1 for the
        // rod through wData5 for the boat.
        _playerGroup.m_rodDamage = Stat((double)Table.GetTblItem(_playerGroup.m_wRod).wData1 + buff[0]);
        _playerGroup.m_rollingReelSpeed = Stat((double)Table.GetTblItem(_playerGroup.m_wReel).wData2 + buff[1]);
        _playerGroup.m_strikingDamage = Stat((double)Table.GetTblItem(_playerGroup.m_wLure).wData3 + buff[2]);
        _playerGroup.m_lineLength = Stat((double)Table.GetTblItem(_playerGroup.m_wLine).wData4 + buff[3]);
        // The boat's stat comes from its table row alone, with no tank buff.
        _playerGroup.m_fishBlock = Stat(Table.GetTblItem(_playerGroup.m_wBoat).wData5);

        // The number chooses which smelting bonus is summed, and each sum is saved at once so that
        // storage matches memory. The last three run backwards: 8 is coin, 7 is experience and 6
        // is m_wStkTime. Values set earlier through SetCoinBonus, SetXpBonus or SetStkTime are
        // overwritten here.
        Smelt.m_wUAtk = SmeltSum(1); SaveUAtk();
        Smelt.m_wURealSpeed = SmeltSum(2); SaveURealSpeed();
        Smelt.m_wUStkDmg = SmeltSum(3); SaveUStkDmg();
        Smelt.m_wULine = SmeltSum(4); SaveULine();
        Smelt.m_wUEscape = SmeltSum(5); SaveUEscape();
        _playerGroup.m_wCoinBonus = SmeltSum(8); SaveCoinBonus();
        _playerGroup.m_wXpBonus = SmeltSum(7); SaveXpBonus();
        _playerGroup.m_wStkTime = SmeltSum(6); SaveStkTimeBonus();
    }

    public float GetAttackSpeed()
    {
        // More reel speed gives a smaller result. A reel stat of 100, a smelting bonus of 50 and
        // 20 upgrade steps give (1000 - 152) / 1000 = 0.848. The result is stored as well as
        // returned, so a value from SetAttackSpeed lasts only until the next call.
        _playerGroup.m_attackSpeed = (1000f - (_playerGroup.m_rollingReelSpeed + Smelt.m_wURealSpeed + _playerGroup.m_ReelSpeedUpConuter * 0.1f)) / 1000f;
        return _playerGroup.m_attackSpeed;
    }

    /// <summary>
    /// The stat getters return what LoadStats or a setter last stored; they do not look at the
    /// equipped id again.
    /// </summary>
    public float GetRodDamage() => _playerGroup.m_rodDamage;
    public float GetRollingRealSpeed() => _playerGroup.m_rollingReelSpeed;
    public float GetStrkingDamage() => _playerGroup.m_strikingDamage;
    public float GetLineLength() => _playerGroup.m_lineLength;
    public float GetFishBlock() => _playerGroup.m_fishBlock;
    /// <summary>
    /// The setters store the value as given, without the truncation and clamping of Stat, and the
    /// next LoadStats replaces the five gear stats.
    /// </summary>
    public void SetRodDamage(float v) => _playerGroup.m_rodDamage = v;
    public void SetRollingRealSpeed(float v) => _playerGroup.m_rollingReelSpeed = v;
    public void SetStrkingDamage(float v) => _playerGroup.m_strikingDamage = v;
    public void SetLineLength(float v) => _playerGroup.m_lineLength = v;
    public void SetFishBlock(float v) => _playerGroup.m_fishBlock = v;
    public void SetAttackSpeed(float v) => _playerGroup.m_attackSpeed = v;

    /// <summary>
    /// Counters hold upgrade steps, not stat points. The buff getters weigh a step as 2 for power,
    /// 0.1 for reel speed, 0.2 for striking damage and 1 for line.
    /// </summary>
    public uint GetPowerUpCounter() => _playerGroup.m_PowerUpCounter;
    public uint GetReelSpeedUpCounter() => _playerGroup.m_ReelSpeedUpConuter;
    public uint GetSDamageUpCounter() => _playerGroup.m_SDamageUpCounter;
    public uint GetLineUpCounter() => _playerGroup.m_LineUpCounter;
    public void SetPowerUpCounter(uint v) => _playerGroup.m_PowerUpCounter = v;
    public void SetRealSpeedUpCounter(uint v) => _playerGroup.m_ReelSpeedUpConuter = v;
    public void SetStrkingDamageCounter(uint v) => _playerGroup.m_SDamageUpCounter = v;
    public void SetLineUpCounter(uint v) => _playerGroup.m_LineUpCounter = v;

    /// <summary>
    /// The counter is stored as an int. In C#'s default unchecked context a count above
    /// int.MaxValue is saved as a negative number and the cast back restores it: 3000000000 becomes
    /// -1294967296 and returns unchanged. Like the gear loads, this returns the value without
    /// assigning it.
    /// </summary>
    public uint LoadPowerUpCounter() => (uint)SecurityPlayerPrefs.GetInt(Keys.m_szPowerUpCounter, (int)_playerGroup.m_PowerUpCounter);
    public uint LoadReelSpeedUpCounter() => (uint)SecurityPlayerPrefs.GetInt(Keys.m_szReelSpeedUpCounter, (int)_playerGroup.m_ReelSpeedUpConuter);
    public uint LoadSDamageUpCounter() => (uint)SecurityPlayerPrefs.GetInt(Keys.m_szSDamageUpCounter, (int)_playerGroup.m_SDamageUpCounter);
    public uint LoadLineUpCounter() => (uint)SecurityPlayerPrefs.GetInt(Keys.m_szLineUpCounter, (int)_playerGroup.m_LineUpCounter);
    public void SavePowerUpCounter() => SecurityPlayerPrefs.SetInt(Keys.m_szPowerUpCounter, (int)_playerGroup.m_PowerUpCounter);
    public void SaveReelSpeedUpCounter() => SecurityPlayerPrefs.SetInt(Keys.m_szReelSpeedUpCounter, (int)_playerGroup.m_ReelSpeedUpConuter);
    public void SaveSDamageUpCounter() => SecurityPlayerPrefs.SetInt(Keys.m_szSDamageUpCounter, (int)_playerGroup.m_SDamageUpCounter);
    public void SaveLineUpCounter() => SecurityPlayerPrefs.SetInt(Keys.m_szLineUpCounter, (int)_playerGroup.m_LineUpCounter);

    public float GetCoinBonus() => _playerGroup.m_wCoinBonus;
    public float GetXpBonus() => _playerGroup.m_wXpBonus;
    public float GetStkTime() => _playerGroup.m_wStkTime;
    public void SetCoinBonus(float v) => _playerGroup.m_wCoinBonus = v;
    public void SetXpBonus(float v) => _playerGroup.m_wXpBonus = v;
    public void SetStkTime(float v) => _playerGroup.m_wStkTime = v;
    /// <summary>
    /// Returns the saved bonus without putting it in memory; LoadStats later recomputes and saves
    /// the bonus again.
    /// </summary>
    public float LoadCoinBonus() => SecurityPlayerPrefs.GetFloat(Keys.m_szCoinBonus, _playerGroup.m_wCoinBonus);
    public float LoadXpBonus() => SecurityPlayerPrefs.GetFloat(Keys.m_szXpBonus, _playerGroup.m_wXpBonus);
    public float LoadStkTimeBonus() => SecurityPlayerPrefs.GetFloat(Keys.m_szStkTimeBonus, _playerGroup.m_wStkTime);
    public void SaveCoinBonus() => SecurityPlayerPrefs.SetFloat(Keys.m_szCoinBonus, _playerGroup.m_wCoinBonus);
    public void SaveXpBonus() => SecurityPlayerPrefs.SetFloat(Keys.m_szXpBonus, _playerGroup.m_wXpBonus);
    public void SaveStkTimeBonus() => SecurityPlayerPrefs.SetFloat(Keys.m_szStkTimeBonus, _playerGroup.m_wStkTime);

    /// <summary>Index and value of the smallest of the first four elements (the first wins ties).</summary>
    public static int[] getMinInt(int[] n)
    {
        // The first element is read unconditionally, so the array must not be null or empty; fewer
        // than four elements are fine.
        int index = 0, value = n[0];
        for (int i = 1; i < Math.Min(4, n.Length); i++)
            if (n[i] < value) { value = n[i]; index = i; }
        // The index comes first and the value second, as ItemUpgradeCheck expects: { 5, 3, 3, 9 }
        // gives { 1, 3 }.
        return new[] { index, value };
    }

    /// <summary>Sets the upgrade hint on the lowest-level piece below level 30 that the coins can buy, one hint at a time.</summary>
    public void ItemUpgradeCheck()
    {
        // An id is its type's base plus the level, so rod 1012 is level 12. Line stands before
        // lure here, and the two switches and the hints array below must keep that same order. It
        // also settles ties: rod first, then reel, line and lure.
        int[] levels = { _playerGroup.m_wRod - 1000, _playerGroup.m_wReel - 2000, _playerGroup.m_wLine - 4000, _playerGroup.m_wLure - 3000 };
        var min = getMinInt(levels);
        // If the lowest piece has reached 30, all four have, so no hint can apply and the flags
        // are cleared and saved.
        if (min[1] >= 30)
        {
            Info.m_flagRodRedBean = Info.m_flagReelRedBean = Info.m_flagLureRedBean = Info.m_flagLineRedBean = false;
            SaveRodRedBean(); SaveReelRedBean(); SaveLureRedBean(); SaveLineRedBean();
            return;
        }
        // The next level's item is the id one higher, so rod 1012 looks up the row of 1013 for its
        // price.
        int nextId = min[0] switch
        {
            0 => _playerGroup.m_wRod + 1,
            1 => _playerGroup.m_wReel + 1,
            2 => _playerGroup.m_wLine + 1,
            _ => _playerGroup.m_wLure + 1,
        };
        var next = Table.GetTblItem(nextId);
        bool[] hints = { Info.m_flagRodRedBean, Info.m_flagReelRedBean, Info.m_flagLineRedBean, Info.m_flagLureRedBean };
        // The chosen piece's own flag is left out, so a hint already on it does not block; it is
        // simply set and saved again.
        bool otherSet = hints.Where((_, i) => i != min[0]).Any(h => h);
        // Leaving here changes no flag: too few coins or a missing next row does not remove a hint
        // that is already showing.
        if (!next.hasValue || Coin.Value < next.nPrice_Cost || otherSet) return;
        switch (min[0])
        {
            case 0: Info.m_flagRodRedBean = true; SaveRodRedBean(); break;
            case 1: Info.m_flagReelRedBean = true; SaveReelRedBean(); break;
            case 2: Info.m_flagLineRedBean = true; SaveLineRedBean(); break;
            default: Info.m_flagLureRedBean = true; SaveLureRedBean(); break;
        }
    }

    /// <summary>
    /// The new count comes from Purse.Add and is kept in memory only; SaveCapsuleItemSTime has to
    /// follow for it to be stored.
    /// </summary>
    public void AddCapsuleItemSTime(int n) => _playerGroup.m_CapsuleItemSTime = Purse.Add(_playerGroup.m_CapsuleItemSTime, n);
    public void AddCapsuleItemXP(int n) => _playerGroup.m_CapsuleItemXP = Purse.Add(_playerGroup.m_CapsuleItemXP, n);
    public void AddCapsuleItemCoin(int n) => _playerGroup.m_CapsuleItemCoin = Purse.Add(_playerGroup.m_CapsuleItemCoin, n);
    /// <summary>
    /// Widening to long before the sign change matters for int.MinValue, whose negation does not
    /// fit an int.
    /// </summary>
    public void SubCapsuleItemSTime(int n) => _playerGroup.m_CapsuleItemSTime = Purse.Add(_playerGroup.m_CapsuleItemSTime, -(long)n);
    public void SubCapsuleItemXP(int n) => _playerGroup.m_CapsuleItemXP = Purse.Add(_playerGroup.m_CapsuleItemXP, -(long)n);
    public void SubCapsuleItemCoin(int n) => _playerGroup.m_CapsuleItemCoin = Purse.Add(_playerGroup.m_CapsuleItemCoin, -(long)n);
    public uint GetStkTimeCapsuleCount() => _playerGroup.m_CapsuleItemSTime;
    public uint GetXpCapsuleCount() => _playerGroup.m_CapsuleItemXP;
    public uint GetCoinCapsuleCount() => _playerGroup.m_CapsuleItemCoin;
    /// <summary>
    /// Replaces the count outright, without going through Purse.Add.
    /// </summary>
    public void SetStkTimeCapsuleCount(uint n) => _playerGroup.m_CapsuleItemSTime = n;
    public void SetXpCapsuleCount(uint n) => _playerGroup.m_CapsuleItemXP = n;
    public void SetCoinCapsuleCount(uint n) => _playerGroup.m_CapsuleItemCoin = n;
    /// <summary>
    /// The show flag is saved and loaded together with the count, and it is the one that adds 100
    /// to the capsule texts.
    /// </summary>
    public bool GetShowStkTimeCapsule() => _playerGroup.m_isShowCapsuleItemSTime;
    public bool GetShowXpCapsule() => _playerGroup.m_isShowCapsuleItemXP;
    public bool GetShowCoinCapsule() => _playerGroup.m_isShowCapsuleItemCoin;
    public void SetShowStkTimeCapsule(bool v) => _playerGroup.m_isShowCapsuleItemSTime = v;
    public void SetShowXpCapsule(bool v) => _playerGroup.m_isShowCapsuleItemXP = v;
    public void SetShowCoinCapsule(bool v) => _playerGroup.m_isShowCapsuleItemCoin = v;
    /// <summary>
    /// The apply flag is separate from the show flag, and the capsule Load and Save methods do not
    /// touch it.
    /// </summary>
    public bool GetOnStkTimeCapsule() => _playerGroup.m_isApplyCapsuleItemSTime;
    public bool GetOnXpCapsule() => _playerGroup.m_isApplyCapsuleItemXP;
    public bool GetOnCoinCapsule() => _playerGroup.m_isApplyCapsuleItemCoin;
    public void SetOnStkTimeCapsule(bool v) => _playerGroup.m_isApplyCapsuleItemSTime = v;
    public void SetOnXpCapsule(bool v) => _playerGroup.m_isApplyCapsuleItemXP = v;
    public void SetOnCoinCapsule(bool v) => _playerGroup.m_isApplyCapsuleItemCoin = v;

    public void LoadCapsuleItemSTime()
    {
        // Unlike the gear and counter loads, this writes straight into memory and returns nothing.
        // The count is stored as a long, which holds the whole uint range without turning
        // negative.
        _playerGroup.m_CapsuleItemSTime = (uint)SecurityPlayerPrefs.GetLong(Keys.m_szSaveCapsuleItemSTime, _playerGroup.m_CapsuleItemSTime);
        _playerGroup.m_isShowCapsuleItemSTime = SecurityPlayerPrefs.GetBool(Keys.m_szSaveisShowCapsuleItemSTime, _playerGroup.m_isShowCapsuleItemSTime);
    }

    public void LoadCapsuleItemXP()
    {
        _playerGroup.m_CapsuleItemXP = (uint)SecurityPlayerPrefs.GetLong(Keys.m_szSaveCapsuleItemXP, _playerGroup.m_CapsuleItemXP);
        _playerGroup.m_isShowCapsuleItemXP = SecurityPlayerPrefs.GetBool(Keys.m_szSaveisShowCapsuleItemXP, _playerGroup.m_isShowCapsuleItemXP);
    }

    public void LoadCapsuleItemCoin()
    {
        _playerGroup.m_CapsuleItemCoin = (uint)SecurityPlayerPrefs.GetLong(Keys.m_szSaveCapsuleItemCoin, _playerGroup.m_CapsuleItemCoin);
        _playerGroup.m_isShowCapsuleItemCoin = SecurityPlayerPrefs.GetBool(Keys.m_szSaveisShowCapsuleItemCoin, _playerGroup.m_isShowCapsuleItemCoin);
    }

    public void SaveCapsuleItemSTime()
    {
        // Count and show flag are written as a pair, matching what LoadCapsuleItemSTime reads
        // back.
        SecurityPlayerPrefs.SetLong(Keys.m_szSaveCapsuleItemSTime, _playerGroup.m_CapsuleItemSTime);
        SecurityPlayerPrefs.SetBool(Keys.m_szSaveisShowCapsuleItemSTime, _playerGroup.m_isShowCapsuleItemSTime);
    }

    public void SaveCapsuleItemXP()
    {
        SecurityPlayerPrefs.SetLong(Keys.m_szSaveCapsuleItemXP, _playerGroup.m_CapsuleItemXP);
        SecurityPlayerPrefs.SetBool(Keys.m_szSaveisShowCapsuleItemXP, _playerGroup.m_isShowCapsuleItemXP);
    }

    public void SaveCapsuleItemCoin()
    {
        SecurityPlayerPrefs.SetLong(Keys.m_szSaveCapsuleItemCoin, _playerGroup.m_CapsuleItemCoin);
        SecurityPlayerPrefs.SetBool(Keys.m_szSaveisShowCapsuleItemCoin, _playerGroup.m_isShowCapsuleItemCoin);
    }

    /// <summary>
    /// The special buff counts only while its type is Rod, and its amount sits at element 1. With
    /// 10 there, 3 upgrade steps and a smelting bonus of 5, the result is 10 + 6 + 5 = 21.
    /// </summary>
    public float GetAttackBuffValue() =>
        (_playerGroup.m_SpecialBuffType == SpecialBuff.Rod ? _playerGroup.m_SpecialBuffItem[1] : 0) + 2f * _playerGroup.m_PowerUpCounter + Smelt.m_wUAtk;

    /// <summary>
    /// The same scheme with element 2 for Reel; 5 upgrade steps add 0.5.
    /// </summary>
    public float GetReelSpeedBuffValue() =>
        0.1f * _playerGroup.m_ReelSpeedUpConuter + (_playerGroup.m_SpecialBuffType == SpecialBuff.Reel ? _playerGroup.m_SpecialBuffItem[2] : 0) + Smelt.m_wURealSpeed;

    /// <summary>
    /// No special buff type feeds this one; an active lure effect adds a flat 50 instead.
    /// </summary>
    public float GetStrikingDamageBuffValue() =>
        0.2f * _playerGroup.m_SDamageUpCounter + Smelt.m_wUStkDmg + (Sys.m_wLureEffect ? 50 : 0);

    /// <summary>
    /// The special part needs both m_isSpecialBuff and the Line type, and is read from element 3.
    /// The result is in metres, which the length texts convert to yards when needed.
    /// </summary>
    public float GetLineBuffValue() =>
        (_playerGroup.m_isSpecialBuff && _playerGroup.m_SpecialBuffType == SpecialBuff.Line ? _playerGroup.m_SpecialBuffItem[3] : 0)
        + _playerGroup.m_LineUpCounter + Smelt.m_wULine;
}
