using Engine;
using Game.Framework;
using Game.Data;
using Game.Platform;
using Game.Faces;

namespace Game.Gameplay;

/// <summary>
/// The round model's share that the lobby drives: the special buff and its icon, the one-chance offer's bookkeeping,
/// the boss-fish flag, the pacing of full-screen ads after catches, and the catch's experience waiting for the lobby.
/// </summary>
public partial class FightingViewModel
{
    public const int SpecialBuffSeconds = 300;

    private bool _buffShownInLobby = true;

    /// <summary>The offer popup of the in-game view, when its template has one.</summary>
    public GameObject? OneChancePopup;

    private static PlayerViewModel? Player => BF_App.Ioc.IsRegistered<PlayerViewModel>() ? BF_App.Ioc.Resolve<PlayerViewModel>() : null;

    /// <summary>The lobby of the running in-game page, when there is one.</summary>
    private ReadyViewController? Lobby => _ingameVc?._readyVc is { } lobby && lobby.IsAlive() ? lobby : ReadyViewController.Current;

    // ---- special buff ----

    /// <summary>
    /// Starts the special buff of the drawn type (300 s of wall-clock time, its end date saved as text), or only
    /// refreshes the lobby's icon when a buff already runs; a running buff is never restarted. Always recomputes stats.
    /// </summary>
    public void SetBuffActive(bool isBuffStart)
    {
        var vm = Player;
        if (vm == null) return;
        var lobby = Lobby;
        var type = vm.GetSpecialBuffType();
        if (isBuffStart && !vm.GetOnSpecialBuff())
        {
            if (type >= SpecialBuff.Max)
            {
                EngineLog.Warning("[FightingViewModel] a special buff was asked to start without a drawn type; nothing starts");
                vm.LoadStats();
                return;
            }
            vm.SetOnSpecialBuff(true);
            vm.SetSpecialBuffTime(SpecialBuffSeconds);
            vm.SaveKeys.m_szSpecialBuffNowDate = BF_Time.DateText(BF_Time.GetNowDateTime().AddSeconds(SpecialBuffSeconds));
            vm.SetSpecialBuffItem(type);
            lobby?.ShowBuffIcon(type);
            vm.SaveSpecialBuffAll();
            vm.LoadStats();
        }
        else if (vm.GetOnSpecialBuff())
        {
            if (type < SpecialBuff.Max) lobby?.ShowBuffIcon(type);
            vm.LoadStats();
        }
        else
        {
            lobby?.HideBuffIcon();
            vm.LoadStats();
        }
    }

    /// <summary>The lobby's per-frame refresh of the buff icon's cool-down fill (a 5 s blend between two seconds).</summary>
    public void UpdateBuff()
    {
        var vm = Player;
        if (vm == null) return;
        if (!vm.GetOnSpecialBuff())
        {
            // the buff ended: hide its icon and recompute the stats once, not every frame (each recompute saves)
            if (_buffShownInLobby) { _buffShownInLobby = false; SetBuffActive(false); }
            return;
        }
        _buffShownInLobby = true;
        var lobby = Lobby;
        if (lobby?.m_BuffIconCoolTime == null) return;
        lobby.m_BuffIconCoolTimeLerp += Time.DeltaTime * 0.2f;
        if (lobby.m_BuffIconCoolTimeLerp >= 1f) lobby.m_BuffIconCoolTimeLerp = 0f;
        lobby.m_BuffIconCoolTime.FillAmount = BuffCoolFill(vm.GetSpecialBuffTime(), lobby.m_BuffIconCoolTimeLerp);
    }

    /// <summary>The cool-down fill with <paramref name="secondsLeft"/> left, blended by <paramref name="lerp"/> toward the next second.</summary>
    public static float BuffCoolFill(int secondsLeft, float lerp)
    {
        float a = (SpecialBuffSeconds - secondsLeft) / (float)SpecialBuffSeconds;
        float b = (SpecialBuffSeconds - secondsLeft - 1) / (float)SpecialBuffSeconds;
        return a + (b - a) * Math.Clamp(lerp, 0f, 1f);
    }

    // ---- one-chance offer ----

    /// <summary>Advances the offer's open level at levels 10 to 90 (the offer itself is never shown).</summary>
    public void LevelCheck()
    {
        var vm = Player;
        if (vm == null) return;
        var info = vm.PlayerBundle.GameInfo;
        int level = vm.GetLevel();
        int open = info.OneChanceOpenLevel;
        int next = open;
        if (level == 10 && open == 0) next = 20;
        else if (level % 10 == 0 && level is >= 20 and <= 90 && open == level) next = level + 10;
        if (next == open) return;
        info.OneChanceOpenLevel = (ushort)next;
        vm.SaveOneChanceOpenLevel();
        info.OneChanceOpenCount = 0;
        vm.SaveOneChanceOpenCount();
    }

    public void OneChanceInit()
    {
        if (OneChancePopup != null) OneChancePopup.SetActive(false);
        ChanceBuyPrice = 0;
        UpgradeRodNum = UpgradeReelNum = UpgradeLureNum = UpgradeLineNum = 0;
        if (Player is { } vm && vm.PlayerBundle.GameInfo.OneChanceBuyCoin) vm.PlayerBundle.GameInfo.OneChanceBuyCoin = false;
    }

    /// <summary>Nothing shows the offer.</summary>
    public void OpenOneChancePopup() { }

    public void CloseOpenOneChancePopup()
    {
        if (OneChancePopup == null || !OneChancePopup.ActiveSelf) return;
        DataManager.g_OneChancePopup = false;
        OneChancePopup.SetActive(false);
    }

    /// <summary>Buys the offered levels: needs strictly more coins than the price; grants 100 pearls; reloads the scene.</summary>
    public void OneChanceBuy()
    {
        var vm = Player;
        if (vm == null) return;
        if (ChanceBuyPrice >= (uint)Math.Max(0, vm.GetCoin()))
        {
            Popups.Launcher.OpenNoMoneyPopup();
            return;
        }
        vm.SetEquipRod((ushort)(vm.GetEquipRod() + UpgradeRodNum));
        vm.SetEquipReel((ushort)(vm.GetEquipReel() + UpgradeReelNum));
        vm.SetEquipLure((ushort)(vm.GetEquipLure() + UpgradeLureNum));
        vm.SetEquipLine((ushort)(vm.GetEquipLine() + UpgradeLineNum));
        vm.AddMCoin(100);
        vm.SaveMCoin();
        vm.SaveRod(); vm.SaveReel(); vm.SaveLure(); vm.SaveLine();
        var smelt = vm.PlayerBundle.SmeltingGroup;
        if (vm.GetEquipRod() % 5 == 0) { smelt.m_flagUpgradeRod = true; vm.SaveUpgradeRod(); }
        if (vm.GetEquipReel() % 5 == 0) { smelt.m_flagUpgradeReel = true; vm.SaveUpgradeReel(); }
        if (vm.GetEquipLure() % 5 == 0) { smelt.m_flagUpgradeLure = true; vm.SaveUpgradeLure(); }
        if (vm.GetEquipLine() % 5 == 0) { smelt.m_flagUpgradeLine = true; vm.SaveUpgradeLine(); }
        // the levels and pearls are stored before the price is taken: a kill between the writes never takes coins for nothing
        vm.SubCoin((int)ChanceBuyPrice);
        vm.SaveCoin();
        CloseOpenOneChancePopup();
        BF_SceneManager.Instance.ChangeScene(Enum.eGameScene.TQ_02_InGame);
    }

    public static int UpgradeGap(int _now, int _upgrade) => Math.Max(0, _upgrade - _now);

    /// <summary>The summed price of the item levels after <paramref name="_now"/> up to <paramref name="_upgrade"/> steps.</summary>
    public static uint TypeCell(ushort _now, ushort _upgrade)
    {
        uint sum = 0;
        for (int id = _now + 1; id <= _now + _upgrade; id++)
        {
            var row = BF_Table.Instance.GetTblItem(id);
            if (row.hasValue) sum += (uint)Math.Max(0, row.nPrice_Cost);
        }
        return sum;
    }

    // ---- boss flag and ad pacing ----

    /// <summary>True for each map's boss fish (11 x map - 1 for maps 1 to 10).</summary>
    public static bool IsBossFish(int fishId) => fishId is >= 10 and <= 109 && (fishId + 1) % 11 == 0;

    public override bool CheckFullBanner()
    {
        if (!IsBossFish(Player?.GetFishID() ?? 0)) return false;
        EngineLog.Log("[Analytics] content Ads_BossFish");
        return true;
    }

    /// <summary>
    /// The full-screen ad pacing after a catch: from level 3, the count of catches rises to 3; from then each catch
    /// shows an interstitial with probability 40 % (a roll 0..99 of 39 or less). Showing resets the count. True when shown.
    /// </summary>
    public static bool PaceFullScreenAd(int playerLevel, int roll, Action showInterstitial)
    {
        if (playerLevel < 3) return false;
        if (DataManager.g_SuccessFish < 3) DataManager.g_SuccessFish++;
        if (DataManager.g_SuccessFish < 3 || roll > 39) return false;
        showInterstitial(); // an interstitial that shows resets the counter; one with no fill leaves it at 3 for the next catch
        return true;
    }

    /// <summary>
    /// A random gift, alternating between two ranges (3..7, then 0..5): coins (once or twice the catch's), two capsules
    /// of one kind, 2 to 5 pearls or 3 hooks, paid and saved at once, with its popup. Answers the draw.
    /// </summary>
    public int GetNormalItem()
    {
        var p = Player;
        if (p == null) return -1;
        bool s = SelectSecretItem;
        SelectSecretItem = !s;
        int k = s ? EngineRandom.Range(3, 8) : EngineRandom.Range(0, 6);
        string popup6 = BF_Localization.Instance.GetTextPopup("Popup_6");
        var hub = Popups.Launcher;
        switch (k)
        {
            case <= 2:
                int coins = EngineRandom.Range(1, 3) * m_nFishMoney;
                p.AddCoin(coins); p.SaveCoin();
                hub.uiBasePopup(BF_Localization.Instance.GetTextPopup("Popup_4"), true, coins, false, false, false, false, false, false, false, false);
                break;
            case 3 or 4:
                int kind = EngineRandom.Range(0, 3);
                if (kind == 0) { p.AddCapsuleItemXP(2); p.SaveCapsuleItemXP(); }
                else if (kind == 1) { p.AddCapsuleItemCoin(2); p.SaveCapsuleItemCoin(); }
                else { p.AddCapsuleItemSTime(2); p.SaveCapsuleItemSTime(); }
                hub.uiBasePopup(popup6, false, 2, false, false, false, true, kind == 1, kind == 2, false, false);
                break;
            case 5:
                int pearls = EngineRandom.Range(2, 6);
                p.AddMCoin(pearls); p.SaveMCoin();
                hub.uiBasePopup(popup6, true, pearls, false, true, false, false, false, false, false, false);
                break;
            default:
                p.AddNeedle(3); p.SaveNeedle();
                hub.uiBasePopup(popup6, true, 3, false, false, true, false, false, false, false, false);
                break;
        }
        return k;
    }

    public static int Map_Ads(ushort _mapId) => _mapId switch
    {
        1 or 2 or 9 or 10 => 3,
        3 or 4 or 5 => 2,
        6 or 7 or 8 => 1,
        _ => 0,
    };

    /// <summary>A store search through the phone's activity; a desktop has none.</summary>
    public void CallShop() => EngineLog.Log("[FightingViewModel] the store search has no desktop counterpart");

    public void CallHome()
    {
        if (!MoreManager.Instance.isMoreViewOk()) return;
        MoreManager.Instance._ingameMoreGame = true;
        EngineLog.Log("[FightingViewModel] the more-games scene is not part of this build");
    }

}
