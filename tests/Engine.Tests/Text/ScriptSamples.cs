/*
 * Walks up from the test binary's folder until a parent holds src/Game/resources/Fonts, then loads
 * the default font set from that resources folder on the first read of Stack and keeps it in a
 * static field for later readers.
 */
using Engine.Text;

namespace Engine.Tests.Text;

/// <summary>The shipped fonts, read from the game's resources.</summary>
internal static class ScriptSamples
{
    public static string ResourceRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "src", "Game", "resources", "Fonts"))) dir = dir.Parent;
            return dir == null ? throw new DirectoryNotFoundException("the game's resources were not found above " + AppContext.BaseDirectory)
                : Path.Combine(dir.FullName, "src", "Game", "resources");
        }
    }

    private static FontStack? _stack;
    public static FontStack Stack => _stack ??= FontStack.Load(ResourceRoot, FontSet.Default);

}
