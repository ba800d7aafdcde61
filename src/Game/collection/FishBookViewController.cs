/*
 * Builds and runs the fish book page: a grid of cells for one map, a detail popup with a turning
 * model, and the collecting of rewards. FishBookPage creates the objects and wires them into the
 * controller's fields; Show then picks the map and SetGrid fills the cells from
 * FishBookModel.Page. A tap travels from the cell's button through Clicked to
 * OnUIFishBookEventResult, which opens either the reward popup or ShowDetail. The controller
 * remembers the tapped fish in wFishID, because the reward callback runs later and takes no
 * argument. Counters are read again from the view model at each step, so the page has to be
 * refilled after a reward changes them.
 */
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;
using Game.Framework;
using Game.Faces;
using Game.Data;

namespace Game.Collection;

/// <summary>The data of one fish book cell.</summary>
public sealed class FishBookCellData
{
    public int m_Index;
    public uint m_dwKey { get; set; }
    public tbl_fishBook m_pFishBookTemplate;
    public int Index { get => m_Index; set => m_Index = value; }
}

/// <summary>One fish of a book page: the model (black until caught), stars, name, counter, reward, best catch.</summary>
public sealed class FishBookCell : Behaviour
{
    /// <summary>The room a card gives its fish model: its water, less a margin.</summary>
    public static readonly Vector2 CellFishBox = new(180, 96);

    public Button? _fishBookBtn;
    public Image[] m_pStars = Array.Empty<Image>();
    public GameObject? m_pCoin, m_pEffect;
    public Label? m_pUILabelCoin, m_pUILabelFishName, m_pUILabelCount, m_pUILabelBest, m_pUILabelBestDate;
    public RectTransform? m_pFish;
    /// <summary>
    /// Replaced by a new object on each UpdateData; SetGrid copies the reference into _itemList
    /// straight afterwards.
    /// </summary>
    public FishBookCellData? m_pCellData;
    public ushort FishID;
    public Action<FishBookCell>? Clicked;

    /// <summary>
    /// Clicked is read at the moment of the tap, not here, so SetGrid can assign it after the cell
    /// is created. If no button is assigned yet when this runs, no listener is added.
    /// </summary>
    protected override void Awake() => _fishBookBtn?.OnClick.AddListener(() => Clicked?.Invoke(this));

    /// <summary>
    /// Cells are reused from page to page, so whatever an earlier fish left behind must be
    /// overwritten or cleared here, including the best-catch texts in the branch that has none.
    /// </summary>
    public void UpdateData(FishBookEntry e, PlayerViewModel vm)
    {
        FishID = e.FishID;
        m_pCellData = new FishBookCellData { m_pFishBookTemplate = e.Book };
        GameObject.Name = CollectionText.Int(e.FishID);
        CollectionUi.SetStars(m_pStars, e.Fish.nRarity);
        if (m_pUILabelFishName != null) m_pUILabelFishName.Value = CollectionText.FishName(e.FishID);
        if (m_pUILabelCount != null) m_pUILabelCount.Value = e.CountText;
        if (m_pUILabelCoin != null) m_pUILabelCoin.Value = CollectionText.N0(e.Value);
        // Coin and highlight appear only once the counter reaches the step, for example 5/5 at
        // stage 0. The reward value itself is written either way.
        m_pCoin?.SetActive(e.Ready);
        m_pEffect?.SetActive(e.Ready);
        var book = vm.PlayerBundle.FishBookGroup;
        // Fish ids start at 1 and the book arrays at 0, so fish 1 uses index 0. Page leaves out
        // rows with id 0, which keeps this index from going negative.
        int i = e.FishID - 1;
        if (m_pUILabelBest != null)
        {
            // A missing or too short array reads as 0, which the next test treats as no best
            // catch.
            float best = book.m_fFishBestLength != null && i < book.m_fFishBestLength.Length ? book.m_fFishBestLength[i] : 0f;
            if (e.Caught && best > 0)
            {
                // The unit follows the player's setting: 100 cm is shown as "100.00" cm or "3.28"
                // ft.
                var (num, unit) = CollectionText.Length(best, vm.GetUSAUnit());
                string date = book.m_szFishDate != null && i < book.m_szFishDate.Length ? (book.m_szFishDate[i] ?? "") : "";
                // The cell shows only the first ten characters; shorter texts stay as they are,
                // and the detail popup shows the stored text whole.
                if (date.Length > 10) date = date[..10];
                int money = book.m_wFishMoney != null && i < book.m_wFishMoney.Length ? book.m_wFishMoney[i] : 0;
                // A best of 45.5 cm worth 1200 reads "45.50cm   1,200 G".
                m_pUILabelBest.Value = num + unit + "   " + CollectionText.N0(money) + " G";
                if (m_pUILabelBestDate != null) m_pUILabelBestDate.Value = date;
            }
            else
            {
                // A caught fish without a recorded length gets a blank line; "???" is kept for
                // species not caught yet.
                m_pUILabelBest.Value = e.Caught ? "" : "???";
                if (m_pUILabelBestDate != null) m_pUILabelBestDate.Value = "";
            }
        }
        if (m_pFish != null)
        {
            // UiFish first destroys the holder's old children, so refilling a cell does not pile
            // up models. The model stays at scale 1 because FitFish scales the holder instead.
            var fish = CollectionUi.UiFish(m_pFish, e.FishID, false, 1f);
            // The table holds a percentage, and zero or less counts as 100. A value of 80 asks for
            // a holder scale of 125 * 0.8 = 100, which FitFish may still reduce.
            float scale = (e.Fish.fBook_Scale > 0 ? e.Fish.fBook_Scale : 100) / 100f;
            // inside the card's water (196 x 110 at y 40), clear of the name below it, whatever the species' shape
            CollectionUi.FitFish(m_pFish, e.FishID, 125f * scale, CellFishBox, new Vector2(0, 40), 20f);
            // Set after UiFish, which resets the rotation to zero. 200 degrees is 20 away from
            // side-on (180), the same 20 given to FitFish as the largest turn; change both
            // together or the model may leave its box.
            fish.Transform.LocalEulerAngles = new Vector3(0, 200, 0);
            FishModelFactory.SetSilhouette(fish, !e.Caught);
        }
    }
}

/// <summary>
/// The fish book page "FishBook_Ui": one page per map with wrapping arrows, every species of the map (caught ones in
/// colour with their best catch, the others in black), the detail popup and the collection rewards.
/// </summary>
public sealed class FishBookViewController : ViewController
{
    public Label? m_pMapName, m_pMapNumber, m_pUILabelName, m_pUILabelDate, m_pUILabelLength, m_pUILabelUnit, m_pUILabelRankingPoint, m_pMark;
    public Button? _leftArrowBtn, _rightArrowBtn, m_BackBtn;
    public RectTransform? m_pPopup, m_pPopupFish, _gird;
    public Image[] m_pStars = Array.Empty<Image>();
    public GameObject? m_pMarkBox;
    public FishBookCell? m_CellTemplate;
    /// <summary>
    /// Grows to the largest page shown so far and does not shrink; smaller pages hide the surplus
    /// cells.
    /// </summary>
    public readonly List<FishBookCell> m_cellList = new();
    /// <summary>
    /// The data of the cells in use only, in page order.
    /// </summary>
    public readonly List<FishBookCellData> _itemList = new();
    public ushort m_wMapID = 1;
    /// <summary>
    /// Set by the last tap on a cell. ShowDetail and FishBookRewardOkAction both work on this fish,
    /// so it must be set before either runs.
    /// </summary>
    public ushort wFishID;
    public bool m_bFlagGetFish;
    /// <summary>
    /// The model in the detail popup. While it is set, Update turns it; CloseDetail destroys it and
    /// clears the reference.
    /// </summary>
    private GameObject? _model;
    /// <summary>
    /// The frame in which the detail opened. Update accepts a closing tap only in a later frame,
    /// since the press that opened the popup could otherwise close it at once.
    /// </summary>
    private int _openedFrame = -1;
    private PlayerViewModel? _vm;
    private PlayerViewModel Vm => _vm ??= BF_App.Ioc.Resolve<PlayerViewModel>();

    /// <summary>
    /// The buttons must be assigned before this runs: a null one is skipped silently and would stay
    /// without a listener.
    /// </summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        _leftArrowBtn?.OnClick.AddListener(LeftArrowBtnAction);
        _rightArrowBtn?.OnClick.AddListener(RightArrowBtnAction);
        m_BackBtn?.OnClick.AddListener(OnBackKey);
    }

    public void OnSpawned() => IsVisible = false;

    public override void Show()
    {
        base.Show();
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        // Registers this instance so that others can resolve the open page. The check prevents a
        // second registration when Show is called again without Hide.
        if (!BF_App.Ioc.IsRegistered<FishBookViewController>()) { var self = this; BF_App.Ioc.Register(() => self); }
        // Drops the cached view model so that the next use of Vm resolves it afresh; this has to
        // come before the map is read below.
        _vm = null;
        // A map outside 1 to 6 opens the nearest page: 0 gives 1 and 9 gives 6.
        m_wMapID = Math.Clamp(Vm.GetMapID(), (ushort)1, (ushort)FishBookModel.MapCount);
        m_pPopup?.GameObject.SetActive(false);
        SetGrid(m_wMapID);
    }

    /// <summary>
    /// Undoes the registration made in Show; the check lets it run when nothing is registered.
    /// </summary>
    public override void Hide()
    {
        if (BF_App.Ioc.IsRegistered<FishBookViewController>()) BF_App.Ioc.Unregister<FishBookViewController>();
        base.Hide();
    }

    /// <summary>
    /// PrevMap wraps, so map 1 leads to map 6.
    /// </summary>
    public void LeftArrowBtnAction() { BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Count, false); SetGrid(FishBookModel.PrevMap(m_wMapID)); }
    /// <summary>
    /// NextMap wraps, so map 6 leads to map 1.
    /// </summary>
    public void RightArrowBtnAction() { BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Count, false); SetGrid(FishBookModel.NextMap(m_wMapID)); }

    /// <summary>Shows a map's page: one cell per fish of the map; cells beyond it are hidden.</summary>
    public void SetGrid(ushort map)
    {
        m_wMapID = map;
        if (m_pMapName != null) m_pMapName.Value = CollectionText.MapName(map);
        if (m_pMapNumber != null) m_pMapNumber.Value = CollectionText.Int(map);
        // Read anew on each call, so calling SetGrid with the same map is also how changed
        // counters reach the cells.
        var page = new FishBookModel(Vm).Page(map);
        _itemList.Clear();
        // Creates only the cells still lacking. Without a template or grid the loop ends at once
        // and the page makes do with the cells it has.
        while (m_cellList.Count < page.Count && m_CellTemplate != null && _gird != null)
        {
            var cell = EngineObject.Instantiate(m_CellTemplate.GameObject, _gird).GetComponent<FishBookCell>()!;
            // Taken before the cell is added to the list, so it is the new cell's own index.
            int i = m_cellList.Count;
            var rt = cell.GameObject.RectTransform!;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
            // Three columns 222 apart and rows 232 apart, measured from the grid's top centre.
            // Cell 4 is in column 1 of row 1, at x = 0 and y = -110 - 232 = -342. The position
            // belongs to the index, so it is set only once.
            rt.AnchoredPosition = new Vector2(-222 + (i % 3) * 222, -110 - (i / 3) * 232);
            cell.Clicked = OnUIFishBookEventResult;
            m_cellList.Add(cell);
        }
        // Runs over the cells, not the page, so that leftovers from a longer page are switched
        // off.
        for (int i = 0; i < m_cellList.Count; i++)
        {
            bool used = i < page.Count;
            m_cellList[i].GameObject.SetActive(used);
            if (!used) continue;
            m_cellList[i].UpdateData(page[i], Vm);
            // UpdateData on the line before has just set m_pCellData, so it is not null here.
            _itemList.Add(m_cellList[i].m_pCellData!);
        }
    }

    /// <summary>A cell was tapped: a ready reward opens its popup; otherwise the detail.</summary>
    public void OnUIFishBookEventResult(FishBookCell cell)
    {
        if (cell == null || cell.FishID == 0) return;
        wFishID = cell.FishID;
        var model = new FishBookModel(Vm);
        var book = FishBookModel.BookRow(wFishID);
        if (!book.hasValue) return;
        // Built again from the view model rather than taken from the cell, so the choice between
        // reward and detail rests on the current counters.
        var e = model.Entry(book);
        m_bFlagGetFish = e.Caught;
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Count, false);
        if (e.Ready)
        {
            // the reward popup instead of the detail; closing it (a tap or the back key) collects the reward
            Popups.Launcher.OpenFishBookRewardPopup(e.Value, FishBookRewardOkAction);
            return;
        }
        ShowDetail(e);
    }

    /// <summary>The room the detail's stage gives the turning model, less a margin.</summary>
    public static readonly Vector2 DetailFishBox = new(520, 260);

    /// <summary>
    /// Expects wFishID to name the same fish as the entry: the model, name and best catch are
    /// looked up by wFishID, the rest comes from the entry.
    /// </summary>
    private void ShowDetail(FishBookEntry e)
    {
        if (m_pPopup == null) return;
        m_pPopup.GameObject.SetActive(true);
        m_pPopup.Transform.SetAsLastSibling();
        _gird?.GameObject.SetActive(false); // the cells' models would draw over the popup
        _openedFrame = Time.FrameCount;
        if (m_pPopupFish != null)
        {
            _model = CollectionUi.UiFish(m_pPopupFish, wFishID, false, 1f);
            // A percentage as in the cells, with 100 for zero or less. Update swings the model
            // from 175 to 225 degrees, at most 45 from side-on (180), hence the 45 given to
            // FitFish below.
            float scale = (e.Fish.fBook_Pop_Scale > 0 ? e.Fish.fBook_Pop_Scale : 100) / 100f;
            // inside the stage (560 x 300 at y 90) as it turns 200 ± 25 degrees
            CollectionUi.FitFish(m_pPopupFish, wFishID, 320f * scale, DetailFishBox, new Vector2(0, 90), 45f);
            FishModelFactory.SetSilhouette(_model, !e.Caught); // a fish not caught yet shows only its shape
        }
        var mark = FishBookModel.KindMark(e.Fish);
        // KindMark returns null for ordinary fish, and then the whole box is hidden, not just its
        // text.
        m_pMarkBox?.SetActive(mark != null);
        if (m_pMark != null) m_pMark.Value = mark switch { "IC_mk_wild" => "WILD", "IC_mk_boss" => "BOSS", "IC_mk_challenge" => "CHALLENGE", _ => "" };
        if (m_pUILabelName != null) m_pUILabelName.Value = CollectionText.FishName(wFishID);
        CollectionUi.SetStars(m_pStars, e.Fish.nRarity);
        var book = Vm.PlayerBundle.FishBookGroup;
        int i = wFishID - 1;
        // A missing array counts as a best of 0, which makes the fish not landed below.
        float best = book.m_fFishBestLength?[i] ?? 0f;
        bool landed = e.Caught && best > 0;
        // a fish without a best catch has no length, points or date to show (not "0.00cm")
        if (m_pUILabelDate != null) m_pUILabelDate.Value = landed ? book.m_szFishDate?[i] ?? "" : "";
        // Computed even for a best of 0; the two lines below then ignore the result and show "-"
        // with no unit.
        var (num, unit) = CollectionText.Length(best, Vm.GetUSAUnit());
        if (m_pUILabelLength != null) m_pUILabelLength.Value = landed ? num : "-";
        if (m_pUILabelUnit != null) m_pUILabelUnit.Value = landed ? unit : "";
        if (m_pUILabelRankingPoint != null) m_pUILabelRankingPoint.Value = landed ? CollectionText.Int(book.m_wFishRankingPoint?[i] ?? 0) : "-";
    }

    /// <summary>Collects the ready reward of the fish shown (coins and experience), then refreshes the page.</summary>
    public void FishBookRewardOkAction()
    {
        // CollectReward checks the counter again and returns 0 when nothing was paid, in which
        // case the coin sound stays silent.
        int paid = new FishBookModel(Vm).CollectReward(wFishID);
        if (paid > 0) BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Coin, false);
        // The counter, stage and coin mark have changed. With 8 catches at stage 0, the step takes
        // 5 and the cell goes from 8/5 to 3/7.
        SetGrid(m_wMapID);
    }

    private void CloseDetail()
    {
        // The reference is cleared along with the object so that Update stops turning a destroyed
        // model.
        if (_model != null) { EngineObject.Destroy(_model); _model = null; }
        m_pPopup?.GameObject.SetActive(false);
        // Brings back the cells that ShowDetail hid.
        _gird?.GameObject.SetActive(true);
    }

    /// <summary>
    /// Also the handler of the on-screen back button. With the detail open it closes only that; the
    /// next call leaves the page.
    /// </summary>
    public override void OnBackKey()
    {
        if (m_pPopup != null && m_pPopup.GameObject.ActiveSelf) { CloseDetail(); return; }
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        Hide();
        FlowNavigationHelper.Pop(this);
        MenuReturn.MenuOpenCheck();
    }

    public override void OnBackground() { base.OnBackground(); _gird?.GameObject.SetActive(false); }
    public override void OnForeground(string closedEntityName) { base.OnForeground(closedEntityName); _gird?.GameObject.SetActive(true); }

    protected override void Update()
    {
        // The sine moves the angle 25 degrees either side of 200, one full swing taking about 5.2
        // seconds (2π / 1.2). Unscaled time keeps it moving when the game's time scale is zero.
        if (_model != null) _model.Transform.LocalEulerAngles = new Vector3(0, 200 + MathF.Sin(Time.UnscaledTime * 1.2f) * 25f, 0);
        // any later tap closes the detail (not the one that opened it)
        if (m_pPopup != null && m_pPopup.GameObject.ActiveSelf && Input.GetMouseButtonDown(0) && Time.FrameCount > _openedFrame) CloseDetail();
    }
}

public static partial class CollectionTemplates
{
    /// <summary>
    /// Builds the page's hierarchy once and hands each part to the controller's or the cell's
    /// fields. Positions and sizes here are tied to numbers used elsewhere, notably the fish boxes
    /// and the centres passed to FitFish.
    /// </summary>
    private static GameObject FishBookPage()
    {
        var go = Root<FishBookViewController>(nameof(ePageUi.FishBook_Ui), out var vc);
        var t = go.Transform;
        UiFactory.Fill("Backdrop", t, Color.FromBytes(236, 228, 208));
        UiFactory.Box("Spine", t, new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(28, 1280), Color.FromBytes(150, 96, 60)).RaycastTarget = false;
        vc.m_BackBtn = CollectionUi.Btn(t, "BackButton", new Vector2(0, 1), new Vector2(80, -175), new Vector2(110, 76), "<", Palette.Blue, 44);
        CollectionUi.Text(t, "Title", new Vector2(0, -175), new Vector2(420, 70), C("Common_Title_FishBook"), 48, Palette.Ink, TextAnchor.MiddleCenter, Top);
        var flag = UiFactory.Box("MapFlag", t, Top, new Vector2(-200, -265), new Vector2(64, 48), Palette.Coral, 8);
        flag.RaycastTarget = false;
        vc.m_pMapNumber = CollectionUi.Text(flag.Transform, "Number", Vector2.Zero, new Vector2(60, 44), "1", 30, Color.White);
        vc.m_pMapName = CollectionUi.Text(t, "MapName", new Vector2(30, -265), new Vector2(400, 56), "", 38, Palette.Ink, TextAnchor.MiddleCenter, Top);
        vc._leftArrowBtn = CollectionUi.Btn(t, "LeftArrow", Top, new Vector2(-300, -265), new Vector2(80, 70), "<", Palette.Coral, 40);
        vc._rightArrowBtn = CollectionUi.Btn(t, "RightArrow", Top, new Vector2(300, -265), new Vector2(80, 70), ">", Palette.Coral, 40);
        // SetGrid anchors its cells to this rectangle's top centre.
        var grid = UiFactory.Rect("Grid", t, Top, new Vector2(0, -300), new Vector2(680, 940), Top);
        vc._gird = grid;

        // the cell template
        var cellFace = CollectionUi.PanelIn(t, "FishBookCell", Vector2.Zero, new Vector2(210, 220));
        // The cell component sits on the holder, not the face, so cloning or hiding a cell takes
        // the panel's shadow and border with it.
        var cellBox = CollectionUi.Holder(cellFace);
        var cell = cellBox.GameObject.AddComponent<FishBookCell>();
        var btn = cellFace.GameObject.AddComponent<Button>();
        btn.TargetGraphic = cellFace;
        cell._fishBookBtn = btn;
        var ct = cellFace.Transform;
        cell.m_pEffect = UiFactory.Box("Highlight", ct, Mid, Vector2.Zero, new Vector2(214, 224), new Color(1, 0.84f, 0, 0.45f), 18).GameObject;
        // The highlight covers the whole card, so it must not take touches meant for the button on
        // the face.
        cell.m_pEffect.GetComponent<Image>()!.RaycastTarget = false;
        var water = UiFactory.Box("Water", ct, Mid, new Vector2(0, 40), new Vector2(196, 110), Color.FromBytes(190, 222, 235), 12);
        water.RaycastTarget = false;
        // Shares its parent and centre (0, 40) with the water. FitFish sets the position in that
        // same space, so moving the water means changing the centre in UpdateData too. The model's
        // size comes from the holder's scale, not from this 10 x 10.
        cell.m_pFish = UiFactory.Rect("Fish", ct, Mid, new Vector2(0, 40), new Vector2(10, 10));
        cell.m_pStars = CollectionUi.Stars(ct, new Vector2(-60, 94), 12);
        cell.m_pUILabelFishName = CollectionUi.Text(ct, "Name", new Vector2(0, -30), new Vector2(200, 28), "", 20, Palette.Ink);
        cell.m_pUILabelBest = CollectionUi.Text(ct, "Best", new Vector2(0, -56), new Vector2(200, 24), "", 17, Palette.SoftInk);
        cell.m_pUILabelBestDate = CollectionUi.Text(ct, "BestDate", new Vector2(0, -76), new Vector2(200, 22), "", 15, Palette.SoftInk);
        cell.m_pUILabelCount = CollectionUi.Text(ct, "Count", new Vector2(-50, -96), new Vector2(100, 26), "", 20, Palette.Ink);
        // The coin has a holder of its own so that switching it off leaves the reward value beside
        // it visible.
        var coin = UiFactory.Rect("CoinMark", ct, Mid, new Vector2(50, -96), new Vector2(100, 26));
        CollectionUi.Coin(coin, "Coin", new Vector2(0, 0.5f), new Vector2(12, 0), 22);
        cell.m_pCoin = coin.GameObject;
        cell.m_pUILabelCoin = CollectionUi.Text(ct, "Reward", new Vector2(62, -96), new Vector2(80, 26), "", 20, Color.FromBytes(200, 120, 0));
        // The template only serves as a source for copies, so it stays hidden; SetGrid switches on
        // the copies it uses.
        cellBox.GameObject.SetActive(false);
        vc.m_CellTemplate = cell;

        // the detail popup
        var (popRoot, pop) = SceneArt.Dialog("Detail", t, new Vector2(620, 700), 1f, true);
        // The popup is opened and closed through its root, while the contents below are placed on
        // the inner panel.
        vc.m_pPopup = popRoot;
        var stage = UiFactory.Box("Stage", pop.Transform, Mid, new Vector2(0, 90), new Vector2(560, 300), Color.FromBytes(120, 190, 220), 18);
        stage.RaycastTarget = false;
        // Centred on the stage at (0, 90), the same point ShowDetail passes to FitFish.
        vc.m_pPopupFish = UiFactory.Rect("Model", pop.Transform, Mid, new Vector2(0, 90), new Vector2(10, 10));
        vc.m_pUILabelName = CollectionUi.Text(pop.Transform, "Name", new Vector2(0, 290), new Vector2(540, 56), "", 40, Palette.Ink);
        vc.m_pStars = CollectionUi.Stars(pop.Transform, new Vector2(0, 252), 24);
        var mark = UiFactory.Box("Mark", pop.Transform, Mid, new Vector2(200, 210), new Vector2(150, 36), Color.FromBytes(170, 60, 60), 10);
        mark.RaycastTarget = false;
        vc.m_pMark = CollectionUi.Text(mark.Transform, "Text", Vector2.Zero, new Vector2(150, 36), "", 20, Color.White);
        // The controller toggles this box, which takes the label inside it along.
        vc.m_pMarkBox = mark.GameObject;
        CollectionUi.Text(pop.Transform, "BestTitle", new Vector2(-150, -100), new Vector2(240, 34), C("Common_Title_Best"), 24, Palette.SoftInk);
        vc.m_pUILabelLength = CollectionUi.Text(pop.Transform, "Length", new Vector2(-170, -145), new Vector2(200, 56), "", 44, Palette.Ink, TextAnchor.MiddleRight);
        vc.m_pUILabelUnit = CollectionUi.Text(pop.Transform, "Unit", new Vector2(-30, -150), new Vector2(80, 40), "", 28, Palette.SoftInk, TextAnchor.MiddleLeft);
        CollectionUi.Text(pop.Transform, "RankTitle", new Vector2(150, -100), new Vector2(240, 34), C("Common_Title_Ranking"), 24, Palette.SoftInk);
        vc.m_pUILabelRankingPoint = CollectionUi.Text(pop.Transform, "Rank", new Vector2(150, -145), new Vector2(240, 56), "", 44, Palette.Coral);
        vc.m_pUILabelDate = CollectionUi.Text(pop.Transform, "Date", new Vector2(0, -220), new Vector2(540, 40), "", 28, Palette.SoftInk);
        // Starts closed: Update and OnBackKey take an active popup as an open detail.
        popRoot.GameObject.SetActive(false);
        return go;
    }
}
