using System.Collections.Concurrent;

namespace Korvane.Tests.Net;

/// <summary>Stands in for the network manager's queue: keeps every (key, buffer) pair handed over.</summary>
internal sealed class FrameRecorder
{
    public readonly ConcurrentQueue<(int Key, ByteBuffer Buffer)> Events = new();

    public void Add(int key, ByteBuffer buffer) => Events.Enqueue((key, buffer));

    /// <summary>Each pair as "key:hex of the unread body".</summary>
    public List<string> Texts() => Events.Select(e => e.Key + ":" + Convert.ToHexString(e.Buffer.ReadBytes())).ToList();

    /// <summary>A frame: 2-byte big-endian length, 2-byte big-endian id, body.</summary>
    public static byte[] Frame(int id, params byte[] body)
    {
        int n = body.Length + 2;
        return [(byte)(n >> 8), (byte)n, (byte)(id >> 8), (byte)id, .. body];
    }
}
