/*
 * Checks two components on bare objects: how RodViewController collects its line guides and passes
 * its bend to the animator, and how InGameFsm behaves when no popup is due between rounds. Both
 * tests call the methods directly, without booting the game.
 */
using Engine;
using Game;

namespace Game.Tests.Gameplay;

public class RodViewTests
{
    [Fact]
    public void TheRodViewKeepsItsFirstSevenActiveGuidesAndSetsItsBend()
    {
        using var host = ArtHost.Start();
        var rod = new GameObject("Rod");
        var view = rod.AddComponent<RodViewController>();
        view._animator = rod.AddComponent<Animator>();
        for (int i = 1; i <= 7; i++)
        {
            if (i == 4) continue; // a guide the model lacks
            var g = new GameObject("LineGuide_0" + i);
            g.Transform.SetParent(rod.Transform, false);
            if (i == 6) g.SetActive(false); // a hidden one is not found
        }
        view.Reset();
        var guides = view.GetGuides();
        Assert.Equal(7, guides.Count);
        // The missing guide 4 and the hidden guide 6 leave null in their slots, so guide n stays
        // at index n − 1 and callers must expect nulls.
        Assert.Equal(new[] { "LineGuide_01", "LineGuide_02", "LineGuide_03", null, "LineGuide_05", null, "LineGuide_07" }, guides.Select(g => g?.Name));
        var extra = new GameObject("LineGuide_04");
        extra.Transform.SetParent(rod.Transform, false);
        view.Reset();
        Assert.Null(view.GetGuides()[3]); // a second reset keeps the first guides
        view.SetBending(0.4f, 0.7f);
        Assert.Equal((0.4f, 0.7f), (view._animator.GetFloat("RodX"), view._animator.GetFloat("RodY")));
        view.SetNormalAnimation();
        Assert.Equal((0f, 0f), (view._animator.GetFloat("RodX"), view._animator.GetFloat("RodY")));
    }

    [Fact]
    public void ThePopupsBetweenRoundsEndAtOnceAndTheReviewReportsNothingShown()
    {
        using var host = ArtHost.Start();
        var fsm = new GameObject("Page").AddComponent<InGameFsm>();
        var chain = fsm.CoShowChainPopups();
        Assert.False(chain.MoveNext()); // no ad waits: the routine ends at its first step
        bool closed = false;
        // False means no review was shown, yet the callback has already run, so a caller waiting
        // for the close can go on.
        Assert.False(fsm.TryShowReview(() => closed = true));
        Assert.True(closed);
    }
}
