/*
 * Runs a Main script in a ScriptHost to check that OnCallLuaFunc hands a byte buffer to a Lua
 * callback and logs its length, with or without a callback.
 */
using Xunit;

namespace Korvane.Tests.Script;

public class LuaHelperTests
{
    [Fact]
    public void OnCallLuaFuncHandsTheBufferToTheScriptThenLogsItsLength()
    {
        using var h = new ScriptHost();
        h.Write("Main", """
            Main = {}
            function Main.entrace() end
            function Main.relay()
              local b = Korvane.ByteBuffer.New()
              b:WriteInt(7); b:WriteShort(2)
              Korvane.LuaHelper.OnCallLuaFunc(b, function(buf) Main.got = #buf:ToBytes() end)
              Korvane.LuaHelper.OnCallLuaFunc(b, nil)
              return Main.got
            end
            """);
        h.Lua.InitStart();
        Assert.Equal(6.0, Convert.ToDouble(h.First("Main.relay")));
        // Both calls log, the nil one included; 6 is a 4-byte int plus a 2-byte short.
        Assert.Equal(2, h.LogLines("OnCallLuaFunc length:>>6").Length);
    }
}
