namespace Korvane.Platform;

/// <summary>
/// Layout constants of a .pakx file. Header (24 bytes, little-endian): magic "PAKX", version u16,
/// reserved u16, asset count u32, table length u32, total file length u32, CRC-32 of every byte after
/// the header u32. Then the table (per asset: kind u8, name length u16, UTF-8 name, payload offset u32,
/// payload length u32), sorted by kind then ordinal name, then the payloads in table order.
/// </summary>
public static class PakxFormat
{
    public static ReadOnlySpan<byte> Magic => "PAKX"u8;
    public const ushort Version = 1;
    public const int HeaderSize = 24;

    /// <summary>The one ordering of assets in a file: by kind, then by ordinal name.</summary>
    public static int Compare(AssetKind ka, string na, AssetKind kb, string nb)
    {
        int c = ka.CompareTo(kb);
        return c != 0 ? c : string.CompareOrdinal(na, nb);
    }
}
