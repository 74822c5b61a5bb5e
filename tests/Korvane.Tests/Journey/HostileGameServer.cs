using System.Net;
using System.Net.Sockets;

namespace Korvane.Tests.Journey;

/// <summary>
/// A game server of the test's own on a free loopback port that serves one client badly: it stays
/// silent, or floods it with valid frames. It reads and drops whatever the client sends.
/// </summary>
public sealed class HostileGameServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Thread _thread;
    private readonly Func<NetworkStream, bool>? _serve;
    private TcpClient? _client;
    private long _written;
    private volatile bool _stopped;

    /// <summary>Set once a client connected.</summary>
    public readonly ManualResetEventSlim Connected = new();
    /// <summary>Set once the whole flood was written (the client took it all).</summary>
    public readonly ManualResetEventSlim Done = new();

    private HostileGameServer(Func<NetworkStream, bool>? serve)
    {
        _serve = serve;
        _listener.Start();
        _thread = new Thread(Run) { IsBackground = true, Name = "hostile game server" };
        _thread.Start();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
    public long Written => Interlocked.Read(ref _written);

    /// <summary>Accepts and never sends a byte.</summary>
    public static HostileGameServer Silent() => new(null);

    /// <summary>
    /// Once <paramref name="go"/> is set, sends <paramref name="totalBytes"/> of valid frames (id 2000;
    /// mostly 60,000-byte bodies, with 1 KiB and 16-byte ones between) as fast as the client takes them, then the
    /// frames of <paramref name="after"/>.
    /// </summary>
    public static HostileGameServer Flood(long totalBytes, ManualResetEventSlim go, byte[] after)
    {
        var batch = new List<byte>();
        void Add(int body, int count)
        {
            for (int i = 0; i < count; i++)
            {
                batch.AddRange([(byte)((body + 2) >> 8), (byte)(body + 2), 2000 >> 8, 2000 & 0xFF]);
                batch.AddRange(new byte[body]);
            }
        }
        Add(60_000, 8);
        Add(1024, 16);
        Add(16, 64);
        var bytes = batch.ToArray();
        HostileGameServer? self = null;
        self = new HostileGameServer(stream =>
        {
            if (!go.Wait(TimeSpan.FromSeconds(120))) return false;
            while (self!.Written < totalBytes && !self._stopped)
            {
                stream.Write(bytes);
                Interlocked.Add(ref self._written, bytes.Length);
            }
            stream.Write(after);
            return true;
        });
        return self;
    }

    private void Run()
    {
        try
        {
            _client = _listener.AcceptTcpClient();
            _listener.Stop();
            var stream = _client.GetStream();
            Connected.Set();
            var drain = new Thread(() =>
            {
                var sink = new byte[4096];
                try { while (!_stopped && stream.Read(sink) > 0) { } }
                catch (Exception e) when (e is IOException or ObjectDisposedException) { }
            }) { IsBackground = true };
            drain.Start();
            if (_serve != null && _serve(stream)) Done.Set();
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException) { }
    }

    public void Dispose()
    {
        _stopped = true;
        _client?.Close();
        _listener.Stop();
    }
}
