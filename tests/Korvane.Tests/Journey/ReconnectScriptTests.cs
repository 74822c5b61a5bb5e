/*
 * Drives the Network script through a refused login, an accepted one, a lost server and a
 * reconnect, all inside the test process. The managers are started first, then the script is
 * loaded, and only then does OnInit begin the connection. StateLuaManager carries the managers'
 * calls into the fixture's Lua state, and Until ticks the engine while the script's own fields are
 * polled.
 */
using System.Net;
using Korvane.Platform.Lua;
using Korvane.Serve.Game;
using Korvane.Tests.Host;
using Korvane.Tests.Lua;
using Xunit;

namespace Korvane.Tests.Journey;

/// <summary>The sample "Network" module in real LuaJIT against the sample server: a lost server, then the reconnect dialog's button.</summary>
public class ReconnectScriptTests
{
    private sealed class StateLuaManager : LuaManager
    {
        public LuaState? Scripts { get; set; }
        /// <summary>
        /// With no Scripts set the call yields null, as does a result that is not an object array.
        /// </summary>
        public override object[]? CallFunction(string funcName, params object?[] args) => Scripts?.CallFunction(funcName, args) as object[];
    }

    [Fact]
    public void After_a_lost_server_the_reconnect_button_logs_in_again_with_the_typed_name()
    {
        // Network events are cleared before and after the test, so none left queued crosses from
        // one test to another.
        NetworkManager.ClearEventsForTests();
        using var host = new HostFixture();
        _ = typeof(ByteBuffer);
        using var lua = new LuaFixture();
        var root = new Korvane.Platform.Node(ManagerName.Game);
        root.AddComponent<StateLuaManager>().Scripts = lua.State;
        AppFacade.Instance.AddManager(ManagerName.Lua, root.GetComponent<StateLuaManager>()!);
        AppFacade.Instance.StartUp();
        var net = AppFacade.Instance.GetManager<NetworkManager>(ManagerName.Network)!;

        var log = new List<string>();
        // Port 0 lets the system pick a free port. The second server is given that same number,
        // because the script reconnects to the address configured once below.
        GameServer Serve(int port)
        {
            var book = new AccountBook();
            AccountFile.AddSample(book);
            var s = new GameServer(new GameServerOptions { Accounts = book, Log = l => { lock (log) log.Add(l); } });
            s.Start(IPAddress.Loopback, port);
            return s;
        }
        var first = Serve(0);
        AppConst.SocketAddress = "127.0.0.1";
        AppConst.SocketPort = first.Port;
        int port = first.Port;

        lua.Eval("function __setNet(n) Korvane.LuaHelper = { GetNetManager = function() return n end } end");
        lua.State.CallFunction("__setNet", net);
        lua.State.DoFile("Network");
        net.OnInit();
        Until(host, lua, "Network.connected == true");
        Assert.False(lua.Eval("return Network.loggedIn") is true); // nothing is sent before the button
        // A refused token: the reply, then the server's close, which is no lost connection; the
        // next press connects again.
        lua.Eval("Network.token = 'wrong'; Network.RequestLogin('云游子')");
        Until(host, lua, "Network.connected == false");
        Assert.Equal("登录失败：账号或令牌无效|false", lua.Eval("return Network.loginText .. '|' .. tostring(Network.lost)"));
        lua.Eval("Network.token = 'guest-token'; Network.RequestLogin('云游子')");
        Until(host, lua, "Network.loggedIn == true");

        first.Stop();
        // The lost flag separates this from the refused login above, where the connection also
        // ended but lost stayed false.
        Until(host, lua, "Network.connected == false and Network.lost == true");

        using var second = Serve(port);
        lua.Eval("Network.doReconnectByBtn()");
        Until(host, lua, "Network.loggedIn == true");
        // One accepted login per server makes two; the refused token adds no such line. The lock
        // matches the one in the log callback.
        lock (log) Assert.Equal(2, log.Count(l => l.Contains("user '云游子' logged in", StringComparison.Ordinal)));
        net.Unload();
        NetworkManager.ClearEventsForTests();
    }

    /// <summary>
    /// Ticks the engine for up to five seconds until the Lua condition is exactly true; nil or
    /// false keeps it waiting. The condition is evaluated once more after the loop, so success on
    /// the last tick still counts.
    /// </summary>
    private static void Until(HostFixture host, LuaFixture lua, string condition)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        bool Done() => lua.Eval("return " + condition) is true;
        while (!Done() && sw.Elapsed < TimeSpan.FromSeconds(5)) { host.Engine.Tick(); Thread.Sleep(2); }
        Assert.True(Done(), condition + " not reached; log: " + string.Join("\n", lua.Log));
    }
}
