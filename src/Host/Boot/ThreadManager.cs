using System.Diagnostics;
using System.Globalization;
using Korvane.Platform;

namespace Korvane;

/// <summary>
/// The download worker: a thread that takes jobs from a locked queue and runs each transfer in turn.
/// Progress and completion are reported from the worker thread. The host's own callback runs there
/// (it only writes atomic fields); a script's callback and the facade messages are queued to the
/// main thread, so the Lua state is only entered from the main thread.
/// </summary>
[Korvane.Platform.Lua.LuaExport("Korvane")]
public class ThreadManager : Manager
{
    /// <summary>Attempts per file before a transfer is reported as failed.</summary>
    public const int Attempts = 3;
    [Korvane.Platform.Lua.LuaIgnore] public static TimeSpan RetryDelay { get; set; } = TimeSpan.FromMilliseconds(250);

    private static readonly object m_lockObject = new();
    private static readonly Queue<ThreadEvent> events = new();
    private Thread? thread;
    private Action<NotiData>? func;
    private bool funcRunsOnWorker;
    private readonly Stopwatch sw = new();
    private volatile string currDownFile = "";
    private long lastReceived;
    private Action<NotiData>? m_SyncEvent;
    private readonly CancellationTokenSource stop = new();

    protected override void OnCreated()
    {
        m_SyncEvent = OnSyncEvent;
        thread = new Thread(OnUpdate) { IsBackground = true, Name = "ThreadManager" };
    }

    protected override void OnFirstRun()
    {
        if (thread != null && (thread.ThreadState & System.Threading.ThreadState.Unstarted) != 0) thread.Start();
    }

    protected override void OnDestroyed()
    {
        stop.Cancel();
        lock (m_lockObject) Monitor.PulseAll(m_lockObject);
        thread?.Join(TimeSpan.FromSeconds(5));
        lock (m_lockObject) events.Clear();
    }

    /// <summary>Queues a job; <paramref name="func"/> becomes the completion callback of every job. Called by scripts.</summary>
    public void AddEvent(ThreadEvent ev, Action<NotiData>? func) => Add(ev, func, onWorker: false);

    /// <summary>The host's form: <paramref name="func"/> runs on the worker thread and must only write atomic fields.</summary>
    internal void AddHostEvent(ThreadEvent ev, Action<NotiData>? func) => Add(ev, func, onWorker: true);

    private void Add(ThreadEvent ev, Action<NotiData>? f, bool onWorker)
    {
        lock (m_lockObject)
        {
            func = f;
            funcRunsOnWorker = onWorker;
            events.Enqueue(ev);
            Monitor.PulseAll(m_lockObject);
        }
    }

    internal static int PendingEvents { get { lock (m_lockObject) return events.Count; } }

    /// <summary>The local file being downloaded; empty before the first.</summary>
    public string CurrentFile => currDownFile;

    private void OnUpdate()
    {
        var token = stop.Token;
        while (!token.IsCancellationRequested)
        {
            ThreadEvent ev;
            lock (m_lockObject)
            {
                // Blocks until a job is queued or the manager stops: an idle worker costs nothing.
                while (events.Count == 0 && !token.IsCancellationRequested) Monitor.Wait(m_lockObject);
                if (token.IsCancellationRequested) return;
                ev = events.Dequeue();
            }
            try { Handle(ev, token); }
            catch (Exception e) { EngineLog.Exception(e, "download worker"); }
        }
    }

    private void Handle(ThreadEvent ev, CancellationToken token)
    {
        switch (ev.Key)
        {
            case NotiConst.UPDATE_DOWNLOAD: OnDownloadFile(ev.evParams, token); break;
            case NotiConst.UPDATE_EXTRACT: Util.LogWarning("download worker: \"UpdateExtract\" is not used here"); break;
            default: Util.LogWarning("download worker: unknown job '" + ev.Key + "'"); break;
        }
    }

    /// <summary>Params: url, local file, and optionally the list's size (int) and MD5 to check the bytes against.</summary>
    private void OnDownloadFile(List<object> p, CancellationToken token)
    {
        if (p.Count < 2 || p[0] is not string url || p[1] is not string file)
        {
            Util.LogError("download worker: a download needs [url, file]");
            return;
        }
        int size = p.Count > 2 && p[2] is int s ? s : -1;
        string? md5 = p.Count > 3 ? p[3] as string : null;
        currDownFile = file;
        Interlocked.Exchange(ref lastReceived, 0);
        sw.Start();
        string? error = null;
        for (int attempt = 1; attempt <= Attempts; attempt++)
        {
            error = FileTransfer.Download(url, file, size, md5, (got, total) => OnProgress(got, total), token);
            if (error == null || token.IsCancellationRequested) break;
            Util.LogWarning($"download of {url} failed (attempt {attempt} of {Attempts}): {error}");
            if (attempt < Attempts && token.WaitHandle.WaitOne(RetryDelay * attempt)) break;
        }
        string speed = Speed(sw.Elapsed.TotalSeconds, Interlocked.Read(ref lastReceived));
        sw.Reset();
        if (error == null) m_SyncEvent?.Invoke(new NotiData(NotiConst.UPDATE_DOWNLOAD, file + "|" + speed));
        else m_SyncEvent?.Invoke(new NotiData(NotiConst.UPDATE_FAILED, file + "|" + error));
    }

    private void OnProgress(long received, long total)
    {
        Interlocked.Exchange(ref lastReceived, received);
        string speed = Speed(sw.Elapsed.TotalSeconds, received);
        m_SyncEvent?.Invoke(new NotiData(NotiConst.UPDATE_PROGRESS, received.ToString(CultureInfo.InvariantCulture) + "|" + speed));
    }

    /// <summary>"{0}kb/s": kilobytes per second as a whole number.</summary>
    public static string Speed(double seconds, long bytes)
    {
        double kbs = seconds > 0 ? bytes / 1024.0 / seconds : 0;
        return ((long)kbs).ToString(CultureInfo.InvariantCulture) + "kb/s";
    }

    private void OnSyncEvent(NotiData data)
    {
        Action<NotiData>? f;
        bool onWorker;
        lock (m_lockObject) { f = func; onWorker = funcRunsOnWorker; }
        if (f != null)
        {
            if (onWorker) f(data);
            else MainThread.Post(() => f(data));
        }
        MainThread.Post(() => AppFacade.Instance.SendMessageCommand(data.evName, data.evParam));
    }
}
