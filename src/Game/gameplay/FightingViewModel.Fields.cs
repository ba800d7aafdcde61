using System.Numerics;
using Engine;
using Game.Framework;
using Game.Data;
using Game.Faces;

namespace Game.Gameplay;

/// <summary>The round model's fields that the cast, the fight and the landing read and write.</summary>
public partial class FightingViewModel
{
    // ---- cast
    public int m_nCastingPhase;
    public float m_fCastingBarValue;
    public float m_fCastingPinRot;
    /// <summary>The pin's swing per sixtieth of a second in degrees; its sign is the direction.</summary>
    public float m_fCastingPinValue = 1f;
    /// <summary>The pin angle as drawn (kept at ±23 when the pin overshoots at the release).</summary>
    public float m_fCastingPinShown;
    public bool m_flagCastingPinCheck;
    public bool m_flagCheckButtonReel;
    public ushort m_wBigFishRate;
    public GameObject? m_pFishObject;
    public int m_wMapID = 1;
    public bool boatHide;
    public int m_nRodAniNum;
    public int m_nCastGrade;

    // ---- actors
    public FishObject? m_pFish;
    public EventMgr? m_pEventMgr;

    // ---- fight
    public float m_fTensionGauge;
    public float m_fTensionGaugeChangeTime;
    public float m_fTensionGaugeChangeValue = 1f;
    public float m_fTensionGaugeShakeTime;
    public bool m_flagTensionGaugePlusShake;
    public bool m_flagBuffTensionStopEnd;
    public float m_fTensionAfterStopTime;
    public bool m_flagTensionStopEnd;
    public Vector3 m_vTensionPos;
    public bool m_flagTensionTweenCheck;
    public float m_fTensionEffectTime;
    public bool m_flagTensionShakeLeft;
    public bool m_flagRodShakeSoundCheck;
    public bool m_flagTensionShake;
    public float m_fReelSpinTime;
    public bool m_flagReelSpinPlus;
    public bool m_flagStrikingCheck;
    public bool m_flagStrikingValueCheck;
    public bool m_flagStrikingVoice;
    public int m_HitBonusCoin;
    public bool m_flagTensionFail;
    public float m_fStrikingDummyPos;
    public float m_fTensionTime;
    public bool m_flagDragReel;
    public bool m_flagDragOnCheck, m_flagDragOffCheck;
    public float m_fCatchTime;

    // ---- landing and result
    public uint m_dwRankingPoint;
    public long m_nFishExpReserve;
    public string m_pInfoExpString = "";
    public string m_pInfoCoinString = "";

    /// <summary>What the result view shows of the last landing.</summary>
    public readonly LandingResultView m_pLandingView = new();

    // ---- what the fight view shows of the round model's own state
    /// <summary>The strike dial's needle angle in degrees (0 at rest).</summary>
    public float m_fStrikingNeedle;
    public bool m_flagStrikeWidgets;
    public bool m_flagStrikeBannerShown;
    public string m_szStrikeBannerKey = "";
    /// <summary>The fight view's hit-buff flag: a strike hit raised the coin bonus (the landing adds it).</summary>
    public bool m_flagHitBuff;
    /// <summary>The strike-buff widget is shown.</summary>
    public bool m_flagStrikeBuffShown;
    public int m_nHitBuffText;
    public int m_nStrikeBuffLights;
    public int m_nReelSpinType;
    public float m_fReelSpinAngle;
    public float m_fReelSpinTurnSeconds;
    public bool m_flagFailFishView;
    public bool m_flagRetryButtonShown;
    public float m_fDistanceLabelScale = 1f;

    // ---- plumbing of the rules
    private FightRandom? _random;
    private PlayerViewModel? _rulesPlayer;
    private IBingoBoard? _bingoBoard;
    private bool _bingoLooked;

    /// <summary>The round's one random source; seeded from the engine unless a seed is given (<see cref="SetRandomSeed"/>).</summary>
    public FightRandom m_pRandom
    {
        get => _random ??= new FightRandom(EngineRandom.Range(0, int.MaxValue));
        set => _random = value;
    }

    public void SetRandomSeed(int seed) => _random = new FightRandom(seed);

    /// <summary>The player model the rules read (from the app container unless set).</summary>
    public PlayerViewModel? RulesPlayer
    {
        get => _rulesPlayer ??= BF_App.Ioc.IsRegistered<PlayerViewModel>() ? BF_App.Ioc.Resolve<PlayerViewModel>() : null;
        set => _rulesPlayer = value;
    }

    /// <summary>The bingo board (from the app container under <see cref="IBingoBoard"/> unless set).</summary>
    public IBingoBoard? BingoBoard
    {
        get
        {
            if (_bingoBoard == null && !_bingoLooked)
            {
                _bingoLooked = true;
                if (BF_App.Ioc.IsRegistered<IBingoBoard>()) _bingoBoard = BF_App.Ioc.Resolve<IBingoBoard>();
            }
            return _bingoBoard;
        }
        set { _bingoBoard = value; _bingoLooked = true; }
    }

    /// <summary>The normal catches on the current map's bingo grid, 0 to 9.</summary>
    public int BingoNormalCount => Math.Clamp(BingoBoard?.NomalGetFishCount ?? 0, 0, 9);

    /// <summary>Set by the balance simulation and tests: no sounds, no scene objects, round timers kept in a list.</summary>
    public bool m_flagRulesHeadless;

    /// <summary>The round timers asked for while headless (code, seconds), in order.</summary>
    public readonly List<(int code, float seconds)> m_listRulesTimers = new();

    private void RulesTimer(int code, float seconds)
    {
        if (m_flagRulesHeadless) { m_listRulesTimers.Add((code, seconds)); return; }
        BF_App.CreateTimeSchedule(code, null, OnCallBackResult, seconds, "TimeScheduleDelegate");
    }

    /// <summary>The round codes the rules sent while headless, in order (the inbox gets them otherwise).</summary>
    public readonly List<int> m_listRulesCodes = new();

    /// <summary>Sends a code to the round's inbox; while headless it is only kept in <see cref="m_listRulesCodes"/>.</summary>
    private void RulesSend(int code)
    {
        if (m_flagRulesHeadless) { m_listRulesCodes.Add(code); return; }
        OnCallBackResult(code, null);
    }

    private void RulesSfx(Enum.eSound s, bool loop = false)
    {
        if (!m_flagRulesHeadless) BF_Sound.Instance.PlayEffect(s, loop);
    }

    /// <summary>A vibration pattern of the round (none in the headless rules).</summary>
    private void RulesVibrate(Action pattern)
    {
        if (!m_flagRulesHeadless) pattern();
    }

    private void RulesStopSfx(Enum.eSound s)
    {
        if (!m_flagRulesHeadless) BF_Sound.Instance.StopEffect(s);
    }

    private int RulesMap => Math.Max(1, m_wMapID);

    private int RulesDifficulty => FightRules.Difficulty(RulesPlayer?.PlayerBundle.BingoGroup.m_nDifficulty, RulesMap);
}
