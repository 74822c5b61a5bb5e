using System.Globalization;
using System.Net.Sockets;

namespace Korvane;

/// <summary>
/// The game-server connection. Connect and write completions run on network threads, and each
/// connection has a reader thread of its own; each received message and each connection event is
/// handed over to the main thread through the network manager's bounded queue. While that queue is
/// full the reader does not read, so the server's sending is held back by TCP.
/// Incoming frames: a 2-byte big-endian length N, then N bytes whose first 2 are the big-endian id.
/// Outgoing bytes are sent exactly as the scripts built them.
/// </summary>
public sealed class SocketClient
{
    public const int MAX_READ = 8192;

    /// <summary>Cleared when the connection is closed; the scripts' flag.</summary>
    public static bool loggedIn;

    private readonly Action<int, ByteBuffer> _queue;
    private readonly Action<List<KeyValuePair<int, ByteBuffer>>> _queueMany;
    private readonly Func<Func<bool>, bool> _waitForRoom;
    private readonly object _gate = new();

    private TcpClient? client;
    private NetworkStream? outStream;
    // The framing of the connection being read; only its reader thread uses it (tests feed it directly).
    private SocketFramer _framer = new();
    private readonly List<KeyValuePair<int, ByteBuffer>> _received = new();

    // Each connection gets a new generation; completions of an older one are ignored, so a
    // connection the scripts closed or replaced cannot report into the new one.
    private int _generation;

    private readonly SocketWriter _writer = new();

    /// <summary>A client that hands over through <paramref name="queue"/> and waits while it is full.</summary>
    public SocketClient(SocketHandOver queue)
    {
        _queue = queue.Add;
        _queueMany = queue.AddAll;
        _waitForRoom = queue.WaitForRoom;
    }

    /// <param name="queue">takes one pair</param>
    /// <param name="queueMany">takes the messages of one read at once (one lock instead of one per message)</param>
    /// <remarks>Without a bounded queue the reader never waits: for tests and measurements.</remarks>
    public SocketClient(Action<int, ByteBuffer> queue, Action<List<KeyValuePair<int, ByteBuffer>>>? queueMany = null)
    {
        _queue = queue;
        _queueMany = queueMany ?? (batch => { foreach (var e in batch) queue(e.Key, e.Value); });
        _waitForRoom = wanted => wanted();
    }

    /// <summary>
    /// How long a connection may stay silent before it counts as lost (closed, and reported as
    /// 10002); zero waits for ever. Taken at each connect.
    /// </summary>
    public TimeSpan IdleTimeout { get; set; }

    public bool Connected
    {
        get { lock (_gate) return client is { Connected: true }; }
    }

    /// <summary>Starts connecting; the scripts hear 10001 when it succeeds. A failure is only logged.</summary>
    public void ConnectServer(string host, int port)
    {
        TcpClient c;
        int gen;
        lock (_gate)
        {
            if (client != null)
            {
                Util.LogWarning($"SocketClient: already {(client.Connected ? "connected" : "connecting")}; close first to connect to {host}:{port}");
                return;
            }
            // The receive time-out is the idle limit: reads wait for it, and a healthy link is never
            // silent that long (the scripts' heartbeat is answered).
            c = new TcpClient { SendTimeout = 1000, ReceiveTimeout = IdleMilliseconds(IdleTimeout), NoDelay = true };
            client = c;
            gen = ++_generation;
            _framer = new SocketFramer(); // leftovers of an earlier connection are not this one's bytes
        }
        try
        {
            _ = c.ConnectAsync(host, port).ContinueWith(t => OnConnect(t, c, gen), TaskScheduler.Default);
        }
        catch (Exception e)
        {
            Drop(c, gen);
            Util.LogError(e.Message);
        }
    }

    /// <summary>The idle limit for a number of seconds: none for 0, less or not a number; at most about 24 days.</summary>
    public static TimeSpan IdleLimit(double seconds) =>
        !(seconds > 0) ? TimeSpan.Zero : TimeSpan.FromMilliseconds(Math.Min(Math.Ceiling(seconds * 1000), int.MaxValue));

    private static int IdleMilliseconds(TimeSpan t) =>
        t <= TimeSpan.Zero ? 0 : (int)Math.Clamp(Math.Ceiling(t.TotalMilliseconds), 1, int.MaxValue);

    private void OnConnect(Task connect, TcpClient c, int gen)
    {
        if (connect.Exception is { } failed)
        {
            bool current = IsCurrent(gen); // a connect the scripts gave up on fails quietly
            Drop(c, gen);
            if (current) Util.LogError((failed.InnerException ?? failed).Message);
            return;
        }
        NetworkStream stream;
        SocketFramer framer;
        int idleMs;
        lock (_gate)
        {
            if (gen != _generation || !ReferenceEquals(client, c)) return; // closed while connecting
            idleMs = c.ReceiveTimeout;
            try { stream = c.GetStream(); }
            catch (Exception e) { Util.LogError(e.Message); return; }
            outStream = stream;
            framer = _framer;
            _queue(Protocal.Connect, new ByteBuffer());
        }
        var reader = new Thread(() => ReadSafely(stream, framer, gen, idleMs))
        {
            IsBackground = true,
            Name = "socket reader",
        };
        reader.Start();
    }

    // A reader thread's failure must never end the process: it ends the connection as a read failure.
    private void ReadSafely(NetworkStream stream, SocketFramer framer, int gen, int idleMs)
    {
        try { ReadLoop(stream, framer, gen, idleMs); }
        catch (Exception e)
        {
            try
            {
                lock (_gate)
                {
                    if (gen != _generation) return;
                    Util.LogError("SocketClient: reader failed: " + e.Message);
                    _queue(Protocal.Exception, CodeBuffer(Protocal.Exception));
                }
            }
            catch (Exception again) { Console.Error.WriteLine("SocketClient: reader failed: " + e.Message + "; then: " + again.Message); }
        }
    }

    private void ReadLoop(NetworkStream stream, SocketFramer framer, int gen, int idleMs)
    {
        bool Wanted() => Volatile.Read(ref _generation) == gen;
        var received = new List<KeyValuePair<int, ByteBuffer>>();
        long reservedLogged = 0;
        while (true)
        {
            // A full hand-over queue: no read until the main thread has taken enough.
            if (!_waitForRoom(Wanted)) return;
            int n;
            try
            {
                var space = framer.ReadSpace(MAX_READ);
                n = stream.Read(space.Span);
            }
            catch (Exception e)
            {
                bool idle = IsTimeout(e);
                lock (_gate)
                {
                    if (gen != _generation) return;
                    if (idle)
                    {
                        Util.LogWarning("SocketClient: nothing received for " +
                                        (idleMs / 1000.0).ToString("0.###", CultureInfo.InvariantCulture) + " s; connection closed as lost");
                        CloseLocked();
                    }
                    else Util.LogWarning("SocketClient: read failed: " + e.Message);
                    _queue(Protocal.Exception, CodeBuffer(Protocal.Exception));
                }
                return;
            }
            lock (_gate)
            {
                if (gen != _generation) return;
                if (n == 0)
                {
                    CloseLocked();
                    _queue(Protocal.Disconnect, CodeBuffer(Protocal.Disconnect));
                    return;
                }
                bool sound = framer.Received(n, received);
                if (received.Count > 0)
                {
                    _queueMany(received);
                    received.Clear();
                }
                if (framer.ReservedDropped != reservedLogged) reservedLogged = LogReserved(framer, reservedLogged);
                if (!sound)
                {
                    Util.LogError("SocketClient: frame too short for its message id; connection closed");
                    CloseLocked();
                    _queue(Protocal.Exception, CodeBuffer(Protocal.Exception));
                    return;
                }
            }
        }
    }

    private static bool IsTimeout(Exception e) =>
        (e as SocketException ?? e.InnerException as SocketException)?.SocketErrorCode == SocketError.TimedOut;

    /// <summary>
    /// Says that frames with a reserved id were dropped: the first one, then at each doubling of the
    /// count, so a server repeating them cannot flood the log. Returns the count last reported.
    /// </summary>
    private static long LogReserved(SocketFramer framer, long logged)
    {
        long count = framer.ReservedDropped;
        if (logged != 0 && count < 2 * logged) return logged;
        Util.LogError($"SocketClient: protocol error: the server sent a frame with the reserved id {framer.LastReservedId} " +
                      $"(ids {Protocal.Connect}-{Protocal.Disconnect} are the host's connection events); dropped ({count} so far)");
        return count;
    }

    /// <summary>
    /// Takes received bytes as a read of the current connection would and hands over every whole
    /// frame; a partial frame waits for more. False when a frame is too short to hold its id.
    /// </summary>
    internal bool OnReceive(byte[] bytes, int length)
    {
        lock (_gate)
        {
            for (int pos = 0; pos < length;)
            {
                int n = Math.Min(MAX_READ, length - pos);
                bytes.AsSpan(pos, n).CopyTo(_framer.ReadSpace(n).Span);
                pos += n;
                bool sound = _framer.Received(n, _received);
                if (_received.Count > 0)
                {
                    _queueMany(_received);
                    _received.Clear();
                }
                if (!sound) return false;
            }
            return true;
        }
    }

    /// <summary>Bytes not yet framed (a partial frame waiting for the rest).</summary>
    /// <summary>The options the current client was made with (null without one).</summary>
    internal (int SendTimeout, int ReceiveTimeout, bool NoDelay)? ClientOptions
    {
        get { lock (_gate) return client == null ? null : (client.SendTimeout, client.ReceiveTimeout, client.NoDelay); }
    }

    internal int Pending
    {
        get { lock (_gate) return _framer.Pending; }
    }

    /// <summary>Server frames dropped on this connection for carrying a reserved id.</summary>
    internal long ReservedDropped
    {
        get { lock (_gate) return _framer.ReservedDropped; }
    }

    /// <summary>Starts sending the bytes; without a connection they are logged as lost.</summary>
    public void SendMessage(byte[] bytes)
    {
        NetworkStream? stream;
        lock (_gate) stream = client is { Connected: true } ? outStream : null;
        if (stream == null)
        {
            Util.LogError("client.connected----->>false");
            return;
        }
        _writer.Send(stream, bytes);
    }

    /// <summary>Starts sending a copy of the bytes (into pooled memory); the caller may reuse its own at once.</summary>
    internal void SendCopy(ReadOnlySpan<byte> bytes)
    {
        NetworkStream? stream;
        lock (_gate) stream = client is { Connected: true } ? outStream : null;
        if (stream == null)
        {
            Util.LogError("client.connected----->>false");
            return;
        }
        _writer.Send(stream, bytes);
    }

    /// <summary>Closes the connection, or stops a connect in progress; nothing open is only logged.</summary>
    public void Close()
    {
        bool had;
        lock (_gate)
        {
            had = client != null;
            CloseLocked();
        }
        loggedIn = false;
        if (!had) Util.Log("SocketClient: Close while not connected");
    }

    private void CloseLocked()
    {
        if (client == null) return;
        _generation++;
        try { client.Close(); }
        catch (Exception e) { Util.LogWarning("SocketClient: close: " + e.Message); }
        client = null;
        outStream = null;
    }

    private bool IsCurrent(int gen)
    {
        lock (_gate) return gen == _generation && client != null;
    }

    private void Drop(TcpClient c, int gen)
    {
        lock (_gate)
        {
            if (gen == _generation && ReferenceEquals(client, c)) CloseLocked();
            else c.Dispose();
        }
    }

    /// <summary>Closes everything at shutdown.</summary>
    internal void Dispose()
    {
        lock (_gate) CloseLocked();
    }

    private static ByteBuffer CodeBuffer(int code)
    {
        var b = new ByteBuffer();
        b.WriteShort((ushort)code);
        return b;
    }
}
