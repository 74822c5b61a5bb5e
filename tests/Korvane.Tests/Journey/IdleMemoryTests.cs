using Korvane.Tests.Desktop;
using Xunit;

namespace Korvane.Tests.Journey;

/// <summary>
/// The real game, logged in and idle at the login screen, headless and paced as players run it: its
/// --memory-report read from inside the process. An idle frame allocates nothing on the main thread;
/// only the heartbeat's messages (one out and one back every 10 s) may cost bytes.
/// </summary>
public class IdleMemoryTests
{
    private const string Journey = """
        1 sync Main.entrace: scripts are running
        130 tap 360 782
        134 text 云游子
        140 tap 360 1050
        141 sync LoginCtrl: notice
        190 tap 300 790
        191 sync HeroEntryCtrl: entry shown
        """;

    private sealed record Sample(long Frames, long Main, long Lua);

    private static Sample? Parse(string line)
    {
        if (!line.StartsWith("memory: ", StringComparison.Ordinal)) return null;
        var f = line[8..].Split(' ').Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
        return new Sample(long.Parse(f["frames"]), long.Parse(f["main-bytes"]), long.Parse(f["lua-bytes"]));
    }

    [Fact]
    public void Logged_in_and_idle_the_main_thread_allocates_nothing_per_frame_and_the_lua_heap_stays_bounded()
    {
        var dir = DesktopRun.TempDir("idle-memory");
        var input = Path.Combine(dir, "journey.input");
        File.WriteAllText(input, Journey);
        using var game = new GameProcess("--headless", "--accept-updates", "--data-dir", Path.Combine(dir, "data"),
            "--settings", DesktopRun.IsolatedSettings(dir), "--input", input, "--memory-report", "1", "--seconds", "300");
        game.WaitFor("HeroEntryCtrl: entry shown", TimeSpan.FromSeconds(120));
        // Three seconds of warm-up, then twelve one-second windows: more than one heartbeat period.
        List<Sample> Samples()
        {
            int from = game.LineOf("HeroEntryCtrl: entry shown");
            return game.Output.Split('\n').Skip(from).Select(Parse).OfType<Sample>().Skip(3).ToList();
        }
        game.WaitUntil(() => Samples().Count >= 13, TimeSpan.FromSeconds(120), "thirteen memory reports");
        var s = Samples();
        var windows = s.Zip(s.Skip(1), (a, b) => (Frames: b.Frames - a.Frames, Bytes: b.Main - a.Main)).ToList();
        Assert.All(windows, w => Assert.True(w.Frames > 0, "the game stopped drawing frames"));
        // A per-frame allocation would show in every window. Twelve seconds hold at most two
        // heartbeats, and each (its send, its reply) touches at most two windows.
        int quiet = windows.Count(w => w.Bytes == 0);
        Assert.True(quiet >= windows.Count - 4,
            $"main-thread bytes per one-second window: {string.Join(", ", windows.Select(w => w.Bytes))}\n{game.Output}");
        Assert.All(windows, w => Assert.True(w.Bytes < 4096, $"a window allocated {w.Bytes} B on the main thread"));
        // The collector's step each frame keeps the scripts' heap near what they hold.
        long luaLow = s.Min(v => v.Lua), luaHigh = s.Max(v => v.Lua);
        Assert.True(luaHigh - luaLow < 256 * 1024, $"the Lua heap moved from {luaLow} to {luaHigh} bytes while idle");
    }
}
