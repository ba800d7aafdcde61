/*
 * Draws the five-fish gift from the stored count and pays it out on a press. SetRewardCounter
 * remembers the count it drew, and FollowRewardCount compares that with the model to redraw only
 * after a change. RewardBtnAction shows progress below five; from five on it resets the count and
 * opens the gift.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Framework;
using Game.Data;
using Game.Faces;

namespace Game.Gameplay;

/// <summary>The lobby's five-fish gift.</summary>
public partial class ReadyViewController
{
    // five-fish gift
    public Button? _rewardBtn;
    public Label? _rewardTxt;
    public GameObject? _rewardOff, _rewardGift;
    public GameObject[] _rewardCounter = Array.Empty<GameObject>();

    /// <summary>
    /// Starts at -1 so that even a stored count of 0 differs and gets a first draw.
    /// </summary>
    private int _shownRewardCount = -1;

    /// <summary>The button as the stored count stands: its marks, and the gift or the "x5" caption (redrawn whenever the count changes, a load included).</summary>
    private void SetRewardCounter()
    {
        var vm = Vm;
        if (vm == null) return;
        int n = vm.GetRewardFishCount();
        _shownRewardCount = n;
        // A count of 3 lights marks 0, 1 and 2.
        for (int i = 0; i < _rewardCounter.Length; i++) Set(_rewardCounter[i], i < n);
        bool full = n >= 5;
        Set(_rewardOff, !full);
        Set(_rewardGift, full);
        SetText(_rewardTxt, full ? BF_Localization.Instance.GetTextCommon("Common_Title_Reward_Caps") : "x5");
    }

    private void FollowRewardCount()
    {
        var vm = Vm;
        if (vm != null && vm.GetRewardFishCount() != _shownRewardCount) SetRewardCounter();
    }

    public void RewardBtnAction()
    {
        var vm = Vm;
        if (vm == null) return;
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        int n = vm.GetRewardFishCount();
        if (n < 5)
        {
            Popups.Launcher.Open5FishPopup(Inv(n) + "/5", false, 0);
            return;
        }
        // The reset is saved before the popup opens, and a count above five also drops to 0.
        vm.SetRewardFishCount(0);
        vm.SaveRewardFishCount();
        SetRewardCounter();
        QuestCounting.Report(QuestType.FiveFishGift);
        QuestManager.Instance.SetQuestLabel();
        // A roll of 49 or less passes 1, a higher one 2.
        Popups.Launcher.Open5FishPopup("5/5", true, BF_Util.RandomRange(0, 100) <= 49 ? 1 : 2);
    }
}
