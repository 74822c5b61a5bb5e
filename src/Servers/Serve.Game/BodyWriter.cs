using System.Buffers.Binary;
using System.Text;

namespace Korvane.Serve.Game;

/// <summary>
/// Builds one outgoing frame: length and id big-endian, the body in the client buffer's encodings
/// (integers little-endian, strings with a 16-bit little-endian byte count).
/// </summary>
public sealed class BodyWriter
{
    private readonly MemoryStream _bytes = new();

    public BodyWriter(ushort id)
    {
        _bytes.Write([0, 0]); // length, filled in by ToFrame
        Span<byte> idBytes = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16BigEndian(idBytes, id);
        _bytes.Write(idBytes);
    }

    public BodyWriter Byte(byte v) { _bytes.WriteByte(v); return this; }

    public BodyWriter Short(ushort v) { Span<byte> b = stackalloc byte[2]; BinaryPrimitives.WriteUInt16LittleEndian(b, v); _bytes.Write(b); return this; }

    public BodyWriter Int(int v) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteInt32LittleEndian(b, v); _bytes.Write(b); return this; }

    public BodyWriter Long(long v) { Span<byte> b = stackalloc byte[8]; BinaryPrimitives.WriteInt64LittleEndian(b, v); _bytes.Write(b); return this; }

    public BodyWriter String(string v)
    {
        var utf8 = Encoding.UTF8.GetBytes(v);
        if (utf8.Length > ushort.MaxValue) throw new ArgumentException("text longer than 65535 bytes", nameof(v));
        Short((ushort)utf8.Length);
        _bytes.Write(utf8);
        return this;
    }

    /// <summary>The whole frame, its length filled in.</summary>
    public byte[] ToFrame()
    {
        var frame = _bytes.ToArray();
        int n = frame.Length - 2;
        if (n > ushort.MaxValue) throw new InvalidOperationException("message longer than 65535 bytes");
        BinaryPrimitives.WriteUInt16BigEndian(frame, (ushort)n);
        return frame;
    }
}
