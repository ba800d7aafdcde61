/*
 * Holds the table of the game's layers that the architecture tests read, so that a layer and its
 * permitted references are stated once. Each row pairs an assembly name with a type picked from
 * that assembly, through which the loaded assembly is reached.
 */
using System.Reflection;

namespace Game.Tests.Architecture;

/// <summary>The game's assemblies, one per layer, bottom first, each with the layers it may reference.</summary>
public static class GameLayers
{
    public sealed record Layer(string Name, Assembly Assembly, string[] MayReference);

    /// <summary>
    /// The three feature layers leave one another out of their lists, as do Game.Faces and
    /// Game.Art; only Game may reference the features. LayerTests checks that each name equals the
    /// real assembly name.
    /// </summary>
    public static readonly IReadOnlyList<Layer> All = new Layer[]
    {
        new("Game.Framework", typeof(Game.Framework.BF_App).Assembly, Array.Empty<string>()),
        new("Game.Data", typeof(Game.Data.BF_Table).Assembly, new[] { "Game.Framework" }),
        new("Game.Platform", typeof(Game.Platform.BF_Platform).Assembly, new[] { "Game.Framework", "Game.Data" }),
        new("Game.Faces", typeof(Game.Faces.RoundModel).Assembly, new[] { "Game.Framework", "Game.Data", "Game.Platform" }),
        new("Game.Art", typeof(Game.Art.MeshKit).Assembly, new[] { "Game.Framework", "Game.Data", "Game.Platform" }),
        new("Game.Gameplay", typeof(Game.Gameplay.FightingViewModel).Assembly, Below("Game.Faces", "Game.Art")),
        new("Game.Screens", typeof(Game.Screens.BF_PopupManager).Assembly, Below("Game.Faces", "Game.Art")),
        new("Game.Collection", typeof(Game.Collection.AquaSlotManager).Assembly, Below("Game.Faces", "Game.Art")),
        new("Game", typeof(Game.GameSetup).Assembly, Below("Game.Faces", "Game.Art", "Game.Gameplay", "Game.Screens", "Game.Collection")),
    };

    public static IEnumerable<Assembly> Assemblies => All.Select(l => l.Assembly);

    /// <summary>
    /// Adds the three lowest layers, so Below("Game.Faces", "Game.Art") allows five.
    /// </summary>
    private static string[] Below(params string[] more) => new[] { "Game.Framework", "Game.Data", "Game.Platform" }.Concat(more).ToArray();
}
