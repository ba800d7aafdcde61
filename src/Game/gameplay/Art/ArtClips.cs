using System.Collections.Frozen;
using System.Numerics;
using Engine;
using Game.Art;

namespace Game.Gameplay;

/// <summary>
/// The clips made in code: the fish's ("FishAni_new/…", "FishAni/…", moving the "Body" pivot), the landing anchor's
/// "FishPosAni", and the camera's named moves on "MainCameraAni". Loading a clip path looks here first, then in the
/// resource files.
/// </summary>
public static class ArtClips
{
    private static readonly FrozenDictionary<string, Func<AnimationClip>> Builders = MakeBuilders();

    private static FrozenDictionary<string, Func<AnimationClip>> MakeBuilders()
    {
        var builders = new Dictionary<string, Func<AnimationClip>>(StringComparer.Ordinal);
        void Add(string path, Func<AnimationClip> build) => builders[path] = build;
        Add("FishAni_new/f_general_swim_1", () => Wiggle("f_general_swim_1", 1.0f, 9f, 0.02f, 4f));
        Add("FishAni_new/abc", () => Wiggle("abc", 1.6f, 3f, 0.01f, 1f));
        Add("FishAni_new/f_general_landing_idle_1", () => Wiggle("f_general_landing_idle_1", 1.6f, 6f, 0.015f, 3f));
        Add("FishAni_new/f_general_landing_struggle_1", () => Thrash("f_general_landing_struggle_1", 0.8f, 28f, 18f));
        Add("FishAni_new/f_general_fighting_defiance_12", () => Thrash("f_general_fighting_defiance_12", 1.0f, 35f, 10f));
        Add("FishAni_new/f_general_fighting_jump_1", () => Jump("f_general_fighting_jump_1", 1.0f, 1.1f));
        Add("FishAni/f_whale_swim", () => Wiggle("f_whale_swim", 2.4f, 4f, 0.05f, 2f, pitch: true));
        Add("FishAni/f_whale_jump", () => Jump("f_whale_jump", 2.2f, 1.6f));
        Add("FishAni/f_landingjump", () => Jump("f_landingjump", 0.8f, 0.4f));
        Add("FishPosAni", () =>
        {
            var c = new AnimationClip("FishPosAni") { WrapMode = WrapMode.ClampForever };
            c.SetPositionCurves("", Curve(0, 0, 1.0f, 0), Curve(0, -0.5f, 0.5f, 0.9f, 1.0f, 0.7f), Curve(0, 2.5f, 0.5f, 1.9f, 1.0f, 1.6f));
            return c;
        });
        return builders.ToFrozenDictionary(StringComparer.Ordinal);
    }

    public static bool Has(string path) => Builders.ContainsKey(path);

    /// <summary>A new copy of the code clip at <paramref name="path"/>, or null.</summary>
    public static AnimationClip? Build(string path) => Builders.TryGetValue(path, out var b) ? b() : null;

    /// <summary>Makes clip loading look at the code clips first, then at the clip files ("path.anim.json" or "path.json").</summary>
    public static void InstallLoader()
    {
        Resources.RegisterLoader<AnimationClip>(path =>
        {
            if (Build(path) is { } clip) return clip;
            var file = Resources.FindFile(path + ".anim") ?? Resources.FindFile(path);
            if (file == null) return null;
            try { return ClipFormat.Parse(File.ReadAllText(file), Path.GetFileName(path)); }
            catch (FormatException e) { EngineLog.Error($"Animation data '{path}' is malformed: {e.Message}"); return null; }
        });
    }

    public static AnimationCurve Curve(params float[] tv)
    {
        var c = new AnimationCurve();
        for (int i = 0; i + 1 < tv.Length; i += 2) c.AddKey(tv[i], tv[i + 1]);
        return c.MakeSmooth();
    }

    private static AnimationClip Wiggle(string name, float period, float yaw, float bob, float roll, bool pitch = false)
    {
        var c = new AnimationClip(name) { WrapMode = WrapMode.Loop };
        float q = period / 4f;
        var body = FishModels.BodyName;
        c.SetCurve(body, "Transform", pitch ? "LocalEulerAngles.X" : "LocalEulerAngles.Y", Curve(0, 0, q, yaw, 2 * q, 0, 3 * q, -yaw, period, 0));
        c.SetCurve(body, "Transform", "LocalEulerAngles.Z", Curve(0, 0, q, roll, 2 * q, 0, 3 * q, -roll, period, 0));
        c.SetCurve(body, "Transform", "LocalPosition.Y", Curve(0, 0, 2 * q, bob, period, 0));
        return c;
    }

    private static AnimationClip Thrash(string name, float length, float yaw, float roll)
    {
        var c = new AnimationClip(name) { WrapMode = WrapMode.Once };
        var body = FishModels.BodyName;
        var ky = new List<float>(); var kz = new List<float>();
        int n = 8;
        for (int i = 0; i <= n; i++)
        {
            float t = length * i / n, s = i == 0 || i == n ? 0 : (i % 2 == 0 ? 1 : -1) * (1f - 0.5f * i / n);
            ky.Add(t); ky.Add(yaw * s); kz.Add(t); kz.Add(roll * s);
        }
        c.SetCurve(body, "Transform", "LocalEulerAngles.Y", Curve(ky.ToArray()));
        c.SetCurve(body, "Transform", "LocalEulerAngles.Z", Curve(kz.ToArray()));
        c.SetCurve(body, "Transform", "LocalPosition.Y", Curve(0, 0, length * 0.3f, 0.06f, length, 0));
        return c;
    }

    private static AnimationClip Jump(string name, float length, float height)
    {
        var c = new AnimationClip(name) { WrapMode = WrapMode.Once };
        var body = FishModels.BodyName;
        c.SetCurve(body, "Transform", "LocalPosition.Y", Curve(0, 0, length * 0.45f, height, length * 0.9f, 0, length, 0));
        c.SetCurve(body, "Transform", "LocalEulerAngles.X", Curve(0, 0, length * 0.2f, -40, length * 0.5f, 0, length * 0.85f, 45, length, 0));
        c.SetCurve(body, "Transform", "LocalEulerAngles.Z", Curve(0, 0, length * 0.5f, 25, length, 0));
        return c;
    }
}

/// <summary>
/// The camera's named moves, played on "MainCameraAni" (the main camera's parent): offsets from its start pose, each
/// with the length the round's timers read.
/// </summary>
public static class CameraMoves
{
    public const string Anchor = "MainCameraAni";

    /// <summary>Every move with its length in seconds.</summary>
    public static readonly IReadOnlyDictionary<string, float> Lengths = new Dictionary<string, float>(StringComparer.Ordinal)
    {
        ["Start"] = 0.5f, ["Casting"] = 1.2f, ["CastDrug"] = 1.0f, ["Drug"] = 0.5f, ["Shake_LR"] = 0.6f, ["Strike"] = 0.5f,
        ["Critical_Hit"] = 0.5f, ["Landing"] = 1.0f, ["Catch_failed"] = 0.5f, ["Normal_failed"] = 0.5f, ["Drug_failed"] = 0.5f,
    };

    /// <summary>The length of a move (0.5 s for a name that is not one).</summary>
    public static float Length(string name) => Lengths.TryGetValue(name, out var l) ? l : 0.5f;

    public static AnimationClip Build(string name)
    {
        float L = Length(name);
        var c = new AnimationClip(name) { WrapMode = WrapMode.ClampForever };
        AnimationCurve Z() => ArtClips.Curve(0, 0, L, 0);
        void Pos(AnimationCurve x, AnimationCurve y, AnimationCurve z) => c.SetPositionCurves("", x, y, z);
        void Rot(AnimationCurve x, AnimationCurve y, AnimationCurve z)
        {
            c.SetCurve("", "Transform", "LocalEulerAngles.X", x);
            c.SetCurve("", "Transform", "LocalEulerAngles.Y", y);
            c.SetCurve("", "Transform", "LocalEulerAngles.Z", z);
        }
        AnimationCurve Shake(float amp, int n)
        {
            var k = new List<float>();
            for (int i = 0; i <= n; i++) { k.Add(L * i / n); k.Add(i == 0 || i == n ? 0 : (i % 2 == 0 ? amp : -amp) * (1f - i / (float)n)); }
            return ArtClips.Curve(k.ToArray());
        }
        switch (name)
        {
            case "Casting": // a lean back with the throw, then a look up after the lure and back down the water
                Pos(Z(), ArtClips.Curve(0, 0, 0.3f, -0.08f, 0.7f, 0.12f, L, 0), ArtClips.Curve(0, 0, 0.3f, -0.15f, L, 0));
                Rot(ArtClips.Curve(0, 0, 0.3f, 3f, 0.65f, -9f, L, 0), Z(), Z());
                break;
            case "CastDrug": // the strike: a pull back and a jolt
                Pos(Z(), ArtClips.Curve(0, 0, 0.15f, 0.1f, L, 0), ArtClips.Curve(0, 0, 0.15f, -0.35f, L, 0));
                Rot(ArtClips.Curve(0, 0, 0.15f, -4f, 0.4f, 2f, L, 0), Shake(1.5f, 8), Shake(2f, 8));
                break;
            case "Drug": // reeling: the camera leans in toward the fish
                Pos(Z(), ArtClips.Curve(0, 0, L, -0.05f), ArtClips.Curve(0, 0, L, 0.25f));
                Rot(ArtClips.Curve(0, 0, L, 2f), Z(), Z());
                break;
            case "Shake_LR": // the bite
                Pos(Shake(0.06f, 10), Z(), Z());
                Rot(Z(), Shake(1.2f, 10), Shake(1.5f, 10));
                break;
            case "Strike": case "Critical_Hit":
                Pos(Shake(0.04f, 6), Shake(0.04f, 6), ArtClips.Curve(0, 0, 0.1f, 0.25f, L, 0));
                Rot(Shake(name == "Strike" ? 1.5f : 3f, 6), Z(), Shake(2f, 6));
                break;
            case "Landing": // up and in as the fish comes out of the water
                Pos(Z(), ArtClips.Curve(0, 0, 0.5f, 0.25f, L, 0.2f), ArtClips.Curve(0, 0, 0.5f, -0.3f, L, -0.25f));
                Rot(ArtClips.Curve(0, 0, 0.5f, -10f, L, -8f), Z(), Z());
                break;
            case "Catch_failed": case "Normal_failed": case "Drug_failed": // a slump as the line goes slack
                Pos(Z(), ArtClips.Curve(0, 0, 0.2f, -0.12f, L, 0), ArtClips.Curve(0, 0, 0.2f, -0.1f, L, 0));
                Rot(ArtClips.Curve(0, 0, 0.2f, 4f, L, 0), Shake(name == "Drug_failed" ? 2f : 1f, 6), Shake(1.5f, 6));
                break;
            default: // Start: settle into place
                Pos(Z(), ArtClips.Curve(0, 0.3f, L, 0), ArtClips.Curve(0, -0.3f, L, 0));
                Rot(ArtClips.Curve(0, -5f, L, 0), Z(), Z());
                break;
        }
        return c;
    }

    /// <summary>The scene's "MainCameraAni" clips, when the scene has them.</summary>
    private static Animation? SceneMoves() => GameObject.Find(Anchor)?.GetComponent<Animation>();

    /// <summary>Stops a move on the scene's "MainCameraAni" when it plays.</summary>
    public static void Stop(string move)
    {
        var anim = SceneMoves();
        if (anim?[move] != null && anim.IsPlaying(move)) anim.Stop(move);
    }

    /// <summary>Plays a move on the scene's "MainCameraAni" (nothing when the scene has none or the move is unknown).</summary>
    public static void Play(string move)
    {
        var anim = SceneMoves();
        if (anim?[move] != null) anim.Play(move);
    }

    /// <summary>
    /// Plays a move at <paramref name="speed"/> (negative plays it backwards) from <paramref name="time"/>, kept inside
    /// the move: a move already playing goes on from there instead of keeping its own time.
    /// </summary>
    public static void Play(string move, float speed, float time)
    {
        var anim = SceneMoves();
        var state = anim?[move];
        if (anim == null || state == null) return;
        state.Speed = speed;
        state.Time = Math.Clamp(time, 0f, state.Length);
        anim.Play(move);
    }

    public static bool IsPlaying(string move) => SceneMoves()?.IsPlaying(move) == true;

    /// <summary>Where a move is now, inside its length (0 when it is not playing).</summary>
    public static float TimeOf(string move)
    {
        var state = SceneMoves()?[move];
        return state is { Enabled: true } ? Math.Clamp(state.Time, 0f, state.Length) : 0f;
    }

    /// <summary>The "MainCameraAni" anchor with every move, and the main camera under it at the start pose.</summary>
    public static Animation Rig(Engine.Rendering.Camera main)
    {
        var anchor = new GameObject(Anchor);
        var cam = main.Transform;
        anchor.Transform.Position = Vector3.Zero;
        var pose = new GameObject("MainCameraPose");
        pose.Transform.SetParent(anchor.Transform, false);
        pose.Transform.Position = cam.Position;
        pose.Transform.Rotation = cam.Rotation;
        cam.SetParent(pose.Transform, true);
        cam.LocalPosition = Vector3.Zero;
        cam.LocalRotation = Quaternion.Identity;
        // the moves are offsets of the anchor's child pose: the anchor plays them on its "MainCameraPose" path
        var anim = anchor.AddComponent<Animation>();
        anim.PlayAutomatically = false;
        foreach (var name in Lengths.Keys) anim.AddClip(Retarget(Build(name), "MainCameraPose", pose.Transform), name);
        return anim;
    }

    /// <summary>Moves a clip's curves to a child path, adding the child's rest pose to the offsets.</summary>
    private static AnimationClip Retarget(AnimationClip c, string path, Transform rest)
    {
        var copy = new AnimationClip(c.Name) { WrapMode = c.WrapMode };
        var p = rest.LocalPosition; var e = rest.LocalEulerAngles;
        foreach (var (b, curve) in c.Curves)
        {
            float add = b.Property switch
            {
                "LocalPosition.X" => p.X, "LocalPosition.Y" => p.Y, "LocalPosition.Z" => p.Z,
                "LocalEulerAngles.X" => e.X, "LocalEulerAngles.Y" => e.Y, "LocalEulerAngles.Z" => e.Z, _ => 0,
            };
            var keys = curve.Keys.Select(k => new Keyframe(k.Time, k.Value + add, k.InTangent, k.OutTangent)).ToArray();
            copy.SetCurve(path, b.Component, b.Property, new AnimationCurve(keys));
        }
        return copy;
    }
}
