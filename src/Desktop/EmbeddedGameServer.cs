/*
 * Decides whether this launch gets its own game server, and returns it running or returns null.
 * Start checks the configuration and address, has Accounts fill the account book, and only then
 * creates the server and binds it. The failures it expects are logged as warnings and yield null,
 * so the launch can go on without a server. No reference is kept here, so the caller must hold the
 * result to stop it.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Korvane.Platform;
using Korvane.Serve.Game;

namespace Korvane.Desktop;

/// <summary>
/// The sample game server a Local start runs in-process on the local socket host's port, so the
/// login screen has someone to talk to. Accounts come from the "gameUsers" and "gameSecretFile"
/// settings, else the sample accounts.
/// </summary>
public static class EmbeddedGameServer
{
    public static GameServer? Start(Launch launch)
    {
        // These are ordinary choices, not failures, so nothing is logged.
        if (launch.Config.Server != Main.Server.Local || launch.Config.Socket != null) return null;
        // Only a literal address parses; a name such as "localhost" gets the warning, as no lookup
        // is made.
        if (!IPAddress.TryParse(launch.Settings.LocalSocketHost, out var address))
        {
            EngineLog.Warning($"game server not started: localSocketHost '{launch.Settings.LocalSocketHost}' is not an IP address");
            return null;
        }
        AccountBook book;
        try { book = Accounts(launch.Settings); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or System.Text.Json.JsonException)
        {
            EngineLog.Warning($"game server not started: {e.Message}");
            return null;
        }
        // Lines that already begin with "game server" pass unchanged; others get the prefix, so
        // "ready" becomes "game server: ready".
        var server = new GameServer(new GameServerOptions { Accounts = book, Log = line => EngineLog.Info(line.StartsWith("game server", StringComparison.Ordinal) ? line : "game server: " + line) });
        try
        {
            // A port already in use shows up here as a SocketException.
            server.Start(address, launch.Settings.SocketPort);
            return server;
        }
        catch (SocketException e)
        {
            EngineLog.Warning($"game server not started on {address}:{launch.Settings.SocketPort}: {e.Message}");
            return null;
        }
    }

    private static AccountBook Accounts(DesktopSettings s)
    {
        byte[]? secret = null;
        if (s.GameSecretFile != null)
        {
            // Trimming keeps a final line break in the file from becoming part of the secret.
            var text = File.ReadAllText(s.GameSecretFile).Trim();
            // Start catches this, so a blank file stops the server instead of counting as no
            // secret.
            if (text.Length == 0) throw new InvalidDataException($"{s.GameSecretFile}: empty secret");
            secret = Encoding.UTF8.GetBytes(text);
        }
        var book = new AccountBook(secret);
        if (s.GameUsers != null) AccountFile.Load(s.GameUsers, book);
        // The test is on the book, not on the setting, so it runs after the user table has been
        // loaded.
        if (book.IsEmpty)
        {
            AccountFile.AddSample(book);
            EngineLog.Info($"game server: serving the sample account '{AccountFile.SampleUserId}' and guests (local play only)");
        }
        return book;
    }
}
