/*
 * Reports the engine's first touch as press, release and position; with no touch, press and
 * release are false and the position is zero.
 */
using System.Numerics;
using Engine;

namespace BaseFrame;

/// <summary>The framework's touch reader over the first touch.</summary>
public static class Input
{
    public static bool GetDown() => false;

    public static bool GetUp() => Engine.Input.TouchCount > 0 && Engine.Input.GetTouch(0).Phase == TouchPhase.Ended;

    public static bool GetPress() => Engine.Input.TouchCount > 0;

    public static Vector2 GetPosition() => Engine.Input.TouchCount > 0 ? Engine.Input.GetTouch(0).Position : Vector2.Zero;
}
