using Game.Framework;

namespace Game.Data;

/// <summary>Quest counting and rewards. Start-up asks it to get ready; the quests themselves come with their screens.</summary>
public sealed class QuestManager : BaseFrame.Singleton<QuestManager>
{
    public bool bInit;

    public void Init() => bInit = true;
}
