using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.Rendering;
using Game.Tests.Gameplay;

namespace Game.Tests.Journey;

/// <summary>
/// The quest chain played through the buttons by a player who declined the ads: for every quest of the table, from
/// quest 1 round the loop and into it once more, the player does what it asks (lands, keeps, releases, casts
/// perfectly with a steady hand, claims the five-fish gift, feeds, touches a tank fish, claims a fish-book reward,
/// sells a grown fish), opens the quest from the lobby's button, closes it, and the reward, the experience, the next
/// quest and the saves are checked. A quest that asks for many of one thing starts one short of its count, as if the
/// player had done the rest already: the last one is played.
/// </summary>
public class QuestChainJourney
{
    private readonly Player _p;
    private RoundDriver D => _p.D;
    private PlayerViewModel Vm => _p.Store;
    private ReadyViewController Lobby => D.Page._readyVc!;

    public QuestChainJourney()
    {
        _p = new Player();
        _p.See("Personalised ads?");
        _p.Tap("Decline");
        _p.WaitFor(GameScenes.IsInGameInteractive, "the lobby");
        _p.Round.m_GameSystem.m_flagTutorial = true;
        _p.Store.SaveTutorial();
        // a player well into the game: gear that lands the bosses the later quests ask for
        Vm.SetEquipRod(1040); Vm.SetEquipReel(2040); Vm.SetEquipLure(3040); Vm.SetEquipLine(4040);
        Vm.SaveItem();
        Vm.LoadStats();
        _p.Frames(2);
    }

    private bool InLobby() =>
        GameScenes.IsInGameInteractive() && D.TopPopup == null && FlowNavigationHelper.IsForegroundPage(ePageUi.InGame_Ui)
        && !FlowNavigationHelper.HasPopup(ePopupUi.Popup_Ui) && D.State == "Ready" && D.Phase == 0 && !Lobby.HasOpenPanel()
        && !FlowNavigationHelper.IsForegroundUi(CollectionTemplates.BingoUi);

    /// <summary>Closes what stands over the lobby (level-ups, notices, guide speeches, the bingo board), as a player would.</summary>
    private void BackToLobby()
    {
        for (int i = 0; i < 200 && !InLobby(); i++)
        {
            // the bingo board's challenge offer is put off for later
            if (OnScreen.Find("Later").FirstOrDefault(s => OnScreen.Tappable(s, out _)) is { } later) { _p.Tap(later); continue; }
            if (D.TopPopup is { } hub)
            {
                // the store-review question, asked once at level 5: not now
                if (hub._noticeTxt?.Value == BF_Localization.Instance.GetTextPopup("Popup_13") && hub._btnGroupCancelBtn is { } cancel && OnScreen.Tappable(cancel, out _)) { _p.Tap(cancel); continue; }
                if (hub._npcLevelUpRoot?.ActiveSelf == true || RewardPopups.Top is { Kind: RewardPopupKind.LevelUp }) _p.Back();
                else if (Player.OpenPoint("TouchArea") is { } at) _p.TapAt(at);
                else _p.Back();
                continue;
            }
            if (RewardPopups.Top is { Kind: RewardPopupKind.LevelUp }) { _p.Back(); continue; }
            if (!FlowNavigationHelper.IsForegroundPage(ePageUi.InGame_Ui) || FlowNavigationHelper.IsForegroundUi(CollectionTemplates.BingoUi)
                || FlowNavigationHelper.HasPopup(ePopupUi.Menu_Popup)) { _p.Back(); continue; }
            if (Lobby.HasOpenPanel())
            {
                if (Lobby._loginRewardRoot?.ActiveSelf == true) _p.Tap(Lobby._loginRewardBtn!);
                else _p.Back();
                continue;
            }
            D.Step();
        }
        Assert.True(InLobby(), "the lobby did not come back; shown: " + Expect.Shown());
    }

    /// <summary>A round to the landing and the chosen outcome button; the fish of the cast is set when given.</summary>
    private void Land(int fishId = 0, bool special = false, string outcome = "sell", bool perfect = false)
    {
        for (int attempt = 0; ; attempt++)
        {
            BackToLobby();
            Vm.SetFishID((ushort)fishId);
            D.StartCast();
            if (perfect) SteadyHand();
            else D.Frames(4);
            D.LetGo();
            if (special) Vm.SetFlagSpecialFish(true);
            D.WaitBite();
            D.PullKnob();
            D.Until(() => D.Phase == 3, 120, "the fight");
            D.FightToEnd();
            if (D.Phase == 4) break;
            // the fish got away: the player gives up on it and casts again
            Assert.True(attempt < 3, $"fish {Vm.GetFishID()} got away {attempt + 1} times");
            _p.WaitFor(() => D.Page._fightingVc!.m_pFailGiveUpBtn is { } b && OnScreen.Tappable(b, out _) || InLobby(), "the give-up button", 60 * 10);
            if (!InLobby()) _p.Tap(D.Page._fightingVc!.m_pFailGiveUpBtn!);
        }
        var result = D.Page._resultVc!;
        D.Until(() => { if (D.TopPopup != null) D.TapPopup(); return D.Phase == 7 && result.ButtonsInteractable && result.m_pButtonGroup!.ActiveSelf; },
            60 * 10, "the result buttons");
        _p.Tap(outcome switch { "keep" => result.m_pKeepBtn!, "release" => result.m_pReleaseBtn!, _ => result.m_pSellBtn! });
        BackToLobby();
    }

    /// <summary>Holds the knob while the pin swings and comes to the release the frame before it meets the bar.</summary>
    private void SteadyHand()
    {
        var m = D.Model;
        D.Until(() => D.State == "Casting" && m.m_nCastingPhase == 1, 60, "the pin game");
        for (int i = 0; i < 600; i++)
        {
            float next = m.m_fCastingPinRot + m.m_fCastingPinValue * (float)D.Host.FrameDelta * 60f;
            if (Math.Abs(m.m_fCastingBarValue - next) < 0.5f) return;
            D.PullKnob();
        }
    }

    private void OpenTank()
    {
        BackToLobby();
        _p.Tap(Lobby.btnAqua!);
        var select = FlowNavigationHelper.GetPageViewController<AquaSelectViewController>(ePageUi.AquaSelect_Ui)!;
        _p.Tap(select.m_CardBtn[0]);
        _p.WaitFor(() => FlowNavigationHelper.IsForegroundPage(ePageUi.Aqua_Ui), "the tank");
        _p.Frames(10);
    }

    private AquaViewController Tank => FlowNavigationHelper.GetPageViewController<AquaViewController>(ePageUi.Aqua_Ui)!;

    private void Feed()
    {
        OpenTank();
        var aqua = AquaSlotManager.Instance;
        if (aqua.FeedBtnCoolTime > 0 && aqua.m_FishFood <= 0) { aqua.m_FishFood = 1; aqua.OnDataSave(); } // a tin bought in the shop
        _p.Tap(Tank.m_FeedBtn!);
        if (BF_PopupManager.TopPopup is { } question) _p.Tap(question._btnGroupOkBtn!); // a paid feeding asks first
        _p.Frames(30);
    }

    private void TouchAFish(int quest)
    {
        OpenTank();
        var school = Tank.m_pFishControll!;
        for (int i = 0; i < 40 && Vm.QuestCurrentCount < Vm.QuestMaxCount && Vm.QuestID == quest; i++)
        {
            var fish = school.FishTransform(0);
            Assert.NotNull(fish);
            var sp = Camera.Main!.WorldToScreenPoint(fish!.Position);
            float scale = Math.Max(0.2f, Screen.Height / 1280f);
            _p.TapAt(new Vector2(sp.X, sp.Y) / scale);
            _p.Frames(2);
        }
    }

    private void SellAGrownFish()
    {
        if (!AquaSlotManager.Instance._slotList.Any(s => s.m_AquaID == 0)) Land(outcome: "keep");
        D.Host.Clock.Set(D.Host.Clock.Now.AddDays(30)); // the kept fish grow up meanwhile
        OpenTank();
        _p.Frames(5);
        _p.Tap(Tank.m_ListBtn!); // the tank's fish list holds the sale buttons
        _p.Tap(Tank.m_SellGrownBtn!);
        _p.WaitFor(() => BF_PopupManager.TopPopup != null, "the sale's question");
        _p.Tap(BF_PopupManager.TopPopup!._btnGroupOkBtn!);
        _p.Frames(10);
    }

    private void ClaimABookReward()
    {
        // a fish one catch short of its next book stage, then that catch
        int fish = BF_Table.Instance.GetList(1).First().fishID;
        var book = Vm.PlayerBundle.FishBookGroup;
        int step = book.m_wFishBookCount![fish - 1] switch { 0 => 5, 1 => 7, _ => 10 }; // the catches each stage asks
        book.m_wFishCount![fish - 1] = (ushort)(step - 1);
        Vm.SaveFishCount((ushort)fish, false);
        Land(fish);
        BackToLobby();
        _p.Tap(Lobby.btnFishBook!);
        var page = FlowNavigationHelper.GetPageViewController<FishBookViewController>(ePageUi.FishBook_Ui)!;
        _p.WaitFor(() => page.m_cellList.Any(c => c.FishID == fish && c.GameObject.ActiveInHierarchy), "the fish's cell");
        _p.Tap(page.m_cellList.First(c => c.FishID == fish)._fishBookBtn!);
        _p.See(CollectionText.Popup("Popup_6")); // the reward, on the common popup: a tap collects it
        _p.TapOpenArea();
        _p.Frames(5);
    }

    private void ClaimTheGift()
    {
        Vm.SetRewardFishCount(4);
        Vm.SaveRewardFishCount();
        Land();
        Assert.Equal(5, Vm.GetRewardFishCount());
        _p.Tap(Lobby._rewardBtn!);
        _p.Frames(5);
    }

    private static int FishOfRarity(int rarity)
    {
        var fish = BF_Table.Instance.GetTblFishInfo().Values.Where(f => f.nMap_ID == 1 && f.fishID < 1000);
        return rarity switch
        {
            0 or 6 => 0,
            345 => fish.First(f => f.nRarity == 3).fishID,
            _ => fish.First(f => f.nRarity == rarity).fishID,
        };
    }

    /// <summary>Does once what the quest asks, the way a player does it.</summary>
    private void DoOnce(tbl_quest row)
    {
        switch (row.type)
        {
            case QuestType.FishLanded: Land(FishOfRarity(row.rairity), row.rairity == 6); break;
            case QuestType.FishKept: Land(outcome: "keep"); break;
            case QuestType.FishReleased: Land(outcome: "release"); break;
            case QuestType.PerfectCast: Land(perfect: true); break;
            case QuestType.FiveFishGift: ClaimTheGift(); break;
            case QuestType.Feeding: Feed(); break;
            case QuestType.TankTouchReward: TouchAFish(row.index); break;
            case QuestType.FishBookReward: ClaimABookReward(); break;
            case QuestType.GrownFishSold: SellAGrownFish(); break;
            default: Assert.Fail($"quest {row.index} asks for type {row.type}, which no player of this build can do"); break;
        }
    }

    private static (long, long, long, long, long, long, long) Purse(PlayerViewModel vm) =>
        (vm.GetCoin(), vm.GetMCoin(), AquaSlotManager.Instance.m_FishFood, vm.GetNeedle(), vm.GetXpCapsuleCount(), vm.GetCoinCapsuleCount(), vm.GetStkTimeCapsuleCount());

    [Fact]
    public void EveryQuestOfTheChainIsDoneShownClaimedAndPaidOnceAroundTheLoop()
    {
        using var _ = _p;
        var rows = BF_Table.Instance.GetTblQuest();
        var claimed = new List<int>();
        Assert.Equal(1, Vm.QuestID);
        while (true)
        {
            var row = rows[Vm.QuestID];
            bool again = claimed.Contains(row.index);
            // what is left: one of it (the rest done before), or all of it for the first of a kind
            if (row.nRequired_Counts > 1)
            {
                Vm.QuestCurrentCount = (ushort)(row.nRequired_Counts - 1);
                Vm.SaveQuestCount();
            }
            for (int tries = 0; tries < 4 && !Vm.FinishQuest; tries++) DoOnce(row); // a perfect cast may take a second try
            Assert.True(Vm.FinishQuest, $"quest {row.index} ({QuestManager.GetQuestName(row.index)}) did not finish: {Vm.QuestCurrentCount}/{row.nRequired_Counts}");
            Assert.Equal(row.nRequired_Counts, SecurityPlayerPrefs.GetInt("QuestCount", -1));
            Assert.True(SecurityPlayerPrefs.GetBool("FinishQuest", false));
            BackToLobby();
            _p.Frames(2);
            Assert.Equal(ReadyViewController.QuestReadyColor, Lobby._questTxt!.Color);

            // the quest from the lobby's button, then its close
            var purse = Purse(Vm);
            int level = Vm.GetLevel();
            _p.Tap(Lobby._questBtn!);
            var hub = D.TopPopup!;
            Assert.True(hub._isQuestPopup);
            _p.See(PopupUiViewController.QuestFinishedText);
            Assert.False(SecurityPlayerPrefs.GetBool("QuestNewCheck", true));
            long exp = Vm.GetExp();
            _p.TapOpenArea();
            Assert.False(hub._isQuestPopup);
            long gained = Vm.GetExp() - exp;
            Assert.True(gained == level * 50L || Vm.GetLevel() > level, $"quest {row.index} paid {gained} experience at level {level}");
            int a = row.nReward_Amount_1;
            var after = Purse(Vm);
            var expected = row.nReward_Type switch
            {
                0 => purse with { Item1 = purse.Item1 + a },
                1 => purse with { Item2 = purse.Item2 + a },
                2 => purse with { Item3 = purse.Item3 + a },
                3 => purse with { Item4 = purse.Item4 + a },
                4 => purse with { Item5 = purse.Item5 + a },
                5 => purse with { Item6 = purse.Item6 + a },
                _ => purse with { Item7 = purse.Item7 + a },
            };
            if (Vm.GetLevel() > level) { expected.Item1 = after.Item1; expected.Item4 = after.Item4; } // level-up rewards come on top
            Assert.Equal(expected, after);
            Assert.Equal(row.nOpen_Quest_Index, Vm.QuestID);
            Assert.Equal(row.nOpen_Quest_Index, SecurityPlayerPrefs.GetInt("Quest", -1));
            Assert.Equal(0, SecurityPlayerPrefs.GetInt("QuestCount", -1));
            Assert.False(SecurityPlayerPrefs.GetBool("FinishQuest", true));
            Assert.True(SecurityPlayerPrefs.GetBool("QuestNewCheck", false));
            claimed.Add(row.index);
            BackToLobby();
            if (again) break; // into the loop once more: done
        }
        Assert.Equal(rows.Keys.OrderBy(k => k), claimed.Distinct().OrderBy(k => k));
        Assert.NotEqual(1, claimed[^1]); // the loop comes back to a later quest, not to the first
    }
}
