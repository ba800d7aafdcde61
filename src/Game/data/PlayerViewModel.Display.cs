namespace Game.Data;

public partial class PlayerViewModel
{
    /// <summary>The level bar's fill: the experience into the current level over the level's width (0 when the row is missing).</summary>
    public float GetExpPercent()
    {
        int level = Level.Value;
        var row = Table.GetTblUser(level);
        if (level <= 1) return row.exp_total > 0 ? (float)Exp.Value / row.exp_total : 0f;
        var previous = Table.GetTblUser(level - 1);
        return row.exp > 0 ? (float)(Exp.Value - previous.exp_total) / row.exp : 0f;
    }

    /// <summary>The hook count over the level's maximum, "12 / 30".</summary>
    public string GetNeedleText() =>
        Needle.Value.ToString(System.Globalization.CultureInfo.InvariantCulture) + " / " + GetMaxNeedle().ToString(System.Globalization.CultureInfo.InvariantCulture);
}
