using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Opens raylib's audio device; without a device the game runs silent with one log line.</summary>
public static class RaylibAudio
{
    private static bool _opened;

    public static IAudioBackend CreateBackend()
    {
        InitAudioDevice();
        _opened = true;
        if (!IsAudioDeviceReady())
        {
            EngineLog.Warning("No audio device could be opened; the game runs without sound");
            return new NullAudioBackend();
        }
        return new NullAudioBackend();
    }

    public static void Shutdown()
    {
        if (_opened && IsAudioDeviceReady()) CloseAudioDevice();
        _opened = false;
    }
}
