/*
 * Sets the client against servers that the tests play themselves through RawPeer, writing raw
 * bytes to the accepted connection. Covered are frames carrying ids reserved for the client's own
 * events, a flood faster than the receiver takes messages, and a server that goes silent. The
 * first two tests go through NetFixture and read its log; the flood and silence tests drive
 * SocketClient directly, to set the limits of the hand-over queue or the idle timeout.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Net.Sockets;
using Korvane.Tests.Host;
using Xunit;

namespace Korvane.Tests.Net;

/// <summary>The socket against game servers of the test's own that flood, pose as the host, or fall silent.</summary>
public class HostileServerTests
{
    [Fact]
    public void Server_frames_with_the_reserved_ids_are_dropped_and_logged_and_the_connection_goes_on()
    {
        using var f = new NetFixture();
        using var peer = new RawPeer();
        f.Net.SendConnect("127.0.0.1", peer.Port);
        var server = peer.Accept();
        f.Until(() => f.Keys.Count == 1, "connect event");

        // Four bytes each: what would have opened the reconnect dialog on a live connection.
        var posing = new List<byte>();
        for (int i = 0; i < 50; i++)
            posing.AddRange([.. FrameRecorder.Frame(Protocal.Connect), .. FrameRecorder.Frame(Protocal.Exception), .. FrameRecorder.Frame(Protocal.Disconnect, 1)]);
        // The real messages enclose the 150 reserved frames, so once the second has arrived
        // everything between them has been read. Their ids, 10000 and 10004, lie on either side of
        // the reserved ones.
        server.GetStream().Write([.. FrameRecorder.Frame(10000, 5), .. posing, .. FrameRecorder.Frame(10004, 6)]);
        f.Until(() => f.Keys.Count == 3, "the two real messages");

        Assert.Equal([Protocal.Connect, 10000, 10004], f.Keys);
        Assert.Equal("06", Convert.ToHexString(f.Received[2].Buffer.ReadBytes()));
        Assert.True(f.Net.IsConnected);
        var lines = f.Host.Log.Where(l => l.Contains("reserved id", StringComparison.Ordinal)).ToList();
        Assert.StartsWith("Error: SocketClient: protocol error: the server sent a frame with the reserved id 1000", lines[0]);
        // Up to 150 frames the doublings are 1, 2, 4, 8, 16, 32, 64 and 128, hence at most eight
        // lines.
        Assert.InRange(lines.Count, 1, 8); // counted at each doubling, not once per frame
        Assert.Contains("(150 so far)", lines[^1]);
    }

    [Fact]
    public void Reserved_frames_repeated_one_read_at_a_time_are_logged_at_each_doubling_of_their_count()
    {
        using var f = new NetFixture();
        using var peer = new RawPeer();
        f.Net.SendConnect("127.0.0.1", peer.Port);
        var server = peer.Accept();
        f.Until(() => f.Keys.Count == 1, "connect event");
        for (int i = 1; i <= 9; i++)
        {
            // A real message behind each reserved one: once it is in, the reserved one was read.
            server.GetStream().Write([.. FrameRecorder.Frame(Protocal.Disconnect), .. FrameRecorder.Frame(500 + i)]);
            // Waiting here before the next write keeps the reserved frames in separate reads, so
            // each one is counted by itself. The extra 1 is the connect event.
            f.Until(() => f.Keys.Count == i + 1, "message " + i);
        }
        // Cuts out the number between the last bracket and " so far". Nine frames give lines at 1,
        // 2, 4 and 8, and none for the ninth.
        var counts = f.Host.Log.Where(l => l.Contains("reserved id 10003", StringComparison.Ordinal))
            .Select(l => l[(l.LastIndexOf('(') + 1)..l.IndexOf(" so far", StringComparison.Ordinal)]);
        Assert.Equal(["1", "2", "4", "8"], counts);
    }

    [Fact]
    public void A_flood_fills_the_hand_over_to_its_limit_then_the_server_is_held_back_and_nothing_is_lost()
    {
        const int Body = 1024, Frames = 48 * 1024; // 48 MiB: far more than the kernel's socket buffers hold
        // With bodies of 1 KiB the limit of 100 messages is reached long before that of 1 MiB.
        var queue = new SocketHandOver(maxMessages: 100, maxBytes: 1 << 20);
        var client = new SocketClient(queue);
        using var peer = new RawPeer();
        client.ConnectServer("127.0.0.1", peer.Port);
        var server = peer.Accept();
        long written = 0;
        var flood = new Thread(() =>
        {
            var s = server.GetStream();
            var batch = new byte[64 * (Body + 4)];
            try
            {
                for (int seq = 0; seq < Frames; seq += 64)
                {
                    for (int i = 0; i < 64; i++)
                    {
                        var frame = batch.AsSpan(i * (Body + 4), Body + 4);
                        BinaryPrimitives.WriteUInt16BigEndian(frame, Body + 2);
                        BinaryPrimitives.WriteUInt16BigEndian(frame[2..], 2000);
                        // The sequence number opens the body, low byte first to suit ReadInt, and
                        // later proves order and completeness.
                        BinaryPrimitives.WriteInt32LittleEndian(frame[4..], seq + i);
                    }
                    s.Write(batch);
                    // Counted only once Write has returned, so a batch on which the server is
                    // blocked is not included. The test thread reads the total meanwhile, hence
                    // Interlocked.
                    Interlocked.Add(ref written, batch.Length);
                }
            }
            catch (IOException) { }
        }) { IsBackground = true };
        flood.Start();

        // Nothing is taken from the queue yet, so it can only fill up.
        Until(() => queue.Count >= 100, "a full hand-over");
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < 300)
        {
            // At most one read (8 KiB: 7 frames) past the limit, while the server is kept waiting.
            Assert.InRange(queue.Count, 0, 100 + SocketClient.MAX_READ / (Body + 4));
            Thread.Sleep(5);
        }
        // Half of the flood is 49152 * 1028 / 2 = 25,264,128 bytes. A server that is not held back
        // would get past that.
        Assert.True(Interlocked.Read(ref written) < (long)Frames * (Body + 4) / 2, $"the server wrote {written} bytes unhindered");

        // Taking makes room: every frame arrives once, in order.
        int next = 0;
        sw.Restart();
        while (next < Frames && sw.Elapsed < TimeSpan.FromSeconds(30))
        {
            // An empty queue only means the next read is not in yet; the 30 s limit on the loop
            // ends a real stall.
            if (!queue.TryTake(out var e)) { Thread.Yield(); continue; }
            // The connect event travels through the same queue and is no part of the flood.
            if (e.Key == Protocal.Connect) continue;
            Assert.Equal(2000, e.Key);
            // A lost, repeated or swapped frame would break the match with next.
            Assert.Equal(next++, e.Value.ReadInt());
        }
        Assert.Equal(Frames, next);
        Assert.True(flood.Join(TimeSpan.FromSeconds(10)));
        client.Close();
    }

    [Fact]
    public void A_silent_server_ends_in_the_exception_event_after_the_idle_limit_and_a_talking_one_does_not()
    {
        using var host = new HostFixture();
        var got = new FrameRecorder();
        var quiet = new SocketClient(got.Add) { IdleTimeout = TimeSpan.FromMilliseconds(400) };
        using var silent = new RawPeer();
        var talking = new FrameRecorder();
        var chatty = new SocketClient(talking.Add) { IdleTimeout = TimeSpan.FromMilliseconds(400) };
        using var talker = new RawPeer();

        var sw = Stopwatch.StartNew();
        quiet.ConnectServer("127.0.0.1", silent.Port);
        silent.Accept();
        chatty.ConnectServer("127.0.0.1", talker.Port);
        var t = talker.Accept();
        // The talker sends every 100 ms, longer than the limit in all.
        while (got.Events.Count < 2 && sw.Elapsed < TimeSpan.FromSeconds(5))
        {
            // One frame per 100 ms is well inside the 400 ms limit, so the limit never runs out
            // for this client although the loop lasts longer than that.
            t.GetStream().Write(FrameRecorder.Frame(1004, 1));
            Thread.Sleep(100);
        }
        Assert.Equal([Protocal.Connect, Protocal.Exception], got.Events.Select(e => e.Key));
        // The clock started before the connect, so less than 400 ms would mean the connection was
        // given up too early.
        Assert.InRange(sw.ElapsedMilliseconds, 400, 5000);
        Assert.False(quiet.Connected);
        Assert.True(host.Logged("SocketClient: nothing received for 0.4 s; connection closed as lost"));
        Assert.True(chatty.Connected);
        Assert.DoesNotContain(talking.Events, e => e.Key == Protocal.Exception);
        chatty.Close();
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    [InlineData(double.NaN, 0)]
    [InlineData(2.5, 2500)]
    [InlineData(0.0001, 1)]
    [InlineData(1e300, int.MaxValue)]
    public void The_idle_setting_becomes_a_limit_zero_and_nonsense_meaning_none(double seconds, double ms)
    {
        // 0.0001 s is a tenth of a millisecond and is raised to 1, since 0 would mean no limit at
        // all. 1e300 is capped at int.MaxValue milliseconds.
        Assert.Equal(ms, SocketClient.IdleLimit(seconds).TotalMilliseconds);
    }

    /// <summary>
    /// Polls for up to 10 s and asks once more at the end, so done must be free of side effects.
    /// </summary>
    private static void Until(Func<bool> done, string what)
    {
        var sw = Stopwatch.StartNew();
        while (!done() && sw.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(2);
        Assert.True(done(), what + " not reached");
    }
}
