/*
 * Sets up a hooked fish from its table row and plays what happens to it: hit points, clips,
 * effects, jumps, the landing and the damage numbers. LoadData comes first; it finds the models,
 * works out the bingo values and then runs SetFish, whose steps read what was stored before them.
 * Calls such as ChangeStatus, FishEventJump and CatchFish then work on that state, and the jumps
 * schedule coded timers in m_pTimers that come back through OnCallBackResult. Damage labels and
 * gauges live in the shared m_pWidgets. A quiet flag skips presentation while the numbers still
 * run.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using Game.Data;
using Game.Platform;
using Game.Faces;

namespace Game.Gameplay;

/// <summary>
/// What the round model hands the fish at the bite: the fish's row, the fight view's widgets and the effect
/// templates. The models are optional so that a test or the balance simulation can set a fish up without an app
/// container; <see cref="flagNoPresentation"/> skips clips, effects and sounds.
/// </summary>
public sealed class SettingFishData
{
    public tbl_fishInfo pFishTable;
    /// <summary>
    /// When this is null LoadData makes a fresh FishFightWidgets, so later steps have widgets to
    /// write to even without a view.
    /// </summary>
    public FishFightWidgets? pWidgets;
    /// <summary>
    /// For a whale the jump and splash templates are ignored, because SetFishEffect loads the whale
    /// ones; the move effect is taken for either kind.
    /// </summary>
    public GameObject? pMoveEffect, pJumpEffect, pSplashEffect;
    public PlayerViewModel? pPlayerVM;
    public FightingViewModel? pFightingVM;
    /// <summary>Where the fish sends its codes; the round model when unset.</summary>
    public BaseViewModel? pUI;
    /// <summary>The normal catches on the bingo board (the bingo model's count when unset).</summary>
    public int? nBingoCount;
    public bool flagNoPresentation;
}

/// <summary>
/// The hooked fish: its copy of the fish row, its hit points and line distance, its clips and effects, and its
/// per-frame fight (in FishObject.Fight.cs). It reports to the round model through integer codes.
/// </summary>
public partial class FishObject : Behaviour
{
    public bool m_flagDamage;
    public PlayerBundleV1? MyChar;
    public BaseViewModel? m_pUI;
    public PlayerViewModel? playerVM;
    public FightingViewModel? fightingVM;
    public tbl_fishInfo m_pFishInfo;
    public EventMgr? m_pEventMgr;
    /// <summary>
    /// Filled by SetFishAnimation in the order of its path table, so the length must match that
    /// table; a slot stays null when its clip does not load.
    /// </summary>
    public AnimationClip?[] m_pAnimationClips = new AnimationClip?[7];
    public Animation? m_pAnimation;
    public Transform? m_pMouthDummy;
    public Vector3 m_vFishPos;
    public float m_fFishSpeed;
    public float m_fFishDirTime;
    public float m_fFishDirTimer;
    public int m_nStatus;
    public bool m_flagTug;
    public float m_fDistance;
    public float m_fHpDistance;
    /// <summary>
    /// SetFishInfo sets both to the same whole number and SetFishHP adds whole amounts up to the
    /// maximum. FishDie tests for zero or less, so a hit that overshoots zero still counts as
    /// death.
    /// </summary>
    public float m_nMaxHp, m_nHp;
    public float m_fStartDistance;
    public float m_fDieDistance;
    public FishFightWidgets? m_pWidgets;
    public float m_fDamageDisplayTime;
    public float m_fTimeControlValue;
    public float m_fGameTime;
    public float m_fFinishTime;
    public float m_fAttackTime;
    public int m_nDamage;
    public int m_nEventFishHp;
    public float m_fFishMoveTime;
    public float m_fTotalDamageTime;
    public bool m_flagCheckCameraLookAt;
    public int m_nCameraDir;
    /// <summary>
    /// Created by LoadData only when presentation is on, and owned by the fish: DestroyLookTarget
    /// removes it at a catch or an escape.
    /// </summary>
    public GameObject? m_pTransformGameObject;
    public GameObject? m_pMoveEffect;
    public GameObject? m_pJumpEffect, m_pJumpSurfaceEffect, m_pSplashEffect;
    public GameObject? m_pFishPosAni;
    public float m_fMaxVFos;
    public float m_fMaxLineDistance;
    public bool VSMode;
    public float m_fCrazyValue;
    public float m_fMultiGameTime, m_fMultiTimeDmg;
    public int BingoLv;
    public int BingoCount;
    public float MinusCount;
    public float fStrikingPower;

    /// <summary>The fight's one-shot timers (jump ends and event ends); they go with the fish.</summary>
    public readonly FightTimers m_pTimers = new();

    /// <summary>The camera's look-at hook: the target's world position and whether it is the centre band.</summary>
    public Action<Vector3, bool>? CameraLookAt;

    /// <summary>The length of the jump clip when the model has none (seconds).</summary>
    public const float DefaultJumpClipLength = 1.0f;

    /// <summary>
    /// SetFishAnimation registers the clips under these names, and Play and Queue look them up by
    /// the same names. The general resource paths are built from them as well, so a changed name
    /// also changes the file that is loaded.
    /// </summary>
    public const string ClipIdle = "f_general_landing_idle_1", ClipJump = "f_general_fighting_jump_1",
        ClipStruggle = "f_general_landing_struggle_1", ClipSwim = "f_general_swim_1", ClipWhaleSwim = "f_swim",
        ClipWhaleJump = "f_fightingjump", ClipDefiance = "f_general_fighting_defiance_12";

    /// <summary>
    /// Taken from flagNoPresentation as the first step of LoadData; it gates the sounds, effects,
    /// clips and turns of the model.
    /// </summary>
    private bool _quiet;
    /// <summary>
    /// Created at the first use of Random without a round model and then kept, so successive draws
    /// continue one sequence.
    /// </summary>
    private FightRandom? _ownRandom;

    /// <summary>The round's random source (the fish's own, seeded from the engine, when it has no round model).</summary>
    public FightRandom Random => fightingVM?.m_pRandom ?? (_ownRandom ??= new FightRandom(EngineRandom.Range(0, int.MaxValue)));

    public FishObject() => StartValues();

    /// <summary>
    /// Runs in the constructor, so LoadData can overwrite these numbers straight after the
    /// component is added; the 100 hit points hold only until SetFishInfo replaces them.
    /// </summary>
    private void StartValues()
    {
        m_fFishSpeed = 0.02f; m_fMaxVFos = 23f; m_fDistance = 100f; m_flagDamage = false; m_fCrazyValue = 1f;
        m_fTimeControlValue = 1f; m_fGameTime = 0; fStrikingPower = 0; m_fAttackTime = 0; m_nDamage = 0; m_nEventFishHp = 0;
        m_fFishMoveTime = 0; m_fTotalDamageTime = 0; m_nMaxHp = 100; m_nHp = 100;
    }

    protected override void Start()
    {
        // Only a fish still in status 0 is turned here; one that already got another status before
        // its first frame keeps the rotation it was given.
        if (m_nStatus == 0) Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        // The start values are those of the constructor; set-up (LoadData) ran before this first frame and keeps its numbers.
    }

    /// <summary>
    /// Counts as true without a player bundle, so a fish set up without an app keeps its computed
    /// hit points; SetFishInfo forces 10000 when this is false.
    /// </summary>
    private bool Tutorial => MyChar?.GameSystemGroup.m_flagTutorial ?? true;
    /// <summary>
    /// A row with map 0 or below is treated as map 1, the same floor that LoadData uses for the
    /// bingo values.
    /// </summary>
    private int Map => Math.Max(1, m_pFishInfo.nMap_ID);
    private bool IsWhale => m_pFishInfo.nType_Fish_Animation == 2;

    private void Sfx(Enum.eSound s)
    {
        if (!_quiet) BF_Sound.Instance.PlayEffect(s, false);
    }

    /// <summary>The set-up at the bite, right after the component is added.</summary>
    public void LoadData(SettingFishData _Data)
    {
        // Must come before the rest, since the lookups, the sounds and SetFish below depend on it.
        _quiet = _Data.flagNoPresentation;
        // The model handed in wins, then the one registered in the container, then null; the
        // registration test keeps a set-up without a container entry from trying to resolve one.
        playerVM = _Data.pPlayerVM ?? (BF_App.Ioc.IsRegistered<PlayerViewModel>() ? BF_App.Ioc.Resolve<PlayerViewModel>() : null);
        fightingVM = _Data.pFightingVM ?? (BF_App.Ioc.IsRegistered<FightingViewModel>() ? BF_App.Ioc.Resolve<FightingViewModel>() : null);
        MyChar = playerVM?.PlayerBundle;
        m_pUI = _Data.pUI ?? fightingVM;
        m_pWidgets = _Data.pWidgets ?? new FishFightWidgets();
        m_vFishPos = Transform.Position;

        var row = _Data.pFishTable;
        int map = Math.Max(1, row.nMap_ID);
        int difficulty = FightRules.Difficulty(MyChar?.BingoGroup.m_nDifficulty, map);
        BingoLv = difficulty - 1;
        BingoCount = _Data.nBingoCount ?? fightingVM?.BingoNormalCount ?? 0;
        BingoLv = FightRules.BingoLv(difficulty, row.nRarity);
        // On map 1 the bingo count is adjusted by how far the gear lags behind the stage. The
        // 10000 is the sum of the four id bases 1000, 2000, 3000 and 4000. Gear 1005, 2004, 3003
        // and 4002 adds up to 10014, so its level sum is 14, and a stage item level of 20 gives a
        // gap of 6. A stage list without entries counts as item level 0.
        if (map == 1 && playerVM != null)
        {
            var stages = BF_Table.Instance.GetBingo(map, difficulty);
            int itemLv = stages.Count > 0 ? stages[0].nItemLv : 0;
            int gap = itemLv - (playerVM.GetEquipRod() + playerVM.GetEquipReel() + playerVM.GetEquipLure() + playerVM.GetEquipLine() - 10000);
            int f = Random.Range(0, 2);
            BingoCount = FightRules.BingoCountMap1(gap, BingoCount, BingoLv, f);
        }

        if (!_quiet)
        {
            m_pMouthDummy = FindChild(Transform, "Fish_mouth");
            // The fish itself stands in for a missing mouth, so GetMouthDummy still returns a
            // transform after a set-up with presentation.
            if (m_pMouthDummy == null)
            {
                EngineLog.Error($"[FishObject] the model '{GameObject.Name}' has no child \"Fish_mouth\"; the line ends at the model itself");
                m_pMouthDummy = Transform;
            }
            m_pTransformGameObject = new GameObject("FishLookTarget");
            // Looked up by name in the scene and allowed to be missing; CatchFish later hangs the
            // fish on it, so its pose is set here in advance.
            m_pFishPosAni = GameObject.Find("FishPosAni");
            if (m_pFishPosAni != null)
            {
                m_pFishPosAni.Transform.Position = new Vector3(0, -0.5f, 2.5f);
                m_pFishPosAni.Transform.EulerAngles = new Vector3(0, -90, 0);
            }
        }
        else m_pMouthDummy = Transform;

        // Needs BingoCount, BingoLv, MyChar and m_pWidgets from above: SetFishInfo and SetFishUI
        // read them.
        SetFish(_Data);
        // Without a player model the line counts as 100 long with no buff.
        m_fMaxLineDistance = (playerVM?.GetLineLength() ?? 100f) + (playerVM?.GetLineBuffValue() ?? 0f);
    }

    /// <summary>
    /// The model's mesh child named like the fish's resource path (its material takes the fish's shader at the bite);
    /// a model without one is logged and gives null, and the fish keeps the material it has.
    /// </summary>
    public Engine.Rendering.Renderer? GetFishMesh()
    {
        // A null or empty path skips the search, so the renderer stays null and the error below is
        // logged with an empty name.
        var path = m_pFishInfo.szResourcePath ?? "";
        var child = path.Length > 0 ? FindChild(Transform, path) : null;
        var renderer = child?.GameObject.GetComponent<Engine.Rendering.Renderer>();
        if (renderer == null)
            EngineLog.Error($"[FishObject] the model '{GameObject.Name}' has no mesh child named \"{path}\"; its material is left as it is");
        return renderer;
    }

    /// <summary>
    /// Searches depth first and tests the starting transform itself before its children, so the
    /// first exact match in child order wins, and the root can match too.
    /// </summary>
    private static Transform? FindChild(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var hit = FindChild(t.GetChild(i), name);
            if (hit != null) return hit;
        }
        return null;
    }

    private void SetFish(SettingFishData _Data)
    {
        // The row must be stored first because Map, IsWhale and the scale read it. SetFishEffect
        // runs before FishScale, so the move effect's offset is worked out from the scale the
        // model had before it was resized.
        m_pFishInfo = _Data.pFishTable;
        SetFishInfo();
        if (!_quiet)
        {
            SetFishAnimation();
            SetFishEffect(_Data.pMoveEffect, _Data.pJumpEffect, _Data.pSplashEffect);
            FishScale();
        }
        SetFishUI();
    }

    /// <summary>The hit points from the row, the bingo board and the gear; the retry and tutorial rules.</summary>
    public void SetFishInfo()
    {
        var p = playerVM;
        int rod = p != null ? p.GetEquipRod() - 1000 : 0, reel = p != null ? p.GetEquipReel() - 2000 : 0;
        int lure = p != null ? p.GetEquipLure() - 3000 : 0, line = p != null ? p.GetEquipLine() - 4000 : 0;
        int hp = FightRules.FishHp(Map, BingoCount, BingoLv, m_pFishInfo.nHp, rod, reel, lure, line);
        // A retry makes the fish easier: 105 hit points become 94, as the cast drops the fraction,
        // and its strength falls by 5. The strength is lowered in place, so a second call during a
        // retry would lower it again.
        if (p != null && p.GetFlagRetry())
        {
            hp = (int)(hp * 0.9);
            m_pFishInfo.wStrength -= 5;
        }
        // Replaces the computed value, including the retry cut, with a fixed amount.
        if (!Tutorial) hp = 10000;
        // With zero hit points FishDie would be true before the first hit, so the fish gets at
        // least 1.
        if (hp < 1)
        {
            EngineLog.Warning($"[FishObject] fish {m_pFishInfo.fishID} has {hp} hit points; it fights with 1");
            hp = 1;
        }
        if (!_quiet) EngineLog.Log("hp :" + hp);
        m_nMaxHp = m_nHp = hp;
    }

    public void SetFishAnimation()
    {
        bool whale = IsWhale;
        // Each pair holds the resource path and the name the clip is registered under, and the
        // position is the slot in m_pAnimationClips. A whale differs in slots 3 and 4 only, so the
        // general jump in slot 1 is there for it too. A general fish has the jump in slots 1 and
        // 4.
        var paths = new[]
        {
            ("FishAni_new/" + ClipIdle, ClipIdle), ("FishAni_new/" + ClipJump, ClipJump), ("FishAni_new/" + ClipStruggle, ClipStruggle),
            whale ? ("FishAni/f_whale_swim", ClipWhaleSwim) : ("FishAni_new/" + ClipSwim, ClipSwim),
            whale ? ("FishAni/f_whale_jump", ClipWhaleJump) : ("FishAni_new/" + ClipJump, ClipJump),
            ("FishAni_new/" + ClipStruggle, ClipStruggle), ("FishAni_new/" + ClipDefiance, ClipDefiance),
        };
        m_pAnimation = GetComponent<Animation>();
        // Returns before anything is loaded, so the clip slots stay null and Play and Queue do
        // nothing.
        if (m_pAnimation == null)
        {
            EngineLog.Error($"[FishObject] the model '{GameObject.Name}' has no animation component; it plays no clips");
            return;
        }
        for (int i = 0; i < paths.Length; i++)
        {
            var clip = Resources.Load<AnimationClip>(paths[i].Item1);
            m_pAnimationClips[i] = clip;
            if (clip == null)
            {
                EngineLog.Error($"[FishObject] clip {i} ('{paths[i].Item1}', {(whale ? "whale" : "general")}) did not load");
                continue;
            }
            // Adds the clip only when the name is free, which covers names listed twice and clips
            // the model already brings along.
            if (m_pAnimation[paths[i].Item2] == null) m_pAnimation.AddClip(clip, paths[i].Item2);
        }
    }

    public void SetFishUI()
    {
        // Relies on LoadData having set the widgets; calling this before it would fail on null.
        var w = m_pWidgets!;
        w.DangerShown = false; w.DangerEffectShown = false; w.DistanceRed = false;
        w.UsaUnit = MyChar?.GameSystemGroup.m_flagUSAUnit ?? false;
        w.HpFill = 1f;
    }

    public void SetFishEffect(GameObject? _MoveEffect, GameObject? _JumpEffect, GameObject? _SplashEffect)
    {
        m_pMoveEffect = _MoveEffect;
        if (IsWhale)
        {
            m_pJumpEffect = Resources.Load<GameObject>("Effect/Prefabs/Whale_Water_Jumping");
            m_pSplashEffect = Resources.Load<GameObject>("Effect/Prefabs/Whale_Water_Splash");
            m_pJumpSurfaceEffect = null;
        }
        else
        {
            m_pJumpEffect = _JumpEffect;
            m_pJumpSurfaceEffect = Resources.Load<GameObject>("Effect/Prefabs/Water_Foam");
            m_pSplashEffect = _SplashEffect;
        }
        if (m_pMoveEffect != null)
        {
            // The forward offset shrinks with the square of the scale: 0.5 gives 3 / 0.25 = 12 and
            // 2 gives 0.75. A scale within 0.0001 of zero falls back to 3, which avoids dividing
            // by almost nothing.
            float sx = Transform.LocalScale.X;
            float z = sx > 1e-4f || sx < -1e-4f ? 3f / (sx * sx) : 3f;
            m_pMoveEffect.Transform.LocalPosition = new Vector3(0, 0.4f, z);
        }
    }

    public void FishScale()
    {
        float s = FightRules.FishScale(m_pFishInfo.flength);
        Transform.LocalScale = new Vector3(s, s, s);
    }

    // ------------------------------------------------------------------ small operations
    public void ChangeStatus(int nStatus)
    {
        // Status 1 puts the model at depth 10 but then stores m_fMaxVFos as the depth in
        // m_vFishPos, so the two differ on purpose of the order of these lines. The line distance
        // starts at level + 10, so level 20 starts at 30. Status 2 turns the fish and draws a new
        // direction time; other values are just stored.
        m_nStatus = nStatus;
        if (nStatus == 1)
        {
            m_vFishPos.Z = 10;
            Transform.Position = m_vFishPos;
            m_vFishPos.Z = m_fMaxVFos;
            m_fDistance = m_pFishInfo.level + 10;
        }
        else if (nStatus == 2)
        {
            Transform.LocalEulerAngles = new Vector3(0, 180, 0);
            m_fFishDirTime = Random.Range(1, 4);
        }
    }

    public void TugStatus(bool flagTug) => m_flagTug = flagTug;
    public bool FishDie() => m_nHp <= 0;
    public Transform? GetMouthDummy() => m_pMouthDummy;
    public tbl_fishInfo GetFishTemplate() => m_pFishInfo;
    public void SetEventMgr(EventMgr e) => m_pEventMgr = e;

    /// <summary>
    /// Takes a share of the maximum, drops the fraction and stops at the maximum: with 250 at most,
    /// 0.25 adds 62, so 100 becomes 162 and 200 becomes 250.
    /// </summary>
    public void SetFishHP(float fFishHPRecovery) =>
        m_nHp = Math.Min(m_nMaxHp, m_nHp + (int)(m_nMaxHp * fFishHPRecovery));

    // ------------------------------------------------------------------ jumps and effects
    private float JumpClipLength
    {
        get
        {
            // Falls back to the default when the state or clip is missing or its length is zero,
            // since the jump timers are computed from this value.
            var st = m_pAnimation?[ClipJump];
            return st?.Clip != null && st.Clip.Length > 0 ? st.Clip.Length : DefaultJumpClipLength;
        }
    }

    /// <summary>The fish's jump clip length, which times the escape's failure notice.</summary>
    public float GetJumpClipLength() => JumpClipLength;

    private void Effect(GameObject? template)
    {
        // Effects appear 0.4 above the fish's position; a missing template is skipped without a
        // message.
        if (_quiet || template == null) return;
        var go = EngineObject.Instantiate(template);
        go.Transform.Position = Transform.Position + new Vector3(0, 0.4f, 0);
    }

    /// <summary>
    /// The damage flag is raised and lowered even in quiet mode, because only Effect checks for it;
    /// the matching PlayJumpEndEffect normally comes from timer 5 or 6.
    /// </summary>
    public void PlayJumpEffect() { m_flagDamage = true; Effect(m_pJumpEffect); }
    public void PlayJumpEndEffect() { m_flagDamage = false; Effect(m_pSplashEffect); }

    public void PlayCoinEffect()
    {
        if (_quiet) return;
        Effect(Resources.Load<GameObject>("Effect/Prefabs/Coin_Splash"));
        if (m_pJumpSurfaceEffect != null) Effect(m_pJumpSurfaceEffect);
    }

    /// <summary>
    /// Asks for the state first, so a clip that was not registered leaves the current animation
    /// running.
    /// </summary>
    private void Play(string clip) { if (m_pAnimation != null && m_pAnimation[clip] != null) m_pAnimation.Play(clip); }
    private void Queue(string clip) { if (m_pAnimation != null && m_pAnimation[clip] != null) m_pAnimation.PlayQueued(clip); }

    public void FishEventJump()
    {
        // The fish faces the side it is swimming to: a negative speed turns it to 270 degrees,
        // zero or more to 90.
        if (!_quiet) Transform.LocalEulerAngles = new Vector3(0, m_fFishSpeed < 0 ? 270 : 90, 0);
        PlayJumpEffect();
        m_pMoveEffect?.SetActive(false);
        if (IsWhale) Sfx(Enum.eSound.FX_Fish_Whale);
        Sfx(Enum.eSound.FX_Water_Jump);
        Play(ClipJump); Queue(ClipSwim);
        // The timers follow the clip. With a length of 1 second the splash (5) comes at about
        // 0.67, the turn back (1) at 1 and the move effect (2) at 2 seconds.
        float j = JumpClipLength;
        m_pTimers.Schedule(1, OnCallBackResult, j);
        m_pTimers.Schedule(2, OnCallBackResult, j + 1f);
        m_pTimers.Schedule(5, OnCallBackResult, j / 1.5f);
    }

    public void FishFailJump()
    {
        // The running routines and gauges end first, so that nothing from the fight plays on over
        // the escape.
        if (!_quiet) StopAllCoroutines();
        StopGaugeRoutines();
        Sfx(Enum.eSound.FX_Rod_Cut);
        PlayJumpEffect();
        m_pMoveEffect?.SetActive(false);
        DestroyLookTarget();
        m_nStatus = 4;
        if (!_quiet) Transform.EulerAngles = new Vector3(0, -180, 0);
        if (IsWhale) Sfx(Enum.eSound.FX_Fish_Whale);
        Play(ClipJump); Queue(ClipJump);
        // Two jumps are played in a row: timer 6 splashes at two thirds of the first, and timer 3
        // starts the jump effect again when the first ends and the queued one begins.
        float j = JumpClipLength;
        m_pTimers.Schedule(3, OnCallBackResult, j);
        m_pTimers.Schedule(6, OnCallBackResult, j / 1.5f);
    }

    private void DestroyLookTarget()
    {
        // The reference is cleared after the destroy, so a catch or an escape may call this again
        // without harm.
        if (m_pTransformGameObject != null) Destroy(m_pTransformGameObject);
        m_pTransformGameObject = null;
    }

    /// <summary>The fish's own timers.</summary>
    public void OnCallBackResult(int nID, object? pObject)
    {
        // Codes 1, 2 and 5 belong to FishEventJump, 3 and 6 to FishFailJump; 10 is called directly
        // by PlayCatchStruggle. Unknown codes are ignored.
        switch (nID)
        {
            case 1: if (!_quiet) Transform.EulerAngles = new Vector3(0, 180, 0); break;
            case 2: m_pMoveEffect?.SetActive(true); break;
            case 3: PlayJumpEffect(); break;
            case 5: case 6: PlayJumpEndEffect(); Sfx(Enum.eSound.FX_Water_Splash); break;
            case 10: Sfx(Enum.eSound.FX_Fish_Struggle); break;
        }
    }

    public void CatchFish()
    {
        // As a child of the anchor at local zero, the fish follows the anchor's own clip, which is
        // started below. In quiet mode the anchor was not looked up, so the fish stays where it
        // is.
        if (m_pFishPosAni != null)
        {
            Transform.SetParent(m_pFishPosAni.Transform, false);
            Transform.LocalPosition = Vector3.Zero;
            Transform.LocalRotation = Quaternion.Identity;
        }
        if (m_pEventMgr != null) m_pEventMgr.m_nAttackCount = 0;
        if (!_quiet) StopAllCoroutines();
        StopGaugeRoutines();
        var anchorAnim = m_pFishPosAni?.GetComponent<Animation>();
        if (anchorAnim != null && anchorAnim["FishPosAni"] != null) anchorAnim.Play("FishPosAni");
        Play(ClipStruggle);
        DestroyLookTarget();
    }

    public void SetFishViewMode()
    {
        SetLayer(Transform, 5);
        Transform.Position = Vector3.Zero;
        Play(ClipIdle);
        Transform.Position = new Vector3(-0.24f, 0.52f, 1f);
        Transform.EulerAngles = new Vector3(0, 135, 0);
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }

    public void PlayCatchStruggle()
    {
        Play(ClipStruggle); Queue(ClipIdle);
        OnCallBackResult(10, null);
    }

    public void PlayStruggle()
    {
        // A struggle still playing is left to finish, so repeated calls do not restart the clip or
        // repeat the sound and vibration.
        if (m_pAnimation != null && m_pAnimation.IsPlaying(ClipStruggle)) return;
        BF_Vibration.Struggle();
        PlayCatchStruggle();
    }

    // ------------------------------------------------------------------ damage numbers
    public void DamageDisplay()
    {
        m_fDamageDisplayTime = 0;
        var w = m_pWidgets;
        if (w == null) return;
        // The strike state is read once here and stored with the label, so a number keeps its look
        // if the strike ends while it shows.
        bool strike = fightingVM?.m_flagStrikingCheck ?? false;
        var labels = w.Labels;
        for (int i = 0; i < labels.Length; i++)
        {
            if (!labels[i].Active)
            {
                Show(ref labels[i], strike);
                return;
            }
        }
        // every label is showing: label 0 is reused
        Show(ref labels[0], strike);
    }

    private void Show(ref FishFightWidgets.DamageLabel l, bool strike)
    {
        // Written through a reference into the label array, so the widget itself changes. Shows
        // counts up even when a visible label is reused, and StepGaugeRoutines clears the label
        // once its 0.3 seconds have run out.
        l.Active = true; l.Strike = strike; l.Value = m_nDamage; l.Shows++;
        DamageTextHide(ref l, 0.3f);
    }

    public void DisplayClear()
    {
        if (m_pWidgets == null) return;
        var labels = m_pWidgets.Labels;
        for (int i = 0; i < labels.Length; i++) { labels[i].Active = false; labels[i].HideLeft = 0; }
    }

    public void StartStkTime()
    {
        // Both gauges write HitGaugeFill, so the hit gauge has to stop before the strike-time
        // gauge starts.
        DisplayClear();
        StopGaugeRoutines();
        StartStrkingTimeGauge();
    }

    public void EndStkTime()
    {
        DisplayClear();
        StopGaugeRoutines();
        if (m_pWidgets != null) m_pWidgets.HitGaugeFill = 0;
    }

    protected override void OnDestroy()
    {
        // Drops the pending jump timers so that they cannot call back into a destroyed fish, and
        // marks the event manager closed.
        m_pTimers.Clear();
        if (m_pEventMgr != null) m_pEventMgr.m_flagClosed = true;
    }
}
