/*
 * Drives AudioManager through a MediaHost, whose Seconds call moves the loop forward and whose
 * Audio records the voices, so timing is checked without listening. Setup gives most tests the
 * same three groups; the last test loads its groups from resource files instead. Plays go in by
 * group name, and the results are read from the manager's queries, from the volume and pitch of
 * the voices, and from the log lines the host counts.
 */
namespace Engine.Tests.Audio;

public class AudioManagerTests
{
    static MediaHost Setup(out AudioManager audio, params SoundGroupConfig[] extra)
    {
        var h = new MediaHost();
        audio = h.AudioManager;
        // Lengths are in seconds, and the waits in the tests are worked out from them: 0.5 for
        // both effects, 2 for the music.
        var clips = new Dictionary<string, float> { ["fx/a"] = 0.5f, ["fx/b"] = 0.5f, ["bgm/award"] = 2f };
        foreach (var (path, len) in clips) audio.RegisterClip(path, h.Audio.CreateClip(path, len));
        audio.Configure(new AudioConfig
        {
            Groups =
            {
                new SoundGroupConfig("FX_UI_Button", AudioManager.BusEffect, new SoundVariationConfig("btn", "fx/a", volume: 0.8f)),
                new SoundGroupConfig("FX_Two", AudioManager.BusEffect, new("one", "fx/a"), new("two", "fx/b")),
                new SoundGroupConfig("BGM_Award", AudioManager.BusBgm, new SoundVariationConfig("award", "bgm/award")) { Repeat = true },
            },
        });
        foreach (var g in extra) audio.AddGroup(g);
        return h;
    }

    [Fact]
    public void Play_once_runs_for_the_clip_length_at_the_combined_volume()
    {
        using var h = Setup(out var audio);
        audio.MasterVolumeLevel = 0.5f;
        audio.SetBusVolume(AudioManager.BusEffect, 0.5f);
        Assert.True(audio.PlaySoundAndForget("FX_UI_Button", 0.5f, pitch: 1.5f));
        var v = h.Audio.ActiveVoices.Single();
        // Variation 0.8, call 0.5, bus 0.5 and master 0.5 multiply to 0.1.
        Assert.Equal(0.8f * 0.5f * 0.5f * 0.5f, v.Volume, 4);
        Assert.Equal(1.5f, v.Pitch);
        Assert.True(audio.IsPlaying("FX_UI_Button"));
        // At pitch 1.5 the half-second clip lasts 0.5 / 1.5, about 0.33 seconds; the extra 0.05
        // leaves room for the frame in which the end is noticed.
        h.Seconds(0.5 / 1.5 + 0.05);
        Assert.False(audio.IsPlaying("FX_UI_Button"));
        Assert.Equal(0, audio.ActiveCount);
    }

    [Fact]
    public void Overlapping_plays_of_one_effect_each_keep_their_voice()
    {
        using var h = Setup(out var audio);
        audio.PlaySoundAndForget("FX_UI_Button");
        h.Seconds(0.2);
        audio.PlaySoundAndForget("FX_UI_Button");
        Assert.Equal(2, h.Audio.ActiveVoices.Count());
        // Now at 0.55 seconds: the first play ended at 0.5, while the second, begun at 0.2, runs
        // until 0.7.
        h.Seconds(0.35);
        Assert.Single(h.Audio.ActiveVoices);          // the first ended on its own, the second goes on
    }

    [Fact]
    public void A_delay_runs_on_real_time_even_when_the_game_is_frozen()
    {
        using var h = Setup(out var audio);
        Time.TimeScale = 0f;
        audio.PlaySoundAndForget("FX_UI_Button", delaySoundTime: 0.5f);
        h.Seconds(0.4);
        Assert.Empty(h.Audio.History);
        Assert.False(audio.IsPlaying("FX_UI_Button"));
        // The clock stands at 0.6, past the delay of 0.5 but before the clip's end at about 1.0.
        // Were the delay on game time, nothing would ever start at a time scale of 0.
        h.Seconds(0.2);
        Assert.True(audio.IsPlaying("FX_UI_Button"));
    }

    [Fact]
    public void Repeat_groups_loop_and_chained_plays_move_through_variations()
    {
        using var h = Setup(out var audio);
        audio.PlaySoundAndForget("BGM_Award");
        var chained = audio.PlaySound("FX_Two", isChained: true)!;
        // Longer than the 2-second music clip, so a voice still playing proves the loop. In the
        // same time the chain fits about six clips of 0.5 seconds; five are asked for, to allow
        // for gaps between them.
        h.Seconds(3);
        Assert.True(audio.IsAnyPlaying("BGM_Award"));
        Assert.True(chained.State == PlayingSoundState.Playing);
        var names = h.Audio.History.Where(v => v.Clip.Name.StartsWith("fx/", StringComparison.Ordinal)).Select(v => v.Clip.Name).ToList();
        Assert.True(names.Count >= 5);
        Assert.All(names.Zip(names.Skip(1)), p => Assert.NotEqual(p.First, p.Second)); // never the same variation twice running
        // Stopping by group name also ends the chain, and the handle returned by PlaySound shows
        // it.
        audio.StopAllOfSound("FX_Two");
        Assert.Equal(PlayingSoundState.Stopped, chained.State);
    }

    [Fact]
    public void Is_playing_means_the_first_variation_and_is_false_for_a_missing_group()
    {
        using var h = Setup(out var audio);
        // Only the second variation plays, so IsPlaying says no while IsAnyPlaying says yes.
        audio.PlaySoundAndForget("FX_Two", variationName: "two");
        Assert.False(audio.IsPlaying("FX_Two"));
        Assert.True(audio.IsAnyPlaying("FX_Two"));
        audio.PlaySoundAndForget("FX_Two", variationName: "one");
        Assert.True(audio.IsPlaying("FX_Two"));
        Assert.False(audio.IsPlaying("FX_Missing"));
        Assert.Empty(h.Warnings);                     // asking is not an error
        Assert.False(audio.PlaySoundAndForget("FX_Missing"));
        // A repeated failure returns false again but must not log again: the count below stays at
        // one.
        Assert.False(audio.PlaySoundAndForget("FX_Missing"));
        Assert.Equal(1, h.CountLog("'FX_Missing'"));
        Assert.False(audio.PlaySoundAndForget("FX_Two", variationName: "three"));
        Assert.Equal(1, h.CountLog("no variation 'three'"));
    }

    [Fact]
    public void Mutes_check_their_state_and_silence_sounds_that_are_playing()
    {
        using var h = Setup(out var audio);
        audio.PlaySoundAndForget("BGM_Award");
        var voice = h.Audio.ActiveVoices.Single();
        Assert.True(audio.MuteBus(AudioManager.BusBgm));
        // The return value tells whether the state changed, so muting what is already muted gives
        // false.
        Assert.False(audio.MuteBus(AudioManager.BusBgm));
        Assert.True(audio.IsBusMuted(AudioManager.BusBgm));
        Assert.Equal(0f, voice.Volume);
        Assert.True(audio.UnmuteBus(AudioManager.BusBgm));
        Assert.False(audio.UnmuteBus(AudioManager.BusBgm));
        Assert.Equal(1f, voice.Volume);
        Assert.True(audio.MuteGroup("BGM_Award"));
        Assert.False(audio.MuteGroup("BGM_Award"));
        // Lifted before the general mute, so that the silence checked next can only come from
        // MuteEverything.
        audio.UnmuteGroup("BGM_Award");
        audio.MuteEverything();
        Assert.Equal(0f, voice.Volume);
        audio.UnmuteEverything();
        Assert.Equal(1f, voice.Volume);
        Assert.False(audio.MuteBus("FX_UI_Button"));   // a group name is not a bus
    }

    [Fact]
    public void Pause_resume_and_stop_by_bus_and_everything()
    {
        using var h = Setup(out var audio);
        audio.PlaySoundAndForget("BGM_Award");
        audio.PlaySoundAndForget("FX_UI_Button");
        audio.PauseBus(AudioManager.BusEffect);
        // A paused sound does not count as playing, though it still holds its place and can go on.
        Assert.False(audio.IsPlaying("FX_UI_Button"));
        Assert.True(audio.IsPlaying("BGM_Award"));
        // One second is twice the effect's length, so it would be over by now if the pause had not
        // held it.
        h.Seconds(1);                                  // paused voices do not run out
        audio.UnpauseBus(AudioManager.BusEffect);
        Assert.True(audio.IsPlaying("FX_UI_Button"));
        audio.PauseEverything();
        Assert.False(audio.IsPlaying("BGM_Award"));
        audio.UnpauseEverything();
        Assert.True(audio.IsPlaying("BGM_Award"));
        audio.StopBus(AudioManager.BusBgm);
        Assert.False(audio.IsAnyPlaying("BGM_Award"));
        // No time has passed since the effect was resumed, so it is still running, and stopping
        // the music bus must leave it alone.
        Assert.True(audio.IsPlaying("FX_UI_Button"));
        audio.StopEverything();
        Assert.Equal(0, audio.ActiveCount);
        Assert.Empty(h.Audio.ActiveVoices);
    }

    [Fact]
    public void Fades_run_in_the_loop()
    {
        using var h = Setup(out var audio);
        audio.PlaySoundAndForget("BGM_Award");
        int done = 0;
        audio.FadeSoundGroupToVolume("BGM_Award", 0.2f, 1f, () => done++);
        h.Seconds(0.5);
        // Halfway from 1 to 0.2 is 1 - 0.8 * 0.5 = 0.6; the range allows for a frame more or less.
        Assert.InRange(audio.GetGroupVolume("BGM_Award"), 0.5f, 0.7f);
        Assert.Equal(0, done);
        h.Seconds(0.6);
        Assert.Equal(1, done);
        Assert.Equal(0.2f, audio.GetGroupVolume("BGM_Award"), 4);
        Assert.True(audio.IsPlaying("BGM_Award"));     // a fade to a volume does not stop
        Assert.Equal(0.2f, h.Audio.ActiveVoices.Single().Volume, 4);

        audio.FadeOutAllOfSound("BGM_Award", 0.5f);
        // The fade-out takes 0.5 seconds: at 0.3 the music is still heard, at 0.6 it must have
        // stopped.
        h.Seconds(0.3);
        Assert.True(audio.IsPlaying("BGM_Award"));
        h.Seconds(0.3);
        Assert.False(audio.IsAnyPlaying("BGM_Award"));
        Assert.Equal(0.2f, audio.GetGroupVolume("BGM_Award"), 4); // the group keeps its volume for the next play

        int missing = 0;
        // With no group to fade, the callback runs inside the call itself: no time is moved on
        // before the check.
        audio.FadeSoundGroupToVolume("FX_Missing", 0f, 1f, () => missing++);
        Assert.Equal(1, missing);                      // callers waiting on the callback go on
    }

    [Fact]
    public void Clips_load_from_resource_files_and_a_bad_configuration_is_logged()
    {
        using var res = new TempResources();
        res.Write("Sound/SFX/blip.wav", WaveFile.SineTone(880f, 0.25f));
        // One group with a real clip, one whose path is well formed but has no file, and one whose
        // path climbs out of the resource folder. The last is refused as a path, with a message of
        // its own, not reported as a missing file.
        res.Write("Audio/AudioConfig.json", """
            { "groups": [ { "name": "FX_Blip", "bus": "BusEffect", "variations": [ { "name": "blip", "clip": "Sound/SFX/blip" } ] },
                          { "name": "FX_Gone", "bus": "BusEffect", "variations": [ { "clip": "Sound/SFX/gone" } ] },
                          { "name": "FX_Out", "bus": "BusEffect", "variations": [ { "clip": "../../etc/passwd" } ] } ] }
            """);
        using var h = new MediaHost(res.Root);
        var audio = h.AudioManager;
        Assert.True(audio.HasGroup("FX_Blip"));        // read at start-up from Audio/AudioConfig
        Assert.True(audio.PlaySoundAndForget("FX_Blip"));
        Assert.Equal(0.25f, h.Audio.ActiveVoices.Single().Clip.Length, 3);
        audio.PlaySoundAndForget("FX_Gone");
        audio.PlaySoundAndForget("FX_Out");
        Assert.Equal(1, h.CountLog("'Sound/SFX/gone'"));
        Assert.Equal(1, h.CountLog("is not a resource path"));
        // A configuration that does not parse gives false instead of an exception, and the second
        // argument is the name used in the log.
        Assert.False(audio.LoadConfig("{ \"groups\": 5 }", "broken"));
        Assert.Equal(1, h.CountLog("'broken' is malformed"));
    }
}
