/*
 * Plays the quest popup through a RoundDriver: a quest is written into the player, the lobby's
 * button is tapped, and the popup's texts, the balances and the saved keys are compared with the
 * quest table. Closing the popup is what claims a finished quest, so the tests record coins and
 * experience before the close and compare after it. LobbyGame must run first, because it clears
 * the tutorial and the login reward out of the way of the lobby's button.
 */
using Engine;
using Game;
using Game.Tests.Gameplay;

namespace Game.Tests.Screens;

/// <summary>The quest popup opened from the lobby's quest button, its lines, and its close that claims the quest.</summary>
public class QuestPopupTests
{
    /// <summary>
    /// Marks the tutorial as done, claims the login reward and closes up to 20 reward popups, so
    /// that a tap reaches the lobby instead of a popup above it.
    /// </summary>
    internal static RoundDriver LobbyGame()
    {
        var d = new RoundDriver();
        d.Model.m_GameSystem.m_flagTutorial = true;
        d.Player.SaveTutorial();
        d.ClaimLoginReward();
        for (int i = 0; i < 20 && RewardPopups.Top is { } p; i++) p.Close();
        d.Frames(2);
        return d;
    }

    /// <summary>
    /// Sets the quest in memory and saves all four values, so both views agree. The quest is marked
    /// new each time, and id and count must fit a ushort because the casts do not check.
    /// </summary>
    internal static void SetQuest(PlayerViewModel vm, int id, int count, bool finished)
    {
        vm.QuestID = (ushort)id; vm.QuestCurrentCount = (ushort)count; vm.FinishQuest = finished; vm.QuestNewCheck = true;
        vm.SaveQuest(); vm.SaveQuestCount(); vm.SaveFinishQuest(); vm.SaveQuestNewCheck();
    }

    private static ReadyViewController Lobby(RoundDriver d) => d.Page._readyVc!;

    [Fact]
    public void TheLobbysQuestButtonOpensTheQuestAndItsCloseClaimsAFinishedQuestOnce()
    {
        using var d = LobbyGame();
        var vm = d.Player;
        var row = BF_Table.Instance.GetTblQuest(3); // coins
        Assert.Equal(QuestRewardKind.Coin, row.nReward_Type);
        SetQuest(vm, 3, row.nRequired_Counts, true);
        // Level 20 starts at level 19's total, which leaves room for the reward without a level-up
        // that would add popups and coins of its own.
        vm.SetLevel(20); vm.SetExp(BF_Table.Instance.GetTblUser(19).exp_total); // 1000 more stays within level 20
        d.Frames(2);
        var lobby = Lobby(d);
        Assert.True(lobby._questNewMark!.ActiveSelf);
        Assert.Contains(QuestManager.GetQuestName(3), lobby._questTxt!.Value);
        Assert.Equal(ReadyViewController.QuestReadyColor, lobby._questTxt.Color);
        int coins = vm.GetCoin();
        long exp = vm.GetExp();

        d.Tap(lobby._questBtn!.TargetGraphic!);
        var hub = d.TopPopup!;
        Assert.NotNull(hub);
        Assert.True(hub._isQuestPopup && d.Model.questpopup);
        Assert.True(hub._rewardRoot!.ActiveSelf);
        Assert.Equal(PopupUiViewController.QuestFinishedText, hub._rewardInfoTxt!.Value); // finished: the yellow line, no capsule notice
        Assert.NotEqual(BF_Localization.Instance.GetTextPopup("Popup_81"), hub._rewardInfoTxt.Value);
        Assert.Equal(PopupUiViewController.QuestFinishedColor, hub._rewardInfoTxt.Color);
        Assert.True(ReadablePopupTests.Contrast(hub._rewardInfoTxt.Color, Palette.Panel) >= 4.5, "the finished line reads on the card");
        Assert.Equal("1,000", hub._rewardExpTxt!.Value); // 50 per level at level 20
        Assert.Equal(row.nReward_Amount_1.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture), hub._rewardItemTxt!.Value);
        Assert.False(vm.QuestNewCheck);
        // The default given is the opposite of the expected value, so a missing key fails the test
        // as well; the reads of the save after the claim do the same with -1, true and false.
        Assert.False(SecurityPlayerPrefs.GetBool("QuestNewCheck", true));
        // The lobby's mark is checked only after another frame, which gives the page time to
        // follow the player's flag.
        d.Frames(1);
        Assert.False(lobby._questNewMark.ActiveSelf);

        // a tap closes it and pays; a second close request on the same popup (a stale handler) pays nothing more
        d.TapPopup();
        Assert.Null(d.TopPopup);
        // hub still refers to the closed popup, which is how the second close request can reach
        // it.
        hub.OnBackKey();
        d.Frames(2);
        Assert.Null(d.TopPopup);
        Assert.False(d.Model.questpopup);
        Assert.Equal(coins + row.nReward_Amount_1, vm.GetCoin());
        // GetCoin is the running balance and LoadCoin the loaded one; both must show a single
        // payment.
        Assert.Equal(coins + row.nReward_Amount_1, vm.LoadCoin());
        Assert.Equal(exp + 1000, vm.GetExp());
        Assert.Equal(row.nOpen_Quest_Index, vm.QuestID);
        Assert.Equal(row.nOpen_Quest_Index, SecurityPlayerPrefs.GetInt("Quest", -1));
        Assert.Equal(0, SecurityPlayerPrefs.GetInt("QuestCount", -1));
        Assert.False(SecurityPlayerPrefs.GetBool("FinishQuest", true));
        Assert.True(SecurityPlayerPrefs.GetBool("QuestNewCheck", false));
        d.Frames(1);
        Assert.True(lobby._questNewMark.ActiveSelf); // the next quest is new
        Assert.Equal(Color.White, lobby._questTxt.Color);

        // the next quest is not finished: its popup shows its line in the normal colour and its close pays nothing
        var next = BF_Table.Instance.GetTblQuest(row.nOpen_Quest_Index);
        coins = vm.GetCoin(); exp = vm.GetExp();
        d.Tap(lobby._questBtn.TargetGraphic!);
        hub = d.TopPopup!;
        string line = PopupUiViewController.QuestLine(next.index, 0, next.nRequired_Counts);
        // Reward types 4 to 6 write their line on the capsule layout's label, the others on the
        // plain reward label.
        Assert.Equal(line, next.nReward_Type is >= 4 and <= 6 ? hub._secretInfoTxt!.Value : hub._rewardInfoTxt!.Value);
        Assert.Equal(Palette.Ink, hub._rewardInfoTxt!.Color);
        d.TapPopup();
        Assert.Null(d.TopPopup);
        // The cast makes both tuples hold the same types; coins, experience and quest must all be
        // as they were before the tap.
        Assert.Equal((coins, exp, next.index), (vm.GetCoin(), vm.GetExp(), (int)vm.QuestID));
        Assert.False(d.Model.questpopup);

        // the quest manager itself pays nothing without its popup, even for a finished quest
        SetQuest(vm, next.index, next.nRequired_Counts, true);
        Assert.Null(QuestManager.Instance.QuestReward());
        Assert.Equal(next.index, vm.QuestID);
    }

    /// <summary>
    /// Yields the kinds 0 to 6, one test case each.
    /// </summary>
    public static TheoryData<int> RewardKinds() => new(Enumerable.Range(0, 7));

    [Theory]
    [MemberData(nameof(RewardKinds))]
    public void EachRewardKindShowsItsLayoutAndAmount(int kind)
    {
        using var d = LobbyGame();
        var vm = d.Player;
        // First throws when no quest pays this kind, so the table must hold at least one row for
        // each of the seven.
        var row = BF_Table.Instance.GetTblQuest().Values.First(r => r.nReward_Type == kind);
        // Left unfinished, so the close at the end must not move the player on to another quest.
        SetQuest(vm, row.index, 0, false);
        d.Tap(Lobby(d)._questBtn!.TargetGraphic!);
        var hub = d.TopPopup!;
        // Kinds from XpCapsule upwards use the secret layout and the lower ones the reward layout;
        // exactly one of the two roots may be active.
        bool capsule = kind >= QuestRewardKind.XpCapsule;
        Assert.Equal(!capsule, hub._rewardRoot!.ActiveSelf);
        Assert.Equal(capsule, hub._secretRoot!.ActiveSelf);
        string line = PopupUiViewController.QuestLine(row.index, 0, row.nRequired_Counts);
        if (capsule)
        {
            Assert.Equal(line, hub._secretInfoTxt!.Value);
            Assert.Equal("X" + row.nReward_Amount_1.ToString(System.Globalization.CultureInfo.InvariantCulture), hub._secretItemCountTxt!.Value);
            string name = kind switch { 5 => "Common_Title_Coin_Capsule_M", 6 => "Common_Title_S_Time_Capsule_M", _ => "Common_Title_XP_Capsule_M" };
            Assert.Equal(BF_Localization.Instance.GetTextCommon(name), hub._secretItemNameTxt!.Value);
        }
        else
        {
            Assert.Equal(line, hub._rewardInfoTxt!.Value);
            Assert.Equal(row.nReward_Amount_1.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture), hub._rewardItemTxt!.Value);
        }
        d.TapPopup();
        Assert.Null(d.TopPopup);
        Assert.Equal(row.index, vm.QuestID);
    }

    [Fact]
    public void AQuestRewardThatRaisesTheLevelShowsOneLevelUpSpeechThatPaysTheLevelOnce()
    {
        using var d = LobbyGame();
        var vm = d.Player;
        var row = BF_Table.Instance.GetTblQuest(1);
        SetQuest(vm, 1, row.nRequired_Counts, true);
        // Starting 10 short, the 200 ends 190 past level 4's total.
        vm.SetLevel(4); vm.SetExp(BF_Table.Instance.GetTblUser(4).exp_total - 10); // the quest's 200 more pass level 4's total
        // Raised beforehand so that finding it still set after the claim means something.
        d.Model.m_flagOnFullBanner = true;
        d.Tap(d.Page._readyVc!._questBtn!.TargetGraphic!);
        d.TapPopup();
        Assert.True(vm.GetLevel() > 4);
        Assert.Equal(12, d.Model.m_wTutorialPhase); // the guide's level-up speech
        Assert.True(BF_PopupManager.m_flagLevelUp); // until the level-up is paid
        Assert.True(d.Model.m_flagOnFullBanner); // kept while the level-up speech shows
        // ToList takes a snapshot, so closing the popups below cannot disturb the list being
        // walked.
        var levelUps = RewardPopups.Shown.Where(p => p.Kind == RewardPopupKind.LevelUp).ToList();
        Assert.Equal(vm.GetLevel() - 4, levelUps.Count); // one per level gained, none twice
        int coins = vm.GetCoin();
        // Adds up the money of each level reached, from 5 to the current one; at level 6, for
        // example, the range starts at 5 and takes 2 rows, levels 5 and 6.
        int due = Enumerable.Range(5, vm.GetLevel() - 4).Sum(l => BF_Table.Instance.GetTblUser(l).nReward_Money_Amounts);
        foreach (var p in levelUps) p.Close();
        Assert.Equal(coins + due, vm.GetCoin());
        // Checked only after every level-up popup is closed, since closing them is what pays and
        // ends the level-up state.
        Assert.False(BF_PopupManager.m_flagLevelUp);
        Assert.Equal(0, d.Model.m_wTutorialPhase); // the speech is over
    }
}
