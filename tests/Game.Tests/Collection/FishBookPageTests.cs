/*
 * Plays the book through a Player that starts in the lobby. Land writes catches directly into the
 * player's store, which has to happen before OpenBook taps the book open and returns its
 * controller. Two tests then tap a fish by name, wait for the detail popup and read its labels or
 * model. The last one turns the pages with SetGrid and compares each card's fish with its water by
 * arithmetic.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.Rendering;
using Game;
using Game.Tests.Journey;

namespace Game.Tests.Collection;

/// <summary>The fish book as a player reads it: the best catch's own points, a fish not caught yet, every card's fish inside its card.</summary>
public sealed class FishBookPageTests
{
    /// <summary>A landing as the catch outcome records it: the catch's values in the book, then the best-catch rule.</summary>
    private static void Land(PlayerViewModel vm, ushort id, float length, ushort points, string date)
    {
        var b = vm.PlayerBundle.FishBookGroup;
        // Fish ids start at 1 and the book's arrays at 0, so fish 3 is stored at index 2.
        int i = id - 1;
        vm.SaveFishCount(id, true);
        b.m_fFishBestLength![i] = length; b.m_wFishRankingPoint![i] = points; b.m_szFishDate![i] = date; b.m_wFishMoney![i] = (ushort)(points * 3);
        // This comes last because it judges the values just written: after 34.03 and then 30.24,
        // the detail still reads 34.03.
        vm.SaveFishData(id);
    }

    private static FishBookViewController OpenBook(Player p)
    {
        p.Tap(ReadyViewController.Current!.btnFishBook!);
        // The controller is fetched only once a fish name is on screen, so the page is open by
        // then.
        p.See("Sardine");
        return FlowNavigationHelper.GetPageViewController<FishBookViewController>(ePageUi.FishBook_Ui)!;
    }

    [Fact]
    public void TheDetailShowsThePointsOfTheBestCatchNotOfTheLastOne()
    {
        using var p = Player.InLobby();
        Land(p.Store, 3, 34.03f, 24, "2026/05/01");
        Land(p.Store, 3, 30.24f, 21, "2026/05/02"); // shorter: the record stays
        var book = OpenBook(p);
        p.Tap("Goby");
        p.WaitFor(() => book.m_pPopup!.GameObject.ActiveSelf, "the detail");
        // All three labels must come from the first landing; a record length beside 21 points or
        // the later date would be a mix of two catches.
        Assert.Equal(("34.03", "24", "2026/05/01"), (book.m_pUILabelLength!.Value, book.m_pUILabelRankingPoint!.Value, book.m_pUILabelDate!.Value));
    }

    [Fact]
    public void AFishNotCaughtYetShowsItsShapeAndNoZeroLength()
    {
        using var p = Player.InLobby();
        var book = OpenBook(p);
        p.Tap("Anchovy");
        p.WaitFor(() => book.m_pPopup!.GameObject.ActiveSelf, "the detail");
        // No label on the screen may read 0.00, and the length label itself must show a dash.
        Expect.NoLabel("0.00");
        Assert.Equal("-", book.m_pUILabelLength!.Value);
        var r = book.m_pPopupFish!.GetComponentInChildren<MeshRenderer>()!;
        Assert.Equal(new Color(0, 0, 0, 1), r.Material!.Color); // black, on its own material
    }

    [Fact]
    public void EveryCardsFishStaysInsideItsWaterOnEveryPage()
    {
        using var p = Player.InLobby();
        var book = OpenBook(p);
        for (ushort map = 1; map <= FishBookModel.MapCount; map++)
        {
            book.SetGrid(map);
            foreach (var cell in book.m_cellList.Where(c => c.GameObject.ActiveSelf))
            {
                var water = cell.GameObject.GetComponentsInChildren<RectTransform>().First(t => t.GameObject.Name == "Water");
                var holder = cell.m_pFish!;
                var b = FishModelFactory.MeshOf(cell.FishID).Bounds; // the model turned 20 degrees from side-on
                float turn = 20f * MathF.PI / 180f;
                // Turning about the upright axis mixes length and thickness into the width but
                // leaves the height alone: a fish 1 long and 0.2 thick becomes 0.940 + 0.068 =
                // 1.008 wide.
                var size = new Vector2(b.Size.X * MathF.Cos(turn) + b.Size.Z * MathF.Sin(turn), b.Size.Y);
                var centre = new Vector2(b.Center.X, b.Center.Y);
                float s = holder.LocalScale.X;
                // A mesh need not be centred on its origin, so the holder's position is moved by
                // the scaled centre height: a centre of 0.1 at scale 100 lifts the middle by 10.
                var mid = holder.AnchoredPosition + new Vector2(0f, centre.Y * s);
                Vector2 half = size * s / 2f, room = water.SizeDelta / 2f;
                string what = $"{CollectionText.FishName(cell.FishID)} (map {map})";
                // Offset from the middle plus half the fish must fit in half the water, with 0.5
                // to spare: in water 100 wide, a fish 90 wide and 5 off centre needs 50 of the
                // 50.5 allowed.
                Assert.True(MathF.Abs(mid.X - water.AnchoredPosition.X) + half.X <= room.X + 0.5f, what + " is wider than its card's water");
                Assert.True(MathF.Abs(mid.Y - water.AnchoredPosition.Y) + half.Y <= room.Y + 0.5f, what + " stands out of its card's water");
            }
        }
    }
}
