using System.Buffers.Binary;
using System.Net.Sockets;

namespace Korvane;

/// <summary>
/// The game-server connection. Connect, read and write completions run on network threads; each
/// received message and each connection event is handed to <c>queue</c> (the network manager's
/// locked event queue) and reaches the scripts on the main thread.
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
    private readonly List<KeyValuePair<int, ByteBuffer>> _received = new();
    private readonly object _gate = new();

    private TcpClient? client;
    private NetworkStream? outStream;
    private MemoryStream memStream = new();
    private byte[] byteBuffer = new byte[MAX_READ];

    // Each connection gets a new generation; completions of an older one are ignored, so a
    // connection the scripts closed or replaced cannot report into the new one.
    private int _generation;

    private readonly SocketWriter _writer = new();

    /// <param name="queue">takes one pair</param>
    /// <param name="queueMany">takes the messages of one read at once (one lock instead of one per message)</param>
    public SocketClient(Action<int, ByteBuffer> queue, Action<List<KeyValuePair<int, ByteBuffer>>>? queueMany = null)
    {
        _queue = queue;
        _queueMany = queueMany ?? (batch => { foreach (var e in batch) queue(e.Key, e.Value); });
    }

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
            c = new TcpClient { SendTimeout = 1000, ReceiveTimeout = 1000, NoDelay = true };
            client = c;
            gen = ++_generation;
            memStream = new MemoryStream(); // leftovers of an earlier connection are not this one's bytes
            byteBuffer = new byte[MAX_READ];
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
        byte[] readBuffer;
        lock (_gate)
        {
            if (gen != _generation || !ReferenceEquals(client, c)) return; // closed while connecting
            try { stream = c.GetStream(); }
            catch (Exception e) { Util.LogError(e.Message); return; }
            outStream = stream;
            readBuffer = byteBuffer;
            _queue(Protocal.Connect, new ByteBuffer());
        }
        _ = ReadLoop(c, stream, readBuffer, gen);
    }

    private async Task ReadLoop(TcpClient c, NetworkStream stream, byte[] readBuffer, int gen)
    {
        while (true)
        {
            int n;
            try
            {
                n = await stream.ReadAsync(readBuffer.AsMemory(0, MAX_READ)).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                lock (_gate)
                {
                    if (gen != _generation) return;
                    Util.LogWarning("SocketClient: read failed: " + e.Message);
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
                if (!OnReceive(readBuffer, n))
                {
                    Util.LogError("SocketClient: frame too short for its message id; connection closed");
                    CloseLocked();
                    _queue(Protocal.Exception, CodeBuffer(Protocal.Exception));
                    return;
                }
            }
        }
    }

    /// <summary>
    /// Appends received bytes and hands over every whole frame; a partial frame waits for more.
    /// False when a frame is too short to hold its id (the stream cannot be trusted after that).
    /// </summary>
    internal bool OnReceive(byte[] bytes, int length)
    {
        memStream.Seek(0, SeekOrigin.End);
        memStream.Write(bytes, 0, length);
        var data = memStream.GetBuffer();
        int end = (int)memStream.Length;

        // Find the whole frames first, so their bytes are copied out once for all their messages.
        int framedEnd = 0;
        bool sound = true;
        while (end - framedEnd > 2)
        {
            int n = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(framedEnd, 2));
            if (n < 2) { sound = false; break; }
            if (end - framedEnd - 2 < n) break;
            framedEnd += 2 + n;
        }
        if (framedEnd > 0)
        {
            var framed = data.AsSpan(0, framedEnd).ToArray();
            for (int pos = 0; pos < framedEnd;)
            {
                int n = BinaryPrimitives.ReadUInt16BigEndian(framed.AsSpan(pos, 2));
                OnReceivedMessage(framed, pos + 2, n);
                pos += 2 + n;
            }
            _queueMany(_received);
            _received.Clear();
        }
        if (!sound)
        {
            memStream.SetLength(0);
            return false;
        }
        // Keep the unread bytes at the front, so the next read appends after them.
        int left = end - framedEnd;
        if (framedEnd > 0 && left > 0) Buffer.BlockCopy(data, framedEnd, data, 0, left);
        memStream.SetLength(left);
        return true;
    }

    private void OnReceivedMessage(byte[] data, int start, int length)
    {
        int id = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(start, 2));
        _received.Add(new KeyValuePair<int, ByteBuffer>(id, new ByteBuffer(data, start, length, 2)));
    }

    /// <summary>Bytes not yet framed (a partial frame waiting for the rest).</summary>
    /// <summary>The options the current client was made with (null without one).</summary>
    internal (int SendTimeout, int ReceiveTimeout, bool NoDelay)? ClientOptions
    {
        get { lock (_gate) return client == null ? null : (client.SendTimeout, client.ReceiveTimeout, client.NoDelay); }
    }

    internal int Pending
    {
        get { lock (_gate) return (int)memStream.Length; }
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
        lock (_gate)
        {
            CloseLocked();
            memStream.Dispose();
        }
    }

    private static ByteBuffer CodeBuffer(int code)
    {
        var b = new ByteBuffer();
        b.WriteShort((ushort)code);
        return b;
    }
}
