using System.Globalization;

namespace Korvane.Bench.Idle;

/// <summary>
/// Long runs of the real game, reporting how memory moves rather than failing: an hour of game time
/// of the login journey fast-forwarded headless (--fixed-delta, unpaced), then ten real minutes idle
/// at the login screen (paced). Resident memory, managed heap and Lua heap slopes, by least squares
/// over the samples after the login. Flags: --game-seconds N (default 3600), --idle-seconds N
/// (default 600), --runs N (default 1; each idle run is ten minutes).
/// </summary>
public static class SoakBench
{
    public static int Run(string[] args)
    {
        double gameSeconds = Spread.Flag(args, "--game-seconds", 3600), idleSeconds = Spread.Flag(args, "--idle-seconds", 600);
        int runs = (int)Spread.Flag(args, "--runs", 1);
        string I(double v) => v.ToString(CultureInfo.InvariantCulture);
        var journey = new Slopes(); var idle = new Slopes();
        for (int r = 0; r < runs; r++)
        {
            // The game holds 30 frames a second (AppConst.GameFrameRate), each a fixed step of 1/30 s; the
            // first seconds are the boot and the login. Unpaced, an hour of game time passes in seconds,
            // hence the short report interval.
            int frames = (int)((gameSeconds + 30) * 30);
            if (!Measure(journey, game => game.GameSeconds, 0.25, ["--fixed-delta", "--frames", I(frames)], TimeSpan.FromSeconds(gameSeconds + 600))) return 1;
            if (!Measure(idle, game => game.Seconds, 10, ["--seconds", I(idleSeconds + 40)], TimeSpan.FromSeconds(idleSeconds + 200))) return 1;
        }
        journey.Print("soak/journey", "game hour");
        idle.Print("soak", "hour");
        return 0;
    }

    private sealed class Slopes
    {
        public readonly List<double> Rss = new(), Heap = new(), Lua = new();

        public void Print(string prefix, string per)
        {
            int at = prefix.IndexOf('/');
            string suite = at < 0 ? prefix : prefix[..at], pre = at < 0 ? "" : prefix[(at + 1)..] + "-";
            Spread.Print(suite, pre + "rss-slope", Rss, $"MiB/{per.Replace(' ', '-')}");
            Spread.Print(suite, pre + "managed-heap-slope", Heap, $"MiB/{per.Replace(' ', '-')}");
            Spread.Print(suite, pre + "lua-heap-slope", Lua, $"KiB/{per.Replace(' ', '-')}");
        }
    }

    private static bool Measure(Slopes into, Func<MemorySample, double> clock, double report, string[] flags, TimeSpan timeout)
    {
        using var game = new GameRun(report, flags);
        if (!game.WaitForExit(timeout)) { Console.Error.WriteLine("soak: the game did not end in time\n" + game.Output); return false; }
        // The first samples after the login still hold the login's own allocation: skip two.
        var s = game.SamplesAfter(GameRun.LoggedIn).Skip(2).ToList();
        if (s.Count < 3) { Console.Error.WriteLine("soak: too few samples after the login\n" + game.Output); return false; }
        var x = s.Select(v => clock(v) / 3600).ToList();
        into.Rss.Add(Spread.Slope(x, s.Select(v => v.RssBytes / 1048576.0).ToList()));
        into.Heap.Add(Spread.Slope(x, s.Select(v => v.HeapBytes / 1048576.0).ToList()));
        into.Lua.Add(Spread.Slope(x, s.Select(v => v.LuaBytes / 1024.0).ToList()));
        Console.WriteLine($"soak {string.Join(' ', flags)}: {s.Count} samples over {clock(s[^1]) - clock(s[0]):F0} s, rss {s[0].RssBytes / 1048576.0:F1} -> {s[^1].RssBytes / 1048576.0:F1} MiB, " +
                          $"heap {s[0].HeapBytes / 1048576.0:F1} -> {s[^1].HeapBytes / 1048576.0:F1} MiB, lua {s[0].LuaBytes / 1024.0:F0} -> {s[^1].LuaBytes / 1024.0:F0} KiB, " +
                          $"{(s[^1].ProcessBytes - s[0].ProcessBytes) / Math.Max(1, s[^1].Frames - s[0].Frames):F1} B/frame process-wide");
        return true;
    }
}
