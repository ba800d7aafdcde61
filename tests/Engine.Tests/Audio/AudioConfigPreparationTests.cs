/*
 * Covers the hand-over of a sound configuration through the static AudioConfigPreparation: Start
 * reads a folder's file, Pending holds the task, and a MediaHost on the same folder takes the
 * result. Since one slot is shared, the order of Start, rewriting and creating hosts decides what
 * each host sees.
 */
namespace Engine.Tests.Audio;

/// <summary>The sound configuration read on another thread before the engine exists, then taken by the engine of that folder.</summary>
public class AudioConfigPreparationTests
{
    /// <summary>
    /// The group name marks which version of the file a host has loaded.
    /// </summary>
    private static string Config(string group) =>
        "{ \"groups\": [ { \"name\": \"" + group + "\", \"bus\": \"BusEffect\", \"variations\": [ { \"clip\": \"Sound/SFX/" + group + "\" } ] } ] }";

    [Fact]
    public async Task TheEngineOfTheFolderTakesWhatWasReadAheadAndAnotherFolderReadsItsOwn()
    {
        using var ahead = new TempResources();
        using var other = new TempResources();
        ahead.Write("Audio/AudioConfig.json", Config("FX_ReadAhead"));
        other.Write("Audio/AudioConfig.json", Config("FX_Other"));
        AudioConfigPreparation.Start(ahead.Root);
        // Without this wait the rewrite below could overtake the read.
        await AudioConfigPreparation.Pending!;
        ahead.Write("Audio/AudioConfig.json", Config("FX_Rewritten")); // the engine must not read the file again

        // The other folder's host comes first, to show that it neither uses nor uses up the
        // waiting result.
        using (var h = new MediaHost(other.Root))
        {
            Assert.True(h.AudioManager.HasGroup("FX_Other"));
            Assert.False(h.AudioManager.HasGroup("FX_ReadAhead"));
        }
        using (var h = new MediaHost(ahead.Root))
        {
            Assert.True(h.AudioManager.HasGroup("FX_ReadAhead"));
            Assert.False(h.AudioManager.HasGroup("FX_Rewritten"));
        }
        using (var h = new MediaHost(ahead.Root)) Assert.True(h.AudioManager.HasGroup("FX_Rewritten")); // taken once
    }

    [Fact]
    public void AMalformedConfigurationReadAheadIsLoggedAsWhenTheEngineReadsIt()
    {
        using var res = new TempResources();
        // Valid JSON of the wrong shape: groups is a number, not a list.
        res.Write("Audio/AudioConfig.json", "{ \"groups\": 5 }");
        AudioConfigPreparation.Start(res.Root);
        using var h = new MediaHost(res.Root);
        Assert.Null(AudioConfigPreparation.Pending);
        Assert.Equal(1, h.CountLog("'Audio/AudioConfig' is malformed"));
        Assert.False(h.AudioManager.HasGroup("FX_Rewritten"));
    }
}
