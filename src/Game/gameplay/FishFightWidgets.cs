using Game.Framework;
using Game.Data;
using Game.Collection;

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

    /// <summary>The distance label: "0.0" and "m", or × 1.093613 and "yd" with the US unit setting.</summary>
    public string DistanceText => UsaUnit
        ? (Distance * 1.093613f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "yd"
        : Distance.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "m";
}
