using Korvane.Platform;

namespace Korvane;

/// <summary>
/// Watches the content sources and, off the main thread, runs the incremental build after each burst
/// of changes, then compares the bundle folder's files.txt with the one before and hands the changed
/// files over as one <see cref="ReloadBatch"/>. At most one batch waits for the main thread at a
/// time: changes made meanwhile are picked up by the next build.
/// </summary>
public sealed class ContentWatcher : IDisposable
{
    /// <summary>Quiet time after the last change before a build starts (editors write in steps).</summary>
    public static TimeSpan Settle { get; set; } = TimeSpan.FromMilliseconds(300);

    private readonly string bundleFolder;
    private readonly Func<string?> build;
    private readonly Action<ReloadBatch> deliver;
    private readonly FileSystemWatcher watcher;
    private readonly Thread thread;
    private readonly AutoResetEvent changed = new(false);
    private readonly CancellationTokenSource stop = new();
    private Dictionary<string, string> listed;
    private int waiting; // 1 while a batch is with the main thread
    private bool lastFailed; // the watcher's thread only

    /// <param name="sourceFolder">The content sources (content/).</param>
    /// <param name="bundleFolder">The built folder the game's data folder mirrors, holding files.txt.</param>
    /// <param name="build">Runs the incremental build; null on success, else its error ("file:line: message").</param>
    /// <param name="deliver">Hands a batch to the main thread; call <see cref="Delivered"/> once it is applied.</param>
    public ContentWatcher(string sourceFolder, string bundleFolder, Func<string?> build, Action<ReloadBatch> deliver)
    {
        this.bundleFolder = bundleFolder;
        this.build = build;
        this.deliver = deliver;
        listed = ReadList();
        watcher = new FileSystemWatcher(sourceFolder) { IncludeSubdirectories = true, NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size };
        watcher.Changed += (_, _) => changed.Set();
        watcher.Created += (_, _) => changed.Set();
        watcher.Deleted += (_, _) => changed.Set();
        watcher.Renamed += (_, _) => changed.Set();
        watcher.Error += (_, e) => EngineLog.Warning("content watch: " + e.GetException().Message);
        thread = new Thread(Loop) { IsBackground = true, Name = "content watch" };
        watcher.EnableRaisingEvents = true;
        thread.Start();
    }

    /// <summary>Builds completed (tests wait on it).</summary>
    public int Builds => Volatile.Read(ref builds);
    private int builds;

    /// <summary>The main thread applied the last batch; the next build may hand over another.</summary>
    public void Delivered() => Interlocked.Exchange(ref waiting, 0);

    private void Loop()
    {
        var handles = new WaitHandle[] { changed, stop.Token.WaitHandle };
        while (WaitHandle.WaitAny(handles) == 0)
        {
            // Let the burst settle, then wait until the main thread took the last batch.
            while (changed.WaitOne(Settle) && !stop.IsCancellationRequested) { }
            while (Volatile.Read(ref waiting) == 1) if (stop.Token.WaitHandle.WaitOne(50)) return;
            if (stop.IsCancellationRequested) return;
            ReloadBatch? batch = BuildOnce();
            Interlocked.Increment(ref builds);
            if (batch == null) continue;
            Interlocked.Exchange(ref waiting, 1);
            deliver(batch);
        }
    }

    private ReloadBatch? BuildOnce()
    {
        string? error;
        try { error = build(); }
        catch (Exception e) { error = e.Message; }
        if (error != null)
        {
            EngineLog.Error("content build failed: " + error);
            lastFailed = true;
            return ReloadBatch.Failed(error);
        }
        var now = ReadList();
        var files = new List<(string, byte[])>();
        foreach (var (path, md5) in now)
        {
            if (listed.TryGetValue(path, out var old) && old == md5) continue;
            try { files.Add((path, File.ReadAllBytes(Path.Combine(bundleFolder, path)))); }
            catch (IOException e) { return ReloadBatch.Failed(path + ": " + e.Message); }
        }
        listed = now;
        // After a failed build, a good one is handed over even when it changed nothing, so the error leaves the screen.
        bool cleared = lastFailed;
        lastFailed = false;
        return files.Count == 0 && !cleared ? null : new ReloadBatch(files, null);
    }

    /// <summary>files.txt as path → MD5 ("path|md5|size" lines).</summary>
    private Dictionary<string, string> ReadList()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        var file = Path.Combine(bundleFolder, "files.txt");
        if (!File.Exists(file)) return map;
        foreach (var line in File.ReadAllLines(file))
        {
            var p = line.Split('|');
            if (p.Length >= 2) map[p[0]] = p[1];
        }
        return map;
    }

    public void Dispose()
    {
        watcher.EnableRaisingEvents = false;
        watcher.Dispose();
        stop.Cancel();
        thread.Join(TimeSpan.FromSeconds(30));
        stop.Dispose();
    }
}
