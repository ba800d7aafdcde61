/*
 * Overrides the coroutine so that starting it by name shows virtual dispatch.
 */
using System.Collections;
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Core;

public sealed class DerivedDriver : BaseDriver
{
    public override IEnumerator Named() { Log.Add("derived"); yield break; }
}
