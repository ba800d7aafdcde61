/*
 * Draws the fishing round's interface from a plain state object, using immediate-mode calls. Each
 * frame Update may refresh FightHudState from the round model, then moves the floating damage
 * numbers; OnGui picks the drawing method for the current mode. The drawing methods read the state
 * and change nothing in it, and they share small helpers for panels, text, arcs, stars and
 * buttons. Coordinates are interface units, 720 by 1280 with y pointing up. The damage number
 * positions kept by Update are used twice in a fight: to choose a free place for the banner and to
 * draw the numbers.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Framework;
using Game.Data;
using Game.Art;

namespace Game.Gameplay;

/// <summary>Which screen of a round the interface dresses.</summary>
public enum HudMode { Lobby, Casting, Waiting, Bite, Fight, Landing, Result, Fail }

/// <summary>
/// What the round's interface shows, as plain values: the round model and the fish write them (or
/// <see cref="FightHudState.ReadRound"/> copies them from the round model each frame) and <see cref="FightHud"/> draws them.
/// </summary>
public sealed class FightHudState
{
    /// <summary>
    /// ReadRound leaves this alone, as it does the map title, cast grade, fish name, banner text
    /// and button flags; they must be set from elsewhere even when a round is attached.
    /// </summary>
    public HudMode Mode;
    public string MapTitle = "";
    /// <summary>
    /// Runs from 0 (slack) to 1 (tight); the green band is 0.3 to 0.7.
    /// </summary>
    public float Tension = 0.5f;
    /// <summary>
    /// Degrees from straight up; negative values lean to the right, which is clockwise.
    /// </summary>
    public float StrikeNeedle;
    public bool StrikeWidgets;
    public int StrikeHits;
    public bool BannerShown;
    public string Banner = "STRIKE!";
    /// <summary>
    /// Both are in degrees on the casting gauge, which shows -23 to 23 with positive values to the
    /// right.
    /// </summary>
    public float CastBar, CastPin;
    public int CastGrade;
    public bool Hooked;
    public FishFightWidgets Widgets = new();
    public float MaxLine = 100f;
    public Vector3 FishWorld;
    public bool ReelHeld;
    // result and fail views
    public string FishName = "";
    public string LengthText = "";
    public int Stars;
    /// <summary>
    /// Order matches the labels in DrawResult: NEW, RECORD, BOSS, WILD.
    /// </summary>
    public bool[] Marks = new bool[4];
    public string ExpText = "", CoinText = "", RankText = "";
    public int Streak;
    public bool ButtonsEnabled = true;
    public bool RetryShown = true;

    /// <summary>Copies the round model's fight values (tension, strike dial, banner, cast gauge, the fish's widgets).</summary>
    public void ReadRound(FightingViewModel vm)
    {
        Tension = vm.m_fTensionGauge;
        StrikeNeedle = vm.m_fStrikingNeedle;
        StrikeWidgets = vm.m_flagStrikeWidgets;
        StrikeHits = vm.m_nStrikingCount;
        BannerShown = vm.m_flagStrikeBannerShown;
        CastBar = vm.m_fCastingBarValue;
        CastPin = vm.m_fCastingPinShown;
        ReelHeld = vm.m_flagDragReel;
        // With no living fish, the last widgets, line length and position stay in place, so
        // drawing still has valid values after the fish is gone.
        if (vm.m_pFish.IsAlive())
        {
            // The fish's own widget object is taken by reference, so later changes to it show
            // without another copy.
            if (vm.m_pFish.m_pWidgets != null) Widgets = vm.m_pFish.m_pWidgets;
            MaxLine = vm.m_pFish.m_fMaxLineDistance;
            FishWorld = vm.m_pFish.Transform.Position;
        }
        var v = vm.m_pLandingView;
        LengthText = v.LengthText; ExpText = v.ExpText; CoinText = v.CoinText; RankText = v.RankingText; Stars = v.Stars;
        // Copies the first three marks; the fourth keeps whatever was set on the state directly.
        for (int i = 0; i < 3; i++) Marks[i] = v.Marks[i];
        Streak = v.StreakCount;
    }
}

/// <summary>
/// Draws the round's interface over the scene: the lobby's map title and reel knob, the casting gauge, the fight's
/// tension gauge with its warning bands, the strike dial and needle, the distance (red with a danger mark near the
/// line's end), the fish's hit points, the hit gauge, twenty floating damage numbers and the banners; the result view
/// and the fail-fish view. Its texts are cached, so a steady frame draws without allocating.
/// </summary>
public sealed class FightHud : Behaviour, IImmediateGui
{
    public const float W = 720, H = 1280;
    public FightHudState State = new();
    /// <summary>When set, the state is read from the round model each frame.</summary>
    public FightingViewModel? Round;
    /// <summary>Whether the reel knob is drawn (the in-game page has its own).</summary>
    public bool DrawKnob = true;
    public int GuiDepth => 0;

    private static readonly Color Ink = Palette.Ink, Panel = new(0.06f, 0.12f, 0.22f, 0.72f), Light = new(1, 1, 1, 0.92f);
    private static readonly Color Good = Color.FromBytes(80, 210, 120), Warn = Color.FromBytes(255, 168, 40), Danger = Color.FromBytes(235, 64, 52);
    private readonly string[] _numbers = new string[1000];
    /// <summary>
    /// These three arrays run parallel to the widgets' Labels by index, so Labels must not be
    /// longer than DamageLabelCount. They hold the seconds risen, the last seen show count and the
    /// starting point.
    /// </summary>
    private readonly float[] _rise = new float[FishFightWidgets.DamageLabelCount];
    private readonly int[] _shows = new int[FishFightWidgets.DamageLabelCount];
    private readonly Vector2[] _at = new Vector2[FishFightWidgets.DamageLabelCount];
    private float _time;
    /// <summary>
    /// English texts that stay in use when Start finds no translation.
    /// </summary>
    private string _hp = "HP", _hit = "HIT", _strike = "STRIKE", _tight = "TOO TIGHT!", _slack = "TOO SLACK!";

    /// <summary>The fight's labels in the player's language (read once).</summary>
    protected override void Start()
    {
        var l = Game.Data.BF_Localization.Instance;
        // A lookup that gives back the key itself counts as missing, just like an empty text.
        string T(string key, string fallback) { var t = l.GetTextIngame(key); return string.IsNullOrEmpty(t) || t == key ? fallback : t; }
        _hp = T("Ingame_Hud_Hp", _hp); _hit = T("Ingame_Hud_Hit", _hit); _strike = T("Ingame_Hud_Strike", _strike);
        _tight = T("Ingame_Hud_TooTight", _tight); _slack = T("Ingame_Hud_TooSlack", _slack);
    }

    protected override void Update()
    {
        // Pulses and the knob's spin use unscaled time, so they keep moving when the game slows;
        // the damage numbers below rise in scaled time.
        _time += Time.UnscaledDeltaTime;
        if (Round != null) State.ReadRound(Round);
        // Read after ReadRound, which may have swapped the widgets object.
        var labels = State.Widgets.Labels;
        for (int i = 0; i < labels.Length; i++)
        {
            // Shows is compared for change, not just Active, so a label reused while still visible
            // restarts from the fish.
            if (labels[i].Shows != _shows[i])
            {
                _shows[i] = labels[i].Shows;
                _rise[i] = 0;
                // The start point is fixed here and the number does not follow the fish
                // afterwards. The sideways shift spreads neighbours in steps of 14: label 0 gets
                // -56, label 1 gets -42, label 8 gets 56, and label 9 is back at -56.
                _at[i] = FishScreen() + new Vector2(((i * 37) % 9 - 4) * 14f, 40f);
            }
            if (labels[i].Active) _rise[i] += Time.DeltaTime;
        }
    }

    /// <summary>
    /// Casting to uint turns a negative number into a huge one, so a single comparison rejects both
    /// ends. Values 0 to 999 are formatted once and kept; others make a new string on each call.
    /// </summary>
    private string Number(int n) => (uint)n < (uint)_numbers.Length ? _numbers[n] ??= n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);

    private readonly string[] _times = new string[100];
    private string Times(int n) => (uint)n < (uint)_times.Length ? _times[n] ??= "x" + Number(n) : "x" + Number(n);

    private Vector2 FishScreen()
    {
        var cam = Camera.Main;
        // Without a main camera, numbers start from a fixed point slightly above the middle of the
        // screen.
        if (cam == null) return new Vector2(W / 2, H * 0.55f);
        var p = cam.WorldToScreenPoint(State.FishWorld + new Vector3(0, 0.6f, 0));
        // Converts pixels to interface units: on a screen 1080 pixels wide, x 540 becomes 360. The
        // lower limit of 1 avoids dividing by a zero-sized window.
        float sx = p.X / MathF.Max(1, Screen.Width) * W, sy = p.Y / MathF.Max(1, Screen.Height) * H;
        // Clamping keeps numbers on screen, x 80 to 640 and y 300 to 1080, when the fish is near
        // or beyond the edge.
        return new Vector2(Math.Clamp(sx, 80, W - 80), Math.Clamp(sy, 300, H - 200));
    }

    public void OnGui(IGraphics2D g)
    {
        // The lobby draws its knob inside DrawLobby, so it has no Knob call here; Landing draws
        // nothing.
        switch (State.Mode)
        {
            case HudMode.Lobby: DrawLobby(g); break;
            case HudMode.Casting: DrawCasting(g); Knob(g); break;
            case HudMode.Waiting: Knob(g); break;
            case HudMode.Bite: DrawHookMark(g); Knob(g); break;
            case HudMode.Fight: DrawFight(g); Knob(g); break;
            case HudMode.Landing: break;
            case HudMode.Result: DrawResult(g); break;
            case HudMode.Fail: DrawFail(g); break;
        }
    }

    // ---------------------------------------------------------------- pieces
    private static void Panelled(IGraphics2D g, Rect r, Color fill)
    {
        // The shadow goes first and is shifted right and down, since y points up.
        g.FillRect(new Rect(r.X + 4, r.Y - 6, r.Width, r.Height), new Color(0, 0, 0, 0.25f));
        g.FillRect(r, fill);
        g.DrawRectLines(r, 2, new Color(1, 1, 1, 0.55f));
    }

    private static void Text(IGraphics2D g, string s, float cx, float top, float size, Color c, bool centre = true, bool shadow = true)
    {
        // Text hangs below top. When centre is false, cx is the left edge instead of the middle.
        var m = g.MeasureText(s, size);
        float x = centre ? cx - m.X / 2 : cx;
        if (shadow) g.DrawText(s, new Vector2(x + 2, top - 2), size, new Color(0, 0, 0, 0.45f));
        g.DrawText(s, new Vector2(x, top), size, c);
    }

    private static void Arc(IGraphics2D g, Vector2 c, float r, float a0, float a1, float thick, Color col, int steps = 24)
    {
        for (int i = 0; i < steps; i++)
        {
            // Angles are degrees counterclockwise from the right, and the curve is made of
            // straight chords. From 17 to 163 degrees in 24 steps, each chord covers about 6
            // degrees. The end may be smaller than the start, as on the casting gauge.
            float t0 = (a0 + (a1 - a0) * i / steps) * MathUtil.Deg2Rad, t1 = (a0 + (a1 - a0) * (i + 1) / steps) * MathUtil.Deg2Rad;
            g.DrawLine(c + new Vector2(MathF.Cos(t0), MathF.Sin(t0)) * r, c + new Vector2(MathF.Cos(t1), MathF.Sin(t1)) * r, thick, col);
        }
    }

    private void Knob(IGraphics2D g)
    {
        if (!DrawKnob) return;
        var c = new Vector2(600, 150);
        g.FillCircle(c, 78, new Color(0, 0, 0, 0.3f));
        g.FillCircle(c, 72, State.ReelHeld ? Palette.Coral : new Color(0.95f, 0.95f, 0.97f, 0.95f));
        g.FillCircle(c, 54, State.ReelHeld ? Color.FromBytes(255, 150, 120) : Color.FromBytes(210, 220, 232));
        // While held, the handle turns at 9 radians a second, roughly 1.4 turns; otherwise it
        // rests at a fixed angle.
        float a = State.ReelHeld ? _time * 9f : 0.6f;
        var h = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 40;
        g.DrawLine(c, h, 10, Ink);
        g.FillCircle(h, 12, Ink);
        Text(g, "REEL", c.X, c.Y - 82, 24, Light);
    }

    private void DrawLobby(IGraphics2D g)
    {
        Panelled(g, new Rect(150, 1040, 420, 76), Panel);
        Text(g, State.MapTitle, W / 2, 1100, 40, Palette.Gold);
        Knob(g);
        // The arrow bobs by 10 units either way. Its tip never drops below 242, so it stays above
        // the knob, whose dark rim ends at 228.
        float bob = MathF.Sin(_time * 4f) * 10f;
        var tip = new Vector2(600, 252 + bob);
        g.DrawLine(tip + new Vector2(0, 60), tip, 10, Palette.Gold);
        g.DrawLine(tip, tip + new Vector2(-22, 24), 10, Palette.Gold);
        g.DrawLine(tip, tip + new Vector2(22, 24), 10, Palette.Gold);
        Text(g, "Pull down past the line to cast", W / 2, 360, 28, Light);
    }

    private void DrawCasting(IGraphics2D g)
    {
        var c = new Vector2(W / 2, 300);
        float r = 200;
        Panelled(g, new Rect(c.X - 230, c.Y - 100, 460, 330), Panel);
        // the gauge spans ±23 degrees of the pin's swing, drawn wide
        float Span(float deg) => 90f - deg * 2.6f;
        // Span widens each degree 2.6 times and mirrors it, so -23 lands at 149.8 degrees on the
        // left and 23 at 30.2 on the right.
        Arc(g, c, r, Span(-23), Span(23), 18, new Color(1, 1, 1, 0.35f));
        // Green reaches 4.4 degrees either side of the bar, and gold, drawn over it, reaches 1
        // degree.
        Arc(g, c, r, Span(State.CastBar - 4.4f), Span(State.CastBar + 4.4f), 22, Good);
        Arc(g, c, r, Span(State.CastBar - 1f), Span(State.CastBar + 1f), 26, Palette.Gold);
        // The pin goes through the same Span as the bands, so it points into the gold when it is
        // within 1 degree of CastBar.
        float pa = Span(State.CastPin) * MathUtil.Deg2Rad;
        g.DrawLine(c, c + new Vector2(MathF.Cos(pa), MathF.Sin(pa)) * (r + 20), 8, Palette.Coral);
        g.FillCircle(c, 16, Palette.Coral);
        // Any grade other than 10 or 5 shows the prompt.
        Text(g, State.CastGrade switch { 10 => "PERFECT!", 5 => "COOL!", _ => "Release on the gold!" }, c.X, c.Y - 50, 30, State.CastGrade > 0 ? Palette.Gold : Light);
    }

    private void DrawHookMark(IGraphics2D g)
    {
        // One factor between 0.85 and 1.15 scales the discs and the mark together, so the mark
        // stays centred as it pulses.
        float s = 1f + 0.15f * MathF.Sin(_time * 14f);
        var c = new Vector2(W / 2, 760);
        g.FillCircle(c, 70 * s, new Color(1, 0.35f, 0.25f, 0.9f));
        g.FillCircle(c, 56 * s, new Color(1, 0.85f, 0.3f, 1));
        Text(g, "!", c.X, c.Y + 40 * s, 80 * s, Danger, shadow: false);
        Text(g, "HOOK IT! Pull the knob down past the line!", W / 2, 640, 34, Light);
    }

    private void DrawFight(IGraphics2D g)
    {
        var w = State.Widgets;
        // distance and hit points at the top
        Panelled(g, new Rect(110, 1030, 500, 150), Panel);
        // Either the widgets' own flag or 90 percent of the line turns the warning on; with
        // MaxLine 100 that is a distance of 90.
        bool danger = w.DangerShown || w.Distance >= State.MaxLine * 0.9f;
        Text(g, w.DistanceText, W / 2, 1166, 56, danger ? Danger : Light); // the widgets make it again only when it changes
        if (danger)
        {
            float p = 0.6f + 0.4f * MathF.Sin(_time * 12f);
            g.FillCircle(new Vector2(W / 2 + 150, 1136), 26, new Color(Danger.R, Danger.G, Danger.B, p));
            Text(g, "!", W / 2 + 150, 1160, 44, Light, shadow: false);
        }
        var hp = new Rect(170, 1050, 400, 26);
        g.FillRect(hp, new Color(0, 0, 0, 0.5f));
        // The width is clamped so the bar cannot leave its frame: half the hit points fill 197 of
        // 394 units.
        g.FillRect(new Rect(hp.X + 3, hp.Y + 3, (hp.Width - 6) * Math.Clamp(w.HpFill, 0, 1), hp.Height - 6), Color.Lerp(Danger, Good, w.HpFill));
        Text(g, _hp, hp.X - 28, hp.Y + 28, 24, Light);

        // the tension gauge with its warning bands on the right
        var gauge = new Rect(GaugeFrame.X + 10, GaugeFrame.Y + 10, GaugeFrame.Width - 20, GaugeFrame.Height - 20);
        // Growing the inner rectangle by 10 on each side gives GaugeFrame again, the same frame
        // BannerBand keeps clear of.
        Panelled(g, new Rect(gauge.X - 10, gauge.Y - 10, gauge.Width + 20, gauge.Height + 20), Panel);
        void Band(float from, float to, Color c) => g.FillRect(new Rect(gauge.X, gauge.Y + gauge.Height * from, gauge.Width, gauge.Height * (to - from)), c);
        // Bands are fractions of the gauge's height from the bottom. They meet without gaps, so
        // moving one edge means moving its neighbour's too.
        Band(0f, 0.2f, new Color(Danger.R, Danger.G, Danger.B, 0.85f));
        Band(0.2f, 0.3f, new Color(Warn.R, Warn.G, Warn.B, 0.85f));
        Band(0.3f, 0.7f, new Color(Good.R, Good.G, Good.B, 0.85f));
        Band(0.7f, 0.8f, new Color(Warn.R, Warn.G, Warn.B, 0.85f));
        Band(0.8f, 1f, new Color(Danger.R, Danger.G, Danger.B, 0.85f));
        float ty = gauge.Y + gauge.Height * Math.Clamp(State.Tension, 0, 1);
        // The marker trembles by 3 units once tension reaches the edge of the green band, at the
        // same limits that bring up the warning texts. Change the limits together with the bands.
        float shake = State.Tension >= 0.7f || State.Tension <= 0.3f ? MathF.Sin(_time * 60f) * 3f : 0f;
        g.FillRect(new Rect(gauge.X - 16 + shake, ty - 7, gauge.Width + 32, 14), Color.White);
        g.DrawRectLines(new Rect(gauge.X - 16 + shake, ty - 7, gauge.Width + 32, 14), 2, Ink);
        if (State.Tension >= 0.7f) Text(g, _tight, 560, gauge.YMax + 60, 30, Warn);
        else if (State.Tension <= 0.3f) Text(g, _slack, 560, gauge.Y - 20, 30, Warn);

        // the strike dial with its needle and its four strike points (the needle turns clockwise as the tension rises)
        var dc = new Vector2(140, 470);
        Panelled(g, new Rect(30, 440, 220, 140), Panel);
        Arc(g, dc, 86, 90 - 73, 90 + 73, 12, new Color(1, 1, 1, 0.3f));
        Arc(g, dc, 86, 90 - 44, 90 + 44, 12, new Color(Good.R, Good.G, Good.B, 0.6f));
        // Degrees on the needle's own scale. Points light up in this order, so StrikeHits of 2
        // turns -9.3 and -21.3 gold.
        float[] points = { -9.3f, -21.3f, -29.7f, -37.8f };
        for (int i = 0; i < points.Length; i++)
        {
            float a = (90 + points[i]) * MathUtil.Deg2Rad;
            var pc = dc + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 86;
            g.FillCircle(pc, i < State.StrikeHits ? 15 : 10, i < State.StrikeHits ? Palette.Gold : (State.StrikeWidgets ? Warn : new Color(1, 1, 1, 0.55f)));
        }
        // Uses the same conversion as the points, so a needle at -21.3 crosses the second point.
        float na = (90 + State.StrikeNeedle) * MathUtil.Deg2Rad;
        g.DrawLine(dc, dc + new Vector2(MathF.Cos(na), MathF.Sin(na)) * 96, 6, Palette.Coral);
        g.FillCircle(dc, 12, Palette.Coral);
        Text(g, _strike, dc.X, 478, 24, State.StrikeWidgets ? Palette.Gold : Light);

        // the hit gauge and counter
        var hit = new Rect(40, 280, 20, 130);
        g.FillRect(hit, new Color(0, 0, 0, 0.45f));
        g.FillRect(new Rect(hit.X, hit.Y, hit.Width, hit.Height * Math.Clamp(w.HitGaugeFill, 0, 1)), Palette.Gold);
        // the normal hits count under "HIT"; while a strike's banner is up the counter gives way to the strike hits on the dial
        if (State.BannerShown) Text(g, Times(Math.Max(0, w.HitCountLabel)), dc.X + 70, 548, 30, Palette.Gold);
        else Text(g, Number(Math.Max(0, w.NomalHitCount)), 50, 440 - 14, 30, Palette.Gold);
        Text(g, _hit, 50, 270, 22, Light);

        // the banner in a band clear of the tension gauge and of the damage numbers, then the numbers over everything
        var labels = w.Labels;
        if (State.BannerShown)
        {
            int n = 0;
            for (int i = 0; i < labels.Length; i++)
                if (labels[i].Active) _numberRects[n++] = NumberRect(LabelAt(i), labels[i].Strike);
            var band = BannerBand(_numberRects.AsSpan(0, n));
            float s = 1f + 0.06f * MathF.Sin(_time * 16f);
            g.FillRect(band, new Color(0.85f, 0.15f, 0.1f, 0.75f));
            Text(g, State.Banner, band.Center.X, band.Y + band.Height / 2 + 26 * s, 68 * s, Palette.Gold);
        }
        for (int i = 0; i < labels.Length; i++)
        {
            if (!labels[i].Active) continue;
            // Opacity drops with the rise time: half at 0.225 s, then held at 0.2 from 0.36 s on.
            // The number disappears when its label stops being active.
            float a = Math.Clamp(1f - _rise[i] / 0.45f, 0.2f, 1f);
            var p = LabelAt(i);
            bool strike = labels[i].Strike;
            Text(g, Number(labels[i].Value), p.X, p.Y, strike ? 54 : 38, strike ? new Color(1, 0.84f, 0.1f, a) : new Color(1, 1, 1, a));
        }
    }

    /// <summary>
    /// Reused each frame to avoid allocating. Its 32 places must cover the number of labels that
    /// can be active at once.
    /// </summary>
    private readonly Rect[] _numberRects = new Rect[32];

    /// <summary>
    /// Numbers climb 220 units for each second of rise. Banner placement and drawing both call
    /// this, so they agree on where a number is.
    /// </summary>
    private Vector2 LabelAt(int i) => _at[i] + new Vector2(0, _rise[i] * 220f);

    /// <summary>The tension gauge with its frame (interface units, y up).</summary>
    public static readonly Rect GaugeFrame = new(620, 410, 64, 540);

    /// <summary>Where a damage number drawn at <paramref name="at"/> (its baseline's centre) lies.</summary>
    public static Rect NumberRect(Vector2 at, bool strike)
    {
        // The sizes repeat those used in DrawFight and must change with them. The width is an
        // allowance, not a measurement: a strike number reserves 172.8 by 70.2 units.
        float size = strike ? 54 : 38;
        return new Rect(at.X - size * 1.6f, at.Y - size * 1.1f, size * 3.2f, size * 1.3f);
    }

    /// <summary>
    /// The strike banner's band: left of the tension gauge, in the first of its places (over the middle, under the
    /// distance panel, over the strike dial, low) that no damage number in <paramref name="numbers"/> overlaps.
    /// </summary>
    public static Rect BannerBand(ReadOnlySpan<Rect> numbers)
    {
        // Tried in order. A strike number at (360, 800) covers y 740.6 to 810.8 and blocks the
        // band at 780, so 944 is tried next; that band ends at 1028, just below the distance panel
        // at 1030. With no numbers, 780 wins.
        ReadOnlySpan<float> bottoms = stackalloc float[] { 780f, 944f, 600f };
        Rect band = default;
        foreach (var y in bottoms)
        {
            band = new Rect(0, y, GaugeFrame.X - 8, 84);
            bool clear = true;
            foreach (var r in numbers) if (r.Overlaps(band)) { clear = false; break; }
            if (clear) return band;
        }
        return new Rect(0, bottoms[0], GaugeFrame.X - 8, 84); // covered wherever it goes: the numbers draw over it
    }

    private static void Star(IGraphics2D g, Vector2 c, float r, Color col)
    {
        for (int i = 0; i < 5; i++)
        {
            // Joining each tip to the second one after it, 144 degrees on, draws a five-pointed
            // star in five strokes; the disc then fills its centre.
            float a0 = (90 + i * 72) * MathUtil.Deg2Rad, a1 = (90 + (i + 2) * 72) * MathUtil.Deg2Rad;
            g.DrawLine(c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r, c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r, r * 0.35f, col);
        }
        g.FillCircle(c, r * 0.38f, col);
    }

    private void Button(IGraphics2D g, Rect r, string label, Color fill)
    {
        // Disabled buttons keep their place and label and only turn grey.
        var f = State.ButtonsEnabled ? fill : Palette.Grey;
        Panelled(g, r, f);
        Text(g, label, r.Center.X, r.Y + r.Height / 2 + 17, 32, Color.White);
    }

    private void DrawResult(IGraphics2D g)
    {
        Panelled(g, new Rect(40, 150, 640, 560), new Color(0.98f, 0.97f, 0.94f, 0.96f));
        Text(g, State.FishName, W / 2, 690, 48, Ink, shadow: false);
        for (int i = 0; i < 5; i++) Star(g, new Vector2(W / 2 - 100 + i * 50, 612), 20, i < State.Stars ? Palette.Gold : new Color(0.8f, 0.8f, 0.82f, 1));
        Text(g, State.LengthText, W / 2, 580, 64, Palette.Coral, shadow: false);
        string[] marks = { "NEW", "RECORD", "BOSS", "WILD" };
        for (int i = 0; i < 4; i++)
        {
            // An unset mark leaves a gap, because positions come from the index and the others do
            // not move up.
            if (!State.Marks[i]) continue;
            var r = new Rect(70 + i * 150, 470, 130, 44);
            g.FillRect(r, i == 0 ? Palette.Blue : i == 1 ? Palette.Coral : Color.FromBytes(150, 60, 200));
            Text(g, marks[i], r.Center.X, r.Y + 38, 26, Color.White, shadow: false);
        }
        Text(g, "EXP  " + State.ExpText, 80, 440, 34, Ink, centre: false, shadow: false);
        var coin = LobbyIcons.Get(LobbyIcon.Coin); // the same coin as the lobby's and the shop's
        g.DrawTexture(new Rect(400, 402, 40, 40), coin.Texture, coin.Rect, Color.White);
        Text(g, State.CoinText, 446, 440, 34, Ink, centre: false, shadow: false);
        Text(g, "RANK  " + State.RankText, 80, 392, 28, Palette.SoftInk, centre: false, shadow: false);
        Text(g, "STREAK", 80, 340, 26, Palette.SoftInk, centre: false, shadow: false);
        // Six boxes are drawn, so a longer streak simply fills them all.
        for (int i = 0; i < 6; i++) g.FillRect(new Rect(210 + i * 70, 306, 60, 24), i < State.Streak ? Palette.Gold : new Color(0.82f, 0.84f, 0.88f, 1));
        Button(g, new Rect(60, 176, 180, 96), "RELEASE", Palette.Blue);
        Button(g, new Rect(270, 176, 180, 96), "SELL", Palette.Coral);
        Button(g, new Rect(480, 176, 180, 96), "KEEP", Color.FromBytes(60, 170, 110));
        Button(g, new Rect(220, 40, 280, 90), "x2 VIDEO", Color.FromBytes(140, 80, 210));
    }

    private void DrawFail(IGraphics2D g)
    {
        // Dims the whole scene first so the panel stands out.
        g.FillRect(new Rect(0, 0, W, H), new Color(0.02f, 0.04f, 0.1f, 0.45f));
        Panelled(g, new Rect(60, 250, 600, 420), new Color(0.98f, 0.97f, 0.94f, 0.96f));
        Text(g, "The fish got away!", W / 2, 650, 44, Danger, shadow: false);
        Text(g, State.FishName, W / 2, 590, 40, Ink, shadow: false);
        for (int i = 0; i < 5; i++) Star(g, new Vector2(W / 2 - 100 + i * 50, 520), 20, i < State.Stars ? Palette.Gold : new Color(0.8f, 0.8f, 0.82f, 1));
        // A fixed text stands where the result view shows the length, because the fish was not
        // landed.
        Text(g, "??.??cm", W / 2, 480, 56, Palette.SoftInk, shadow: false);
        if (State.RetryShown) Button(g, new Rect(100, 280, 240, 100), "RETRY", Palette.Coral);
        // Without a retry, the button moves to x 240, which centres its 240 units on the screen.
        Button(g, new Rect(State.RetryShown ? 380 : 240, 280, 240, 100), "GIVE UP", Palette.Grey);
    }
}
