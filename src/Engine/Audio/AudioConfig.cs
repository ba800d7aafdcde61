using System.Text.Json;

namespace Engine;

/// <summary>
/// The audio manager's configuration, a JSON resource (public fields are the members):
/// <code>
/// {
///   "buses":  [ { "name": "BusBgm", "volume": 1 }, { "name": "BusEffect", "volume": 1 } ],
///   "groups": [ { "name": "FX_UI_Button", "bus": "BusEffect", "repeat": false, "volume": 1, "voiceLimit": 0,
///                 "variations": [ { "name": "FX_UI_Button", "clip": "Sound/SFX/FX_UI_Button", "volume": 1, "pitch": 1 } ] } ]
/// }
/// </code>
/// A clip is a resource path without extension (".wav", ".ogg" and ".mp3" are tried in that order).
/// </summary>
public sealed class AudioConfig
{
    public List<AudioBusConfig> Buses = new();
    public List<SoundGroupConfig> Groups = new();

    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads a configuration; malformed text raises <see cref="JsonException"/>.</summary>
    public static AudioConfig FromJson(string json) =>
        JsonSerializer.Deserialize<AudioConfig>(json, Options) ?? new AudioConfig();

    public string ToJson() => JsonSerializer.Serialize(this, new JsonSerializerOptions(Options) { WriteIndented = true });
}

public sealed class AudioBusConfig
{
    public string Name = "";
    public float Volume = 1f;

    public AudioBusConfig() { }
    public AudioBusConfig(string name, float volume = 1f) { Name = name; Volume = volume; }
}

public sealed class SoundGroupConfig
{
    public string Name = "";
    /// <summary>Bus name; empty = no bus.</summary>
    public string Bus = "";
    /// <summary>Every play of the group repeats until stopped.</summary>
    public bool Repeat;
    public float Volume = 1f;
    /// <summary>Most voices of the group at once (the oldest stops for a new one); 0 = no limit.</summary>
    public int VoiceLimit;
    public List<SoundVariationConfig> Variations = new();

    public SoundGroupConfig() { }

    public SoundGroupConfig(string name, string bus, params SoundVariationConfig[] variations)
    {
        Name = name;
        Bus = bus;
        Variations = variations.ToList();
    }
}

public sealed class SoundVariationConfig
{
    public string Name = "";
    /// <summary>Resource path of the clip, without extension.</summary>
    public string Clip = "";
    public float Volume = 1f;
    public float Pitch = 1f;

    public SoundVariationConfig() { }

    public SoundVariationConfig(string name, string clip, float volume = 1f, float pitch = 1f)
    {
        Name = name;
        Clip = clip;
        Volume = volume;
        Pitch = pitch;
    }
}
