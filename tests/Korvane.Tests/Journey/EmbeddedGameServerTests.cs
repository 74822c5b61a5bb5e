using System.Net;
using System.Net.Sockets;
using Korvane.Tests.Desktop;
using Xunit;

namespace Korvane.Tests.Journey;

/// <summary>A Local start runs the sample game server on the socket port; a busy port only costs a warning.</summary>
public class EmbeddedGameServerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_local_start_serves_the_game_on_the_socket_port_unless_it_is_busy(bool busy)
    {
        var dir = DesktopRun.TempDir("gameserver");
        using var holder = new TcpListener(IPAddress.Loopback, 0);
        holder.Start();
        int port = ((IPEndPoint)holder.LocalEndpoint).Port;
        if (!busy) holder.Stop();
        var settings = Path.Combine(dir, "operator.json");
        File.WriteAllText(settings, $$"""{ "socketPort": {{port}}, "serverRoot": "no-tree" }""");

        var r = DesktopRun.Run("--headless", "--frames", "3", "--settings", settings, "--data-dir", Path.Combine(dir, "data"));

        Assert.True(r.ExitCode == 0, r.Output);
        if (busy)
        {
            Assert.Contains($"game server not started on 127.0.0.1:{port}", r.Output);
            Assert.DoesNotContain("game server listening", r.Output);
        }
        else
        {
            Assert.Contains($"game server listening on 127.0.0.1:{port}", r.Output);
            Assert.Contains("game server stopped", r.Output);
            // Stopped at exit: the port is free again.
            using var again = new TcpListener(IPAddress.Loopback, port);
            again.Start();
        }
        Assert.DoesNotContain("guest-token", r.Output);
        Directory.Delete(dir, true);
    }
}
