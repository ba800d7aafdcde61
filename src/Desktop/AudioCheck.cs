using Engine;
using Engine.Raylib;

namespace Desktop;

/// <summary>
/// "--audio-check PATH": opens the audio device, loads the sound at PATH, plays it twice at once and prints whether the
/// two plays got voices of their own and whether the device played both to their end. Exit code 0 when it plays, 2
/// without a device, 3 when the file does not load, 4 when it loads but does not play. Opens no window.
/// </summary>
internal static class AudioCheck
{
    public const string Option = "--audio-check";

    public static int Run(string path)
    {
        using var backend = new RaylibAudioBackend();
        Console.WriteLine($"audio-check: backend={backend.Name} device={(backend.IsReady ? "ready" : "missing")}");
        if (!backend.IsReady) return 2;

        var clip = backend.LoadClip(Path.GetFullPath(path));
        if (!clip.IsValid)
        {
            Console.WriteLine("audio-check: load=failed");
            return 3;
        }
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"audio-check: load=ok length={clip.Length:0.000}s"));

        // Two plays of one clip at once: the second must take a voice of its own, not restart the first.
        int first = backend.Play(clip, 1f, 1f, loop: false);
        int second = backend.Play(clip, 0.5f, 1.5f, loop: false);
        bool overlapping = first != 0 && second != 0 && second != first && backend.IsAlive(first) && backend.IsAlive(second);

        // The device must then take both to their end, as a frame loop would see it. Asking "is it playing" right
        // after the start would race the device: a null output device (headless runs) consumes a two-second sound in
        // a few milliseconds, a real one in the sound's length; a device that takes nothing leaves them playing.
        var limit = TimeSpan.FromSeconds(clip.Length / 0.5 + 10);
        var start = MachineClock.Steady;
        while ((backend.IsAlive(first) || backend.IsAlive(second)) && MachineClock.Steady - start < limit)
        {
#pragma warning disable RS0030 // a command-line check with no frame loop: it waits for the device itself
            Thread.Sleep(5);
#pragma warning restore RS0030
            backend.Update(0.005f);
        }
        bool played = first != 0 && !backend.IsAlive(first) && !backend.IsAlive(second);
        Console.WriteLine($"audio-check: played={played} overlapping={overlapping}");
        backend.Stop(first);
        backend.Stop(second);
        return played && overlapping ? 0 : 4;
    }
}
