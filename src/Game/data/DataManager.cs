using Engine;
using Game.Framework;

namespace Game.Data;

/// <summary>Holds the current save bundle and its account, the interface atlases, and the screens' request flags.</summary>
public class DataManager : BaseFrame.Singleton<DataManager>
{
    public PlayerBundleV1? _playerBundle;
    public string platformID = "";
    public DateTime CloudSynTime;
    public bool IsLoadedFromCloud;
    public Dictionary<string, object> _atlasGroup = new();
    public bool IsCatchFish { get; set; }

    public static Dictionary<string, object> atlasGroup => Instance._atlasGroup;

    public static int g_APILevel;
    public static string USER_UUID = "1234123412341234";
    public static int g_SuccessFish;
    public static bool isplay;
    public static string AdMsg = "";
    public static bool ADLureEffect, ADAttackEffect, ADLanding, ADStart, ADRetry, ADRetry_complete, ADGift, ADNeedle;
    public static bool ADBCoin1, ADBCoin2, ADBCoin3, ADAqua, ADGift_complete;
    public static int ADFailCount;
    public static bool isADView, isEngineADView, isBingoAD, BingoTargetFish, isBoatAD, isLandingAD, isAttackAD, isLoginAD;
    public static bool isAdInit, isinstallInit, isAdRewarded;
    public static bool isAds_FishRelease, isAds_FishSell, isAds_FishKeep, isAds_Shop, isAds_Aqua, isAds_Bingo, isAds_Map,
        isAds_Menu, isAds_Setting, isAds_Quest, isAds_FishBook;
    public static bool isCoinAdButtonClick, isNeedleAdButtonClick;
    public static uint g_AdBonusCoin;
    public static ushort g_AdBonusNeedle;
    public static bool g_AquaSlotCheck, IsPrevPageAqua, g_OneChancePopup, isShopBackAqua;
    public static bool googlePlayUpdatePopupOpen = true;

    /// <summary>Makes a fresh default bundle for the account; the stored values arrive when the player model is built.</summary>
    public void LoadFromLocal(string userId, string nickName)
    {
        platformID = userId;
        _playerBundle = PlayerBundleV1.GenerateNew();
        _playerBundle.PlayerGroup.m_nickName = nickName;
    }

    public PlayerBundleV1 GetPlayerBundle() => _playerBundle ??= PlayerBundleV1.GenerateNew();

    public void SavePlayerLocalData()
    {
        EngineLog.Log("[System] Save LocalData");
        SaveHelper.SaveToPlayerPrefs(platformID, GetPlayerBundle(), true);
    }

    public void LoadFromCloud(string data)
    {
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
            var header = Json.FromJson<PlayerBundleHeader>(jsonData);
            if (header.version != PlayerBundleV1.BundleVersion)
                throw new InvalidDataException($"저장된 PlayerBundle 버전이 올바르지 않다. Version : {header.version}");
            _playerBundle = Json.FromJson<PlayerBundleV1>(jsonData);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidDataException or NotSupportedException or ArgumentException)
        {
            EngineLog.Warning($"[System] Player데이터 로드 실패 : {e.Message}");
            _playerBundle = PlayerBundleV1.GenerateNew();
        }
        _playerBundle.CleanUp();
    }

    public string GetStringPlayerLocalData() => SaveHelper.LoadJsonFromPlayerPrefs(platformID, true);
    public bool CheckEqualPlatformID(string newPlatformId) => string.Equals(platformID, newPlatformId, StringComparison.Ordinal);
    private static bool IsEmptySaveData(string id) => string.IsNullOrEmpty(EncryptedPlayerPrefs.GetString(id, ""));

    private static void ClearGuestLocalData(string deviceUserId)
    {
        PlayerPrefs.DeleteKey(deviceUserId);
        EncryptedPlayerPrefs.DeleteKey(deviceUserId);
    }

    public void CheckSaveDataFromGuestData() { }
    public static void SaveGuestLogin(bool isGuestLogin) => EncryptedPlayerPrefs.SetBool(Define.KEY_CHECK_GUEST_LOGIN, isGuestLogin);
    public static bool IsGuestLoggedIn() => EncryptedPlayerPrefs.GetBool(Define.KEY_CHECK_GUEST_LOGIN, false);
    public void GlobalDataApply() { }

    /// <summary>Loads the sprite atlases under "UI/Atlas" by asset name (the renderer layer registers the atlas type).</summary>
    public void LoadAtlasData()
    {
        _atlasGroup = new Dictionary<string, object>();
        foreach (var asset in Resources.LoadAll<object>("UI/Atlas"))
        {
            var name = asset is EngineObject eo ? eo.Name : asset is TextAsset ta ? ta.Name : asset.ToString() ?? "";
            _atlasGroup.TryAdd(name, asset);
        }
    }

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
