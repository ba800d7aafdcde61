namespace Game.Gameplay;

/// <summary>
/// The pure numbers of the cast, the fish and the landing: each rule takes its inputs and returns its value, so the
/// round model, the fish and the balance simulation share one reading of every band and threshold.
/// </summary>
public static class FightRules
{
    public const int GradeNone = 0, GradePerfect = 1, GradeCool = 2;

    /// <summary>The cast grade: Perfect when |bar − pin| &lt; 1, Cool when &lt; 4.4 (both bounds strict), else none.</summary>
    public static int CastGrade(float bar, float pin)
    {
        if (bar > pin - 1f && bar < pin + 1f) return GradePerfect;
        if (bar > pin - 4.4f && bar < pin + 4.4f) return GradeCool;
        return GradeNone;
    }

    /// <summary>The highest rarity that can bite from the map's rarity score: 3 at s ≥ 5m + 25, 2 at s ≥ 3m + 7, else 1.</summary>
    public static byte FishRarity(int score, int map) => score >= 5 * map + 25 ? (byte)3 : score >= 3 * map + 7 ? (byte)2 : (byte)1;

    /// <summary>The five-step rarity of a map at bingo difficulty 4 (wild fish included).</summary>
    public static byte FishRarityIM(int score) =>
        score >= 70 ? (byte)5 : score >= 50 ? (byte)4 : score >= 32 ? (byte)3 : score >= 5 ? (byte)2 : (byte)1;

    /// <summary>The bonus rarity of a pending bingo bonus value: 2 → 2, 3 → 3, 4 → a draw of 1 to 3, anything else 1.</summary>
    public static int BonusRarity(int bonus, FightRandom rnd) => bonus switch { 2 => 2, 3 => 3, 4 => rnd.Range(1, 4), _ => 1 };

    /// <summary>The special-fish roll: r (0..99) against the appearance count's threshold (count 7 always wins).</summary>
    public static bool SpecialFishWins(int count, int r) => count switch
    {
        1 => r < 5, 2 => r < 7, 3 => r < 10, 4 => r < 12, 5 => r < 15, 6 => r < 20, 7 => true, _ => false,
    };

    /// <summary>A map's bingo difficulty kept within 1..4 (a tampered or missing entry reads as 1).</summary>
    public static int Difficulty(int[]? difficulties, int map)
    {
        if (difficulties == null || map < 1 || map > difficulties.Length) return 1;
        int d = difficulties[map - 1];
        return d is >= 1 and <= 4 ? d : 1;
    }

    /// <summary>The fight's bingo level: difficulty − 1, one more for rarity above 3, at most 3.</summary>
    public static int BingoLv(int difficulty, int rarity)
    {
        int lv = Math.Clamp(difficulty, 1, 4) - 1;
        return rarity > 3 ? Math.Min(lv + 1, 3) : lv;
    }

    /// <summary>Map 1's catch count after the gear gap (recommended level minus the four upgrade levels); f is a draw of 0 or 1.</summary>
    public static int BingoCountMap1(int gap, int count, int bingoLv, int f)
    {
        if (gap >= 4 && count > 1) return f + 1;
        if (gap == 3 && count > 2) return f + 2;
        if (gap == 2 && count > 4) return f + 4;
        if (gap == 1 && count > 7) return f + 7;
        if (gap <= 0 && bingoLv == 3) return Math.Min(count, 3);
        return count;
    }

    /// <summary>
    /// The fish's hit points: trunc(((m×100+200)×N + (m×500+4500)×L + nHp) × factor), m = min(map, 4); the factor is
    /// 1.1 when the average gear level is below the rod level (else 1.0), +0.1 when it is below the line level.
    /// </summary>
    public static int FishHp(int map, int count, int bingoLv, int nHp, int rodLv, int reelLv, int lureLv, int lineLv)
    {
        int m = Math.Min(map, 4);
        int avg = (rodLv + reelLv + lureLv + lineLv) / 4 + 1;
        double factor = (avg < rodLv ? 1.1 : 1.0) + (avg < lineLv ? 0.1 : 0.0);
        return (int)(((m * 100 + 200) * (double)count + (m * 500 + 4500) * (double)bingoLv + nHp) * factor);
    }

    /// <summary>The model scale by the fish's length (hundredths of a centimetre), from 0.7 up to 4000 to 1.5 above 30000.</summary>
    public static float FishScale(int flength) => flength switch
    {
        <= 4000 => 0.7f, <= 6000 => 0.8f, <= 8000 => 0.9f, <= 10000 => 1.0f, <= 15000 => 1.1f,
        <= 20000 => 1.2f, <= 25000 => 1.3f, <= 30000 => 1.4f, _ => 1.5f,
    };

    /// <summary>The damage interval of a normal hit before the reel-speed factor.</summary>
    public static float DamageInterval(bool tutorialDone, int map, int rodLv, int reelLv, int lureLv, int lineLv, int boatLv,
        bool lureEffect, float strikingPower)
    {
        if (!tutorialDone) return 0.4f;
        float b = map * 0.185f + 0.425f - 0.014f * rodLv - 0.03f * reelLv - 0.01f * lureLv - 0.012f * lineLv - 0.01f * boatLv;
        float m = lureEffect ? 0.01f : 1f;
        return Math.Clamp(b * (m - strikingPower), 0.25f, 1f);
    }

    /// <summary>The striking power of the strike-hit count 1..4 (0.1, 0.15, 0.2, 0.25); other counts keep the old value.</summary>
    public static float StrikingPower(int count, float old) => count switch { 1 => 0.1f, 2 => 0.15f, 3 => 0.2f, 4 => 0.25f, _ => old };

    /// <summary>The five hit-score thresholds of the strike stages: 150..230 step 20, +10 per difficulty step.</summary>
    public static int[] StrikeThresholds(int difficulty)
    {
        int e = Math.Clamp(difficulty, 1, 4) - 1;
        return new[] { 150 + 10 * e, 170 + 10 * e, 190 + 10 * e, 210 + 10 * e, 230 + 10 * e };
    }

    /// <summary>The strike time s: 1.3 at level 1, 1.2 at 2-3, 1.1 at 4-6, 1.0 from 7; 2.0 with a capsule; + extra % × 0.01. A window lasts 3 × s.</summary>
    public static float StrikeTime(int level, bool capsule, float extraPercent)
    {
        float s = capsule ? 2.0f : level <= 1 ? 1.3f : level <= 3 ? 1.2f : level <= 6 ? 1.1f : 1.0f;
        if (extraPercent > 0) s += extraPercent * 0.01f;
        return s;
    }

    /// <summary>The strike-time gauge's factor (the level bonus is not in it): 1, or 2 with a capsule, + extra % × 0.01.</summary>
    public static float StrikeGaugeTime(bool capsule, float extraPercent) => (capsule ? 2f : 1f) + (extraPercent > 0 ? extraPercent * 0.01f : 0f);

    /// <summary>The strike dial's target angle for a tension g.</summary>
    public static float StrikeDialAngle(float g) => g * -146.66667f + 73.33f + (g >= 0.5f && g <= 0.55f ? 20f * g - 10f : 1f);

    /// <summary>The hit bonus of the strike-hit count n: (text value, share of the fish's coin reward).</summary>
    public static (int text, float rate) StrikeHitBonus(int n) => n switch
    {
        1 => (10, 0.2f), 2 => (20, 0.4f), 3 => (30, 0.7f), _ => (50, 1.0f),
    };

    /// <summary>The landing's length factor for a draw a of 1..10000.</summary>
    public static float LengthFactor(int a) => a switch
    {
        1 => 1.5f, <= 100 => 1.4f, <= 1000 => 1.3f, <= 3500 => 1.2f, <= 6500 => 1.1f, _ => 1.0f,
    };

    /// <summary>The coin bonus share of the marks shown (new fish, new record, kind).</summary>
    public static float MarkCoinRate(bool isNew, bool record, bool kind) => (isNew, record, kind) switch
    {
        (true, true, true) => 1.0f, (true, true, false) => 0.5f, (true, false, true) => 0.8f, (false, true, true) => 0.7f,
        (true, false, false) => 0.3f, (false, true, false) => 0.2f, (false, false, true) => 0.5f, _ => 0f,
    };

    /// <summary>The rarity score after a failure with a fish of rarity r on map m (never below 0).</summary>
    public static ushort MinusRarityScore(int score, int r, int m) => r switch
    {
        3 => (ushort)Math.Max(0, score - (5 * m + 15)),
        4 => (ushort)Math.Max(0, score - (8 * m + 25)),
        5 => 0,
        _ => (ushort)Math.Clamp(score, 0, ushort.MaxValue),
    };

    /// <summary>The rarity score after a catch of rarity r on map m with the map's mastery (reset to 0 at 10m + 70 or more).</summary>
    public static ushort PlusRarityScore(int score, int r, int mastery, int m)
    {
        int s = r switch { 1 or 2 => score + 4, 3 => score + 7, 4 => score + 20, 5 => mastery / 3, _ => score };
        if (s >= 10 * m + 70) s = 0;
        return (ushort)Math.Clamp(s, 0, ushort.MaxValue);
    }
}
