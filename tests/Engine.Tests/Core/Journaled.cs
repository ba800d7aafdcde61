/*
 * Collects Recorder lines for the current thread until disposed, so create and dispose it on the
 * test's thread.
 */
using System.Collections;
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Core;

public sealed class Journaled : IDisposable
{
    public readonly List<string> Lines = new();
    public Journaled() { Recorder.Journal = Lines; }
    public void Dispose() { Recorder.Journal = null; }
}
