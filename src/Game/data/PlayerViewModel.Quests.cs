/*
 * Gives access to the quest group's fields and moves them between memory and SecurityPlayerPrefs
 * one value at a time. A property setter changes memory only, so the matching save method has to
 * run before the change is in the store.
 */
namespace Game.Data;

public partial class PlayerViewModel
{
    /// <summary>The bundle's quest group.</summary>
    public QuestGroupBundle QuestGroupBundle => Quest;

    /// <summary>The required count of the current quest's tbl_quest row (0 when the row is missing).</summary>
    public int QuestMaxCount => Table.GetTblQuest(Quest.m_QuestID).nRequired_Counts;

    // Quest values (the quest rules live with the quest manager)
    public ushort QuestID { get => Quest.m_QuestID; set => Quest.m_QuestID = value; }
    public ushort QuestCurrentCount { get => Quest.m_QuestCount; set => Quest.m_QuestCount = value; }
    public bool FinishQuest { get => Quest.m_finishQuest; set => Quest.m_finishQuest = value; }
    public bool QuestNewCheck { get => Quest.m_QuestNewCheck; set => Quest.m_QuestNewCheck = value; }

    /// <summary>
    /// The quest loads pass the in-memory value as the default and only return the result; a caller
    /// that wants it in the model must assign it through the property.
    /// </summary>
    public ushort LoadQuest() => LoadU16(Keys.m_szQuestID, Quest.m_QuestID);
    public ushort LoadQuestCount() => LoadU16(Keys.m_szQuestCount, Quest.m_QuestCount);
    public bool LoadFinishQuest() => SecurityPlayerPrefs.GetBool(Keys.m_szFinishQuest, Quest.m_finishQuest);
    public bool LoadQuestNewCheck() => SecurityPlayerPrefs.GetBool(Keys.m_szQuestNewCheck, Quest.m_QuestNewCheck);

    /// <summary>
    /// Id, count, finish flag and new mark are separate entries, so saving one leaves the others as
    /// stored.
    /// </summary>
    public void SaveQuest() => SecurityPlayerPrefs.SetInt(Keys.m_szQuestID, Quest.m_QuestID);
    public void SaveQuestCount() => SecurityPlayerPrefs.SetInt(Keys.m_szQuestCount, Quest.m_QuestCount);
    public void SaveFinishQuest() => SecurityPlayerPrefs.SetBool(Keys.m_szFinishQuest, Quest.m_finishQuest);
    public void SaveQuestNewCheck() => SecurityPlayerPrefs.SetBool(Keys.m_szQuestNewCheck, Quest.m_QuestNewCheck);
}
