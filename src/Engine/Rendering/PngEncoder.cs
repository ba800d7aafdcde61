/*
 * Turns a texture's pixels into PNG bytes in memory. Encode writes the signature, then three
 * chunks in the order the format demands: IHDR, one IDAT holding all the compressed rows, and
 * IEND. Chunk frames each with its length, type and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Rendering;

/// <summary>Writes a texture as a PNG file's bytes (8-bit RGBA, no filter, zlib-compressed), readable by any decoder.</summary>
public static class PngEncoder
{
    private static readonly ImmutableArray<byte> Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        using var png = new MemoryStream();
        png.Write(Signature.AsSpan());
        // Bytes 10 to 12 stay zero: deflate compression, the standard filter method, no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), texture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), texture.Height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        Chunk(png, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            // Closed before raw is read, because closing writes the last compressed block and the
            // zlib checksum.
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                int row = texture.Width * 4;
                // Pixels are stored top row first, as PNG wants, so rows need no flip.
                for (int y = 0; y < texture.Height; y++)
                {
                    z.WriteByte(0); // no filter
                    z.Write(texture.Pixels, y * row, row);
                }
            }
            Chunk(png, "IDAT", raw.ToArray());
        }
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers the type and then the data, but not the length.
        uint crc = Crc32.Compute(data, Crc32.Compute(typeBytes));
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }
}
