using System.Net;
using System.Net.Sockets;
using Xunit;

namespace Korvane.Tests.Net;

/// <summary>A plain TCP server on a free loopback port that the test drives byte by byte.</summary>
internal sealed class RawPeer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly List<TcpClient> _accepted = new();

    public RawPeer() => _listener.Start();

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>The next client that connects (waits a few seconds at most).</summary>
    public TcpClient Accept()
    {
        var task = _listener.AcceptTcpClientAsync();
        Assert.True(task.Wait(TimeSpan.FromSeconds(5)), "no client connected");
        _accepted.Add(task.Result);
        return task.Result;
    }

    /// <summary>True when another client is waiting to be accepted.</summary>
    public bool HasPending => _listener.Pending();

    /// <summary>Reads exactly <paramref name="n"/> bytes from the client.</summary>
    public static byte[] Read(TcpClient c, int n)
    {
        var bytes = new byte[n];
        var s = c.GetStream();
        s.ReadTimeout = 5000;
        s.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>
    /// Closes with a reset instead of an orderly end, so the client's read fails: bytes the client
    /// sent are left unread, which makes the closing side reset the connection.
    /// </summary>
    public static void Reset(TcpClient c, Action clientSends)
    {
        clientSends();
        var s = System.Diagnostics.Stopwatch.StartNew();
        while (c.Available == 0 && s.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(1);
        c.Client.Close(0);
    }

    public void Dispose()
    {
        foreach (var c in _accepted) c.Dispose();
        _listener.Stop();
    }
}
