using Korvane.Platform.Lua;

namespace Korvane;

/// <summary>
/// The game-server socket's manager. Network threads queue (key, buffer) pairs; once per frame the
/// main thread hands each, in arrival order, to the facade message "DispatchMessage", which the
/// socket command passes on to "Network"."OnSocket".
/// </summary>
[Korvane.Platform.Lua.LuaExport("Korvane")]
public class NetworkManager : Manager
{
    private static readonly object m_lockObject = new();
    private static readonly SocketEventQueue mEvents = new();

    private SocketClient? socket;

    private SocketClient Socket => socket ??= new SocketClient(AddEvent, AddEvents);

    protected override void OnCreated() => _ = Socket;

    /// <summary>Starts the scripts' network module.</summary>
    public void OnInit() => CallMethod(ScriptEntryPoints.Start);

    /// <summary>Lets the scripts' network module shut down.</summary>
    public void Unload() => CallMethod(ScriptEntryPoints.Unload);

    public object[]? CallMethod(string func, params object?[] args) => Util.CallMethod(ScriptEntryPoints.Network, func, args);

    /// <summary>Queues a pair for the main thread; safe from any thread.</summary>
    public static void AddEvent(int _event, ByteBuffer data)
    {
        lock (m_lockObject) mEvents.Enqueue(new KeyValuePair<int, ByteBuffer>(_event, data));
    }

    /// <summary>Queues pairs in their order under one lock; safe from any thread.</summary>
    [LuaIgnore]
    public static void AddEvents(List<KeyValuePair<int, ByteBuffer>> events)
    {
        lock (m_lockObject)
        {
            foreach (var e in events) mEvents.Enqueue(e);
        }
    }

    /// <summary>Pairs waiting for the next dispatch.</summary>
    public static int PendingEvents
    {
        get { lock (m_lockObject) return mEvents.Count; }
    }

    protected override void OnStep() => DispatchEvents();

    /// <summary>
    /// Dispatches what was queued when the frame's dispatch began; pairs that arrive meanwhile wait
    /// for the next frame, so a chatty server cannot hold the frame.
    /// </summary>
    internal void DispatchEvents()
    {
        int count;
        lock (m_lockObject) count = mEvents.Count;
        while (count-- > 0)
        {
            KeyValuePair<int, ByteBuffer> next;
            lock (m_lockObject)
            {
                if (!mEvents.TryDequeue(out next)) return;
            }
            facade.SendMessageCommand(NotiConst.DISPATCH_MESSAGE, next);
        }
    }

    public void SendConnect() => SendConnect(AppConst.SocketAddress, AppConst.SocketPort);

    public virtual void SendConnect(string add, int port) => Socket.ConnectServer(add, port);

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
        lock (m_lockObject) mEvents.Clear();
    }
}
