/*
 * Simulates audio playback in memory: clips are only an id, a length and a name, and voices are
 * counters that move forward when Update is called. Loading or creating a clip registers it under
 * a new id, Play turns that id into a voice, and Update ends the voice once its position reaches
 * the clip length. Without Update calls, a voice that nobody stops stays alive indefinitely. The
 * WAV helper supplies clip lengths from file headers and can also build small PCM files, whose
 * headers it can read back.
 */
namespace Engine;

/// <summary>
/// Audio without a device, for tests and headless runs. Voices "play" for the clip's length divided by the pitch,
/// advanced by <see cref="Update"/>; the record of what was played can be inspected.
/// Clip files are read only for their length (WAV headers); other formats, or unreadable files, count as 1 second.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    /// <summary>
    /// The live, mutable state of one playback. The same object sits in the active table and in the
    /// history, so a test holding it sees later volume, pause and stop changes.
    /// </summary>
    public sealed class Voice
    {
        public int Id;
        public AudioClipHandle Clip;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public bool Paused;
        public bool Stopped;
        /// <summary>
        /// Seconds of clip material consumed, not elapsed time: at pitch 2, half a second of
        /// updates moves this by 1.
        /// </summary>
        public float Position;
        public bool Finished => Stopped;
    }

    readonly Dictionary<int, AudioClipHandle> _clips = new();
    readonly Dictionary<int, Voice> _voices = new();
    readonly List<Voice> _history = new();
    /// <summary>
    /// Both counters start at 1 and only go up, so 0 stays free to mean "no clip" or "no voice",
    /// and an old id cannot match a newer entry.
    /// </summary>
    int _nextClip = 1;
    int _nextVoice = 1;

    public string Name => "null";
    public bool IsReady => true;
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Every voice started, in order (kept after it ends).</summary>
    public IReadOnlyList<Voice> History => _history;

    /// <summary>Voices that have not ended.</summary>
    public IEnumerable<Voice> ActiveVoices => _voices.Values.Where(v => !v.Stopped);

    /// <summary>When false, <see cref="Play"/> keeps only active voices and no history (for benchmarks).</summary>
    public bool RecordHistory { get; set; } = true;

    /// <summary>
    /// Looks among the current voices first, then scans the history for ended ones. With
    /// RecordHistory off, a voice that has been removed from the table gives null.
    /// </summary>
    public Voice? GetVoice(int id) => _voices.TryGetValue(id, out var v) ? v : _history.FirstOrDefault(h => h.Id == id);

    public AudioClipHandle LoadClip(string filePath)
    {
        if (!File.Exists(filePath))
        {
            EngineLog.Warning($"Audio: clip file not found: {filePath}");
            return AudioClipHandle.None;
        }
        // The fallback length, kept when the header reader returns false, as it does for a file
        // that is not WAV.
        float length = 1f;
        try
        {
            if (WaveFile.TryReadLength(filePath, out var l)) length = l;
        }
        catch (IOException) { }
        return Register(Path.GetFileNameWithoutExtension(filePath), length);
    }

    public AudioClipHandle CreateClip(string name, ReadOnlySpan<short> samples, int channels, int sampleRate)
    {
        // Samples are interleaved, so the total is divided by channels and then by rate: 88200
        // samples, 2 channels at 44100 Hz give 1 second. A zero or negative channel count or rate
        // gives length 0 instead of a division by zero.
        float length = channels > 0 && sampleRate > 0 ? samples.Length / (float)channels / sampleRate : 0f;
        return Register(name, length);
    }

    /// <summary>A clip of the given length with no data (tests).</summary>
    public AudioClipHandle CreateClip(string name, float lengthSeconds) => Register(name, lengthSeconds);

    AudioClipHandle Register(string name, float length)
    {
        var handle = new AudioClipHandle(_nextClip++, length, name);
        _clips[handle.Id] = handle;
        return handle;
    }

    public void UnloadClip(AudioClipHandle clip)
    {
        _clips.Remove(clip.Id);
        // Voices of the clip are flagged but keep their entries in the table, which is why
        // IsAlive, IsPlaying, ActiveVoices and Update test Stopped as well as looking up the id.
        foreach (var v in _voices.Values) if (v.Clip.Id == clip.Id) v.Stopped = true;
    }

    public int Play(AudioClipHandle clip, float volume, float pitch, bool loop)
    {
        // Only the id is checked against the registered clips; the length used later comes from
        // the handle passed in. A default handle has id 0, which is never registered, so it yields
        // 0 here.
        if (!_clips.ContainsKey(clip.Id)) return 0;
        var v = new Voice { Id = _nextVoice++, Clip = clip, Volume = volume, Pitch = pitch, Loop = loop };
        _voices[v.Id] = v;
        if (RecordHistory) _history.Add(v);
        return v.Id;
    }

    /// <summary>
    /// Removes the voice and then flags it, so holders of the object and the history see that it
    /// ended. Unknown or already ended ids do nothing, so repeated calls are harmless.
    /// </summary>
    public void Stop(int voice) { if (_voices.Remove(voice, out var v)) v.Stopped = true; }
    public void Pause(int voice) { if (_voices.TryGetValue(voice, out var v)) v.Paused = true; }
    public void Resume(int voice) { if (_voices.TryGetValue(voice, out var v)) v.Paused = false; }
    public void SetVolume(int voice, float volume) { if (_voices.TryGetValue(voice, out var v)) v.Volume = volume; }
    public void SetPitch(int voice, float pitch) { if (_voices.TryGetValue(voice, out var v)) v.Pitch = pitch; }
    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && !v.Paused && !v.Stopped;
    public bool IsAlive(int voice) => _voices.TryGetValue(voice, out var v) && !v.Stopped;

    /// <summary>
    /// Scratch list reused between updates, created only when a first voice ends, so frames without
    /// endings allocate nothing for it.
    /// </summary>
    List<int>? _ended;

    public void Update(float unscaledDeltaTime)
    {
        foreach (var v in _voices.Values)
        {
            if (v.Paused || v.Stopped) continue;
            // Pitch acts as playback speed: a 2 second clip at pitch 2 ends after 1 second of
            // updates. Negative pitch counts as 0, so the position holds still rather than running
            // backwards.
            v.Position += unscaledDeltaTime * Math.Max(0f, v.Pitch);
            if (v.Position >= v.Clip.Length)
            {
                // The remainder keeps the overshoot, so a 1 second loop at 1.25 continues from
                // 0.25. A looping clip of length 0 ends instead, because a remainder by zero would
                // turn the position into NaN.
                if (v.Loop && v.Clip.Length > 0f) v.Position %= v.Clip.Length;
                else (_ended ??= new()).Add(v.Id);
            }
        }
        if (_ended is { Count: > 0 })
        {
            // Ending is put off until the loop above is done, because Stop removes entries from
            // the dictionary being enumerated there.
            foreach (var id in _ended) Stop(id);
            _ended.Clear();
        }
    }

    public void Dispose()
    {
        // The history and the id counters are left as they are, so what was played can still be
        // inspected afterwards.
        _voices.Clear();
        _clips.Clear();
    }
}

/// <summary>Reads and writes plain PCM WAV files (enough for lengths and for making test tones).</summary>
public static class WaveFile
{
    /// <summary>
    /// The length in seconds from a RIFF/WAVE header; false when the file is not such a file, is damaged or cannot be
    /// read (it never throws).
    /// </summary>
    public static bool TryReadLength(string path, out float seconds)
    {
        seconds = 0f;
        // Truncated data surfaces as EndOfStreamException, which is an IOException, so the filter
        // below turns it into false too.
        try { return ReadLength(path, out seconds); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            seconds = 0f;
            return false;
        }
    }

    private static bool Tag(BinaryReader r, string tag)
    {
        var b = r.ReadBytes(4);
        // ReadBytes may return fewer than 4 bytes at the end of the file, so the length is tested
        // before indexing. The tag must have at least 4 characters.
        return b.Length == 4 && b[0] == tag[0] && b[1] == tag[1] && b[2] == tag[2] && b[3] == tag[3];
    }

    /// <summary>
    /// Walks the chunks in file order, remembers the byte rate from "fmt " and divides the size of
    /// the first "data" chunk by it. Samples are never read, so the cost does not grow with the
    /// audio data.
    /// </summary>
    private static bool ReadLength(string path, out float seconds)
    {
        seconds = 0f;
        using var fs = File.OpenRead(path);
        using var r = new BinaryReader(fs);
        // 12 bytes cover the RIFF tag, the 4-byte size and the WAVE tag. The size is read only to
        // step over it.
        if (fs.Length < 12 || !Tag(r, "RIFF")) return false;
        r.ReadInt32();
        if (!Tag(r, "WAVE")) return false;
        int byteRate = 0;
        while (fs.Position + 8 <= fs.Length)
        {
            var id = r.ReadBytes(4);
            int size = r.ReadInt32();
            // A chunk size above int.MaxValue appears negative here and is rejected, since it
            // would move the position backwards.
            if (size < 0) return false;
            bool fmt = id[0] == 'f' && id[1] == 'm' && id[2] == 't' && id[3] == ' ';
            bool data = id[0] == 'd' && id[1] == 'a' && id[2] == 't' && id[3] == 'a';
            if (fmt && size >= 16)
            {
                if (fs.Position + 16 > fs.Length) return false;
                long start = fs.Position;
                // Skips format, channel count and sample rate (2 + 2 + 4 bytes) to reach the byte
                // rate at offset 8 of the chunk.
                r.ReadInt16(); r.ReadInt16(); r.ReadInt32();
                byteRate = r.ReadInt32();
                fs.Position = start + size;
            }
            else if (data)
            {
                // Still 0 when "data" comes before a usable "fmt " chunk; no length can be worked
                // out then.
                if (byteRate <= 0) return false;
                // The declared size is capped by the bytes really left, so a cut-off file reports
                // the length it still holds. With 44100 bytes at a byte rate of 44100, the result
                // is 1 second.
                long available = Math.Min(size, fs.Length - fs.Position);
                seconds = available / (float)byteRate;
                return true;
            }
            else
            {
                // RIFF chunks are padded to an even size, so a 5-byte chunk takes 6 bytes; without
                // the extra step the next header would be read one byte early.
                fs.Position += size + (size & 1);
            }
        }
        return false;
    }

    /// <summary>A mono 16-bit sine tone with short fades at both ends, as WAV bytes.</summary>
    public static byte[] SineTone(float frequency, float seconds, int sampleRate = 22050, float amplitude = 0.5f)
    {
        int n = Math.Max(1, (int)(seconds * sampleRate));
        var samples = new short[n];
        // At most a hundredth of a second, 220 samples at 22050 Hz, and at most a quarter of the
        // tone, so the two fades cannot overlap. Under 4 samples it is 0 and no fade applies.
        int fade = Math.Min(n / 4, sampleRate / 100);
        for (int i = 0; i < n; i++)
        {
            float env = 1f;
            if (fade > 0 && i < fade) env = i / (float)fade;
            // Falls from 219/220 to exactly 0 on the last sample when fade is 220, so the tone
            // ends without a click.
            if (fade > 0 && i >= n - fade) env = (n - 1 - i) / (float)fade;
            // Amplitude must stay within 0..1 for the product to fit a short.
            samples[i] = (short)(Math.Sin(2 * Math.PI * frequency * i / sampleRate) * amplitude * env * short.MaxValue);
        }
        return Encode(samples, 1, sampleRate);
    }

    /// <summary>
    /// Writes a 44-byte header followed by the samples, which must already be interleaved by
    /// channel. BinaryWriter is little-endian, as WAV requires.
    /// </summary>
    public static byte[] Encode(ReadOnlySpan<short> samples, int channels, int sampleRate)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int dataBytes = samples.Length * 2;
        // The u8 literals go out as raw bytes; writing a string would put a length prefix before
        // the tag.
        w.Write("RIFF"u8);
        // The RIFF size excludes its own first 8 bytes: 4 for WAVE, 24 for the fmt chunk and 8 for
        // the data header make 36.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        // Format 1 is uncompressed PCM. The later fields follow from 2 bytes per sample: byte
        // rate, then bytes per frame, then 16 bits.
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in samples) w.Write(s);
        w.Flush();
        return ms.ToArray();
    }
}
