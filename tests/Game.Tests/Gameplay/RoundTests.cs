/*
 * Runs the fishing round through a RoundDriver, which steps frames, works the reel knob and taps
 * buttons, while the asserts read the model, the player data, the page and the log of result
 * codes. A round goes from Ready through Casting and Fighting, then to Success or an escape, and
 * back to Ready, so a test has to bring the round to the right point before it acts. Delays are
 * measured in game time, which stands still while a popup holds the time scale at 0, so a speech
 * must be tapped away before the next wait. Each test builds and disposes its own driver. The
 * shared collection keeps xUnit from running these tests in parallel with others of that
 * collection, which matters because Time, AquaSlotManager.Instance and similar statics are
 * process-wide.
 */
using Engine;
using Game;

namespace Game.Tests.Gameplay;

/// <summary>
/// Plays whole rounds headless with the reel knob, from the lobby to the catch or the escape and back, and checks
/// the states, phases, codes and their delays (scaled seconds), and what each ending changes and saves.
/// </summary>
[Collection("app hub")]
public class RoundTests
{
    /// <summary>
    /// One frame at 60 per second, in seconds. Tolerances are multiples of it: 1.5f * Frame is
    /// 0.025 s and 3.5f * Frame about 0.058 s.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// A timer of <paramref name="delay"/> fires once its delay has passed: it starts counting on the frame after it
    /// was made and calls on the frame after the first frame past its end, so up to three frames late.
    /// </summary>
    private static void Delay(float? from, float? to, float delay, string what)
    {
        // A code that was not seen has a null time. These two checks fail with the name of the
        // step before .Value could throw a bare exception.
        Assert.True(from.HasValue, what + ": start not seen");
        Assert.True(to.HasValue, what + ": end not seen");
        float got = to!.Value - from!.Value;
        // For a delay of 1.5 s this accepts 1.499 to about 1.558 s. The lower slack of 0.001
        // absorbs float rounding only, so a timer that fires a whole frame early still fails.
        Assert.True(got >= delay - 0.001f && got <= delay + 3.5f * Frame, $"{what}: {got:0.0000} s, expected {delay:0.000} s");
    }

    /// <summary>
    /// Code 1300 is handed straight to the model, so no round has to be played. The running chain
    /// is followed by counting its timer objects.
    /// </summary>
    [Fact]
    public void TheLevelUpFireworksRepeatUntilTheRoundModelStopsThem()
    {
        using var d = new RoundDriver();
        // Counts by object name over the whole scene. If the timer object were renamed, the first
        // assert would fail, so the zero counts at the end cannot pass by accident.
        int Timers() => EngineObject.FindObjectsOfType<DelegateObject>().Count(t => t.GameObject.Name == "LevelUpDelegate");
        d.Model.OnCallBackResult(1300, null);
        Assert.Equal(1, Timers());
        d.Seconds(2.2);
        Assert.Equal(1, Timers()); // each firework schedules the next
        d.Model.StopLevelUpFireworks();
        d.Frames(2);
        Assert.Equal(0, Timers());
        // Waits as long as the run above, in which the chain was still alive, so a firework that
        // rescheduled itself after the stop would show up here.
        d.Seconds(2.2);
        Assert.Equal(0, Timers());
    }

    /// <summary>
    /// Follows one tutorial round in order: cast, flight, bite, pull, fight, landing, length roll,
    /// last guide, end button and reset. Each stage relies on the one before it, and the speeches
    /// must be tapped away in sequence because they stop game time.
    /// </summary>
    [Fact]
    public void TheTutorialRoundOfANewSaveRunsToItsEndButton()
    {
        using var d = new RoundDriver();
        var vm = d.Model;
        Assert.False(vm.IsTutorialDone);
        d.Seconds(1.5);
        Assert.Null(d.TimeOf(100));
        Assert.Null(d.TimeOf(200)); // a new save opens on its first hint, with no start timer
        Assert.Equal("Ready", d.State);
        // Read before the cast, which spends one needle. The asserts after the cast compare both
        // the value in memory and the saved one with it.
        int needles = d.Player.GetNeedle();

        d.StartCast();
        float pulled = Time.GameTime;
        d.Step();
        Assert.Equal("Casting", d.State); // the view switches on the frame after the request
        Assert.InRange(d.StateTime("Casting")!.Value - pulled, 0f, 1.5f * Frame);
        Assert.Equal(needles - 1, d.Player.GetNeedle());
        Assert.Equal(needles - 1, d.Player.LoadNeedle());
        Assert.Equal(1, vm.m_nCastingPhase);
        d.Frames(10);
        d.LetGo();
        float thrown = Time.GameTime;
        Assert.Equal(1, d.Phase);
        Assert.Equal(23, d.Player.GetFishID()); // the tutorial fish

        d.Until(() => vm.m_pRod!.m_pLure != null, 60, "the lure's launch");
        // Allows 0.283 to 0.342 s after the release. The lower bound is a frame short because the
        // release time is read between steps.
        Assert.InRange(Time.GameTime - thrown, 0.3f - Frame, 0.3f + 2.5f * Frame); // the rod's cast clip throws it
        float launched = Time.GameTime;
        d.Until(() => d.TimeOf(501) != null, 60 * 4, "the lure in the water");
        // Code 600 comes 0.4 s after the touch-down, so taking 0.4 off its time gives the
        // touch-down itself, and taking off the launch time leaves the length of the flight.
        Assert.InRange(d.TimeOf(600)!.Value - 0.4f - launched, 1.55f, 1.75f); // the flight: up to y 4 and down to the water
        Delay(thrown, d.TimeOf(2), 1.5f, "release → 2");
        Delay(d.TimeOf(600), d.TimeOf(501), 0.6f, "600 → 501"); // 0.4 s and 1 s after the touch-down
        Assert.Equal(2, vm.m_wTutorialPhase);
        Assert.Equal(0f, Time.TimeScale); // the guide speaks, the game waits
        Assert.Contains(PopupUiViewController.SpeechText(4), d.TopPopup!._npcInfoTxt!.Value);
        // The bite timer counts scaled time, so it cannot advance until this tap closes the speech
        // and sets the time scale back to 1.
        d.TapPopup();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(d.TopPopup);

        d.WaitBite();
        float? bite = d.TimeOf(0);
        // The window works out to 4.999 to 7.5 s after the release.
        Assert.InRange(bite!.Value - thrown, 5f + 0.4f * 0 - 0.001f, 7f + 0.5f); // U[5, 7] plus the guide's pause
        d.PullKnob();
        float pull = Time.GameTime;
        d.Step();
        Assert.Equal("Fighting", d.State);
        d.Until(() => d.TimeOf(3) != null, 120, "code 3");
        // The expected delay is read from the clip length the game uses, so a clip of another
        // length moves the expectation with it.
        Delay(pull, d.TimeOf(3), FightingViewModel.CameraClipLength("CastDrug"), "pull → 3");
        Assert.Equal(3, d.Phase);
        // Compared without tolerance: both codes must carry the very same game time, so the
        // guide's speech starts together with phase 3 and not a frame later.
        Assert.Equal(d.TimeOf(3), d.TimeOf(502));
        Assert.Equal(5, vm.m_wTutorialTextID);
        d.TapPopup();
        Assert.Equal(6, vm.m_wTutorialTextID); // the next speech on the same popup
        d.TapPopup();
        Assert.Null(d.TopPopup);

        d.FightToEnd();
        // Until the fight ends either way, success is not known. Phase 4 means the fish was
        // caught, and the message carries tension, distance and health to show which limit was hit
        // otherwise.
        Assert.True(d.Phase == 4, $"the tutorial fish got away (tension {vm.m_flagTensionFail}, {vm.m_pFish?.m_fDistance}/{vm.m_pFish?.m_fMaxLineDistance}, hp {vm.m_pFish?.m_nHp}, t {Time.GameTime})");
        Assert.NotNull(d.TimeOf(503)); // the first strike window spoke
        d.Until(() => d.TimeOf(1105) != null, 120, "the landing");
        Delay(d.TimeOf(1100), d.TimeOf(1102), 0.9f, "1100 → 1102");
        // These steps run in slow motion, where a frame adds only a tenth of its usual game time,
        // so the slack shrinks by the same factor. The upper bounds are about 0.0558 s here and
        // 0.0158 s for the next step.
        Assert.InRange(d.TimeOf(1103)!.Value - d.TimeOf(1102)!.Value, 0.05f - 0.001f, 0.05f + 3.5f * Frame * 0.1f);
        Assert.InRange(d.TimeOf(1104)!.Value - d.TimeOf(1103)!.Value, 0.01f - 0.001f, 0.01f + 3.5f * Frame * 0.1f);
        Assert.Equal(d.TimeOf(1104), d.TimeOf(1105));
        Assert.Equal(1f, Time.TimeScale); // the slow motion ended
        Assert.Equal(5, d.Phase);
        Assert.Equal("Fighting", d.State); // the tutorial computes no result and shows no result view

        float landed = Time.GameTime;
        // Phase 7 is accepted as well, so the wait still ends if phase 6 has already passed when
        // the condition is checked.
        d.Until(() => d.Phase == 6 || d.Phase == 7, 120, "the length roll");
        Assert.InRange(Time.GameTime - landed, 1.5f - 0.001f, 1.5f + 2.5f * Frame);
        d.Until(() => d.Phase == 7, 10, "the result");
        d.Until(() => d.TimeOf(504) != null, 60, "the last guide");
        Assert.Equal(5, vm.m_wTutorialPhase);
        Assert.Equal(9, vm.m_wTutorialTextID);
        // Two taps move the text from speech 9 through 10 to 11, the one that carries the end
        // button.
        d.TapPopup();
        d.TapPopup();
        Assert.Equal(11, vm.m_wTutorialTextID);
        d.TapPopup(); // speech 11 leaves only by its button
        Assert.Equal(11, vm.m_wTutorialTextID);
        var hub = d.TopPopup!;
        Assert.True(hub._npcTutorialEndRoot!.ActiveSelf);

        // Taken before the press, so the reward is checked as a difference of exactly 1000, in
        // memory and in the save.
        int coins = d.Player.GetCoin();
        d.Tap(hub._npcTutorialEndBtn!.TargetGraphic!);
        Assert.Equal(coins + 1000, d.Player.GetCoin());
        Assert.Equal(coins + 1000, d.Player.LoadCoin());
        Assert.True(vm.IsTutorialDone);
        Assert.True(d.Player.LoadTutorial());
        // A second code 50 is awaited so that the one measured below comes from the reset and not
        // from earlier in the run. That is also why the delay check takes the last entry.
        d.Until(() => d.TimeOf(50) != null && d.Codes.Count(c => c.Code == 50) >= 2, 120, "the next round's reset");
        Assert.Equal("Ready", d.State);
        Delay(d.StateTime("Ready"), d.Codes.Last(c => c.Code == 50).Time, 1.0f, "reset → 50");
        Assert.Equal(1f, Time.TimeScale);
        // the board's diagnostic lines (the reset refreshes the board) are error-level by design
        Assert.DoesNotContain(d.Host.Context.LogEntries.Snapshot(), e => e.Level == LogLevel.Error && !e.Message.StartsWith("[BINGO-DEBUG] ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The choice made on the result view. It is public because public test methods take it as a
    /// parameter, and C# requires the parameter type to be as accessible as the method.
    /// </summary>
    public enum Outcome { Keep, Sell, Release }

    /// <summary>
    /// Checks the landing and the chosen outcome as two separate counts by changing the current
    /// quest between them. For Release the landing quest reaches 1, the counter restarts at 0 under
    /// the release quest, and the button brings it to 1.
    /// </summary>
    [Theory]
    [InlineData(Outcome.Keep, QuestType.FishKept, 1)]
    [InlineData(Outcome.Release, QuestType.FishReleased, 1)]
    [InlineData(Outcome.Sell, QuestType.FishKept, 0)] // a sale counts for no quest
    public void ALandingAndItsOutcomeCountTheirQuests(Outcome outcome, int outcomeQuest, int counted)
    {
        using var d = RoundDriver.NormalGame();
        var pv = d.Player;
        var rows = BF_Table.Instance.GetTblQuest().Values;
        // Makes a quest of the given type the current one with its progress cleared. Rows that
        // need only one fish are left out, so a single count cannot complete the quest while the
        // test is reading its counter.
        void Current(int type)
        {
            var row = rows.First(r => r.type == type && r.rairity == 0 && r.nRequired_Counts > 1); // any fish, more than one to go
            pv.QuestID = (ushort)row.index; pv.QuestCurrentCount = 0; pv.FinishQuest = false;
        }
        // Has to be set before the round is played, because the landing is counted during
        // PlayToResult.
        Current(QuestType.FishLanded);
        d.PlayToResult();
        Assert.Equal(1, pv.QuestCurrentCount); // the landing, once

        // Swapping the quest after the landing resets the counter, so whatever it shows next was
        // counted by the button alone.
        Current(outcomeQuest);
        var result = d.Page._resultVc!;
        var button = outcome switch { Outcome.Keep => result.m_pKeepBtn!, Outcome.Sell => result.m_pSellBtn!, _ => result.m_pReleaseBtn! };
        d.Tap(button.TargetGraphic!);
        Assert.Equal(counted, pv.QuestCurrentCount);
        d.Tap(button.TargetGraphic!); // the second press lands on the popup: nothing is counted twice
        Assert.Equal(counted, pv.QuestCurrentCount);
    }

    /// <summary>
    /// Plays to the result view, presses one of the three buttons and compares money, experience,
    /// fish counts and tank slots with values taken before the press. A second driver on the same
    /// save folder then shows what was really written.
    /// </summary>
    [Theory]
    [InlineData(Outcome.Keep)]
    [InlineData(Outcome.Sell)]
    [InlineData(Outcome.Release)]
    public void ALandedFishEndsInEachOutcomeBackInTheLobby(Outcome outcome)
    {
        // A fresh folder for each case keeps one outcome's save from leaking into another, since
        // the asserts below expect a fish count of 0 at the start.
        var folder = Path.Combine(Path.GetTempPath(), "tq-outcome-" + Guid.NewGuid().ToString("N"));
        // Declared outside the using blocks because the second driver is compared with what the
        // first one ended on.
        int coinsAfter, fishId;
        using (var d = RoundDriver.NormalGame(folder))
        {
            var vm = d.Model;
            var pv = d.Player;
            d.PlayToResult();
            Assert.Equal("Success", d.State);
            Assert.InRange(d.StateTime("Success")!.Value - d.TimeOf(1105)!.Value, 0f, 1.5f * Frame); // the result view follows the landing
            fishId = pv.GetFishID();
            Assert.Equal(0, pv.LoadFishCount((ushort)fishId));
            // Snapshots from before the press. The button changes coins, slots and reserved
            // experience at once, so reading them later would compare the values with themselves.
            int coins = pv.GetCoin(), money = vm.m_nFishMoney, exp = vm.m_nFishExp;
            long expBefore = pv.GetExp();
            int levelBefore = pv.GetLevel();
            int slotsBefore = AquaSlotManager.Instance._slotList.Count;
            var result = d.Page._resultVc!;
            var button = outcome switch { Outcome.Keep => result.m_pKeepBtn!, Outcome.Sell => result.m_pSellBtn!, _ => result.m_pReleaseBtn! };
            d.Tap(button.TargetGraphic!);

            var popup = d.TopPopup;
            Assert.NotNull(popup);
            // The press settles the outcome and sets this flag, but the state stays Success while
            // the popup is open. Closing the popup and one more step bring Ready.
            Assert.True(vm._flagGoReady);
            // A release earns 1.2 times the experience, cut to a whole number: 33 becomes 39.6 and
            // then 39. Keeping and selling reserve the plain amount.
            long reserve = outcome == Outcome.Release ? (int)(exp * 1.2f) : exp;
            Assert.Equal(reserve, vm.m_nFishExpReserve);
            Assert.Equal(reserve, SecurityPlayerPrefs.GetLong(FightingViewModel.KEY_FISH_EXP_RESERVE, 0)); // kept across a quit
            Assert.Equal(outcome == Outcome.Sell ? coins + money : coins, pv.GetCoin());
            Assert.Equal(1, pv.LoadFishCount((ushort)fishId));
            Assert.Equal(1, pv.GetRewardFishCount());
            // Fish IDs start at 1 and the array at 0, so fish 23 sits at index 22.
            Assert.True(pv.PlayerBundle.BingoGroup.m_wGetFish![fishId - 1]);
            Assert.Equal(outcome == Outcome.Keep ? slotsBefore + 1 : slotsBefore, AquaSlotManager.Instance._slotList.Count);
            Assert.Equal("Success", d.State);

            // a second press where the button is lands on the popup: it closes, nothing is paid twice
            d.Tap(button.TargetGraphic!);
            Assert.Null(d.TopPopup);
            d.Step();
            Assert.Equal("Ready", d.State);
            Assert.Equal(outcome == Outcome.Sell ? coins + money : coins, pv.GetCoin());
            Assert.Equal(0, vm.m_nFishExpReserve); // the lobby paid the experience
            // The exact sum is demanded only when the level did not rise, because a level-up may
            // change the experience value itself.
            Assert.True(pv.GetLevel() > levelBefore || pv.GetExp() == expBefore + reserve);
            Assert.Equal(1, pv.GetRewardFishCount());
            coinsAfter = pv.GetCoin();
            // a new grid fish opens the bingo board over the lobby; its diagnostic lines are error-level by design
            Assert.True(FlowNavigationHelper.IsForegroundUi(CollectionTemplates.BingoUi));
            Assert.DoesNotContain(d.Host.Context.LogEntries.Snapshot(), e => e.Level == LogLevel.Error && !e.Message.StartsWith("[BINGO-DEBUG] ", StringComparison.Ordinal));
        }
        // Opened after the first driver is disposed, so the values below must come from the files
        // in the folder.
        using (var again = new RoundDriver(folder))
        {
            Assert.Equal(coinsAfter, again.Player.GetCoin());
            Assert.Equal(1, again.Player.LoadFishCount((ushort)fishId));
            if (outcome == Outcome.Keep)
            {
                // Assert.Single fails on zero as well as on two matches, so this also shows that
                // the second press stored no duplicate.
                var slot = Assert.Single(AquaSlotManager.Instance._slotList, s => s.m_FishID == fishId);
                Assert.Equal(0, slot.m_AquaID);
                Assert.True(BF_Time.ParseDateText(slot.m_CatchTime, DateTime.MinValue) > DateTime.MinValue); // read back in the same form
            }
        }
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// A refused Keep must leave the round where it was: a notice appears, the ready flag stays
    /// false, closing the notice returns to the result, and the sale then pays as usual.
    /// </summary>
    [Fact]
    public void KeepWithEveryTankFullStaysOnTheResultAndTheFishCanStillBeSold()
    {
        using var d = RoundDriver.NormalGame();
        d.PlayToResult();
        var aqua = AquaSlotManager.Instance;
        // Switching off the four tanks makes SelectEmptySlot return -1, which stands for a full
        // aquarium without having to fill it with fish.
        for (int i = 0; i < 4; i++) aqua.m_ActiveAqua[i] = false; // no tank with room
        Assert.Equal(-1, aqua.SelectEmptySlot());
        int coins = d.Player.GetCoin();
        var result = d.Page._resultVc!;
        d.Tap(result.m_pKeepBtn!.TargetGraphic!);
        Assert.Contains(BF_Localization.Instance.GetTextPopup("Popup_25"), d.TopPopup!._noticeTxt!.Value);
        Assert.False(d.Model._flagGoReady);
        d.TapPopup();
        d.Frames(2);
        Assert.Equal("Success", d.State);
        // The buttons are not pressable right after the notice closes. A tap sent too early would
        // do nothing, and the sale check would fail.
        d.Until(() => result.ButtonsInteractable, 10, "the buttons again");
        d.Tap(result.m_pSellBtn!.TargetGraphic!);
        Assert.Equal(coins + d.Model.m_nFishMoney, d.Player.GetCoin());
        d.TapPopup();
        d.Step();
        Assert.Equal("Ready", d.State);
    }

    /// <summary>
    /// Never pulls the knob after the bite. Phase 2 then drops to 0 while the state is still
    /// Casting, and only the notice 2.5 s later, once tapped, leads back to Ready.
    /// </summary>
    [Fact]
    public void AMissedHookEndsTheRoundThreeSecondsAfterTheBite()
    {
        using var d = RoundDriver.NormalGame();
        d.StartCast();
        d.Frames(3);
        d.LetGo();
        d.WaitBite();
        float bite = Time.GameTime; // the first frame of phase 2
        d.Until(() => d.Phase != 2, 60 * 4, "the missed hook");
        Assert.Equal(0, d.Phase);
        // Accepts 2.999 to 3.025 s, counted from the first frame of phase 2 and not from the
        // release, whose distance to the bite is random.
        Assert.InRange(Time.GameTime - bite, 3f - 0.001f, 3f + 1.5f * Frame);
        Assert.Equal("Casting", d.State);
        float missed = Time.GameTime;
        d.Until(() => d.TimeOf(510) != null, 60 * 3, "the notice");
        Delay(missed, d.TimeOf(102), 2.5f, "CastingFail → 102");
        Assert.Equal(7, d.Model.m_wTutorialPhase);
        Assert.Equal(12, d.Model.m_wTutorialTextID);
        Assert.Equal(0, d.Model.m_GameSystem.m_wContinuityFishing);
        d.TapPopup();
        d.Step();
        Assert.Equal("Ready", d.State);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Covers the escape by tension: speech 13 appears, then the fail-fish view, which is shown
    /// while the state is still Fighting. Giving up leaves the retry flag unset, unlike the retry
    /// test.
    /// </summary>
    [Fact]
    public void ReelingTooHardLosesTheFishAndGivingUpReturnsToTheLobby()
    {
        using var d = RoundDriver.NormalGame();
        d.CastAndHook();
        // The condition also acts: it pulls the knob at every check before it looks at the phase,
        // so the tension gets no chance to fall. Phase -1 is the lost fish.
        d.Until(() => { d.PullKnob(); return d.Phase == -1; }, 60 * 20, "the tension failure");
        float failed = Time.GameTime;
        // Read at the moment of failure, with the default length if the model holds no fish. Code
        // 101 is due after two jumps, so a clip of 1 s would put it 2 s later.
        float jump = d.Model.m_pFish?.GetJumpClipLength() ?? FishObject.DefaultJumpClipLength; // the model's own jump clip
        Assert.True(d.Model.m_flagTensionFail);
        Assert.Equal(FightingViewModel.TensionHigh, d.Model.m_fTensionGauge); // pinned to the bound
        d.LetGo();
        d.Until(() => d.TimeOf(511) != null, 60 * 4, "the escape notice");
        Delay(failed, d.TimeOf(101), 2f * jump, "Fail → 101");
        Assert.Equal(8, d.Model.m_wTutorialPhase);
        Assert.Equal(13, d.Model.m_wTutorialTextID);
        d.TapPopup();
        d.Step();
        var fight = d.Page._fightingVc!;
        Assert.True(fight.IsFailFishShown);
        Assert.True(fight.m_pFailFishRetryButton!.ActiveSelf);
        Assert.Equal("Fighting", d.State);
        d.Host.Input.PressKey(KeyCode.Escape); // the back key does nothing over the fail-fish view
        d.Frames(2);
        Assert.False(FlowNavigationHelper.IsForegroundPopup(ePopupUi.Menu_Popup));
        d.Tap(fight.m_pFailGiveUpBtn!.TargetGraphic!);
        d.Step();
        Assert.Equal("Ready", d.State);
        Assert.False(fight.IsFailFishShown);
        Assert.False(d.Player.GetFlagRetry());
    }

    /// <summary>
    /// Loses the fish by distance instead of tension, pays for the retry with a reward video, and
    /// checks that the next cast picks the same fish.
    /// </summary>
    [Fact]
    public void WhenTheLineRunsOutTheRetryBringsTheSameFishBack()
    {
        using var d = RoundDriver.NormalGame(videos: true);
        d.CastAndHook();
        var fish = d.Model.m_pFish!;
        int fishId = fish.m_pFishInfo.fishID;
        fish.m_fMaxLineDistance = fish.m_fDistance + 1.5f; // a short line: slack runs it out
        d.Until(() =>
        {
            // Holds the tension near 0.45 by pulling below it and giving slack above it. The line
            // then runs out before the gauge reaches a bound, which the check of m_flagTensionFail
            // confirms.
            if (d.Model.m_fTensionGauge < 0.45f) d.PullKnob(); else d.Slack();
            return d.Phase == -1;
        }, 60 * 30, "the line break");
        d.LetGo();
        Assert.False(d.Model.m_flagTensionFail);
        d.Until(() => d.TimeOf(511) != null, 60 * 4, "the escape notice");
        Assert.Equal(14, d.Model.m_wTutorialTextID);
        d.TapPopup();
        d.Step();
        var fight = d.Page._fightingVc!;
        Assert.True(fight.IsFailFishShown);

        d.Tap(fight.m_pFailRetryBtn!.TargetGraphic!);
        // Taken before the watch starts, because the reward arrives on its first frame. The notice
        // is then due between about 0.383 and 0.458 s later.
        float paid = Time.GameTime;
        d.Videos!.Watch(); // the reward lands on the first frame of the watch
        d.Until(() => d.Model.m_wTutorialPhase == 11, 60, "the retry notice");
        Assert.InRange(Time.GameTime - paid, 0.4f - Frame, 0.4f + 3.5f * Frame);
        Assert.Equal(20, d.Model.m_wTutorialTextID);
        d.TapPopup();
        d.Step();
        Assert.Equal("Ready", d.State);
        Assert.True(d.Player.GetFlagRetry());
        Assert.Equal(fishId, d.Player.GetRetryFishID());

        d.StartCast();
        d.Frames(3);
        d.LetGo();
        // The fish is chosen at the release, so its ID can be read here without waiting for the
        // bite.
        Assert.Equal(fishId, d.Player.GetFishID()); // the escaped fish bites again
    }

    /// <summary>
    /// With no connection the retry button must change nothing: the notice shows, ADRetry stays
    /// false, and the fail-fish view is still there to choose from once the notice is closed.
    /// </summary>
    [Fact]
    public void RetryWithoutNetworkOnlyShowsTheNotice()
    {
        using var d = RoundDriver.NormalGame();
        d.CastAndHook();
        d.Until(() => { d.PullKnob(); return d.Phase == -1; }, 60 * 20, "the tension failure");
        d.LetGo();
        d.Until(() => d.TimeOf(511) != null, 60 * 4, "the escape notice");
        d.TapPopup();
        d.Step();
        // Cut off only now, so the round itself is played with the platform's usual reachability
        // and just the button press meets the missing network.
        d.Host.Context.Platform.Reachability = NetworkReachability.NotReachable;
        d.Tap(d.Page._fightingVc!.m_pFailRetryBtn!.TargetGraphic!);
        Assert.Contains(BF_Localization.Instance.GetTextPopup("Popup_7"), d.TopPopup!._noticeTxt!.Value);
        Assert.False(DataManager.ADRetry);
        d.TapPopup();
        Assert.True(d.Page._fightingVc.IsFailFishShown);
    }

    /// <summary>
    /// The same key has two meanings: in the lobby it raises the question of select type 2, during
    /// a cast it opens the menu and stops time, and pressed again it closes the menu.
    /// </summary>
    [Fact]
    public void TheBackKeyOpensTheMenuDuringTheCastAndTheQuitQuestionInTheLobby()
    {
        using var d = RoundDriver.NormalGame();
        d.Until(() => d.Phase == 0 && d.Page._fightingVc!.m_pReel!.ActiveSelf, 200, "the lobby");
        d.Model.IsOpenMenuBefore = true; // the page answers the navigation's back key itself: no endless asking
        d.Host.Input.PressKey(KeyCode.Escape);
        d.Frames(2);
        d.Model.IsOpenMenuBefore = false;
        d.Host.Input.PressKey(KeyCode.Escape);
        d.Frames(2);
        var question = d.TopPopup!;
        Assert.Equal(2, question.m_wSelectType);
        d.Tap(question._btnGroupCancelBtn!.TargetGraphic!);
        Assert.Null(d.TopPopup);

        d.StartCast();
        d.Frames(2);
        Assert.Equal("Casting", d.State);
        d.LetGo();
        d.Host.Input.PressKey(KeyCode.Escape);
        d.Frames(2);
        Assert.True(FlowNavigationHelper.IsForegroundPopup(ePopupUi.Menu_Popup));
        Assert.Equal(0f, Time.TimeScale); // the round waits behind the menu
        d.Host.Input.PressKey(KeyCode.Escape);
        d.Frames(2);
        Assert.True(FlowNavigationHelper.IsForegroundPage(ePageUi.InGame_Ui));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Single(EngineObject.FindObjectsOfType<InGameViewController>(false)); // one page only

        d.Host.Pause(true); // the app goes to the background mid-cast: the menu, once
        d.Frames(2);
        d.Host.Pause(false);
        d.Frames(2);
        Assert.True(FlowNavigationHelper.IsForegroundPopup(ePopupUi.Menu_Popup));
        // The history holds the page and the one menu. A third entry would mean that the pause
        // opened another menu on top.
        Assert.Equal(2, FlowNavigationHelper.GetHistoryCount());
    }

    /// <summary>
    /// Without needles the cast request is refused: the state stays Ready and the guide of phase 9
    /// opens. Only its own button closes it, and closing it gives no needle.
    /// </summary>
    [Fact]
    public void ANoNeedleCastShowsTheGuideThatCanBeLeft()
    {
        using var d = RoundDriver.NormalGame();
        d.Player.SetNeedle(0);
        d.StartCast();
        d.Frames(2);
        Assert.Equal("Ready", d.State);
        Assert.Equal(9, d.Model.m_wTutorialPhase);
        var hub = d.TopPopup!;
        Assert.True(hub._npcHookAdsRoot!.ActiveSelf);
        d.LetGo();
        d.TapPopup(); // taps are ignored
        Assert.Same(hub, d.TopPopup);
        d.Tap(hub._npcHookCloseBtn!.TargetGraphic!);
        Assert.Null(d.TopPopup);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, d.Player.GetNeedle());
    }

    /// <summary>
    /// Uses the no-needle guide as a quick way to a popup that holds the time scale at 0. Blinks
    /// seen there prove that the face does not run on scaled time.
    /// </summary>
    [Fact]
    public void TheGuideBlinksWhileTheGamePausesAndWearsTheFaceOfEachVariant()
    {
        using var d = RoundDriver.NormalGame();
        d.Player.SetNeedle(0);
        d.StartCast();
        d.Frames(2);
        var hub = d.TopPopup!;
        var guide = hub._npcRoot!.GetComponentInChildren<GuideFace>()!;
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(GuideMood.NoHooks, guide.Mood);
        Assert.Same(GuideArt.Get(GuidePart.Body), guide.Body!.Sprite);
        Assert.Same(GuideArt.Get(GuidePart.Worry), guide.Mouth!.Sprite);
        Assert.Same(GuideArt.Get(GuidePart.Sweat), guide.Extra!.Sprite);

        int closedFrames = 0, blinks = 0;
        bool was = false;
        for (int i = 0; i < 60 * 10; i++) // ten seconds of a paused game
        {
            d.Frames(1);
            // A blink is counted once, on the frame where the eyes go from open to closed, while
            // closedFrames counts its whole length. With 3 blinks the range below allows 18 to 30
            // closed frames.
            if (guide.EyesClosed) closedFrames++;
            if (guide.EyesClosed && !was) blinks++;
            was = guide.EyesClosed;
            Assert.Same(GuideArt.Get(guide.EyesClosed ? GuidePart.EyesClosed : GuidePart.EyesOpen), guide.Eyes!.Sprite);
        }
        Assert.InRange(blinks, 2, 5);
        Assert.InRange(closedFrames, blinks * 6, blinks * 10); // each blink is short

        // The mood follows whichever guide root is active, so the no-hooks root is hidden before
        // the other variants are tried.
        hub._npcHookAdsRoot!.SetActive(false);
        foreach (var (root, mood, mouth, extra) in new (GameObject?, GuideMood, GuidePart, GuidePart?)[]
        {
            (hub._npcLevelUpRoot, GuideMood.LevelUp, GuidePart.Cheer, GuidePart.Stars),
            (hub._npcSmeltingTutorialRoot, GuideMood.Smelting, GuidePart.Smile, GuidePart.Sparks),
            (null, GuideMood.Talk, GuidePart.Smile, null),
        })
        {
            // Both roots are cleared first so that at most one is active. The last row has no root
            // at all and must fall back to Talk, with the extra sprite hidden.
            hub._npcLevelUpRoot!.SetActive(false); hub._npcSmeltingTutorialRoot!.SetActive(false);
            root?.SetActive(true);
            d.Frames(1);
            Assert.Equal(mood, guide.Mood);
            Assert.Same(GuideArt.Get(mouth), guide.Mouth!.Sprite);
            Assert.Equal(extra != null, guide.Extra!.GameObject.ActiveSelf);
            if (extra is { } e) Assert.Same(GuideArt.Get(e), guide.Extra.Sprite);
        }
    }

    /// <summary>
    /// Leaves a round while its bite timer is pending and checks that the timer neither moves the
    /// phase nor creates a fish in the round that follows.
    /// </summary>
    [Fact]
    public void ARoundTimerOfAFinishedRoundDoesNotActOnTheNextOne()
    {
        using var d = RoundDriver.NormalGame();
        d.StartCast();
        d.Frames(3);
        d.LetGo(); // the bite is now pending, 5 to 7 s away
        d.Page.GetFsm()!.ChangeState(InGameState.Ready); // the round is given up before the bite
        // Longer than the latest possible bite at 7 s, so a timer that survived would have fired
        // by now.
        d.Seconds(8);
        Assert.Equal("Ready", d.State);
        Assert.Equal(0, d.Phase);
        Assert.Null(d.Model.m_pFish);
        Assert.Null(d.TopPopup);
    }

    /// <summary>
    /// Reloads the scene from the lobby and checks that the old rod is destroyed, a new one is in
    /// place, and neither a second page nor an extra history entry is left behind.
    /// </summary>
    [Fact]
    public void EnteringTheInGameSceneAgainSetsUpANewRodAndOnePage()
    {
        using var d = RoundDriver.NormalGame();
        d.Until(() => d.Phase == 0 && d.Page._fightingVc!.m_pReel!.ActiveSelf, 200, "the lobby");
        var rod = d.Model.m_pRod;
        Assert.True(rod.IsAlive());
        FlowNavigationHelper.ChangeScene(eScene.TQ_02_InGame, ePageUi.InGame_Ui);
        // During the load the model may hold no rod or still the old one, so the wait asks for a
        // different, living rod and an interactive scene together.
        d.Until(() => d.Model.m_pRod != null && !ReferenceEquals(d.Model.m_pRod, rod) && d.Model.m_pRod.IsAlive() && GameScenes.IsInGameInteractive(), 300, "the scene again");
        Assert.False(rod.IsAlive());
        d.Frames(3);
        Assert.Single(EngineObject.FindObjectsOfType<InGameViewController>(false));
        // An open common popup has a history entry of its own. It is taken off, so 2 entries with
        // a popup, or 1 without, both leave the single page.
        Assert.Equal(1, FlowNavigationHelper.GetHistoryCount() - (FlowNavigationHelper.HasPopup(ePopupUi.Popup_Ui) ? 1 : 0));
        d.Codes.Clear();
        d.StartCast(); // the round plays in the new scene
        d.Frames(3);
        Assert.Equal("Casting", d.State);
    }

    /// <summary>
    /// Hands code 505 to the model in a quiet lobby. An already open popup would be taken for the
    /// guide, hence the wait for none.
    /// </summary>
    [Fact]
    public void TheNewSpeciesGuideSpeaksTwiceAndLetsTheGameGoOn()
    {
        using var d = RoundDriver.NormalGame();
        d.Until(() => d.Phase == 0 && d.TopPopup == null, 200, "the lobby");
        d.Model.OnCallBackResult(505, null);
        Assert.Equal(6, d.Model.m_wTutorialPhase);
        Assert.Contains(PopupUiViewController.SpeechText(15), d.TopPopup!._npcInfoTxt!.Value);
        Assert.Equal(0f, Time.TimeScale);
        d.TapPopup();
        Assert.Contains(PopupUiViewController.SpeechText(16), d.TopPopup!._npcInfoTxt!.Value);
        d.TapPopup();
        Assert.Null(d.TopPopup);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, d.Model.m_wTutorialPhase);
    }

    /// <summary>
    /// Spawned popups may be reused, so a callback registered for one use must not survive into the
    /// next.
    /// </summary>
    [Fact]
    public void AReusedPopupCarriesNoFollowUpOfItsLastUse()
    {
        using var d = RoundDriver.NormalGame();
        d.Until(() => d.Phase == 0 && d.TopPopup == null, 200, "the lobby");
        int calls = 0;
        var first = BF_PopupManager.SpawnCommonPopup()!;
        first.uiBaseEndCallPopup("one", () => calls++);
        FlowNavigationHelper.Pop(first); // removed without its close sequence
        d.Step();
        var again = BF_PopupManager.SpawnCommonPopup()!;
        again.SetNoticePopup("two");
        d.TapPopup();
        // Had the follow-up of the first use stayed on the popup, the tap above would have run it
        // and the count would be 1.
        Assert.Equal(0, calls);
        var question = BF_PopupManager.SpawnCommonPopup()!;
        question.uiBaseSelectPopup("?", 7); // a select type without its own handler still closes
        d.Tap(question._btnGroupOkBtn!.TargetGraphic!);
        Assert.Null(d.TopPopup);
    }
}
