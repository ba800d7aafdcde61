/*
 * Runs the tank page from the moment it is shown until the back key leaves it. OnCreate ties the
 * buttons to their handlers, and Show prepares the shared state: the school in the tank scene, the
 * notice subscription, the cells and the closed panels. From then on Update drives the page: a
 * quarter-second tick refreshes clocks and labels, a dirty flag asks SetGrid for new cell data,
 * and an idle counter leads into watch mode. The selected tank and its fish live in
 * AquaSlotManager, while this class keeps the selected fish, the cells and the panel state. Hide
 * undoes the registration and subscription made by Show.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Game.Framework;
using Game.Data;
using Game.Faces;
using Game.Platform;

namespace Game.Collection;

/// <summary>
/// The tank page "Aqua_Ui": the selected tank's fish swimming in the tank scene, the fish list with its cells,
/// the detail of one fish with its turning model, feeding with the free cool-down and fish food, selling, moving
/// (buying the next tank first), buying slots, and the watch mode that hides the interface after idle seconds.
/// </summary>
public sealed partial class AquaViewController : ViewController
{
    // widgets (made by the template)
    public Button? m_BackBtn, m_ShopBtn, m_FoodBtn, m_FeedBtn, m_ListBtn, m_ListCloseBtn, m_SellGrownBtn, m_SellAllBtn;
    public Button? m_GrowSpotBtn, m_WaveBtn, m_ShareBtn, m_FeedPopupBtn, m_FeedPopupBackGround;
    public GameObject? pFeedPopup;
    /// <summary>The food offer panel may be closed by its background.</summary>
    public bool m_flagFeedPopup;
    public Button? m_DetailSellBtn, m_DetailMoveBtn, m_DetailCloseBtn, m_WatchBtn, m_PickerOk, m_PickerCancel;
    public Label? m_TankName, m_TankCount, m_FoodLabel, m_FeedLabel, m_ListTitle;
    /// <summary>The feed button's looks: ready, feeding, waiting.</summary>
    public GameObject? m_FeedLookReady, m_FeedLookFeeding, m_FeedLookWaiting;
    public Label? m_DetailName, m_DetailGrowTime, m_DetailMax, m_DetailExt, m_DetailValue, m_DetailMap, m_DetailDate;
    public Image? m_DetailGauge, m_DetailGrade;
    public Label? m_DetailGradeText;
    public Image[] m_DetailStars = Array.Empty<Image>();
    public RectTransform? m_Header, m_BottomMenu, m_FishList, m_Detail, m_Picker, m_ModelHolder, m_FloatLayer;
    public RectTransform? m_Grid;
    public AquaCell? m_CellTemplate;
    public Button[] m_PickerSlots = Array.Empty<Button>();
    public Label[] m_PickerNames = Array.Empty<Label>(), m_PickerCounts = Array.Empty<Label>(), m_PickerBuffs = Array.Empty<Label>();
    public GameObject[] m_PickerLock = Array.Empty<GameObject>(), m_PickerFull = Array.Empty<GameObject>(), m_PickerChosen = Array.Empty<GameObject>(), m_PickerCurrent = Array.Empty<GameObject>();

    // state
    public SchoolController? m_pFishControll;
    /// <summary>
    /// Cells and their data are paired by index: entry i of m_listData is drawn by cell i.
    /// UpdateAllCellData stops at the shorter list, so a moment of unequal lengths does no harm.
    /// </summary>
    public readonly List<AquaCell> m_cellList = new();
    public readonly List<AquaCellData> m_listData = new();
    /// <summary>
    /// The fish picked in the list, or null for none. It is compared by reference, so it has to be
    /// the very object held in m_listData, not an equal copy. Closing the detail or the list sets
    /// it back to null.
    /// </summary>
    public AquaSlot? m_pSelectAquaSaveTemplate;
    /// <summary>
    /// The tank chosen in the picker; -1 means none, and Update keeps the picker's OK button
    /// disabled for as long as that holds.
    /// </summary>
    public int m_SelectMoveAqua = -1;
    /// <summary>
    /// m_isShowDemoFish remembers that a demonstration school is already swimming, so that entering
    /// watch mode does not add a second one.
    /// </summary>
    public bool m_isWatchMode, m_isShowDemoFish, m_isMoveSellEffect;
    /// <summary>
    /// The turning angle of the detail's model in degrees. Dragging and the slow idle spin both
    /// change it, and it is not wrapped at 360.
    /// </summary>
    public float m_fRotValue = 220f;
    /// <summary>
    /// Seconds, all of them: _idle counts up to _idleLimit and then starts watch mode, _tick counts
    /// down to the next refresh of the clocks, and _effectLeft counts down to the closing of the
    /// detail.
    /// </summary>
    private float _idle, _idleLimit = 5f, _tick, _effectLeft;
    private bool _dragging;
    private float _dragX;
    private GameObject? _model;
    private PlayerViewModel? _playerVm;
    private IDisposable? _notices;
    /// <summary>
    /// Asks the next Update for new cell data. Several changes within one frame therefore cost a
    /// single SetGrid, which clears the flag at its end.
    /// </summary>
    private bool _gridDirty = true;

    private static AquaSlotManager Aqua => AquaSlotManager.Instance;
    /// <summary>
    /// Looked up on first use and then kept. While no model is registered the result stays null and
    /// the next access looks again, so callers have to handle null.
    /// </summary>
    private PlayerViewModel? Vm => _playerVm ??= BF_App.Ioc.IsRegistered<PlayerViewModel>() ? BF_App.Ioc.Resolve<PlayerViewModel>() : null;
    private int Sel => Aqua.m_SelectAquaID;
    private static DateTime Now => BF_Time.GetNowDateTime();
    private bool UsUnits => Vm?.GetUSAUnit() ?? false;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_BackBtn?.OnClick.AddListener(OnBackKey);
        m_ShopBtn?.OnClick.AddListener(ShopBtnAction);
        m_GrowSpotBtn?.OnClick.AddListener(FishGrowSpotBtnAction);
        m_WaveBtn?.OnClick.AddListener(AquaWaveBtnAction);
        m_ShareBtn?.OnClick.AddListener(ShareBtnAction);
        m_FeedPopupBtn?.OnClick.AddListener(FeedPopupBtnAction);
        m_FeedPopupBackGround?.OnClick.AddListener(FeedPopupBackGroundBtnAction);
        // Pressing the food counter does nothing but restart the idle wait, with fifteen seconds
        // until watch mode.
        m_FoodBtn?.OnClick.AddListener(() => { Touch(15f); });
        m_FeedBtn?.OnClick.AddListener(FishFeedBtnAction);
        m_ListBtn?.OnClick.AddListener(AquaSlotOpenBtnAction);
        m_ListCloseBtn?.OnClick.AddListener(AquaSlotCloseBtnAction);
        m_SellGrownBtn?.OnClick.AddListener(MaxAllFishSellBtnAction);
        m_SellAllBtn?.OnClick.AddListener(AllFishSellBtnAction);
        m_DetailSellBtn?.OnClick.AddListener(FishSellPriceBtnAction);
        m_DetailMoveBtn?.OnClick.AddListener(FishMoveBtnAction);
        m_DetailCloseBtn?.OnClick.AddListener(() => SetActiveFishGrow(false));
        m_WatchBtn?.OnClick.AddListener(OnGameMode);
        m_PickerOk?.OnClick.AddListener(SelectMoveAquaOKBtn);
        m_PickerCancel?.OnClick.AddListener(FishTankSlotBtnCancelAction);
        for (int i = 0; i < m_PickerSlots.Length; i++)
        {
            // The listener keeps the variable, not its value. With the loop counter itself, every
            // picker button would report the value after the last round, m_PickerSlots.Length.
            int k = i;
            m_PickerSlots[i].OnClick.AddListener(() => ClickSelectMoveAquaSlot(k));
        }
    }

    /// <summary>
    /// A spawned page stays invisible until Show, and Update returns at once in that state, so
    /// nothing runs on a page that is not set up.
    /// </summary>
    public void OnSpawned() => IsVisible = false;

    /// <summary>
    /// May run again without a Hide in between: OpenShop switches the object off, and OnForeground
    /// calls Show on the return. Each step therefore has to replace earlier state rather than add
    /// to it.
    /// </summary>
    public override void Show()
    {
        base.Show();
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        // The check keeps a repeated Show from registering twice. Hide removes the registration,
        // so the page can be resolved only between the two.
        if (!BF_App.Ioc.IsRegistered<AquaViewController>()) { var self = this; BF_App.Ioc.Register(() => self); }
        // Drops the kept player model so that the next access resolves the one registered now.
        _playerVm = null;
        // A living school is kept. Otherwise the scene is searched for an environment by name, and
        // one is built if there is none or it carries no SchoolController.
        if (m_pFishControll == null || !m_pFishControll.IsAlive())
        {
            var env = GameObject.Find(AquaScene.EnvironmentName);
            m_pFishControll = env?.GetComponent<SchoolController>() ?? AquaScene.BuildEnvironment();
        }
        var self2 = this;
        // The school asks this on its own whenever it needs to know, so the answer follows the
        // page: false once the page is destroyed, hidden or behind something else.
        m_pFishControll.RunWhile = () => self2.IsAlive() && self2.IsVisible && FlowNavigationHelper.IsForegroundPage(ePageUi.Aqua_Ui);
        AquaScene.ShowBackdrop(m_pFishControll.Transform, Sel);
        // one subscription while the page shows: a second show (back from the shop) replaces it, the hide ends it
        _notices?.Dispose();
        _notices = EventHub.Current.On<AquaSlotManager.Notice>(this, n => OnNotice(n.Key));
        m_isMoveSellEffect = false;
        m_SelectMoveAqua = -1;
        m_isShowDemoFish = false;
        m_isWatchMode = false;
        m_pSelectAquaSaveTemplate = null;
        // Growth is brought up to the present before the cells are built, so that their first look
        // is not out of date.
        Aqua.UpdateGrowTime(Now);
        CreateListItem();
        SetGrid(Sel, true);
        if (BF_Sound.Instance.LoadBGMOnOff()) { BF_Sound.Instance.StopEverything(); BF_Sound.Instance.PlayBgm(Enum.eSound.BGM_Fishtank); }
        m_WatchBtn?.GameObject.SetActive(false);
        m_ShareBtn?.GameObject.SetActive(false); // no share sheet on this build: the button stays hidden and counts nothing
        // Closing the list also calls Touch(5f), so a freshly shown page goes into watch mode
        // after five idle seconds unless something restarts the wait.
        SetActiveFishSlot(false);
        SetActiveFishGrow(false);
        m_Picker?.GameObject.SetActive(false);
        SetActiveFeedPopup(false);
        m_FlagAquaPopup = -1;
        _answer = null;
        SetMenus(true);
        ShowWave();
        // Extra fish for development. Their numbers start at 2000, apart from the list indexes
        // that SetGrid uses for the tank's own fish. Species run from 1 to 72 and start over,
        // lengths from 20 to 79: i = 75 gives number 2075, species 4 and length 35.
        for (int i = 0; i < CollectionScreens.Developer.ExtraSchool; i++)
            m_pFishControll.TQAddFish(2000 + i, (ushort)(1 + i % 72), false, 20 + i % 60);
        if (Aqua.m_PreviewAqua)
        {
            m_BottomMenu?.GameObject.SetActive(false);
            // Set together with the demonstration school of a preview, otherwise watch mode on an
            // empty tank would add another.
            m_isShowDemoFish = true;
            m_pFishControll.TQAddFishDemo(DemoFishId());
        }
        RefreshLabels();
    }

    public override void Hide()
    {
        if (m_isWatchMode) { m_isWatchMode = false; SetMenus(true); } // the top bar is shared: never leave it hidden
        _notices?.Dispose();
        _notices = null;
        if (BF_App.Ioc.IsRegistered<AquaViewController>()) BF_App.Ioc.Unregister<AquaViewController>();
        if (BF_Sound.Instance.LoadBGMOnOff()) BF_Sound.Instance.StopEverything();
        base.Hide();
    }

    /// <summary>A fish id that exists (the demonstration school): one of the shipped species, never 0.</summary>
    public static ushort DemoFishId(int maxId = 54)
    {
        // The candidates are the table's ids between 1 and maxId, so gaps in the table cannot
        // yield a missing species. Watch mode passes 10 and so draws from ids 1 to 10. With no
        // candidate the result is 1.
        var ids = BF_Table.Instance.m_tblFishInfo.Keys.Where(k => k >= 1 && k <= maxId).ToList();
        return ids.Count == 0 ? (ushort)1 : (ushort)ids[BF_Util.RandomRange(0, ids.Count)];
    }

    private static void OnNotice(string key) => Notice(key);

    public override void OnForeground(string closedEntityName)
    {
        base.OnForeground(closedEntityName);
        // An inactive object means that OpenShop switched the page off, so the whole page is set
        // up again. After an ordinary popup only the music has to be restarted, because
        // OnBackground stopped it.
        if (!GameObject.ActiveSelf) Show();
        else if (BF_Sound.Instance.LoadBGMOnOff()) BF_Sound.Instance.PlayBgm(Enum.eSound.BGM_Fishtank);
        m_ModelHolder?.GameObject.SetActive(true);
    }

    public override void OnBackground()
    {
        base.OnBackground();
        // The detail's model is 3D and would draw over the popup in front, so its holder is
        // switched off until OnForeground.
        m_ModelHolder?.GameObject.SetActive(false);
        BF_Sound.Instance.StopEverything();
    }

    /// <summary>
    /// The key closes what lies in front first: the picker, then the detail or list, then watch
    /// mode. Only when none of them is open does it leave for the tank selection. Changing the
    /// order would let the key close a panel underneath the visible one.
    /// </summary>
    public override void OnBackKey()
    {
        // The flag is used up here, so it swallows one key press and the next one works on this
        // page.
        if (DataManager.isShopBackAqua) { DataManager.isShopBackAqua = false; return; } // the key was the shop's
        if (m_Picker != null && m_Picker.GameObject.ActiveSelf) { SetActiveAquaMoveSelectPopup(false); return; }
        if (BF_App.Ioc.TryResolve<RoundModel>(out var round) && round is { m_flagPopup: true }) return; // a round popup answers the key
        // the detail sits on the list: the key closes both, as the list's close button does
        if (m_Detail != null && m_Detail.GameObject.ActiveSelf) { AquaSlotCloseBtnAction(); return; }
        if (m_FishList != null && m_FishList.GameObject.ActiveSelf) { AquaSlotCloseBtnAction(); return; }
        if (m_isWatchMode) { OnGameMode(); return; }
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        Hide();
        FlowNavigationHelper.Pop(this);
        // round is null when no round model is registered, hence the check on a variable filled by
        // the lookup above.
        if (round != null) round.IsOpenMenuBefore = false;
        Aqua.m_PreviewAqua = false;
        FlowNavigationHelper.ChangeScene(eScene.TQ_02_InGame, ePageUi.AquaSelect_Ui);
    }

    private void ShopBtnAction()
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        DataManager.IsPrevPageAqua = true;
        OpenShop();
    }

    private void OpenShop()
    {
        // The page goes off before the shop is pushed, and its inactive state is what later tells
        // OnForeground to run Show. If no shop opens, the page is switched on again, or the player
        // would face an empty screen.
        GameObject.SetActive(false);
        if (FlowNavigationHelper.PushPage(ePageUi.Shop_Ui) == null)
        {
            GameObject.SetActive(true);
            Notice("Popup_26"); // no shop in this build yet: the food offer's notice
        }
    }

    // ---- grid -----------------------------------------------------------------------------------------------

    /// <summary>Rebuilds the cells: the tank's slots plus the add-slot cell below twenty slots, twenty at most.</summary>
    public void CreateListItem()
    {
        if (m_Grid == null || m_CellTemplate == null) return;
        // A cell may already have been destroyed along with its parent, so each is checked before
        // it is destroyed here.
        foreach (var c in m_cellList) if (c.IsAlive()) EngineObject.Destroy(c.GameObject);
        m_cellList.Clear();
        // Ten slots give eleven cells, nineteen give twenty, and twenty give twenty, since there
        // is nothing left to add.
        int n = CellCount(Aqua.SlotMax());
        for (int i = 0; i < n; i++)
        {
            var cell = EngineObject.Instantiate(m_CellTemplate.GameObject, m_Grid).GetComponent<AquaCell>()!;
            cell.GameObject.SetActive(true);
            var rt = cell.GameObject.RectTransform!;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
            // Five columns 132 apart and rows 138 apart, measured from the top centre of the grid.
            // Cell 7 is in column 2 of row 1: x = -264 + 264 = 0, y = -70 - 138 = -208.
            rt.AnchoredPosition = new Vector2(-264 + (i % 5) * 132, -70 - (i / 5) * 138);
            cell.Clicked = OnCellClicked;
            m_cellList.Add(cell);
        }
        // The new cells carry no data yet; the flag has them filled by the next Update unless
        // SetGrid gets there first.
        _gridDirty = true;
    }

    /// <summary>Cells of a tank: one per slot and the add-slot cell while below twenty slots; twenty at most.</summary>
    public static int CellCount(int slots) => slots < AquaSlotManager.MaxSlots ? slots + 1 : AquaSlotManager.MaxSlots;

    /// <summary>The data of every cell; with <paramref name="fishAdjust"/> the school is refilled from the tank.</summary>
    public void SetGrid(int aquaId, bool fishAdjust)
    {
        // Three fish in a tank of five slots give entries 0 to 2 with fish, 3 and 4 empty, and 5
        // to add a slot: six entries, the same number as CellCount(5). The two counts have to
        // agree, or cells stay without data.
        m_listData.Clear();
        var fish = Aqua.GetAquaList(aquaId);
        TQTimeServer.m_TimeServerDateTime = TQTimeServer.GetTimeServer();
        // The old school goes first, otherwise each refill would add the same fish once more.
        // Callers that changed nothing but the cells pass false, and the fish swim on undisturbed.
        if (fishAdjust && m_pFishControll != null) m_pFishControll.TQAllRemoveFish();
        for (int i = 0; i < fish.Count; i++)
        {
            m_listData.Add(new AquaCellData { m_Index = i, m_pAquaSlot = fish[i] });
            if (fishAdjust && m_pFishControll != null) m_pFishControll.TQAddFish(i, fish[i].m_FishID, fish[i].m_isSpecialFish, fish[i].m_FishLength);
        }
        int max = Aqua.SlotMax(aquaId);
        for (int i = fish.Count; i < Math.Min(max, AquaSlotManager.MaxSlots); i++)
            m_listData.Add(new AquaCellData { m_Index = i, m_pAquaSlot = new AquaSlot { m_AquaID = aquaId, m_FishID = AquaSlot.EmptyFishID } });
        if (max < AquaSlotManager.MaxSlots)
            m_listData.Add(new AquaCellData { m_Index = max, m_pAquaSlot = new AquaSlot { m_AquaID = aquaId, m_FishID = AquaSlot.AddSlotFishID } });
        // A tank that is empty after a refill during watch mode gets demonstration fish, so there
        // is still something to watch.
        if (fishAdjust && fish.Count == 0 && m_isWatchMode && m_pFishControll != null) { m_pFishControll.TQAddFishDemo(DemoFishId(10)); m_isShowDemoFish = true; }
        UpdateAllCellData();
        // Cleared last on purpose: UpdateAllCellData may call CreateListItem, which sets the flag
        // again although the cells are filled right afterwards.
        _gridDirty = false;
    }

    public void UpdateAllCellData()
    {
        // The number of slots may have grown since the cells were made, so they are rebuilt when
        // the count no longer fits.
        if (m_cellList.Count != CellCount(Aqua.SlotMax())) CreateListItem();
        for (int i = 0; i < m_listData.Count && i < m_cellList.Count; i++)
        {
            m_cellList[i].UpdateData(m_listData[i], UsUnits);
            m_cellList[i].SetSelected(m_pSelectAquaSaveTemplate != null && ReferenceEquals(m_listData[i].m_pAquaSlot, m_pSelectAquaSaveTemplate));
        }
        RefreshLabels();
    }

    private void RefreshLabels()
    {
        string count = "(" + CollectionText.Int(Aqua.SlotUsed()) + "/" + CollectionText.Int(Aqua.SlotMax()) + ")";
        if (m_TankName != null) m_TankName.Value = CollectionText.TankName(Sel);
        if (m_TankCount != null) m_TankCount.Value = count;
        if (m_ListTitle != null) m_ListTitle.Value = CollectionText.TankName(Sel) + " " + count;
        if (m_FoodLabel != null) m_FoodLabel.Value = "x " + CollectionText.Int(Aqua.m_FishFood);
    }

    // ---- per frame ---------------------------------------------------------------------------------------------

    protected override void Update()
    {
        if (!IsVisible) return;
        if (DataManager.g_AquaSlotCheck)
        {
            // a tank video was paid (coins and the cool-down, by the reward handler): show it once
            DataManager.g_AquaSlotCheck = false;
            _gridDirty = true;
            // Zero makes the tick below run in this same frame instead of up to a quarter second
            // later.
            _tick = 0f;
        }
        // Unscaled time keeps the clocks and the idle wait going at normal speed whatever the
        // game's time scale is.
        float dt = Time.UnscaledDeltaTime;
        _tick -= dt;
        if (_tick <= 0f)
        {
            _tick = 0.25f; // the clocks and labels change by the second; four looks a second are enough
            Aqua.UpdateGrowTime(Now);
            Aqua.UpdateFeedBtnTime(Sel, Now);
            ShowFeedBtnTime();
            ShowGrowTime();
            foreach (var c in m_cellList) c.RefreshGauge();
            if (m_pSelectAquaSaveTemplate != null && m_DetailValue != null) m_DetailValue.Value = CollectionText.N0(m_pSelectAquaSaveTemplate.m_CurrentSellMoney);
        }
        // Cell data only: the school is not refilled, so the swimming fish keep their places.
        if (_gridDirty) SetGrid(Sel, false);
        if (m_PickerOk != null) m_PickerOk.Interactable = m_SelectMoveAqua != -1;
        // A one-time signal that a tank was bought. It is cleared before the picker opens, so the
        // picker opens once.
        if (Aqua.m_buyAqua) { Aqua.m_buyAqua = false; SetActiveAquaMoveSelectPopup(true); }
        bool empty = Aqua.SlotRemain() == Aqua.SlotMax();
        m_FeedBtn?.GameObject.SetActive(!Aqua.m_PreviewAqua && !empty && !m_isWatchMode && !ListOpen);
        // The subtraction happens inside the test and only while time is left, so the closing
        // steps run once. With 0.01 left and a frame of 0.016 the value becomes -0.006 and they
        // run; in the next frame the first test already fails.
        if (_effectLeft > 0 && (_effectLeft -= dt) <= 0) { m_isMoveSellEffect = false; BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Touch, false); SetActiveFishGrow(false); }

        bool down = Input.GetMouseButtonDown(0);
        bool overUi = EngineContext.Current.Services.Get<EventSystem>()?.IsPointerOverGameObject ?? false;
        if (m_isWatchMode)
        {
            // In watch mode a touch first brings up the button; leaving takes a press on that
            // button.
            if (down && m_WatchBtn != null && !m_WatchBtn.GameObject.ActiveSelf) m_WatchBtn.GameObject.SetActive(true);
        }
        else
        {
            // only a touch while the food counter shows restarts the wait (a preview waits as well: demonstration fish swim)
            if (down && m_FoodBtn != null && m_FoodBtn.GameObject.ActiveInHierarchy) Touch(15f);
            // The wait stands still while the list or a dialog is open, and goes on from the same
            // value afterwards unless Touch has reset it.
            if (!ListOpen && !DialogOpen)
            {
                _idle += dt;
                if (_idle >= _idleLimit) OnWatchMode();
            }
            UpdateDrag();
        }
        // A touch on a widget must not reach the fish behind it. Watch mode is not excluded, so
        // the fish react there as well.
        if (down && !overUi && !DialogOpen) TouchTank(Input.MousePosition);
    }

    private bool ListOpen => m_FishList != null && m_FishList.GameObject.ActiveSelf;
    /// <summary>A popup or the tank picker is in front of the tank.</summary>
    private bool DialogOpen => Covered || (m_Picker != null && m_Picker.GameObject.ActiveSelf);

    /// <summary>The page is in the navigation and something else (a popup) is in front of it.</summary>
    private static bool Covered => FlowNavigation.HasInstance && FlowNavigationHelper.HasPage(ePageUi.Aqua_Ui) && !FlowNavigationHelper.IsForegroundPage(ePageUi.Aqua_Ui);

    /// <summary>Starts the wait for watch mode again with that many seconds (<see cref="float.MaxValue"/>: stopped).</summary>
    private void Touch(float limit)
    {
        _idle = 0f;
        _idleLimit = limit;
    }

    private void UpdateDrag()
    {
        if (m_Detail == null || !m_Detail.GameObject.ActiveSelf || _model == null) return;
        var mouse = Input.MousePosition;
        // A drag starts only where the pointer's Y is beyond half the screen height, but goes on
        // anywhere until the button is released.
        if (Input.GetMouseButtonDown(0) && mouse.Y > Screen.Height / 2) { _dragging = true; _dragX = mouse.X; }
        if (Input.GetMouseButtonUp(0)) _dragging = false;
        if (_dragging)
        {
            // Three pixels make one degree, against the direction of the pointer: 30 pixels to the
            // right take 10 degrees off. The start point moves along each frame, so only the new
            // distance counts.
            m_fRotValue += (mouse.X - _dragX) / -3f;
            _dragX = mouse.X;
        }
        else m_fRotValue += Time.UnscaledDeltaTime * 20f;
        // Without a drag the angle grows by 20 degrees a second, one turn in 18 seconds. The fixed
        // 135 is added on display only: the starting 220 shows as 355.
        _model.Transform.LocalEulerAngles = new Vector3(0, m_fRotValue + 135f, 0);
    }

    /// <summary>A touch on the tank: a fish reacts (and pays coins when its tank's counter runs out), or bubbles rise.</summary>
    public void TouchTank(Vector2 screen)
    {
        if (m_pFishControll == null) return;
        var cam = Camera.Main;
        if (cam == null) return;
        // Screen pixels per canvas unit, for a canvas 1280 high. At a height of 1920 the scale is
        // 1.5, so 80 becomes 120 pixels and the point (300, 600) lands at (200, 400). The lower
        // bound of 0.2 keeps the divisions below away from zero.
        float scale = Math.Max(0.2f, Screen.Height / 1280f);
        int hit = m_pFishControll.FishAt(cam, screen, 80f * scale);
        if (hit >= 0)
        {
            int coins = OnFishTouched(hit);
            if (coins > 0) FloatText(screen / scale, "+" + CollectionText.Int(coins), Palette.Gold);
        }
        else FloatText(screen / scale, "o", new Color(0.85f, 0.95f, 1f, 0.9f));
    }

    /// <summary>The fish of the detail was touched: a short buzz and the touch sound.</summary>
    public void FishGrowSpotBtnAction()
    {
        if (_model == null || m_Detail == null || !m_Detail.GameObject.ActiveSelf) return;
        BF_Vibration.Touch();
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Touch, false);
    }

    /// <summary>A fish of the school was touched: it reacts with a short buzz; returns the coins its touch paid.</summary>
    public int OnFishTouched(int fish)
    {
        m_pFishControll?.React(fish);
        BF_Vibration.Touch();
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Touch, false);
        return Aqua.TouchFish(Sel, Vm); // demonstration fish count down the selected tank's counter too
    }

    private void FloatText(Vector2 canvasPos, string text, Color color)
    {
        if (m_FloatLayer == null) return;
        var l = CollectionUi.Text(m_FloatLayer, "Float", canvasPos, new Vector2(200, 60), text, 40, color, Engine.Text.TextAnchor.MiddleCenter, Vector2.Zero);
        Tween.AnchorMove(l.RectTransform, canvasPos + new Vector2(0, 120), 0.9f).Unscaled();
        Tween.Fade(l, 0f, 0.9f).Unscaled();
        // The label lives a little longer than its two tweens of 0.9 seconds, so they finish
        // before their target is destroyed.
        EngineObject.Destroy(l.GameObject, 1f);
    }

    // ---- timers shown --------------------------------------------------------------------------------------------

    public void ShowFeedBtnTime()
    {
        if (m_FeedLabel == null || m_FeedBtn == null) return;
        uint cool = Aqua.FeedBtnCoolTime;
        bool feeding = m_pFishControll != null && m_pFishControll.m_isNowFeeding;
        // Feeding is possible when the cool-down is over or food is in stock. With 30 left and two
        // foods the button has the ready look but still shows the time; without food it has the
        // waiting look. Of the three looks exactly one is on.
        bool ready = cool == 0 || Aqua.m_FishFood > 0;
        // the button says what it does (feed) and on what terms: free, with food, or after the cool-down
        string feed = CollectionText.Common("Common_Title_Feed");
        m_FeedLabel.Value = feeding ? feed + "\n..." : cool == 0
            ? feed + "\n" + CollectionText.Common("Common_Title_Free_L")
            : feed + "\n" + AquaSlotManager.FeedTimeText(cool);
        m_FeedLookReady?.SetActive(!feeding && ready);
        m_FeedLookFeeding?.SetActive(feeding);
        m_FeedLookWaiting?.SetActive(!feeding && !ready);
        var img = m_FeedBtn.GetComponent<Image>();
        if (img != null) img.Color = feeding ? Palette.Blue : ready ? Palette.Coral : Palette.Grey;
        // Waiting does not disable the button, only a feeding in progress does.
        m_FeedBtn.Interactable = !feeding;
    }

    public void ShowGrowTime()
    {
        var f = m_pSelectAquaSaveTemplate;
        if (f == null || m_Detail == null || !m_Detail.GameObject.ActiveSelf) return;
        if (m_DetailGauge != null) m_DetailGauge.FillAmount = f.GrowthFill;
        if (m_DetailGrowTime != null) m_DetailGrowTime.Value = AquaSlotManager.GrowTimeText(f);
    }

    // ---- panels --------------------------------------------------------------------------------------------------

    public void SetActiveFishSlot(bool on)
    {
        m_FishList?.GameObject.SetActive(on);
        m_ListBtn?.GameObject.SetActive(!on);
        // The largest limit stops the way into watch mode while the list is open; closing the list
        // starts a wait of five seconds.
        if (on) { Touch(float.MaxValue); _gridDirty = true; }
        else
        {
            m_pSelectAquaSaveTemplate = null;
            foreach (var c in m_cellList) c.SetSelected(false);
            Touch(5f);
        }
        RefreshLabels();
    }

    /// <summary>
    /// To open the detail, set m_pSelectAquaSaveTemplate first: with null nothing is shown. Closing
    /// destroys the model and clears the selection, so a caller that still needs the fish has to
    /// keep it beforehand.
    /// </summary>
    public void SetActiveFishGrow(bool on)
    {
        m_Detail?.GameObject.SetActive(on && m_pSelectAquaSaveTemplate != null);
        if (!on)
        {
            // Goes from the last child to the first, so removing one does not shift the indexes
            // still to come.
            if (m_ModelHolder != null) for (int i = m_ModelHolder.ChildCount - 1; i >= 0; i--) EngineObject.Destroy(m_ModelHolder.GetChild(i).GameObject);
            _model = null;
            m_pSelectAquaSaveTemplate = null;
            foreach (var c in m_cellList) c.SetSelected(false);
            return;
        }
        var f = m_pSelectAquaSaveTemplate;
        if (f == null || m_ModelHolder == null) return;
        var row = BF_Table.Instance.GetTblFishInfo(f.m_FishID);
        _model = CollectionUi.UiFish(m_ModelHolder, f.m_FishID, f.m_isSpecialFish, 1f);
        // The table gives the size in percent, and a value of zero or less counts as 100. A value
        // of 80 gives 0.8 and a holder scale of 168.
        float pop = (row.fBook_Pop_Scale > 0 ? row.fBook_Pop_Scale : 100) / 100f;
        m_ModelHolder.LocalScale = new Vector3(210f * pop);
        m_ModelHolder.AnchoredPosition = new Vector2(row.fBook_Pop_Position_X, row.fBook_Pop_Position_Y);
        // Every opened fish starts at the same angle, not where the last one was left.
        m_fRotValue = 220f;
        var grade = AquaCell.GradeOf(row, f.m_isSpecialFish);
        m_DetailGrade?.GameObject.SetActive(grade != null);
        if (grade is { } g && m_DetailGrade != null) { m_DetailGrade.Color = g.color; if (m_DetailGradeText != null) m_DetailGradeText.Value = g.key; }
        if (m_DetailName != null) m_DetailName.Value = CollectionText.FishName(f.m_FishID);
        CollectionUi.SetStars(m_DetailStars, f.m_FishRarity);
        if (m_DetailMax != null) m_DetailMax.Value = CollectionText.N0(f.m_MaxSellMoney);
        if (m_DetailExt != null) m_DetailExt.Value = "+" + CollectionText.N0(f.m_ExtFeedMoney);
        if (m_DetailValue != null) m_DetailValue.Value = CollectionText.N0(f.m_CurrentSellMoney);
        if (m_DetailMap != null) m_DetailMap.Value = CollectionText.MapName(f.m_MapID);
        var (num, unit) = CollectionText.Length(f.m_FishLength, UsUnits);
        if (m_DetailDate != null) m_DetailDate.Value = f.m_Date + "   " + num + unit;
        // Fills gauge and time at once instead of leaving the previous fish's values until the
        // next tick. The panel is already active here, which ShowGrowTime requires.
        ShowGrowTime();
    }

    private void SetMenus(bool shown)
    {
        m_Header?.GameObject.SetActive(shown);
        // A preview has no bottom menu, even when the other menus come back. The bar below belongs
        // to the navigation and not to this page, so whoever hides it has to show it again.
        m_BottomMenu?.GameObject.SetActive(shown && !Aqua.m_PreviewAqua);
        if (FlowNavigation.HasInstance)
        {
            var bar = FlowNavigation.Instance.GetBaseUiGroup();
            bar?.GameObject.SetActive(shown);
        }
    }

    public void AquaSlotOpenBtnAction()
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Pop, false);
        SetActiveFishSlot(true);
        // Fills the list in the same call, so it does not open with old data for a frame.
        SetGrid(Sel, false);
    }

    public void AquaSlotCloseBtnAction()
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Pop, false);
        // The detail lies on the list and closes first. Both calls clear the selection and the
        // cells' marks.
        SetActiveFishGrow(false);
        SetActiveFishSlot(false);
    }

    // ---- watch mode ----------------------------------------------------------------------------------------------

    /// <summary>Hides the interface so the tank can be watched; a touch shows the button that brings it back.</summary>
    public void OnWatchMode()
    {
        if (m_isWatchMode) return;
        m_isWatchMode = true;
        // UpdateDrag does not run in watch mode and would miss the release of the button, so a
        // running drag ends here.
        _dragging = false;
        SetMenus(false);
        if (Aqua.SlotUsed() == 0 && !m_isShowDemoFish && m_pFishControll != null)
        {
            m_pFishControll.TQAddFishDemo(DemoFishId(10));
            m_isShowDemoFish = true;
        }
    }

    /// <summary>
    /// Brings the menus back and allows fifteen seconds before the next watch mode. Demonstration
    /// fish added meanwhile keep swimming; nothing here removes them.
    /// </summary>
    public void OnGameMode()
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        m_isWatchMode = false;
        SetMenus(true);
        m_WatchBtn?.GameObject.SetActive(false);
        Touch(15f);
    }
}
