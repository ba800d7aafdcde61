/*
 * Wraps one yield instruction in a coroutine, so a test can run it.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game;

namespace Game.Tests.Framework;

public sealed class Runner : Behaviour
{
    public System.Collections.IEnumerator Wait(YieldInstruction y) { yield return y; }
}
