using System.Globalization;
using Engine;
using Game.Data;

namespace Game.Screens;

/// <summary>
/// The rules of smelting, apart from its page: the tier of a gear level, the grade draw, the cost, and the re-roll of
/// a gear's three option lines over the engine's random source (so a seeded run replays the same lines).
/// </summary>
public static class SmeltingRules
{
    public const int LockPrice = 10000;
    public const int MaxLocks = 2;

    /// <summary>The first smelting section of a gear level's tier.</summary>
    public static int TierBase(int level) => level switch
    {
        <= 0 => 0, <= 4 => 1, <= 9 => 5, <= 14 => 9, <= 19 => 13, <= 24 => 17, <= 29 => 21, _ => 25,
    };

    /// <summary>A re-roll's cost: 1000 plus 1000 per locked line.</summary>
    public static int Cost(int lockedLines) => 1000 + 1000 * lockedLines;

    /// <summary>The fixed ability kind of lines 1 and 2 of gear slot 1..4 (rod attack, reel speed, lure damage, line).</summary>
    public static int FixedKind(int gear) => gear;

    /// <summary>A grade 0..3 (42 %, 33 %, 20 %, 5 %) and its colour code.</summary>
    public static (int Grade, string Color) Probability()
    {
        if (EngineRandom.Range(0, 100) < 5) return (3, "[ffff00]");
        if (EngineRandom.Range(0, 95) < 20) return (2, "[fe2ef7]");
        if (EngineRandom.Range(0, 75) <= 32) return (1, "[00ffff]");
        return (0, "[00ff00]");
    }

    /// <summary>A value rounded to two decimals, halves to even, stored as a float.</summary>
    public static float Round2(float v) => (float)Math.Round((double)v, 2, MidpointRounding.ToEven);

    /// <summary>The lines of one gear in the smelting group.</summary>
    public sealed record Lines(bool[] Locks, int[] Kinds, float[] Values);

    public static Lines Of(SmeltingGroupBundle g, int gear) => gear switch
    {
        1 => new(g.m_wRodLock, g.m_wRodAbility, g.m_wRodAbilityValue),
        2 => new(g.m_wRealLock, g.m_wRealAbility, g.m_wRealAbilityValue),
        3 => new(g.m_wLureLock, g.m_wLureAbility, g.m_wLureAbilityValue),
        _ => new(g.m_wLineLock, g.m_wLineAbility, g.m_wLineAbilityValue),
    };

    /// <summary>One re-rolled line: which line, its grade, its section and its value.</summary>
    public readonly record struct Roll(int Line, int Kind, int Grade, int Section, float Value, string Color);

    /// <summary>
    /// Re-rolls every unlocked line of a gear at <paramref name="level"/>. Lines 1 and 2 carry the gear's fixed kind;
    /// line 3 draws strike time, XP or coins. A locked line keeps its kind and its value.
    /// </summary>
    public static List<Roll> Reroll(Lines lines, int gear, int level)
    {
        var rolls = new List<Roll>();
        int tier = TierBase(level);
        for (int n = 0; n < 3; n++)
        {
            if (lines.Locks[n]) continue;
            int kind = n < 2 ? FixedKind(gear) : EngineRandom.Range(6, 9);
            lines.Kinds[n] = kind;
            // lines 1 and 2 never carry anything but the fixed kind, locked or not
            for (int m = 0; m < 2; m++) if (!lines.Locks[m] || lines.Kinds[m] == 0) lines.Kinds[m] = FixedKind(gear);
            var (grade, color) = Probability();
            var row = BF_Table.Instance.GetTemplate((ushort)kind, (ushort)(tier + grade));
            float v = Round2(EngineRandom.Range(row.m_wMin, row.m_wMax));
            lines.Values[n] = v;
            rolls.Add(new Roll(n + 1, kind, grade, tier + grade, v, color));
        }
        return rolls;
    }

    /// <summary>The default decimal text of a value (no fixed decimals, no group separators).</summary>
    public static string ValueText(float v) => v.ToString(CultureInfo.InvariantCulture);
}
