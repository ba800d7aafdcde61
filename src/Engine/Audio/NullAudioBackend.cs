namespace Engine;

/// <summary>An audio device that plays nothing, for tests and machines without sound.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public bool IsReady => true;
    public void Dispose() { }
}
