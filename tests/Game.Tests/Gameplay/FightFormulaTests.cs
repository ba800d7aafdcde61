using Engine;
using Game;
using Game.Tests.Data;

namespace Game.Tests.Gameplay;

/// <summary>
/// The fight's formulas put through chosen inputs, each row's expected value worked out by hand from the rule. A
/// player on map 1 (fish 2, no bingo, difficulty 1, so the fish's level terms are 0) with attack speed 1, no fish
/// block and no smelting; the fish has strength 20 and dexterity 4 unless a row says otherwise. One step of 0.1 s:
/// a reeled step moves the line by (the pull's terms) × 0.1 × 30 / 60 / s = 0.05 / s each, a slack step by 0.1 / s
/// each, where s = 1 − reel / 1000 is the attack speed (0.98 for a reel of 20).
/// </summary>
public sealed class FightFormulaTests : IDisposable
{
    private readonly DataHost _data = new();
    public void Dispose() => _data.Dispose();

    private sealed class Inbox : BaseViewModel
    {
        public FightingViewModel Vm = null!;
        public override void OnCallBackResult(int nValue, object? pObject) => Vm.OnFightCode(nValue);
        public override void DistanceFail() => Vm.DistanceFail();
    }

    private static (FightingViewModel vm, FishObject fish, PlayerViewModel p) Hook(int fishId = 2)
    {
        var row = BF_Table.Instance.GetTblFishInfo(fishId);
        var p = FightSimulation.MakePlayer(row.nMap_ID, FightSimulation.LoadoutFor(row.nMap_ID));
        p.PlayerBundle.GameSystemGroup.m_flagTutorial = true;
        var vm = new FightingViewModel { m_flagRulesHeadless = true, RulesPlayer = p, m_wMapID = row.nMap_ID };
        vm.SetRandomSeed(3);
        var fish = vm.HookFish(new GameObject("fish"), new SettingFishData { pFishTable = row, pUI = new Inbox { Vm = vm }, flagNoPresentation = true, nBingoCount = 0 });
        vm.m_nPhase = 3;
        fish.m_nStatus = 2;
        return (vm, fish, p);
    }

    /// <summary>The distance step of one frame of 0.1 s from 40 m out (start 50 m), with the gear and the fish given.</summary>
    private static float Step(float rod, float reel, float line, float hpShare, bool tug, bool tensionStop = false, int strength = 20)
    {
        var (_, fish, p) = Hook();
        Assert.Equal(0, fish.BingoLv);
        Assert.Equal(0, fish.BingoCount);
        p.SetRodDamage(rod); p.SetRollingRealSpeed(reel); p.SetLineLength(line);
        p.SetFishBlock(0);
        var smelt = p.PlayerBundle.SmeltingGroup;
        smelt.m_wURealSpeed = 0; smelt.m_wUEscape = 0;
        fish.m_pFishInfo.wStrength = strength;
        fish.m_pFishInfo.wDexterity = 4;
        fish.m_nMaxHp = 1000; fish.m_nHp = 1000 * hpShare;
        fish.m_fDieDistance = 30;
        fish.m_fStartDistance = 50; fish.m_fDistance = 40;
        fish.m_fTimeControlValue = 0; // no 30-s step of the slack run yet
        fish.m_flagTug = tug;
        fish.m_pEventMgr!.m_flagTensionStop = tensionStop;
        fish.UpdateFishDistance(0.1f);
        return fish.m_fDistance - 40f;
    }

    /// <summary>
    /// Reeling a fish at 90 % of its hit points or more: −(1.2 + dexterity × (0 + 0.5) + reel term + rod term + line term) × 0.05 / s,
    /// with reel term (reel − strength) / 10 at most 1.5 and no lower bound, rod term (rod − 300) / 300 within ±1.5
    /// and line term (line − 70) / 50 at most 0.9.
    /// </summary>
    [Theory]
    [InlineData(300, 20, 70, 20, -0.163265f)] // every term 0: −(1.2 + 2) × 0.05 / 0.98
    [InlineData(450, 20, 70, 20, -0.188776f)] // rod term 0.5: −3.7 × 0.05 / 0.98
    [InlineData(1200, 20, 70, 20, -0.239796f)]// rod term 3, held at 1.5: −4.7 × 0.05 / 0.98
    [InlineData(0, 20, 70, 20, -0.112245f)]   // rod term −1: −2.2 × 0.05 / 0.98
    [InlineData(300, 30, 70, 20, -0.216495f)] // reel term 1: −4.2 × 0.05 / 0.97
    [InlineData(300, 50, 70, 20, -0.247368f)] // reel term 3, held at 1.5: −4.7 × 0.05 / 0.95
    [InlineData(300, 0, 70, 20, -0.06f)]      // reel term −2: −1.2 × 0.05
    [InlineData(300, 0, 70, 60, 0.14f)]       // reel term −6: +2.8 × 0.05, the line runs out while it is reeled in
    [InlineData(300, 20, 95, 20, -0.188776f)] // line term 0.5: −3.7 × 0.05 / 0.98
    [InlineData(300, 20, 120, 20, -0.209184f)]// line term 1, held at 0.9: −4.1 × 0.05 / 0.98
    public void TheReelAtNinetyPercentOrMore(float rod, float reel, float line, int strength, float step) =>
        Assert.Equal(step, Step(rod, reel, line, 1f, tug: true, strength: strength), 4);

    /// <summary>The other bands of the distance step, with every gear term 0 (rod 300, reel 20: s = 0.98, line 70).</summary>
    [Theory]
    [InlineData(1f, false, false, 0.510204f)]   // 90 % or more, slack: (0 + dexterity × 25 / 20) × 0.1 / 0.98
    [InlineData(0.04f, true, false, -2.571429f)] // under 5 %, reeled: −(20 × 1 + dexterity + 0 + 1.2) × 0.1 / 0.98
    [InlineData(0.04f, false, false, 0.122449f)] // under 5 %, slack: dexterity × 0.6 × 0.05 / 0.98
    [InlineData(0f, true, false, -2.040816f)]    // no hit points, reeled: −30 / 3 × 0.1 × 2 / 0.98
    [InlineData(0f, false, false, 0.040816f)]    // no hit points, slack: dexterity × 0.1 × 0.1 / 0.98
    [InlineData(1f, false, true, 0.612245f)]     // tension stop, slack: dexterity × 1.5 × 0.1 / 0.98
    [InlineData(1f, true, true, 0.204082f)]      // tension stop, reeled: dexterity × 0.5 × 0.1 / 0.98
    [InlineData(0f, true, true, -1.530612f)]     // tension stop, no hit points, reeled: −30 × 0.5 × 0.1 / 0.98
    public void TheDistanceStepOfEachBand(float hpShare, bool tug, bool tensionStop, float step) =>
        Assert.Equal(step, Step(300, 20, 70, hpShare, tug, tensionStop), 4);

    /// <summary>
    /// The run-out after the pull starts the fight at 27 × map + 24 m when the line is longer than 45 × map + 39 m,
    /// else at 0.4 of the line (here 90 m), plus half the bingo count on maps 1 and 2 (none here).
    /// </summary>
    [Theory]
    [InlineData(2, 100f, 51f)]   // map 1: 100 > 84, 27 + 24
    [InlineData(2, 84f, 36f)]    // not longer than 84: 0.4 × 90
    [InlineData(30, 175f, 105f)] // map 3: 175 > 174, 81 + 24
    [InlineData(30, 174f, 36f)]
    public void TheRunOutStart(int fishId, float line, float start)
    {
        var (_, fish, p) = Hook(fishId);
        p.SetLineLength(line);
        fish.m_fMaxLineDistance = 90;
        fish.m_nStatus = 1;
        fish.FightFrame(1e-6f);
        Assert.Equal(start, fish.m_fStartDistance, 4);
    }

    /// <summary>Before the pull the fish drifts away at 0.02 a frame of 60: 1.2 a second.</summary>
    [Theory]
    [InlineData(0.5f, 10.6f)]
    [InlineData(1f, 11.2f)]
    public void TheDriftBeforeThePull(float seconds, float z)
    {
        var (_, fish, _) = Hook();
        fish.m_nStatus = 0;
        fish.m_vFishPos.Z = 10;
        fish.FightFrame(seconds);
        Assert.Equal(z, fish.m_vFishPos.Z, 4);
    }

    /// <summary>A damage number goes 0.3 s after it was shown.</summary>
    [Theory]
    [InlineData(0.29f, true)]
    [InlineData(0.31f, false)]
    public void ADamageNumberShowsForThreeTenthsOfASecond(float after, bool shown)
    {
        var (_, fish, _) = Hook();
        fish.m_nStatus = 3; // at the boat: only the timers and the gauges run
        fish.m_nDamage = 57;
        fish.DamageDisplay();
        fish.FightFrame(after);
        Assert.Equal(shown, fish.m_pWidgets!.Labels[0].Active);
    }

    /// <summary>
    /// At a hit score of the first strike threshold less 10 or more the event buffs end (the tension stop goes);
    /// below it an event that is on stays. Hit score = 10 × normal hits (no misses).
    /// </summary>
    [Theory]
    [InlineData(100, 9, false)] // 90 = 100 − 10: the reset
    [InlineData(101, 9, true)]  // 90 < 101 − 10: the tension stop stays
    [InlineData(100, 8, true)]
    public void TheNearThresholdResetOfTheEvents(int threshold, int hits, bool stopStays)
    {
        var (_, fish, _) = Hook();
        var ev = fish.m_pEventMgr!;
        fish.m_nMaxHp = fish.m_nHp = 1_000_000;
        fish.MinusCount = 0;
        ev.m_nStrikePlayCount[0] = threshold;
        ev.m_nAttackCount = hits;
        ev.m_nEventScore = 0; // the next score, 1, is no rung of the ladder
        ev.m_flagTensionStop = true; ev.m_flagEvent = true;
        ev.PlusEventScore();
        Assert.Equal(stopStays, ev.m_flagTensionStop);
    }

    /// <summary>
    /// The strike dial's second point is at −21.3°: with one hit scored, a needle past it (further below) scores the
    /// second, one short of it does not (tension 0.7: the target angle is −28.34°, under both).
    /// </summary>
    [Theory]
    [InlineData(-21.25f, 1)]
    [InlineData(-21.35f, 2)]
    public void TheStrikeDialsSecondPoint(float needle, int hits)
    {
        var (vm, fish, _) = Hook();
        var ev = fish.m_pEventMgr!;
        ev.m_flagStriking = true; ev.m_fPowerStrike = 1;
        vm.m_fTensionGauge = 0.7f;
        vm.m_nStrikingCount = 1;
        vm.m_fStrikingNeedle = needle; vm.m_fStrikingDummyPos = 0; vm.m_flagStrikingValueCheck = true;
        vm.UpdateStrikeDial(true);
        Assert.Equal(hits, vm.m_nStrikingCount);
    }
}
