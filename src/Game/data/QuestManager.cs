using System.Globalization;
using Engine;
using Game.Framework;

namespace Game.Data;

/// <summary>The events a quest counts (the type column of tbl_quest). Each reporter passes 0 as the number, except the landing.</summary>
public static class QuestType
{
    /// <summary>A hooked fish reaches the boat; the number is its rarity.</summary>
    public const int FishLanded = 0;
    public const int FishKept = 1;
    public const int FishReleased = 2;
    public const int FiveFishGift = 4;
    public const int Feeding = 5;
    public const int AdBoat = 9;
    public const int PerfectCast = 10;
    public const int TankShare = 11;
    /// <summary>The reward of touching a tank fish is taken.</summary>
    public const int TankTouchReward = 12;
    public const int FishBookReward = 14;
    public const int GrownFishSold = 15;

    public static readonly ImmutableArray<int> All = [FishLanded, FishKept, FishReleased, FiveFishGift, Feeding, AdBoat, PerfectCast, TankShare, TankTouchReward, FishBookReward, GrownFishSold];
}

/// <summary>The reward kinds of a quest (nReward_Type); any other kind pays only the experience.</summary>
public static class QuestRewardKind
{
    public const int Coin = 0, Pearl = 1, FishFood = 2, Needle = 3, XpCapsule = 4, CoinCapsule = 5, StrikeTimeCapsule = 6;
}

/// <summary>Where the current quest stands.</summary>
public readonly record struct QuestProgress(int QuestId, int Count, int Required, bool Finished);

/// <summary>What the closing of a finished quest's popup paid.</summary>
public readonly record struct QuestRewardPaid(int QuestId, long Experience, int RewardKind, int Amount, int NextQuestId, bool LevelGained);

/// <summary>
/// Quest counting and rewards. The player always has one current quest, a row of tbl_quest; game events report
/// themselves on the hub (<see cref="QuestCounting"/>, which calls <see cref="QuestCountUp"/>); when the count reaches
/// the row's requirement the quest is finished, and closing its popup (<see cref="QuestReward"/>) pays the reward and moves on to the row's next quest. The state
/// lives in the player's quest group. The screens learn of changes through the events; this class names none of them.
/// </summary>
public sealed class QuestManager : BaseFrame.Singleton<QuestManager>
{
    public tbl_quest m_pQuestTemplate;
    public tbl_questReward m_pQuestReward;
    private PlayerViewModel? _playerVm;
    private QuestGroupBundle? _questGB;

    public bool bInit;

    /// <summary>
    /// The quest popup of the current quest is up; its closing pays a finished quest. The round model's flag of the
    /// same name reads and writes this one, so the popup and the manager never disagree.
    /// </summary>
    public bool questpopup;

    // What the quests tell the rest of the game goes out as events on the engine's hub (see QuestEvents).
    private static void Publish<T>(T message) => EventHub.Current.Publish(message);

    /// <summary>Binds to the player model registered now; called by the start-up's hand-over.</summary>
    public void Init()
    {
        if (BF_App.Ioc.IsRegistered<PlayerViewModel>()) Bind(BF_App.Ioc.Resolve<PlayerViewModel>());
        bInit = true;
    }

    /// <summary>Binds to the given player model.</summary>
    public void Init(PlayerViewModel model)
    {
        Bind(model);
        bInit = true;
    }

    private void Bind(PlayerViewModel model)
    {
        _playerVm = model;
        _questGB = model.QuestGroupBundle;
    }

    /// <summary>
    /// The player model to count on: the one registered now. After a container reset (a cloud restore, a new
    /// account) the model bound earlier is discarded, and counting on it would lose the counts; so the manager
    /// follows the registered model.
    /// </summary>
    private PlayerViewModel? Player
    {
        get
        {
            if (BF_App.Ioc.IsRegistered<PlayerViewModel>())
            {
                var current = BF_App.Ioc.Resolve<PlayerViewModel>();
                if (!ReferenceEquals(current, _playerVm))
                {
                    if (_playerVm != null) EngineLog.Log("[QuestManager] the player model was replaced; quests follow the new one");
                    Bind(current);
                }
            }
            if (_playerVm == null) EngineLog.Warning("[QuestManager] no player model; the quest event is not counted");
            return _playerVm;
        }
    }

    private static BF_Table Table => BF_Table.Instance;

    /// <summary>
    /// The row of the current quest. An id with no row would be a quest that can never finish; the quest moves to
    /// the nearest existing quest below the id (else the first), logged and saved.
    /// </summary>
    private tbl_quest CurrentRow(PlayerViewModel vm)
    {
        var row = Table.GetTblQuest(vm.QuestID);
        if (row.hasValue) return row;
        int fixedId = ExistingQuestFor(vm.QuestID);
        if (fixedId == 0)
        {
            EngineLog.Error("[QuestManager] tbl_quest has no rows; quests do not run");
            return row;
        }
        EngineLog.Error($"[QuestManager] quest {vm.QuestID} has no row in tbl_quest; the player moves to quest {fixedId}");
        vm.QuestID = (ushort)fixedId;
        vm.QuestCurrentCount = 0;
        vm.FinishQuest = false;
        vm.SaveQuest(); vm.SaveFinishQuest(); vm.SaveQuestCount();
        return Table.GetTblQuest(fixedId);
    }

    /// <summary>The quest to use for an id: the id itself when it has a row, else the highest key below it, else the first key (0 when the table is empty).</summary>
    public static int ExistingQuestFor(int id)
    {
        var rows = BF_Table.Instance.GetTblQuest();
        if (rows.ContainsKey(id)) return id;
        int below = 0, first = 0;
        foreach (var key in rows.Keys)
        {
            if (first == 0 || key < first) first = key;
            if (key < id && key > below) below = key;
        }
        return below != 0 ? below : first;
    }

    /// <summary>Whether an event of <paramref name="type"/> with <paramref name="num"/> counts toward the row.</summary>
    public static bool Matches(tbl_quest row, int type, int num, bool specialFish)
    {
        if (row.type != type) return false;
        if (type != QuestType.FishLanded) return true;
        return row.rairity switch
        {
            0 => true,
            6 => specialFish,
            345 => num is 3 or 4 or 5,
            _ => num == row.rairity,
        };
    }

    /// <summary>Counts one event toward the current quest, finishes it at its requirement, and saves the quest state.</summary>
    public void QuestCountUp(int _type, int _num)
    {
        var vm = Player;
        if (vm == null) return;
        m_pQuestTemplate = CurrentRow(vm);
        var row = m_pQuestTemplate;
        int required = row.nRequired_Counts; // a requirement of 0 (or less) counts nothing and never finishes
        if (row.hasValue && required > 0 && Matches(row, _type, _num, vm.GetFlagSpecialFish()) && vm.QuestCurrentCount < required)
        {
            vm.QuestCurrentCount = (ushort)(vm.QuestCurrentCount + 1);
            bool finished = vm.QuestCurrentCount >= required;
            if (finished) vm.FinishQuest = true;
            vm.SaveQuest(); vm.SaveFinishQuest(); vm.SaveQuestCount();
            var progress = new QuestProgress(vm.QuestID, vm.QuestCurrentCount, required, vm.FinishQuest);
            Publish(new QuestEvents.LabelChanged());
            if (finished) Publish(new QuestEvents.Finished(progress));
            return;
        }
        vm.SaveQuest(); vm.SaveFinishQuest(); vm.SaveQuestCount();
    }

    /// <summary>
    /// Run when the quest popup closes: a finished quest pays 50 experience per level plus its reward and the next
    /// quest starts. Returns what was paid, or null when nothing was (the popup is closed either way).
    /// </summary>
    public QuestRewardPaid? QuestReward()
    {
        QuestRewardPaid? paid = null;
        var vm = Player;
        if (vm != null && vm.FinishQuest && questpopup)
        {
            m_pQuestTemplate = CurrentRow(vm);
            var row = m_pQuestTemplate;
            int questId = vm.QuestID;
            long exp = (long)vm.GetLevel() * 50;
            bool levelGained = vm.AddExp(exp);
            int amount = row.nReward_Amount_1;
            PayReward(vm, row.nReward_Type, amount);
            int next = row.nOpen_Quest_Index;
            if (!Table.GetTblQuest(next).hasValue)
            {
                int fixedNext = ExistingQuestFor(next);
                EngineLog.Error($"[QuestManager] quest {questId} opens quest {next}, which has no row; quest {fixedNext} follows");
                next = fixedNext;
            }
            vm.QuestCurrentCount = 0;
            vm.FinishQuest = false;
            vm.QuestNewCheck = true;
            vm.QuestID = (ushort)next;
            vm.SaveQuestNewCheck(); vm.SaveQuest(); vm.SaveFinishQuest(); vm.SaveQuestCount();
            paid = new QuestRewardPaid(questId, exp, row.nReward_Type, amount, next, levelGained);
            SetQuestLabel();
            Publish(new QuestEvents.Rewarded(paid.Value));
        }
        questpopup = false;
        Publish(new QuestEvents.PopupClosed());
        return paid;
    }

    private static void PayReward(PlayerViewModel vm, int kind, int amount)
    {
        switch (kind)
        {
            case QuestRewardKind.Coin: vm.AddCoin(amount); vm.SaveCoin(); break;
            case QuestRewardKind.Pearl: vm.AddMCoin(amount); vm.SaveMCoin(); break;
            case QuestRewardKind.FishFood:
                var aquarium = DataServices.Current.Aquarium;
                if (aquarium == null) { EngineLog.Warning("[QuestManager] no aquarium to take the fish food"); break; }
                aquarium.FishFood = Purse.Add(aquarium.FishFood, amount);
                aquarium.OnDataSave();
                break;
            case QuestRewardKind.Needle: vm.AddNeedle(amount); break;
            case QuestRewardKind.XpCapsule: vm.AddCapsuleItemXP(amount); vm.SaveCapsuleItemXP(); break;
            case QuestRewardKind.CoinCapsule: vm.AddCapsuleItemCoin(amount); vm.SaveCapsuleItemCoin(); break;
            case QuestRewardKind.StrikeTimeCapsule: vm.AddCapsuleItemSTime(amount); vm.SaveCapsuleItemSTime(); break;
        }
    }

    /// <summary>Asks the screens to draw the quest label again.</summary>
    public void SetQuestLabel() => Publish(new QuestEvents.LabelChanged());

    /// <summary>The current quest's progress (the required count 0 when the model or the row is missing).</summary>
    public QuestProgress GetProgress()
    {
        var vm = Player;
        if (vm == null) return default;
        return new QuestProgress(vm.QuestID, vm.QuestCurrentCount, vm.QuestMaxCount, vm.FinishQuest);
    }

    /// <summary>The quest's name in the current language ("tbl_quest/tbl_quest_N").</summary>
    public static string GetQuestName(int questId) =>
        TermLookup.Get("tbl_quest_" + questId.ToString(CultureInfo.InvariantCulture), nameof(eTextCategory.tbl_quest));

    /// <summary>The quest label: its name and the progress, for example "Land 3 fish 1/3".</summary>
    public string GetQuestLabel()
    {
        var p = GetProgress();
        if (p.QuestId == 0) return "";
        var c = CultureInfo.InvariantCulture;
        return GetQuestName(p.QuestId) + " " + p.Count.ToString(c) + "/" + p.Required.ToString(c);
    }

    public ushort QuestID => _questGB?.m_QuestID ?? 0;
    public ushort QuestCurrentCount => _questGB?.m_QuestCount ?? 0;
    public int QuestMaxCount => _questGB == null ? 0 : Table.GetTblQuest(_questGB.m_QuestID).nRequired_Counts;
    public bool FinishQuest => _questGB?.m_finishQuest ?? false;
    public bool QuestNewCheck => _questGB?.m_QuestNewCheck ?? false;
}

/// <summary>What the quests tell the rest of the game, as events on the engine's hub.</summary>
public static class QuestEvents
{
    /// <summary>An event a quest may count: its type (<see cref="QuestType"/>) and number; <see cref="QuestCounting"/> counts it.</summary>
    public readonly record struct Report(int Type, int Number);
    /// <summary>The current quest reached its requirement (its reward waits for the popup).</summary>
    public readonly record struct Finished(QuestProgress Progress);
    /// <summary>
    /// A finished quest was paid, the next one started and the label asked to refresh. Its listeners send the content
    /// event "Ads_Quest", set the lobby's capsule counts and, when a level-up waits, show the guide's level-up speech.
    /// </summary>
    public readonly record struct Rewarded(QuestRewardPaid Paid);
    /// <summary>The quest label should be drawn again (the lobby's quest button redraws on it).</summary>
    public readonly record struct LabelChanged;
    /// <summary>The quest popup closed, paid or not (after <see cref="QuestManager.questpopup"/> was cleared).</summary>
    public readonly record struct PopupClosed;
}
