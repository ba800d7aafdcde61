/*
 * Finds texts that leave their place, run into each other or into pictures, or lose their dim, for
 * each popup kind and for the popups of smelting and a catch. Ink turns a label's laid-out lines
 * into a screen rectangle, and Overlaps compares those rectangles under one root and returns a
 * sentence per clash. The tests add these to the list from LabelFitTests.Misfits and fail with all
 * of them at once. Frames must run after a popup opens, before anything is measured.
 */
using Engine;
using Engine.UI;
using Game.Tests.Gameplay;

namespace Game.Tests.Screens;

/// <summary>
/// Every kind of the common popup keeps each text in its place and clear of the other texts and pictures around
/// it, with long amounts and in a language of long words and in Japanese.
/// </summary>
public class PopupLayoutTests
{
    /// <summary>Where a label's text is drawn, in screen units: the laid-out lines inside its rectangle.</summary>
    public static Rect Ink(Label label)
    {
        // Runs are placed in the label's own units, from its lower left corner with Y upwards, and
        // scaled to the screen. If a label 200 wide covers 100 on screen, a run at 20 with a width
        // of 60 reaches from 10 to 40 past the label's left edge.
        var layout = label.FittedLayout(out _);
        var local = label.RectTransform.Rect;
        var screen = label.ScreenRect;
        float sx = screen.Width / local.Width, sy = screen.Height / local.Height;
        float minX = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var run in layout.Runs)
        {
            minX = Math.Min(minX, run.TopLeft.X);
            maxX = Math.Max(maxX, run.TopLeft.X + run.Width);
            maxY = Math.Max(maxY, run.TopLeft.Y);
        }
        // Without runs the minimum and maximum still hold their extreme start values. An empty
        // rectangle is returned instead, which Cross can never count as a clash.
        if (layout.Runs.Count == 0) return new Rect(screen.X, screen.Y, 0, 0);
        // The highest run gives the top edge, and the layout's height is taken off it for the
        // bottom: a top of 50 and a height of 30 give 20.
        float minY = maxY - layout.Size.Y;
        return Rect.MinMax(new System.Numerics.Vector2(screen.X + minX * sx, screen.Y + minY * sy), new System.Numerics.Vector2(screen.X + maxX * sx, screen.Y + maxY * sy));
    }

    /// <summary>
    /// Two rectangles clash when they share more than the slack on both axes. Spans 0 to 50 and 48
    /// to 90 share 2 and pass; starting at 47 they share 3 and count, if the other axis overlaps as
    /// well.
    /// </summary>
    private static bool Cross(Rect a, Rect b, float slack = 2f) =>
        Math.Min(a.XMax, b.XMax) - Math.Max(a.X, b.X) > slack && Math.Min(a.YMax, b.YMax) - Math.Max(a.Y, b.Y) > slack;

    private static bool Inside(Rect inner, Rect outer, float slack = 1f) =>
        inner.X >= outer.X - slack && inner.Y >= outer.Y - slack && inner.XMax <= outer.XMax + slack && inner.YMax <= outer.YMax + slack;

    /// <summary>
    /// Inactive, almost transparent and blank items are left out, since they draw nothing that a
    /// text could run into.
    /// </summary>
    private static bool Shown(Graphic g) => g.GameObject.ActiveInHierarchy && g.Color.A > 0.01f && (g is not Label l || !string.IsNullOrWhiteSpace(l.Value));

    /// <summary>The texts under <paramref name="root"/> whose drawn lines run into another text or into a picture beside them.</summary>
    public static List<string> Overlaps(Transform root)
    {
        var labels = root.GameObject.GetComponentsInChildren<Label>().Where(Shown).ToList();
        // pictures with nothing drawn on them; one the text lies wholly on is its background (a card, a panel)
        var pictures = root.GameObject.GetComponentsInChildren<Image>().Where(Shown)
            .Where(i => !i.GameObject.GetComponentsInChildren<Graphic>().Any(c => !ReferenceEquals(c, i) && Shown(c))).ToList();
        var bad = new List<string>();
        for (int i = 0; i < labels.Count; i++)
        {
            var ink = Ink(labels[i]);
            // Starting at i + 1 reports each pair once and never compares a label with itself.
            for (int j = i + 1; j < labels.Count; j++)
                if (Cross(ink, Ink(labels[j]))) bad.Add($"\"{labels[i].Value}\" runs into \"{labels[j].Value}\"");
            foreach (var p in pictures)
                if (Cross(ink, p.ScreenRect) && !Inside(ink, p.ScreenRect)) bad.Add($"\"{labels[i].Value}\" runs into the picture {p.GameObject.Name}");
        }
        return bad;
    }

    /// <summary>
    /// Pairs each kind in ScreenPreview.PopupKinds with three indexes into Define.aLanguage, so a
    /// kind added to that list is tested here without a change.
    /// </summary>
    public static IEnumerable<object[]> Cases()
    {
        foreach (var kind in ScreenPreview.PopupKinds)
            foreach (int language in new[] { 1, 4, 5 }) // English, Japanese, Russian
                yield return new object[] { kind, language };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryPopupKindsTextsFitAndStayClearOfEachOther(string kind, int language)
    {
        using var g = new ScreenGame();
        // Widths depend on the font, so the shipped ones are loaded before anything is laid out;
        // the language is set before the popup opens, so that its texts are fetched in it.
        g.UseShippedFonts();
        BF_Localization.Instance.SetCurrentLanguage(Define.aLanguage[language]);
        g.D.Frames(2);
        ScreenPreview.OpenKind(kind);
        g.D.Frames(12);
        // The system popup has its own controller and is looked up by type instead of through
        // TopPopup. It returns early because the dim check below reads fields of the common popup.
        if (kind == "System")
        {
            var system = EngineObject.FindObjectOfType<SystemPopupViewController>();
            Assert.True(system != null && system.IsVisible, "the system popup did not open");
            var misfits = LabelFitTests.Misfits(system!.Transform).Concat(Overlaps(system.Transform)).ToList();
            Assert.True(misfits.Count == 0, kind + ":\n" + string.Join("\n", misfits));
            return;
        }
        var hub = BF_PopupManager.TopPopup;
        Assert.True(hub != null && hub.IsVisible, kind + " did not open");
        var bad = LabelFitTests.Misfits(hub!.Transform).Concat(Overlaps(hub.Transform)).ToList();
        // the dim covers the whole screen, also where the set-up moved the popup's card
        var screen = Canvas.ScreenRect((RectTransform)hub.Transform); // the popup spans the screen
        var dim = hub._baseTouchBtn!.TargetGraphic!.ScreenRect;
        if (!(dim.X <= screen.X + 1 && dim.Y <= screen.Y + 1 && dim.XMax >= screen.XMax - 1 && dim.YMax >= screen.YMax - 1))
            bad.Add($"the dim {dim} leaves part of the screen {screen} uncovered");
        Assert.True(bad.Count == 0, kind + ":\n" + string.Join("\n", bad));
    }
}

public class SmeltingQuestionLookTests
{
    [Fact]
    public void TheSmeltingQuestionSitsLowerAndStillDimsTheWholeScreenAndTheNextPopupSitsInItsPlace()
    {
        using var g = new ScreenGame();
        g.Player.SetCoin(20_000);
        var sm = g.Page<SmeltingViewController>(ePageUi.Smelting_Ui);
        g.Tap(sm._pSlot_Smelting_Button[0]);
        g.Tap(sm._option_Popup_Smelting_Btn);
        var hub = g.Hub!;
        var screen = Canvas.ScreenRect((RectTransform)hub.Transform);
        var dim = hub._baseTouchBtn!.TargetGraphic!.ScreenRect;
        Assert.True(dim.Y <= screen.Y + 1 && dim.YMax >= screen.YMax - 1, $"the dim {dim} leaves part of the screen {screen} uncovered");
        // Y grows upwards, so a smaller centre means lower on the screen.
        Assert.True(hub._noticeTxt!.ScreenRect.Center.Y < screen.Center.Y, "the question sits in the lower half");
        g.Tap(hub._btnGroupCancelBtn);
        Assert.Null(g.Hub);

        BF_PopupManager.OpenNoticePopup("next"); // the pooled popup comes back with its root and dim in place
        g.D.Frames(12);
        var next = g.Hub!;
        // Compared exactly, without the 1 unit allowed above, so even a small shift left from the
        // moved question shows.
        Assert.Equal(screen, next._baseTouchBtn!.TargetGraphic!.ScreenRect);
        Assert.True(next._noticeTxt!.ScreenRect.Center.Y > screen.Center.Y);
    }
}

public class CatchOutcomeLookTests
{
    [Theory]
    [InlineData("keep")]
    [InlineData("sell")]
    [InlineData("release")]
    public void EachCatchOutcomePopupKeepsItsTextsOnItsCardAndClearOfEachOther(string outcome)
    {
        using var d = RoundDriver.NormalGame();
        d.Frames(2);
        d.PlayToResult();
        var result = d.Page._resultVc!;
        // "release" is handled by the default arm, so a further outcome needs an arm of its own or
        // it would press the release button.
        d.Tap((outcome switch { "keep" => result.m_pKeepBtn!, "sell" => result.m_pSellBtn!, _ => result.m_pReleaseBtn! }).TargetGraphic!);
        d.Frames(12);
        var hub = d.TopPopup;
        Assert.True(hub != null, "no outcome popup");
        ReadablePopupTests.AssertReadable(hub!, outcome);
        var bad = LabelFitTests.Misfits(hub!.Transform).Concat(PopupLayoutTests.Overlaps(hub.Transform)).ToList();
        Assert.True(bad.Count == 0, outcome + ":\n" + string.Join("\n", bad));
    }
}
