using Engine;
using System.Globalization;
using System.Text;
using Game.Framework;
using Game.Data;
using Game.Faces;

namespace Game.Collection;

/// <summary>
/// The aquarium: four tanks with their slots, owned flags, full marks and feeding cool-downs, every kept fish,
/// the shared fish food and the tank buffs. Stored as one ';'-separated text under "AquaSlotData".
/// </summary>
public partial class AquaSlotManager : SceneSingleton<AquaSlotManager>
{
    /// <summary>Elements before the first fish record.</summary>
    public const int HeaderCount = 23;
    public const int StartSlots = IAquarium.StartSlots;
    public const int StartFood = 3;
    /// <summary>Where an aquarium text that could not be read is kept.</summary>
    public const string BackupKey = "AquaSlotData_Unread";

    public List<AquaSlot> _slotList = new();
    public string m_szSaveAqua = "AquaSlotData";
    public string m_szTextResource = "";
    public bool m_flagDataLoad;
    public int m_MaxAqua = 4;
    public int m_SelectAquaID;
    public bool m_buyAqua;
    public bool m_PreviewAqua;
    public bool[] m_ActiveAqua = new bool[4];
    public bool[] m_SelectSceneFullMark = new bool[4];
    public bool m_FishingSceneFullMark;
    public int[] m_MaxSlotNum = new int[4];
    public string[] m_FeedBtnCoolTimeDate = new string[4];
    public uint[] m_FeedBtnCoolTime = new uint[4];
    public int m_FishFood = StartFood;
    public ushort[] m_AquaBuff = new ushort[4];
    public uint[] m_AquaFishTouchEvent = new uint[4];

    /// <summary>Sent on the engine's hub with a popup text key when the aquarium has a notice to show (a screen opens it).</summary>
    public readonly record struct Notice(string Key);

    public AquaSlotManager() => Init();

    /// <summary>The earliest date-time as the aquarium writes it: a fresh tank's first feeding is free.</summary>
    public static string EarliestDateText => AquaSlot.TimeText(DateTime.MinValue);

    /// <summary>The table row of a tank index (row index + 1); the all-zero row for an unknown tank.</summary>
    public static tbl_aquarium Row(int aquaId) => BF_Table.Instance.GetTblAquarium(aquaId + 1);

    /// <summary>Resets to a fresh aquarium; the fish list is left to the loaders.</summary>
    public void Init()
    {
        m_szSaveAqua = "AquaSlotData";
        m_flagDataLoad = false;
        m_MaxAqua = 4;
        m_ActiveAqua = new bool[4];
        m_SelectSceneFullMark = new bool[4];
        m_MaxSlotNum = new int[4];
        m_FeedBtnCoolTimeDate = new string[4];
        m_FeedBtnCoolTime = new uint[4];
        m_AquaFishTouchEvent = new uint[4];
        for (int i = 0; i < 4; i++)
        {
            m_MaxSlotNum[i] = StartSlots;
            m_FeedBtnCoolTimeDate[i] = EarliestDateText;
            m_AquaFishTouchEvent[i] = (uint)BF_Util.RandomRange(10, 20);
        }
        m_AquaBuff = new ushort[4];
        m_ActiveAqua[0] = true;
        m_SelectAquaID = 0;
        m_buyAqua = false;
        m_PreviewAqua = false;
        m_FishFood = StartFood;
        m_FishingSceneFullMark = false;
    }

    // ---- save and load ---------------------------------------------------------------------------------------

    /// <summary>The aquarium text (invariant culture): the header, then every fish.</summary>
    public string BuildSaveText()
    {
        m_ActiveAqua[0] = true;
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder(64 + 48 * _slotList.Count);
        sb.Append(_slotList.Count.ToString(c)).Append(';').Append(m_FishFood.ToString(c)).Append(';').Append(AquaText.Bool(m_FishingSceneFullMark));
        for (int k = 0; k < 4; k++)
        {
            sb.Append(';').Append(AquaText.Bool(m_ActiveAqua[k]));
            sb.Append(';').Append(AquaText.Bool(m_SelectSceneFullMark[k]));
            sb.Append(';').Append(m_MaxSlotNum[k].ToString(c));
            sb.Append(';').Append(AquaText.Clean(m_FeedBtnCoolTimeDate[k]));
            sb.Append(';').Append(m_FeedBtnCoolTime[k].ToString(c));
        }
        foreach (var fish in _slotList) sb.Append(fish.ToString());
        return sb.ToString();
    }

    /// <summary>Stores the aquarium text under "AquaSlotData" and returns it.</summary>
    public virtual string OnDataSave()
    {
        var text = BuildSaveText();
        SecurityPlayerPrefs.SetString(m_szSaveAqua, text);
        SecurityPlayerPrefs.Save();
        return text;
    }

    /// <summary>Reads the stored aquarium once per run.</summary>
    public void OnDataLoad()
    {
        if (m_flagDataLoad) return;
        var text = SecurityPlayerPrefs.GetString(m_szSaveAqua, "");
        _slotList.Clear();
        Init();
        if (text.Length == 0) return;
        ReadText(text.Split(';'), 0, text, "stored");
        SetAquaBuff();
        m_flagDataLoad = true;
    }

    /// <summary>Reads the aquarium from a cloud record's elements starting at <paramref name="_Count"/>.</summary>
    public void OnCloudeDataLoad(string[] _p, int _Count)
    {
        Init();
        _slotList.Clear();
        ReadText(_p ?? Array.Empty<string>(), Math.Max(0, _Count), string.Join(";", _p ?? Array.Empty<string>()), "cloud");
        SetAquaBuff();
    }

    /// <summary>
    /// Reads the header and every fish record that reads. A text whose header does not read is kept aside under
    /// <see cref="BackupKey"/> and the aquarium stays fresh; a single number is the food count of an older save.
    /// </summary>
    private void ReadText(string[] p, int at, string raw, string source)
    {
        int available = p.Length - at;
        if (available == 1 && AquaText.TryInt(p[at], out var legacyFood) && legacyFood >= 0)
        {
            m_FishFood = legacyFood; // the older save held only the food count
            return;
        }
        if (!TryReadHeader(p, at, out int count, out int damagedHeader))
        {
            Log.Error(LogCategory.Contents, $"[Aqua] the {source} aquarium text does not read ({available} elements); it is kept aside and a fresh aquarium starts");
            KeepAside(raw);
            Init();
            return;
        }
        int records = Math.Max(0, (available - HeaderCount) / AquaSlot.FieldCount);
        int dropped = 0, overflow = 0;
        var inTank = new int[m_MaxSlotNum.Length];
        for (int j = 0; j < records; j++)
        {
            var fish = new AquaSlot();
            if (!fish.SetUp(p, at + HeaderCount + AquaSlot.FieldCount * j)) { dropped++; continue; }
            // a tank holds no more fish than it has places: the rest stay in the text kept aside
            if (inTank[fish.m_AquaID] >= SlotMax(fish.m_AquaID)) { overflow++; continue; }
            inTank[fish.m_AquaID]++;
            _slotList.Add(fish);
        }
        int tail = available - HeaderCount - records * AquaSlot.FieldCount;
        if (dropped > 0 || overflow > 0 || tail > 0 || damagedHeader > 0 || count != records)
        {
            Log.Error(LogCategory.Contents, $"[Aqua] the {source} aquarium text is damaged ({count} fish announced, {records} records, {dropped} of them unreadable, {overflow} beyond their tank's places, {damagedHeader} tank field(s) unreadable, {tail} element(s) left over); what reads is kept and the text is kept aside");
            KeepAside(raw);
        }
    }

    /// <summary>
    /// Reads the header: false when the text is not an aquarium text at all (too short, or no fish count first).
    /// A damaged field takes its fresh value and is counted in <paramref name="damaged"/>.
    /// </summary>
    private bool TryReadHeader(string[] p, int at, out int count, out int damaged)
    {
        damaged = 0;
        count = 0;
        if (p.Length - at < HeaderCount) return false;
        if (!AquaText.TryInt(p[at], out count) || count < 0) return false;
        int bad = 0;
        bool Bool(int i, bool def) { if (AquaText.TryBool(p[at + i], out var b)) return b; bad++; return def; }
        int Int(int i, int def) { if (AquaText.TryInt(p[at + i], out var v) && v >= 0) return v; bad++; return def; }
        uint UInt(int i) { if (AquaText.TryUInt(p[at + i], out var v)) return Math.Min(v, ushort.MaxValue); bad++; return 0; }
        // a tank's slots are its 10 and two per purchase, up to the grid's 20: a count outside that is damaged
        int Slots(int i)
        {
            int v = Int(i, StartSlots);
            if (v is >= StartSlots and <= MaxSlots) return v;
            bad++;
            return Math.Clamp(v, StartSlots, MaxSlots);
        }
        m_FishFood = Int(1, StartFood);
        m_FishingSceneFullMark = Bool(2, false);
        for (int k = 0; k < 4; k++)
        {
            int b = 3 + 5 * k;
            m_ActiveAqua[k] = Bool(b, k == 0);
            m_SelectSceneFullMark[k] = Bool(b + 1, false);
            m_MaxSlotNum[k] = Slots(b + 2);
            m_FeedBtnCoolTimeDate[k] = p[at + b + 3];
            m_FeedBtnCoolTime[k] = UInt(b + 4);
        }
        m_ActiveAqua[0] = true;
        damaged = bad;
        return true;
    }

    private static void KeepAside(string raw)
    {
        SecurityPlayerPrefs.SetString(BackupKey, raw);
        SecurityPlayerPrefs.Save();
    }

    // ---- tanks and fish --------------------------------------------------------------------------------------

    /// <summary>Recomputes the full mark of every tank and the "every tank full or not owned" mark.</summary>
    public void SetFullMark()
    {
        bool all = true;
        for (int i = 0; i < 4; i++)
        {
            m_SelectSceneFullMark[i] = SlotRemain(i) <= 0;
            if (!(m_SelectSceneFullMark[i] || !m_ActiveAqua[i])) all = false;
        }
        m_FishingSceneFullMark = all;
    }

    /// <summary>Recomputes the tank buffs from the owned tanks, publishes them to the player data and reloads the stats.</summary>
    public void SetAquaBuff()
    {
        var b = new int[4];
        if (m_ActiveAqua[1]) b[(int)eAquaBuff.Lure] = Row(1).wData_StkDmg;
        if (m_ActiveAqua[2])
        {
            b[(int)eAquaBuff.Rod] = Row(2).wData_Atk;
            b[(int)eAquaBuff.Lure] = Row(1).wData_StkDmg + Row(2).wData_StkDmg;
        }
        if (m_ActiveAqua[3])
        {
            b[(int)eAquaBuff.Rod] = Row(2).wData_Atk + Row(3).wData_Atk;
            b[(int)eAquaBuff.Line] = Row(3).wData_Line;
        }
        for (int i = 0; i < 4; i++) m_AquaBuff[i] = (ushort)Math.Clamp(b[i], 0, ushort.MaxValue);
        if (BF_App.Ioc.IsRegistered<PlayerViewModel>())
        {
            var vm = BF_App.Ioc.Resolve<PlayerViewModel>();
            vm.PlayerBundle.AquaGroup.m_AquariumBuff = (ushort[])m_AquaBuff.Clone();
            vm.LoadStats();
        }
    }

    /// <summary>Appends a kept fish, recomputes the full marks and saves.</summary>
    public void AddTemplate(AquaSlot _AddSlotTemplate)
    {
        if (_AddSlotTemplate == null) return;
        _slotList.Add(_AddSlotTemplate);
        SetFullMark();
        OnDataSave();
    }

    /// <summary>Takes a fish out of the aquarium (a sale); the caller saves.</summary>
    public bool RemoveTemplate(AquaSlot slot) => _slotList.Remove(slot);

    public List<AquaSlot> GetAquaList(int _AquaID) => _slotList.Where(s => s.m_AquaID == _AquaID).ToList();

    public AquaSlot? GetTemplate(int _AquaID, int _SlotID)
    {
        if (_SlotID < 0) return null;
        int n = 0;
        foreach (var s in _slotList)
            if (s.m_AquaID == _AquaID && n++ == _SlotID) return s;
        return null;
    }

    public tbl_aquarium GetTemplate(ushort wRefID) => BF_Table.Instance.GetTblAquarium(wRefID);

    private static bool ValidTank(int i) => i >= 0 && i < 4;

    public int SlotMax() => SlotMax(m_SelectAquaID);
    public int SlotMax(int _AquaID) => ValidTank(_AquaID) ? m_MaxSlotNum[_AquaID] : 0;
    public int GetCurSlot(int _aquaId) => SlotMax(_aquaId);
    public int SlotUsed() => SlotUsed(m_SelectAquaID);
    public int SlotUsed(int _AquaID) => _slotList.Count(s => s.m_AquaID == _AquaID);
    public int SlotRemain() => SlotRemain(m_SelectAquaID);
    public int SlotRemain(int _AquaID) => SlotMax(_AquaID) - SlotUsed(_AquaID);

    /// <summary>The first owned tank, in index order, with a free slot; -1 when there is none.</summary>
    public int SelectEmptySlot()
    {
        for (int i = 0; i < 4; i++)
            if (m_ActiveAqua[i] && SlotRemain(i) > 0) return i;
        return -1;
    }

    public bool CheckMaxMarkAquaList(int _AquaID) => _slotList.Any(s => s.m_AquaID == _AquaID && s.m_MaxMark);
    public bool CheckMaxMark() => _slotList.Any(s => s.m_MaxMark);
    public uint GetMaximumGrowthTime() => _slotList.Count == 0 ? 0 : (uint)_slotList.Max(s => s.GrowTime);

    /// <summary>Two more slots for the selected tank; the caller pays and saves.</summary>
    public void BuyMaxSlot() => BuyMaxSlot(m_SelectAquaID);

    /// <summary>Two more slots for a tank; the caller pays and saves.</summary>
    public void BuyMaxSlot(int aquaId)
    {
        if (!ValidTank(aquaId)) return;
        m_MaxSlotNum[aquaId] += 2;
        SetFullMark();
        RaiseNotice("Popup_96");
    }

    public void RemoveAll() => _slotList.Clear();

    /// <summary>Re-arms the tank's touch counter from its row: min inclusive to max exclusive; min when they are equal.</summary>
    public void InitTouchEventNumber(int _AquaID)
    {
        if (!ValidTank(_AquaID)) return;
        var row = Row(_AquaID);
        int min = row.fTouch_Count_Min, max = row.fTouch_Count_Max;
        m_AquaFishTouchEvent[_AquaID] = (uint)Math.Max(0, max > min ? BF_Util.RandomRange(min, max) : min);
    }

    public uint AquaFishTouchEvent { get => m_AquaFishTouchEvent[m_SelectAquaID]; set => m_AquaFishTouchEvent[m_SelectAquaID] = value; }
    public string FeedBtnCoolTimeDate { get => m_FeedBtnCoolTimeDate[m_SelectAquaID]; set => m_FeedBtnCoolTimeDate[m_SelectAquaID] = value; }
    public uint FeedBtnCoolTime { get => m_FeedBtnCoolTime[m_SelectAquaID]; set => m_FeedBtnCoolTime[m_SelectAquaID] = value; }

    internal static void RaiseNotice(string key)
    {
        if (EventHub.Current.Publish(new Notice(key)) == 0) Log.Warning(LogCategory.Contents, $"[Aqua] notice {key} has no screen to show it");
    }
}
