/*
 * Builds a complete WAV file in memory: a 44-byte header sized from the sample count, then the
 * samples as little-endian 16-bit integers.
 */
using System.Buffers.Binary;

namespace Korvane.Content;

/// <summary>Writes 16-bit PCM WAV files from float samples (-1..1).</summary>
public static class WavFile
{
    /// <summary>
    /// With several channels the samples must already be interleaved; the channel count changes the
    /// header alone, not the data.
    /// </summary>
    public static byte[] Pcm16(ReadOnlySpan<float> samples, int rate, int channels = 1)
    {
        int data = samples.Length * 2;
        var b = new byte[44 + data];
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out the first 8 bytes of the file: 44 + data - 8.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + data);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), data);
        // Clamping before scaling keeps the cast in range: 1.5 becomes 32767 and -2 becomes
        // -32767.
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + i * 2), (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32767));
        return b;
    }
}
