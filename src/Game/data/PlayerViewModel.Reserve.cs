using Engine;
using Game.Framework;

namespace Game.Data;
public partial class PlayerViewModel
{
    /// <summary>The store key of the last catch's experience that the lobby has not credited yet.</summary>
    public const string KeyFishExpReserve = "m_szSaveFishExpReserve";

    /// <summary>
    /// The last catch's experience, waiting for the lobby to credit it. It is saved at once, so that a run ended
    /// between the catch's outcome and the lobby still credits it on the next start. A tampered negative value reads 0.
    /// </summary>
    public long FishExpReserve
    {
        get => Math.Max(0, SecurityPlayerPrefs.GetLong(KeyFishExpReserve, 0));
        set => SecurityPlayerPrefs.SetLong(KeyFishExpReserve, Math.Max(0, value));
    }

    /// <summary>Credits the waiting experience (a level-up per level gained) and clears it; true when a level was gained.</summary>
    public bool CreditFishExpReserve()
    {
        long reserve = FishExpReserve;
        if (reserve <= 0) return false;
        bool gained = AddExp(reserve); // saves the experience and the level
        FishExpReserve = 0;
        return gained;
    }
}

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
