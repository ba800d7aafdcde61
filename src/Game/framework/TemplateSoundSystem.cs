using System.Numerics;
using Engine;

namespace Game.Framework;

/// <summary>A numbered clip of the template table: kind 1 music, 2 one-shot effect, 3 repeating effect.</summary>
public sealed class SoundTemplate
{
    public ushort m_wID;
    public byte m_bType;
    public string m_szResouce;
    public AudioClipHandle m_pAudioClip;
    public bool m_flagLoad;

    public SoundTemplate(ushort wID, byte bType, string szResource)
    {
        m_wID = wID;
        m_bType = bType;
        m_szResouce = szResource;
        OnLoad();
    }

    public AudioClipHandle OnLoad()
    {
        if (m_flagLoad) return m_pAudioClip;
        m_pAudioClip = AudioManager.Instance.LoadClip(m_szResouce);
        m_flagLoad = m_pAudioClip.IsValid;
        return m_pAudioClip;
    }

    /// <summary>Forgets the clip (the audio manager keeps the one shared copy of each clip until it closes).</summary>
    public void UnLoadAsset()
    {
        m_pAudioClip = AudioClipHandle.None;
        m_flagLoad = false;
    }

    public float GetPlayTime() => m_flagLoad ? m_pAudioClip.Length : 0f;

    /// <summary>The clip's name: the last part of its resource path.</summary>
    public string ClipName => m_szResouce[(m_szResouce.LastIndexOf('/') + 1)..];
}

public sealed class SoundTemplateMgr
{
    public readonly Dictionary<ushort, SoundTemplate> m_mapData = new();

    public SoundTemplate? GetSoundTemplate(ushort wRefID) => m_mapData.TryGetValue(wRefID, out var t) ? t : null;

    public SoundTemplate CreateSoundTemplate(ushort wID, byte bType, string szResource)
    {
        if (m_mapData.TryGetValue(wID, out var existing)) return existing;
        var t = new SoundTemplate(wID, bType, szResource);
        m_mapData[wID] = t;
        return t;
    }

    public bool AddSoundTemplate(SoundTemplate t) => m_mapData.TryAdd(t.m_wID, t);

    public SoundTemplate? RemoveSoundTemplate(ushort wRefID) => m_mapData.Remove(wRefID, out var t) ? t : null;

    public void RemoveAll() => m_mapData.Clear();
    public int GetCount() => m_mapData.Count;
    public List<SoundTemplate> GetList() => m_mapData.Values.ToList();
}

/// <summary>
/// One playing (or ready) sound of a template on an owner object. A play makes an object "Audio: " + clip name;
/// fades take 3 seconds from silence to full. A repeating effect (kind 3) plays until its play time (the clip's
/// length × 10000) is over or it is stopped.
/// </summary>
public sealed class WKSound
{
    public ushort m_wID;
    public SoundTemplate m_pSoundTemplate;
    public GameObject m_pOwner;
    public GameObject? m_pSoundObject;
    public AudioSource? m_pAudioSource;
    public byte m_bType;
    public bool m_flagPlay;
    public float m_fPlayTime;
    public float m_fCurPlayTime;
    public short m_wPlayCount;
    public short m_wCurPlayCount;
    public byte m_bFadeInOutType;
    public float m_fVolume = 1f;
    public float m_fCurVolume = 1f;
    public bool m_flagFadeOut;
    public bool m_flagChangeStopMode;
    public bool m_flagMute;

    public WKSound(GameObject owner, SoundTemplate template)
    {
        m_pOwner = owner;
        m_pSoundTemplate = template;
        m_wID = template.m_wID;
        m_bType = template.m_bType;
        m_fPlayTime = template.GetPlayTime();
        m_wPlayCount = (short)(m_bType == 3 ? 10000 : 1);
    }

    public void SetFadeIn() => m_bFadeInOutType = 1;
    public void SetFadeOut() => m_bFadeInOutType = 2;

    public void OnPlay(Vector3 position, float fVolume, float fPitch, float fTime)
    {
        var clip = m_pSoundTemplate.OnLoad();
        if (!clip.IsValid) return;
        m_fVolume = fVolume;
        m_fCurVolume = m_bFadeInOutType == 1 ? 0.01f : fVolume;
        m_pSoundObject = new GameObject("Audio: " + m_pSoundTemplate.ClipName);
        m_pSoundObject.Transform.Position = position;
        if (m_bType == 1)
            m_pAudioSource = m_pOwner.GetComponent<AudioSource>() ?? m_pOwner.AddComponent<AudioSource>();
        else
            m_pAudioSource = m_pSoundObject.AddComponent<AudioSource>();
        m_pAudioSource.Clip = clip;
        m_pAudioSource.Volume = m_fCurVolume;
        m_pAudioSource.Pitch = fPitch;
        m_pAudioSource.Mute = m_flagMute;
        m_fPlayTime = clip.Length;
        m_fCurPlayTime = 0;
        m_pAudioSource.Loop = m_bType is 1 or 3;
        if (m_bType == 3) m_fPlayTime = clip.Length * m_wPlayCount;
        m_pAudioSource.Time = fTime;
        m_pAudioSource.Play();
        m_flagPlay = true;
        if (m_bType is 2 or 3) EngineObject.Destroy(m_pSoundObject, m_fPlayTime);
    }

    public void OnPlay(float fVolume, float fPitch, float fTime)
    {
        if (!m_pSoundTemplate.OnLoad().IsValid) return;
        OnPlay(m_pOwner.Transform.Position, fVolume, fPitch, fTime);
        if (m_pSoundObject != null) m_pSoundObject.Transform.SetParent(m_pOwner.Transform, true);
    }

    public bool IsPlaying() => m_pAudioSource != null && m_pAudioSource.IsPlaying;

    public void OnStop()
    {
        if (m_pSoundObject == null || !m_flagPlay) return;
        EngineObject.Destroy(m_pSoundObject, 0.01f);
        if (m_pAudioSource != null && m_pAudioSource.IsPlaying)
        {
            m_pAudioSource.Loop = false;
            m_pAudioSource.Stop();
        }
        m_pSoundObject = null;
        m_flagPlay = false;
    }

    public void OnMute() => SetMute(!m_flagMute);

    public void SetMute(bool mute)
    {
        m_flagMute = mute;
        if (m_pAudioSource != null) m_pAudioSource.Mute = mute;
    }

    public void OnFadeOut(float fDeltaTime)
    {
        m_fCurVolume -= fDeltaTime / 3f;
        if (m_fCurVolume < 0) { m_bFadeInOutType = 0; m_fCurVolume = 0; }
        if (m_pAudioSource != null) m_pAudioSource.Volume = m_fCurVolume;
    }

    public void OnFadeIn(float fDeltaTime)
    {
        m_fCurVolume += fDeltaTime / 3f;
        if (m_fCurVolume > m_fVolume) { m_bFadeInOutType = 0; m_fCurVolume = m_fVolume; }
        if (m_pAudioSource != null) m_pAudioSource.Volume = m_fCurVolume;
    }

    public void OnUpdate(float fDeltaTime)
    {
        if (!m_flagPlay) return;
        switch (m_bType)
        {
            case 1:
                if (m_flagFadeOut) { m_flagFadeOut = false; m_bFadeInOutType = 2; }
                if (m_bFadeInOutType == 2)
                {
                    OnFadeOut(fDeltaTime);
                    if (m_bFadeInOutType == 0) OnStop();
                }
                else if (m_bFadeInOutType == 1) OnFadeIn(fDeltaTime);
                break;
            case 2:
            case 3:
                m_fCurPlayTime += fDeltaTime;
                if (m_fCurPlayTime > m_fPlayTime || m_flagChangeStopMode)
                {
                    if (m_bFadeInOutType == 1) m_bFadeInOutType = 0; // a fade-in still running at the end is dropped, so the sound ends
                    if (m_flagFadeOut) { m_flagFadeOut = false; m_bFadeInOutType = 2; }
                    if (m_bFadeInOutType == 2) OnFadeOut(fDeltaTime);
                    if (m_bFadeInOutType == 0) OnStop();
                }
                else if (m_bFadeInOutType == 1) OnFadeIn(fDeltaTime);
                break;
        }
    }
}

/// <summary>The sounds an owner keeps (one-shot effects are not kept); its update retires one finished sound per pass.</summary>
public sealed class WKSoundMgr
{
    public GameObject m_pOwner;
    public readonly List<WKSound> m_listData = new();

    public WKSoundMgr(GameObject owner) { m_pOwner = owner; }

    public WKSound CreateWKSound(SoundTemplate template)
    {
        var s = new WKSound(m_pOwner, template);
        if (s.m_bType != 2) m_listData.Add(s);
        return s;
    }

    public WKSound? GetWKSound(int nIndex) => nIndex >= 0 && nIndex < m_listData.Count ? m_listData[nIndex] : null;

    public WKSound? RemoveWKSound(int nIndex)
    {
        var s = GetWKSound(nIndex);
        if (s == null) return null;
        if (s.IsPlaying()) s.OnStop();
        m_listData.RemoveAt(nIndex);
        return s;
    }

    public void RemoveWKSound(WKSound pSound)
    {
        if (pSound.IsPlaying()) pSound.OnStop();
        m_listData.Remove(pSound);
    }

    public bool IsPlaying() => m_listData.Any(s => s.IsPlaying());

    public void AllStop() { foreach (var s in m_listData) s.OnStop(); }

    public void RemoveAll()
    {
        AllStop();
        m_listData.Clear();
    }

    public int GetCount() => m_listData.Count;
    public List<WKSound> GetList() => m_listData;

    public void OnUpdate(float fDeltaTime)
    {
        foreach (var s in m_listData.ToArray()) s.OnUpdate(fDeltaTime);
        int i = m_listData.FindIndex(s => !s.IsPlaying());
        if (i >= 0) m_listData.RemoveAt(i);
    }
}

/// <summary>What holds the in-game music: its audio source and the three music clips.</summary>
public interface IBgmHolder
{
    AudioSource? m_pBGM { get; }
    AudioClipHandle[] m_pBGMClip { get; set; }
}

/// <summary>
/// The oldest sound layer: the game's numbered template table, seven looping effect slots and one-shot effects at
/// the player's volume setting, all played on audio sources without the audio manager's groups.
/// </summary>
public sealed class BF_SoundManager : SceneSingleton<BF_SoundManager>
{
    private sealed class Statics
    {
        public SoundTemplateMgr g_SoundTemplateMgr = new();
        public WKSound?[] g_FXLoopSound = new WKSound?[7];
        public bool g_flagLoadSound;
        public bool g_flagBGMSound = true;
        public bool g_flagFXSound = true;
        public readonly List<WKSound> OneShots = new();
        public Func<IBgmHolder?>? BgmHolder;
    }

    private static Statics S => EngineContext.Current.Singletons.GetOrAdd(() => new Statics());

    public static SoundTemplateMgr g_SoundTemplateMgr => S.g_SoundTemplateMgr;
    public static WKSound?[] g_FXLoopSound => S.g_FXLoopSound;
    public static bool g_flagBGMSound { get => S.g_flagBGMSound; set => S.g_flagBGMSound = value; }
    public static bool g_flagFXSound { get => S.g_flagFXSound; set => S.g_flagFXSound = value; }

    /// <summary>Finds the in-game music holder for <see cref="LoadBGM()"/>; set by the scene that has one.</summary>
    public static Func<IBgmHolder?>? BgmHolder { get => S.BgmHolder; set => S.BgmHolder = value; }

    /// <summary>Template ids of the loop slots 0..6.</summary>
    public static readonly ImmutableArray<ushort> LoopSlotIds = [7, 10, 18, 21, 22, 27, 160];

    /// <summary>The template table in registration order: id, kind, clip name (see <see cref="PathOf"/>).</summary>
    public static readonly ImmutableArray<(ushort Id, byte Kind, string Clip)> TemplateTable =
    [
        (1, 1, "BGM_Lobby"), (2, 1, "BGM_Fighting"), (3, 2, "BGM_Award"), (4, 2, "FX_UI_Button"), (5, 2, "FX_UI_Pop"),
        (6, 2, "FX_UI_Pop"), (7, 3, "FX_Sea_Ripple"), (8, 2, "FX_UI_Pop"), (9, 2, "FX_UI_Reel_On"), (10, 3, "FX_Rod_Unwind"),
        (11, 2, "FX_Water_Plop"), (12, 2, "FX_UI_Event"), (13, 2, "Voice_Cool"), (14, 2, "Voice_Perfect"), (15, 2, "Voice_Hook"),
        (16, 2, "FX_Water_Jump"), (17, 2, "FX_Water_Splash"), (18, 3, "FX_Rod_Spool"), (19, 2, "FX_Rod_Draw"),
        (20, 2, "FX_UI_Tension_Up"), (21, 3, "FX_SK_Push"), (22, 3, "FX_UI_Count"), (23, 2, "FX_SK_Point"),
        (24, 2, "Voice_Strike_1"), (25, 2, "Voice_Strike_2"), (26, 2, "FX_Water_Jump"), (27, 3, "FX_UI_Count"),
        (28, 2, "FX_Fish_Struggle"), (29, 2, "FX_UI_Firework"), (30, 2, "FX_UI_Mark"), (31, 2, "FX_Rod_Throw"),
        (160, 3, "FX_Water_Jump"),
        (32, 2, "FX_Rod_Cut"), (33, 2, "FX_UI_Lvup"), (34, 2, "FX_UI_Coin"), (35, 2, "FX_UI_Landing"), (36, 2, "FX_UI_Feed"),
        (37, 2, "FX_UI_Feed"), (38, 2, "FX_UI_Touch"), (39, 2, "Voice_Crazy"), (40, 2, "FX_UI_Countdown"),
        (41, 2, "FX_UI_Counthorn"), (42, 2, "FX_Fish_Whale"), (43, 2, "BGM_Multi_Success"), (44, 2, "BGM_Multi_Failure"),
        (45, 2, "FX_Enchant_01"), (46, 2, "FX_Enchant_02"), (47, 2, "FX_Fishing_Cri"), (48, 2, "FX_Fishing_Hit"),
        // the shipped clip keeps the sound group's spelling
        (49, 2, "FX_Fishing_Smahsh"),
    ];

    /// <summary>Music (kind 1) and the music jingles ("BGM_" clips) are under "Sound/BGM/", the effects under "Sound/SFX/".</summary>
    public static string PathOf(byte kind, string clip) =>
        (kind == 1 || clip.StartsWith("BGM_", StringComparison.Ordinal) ? "Sound/BGM/" : "Sound/SFX/") + clip;

    public static void Init()
    {
        var s = S;
        s.g_SoundTemplateMgr = new SoundTemplateMgr();
        s.g_flagBGMSound = true;
        s.g_flagFXSound = true;
        s.g_FXLoopSound = new WKSound?[7];
        s.g_flagLoadSound = false;
        LoadSoundTemplateData();
    }

    public static void LoadSoundTemplateData()
    {
        if (!S.g_flagLoadSound)
        {
            foreach (var (id, kind, clip) in TemplateTable) AddSoundTemplateData(id, kind, clip);
            S.g_flagLoadSound = true;
        }
        OnLoadLoopFX();
    }

    /// <summary>Registers a template; an id registered before is released and replaced.</summary>
    public static SoundTemplate AddSoundTemplateData(ushort wRefID, byte bType, string szSoundName)
    {
        var mgr = S.g_SoundTemplateMgr;
        var old = mgr.RemoveSoundTemplate(wRefID);
        old?.UnLoadAsset();
        return mgr.CreateSoundTemplate(wRefID, bType, PathOf(bType, szSoundName));
    }

    public static void OnLoadLoopFX()
    {
        var owner = Instance.GameObject;
        for (int i = 0; i < LoopSlotIds.Length; i++) S.g_FXLoopSound[i] = OnCreateFXSound(LoopSlotIds[i], owner);
    }

    public static WKSound? OnCreateFXSound(ushort wRefID, GameObject owner)
    {
        var t = S.g_SoundTemplateMgr.GetSoundTemplate(wRefID);
        return t == null ? null : new WKSound(owner, t);
    }

    private static float Volume() => (FaceSlot<IPlayerVolume>.OrNull?.VolumePercent() ?? 100) / 100f;

    /// <summary>A one-shot effect at the player's volume setting (<paramref name="fVol"/> is not used).</summary>
    public static void OnFXSoundPlay(ushort wRefID, GameObject owner, float fVol)
    {
        if (!S.g_flagFXSound) return;
        var sound = OnCreateFXSound(wRefID, owner);
        if (sound == null) return;
        sound.OnPlay(Volume(), 1f, 0f);
        S.OneShots.RemoveAll(s => !s.IsPlaying());
        if (sound.IsPlaying()) S.OneShots.Add(sound);
        EngineLog.Log("Sound Play");
    }

    /// <summary>Stops the one-shot effects of that template that are still playing on that owner.</summary>
    public static void OnFXSoundStop(ushort wRefID, GameObject owner)
    {
        foreach (var s in S.OneShots.ToArray())
        {
            if (s.m_wID != wRefID || s.m_pOwner != owner) continue;
            s.OnStop();
            S.OneShots.Remove(s);
        }
    }

    private static WKSound? Slot(byte bType)
    {
        if (bType >= S.g_FXLoopSound.Length) return null;
        return S.g_FXLoopSound[bType];
    }

    public static void OnLoopFXPlay(byte bType)
    {
        if (!S.g_flagFXSound) return;
        var slot = Slot(bType);
        if (slot == null)
        {
            EngineLog.Warning($"[BF_SoundManager] loop slot {bType} has no sound");
            return;
        }
        slot.OnPlay(Volume(), 1f, 0f);
    }

    public static void OnLoopFXStop(byte bType) => Slot(bType)?.OnStop();

    public static void OnLoopFXAllStop()
    {
        foreach (var s in S.g_FXLoopSound) s?.OnStop();
    }

    /// <summary>Toggles the mute of every loop that is playing: called once it mutes them, again it unmutes them.</summary>
    public static void OnLoopFXAllMute() => ToggleLoopMute();

    /// <summary>Toggles the mute of every loop that is playing, as <see cref="OnLoopFXAllMute"/> does: after a mute
    /// it unmutes the loops, and a loop that started unmuted in between ends up muted.</summary>
    public static void OnLoopFXAllPlay() => ToggleLoopMute();

    private static void ToggleLoopMute()
    {
        foreach (var s in S.g_FXLoopSound)
            if (s != null && s.IsPlaying()) s.OnMute();
    }

    /// <summary>Gives the in-game music holder its three clips and, with music on, the first one (looping, not started).</summary>
    public void LoadBGM()
    {
        var holder = BgmHolder?.Invoke();
        if (holder == null)
        {
            EngineLog.Warning("[BF_SoundManager] no in-game music holder; no music loaded");
            return;
        }
        LoadBGM(holder);
    }

    public void LoadBGM(IBgmHolder holder)
    {
        var audio = AudioManager.Instance;
        holder.m_pBGMClip = new[]
        {
            audio.LoadClip("Sound/BGM/BGM_Fighting"), audio.LoadClip("Sound/BGM/BGM_Award"), audio.LoadClip("Sound/BGM/BGM_Fighting_Boss"),
        };
        if (S.g_flagBGMSound && holder.m_pBGM != null)
        {
            holder.m_pBGM.Clip = holder.m_pBGMClip[0];
            holder.m_pBGM.Loop = true;
        }
    }

    public static void OnSaveLocalSoundOption()
    {
        // the account's own store: the device's sound switches (read from the settings store) are left alone
        AppServices.Current.AccountSettings.SetString(BaseDefine.KEY_SETTING_SOUND_BGM, S.g_flagBGMSound ? "Y" : "N");
        AppServices.Current.AccountSettings.SetString(BaseDefine.KEY_SETTING_SOUND_EFFECT, S.g_flagFXSound ? "Y" : "N");
    }
}
