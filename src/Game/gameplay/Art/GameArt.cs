using Engine;
using Engine.Rendering;
using Game.Art;

namespace Game.Gameplay;

/// <summary>Registers the game's 3D art with the engine: fish, rods, lure, effects and the code clips.</summary>
public static class GameArt
{
    public const string FishLineMaterial = "Item/FishLine";

    public static void Install()
    {
        ArtClips.InstallLoader();
        GearFinishes.InstallLoader();
        FishModels.Register();
        ArtEffects.Register();
        MapLights.Register();
        Resources.RegisterTemplate("Prefabs/D00A", () => RodModels.Build(false));
        Resources.RegisterTemplate("Prefabs/D00B", () => RodModels.Build(true));
        Resources.RegisterTemplate(RodObject.LurePath, RodModels.BuildLure);
        for (int i = 1; i <= 7; i++)
        {
            int n = i;
            Resources.RegisterTemplate("Boat/B0" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + "A", () => SeaWorld.BuildBoatModel(n));
        }
    }

    /// <summary>The fishing line's material (unlit, so the line reads the same in every light).</summary>
    public static Material LineMaterial() => new(Shader.Find(Shader.Unlit)!) { Name = "FishLine" };
}
