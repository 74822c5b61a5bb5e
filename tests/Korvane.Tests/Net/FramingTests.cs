/*
 * Checks how SocketClient cuts a stream of bytes into messages, with no socket involved: the tests
 * push bytes straight into OnReceive and a FrameRecorder collects what is handed out. The length
 * at the head of a frame counts the id and the body but not itself. OnReceive returns false on a
 * protocol error, and Pending is the number of bytes still waiting for the rest of their frame.
 * The cases run from hand-made frames through all two-point splits of one stream to seeded random
 * streams.
 */
using Xunit;

namespace Korvane.Tests.Net;

public class FramingTests
{
    private static (SocketClient Client, FrameRecorder Got) NewClient()
    {
        var got = new FrameRecorder();
        return (new SocketClient(got.Add), got);
    }

    private static bool Feed(SocketClient c, byte[] bytes) => c.OnReceive(bytes, bytes.Length);

    [Fact]
    public void Two_frames_in_one_read_are_two_messages_in_order_positioned_after_the_id()
    {
        var (c, got) = NewClient();
        // 0x0102 is 258. The second frame has no body, so its length is 2, the smallest that is
        // accepted, and its text ends at the colon.
        Assert.True(Feed(c, [.. FrameRecorder.Frame(0x0102, 0xAA, 0xBB), .. FrameRecorder.Frame(7)]));
        Assert.Equal(["258:AABB", "7:"], got.Texts());
        Assert.Equal(0, c.Pending);
    }

    [Fact]
    public void A_split_frame_arrives_once_after_its_last_byte_and_a_lone_length_waits()
    {
        var (c, got) = NewClient();
        var frame = FrameRecorder.Frame(300, 1, 2, 3);
        // The frame has 7 bytes and is fed as 2, 3 and 2. The first piece is the length alone, the
        // second ends inside the body.
        Assert.True(Feed(c, frame[..2]));
        Assert.Equal(2, c.Pending);
        Assert.True(Feed(c, frame[2..5]));
        Assert.Empty(got.Events);
        Assert.True(Feed(c, frame[5..]));
        Assert.Equal(["300:010203"], got.Texts());
        Assert.Equal(0, c.Pending);
    }

    [Theory]
    [InlineData("0000")]
    [InlineData("0001FF")]
    [InlineData("000400010203" + "0001AA")]
    public void A_frame_too_short_for_its_id_is_a_protocol_error_after_the_good_ones(string hex)
    {
        var (c, got) = NewClient();
        // Lengths 0 and 1 cannot cover the two-byte id. The extra zeros put more bytes behind the
        // bad length, so the refusal does not come from input running out.
        Assert.False(Feed(c, [.. Convert.FromHexString(hex), 0, 0]));
        // Assert.All also passes on no events, which is the outcome for the first two cases; in
        // the third the good frame with id 1 has been handed out before the error.
        Assert.All(got.Events, e => Assert.Equal(1, e.Key));
        Assert.Equal(0, c.Pending);
    }

    /// <summary>
    /// Some bodies and ids look like headers (a body of 00 02, an id of 0x0200), so a parser that
    /// loses its place would produce different messages. The stream is 66 bytes long, which gives
    /// 67 * 68 / 2 = 2278 pairs of cuts.
    /// </summary>
    private static readonly byte[] Stream =
    [
        .. FrameRecorder.Frame(1), .. FrameRecorder.Frame(0xFFFF, 0, 0, 0),
        .. FrameRecorder.Frame(2, Enumerable.Range(0, 40).Select(i => (byte)i).ToArray()),
        .. FrameRecorder.Frame(3, 0x00, 0x02), .. FrameRecorder.Frame(0x0200, 9),
    ];

    [Fact]
    public void Every_split_of_a_stream_at_every_pair_of_byte_boundaries_yields_the_same_messages()
    {
        var (whole, expected) = NewClient();
        Feed(whole, Stream);
        var want = expected.Texts();
        Assert.Equal(5, want.Count);

        for (int i = 0; i <= Stream.Length; i++)
        for (int j = i; j <= Stream.Length; j++)
        {
            var (c, got) = NewClient();
            // The single & feeds all three pieces even if one fails. Where the cuts coincide or
            // lie at an end, a piece is empty, and an empty read must be accepted too.
            Assert.True(Feed(c, Stream[..i]) & Feed(c, Stream[i..j]) & Feed(c, Stream[j..]));
            Assert.Equal(want, got.Texts());
            Assert.Equal(0, c.Pending);
        }
    }

    [Fact]
    public void Random_streams_never_crash_and_end_in_messages_at_most_one_error_and_a_waiting_tail()
    {
        // The fixed seed draws the same streams each time, so a failure can be repeated.
        var rng = new Random(1234);
        for (int run = 0; run < 10_000; run++)
        {
            // Mostly well-formed frames with random lengths, sometimes plain noise.
            var bytes = new List<byte>();
            int frames = rng.Next(0, 6);
            for (int f = 0; f < frames; f++)
            {
                // Noise of 1 to 5 bytes can be taken for a length and swallow the frames behind
                // it, so both errors and waiting tails are legitimate outcomes here.
                if (rng.Next(8) == 0) { bytes.AddRange(RandomBytes(rng, rng.Next(1, 6))); continue; }
                int id = rng.Next(65536);
                // A dropped frame would be missing from the byte count that is checked below.
                if (id is >= Protocal.Connect and <= Protocal.Disconnect) id = 0; // dropped: see the reserved-id test
                bytes.AddRange(FrameRecorder.Frame(id, RandomBytes(rng, rng.Next(0, 30))));
            }
            var all = bytes.ToArray();
            var (c, got) = NewClient();
            int pos = 0, errors = 0;
            while (pos < all.Length && errors == 0)
            {
                int n = Math.Min(all.Length - pos, rng.Next(1, 12));
                if (!c.OnReceive(all[pos..(pos + n)], n)) errors++;
                pos += n;
            }
            Assert.True(errors <= 1);
            int framed = 0;
            foreach (var (key, buffer) in got.Events)
            {
                Assert.InRange(key, 0, 65535);
                // Two bytes of length, two of id and the unread body make up the frame's size in
                // the stream.
                framed += 4 + buffer.Remaining;
            }
            if (errors == 0)
            {
                // Everything fed is either framed or waiting, and what waits is less than its frame.
                Assert.Equal(all.Length, framed + c.Pending);
                if (c.Pending > 2)
                {
                    // Frames lie back to back, so the waiting tail starts at index framed. With a
                    // length of 5 the whole frame is 7 bytes, and at most 6 may be waiting.
                    int len = (all[framed] << 8) | all[framed + 1];
                    Assert.True(c.Pending < len + 2);
                }
            }
        }
    }

    [Theory]
    [InlineData(1, 8192)]   // reads of every size up to a full one
    [InlineData(2, 20000)]  // fed in pieces larger than a read
    public void A_long_stream_of_large_small_and_reserved_frames_arrives_whole_and_earlier_messages_stay_intact(int seed, int maxPiece)
    {
        var rng = new Random(seed);
        var stream = new List<byte>();
        var expected = new List<(int Id, byte[] Body)>();
        while (stream.Count < 600_000)
        {
            // Kind 0 takes one of the three reserved ids and is left out of the expected list;
            // kind 1 has the largest body possible, as 65533 + 2 is 65535, the most the length can
            // state.
            int kind = rng.Next(10);
            int id = kind == 0 ? Protocal.Connect + rng.Next(3) : rng.Next(1, 10000);
            int size = kind switch { 1 => 65533, 2 => rng.Next(20000, 65533), _ => rng.Next(0, 300) };
            var body = RandomBytes(rng, size);
            stream.AddRange(FrameRecorder.Frame(id, body));
            if (kind != 0) expected.Add((id, body));
        }
        // Runs of reserved frames only: chunks from which nothing was handed out.
        for (int i = 0; i < 40; i++) stream.AddRange(FrameRecorder.Frame(Protocal.Exception, RandomBytes(rng, 3000)));
        // An ordinary frame at the very end shows that messages still get through after the long
        // run of dropped ones.
        stream.AddRange(FrameRecorder.Frame(9, 9));
        expected.Add((9, [9]));

        var (c, got) = NewClient();
        var all = stream.ToArray();
        for (int pos = 0; pos < all.Length;)
        {
            int n = Math.Min(all.Length - pos, rng.Next(1, maxPiece + 1));
            Assert.True(c.OnReceive(all[pos..(pos + n)], n));
            pos += n;
        }
        // Read only now: a buffer handed out early must not have been overwritten by later reads.
        var received = got.Events.ToList();
        Assert.Equal(expected.Count, received.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            Assert.Equal(expected[i].Id, received[i].Key);
            Assert.True(expected[i].Body.AsSpan().SequenceEqual(received[i].Buffer.ReadBytes()), $"message {i} changed");
        }
        Assert.Equal(0, c.Pending);
        // The closing run accounts for 40 drops, so a higher count needs those drawn in the random
        // part as well.
        Assert.True(c.ReservedDropped > 40);
    }

    private static byte[] RandomBytes(Random rng, int n)
    {
        var b = new byte[n];
        rng.NextBytes(b);
        return b;
    }
}
