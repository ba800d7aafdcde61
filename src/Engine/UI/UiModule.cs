using Engine.Rendering;

namespace Engine.UI;

/// <summary>Registers the resource loaders of the interface: textures ("x.png") and sprite atlases.</summary>
internal static class UiModule
{
    public static void Install(EngineContext ctx)
    {
        var root = ctx.Resources.Root;
        ctx.Resources.RegisterLoader<Texture2D>(path =>
        {
            var f = Path.Combine(root, path.Replace('/', Path.DirectorySeparatorChar) + ".png");
            return File.Exists(f) ? Texture2D.LoadFile(f) : null;
        });
        ctx.Resources.RegisterLoader<SpriteAtlas>(path => SpriteAtlas.LoadFromResources(root, path));
    }
}
