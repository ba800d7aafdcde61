using Game.Framework;

namespace Game.Data;
public partial class PlayerViewModel
{
    /// <summary>The bundle's quest group.</summary>
    public QuestGroupBundle QuestGroupBundle => Quest;

    /// <summary>The required count of the current quest's tbl_quest row (0 when the row is missing).</summary>
    public int QuestMaxCount => Table.GetTblQuest(Quest.m_QuestID).nRequired_Counts;
}
