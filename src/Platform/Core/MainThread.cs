using System.Collections.Concurrent;

namespace Korvane.Platform;

/// <summary>
/// The frame loop's thread. Other threads hand work over with <see cref="Post"/>; it runs at the
/// start of the next frame, so scripts and engine objects are only touched from the main thread.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Queue = new();
    private static int s_mainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == s_mainThreadId;
    internal static void Claim() => s_mainThreadId = Environment.CurrentManagedThreadId;

    public static void Post(Action work) => Queue.Enqueue(work);

    /// <summary>Runs the action now when on the main thread, otherwise queues it.</summary>
    public static void Run(Action work)
    {
        if (IsMainThread) work(); else Queue.Enqueue(work);
    }

    public static int Pending => Queue.Count;

    internal static void Drain()
    {
        if (Queue.IsEmpty) return; // Count allocates; IsEmpty does not
        int n = Queue.Count; // work posted while draining waits for the next frame
        while (n-- > 0 && Queue.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception e) { EngineLog.Exception(e, "main-thread work"); }
        }
    }

    internal static void Clear() { while (Queue.TryDequeue(out _)) { } }
}
