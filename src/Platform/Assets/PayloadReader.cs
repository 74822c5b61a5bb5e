using System.Buffers.Binary;
using System.Text;

namespace Korvane.Platform;

/// <summary>Reader matching <see cref="PayloadWriter"/>; every read is bounds-checked and fails as a format error.</summary>
public ref struct PayloadReader
{
    private readonly ReadOnlySpan<byte> _data;
    private int _pos;

    public PayloadReader(ReadOnlySpan<byte> data) { _data = data; _pos = 0; }

    public bool AtEnd => _pos == _data.Length;

    private ReadOnlySpan<byte> Take(int n)
    {
        if (n < 0 || _data.Length - _pos < n) throw new BundleFormatException("asset payload truncated");
        var s = _data.Slice(_pos, n);
        _pos += n;
        return s;
    }

    public byte U8() => Take(1)[0];
    public bool Bool() => Take(1)[0] != 0;
    public int I32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public long I64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
    public float F32() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));
    public double F64() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    public string? StrOrNull()
    {
        int n = I32();
        return n == -1 ? null : Encoding.UTF8.GetString(Take(n));
    }

    public string Str() => StrOrNull() ?? throw new BundleFormatException("asset payload: missing text");

    public byte[] Bytes() => Take(I32()).ToArray();

    /// <summary>A count of items that each take at least <paramref name="minItemSize"/> bytes; refuses counts the data cannot hold.</summary>
    public int Count(int minItemSize = 1)
    {
        int n = I32();
        if (n < 0 || (long)n * minItemSize > _data.Length - _pos) throw new BundleFormatException("asset payload: bad item count");
        return n;
    }
}
