/*
 * Builds a PNG in memory: Encode writes the signature, then the header, compressed pixel and end
 * chunks in that order, and Chunk frames each with its length and the checksum from Crc.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Korvane.Tests.Rendering;

/// <summary>Writes RGBA8 pixels as a PNG (no filtering), so tests can feed real PNG bytes.</summary>
internal static class TinyPng
{
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        using var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero, which selects the standard compression and filter
        // methods and no interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; ihdr[9] = 6; // 8-bit RGBA
        Chunk(ms, "IHDR", ihdr);
        using var raw = new MemoryStream();
        // The compressor must be disposed before raw is read, or its final bytes would be missing;
        // leaveOpen keeps raw usable. Each row is preceded by a zero filter byte, so a 50-pixel
        // row takes 201 bytes before compression.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            for (int y = 0; y < height; y++) { z.WriteByte(0); z.Write(rgba, y * width * 4, width * 4); }
        Chunk(ms, "IDAT", raw.ToArray());
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>
    /// The length field counts the data alone, while the checksum covers type and data together,
    /// hence the joined array. Type must be four ASCII characters.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> b4 = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(b4, data.Length);
        s.Write(b4);
        var typed = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(b4, Crc(typed));
        s.Write(b4);
    }

    /// <summary>
    /// Bitwise CRC-32 as PNG requires: the register starts with all bits set and is inverted at the
    /// end.
    /// </summary>
    private static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }
}
