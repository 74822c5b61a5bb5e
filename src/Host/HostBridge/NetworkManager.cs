using Korvane.Platform.Lua;

namespace Korvane;

/// <summary>
/// The game-server socket's manager. Network threads queue (key, buffer) pairs in a bounded
/// hand-over; once per frame the main thread hands each, in arrival order, to the facade message
/// "DispatchMessage", which the socket command passes on to "Network"."OnSocket". The message and
/// its body are reused, so dispatching allocates nothing.
/// </summary>
[Korvane.Platform.Lua.LuaExport("Korvane")]
public class NetworkManager : Manager
{
    private static readonly SocketHandOver mEvents = new();

    private SocketClient? socket;
    private readonly SocketEvent _dispatched = new();
    private Message? _dispatchMessage;

    private SocketClient Socket => socket ??= new SocketClient(mEvents);

    protected override void OnCreated() => _ = Socket;

    /// <summary>Starts the scripts' network module.</summary>
    public void OnInit() => CallMethod(ScriptEntryPoints.Start);

    /// <summary>Lets the scripts' network module shut down.</summary>
    public void Unload() => CallMethod(ScriptEntryPoints.Unload);

    public object[]? CallMethod(string func, params object?[] args) => Util.CallMethod(ScriptEntryPoints.Network, func, args);

    /// <summary>Queues a pair for the main thread; safe from any thread.</summary>
    public static void AddEvent(int _event, ByteBuffer data) => mEvents.Add(_event, data);

    /// <summary>Queues pairs in their order under one lock; safe from any thread.</summary>
    [LuaIgnore]
    public static void AddEvents(List<KeyValuePair<int, ByteBuffer>> events) => mEvents.AddAll(events);

    /// <summary>Pairs waiting for the next dispatch.</summary>
    public static int PendingEvents => mEvents.Count;

    /// <summary>The queue the socket's reader hands over through.</summary>
    [LuaIgnore]
    public static SocketHandOver Events => mEvents;

    protected override void OnStep() => DispatchEvents();

    /// <summary>
    /// Dispatches what was queued when the frame's dispatch began; pairs that arrive meanwhile wait
    /// for the next frame, so a chatty server cannot hold the frame.
    /// </summary>
    internal void DispatchEvents()
    {
        int count = mEvents.Count;
        if (count == 0) return;
        var message = _dispatchMessage ??= new Message(NotiConst.DISPATCH_MESSAGE, _dispatched);
        while (count-- > 0)
        {
            if (!mEvents.TryTake(out var next)) return;
            _dispatched.Set(next.Key, next.Value);
            message.Body = _dispatched; // a command may have replaced it
            facade.SendMessageCommand(message);
        }
        _dispatched.Set(0, null); // the last buffer is the scripts' now, not the manager's
    }

    public void SendConnect() => SendConnect(AppConst.SocketAddress, AppConst.SocketPort);

    public virtual void SendConnect(string add, int port)
    {
        Socket.IdleTimeout = SocketClient.IdleLimit(AppConst.Configuration.SocketIdleSeconds);
        Socket.ConnectServer(add, port);
    }

    /// <summary>Sends the buffer's bytes as they are and closes the buffer.</summary>
    public virtual void SendMessage(ByteBuffer buffer)
    {
        var bytes = buffer.ToBytes();
        buffer.Close();
        Socket.SendMessage(bytes);
    }

    /// <summary>Sends the buffer's bytes as they are and leaves the buffer as it is, for the script to clear and reuse.</summary>
    public virtual void SendKept(ByteBuffer buffer) => Socket.SendCopy(buffer.Content);

    public virtual void Close() => Socket.Close();

    public bool IsConnected => socket?.Connected ?? false;

    protected override void OnDestroyed()
    {
        socket?.Dispose();
        Util.Log("~NetworkManager was destroy");
    }

    /// <summary>Forgets queued pairs (tests start each case fresh).</summary>
    internal static void ClearEventsForTests()
    {
        mEvents.Clear();
    }
}
