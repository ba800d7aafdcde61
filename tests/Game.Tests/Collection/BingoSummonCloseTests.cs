using Game.Tests.Journey;

namespace Game.Tests.Collection;

/// <summary>A summon from the lobby's bingo board closes the board and gives the next cast's fish, played by taps.</summary>
public class BingoSummonCloseTests
{
    [Fact]
    public void APearlSummonClosesTheBoardAndADetailWaitsWhileAFightPopupIsOpen()
    {
        using var p = Player.InLobby();
        var lobby = ReadyViewController.Current!;
        p.Store.SetMCoin(500);
        p.Tap(lobby._bingoBtn!);
        BingoBoardView? board = null;
        p.WaitFor(() => (board = FlowNavigation.Instance.GetHistoryUiEntity<BingoBoardView>(UiNames.Bingo_Ui)) is { IsVisible: true }, "the board");

        p.Round.m_flagPopup = true; // a popup of the fight is open: the detail does not open
        p.Tap(board!.m_FishBtn[0]);
        Assert.False(BingoViewModel.Current!.DetailVisible);
        p.Round.m_flagPopup = false;

        p.Tap(board!.m_FishBtn[0]);
        p.WaitFor(() => BingoViewModel.Current!.DetailVisible, "the fish's detail");
        int pearls = p.Store.GetMCoin();
        ushort fish = (ushort)BingoViewModel.FishOfSlot(p.Store.GetMapID(), 0);
        int price = BingoViewModel.Current!.SummonPrice(fish, p.Store.GetMapID());
        p.Tap(board!.m_SummonMoneyButton!);
        p.Frames(2);
        Assert.Equal(pearls - price, p.Store.GetMCoin());
        Assert.Equal(fish, p.Store.GetFishID());
        Assert.Null(FlowNavigation.Instance.GetHistoryUiEntity<BingoBoardView>(UiNames.Bingo_Ui)); // the board closed for the cast
        Assert.False(board!.IsVisible);
    }
}
