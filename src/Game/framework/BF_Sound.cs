/*
 * Maps sound ids to the audio manager's names and decides by stored switches whether music and
 * effects may start. Init loads the switches into public fields, the Save methods write field and
 * store together, and PlayEffect and PlayBgm test the fields before playing. The remaining
 * playback, volume and bus methods mostly turn the id into its name and pass the call on.
 * UnMuteBus reads the store again, so a changed switch must be saved before a bus is unmuted.
 */
using Engine;

namespace Game.Framework;

public partial class Enum
{
    /// <summary>Sound groups (0..50) and buses (51, 52) of the audio manager, by name.</summary>
    public enum eSound
    {
        /// <summary>
        /// Member names are what the audio manager receives, so renaming one changes which sound is
        /// asked for. Values count up from 0 here to 50 at FX_Bingo_Lvup; one more group before the
        /// buses would share the value 51 with BusBgm and make its name ambiguous.
        /// </summary>
        BGM_Award = 0, BGM_Fighting, BGM_Fighting_Boss, BGM_Fishtank, BGM_Multi_Failure, BGM_Multi_Success,
        FX_Enchant_01, FX_Enchant_02, FX_Fish_Struggle, FX_Fish_Whale, FX_Rod_Cut, FX_Rod_Draw, FX_Rod_Spool, FX_Rod_Throw,
        FX_Rod_Unwind, FX_Sea_Ripple, FX_SK_Point, FX_SK_Push, FX_UI_Button, FX_UI_Coin, FX_UI_Count, FX_UI_Countdown,
        FX_UI_Counthorn, FX_UI_Event, FX_UI_Feed, FX_UI_Firework, FX_UI_Landing, FX_UI_Lvup, FX_UI_Mark, FX_UI_Pop,
        FX_UI_Reel_On, FX_UI_Tension_Up, FX_UI_Touch, FX_Water_Jump, FX_Water_Plop, FX_Water_Splash,
        Voice_Cool, Voice_Crazy, Voice_Hook, Voice_Perfect, Voice_Strike_1, Voice_Strike_2,
        FX_Fishing_Cri, FX_Fishing_Hit, FX_Fishing_Smahsh, FX_Upgrade, FX_Bingo, FX_Bingo_Reset, FX_Bingo_Challenge,
        FX_Bingo_Clear, FX_Bingo_Lvup,
        BusBgm = 51, BusEffect = 52,
        MAX = 53,
    }
}

/// <summary>
/// The sound front end: plays, stops and asks about sounds by id, keeps the master, music and effect switches in
/// the encrypted device store, and mutes the two buses.
/// </summary>
public sealed class BF_Sound : BaseFrame.Singleton<BF_Sound>
{
    public bool bInit;
    public bool bSound = true;
    public bool bBGM = true;
    public bool bEffect = true;
    /// <summary>
    /// Last music asked for through PlayBgm, whether or not it was allowed to sound; BGM_Award
    /// until then.
    /// </summary>
    public Enum.eSound nowBgm = Enum.eSound.BGM_Award;

    private static AudioManager Audio => AudioManager.Instance;
    /// <summary>
    /// A value with no member falls back to its number as text, so 60 gives "60".
    /// </summary>
    private static string N(Enum.eSound e) => System.Enum.GetName(e) ?? e.ToString();

    public void Init()
    {
        // Later calls return here, so the switches are loaded and the music bus muted at most once
        // per instance.
        if (bInit) return;
        LoadSoundOnOff();
        if (!LoadBGMOnOff()) MuteBus(Enum.eSound.BusBgm);
        LoadEffectOnOff();
        bInit = true;
    }

    private static ISettingsStore Settings => AppServices.Current.Settings;

    public bool LoadSoundOnOff() => bSound = Settings.GetBool(BaseDefine.KEY_SETTING_SOUND, true);
    /// <summary>
    /// Assigns the field and returns the same value, which lets Init and UnMuteBus load and test in
    /// one step. A missing entry counts as on; a stored text other than "Y" counts as off.
    /// </summary>
    public bool LoadBGMOnOff() => bBGM = Settings.GetString(BaseDefine.KEY_SETTING_SOUND_BGM, "Y") == "Y";
    public bool LoadEffectOnOff() => bEffect = Settings.GetString(BaseDefine.KEY_SETTING_SOUND_EFFECT, "Y") == "Y";

    public void SaveSoundOnOff(bool _bSound)
    {
        bSound = _bSound;
        Settings.SetBool(BaseDefine.KEY_SETTING_SOUND, _bSound);
        // Turning the master on goes through UnMuteBus, so a bus whose own switch is stored as "N"
        // stays muted; turning it off mutes both regardless.
        if (_bSound) { UnMuteBus(Enum.eSound.BusBgm); UnMuteBus(Enum.eSound.BusEffect); }
        else { MuteBus(Enum.eSound.BusBgm); MuteBus(Enum.eSound.BusEffect); }
    }

    /// <summary>
    /// Changes only the field and the store. The bus and any music already playing are left as they
    /// are, so the caller mutes, unmutes or stops them itself.
    /// </summary>
    public void SaveBGMOnOff(bool _bBGM)
    {
        bBGM = _bBGM;
        Settings.SetString(BaseDefine.KEY_SETTING_SOUND_BGM, _bBGM ? "Y" : "N");
    }

    public void SaveEffectOnOff(bool _bEffect)
    {
        bEffect = _bEffect;
        Settings.SetString(BaseDefine.KEY_SETTING_SOUND_EFFECT, _bEffect ? "Y" : "N");
    }

    /// <summary>
    /// The switches are tested only when a sound starts. A looping effect goes through PlaySound
    /// with the loop flag set and runs on until stopped, for example by StopEffect with the same
    /// id; a single one is fire and forget.
    /// </summary>
    public void PlayEffect(Enum.eSound _eType, bool _isLoop)
    {
        if (!bSound || !bEffect) return;
        if (_isLoop) PlaySound(_eType, true, 1f, null, 0f, null, false);
        else PlaySoundAndForget(_eType, 1f, null, 0f, null);
    }

    public void PlayBgm(Enum.eSound _eType)
    {
        // Recorded before the switches are tested, so PlayNowBgm can start the right music later,
        // after it was refused here.
        nowBgm = _eType;
        if (bSound && bBGM) PlaySoundAndForget(_eType, 1f, null, 0f, null);
    }

    /// <summary>
    /// Plays without testing bSound or bBGM, unlike PlayBgm.
    /// </summary>
    public void PlayNowBgm() => PlaySoundAndForget(nowBgm, 1f, null, 0f, null);
    public void StopNowBgm() => StopAllOfSound(nowBgm);
    public void StopBgm(Enum.eSound _eType) => StopAllOfSound(_eType);
    public void StopEffect(Enum.eSound _eSound) => StopAllOfSound(_eSound);
    public void StopAllOfSound(Enum.eSound _eType) => Audio.StopAllOfSound(N(_eType));
    public Enum.eSound GetNowBgmType() => nowBgm;

    public void PlaySoundAndForget(Enum.eSound _eType, float _volumePercentage, float? _pitch, float _delaySoundTime, string? _variationName) =>
        Audio.PlaySoundAndForget(N(_eType), _volumePercentage, _pitch, _delaySoundTime, _variationName);

    public void PlaySound(Enum.eSound _eType, bool _isLoop, float _volumePercentage, float? _pitch, float _delaySoundTime,
        string? _variationName, bool _isSingleSubscribedPlay) =>
        Audio.PlaySound(N(_eType), _isLoop, _volumePercentage, _pitch, _delaySoundTime, _variationName, _isSingleSubscribedPlay);

    public bool IsPlaying(Enum.eSound _eSound) => Audio.IsPlaying(N(_eSound));
    public void StopEverything() => Audio.StopEverything();
    public void PauseEverything() => Audio.PauseEverything();
    public void UnppauseEverything() => Audio.UnpauseEverything();
    public void MasterVolumeLevel(float _volume) => Audio.MasterVolumeLevel = _volume;

    public void SetGroupVolume(Enum.eSound _eType, float _volume) => Audio.SetGroupVolume(N(_eType), _volume);
    public float GetGroupVolume(Enum.eSound _eType) => Audio.GetGroupVolume(N(_eType));
    public void SetMuteGroup(Enum.eSound _eType, bool _bMute) => Audio.SetGroupMute(N(_eType), _bMute);
    public void FadeOutAllOfSound(Enum.eSound _eType, float _fadeTime) => Audio.FadeOutAllOfSound(N(_eType), _fadeTime);
    public void FadeSoundGroupToVolume(Enum.eSound _eType, float _targetVolume, float _fadeTime, Action? OnCompleteCallBack) =>
        Audio.FadeSoundGroupToVolume(N(_eType), _targetVolume, _fadeTime, OnCompleteCallBack);

    public void MuteBus(Enum.eSound _eType) => Audio.MuteBus(N(_eType));

    /// <summary>Unmutes a bus only when its own stored switch is on (re-read from the store); anything else does nothing.</summary>
    public void UnMuteBus(Enum.eSound _eType)
    {
        if (_eType == Enum.eSound.BusEffect) { if (LoadEffectOnOff()) Audio.UnmuteBus(N(_eType)); }
        else if (_eType == Enum.eSound.BusBgm) { if (LoadBGMOnOff()) Audio.UnmuteBus(N(_eType)); }
    }

    public void MuteBusAll() { MuteBus(Enum.eSound.BusBgm); MuteBus(Enum.eSound.BusEffect); }
    public void UnMuteBusAll() { UnMuteBus(Enum.eSound.BusBgm); UnMuteBus(Enum.eSound.BusEffect); }
    public void PauseBus(Enum.eSound _eType) => Audio.PauseBus(N(_eType));
    public void UnpauseBus(Enum.eSound _eType) => Audio.UnpauseBus(N(_eType));
    public void StopBus(Enum.eSound _eType) => Audio.StopBus(N(_eType));
}
