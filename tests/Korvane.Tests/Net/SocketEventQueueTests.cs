/*
 * Feeds numbered pairs through a SocketEventQueue for three rounds and checks that they leave in
 * the order they entered, whether taken early or drained at the end.
 */
using Xunit;

namespace Korvane.Tests.Net;

public class SocketEventQueueTests
{
    /// <summary>
    /// With 7 and 3, early takes happen at i = 0, 3 and 6, leaving four pairs for the drain.
    /// </summary>
    [Theory]
    [InlineData(2048, 0)]
    [InlineData(5000, 1)]
    [InlineData(7, 3)]
    public void Pairs_come_out_in_order_across_blocks_and_refills(int count, int drainEvery)
    {
        var q = new SocketEventQueue();
        var buffer = new ByteBuffer();
        int next = 0, expect = 0;
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < count; i++)
            {
                q.Enqueue(new(next++, buffer));
                if (drainEvery > 0 && i % drainEvery == 0 && q.TryDequeue(out var early)) Assert.Equal(expect++, early.Key);
            }
            while (q.TryDequeue(out var e)) Assert.Equal(expect++, e.Key);
            Assert.Equal(0, q.Count);
        }
        Assert.Equal(next, expect);
    }
}
