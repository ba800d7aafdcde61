/*
 * Defines a player's progress in memory, together with the texts under which its values are
 * stored. The PlayerBundleV1 constructor makes sure the data tables are loaded, then builds the
 * numbered key lists for each fish and map row. GenerateNew calls that constructor, fills in the
 * starting values, allocates the fish book and bingo arrays and adds the smelting and version
 * keys. A bundle made by the constructor alone still has those arrays null and those lists empty.
 * The group classes are plain mutable fields without logic; reading and writing the store is left
 * to their users.
 */
using Engine;
using Game.Framework;

namespace Game.Data;

/// <summary>
/// Max is the number of real kinds and also the initial value of m_SpecialBuffType. Keep it last
/// and equal to that number, because m_SpecialBuffItem has four places.
/// </summary>
public enum SpecialBuff { FreeNeedle = 0, Rod = 1, Reel = 2, Line = 3, Max = 4 }

public class PlayerBundleHeader
{
    public int version;
}

/// <summary>One player's progress: the values and the key names under which each value is stored.</summary>
public class PlayerBundleV1
{
    /// <summary>
    /// The constructor stamps this number into version, so a bundle tells which layout it has.
    /// </summary>
    public const int BundleVersion = 1;

    public int version;
    /// <summary>
    /// The groups are created with the bundle and are not null from the start, though some of the
    /// arrays inside them are.
    /// </summary>
    public PlayerGroupBundle PlayerGroup = new();
    public PlayerInfoGroupBundle PlayerInfoGroup = new();
    public InventoryGroupBundle InventoryGroup = new();
    public FishBookGroupBundle FishBookGroup = new();
    public QuestGroupBundle QuestGroup = new();
    public MapInfoGroupBundle MapInfoGroup = new();
    public GameSystemGroupBundle GameSystemGroup = new();
    public AdGroupBundle AdGroup = new();
    public SaveDataGroupBundle SaveDataGroup = new();
    public TimeCheatGroupBundle TimeCheatGroup = new();
    public AquaGroupBundle AquaGroup = new();
    public SmeltingGroupBundle SmeltingGroup = new();
    public GameInfoGroupBundle GameInfo = new();
    public DeviceGroupBundle DeviceGroup = new();
    public BingoGroupBundle BingoGroup = new();

    /// <summary>Number of fish rows (F) and map rows (M) the key lists were built for.</summary>
    public static int FishCount => BF_Table.Instance.m_tblFishInfo.Count;
    /// <summary>
    /// Read from the table on each call. The key lists keep the length they had at construction, so
    /// a table that changes later does not resize them.
    /// </summary>
    public static int MapCount => BF_Table.Instance.m_tblMap.Count;

    /// <summary>
    /// Prepares what depends on table sizes: the state of each map and the lists of numbered keys.
    /// It does not set level, coins or gear; those come from GenerateNew or from a loaded save.
    /// </summary>
    public PlayerBundleV1()
    {
        version = BundleVersion;
        // The per-id key lists are sized by the loaded tables; make sure they are loaded.
        if (!BF_Table.Instance.IsTableComplete()) BF_Table.Instance.Init();
        // Must come after the table check above, because a count taken from unloaded tables would
        // give key lists of the wrong length.
        int f = FishCount, m = MapCount;
        // Runs over Define.MAXMAP, the length of these arrays, and not over the map rows that size
        // the key lists below. Workmanship starts at 1, the two other values at 0.
        for (int i = 0; i < Define.MAXMAP; i++)
        {
            MapInfoGroup.m_wRarityScore[i] = 0;
            MapInfoGroup.m_wSuccessCount[i] = 0;
            MapInfoGroup.m_wMapWorkmanship[i] = 1;
        }
        var s = SaveDataGroup;
        s.m_szSaveFishCount = new(); s.m_szSaveFishBestLength = new(); s.m_szSaveFishRankingPoint = new();
        s.m_szSaveFishDate = new(); s.m_szSaveFishMoney = new(); s.m_szSaveFishBookCount = new(); s.m_szSaveGetFish = new();
        // Key numbers start at 1 while list positions start at 0, so index 0 holds "FishCount1"
        // and index i belongs to number i + 1. The texts are the stored format: changing a prefix
        // or the start number cuts off existing saves.
        for (int n = 1; n <= f; n++)
        {
            s.m_szSaveFishCount.Add("FishCount" + n);
            s.m_szSaveFishBestLength.Add("FishBestLength" + n);
            s.m_szSaveFishRankingPoint.Add("FishRankingPoint" + n);
            s.m_szSaveFishDate.Add("FishDate" + n);
            s.m_szSaveFishMoney.Add("FishMoney" + n);
            s.m_szSaveFishBookCount.Add("FishBookCount" + n);
            s.m_szSaveGetFish.Add("BingoGetFish" + n);
        }
        s.m_szSaveBingoAni = new();
        // Eight names per map row in one continuous run: 7 rows give "BingoANi1" to "BingoANi56".
        // The length matches m_flagBingoAni in GenerateNew.
        for (int n = 1; n <= 8 * m; n++) s.m_szSaveBingoAni.Add("BingoANi" + n);
        s.m_szSaveMapWorkmanship = new(); s.m_szSaveMapRarityScore = new(); s.m_szSaveMapSuccessCount = new();
        // The names for the clear counts live in BingoGroup, next to their values, while the other
        // lists of this step belong to SaveDataGroup.
        BingoGroup.m_szSaveBingoClearCount = new(); s.m_szSaveBookReward = new(); s.m_szSaveDifficulty = new();
        s.m_szSaveBingoReward1 = new(); s.m_szSaveBingoReward3 = new(); s.m_szSaveBingoReward8 = new(); s.m_szSaveBingoBonusFish = new();
        // Some texts differ from their field names, for instance "MapReward" for
        // m_szSaveBookReward. The map number directly follows the prefix, so entry 2 of
        // m_szSaveBingoReward3 is "BingoReward32".
        for (int n = 1; n <= m; n++)
        {
            s.m_szSaveMapWorkmanship.Add("MapWorkmanship" + n);
            s.m_szSaveMapRarityScore.Add("MapRarityScore" + n);
            s.m_szSaveMapSuccessCount.Add("MapSuccessCount" + n);
            BingoGroup.m_szSaveBingoClearCount.Add("BingoClear" + n);
            s.m_szSaveBookReward.Add("MapReward" + n);
            s.m_szSaveDifficulty.Add("BingoDifficulty" + n);
            s.m_szSaveBingoReward1.Add("BingoReward1" + n);
            s.m_szSaveBingoReward3.Add("BingoReward3" + n);
            s.m_szSaveBingoReward8.Add("BingoReward8" + n);
            s.m_szSaveBingoBonusFish.Add("BingoBonusFish" + n);
        }
    }

    /// <summary>A bundle holding the values of a new player.</summary>
    public static PlayerBundleV1 GenerateNew()
    {
        // Comes first because the constructor loads the tables that the lookups below need.
        var b = new PlayerBundleV1();
        var table = BF_Table.Instance;
        int f = FishCount, m = MapCount;
        var p = b.PlayerGroup;
        p.m_level = 1;
        // A new player starts with a full stock, read from user row 1 of the table and not from a
        // constant here.
        p.m_niddle = table.GetTblUser(1).nMax_Niddle_Amount;
        p.m_isApplyCapsuleItemSTime = p.m_isApplyCapsuleItemXP = p.m_isApplyCapsuleItemCoin = false;
        // Turns off the three show flags, whose field initialisers are true, so a new player
        // differs here from a bare bundle.
        p.m_isShowCapsuleItemSTime = p.m_isShowCapsuleItemXP = p.m_isShowCapsuleItemCoin = false;
        p.m_CapsuleItemSTime = p.m_CapsuleItemXP = p.m_CapsuleItemCoin = 0;
        p.m_CapsuleSTimeAmount = p.m_CapsuleXPAmount = p.m_CapsuleCoinAmount = 0;
        p.m_wBoat = 5000; p.m_coin = 3000; p.m_mcoin = 100;
        // These gear ids and the boat id above must be set before the item lookups near the end,
        // which read them back from p.
        p.m_wRod = 1000; p.m_wReel = 2000; p.m_wLure = 3000; p.m_wLine = 4000;
        var q = b.QuestGroup;
        q.m_QuestID = 1; q.m_QuestCount = 0; q.m_finishQuest = false; q.m_QuestNewCheck = true;
        p.m_PowerUpCounter = p.m_ReelSpeedUpConuter = p.m_SDamageUpCounter = p.m_LineUpCounter = 0;
        var g = b.GameSystemGroup;
        g.m_wLureEffect = false; g.m_wAttackEffect = false; g.m_wflagAdBoat = false; g.m_wAdBoatTime = 0;
        // Both durations are 0 in a bare bundle; the effects themselves start switched off.
        g.m_wLureEffectTime = 600; g.m_wAttackEffectTime = 600;
        p.m_attack = 1; p.m_str = 10; p.m_attackSpeed = 0;
        b.PlayerInfoGroup.m_dwRankingPoint = 0;
        // Dates are kept as text made by BF_Time. The aquarium reward date is not set here and
        // keeps the text its field initialiser took when the bundle was created.
        b.SaveDataGroup.m_szNowDate = BF_Time.DateText(BF_Time.GetNowDateTime());
        b.SaveDataGroup.m_szSpecialBuffNowDate = BF_Time.DateText(BF_Time.GetNowDateTime());
        b.SaveDataGroup.m_szFreeCoinNowDate = BF_Time.DateText(BF_Time.GetNowDateTime());
        g.m_flagTutorial = false;
        b.MapInfoGroup.m_wMapID = 1;
        // Drawn again on each call, so two new players can start with different multiplayer maps.
        // The cast is needed because the field is a ushort.
        b.MapInfoGroup.m_wMultiMapID = (ushort)EngineRandom.Range(1, 7);
        p.m_wVolume = 100;
        g.m_flagVibration = true;
        g.m_flagUSAUnit = true;
        // The arrays get the same lengths as the key lists, f for fish and m for maps, so index i
        // of an array goes with index i of its list. Change both sizes together, or a loop over
        // one runs past the other.
        var bingo = b.BingoGroup;
        bingo.m_wGetFish = new bool[f];
        bingo.m_nDifficulty = new int[m];
        bingo.m_nBounsFish = new int[m];
        bingo.m_flag_1BingoReward = new bool[m];
        bingo.m_flag_3BingoReward = new bool[m];
        bingo.m_flag_8BingoReward = new bool[m];
        bingo.m_nClearCount = new int[m];
        bingo.m_flagBingoAni = new bool[8 * m];
        // Seven parallel arrays: the first six are indexed by fish row, the book rewards by map
        // row. The date entries stay null until a date is assigned, while the numbers start at 0.
        var book = b.FishBookGroup;
        book.m_wFishCount = new ushort[f];
        book.m_fFishBestLength = new float[f];
        book.m_wFishRankingPoint = new ushort[f];
        book.m_szFishDate = new string[f];
        book.m_wFishMoney = new ushort[f];
        book.m_wFishBookCount = new ushort[f];
        book.m_flagBookReward = new bool[m];
        g.m_flagMapNew = false; g.m_flagBookNew = false;
        // Uses the "no date" text where the other dates get today's, so a new bundle does not
        // claim a cloud save.
        b.SaveDataGroup.m_szCloudeSaveDate = BF_Time.NoDateText;
        // Starting stats come from the item rows of the gear chosen above, each kind from its own
        // column: rod wData1, reel wData2, lure wData3, line wData4 and boat wData5. Another
        // starting item therefore changes the stat without an edit here.
        p.m_rodDamage = table.GetTblItem(p.m_wRod).wData1;
        p.m_rollingReelSpeed = table.GetTblItem(p.m_wReel).wData2;
        p.m_strikingDamage = table.GetTblItem(p.m_wLure).wData3;
        p.m_lineLength = table.GetTblItem(p.m_wLine).wData4;
        p.m_fishBlock = table.GetTblItem(p.m_wBoat).wData5;
        var sm = b.SmeltingGroup;
        // Three slots per gear kind. These keys count from 0, "RodLock0" to "RodLock2", unlike the
        // fish and map keys, which count from 1. The lists are appended to, which gives three
        // entries because b has just been created with empty lists.
        for (int j = 0; j < 3; j++)
        {
            sm.m_szRodLock.Add("RodLock" + j); sm.m_szRealLock.Add("RealLock" + j);
            sm.m_szLureLock.Add("LureLock" + j); sm.m_szLineLock.Add("LineLock" + j);
            sm.m_szRodAbility.Add("RodAbility" + j); sm.m_szRodAbilityValue.Add("RodAbilityValue" + j);
            sm.m_szRealAbility.Add("RealAbility" + j); sm.m_szRealAbilityValue.Add("RealAbilityValue" + j);
            sm.m_szLureAbility.Add("LureAbility" + j); sm.m_szLureAbilityValue.Add("LureAbilityValue" + j);
            sm.m_szLineAbility.Add("LineAbility" + j); sm.m_szLineAbilityValue.Add("LineAbilityValue" + j);
        }
        // Names the three parts of a version "NowVer0" to "NowVer2"; the list is called
        // m_szCurrentVer, but the stored text says NowVer.
        for (int j = 0; j < 3; j++) b.GameInfo.m_szCurrentVer.Add("NowVer" + j);
        return b;
    }

    /// <summary>
    /// Does nothing, so the bundle's values are the same before and after the call.
    /// </summary>
    public void CleanUp() { }
}

/// <summary>
/// Money, level, equipped gear, bonuses and capsule state of the player. Most key names for these
/// values are in SaveDataGroupBundle, so a new stored value needs a field here and a key there.
/// </summary>
public class PlayerGroupBundle
{
    /// <summary>
    /// The two names may be null: neither the constructor nor GenerateNew assigns them.
    /// </summary>
    public string? m_platformName;
    public string? m_nickName;
    public int m_level;
    public long m_exp;
    public int m_niddle;
    public int m_coin;
    public int m_mcoin;
    public int m_country;
    public ushort m_wLanguage;
    public ushort m_wVolume = 100;
    public int m_attack;
    public int m_str;
    public float m_attackSpeed;
    /// <summary>
    /// The next five stats are copies of item table values taken by GenerateNew. Nothing in this
    /// class recalculates them, so code that changes a gear id must also refresh the matching stat.
    /// </summary>
    public float m_rodDamage;
    public float m_rollingReelSpeed;
    public float m_strikingDamage;
    public float m_lineLength;
    public float m_fishBlock;
    /// <summary>
    /// The counters are unsigned: in unchecked arithmetic, lowering one that is already 0 wraps to
    /// 4294967295, so test for 0 before subtracting.
    /// </summary>
    public uint m_PowerUpCounter;
    public uint m_ReelSpeedUpConuter;
    public uint m_SDamageUpCounter;
    public uint m_LineUpCounter;
    public float m_wCoinBonus;
    public float m_wXpBonus;
    public float m_wStkTime;
    public bool m_isSpecialBuff;
    /// <summary>
    /// Starts as Max, which is 4 and lies outside m_SpecialBuffItem, whose last index is 3. Check
    /// for Max before using the type as an index.
    /// </summary>
    public SpecialBuff m_SpecialBuffType = SpecialBuff.Max;
    public ushort[] m_SpecialBuffItem = new ushort[4];
    public float m_fSpecialBuffDeltaTime;
    public ushort m_wSpecialBuffTime = 300;
    public int m_SpecialFishAppearanceCount;
    public string m_SpecialBuffText = "";
    /// <summary>
    /// Gear ids are 0 in a bare bundle, which is outside the gear ranges in Define; they become
    /// usable once GenerateNew or a load has set them.
    /// </summary>
    public ushort m_wRod;
    public ushort m_wReel;
    public ushort m_wLure;
    public ushort m_wLine;
    public ushort m_wBoat;
    public bool m_isApplyCapsuleItemSTime;
    public bool m_isApplyCapsuleItemXP;
    public bool m_isApplyCapsuleItemCoin;
    /// <summary>
    /// True here but false after GenerateNew, so the initial value depends on how the bundle was
    /// made.
    /// </summary>
    public bool m_isShowCapsuleItemSTime = true;
    public bool m_isShowCapsuleItemXP = true;
    public bool m_isShowCapsuleItemCoin = true;
    public uint m_CapsuleItemSTime;
    public uint m_CapsuleItemXP;
    public uint m_CapsuleItemCoin;
    public uint m_CapsuleSTimeAmount;
    public uint m_CapsuleXPAmount;
    public uint m_CapsuleCoinAmount;
    public int m_ADNeedle;
    public int m_ADBCoin01;
    public int m_ADBCoin02;
    public int m_ADBCoin03;
}

/// <summary>
/// Mixes two kinds of members: values, and the texts under which they are stored. The string
/// m_szflagRodRedBean, for example, names the entry for the bool m_flagRodRedBean.
/// </summary>
public class PlayerInfoGroupBundle
{
    public ushort m_wNeedleTime = 600;
    public bool m_flagRetry;
    public ushort m_wRetryFishID;
    public ushort m_wFishTestID;
    public ushort m_wFishID;
    public bool m_isSpecialFish;
    public ushort m_wRewardFishCount;
    public uint m_dwRankingPoint;
    public bool m_flagShopRedBean;
    public string m_szflagShopRedBean = "m_flagShopRedBean";
    public ushort m_wLoginRewardTime;
    /// <summary>
    /// DateTime.MinValue is the earliest possible time, so an end time that was not set compares as
    /// already past.
    /// </summary>
    public DateTime m_fLoginRewardEndTimestamp = DateTime.MinValue;
    /// <summary>
    /// The stored text is "m_wLoginReward", shorter than the name of the value field
    /// m_wLoginRewardTime. Keep it as it is, since saves are looked up by this text.
    /// </summary>
    public string m_szSaveLoginRewardTime = "m_wLoginReward";
    public string m_szLoginRewardNowDate = "m_szLoginRewardNowDate";
    public string m_szSaveLoginRewardNowDate = "m_szSaveLoginRewardNowDate";
    public bool m_flagRodRedBean;
    public bool m_flagReelRedBean;
    public bool m_flagLureRedBean;
    public bool m_flagLineRedBean;
    public string m_szflagRodRedBean = "m_flagRodRedBean";
    public string m_szflagReelRedBean = "m_flagReelRedBean";
    public string m_szflagLureRedBean = "m_flagLureRedBean";
    public string m_szflagLineRedBean = "m_flagLineRedBean";
}

public class InventoryGroupBundle { }

/// <summary>
/// One entry per fish row in parallel arrays, null until GenerateNew or other code allocates them.
/// Index i describes the same fish in all of them except m_flagBookReward.
/// </summary>
public class FishBookGroupBundle
{
    public ushort[]? m_wFishCount;
    public float[]? m_fFishBestLength;
    public ushort[]? m_wFishRankingPoint;
    public string?[]? m_szFishDate;
    public ushort[]? m_wFishMoney;
    public ushort[]? m_wFishBookCount;
    /// <summary>
    /// Sized by the number of maps, not of fish, so do not index it with a fish row.
    /// </summary>
    public bool[]? m_flagBookReward;
}

/// <summary>
/// The initial values equal those GenerateNew assigns: quest 1, no progress, not finished and
/// marked as new.
/// </summary>
public class QuestGroupBundle
{
    public ushort m_QuestID = 1;
    public ushort m_QuestCount;
    public bool m_finishQuest;
    public bool m_QuestNewCheck = true;
}

public class MapInfoGroupBundle
{
    public ushort m_wMapID = 1;
    /// <summary>
    /// Starts at 1 in a bare bundle; GenerateNew replaces it with a random map.
    /// </summary>
    public ushort m_wMultiMapID = 1;
    public float m_fSkyTime;
    public ushort[] m_wRarityScore = new ushort[Define.MAXMAP];
    public ushort[] m_wSuccessCount = new ushort[Define.MAXMAP];
    /// <summary>
    /// A plain new array would hold zeros, so Repeat fills it with 1. The cast makes the element
    /// type ushort, as a bare 1 would give an int array.
    /// </summary>
    public ushort[] m_wMapWorkmanship = Enumerable.Repeat((ushort)1, Define.MAXMAP).ToArray();
}

/// <summary>
/// Combines values that have a key in SaveDataGroupBundle, such as the tutorial, vibration and
/// effect fields, with flags and scene names that have none there.
/// </summary>
public class GameSystemGroupBundle
{
    public string m_szSceneName = "";
    public string m_szBackSceneName = "";
    public string m_szBackSceneNoName = "";
    /// <summary>
    /// Null until a user of the class creates the list, unlike the three scene names above, which
    /// start as empty texts.
    /// </summary>
    public List<string>? m_pListBackSceneName;
    public bool m_flagStart = true;
    public bool m_flagFishingStart = true;
    public bool m_wflagAdBoat;
    public ushort m_wAdBoatTime;
    public bool m_wLureEffect;
    /// <summary>
    /// Zero until GenerateNew sets it to 600, as with the attack effect time two fields below.
    /// </summary>
    public ushort m_wLureEffectTime;
    public bool m_wAttackEffect;
    public ushort m_wAttackEffectTime;
    public ushort m_wContinuityFishing;
    public ushort m_ADFishingCount;
    public bool m_flagMenuNew;
    public bool m_flagMapNew;
    public bool m_flagBookNew;
    public bool m_flagTutorial;
    public bool m_flagBackNoNeedle;
    public bool m_flagCheckNeedle;
    public bool m_flagCheckCoin;
    public bool m_flagCheckFeed;
    public bool m_flagCheckRod;
    public bool m_flagCheckReel;
    public bool m_flagCheckLure;
    public bool m_flagCheckLine;
    public bool m_flagLevelUp;
    public bool m_flagFightingCameraAni = true;
    public bool m_flagVibration = true;
    public bool m_flagUSAUnit = true;
    public bool m_flagActive = true;
    public bool m_flagViewShopAD;
    public bool m_isoneCheck;
    public bool m_flagCasting;
}

/// <summary>
/// The key names for these two times are m_szSaveFreeCoinTime and m_szSaveAquaRewardTime in
/// SaveDataGroupBundle, and the related timestamps are in TimeCheatGroupBundle.
/// </summary>
public class AdGroupBundle
{
    public ushort m_wFreeCoinTime;
    public ushort m_wAquaRewardTime;
}

/// <summary>
/// Nearly all strings here are names of stored entries, not values; the exceptions are the date
/// texts. Keep the names distinct, because two equal texts under one account would overwrite each
/// other, and keep existing texts unchanged so that old saves are still found.
/// </summary>
public class SaveDataGroupBundle
{
    public string m_szXpBonus = "XpBonus";
    public string m_szStkTimeBonus = "StkTime";
    public string m_szCoinBonus = "CoinBonus";
    public string m_szQuestID = "Quest";
    public string m_szQuestCount = "QuestCount";
    public string m_szFinishQuest = "FinishQuest";
    public string m_szQuestNewCheck = "QuestNewCheck";
    public string m_szPowerUpCounter = "PowerUpCounter";
    /// <summary>
    /// The text is "SpeedUpCounter", without the word Reel, and belongs to
    /// PlayerGroupBundle.m_ReelSpeedUpConuter.
    /// </summary>
    public string m_szReelSpeedUpCounter = "SpeedUpCounter";
    public string m_szSDamageUpCounter = "SDamageUpCounter";
    public string m_szLineUpCounter = "LineUpCounter";
    public string m_szLureEffect = "LureEffect";
    public string m_szLureEffectTime = "LureEffectTime";
    public string m_szAttackEffect = "AttackEffect";
    public string m_szAttackEffectTime = "AttackEffectTime";
    public string m_szFlagAdBoat = "FlagAdBoat";
    public string m_szAdBoatTime = "AdBoatTime";
    /// <summary>
    /// This and the next three fields hold dates, not key names. Their keys are the fields with
    /// Save in the name, such as m_szSaveNowDate with the text "NowDate".
    /// </summary>
    public string m_szNowDate = BF_Time.DateText(BF_Time.GetNowDateTime());
    public string m_szSpecialBuffNowDate = BF_Time.DateText(BF_Time.GetNowDateTime());
    public string m_szFreeCoinNowDate = BF_Time.DateText(BF_Time.GetNowDateTime());
    public string m_szAquaRewardNowDate = BF_Time.DateText(BF_Time.GetNowDateTime());
    public string m_szSaveLevel = "Level";
    public string m_szSaveExp = "Exp";
    public string m_szSaveNeedle = "Needle";
    public string m_szSaveMoney = "Money";
    public string m_szSaveMultiMoney = "MultiMoney";
    public string m_szSaveGoogleLogin = "GoogleLogin";
    public string m_szSaveIsSpecialBuff = "IsSpecialBuff";
    public string m_szSaveSpecialBuffType = "SpecialBuffType";
    public string m_szSaveSpecialBuffTime = "SpecialBuffTime";
    public string m_szSaveSpecialFishAppearanceCount = "SpecialFishAppearanceCount";
    public string m_szSaveRod = "Rod";
    public string m_szSaveReel = "Reel";
    public string m_szSaveLure = "Lure";
    public string m_szSaveLine = "Line";
    public string m_szSaveBoat = "Boat";
    public string m_szSaveisShowCapsuleItemSTime = "isShowCapsuleItemSTime";
    public string m_szSaveisShowCapsuleItemXP = "isShowCapsuleItemXP";
    public string m_szSaveisShowCapsuleItemCoin = "isShowCapsuleItemCoin";
    public string m_szSaveCapsuleItemSTime = "CapsuleItemSTime";
    public string m_szSaveCapsuleItemXP = "CapsuleItemXP";
    public string m_szSaveCapsuleItemCoin = "CapsuleItemCoin";
    public string m_szSaveisAdCoinCount = "isAdCoinCount";
    public string m_szSaveisAdNeedleCount = "isAdNeedleCount";
    public string m_szSaveisAdFeedCount = "isAdFeedCount";
    public string m_szSaveisAdStimeCapsuleCount = "isAdStimeCapsuleCount";
    public string m_szSaveisAdXpCapsuleCount = "isAdXpCapsuleCount";
    public string m_szSaveisAdCoinCapsuleCount = "isAdCoinCapsuleCount";
    public string m_szSaveisAdMcoinCount = "isAdMcoinCount";
    /// <summary>
    /// The lists in this class start empty and are filled by the PlayerBundleV1 constructor,
    /// because their length depends on the loaded tables. A group object created on its own has no
    /// numbered keys.
    /// </summary>
    public List<string> m_szSaveFishCount = new();
    public List<string> m_szSaveFishBestLength = new();
    public List<string> m_szSaveFishRankingPoint = new();
    public List<string> m_szSaveFishDate = new();
    public List<string> m_szSaveFishMoney = new();
    public List<string> m_szSaveFishBookCount = new();
    /// <summary>
    /// The suffix belongs to the stored name, so "RankingPoint" without it would address another
    /// entry.
    /// </summary>
    public string m_szSaveRankingPoint = "RankingPoint_V1";
    public List<string> m_szSaveMapWorkmanship = new();
    public List<string> m_szSaveMapRarityScore = new();
    public List<string> m_szSaveMapSuccessCount = new();
    public string m_szSaveMapNew = "MapNew";
    public string m_szSaveBookNew = "BookNew";
    public string m_szSaveLanguage = "Language";
    public string m_szSaveVibration = "Vibration";
    public string m_szSaveVolume = "Volume";
    public string m_szSaveUnit = "Unit";
    public string m_szSaveNeedleTime = "NeedleTime";
    public string m_szSaveNowDate = "NowDate";
    public string m_szSaveSpecialBuffNowDate = "SpecialBuffNowDate";
    public string m_szSaveAquaWave = "AquaWave";
    public string m_szSaveFreeCoinTime = "FreeCoinTime";
    public string m_szSaveFreeCoinNowDate = "FreeCoinNowDate";
    public string m_szSaveAquaRewardTime = "AquaRewardTime";
    public string m_szSaveAquaRewardNowDate = "AquaRewardNowDate";
    public string m_szSaveTutorial = "Tutorial";
    public string m_szSaveMapID = "MapID";
    public string m_szSaveRewardFishCount = "RewardFishCount";
    public string m_szSaveSecretOpenCount = "SecretOpenCount";
    public string m_szSaveOneChanceOpenCount = "OneChanceOpenCount";
    public string m_szSaveOneChanceOpenLevel = "OneChanceOpenLevel";
    public string m_szSaveBonusXpPushTime = "BonusXpPushTime";
    public string m_szSaveBigSaleChancePushTime = "BigSaleChancePushTime";
    public string m_szSaveBonusXpObtention = "BonusXpObtention";
    public string m_szSaveBonusXpObtentionTime = "BonusXpObtentionTime";
    /// <summary>
    /// Filled with "MapReward1" and onwards, one per map, to go with
    /// FishBookGroupBundle.m_flagBookReward.
    /// </summary>
    public List<string> m_szSaveBookReward = new();
    public string m_szSaveUserID = "UserID";
    public string m_szSaveUserName = "UserName";
    public string m_szSaveCloudeSaveDate = "CloudeSaveDate";
    /// <summary>
    /// A date value, not a key; its key is m_szSaveCloudeSaveDate just above.
    /// </summary>
    public string m_szCloudeSaveDate = BF_Time.NoDateText;
    public List<string> m_szSaveGetFish = new();
    public List<string> m_szSaveDifficulty = new();
    public List<string> m_szSaveBingoReward1 = new();
    public List<string> m_szSaveBingoReward3 = new();
    public List<string> m_szSaveBingoReward8 = new();
    public List<string> m_szSaveBingoBonusFish = new();
    /// <summary>
    /// Holds eight names per map, so it is eight times as long as the per-map lists around it.
    /// </summary>
    public List<string> m_szSaveBingoAni = new();
    public string m_szSaveADBCoin01 = "ADBCoin01";
    public string m_szSaveADBCoin02 = "ADBCoin02";
    public string m_szSaveADBCoin03 = "ADBCoin03";
    public string m_szSaveADNeedle = "ADNeedle";
}

/// <summary>
/// Holds points in time at which something ends, where other groups hold the matching durations,
/// such as m_wLureEffectTime. All start at DateTime.MinValue, which compares as past, so nothing
/// appears to be running before a time is set.
/// </summary>
public class TimeCheatGroupBundle
{
    public DateTime m_wSecretOpenEndTimestamp = DateTime.MinValue;
    public DateTime m_wLureEffectEndTimestamp = DateTime.MinValue;
    public DateTime m_wAttackEffectEndTimestamp = DateTime.MinValue;
    public DateTime m_wAdBoatEndTimestamp = DateTime.MinValue;
    public DateTime m_wNeedleEndTimestamp = DateTime.MinValue;
    public DateTime m_fFreeCoinEndTimestamp = DateTime.MinValue;
    public DateTime m_wAdCoinEndTimestamp = DateTime.MinValue;
    public DateTime m_wAdNeedleEndTimestamp = DateTime.MinValue;
    public DateTime m_wAdFeedEndTimestamp = DateTime.MinValue;
    public DateTime m_wAdStimeCapsuleEndTimestamp = DateTime.MinValue;
    public DateTime m_wAdXpCapsuleEndTimestamp = DateTime.MinValue;
    public DateTime m_wAdCoinCapsuleEndTimestamp = DateTime.MinValue;
    public DateTime m_wAdMcoinEndTimestamp = DateTime.MinValue;
    public DateTime m_wAquaRewardTimestamp = DateTime.MinValue;
}

public class AquaGroupBundle
{
    public bool m_flagAquaWave;
    /// <summary>
    /// Four places, all 0 at first, with valid indexes 0 to 3.
    /// </summary>
    public ushort[] m_AquariumBuff = new ushort[4];
}

/// <summary>
/// Each gear kind has three slots, described by a lock array, an ability array and a value array
/// that share the index. Each array has a list of key names beside it, empty until GenerateNew adds
/// three names. Changing the number of slots means changing the array lengths here and the loop
/// there together.
/// </summary>
public class SmeltingGroupBundle
{
    public bool[] m_wRodLock = new bool[3];
    public List<string> m_szRodLock = new();
    public bool[] m_wRealLock = new bool[3];
    public List<string> m_szRealLock = new();
    public bool[] m_wLureLock = new bool[3];
    public List<string> m_szLureLock = new();
    public bool[] m_wLineLock = new bool[3];
    public List<string> m_szLineLock = new();
    public int[] m_wRodAbility = new int[3];
    public List<string> m_szRodAbility = new();
    /// <summary>
    /// Belongs to m_wRodAbility by index: entry 1 here is the amount for the ability in entry 1
    /// there.
    /// </summary>
    public float[] m_wRodAbilityValue = new float[3];
    public List<string> m_szRodAbilityValue = new();
    /// <summary>
    /// Fields and stored texts of this gear kind say Real, as in "RealAbility0", while its upgrade
    /// flag further down says Reel. Both spellings are part of the stored names.
    /// </summary>
    public int[] m_wRealAbility = new int[3];
    public List<string> m_szRealAbility = new();
    public float[] m_wRealAbilityValue = new float[3];
    public List<string> m_szRealAbilityValue = new();
    public int[] m_wLureAbility = new int[3];
    public List<string> m_szLureAbility = new();
    public float[] m_wLureAbilityValue = new float[3];
    public List<string> m_szLureAbilityValue = new();
    public int[] m_wLineAbility = new int[3];
    public List<string> m_szLineAbility = new();
    public float[] m_wLineAbilityValue = new float[3];
    public List<string> m_szLineAbilityValue = new();
    /// <summary>
    /// From here on each value is followed directly by the text of its key, so the two are read and
    /// changed as a pair.
    /// </summary>
    public float m_wUAtk;
    public string m_szUAtk = "UAtk";
    public float m_wURealSpeed;
    public string m_szURealSpeed = "URealSpeed";
    public float m_wUStkDmg;
    public string m_szUStkDmg = "UStkDmg";
    public float m_wULine;
    public string m_szULine = "ULine";
    public float m_wUEscape;
    public string m_szUEscape = "UEscape";
    /// <summary>
    /// An int that starts at 1, unlike the bool upgrade flags below, so it is stored and read as a
    /// number.
    /// </summary>
    public int m_flagSmelting = 1;
    public string m_szflagSmelting = "flagSmelting";
    public bool m_flagUpgradeRod;
    public string m_szflagUpgradeRod = "flagUpgradeRod";
    public bool m_flagUpgradeReel;
    public string m_szflagUpgradeReel = "flagUpgradeReel";
    public bool m_flagUpgradeLure;
    public string m_szflagUpgradeLure = "flagUpgradeLure";
    public bool m_flagUpgradeLine;
    public string m_szflagUpgradeLine = "flagUpgradeLine";
}

/// <summary>
/// Collects version numbers, advert view counts, push settings and the state of timed offers. Some
/// keys stand beside their values; others, such as those for OneChanceOpenCount and
/// BonusXpPushTime, are in SaveDataGroupBundle.
/// </summary>
public class GameInfoGroupBundle
{
    public int[] m_CurrentVer = { 1, 0, 1 };
    /// <summary>
    /// All three parts are 0 until they are assigned, so compared part by part with m_CurrentVer
    /// the first parts already differ, 0 against 1.
    /// </summary>
    public int[] m_NowVer = new int[3];
    /// <summary>
    /// Empty until GenerateNew adds "NowVer0" to "NowVer2"; do not index it on a bundle made by the
    /// constructor alone.
    /// </summary>
    public List<string> m_szCurrentVer = new();
    public bool m_isCrossPromotion;
    public bool m_check;
    public string m_szSaveEngineAdsViewCount = "EngineAdsViewCount";
    public string m_szSaveVungleViewCount = "VungleViewCount";
    public string m_szSaveAdColonyViewCount = "AdColonyViewCount";
    public string m_szSaveAdViewDate = "AdViewDate";
    public ushort m_wEngineAdsViewCount;
    public ushort m_wVungleViewCount;
    public ushort m_wAdColonyViewCount;
    public DateTime m_wAdViewDay = DateTime.MinValue;
    public bool PushCheck = true;
    public bool NightPushCheck = true;
    public string MultiBackScene = "";
    public ushort OneChanceOpenCount;
    public ushort OneChanceOpenLevel;
    public bool OneChanceBuyCoin;
    public ushort BonusXpPushTime;
    /// <summary>
    /// Goes with the push time above; the initial minimum date compares as already over.
    /// </summary>
    public DateTime BonusXpPushEndTime = DateTime.MinValue;
    public ushort BonusXpObtention;
    public ushort BonusXpObtentionTime;
    public DateTime BonusXpObtentionEndTime = DateTime.MinValue;
    public ushort NeedleCountSend;
    public string NeedleCountSendKey = "NeedleCountSend";
    public ushort BigSaleChance;
    public string BigSaleChanceKey = "BigSaleChance";
    public bool isBigSale;
    public ushort BigSaleChancePushTime;
    public DateTime BigSaleChancePushEndTime = DateTime.MinValue;
    public bool BigSaleShopMove;
    public ushort NewPushCheck;
    public string m_szSaveNewPushCheck = "NewPushCheck";
    public ushort NewPushSecretCheck;
    public string m_szSaveNewPushSecretCheck = "NewPushSecretCheck";
    public ushort NewPushBigSaleCheck;
    public string m_szSaveNewPushBigSaleCheck = "NewPushBigSaleCheck";
    public bool m_isauthenticated = true;
    /// <summary>
    /// Its key is the next field, with the text "LoadFinish"; it stays false until other code sets
    /// it.
    /// </summary>
    public bool m_wLoadFinish;
    public string m_szLoadFinish = "LoadFinish";
}

public class DeviceGroupBundle
{
    public bool isVibrator;
    /// <summary>
    /// Enum is a type of the game that contains the unit enums, not System.Enum, which has no such
    /// member; keep the qualifier when moving this code.
    /// </summary>
    public Enum.WeightUnit weightUnit = Enum.WeightUnit.kg;
    public Enum.LengthUnit lengthUnit = Enum.LengthUnit.m;
}

/// <summary>
/// The arrays are null until GenerateNew or other code allocates them, so a bundle made by the
/// constructor alone must not be indexed here.
/// </summary>
public class BingoGroupBundle
{
    public bool m_BingoChallenge;
    /// <summary>
    /// The one array of this group sized by fish; its keys are the "BingoGetFish" names in
    /// SaveDataGroupBundle.m_szSaveGetFish.
    /// </summary>
    public bool[]? m_wGetFish;
    public int[]? m_nDifficulty;
    public bool[]? m_flag_1BingoReward;
    public bool[]? m_flag_3BingoReward;
    public bool[]? m_flag_8BingoReward;
    public int[]? m_nClearCount;
    /// <summary>
    /// Filled by the PlayerBundleV1 constructor, so it already has one name per map while
    /// m_nClearCount beside it can still be null.
    /// </summary>
    public List<string> m_szSaveBingoClearCount = new();
    public int[]? m_nBounsFish;
    /// <summary>
    /// Flat array of eight flags per map row: with 7 rows it has 56 entries, matching the
    /// "BingoANi" names by index.
    /// </summary>
    public bool[]? m_flagBingoAni;
    public bool bingoUpgrade;
    public string m_szBingoUpgrade = "BingoUpgrade";
}
