/*
 * Exercises LuaManager from module lookup and bundle registration to calls between host and
 * script, and its behaviour after Close. Apart from the type lookup test, the tests write a Main
 * script into a ScriptHost before calling InitStart, because InitStart loads Main and runs
 * Main.entrace. Results are then read through CallFunction, Util.CallMethod, DoString or the
 * captured log.
 */
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Script;

public class LuaHostTests
{
    /// <summary>
    /// The second require names the same module with dots and a .lua suffix, so sameModule is true
    /// only if both spellings lead to the same script.
    /// </summary>
    private const string MainWithLayer = """
        Main = {}
        function Main.entrace()
          Main.layer = require("config/layerdata/Layer1")
          Main.sameModule = require("config.layerdata.Layer1.lua").name == Main.layer.name
        end
        function Main.get(key) return Main[key] end
        """;

    [Fact]
    public void Scripts_are_found_in_the_root_bundle_and_two_folders_deep_and_a_miss_names_what_was_searched()
    {
        using var h = new ScriptHost();
        h.Write("Main", MainWithLayer);
        h.Write("config/layerdata/Layer1", "return { name = 'layer one' }");
        h.Write("logic/battle/Fight", "return { name = 'fight' }");

        h.Lua.InitStart();

        Assert.Equal("layer one", h.Lua.State!.DoString("return Main.layer.name")![0]);
        Assert.Equal(true, h.First("Main.get", "sameModule"));
        Assert.Contains("lua_config_layerdata", h.Lua.Loader!.BundleNames);

        // "lua_logic_battle" is not among the bundles registered at start: the miss names it.
        var missing = h.Lua.State.DoString("return pcall(require, 'logic/battle/Fight')")!;
        // pcall turns the failed require into false plus the error text, so DoString returns
        // normally and the message can be checked.
        Assert.Equal(false, missing[0]);
        Assert.Contains("'Fight.lua.bytes' in script bundle 'lua_logic_battle'", (string)missing[1]!);

        // Registering the bundle afterwards is enough for the same require to succeed, so the
        // earlier miss must not be remembered. The bundle name is the folder path joined with
        // underscores behind "lua".
        h.Lua.Loader.AddBundle("lua_logic_battle", new FolderScriptBundle(Path.Combine(h.Scripts, "logic", "battle")));
        Assert.Equal("fight", h.Lua.State.DoString("return require('logic/battle/Fight').name")![0]);
    }

    [Fact]
    public void InitStart_registers_only_bundle_files_present_in_the_data_folder_under_their_search_names()
    {
        using var h = new ScriptHost();
        var asked = new List<string>();
        var folders = FolderScriptBundle.Opener(h.Scripts);
        // Replaces the opener that ScriptHost installed with one that records each path and then
        // delegates to the same folders. It has to be set before InitStart, which does the
        // opening; disposing the host puts the earlier opener back.
        LuaManager.BundleOpener = path => { asked.Add(path); return folders(path); };
        h.Write("Main", "Main = { entrace = function() Main.ran = true end }");

        h.Lua.InitStart();

        Assert.Equal(ScriptBundleList.Paths.Length, asked.Count);
        // Fixes the position of one entry as well as the count, so inserting or moving entries
        // ahead of it in ScriptBundleList.Paths fails here.
        Assert.Equal(Util.DataPath + "lua/lua_3rd_cjson.pakx", asked[22]);
        Assert.All(asked, p => Assert.StartsWith(Util.DataPath + "lua/lua", p));
        // Every listed path is tried, but only the root and the two support folders copied by
        // ScriptHost exist, so only these three may be registered. Sorting makes the check
        // independent of registration order.
        Assert.Equal(new[] { "lua", "lua_math", "lua_system" }, h.Lua.Loader!.BundleNames.Order().ToArray());
        Assert.Equal(Util.DataPath + "lua", Assert.Single(h.Lua.Loader.SearchPaths));
        Assert.Equal(true, h.Lua.State!.DoString("return Main.ran")![0]);
        Assert.Single(h.LogLines("Register lua type cost time: "));
    }

    [Fact]
    public void CallMethod_before_InitStart_finds_nothing_and_afterwards_reaches_the_script()
    {
        using var h = new ScriptHost();
        h.Write("Main", "Main = { quits = 0 } function Main.entrace() end function Main.OnAppQuit() Main.quits = Main.quits + 1 return Main.quits end");

        // The script is already on disk, but nothing has loaded it, so the call must give null
        // instead of throwing.
        Assert.Null(Util.CallMethod("Main", "OnAppQuit"));

        h.Lua.InitStart();
        var r = Util.CallMethod("Main", "OnAppQuit");
        // Script numbers reach the host as doubles, hence 1.0 and not 1.
        Assert.Equal(1.0, Assert.Single(r!));
    }

    [Fact]
    public void A_missing_function_is_reported_once_and_an_error_in_a_callback_with_its_traceback_while_the_host_goes_on()
    {
        using var h = new ScriptHost();
        h.Write("Main", """
            Main = {}
            function Main.entrace() end
            function Main.quiet() Main.heard = true end
            function Main.json(text)
              Korvane.LuaHelper.OnJsonCallFunc(text, function(d) error("bad json " .. d) end)
              return "after the callback"
            end
            """);
        h.Lua.InitStart();

        // Null means the function was not found, while an empty list means it ran and returned
        // nothing; callers can tell the two apart.
        Assert.Null(Util.CallMethod("Main", "nothingHere", 1, "two"));
        Assert.Single(h.LogLines("Main.nothingHere"));

        // A function that returns nothing is found: an empty list, no miss report.
        Assert.Empty(Util.CallMethod("Main", "quiet")!);
        Assert.Empty(h.LogLines("Main.quiet"));

        // The callback raises an error, yet Main.json reaches its return: the error is caught
        // inside OnJsonCallFunc and does not unwind the calling script.
        Assert.Equal("after the callback", h.First("Main.json", "{}"));
        Assert.Single(h.LogLines("OnJsonCallback data:>>{} lenght:>>2"));
        // Message and traceback must be in one log entry, since the next two checks read both from
        // the same string.
        var report = Assert.Single(h.LogLines("bad json {}"));
        Assert.Contains("stack traceback", report);
        Assert.StartsWith("Error:", report);
    }

    [Fact]
    public void A_node_passed_twice_is_the_same_userdata_and_host_objects_work_from_the_script()
    {
        using var h = new ScriptHost();
        // rawequal compares identity without metamethods, so these functions give true only if the
        // host pushes the same userdata for the same node, both within one call and across calls.
        h.Write("Main", """
            Main = {}
            function Main.entrace() end
            function Main.keep(n) if Main.kept == nil then Main.kept = n return false end return rawequal(Main.kept, n) end
            function Main.same(a, b) return rawequal(a, b), a.Name, a:IsDestroyed() end
            """);
        h.Lua.InitStart();
        var node = new Node("Hero");

        // The first call only stores the node and returns false; the second compares against the
        // stored one.
        Assert.Equal(false, h.First("Main.keep", node));
        Assert.Equal(true, h.First("Main.keep", node));
        var r = h.Lua.CallFunction("Main.same", node, node)!;
        Assert.Equal(new object[] { true, "Hero", false }, r);
        // A different node must not be equal to the kept one, which rules out a comparison that is
        // true for any node.
        Assert.Equal(false, h.First("Main.keep", new Node("Other")));
    }

    [Fact]
    public void After_Close_every_operation_does_nothing()
    {
        using var h = new ScriptHost();
        h.Write("Main", "Main = { entrace = function() end, OnAppQuit = function() return 1 end }");
        h.Lua.InitStart();
        // Shows that the function can be reached before Close, so the null after it is caused by
        // closing.
        Assert.NotNull(Util.CallMethod("Main", "OnAppQuit"));

        h.Lua.Close();

        Assert.Null(h.Lua.State);
        h.Lua.LuaGC();
        h.Lua.DoFile("Main.lua");
        // Close must tolerate repeated calls; ScriptHost.Dispose calls it once more at the end of
        // the test.
        h.Lua.Close();
        Assert.Null(Util.CallMethod("Main", "OnAppQuit"));
        // A frame runs after Close to show that nothing still ticks the closed state, and only
        // then is the looper component looked for.
        h.F.Frames(1);
        Assert.Null(h.Root.GetComponent<LuaLooper>());
    }

    [Fact]
    public void GetType_finds_registered_types_by_script_and_host_name()
    {
        Assert.Same(typeof(Node), LuaHelper.GetType("Node"));
        Assert.Same(typeof(Node), LuaHelper.GetType("Korvane.Platform.Node"));
        Assert.Same(typeof(Util), LuaHelper.GetType("Korvane.Util"));
        Assert.Same(typeof(Rigidbody2D), LuaHelper.GetType("Rigidbody2D"));
        // The type exists in the runtime but is not registered for scripts, so the lookup must
        // give null and not fall back to general reflection.
        Assert.Null(LuaHelper.GetType("System.IO.File"));
        Assert.Null(LuaHelper.GetType(""));
    }

    [Fact]
    public void City_camera_calls_without_a_city_camera_do_nothing_and_EnableCityCamera_switches_the_camera()
    {
        using var h = new ScriptHost();
        h.Write("Main", """
            Main = {}
            function Main.entrace() end
            function Main.city()
              local H = Korvane.LuaHelper
              H.SetCityCameraX(3) H.SetCameraMovable(false) H.SetOutWorldUICreateOk()
              H.SetLockBuilding(1) H.UnlockBuilding(1, true) H.ShowBuilingMark(2, true) H.ClearCitySelected()
              H.EnableCityCamera(false)
              return "done"
            end
            """);
        h.Lua.InitStart();
        // No camera node exists yet, so reaching "done" shows that none of the calls raised an
        // error in the script.
        Assert.Equal("done", h.First("Main.city"));

        // The helper finds the camera by node name, so a plain node with that name and a Camera is
        // enough for EnableCityCamera(false) to take effect.
        var camera = new Node(LuaHelper.MainCameraName).AddComponent<Camera>();
        Assert.Equal("done", h.First("Main.city"));
        Assert.False(camera.Enabled);
        Assert.Empty(h.LogLines("lua error"));
    }
}
