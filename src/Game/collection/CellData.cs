using Game.Data;

namespace Game.Collection;

/// <summary>The data of one list cell that shows an equipment item.</summary>
public class CellData
{
    private int m_Index;
    private uint _key;
    public tbl_item m_pItemTemplate;

    public int Index { get => m_Index; set => m_Index = value; }
    public uint m_dwKey { get => _key; set => _key = value; }
}

/// <summary>The data of one shop equipment cell (the cell hides itself for a holder without an item row).</summary>
public class ItemCellData
{
    public int m_Index;
    private uint _key;
    public tbl_item m_pItemTemplate;

    public int Index { get => m_Index; set => m_Index = value; }
    public uint m_dwKey { get => _key; set => _key = value; }
}

/// <summary>The data of one bingo list cell that shows an equipment item.</summary>
public class BingoCellData
{
    public int m_Index;
    private uint _key;
    public tbl_item m_pItemTemplate;

    public int Index { get => m_Index; set => m_Index = value; }
    public uint m_dwKey { get => _key; set => _key = value; }
}
