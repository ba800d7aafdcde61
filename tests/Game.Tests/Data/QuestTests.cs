/*
 * Checks the quest system from the shipped quest table through counting and payout to the saved
 * state. Tests that play begin with Started, which brings up a headless app and initialises the
 * QuestManager singleton. They then put the player on a quest, usually through SetQuest, and send
 * events with QuestCountUp or QuestCounting.Report. Once the requirement is met and questpopup is
 * set, QuestReward pays and moves the player on to nOpen_Quest_Index. Table, manager and EventHub
 * are reached through static instances, so a test that needs a special row writes it into the live
 * table after Started.
 */
using Engine;
using Engine.Hosting;
using Game.Tests.Framework;

namespace Game.Tests.Data;

public class QuestTests
{
    /// <summary>
    /// The caller owns the returned host and has to dispose it, which the tests do with a using
    /// declaration right after the call.
    /// </summary>
    private static (HeadlessHost Host, PlayerViewModel Vm, QuestManager Quests) Started()
    {
        var (host, _, vm) = AppHubTests.Started();
        var q = QuestManager.Instance;
        q.Init();
        return (host, vm, q);
    }

    /// <summary>
    /// Sets the quest state directly instead of counting up to it, so a test can begin one event
    /// short of the end, or on an id that has no row.
    /// </summary>
    private static void SetQuest(PlayerViewModel vm, int id, int count = 0, bool finished = false)
    {
        vm.QuestID = (ushort)id;
        vm.QuestCurrentCount = (ushort)count;
        vm.FinishQuest = finished;
    }

    /// <summary>An event that the row counts: its type, and for a landing a rarity its condition takes.</summary>
    private static (int Type, int Num, bool Special) MatchingEvent(tbl_quest row) => row.type != QuestType.FishLanded
        ? (row.type, 0, false)
        : row.rairity switch { 0 => (0, 1, false), 6 => (0, 1, true), 345 => (0, 4, false), var r => (0, r, false) };

    [Fact]
    public void TheShippedChainReachesEveryRowFromQuestOneAndEndsInALoopOfFinishableQuests()
    {
        // Only the table is needed here, so this test loads it on a bare host and does not start
        // the app.
        using var host = new HeadlessHost();
        BF_Table.Instance.Init();
        var rows = BF_Table.Instance.GetTblQuest();
        var rarities = BF_Table.Instance.GetTblFishInfo().Values.Select(f => f.nRarity).ToHashSet();
        Assert.True(rows.ContainsKey(1));
        foreach (var row in rows.Values)
        {
            // Has to hold before the walk below, which indexes rows by nOpen_Quest_Index without a
            // guard.
            Assert.True(rows.ContainsKey(row.nOpen_Quest_Index), $"quest {row.index} opens {row.nOpen_Quest_Index}, which has no row");
            Assert.True(row.nRequired_Counts > 0, $"quest {row.index} needs {row.nRequired_Counts}");
            Assert.Contains(row.type, QuestType.All);
            Assert.InRange(row.nReward_Type, 0, 6);
            // Rarity 0 takes any landing and 6 goes by the special-fish flag, so neither is looked
            // up among the fish. 345 stands for rarity 3, 4 or 5, and one of them is enough.
            if (row.type == QuestType.FishLanded && row.rairity is not (0 or 6))
                Assert.True(row.rairity == 345 ? rarities.Overlaps(new[] { 3, 4, 5 }) : rarities.Contains(row.rairity),
                    $"quest {row.index} wants rarity {row.rairity}, which no fish has");
        }
        var seen = new List<int>();
        int id = 1;
        // Stops at the first id met twice. For a chain 1, 2, 3 and back to 2, seen holds 1, 2, 3
        // and id ends as 2, so the count equals the number of rows and the loop starts after quest
        // 1.
        while (!seen.Contains(id)) { seen.Add(id); id = rows[id].nOpen_Quest_Index; }
        Assert.Equal(rows.Count, seen.Count);           // every row on the road from quest 1
        Assert.NotEqual(1, id);                          // the loop repeats the later quests, not the first
        Assert.Contains(QuestType.TankTouchReward, rows.Values.Select(r => r.type));
        // every player of this build can finish every quest: no share sheet here, and a player may decline the videos
        Assert.DoesNotContain(rows.Values, r => r.type is QuestType.TankShare or QuestType.AdBoat);
    }

    [Fact]
    public void PlayingTheWholeChainPaysEveryQuestAndComesBackIntoTheLoop()
    {
        var (host, vm, q) = Started();
        using var _ = host;
        var rows = BF_Table.Instance.GetTblQuest();
        var paid = new List<int>();
        EventHub.Current.On<QuestEvents.Rewarded>(this, e => paid.Add(e.Paid.QuestId));
        // Five steps more than there are rows, so the run passes the end of the chain and plays a
        // few looped quests a second time.
        for (int step = 0; step < rows.Count + 5; step++)
        {
            var row = rows[vm.QuestID];
            var (type, num, special) = MatchingEvent(row);
            // Set before counting, because the manager takes the special-fish flag from the player
            // and not from the event; a row of rarity 6 would otherwise count nothing.
            vm.SetFlagSpecialFish(special);
            for (int i = 0; i < row.nRequired_Counts; i++) q.QuestCountUp(type, num);
            Assert.True(vm.FinishQuest, $"quest {row.index} did not finish");
            // Has to be raised at each step: QuestReward refuses to pay without it and clears it
            // when it pays.
            q.questpopup = true;
            Assert.NotNull(q.QuestReward());
            Assert.Equal(row.nOpen_Quest_Index, vm.QuestID);
            Assert.Equal(0, vm.QuestCurrentCount);
            Assert.True(vm.QuestNewCheck);
        }
        // The first rows.Count payments, once sorted, must equal the sorted keys: no quest is
        // skipped and none is paid twice before the loop begins.
        Assert.Equal(rows.Keys.OrderBy(k => k), paid.Take(rows.Count).OrderBy(k => k));
        // The next payment must be for the quest that the last one of the full pass opens, which
        // shows the loop is entered where the table says.
        Assert.Equal(paid[rows.Count], rows.Values.Single(r => r.index == paid[rows.Count - 1]).nOpen_Quest_Index);
    }

    public static TheoryData<int> Types() => new(QuestType.All);

    [Theory]
    [MemberData(nameof(Types))]
    public void EachTypeCountsOnlyItsOwnEventAndStopsAtItsRequirement(int type)
    {
        var (host, vm, q) = Started();
        using var _ = host;
        var rows = BF_Table.Instance.GetTblQuest();
        // A landing row has to be one of rarity 0, since the landing sent below has rarity 2 and
        // would not count for a row that asks for another. When no row fits, FirstOrDefault gives
        // a default row whose hasValue is false.
        var row = rows.Values.FirstOrDefault(r => r.type == type && (type != 0 || r.rairity == 0));
        if (!row.hasValue)
        {
            // a type the shipped chain does not ask for (sharing, the ad boat) still counts for a row that asks for it
            row = new tbl_quest { hasValue = true, index = 900, type = type, nRequired_Counts = 2, nOpen_Quest_Index = 1 };
            // Written into the dictionary the manager looks quests up in, so id 900 resolves like
            // a shipped row.
            rows[row.index] = row;
        }
        var other = QuestType.All.First(t => t != type);
        // One short of the requirement. With a requirement of 2 the count starts at 1, the foreign
        // event leaves it at 1, the first matching event makes it 2 and finishes the quest, and
        // the second leaves it at 2.
        SetQuest(vm, row.index, row.nRequired_Counts - 1);
        q.QuestCountUp(other, 0);
        Assert.Equal(row.nRequired_Counts - 1, vm.QuestCurrentCount);
        Assert.False(vm.FinishQuest);
        bool finishedEvent = false;
        EventHub.Current.On<QuestEvents.Finished>(this, _ => finishedEvent = true);
        q.QuestCountUp(type, type == 0 ? 2 : 0);
        q.QuestCountUp(type, type == 0 ? 2 : 0); // a finished quest stays at its requirement
        Assert.Equal(row.nRequired_Counts, vm.QuestCurrentCount);
        Assert.True(vm.FinishQuest && finishedEvent);
        // The default of -1 tells a count that was never saved from a saved one.
        Assert.Equal(row.nRequired_Counts, SecurityPlayerPrefs.GetInt("QuestCount", -1)); // saved at once
    }

    [Theory]
    [InlineData(0, 1, false, true)]
    [InlineData(0, 5, false, true)]
    [InlineData(345, 3, false, true)]
    [InlineData(345, 5, false, true)]
    [InlineData(345, 2, false, false)]
    [InlineData(345, 6, false, false)]
    [InlineData(6, 2, true, true)]
    [InlineData(6, 2, false, false)]
    [InlineData(2, 2, false, true)]
    [InlineData(2, 3, false, false)]
    public void ALandingCountsByTheRowsRarityCondition(int rarity, int num, bool special, bool counts)
    {
        // The cases sit on the edges of each condition: 345 takes 3 and 5 but not 2 or 6, rarity 2
        // takes only 2, and 6 ignores the fish's own rarity and asks for the special flag. The
        // requirement of 3 keeps a single landing from finishing the quest.
        var row = new tbl_quest { hasValue = true, type = QuestType.FishLanded, rairity = rarity, nRequired_Counts = 3 };
        Assert.Equal(counts, QuestManager.Matches(row, QuestType.FishLanded, num, special));
        var feeding = row with { type = QuestType.Feeding };
        Assert.True(QuestManager.Matches(feeding, QuestType.Feeding, num, special)); // other types ignore the rarity

        // the same through the counter, with the special-fish flag the landing leaves on the player
        var (host, vm, q) = Started();
        using var _ = host;
        BF_Table.Instance.GetTblQuest()[900] = row with { index = 900, nOpen_Quest_Index = 1 };
        SetQuest(vm, 900);
        vm.SetFlagSpecialFish(special);
        q.QuestCountUp(QuestType.FishLanded, num);
        Assert.Equal(counts ? 1 : 0, vm.QuestCurrentCount);
        // A landing that does not count must still leave a stored 0; a missing entry would read as
        // -1 and fail.
        Assert.Equal(counts ? 1 : 0, SecurityPlayerPrefs.GetInt("QuestCount", -1));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void ARequirementOfZeroCountsNothingAndFinishesNothing(int required)
    {
        var (host, vm, q) = Started();
        using var _ = host;
        // With a requirement of 0 or -1, a bare test of count >= required would already hold at
        // count 0, so the quest would finish and pay without any progress.
        BF_Table.Instance.GetTblQuest()[900] = new tbl_quest { hasValue = true, index = 900, type = QuestType.Feeding, nRequired_Counts = required, nOpen_Quest_Index = 1 };
        SetQuest(vm, 900);
        for (int i = 0; i < 3; i++) q.QuestCountUp(QuestType.Feeding, 0);
        Assert.Equal(0, vm.QuestCurrentCount);
        Assert.False(vm.FinishQuest);
        // Raised so that the refusal below comes from the unfinished quest and not from the closed
        // popup.
        q.questpopup = true;
        Assert.Null(q.QuestReward()); // nothing to pay: still quest 900
        Assert.Equal(900, vm.QuestID);
    }

    /// <summary>
    /// Range takes a start and a count, so this gives 0 to 6, the span of nReward_Type that the
    /// chain test allows.
    /// </summary>
    public static TheoryData<int> RewardKinds() => new(Enumerable.Range(0, 7));

    [Theory]
    [MemberData(nameof(RewardKinds))]
    public void ClosingAFinishedQuestPaysFiftyExperiencePerLevelAndItsRewardKind(int kind)
    {
        var (host, vm, q) = Started();
        using var _ = host;
        // First throws when no row has this kind, so the shipped table must hold at least one
        // quest for each of the seven kinds.
        var row = BF_Table.Instance.GetTblQuest().Values.First(r => r.nReward_Type == kind);
        // Level 12 at 50 experience per level gives the 600 expected below.
        vm.SetLevel(12);
        vm.SetExp(BF_Table.Instance.GetTblUser(11).exp_total);
        long exp = vm.GetExp();
        SetQuest(vm, row.index, row.nRequired_Counts, true);
        var aquarium = DataServices.Current.Aquarium!;
        // The item order matters: expected below is this tuple with one item raised, so the
        // comparison also proves that the other six are untouched. Kind 3, for example, may only
        // raise Item4, the needles.
        var before = (vm.GetCoin(), vm.GetMCoin(), aquarium.FishFood, vm.GetNeedle(), vm.GetXpCapsuleCount(), vm.GetCoinCapsuleCount(), vm.GetStkTimeCapsuleCount());

        q.questpopup = false;
        Assert.Null(q.QuestReward()); // the popup of the quest was not up: nothing is paid
        q.questpopup = true;
        var paid = q.QuestReward();

        Assert.NotNull(paid);
        Assert.False(q.questpopup);
        Assert.Equal(600, paid!.Value.Experience);
        Assert.Equal(exp + 600, vm.GetExp());
        int a = row.nReward_Amount_1;
        var after = (vm.GetCoin(), vm.GetMCoin(), aquarium.FishFood, vm.GetNeedle(), vm.GetXpCapsuleCount(), vm.GetCoinCapsuleCount(), vm.GetStkTimeCapsuleCount());
        var expected = kind switch
        {
            0 => before with { Item1 = before.Item1 + a },
            1 => before with { Item2 = before.Item2 + a },
            2 => before with { Item3 = before.Item3 + a },
            3 => before with { Item4 = before.Item4 + a },
            4 => before with { Item5 = before.Item5 + (uint)a },
            5 => before with { Item6 = before.Item6 + (uint)a },
            _ => before with { Item7 = before.Item7 + (uint)a },
        };
        Assert.Equal(expected, after);
        // The move to the next quest must be in the store already, with no separate save call.
        Assert.Equal(row.nOpen_Quest_Index, SecurityPlayerPrefs.GetInt("Quest", -1));
    }

    [Fact]
    public void EveryReportReachesTheQuestsThroughTheOneCounterOnTheHub()
    {
        var (host, vm, _) = Started();
        using var _h = host;
        // A second listener would count each report twice, and the last assertion would then find
        // 2 instead of 1.
        Assert.Equal(1, EventHub.Current.CountOf<QuestEvents.Report>()); // the composition's counter, and no other way
        // A requirement above 1 keeps the quest open after one report, so the count can be read as
        // 1.
        var row = BF_Table.Instance.GetTblQuest().Values.First(r => r.type == QuestType.FishKept && r.nRequired_Counts > 1);
        SetQuest(vm, row.index);
        QuestCounting.Report(QuestType.FishReleased);
        Assert.Equal(0, vm.QuestCurrentCount);
        QuestCounting.Report(QuestType.FishKept);
        Assert.Equal(1, vm.QuestCurrentCount);
    }

    [Fact]
    public void AQuestIdWithNoRowMovesToAnExistingQuestInsteadOfStickingForever()
    {
        var (host, vm, q) = Started();
        using var _ = host;
        int last = BF_Table.Instance.GetTblQuest().Keys.Max();
        // An id past the end falls back to the highest existing quest, while id 0 further down
        // goes to quest 1. In that case the same call also counts its event, so the count is 1 and
        // the landing is not lost.
        SetQuest(vm, last + 40, 7);
        q.QuestCountUp(QuestType.FishLanded, 1);
        Assert.Equal(last, vm.QuestID);
        Assert.Equal(last, SecurityPlayerPrefs.GetInt("Quest", -1));
        SetQuest(vm, 0);
        q.QuestCountUp(QuestType.FishLanded, 1);
        Assert.Equal(1, vm.QuestID);
        Assert.Equal(1, vm.QuestCurrentCount); // quest 1 counts any landing
    }

    [Fact]
    public void AfterAContainerResetCountsGoToTheNewModelNotTheDiscardedOne()
    {
        var (host, old, q) = Started();
        using var _ = host;
        SetQuest(old, 3, 0);
        // Saved so that the rebuilt model can load the same quest from the store.
        old.SaveQuest(); old.SaveQuestCount();
        DataManager.Instance.LoadFromLocal("TESTER", "GUEST"); // a cloud restore or a new account: a new bundle,
        BF_App.Instance.InstallBindings();                     // and the container is rebuilt over it
        var fresh = BF_App.Ioc.Resolve<PlayerViewModel>();
        Assert.NotSame(old, fresh);
        // The manager was initialised before the reset. It has to look up the current model when
        // it counts; a reference kept from Init would add the landing to the old one.
        q.QuestCountUp(QuestType.FishLanded, 1);
        Assert.Equal(1, fresh.QuestCurrentCount);
        Assert.Equal(0, old.QuestCurrentCount);
        Assert.Equal(1, q.QuestCurrentCount);
    }
}
