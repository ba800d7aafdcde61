/*
 * A two-state machine for tests that logs each state it enters; Ready runs until IsExecuteState
 * turns false or EndReadyOnItsOwn is set.
 */
using System.Collections;
using Engine;
using Engine.Hosting;
using Game;

namespace Game.Tests.Framework;

public sealed class TestFsm : CoroutineFsmBase
{
    public readonly List<string> Entered = new(), Left = new();
    public bool EndReadyOnItsOwn;

    protected override void ProcessCachedStates() { RegisterState("Ready"); RegisterState("Fighting"); }

    public IEnumerator Ready()
    {
        Entered.Add("Ready");
        while (IsExecuteState)
        {
            if (EndReadyOnItsOwn) yield break;
            yield return null;
        }
        // Reached only when a change is requested; ending through EndReadyOnItsOwn skips it.
        Left.Add("Ready");
    }

    public IEnumerator Fighting()
    {
        Entered.Add("Fighting");
        while (IsExecuteState) yield return null;
    }
}
