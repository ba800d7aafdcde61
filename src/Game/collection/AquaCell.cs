/*
 * Holds the data of one tank grid cell and the cell that shows it. BuildTemplate makes a cell with
 * three stacked looks (fish, empty, add). UpdateData binds an AquaCellData, switches on the look
 * its fish id calls for and, for a fish, fills in the texts, stars, colours and grade mark. After
 * that RefreshGauge keeps the gauge and MAX badge current, and SetSelected trades the grade mark
 * for the selection frame. Both rely on the bound m_Data, and the grade mark also on _hasGrade
 * from the last fish bound.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Data;

namespace Game.Collection;

/// <summary>What a tank cell shows.</summary>
public enum eAquaSlotType { Fish = 0, EmptySlot = 1, AddSlot = 2 }

/// <summary>The data of one tank cell: a kept fish, an empty slot (fish id 0) or the add-slot cell (fish id 9999).</summary>
public sealed class AquaCellData
{
    public int m_Index;
    public uint m_dwKey { get; set; }
    public AquaSlot m_pAquaSlot = new();
    public int Index { get => m_Index; set => m_Index = value; }

    /// <summary>
    /// Worked out from the slot's fish id on each read and stored nowhere, so changing the id in
    /// the slot changes the cell's type at once; the looks follow only at the next UpdateData.
    /// </summary>
    public eAquaSlotType Type => m_pAquaSlot.m_FishID switch
    {
        AquaSlot.EmptyFishID => eAquaSlotType.EmptySlot,
        AquaSlot.AddSlotFishID => eAquaSlotType.AddSlot,
        _ => eAquaSlotType.Fish,
    };
}

/// <summary>One cell of the tank grid: a fish with its name, length, stars, grade mark and growth gauge; an empty slot; or the add-slot cell.</summary>
public sealed class AquaCell : Behaviour
{
    public GameObject? m_FishLook, m_EmptyLook, m_AddLook, m_MaxBadge, m_Selected;
    public Label? m_Name, m_Length;
    public Image[] m_Stars = Array.Empty<Image>();
    public Image? m_Gauge, m_GradeMark, m_Swatch;
    public Label? m_GradeText;
    public Button? m_Button;
    public AquaCellData? m_Data;
    public Action<AquaCell>? Clicked;

    protected override void Awake() => m_Button?.OnClick.AddListener(OnClick);

    /// <summary>
    /// A cell without data counts as empty, so OnClick ignores it.
    /// </summary>
    public eAquaSlotType Type => m_Data?.Type ?? eAquaSlotType.EmptySlot;

    public void OnClick()
    {
        // Empty slots swallow the click; fish cells and the add-slot cell both reach Clicked, so a
        // handler has to look at Type to tell them apart.
        if (Type == eAquaSlotType.EmptySlot) return;
        Clicked?.Invoke(this);
    }

    /// <summary>The grade mark of a kept fish: boss, challenge, special or wild; null for none.</summary>
    public static (string key, Color color)? GradeOf(in tbl_fishInfo row, bool special)
    {
        // A null resource path is read as empty text and so is not wild. The comparison is
        // ordinal, so case matters and the culture does not.
        bool wild = (row.szResourcePath ?? "").Contains("2s9", StringComparison.Ordinal);
        // The order of the tests decides the mark. Rarity 5 that is not wild is BOSS even when
        // special; rarity 5 that is wild and special falls through to SPECIAL; only a wild rarity
        // 5 that is not special gets WILD.
        if (row.nRarity == 5 && !wild) return ("BOSS", Color.FromBytes(200, 60, 60));
        if (row.nRarity == 4) return ("CHALLENGE", Color.FromBytes(150, 80, 210));
        if (special) return ("SPECIAL", Color.FromBytes(160, 96, 0)); // deep enough for its white text
        if (row.nRarity == 5) return ("WILD", Color.FromBytes(32, 122, 78));
        return null;
    }

    public void UpdateData(AquaCellData data, bool usUnits)
    {
        m_Data = data;
        GameObject.Name = data.m_Index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var type = data.Type;
        m_FishLook?.SetActive(type == eAquaSlotType.Fish);
        m_EmptyLook?.SetActive(type == eAquaSlotType.EmptySlot);
        m_AddLook?.SetActive(type == eAquaSlotType.AddSlot);
        // Other types stop here, leaving the old fish's texts and _hasGrade in place under the
        // inactive fish look. SetGradeMark therefore checks the type as well as _hasGrade.
        if (type != eAquaSlotType.Fish) { m_Selected?.SetActive(false); return; }
        var slot = data.m_pAquaSlot;
        var row = BF_Table.Instance.GetTblFishInfo(slot.m_FishID);
        if (m_Name != null) m_Name.Value = CollectionText.FishName(slot.m_FishID);
        var (num, unit) = CollectionText.Length(slot.m_FishLength, usUnits);
        if (m_Length != null) m_Length.Value = num + unit;
        CollectionUi.SetStars(m_Stars, slot.m_FishRarity);
        m_MaxBadge?.SetActive(slot.m_MaxMark);
        var grade = GradeOf(row, slot.m_isSpecialFish);
        // Has to be set before SetGradeMark, which reads it; otherwise the mark would follow the
        // previous fish's grade.
        _hasGrade = grade != null;
        // Rebinding a selected cell keeps its mark hidden. A cell without a selection frame counts
        // as not selected.
        SetGradeMark(m_Selected == null || !m_Selected.ActiveSelf);
        if (grade is { } g && m_GradeMark != null) { m_GradeMark.Color = g.color; if (m_GradeText != null) m_GradeText.Value = g.key; }
        if (m_Swatch != null) m_Swatch.Color = FishModelFactory.ColourOf(slot.m_FishID);
        RefreshGauge();
    }

    /// <summary>Only the gauge and the grown badge change with time.</summary>
    public void RefreshGauge()
    {
        // Does nothing before the first UpdateData or on a cell without a fish, so it can be
        // called on a whole grid without sorting the cells first.
        if (m_Data == null || m_Data.Type != eAquaSlotType.Fish) return;
        if (m_Gauge != null) m_Gauge.FillAmount = m_Data.m_pAquaSlot.GrowthFill;
        m_MaxBadge?.SetActive(m_Data.m_pAquaSlot.m_MaxMark);
    }

    private bool _hasGrade;

    /// <summary>The selected cell's fish is in the detail, which shows its grade mark: the cell hides its own meanwhile.</summary>
    public void SetSelected(bool on)
    {
        m_Selected?.SetActive(on);
        // Deselecting does not force the mark on: SetGradeMark still wants a fish with a grade.
        SetGradeMark(!on);
    }

    /// <summary>Hides the grade mark, then shows it when <paramref name="show"/> and the fish has a grade.</summary>
    public void SetGradeMark(bool show) => m_GradeMark?.GameObject.SetActive(show && _hasGrade && m_Data?.Type == eAquaSlotType.Fish);

    /// <summary>The cell template (one cell; the page copies it).</summary>
    public static AquaCell BuildTemplate(Transform parent)
    {
        var box = UiFactory.Box("AquaCell", parent, CollectionUi.Center, Vector2.Zero, new Vector2(124, 132), new Color(1, 1, 1, 0.12f), 14);
        var cell = box.GameObject.AddComponent<AquaCell>();
        var b = box.GameObject.AddComponent<Button>();
        b.TargetGraphic = box;
        cell.m_Button = b;
        // At 130 by 138 behind a 124 by 132 cell it stands out 3 units on each side, and the 118
        // by 126 looks added after it cover its middle, so it reads as a frame.
        cell.m_Selected = UiFactory.Box("Selected", box.Transform, CollectionUi.Center, Vector2.Zero, new Vector2(130, 138), new Color(1, 0.84f, 0, 0.9f), 16).GameObject;
        cell.m_Selected.GetComponent<Image>()!.RaycastTarget = false;
        cell.m_Selected.SetActive(false);
        var fish = UiFactory.Box("FishLook", box.Transform, CollectionUi.Center, Vector2.Zero, new Vector2(118, 126), Color.FromBytes(22, 92, 140), 12);
        // The pictures on the cell take no raycasts, so a touch on them reaches the box that
        // carries the button.
        fish.RaycastTarget = false;
        cell.m_FishLook = fish.GameObject;
        cell.m_Swatch = UiFactory.Box("Swatch", fish.Transform, CollectionUi.Center, new Vector2(0, 22), new Vector2(70, 30), Color.White, 15);
        cell.m_Swatch.RaycastTarget = false;
        UiFactory.Box("Tail", cell.m_Swatch.Transform, new Vector2(0, 0.5f), new Vector2(-6, 0), new Vector2(18, 24), new Color(1, 1, 1, 0.7f), 4).RaycastTarget = false;
        cell.m_Name = CollectionUi.Text(fish.Transform, "Name", new Vector2(0, -14), new Vector2(116, 26), "", 18, Color.White);
        cell.m_Length = CollectionUi.Text(fish.Transform, "Length", new Vector2(0, -36), new Vector2(116, 22), "", 17, Color.FromBytes(190, 225, 245));
        cell.m_Stars = CollectionUi.Stars(fish.Transform, new Vector2(0, 50), 14);
        var gaugeBack = UiFactory.Box("GaugeBack", fish.Transform, CollectionUi.Center, new Vector2(0, -54), new Vector2(100, 10), new Color(0, 0, 0, 0.4f), 5);
        gaugeBack.RaycastTarget = false;
        cell.m_Gauge = UiFactory.Box("Gauge", gaugeBack.Transform, CollectionUi.Center, Vector2.Zero, new Vector2(100, 10), Color.FromBytes(90, 220, 120), 5);
        // The filled type is what makes the FillAmount written by RefreshGauge cut the bar from
        // the side; the back bar of the same size stays whole and shows the part still missing.
        cell.m_Gauge.Type = ImageType.Filled; cell.m_Gauge.FillMethod = FillMethod.Horizontal; cell.m_Gauge.RaycastTarget = false;
        var max = CollectionUi.Badge("MaxBadge", fish.Transform, new Vector2(1, 1), new Vector2(-22, -14), new Vector2(44, 22), Palette.Gold, 8, "MAX", 14, Palette.Ink);
        cell.m_MaxBadge = max.GameObject;
        // White is only a starting colour: UpdateData tints the mark with the colour from GradeOf.
        cell.m_GradeMark = UiFactory.Box("GradeMark", fish.Transform, new Vector2(0, 1), new Vector2(50, -16), new Vector2(96, 26), Color.White, 8);
        cell.m_GradeMark.RaycastTarget = false;
        cell.m_GradeText = CollectionUi.Text(cell.m_GradeMark.Transform, "Text", Vector2.Zero, new Vector2(92, 26), "", 16, Color.White);
        var empty = UiFactory.Box("EmptyLook", box.Transform, CollectionUi.Center, Vector2.Zero, new Vector2(118, 126), new Color(1, 1, 1, 0.06f), 12);
        empty.RaycastTarget = false;
        UiFactory.Box("Ring", empty.Transform, CollectionUi.Center, Vector2.Zero, new Vector2(40, 40), new Color(1, 1, 1, 0.15f), 20).RaycastTarget = false;
        cell.m_EmptyLook = empty.GameObject;
        var add = UiFactory.Box("AddLook", box.Transform, CollectionUi.Center, Vector2.Zero, new Vector2(118, 126), Color.FromBytes(255, 150, 110), 12);
        add.RaycastTarget = false;
        CollectionUi.Text(add.Transform, "Plus", new Vector2(0, 16), new Vector2(100, 60), "+2", 44, Color.White);
        CollectionUi.Text(add.Transform, "Slots", new Vector2(0, -34), new Vector2(110, 30), "SLOTS", 20, Color.White);
        cell.m_AddLook = add.GameObject;
        return cell;
    }
}
