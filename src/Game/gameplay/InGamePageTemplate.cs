/*
 * Builds the object tree of the in-game page in code and hands back its root. Build makes the page
 * and its InGameViewController, then calls one helper per view; each helper attaches the view's
 * controller and stores the objects it creates in that controller's fields, so those fields are
 * the link between layout and behaviour. Smaller helpers make the stretched holders, the gauges
 * and the hidden badges. Pieces wanted only at certain moments are built switched off. Later
 * siblings draw over earlier ones, so the order of creation is also the order of layers.
 */
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;
using Game.Framework;
using Game.Data;
using Game.Art;

namespace Game.Gameplay;

/// <summary>
/// Builds the in-game page "InGame_Ui" in plain shapes: the lobby, the casting gauge, the fight HUD with its reel
/// knob, the result view and the catch flash. The reel's origin sits 240 units above the bottom of the 1280-high
/// canvas, so the knob's local y is the touch's viewport y × 1280 − 240 (rest 135, drag band below 35).
/// </summary>
public static class InGamePageTemplate
{
    /// <summary>
    /// Looks the text up once, while the page is being built; the label receives a plain string, so
    /// a later change of language does not reach labels that are already made. Words given as
    /// literals, such as "BOSS" or "HIT!", do not pass through here.
    /// </summary>
    private static string T(string key) => BF_Localization.Instance.GetTextIngame(key);

    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, and positions are offsets from them.
    /// Under Top a negative y therefore goes down: the fish panel at (0, -150), 130 high, covers 85
    /// to 215 units below the top edge.
    /// </summary>
    private static readonly Vector2 Center = new(0.5f, 0.5f), Bottom = new(0.5f, 0f), Top = new(0.5f, 1f);
    private static readonly Color Night = new(0.03f, 0.1f, 0.2f, 0.72f);

    /// <summary>
    /// Stretches the new object over its parent: the anchors span 0 to 1 on both axes and a zero
    /// SizeDelta adds nothing to that span, so the holder follows the parent's size. Children can
    /// then be anchored to the canvas edges through it.
    /// </summary>
    private static GameObject ViewRoot(string name, Transform parent)
    {
        var go = GameObject.CreateUI(name);
        go.Transform.SetParent(parent, false);
        var rt = go.RectTransform!;
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One; rt.SizeDelta = Vector2.Zero;
        return go;
    }

    /// <summary>
    /// Makes two nested full-size objects. The controller sits on the outer holder and the visuals
    /// go into the inner content, which starts inactive, so the content can be switched without
    /// disabling the component that switches it. Callers add their visuals under m_pContent, which
    /// is set before the view is returned.
    /// </summary>
    private static T View<T>(string name, Transform page) where T : PhaseView, new()
    {
        var holder = ViewRoot(name, page);
        var view = holder.AddComponent<T>();
        var content = ViewRoot("Content", holder.Transform);
        content.SetActive(false);
        view.m_pContent = content;
        return view;
    }

    /// <summary>
    /// Draws a backing box with a filled image inset by 4 units on each side, so a 520-high bar has
    /// a 512-high fill. The level is shown through the fill image, handed out by fillImage, and not
    /// by resizing anything; the returned backing is only the frame. Neither takes touches.
    /// </summary>
    private static Image Bar(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, Color back, Color fill, FillMethod method, out Image fillImage)
    {
        var b = UiFactory.Box(name, parent, anchor, pos, size, back, 8);
        b.RaycastTarget = false;
        fillImage = UiFactory.Box("Fill", b.Transform, Center, Vector2.Zero, size - new Vector2(8, 8), fill, 6);
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = method;
        fillImage.FillOrigin = 0;
        fillImage.RaycastTarget = false;
        return b;
    }

    /// <summary>
    /// Assembles the page from the back layer to the front and returns its root. The views are
    /// wired through fields of the page controller, so a view added here also needs a field there
    /// to be reachable.
    /// </summary>
    public static GameObject Build()
    {
        var go = GameObject.CreateUI(nameof(ePageUi.InGame_Ui));
        var prt = go.RectTransform!;
        prt.AnchorMin = Vector2.Zero; prt.AnchorMax = Vector2.One; prt.SizeDelta = Vector2.Zero;
        UiFactory.Group(go, 0f, false);
        go.AddComponent<ViewControllerEffector>();
        var page = go.AddComponent<InGameViewController>();
        var t = go.Transform;

        // The order of these calls decides the layering. Fight also puts the reel and the kind
        // marks directly on the page, so they lie above the lobby, casting and fight contents but
        // below the result, failure and landing views, which are added after them.
        page._readyVc = Lobby(t);
        page._castingVc = Casting(t);
        page._fightingVc = Fight(t, page);
        page._resultVc = Result(t);
        // The failure and landing views get a controller and an empty content only. The dialog for
        // an escaped fish is built inside the fight content instead, so changes to its look belong
        // in Fight.
        page._failureVc = View<FailureViewController>("FailureView", t);
        page._landingVc = View<LandingViewController>("LandingView", t);

        var pause = UiFactory.Button("PauseButton", t, new Vector2(0, 1), new Vector2(60, -150), new Vector2(80, 80), "II", Palette.Grey, 34);
        // Starts hidden. The controller receives both the object, for switching visibility, and
        // the button itself, for its clicks; the two fields must keep pointing at the same
        // control.
        pause.GameObject.SetActive(false);
        page.m_pPauseButton = pause.GameObject;
        page.m_pPauseBtn = pause;

        // Added last so that it covers the whole page. It is white with zero alpha and also
        // inactive, so it needs both activating and a raised alpha to be seen; with raycasts off
        // it does not swallow touches meant for the buttons beneath.
        var flash = UiFactory.Fill("CatchFlash", t, new Color(1, 1, 1, 0));
        flash.RaycastTarget = false;
        flash.GameObject.SetActive(false);
        page.m_pTweenAlphaCatch = flash;
        return go;
    }

    private static ReadyViewController Lobby(Transform page)
    {
        var v = View<ReadyViewController>("ReadyView", page);
        // The lobby's visuals come from a template of their own; View has just set m_pContent,
        // which is why the null-forgiving mark holds here.
        ReadyViewTemplate.Build(v, v.m_pContent!.Transform);
        return v;
    }

    private static CastingViewController Casting(Transform page)
    {
        var v = View<CastingViewController>("CastingView", page);
        var c = v.m_pContent!.Transform;
        // The gauge is laid out in degrees: the track covers 23 to either side of the centre. At
        // 10 units per degree, for instance, half is 230, the track 460 wide and the panel 520,
        // leaving 30 units at each end. Taking the scale from the controller's constant keeps
        // track, ticks and zones in proportion when it changes.
        float half = 23f * CastingViewController.PixelsPerDegree, ppd = CastingViewController.PixelsPerDegree;
        // the gauge: a soft shadow carrying a light border and the dark panel, a caption and the swing's track
        // the caption sits above the pin's reach, so the swinging head never covers it
        var size = new Vector2(2 * half + 60, 176);
        // The shadow is the parent of the whole gauge, shifted by 4 units to the right; its
        // children undo that with x = -4, which puts border, panel, caption and track back on the
        // centre line. Moving the shadow alone would carry all of them along.
        var gauge = UiFactory.Box("CastingGauge", c, Center, new Vector2(4, 142), size + new Vector2(8, 8), new Color(0, 0, 0, 0.28f), 22);
        gauge.RaycastTarget = false;
        v._casting_TensionUI = gauge.GameObject;
        UiFactory.Box("Border", gauge.Transform, Center, new Vector2(-4, 4), size + new Vector2(4, 4), new Color(1, 1, 1, 0.55f), 18).RaycastTarget = false;
        UiFactory.Box("Panel", gauge.Transform, Center, new Vector2(-4, 4), size, Night, 16).RaycastTarget = false;
        // The caption's centre is at 142 + 60 = 202, so its 32-high box starts at 186. The pin's
        // head rim ends at 118 + 50 + 15 = 183, just below it; a taller pin or a lower caption
        // would make them touch.
        UiFactory.Label("Caption", gauge.Transform, new Vector2(-4, 60), new Vector2(size.X, 32), T("Ingame_Cast_Hint"), 24, Color.White);
        var track = UiFactory.Box("Track", gauge.Transform, Center, new Vector2(-4, -32), new Vector2(2 * half, 20), new Color(1, 1, 1, 0.3f), 10);
        track.RaycastTarget = false;
        // Five ticks at -20, -10, 0, 10 and 20 degrees, all inside the track's 23.
        for (int i = -2; i <= 2; i++)
            UiFactory.Box("Tick", track.Transform, Center, new Vector2(i * 10f * ppd, 0), new Vector2(3, 28), new Color(1, 1, 1, 0.45f), 1).RaycastTarget = false;
        // the zones ride on the bar: Cool (blue, ±4.4°) around Perfect (gold, ±1°)
        var bar = UiFactory.Box("Bar", c, Center, new Vector2(0, 118), new Vector2(4.4f * 2 * ppd, 40), Palette.Blue, 8);
        bar.RaycastTarget = false;
        // The bar is a child of the content, not of the gauge, so it can be moved along the track
        // without dragging the panel. Its shine, gold zone and caption are its own children and
        // travel with it.
        v._casting_Bar = bar.GameObject;
        UiFactory.Box("CoolShine", bar.Transform, Center, new Vector2(0, 10), new Vector2(4.4f * 2 * ppd - 8, 8), new Color(1, 1, 1, 0.3f), 4).RaycastTarget = false;
        // Two units wider on each side than the ±1° it marks, and 4 units taller than the bar
        // above and below, so the gold stands out from the blue. The drawn edge is thus slightly
        // more generous than the angle.
        UiFactory.Box("PerfectZone", bar.Transform, Center, Vector2.Zero, new Vector2(2 * ppd + 4, 48), Palette.Gold, 6).RaycastTarget = false;
        UiFactory.Label("CoolText", bar.Transform, new Vector2(0, -38), new Vector2(140, 28), T("Ingame_Cast_Cool"), 22, Palette.PanelBorder);
        // the swinging pin: a white-rimmed coral needle with a round head
        var pin = UiFactory.Box("Pin", c, Center, new Vector2(0, 118), new Vector2(14, 92), Color.White, 6);
        pin.RaycastTarget = false;
        // The pin is a sibling of the bar, added later so it passes over the zones. Both are built
        // at y 118 and at x 0, the middle of the track, and needle and head follow as children.
        v._casting_Pin = pin.GameObject;
        UiFactory.Box("Needle", pin.Transform, Center, Vector2.Zero, new Vector2(8, 86), Palette.Coral, 4).RaycastTarget = false;
        UiFactory.Box("HeadRim", pin.Transform, Center, new Vector2(0, 50), new Vector2(30, 30), Color.White, 15).RaycastTarget = false;
        UiFactory.Box("Head", pin.Transform, Center, new Vector2(0, 50), new Vector2(22, 22), Palette.Coral, 11).RaycastTarget = false;
        // Both grade words occupy the same place, so showing the two together would print one over
        // the other.
        v._casting_Perfect = Mark(c, "Perfect", "PERFECT", Palette.Gold);
        v._casting_Cool = Mark(c, "Cool", T("Ingame_Cast_Cool"), Palette.Blue);
        // the cast's bonuses above the grade's word (PERFECT, COOL at 220 to 300)
        var buff = UiFactory.Rect("Buff", c, Center, new Vector2(0, 364), new Vector2(300, 40));
        // The first bonus line covers 344 to 384 and the second, centred at 322, covers 302 to
        // 342, so neither touches the grade word ending at 300. The text starts empty, which keeps
        // the first line blank though its object is active; the second is switched off below.
        v._casting_buffText1 = UiFactory.Label("Text", buff, Vector2.Zero, new Vector2(300, 40), "", 28, Palette.Gold);
        v._casting_Buff = buff.GameObject;
        var buff2 = UiFactory.Rect("Buff2", c, Center, new Vector2(0, 322), new Vector2(300, 40));
        v._casting_buffText2 = UiFactory.Label("Text", buff2, Vector2.Zero, new Vector2(300, 40), "", 28, Palette.Blue);
        v._casting_buff2 = buff2.GameObject;
        buff2.GameObject.SetActive(false);
        // the kind of the hooked fish above the hook mark: one badge of four
        var kinds = UiFactory.Rect("HookEvent", c, Center, new Vector2(0, 270), new Vector2(260, 48));
        // The four badges lie on top of one another in the middle of HookEvent, so one is to be
        // shown at a time. Each badge and the group start inactive, and both have to be active
        // before a badge is visible.
        GameObject Kind(string name, string text, Color color) => KindBadge(kinds, name, text, color, new Vector2(240, 48), 24, 30);
        v.m_pHookBoss = Kind("Boss", "BOSS", Palette.Coral);
        v.m_pHookWild = Kind("Wild", "WILD", Color.FromBytes(120, 60, 160));
        v.m_pHookChallenge = Kind("Challenge", "CHALLENGE", Palette.Blue);
        v.m_pHookSpecial = Kind("Special", "SPECIAL", Palette.Gold);
        v.m_pHookEvent = kinds.GameObject;
        kinds.GameObject.SetActive(false);
        // Spans 155 to 245, which ends one unit below the kind badge starting at 246.
        var hook = UiFactory.Box("Hook", c, Center, new Vector2(0, 200), new Vector2(220, 90), Palette.Coral, 45);
        hook.RaycastTarget = false;
        UiFactory.Label("Text", hook.Transform, Vector2.Zero, new Vector2(200, 80), "HIT!", 48, Color.White);
        v._casting_Hook = hook.GameObject;
        return v;
    }

    /// <summary>A hidden badge naming the hooked fish's kind (BOSS, WILD, CHALLENGE, SPECIAL): a rounded box with its word, not a touch target.</summary>
    private static GameObject KindBadge(Transform parent, string name, string text, Color color, Vector2 size, float radius, int fontSize)
    {
        var b = UiFactory.Box(name, parent, Center, Vector2.Zero, size, color, radius);
        b.RaycastTarget = false;
        UiFactory.Label("Text", b.Transform, Vector2.Zero, size - new Vector2(8, 4), text, fontSize, Color.White);
        // Hidden here for the casting badges and the fight's marks alike, so a caller has to
        // switch on the badge it wants as well as the parent.
        b.GameObject.SetActive(false);
        return b.GameObject;
    }

    /// <summary>
    /// Centres an 80-high label at y 260, giving the 220 to 300 band that the bonus lines above are
    /// placed to clear. It returns the object, not the label, because the word is fixed and only
    /// its visibility is left to change.
    /// </summary>
    private static GameObject Mark(Transform c, string name, string text, Color color)
    {
        var l = UiFactory.Label(name, c, new Vector2(0, 260), new Vector2(400, 80), text, 60, color);
        return l.GameObject;
    }

    private static FightingViewController Fight(Transform page, InGameViewController main)
    {
        var v = View<FightingViewController>("FightingView", page);
        var c = v.m_pContent!.Transform;
        _ = main;

        // the reel lives outside the fight content: it is also the lobby's cast control
        var reelHolder = UiFactory.Rect("Reel", page, Bottom, new Vector2(0, 240), new Vector2(0, 0));
        // A rect of zero size that serves purely as the origin for the reel's parts. By the rule
        // in the class summary, a touch at viewport y 0.25 becomes 320 - 240 = 80 in this space.
        // It starts hidden and is reached through the fight view's m_pReel.
        reelHolder.GameObject.SetActive(false);
        v.m_pReel = reelHolder.GameObject;
        var line = UiFactory.Box("DragLine", reelHolder, Center, new Vector2(0, FightingViewController.KnobDragLine), new Vector2(240, 6), new Color(1, 1, 1, 0.5f), 3);
        line.RaycastTarget = false;
        // Covers local y -80 to 220. The 170-high knob, resting at 135, covers 50 to 220, so its
        // top is flush with the backing and the free space lies below it, in the direction of the
        // drag.
        var back = UiFactory.Box("ReelBack", reelHolder, Center, new Vector2(0, 70), new Vector2(200, 300), new Color(0, 0, 0, 0.25f), 100);
        back.RaycastTarget = false;
        v._ReelBackImg = back;
        var knob = UiFactory.Box("RealButton", reelHolder, Center, new Vector2(0, FightingViewController.KnobRest), new Vector2(170, 170), ButtonFaces.Ember, 85); // white "Reel" reads on it
        // The knob keeps its raycast target on, unlike the decoration around it, since ReelKnob
        // has to receive the touch. Its image is also the component's target graphic.
        var k = knob.GameObject.AddComponent<ReelKnob>();
        k.TargetGraphic = knob;
        v._RealImg = knob;
        v._RealButton = knob.RectTransform;
        UiFactory.Label("Text", knob.Transform, Vector2.Zero, new Vector2(150, 60), T("Ingame_Reel"), 34, Color.White);
        var on = UiFactory.Box("On", knob.Transform, Center, Vector2.Zero, new Vector2(190, 190), new Color(1, 0.9f, 0.3f, 0.35f), 95);
        // This glow is larger than the knob (190 against 170) and drawn over it, so when active it
        // would catch the touch first if raycasts were left on.
        on.RaycastTarget = false;
        on.GameObject.SetActive(false);
        v.m_pUISpriteOnReel = on.GameObject;

        // tension gauge at the right
        var tension = UiFactory.Rect("TensionUI", c, new Vector2(1, 0.5f), new Vector2(-60, 60), new Vector2(60, 520));
        // The fill is 520 - 8 = 512 units high, and the 512 in the band and line positions below
        // is that same number; a change to the gauge's height has to be carried into all of them.
        Bar("Gauge", tension, Center, Vector2.Zero, new Vector2(56, 520), Night, Color.White, FillMethod.Vertical, out var fill);
        v.m_pTextureTensionGauge = fill;
        var safe = UiFactory.Box("SafeBand", tension, Center, new Vector2(0, 0), new Vector2(70, 0.6f * 512), new Color(1, 1, 1, 0), 0);
        safe.RaycastTarget = false;
        // The lines sit at 0.3 × 512 = 153.6 above and below the middle, that is at 80% and 20% of
        // the fill. The band between them is 0.6 × 512 = 307.2 high and has zero alpha, so only
        // the lines are visible.
        UiFactory.Box("HighLine", tension, Center, new Vector2(0, 0.3f * 512), new Vector2(76, 4), Palette.Shortfall, 2).RaycastTarget = false;
        UiFactory.Box("LowLine", tension, Center, new Vector2(0, -0.3f * 512), new Vector2(76, 4), Palette.Shortfall, 2).RaycastTarget = false;
        // HIGH and LOW are active but have zero alpha; they appear through their colour, not
        // through SetActive.
        v.m_pUILabelHigh = UiFactory.Label("High", tension, new Vector2(-90, 230), new Vector2(160, 40), "HIGH", 28, new Color(1, 0.3f, 0.2f, 0));
        v.m_pUILabelLow = UiFactory.Label("Low", tension, new Vector2(-90, -230), new Vector2(160, 40), "LOW", 28, new Color(1, 0.3f, 0.2f, 0));
        v.m_pTensionUI = tension.GameObject;

        // distance, HP and hit gauge at the top
        var info = UiFactory.Box("FishInfo", c, Top, new Vector2(0, -150), new Vector2(420, 130), Night, 20);
        info.RaycastTarget = false;
        v.m_pUILabelDistance = UiFactory.Label("Distance", info.Transform, new Vector2(0, 32), new Vector2(400, 50), "0.0m", 40, Color.White);
        v.m_pUILabelMaxDistance = UiFactory.Label("MaxDistance", info.Transform, new Vector2(160, 32), new Vector2(100, 30), "", 20, Palette.PanelBorder);
        Bar("HP", info.Transform, Center, new Vector2(0, -12), new Vector2(380, 24), new Color(0, 0, 0, 0.4f), Palette.Shortfall, FillMethod.Horizontal, out var hp);
        v.m_pUISpriteHP = hp;
        Bar("HitGauge", info.Transform, Center, new Vector2(0, -44), new Vector2(380, 16), new Color(0, 0, 0, 0.4f), Palette.Gold, FillMethod.Horizontal, out var hit);
        v.m_HitGauge = hit;
        // Anchored to the panel's left edge and centred 30 units outside it, so the 40-wide mark
        // stands clear of the distance text by hanging off the panel.
        var danger = UiFactory.Box("Danger", info.Transform, new Vector2(0, 0.5f), new Vector2(-30, 32), new Vector2(40, 40), Palette.Shortfall, 20);
        danger.RaycastTarget = false;
        danger.GameObject.SetActive(false);
        v.m_pDanger = danger.GameObject;
        var normal = UiFactory.Rect("NomalHit", c, Top, new Vector2(-250, -150), new Vector2(120, 60));
        v.m_NomalHitCount = UiFactory.Label("Count", normal, Vector2.Zero, new Vector2(120, 60), "0", 36, Palette.Gold);
        v.m_NomalHit = normal.GameObject;
        // the hooked fish's icon over the water, placed on the fish each frame
        var fishIcon = UiFactory.Rect("FishIcon", c, Center, new Vector2(0, 240), new Vector2(56, 56));
        // Created before the icon so that it lies behind it; at 76 against 56 it shows as a rim 10
        // units wide. Both hang from the FishIcon rect, so moving that one object moves them
        // together.
        var iconBack = UiFactory.Box("StrikeBack", fishIcon, Center, Vector2.Zero, new Vector2(76, 76), new Color(1f, 0.85f, 0.2f, 0.6f), 38);
        iconBack.RaycastTarget = false;
        iconBack.GameObject.SetActive(false);
        v.m_pStrikeFishIconBackImg = iconBack.GameObject;
        LobbyIcons.Show("Icon", fishIcon, LobbyIcon.Fish, Center, Vector2.Zero, new Vector2(56, 56)).RaycastTarget = false;
        v.m_pFishIcon = fishIcon.GameObject;
        // This rect and the two effect rects below get no picture here; they give the controller's
        // fields an object to hold.
        v.m_pUISpriteAnimationFishIcon = UiFactory.Rect("FishIconAnim", c, Center, new Vector2(0, 240), new Vector2(10, 10)).GameObject;
        v.m_pDangerEffect = UiFactory.Rect("DangerEffect", c, Center, Vector2.Zero, new Vector2(10, 10)).GameObject;
        v.m_pHitScreenEffect = UiFactory.Rect("HitScreenEffect", c, Center, Vector2.Zero, new Vector2(10, 10)).GameObject;
        // the effects on in this fight, down the left side: lure glow, attack, special buff, the three armed capsules
        var buffs = UiFactory.Rect("BuffIcons", c, new Vector2(0, 1), new Vector2(60, -420), new Vector2(60, 340));
        v.m_pBuffIconGroup = buffs.GameObject;
        // Makes one hidden icon in a fixed slot. An icon that is off leaves its slot empty, and
        // the others do not close up here.
        GameObject BuffIcon(string name, int slot, LobbyIcon icon)
        {
            // Slots are 56 apart for 52-unit icons, leaving 4 between them. Slot 0 is centred at
            // -26 and touches the group's top; slot 5 is centred at -306 and ends at -332, within
            // the group's 340. A seventh slot would need a taller group.
            var holder = UiFactory.Box(name, buffs, Top, new Vector2(0, -26 - 56 * slot), new Vector2(52, 52), Night, 14);
            holder.RaycastTarget = false;
            LobbyIcons.Show("Icon", holder.Transform, icon, Center, Vector2.Zero, new Vector2(44, 44)).RaycastTarget = false;
            holder.GameObject.SetActive(false);
            return holder.GameObject;
        }
        v.m_pAdBuff_Icon = BuffIcon("AdBuff", 0, LobbyIcon.Lure);
        v.m_pAdBuff_Icon2 = BuffIcon("AdBuff2", 1, LobbyIcon.Attack);
        v.m_pSpecialBuff_Icon = BuffIcon("SpecialBuff", 2, LobbyIcon.Hook);
        v.m_pStkBuff_Icon = BuffIcon("StkBuff", 3, LobbyIcon.CapsuleStrike);
        v.m_pXpBuff_Icon = BuffIcon("XpBuff", 4, LobbyIcon.CapsuleXp);
        v.m_pCoinBuff_Icon = BuffIcon("CoinBuff", 5, LobbyIcon.CapsuleCoin);
        // the hooked fish's kind under the distance, from the bite (before the fight content shows) through the
        // fight and again on the fail-fish view: so it lives on the page, above the fight content
        var marks = UiFactory.Rect("EventMark", page, Top, new Vector2(0, -300), new Vector2(220, 44));
        v.m_pEventMark = marks.GameObject;
        // The same stacked arrangement as the casting badges, at a smaller size: all four share
        // the centre of the group, and the group itself is switched off once they are made.
        GameObject EventMark(string name, string text, Color color) => KindBadge(marks, name, text, color, new Vector2(200, 40), 20, 24);
        v.m_pEventMarkChallenge = EventMark("EventMarkChallenge", "CHALLENGE", Palette.Blue);
        v.m_pEventMarkBoss = EventMark("EventMarkBoss", "BOSS", Color.FromBytes(200, 120, 30));
        v.m_pEventMarkSpecial = EventMark("EventMarkSpecial", "SPECIAL", Color.FromBytes(170, 70, 190));
        v.m_pEventMarkWild = EventMark("EventMarkWild", "WILD", Palette.Shortfall);
        marks.GameObject.SetActive(false);

        // the strike dial: a slider, its points at the four strike angles
        var dial = UiFactory.Box("StrikeDial", c, Center, new Vector2(-40, 330), new Vector2(420, 60), Night, 20);
        dial.RaycastTarget = false;
        v.m_pStrike = dial.GameObject;
        // An angle a maps to x = -a × DialPixelsPerDegree - 100, so more negative angles lie
        // further right. At 5 units per degree, for example, -9.3 would give -53.5 and -37.8 would
        // give 89.
        foreach (var a in new[] { -9.3f, -21.3f, -29.7f, -37.8f })
            UiFactory.Box("Point", dial.Transform, Center, new Vector2(-a * FightingViewController.DialPixelsPerDegree - 100f, 0), new Vector2(6, 44), Palette.Gold, 3).RaycastTarget = false;
        // Built at x = -100, the place this mapping gives to angle 0, so the needle starts left of
        // all four points. It is added after them and passes in front.
        var needle = UiFactory.Box("Needle", dial.Transform, Center, new Vector2(-100, 0), new Vector2(10, 56), Color.White, 4);
        needle.RaycastTarget = false;
        v.m_pStrikingDummy = needle.GameObject;
        // Reaches 5 units past the dial on every side and is added after the needle, so when
        // switched on it tints the whole dial.
        var light = UiFactory.Box("StrikeLight", dial.Transform, Center, Vector2.Zero, new Vector2(430, 70), new Color(1, 1, 1, 0.25f), 24);
        light.RaycastTarget = false;
        light.GameObject.SetActive(false);
        v.m_pStrikeLight = light.GameObject;
        v.m_pStrikeStartArrow = UiFactory.Rect("StartArrow", dial.Transform, Center, new Vector2(-200, 40), new Vector2(10, 10)).GameObject;
        v.m_pStrikeEndArrow = UiFactory.Rect("EndArrow", dial.Transform, Center, new Vector2(200, 40), new Vector2(10, 10)).GameObject;
        var buff = UiFactory.Rect("StrikeBuff", c, Center, new Vector2(0, 400), new Vector2(400, 40));
        // The bonus text covers -200 to 80 and the coin label 80 to 200, which together fill the
        // 400-wide row without overlapping; widening one means narrowing the other.
        v.m_pUILabelStrikingBuff = UiFactory.Label("Text", buff, new Vector2(-60, 0), new Vector2(280, 40), "", 26, Palette.Gold);
        v.m_pHitBonusCoin = UiFactory.Label("Coin", buff, new Vector2(140, 0), new Vector2(120, 40), "", 26, Palette.Gold);
        v.m_pStrikeBuff = buff.GameObject;
        v.m_pUILabelStrike = UiFactory.Label("StrikeBanner", c, new Vector2(0, 480), new Vector2(600, 110), "", 80, Palette.Gold);
        v.m_pUILabelStrike.GameObject.SetActive(false);

        // the fail-fish view: the escaped fish, its retry and give-up
        var (failRoot, panel) = SceneArt.Dialog("FailFish", c, new Vector2(560, 560), 1f, true);
        // The controller gets the dialog's root, while the contents are placed on its panel. As
        // the root lies in the fight content, the dialog can be seen only while that content is
        // active too.
        v.m_pFailFish = failRoot.GameObject;
        UiFactory.Label("Title", panel.Transform, new Vector2(0, 210), new Vector2(500, 60), T("Ingame_Fish_Escaped"), 40, Palette.Ink);
        v.m_pFailFishName = UiFactory.Label("Name", panel.Transform, new Vector2(0, 130), new Vector2(500, 56), "", 38, Palette.Ink);
        v.m_pFailFishLength = UiFactory.Label("Length", panel.Transform, new Vector2(0, 70), new Vector2(500, 50), "??.??", 34, Palette.SoftInk);
        var stars = new GameObject[5];
        // Star i is centred at -100 + 50 × i, from -100 to 100, so five stars stay symmetrical
        // around the middle. All are created active; a rating is shown by switching off the
        // surplus.
        for (int i = 0; i < 5; i++)
        {
            var s = UiFactory.Box("Star" + i, panel.Transform, Center, new Vector2(-100 + 50 * i, 10), new Vector2(36, 36), Palette.Gold, 18);
            s.RaycastTarget = false;
            stars[i] = s.GameObject;
        }
        v.m_pFailStar = stars;
        v.m_pFailRetryBtn = UiFactory.Button("Retry", panel.Transform, Center, new Vector2(0, -90), new Vector2(400, 84), T("Ingame_Retry"), Palette.Coral, 34);
        v.m_pFailFishRetryButton = v.m_pFailRetryBtn.GameObject;
        v.m_pFailGiveUpBtn = UiFactory.Button("GiveUp", panel.Transform, Center, new Vector2(0, -195), new Vector2(400, 84), T("Ingame_GiveUp"), Palette.Grey, 34);
        failRoot.GameObject.SetActive(false);
        return v;
    }

    private static ResultViewController Result(Transform page)
    {
        var v = View<ResultViewController>("ResultView", page);
        var c = v.m_pContent!.Transform;
        // the catch card: a cream panel with shadow and border; name, stars, length, then the rewards in pills
        var box = SceneArt.Panel("Box", c, new Vector2(0, 290), new Vector2(620, 420));
        box.RaycastTarget = false;
        // The ribbon's y of 210 is half the card's height of 420, so it straddles the top edge. A
        // change to the card's height has to move it, and the challenge badge on the same line, as
        // well.
        var ribbon = UiFactory.Box("Ribbon", box.Transform, Center, new Vector2(0, 210), new Vector2(260, 48), Palette.Coral, 24);
        ribbon.RaycastTarget = false;
        UiFactory.Label("Text", ribbon.Transform, Vector2.Zero, new Vector2(250, 44), T("Ingame_Result_Catch"), 30, Color.White);
        v.m_pUILabelName = UiFactory.Label("Name", box.Transform, new Vector2(0, 140), new Vector2(580, 60), "", 44, Palette.Ink);
        var stars = new GameObject[5];
        for (int i = 0; i < 5; i++)
        {
            var slot = UiFactory.Box("StarSlot" + i, box.Transform, Center, new Vector2(-110 + 55 * i, 80), new Vector2(44, 44), Palette.PanelBorder, 22);
            slot.RaycastTarget = false;
            // The gold star lies on a slot 2 units larger all round. Only the star goes into the
            // array, so switching it off, with its shine as a child, leaves the slot visible as an
            // empty place.
            var s = UiFactory.Box("Star" + i, box.Transform, Center, new Vector2(-110 + 55 * i, 80), new Vector2(40, 40), Palette.Gold, 20);
            s.RaycastTarget = false;
            UiFactory.Box("Shine", s.Transform, Center, new Vector2(-6, 7), new Vector2(12, 12), new Color(1, 1, 1, 0.55f), 6).RaycastTarget = false;
            stars[i] = s.GameObject;
        }
        v.m_pStars = stars;
        v.m_pUILabelLength = UiFactory.Label("Length", box.Transform, new Vector2(0, 12), new Vector2(580, 70), "", 56, Palette.Coral);
        UiFactory.Box("Divider", box.Transform, Center, new Vector2(0, -42), new Vector2(540, 3), Palette.PanelBorder, 1).RaycastTarget = false;
        var expPill = UiFactory.Box("ExpPill", box.Transform, Center, new Vector2(-145, -100), new Vector2(260, 64), Color.FromBytes(226, 238, 252), 32);
        expPill.RaycastTarget = false;
        LobbyIcons.Show("ExpIcon", expPill.Transform, LobbyIcon.Exp, Center, new Vector2(-98, 0), new Vector2(46, 46));
        // A child of the card and not of the pill, centred 15 units right of the pill's middle to
        // leave room for the icon at its left end. The coin label is shifted in the same way, so
        // moving a pill means moving its label separately.
        v.m_pUILabelExp = UiFactory.Label("Exp", box.Transform, new Vector2(-130, -100), new Vector2(220, 50), "", 32, Palette.Ink);
        var coinPill = UiFactory.Box("CoinPill", box.Transform, Center, new Vector2(145, -100), new Vector2(260, 64), Color.FromBytes(255, 244, 200), 32);
        coinPill.RaycastTarget = false;
        LobbyIcons.Show("Coin", coinPill.Transform, LobbyIcon.Coin, Center, new Vector2(-98, 0), new Vector2(46, 46));
        v.m_pUILabelCoin = UiFactory.Label("Coin", box.Transform, new Vector2(160, -100), new Vector2(220, 50), "", 32, Palette.Ink);
        // the streak bar: six segments, lit by the run of catches in a row (shown from the second catch in a row)
        var streakRoot = UiFactory.Rect("Continuity_reward", box.Transform, Center, Vector2.Zero, new Vector2(600, 400));
        v.m_pContinuity_reward = streakRoot.GameObject;
        UiFactory.Label("StreakText", streakRoot, new Vector2(-215, -165), new Vector2(150, 36), T("Ingame_Result_Streak"), 24, Palette.SoftInk);
        var streak = new GameObject[6];
        for (int i = 0; i < 6; i++)
        {
            UiFactory.Box("StreakSlot" + i, streakRoot, Center, new Vector2(-95 + 62 * i, -165), new Vector2(54, 22), Palette.PanelBorder, 11).RaycastTarget = false;
            // Each lit segment exactly covers its slot and starts hidden; slots are 62 apart and
            // 54 wide. The array holds six segments, so valid indexes run from 0 to 5 however long
            // the run of catches is.
            var seg = UiFactory.Box("Streak" + i, streakRoot, Center, new Vector2(-95 + 62 * i, -165), new Vector2(54, 22), Palette.Gold, 11);
            seg.RaycastTarget = false;
            seg.GameObject.SetActive(false);
            streak[i] = seg.GameObject;
        }
        v.m_pStreak = streak;
        // the marks of the catch (new fish, new record, its kind) down the card's right side, the challenge badge on
        // the ribbon's left, the ranking points under the streak and the strike-hit bonus under the coins
        GameObject Badge(string name, Vector2 at, Vector2 size, Color color, string text, out Label label)
        {
            // A radius of half the height gives fully rounded ends at any badge size.
            var b = UiFactory.Box(name, box.Transform, Center, at, size, color, size.Y / 2);
            b.RaycastTarget = false;
            // dark ink on the gold badges (RECORD, the dropped item), where white would not read
            label = UiFactory.Label("Text", b.Transform, Vector2.Zero, size - new Vector2(8, 4), text, 24, color == Palette.Gold ? Palette.Ink : Color.White);
            // Badges start hidden, including those whose text is still empty. The label goes out
            // separately so that a caller who needs to write the text later can keep it.
            b.GameObject.SetActive(false);
            return b.GameObject;
        }
        // The position in this array is what identifies a mark: 0 new, 1 record, 2 kind, 3 the
        // fourth. Reordering the entries would light the wrong badge. The kind's label is written
        // straight into m_pMarkKindText by out, which requires that member to be a field, not a
        // property.
        v.m_pMark = new[]
        {
            Badge("MarkNew", new Vector2(240, 80), new Vector2(110, 36), Palette.Coral, "NEW", out _),
            Badge("MarkRecord", new Vector2(240, 38), new Vector2(110, 36), Palette.Gold, "RECORD", out _),
            Badge("MarkKind", new Vector2(240, -4), new Vector2(110, 36), Color.FromBytes(120, 60, 160), "", out v.m_pMarkKindText),
            Badge("MarkFourth", new Vector2(240, -46), new Vector2(110, 36), Palette.Blue, "", out _),
        };
        v.m_pChallenge = Badge("Challenge", new Vector2(-235, 210), new Vector2(130, 40), Palette.Blue, "CHALLENGE", out _);
        v.m_pUILabelRanking = UiFactory.Label("Ranking", box.Transform, new Vector2(0, -196), new Vector2(560, 26), "", 20, Palette.SoftInk);
        // The value label is a child of this rect, so switching the rect shows or hides the bonus.
        // It sits 30 units below the coin amount, on the same x of 160.
        v.m_pHitBuff = UiFactory.Rect("HitBuff", box.Transform, Center, new Vector2(160, -130), new Vector2(220, 24)).GameObject;
        v.m_pHitBuffCoinValue = UiFactory.Label("Value", v.m_pHitBuff.Transform, Vector2.Zero, new Vector2(220, 24), "", 20, Color.FromBytes(214, 160, 0));
        v.m_pHitBuff.SetActive(false);
        v.m_pDropItem = Badge("DropItem", new Vector2(0, 250), new Vector2(200, 36), Palette.Gold, "", out _);
        // the three choices, each on a soft shadow
        var buttons = UiFactory.Rect("Buttons", c, Bottom, new Vector2(0, 160), new Vector2(660, 110));
        // The shadows are made before the buttons so that they fall behind them. They use the same
        // three x values as the buttons, shifted by 3 right and 7 down; a moved button needs its
        // shadow moved too.
        foreach (var x in new[] { -220f, 0f, 220f })
            UiFactory.Box("ButtonShadow", buttons, Center, new Vector2(x + 3, -7), new Vector2(204, 100), new Color(0, 0, 0, 0.28f), 20).RaycastTarget = false;
        v.m_pReleaseBtn = UiFactory.Button("Release", buttons, Center, new Vector2(-220, 0), new Vector2(200, 96), T("Ingame_Release"), Palette.Blue, 32);
        // The extra argument gives this button ink-coloured text, in line with the gold badges
        // above, where white would be hard to read.
        v.m_pSellBtn = UiFactory.Button("Sell", buttons, Center, new Vector2(0, 0), new Vector2(200, 96), T("Ingame_Sell"), Palette.Gold, 32, Palette.Ink);
        v.m_pKeepBtn = UiFactory.Button("Keep", buttons, Center, new Vector2(220, 0), new Vector2(200, 96), T("Ingame_Keep"), Palette.Coral, 32);
        // The shadows and the three buttons share this parent, so the choices can be hidden as one
        // while the catch card stays.
        v.m_pButtonGroup = buttons.GameObject;
        return v;
    }
}
