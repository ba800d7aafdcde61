using System.Reflection;
using NetArchTest.Rules;

namespace Game.Tests.Architecture;

/// <summary>
/// The game's layers run one way: the framework below the data, the data below the platform, the platform below the
/// faces (what the features offer each other) and the shared art, and those below the feature folders (gameplay,
/// screens, collection), which meet through the faces (see <see cref="FeatureFaceTests"/>). Only the composition in
/// the root namespace ties them together, and nothing below it names that composition. The engine never names Raylib.
/// </summary>
public class LayerTests
{
    private static readonly Assembly GameAssembly = typeof(Game.GameSetup).Assembly;
    private const string Framework = "Game.Framework", Data = "Game.Data", Platform = "Game.Platform", Faces = "Game.Faces", Art = "Game.Art";
    private static readonly string[] Features = { "Game.Gameplay", "Game.Screens", "Game.Collection" };
    private static readonly string[] Composition = { "Game.GameSetup", "Game.GameScenes", "Game.Materials" };

    public static IEnumerable<object[]> Rules() => new[]
    {
        new object[] { Framework, new[] { Data, Platform, Faces, Art }.Concat(Features).Concat(Composition).ToArray() },
        new object[] { Data, new[] { Platform, Faces, Art }.Concat(Features).Concat(Composition).ToArray() },
        new object[] { Platform, new[] { Faces, Art }.Concat(Features).Concat(Composition).ToArray() },
        new object[] { Faces, new[] { Art }.Concat(Features).Concat(Composition).ToArray() },
        new object[] { Art, new[] { Faces }.Concat(Features).Concat(Composition).ToArray() },
        new object[] { "Game.Gameplay", Composition },
        new object[] { "Game.Screens", Composition },
        new object[] { "Game.Collection", Composition },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void ALayerNamesNothingAboveIt(string layer, string[] above)
    {
        var result = Types.InAssembly(GameAssembly).That().ResideInNamespace(layer)
            .ShouldNot().HaveDependencyOnAny(above).GetResult();
        Assert.True(result.IsSuccessful, $"{layer} names a layer above it: " + string.Join(", ", result.FailingTypeNames ?? Array.Empty<string>()));
    }

    [Fact]
    public void EveryGameTypeLivesInItsFolderNamespace()
    {
        var known = new[] { Framework, Data, Platform, Faces, Art }.Concat(Features).ToArray();
        var strays = Types.InAssembly(GameAssembly).GetTypes()
            .Where(t => t.Namespace != null && !t.Name.StartsWith('<') && !t.Name.Contains("AnonymousType"))
            .Where(t => t.Namespace == "Game" ? !Composition.Contains(t.FullName!.Split('+')[0]) : !known.Any(k => t.Namespace == k || t.Namespace!.StartsWith(k + ".")))
            .Where(t => t.Namespace != "BaseFrame" && !t.Namespace!.StartsWith("Microsoft") && !t.Namespace.StartsWith("System"))
            .Select(t => t.FullName).ToList();
        Assert.True(strays.Count == 0, "types outside the layer namespaces: " + string.Join(", ", strays));
    }

    [Fact]
    public void TheEngineNamesNoWindowLibrary()
    {
        var engine = typeof(Engine.EngineContext).Assembly;
        Assert.DoesNotContain(engine.GetReferencedAssemblies(), a => a.Name!.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(GameAssembly.GetReferencedAssemblies(), a => a.Name!.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
    }
}
