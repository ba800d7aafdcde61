/*
 * Maps the pool paths of the collection screens to builder methods, and builds the aquarium's tank
 * page in code. Register hands over the builders themselves, so a page takes shape only when its
 * builder is called. The tank page starts from Root, which makes the view object with its
 * controller; the builder then creates each part and stores it in a controller field. No click
 * handler is attached here: those fields are the link between this layout and the controller's
 * behaviour. Creation order matters, because later siblings draw over earlier ones.
 */
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;
using Game.Framework;
using Game.Art;

namespace Game.Collection;

/// <summary>The view templates of the collection screens, registered under their "Ui" pool paths.</summary>
public static partial class CollectionTemplates
{
    /// <summary>
    /// Prefix of each key registered below; a lookup must use the same prefix plus the page's name,
    /// or it misses the template.
    /// </summary>
    public const string Folder = "UI/Prefabs/";
    /// <summary>
    /// Must stay a compile-time constant, because CollectionScreens.Open uses it as a case label.
    /// </summary>
    public const string BingoUi = UiNames.Bingo_Ui;

    /// <summary>
    /// Passes method groups, not finished pages, so registering creates no view objects.
    /// CollectionScreens.Register calls this before it registers the tank scene.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterTemplate(Folder + nameof(ePageUi.Aqua_Ui), AquaPage);
        Resources.RegisterTemplate(Folder + nameof(ePageUi.AquaSelect_Ui), AquaSelectPage);
        Resources.RegisterTemplate(Folder + nameof(ePageUi.FishBook_Ui), FishBookPage);
        Resources.RegisterTemplate(Folder + BingoUi, BingoPage);
    }

    /// <summary>
    /// Looks the term up while the page is being built and passes on a plain string, so a caption
    /// made with it keeps the text of that moment until something sets it again.
    /// </summary>
    private static string C(string key) => CollectionText.Common(key);
    private static readonly Vector2 Mid = CollectionUi.Center;
    /// <summary>
    /// Anchors are fractions of the parent, with y growing upwards, and positions are offsets from
    /// them: under Top a negative y moves a part down into the page, under Bottom a positive y
    /// moves it up.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>
    /// Makes the view object, adds the group and the effector, and adds the controller last, so
    /// both are already there when it arrives. The caller fills the controller's fields only after
    /// this returns; code that runs while the controller is being added still finds them unset.
    /// </summary>
    private static GameObject Root<T>(string name, out T vc) where T : ViewController, new()
    {
        var go = CollectionUi.ViewRoot(name);
        UiFactory.Group(go, 0f, true);
        go.AddComponent<ViewControllerEffector>();
        vc = go.AddComponent<T>();
        return go;
    }

    private static GameObject AquaPage()
    {
        var go = Root<AquaViewController>(nameof(ePageUi.Aqua_Ui), out var vc);
        var t = go.Transform;

        // header: back, tank name and count, shop
        var header = UiFactory.Stretch("Header", t);
        // The controller gets the whole header as well as its buttons, so that everything under it
        // can be moved or hidden in one step.
        vc.m_Header = header;
        vc.m_BackBtn = CollectionUi.Btn(header, "BackButton", new Vector2(0, 1), new Vector2(70, -175), new Vector2(110, 76), "<", Palette.Blue, 44);
        // the shop (where fish food is bought): its picture and the shop's name, so it is not taken for feeding
        vc.m_ShopBtn = CollectionUi.Btn(header, "ShopButton", new Vector2(1, 1), new Vector2(-80, -175), new Vector2(130, 76), C("Common_Shop"), Palette.Coral, 26);
        // Makes room for the picture: the 38 wide icon is centred 26 from the left edge and ends
        // at 45, while the caption's centre moves from 65 to 83 on the 130 wide button.
        CollectionUi.Caption(vc.m_ShopBtn).RectTransform!.AnchoredPosition = new Vector2(18, 0);
        LobbyIcons.Show("ShopIcon", vc.m_ShopBtn.Transform, LobbyIcon.Shop, new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(38, 38)).RaycastTarget = false;
        // The right column steps down by 90 (-175, -265, -355); with buttons 76 high that leaves
        // gaps of 14.
        vc.m_WaveBtn = CollectionUi.Btn(header, "WaveButton", new Vector2(1, 1), new Vector2(-80, -265), new Vector2(130, 76), C("Common_Aqua_Wave"), Palette.Grey, 28);
        vc.m_ShareBtn = CollectionUi.Btn(header, "ShareButton", new Vector2(1, 1), new Vector2(-80, -355), new Vector2(130, 76), C("Common_Aqua_Share"), Palette.Blue, 28);
        var plate = UiFactory.Box("NamePlate", header, Top, new Vector2(0, -182), new Vector2(360, 96), new Color(0.03f, 0.16f, 0.3f, 0.65f), 20);
        // The plate is only a backing, so touches pass through it to whatever lies behind.
        plate.RaycastTarget = false;
        vc.m_TankName = CollectionUi.Text(plate.Transform, "TankName", new Vector2(0, 18), new Vector2(340, 44), "", 36, Color.White);
        vc.m_TankCount = CollectionUi.Text(plate.Transform, "TankCount", new Vector2(0, -24), new Vector2(340, 34), "", 28, Palette.Gold);

        // bottom menu: food counter, feed, fish list
        var menu = UiFactory.Rect("BottomMenu", t, Bottom, new Vector2(0, 110), new Vector2(720, 200));
        // The menu is 200 high and centred 110 above the bottom edge, so it covers 10 to 210.
        vc.m_BottomMenu = menu;
        vc.m_FoodBtn = CollectionUi.Btn(menu, "FoodCounter", Mid, new Vector2(-240, 0), new Vector2(180, 96), "", new Color(0.03f, 0.16f, 0.3f, 0.8f), 30);
        CollectionUi.Caption(vc.m_FoodBtn).Value = "";
        LobbyIcons.Show("FoodIcon", vc.m_FoodBtn.Transform, LobbyIcon.Food, new Vector2(0, 0.5f), new Vector2(42, 0), new Vector2(52, 52)).RaycastTarget = false;
        vc.m_FoodLabel = CollectionUi.Text(vc.m_FoodBtn.Transform, "FoodLabel", new Vector2(24, 0), new Vector2(110, 60), "x 3", 32, Color.White);
        vc.m_FeedBtn = CollectionUi.Btn(menu, "FeedButton", Mid, new Vector2(0, 10), new Vector2(230, 130), "", Palette.Coral, 30);
        vc.m_FeedLabel = CollectionUi.Caption(vc.m_FeedBtn);
        // Same idea as on the shop button: the 72 wide picture ends 86 from the left edge, so the
        // caption is pushed 34 to the right of the centre.
        vc.m_FeedLabel.RectTransform!.AnchoredPosition = new Vector2(34, 0);
        // the three looks of the feed button: ready (the food picture), feeding (the picture dimmed), waiting (greyed)
        var feedIcon = new Vector2(0, 0.5f);
        // The looks are separate objects on almost the same spot, and this method switches none of
        // them off; the controller holds all three so that it can show one at a time.
        vc.m_FeedLookReady = LobbyIcons.Show("FeedReady", vc.m_FeedBtn.Transform, LobbyIcon.Food, feedIcon, new Vector2(50, 0), new Vector2(72, 72)).GameObject;
        var feeding = LobbyIcons.Show("FeedFeeding", vc.m_FeedBtn.Transform, LobbyIcon.Food, feedIcon, new Vector2(50, -6), new Vector2(64, 64));
        feeding.Color = new Color(1, 1, 1, 0.55f);
        feeding.Transform.LocalEulerAngles = new Vector3(0, 0, -25);
        vc.m_FeedLookFeeding = feeding.GameObject;
        var waiting = LobbyIcons.Show("FeedWaiting", vc.m_FeedBtn.Transform, LobbyIcon.Food, feedIcon, new Vector2(50, 0), new Vector2(72, 72));
        // Darkens the picture but keeps it opaque, which sets it apart from the feeding look,
        // where the alpha is lowered.
        waiting.Color = new Color(0.55f, 0.55f, 0.55f, 1);
        vc.m_FeedLookWaiting = waiting.GameObject;
        // Each look must carry its Image on its own object; a picture with the Image on a child
        // would fail here with a null reference.
        foreach (var look in new[] { vc.m_FeedLookReady, vc.m_FeedLookFeeding, vc.m_FeedLookWaiting }) look.GetComponent<Image>()!.RaycastTarget = false;
        vc.m_ListBtn = CollectionUi.Btn(menu, "ListButton", Mid, new Vector2(240, 0), new Vector2(180, 96), C("Common_Title_Fish_List"), Palette.Blue, 32);

        // the fish list: cells, sell buttons, close
        var list = CollectionUi.PanelIn(t, "FishList", new Vector2(0, 350), new Vector2(700, 640), Bottom);
        // The list spans 30 to 670 above the bottom edge, so it overlaps the bottom menu and,
        // being created later, lies over it.
        list.Color = CollectionUi.Water;
        vc.m_FishList = CollectionUi.Holder(list);
        vc.m_ListTitle = CollectionUi.Text(list.Transform, "Title", new Vector2(-40, 286), new Vector2(560, 50), "", 32, Color.White);
        vc.m_ListCloseBtn = CollectionUi.Btn(list.Transform, "CloseButton", Mid, new Vector2(300, 286), new Vector2(70, 60), "X", Palette.Grey, 30);
        // Hangs from its top edge, 60 below the panel's top; the title row above it ends at 59.
        var grid = UiFactory.Rect("Grid", list.Transform, Top, new Vector2(0, -60), new Vector2(680, 560), Top);
        vc.m_Grid = grid;
        // The template sits under the panel, not under the grid, so it never counts among the
        // grid's own cells. It is switched off because it is only a pattern.
        vc.m_CellTemplate = AquaCell.BuildTemplate(list.Transform);
        vc.m_CellTemplate.GameObject.SetActive(false);
        // Two buttons 310 wide at -165 and 165 leave a gap of 20 in the middle.
        vc.m_SellGrownBtn = CollectionUi.Btn(list.Transform, "SellGrownButton", Bottom, new Vector2(-165, 54), new Vector2(310, 76), C("Common_Title_Sell_Grown"), Palette.Coral, 28);
        vc.m_SellAllBtn = CollectionUi.Btn(list.Transform, "SellAllButton", Bottom, new Vector2(165, 54), new Vector2(310, 76), C("Common_Title_Sell_All"), Palette.Blue, 28);

        // the detail of one fish
        var detail = CollectionUi.PanelIn(t, "FishDetail", new Vector2(0, 265), new Vector2(680, 460), Mid);
        detail.Color = new Color(0.98f, 0.97f, 0.94f, 0.96f);
        // Unlike the tank picker, the watch button and the food offer, the list and this detail
        // panel are not switched off here.
        vc.m_Detail = CollectionUi.Holder(detail);
        var d = detail.Transform;
        vc.m_DetailName = CollectionUi.Text(d, "Name", new Vector2(-60, 190), new Vector2(440, 50), "", 36, Palette.Ink, TextAnchor.MiddleLeft);
        vc.m_DetailStars = CollectionUi.Stars(d, new Vector2(-230, 152), 22);
        // Box and text are stored separately, so the colour and the wording of the grade can
        // change independently.
        vc.m_DetailGrade = UiFactory.Box("Grade", d, Mid, new Vector2(200, 192), new Vector2(130, 34), Color.White, 10);
        vc.m_DetailGradeText = CollectionUi.Text(vc.m_DetailGrade.Transform, "Text", Vector2.Zero, new Vector2(130, 34), "", 18, Color.White);
        vc.m_DetailCloseBtn = CollectionUi.Btn(d, "CloseButton", Mid, new Vector2(300, 192), new Vector2(60, 56), "X", Palette.Grey, 28);
        var stage = UiFactory.Box("ModelStage", d, Mid, new Vector2(-150, 30), new Vector2(340, 200), Color.FromBytes(40, 120, 170), 18);
        vc.m_GrowSpotBtn = stage.GameObject.AddComponent<Button>(); // touching the turning fish
        // The button is added by hand to a plain box, so its graphic has to be named here for the
        // press to show on the stage.
        vc.m_GrowSpotBtn.TargetGraphic = stage;
        // Only a mounting point at the centre of the stage; its size of 10 says nothing about the
        // size of the fish.
        var holder = UiFactory.Rect("ModelHolder", stage.Transform, Mid, Vector2.Zero, new Vector2(10, 10));
        vc.m_ModelHolder = holder;
        var info = UiFactory.Rect("Info", d, Mid, new Vector2(175, 30), new Vector2(300, 230));
        CollectionUi.Text(info, "MaxTitle", new Vector2(0, 95), new Vector2(300, 30), C("Common_Title_Max_Value"), 22, Palette.SoftInk, TextAnchor.MiddleLeft);
        vc.m_DetailMax = CollectionUi.Text(info, "Max", new Vector2(30, 65), new Vector2(240, 36), "", 30, Palette.Ink, TextAnchor.MiddleLeft);
        CollectionUi.Coin(info, "MaxCoin", Mid, new Vector2(-132, 65), 28);
        CollectionUi.Text(info, "ExtTitle", new Vector2(0, 25), new Vector2(300, 30), C("Common_Title_Feed_Bonus"), 22, Palette.SoftInk, TextAnchor.MiddleLeft);
        // Has no coin of its own but keeps the indent of the two values that do, so the three
        // numbers line up.
        vc.m_DetailExt = CollectionUi.Text(info, "Ext", new Vector2(30, -5), new Vector2(240, 36), "", 30, Color.FromBytes(40, 150, 80), TextAnchor.MiddleLeft);
        CollectionUi.Text(info, "ValueTitle", new Vector2(0, -45), new Vector2(300, 30), C("Common_Title_Value"), 22, Palette.SoftInk, TextAnchor.MiddleLeft);
        vc.m_DetailValue = CollectionUi.Text(info, "Value", new Vector2(30, -80), new Vector2(240, 40), "", 36, Palette.Coral, TextAnchor.MiddleLeft);
        CollectionUi.Coin(info, "ValueCoin", Mid, new Vector2(-132, -80), 30);
        var gaugeBack = UiFactory.Box("GaugeBack", d, Mid, new Vector2(-150, -95), new Vector2(340, 26), Color.FromBytes(210, 214, 222), 13);
        gaugeBack.RaycastTarget = false;
        vc.m_DetailGauge = UiFactory.Box("Gauge", gaugeBack.Transform, Mid, Vector2.Zero, new Vector2(340, 26), Color.FromBytes(90, 200, 110), 13);
        // A filled image keeps its full 340 width and shows only a share of it, so progress is set
        // as a fraction from 0 to 1, not by resizing.
        vc.m_DetailGauge.Type = ImageType.Filled; vc.m_DetailGauge.FillMethod = FillMethod.Horizontal; vc.m_DetailGauge.RaycastTarget = false;
        // A child of the gauge's back, created after the bar, so the time stays readable over the
        // fill and is not cut with it.
        vc.m_DetailGrowTime = CollectionUi.Text(gaugeBack.Transform, "GrowTime", Vector2.Zero, new Vector2(340, 26), "", 20, Palette.Ink);
        vc.m_DetailMap = CollectionUi.Text(d, "Map", new Vector2(-150, -132), new Vector2(340, 30), "", 22, Palette.SoftInk);
        vc.m_DetailDate = CollectionUi.Text(d, "Date", new Vector2(-150, -165), new Vector2(340, 30), "", 22, Palette.SoftInk);
        vc.m_DetailSellBtn = CollectionUi.Btn(d, "SellButton", Mid, new Vector2(90, -165), new Vector2(160, 76), C("Common_Title_Sell"), Palette.Coral, 30);
        vc.m_DetailMoveBtn = CollectionUi.Btn(d, "MoveButton", Mid, new Vector2(255, -165), new Vector2(150, 76), C("Common_Title_Move"), Palette.Blue, 30);

        // the tank picker of a move
        var (pickerRoot, picker) = SceneArt.Dialog("TankPicker", t, new Vector2(640, 760), 1f, true);
        vc.m_Picker = pickerRoot;
        CollectionUi.Text(picker.Transform, "Title", new Vector2(0, 330), new Vector2(560, 56), C("Common_Title_Move"), 40, Palette.Ink);
        // Parallel arrays: index k in each of them describes the row Slot k. Their length must
        // match the loop bound below.
        vc.m_PickerSlots = new Button[4]; vc.m_PickerNames = new Label[4]; vc.m_PickerCounts = new Label[4]; vc.m_PickerBuffs = new Label[4];
        vc.m_PickerLock = new GameObject[4]; vc.m_PickerFull = new GameObject[4]; vc.m_PickerChosen = new GameObject[4]; vc.m_PickerCurrent = new GameObject[4];
        for (int k = 0; k < 4; k++)
        {
            // Rows step by 135, so the last is centred at -195 and ends at -255, just above the
            // buttons, whose top is at -280. A fifth row would be centred at -330, on top of them.
            var slot = CollectionUi.Btn(picker.Transform, "Slot" + k, Mid, new Vector2(0, 210 - k * 135), new Vector2(580, 120), "", Palette.Blue, 20);
            vc.m_PickerSlots[k] = slot;
            var s = slot.Transform;
            vc.m_PickerChosen[k] = UiFactory.Box("Chosen", s, Mid, Vector2.Zero, new Vector2(590, 130), new Color(1, 0.84f, 0, 0.6f), 22).GameObject;
            vc.m_PickerChosen[k].GetComponent<Image>()!.RaycastTarget = false;
            // The frame is 5 larger than the row on each side so that a rim shows. It goes first
            // among the children to stay behind the caption the button already has.
            vc.m_PickerChosen[k].Transform.SetAsFirstSibling();
            UiFactory.Box("Icon", s, new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(80, 80), Color.FromBytes(90, 190, 220), 14).RaycastTarget = false;
            vc.m_PickerNames[k] = CollectionUi.Text(s, "Name", new Vector2(-20, 24), new Vector2(300, 40), "", 30, Color.White, TextAnchor.MiddleLeft);
            vc.m_PickerBuffs[k] = CollectionUi.Text(s, "Buffs", new Vector2(-20, -22), new Vector2(300, 30), "", 20, Palette.Gold, TextAnchor.MiddleLeft);
            vc.m_PickerCounts[k] = CollectionUi.Text(s, "Count", new Vector2(200, 0), new Vector2(160, 40), "", 28, Color.White);
            var lk = UiFactory.Box("Lock", s, Mid, Vector2.Zero, new Vector2(580, 120), new Color(0.1f, 0.1f, 0.15f, 0.6f), 20);
            // The sheet lets touches through to the row's button, so the lock look alone does not
            // stop a press; a locked tank has to be refused where the press is handled.
            lk.RaycastTarget = false;
            // the padlock and its word at the right end, where a tank's count stands: the name and its stats stay readable
            LobbyIcons.Show("Padlock", lk.Transform, LobbyIcon.Padlock, Mid, new Vector2(166, 0), new Vector2(52, 52));
            // LOCKED, FULL and HERE are fixed words, not localized terms.
            // CollectionScreens.FontTexts lists them for the font, so a new fixed word belongs
            // there too.
            CollectionUi.Text(lk.Transform, "Text", new Vector2(240, 0), new Vector2(96, 40), "LOCKED", 22, Color.White);
            vc.m_PickerLock[k] = lk.GameObject;
            var full = CollectionUi.Badge("Full", s, new Vector2(1, 1), new Vector2(-50, -18), new Vector2(80, 28), Palette.Shortfall, 10, "FULL", 18, Color.White);
            vc.m_PickerFull[k] = full.GameObject;
            // Sits at the left corner while the full badge sits at the right, so a tank can show
            // both at once.
            var cur = CollectionUi.Badge("Current", s, new Vector2(0, 1), new Vector2(60, -12), new Vector2(100, 24), Palette.Gold, 10, "HERE", 16, Palette.Ink);
            vc.m_PickerCurrent[k] = cur.GameObject;
        }
        vc.m_PickerCancel = CollectionUi.Btn(picker.Transform, "Cancel", Mid, new Vector2(-140, -320), new Vector2(240, 80), C("Common_Cancel"), Palette.Grey, 32);
        vc.m_PickerOk = CollectionUi.Btn(picker.Transform, "OK", Mid, new Vector2(140, -320), new Vector2(240, 80), C("Common_OK"), Palette.Coral, 32);
        pickerRoot.GameObject.SetActive(false);

        // leave watch mode, floating texts, the question
        vc.m_WatchBtn = CollectionUi.Btn(t, "WatchButton", Bottom, new Vector2(0, 110), new Vector2(260, 86), C("Common_Back"), new Color(0.03f, 0.16f, 0.3f, 0.8f), 32);
        // Stands at the same height as the bottom menu, so the two are meant to take turns; the
        // page starts with the menu.
        vc.m_WatchBtn.GameObject.SetActive(false);
        // the food offer: a dimmed background that closes it and a panel whose button opens the shop
        var offer = UiFactory.Stretch("FeedPopup", t);
        vc.pFeedPopup = offer.GameObject;
        var dim = UiFactory.Box("BackGround", offer, Mid, Vector2.Zero, new Vector2(2000, 3000), new Color(0f, 0f, 0f, 0.55f), 0);
        // The dimmed sheet still receives touches, unlike the decorative boxes above, so a touch
        // outside the panel lands on this button and not on the page behind.
        vc.m_FeedPopupBackGround = dim.GameObject.AddComponent<Button>();
        vc.m_FeedPopupBackGround.TargetGraphic = dim;
        // Created after the sheet so that it lies over it; in the other order the sheet would
        // cover the shop button and take its touches.
        var offerPanel = CollectionUi.PanelIn(offer, "Panel", Vector2.Zero, new Vector2(560, 360));
        var offerHolder = CollectionUi.Holder(offerPanel);
        CollectionUi.Text(offerHolder, "Title", new Vector2(0, 120), new Vector2(500, 50), C("Common_Title_Feed"), 38, Palette.Ink);
        CollectionUi.Text(offerHolder, "Text", new Vector2(0, 20), new Vector2(500, 120), CollectionText.Popup("Popup_Aqua_FeedOffer"), 30, Palette.Ink);
        vc.m_FeedPopupBtn = CollectionUi.Btn(offerHolder, "ShopButton", Mid, new Vector2(0, -120), new Vector2(300, 80), C("Common_Aqua_GoShop"), Palette.Coral, 32);
        offer.GameObject.SetActive(false);
        // Added last, so floating texts appear above the page's other parts, open dialogs
        // included; a part added after it would cover them.
        vc.m_FloatLayer = UiFactory.Stretch("FloatLayer", t);
        return go;
    }
}
