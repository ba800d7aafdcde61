using Engine;
using Game;
using Game.Tests.Data;

namespace Game.Tests.Gameplay;

/// <summary>
/// The fight's numbers put through chosen inputs: the distance model, the damage steps, the event ladder and the
/// strike dial, each against its worked value, so that a change of one of their constants fails here.
/// </summary>
public sealed class FightNumberTests : IDisposable
{
    private readonly DataHost _data = new();
    public void Dispose() => _data.Dispose();
    private static BF_Table T => BF_Table.Instance;

    private sealed class Inbox : BaseViewModel
    {
        public FightingViewModel Vm = null!;
        public readonly List<int> Codes = new();
        public override void OnCallBackResult(int nValue, object? pObject) { Codes.Add(nValue); Vm.OnFightCode(nValue); }
        public override void DistanceFail() => Vm.DistanceFail();
    }

    private static (FightingViewModel vm, FishObject fish, Inbox inbox, PlayerViewModel p) Hook(int fishId)
    {
        var row = T.GetTblFishInfo(fishId);
        var p = FightSimulation.MakePlayer(row.nMap_ID, FightSimulation.LoadoutFor(row.nMap_ID));
        p.PlayerBundle.GameSystemGroup.m_flagTutorial = true; // past the guided first round
        var vm = new FightingViewModel { m_flagRulesHeadless = true, RulesPlayer = p, m_wMapID = row.nMap_ID };
        vm.SetRandomSeed(3);
        var inbox = new Inbox { Vm = vm };
        var fish = vm.HookFish(new GameObject("fish"), new SettingFishData { pFishTable = row, pUI = inbox, flagNoPresentation = true, nBingoCount = 0 });
        vm.m_nPhase = 3;
        fish.m_nStatus = 2;
        return (vm, fish, inbox, p);
    }

    private const float Instant = 1e-6f; // a frame too short to move the fish: only the mappings act

    /// <summary>The depth of the fish follows its line out to 20/13 of its start distance, from 2.5 at the boat to the far depth.</summary>
    [Theory]
    [InlineData(26f, 50f, 20f, 26.25f, 20f)]   // 40 m of mapping: 2.5 + 20 × 47.5 / 40
    [InlineData(26f, 50f, 30f, 38.125f, 30f)]
    [InlineData(26f, 50f, 40f, 50f, 40f)]      // at 20/13 of the start the fish is at the far depth
    [InlineData(39f, 23f, 30f, 12.75f, 30f)]   // 60 m of mapping: 2.5 + 30 × 20.5 / 60
    [InlineData(26f, 50f, 2f, 4.875f, 0f)]     // within 2.5 m of the boat the line counts as in
    public void TheDepthMapping(float start, float far, float distance, float depth, float after)
    {
        var (_, fish, _, _) = Hook(2);
        fish.m_fStartDistance = start; fish.m_fMaxVFos = far; fish.m_fDistance = distance;
        fish.UpdateFishDistance(Instant);
        Assert.Equal(depth, fish.m_vFishPos.Z, 3);
        Assert.Equal(after, fish.m_fDistance, 3);
    }

    /// <summary>A held strike with the reel let go: the line stands, and closer than 1.5 m it counts as in.</summary>
    [Theory]
    [InlineData(1.4f, 0f)]
    [InlineData(1.6f, 1.6f)]
    [InlineData(30f, 30f)]
    public void TheNearStepOfAStrike(float distance, float after)
    {
        var (vm, fish, _, _) = Hook(2);
        fish.m_pEventMgr!.m_flagStriking = true; vm.m_flagStriking = true; fish.m_flagTug = false;
        fish.m_fStartDistance = 50; fish.m_fDistance = distance;
        fish.UpdateFishDistance(Instant);
        Assert.Equal(after, fish.m_fDistance, 4);
    }

    /// <summary>Every 30 s of fight the slack run grows by one step.</summary>
    [Theory]
    [InlineData(29.8f, 0.1f, 0f)]
    [InlineData(29.95f, 0.1f, 1f)]
    public void TheThirtySecondTimeStep(float before, float dt, float steps)
    {
        var (_, fish, _, _) = Hook(2);
        fish.m_fStartDistance = 50; fish.m_fDistance = 30;
        fish.m_fGameTime = before;
        float start = fish.m_fTimeControlValue;
        fish.UpdateFishDistance(dt);
        Assert.Equal(start + steps, fish.m_fTimeControlValue);
    }

    /// <summary>The camera turns to the fish beyond 1.6 z / far on the right or 3.2 z / far on the left, and at the centre band.</summary>
    [Theory]
    [InlineData(0.95f, true, false)]   // z 11.25, far 20: the right edge is at 0.9
    [InlineData(0.85f, false, false)]
    [InlineData(-1.75f, false, false)] // the left edge is at -1.8
    [InlineData(-1.85f, true, false)]
    [InlineData(0.05f, true, true)]    // the centre band -0.5 .. 0.1
    [InlineData(-0.55f, false, false)]
    public void TheCameraBands(float x, bool looks, bool centre)
    {
        var (_, fish, _, _) = Hook(2);
        fish.m_fStartDistance = 26; fish.m_fMaxVFos = 20; fish.m_fDistance = 20; // depth 2.5 + 20 × 17.5 / 40 = 11.25
        fish.m_vFishPos.X = x; fish.m_vFishPos.Z = 11.25f;
        (bool seen, bool centre) got = (false, false);
        fish.CameraLookAt += (_, c) => got = (true, c);
        fish.FightFrame(Instant);
        Assert.Equal(11.25f, fish.m_vFishPos.Z, 3);
        Assert.Equal((looks, looks && centre), got);
    }

    /// <summary>The danger mark shows from 90 % of the line out.</summary>
    [Theory]
    [InlineData(0.85f, false)]
    [InlineData(0.899f, false)]
    [InlineData(0.9f, true)]
    [InlineData(0.95f, true)]
    public void TheDangerMark(float share, bool danger)
    {
        var (_, fish, _, _) = Hook(2);
        fish.m_fStartDistance = 50; fish.m_fMaxLineDistance = 100; fish.m_fDistance = share * 100f;
        fish.FightFrame(Instant);
        Assert.Equal(danger, fish.m_pWidgets!.DangerShown);
    }

    /// <summary>A hit counts toward the fight events once the damage since the last one reaches the fish's hit points / (5 × map + 80).</summary>
    [Theory]
    [InlineData(-12, false)]
    [InlineData(10, true)]
    public void TheEventStepOfTheDamage(int fromThreshold, bool counted)
    {
        var (_, fish, inbox, _) = Hook(2); // map 1: a step of 1,000,000 / 85 = 11764
        fish.m_nMaxHp = fish.m_nHp = 1_000_000;
        fish.m_flagTug = true;
        fish.OnDamage(10f);
        int dealt = (int)(1_000_000 - fish.m_nHp); // one tick's damage, give or take its random 0..9
        inbox.Codes.Clear();
        fish.m_nEventFishHp = 11764 - dealt + fromThreshold;
        fish.OnDamage(10f);
        Assert.Equal(counted, inbox.Codes.Contains(1001));
    }

    /// <summary>A hit of a held strike: the damage times (11 − strike distance) / 10 plus the strike damage over the map's share.</summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    public void TheStrikeHitDamage(float strikeDistance)
    {
        var (vm, fish, _, p) = Hook(2); // map 1: the map's share (30 m − 30) is 0
        fish.m_nMaxHp = fish.m_nHp = 8_000_000f; // float hit points stay exact to the unit here
        p.PlayerBundle.SmeltingGroup.m_wUAtk = 60000; // a base damage large against its random 0..9
        fish.m_flagTug = true;
        fish.OnDamage(10f);
        float plain = 8_000_000f - fish.m_nHp;
        var ev = fish.m_pEventMgr!;
        ev.m_flagStriking = true; vm.m_flagStriking = true; ev.m_fPowerStrike = 1; ev.m_fStrikingDistance = strikeDistance;
        float hp = fish.m_nHp;
        fish.OnDamage(10f);
        float factor = (11f - strikeDistance) / 10f + (p.GetStrkingDamage() + p.PlayerBundle.SmeltingGroup.m_wUStkDmg) / 100f;
        Assert.InRange(hp - fish.m_nHp, factor * (plain - 9) - 1, factor * (plain + 9) + 1);
    }

    /// <summary>The special buff's own damage cap (hit points / (5 × map + 25)) never bites under the general cap (/ (5 × map + 35)).</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheDamageCapsWithAndWithoutTheSpecialBuff(bool buff)
    {
        var (_, fish, _, p) = Hook(2);
        fish.m_nMaxHp = fish.m_nHp = 400_000; // the general cap: 400,000 / 40 = 10,000
        p.PlayerBundle.SmeltingGroup.m_wUAtk = 60000;
        p.SetOnSpecialBuff(buff);
        fish.m_flagTug = true;
        fish.OnDamage(10f);
        Assert.InRange(400_000 - fish.m_nHp, 10_000, 10_009);
    }

    [Theory]
    [InlineData(2, 0.1425f)]  // map 1
    [InlineData(30, 0.1275f)] // map 3
    public void TheStrikeSpeedOfAMap(int fishId, float speed) =>
        Assert.Equal(speed, Hook(fishId).fish.m_pEventMgr!.fStrikingSpeed, 5);

    /// <summary>The strike dial's target angle of a tension: −146.66667 g + 73.33, plus 20 g − 10 between 0.5 and 0.55, else plus 1.</summary>
    [Theory]
    [InlineData(0.3f, 30.33f)]
    [InlineData(0.5f, -0.0033f)]
    [InlineData(0.52f, -2.5367f)]
    [InlineData(0.54f, -5.07f)]
    [InlineData(0.7f, -28.3367f)]
    public void TheStrikeDialAngle(float g, float angle) => Assert.Equal(angle, FightRules.StrikeDialAngle(g), 3);

    /// <summary>Rungs 61 and 92 of the ladder: below their map or bingo level they send the score back to 28 and 63.</summary>
    [Theory]
    [InlineData(30, 61, 28)]  // map 3 < 4: back to 28
    [InlineData(30, 92, 63)]  // bingo level 0 < 3: back to 63
    [InlineData(30, 60, 60)]  // not a rung: the score stays
    [InlineData(30, 91, 91)]
    public void TheLadderRungsThatSendTheScoreBack(int fishId, int rung, int after)
    {
        var (_, fish, _, _) = Hook(fishId);
        var ev = fish.m_pEventMgr!;
        ev.m_nEventScore = rung - ev.m_nCorrection;
        ev.OnBuff(rung);
        Assert.Equal(after - ev.m_nCorrection, ev.m_nEventScore);
    }

    /// <summary>The reel term of a pull: (reel speed − the fish's mark) / 10, at most 1.5 (the attack speed keeps a small slope of its own).</summary>
    [Fact]
    public void TheReelTermOfAPullIsCappedAtOneAndAHalf()
    {
        float Pulled(float excess)
        {
            var (_, fish, _, p) = Hook(2);
            var row = fish.m_pFishInfo;
            int map = row.nMap_ID, lv = fish.BingoLv, n = fish.BingoCount;
            float mark = row.wStrength + 5f * lv + (row.nRarity >= 4 ? 4f : 0.3f * n) + (map - 1) * 20 + lv * 8;
            var smelt = p.PlayerBundle.SmeltingGroup;
            smelt.m_wURealSpeed = mark + excess - p.GetRollingRealSpeed();
            fish.m_fStartDistance = 50; fish.m_fDistance = 40; fish.m_flagTug = true;
            fish.UpdateFishDistance(0.1f);
            return 40f - fish.m_fDistance;
        }
        // the pull grows with the reel up to 15 over the mark (the term 1.5), then stands
        float d1 = Pulled(14f) - Pulled(13f), d2 = Pulled(15f) - Pulled(14f), d3 = Pulled(16f) - Pulled(15f);
        Assert.InRange(d2, 0.9f * d1, 1.1f * d1);
        Assert.True(d3 < 0.2f * d2, $"the pull still grows past a reel term of 1.5: {d3} against {d2}");
    }
}
