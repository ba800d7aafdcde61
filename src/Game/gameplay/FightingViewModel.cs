using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Framework;
using Game.Data;
using Game.Platform;
using Game.Faces;

namespace Game.Gameplay;

/// <summary>
/// The round model: the whole state of a fishing round and its message inbox. One instance per app container; the
/// scene objects it refers to (rod, fish, effects) live with the in-game scene and are set up again by
/// <see cref="Setting"/> on each scene start. Its other halves (cast, fight, landing) are in the partial files beside
/// this one.
/// </summary>
public partial class FightingViewModel : RoundModel
{
    // ---- shared state -------------------------------------------------------------------------------------------
    public bool temptest;
    public InGameViewController? _ingameVc;
    public Vector3 m_vCameraStartPos, m_vCameraStartRot;
    public float m_pCameraDrugAniTime;
    public float m_fLengthTime;
    public bool m_flagOnTouch;
    public float m_fDeltaTouch, m_fRotValue;
    public string m_pRodObject = "";
    public RodObject? m_pRod;
    public Vector3 m_vRodPosition;
    public string m_pBoatObject = "";
    public float m_fFightingTime;
    public int m_nSkyNum, m_nNextSkyNum;
    public float m_fPlayTime;
    public float m_fSkyChangeTime;
    public bool m_flagSkyChange;
    public Vector3 m_vFishIconPos;
    public GameObject? m_pWaterMoveEffect;
    public GameObject? m_pWaterFoamEffect;
    public GameObject? m_pLandingFoamEffect;
    public bool m_flagCsPopup;
    public bool canOut = true;
    public bool isPlay;
    public float m_fChallengeTime = 300f;
    public GameObject? m_pEffect;
    public bool m_flagCheckCastDrug;
    public float m_fLandingResultTouchTime;
    public bool SelectSecretItem = true;
    public ushort UpgradeRodNum, UpgradeReelNum, UpgradeLureNum, UpgradeLineNum;
    public uint ChanceBuyPrice;
    public InGameSceneController? m_pMain;
    public IFsmGetter? _fsmGetter;

    public InGameSceneController? pMain => m_pMain;

    /// <summary>The name of the camera clip played last (the camera's clips are named moves; see <see cref="CameraClipLength"/>).</summary>
    public string m_szCameraClip = "";

    /// <summary>Raised with every code the inbox receives, before the code acts. Screens and tests listen here.</summary>
    public event Action<int>? CodeReceived;

    // Round timers belong to one round: a reset moves the serial on and a timer of an older round is dropped.
    private int _roundSerial;
    private PlayerViewModel? _playerVm;

    public FightingViewModel()
    {
    }

    /// <summary>The player model of the app container, resolved when first needed.</summary>
    public PlayerViewModel PlayerVm => _playerVm ??= BF_App.Ioc.Resolve<PlayerViewModel>();

    public override int? HookedFishRarity => m_pFish.IsAlive() ? m_pFish.m_pFishInfo.nRarity : null;

    public override GameSystemGroupBundle m_GameSystem => PlayerVm.PlayerBundle.GameSystemGroup;
    public PlayerInfoGroupBundle m_PlayerInfo => PlayerVm.PlayerBundle.PlayerInfoGroup;
    public MapInfoGroupBundle m_MapInfo => PlayerVm.PlayerBundle.MapInfoGroup;

    /// <summary>The tutorial round is over (saved in the game-system group).</summary>
    public override bool IsTutorialDone => m_GameSystem.m_flagTutorial;

    public InGameFsm? Fsm => _fsmGetter?.GetFsm();

    public string CurrentState => Fsm?.GetCurrentState() ?? "";

    // ---- timers -------------------------------------------------------------------------------------------------

    /// <summary>
    /// A round timer: delivers <paramref name="code"/> to the inbox once, <paramref name="delay"/> seconds of scaled time
    /// later, unless the round was reset in between (a timer of a finished round never acts on the next one).
    /// </summary>
    public GameObject CreateRoundTimer(int code, float delay)
    {
        int serial = _roundSerial;
        return BF_App.CreateTimeSchedule(code, null, (n, o) => { if (serial == _roundSerial) OnCallBackResult(n, o); }, delay, "TimeScheduleDelegate");
    }

    /// <summary>A timer of the scene start (codes 100 and 200): it outlives the first reset of the lobby.</summary>
    public GameObject CreateSceneTimer(int code, float delay) =>
        BF_App.CreateTimeSchedule(code, null, OnCallBackResult, delay, "TimeScheduleDelegate");

    /// <summary>A landing-chain timer (its codes go to <see cref="OnCallBackLandingResult"/>); dropped after a reset too.</summary>
    public GameObject CreateLandingTimer(int code, float delay)
    {
        int serial = _roundSerial;
        return BF_App.CreateTimeScheduleLanding(code, null, (n, o) => { if (serial == _roundSerial) OnCallBackLandingResult(n, o); }, delay);
    }

    /// <summary>Starts a new round serial: every pending round and landing timer of the round before is dropped.</summary>
    public void EndRoundTimers() => _roundSerial++;

    /// <summary>Sets the game time scale (0 guide speech and menu, 0.1 landing slow motion, 1 normal).</summary>
    public static void SetTimeScale(float scale) => Time.TimeScale = scale;

    // ---- camera clips -------------------------------------------------------------------------------------------

    /// <summary>The lengths of the camera's named moves, in seconds.</summary>
    public static float CameraClipLength(string clip) => CameraMoves.Length(clip);

    public void PlayCameraClip(string clip)
    {
        m_szCameraClip = clip;
        CameraMoves.Play(clip);
    }

    /// <summary>Plays a camera clip at a speed from a time (kept inside the clip).</summary>
    public void PlayCameraClip(string clip, float speed, float time)
    {
        m_szCameraClip = clip;
        CameraMoves.Play(clip, speed, time);
    }

    // ---- scene set-up -------------------------------------------------------------------------------------------

    /// <summary>Once per in-game scene: rod, boat, map, sky, camera pose and the first-start timer.</summary>
    public void Setting(IFsmGetter fsm)
    {
        if (m_pRod.IsAlive()) return; // the rod belongs to the scene: a destroyed rod of an older scene counts as none
        _ingameVc = InGameSceneController.Ioc.IsRegistered<InGameViewController>() ? InGameSceneController.Ioc.Resolve<InGameViewController>() : null;
        m_pMain = InGameSceneController.Ioc.IsRegistered<InGameSceneController>() ? InGameSceneController.Ioc.Resolve<InGameSceneController>() : null;
        if (_ingameVc is { } vc)
        {
            vc.m_pCloud ??= GameObject.Find("QM Clouds");
            vc.m_pAurora ??= GameObject.Find("aurora 1");
            vc.m_pAurora2 ??= GameObject.Find("aurora 2");
            if (vc.m_pAurora != null) ShowAuroras(vc, false);
        }
        _fsmGetter = fsm;
        m_pFish = null;
        m_pEventMgr = null;
        PlayerVm.SetFishID(0);
        DataManager.BingoTargetFish = false;
        m_wMapID = Math.Max(1, (int)m_MapInfo.m_wMapID);
        var cam = Camera.Main;
        if (cam != null) { m_vCameraStartPos = cam.Transform.Position; m_vCameraStartRot = cam.Transform.EulerAngles; }
        _ingameVc?._fightingVc?.m_pReel?.SetActive(false);
        var sys = m_GameSystem;
        if (sys.m_flagFightingCameraAni && sys.m_flagFishingStart)
        {
            if (sys.m_flagTutorial) CreateSceneTimer(200, 0.5f);
            else
            {
                _ingameVc?.BaseVc?.Up();
                _ingameVc?._readyVc?._firstPopup?.SetActive(true);
                // the tutorial opens with its first speech: the lobby's guide to the reel
                if (_ingameVc?._readyVc?._firstPopup == null) _ingameVc?._readyVc?.ShowFirstHint();
            }
            sys.m_flagFishingStart = false;
        }
        else CreateSceneTimer(100, 1f);
        sys.m_flagFightingCameraAni = false;
        RoundContent.RegisterFishModels();
        RoundContent.EnsureLandingAnchor();
        RestoreFishExpReserve();
        OnLoadResource();
        SetSky();
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_Sea_Ripple, true);
    }

    /// <summary>The rod and the boat of the equipped gear.</summary>
    public void OnLoadResource()
    {
        ushort reel = PlayerVm.GetEquipReel();
        m_pRodObject = reel is >= 2018 and <= 2023 ? "Prefabs/D00B" : "Prefabs/D00A";
        m_pRod = RodObject.Create(m_pRodObject, this);
        _ingameVc?._fightingVc?.SetReelSkin(reel >= 2066);
        m_vRodPosition = m_pRod.Transform.Position;
        m_pBoatObject = "Boat/" + (PlayerVm.GetEquipBoat() switch
        {
            5001 => "B02A", 5002 => "B03A", 5003 => "B04A", 5004 => "B05A", 5005 => "B06A", 5006 => "B07A", _ => "B01A",
        });
        PlaceBoat();
        if (m_GameSystem.m_wLureEffect) SetLureEffect();
        if (_ingameVc is { } vc)
        {
            vc.m_pMap = GameObject.Find("World");
            vc.m_pMapLightMaterial = Resources.Load<Engine.Rendering.Material>(MapLights.MaterialPath);
        }
    }

    /// <summary>The equipped boat, made from its template in place of the sea's starter boat.</summary>
    public GameObject? m_pBoat;

    private void PlaceBoat()
    {
        if (Resources.Load<GameObject>(m_pBoatObject) is not { } template) return;
        var world = GameObject.Find("World");
        var old = world?.Transform.Find("Boat");
        if (old != null) EngineObject.Destroy(old.GameObject);
        m_pBoat = EngineObject.Instantiate(template);
        m_pBoat.Name = "Boat";
        if (world != null) m_pBoat.Transform.SetParent(world.Transform, true);
        // the ad boat out on the water, offering the lure glow for a video; the glow sends it away
        if (!m_GameSystem.m_wLureEffect && GameObject.Find(AdBoatName) == null && Resources.Load<GameObject>("Boat/B03A") is { } ad)
        {
            m_pAdBoat = EngineObject.Instantiate(ad);
            m_pAdBoat.Name = AdBoatName;
            m_pAdBoat.Transform.Position = new Vector3(3.2f, -0.5f, 18f);
            m_pAdBoat.Transform.EulerAngles = new Vector3(0, 65f, 0);
            m_pAdBoat.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
            if (world != null) m_pAdBoat.Transform.SetParent(world.Transform, true);
            TintAdBoat(m_nSkyNum);
        }
    }

    public const string AdBoatName = "ADBoat";
    /// <summary>The ad boat in the scene (gone while the lure glow is on).</summary>
    public GameObject? m_pAdBoat;

    /// <summary>The ad boat's tint by sky, on 0 to 255: evening, day, dusk, night.</summary>
    public static readonly System.Collections.Immutable.ImmutableArray<Color> m_pShipColor =
    [
        Color.FromBytes(195, 126, 118), Color.FromBytes(255, 255, 255), Color.FromBytes(126, 115, 79), Color.FromBytes(59, 77, 96),
    ];

    private void TintAdBoat(int sky)
    {
        if (!m_pAdBoat.IsAlive()) return;
        foreach (var r in m_pAdBoat!.GetComponentsInChildren<Engine.Rendering.MeshRenderer>())
            if (r.Material is { } m) m.Color = m_pShipColor[Math.Clamp(sky, 0, 3)];
    }

    /// <summary>Each frame: the lure glow goes when its effect has run out.</summary>
    public void KeepLureGlow()
    {
        if (m_pEffect.IsAlive() && !m_GameSystem.m_wLureEffect) { EngineObject.Destroy(m_pEffect); m_pEffect = null; }
    }

    /// <summary>Draws the time of day (0 to 3) and the one after it.</summary>
    public void SetSky()
    {
        m_nSkyNum = EngineRandom.Range(0, 4);
        if (DeveloperLook.Current.Sky is int sky) m_nSkyNum = Math.Clamp(sky, 0, 3); // a developer run's sky
        m_nNextSkyNum = m_nSkyNum == 3 ? 0 : m_nSkyNum + 1;
        m_fSkyChangeTime = 0;
        if (m_nSkyNum == 3) PlaceMapLight();
    }

    /// <summary>
    /// The night: the map's night light (drawn just after the map) and, on map 4 only, both auroras. A map without a
    /// night light (above 7) gets none; a light still standing is replaced, never doubled.
    /// </summary>
    public void PlaceMapLight()
    {
        if (_ingameVc is not { } vc) return;
        if (vc.m_pMapLight.IsAlive()) EngineObject.Destroy(vc.m_pMapLight);
        vc.m_pMapLight = null;
        if (m_wMapID is >= 1 and <= MapLights.TemplateCount && Resources.Load<GameObject>(MapLights.TemplatePath(m_wMapID)) is { } template)
            vc.m_pMapLight = EngineObject.Instantiate(template);
        var first = vc.m_pMap.IsAlive() ? vc.m_pMap!.GetComponentsInChildren<Engine.Rendering.MeshRenderer>().FirstOrDefault() : null;
        if (vc.m_pMapLightMaterial != null && first?.SharedMaterial != null) vc.m_pMapLightMaterial.RenderQueue = first.SharedMaterial.RenderQueue + 1;
        if (vc.m_pAurora != null) ShowAuroras(vc, m_wMapID == 4);
    }

    private static void ShowAuroras(InGameViewController vc, bool on)
    {
        foreach (var go in new[] { vc.m_pAurora, vc.m_pAurora2 })
            if (go.IsAlive())
                foreach (var r in go!.GetComponentsInChildren<Engine.Rendering.MeshRenderer>()) r.Enabled = on;
    }

    /// <summary>One step of the 5-second sky blend; at its end the next sky becomes the current one.</summary>
    public void UpdateChangeSky()
    {
        m_fSkyChangeTime += Time.DeltaTime * 0.2f;
        if (m_fSkyChangeTime < 1f) return;
        m_nSkyNum = m_nNextSkyNum;
        m_nNextSkyNum = m_nSkyNum == 3 ? 0 : m_nSkyNum + 1;
        m_flagSkyChange = false;
        m_fPlayTime = 0;
        m_fSkyChangeTime = 0;
        TintAdBoat(m_nSkyNum);
        // morning: the night light goes, and the auroras with it
        if (m_nSkyNum == 0 && _ingameVc is { } vc)
        {
            if (vc.m_pMapLight.IsAlive()) EngineObject.Destroy(vc.m_pMapLight);
            vc.m_pMapLight = null;
            if (vc.m_pAurora != null) ShowAuroras(vc, false);
        }
    }

    /// <summary>The lure glow bought with a video, which also sends the ad boat away for 600 s.</summary>
    public void SetLureEffect()
    {
        // the glow on the rod's lure ("L00A", else the lure ready on the rod), as the flying lure has it
        if (!m_pEffect.IsAlive() && Resources.Load<GameObject>(ArtEffects.LureGlow) is { } glow
            && (GameObject.Find("L00A")?.Transform ?? (m_pRod.IsAlive() ? m_pRod.m_pReadyLure?.Transform : null)) is { } lure)
        {
            m_pEffect = EngineObject.Instantiate(glow);
            m_pEffect.Transform.SetParent(lure, false);
            m_pEffect.Transform.LocalPosition = new Vector3(0, 0, -0.05f);
        }
        if (GameObject.Find(AdBoatName) is { } adBoat) EngineObject.Destroy(adBoat);
        m_pAdBoat = null;
        var sys = m_GameSystem;
        sys.m_wflagAdBoat = false;
        sys.m_wAdBoatTime = 600;
        PlayerVm.TimerStamps.m_wAdBoatEndTimestamp = BF_Time.GetNowDateTime().AddSeconds(600); // the catch-up counts down from here
        PlayerVm.SaveFlagAdBoat();
        PlayerVm.SaveAdBoatTime();
        boatHide = true;
        Lobby?.ShowLureEffectRunning();
    }

    /// <summary>Asks the lobby to draw the quest button's label and new mark again.</summary>
    public void SetQuestLabel() => QuestManager.Instance.SetQuestLabel();

    public void AdBoat() { }

    // ---- event inbox --------------------------------------------------------------------------------------------

    /// <summary>The round's event codes (timers, fish, fight events, rod and driver all report here).</summary>
    public override void OnCallBackResult(int nValue, object? pObject)
    {
        CodeReceived?.Invoke(nValue);
        var fv = _ingameVc?._fightingVc;
        switch (nValue)
        {
            case 0: OnBite(); break;
            case 2:
                BF_Vibration.CastingHoldStop();
                _ingameVc?._castingVc?.HideGauge();
                break;
            case 3:
                if (m_nPhase != 2 || !m_flagCheckCastDrug) break; // the pull of a bite that is no longer on
                BF_Sound.Instance.PlayEffect(Enum.eSound.FX_Sea_Ripple, true);
                BF_Sound.Instance.PlayBgm(FishRarity() >= 4 ? Enum.eSound.BGM_Fighting_Boss : Enum.eSound.BGM_Fighting);
                m_nPhase = 3;
                OnCallBackResult(502, null);
                break;
            case 50:
                m_nPhase = 0;
                fv?.m_pReel?.SetActive(true);
                _ingameVc?._readyVc?.SetCapsuleUI();
                break;
            case 99:
                OnCallBackResult(100, null);
                if (!IsTutorialDone) CreateSceneTimer(500, 0.5f);
                break;
            case 100:
                m_nPhase = 0;
                fv?.m_pReel?.SetActive(true);
                BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Pop, false);
                _ingameVc?._readyVc?.SetCapsuleUI();
                break;
            case 101:
                if (m_nPhase != -1) break; // the escape of a round that already ended
                m_GameSystem.m_wContinuityFishing = 0;
                OnCallBackResult(511, null);
                break;
            case 102:
                if (m_nPhase != 0 || m_nCastingPhase != 2) break; // the missed hook of a round that already ended
                m_GameSystem.m_wContinuityFishing = 0;
                OnCallBackResult(510, null);
                break;
            case 200:
                m_nPhase = 0;
                fv?.m_pReel?.SetActive(true);
                BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Pop, false);
                if (IsTutorialDone)
                {
                    if (PlayerVm.InfoGroup.m_wLoginRewardTime == 0) _ingameVc?._readyVc?.OpenTimeReward();
                    _ingameVc?._readyVc?.SetCapsuleUI();
                    _ingameVc?._readyVc?._bingoVm?.BingoCalculation();
                    LevelCheck();
                }
                else CreateSceneTimer(500, 0.5f);
                break;
            case 500:
                if (!IsTutorialDone) { m_wTutorialPhase = 1; m_wTutorialTextID = 2; }
                break;
            case 501:
                if (!IsTutorialDone) Guide(2, 4);
                break;
            case 502:
                if (!IsTutorialDone) { BF_Vibration.Cancel(); Guide(3, 5); }
                break;
            case 503:
                if (!IsTutorialDone) { BF_Vibration.Cancel(); Guide(4, 7); }
                break;
            case 504:
                if (!IsTutorialDone) Guide(5, 9);
                break;
            case 505: Guide(6, 15); break;
            case 510: Guide(7, 12); break;
            case 511: Guide(8, (ushort)(m_flagTensionFail ? 13 : 14)); break;
            case 600: ReelSpin(4); break;
            case 1000:
            case 1001:
                m_pEventMgr?.PlusEventScore();
                break;
            case 1002:
                if (m_nPhase != 3) break; // a window of a fight that is over opens nothing
                OnStriking(true); ViewStrike(true);
                break;
            case 1003:
                if (m_nPhase == 3 && m_flagDragReel) BF_Vibration.Drag(); // the window closed under a held reel
                OnStriking(false); ViewStrike(false);
                break;
            case 1004: fv?.SetStrikeLight(true, m_pEventMgr?.m_fPowerStrike == -1); break;
            case 1005: fv?.SetStrikeLight(false); break;
            case 1006: OnCallBackResult(1201, null); break;
            case 1007:
                m_fTensionAfterStopTime = 0; m_flagBuffTensionStopEnd = true; m_flagTensionStopEnd = true;
                UpdateTensionUIPosEffect(4);
                OnCallBackResult(1200, null);
                break;
            case 1100: OnFishAtBoat(); break;
            case 1102:
                SetTimeScale(0.1f);
                CreateRoundTimer(1103, 0.05f);
                break;
            case 1103:
                _ingameVc?.SetCatchFlash(150f / 255f);
                CreateRoundTimer(1104, 0.01f);
                break;
            case 1104:
                if (m_pFish.IsAlive()) m_pFish.Transform.SetParent(null, true);
                try { OnCallBackResult(1105, null); }
                finally { SetTimeScale(1f); } // the slow motion always ends, whatever the landing does
                break;
            case 1105:
                if (PlayerVm.GetLevel() >= 3) PaceFullScreenAd(PlayerVm.GetLevel(), EngineRandom.Range(0, 100), AdVideos.ShowInterstitial);
                OnLanding();
                break;
            case 1202: fv?.m_pUISpriteAnimationFishIcon?.SetActive(true); break;
            case 1300:
                BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Firework, false);
                _levelUpFireworks = BF_App.CreateTimeSchedule(1300, null, OnCallBackResult, 2f, "LevelUpDelegate");
                break;
            case 2003: break; // the analytics label "Ads_Continued": no analytics on the desktop
            case 20000:
                Popups.Launcher.uiBasePopup(BF_Localization.Instance.GetTextPopup("Popup_49"), false, 0, false, false, false, false, false, false, false, false);
                break;
        }
    }

    /// <summary>The timer of the next level-up firework (each one schedules the next, every 2 s).</summary>
    private GameObject? _levelUpFireworks;

    public override void StopLevelUpFireworks()
    {
        if (_levelUpFireworks.IsAlive()) EngineObject.Destroy(_levelUpFireworks);
        _levelUpFireworks = null;
    }

    /// <summary>Shows guide phase <paramref name="phase"/> with speech <paramref name="text"/>.</summary>
    public void Guide(ushort phase, ushort text)
    {
        m_wTutorialPhase = phase;
        m_wTutorialTextID = text;
        Popups.Launcher.OnTutorial(true, text);
    }

    /// <summary>The rarity of the hooked fish, or of the chosen one before the bite (0 when none).</summary>
    public int FishRarity()
    {
        if (m_pFish.IsAlive()) return m_pFish.m_pFishInfo.nRarity;
        var id = PlayerVm.GetFishID();
        return id == 0 ? 0 : BF_Table.Instance.GetTblFishInfo(id).nRarity;
    }

    private void OnBite()
    {
        if (m_nPhase != 1 || !m_pRod.IsAlive()) return; // a bite arrives only for a lure in the water
        BF_Vibration.Bite();
        m_nPhase = 2;
        ushort id = PlayerVm.GetFishID();
        var info = BF_Table.Instance.GetTblFishInfo(id);
        var lure = m_pRod.GetLurePos();
        // the model of the fish that bites: a template of another fish (the cast's, when the fish changed since) is not used
        string path = info.szResourcePath ?? "";
        if (m_pFishObject != null && m_szFishObjectPath != path) m_pFishObject = Resources.Load<GameObject>(RoundContent.FishFolder + path);
        var model = m_pFishObject != null ? EngineObject.Instantiate(m_pFishObject) : RoundContent.BuildFish(path);
        if (m_pFishObject != null) model.Name = m_pFishObject.Name;
        model.Transform.Position = new Vector3(lure.X, -0.5f, lure.Z);
        model.Transform.EulerAngles = new Vector3(0, 180, 0);
        m_pWaterMoveEffect = new GameObject("Water_Move");
        m_pWaterMoveEffect.Transform.SetParent(model.Transform, false);
        m_pWaterMoveEffect.Transform.LocalPosition = new Vector3(0, 0.5f, 3);
        var fish = HookFish(model, new SettingFishData { pFishTable = info, pMoveEffect = m_pWaterMoveEffect, pFightingVM = this, pPlayerVM = PlayerVm });
        BF_Table.SetFishShader(model, info.szResourcePath ?? "", PlayerVm.GetFlagSpecialFish()); // a special fish shines in the fight too
        m_pRod.CatchLure(fish.m_pMouthDummy ?? fish.Transform);
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_Water_Jump, true);
        m_nRodAniNum = 2;
        m_pRod.ChangeAnimation(2);
        PlayCameraClip("Shake_LR");
        m_pRod.DestroyPlop();
        ViewHook(true);
    }

    private void OnFishAtBoat()
    {
        if (m_nPhase != 3 || !m_pFish.IsAlive()) return; // a fish already lost or landed cannot land again
        DataManager.Instance.IsCatchFish = true;
        BF_Vibration.Success();
        BF_Sound.Instance.StopEffect(Enum.eSound.FX_Rod_Spool);
        BF_Sound.Instance.StopEffect(Enum.eSound.FX_Rod_Unwind);
        m_pLandingFoamEffect = new GameObject("Water_Foam");
        m_pLandingFoamEffect.Transform.Position = m_pFish.Transform.Position;
        m_pFish.PlayJumpEffect();
        OnStriking(false);
        ViewStrike(false);
        m_flagStrikingCheck = false;
        m_flagStriking = false;
        PlusRarityScore((byte)m_pFish.m_pFishInfo.nRarity);
        PlusMapScore();
        m_nPhase = 4;
        RaiseFishLanded(m_pFish.m_pFishInfo.nRarity);
        _ingameVc?._fightingVc?.HideFightHud();
        var cam = Camera.Main;
        if (cam != null)
        {
            var look = cam.GetComponent<SmoothLookAt>();
            if (look != null) look.Enabled = false;
            cam.Transform.LocalPosition = Vector3.Zero; // the camera back on its pose under the rig: the landing move frames the catch from there
            cam.Transform.LocalEulerAngles = Vector3.Zero;
        }
        m_pFish.CatchFish();
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Landing, false);
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_Water_Jump, false);
        _ingameVc?.m_pPauseButton?.SetActive(false);
        PlayCameraClip("Landing");
        CreateRoundTimer(1102, 0.9f);
    }

    private void OnLanding()
    {
        if (m_pLandingFoamEffect.IsAlive()) EngineObject.Destroy(m_pLandingFoamEffect);
        m_pLandingFoamEffect = null;
        if (IsTutorialDone)
        {
            _ingameVc?.StartLanding();
            LandingResult();
        }
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_Sea_Ripple, true);
        if (m_pRod.IsAlive()) m_pRod.DestroyLine();
        var cam = Camera.Main;
        if (cam != null) { cam.Transform.Position = m_vCameraStartPos; cam.Transform.EulerAngles = m_vCameraStartRot; }
        m_nPhase = 5;
        if (m_pFish.IsAlive()) m_pFish.SetFishViewMode();
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Count, true);
        _ingameVc?.SetCatchFlash(0f);
        BF_Sound.Instance.StopEverything();
        BF_Sound.Instance.PlayBgm(Enum.eSound.BGM_Award);
        if (m_pRod.IsAlive() && m_pFish.IsAlive()) m_pRod.SetLandingLine(m_pFish.m_pMouthDummy ?? m_pFish.Transform);
        if (m_pFish.IsAlive()) m_pFish.PlayCatchStruggle();
        if (m_pWaterMoveEffect.IsAlive()) EngineObject.Destroy(m_pWaterMoveEffect);
        m_pWaterMoveEffect = null;
        MoveRodAway();
    }

    /// <summary>Puts the rod out of view (x 10) after a failure or a catch.</summary>
    public void MoveRodAway()
    {
        m_vRodPosition.X = 10f;
        if (m_pRod.IsAlive()) m_pRod.Transform.Position = m_vRodPosition;
    }

    /// <summary>Destroys the hooked fish and its effects at once (the round reset): nothing reads them afterwards.</summary>
    public void ClearFish()
    {
        if (m_pFish.IsAlive()) EngineObject.Destroy(m_pFish.GameObject);
        m_pFish = null;
        if (m_pWaterMoveEffect.IsAlive()) EngineObject.Destroy(m_pWaterMoveEffect);
        if (m_pWaterFoamEffect.IsAlive()) EngineObject.Destroy(m_pWaterFoamEffect);
        if (m_pLandingFoamEffect.IsAlive()) EngineObject.Destroy(m_pLandingFoamEffect);
        m_pWaterMoveEffect = m_pWaterFoamEffect = m_pLandingFoamEffect = null;
    }

    // ---- lobby helpers the reset and code 200 use ---------------------------------------------------------------

    /// <summary>Length text of the result view: cm, or feet when the player uses US units (invariant numbers).</summary>
    public static string LengthText(float cm, bool usUnit) =>
        usUnit ? (cm * 0.032808f).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "ft"
               : cm.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "cm";
}
