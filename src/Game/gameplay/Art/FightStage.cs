/*
 * Runs a timed demonstration round whose outcomes come from sine waves and fixed values, not from
 * input. Build creates the sea, camera, rod and HUD and calls Enter last, because Enter needs Rod,
 * Hud and Flash to be set. Enter makes the one-time changes of a phase and restarts the phase
 * clock; Update then animates the phase and calls Next once its time is up. The fish, wake, foam
 * and view camera outlive the phase that made them and are passed on through fields, until a later
 * phase or Cleanup removes them. FishViewTurner sits on the shown fish in Result and Fail and
 * takes the pointer input.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Framework;
using Game.Data;
using Game.Faces;
using Game.Art;

namespace Game.Gameplay;

/// <summary>The steps of a round the stage plays, in order.</summary>
public enum StagePhase { Lobby, Casting, Flight, Bite, Fight, Strike, Landing, Result, Fail }

/// <summary>
/// A scripted round on one map, without the round's rules: it stages each step of a round with the real rod, line,
/// fish, camera moves, effects and interface, for the drawing sample, the screenshots and the frame benchmark.
/// With <see cref="Hold"/> it stays in its start phase.
/// </summary>
public sealed class FightStage : Behaviour
{
    public const string SceneName = "FightSample";
    public static readonly Vector3 CameraPosition = new(0, 1.55f, -2.9f), CameraLookAt = new(0, -0.2f, 9f);

    /// <summary>
    /// Stands in for the round's model as the rod's callback target; Enter sets its m_nPhase to 3
    /// for the fight and Cleanup sets it back to 0.
    /// </summary>
    private sealed class StageModel : BaseViewModel
    {
        public readonly List<int> Codes = new();
        public override void OnCallBackResult(int nValue, object? pObject) => Codes.Add(nValue);
    }

    public int MapId = 1;
    public int FishId = 1;
    public StagePhase Phase { get; private set; }
    public bool Hold;
    public SeaWorld? World;
    public RodObject? Rod;
    public FightHud? Hud;
    public ScreenFlash? Flash;
    public Animation? CameraAnim;
    public GameObject? Fish;
    public Camera? ViewCamera;
    private readonly StageModel _model = new();
    /// <summary>
    /// Seconds in the current phase, since the last damage label and since the last jump. Enter
    /// restarts the first two; _jump runs on, so the jump rhythm carries over from Fight into
    /// Strike.
    /// </summary>
    private float _t, _tick, _jump;
    private GameObject? _wake, _foam;
    /// <summary>
    /// Next slot of the HUD's damage labels to write; it wraps at the array's length, so the oldest
    /// label is reused first.
    /// </summary>
    private int _damageIndex;
    /// <summary>
    /// Keeps the landing flash to one per phase, which matters under Hold, where Landing goes on
    /// after it.
    /// </summary>
    private bool _flashed;

    /// <summary>Builds the stage scene: the map's sea, the camera and its moves, the rod, the interface.</summary>
    public static FightStage Build(int mapId, StagePhase start, int fishId = 0, bool hold = false)
    {
        // Fish 1 serves as the probe for loaded tables: if its row does not carry the id 1, the
        // tables are initialised before anything reads them.
        if (!BF_Table.Instance.GetTblFishInfo(1).fishID.Equals((ushort)1)) BF_Table.Instance.Init();
        var cam = SceneView.Create(new SceneViewSettings { FieldOfView = 60f, CameraPosition = CameraPosition, LookAt = CameraLookAt });
        // The main camera skips the interface layer, so a fish that ViewMode moves there is not
        // drawn a second time in the scene.
        cam.CullingMask = ~(1 << ArtLayers.UI);
        var go = new GameObject(nameof(FightStage));
        var s = go.AddComponent<FightStage>();
        s.MapId = Math.Clamp(mapId, 1, MapLooks.Count);
        // Without a given fish, a default is taken from the map's block of twelve: map 2 gives (2
        // - 1) * 12 + 7 = 19. It uses the clamped MapId, so an out-of-range map still yields a
        // matching fish.
        s.FishId = fishId > 0 ? fishId : (s.MapId - 1) * 12 + 7;
        s.Hold = hold;
        int sky = DeveloperLook.Current.Sky is int asked ? Math.Clamp(asked, 0, 3) : 0;
        s.World = SeaWorld.Build(s.MapId, sky);
        if (sky == 3 && Resources.Load<GameObject>(MapLights.TemplatePath(s.MapId)) is { } light) EngineObject.Instantiate(light);
        s.CameraAnim = CameraMoves.Rig(cam);
        s.Rod = RodObject.Create("Prefabs/D00A", s._model);
        s.Rod.Init();
        s.Hud = go.AddComponent<FightHud>();
        s.Hud.State.MapTitle = MapLooks.For(s.MapId).Name;
        s.Flash = go.AddComponent<ScreenFlash>();
        s.Enter(start);
        return s;
    }

    private void PlayCamera(string move)
    {
        // A move the rig has no clip for is skipped, and the current one plays on.
        if (CameraAnim?[move] != null) CameraAnim.Play(move);
    }

    private FishLook Look => FishLooks.For(FishId);

    private void EnsureFish(bool viewMode)
    {
        // A living fish is kept as it is, so viewMode matters only when a new one is built: it
        // then leaves out the wake.
        if (Fish.IsAlive()) return;
        Fish = BF_Table.Instance.CreateFishObj((ushort)FishId, FishLooks.SlotRarity(FishId) >= 4) ?? FishModels.Build(FishId, FishModels.PathOf(FishId));
        Fish.Transform.Position = new Vector3(-0.2f, SeaWorld.WaterLevel, 10f);
        Fish.Transform.EulerAngles = new Vector3(0, 180, 0);
        if (!viewMode)
        {
            _wake = ArtEffects.Spawn(ArtEffects.Move, Fish.Transform.Position);
            _wake?.Transform.SetParent(Fish.Transform, true);
        }
    }

    /// <summary>
    /// Needs a living fish; a model without the mouth node gives its root instead, so the line
    /// still has an end to hold.
    /// </summary>
    private Transform Mouth => Fish!.Transform.Find(FishModels.BodyName + "/" + FishModels.MouthName) ?? Fish.Transform;

    private string FishName => BF_Table.Instance.GetTblFishInfo(FishId).name ?? "";

    /// <summary>Jumps to a phase, setting up whatever the phases before it would have left.</summary>
    public void Enter(StagePhase p)
    {
        // Phase and clock are set before the switch, but Fight, Strike and Landing may first enter
        // an earlier phase to get a fish. That nested call overwrites both, which is why those
        // cases set them again.
        Phase = p;
        _t = 0; _tick = 0; _flashed = false;
        var hud = Hud!.State;
        hud.FishName = FishName;
        hud.Stars = FishLooks.SlotRarity(FishId);
        // Undoes the slow motion of Landing, should the phase change while it is running.
        Time.TimeScale = 1f;
        switch (p)
        {
            case StagePhase.Lobby:
                Cleanup();
                Rod!.Reset(); Rod.ChangeAnimation(0);
                PlayCamera("Start");
                hud.Mode = HudMode.Lobby;
                break;
            case StagePhase.Casting:
                hud.Mode = HudMode.Casting; hud.CastBar = 7f; hud.CastGrade = 0; hud.ReelHeld = true;
                break;
            case StagePhase.Flight:
                hud.Mode = HudMode.Waiting; hud.CastGrade = 10; hud.ReelHeld = false;
                Rod!.ChangeAnimation(1);
                PlayCamera("Casting");
                break;
            case StagePhase.Bite:
                // A start directly in Bite has had no cast, so GetLurePos is called to supply the
                // lure whose position is read next.
                if (!Rod!.m_pLure.IsAlive()) Rod.GetLurePos();
                var at = Rod.m_pLure!.Transform.Position;
                Rod.m_flagFly = false;
                EnsureFish(false);
                Fish!.Transform.Position = new Vector3(at.X, SeaWorld.WaterLevel, RodObject.LureTarget.Z);
                // The fish must exist and stand at the lure's place by now, since Mouth is looked
                // up on it.
                Rod.CatchLure(Mouth);
                Rod.ChangeAnimation(2);
                Rod.DestroyPlop();
                ArtEffects.Spawn(ArtEffects.Splash, Fish.Transform.Position);
                PlayCamera("Shake_LR");
                hud.Mode = HudMode.Bite;
                BF_Sound.Instance.PlayEffect(Enum.eSound.FX_Water_Jump, false);
                break;
            case StagePhase.Fight:
                // Starting at Strike without a fish runs Strike, Fight, Bite and then unwinds, so
                // the rod and HUD pass through the earlier settings before the later ones replace
                // them.
                if (!Fish.IsAlive()) Enter(StagePhase.Bite);
                Phase = StagePhase.Fight; _t = 0;
                Rod!.ChangeAnimation(3);
                Rod.SetTug(true);
                _model.m_nPhase = 3;
                PlayCamera("CastDrug");
                hud.Mode = HudMode.Fight; hud.ReelHeld = true; hud.BannerShown = false; hud.StrikeHits = 0; hud.StrikeWidgets = false;
                hud.Widgets.HpFill = 1f; hud.MaxLine = 40f;
                break;
            case StagePhase.Strike:
                if (!Fish.IsAlive()) Enter(StagePhase.Fight);
                Phase = StagePhase.Strike; _t = 0;
                hud.Mode = HudMode.Fight; hud.BannerShown = true; hud.Banner = "STRIKE!"; hud.StrikeWidgets = true;
                Rod!.ChangeAnimation(7);
                PlayCamera("Strike");
                ArtEffects.Spawn(ArtEffects.StrikeLight, Fish!.Transform.Position + new Vector3(0, 0.6f, 0));
                BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Event, false);
                break;
            case StagePhase.Landing:
                if (!Fish.IsAlive()) Enter(StagePhase.Fight);
                Phase = StagePhase.Landing; _t = 0;
                hud.Mode = HudMode.Landing;
                if (_wake.IsAlive()) Destroy(_wake);
                var anchor = GameObject.Find("FishPosAni");
                if (anchor != null)
                {
                    // The anchor is placed before the fish is attached with zero local offset, so
                    // the fish takes over the anchor's place and follows its clip. Without an
                    // anchor the fish stays where the fight left it.
                    anchor.Transform.Position = new Vector3(0, -0.5f, 2.5f);
                    anchor.Transform.EulerAngles = new Vector3(0, -90, 0);
                    Fish!.Transform.SetParent(anchor.Transform, false);
                    Fish.Transform.LocalPosition = Vector3.Zero;
                    Fish.Transform.LocalRotation = Quaternion.Identity;
                    anchor.GetComponent<Animation>()?.Play("FishPosAni");
                }
                PlayFishClip("f_general_landing_struggle_1");
                _foam = ArtEffects.Spawn(ArtEffects.Foam, new Vector3(0, SeaWorld.WaterLevel, 2.5f));
                ArtEffects.Spawn(ArtEffects.Splash, new Vector3(0, SeaWorld.WaterLevel, 2.5f));
                PlayCamera("Landing");
                BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Landing, false);
                break;
            case StagePhase.Result:
                Rod!.DestroyLine();
                if (_foam.IsAlive()) Destroy(_foam);
                EnsureFish(true);
                ViewMode();
                // Comes after ViewMode, so the line is tied to the mouth at the fish's display
                // position and not at its landing spot.
                Rod.SetLandingLine(Mouth);
                hud.Mode = HudMode.Result;
                // A table length of 1000 gives 1000 / 100 * 1.12, shown as "11.20cm"; the
                // invariant culture keeps the point on any system language.
                hud.LengthText = (BF_Table.Instance.GetTblFishInfo(FishId).flength / 100f * 1.12f).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "cm";
                hud.ExpText = "120"; hud.CoinText = "35"; hud.RankText = "1,240"; hud.Streak = 3;
                hud.Marks[0] = true; hud.Marks[1] = FishId % 2 == 0; hud.Marks[2] = FishLooks.SlotRarity(FishId) == 5; hud.Marks[3] = false;
                Flash!.Play(0.6f);
                ArtEffects.Spawn(ArtEffects.Fireworks, new Vector3(0, 2f, 12f));
                break;
            case StagePhase.Fail:
                // Removes the hooked fish, so EnsureFish builds a fresh one without a wake or a
                // tie to the landing anchor.
                Cleanup();
                Rod!.DestroyLine();
                EnsureFish(true);
                ViewMode();
                // Must follow ViewMode, which starts the landing idle clip that this one replaces.
                PlayFishClip("f_general_swim_1");
                hud.Mode = HudMode.Fail;
                // Shown for remainders 1 to 9 within a block of twelve: fish 21 (9) shows it, fish
                // 22 (10) and fish 24 (0) do not.
                hud.RetryShown = FishId % 12 < 10 && FishId % 12 != 0;
                break;
        }
    }

    private void PlayFishClip(string clip)
    {
        var a = Fish?.GetComponent<Animation>();
        if (a == null) return;
        // The clip is loaded and added on first use, then found by name. If it cannot be loaded,
        // nothing is played and the current clip goes on.
        if (a[clip] == null && Resources.Load<AnimationClip>("FishAni_new/" + clip) is { } c) a.AddClip(c, clip);
        if (a[clip] != null) a.Play(clip);
    }

    /// <summary>The landed fish on the interface layer, seen by its own camera; a drag in the left half turns it.</summary>
    private void ViewMode()
    {
        var f = Fish!;
        // Frees the fish from the landing anchor, whose movement would otherwise carry it out of
        // the view.
        f.Transform.SetParent(null, true);
        SetLayer(f.Transform, ArtLayers.UI);
        f.Transform.Position = new Vector3(-0.24f, 0.52f, 1f);
        f.Transform.EulerAngles = new Vector3(0, 135, 0);
        PlayFishClip("f_general_landing_idle_1");
        // Built once and reused until Cleanup. It draws the interface layer alone and clears just
        // the depth, so the scene remains visible behind the fish.
        if (ViewCamera == null)
        {
            var go = new GameObject("FishViewCamera");
            ViewCamera = go.AddComponent<Camera>();
            ViewCamera.CullingMask = 1 << ArtLayers.UI;
            ViewCamera.ClearFlags = CameraClearFlags.Depth;
            ViewCamera.Depth = 5;
            ViewCamera.FieldOfView = 40f;
        }
        float size = f.Transform.LocalScale.X * FishModels.RankScale(FishId) * Look.Length * FishModels.BaseSize;
        // the fish sits in the upper part of the screen, above the result panel
        float d = 2.0f + 3.2f * size, k = 0.2f * d;
        // The camera backs off with the fish's size and drops by a fifth of that distance, which
        // keeps the fish about 11 degrees above the view axis at any size. A size of 0.5 gives d =
        // 3.6 and k = 0.72, so the camera stands at y -0.2, z -2.6.
        ViewCamera.Transform.Position = new Vector3(-0.24f, 0.52f - k, 1f - d);
        ViewCamera.Transform.LookAt(new Vector3(-0.24f, 0.52f - k, 1f));
        var turner = f.GetComponent<FishViewTurner>() ?? f.AddComponent<FishViewTurner>();
        turner.Enabled = true;
    }

    private static void SetLayer(Transform t, int layer)
    {
        // Cameras cull by the layer of each object, so the children have to be changed along with
        // the root.
        t.GameObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }

    private void Cleanup()
    {
        if (Fish.IsAlive()) Destroy(Fish);
        // Cleared at once so that EnsureFish builds a new fish even within the same call of Enter,
        // as Fail needs.
        Fish = null;
        if (_wake.IsAlive()) Destroy(_wake);
        if (_foam.IsAlive()) Destroy(_foam);
        if (ViewCamera != null) { Destroy(ViewCamera.GameObject); ViewCamera = null; }
        Rod?.Reset();
        _model.m_nPhase = 0;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _t += dt;
        var hud = Hud!.State;
        switch (Phase)
        {
            case StagePhase.Lobby:
                if (_t > 2f) Next();
                break;
            case StagePhase.Casting:
                // Swings between -23 and 23: the pin peaks near 0.6 s, crosses the middle near 1.2
                // s and is at about -11 when the phase ends at 1.4 s.
                hud.CastPin = 23f * MathF.Sin(_t * 2.6f);
                if (_t > 1.4f) Next();
                break;
            case StagePhase.Flight:
                if (_t > 3f) Next();
                break;
            case StagePhase.Bite:
                if (Fish.IsAlive()) Fish.Transform.Position += new Vector3(0, 0, 1.2f * dt);
                if (_t > 1.6f) Next();
                break;
            case StagePhase.Fight:
            case StagePhase.Strike:
                FightStep(dt);
                if (!Hold && _t > (Phase == StagePhase.Fight ? 4.5f : 2.5f)) Next();
                break;
            case StagePhase.Landing:
                // Compares the clock before and after this frame, so slow motion starts once, on
                // the frame that passes 0.9 s. A long frame that also passes 0.95 s has the speed
                // restored by the next line straight away.
                if (_t > 0.9f && _t - dt <= 0.9f) Time.TimeScale = 0.1f;
                if (_t > 0.95f && !_flashed) { _flashed = true; Time.TimeScale = 1f; Flash!.Play(0.5f); if (!Hold) Next(); }
                break;
            case StagePhase.Result:
                if (_t > 3.5f && !Hold) Next();
                break;
            case StagePhase.Fail:
                if (_t > 2.5f && !Hold) Next();
                break;
        }
    }

    private void Next()
    {
        if (Hold) return;
        // Result is followed by Fail, so the loop shows both endings; Fail is the last enum value
        // and therefore wraps to Lobby by hand.
        Enter(Phase == StagePhase.Fail ? StagePhase.Lobby : Phase + 1);
    }

    /// <summary>The scripted fight: the fish runs and turns, the tension swings, damage ticks and jumps.</summary>
    private void FightStep(float dt)
    {
        var hud = Hud!.State;
        var w = hud.Widgets;
        // The swings use game time, not _t, so they do not start over when Fight turns into
        // Strike.
        float T = Time.GameTime;
        if (Fish.IsAlive())
        {
            float z = 11f + 3.5f * MathF.Sin(T * 0.35f);
            // The sideways swing widens with distance: at z = 11.5 it reaches 4 * 11.5 / 23 * 0.8
            // = 1.6 to either side.
            float x = MathF.Sin(T * 0.7f) * (4f * z / 23f) * 0.8f;
            var p = Fish.Transform.Position;
            var target = new Vector3(x, SeaWorld.WaterLevel, z);
            // Covers a share of the remaining way, 20% for a 0.1 s frame; the cap at 1 stops a
            // long frame from overshooting the target.
            var np = Vector3.Lerp(p, target, Math.Min(1f, dt * 2f));
            var vel = np - p;
            Fish.Transform.Position = np;
            // Turns at most about 63 degrees from facing the camera, as the angle in radians is
            // multiplied by 20. Almost no movement gives no usable direction, so the old heading
            // is kept.
            if (vel.LengthSquared() > 1e-8f) Fish.Transform.EulerAngles = new Vector3(0, 180 + MathF.Atan2(vel.X, -vel.Z) * 20f, 0);
            hud.FishWorld = np;
            // As z runs from 7.5 to 14.5, the shown distance runs from 11 to 26.4.
            w.Distance = (z - 2.5f) * 2.2f;
            w.DangerShown = w.Distance > hud.MaxLine * 0.9f;
            _jump += dt;
            if (_jump > 3.2f)
            {
                _jump = 0;
                PlayFishClip("f_general_fighting_jump_1");
                ArtEffects.Spawn(ArtEffects.Jumping, np);
                BF_Sound.Instance.PlayEffect(Enum.eSound.FX_Water_Jump, false);
            }
        }
        hud.Tension = 0.5f + 0.27f * MathF.Sin(T * 1.3f) + 0.05f * MathF.Sin(T * 7f);
        // Follows the main sine of the tension, so the reel is let go around the peak and held
        // again once the tension falls.
        hud.ReelHeld = MathF.Sin(T * 1.3f) < 0.4f;
        // Drops to 0.46 after 4.5 s; the floor, reached after about 7.7 s, keeps a held stage from
        // showing an empty bar.
        w.HpFill = MathF.Max(0.08f, 1f - _t * 0.12f);
        _tick += dt;
        float interval = Phase == StagePhase.Strike ? 0.12f : 0.22f;
        if (_tick > interval)
        {
            _tick = 0;
            // Taken by reference so that the changes land in the array's own element and not in a
            // copy.
            ref var l = ref w.Labels[_damageIndex];
            // The remainder varies the numbers without randomness, so runs look alike: slot 3 adds
            // 39 % 37 = 2, giving 42 in Fight and 182 in Strike.
            l.Active = true; l.Strike = Phase == StagePhase.Strike; l.Value = (Phase == StagePhase.Strike ? 180 : 40) + (_damageIndex * 13) % 37; l.HideLeft = 0.3f; l.Shows++;
            _damageIndex = (_damageIndex + 1) % w.Labels.Length;
            w.HitCountLabel++;
            // Fills over twenty hits and starts again: 25 hits give 5 / 20 = 0.25.
            w.HitGaugeFill = (w.HitCountLabel % 20) / 20f;
        }
        for (int i = 0; i < w.Labels.Length; i++)
        {
            ref var l = ref w.Labels[i];
            if (!l.Active) continue;
            l.HideLeft -= dt;
            if (l.HideLeft <= 0) l.Active = false;
        }
        if (Phase == StagePhase.Strike)
        {
            hud.StrikeNeedle = -45f * MathF.Min(1f, _t / 2f);
            // The needle sweeps from 0 to -45 in two seconds, and the farthest mark is tested
            // first so that the highest count wins. After one second it is at -22.5, past -21.3
            // but not -29.7, which gives 2 hits.
            hud.StrikeHits = hud.StrikeNeedle <= -37.8f ? 4 : hud.StrikeNeedle <= -29.7f ? 3 : hud.StrikeNeedle <= -21.3f ? 2 : hud.StrikeNeedle <= -9.3f ? 1 : 0;
        }
        else hud.StrikeNeedle = -8f * (0.5f + 0.5f * MathF.Sin(T * 1.3f));
    }

    /// <summary>Registers the stage as a scene of its own (map, start phase and fish from the arguments).</summary>
    public static void RegisterScene(int mapId, StagePhase start, int fishId, bool hold) =>
        SceneManager.Register(SceneName, _ => Build(mapId, start, fishId, hold));
}

/// <summary>Turns the landed fish by a drag in the left half of the screen and makes it struggle on a tap there.</summary>
public sealed class FishViewTurner : Behaviour
{
    /// <summary>
    /// Turn in degrees on top of the 135 that ViewMode sets, so 0 matches the fish's first pose and
    /// a drag starts without a jump.
    /// </summary>
    public float Value;
    private bool _dragging;
    private float _startX, _startValue;
    /// <summary>
    /// Largest distance from the press point during the drag, so a drag that returns to its start
    /// is not taken for a tap.
    /// </summary>
    private float _moved;

    protected override void Update()
    {
        var pos = Input.MousePosition;
        bool left = pos.X < Screen.Width / 2f;
        // The left half is checked at the press alone; a drag begun there keeps turning the fish
        // after crossing the middle.
        if (Input.GetMouseButtonDown(0) && left) { _dragging = true; _startX = pos.X; _startValue = Value; _moved = 0; }
        if (_dragging && Input.GetMouseButton(0))
        {
            _moved = MathF.Max(_moved, MathF.Abs(pos.X - _startX));
            // Measured from the press point and not added up per frame, so no error builds up: 100
            // pixels to the right turn the fish by -50 degrees.
            Value = _startValue - (pos.X - _startX) * 0.5f;
            Transform.EulerAngles = new Vector3(0, Value + 135f, 0);
        }
        if (_dragging && Input.GetMouseButtonUp(0))
        {
            _dragging = false;
            // Less than 8 pixels of movement counts as a tap.
            if (_moved < 8f)
            {
                var a = GetComponent<Animation>();
                const string clip = "f_general_landing_struggle_1";
                if (a != null && a[clip] == null && Resources.Load<AnimationClip>("FishAni_new/" + clip) is { } c) a.AddClip(c, clip);
                // A struggle already playing is not restarted by further taps, and the queued idle
                // clip takes over when it ends.
                if (a?[clip] != null && !a.IsPlaying(clip)) { a.Play(clip); a.PlayQueued("f_general_landing_idle_1"); }
                BF_Sound.Instance.PlayEffect(Enum.eSound.FX_Fish_Struggle, false);
            }
        }
    }
}
