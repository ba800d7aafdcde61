using Engine;
using Engine.Hosting;
using Game.Tests.Framework;

namespace Game.Tests.Screens;

public class QuestPopupTests
{
    private static (HeadlessHost, PlayerViewModel) Start()
    {
        var (host, _, vm) = AppHubTests.Started();
        QuestPopupView.Register();
        var nav = GameObject.CreateUI("FlowNavigation").AddComponent<FlowNavigation>();
        nav._pageGroup = GameObject.CreateUI("Page").RectTransform;
        nav._popupGroup = GameObject.CreateUI("Popup").RectTransform;
        BF_PoolManager.Instance.Init();
        QuestManager.Instance.Init();
        return (host, vm);
    }

    [Fact]
    public void ThePopupShowsTheQuestClearsItsNewMarkAndItsClosingPaysAFinishedQuest()
    {
        var (host, vm) = Start();
        using var _ = host;
        var row = BF_Table.Instance.GetTblQuest(3);
        vm.QuestID = 3; vm.QuestCurrentCount = (ushort)row.nRequired_Counts; vm.FinishQuest = true; vm.QuestNewCheck = true;
        int coins = vm.GetCoin();

        var popup = QuestPopupView.Open()!;
        Assert.Same(popup, QuestPopupView.Open()); // one at a time
        Assert.True(popup.IsVisible);
        Assert.Equal(QuestManager.GetQuestName(3), popup.m_pNameTxt!.Value);
        Assert.Equal($"{row.nRequired_Counts} / {row.nRequired_Counts}", popup.m_pProgressTxt!.Value);
        Assert.False(vm.QuestNewCheck);
        Assert.False(SecurityPlayerPrefs.GetBool("QuestNewCheck", true));

        host.Input.PressKey(KeyCode.Escape);
        host.RunFrames(1);
        Assert.False(FlowNavigationHelper.HasPopup(ePopupUi.Quest_Popup));
        Assert.Equal(3, popup.LastPaid!.Value.QuestId);
        Assert.Equal(coins + row.nReward_Amount_1, vm.GetCoin());
        Assert.Equal(row.nOpen_Quest_Index, vm.QuestID);

        var again = QuestPopupView.Open()!; // the next quest, not finished: closing pays nothing
        again.m_pButton!.OnClick.Invoke();
        Assert.Null(again.LastPaid);
        Assert.False(QuestManager.Instance.questpopup);
        Assert.Equal(row.nOpen_Quest_Index, vm.QuestID);
    }
}
