/*
 * Accepts TCP clients on one listener and runs a GameSession for each. Start binds the port and
 * launches AcceptLoop, which adds every admitted session to _sessions and hands it to Serve, which
 * takes it out again when its run ends. Stop cancels the token shared by the loop and the
 * sessions, then closes the sessions it found. Changes to the listener and the session set happen
 * under _gate, and Start can follow a Stop.
 */
using System.Net;
using System.Net.Sockets;

namespace Korvane.Serve.Game;

/// <summary>
/// The sample game's server: accepts clients and serves each in a session of its own. Hosted by
/// <c>korvane-serve game</c>, by the tests and, in-process, by the desktop.
/// </summary>
public sealed class GameServer : IDisposable
{
    private readonly GameServerOptions _options;
    private readonly object _gate = new();
    private readonly HashSet<GameSession> _sessions = new();
    private TcpListener? _listener;
    private CancellationTokenSource? _stop;
    private Task? _acceptLoop;

    public GameServer(GameServerOptions options) => _options = options;

    /// <summary>The bound port while running, otherwise 0.</summary>
    public int Port { get; private set; }

    /// <summary>Starts listening; port 0 takes a free port. Returns the bound port.</summary>
    public int Start(IPAddress address, int port)
    {
        lock (_gate)
        {
            if (_listener != null) throw new InvalidOperationException("the game server is already running on port " + Port);
            var listener = new TcpListener(address, port);
            listener.Start();
            _listener = listener;
            _stop = new CancellationTokenSource();
            // Read back from the socket, since a requested port 0 is replaced by a real one only
            // once the listener has started.
            Port = ((IPEndPoint)listener.LocalEndpoint).Port;
            _acceptLoop = AcceptLoop(listener, _stop.Token);
            _options.Log($"game server listening on {address}:{Port}");
            return Port;
        }
    }

    /// <summary>Stops listening and closes every client connection.</summary>
    public void Stop()
    {
        Task? loop;
        GameSession[] sessions;
        lock (_gate)
        {
            if (_listener == null) return;
            _stop!.Cancel();
            _listener.Stop();
            _listener = null;
            loop = _acceptLoop;
            // Copied because Serve removes sessions from the set as they end, which would break a
            // loop over the set itself.
            sessions = [.. _sessions];
            _sessions.Clear();
            Port = 0;
        }
        foreach (var s in sessions) s.Close();
        // Waits outside the lock, as the loop may need _gate to finish. After two seconds Stop
        // goes on regardless; session tasks are not awaited.
        try { loop?.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        _options.Log("game server stopped");
    }

    public void Dispose() => Stop();

    /// <summary>Clients connected now.</summary>
    public int SessionCount
    {
        get { lock (_gate) return _sessions.Count; }
    }

    private async Task AcceptLoop(TcpListener listener, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
            catch (ObjectDisposedException) { return; }
            catch (SocketException e)
            {
                if (stop.IsCancellationRequested) return;
                _options.Log("accept failed: " + e.Message);
                continue;
            }
            var session = new GameSession(client, _options);
            lock (_gate)
            {
                // Stop cancels under this same lock, so a client accepted during shutdown is
                // either in Stop's copy or refused here. With a limit of 256, the 257th concurrent
                // client is closed.
                if (_sessions.Count >= _options.MaxConnections || stop.IsCancellationRequested)
                {
                    client.Dispose();
                    continue;
                }
                _sessions.Add(session);
            }
            // Not awaited, so one long session does not hold up the next accept.
            _ = Serve(session, stop);
        }
    }

    private async Task Serve(GameSession session, CancellationToken stop)
    {
        try { await session.Run(stop).ConfigureAwait(false); }
        finally
        {
            // Does nothing if Stop has already emptied the set.
            lock (_gate) _sessions.Remove(session);
        }
    }
}
