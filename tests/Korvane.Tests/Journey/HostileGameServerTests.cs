/*
 * Launches the real game headless as a separate process and connects it to a server that either
 * says nothing or sends far more than a client should meet. Each test builds a Start for its
 * folder and arguments, then a HostileGameServer, then a GameProcess aimed at that server's port,
 * and judges the game by its printed output. The flood test also reads the process's resident
 * memory from /proc, so it needs Linux. The using declarations unwind in reverse, so the game and
 * server are disposed before the folder is deleted.
 */
using System.Diagnostics;
using System.Text;
using Korvane.Tests.Desktop;
using Korvane.Tests.Net;
using Xunit;

namespace Korvane.Tests.Journey;

/// <summary>The game itself, at its login screen, against a hostile game server of the test's own.</summary>
public class HostileGameServerTests
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(90);

    /// <summary>
    /// A fresh data folder, an operator's settings file and the hostile server's address; the update
    /// root is a closed port, so the game boots on its packaged files and no update server is needed.
    /// </summary>
    private sealed class Start : IDisposable
    {
        public readonly string Dir = DesktopRun.TempDir("hostile");

        public string[] Args(int port, string settings = "{}")
        {
            var file = Path.Combine(Dir, "operator.json");
            File.WriteAllText(file, settings);
            return ["--headless", "--settings", file, "--data-dir", Path.Combine(Dir, "data"), "--socket", $"127.0.0.1:{port}",
                    "--update-root", "http://127.0.0.1:9/"];
        }

        public void Dispose()
        {
            // An IOException while deleting the folder is swallowed, so a failed cleanup does not
            // replace the test's own result.
            try { Directory.Delete(Dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_silent_server_ends_in_the_reconnect_dialog_after_the_idle_limit()
    {
        using var start = new Start();
        using var server = HostileGameServer.Silent();
        // The two-second idle limit lets the silence be noticed quickly, and the same number
        // appears in the log line asserted below.
        using var game = new GameProcess(start.Args(server.Port, "{ \"socketIdleSeconds\": 2 }"));

        game.WaitFor("Network: connected", Bound);
        game.WaitFor("LoginCtrl: connection lost, reconnect dialog shown", Bound);
        Assert.True(game.LineOf("SocketClient: nothing received for 2 s; connection closed as lost") < game.LineOf("LoginCtrl: connection lost"), game.Output);
        Assert.DoesNotContain("lua error", game.Output, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_flood_of_200_MB_of_valid_frames_raises_resident_memory_by_less_than_64_MiB_and_the_game_keeps_up()
    {
        const long Flood = 200L << 20;
        using var start = new Start();
        // The server is handed this gate, which is set only after the starting memory has been
        // read, so the flood is not part of the baseline.
        using var go = new ManualResetEventSlim();
        const string Notice = "洪水过后";
        // The notice body is a two-byte length, low byte first, followed by the UTF-8 text. Four
        // characters of three bytes each give 12, 0; the fixed zero high byte holds for texts up
        // to 255 bytes.
        var noticeBody = new List<byte> { (byte)Encoding.UTF8.GetByteCount(Notice), 0 };
        noticeBody.AddRange(Encoding.UTF8.GetBytes(Notice));
        using var server = HostileGameServer.Flood(Flood, go, FrameRecorder.Frame(1008, [.. noticeBody]));
        using var game = new GameProcess(start.Args(server.Port));

        game.WaitFor("Network: connected", Bound); // the login screen is up
        long before = Resident(game.Id);
        long peak = before;
        go.Set();
        var sw = Stopwatch.StartNew();
        // Memory is sampled during the flood because a rise could be gone again by its end. The
        // loop stops at the bound, so a stalled game fails the next assertion instead of hanging
        // the test.
        while (!server.Done.IsSet && sw.Elapsed < Bound)
        {
            peak = Math.Max(peak, Resident(game.Id));
            Thread.Sleep(20);
        }
        Assert.True(server.Done.IsSet, $"the game took {server.Written >> 20} MiB of the flood in {Bound}:\n{game.Output}");
        game.WaitFor("LoginCtrl: notice " + Notice, Bound); // what came after the flood still arrives, in order
        peak = Math.Max(peak, Resident(game.Id));
        long grown = peak - before;
        Console.WriteLine($"HostileGameServerTests: resident {before >> 20} MiB before the flood, {peak >> 20} MiB at most ({grown >> 20} MiB more), {sw.Elapsed.TotalSeconds:0.0} s");
        Assert.True(grown < 64L << 20, $"resident memory grew by {grown >> 20} MiB under the flood (from {before >> 20} MiB)");
        Assert.DoesNotContain("lua error", game.Output, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The process's resident set, in bytes.</summary>
    private static long Resident(int pid)
    {
        // The kernel reports VmRSS in units of 1024 bytes, so a figure of 123456 becomes 126418944
        // bytes.
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
        throw new InvalidOperationException("no VmRSS for " + pid);
    }
}
