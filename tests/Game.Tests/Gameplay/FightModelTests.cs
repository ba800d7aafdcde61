/*
 * Drives the fight's rules without presentation and checks them against the shipped tables. Hook
 * builds a player, a headless view model and a hooked fish; the fish reports by number codes to an
 * inbox, which notes them and passes them to the view model. Tests then put the fight in a chosen
 * state by writing phase, status, gauge or hit points directly, and advance it with FightFrame or
 * by calling one rule. Timed rules are tested by frames that stop just short of an end and then go
 * past it.
 */
using Engine;
using Game;
using Game.Tests.Data;

namespace Game.Tests.Gameplay;

/// <summary>The fish, the event manager, the tension gauge, the strike dial, the fish choice and the landing on the shipped tables.</summary>
public sealed class FightModelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own data host,
    /// and Dispose releases it afterwards.
    /// </summary>
    private readonly DataHost _data = new();
    public void Dispose() => _data.Dispose();
    /// <summary>
    /// Read anew at each use instead of being kept in a field, so it follows whatever table
    /// instance is current.
    /// </summary>
    private static BF_Table T => BF_Table.Instance;

    private sealed class Inbox : BaseViewModel
    {
        public FightingViewModel Vm = null!;
        public readonly List<int> Codes = new();
        public int DistanceFails;
        /// <summary>
        /// The code is noted before it is forwarded, so Codes keeps the order of arrival even when
        /// handling one code raises another.
        /// </summary>
        public override void OnCallBackResult(int nValue, object? pObject) { Codes.Add(nValue); Vm.OnFightCode(nValue); }
        public override void DistanceFail() { DistanceFails++; Vm.DistanceFail(); }
    }

    /// <summary>
    /// A map of 0 means the fish's own map. Another value changes just the player's map and
    /// loadout; the view model stays on the fish's map. The seed is set before HookFish so that
    /// random draws made while hooking repeat too. Phase and status are left as hooking sets them,
    /// so a test that needs the reeling fight sets phase 3 and status 2 itself.
    /// </summary>
    private (FightingViewModel vm, FishObject fish, Inbox inbox, PlayerViewModel p) Hook(int fishId, int map = 0, bool tutorial = false, int seed = 1)
    {
        var row = T.GetTblFishInfo(fishId);
        var p = FightSimulation.MakePlayer(map > 0 ? map : row.nMap_ID, FightSimulation.LoadoutFor(map > 0 ? map : row.nMap_ID), tutorial);
        var vm = new FightingViewModel { m_flagRulesHeadless = true, RulesPlayer = p, m_wMapID = row.nMap_ID };
        vm.SetRandomSeed(seed);
        var inbox = new Inbox { Vm = vm };
        var fish = vm.HookFish(new GameObject("fish"), new SettingFishData { pFishTable = row, pUI = inbox, flagNoPresentation = true, nBingoCount = 0 });
        return (vm, fish, inbox, p);
    }

    /// <summary>
    /// Three ways to set up a fish: the tutorial gives a fixed 10000 hit points, a normal hook
    /// takes them from FishHp, and a retry gives 0.9 of that, cut to a whole number, with 5 less
    /// strength.
    /// </summary>
    [Fact]
    public void SetUpTutorialAndRetryHitPoints()
    {
        var (_, tut, _, _) = Hook(23, tutorial: true);
        Assert.Equal(10000f, tut.m_nMaxHp);
        var row = T.GetTblFishInfo(5);
        var (_, normal, _, _) = Hook(5);
        int hp = FightRules.FishHp(1, 0, 0, row.nHp, 0, 0, 0, 0);
        Assert.Equal(hp, normal.m_nMaxHp);

        var p = FightSimulation.MakePlayer(1, FightSimulation.LoadoutFor(1));
        // The flag has to be set before HookFish, because the easier values are worked out while
        // the fish is being set up.
        p.SetFlagRetry(true);
        var vm = new FightingViewModel { m_flagRulesHeadless = true, RulesPlayer = p, m_wMapID = 1 };
        var retry = vm.HookFish(new GameObject("f"), new SettingFishData { pFishTable = row, flagNoPresentation = true, nBingoCount = 0 });
        Assert.Equal((int)(hp * 0.9), retry.m_nMaxHp);
        Assert.Equal(row.wStrength - 5, retry.m_pFishInfo.wStrength);
        Assert.Equal(p.GetLineLength() + p.GetLineBuffValue(), retry.m_fMaxLineDistance);
    }

    [Fact]
    public void TensionBandEndsAreSafeAndOutsideLoses()
    {
        // Each row holds the gauge, whether it is inside the band, and the value it is left at.
        // The ends 0.2 and 0.8 belong to the band. A gauge outside it is pinned to the nearer end,
        // so 0.8001 becomes 0.8, the phase goes to -1, the fish to status 4, and a timer with code
        // 101 is queued.
        foreach (var (g, ok, pinned) in new[] { (0.2f, true, 0.2f), (0.8f, true, 0.8f), (0.1999f, false, 0.2f), (0.8001f, false, 0.8f) })
        {
            var (vm, fish, _, _) = Hook(2);
            vm.m_nPhase = 3;
            vm.m_fTensionGauge = g;
            Assert.Equal(ok, vm.CheckTensionBand(1 / 60f));
            Assert.Equal(pinned, vm.m_fTensionGauge);
            Assert.Equal(ok ? 3 : -1, vm.m_nPhase);
            Assert.Equal(ok ? 0 : 4, fish.m_nStatus);
            if (!ok) Assert.Contains(vm.m_listRulesTimers, t => t.code == 101);
        }
    }

    [Fact]
    public void TensionRulesNearTheEdgesAndInAReversal()
    {
        var (vm, _, _, p) = Hook(2);
        // Attack speed divides the tension steps, so a player with a larger S sees the gauge move
        // more slowly. The expected steps below are for one frame of 1/60 s.
        float S = p.GetAttackSpeed(), dt = 1 / 60f;
        vm.m_fTensionGauge = 0.79f;
        vm.UpdateTensionGage(true, dt);
        Assert.Equal(0.79f + 0.0004f / S, vm.m_fTensionGauge, 5);     // the creep near the top
        vm.m_fTensionGauge = 0.3f;
        vm.UpdateTensionGage(false, dt);
        Assert.Equal(0.3f - 0.001f / S, vm.m_fTensionGauge, 5);       // the slow sink near the bottom
        vm.m_fTensionGauge = 0.5f;
        vm.UpdateTensionGage(true, dt);
        float up = vm.m_fTensionGauge - 0.5f;
        Assert.InRange(up, 0.0005f, 0.005f);                         // about 0.1 a second
        // With a negative reverse factor the gauge falls whether the player reels or not, which is
        // why both calls start again from 0.5 and expect less.
        vm.m_pEventMgr!.m_fReverseA = -2f;
        vm.m_fTensionGauge = 0.5f;
        vm.UpdateTensionGage(true, dt);
        Assert.True(vm.m_fTensionGauge < 0.5f);                      // reeling lowers it in a reversal
        vm.m_fTensionGauge = 0.5f;
        vm.UpdateTensionGage(false, dt);
        Assert.True(vm.m_fTensionGauge < 0.5f);
    }

    [Fact]
    public void DistanceDangerMarkAndLineBreak()
    {
        var (vm, fish, inbox, _) = Hook(2);
        vm.m_nPhase = 3;
        fish.m_nStatus = 2; fish.m_fStartDistance = 50; fish.m_vFishPos.Z = 15;
        fish.m_fDistance = 0.9f * fish.m_fMaxLineDistance - 0.5f;
        fish.FightFrame(1 / 60f);                                    // not reeling: the fish runs
        Assert.True(fish.m_fDistance > 0.89f * fish.m_fMaxLineDistance);
        // The danger mark comes on from 0.9 of the maximum line distance, yet the line still holds
        // there. It breaks once the distance reaches the full maximum: with a maximum of 100 m,
        // the mark shows at 90 and the fight is lost at 100.
        fish.m_fDistance = 0.9f * fish.m_fMaxLineDistance;
        fish.FightFrame(1 / 60f);
        Assert.True(fish.m_pWidgets!.DangerShown && fish.m_pWidgets.DistanceRed);
        Assert.Equal(0, inbox.DistanceFails);
        fish.m_fDistance = fish.m_fMaxLineDistance;
        // The fish calls DistanceFail on the inbox, which passes it on to the view model; that
        // sets phase -1 and puts the fish in status 4, so the next frame must not report the loss
        // again.
        fish.FightFrame(1 / 60f);
        Assert.Equal(1, inbox.DistanceFails);
        Assert.Equal(-1, vm.m_nPhase);
        Assert.Equal(4, fish.m_nStatus);
        fish.FightFrame(1 / 60f);
        Assert.Equal(1, inbox.DistanceFails);                        // status 4 ends the calls
        fish.m_pWidgets.Distance = 10; fish.m_pWidgets.UsaUnit = true;
        Assert.Equal("10.9yd", fish.m_pWidgets.DistanceText);
    }

    [Fact]
    public void DamageTicksAreCappedAndReportEveryTick()
    {
        var (vm, fish, inbox, p) = Hook(1);
        vm.m_nPhase = 3; fish.m_nStatus = 2; fish.m_fStartDistance = 50; fish.m_vFishPos.Z = 15; fish.m_fDistance = 40;
        fish.m_flagTug = true;
        // One tick takes at most a fortieth of the maximum hit points, since 1 × 5 + 35 = 40,
        // before a small addition of up to 9. A fish of 4000 hit points therefore loses at most
        // 109 a tick.
        float cap = fish.m_nMaxHp / (1 * 5 + 35);
        for (int i = 0; i < 600 && fish.m_nHp > 0; i++) fish.FightFrame(1 / 60f);
        int ticks = inbox.Codes.Count(c => c == 1000);
        Assert.True(ticks >= 10);
        // Labels with Shows at 0 have not been used and hold no damage to check.
        Assert.All(fish.m_pWidgets!.Labels.Where(l => l.Shows > 0), l => Assert.InRange(l.Value, 0, (int)cap + 9));
    }

    [Fact]
    public void RawDamageFollowsPowerDefenceAndDifficulty()
    {
        var (vm, fish, inbox, p) = Hook(5);
        // With a million hit points the cap on a tick lies far above the raw damage, so the
        // formula's own result shows.
        fish.m_nMaxHp = fish.m_nHp = 1_000_000;                       // far above the cap
        fish.m_nStatus = 2; fish.m_fStartDistance = 50; fish.m_vFishPos.Z = 15; fish.m_fDistance = 40; fish.m_flagTug = true;
        p.PlayerBundle.BingoGroup.m_nDifficulty![0] = 3;
        // Defence weakens the power by 80 / (defence + 100), and difficulty 3 then leaves (11 - 3)
        // / 10 = 0.8 of it. For a combined attack of 500 and a defence of 100 this gives 200, then
        // a raw damage of 160; each tick shows 160 to 169.
        float power = (p.GetAttack() + p.GetRodDamage()) * 80f / (fish.m_pFishInfo.wDP + 100f);
        int raw = (int)(power * (11 - 3) / 10f);
        for (int i = 0; i < 400; i++) fish.FightFrame(1 / 60f);
        var shown = fish.m_pWidgets!.Labels.Where(l => l.Shows > 0).Select(l => l.Value).ToList();
        Assert.NotEmpty(shown);
        Assert.All(shown, v => Assert.InRange(v, raw, raw + 9));
        int ticks = inbox.Codes.Count(c => c == 1000);
        // Ties the hit points lost to the count of code 1000: a tick that took damage without
        // reporting it, or reported it twice, would push the total out of this range.
        Assert.InRange(1_000_000 - fish.m_nHp, ticks * raw, ticks * (raw + 9));
        fish.m_pEventMgr!.m_flagTensionStop = true;                   // × 1.1 in a tension stop
        // Clears the use counts so that labels left from the first 400 frames are not judged by
        // the tension stop's range. The loop takes each label by ref to write into the array
        // itself.
        foreach (ref var l in fish.m_pWidgets.Labels.AsSpan()) l.Shows = 0;
        for (int i = 0; i < 200; i++) fish.FightFrame(1 / 60f);
        // The factor is applied after the addition of 0 to 9 and the result is cut down: raw 100
        // gives 110 to 119, as 109 × 1.1 = 119.9.
        Assert.All(fish.m_pWidgets.Labels.Where(l => l.Shows > 0), l => Assert.InRange(l.Value, (int)(raw * 1.1f), (int)((raw + 9) * 1.1f)));
    }

    [Fact]
    public void GroupBuffsSetAndReset()
    {
        var (_, fish, inbox, _) = Hook(30);
        var ev = fish.m_pEventMgr!;
        // The group picks its buff at random, so the draw is repeated and the check accepts any
        // one of the four effects. The frame of 5.1 s outlasts the buff, after which each factor
        // must be back at its rest value of 1 or 0.
        for (int n = 0; n < 12; n++)
        {
            ev.OnBuff(9);                                            // group A
            Assert.True(ev.m_flagEvent);
            Assert.True(ev.m_fFishPower > 1.3f || ev.m_fTensionUp >= 1.6f || ev.m_fDistanceUp >= 1.1f || ev.m_fTensionDown < 0f);
            fish.FightFrame(5.1f);
            Assert.False(ev.m_flagEvent);
            Assert.Equal((1f, 0f, 0f, 0f), (ev.m_fFishPower, ev.m_fTensionUp, ev.m_fDistanceUp, ev.m_fTensionDown));
        }
        // Starting from half leaves room for a recovery to be seen. With a maximum of 1000, the
        // 500 left plus a gain of 500 reaches 1000, and a recovery is held at the maximum. The hit
        // points go back to half after each one, since a full fish could not show another rise.
        fish.m_nHp = fish.m_nMaxHp / 2;
        int recoveries = 0;
        for (int n = 0; n < 40; n++)
        {
            float before = fish.m_nHp;
            ev.GroupD(117);
            if (fish.m_nHp > before) { recoveries++; Assert.Equal(Math.Min(fish.m_nMaxHp, before + (int)(fish.m_nMaxHp * 0.5f)), fish.m_nHp); fish.m_nHp = fish.m_nMaxHp / 2; }
            fish.FightFrame(5.1f);
        }
        Assert.InRange(recoveries, 1, 15);                          // about one in ten from map 3
        Assert.Contains(1201, inbox.Codes);
        Assert.Contains(1200, inbox.Codes);
    }

    [Fact]
    public void ARetriedCastHooksTheSameFishAndKeepsItsSpecialFlag()
    {
        var p = FightSimulation.MakePlayer(1, FightSimulation.LoadoutFor(1));
        var vm = new FightingViewModel { m_flagRulesHeadless = true, RulesPlayer = p, m_wMapID = 1 };
        p.SetFlagRetry(true); p.SetRetryFishID(8); p.SetFlagSpecialFish(true);
        p.SetSpecialFishAppearanceCount(3);
        // In casting phase 1 a released reel button makes the cast, and that is the step that
        // picks the fish. The retry flag is used up by it, while the appearance count stays at 3
        // because no new special roll is made.
        vm.m_flagCheckButtonReel = false;
        vm.m_nCastingPhase = 1;
        vm.CastingPhase(1, 1 / 60f);
        Assert.Equal(8, p.GetFishID());
        Assert.True(p.GetFlagSpecialFish());
        Assert.Equal(3, p.GetSpecialFishAppearanceCount());
        Assert.False(p.GetFlagRetry());
        // the special roll: count 7 always wins, and the count starts again
        p.SetFishID(0); p.SetFlagSpecialFish(false); p.SetSpecialFishAppearanceCount(6);
        // The roll first raises the count from 6 to 7, the value at which it is certain to win.
        Assert.True(vm.CheckSpecialFish());
        Assert.Equal(0, p.GetSpecialFishAppearanceCount());
        // False means that the tutorial is still to be finished; the same count that won above
        // must now lose.
        p.PlayerBundle.GameSystemGroup.m_flagTutorial = false;
        p.SetSpecialFishAppearanceCount(6);
        Assert.False(vm.CheckSpecialFish());                       // never in the tutorial
    }

    [Fact]
    public void LadderWindowsAndTheirEnds()
    {
        var (vm, fish, inbox, _) = Hook(2);
        var ev = fish.m_pEventMgr!;
        Assert.Equal(-1, ev.m_nCorrection);
        // These are the hit scores that open the five strike windows on this map; a normal hit is
        // worth 10, so 15 hits reach the first one.
        Assert.Equal(new[] { 150, 170, 190, 210, 230 }, ev.m_nStrikePlayCount);
        ev.m_nAttackCount = 15;                                      // hit score 150
        ev.PlusEventScore();
        Assert.True(ev.m_flagStriking && ev.m_flagEvent);
        Assert.Equal(1, ev.m_nStrikeCheck);
        Assert.Contains(1002, inbox.Codes);
        Assert.Equal(EventMgr.DistanceUpRest, ev.m_fDistanceUp);    // the near-threshold reset rests at 0
        // The window lasts 3.9 s: it is still open after 3.8 s and closed after 4.0 s. Closing
        // reports 1003 and sets the hits back to 0, so the next threshold has to be earned from
        // the start.
        fish.FightFrame(3.8f);
        Assert.True(ev.m_flagStriking);                              // level 1: a window lasts 3 × 1.3 s
        fish.FightFrame(0.2f);
        Assert.False(ev.m_flagStriking);
        Assert.Contains(1003, inbox.Codes);
        Assert.Equal(0, ev.m_nAttackCount);

        // the fifth window does not reopen while it is open
        ev.m_nStrikeCheck = 4; ev.m_nAttackCount = 23;
        inbox.Codes.Clear();
        // 23 hits make 230, the fifth threshold. The second call meets the same score with the
        // window open and must not report 1002 again.
        ev.PlusEventScore();
        ev.PlusEventScore();
        Assert.Equal(1, inbox.Codes.Count(c => c == 1002));
        // a fish below 5 % starts nothing
        fish.FightFrame(10f);
        ev.m_nAttackCount = 0; ev.m_nStrikeCheck = 0;
        // 4 % lies under the 5 % limit, so the event score must not even advance.
        fish.m_nHp = fish.m_nMaxHp * 0.04f;
        int before = ev.m_nEventScore;
        ev.PlusEventScore();
        Assert.Equal(before, ev.m_nEventScore);
        // late timers after the round's reset do nothing
        ev.EventReset();
        inbox.Codes.Clear();
        // Code 18 is delivered by hand, as a timer begun before the reset would deliver it; with
        // no window open it must not report a second close.
        ev.OnCallBackResult(18, null);
        Assert.DoesNotContain(1003, inbox.Codes);
    }

    [Fact]
    public void LadderRungsStartTheirEvents()
    {
        var (_, fish, inbox, _) = Hook(30);                          // map 3
        var ev = fish.m_pEventMgr!;
        ev.OnBuff(77);
        Assert.True(ev.m_flagTensionStop);
        Assert.Contains(1006, inbox.Codes);
        // The tension stop is over within 3.1 s and reports 1007 at its end, as it reported 1006
        // at its start.
        fish.FightFrame(3.1f);
        Assert.False(ev.m_flagTensionStop);
        Assert.Contains(1007, inbox.Codes);
        ev.OnBuff(134);
        // This rung moves the event score itself, to 7 less the map's correction; with a
        // correction of -1 that would be 8.
        Assert.Equal(7 - ev.m_nCorrection, ev.m_nEventScore);
        ev.OnBuff(48);                                              // map 3 not reeling: nothing
        Assert.False(ev.m_flagEvent);
        // On this map the reversal needs the player to be reeling, so the same rung that did
        // nothing above now sets the factor to -3.5. It is back at 1 within 0.3 s.
        fish.m_flagTug = true;
        ev.OnBuff(48);
        Assert.Equal(-3.5f, ev.m_fReverseA);
        fish.FightFrame(0.3f);
        Assert.Equal(1f, ev.m_fReverseA);
    }

    [Fact]
    public void AStrikeWindowScoresFourHits()
    {
        var (vm, fish, inbox, _) = Hook(7);
        vm.m_nPhase = 3;
        var ev = fish.m_pEventMgr!;
        ev.m_nAttackCount = 15; ev.PlusEventScore();
        Assert.True(ev.m_flagStriking);
        // The dial has to see the gauge below the needle once before it counts anything. The sweep
        // then rises in steps of 0.005 so that the gauge passes the scoring points one after
        // another.
        vm.m_fTensionGauge = 0.45f;
        vm.UpdateStrikeDial(true);                                  // below the needle: armed
        Assert.True(vm.m_flagStrikingValueCheck);
        for (float g = 0.5f; g <= 0.79f; g += 0.005f)
        {
            vm.m_fTensionGauge = g;
            vm.UpdateStrikeDial(true);
        }
        Assert.True(vm.m_flagStriking);
        Assert.Equal(4, vm.m_nStrikingCount);
        Assert.Equal(fish.m_pFishInfo.wReward_Coin, vm.m_HitBonusCoin);
        Assert.Equal(50, vm.m_nHitBuffText);
        // Ends the dial but keeps the hit count. The second sweep arms and climbs in the same way,
        // yet the count stays at 4 because the limit holds for the whole fight.
        vm.UpdateStrikeDial(false);
        Assert.False(vm.m_flagStriking);
        vm.m_fTensionGauge = 0.4f; vm.UpdateStrikeDial(true);
        for (float g = 0.5f; g <= 0.79f; g += 0.005f) { vm.m_fTensionGauge = g; vm.UpdateStrikeDial(true); }
        Assert.Equal(4, vm.m_nStrikingCount);                       // four a fight
    }

    [Fact]
    public void SnatchWaitEndsAfterASecond()
    {
        var (_, fish, _, _) = Hook(2);
        fish.m_nStatus = 2; fish.m_fStartDistance = 50; fish.m_fDistance = 40; fish.m_vFishPos.Z = 15;
        // While this flag is set the distance stands still. It clears after 1 s: 0.5 s leaves it
        // on, 1.1 s has ended it, and the frame after that moves the fish again.
        fish.m_pEventMgr!.m_flagFinishStriking = true;
        fish.FightFrame(0.5f);
        Assert.Equal(40f, fish.m_fDistance);
        fish.FightFrame(0.6f);
        Assert.False(fish.m_pEventMgr.m_flagFinishStriking);
        fish.FightFrame(0.1f);
        Assert.NotEqual(40f, fish.m_fDistance);
    }

    [Fact]
    public void HitGaugeAndStrikeGaugeRoutines()
    {
        var (_, fish, _, p) = Hook(30);                              // map 3
        var ev = fish.m_pEventMgr!;
        // Hit score is 12 × 10 less 2.6 for the one miss, so 117.4; against a threshold of 200 the
        // gauge should fill to 0.587. The 70 frames give the filling time to arrive there.
        ev.m_nAttackCount = 12; fish.MinusCount = 1; ev.m_nStrikePlayCount[0] = 200;
        fish.m_pWidgets!.HitGaugeFill = 0;
        fish.StartHitGauge();
        for (int i = 0; i < 70; i++) fish.FightFrame(1 / 60f);
        Assert.Equal((120 - 2.6f) / 200f, fish.m_pWidgets.HitGaugeFill, 3);
        // A fill already above its target is left alone and the routine stops, so the gauge does
        // not run backwards.
        fish.m_pWidgets.HitGaugeFill = 0.9f;
        fish.StartHitGauge();
        fish.FightFrame(1 / 60f);
        Assert.Equal(0.9f, fish.m_pWidgets.HitGaugeFill);
        Assert.False(fish.IsHitGaugeRunning);

        fish.StartStkTime();
        // The strike gauge drains over about 3 s, so half is left after 1.5 s and the routine has
        // ended after 3.5 s. EndStkTime then sets the fill to 0.
        fish.FightFrame(1.5f);
        fish.FightFrame(0.01f);
        Assert.Equal(0.5f, fish.m_pWidgets.HitGaugeFill, 1);
        fish.FightFrame(2f);
        fish.FightFrame(0.01f);
        Assert.False(fish.IsStrikeGaugeRunning);
        fish.EndStkTime();
        Assert.Equal(0f, fish.m_pWidgets.HitGaugeFill);
    }

    [Fact]
    public void FishChoiceBranches()
    {
        var p = FightSimulation.MakePlayer(2, FightSimulation.LoadoutFor(2), tutorial: true);
        var vm = new FightingViewModel { m_flagRulesHeadless = true, RulesPlayer = p, m_wMapID = 2 };
        Assert.Equal(23, vm.GetFishID());                           // the tutorial fish
        // True marks the tutorial as done; until then GetFishID gave the tutorial fish. From here
        // the choices are tried in order of rank: a stored fish, then a bingo bonus, then the
        // regular list.
        p.PlayerBundle.GameSystemGroup.m_flagTutorial = true;
        p.SetFishID(17);
        Assert.Equal(17, vm.GetFishID());                           // a stored choice
        p.SetFishID(0);
        var bonus = p.PlayerBundle.BingoGroup.m_nBounsFish!;
        // The bonus for map 2 sits at index 1. Value 1 asks for a fish of rarity 4, while 2 and 3
        // ask for rarity 5, told apart by the resource path. Choosing the fish uses the bonus up,
        // so it must read 0 afterwards and is set anew for each row.
        foreach (var (value, kind) in new[] { (1, 4), (2, 5), (3, 5) })
        {
            bonus[1] = value;
            int id = vm.GetFishID();
            Assert.Equal(kind, T.GetTblFishInfo(id).nRarity);
            Assert.Equal(value == 3, T.GetTblFishInfo(id).szResourcePath.Contains("2s9"));
            Assert.Equal(0, bonus[1]);
            Assert.True(p.PlayerBundle.BingoGroup.bingoUpgrade);
        }
        // the regular list by the rarity score
        var scores = p.PlayerBundle.MapInfoGroup.m_wRarityScore;
        // A rarity score of 0 leaves just fish of rarity 1, while 35 opens rarities up to 3. The
        // draws are repeated because the choice is random.
        scores[1] = 0;
        for (int i = 0; i < 30; i++) Assert.Equal(1, T.GetTblFishInfo(vm.GetFishID()).nRarity);
        scores[1] = 35;
        var seen = Enumerable.Range(0, 60).Select(_ => T.GetTblFishInfo(vm.GetFishID()).nRarity).ToHashSet();
        Assert.Subset(new HashSet<int> { 1, 2, 3 }, seen);
        Assert.Contains(3, seen);
        // gear above the board's level: the first unmarked board fish comes often
        p.SetEquipRod(1099); p.SetEquipReel(2099); p.SetEquipLure(3099); p.SetEquipLine(4099);
        scores[1] = 0;
        var marks = p.PlayerBundle.BingoGroup.m_wGetFish!;
        // Marks are indexed by fish id less 1, so with 13 marked the search for an unmarked board
        // fish moves on to 14.
        marks[12] = true;                                           // fish 13 marked
        Assert.Contains(14, Enumerable.Range(0, 30).Select(_ => vm.GetFishID()));
        // a map with no fish: logged, a fallback bites
        vm.m_wMapID = 7;
        Assert.Equal(FightingViewModel.TutorialFishID, vm.GetFishID());
    }

    [Fact]
    public void CastReleaseSchedulesTheBiteAndPicksTheFish()
    {
        var p = FightSimulation.MakePlayer(1, FightSimulation.LoadoutFor(1));
        var vm = new FightingViewModel { m_flagRulesHeadless = true, RulesPlayer = p, m_wMapID = 1 };
        vm.SetRandomSeed(3);
        vm.CastingPhase(0, 0);
        Assert.InRange(vm.m_fCastingBarValue, -19f, 19f);
        // Fixed values replace the random bar position, so the release gives a known big fish rate
        // of 10.
        vm.m_fCastingBarValue = 0; vm.m_fCastingPinRot = 0.5f; vm.m_fCastingPinValue = 0;
        vm.m_flagCheckButtonReel = false;
        vm.CastingPhase(1, 1 / 60f);
        Assert.Equal((1, 2, (ushort)10), (vm.m_nPhase, vm.m_nCastingPhase, vm.m_wBigFishRate));
        Assert.Equal(2, vm.m_listRulesTimers[0].code);
        Assert.Equal(0, vm.m_listRulesTimers[1].code);
        // The bite is the second timer, with code 0, and comes 5 to 7 s after the release. The
        // fish is already chosen by then.
        Assert.InRange(vm.m_listRulesTimers[1].seconds, 5f, 7f);
        Assert.Equal(1, T.GetTblFishInfo(p.GetFishID()).nMap_ID);
    }

    [Fact]
    public void LandingValues()
    {
        var (vm, fish, _, p) = Hook(4);
        var row = fish.m_pFishInfo;
        vm.m_wBigFishRate = 10;
        p.SetOnXpCapsule(true);
        p.SetXpBonus(10);
        vm.m_flagHitBuff = true; vm.m_HitBonusCoin = 7;
        vm.LandingResult();
        var v = vm.m_pLandingView;
        // The random length draw is stored by LandingResult, so the expected length can be worked
        // out only after that call. The 10 is the big fish rate set above: a striking damage of 39
        // gives 50 / 200 + 1 = 1.25 times the drawn factor, and the result is never below the
        // table length.
        float L = Math.Max(row.flength, FightRules.LengthFactor(vm.m_nLengthDraw) * ((p.GetStrkingDamage() + 1 + 10) / 200f + 1f) * row.flength);
        Assert.Equal(L / 100f, vm.m_fFishLength, 3);
        Assert.Equal((uint)(int)(L / row.flength * row.nRarity * 20 * 1), vm.m_dwRankingPoint);
        int x = row.wReward_Exp; int x1 = x + (int)(x * 0.2f); int x2 = x1 * 2; int x3 = x2 + (int)(x2 * 0.1f);
        // Each step is cut to a whole number before the next builds on it. A base of 100 becomes
        // 120 with the added fifth, 240 with the capsule and 264 with the 10 % bonus, and the text
        // reads 100 + ( 20 ) + ( 120 ) + ( 24 ).
        Assert.Equal(x3, vm.m_nFishExp);
        Assert.Equal($"{x} + ( {x1 - x} ) + ( {x1} ) + ( {x3 - x2} )", vm.m_pInfoExpString);
        Assert.True(v.Marks[0] && v.Marks[1] && !v.Marks[2]);       // a new fish: new and record
        int c = row.wReward_Coin;
        // Half the table's coins is added and cut down, then the strike bonus of 7: 101 coins give
        // 101 + 50 + 7 = 158.
        Assert.Equal(c + (int)(c * 0.5f) + 7, vm.m_nFishMoney);
        Assert.Equal(new[] { 1 }, v.Chain);
        Assert.Equal((20, 2f), (vm.m_listRulesTimers[^1].code, vm.m_listRulesTimers[^1].seconds));

        // the streak: 4, 5, 6 pay, the seventh starts again
        p.PlayerBundle.GameSystemGroup.m_wContinuityFishing = 3;
        uint xp = p.GetXpCapsuleCount();
        // The streak was set to 3, so this call makes it 4 and pays one capsule. The next two
        // reach 5 and 6, and the last one wraps to 1 and hides the streak.
        vm.OnCallBackLandingResult(101, null);
        Assert.Equal(xp + 1, p.GetXpCapsuleCount());
        vm.OnCallBackLandingResult(101, null); vm.OnCallBackLandingResult(101, null);
        vm.OnCallBackLandingResult(101, null);
        Assert.Equal((ushort)1, p.PlayerBundle.GameSystemGroup.m_wContinuityFishing);
        Assert.False(v.StreakShown);
    }

    [Fact]
    public void MapScoreIsSavedAtMasteryHundredTooAndTheExpReserveOutlivesTheSession()
    {
        var (vm, _, _, p) = Hook(2);
        var mi = p.PlayerBundle.MapInfoGroup;
        mi.m_wMapWorkmanship[0] = 100; mi.m_wRarityScore[0] = 10;
        vm.PlusRarityScore(1);
        vm.PlusMapScore();
        // The score has to reach storage even with mastery already at 100, where there is no
        // mastery left to gain.
        Assert.Equal(14, SecurityPlayerPrefs.GetInt(p.PlayerBundle.SaveDataGroup.m_szSaveMapRarityScore[0], 0));
        // Six successes are counted, so the next is the seventh: it raises mastery by 1 and sets
        // the count back to 0.
        mi.m_wMapWorkmanship[0] = 99; mi.m_wSuccessCount[0] = 6;
        vm.PlusMapScore();
        Assert.Equal((ushort)100, mi.m_wMapWorkmanship[0]);
        Assert.Equal((ushort)0, mi.m_wSuccessCount[0]);

        vm.ReserveFishExp(120);
        var next = new FightingViewModel { m_flagRulesHeadless = true, RulesPlayer = p };
        // A second view model finds the reserve, so it is kept outside the first. Restoring only
        // reads it; taking it empties it, and the third one gets 0.
        Assert.Equal(120, next.RestoreFishExpReserve());
        Assert.Equal(120, next.TakeFishExpReserve());
        Assert.Equal(0, new FightingViewModel().RestoreFishExpReserve());
    }

    [Fact]
    public void ASeededFightReplaysExactly()
    {
        var p = FightSimulation.MakePlayer(2, FightSimulation.LoadoutFor(2));
        var row = T.GetTblFishInfo(20);
        // The same player object serves both runs, so PlayOne must leave nothing in it that would
        // change a later fight.
        var a = FightSimulation.PlayOne(p, row, 1234);
        var b = FightSimulation.PlayOne(p, row, 1234);
        Assert.Equal(a, b);
        Assert.True(a.End is FightSimulation.End.Landed or FightSimulation.End.LineLost or FightSimulation.End.TensionLost);
        var outcomes = Enumerable.Range(1, 8).Select(s => FightSimulation.PlayOne(p, row, s)).ToList();
        // Different seeds must give at least two different lengths of fight; otherwise the
        // equality above could hold merely because the seed had no effect.
        Assert.True(outcomes.Select(o => o.Seconds).Distinct().Count() > 1);
    }
}
