/*
 * Drives the lobby's bingo board through taps and frames and compares the labels, locks and
 * colours on the view with the state behind them. OpenBoard writes map, difficulty and level into
 * the player's store first and then taps the lobby button, so the board opens on that state. Tests
 * that need other table values change the current view model's stage row after opening, and then
 * refresh the board or open the popup to have it shown.
 */
using Engine;
using Engine.UI;
using Game;
using Game.Tests.Journey;

namespace Game.Tests.Collection;

/// <summary>The lobby's bingo board as a player sees it: difficulty header, special-fish locks and the challenge popup's gear.</summary>
public sealed class BingoBoardDisplayTests : IDisposable
{
    private readonly Player _p = Player.InLobby();

    public void Dispose() => _p.Dispose();

    /// <summary>
    /// The state is written before the tap so that the board is first drawn from it. The wait ends
    /// when the view is in the navigation history and visible, which also makes the non-null return
    /// valid; two more frames run before the caller reads labels.
    /// </summary>
    private BingoBoardView OpenBoard(int map, int difficulty, int level)
    {
        _p.Store.SetMapID((ushort)map);
        // Map ids start at 1 and the array at 0, so map 3 uses index 2.
        _p.Store.PlayerBundle.BingoGroup.m_nDifficulty![map - 1] = difficulty;
        _p.Store.SetLevel(level);
        _p.Tap(ReadyViewController.Current!._bingoBtn!);
        BingoBoardView? board = null;
        _p.WaitFor(() => (board = FlowNavigation.Instance.GetHistoryUiEntity<BingoBoardView>(UiNames.Bingo_Ui)) is { IsVisible: true }, "the board");
        _p.Frames(2);
        return board!;
    }

    [Theory]
    // map, difficulty, player level, shown difficulty, next difficulty (null: no next block), its level, lock shown
    [InlineData(1, 1, 1, "EASY", "NORMAL", "Lv.2", true)]
    [InlineData(1, 1, 2, "EASY", "NORMAL", "Lv.2", false)]   // the level itself is enough
    [InlineData(3, 2, 20, "NORMAL", "HARD", "Lv.15", false)]
    [InlineData(3, 3, 17, "HARD", "IMPOSSIBLE", "Lv.18", true)]
    [InlineData(6, 3, 47, "HARD", "IMPOSSIBLE", "Lv.48", true)]
    [InlineData(6, 4, 60, "IMPOSSIBLE", null, null, false)]
    public void TheHeaderShowsTheDifficultyTheNextOneAndItsLevelLock(int map, int difficulty, int level, string now, string? next, string? nextLevel, bool locked)
    {
        var board = OpenBoard(map, difficulty, level);
        Assert.Equal(now, board.m_NowDifficulty!.Value);
        // The labels of the next block are read only when it is shown; at difficulty 4 there is no
        // next step and the group must be inactive.
        Assert.Equal(next != null, board.m_NextDifficultyGroup!.ActiveSelf);
        if (next != null)
        {
            Assert.Equal(next, board.m_NextDifficulty!.Value);
            Assert.Equal(nextLevel, board.m_NextDifficultyLevel!.Value);
            Assert.Equal(locked, board.m_NextDifficultyLockIcon!.ActiveSelf);
        }
        Assert.Equal(difficulty != 4, board.m_HiddenRewardLock!.ActiveSelf); // the hidden reward opens only at the top
    }

    [Theory]
    [InlineData(0, 5, 7)]
    [InlineData(3, 0, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 1)]
    public void ASpecialFishWithoutItsStageColumnIsLockedAndDoesNotOpen(int fish10, int fish11, int fish12)
    {
        var board = OpenBoard(1, 1, 10);
        var b = BingoViewModel.Current!;
        // Changes the loaded stage row in memory, where a zero column means the fish is missing
        // from this stage. The view shows it only after Refresh.
        b._tblStage.nFish10 = fish10; b._tblStage.nFish11 = fish11; b._tblStage.nFish12 = fish12;
        board.Refresh();
        int[] col = { fish10, fish11, fish12 };
        for (int k = 0; k < 3; k++)
        {
            // The special fish take buttons 9 to 11 but lock icons 0 to 2, hence the two different
            // indexes for the same k.
            Assert.Equal(col[k] != 0, board.m_FishBtn[9 + k].Interactable);
            Assert.Equal(col[k] == 0, board.m_LockIcon[k].ActiveSelf);
            if (col[k] == 0)
            {
                // Taps the screen point, since the button is not interactable. Nothing is expected
                // to happen, so there is no condition to wait for; ten frames pass before the
                // detail is checked.
                _p.TapAt(board.m_FishBtn[9 + k].TargetGraphic!.ScreenRect.Center);
                _p.Frames(10);
                Assert.False(b.DetailVisible);
            }
            else
            {
                _p.Tap(board.m_FishBtn[9 + k]);
                _p.WaitFor(() => b.DetailVisible, "the special fish's detail", 120);
                _p.Tap("Close");
                // The detail must be gone before the next pass. In the row 3, 0, 0 the second fish
                // is locked, and a detail still open from the first would fail its check.
                _p.WaitFor(() => !b.DetailVisible, "the detail closed", 120);
            }
        }
    }

    [Fact]
    public void TheChallengePopupShowsEachGearLevelGreenFromTheRecommendedLevelUpAndRedBelow()
    {
        var vm = _p.Store;
        vm.SetEquipRod(1003); vm.SetEquipReel(2002); vm.SetEquipLure(3005); vm.SetEquipLine(4001);
        var board = OpenBoard(1, 1, 10);
        var b = BingoViewModel.Current!;
        // Set before the popup opens, because the recommended level shown there is worked out from
        // this row.
        b._tblStage.nItemLv = 13; // a recommended level of 13 / 4 = 3
        b.ChallengeFishPopup(1);
        _p.Frames(2);
        Assert.True(board.m_ChallengePopup!.GameObject.ActiveSelf);
        Assert.Equal("Lv.3", board.m_OfferEquipLevelTxt!.Value);
        Assert.Equal(new[] { "Lv.3", "Lv.2", "Lv.5", "Lv.1" }, board.m_MyItemLevelTxt.Select(t => t.Value));
        var green = new Color(0, 1, 0, 1);
        var red = new Color(1, 0, 0, 1);
        // Order is rod, reel, lure, line. Against the recommended 3, levels 3 and 5 are green
        // while 2 and 1 are red.
        Assert.Equal(new[] { green, red, green, red }, board.m_MyItemLevelTxt.Select(t => t.Color)); // equal counts as enough
        Assert.True(board.m_Level_ChallengeRoot!.ActiveSelf); // level 10 is above map 1's 2
    }
}
