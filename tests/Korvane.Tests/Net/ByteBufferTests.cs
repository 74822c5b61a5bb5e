/*
 * Pins down the byte layout that ByteBuffer writes and the way it reads back. Integers go out low
 * byte first, float and double high byte first, and a string as a two-byte little-endian count of
 * its UTF-8 bytes followed by those bytes. The theories name their cases with text, which the
 * Write and Read helpers turn into the call under test. The other tests cover a full round trip,
 * the refusals of a buffer used the wrong way round, and the same calls made from a Lua script.
 */
using Korvane.Tests.Lua;
using Xunit;

namespace Korvane.Tests.Net;

public class ByteBufferTests
{
    /// <summary>
    /// Each name must equal a case label in Write, because a name without one writes nothing and
    /// the comparison with the hex fails. In 0600E59CB0E59BBE the count is 6, not 2: two characters
    /// of three UTF-8 bytes each.
    /// </summary>
    public static TheoryData<string, string> Encodings => new()
    {
        { "float 1", "3F800000" },
        { "double 1", "3FF0000000000000" },
        { "empty string", "0000" },
        { "string 地图", "0600E59CB0E59BBE" },
        { "short 0x1234", "3412" },
        { "int -2", "FEFFFFFF" },
        { "long 0x0102030405060708", "0807060504030201" },
        { "byte 0xAB", "AB" },
        { "bytes 01 00 02", "010002" },
    };

    private static void Write(ByteBuffer b, string what)
    {
        switch (what)
        {
            case "float 1": b.WriteFloat(1.0f); break;
            case "double 1": b.WriteDouble(1.0); break;
            case "empty string": b.WriteString(""); break;
            case "string 地图": b.WriteString("地图"); break;
            case "short 0x1234": b.WriteShort(0x1234); break;
            case "int -2": b.WriteInt(-2); break;
            case "long 0x0102030405060708": b.WriteLong(0x0102030405060708); break;
            case "byte 0xAB": b.WriteByte(0xAB); break;
            // WriteBuffer puts no length in front, so three bytes in give just three bytes out.
            case "bytes 01 00 02": b.WriteBuffer([1, 0, 2]); break;
        }
    }

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Writes_have_their_fixed_encodings(string what, string hex)
    {
        var b = new ByteBuffer();
        Write(b, what);
        Assert.Equal(hex, Convert.ToHexString(b.ToBytes()));
    }

    [Fact]
    public void What_was_written_reads_back_in_order_and_then_nothing_is_left()
    {
        var w = new ByteBuffer();
        // 65535 must come back as 65535 and not as -1, so the short is read unsigned, while int
        // and long keep their sign.
        w.WriteByte(7); w.WriteShort(65535); w.WriteInt(int.MinValue); w.WriteLong(-3);
        w.WriteFloat(-2.5f); w.WriteDouble(Math.PI); w.WriteString("公告 ok"); w.WriteBytes([9, 8]);

        var r = new ByteBuffer(w.ToBytes());
        Assert.Equal(7, r.ReadByte());
        Assert.Equal(65535, r.ReadShort());
        Assert.Equal(int.MinValue, r.ReadInt());
        Assert.Equal(-3, r.ReadLong());
        Assert.Equal(-2.5f, r.ReadFloat());
        Assert.Equal(Math.PI, r.ReadDouble());
        Assert.Equal("公告 ok", r.ReadString());
        // The last two bytes carry no length, so ReadBuffer takes whatever is left; they have to
        // be written last.
        Assert.Equal(new byte[] { 9, 8 }, r.ReadBuffer());
        Assert.Empty(r.ReadBytes());
    }

    [Theory]
    [InlineData("", "int")]
    [InlineData("010203", "int")]
    [InlineData("01", "short")]
    [InlineData("0000000000", "double")]
    [InlineData("0500616263", "string")] // says 5 bytes, 3 follow
    [InlineData("01", "string")]
    [InlineData("", "byte")]
    public void Reading_past_the_end_is_a_clear_error_and_moves_nothing(string hex, string read)
    {
        var b = new ByteBuffer(Convert.FromHexString(hex));
        var e = Assert.Throws<InvalidOperationException>(() => Read(b, read));
        Assert.Equal(ByteBuffer.ReadPastEnd, e.Message);
        // For 0500616263 all 5 bytes must still be unread, so the length that was already looked
        // at has to be given back when the text turns out too short.
        Assert.Equal(hex.Length / 2, b.Remaining);
    }

    private static object Read(ByteBuffer b, string what) => what switch
    {
        "int" => b.ReadInt(),
        "short" => b.ReadShort(),
        "double" => b.ReadDouble(),
        "string" => b.ReadString(),
        _ => b.ReadByte(),
    };

    [Fact]
    public void A_written_buffer_has_nothing_to_read_a_read_buffer_refuses_writes_and_a_text_too_long_is_refused()
    {
        var w = new ByteBuffer();
        // 10003 is 0x2713, which is stored as 13 27 and compared with ToBytes below.
        w.WriteShort(10003);
        Assert.Equal(ByteBuffer.ReadPastEnd, Assert.Throws<InvalidOperationException>(() => w.ReadShort()).Message);
        Assert.Equal(ByteBuffer.NotWritable, Assert.Throws<InvalidOperationException>(() => new ByteBuffer([1]).WriteByte(1)).Message);
        // 65536 is one more than a two-byte length can state.
        Assert.Equal(ByteBuffer.StringTooLong, Assert.Throws<InvalidOperationException>(() => w.WriteString(new string('x', 65536))).Message);
        Assert.Equal(new byte[] { 0x13, 0x27 }, w.ToBytes()); // the refused text left nothing behind

        w.Close();
        Assert.Empty(w.ToBytes());
    }

    [Fact]
    public void Scripts_build_and_parse_buffers_and_a_short_read_is_a_catchable_Lua_error()
    {
        _ = typeof(ByteBuffer); // its assembly's bindings are in the catalogue before the state exists
        using var lua = new LuaFixture();
        var result = lua.Eval("""
            local w = Korvane.ByteBuffer.New()
            w:WriteShort(513); w:WriteString("金币"); w:WriteFloat(1.5)
            local bytes = w:ToBytes()
            local r = Korvane.ByteBuffer.New(bytes)
            local a, s, f = r:ReadShort(), r:ReadString(), r:ReadFloat()
            local ok, err = pcall(function() return r:ReadInt() end)
            return table.concat({ #bytes, a, s, f, tostring(ok), err, Korvane.Protocal.Disconnect }, "|")
            """);
        var parts = ((string)result!).Split('|');
        // 14 bytes are 2 for the short, 2 + 6 for the text and 4 for the float. The false comes
        // from pcall, which turns the failed read into a result the script can go on with.
        Assert.Equal(["14", "513", "金币", "1.5", "false"], parts[..5]);
        Assert.Contains(ByteBuffer.ReadPastEnd, parts[5]);
        Assert.Equal("10003", parts[6]);
    }
}
