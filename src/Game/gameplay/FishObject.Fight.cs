/*
 * Moves the hooked fish through one frame and settles what reeling does to it. FightFrame advances
 * the timers and then acts by status: 0 drifts outward, 1 runs the line out to the start distance,
 * 2 fights, and 3, set when the fish reaches the boat, moves it no more. In a fight the damage
 * tick comes before the distance step, because a fish spent in that tick is drawn in at a rate
 * based on the distance stored there. Distance is the leading value, and depth is mostly mapped
 * from it. The event manager's flags and factors steer both steps, while notices go out through
 * m_pUI.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using Game.Data;

namespace Game.Gameplay;

public partial class FishObject
{
    protected override void Update() => FightFrame(Time.DeltaTime);

    /// <summary>One frame of the fish in scaled game time: its timers, its gauge routines and its status step.</summary>
    public void FightFrame(float dt)
    {
        // Timers go first, so an effect that ends in this frame no longer counts in this frame's
        // damage and distance.
        m_pTimers.Advance(dt);
        StepGaugeRoutines(dt);
        switch (m_nStatus)
        {
            case 0:
                // 1.2 units of depth per second.
                m_vFishPos.Z += 0.02f * 60f * dt;
                Place();
                break;
            case 1: RunOut(dt); break;
            case 2: Fight(dt); break;
        }
    }

    /// <summary>
    /// m_vFishPos is the model's position; the transform only mirrors it and stays untouched when
    /// _quiet is set.
    /// </summary>
    private void Place()
    {
        if (!_quiet) Transform.Position = m_vFishPos;
    }

    private int N => BingoCount;
    private int L => BingoLv;
    private float S => playerVM?.GetAttackSpeed() ?? 1f;
    private SmeltingGroupBundle? Smelt => MyChar?.SmeltingGroup;

    /// <summary>
    /// Takes one second, with depth going from 10 to 15 and distance from level + 10 to the start
    /// distance. Example: map 3, N = 2 and a line of 200, which is above 3 × 45 + 39 = 174, give 2
    /// + 105 = 107. A shorter line starts at N plus 40 % of the maximum distance.
    /// </summary>
    private void RunOut(float dt)
    {
        int map = Map;
        float lineLength = playerVM?.GetLineLength() ?? 100f;
        float start = (map > 2 ? N : N * 0.5f) + (lineLength > map * 45 + 39 ? map * 27 + 24 : m_fMaxLineDistance * 0.4f);
        // Kept for the whole fight: DepthMapping and NearStep both measure against it.
        m_fStartDistance = start;
        m_fFishMoveTime += dt;
        float p = Math.Clamp(m_fFishMoveTime, 0f, 1f);
        float z = 10f + 5f * p;
        if (!_quiet) Transform.Position = new Vector3(m_vFishPos.X, m_vFishPos.Y, z);
        float d0 = m_pFishInfo.level + 10;
        m_fDistance = d0 + (start - d0) * p;
        DrawDistanceAndHp();
        // p is clamped to 1, so z ends at exactly 15 and this test is sure to be met.
        if (z >= 15f)
        {
            m_fDistance = start;
            m_vFishPos.Z = 15f;
            Place();
            m_nStatus = 2;
        }
    }

    private float HitScore => m_pEventMgr?.HitScore ?? 0f;

    private void Fight(float dt)
    {
        // 1. direction
        m_fFishDirTimer += dt;
        if (m_fFishDirTimer > m_fFishDirTime)
        {
            m_fFishDirTimer = 0;
            m_fFishDirTime = Random.Range(1f, 4f);
            // The fish keeps its direction during the jump clip, yet the timer has restarted, so
            // the turn is skipped rather than postponed.
            if (m_pAnimation == null || !m_pAnimation.IsPlaying(ClipWhaleJump)) m_fFishSpeed = -m_fFishSpeed;
        }
        // 2. sideways
        float zNow = m_vFishPos.Z;
        m_vFishPos.X += m_fFishSpeed * dt * 60f;
        // The allowed strip narrows with depth: -4 to 2 at the far end, -2 to 1 at half of it.
        float right = 2f * zNow / m_fMaxVFos, left = -4f * zNow / m_fMaxVFos;
        if (m_vFishPos.X > right) m_vFishPos.X = right;
        else if (m_vFishPos.X < left) m_vFishPos.X = left;
        // 3. hit gauge decay
        m_fDamageDisplayTime += dt;
        // Each damage tick sets this time back to 0, so the gauge decays only after half a second
        // without one, and again every half second after that.
        if (m_fDamageDisplayTime >= 0.5f)
        {
            var ev = m_pEventMgr;
            if (m_nHp > 0 && ev != null && m_pWidgets != null)
            {
                if (ev.m_nAttackCount >= 1)
                {
                    StopHitGauge();
                    // One step costs map × 0.2 + 2 points of hit score, 3 on map 5. The gauge
                    // below shows the score as a share of the next stage's threshold.
                    MinusCount += 1;
                    m_pWidgets.HitGaugeFill = HitScore / ev.m_nStrikePlayCount[Math.Clamp(ev.m_nStrikeCheck, 0, 4)];
                }
                else m_pWidgets.HitGaugeFill = 0;
                m_pWidgets.NomalHitCount = ev.m_nAttackCount;
            }
            m_fDamageDisplayTime = 0;
        }
        // 4. reeling
        if (m_flagTug)
        {
            OnDamage(dt);
            // Reeling also draws the fish towards the middle: X = 2 at depth 10 moves by 0.4 per
            // second. The depth test keeps the division away from zero.
            if (m_vFishPos.Z > 1e-4f) m_vFishPos.X += dt * (m_vFishPos.X / m_vFishPos.Z / -30f) * 60f;
        }
        else m_fAttackTime = 0;
        // 5. distance
        UpdateFishDistance(dt);
        // 6. the boat
        if (m_vFishPos.Z <= 2.5f)
        {
            m_nStatus = 3;
            m_pUI?.OnCallBackResult(1100, null);
            return;
        }
        // 7.
        m_vFishPos.Z = Math.Min(m_vFishPos.Z, m_fMaxVFos);
        Place();
        // 8. the line runs out
        if (m_fDistance >= m_fMaxLineDistance) m_pUI?.DistanceFail();
        // 9-11. danger, distance label, hit-point bar
        DrawDistanceAndHp();
        // 12. camera bands
        float x = m_vFishPos.X, z = m_vFishPos.Z;
        // The side bands start at 80 % of the sideways limits used above (1.6 of 2 and 3.2 of 4).
        bool side = x > 1.6f * z / m_fMaxVFos || x < -3.2f * z / m_fMaxVFos;
        bool centre = !side && x > -0.5f && x < 0.1f;
        if (side || centre)
        {
            // Calls the camera once on entering a band; only a frame outside both bands arms it
            // again.
            if (!m_flagCheckCameraLookAt)
            {
                if (!_quiet && m_pTransformGameObject != null) m_pTransformGameObject.Transform.Position = Transform.Position;
                CameraLookAt?.Invoke(Transform.Position, centre);
                m_flagCheckCameraLookAt = true;
            }
        }
        else m_flagCheckCameraLookAt = false;
    }

    private void DrawDistanceAndHp()
    {
        var w = m_pWidgets;
        if (w == null) return;
        bool danger = m_fDistance >= 0.9f * m_fMaxLineDistance;
        w.DangerShown = danger; w.DangerEffectShown = danger; w.DistanceRed = danger;
        w.Distance = m_fDistance;
        w.HpFill = m_nMaxHp > 0 ? m_nHp / m_nMaxHp : 0;
    }


    /// <summary>The damage tick while reeling.</summary>
    public void OnDamage(float dt)
    {
        // While this flag is set no ticks happen; the end of a snatch in UpdateFishDistance clears
        // it.
        if (m_flagDamage) return;
        var ev = m_pEventMgr;
        var fvm = fightingVM;
        var p = playerVM;
        if (ev == null || p == null) return;
        int sc = fvm?.m_nStrikingCount ?? 0;
        fStrikingPower = FightRules.StrikingPower(sc, fStrikingPower);
        m_fAttackTime += dt;
        int map = Map;
        bool t = Tutorial;
        // The rank of each piece of gear is its id less the base of its block of 1000.
        float interval = FightRules.DamageInterval(t, map, p.GetEquipRod() - 1000, p.GetEquipReel() - 2000, p.GetEquipLure() - 3000,
            p.GetEquipLine() - 4000, p.GetEquipBoat() - 5000, MyChar!.GameSystemGroup.m_wLureEffect, fStrikingPower);
        bool roundStriking = fvm?.m_flagStriking ?? false;
        // Two flags are in play: the manager's says that a strike window is open, the round
        // model's that the player is striking. Only the latter shortens the interval.
        if (roundStriking) interval = ev.fStrikingSpeed;
        if (m_fAttackTime < interval * S) return;
        // The surplus time is dropped, not carried over, so a frame gives at most one tick.
        m_fAttackTime = 0; m_fDamageDisplayTime = 0;

        // A count of 101 is cut to 100 in the next tick, which adds no hit but still deals damage.
        if (ev.m_nAttackCount > 100) ev.m_nAttackCount = 100;
        else if (ev.m_flagStriking)
        {
            if (m_nHp > 0 && roundStriking)
            {
                ev.m_nStrikingCount += 1;
                if (m_pWidgets != null) { m_pWidgets.HitCountLabel = ev.m_nStrikingCount; m_pWidgets.CriHitTweens++; }
                Sfx(Enum.eSound.FX_Fishing_Cri);
            }
        }
        else if (m_nHp > 0)
        {
            StopHitGauge();
            StartHitGauge();
            ev.m_nAttackCount += 1;
            if (m_pWidgets != null) { m_pWidgets.NomalHitCount = ev.m_nAttackCount; m_pWidgets.NomalHitTweens++; }
            Sfx(Enum.eSound.FX_Fishing_Hit);
        }

        var smelt = MyChar.SmeltingGroup;
        int difficulty = FightRules.Difficulty(MyChar.BingoGroup.m_nDifficulty, map);
        // Example: attack values of 300 in all against wDP 100 give 300 × 80 / 200 = 120;
        // difficulty 3 then leaves 8/10 of it, 96, before the damage-up counter and the random
        // extra.
        float power = (smelt.m_wUAtk + p.GetAttack() + p.GetRodDamage() + p.GetSpecialBuffItem(1)) * 80f / (m_pFishInfo.wDP + 100f)
                      + 2f * p.GetPowerUpCounter();
        var rnd = Random;
        int damage = (int)(power * (11 - difficulty) / 10f * (1f + p.GetSDamageUpCounter() * 0.2f / 100f)) + rnd.Range(0, 10);
        // Caps one hit at a share of the full hit points: 4000 on map 1 gives 4000 / 40 = 100,
        // plus the random extra.
        float c = m_nMaxHp / (map * 5 + 35);
        if (c < damage) damage = (int)c + rnd.Range(0, 10);
        if (ev.m_flagTensionStop) damage = (int)(damage * 1.1f);
        // Strike damage replaces the capped value, but only when window, round and reeling agree
        // and the power strike is off.
        if (ev.m_flagStriking && m_flagTug && roundStriking && ev.m_fPowerStrike == 1)
        {
            if (t) damage = (int)(((11 - ev.m_fStrikingDistance) / 10f + (p.GetStrkingDamage() + smelt.m_wUStkDmg - (map * 30 - 30)) / 100f) * damage);
            else damage = 200 + rnd.Range(0, 10);
        }
        else if (p.GetOnSpecialBuff())
        {
            // Looser than the first cap (133 against 100 in the same example), so it bites only
            // where the random extra or the factor 1.1 has lifted the damage past it.
            float c2 = m_nMaxHp / (map * 5 + 25);
            if (c2 < damage) damage = (int)c2 + rnd.Range(0, 10);
        }
        // Keeps a negative result from healing the fish. The doubling below comes after the caps
        // and may exceed them.
        if (damage < 1) damage = 0;
        if (MyChar.GameSystemGroup.m_wAttackEffect) damage *= 2;
        if (m_nHp <= 0) return;

        m_nDamage = damage;
        DamageDisplay();
        m_nHp -= damage;
        m_pUI?.OnCallBackResult(1000, null);
        m_nEventFishHp += damage;
        // With 10000 hit points on map 4, each 100 points of damage add a second notice. The sum
        // restarts at 0, so any excess is lost.
        if (m_nEventFishHp >= (int)(m_nMaxHp / (map * 5 + 80)))
        {
            m_nEventFishHp = 0;
            m_pUI?.OnCallBackResult(1001, null);
        }
        if (m_nHp <= 0)
        {
            // Stored in the tick that spends the fish; the pull on a spent fish is a fraction of
            // this distance.
            m_fDieDistance = m_fDistance;
            if (m_pWidgets != null) m_pWidgets.FishIconAnimShown = true;
            m_pUI?.OnCallBackResult(1202, null);
        }
    }

    /// <summary>The line's length change of this frame, then the depth mapping.</summary>
    public void UpdateFishDistance(float dt)
    {
        var ev = m_pEventMgr;
        var p = playerVM;
        if (ev == null || p == null) return;
        m_fGameTime += dt;
        // Every 30 seconds of fight add 1 to the run speed in the two highest hit-point bands, the
        // only places that use C.
        if (m_fGameTime > 30f) { m_fGameTime = 0; m_fTimeControlValue += 1; }

        if (ev.m_flagFinishStriking)
        {
            // The end of a snatch waits one second of game time, then lets the fish move again.
            m_fFinishTime += dt;
            if (m_fFinishTime <= 1f) return;
            EngineLog.Log("낚아채기 끝");
            fightingVM?.OnSnatchEnd();
            m_flagDamage = false;
            ev.m_flagFinishStriking = false;
            m_fFinishTime = 0;
            return;
        }

        var row = m_pFishInfo;
        int map = Map;
        bool t = Tutorial;
        float A = row.wStrength + 5f * L + (row.nRarity >= 4 ? 4f : 0.3f * N);
        float B = row.wDexterity + 0.5f * L + (row.nRarity >= 4 ? 0.5f : 0.03f * N);
        // When t is false, strength, dexterity and the map drop out of the gear terms: a is 2, f
        // and o are 1.
        float a = t ? A : 2f, f = t ? B : 1f;
        int o = t ? map : 1;
        float P = fightingVM?.m_pShakePlusDistance ?? 0f;
        var smelt = MyChar!.SmeltingGroup;
        // Acts only on the run of a fish that is not being reeled: 20 points in all slow it to
        // 0.9.
        float block = 1f - (p.GetFishBlock() + smelt.m_wUEscape) / 200f;
        // -3.5 becomes -0.0035, so a pull of 4 turns into an outward drift of 0.014. Just the
        // bands from 50 to 75 % and from 5 to 30 % of the hit points apply it.
        float rev = ev.m_fReverseA < 0 ? ev.m_fReverseA * 0.001f : 1f;
        float U = ev.m_fDistanceUp + 1f;
        float C = m_fTimeControlValue;
        float S = this.S;
        // With o = 1 and L = 0, rod damage 450 gives (450 - 300) / 300 = 0.5.
        float rodF = Math.Clamp((p.GetRodDamage() - ((o - 1) * 450 + 300 + L * 120)) / 300f, -1.5f, 1.5f);
        // the reel term is at most 1.5 and has no lower bound: a reel far below the fish's strength lets the line run
        // out while reeling (the rod term is bounded on both sides)
        float realF = Math.Min((p.GetRollingRealSpeed() + smelt.m_wURealSpeed - (a + (o - 1) * 20 + L * 8)) / 10f, 1.5f);
        float lineF = Math.Min((p.GetLineLength() - (o * 45 + 25 + L * 12)) / 50f, 0.9f);
        float tt = 1.2f - 0.05f * N - 0.2f * L;
        float v = (6 - N) / 10f;
        int k = Math.Min(o, 5);
        float d = m_fDistance;
        bool tug = m_flagTug;
        float h = m_nHp, H = m_nMaxHp;

        // The tension stop takes precedence over an open strike window.
        if (ev.m_flagTensionStop)
        {
            if (h <= 0) { SpentFish(ref d, tug, S, dt); }
            else if (!tug) d += block * f * 1.5f / 60f / S * dt * 60f;
            else d += f * 0.5f / 60f / S * dt * 60f;
            DepthMapping(ref d);
        }
        else if (ev.m_flagStriking)
        {
            bool striking = fightingVM?.m_flagStriking ?? false;
            float r;
            if (!striking)
            {
                if (m_pWidgets != null) m_pWidgets.HitScreenEffectShown = false;
                // This path returns early, so it has to store the distance itself.
                if (h <= 0) { SpentFish(ref d, tug, S, dt); DepthMapping(ref d); m_fDistance = d; return; }
                r = 2f * f / 60f / S;
                d += r * dt * 60f;
                // Depth is not mapped from distance here, so NearStep's changes add up from frame
                // to frame.
                NearStep(ref d, r, dt);
            }
            else if (!tug)
            {
                r = 0;
                NearStep(ref d, r, dt);
            }
            else if (h <= 0)
            {
                d += m_fDieDistance * -0.5f / 60f / S * dt * 60f;
                DepthMapping(ref d);
            }
            else
            {
                if (m_pWidgets != null) m_pWidgets.HitScreenEffectShown = true;
                int n = fightingVM?.m_nStrikingCount ?? 0;
                float m = ev.m_fPowerStrike < 0 ? n * 0.5f + 1.5f : 1f;
                // Example with f = 1, n = 5 and the other terms 0: -(1 + 0.5 + 1.3) = -2.8, about
                // 1.87 units per second at S = 1. A power strike multiplies that by 4.
                r = m * (-1f - f * (ev.m_fStrikingDistance / 10f + rodF + n / 10f + 1.3f)) / 60f / S;
                d += r * dt * 40f;
                // The mapping must precede NearStep, since it assigns the depth and would wipe out
                // the extra step.
                DepthMapping(ref d);
                NearStep(ref d, r, dt);
            }
        }
        else
        {
            // Per second at S = 1, a run gains its bracket × block × U, while a pull takes half
            // its bracket. Gear terms lower the first and raise the second, and the pull grows as
            // the hit points fall.
            float U60 = block * U / 60f / S * dt * 60f;
            float pull = 1f / 60f / S * dt * 30f;
            if (h >= 0.9f * H)
                d += tug ? -(tt + f * (P + 0.5f) + realF + rodF + lineF) * pull : U60 * (C + f * (N + 25) / 20f - realF - rodF);
            else if (h >= 0.75f * H)
                d += tug ? -(tt + f * (P + (40 - N) / 20f) + realF + rodF + lineF) * pull : U60 * (N / 10f + C + f * (N + 35) / 20f - realF - rodF + L);
            else if (h >= 0.5f * H)
                d += tug ? -rev * (tt + v + f * (P + (27 - N) / 20f) + realF + rodF + lineF) * pull : U60 * (N / 10f + f * (N + 25) / 20f - realF - rodF + L);
            else if (h >= 0.3f * H)
                d += tug ? -(tt + k + f * (P + (35 - N) / 20f) + realF) * pull : U60 * (f * (N + 30) / 20f - 2f * realF / 3f);
            else if (h >= 0.05f * H)
            {
                d += tug ? -rev * (5 * k + f * (P + 1.2f) + v + realF + tt) * pull : U60 * (f - realF);
                m_fHpDistance = 1;
            }
            else if (h > 0)
            {
                d += tug ? -(20 * k + f + P + tt) / 60f / S * dt * 60f : block * U * f * 0.6f / 60f / S * dt * 30f;
                m_fHpDistance = 2;
            }
            else
            {
                d += tug ? -m_fDieDistance / 3f / 60f / S * dt * 120f : U60 * f * 0.1f;
                m_fHpDistance = 2;
            }
            DepthMapping(ref d);
        }
        m_fDistance = d;
    }

    /// <summary>
    /// Reels in half of the stored distance per second at S = 1, about two seconds in all; without
    /// reeling the spent fish stays put.
    /// </summary>
    private void SpentFish(ref float d, bool tug, float S, float dt)
    {
        if (tug) d += m_fDieDistance * -0.5f / 60f / S * dt * 60f;
    }

    /// <summary>
    /// Shifts the depth directly once the fish is nearer than its start distance, and snaps the
    /// last 1.5 units to 0.
    /// </summary>
    private void NearStep(ref float d, float r, float dt)
    {
        if (d < m_fStartDistance) m_vFishPos.Z += r / 11.5f * dt * 60f;
        if (d < 1.5f) d = 0;
    }

    /// <summary>
    /// Maps 0 to lm linearly onto depth 2.5 to the far end. A start distance of 65 gives lm = 100,
    /// so the fight begins at 65 % of that range. An lm of 0 or less gives the far end and avoids
    /// the division. The snap to 0 comes last, so this frame's depth still follows the unsnapped
    /// distance.
    /// </summary>
    private void DepthMapping(ref float d)
    {
        float lm = m_fStartDistance * 20f / 13f;
        m_vFishPos.Z = d >= lm || lm <= 0 ? m_fMaxVFos : 2.5f + d * (m_fMaxVFos - 2.5f) / lm;
        if (d < 2.5f) d = 0;
    }
}
