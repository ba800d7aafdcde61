using System.Numerics;
using Engine.Raylib;

namespace Desktop.Tests.Backend;

/// <summary>The window backend's arithmetic: where the logical screen sits in the window, and quick clicks.</summary>
public class WindowFitTests
{
    [Theory]
    // window w, h -> letterbox x, y, w, h
    [InlineData(432, 768, 0, 0, 432, 768)]        // the default window: exactly the aspect
    [InlineData(1000, 768, 284, 0, 432, 768)]     // wider: bars left and right
    [InlineData(432, 1000, 0, 116, 432, 768)]     // taller: bars above and below
    [InlineData(1440, 2560, 0, 0, 1440, 2560)]    // larger than logical
    public void TheLogicalScreenIsCentredAtItsAspect(float ww, float wh, float x, float y, float w, float h)
    {
        var r = WindowFit.Letterbox(ww, wh, 720, 1280);
        Assert.Equal(new PixelRect(x, y, w, h), r, (a, b) => MathF.Abs(a.X - b.X) < 0.01f && MathF.Abs(a.Y - b.Y) < 0.01f
            && MathF.Abs(a.Width - b.Width) < 0.01f && MathF.Abs(a.Height - b.Height) < 0.01f);
    }

    [Theory]
    [InlineData(432, 768, 432, 768)]
    [InlineData(1000, 768, 432, 768)]   // the bars are not part of the target
    [InlineData(100, 100, 180, 320)]    // a tiny window keeps a quarter of the logical size
    [InlineData(4000, 8000, 1440, 2560)] // a huge one at most twice
    [InlineData(0, 0, 180, 320)]        // a minimised window never asks for an empty target
    public void TheTargetFollowsThePictureWithinItsBounds(float ww, float wh, int tw, int th)
        => Assert.Equal((tw, th), WindowFit.TargetSize(ww, wh, 720, 1280));

    [Theory]
    [InlineData(432, 768, true)]    // the window is the picture
    [InlineData(1000, 768, true)]   // bars on whole pixels
    [InlineData(433, 768, false)]   // a bar of half a pixel: the picture sits between pixels
    [InlineData(540, 960, true)]
    [InlineData(100, 100, false)]   // the target is bigger than the picture: scaled down
    [InlineData(4000, 8000, false)] // the target is smaller: scaled up
    public void TheTargetIsShownUnfilteredOnlyPixelForPixel(float ww, float wh, bool oneToOne)
    {
        var (tw, th) = WindowFit.TargetSize(ww, wh, 720, 1280);
        Assert.Equal(oneToOne, WindowFit.ShowsTargetOneToOne(WindowFit.Letterbox(ww, wh, 720, 1280), tw, th));
    }

    [Theory]
    [InlineData(432, 768, true)]
    [InlineData(720, 1280, true)]
    [InlineData(1000, 768, false)] // bars left and right
    [InlineData(432, 800, false)]  // bars above and below
    [InlineData(433, 768, false)]  // a bar of half a pixel still needs the clear
    public void ThePictureFillsTheWindowOnlyWithoutBars(int ww, int wh, bool fills)
        => Assert.Equal(fills, WindowFit.FillsWindow(WindowFit.Letterbox(ww, wh, 720, 1280), ww, wh));

    [Theory]
    // window pixel in a 1000 x 768 window (picture from x 284 to 716) -> logical point
    [InlineData(284, 768, 0, 0)]        // bottom-left corner of the picture
    [InlineData(716, 0, 720, 1280)]     // top-right corner
    [InlineData(500, 384, 360, 640)]    // centre
    [InlineData(100, 384, -306.67, 640)] // on the left bar: off the logical screen, never clamped onto a button
    public void WindowPixelsMapToLogicalWithYUp(float wx, float wy, float lx, float ly)
    {
        var p = WindowFit.WindowToLogical(new Vector2(wx, wy), WindowFit.Letterbox(1000, 768, 720, 1280), 720, 1280);
        Assert.Equal(lx, p.X, 1);
        Assert.Equal(ly, p.Y, 1);
    }

    /// <summary>Each poll: (window down, pressed since the last poll, raw press, cursor inside) -> what the game reads.</summary>
    [Theory]
    [InlineData("held: down down down", new[] { "1000", "1000", "1000" }, new[] { true, true, true })]
    [InlineData("quick click seen by the window: one frame down, then up", new[] { "0100", "0000" }, new[] { true, false })]
    [InlineData("quick click seen only by the display", new[] { "0011", "0000" }, new[] { true, false })]
    [InlineData("a raw press outside the window is not ours", new[] { "0010", "0000" }, new[] { false, false })]
    [InlineData("two quick clicks in a row are two clicks", new[] { "0100", "0100", "0000" }, new[] { true, false, true })]
    [InlineData("a quick click followed by a real hold stays down", new[] { "0100", "1000", "1000" }, new[] { true, true, true })]
    public void AQuickClickReadsAsOneFrameDown(string what, string[] polls, bool[] expected)
    {
        var latch = new QuickClickLatch();
        var got = polls.Select(p => latch.Decide(p[0] == '1', p[1] == '1', p[2] == '1', p[3] == '1')).ToArray();
        Assert.True(expected.SequenceEqual(got), $"{what}: got {string.Join(",", got)}");
    }
}
