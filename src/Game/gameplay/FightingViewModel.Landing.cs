using System.Globalization;
using Engine;
using Game.Framework;
using Game.Data;

namespace Game.Gameplay;

/// <summary>The landing: the catch's length, ranking point, experience and coins with every bonus, the marks, the result chain and the map scores.</summary>
public partial class FightingViewModel
{
    /// <summary>The store key of the experience of a landed fish not yet credited (kept across a quit).</summary>
    public const string KEY_FISH_EXP_RESERVE = "FishExpReserve";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The length roll's draw of the last landing (1..10000), kept for the result view and tests.</summary>
    public int m_nLengthDraw;

    /// <summary>Computes the landed fish's result and fills the result view; then starts the result chain.</summary>
    public void LandingResult()
    {
        var p = RulesPlayer;
        var fish = m_pFish;
        if (p == null || fish == null) return;
        var row = fish.m_pFishInfo;
        var v = m_pLandingView;
        var bundle = p.PlayerBundle;
        int map = RulesMap;
        int id = row.fishID;
        v.Chain.Clear();
        v.StreakShown = false; // the streak bar waits for the chain's streak step
        v.NameKey = string.Format(Inv, "tbl_fishInfo_{0}", id);

        // length
        m_nLengthDraw = m_pRandom.Range(1, 10001);
        float f = FightRules.LengthFactor(m_nLengthDraw);
        int mastery = map <= bundle.MapInfoGroup.m_wMapWorkmanship.Length ? bundle.MapInfoGroup.m_wMapWorkmanship[map - 1] : 0;
        int flength = Math.Max(1, row.flength);
        float L = f * ((p.GetStrkingDamage() + bundle.SmeltingGroup.m_wUStkDmg + mastery + m_wBigFishRate) / 200f + 1f) * flength;
        if (L < flength) L = flength;
        float e = L / 100f;
        bool usa = bundle.GameSystemGroup.m_flagUSAUnit;
        v.LengthText = usa ? (e * 0.032808f).ToString("0.00", Inv) + "ft" : e.ToString("0.00", Inv) + "cm";
        float storedBest = id >= 1 ? p.LoadFishBestLength((ushort)id) : 0f;
        bool isNew = id >= 1 && bundle.FishBookGroup.m_wFishBookCount is { } books && id <= books.Length && books[id - 1] == 0 && p.LoadFishCount((ushort)id) == 0;
        m_fFishLength = e;
        var book = bundle.FishBookGroup;
        bool idOk = id >= 1 && book.m_fFishBestLength != null && id <= book.m_fFishBestLength.Length;
        if (idOk) book.m_fFishBestLength![id - 1] = e;

        // ranking point
        uint P = (uint)Math.Max(0, (int)(L / flength * row.nRarity * 20 * map));
        v.RankingText = P.ToString(Inv);
        if (idOk && book.m_wFishRankingPoint != null) book.m_wFishRankingPoint[id - 1] = (ushort)Math.Min(P, ushort.MaxValue);
        m_dwRankingPoint = P;

        // experience
        int D = RulesDifficulty, n = BingoNormalCount;
        int x = (int)((D - 1) * 50 + row.wReward_Exp + 5 * n);
        string expText = x.ToString(Inv);
        if (m_wBigFishRate == 10) { int b = (int)(x * 0.2f); expText += " + ( " + b.ToString(Inv) + " )"; x += b; }
        else if (m_wBigFishRate == 5) { int b = (int)(x * 0.1f); expText += " + ( " + b.ToString(Inv) + " )"; x += b; }
        if (p.GetOnXpCapsule()) { expText += " + ( " + x.ToString(Inv) + " )"; x += x; }
        float xb = p.GetXpBonus();
        if (xb > 0) { int b = (int)(x * xb * 0.01f); expText += " + ( " + b.ToString(Inv) + " )"; x += b; }
        m_pInfoExpString = expText;
        m_nFishExp = x;
        v.ExpText = x.ToString(Inv);

        // coins
        int c = (int)((D - 1) * 10 + row.wReward_Coin + n);
        string coinText = c.ToString(Inv);
        m_nFishMoney = c;
        v.Stars = row.nRarity;
        v.ChallengeShown = row.nRarity == 4;

        bool special = p.GetFlagSpecialFish();
        bool wild = (row.szResourcePath ?? "").Contains("2s9", StringComparison.Ordinal);
        bool record = isNew || storedBest < m_fFishLength;
        bool kind = special || row.nRarity == 5;
        v.Marks[0] = isNew; v.Marks[1] = record; v.Marks[2] = kind;
        v.KindSprite = !kind ? "" : special ? "IC_mk_special" : wild ? "IC_mk_wild" : "IC_mk_boss";
        float rate = FightRules.MarkCoinRate(isNew, record, kind);
        if (rate > 0)
        {
            int bonus = (int)(c * rate);
            coinText += " + ( " + bonus.ToString(Inv) + " )";
            m_nFishMoney = c + bonus;
        }
        if (p.GetOnCoinCapsule()) { coinText += " + ( " + c.ToString(Inv) + " )"; m_nFishMoney += c; }
        float cb = p.GetCoinBonus();
        if (cb > 0) { int bonus = (int)(c * cb * 0.01f); coinText += " + ( " + bonus.ToString(Inv) + " )"; m_nFishMoney += bonus; }
        m_pInfoCoinString = coinText;
        v.CoinText = m_nFishMoney.ToString(Inv);

        // the strike-hit bonus
        v.HitBuffShown = m_flagHitBuff;
        v.HitBuffCoin = m_flagHitBuff ? m_HitBonusCoin : 0;
        if (m_flagHitBuff) m_nFishMoney += m_HitBonusCoin;

        string date = BF_Time.GetNowDateTime().ToString("yyyy/MM/dd", Inv);
        v.Date = date;
        if (idOk && book.m_szFishDate != null) book.m_szFishDate[id - 1] = date;
        if (idOk && book.m_wFishMoney != null) book.m_wFishMoney[id - 1] = (ushort)Math.Clamp(m_nFishMoney, 0, ushort.MaxValue);

        OnCallBackLandingResult(1, null);
    }

    private void LandingTimer(int code, float seconds)
    {
        if (m_flagRulesHeadless) { m_listRulesTimers.Add((code, seconds)); return; }
        BF_App.CreateTimeScheduleLanding(code, null, OnCallBackLandingResult, seconds);
    }

    private static readonly ImmutableArray<(int code, int mark, int next, float delay)> MarkSteps =
    [
        (10, 0, 11, 0.2f), (11, 1, 12, 0.2f), (12, 2, 100, 0.5f), (20, 0, 21, 0.2f), (21, 1, 100, 0.5f),
        (30, 0, 31, 0.2f), (31, 2, 100, 0.5f), (40, 1, 41, 0.2f), (41, 2, 100, 0.5f),
        (50, 0, 100, 0.5f), (60, 1, 100, 0.5f), (70, 2, 100, 0.5f),
    ];

    /// <summary>The first mark step of the marks shown (10 all three … 70 kind only, 100 none).</summary>
    public static int FirstMarkCode(bool isNew, bool record, bool kind) => (isNew, record, kind) switch
    {
        (true, true, true) => 10, (true, true, false) => 20, (true, false, true) => 30, (false, true, true) => 40,
        (true, false, false) => 50, (false, true, false) => 60, (false, false, true) => 70, _ => 100,
    };

    /// <summary>The landing inbox: the result animation chain (1, the mark steps, 100, 102, 101) and the driver's 200 and 103.</summary>
    public void OnCallBackLandingResult(int nValue, object? pObject)
    {
        var v = m_pLandingView;
        v.Chain.Add(nValue);
        if (nValue is >= 10 and <= 99) RulesSfx(Enum.eSound.FX_UI_Mark);
        switch (nValue)
        {
            case 1:
                LandingTimer(FirstMarkCode(v.Marks[0], v.Marks[1], v.Marks[2]), 2f);
                return;
            case 100:
                LandingTimer(v.ChallengeShown ? 102 : 101, 0.5f);
                return;
            case 102:
                LandingTimer(101, 0.5f);
                if (v.Marks[0]) RulesTimer(505, 0.2f);
                RulesSfx(Enum.eSound.FX_UI_Mark);
                return;
            case 101:
                Streak();
                RulesSend(504);
                return;
            case 103:
                if (RulesPlayer is { } w && !StreakPopupComes(w.PlayerBundle.GameSystemGroup.m_wContinuityFishing)) WildPopupRequested?.Invoke();
                return;
            case 200:
                if (RulesPlayer is { } p && p.GetFlagSpecialFish() && !StreakPopupComes(p.PlayerBundle.GameSystemGroup.m_wContinuityFishing))
                    SpecialBuffPopupRequested?.Invoke();
                RulesSend(504);
                return;
            case 300: LandingTimer(301, 0.5f); return;
            case 301: LandingTimer(302, 0.5f); return;
        }
        foreach (var s in MarkSteps)
            if (s.code == nValue) { LandingTimer(s.next, s.delay); return; }
    }

    // the landed fish was kept in a tank or released (once per landing; a sale counts for no quest), and a hooked
    // fish reached the boat (its rarity): reported to the quests
    public override void RaiseFishKept() => QuestCounting.Report(QuestType.FishKept);
    public override void RaiseFishReleased() => QuestCounting.Report(QuestType.FishReleased);
    private static void RaiseFishLanded(int rarity) => QuestCounting.Report(QuestType.FishLanded, rarity);

    /// <summary>Raised when the landed fish earns the wild-fish popup, and the special-buff popup.</summary>
    public event Action? WildPopupRequested, SpecialBuffPopupRequested;

    /// <summary>Raised when the streak pays a reward (4, 5 or 6): the "Popup_81" notice shows.</summary>
    public event Action<int>? StreakRewardPaid;

    /// <summary>
    /// Whether the catch after a streak of <paramref name="before"/> pays a streak reward (the 4th, 5th and 6th in a
    /// row), whose notice then opens the wild-fish and special-buff popups on its close. The 7th catch starts the
    /// streak again at 1, so its popups open at once like those of the first three.
    /// </summary>
    public static bool StreakPopupComes(int before) => NextStreak(before) >= 4;

    /// <summary>The streak after one more catch: 1 to 6, the 7th in a row starts again at 1.</summary>
    public static int NextStreak(int before) => before >= 6 ? 1 : before + 1;

    private void Streak()
    {
        var p = RulesPlayer;
        if (p == null) return;
        var sys = p.PlayerBundle.GameSystemGroup;
        sys.m_wContinuityFishing = (ushort)NextStreak(sys.m_wContinuityFishing);
        int s = sys.m_wContinuityFishing;
        var v = m_pLandingView;
        v.StreakCount = s;
        v.StreakShown = s >= 2;
        if (s < 4) return;
        m_flagContinue = true;
        switch (s)
        {
            case 4: p.AddCapsuleItemXP(1); p.SaveCapsuleItemXP(); break;
            case 5: p.AddCapsuleItemCoin(1); p.SaveCapsuleItemCoin(); break;
            case 6: p.AddMCoin(2); p.SaveMCoin(); break;
        }
        StreakRewardPaid?.Invoke(s);
    }

    /// <summary>Adds the catch's ranking point (at most map × 400) to the player's total and saves it.</summary>
    public override void RankingPointAchievement()
    {
        var p = RulesPlayer;
        if (p == null) return;
        p.AddRankingPoint(Math.Min((uint)(RulesMap * 400), m_dwRankingPoint));
        p.SaveRankingPoint();
    }

    /// <summary>
    /// Counts a catch on the map: seven catches raise the mastery by one (at most 100). The map's data (mastery,
    /// rarity score and count) is saved in every case, so the rarity score a catch just raised is kept at mastery 100 too.
    /// </summary>
    public void PlusMapScore()
    {
        var p = RulesPlayer;
        if (p == null) return;
        var mi = p.PlayerBundle.MapInfoGroup;
        int m = RulesMap;
        if (m > mi.m_wMapWorkmanship.Length) return;
        int i = m - 1;
        if (mi.m_wMapWorkmanship[i] < 100)
        {
            mi.m_wSuccessCount[i] += 1;
            if (mi.m_wSuccessCount[i] >= 7)
            {
                mi.m_wSuccessCount[i] = 0;
                mi.m_wMapWorkmanship[i] += 1;
            }
        }
        p.SaveMapData((ushort)mi.m_wMapID);
    }

    public void PlusRarityScore(byte bRarity)
    {
        var p = RulesPlayer;
        if (p == null) return;
        var mi = p.PlayerBundle.MapInfoGroup;
        int m = RulesMap;
        if (m > mi.m_wRarityScore.Length) return;
        mi.m_wRarityScore[m - 1] = FightRules.PlusRarityScore(mi.m_wRarityScore[m - 1], bRarity, mi.m_wMapWorkmanship[m - 1], m);
    }

    public void RewardText(bool _Open)
    {
        m_pLandingView.ExpText = _Open ? m_pInfoExpString : m_nFishExp.ToString(Inv);
        // the coin label leaves out the strike-hit bonus, which the card shows beside it
        m_pLandingView.CoinText = _Open ? m_pInfoCoinString : (m_nFishMoney - m_pLandingView.HitBuffCoin).ToString(Inv);
    }

    public void SetExpString(string _text) => m_pInfoExpString = _text;
    public void SetCoinString(string _text) => m_pInfoCoinString = _text;

    public override void FishBookReward()
    {
        var p = RulesPlayer;
        if (p == null) return;
        foreach (var f in BF_Table.Instance.GetList((ushort)RulesMap))
            if (p.LoadFishBestLength(f.fishID) <= 0) break;
    }

    /// <summary>Reserves a catch's experience for the lobby to credit, and saves the reserve at once so a quit before the lobby keeps it.</summary>
    public override void ReserveFishExp(long exp)
    {
        m_nFishExpReserve = Math.Max(0, m_nFishExpReserve + exp);
        SecurityPlayerPrefs.SetLong(KEY_FISH_EXP_RESERVE, m_nFishExpReserve);
    }

    /// <summary>Takes the reserved experience (for the lobby to credit) and clears the stored reserve.</summary>
    public long TakeFishExpReserve()
    {
        long r = m_nFishExpReserve;
        m_nFishExpReserve = 0;
        SecurityPlayerPrefs.SetLong(KEY_FISH_EXP_RESERVE, 0);
        return r;
    }

    /// <summary>Reads back a reserve left by a session that ended before the lobby credited it.</summary>
    public long RestoreFishExpReserve()
    {
        long stored = SecurityPlayerPrefs.GetLong(KEY_FISH_EXP_RESERVE, 0);
        if (stored > m_nFishExpReserve) m_nFishExpReserve = stored;
        return m_nFishExpReserve;
    }
}
