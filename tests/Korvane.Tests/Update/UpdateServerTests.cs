/*
 * Starts an UpdateServer on the loopback address over a temporary folder and checks its raw HTTP
 * replies. Raw opens a new connection for each request and returns status line, headers and body
 * as one string. The single test goes from a good GET and HEAD through paths that must be refused
 * to a second server beside the first, and the finally block stops the server before deleting the
 * folder it serves.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Korvane.Serve.Update;
using Xunit;

namespace Korvane.Tests.Update;

public class UpdateServerTests
{
    private static string Raw(int port, string requestLine)
    {
        // A plain socket sends the path exactly as written; an HTTP client class would collapse
        // "/../" before sending.
        using var client = new TcpClient("127.0.0.1", port);
        var s = client.GetStream();
        // "Connection: close" matters because ReadToEnd returns only once the server closes the
        // connection.
        s.Write(Encoding.ASCII.GetBytes(requestLine + "\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"));
        using var r = new StreamReader(s, Encoding.ASCII);
        return r.ReadToEnd();
    }

    [Fact]
    public void Files_below_the_root_are_served_with_their_length_and_nothing_else_is()
    {
        var dir = Path.Combine(Path.GetTempPath(), "korvane-us-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir + "/root/Android/AssetBundles");
        File.WriteAllText(dir + "/root/Android/AssetBundles/files.txt", "a|b|1\n");
        // Lies beside the root, so the word "outside" in a reply would show that a path had
        // climbed out.
        File.WriteAllText(dir + "/secret.txt", "outside");
        var server = new UpdateServer();
        try
        {
            // Port 0 lets the system pick a free port, and Start returns the one it got.
            int port = server.Start(dir + "/root", IPAddress.Loopback, 0);
            Assert.NotEqual(0, port);

            var ok = Raw(port, "GET /Android/AssetBundles/files.txt?v=20250101010101 HTTP/1.1");
            Assert.StartsWith("HTTP/1.1 200", ok);
            Assert.Contains("Content-Length: 6\r\n", ok);
            Assert.EndsWith("\r\n\r\na|b|1\n", ok);

            var head = Raw(port, "HEAD /Android/AssetBundles/files.txt HTTP/1.1");
            Assert.Contains("Content-Length: 6\r\n", head);
            Assert.EndsWith("\r\n\r\n", head);

            foreach (var bad in new[] { "/../secret.txt", "/Android/../../secret.txt", "/%2e%2e/secret.txt", "/Android/AssetBundles/", "/missing.pakx", "/Android%5c..%5c..%5csecret.txt" })
            {
                var res = Raw(port, $"GET {bad} HTTP/1.1");
                Assert.True(res.StartsWith("HTTP/1.1 404") || res.StartsWith("HTTP/1.1 400"), bad + ": " + res);
                Assert.DoesNotContain("outside", res);
            }
            Assert.StartsWith("HTTP/1.1 405", Raw(port, "POST /Android/AssetBundles/files.txt HTTP/1.1\r\nContent-Length: 0"));

            // a second server on a free port runs beside the first
            var other = new UpdateServer();
            Assert.NotEqual(port, other.Start(dir + "/root", IPAddress.Loopback, 0));
            other.Stop();
        }
        finally
        {
            server.Stop();
            Directory.Delete(dir, true);
        }
    }
}
