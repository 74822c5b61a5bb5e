/*
 * Drives headless runs of the desktop program through DesktopRun against a bundle tree signed with
 * a key pair made on the spot. The test lays out a server and a data folder under one temporary
 * folder, names the tree and the public key in a settings file, and then checks the output and the
 * installed bytes. A second run on the same data folder gets an update root on the command line
 * and must not announce a server.
 */
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Korvane.Tests.Desktop;
using Xunit;

namespace Korvane.Tests.Update;

public class DesktopUpdateTests
{
    private static int FreePort()
    {
        // Port 0 lets the system pick an unused port, whose number can be read once the listener
        // has started. Stopping it again lets the program under test bind that number.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    [Fact]
    public void A_local_start_serves_the_tree_in_process_and_an_unattended_run_installs_the_signed_update()
    {
        var dir = DesktopRun.TempDir("update");
        var bundles = Path.Combine(dir, "server", "Android", "AssetBundles");
        Directory.CreateDirectory(Path.Combine(bundles, "lua"));
        var script = Encoding.UTF8.GetBytes("-- a newer script bundle");
        File.WriteAllBytes(Path.Combine(bundles, "lua", "lua_logic.pakx"), script);
        // Path, lower-case hex MD5 and size in bytes, divided by bars; the size here is 24.
        var list = $"lua/lua_logic.pakx|{Convert.ToHexStringLower(MD5.HashData(script))}|{script.Length}\n";
        File.WriteAllText(Path.Combine(bundles, "files.txt"), list);
        var (key, pub) = ManifestSignature.GenerateKeyPair();
        // The signature covers the UTF-8 bytes of the very string written to files.txt, so a
        // change to the list has to come before this step.
        File.WriteAllText(Path.Combine(bundles, "files.txt.sig"), SignedList.Sign(key, Encoding.UTF8.GetBytes(list), 1, null));
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(Path.Combine(data, "korvane", "lua"));
        File.WriteAllText(Path.Combine(data, "korvane", "files.txt"), "");
        Korvane.Tests.Host.HostFixture.WriteManifest(Path.Combine(data, "korvane"));
        int port = FreePort();
        var settings = Path.Combine(dir, "operator.json");
        // The server root is relative and must come out as the server folder under dir, as the
        // serving line asserted below shows.
        File.WriteAllText(settings, $$"""{ "serverRoot": "server", "updatePublicKey": "{{pub}}", "localHttpHost": "127.0.0.1:{{port}}" }""");

        // The logo and the first-start extraction come first, then the update, then the scripts.
        var input = Path.Combine(dir, "until-scripts.input");
        File.WriteAllText(input, "1 sync Main.entrace: scripts are running\n2 quit\n");
        var r = DesktopRun.Run("--headless", "--fixed-delta", "--frames", "200000", "--input", input, "--accept-updates", "--settings", settings, "--data-dir", data);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}:\n{r.Output}");
        Assert.Contains($"update server: serving {Path.Combine(dir, "server")} on http://127.0.0.1:{port}/", r.Output);
        Assert.Equal(script, File.ReadAllBytes(Path.Combine(data, "korvane", "lua", "lua_logic.pakx")));
        Assert.Equal(list, File.ReadAllText(Path.Combine(data, "korvane", "files.txt")));

        // With --update-root the game uses that server and starts none of its own.
        var other = DesktopRun.Run("--headless", "--frames", "5", "--settings", settings, "--data-dir", data, "--update-root", $"http://127.0.0.1:{FreePort()}/");
        Assert.DoesNotContain("update server: serving", other.Output);
        Directory.Delete(dir, true);
    }
}
