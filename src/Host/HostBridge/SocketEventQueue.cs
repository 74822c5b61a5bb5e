namespace Korvane;

/// <summary>
/// First-in first-out (key, buffer) pairs kept in small blocks: a burst of messages never needs
/// one huge array (which would be copied on growth and cost full collections), and emptied blocks
/// are reused. Not thread-safe; the network manager holds its lock around every use.
/// </summary>
internal sealed class SocketEventQueue
{
    private const int BlockSize = 2048; // 32 KiB of pairs, well below the large-object size

    private sealed class Block
    {
        public readonly KeyValuePair<int, ByteBuffer>[] Items = new KeyValuePair<int, ByteBuffer>[BlockSize];
        public readonly int[] Sizes = new int[BlockSize];
        public Block? Next;
    }

    private Block _head = new();
    private Block _tail;
    private Block? _spare;
    private int _headIndex, _tailIndex;

    public SocketEventQueue() => _tail = _head;

    public int Count { get; private set; }

    public void Enqueue(KeyValuePair<int, ByteBuffer> item) => Enqueue(item, 0);

    /// <summary>Queues a pair with the size it was counted at, given back when it is taken.</summary>
    public void Enqueue(KeyValuePair<int, ByteBuffer> item, int size)
    {
        if (_tailIndex == BlockSize)
        {
            var block = _spare ?? new Block();
            _spare = null;
            _tail.Next = block;
            _tail = block;
            _tailIndex = 0;
        }
        _tail.Sizes[_tailIndex] = size;
        _tail.Items[_tailIndex++] = item;
        Count++;
    }

    public bool TryDequeue(out KeyValuePair<int, ByteBuffer> item) => TryDequeue(out item, out _);

    public bool TryDequeue(out KeyValuePair<int, ByteBuffer> item, out int size)
    {
        if (Count == 0)
        {
            item = default;
            size = 0;
            return false;
        }
        size = _head.Sizes[_headIndex];
        item = _head.Items[_headIndex];
        _head.Items[_headIndex++] = default;
        Count--;
        if (Count == 0)
        {
            // Empty (head and tail share a block): start over at its front.
            _headIndex = _tailIndex = 0;
        }
        else if (_headIndex == BlockSize)
        {
            var done = _head;
            _head = done.Next!;
            done.Next = null;
            _spare = done;
            _headIndex = 0;
        }
        return true;
    }

    public void Clear()
    {
        while (TryDequeue(out _)) { }
    }
}
