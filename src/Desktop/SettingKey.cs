using System.Globalization;
using System.Text.Json;

namespace Korvane.Desktop;

/// <summary>
/// One key of the settings file: the values it accepts, said in words for the error line, and the
/// setting it fills. A value that is not allowed is refused with one line naming the key, the value
/// as written and what is allowed; secrets are named but never shown.
/// </summary>
public sealed class SettingKey
{
    /// <summary>Reads a value: the setting is filled and true returned, or false when the value is not allowed.</summary>
    private delegate bool Reader(JsonElement value, string baseDir, DesktopSettings into);

    private readonly Reader _read;

    private SettingKey(string name, string allowed, bool secret, Reader read)
    {
        Name = name;
        Allowed = allowed;
        Secret = secret;
        _read = read;
    }

    public string Name { get; }
    /// <summary>What the key accepts, e.g. "a whole number from 1 to 65535".</summary>
    public string Allowed { get; }
    public bool Secret { get; }

    /// <summary>Fills the setting from <paramref name="value"/>, or throws <see cref="InvalidDataException"/> with the line to show.</summary>
    public void Apply(JsonElement value, string file, string baseDir, DesktopSettings into)
    {
        bool ok;
        try { ok = _read(value, baseDir, into); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or FormatException) { ok = false; }
        if (!ok)
            throw new InvalidDataException($"{file}: \"{Name}\" is {(Secret ? "not shown here (a secret)" : Shown(value))}, but must be {Allowed}");
    }

    /// <summary>The value as written in the file, cut short if long.</summary>
    public static string Shown(JsonElement value)
    {
        var raw = value.GetRawText();
        return raw.Length <= 60 ? raw : raw[..57] + "...";
    }

    // ---- the kinds of value ----

    public static SettingKey Text(string name, string allowed, Func<string, bool> valid, Action<DesktopSettings, string> set, bool secret = false) =>
        new(name, allowed, secret, (v, _, s) =>
        {
            if (v.ValueKind != JsonValueKind.String) return false;
            var text = v.GetString()!;
            if (!valid(text)) return false;
            set(s, text);
            return true;
        });

    /// <summary>One of an enumeration's names, in any case; the setting keeps the name as written.</summary>
    public static SettingKey Choice<T>(string name, Action<DesktopSettings, string> set) where T : struct, Enum =>
        Text(name, "one of " + string.Join(", ", Enum.GetNames<T>().Select(n => '"' + n + '"')) + " (in any case)",
            t => Enum.GetNames<T>().Any(n => n.Equals(t, StringComparison.OrdinalIgnoreCase)), set);

    /// <summary>A JSON number with no fraction, inside the range.</summary>
    public static SettingKey Whole(string name, long min, long max, Action<DesktopSettings, long> set) =>
        new(name, $"a whole number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}", false, (v, _, s) =>
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out var n) || n < min || n > max) return false;
            set(s, n);
            return true;
        });

    /// <summary>A JSON number inside the range (fractions allowed).</summary>
    public static SettingKey Number(string name, double min, double max, Action<DesktopSettings, double> set) =>
        new(name, $"a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}", false, (v, _, s) =>
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var n) || !double.IsFinite(n) || n < min || n > max) return false;
            set(s, n);
            return true;
        });

    /// <summary>A file or folder path, relative ones resolved against the settings file's folder.</summary>
    public static SettingKey Path(string name, Action<DesktopSettings, string> set) =>
        new(name, "a path (a non-empty string without NUL characters; relative to this file's folder)", false, (v, baseDir, s) =>
        {
            if (v.ValueKind != JsonValueKind.String) return false;
            var text = v.GetString()!;
            if (text.Length == 0 || text.Contains('\0')) return false;
            set(s, System.IO.Path.GetFullPath(System.IO.Path.Combine(baseDir, text)));
            return true;
        });

    /// <summary>A host name or IP address, with ":PORT" (1 to 65535) when <paramref name="port"/> allows it.</summary>
    public static SettingKey Host(string name, bool port, Action<DesktopSettings, string> set) =>
        Text(name, port ? "a host name or IP address with an optional :PORT from 1 to 65535, e.g. \"127.0.0.1:10080\""
                        : "a host name or IP address, e.g. \"127.0.0.1\"",
            t => IsHost(t, port), set);

    /// <summary>"name", "1.2.3.4", "[::1]" or, when a port is allowed, any of them with ":PORT"; a bare IPv6 address only without a port.</summary>
    public static bool IsHost(string text, bool portAllowed)
    {
        string host = text;
        string? port = null;
        if (text.StartsWith('['))
        {
            int close = text.IndexOf(']');
            if (close < 0) return false;
            host = text[1..close];
            var rest = text[(close + 1)..];
            if (rest.Length > 0)
            {
                if (rest[0] != ':') return false;
                port = rest[1..];
            }
            if (Uri.CheckHostName(host) != UriHostNameType.IPv6) return false;
        }
        else
        {
            int colon = text.IndexOf(':');
            bool bareIPv6 = colon >= 0 && text.IndexOf(':', colon + 1) >= 0;
            if (bareIPv6) return !portAllowed && Uri.CheckHostName(text) == UriHostNameType.IPv6;
            if (colon >= 0)
            {
                host = text[..colon];
                port = text[(colon + 1)..];
            }
        }
        if (port != null && (!portAllowed || !int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out var p) || p is < 1 or > 65535))
            return false;
        return Uri.CheckHostName(host) != UriHostNameType.Unknown;
    }
}
