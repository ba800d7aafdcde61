using System.Runtime.InteropServices;

namespace Engine;

/// <summary>CRC-32 (IEEE 802.3, as in zip and PNG).</summary>
public static class Crc32
{
    private static readonly ImmutableArray<uint> Table = Build();

    private static ImmutableArray<uint> Build()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return ImmutableCollectionsMarshal.AsImmutableArray(t);
    }

    /// <summary>The CRC of the data; pass the CRC of what came before to go on over a longer run.</summary>
    public static uint Compute(ReadOnlySpan<byte> data, uint crc = 0)
    {
        crc ^= 0xFFFFFFFFu;
        foreach (var b in data) crc = Table[(int)((crc ^ b) & 0xFF)] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFFu;
    }
}
