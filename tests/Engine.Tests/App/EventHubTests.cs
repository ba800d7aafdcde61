/*
 * Tests the event hub of an engine context, where handlers are registered by event type with an
 * owner and Publish returns how many were told. The cases follow a subscription through its life:
 * ended by disposal, by its owner's destruction or by EndAll, or changed while a publish is under
 * way. Others cover required events, handlers that throw and the separation of hubs between
 * engines. Handlers append to a list, which shows both who was told and in what order.
 */
using Engine;
using Engine.Hosting;

namespace Engine.Tests.App;

public sealed class EventHubTests
{
    private readonly record struct Ping(int N);

    [Fact]
    public void ASubscriptionEndsWhenDisposedOrWhenItsSceneOwnerIsDestroyed()
    {
        using var host = new HeadlessHost();
        var hub = host.Context.Events;
        var heard = new List<string>();
        var owner = new GameObject("Owner");
        var plain = new object();
        hub.On<Ping>(owner, p => heard.Add("owner" + p.N));
        var sub = hub.On<Ping>(plain, p => heard.Add("plain" + p.N));
        Assert.Equal(2, hub.Publish(new Ping(1)));

        // The frame stepped next lets the destruction take effect; the plain object has no such
        // lifetime, so its subscription stays until disposed.
        EngineObject.Destroy(owner);
        host.RunFrames(1);
        Assert.Equal(1, hub.Publish(new Ping(2)));
        sub.Dispose();
        Assert.Equal(0, hub.Publish(new Ping(3)));
        Assert.Equal(new[] { "owner1", "plain1", "plain2" }, heard);
        Assert.Equal(0, hub.CountOf<Ping>());
    }

    [Fact]
    public void AHandlerThatEndsALaterOneOrSubscribesDuringAPublishChangesOnlyLaterEvents()
    {
        using var host = new HeadlessHost();
        var hub = host.Context.Events;
        var heard = new List<string>();
        IDisposable? second = null;
        var owner = new object();
        hub.On<Ping>(owner, p =>
        {
            heard.Add("first" + p.N);
            // Runs before the second handler's turn in the same publish, so that handler hears
            // nothing at all. The second event disposes it again, which must do no harm.
            second?.Dispose();
            // Added only on event 1, and first told of event 2: a handler subscribed during a
            // publish must not hear the event in progress.
            if (p.N == 1) hub.On<Ping>(owner, q => heard.Add("late" + q.N));
        });
        second = hub.On<Ping>(owner, p => heard.Add("second" + p.N));
        hub.Publish(new Ping(1));
        hub.Publish(new Ping(2));
        Assert.Equal(new[] { "first1", "first2", "late2" }, heard);
        hub.EndAll(owner);
        Assert.Equal(0, hub.Publish(new Ping(3)));
    }

    [Fact]
    public void ARequiredEventNobodyWiredFailsTheCheckByName()
    {
        using var host = new HeadlessHost();
        var hub = host.Context.Events;
        hub.Require<Ping>("the pings");
        // The message must hold the type name and the description given to Require, so that the
        // missing wiring can be found.
        var e = Assert.Throws<InvalidOperationException>(hub.CheckRequired);
        Assert.Contains("Ping (the pings)", e.Message);
        using var sub = hub.On<Ping>(this, _ => { });
        // Passes without an exception now that one handler exists.
        hub.CheckRequired();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AThrowingHandlerIsLoggedAndTheLaterOnesAreStillTold(bool required)
    {
        using var host = new HeadlessHost();
        var hub = host.Context.Events;
        if (required) hub.Require<Ping>("the pings");
        var heard = new List<string>();
        hub.On<Ping>(new GameObject("Breaker"), _ => throw new InvalidDataException("broken handler"));
        hub.On<Ping>(this, p => heard.Add("after" + p.N));
        // A second failure of another type shows that both are logged while only the first can
        // reach the publisher.
        hub.On<Ping>(this, _ => throw new InvalidOperationException("second failure"));
        // Stays 0 when Publish throws, so the count is checked only in the other case, where the
        // two failing handlers count among the 3 told.
        int told = 0;
        var thrown = Record.Exception(() => told = hub.Publish(new Ping(1)));
        Assert.Equal(new[] { "after1" }, heard);
        Assert.True(host.Context.LogEntries.Contains(LogLevel.Error, "a handler of Ping (owner GameObject \"Breaker\")"));
        Assert.True(host.Context.LogEntries.Contains(LogLevel.Error, "second failure"));
        if (required) Assert.IsType<InvalidDataException>(thrown); // the publisher that cannot go on learns of the first
        else { Assert.Null(thrown); Assert.Equal(3, told); }
    }

    [Fact]
    public void EachEngineHasItsOwnHub()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        // Goes through each context explicitly, since two hosts exist on this thread.
        a.Context.Events.On<Ping>(this, _ => { });
        Assert.Equal(1, a.Context.Events.CountOf<Ping>());
        Assert.Equal(0, b.Context.Events.CountOf<Ping>());
    }
}
