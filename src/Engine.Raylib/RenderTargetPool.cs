using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Makes and frees the GPU targets a <see cref="RenderTargetPool"/> hands out.</summary>
public interface IRenderTargetLoader
{
    /// <summary>A new target (colour and depth); sampled bilinear when <paramref name="filtered"/>, else point-sampled.</summary>
    RenderTexture2D Load(int width, int height, bool filtered);
    void Unload(RenderTexture2D target);
}

/// <summary>
/// Every render target the renderer draws into, owned in one place: the screen target (the letterboxed window's
/// pixel size, made anew only when that size changes), one for each of the scene's render textures (made on its first
/// use, freed on the frame after it is released), and scratch targets of the screen's size that are lent out and
/// given back (the interface's pictures): a few given back are kept for the next loan, and those of a size the screen
/// no longer has are freed. <see cref="Dispose"/> frees what the pool holds; lent targets are freed when given back.
/// </summary>
public sealed class RenderTargetPool : IDisposable
{
    /// <summary>Scratch targets given back that are kept for the next loan; more are freed.</summary>
    public const int KeptScratch = 2;

    private readonly IRenderTargetLoader _loader;
    private readonly Dictionary<int, (RenderTexture Source, RenderTexture2D Target)> _textures = new();
    private readonly RenderTexture2D[] _scratch = new RenderTexture2D[KeptScratch];
    private int _kept;
    private readonly List<int> _released = new();
    private RenderTexture2D _screen;
    private bool _hasScreen;

    public RenderTargetPool(IRenderTargetLoader loader) => _loader = loader;

    /// <summary>The target the frame is drawn into before it is shown in the window.</summary>
    public RenderTexture2D Screen => _screen;
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    /// <summary>Scratch targets out on loan.</summary>
    public int Lent { get; private set; }

    /// <summary>Sizes the screen target; true when it was made anew (the scratch targets kept are freed with the old one).</summary>
    public bool EnsureScreen(int width, int height)
    {
        if (_hasScreen && width == ScreenWidth && height == ScreenHeight) return false;
        if (_hasScreen) _loader.Unload(_screen);
        FreeKept();
        _screen = _loader.Load(width, height, filtered: false);
        _hasScreen = true;
        ScreenWidth = width; ScreenHeight = height;
        return true;
    }

    /// <summary>The target of a render texture, the same for as long as the texture lives.</summary>
    public RenderTexture2D For(RenderTexture texture)
    {
        if (_textures.TryGetValue(texture.Id, out var e)) return e.Target;
        var t = _loader.Load(texture.Width, texture.Height, filtered: true);
        _textures[texture.Id] = (texture, t);
        return t;
    }

    /// <summary>Frees the targets of render textures that were released (<see cref="RenderTexture.Release"/>).</summary>
    public void DropReleased()
    {
        foreach (var (id, e) in _textures) if (e.Source.IsReleased) _released.Add(id);
        if (_released.Count == 0) return; // the usual frame: nothing to free, nothing allocated
        foreach (var id in _released)
        {
            _loader.Unload(_textures[id].Target);
            _textures.Remove(id);
        }
        _released.Clear();
    }

    /// <summary>Lends a target of the screen's size (its pixels are whatever was last drawn in it: clear it first).</summary>
    public RenderTexture2D Rent()
    {
        Lent++;
        return _kept > 0 ? _scratch[--_kept] : _loader.Load(ScreenWidth, ScreenHeight, filtered: false);
    }

    /// <summary>Takes a lent target back: kept for the next loan while it has the screen's size and few are kept.</summary>
    public void Return(RenderTexture2D target)
    {
        Lent--;
        if (_kept < KeptScratch && target.Texture.Width == ScreenWidth && target.Texture.Height == ScreenHeight) _scratch[_kept++] = target;
        else _loader.Unload(target);
    }

    private void FreeKept()
    {
        while (_kept > 0) _loader.Unload(_scratch[--_kept]);
    }

    public void Dispose()
    {
        foreach (var (_, e) in _textures) _loader.Unload(e.Target);
        _textures.Clear();
        FreeKept();
        if (_hasScreen) _loader.Unload(_screen);
        _hasScreen = false;
    }
}

/// <summary>Raylib's render textures for the pool.</summary>
internal sealed class RaylibTargetLoader : IRenderTargetLoader
{
    public RenderTexture2D Load(int width, int height, bool filtered)
    {
        var t = LoadRenderTexture(width, height);
        SetTextureFilter(t.Texture, filtered ? TextureFilter.Bilinear : TextureFilter.Point);
        return t;
    }

    public void Unload(RenderTexture2D target) => UnloadRenderTexture(target);
}
