using Engine;

namespace Game.Framework;

/// <summary>The colours of the game's interface.</summary>
public static class Palette
{
    public static readonly Color Coral = Color.FromBytes(214, 84, 52); // white captions read on it
    public static readonly Color Blue = Color.FromBytes(52, 120, 214);
    public static readonly Color Grey = Color.FromBytes(118, 124, 134); // white captions read on it
    public static readonly Color Gold = Color.FromBytes(255, 213, 0);
    /// <summary>Gold that reads on the light panels (the bright gold is for dark backgrounds).</summary>
    public static readonly Color DeepGold = Color.FromBytes(128, 88, 0);
    public static readonly Color Shortfall = Color.FromBytes(230, 60, 60);
    public static readonly Color Panel = Color.FromBytes(250, 247, 240);
    public static readonly Color PanelBorder = Color.FromBytes(214, 222, 232);
    public static readonly Color Ink = Color.FromBytes(36, 48, 68);
    public static readonly Color SoftInk = Color.FromBytes(92, 104, 124);
    public static readonly Color Dim = new(0.02f, 0.05f, 0.12f, 0.6f);
    public static readonly Color SkyTop = Color.FromBytes(255, 176, 120);
    public static readonly Color SkyBottom = Color.FromBytes(255, 222, 170);
    public static readonly Color SeaTop = Color.FromBytes(38, 150, 190);
    public static readonly Color SeaBottom = Color.FromBytes(10, 52, 104);
    public static readonly Color TopBar = Color.FromBytes(16, 52, 96, 230);
}
