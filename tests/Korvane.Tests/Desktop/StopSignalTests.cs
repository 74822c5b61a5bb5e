/*
 * Sends real SIGINT and SIGTERM signals to child processes and checks how they end. A test first
 * makes sure that the signal is not ignored, starts a GameProcess, waits for log lines that show
 * it is up, and then calls Kill. One signal must give exit code 0 and the stop lines in the log.
 * For the second-interrupt tests, BigFileRoot and StuckDownload keep the update server's stop
 * waiting, so that the next SIGINT arrives while the first is still being handled.
 */
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Korvane.Tests.Journey;
using Xunit;

namespace Korvane.Tests.Desktop;

/// <summary>Ctrl-C and SIGTERM end the game and the standalone servers cleanly, embedded web host and all.</summary>
public partial class StopSignalTests
{
    private const int SIGINT = 2, SIGTERM = 15;

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    /// <summary>
    /// Boot bounds the waits for a start, Exit the waits that follow a signal.
    /// </summary>
    private static readonly TimeSpan Boot = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan Exit = TimeSpan.FromSeconds(20);

    [Theory]
    [InlineData(SIGINT, true, "release")]
    [InlineData(SIGTERM, true, "release")]
    [InlineData(SIGINT, false, "release")]
    [InlineData(SIGTERM, true, "debug")] // the console logs to a tool root that the exit tears down
    public void A_signal_quits_the_game_through_its_quit_path_with_the_embedded_servers_running(int signal, bool headless, string publish)
    {
        // Checked before anything is started, so an ignored signal fails at once with its reason
        // instead of after the long waits.
        RequireSignalDelivered(signal);
        if (!headless) Assert.False(Environment.GetEnvironmentVariable("DISPLAY") is null or "", "no DISPLAY: run the window tests through ./test, which starts Xvfb");
        var dir = DesktopRun.TempDir("signal");
        var settings = Path.Combine(dir, "operator.json");
        // With two dollar signs, double braces mark the inserted values and single braces stay as
        // JSON.
        File.WriteAllText(settings, $$"""{ "localHttpHost": "127.0.0.1:{{FreePort()}}", "socketPort": {{FreePort()}} }""");
        string[] args = ["--accept-updates", "--publish", publish, "--settings", settings, "--data-dir", Path.Combine(dir, "data")];
        using var game = new GameProcess(headless ? [.. args, "--headless"] : [.. args, "--window", "360x640"]);
        // All three lines must appear before the signal, otherwise it could hit a half-started
        // game and the order checked below would mean little.
        game.WaitFor("update server: serving", Boot);
        game.WaitFor("game server listening", Boot);
        game.WaitFor("Main.entrace: scripts are running", Boot);

        Assert.Equal(0, Kill(game.Id, signal));
        int code = game.WaitForExit(Exit);

        var log = game.Output;
        Assert.True(code == 0, $"exit {code}:\n{log}");
        // In the order the close button gives: the scripts hear the quit, the managers go, the servers stop.
        int quit = game.LineOf("Main.OnAppQuit"), destroyed = game.LineOf("~GameManager was destroyed"),
            gameStopped = game.LineOf("game server stopped"), updateStopped = game.LineOf("update server stopped");
        Assert.True(game.LineOf(signal == SIGINT ? "SIGINT: quitting" : "SIGTERM: quitting") >= 0, log);
        // A negative line number stands for a missing line, so these comparisons also require the
        // lines to exist. The two servers may stop in either order, as long as both come after the
        // managers.
        Assert.True(quit >= 0 && destroyed > quit && gameStopped > destroyed && updateStopped > destroyed, log);
        // The search begins at the quitting line, so an error logged during the start does not
        // fail this test.
        Assert.DoesNotContain("[error]", string.Join('\n', log.Split('\n')[game.LineOf("quitting")..]));
    }

    [Theory]
    [InlineData("update", SIGINT)]
    [InlineData("update", SIGTERM)]
    [InlineData("game", SIGINT)]
    [InlineData("game", SIGTERM)]
    public void A_signal_stops_a_standalone_server(string command, int signal)
    {
        RequireSignalDelivered(signal);
        // Port 0 lets the system choose a free port, so runs do not collide.
        string[] args = command == "update"
            ? ["update", "--root", Path.Combine(AppContext.BaseDirectory, "server"), "--port", "0"]
            : ["game", "--port", "0"];
        using var server = GameProcess.Of("korvane-serve.dll", args);
        server.WaitFor(command == "update" ? "port " : "game server listening", Boot);

        Assert.Equal(0, Kill(server.Id, signal));
        int code = server.WaitForExit(Exit);

        Assert.True(code == 0, $"exit {code}:\n{server.Output}");
        Assert.True(server.LineOf($"{command} server stopped") >= 0, server.Output);
    }

    [Fact]
    public async Task A_second_interrupt_ends_a_standalone_servers_stop_that_is_still_waiting_at_once()
    {
        RequireSignalDelivered(SIGINT);
        var root = BigFileRoot();
        using var server = GameProcess.Of("korvane-serve.dll", "update", "--root", root, "--port", "0");
        server.WaitFor("port ", Boot);
        // The server reports its port on a line such as "port 40123"; cutting the first 5
        // characters leaves the number.
        int port = int.Parse(server.Output.Split('\n').First(l => l.StartsWith("port ", StringComparison.Ordinal))[5..]);
        // The download has to be under way before the first signal, as it is what keeps the stop
        // from finishing.
        using var stuck = await StuckDownload(port);

        Assert.Equal(0, Kill(server.Id, SIGINT));
        // Waiting for this line proves that the first SIGINT was handled. Sent back to back, the
        // two could merge into one, because a pending standard signal is not queued twice.
        server.WaitFor("SIGINT: stopping the update server", Exit);
        Assert.Equal(0, Kill(server.Id, SIGINT));
        int code = server.WaitForExit(Exit);

        // 128 plus the signal number is the shell's convention for a process ended by a signal,
        // here 130.
        Assert.True(code == 128 + SIGINT, $"exit {code}:\n{server.Output}");
        // The missing line shows that the stop was cut short, not that it happened to finish in
        // time.
        Assert.True(server.LineOf("update server stopped") < 0, server.Output);
        Directory.Delete(root, true);
    }

    [Fact]
    public async Task A_second_interrupt_ends_the_games_quit_at_once()
    {
        RequireSignalDelivered(SIGINT);
        var root = BigFileRoot();
        var dir = DesktopRun.TempDir("signal");
        var settings = Path.Combine(dir, "operator.json");
        // Kept in a variable because the settings and the download must name the same port.
        int port = FreePort();
        File.WriteAllText(settings, $$"""{ "serverRoot": "{{root}}", "localHttpHost": "127.0.0.1:{{port}}", "socketPort": {{FreePort()}} }""");
        using var game = new GameProcess("--headless", "--settings", settings, "--data-dir", Path.Combine(dir, "data"));
        game.WaitFor("Main.entrace: scripts are running", Boot);
        using var stuck = await StuckDownload(port);

        Assert.Equal(0, Kill(game.Id, SIGINT));
        game.WaitFor("SIGINT: quitting", Exit);
        Assert.Equal(0, Kill(game.Id, SIGINT));
        int code = game.WaitForExit(Exit);

        Assert.True(code == 128 + SIGINT, $"exit {code}:\n{game.Output}");
        Assert.True(game.LineOf("update server stopped") < 0, game.Output);
        Directory.Delete(root, true);
    }

    /// <summary>A server tree with one large (sparse) file.</summary>
    private static string BigFileRoot()
    {
        var root = DesktopRun.TempDir("stuck-root");
        // 1L << 30 is 1 GiB, far more than socket buffers take in, so the transfer cannot complete
        // by itself. Setting the length alone writes no data.
        using (var big = File.Create(Path.Combine(root, "big.bin"))) big.SetLength(1L << 30);
        return root;
    }

    /// <summary>A download of big.bin that has begun and is never read on: it holds the update server's stop in its grace period.</summary>
    private static async Task<TcpClient> StuckDownload(int port)
    {
        // A small receive buffer makes the server's sending stall soon after the client stops
        // reading.
        var client = new TcpClient { ReceiveBufferSize = 4096 };
        await client.ConnectAsync(IPAddress.Loopback, port);
        var stream = client.GetStream();
        await stream.WriteAsync("GET /big.bin HTTP/1.1\r\nHost: x\r\n\r\n"u8.ToArray());
        // Sixteen bytes prove that the response has begun. The caller must keep the returned
        // client open, since disposing of it would end the download.
        await stream.ReadExactlyAsync(new byte[16]);
        return client;
    }

    /// <summary>A process started in the background without job control ignores SIGINT, and so would the child: say so rather than time out.</summary>
    private static void RequireSignalDelivered(int signal)
    {
        var ignored = File.ReadLines("/proc/self/status").First(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        // The mask is hexadecimal, with signal n at bit n - 1: SIGINT is 0x2 and SIGTERM is
        // 0x4000.
        ulong mask = Convert.ToUInt64(ignored["SigIgn:".Length..].Trim(), 16);
        Assert.True((mask & (1UL << (signal - 1))) == 0,
            $"signal {signal} is ignored by the test process (started in the background without job control); run ./test in the foreground");
    }

    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        // The port is read while the listener is bound, then released so that the process under
        // test can bind it.
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
