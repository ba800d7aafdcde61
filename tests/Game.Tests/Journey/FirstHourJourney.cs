using Engine;
using Engine.UI;
using Game.Tests.Gameplay;
using Game.Collection;

namespace Game.Tests.Journey;

/// <summary>
/// The first hour of a new player, played by taps at the buttons on screen and the reel knob, reading what the
/// screen shows and what the store keeps after every step.
/// </summary>
public class FirstHourJourney
{
    [Fact]
    public void ANewPlayersFirstHourThroughTheButtons()
    {
        using var p = new Player();
        var store = p.Store;

        // the consent dialog comes first; the lobby opens behind it
        p.See("Personalised ads?");
        p.Tap("Accept");
        Assert.Equal(true, p.Videos.Sdk.ConsentAnswer);
        p.WaitFor(GameScenes.IsInGameInteractive, "the lobby");
        p.Videos.Load();
        Expect.NoLabel("Personalised ads?");

        // the tutorial round: cast, the guide's words, the fight, the end button and its 1000 coins
        Assert.False(p.Round.IsTutorialDone);
        p.See("Pull down past the line to cast");
        int coins = store.GetCoin();
        p.D.StartCast();
        p.Frames(10);
        p.D.LetGo();
        p.TapOpenArea();
        p.D.WaitBite();
        p.D.PullKnob();
        p.D.FightToEnd();
        Assert.Equal(4, p.D.Phase);
        p.WaitFor(() => { if (Player.OpenPoint("TouchArea") is { } at && OnScreen.Find("Finish the tutorial").Count == 0) p.TapAt(at); return OnScreen.Find("Finish the tutorial").Any(s => OnScreen.Tappable(s, out _)); },
            "the tutorial's end button", 60 * 30);
        p.Tap("Finish the tutorial");
        Assert.Equal(coins + 1000, store.GetCoin());
        Assert.Equal(coins + 1000, store.LoadCoin());
        Assert.True(store.LoadTutorial());
        p.WaitFor(() => p.D.State == "Ready" && p.D.Phase == 0, "the next round's lobby");
        Expect.Label(BaseUIViewController.Thousands(coins + 1000));

        // the first quest was the tutorial's catch: shown on the lobby's quest button, claimed from its popup
        var first = BF_Table.Instance.GetTblQuest(1);
        string line = QuestManager.GetQuestName(1) + " 1/" + first.nRequired_Counts.ToString(System.Globalization.CultureInfo.InvariantCulture);
        p.WaitFor(() => p.D.TopPopup == null && RewardPopups.Top == null, "the lobby without popups");
        p.See("NEW");
        p.Tap(line);
        p.See(PopupUiViewController.QuestFinishedText);
        coins = store.GetCoin();
        p.TapOpenArea();
        Assert.Equal(coins + first.nReward_Amount_1, store.GetCoin());
        Assert.Equal(first.nOpen_Quest_Index, store.QuestID);
        Assert.Equal(first.nOpen_Quest_Index, SecurityPlayerPrefs.GetInt("Quest", -1));
        p.See(QuestManager.GetQuestName(first.nOpen_Quest_Index), part: true);

        // ten ordinary rounds
        var book = store.PlayerBundle.FishBookGroup;
        int lines = 0;
        Land(p);                                        // 1: kept
        string kept = FishName(p);
        p.Tap("Keep");
        p.See("The fish has been placed in your aquarium.");
        p.TapOpenArea();
        Assert.Single(AquaSlotManager.Instance._slotList);
        lines += BackToLobby(p);

        Land(p);                                        // 2: sold
        coins = store.GetCoin();
        int price = p.Round.m_nFishMoney;
        p.Tap("Sell");
        p.See("You got coins!");
        p.Tap("Close");
        Assert.Equal(coins + price, store.LoadCoin());
        lines += BackToLobby(p);

        Land(p);                                        // 3: released
        p.Tap("Release");
        p.See("You released the fish. Bonus EXP!");
        p.Tap("Close");
        lines += BackToLobby(p);

        Lose(p);                                        // 4: lost and given up
        p.Tap("Give up");
        p.WaitFor(() => p.D.State == "Ready", "the lobby after giving up");
        Assert.False(store.GetFlagRetry());

        Lose(p);                                        // 5: lost and tried again with a video: the same fish bites again
        int lost = p.Round.m_pFish!.m_pFishInfo.fishID;
        p.Tap("Try again (video)");
        p.Videos.Watch();
        p.See("The fish is back! Cast again for another chance.");
        p.TapOpenArea();
        p.WaitFor(() => p.D.State == "Ready", "the retry's lobby");
        Assert.True(store.GetFlagRetry());
        Assert.Equal(lost, store.GetRetryFishID());
        Land(p);                                        // 6: the fish that got away, kept this time
        Assert.Equal(lost, store.GetFishID());
        p.Tap("Keep");
        p.See("The fish has been placed in your aquarium.");
        p.TapOpenArea();
        lines += BackToLobby(p);

        // the shop: a hook pack, a tin of fish food, and one level of each gear
        p.Tap("Shop");
        p.See("Hooks");
        (coins, int hooks) = (store.GetCoin(), store.GetNeedle());
        var (hookAmount, hookPrice) = (Number(p, "Hook1", "Amount"), Number(p, "Hook1", "Price"));
        p.Tap("Hook1");
        p.See("Would you like to buy this?");
        p.Tap("Cancel");                                // a question can be turned down: nothing bought
        Expect.NoLabel("Would you like to buy this?");
        Assert.Equal((coins, hooks), (store.LoadCoin(), store.GetNeedle()));
        p.Tap("Hook1");
        p.See("Would you like to buy this?");
        p.Tap("OK");
        Assert.Equal((coins - hookPrice, hooks + hookAmount), (store.LoadCoin(), store.GetNeedle()));
        Expect.Label(BaseUIViewController.Thousands(coins - hookPrice));
        int food = AquaSlotManager.Instance.m_FishFood;
        var (foodAmount, foodPrice) = (Number(p, "Feed1", "Amount"), Number(p, "Feed1", "Price"));
        p.Tap("Feed1");
        p.See("Would you like to buy this?");
        p.Tap("OK");
        Assert.Equal(food + foodAmount, AquaSlotManager.Instance.m_FishFood);
        Assert.Equal(coins - hookPrice - foodPrice, store.LoadCoin());
        p.Tap("Gear");
        var gear = new (string Tab, Func<ushort> Saved)[] { ("RodTab", store.LoadRod), ("ReelTab", store.LoadReel), ("LureTab", store.LoadLure), ("LineTab", store.LoadLine) };
        foreach (var (tab, saved) in gear)
        {
            p.Tap(tab);
            ushort before = saved();
            coins = store.GetCoin();
            p.Tap("UpgradeButton");
            p.See("Upgrade to this gear?");
            p.Tap("OK");
            Assert.Equal(before + 1, saved());
            p.See("Touch to continue");                 // the new gear's celebration
            p.TapOpenArea();
            Assert.True(store.LoadCoin() < coins, $"{tab}: the upgrade was paid");
        }
        p.Tap("Back");
        p.WaitFor(() => Lobby(p), "the lobby after the shop");

        Land(p);                                        // 7: sold at twice its reward, doubled by a video
        int doubled = p.Round.m_nFishMoney * 2;
        p.Tap("x2 reward (video)");
        p.Videos.Watch();
        p.WaitFor(() => p.Round.m_nFishMoney == doubled, "the doubled reward");
        coins = store.GetCoin();
        p.Tap("Sell");
        Assert.Equal(coins + doubled, store.LoadCoin()); // before the lobby, whose bingo board may pay a line of its own
        p.Tap("Close");
        lines += BackToLobby(p);

        for (int round = 8; round <= 10; round++)       // 8 to 10: sold
        {
            Land(p);
            p.Tap("Sell");
            p.Tap("Close");
            lines += BackToLobby(p);
        }
        Assert.Equal(2, AquaSlotManager.Instance._slotList.Count);
        Assert.True(lines >= 1, "the rounds made a bingo line");
        Assert.True(book.m_fFishBestLength!.Count(l => l > 0) >= 3, "the book holds the caught fish");

        // a week of rounds later (sped up: the store is given what those rounds bring): one level-up popup a level
        store.AddCoin(40_000);
        store.AddExp(BF_Table.Instance.GetTblUser(4).exp_total - store.GetExp() + 1);
        for (int level = 2; level <= 5; level++)
        {
            p.See("Level up! Claim your reward.");
            int before = store.GetCoin();
            p.Tap("Claim");
            Assert.True(store.LoadCoin() > before, $"level {level} paid its coins");
        }
        Assert.Equal(5, store.LoadLevel());
        p.WaitFor(() => Lobby(p), "the lobby");

        // smelting: one line smelted, then locked
        p.Tap("Smelt");
        p.See("Smelting");
        p.Tap("SmeltButton", under: "Slot1");
        p.See("Required cost : 1,000");
        coins = store.GetCoin();
        p.Tap("Smelt", under: "OptionPopup");
        p.See("Smelt this gear? Unlocked lines will be rerolled.");
        p.Tap("OK");
        Assert.Equal(coins - 1000, store.LoadCoin());
        var lockedLine = OnScreen.Labels().First(l => l.Label.GameObject.Name == "Text" && l.Label.Transform.Parent!.Name == "Line1").Text;
        p.Tap("Lock", under: "Line1");
        p.See("Lock this line to keep it");
        coins = store.GetCoin();
        p.Tap("Lock", under: "LockPopup");
        Assert.True(store.PlayerBundle.SmeltingGroup.m_wRodLock[0]);
        Assert.Equal(coins - 10_000, store.LoadCoin());
        Expect.Label("Unlock");
        p.Tap("Smelt", under: "OptionPopup");           // the locked line stays as it was
        p.Tap("OK");
        Expect.Label(lockedLine);
        p.Tap("Cancel", under: "OptionPopup");
        p.Tap("Back");
        p.WaitFor(() => Lobby(p), "the lobby after smelting");

        // the aquarium: tank select, the first tank, its fish
        p.Tap("Aquarium");
        p.See("(2/10)");                                // the two kept fish in the first tank of ten places
        Expect.Label("Shallow Tank");
        coins = store.GetCoin();
        p.Tap("Buy");                                   // a second tank
        p.See("Would you like to buy this?");
        p.Tap("OK");
        p.See("(0/10)");
        Assert.Equal(coins - 5_000, store.LoadCoin());
        Assert.True(AquaSlotManager.Instance.m_ActiveAqua[1]);
        p.Tap("Shallow Tank");
        p.See("x 8");                                   // three tins at the start and five bought
        p.See("Feed\nFree");
        p.Tap("FeedButton");                            // a feeding (free while the tank's feeding is not cooling down)
        p.Tap("Fish");
        p.Tap("Sardine");                               // this cell alone answers: the sardine's own panel
        Expect.Label("2026/01/15 23.74cm", part: true);
        Expect.Label("Feeding bonus");
        coins = store.GetCoin();
        int value = int.Parse(OnScreen.Labels().SkipWhile(l => l.Text != "Value now").Skip(1).First().Text.Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture);
        p.Tap("SellButton");
        p.See("Sell this fish?");
        p.Tap("OK");
        Assert.Equal(coins + value, store.LoadCoin());
        Assert.Single(AquaSlotManager.Instance._slotList);
        p.See("(1/10)");
        p.WaitFor(() => !OnScreen.Texts().Contains("Feeding bonus"), "the sold fish's panel to close");
        string keptName = BF_Localization.Instance.GetTextTbl_fishInfo("tbl_fishInfo_" + lost.ToString(System.Globalization.CultureInfo.InvariantCulture));
        p.Tap(keptName);                                // the retried fish, kept in the tank
        p.See("2026/01/15 ", part: true);
        p.Tap("MoveButton");
        p.See("HERE");
        p.Tap("Coral Tank");
        p.Tap("OK");
        p.WaitFor(() => AquaSlotManager.Instance.SlotUsed(1) == 1, "the fish in the second tank");
        Assert.Equal(0, AquaSlotManager.Instance.SlotUsed(0));
        p.See("(0/10)");
        p.WaitFor(() => !OnScreen.Texts().Contains(keptName), "the moved fish's panel to close");
        p.Tap("X");
        p.Tap("<");                                     // back to tank select: the moved fish is in the coral tank
        // level 5 reached: the in-game scene shown again (under tank select), the game asks once for a store review; OK goes to the store page
        p.See("Enjoying the game? Please leave us a review!");
        p.Tap("OK");
        Assert.Contains(p.D.Host.Context.LogEntries.Snapshot(), e => e.Message.Contains(BF_Util.GetMarketUrl("", Define.ANROID_ID), StringComparison.Ordinal));
        p.See("(1/10)");
        Expect.Label("Coral Tank");
        p.Tap("<");
        p.WaitFor(() => Lobby(p), "the lobby after the aquarium");

        // the maker's other games
        p.Tap("More games");
        p.See("More games 1");
        p.Tap("Close");
        p.WaitFor(() => Lobby(p), "the lobby after the other games");

        // the fish book: the detail of the very fish tapped
        p.Tap("Fish book");
        p.See("Fish book");
        float best = book.m_fFishBestLength![0];
        p.Tap("Sardine");
        p.See("Best catch");
        Expect.Label(best.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        Expect.LabelOf("Name", "Sardine");
        Expect.NoLabel("Wild Moray");
        p.TapAt(new System.Numerics.Vector2(360, 150));  // any tap closes the detail
        p.WaitFor(() => OnScreen.Texts().Contains("Wild Moray"), "the book's page again");
        p.Tap("<");
        p.WaitFor(() => Lobby(p), "the lobby after the book");

        // map select: map 2 opened at level 5
        p.Tap("Map");
        p.See("Fishing here");
        Expect.Label("Lv.5");
        p.Tap("Lock", under: "Map3");                   // Kelp Forest, still locked: the notice names the level it opens at
        p.See("Unlocks at Lv.10");
        Assert.Equal(1, store.LoadMapID());
        p.TapOpenArea();
        p.Tap("Coral Reef");
        p.WaitFor(() => store.LoadMapID() == 2, "map 2 stored");
        p.WaitFor(() => Lobby(p) && OnScreen.Texts().Contains("Coral Reef"), "the lobby of map 2", 1800);


        // the menu: the language picker to Thai and back, settings, my info, save and load
        p.Tap("MenuButton");
        p.See("Saved on this PC"); // the sign-in tile says where the progress is kept
        p.Tap("Language");
        p.Tap("ภาษาไทย");
        p.See("ภาษา");                                   // the picker's own title, in Thai
        Assert.Equal("กลับ", OnScreen.Captions(Expect.Button("BackButton")).Skip(1).First(c => c.Length > 0));
        Assert.Equal(12, BF_App.language);
        Expect.Label("ร้านค้า");                          // the lobby under the menu follows at once: "Shop"
        Expect.NoLabel("Pull down past the line to cast");
        p.Tap("English");
        p.See("Language");
        Assert.Equal(1, BF_App.language);
        Expect.Label("Pull down past the line to cast");
        Expect.NoLabel("ร้านค้า");
        p.Tap("Back");

        p.Tap("Settings");
        p.See("Vibration");
        p.Tap("VibrationOff");
        p.Tap("UnitOff");                               // ft / yd
        Assert.False(new PlayerViewModel(PlayerBundleV1.GenerateNew()).LoadVibration());
        Assert.True(new PlayerViewModel(PlayerBundleV1.GenerateNew()).LoadUnit());
        p.Tap("VibrationOn");
        p.Tap("UnitOn");                                // cm / m again
        Assert.False(new PlayerViewModel(PlayerBundleV1.GenerateNew()).LoadUnit());
        p.Tap("OK", under: "Panel");
        Expect.NoLabel("Vibration");

        p.Tap("My info");
        p.See($"{store.GetExp()} / {BF_Table.Instance.GetTblUser(5).exp_total}");
        foreach (var gearLevel in new[] { "Rod Lv.1", "Reel Lv.1", "Lure Lv.1", "Line Lv.1", "Boat Lv.0" }) Expect.Label(gearLevel);
        p.Tap("Close");

        p.Tap("Save");
        p.See("Your progress was saved.");
        p.TapOpenArea();
        int atSave = store.GetCoin();
        Expect.NoLabel("--/--/---- --:--:--");         // the last save's time
        p.Tap("Shop", under: "Panel");                  // spend after the save: a hook pack
        p.Tap("Hook1");
        p.Tap("OK");
        Assert.True(store.LoadCoin() < atSave);
        p.Tap("Back");                                  // the shop opened from the menu goes back to it
        p.Tap("Load");
        p.See($"{BaseUIViewController.Thousands(store.GetCoin())} → {BaseUIViewController.Thousands(atSave)}", part: true);
        p.Tap("OK");
        p.See("Your saved progress was loaded.");
        Assert.Equal(atSave, store.LoadCoin());
        p.TapOpenArea();
        Expect.Label(BaseUIViewController.Thousands(atSave));
        p.Tap("X");
        p.WaitFor(() => Lobby(p), "the lobby at the end of the hour");
        var errors = p.D.Host.Context.LogEntries.Snapshot().Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    private int _levelUps;


    /// <summary>The number a label of that name shows inside the named button (an amount, a price).</summary>
    private static int Number(Player p, string button, string label)
    {
        p.WaitFor(() => OnScreen.Find(button).Any(x => OnScreen.Tappable(x, out _)), $"button '{button}'");
        var b = Expect.Button(button);
        var l = b.GameObject.GetComponentsInChildren<Label>().First(x => x.GameObject.Name == label);
        return int.Parse(OnScreen.Plain(l.Value).Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string FishName(Player p) => CollectionText.FishName((ushort)p.Round.m_pFish!.m_pFishInfo.fishID);

    private static bool Lobby(Player p) => GameScenes.IsInGameInteractive() && p.D.State == "Ready" && p.D.Phase == 0 && p.D.Page._fightingVc!.m_pReel!.ActiveSelf && p.D.TopPopup == null;

    /// <summary>
    /// Casts from the lobby, plays the fight to its landing and waits for the result card's buttons. A fish that gets
    /// away anyway is given up on the fail view, and the player casts again.
    /// </summary>
    private static void Land(Player p)
    {
        var d = p.D;
        for (int attempt = 0; ; attempt++)
        {
            p.WaitFor(() => Lobby(p), "the lobby's reel");
            p.See("Pull down past the line to cast");
            d.PullKnob(); d.Frames(4); d.LetGo();
            d.WaitBite();
            d.FightToEnd();
            if (d.Phase == 4) break;
            Assert.True(attempt < 6, "the fish got away six times running");
            p.WaitFor(() => Player.OpenPoint("TouchArea") != null, "the escape notice");
            p.TapOpenArea();
            p.Tap("Give up");
        }
        p.WaitFor(() => { d.TapPopups(); return d.Phase == 7 && d.Page._resultVc!.ButtonsInteractable; }, "the result card", 600);
        p.See("CATCH!");
        // a streak's reward notice comes up over the card: read and tapped away
        bool Buttons() => OnScreen.Find("Sell").Any(b => OnScreen.Tappable(b, out _));
        for (int i = 0; i < 6; i++)
        {
            p.WaitFor(() => Buttons() || Player.OpenPoint("TouchArea") != null, "the result card's buttons");
            if (Buttons()) break;
            p.TapOpenArea();
        }
        Expect.Button("Sell");
    }

    /// <summary>Casts and loses the fish by reeling too hard; the fail view comes up.</summary>
    private static void Lose(Player p)
    {
        p.WaitFor(() => Lobby(p), "the lobby's reel");
        var d = p.D;
        d.PullKnob(); d.Frames(4); d.LetGo();
        d.WaitBite();
        d.Until(() => { d.PullKnob(); return d.Phase == -1; }, 60 * 20, "the tension failure");
        d.LetGo();
        p.WaitFor(() => Player.OpenPoint("TouchArea") != null, "the escape notice");
        p.TapOpenArea();
        p.See("Give up");
    }

    /// <summary>
    /// Back to the lobby after a landing: a level-up popup is claimed (its coins and hooks paid once); the bingo board
    /// that shows the new mark is closed with its X, after the popup of any line it completed (the board paid the
    /// line as it was made: the popup's tap pays nothing again). Returns the bingo lines shown.
    /// </summary>
    private int BackToLobby(Player p)
    {
        int lines = 0;
        static bool Line(string t) => t.EndsWith(" Bingo!", StringComparison.Ordinal) && t.Length > 7 && char.IsDigit(t[0]);
        static bool Up(string t) => t is "Bingo" or "Level up! Claim your reward." || Line(t);
        for (int guard = 0; guard < 12; guard++)
        {
            p.WaitFor(() => OnScreen.Texts().Any(Up) || Lobby(p), "the board, a level-up or the lobby");
            p.Frames(20);
            var texts = OnScreen.Texts().ToList();
            if (!texts.Any(Up) && Lobby(p)) break;
            if (texts.Contains("Level up! Claim your reward."))
            {
                int level = p.Store.GetLevel(), coins = p.Store.GetCoin(), hooks = p.Store.GetNeedle();
                Expect.Label("Lv." + level);
                p.Tap("Claim");
                Assert.True(p.Store.LoadCoin() > coins && p.Store.GetNeedle() > hooks, $"the level-up paid {p.Store.LoadCoin() - coins} coins and {p.Store.GetNeedle() - hooks} hooks");
                Assert.Equal(level, p.Store.LoadLevel());
                p.Frames(10);
                Expect.NoLabel("Level up! Claim your reward.");
                _levelUps++;
            }
            else if (texts.Any(Line))
            {
                // the line's reward on the common popup over the board: its amount, already paid and stored
                Assert.Equal(RewardPopupKind.BingoReward, RewardPopups.Top?.Kind);
                Assert.False(string.IsNullOrEmpty(RewardPopups.Top!.Amount));
                var bingo = p.Store.PlayerBundle.BingoGroup;
                int map = p.Store.GetMapID() - 1;
                bool[] paid = texts.Contains("1 Bingo!") ? bingo.m_flag_1BingoReward! : texts.Contains("3 Bingo!") ? bingo.m_flag_3BingoReward! : bingo.m_flag_8BingoReward!;
                Assert.True(paid[map]);
                (int coins, int pearls) = (p.Store.GetCoin(), p.Store.GetMCoin());
                Assert.Equal((coins, pearls), (p.Store.LoadCoin(), p.Store.LoadMCoin()));
                p.TapOpenArea();
                Assert.Equal((coins, pearls), (p.Store.LoadCoin(), p.Store.LoadMCoin()));
                lines++;
            }
            else if (texts.Contains("Bingo")) p.Tap("X");
        }
        Assert.True(Lobby(p), "back in the lobby; shown: " + Expect.Shown());
        Expect.NoLabel("Cleared");
        return lines;
    }
}
