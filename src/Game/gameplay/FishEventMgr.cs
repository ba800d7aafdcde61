/*
 * Decides what happens to the player and the fish between hits. The round model reports damage
 * through PlusEventScore, which raises the event score and hands it, less a difficulty correction,
 * to OnBuff. OnBuff first looks for a due strike window and otherwise lets Ladder start a buff, a
 * tension stop or a tug reversal. Each start writes public state that the fish reads in its damage
 * and distance steps, raises m_flagEvent and schedules a timer under the rung's own number.
 * OnCallBackResult receives that number and undoes the effect, so rungs and end cases must stay
 * paired.
 */
using Engine;
using Game.Framework;
using Game.Data;
using Game.Faces;

namespace Game.Gameplay;

/// <summary>
/// The fight-event manager of one fight: turns the player's hits into strike windows (five hit-score thresholds)
/// and, between windows, climbs an event ladder whose rungs start the fish's buffs, tension stops and tug reversals.
/// Every event ends on a one-shot timer of the fight (<see cref="FishObject.m_pTimers"/>); codes go to the round model.
/// </summary>
public sealed class EventMgr
{
    public PlayerViewModel? MyChar;
    public int m_nEventScore;
    public int[] m_nStrikePlayCount = new int[5];
    public int m_nAttackCount;
    /// <summary>
    /// Strike stage reached, 0 to 4: the index of the threshold that must be met next. It survives
    /// the end of a window, so each of the first four windows opens once per fight.
    /// </summary>
    public int m_nStrikeCheck;
    public float m_fFightingTime;
    public int m_nAttackDamage;
    public float m_fBuffTime;
    public float m_fFishPower = 1f;
    public float m_fTensionUp;
    /// <summary>The run-speed boost: the fish runs with the factor 1 + this value. It rests at 0, after set-up and after every buff reset alike.</summary>
    public float m_fDistanceUp;
    public float m_fTensionDown;
    public float m_fFishHpRecovery = 1f;
    public float m_fDistance;
    public float m_fStrikingDistance;
    /// <summary>
    /// At 1 reeling works normally; a negative value marks a running reversal. The sign is also
    /// what the end timers test to learn which effect they have to undo.
    /// </summary>
    public float m_fReverseA = 1f;
    /// <summary>
    /// 1 or -1. At -1 the fish's damage step skips the strike damage, and its distance step
    /// multiplies the strike pull by 1.5 + 0.5 per strike instead.
    /// </summary>
    public float m_fPowerStrike = 1f;
    public int m_nCorrection;
    public BaseViewModel? m_pUI;
    public FishObject? m_pFish;
    public float fGroupValue;
    public bool m_flagTensionStop;
    public bool m_flagStriking;
    public int m_nStrikingCount;
    public bool m_flagFinishStriking;
    public bool m_flagDonClik;
    public float fStrikingSpeed = 0.15f;
    public int EventBingoLv;
    public float[] m_fStrikingPoints = new float[4];
    /// <summary>
    /// True while an event or strike window runs; PlusEventScore then stops climbing, unless the
    /// hit score is near the first threshold.
    /// </summary>
    public bool m_flagEvent;
    public int[] m_nEventNum = new int[29];
    public string m_name = "";

    /// <summary>Set when the fight is over (the round was reset or a new fish bit): late timers then do nothing.</summary>
    public bool m_flagClosed;

    /// <summary>The rest value of <see cref="m_fDistanceUp"/>.</summary>
    public const float DistanceUpRest = 0f;

    private static readonly ImmutableArray<int> EventNum =
        [ 5, 9, 13, 17, 21, 26, 30, 34, 39, 43, 48, 52, 57, 61, 66, 72, 77, 81, 86, 92, 97, 101, 106, 112, 117, 121, 126, 132, 134 ];

    /// <summary>
    /// The fish's own generator, shared with its damage and direction draws: a draw added or
    /// removed here shifts the results of all later ones.
    /// </summary>
    private readonly FightRandom _rnd;
    private readonly OnCallBack _timerCallBack;
    private readonly int _difficulty;

    /// <summary>
    /// The fish must be stored before Setting runs, since Setting reads its widgets and its map.
    /// The difficulty values come after it because Setting zeroes m_nCorrection. Difficulty 3 gives
    /// EventBingoLv 2 and a correction of 1, so rung 5 is reached at event score 6.
    /// </summary>
    public EventMgr(BaseViewModel pUI, FishObject pFish, string name)
    {
        m_fFishPower = 1; m_fFishHpRecovery = 1; m_fReverseA = 1; m_fPowerStrike = 1; fStrikingSpeed = 0.15f;
        m_name = name;
        m_pUI = pUI;
        m_pFish = pFish;
        MyChar = pFish.playerVM;
        _rnd = pFish.Random;
        _timerCallBack = OnCallBackResult;
        Setting();
        _difficulty = FightRules.Difficulty(MyChar?.PlayerBundle.BingoGroup.m_nDifficulty, Map);
        EventBingoLv = _difficulty - 1;
        m_nCorrection = _difficulty - 2;
        m_fStrikingPoints = new[] { -9.3f, -21.3f, -29.7f, -37.8f };
        m_nStrikePlayCount = FightRules.StrikeThresholds(_difficulty);
        m_nEventNum = EventNum.ToArray();
    }

    /// <summary>
    /// Falls back to map 1 without a fish.
    /// </summary>
    private int Map => m_pFish?.m_pFishInfo.nMap_ID ?? 1;

    /// <summary>The hit score: normal hits × 10 − idle decay steps × (map × 0.2 + 2).</summary>
    public float HitScore => m_nAttackCount * 10 - (m_pFish?.MinusCount ?? 0f) * (Map * 0.2f + 2f);

    /// <summary>
    /// Puts the counters, buffs and flags back to their rest values. It leaves EventBingoLv and the
    /// thresholds alone but zeroes the correction, and it does not cancel scheduled timers;
    /// EventReset closes the manager for that reason.
    /// </summary>
    public void Setting()
    {
        m_nAttackCount = 0; m_nEventScore = 0;
        var w = m_pFish?.m_pWidgets;
        if (w != null) { w.HitGaugeFill = 0; w.NomalHitCount = 0; w.HitCountLabel = 0; }
        m_nStrikingCount = 0; m_nStrikeCheck = 0;
        m_fFightingTime = 0; m_nAttackDamage = 0; fGroupValue = 0;
        m_fFishHpRecovery = 1; m_fPowerStrike = 1; m_nCorrection = 0; m_fFishPower = 1;
        m_fTensionUp = 0; m_fDistanceUp = DistanceUpRest; m_fTensionDown = 0; m_fStrikingDistance = 0;
        m_fReverseA = 1;
        m_flagTensionStop = false; m_flagStriking = false; m_flagEvent = false;
        // Seconds between damage ticks while the round is striking, before the attack-speed
        // factor: map 4 gives 0.15 - 0.03 = 0.12.
        fStrikingSpeed = 0.15f - 0.0075f * Map;
    }

    /// <summary>Between rounds: the start values again, and the manager is closed, so its pending timers do nothing.</summary>
    public void EventReset()
    {
        Setting();
        m_flagClosed = true;
    }

    public void AllReset() { m_flagTensionStop = false; ResetGroupA(); }
    public void ResetGroupA() { m_fFishPower = 1; m_fTensionUp = 0; m_fDistanceUp = DistanceUpRest; m_fTensionDown = 0; }
    public void ResetGroupC() => ResetGroupA();
    /// <summary>
    /// Does not touch m_fTensionDown, because groups B and D never write it; groups A and C do and
    /// therefore need ResetGroupA.
    /// </summary>
    public void ResetGroupB() { m_fDistanceUp = DistanceUpRest; m_fFishPower = 1; m_fTensionUp = 0; }
    public void ResetGroupD() => ResetGroupB();

    public float BuffFishPower() => m_fFishPower;
    public float BuffTensionUp() => m_fTensionUp;
    public float BuffTensionDown() => m_fTensionDown;
    public float BuffDistanceUp() => m_fDistanceUp;
    public float BuffFishHPRecovery() => m_fFishHpRecovery;
    public bool BuffTensionStop() => m_flagTensionStop;
    public bool BuffStriking() => m_flagStriking;
    public float[] StrikingPoint() => m_fStrikingPoints;
    public void OnUpdate(float fDeltaTime) => m_fBuffTime += fDeltaTime;
    public void Init() { }

    private void Send(int code) => m_pUI?.OnCallBackResult(code, null);

    /// <summary>
    /// The fish advances these timers at the start of its frame, so they run in the same scaled
    /// time as the fight.
    /// </summary>
    private void Timer(int code, float seconds)
    {
        if (m_pFish != null) m_pFish.m_pTimers.Schedule(code, _timerCallBack, seconds);
    }

    /// <summary>On every damage notice (codes 1000 and 1001): the near-threshold reset, then the ladder.</summary>
    public void PlusEventScore()
    {
        if (m_flagClosed || m_pFish == null) return;
        // 10 is the worth of one hit. With a first threshold of 100, a score of 90 already ends a
        // running tension stop or buff, so that the event gate below cannot hold back the strike
        // window. Worked score: 12 hits and 3 decay steps on map 5 give 120 - 3 × 3 = 111.
        if (HitScore >= m_nStrikePlayCount[0] - 10)
        {
            m_flagTensionStop = false; m_flagEvent = false;
            ResetGroupA();
        }
        else if (m_flagEvent) return;

        // Below 5 % of its hit points the fish gets no further events and no strike windows; the
        // reset above has still taken effect.
        if (m_pFish.m_nHp < m_pFish.m_nMaxHp * 0.05f) return;
        m_nEventScore += 1;
        OnBuff(m_nEventScore - m_nCorrection);
        // m_flagEvent was false on the way here, so true means that this very notice started
        // something.
        if (m_flagEvent) m_pFish.FishEventJump();
    }

    /// <summary>
    /// Strike windows go before the ladder, and one call opens at most one. Does nothing without a
    /// fish or a player.
    /// </summary>
    public void OnBuff(int nEventScore)
    {
        if (m_pFish == null || MyChar == null) return;
        float s = FightRules.StrikeTime(MyChar.GetLevel(), MyChar.GetOnStkTimeCapsule(), MyChar.GetStkTime());
        float x = HitScore;
        for (int k = 0; k < 4; k++)
        {
            // Both conditions matter: a score far above several thresholds still has to pass the
            // stages in order, one notice at a time.
            if (x >= m_nStrikePlayCount[k] && m_nStrikeCheck == k)
            {
                OpenStrike(k + 1, s);
                return;
            }
        }
        if (x >= m_nStrikePlayCount[4] && m_nStrikeCheck == 4)
        {
            // The fifth window repeats each time the score gets back there, but never while one is open.
            if (m_flagStriking) return;
            m_pFish.StartStkTime();
            if (m_pFish.m_pWidgets != null) m_pFish.m_pWidgets.NomalHitCount = m_nAttackCount;
            // From map 6 on, the fifth window trades strike damage for a stronger pull until timer
            // 25 restores the value.
            if (Map >= 6) m_fPowerStrike = -1;
            m_flagStriking = true;
            Send(1002);
            Timer(25, 3f * s);
            m_flagEvent = true;
            return;
        }
        // While a window is open the event score still rises, but no rung is played.
        if (m_flagStriking) return;
        Ladder(nEventScore);
    }

    /// <summary>
    /// Opens one of the first four windows for 3 × s seconds. Code 18 is no rung of the ladder, so
    /// its timer cannot be mistaken for an event's end.
    /// </summary>
    private void OpenStrike(int stage, float s)
    {
        m_pFish!.StartStkTime();
        if (m_pFish.m_pWidgets != null) m_pFish.m_pWidgets.NomalHitCount = m_nAttackCount;
        m_nStrikeCheck = stage;
        m_flagStriking = true;
        Send(1002);
        Timer(18, 3f * s);
        m_flagEvent = true;
    }

    private int Pick(int k) => _rnd.Range(0, k);
    private bool Reeling => m_pFish?.m_flagTug == true;
    /// <summary>
    /// 70 % of the total line: with 100 in all, rungs 57 and 97 start their buff only while the
    /// fish is nearer than 70.
    /// </summary>
    private float LineOutLimit => 0.7f * ((MyChar?.GetLineLength() ?? 0) + (MyChar?.PlayerBundle.SmeltingGroup.m_wULine ?? 0));

    /// <summary>
    /// Plays the rung that equals n exactly; other numbers do nothing. Where the map or difficulty
    /// is too low, the rung sends the score back to repeat earlier ones. A rung whose draw or
    /// reeling test fails starts nothing and leaves m_flagEvent false, so the next notice climbs
    /// on.
    /// </summary>
    private void Ladder(int n)
    {
        int e = EventBingoLv, m = Map;
        switch (n)
        {
            case 5: if (Pick(2) == 1) GroupA(n); else TensionStop(n, 3f); break;
            case 9: GroupA(n); break;
            case 13:
                switch (Pick(3)) { case 2: Reverse(n, -2f, 0.25f); break; case 1: GroupA(n); break; default: TensionStop(n, 3.5f); break; }
                break;
            // A reversal acts only on the pull of a reeling player, hence the Reeling test here
            // and on the similar rungs.
            case 17: if (e != 0) Back(19); else if (Reeling) Reverse(n, -3.5f, 0.25f); break;
            case 21: GroupA(n); break;
            case 26: if (m >= 3 || e >= 1) GroupA(n); else Back(7); break;
            case 30: GroupA(n); break;
            case 34: if (m < 2) Back(7); else if (Reeling) Reverse(n, -3.5f, 0.25f); break;
            case 39: if (Pick(2) == 1) GroupB(n); else TensionStop(n, 3f); break;
            case 43: GroupB(n); break;
            case 48: if (m < 3) Back(15); else if (Reeling) Reverse(n, -3.5f, 0.25f); break;
            case 52:
                if (e < 2) Back(19);
                else switch (Pick(3)) { case 2: GroupB(n); break; case 1: Reverse(n, -3.5f, 0.25f); break; default: TensionStop(n, 5f); break; }
                break;
            case 57: if (m_pFish!.m_fDistance < LineOutLimit) GroupB(n); break;
            case 61: if (m < 4) Back(28); else if (Reeling) Reverse(n, -3.5f, 0.25f); break;
            case 66: if (e < 2) Back(36); else if (Pick(2) == 0 && Reeling) Reverse(n, -4f, 0.3f); break;
            case 72: GroupC(n); break;
            case 77: TensionStop(n, 3f); break;
            case 81: if (m < 5) Back(45); else if (Reeling) Reverse(n, -4f, 0.25f); break;
            case 86: if (Pick(2) == 0) GroupC(n); break;
            case 92:
                if (e < 3) Back(63);
                else switch (Pick(3)) { case 2: GroupD(n); break; case 1: Reverse(n, -3.5f, 0.25f); break; default: TensionStop(n, 3f); break; }
                break;
            case 97: if (m_pFish!.m_fDistance < LineOutLimit) GroupD(n); break;
            case 101: if (m < 6) Back(28); else if (Reeling) Reverse(n, -3.5f, 0.25f); break;
            case 106: if (m < 7) Back(36); else if (Pick(2) == 0 && Reeling) Reverse(n, -4f, 0.3f); break;
            case 112: if (Pick(2) == 0) TensionStop(n, 3f); break;
            case 117: GroupD(n); break;
            case 121: if (m < 8) Back(41); else if (Reeling) Reverse(n, -3.5f, 0.25f); break;
            case 126: if (m < 9) Back(45); else if (Pick(2) == 0 && Reeling) Reverse(n, -4f, 0.3f); break;
            case 132: if (Pick(2) == 1) GroupD(n); else TensionStop(n, 3f); break;
            // The top rung closes the ladder into a loop, so the score cannot climb past it for
            // good.
            case 134: Back(7); break;
        }
    }

    /// <summary>
    /// With a correction of 0, Back(19) makes the next notice rung 20 and the one after it rung 21.
    /// </summary>
    private void Back(int r) => m_nEventScore = r - m_nCorrection;

    /// <summary>
    /// Holds for t seconds. The fish then gains distance even while being reeled in, but takes 1.1
    /// times the damage.
    /// </summary>
    private void TensionStop(int n, float t)
    {
        m_flagTensionStop = true;
        Send(1006);
        Timer(n, t);
        m_flagEvent = true;
    }

    /// <summary>
    /// v must be negative, or neither the distance step nor the end timer recognises the reversal.
    /// </summary>
    private void Reverse(int n, float v, float t)
    {
        m_fReverseA = v;
        Send(1201);
        Timer(n, t);
        m_flagEvent = true;
    }

    /// <summary>
    /// Callers set their buff field first, so a receiver of 1201 already finds the new value
    /// through the Buff getters.
    /// </summary>
    private void StartGroup(int n, float seconds)
    {
        Timer(n, seconds);
        Send(1201);
        m_flagEvent = true;
    }

    /// <summary>
    /// Draws one of four effects by quarters. With r = 0.3 they are fish power 1.6, tension up 1.8,
    /// run boost 1.3 (the fish runs at 2.3 times its speed) or tension down -0.2.
    /// </summary>
    public void GroupA(int nEventScore)
    {
        float r = fGroupValue = _rnd.Range(0.1f, 0.5f);
        int draw = _rnd.Range(1, 101);
        if (draw <= 25) { m_fFishPower = 1.3f + r; StartGroup(nEventScore, _rnd.Range(2f, 3f)); }
        else if (draw <= 50) { m_fTensionUp = 1.5f + r; StartGroup(nEventScore, _rnd.Range(2f, 3f)); }
        else if (draw <= 75) { m_fDistanceUp = 1.0f + r; StartGroup(nEventScore, _rnd.Range(4f, 5f)); }
        else { m_fTensionDown = r - 0.5f; StartGroup(nEventScore, _rnd.Range(2f, 3f)); }
    }

    /// <summary>
    /// The cut-offs 30, 60 and 90 fit these limits when the upper bound is excluded: map 1 then
    /// draws only the first two effects, map 2 adds the run boost, and later maps add the hit-point
    /// effect.
    /// </summary>
    private int GroupDraw() => _rnd.Range(1, Map == 1 ? 61 : Map == 2 ? 91 : 101);

    /// <summary>
    /// As in GroupA one effect is drawn, but the last one acts at once through SetFishHP, so its
    /// 0.1 second timer merely closes the event.
    /// </summary>
    public void GroupB(int nEventScore)
    {
        float r = fGroupValue = _rnd.Range(0.1f, 0.4f);
        int draw = GroupDraw();
        if (draw <= 30) { m_fFishPower = 2.0f + r; StartGroup(nEventScore, _rnd.Range(3f, 4f)); }
        else if (draw <= 60) { m_fTensionUp = r - 0.7f; StartGroup(nEventScore, _rnd.Range(2f, 4f)); }
        else if (draw <= 90) { m_fDistanceUp = 1.5f + r; StartGroup(nEventScore, _rnd.Range(4f, 5f)); }
        else { m_fFishHpRecovery = 0.25f; m_pFish?.SetFishHP(0.25f); StartGroup(nEventScore, 0.1f); }
    }

    public void GroupC(int nEventScore)
    {
        float r = fGroupValue = _rnd.Range(0.1f, 0.5f);
        int draw = _rnd.Range(1, 101);
        if (draw <= 25) { m_fFishPower = 3.0f + r; StartGroup(nEventScore, _rnd.Range(3f, 5f)); }
        else if (draw <= 50) { m_fTensionUp = 1.7f + r; StartGroup(nEventScore, _rnd.Range(3f, 5f)); }
        else if (draw <= 75) { m_fDistanceUp = 2.0f + r; StartGroup(nEventScore, _rnd.Range(4f, 5f)); }
        else { m_fTensionDown = r - 0.9f; StartGroup(nEventScore, _rnd.Range(3f, 5f)); }
    }

    /// <summary>
    /// Fish power and tension up turn negative here: r = 0.2 gives -0.7 for either.
    /// </summary>
    public void GroupD(int nEventScore)
    {
        float r = fGroupValue = _rnd.Range(0.1f, 0.3f);
        int draw = GroupDraw();
        if (draw <= 30) { m_fFishPower = r - 0.9f; StartGroup(nEventScore, _rnd.Range(4f, 5f)); }
        else if (draw <= 60) { m_fTensionUp = r - 0.9f; StartGroup(nEventScore, _rnd.Range(4f, 5f)); }
        else if (draw <= 90) { m_fDistanceUp = 3.0f + r; StartGroup(nEventScore, _rnd.Range(4f, 5f)); }
        else { m_fFishHpRecovery = 0.5f; m_pFish?.SetFishHP(0.5f); StartGroup(nEventScore, 0.1f); }
    }

    private void EndWith(int code) { Send(code); m_flagEvent = false; }

    /// <summary>
    /// Returns false when no tension stop is running, which tells the caller that the rung had
    /// started another effect, or that the stop was already cleared near a threshold.
    /// </summary>
    private bool EndTensionStop()
    {
        if (!m_flagTensionStop) return false;
        m_flagTensionStop = false;
        EndWith(1007);
        return true;
    }

    /// <summary>The end of an event (the manager's own timers).</summary>
    public void OnCallBackResult(int nValue, object? pObject)
    {
        if (m_flagClosed) return;
        switch (nValue)
        {
            case 5:
                if (!EndTensionStop()) { ResetGroupA(); EndWith(1200); }
                break;
            case 9: case 21: case 26: case 30: case 72: case 86:
                ResetGroupA(); EndWith(1200);
                break;
            case 13:
                if (EndTensionStop()) break;
                // This rung can start three kinds of effect; with the tension stop ruled out, the
                // sign of m_fReverseA separates a reversal from a buff.
                if (m_fReverseA < 0) m_fReverseA = 1; else ResetGroupA();
                EndWith(1200);
                break;
            case 17: case 34: case 48: case 61: case 66: case 81: case 101: case 106: case 121: case 126:
                if (m_fReverseA < 0) { m_fReverseA = 1; EndWith(1200); }
                break;
            case 18:
                m_flagStriking = false;
                Send(1003);
                // Clearing the hits here and the decay steps below brings the hit score back to 0,
                // so the next, higher stage is earned from scratch.
                m_nAttackCount = 0;
                if (m_pFish != null) { m_pFish.MinusCount = 0; m_pFish.EndStkTime(); }
                m_flagEvent = false;
                break;
            case 25:
                // The stage stays at 4 after this window, so the same threshold can open it again.
                if (!m_flagStriking) break;
                m_flagStriking = false;
                Send(1003);
                m_flagEvent = false;
                m_fPowerStrike = 1;
                m_nAttackCount = 0;
                if (m_pFish != null) { m_pFish.MinusCount = 0; m_pFish.EndStkTime(); }
                break;
            case 39: case 132:
                if (!EndTensionStop()) { ResetGroupB(); EndWith(1200); }
                break;
            case 43: case 57: case 97: case 117:
                ResetGroupB(); EndWith(1200);
                break;
            case 52: case 92:
                if (EndTensionStop()) break;
                if (m_fReverseA < 0) m_fReverseA = 1; else ResetGroupB();
                EndWith(1200);
                break;
            case 77: case 112:
                EndTensionStop();
                break;
        }
    }
}
