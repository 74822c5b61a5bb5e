/*
 * Feeds raw JSON values to the kinds of SettingKey and checks whether Apply stores or refuses
 * them. Kinds holds one key per kind, whose setter writes a DesktopSettings property, so a value
 * that was taken shows up as a changed property on a fresh settings object. A refusal must throw
 * InvalidDataException with the full message and leave those properties as they were. The last
 * test covers relative paths and how the message shortens or hides a value.
 */
using System.Text.Json;
using Korvane.Desktop;
using Xunit;

namespace Korvane.Tests.Desktop;

/// <summary>What each kind of setting takes and refuses, at its edges.</summary>
public class SettingKeyTests
{
    /// <summary>
    /// The setters reuse whatever property has a fitting type, so the property names say nothing
    /// about the kind. The number setter stores tenths, which keeps a fraction visible in an
    /// integer: 2.5 becomes 25 and 3600 becomes 36000.
    /// </summary>
    private static readonly Dictionary<string, SettingKey> Kinds = new()
    {
        ["whole"] = SettingKey.Whole("w", 1, 65535, (s, v) => s.SocketPort = (int)v),
        ["number"] = SettingKey.Number("n", 0, 3600, (s, v) => s.SocketPort = (int)Math.Round(v * 10)),
        ["path"] = SettingKey.Path("p", (s, v) => s.DataDir = v),
        ["host"] = SettingKey.Host("h", port: false, (s, v) => s.LocalSocketHost = v),
        ["hostport"] = SettingKey.Host("hp", port: true, (s, v) => s.LocalHttpHost = v),
        ["choice"] = SettingKey.Choice<Main.Server>("c", (s, v) => s.Server = v),
    };

    /// <summary>
    /// The second argument is JSON text, so an escaped quote makes a string: 8889 in quotes is
    /// refused where a number is wanted. The number 1e999 is valid JSON but beyond the range of a
    /// double. In the hostport rows an IPv6 address needs brackets, since its own colons could not
    /// be told from the one before the port.
    /// </summary>
    [Theory]
    [InlineData("whole", "1", true)]
    [InlineData("whole", "65535", true)]
    [InlineData("whole", "0", false)]
    [InlineData("whole", "65536", false)]
    [InlineData("whole", "8889.0", false)]
    [InlineData("whole", "\"8889\"", false)]
    [InlineData("number", "0", true)]
    [InlineData("number", "2.5", true)]
    [InlineData("number", "3600", true)]
    [InlineData("number", "-0.1", false)]
    [InlineData("number", "3600.5", false)]
    [InlineData("number", "1e999", false)]
    [InlineData("number", "\"1\"", false)]
    [InlineData("path", "\"saves\"", true)]
    [InlineData("path", "\"\"", false)]
    [InlineData("path", "\"a\\u0000b\"", false)]
    [InlineData("path", "[]", false)]
    [InlineData("host", "\"10.1.2.3\"", true)]
    [InlineData("host", "\"games.example.org\"", true)]
    [InlineData("host", "\"::1\"", true)]
    [InlineData("host", "\"[::1]\"", true)]
    [InlineData("host", "\"127.0.0.1:80\"", false)]
    [InlineData("host", "\"a b\"", false)]
    [InlineData("host", "\"\"", false)]
    [InlineData("hostport", "\"127.0.0.1\"", true)]
    [InlineData("hostport", "\"127.0.0.1:1\"", true)]
    [InlineData("hostport", "\"localhost:65535\"", true)]
    [InlineData("hostport", "\"[::1]:8080\"", true)]
    [InlineData("hostport", "\"[::1]\"", true)]
    [InlineData("hostport", "\"127.0.0.1:0\"", false)]
    [InlineData("hostport", "\"127.0.0.1:65536\"", false)]
    [InlineData("hostport", "\"127.0.0.1:\"", false)]
    [InlineData("hostport", "\"127.0.0.1:80:81\"", false)]
    [InlineData("hostport", "\"::1\"", false)]
    [InlineData("hostport", "\"[::1]8080\"", false)]
    [InlineData("hostport", "\"[example.org]:80\"", false)]
    [InlineData("hostport", "\"[::1\"", false)]
    [InlineData("hostport", "\"host/path\"", false)]
    [InlineData("choice", "\"public\"", true)]
    [InlineData("choice", "\"Publicity\"", false)]
    public void A_value_is_taken_or_refused(string kind, string json, bool taken)
    {
        var key = Kinds[kind];
        using var doc = JsonDocument.Parse(json);
        var into = new DesktopSettings();
        // A copy of the five properties that the setters can write. A row that is to be taken must
        // give a value other than the property's default, or the comparison below sees no change.
        var before = (into.SocketPort, into.DataDir, into.LocalSocketHost, into.LocalHttpHost, into.Server);
        if (taken)
        {
            key.Apply(doc.RootElement, "f.json", "/base", into);
            Assert.NotEqual(before, (into.SocketPort, into.DataDir, into.LocalSocketHost, into.LocalHttpHost, into.Server));
        }
        else
        {
            var e = Assert.Throws<InvalidDataException>(() => key.Apply(doc.RootElement, "f.json", "/base", into));
            // The message repeats the JSON as written, quotes and escapes included, so the row's
            // own text can be compared with it unchanged.
            Assert.Equal($"f.json: \"{key.Name}\" is {json}, but must be {key.Allowed}", e.Message);
            Assert.Equal(before, (into.SocketPort, into.DataDir, into.LocalSocketHost, into.LocalHttpHost, into.Server));
        }
    }

    [Fact]
    public void A_path_is_resolved_against_the_files_folder_and_a_long_or_secret_value_is_not_shown_whole()
    {
        var into = new DesktopSettings();
        using (var doc = JsonDocument.Parse("\"../saves\"")) Kinds["path"].Apply(doc.RootElement, "f.json", "/base/dir", into);
        // The folder /base/dir joined with ../saves gives /base/dir/../saves, which normalises to
        // /base/saves.
        Assert.Equal("/base/saves", into.DataDir);

        // The value tried below has 7 characters, so the length rule refuses it and forces a
        // message that must not contain it.
        var secret = SettingKey.Text("k", "32 characters", v => v.Length == 32, (s, v) => s.SaveKey = v, secret: true);
        using (var doc = JsonDocument.Parse("\"hunter2\""))
        {
            var e = Assert.Throws<InvalidDataException>(() => secret.Apply(doc.RootElement, "f.json", "/", into));
            Assert.DoesNotContain("hunter2", e.Message);
            Assert.Contains("not shown here (a secret)", e.Message);
        }
        var longValue = new string('x', 100);
        using (var doc = JsonDocument.Parse($"\"{longValue}\""))
        {
            var e = Assert.Throws<InvalidDataException>(() => Kinds["host"].Apply(doc.RootElement, "f.json", "/", into));
            // The opening quote, 56 characters and three dots come to 60, the same length up to
            // which a value is shown whole below.
            Assert.Contains("\"" + new string('x', 56) + "...", e.Message);
            Assert.DoesNotContain(longValue, e.Message);
        }
        Assert.Equal(new string('y', 58).Length + 2, SettingKey.Shown(JsonDocument.Parse($"\"{new string('y', 58)}\"").RootElement).Length); // 60: shown whole
    }
}
