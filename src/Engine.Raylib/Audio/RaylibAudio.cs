using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Opens raylib's audio device for the desktop host; without a device the game runs silent with one log line.</summary>
public static class RaylibAudio
{
    public static IAudioBackend CreateBackend() => new RaylibAudioBackend();

    /// <summary>Closes the device if a backend left it open (the backend closes it when it is disposed).</summary>
    public static void Shutdown()
    {
        if (IsAudioDeviceReady()) CloseAudioDevice();
    }
}
