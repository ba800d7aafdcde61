using R3;
using Engine;

namespace Game.Data;

/// <summary>
/// The player model: the one object through which every subsystem reads and changes the player's progress.
/// Construction overlays every stored value of the signed-in account on the given bundle.
/// </summary>
public partial class PlayerViewModel
{
    private readonly PlayerBundleV1 _playerBundle;
    private readonly PlayerGroupBundle _playerGroup;

    public PlayerBundleV1 PlayerBundle => _playerBundle;
    public int PreviousLevel { get; set; }
    public int DifferenceLevel { get; set; }

    public event Action<int>? OnChangedGold;

    public ReactiveProperty<long> Exp { get; }
    public ReactiveProperty<int> Level { get; }
    public ReactiveProperty<int> Needle { get; }
    public ReactiveProperty<int> Coin { get; }
    public ReactiveProperty<int> MCoin { get; }

    private readonly IDisposable _writeBacks;

    private PlayerInfoGroupBundle Info => _playerBundle.PlayerInfoGroup;
    private FishBookGroupBundle Book => _playerBundle.FishBookGroup;
    private MapInfoGroupBundle MapInfo => _playerBundle.MapInfoGroup;
    private GameSystemGroupBundle Sys => _playerBundle.GameSystemGroup;
    private SaveDataGroupBundle Keys => _playerBundle.SaveDataGroup;
    private TimeCheatGroupBundle Stamps => _playerBundle.TimeCheatGroup;
    private SmeltingGroupBundle Smelt => _playerBundle.SmeltingGroup;
    private GameInfoGroupBundle GInfo => _playerBundle.GameInfo;
    private BingoGroupBundle Bingo => _playerBundle.BingoGroup;
    private QuestGroupBundle Quest => _playerBundle.QuestGroup;
    private AdGroupBundle Ad => _playerBundle.AdGroup;
    private static BF_Table Table => BF_Table.Instance;

    public PlayerViewModel(PlayerBundleV1 bundle)
    {
        _playerBundle = bundle;
        _playerGroup = bundle.PlayerGroup;
        EnsureArrays();

        Level = new ReactiveProperty<int>(_playerGroup.m_level);
        var d1 = Level.Subscribe(v => _playerGroup.m_level = v);
        Exp = new ReactiveProperty<long>(_playerGroup.m_exp);
        var d2 = Exp.Subscribe(v => _playerGroup.m_exp = v);
        Needle = new ReactiveProperty<int>(_playerGroup.m_niddle);
        var d3 = Needle.Subscribe(v => _playerGroup.m_niddle = v);
        Coin = new ReactiveProperty<int>(_playerGroup.m_coin);
        var d4 = Coin.Subscribe(v => _playerGroup.m_coin = v);
        MCoin = new ReactiveProperty<int>(_playerGroup.m_mcoin);
        var d5 = MCoin.Subscribe(v => _playerGroup.m_mcoin = v);
        _writeBacks = Disposable.Combine(d1, d2, d3, d4, d5);

        // The account is loaded before the first secure read, so no value is read under another account.
        LoadUserID();
        Needle.Value = LoadNeedle();
        LoadInfo();
        _playerGroup.m_attackSpeed = GetAttackSpeed();
        LoadEquipItem();
        LoadFishData();
        LoadBookReward();
        LoadMapNew();
        LoadBookNew();
    }

    /// <summary>A bundle that was only constructed (not made by GenerateNew) lacks its per-id arrays; give it empty ones.</summary>
    private void EnsureArrays()
    {
        int f = _playerBundle.SaveDataGroup.m_szSaveFishCount.Count, m = _playerBundle.SaveDataGroup.m_szSaveMapWorkmanship.Count;
        Book.m_wFishCount ??= new ushort[f];
        Book.m_fFishBestLength ??= new float[f];
        Book.m_wFishRankingPoint ??= new ushort[f];
        Book.m_szFishDate ??= new string?[f];
        Book.m_wFishMoney ??= new ushort[f];
        Book.m_wFishBookCount ??= new ushort[f];
        Book.m_flagBookReward ??= new bool[m];
        Bingo.m_wGetFish ??= new bool[f];
        Bingo.m_nDifficulty ??= new int[m];
        Bingo.m_nBounsFish ??= new int[m];
        Bingo.m_flag_1BingoReward ??= new bool[m];
        Bingo.m_flag_3BingoReward ??= new bool[m];
        Bingo.m_flag_8BingoReward ??= new bool[m];
        Bingo.m_nClearCount ??= new int[m];
        Bingo.m_flagBingoAni ??= new bool[8 * m];
    }

    // ------------------------------------------------------------------ store helpers
    private static ushort LoadU16(string key, int def) => (ushort)SecurityPlayerPrefs.GetInt(key, def);
    private static bool LoadFlag01(string key) => (ushort)SecurityPlayerPrefs.GetInt(key, 0) == 1;
    private static DateTime Now => BF_Time.GetNowDateTime();

    private int FishSlots => Book.m_wFishCount!.Length;
    private int MapSlots => Bingo.m_nDifficulty!.Length;

    /// <summary>Whether a fish id lies in 1..F; an id outside is logged and ignored.</summary>
    private bool FishIdOk(int id, string member)
    {
        if (id >= 1 && id <= FishSlots) return true;
        EngineLog.Warning($"[PlayerViewModel] {member}: fish id {id} outside 1..{FishSlots}; ignored");
        return false;
    }

    private bool MapIdOk(int id, string member, int slots)
    {
        if (id >= 1 && id <= slots) return true;
        EngineLog.Warning($"[PlayerViewModel] {member}: map id {id} outside 1..{slots}; ignored");
        return false;
    }

    // ------------------------------------------------------------------ construction-time loads
    public int LoadNeedle() => LoadU16(Keys.m_szSaveNeedle, GetNeedle());

    public string LoadUserID()
    {
        SecurityPlayerPrefs.UserID = PlayerPrefs.GetString(Keys.m_szSaveUserID, SecurityPlayerPrefs.UserID);
        SecurityPlayerPrefs.UserName = PlayerPrefs.GetString(Keys.m_szSaveUserName, SecurityPlayerPrefs.UserName);
        return SecurityPlayerPrefs.UserID;
    }

    private void LoadInfo()
    {
        Level.Value = LoadLevel();
        Exp.Value = LoadExp();
        var user = Table.GetTblUser(Level.Value);
        _playerGroup.m_attack = user.attack;
        _playerGroup.m_str = user.strength;
        Coin.Value = LoadCoin();
        MCoin.Value = LoadMCoin();
        Needle.Value = LoadNeedle();
        Info.m_wNeedleTime = LoadNeedleTime();
        Keys.m_szNowDate = LoadNowDate();
        GInfo.m_wLoadFinish = LoadLoadFinish();
        Info.m_dwRankingPoint = LoadRankingPoint();
        LoadRodRedBean(); LoadReelRedBean(); LoadLureRedBean(); LoadLineRedBean(); LoadShopRedBean();
        LoadTutorial();
        MapInfo.m_wMapID = LoadMapID();
        // per-map progress (mastery, rarity score, successes) and the content versions are part of the load too:
        // a start that skipped them would save the defaults over them at the next round
        LoadMapData();
        for (int v = 0; v < 3; v++) LoadCurrentVersion(v);
        for (int i = 0; i < FishSlots; i++)
        {
            Book.m_wFishCount![i] = LoadFishCount((ushort)(i + 1));
            Book.m_wFishBookCount![i] = LoadFishBookCount((ushort)(i + 1));
        }
        LoadBingoGetFish(); LoadBingoDifficulty(); LoadBingoReward(); LoadBingoBonusFish(); LoadBingoAni(); LoadBingoClearCount();
        Bingo.bingoUpgrade = LoadBingoUpgrade();
        Info.m_wRewardFishCount = LoadU16(Keys.m_szSaveRewardFishCount, Info.m_wRewardFishCount);
        GInfo.OneChanceOpenCount = LoadU16(Keys.m_szSaveOneChanceOpenCount, GInfo.OneChanceOpenCount);
        GInfo.OneChanceOpenLevel = LoadU16(Keys.m_szSaveOneChanceOpenLevel, GInfo.OneChanceOpenLevel);
        GInfo.NewPushCheck = LoadU16(GInfo.m_szSaveNewPushCheck, GInfo.NewPushCheck);
        GInfo.BonusXpObtention = LoadU16(Keys.m_szSaveBonusXpObtention, GInfo.BonusXpObtention);
        GInfo.BonusXpObtentionTime = LoadTimer(Keys.m_szSaveBonusXpObtentionTime, GInfo.BonusXpObtentionTime, out GInfo.BonusXpObtentionEndTime);
        GInfo.BonusXpPushEndTime = Now;
        GInfo.BonusXpPushTime = LoadTimer(Keys.m_szSaveBonusXpPushTime, GInfo.BonusXpPushTime, out GInfo.BonusXpPushEndTime);
        GInfo.NewPushSecretCheck = LoadU16(GInfo.m_szSaveNewPushSecretCheck, GInfo.NewPushSecretCheck);
        GInfo.NewPushBigSaleCheck = LoadU16(GInfo.m_szSaveNewPushBigSaleCheck, GInfo.NewPushBigSaleCheck);
        GInfo.BigSaleChancePushEndTime = Now;
        GInfo.BigSaleChancePushTime = LoadTimer(Keys.m_szSaveBigSaleChancePushTime, GInfo.BigSaleChancePushTime, out GInfo.BigSaleChancePushEndTime);
        GInfo.NeedleCountSend = LoadU16(GInfo.NeedleCountSendKey, GInfo.NeedleCountSend);
        GInfo.BigSaleChance = LoadU16(GInfo.BigSaleChanceKey, GInfo.BigSaleChance);
        _playerGroup.m_wVolume = LoadU16(Keys.m_szSaveVolume, _playerGroup.m_wVolume);
        LoadVibration();
        LoadUnit();
        for (int i = 0; i < 3; i++)
        {
            LoadRodLock(i); LoadRealLock(i); LoadLureLock(i); LoadLineLock(i);
            LoadRodAbility(i); LoadRodAbilityValue(i); LoadRealAbility(i); LoadRealAbilityValue(i);
            LoadLureAbility(i); LoadLureAbilityValue(i); LoadLineAbility(i); LoadLineAbilityValue(i);
        }
        Smelt.m_wUAtk = SecurityPlayerPrefs.GetFloat(Smelt.m_szUAtk, Smelt.m_wUAtk);
        Smelt.m_wURealSpeed = SecurityPlayerPrefs.GetFloat(Smelt.m_szURealSpeed, Smelt.m_wURealSpeed);
        Smelt.m_wUStkDmg = SecurityPlayerPrefs.GetFloat(Smelt.m_szUStkDmg, Smelt.m_wUStkDmg);
        Smelt.m_wULine = SecurityPlayerPrefs.GetFloat(Smelt.m_szULine, Smelt.m_wULine);
        Smelt.m_wUEscape = SecurityPlayerPrefs.GetFloat(Smelt.m_szUEscape, Smelt.m_wUEscape);
        _playerGroup.m_wCoinBonus = SecurityPlayerPrefs.GetFloat(Keys.m_szCoinBonus, _playerGroup.m_wCoinBonus);
        _playerGroup.m_wXpBonus = SecurityPlayerPrefs.GetFloat(Keys.m_szXpBonus, _playerGroup.m_wXpBonus);
        _playerGroup.m_wStkTime = SecurityPlayerPrefs.GetFloat(Keys.m_szStkTimeBonus, _playerGroup.m_wStkTime);
        Smelt.m_flagSmelting = SecurityPlayerPrefs.GetInt(Smelt.m_szflagSmelting, Smelt.m_flagSmelting);
        Smelt.m_flagUpgradeRod = SecurityPlayerPrefs.GetBool(Smelt.m_szflagUpgradeRod, Smelt.m_flagUpgradeRod);
        Smelt.m_flagUpgradeReel = SecurityPlayerPrefs.GetBool(Smelt.m_szflagUpgradeReel, Smelt.m_flagUpgradeReel);
        Smelt.m_flagUpgradeLure = SecurityPlayerPrefs.GetBool(Smelt.m_szflagUpgradeLure, Smelt.m_flagUpgradeLure);
        Smelt.m_flagUpgradeLine = SecurityPlayerPrefs.GetBool(Smelt.m_szflagUpgradeLine, Smelt.m_flagUpgradeLine);
        _playerGroup.m_PowerUpCounter = (uint)SecurityPlayerPrefs.GetInt(Keys.m_szPowerUpCounter, (int)_playerGroup.m_PowerUpCounter);
        _playerGroup.m_ReelSpeedUpConuter = (uint)SecurityPlayerPrefs.GetInt(Keys.m_szReelSpeedUpCounter, (int)_playerGroup.m_ReelSpeedUpConuter);
        _playerGroup.m_SDamageUpCounter = (uint)SecurityPlayerPrefs.GetInt(Keys.m_szSDamageUpCounter, (int)_playerGroup.m_SDamageUpCounter);
        _playerGroup.m_LineUpCounter = (uint)SecurityPlayerPrefs.GetInt(Keys.m_szLineUpCounter, (int)_playerGroup.m_LineUpCounter);
        Sys.m_wAdBoatTime = LoadTimer(Keys.m_szAdBoatTime, Sys.m_wAdBoatTime, out Stamps.m_wAdBoatEndTimestamp);
        Sys.m_wflagAdBoat = SecurityPlayerPrefs.GetBool(Keys.m_szFlagAdBoat, Sys.m_wflagAdBoat);
        Sys.m_wLureEffect = SecurityPlayerPrefs.GetBool(Keys.m_szLureEffect, Sys.m_wLureEffect);
        Sys.m_wLureEffectTime = LoadTimer(Keys.m_szLureEffectTime, Sys.m_wLureEffectTime, out Stamps.m_wLureEffectEndTimestamp);
        Sys.m_wAttackEffect = SecurityPlayerPrefs.GetBool(Keys.m_szAttackEffect, Sys.m_wAttackEffect);
        Sys.m_wAttackEffectTime = LoadTimer(Keys.m_szAttackEffectTime, Sys.m_wAttackEffectTime, out Stamps.m_wAttackEffectEndTimestamp);
        Quest.m_QuestID = LoadU16(Keys.m_szQuestID, Quest.m_QuestID);
        Quest.m_QuestCount = LoadU16(Keys.m_szQuestCount, Quest.m_QuestCount);
        Quest.m_finishQuest = SecurityPlayerPrefs.GetBool(Keys.m_szFinishQuest, Quest.m_finishQuest);
        Quest.m_QuestNewCheck = SecurityPlayerPrefs.GetBool(Keys.m_szQuestNewCheck, Quest.m_QuestNewCheck);
        _playerGroup.m_ADBCoin01 = SecurityPlayerPrefs.GetInt(Keys.m_szSaveADBCoin01, _playerGroup.m_ADBCoin01);
        _playerGroup.m_ADBCoin02 = SecurityPlayerPrefs.GetInt(Keys.m_szSaveADBCoin02, _playerGroup.m_ADBCoin02);
        _playerGroup.m_ADBCoin03 = SecurityPlayerPrefs.GetInt(Keys.m_szSaveADBCoin03, _playerGroup.m_ADBCoin03);
        _playerGroup.m_ADNeedle = SecurityPlayerPrefs.GetInt(Keys.m_szSaveADNeedle, _playerGroup.m_ADNeedle);
    }

    /// <summary>A timer: its seconds (16 bits kept) and its end stamp in the plain store (default now).</summary>
    private static ushort LoadTimer(string key, ushort memory, out DateTime stamp)
    {
        var seconds = LoadU16(key, memory);
        stamp = BF_Time.ReadTimestamp(key + "EndTime", Now);
        return seconds;
    }

    public int LoadLevel() => LoadU16(Keys.m_szSaveLevel, _playerGroup.m_level);
    public long LoadExp() => SecurityPlayerPrefs.GetLong(Keys.m_szSaveExp, _playerGroup.m_exp);
    public int LoadCoin() => SecurityPlayerPrefs.GetInt(Keys.m_szSaveMoney, _playerGroup.m_coin);
    public int LoadMCoin() => SecurityPlayerPrefs.GetInt(Keys.m_szSaveMultiMoney, _playerGroup.m_mcoin);
    public ushort LoadNeedleTime() => LoadTimer(Keys.m_szSaveNeedleTime, Info.m_wNeedleTime, out Stamps.m_wNeedleEndTimestamp);
    public string LoadNowDate() => SecurityPlayerPrefs.GetString(Keys.m_szSaveNowDate, Keys.m_szNowDate);
    public bool LoadLoadFinish() => SecurityPlayerPrefs.GetBool(GInfo.m_szLoadFinish, GInfo.m_wLoadFinish);
    public uint LoadRankingPoint() => (uint)SecurityPlayerPrefs.GetLong(Keys.m_szSaveRankingPoint, Info.m_dwRankingPoint);
    public bool LoadRodRedBean() => Info.m_flagRodRedBean = SecurityPlayerPrefs.GetBool(Info.m_szflagRodRedBean, Info.m_flagRodRedBean);
    public bool LoadReelRedBean() => Info.m_flagReelRedBean = SecurityPlayerPrefs.GetBool(Info.m_szflagReelRedBean, Info.m_flagReelRedBean);
    public bool LoadLureRedBean() => Info.m_flagLureRedBean = SecurityPlayerPrefs.GetBool(Info.m_szflagLureRedBean, Info.m_flagLureRedBean);
    public bool LoadLineRedBean() => Info.m_flagLineRedBean = SecurityPlayerPrefs.GetBool(Info.m_szflagLineRedBean, Info.m_flagLineRedBean);
    public bool LoadShopRedBean() => Info.m_flagShopRedBean = SecurityPlayerPrefs.GetBool(Info.m_szflagShopRedBean, Info.m_flagShopRedBean);
    public bool LoadTutorial() => Sys.m_flagTutorial = LoadFlag01(Keys.m_szSaveTutorial);
    public ushort LoadMapID() => LoadU16(Keys.m_szSaveMapID, MapInfo.m_wMapID);

    public ushort LoadFishCount(ushort wFishID) =>
        FishIdOk(wFishID, nameof(LoadFishCount)) ? LoadU16(Keys.m_szSaveFishCount[wFishID - 1], Book.m_wFishCount![wFishID - 1]) : (ushort)0;

    public ushort LoadFishBookCount(ushort wFishBookID) =>
        FishIdOk(wFishBookID, nameof(LoadFishBookCount)) ? LoadU16(Keys.m_szSaveFishBookCount[wFishBookID - 1], Book.m_wFishBookCount![wFishBookID - 1]) : (ushort)0;

    public float LoadFishBestLength(ushort wFishID) =>
        FishIdOk(wFishID, nameof(LoadFishBestLength)) ? SecurityPlayerPrefs.GetFloat(Keys.m_szSaveFishBestLength[wFishID - 1], Book.m_fFishBestLength![wFishID - 1]) : 0f;

    public void LoadBingoGetFish()
    {
        for (int n = 1; n <= FishSlots; n++) Bingo.m_wGetFish![n - 1] = LoadFlag01(Keys.m_szSaveGetFish[n - 1]);
    }

    public void LoadBingoDifficulty()
    {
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
        for (int n = 1; n <= Bingo.m_flagBingoAni!.Length; n++) Bingo.m_flagBingoAni[n - 1] = SecurityPlayerPrefs.GetBool(Keys.m_szSaveBingoAni[n - 1], false);
    }

    public void LoadBingoClearCount()
    {
        for (int n = 1; n <= MapSlots; n++) Bingo.m_nClearCount![n - 1] = SecurityPlayerPrefs.GetInt(Bingo.m_szSaveBingoClearCount[n - 1], 0);
    }

    public bool LoadBingoUpgrade() => SecurityPlayerPrefs.GetBool(Bingo.m_szBingoUpgrade, Bingo.bingoUpgrade);

    /// <summary>"Vibration" 0 (or nothing stored) means on.</summary>
    public bool LoadVibration()
    {
        bool on = LoadU16(Keys.m_szSaveVibration, 0) == 0;
        Sys.m_flagVibration = on;
        PlayerEvents.Current.RaiseVibrationSwitched(on);
        return on;
    }

    public bool LoadUnit() => Sys.m_flagUSAUnit = LoadFlag01(Keys.m_szSaveUnit);

    public bool LoadRodLock(int num) => Smelt.m_wRodLock[num] = SecurityPlayerPrefs.GetBool(Smelt.m_szRodLock[num], Smelt.m_wRodLock[num]);
    public bool LoadRealLock(int num) => Smelt.m_wRealLock[num] = SecurityPlayerPrefs.GetBool(Smelt.m_szRealLock[num], Smelt.m_wRealLock[num]);
    public bool LoadLureLock(int num) => Smelt.m_wLureLock[num] = SecurityPlayerPrefs.GetBool(Smelt.m_szLureLock[num], Smelt.m_wLureLock[num]);
    public bool LoadLineLock(int num) => Smelt.m_wLineLock[num] = SecurityPlayerPrefs.GetBool(Smelt.m_szLineLock[num], Smelt.m_wLineLock[num]);
    public int LoadRodAbility(int num) => Smelt.m_wRodAbility[num] = SecurityPlayerPrefs.GetInt(Smelt.m_szRodAbility[num], Smelt.m_wRodAbility[num]);
    public int LoadRealAbility(int num) => Smelt.m_wRealAbility[num] = SecurityPlayerPrefs.GetInt(Smelt.m_szRealAbility[num], Smelt.m_wRealAbility[num]);
    public int LoadLureAbility(int num) => Smelt.m_wLureAbility[num] = SecurityPlayerPrefs.GetInt(Smelt.m_szLureAbility[num], Smelt.m_wLureAbility[num]);
    public int LoadLineAbility(int num) => Smelt.m_wLineAbility[num] = SecurityPlayerPrefs.GetInt(Smelt.m_szLineAbility[num], Smelt.m_wLineAbility[num]);
    public float LoadRodAbilityValue(int num) => Smelt.m_wRodAbilityValue[num] = SecurityPlayerPrefs.GetFloat(Smelt.m_szRodAbilityValue[num], Smelt.m_wRodAbilityValue[num]);
    public float LoadRealAbilityValue(int num) => Smelt.m_wRealAbilityValue[num] = SecurityPlayerPrefs.GetFloat(Smelt.m_szRealAbilityValue[num], Smelt.m_wRealAbilityValue[num]);
    public float LoadLureAbilityValue(int num) => Smelt.m_wLureAbilityValue[num] = SecurityPlayerPrefs.GetFloat(Smelt.m_szLureAbilityValue[num], Smelt.m_wLureAbilityValue[num]);
    public float LoadLineAbilityValue(int num) => Smelt.m_wLineAbilityValue[num] = SecurityPlayerPrefs.GetFloat(Smelt.m_szLineAbilityValue[num], Smelt.m_wLineAbilityValue[num]);

    private void LoadEquipItem()
    {
        _playerGroup.m_wRod = LoadU16(Keys.m_szSaveRod, _playerGroup.m_wRod);
        _playerGroup.m_wReel = LoadU16(Keys.m_szSaveReel, _playerGroup.m_wReel);
        _playerGroup.m_wLure = LoadU16(Keys.m_szSaveLure, _playerGroup.m_wLure);
        _playerGroup.m_wLine = LoadU16(Keys.m_szSaveLine, _playerGroup.m_wLine);
        _playerGroup.m_wBoat = LoadU16(Keys.m_szSaveBoat, _playerGroup.m_wBoat);
        LoadCapsuleItemSTime();
        LoadCapsuleItemXP();
        LoadCapsuleItemCoin();
    }

    public void LoadCapsuleItemSTime()
    {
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

    public bool LoadMapNew() => Sys.m_flagMapNew = LoadFlag01(Keys.m_szSaveMapNew);
    public bool LoadBookNew() => Sys.m_flagBookNew = LoadFlag01(Keys.m_szSaveBookNew);

    // ------------------------------------------------------------------ loads called later by their users
    public void LoadSpecialBuffAll()
    {
        _playerGroup.m_isSpecialBuff = SecurityPlayerPrefs.GetBool(Keys.m_szSaveIsSpecialBuff, _playerGroup.m_isSpecialBuff);
        int type = SecurityPlayerPrefs.GetInt(Keys.m_szSaveSpecialBuffType, (int)_playerGroup.m_SpecialBuffType);
        _playerGroup.m_SpecialBuffType = type is >= 0 and <= (int)SpecialBuff.Max ? (SpecialBuff)type : SpecialBuff.Max;
        _playerGroup.m_wSpecialBuffTime = LoadU16(Keys.m_szSaveSpecialBuffTime, _playerGroup.m_wSpecialBuffTime);
        _playerGroup.m_SpecialFishAppearanceCount = SecurityPlayerPrefs.GetInt(Keys.m_szSaveSpecialFishAppearanceCount, _playerGroup.m_SpecialFishAppearanceCount);
        Keys.m_szSpecialBuffNowDate = SecurityPlayerPrefs.GetString(Keys.m_szSaveSpecialBuffNowDate, Keys.m_szSpecialBuffNowDate);
    }

    public ushort LoadAquaRewardTime() => LoadTimer(Keys.m_szSaveAquaRewardTime, Ad.m_wAquaRewardTime, out Stamps.m_wAquaRewardTimestamp);
    public string LoadAquaRewardNowDate() => SecurityPlayerPrefs.GetString(Keys.m_szSaveAquaRewardNowDate, Keys.m_szAquaRewardNowDate);
    public ushort LoadFreeCoinTime() => LoadTimer(Keys.m_szSaveFreeCoinTime, Ad.m_wFreeCoinTime, out Stamps.m_fFreeCoinEndTimestamp);
    public string LoadFreeCoinNowDate() => SecurityPlayerPrefs.GetString(Keys.m_szSaveFreeCoinNowDate, Keys.m_szFreeCoinNowDate);
    public ushort LoadLoginRewardTime() => LoadTimer(Info.m_szSaveLoginRewardTime, Info.m_wLoginRewardTime, out Info.m_fLoginRewardEndTimestamp);
    public string LoadLoginRewardNowDate() => SecurityPlayerPrefs.GetString(Info.m_szSaveLoginRewardNowDate, Info.m_szLoginRewardNowDate);
    public bool LoadBingoChallenge() => SecurityPlayerPrefs.GetBool("m_BingoChallenge", false);
    public bool LoadPlatfromLogin() => SecurityPlayerPrefs.GetBool(Keys.m_szSaveGoogleLogin, true);
    public DateTime LoadNeedleChargeTimeStamp() => BF_Time.ReadTimestamp(Keys.m_szSaveNeedleTime + "EndTime", BF_Time.GetNowDateTime());
    public bool LoadAquaWave() => _playerBundle.AquaGroup.m_flagAquaWave = LoadFlag01(Keys.m_szSaveAquaWave);
    public ushort LoadLanguage() => LoadU16(Keys.m_szSaveLanguage, _playerGroup.m_wLanguage);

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

    public int LoadCurrentVersion(int num)
    {
        if (num < 0 || num > 2 || num >= GInfo.m_szCurrentVer.Count) return 0;
        return GInfo.m_NowVer[num] = SecurityPlayerPrefs.GetInt(GInfo.m_szCurrentVer[num], GInfo.m_NowVer[num]);
    }

    public string LoadCloudeSaveDate() => Keys.m_szCloudeSaveDate = SecurityPlayerPrefs.GetString(Keys.m_szSaveCloudeSaveDate, Keys.m_szCloudeSaveDate);

    /// <summary>Reads the ad-view counters, resetting them (and the gift counters) once the stored day is a whole day old.</summary>
    public void Load_AdViewCount()
    {
        GInfo.m_wEngineAdsViewCount = LoadU16(GInfo.m_szSaveEngineAdsViewCount, GInfo.m_wEngineAdsViewCount);
        GInfo.m_wVungleViewCount = LoadU16(GInfo.m_szSaveVungleViewCount, GInfo.m_wVungleViewCount);
        GInfo.m_wAdColonyViewCount = LoadU16(GInfo.m_szSaveAdColonyViewCount, GInfo.m_wAdColonyViewCount);
        var text = SecurityPlayerPrefs.GetString(GInfo.m_szSaveAdViewDate, BF_Time.DateText(GInfo.m_wAdViewDay));
        GInfo.m_wAdViewDay = BF_Time.ParseDateText(text, GInfo.m_wAdViewDay);
        ResetAdCountersWhenADayOld();
    }

    private bool ResetAdCountersWhenADayOld()
    {
        var now = Now;
        if ((int)(GInfo.m_wAdViewDay - now).TotalDays >= 0) return false;
        GInfo.m_wAdViewDay = now;
        SecurityPlayerPrefs.SetString(GInfo.m_szSaveAdViewDate, BF_Time.DateText(now));
        GInfo.m_wEngineAdsViewCount = GInfo.m_wVungleViewCount = GInfo.m_wAdColonyViewCount = 0;
        _playerGroup.m_ADNeedle = _playerGroup.m_ADBCoin01 = _playerGroup.m_ADBCoin02 = _playerGroup.m_ADBCoin03 = 0;
        SaveADNeedle(); SaveADBCoin01(); SaveADBCoin02(); SaveADBCoin03();
        return true;
    }
}
