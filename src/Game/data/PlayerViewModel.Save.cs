/*
 * Writes the player model into SecurityPlayerPrefs, one value or small group per method, under
 * entry names held in the bundles. Most methods copy what memory holds at the time of the call, so
 * the model has to be changed first and saved afterwards; a few, such as SaveFishCount,
 * SaveFishData and SaveBingoChallenge, also change the model. Timers go through SaveTimer, which
 * stores the seconds and a timestamp as a pair. Fish and map methods take one-based ids and check
 * them before indexing the zero-based arrays. SaveBeforeExit writes a short selection at quitting,
 * while SaveAll runs nearly the whole set.
 */
namespace Game.Data;

public partial class PlayerViewModel
{
    /// <summary>
    /// Stores true as the integer 1 and false as 0, for entries kept as integers instead of through
    /// SetBool. A reader of these entries has to use the same form.
    /// </summary>
    private static void SaveFlag01(string key, bool value) => SecurityPlayerPrefs.SetInt(key, value ? 1 : 0);

    /// <summary>
    /// Writes a timer as two entries: the seconds under the key itself and the timestamp under the
    /// key plus "EndTime". A key "X" therefore fills "X" and "XEndTime", and a reader has to add
    /// the same suffix.
    /// </summary>
    private static void SaveTimer(string key, ushort seconds, DateTime stamp)
    {
        SecurityPlayerPrefs.SetInt(key, seconds);
        BF_Time.WriteTimestamp(key + "EndTime", stamp);
    }

    /// <summary>
    /// These two forward to BF_Time, the writer that SaveTimer uses as well, so a stamp read here
    /// with a timer's key plus "EndTime" comes from that timer's entry. No suffix is added here;
    /// the caller gives the full key.
    /// </summary>
    public static void WriteTimestamp(string key, DateTime time) => BF_Time.WriteTimestamp(key, time);
    public static DateTime ReadTimestamp(string key, DateTime defaultValue) => BF_Time.ReadTimestamp(key, defaultValue);

    // PlayerGroupBundle
    public void SaveLevel() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveLevel, _playerGroup.m_level);
    public void SaveExp() => SecurityPlayerPrefs.SetLong(Keys.m_szSaveExp, _playerGroup.m_exp);
    /// <summary>
    /// Takes the count from Needle.Value, where the neighbouring methods read a field of
    /// _playerGroup, so a change has to reach Needle before this call to be stored.
    /// </summary>
    public void SaveNeedle() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveNeedle, Needle.Value);
    public void SaveCoin() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveMoney, _playerGroup.m_coin);
    public void SaveMCoin() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveMultiMoney, _playerGroup.m_mcoin);
    public void SaveRod() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveRod, _playerGroup.m_wRod);
    public void SaveReel() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveReel, _playerGroup.m_wReel);
    public void SaveLure() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveLure, _playerGroup.m_wLure);
    public void SaveLine() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveLine, _playerGroup.m_wLine);
    public void SaveBoat() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveBoat, _playerGroup.m_wBoat);
    /// <summary>
    /// Writes the four gear slots together. The boat is not among them, so a caller that changes it
    /// needs SaveBoat too, as SaveAll does.
    /// </summary>
    public void SaveItem() { SaveRod(); SaveReel(); SaveLure(); SaveLine(); }

    /// <summary>
    /// The value and its show flag are stored by the same call, so that a later load does not pair
    /// a new value with an old flag. The XP and coin capsules below follow the same rule.
    /// </summary>
    public void SaveCapsuleItemSTime()
    {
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
    /// The four counters are cast to int for SetInt, so a reader has to convert the stored integer
    /// back to the field's own type.
    /// </summary>
    public void SavePowerUpCounter() => SecurityPlayerPrefs.SetInt(Keys.m_szPowerUpCounter, (int)_playerGroup.m_PowerUpCounter);
    public void SaveReelSpeedUpCounter() => SecurityPlayerPrefs.SetInt(Keys.m_szReelSpeedUpCounter, (int)_playerGroup.m_ReelSpeedUpConuter);
    public void SaveSDamageUpCounter() => SecurityPlayerPrefs.SetInt(Keys.m_szSDamageUpCounter, (int)_playerGroup.m_SDamageUpCounter);
    public void SaveLineUpCounter() => SecurityPlayerPrefs.SetInt(Keys.m_szLineUpCounter, (int)_playerGroup.m_LineUpCounter);
    public void SaveCoinBonus() => SecurityPlayerPrefs.SetFloat(Keys.m_szCoinBonus, _playerGroup.m_wCoinBonus);
    public void SaveXpBonus() => SecurityPlayerPrefs.SetFloat(Keys.m_szXpBonus, _playerGroup.m_wXpBonus);
    public void SaveStkTimeBonus() => SecurityPlayerPrefs.SetFloat(Keys.m_szStkTimeBonus, _playerGroup.m_wStkTime);

    /// <summary>
    /// The five entries describe one buff. Saving them together keeps the flag, type, time, fish
    /// count and date in step; after a change to several of them, call this and not a single save.
    /// </summary>
    public void SaveSpecialBuffAll()
    {
        SaveIsSpecialBuff(); SaveSpecialBuffType(); SaveSpecialBuffTime(); SaveSpecialFishAppearanceCount(); SaveSpecialBuffNowDate();
    }

    public void SaveIsSpecialBuff() => SecurityPlayerPrefs.SetBool(Keys.m_szSaveIsSpecialBuff, _playerGroup.m_isSpecialBuff);
    public void SaveSpecialBuffType() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveSpecialBuffType, (int)_playerGroup.m_SpecialBuffType);
    public void SaveSpecialBuffTime() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveSpecialBuffTime, _playerGroup.m_wSpecialBuffTime);
    public void SaveSpecialFishAppearanceCount() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveSpecialFishAppearanceCount, _playerGroup.m_SpecialFishAppearanceCount);
    /// <summary>
    /// Keys holds both halves here: the first argument is the name of the entry, the second the
    /// date text to store. The text is written as it stands and is not renewed from the clock. The
    /// other NowDate saves that use Keys work the same way.
    /// </summary>
    public void SaveSpecialBuffNowDate() => SecurityPlayerPrefs.SetString(Keys.m_szSaveSpecialBuffNowDate, Keys.m_szSpecialBuffNowDate);
    public void SaveLanguage() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveLanguage, _playerGroup.m_wLanguage);
    public void SaveVolume() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveVolume, _playerGroup.m_wVolume);
    public void SaveADNeedle() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveADNeedle, _playerGroup.m_ADNeedle);
    public void SaveADBCoin01() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveADBCoin01, _playerGroup.m_ADBCoin01);
    public void SaveADBCoin02() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveADBCoin02, _playerGroup.m_ADBCoin02);
    public void SaveADBCoin03() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveADBCoin03, _playerGroup.m_ADBCoin03);

    // PlayerInfoGroupBundle
    public void SaveRankingPoint() => SecurityPlayerPrefs.SetLong(Keys.m_szSaveRankingPoint, Info.m_dwRankingPoint);
    public void SaveRewardFishCount() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveRewardFishCount, Info.m_wRewardFishCount);
    /// <summary>
    /// The entry name comes from the Info bundle itself and not from Keys. The rod, reel, lure and
    /// line marks below are stored in the same way, each under its own name.
    /// </summary>
    public void SaveShopRedBean() => SecurityPlayerPrefs.SetBool(Info.m_szflagShopRedBean, Info.m_flagShopRedBean);
    public void SaveLoginRewardTime() => SaveTimer(Info.m_szSaveLoginRewardTime, Info.m_wLoginRewardTime, Info.m_fLoginRewardEndTimestamp);
    public void SaveLoginRewardNowDate() => SecurityPlayerPrefs.SetString(Info.m_szSaveLoginRewardNowDate, Info.m_szLoginRewardNowDate);
    /// <summary>
    /// The seconds live in Info but the end stamp in Stamps. Both have to be up to date before the
    /// call, or the stored pair describes two different timers. The boat, lure effect, attack
    /// effect and ad timers are split over two bundles as well.
    /// </summary>
    public void SaveNeedleTime() => SaveTimer(Keys.m_szSaveNeedleTime, Info.m_wNeedleTime, Stamps.m_wNeedleEndTimestamp);
    public void SaveRodRedBean() => SecurityPlayerPrefs.SetBool(Info.m_szflagRodRedBean, Info.m_flagRodRedBean);
    public void SaveReelRedBean() => SecurityPlayerPrefs.SetBool(Info.m_szflagReelRedBean, Info.m_flagReelRedBean);
    public void SaveLureRedBean() => SecurityPlayerPrefs.SetBool(Info.m_szflagLureRedBean, Info.m_flagLureRedBean);
    public void SaveLineRedBean() => SecurityPlayerPrefs.SetBool(Info.m_szflagLineRedBean, Info.m_flagLineRedBean);

    // FishBookGroupBundle
    /// <summary>
    /// With isFishCount: the stored counter (default the in-memory one) plus one, unless the in-memory counter has
    /// reached the cap of its book stage (5, 7, 10 for stages 0, 1, 2); then writes the counter.
    /// </summary>
    public void SaveFishCount(ushort wFishID, bool isFishCount)
    {
        // The check comes before the one-based id is used as an index, since id 0 would give -1. A
        // refused id ends the call with nothing written.
        if (!FishIdOk(wFishID, nameof(SaveFishCount))) return;
        int i = wFishID - 1;
        if (isFishCount)
        {
            // The book stage picks the cap, and a stage above 2 has none. At stage 1 an in-memory
            // count of 6 may still grow, while 7 has reached the cap.
            int cap = Book.m_wFishBookCount![i] switch { 0 => 5, 1 => 7, 2 => 10, _ => int.MaxValue };
            // At the cap the method leaves before the write below, so this call does not store the
            // in-memory counter either. To write it regardless of the cap, pass isFishCount as
            // false.
            if (Book.m_wFishCount![i] >= cap) return;
            // The base is the stored counter, not the one in memory: with 3 in memory and 4 in the
            // store, the new value is 5 in both places. The counter is raised here, so a caller
            // must not add the catch itself and then pass true.
            Book.m_wFishCount[i] = (ushort)(LoadFishCount(wFishID) + 1);
        }
        SecurityPlayerPrefs.SetInt(Keys.m_szSaveFishCount[i], Book.m_wFishCount![i]);
    }

    /// <summary>
    /// Writes the book stage as it stands in memory, with no cap or step of its own. This is the
    /// same value from which SaveFishCount chooses its cap and by which SaveFishData recognises a
    /// fish caught before.
    /// </summary>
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
        // The in-memory length is the default, so without a stored entry this equals the new
        // length and looks like a tie. The HasKey test below tells the two cases apart; without
        // it, a first record would be taken for a catch that is no improvement and would not be
        // written.
        float stored = SecurityPlayerPrefs.GetFloat(Keys.m_szSaveFishBestLength[i], Book.m_fFishBestLength![i]);
        // Either a book stage or a count above zero marks the fish as caught before. Both are
        // looked at because one of them can be 0 while the other is not.
        if (Book.m_wFishBookCount![i] != 0 || Book.m_wFishCount![i] != 0)
        {
            bool storedExists = SecurityPlayerPrefs.HasKey(Keys.m_szSaveFishBestLength[i]);
            // A tie keeps the older record: with 42.5 stored, a catch of 42.5 returns here, while
            // 43 goes on to the writes below.
            if (storedExists && Book.m_fFishBestLength[i] <= stored)
            {
                // Only the length is taken back from the store. The ranking point, date and money
                // in memory stay as they were before the call.
                Book.m_fFishBestLength[i] = stored;
                return;
            }
        }
        else
        {
            // With stage 0 and count 0 the fish counts as never caught, so its length, point and
            // date are blanked and the blanks are stored below; the money is written as it is. For
            // a first catch to be recorded, the counter or stage in memory must therefore be
            // raised before this method is called.
            Book.m_fFishBestLength[i] = 0;
            Book.m_wFishRankingPoint![i] = 0;
            Book.m_szFishDate![i] = "";
        }
        // These four entries make up one record and are written together, so that the length,
        // point, date and money belong to the same catch.
        SecurityPlayerPrefs.SetFloat(Keys.m_szSaveFishBestLength[i], Book.m_fFishBestLength[i]);
        SecurityPlayerPrefs.SetInt(Keys.m_szSaveFishRankingPoint[i], Book.m_wFishRankingPoint![i]);
        // A date that was never set may be null in the array; it is stored as an empty text.
        SecurityPlayerPrefs.SetString(Keys.m_szSaveFishDate[i], Book.m_szFishDate![i] ?? "");
        SecurityPlayerPrefs.SetInt(Keys.m_szSaveFishMoney[i], Book.m_wFishMoney![i]);
    }

    public void SaveBookReward(ushort wMapID)
    {
        // The length of the flag array is handed over as the limit for the map id, because the
        // array is indexed directly below.
        if (!MapIdOk(wMapID, nameof(SaveBookReward), Book.m_flagBookReward!.Length)) return;
        SaveFlag01(Keys.m_szSaveBookReward[wMapID - 1], Book.m_flagBookReward[wMapID - 1]);
    }

    // QuestGroupBundle
    public void SaveQuest() => SecurityPlayerPrefs.SetInt(Keys.m_szQuestID, Quest.m_QuestID);
    public void SaveQuestCount() => SecurityPlayerPrefs.SetInt(Keys.m_szQuestCount, Quest.m_QuestCount);
    public void SaveFinishQuest() => SecurityPlayerPrefs.SetBool(Keys.m_szFinishQuest, Quest.m_finishQuest);
    public void SaveQuestNewCheck() => SecurityPlayerPrefs.SetBool(Keys.m_szQuestNewCheck, Quest.m_QuestNewCheck);

    // MapInfoGroupBundle
    public void SaveMapID() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveMapID, MapInfo.m_wMapID);

    public void SaveMapData(ushort wMapID)
    {
        // The limit is the smaller of MAXMAP and the number of entry names, so a short name list
        // lowers it: 10 maps with 8 names give 8. The rarity and success lists are read with the
        // same index and have to be at least as long.
        if (!MapIdOk(wMapID, nameof(SaveMapData), Math.Min(Define.MAXMAP, Keys.m_szSaveMapWorkmanship.Count))) return;
        int i = wMapID - 1;
        SecurityPlayerPrefs.SetInt(Keys.m_szSaveMapWorkmanship[i], MapInfo.m_wMapWorkmanship[i]);
        SecurityPlayerPrefs.SetInt(Keys.m_szSaveMapRarityScore[i], MapInfo.m_wRarityScore[i]);
        SecurityPlayerPrefs.SetInt(Keys.m_szSaveMapSuccessCount[i], MapInfo.m_wSuccessCount[i]);
    }

    // GameSystemGroupBundle
    public void SaveFlagAdBoat() => SecurityPlayerPrefs.SetBool(Keys.m_szFlagAdBoat, Sys.m_wflagAdBoat);
    public void SaveAdBoatTime() => SaveTimer(Keys.m_szAdBoatTime, Sys.m_wAdBoatTime, Stamps.m_wAdBoatEndTimestamp);
    public void SaveLureEffectTimeStamp() => SaveTimer(Keys.m_szLureEffectTime, Sys.m_wLureEffectTime, Stamps.m_wLureEffectEndTimestamp);
    public void SaveAttackEffectTimeStamp() => SaveTimer(Keys.m_szAttackEffectTime, Sys.m_wAttackEffectTime, Stamps.m_wAttackEffectEndTimestamp);

    public void SaveTutorial()
    {
        // The event is raised before the write and on each call made while the flag is set, not
        // just at the moment of completion. SaveAll raises it too for a finished tutorial, so a
        // listener has to cope with repeats.
        if (Sys.m_flagTutorial) PlayerEvents.Current.RaiseTutorialCompleted();
        SaveFlag01(Keys.m_szSaveTutorial, Sys.m_flagTutorial);
    }

    /// <summary>
    /// This entry is inverted: vibration on is stored as 0 and off as 1. A reader has to turn it
    /// round again, and using SaveFlag01 here would swap the setting of existing saves.
    /// </summary>
    public void SaveVibration() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveVibration, Sys.m_flagVibration ? 0 : 1);
    public void SaveUnit() => SaveFlag01(Keys.m_szSaveUnit, Sys.m_flagUSAUnit);
    public void SaveBookNew() => SaveFlag01(Keys.m_szSaveBookNew, Sys.m_flagBookNew);
    public void SaveMapNew() => SaveFlag01(Keys.m_szSaveMapNew, Sys.m_flagMapNew);
    public void SaveLureEffect() => SecurityPlayerPrefs.SetBool(Keys.m_szLureEffect, Sys.m_wLureEffect);
    public void SaveAttackEffect() => SecurityPlayerPrefs.SetBool(Keys.m_szAttackEffect, Sys.m_wAttackEffect);

    // AdGroupBundle
    public void SaveFreeCoinTime() => SaveTimer(Keys.m_szSaveFreeCoinTime, Ad.m_wFreeCoinTime, Stamps.m_fFreeCoinEndTimestamp);
    /// <summary>
    /// The stamp field has no "End" in its name, but SaveTimer still stores it under the key plus
    /// "EndTime".
    /// </summary>
    public void SaveAquaRewardTime() => SaveTimer(Keys.m_szSaveAquaRewardTime, Ad.m_wAquaRewardTime, Stamps.m_wAquaRewardTimestamp);

    // SaveDataGroupBundle date texts
    public void SaveNowDate() => SecurityPlayerPrefs.SetString(Keys.m_szSaveNowDate, Keys.m_szNowDate);
    public void SaveFreeCoinNowDate() => SecurityPlayerPrefs.SetString(Keys.m_szSaveFreeCoinNowDate, Keys.m_szFreeCoinNowDate);
    public void SaveAquaRewardNowDate() => SecurityPlayerPrefs.SetString(Keys.m_szSaveAquaRewardNowDate, Keys.m_szAquaRewardNowDate);

    public void SaveCloudeSaveDate()
    {
        // The date is renewed from Now and kept in Keys before it is stored, so memory and store
        // agree. SaveNowDate, in contrast, writes whatever text is already there.
        Keys.m_szCloudeSaveDate = BF_Time.DateText(Now);
        SecurityPlayerPrefs.SetString(Keys.m_szSaveCloudeSaveDate, Keys.m_szCloudeSaveDate);
    }

    public void SaveAquaWave() => SaveFlag01(Keys.m_szSaveAquaWave, _playerBundle.AquaGroup.m_flagAquaWave);

    // SmeltingGroupBundle
    public void SaveUAtk() => SecurityPlayerPrefs.SetFloat(Smelt.m_szUAtk, Smelt.m_wUAtk);
    /// <summary>
    /// For the smelting values both the entry name and the value are fields of Smelt: the m_sz
    /// field names the entry and the m_w or m_flag field holds what is stored.
    /// </summary>
    public void SaveURealSpeed() => SecurityPlayerPrefs.SetFloat(Smelt.m_szURealSpeed, Smelt.m_wURealSpeed);
    public void SaveUStkDmg() => SecurityPlayerPrefs.SetFloat(Smelt.m_szUStkDmg, Smelt.m_wUStkDmg);
    public void SaveULine() => SecurityPlayerPrefs.SetFloat(Smelt.m_szULine, Smelt.m_wULine);
    public void SaveUEscape() => SecurityPlayerPrefs.SetFloat(Smelt.m_szUEscape, Smelt.m_wUEscape);
    /// <summary>
    /// Stored as an integer, unlike the four upgrade marks below, which are booleans.
    /// </summary>
    public void SaveFlagSmelting() => SecurityPlayerPrefs.SetInt(Smelt.m_szflagSmelting, Smelt.m_flagSmelting);
    public void SaveUpgradeRod() => SecurityPlayerPrefs.SetBool(Smelt.m_szflagUpgradeRod, Smelt.m_flagUpgradeRod);
    public void SaveUpgradeReel() => SecurityPlayerPrefs.SetBool(Smelt.m_szflagUpgradeReel, Smelt.m_flagUpgradeReel);
    public void SaveUpgradeLure() => SecurityPlayerPrefs.SetBool(Smelt.m_szflagUpgradeLure, Smelt.m_flagUpgradeLure);
    public void SaveUpgradeLine() => SecurityPlayerPrefs.SetBool(Smelt.m_szflagUpgradeLine, Smelt.m_flagUpgradeLine);

    /// <summary>
    /// Writes at most three elements, fewer when the name list is shorter: two names store
    /// values[0] and values[1]. The value array must have an element for each name used. The type
    /// of the array selects the overload and with it the store call.
    /// </summary>
    private static void SaveEach(List<string> keys, bool[] values) { for (int i = 0; i < 3 && i < keys.Count; i++) SecurityPlayerPrefs.SetBool(keys[i], values[i]); }
    private static void SaveEach(List<string> keys, int[] values) { for (int i = 0; i < 3 && i < keys.Count; i++) SecurityPlayerPrefs.SetInt(keys[i], values[i]); }
    private static void SaveEach(List<string> keys, float[] values) { for (int i = 0; i < 3 && i < keys.Count; i++) SecurityPlayerPrefs.SetFloat(keys[i], values[i]); }

    /// <summary>
    /// The lock, ability and ability value with the same index belong to one option line. A caller
    /// that changes a whole line has to run all three saves for that piece of gear.
    /// </summary>
    public void SaveRodLock() => SaveEach(Smelt.m_szRodLock, Smelt.m_wRodLock);
    public void SaveRealLock() => SaveEach(Smelt.m_szRealLock, Smelt.m_wRealLock);
    public void SaveLureLock() => SaveEach(Smelt.m_szLureLock, Smelt.m_wLureLock);
    public void SaveLineLock() => SaveEach(Smelt.m_szLineLock, Smelt.m_wLineLock);
    public void SaveRodAbility() => SaveEach(Smelt.m_szRodAbility, Smelt.m_wRodAbility);
    public void SaveRealAbility() => SaveEach(Smelt.m_szRealAbility, Smelt.m_wRealAbility);
    public void SaveLureAbility() => SaveEach(Smelt.m_szLureAbility, Smelt.m_wLureAbility);
    public void SaveLineAbility() => SaveEach(Smelt.m_szLineAbility, Smelt.m_wLineAbility);
    public void SaveRodAbilityValue() => SaveEach(Smelt.m_szRodAbilityValue, Smelt.m_wRodAbilityValue);
    public void SaveRealAbilityValue() => SaveEach(Smelt.m_szRealAbilityValue, Smelt.m_wRealAbilityValue);
    public void SaveLureAbilityValue() => SaveEach(Smelt.m_szLureAbilityValue, Smelt.m_wLureAbilityValue);
    public void SaveLineAbilityValue() => SaveEach(Smelt.m_szLineAbilityValue, Smelt.m_wLineAbilityValue);

    // GameInfoGroupBundle
    public void SaveCurrentVersion()
    {
        // m_szCurrentVer holds the entry names and m_NowVer the numbers. Each part of the version
        // gets an entry of its own, up to three.
        for (int i = 0; i < 3 && i < GInfo.m_szCurrentVer.Count; i++) SecurityPlayerPrefs.SetInt(GInfo.m_szCurrentVer[i], GInfo.m_NowVer[i]);
    }

    /// <summary>
    /// The login state is m_isauthenticated, and it is stored under the name in
    /// m_szSaveGoogleLogin.
    /// </summary>
    public void SavePlatfromLogin() => SecurityPlayerPrefs.SetBool(Keys.m_szSaveGoogleLogin, GInfo.m_isauthenticated);
    public void SaveOneChanceOpenCount() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveOneChanceOpenCount, GInfo.OneChanceOpenCount);
    public void SaveOneChanceOpenLevel() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveOneChanceOpenLevel, GInfo.OneChanceOpenLevel);
    public void SaveLoadFinish() => SecurityPlayerPrefs.SetBool(GInfo.m_szLoadFinish, GInfo.m_wLoadFinish);
    public void SaveNeedleCountSend() => SecurityPlayerPrefs.SetInt(GInfo.NeedleCountSendKey, GInfo.NeedleCountSend);
    public void SaveBigSaleChance() => SecurityPlayerPrefs.SetInt(GInfo.BigSaleChanceKey, GInfo.BigSaleChance);
    public void SaveNewPushCheck() => SecurityPlayerPrefs.SetInt(GInfo.m_szSaveNewPushCheck, GInfo.NewPushCheck);
    public void SaveNewPushSecretCheck() => SecurityPlayerPrefs.SetInt(GInfo.m_szSaveNewPushSecretCheck, GInfo.NewPushSecretCheck);
    public void SaveNewPushBigSaleCheck() => SecurityPlayerPrefs.SetInt(GInfo.m_szSaveNewPushBigSaleCheck, GInfo.NewPushBigSaleCheck);
    public void SaveBonusXpObtention() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveBonusXpObtention, GInfo.BonusXpObtention);
    /// <summary>
    /// The three timers here take both the seconds and the end time from GInfo, so Stamps plays no
    /// part in them.
    /// </summary>
    public void SaveBonusXpObtentionTime() => SaveTimer(Keys.m_szSaveBonusXpObtentionTime, GInfo.BonusXpObtentionTime, GInfo.BonusXpObtentionEndTime);
    public void SaveBonusXpPushTime() => SaveTimer(Keys.m_szSaveBonusXpPushTime, GInfo.BonusXpPushTime, GInfo.BonusXpPushEndTime);
    public void SaveBigSaleChancePushTime() => SaveTimer(Keys.m_szSaveBigSaleChancePushTime, GInfo.BigSaleChancePushTime, GInfo.BigSaleChancePushEndTime);

    /// <summary>Resets the daily ad counters when the stored day is a whole day old, then writes the counters.</summary>
    public void Save_AdViewCount()
    {
        // The reset has to come before the writes; otherwise the counts of an older day would be
        // stored again.
        ResetAdCountersWhenADayOld();
        SecurityPlayerPrefs.SetInt(GInfo.m_szSaveEngineAdsViewCount, GInfo.m_wEngineAdsViewCount);
        SecurityPlayerPrefs.SetInt(GInfo.m_szSaveVungleViewCount, GInfo.m_wVungleViewCount);
        SecurityPlayerPrefs.SetInt(GInfo.m_szSaveAdColonyViewCount, GInfo.m_wAdColonyViewCount);
        // These four counters live in the player group and are written as well, so that a change
        // the reset makes to them reaches the store.
        SaveADNeedle(); SaveADBCoin01(); SaveADBCoin02(); SaveADBCoin03();
    }

    // BingoGroupBundle
    public void SaveBingoGetFish(int wFishID)
    {
        if (FishIdOk(wFishID, nameof(SaveBingoGetFish))) SaveFlag01(Keys.m_szSaveGetFish[wFishID - 1], Bingo.m_wGetFish![wFishID - 1]);
    }

    public void SaveBingoDifficulty(int wMapID)
    {
        // A refused id skips the write without an exception. MapSlots is the limit here and also
        // the last id that SaveAll passes.
        if (MapIdOk(wMapID, nameof(SaveBingoDifficulty), MapSlots)) SecurityPlayerPrefs.SetInt(Keys.m_szSaveDifficulty[wMapID - 1], Bingo.m_nDifficulty![wMapID - 1]);
    }

    public void SaveBingoChallenge(bool flag)
    {
        // The flag is set in the model and in the store by one call, so the two cannot drift
        // apart. The entry name is a literal here, and a reader has to use the same text.
        Bingo.m_BingoChallenge = flag;
        SecurityPlayerPrefs.SetBool("m_BingoChallenge", flag);
    }

    public void SaveBingoBonusFish(int wMapID)
    {
        if (MapIdOk(wMapID, nameof(SaveBingoBonusFish), MapSlots)) SecurityPlayerPrefs.SetInt(Keys.m_szSaveBingoBonusFish[wMapID - 1], Bingo.m_nBounsFish![wMapID - 1]);
    }

    public void SaveBingoReward(int wMapID)
    {
        if (!MapIdOk(wMapID, nameof(SaveBingoReward), MapSlots)) return;
        int i = wMapID - 1;
        // The three reward marks of a map are rewritten together, so a caller that changed one of
        // them needs no separate call per mark.
        SecurityPlayerPrefs.SetBool(Keys.m_szSaveBingoReward1[i], Bingo.m_flag_1BingoReward![i]);
        SecurityPlayerPrefs.SetBool(Keys.m_szSaveBingoReward3[i], Bingo.m_flag_3BingoReward![i]);
        SecurityPlayerPrefs.SetBool(Keys.m_szSaveBingoReward8[i], Bingo.m_flag_8BingoReward![i]);
    }

    public void SaveBingoClearCount(int wMapID)
    {
        // The entry names for the clear counts come from Bingo, while the other per-map bingo
        // saves take theirs from Keys.
        if (MapIdOk(wMapID, nameof(SaveBingoClearCount), MapSlots)) SecurityPlayerPrefs.SetInt(Bingo.m_szSaveBingoClearCount[wMapID - 1], Bingo.m_nClearCount![wMapID - 1]);
    }

    public void SaveBingoAni(int i)
    {
        // Here i is a zero-based index and not an id. With 12 marks, 0 to 11 are accepted; -1 and
        // 12 are logged and ignored.
        if (i < 0 || i >= Bingo.m_flagBingoAni!.Length)
        {
            Engine.EngineLog.Warning($"[PlayerViewModel] SaveBingoAni: index {i} outside 0..{Bingo.m_flagBingoAni!.Length - 1}; ignored");
            return;
        }
        SecurityPlayerPrefs.SetBool(Keys.m_szSaveBingoAni[i], Bingo.m_flagBingoAni[i]);
    }

    public void SaveBingoUpgrade() => SecurityPlayerPrefs.SetBool(Bingo.m_szBingoUpgrade, Bingo.bingoUpgrade);

    /// <summary>Writes the account id and name into the plain store and flushes it.</summary>
    public void SaveUserID()
    {
        // The id and name are read from the static properties of SecurityPlayerPrefs and not from
        // the model's bundles.
        Engine.PlayerPrefs.SetString(Keys.m_szSaveUserID, SecurityPlayerPrefs.UserID);
        Engine.PlayerPrefs.SetString(Keys.m_szSaveUserName, SecurityPlayerPrefs.UserName);
        Engine.PlayerPrefs.Save();
    }

    public void SaveNeedleChargeTimeStamp() { }

    /// <summary>Run by the exit question before the app quits.</summary>
    public void SaveBeforeExit()
    {
        // The aquarium saves its own data. When none is set, the call is skipped and the values
        // below are still written.
        PlayerEvents.Current.Aquarium?.OnDataSave();
        // Only these values are written at the exit, so a change to anything else must have been
        // saved when it was made.
        SaveNowDate(); SaveNeedle(); SaveMapID(); SaveAdBoatTime(); SaveLureEffectTimeStamp(); SaveSpecialBuffAll();
    }

    /// <summary>Writes every value of the model once (the benchmark of a full save, and a whole write-back).</summary>
    public void SaveAll()
    {
        // The calls follow the order of the bundles. SaveCloudeSaveDate and SaveUserID are not
        // among them, so a full write-back leaves the cloud date and the account entries
        // untouched. A new save method has to be added here by hand to be included.
        SaveLevel(); SaveExp(); SaveNeedle(); SaveCoin(); SaveMCoin(); SaveItem(); SaveBoat();
        SaveCapsuleItemSTime(); SaveCapsuleItemXP(); SaveCapsuleItemCoin();
        SavePowerUpCounter(); SaveReelSpeedUpCounter(); SaveSDamageUpCounter(); SaveLineUpCounter();
        SaveCoinBonus(); SaveXpBonus(); SaveStkTimeBonus(); SaveSpecialBuffAll(); SaveLanguage(); SaveVolume();
        SaveADNeedle(); SaveADBCoin01(); SaveADBCoin02(); SaveADBCoin03();
        SaveRankingPoint(); SaveRewardFishCount(); SaveShopRedBean(); SaveLoginRewardTime(); SaveLoginRewardNowDate(); SaveNeedleTime();
        SaveRodRedBean(); SaveReelRedBean(); SaveLureRedBean(); SaveLineRedBean();
        // Ids start at 1, so the loop includes FishSlots itself, and the arrays are read at id -
        // 1.
        for (ushort id = 1; id <= FishSlots; id++)
        {
            // False writes the counter as it is. With true, each full save would add a catch to
            // the fish below their cap.
            SaveFishCount(id, false); SaveFishBookCount(id);
            int i = id - 1;
            // The record is written directly and not through SaveFishData, which could keep the
            // stored length instead of the one in memory or blank a fish that was never caught.
            SecurityPlayerPrefs.SetFloat(Keys.m_szSaveFishBestLength[i], Book.m_fFishBestLength![i]);
            SecurityPlayerPrefs.SetInt(Keys.m_szSaveFishRankingPoint[i], Book.m_wFishRankingPoint![i]);
            SecurityPlayerPrefs.SetString(Keys.m_szSaveFishDate[i], Book.m_szFishDate![i] ?? "");
            SecurityPlayerPrefs.SetInt(Keys.m_szSaveFishMoney[i], Book.m_wFishMoney![i]);
            SaveBingoGetFish(id);
        }
        for (ushort m = 1; m <= MapSlots; m++)
        {
            // Each method checks the id against its own limit, so a map slot that one of them
            // refuses does not stop the others.
            SaveBookReward(m); SaveMapData(m); SaveBingoDifficulty(m); SaveBingoBonusFish(m); SaveBingoReward(m); SaveBingoClearCount(m);
        }
        // A missing array counts as length 0, so the loop is skipped and SaveBingoAni, which needs
        // the array, is not reached.
        for (int i = 0; i < (Bingo.m_flagBingoAni?.Length ?? 0); i++) SaveBingoAni(i);
        // SaveBingoChallenge wants the flag as an argument; handing back the current value stores
        // it without changing the model.
        SaveBingoUpgrade(); SaveBingoChallenge(Bingo.m_BingoChallenge);
        SaveQuest(); SaveQuestCount(); SaveFinishQuest(); SaveQuestNewCheck(); SaveMapID();
        SaveFlagAdBoat(); SaveAdBoatTime(); SaveLureEffectTimeStamp(); SaveAttackEffectTimeStamp(); SaveTutorial(); SaveVibration(); SaveUnit();
        SaveBookNew(); SaveMapNew(); SaveLureEffect(); SaveAttackEffect(); SaveFreeCoinTime(); SaveAquaRewardTime();
        SaveNowDate(); SaveFreeCoinNowDate(); SaveAquaRewardNowDate(); SaveAquaWave();
        SaveUAtk(); SaveURealSpeed(); SaveUStkDmg(); SaveULine(); SaveUEscape(); SaveFlagSmelting();
        SaveUpgradeRod(); SaveUpgradeReel(); SaveUpgradeLure(); SaveUpgradeLine();
        SaveRodLock(); SaveRealLock(); SaveLureLock(); SaveLineLock(); SaveRodAbility(); SaveRealAbility(); SaveLureAbility(); SaveLineAbility();
        SaveRodAbilityValue(); SaveRealAbilityValue(); SaveLureAbilityValue(); SaveLineAbilityValue();
        SaveCurrentVersion(); SavePlatfromLogin(); SaveOneChanceOpenCount(); SaveOneChanceOpenLevel(); SaveLoadFinish();
        SaveNeedleCountSend(); SaveBigSaleChance(); SaveNewPushCheck(); SaveNewPushSecretCheck(); SaveNewPushBigSaleCheck();
        // Save_AdViewCount runs last and may reset the daily counters first. It writes the needle
        // and coin ad counters again, so its values replace those stored near the top of this
        // method.
        SaveBonusXpObtention(); SaveBonusXpObtentionTime(); SaveBonusXpPushTime(); SaveBigSaleChancePushTime(); Save_AdViewCount();
    }
}
