/*
 * Runs the desktop program with a settings file and a data folder in a temporary directory and
 * judges it by exit code and output. One test serves a signed update list over HTTP but lets the
 * bundle it names stall, and expects the program to give up on the download and still start the
 * game. The other passes settings that are out of range or of the wrong type and expects a message
 * and exit code 2. Both remove their directory even when an assertion fails.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Korvane.Tests.Desktop;
using Xunit;

namespace Korvane.Tests.Update;

/// <summary>The update limits come from the settings file: the desktop holds a stalled download to them.</summary>
public class DesktopUpdateLimitTests
{
    [Fact]
    public void A_stalled_bundle_ends_within_the_limits_of_the_settings_file_and_the_game_starts()
    {
        var dir = DesktopRun.TempDir("update-limits");
        try
        {
            // The content does not matter because it never arrives, but the list needs its true
            // hash and length.
            var stalled = new byte[4096];
            var list = $"lua/lua_logic.pakx|{Convert.ToHexStringLower(MD5.HashData(stalled))}|{stalled.Length}\n";
            // The private key signs the list and the public one goes into the settings, so the
            // list is accepted and the run gets as far as the bundle.
            var (key, pub) = ManifestSignature.GenerateKeyPair();
            using var hostile = new FaultyHttpServer();
            hostile.Serve("Android/AssetBundles/files.txt", Encoding.UTF8.GetBytes(list), FaultyHttpServer.Fault.None);
            // The signature covers the same UTF-8 bytes that are served as the list; both must
            // change together.
            hostile.Serve("Android/AssetBundles/files.txt.sig", Encoding.UTF8.GetBytes(SignedList.Sign(key, Encoding.UTF8.GetBytes(list), 1, null)), FaultyHttpServer.Fault.None);
            // The server sends no headers for this file, so it is the header timeout of 0.5 s that
            // ends the wait, not the rate limit.
            hostile.Serve("Android/AssetBundles/lua/lua_logic.pakx", stalled, FaultyHttpServer.Fault.NoHeaders);
            var data = Path.Combine(dir, "data");
            Directory.CreateDirectory(Path.Combine(data, "korvane", "lua"));
            // An empty installed list makes the served bundle count as new, so a download is
            // attempted.
            File.WriteAllText(Path.Combine(data, "korvane", "files.txt"), "");
            Korvane.Tests.Host.HostFixture.WriteManifest(Path.Combine(data, "korvane"));
            var settings = Path.Combine(dir, "operator.json");
            // With two dollar signs single braces are plain JSON and only the doubled ones insert
            // the key.
            File.WriteAllText(settings, $$"""{ "updatePublicKey": "{{pub}}", "updateHeaderTimeoutSeconds": 0.5, "updateRateWindowSeconds": 0.5, "updateMinBytesPerSecond": 100 }""");
            var input = Path.Combine(dir, "until-scripts.input");
            // The run quits once the scripts have reported, so the large frame count is only an
            // upper bound.
            File.WriteAllText(input, "1 sync Main.entrace: scripts are running\n2 quit\n");

            var clock = Stopwatch.StartNew();
            var r = DesktopRun.Run("--headless", "--frames", "200000", "--input", input, "--accept-updates", "--settings", settings, "--data-dir", data, "--update-root", hostile.Root);

            Assert.True(r.ExitCode == 0, r.Output);
            Assert.Contains("lua_logic.pakx not downloaded: no answer within 0.5 s", r.Output);
            // Start-up is part of the measured time, so the bound is far above the half-second
            // limits.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"took {clock.Elapsed.TotalSeconds:0} s");
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The cases cover a value below the range, a wrong JSON type and a fraction where a whole
    /// number is needed. Some expected messages stop early because only part of the line is
    /// compared.
    /// </summary>
    [Theory]
    [InlineData("\"updateListMaxBytes\": 10", "\"updateListMaxBytes\" is 10, but must be a whole number from 1024 to 2147483647")]
    [InlineData("\"updateListMaxBytes\": \"4MiB\"", "\"updateListMaxBytes\" is \"4MiB\", but must be")]
    [InlineData("\"updateHeaderTimeoutSeconds\": 0", "\"updateHeaderTimeoutSeconds\" is 0, but must be a number from 0.05 to 3600")]
    [InlineData("\"updateRateWindowSeconds\": true", "\"updateRateWindowSeconds\" is true, but must be")]
    [InlineData("\"updateMinBytesPerSecond\": 1.5", "\"updateMinBytesPerSecond\" is 1.5, but must be a whole number from 0 to 2147483647")]
    public void A_bad_update_limit_is_one_line_and_exit_2(string setting, string message)
    {
        var dir = DesktopRun.TempDir("update-limits-bad");
        try
        {
            var settings = Path.Combine(dir, "operator.json");
            // The setting is pasted in as raw JSON, which is how a case can carry a string or a
            // boolean in place of a number.
            File.WriteAllText(settings, "{ " + setting + " }");
            var r = DesktopRun.Run("--headless", "--frames", "1", "--settings", settings, "--data-dir", Path.Combine(dir, "data"));
            Assert.Equal(2, r.ExitCode);
            Assert.Contains(message, r.Output);
            Assert.DoesNotContain("   at ", r.Output); // no stack trace
        }
        finally { Directory.Delete(dir, true); }
    }
}
