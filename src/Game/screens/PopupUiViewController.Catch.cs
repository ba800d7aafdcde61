using Engine;
using Game.Data;
using Game.Platform;
using Game.Faces;

namespace Game.Screens;

// Keep, sell and release of a landed fish: each applies its outcome once, when its popup opens; the experience is
// reserved and paid by the lobby; closing the popup returns the round from Success to Ready.
public partial class PopupUiViewController
{
    /// <summary>An outcome of this landing was applied already (a second click, under the popup, pays nothing).</summary>
    private static bool OutcomeTaken(RoundModel vm) => vm._flagGoReady;

    /// <summary>The catch counters of every outcome: fish book, fish data, ranking, badges, bingo bit, five-fish counter.</summary>
    private static void CountCatch(RoundModel vm, PlayerViewModel pv)
    {
        ushort id = pv.GetFishID();
        pv.SaveFishCount(id, true);
        pv.SaveFishData(id);
        vm.RankingPointAchievement();
        pv.BookNew();
        BF_PopupManager._baseVc?.SetMenuNew();
        var got = pv.PlayerBundle.BingoGroup.m_wGetFish;
        if (got != null && id >= 1 && id <= got.Length && !got[id - 1])
        {
            got[id - 1] = true;
            pv.SaveBingoGetFish(id);
            var ready = BF_PopupManager._ingameVc?._readyVc;
            if (ready != null) ready.BingoPopupActive = true;
        }
        if (pv.GetRewardFishCount() <= 4)
        {
            pv.AddRewardFishCount(1);
            pv.SaveRewardFishCount();
        }
    }

    /// <summary>Keep: the fish goes into the first free tank slot ("Popup_24"), or, all tanks full, "Popup_25" and nothing else.</summary>
    public void SetAddPopup() => Button_Add();

    public void SetSellPopup() => Button_Sell();

    public void SetReleasePopup() => Button_Release();

    private void Button_Add()
    {
        var vm = Fight; var pv = Player;
        if (vm == null || pv == null) return;
        if (OutcomeTaken(vm)) { SetNoticePopup(Popup("Popup_24")); return; }
        var aqua = IAquarium.Current;
        int tank = aqua?.SelectEmptySlot() ?? -1;
        vm.m_isAquaSlotFullPopup = false;
        vm.m_bFlagCheck = false;
        if (tank == -1)
        {
            vm.m_isAquaSlotFullPopup = true;
            SetNoticePopup(Popup("Popup_25"));
            BF_PopupManager._ingameVc?.HideScreenShotLogo();
            return;
        }
        vm._flagGoReady = true;
        vm.ReserveFishExp(vm.m_nFishExp);
        vm.m_flagOnFullBanner = vm.CheckFullBanner();
        SetNoticePopup(Popup("Popup_24"));
        CountCatch(vm, pv);
        vm.RaiseFishKept();
        vm.FishBookReward();
        TQTimeServer.m_TimeServerDateTime = TQTimeServer.GetTimeServer();
        var now = BF_Time.GetNowDateTime();
        var sys = pv.PlayerBundle;
        int rarity = vm.HookedFishRarity ?? BF_Table.Instance.GetTblFishInfo(pv.GetFishID()).nRarity;
        aqua!.Keep(tank, sys.PlayerInfoGroup.m_isSpecialFish, sys.PlayerInfoGroup.m_wFishID, rarity, vm.m_fFishLength, sys.MapInfoGroup.m_wMapID,
            now, TQTimeServer.m_TimeServerDateTime, vm.m_nFishMoney);
        BF_PopupManager._ingameVc?.HideScreenShotLogo();
    }

    private void Button_Sell()
    {
        var vm = Fight; var pv = Player;
        if (vm == null || pv == null) return;
        if (OutcomeTaken(vm)) { SetNoticePopup(Popup("Popup_4")); return; }
        vm._flagGoReady = true;
        pv.AddCoin(vm.m_nFishMoney);
        vm.ReserveFishExp(vm.m_nFishExp);
        pv.SaveCoin();
        vm.m_flagOnFullBanner = vm.CheckFullBanner();
        uiBasePopup(Popup("Popup_4"), true, vm.m_nFishMoney, false, false, false, false, false, false, false, false);
        CountCatch(vm, pv);
        vm.FishBookReward();
        BF_PopupManager._ingameVc?.HideScreenShotLogo();
        vm.m_bFlagCheck = false;
    }

    private void Button_Release()
    {
        var vm = Fight; var pv = Player;
        if (vm == null || pv == null) return;
        if (OutcomeTaken(vm)) { SetNoticePopup(Popup("Popup_5")); return; }
        vm._flagGoReady = true;
        int bonus = (int)(vm.m_nFishExp * 1.2f);
        vm.ReserveFishExp(bonus);
        vm.m_flagOnFullBanner = vm.CheckFullBanner();
        uiBasePopup(Popup("Popup_5"), true, bonus, false, false, false, false, false, false, false, true);
        CountCatch(vm, pv);
        vm.RaiseFishReleased();
        vm.FishBookReward();
        BF_PopupManager._ingameVc?.HideScreenShotLogo();
        vm.m_bFlagCheck = false;
    }
}
