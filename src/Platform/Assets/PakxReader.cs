/*
 * Turns the header and asset table of a bundle into entries that locate each payload, without
 * decoding the payloads. Each check leans on the ones before it: the real file length bounds the
 * table, the table bounds the asset count, and only then is the entry array allocated and filled.
 * The result keeps file order, which must be the order PakxFormat.Compare defines and PakxWriter
 * produces.
 */
using System.Buffers.Binary;
using System.Text;

namespace Korvane.Platform;

/// <summary>Parses and checks the table of a .pakx file held in memory.</summary>
public static class PakxReader
{
    /// <summary>The entries of a bundle, in file order; throws <see cref="BundleFormatException"/> on any damage.</summary>
    public static PakxEntry[] ReadTable(ReadOnlySpan<byte> file)
    {
        if (file.Length < PakxFormat.HeaderSize) throw new BundleFormatException($"truncated: {file.Length} bytes is shorter than the header");
        if (!file[..4].SequenceEqual(PakxFormat.Magic)) throw new BundleFormatException("not a bundle (bad magic)");
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(file[4..]);
        if (version != PakxFormat.Version) throw new BundleFormatException($"unsupported bundle version {version}");
        if (BinaryPrimitives.ReadUInt16LittleEndian(file[6..]) != 0) throw new BundleFormatException("reserved header bytes are not zero");
        uint count = BinaryPrimitives.ReadUInt32LittleEndian(file[8..]);
        uint tableLength = BinaryPrimitives.ReadUInt32LittleEndian(file[12..]);
        uint total = BinaryPrimitives.ReadUInt32LittleEndian(file[16..]);
        uint crc = BinaryPrimitives.ReadUInt32LittleEndian(file[20..]);
        // Once the stored total equals the span's length it fits an int, which the int casts
        // further down rely on.
        if (total != file.Length)
            throw new BundleFormatException(total > file.Length
                ? $"truncated: {file.Length} of {total} bytes"
                : $"{file.Length - total} bytes of trailing garbage");
        // The subtraction cannot wrap below zero, because total equals a file length already known
        // to be at least the header size.
        if (tableLength > total - PakxFormat.HeaderSize) throw new BundleFormatException("asset table runs past the end of the file");
        if (Crc32.Compute(file[PakxFormat.HeaderSize..]) != crc) throw new BundleFormatException("checksum mismatch: the file is damaged");
        // Each entry takes at least 11 bytes; a count beyond that is a lie.
        if (count > tableLength / 11) throw new BundleFormatException("asset count does not fit the table");

        var entries = new PakxEntry[count];
        var table = file.Slice(PakxFormat.HeaderSize, (int)tableLength);
        int pos = 0;
        // First byte after the table; no payload may start before it.
        long dataStart = PakxFormat.HeaderSize + tableLength;
        for (int i = 0; i < count; i++)
        {
            if (table.Length - pos < 3) throw new BundleFormatException($"asset table truncated at entry {i}");
            var kind = (AssetKind)table[pos];
            if (!Enum.IsDefined(kind)) throw new BundleFormatException($"entry {i}: unknown asset kind {table[pos]}");
            int nameLen = BinaryPrimitives.ReadUInt16LittleEndian(table[(pos + 1)..]);
            pos += 3;
            // The 8 bytes are the offset and length that follow the name, so one check covers the
            // remaining reads of this entry.
            if (table.Length - pos < nameLen + 8) throw new BundleFormatException($"asset table truncated at entry {i}");
            string name;
            // The second constructor argument makes invalid bytes throw; the default decoder would
            // replace them silently and two different names could come out equal.
            try { name = new UTF8Encoding(false, true).GetString(table.Slice(pos, nameLen)); }
            catch (DecoderFallbackException) { throw new BundleFormatException($"entry {i}: name is not UTF-8"); }
            pos += nameLen;
            uint off = BinaryPrimitives.ReadUInt32LittleEndian(table[pos..]);
            uint len = BinaryPrimitives.ReadUInt32LittleEndian(table[(pos + 4)..]);
            pos += 8;
            // The sum is done in long because two large uint values could wrap round and pass. An
            // empty payload may start exactly at the end of the file.
            if (off < dataStart || (long)off + len > total)
                throw new BundleFormatException($"asset '{name}' lies outside the file");
            if (name.Length == 0) throw new BundleFormatException($"entry {i}: empty name");
            entries[i] = new PakxEntry(kind, name, (int)off, (int)len);
            // Comparing neighbours is enough to prove the whole table sorted, and refusing
            // equality also rules out two assets with the same kind and name.
            if (i > 0 && PakxFormat.Compare(entries[i - 1].Kind, entries[i - 1].Name, kind, name) >= 0)
                throw new BundleFormatException($"asset table out of order or duplicated at '{name}'");
        }
        if (pos != table.Length) throw new BundleFormatException("asset table has trailing bytes");
        return entries;
    }
}
