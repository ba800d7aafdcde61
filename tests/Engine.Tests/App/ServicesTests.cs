/*
 * Exercises the engine's service container, its JSON conversion and its random ranges. The
 * container and JSON tests build what they need and run without a host. The random test opens a
 * HeadlessHost first and then drives the static EngineRandom, so the seed or source it sets is
 * shared state and each part sets its own before drawing.
 */
using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Hosting;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.App;

public class ServicesTests
{
    private sealed class Thing { public static int Made; public Thing() { Made++; } }

    [Fact]
    public void ContainerBuildsOneLazyInstancePerRegistrationAndResetDropsAll()
    {
        var c = new ServiceContainer();
        // The counter is static and outlives a test, so it starts from zero here before instances
        // are counted.
        Thing.Made = 0;
        c.Register<Thing>();
        Assert.Equal(0, Thing.Made);
        var a = c.Resolve<Thing>();
        Assert.Same(a, c.Resolve<Thing>());
        Assert.Equal(1, Thing.Made);
        c.Register(() => "late registration works");
        Assert.Equal("late registration works", c.Resolve<string>());
        c.Reset();
        Assert.False(c.IsRegistered<Thing>());
        var ex = Assert.Throws<InvalidOperationException>(() => c.Resolve<Thing>());
        Assert.Contains("Thing", ex.Message);
    }

    public sealed class Data
    {
        public int Level = 1;
        public string Name = "GUEST";
        public List<int> Fish = new();
        /// <summary>
        /// A property, not a field: the expected text below has no Ignored, which shows that only
        /// fields are written.
        /// </summary>
        public int Ignored { get; set; } = 9;
    }

    private interface IFace { }
    private class Base : IFace { }
    private sealed class Impl : Base { }
    private sealed class Other : IFace { }

    [Fact]
    public void AFaceIsServedByTheOneRegistrationThatImplementsItAndTwoAreAnError()
    {
        var c = new ServiceContainer();
        Assert.False(c.IsRegistered<IFace>());
        c.Register(() => new Impl());
        Assert.True(c.IsRegistered<IFace>() && c.IsRegistered<Base>());
        Assert.Same(c.Resolve<Impl>(), c.Resolve<IFace>()); // the same instance under its face and its own type
        Assert.Same(c.Resolve<Impl>(), c.Resolve<Base>());
        var mine = new Other();
        c.RegisterInstance<IFace>(mine);
        Assert.Same(mine, c.Resolve<IFace>()); // a registration under the face itself comes first
        // Removes only the entry under IFace. With Impl and Other both registered under their own
        // types, two candidates fit the face, so Resolve must throw and name both instead of
        // choosing one.
        c.Unregister<IFace>();
        c.RegisterInstance(mine);
        var e = Assert.Throws<InvalidOperationException>(() => c.Resolve<IFace>());
        Assert.Contains("Impl", e.Message);
        Assert.Contains("Other", e.Message);
    }

    [Fact]
    public void JsonUsesPublicFieldsAndConstructorDefaults()
    {
        var text = Json.ToJson(new Data { Level = 5, Fish = { 3, 4 } });
        Assert.Equal("{\"Level\":5,\"Name\":\"GUEST\",\"Fish\":[3,4]}", text);
        var back = Json.FromJson<Data>("{\"Level\":7}");
        Assert.Equal(7, back.Level);
        Assert.Equal("GUEST", back.Name);
        var target = new Data { Name = "kept" };
        Json.FromJsonOverwrite("{\"Level\":2}", target);
        Assert.Equal((2, "kept"), (target.Level, target.Name));
        Assert.Contains("\n", Json.ToJson(new Data(), indented: true));
    }

    /// <summary>
    /// A cut-off object, no text at all, and an array where an object is expected. Assert.Throws
    /// accepts the exact exception type only.
    /// </summary>
    [Theory]
    [InlineData("{\"Level\":")]
    [InlineData("")]
    [InlineData("[1,2]")]
    public void MalformedJsonThrowsACatchableJsonException(string text) =>
        Assert.Throws<JsonException>(() => Json.FromJson<Data>(text));

    [Fact]
    public void RandomRangesRespectTheirBoundsAndSeedsRepeat()
    {
        using var host = new HeadlessHost();
        EngineRandom.InitState(7);
        var first = Enumerable.Range(0, 50).Select(_ => EngineRandom.Range(0, 3)).ToArray();
        Assert.All(first, v => Assert.InRange(v, 0, 2));
        Assert.Contains(2, first);
        EngineRandom.InitState(7);
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => EngineRandom.Range(0, 3)).ToArray());
        // A source at the very top of its range: the float range may return its upper bound 5, but
        // the whole-number range must stay at 2, where 0 + 1.0 * 3 would give 3. An empty range, 4
        // to 4, gives 4.
        EngineRandom.SetSource(() => 1.0);
        Assert.Equal(5f, EngineRandom.Range(1f, 5f));
        Assert.Equal(2, EngineRandom.Range(0, 3));
        Assert.Equal(4, EngineRandom.Range(4, 4));
    }
}
