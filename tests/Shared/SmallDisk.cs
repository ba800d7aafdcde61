using System.Diagnostics;

namespace Tests.Shared;

/// <summary>
/// A real small file system for the store's full-disk tests: a tmpfs mounted on a folder (which needs Linux and root),
/// filled up to its last block. Where the machine does not allow the mount, the test is skipped with that reason.
/// </summary>
internal static class SmallDisk
{
    /// <summary>Mounts a tmpfs with the given options (e.g. "size=2m") on the folder, or skips the test.</summary>
    public static void MountOrSkip(string dir, string options)
    {
        Directory.CreateDirectory(dir);
        bool mounted = OperatingSystem.IsLinux() && Environment.UserName == "root" && Run("mount", "-t", "tmpfs", "-o", options, "tmpfs", dir) == 0;
        if (mounted) return;
        try { Directory.Delete(dir); } catch (IOException) { }
        throw new SkipException("this machine does not let the test mount a small file system (it needs Linux and root)");
    }

    public static void Unmount(string dir) => Run("umount", dir);

    /// <summary>Writes blocks to a new file until the file system refuses one.</summary>
    public static void Fill(string path)
    {
        using var f = new FileStream(path, FileMode.Create, FileAccess.Write);
        var block = new byte[4096];
        try { while (true) f.Write(block); }
        catch (IOException) { }
    }

    /// <summary>Runs a command and waits for it (10 s at most); -1 where it cannot be started.</summary>
    public static int Run(string exe, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(exe) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit(10_000);
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }
}
