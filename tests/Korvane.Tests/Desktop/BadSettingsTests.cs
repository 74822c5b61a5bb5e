/*
 * Feeds settings files to the game and checks that bad ones are refused before anything else
 * happens, and that good ones are read as written. The bad cases start the real executable through
 * DesktopRun, since the exit code and the printed line are what is tested. The good case calls
 * DesktopSettings.Load directly and looks at the resulting object.
 */
using Xunit;

namespace Korvane.Tests.Desktop;

/// <summary>A bad settings file never crashes the game: one line naming the key, the value and what is allowed; exit 2.</summary>
public class BadSettingsTests
{
    /// <summary>
    /// Each row is the file's content and the start of the expected message after the file's name.
    /// The message quotes the value as it was written, which is why 1e400 and 99999999999 appear
    /// unchanged although they fit no int. The null character is shown as an escape, and a bad
    /// saveKey is not shown at all. The two host settings differ: localHttpHost may carry a port,
    /// localSocketHost may not.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { """{ "socketPort": "8889" }""", "\"socketPort\" is \"8889\", but must be a whole number from 1 to 65535" },
        { """{ "socketPort": 1.5 }""", "\"socketPort\" is 1.5, but must be a whole number from 1 to 65535" },
        { """{ "socketPort": 99999999999 }""", "\"socketPort\" is 99999999999, but must be a whole number" },
        { """{ "socketPort": 1e400 }""", "\"socketPort\" is 1e400, but must be a whole number" },
        { """{ "socketPort": true }""", "\"socketPort\" is true, but must be" },
        { """{ "socketPort": {} }""", "\"socketPort\" is {}, but must be" },
        { """{ "socketPort": -5 }""", "\"socketPort\" is -5, but must be a whole number from 1 to 65535" },
        { """{ "socketPort": 70000 }""", "\"socketPort\" is 70000, but must be" },
        { """{ "socketPort": 0 }""", "\"socketPort\" is 0, but must be" },
        { """{ "socketIdleSeconds": -1 }""", "\"socketIdleSeconds\" is -1, but must be a number from 0 to 86400" },
        { """{ "socketIdleSeconds": "45" }""", "\"socketIdleSeconds\" is \"45\", but must be a number from 0 to 86400" },
        { """[ { "socketPort": 8889 } ]""", "holds an array, but must hold one JSON object of settings" },
        { "42", "holds a number, but must hold one JSON object" },
        { "\"socketPort\"", "holds a string, but must hold one JSON object" },
        { "null", "holds null, but must hold one JSON object" },
        { """{ "socketPort": 8889, "socketPort": 8890 }""", "\"socketPort\" is given twice" },
        { """{ "dataDir": "da\u0000ta" }""", "\"dataDir\" is \"da\\u0000ta\", but must be a path" },
        { """{ "serverRoot": "" }""", "\"serverRoot\" is \"\", but must be a path" },
        { """{ "contentDir": 7 }""", "\"contentDir\" is 7, but must be a path" },
        { """{ "platform": "Windows" }""", "\"platform\" is \"Windows\", but must be one of \"Android\", \"Ios\"" },
        { """{ "server": ["Local"] }""", "\"server\" is [\"Local\"], but must be one of \"Local\", \"Public\"" },
        { """{ "publish": "" }""", "\"publish\" is \"\", but must be one of \"Debug\", \"Release\"" },
        { """{ "localHttpHost": "127.0.0.1:70000" }""", "\"localHttpHost\" is \"127.0.0.1:70000\", but must be a host name or IP address with an optional :PORT" },
        { """{ "localHttpHost": "127.0.0.1/evil?" }""", "\"localHttpHost\" is \"127.0.0.1/evil?\", but must be" },
        { """{ "localSocketHost": "10.0.0.1:8889" }""", "\"localSocketHost\" is \"10.0.0.1:8889\", but must be a host name or IP address" },
        { """{ "defaultServerHost": "" }""", "\"defaultServerHost\" is \"\", but must be" },
        { """{ "updatePublicKey": "not a key" }""", "\"updatePublicKey\" is \"not a key\", but must be a P-256 public key" },
        { """{ "saveKey": "short" }""", "\"saveKey\" is not shown here (a secret), but must be 32 ASCII characters" },
        { """{ "nope": 1 }""", "unknown setting \"nope\" (known: platform, server" },
        { """{ "socketPort": """, "not valid JSON" },
        { "", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_value_is_refused_with_one_line_and_exit_2(string json, string message)
    {
        var dir = DesktopRun.TempDir("bad-settings");
        var file = Path.Combine(dir, "operator.json");
        File.WriteAllText(file, json);
        // One headless frame keeps the run short if a bad file is wrongly accepted. The data
        // folder is named but not created here, so that the last check can tell whether the game
        // made it.
        var r = DesktopRun.Run("--headless", "--frames", "1", "--settings", file, "--data-dir", Path.Combine(dir, "data"));
        Assert.True(r.ExitCode == 2, $"exit {r.ExitCode}:\n{r.Output}");
        // Only as much output as the expected text is long gets compared, so a row may give just
        // the beginning of a message. Math.Min keeps the slice within bounds when the output is
        // shorter, and the comparison then fails with both texts shown.
        Assert.Equal($"korvane: {file}: {message}", r.Output.Trim()[..Math.Min(r.Output.Trim().Length, $"korvane: {file}: {message}".Length)]);
        // The line above ignores what follows the prefix. This one makes sure that no stack trace
        // or second message comes after it.
        Assert.Single(r.Output.Trim().Split('\n'));
        Assert.False(Directory.Exists(Path.Combine(dir, "data")), "the data folder was made before the settings were checked");
    }

    [Fact]
    public void Good_values_of_every_kind_are_taken()
    {
        var dir = DesktopRun.TempDir("good-settings");
        var file = Path.Combine(dir, "operator.json");
        // Covers the edges of what is allowed: names in other letter case, the highest port, an
        // IPv6 address in brackets with a port, and null for a path.
        File.WriteAllText(file, """
            { // comments and trailing commas are allowed
              "platform": "ios", "server": "PUBLIC", "socketPort": 65535, "localHttpHost": "[::1]:8080",
              "publicServerHost": "games.example.org", "dataDir": "saves", "serverRoot": null,
            }
            """);
        var s = Korvane.Desktop.DesktopSettings.Load(Korvane.Desktop.DesktopSettings.DefaultFile, file);
        // Platform and server keep the letter case of the file.
        Assert.Equal(("ios", "PUBLIC", 65535, "[::1]:8080", "games.example.org"), (s.Platform, s.Server, s.SocketPort, s.LocalHttpHost, s.PublicServerHost));
        // A relative path is resolved against the folder of the settings file, not against the
        // working directory.
        Assert.Equal(Path.Combine(dir, "saves"), s.DataDir);
        Assert.Null(s.ServerRoot);
    }
}
