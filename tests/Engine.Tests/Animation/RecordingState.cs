/*
 * Appends each state entry and exit to Log, which must be set before the first callback because it
 * is dereferenced unchecked.
 */
using System.Collections;
using R3;

namespace Engine.Tests.Animation;

public sealed class RecordingState : StateMachineBehaviour
{
    public List<string>? Log;
    public string Label = "";
    public override void OnStateEnter(Animator a, AnimatorStateInfo s, int layer) => Log!.Add("enter " + s.Name);
    public override void OnStateExit(Animator a, AnimatorStateInfo s, int layer) => Log!.Add("exit " + s.Name);
}
