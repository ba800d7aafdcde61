/*
 * Checks DrawList.HiddenBefore, which gives the index of the last command that covers the whole
 * screen, so that the commands before it count as hidden, or 0 if nothing covers. The first test
 * varies one property of a page at a time; the second checks which of several covers wins and that
 * a clip rules one out.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Rendering;

/// <summary>A page's opaque backdrop over the whole screen hides what was drawn before it; nothing less does.</summary>
public class HiddenDrawsTests
{
    /// <summary>
    /// The defaults make a plain opaque white rectangle, so each case names just what differs.
    /// </summary>
    private static QuadCommand Quad(string name, Rect rect, Color? colour = null, Texture2D? texture = null, float rotation = 0f,
        FillMethod fill = FillMethod.None, float corner = 0f) =>
        new(name, rect, rotation, colour ?? Color.White, texture, default, fill, 1f, 0, false, corner);

    private static readonly Rect Screen = new(0, 0, 720, 1280);

    public static TheoryData<string, QuadCommand, bool> Covers => new()
    {
        { "a plain opaque screen", Quad("page", Screen), true },
        { "larger than the screen", Quad("page", new Rect(-10, -10, 740, 1300)), true },
        { "see-through", Quad("page", Screen, new Color(1, 1, 1, 0.99f)), false },
        { "rounded corners", Quad("page", Screen, corner: 12f), false },
        { "a picture", Quad("page", Screen, texture: Texture2D.Solid(2, 2, Color.White)), false },
        { "turned", Quad("page", Screen, rotation: 1f), false },
        { "filled part way", Quad("page", Screen, fill: FillMethod.Horizontal), false },
        { "a pixel short", Quad("page", new Rect(0, 1, 720, 1279)), false },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void OnlyAPlainOpaqueRectangleOverTheWholeScreenHidesWhatCameBefore(string what, QuadCommand page, bool covers)
    {
        // The label only tells the cases apart in the test report.
        _ = what;
        var list = new DrawList();
        list.Add(Quad("sea", new Rect(0, 0, 720, 600)));
        list.Add(page);
        list.Add(Quad("cell", new Rect(10, 10, 100, 100)));
        // The sea has index 0, the page 1 and the cell 2: a covering page gives 1, so only the sea
        // is hidden.
        Assert.Equal(covers ? 1 : 0, list.HiddenBefore(720, 1280));
    }

    [Fact]
    public void TheLastCoverOutsideAnyClipCounts()
    {
        var list = new DrawList();
        list.Add(Quad("first page", Screen));
        list.Add(Quad("second page", Screen));
        list.Add(new PushClipCommand("scroll", new Rect(0, 0, 720, 640)));
        list.Add(Quad("inside the clip", Screen));
        list.Add(new PopClipCommand("scroll"));
        list.Add(Quad("cell", new Rect(10, 10, 100, 100)));
        // The quad at index 3 is as large as the screen but clipped to a strip 640 high, so the
        // cover at index 1 counts.
        Assert.Equal(1, list.HiddenBefore(720, 1280));
        Assert.Equal(0, new DrawList().HiddenBefore(720, 1280));
    }
}
