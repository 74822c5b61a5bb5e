/*
 * Gathers payloads under a kind and name, then lays them out as a bundle that PakxReader accepts.
 * ToArray sorts the assets, computes the sizes, and fills the table and the payload area in one
 * pass with two cursors. The header's checksum comes last because it covers both areas.
 */
using System.Buffers.Binary;
using System.Text;

namespace Korvane.Platform;

/// <summary>Collects assets and writes them as one .pakx file; the same assets always give the same bytes.</summary>
public sealed class PakxWriter
{
    /// <summary>
    /// Holds the caller's arrays themselves, not copies, so a change made to one before ToArray
    /// ends up in the file.
    /// </summary>
    private readonly Dictionary<(AssetKind, string), byte[]> _assets = new();

    public int Count => _assets.Count;

    public void Add(AssetKind kind, string name, byte[] payload)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("an asset needs a name", nameof(name));
        // The limit is on UTF-8 bytes, not characters, because the table stores the name's length
        // as a u16.
        if (Encoding.UTF8.GetByteCount(name) > ushort.MaxValue) throw new ArgumentException("asset name too long", nameof(name));
        if (!_assets.TryAdd((kind, name), payload))
            throw new InvalidOperationException($"duplicate {kind} asset '{name}'");
    }

    public bool Contains(AssetKind kind, string name) => _assets.ContainsKey((kind, name));

    public byte[] ToArray()
    {
        var items = _assets.ToList();
        items.Sort((a, b) => PakxFormat.Compare(a.Key.Item1, a.Key.Item2, b.Key.Item1, b.Key.Item2));

        // Built after the sort, so names[i] belongs to items[i].
        var names = items.Select(i => Encoding.UTF8.GetBytes(i.Key.Item2)).ToArray();
        // One asset named "a" with 5 payload bytes gives a 12-byte table, a payload offset of 36
        // and a total of 41.
        long tableLength = names.Sum(n => 1 + 2 + n.Length + 4 + 4);
        long total = PakxFormat.HeaderSize + tableLength + items.Sum(i => (long)i.Value.Length);
        if (total > int.MaxValue) throw new InvalidOperationException("bundle larger than 2 GiB");

        var buf = new byte[total];
        var span = buf.AsSpan();
        PakxFormat.Magic.CopyTo(span);
        // Bytes 6 and 7 are skipped and stay zero from the new array; the reader refuses other
        // values there.
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], PakxFormat.Version);
        BinaryPrimitives.WriteUInt32LittleEndian(span[8..], (uint)items.Count);
        BinaryPrimitives.WriteUInt32LittleEndian(span[12..], (uint)tableLength);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], (uint)total);

        int pos = PakxFormat.HeaderSize;
        int payloadPos = PakxFormat.HeaderSize + (int)tableLength;
        for (int i = 0; i < items.Count; i++)
        {
            span[pos++] = (byte)items[i].Key.Item1;
            BinaryPrimitives.WriteUInt16LittleEndian(span[pos..], (ushort)names[i].Length); pos += 2;
            names[i].CopyTo(span[pos..]); pos += names[i].Length;
            BinaryPrimitives.WriteUInt32LittleEndian(span[pos..], (uint)payloadPos); pos += 4;
            BinaryPrimitives.WriteUInt32LittleEndian(span[pos..], (uint)items[i].Value.Length); pos += 4;
            items[i].Value.CopyTo(span[payloadPos..]);
            payloadPos += items[i].Value.Length;
        }
        BinaryPrimitives.WriteUInt32LittleEndian(span[20..], Crc32.Compute(span[PakxFormat.HeaderSize..]));
        return buf;
    }
}
