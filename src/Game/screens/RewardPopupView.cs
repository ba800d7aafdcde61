using System.Numerics;
using Engine;
using Engine.UI;
using Engine.Text;
using Game.Framework;
using Game.Art;

namespace Game.Screens;

/// <summary>
/// Shows a built <see cref="RewardPopup"/> on a fresh common popup: its own root under the popup's root (made once
/// per instance), the popup's tap area, OK/Cancel buttons and close sequence. Closing by any path runs the popup's
/// close once.
/// </summary>
public sealed class RewardPopupView : Behaviour
{
    public GameObject? Root;
    public Label? Title, Info, Count, Amount, Extra;
    public Image? Icon, CountIcon;
    public Button? Video;
    /// <summary>The popup this view shows now (a pooled view shows the next one after it closed).</summary>
    public RewardPopup? Showing { get; private set; }

    private static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>The default presenter: a common popup from the launcher; false when none could be opened.</summary>
    public static bool PresentDefault(RewardPopup popup)
    {
        if (!FlowNavigation.HasInstance) return false;
        var hub = BF_PopupManager.SpawnCommonPopup();
        if (hub == null) return false;
        hub.Show();
        return ShowOn(hub, popup);
    }

    /// <summary>Shows a built popup on a common popup that is already open.</summary>
    public static bool ShowOn(PopupUiViewController hub, RewardPopup popup)
    {
        var view = hub.GetComponent<RewardPopupView>() ?? Make(hub);
        view.Fill(hub, popup);
        return true;
    }

    private static RewardPopupView Make(PopupUiViewController hub)
    {
        var view = hub.GameObject.AddComponent<RewardPopupView>();
        var parent = hub._popupRoot ?? hub.Transform;
        var root = UiFactory.Rect("RewardPopupRoot", parent, Center, new Vector2(0, 80), new Vector2(560, 380));
        view.Root = root.GameObject;
        view.Title = UiFactory.Label("Title", root, new Vector2(0, 158), new Vector2(540, 52), "", 38, Palette.Ink);
        // two lines of a long message fit between the title and the amount (shrunk a little where they must)
        view.Info = UiFactory.Label("Info", root, new Vector2(0, 94), new Vector2(540, 64), "", 30, Palette.SoftInk);
        view.Icon = UiFactory.Box("Icon", root, Center, new Vector2(-100, 0), new Vector2(84, 84), Palette.Gold, 42);
        view.Icon.RaycastTarget = false;
        view.Amount = UiFactory.Label("Amount", root, new Vector2(50, 0), new Vector2(RowTextWidth, 80), "", 52, Palette.Ink);
        view.Amount.Wrap = false; // a number stays on one line and shrinks a little where it is long
        view.Count = UiFactory.Label("Count", root, new Vector2(0, -70), new Vector2(RowTextWidth, 50), "", 32, Palette.Ink);
        view.Count.Wrap = false;
        view.CountIcon = UiFactory.Box("CountIcon", root, Center, new Vector2(-60, -70), new Vector2(36, 36), Palette.Gold, 18);
        view.CountIcon.RaycastTarget = false;
        view.Extra = UiFactory.Label("Extra", root, new Vector2(0, -118), new Vector2(540, 40), "", 26, Palette.Blue);
        // beside the OK button, where a Cancel button would be (the buttons sit 80 below the popup's centre, this root 80 above)
        view.Video = UiFactory.Button("Video", root, Center, new Vector2(130, -160), new Vector2(240, 84), "x2", Palette.Blue, 32);
        return view;
    }

    /// <summary>
    /// Shows a popup icon: the drawn picture of the good where the lobby has one, else a disc of its colour (coins
    /// gold, experience blue).
    /// </summary>
    public static void PutIcon(Image img, RewardIcon icon)
    {
        LobbyIcon? picture = icon switch
        {
            RewardIcon.Pearl => LobbyIcon.Pearl, RewardIcon.Needle => LobbyIcon.Hook, RewardIcon.Food => LobbyIcon.Food,
            RewardIcon.CapsuleStrike => LobbyIcon.CapsuleStrike, RewardIcon.CapsuleXp => LobbyIcon.CapsuleXp,
            RewardIcon.CapsuleCoin => LobbyIcon.CapsuleCoin, RewardIcon.BuffHook => LobbyIcon.Hook, RewardIcon.BuffPower => LobbyIcon.Attack,
            RewardIcon.BuffSpeed => LobbyIcon.Speed, RewardIcon.BuffLine => LobbyIcon.Line, RewardIcon.Gear => LobbyIcon.Upgrade,
            RewardIcon.Coin => LobbyIcon.Coin, RewardIcon.Xp => LobbyIcon.Exp,
            _ => null,
        };
        if (picture is { } p) { LobbyIcons.Put(img, p); return; }
        img.Sprite = null;
        img.PreserveAspect = false;
        img.Color = Color.Clear;
    }

    /// <summary>The widest a row's text may be (the amount or the count beside its icon).</summary>
    public const float RowTextWidth = 420f;
    private const float RowGap = 14f;

    /// <summary>
    /// Lays an icon and its text out as one row centred on the card: the icon just left of the text as wide as the
    /// text is drawn, so a long number never runs under its icon. Without an icon the text is centred alone.
    /// </summary>
    public static void LayRow(Image? icon, Label? text, float y)
    {
        if (text == null) return;
        bool withIcon = icon != null && icon.GameObject.ActiveSelf;
        var rt = text.RectTransform;
        rt.SizeDelta = new Vector2(RowTextWidth, rt.SizeDelta.Y);
        if (!withIcon || text.Value.Length == 0)
        {
            text.Alignment = TextAnchor.MiddleCenter;
            rt.AnchoredPosition = new Vector2(0, y);
            if (withIcon) icon!.RectTransform.AnchoredPosition = new Vector2(0, y);
            return;
        }
        float textWidth = Math.Min(RowTextWidth, text.FittedLayout(out _).Size.X);
        float iconWidth = icon!.RectTransform.SizeDelta.X;
        float left = -(iconWidth + RowGap + textWidth) / 2f;
        icon.RectTransform.AnchoredPosition = new Vector2(left + iconWidth / 2f, y);
        text.Alignment = TextAnchor.MiddleCenter;
        rt.SizeDelta = new Vector2(textWidth + 4f, rt.SizeDelta.Y); // as wide as its text, which then fits at the same size
        rt.AnchoredPosition = new Vector2(left + iconWidth + RowGap + textWidth / 2f, y);
    }

    /// <summary>The size and place of the card under a full-screen popup (the usual card is the template's).</summary>
    public static readonly Vector2 FullCardPosition = new(0, 80), FullCardSize = new(640, 520);

    /// <summary>A text colour that reads on the light card: the bright gold and white the rules name turn darker.</summary>
    public static Color OnCard(Color? color)
    {
        if (color is not { } c) return Palette.Ink;
        if (c == Palette.Gold || c == RewardPopups.Gold) return Palette.DeepGold;
        if (c == Color.White) return Palette.Ink;
        return c;
    }

    private void Fill(PopupUiViewController hub, RewardPopup popup)
    {
        Showing = popup;
        Root!.SetActive(true);
        Set(Title, popup.Title, null);
        Set(Info, popup.Info, null);
        Set(Count, popup.Count, popup.CountColor);
        Set(Amount, popup.Amount, popup.AmountColor);
        Set(Extra, popup.Extra, null);
        if (Icon != null)
        {
            Icon.GameObject.SetActive(popup.Icon != RewardIcon.None);
            PutIcon(Icon, popup.Icon);
        }
        if (CountIcon != null)
        {
            CountIcon.GameObject.SetActive(popup.CountIcon != RewardIcon.None);
            PutIcon(CountIcon, popup.CountIcon);
        }
        LayRow(Icon, Amount, 0);
        LayRow(CountIcon, Count, -70);
        // every popup sits on a light card; a full-screen one on a bigger card over a darker backdrop
        hub._popupBase?.SetActive(true);
        hub._popupFullBase?.SetActive(popup.FullScreen);
        if (popup.FullScreen)
        {
            hub.SetCard(FullCardPosition, FullCardSize);
            if (hub._baseTouchText?.GameObject.RectTransform is { } touch)
                touch.AnchoredPosition = new Vector2(0, FullCardPosition.Y - FullCardSize.Y / 2 + 26);
        }
        if (hub._baseTouchText != null) hub._baseTouchText.Value = popup.TapToClose ? popup.TouchText : "";
        bool buttons = popup.Ok != null || popup.Cancel != null;
        hub._btnGroupRoot?.SetActive(buttons);
        hub._btnAdsImg?.SetActive(false);
        if (buttons)
        {
            hub._btnGroupOkBtn?.OnClick.AddListener(popup.PressOk);
            if (hub._btnGroupOkTxt != null)
            {
                hub._btnGroupOkTxt.Value = popup.OkText;
                hub._btnGroupOkTxt.Color = popup.OkRed ? RewardPopups.Red : Color.White;
            }
            // the red OK of a purchase the pearls do not cover sits on a white face, where red reads
            if (hub._btnGroupOkBtn?.TargetGraphic is { } okFace) okFace.Color = popup.OkRed ? Color.White : Palette.Coral;
            if (hub._btnGroupCancelBtn != null)
            {
                hub._btnGroupCancelBtn.GameObject.SetActive(popup.Cancel != null);
                hub._btnGroupCancelBtn.OnClick.AddListener(popup.PressCancel);
            }
            if (hub._btnGroupCancelTxt != null) hub._btnGroupCancelTxt.Value = popup.CancelText;
        }
        if (Video != null)
        {
            Video.GameObject.SetActive(popup.Video != null);
            Video.OnClick.RemoveAllListeners();
            Video.OnClick.AddListener(popup.PressVideo);
        }
        // every popup that has no buttons of its own closes on a tap, also one that built nothing
        if (popup.TapToClose || !buttons) hub._baseTouchBtn?.OnClick.AddListener(hub.OnBackKey);
        // a popup is up: the lobby opens no other reward under it (the level-up closes by its buttons, not a tap)
        if ((popup.TapToClose || popup.Kind == RewardPopupKind.LevelUp) && BF_PopupManager._fightVm is { } round) round.m_flagPopup = true;
        hub.endCall = popup.Close;
        popup.Hide = () =>
        {
            // only while it still shows this popup: a follow-up of this one's closing may already show on the same pooled view
            if (hub.IsAlive() && hub.IsVisible && ReferenceEquals(Showing, popup) && Root is { ActiveSelf: true }) hub.OnBackKey();
            // the level-up popups of a multi-level gain close one by one: the lobby still waits for the others
            if (BF_PopupManager._fightVm is { } vm && RewardPopups.Shown.Any(p => p.Kind == RewardPopupKind.LevelUp && !p.IsClosed)) vm.m_flagPopup = true;
        };
    }

    private static void Set(Label? label, string text, Color? color)
    {
        if (label == null) return;
        label.Value = text;
        label.GameObject.SetActive(text.Length > 0);
        label.Color = OnCard(color);
    }
}
