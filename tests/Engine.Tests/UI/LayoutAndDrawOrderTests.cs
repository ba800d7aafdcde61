/*
 * Checks how the UI turns a tree of objects into screen rectangles, draw commands and wrapped
 * lines. The tests build a canvas with the helpers of PointerEventTests, step the host so that
 * layout and drawing run, then read Canvas.ScreenRect or the commands in the null renderer's
 * LastFrame. That frame object is fetched once and refilled by later steps, so commands needed for
 * comparison are kept in locals. Screen y grows upwards from the bottom-left corner.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using static Engine.Tests.UI.PointerEventTests;

namespace Engine.Tests.UI;

public class LayoutAndDrawOrderTests
{
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0, 0, 720, 1280)]          // stretched over the parent
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 10f, 20f, 320, 610, 100, 100)] // centred, moved
    [InlineData(0f, 1f, 0f, 1f, 50f, -50f, 0, 1180, 100, 100)]    // top-left corner, pivot centre
    public void AnchorsPivotAndAnchoredPositionPlaceTheRectangle(float minX, float minY, float maxX, float maxY, float px, float py,
        float x, float y, float w, float h)
    {
        var (host, canvas) = Canvas();
        using var _ = host;
        var go = GameObject.CreateUI("R");
        go.Transform.SetParent(canvas, false);
        var rt = go.RectTransform!;
        rt.AnchorMin = new Vector2(minX, minY); rt.AnchorMax = new Vector2(maxX, maxY);
        // With both anchors at one point SizeDelta is the size itself; with stretched anchors it
        // is added to the span between them, so zero fills the parent.
        rt.SizeDelta = minX == maxX ? new Vector2(100, 100) : Vector2.Zero;
        rt.AnchoredPosition = new Vector2(px, py);
        host.Step();
        // Second row: the anchor (360, 640) plus (10, 20) gives the centre (370, 660), and half
        // the size less gives (320, 610). The full type name sets it apart from the imported
        // Canvas() helper.
        Assert.Equal(new Rect(x, y, w, h), global::Engine.UI.Canvas.ScreenRect(rt));
    }

    [Fact]
    public void ALabelIsLaidOutAgainOnlyWhenItsTextPlaceOrStyleChanges()
    {
        var (host, canvas) = Canvas();
        using var _ = host;
        var label = Ui("Label", canvas, Vector2.Zero, new Vector2(300, 60)).AddComponent<Label>();
        label.Value = "12.5m";
        var frame = ((NullRenderer)host.Renderer).LastFrame;
        // Steps one frame and returns its text command; Single also fails the test if the label
        // was drawn twice or not at all.
        TextCommand Text() { host.Step(); return frame.Of<TextCommand>().Single(); }

        var first = Text();
        var runs = first.Runs;
        Assert.Same(runs, Text().Runs); // held: the same layout, the same command
        Assert.Same(first, frame.Of<TextCommand>().Single());

        label.Value = "12.6m";
        Assert.Equal("12.6m", Text().Runs.Single().Text);
        // Read without another step, so this is the position before the move.
        float x = frame.Of<TextCommand>().Single().Runs[0].TopLeft.X;
        label.RectTransform.AnchoredPosition = new Vector2(40, 0);
        Assert.Equal(x + 40, Text().Runs[0].TopLeft.X, 3);
        label.Color = new Color(1, 0, 0, 1);
        Assert.Equal(new Color(1, 0, 0, 1), Text().Runs[0].Color);
        label.FontSize = 40;
        Assert.Equal(40, Text().Runs[0].Size, 3);
    }

    [Fact]
    public void TheDrawOrderFollowsTheHierarchyAndSkipsHiddenObjects_GroupsMultiplyAlpha_MasksClip()
    {
        var (host, canvas) = Canvas();
        using var _ = host;
        var page = Ui("Page", canvas, Vector2.Zero, new Vector2(720, 1280));
        page.AddComponent<Image>();
        var popup = Ui("Popup", canvas, Vector2.Zero, new Vector2(400, 400));
        popup.AddComponent<Image>();
        popup.AddComponent<CanvasGroup>().Alpha = 0.5f;
        popup.AddComponent<Mask>();
        var label = Ui("Label", popup.Transform, Vector2.Zero, new Vector2(300, 60)).AddComponent<Label>();
        label.Value = "<color=#FFD500>금화</color> 100";
        Ui("Hidden", popup.Transform, Vector2.Zero, new Vector2(10, 10)).AddComponent<Image>().GameObject.SetActive(false);
        host.Step();
        var frame = ((NullRenderer)host.Renderer).LastFrame;
        Assert.Equal(new[] { "Page", "Popup" }, frame.Names<QuadCommand>());
        // The image's own alpha of 1 times the group's 0.5.
        Assert.Equal(0.5f, frame.Of<QuadCommand>().Last().Color.A);
        var text = frame.Of<TextCommand>().Single();
        // The tag is removed from the text, and the change of colour splits it into two runs.
        Assert.Equal(new[] { "금화", " 100" }, text.Runs.Select(r => r.Text));
        Assert.Equal(Color.FromBytes(255, 213, 0), text.Runs[0].Color);
        var kinds = frame.Commands.Select(c => c.GetType().Name).ToList();
        Assert.True(kinds.IndexOf(nameof(PushClipCommand)) < kinds.IndexOf(nameof(TextCommand)));
        Assert.True(kinds.IndexOf(nameof(TextCommand)) < kinds.IndexOf(nameof(PopClipCommand)));

        // The first sibling is drawn first, so the popup now comes before the page and lies under
        // it.
        popup.Transform.SetSiblingIndex(0);
        host.Step();
        Assert.Equal(new[] { "Popup", "Page" }, frame.Names<QuadCommand>());
    }

    [Fact]
    public void GridLayoutFillsRowsFromTheTopLeft()
    {
        var (host, canvas) = Canvas();
        using var _ = host;
        var grid = Ui("Grid", canvas, Vector2.Zero, new Vector2(330, 400));
        var g = grid.AddComponent<GridLayoutGroup>();
        // Three columns need 3 × 100 + 2 × 10 = 320 of the 330 available and a fourth does not
        // fit, so cell 3 opens the second row.
        g.CellSize = new Vector2(100, 50); g.Spacing = new Vector2(10, 10);
        var cells = Enumerable.Range(0, 4).Select(i => Ui("c" + i, grid.Transform, Vector2.Zero, Vector2.One).RectTransform!).ToList();
        host.Step();
        var r0 = global::Engine.UI.Canvas.ScreenRect(cells[0]);
        var r3 = global::Engine.UI.Canvas.ScreenRect(cells[3]);
        Assert.Equal(new Rect(195, 790, 100, 50), r0);  // grid top-left is (195, 840)
        // The first row's bottom is 840 - 50 = 790; the spacing of 10 and a height of 50 less give
        // 730.
        Assert.Equal(new Rect(195, 730, 100, 50), r3);  // second row, first column
    }

    [Fact]
    public void TextWrapsAtSpacesAndBetweenEastAsianCharacters()
    {
        var m = ApproximateTextMeasurer.Instance;
        var latin = TextLayout.Layout(m, "aaaa bbbb cccc", new Rect(0, 0, 80, 200), 20, Color.White, TextAnchor.UpperLeft, true);
        Assert.Equal(new[] { "aaaa", "bbbb", "cccc" }, latin.Runs.Select(r => r.Text));
        // The text has no spaces, so the break falls between characters: four fit in a width of 80
        // at size 20, a fifth does not.
        var cjk = TextLayout.Layout(m, "你好世界你好", new Rect(0, 0, 80, 200), 20, Color.White, TextAnchor.UpperLeft, true);
        Assert.Equal(new[] { "你好世界", "你好" }, cjk.Runs.Select(r => r.Text));
        var one = TextLayout.Layout(m, "aaaa bbbb", new Rect(0, 0, 100, 200), 20, Color.White, TextAnchor.UpperLeft, false);
        Assert.Equal(1, one.LineCount);
        // The "<" in a<b opens no tag and stays; the colour pair is all that goes.
        Assert.Equal("a<b", RichText.Strip("<color=red>a<b</color>"));
    }
}
