using System.Buffers.Binary;
using System.Text;
using Korvane.Platform.Lua;

namespace Korvane;

/// <summary>
/// A message body. Made empty it is written to; made from bytes it is read from the start. Numbers
/// are little-endian except floats and doubles, which are big-endian; strings carry a 16-bit
/// little-endian byte count. Reading past the end is a script error, never a wrong value.
/// </summary>
[LuaExport("Korvane")]
public sealed class ByteBuffer
{
    public const string ReadPastEnd = "ByteBuffer: read past end";
    public const string NotWritable = "ByteBuffer: not writable";
    public const string StringTooLong = "ByteBuffer: string longer than 65535 bytes";

    private byte[] _data;
    private int _start; // a received message shares the array of its read with the other messages of that read
    private int _length;
    private int _position;
    private bool _writable;
    private bool _ownsData; // only a buffer made for writing may write over its array again

    /// <summary>An empty buffer for writing.</summary>
    public ByteBuffer()
    {
        _data = new byte[32];
        _writable = true;
        _ownsData = true;
    }

    /// <summary>A buffer reading <paramref name="data"/> from its start (the array is not copied).</summary>
    public ByteBuffer(byte[] data)
    {
        _data = data;
        _length = data.Length;
    }

    /// <summary>A reading buffer over a slice that nothing else writes, positioned <paramref name="position"/> bytes in.</summary>
    internal ByteBuffer(byte[] data, int start, int length, int position)
    {
        _data = data;
        _start = start;
        _length = length;
        _position = position;
    }

    /// <summary>Bytes the buffer holds, read or not (what it weighs in the socket's hand-over).</summary>
    internal int Size => _length;

    /// <summary>Bytes left to read.</summary>
    public int Remaining => _writable ? 0 : _length - _position;

    // ---- writing ----

    public void WriteByte(byte v) => Reserve(1)[0] = v;
    public void WriteShort(ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(Reserve(2), v);
    public void WriteInt(int v) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), v);
    public void WriteLong(long v) => BinaryPrimitives.WriteInt64LittleEndian(Reserve(8), v);
    public void WriteFloat(float v) => BinaryPrimitives.WriteSingleBigEndian(Reserve(4), v);
    public void WriteDouble(double v) => BinaryPrimitives.WriteDoubleBigEndian(Reserve(8), v);

    public void WriteString(string v)
    {
        int count = Encoding.UTF8.GetByteCount(v);
        // A longer text cannot be described by the 16-bit count; writing it would corrupt the message.
        if (count > ushort.MaxValue) throw new InvalidOperationException(StringTooLong);
        var span = Reserve(2 + count);
        BinaryPrimitives.WriteUInt16LittleEndian(span, (ushort)count);
        Encoding.UTF8.GetBytes(v, span[2..]);
    }

    public void WriteBytes(byte[] v) => v.CopyTo(Reserve(v.Length));

    /// <summary>The bytes of a Lua byte string, without a length.</summary>
    public void WriteBuffer(byte[] strBuffer) => WriteBytes(strBuffer);

    // ---- reading ----

    public byte ReadByte() => Take(1)[0];
    public ushort ReadShort() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
    public int ReadInt() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public long ReadLong() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
    public float ReadFloat() => BinaryPrimitives.ReadSingleBigEndian(Take(4));
    public double ReadDouble() => BinaryPrimitives.ReadDoubleBigEndian(Take(8));

    public string ReadString()
    {
        // Checked whole before anything is taken, so a failed read leaves the position where it was.
        if (Remaining < 2) throw new InvalidOperationException(ReadPastEnd);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(_data.AsSpan(_start + _position, 2));
        if (count > Remaining - 2) throw new InvalidOperationException(ReadPastEnd);
        _position += 2;
        return Encoding.UTF8.GetString(Take(count));
    }

    /// <summary>Everything from the current position to the end.</summary>
    public byte[] ReadBytes() => Take(Remaining).ToArray();

    /// <summary>The same as <see cref="ReadBytes"/>, for scripts that want a Lua byte string.</summary>
    public byte[] ReadBuffer() => ReadBytes();

    // ---- whole buffer ----

    /// <summary>Everything the buffer holds (for a written buffer: what was written).</summary>
    public byte[] ToBytes() => _data.AsSpan(_start, _length).ToArray();

    /// <summary>Writes go straight to memory; kept for scripts that flush before reading the bytes.</summary>
    public void Flush() { }

    /// <summary>
    /// Empties the buffer for writing again, keeping its memory (a message sent every few seconds
    /// reuses one buffer). A buffer that was read from, or closed, gets memory of its own.
    /// </summary>
    public void Clear()
    {
        if (!_ownsData || _data.Length == 0)
        {
            _data = new byte[32];
            _ownsData = true;
        }
        _start = 0;
        _length = 0;
        _position = 0;
        _writable = true;
    }

    /// <summary>What the buffer holds, without a copy (the socket copies it when sending).</summary>
    internal ReadOnlySpan<byte> Content => _data.AsSpan(_start, _length);

    /// <summary>Drops the content: reading finds nothing and writing is refused.</summary>
    public void Close()
    {
        _data = [];
        _start = 0;
        _length = 0;
        _position = 0;
        _writable = false;
    }

    private Span<byte> Reserve(int count)
    {
        if (!_writable) throw new InvalidOperationException(NotWritable);
        int needed = _length + count;
        if (needed > _data.Length) Array.Resize(ref _data, Math.Max(needed, _data.Length * 2));
        var span = _data.AsSpan(_length, count);
        _length = needed;
        return span;
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count > Remaining) throw new InvalidOperationException(ReadPastEnd);
        var span = _data.AsSpan(_start + _position, count);
        _position += count;
        return span;
    }
}
