using Engine.Rendering;
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Data;

public sealed partial class BF_Table
{
    private const string WildMark = "2s9";

    private static bool IsWild(in tbl_fishInfo f) => (f.szResourcePath ?? "").Contains(WildMark, StringComparison.Ordinal);

    private List<tbl_fishInfo> Fish(Func<tbl_fishInfo, bool> keep) => m_tblFishInfo.Values.Where(keep).ToList();

    public List<tbl_fishInfo> GetList(ushort wMapID) => Fish(f => f.nMap_ID == wMapID && f.fishID < 1000);

    public List<tbl_fishInfo> GetListRare(byte bRarity, int wMapID) =>
        Fish(f => f.nMap_ID == wMapID && !IsWild(f) && f.fishID < 1000 && f.nRarity <= bRarity);

    public List<tbl_fishInfo> GetListRareWild(byte bRarity, int wMapID) =>
        Fish(f => f.nMap_ID == wMapID && f.fishID < 1000 && f.nRarity <= bRarity);

    public List<tbl_fishInfo> GetListWild(int wMapID) => Fish(f => f.nMap_ID == wMapID && IsWild(f));

    public List<tbl_fishInfo> GetBoss(int wMapID) =>
        Fish(f => f.nMap_ID == wMapID && !IsWild(f) && f.fishID < 1000 && f.nRarity == 5);

    public List<tbl_fishInfo> GetWild(int wMapID) =>
        Fish(f => f.nMap_ID == wMapID && IsWild(f) && f.fishID < 1000 && f.nRarity == 5);

    public List<tbl_fishInfo> GetChallenge(int wMapID) => Fish(f => f.nMap_ID == wMapID && f.nRarity == 4);

    public List<tbl_fishInfo> GetSecretList(ushort bRarity) => Fish(f => f.nRarity == bRarity);

    public List<tbl_fishInfo> GetListMulti() => Fish(f => f.fishID > 1000);

    public List<tbl_fishInfo> GetTblFishInfoResourcePath(string Path) => Fish(f => string.Equals(f.szResourcePath, Path, StringComparison.Ordinal));

    public List<tbl_fishBook> GetFishBookListByMapID(ushort wMapID) => m_tblFishBook.Values.Where(b => b.nMap_ID == wMapID).ToList();

    public List<tbl_item> GetTblItem(byte _type) => GetItemListByType(_type);

    public List<tbl_item> GetItemListByType(int type) => m_tblItem.Values.Where(i => i.type == type).ToList();

    public List<tbl_item> GetShopList(byte bClassify) =>
        m_tblItem.Values.Where(i => i.type == bClassify && !string.Equals(i.szItemIconPath, "null", StringComparison.Ordinal)).ToList();

    public List<tbl_smelting> GetTblSmeltList(ushort wType) => m_tblSmelting.Values.Where(s => s.m_wType == wType).ToList();

    /// <summary>The last smelting row of the kind and section in file order; the all-zero row when there is none.</summary>
    public tbl_smelting GetTemplate(ushort wType, ushort wSection)
    {
        tbl_smelting found = default;
        foreach (var s in m_tblSmelting.Values)
            if (s.m_wType == wType && s.m_wSection == wSection) found = s;
        return found;
    }

    public List<tbl_stage> GetBingo(int MapID, int Difficulty) =>
        m_tblStage.Values.Where(s => s.nStageID == MapID && s.nDifficulty == Difficulty).ToList();

    /// <summary>A timed reward drawn uniformly from keys 1..row count; the all-zero row (logged) when the table is empty or has a gap.</summary>
    public tbl_timereward GetTimeReward()
    {
        int n = m_tblTimeReward.Count;
        if (n == 0)
        {
            EngineLog.Warning("[BF_Table] tbl_timeReward is empty; no timed reward");
            return default;
        }
        int key = EngineRandom.Range(1, n + 1);
        if (!m_tblTimeReward.TryGetValue(key, out var row))
            EngineLog.Warning($"[BF_Table] tbl_timeReward has no row {key}; its keys must be 1..{n}");
        return row;
    }

    private static readonly ImmutableArray<(int maxLength, float scale)> FishScaleSteps =
    [
        (4000, 0.7f), (6000, 0.8f), (8000, 0.9f), (10000, 1.0f), (15000, 1.2f), (20000, 1.4f), (25000, 1.6f),
        (30000, 1.8f), (35000, 2.0f), (40000, 2.1f), (50000, 2.2f), (60000, 2.3f), (70000, 2.4f), (80000, 2.5f),
        (90000, 2.6f), (100000, 2.7f), (150000, 2.8f), (200000, 2.9f), (300000, 3.0f),
    ];

    /// <summary>The model scale for a fish length, or null when the length is above every step (the model keeps its scale).</summary>
    public static float? FishScaleFor(int flength)
    {
        foreach (var (max, s) in FishScaleSteps)
            if (flength <= max) return s;
        return null;
    }

    public void FishScale(tbl_fishInfo _pFishTemplate, Transform _FishObj)
    {
        if (FishScaleFor(_pFishTemplate.flength) is { } s) _FishObj.LocalScale = new Vector3(s, s, s);
    }

    /// <summary>
    /// A new instance of the fish's model template ("Fish_New/" + path), with its swim clip playing, scaled by its
    /// length and with the fish shader set (the special one for a special fish); the row of fish 24 stands in for an
    /// unknown id. A missing template is logged and gives null.
    /// </summary>
    public GameObject? CreateFishObj(ushort _FishID, bool _isSpecialFish)
    {
        var row = GetTblFishInfo(_FishID);
        if (row.fishID == 0) row = GetTblFishInfo(24);
        var swim = Resources.Load<AnimationClip>(row.nType_Fish_Animation == 2 ? "FishAni/f_whale_swim" : "FishAni_new/f_general_swim_1");
        var second = Resources.Load<AnimationClip>("FishAni_new/abc");
        var template = Resources.Load<GameObject>("Fish_New/" + row.szResourcePath);
        if (template == null)
        {
            EngineLog.Error($"[BF_Table] fish model 'Fish_New/{row.szResourcePath}' not found (fish {_FishID})");
            return null;
        }
        var obj = EngineObject.Instantiate(template);
        var anim = obj.GetComponent<Animation>();
        if (anim != null)
        {
            if (swim != null) anim.AddClip(swim, "f_general_swim_1");
            if (second != null) anim.AddClip(second, second.Name);
            anim.Play("f_general_swim_1");
        }
        else EngineLog.Error("[BF_Table] Animation 컴포넌트 없음: " + row.szResourcePath);
        FishScale(row, obj.Transform);
        SetFishShader(obj, row.szResourcePath ?? "", _isSpecialFish);
        return obj;
    }

    /// <summary>
    /// The fish shader on the model's first mesh: the special shader (with the matcap texture) for a special fish,
    /// the normal one otherwise; the main texture "Fish_Model_New/Texture/" + path when the material has none.
    /// </summary>
    public static void SetFishShader(GameObject fish, string resourcePath, bool special)
    {
        var renderer = fish.GetComponentInChildren<MeshRenderer>(true);
        var mat = renderer?.Material;
        if (mat == null) return;
        var shaders = TQShaderManager.Instance;
        if (!shaders._isLoad) shaders.LoadShaderFiles();
        var shader = shaders.GetShader(special ? eTQShaderType.Specail : eTQShaderType.Normal);
        if (shader != null) mat.Shader = shader;
        if (mat.MainTexture == null && Resources.Load<Texture2D>("Fish_Model_New/Texture/" + resourcePath) is { } tex) mat.MainTexture = tex;
        if (special && mat.GetTexture("_MatCap") == null && Resources.Load<Texture2D>("Fish_Model_New/Texture/MatCap") is { } cap) mat.SetTexture("_MatCap", cap);
    }
}

public static class BF_TableExtend
{
    public static string GetName(this tbl_item tbl) => Localization.GetText($"tbl_item_name_{tbl.index}", Localization.TextCategory.tbl_item);
}
