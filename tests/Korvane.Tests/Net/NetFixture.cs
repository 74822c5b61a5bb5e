using System.Diagnostics;
using Korvane.Tests.Host;
using Xunit;

namespace Korvane.Tests.Net;

/// <summary>
/// The started-up managers with a recording Lua host: what the network manager dispatches is
/// seen as calls of "Network"."OnSocket".
/// </summary>
internal sealed class NetFixture : IDisposable
{
    public readonly HostFixture Host = new();
    public readonly RecordingLuaManager Lua;
    public readonly NetworkManager Net;

    public NetFixture()
    {
        NetworkManager.ClearEventsForTests();
        (_, Lua, _) = Host.RecordingRoot();
        AppFacade.Instance.StartUp();
        Net = AppFacade.Instance.GetManager<NetworkManager>(ManagerName.Network)!;
    }

    public List<(int Key, ByteBuffer Buffer)> Received =>
        Lua.CallsTo("Network.OnSocket").Select(c => ((int)c.Args[0]!, (ByteBuffer)c.Args[1]!)).ToList();

    public List<int> Keys => Received.Select(r => r.Key).ToList();

    /// <summary>Runs frames in real time until the condition holds; fails after a few seconds.</summary>
    public void Until(Func<bool> done, string what)
    {
        var sw = Stopwatch.StartNew();
        while (!done() && sw.Elapsed < TimeSpan.FromSeconds(5))
        {
            Host.Engine.Tick();
            Thread.Sleep(2);
        }
        Host.Engine.Tick();
        Assert.True(done(), what + " not reached; got keys " + string.Join(",", Keys));
    }

    /// <summary>Runs frames for a while (for things that must not happen).</summary>
    public void For(TimeSpan time)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < time) { Host.Engine.Tick(); Thread.Sleep(2); }
    }

    public void Dispose()
    {
        Net.Close();
        Host.Dispose();
        NetworkManager.ClearEventsForTests();
    }
}
