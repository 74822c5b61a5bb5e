/*
 * Drives the socket client over real loopback connections, mostly through the network manager of a
 * NetFixture with a RawPeer as the server side. Bytes arrive on the socket's own time and wait as
 * pending events until a frame dispatches them, so tests either tick through Until and For or hold
 * frames back to keep events queued. Covered are the order of events and messages, exact outgoing
 * bytes, misuse, reconnecting, refused connects and socket options.
 */
using Xunit;

namespace Korvane.Tests.Net;

public class SocketClientTests
{
    /// <summary>
    /// Each ending comes after one ordinary message, so the expected keys are Connect, 42 and then
    /// the code for that ending.
    /// </summary>
    [Theory]
    [InlineData("close", Protocal.Disconnect)]
    [InlineData("short frame", Protocal.Exception)]
    [InlineData("reset", Protocal.Exception)]
    public void Connection_events_reach_OnSocket_in_order_after_the_messages(string end, int code)
    {
        using var f = new NetFixture();
        using var peer = new RawPeer();
        f.Net.SendConnect("127.0.0.1", peer.Port);
        var server = peer.Accept();
        f.Until(() => f.Keys.Count == 1, "connect event");
        Assert.Equal(Protocal.Connect, f.Keys[0]);
        Assert.Equal(0, f.Received[0].Buffer.Remaining);

        server.GetStream().Write([.. FrameRecorder.Frame(42, 1, 2)]);
        f.Until(() => f.Keys.Count == 2, "message");
        switch (end)
        {
            case "close": server.Close(); break;
            // The length 1 cannot hold a two-byte message id, which makes the frame invalid. The
            // well-formed frame 43 right behind it must not be dispatched.
            case "short frame": server.GetStream().Write([0, 1, 0xEE, .. FrameRecorder.Frame(43)]); break;
            // The three bytes sent by the client stay unread at the peer, which turns its close
            // into a reset.
            case "reset": RawPeer.Reset(server, () => f.Net.SendMessage(Bytes(1, 2, 3))); break;
        }
        f.Until(() => f.Keys.Count == 3, "end event");
        Assert.Equal([Protocal.Connect, 42, code], f.Keys);
        Assert.Equal(0, f.Received[2].Buffer.Remaining); // event buffers carry nothing to read
        Assert.Equal("0102", Convert.ToHexString(f.Received[1].Buffer.ReadBytes()));
        if (end != "reset") Assert.False(f.Net.IsConnected); // a read failure leaves the client as it is
        // Further frames give a duplicate end event, or frame 43, time to show up.
        f.For(TimeSpan.FromMilliseconds(100));
        Assert.Equal(3, f.Keys.Count);
    }

    private static ByteBuffer Bytes(params byte[] b)
    {
        var buffer = new ByteBuffer();
        buffer.WriteBytes(b);
        return buffer;
    }

    [Fact]
    public void Scripts_bytes_go_out_exactly_and_in_order()
    {
        using var f = new NetFixture();
        using var peer = new RawPeer();
        f.Net.SendConnect("127.0.0.1", peer.Port);
        var server = peer.Accept();
        f.Until(() => f.Net.IsConnected, "connection");

        var expected = new List<byte>();
        // Mixed lengths, with an empty string on even rounds and a multi-byte character on odd
        // ones, would reveal lost, merged or reordered writes.
        for (int i = 0; i < 200; i++)
        {
            var b = new ByteBuffer();
            b.WriteInt(i);
            b.WriteString(i % 2 == 0 ? "" : "第" + i);
            // The bytes must be copied before SendMessage, since the buffer is empty afterwards.
            expected.AddRange(b.ToBytes());
            f.Net.SendMessage(b);
            Assert.Empty(b.ToBytes()); // sending closes the buffer
        }
        Assert.Equal(expected.ToArray(), RawPeer.Read(server, expected.Count));
    }

    [Fact]
    public void Misuse_is_logged_not_thrown_and_a_second_connect_while_connected_is_refused()
    {
        using var f = new NetFixture();
        using var peer = new RawPeer();

        f.Net.SendMessage(new ByteBuffer());
        Assert.True(f.Host.Logged("client.connected----->>false"));
        f.Net.Close();
        Assert.True(f.Host.Logged("Close while not connected"));

        f.Net.SendConnect("127.0.0.1", peer.Port);
        peer.Accept();
        f.Until(() => f.Net.IsConnected, "connection");
        f.Net.SendConnect("127.0.0.1", peer.Port);
        Assert.True(f.Host.Logged("already connected"));
        // A second connection would need a moment to reach the listener, so the check for a
        // pending client waits.
        f.For(TimeSpan.FromMilliseconds(100));
        Assert.False(peer.HasPending);

        // The flag is static and set by hand here, to show that Close resets it. The second Close
        // finds no connection and must do no harm.
        SocketClient.loggedIn = true;
        f.Net.Close();
        f.Net.Close();
        Assert.False(SocketClient.loggedIn);
        f.Net.SendMessage(new ByteBuffer());
        Assert.Equal([Protocal.Connect], f.Keys); // closing on purpose reports nothing
    }

    [Fact]
    public void Events_of_a_closed_connection_are_still_dispatched_and_its_leftover_bytes_are_dropped()
    {
        using var f = new NetFixture();
        using var first = new RawPeer();
        using var second = new RawPeer();

        f.Net.SendConnect("127.0.0.1", first.Port);
        var a = first.Accept();
        // A whole message and half of the next.
        a.GetStream().Write([.. FrameRecorder.Frame(7, 7), .. FrameRecorder.Frame(8, 8, 8)[..3]]);
        // No frame runs in this loop, so the connect event and message 7 are still queued when
        // Close is called.
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (NetworkManager.PendingEvents < 2 && sw.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(2);
        f.Net.Close();

        f.Net.SendConnect("127.0.0.1", second.Port);
        var b = second.Accept();
        b.GetStream().Write([.. FrameRecorder.Frame(9, 9)]);
        f.Until(() => f.Keys.Count == 4, "events of both connections");
        // The three leftover bytes are half of a six-byte frame. Were they kept, they would be
        // joined to the second connection's first bytes and message 9 would be cut wrongly.
        Assert.Equal([Protocal.Connect, 7, Protocal.Connect, 9], f.Keys);
        Assert.Equal("09", Convert.ToHexString(f.Received[3].Buffer.ReadBytes()));
    }

    [Fact]
    public void A_refused_connect_is_only_logged()
    {
        using var f = new NetFixture();
        // Bound but not listening: connects are refused, and no other program can take the port meanwhile.
        using var closed = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        closed.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        int port = ((System.Net.IPEndPoint)closed.LocalEndPoint!).Port;
        // Start-up may already have logged errors, so the test waits for the count to grow instead
        // of for any error.
        int errorsBefore = Errors(f);
        f.Net.SendConnect("127.0.0.1", port);
        f.Until(() => Errors(f) > errorsBefore, "connect failure log");
        Assert.Empty(f.Keys);
        Assert.False(f.Net.IsConnected);
        f.Net.SendConnect("127.0.0.1", port); // a failed connect leaves no client behind
        // A refused second connect logs "already connected" during the call itself, so no frames
        // are needed before this check.
        Assert.False(f.Host.Logged("already"));
    }

    private static int Errors(NetFixture f)
    {
        // The lock keeps the log from being changed by another thread while its lines are counted.
        lock (f.Host.Log) return f.Host.Log.Count(l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void A_connection_asks_for_a_one_second_send_time_out_the_idle_limit_as_receive_time_out_and_no_delay()
    {
        // The receive time-out is the idle limit: a literal second would drop idle but healthy links.
        using var peer = new RawPeer();
        var client = new SocketClient((_, _) => { }) { IdleTimeout = TimeSpan.FromSeconds(2.5) };
        try
        {
            client.ConnectServer("127.0.0.1", peer.Port);
            peer.Accept();
            // The order is send time-out and receive time-out in milliseconds, then no-delay: 2.5
            // s becomes 2500.
            Assert.Equal((1000, 2500, true), client.ClientOptions);
        }
        finally { client.Close(); }
    }
}
