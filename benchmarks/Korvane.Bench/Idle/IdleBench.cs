namespace Korvane.Bench.Idle;

/// <summary>
/// The real game (content, scripts, embedded servers) logged in and idle at the login screen,
/// headless and paced as players run it, for a minute after a warm-up. Whole-process managed
/// allocation, the main thread's allocation per frame, collections, resident memory, the managed
/// and the Lua heap, read inside the game process by its --memory-report; three runs.
/// Flags: --seconds N (idle length, default 60), --warmup N (default 10), --runs N (default 3),
/// --windowed (a real window on the bench's display instead of headless).
/// </summary>
public static class IdleBench
{
    private const double Report = 5;

    public static int Run(string[] args)
    {
        double idle = Spread.Flag(args, "--seconds", 60), warmup = Spread.Flag(args, "--warmup", 10);
        int runs = (int)Spread.Flag(args, "--runs", 3);
        var alloc = new List<double>(); var perFrame = new List<double>(); var gcs = new List<double>();
        var rssStart = new List<double>(); var rssEnd = new List<double>(); var rssGrowth = new List<double>();
        var heap = new List<double>(); var lua = new List<double>(); var luaGrowth = new List<double>();
        for (int r = 0; r < runs; r++)
        {
            // Boot and login take 10 to 20 s on a loaded machine; the run ends by itself.
            string[] flags = ["--seconds", (60 + warmup + idle + Report).ToString(System.Globalization.CultureInfo.InvariantCulture)];
            using var game = new GameRun(Report, args.Contains("--windowed") ? [.. flags, "--windowed"] : flags);
            if (!game.WaitForExit(TimeSpan.FromSeconds(60 + warmup + idle + 120)))
            {
                Console.Error.WriteLine("idle: the game did not end in time\n" + game.Output);
                return 1;
            }
            var samples = game.SamplesAfter(GameRun.LoggedIn);
            if (samples.Count == 0) { Console.Error.WriteLine("idle: the game never logged in\n" + game.Output); return 1; }
            var start = samples.FirstOrDefault(s => s.Seconds >= samples[0].Seconds + warmup);
            var end = start == null ? samples[^1] : samples.LastOrDefault(s => s.Seconds <= start.Seconds + idle + Report / 2) ?? samples[^1];
            if (start == null || end.Seconds - start.Seconds < idle - Report)
            {
                Console.Error.WriteLine($"idle: too short an idle window after the login ({(start == null ? 0 : end.Seconds - start.Seconds):F0} s)\n" + game.Output);
                return 1;
            }
            double dt = end.Seconds - start.Seconds;
            alloc.Add((end.ProcessBytes - start.ProcessBytes) / dt);
            perFrame.Add((end.MainBytes - start.MainBytes) / (double)Math.Max(1, end.Frames - start.Frames));
            gcs.Add((end.Gen0 - start.Gen0) * 60 / dt);
            rssStart.Add(start.RssBytes / 1048576.0);
            rssEnd.Add(end.RssBytes / 1048576.0);
            rssGrowth.Add((end.RssBytes - start.RssBytes) / 1048576.0);
            heap.Add(end.HeapBytes / 1048576.0);
            lua.Add(end.LuaBytes / 1024.0);
            luaGrowth.Add((end.LuaBytes - start.LuaBytes) / 1024.0);
            Console.WriteLine($"idle run {r + 1}: {dt:F0} s idle, {end.Frames - start.Frames} frames, {alloc[^1]:F1} B/s, {perFrame[^1]:F2} B/frame on the main thread, " +
                              $"rss {rssStart[^1]:F1} -> {rssEnd[^1]:F1} MiB, heap {heap[^1]:F1} MiB, lua {lua[^1]:F0} KiB");
        }
        Spread.Print("idle", "alloc-per-second", alloc, "B/s");
        Spread.Print("idle", "main-bytes-per-frame", perFrame, "B");
        Spread.Print("idle", "collections-per-minute", gcs, "");
        Spread.Print("idle", "rss-start", rssStart, "MiB");
        Spread.Print("idle", "rss-end", rssEnd, "MiB");
        Spread.Print("idle", "rss-growth", rssGrowth, "MiB");
        Spread.Print("idle", "managed-heap", heap, "MiB");
        Spread.Print("idle", "lua-heap", lua, "KiB");
        Spread.Print("idle", "lua-heap-growth", luaGrowth, "KiB");
        return 0;
    }
}
