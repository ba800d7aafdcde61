using Engine;
using Engine.Hosting;
using Game;

namespace Game.Tests.Gameplay;

/// <summary>A headless engine with the tables and the game's art registered.</summary>
public static class ArtHost
{
    public static HeadlessHost Start()
    {
        var host = new HeadlessHost();
        host.Context.MakeCurrent();
        GameSetup.Install();
        GameArt.Install();
        Resources.RegisterLoader<Engine.Rendering.Material>(Materials.Load);
        BF_Table.Instance.Init();
        return host;
    }
}
