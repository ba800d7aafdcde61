/*
 * Drives sounds through a MediaHost and checks the voices its audio device reports. The first test
 * follows one source from play to destruction. The second loads clips by resource path, without
 * extension, from a temporary folder that must outlive the host reading it.
 */
namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    [Fact]
    public void ASourcePlaysItsClipOnTheDeviceAndStopsWithItsObject()
    {
        using var h = new MediaHost();
        var clip = h.Audio.CreateClip("tone", 0.5f);
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Play(); // no clip: nothing
        Assert.False(source.IsPlaying);

        source.Clip = clip;
        source.Volume = 0.4f;
        source.Loop = true;
        source.Play();
        var voice = h.Audio.ActiveVoices.Single();
        Assert.Equal((0.4f, true), (voice.Volume, voice.Loop));
        source.Mute = true;
        Assert.Equal(0f, voice.Volume);
        source.Mute = false;
        // At 1.2 seconds the 0.5-second clip has run out twice, so only looping can keep the
        // source playing.
        h.Seconds(1.2);
        Assert.True(source.IsPlaying); // looping

        EngineObject.Destroy(source.GameObject);
        // Destroy is deferred to the end of a frame, so the voice is checked after one has run.
        h.Frames(1);
        Assert.Empty(h.Audio.ActiveVoices);
    }

    [Fact]
    public void ClipsLoadByResourcePathOnceAndBadPathsGiveNone()
    {
        using var res = new TempResources();
        res.Write("Sound/SFX/Beep.wav", WaveFile.SineTone(880f, 0.25f));
        using var h = new MediaHost(res.Root);
        var a = h.AudioManager.LoadClip("Sound/SFX/Beep");
        Assert.True(a.IsValid);
        Assert.Equal(a, h.AudioManager.LoadClip("Sound/SFX/Beep"));
        Assert.False(h.AudioManager.LoadClip("../outside").IsValid);
        Assert.False(h.AudioManager.LoadClip("Sound/SFX/None").IsValid);
        Assert.Equal(1, h.CountLog("Sound/SFX/None"));
    }
}
