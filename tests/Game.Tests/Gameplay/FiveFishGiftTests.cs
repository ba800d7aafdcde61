using Game.Tests.Journey;

namespace Game.Tests.Gameplay;

/// <summary>The lobby's five-fish gift button always shows the stored count: after a gift, and after the count changes under it (a load).</summary>
public sealed class FiveFishGiftTests
{
    private static bool GiftShown() => ReadyViewController.Current!._rewardGift!.ActiveInHierarchy;

    [Fact]
    public void AfterTheGiftTheButtonCountsAgainFromNothing()
    {
        using var p = Player.InLobby();
        p.Store.SetRewardFishCount(5); p.Store.SaveRewardFishCount();
        p.WaitFor(GiftShown, "the ready gift");
        p.Tap("RewardButton");
        p.See("5/5");
        p.Back();
        p.WaitFor(() => !GiftShown(), "the gift taken");
        Assert.Equal(0, p.Store.GetRewardFishCount());
        Assert.Equal("x5", ReadyViewController.Current!._rewardTxt!.Value);
        Expect.NoLabel("REWARD");
    }

    [Fact]
    public void ACountChangedUnderTheButtonIsWhatItShowsAndWhatATapSays()
    {
        using var p = Player.InLobby();
        p.Store.SetRewardFishCount(5); p.Store.SaveRewardFishCount();
        p.WaitFor(GiftShown, "the ready gift");
        p.Store.SetRewardFishCount(4); p.Store.SaveRewardFishCount(); // a loaded save holds four
        p.Frames(2);
        Assert.False(GiftShown());
        Assert.Equal(4, ReadyViewController.Current!._rewardCounter.Count(m => m.ActiveSelf));
        p.Tap("RewardButton");
        p.See("4/5");
    }
}
