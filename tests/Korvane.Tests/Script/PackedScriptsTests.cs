/*
 * Packs a small source tree with ContentBuilder, copies the resulting script bundles into the data
 * folder and boots LuaManager on them. Unlike the tests that use ScriptHost, it installs no folder
 * opener, so bundle naming, packing and reading are checked together.
 */
using Korvane.Content;
using Korvane.Platform;
using Korvane.Tests.Host;
using Xunit;

namespace Korvane.Tests.Script;

/// <summary>The real path: scripts packed by the content builder into the data folder's script bundles.</summary>
public class PackedScriptsTests
{
    [Fact]
    public void BootRunsMainFromBuiltBundlesAndFindsNestedModules()
    {
        using var f = new HostFixture();
        var src = Path.Combine(f.Root, "src");
        var repoLua = Path.Combine(Lua.TestScriptSource.RepoRoot(), "content", "lua");
        // The support library is packed along with the test's own scripts, as the manager starts
        // from these bundles alone.
        foreach (var folder in new[] { "system", "math" })
            TestFiles.CopyDir(Path.Combine(repoLua, folder), Path.Combine(src, "lua", folder));
        // The require sits at file level, so the nested module must be loadable while Main itself
        // is still loading, before entrace runs.
        Write(src, "lua/Main.lua", """
            Main = {}
            local layer = require "config/layerdata/Layer1"
            function Main.entrace() Main.seen = layer.name .. "|" .. Korvane.AppConst.AppName end
            function Main.Seen() return Main.seen end
            """);
        // The non-ASCII name shows that text survives packing, loading and the return to the host
        // unchanged.
        Write(src, "lua/config/layerdata/Layer1.lua", "return { name = '第一层' }\n");
        ContentBuilder.Build(new BuildOptions(src, Path.Combine(f.Root, "out"))); // throws with file and line on bad sources

        // What the extraction would have put in the data folder.
        TestFiles.CopyDir(Path.Combine(f.Root, "out", "StreamingAssets", "lua"), Path.Combine(Util.DataPath, "lua"));
        Assert.True(File.Exists(Path.Combine(Util.DataPath, "lua", "lua_config_layerdata.pakx")));

        var root = new Node(ManagerName.Game);
        var lua = root.AddComponent<LuaManager>();
        AppFacade.Instance.AddManager(ManagerName.Lua, lua);
        lua.InitStart();
        var r = Util.CallMethod("Main", "Seen");
        Assert.NotNull(r);
        Assert.Equal("第一层|Korvane", r![0]);

        // The error raised by require does not reach the host as an exception: CallFunction
        // returns null and the log names the bundle and file that were searched.
        var miss = lua.CallFunction("require", "logic/battle/Fight");
        Assert.Null(miss);
        lock (f.Log) Assert.Contains(f.Log, l => l.Contains("lua_logic_battle") && l.Contains("Fight.lua.bytes"));
        lua.Close();
    }

    private static void Write(string root, string rel, string text)
    {
        var p = Path.Combine(root, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(p)!);
        File.WriteAllText(p, text);
    }

}
