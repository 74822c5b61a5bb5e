/*
 * Runs small Lua scripts against host types exported under KorvaneTest and checks what crosses the
 * boundary: overload choice, errors, object identity, members, enums, byte strings, vectors,
 * arrays and handle lifetime. LuaFixture.Eval fails the test when a script fails, so an expected
 * Lua error is caught inside the script with pcall and its message returned as a value. Lua
 * numbers come back as double, hence expected values such as 6.0. Tests that hand an object to
 * scripts go through the static Node.Shared and set it to null afterwards, because it outlives the
 * fixture.
 */
using System.Numerics;
using Xunit;

namespace Korvane.Tests.Lua;

public class BindingTests
{
    [Fact]
    public void Static_call_returns_a_number() =>
        Assert.Equal(5.5, new LuaFixture().Eval("return KorvaneTest.Calc.Add(2, 3.5)"));

    /// <summary>
    /// Each argument list is spliced into a call to Calc.Pick, whose overloads return a text naming
    /// the one that ran. 'x' alone also fits the overload with an optional count, which would
    /// answer "string and count 2", so this case shows that the exact one-parameter match wins.
    /// </summary>
    [Theory]
    [InlineData("1", "number")]
    [InlineData("'x'", "string")]
    [InlineData("true", "boolean")]
    [InlineData("function() end", "function")]
    [InlineData("Vector3.New(1, 2, 3)", "Vector3")]
    [InlineData("KorvaneTest.Node.New('n')", "Node")]
    [InlineData("1, 2", "two numbers")]
    [InlineData("'x', 5", "string and count 5")]
    public void Overloads_are_chosen_by_count_and_lua_types(string args, string expected)
    {
        using var lua = new LuaFixture();
        Assert.Equal(expected, lua.Eval($"return KorvaneTest.Calc.Pick({args})"));
    }

    [Fact]
    public void No_matching_overload_and_bad_arguments_are_lua_errors()
    {
        using var lua = new LuaFixture();
        // No Pick takes three arguments, so three tables cannot match; pcall hands the error over
        // as e, which the script returns.
        Assert.Contains("no overload of 'Pick'", (string)lua.Eval("local ok, e = pcall(KorvaneTest.Calc.Pick, {}, {}, {}) return e")!);
        Assert.Contains("bad argument #1 (number expected, got string)", (string)lua.Eval("local ok, e = pcall(KorvaneTest.Calc.Add, 'x', 1) return e")!);
        // The three Lua numbers are gathered into the params int[] of Sum, and the int 6 comes
        // back as the double 6.0.
        Assert.Equal(6.0, lua.Eval("return KorvaneTest.Calc.Sum(1, 2, 3)"));
    }

    [Fact]
    public void Host_exception_becomes_a_catchable_lua_error_with_its_message()
    {
        using var lua = new LuaFixture();
        // DoString is used directly because both pcall results are needed, while Eval gives only
        // the first.
        var r = lua.State.DoString("local ok, e = pcall(KorvaneTest.Calc.Throw, 'boom 42') return ok, e");
        Assert.Equal(false, r![0]);
        Assert.Contains("boom 42", (string)r[1]!);
        // uncaught, it is reported with the script position and the host goes on
        Assert.Null(lua.State.DoString("KorvaneTest.Calc.Throw('uncaught')", "@test.lua"));
        // The leading @ in the chunk name tells Lua that it is a file name, so the position reads
        // test.lua:1 and not a quoted piece of the source.
        Assert.Contains(lua.Log, l => l.Contains("test.lua:1: uncaught"));
        Assert.Equal(2.0, lua.Eval("return KorvaneTest.Calc.Add(1, 1)"));
    }

    [Fact]
    public void The_same_object_is_the_same_userdata()
    {
        using var lua = new LuaFixture();
        KorvaneTest_Shared(new Korvane.Tests.Lua.Node("shared"));
        // rawequal skips any __eq metamethod, so it holds only if both reads gave one and the same
        // userdata; an equal but separate wrapper would fail here.
        Assert.Equal(true, lua.Eval("local a, b = KorvaneTest.Node.Shared, KorvaneTest.Node.Shared return rawequal(a, b) and a == a:Self()"));
        Assert.Equal(true, lua.Eval("local t = {} t[KorvaneTest.Node.Shared] = 1 return t[KorvaneTest.Node.Shared] == 1"));
        // Two nodes with the same name stay unequal: equality follows the host instance, not its
        // contents.
        Assert.Equal(false, lua.Eval("return KorvaneTest.Node.New('a') == KorvaneTest.Node.New('a')"));
        Assert.StartsWith("Node", (string)lua.Eval("return tostring(KorvaneTest.Node.Shared)")!);
        // the object passed back to the host is the host's own instance
        var back = lua.State.DoString("return KorvaneTest.Node.Shared")![0];
        Assert.Same(Korvane.Tests.Lua.Node.Shared, back);
        Korvane.Tests.Lua.Node.Shared = null;
    }

    private static void KorvaneTest_Shared(Korvane.Tests.Lua.Node n) => Korvane.Tests.Lua.Node.Shared = n;

    [Fact]
    public void Properties_and_fields_read_and_write()
    {
        using var lua = new LuaFixture();
        var node = new Korvane.Tests.Lua.Node("old");
        Korvane.Tests.Lua.Node.Shared = node;
        // One script covers four conversions on write: string property, int field, enum from a
        // number and Vector3 from a script table. The host object is then read directly, so a
        // value kept only on the Lua side would not pass.
        lua.Eval("local n = KorvaneTest.Node.Shared n.Name = n.Name .. '-new' n.Hp = 12 n.Element = KorvaneTest.Element.Wind n.Position = Vector3.New(1, 2, 3)");
        Assert.Equal("old-new", node.Name);
        Assert.Equal(12, node.Hp);
        Assert.Equal(Element.Wind, node.Element);
        Assert.Equal(new Vector3(1, 2, 3), node.Position);
        Assert.Equal(999.0, lua.Eval("return KorvaneTest.Node.MaxHp"));
        Assert.Contains("cannot set 'Nope'", (string)lua.Eval("local ok, e = pcall(function() KorvaneTest.Node.Shared.Nope = 1 end) return e")!);
        // Hidden is public but marked LuaIgnore; reading it gives nil, whereas writing an unknown
        // name raises an error.
        Assert.Equal(true, lua.Eval("return KorvaneTest.Node.Shared.Hidden == nil"));
        // Describe is called with a dot, so 'x' lands in the self position, and a string is no
        // Node.
        Assert.Contains("bad self", (string)lua.Eval("local ok, e = pcall(function() return KorvaneTest.Node.Shared.Describe('x') end) return e")!);
        Korvane.Tests.Lua.Node.Shared = null;
    }

    [Fact]
    public void Derived_types_see_base_members()
    {
        using var lua = new LuaFixture();
        // Hero itself declares only Level and Kind. Name and Describe are found through Node, and
        // Kind goes to the override.
        Assert.Equal("hero:Lv2:hi hero", lua.Eval("local h = KorvaneTest.Hero.New() h.Name = 'hero' h.Level = 2 return h:Kind() .. ':Lv' .. h.Level .. ':' .. h:Describe('hi ')"));
        Assert.Equal("node", lua.Eval("return KorvaneTest.Node.New():Kind()"));
    }

    [Fact]
    public void Enums_are_tables_of_numbers()
    {
        using var lua = new LuaFixture();
        // Wind is 4 and not 3, so members must carry their declared values and not their
        // positions.
        Assert.Equal(true, lua.Eval("local E = KorvaneTest.Element return E.Fire == 1 and E.Water == 2 and E.Wind == 4"));
        Assert.Equal(2.0, lua.Eval("return KorvaneTest.Calc.Next(KorvaneTest.Element.Fire)"));
    }

    [Fact]
    public void Byte_strings_round_trip_with_zero_bytes()
    {
        using var lua = new LuaFixture();
        // The doubled backslashes leave Lua escapes, giving the six bytes a, 0, b, 0, 255, 0.
        // Stopping at a zero byte would shorten the string, and decoding it as UTF-8 text would
        // change the 255.
        Assert.Equal(true, lua.Eval("local s = 'a\\0b\\0\\255\\0' local e = KorvaneTest.Calc.Echo(s) return e == s and #e == 6"));
        Assert.Equal(4.0, lua.Eval("return KorvaneTest.Calc.Length('\\0\\0\\0\\0')"));
    }

    [Fact]
    public void Vectors_and_colours_cross_as_tables_with_the_script_metatables()
    {
        using var lua = new LuaFixture();
        // Two separate tables are equal only through a shared __eq, so the comparison works just
        // when the returned table has the script's own Vector3 metatable.
        Assert.Equal(true, lua.Eval("local v = KorvaneTest.Calc.Scale(Vector3.New(1, 2, 3), 2) return getmetatable(v) == Vector3 and v == Vector3.New(2, 4, 6)"));
        Assert.Equal(true, lua.Eval("local v = KorvaneTest.Calc.Swap(Vector2.New(1, 2)) return getmetatable(v) == Vector2 and v.x == 2 and v.y == 1"));
        Assert.Equal(true, lua.Eval("local q = KorvaneTest.Calc.Identity() return getmetatable(q) == Quaternion and q.w == 1"));
        // Half divides r, g and b by 2 and keeps alpha: (1, 0.5, 0, 1) becomes (0.5, 0.25, 0, 1).
        // These values are exact in float, so == is reliable.
        Assert.Equal(true, lua.Eval("local c = KorvaneTest.Calc.Half(Color.New(1, 0.5, 0, 1)) return getmetatable(c) == Color and c.r == 0.5 and c.g == 0.25 and c.a == 1"));
    }

    [Fact]
    public void Arrays_and_lists_are_indexed_with_a_length_and_tables_fill_array_parameters()
    {
        using var lua = new LuaFixture();
        // Host arrays keep their zero-based index in scripts: a[0] is 10, a[2] is 30, and a[3],
        // one past the end, reads as nil instead of raising.
        Assert.Equal("3 10 30 nil", lua.Eval("local a = KorvaneTest.Calc.Numbers() return #a .. ' ' .. a[0] .. ' ' .. a[2] .. ' ' .. tostring(a[3])"));
        Assert.Equal("2 b", lua.Eval("local l = KorvaneTest.Calc.Names() return l.Count .. ' ' .. l[1]"));
        // In the other direction an ordinary Lua sequence, which starts at 1, fills the string[]
        // from index 0.
        Assert.Equal("x,y,z", lua.Eval("return KorvaneTest.Calc.Join({ 'x', 'y', 'z' })"));
        Assert.Equal(6.0, lua.Eval("return KorvaneTest.Calc.SumX({ Vector3.New(1, 0, 0), Vector3.New(5, 0, 0) })"));
    }

    [Fact]
    public void Scripts_ask_whether_an_engine_object_was_destroyed()
    {
        using var lua = new LuaFixture();
        var node = new Korvane.Tests.Lua.Node("n");
        Korvane.Tests.Lua.Node.Shared = node;
        // Scripts call IsDestroyed as a method although Node declares it as a property.
        Assert.Equal("false false true", lua.Eval("local n = KorvaneTest.Node.Shared return tostring(n:IsDestroyed()) .. ' ' .. tostring(IsNull(n)) .. ' ' .. tostring(IsNull(nil))"));
        node.IsDestroyed = true;
        // The userdata still exists, yet IsNull now answers true, so scripts can treat a destroyed
        // object like nil.
        Assert.Equal("true true", lua.Eval("local n = KorvaneTest.Node.Shared return tostring(n:IsDestroyed()) .. ' ' .. tostring(IsNull(n))"));
        Korvane.Tests.Lua.Node.Shared = null;
    }

    [Fact]
    public void Collected_userdata_releases_its_host_handle()
    {
        using var lua = new LuaFixture();
        var weak = HandOutAndForget(lua);
        // The order matters: Lua must collect the userdata first, since its handle keeps the node
        // alive for the host collector. The second GC.Collect reclaims what became free only once
        // finalizers had run.
        lua.State.Collect();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(weak.IsAlive);
    }

    /// <summary>
    /// Inlining could leave a reference to the node in the caller's frame, which would keep it
    /// alive through the collections and fail the test.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference HandOutAndForget(LuaFixture lua)
    {
        Korvane.Tests.Lua.Node.Shared = new Korvane.Tests.Lua.Node("n");
        var weak = new WeakReference(Korvane.Tests.Lua.Node.Shared);
        // The local n ends with the chunk, so no script variable refers to the userdata
        // afterwards.
        lua.Eval("local n = KorvaneTest.Node.Shared");
        Korvane.Tests.Lua.Node.Shared = null;
        return weak;
    }
}
