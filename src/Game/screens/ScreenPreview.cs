/*
 * Opens one view named by an environment variable, one second after the lobby page first comes to
 * the front, and then removes itself. InstallFromEnvironment creates the carrier object only when
 * the variable has text; Update waits for the lobby, chooses the way to open by the form of the
 * name, and destroys the object. OpenKind and Guide cover the popups that need contents or a face
 * chosen, and PopupTitle finds the label whose place on the screen OpenKind logs.
 */
using Engine;
using Game.Framework;
using Game.Data;

namespace Game.Screens;

/// <summary>
/// A developer aid: with TIDEQUEST_PREVIEW set to a page or popup name ("Shop_Ui", "Menu_Popup"...), that view is
/// opened once the lobby is up, so that a screen can be looked at without playing up to it. "Guide" shows the guide
/// speaking, "Guide_LevelUp", "Guide_NoHooks" and "Guide_Smelting" its other faces. "Popup_Ui:KIND" opens one
/// kind of the common popup (<see cref="PopupKinds"/>) with sample contents; it changes nothing in the save (the quest
/// popup drops the quest's new mark, as it does when a player opens it).
/// </summary>
public sealed class ScreenPreview : Behaviour
{
    public const string Variable = "TIDEQUEST_PREVIEW";
    private string _name = "";
    /// <summary>
    /// Unscaled time of the first frame that found the lobby in front; a negative value means that
    /// it has not been seen yet.
    /// </summary>
    private float _since = -1;

    public static void InstallFromEnvironment()
    {
        // An unset or blank variable ends here, so a normal run gets no extra object and no
        // per-frame check.
        string? name = System.Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(name)) return;
        var go = new GameObject("ScreenPreview");
        GameObject.DontDestroyOnLoad(go);
        // The component exists before its name is assigned. That works because only Update reads
        // the name; code that ran inside AddComponent would still see the empty default.
        go.AddComponent<ScreenPreview>()._name = name.Trim();
    }

    protected override void Update()
    {
        if (!FlowNavigation.HasInstance || !FlowNavigationHelper.IsForegroundPage(ePageUi.InGame_Ui)) return;
        // The first lobby frame only starts the clock. It is not restarted when another page
        // covers the lobby during the wait: the opening then happens on the first frame that has
        // the lobby in front again and a full second behind it.
        if (_since < 0) { _since = Time.UnscaledTime; return; }
        if (Time.UnscaledTime - _since < 1f) return;
        // The prefixes are tested before the enum names. "Popup_Ui:Quest" goes to OpenKind as
        // "Quest", while "Popup_Ui" without the colon falls through to the enums. Pages are tried
        // before popups, so a name found in both would open the page.
        if (_name.StartsWith("Popup_Ui:", StringComparison.Ordinal)) OpenKind(_name["Popup_Ui:".Length..]);
        else if (_name.StartsWith("Guide", System.StringComparison.Ordinal)) Guide(_name);
        else if (System.Enum.TryParse<ePageUi>(_name, out var page)) FlowNavigationHelper.PushPage(page);
        else if (System.Enum.TryParse<ePopupUi>(_name, out var popup)) FlowNavigationHelper.PushPopup(popup);
        else EngineLog.Warning("[Preview] no page or popup named " + _name);
        // Runs after an unknown name too, so the warning is logged once and not on every frame.
        Destroy(GameObject);
    }

    /// <summary>The kinds of the common popup a preview can open.</summary>
    public static readonly ImmutableArray<string> PopupKinds =
        [
            "Notice", "Amount", "Capsule", "Exit", "Buy", "LevelUp", "FiveFish", "ItemUpgrade", "BingoClear", "BingoUpgrade",
            "ItemUse", "SpecialBuff", "BingoReward", "FishBook", "Question", "Quest", "NoMoney", "SmeltConfirm", "Upgrade", "System",
            "AquaBuy", "AquaSell", "AquaFeed", "AquaTank", "TreasureHelp",
        ];

    /// <summary>Opens one kind of the common popup with sample contents and logs where its title is drawn.</summary>
    public static void OpenKind(string kind)
    {
        // Two results steer the title search after the switch: "shown" is set by the cases that
        // get a RewardPopup back, "systemTitle" only by the system popup. Cases that leave both
        // null are searched through the labels of the top popup.
        var loc = BF_Localization.Instance;
        RewardPopup? shown = null;
        Engine.UI.Label? systemTitle = null;
        switch (kind)
        {
            case "Notice": BF_PopupManager.OpenNoticePopup(loc.GetTextPopup("Popup_9")); break;
            case "Amount": shown = RewardPopups.Present(new RewardPopup { Kind = RewardPopupKind.Amount, Info = loc.GetTextPopup("Popup_4"), Amount = RewardPopups.Thousands(1234567), Icon = RewardIcon.Coin }); break;
            case "Capsule": shown = RewardPopups.Present(new RewardPopup { Kind = RewardPopupKind.Capsule, Info = loc.GetTextPopup("Popup_81"), Amount = "x 2", Icon = RewardIcon.CapsuleXp }); break;
            case "Exit": BF_PopupManager.OpenExitPopup(); break;
            case "Buy": BF_PopupManager.SpawnCommonPopup()?.OnNeedlePopup(6, () => { }); break;
            // The Ok and Video handlers are empty, so the buttons are drawn but pressing them pays
            // nothing.
            case "LevelUp": shown = RewardPopups.Present(new RewardPopup { Kind = RewardPopupKind.LevelUp, FullScreen = true, TapToClose = false, Title = "Lv.12", Info = loc.GetTextTutorial("Tutorial_17"), Amount = "12,000", Count = "+25", Icon = RewardIcon.Coin, CountIcon = RewardIcon.Needle, OkText = loc.GetTextCommon("Common_Title_Reward_Receive_M"), Ok = () => { }, Video = () => { }, VideoText = "x2" }); break;
            case "FiveFish": shown = RewardPopups.Present(new RewardPopup { Kind = RewardPopupKind.FiveFish, FullScreen = true, Count = "5/5", CountColor = RewardPopups.Gold, Info = loc.GetTextPopup("Popup_6"), Amount = "1,500", Icon = RewardIcon.Coin }); break;
            case "ItemUpgrade": shown = RewardPopups.Present(new RewardPopup { Kind = RewardPopupKind.ItemUpgrade, FullScreen = true, Icon = RewardIcon.Gear, Title = loc.GetTextTbl_item("tbl_item_1012"), Amount = "Lv.12" }); break;
            case "BingoClear": shown = RewardPopups.Present(new RewardPopup { Kind = RewardPopupKind.BingoClear, FullScreen = true, Icon = RewardIcon.Pearl, Title = string.Format(System.Globalization.CultureInfo.InvariantCulture, loc.GetTextCommon("Common_Title_Bingo_Clear_Count"), 1), Amount = "30" }); break;
            case "BingoUpgrade": shown = BingoUpgradePopup.Open(1); break;
            case "ItemUse": shown = CapsuleUsePopup.OpenXpBuff(); break;
            // Built by hand because SpecialBuffPopup.Build would draw a buff and store it in the
            // player model, which a preview must not do.
            case "SpecialBuff": shown = RewardPopups.Present(new RewardPopup { Kind = RewardPopupKind.SpecialBuff, Title = loc.GetTextCommon("Common_Title_Attack_M") + " +120", Info = loc.GetTextPopup("Popup_17"), TouchText = loc.GetTextPopup("Popup_88"), Icon = RewardIcon.BuffPower }); break;
            case "BingoReward":
                var stages = BF_Table.Instance.m_tblStage;
                // With an empty stage table no popup is opened and "shown" stays null; "pay:
                // false" asks for the popup without its payment.
                if (stages.Count > 0) shown = BingoRewardPopup.Open(1, stages.Values.First(), pay: false);
                break;
            case "FishBook": shown = FishBookPopup.Open(loc.GetTextPopup("Popup_9"), true, 25000, null); break;
            case "Question": shown = QuestionPopup.Open(loc.GetTextPopup("Popup_8"), 2, null); break;
            case "Quest": BF_PopupManager.OpenQuestPopup(); break;
            case "NoMoney": BF_PopupManager.OpenNoMoneyPopup(); break;
            case "SmeltConfirm": BF_PopupManager.OpenSmeltConfirmPopup(() => { }); break;
            case "Upgrade": BF_PopupManager.SpawnCommonPopup()?.OnUIItemEventResult(1012, () => { }); break;
            case "AquaBuy": BF_PopupManager.OpenAquariumBuyPopup(RewardPopups.Thousands(1_250_000), 4, () => { }, null); break;
            case "AquaSell": BF_PopupManager.OpenActiveAquaPopup(true, 19, true, RewardPopups.Thousands(1_234_567), RewardPopups.Thousands(987_654), 18, false, false, "", "", () => { }); break;
            case "AquaFeed": BF_PopupManager.OpenActiveAquaPopup(false, 18, true, "1", "", 0, true, false, "", "", () => { }); break;
            case "AquaTank": BF_PopupManager.OpenActiveAquaPopup(false, 2, true, RewardPopups.Thousands(1_250_000), "", 0, false, true, loc.GetText("Aquarium_Name_4", Game.Data.eTextCategory.Aquarium), "IM_aqua_04", () => { }); break;
            case "TreasureHelp": BF_PopupManager.OpenTreasureHelpPopup(null, null); break;
            case "System": // the system layer's popup, above every page and popup
                SystemPopupViewController.Popup(loc.GetTextCommon("Common_Notify_L"), loc.GetTextPopup("Popup_9"), null, () => { });
                systemTitle = Engine.EngineObject.FindObjectOfType<SystemPopupViewController>()?._title;
                break;
            // Returns instead of breaking, so the title of some other popup that happens to be
            // open is not logged under this kind.
            default: EngineLog.Warning("[Preview] no popup kind named " + kind); return;
        }
        var hub = BF_PopupManager.TopPopup;
        var title = systemTitle ?? (hub == null ? null : PopupTitle(hub, shown));
        if (title != null)
        {
            var r = title.ScreenRect;
            EngineLog.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[Preview] popup {0} title \"{1}\" at {2:0} {3:0} {4:0} {5:0}", kind, title.Value, r.X, r.Y, r.Width, r.Height));
        }
    }

    /// <summary>The label that carries a common popup's first line: its title, else its message.</summary>
    public static Engine.UI.Label? PopupTitle(PopupUiViewController hub, RewardPopup? shown)
    {
        // Looks first at the reward view, but only when this call produced a reward popup and the
        // view's root is active. After that come the secret text, a reward text that is not empty,
        // and the notice text as the last resort. A hidden title gives way to the message.
        var view = hub.GetComponent<RewardPopupView>();
        if (shown != null && view?.Root is { ActiveSelf: true })
            return view.Title != null && view.Title.GameObject.ActiveSelf ? view.Title : view.Info;
        if (hub._secretRoot is { ActiveSelf: true }) return hub._secretInfoTxt;
        if (hub._rewardRoot is { ActiveSelf: true } && !string.IsNullOrEmpty(hub._rewardInfoTxt?.Value)) return hub._rewardInfoTxt;
        return hub._noticeTxt;
    }

    private static void Guide(string name)
    {
        // Only "Guide_NoHooks" passes 18; every other guide name passes 1. The level-up and
        // smelting faces are then switched on over that same guide, which is why the popup must
        // already be open when the hub is read.
        BF_PopupManager.OnTutorial(true, name == "Guide_NoHooks" ? (ushort)18 : (ushort)1);
        var hub = BF_PopupManager.TopPopup;
        if (hub == null) return;
        if (name == "Guide_LevelUp") hub._npcLevelUpRoot?.SetActive(true);
        if (name == "Guide_Smelting") hub._npcSmeltingTutorialRoot?.SetActive(true);
    }
}
