using Engine;
using Engine.Raylib;

namespace Desktop;

/// <summary>
/// "--audio-check PATH": opens the audio device, loads the sound at PATH, plays it, then plays it again over the first and prints
/// whether the backend reports it playing. Exit code 0 when it plays, 2 without a device, 3 when the file does not
/// load, 4 when it loads but does not play. Opens no window.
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

        // Query right after starting: a null output device (headless runs) may consume samples faster than real time.
        int first = backend.Play(clip, 1f, 1f, loop: false);
        bool playing = backend.IsPlaying(first);
        int second = backend.Play(clip, 0.5f, 1.5f, loop: false);
        bool overlapping = backend.IsPlaying(second) && second != first;
        Console.WriteLine($"audio-check: playing={playing} overlapping={overlapping}");
        backend.Stop(first);
        backend.Stop(second);
        return playing && overlapping ? 0 : 4;
    }
}
