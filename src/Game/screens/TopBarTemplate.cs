/*
 * Builds the top bar under a root object supplied by the caller and wires its parts into the
 * BaseUIViewController it adds there. Build creates the shapes parent first, stores in the
 * controller's fields the ones that change at run time, and returns the same root. The three
 * currency counters share one helper, Counter. The information group and the menu button are
 * separate children of the root, so moving the group leaves the button in place.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Art;

namespace Game.Screens;

/// <summary>
/// The top bar's layout in plain shapes: the information group (level badge with its experience gauge, hooks with
/// their countdown, coins, pearls) that slides up and down, and the menu button beside it.
/// </summary>
public static class TopBarTemplate
{
    /// <summary>
    /// Anchors as fractions of the parent; with LeftMid, x offsets count from the parent's left
    /// edge.
    /// </summary>
    private static readonly Vector2 Center = new(0.5f, 0.5f), LeftMid = new(0f, 0.5f);

    public static GameObject Build(GameObject go)
    {
        var vc = go.AddComponent<BaseUIViewController>();
        // Anchored to the root's top centre; the menu button uses the same InfoGroupDownY, so both
        // start at one height.
        var group = UiFactory.Rect("InfoGroup", go.Transform, new Vector2(0.5f, 1f), new Vector2(-48, BaseUIViewController.InfoGroupDownY), new Vector2(604, 92));
        vc._infoGroup = group;
        var bar = UiFactory.Box("Bar", group, Center, Vector2.Zero, new Vector2(604, 92), Palette.TopBar, 22);
        bar.RaycastTarget = false;

        // level badge: the level, the experience gauge under it and its percentage
        vc._levelBtn = UiFactory.Button("LevelButton", group, LeftMid, new Vector2(70, 0), new Vector2(124, 78), "", Palette.Gold, 24);
        vc._levelTxt = UiFactory.Label("Level", vc._levelBtn.Transform, new Vector2(-18, 10), new Vector2(80, 44), "1", 34, Palette.Ink);
        UiFactory.Label("Lv", vc._levelBtn.Transform, new Vector2(-46, 26), new Vector2(40, 24), "Lv", 18, Palette.Ink);
        vc._levelExpTxt = UiFactory.Label("ExpPercent", vc._levelBtn.Transform, new Vector2(34, 10), new Vector2(56, 30), "0%", 20, Palette.Ink);
        var gaugeBack = UiFactory.Box("ExpGauge", vc._levelBtn.Transform, Center, new Vector2(0, -24), new Vector2(104, 14), new Color(0, 0, 0, 0.25f), 7);
        gaugeBack.RaycastTarget = false;
        // The fill is 100 by 10 inside a 104 by 14 back, which leaves a rim of 2 on each side.
        vc._levelExpGaugeImg = UiFactory.Box("Fill", gaugeBack.Transform, Center, Vector2.Zero, new Vector2(100, 10), Palette.Blue, 5);
        // Filled mode lets the gauge show part of its width without resizing the rectangle.
        vc._levelExpGaugeImg.Type = ImageType.Filled;
        vc._levelExpGaugeImg.FillMethod = FillMethod.Horizontal;
        vc._levelExpGaugeImg.RaycastTarget = false;

        // hooks with the countdown under the count
        vc._needleBtn = Counter(group, "Needle", 148, 150, LobbyIcon.Hook, out vc._needleAmountTxt);
        // Must follow Counter, which centres the amount vertically; raising it by 10 makes room
        // for the charge label below.
        vc._needleAmountTxt.Transform.LocalPosition = new Vector3(22, 10, 0);
        vc._needleChargeTxt = UiFactory.Label("Charge", vc._needleBtn.Transform, new Vector2(22, -20), new Vector2(110, 28), "MAX", 20, Palette.Gold);
        vc._coinBtn = Counter(group, "Coin", 306, 150, LobbyIcon.Coin, out vc._coinAmountTxt);
        vc._pearlBtn = Counter(group, "Pearl", 462, 136, LobbyIcon.Pearl, out vc._pearlAmountTxt);

        // The counter is 150 wide and its icon sits 24 from the left, at -51 from the centre, so
        // -50 lays the effect over the icon.
        var effect = UiFactory.Box("CoinEffect", vc._coinBtn.Transform, Center, new Vector2(-50, 0), new Vector2(50, 50), Palette.Gold.WithAlpha(0.4f), 25);
        effect.RaycastTarget = false;
        effect.GameObject.SetActive(false);
        vc.coinEffect = effect.GameObject;

        // the menu button: three lines over the lobby, an arrow elsewhere
        vc._menuBtn = UiFactory.Button("MenuButton", go.Transform, new Vector2(1, 1), new Vector2(-54, BaseUIViewController.InfoGroupDownY), new Vector2(84, 84), "", Palette.Coral, 44);
        vc._menuBtnIcon = ButtonFaces.Dress(vc._menuBtn, new FaceStyle(84, 84, ButtonFaces.Coral));
        var lines = LobbyIcons.Show("MenuIcon", vc._menuBtn.Transform, LobbyIcon.Menu, Center, new Vector2(0, ButtonFaces.Lip / 2f), new Vector2(56, 56));
        vc._menuIconLines = lines.GameObject;
        // Same place and size as the lines icon, so switching which one is active swaps them in
        // place. The arrow starts hidden.
        var arrow = LobbyIcons.Show("ArrowIcon", vc._menuBtn.Transform, LobbyIcon.Back, Center, new Vector2(0, ButtonFaces.Lip / 2f), new Vector2(56, 56));
        arrow.GameObject.SetActive(false);
        vc._menuIconArrow = arrow.GameObject;

        var badge = UiFactory.Box("NewBadge", go.Transform, Center, Vector2.Zero, new Vector2(20, 20), Palette.Shortfall, 10);
        badge.RaycastTarget = false;
        badge.GameObject.SetActive(false);
        vc.m_pNewObject = badge.GameObject;
        return go;
    }

    /// <summary>
    /// Here x is the counter's left edge: 148 with width 150 puts the centre at 223 and the right
    /// edge at 298, short of the next counter at 306.
    /// </summary>
    private static Button Counter(RectTransform group, string name, float x, float width, LobbyIcon icon, out Label value)
    {
        var b = UiFactory.Button(name + "Button", group, LeftMid, new Vector2(x + width / 2, 0), new Vector2(width, 70), "", new Color(1, 1, 1, 0.08f), 22);
        LobbyIcons.Show("Icon", b.Transform, icon, LeftMid, new Vector2(24, 0), new Vector2(44, 44));
        // Relies on the button creating a Label even for empty text; that label is reused as the
        // amount.
        value = b.GetComponentInChildren<Label>()!;
        value.Transform.LocalPosition = new Vector3(22, 0, 0);
        var rt = value.GameObject.RectTransform!;
        // With the shift of 22, width - 50 starts the text 47 from the left edge at any width,
        // just past the icon, which ends at 46.
        rt.SizeDelta = new Vector2(width - 50, 40);
        value.FontSize = 28;
        value.Alignment = Engine.Text.TextAnchor.MiddleLeft;
        return b;
    }
}
