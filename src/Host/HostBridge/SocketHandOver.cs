namespace Korvane;

/// <summary>
/// The locked, bounded queue that carries (key, buffer) pairs from the socket's reader to the main
/// thread. It counts messages and their bytes; once either limit is reached the reader waits before
/// its next read, so a flooding server is held back by TCP instead of filling memory. A read's
/// messages are always taken whole, so the queue can pass a limit by at most one read.
/// </summary>
public sealed class SocketHandOver
{
    /// <summary>Messages a frame may find waiting: many times what a game handles in a frame.</summary>
    public const int DefaultMaxMessages = 16384;
    /// <summary>Message bytes waiting at most (a single message is at most 64 KiB).</summary>
    public const int DefaultMaxBytes = 2 << 20;

    private readonly object _gate = new();
    private readonly SocketEventQueue _items = new();
    private long _bytes;
    private int _waiting;

    public SocketHandOver(int maxMessages = DefaultMaxMessages, int maxBytes = DefaultMaxBytes)
    {
        if (maxMessages < 1 || maxBytes < 1) throw new ArgumentOutOfRangeException(nameof(maxMessages), "limits must be positive");
        MaxMessages = maxMessages;
        MaxBytes = maxBytes;
    }

    public int MaxMessages { get; }
    public int MaxBytes { get; }

    public int Count
    {
        get { lock (_gate) return _items.Count; }
    }

    /// <summary>Bytes of the messages waiting.</summary>
    public long Bytes
    {
        get { lock (_gate) return _bytes; }
    }

    /// <summary>Queues a pair whatever the limits (connection events, and pairs the scripts add).</summary>
    public void Add(int key, ByteBuffer data)
    {
        lock (_gate)
        {
            int size = SizeOf(data);
            _items.Enqueue(new KeyValuePair<int, ByteBuffer>(key, data), size);
            _bytes += size;
        }
    }

    /// <summary>Queues the pairs of one read, in order, under one lock.</summary>
    public void AddAll(List<KeyValuePair<int, ByteBuffer>> pairs)
    {
        lock (_gate)
        {
            foreach (var p in pairs)
            {
                int size = SizeOf(p.Value);
                _items.Enqueue(p, size);
                _bytes += size;
            }
        }
    }

    public bool TryTake(out KeyValuePair<int, ByteBuffer> next)
    {
        lock (_gate)
        {
            // The size counted when it was queued: a buffer the scripts added may have changed since.
            if (!_items.TryDequeue(out next, out int size)) return false;
            _bytes -= size;
            // Wake a waiting reader only once there is room again, not on every message taken.
            if (_waiting > 0 && HasRoomLocked()) Monitor.PulseAll(_gate);
            return true;
        }
    }

    /// <summary>
    /// Waits until both limits leave room. False, at once or while waiting, when
    /// <paramref name="wanted"/> says the reader's connection has ended.
    /// </summary>
    public bool WaitForRoom(Func<bool> wanted)
    {
        lock (_gate)
        {
            while (!HasRoomLocked())
            {
                if (!wanted()) return false;
                _waiting++;
                // The time limit only re-checks that the connection is still wanted; taking wakes it.
                try { Monitor.Wait(_gate, 100); }
                finally { _waiting--; }
            }
        }
        return wanted();
    }

    public void Clear()
    {
        lock (_gate)
        {
            _items.Clear();
            _bytes = 0;
            Monitor.PulseAll(_gate);
        }
    }

    private bool HasRoomLocked() => _items.Count < MaxMessages && _bytes < MaxBytes;

    private static int SizeOf(ByteBuffer? b) => b?.Size ?? 0;
}
