/*
 * Shows the current quest, and pays its reward when the popup closes. Register hands the template
 * builder to the resources, and Open pushes an instance or returns the one already up. Show then
 * marks the popup as open, clears the new mark and has Refresh copy the quest's state into the
 * widgets. The quest state itself stays in QuestManager; the view keeps the bar's full width and
 * the last payment. The button and the back key both end in OnBackKey, which settles the reward
 * before the view is hidden and popped.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Data;
using Game.Platform;
using Game.Collection;

namespace Game.Screens;

/// <summary>
/// The quest popup "Quest_Popup": the current quest's name, its progress and its reward. Opening it clears the
/// quest's new mark; closing it (the button or the back key) pays a finished quest through the quest manager.
/// </summary>
public sealed class QuestPopupView : ViewController
{
    /// <summary>
    /// Taken from the enum value that Open pushes, so renaming that value also renames the
    /// registered template.
    /// </summary>
    public const string TemplateName = nameof(ePopupUi.Quest_Popup);

    /// <summary>
    /// Build assigns these widgets; code outside Build checks each for null, so a template lacking
    /// one still works.
    /// </summary>
    public Label? m_pNameTxt, m_pProgressTxt, m_pRewardTxt, m_pButtonTxt, m_pStateTxt;
    public Image? m_pProgressFill, m_pRewardIcon;
    public Button? m_pButton;
    /// <summary>
    /// Width of the fill at 100 %, in the units of SizeDelta; Refresh scales it by the progress
    /// ratio.
    /// </summary>
    private float _fillWidth;

    /// <summary>What the last closing paid (null when nothing was).</summary>
    public QuestRewardPaid? LastPaid { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        m_pButton?.OnClick.AddListener(OnBackKey);
        // Measured once, before Refresh overwrites the same SizeDelta.X; measured later, a
        // shrunken fill would count as the full width.
        if (m_pProgressFill?.RectTransform is { } rt) _fillWidth = rt.SizeDelta.X;
    }

    public void OnSpawned() => IsVisible = false; // a pooled view starts hidden, so that its Show fills it

    public override void Show()
    {
        base.Show();
        // A reused instance would otherwise still report the payment of its previous closing.
        LastPaid = null;
        Refresh();
        var q = QuestManager.Instance;
        q.questpopup = true;
        if (BF_App.Ioc.IsRegistered<PlayerViewModel>())
        {
            var vm = BF_App.Ioc.Resolve<PlayerViewModel>();
            // Saves when the mark was really set, so opening the popup again writes nothing.
            if (vm.QuestNewCheck) { vm.QuestNewCheck = false; vm.SaveQuestNewCheck(); }
        }
    }

    /// <summary>Fills the texts from the current quest.</summary>
    public void Refresh()
    {
        var p = QuestManager.Instance.GetProgress();
        var row = BF_Table.Instance.GetTblQuest(p.QuestId);
        var c = CultureInfo.InvariantCulture;
        // Quest id 0 has no name to look up, so the label is blanked.
        Set(m_pNameTxt, p.QuestId == 0 ? "" : QuestManager.GetQuestName(p.QuestId));
        Set(m_pProgressTxt, p.Count.ToString(c) + " / " + p.Required.ToString(c));
        // A requirement of zero or less gives an empty bar instead of a division by zero. The
        // float cast keeps the fraction: 3 of 4 gives 0.75, while 5 of 4 is clamped to 1.
        float ratio = p.Required <= 0 ? 0f : Math.Clamp(p.Count / (float)p.Required, 0f, 1f);
        // With a full width of 440, a ratio of 0.75 gives 330; at zero progress a sliver of 1
        // remains. The height is kept.
        if (m_pProgressFill?.RectTransform is { } rt) rt.SizeDelta = new Vector2(Math.Max(1f, _fillWidth * ratio), rt.SizeDelta.Y);
        int level = BF_App.Ioc.IsRegistered<PlayerViewModel>() ? BF_App.Ioc.Resolve<PlayerViewModel>().GetLevel() : 1;
        // The XP part is computed here for display: level 12 shows "+600 XP", and without a
        // registered player model level 1 shows "+50 XP". Changing the factor alters this text,
        // not what QuestReward pays.
        Set(m_pRewardTxt, RewardText(row.nReward_Type, row.nReward_Amount_1) + "   +" + (level * 50).ToString("N0", c) + " XP");
        if (m_pRewardIcon != null) m_pRewardIcon.Color = RewardColor(row.nReward_Type);
        Set(m_pStateTxt, Common(p.Finished ? "Common_Quest_Complete" : "Common_Quest_InProgress"));
        // Only the caption differs: the button runs OnBackKey in both cases.
        Set(m_pButtonTxt, Common(p.Finished ? "Common_Quest_Claim" : "Common_Close"));
    }

    /// <summary>The reward as a text: the amount and what it is.</summary>
    public static string RewardText(int kind, int amount)
    {
        var n = amount.ToString("N0", CultureInfo.InvariantCulture);
        // A kind without a term yields an empty text and its amount is dropped, so Refresh then
        // shows just the XP part.
        string? key = kind switch
        {
            QuestRewardKind.Coin => "Common_Quest_Reward_Coin",
            QuestRewardKind.Pearl => "Common_Quest_Reward_Pearl",
            QuestRewardKind.FishFood => "Common_Quest_Reward_Food",
            QuestRewardKind.Needle => "Common_Quest_Reward_Needle",
            QuestRewardKind.XpCapsule => "Common_Quest_Reward_XpCapsule",
            QuestRewardKind.CoinCapsule => "Common_Quest_Reward_CoinCapsule",
            QuestRewardKind.StrikeTimeCapsule => "Common_Quest_Reward_StkCapsule",
            _ => null,
        };
        return key == null ? "" : Common(key) + " x" + n;
    }

    /// <summary>
    /// Fish food, the strike-time capsule and unknown kinds share the fallback colour.
    /// </summary>
    private static Color RewardColor(int kind) => kind switch
    {
        QuestRewardKind.Coin or QuestRewardKind.CoinCapsule => Palette.Gold,
        QuestRewardKind.Pearl => Color.White,
        QuestRewardKind.XpCapsule => Palette.Blue,
        QuestRewardKind.Needle => Color.FromBytes(200, 220, 240),
        _ => Palette.Coral,
    };

    /// <summary>Closing: a finished quest is paid (the manager also clears its popup mark), then the popup goes.</summary>
    public override void OnBackKey()
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        // Called on every close, finished or not; the result is kept so that it can be read after
        // the popup has gone.
        LastPaid = QuestManager.Instance.QuestReward();
        Hide();
        FlowNavigationHelper.Pop(this);
    }

    private static string Common(string key) => BF_Localization.Instance.GetTextCommon(key);

    private static void Set(Label? l, string text) { if (l != null) l.Value = text; }

    // ---- opening and the view template ---------------------------------------------------------------------------

    /// <summary>Opens the quest popup (one at a time); null, logged, when it could not be made.</summary>
    public static QuestPopupView? Open()
    {
        // HasInstance is tested first, so the popup query runs only once navigation exists. An
        // open popup is returned as it is, without a Refresh here.
        if (FlowNavigation.HasInstance && FlowNavigationHelper.HasPopup(ePopupUi.Quest_Popup))
            return FlowNavigationHelper.GetPopupViewController<QuestPopupView>(ePopupUi.Quest_Popup);
        var view = FlowNavigationHelper.PushPopup<QuestPopupView>(ePopupUi.Quest_Popup);
        if (view == null) EngineLog.Error("[QuestPopup] the quest popup could not be opened");
        return view;
    }

    /// <summary>
    /// Passes Build itself rather than a finished object.
    /// </summary>
    public static void Register() => Resources.RegisterTemplate(UiTemplates.Folder + TemplateName, Build);

    private static GameObject Build()
    {
        var size = new Vector2(600, 560);
        var go = GameObject.CreateUI(TemplateName);
        var root = go.RectTransform!;
        // Anchors at opposite corners with a zero size delta stretch the root over its whole
        // parent.
        root.AnchorMin = Vector2.Zero; root.AnchorMax = Vector2.One; root.SizeDelta = Vector2.Zero;
        var (_, panel) = SceneArt.Dialog("Dialog", go.Transform, size, 1f, true);
        UiFactory.Group(go, 0f, false);
        go.AddComponent<ViewControllerEffector>()._isEnablePop = true;
        var vc = go.AddComponent<QuestPopupView>();
        var p = panel.Transform;
        UiFactory.Label("Title", p, new Vector2(0, 220), new Vector2(540, 64), Common("Common_Quest"), 44, Palette.Ink);
        vc.m_pStateTxt = UiFactory.Label("State", p, new Vector2(0, 160), new Vector2(540, 44), "", 28, Palette.SoftInk);
        vc.m_pNameTxt = UiFactory.Label("Name", p, new Vector2(0, 90), new Vector2(540, 90), "", 36, Palette.Ink);
        vc.m_pNameTxt.Wrap = true;
        var bar = UiFactory.Box("ProgressBar", p, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(440, 40), Palette.PanelBorder, 20);
        // Anchor and pivot sit on the left edge, so a width change in Refresh moves only the right
        // end. Keep the 440 equal to the bar's width, or full progress will not match the frame.
        vc.m_pProgressFill = UiFactory.Box("Fill", bar.Transform, new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(440, 40), Palette.Coral, 20, new Vector2(0, 0.5f));
        vc.m_pProgressFill.RaycastTarget = false;
        vc.m_pProgressTxt = UiFactory.Label("Progress", bar.Transform, Vector2.Zero, new Vector2(420, 36), "", 28, Palette.Ink);
        var reward = UiFactory.Rect("Reward", p, new Vector2(0.5f, 0.5f), new Vector2(0, -70), new Vector2(520, 60));
        vc.m_pRewardIcon = UiFactory.Box("Icon", reward, new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(44, 44), Palette.Gold, 22);
        vc.m_pRewardIcon.RaycastTarget = false;
        vc.m_pRewardTxt = UiFactory.Label("Text", reward, new Vector2(30, 0), new Vector2(440, 56), "", 30, Palette.Ink);
        vc.m_pButton = UiFactory.Button("Button", p, new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(320, 84), "", Palette.Blue, 34);
        // Relies on the factory placing the caption as the button's first child.
        vc.m_pButtonTxt = vc.m_pButton.Transform.GetChild(0).GameObject.GetComponent<Label>();
        return go;
    }
}
