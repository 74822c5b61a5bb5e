/*
 * Runs the sample "Network" script in a started Lua host and feeds it frames from a RawPeer
 * through the real network manager. Setup wires the path from queued socket event to script
 * function: the manager's dispatch raises a notification, SocketCommand handles it, and
 * Network.OnSocket receives the key and buffer. Tests call OnInit to connect, accept on the peer,
 * and wait for Network.connected before going on. Some then hold frames back until a known number
 * of events is pending, so that one dispatch handles them together.
 */
using System.Diagnostics;
using Korvane.Platform;
using Korvane.Tests.Lua;
using Korvane.Tests.Script;
using Xunit;

namespace Korvane.Tests.Net;

/// <summary>The sample "Network" module in a started Lua host, dispatched to by the real network manager.</summary>
public class SocketScriptTests
{
    /// <summary>
    /// Sets up everything short of connecting. Scripts are written before InitStart runs them, and
    /// the idle limit, address and port are set before a test calls OnInit.
    /// </summary>
    private sealed class Setup : IDisposable
    {
        public readonly ScriptHost Host = new();
        public readonly NetworkManager Net;
        public readonly RawPeer Peer = new();

        public Setup(double idleSeconds = HostConfiguration.DefaultSocketIdleSeconds)
        {
            // Pending events are static, so leftovers from another test would otherwise be
            // dispatched here.
            NetworkManager.ClearEventsForTests();
            Host.Write("Network", File.ReadAllText(Path.Combine(TestScriptSource.RepoRoot(), "content", "lua", "Network.lua")));
            Host.Write("Main", "Main = {} function Main.entrace() require('Network') end");
            AppFacade.Instance.RegisterCommand(NotiConst.DISPATCH_MESSAGE, typeof(SocketCommand));
            Net = Host.Root.AddComponent<NetworkManager>();
            AppFacade.Instance.AddManager(ManagerName.Network, Net);
            Host.Lua.InitStart();
            AppConst.Configure(AppConst.Configuration with { SocketIdleSeconds = idleSeconds });
            AppConst.SocketAddress = "127.0.0.1";
            AppConst.SocketPort = Peer.Port;
        }

        /// <summary>
        /// Returns the first result of the chunk, or null when it returns nothing.
        /// </summary>
        public object? Eval(string code) => Host.Lua.State!.DoString(code)?.FirstOrDefault();

        public void Until(string condition)
        {
            var sw = Stopwatch.StartNew();
            bool Done() => Eval("return " + condition) is true;
            while (!Done() && sw.Elapsed < TimeSpan.FromSeconds(5)) { Host.F.Engine.Tick(); Thread.Sleep(2); }
            Assert.True(Done(), condition + " not reached; log:\n" + string.Join("\n", Host.F.Log));
        }

        /// <summary>
        /// The client closes before its peer goes away, and the events are cleared last so that
        /// none queued during shutdown reach the next test.
        /// </summary>
        public void Dispose()
        {
            Net.Close();
            Peer.Dispose();
            Host.Dispose();
            NetworkManager.ClearEventsForTests();
        }
    }

    [Fact]
    public void Dispatching_to_the_scripts_allocates_nothing_per_message()
    {
        using var s = new Setup();
        s.Net.OnInit();
        var server = s.Peer.Accept().GetStream();
        s.Until("Network.connected == true");
        s.Eval("Network.Register(1004, function(b) Network.lastSeq = b:ReadInt() end)");

        const int Batch = 4000;
        // Sends one batch numbered from first, waits without ticking until all of it is queued,
        // then measures a single dispatch. The allocation counter covers this thread only, so what
        // the receiving side allocates on other threads is not counted.
        long Round(int first)
        {
            var bytes = new List<byte>();
            for (int i = first; i < first + Batch; i++) bytes.AddRange(FrameRecorder.Frame(1004, BitConverter.GetBytes(i)));
            server.Write(bytes.ToArray());
            var sw = Stopwatch.StartNew();
            while (NetworkManager.PendingEvents < Batch && sw.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(1);
            Assert.Equal(Batch, NetworkManager.PendingEvents);
            long before = GC.GetAllocatedBytesForCurrentThread();
            s.Net.DispatchEvents();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Lua numbers come back as doubles. The last number shows that the batch ran to its
            // end: 3999 in the first round, 7999 in the second.
            Assert.Equal((double)(first + Batch - 1), s.Eval("return Network.lastSeq"));
            s.Host.Lua.State!.Collect(); // the scripts let go of the buffers, as their collector would
            return allocated;
        }
        Round(0); // warm-up: compiled code, the kept function, the object table's room
        long bytes = Round(Batch);
        Assert.True(bytes == 0, $"{bytes} bytes allocated for {Batch} dispatched messages");
        Assert.Equal(0, NetworkManager.PendingEvents);
    }

    [Fact]
    public void A_replaced_OnSocket_is_called_from_the_next_frame_and_a_removed_one_is_reported_once_a_frame()
    {
        using var s = new Setup();
        s.Net.OnInit();
        var server = s.Peer.Accept().GetStream();
        s.Until("Network.connected == true");

        // The wrapper counts calls and still passes them on, so a count of 1 proves that the new
        // function was looked up after the replacement.
        s.Eval("local old = Network.OnSocket function Network.OnSocket(k, b) Network.seen = (Network.seen or 0) + 1 old(k, b) end");
        server.Write(FrameRecorder.Frame(1004, 1, 0, 0, 0));
        s.Until("Network.seen == 1");

        s.Eval("Network.OnSocket = nil");
        server.Write([.. FrameRecorder.Frame(1004), .. FrameRecorder.Frame(1004), .. FrameRecorder.Frame(1004)]);
        // All three messages must be queued before the single tick; spread over several frames,
        // they could be reported more than once.
        var sw = Stopwatch.StartNew();
        while (NetworkManager.PendingEvents < 3 && sw.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(1);
        s.Host.F.Engine.Tick();
        Assert.Equal(0, NetworkManager.PendingEvents);
        Assert.Single(s.Host.LogLines("function 'Network.OnSocket' does not exist"));
        Assert.Equal(1.0, s.Eval("return Network.seen"));
    }

    [Fact]
    public void A_silent_server_ends_the_connection_as_lost_for_the_sample_scripts()
    {
        using var s = new Setup(idleSeconds: 0.5);
        // Started before connecting, so the measured time cannot be shorter than the silence the
        // client waited through.
        var sw = Stopwatch.StartNew();
        s.Net.OnInit();
        s.Peer.Accept(); // and never a byte
        // Seeing the connection up first makes the later false mean that it ended, not that it
        // never began.
        s.Until("Network.connected == true");
        s.Until("Network.connected == false and Network.lost == true");
        Assert.True(sw.Elapsed >= TimeSpan.FromSeconds(0.5));
        Assert.True(s.Host.F.Logged("SocketClient: nothing received for 0.5 s"));
        Assert.True(s.Host.F.Logged("Network: connection ended (" + Protocal.Exception + ")"));
    }
}
