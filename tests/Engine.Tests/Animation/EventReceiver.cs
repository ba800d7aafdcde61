/*
 * Records Finish calls with their string argument and Tick calls with the current frame number in
 * Calls.
 */
using System.Numerics;

namespace Engine.Tests.Animation;

public sealed class EventReceiver : Behaviour
{
    public readonly List<string> Calls = new();
    public float Alpha = 1f;
    public Color Tint = Color.White;
    void Finish(string arg) => Calls.Add("Finish:" + arg);
    void Tick() => Calls.Add("Tick@" + Time.FrameCount);
}
