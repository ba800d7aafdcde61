/*
 * Keeps the current account's save bundle in memory and moves it as JSON to and from the encrypted
 * preference store, using the account id as the storage key. LoadFromLocal sets that key and puts
 * a default bundle in place, so it has to run before a save or read meant for that account.
 * LoadFromCloud parses a supplied text into the bundle and then writes the result to the same
 * local entry. Alongside this sit the atlas dictionary, filled by a loading step, and a set of
 * static flags that live in the running engine's context instead of in static fields. A recursive
 * search for scene objects by name completes it.
 */
using Engine;
using Game.Framework;

namespace Game.Data;

/// <summary>Holds the current save bundle and its account, the interface atlases, and the screens' request flags.</summary>
public class DataManager : BaseFrame.Singleton<DataManager>
{
    /// <summary>
    /// Null until a load or the first GetPlayerBundle call. Loads replace the whole object, so code
    /// that kept a reference to an earlier bundle goes on changing one that is no longer saved.
    /// </summary>
    public PlayerBundleV1? _playerBundle;
    /// <summary>
    /// Doubles as the storage key of the whole-bundle save; LoadFromLocal sets it.
    /// </summary>
    public string platformID = "";
    /// <summary>
    /// Wall-clock time of the last LoadFromCloud call on this instance, not a time taken from the
    /// cloud data itself.
    /// </summary>
    public DateTime CloudSynTime;
    public bool IsLoadedFromCloud;
    /// <summary>
    /// Filled by LoadAtlasData, which runs at step 9 of the start-up loading; a lookup before that
    /// finds no entries.
    /// </summary>
    public Dictionary<string, object> _atlasGroup = new();
    public bool IsCatchFish { get; set; }

    /// <summary>
    /// Read through the instance on every access, because LoadAtlasData swaps in a new dictionary;
    /// a copy cached by a caller would keep showing the old one.
    /// </summary>
    public static Dictionary<string, object> atlasGroup => Instance._atlasGroup;

    /// <summary>The run's request and completion flags, one set per running engine.</summary>
    private sealed class RunFlags
    {
        public int g_APILevel;
        public string USER_UUID = "1234123412341234";
        public int g_SuccessFish;
        public bool isplay;
        public string AdMsg = "";
        public bool ADLureEffect;
        public bool ADAttackEffect;
        public bool ADLanding;
        public bool ADStart;
        public bool ADRetry;
        public bool ADRetry_complete;
        public bool ADGift;
        public bool ADNeedle;
        public bool ADBCoin1;
        public bool ADBCoin2;
        public bool ADBCoin3;
        public bool ADAqua;
        public bool ADGift_complete;
        public int ADFailCount;
        public bool isADView;
        public bool isEngineADView;
        public bool isBingoAD;
        public bool BingoTargetFish;
        public bool isBoatAD;
        public bool isLandingAD;
        public bool isAttackAD;
        public bool isLoginAD;
        public bool isAdInit;
        public bool isinstallInit;
        public bool isAdRewarded;
        public bool isAds_FishRelease;
        public bool isAds_FishSell;
        public bool isAds_FishKeep;
        public bool isAds_Shop;
        public bool isAds_Aqua;
        public bool isAds_Bingo;
        public bool isAds_Map;
        public bool isAds_Menu;
        public bool isAds_Setting;
        public bool isAds_Quest;
        public bool isAds_FishBook;
        public bool isCoinAdButtonClick;
        public bool isNeedleAdButtonClick;
        public uint g_AdBonusCoin;
        /// <summary>
        /// A ushort holds 0 to 65,535, while the coin bonus above is a uint. A larger int needs a
        /// cast that, unchecked, drops the high bits: 65,536 would become 0.
        /// </summary>
        public ushort g_AdBonusNeedle;
        public bool g_AquaSlotCheck;
        public bool IsPrevPageAqua;
        public bool g_OneChancePopup;
        public bool isShopBackAqua;
        /// <summary>
        /// The only bool here that starts true; the others start false, so a new engine begins with
        /// this one already set.
        /// </summary>
        public bool googlePlayUpdatePopupOpen = true;
    }

    /// <summary>
    /// Looks the set up in the current engine's singletons on each access and creates it on first
    /// use. Caching the result in a static field would carry one engine's flags over into the next.
    /// </summary>
    private static RunFlags Flags => Engine.EngineContext.Current.Singletons.GetOrAdd(() => new RunFlags());

    /// <summary>
    /// Each property below forwards to the field of the same name in the current engine's set. No
    /// method of this class puts a flag back, so a value stays until some caller assigns another. A
    /// new flag needs both a field above and a property here.
    /// </summary>
    public static int g_APILevel { get => Flags.g_APILevel; set => Flags.g_APILevel = value; }
    public static string USER_UUID { get => Flags.USER_UUID; set => Flags.USER_UUID = value; }
    public static int g_SuccessFish { get => Flags.g_SuccessFish; set => Flags.g_SuccessFish = value; }
    public static bool isplay { get => Flags.isplay; set => Flags.isplay = value; }
    public static string AdMsg { get => Flags.AdMsg; set => Flags.AdMsg = value; }
    public static bool ADLureEffect { get => Flags.ADLureEffect; set => Flags.ADLureEffect = value; }
    public static bool ADAttackEffect { get => Flags.ADAttackEffect; set => Flags.ADAttackEffect = value; }
    public static bool ADLanding { get => Flags.ADLanding; set => Flags.ADLanding = value; }
    public static bool ADStart { get => Flags.ADStart; set => Flags.ADStart = value; }
    public static bool ADRetry { get => Flags.ADRetry; set => Flags.ADRetry = value; }
    public static bool ADRetry_complete { get => Flags.ADRetry_complete; set => Flags.ADRetry_complete = value; }
    public static bool ADGift { get => Flags.ADGift; set => Flags.ADGift = value; }
    public static bool ADNeedle { get => Flags.ADNeedle; set => Flags.ADNeedle = value; }
    public static bool ADBCoin1 { get => Flags.ADBCoin1; set => Flags.ADBCoin1 = value; }
    public static bool ADBCoin2 { get => Flags.ADBCoin2; set => Flags.ADBCoin2 = value; }
    public static bool ADBCoin3 { get => Flags.ADBCoin3; set => Flags.ADBCoin3 = value; }
    public static bool ADAqua { get => Flags.ADAqua; set => Flags.ADAqua = value; }
    public static bool ADGift_complete { get => Flags.ADGift_complete; set => Flags.ADGift_complete = value; }
    public static int ADFailCount { get => Flags.ADFailCount; set => Flags.ADFailCount = value; }
    public static bool isADView { get => Flags.isADView; set => Flags.isADView = value; }
    public static bool isEngineADView { get => Flags.isEngineADView; set => Flags.isEngineADView = value; }
    public static bool isBingoAD { get => Flags.isBingoAD; set => Flags.isBingoAD = value; }
    public static bool BingoTargetFish { get => Flags.BingoTargetFish; set => Flags.BingoTargetFish = value; }
    public static bool isBoatAD { get => Flags.isBoatAD; set => Flags.isBoatAD = value; }
    public static bool isLandingAD { get => Flags.isLandingAD; set => Flags.isLandingAD = value; }
    public static bool isAttackAD { get => Flags.isAttackAD; set => Flags.isAttackAD = value; }
    public static bool isLoginAD { get => Flags.isLoginAD; set => Flags.isLoginAD = value; }
    public static bool isAdInit { get => Flags.isAdInit; set => Flags.isAdInit = value; }
    public static bool isinstallInit { get => Flags.isinstallInit; set => Flags.isinstallInit = value; }
    public static bool isAdRewarded { get => Flags.isAdRewarded; set => Flags.isAdRewarded = value; }
    public static bool isAds_FishRelease { get => Flags.isAds_FishRelease; set => Flags.isAds_FishRelease = value; }
    public static bool isAds_FishSell { get => Flags.isAds_FishSell; set => Flags.isAds_FishSell = value; }
    public static bool isAds_FishKeep { get => Flags.isAds_FishKeep; set => Flags.isAds_FishKeep = value; }
    public static bool isAds_Shop { get => Flags.isAds_Shop; set => Flags.isAds_Shop = value; }
    public static bool isAds_Aqua { get => Flags.isAds_Aqua; set => Flags.isAds_Aqua = value; }
    public static bool isAds_Bingo { get => Flags.isAds_Bingo; set => Flags.isAds_Bingo = value; }
    public static bool isAds_Map { get => Flags.isAds_Map; set => Flags.isAds_Map = value; }
    public static bool isAds_Menu { get => Flags.isAds_Menu; set => Flags.isAds_Menu = value; }
    public static bool isAds_Setting { get => Flags.isAds_Setting; set => Flags.isAds_Setting = value; }
    public static bool isAds_Quest { get => Flags.isAds_Quest; set => Flags.isAds_Quest = value; }
    public static bool isAds_FishBook { get => Flags.isAds_FishBook; set => Flags.isAds_FishBook = value; }
    public static bool isCoinAdButtonClick { get => Flags.isCoinAdButtonClick; set => Flags.isCoinAdButtonClick = value; }
    public static bool isNeedleAdButtonClick { get => Flags.isNeedleAdButtonClick; set => Flags.isNeedleAdButtonClick = value; }
    public static uint g_AdBonusCoin { get => Flags.g_AdBonusCoin; set => Flags.g_AdBonusCoin = value; }
    public static ushort g_AdBonusNeedle { get => Flags.g_AdBonusNeedle; set => Flags.g_AdBonusNeedle = value; }
    public static bool g_AquaSlotCheck { get => Flags.g_AquaSlotCheck; set => Flags.g_AquaSlotCheck = value; }
    public static bool IsPrevPageAqua { get => Flags.IsPrevPageAqua; set => Flags.IsPrevPageAqua = value; }
    public static bool g_OneChancePopup { get => Flags.g_OneChancePopup; set => Flags.g_OneChancePopup = value; }
    public static bool isShopBackAqua { get => Flags.isShopBackAqua; set => Flags.isShopBackAqua = value; }
    public static bool googlePlayUpdatePopupOpen { get => Flags.googlePlayUpdatePopupOpen; set => Flags.googlePlayUpdatePopupOpen = value; }

    /// <summary>A value every start stores (the hooks and their clock): none stored means a player new to this device.</summary>
    private const string NewPlayerMark = "Needle";

    /// <summary>Makes a fresh default bundle for the account; the stored values arrive when the player model is built.</summary>
    public void LoadFromLocal(string userId, string nickName)
    {
        // Set before anything else so that a later save of the new bundle goes under this
        // account's key and not the previous one's.
        platformID = userId;
        // the defaults the stored values are read over; only an account with nothing stored yet is a new player
        if (!SecurityPlayerPrefs.HasKey(NewPlayerMark)) EngineLog.Log("[System] 새로운 PlayerBundleV1 생성");
        // Runs whether or not the mark was found; the check above only decides if the log line is
        // written.
        _playerBundle = PlayerBundleV1.GenerateNew();
        _playerBundle.PlayerGroup.m_nickName = nickName;
    }

    /// <summary>
    /// The generated bundle is also stored in the field, so repeated calls return the same object
    /// and changes made through it are kept.
    /// </summary>
    public PlayerBundleV1 GetPlayerBundle() => _playerBundle ??= PlayerBundleV1.GenerateNew();

    public void SavePlayerLocalData()
    {
        EngineLog.Log("[System] Save LocalData");
        // The final true selects the encrypted store. Going through GetPlayerBundle means a save
        // before any load writes a default bundle, never a null.
        SaveHelper.SaveToPlayerPrefs(platformID, GetPlayerBundle(), true);
    }

    public void LoadFromCloud(string data)
    {
        // The bundle must be replaced first, since the save at the end writes whatever the field
        // holds by then.
        LoadPlayerBundle(data);
        IsLoadedFromCloud = true;
        CloudSynTime = BF_Time.GetNowDateTime();
        SavePlayerLocalData();
    }

    /// <summary>The versioned whole-bundle load: a version-1 text gives its bundle; anything else a warning and a fresh bundle.</summary>
    internal void LoadPlayerBundle(string jsonData)
    {
        try
        {
            // Only the header is read at first, so the version is checked before the full bundle
            // type is applied to a text that may have another layout.
            var header = Json.FromJson<PlayerBundleHeader>(jsonData);
            if (header.version != PlayerBundleV1.BundleVersion)
                throw new InvalidDataException($"저장된 PlayerBundle 버전이 올바르지 않다. Version : {header.version}");
            // Assigned only once the whole text has parsed; an exception before that goes to the
            // handler, which supplies the bundle instead.
            _playerBundle = Json.FromJson<PlayerBundleV1>(jsonData);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidDataException or NotSupportedException or ArgumentException)
        {
            // A version mismatch thrown above and malformed JSON both end here, so the caller sees
            // no exception for either, only this warning and a default bundle.
            EngineLog.Warning($"[System] Player데이터 로드 실패 : {e.Message}");
            _playerBundle = PlayerBundleV1.GenerateNew();
        }
        // Placed after the try so that parsed and freshly generated bundles both pass through it.
        // An exception from it is not caught here.
        _playerBundle.CleanUp();
    }

    /// <summary>
    /// Reads the same key and store that SavePlayerLocalData writes and returns the raw JSON,
    /// leaving the bundle in memory untouched.
    /// </summary>
    public string GetStringPlayerLocalData() => SaveHelper.LoadJsonFromPlayerPrefs(platformID, true);
    /// <summary>
    /// Ordinal comparison is case-sensitive and ignores culture: "abc" and "ABC" count as different
    /// accounts.
    /// </summary>
    public bool CheckEqualPlatformID(string newPlatformId) => string.Equals(platformID, newPlatformId, StringComparison.Ordinal);
    private static bool IsEmptySaveData(string id) => string.IsNullOrEmpty(EncryptedPlayerPrefs.GetString(id, ""));

    private static void ClearGuestLocalData(string deviceUserId)
    {
        PlayerPrefs.DeleteKey(deviceUserId);
        EncryptedPlayerPrefs.DeleteKey(deviceUserId);
    }

    public void CheckSaveDataFromGuestData() { }
    /// <summary>
    /// The key is a constant, not the account id, so one mark is shared by all accounts using this
    /// store. IsGuestLoggedIn gives false when it was never saved.
    /// </summary>
    public static void SaveGuestLogin(bool isGuestLogin) => EncryptedPlayerPrefs.SetBool(Define.KEY_CHECK_GUEST_LOGIN, isGuestLogin);
    public static bool IsGuestLoggedIn() => EncryptedPlayerPrefs.GetBool(Define.KEY_CHECK_GUEST_LOGIN, false);
    public void GlobalDataApply() { }

    /// <summary>Loads the sprite atlases under "UI/Atlas" by asset name (the renderer layer registers the atlas type).</summary>
    public void LoadAtlasData()
    {
        // A new dictionary, not a cleared one, so a repeated load drops old entries without
        // emptying a copy someone still holds.
        _atlasGroup = new Dictionary<string, object>();
        foreach (var asset in Resources.LoadAll<object>("UI/Atlas"))
        {
            // Uses the engine object's name, then the text asset's, and falls back to ToString for
            // other types, so every asset gets a key.
            var name = asset is EngineObject eo ? eo.Name : asset is TextAsset ta ? ta.Name : asset.ToString() ?? "";
            // TryAdd keeps the first asset of a name and skips later ones, where Add would throw
            // and stop the load.
            _atlasGroup.TryAdd(name, asset);
        }
    }

    /// <summary>
    /// Depth-first search that tests the object itself, then its children in order, and returns the
    /// first match or null. With root holding A and then "Btn", and A holding another "Btn", the
    /// one under A is returned. When HideFind is false an inactive object cannot match, nor can
    /// anything below it, because ActiveInHierarchy also depends on the parents.
    /// </summary>
    public static GameObject? FindObject(GameObject obj, string strName, bool HideFind)
    {
        if (obj == null) return null;
        if ((HideFind || obj.ActiveInHierarchy) && obj.Name == strName) return obj;
        foreach (Transform child in obj.Transform)
        {
            var found = FindObject(child.GameObject, strName, HideFind);
            if (found != null) return found;
        }
        return null;
    }
}
