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

    internal TimeCheatGroupBundle TimerStamps => Stamps;
    internal PlayerInfoGroupBundle InfoGroup => Info;
    internal GameSystemGroupBundle SystemGroup => Sys;
    internal SaveDataGroupBundle SaveKeys => Keys;
    internal AdGroupBundle AdGroupData => Ad;
    internal PlayerGroupBundle PlayerGroupData => _playerGroup;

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
    // a stored count is read within its range, never through a cast that wraps: -100 hooks read as 0, not 65,436
    private static ushort LoadU16(string key, int def) => (ushort)LoadCount(key, def, ushort.MinValue, ushort.MaxValue, "count");
    private static bool LoadFlag01(string key) => (ushort)SecurityPlayerPrefs.GetInt(key, 0) == 1;

    /// <summary>The keys whose stored value was repaired in this run (each is logged once).</summary>
    private sealed class CountRepairs { public readonly HashSet<string> Logged = new(StringComparer.Ordinal); }

    /// <summary>
    /// A stored whole number read back within <paramref name="min"/>..<paramref name="max"/> (its table's range, or
    /// its type's): a value outside is clamped, as the purses saturate, and the repair is logged once per value.
    /// </summary>
    private static long LoadCount(string key, long def, long min, long max, string what)
    {
        long stored = SecurityPlayerPrefs.GetLong(key, def);
        if (stored >= min && stored <= max) return stored;
        long repaired = Math.Clamp(stored, min, max);
        if (EngineContext.Current.Singletons.GetOrAdd(() => new CountRepairs()).Logged.Add(key))
            EngineLog.Warning($"[PlayerViewModel] the stored {what} {stored.ToString(System.Globalization.CultureInfo.InvariantCulture)} is outside " +
                $"{min.ToString(System.Globalization.CultureInfo.InvariantCulture)}..{max.ToString(System.Globalization.CultureInfo.InvariantCulture)}; " +
                $"it reads as {repaired.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        return repaired;
    }

    /// <summary>The most experience the level table holds (the last level's total).</summary>
    private static long MaxExp => Table.GetTblUser(Define.PLAYER_MAX_LEVEL) is { hasValue: true } last ? Math.Max(0, last.exp_total) : long.MaxValue;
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

    /// <summary>A timer: its seconds (16 bits kept) and its end stamp in the plain store (default now).</summary>
    private static ushort LoadTimer(string key, ushort memory, out DateTime stamp)
    {
        var seconds = LoadU16(key, memory);
        stamp = BF_Time.ReadTimestamp(key + "EndTime", Now);
        return seconds;
    }

    private static void SaveFlag01(string key, bool value) => SecurityPlayerPrefs.SetInt(key, value ? 1 : 0);

    private static void SaveTimer(string key, ushort seconds, DateTime stamp)
    {
        SecurityPlayerPrefs.SetInt(key, seconds);
        BF_Time.WriteTimestamp(key + "EndTime", stamp);
    }

    // ------------------------------------------------------------------ construction-time loads
    // The load members read one value each from the store (the signed-in account's secure entries). Each returns the
    // stored value, or the value in memory when nothing is stored; the ones that say so also put it into memory.
    // The construction and the cloud record call them by name.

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
        Info.m_wRewardFishCount = LoadRewardFishCount();
        GInfo.OneChanceOpenCount = LoadOneChanceOpenCount();
        GInfo.OneChanceOpenLevel = LoadOneChanceOpenLevel();
        GInfo.NewPushCheck = LoadNewPushCheck();
        GInfo.BonusXpObtention = LoadBonusXpObtention();
        GInfo.BonusXpObtentionTime = LoadBonusXpObtentionTime();
        GInfo.BonusXpPushEndTime = Now;
        GInfo.BonusXpPushTime = LoadBonusXpPushTime();
        GInfo.NewPushSecretCheck = LoadNewPushSecretCheck();
        GInfo.NewPushBigSaleCheck = LoadNewPushBigSaleCheck();
        GInfo.BigSaleChancePushEndTime = Now;
        GInfo.BigSaleChancePushTime = LoadBigSaleChancePushTime();
        GInfo.NeedleCountSend = LoadNeedleCountSend();
        GInfo.BigSaleChance = LoadBigSaleChance();
        _playerGroup.m_wVolume = LoadVolume();
        LoadVibration();
        LoadUnit();
        for (int i = 0; i < 3; i++)
        {
            LoadRodLock(i); LoadRealLock(i); LoadLureLock(i); LoadLineLock(i);
            LoadRodAbility(i); LoadRodAbilityValue(i); LoadRealAbility(i); LoadRealAbilityValue(i);
            LoadLureAbility(i); LoadLureAbilityValue(i); LoadLineAbility(i); LoadLineAbilityValue(i);
        }
        Smelt.m_wUAtk = LoadUAtk();
        Smelt.m_wURealSpeed = LoadURealSpeed();
        Smelt.m_wUStkDmg = LoadUStkDmg();
        Smelt.m_wULine = LoadULine();
        Smelt.m_wUEscape = LoadUEscape();
        _playerGroup.m_wCoinBonus = LoadCoinBonus();
        _playerGroup.m_wXpBonus = LoadXpBonus();
        _playerGroup.m_wStkTime = LoadStkTimeBonus();
        Smelt.m_flagSmelting = LoadFlagSmelting();
        LoadUpgradeRod(); LoadUpgradeReel(); LoadUpgradeLure(); LoadUpgradeLine();
        _playerGroup.m_PowerUpCounter = LoadPowerUpCounter();
        _playerGroup.m_ReelSpeedUpConuter = LoadReelSpeedUpCounter();
        _playerGroup.m_SDamageUpCounter = LoadSDamageUpCounter();
        _playerGroup.m_LineUpCounter = LoadLineUpCounter();
        Sys.m_wAdBoatTime = LoadAdBoatTime();
        Sys.m_wflagAdBoat = LoadFlagAdBoat();
        Sys.m_wLureEffect = LoadLureEffect();
        Sys.m_wLureEffectTime = LoadLureEffectTime();
        Sys.m_wAttackEffect = LoadAttackEffect();
        Sys.m_wAttackEffectTime = LoadAttackEffectTime();
        Quest.m_QuestID = LoadQuest();
        Quest.m_QuestCount = LoadQuestCount();
        Quest.m_finishQuest = LoadFinishQuest();
        Quest.m_QuestNewCheck = LoadQuestNewCheck();
        _playerGroup.m_ADBCoin01 = LoadADBCoin01();
        _playerGroup.m_ADBCoin02 = LoadADBCoin02();
        _playerGroup.m_ADBCoin03 = LoadADBCoin03();
        _playerGroup.m_ADNeedle = LoadADNeedle();
    }

    private void LoadEquipItem()
    {
        _playerGroup.m_wRod = LoadRod();
        _playerGroup.m_wReel = LoadReel();
        _playerGroup.m_wLure = LoadLure();
        _playerGroup.m_wLine = LoadLine();
        _playerGroup.m_wBoat = LoadBoat();
        LoadCapsuleItemSTime();
        LoadCapsuleItemXP();
        LoadCapsuleItemCoin();
    }

    // ------------------------------------------------------------------ whole-model saves

    /// <summary>Run by the exit question before the app quits.</summary>
    public void SaveBeforeExit()
    {
        DataServices.Current.Aquarium?.OnDataSave();
        SaveNowDate(); SaveNeedle(); SaveMapID(); SaveAdBoatTime(); SaveLureEffectTimeStamp(); SaveSpecialBuffAll();
    }

    /// <summary>Writes every value of the model once (the benchmark of a full save, and a whole write-back).</summary>
    public void SaveAll()
    {
        SaveLevel(); SaveExp(); SaveNeedle(); SaveCoin(); SaveMCoin(); SaveItem(); SaveBoat();
        SaveCapsuleItemSTime(); SaveCapsuleItemXP(); SaveCapsuleItemCoin();
        SavePowerUpCounter(); SaveReelSpeedUpCounter(); SaveSDamageUpCounter(); SaveLineUpCounter();
        SaveCoinBonus(); SaveXpBonus(); SaveStkTimeBonus(); SaveSpecialBuffAll(); SaveLanguage(); SaveVolume();
        SaveADNeedle(); SaveADBCoin01(); SaveADBCoin02(); SaveADBCoin03();
        SaveRankingPoint(); SaveRewardFishCount(); SaveShopRedBean(); SaveLoginRewardTime(); SaveLoginRewardNowDate(); SaveNeedleTime();
        SaveRodRedBean(); SaveReelRedBean(); SaveLureRedBean(); SaveLineRedBean();
        for (ushort id = 1; id <= FishSlots; id++)
        {
            SaveFishCount(id, false); SaveFishBookCount(id);
            int i = id - 1;
            SecurityPlayerPrefs.SetFloat(Keys.m_szSaveFishBestLength[i], Book.m_fFishBestLength![i]);
            SecurityPlayerPrefs.SetInt(Keys.m_szSaveFishRankingPoint[i], Book.m_wFishRankingPoint![i]);
            SecurityPlayerPrefs.SetString(Keys.m_szSaveFishDate[i], Book.m_szFishDate![i] ?? "");
            SecurityPlayerPrefs.SetInt(Keys.m_szSaveFishMoney[i], Book.m_wFishMoney![i]);
            SaveBingoGetFish(id);
        }
        for (ushort m = 1; m <= MapSlots; m++)
        {
            SaveBookReward(m); SaveMapData(m); SaveBingoDifficulty(m); SaveBingoBonusFish(m); SaveBingoReward(m); SaveBingoClearCount(m);
        }
        for (int i = 0; i < (Bingo.m_flagBingoAni?.Length ?? 0); i++) SaveBingoAni(i);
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
        SaveBonusXpObtention(); SaveBonusXpObtentionTime(); SaveBonusXpPushTime(); SaveBigSaleChancePushTime(); Save_AdViewCount();
    }
}
