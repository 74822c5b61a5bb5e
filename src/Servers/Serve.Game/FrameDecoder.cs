using System.Buffers.Binary;

namespace Korvane.Serve.Game;

/// <summary>
/// Splits a byte stream into messages (2-byte big-endian length, then the message, whose first
/// 2 bytes are the big-endian id). A partial frame waits for more bytes.
/// </summary>
public sealed class FrameDecoder
{
    private byte[] _buffer = new byte[8192];
    private int _count;

    /// <summary>Appends bytes; calls <paramref name="message"/> for each whole message. False on a frame too short for its id.</summary>
    public bool Push(ReadOnlySpan<byte> bytes, Action<ushort, byte[]> message)
    {
        if (_count + bytes.Length > _buffer.Length) Array.Resize(ref _buffer, Math.Max(_count + bytes.Length, _buffer.Length * 2));
        bytes.CopyTo(_buffer.AsSpan(_count));
        _count += bytes.Length;
        int pos = 0;
        while (_count - pos >= 2)
        {
            int n = BinaryPrimitives.ReadUInt16BigEndian(_buffer.AsSpan(pos));
            if (n < 2) return false;
            if (_count - pos - 2 < n) break;
            ushort id = BinaryPrimitives.ReadUInt16BigEndian(_buffer.AsSpan(pos + 2));
            message(id, _buffer.AsSpan(pos + 4, n - 2).ToArray());
            pos += 2 + n;
        }
        _buffer.AsSpan(pos, _count - pos).CopyTo(_buffer);
        _count -= pos;
        return true;
    }
}
