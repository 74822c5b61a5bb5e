using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Korvane;

namespace Korvane.Bench.Socket;

/// <summary>
/// Receiving: one million small frames (2-byte id, 16 bytes of body) sent by a loopback peer, read,
/// framed into buffers and handed over through the client's bounded queue to a thread that takes
/// them as the main thread would, until the last is taken. The peer is a plain loop doing the same
/// work as directly as it can: blocking reads, each frame copied into a byte array of its own, and a
/// locked queue with the same limits to a taking thread. The collector stays in its default mode.
/// </summary>
public static class SocketBench
{
    private const int Frames = 1_000_000;
    private const int FrameSize = 2 + 2 + 16;
    private const int RoundCount = 7;

    public static void Run()
    {
        var stream = BuildStream();
        Korvane.Platform.EngineLog.WriteToStdout = false;
        Ours(stream); Plain(stream); // warm-up of both paths
        var rounds = new Rounds();
        for (int i = 0; i < RoundCount; i++)
        {
            // Alternate which side goes first, so neither always runs on a warmer machine.
            if (i % 2 == 0) { double o = Ours(stream); rounds.Add(o, Plain(stream)); }
            else { double p = Plain(stream); rounds.Add(Ours(stream), p); }
        }
        rounds.Print("socket", "receive1M", "ms", "plain-loop");
        Korvane.Platform.EngineLog.WriteToStdout = true;
        SocketDispatchBench.Run();
    }

    private static byte[] BuildStream()
    {
        var bytes = new byte[Frames * FrameSize];
        for (int i = 0; i < Frames; i++)
        {
            var f = bytes.AsSpan(i * FrameSize, FrameSize);
            BinaryPrimitives.WriteUInt16BigEndian(f, FrameSize - 2);
            BinaryPrimitives.WriteUInt16BigEndian(f[2..], (ushort)(i & 0x0FFF));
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
            try { while (s.Read(new byte[16]) > 0) { } } catch (IOException) { }
        }) { IsBackground = true };
        sender.Start();
        return (((IPEndPoint)listener.LocalEndpoint).Port, sender, clock);
    }

    private static double Ours(byte[] stream)
    {
        var queue = new SocketHandOver();
        var (port, sender, clock) = Peer(stream);
        var client = new SocketClient(queue);
        client.ConnectServer("127.0.0.1", port);
        int taken = 0;
        var wait = Stopwatch.StartNew();
        while (taken < Frames + 1) // the connect event, then every message
        {
            if (queue.TryTake(out _)) taken++;
            else if (wait.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("socket bench: frames missing");
            else Thread.Yield();
        }
        double ms = clock.Elapsed.TotalMilliseconds;
        client.Close();
        sender.Join();
        return ms;
    }

    private static double Plain(byte[] stream)
    {
        var (port, sender, clock) = Peer(stream);
        var gate = new object();
        var queue = new Queue<byte[]>();
        long bytes = 0;
        bool readerWaits = false;
        var reader = new Thread(() =>
        {
            using var client = new TcpClient { NoDelay = true };
            client.Connect(IPAddress.Loopback, port);
            var s = client.GetStream();
            var pending = new byte[65536 + 8192];
            int count = 0;
            while (true)
            {
                lock (gate)
                {
                    while (queue.Count >= SocketHandOver.DefaultMaxMessages || bytes >= SocketHandOver.DefaultMaxBytes)
                    {
                        readerWaits = true;
                        Monitor.Wait(gate);
                        readerWaits = false;
                    }
                }
                int n = s.Read(pending, count, 8192);
                if (n == 0) break;
                count += n;
                int pos = 0;
                lock (gate)
                {
                    while (count - pos > 2)
                    {
                        int len = BinaryPrimitives.ReadUInt16BigEndian(pending.AsSpan(pos));
                        if (count - pos - 2 < len) break;
                        queue.Enqueue(pending.AsSpan(pos + 2, len).ToArray());
                        bytes += len;
                        pos += 2 + len;
                    }
                }
                pending.AsSpan(pos, count - pos).CopyTo(pending);
                count -= pos;
            }
        }) { IsBackground = true };
        reader.Start();
        int taken = 0;
        var wait = Stopwatch.StartNew();
        while (taken < Frames)
        {
            byte[]? next = null;
            lock (gate)
            {
                if (queue.TryDequeue(out next))
                {
                    bytes -= next.Length;
                    if (readerWaits && queue.Count < SocketHandOver.DefaultMaxMessages && bytes < SocketHandOver.DefaultMaxBytes) Monitor.PulseAll(gate);
                }
            }
            if (next != null) taken++;
            else if (wait.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("plain bench: frames missing");
            else Thread.Yield();
        }
        double ms = clock.Elapsed.TotalMilliseconds;
        reader.Join();
        sender.Join();
        return ms;
    }
}
