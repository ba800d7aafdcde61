/*
 * Reads saved settings, equipment, bonuses, buff, game info, smelting and quest values back from
 * the store. Each load pairs a key with the matching value in memory as its fallback, so the
 * result depends on what memory holds when it is called. Most loads leave memory alone and the
 * caller has to assign the result; the four smelting upgrade flags assign themselves, and the
 * timer loads write their end time into GInfo as a side effect.
 */
namespace Game.Data;

/// <summary>
/// The load members read one value each from the store (the signed-in account's secure entries). Each returns the
/// stored value, or the value in memory when nothing is stored; the ones that say so also put it into memory.
/// The construction and the cloud record call them by name.
/// </summary>
public partial class PlayerViewModel
{
    // ---- player group -------------------------------------------------------------------------------------------
    public ushort LoadRewardFishCount() => LoadU16(Keys.m_szSaveRewardFishCount, Info.m_wRewardFishCount);
    /// <summary>
    /// The volume in memory serves as the default and stays as it is; SetVolume is the way to apply
    /// the returned value.
    /// </summary>
    public ushort LoadVolume() => LoadU16(Keys.m_szSaveVolume, _playerGroup.m_wVolume);

    /// <summary>
    /// The five equipment slots have a key each and load independently, so restoring a full set
    /// takes all five calls.
    /// </summary>
    public ushort LoadRod() => LoadU16(Keys.m_szSaveRod, _playerGroup.m_wRod);
    public ushort LoadReel() => LoadU16(Keys.m_szSaveReel, _playerGroup.m_wReel);
    public ushort LoadLure() => LoadU16(Keys.m_szSaveLure, _playerGroup.m_wLure);
    public ushort LoadLine() => LoadU16(Keys.m_szSaveLine, _playerGroup.m_wLine);
    public ushort LoadBoat() => LoadU16(Keys.m_szSaveBoat, _playerGroup.m_wBoat);

    /// <summary>
    /// The three bonuses are fractions of a number rather than counts, so they use the float
    /// accessors; reading them as U16 would drop the decimals.
    /// </summary>
    public float LoadCoinBonus() => SecurityPlayerPrefs.GetFloat(Keys.m_szCoinBonus, _playerGroup.m_wCoinBonus);
    public float LoadXpBonus() => SecurityPlayerPrefs.GetFloat(Keys.m_szXpBonus, _playerGroup.m_wXpBonus);
    public float LoadStkTimeBonus() => SecurityPlayerPrefs.GetFloat(Keys.m_szStkTimeBonus, _playerGroup.m_wStkTime);

    /// <summary>
    /// The store has no unsigned accessor in use here, so the counter passes through int both ways.
    /// In C#'s default unchecked context the casts keep the bits: 3000000000 becomes -1294967296 as
    /// the fallback and turns back into 3000000000 on return.
    /// </summary>
    public uint LoadPowerUpCounter() => (uint)SecurityPlayerPrefs.GetInt(Keys.m_szPowerUpCounter, (int)_playerGroup.m_PowerUpCounter);
    public uint LoadReelSpeedUpCounter() => (uint)SecurityPlayerPrefs.GetInt(Keys.m_szReelSpeedUpCounter, (int)_playerGroup.m_ReelSpeedUpConuter);
    public uint LoadSDamageUpCounter() => (uint)SecurityPlayerPrefs.GetInt(Keys.m_szSDamageUpCounter, (int)_playerGroup.m_SDamageUpCounter);
    public uint LoadLineUpCounter() => (uint)SecurityPlayerPrefs.GetInt(Keys.m_szLineUpCounter, (int)_playerGroup.m_LineUpCounter);

    /// <summary>
    /// The ad tallies are returned without touching the player group, where the AddADB methods do
    /// their counting; loading after counting does not merge the two numbers.
    /// </summary>
    public int LoadADBCoin01() => SecurityPlayerPrefs.GetInt(Keys.m_szSaveADBCoin01, _playerGroup.m_ADBCoin01);
    public int LoadADBCoin02() => SecurityPlayerPrefs.GetInt(Keys.m_szSaveADBCoin02, _playerGroup.m_ADBCoin02);
    public int LoadADBCoin03() => SecurityPlayerPrefs.GetInt(Keys.m_szSaveADBCoin03, _playerGroup.m_ADBCoin03);
    public int LoadADNeedle() => SecurityPlayerPrefs.GetInt(Keys.m_szSaveADNeedle, _playerGroup.m_ADNeedle);

    // ---- special buff (read by its catch-up through LoadSpecialBuffAll) ------------------------------------------
    public bool LoadIsSpecialBuff() => SecurityPlayerPrefs.GetBool(Keys.m_szSaveIsSpecialBuff, _playerGroup.m_isSpecialBuff);

    /// <summary>The stored buff type; a number outside the known types reads as none (<see cref="SpecialBuff.Max"/>).</summary>
    public SpecialBuff LoadSpecialBuffType()
    {
        // The enum is stored as its number, so renumbering SpecialBuff would change the meaning of
        // data already saved.
        int type = SecurityPlayerPrefs.GetInt(Keys.m_szSaveSpecialBuffType, (int)_playerGroup.m_SpecialBuffType);
        // A C# enum cast accepts any int, so the range is tested first. Both ends are included: 0
        // and Max pass through, while -1 or Max + 1 come back as Max.
        return type is >= 0 and <= (int)SpecialBuff.Max ? (SpecialBuff)type : SpecialBuff.Max;
    }

    public ushort LoadSpecialBuffTime() => LoadU16(Keys.m_szSaveSpecialBuffTime, _playerGroup.m_wSpecialBuffTime);
    /// <summary>
    /// Separate from the buff's type and time: loading one of these values does not check that the
    /// others agree with it.
    /// </summary>
    public int LoadSpecialFishAppearanceCount() => SecurityPlayerPrefs.GetInt(Keys.m_szSaveSpecialFishAppearanceCount, _playerGroup.m_SpecialFishAppearanceCount);
    /// <summary>
    /// The fallback is a text kept on Keys, next to the key itself. The two names differ by the
    /// word Save alone, and swapping them would look up the date as if it were a key.
    /// </summary>
    public string LoadSpecialBuffNowDate() => SecurityPlayerPrefs.GetString(Keys.m_szSaveSpecialBuffNowDate, Keys.m_szSpecialBuffNowDate);

    // ---- game info --------------------------------------------------------------------------------------------
    public ushort LoadOneChanceOpenCount() => LoadU16(Keys.m_szSaveOneChanceOpenCount, GInfo.OneChanceOpenCount);
    public ushort LoadOneChanceOpenLevel() => LoadU16(Keys.m_szSaveOneChanceOpenLevel, GInfo.OneChanceOpenLevel);
    /// <summary>
    /// The key for this check sits in GInfo beside its value, not in Keys like its neighbours; the
    /// m_sz name is the key and the plain name the value.
    /// </summary>
    public ushort LoadNewPushCheck() => LoadU16(GInfo.m_szSaveNewPushCheck, GInfo.NewPushCheck);
    public ushort LoadBonusXpObtention() => LoadU16(Keys.m_szSaveBonusXpObtention, GInfo.BonusXpObtention);
    /// <summary>
    /// Two results come out of one call: the returned time, which the caller has to assign, and the
    /// end time, which lands in GInfo straight away. An out argument is always written, so calling
    /// this again replaces any end time already held there.
    /// </summary>
    public ushort LoadBonusXpObtentionTime() => LoadTimer(Keys.m_szSaveBonusXpObtentionTime, GInfo.BonusXpObtentionTime, out GInfo.BonusXpObtentionEndTime);
    public ushort LoadBonusXpPushTime() => LoadTimer(Keys.m_szSaveBonusXpPushTime, GInfo.BonusXpPushTime, out GInfo.BonusXpPushEndTime);
    public ushort LoadNewPushSecretCheck() => LoadU16(GInfo.m_szSaveNewPushSecretCheck, GInfo.NewPushSecretCheck);
    public ushort LoadNewPushBigSaleCheck() => LoadU16(GInfo.m_szSaveNewPushBigSaleCheck, GInfo.NewPushBigSaleCheck);
    public ushort LoadBigSaleChancePushTime() => LoadTimer(Keys.m_szSaveBigSaleChancePushTime, GInfo.BigSaleChancePushTime, out GInfo.BigSaleChancePushEndTime);
    /// <summary>
    /// Here the key is the member ending in Key, again held in GInfo, and the other member is the
    /// fallback.
    /// </summary>
    public ushort LoadNeedleCountSend() => LoadU16(GInfo.NeedleCountSendKey, GInfo.NeedleCountSend);
    public ushort LoadBigSaleChance() => LoadU16(GInfo.BigSaleChanceKey, GInfo.BigSaleChance);

    // ---- smelting ---------------------------------------------------------------------------------------------
    public float LoadUAtk() => SecurityPlayerPrefs.GetFloat(Smelt.m_szUAtk, Smelt.m_wUAtk);
    /// <summary>
    /// Smelt carries both the key (m_sz) and the value (m_w) of each smelting bonus, so a new bonus
    /// needs both members there.
    /// </summary>
    public float LoadURealSpeed() => SecurityPlayerPrefs.GetFloat(Smelt.m_szURealSpeed, Smelt.m_wURealSpeed);
    public float LoadUStkDmg() => SecurityPlayerPrefs.GetFloat(Smelt.m_szUStkDmg, Smelt.m_wUStkDmg);
    public float LoadULine() => SecurityPlayerPrefs.GetFloat(Smelt.m_szULine, Smelt.m_wULine);
    public float LoadUEscape() => SecurityPlayerPrefs.GetFloat(Smelt.m_szUEscape, Smelt.m_wUEscape);
    /// <summary>
    /// Stored as an int, unlike the upgrade flags below, so it has to be read with GetInt to match.
    /// </summary>
    public int LoadFlagSmelting() => SecurityPlayerPrefs.GetInt(Smelt.m_szflagSmelting, Smelt.m_flagSmelting);
    /// <summary>
    /// The right side is evaluated first, so with nothing stored the flag is assigned its own value
    /// and stays unchanged.
    /// </summary>
    public bool LoadUpgradeRod() => Smelt.m_flagUpgradeRod = SecurityPlayerPrefs.GetBool(Smelt.m_szflagUpgradeRod, Smelt.m_flagUpgradeRod);
    public bool LoadUpgradeReel() => Smelt.m_flagUpgradeReel = SecurityPlayerPrefs.GetBool(Smelt.m_szflagUpgradeReel, Smelt.m_flagUpgradeReel);
    public bool LoadUpgradeLure() => Smelt.m_flagUpgradeLure = SecurityPlayerPrefs.GetBool(Smelt.m_szflagUpgradeLure, Smelt.m_flagUpgradeLure);
    public bool LoadUpgradeLine() => Smelt.m_flagUpgradeLine = SecurityPlayerPrefs.GetBool(Smelt.m_szflagUpgradeLine, Smelt.m_flagUpgradeLine);

    // ---- ad-granted effects -----------------------------------------------------------------------------------
    public bool LoadFlagAdBoat() => SecurityPlayerPrefs.GetBool(Keys.m_szFlagAdBoat, Sys.m_wflagAdBoat);
    /// <summary>
    /// The effect is returned without being switched on in Sys. Applying it through SetLureEffect
    /// would also write it to the store again.
    /// </summary>
    public bool LoadLureEffect() => SecurityPlayerPrefs.GetBool(Keys.m_szLureEffect, Sys.m_wLureEffect);
    public bool LoadAttackEffect() => SecurityPlayerPrefs.GetBool(Keys.m_szAttackEffect, Sys.m_wAttackEffect);

    // ---- quest ------------------------------------------------------------------------------------------------
    public ushort LoadQuest() => LoadU16(Keys.m_szQuestID, Quest.m_QuestID);
    /// <summary>
    /// Quest id, count and finished mark are stored under separate keys, so they describe one quest
    /// only when loaded together; the Quest properties of this class can take the results.
    /// </summary>
    public ushort LoadQuestCount() => LoadU16(Keys.m_szQuestCount, Quest.m_QuestCount);
    public bool LoadFinishQuest() => SecurityPlayerPrefs.GetBool(Keys.m_szFinishQuest, Quest.m_finishQuest);
    public bool LoadQuestNewCheck() => SecurityPlayerPrefs.GetBool(Keys.m_szQuestNewCheck, Quest.m_QuestNewCheck);
}
