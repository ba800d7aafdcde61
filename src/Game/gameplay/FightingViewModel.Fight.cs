using System.Numerics;
using Engine;
using Game.Framework;
using Game.Data;
using Game.Platform;

namespace Game.Gameplay;

/// <summary>The fight of a round: the tension gauge, the tension bar and reel, the strike dial, losing, retry and give-up.</summary>
public partial class FightingViewModel
{
    public const float TensionLow = 0.2f, TensionHigh = 0.8f;

    /// <summary>Seconds of one continuous pull after which the rod shakes (and the tension bar with it).</summary>
    public const float RodShakeAfter = 1.7f;

    private float _pullTime;

    public void UpdateTensionGage(bool flagDrag) => UpdateTensionGage(flagDrag, Time.DeltaTime);

    /// <summary>One frame of the tension gauge with the knob held (reeling) or released. Not clamped here.</summary>
    public void UpdateTensionGage(bool flagDrag, float dt)
    {
        var fish = m_pFish; var ev = m_pEventMgr; var p = RulesPlayer;
        if (fish == null || ev == null || p == null) return;
        int D = RulesDifficulty, M = RulesMap;
        m_fTensionGaugeChangeTime += dt;
        if (m_fTensionGaugeChangeTime >= 5f)
        {
            m_fTensionGaugeChangeTime = 0;
            m_fTensionGaugeChangeValue = 0.1f * m_pRandom.Range(10, 12);
        }
        float cv = m_fTensionGaugeChangeValue;
        var row = fish.m_pFishInfo;
        // The fish's strength as a whole number from 0 to 65535 (a retried weak fish cannot wrap to a huge pull).
        float S = Math.Clamp((int)((D - 1) * 5 + row.wStrength), 0, ushort.MaxValue);
        float rod = p.GetRodDamage();
        float b = row.nRarity > 3 ? 10 : 0;
        float q = (rod - ((D - 1) * 150 + (M - 1) * 450 + 300 - b)) / 15f;
        float d = q > 30 ? 100 : 130 - Math.Max(q, 0);
        float g = (BingoNormalCount + 35) / 40f;
        float attack = p.GetAttackSpeed();
        float R = ev.m_fReverseA * (d + 20f * cv * (ev.m_fFishPower * S + 50f) / (p.GetStr() + 50f) * g)
                  * (ev.m_fTensionUp + 1.1f - m_pShakePlusDistance / 10f - fish.m_fHpDistance / 10f) * 0.001f * 0.6f / 60f / attack;
        float k = Math.Clamp((p.GetStrkingDamage() - 30 * (M - 1) - 8 * (D - 1)) / 40f, 0f, 0.75f);
        float G = m_fTensionGauge;
        float f60 = dt * 60f;

        if (flagDrag)
        {
            if (fish.FishDie())
            {
                Wobble(dt);
                G += (m_flagTensionGaugePlusShake ? 0.0017f : -0.0017f) * f60;
            }
            else if (G >= 0.788f) G += 0.0004f / attack * f60;
            else if (m_flagBuffTensionStopEnd)
            {
                if (!m_flagStriking)
                {
                    m_fTensionAfterStopTime += dt;
                    if (m_fTensionAfterStopTime > 1f) { m_fTensionAfterStopTime = 0; m_flagBuffTensionStopEnd = false; }
                    float factor = ev.m_fReverseA == 1f ? (m_flagTensionStopEnd ? 4f : 3f) : 1f;
                    G += R * factor * f60;
                }
            }
            else if (ev.m_flagTensionStop && !m_flagStriking)
            {
                Wobble(dt);
                float e = g / 1000f + 0.003f;
                if (m_flagTensionGaugePlusShake) G += (g <= 1f && D >= 2 ? e : 0.003f) * f60;
                else G -= (g > 1f && D >= 2 ? e : 0.003f) * f60;
            }
            else if (!m_flagStriking) G += R * f60;
            else
            {
                int n = m_nStrikingCount;
                float a = (rod + (p.PlayerBundle.SmeltingGroup.m_wUAtk)) / 200f + 45f;
                float s = attack;
                int fishMap = row.nMap_ID;
                if (n >= 4)
                {
                    if (n == 4 && fishMap > 5 && ev.m_fPowerStrike < 0)
                        G += f60 * a * ((10 - n) / 10f) * 0.001f * -0.6f / 60f / s * 7f;
                }
                else if (fishMap > 5)
                {
                    float m = ev.m_fPowerStrike < 0 ? -0.5f * n - 5f : 1f;
                    G += f60 * m * a * ((10 - n) / 10f) * 0.001f * 0.6f / 60f / s;
                }
                else if (Tutorial) G += f60 * a * ((10 - n) / 10f) * 0.001f * 0.6f / 60f / s;
                else G += f60 * ((10 - n) / 10f) * 80f * 0.001f * 0.6f / 60f / s;
            }
        }
        else
        {
            if (!ev.m_flagTensionStop) m_flagBuffTensionStopEnd = false;
            float absR = Math.Abs(R);
            if (G <= 0.32f) G += -0.001f / attack * f60;
            else if (ev.m_flagTensionStop) G -= absR * (k + 2.75f + 0.2f * fish.m_fHpDistance) * f60;
            else G -= (ev.m_fTensionDown + 1f) * absR * (k + 2.25f + 0.2f * fish.m_fHpDistance) * f60;
        }
        m_fTensionGauge = G;
    }

    private bool Tutorial => RulesPlayer?.PlayerBundle.GameSystemGroup.m_flagTutorial ?? true;

    private void Wobble(float dt)
    {
        m_fTensionGaugeShakeTime += dt;
        if (m_fTensionGaugeShakeTime > 0.1f)
        {
            m_fTensionGaugeShakeTime = 0;
            m_flagTensionGaugePlusShake = !m_flagTensionGaugePlusShake;
        }
    }

    public bool IsTensionShakeEffect() => m_flagTensionShake;

    public void UpdateTensionUIPosEffect(int nType) => UpdateTensionUIPosEffect(nType, Time.DeltaTime);

    /// <summary>The tension bar's motion: 0 reset, 1 reeling, 2 slack, 3 shaking, 4 shaking stopped.</summary>
    public void UpdateTensionUIPosEffect(int nType, float dt)
    {
        switch (nType)
        {
            case 0:
                m_fTensionEffectTime = 0; m_vTensionPos = Vector3.Zero;
                break;
            case 1:
                m_vTensionPos.Y = Math.Max(m_vTensionPos.Y - 0.6f * dt * 60f, -60f);
                m_flagTensionTweenCheck = false;
                break;
            case 2:
                if (!m_flagTensionTweenCheck)
                {
                    RulesSfx(Enum.eSound.FX_UI_Tension_Up);
                    m_flagTensionTweenCheck = true;
                }
                // the recoil tween brings the bar back up
                m_vTensionPos.Y = Math.Min(m_vTensionPos.Y + 3f * dt * 60f, 0f);
                break;
            case 3:
                m_fTensionEffectTime += dt;
                if (m_fTensionEffectTime > 0.07f) { m_fTensionEffectTime = 0; m_flagTensionShakeLeft = !m_flagTensionShakeLeft; }
                m_vTensionPos.X += m_flagTensionShakeLeft ? -dt * 60f : dt * 60f;
                m_pShakePlusDistance = 1;
                if (m_flagStriking || m_pEventMgr?.m_flagTensionStop == true || m_pFish?.FishDie() == true)
                {
                    if (m_pEventMgr?.m_flagTensionStop == true) { RulesStopSfx(Enum.eSound.FX_UI_Count); m_fDistanceLabelScale = 1f; }
                    break;
                }
                if (!m_flagRodShakeSoundCheck) { RulesSfx(Enum.eSound.FX_UI_Count, true); m_flagRodShakeSoundCheck = true; }
                m_fDistanceLabelScale = 1.7f;
                break;
            case 4:
                m_fTensionEffectTime = 0; m_vTensionPos.X = 0;
                m_pShakePlusDistance = 0;
                if (m_flagRodShakeSoundCheck) { RulesStopSfx(Enum.eSound.FX_UI_Count); m_flagRodShakeSoundCheck = false; }
                m_fDistanceLabelScale = 1f;
                break;
        }
    }

    public void ReelSpin(int nType) => ReelSpin(nType, Time.DeltaTime);

    /// <summary>The reel display: 1 normal spin, 2 fast spin for a strike, 3 idle wobble, 4 slow spin.</summary>
    public void ReelSpin(int nType, float dt)
    {
        m_nReelSpinType = nType;
        switch (nType)
        {
            case 1: m_fReelSpinTurnSeconds = 0.65f; break;
            case 2: m_fReelSpinTurnSeconds = 0.3f; break;
            case 3:
                m_fReelSpinTurnSeconds = 0;
                m_fReelSpinTime += dt;
                if (m_fReelSpinTime > 0.1f) { m_fReelSpinTime = 0; m_flagReelSpinPlus = !m_flagReelSpinPlus; }
                m_fReelSpinAngle += (m_flagReelSpinPlus ? 4f : -4f) * dt * 60f;
                break;
            case 4: m_fReelSpinTurnSeconds = 10f; break;
        }
    }

    public void OnStriking(bool flag)
    {
        if (flag) { m_flagStrikeWidgets = true; return; }
        if (m_nPhase != 3) return;
        m_flagStrikeWidgets = false;
        if (m_flagStriking)
        {
            m_fTensionAfterStopTime = 0; m_flagBuffTensionStopEnd = true; m_flagTensionStopEnd = false;
        }
        m_flagStrikingCheck = false; m_flagStrikingValueCheck = false; m_flagStriking = false;
        m_fDistanceLabelScale = 1f;
        StrikeLook(false);
        ReelSpin(1, 0);
        RulesStopSfx(Enum.eSound.FX_SK_Push);
        RulesStopSfx(Enum.eSound.FX_UI_Count);
        m_flagStrikingVoice = false;
    }

    /// <summary>The rod's place in the scene while it fishes (a strike's shake leaves it there again).</summary>
    public Vector3 RodRest => new(-0.218f, m_vRodPosition.Y, m_vRodPosition.Z);

    /// <summary>
    /// How a held strike looks: the camera's "Strike" move and the foam where the fish fights; when the hit is let go
    /// the move stops, the foam goes and the rod is back at its place.
    /// </summary>
    private void StrikeLook(bool on)
    {
        if (m_flagRulesHeadless) return;
        if (m_pWaterFoamEffect.IsAlive()) EngineObject.Destroy(m_pWaterFoamEffect);
        m_pWaterFoamEffect = null;
        if (on)
        {
            PlayCameraClip("Strike");
            if (Resources.Load<GameObject>(ArtEffects.Foam) is { } foam)
            {
                m_pWaterFoamEffect = EngineObject.Instantiate(foam);
                if (m_pFish.IsAlive()) m_pWaterFoamEffect.Transform.Position = m_pFish.Transform.Position;
            }
            return;
        }
        CameraMoves.Stop("Strike");
        if (m_pRod.IsAlive() && m_nPhase == 3) m_pRod.Transform.Position = RodRest;
    }

    public void ViewStrike(bool flagView)
    {
        if (flagView)
        {
            m_szStrikeBannerKey = m_pEventMgr?.m_fPowerStrike == -1 ? "Ingame_Comment_Crazy" : "Ingame_Comment_Strike";
            m_flagStrikeBannerShown = true;
            RulesSfx(Enum.eSound.FX_UI_Event);
        }
        else
        {
            m_flagStrikeBannerShown = false;
            if (m_pFish?.m_pWidgets != null) m_pFish.m_pWidgets.HitScreenEffectShown = false;
        }
    }

    public void OnStrikeFinished() => m_flagStrikeBannerShown = false;

    public void CreateStrikeBuffLight() => m_nStrikeBuffLights++;

    /// <summary>
    /// The strike dial while a strike window is open (the round driver calls it each fight frame): reeling with a
    /// rising gauge drags the needle past the four strike points, each a hit that raises the coin bonus.
    /// </summary>
    public void UpdateStrikeDial(bool flagDrag)
    {
        var ev = m_pEventMgr;
        if (ev == null || !ev.m_flagStriking) return;
        if (!Tutorial && !m_flagFirstStrikeTutorial)
        {
            m_flagFirstStrikeTutorial = true;
            RulesSend(503);
        }
        float g = m_fTensionGauge;
        int n = m_nStrikingCount;
        float a = FightRules.StrikeDialAngle(g);
        if (flagDrag)
        {
            float t = m_fStrikingNeedle, p = m_fStrikingDummyPos;
            if (p < a) m_flagStrikingValueCheck = true;
            if (a <= t && p > a && m_flagStrikingValueCheck)
            {
                if (!m_flagStrikingCheck)
                {
                    m_fDistanceLabelScale = 2.5f;
                    m_flagStriking = true; m_flagStrikingCheck = true;
                    StrikeLook(true);
                    RulesSend(1004);
                    RulesVibrate(BF_Vibration.Striking);
                    ReelSpin(2, 0);
                    RulesSfx(Enum.eSound.FX_SK_Push, true);
                    if (!m_flagRodShakeSoundCheck) { RulesSfx(Enum.eSound.FX_UI_Count, true); m_flagRodShakeSoundCheck = true; }
                    if (!m_flagStrikingVoice)
                    {
                        // the crazy strike's own voice, else one of two strike calls (no draw in the headless rules: their seeds replay)
                        var voice = ev.m_fPowerStrike == -1 ? Enum.eSound.Voice_Crazy
                            : !m_flagRulesHeadless && EngineRandom.Range(0, 2) == 1 ? Enum.eSound.FX_Fishing_Cri : Enum.eSound.Voice_Strike_2;
                        RulesSfx(voice);
                        m_flagStrikingVoice = true;
                    }
                }
                if (n <= 3) m_fStrikingNeedle = a;
                m_fStrikingDummyPos = m_fStrikingNeedle;
                if (n <= 3 && t < ev.m_fStrikingPoints[n])
                {
                    RulesSfx(Enum.eSound.FX_SK_Point);
                    CreateStrikeBuffLight();
                    n += 1;
                    m_nStrikingCount = n;
                    var (text, rate) = FightRules.StrikeHitBonus(n);
                    m_nHitBuffText = text;
                    m_flagHitBuff = true;
                    m_flagStrikeBuffShown = true;
                    m_HitBonusCoin = (int)(m_pFish!.m_pFishInfo.wReward_Coin * rate);
                    RulesSfx(Enum.eSound.FX_UI_Coin);
                    m_pFish.PlayCoinEffect();
                }
            }
        }
        else
        {
            if (m_flagStrikingCheck)
            {
                m_fDistanceLabelScale = 1f;
                StrikeLook(false);
                m_flagBuffTensionStopEnd = false; m_flagStriking = false; m_flagStrikingCheck = false;
                RulesSend(1005);
                UpdateTensionUIPosEffect(4, 0);
                ReelSpin(1, 0);
                RulesStopSfx(Enum.eSound.FX_SK_Push);
                RulesStopSfx(Enum.eSound.FX_UI_Count);
            }
            m_fStrikingDummyPos = m_fStrikingNeedle;
        }
    }

    /// <summary>
    /// The model's part of one fight frame (phase 3): the tug flag, the gauge, the bar and reel, the strike dial, the
    /// rod-shake tension effect and the safe band. Returns false when the frame lost the fight on the tension.
    /// </summary>
    public bool FightStep(bool flagDrag, float dt)
    {
        if (m_nPhase != 3 || m_pFish == null) return true;
        m_flagDragReel = flagDrag;
        m_pFish.m_flagTug = flagDrag;
        if (flagDrag)
        {
            if (!m_flagDragOnCheck) { m_flagDragOnCheck = true; m_flagDragOffCheck = false; ReelSpin(1, dt); }
            _pullTime += dt;
            UpdateTensionGage(true, dt);
            UpdateTensionUIPosEffect(1, dt);
        }
        else
        {
            if (!m_flagDragOffCheck) { m_flagDragOnCheck = false; m_flagDragOffCheck = true; UpdateTensionUIPosEffect(4, dt); }
            _pullTime = 0;
            UpdateTensionGage(false, dt);
            UpdateTensionUIPosEffect(2, dt);
            ReelSpin(3, dt);
        }
        UpdateStrikeDial(flagDrag);
        if (flagDrag && (m_flagStriking || m_pEventMgr?.m_flagTensionStop == true || _pullTime >= RodShakeAfter))
            UpdateTensionUIPosEffect(3, dt);
        return CheckTensionBand(dt);
    }

    /// <summary>The safe band [0.2, 0.8], ends included: outside it the gauge is pinned to the bound and the fight is lost.</summary>
    public bool CheckTensionBand(float dt)
    {
        float g = m_fTensionGauge;
        if (g >= TensionLow && g <= TensionHigh) { m_fTensionTime = 0; return true; }
        m_fTensionGauge = g < TensionLow ? TensionLow : TensionHigh;
        m_fTensionTime += dt;
        m_flagTensionFail = true;
        Fail();
        return false;
    }

    /// <summary>The fish escapes: phase −1, its escape jump, the fight widgets off, the failure notice after twice the jump clip.</summary>
    public void Fail()
    {
        if (m_nPhase == -1) return;
        m_flagStrikeBuffShown = false;
        RulesVibrate(BF_Vibration.Fail);
        RulesStopSfx(Enum.eSound.BGM_Fighting);
        OnStriking(false);
        ViewStrike(false);
        var fish = m_pFish;
        if (fish != null) MinusRarityScore((byte)fish.m_pFishInfo.nRarity);
        m_nPhase = -1;
        fish?.FishFailJump();
        RulesStopSfx(Enum.eSound.FX_Rod_Unwind);
        RulesStopSfx(Enum.eSound.FX_Rod_Spool);
        LineAndRodAway();
        RulesTimer(101, 2f * (fish?.GetJumpClipLength() ?? FishObject.DefaultJumpClipLength));
    }

    /// <summary>
    /// A missed or lost fish: the line is cut, the pause button and the fight widgets go, the rod is moved out of view
    /// (x 10); the lobby's reset brings it back.
    /// </summary>
    private void LineAndRodAway()
    {
        if (m_flagRulesHeadless) return;
        if (m_pRod.IsAlive()) m_pRod.DestroyLine();
        _ingameVc?.m_pPauseButton?.SetActive(false);
        var fv = _ingameVc?._fightingVc;
        fv?.HideFightHud();
        fv?.m_pReel?.SetActive(false);
        _ingameVc?._readyVc?._ChallengeTime?.SetActive(false);
        MoveRodAway();
    }

    /// <summary>The line ran out: the strike banner off, the tension-fail flag cleared, then the round's failure.</summary>
    public override void DistanceFail()
    {
        m_flagStrikeBannerShown = false;
        if (!m_flagRulesHeadless) PlayCameraClip("Drug_failed");
        m_flagTensionFail = false;
        Fail();
    }

    /// <summary>The failure view: the escaped fish shown with its stars and name, "??.??" for its length, and the retry button unless it is one of the map's last three.</summary>
    public override void OnFailPopup()
    {
        m_flagFailFishView = true;
        var p = RulesPlayer;
        int id = m_pFish?.m_pFishInfo.fishID ?? 0;
        int map = p?.GetMapID() ?? RulesMap;
        m_flagRetryButtonShown = !(id == 12 * map - 2 || id == 12 * map - 1 || id == 12 * map);
    }

    /// <summary>The retry video was watched: the escaped fish comes back at the next cast.</summary>
    public void SetReward_Retry()
    {
        var p = RulesPlayer;
        if (p != null && m_pFish != null) p.SetRetryFishID(m_pFish.m_pFishInfo.fishID);
        m_flagFailFishView = false;
        m_wTutorialPhase = 11;
    }

    public void GiveUp()
    {
        RulesPlayer?.SetFlagRetry(false);
        m_flagFailFishView = false;
        GiveUpRequested?.Invoke();
    }

    /// <summary>Raised by <see cref="GiveUp"/>: the state machine goes back to Ready.</summary>
    public event Action? GiveUpRequested;

    public void CloseChallenge() { }

    /// <summary>A failure lowers the map's rarity score (in memory; saved with the next catch's map data).</summary>
    public void MinusRarityScore(byte bRarity)
    {
        var p = RulesPlayer;
        if (p == null) return;
        var scores = p.PlayerBundle.MapInfoGroup.m_wRarityScore;
        int m = RulesMap;
        if (m > scores.Length) return;
        scores[m - 1] = FightRules.MinusRarityScore(scores[m - 1], bRarity, m);
    }

    /// <summary>
    /// The round model's answers to the fight's own codes (1000-1007, 1200-1202), for the round inbox to hand on:
    /// hits advance the event ladder, 1002/1003 open and close the strike display, 1007 starts the after-stop boost.
    /// Returns false for a code that is not a fight code.
    /// </summary>
    public bool OnFightCode(int nValue)
    {
        switch (nValue)
        {
            case 1000: case 1001: m_pEventMgr?.PlusEventScore(); return true;
            case 1002: OnStriking(true); ViewStrike(true); return true;
            case 1003: OnStriking(false); ViewStrike(false); return true;
            case 1004: case 1005: case 1006: case 1200: case 1201: return true;
            case 1007:
                m_fTensionAfterStopTime = 0; m_flagBuffTensionStopEnd = true; m_flagTensionStopEnd = true;
                UpdateTensionUIPosEffect(4, 0);
                return true;
            case 1202:
                if (m_pFish?.m_pWidgets != null) m_pFish.m_pWidgets.FishIconAnimShown = true;
                return true;
        }
        return false;
    }

    /// <summary>The end of a snatch: the camera's "Critical_Hit" clip stops.</summary>
    public void OnSnatchEnd() { }
}
