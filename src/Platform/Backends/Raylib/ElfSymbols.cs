/*
 * Reads the whole file into memory, walks its section headers, and for each symbol table resolves
 * the names of the function entries through the string table linked to it. A file that is not
 * 64-bit little-endian ELF gives an empty dictionary.
 */
using System.Buffers.Binary;
using System.Text;

namespace Korvane.Platform;

/// <summary>Reads function symbols, local ones included, from the symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    private const uint SymTab = 2;
    private const int FunctionType = 2;

    /// <summary>The file-relative addresses of the named functions; a name the file lacks is absent.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var b = File.ReadAllBytes(path);
        // After the magic, byte 4 is the class (2 for 64-bit) and byte 5 the byte order (1 for
        // little-endian). The fixed offsets below hold only for that layout, whose header is 64
        // bytes long.
        if (b.Length < 64 || b[0] != 0x7F || b[1] != 'E' || b[2] != 'L' || b[3] != 'F' || b[4] != 2 || b[5] != 1) return found;
        ulong shoff = U64(b, 0x28);
        int shentsize = U16(b, 0x3A), shnum = U16(b, 0x3C);
        if (shentsize < 64 || shoff + (ulong)(shentsize * shnum) > (ulong)b.Length) return found;
        for (int i = 0; i < shnum; i++)
        {
            int sh = (int)shoff + i * shentsize;
            if (U32(b, sh + 4) != SymTab) continue;
            ulong off = U64(b, sh + 24), size = U64(b, sh + 32), entsize = U64(b, sh + 56);
            // For a symbol table, the link field is the index of the section that holds its names.
            int link = (int)U32(b, sh + 40);
            if (entsize < 24 || off + size > (ulong)b.Length || link >= shnum) continue;
            int strSh = (int)shoff + link * shentsize;
            ulong strOff = U64(b, strSh + 24), strSize = U64(b, strSh + 32);
            if (strOff + strSize > (ulong)b.Length) continue;
            for (ulong s = off; s + 24 <= off + size; s += entsize)
            {
                int o = (int)s;
                // The low four bits are the symbol's type and the high four its binding, which is
                // not tested: 0x02 (local) and 0x12 (global) both pass.
                if ((b[o + 4] & 0xF) != FunctionType) continue;
                uint nameAt = U32(b, o);
                if (nameAt >= strSize) continue;
                int start = (int)(strOff + nameAt), end = start;
                while (end < (int)(strOff + strSize) && b[end] != 0) end++;
                var name = Encoding.ASCII.GetString(b, start, end - start);
                // The first entry of a name wins, and its value is kept as the file has it, with
                // no load address added.
                if (names.Contains(name)) found.TryAdd(name, U64(b, o + 8));
            }
        }
        return found;
    }

    private static ulong U64(byte[] b, int at) => BinaryPrimitives.ReadUInt64LittleEndian(b.AsSpan(at));
    private static ulong U64(byte[] b, ulong at) => U64(b, (int)at);
    private static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at));
    private static int U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at));
}
