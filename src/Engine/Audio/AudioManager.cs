namespace Engine;

/// <summary>A bus: a volume, a mute and a pause shared by the groups assigned to it.</summary>
public sealed class AudioBus
{
    internal AudioBus(string name, float volume) { Name = name; Volume = volume; }
    public string Name { get; }
    public float Volume { get; internal set; }
    public bool IsMuted { get; internal set; }
    public bool IsPaused { get; internal set; }
}

/// <summary>One variation of a group: a clip with its own volume and pitch.</summary>
public sealed class SoundVariation
{
    internal SoundVariation(SoundGroup group, int index, SoundVariationConfig c)
    {
        Group = group;
        Index = index;
        Name = string.IsNullOrEmpty(c.Name) ? group.Name + (index == 0 ? "" : index.ToString(System.Globalization.CultureInfo.InvariantCulture)) : c.Name;
        ClipPath = c.Clip;
        Volume = c.Volume;
        Pitch = c.Pitch <= 0f ? 1f : c.Pitch;
    }

    public SoundGroup Group { get; }
    public int Index { get; }
    public string Name { get; }
    public string ClipPath { get; }
    public float Volume { get; }
    public float Pitch { get; }
    internal AudioClipHandle Clip;
    internal bool ClipTried;
}

/// <summary>A named group of variations on a bus.</summary>
public sealed class SoundGroup
{
    internal SoundGroup(SoundGroupConfig c, AudioBus? bus)
    {
        Name = c.Name;
        Bus = bus;
        Repeat = c.Repeat;
        Volume = Math.Clamp(c.Volume, 0f, 1f);
        VoiceLimit = Math.Max(0, c.VoiceLimit);
        for (int i = 0; i < c.Variations.Count; i++) Variations.Add(new SoundVariation(this, i, c.Variations[i]));
    }

    public string Name { get; }
    public AudioBus? Bus { get; }
    public bool Repeat { get; }
    public float Volume { get; internal set; }
    public bool IsMuted { get; internal set; }
    public int VoiceLimit { get; }
    public List<SoundVariation> Variations { get; } = new();
    internal readonly List<PlayingSound> Playing = new();
    internal int LastVariation = -1;
    internal GroupFade? Fade;
}

internal sealed class GroupFade
{
    public float From, To, Duration, Elapsed;
    public Action? OnComplete;
}

public enum PlayingSoundState { Delayed, Playing, Stopped }

/// <summary>One play request of a group: waits for its delay, then plays one voice (a chained play moves on to further variations).</summary>
public sealed class PlayingSound
{
    readonly AudioManager _owner;

    internal PlayingSound(AudioManager owner, SoundVariation variation, float fraction, float pitch, float delay, bool chained, bool loop)
    {
        _owner = owner;
        Variation = variation;
        VolumeFraction = fraction;
        Pitch = pitch;
        DelayLeft = delay;
        Chained = chained;
        Loop = loop;
    }

    public SoundGroup Group => Variation.Group;
    public SoundVariation Variation { get; internal set; }
    public float VolumeFraction { get; }
    public float Pitch { get; }
    public bool Chained { get; }
    public bool Loop { get; }
    public PlayingSoundState State { get; internal set; }
    public bool IsPaused { get; internal set; }
    internal float DelayLeft;
    internal int Voice;
    internal float FadeMultiplier = 1f;
    internal float FadeRate;

    /// <summary>Playing now (not delayed, not paused, not ended).</summary>
    public bool IsPlaying => State == PlayingSoundState.Playing && !IsPaused && _owner.Backend.IsPlaying(Voice);

    public void Stop() => _owner.StopSound(this);
}

/// <summary>
/// Named sound groups with variations on buses, over an <see cref="IAudioBackend"/>. Delays and fades run on
/// unscaled time (sounds keep their pace at time scale 0). Missing groups, buses and variations are reported once each
/// and the call does nothing. Overlapping plays of one group each get their own voice.
/// </summary>
public sealed class AudioManager : IDisposable
{
    public const string BusBgm = "BusBgm";
    public const string BusEffect = "BusEffect";

    /// <summary>The configuration resource read when an engine starts, if it exists.</summary>
    public const string ConfigResource = "Audio/AudioConfig";

    /// <summary>The audio manager of the engine on this thread.</summary>
    public static AudioManager Instance =>
        EngineContext.Current.Services.Get<AudioManager>() ?? throw new InvalidOperationException("The audio manager is not installed");

    static readonly ImmutableArray<string> ClipExtensions = [".wav", ".ogg", ".mp3"];

    readonly Dictionary<string, SoundGroup> _groups = new(StringComparer.Ordinal);
    readonly Dictionary<string, AudioBus> _buses = new(StringComparer.Ordinal);
    readonly Dictionary<string, AudioClipHandle> _clips = new(StringComparer.Ordinal);
    readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    readonly List<PlayingSound> _all = new();
    readonly Random _random;
    float _master = 1f;
    bool _mutedAll;
    bool _volumesDirty;

    public AudioManager(IAudioBackend backend, int seed = 1234)
    {
        Backend = backend;
        _random = new Random(seed);
        _buses[BusBgm] = new AudioBus(BusBgm, 1f);
        _buses[BusEffect] = new AudioBus(BusEffect, 1f);
    }

    public IAudioBackend Backend { get; }

    /// <summary>Folder that clip paths are relative to; null = <c>Resources.Root</c>.</summary>
    public string? ClipRoot { get; set; }

    public IReadOnlyDictionary<string, SoundGroup> Groups => _groups;
    public IReadOnlyDictionary<string, AudioBus> Buses => _buses;

    /// <summary>Number of play requests not yet ended (delayed ones included).</summary>
    public int ActiveCount => _all.Count;

    // ---------------------------------------------------------------- configuration

    /// <summary>Adds the buses and groups of a configuration (a group or bus of an existing name is replaced).</summary>
    public void Configure(AudioConfig config)
    {
        foreach (var b in config.Buses)
        {
            if (string.IsNullOrEmpty(b.Name)) continue;
            if (_buses.TryGetValue(b.Name, out var existing)) existing.Volume = Math.Clamp(b.Volume, 0f, 1f);
            else _buses[b.Name] = new AudioBus(b.Name, Math.Clamp(b.Volume, 0f, 1f));
        }
        foreach (var g in config.Groups) AddGroup(g);
    }

    public SoundGroup AddGroup(SoundGroupConfig config)
    {
        if (string.IsNullOrEmpty(config.Name)) throw new ArgumentException("a sound group needs a name", nameof(config));
        AudioBus? bus = null;
        if (!string.IsNullOrEmpty(config.Bus) && !_buses.TryGetValue(config.Bus, out bus))
        {
            bus = new AudioBus(config.Bus, 1f);
            _buses[config.Bus] = bus;
        }
        if (_groups.TryGetValue(config.Name, out var old)) StopAllOfSound(old.Name);
        var group = new SoundGroup(config, bus);
        _groups[config.Name] = group;
        return group;
    }

    /// <summary>Loads a configuration from a JSON text resource; a missing or malformed one is logged and ignored.</summary>
    public bool LoadConfig(string json, string sourceName)
    {
        try
        {
            Configure(AudioConfig.FromJson(json));
            return true;
        }
        catch (System.Text.Json.JsonException e)
        {
            EngineLog.Error($"Audio: the configuration '{sourceName}' is malformed ({e.Message}); no groups were added from it");
            return false;
        }
    }

    /// <summary>Makes a clip path resolve to an already loaded clip (tests, generated sounds).</summary>
    public void RegisterClip(string path, AudioClipHandle clip) => _clips[path] = clip;

    /// <summary>Loads the clips of every variation now instead of at first play.</summary>
    public void Preload()
    {
        foreach (var g in _groups.Values)
            foreach (var v in g.Variations) EnsureClip(v);
    }

    // ---------------------------------------------------------------- playing

    /// <summary>Plays the group once. Returns false when nothing was scheduled.</summary>
    public bool PlaySoundAndForget(string group, float volumePercentage = 1f, float? pitch = null, float delaySoundTime = 0f,
        string? variationName = null) =>
        PlaySound(group, false, volumePercentage, pitch, delaySoundTime, variationName) is not null;

    /// <summary>
    /// The full play call. <paramref name="isChained"/> keeps the group going until stopped: one variation loops,
    /// several follow each other. Returns the play, or null when nothing was scheduled.
    /// <paramref name="isSingleSubscribedPlay"/> is accepted for callers that pass it and has no effect.
    /// </summary>
    public PlayingSound? PlaySound(string group, bool isChained = false, float volumePercentage = 1f, float? pitch = null,
        float delaySoundTime = 0f, string? variationName = null, bool isSingleSubscribedPlay = false)
    {
        _ = isSingleSubscribedPlay;
        var g = FindGroup(group, "play");
        if (g is null) return null;
        if (g.Variations.Count == 0)
        {
            ReportOnce("novar:" + group, $"Audio: sound group '{group}' has no variations; nothing plays");
            return null;
        }
        SoundVariation? variation;
        if (!string.IsNullOrEmpty(variationName))
        {
            variation = g.Variations.Find(v => v.Name == variationName);
            if (variation is null)
            {
                ReportOnce($"var:{group}/{variationName}",
                    $"Audio: sound group '{group}' has no variation '{variationName}' (it has: {string.Join(", ", g.Variations.Select(v => v.Name))})");
                return null;
            }
        }
        else
        {
            variation = PickVariation(g);
        }

        bool loop = g.Repeat || (isChained && g.Variations.Count == 1);
        float p = pitch is float given && given > 0f ? given : variation.Pitch;
        var sound = new PlayingSound(this, variation, Math.Max(0f, volumePercentage), p, Math.Max(0f, delaySoundTime),
            isChained && !loop, loop);

        if (g.VoiceLimit > 0)
        {
            while (g.Playing.Count >= g.VoiceLimit) StopSound(g.Playing[0]);
        }
        g.Playing.Add(sound);
        _all.Add(sound);
        if (sound.DelayLeft <= 0f) Start(sound);
        return sound;
    }

    SoundVariation PickVariation(SoundGroup g)
    {
        int n = g.Variations.Count;
        int index = 0;
        if (n > 1)
        {
            index = _random.Next(n - 1);
            if (index >= g.LastVariation && g.LastVariation >= 0) index++;
        }
        g.LastVariation = index;
        return g.Variations[index];
    }

    void Start(PlayingSound s)
    {
        var clip = EnsureClip(s.Variation);
        if (!clip.IsValid)
        {
            Finish(s);
            return;
        }
        s.Voice = Backend.Play(clip, EffectiveVolume(s), s.Pitch, s.Loop);
        if (s.Voice == 0)
        {
            Finish(s);
            return;
        }
        s.State = PlayingSoundState.Playing;
        if (s.IsPaused || (s.Group.Bus?.IsPaused ?? false)) Backend.Pause(s.Voice);
    }

    AudioClipHandle EnsureClip(SoundVariation v)
    {
        if (v.Clip.IsValid || v.ClipTried) return v.Clip;
        v.ClipTried = true;
        v.Clip = LoadClip(v.ClipPath, $" of sound group '{v.Group.Name}'");
        return v.Clip;
    }

    /// <summary>
    /// The clip at a resource path (no extension; .wav, .ogg or .mp3), loaded once and shared with the groups;
    /// <see cref="AudioClipHandle.None"/> (reported once) when the path is not a resource path or no file is there.
    /// </summary>
    public AudioClipHandle LoadClip(string resourcePath) => LoadClip(resourcePath, "");

    AudioClipHandle LoadClip(string path, string owner)
    {
        if (_clips.TryGetValue(path, out var known)) return known;
        string root = ClipRoot ?? Resources.Root;
        string rel = path.Replace('\\', '/').Trim('/');
        if (rel.Length == 0 || Path.IsPathRooted(rel) || rel.Split('/').Contains(".."))
        {
            ReportOnce("clip:" + path, $"Audio: clip path '{path}'{owner} is not a resource path; it is ignored");
            return AudioClipHandle.None;
        }
        foreach (var ext in ClipExtensions)
        {
            string file = Path.Combine(root, rel + ext);
            if (File.Exists(file))
            {
                AudioClipHandle clip;
                try { clip = Backend.LoadClip(file); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or FormatException)
                {
                    clip = AudioClipHandle.None;
                    ReportOnce("clip:" + path, $"Audio: clip '{path}'{owner} could not be read ({ex.Message}); it stays silent");
                }
                if (!clip.IsValid) ReportOnce("clip:" + path, $"Audio: clip '{path}'{owner} could not be read; it stays silent");
                // a damaged clip is tried once: later plays stay silent without another attempt or log line
                _clips[path] = clip;
                return clip;
            }
        }
        ReportOnce("clip:" + path, $"Audio: clip '{path}'{owner} not found under {root} (.wav, .ogg, .mp3)");
        return AudioClipHandle.None;
    }

    // ---------------------------------------------------------------- queries

    /// <summary>Whether the group's first variation is playing now; false for a missing group.</summary>
    public bool IsPlaying(string group)
    {
        if (!_groups.TryGetValue(group, out var g)) return false;
        foreach (var s in g.Playing)
            if (s.Variation.Index == 0 && s.IsPlaying) return true;
        return false;
    }

    /// <summary>Whether any variation of the group is playing now.</summary>
    public bool IsAnyPlaying(string group)
    {
        if (!_groups.TryGetValue(group, out var g)) return false;
        foreach (var s in g.Playing) if (s.IsPlaying) return true;
        return false;
    }

    public bool HasGroup(string group) => _groups.ContainsKey(group);

    // ---------------------------------------------------------------- stop, pause, mute

    public void StopAllOfSound(string group)
    {
        var g = FindGroup(group, "stop");
        if (g is null) return;
        for (int i = g.Playing.Count - 1; i >= 0; i--) StopSound(g.Playing[i]);
    }

    internal void StopSound(PlayingSound s)
    {
        if (s.State == PlayingSoundState.Stopped) return;
        if (s.Voice != 0) Backend.Stop(s.Voice);
        Finish(s);
    }

    void Finish(PlayingSound s)
    {
        s.State = PlayingSoundState.Stopped;
        s.Group.Playing.Remove(s);
        _all.Remove(s);
    }

    public void StopEverything()
    {
        for (int i = _all.Count - 1; i >= 0; i--) StopSound(_all[i]);
    }

    public void PauseEverything()
    {
        foreach (var s in _all) SetPaused(s, true);
    }

    public void UnpauseEverything()
    {
        foreach (var b in _buses.Values) b.IsPaused = false;
        foreach (var s in _all) SetPaused(s, false);
    }

    void SetPaused(PlayingSound s, bool paused)
    {
        s.IsPaused = paused;
        if (s.Voice == 0) return;
        if (paused) Backend.Pause(s.Voice); else Backend.Resume(s.Voice);
    }

    public bool IsEverythingMuted => _mutedAll;

    public void MuteEverything() { _mutedAll = true; _volumesDirty = true; RefreshVolumes(); }
    public void UnmuteEverything() { _mutedAll = false; _volumesDirty = true; RefreshVolumes(); }

    /// <summary>Master volume 0..1 over every group and bus.</summary>
    public float MasterVolumeLevel
    {
        get => _master;
        set { _master = Math.Clamp(value, 0f, 1f); _volumesDirty = true; RefreshVolumes(); }
    }

    /// <summary>The group's volume 0..1; 0 for a missing group.</summary>
    public float GetGroupVolume(string group) => FindGroup(group, "get the volume of")?.Volume ?? 0f;

    public void SetGroupVolume(string group, float volume)
    {
        var g = FindGroup(group, "set the volume of");
        if (g is null) return;
        g.Volume = Math.Clamp(volume, 0f, 1f);
        _volumesDirty = true;
        RefreshVolumes();
    }

    public bool IsGroupMuted(string group) => _groups.TryGetValue(group, out var g) && g.IsMuted;

    /// <summary>Mutes the group unless it already is; returns whether anything changed.</summary>
    public bool MuteGroup(string group) => SetGroupMute(group, true);

    /// <summary>Unmutes the group unless it already is unmuted; returns whether anything changed.</summary>
    public bool UnmuteGroup(string group) => SetGroupMute(group, false);

    public bool SetGroupMute(string group, bool mute)
    {
        var g = FindGroup(group, mute ? "mute" : "unmute");
        if (g is null || g.IsMuted == mute) return false;
        g.IsMuted = mute;
        _volumesDirty = true;
        RefreshVolumes();
        return true;
    }

    public bool IsBusMuted(string bus) => _buses.TryGetValue(bus, out var b) && b.IsMuted;

    /// <summary>Mutes the bus unless it already is; returns whether anything changed.</summary>
    public bool MuteBus(string bus) => SetBusMute(bus, true);

    /// <summary>Unmutes the bus unless it already is unmuted; returns whether anything changed.</summary>
    public bool UnmuteBus(string bus) => SetBusMute(bus, false);

    bool SetBusMute(string bus, bool mute)
    {
        var b = FindBus(bus, mute ? "mute" : "unmute");
        if (b is null || b.IsMuted == mute) return false;
        b.IsMuted = mute;
        _volumesDirty = true;
        RefreshVolumes();
        return true;
    }

    public float GetBusVolume(string bus) => FindBus(bus, "get the volume of")?.Volume ?? 0f;

    public void SetBusVolume(string bus, float volume)
    {
        var b = FindBus(bus, "set the volume of");
        if (b is null) return;
        b.Volume = Math.Clamp(volume, 0f, 1f);
        _volumesDirty = true;
        RefreshVolumes();
    }

    public void PauseBus(string bus) => SetBusPaused(bus, true);
    public void UnpauseBus(string bus) => SetBusPaused(bus, false);

    void SetBusPaused(string bus, bool paused)
    {
        var b = FindBus(bus, paused ? "pause" : "unpause");
        if (b is null) return;
        b.IsPaused = paused;
        foreach (var s in _all) if (s.Group.Bus == b) SetPaused(s, paused);
    }

    public void StopBus(string bus)
    {
        var b = FindBus(bus, "stop");
        if (b is null) return;
        for (int i = _all.Count - 1; i >= 0; i--) if (_all[i].Group.Bus == b) StopSound(_all[i]);
    }

    // ---------------------------------------------------------------- fades

    /// <summary>Fades every current play of the group to silence over the time, then stops them (at once for 0 or less).</summary>
    public void FadeOutAllOfSound(string group, float fadeTime)
    {
        var g = FindGroup(group, "fade out");
        if (g is null) return;
        for (int i = g.Playing.Count - 1; i >= 0; i--)
        {
            var s = g.Playing[i];
            if (fadeTime <= 0f) StopSound(s);
            else s.FadeRate = Math.Max(s.FadeRate, s.FadeMultiplier / fadeTime);
        }
    }

    /// <summary>
    /// Fades the group's volume to the target over the time, then calls <paramref name="onComplete"/>. The group keeps
    /// playing at the new volume. A newer fade of the same group replaces an unfinished one (whose callback is dropped).
    /// For a missing group the callback runs at once, so that callers waiting on it go on.
    /// </summary>
    public void FadeSoundGroupToVolume(string group, float targetVolume, float fadeTime, Action? onComplete = null)
    {
        var g = FindGroup(group, "fade");
        if (g is null)
        {
            onComplete?.Invoke();
            return;
        }
        float target = Math.Clamp(targetVolume, 0f, 1f);
        if (fadeTime <= 0f)
        {
            g.Fade = null;
            g.Volume = target;
            _volumesDirty = true;
            RefreshVolumes();
            onComplete?.Invoke();
            return;
        }
        g.Fade = new GroupFade { From = g.Volume, To = target, Duration = fadeTime, OnComplete = onComplete };
    }

    // ---------------------------------------------------------------- frame

    List<Action>? _callbacks;

    /// <summary>Advances delays, fades and chains by the real frame time; called by the loop.</summary>
    public void Tick(float unscaledDeltaTime)
    {
        float dt = Math.Max(0f, unscaledDeltaTime);
        Backend.Update(dt);

        foreach (var g in _groups.Values)
        {
            if (g.Fade is not { } f) continue;
            f.Elapsed += dt;
            float k = Math.Clamp(f.Elapsed / f.Duration, 0f, 1f);
            g.Volume = f.From + (f.To - f.From) * k;
            _volumesDirty = true;
            if (k >= 1f)
            {
                g.Fade = null;
                if (f.OnComplete is not null) (_callbacks ??= new()).Add(f.OnComplete);
            }
        }

        for (int i = _all.Count - 1; i >= 0; i--)
        {
            if (i >= _all.Count) continue;
            var s = _all[i];
            if (s.State == PlayingSoundState.Delayed)
            {
                if (s.IsPaused || (s.Group.Bus?.IsPaused ?? false)) continue;
                s.DelayLeft -= dt;
                if (s.DelayLeft <= 0f) Start(s);
                continue;
            }
            if (s.FadeRate > 0f && !s.IsPaused)
            {
                s.FadeMultiplier -= s.FadeRate * dt;
                _volumesDirty = true;
                if (s.FadeMultiplier <= 0f)
                {
                    StopSound(s);
                    continue;
                }
            }
            if (!Backend.IsAlive(s.Voice))
            {
                if (s.Chained)
                {
                    s.Variation = PickVariation(s.Group);
                    Start(s);
                }
                else
                {
                    Finish(s);
                }
            }
        }

        RefreshVolumes();

        if (_callbacks is { Count: > 0 })
        {
            var run = _callbacks.ToArray();
            _callbacks.Clear();
            foreach (var cb in run)
            {
                try { cb(); }
                catch (Exception e) { EngineLog.Exception(e, "Audio: a fade completion callback failed"); }
            }
        }
    }

    void RefreshVolumes()
    {
        if (!_volumesDirty) return;
        _volumesDirty = false;
        foreach (var s in _all)
            if (s.State == PlayingSoundState.Playing) Backend.SetVolume(s.Voice, EffectiveVolume(s));
    }

    /// <summary>The volume a play is heard at: variation × fraction × group × bus × master × fade, 0 when muted.</summary>
    public float EffectiveVolume(PlayingSound s)
    {
        var g = s.Group;
        if (_mutedAll || g.IsMuted || (g.Bus?.IsMuted ?? false)) return 0f;
        float v = s.Variation.Volume * s.VolumeFraction * g.Volume * (g.Bus?.Volume ?? 1f) * _master * Math.Max(0f, s.FadeMultiplier);
        return Math.Clamp(v, 0f, 1f);
    }

    // ---------------------------------------------------------------- helpers

    SoundGroup? FindGroup(string name, string action)
    {
        if (name is not null && _groups.TryGetValue(name, out var g)) return g;
        ReportOnce("group:" + name, $"Audio: cannot {action} sound group '{name}': no such group");
        return null;
    }

    AudioBus? FindBus(string name, string action)
    {
        if (name is not null && _buses.TryGetValue(name, out var b)) return b;
        ReportOnce("bus:" + name, $"Audio: cannot {action} bus '{name}': no such bus (buses: {string.Join(", ", _buses.Keys)})");
        return null;
    }

    void ReportOnce(string key, string message)
    {
        if (_reported.Add(key)) EngineLog.Warning(message);
    }

    public void Dispose()
    {
        StopEverything();
        foreach (var clip in _clips.Values.Distinct()) if (clip.IsValid) Backend.UnloadClip(clip);
        _clips.Clear();
    }
}
