using Engine;
using Engine.UI;
using Game;
using Game.Tests.Journey;

namespace Game.Tests.Collection;

/// <summary>Tank select's video reward button: its label, state and tint by the time left, and what a tap on it does.</summary>
public sealed class TankSelectRewardButtonTests : IDisposable
{
    private readonly Player _p = Player.InLobby();

    public void Dispose() => _p.Dispose();

    /// <summary>Tank select reached from the lobby's tank button, with the reward's wait set to <paramref name="secondsLeft"/>.</summary>
    private AquaSelectViewController Page(int secondsLeft)
    {
        DataManager.ADAqua = false;
        var vm = _p.Store;
        vm.AdGroupData.m_wAquaRewardTime = (ushort)secondsLeft;
        vm.TimerStamps.m_wAquaRewardTimestamp = BF_Time.GetNowDateTime().AddSeconds(secondsLeft + 0.5);
        vm.SaveAquaRewardTime();
        _p.Tap(ReadyViewController.Current!.btnAqua!);
        _p.WaitFor(() => FlowNavigationHelper.IsForegroundPage(ePageUi.AquaSelect_Ui), "tank select");
        _p.Seconds(1.2); // the page reads the wait once a second
        return FlowNavigationHelper.GetPageViewController<AquaSelectViewController>(ePageUi.AquaSelect_Ui)!;
    }

    [Theory]
    [InlineData(125)]
    [InlineData(61)]
    [InlineData(600)]
    [InlineData(21600)] // a whole cool-down reads in minutes, not hours
    public void WhileTheRewardWaitsTheButtonShowsMinutesAndSecondsGreyedAndDisabled(int left)
    {
        var page = Page(left);
        int t = _p.Store.AdGroupData.m_wAquaRewardTime; // the clock ran on while the page opened
        Assert.InRange(t, left - 3, left);
        string label = (t / 60).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + (t % 60 < 10 ? "0" : "") + (t % 60).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(label, page.m_RewardLabel!.Value);
        Assert.False(page.m_RewardBtn!.Interactable);
        Assert.Equal(new Color(200 / 255f, 200 / 255f, 200 / 255f, 150 / 255f), page.m_RewardBtn.GetComponent<Image>()!.Color);
        Assert.False(page.m_RewardGlow!.ActiveSelf);
        _p.TapAt(page.m_RewardBtn.TargetGraphic!.ScreenRect.Center); // a tap on the greyed button
        Assert.False(DataManager.ADAqua); // no video is asked for
    }

    [Fact]
    public void AReadyRewardShowsTheReceiveTextInGoldWithItsHighlightAndATapAsksForAVideo()
    {
        var page = Page(0);
        Assert.Equal(CollectionText.Common("Common_Title_Reward_Receive_M"), page.m_RewardLabel!.Value);
        Assert.NotEqual("Common_Title_Reward_Receive_M", page.m_RewardLabel.Value); // the localized text, not its key
        Assert.True(page.m_RewardBtn!.Interactable);
        Assert.Equal(new Color(175 / 255f, 131 / 255f, 63 / 255f, 1f), page.m_RewardBtn.GetComponent<Image>()!.Color);
        Assert.True(page.m_RewardGlow!.ActiveSelf);

        _p.D.Host.Context.Platform.Reachability = NetworkReachability.NotReachable;
        _p.Tap(page.m_RewardBtn);
        Assert.False(DataManager.ADAqua);
        _p.See(CollectionText.Popup("Popup_9")); // on the common popup, closed by a tap
        _p.TapOpenArea();
        _p.WaitFor(() => BF_PopupManager.TopPopup == null, "the notice to close");

        _p.D.Host.Context.Platform.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        _p.Tap(page.m_RewardBtn);
        Assert.True(DataManager.ADAqua);
    }
}
