/*
 * Covers the enum-based sound service and the game's own audio configuration. The first class
 * replaces that configuration with a few groups sharing one generated clip, then checks how the
 * stored "Y"/"N" switches turn into muted buses and refused effects. The second class leaves the
 * configuration alone and checks that each sound id has its group. Both talk to the AudioManager
 * of the current host, so a host must exist first.
 */
using Engine;
using Engine.Hosting;
using Game;

namespace Game.Tests.Framework;

public class SoundTests
{
    /// <summary>
    /// Registers the clip before the configuration that refers to it. The caller must dispose the
    /// host.
    /// </summary>
    private static HeadlessHost Start(out NullAudioBackend backend)
    {
        var host = new HeadlessHost();
        backend = (NullAudioBackend)host.Context.Audio;
        var audio = AudioManager.Instance;
        // 2205 samples at 22050 Hz in one channel make 0.1 s of silence.
        var clip = backend.CreateClip("tone", new short[2205], 1, 22050);
        audio.RegisterClip("tone", clip);
        var config = new AudioConfig();
        // Music repeats, since a 0.1 s clip would otherwise run out.
        foreach (var name in new[] { "BGM_Award", "BGM_Fishtank", "BGM_Fighting" })
            config.Groups.Add(new SoundGroupConfig(name, AudioManager.BusBgm, new SoundVariationConfig("a", "tone")) { Repeat = true });
        foreach (var name in new[] { "FX_UI_Button", "Voice_Hook" })
            config.Groups.Add(new SoundGroupConfig(name, AudioManager.BusEffect, new SoundVariationConfig("a", "tone")));
        audio.Configure(config);
        return host;
    }

    [Fact]
    public void MusicSwitchStoredOffMutesTheMusicBusAndPlayBgmStillTracksTheRequest()
    {
        using var host = Start(out _);
        // Stored before Init, which is the call that applies the saved switch to the bus.
        BF_PlayerPrefs.SetString(Define.KEY_SETTING_SOUND_BGM, "N");
        var s = BF_Sound.Instance;
        s.Init();
        Assert.True(AudioManager.Instance.IsBusMuted(AudioManager.BusBgm));
        s.PlayBgm(Enum.eSound.BGM_Fishtank);
        Assert.Equal(Enum.eSound.BGM_Fishtank, s.GetNowBgmType());
        // The request is remembered although the music is off, so the current type and IsPlaying
        // disagree here.
        Assert.False(s.IsPlaying(Enum.eSound.BGM_Fishtank));
    }

    [Fact]
    public void SwitchingSoundOnUnmutesOnlyTheBusesWhoseOwnSwitchIsOn()
    {
        using var host = Start(out _);
        var s = BF_Sound.Instance;
        // The master switch mutes both buses, whatever their own switches say.
        s.SaveSoundOnOff(false);
        Assert.True(AudioManager.Instance.IsBusMuted(AudioManager.BusBgm));
        Assert.True(AudioManager.Instance.IsBusMuted(AudioManager.BusEffect));
        s.PlayEffect(Enum.eSound.FX_UI_Button, false);
        Assert.False(s.IsPlaying(Enum.eSound.FX_UI_Button));
        // Only an upper-case "Y" counts as on, so turning the master switch back on leaves the
        // music bus muted and frees the effects bus.
        BF_PlayerPrefs.SetString(Define.KEY_SETTING_SOUND_BGM, "y"); // lower case reads as off
        s.SaveSoundOnOff(true);
        Assert.True(AudioManager.Instance.IsBusMuted(AudioManager.BusBgm));
        Assert.False(AudioManager.Instance.IsBusMuted(AudioManager.BusEffect));
        s.UnMuteBus(Enum.eSound.FX_UI_Button); // a group, not a bus: nothing
    }

    [Fact]
    public void EffectsPlayWhenBothSwitchesAreOnAndStopNowBgmStopsTheLastRequest()
    {
        using var host = Start(out var backend);
        var s = BF_Sound.Instance;
        s.PlayEffect(Enum.eSound.Voice_Hook, false);
        Assert.True(s.IsPlaying(Enum.eSound.Voice_Hook));
        s.PlayBgm(Enum.eSound.BGM_Fighting);
        // Turning music off stores the switch but does not stop the playing track; StopNowBgm does
        // that.
        s.SaveBGMOnOff(false); // the current music goes on
        Assert.True(s.IsPlaying(Enum.eSound.BGM_Fighting));
        s.StopNowBgm();
        Assert.False(s.IsPlaying(Enum.eSound.BGM_Fighting));
        Assert.False(s.IsPlaying(Enum.eSound.FX_Bingo)); // a missing group answers false
        // The fallback is "Y" for both keys: effects read as on because nothing switched them off,
        // while the "N" below must come from storage.
        Assert.Equal("Y", BF_PlayerPrefs.GetString(Define.KEY_SETTING_SOUND_EFFECT, "Y"));
        Assert.Equal("N", BF_PlayerPrefs.GetString(Define.KEY_SETTING_SOUND_BGM, "Y"));
    }
}

/// <summary>
/// Runs against the configuration a plain host loads, so a sound id added without a matching group
/// fails here.
/// </summary>
public class AudioConfigContentTests
{
    [Fact]
    public void EverySoundIdHasAGroupOnTheRightBusAndItsClipsLoad()
    {
        using var host = new HeadlessHost();
        var audio = AudioManager.Instance;
        // Steps through the enum by number, so the ids between the two ends must be contiguous: a
        // gap has no name and would fail the lookup.
        for (var id = Enum.eSound.BGM_Award; id <= Enum.eSound.FX_Bingo_Lvup; id++)
        {
            var name = System.Enum.GetName(id)!;
            Assert.True(audio.HasGroup(name), name);
            // The name prefix decides the bus: "BGM_" means music, and the rest, voices included,
            // are effects.
            Assert.Equal(name.StartsWith("BGM_") ? AudioManager.BusBgm : AudioManager.BusEffect, audio.Groups[name].Bus!.Name);
        }
        Assert.True(audio.Buses.ContainsKey("BusBgm") && audio.Buses.ContainsKey("BusEffect"));
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        Assert.True(BF_Sound.Instance.IsPlaying(Enum.eSound.FX_UI_Button));
        Assert.Equal(0, host.Context.LogEntries.Count(LogLevel.Error));
    }
}
