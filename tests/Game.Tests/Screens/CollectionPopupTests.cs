using Engine;
using Game;

namespace Game.Tests.Screens;

/// <summary>
/// The bingo board and the fish book show their payments and notices on the common popup, with their 3D fish
/// models out of the way while it is in front.
/// </summary>
public sealed class CollectionPopupTests
{
    private static BingoBoardView? Board() => FlowNavigation.Instance.GetHistoryUiEntity<BingoBoardView>(CollectionTemplates.BingoUi);

    [Fact]
    public void TheBingoBoardPaysADueRewardWhenItOpensAndShowsItOverItsModels()
    {
        using var g = new ScreenGame();
        foreach (var slot in new[] { 0, 1, 2, 4 }) { g.Player.PlayerBundle.BingoGroup.m_wGetFish![slot] = true; g.Player.SaveBingoGetFish(slot + 1); }
        int coins = g.Player.GetCoin();
        g.Tap(ReadyViewController.Current!._bingoBtn);
        g.D.Frames(12);
        var view = Board();
        Assert.NotNull(view);
        Assert.Equal(coins + BingoViewModel.StageRow(1, 1).nReward01Amount, g.Player.GetCoin());
        Assert.NotNull(g.Hub);
        Assert.Equal(RewardPopupKind.BingoReward, RewardPopups.Top!.Kind);
        Assert.All(view!.m_FishIcon, icon => Assert.False(icon.GameObject.ActiveSelf)); // the models step aside for the popup

        g.D.TapPopup();
        Assert.Null(g.Hub);
        Assert.All(view.m_FishIcon, icon => Assert.True(icon.GameObject.ActiveSelf));
        Assert.Equal(new[] { true, true, true, false, true }, view.m_FishGetIcon.Take(5).Select(o => o.ActiveSelf));
        Assert.Equal(new[] { true, true, true, false }, view.m_BingoCheck.Take(4).Select(o => o.ActiveSelf));
        Assert.Equal("1", view.m_BingoCount!.Value);
        Assert.Equal(coins + BingoViewModel.StageRow(1, 1).nReward01Amount, g.Player.GetCoin()); // paid once
        g.Tap(view.m_FishBtn[3]);
        Assert.Equal("7", view.m_SummonMoney!.Value); // four marked grid fish + 3
    }

    [Fact]
    public void AHiddenRewardDueWithALineFollowsTheLinesPopupOnTheBoardAndIsPaidOnce()
    {
        using var g = new ScreenGame();
        var bingo = g.Player.PlayerBundle.BingoGroup;
        foreach (var slot in new[] { 0, 1, 2, 9, 10, 11 }) { bingo.m_wGetFish![slot] = true; g.Player.SaveBingoGetFish(slot + 1); } // a line and the three special fish
        int pearls = g.Player.GetMCoin();
        g.Tap(ReadyViewController.Current!._bingoBtn);
        g.D.Frames(12);
        Assert.Equal(RewardPopupKind.BingoReward, RewardPopups.Top!.Kind);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, ScreenGame.Popup("Popup_102"), 1), RewardPopups.Top.Title);
        g.D.TapPopup(); // the line's popup closes: the hidden reward's comes
        g.D.Frames(12);
        Assert.Equal(ScreenGame.Popup("Popup_106"), RewardPopups.Top?.Title);
        int hidden = BingoViewModel.StageRow(1, 1).nReward04Amount;
        Assert.Equal(pearls + hidden, g.Player.GetMCoin());
        g.D.TapPopup();
        g.D.Frames(3);
        Assert.Null(g.Hub);
        Assert.Equal(pearls + hidden, g.Player.GetMCoin()); // once
        Assert.NotNull(Board());
    }

    [Fact]
    public void TheBingoBoardsNoticeShowsOverTheDetailWithItsModelHidden()
    {
        using var g = new ScreenGame();
        g.Tap(ReadyViewController.Current!._bingoBtn);
        g.D.Frames(12);
        var view = Board()!;
        g.Tap(view.m_FishBtn[0]);
        g.D.Frames(3);
        Assert.True(view.m_pPopup!.GameObject.ActiveSelf);
        g.Player.SetMCoin(0);
        g.Tap(view.m_SummonMoneyButton); // too few pearls: "Popup_39"
        g.D.Frames(12);
        Assert.Equal(ScreenGame.Popup("Popup_39"), g.HubText);
        Assert.All(view.m_FishIcon, icon => Assert.False(icon.GameObject.ActiveInHierarchy));
        g.Back(); // the back key closes the notice, not the board
        Assert.Null(g.Hub);
        Assert.NotNull(Board());
        Assert.All(view.m_FishIcon, icon => Assert.True(icon.GameObject.ActiveInHierarchy));
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("back")]
    public void AReadyBookRewardOpensOnTheCommonPopupAndClosingItCollectsItOnce(string how)
    {
        using var g = new ScreenGame();
        var vm = g.Player;
        int fish = BF_Table.Instance.GetList(1).First().fishID;
        var book = vm.PlayerBundle.FishBookGroup;
        book.m_wFishCount![fish - 1] = 5; // the first step's catches
        vm.SaveFishCount((ushort)fish, false);
        var page = g.Page<FishBookViewController>(ePageUi.FishBook_Ui);
        var cell = page.m_cellList.First(c => c.FishID == fish);
        int coins = vm.GetCoin();
        long exp = vm.GetExp();
        g.Tap(cell._fishBookBtn);
        g.D.Frames(12);
        Assert.NotNull(g.Hub);
        Assert.Equal(RewardPopupKind.FishBook, RewardPopups.Top!.Kind);
        Assert.False(page._gird!.GameObject.ActiveInHierarchy); // the cells' models are out of the way
        Assert.False(page.m_pPopup!.GameObject.ActiveSelf); // the reward instead of the detail
        Assert.Equal(coins, vm.GetCoin()); // paid when it closes
        if (how == "tap") g.D.TapPopup(); else g.Back();
        g.D.Frames(2);
        Assert.Null(g.Hub);
        Assert.True(FlowNavigationHelper.IsForegroundPage(ePageUi.FishBook_Ui));
        Assert.True(page._gird.GameObject.ActiveInHierarchy);
        int paid = vm.GetCoin() - coins;
        Assert.True(paid > 0);
        Assert.Equal(paid, vm.GetExp() - exp);
        Assert.Equal(1, book.m_wFishBookCount![fish - 1]); // the next step
    }
}
