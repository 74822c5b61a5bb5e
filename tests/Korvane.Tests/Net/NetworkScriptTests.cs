using System.Net;
using Korvane.Platform;
using Korvane.Platform.Lua;
using Korvane.Serve.Game;
using Korvane.Tests.Host;
using Korvane.Tests.Lua;
using Xunit;

namespace Korvane.Tests.Net;

public class NetworkScriptTests
{
    /// <summary>A Lua host that runs script calls in a real LuaJIT state.</summary>
    private sealed class StateLuaManager : LuaManager
    {
        /// <summary>
        /// While this is null, CallFunction returns null and runs no script.
        /// </summary>
        public LuaState? Scripts { get; set; }
        public override object[]? CallFunction(string funcName, params object?[] args) => Scripts?.CallFunction(funcName, args) as object[];
    }

    [Fact]
    public void The_sample_scripts_connect_log_in_and_read_the_profile_and_notice_from_the_sample_server()
    {
        NetworkManager.ClearEventsForTests();
        using var host = new HostFixture();
        _ = typeof(ByteBuffer);
        using var lua = new LuaFixture();
        var root = new Korvane.Platform.Node(ManagerName.Game);
        var luaManager = root.AddComponent<StateLuaManager>();
        luaManager.Scripts = lua.State;
        AppFacade.Instance.AddManager(ManagerName.Lua, luaManager);
        AppFacade.Instance.StartUp();
        var net = AppFacade.Instance.GetManager<NetworkManager>(ManagerName.Network)!;

        using var server = new GameServer(new GameServerOptions { Accounts = Sample(), Log = _ => { } });
        AppConst.SocketAddress = "127.0.0.1";
        // Port 0 lets the system pick a free port; Start returns the chosen one, which OnInit
        // needs to find the server.
        AppConst.SocketPort = server.Start(IPAddress.Loopback, 0);

        // Until the Lua host exports its helper, the scripts find the manager through a stand-in.
        lua.Eval("function __setNet(n) Korvane.LuaHelper = { GetNetManager = function() return n end } end");
        lua.State.CallFunction("__setNet", net);
        lua.State.DoFile("Network");

        net.OnInit();
        lua.Eval("Network.RequestLogin('guest')"); // before the connection is up: sent once it is
        Until(host, lua, "Network.loggedIn == true");
        lua.Eval("Network.RequestProfile(); Network.RequestNotice()");
        Until(host, lua, "Network.profile ~= nil and Network.notice ~= nil");
        Assert.Equal("试炼者|7|1250|登录成功", lua.Eval("local p = Network.profile return p.name .. '|' .. p.level .. '|' .. p.gold .. '|' .. Network.loginText"));
        Assert.Equal(GameServerOptions.DefaultNotice, lua.Eval("return Network.notice"));

        server.Stop();
        // The script learns of the end only when a frame dispatches the event, so the condition is
        // polled rather than read at once.
        Until(host, lua, "Network.connected == false");
        net.Unload();
        Assert.DoesNotContain(lua.Log, l => l.Contains("error", StringComparison.OrdinalIgnoreCase));
        NetworkManager.ClearEventsForTests();
    }

    private static AccountBook Sample()
    {
        var book = new AccountBook();
        AccountFile.AddSample(book);
        return book;
    }

    /// <summary>
    /// Ticks frames for up to five seconds until the Lua expression gives exactly true. Nil or any
    /// other non-boolean value counts as not reached, so conditions are written as comparisons.
    /// </summary>
    private static void Until(HostFixture host, LuaFixture lua, string condition)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        bool Done() => lua.Eval("return " + condition) is true;
        while (!Done() && sw.Elapsed < TimeSpan.FromSeconds(5)) { host.Engine.Tick(); Thread.Sleep(2); }
        Assert.True(Done(), condition + " not reached; log: " + string.Join("\n", lua.Log));
    }
}
