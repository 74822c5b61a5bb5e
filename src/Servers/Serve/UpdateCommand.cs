/*
 * Parses the options, starts the static file server on the given tree and waits for SIGINT or
 * SIGTERM. Parse errors are thrown as ArgumentException and caught inside the loop, which prints
 * the message with the usage and exits with 2, as a missing root does. A start that fails with one
 * of the caught exceptions exits with 1, help and a normal stop with 0. The address and port are
 * printed only after Start has bound them.
 */
using System.Globalization;
using System.Net;
using Korvane.Serve.Update;

namespace Korvane.Serve;

/// <summary>korvane-serve update: serves a server tree until interrupted.</summary>
public static class UpdateCommand
{
    private const string Usage =
        "Usage: korvane-serve update --root DIR [--host ADDR] [--port P]\n" +
        "  --root DIR   the server tree (the content builder's build/content/server)\n" +
        "  --host ADDR  address to listen on (default 127.0.0.1)\n" +
        "  --port P     port (default 10080; 0 picks a free port, which is printed)";

    public static int Run(string[] args)
    {
        string? root = null;
        var address = IPAddress.Loopback;
        int port = 10080;
        for (int i = 0; i < args.Length; i++)
        {
            // Takes the next argument by advancing the loop's own i, so the loop then steps to the
            // following option. With nothing left, i stays put and the message names the option
            // itself, as in "--port needs a value".
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            try
            {
                switch (args[i])
                {
                    case "--help" or "-h": Console.WriteLine(Usage); return 0;
                    case "--root": root = Value(); break;
                    case "--host":
                        address = IPAddress.TryParse(Value(), out var a) ? a : throw new ArgumentException("--host needs an IP address");
                        break;
                    case "--port":
                        port = int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p < 65536
                            ? p : throw new ArgumentException("--port needs a number from 0 to 65535");
                        break;
                    default: throw new ArgumentException($"unknown option '{args[i]}'");
                }
            }
            catch (ArgumentException e)
            {
                Console.Error.WriteLine($"korvane-serve update: {e.Message}\n{Usage}");
                return 2;
            }
        }
        if (root == null)
        {
            Console.Error.WriteLine("korvane-serve update: --root is required\n" + Usage);
            return 2;
        }
        using var signals = StopSignal.Listen("update server");
        var server = new UpdateServer();
        // Differs from port when 0 was asked for: it is then the port the system picked.
        int bound;
        // Start throws DirectoryNotFoundException for a missing root, and Kestrel reports a port
        // already in use as an IOException.
        try { bound = server.Start(root, address, port); }
        catch (Exception e) when (e is IOException or DirectoryNotFoundException or System.Net.Sockets.SocketException)
        {
            Console.Error.WriteLine($"korvane-serve update: {e.Message}");
            return 1;
        }
        Console.WriteLine($"update server: serving {server.Root} on http://{address}:{bound}/");
        Console.WriteLine($"port {bound}");
        signals.Wait();
        // Gives requests still running up to two seconds to finish.
        server.Stop();
        Console.WriteLine("update server stopped");
        return 0;
    }
}
