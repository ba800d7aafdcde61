namespace Engine;

/// <summary>The engine's random generator: seedable, one per engine.</summary>
public static class EngineRandom
{
    private static EngineRandomSource S => EngineContext.Current.Random;

    public static void InitState(int seed) => S.Seed(seed);

    /// <summary>
    /// Whether the host lets the game reseed from the clock at start-up: true on the desktop, false where the host
    /// fixed a seed (headless runs, tests), so that such a run replays exactly.
    /// </summary>
    public static bool HostAllowsReseed => EngineContext.Current.ReseedFromClock;
    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => S.Range(min, maxExclusive);
    /// <summary>A float in [min, maxInclusive].</summary>
    public static float Range(float min, float maxInclusive) => S.Range(min, maxInclusive);
    /// <summary>A float in [0, 1].</summary>
    public static float Value => S.Value;

    /// <summary>Replaces the generator of the current engine (tests inject fixed sequences).</summary>
    public static void SetSource(Func<double> next01) => S.Override = next01;
}

internal sealed class EngineRandomSource
{
    private uint _x, _y, _z, _w;
    public Func<double>? Override;

    public EngineRandomSource(int seed) { Seed(seed); }

    public void Seed(int seed)
    {
        // xorshift128 seeded through a linear congruential step, as small engines commonly do
        _x = (uint)seed;
        _y = _x * 1812433253u + 1;
        _z = _y * 1812433253u + 1;
        _w = _z * 1812433253u + 1;
        Override = null;
    }

    private uint NextUInt()
    {
        uint t = _x ^ (_x << 11);
        _x = _y; _y = _z; _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }

    private double Next01Exclusive() => Override != null ? Math.Clamp(Override(), 0, 0.9999999999) : NextUInt() / 4294967296.0;

    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        long span = (long)maxExclusive - min;
        return (int)(min + (long)(Next01Exclusive() * span));
    }

    public float Range(float min, float maxInclusive)
    {
        double t = Override != null ? Math.Clamp(Override(), 0, 1) : (NextUInt() & 0x7FFFFF) / (double)0x7FFFFF;
        return (float)(min + (maxInclusive - min) * t);
    }

    public float Value => Range(0f, 1f);
}
