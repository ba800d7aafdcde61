namespace Engine;

/// <summary>
/// A component that plays one clip straight on the audio device (no groups or buses): clip, volume, pitch, loop,
/// mute. It stops its voice when disabled or destroyed. <see cref="Time"/> is kept as the requested start offset; the
/// device starts every clip from its beginning.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private int _voice;
    private float _volume = 1f, _pitch = 1f;
    private bool _mute;

    private static IAudioBackend Device => AudioManager.Instance.Backend;

    public AudioClipHandle Clip { get; set; }
    public bool Loop { get; set; }
    public float Time { get; set; }

    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); Apply(); }
    }

    public float Pitch
    {
        get => _pitch;
        set { _pitch = value; if (_voice > 0) Device.SetPitch(_voice, _pitch); }
    }

    public bool Mute
    {
        get => _mute;
        set { _mute = value; Apply(); }
    }

    public bool IsPlaying => _voice > 0 && Device.IsAlive(_voice);

    public void Play()
    {
        Stop();
        if (!Clip.IsValid) return;
        _voice = Device.Play(Clip, _mute ? 0f : _volume, _pitch, Loop);
    }

    public void Stop()
    {
        if (_voice > 0) Device.Stop(_voice);
        _voice = 0;
    }

    private void Apply()
    {
        if (_voice > 0) Device.SetVolume(_voice, _mute ? 0f : _volume);
    }

    protected override void OnDisable() => Stop();
    protected override void OnDestroy() => Stop();
}
