/*
 * Plays clips through raylib and tracks each play by a voice number. LoadClip and CreateClip store
 * a ClipEntry and return its handle; Play finds a Slot in that entry and returns a new voice, by
 * which the other calls look up the sound. Update has to run regularly, since it restarts loops
 * and retires finished voices. The _voices table and each slot's Voice describe the same fact and
 * are changed together. No locking is done, so calls must not overlap between threads.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Audio over raylib's raudio (miniaudio). Each clip is one loaded Sound plus up to <see cref="MaxVoicesPerClip"/>
/// aliases sharing its samples, so overlapping plays of one effect do not cut each other off (PlaySound on a playing
/// Sound restarts it). When every alias of a clip is busy the oldest voice is taken over.
/// Without an audio device the backend logs one line and every call does nothing.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    public const int MaxVoicesPerClip = 8;

    /// <summary>
    /// A clip registered without a device has no slots, which is how Play and UnloadClip know there
    /// is no native sound behind it.
    /// </summary>
    sealed class ClipEntry
    {
        public AudioClipHandle Handle;
        public Sound Sound;
        public readonly List<Slot> Slots = new();
    }

    sealed class Slot
    {
        public Sound Sound;
        public bool IsAlias;
        /// <summary>
        /// Voice now using the slot; 0 means free.
        /// </summary>
        public int Voice;
        /// <summary>
        /// Value of the _starts counter at the last play, not a clock time; smaller means older.
        /// </summary>
        public long StartedAt;
    }

    sealed class VoiceEntry
    {
        public ClipEntry Clip = null!;
        public Slot Slot = null!;
        public bool Loop;
        public bool Paused;
    }

    readonly Dictionary<int, ClipEntry> _clips = new();
    readonly Dictionary<int, VoiceEntry> _voices = new();
    /// <summary>
    /// Voices found finished during Update, gathered first so that _voices is not changed while it
    /// is being walked. The list is kept to spare an allocation per frame.
    /// </summary>
    readonly List<int> _ended = new();
    readonly bool _ownsDevice;
    int _nextClip = 1;
    /// <summary>
    /// Starts at 1 because Play returns 0 for "nothing was started".
    /// </summary>
    int _nextVoice = 1;
    long _starts;
    float _master = 1f;
    bool _disposed;

    /// <summary>Opens the default audio device (unless <paramref name="initDevice"/> is false and it is already open).</summary>
    public RaylibAudioBackend(bool initDevice = true)
    {
        // A device that was already open is used but not owned, so Dispose leaves it for whoever
        // opened it.
        if (initDevice && !IsAudioDeviceReady())
        {
            StartupTimeline.Mark("audio: opening the device");
            InitAudioDevice();
            StartupTimeline.Mark("audio: device opened");
            _ownsDevice = true;
        }
        IsReady = IsAudioDeviceReady();
        if (IsReady)
        {
            EngineLog.Log("Audio: raylib audio device ready");
            SetMasterVolume(_master);
        }
        else
        {
            EngineLog.Warning("Audio: no audio device could be opened; the game runs without sound");
        }
    }

    public string Name => IsReady ? "raylib (miniaudio)" : "raylib (no device)";

    public bool IsReady { get; }

    public float MasterVolume
    {
        get => _master;
        set
        {
            // The value is kept even without a device, so a settings screen reads back what it
            // set.
            _master = Math.Clamp(value, 0f, 1f);
            if (IsReady) SetMasterVolume(_master);
        }
    }

    public AudioClipHandle LoadClip(string filePath)
    {
        if (_disposed) return AudioClipHandle.None;
        if (!File.Exists(filePath))
        {
            EngineLog.Warning($"Audio: clip file not found: {filePath}");
            return AudioClipHandle.None;
        }
        string name = Path.GetFileNameWithoutExtension(filePath);
        if (!IsReady)
        {
            // Keep the clip known (for lengths and logic) even though nothing can sound.
            float length = 0f;
            // A read error is swallowed on purpose: the clip is still registered and gets a
            // handle.
            try { WaveFile.TryReadLength(filePath, out length); } catch (IOException) { }
            return Register(new ClipEntry { Handle = new AudioClipHandle(_nextClip, length, name) });
        }
        var sound = LoadSound(filePath);
        if (!IsSoundValid(sound))
        {
            EngineLog.Warning($"Audio: could not decode clip {filePath} (WAV, OGG, MP3, QOA are supported)");
            return AudioClipHandle.None;
        }
        return Register(MakeEntry(sound, name));
    }

    /// <summary>
    /// Samples are interleaved 16-bit values, so the length counts all channels: 88,200 values in 2
    /// channels at 44,100 Hz are 44,100 frames, or one second.
    /// </summary>
    public unsafe AudioClipHandle CreateClip(string name, ReadOnlySpan<short> samples, int channels, int sampleRate)
    {
        if (_disposed || channels <= 0 || sampleRate <= 0 || samples.Length == 0) return AudioClipHandle.None;
        if (!IsReady)
            return Register(new ClipEntry { Handle = new AudioClipHandle(_nextClip, samples.Length / (float)channels / sampleRate, name) });
        // The span is pinned only while raylib copies the samples into its own buffer. The wave
        // must not be unloaded, since its data belongs to the caller.
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(samples.Length / channels),
                SampleRate = (uint)sampleRate,
                SampleSize = 16,
                Channels = (uint)channels,
                Data = data,
            };
            var sound = LoadSoundFromWave(wave);
            if (!IsSoundValid(sound))
            {
                EngineLog.Warning($"Audio: could not make clip '{name}' from samples");
                return AudioClipHandle.None;
            }
            return Register(MakeEntry(sound, name));
        }
    }

    /// <summary>
    /// Reads _nextClip without advancing it, so the entry has to go to Register before another is
    /// made, or two clips would share an id.
    /// </summary>
    ClipEntry MakeEntry(Sound sound, string name)
    {
        float length = sound.Stream.SampleRate > 0 ? sound.FrameCount / (float)sound.Stream.SampleRate : 0f;
        var entry = new ClipEntry { Sound = sound, Handle = new AudioClipHandle(_nextClip, length, name) };
        // The loaded sound itself is the first slot; only later slots are aliases.
        entry.Slots.Add(new Slot { Sound = sound });
        return entry;
    }

    AudioClipHandle Register(ClipEntry entry)
    {
        _nextClip++;
        _clips[entry.Handle.Id] = entry;
        return entry.Handle;
    }

    /// <summary>
    /// Voices are dropped along with the clip, so their numbers simply stop working. Aliases are
    /// released before the sound because they share its sample data.
    /// </summary>
    public void UnloadClip(AudioClipHandle clip)
    {
        if (!_clips.Remove(clip.Id, out var entry)) return;
        foreach (var slot in entry.Slots)
        {
            if (slot.Voice != 0) _voices.Remove(slot.Voice);
            if (!IsReady) continue;
            StopSound(slot.Sound);
            if (slot.IsAlias) UnloadSoundAlias(slot.Sound);
        }
        if (IsReady && entry.Slots.Count > 0) UnloadSound(entry.Sound);
    }

    public int Play(AudioClipHandle clip, float volume, float pitch, bool loop)
    {
        if (!IsReady || _disposed || !_clips.TryGetValue(clip.Id, out var entry) || entry.Slots.Count == 0) return 0;
        var slot = FindSlot(entry);
        // A slot that was taken over still carries its former voice; removing it keeps the old
        // number from controlling the new sound.
        if (slot.Voice != 0) _voices.Remove(slot.Voice);
        int id = _nextVoice++;
        slot.Voice = id;
        slot.StartedAt = ++_starts;
        _voices[id] = new VoiceEntry { Clip = entry, Slot = slot, Loop = loop };
        // Volume and pitch are set on each play because a reused slot keeps those of its last use.
        // A pitch of zero or below counts as 1.
        SetSoundVolume(slot.Sound, Math.Clamp(volume, 0f, 1f));
        SetSoundPitch(slot.Sound, pitch > 0f ? pitch : 1f);
        PlaySound(slot.Sound);
        return id;
    }

    /// <summary>
    /// Prefers a free slot, then a new alias, and only then interrupts a voice. If the alias cannot
    /// be made, it also falls through to the interruption, where looping and paused voices are not
    /// spared.
    /// </summary>
    Slot FindSlot(ClipEntry entry)
    {
        foreach (var s in entry.Slots)
            if (s.Voice == 0 || !_voices.ContainsKey(s.Voice)) return s;
        if (entry.Slots.Count < MaxVoicesPerClip)
        {
            var alias = LoadSoundAlias(entry.Sound);
            if (IsSoundValid(alias))
            {
                var slot = new Slot { Sound = alias, IsAlias = true };
                entry.Slots.Add(slot);
                return slot;
            }
        }
        // Every voice is busy: take over the one that started first.
        var oldest = entry.Slots[0];
        foreach (var s in entry.Slots) if (s.StartedAt < oldest.StartedAt) oldest = s;
        StopSound(oldest.Sound);
        return oldest;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        StopSound(v.Slot.Sound);
        v.Slot.Voice = 0;
    }

    /// <summary>
    /// The flag is needed because raylib reports a paused sound as not playing, and Update would
    /// otherwise take it for finished.
    /// </summary>
    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Paused) return;
        v.Paused = true;
        PauseSound(v.Slot.Sound);
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.Paused) return;
        v.Paused = false;
        ResumeSound(v.Slot.Sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) SetSoundVolume(v.Slot.Sound, Math.Clamp(volume, 0f, 1f));
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v)) SetSoundPitch(v.Slot.Sound, pitch > 0f ? pitch : 1f);
    }

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && !v.Paused && IsSoundPlaying(v.Slot.Sound);

    /// <summary>
    /// Stays true while paused, unlike IsPlaying, and until Update notices that the sound has
    /// ended.
    /// </summary>
    public bool IsAlive(int voice) => _voices.ContainsKey(voice);

    public void Update(float unscaledDeltaTime)
    {
        if (!IsReady || _voices.Count == 0) return;
        foreach (var (id, v) in _voices)
        {
            if (v.Paused || IsSoundPlaying(v.Slot.Sound)) continue;
            // Looping is done by playing the sound again, so the repeat begins at the first update
            // after the end.
            if (v.Loop) PlaySound(v.Slot.Sound);
            else _ended.Add(id);
        }
        foreach (var id in _ended)
        {
            if (_voices.Remove(id, out var v)) v.Slot.Voice = 0;
        }
        _ended.Clear();
    }

    public void Dispose()
    {
        if (_disposed) return;
        // The handles are copied first because UnloadClip removes entries from _clips. Sounds are
        // released before the device closes.
        foreach (var clip in _clips.Values.Select(c => c.Handle).ToArray()) UnloadClip(clip);
        _disposed = true;
        if (_ownsDevice && IsAudioDeviceReady()) CloseAudioDevice();
    }
}
