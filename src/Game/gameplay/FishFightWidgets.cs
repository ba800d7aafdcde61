namespace Game.Gameplay;

/// <summary>
/// What the fight view shows of the hooked fish, written by the fish and its event manager and read by the view
/// that draws it: the hit gauge, the hit counters, the distance label and danger mark, the hit-point bar and the
/// twenty floating damage numbers. Holding plain values keeps the fight model free of drawing.
/// </summary>
public sealed class FishFightWidgets
{
    public const int DamageLabelCount = 20;

    /// <summary>One floating damage number: shown or not, its look (strike or normal), its value and its hide timer.</summary>
    public struct DamageLabel
    {
        public bool Active;
        public bool Strike;
        public int Value;
        public float HideLeft;
        public int Shows;
    }

    public float HitGaugeFill;
    public int NomalHitCount;
    public int HitCountLabel;
    public float Distance;
    public bool UsaUnit;
    public bool DistanceRed;
    public bool DangerShown;
    public bool DangerEffectShown;
    public float HpFill = 1f;
    public bool HitScreenEffectShown;
    public bool FishIconAnimShown;
    public int NomalHitTweens;
    public int CriHitTweens;
    public readonly DamageLabel[] Labels = new DamageLabel[DamageLabelCount];

    /// <summary>
    /// The distance label: tenths and "m", or × 1.093613 and "yd" with the US unit setting. Made again only when the
    /// tenth shown or the unit changes, so that a fight frame makes no new string.
    /// </summary>
    public string DistanceText
    {
        get
        {
            float shown = UsaUnit ? Distance * 1.093613f : Distance;
            long tenths = (long)MathF.Floor(MathF.Abs(shown) * 10f + 0.5f) * (shown < 0 ? -1 : 1);
            if (_distanceText == null || tenths != _distanceTenths || UsaUnit != _distanceUsa)
            {
                _distanceTenths = tenths; _distanceUsa = UsaUnit;
                long whole = Math.Abs(tenths);
                _distanceText = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"{(tenths < 0 ? "-" : "")}{whole / 10}.{whole % 10}{(UsaUnit ? "yd" : "m")}");
            }
            return _distanceText;
        }
    }

    private string? _distanceText;
    private long _distanceTenths;
    private bool _distanceUsa;
}
