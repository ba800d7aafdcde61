using System.Numerics;
using Engine;
using Game.Framework;
using Game.Data;
using Game.Platform;

namespace Game.Gameplay;

/// <summary>The cast: the bar-and-pin game and its grade, the release, the choice of fish, the special-fish roll, the hook marks and the missed hook.</summary>
public partial class FightingViewModel
{
    public const int TutorialFishID = 23;

    public void CastingPhase(int nPhase) => CastingPhase(nPhase, Time.DeltaTime);

    /// <summary>0: a new pin game (bar and pin at random); 1: one frame of the swing, and the release when the knob is let go.</summary>
    public void CastingPhase(int nPhase, float dt)
    {
        if (nPhase == 0)
        {
            boatHide = true;
            m_fCastingBarValue = m_pRandom.Range(-19f, 19f);
            m_fCastingPinRot = m_pRandom.Range(-23f, 23f);
            m_fCastingPinShown = m_fCastingPinRot;
            return;
        }
        if (nPhase != 1) return;
        bool beyond = m_fCastingPinRot > 23f || m_fCastingPinRot < -23f;
        if (beyond && !m_flagCastingPinCheck) { m_fCastingPinValue = -m_fCastingPinValue; m_flagCastingPinCheck = true; }
        else if (!beyond) m_flagCastingPinCheck = false;
        m_fCastingPinRot += m_fCastingPinValue * dt * 60f;
        m_fCastingPinShown = m_fCastingPinRot;
        if (m_flagCheckButtonReel) return;

        if (m_fCastingPinRot > 23f) m_fCastingPinShown = 23f;
        else if (m_fCastingPinRot < -23f) m_fCastingPinShown = -23f;
        CheckCastingPin(m_fCastingBarValue, m_fCastingPinRot);

        m_nPhase = 1;
        m_nCastingPhase = 2;
        m_nRodAniNum = 1;
        RulesVibrate(BF_Vibration.CastingHoldStart);
        var p = RulesPlayer;
        if (p != null) p.PlayerBundle.GameSystemGroup.m_flagCasting = true;
        RulesTimer(2, 1.5f);
        RulesTimer(0, m_pRandom.Range(5f, 7f));

        if (p == null) return;
        bool retry = p.GetFlagRetry();
        int id = retry ? p.GetRetryFishID() : GetFishID();
        p.SetFishID((ushort)id);
        var row = BF_Table.Instance.GetTblFishInfo((ushort)id);
        if (!m_flagRulesHeadless)
        {
            m_pFishObject = Resources.Load<GameObject>("Fish_New/" + row.szResourcePath);
            m_szFishObjectPath = row.szResourcePath ?? "";
            if (m_pFishObject == null) EngineLog.Warning($"[FightingViewModel] fish model 'Fish_New/{row.szResourcePath}' not found (fish {id})");
        }
        if (!retry)
        {
            p.SetFlagSpecialFish(false);
            if (row.nRarity <= 3 && CheckSpecialFish()) p.SetFlagSpecialFish(true);
        }
        p.SetFlagRetry(false);
    }

    public void CheckCastingPin(float fBarValue, float fPinValue) => CastingCheck(FightRules.CastGrade(fBarValue, fPinValue));

    public void CastingCheck(int nValue)
    {
        if (nValue == FightRules.GradeCool)
        {
            m_wBigFishRate = 5;
            m_nCastGrade = nValue;
            RulesVibrate(BF_Vibration.Casting);
            RulesSfx(Enum.eSound.Voice_Cool);
            SetCheckCasting(false);
        }
        else if (nValue == FightRules.GradePerfect)
        {
            m_wBigFishRate = 10;
            m_nCastGrade = nValue;
            RulesVibrate(BF_Vibration.Casting);
            RulesSfx(Enum.eSound.Voice_Perfect);
            SetCheckCasting(true);
            QuestCounting.Report(QuestType.PerfectCast);
        }
    }

    /// <summary>The grade marks and their bonus texts: the big-fish bonus (10 or 5) and the experience bonus (20 or 10 %).</summary>
    public (int bigFish, int exp) m_tCastBonusText;

    public void SetCheckCasting(bool flagPerfect) => m_tCastBonusText = flagPerfect ? (10, 20) : (5, 10);

    private int MapIndexOk(int[]? arr, int map) => arr != null && map >= 1 && map <= arr.Length ? map - 1 : -1;

    /// <summary>The fish that will bite: the tutorial fish, a stored choice, a bingo bonus fish, an unmarked board fish, or a random fish of the allowed rarity.</summary>
    public int GetFishID()
    {
        var p = RulesPlayer;
        if (p == null) return TutorialFishID;
        var bundle = p.PlayerBundle;
        if (!bundle.GameSystemGroup.m_flagTutorial)
        {
            p.SetFishID(TutorialFishID);
            return TutorialFishID;
        }
        if (p.GetFishID() != 0) return p.GetFishID();

        var table = BF_Table.Instance;
        int map = RulesMap;
        var bingo = bundle.BingoGroup;
        var R = table.GetListRare(GetFishRarity(), map);
        int bi = MapIndexOk(bingo.m_nBounsFish, map);
        if (bi >= 0 && bingo.m_nBounsFish![bi] >= 1)
        {
            var list = R;
            if (GetBonusRarity() == 1) list = table.GetChallenge(map);
            else if (GetBonusRarity() == 2) list = table.GetBoss(map);
            else if (GetBonusRarity() == 3) list = table.GetWild(map);
            bingo.m_nBounsFish[bi] = 0;
            p.SaveBingoBonusFish(map);
            if (BingoBoard != null) BingoBoard.ChallengeAni = false;
            bingo.bingoUpgrade = true;
            p.SaveBingoUpgrade();
            EngineLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "[BINGO-DEBUG] 보너스어종 후킹 → bingoUpgrade=true | rarity={0}", GetBonusRarity()));
            return Pick(list.Count > 0 ? list : R, map);
        }

        var stages = table.GetBingo(map, RulesDifficulty);
        int gear = p.GetEquipRod() + p.GetEquipReel() + p.GetEquipLure() + p.GetEquipLine();
        if (stages.Count > 0 && stages[0].nItemLv <= gear - 10000)
        {
            int r = m_pRandom.Range(0, 100);
            if (r < 70 - 5 * map)
            {
                var first = table.GetList((ushort)map);
                first.Sort((x, y) => x.fishID.CompareTo(y.fishID));
                var marks = bingo.m_wGetFish;
                for (int i = 0; i < Math.Min(12, first.Count); i++)
                {
                    int id = first[i].fishID;
                    if (marks == null || id < 1 || id > marks.Length || !marks[id - 1]) return id;
                }
            }
        }
        var pool = FightRules.Difficulty(bingo.m_nDifficulty, map) == 4
            ? table.GetListRareWild(GetFishRarityIM(), map)
            : table.GetListRare(GetFishRarity(), map);
        return Pick(pool, map);
    }

    /// <summary>A uniformly random fish of the list; an empty list is logged and falls back to the map's first regular fish, else the tutorial fish.</summary>
    private int Pick(List<tbl_fishInfo> list, int map)
    {
        if (list.Count == 0)
        {
            var fallback = BF_Table.Instance.GetListRare(1, map);
            EngineLog.Error($"[FightingViewModel] no fish to choose from on map {map}; " +
                            (fallback.Count > 0 ? "a rarity-1 fish of the map bites" : "the tutorial fish bites"));
            if (fallback.Count == 0) return TutorialFishID;
            list = fallback;
        }
        list.Sort((x, y) => x.fishID.CompareTo(y.fishID));
        return list[m_pRandom.Range(0, list.Count)].fishID;
    }

    private int RarityScore
    {
        get
        {
            var s = RulesPlayer?.PlayerBundle.MapInfoGroup.m_wRarityScore;
            int m = RulesMap;
            return s != null && m <= s.Length ? s[m - 1] : 0;
        }
    }

    public byte GetFishRarity() => FightRules.FishRarity(RarityScore, RulesMap);
    public byte GetFishRarityIM() => FightRules.FishRarityIM(RarityScore);

    public int GetBonusRarity()
    {
        var b = RulesPlayer?.PlayerBundle.BingoGroup.m_nBounsFish;
        int i = MapIndexOk(b, RulesMap);
        return FightRules.BonusRarity(i >= 0 ? b![i] : 0, m_pRandom);
    }

    public bool CheckSpecialFish()
    {
        var p = RulesPlayer;
        if (p == null || !p.PlayerBundle.GameSystemGroup.m_flagTutorial) return false;
        int r = m_pRandom.Range(0, 100);
        if (p.GetOnSpecialBuff()) return false;
        int count = p.GetSpecialFishAppearanceCount() + 1;
        p.SetSpecialFishAppearanceCount(count);
        if (!FightRules.SpecialFishWins(count, r)) return false;
        p.SetSpecialFishAppearanceCount(0);
        return true;
    }

    /// <summary>The hook mark shown at the bite: "boss", "wild", "challenge", "special" or "" (none).</summary>
    public string m_szHookMark = "";
    /// <summary>The resource path of <see cref="m_pFishObject"/> (the model loaded at the cast).</summary>
    public string m_szFishObjectPath = "";
    public bool m_flagHookShown;

    public void ViewHook(bool flagView)
    {
        if (!flagView) { m_flagHookShown = false; return; }
        m_szHookMark = HookKind();
        m_flagHookShown = true;
    }

    /// <summary>The kind of the hooked fish: boss, wild, challenge, special or none (empty).</summary>
    public string HookKind()
    {
        if (m_pFish == null) return "";
        var row = m_pFish.m_pFishInfo;
        bool wild = (row.szResourcePath ?? "").Contains("2s9", StringComparison.Ordinal);
        if (row.nRarity == 5 && !wild) return "boss";
        if (row.nRarity == 5) return "wild";
        if (row.nRarity == 4) return "challenge";
        if (RulesPlayer?.GetFlagSpecialFish() == true) return "special";
        return "";
    }

    /// <summary>A missed hook: phase 0, the fish jumps away, the line is gone, code 102 after 2.5 s.</summary>
    public void CastingFail()
    {
        RulesVibrate(BF_Vibration.Fail);
        RulesStopSfx(Enum.eSound.BGM_Fighting);
        if (!m_flagRulesHeadless) CameraMoves.Stop("Shake_LR");
        OnStriking(false);
        ViewStrike(false);
        if (m_pFish != null) MinusRarityScore((byte)m_pFish.m_pFishInfo.nRarity);
        m_nPhase = 0;
        m_pFish?.FishFailJump();
        RulesStopSfx(Enum.eSound.FX_Rod_Unwind);
        RulesStopSfx(Enum.eSound.FX_Rod_Spool);
        LineAndRodAway();
        RulesTimer(102, 2.5f);
    }

    /// <summary>
    /// The bite's fish set-up: adds a fresh <see cref="FishObject"/> to the model, sets it up from the row and creates
    /// this fight's event manager (linked both ways). Closes the previous fight's manager.
    /// </summary>
    public FishObject HookFish(GameObject model, SettingFishData data)
    {
        m_pEventMgr?.EventReset();
        data.pFightingVM ??= this;
        data.pPlayerVM ??= RulesPlayer;
        var fish = model.AddComponent<FishObject>();
        fish.LoadData(data);
        m_pFish = fish;
        var ev = new EventMgr(data.pUI ?? this, fish, "Fighting");
        fish.m_pEventMgr = ev;
        m_pEventMgr = ev;
        m_fStrikingNeedle = 0; m_fStrikingDummyPos = 0;
        m_nStrikingCount = 0; m_flagStriking = false; m_flagStrikingCheck = false; m_flagStrikingValueCheck = false;
        m_HitBonusCoin = 0; m_flagHitBuff = false;
        m_fTensionGaugeChangeTime = 0; m_fTensionGaugeChangeValue = 1f;
        m_flagBuffTensionStopEnd = false; m_flagTensionStopEnd = false;
        m_flagDragOnCheck = false; m_flagDragOffCheck = false;
        _pullTime = 0;
        return fish;
    }

    /// <summary>The pull that hooks the fish: the fish runs out and the gauge starts at 0.5.</summary>
    public void StartFightRules()
    {
        m_HitBonusCoin = 0;
        m_pFish?.ChangeStatus(1);
        m_fTensionGauge = 0.5f;
        m_fCatchTime = 0;
    }
}
