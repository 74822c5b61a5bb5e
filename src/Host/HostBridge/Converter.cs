/*
 * Converts 16-, 32- and 64-bit numbers between the host's byte order and a chosen one. The
 * GetBigEndian and GetLittleEndian overloads test the host's order, then return the value as it is
 * or pass it to the swapByteOrder overload of its type, which reverses on every host. Reversing
 * twice restores the value, so the same call serves before writing raw bytes and after reading
 * them. No state is kept.
 */
using System.Buffers.Binary;

namespace Korvane;

/// <summary>
/// Byte-order helpers: a value is reversed when the host's byte order differs from the one asked
/// for, so the result's bytes in memory are in that order.
/// </summary>
public static class Converter
{
    /// <summary>
    /// On a little-endian host 0x0102 becomes 0x0201, which lies in memory as 01 02. The argument's
    /// type picks the width: 1 gives 256 as a short but 16777216 as an int.
    /// </summary>
    public static short GetBigEndian(short value) => BitConverter.IsLittleEndian ? swapByteOrder(value) : value;
    public static ushort GetBigEndian(ushort value) => BitConverter.IsLittleEndian ? swapByteOrder(value) : value;
    public static int GetBigEndian(int value) => BitConverter.IsLittleEndian ? swapByteOrder(value) : value;
    public static uint GetBigEndian(uint value) => BitConverter.IsLittleEndian ? swapByteOrder(value) : value;
    public static long GetBigEndian(long value) => BitConverter.IsLittleEndian ? swapByteOrder(value) : value;
    public static ulong GetBigEndian(ulong value) => BitConverter.IsLittleEndian ? swapByteOrder(value) : value;
    public static float GetBigEndian(float value) => BitConverter.IsLittleEndian ? swapByteOrder(value) : value;
    public static double GetBigEndian(double value) => BitConverter.IsLittleEndian ? swapByteOrder(value) : value;

    public static short GetLittleEndian(short value) => BitConverter.IsLittleEndian ? value : swapByteOrder(value);
    public static ushort GetLittleEndian(ushort value) => BitConverter.IsLittleEndian ? value : swapByteOrder(value);
    public static int GetLittleEndian(int value) => BitConverter.IsLittleEndian ? value : swapByteOrder(value);
    public static uint GetLittleEndian(uint value) => BitConverter.IsLittleEndian ? value : swapByteOrder(value);
    public static long GetLittleEndian(long value) => BitConverter.IsLittleEndian ? value : swapByteOrder(value);
    public static ulong GetLittleEndian(ulong value) => BitConverter.IsLittleEndian ? value : swapByteOrder(value);
    public static float GetLittleEndian(float value) => BitConverter.IsLittleEndian ? value : swapByteOrder(value);
    public static double GetLittleEndian(double value) => BitConverter.IsLittleEndian ? value : swapByteOrder(value);

    /// <summary>
    /// The sign bit moves with its byte, so 128 (0x0080) becomes -32768 (0x8000).
    /// </summary>
    public static short swapByteOrder(short value) => BinaryPrimitives.ReverseEndianness(value);
    public static ushort swapByteOrder(ushort value) => BinaryPrimitives.ReverseEndianness(value);
    public static int swapByteOrder(int value) => BinaryPrimitives.ReverseEndianness(value);
    public static uint swapByteOrder(uint value) => BinaryPrimitives.ReverseEndianness(value);
    public static long swapByteOrder(long value) => BinaryPrimitives.ReverseEndianness(value);
    public static ulong swapByteOrder(ulong value) => BinaryPrimitives.ReverseEndianness(value);

    /// <summary>
    /// The bits are reinterpreted, not cast, because a cast would convert the number and lose its
    /// fraction. 1.0f (0x3F800000) becomes 0x0000803F, a carrier for bytes and not a number to
    /// calculate with.
    /// </summary>
    public static float swapByteOrder(float value) =>
        BitConverter.Int32BitsToSingle(BinaryPrimitives.ReverseEndianness(BitConverter.SingleToInt32Bits(value)));

    public static double swapByteOrder(double value) =>
        BitConverter.Int64BitsToDouble(BinaryPrimitives.ReverseEndianness(BitConverter.DoubleToInt64Bits(value)));
}
