/*
 * Builds the display strings, the level bar's fill and the leaderboard badge from the player's
 * current values. The text methods read stats and buffs through the getters of the equipment part
 * and rows from Table at call time, so they keep nothing and must be called again after a change.
 * For a leaderboard entry, GetRankBadge turns a rank into a tier, and ShowRankBadge turns the
 * tier's number into a label, a range text, a sprite and a localized name.
 */
using System.Globalization;
using Engine;
using Engine.UI;

// a partial of PlayerViewModel: it keeps that type's namespace

namespace Game.Data;

/// <summary>Leaderboard badge tiers, best first.</summary>
public enum eRankBadge
{
    /// <summary>
    /// The numbers matter: ShowRankBadge takes the tier as an int and uses it minus one as the
    /// index into BadgeRows, so renumbering a tier shows another tier's row.
    /// </summary>
    Unknown = 0, Champion = 1, Cristal1 = 2, Cristal2 = 3, Cristal3 = 4, Gold1 = 5, Gold2 = 6, Gold3 = 7,
    Silver1 = 8, Silver2 = 9, Silver3 = 10, Bronz1 = 11, Bronz2 = 12, Bronz3 = 13,
}

/// <summary>The texts the top bar, the my-info and settings popups and the fighting view show.</summary>
public partial class PlayerViewModel
{
    public const float YardsPerMetre = 1.093613f;
    public const string RankBadgeAtlas = "Vexo_Game_icon";

    /// <summary>
    /// A fixed culture keeps the decimal point and the comma grouping the same whatever language
    /// the device uses.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>A float in its general form: up to seven significant digits, no separators.</summary>
    private static string Plain(float v) => v.ToString("G7", Inv);

    public string GetXpText()
    {
        var row = Table.GetTblUser(GetLevel());
        return string.Format(Inv, "{0} / {1}", GetExp(), row.exp_total);
    }

    /// <summary>
    /// The level bar's fill, 0 to 1. A level whose row is missing or has no experience width fills nothing instead of
    /// giving an infinite or undefined fill.
    /// </summary>
    public float GetExpPercent()
    {
        int level = GetLevel();
        // Double arithmetic keeps large experience totals exact where float would round them; only
        // the final ratio is narrowed.
        double gained, width;
        if (level <= 1)
        {
            gained = GetExp();
            width = Table.GetTblUser(1).exp_total;
        }
        else
        {
            // Experience is a running total, so the previous level's total is taken off first.
            // With 150 experience, a previous total of 100 and a width of 200, the fill is 50 /
            // 200 = 0.25.
            gained = GetExp() - (double)Table.GetTblUser(level - 1).exp_total;
            width = Table.GetTblUser(level).exp;
        }
        if (width <= 0)
        {
            EngineLog.Warning($"[PlayerViewModel] level {level} has no experience width in tbl_user; the bar shows empty");
            return 0f;
        }
        // Experience outside the level's range, for instance when the level has not yet been
        // raised, is held at an empty or a full bar.
        return (float)Math.Clamp(gained / width, 0d, 1d);
    }

    public string GetNeedleText() =>
        string.Format(Inv, "{0} / {1}", GetNeedle(), Table.GetTblUser(GetLevel()).nMax_Niddle_Amount);

    /// <summary>
    /// The total adds the buff to the rod stat. LoadStats has already put the tank buff into that
    /// stat, so the bracketed buff text below does not include it.
    /// </summary>
    public string GetAttackValueText() => Plain(GetRodDamage() + GetAttackBuffValue());
    public string GetAttackBuffValueText() => string.Format(Inv, "(+{0})", Plain(GetAttackBuffValue()));

    public string GetReelSpeedValueText() => string.Format(Inv, "{0}%", Plain(GetRollingRealSpeed() + GetReelSpeedBuffValue()));
    /// <summary>
    /// The buff always shows two decimals, while the total drops trailing zeros: a stat of 30 with
    /// a buff of 0.5 reads "30.5%" and "(+0.50%)".
    /// </summary>
    public string GetReelSpeedBuffValueText() => string.Format(Inv, "(+{0:N2}%)", GetReelSpeedBuffValue());

    public string GetStrikingDamageValueText() => string.Format(Inv, "{0}%", Plain(GetStrkingDamage() + GetStrikingDamageBuffValue()));
    public string GetStrikingDamageBuffValueText() => string.Format(Inv, "(+{0:N2}%)", GetStrikingDamageBuffValue());

    public string GetLineValueText()
    {
        // Lengths are held in metres and converted only for display, after adding, so rounding
        // happens once: 1000 m becomes 1093.613 and shows as "1,094yd".
        float v = GetLineBuffValue() + GetLineLength();
        return GetUSAUnit() ? string.Format(Inv, "{0:N0}yd", v * YardsPerMetre) : string.Format(Inv, "{0:N0}m", v);
    }

    public string GetLineBuffValueText()
    {
        float v = GetLineBuffValue();
        return GetUSAUnit() ? string.Format(Inv, "(+{0:N2}yd)", v * YardsPerMetre) : string.Format(Inv, "(+{0:N2}m)", v);
    }

    public string GetFishBlockText() => string.Format(Inv, "{0}%", Plain(GetFishBlock() + Smelt.m_wUEscape));

    /// <summary>
    /// A shown capsule adds a flat 100 points to the bonus, so a bonus of 15 reads "115%". The show
    /// flag decides this, not the separate apply flag; the two texts below work the same way.
    /// </summary>
    public string GetCapsuleSTimeText() => string.Format(Inv, "{0}%", Plain(GetStkTime() + (GetShowStkTimeCapsule() ? 100 : 0)));
    public string GetCapsuleXPText() => string.Format(Inv, "{0}%", Plain(GetXpBonus() + (GetShowXpCapsule() ? 100 : 0)));
    public string GetCapsuleCoinText() => string.Format(Inv, "{0}%", Plain(GetCoinBonus() + (GetShowCoinCapsule() ? 100 : 0)));

    public string GetRodName() => ItemName(GetEquipRod());
    public string GetReelName() => ItemName(GetEquipReel());
    public string GetLureName() => ItemName(GetEquipLure());
    public string GetLineName() => ItemName(GetEquipLine());
    public string GetBoatName() => ItemName(GetEquipBoat());

    /// <summary>"tbl_item_" + the row's index: an id without a row names "tbl_item_0".</summary>
    private static string ItemName(ushort id) =>
        BF_Localization.Instance.GetTextTbl_item(string.Format(Inv, "tbl_item_{0}", Table.GetTblItem(id).index));

    /// <summary>
    /// Arms are tried from the top, so each limit only has to give its upper end: rank 11 fails
    /// "&lt;= 10" and becomes Cristal2. Zero and negative ranks must be caught before "&lt;= 10",
    /// or they would get a crystal tier; they get the lowest one instead.
    /// </summary>
    public eRankBadge GetRankBadge(int _Rank) => _Rank switch
    {
        1 => eRankBadge.Champion,
        <= 0 => eRankBadge.Bronz3,
        <= 10 => eRankBadge.Cristal1,
        <= 50 => eRankBadge.Cristal2,
        <= 100 => eRankBadge.Cristal3,
        <= 500 => eRankBadge.Gold1,
        <= 1000 => eRankBadge.Gold2,
        <= 5000 => eRankBadge.Gold3,
        <= 10000 => eRankBadge.Silver1,
        <= 25000 => eRankBadge.Silver2,
        <= 50000 => eRankBadge.Silver3,
        <= 100000 => eRankBadge.Bronz1,
        <= 200000 => eRankBadge.Bronz2,
        _ => eRankBadge.Bronz3,
    };

    /// <summary>
    /// Row n - 1 belongs to tier n of eRankBadge, so the order must follow the enum. The range
    /// texts repeat the limits in GetRankBadge, and both must change together.
    /// </summary>
    private static readonly ImmutableArray<(string Term, string Label, string Range, string Sprite)> BadgeRows =
    [
        ("Multiplay_Champion", "1", "1st", "IC_badge_champ"),
        ("Multiplay_Crystal", "1", "~10th", "IC_badge_cristal"),
        ("Multiplay_Crystal", "2", "~50th", "IC_badge_cristal"),
        ("Multiplay_Crystal", "3", "~100th", "IC_badge_cristal"),
        ("Multiplay_Gold", "1", "~500th", "IC_badge_gold"),
        ("Multiplay_Gold", "2", "~1,000th", "IC_badge_gold"),
        ("Multiplay_Gold", "3", "~5,000th", "IC_badge_gold"),
        ("Multiplay_Silver", "1", "~10,000th", "IC_badge_silver"),
        ("Multiplay_Silver", "2", "~25,000th", "IC_badge_silver"),
        ("Multiplay_Silver", "3", "~50,000th", "IC_badge_silver"),
        ("Multiplay_Bronze", "1", "~100,000th", "IC_badge_bronz"),
        ("Multiplay_Bronze", "2", "~200,000th", "IC_badge_bronz"),
    ];

    private static readonly (string Term, string Label, string Range, string Sprite) LastBadge =
        ("Multiplay_Bronze", "3", "200,001th~", "IC_badge_bronz");

    /// <summary>
    /// Fills a badge image and its label for a tier and returns the tier's localized name; <paramref name="_UILabelRank"/>
    /// receives the rank-range text. Without the badge atlas the image keeps its sprite (logged).
    /// </summary>
    public string ShowRankBadge(int _Badge, Image? _Sprite, Label? _Label, ref string _UILabelRank)
    {
        // Tiers 1 to 12 have their own row; 13, Unknown (0) and any other number fall back to
        // LastBadge.
        var row = _Badge >= 1 && _Badge <= BadgeRows.Length ? BadgeRows[_Badge - 1] : LastBadge;
        var labelParent = _Label != null ? _Label.Transform.Parent : null;
        // The parent is switched on first because the same widgets may have shown the champion
        // badge before, which hides it.
        if (labelParent != null) labelParent.GameObject.SetActive(true);
        if (_Label != null) _Label.Value = row.Label;
        // The champion tier has no sub-rank to show, so the label's parent is hidden again.
        if (_Badge == 1 && labelParent != null) labelParent.GameObject.SetActive(false);
        _UILabelRank = row.Range;
        if (_Sprite != null)
        {
            // A loaded atlas that lacks the named sprite also leaves the image unchanged, but
            // without a warning.
            if (DataManager.atlasGroup.TryGetValue(RankBadgeAtlas, out var a) && a is SpriteAtlas atlas)
                _Sprite.Sprite = atlas.GetSprite(row.Sprite) ?? _Sprite.Sprite;
            else
                EngineLog.Warning($"[PlayerViewModel] atlas {RankBadgeAtlas} is not loaded; the badge keeps its sprite");
        }
        return BF_Localization.Instance.GetTextMutiplay(row.Term);
    }
}
