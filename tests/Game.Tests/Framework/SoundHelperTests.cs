/*
 * Checks the static sound helper: which music counts as current, how the stored switches are read
 * and how animator states trigger effects. Requests are counted through the null audio backend's
 * history, and the rest is read from the helper and the preferences. Music starts are judged after
 * a host step.
 */
using Engine;
using Engine.Hosting;
using Game.Framework;

namespace Game.Tests.Framework;

public class SoundHelperTests
{
    /// <summary>
    /// Counts the sounds the backend was asked to play over the host's life, not those playing now.
    /// </summary>
    private static int Plays(NullAudioBackend backend) => backend.History.Count;

    [Fact]
    public void MusicIsAskedForOnceAndStopBgmKeepsItCurrentWhileStopNowBgmForgetsIt()
    {
        using var host = new HeadlessHost();
        var backend = (NullAudioBackend)host.Context.Audio;
        Assert.True(SoundHelper.IsEnable && SoundHelper.IsEnableBgm && SoundHelper.IsEnableEffect); // first run
        SoundHelper.PlayBgm("BGM_Fighting");
        SoundHelper.PlayBgm("BGM_Fighting");
        host.Step();
        Assert.Equal(1, Plays(backend));
        SoundHelper.PlayBgm("BGM_Award");
        host.Step();
        Assert.False(SoundHelper.IsPlaying("BGM_Fighting"));
        Assert.True(SoundHelper.IsPlaying("BGM_Award"));

        // After StopBgm the track is silent but still current, so asking for it again is taken as
        // a repeat and ignored. StopNowBgm clears the current name, and the same request then
        // plays.
        SoundHelper.StopBgm();
        SoundHelper.PlayBgm("BGM_Award");
        host.Step();
        Assert.False(SoundHelper.IsPlaying("BGM_Award"));
        Assert.Equal("BGM_Award", SoundHelper.NowBgm);
        SoundHelper.StopNowBgm();
        SoundHelper.PlayBgm("BGM_Award");
        host.Step();
        Assert.True(SoundHelper.IsPlaying("BGM_Award"));
    }

    [Fact]
    public void SwitchesAreStoredAsIntsAndOnlyOneReadsAsOn()
    {
        using (var first = new HeadlessHost(new HostOptions { InMemoryPrefs = true }))
        {
            // Any stored number other than 1 must read as off; 2 would pass a mere non-zero test.
            PlayerPrefs.SetInt("KEY_SETTING_SOUND", 2);
            Assert.False(SoundHelper.IsEnable);
            SoundHelper.PlayEffect("FX_UI_Button", 0f);
            Assert.False(SoundHelper.IsPlaying("FX_UI_Button"));
        }
        using var host = new HeadlessHost();
        SoundHelper.PlayBgm("BGM_Fighting");
        SoundHelper.IsEnableBgm = false;
        // The fallback of 1 differs from the expected 0, so this passes only if the switch was
        // really stored.
        Assert.Equal(0, PlayerPrefs.GetInt("KEY_SETTING_SOUND_BGM", 1));
        SoundHelper.PlayBgm("BGM_Award"); // switched off: neither plays nor changes the current music
        Assert.Equal("BGM_Fighting", SoundHelper.NowBgm);
        Assert.True(SoundHelper.IsPlaying("BGM_Fighting")); // switching off stops nothing
        SoundHelper.StopEverything();
        Assert.Equal("", SoundHelper.NowBgm);
    }

    [Fact]
    public void StateSoundsPlayOnlyNamedEffects()
    {
        using var host = new HeadlessHost();
        var b = new StateBehaviourSounds { _exitSoundName = "FX_UI_Button" };
        // Only the exit sound is named, so entering plays nothing. Null and default arguments will
        // do because the sounds depend on the names alone.
        b.OnStateEnter(null!, default, 0);
        Assert.False(SoundHelper.IsPlaying("FX_UI_Button"));
        b.OnStateExit(null!, default, 0);
        Assert.True(SoundHelper.IsPlaying("FX_UI_Button"));
    }
}
