namespace Engine;

/// <summary>A loaded clip as the backend knows it: an id, its length in seconds and a readable name.</summary>
public readonly record struct AudioClipHandle(int Id, float Length, string Name)
{
    public bool IsValid => Id > 0;
    public static readonly AudioClipHandle None = default;
}

/// <summary>
/// The device side of audio: clips and playing voices. A voice is one playing instance of a clip; several voices of one
/// clip play over each other. Voice ids are never reused, so a stale id simply answers "not playing".
/// All calls are safe when the device is missing (they do nothing and report nothing playing).
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>A short description for logs ("null", "raylib (miniaudio)").</summary>
    string Name { get; }

    /// <summary>Whether sound actually reaches a device.</summary>
    bool IsReady { get; }

    /// <summary>Loads a clip from a file (WAV, OGG, MP3...). Returns <see cref="AudioClipHandle.None"/> with a log line on failure.</summary>
    AudioClipHandle LoadClip(string filePath);

    /// <summary>Makes a clip from 16-bit interleaved samples.</summary>
    AudioClipHandle CreateClip(string name, ReadOnlySpan<short> samples, int channels, int sampleRate);

    void UnloadClip(AudioClipHandle clip);

    /// <summary>Starts a voice; returns its id (above 0), or 0 when nothing plays.</summary>
    int Play(AudioClipHandle clip, float volume, float pitch, bool loop);

    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);

    /// <summary>Playing and not paused.</summary>
    bool IsPlaying(int voice);

    /// <summary>Started and not yet finished or stopped (paused voices count).</summary>
    bool IsAlive(int voice);

    /// <summary>The device's master volume 0..1.</summary>
    float MasterVolume { get; set; }

    /// <summary>Once per frame with the real (unscaled) frame time: retires finished voices, loops, streams.</summary>
    void Update(float unscaledDeltaTime);
}
