/*
 * Checks each listed sound as a separate theory case: the name is resolved to a file, then the
 * file is tested according to its extension. An OGG file gets only a signature and size check,
 * while a WAV is parsed by ReadPcm16 and judged by its loudest sample. The sound folder is found
 * by walking up from the test binaries to the solution file.
 */
using System.Buffers.Binary;
using System.Text;

namespace Game.Tests.Content;

/// <summary>The shipped sounds: every name the game plays exists under resources/Sound, and each WAV is a real,
/// audible, unclipped 16-bit clip.</summary>
public sealed class SoundContentTests
{
    /// <summary>
    /// Entries are file names without folder or extension, matched as spelled. A sound missing from
    /// this list is not checked.
    /// </summary>
    public static readonly TheoryData<string> Names = new()
    {
        "BGM_Award", "BGM_Fighting", "BGM_Fighting_Boss", "BGM_Fishtank", "BGM_Multi_Failure", "BGM_Multi_Success",
        "FX_Enchant_01", "FX_Enchant_02", "FX_Fish_Struggle", "FX_Fish_Whale", "FX_Rod_Cut", "FX_Rod_Draw",
        "FX_Rod_Spool", "FX_Rod_Throw", "FX_Rod_Unwind", "FX_Sea_Ripple", "FX_SK_Point", "FX_SK_Push",
        "FX_UI_Button", "FX_UI_Coin", "FX_UI_Count", "FX_UI_Countdown", "FX_UI_Counthorn", "FX_UI_Event",
        "FX_UI_Feed", "FX_UI_Firework", "FX_UI_Landing", "FX_UI_Lvup", "FX_UI_Mark", "FX_UI_Pop", "FX_UI_Reel_On",
        "FX_UI_Tension_Up", "FX_UI_Touch", "FX_Water_Jump", "FX_Water_Plop", "FX_Water_Splash",
        "Voice_Cool", "Voice_Crazy", "Voice_Hook", "Voice_Perfect", "Voice_Strike_1", "Voice_Strike_2",
        "FX_Fishing_Cri", "FX_Fishing_Hit", "FX_Fishing_Smahsh", "FX_Upgrade", "FX_Bingo", "FX_Bingo_Reset",
        "FX_Bingo_Challenge", "FX_Bingo_Clear", "FX_Bingo_Lvup",
    };

    private static readonly string SoundRoot = Path.Combine(RepoRoot(), "src", "Game", "resources", "Sound");

    [Theory]
    [MemberData(nameof(Names))]
    public void EverySoundExistsAndIsAudible(string name)
    {
        // Candidates come in the order SFX .wav, SFX .ogg, BGM .wav, BGM .ogg, and the first that
        // exists is the one tested.
        var candidates = from folder in new[] { "SFX", "BGM" }
                         from ext in new[] { ".wav", ".ogg" }
                         select Path.Combine(SoundRoot, folder, name + ext);
        var path = candidates.FirstOrDefault(File.Exists);
        Assert.True(path != null, $"no sound file for {name} under {SoundRoot}");

        var bytes = File.ReadAllBytes(path!);
        if (path!.EndsWith(".ogg", StringComparison.Ordinal))
        {
            Assert.Equal("OggS", Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.True(bytes.Length > 4096, $"{name}.ogg is only {bytes.Length} bytes");
            return;
        }

        var samples = ReadPcm16(bytes, name);
        Assert.NotEmpty(samples);
        // Widened to int because Math.Abs throws on the short -32768; as an int it gives 32768,
        // which then fails the clipping check.
        int peak = samples.Max(s => Math.Abs((int)s));
        // The floor is about a tenth of full scale, so accepted peaks run from 3277 to 32766.
        Assert.True(peak > 3276, $"{name} is silent or nearly so (peak {peak} of 32767)");
        Assert.True(peak < 32767, $"{name} clips");
    }

    /// <summary>The samples of a mono or multi-channel 16-bit PCM WAV (all channels interleaved).</summary>
    private static short[] ReadPcm16(byte[] b, string name)
    {
        Assert.True(b.Length >= 12 && Encoding.ASCII.GetString(b, 0, 4) == "RIFF" && Encoding.ASCII.GetString(b, 8, 4) == "WAVE",
            $"{name}.wav has no RIFF/WAVE header");
        bool pcm16 = false;
        for (int at = 12; at + 8 <= b.Length;)
        {
            string id = Encoding.ASCII.GetString(b, at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at + 4));
            Assert.True(size >= 0 && at + 8 + size <= b.Length, $"{name}.wav chunk '{id}' runs past the end");
            var body = b.AsSpan(at + 8, size);
            // The format tag is at offset 0 of the chunk and the bits per sample at offset 14; tag
            // 1 means plain PCM.
            if (id == "fmt ")
                pcm16 = BinaryPrimitives.ReadInt16LittleEndian(body) == 1 && BinaryPrimitives.ReadInt16LittleEndian(body[14..]) == 16;
            else if (id == "data")
            {
                // The format chunk must come before the data chunk, since pcm16 is still false
                // otherwise.
                Assert.True(pcm16, $"{name}.wav is not 16-bit PCM (or its format chunk is missing)");
                var samples = new short[size / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]);
                return samples;
            }
            // RIFF chunks are padded to an even length: a size of 5 advances 8 + 5 + 1 = 14 bytes.
            at += 8 + size + (size & 1);
        }
        Assert.Fail($"{name}.wav has no data chunk");
        return [];
    }

    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "TideQuest.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("TideQuest.slnx not found above " + AppContext.BaseDirectory);
    }
}
