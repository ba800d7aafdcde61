/*
 * Builds the rod and lure out of code-made meshes and writes the rod's animation clips as key
 * lists. Build nests root, RodAim, RodPivot and then the blank, reel and tip, so RodAim holds the
 * rest direction while the clips turn only RodPivot beneath it. GameArt registers Build and
 * BuildLure as templates, and RodObject then finds the parts through the path constants and plays
 * the clips by name. Meshes are made on first use and kept per engine, so later rods and lures
 * reuse them.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Art;

namespace Game.Gameplay;

/// <summary>
/// The rod models (two reel looks), the lure, and the rod's clips as rotation curves on its pivot: "d_idle",
/// "d_casting", "d_bite", "d_bite_tug", "d_tug", "d_shake" and "d_critical_Hit"; the reel spins on its own clip.
/// </summary>
public static class RodModels
{
    /// <summary>
    /// RodObject looks clips up by these names and quietly skips a name the Animation lacks, so a
    /// mismatch shows only as a rod that doesn't move.
    /// </summary>
    public const string Idle = "d_idle", Casting = "d_casting", Bite = "d_bite", BiteTug = "d_bite_tug", Tug = "d_tug",
        Shake = "d_shake", CriticalHit = "d_critical_Hit";
    public const string PivotName = "RodAim/RodPivot";
    /// <summary>
    /// Paths run from the rod's root and must match the object names given in Build, because
    /// RodObject.Wire leaves a part unset when its path finds nothing.
    /// </summary>
    public const string TipPath = PivotName + "/LureDummy", BlankPath = PivotName + "/Blank", ReelPath = PivotName + "/Reel",
        ReadyLurePath = PivotName + "/LureDummy/ReadyLure";

    /// <summary>Where the rod stands in the scene (its grip) and where its tip points, in the rod's own space.</summary>
    public static readonly Vector3 GripPosition = new(0.36f, 0.5f, -1.35f);
    /// <summary>
    /// The rise is about 31 degrees: 0.62 over the vector's length of 1.214. With the grip above
    /// and a length of 1.55, the resting tip is near (-0.02, 1.29, -0.07).
    /// </summary>
    public static readonly Vector3 BlankDirection = Vector3.Normalize(new Vector3(-0.3f, 0.62f, 1f));
    public const float BlankLength = 1.55f;

    /// <summary>The running engine's rod meshes and material (they belong to the engine that uploads them).</summary>
    private sealed class Kept { public Mesh? Blank, ReelA, ReelB, Lure, LureGlow; public Material? Mat; }
    private static Kept Cache => EngineContext.Current.Singletons.GetOrAdd(() => new Kept());

    private static Material Mat => Cache.Mat ??= MeshKit.VertexLit();

    public static GameObject Build(bool reelB)
    {
        var root = new GameObject(reelB ? "D00B" : "D00A");
        root.Transform.Position = GripPosition;
        var aim = new GameObject("RodAim");
        aim.Transform.SetParent(root.Transform, false);
        aim.Transform.LocalRotation = MeshKit.RotationTo(BlankDirection);
        var pivot = new GameObject("RodPivot");
        pivot.Transform.SetParent(aim.Transform, false);

        var cache = Cache;
        // Blank, reel and ready lure each get their own copy of the material, since RodObject puts
        // a different item texture on each.
        MeshKit.MeshChild(pivot.Transform, "Blank", cache.Blank ??= BuildBlank(), new Material(Mat));
        var reel = MeshKit.MeshChild(pivot.Transform, "Reel", reelB ? (cache.ReelB ??= BuildReel(true)) : (cache.ReelA ??= BuildReel(false)), new Material(Mat));
        reel.Transform.LocalPosition = new Vector3(0, -0.07f, 0.28f);
        var reelAnim = reel.AddComponent<Animation>();
        var spin = new AnimationClip("Reel_spin") { WrapMode = WrapMode.Loop };
        // The empty path targets the reel itself, which carries this Animation. One turn takes
        // 0.35 s, and 360 meets 0 without a jump when the clip loops.
        spin.SetCurve("", "Transform", "LocalEulerAngles.Z", AnimationCurve.Linear(0, 0, 0.35f, 360));
        reelAnim.AddClip(spin, "Reel_spin");
        reelAnim.Clip = spin;
        reelAnim.PlayAutomatically = false;

        var tip = new GameObject("LureDummy");
        tip.Transform.SetParent(pivot.Transform, false);
        tip.Transform.LocalPosition = new Vector3(0, 0, BlankLength);
        var ready = MeshKit.MeshChild(tip.Transform, "ReadyLure", Cache.Lure ??= BuildLureMesh(false), new Material(Mat));
        ready.Transform.LocalPosition = new Vector3(0, -0.12f, 0.02f);
        // Cancels RodAim's turn, so at rest the lure lines up with the root instead of the slanted
        // blank; the clips' pitch still tilts it.
        ready.Transform.LocalRotation = Quaternion.Inverse(aim.Transform.LocalRotation);

        var anim = root.AddComponent<Animation>();
        // The Animation has to sit on the root, because the curves address the pivot by its path
        // from there.
        foreach (var clip in Clips()) anim.AddClip(clip, clip.Name);
        anim.PlayAutomatically = false;
        return root;
    }

    private static Mesh BuildBlank()
    {
        var k = new MeshKit();
        var cork = MeshKit.Rgb(0xB98A5A); var blank = MeshKit.Rgb(0x1F3B5C); var wrap = MeshKit.Rgb(0xE8C15A);
        k.Tube(new Vector3(0, 0, -0.25f), new Vector3(0, 0, 0.2f), 0.035f, 0.03f, 8, cork);
        k.Tube(new Vector3(0, 0, 0.2f), new Vector3(0, 0, BlankLength), 0.018f, 0.005f, 6, blank);
        for (int i = 1; i <= 5; i++)
        {
            // Dividing by 5.5 stops the fifth ring short of the tip: the rings run from z = 0.45
            // to 1.43 on a blank ending at 1.55.
            float z = 0.2f + (BlankLength - 0.2f) * i / 5.5f;
            k.Tube(new Vector3(0, 0, z - 0.012f), new Vector3(0, 0, z + 0.012f), 0.022f - i * 0.002f, 0.022f - i * 0.002f, 6, wrap);
            k.Tube(new Vector3(0, 0, z), new Vector3(0, -0.035f, z), 0.004f, 0.004f, 4, wrap);
        }
        return k.Build("RodBlank");
    }

    private static Mesh BuildReel(bool b)
    {
        var k = new MeshKit();
        var body = b ? MeshKit.Rgb(0xC9302C) : MeshKit.Rgb(0xD9DDE2);
        var trim = b ? MeshKit.Rgb(0x2B2B2B) : MeshKit.Rgb(0xE8A33A);
        k.Tube(new Vector3(0, 0, 0), new Vector3(0, -0.05f, 0), 0.012f, 0.012f, 6, trim);
        k.Tube(new Vector3(-0.045f, -0.08f, 0), new Vector3(0.045f, -0.08f, 0), 0.055f, 0.055f, 12, body);
        k.Tube(new Vector3(0.045f, -0.08f, 0), new Vector3(0.07f, -0.08f, 0), 0.02f, 0.02f, 8, trim);
        k.Box(new Vector3(0.075f, -0.08f, 0.04f), new Vector3(0.012f, 0.012f, 0.09f), trim);
        return k.Build(b ? "ReelB" : "ReelA");
    }

    private static Mesh BuildLureMesh(bool glow)
    {
        var k = new MeshKit();
        var top = glow ? MeshKit.Rgb(0xFFE14D) : MeshKit.Rgb(0xFF6B4A);
        var belly = glow ? MeshKit.Rgb(0xFFFFFF) : MeshKit.Rgb(0xFFF1D6);
        // The sine factor is 0.45 at t = 0, peaks near t = 0.41 and falls to 0 at t = 1, giving a
        // blunt tail at z = -0.07 and a pointed nose at z = 0.07.
        k.Loft(7, 8, t => (new Vector3(0, 0, (t - 0.5f) * 0.14f), 0.032f * MathF.Sin(MathF.PI * (0.15f + 0.85f * t)), 0.04f * MathF.Sin(MathF.PI * (0.15f + 0.85f * t))),
            (_, a, _) => MathF.Sin(a) > 0 ? top : belly);
        k.Fan(new[] { new Vector3(0, 0, -0.06f), new Vector3(0, 0.045f, -0.11f), new Vector3(0, -0.045f, -0.11f) }, top);
        k.Tube(new Vector3(0, -0.035f, 0.02f), new Vector3(0, -0.07f, 0.0f), 0.005f, 0.003f, 4, MeshKit.Rgb(0xC0C0C0));
        return k.Build(glow ? "LureGlow" : "Lure");
    }

    /// <summary>The flying lure ("Prefabs/L00A"): child 0 the glowing look of the lure effect, child 1 the plain look.</summary>
    public static GameObject BuildLure()
    {
        var go = new GameObject("L00A");
        // Child order matters: RodObject.Launch switches the two looks on and off by index.
        MeshKit.MeshChild(go.Transform, "Lure_effect", Cache.LureGlow ??= BuildLureMesh(true), Mat).Transform.LocalScale = new Vector3(2.4f);
        MeshKit.MeshChild(go.Transform, "Lure", Cache.Lure ??= BuildLureMesh(false), Mat).Transform.LocalScale = new Vector3(2.4f);
        return go;
    }

    /// <summary>
    /// Takes time and value in turn; a last time without a value is dropped. Smoothing comes after
    /// all keys are in.
    /// </summary>
    private static AnimationCurve Keys(params float[] tv)
    {
        var c = new AnimationCurve();
        for (int i = 0; i + 1 < tv.Length; i += 2) c.AddKey(tv[i], tv[i + 1]);
        return c.MakeSmooth();
    }

    /// <summary>
    /// The rod's clips. The pivot's pose is the blank's rest direction; a positive pitch (x) bends the rod down toward
    /// the water, a negative one lifts it back over the shoulder.
    /// </summary>
    public static IEnumerable<AnimationClip> Clips()
    {
        // pitch[^2] is the time of the last key, so the default yaw and the roll stay at zero for
        // the clip's whole length. Writing all three angles lets each clip replace the sideways
        // swing of Tug or Shake.
        AnimationClip Clip(string name, WrapMode wrap, float[] pitch, float[]? yaw = null)
        {
            var c = new AnimationClip(name) { WrapMode = wrap };
            c.SetCurve(PivotName, "Transform", "LocalEulerAngles.X", Keys(pitch));
            c.SetCurve(PivotName, "Transform", "LocalEulerAngles.Y", Keys(yaw ?? new[] { 0f, 0f, pitch[^2], 0f }));
            c.SetCurve(PivotName, "Transform", "LocalEulerAngles.Z", Keys(0, 0, pitch[^2], 0));
            return c;
        }
        yield return Clip(Idle, WrapMode.Loop, new[] { 0f, 0f, 1f, 1.5f, 2f, 0f });
        // The forward stroke reaches 14 degrees at 0.3 s, the moment RodObject.LaunchDelay
        // releases the lure; change both together. The end pose of 4 degrees is held, and Bite
        // starts from it.
        yield return Clip(Casting, WrapMode.ClampForever, new[] { 0f, 0f, 0.18f, -38f, 0.3f, 14f, 0.45f, 6f, 0.7f, 4f });
        yield return Clip(Bite, WrapMode.Once, new[] { 0f, 4f, 0.12f, 12f, 0.25f, 5f, 0.4f, 10f, 0.55f, 4f });
        // Ends at the 18 degrees where Tug begins, as Tug is queued behind it. RodObject also
        // plays it backwards to ease the rod to 4 degrees.
        yield return Clip(BiteTug, WrapMode.ClampForever, new[] { 0f, 4f, 0.4f, 18f });
        yield return Clip(Tug, WrapMode.Loop, new[] { 0f, 18f, 0.4f, 21f, 0.8f, 18f }, new[] { 0f, 0f, 0.4f, 1.5f, 0.8f, 0f });
        yield return Clip(Shake, WrapMode.Loop, new[] { 0f, 20f, 0.08f, 24f, 0.16f, 19f, 0.24f, 23f, 0.32f, 20f },
            new[] { 0f, -3f, 0.08f, 3f, 0.16f, -3f, 0.24f, 3f, 0.32f, -3f });
        // Starts and ends at 18 degrees to join Tug on both sides.
        yield return Clip(CriticalHit, WrapMode.Once, new[] { 0f, 18f, 0.1f, 32f, 0.3f, 14f, 0.5f, 18f });
    }
}
