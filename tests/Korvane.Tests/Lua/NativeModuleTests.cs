/*
 * Checks the native modules that a LuaState offers by itself, which is why the fixture is made
 * without the support library. Modules in the build must work through require, while absent ones
 * still load but raise an error on use and are named in the log at start.
 */
using Xunit;

namespace Korvane.Tests.Lua;

public class NativeModuleTests
{
    [Fact]
    public void Modules_are_opened_and_required()
    {
        using var lua = new LuaFixture(supportLibrary: false);
        Assert.Equal("{\"a\":[1,2]}", lua.Eval("local cjson = require 'cjson'; return cjson.encode({ a = { 1, 2 } })"));
        Assert.Equal(7.0, lua.Eval("return require('cjson').decode('{\"x\":7}').x"));
        // cjson.safe returns nil and a message where cjson raises
        Assert.Equal(true, lua.Eval("local v, err = require('cjson.safe').decode('{oops'); return v == nil and type(err) == 'string'"));
        Assert.Equal(false, lua.Eval("return (pcall(require('cjson').decode, '{oops'))"));
        // The pattern takes 'ab' twice, four characters, and match returns the position after
        // them: 5.
        Assert.Equal(5.0, lua.Eval("local lpeg = require 'lpeg'; return lpeg.match(lpeg.P('ab')^1, 'ababx')"));
        Assert.Equal(0x0F.ToString(), lua.Eval("return tostring(require('bit').band(0xFF, 0x0F))"));
        Assert.Equal(true, lua.Eval("local s = require 'socket.core'; return type(s.gettime) == 'function' and type(s.tcp) == 'function'"));
        Assert.Equal(true, lua.Eval("return require('lpeg') == package.loaded.lpeg and require('bit') == package.loaded.bit"));
    }

    [Theory]
    [InlineData("pb")]
    [InlineData("sproto.core")]
    [InlineData("protobuf.c")]
    public void Missing_modules_raise_a_clear_error(string name)
    {
        using var lua = new LuaFixture(supportLibrary: false);
        // require stands outside pcall and so must succeed; only using the module may raise.
        var msg = lua.Eval($"local m = require('{name}'); local ok, err = pcall(function() return m.decode('x') end); return ok and 'no error' or err");
        Assert.Contains($"{name} is not available in this build", (string)msg!);
    }

    [Fact]
    public void Missing_modules_are_logged_once_at_start()
    {
        using var lua = new LuaFixture(supportLibrary: false);
        // Single also proves that the three names share one line.
        var line = Assert.Single(lua.Log, l => l.Contains("not available"));
        Assert.Contains("pb, sproto.core, protobuf.c", line);
        Assert.DoesNotContain("lpeg", line);
    }
}
