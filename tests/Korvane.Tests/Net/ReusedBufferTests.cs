/*
 * Checks that one ByteBuffer can be cleared and refilled without disturbing bytes that were handed
 * out or taken in earlier. The first test sends fifty heartbeats from a single buffer to a real
 * game server and compares the echoed numbers; the second looks at the buffer alone, once over a
 * shared array and once after Close.
 */
using System.Net;
using Korvane.Serve.Game;
using Xunit;

namespace Korvane.Tests.Net;

/// <summary>A message sent again and again from one cleared buffer (the heartbeat), against the real game server.</summary>
public class ReusedBufferTests
{
    /// <summary>
    /// Builds a whole frame by hand, high byte first: the length 6 covers the two id bytes and the
    /// four bytes of seq, but not the length bytes themselves.
    /// </summary>
    private static void Heartbeat(ByteBuffer frame, int seq)
    {
        frame.Clear();
        frame.WriteByte(0); frame.WriteByte(6);
        frame.WriteByte(GameMessageId.Heartbeat >> 8); frame.WriteByte(GameMessageId.Heartbeat & 0xFF);
        frame.WriteInt(seq);
    }

    [Fact]
    public void One_buffer_cleared_and_sent_kept_delivers_each_message_as_it_was_when_sent()
    {
        using var f = new NetFixture();
        var book = new AccountBook("the-secret"u8.ToArray());
        using var server = new GameServer(new GameServerOptions { Accounts = book });
        server.Start(IPAddress.Loopback, 0);
        f.Net.SendConnect("127.0.0.1", server.Port);
        f.Until(() => f.Keys.Contains(Protocal.Connect), "connect");

        // Rewritten at once after each send: the socket must have taken a copy.
        var frame = new ByteBuffer();
        for (int seq = 1; seq <= 50; seq++)
        {
            Heartbeat(frame, seq);
            f.Net.SendKept(frame);
        }
        // If a queued send still pointed at this buffer, 999 would turn up among the echoes.
        Heartbeat(frame, 999); // never sent
        f.Until(() => f.Keys.Count(k => k == GameMessageId.HeartbeatReply) == 50, "50 heartbeat replies");
        var echoed = f.Received.Where(r => r.Key == GameMessageId.HeartbeatReply).Select(r => r.Buffer.ReadInt()).ToList();
        Assert.Equal(Enumerable.Range(1, 50), echoed);
    }

    [Fact]
    public void Clearing_a_received_buffer_never_writes_into_the_bytes_it_shares()
    {
        var shared = new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 };
        var received = new ByteBuffer(shared);
        Assert.Equal(1, received.ReadByte());
        received.Clear();
        // Two ints fill eight bytes with 255, the size of the shared array, so a write in place
        // would change all of it.
        received.WriteInt(-1);
        received.WriteInt(-1);
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, shared);
        Assert.Equal(new byte[] { 255, 255, 255, 255, 255, 255, 255, 255 }, received.ToBytes());

        var closed = new ByteBuffer();
        closed.WriteInt(7);
        closed.Close();
        closed.Clear();
        // 513 is 0x0201 and goes out low byte first, hence 1, 2.
        closed.WriteShort(513);
        Assert.Equal(new byte[] { 1, 2 }, closed.ToBytes());
    }
}
