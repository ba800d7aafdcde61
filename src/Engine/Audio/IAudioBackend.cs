namespace Engine;

/// <summary>The sound device: the raylib backend on the desktop, the null backend in tests.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when the machine has no usable audio device; every call then does nothing.</summary>
    bool IsReady { get; }
}
