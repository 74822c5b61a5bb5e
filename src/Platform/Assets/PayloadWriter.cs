/*
 * Builds a payload by appending values to a growing memory buffer, in the order the calls are
 * made. Nothing marks a value's type, so PayloadReader must make the matching calls in the same
 * order.
 */
using System.Buffers.Binary;
using System.Text;

namespace Korvane.Platform;

/// <summary>Little-endian writer of the small binary payloads (sprites, curves, materials, templates).</summary>
public sealed class PayloadWriter
{
    private readonly MemoryStream _ms = new();
    /// <summary>
    /// Scratch space shared by the number methods, so one writer must not be used from two threads
    /// at once.
    /// </summary>
    private readonly byte[] _tmp = new byte[8];

    public void U8(byte v) => _ms.WriteByte(v);
    public void Bool(bool v) => _ms.WriteByte(v ? (byte)1 : (byte)0);
    public void I32(int v) { BinaryPrimitives.WriteInt32LittleEndian(_tmp, v); _ms.Write(_tmp, 0, 4); }
    public void I64(long v) { BinaryPrimitives.WriteInt64LittleEndian(_tmp, v); _ms.Write(_tmp, 0, 8); }
    public void F32(float v) { BinaryPrimitives.WriteSingleLittleEndian(_tmp, v); _ms.Write(_tmp, 0, 4); }
    public void F64(double v) { BinaryPrimitives.WriteDoubleLittleEndian(_tmp, v); _ms.Write(_tmp, 0, 8); }

    public void Str(string? s)
    {
        // Length -1 stands for null, which keeps it apart from an empty string, stored as length
        // 0.
        if (s == null) { I32(-1); return; }
        var b = Encoding.UTF8.GetBytes(s);
        I32(b.Length);
        _ms.Write(b);
    }

    public void Bytes(ReadOnlySpan<byte> b) { I32(b.Length); _ms.Write(b); }

    public byte[] ToArray() => _ms.ToArray();
}
