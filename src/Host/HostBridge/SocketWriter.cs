using System.Buffers;
using System.Net.Sockets;

namespace Korvane;

/// <summary>
/// Sends byte blocks in the order they were given, one write outstanding at a time, without
/// making the caller wait for the network. A block given as a span is copied into a pooled array
/// that goes back to the pool once written, so a steady stream of messages allocates nothing.
/// </summary>
internal sealed class SocketWriter
{
    private readonly object _gate = new();
    private readonly Queue<(NetworkStream Stream, byte[] Bytes, int Length, bool Pooled)> _pending = new();
    private bool _writing;

    public void Send(NetworkStream stream, byte[] bytes) => Enqueue(stream, bytes, bytes.Length, pooled: false);

    public void Send(NetworkStream stream, ReadOnlySpan<byte> bytes)
    {
        var copy = ArrayPool<byte>.Shared.Rent(Math.Max(1, bytes.Length));
        bytes.CopyTo(copy);
        Enqueue(stream, copy, bytes.Length, pooled: true);
    }

    private void Enqueue(NetworkStream stream, byte[] bytes, int length, bool pooled)
    {
        lock (_gate)
        {
            _pending.Enqueue((stream, bytes, length, pooled));
            if (_writing) return;
            _writing = true;
        }
        _ = Drain();
    }

    private async Task Drain()
    {
        while (true)
        {
            (NetworkStream Stream, byte[] Bytes, int Length, bool Pooled) next;
            lock (_gate)
            {
                if (!_pending.TryDequeue(out next))
                {
                    _writing = false;
                    return;
                }
            }
            try
            {
                await next.Stream.WriteAsync(next.Bytes.AsMemory(0, next.Length)).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                Util.LogError("OnWrite--->>>" + e.Message);
            }
            finally
            {
                if (next.Pooled) ArrayPool<byte>.Shared.Return(next.Bytes);
            }
        }
    }
}
