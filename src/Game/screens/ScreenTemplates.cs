/*
 * Builds the object trees of the menu pages and popups in code and hands their parts to the view
 * controllers. Register stores one builder method per resource path; a builder makes a Page or
 * Dialog frame, adds the controller component, creates the shapes, labels and buttons, and assigns
 * them to the controller's fields. Fixed texts go through the helpers that attach a
 * LocalizedLabel, while labels made empty are left for the controller to fill. Later children are
 * drawn over earlier ones, so the order of creation matters. The class itself holds only
 * constants.
 */
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;
using Game.Framework;
using Game.Data;
using Game.Art;

namespace Game.Screens;

/// <summary>
/// The templates of the shop, smelting, the menu and its pages and popups, and the system popup: plain rounded shapes
/// and texts in the game's palette, drawn in code. Fixed texts are localized labels, so a language change rewrites them.
/// </summary>
public static class ScreenTemplates
{
    /// <summary>
    /// Serves both as the end of the resource path and as the name of the root object, since this
    /// popup has no entry in the page or popup enums here.
    /// </summary>
    public const string SystemPopupName = "System_Popup";
    /// <summary>
    /// Anchors as fractions of the parent: the centre, and the middle of the top edge. Offsets
    /// under Top are therefore negative to go down the screen, while offsets under C run both ways
    /// from the middle.
    /// </summary>
    private static readonly Vector2 C = new(0.5f, 0.5f), Top = new(0.5f, 1f);
    private static readonly Color Sea = Color.FromBytes(14, 60, 104);
    private static readonly Color Card = Palette.Panel;
    private static readonly Color Green = Color.FromBytes(60, 170, 120);

    public static void Register()
    {
        // Passes the methods themselves, so nothing is built during registration. The path ends in
        // the enum member's name by nameof, so renaming the member changes the path with it; a new
        // page or popup needs its own line here.
        Resources.RegisterTemplate(UiTemplates.Folder + nameof(ePageUi.Shop_Ui), Shop);
        Resources.RegisterTemplate(UiTemplates.Folder + nameof(ePageUi.Smelting_Ui), Smelting);
        Resources.RegisterTemplate(UiTemplates.Folder + nameof(ePageUi.MapSelect_Ui), MapSelect);
        Resources.RegisterTemplate(UiTemplates.Folder + nameof(ePageUi.Language_Ui), Language);
        Resources.RegisterTemplate(UiTemplates.Folder + nameof(ePopupUi.Menu_Popup), Menu);
        Resources.RegisterTemplate(UiTemplates.Folder + nameof(ePopupUi.Setting_Popup), Settings);
        Resources.RegisterTemplate(UiTemplates.Folder + nameof(ePopupUi.MyInfo_Popup), MyInfo);
        Resources.RegisterTemplate(UiTemplates.Folder + SystemPopupName, SystemPopup);
    }

    // ---- helpers ----

    private static string Term(string term)
    {
        // Splits at the first slash: "Common/Common_Shop" becomes category Common and key
        // Common_Shop. A term without a slash gives -1 and the range below throws, so callers must
        // always write the category. An unknown category does not throw: the whole term comes back
        // and shows up as the text.
        int slash = term.IndexOf('/');
        return System.Enum.TryParse<eTextCategory>(term[..slash], out var cat) ? BF_Localization.Instance.GetText(term[(slash + 1)..], cat) : term;
    }

    /// <summary>A label showing a term ("Category/Key") that follows the language.</summary>
    private static Label T(string name, Transform parent, Vector2 pos, Vector2 size, string term, int font, Color color, TextAnchor align = TextAnchor.MiddleCenter, Vector2? anchor = null)
    {
        // The text is looked up at once so that the label is right from the start; the
        // LocalizedLabel added next keeps the term for later language changes.
        var l = UiFactory.Label(name, parent, pos, size, Term(term), font, color, align, anchor);
        l.GameObject.AddComponent<LocalizedLabel>().Term = term;
        return l;
    }

    /// <summary>
    /// Starts empty and carries no LocalizedLabel, so it suits text that a controller writes, such
    /// as prices, levels and counts. A label from the term helper would be overwritten by its term
    /// when the language changes.
    /// </summary>
    private static Label L(string name, Transform parent, Vector2 pos, Vector2 size, int font, Color color, TextAnchor align = TextAnchor.MiddleCenter, Vector2? anchor = null) =>
        UiFactory.Label(name, parent, pos, size, "", font, color, align, anchor);

    /// <summary>A button whose caption is a term.</summary>
    private static Button B(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, string term, Color color, int font = 30)
    {
        var b = UiFactory.Button(name, parent, anchor, pos, size, Term(term), color, font);
        // Relies on the factory giving the button a child Label even for its caption. Buttons
        // whose caption a controller writes are made with UiFactory.Button and an empty text
        // instead, so that no term is tied to them.
        b.GetComponentInChildren<Label>()!.GameObject.AddComponent<LocalizedLabel>().Term = term;
        return b;
    }

    private static Image Box(string name, Transform parent, Vector2 pos, Vector2 size, Color color, float r = 16, Vector2? anchor = null)
    {
        var i = UiFactory.Box(name, parent, anchor ?? C, pos, size, color, r);
        // Decoration must not catch touches, or it would block the button it lies on. A box that
        // should take them, such as the cover of a locked map, has to switch this on again
        // afterwards.
        i.RaycastTarget = false;
        return i;
    }

    private static GameObject Root(string name, bool popup)
    {
        var go = GameObject.CreateUI(name);
        var rt = go.RectTransform!;
        // Anchors at opposite corners with a zero size delta make the root exactly as large as its
        // parent, whatever the screen size.
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One; rt.SizeDelta = Vector2.Zero;
        UiFactory.Group(go, 0f, false);
        var fx = go.AddComponent<ViewControllerEffector>();
        // True for the dialogs and the system popup, false for full pages.
        fx._isEnablePop = popup;
        return go;
    }

    /// <summary>A full page: the sea-blue backdrop that takes every touch, a title under the top bar and a back button.</summary>
    private static (GameObject Go, Transform Body) Page(string name, string titleTerm, out Button back)
    {
        var go = Root(name, false);
        // The backdrop is created first so that it lies behind the body, and it takes touches so
        // that they do not reach whatever is under the page. The body is a separate stretched
        // layer in which the caller places its contents, measured mostly from the top edge.
        var bg = UiFactory.Fill("Backdrop", go.Transform, Sea);
        bg.RaycastTarget = true;
        var body = UiFactory.Stretch("Body", go.Transform);
        T("Title", body, new Vector2(0, -160), new Vector2(480, 60), titleTerm, 44, Color.White, TextAnchor.MiddleCenter, Top);
        back = B("BackButton", body, Top, new Vector2(-290, -160), new Vector2(120, 64), "Common/Common_Back", Palette.Grey, 26);
        return (go, body);
    }

    /// <summary>A popup: dim backdrop taking every touch and a centred panel.</summary>
    private static (GameObject Go, Image Panel) Dialog(string name, string titleTerm, Vector2 size)
    {
        var go = Root(name, true);
        var dim = UiFactory.Fill("Dim", go.Transform, Palette.Dim);
        dim.RaycastTarget = true;
        var panel = SceneArt.Panel("Panel", go.Transform, Vector2.Zero, size);
        // The title's centre is 54 under the panel's top edge, whatever the height: a panel 880
        // high puts it at 440 - 54 = 386. The width leaves 30 free on each side.
        T("Title", panel.Transform, new Vector2(0, size.Y / 2 - 54), new Vector2(size.X - 60, 60), titleTerm, 42, Palette.Ink);
        return (go, panel);
    }

    /// <summary>A tab button with a selected and an unselected look.</summary>
    private static Button Tab(string name, Transform parent, Vector2 pos, Vector2 size, string term, out GameObject on, out GameObject off)
    {
        // The holder is almost invisible, yet it is the part that takes the touch, because the two
        // coloured boxes and their helper refuse touches. Both looks are left active here with the
        // selected one on top; the controller has to show one and hide the other. The text comes
        // last so that it stays readable over either.
        var holder = UiFactory.Box(name, parent, Top, pos, size, new Color(0, 0, 0, 0.01f), 14);
        var b = holder.GameObject.AddComponent<Button>();
        b.TargetGraphic = holder;
        off = Box("Off", holder.Transform, Vector2.Zero, size, Palette.Grey, 14).GameObject;
        on = Box("On", holder.Transform, Vector2.Zero, size, Palette.Coral, 14).GameObject;
        T("Text", holder.Transform, Vector2.Zero, size - new Vector2(10, 6), term, 26, Color.White);
        return b;
    }

    // ---- shop ----

    private static GameObject Shop()
    {
        var (go, body) = Page(nameof(ePageUi.Shop_Ui), "Common/Common_Shop", out var back);
        var v = go.AddComponent<ShopViewController>();
        v._backBtn = back;
        var goods = UiFactory.Stretch("GoodsRoot", body);
        v.m_Shop_root = goods.GameObject;
        // Five tabs 128 wide stand 140 apart, from -280 to 280, which leaves gaps of 12. A change
        // of width has to keep that step in mind.
        float tw = 128, ty = -240;
        v._coinTabBtn = Tab("CoinTab", goods, new Vector2(-280, ty), new Vector2(tw, 60), "Common/Common_Coin", out var a1, out var b1);
        v.m_CoinShopOnBtn = a1; v.m_CoinShopOffBtn = b1;
        v._pearlTabBtn = Tab("PearlTab", goods, new Vector2(-140, ty), new Vector2(tw, 60), "Common/Common_Pearl", out var a2, out var b2);
        v.m_PearlShopOnBtn = a2; v.m_PearlShopOffBtn = b2;
        v._buffTabBtn = Tab("BuffTab", goods, new Vector2(0, ty), new Vector2(tw, 60), "Shop/Shop_Buff_Tab", out var a3, out var b3);
        v.m_BuffShopOnBtn = a3; v.m_BuffShopOffBtn = b3;
        v._adTabBtn = Tab("AdTab", goods, new Vector2(140, ty), new Vector2(tw, 60), "Shop/Shop_Ad_Tab", out var a4, out var b4);
        v.m_ADShopOnBtn = a4; v.m_ADShopOffBtn = b4;
        // A plain button without selected and unselected looks, because it leads away from the
        // goods to the equipment root instead of switching between the goods tabs.
        v._gearTabBtn = B("GearTab", goods, Top, new Vector2(280, ty), new Vector2(tw, 60), "Shop/Shop_Gear_Tab", Palette.Blue, 26);
        // This button and the goods button of the equipment root are the only ones in this class
        // that get their listener here; the others are just handed over in fields.
        v._gearTabBtn.OnClick.AddListener(v.Shop_rod_btnAction);

        // The pivot is at the top middle, so the 960 high area hangs down from -290, just under
        // the tabs, instead of being centred on that point. The four tab contents stretch over
        // this same area and overlap, so the controller must show one at a time.
        var content = UiFactory.Rect("Content", goods, Top, new Vector2(0, -290), new Vector2(700, 960), new Vector2(0.5f, 1f));
        v.m_CoinShop = CoinTab(v, content);
        v.m_PearlShop = PearlTab(v, content);
        v.m_BuffShop = BuffTab(v, content);
        v.m_ADShop = AdTab(v, content);
        // Attached to the body and not to the goods root, so that hiding the goods does not hide
        // the equipment with them.
        Equipment(v, body);
        return go;
    }

    /// <summary>A buy cell: icon, amount, price with its coin or pearl mark; the whole cell is the button.</summary>
    private static Button Cell(Transform parent, string name, Vector2 pos, Color icon, bool pearls, out Label amount, out Label price, LobbyIcon? picture = null)
    {
        var box = UiFactory.Box(name, parent, Top, pos, new Vector2(212, 132), Card, 16);
        var b = box.GameObject.AddComponent<Button>();
        // The whole cell reacts to the press and shows it, since the icon disc and the price tag
        // inside take no touches.
        b.TargetGraphic = box;
        var back = Box("Icon", box.Transform, new Vector2(-62, 22), new Vector2(56, 56), icon, 28);
        // Without a picture only the coloured disc remains. The disc is 56 wide with a radius of
        // 28, which makes it a full circle.
        if (picture is { } pic) LobbyIcons.Show("Picture", back.Transform, pic, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60));
        amount = L("Amount", box.Transform, new Vector2(36, 22), new Vector2(120, 50), 34, Palette.Ink, TextAnchor.MiddleLeft);
        var tag = Box("PriceTag", box.Transform, new Vector2(0, -38), new Vector2(190, 44), Palette.Ink, 12);
        // The flag only picks the mark beside the price. It does not decide what is charged, so it
        // must agree with the currency the controller uses.
        LobbyIcons.Show("Mark", tag.Transform, pearls ? LobbyIcon.Pearl : LobbyIcon.Coin, new Vector2(0.5f, 0.5f), new Vector2(-70, 0), new Vector2(32, 32));
        price = L("Price", tag.Transform, new Vector2(14, 0), new Vector2(150, 40), 28, Color.White);
        return b;
    }

    private static GameObject CoinTab(ShopViewController v, Transform content)
    {
        var tab = UiFactory.Stretch("CoinShop", content);
        v.m_HookTitleText = L("HookTitle", tab, new Vector2(-330, -20), new Vector2(400, 40), 30, Color.White, TextAnchor.MiddleLeft, new Vector2(0.5f, 1f));
        // Moves the pivot to the left edge, so that x = -330 is where the text begins. With a
        // centred pivot the 400 wide label would start at -530, outside the content area. The feed
        // and pearl titles need the same step.
        v.m_HookTitleText.RectTransform!.Pivot = new Vector2(0, 0.5f);
        var hp = new Label[6]; var ha = new Label[6]; var hb = new Button[6];
        // Six cells in rows of three: the remainder gives the column and the quotient the row.
        // Index 4 is column 1, row 1, so x = -226 + 226 = 0 and y = -110 - 146 = -256. A cell is
        // 212 by 132, which leaves 14 between neighbours both ways.
        for (int i = 0; i < 6; i++)
            hb[i] = Cell(tab, "Hook" + (i + 1), new Vector2(-226 + 226 * (i % 3), -110 - 146 * (i / 3)), Color.FromBytes(200, 220, 240), false, out ha[i], out hp[i], LobbyIcon.Hook);
        // The three arrays share one index, so price, amount and button at position i belong to
        // the same cell. Reordering one of them alone would show one item's price on another
        // item's button.
        v.m_HookPriceText = hp; v.m_HookReceiveValueText = ha; v._hookBtns = hb;
        v.m_FeedTitleText = L("FeedTitle", tab, new Vector2(-330, -360), new Vector2(400, 40), 30, Color.White, TextAnchor.MiddleLeft, Top);
        v.m_FeedTitleText.RectTransform!.Pivot = new Vector2(0, 0.5f);
        var fp = new Label[3]; var fa = new Label[3]; var fb = new Button[3];
        for (int i = 0; i < 3; i++)
            fb[i] = Cell(tab, "Feed" + (i + 1), new Vector2(-226 + 226 * i, -450), Palette.Coral, false, out fa[i], out fp[i], LobbyIcon.Food);
        v.m_FeedPriceText = fp; v.m_FeedReceiveValueText = fa; v._feedBtns = fb;
        var pt = T("PearlTitle", tab, new Vector2(-330, -554), new Vector2(400, 40), "Common/Common_Pearl", 30, Color.White, TextAnchor.MiddleLeft, Top);
        pt.RectTransform!.Pivot = new Vector2(0, 0.5f);
        var mp = new Label[6]; var ma = new Label[6]; var mb = new Button[6];
        // The same grid as the hooks, with rows at -644 and -790. The picture is a pearl but the
        // pearls flag is false, because these cells are priced in coins.
        for (int i = 0; i < 6; i++)
            mb[i] = Cell(tab, "Pearl" + (i + 1), new Vector2(-226 + 226 * (i % 3), -644 - 146 * (i / 3)), Color.White, false, out ma[i], out mp[i], LobbyIcon.Pearl);
        v._mcoinPriceText = mp; v._mcoinValueText = ma; v._mcoinBtns = mb;
        return tab.GameObject;
    }

    private static void BoatSide(Transform parent, string name, Vector2 pos, out Label level, out Image img, out Label nm, out Label info)
    {
        var card = UiFactory.Box(name, parent, Top, pos, new Vector2(300, 300), Card, 18);
        // The card is only for reading, so touches pass through it. The caller makes two of them,
        // the current boat and the next one, and gets the four parts back to store in the matching
        // fields.
        card.RaycastTarget = false;
        level = L("Level", card.Transform, new Vector2(0, 118), new Vector2(260, 44), 32, Palette.Ink);
        img = Box("Picture", card.Transform, new Vector2(0, 30), new Vector2(150, 100), Palette.Blue, 30);
        nm = L("Name", card.Transform, new Vector2(0, -60), new Vector2(280, 44), 26, Palette.Ink);
        info = L("Info", card.Transform, new Vector2(0, -110), new Vector2(280, 40), 24, Palette.SoftInk);
    }

    private static GameObject PearlTab(ShopViewController v, Transform content)
    {
        var tab = UiFactory.Stretch("PearlShop", content);
        v.m_BoatTitleText = L("BoatTitle", tab, new Vector2(0, -20), new Vector2(600, 40), 30, Color.White, TextAnchor.MiddleCenter, Top);
        BoatSide(tab, "BoatNow", new Vector2(-170, -200), out var l1, out var i1, out var n1, out var f1);
        v.m_BoatNowLevelText = l1; v.m_BoatNowImg = i1; v.m_BoatNowNameText = n1; v.m_BoatNowInfoText = f1;
        BoatSide(tab, "BoatNext", new Vector2(170, -200), out var l2, out var i2, out var n2, out var f2);
        v.m_BoatNextLevelText = l2; v.m_BoatNextImg = i2; v.m_BoatNextNameText = n2; v.m_BoatNextInfoText = f2;
        LobbyIcons.Show("Arrow", tab, LobbyIcon.Next, Top, new Vector2(0, -200), new Vector2(44, 44));
        // Created with an empty caption; the button's own label is fetched below and becomes the
        // price label, so the controller writes the price straight onto the button.
        v._boatBtn = UiFactory.Button("BoatBuy", tab, Top, new Vector2(0, -400), new Vector2(320, 76), "", Palette.Coral, 30);
        LobbyIcons.Show("PearlMark", v._boatBtn.Transform, LobbyIcon.Pearl, new Vector2(0.5f, 0.5f), new Vector2(-110, 0), new Vector2(36, 36));
        v.m_BoatUpgradePriceText = v._boatBtn.GetComponentInChildren<Label>();
        v.m_CapsuleTitleText = L("CapsuleTitle", tab, new Vector2(0, -480), new Vector2(600, 40), 30, Color.White, TextAnchor.MiddleCenter, Top);
        var cp = new Label[3]; var cc = new Label[3]; var cb = new Button[3];
        Color[] colors = { Palette.Coral, Palette.Blue, Palette.Gold };
        for (int i = 0; i < 3; i++)
        {
            // The index fixes the capsule kind: 0 strike, 1 XP, 2 coin. The colour, the picture
            // and the term are chosen separately from it, so a change of order has to be made in
            // all three, and in whatever the controller does with the button at that index.
            var capsule = i == 0 ? LobbyIcon.CapsuleStrike : i == 1 ? LobbyIcon.CapsuleXp : LobbyIcon.CapsuleCoin;
            cb[i] = Cell(tab, "Capsule" + (i + 1), new Vector2(-226 + 226 * i, -620), colors[i], true, out cc[i], out cp[i], capsule);
            string term = i == 0 ? "Common/Common_Title_S_Time_Capsule_M" : i == 1 ? "Common/Common_Title_XP_Capsule_M" : "Common/Common_Title_Coin_Capsule_M";
            // Sits above its cell although it is the cell's child: the cell reaches 66 up from its
            // centre and this label covers 68 to 104. The title over the capsules has to stay
            // clear of that strip.
            T("Kind", cb[i].Transform, new Vector2(0, 86), new Vector2(212, 36), term, 24, Color.White);
        }
        v.m_CapsulePriceText = cp; v.m_CapsuleReceiveCountText = cc; v._capsuleBtns = cb;
        return tab.GameObject;
    }

    private static GameObject BuffTab(ShopViewController v, Transform content)
    {
        var tab = UiFactory.Stretch("BuffShop", content);
        v._buffTitleText = L("BuffTitle", tab, new Vector2(0, -20), new Vector2(600, 40), 30, Color.White, TextAnchor.MiddleCenter, Top);
        var n = new Label[4]; var p = new Label[4]; var c = new Label[4]; var b = new Button[4];
        // Rows 116 high at a step of 130, so the last one is centred at -110 - 390 = -500 and ends
        // at -558, above the rule text. The icon comes from PowerUps[k], so that list needs at
        // least four entries in the same order as the buffs.
        for (int k = 0; k < 4; k++)
        {
            var row = UiFactory.Box("Buff" + (k + 1), tab, Top, new Vector2(0, -110 - 130 * k), new Vector2(660, 116), Card, 16);
            row.RaycastTarget = false;
            LobbyIcons.Show("Icon", row.Transform, LobbyIcons.PowerUps[k], new Vector2(0.5f, 0.5f), new Vector2(-280, 0), new Vector2(72, 72));
            n[k] = L("Name", row.Transform, new Vector2(-60, 18), new Vector2(360, 44), 28, Palette.Ink, TextAnchor.MiddleLeft);
            c[k] = L("Cap", row.Transform, new Vector2(-60, -24), new Vector2(360, 36), 26, Palette.SoftInk, TextAnchor.MiddleLeft);
            b[k] = UiFactory.Button("Buy", row.Transform, C, new Vector2(220, 0), new Vector2(180, 76), "", Palette.Coral, 30);
            LobbyIcons.Show("PearlMark", b[k].Transform, LobbyIcon.Pearl, new Vector2(0.5f, 0.5f), new Vector2(-60, 0), new Vector2(32, 32));
            p[k] = b[k].GetComponentInChildren<Label>()!;
        }
        T("Rule", tab, new Vector2(0, -650), new Vector2(640, 80), "Shop/Shop_Buff_Rule", 24, Color.White, TextAnchor.MiddleCenter, Top).Wrap = true;
        // The field names and the labels do not match word for word: the label created as "Name"
        // goes into m_BuffCounterText, and the one created as "Cap" into m_BuffCapText.
        v.m_BuffCounterText = n; v.m_BuffPriceText = p; v.m_BuffCapText = c; v._buffBtns = b;
        return tab.GameObject;
    }

    private static Button AdRow(Transform tab, string name, float y, string term, LobbyIcon icon, out Label counter)
    {
        var row = UiFactory.Box(name, tab, Top, new Vector2(0, y), new Vector2(660, 110), Card, 16);
        row.RaycastTarget = false;
        LobbyIcons.Show("Icon", row.Transform, icon, new Vector2(0.5f, 0.5f), new Vector2(-280, 0), new Vector2(70, 70));
        T("Name", row.Transform, new Vector2(-90, 16), new Vector2(300, 44), term, 28, Palette.Ink, TextAnchor.MiddleLeft);
        counter = L("Count", row.Transform, new Vector2(-90, -26), new Vector2(300, 34), 26, Palette.SoftInk, TextAnchor.MiddleLeft);
        // Only the watch button reacts, not the whole row. It is the return value, while the
        // counter comes back through the out parameter and starts empty for the controller to
        // fill.
        return B("Watch", row.Transform, C, new Vector2(220, 0), new Vector2(180, 76), "Shop/Shop_Watch", Palette.Blue, 28);
    }

    private static GameObject AdTab(ShopViewController v, Transform content)
    {
        var tab = UiFactory.Stretch("ADShop", content);
        var gift = UiFactory.Box("FreeGift", tab, Top, new Vector2(0, -120), new Vector2(660, 180), Color.FromBytes(175, 131, 63), 20);
        v.m_pUIButtonFreeCoin = gift.GameObject.AddComponent<Button>();
        v.m_pUIButtonFreeCoin.TargetGraphic = gift;
        // The highlight is 12 larger than the gift box in both directions, so it shows a rim of 6
        // all round. It takes no touches, which leaves the press to the gift box under it.
        v.m_FreePearlTween = Box("Highlight", gift.Transform, Vector2.Zero, new Vector2(672, 192), new Color(1, 1, 1, 0.25f), 24).GameObject;
        LobbyIcons.Show("Pearl", gift.Transform, LobbyIcon.Pearl, new Vector2(0.5f, 0.5f), new Vector2(-250, 0), new Vector2(96, 96));
        v.m_tFreePearlTitleText = T("Title", gift.Transform, new Vector2(40, 36), new Vector2(440, 50), "Shop/Shop_Free_Gift", 34, Color.White);
        v.m_tFreePearlText = L("Time", gift.Transform, new Vector2(40, -30), new Vector2(440, 50), 36, Color.White);
        v._freeNeedleBtn = AdRow(tab, "FreeHooks", -320, "Shop/Shop_Free_Hooks", LobbyIcon.Hook, out var c1);
        v._freeBCoin01Btn = AdRow(tab, "FreeStrikeCapsule", -440, "Common/Common_Title_S_Time_Capsule_M", LobbyIcon.CapsuleStrike, out var c2);
        v._freeBCoin02Btn = AdRow(tab, "FreeXpCapsule", -560, "Common/Common_Title_XP_Capsule_M", LobbyIcon.CapsuleXp, out var c3);
        v._freeBCoin03Btn = AdRow(tab, "FreeCoinCapsule", -680, "Common/Common_Title_Coin_Capsule_M", LobbyIcon.CapsuleCoin, out var c4);
        // Each counter belongs to the row made with it: c1 hooks, c2 strike capsule, c3 XP
        // capsule, c4 coin capsule. The buttons above use the same order.
        v.m_lblADNeedleLimit = c1; v.m_lblADBCoin01Limit = c2; v.m_lblADBCoin02Limit = c3; v.m_lblADBCoin03Limit = c4;
        return tab.GameObject;
    }

    private static void GearPanel(Transform parent, string name, Vector2 pos, out Label level, out Image img, out Label nm, out Label info)
    {
        var card = UiFactory.Box(name, parent, Top, pos, new Vector2(300, 330), Card, 18);
        card.RaycastTarget = false;
        level = L("Level", card.Transform, new Vector2(0, 130), new Vector2(260, 48), 36, Palette.Ink);
        // A radius of half the side turns this box into a disc, which the controller can reach as
        // the picture of the current or the next gear.
        img = Box("Picture", card.Transform, new Vector2(0, 40), new Vector2(120, 120), Palette.Coral, 60);
        nm = L("Name", card.Transform, new Vector2(0, -60), new Vector2(280, 44), 26, Palette.Ink);
        info = L("Info", card.Transform, new Vector2(0, -115), new Vector2(280, 48), 34, Palette.Blue);
    }

    private static void Equipment(ShopViewController v, Transform body)
    {
        var root = UiFactory.Stretch("EquipRoot", body);
        v.m_Equip_root = root.GameObject;
        (Button B, GameObject On, GameObject Off, Label Lv, Label Max, GameObject Hint) GearTab(string name, float x, string term)
        {
            var b = Tab(name, root, new Vector2(x, -250), new Vector2(150, 100), term, out var on, out var off);
            // Moves the caption up by 24 to free the lower half for the level line. Searching for
            // LocalizedLabel finds the caption, since the level and maximum labels made next do
            // not carry that component.
            b.GetComponentInChildren<LocalizedLabel>()!.GameObject.RectTransform!.AnchoredPosition = new Vector2(0, 24);
            // The level is aligned right and ends at -22 + 42 = 20; the maximum is aligned left
            // and begins at 46 - 25 = 21. The two labels therefore read as one line, however many
            // digits either has. Changing one position or width needs the other adjusted too.
            var lv = L("Level", b.Transform, new Vector2(-22, -22), new Vector2(84, 36), 24, Color.White, TextAnchor.MiddleRight);
            var max = L("Max", b.Transform, new Vector2(46, -22), new Vector2(50, 36), 24, Color.White, TextAnchor.MiddleLeft);
            var hint = Box("UpgradeHint", b.Transform, new Vector2(66, 40), new Vector2(22, 22), Palette.Shortfall, 11).GameObject;
            return (b, on, off, lv, max, hint);
        }
        var rod = GearTab("RodTab", -255, "Common/Common_Title_EquipShop_Ability_Rod");
        var reel = GearTab("ReelTab", -85, "Common/Common_Title_EquipShop_Ability_Reel");
        var lure = GearTab("LureTab", 85, "Common/Common_Title_EquipShop_Ability_Lure");
        var line = GearTab("LineTab", 255, "Common/Common_Title_EquipShop_Ability_Line");
        // Each tuple is spread over the fields of its own gear. The compiler cannot catch a
        // mix-up, because the four tabs have the same types, so check the gear name on both sides
        // when editing.
        v._rodTabBtn = rod.B; v.m_EquipShopRodOnBtn = rod.On; v.m_EquipShopRodOffBtn = rod.Off; v.m_EquipShopRodOnLevelLabel = rod.Lv; v.m_EquipShopRodMAXLevelLabel = rod.Max; v.m_EquipShopRodUpgrade = rod.Hint;
        v._reelTabBtn = reel.B; v.m_EquipShopReelOnBtn = reel.On; v.m_EquipShopReelOffBtn = reel.Off; v.m_EquipShopReelOnLevelLabel = reel.Lv; v.m_EquipShopReelMAXLevelLabel = reel.Max; v.m_EquipShopReelUpgrade = reel.Hint;
        v._lureTabBtn = lure.B; v.m_EquipShopLureOnBtn = lure.On; v.m_EquipShopLureOffBtn = lure.Off; v.m_EquipShopLureOnLevelLabel = lure.Lv; v.m_EquipShopLureMAXLevelLabel = lure.Max; v.m_EquipShopLureUpgrade = lure.Hint;
        v._lineTabBtn = line.B; v.m_EquipShopLineOnBtn = line.On; v.m_EquipShopLineOffBtn = line.Off; v.m_EquipShopLineOnLevelLabel = line.Lv; v.m_EquipShopLineMAXLevelLabel = line.Max; v.m_EquipShopLineUpgrade = line.Hint;
        v.m_EquipShopTitleText = L("Title", root, new Vector2(0, -350), new Vector2(600, 50), 38, Color.White, TextAnchor.MiddleCenter, Top);
        v.m_EquipShopHelpText = L("Help", root, new Vector2(0, -420), new Vector2(640, 80), 26, Color.FromBytes(200, 220, 240), TextAnchor.MiddleCenter, Top);
        v.m_EquipShopHelpText.Wrap = true;
        GearPanel(root, "NowPanel", new Vector2(-170, -640), out var l1, out var i1, out var n1, out var f1);
        v.m_EquipShopNowLevelText = l1; v.m_EquipShopNowImg = i1; v.m_EquipShopNowNameText = n1; v.m_EquipShopNowInfoText = f1;
        GearPanel(root, "NextPanel", new Vector2(170, -640), out var l2, out var i2, out var n2, out var f2);
        v.m_EquipShopNextLevelText = l2; v.m_EquipShopNextImg = i2; v.m_EquipShopNextNameText = n2; v.m_EquipShopNextInfoText = f2;
        LobbyIcons.Show("Arrow", root, LobbyIcon.Next, Top, new Vector2(0, -640), new Vector2(44, 44));
        v._upgradeBtn = UiFactory.Button("UpgradeButton", root, Top, new Vector2(0, -870), new Vector2(360, 90), "", Palette.Coral, 34);
        LobbyIcons.Show("CoinMark", v._upgradeBtn.Transform, LobbyIcon.Coin, new Vector2(0.5f, 0.5f), new Vector2(-130, 0), new Vector2(38, 38));
        // The button was made with an empty caption, so the label found here is the one that will
        // carry the price beside the coin mark.
        v.m_EquipShopUpgradePriceText = v._upgradeBtn.GetComponentInChildren<Label>();
        v._goodsBtn = B("GoodsButton", root, Top, new Vector2(0, -990), new Vector2(300, 70), "Common/Common_Shop", Palette.Blue, 28);
        v._goodsBtn.OnClick.AddListener(v.Coin_shop_btnAction);
        // the two effect cells (no list shows them; they stay hidden until a cell is filled)
        v.SelectItemAni = ItemCell.Build("SelectItemAni", root, new Vector2(-170, -300));
        v.NextItemAni = ItemCell.Build("NextItemAni", root, new Vector2(170, -300));
        v.SelectItemAni.GameObject.SetActive(false);
        v.NextItemAni.GameObject.SetActive(false);
        // The equipment starts hidden and the goods root stays visible, so the shop shows its
        // goods until something switches the roots. Hiding comes last, after the whole tree has
        // been built.
        root.GameObject.SetActive(false);
    }

    // ---- smelting ----

    private static GameObject Smelting()
    {
        var (go, body) = Page(nameof(ePageUi.Smelting_Ui), "Smelt/Smelt_Title", out var back);
        var v = go.AddComponent<SmeltingViewController>();
        v._backBtn = back;
        // A plain button, because "?" is the same in every language and is not a term; the caption
        // helper would throw on text without a slash.
        v._helpBtn = UiFactory.Button("HelpButton", body, Top, new Vector2(290, -160), new Vector2(80, 64), "?", Palette.Blue, 34);
        // The four slots use two ways of counting: the controller's arrays and GearNameTerms are
        // read with s from 0, while GearColor and GearIcon take s + 1. Cards 210 high at a step of
        // 230 put the last one at -310 - 690 = -1000.
        for (int s = 0; s < 4; s++)
        {
            var card = UiFactory.Box("Slot" + (s + 1), body, Top, new Vector2(0, -310 - 230 * s), new Vector2(660, 210), Card, 18);
            card.RaycastTarget = false;
            // the gear's picture on a disc of its colour, its name above and its level below
            Box("Disc", card.Transform, new Vector2(-250, 4), new Vector2(100, 100), SmeltingViewController.GearColor(s + 1).WithAlpha(0.35f), 50);
            v.m_pSlot_Img[s] = LobbyIcons.Show("Picture", card.Transform, SmeltingViewController.GearIcon(s + 1), C, new Vector2(-250, 4), new Vector2(84, 84));
            T("Name", card.Transform, new Vector2(-250, 78), new Vector2(150, 34), SmeltingViewController.GearNameTerms[s], 24, Palette.SoftInk);
            v.m_pSlot_Level[s] = L("Level", card.Transform, new Vector2(-250, -72), new Vector2(140, 36), 28, Palette.Ink);
            v.m_pSlot_UpgradeImg[s] = Box("UpgradeMark", card.Transform, new Vector2(-200, 70), new Vector2(26, 26), Palette.Shortfall, 13).GameObject;
            // Three option lines at heights 60, 10 and -40 within the card. They go into a table
            // read first by slot and then by line, so the controller must have made the inner
            // arrays before this runs.
            for (int n = 0; n < 3; n++)
                v.m_pOption_Labels[s][n] = L("Option" + (n + 1), card.Transform, new Vector2(20, 60 - 50 * n), new Vector2(330, 44), 26, Palette.Ink, TextAnchor.MiddleLeft);
            v._pSlot_Smelting_Button[s] = B("SmeltButton", card.Transform, C, new Vector2(250, 0), new Vector2(130, 150), "Smelt/Smelt_Button", Palette.Coral, 28);
        }
        // option popup
        var opt = UiFactory.Stretch("OptionPopup", body);
        // The three inner popups belong to this page, so each brings its own dim layer to keep
        // touches off the slots behind it. They are built after the slots, in the order option,
        // lock, help, which lets the lock question lie over an open option popup.
        UiFactory.Fill("Dim", opt, Palette.Dim).RaycastTarget = true;
        var panel = SceneArt.Panel("Panel", opt, Vector2.Zero, new Vector2(640, 860));
        v.m_pOption_Popup = opt.GameObject;
        v.m_pItem_Img = LobbyIcons.Show("Picture", panel.Transform, LobbyIcon.Rod, C, new Vector2(0, 330), new Vector2(110, 110));
        v._itemLevel_Txt = L("Level", panel.Transform, new Vector2(0, 240), new Vector2(300, 48), 34, Palette.Ink);
        for (int n = 0; n < 3; n++)
        {
            var line = UiFactory.Box("Line" + (n + 1), panel.Transform, C, new Vector2(0, 130 - 140 * n), new Vector2(600, 126), Color.FromBytes(236, 240, 246), 14);
            line.RaycastTarget = false;
            // Reaches 6 past the line on every side, which gives a golden rim. It is created
            // before the text and the lock button so that it stays behind them, and is hidden at
            // once until the controller lights it.
            v.m_pEffect[n] = Box("Effect", line.Transform, Vector2.Zero, new Vector2(612, 138), new Color(1, 0.84f, 0, 0.45f), 18).GameObject;
            v.m_pEffect[n].SetActive(false);
            v._option_Info_Txts[n] = L("Text", line.Transform, new Vector2(-75, 0), new Vector2(430, 110), 26, Palette.Ink, TextAnchor.MiddleLeft);
            v._option_Info_Txts[n].Wrap = true;
            // wide enough for the longest "Unlock" of the sixteen languages at the readable size
            v.m_pOption_Lock[n] = UiFactory.Button("Lock", line.Transform, C, new Vector2(220, 0), new Vector2(152, 90), "", Palette.Blue, 24);
            v._option_Lock_Labels[n] = v.m_pOption_Lock[n].GetComponentInChildren<Label>()!;
            // The caption moves down and the icon sits above it, so both fit into the 90 high
            // button. The caption starts empty and is kept in its own array, since the controller
            // writes it.
            v._option_Lock_Labels[n].RectTransform!.AnchoredPosition = new Vector2(0, -20);
            v._option_Lock_Icons[n] = Box("LockIcon", v.m_pOption_Lock[n].Transform, new Vector2(0, 18), new Vector2(30, 30), Palette.Gold, 8).GameObject;
        }
        v._option_Item_Price_Txt = L("Price", panel.Transform, new Vector2(0, -250), new Vector2(560, 44), 30, Palette.Ink);
        v._option_Popup_Smelting_Btn = B("Smelt", panel.Transform, C, new Vector2(-140, -350), new Vector2(240, 84), "Smelt/Smelt_Button", Palette.Coral, 32);
        v._option_Popup_Cancel_Btn = B("Cancel", panel.Transform, C, new Vector2(140, -350), new Vector2(240, 84), "Common/Common_Cancel", Palette.Grey, 32);
        opt.GameObject.SetActive(false);
        // lock popup
        var lk = UiFactory.Stretch("LockPopup", body);
        UiFactory.Fill("Dim", lk, Palette.Dim).RaycastTarget = true;
        var lp = SceneArt.Panel("Panel", lk, Vector2.Zero, new Vector2(560, 440));
        v.m_pLock_Popup = lk.GameObject;
        v._lock_Title_Txt = L("Title", lp.Transform, new Vector2(0, 160), new Vector2(500, 56), 38, Palette.Ink);
        v._lock_info_Txt = L("Info", lp.Transform, new Vector2(0, 60), new Vector2(500, 90), 28, Palette.SoftInk);
        v._lock_info_Txt.Wrap = true;
        v._lock_Price_Txt = L("Price", lp.Transform, new Vector2(0, -30), new Vector2(500, 44), 30, Palette.Ink);
        // Made without a term and with its label handed over, so the controller can change the
        // wording of this button; the cancel button beside it always says the same and uses the
        // caption helper.
        v._lock_Popup_Ok_Button = UiFactory.Button("Ok", lp.Transform, C, new Vector2(-125, -150), new Vector2(220, 80), "", Palette.Coral, 30);
        v._lock_Popup_Ok_Txt = v._lock_Popup_Ok_Button.GetComponentInChildren<Label>();
        v._lock_Popup_Cancel_Button = B("Cancel", lp.Transform, C, new Vector2(125, -150), new Vector2(220, 80), "Common/Common_Cancel", Palette.Grey, 30);
        lk.GameObject.SetActive(false);
        // help popup
        var hp = UiFactory.Stretch("HelpPopup", body);
        UiFactory.Fill("Dim", hp, Palette.Dim).RaycastTarget = true;
        var hpp = SceneArt.Panel("Panel", hp, Vector2.Zero, new Vector2(640, 760));
        v.m_pHelpPopup = hp.GameObject;
        v._helpContentsTxt = L("Text", hpp.Transform, new Vector2(0, 50), new Vector2(580, 600), 26, Palette.Ink, TextAnchor.UpperLeft);
        v._helpContentsTxt.Wrap = true;
        v._helpOkBtn = B("Ok", hpp.Transform, C, new Vector2(0, -320), new Vector2(240, 80), "Common/Common_OK", Palette.Coral, 30);
        // Like the option and lock popups, the help is switched off after it is built, so that the
        // page opens with only the slots in view.
        hp.GameObject.SetActive(false);
        return go;
    }

    // ---- menu and its pages ----

    private static GameObject Menu()
    {
        var (go, panel) = Dialog(nameof(ePopupUi.Menu_Popup), "Common/Common_Menu", new Vector2(640, 880));
        var v = go.AddComponent<MenuViewController>();
        var p = panel.Transform;
        // The height of 386 is the line of the dialog's title: half of 880 less 54. A change of
        // the panel's height has to move this button as well, because its position is not derived
        // from the size.
        v._backBtn = UiFactory.Button("BackButton", p, C, new Vector2(270, 386), new Vector2(72, 72), "X", Palette.Grey, 34);
        Button Tile(string name, int i, string term, Color color)
        {
            // Nine places in a grid of three by three, counted along the rows. Place 5 is column
            // 2, row 1: x = -200 + 400 = 200 and y = 270 - 150 = 120. A tenth tile would land at
            // -180, on top of the user information.
            float x = -200 + 200 * (i % 3), y = 270 - 150 * (i / 3);
            return B(name, p, C, new Vector2(x, y), new Vector2(184, 130), term, color, 28);
        }
        v._shopBtn = Tile("ShopButton", 0, "Common/Common_Shop", Palette.Coral);
        // A small dot in the upper right corner of the tile. It is left active here, as are the
        // aquarium and fish book dots, so the controller has to hide the ones that do not apply.
        v._menuRedBean = Box("ShopDot", v._shopBtn.Transform, new Vector2(78, 52), new Vector2(22, 22), Palette.Shortfall, 11).GameObject;
        v._mapSelectBtn = Tile("MapButton", 1, "Common/Common_Map_Select", Palette.Blue);
        v._aquaBtn = Tile("AquaButton", 2, "Common/Common_Aquarium", Palette.Blue);
        v._aquaNewObject = Box("AquaNew", v._aquaBtn.Transform, new Vector2(78, 52), new Vector2(22, 22), Palette.Shortfall, 11).GameObject;
        v._fishBookBtn = Tile("FishBookButton", 3, "Common/Common_Fish_Book", Palette.Blue);
        v._fishBookNewObject = Box("BookNew", v._fishBookBtn.Transform, new Vector2(78, 52), new Vector2(22, 22), Palette.Shortfall, 11).GameObject;
        v._myInfoBtn = Tile("MyInfoButton", 4, "Common/Common_MyInfo", Palette.Blue);
        v._languageBtn = Tile("LanguageButton", 5, "Common/Common_Language", Palette.Blue);
        v._settingBtn = Tile("SettingButton", 6, "Common/Common_Settings", Palette.Blue);
        v._CSBtn = Tile("CSButton", 7, "Common/Common_Title_CustomerSupport_L", Palette.Grey);
        v._loginBtn = Tile("LoginButton", 8, "Common/Common_Title_Local_Save_M", Palette.Grey);
        // The image and the caption are handed over beside the button itself. The caption also
        // carries a LocalizedLabel, so its term is written again when the language changes.
        v._loginImg = v._loginBtn.GetComponent<Image>();
        v._loginBtnTxt = v._loginBtn.GetComponentInChildren<Label>();
        var info = UiFactory.Box("UserInfo", p, C, new Vector2(0, -200), new Vector2(580, 150), Color.FromBytes(236, 240, 246), 14);
        info.RaycastTarget = false;
        v._userInfoGroup = info.GameObject;
        T("UserIdTitle", info.Transform, new Vector2(-150, 40), new Vector2(250, 40), "Common/Common_User_Id", 26, Palette.SoftInk, TextAnchor.MiddleLeft);
        v._userIDNumTxt = L("UserId", info.Transform, new Vector2(120, 40), new Vector2(300, 40), 28, Palette.Ink, TextAnchor.MiddleRight);
        T("SaveTitle", info.Transform, new Vector2(-150, -20), new Vector2(250, 40), "Common/Common_Last_Save", 26, Palette.SoftInk, TextAnchor.MiddleLeft);
        v._synchonizeTimeTxt = L("SaveTime", info.Transform, new Vector2(120, -20), new Vector2(300, 40), 26, Palette.Ink, TextAnchor.MiddleRight);
        v._saveBtn = B("SaveButton", p, C, new Vector2(-140, -350), new Vector2(250, 80), "Common/Common_Save", Palette.Coral, 30);
        v._loadBtn = B("LoadButton", p, C, new Vector2(140, -350), new Vector2(250, 80), "Common/Common_Load", Palette.Blue, 30);
        return go;
    }

    private static GameObject MapSelect()
    {
        var (go, body) = Page(nameof(ePageUi.MapSelect_Ui), "Common/Common_Map_Select", out var back);
        var v = go.AddComponent<MapSelectViewController>();
        v._backBtn = back;
        // The arrays of the controller are filled by position, so they need room for MapCount
        // entries. Position i stands for map i + 1, which is the number used for the looks and the
        // object names.
        for (int i = 0; i < MapSelectViewController.MapCount; i++)
        {
            // each card in its map's daytime colours: sky, a horizon band, the water
            var look = MapLooks.For(i + 1).Skies[1];
            // Even positions go left and odd ones right, with a new row after every two. Position
            // 3 is on the right in the second row: x = 170, y = -330 - 300 = -630.
            float x = i % 2 == 0 ? -170 : 170, y = -330 - 300 * (i / 2);
            var card = UiFactory.Box("Map" + (i + 1), body, Top, new Vector2(x, y), new Vector2(320, 280), MeshKit.Rgb(look.Top), 20);
            var b = card.GameObject.AddComponent<Button>();
            b.TargetGraphic = card;
            v.m_pUIButtonMap[i] = b;
            Box("Horizon", card.Transform, new Vector2(0, 10), new Vector2(320, 40), MeshKit.Rgb(look.Horizon), 0).RaycastTarget = false;
            Box("Water", card.Transform, new Vector2(0, -70), new Vector2(320, 140), MeshKit.Rgb(look.Water), 20).RaycastTarget = false;
            v.m_pUIWildFishMark[i] = Box("WildMark", card.Transform, new Vector2(130, 110), new Vector2(30, 30), Palette.Gold, 15);
            // The cover comes before the position mark, the name plate and the level, so those are
            // drawn over it and a locked map can still be read. It comes after the picture parts,
            // which it darkens.
            var cover = Box("Lock", card.Transform, Vector2.Zero, new Vector2(320, 280), new Color(0.05f, 0.07f, 0.12f, 0.6f), 20);
            cover.RaycastTarget = true; // a tap on a locked map says the level it opens at
            var coverBtn = cover.GameObject.AddComponent<Button>();
            coverBtn.TargetGraphic = cover;
            // The cover is a button of its own, and a press should not tint it. While it is active
            // it takes the tap before the card's button can; once it is hidden, the card under it
            // receives the taps.
            coverBtn.Transition = Transition.None;
            v._lockBtns[i] = coverBtn;
            LobbyIcons.Show("Padlock", cover.Transform, LobbyIcon.Padlock, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(72, 72));
            var mark = UiFactory.Box("MapSelect_Slot_Position", card.Transform, C, new Vector2(0, 30), new Vector2(200, 44), Palette.Gold, 22);
            mark.RaycastTarget = false;
            T("Here", mark.Transform, Vector2.Zero, new Vector2(190, 40), "Common/Common_Map_Here", 26, Palette.Ink);
            v._currentMarks[i] = mark.GameObject;
            var name = UiFactory.Box("NamePlate", card.Transform, C, new Vector2(0, 96), new Vector2(300, 56), new Color(1, 1, 1, 0.85f), 14);
            name.RaycastTarget = false;
            v.m_pUILabelMapName[i] = L("Name", name.Transform, Vector2.Zero, new Vector2(290, 50), 30, Palette.Ink);
            v.m_pUILabelMapLevel[i] = L("Level", card.Transform, new Vector2(0, -96), new Vector2(300, 44), 32, Color.White);
            // The same object that holds the lock button, so hiding it removes the dark layer, the
            // padlock and the locked tap together.
            v.m_pLock[i] = cover.GameObject;
        }
        return go;
    }

    private static GameObject Language()
    {
        var (go, body) = Page(nameof(ePageUi.Language_Ui), "Common/Common_Language", out var back);
        var v = go.AddComponent<LanguageViewController>();
        v._backBtn = back;
        // One button per entry of Define.aLanguage, and the position in that array is also the
        // index of the button and of its label. The controller's two arrays therefore have to be
        // at least as long.
        for (int n = 0; n < Define.aLanguage.Length; n++)
        {
            // Two columns, filled row by row. Entry 5 is on the right in the third row: x = 165
            // and y = -270 - 224 = -494.
            float x = n % 2 == 0 ? -165 : 165, y = -270 - 112 * (n / 2);
            var box = UiFactory.Box("Language" + n, body, Top, new Vector2(x, y), new Vector2(310, 96), Card, 16);
            var b = box.GameObject.AddComponent<Button>();
            b.TargetGraphic = box;
            v._buttons[n] = b;
            // Every language is written in its own words, so the label gets no term: a language
            // change must not translate this list.
            v._langTextArr[n] = UiFactory.Label("Name", box.Transform, Vector2.Zero, new Vector2(290, 80), LanguageViewController.NativeName(n), 32, Palette.Ink);
        }
        return go;
    }

    private static void Pair(Transform p, string name, float y, string term, string onTerm, string offTerm, out Button onB, out Image onI, out Label onT, out Button offB, out Image offI, out Label offT)
    {
        // the label and the pair keep the card's margin on both sides
        T(name + "Label", p, new Vector2(-165, y), new Vector2(210, 60), term, 32, Palette.Ink, TextAnchor.MiddleLeft);
        // Along x the label runs from -270 to -60, the first button from -32 to 112 and the second
        // from 122 to 266. The colours set here are only a starting look with the first choice
        // lit; the images and captions are passed out so the controller can show the real setting.
        onB = B(name + "On", p, C, new Vector2(40, y), new Vector2(144, 70), onTerm, Palette.Coral, 28);
        onI = onB.GetComponent<Image>()!; onT = onB.GetComponentInChildren<Label>()!;
        offB = B(name + "Off", p, C, new Vector2(194, y), new Vector2(144, 70), offTerm, Palette.Grey, 28);
        offI = offB.GetComponent<Image>()!; offT = offB.GetComponentInChildren<Label>()!;
    }

    private static GameObject Settings()
    {
        var (go, panel) = Dialog(nameof(ePopupUi.Setting_Popup), "Common/Common_Settings", new Vector2(600, 700));
        var v = go.AddComponent<SettingPopupViewController>();
        var p = panel.Transform;
        Pair(p, "Vibration", 140, "Common/Common_Vibration", "Common/Common_On", "Common/Common_Off", out var a, out var ai, out var at, out var b, out var bi, out var bt);
        v._vibrationOnBtn = a; v._vibrationOnImg = ai; v._vibrationOnTxt = at; v._vibrationOffBtn = b; v._vibrationOffImg = bi; v._vibrationOffTxt = bt;
        Pair(p, "Sound", 40, "Common/Common_Sound", "Common/Common_On", "Common/Common_Off", out a, out ai, out at, out b, out bi, out bt);
        // The locals are used again by the next Pair call, so they have to be copied into the
        // fields before it. Moving these assignments below the following call would tie the sound
        // fields to the unit buttons.
        v._soundOnBtn = a; v._soundOnImg = ai; v._soundOnTxt = at; v._soundOffBtn = b; v._soundOffImg = bi; v._soundOffTxt = bt;
        // The unit uses the same two places: centimetres stand where the other rows have "on",
        // feet where they have "off".
        Pair(p, "Unit", -60, "Common/Common_Unit", "Common/Common_Unit_Cm", "Common/Common_Unit_Ft", out a, out ai, out at, out b, out bi, out bt);
        v._unitCmBtn = a; v._unitCmImg = ai; v._unitCmTxt = at; v._unitFtBtn = b; v._unitFtImg = bi; v._unitFtTxt = bt;
        // the consent choice again, where consent is asked (the settings show it only then)
        v._adConsentBtn = B("AdConsent", p, C, new Vector2(0, -165), new Vector2(420, 72), "Common/Common_Ad_Consent", Palette.Grey, 28);
        v._okBtn = B("Ok", p, C, new Vector2(0, -270), new Vector2(260, 84), "Common/Common_OK", Palette.Blue, 32);
        return go;
    }

    private static GameObject MyInfo()
    {
        var (go, panel) = Dialog(nameof(ePopupUi.MyInfo_Popup), "Common/Common_MyInfo", new Vector2(640, 1040));
        var v = go.AddComponent<MyInfoPopupViewController>();
        var p = panel.Transform;
        // The running height, shared with the local function below: each call places a row at the
        // current value and then moves it down by 50. The order of the calls is therefore the
        // order on the screen.
        float y = 400;
        Label Row(string term, out Label plus)
        {
            T("Label", p, new Vector2(-150, y), new Vector2(280, 42), term, 26, Palette.SoftInk, TextAnchor.MiddleLeft);
            var val = L("Value", p, new Vector2(90, y), new Vector2(180, 42), 28, Palette.Ink, TextAnchor.MiddleRight);
            // Every row gets this label, even where the caller discards it; it then simply stays
            // empty.
            plus = L("Plus", p, new Vector2(240, y), new Vector2(120, 42), 24, Palette.Blue, TextAnchor.MiddleLeft);
            y -= 50;
            return val;
        }
        v._levelValueTxt = Row("Common/Common_Level", out _);
        v._xpValueTxt = Row("Common/Common_Exp", out _);
        v._attackValueTxt = Row("Common/Common_Attack", out v._attackPlusValueTxt);
        v._realSpeedValueTxt = Row("Common/Common_ReelSpeed", out v._realSpeedPlusValueTxt);
        v._strikingDamageValueTxt = Row("Common/Common_StrikeDamage", out v._strikingDamagePlusValueTxt);
        v._lineValueTxt = Row("Common/Common_Line", out v._linePlusValueTxt);
        v._fishBlockValueTxt = Row("Common/Common_Escape", out _);
        v._strikingTimeValueTxt = Row("Common/Common_Title_Striking_Time_M", out _);
        v._BonusXpValueTxt = Row("Common/Common_Bonus_Xp", out _);
        v._BounsCoinValueTxt = Row("Common/Common_Bonus_Coin", out _);
        // A little extra space between the ten figures and the five gear rows. The figures use 400
        // down to -50, so the gear starts at -110 instead of -100 and ends at -310, above the
        // close button.
        y -= 10;
        v._userRodTxt = Row("Common/Common_Title_EquipShop_Ability_Rod", out _);
        v._userRealTxt = Row("Common/Common_Title_EquipShop_Ability_Reel", out _);
        v._userLureTxt = Row("Common/Common_Title_EquipShop_Ability_Lure", out _);
        v._userLineTxt = Row("Common/Common_Title_EquipShop_Ability_Line", out _);
        v._userBoatTxt = Row("Common/Common_Title_Boat_M", out _);
        // The gear rows hold longer texts, so their value labels grow from 180 to 360 wide and
        // move to x = 100. The right edge goes from 180 to 280, over the place of the plus label,
        // which is empty in these rows. The height of each row is kept by reading back its own y.
        foreach (var l in new[] { v._userRodTxt, v._userRealTxt, v._userLureTxt, v._userLineTxt, v._userBoatTxt })
        { l.RectTransform!.SizeDelta = new Vector2(360, 42); l.RectTransform.AnchoredPosition = new Vector2(100, l.RectTransform.AnchoredPosition.Y); }
        v._backBtn = B("Close", p, C, new Vector2(0, -450), new Vector2(260, 80), "Common/Common_Close", Palette.Blue, 30);
        return go;
    }

    private static GameObject SystemPopup()
    {
        // Built from the bare root and not from Dialog, because Dialog ties its title to a fixed
        // term, while this popup's title and message are different on each call and are written by
        // the controller.
        var go = Root(SystemPopupName, true);
        UiFactory.Fill("Dim", go.Transform, Palette.Dim).RaycastTarget = true;
        var panel = SceneArt.Panel("Panel", go.Transform, Vector2.Zero, new Vector2(560, 420));
        var v = go.AddComponent<SystemPopupViewController>();
        v._title = L("Title", panel.Transform, new Vector2(0, 140), new Vector2(500, 56), 38, Palette.Ink);
        v._explain = L("Explain", panel.Transform, new Vector2(0, 30), new Vector2(500, 140), 28, Palette.SoftInk);
        v._explain.Wrap = true;
        // Both buttons are created side by side and left visible; a message with only one answer
        // needs the controller to hide or move them.
        v._ok = B("Ok", panel.Transform, C, new Vector2(-125, -140), new Vector2(220, 80), "Common/Common_OK", Palette.Coral, 30);
        v._cancel = B("Cancel", panel.Transform, C, new Vector2(125, -140), new Vector2(220, 80), "Common/Common_Cancel", Palette.Grey, 30);
        return go;
    }
}
