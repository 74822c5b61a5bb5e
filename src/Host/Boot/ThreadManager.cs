namespace Korvane;

/// <summary>
/// The download worker. The worker thread is not built yet: queued jobs are kept but not run.
/// </summary>
[Korvane.Platform.Lua.LuaExport("Korvane")]
public class ThreadManager : Manager
{
    private static readonly object m_lockObject = new();
    private static readonly Queue<ThreadEvent> events = new();
    private Action<NotiData>? func;
    private readonly NotYetBuilt notYet = new(nameof(ThreadManager));

    /// <summary>Queues a job; <paramref name="func"/> becomes the completion callback of every job.</summary>
    public void AddEvent(ThreadEvent ev, Action<NotiData>? func)
    {
        lock (m_lockObject)
        {
            this.func = func;
            events.Enqueue(ev);
        }
        notYet.Note("the download worker");
    }

    internal Action<NotiData>? CompletionCallback { get { lock (m_lockObject) return func; } }

    internal static int PendingEvents { get { lock (m_lockObject) return events.Count; } }
}
