namespace Game.Data;

/// <summary>
/// Sums of the player's purses (coins, pearls, hooks, experience, capsules, points): a sum past the limits of its
/// type stays at the limit instead of wrapping round to the other sign.
/// </summary>
public static class Purse
{
    public static int Add(int value, long change) => (int)Math.Clamp(value + change, int.MinValue, int.MaxValue);

    public static long Add(long value, long change)
    {
        long sum = unchecked(value + change);
        // overflow when both have the same sign and the sum has the other
        if (((value ^ sum) & (change ^ sum)) < 0) return change > 0 ? long.MaxValue : long.MinValue;
        return sum;
    }

    public static uint Add(uint value, long change) => (uint)Math.Clamp(value + change, uint.MinValue, uint.MaxValue);
    public static ushort Add(ushort value, long change) => (ushort)Math.Clamp(value + change, ushort.MinValue, ushort.MaxValue);
}
