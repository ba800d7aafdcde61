/*
 * Pins down the life of the two singleton kinds. Hub is a component: it creates its own object on
 * first use, survives scene loads and tolerates a second copy in a scene. Plain is an ordinary
 * object tied to the running engine, so a second host builds its own and a thread without an
 * engine gets an exception.
 */
using Engine;
using Engine.Hosting;
using Game;

namespace Game.Tests.Framework;

public class SingletonTests
{
    [Fact]
    public void InstanceCreatesANamedPersistentObjectOnceAndHasInstanceNeverCreates()
    {
        using var host = new HeadlessHost();
        // HasInstance is read before Instance, since the first read of Instance would create the
        // object.
        Assert.False(Hub.HasInstance);
        Assert.Null(GameObject.Find("Hub"));
        var a = Hub.Instance;
        Assert.Same(a, Hub.Instance);
        Assert.Equal("Hub", a.GameObject.Name);
        Assert.True(Hub.HasInstance);
        SceneManager.Register("Other", _ => new GameObject("x"));
        SceneManager.LoadScene("Other");
        Assert.Same(a, Hub.Instance); // survived the load
        EngineObject.DestroyImmediate(a.GameObject);
        Assert.True(Hub.IsDestroyed);
        // Asking again after the destruction builds a fresh object; the destroyed one is not
        // handed back.
        Assert.NotSame(a, Hub.Instance);
    }

    [Fact]
    public void ASecondCopyInALoadedSceneDestroysItselfAtCreation()
    {
        using var host = new HeadlessHost();
        var first = Hub.Instance;
        SceneManager.Register("WithCopy", _ => new GameObject("copy").AddComponent<Hub>());
        SceneManager.LoadScene("WithCopy");
        // The copy is looked up one frame after the load, by which time it has removed itself.
        host.RunFrames(1);
        Assert.Null(GameObject.Find("copy"));
        Assert.Same(first, Hub.Instance);
    }

    [Fact]
    public void ACopyFoundByAnotherObjectBeforeItsOwnHookStaysRegistered()
    {
        using var host = new HeadlessHost();
        // Creation order matters: the asker looks for a Hub before the placed one has run its own
        // hook. The placed one must be adopted, with no extra object named "Hub" created.
        SceneManager.Register("S", _ =>
        {
            new GameObject("asker").AddComponent<Asker>();
            new GameObject("placed").AddComponent<Hub>();
        });
        SceneManager.LoadScene("S");
        host.RunFrames(1);
        var asker = EngineObject.FindObjectOfType<Asker>()!;
        Assert.NotNull(asker.Seen);
        Assert.Equal("placed", asker.Seen!.GameObject.Name);
        Assert.Same(asker.Seen, Hub.Instance);
    }

    [Fact]
    public void PlainSingletonIsBuiltOncePerRun()
    {
        using var host = new HeadlessHost();
        // Built is static and keeps counting across hosts and tests, so only the difference is
        // compared.
        int before = Plain.Built;
        Assert.Same(Plain.Instance, Plain.Instance);
        Assert.Equal(before + 1, Plain.Built);
        using var other = new HeadlessHost(); // a second engine gets its own
        // Arguments are evaluated left to right: the first instance comes from the newer host,
        // then PlainOf switches to the older one. Swapping them would read both from the older
        // host.
        Assert.NotSame(Plain.Instance, PlainOf(host));
    }

    /// <summary>
    /// Leaves the given host's engine current after it returns, which later reads on this thread
    /// will see.
    /// </summary>
    private static Plain PlainOf(HeadlessHost host)
    {
        host.Context.MakeCurrent();
        return Plain.Instance;
    }

    [Fact]
    public void APlainSingletonWithoutARunningEngineIsAnError()
    {
        Exception? error = null;
        // A new thread has no current engine. The exception is caught inside it, because an
        // unhandled one would end the test process.
        var thread = new Thread(() => { try { _ = Plain.Instance; } catch (Exception e) { error = e; } });
        thread.Start();
        thread.Join();
        Assert.IsType<InvalidOperationException>(error);
    }
}
