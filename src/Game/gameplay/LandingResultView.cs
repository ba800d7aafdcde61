namespace Game.Gameplay;

/// <summary>The numbers and marks the result view shows for a landed fish, filled by the landing result.</summary>
public sealed class LandingResultView
{
    public string NameKey = "";
    public string LengthText = "";
    public string RankingText = "";
    public string ExpText = "";
    public string CoinText = "";
    public int Stars;
    public bool ChallengeShown;
    /// <summary>Marks 0 (new fish), 1 (new record) and 2 (kind) shown.</summary>
    public readonly bool[] Marks = new bool[3];
    /// <summary>The kind mark's sprite ("IC_mk_special", "IC_mk_boss" or "IC_mk_wild"), or empty.</summary>
    public string KindSprite = "";
    public bool HitBuffShown;
    public int HitBuffCoin;
    public bool StreakShown;
    public int StreakCount;
    public string Date = "";
    /// <summary>The landing-chain codes run so far, in order (the result animations follow them).</summary>
    public readonly List<int> Chain = new();
}
