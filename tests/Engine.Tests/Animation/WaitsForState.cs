/*
 * Waits in a coroutine for Target to enter and then leave Strike, noting each frame in Seen;
 * Target must be set first.
 */
using System.Collections;
using R3;

namespace Engine.Tests.Animation;

public sealed class WaitsForState : Behaviour
{
    public Animator? Target;
    public readonly List<string> Seen = new();
    public IEnumerator Watch()
    {
        yield return new WaitForAnimatorStateEnter(Target!, "Strike");
        Seen.Add("entered@" + Time.FrameCount);
        yield return new WaitForAnimatorStateExit(Target!, "Strike");
        Seen.Add("left@" + Time.FrameCount);
    }
}
