/*
 * Checks the template sound layer against a headless host whose audio device makes no sound but
 * lists its active voices. Most tests run BF_SoundManager.Init on a live host, act through the
 * manager's static members or on a WKSound or WKSoundMgr made from its templates, and then read
 * voices, volumes or flags back. Those statics are shared, so a test sets up its own host and
 * table before it plays anything. The last test needs no host: it compares the template table with
 * the sound files on disk.
 */
using Engine;
using Engine.Hosting;
using Game.Framework;

namespace Game.Tests.Framework;

public class TemplateSoundTests
{
    /// <summary>
    /// The caller disposes the host. Init runs only once the host exists, and the cast throws if
    /// the host's audio is not the silent device the tests inspect.
    /// </summary>
    private static HeadlessHost Start(out NullAudioBackend device)
    {
        var host = new HeadlessHost();
        device = (NullAudioBackend)host.Context.Audio;
        BF_SoundManager.Init();
        return host;
    }

    [Fact]
    public void TheTableIsRegisteredWithItsLoopSlotsAndALaterIdReplacesTheEarlier()
    {
        using var host = Start(out _);
        var mgr = BF_SoundManager.g_SoundTemplateMgr;
        Assert.Equal(BF_SoundManager.TemplateTable.Length, mgr.GetCount());
        // every clip is shipped and loads, the lobby music (template 1) included
        Assert.Empty(mgr.GetList().Where(t => !t.m_flagLoad).Select(t => t.m_szResouce));
        Assert.True(mgr.GetSoundTemplate(1)!.GetPlayTime() > 10f);
        Assert.Equal("Sound/BGM/BGM_Award", mgr.GetSoundTemplate(3)!.m_szResouce); // a jingle played as a one-shot
        Assert.Equal("Sound/BGM/BGM_Fighting", mgr.GetSoundTemplate(2)!.m_szResouce);
        // Order counts here: slot 0 holds id 7 and slot 6 holds id 160, so moving a loop in the
        // table fails this line.
        Assert.Equal(new ushort[] { 7, 10, 18, 21, 22, 27, 160 }, BF_SoundManager.g_FXLoopSound.Select(s => s!.m_wID));
        Assert.All(BF_SoundManager.g_FXLoopSound, s => Assert.Equal(3, s!.m_bType));

        // Kept before the id is reused, because a lookup of 5 afterwards returns the new template
        // and the old one could not be checked.
        var first = mgr.GetSoundTemplate(5)!;
        BF_SoundManager.AddSoundTemplateData(5, 2, "FX_UI_Coin");
        Assert.False(first.m_flagLoad); // released
        Assert.Equal("Sound/SFX/FX_UI_Coin", mgr.GetSoundTemplate(5)!.m_szResouce);
        Assert.Null(BF_SoundManager.OnCreateFXSound(999, BF_SoundManager.Instance.GameObject));
    }

    [Fact]
    public void OneShotsPlayAtThePlayersVolumeAndCanBeStopped()
    {
        using var data = new Game.Tests.Data.DataHost();
        GameSetup.Install();
        var vm = data.NewModel();
        // A setting of 50 comes out as a voice volume of 0.5. The 0.9 passed to the play call does
        // not scale it, or the result would be 0.45.
        vm.SetVolume(50);
        BF_App.Ioc.Register(() => vm);
        var device = (NullAudioBackend)data.Host.Context.Audio;
        BF_SoundManager.Init();
        var owner = new GameObject("rod");
        BF_SoundManager.OnFXSoundPlay(4, owner, 0.9f);
        var voice = device.ActiveVoices.Single();
        Assert.Equal(0.5f, voice.Volume);
        Assert.NotNull(GameObject.Find("Audio: FX_UI_Button"));
        // A stop has to match the owner as well as the template id.
        BF_SoundManager.OnFXSoundStop(4, new GameObject("other")); // another owner: nothing
        Assert.Single(device.ActiveVoices);
        BF_SoundManager.OnFXSoundStop(4, owner);
        Assert.Empty(device.ActiveVoices);
    }

    /// <summary>
    /// The two loops are put in opposite states before the last toggle. A call that simply made
    /// every loop audible would leave the second above 0 and fail.
    /// </summary>
    [Fact]
    public void MutingAndUnmutingTheLoopsTogglesOnlyThePlayingOnes()
    {
        using var host = Start(out var device);
        BF_SoundManager.OnLoopFXPlay(0);
        var first = device.ActiveVoices.Single();
        BF_SoundManager.OnLoopFXAllMute();
        Assert.Equal(0f, first.Volume); // a mute that does nothing fails here
        BF_SoundManager.OnLoopFXPlay(1); // starts unmuted while the others are muted
        // A muted loop keeps its voice, so the new one is found by excluding the first.
        var second = device.ActiveVoices.Single(v => v != first);
        Assert.True(second.Volume > 0);
        BF_SoundManager.OnLoopFXAllPlay(); // toggles both: the first plays again, the one started in between goes quiet
        Assert.True(first.Volume > 0);
        Assert.Equal(0f, second.Volume);
        BF_SoundManager.OnLoopFXAllStop();
        host.Step();
        Assert.Empty(device.ActiveVoices);
    }

    [Fact]
    public void TheLocalSoundOptionIsWrittenToTheAccountAndLeavesTheDeviceSwitchesAlone()
    {
        using var data = new Game.Tests.Data.DataHost();
        GameSetup.Install();
        SecurityPlayerPrefs.UserID = "account-1"; // a signed-in account's store is apart from the device's
        // Both stores use the same keys. The device starts at Y/Y and the account is saved as N/Y,
        // so a write to the wrong store shows in the music switch.
        BF_PlayerPrefs.SetString(BaseDefine.KEY_SETTING_SOUND_BGM, "Y");
        BF_PlayerPrefs.SetString(BaseDefine.KEY_SETTING_SOUND_EFFECT, "Y");
        BF_SoundManager.Init();
        // Set after Init, so nothing Init does to the flags can change what is saved.
        BF_SoundManager.g_flagBGMSound = false;
        BF_SoundManager.g_flagFXSound = true;
        BF_SoundManager.OnSaveLocalSoundOption();
        Assert.Equal(("N", "Y"), (SecurityPlayerPrefs.GetString("bgm_sound", ""), SecurityPlayerPrefs.GetString("fx_sound", "")));
        Assert.Equal(("Y", "Y"), (BF_PlayerPrefs.GetString("bgm_sound", ""), BF_PlayerPrefs.GetString("fx_sound", "")));
    }

    [Fact]
    public void AOneShotFadingOutAtItsEndFadesUpToThreeSecondsMore()
    {
        using var host = Start(out _);
        var owner = new GameObject("owner");
        var sound = new WKSound(owner, BF_SoundManager.g_SoundTemplateMgr.GetSoundTemplate(4)!);
        sound.OnPlay(1f, 1f, 0f);
        sound.SetFadeOut();
        float t = 0;
        // The cap of 10 seconds ends the loop if the sound never stops. Taking m_fPlayTime off t
        // leaves the fade, about 3 seconds, with room for the 0.1 steps.
        while (sound.m_flagPlay && t < 10) { sound.OnUpdate(0.1f); t += 0.1f; }
        Assert.InRange(t - sound.m_fPlayTime, 2.9f, 3.2f);
        Assert.Equal(0f, sound.m_fCurVolume);
    }

    [Fact]
    public void TheListRetiresOneFinishedSoundPerPass()
    {
        using var host = Start(out _);
        var list = new WKSoundMgr(new GameObject("owner"));
        var loop = BF_SoundManager.g_SoundTemplateMgr.GetSoundTemplate(7)!;
        var a = list.CreateWKSound(loop);
        var b = list.CreateWKSound(loop);
        list.CreateWKSound(BF_SoundManager.g_SoundTemplateMgr.GetSoundTemplate(4)!); // one-shots are not kept
        Assert.Equal(2, list.GetCount());
        a.OnPlay(1f, 1f, 0f);
        // Only a was started, so this single pass drops b and keeps a.
        list.OnUpdate(0.1f); // b never played: gone
        Assert.Equal(new[] { a }, list.GetList());
        Assert.True(list.IsPlaying());
        // Emptying the list also stops what is still playing, and a lookup in the empty list gives
        // null.
        list.RemoveAll();
        Assert.False(a.IsPlaying());
        Assert.Null(list.GetWKSound(0));
    }

    /// <summary>Every template of the sound table has its clip among the shipped sounds (the lobby's music, template 1, included).</summary>
    [Fact]
    public void EveryTemplateClipIsShipped()
    {
        var root = Path.Combine(AppContext.BaseDirectory, "resources");
        // PathOf gives a path without an extension, so a clip counts as shipped if any of the
        // three formats exists. Distinct names a clip shared by several templates once.
        var missing = BF_SoundManager.TemplateTable
            .Select(t => BF_SoundManager.PathOf(t.Kind, t.Clip))
            .Where(path => !new[] { ".wav", ".ogg", ".mp3" }.Any(ext => File.Exists(Path.Combine(root, path + ext))))
            .Distinct().ToList();
        Assert.True(missing.Count == 0, "no clip for " + string.Join(", ", missing));
    }
}
