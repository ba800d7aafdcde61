/*
 * Gives a test its own folder under the system's temporary path, named by a fresh Guid so that
 * parallel tests do not collide. Write fills it and Dispose deletes it with all its contents, so
 * hold it in a using.
 */
using Engine.Hosting;

namespace Engine.Tests;

/// <summary>A scratch resource folder, removed afterwards.</summary>
internal sealed class TempResources : IDisposable
{
    public TempResources()
    {
        Root = Path.Combine(Path.GetTempPath(), "tq-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string Write(string relativePath, string text) => Write(relativePath, System.Text.Encoding.UTF8.GetBytes(text));

    public string Write(string relativePath, byte[] bytes)
    {
        var path = Path.Combine(Root, relativePath);
        // Creates missing subfolders, since WriteAllBytes does not.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
