using System.Net.Sockets;

namespace Korvane;

/// <summary>
/// Sends byte blocks in the order they were given, one write outstanding at a time, without
/// making the caller wait for the network.
/// </summary>
internal sealed class SocketWriter
{
    private readonly object _gate = new();
    private readonly Queue<(NetworkStream Stream, byte[] Bytes)> _pending = new();
    private bool _writing;

    public void Send(NetworkStream stream, byte[] bytes)
    {
        lock (_gate)
        {
            _pending.Enqueue((stream, bytes));
            if (_writing) return;
            _writing = true;
        }
        _ = Drain();
    }

    private async Task Drain()
    {
        while (true)
        {
            (NetworkStream Stream, byte[] Bytes) next;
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
                await next.Stream.WriteAsync(next.Bytes).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                Util.LogError("OnWrite--->>>" + e.Message);
            }
        }
    }
}
