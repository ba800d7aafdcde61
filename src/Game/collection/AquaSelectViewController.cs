/*
 * Runs the page on which a tank is opened, previewed or bought, the owned tanks' buffs are read
 * and a timed reward is claimed. AquaSelectPage builds the widgets and fills the controller's
 * arrays, OnCreate wires the buttons, and Show resets the state and calls Refresh. Tank state
 * lives in AquaSlotManager, where the page leaves the chosen tank and the preview flag before
 * changing scene. A purchase runs from OnTankBtn through the question's two callbacks, with
 * m_FlagAquaPopup holding the pending tank; m_buyAqua then makes the next Update redraw the cards.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Data;
using Game.Platform;
using Game.Faces;

namespace Game.Collection;

/// <summary>
/// The tank select page "AquaSelect_Ui": four tank cards (owned with their count, the next one for sale, later ones
/// locked, every unowned one can be previewed), the buffs the owned tanks give, and the tank reward timer.
/// </summary>
public sealed class AquaSelectViewController : ViewController
{
    /// <summary>
    /// The card arrays run in parallel: index k means tank k in each of them, and loops take their
    /// length from m_CardBtn, so the others must be at least as long.
    /// </summary>
    public Button[] m_CardBtn = Array.Empty<Button>(), m_PreviewBtn = Array.Empty<Button>();
    public Label[] m_CardName = Array.Empty<Label>(), m_CardCount = Array.Empty<Label>(), m_CardBuff = Array.Empty<Label>();
    public GameObject[] m_CardLock = Array.Empty<GameObject>(), m_CardFull = Array.Empty<GameObject>(), m_CardMax = Array.Empty<GameObject>(), m_CardPrice = Array.Empty<GameObject>();
    public Label[] m_CardPriceText = Array.Empty<Label>();
    public Label? m_BuffSummary, m_RewardLabel;
    public Button? m_RewardBtn, m_BackBtn;
    /// <summary>The buff summary popup: opened by the summary panel, its four lines, its close button.</summary>
    public Button? m_BuffSummaryBtn, m_BuffPopupClose;
    public RectTransform? m_pAquaBuffPopup;
    public Label[] m_pAquaBuffPopupText = Array.Empty<Label>();
    public GameObject? m_RewardGlow;
    /// <summary>The tank whose purchase question is open; -1 none.</summary>
    public int m_FlagAquaPopup = -1;
    /// <summary>The price of that tank, taken when its question opened.</summary>
    public int m_AquaSlotSellMoney;

    private PlayerViewModel? _vm;
    /// <summary>
    /// Seconds until the next reward check, counted down in unscaled time.
    /// </summary>
    private float _tick;
    private static AquaSlotManager Aqua => AquaSlotManager.Instance;
    /// <summary>
    /// Resolved on first use and then kept. While none is registered the result stays null and the
    /// next read tries again, so callers must cope with null.
    /// </summary>
    private PlayerViewModel? Vm => _vm ??= BF_App.Ioc.IsRegistered<PlayerViewModel>() ? BF_App.Ioc.Resolve<PlayerViewModel>() : null;

    protected override void OnCreate()
    {
        base.OnCreate();
        for (int i = 0; i < m_CardBtn.Length; i++)
        {
            // A for loop has one variable for all its rounds. Without this copy the handlers would
            // all see its final value, 4 with four cards, which is no valid tank index.
            int k = i;
            m_CardBtn[i].OnClick.AddListener(() => OnTankBtn(k));
            m_PreviewBtn[i].OnClick.AddListener(() => OnPreview(k));
        }
        m_RewardBtn?.OnClick.AddListener(OnReward);
        m_BackBtn?.OnClick.AddListener(OnBackKey);
        m_BuffSummaryBtn?.OnClick.AddListener(OnAquaBuffPopup);
        m_BuffPopupClose?.OnClick.AddListener(CloseAquaBuffPopup);
        // The handle is kept so that OnDestroy can end the subscription; until then the handler
        // ignores events while the page is hidden.
        _catchupSub = EventHub.Current.On<CatchupEvents.AquaRewardTimeRefreshed>(this, OnAquaRewardTimeRefreshed);
    }

    private IDisposable? _catchupSub;

    /// <summary>A catch-up (a resume, the lobby's check) rewrote the tank reward's countdown.</summary>
    private void OnAquaRewardTimeRefreshed(CatchupEvents.AquaRewardTimeRefreshed _) { if (IsVisible && this.IsAlive()) ShowReward(); }

    protected override void OnDestroy()
    {
        _catchupSub?.Dispose();
        _catchupSub = null;
        base.OnDestroy();
    }

    /// <summary>
    /// Update returns at once while the page is not visible, so a spawned page does no timer work
    /// before it is shown.
    /// </summary>
    public void OnSpawned() => IsVisible = false;

    public override void Show()
    {
        base.Show();
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        // Dropping the cached view model makes this showing use the one registered now.
        _vm = null;
        Aqua.m_PreviewAqua = false;
        // Growth is brought up to the present before Refresh asks which tanks have fully grown
        // fish for the MAX badge.
        Aqua.UpdateGrowTime(BF_Time.GetNowDateTime());
        m_FlagAquaPopup = -1;
        Refresh();
        // Zero lets the first Update run the reward check straight away; a leftover value could
        // leave an old label standing for up to a second.
        _tick = 0;
    }

    /// <summary>The four buff lines of every owned tank together: attack, striking damage, reel speed, line.</summary>
    public static string[] BuffLines(bool usUnits)
    {
        var b = Aqua.m_AquaBuff;
        // Only the line buff is a length, so it alone changes with the unit: yards after
        // conversion, or metres as stored.
        string line = usUnits ? CollectionText.Int(CollectionText.Yards(b[(int)eAquaBuff.Line])) + "yd" : CollectionText.Int(b[(int)eAquaBuff.Line]) + "m";
        // The order matters: the popup writes these by position beside the fixed captions ATK,
        // STK, REEL and LINE. Zero buffs are kept as "+0", so there are four entries whatever is
        // owned.
        return new[]
        {
            "+" + CollectionText.Int(b[(int)eAquaBuff.Rod]),
            "+" + CollectionText.Int(b[(int)eAquaBuff.Lure]) + "%",
            "+" + CollectionText.Int(b[(int)eAquaBuff.Reel]) + "%",
            "+" + line,
        };
    }

    /// <summary>Opens the buff summary popup with the buffs of all owned tanks.</summary>
    public void OnAquaBuffPopup()
    {
        if (m_pAquaBuffPopup == null) return;
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        // Without a view model the texts fall back to metres.
        var lines = BuffLines(Vm?.GetUSAUnit() ?? false);
        // Bounded by both arrays, so a popup with fewer labels shows only the first lines.
        for (int i = 0; i < m_pAquaBuffPopupText.Length && i < lines.Length; i++) m_pAquaBuffPopupText[i].Value = lines[i];
        m_pAquaBuffPopup.GameObject.SetActive(true);
        // Moved to the end of its siblings so that it draws over the rest of the page.
        m_pAquaBuffPopup.Transform.SetAsLastSibling();
    }

    public void CloseAquaBuffPopup() => m_pAquaBuffPopup?.GameObject.SetActive(false);

    public override void OnBackKey()
    {
        if (m_pAquaBuffPopup != null && m_pAquaBuffPopup.GameObject.ActiveSelf) { CloseAquaBuffPopup(); return; } // the popup only
        // While the round model reports an open popup the back key does nothing here, not even the
        // click sound.
        if (BF_App.Ioc.IsRegistered<RoundModel>() && BF_App.Ioc.Resolve<RoundModel>().m_flagPopup) return;
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        // leaving tank select shows a full-screen ad whenever one is loaded
        TQADs.Instance.m_AdCombine.Combine_Show(TQADCombine.AD_TYPE.BANNER, TQADCombine.ADS_TYPE.FULL, true);
        Hide();
        FlowNavigationHelper.Pop(this);
        MenuReturn.MenuOpenCheck();
    }

    /// <summary>The card of a tank: owned (count), for sale (price), or locked.</summary>
    public enum CardState { Owned, ForSale, Locked }

    /// <summary>
    /// Tank 0 counts as owned whatever m_ActiveAqua says. Ownership is tested before CanBuyTank, so
    /// an owned tank can't turn up for sale.
    /// </summary>
    public static CardState StateOf(int k) =>
        k == 0 || Aqua.m_ActiveAqua[k] ? CardState.Owned : Aqua.CanBuyTank(k) ? CardState.ForSale : CardState.Locked;

    /// <summary>The buff lines of every owned tank together.</summary>
    public static string BuffSummary(bool usUnits)
    {
        var b = Aqua.m_AquaBuff;
        var parts = new List<string>();
        // Unlike BuffLines, this leaves out buffs of zero. With Rod 5, Lure 10 and the others 0 it
        // gives "ATK +5   STK +10%"; with nothing above zero it gives "-".
        if (b[(int)eAquaBuff.Rod] > 0) parts.Add("ATK +" + CollectionText.Int(b[(int)eAquaBuff.Rod]));
        if (b[(int)eAquaBuff.Lure] > 0) parts.Add("STK +" + CollectionText.Int(b[(int)eAquaBuff.Lure]) + "%");
        if (b[(int)eAquaBuff.Reel] > 0) parts.Add("REEL +" + CollectionText.Int(b[(int)eAquaBuff.Reel]) + "%");
        if (b[(int)eAquaBuff.Line] > 0) parts.Add("LINE +" + (usUnits ? CollectionText.Int(CollectionText.Yards(b[(int)eAquaBuff.Line])) + "yd" : CollectionText.Int(b[(int)eAquaBuff.Line]) + "m"));
        return parts.Count == 0 ? "-" : string.Join("   ", parts);
    }

    public void Refresh()
    {
        bool us = Vm?.GetUSAUnit() ?? false;
        for (int k = 0; k < m_CardBtn.Length; k++)
        {
            var st = StateOf(k);
            m_CardName[k].Value = CollectionText.TankName(k);
            m_CardBuff[k].Value = AquaViewController.BuffText(k, us);
            m_CardLock[k].SetActive(st == CardState.Locked);
            m_CardPrice[k].SetActive(st == CardState.ForSale);
            // Written whatever the state, but the label sits inside m_CardPrice, so it shows only
            // on a card for sale.
            m_CardPriceText[k].Value = CollectionText.N0(Aqua.TankPrice(k));
            // FULL and MAX are tested separately and sit in opposite corners, so an owned tank can
            // carry both.
            m_CardFull[k].SetActive(st == CardState.Owned && Aqua.SlotRemain(k) <= 0);
            m_CardMax[k].SetActive(st == CardState.Owned && Aqua.CheckMaxMarkAquaList(k));
            m_CardCount[k].Value = st == CardState.Owned
                ? "(" + CollectionText.Int(Aqua.SlotUsed(k)) + "/" + CollectionText.Int(Aqua.SlotMax(k)) + ")"
                : st == CardState.ForSale ? C("Common_Title_Purchase_M") : "";
            m_PreviewBtn[k].GameObject.SetActive(st != CardState.Owned);
            // A locked card can't be pressed, which is why OnTankBtn has no case for it. Its
            // preview button is separate and keeps working.
            m_CardBtn[k].Interactable = st != CardState.Locked;
        }
        if (m_BuffSummary != null) m_BuffSummary.Value = BuffSummary(us);
    }

    private static string C(string key) => CollectionText.Common(key);

    protected override void Update()
    {
        if (!IsVisible) return;
        _tick -= Time.UnscaledDeltaTime;
        if (_tick <= 0f)
        {
            _tick = 1f; // the catch-up saves its timer: once a second, not every frame
            TimerCatchups.Instance.SetAquaRewardAfterTime(BF_Time.GetNowDateTime());
            ShowReward();
        }
        // Set by AquariumBuyOkBtnAction after a purchase. It is cleared before the redraw, so one
        // purchase gives one Refresh.
        if (Aqua.m_buyAqua) { Aqua.m_buyAqua = false; Refresh(); }
    }

    /// <summary>Seconds left of the tank reward, never above the stored 16-bit count.</summary>
    public int RewardLeft => Vm?.PlayerBundle.AdGroup.m_wAquaRewardTime ?? 0;

    private void ShowReward()
    {
        if (m_RewardBtn == null || m_RewardLabel == null) return;
        int left = RewardLeft;
        var img = m_RewardBtn.GetComponent<Image>();
        if (left > 0)
        {
            // The cast can't wrap, since this branch only sees values above zero.
            m_RewardLabel.Value = AquaSlotManager.FeedTimeText((uint)left);
            m_RewardBtn.Interactable = false;
            // The tint is set as well as Interactable: translucent grey while waiting, and in the
            // other branch the same brown the page was built with.
            if (img != null) img.Color = new Color(200 / 255f, 200 / 255f, 200 / 255f, 150 / 255f);
            m_RewardGlow?.SetActive(false);
        }
        else
        {
            m_RewardLabel.Value = C("Common_Title_Reward_Receive_M");
            m_RewardBtn.Interactable = true;
            if (img != null) img.Color = new Color(175 / 255f, 131 / 255f, 63 / 255f, 1f);
            m_RewardGlow?.SetActive(true);
        }
    }

    private void OnReward()
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        // The button's state is refreshed only about once a second, so the countdown is tested
        // again at the moment of the tap.
        if (RewardLeft > 0) return;
        // Without a network the method leaves before ADAqua is set, so no reward is left marked as
        // pending.
        if (Application.InternetReachability == NetworkReachability.NotReachable) { Popups.Launcher.OpenNoticePopup(CollectionText.Popup("Popup_9")); return; }
        DataManager.ADAqua = true; // the reward chain pays the coins and starts the tank reward's wait
        TQADs.Instance.m_AdCombine.Combine_Show(TQADCombine.AD_TYPE.VIDEO, TQADCombine.ADS_TYPE.BAND, false);
    }

    public void OnTankBtn(int k)
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        switch (StateOf(k))
        {
            case CardState.Owned:
                Aqua.m_SelectAquaID = k;
                // Cleared explicitly, because the flag is shared and an earlier preview may have
                // left it set.
                Aqua.m_PreviewAqua = false;
                OpenTank();
                break;
            case CardState.ForSale:
                var vm = Vm;
                m_AquaSlotSellMoney = Aqua.TankPrice(k);
                // The price is noted first, then compared with the coins. A missing view model is
                // treated like too few coins, and m_FlagAquaPopup stays as it was, so no tank
                // becomes pending.
                if (vm == null || vm.Coin.Value < m_AquaSlotSellMoney) { Popups.Launcher.OpenNoMoneyPopup(); return; }
                // Set before the question opens, because its OK callback finds the tank only
                // through this field. The popup itself gets a number counted from 1, so tank index
                // 2 is passed as 3.
                m_FlagAquaPopup = k;
                Popups.Launcher.OpenAquariumBuyPopup(CollectionText.N0(m_AquaSlotSellMoney), k + 1, AquariumBuyOkBtnAction, AquariumBuyEndCallAction);
                break;
        }
    }

    /// <summary>The purchase question's OK: pays the tank, owns it (the cards follow on the next frame) and closes the question.</summary>
    public void AquariumBuyOkBtnAction()
    {
        // Copied before BackKey, whose end call resets the field to -1; read afterwards, it would
        // stop each purchase at the k < 0 test below.
        int k = m_FlagAquaPopup;
        var vm = Vm;
        FlowNavigationHelper.BackKey(); // closes the question (its end call clears the pending tank)
        // The tank must still be buyable now, and k below zero means the OK came without a pending
        // tank.
        if (k < 0 || vm == null || !Aqua.CanBuyTank(k)) return;
        // the coins are checked again here: they may have gone while the question was open
        if (!Aqua.BuyTank(k, vm)) { Popups.Launcher.OpenNoMoneyPopup(); return; }
        // The cards are not redrawn here; Update sees the flag on its next visible frame and calls
        // Refresh.
        Aqua.m_buyAqua = true;
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Coin, false);
    }

    /// <summary>The purchase question closed (bought or not): no tank is pending.</summary>
    public void AquariumBuyEndCallAction() => m_FlagAquaPopup = -1;

    private void OnPreview(int k)
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        Aqua.m_SelectAquaID = k;
        // Both fields are written before OpenTank leaves the page. Refresh offers this button only
        // on tanks that are not owned.
        Aqua.m_PreviewAqua = true;
        OpenTank();
    }

    private void OpenTank()
    {
        Hide();
        FlowNavigationHelper.ChangeScene(eScene.TQ_03_Aqua, ePageUi.Aqua_Ui);
    }
}

public static partial class CollectionTemplates
{
    private static GameObject AquaSelectPage()
    {
        var go = Root<AquaSelectViewController>(nameof(ePageUi.AquaSelect_Ui), out var vc);
        var t = go.Transform;
        UiFactory.Fill("Backdrop", t, Color.FromBytes(10, 50, 90));
        vc.m_BackBtn = CollectionUi.Btn(t, "BackButton", new Vector2(0, 1), new Vector2(70, -175), new Vector2(110, 76), "<", Palette.Blue, 44);
        CollectionUi.Text(t, "Title", new Vector2(0, -175), new Vector2(420, 70), C("Common_Title_Aquarium"), 48, Color.White, Engine.Text.TextAnchor.MiddleCenter, Top);
        int n = 4;
        // The arrays share the length n because OnCreate and Refresh index them with one counter.
        vc.m_CardBtn = new Button[n]; vc.m_PreviewBtn = new Button[n]; vc.m_CardName = new Label[n]; vc.m_CardCount = new Label[n]; vc.m_CardBuff = new Label[n];
        vc.m_CardLock = new GameObject[n]; vc.m_CardFull = new GameObject[n]; vc.m_CardMax = new GameObject[n]; vc.m_CardPrice = new GameObject[n]; vc.m_CardPriceText = new Label[n];
        Color[] water = { Color.FromBytes(70, 170, 200), Color.FromBytes(90, 140, 210), Color.FromBytes(30, 80, 150), Color.FromBytes(60, 110, 190) };
        for (int k = 0; k < n; k++)
        {
            // Two columns by two rows, with whole-number division choosing the row: tank 0 lands
            // at (-170, 195), tank 1 at (170, 195), tank 2 at (-170, -190) and tank 3 at (170,
            // -190).
            var pos = new Vector2(k % 2 == 0 ? -170 : 170, 195 - (k / 2) * 385);
            var card = SceneArt.Panel("Card" + k, t, pos, new Vector2(320, 360));
            var btn = card.GameObject.AddComponent<Button>();
            btn.TargetGraphic = card;
            vc.m_CardBtn[k] = btn;
            var c = card.Transform;
            var tank = UiFactory.Box("Tank", c, Mid, new Vector2(0, 70), new Vector2(280, 170), water[k], 18);
            tank.RaycastTarget = false;
            UiFactory.Box("Sand", tank.Transform, Bottom, new Vector2(0, 16), new Vector2(280, 32), Color.FromBytes(226, 204, 150), 12).RaycastTarget = false;
            for (int f = 0; f < 3; f++)
            {
                // The three fish stand at x -70, -5 and 60, the middle one 40 lower. Their green
                // value is 150, 180 or 210, which fits the byte cast.
                var fish = UiFactory.Box("Fish" + f, tank.Transform, Mid, new Vector2(-70 + f * 65, 20 - (f % 2) * 40), new Vector2(54, 24), Color.FromBytes(255, (byte)(150 + 30 * f), 90), 12);
                fish.RaycastTarget = false;
            }
            // Texts start empty, since Refresh fills in name, count, buff and price each time the
            // page is shown.
            vc.m_CardName[k] = CollectionUi.Text(c, "Name", new Vector2(0, -40), new Vector2(300, 44), "", 32, Palette.Ink);
            vc.m_CardCount[k] = CollectionUi.Text(c, "Count", new Vector2(0, -80), new Vector2(300, 36), "", 28, Palette.SoftInk);
            vc.m_CardBuff[k] = CollectionUi.Text(c, "Buff", new Vector2(0, -115), new Vector2(300, 30), "", 20, Color.FromBytes(200, 120, 0));
            var price = UiFactory.Box("Price", c, Mid, new Vector2(0, -80), new Vector2(220, 40), Palette.Coral, 14);
            price.RaycastTarget = false;
            CollectionUi.Coin(price.Transform, "Coin", new Vector2(0, 0.5f), new Vector2(28, 0), 30);
            vc.m_CardPriceText[k] = CollectionUi.Text(price.Transform, "Text", new Vector2(16, 0), new Vector2(170, 40), "", 28, Color.White);
            vc.m_CardPrice[k] = price.GameObject;
            // the cover and its padlock darken only the tank's picture: the name and the price under it stay on the light card
            var lk = UiFactory.Box("Lock", c, Mid, new Vector2(0, 70), new Vector2(280, 170), new Color(0.08f, 0.1f, 0.16f, 0.7f), 18);
            lk.RaycastTarget = false;
            UiFactory.Box("Shackle", lk.Transform, Mid, new Vector2(0, 40), new Vector2(60, 60), new Color(0.8f, 0.8f, 0.85f), 30).RaycastTarget = false;
            UiFactory.Box("Body", lk.Transform, Mid, new Vector2(0, 0), new Vector2(90, 70), new Color(0.85f, 0.85f, 0.9f), 12).RaycastTarget = false;
            vc.m_CardLock[k] = lk.GameObject;
            var full = CollectionUi.Badge("Full", c, new Vector2(1, 1), new Vector2(-50, -22), new Vector2(84, 30), Palette.Shortfall, 10, "FULL", 20, Color.White);
            vc.m_CardFull[k] = full.GameObject;
            var max = CollectionUi.Badge("Max", c, new Vector2(0, 1), new Vector2(46, -22), new Vector2(76, 30), Palette.Gold, 10, "MAX", 20, Palette.Ink);
            vc.m_CardMax[k] = max.GameObject;
            vc.m_PreviewBtn[k] = CollectionUi.Btn(c, "Preview", Mid, new Vector2(0, -152), new Vector2(200, 44), C("Common_Title_Preview"), Palette.Blue, 24);
        }
        var buffs = SceneArt.Panel("Buffs", t, new Vector2(0, -420), new Vector2(660, 70));
        var buffsBtn = buffs.GameObject.AddComponent<Button>(); // a tap on the summary opens its popup
        buffsBtn.TargetGraphic = buffs;
        vc.m_BuffSummaryBtn = buffsBtn;
        vc.m_BuffSummary = CollectionUi.Text(buffs.Transform, "Summary", Vector2.Zero, new Vector2(620, 60), "", 28, Palette.Ink);
        vc.m_BuffSummary.RaycastTarget = false;
        vc.m_RewardBtn = CollectionUi.Btn(t, "RewardButton", Bottom, new Vector2(0, 80), new Vector2(360, 90), "", Color.FromBytes(175, 131, 63), 32);
        vc.m_RewardLabel = CollectionUi.Caption(vc.m_RewardBtn);
        vc.m_RewardGlow = UiFactory.Box("Glow", vc.m_RewardBtn.Transform, Mid, Vector2.Zero, new Vector2(376, 112), new Color(1, 0.84f, 0, 0.35f), 26).GameObject;
        // The glow is wider and taller than the button, so it must not take touches meant for the
        // button or for what lies just outside it.
        vc.m_RewardGlow.GetComponent<Image>()!.RaycastTarget = false;
        // Placed first among the button's children so that the caption draws over it.
        vc.m_RewardGlow.Transform.SetAsFirstSibling();
        CollectionUi.Text(t, "RewardTitle", new Vector2(0, 145), new Vector2(360, 36), C("Common_Title_Tank_Reward"), 26, Color.White, Engine.Text.TextAnchor.MiddleCenter, Bottom);

        // the buff summary popup: the four buffs of the owned tanks, one line each
        var (popRoot, pop) = SceneArt.Dialog("BuffPopup", t, new Vector2(520, 460), 1f, true);
        // The root is what gets switched on and off, while the texts and the close button go into
        // the inner panel.
        vc.m_pAquaBuffPopup = popRoot;
        CollectionUi.Text(pop.Transform, "Title", new Vector2(0, 170), new Vector2(480, 50), C("Common_Title_Aquarium"), 36, Palette.Ink);
        // These must stay in the order of BuffLines, which fills the value labels by position.
        string[] kinds = { "ATK", "STK", "REEL", "LINE" };
        vc.m_pAquaBuffPopupText = new Label[4];
        for (int i = 0; i < 4; i++)
        {
            // The rows fall at y 90, 28, -34 and -96, which leaves room for the close button at
            // -175.
            float y = 90 - i * 62;
            CollectionUi.Text(pop.Transform, "Kind" + i, new Vector2(-110, y), new Vector2(200, 50), kinds[i], 30, Palette.SoftInk, Engine.Text.TextAnchor.MiddleLeft);
            vc.m_pAquaBuffPopupText[i] = CollectionUi.Text(pop.Transform, "Value" + i, new Vector2(110, y), new Vector2(200, 50), "", 32, Palette.Ink, Engine.Text.TextAnchor.MiddleRight);
        }
        vc.m_BuffPopupClose = CollectionUi.Btn(pop.Transform, "Close", Mid, new Vector2(0, -175), new Vector2(240, 80), C("Common_Close"), Palette.Grey, 30);
        // Starts hidden; OnBackKey takes an active popup as the thing to close, so leaving it on
        // would cost the first back press.
        popRoot.GameObject.SetActive(false);
        return go;
    }
}
