using StbImageSharp;

namespace Engine.Rendering;

/// <summary>
/// An image the renderer can draw. It holds its pixels (RGBA, top row first) until the backend uploads it; the
/// backend keys its GPU copy by the texture object and its <see cref="Version"/>.
/// </summary>
public class Texture2D
{
    private static int _nextId;

    public Texture2D(int width, int height, byte[]? rgba = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size");
        Width = width; Height = height; Name = name;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size", nameof(rgba));
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }
    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    /// <summary>Bumped by <see cref="Apply"/> so the backend uploads the pixels again.</summary>
    public int Version { get; private set; }
    public bool Bilinear { get; set; } = true;
    public bool Repeat { get; set; }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= Width || (uint)y >= Height) return;
        var c32 = c.ToColor32();
        int i = ((Height - 1 - y) * Width + x) * 4; // y up, like the rest of the engine
        Pixels[i] = c32.R; Pixels[i + 1] = c32.G; Pixels[i + 2] = c32.B; Pixels[i + 3] = c32.A;
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= Width || (uint)y >= Height) return Color.Clear;
        int i = ((Height - 1 - y) * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Apply() => Version++;

    /// <summary>The colour of every texel when they are all one (a plain finish, a white stand-in), else null.</summary>
    public Color? OneColour()
    {
        if (Pixels.Length < 4) return null;
        var texels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(Pixels.AsSpan(0, Pixels.Length / 4 * 4));
        if (texels[1..].ContainsAnyExcept(texels[0])) return null;
        return Color.FromBytes(Pixels[0], Pixels[1], Pixels[2], Pixels[3]);
    }

    /// <summary>Decodes PNG (or JPEG, BMP, TGA) bytes; null with a logged error when the data is not an image.</summary>
    public static Texture2D? Decode(byte[] bytes, string name = "")
    {
        try
        {
            var img = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return new Texture2D(img.Width, img.Height, img.Data, name);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
        {
            EngineLog.Error($"Image '{name}' could not be decoded: {ex.Message}");
            return null;
        }
    }

    public static Texture2D? LoadFile(string path)
    {
        if (!File.Exists(path)) { EngineLog.Warning($"Image file not found: {path}"); return null; }
        return Decode(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>A one-colour texture.</summary>
    public static Texture2D Solid(int w, int h, Color c, string name = "solid")
    {
        var t = new Texture2D(w, h, null, name);
        var c32 = c.ToColor32();
        for (int i = 0; i < t.Pixels.Length; i += 4) { t.Pixels[i] = c32.R; t.Pixels[i + 1] = c32.G; t.Pixels[i + 2] = c32.B; t.Pixels[i + 3] = c32.A; }
        return t;
    }

    public override string ToString() => $"{Name} {Width}x{Height}";
}

/// <summary>A texture that cameras can draw into (depth included), then used like any texture.</summary>
public sealed class RenderTexture : Texture2D
{
    public RenderTexture(int width, int height, int depthBits = 24, string name = "render texture") : base(width, height, null, name)
    {
        DepthBits = depthBits;
    }

    public int DepthBits { get; }
    public bool IsReleased { get; private set; }
    /// <summary>Frees the GPU copy; the backend drops it on its next frame.</summary>
    public void Release() => IsReleased = true;
}
