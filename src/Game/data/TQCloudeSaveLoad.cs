/*
 * Carries a player's progress between three places: the live player model, the key-value store and
 * a JSON text. LoadFromDisk fills a record from the model, ToString or ToBytes turns it into text,
 * FromString or FromBytes parses and range-checks a text, and MergeWith pushes a parsed record
 * into the model and the store. SaveToDisk goes the other way, from the model to the store, and
 * then gathers the record afresh. Play time runs through a clock shared by the whole run, which
 * StorePlayTime moves forward whenever a total is stored. Parsing reads the game's tables, so
 * these must be loaded before a text is checked.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Engine;
using Game.Framework;

namespace Game.Data;

/// <summary>
/// The player's whole progress as one record, for a saved-games service: gathered from the live player model and the
/// store, written back into the store, merged from another record (a cloud copy wins every value; the play time takes
/// the longer), and converted to and from an indented JSON text of version "GPv3" with a running play-time total.
/// Parsing has no side effect: nothing of the game changes before a merge is decided.
/// </summary>
public sealed class TQCloudeSaveLoad
{
    /// <summary>
    /// ToString stamps this value and FromString compares with it. Parsing accepts the prefix
    /// "GPv", so after a change here older texts would still be read, but their play time would
    /// start from zero.
    /// </summary>
    public const string Version = "GPv3";
    /// <summary>The play-time total kept in the store between runs (invariant "c" text).</summary>
    public const string PlayTimeKey = "CloudTotalPlayTime";

    /// <summary>
    /// The record's play time is this base plus the time since mLoadedTime. The two must change
    /// together, or elapsed time is counted twice or lost.
    /// </summary>
    private TimeSpan mPlayingTime;
    /// <summary>
    /// The default value means that no clock has been started for this record; StartClock and
    /// GetTotalPlayingTime both test for it.
    /// </summary>
    private DateTime mLoadedTime;
    /// <summary>
    /// Set by a completed merge and cleared at the end of SaveToDisk. Being private, it does not
    /// reach the JSON text.
    /// </summary>
    private bool mDirty;

    /// <summary>
    /// The public fields from here to m_totalPlayTime are the text format: their names are the JSON
    /// property names, so renaming one makes the value in an existing text go unread.
    /// </summary>
    public string? m_Version;
    public ushort m_wLevel;
    public long m_biCurrentExp;
    public int m_dwMoney;
    public int m_dwMultiMoney;
    public ushort m_wNeedle;
    public uint m_dwRankingPoint;
    public bool m_flagTutorial;
    public ushort m_wRewardFishCount;
    /// <summary>
    /// A text that leaves out the boat keeps 5000, while the other four stay 0. All five ids are
    /// then looked up in the item table by Problem.
    /// </summary>
    public ushort m_wRod, m_wReel, m_wLure, m_wLine, m_wBoat = 5000;
    public bool m_flagBookNew;
    /// <summary>
    /// Without an initialiser this stays null when a text omits it, and MergeWith then leaves the
    /// model's values alone.
    /// </summary>
    public bool[]? m_flagBookReward;
    public ushort[]? m_wFishBookCount;
    public ushort[]? m_wFishCount;
    public float[]? m_fFishBestLength;
    public ushort[]? m_wFishRankingPoint;
    public string?[]? m_szFishDate;
    public ushort m_wMapID;
    public bool m_flagMapNew;
    /// <summary>
    /// An array with an initialiser behaves differently from one without: if a text omits it, its
    /// zeros remain and MergeWith copies them over the model. An explicit null in the text keeps
    /// the model's values instead.
    /// </summary>
    public ushort[]? m_wRarityScore = new ushort[6];
    public ushort[]? m_wSuccessCount = new ushort[6];
    public ushort[]? m_wMapWorkmanship = new ushort[6];
    public uint CapsuleItemSTime, CapsuleItemXP, CapsuleItemCoin;
    public int[]? m_NowVersion = new int[3];
    public ushort m_dwQuestID = 1;
    public ushort m_dwQuestCount;
    public bool m_dwFinishQuest;
    public uint m_dwPowerUpCounter, m_dwReelSpeedUpCounter, m_dwSDamageUpCounter, m_dwLineUpCounter;
    public string? m_AquaSaveData;
    public ushort m_OneChanceOpenCount, m_OneChanceOpenLevel;
    public bool[]? m_RodLock = new bool[3], m_RealLock = new bool[3], m_LureLock = new bool[3], m_LineLock = new bool[3];
    public int[]? m_RodAbility = new int[3];
    public float[]? m_RodAbilityValue = new float[3];
    public int[]? m_RealAbility = new int[3];
    public float[]? m_RealAbilityValue = new float[3];
    public int[]? m_LureAbility = new int[3];
    public float[]? m_LureAbilityValue = new float[3];
    public int[]? m_LineAbility = new int[3];
    public float[]? m_LineAbilityValue = new float[3];
    public int m_SmeltingTutorial;
    public bool[]? m_GetFish = new bool[72];
    public int[]? m_Difficulty = new int[6];
    public bool[]? m_flag1Bingo = new bool[6], m_flag3Bingo = new bool[6], m_flag8Bingo = new bool[6];
    public int[]? m_BonusFish = new int[6];
    public int[]? m_ClearCount = new int[6];
    public bool[]? m_flagBingoAni = new bool[48];
    public bool m_flagBingoUpgrade;
    /// <summary>
    /// The play time as the text carries it. ToString fills it just before writing and FromString
    /// copies it into mPlayingTime after the checks; the running total is not computed from this
    /// field.
    /// </summary>
    public TimeSpan m_totalPlayTime;

    public bool Dirty { get => mDirty; set => mDirty = value; }

    /// <summary>Play time carried by this record (parsed, or stored locally for a gathered one).</summary>
    public TimeSpan PlayingTime => mPlayingTime;

    /// <summary>
    /// One set of options serves both directions, so what is written can be read back. Reading is
    /// more lenient than writing: trailing commas, comments and numbers given as strings such as
    /// "12" are accepted.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { PublicFieldsOnly } },
    };

    /// <summary>
    /// Dirty and PlayingTime are public properties and would otherwise be written beside the
    /// fields. The serializer calls this while it builds the contract of a type.
    /// </summary>
    private static void PublicFieldsOnly(JsonTypeInfo info)
    {
        // Contracts of other kinds, such as arrays and plain values, have no property list to
        // trim.
        if (info.Kind != JsonTypeInfoKind.Object) return;
        // Runs from the end because RemoveAt shifts the later entries down; a forward loop would
        // skip the entry after a removed one. Fields stay, since their AttributeProvider is a
        // FieldInfo.
        for (int i = info.Properties.Count - 1; i >= 0; i--)
            if (info.Properties[i].AttributeProvider is PropertyInfo) info.Properties.RemoveAt(i);
    }

    /// <summary>
    /// Null when no model is registered. The gather, save and merge methods test this before they
    /// touch anything, and end with a warning.
    /// </summary>
    private static PlayerViewModel? Model =>
        BF_App.Ioc.IsRegistered<PlayerViewModel>() ? BF_App.Ioc.Resolve<PlayerViewModel>() : null;

    private static DateTime Now => BF_Time.GetNowDateTime();

    private static IAquariumStore? Aquarium => DataServices.Current.Aquarium;

    /// <summary>
    /// The default key applies when there is no aquarium store or it gives no key, so the aquarium
    /// text can be read and written even without a live aquarium.
    /// </summary>
    private static string AquariumKey => Aquarium?.SaveKey ?? IAquariumStore.DefaultSaveKey;

    // ------------------------------------------------------------------------------------------ gather
    public static TQCloudeSaveLoad LoadFromDisk() => LoadFromDisk(new TQCloudeSaveLoad());

    /// <summary>Gathers the live model (constructed on first request) and the store into <paramref name="gp"/>.</summary>
    public static TQCloudeSaveLoad LoadFromDisk(TQCloudeSaveLoad gp)
    {
        // Without a model the record comes back as it was passed in, with its clock not started.
        var vm = Model;
        if (vm == null)
        {
            EngineLog.Warning("[Cloud] no player model is registered; nothing to gather");
            return gp;
        }
        var b = vm.PlayerBundle;
        gp.m_wLevel = (ushort)vm.LoadLevel();
        gp.m_biCurrentExp = vm.LoadExp();
        gp.m_dwMoney = vm.LoadCoin();
        gp.m_dwMultiMoney = vm.LoadMCoin();
        gp.m_wNeedle = (ushort)vm.LoadNeedle();
        gp.m_dwRankingPoint = vm.LoadRankingPoint();
        gp.m_flagTutorial = vm.LoadTutorial();
        gp.m_wRewardFishCount = vm.LoadRewardFishCount();
        gp.m_wRod = vm.LoadRod(); gp.m_wReel = vm.LoadReel(); gp.m_wLure = vm.LoadLure(); gp.m_wLine = vm.LoadLine(); gp.m_wBoat = vm.LoadBoat();
        gp.m_flagBookNew = vm.LoadBookNew();

        // LoadBookReward and LoadFishData are called for their effect on the model, since nothing
        // is returned to the record here. They must come before the arrays below are read.
        vm.LoadBookReward();
        gp.m_flagBookReward = vm.GetFlagBookReward();
        vm.LoadFishData();
        gp.m_fFishBestLength = vm.GetFishBestLengthArr();
        // Assigning an array passes on the reference without copying elements, here and in the map
        // and bingo groups below. The fish counts, by contrast, are collected into new arrays.
        gp.m_wFishRankingPoint = b.FishBookGroup.m_wFishRankingPoint;
        gp.m_szFishDate = b.FishBookGroup.m_szFishDate;
        int n = BF_Table.Instance.GetTblFishInfo().Count;
        gp.m_wFishBookCount = new ushort[n];
        gp.m_wFishCount = new ushort[n];
        // Fish ids start at 1 and the arrays at 0, so fish 1 goes to index 0 and fish n to index n
        // - 1.
        for (int id = 1; id <= n; id++)
        {
            gp.m_wFishBookCount[id - 1] = vm.LoadFishBookCount((ushort)id);
            gp.m_wFishCount[id - 1] = vm.LoadFishCount((ushort)id);
        }

        gp.m_wMapID = vm.LoadMapID();
        gp.m_flagMapNew = vm.LoadMapNew();
        // Loads the map values before the three arrays are picked up from the map group.
        vm.LoadMapData();
        gp.m_wRarityScore = b.MapInfoGroup.m_wRarityScore;
        gp.m_wSuccessCount = b.MapInfoGroup.m_wSuccessCount;
        gp.m_wMapWorkmanship = b.MapInfoGroup.m_wMapWorkmanship;

        gp.CapsuleItemSTime = b.PlayerGroup.m_CapsuleItemSTime;
        gp.CapsuleItemXP = b.PlayerGroup.m_CapsuleItemXP;
        gp.CapsuleItemCoin = b.PlayerGroup.m_CapsuleItemCoin;
        gp.m_NowVersion = new int[3];
        for (int k = 0; k < 3; k++) gp.m_NowVersion[k] = vm.LoadCurrentVersion(k);

        gp.m_dwQuestID = vm.LoadQuest();
        gp.m_dwQuestCount = vm.LoadQuestCount();
        gp.m_dwFinishQuest = vm.LoadFinishQuest();
        gp.m_dwPowerUpCounter = vm.LoadPowerUpCounter();
        gp.m_dwReelSpeedUpCounter = vm.LoadReelSpeedUpCounter();
        gp.m_dwSDamageUpCounter = vm.LoadSDamageUpCounter();
        gp.m_dwLineUpCounter = vm.LoadLineUpCounter();

        // The aquarium's progress travels as one opaque text, taken from the store as it stands;
        // an empty string means that none has been saved.
        gp.m_AquaSaveData = SecurityPlayerPrefs.GetString(AquariumKey, "");
        gp.m_OneChanceOpenCount = vm.LoadOneChanceOpenCount();
        gp.m_OneChanceOpenLevel = vm.LoadOneChanceOpenLevel();
        gp.m_SmeltingTutorial = vm.LoadFlagSmelting();

        // New arrays are needed because the record may be one that was parsed earlier, as when
        // SaveToDisk gathers into itself. Its arrays could then be null or shorter than three, and
        // the loop below writes indexes 0 to 2.
        gp.m_RodLock = new bool[3]; gp.m_RealLock = new bool[3]; gp.m_LureLock = new bool[3]; gp.m_LineLock = new bool[3];
        gp.m_RodAbility = new int[3]; gp.m_RealAbility = new int[3]; gp.m_LureAbility = new int[3]; gp.m_LineAbility = new int[3];
        gp.m_RodAbilityValue = new float[3]; gp.m_RealAbilityValue = new float[3]; gp.m_LureAbilityValue = new float[3]; gp.m_LineAbilityValue = new float[3];
        for (int k = 0; k < 3; k++)
        {
            gp.m_RodLock[k] = vm.LoadRodLock(k); gp.m_RealLock[k] = vm.LoadRealLock(k);
            gp.m_LureLock[k] = vm.LoadLureLock(k); gp.m_LineLock[k] = vm.LoadLineLock(k);
            gp.m_RodAbility[k] = vm.LoadRodAbility(k); gp.m_RodAbilityValue[k] = vm.LoadRodAbilityValue(k);
            gp.m_RealAbility[k] = vm.LoadRealAbility(k); gp.m_RealAbilityValue[k] = vm.LoadRealAbilityValue(k);
            gp.m_LureAbility[k] = vm.LoadLureAbility(k); gp.m_LureAbilityValue[k] = vm.LoadLureAbilityValue(k);
            gp.m_LineAbility[k] = vm.LoadLineAbility(k); gp.m_LineAbilityValue[k] = vm.LoadLineAbilityValue(k);
        }

        var bingo = b.BingoGroup;
        gp.m_GetFish = bingo.m_wGetFish;
        gp.m_Difficulty = bingo.m_nDifficulty;
        gp.m_flag1Bingo = bingo.m_flag_1BingoReward;
        gp.m_flag3Bingo = bingo.m_flag_3BingoReward;
        gp.m_flag8Bingo = bingo.m_flag_8BingoReward;
        gp.m_BonusFish = bingo.m_nBounsFish;
        gp.m_ClearCount = bingo.m_nClearCount;
        gp.m_flagBingoAni = bingo.m_flagBingoAni;
        gp.m_flagBingoUpgrade = bingo.bingoUpgrade;

        // Does nothing for a record that already has a load time, so gathering again does not
        // disturb its play time.
        gp.StartClock();
        return gp;
    }

    /// <summary>
    /// The play time of this run: the total kept in the store when the run's first record was gathered, and when.
    /// Every gathered record counts from it, so the total grows with the run's wall-clock time.
    /// </summary>
    private sealed class PlayClock
    {
        /// <summary>
        /// Start and Stored form a pair: the total now is Stored plus the time since Start.
        /// StorePlayTime replaces both at once.
        /// </summary>
        public DateTime Start;
        public TimeSpan Stored;
    }

    /// <summary>
    /// Held as a singleton of the engine context, so records gathered at different moments count
    /// from the same start. The stored text must have the exact "c" form, such as 1.02:03:04 for
    /// one day, two hours, three minutes and four seconds; an empty, malformed or negative one
    /// counts as zero.
    /// </summary>
    private static PlayClock Clock => EngineContext.Current.Singletons.GetOrAdd(() =>
    {
        var text = SecurityPlayerPrefs.GetString(PlayTimeKey, "");
        var stored = TimeSpan.TryParseExact(text, "c", CultureInfo.InvariantCulture, out var t) && t >= TimeSpan.Zero ? t : TimeSpan.Zero;
        return new PlayClock { Start = Now, Stored = stored };
    });

    /// <summary>A record that was not parsed counts its play time from the run's clock (never from year 1).</summary>
    private void StartClock()
    {
        // A parsed record got its load time in FromString and keeps the play time it brought with
        // it.
        if (mLoadedTime != default) return;
        var clock = Clock;
        mLoadedTime = clock.Start;
        mPlayingTime = clock.Stored;
    }

    /// <summary>Keeps this record's total in the store and restarts the run's clock from it.</summary>
    private void StorePlayTime()
    {
        // The order matters: the total is taken while the old base and load time still stand, and
        // then both are replaced. With a base of 10:00:00 loaded 30 minutes ago, the total is
        // 10:30:00, which becomes the new base counted from now. Setting the base first would add
        // the 30 minutes twice.
        StartClock();
        var total = GetTotalPlayingTime();
        var now = Now;
        mPlayingTime = total;
        mLoadedTime = now;
        // The shared clock takes the same pair, so a record gathered later continues from the
        // stored total rather than from the value read at the start of the run.
        var clock = Clock;
        clock.Start = now;
        clock.Stored = total;
        SecurityPlayerPrefs.SetString(PlayTimeKey, total.ToString("c", CultureInfo.InvariantCulture));
    }

    // ------------------------------------------------------------------------------------------ write-back
    /// <summary>Writes every value of the live model into the store under the current account, then gathers again.</summary>
    public void SaveToDisk()
    {
        // The values written are the model's, not those in this record's fields, which are
        // overwritten by the gathering at the end.
        var vm = Model;
        if (vm == null) { EngineLog.Warning("[Cloud] no player model is registered; nothing to save"); return; }
        vm.SaveLevel(); vm.SaveExp(); vm.SaveCoin(); vm.SaveMCoin(); vm.SaveNeedle(); vm.SaveRankingPoint(); vm.SaveTutorial();
        vm.SaveRewardFishCount(); vm.SaveRod(); vm.SaveReel(); vm.SaveLure(); vm.SaveLine(); vm.SaveBoat(); vm.SaveBookNew();
        int fish = BF_Table.Instance.GetTblFishInfo().Count;
        for (ushort id = 1; id <= fish; id++)
        {
            vm.SaveBingoGetFish(id); vm.SaveFishData(id); vm.SaveFishBookCount(id); vm.SaveFishCount(id, false);
        }
        vm.SaveMapID(); vm.SaveMapNew();
        int maps = BF_Table.Instance.GetTblMap().Count;
        for (ushort id = 1; id <= maps; id++)
        {
            vm.SaveBingoDifficulty(id); vm.SaveBingoReward(id); vm.SaveBingoClearCount(id); vm.SaveBingoBonusFish(id);
            // The animation flags lie in one flat array with eight per map: map 1 covers indexes 0
            // to 7, map 2 covers 8 to 15. These are 0-based, unlike the map ids.
            for (int i = 8 * (id - 1); i < 8 * id; i++) vm.SaveBingoAni(i);
            vm.SaveBingoUpgrade(); vm.SaveBookReward(id);
            vm.SaveMapData(id); // ids past the per-map arrays are refused there, logged
        }
        vm.SaveCapsuleItemSTime(); vm.SaveCapsuleItemXP(); vm.SaveCapsuleItemCoin(); vm.SaveCurrentVersion();
        vm.SaveQuest(); vm.SaveQuestCount(); vm.SaveFinishQuest();
        vm.SavePowerUpCounter(); vm.SaveReelSpeedUpCounter(); vm.SaveSDamageUpCounter(); vm.SaveLineUpCounter();
        // Comes before the gathering below, which reads the aquarium text back from the store.
        Aquarium?.OnDataSave();
        vm.SaveOneChanceOpenCount(); vm.SaveOneChanceOpenLevel();
        // Sets this record's load time as well, so the StartClock call inside LoadFromDisk leaves
        // the new play time alone.
        StorePlayTime();
        LoadFromDisk(this);
        mDirty = false;
    }

    // ------------------------------------------------------------------------------------------ merge
    /// <summary>
    /// Takes every value of <paramref name="other"/> into this record, the live model and the store. Per-fish and
    /// per-map values run over the indexes both sides have. False (nothing changed) without a record or a model.
    /// </summary>
    public bool MergeWith(TQCloudeSaveLoad? other)
    {
        // Both refusals stand before the first write, which is what makes false mean that nothing
        // changed. Keep any new check up here too.
        if (other == null) { EngineLog.Warning("[Cloud] no record to merge"); return false; }
        var vm = Model;
        if (vm == null) { EngineLog.Warning("[Cloud] no player model is registered; nothing merged"); return false; }
        var b = vm.PlayerBundle;
        var book = b.FishBookGroup;
        var map = b.MapInfoGroup;
        var bingo = b.BingoGroup;
        var smelt = b.SmeltingGroup;

        // The pattern from here on is record, then model, then store. The Save methods are given
        // no value, so the model must hold the new one before they are called.
        m_wLevel = other.m_wLevel; vm.SetLevel(m_wLevel); vm.SaveLevel();
        m_biCurrentExp = other.m_biCurrentExp; vm.SetExp(m_biCurrentExp); vm.SaveExp();
        m_dwMoney = other.m_dwMoney; vm.SetCoin(m_dwMoney); vm.SaveCoin();
        m_dwMultiMoney = other.m_dwMultiMoney; vm.SetMCoin(m_dwMultiMoney); vm.SaveMCoin();
        m_wNeedle = other.m_wNeedle; vm.SetNeedle(m_wNeedle);
        m_dwRankingPoint = other.m_dwRankingPoint; b.PlayerInfoGroup.m_dwRankingPoint = m_dwRankingPoint; vm.SaveRankingPoint();
        m_flagTutorial = other.m_flagTutorial; b.GameSystemGroup.m_flagTutorial = m_flagTutorial; vm.SaveTutorial();
        m_wRewardFishCount = other.m_wRewardFishCount; vm.SetRewardFishCount(m_wRewardFishCount); vm.SaveRewardFishCount();

        m_wRod = other.m_wRod; vm.SetEquipRod(m_wRod); vm.SaveRod();
        m_wReel = other.m_wReel; vm.SetEquipReel(m_wReel); vm.SaveReel();
        m_wLure = other.m_wLure; vm.SetEquipLure(m_wLure); vm.SaveLure();
        m_wLine = other.m_wLine; vm.SetEquipLine(m_wLine); vm.SaveLine();
        m_wBoat = other.m_wBoat; vm.SetEquipBoat(m_wBoat); vm.SaveBoat();
        m_flagBookNew = other.m_flagBookNew; vm.SetFlagBookNew(m_flagBookNew); vm.SaveBookNew();

        // The fish-count arrays set the length of the loop, and the other per-fish arrays are
        // tested index by index. With 80 fish in the model and 72 in the record, indexes 0 to 71
        // are taken and the last 8 keep their values. If either count array is null, no per-fish
        // value is merged.
        int fish = Common(book.m_wFishCount, other.m_wFishCount);
        for (int i = 0; i < fish; i++)
        {
            if (Has(other.m_wFishBookCount, i) && Has(book.m_wFishBookCount, i)) { book.m_wFishBookCount![i] = other.m_wFishBookCount![i]; vm.SaveFishBookCount((ushort)(i + 1)); }
            book.m_wFishCount![i] = other.m_wFishCount![i]; vm.SaveFishCount((ushort)(i + 1), false);
            if (Has(other.m_fFishBestLength, i) && Has(book.m_fFishBestLength, i)) book.m_fFishBestLength![i] = other.m_fFishBestLength![i];
            if (Has(other.m_wFishRankingPoint, i) && Has(book.m_wFishRankingPoint, i)) book.m_wFishRankingPoint![i] = other.m_wFishRankingPoint![i];
            // A missing date becomes an empty string, so no null from a parsed text enters the
            // model's array.
            if (Has(other.m_szFishDate, i) && Has(book.m_szFishDate, i)) book.m_szFishDate![i] = other.m_szFishDate![i] ?? "";
            vm.WriteFishRecord((ushort)(i + 1)); // as it stands: a restore is not a catch, so the best-catch rule does not apply
        }

        m_wMapID = other.m_wMapID; vm.SetMapID(m_wMapID); vm.SaveMapID();
        m_flagMapNew = other.m_flagMapNew; vm.SetFlagMapNew(m_flagMapNew); vm.SaveMapNew();

        for (int i = 0; i < Common(book.m_flagBookReward, other.m_flagBookReward); i++) { book.m_flagBookReward![i] = other.m_flagBookReward![i]; vm.SaveBookReward((ushort)(i + 1)); }
        // The workmanship array bounds the loop, which is why it needs no length test on the
        // model's side below, while rarity score and success count do.
        int maps = Math.Min(Define.MAXMAP, map.m_wMapWorkmanship.Length);
        for (int i = 0; i < maps; i++)
        {
            if (Has(other.m_wMapWorkmanship, i)) map.m_wMapWorkmanship[i] = other.m_wMapWorkmanship![i];
            if (Has(other.m_wRarityScore, i) && i < map.m_wRarityScore.Length) map.m_wRarityScore[i] = other.m_wRarityScore![i];
            if (Has(other.m_wSuccessCount, i) && i < map.m_wSuccessCount.Length) map.m_wSuccessCount[i] = other.m_wSuccessCount![i];
            // Saves once per map, after its three values are in place, and skips a map for which
            // the other record holds none of them.
            if (Has(other.m_wMapWorkmanship, i) || Has(other.m_wRarityScore, i) || Has(other.m_wSuccessCount, i)) vm.SaveMapData((ushort)(i + 1));
        }

        // The array index is 0-based and the save takes the id, hence i + 1.
        for (int i = 0; i < Common(bingo.m_wGetFish, other.m_GetFish); i++) { bingo.m_wGetFish![i] = other.m_GetFish![i]; vm.SaveBingoGetFish(i + 1); }
        // The model's difficulty array gives the number of maps, or zero when it is null; the
        // remaining bingo arrays are tested separately for each index.
        int bingoMaps = bingo.m_nDifficulty?.Length ?? 0;
        for (int i = 0; i < bingoMaps; i++)
        {
            if (Has(other.m_Difficulty, i)) { bingo.m_nDifficulty![i] = other.m_Difficulty![i]; vm.SaveBingoDifficulty(i + 1); }
            if (Has(other.m_BonusFish, i) && Has(bingo.m_nBounsFish, i)) { bingo.m_nBounsFish![i] = other.m_BonusFish![i]; vm.SaveBingoBonusFish(i + 1); }
            if (Has(other.m_ClearCount, i) && Has(bingo.m_nClearCount, i)) { bingo.m_nClearCount![i] = other.m_ClearCount![i]; vm.SaveBingoClearCount(i + 1); }
            if (Has(other.m_flag1Bingo, i) && Has(bingo.m_flag_1BingoReward, i)) bingo.m_flag_1BingoReward![i] = other.m_flag1Bingo![i];
            if (Has(other.m_flag3Bingo, i) && Has(bingo.m_flag_3BingoReward, i)) bingo.m_flag_3BingoReward![i] = other.m_flag3Bingo![i];
            if (Has(other.m_flag8Bingo, i) && Has(bingo.m_flag_8BingoReward, i)) bingo.m_flag_8BingoReward![i] = other.m_flag8Bingo![i];
            // One call per map stands for the three reward flags, so it follows all three
            // assignments.
            vm.SaveBingoReward(i + 1);
        }
        // Passes the plain index, without the + 1 of the calls above, because the animation flags
        // are numbered across maps from 0.
        for (int i = 0; i < Common(bingo.m_flagBingoAni, other.m_flagBingoAni); i++) { bingo.m_flagBingoAni![i] = other.m_flagBingoAni![i]; vm.SaveBingoAni(i); }
        m_flagBingoUpgrade = other.m_flagBingoUpgrade; bingo.bingoUpgrade = m_flagBingoUpgrade; vm.SaveBingoUpgrade();

        CapsuleItemSTime = other.CapsuleItemSTime; vm.SetStkTimeCapsuleCount(CapsuleItemSTime); vm.SaveCapsuleItemSTime();
        CapsuleItemXP = other.CapsuleItemXP; vm.SetXpCapsuleCount(CapsuleItemXP); vm.SaveCapsuleItemXP();
        CapsuleItemCoin = other.CapsuleItemCoin; vm.SetCoinCapsuleCount(CapsuleItemCoin); vm.SaveCapsuleItemCoin();
        // The three version numbers are set first and then saved together by the single call after
        // the loop.
        for (int k = 0; k < 3 && k < b.GameInfo.m_NowVer.Length; k++)
            if (Has(other.m_NowVersion, k)) b.GameInfo.m_NowVer[k] = other.m_NowVersion![k];
        vm.SaveCurrentVersion();

        // Quest 0 is read as quest 1, matching Problem, which checks the count of such a record
        // against quest 1. The change is made in the other record too.
        if (other.m_dwQuestID == 0) other.m_dwQuestID = 1;
        m_dwQuestID = other.m_dwQuestID; vm.QuestID = m_dwQuestID; vm.SaveQuest();
        m_dwQuestCount = other.m_dwQuestCount; vm.QuestCurrentCount = m_dwQuestCount; vm.SaveQuestCount();
        m_dwFinishQuest = other.m_dwFinishQuest; vm.FinishQuest = m_dwFinishQuest; vm.SaveFinishQuest();

        m_dwPowerUpCounter = other.m_dwPowerUpCounter; vm.SetPowerUpCounter(m_dwPowerUpCounter); vm.SavePowerUpCounter();
        m_dwReelSpeedUpCounter = other.m_dwReelSpeedUpCounter; vm.SetRealSpeedUpCounter(m_dwReelSpeedUpCounter); vm.SaveReelSpeedUpCounter();
        m_dwSDamageUpCounter = other.m_dwSDamageUpCounter; vm.SetStrkingDamageCounter(m_dwSDamageUpCounter); vm.SaveSDamageUpCounter();
        m_dwLineUpCounter = other.m_dwLineUpCounter; vm.SetLineUpCounter(m_dwLineUpCounter); vm.SaveLineUpCounter();
        m_OneChanceOpenCount = other.m_OneChanceOpenCount; b.GameInfo.OneChanceOpenCount = m_OneChanceOpenCount; vm.SaveOneChanceOpenCount();
        m_OneChanceOpenLevel = other.m_OneChanceOpenLevel; b.GameInfo.OneChanceOpenLevel = m_OneChanceOpenLevel; vm.SaveOneChanceOpenLevel();

        // The smelting arrays are filled in place, group by group, before the saves that follow
        // them. An array that is null in the other record leaves the model's three values as they
        // are.
        Copy3(other.m_RodLock, smelt.m_wRodLock); Copy3(other.m_RealLock, smelt.m_wRealLock);
        Copy3(other.m_LureLock, smelt.m_wLureLock); Copy3(other.m_LineLock, smelt.m_wLineLock);
        vm.SaveRodLock(); vm.SaveRealLock(); vm.SaveLureLock(); vm.SaveLineLock();
        Copy3(other.m_RodAbility, smelt.m_wRodAbility); Copy3(other.m_RealAbility, smelt.m_wRealAbility);
        Copy3(other.m_LureAbility, smelt.m_wLureAbility); Copy3(other.m_LineAbility, smelt.m_wLineAbility);
        vm.SaveRodAbility(); vm.SaveRealAbility(); vm.SaveLureAbility(); vm.SaveLineAbility();
        Copy3(other.m_RodAbilityValue, smelt.m_wRodAbilityValue); Copy3(other.m_RealAbilityValue, smelt.m_wRealAbilityValue);
        Copy3(other.m_LureAbilityValue, smelt.m_wLureAbilityValue); Copy3(other.m_LineAbilityValue, smelt.m_wLineAbilityValue);
        vm.SaveRodAbilityValue(); vm.SaveRealAbilityValue(); vm.SaveLureAbilityValue(); vm.SaveLineAbilityValue();
        m_SmeltingTutorial = other.m_SmeltingTutorial; smelt.m_flagSmelting = m_SmeltingTutorial; vm.SaveFlagSmelting();

        // the aquarium takes the other record's text only now, when the merge has been decided
        m_AquaSaveData = other.m_AquaSaveData ?? "";
        // The text has to be in the store before ReloadFromStore, which takes it from there.
        // Without a live aquarium it simply waits under the key.
        SecurityPlayerPrefs.SetString(AquariumKey, m_AquaSaveData);
        if (Aquarium is { } aquarium) { aquarium.ReloadFromStore(); aquarium.OnDataSave(); }

        // Compares the two bases, then StorePlayTime adds the time since this record was loaded.
        // With a base of 5 hours loaded 1 hour ago, another record of 7 hours gives 7 + 1 = 8
        // hours, and one of 3 hours leaves 5 + 1 = 6. StartClock must come first, or a fresh
        // record would compare with a base of zero.
        StartClock();
        if (other.mPlayingTime > mPlayingTime) mPlayingTime = other.mPlayingTime;
        StorePlayTime();
        vm.LoadStats(); // the gear and smelting stats follow the restored equipment
        mDirty = true;
        return true;
    }

    /// <summary>
    /// A null array has no index, so the caller may use the element after a true answer. The index
    /// must not be negative; the loops here start at 0.
    /// </summary>
    private static bool Has<T>(T[]? a, int i) => a != null && i < a.Length;
    /// <summary>
    /// The element types may differ because only the lengths count. Null on either side gives 0, so
    /// a loop over the result does not run.
    /// </summary>
    private static int Common<T, U>(T[]? a, U[]? b) => a == null || b == null ? 0 : Math.Min(a.Length, b.Length);

    /// <summary>
    /// Copies at most three elements and stops at the shorter array: from a source of two, the
    /// third target value stays as it was. The target must not be null.
    /// </summary>
    private static void Copy3<T>(T[]? from, T[] to)
    {
        if (from == null) return;
        for (int i = 0; i < 3 && i < from.Length && i < to.Length; i++) to[i] = from[i];
    }

    // ------------------------------------------------------------------------------------------ text
    /// <summary>The play time of this record: what it carried plus the wall-clock time since it was loaded.</summary>
    public TimeSpan GetTotalPlayingTime()
    {
        // A record whose clock was never started counts no elapsed time; without this test the
        // difference would run from year 1. A system clock set back would give a negative span,
        // which is raised to zero so the total cannot shrink.
        var since = mLoadedTime == default ? TimeSpan.Zero : Now - mLoadedTime;
        if (since < TimeSpan.Zero) since = TimeSpan.Zero;
        // The test subtracts instead of adding, because a TimeSpan sum past the maximum throws.
        // The span is not negative here, so the subtraction itself cannot overflow.
        return mPlayingTime > TimeSpan.MaxValue - since ? TimeSpan.MaxValue : mPlayingTime + since; // saturates, as the purses do
    }

    /// <summary>The indented JSON text, version "GPv3", with the play-time total. Only its size goes to the log.</summary>
    public override string ToString()
    {
        // Writing changes the record: version and total are stamped into its fields first, since
        // the serializer reads them from there. Two calls at different times therefore give texts
        // with different play times.
        m_Version = Version;
        m_totalPlayTime = GetTotalPlayingTime();
        var text = JsonSerializer.Serialize(this, Options);
        EngineLog.Log($"[Cloud] record written ({text.Length} characters, play time {m_totalPlayTime.ToString("c", CultureInfo.InvariantCulture)})");
        return text;
    }

    /// <summary>The run's play time so far (for a record not yet gathered: the stored total plus this run).</summary>
    internal TimeSpan LivePlayTime()
    {
        // Starts the clock if needed, so a new record answers with the run's time; a parsed one
        // answers with its own.
        StartClock();
        return GetTotalPlayingTime();
    }

    public byte[] ToBytes() => Encoding.UTF8.GetBytes(ToString());

    /// <summary>Parses a record text; null (with the reason) for a text that does not parse or is not a "GPv" record. Changes nothing else.</summary>
    public static TQCloudeSaveLoad? FromString(string? serialized) => FromString(serialized, out _);

    public static TQCloudeSaveLoad? FromString(string? serialized, out string? reason) => FromString(serialized, out reason, out _);

    /// <summary>As <see cref="FromString(string?, out string?)"/>; <paramref name="refusedValue"/> names a value out of its range (null when the text itself was refused).</summary>
    public static TQCloudeSaveLoad? FromString(string? serialized, out string? reason, out string? refusedValue)
    {
        // The stages below run in order, and a refusal sets the reason and leaves the record null,
        // which makes the later stages skip themselves. The single exit for refusals logs the
        // reason and the length of the text, not the text.
        reason = null;
        refusedValue = null;
        TQCloudeSaveLoad? record = null;
        if (string.IsNullOrWhiteSpace(serialized)) reason = "the text is empty";
        else
        {
            try { record = JsonSerializer.Deserialize<TQCloudeSaveLoad>(serialized, Options); }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
            {
                // Keeps the log entry to one line when the exception message has several.
                reason = "the text does not read as a record: " + FirstLine(e.Message);
            }
            // The JSON literal null parses without an exception but yields no object, so it needs
            // a reason of its own.
            if (record == null && reason == null) reason = "the text holds no record";
        }
        // The prefix is matched exactly, including case. A text marked "GPv2" passes, while one
        // with no version is refused.
        if (record != null && (string.IsNullOrEmpty(record.m_Version) || !record.m_Version.StartsWith("GPv", StringComparison.Ordinal)))
        {
            reason = $"the record's version \"{Clip(record.m_Version)}\" is not a GPv record";
            record = null;
        }
        // Runs after the version check, so a foreign text is refused for its version and not for
        // some value. This is the one refusal that also fills refusedValue.
        if (record != null && record.Problem() is { } problem)
        {
            reason = refusedValue = problem;
            record = null;
        }
        if (record == null)
        {
            EngineLog.Warning($"[Cloud] record refused ({serialized?.Length ?? 0} characters): {reason}");
            return null;
        }
        // The total counts only for the current version: a "GPv3" text with 12 hours starts at 12
        // hours, a "GPv2" text with the same value at zero.
        record.mPlayingTime = record.m_Version == Version && record.m_totalPlayTime > TimeSpan.Zero ? record.m_totalPlayTime : TimeSpan.Zero;
        // Time since parsing counts towards this record, and the non-default value keeps
        // StartClock from replacing its base with the run's.
        record.mLoadedTime = Now;
        return record;
    }

    /// <summary>
    /// Null bytes give null without a log entry, while an empty array goes on to FromString and is
    /// refused there with a warning.
    /// </summary>
    public static TQCloudeSaveLoad? FromBytes(byte[]? b) => b == null ? null : FromString(Encoding.UTF8.GetString(b));

    /// <summary>The most hooks a save may hold.</summary>
    public const int MaxNeedle = Define.PLAYER_MAX_NEEDLE;
    /// <summary>The longest play time a save may carry.</summary>
    public static readonly TimeSpan MaxPlayTime = TimeSpan.FromDays(100 * 365.25);

    /// <summary>
    /// Why the values of a parsed record cannot be the player's progress (null when they can): the whole record is
    /// checked against the tables' ranges before anything of it is applied, and the answer names the value refused.
    /// </summary>
    private string? Problem()
    {
        // Numbers in most of the messages are formatted with the invariant culture, so they read
        // the same on any system language.
        var c = CultureInfo.InvariantCulture;
        // A text that omits the level leaves it at 0 and is refused here.
        if (m_wLevel < 1 || m_wLevel > Define.PLAYER_MAX_LEVEL) return $"level {m_wLevel} is outside 1..{Define.PLAYER_MAX_LEVEL}";
        if (m_biCurrentExp < 0 || m_dwMoney < 0 || m_dwMultiMoney < 0) return "a negative amount of experience, coins or pearls";
        var table = BF_Table.Instance;
        // The row of the highest level supplies the upper limit for experience, and reaching it
        // exactly is allowed. If the table has no such row, the limit is not applied.
        var last = table.GetTblUser(Define.PLAYER_MAX_LEVEL);
        if (last.hasValue && m_biCurrentExp > last.exp_total)
            return $"m_biCurrentExp {m_biCurrentExp.ToString(c)} is outside 0..{last.exp_total.ToString(c)}";
        if (m_wNeedle > MaxNeedle) return $"m_wNeedle {m_wNeedle.ToString(c)} is outside 0..{MaxNeedle.ToString(c)}";
        // The upper limit is 100 times 365.25, or 36525 days. The check also covers records of
        // other versions, although their play time is not used afterwards.
        if (m_totalPlayTime < TimeSpan.Zero || m_totalPlayTime > MaxPlayTime)
            return $"m_totalPlayTime {m_totalPlayTime.ToString("c", c)} is outside 0..{MaxPlayTime.ToString("c", c)}";
        // Id 0 passes because MergeWith turns it into quest 1; for the same reason the next line
        // looks up quest 1 for it.
        if (m_dwQuestID != 0 && !table.GetTblQuest(m_dwQuestID).hasValue) return $"m_dwQuestID {m_dwQuestID.ToString(c)} is not a quest of this game";
        var quest = table.GetTblQuest(m_dwQuestID == 0 ? 1 : m_dwQuestID);
        // The required count itself is allowed, so a requirement of 5 accepts 0 to 5. A
        // requirement of zero sets no limit.
        if (quest.hasValue && quest.nRequired_Counts > 0 && m_dwQuestCount > quest.nRequired_Counts)
            return $"m_dwQuestCount {m_dwQuestCount.ToString(c)} is outside 0..{quest.nRequired_Counts.ToString(c)}";
        if (m_OneChanceOpenLevel > Define.PLAYER_MAX_LEVEL) return $"m_OneChanceOpenLevel {m_OneChanceOpenLevel.ToString(c)} is outside 0..{Define.PLAYER_MAX_LEVEL}";
        // Unlike the quest and the map, an id of 0 has no exemption here: it must be found in the
        // item table like any other.
        foreach (var (name, id) in new[] { ("rod", m_wRod), ("reel", m_wReel), ("lure", m_wLure), ("line", m_wLine), ("boat", m_wBoat) })
            if (!table.GetTblItem(id).hasValue) return $"the {name} {id} is not an item of this game";
        // Map 0 passes without a lookup.
        if (m_wMapID != 0 && !table.GetTblMap(m_wMapID).hasValue) return $"map {m_wMapID} is not a map of this game";
        // FindIndex returns the first element that is NaN or infinite, or -1 when there is none,
        // so the pattern both tests the result and keeps the index for the message. Null arrays
        // are passed over.
        foreach (var (name, values) in new[] { ("m_fFishBestLength", m_fFishBestLength), ("m_RodAbilityValue", m_RodAbilityValue),
            ("m_RealAbilityValue", m_RealAbilityValue), ("m_LureAbilityValue", m_LureAbilityValue), ("m_LineAbilityValue", m_LineAbilityValue) })
            if (values != null && Array.FindIndex(values, v => !float.IsFinite(v)) is var bad and >= 0) return $"{name}[{bad}] is not a number";
        return null;
    }

    private static string FirstLine(string s) { int i = s.IndexOf('\n'); return i < 0 ? s : s[..i]; }
    /// <summary>
    /// Limits how much of a foreign text reaches the message: 12 characters stay whole, 13 become
    /// the first 12 and an ellipsis, and null becomes an empty string.
    /// </summary>
    private static string Clip(string? s) => s == null ? "" : s.Length <= 12 ? s : s[..12] + "…";
}
