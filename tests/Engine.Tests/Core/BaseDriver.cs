/*
 * Offers a virtual coroutine whose log entry shows which version ran.
 */
using System.Collections;
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class BaseDriver : Behaviour
{
    public readonly List<string> Log = new();
    public virtual IEnumerator Named() { Log.Add("base"); yield break; }
}
