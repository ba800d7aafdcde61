using Engine;

namespace Game.Framework;

/// <summary>
/// The older sound front end: audio-manager groups and buses by name, gated by its own three switches, stored as
/// ints (1 on, anything else off, missing = on) in the plain store and read at the first use in each running engine.
/// </summary>
public static class SoundHelper
{
    private const string KEY_SETTING_SOUND = "KEY_SETTING_SOUND";
    private const string KEY_SETTING_SOUND_BGM = "KEY_SETTING_SOUND_BGM";
    private const string KEY_SETTING_SOUND_EFFECT = "KEY_SETTING_SOUND_EFFECT";

    private sealed class State
    {
        public bool _isEnable = true, _isEnableBgm = true, _isEnableEffect = true;
        public string _nowBgm = "";

        public State()
        {
            _isEnable = PlayerPrefs.GetInt(KEY_SETTING_SOUND, 1) == 1;
            _isEnableBgm = PlayerPrefs.GetInt(KEY_SETTING_SOUND_BGM, 1) == 1;
            _isEnableEffect = PlayerPrefs.GetInt(KEY_SETTING_SOUND_EFFECT, 1) == 1;
        }
    }

    private static State S => EngineContext.Current.Singletons.GetOrAdd(() => new State());
    private static AudioManager Audio => AudioManager.Instance;

    private static void Store(string key, bool on)
    {
        PlayerPrefs.SetInt(key, on ? 1 : 0);
        PlayerPrefs.Save();
    }

    public static bool IsEnable { get => S._isEnable; set { S._isEnable = value; Store(KEY_SETTING_SOUND, value); } }
    public static bool IsEnableBgm { get => S._isEnableBgm; set { S._isEnableBgm = value; Store(KEY_SETTING_SOUND_BGM, value); } }
    public static bool IsEnableEffect { get => S._isEnableEffect; set { S._isEnableEffect = value; Store(KEY_SETTING_SOUND_EFFECT, value); } }

    /// <summary>The music group now playing; "" when none.</summary>
    public static string NowBgm => S._nowBgm;

    /// <summary>Plays the music once switched on, unless it is already the current music; stops the previous one first.</summary>
    public static void PlayBgm(string sType)
    {
        var s = S;
        if (!s._isEnable || !s._isEnableBgm || sType == s._nowBgm) return;
        StopNowBgm();
        s._nowBgm = sType;
        PlaySoundAndForget(sType, 1f, null, 0f, null);
    }

    public static void StopNowBgm()
    {
        var s = S;
        if (s._nowBgm.Length > 0) Audio.StopAllOfSound(s._nowBgm);
        s._nowBgm = "";
    }

    /// <summary>Stops the current music but keeps it as current, so asking for it again does nothing.</summary>
    public static void StopBgm()
    {
        if (S._nowBgm.Length > 0) Audio.StopAllOfSound(S._nowBgm);
    }

    public static void PlayEffect(string sType, float delay = 0f)
    {
        if (S._isEnable && S._isEnableEffect) PlaySoundAndForget(sType, 1f, null, delay, null);
    }

    public static void StopEffect(string sType) => Audio.StopAllOfSound(sType);
    public static void StopAllOfSound(string sType) => Audio.StopAllOfSound(sType);

    public static void PlaySoundAndForget(string sType, float volumePercentage, float? pitch, float delaySoundTime, string? variationName) =>
        Audio.PlaySoundAndForget(sType, volumePercentage, pitch, delaySoundTime, variationName);

    public static bool IsPlaying(string sType) => Audio.IsPlaying(sType);

    public static void StopEverything()
    {
        Audio.StopEverything();
        S._nowBgm = "";
    }

    public static void PauseEverything() => Audio.PauseEverything();
    public static void MuteEverything() => Audio.MuteEverything();
    public static void UnmuteEverything() => Audio.UnmuteEverything();
    public static void SetMasterVolumeLevel(float volume) => Audio.MasterVolumeLevel = volume;
    public static void SetGroupVolume(string sType, float volume) => Audio.SetGroupVolume(sType, volume);
    public static float GetGroupVolume(string sType) => Audio.GetGroupVolume(sType);
    public static void SetMuteGroup(string sType, bool isMute) => Audio.SetGroupMute(sType, isMute);
    public static void FadeOutAllOfSound(string sType, float fadeTime) => Audio.FadeOutAllOfSound(sType, fadeTime);

    public static void FadeSoundGroupToVolume(string sType, float targetVolume, float fadeTime, Action? completionCallback) =>
        Audio.FadeSoundGroupToVolume(sType, targetVolume, fadeTime, completionCallback);

    public static void StopBus(string busName) => Audio.StopBus(busName);
}

/// <summary>An animator state behaviour that plays named effects when its state is entered and left.</summary>
public sealed class StateBehaviourSounds : StateMachineBehaviour
{
    public string _enterSoundName = "";
    public float _enterSoundDelay;
    public string _exitSoundName = "";
    public float _exitSoundDelay;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (!string.IsNullOrEmpty(_enterSoundName)) SoundHelper.PlayEffect(_enterSoundName, _enterSoundDelay);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (!string.IsNullOrEmpty(_exitSoundName)) SoundHelper.PlayEffect(_exitSoundName, _exitSoundDelay);
    }
}
