/*
 * Covers how a module name becomes a bundle and an asset name, and how scripts are then loaded.
 * LuaScriptPath.TryResolve does the mapping without a Lua state; the loading tests put scripts
 * into the fixture's source and reach them by require or DoFile. A miss is a Lua error for
 * require, but a log entry and null for DoFile.
 */
using Korvane.Platform.Lua;
using Xunit;

namespace Korvane.Tests.Lua;

public class ScriptLookupTests
{
    [Theory]
    [InlineData("Main", "lua", "Main.lua.bytes")]
    [InlineData("Main.lua", "lua", "Main.lua.bytes")]
    [InlineData("logic/battle/Fight", "lua_logic_battle", "Fight.lua.bytes")]
    [InlineData("logic.battle.Fight", "lua_logic_battle", "Fight.lua.bytes")]
    [InlineData("Logic/Battle/Fight.lua", "lua_logic_battle", "Fight.lua.bytes")]
    [InlineData("3rd/cjson/json", "lua_3rd_cjson", "json.lua.bytes")]
    public void Module_paths_map_to_bundle_and_asset(string module, string search, string asset)
    {
        // Folders are lowercased and joined to "lua" with underscores, while the last part keeps
        // its case. In Logic/Battle/Fight.lua the ending is dropped and not read as a dotted
        // separator, giving lua_logic_battle and Fight.lua.bytes.
        Assert.True(LuaScriptPath.TryResolve(module, out var p));
        Assert.Equal(search, p.SearchName);
        Assert.Equal(asset, p.AssetName);
    }

    [Theory]
    [InlineData("")]
    [InlineData("../secret")]
    [InlineData("logic/../../x")]
    public void Names_that_are_no_script_are_refused(string module) =>
        Assert.False(LuaScriptPath.TryResolve(module, out _));

    [Fact]
    public void Root_and_nested_scripts_load_through_require_and_DoFile()
    {
        using var lua = new LuaFixture(supportLibrary: false);
        lua.Source.AddRaw("lua", "Main.lua.bytes", "Main = { loaded = true } return 'main'");
        // The text starts with a byte order mark, and the script must load as if it were not
        // there.
        lua.Source.AddRaw("lua_logic_battle", "Fight.lua.bytes", "\uFEFFreturn { power = 42 }");

        Assert.Equal(new object?[] { "main" }, lua.State.DoFile("Main"));
        Assert.Equal(true, lua.Eval("return Main.loaded"));
        Assert.Equal(42.0, lua.Eval("return require('logic.battle.Fight').power"));
        Assert.Equal(true, lua.Eval("return require('logic.battle.Fight') == package.loaded['logic.battle.Fight']"));
        Assert.Equal(new object?[] { 42.0 }, lua.State.DoString("return require('logic/battle/Fight').power"));
    }

    [Fact]
    public void A_miss_names_the_bundle_and_asset_searched()
    {
        using var lua = new LuaFixture(supportLibrary: false);
        var err = (string)lua.Eval("local ok, e = pcall(require, 'ui/panels/Shop') return e")!;
        Assert.Contains("'Shop.lua.bytes' in script bundle 'lua_ui_panels'", err);
        // The source records each lookup, so this shows that the pair named in the message was
        // really asked for.
        Assert.Contains(("lua_ui_panels", "Shop.lua.bytes"), lua.Source.Lookups);

        Assert.Null(lua.State.DoFile("logic/Missing"));
        Assert.Contains(lua.Log, l => l.Contains("'Missing.lua.bytes' in script bundle 'lua_logic'"));
    }

    [Fact]
    public void Loose_files_are_never_searched()
    {
        using var lua = new LuaFixture(supportLibrary: false);
        // Stock LuaJIT starts with four searchers, most of them looking on disk; putting one back
        // would change this count.
        Assert.Equal(2.0, lua.Eval("return #package.loaders"));
    }

    [Fact]
    public void A_syntax_error_in_a_module_is_an_error_not_a_miss()
    {
        using var lua = new LuaFixture(supportLibrary: false);
        lua.Source.Add("logic/Broken", "return {");
        // The asset exists but does not parse, so the message must name the file and not claim
        // that the module is missing.
        var err = (string)lua.Eval("local ok, e = pcall(require, 'logic/Broken') return e")!;
        Assert.Contains("logic/Broken.lua", err);
        Assert.DoesNotContain("not found", err);
    }
}
