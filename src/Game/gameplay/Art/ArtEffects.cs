/*
 * Builds short-lived water, coin and firework effects in code, and fades a full-screen flash.
 * ArtEffects.Register ties resource paths to builder functions, and Spawn loads a template by the
 * same path and places a copy of it. The builders share Particles for the common particle settings
 * and Ring for flat rings, whose mesh is built once per engine and kept. At run time the parts
 * look after themselves: RippleRing scales and fades its ring, and AutoDestroy removes a finished
 * burst. ScreenFlash stands apart and waits for Play.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Art;

namespace Game.Gameplay;

/// <summary>Destroys its object after a number of seconds of scaled time.</summary>
public sealed class AutoDestroy : Behaviour
{
    public float Seconds = 2f;
    private float _age;
    protected override void Update()
    {
        // Age grows by scaled time, so slowing the game also delays the removal.
        _age += Time.DeltaTime;
        if (_age >= Seconds) Destroy(GameObject);
    }
}

/// <summary>A flat ring on the water that grows and fades (ripples and foam rings).</summary>
public sealed class RippleRing : Behaviour
{
    public float Grow = 1.6f, Life = 1.2f, StartScale = 0.3f;
    public bool Loop;
    private float _age;
    private Material? _mat;
    private Color _base;
    protected override void Start()
    {
        // The material's starting colour is kept because Update overwrites it; every later fade is
        // worked out from this base, not from the already faded colour.
        _mat = GetComponent<MeshRenderer>()?.Material;
        _base = _mat?.Color ?? Color.White;
    }
    protected override void Update()
    {
        _age += Time.DeltaTime;
        // A looping ring subtracts Life rather than resetting to zero, so the overshoot carries
        // on: with Life 1.3, an age of 1.31 becomes 0.01. A single-shot ring switches its object
        // off and leaves it for the parent's AutoDestroy.
        if (_age > Life) { if (Loop) _age -= Life; else { GameObject.SetActive(false); return; } }
        // Life is a divisor here, so it must be above zero.
        float f = _age / Life;
        float s = StartScale + Grow * f;
        Transform.LocalScale = new Vector3(s, 1, s);
        // Opacity falls linearly from the base: a ring that starts at 0.8 is at 0.4 halfway
        // through its life.
        if (_mat != null) _mat.Color = new Color(_base.R, _base.G, _base.B, _base.A * (1 - f));
    }
}

/// <summary>
/// The effect templates of the fishing scene, made from particles and rings: the plop, splashes and jumps of the
/// water (whale variants too), the wake, the foam ring, the coin splash, the lure's glow, the strike light and the
/// fireworks. Each copy destroys itself when it is done (the wake, the foam and the lure glow loop until removed).
/// </summary>
public static class ArtEffects
{
    /// <summary>
    /// Foam and FoamLower differ only in the case of their first letter; both spellings are
    /// registered, so either path finds the foam.
    /// </summary>
    public const string Plop = "Effect/Prefabs/Water_Plop", Splash = "Effect/Prefabs/Water_Splash", Jumping = "Effect/Prefabs/Water_Jumping",
        Move = "Effect/Prefabs/Water_Move", Foam = "Effect/Prefabs/Water_Foam", FoamLower = "effect/Prefabs/Water_Foam",
        Coin = "Effect/Prefabs/Coin_Splash", WhaleJumping = "Effect/Prefabs/Whale_Water_Jumping", WhaleSplash = "Effect/Prefabs/Whale_Water_Splash",
        LureGlow = "Effect/Prefabs/Lure_effect_fighting_temp", StrikeLight = "Prefabs/Sprite_StrikeBuffLight", Fireworks = "Effect/Prefabs/Firework";

    /// <summary>The running engine's shared ring mesh (meshes belong to the engine that uploads them).</summary>
    private sealed class Kept { public Mesh? Ring; }
    private static Kept Cache => EngineContext.Current.Singletons.GetOrAdd(() => new Kept());

    public static void Register()
    {
        // The arguments after the name are particle count, speed, size, colour and lifetime. A
        // builder function is handed over, not a finished object.
        Resources.RegisterTemplate(Plop, () => Burst("Water_Plop", 36, 2.6f, 0.16f, new Color(0.9f, 0.97f, 1f, 0.9f), 0.8f, ring: true));
        Resources.RegisterTemplate(Splash, () => Burst("Water_Splash", 50, 3.5f, 0.2f, new Color(0.9f, 0.97f, 1f, 0.9f), 1f, ring: true));
        Resources.RegisterTemplate(Jumping, () => Burst("Water_Jumping", 70, 4.5f, 0.22f, new Color(0.85f, 0.95f, 1f, 0.95f), 1.2f, ring: true));
        Resources.RegisterTemplate(WhaleJumping, () => Burst("Whale_Water_Jumping", 140, 7f, 0.4f, new Color(0.85f, 0.95f, 1f, 0.95f), 1.6f, ring: true, ringScale: 3f));
        Resources.RegisterTemplate(WhaleSplash, () => Burst("Whale_Water_Splash", 120, 6f, 0.45f, new Color(0.9f, 0.97f, 1f, 0.9f), 1.6f, ring: true, ringScale: 3f));
        Resources.RegisterTemplate(Coin, () => Burst("Coin_Splash", 40, 3f, 0.14f, new Color(1f, 0.84f, 0.2f, 1f), 1f));
        Resources.RegisterTemplate(StrikeLight, () => Burst("Sprite_StrikeBuffLight", 60, 5f, 0.25f, new Color(1f, 0.95f, 0.5f, 1f), 0.6f));
        Resources.RegisterTemplate(Fireworks, BuildFireworks);
        Resources.RegisterTemplate(Move, () => Looping("Water_Move", 30f, 0.7f, 0.15f, new Color(0.95f, 0.98f, 1f, 0.8f), 1.0f));
        Resources.RegisterTemplate(LureGlow, () => Looping("Lure_effect_fighting_temp", 24f, 0.4f, 0.08f, new Color(1f, 0.9f, 0.3f, 1f), 0.5f));
        Resources.RegisterTemplate(Foam, BuildFoam);
        Resources.RegisterTemplate(FoamLower, BuildFoam);
    }

    private static Mesh RingMesh()
    {
        // The mesh is looked up through the current engine's singletons, so a newly started engine
        // builds its own instead of reusing one uploaded elsewhere.
        var cache = Cache;
        if (cache.Ring != null) return cache.Ring;
        var k = new MeshKit();
        int n = 24;
        for (int i = 0; i < n; i++)
        {
            // Each of the 24 segments spans 15 degrees, as a four-cornered strip between radius
            // 0.8 and 1. With an outer radius of 1, the scale set by RippleRing is also the ring's
            // outer radius, before any parent scale.
            float a0 = MathF.PI * 2 * i / n, a1 = MathF.PI * 2 * (i + 1) / n;
            Vector3 P(float a, float r) => new(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            k.Fan(new[] { P(a0, 0.8f), P(a0, 1f), P(a1, 1f), P(a1, 0.8f) }, Color.White);
        }
        return cache.Ring = k.Build("Ring");
    }

    private static GameObject Ring(Transform parent, float scale, bool loop, float life)
    {
        var go = MeshKit.MeshChild(parent, "Ring", RingMesh(), new Material(Shader.Find(Shader.Unlit)!) { Color = new Color(1, 1, 1, 0.8f) });
        // A small lift keeps the ring from lying in the same plane as its parent's origin.
        go.Transform.LocalPosition = new Vector3(0, 0.03f, 0);
        var r = go.AddComponent<RippleRing>();
        // Growth and start size share one factor, so a ring runs from 0.2 to 1.8 times scale; at
        // the whale's scale of 3 that is 0.6 to 5.4.
        r.Grow = 1.6f * scale; r.StartScale = 0.2f * scale; r.Loop = loop; r.Life = life;
        return go;
    }

    private static ParticleSystem Particles(GameObject go, Color colour, float speed, float size, float life)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.StartColor = colour; ps.StartSpeed = speed; ps.StartSize = size; ps.StartLifetime = life;
        // These are shared defaults; callers change cone, gravity and emission on the returned
        // system afterwards.
        ps.ConeAngle = 30f; ps.ShapeRadius = 0.15f; ps.GravityModifier = 1f; ps.SizeOverLifetimeEnd = 0.4f;
        ps.ColorOverLifetimeEnd = new Color(colour.R, colour.G, colour.B, 0f);
        // The cap has to stay above the largest burst, which is the whale jump's 140 particles.
        ps.MaxParticles = 200;
        return ps;
    }

    private static GameObject Burst(string name, int count, float speed, float size, Color colour, float life, bool ring = false, float ringScale = 1f)
    {
        var go = new GameObject(name);
        go.Layer = ArtLayers.Effect;
        var ps = Particles(go, colour, speed, size, life);
        // Continuous emission is off, so all the particles come from the one burst at time zero.
        ps.Looping = false; ps.RateOverTime = 0; ps.Duration = 0.1f;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        if (ring)
        {
            var holder = new GameObject("Ripples");
            holder.Transform.SetParent(go.Transform, false);
            Ring(holder.Transform, ringScale, false, 1.1f);
            // The second ring is smaller and ends sooner, 0.8 s against 1.1 s, giving two ripples
            // that do not move together.
            Ring(holder.Transform, ringScale * 0.6f, false, 0.8f);
        }
        // The margin of 1.2 s outlasts both the particles and the 1.1 s ring. The strike light,
        // for instance, lives 0.6 + 1.2 = 1.8 s.
        go.AddComponent<AutoDestroy>().Seconds = life + 1.2f;
        return go;
    }

    private static GameObject Looping(string name, float rate, float speed, float size, Color colour, float life)
    {
        var go = new GameObject(name);
        go.Layer = ArtLayers.Effect;
        var ps = Particles(go, colour, speed, size, life);
        // Gravity and cone replace the defaults from Particles, so this must follow that call. No
        // AutoDestroy is added: whoever spawns the effect has to remove it.
        ps.Looping = true; ps.RateOverTime = rate; ps.GravityModifier = 0.1f; ps.ConeAngle = 60f;
        return go;
    }

    private static GameObject BuildFoam()
    {
        var go = new GameObject("Water_Foam");
        go.Layer = ArtLayers.Effect;
        // The two loops last 1.3 s and 0.9 s, so they keep drifting out of step and the foam does
        // not pulse as one.
        Ring(go.Transform, 1.2f, true, 1.3f);
        var inner = Ring(go.Transform, 0.8f, true, 0.9f);
        // The inner ring sits 0.01 higher than the outer one so that the two flat meshes are not
        // coplanar where they cross.
        inner.Transform.LocalPosition = new Vector3(0, 0.04f, 0);
        var ps = Particles(go, new Color(1, 1, 1, 0.8f), 0.8f, 0.12f, 0.8f);
        ps.RateOverTime = 20; ps.GravityModifier = 0.3f; ps.ConeAngle = 80f;
        return go;
    }

    private static GameObject BuildFireworks()
    {
        var go = new GameObject("Firework");
        var colours = new[] { new Color(1f, 0.4f, 0.4f, 1f), new Color(1f, 0.85f, 0.3f, 1f), new Color(0.4f, 0.8f, 1f, 1f), new Color(0.6f, 1f, 0.5f, 1f) };
        for (int i = 0; i < colours.Length; i++)
        {
            var b = new GameObject("Burst" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            b.Transform.SetParent(go.Transform, false);
            // Gives x of -3, -1, 1 and 3, while odd bursts sit 1.5 higher and 4 further along z.
            b.Transform.LocalPosition = new Vector3(-3f + 2f * i, 4f + (i % 2) * 1.5f, 4f * (i % 2));
            var ps = Particles(b, colours[i], 4f, 0.3f, 1.4f);
            ps.Looping = false; ps.RateOverTime = 0; ps.ConeAngle = 180f; ps.GravityModifier = 0.25f;
            // Bursts start 0.25 s apart. The last begins at 0.75 s and its particles end at 2.15
            // s, well inside the 3.5 s before removal.
            ps.Bursts.Add(new ParticleBurst(0.25f * i, 60));
        }
        go.AddComponent<AutoDestroy>().Seconds = 3.5f;
        return go;
    }

    /// <summary>Makes an effect copy at a world point.</summary>
    public static GameObject? Spawn(string path, Vector3 at)
    {
        var t = Resources.Load<GameObject>(path);
        // An unknown path yields null instead of throwing, so callers must check the result.
        if (t == null) return null;
        var go = EngineObject.Instantiate(t);
        go.Transform.Position = at;
        return go;
    }
}

/// <summary>The white flash of a catch over the whole screen, fading out.</summary>
public sealed class ScreenFlash : Behaviour, IImmediateGui
{
    public float Alpha;
    public float FadeSeconds = 0.5f;
    public Color Colour = Color.White;
    public int GuiDepth => -100;

    public void Play(float fade = 0.5f) { Alpha = 1f; FadeSeconds = fade; }

    protected override void Update()
    {
        // Unscaled time lets the flash fade while the game is slowed or paused. With FadeSeconds
        // 0.5, a 0.02 s frame takes off 0.04; the 0.01 floor avoids dividing by zero.
        if (Alpha > 0) Alpha = MathF.Max(0, Alpha - Time.UnscaledDeltaTime / MathF.Max(0.01f, FadeSeconds));
    }

    public void OnGui(IGraphics2D g)
    {
        if (Alpha <= 0) return;
        // The rectangle is in interface units and matches FightHud's W and H.
        g.FillRect(new Rect(0, 0, 720, 1280), new Color(Colour.R, Colour.G, Colour.B, Alpha));
    }
}
