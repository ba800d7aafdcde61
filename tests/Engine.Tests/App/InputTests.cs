/*
 * Feeds pointer and key events into a HeadlessHost and reads them back through the static Input
 * class. Events queued on host.Input show up in the game's view after a Step, so each test
 * injects, steps and then asserts. Covered are the touch phases made from the pointer, the back
 * key, and capture, which hides input from the game but not from the raw reads.
 */
using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Hosting;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.App;

public class InputTests
{
    [Fact]
    public void LeftButtonMakesOneTouchThroughItsPhases()
    {
        using var host = new HeadlessHost();
        var phases = new List<TouchPhase?>();
        // Steps once and notes the phase seen in that frame, or null when there is no touch.
        void Frame() { host.Step(); phases.Add(Input.TouchCount > 0 ? Input.GetTouch(0).Phase : null); }
        host.Input.PointerDown(new Vector2(100, 100)); Frame();
        Frame();
        host.Input.PointerMove(new Vector2(120, 90)); Frame();
        // The move from (100, 100) to (120, 90) gives (20, -10).
        Assert.Equal(new Vector2(20, -10), Input.GetTouch(0).DeltaPosition);
        host.Input.PointerUp(); Frame();
        // The touch reports Ended for one frame and is gone in this one, hence the null in the
        // expected list.
        Frame();
        host.Input.PointerDown(new Vector2(5, 5)); Frame();
        host.Input.PointerCancel(); Frame();
        Assert.Equal(new TouchPhase?[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, null, TouchPhase.Began, TouchPhase.Canceled }, phases);
    }

    [Fact]
    public void EscapeIsTheBackKeyForExactlyOneFrame()
    {
        using var host = new HeadlessHost();
        host.Input.PressKey(KeyCode.Escape);
        host.Step();
        Assert.True(Input.BackKeyDown);
        Assert.True(Input.GetKeyDown(KeyCode.Escape));
        host.Step();
        Assert.False(Input.BackKeyDown);
        // Escape is only reported; the engine must not stop by itself.
        Assert.True(host.Context.IsRunning);
    }

    [Fact]
    public void BackspaceIsNotTheBackKey()
    {
        using var host = new HeadlessHost();
        host.Input.PressKey(KeyCode.Backspace);
        host.Step();
        Assert.True(Input.GetKeyDown(KeyCode.Backspace));
        Assert.False(Input.BackKeyDown);
    }

    [Fact]
    public void CapturedInputIsHiddenFromTheGameButNotFromTheRawReads()
    {
        using var host = new HeadlessHost();
        Input.Captured = true;
        host.Input.PressKey(KeyCode.Escape);
        host.Input.PointerDown(new System.Numerics.Vector2(10, 10));
        host.Step();
        Assert.False(Input.BackKeyDown);
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.Equal(0, Input.TouchCount);
        Assert.True(Input.RawKeyDown(KeyCode.Escape));
        Assert.True(Input.RawMouseButtonDown(0));
        Input.Captured = false;
        // No step lies between this and the release of capture: the button is still held, and
        // capture only filters the reading.
        Assert.True(Input.GetMouseButton(0));
    }
}
