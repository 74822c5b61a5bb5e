/*
 * Turns the command line into a running game server and blocks until a stop signal. Run reads the
 * options in name and value pairs, builds the account book from a secret and a user file, falls
 * back to the sample account when the book is still empty, and starts the server. The exit code is
 * 0 after help or a signalled stop, and 2 for a failure reported through Fail. The signal listener
 * is declared before the server, so it is already active when the server starts and is disposed
 * after it.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Korvane.Serve.Game;

namespace Korvane.Serve;

/// <summary>korvane-serve game: runs the sample game server until interrupted.</summary>
public static class GameCommand
{
    public const string SecretVariable = "KORVANE_GAME_SECRET";

    private const string Usage =
        "Usage: korvane-serve game [--host ADDR] [--port P] [--users FILE] [--secret-file FILE] [--notice TEXT] [--idle SECONDS]\n" +
        "  --host ADDR         address to listen on (default 127.0.0.1)\n" +
        "  --port P            port (default 8889; 0 picks a free port, which is printed)\n" +
        "  --users FILE        JSON table of users and their tokens\n" +
        "  --secret-file FILE  a secret: the token of user U is hex(HMAC-SHA256(secret, U))\n" +
        $"                      ({SecretVariable} in the environment works the same)\n" +
        "  --notice TEXT       the server notice\n" +
        "  --idle SECONDS      disconnect clients quiet for this long (default 30)\n" +
        "Without --users or a secret the sample account 'guest' is served.";

    public static int Run(string[] args)
    {
        var address = IPAddress.Loopback;
        int port = 8889;
        string? users = null, secretFile = null, notice = null;
        double idle = 30;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Help is looked for only where an option name is expected: in "--notice --help" the
            // second word becomes the notice text.
            if (a is "--help" or "-h") { Console.WriteLine(Usage); return 0; }
            // The value is demanded before the name is checked, so an unknown option in last place
            // is reported as lacking a value.
            if (i + 1 >= args.Length) return Fail($"{a} needs a value");
            string v = args[++i];
            switch (a)
            {
                case "--host":
                    if (!IPAddress.TryParse(v, out address!)) return Fail("--host: not an IP address: " + v);
                    break;
                case "--port":
                    // NumberStyles.None refuses signs and spaces, so a negative port fails to
                    // parse; 0 and 65535 pass, 65536 does not.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port > 65535) return Fail("--port: not a port: " + v);
                    break;
                case "--users": users = v; break;
                case "--secret-file": secretFile = v; break;
                case "--notice": notice = v; break;
                case "--idle":
                    // The invariant culture makes "2.5" mean two and a half seconds whatever the
                    // machine's locale.
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out idle) || idle <= 0) return Fail("--idle: not a positive number: " + v);
                    break;
                default: return Fail("unknown option " + a);
            }
        }

        AccountBook book;
        try
        {
            // A secret file wins over the environment variable, even when the file is blank, which
            // then counts as no secret. Trim drops the newline a text editor leaves at the end;
            // kept, it would become part of the key and change every derived token.
            string? secret = secretFile != null ? File.ReadAllText(secretFile).Trim() : Environment.GetEnvironmentVariable(SecretVariable);
            book = new AccountBook(string.IsNullOrEmpty(secret) ? null : Encoding.UTF8.GetBytes(secret));
            if (users != null) AccountFile.Load(users, book);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or System.Text.Json.JsonException)
        {
            return Fail(e.Message);
        }
        // Tested after both sources have been read, so the sample account is added only when
        // neither gave the book anything.
        if (book.IsEmpty)
        {
            AccountFile.AddSample(book);
            Console.WriteLine($"no users configured: serving the sample account '{AccountFile.SampleUserId}' (local play only)");
        }

        var options = new GameServerOptions
        {
            Accounts = book,
            Notice = notice ?? GameServerOptions.DefaultNotice,
            IdleTimeout = TimeSpan.FromSeconds(idle),
        };
        using var signals = StopSignal.Listen("game server");
        using var server = new GameServer(options);
        try { server.Start(address, port); }
        catch (System.Net.Sockets.SocketException e) { return Fail($"cannot listen on {address}:{port}: {e.Message}"); }

        signals.Wait();
        server.Stop();
        return 0;
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine("korvane-serve game: " + message);
        return 2;
    }
}
