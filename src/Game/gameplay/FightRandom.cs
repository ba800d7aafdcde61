namespace Game.Gameplay;

/// <summary>
/// The one random source of a round: the cast, the choice of fish, the fish's turns and damage, the fight events and
/// the landing roll all draw from it, so a fight replays exactly from its seed. A small xorshift generator.
/// </summary>
public sealed class FightRandom
{
    private uint _x, _y, _z, _w;

    public FightRandom(int seed) { Reseed(seed); }

    /// <summary>The seed the source was last started from.</summary>
    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _x = (uint)seed ^ 0x9E3779B9u;
        _y = _x * 1812433253u + 1;
        _z = _y * 1812433253u + 1;
        _w = _z * 1812433253u + 1;
        for (int i = 0; i < 8; i++) NextUInt();
    }

    private uint NextUInt()
    {
        uint t = _x ^ (_x << 11);
        _x = _y; _y = _z; _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }

    /// <summary>A whole number in [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        return (int)(min + (long)(NextUInt() / 4294967296.0 * ((long)maxExclusive - min)));
    }

    /// <summary>A real number in [min, maxInclusive].</summary>
    public float Range(float min, float maxInclusive) => (float)(min + (maxInclusive - min) * ((NextUInt() & 0xFFFFFF) / (double)0xFFFFFF));
}
