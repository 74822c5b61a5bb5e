using System.Buffers.Binary;

namespace Korvane;

/// <summary>
/// Splits one connection's received bytes into messages: a 2-byte big-endian length N, then N bytes
/// whose first 2 are the big-endian id. Reads land straight in a chunk that received messages then
/// share, so a byte is copied again only when a partial frame moves to a fresh chunk. A region a
/// message was handed out from is never written again. Used by one thread at a time.
/// </summary>
internal sealed class SocketFramer
{
    /// <summary>Holds a whole frame at most (2 + 65535 bytes) and a read behind it, and stays below the large-object size.</summary>
    internal const int ChunkSize = 80_000;

    private byte[] _chunk = new byte[ChunkSize];
    private int _start; // first byte not yet handed over
    private int _end;   // end of the bytes received
    private bool _shared; // a handed-out message refers to the current chunk

    /// <summary>Frames whose id is one of the host's own connection events, dropped since the start.</summary>
    public long ReservedDropped { get; private set; }
    public int LastReservedId { get; private set; }

    /// <summary>Bytes received but not yet a whole frame.</summary>
    public int Pending => _end - _start;

    /// <summary>Where the next read goes: at least <paramref name="size"/> bytes after those kept.</summary>
    public Memory<byte> ReadSpace(int size)
    {
        if (ChunkSize - _end < size)
        {
            int kept = _end - _start;
            if (_shared)
            {
                var fresh = new byte[ChunkSize];
                Buffer.BlockCopy(_chunk, _start, fresh, 0, kept);
                _chunk = fresh;
                _shared = false;
            }
            else Buffer.BlockCopy(_chunk, _start, _chunk, 0, kept);
            _start = 0;
            _end = kept;
        }
        return _chunk.AsMemory(_end, size);
    }

    /// <summary>
    /// Takes <paramref name="count"/> bytes just read into <see cref="ReadSpace"/> and adds each whole
    /// frame's message to <paramref name="messages"/>. False when a frame is too short to hold its
    /// id: the stream cannot be trusted after that, and what is left is dropped.
    /// </summary>
    public bool Received(int count, List<KeyValuePair<int, ByteBuffer>> messages)
    {
        _end += count;
        var data = _chunk;
        while (_end - _start > 2)
        {
            int n = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(_start, 2));
            if (n < 2)
            {
                _start = _end = 0;
                return false;
            }
            if (_end - _start - 2 < n) break;
            int id = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(_start + 2, 2));
            if (id is >= Protocal.Connect and <= Protocal.Disconnect)
            {
                // Only the host reports connection events; a server frame posing as one is dropped.
                ReservedDropped++;
                LastReservedId = id;
            }
            else
            {
                messages.Add(new KeyValuePair<int, ByteBuffer>(id, new ByteBuffer(data, _start + 2, n, 2)));
                _shared = true;
            }
            _start += 2 + n;
        }
        if (_start == _end && !_shared) _start = _end = 0;
        return true;
    }
}
