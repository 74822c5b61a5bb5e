using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Korvane;

namespace Korvane.Bench.Socket;

/// <summary>
/// Receiving: one million small frames (2-byte id, 16 bytes of body) sent by a loopback peer,
/// read, framed into buffers and queued for the main thread, until the last is queued; against a
/// plain loop reading the same bytes over a plain socket and splitting them into byte arrays.
/// </summary>
public static class SocketBench
{
    private const int Frames = 1_000_000;
    private const int FrameSize = 2 + 2 + 16;

    public static void Run()
    {
        var stream = BuildStream();
        Korvane.Platform.EngineLog.WriteToStdout = false;
        Ours(stream); Plain(stream); // warm-up of both paths
        Compare("receive1M", stream);
        // Nothing drains the queue here, so a million buffers stay alive; background collections
        // then weigh on the reader far more than in a running game. The same comparison without them:
        var mode = System.Runtime.GCSettings.LatencyMode;
        System.Runtime.GCSettings.LatencyMode = System.Runtime.GCLatencyMode.Batch;
        try { Compare("receive1M-batch-gc", stream); }
        finally { System.Runtime.GCSettings.LatencyMode = mode; }
        Korvane.Platform.EngineLog.WriteToStdout = true;
    }

    /// <summary>Alternate rounds and keep each side's best.</summary>
    private static void Compare(string name, byte[] stream)
    {
        double ours = double.MaxValue, peer = double.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            ours = Math.Min(ours, Ours(stream));
            peer = Math.Min(peer, Plain(stream));
        }
        Bench.Ratio("socket", name, peer / ours, ours, "ms", "plain-socket", peer, "ms");
    }

    private static byte[] BuildStream()
    {
        var bytes = new byte[Frames * FrameSize];
        for (int i = 0; i < Frames; i++)
        {
            var f = bytes.AsSpan(i * FrameSize, FrameSize);
            BinaryPrimitives.WriteUInt16BigEndian(f, FrameSize - 2);
            BinaryPrimitives.WriteUInt16BigEndian(f[2..], (ushort)(i & 0xFFFF));
            for (int b = 4; b < FrameSize; b++) f[b] = (byte)(i + b);
        }
        return bytes;
    }

    /// <summary>A peer on a free port that sends the stream to the first client, then closes.</summary>
    private static (int Port, Thread Sender, Stopwatch Clock) Peer(byte[] stream)
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var clock = new Stopwatch();
        var sender = new Thread(() =>
        {
            using var client = listener.AcceptTcpClient();
            client.NoDelay = true;
            listener.Stop();
            var s = client.GetStream();
            clock.Start();
            for (int pos = 0; pos < stream.Length; pos += 65536)
                s.Write(stream, pos, Math.Min(65536, stream.Length - pos));
            client.Client.Shutdown(SocketShutdown.Send);
            Thread.Sleep(100);
        }) { IsBackground = true };
        sender.Start();
        return (((IPEndPoint)listener.LocalEndpoint).Port, sender, clock);
    }

    private static double Ours(byte[] stream)
    {
        NetworkManager.ClearEventsForTests();
        var (port, sender, clock) = Peer(stream);
        using var done = new ManualResetEventSlim();
        int queued = 0;
        // The manager's own queue; the count tells when the connect event and every message are in.
        var client = new SocketClient(
            (key, buffer) => { NetworkManager.AddEvent(key, buffer); if (++queued == Frames + 1) done.Set(); },
            batch => { NetworkManager.AddEvents(batch); if ((queued += batch.Count) == Frames + 1) done.Set(); });
        client.ConnectServer("127.0.0.1", port);
        if (!done.Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException("socket bench: frames missing");
        double ms = clock.Elapsed.TotalMilliseconds;
        if (NetworkManager.PendingEvents < Frames) throw new InvalidOperationException("socket bench: queue short");
        client.Close();
        sender.Join();
        NetworkManager.ClearEventsForTests();
        return ms;
    }

    private static double Plain(byte[] stream)
    {
        var (port, sender, clock) = Peer(stream);
        var messages = new List<byte[]>();
        using (var client = new TcpClient { NoDelay = true })
        {
            client.Connect(IPAddress.Loopback, port);
            var s = client.GetStream();
            var read = new byte[8192];
            var pending = new byte[65536 + 8192];
            int count = 0;
            while (messages.Count < Frames)
            {
                int n = s.Read(read, 0, read.Length);
                if (n == 0) break;
                read.AsSpan(0, n).CopyTo(pending.AsSpan(count));
                count += n;
                int pos = 0;
                while (count - pos > 2)
                {
                    int len = BinaryPrimitives.ReadUInt16BigEndian(pending.AsSpan(pos));
                    if (count - pos - 2 < len) break;
                    messages.Add(pending.AsSpan(pos + 2, len).ToArray());
                    pos += 2 + len;
                }
                pending.AsSpan(pos, count - pos).CopyTo(pending);
                count -= pos;
            }
        }
        double ms = clock.Elapsed.TotalMilliseconds;
        if (messages.Count != Frames) throw new InvalidOperationException("plain bench: frames missing");
        sender.Join();
        return ms;
    }
}
