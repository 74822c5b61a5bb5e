using System.Buffers.Binary;
using System.Text;

namespace Korvane.Serve.Game;

/// <summary>A message body sent by a client was shorter than its fields.</summary>
public sealed class BadBodyException() : Exception("message body too short");

/// <summary>Reads a received body in the client buffer's encodings.</summary>
public ref struct BodyReader(ReadOnlySpan<byte> body)
{
    private ReadOnlySpan<byte> _rest = body;

    public byte Byte() => Take(1)[0];
    public ushort Short() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
    public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public long Long() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
    public string String() => Encoding.UTF8.GetString(Take(Short()));

    private ReadOnlySpan<byte> Take(int n)
    {
        if (n > _rest.Length) throw new BadBodyException();
        var s = _rest[..n];
        _rest = _rest[n..];
        return s;
    }
}
