using System.Globalization;
using System.Net;
using Korvane.Platform;
using Korvane.Serve.Game;
using Korvane.Serve.Update;

namespace Korvane.Desktop;

/// <summary>
/// The servers a Local start runs in-process: the update server on the local test HTTP host's port,
/// serving the server tree beside the executable (or the "serverRoot" setting). With --update-root
/// or the Public server the game uses that server and nothing is started here. Beside it, unless
/// --socket names another, the sample game server (<see cref="EmbeddedGameServer"/>).
/// </summary>
public sealed class EmbeddedServers : IDisposable
{
    private readonly UpdateServer? _update;
    private readonly GameServer? _game;

    private EmbeddedServers(UpdateServer? update, GameServer? game)
    {
        _update = update;
        _game = game;
    }

    public int? UpdatePort => _update?.Port;
    public int? GamePort => _game?.Port;

    public static string DefaultServerRoot => Path.Combine(AppContext.BaseDirectory, "server");

    public static EmbeddedServers Start(Launch launch) => new(StartUpdate(launch), EmbeddedGameServer.Start(launch));

    private static UpdateServer? StartUpdate(Launch launch)
    {
        if (launch.Config.Server != Main.Server.Local || launch.Config.UpdateRoot != null) return null;
        var root = launch.Settings.ServerRoot ?? DefaultServerRoot;
        if (!Directory.Exists(root))
        {
            EngineLog.Warning($"update server not started: no server tree at {root}");
            return null;
        }
        if (!TryParseHost(launch.Settings.LocalHttpHost, out var address, out int port))
        {
            EngineLog.Warning($"update server not started: localHttpHost '{launch.Settings.LocalHttpHost}' is not ADDRESS:PORT");
            return null;
        }
        var server = new UpdateServer();
        try
        {
            int bound = server.Start(root, address, port);
            EngineLog.Info($"update server: serving {server.Root} on http://{address}:{bound}/");
            return server;
        }
        catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or InvalidOperationException)
        {
            EngineLog.Warning($"update server not started on {address}:{port}: {e.Message}");
            return null;
        }
    }

    /// <summary>"127.0.0.1:10080" (port 80 when none is given); a host that is not an IP address means loopback.</summary>
    public static bool TryParseHost(string host, out IPAddress address, out int port)
    {
        address = IPAddress.Loopback;
        port = 80;
        int colon = host.LastIndexOf(':');
        string name = colon > 0 ? host[..colon] : host;
        if (colon > 0 && !int.TryParse(host[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out port)) return false;
        if (port is < 0 or > 65535) return false;
        if (IPAddress.TryParse(name, out var ip)) address = ip;
        else if (!name.Equals("localhost", StringComparison.OrdinalIgnoreCase)) return false;
        return true;
    }

    public void Dispose()
    {
        _game?.Stop();
        if (_update == null) return;
        _update.Stop();
        EngineLog.Info("update server stopped");
    }
}
