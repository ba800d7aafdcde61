/*
 * Draws a page of six maps and turns a tap into a scene change. OnCreate ties each button and lock
 * cover to a map id, and Show fetches the player before Init compares the player's level with the
 * required levels. A tap on an open map goes through MapSelect_Event, which stores the choice on
 * the player, and then AdMapSelect_Event, which loads the in-game scene. Array slots count from 0
 * while map ids count from 1, so slot i always belongs to map i + 1.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Data;
using Game.Platform;
using Game.Faces;

namespace Game.Screens;

/// <summary>
/// The map select page "MapSelect_Ui": six maps, those above the player's level locked, the current one marked; a
/// pick stores the map and reloads the in-game scene.
/// </summary>
public class MapSelectViewController : ViewController, IRelocalize
{
    /// <summary>
    /// Sizes the widget arrays and bounds the loops. Init reads m_RequiredLevel for each slot, so
    /// this must not exceed that table's length of 10.
    /// </summary>
    public const int MapCount = 6;
    public static readonly ImmutableArray<int> m_RequiredLevel = [1, 5, 10, 20, 30, 40, 60, 70, 80, 90];
    public static readonly ImmutableArray<int> m_RecommendLevel = [1, 5, 10, 20, 30, 40, 50, 60, 70, 80, 90];
    public static readonly ImmutableArray<int> m_MapNameDescIndex = [2, 3, 4, 5, 6, 54, 80, 134, 163, 164];

    /// <summary>
    /// Slots of these widget arrays may stay empty; each use checks for null first.
    /// </summary>
    public Button[] m_pUIButtonMap = new Button[MapCount];
    public GameObject[] m_pLock = new GameObject[MapCount];
    public Label[] m_pUILabelMapName = new Label[MapCount];
    public Label[] m_pUILabelMapLevel = new Label[MapCount];
    public Image[] m_pUIWildFishMark = new Image[MapCount];
    public GameObject[] _currentMarks = new GameObject[MapCount];
    /// <summary>The lock covers' tap areas: a tap on a locked map tells the level it opens at.</summary>
    public Button[] _lockBtns = new Button[MapCount];
    public Button? _backBtn;
    public PlayerViewModel? _playerVM;

    protected override void OnCreate()
    {
        base.OnCreate();
        for (int i = 0; i < MapCount; i++)
        {
            // A fresh variable per pass, because the listeners run later and would otherwise all
            // see the loop counter's final value.
            ushort m = (ushort)(i + 1);
            m_pUIButtonMap[i]?.OnClick.AddListener(() => MapSelect_Event(m));
            _lockBtns[i]?.OnClick.AddListener(() => LockedMapNotice(m));
        }
        _backBtn?.OnClick.AddListener(() => { BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false); OnBackKey(); });
    }

    public void OnSpawned() => IsVisible = false;

    public override void Show()
    {
        EngineLog.Log("[MapLock] >>> MapSelectViewController.Show() 진입");
        base.Show();
        // Kept once found; while it is still null, the next Show looks it up again.
        _playerVM ??= ScreenLinks.Player;
        EngineLog.Log("[MapLock] _playerVM=" + (_playerVM == null ? "NULL" : "OK Lv=" + _playerVM.GetLevel().ToString(CultureInfo.InvariantCulture)));
        Init();
    }

    /// <summary>
    /// Called by the language page after a change. Only the names are rewritten, since the level
    /// labels hold no translated text; no player is needed.
    /// </summary>
    public void Relocalize()
    {
        for (int i = 0; i < MapCount; i++)
            if (m_pUILabelMapName[i] != null) m_pUILabelMapName[i].Value = BF_Localization.Instance.GetTextTbl_map("tbl_map_Name_" + (i + 1).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Ids outside the table count as locked. Map 3 needs m_RequiredLevel[2] = 10, so level 9 gives
    /// false and level 10 gives true.
    /// </summary>
    public static bool Unlocked(int level, int mapId) => mapId >= 1 && mapId <= m_RequiredLevel.Length && level >= m_RequiredLevel[mapId - 1];

    /// <summary>
    /// Without a player it returns early, leaving the widgets and the new-map flag untouched.
    /// </summary>
    public void Init()
    {
        var vm = _playerVM;
        if (vm == null) return;
        int level = vm.GetLevel();
        for (int i = 0; i < MapCount; i++)
        {
            m_pUIWildFishMark[i]?.GameObject.SetActive(false);
            // At level 12, maps 1 to 3 (levels 1, 5, 10) open and maps 4 to 6 (20, 30, 40) stay
            // locked.
            bool open = level >= m_RequiredLevel[i];
            EngineLog.Log(string.Format(CultureInfo.InvariantCulture, "[MapLock] Map{0} PlayerLv={1} Required={2} Unlocked={3} LockObj={4}",
                i + 1, level, m_RequiredLevel[i], open, m_pLock[i] != null ? m_pLock[i].Name : "NULL"));
            // Cover and button are set to opposite states, so a locked map answers through its
            // cover with LockedMapNotice.
            m_pLock[i]?.SetActive(!open);
            if (m_pUIButtonMap[i] != null) m_pUIButtonMap[i].Interactable = open;
            if (m_pUILabelMapLevel[i] != null) m_pUILabelMapLevel[i].Value = "  Lv." + m_RequiredLevel[i].ToString(CultureInfo.InvariantCulture);
            if (m_pUILabelMapName[i] != null) m_pUILabelMapName[i].Value = BF_Localization.Instance.GetTextTbl_map("tbl_map_Name_" + (i + 1).ToString(CultureInfo.InvariantCulture));
        }
        Final();
        // Seeing the page uses up the new-map flag. It is cleared and saved before the top bar is
        // told to update its mark.
        vm.SetFlagMapNew(false);
        vm.SaveMapNew();
        if (InGameSceneController.Ioc.TryResolve<ITopBar>(out var bar) && bar.Exists()) bar.SetMenuNew();
    }

    /// <summary>The current-map markers.</summary>
    public void Final()
    {
        // With no player, map 1 is marked.
        int cur = _playerVM?.GetMapID() ?? 1;
        for (int i = 0; i < MapCount; i++) _currentMarks[i]?.SetActive(cur == i + 1);
    }

    /// <summary>The notice of a locked map: the level it opens at ("Unlocks at Lv.{0}").</summary>
    public void LockedMapNotice(ushort index)
    {
        if (index < 1 || index > m_RequiredLevel.Length) return;
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        string text = BF_Localization.Instance.GetTextCommon("Common_Challenge_Impossible_tip");
        // A translated text with a malformed placeholder makes Format throw; the level is then
        // appended, so map 4 still shows 20.
        try { text = string.Format(CultureInfo.InvariantCulture, text, m_RequiredLevel[index - 1]); }
        catch (FormatException) { text += " " + m_RequiredLevel[index - 1].ToString(CultureInfo.InvariantCulture); }
        BF_PopupManager.OpenNoticePopup(text);
    }

    /// <summary>
    /// Checks the level again, independently of the button state, and stops after the click sound
    /// if it is too low.
    /// </summary>
    public void MapSelect_Event(ushort index)
    {
        var vm = _playerVM ?? ScreenLinks.Player;
        if (vm == null) return;
        if (index != 0 && index <= m_RequiredLevel.Length && vm.GetLevel() < m_RequiredLevel[index - 1])
        {
            BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
            return;
        }
        vm.PlayerBundle.GameSystemGroup.m_wContinuityFishing = 0;
        TQPlatform.Instance.FBAppEvent_Contents("Ads_MapSelect");
        AdVideos.ShowInterstitial(); // the full-screen ad of a map pick (none without consent or when none is loaded)
        // Picking the current map skips the store and leaves the retry flag alone, but the scene
        // is still reloaded below.
        if (index != vm.GetMapID())
        {
            vm.SetFlagRetry(false);
            vm.SetMapID(index);
            vm.SaveMapID();
        }
        vm.SetFlagFightingCameraAni(true);
        AdMapSelect_Event();
    }

    /// <summary>
    /// An open menu is closed through its own OnBackKey before the scene changes, which also clears
    /// its IsOpenMenuBefore mark.
    /// </summary>
    public void AdMapSelect_Event()
    {
        if (FlowNavigationHelper.HasPopup(ePopupUi.Menu_Popup))
            FlowNavigationHelper.GetPopupViewController<MenuViewController>(ePopupUi.Menu_Popup)?.OnBackKey();
        FlowNavigationHelper.ChangeScene(eScene.TQ_02_InGame, ePageUi.InGame_Ui);
    }

    /// <summary>
    /// MapSelect_Event changes the map id without redrawing, so the markers are brought up to date
    /// here.
    /// </summary>
    public override void Hide()
    {
        Final();
        base.Hide();
    }

    public override void OnBackKey()
    {
        FlowNavigationHelper.Pop(this);
        base.OnBackKey();
        ScreenLinks.MenuOpenCheck();
    }
}
