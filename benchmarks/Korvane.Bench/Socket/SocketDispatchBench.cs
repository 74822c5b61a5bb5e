using System.Diagnostics;
using System.Globalization;
using Korvane;
using Korvane.Platform;
using Korvane.Platform.Lua;
using static Korvane.Platform.Lua.Native.LuaNative;

namespace Korvane.Bench.Socket;

/// <summary>
/// Dispatch to Lua: queued messages handed by the network manager, through the facade message and
/// the socket command, to a script "Network"."OnSocket" that reads an int from each, in a started
/// Lua host. The peer is the floor: the same function, kept once, called straight through the C API
/// with the same two arguments, with no queue, facade or command. The old way (the function looked
/// up by name with an argument array) is measured beside it. Bytes are those the dispatching
/// thread allocates per message.
/// </summary>
public static class SocketDispatchBench
{
    private const int Messages = 200_000;
    private const int RoundCount = 7;
    private const string Script = """
        Network = {}
        local last = 0
        function Network.OnSocket(key, buffer)
          if key == 1004 then last = buffer:ReadInt() end
        end
        function Network.Last() return last end
        """;

    public static void Run()
    {
        var dir = Directory.CreateTempSubdirectory("korvane-bench-socket").FullName;
        EngineLog.WriteToStdout = false;
        using var backend = new HeadlessBackend();
        var engine = new Engine(backend, new EngineOptions { FixedDelta = 1f / 60, Pacing = false });
        var opener = LuaManager.BundleOpener;
        try
        {
            Application.Configure(Path.Combine(dir, "data"), Path.Combine(dir, "content"), Path.Combine(dir, "builtin"));
            AppFacade.ResetForTests();
            NetworkManager.ClearEventsForTests();
            LuaManager.BundleOpener = _ => null;
            var root = new Node(ManagerName.Game);
            var lua = root.AddComponent<LuaManager>();
            AppFacade.Instance.AddManager(ManagerName.Lua, lua);
            AppFacade.Instance.RegisterCommand(NotiConst.DISPATCH_MESSAGE, typeof(SocketCommand));
            var net = root.AddComponent<NetworkManager>();
            AppFacade.Instance.AddManager(ManagerName.Network, net);
            lua.InitStart(); // no bundles here: "Main" is missing, the host runs all the same
            var state = lua.State!;
            state.DoString(Script);
            using var floorFn = state.GetFunction("Network.OnSocket")!;

            var buffers = new ByteBuffer[Messages];
            void Fill()
            {
                for (int i = 0; i < Messages; i++) buffers[i] = new ByteBuffer(BitConverter.GetBytes(i));
            }
            double Ours(out long bytes)
            {
                Fill();
                for (int i = 0; i < Messages; i++) NetworkManager.AddEvent(1004, buffers[i]);
                long before = GC.GetAllocatedBytesForCurrentThread();
                var sw = Stopwatch.StartNew();
                net.DispatchEvents();
                sw.Stop();
                bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                Check(state);
                return sw.Elapsed.TotalNanoseconds / Messages;
            }
            double Floor()
            {
                Fill();
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < Messages; i++)
                {
                    if (!floorFn.BeginCall(out nint L, out int top)) throw new InvalidOperationException("floor call refused");
                    lua_pushnumber(L, 1004);
                    LuaMarshal.PushObject(L, buffers[i]);
                    if (floorFn.EndCall(L, top, 2, 0)) floorFn.FinishCall(L, top);
                }
                sw.Stop();
                Check(state);
                return sw.Elapsed.TotalNanoseconds / Messages;
            }
            double ByName()
            {
                Fill();
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < Messages; i++) lua.CallFunction("Network.OnSocket", 1004, buffers[i]);
                sw.Stop();
                Check(state);
                return sw.Elapsed.TotalNanoseconds / Messages;
            }

            Ours(out _); Floor(); ByName(); // warm-up
            var ours = new Rounds();
            var byName = new Rounds();
            long worstBytes = 0;
            for (int r = 0; r < RoundCount; r++)
            {
                double o = Ours(out long b);
                worstBytes = Math.Max(worstBytes, b);
                double f = Floor();
                double n = ByName();
                ours.Add(o, f);
                byName.Add(n, f);
            }
            string perMessage = " bytes/msg=" + ((double)worstBytes / Messages).ToString("0.###", CultureInfo.InvariantCulture);
            ours.Print("socket", "dispatch-lua", "ns", "lua-call-floor", perMessage);
            byName.Print("socket", "dispatch-lua-byname", "ns", "lua-call-floor");
            lua.Close();
        }
        finally
        {
            LuaManager.BundleOpener = opener;
            engine.Dispose();
            EngineLog.WriteToStdout = true;
            NetworkManager.ClearEventsForTests();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static void Check(LuaState state)
    {
        if (state.CallFunction("Network.Last") is not [double last] || (int)last != Messages - 1)
            throw new InvalidOperationException("dispatch bench: the script did not see every message");
    }
}
