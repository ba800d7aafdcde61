/*
 * Checks the loaded assemblies by reflection against the table in GameLayers: which game
 * assemblies each one references, which namespaces its types declare, and whether Raylib is
 * referenced. The private helpers WrongReferences, Strays and NamesRaylib return the violations or
 * a verdict, and each is also run on a case that must fail, so a helper that stopped finding
 * anything would be noticed.
 */
using System.Reflection;

namespace Game.Tests.Architecture;

/// <summary>
/// The game's layers are projects, so a layer that names a type of a layer it does not reference fails to compile.
/// What the compiler cannot see is which references a project may have (an added reference upwards or across the
/// features would compile) and which namespace a file declares: those two are held here. The engine never names
/// Raylib.
/// </summary>
public class LayerTests
{
    /// <summary>
    /// Passes names rather than Layer objects, so each test case shows a plain string; the tests
    /// look the row up again with Single, which throws on a duplicate name.
    /// </summary>
    public static IEnumerable<object[]> Layers() => GameLayers.All.Select(l => new object[] { l.Name });

    [Theory]
    [MemberData(nameof(Layers))]
    public void ALayerReferencesOnlyTheLayersBelowIt(string name)
    {
        var layer = GameLayers.All.Single(l => l.Name == name);
        // Catches a row whose sample type lives in another assembly, which would have the wrong
        // one checked.
        Assert.Equal(name, layer.Assembly.GetName().Name);
        var wrong = WrongReferences(layer).ToList();
        Assert.True(wrong.Count == 0, $"{name} references {string.Join(", ", wrong)}; it may reference only {string.Join(", ", layer.MayReference)}");
    }

    [Fact]
    public void TheReferenceCheckFailsOnAReferenceAcrossTheFeatures()
    {
        // Puts the Game assembly, which does reference the screens, under the gameplay layer's
        // list, where Game.Screens is not allowed.
        var probe = new GameLayers.Layer("Game.Gameplay", typeof(Game.GameSetup).Assembly, GameLayers.All.Single(l => l.Name == "Game.Gameplay").MayReference);
        Assert.Contains("Game.Screens", WrongReferences(probe));
    }

    /// <summary>
    /// Reads the references recorded in the compiled assembly and keeps only the game's own, by
    /// simple name; system and package references are not judged.
    /// </summary>
    private static IEnumerable<string> WrongReferences(GameLayers.Layer layer) =>
        layer.Assembly.GetReferencedAssemblies().Select(a => a.Name!)
            .Where(n => n == "Game" || n.StartsWith("Game.", StringComparison.Ordinal))
            .Where(n => !layer.MayReference.Contains(n));

    [Theory]
    [MemberData(nameof(Layers))]
    public void EveryTypeLivesInItsLayersNamespace(string name)
    {
        var layer = GameLayers.All.Single(l => l.Name == name);
        var strays = Strays(layer.Assembly, name).ToList();
        Assert.True(strays.Count == 0, $"types of {name} outside its namespace: " + string.Join(", ", strays));
    }

    [Fact]
    public void TheNamespaceCheckFailsOnATypeOutsideItsLayersNamespace() =>
        Assert.Contains(typeof(Game.Gameplay.FightingViewModel).FullName, Strays(typeof(Game.Gameplay.FightingViewModel).Assembly, "Game.Screens"));

    /// <summary>
    /// Sub-namespaces are accepted for each layer except Game, whose types must sit in exactly that
    /// namespace, since Game.Data would otherwise pass as part of it. Game.Framework may also hold
    /// BaseFrame. Types without a namespace and names with the compiler's marks are skipped.
    /// </summary>
    private static IEnumerable<string?> Strays(Assembly assembly, string ns) =>
        assembly.GetTypes()
            .Where(t => t.Namespace != null && !t.Name.StartsWith('<') && !t.Name.Contains("AnonymousType"))
            .Where(t => !t.Namespace!.StartsWith("Microsoft", StringComparison.Ordinal) && !t.Namespace.StartsWith("System", StringComparison.Ordinal))
            .Where(t => t.Namespace != ns && (ns == "Game" || !t.Namespace!.StartsWith(ns + ".", StringComparison.Ordinal)) && !(ns == "Game.Framework" && t.Namespace == "BaseFrame"))
            .Select(t => t.FullName);

    [Fact]
    public void NeitherTheEngineNorTheGameNamesTheWindowLibrary()
    {
        var engine = typeof(Engine.EngineContext).Assembly;
        foreach (var assembly in GameLayers.Assemblies.Append(engine))
            Assert.False(NamesRaylib(assembly), assembly.GetName().Name + " references Raylib");
    }

    /// <summary>
    /// The backend does use Raylib, so this fails if NamesRaylib stops recognising the reference.
    /// </summary>
    [Fact]
    public void TheWindowLibraryCheckFailsOnTheWindowBackend() => Assert.True(NamesRaylib(typeof(Engine.Raylib.RaylibHost).Assembly));

    private static bool NamesRaylib(Assembly assembly) =>
        assembly.GetReferencedAssemblies().Any(a => a.Name!.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
}
