using System.Numerics;

namespace Engine.Raylib;

/// <summary>A rectangle of window pixels (origin top-left).</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height);

/// <summary>
/// How the logical screen sits in the window: the largest centred rectangle of the logical aspect (bars on the
/// other sides), the render target's pixel size for it, and window pixels mapped back to logical coordinates
/// (origin bottom-left, y up). Pure arithmetic, so it is tested without a window.
/// </summary>
public static class WindowFit
{
    /// <summary>The target's pixels per logical pixel stay within these.</summary>
    public const float MinTargetScale = 0.25f, MaxTargetScale = 2f;

    public static PixelRect Letterbox(float windowWidth, float windowHeight, int logicalWidth, int logicalHeight)
    {
        float scale = MathF.Min(windowWidth / logicalWidth, windowHeight / logicalHeight);
        float w = logicalWidth * scale, h = logicalHeight * scale;
        return new PixelRect((windowWidth - w) / 2f, (windowHeight - h) / 2f, w, h);
    }

    /// <summary>The render target's size: the letterboxed picture's, its scale kept within the bounds.</summary>
    public static (int Width, int Height) TargetSize(float windowWidth, float windowHeight, int logicalWidth, int logicalHeight)
    {
        float scale = Math.Clamp(MathF.Min(windowWidth / logicalWidth, windowHeight / logicalHeight), MinTargetScale, MaxTargetScale);
        return (Math.Max(1, (int)MathF.Round(logicalWidth * scale)), Math.Max(1, (int)MathF.Round(logicalHeight * scale)));
    }

    /// <summary>Whether every pixel of the letterboxed picture is one pixel of the target (same size, on whole pixels,
    /// to within a hundredth of a pixel of float rounding), so the target can be shown unfiltered.</summary>
    public static bool ShowsTargetOneToOne(PixelRect letterbox, int targetWidth, int targetHeight)
    {
        static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;
        return Near(letterbox.Width, targetWidth) && Near(letterbox.Height, targetHeight) &&
            Near(letterbox.X, MathF.Round(letterbox.X)) && Near(letterbox.Y, MathF.Round(letterbox.Y));
    }

    /// <summary>Whether the letterboxed picture covers every pixel of the window (no bars to clear).</summary>
    public static bool FillsWindow(PixelRect letterbox, int windowWidth, int windowHeight)
    {
        static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;
        return Near(letterbox.X, 0) && Near(letterbox.Y, 0) && Near(letterbox.Width, windowWidth) && Near(letterbox.Height, windowHeight);
    }

    /// <summary>A window pixel (origin top-left) on the logical screen (origin bottom-left); outside the picture it
    /// falls outside 0..size.</summary>
    public static Vector2 WindowToLogical(Vector2 window, PixelRect letterbox, int logicalWidth, int logicalHeight)
    {
        float x = (window.X - letterbox.X) / letterbox.Width * logicalWidth;
        float y = (window.Y - letterbox.Y) / letterbox.Height * logicalHeight;
        return new Vector2(x, logicalHeight - y);
    }
}

/// <summary>
/// Keeps a quick click visible to the game. The window reports a button's state once a frame, so a press and release
/// that both fall between two polls leave no trace in it; the window's "pressed" flag or the display's raw button
/// events still saw the press. Such a click reads as down for one frame and up on the next; a second one that comes
/// while the first is let go reads as down on the frame after.
/// </summary>
public struct QuickClickLatch
{
    private bool _held, _pending;

    /// <summary>Whether the button reads as down this frame.</summary>
    /// <param name="down">the window's button state now</param>
    /// <param name="pressedSinceLastPoll">the window saw the button go down since the last poll</param>
    /// <param name="rawPress">the display's raw events had a press of this button since the last poll</param>
    /// <param name="cursorInside">the cursor is over the window (a raw press elsewhere is not ours)</param>
    public bool Decide(bool down, bool pressedSinceLastPoll, bool rawPress, bool cursorInside)
    {
        bool quickPress = !down && (pressedSinceLastPoll || (rawPress && cursorInside));
        if (_held)
        {
            // the frame that lets the last quick click go up; a second quick click waits for the next frame
            _held = false;
            _pending = quickPress;
            return down;
        }
        if (_pending || quickPress) { _pending = false; _held = !down; return true; }
        return down;
    }
}
