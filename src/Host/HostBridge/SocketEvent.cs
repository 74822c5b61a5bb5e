namespace Korvane;

/// <summary>
/// The body of the "DispatchMessage" facade message: one (key, buffer) pair taken from the socket's
/// queue. The network manager reuses one for every pair it dispatches, so a command reads it during
/// its run and does not keep it.
/// </summary>
public sealed class SocketEvent
{
    public int Key { get; private set; }
    public ByteBuffer? Buffer { get; private set; }

    internal void Set(int key, ByteBuffer? buffer)
    {
        Key = key;
        Buffer = buffer;
    }
}
