/*
 * Feeds malformed WAV bytes to the length reader and then to the whole audio path. Each row gets
 * its own temporary folder, is read directly, and is then played and loaded repeatedly under a
 * MediaHost. The log is the evidence: no exception entries, and no more than one entry naming the
 * clip.
 */
namespace Engine.Tests.Audio;

/// <summary>Clip files that cannot be read: each is reported once and stays silent, and nothing around it stops.</summary>
public class DamagedClipTests
{
    public static TheoryData<string, byte[]> Damaged => new()
    {
        // "RIF" and a four-byte character: reading the tag as text needed five characters and threw
        { "a character across the tag", new byte[] { (byte)'R', (byte)'I', (byte)'F', 0xF0, 0x9F, 0x98, 0x80, 0, 0, 0, 0, 0, 0, 0 } },
        { "a header cut short", "RIFF\x10\0\0\0WAVEfmt \x10\0\0\0\x01"u8.ToArray() },
        { "a negative chunk", "RIFF\x10\0\0\0WAVEdata\xff\xff\xff\xff"u8.ToArray() },
        { "plain text", "not a sound at all, just text"u8.ToArray() },
        { "empty", Array.Empty<byte>() },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedClipIsReportedOnceAndStaysSilent(string what, byte[] bytes)
    {
        // The GUID keeps rows and parallel runs from sharing a folder.
        var root = Path.Combine(Path.GetTempPath(), "tq-clips-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Sound"));
        File.WriteAllBytes(Path.Combine(root, "Sound", "click.wav"), bytes);
        try
        {
            Assert.False(WaveFile.TryReadLength(Path.Combine(root, "Sound", "click.wav"), out var seconds), what);
            Assert.Equal(0f, seconds);

            // Declared inside the try, so the host is disposed before the finally block deletes
            // its folder.
            using var h = new MediaHost(root);
            var audio = h.AudioManager;
            audio.ClipRoot = root;
            audio.AddGroup(new SoundGroupConfig("FX_Click", AudioManager.BusEffect, new SoundVariationConfig("click", "Sound/click")));
            // Five rounds reach the clip both by group and by path, so a failure that was not
            // remembered would be logged repeatedly.
            for (int i = 0; i < 5; i++)
            {
                audio.PlaySoundAndForget("FX_Click");
                _ = audio.LoadClip("Sound/click");
                h.Frames(1);
            }
            Assert.DoesNotContain(h.Ctx.LogEntries.Snapshot(), e => e.Message.StartsWith("Exception", StringComparison.Ordinal));
            Assert.True(h.CountLog("Sound/click") <= 1, string.Join("\n", h.Warnings));
        }
        finally { Directory.Delete(root, true); }
    }
}
