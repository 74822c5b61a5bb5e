using Xunit;

namespace Korvane.Tests.Net;

public class SocketHandOverTests
{
    private static ByteBuffer Message(int bytes) => new(new byte[bytes]);

    [Theory]
    [InlineData(3, 1000, 10, 3)]   // the message limit is reached first
    [InlineData(100, 25, 10, 3)]   // the byte limit: 30 bytes waiting pass 25
    [InlineData(100, 1000, 10, 0)] // room left
    public void The_reader_waits_once_either_limit_is_reached_and_a_take_that_makes_room_wakes_it(int maxMessages, int maxBytes, int size, int fullAfter)
    {
        var q = new SocketHandOver(maxMessages, maxBytes);
        for (int i = 0; i < 3; i++) q.Add(i, Message(size));
        Assert.Equal(30, q.Bytes);
        if (fullAfter == 0)
        {
            Assert.True(q.WaitForRoom(() => true));
            return;
        }
        // Full: a reader whose connection has ended gives up instead of waiting for ever.
        Assert.False(q.WaitForRoom(() => false));

        bool room = false;
        using var woke = new ManualResetEventSlim();
        new Thread(() => { room = q.WaitForRoom(() => true); woke.Set(); }) { IsBackground = true }.Start();
        Assert.False(woke.Wait(150));
        Assert.True(q.TryTake(out var first));
        Assert.Equal(0, first.Key);
        Assert.True(woke.Wait(TimeSpan.FromSeconds(5)));
        Assert.True(room);
        Assert.Equal(20, q.Bytes);
    }

    [Fact]
    public void Bytes_are_given_back_as_they_were_counted_even_when_a_buffer_changed_while_it_waited()
    {
        var q = new SocketHandOver(10, 100);
        var written = new ByteBuffer();
        written.WriteInt(1);
        q.Add(1, written);
        q.AddAll([new(2, Message(6)), new(3, null!)]);
        written.WriteLong(2); // a script's buffer keeps changing after it was queued
        Assert.Equal(10, q.Bytes);
        while (q.TryTake(out _)) { }
        Assert.Equal(0, q.Bytes);
        Assert.Equal(0, q.Count);
    }
}
