/*
 * Turns the argument list into an object whose properties hold what was given; a flag left out
 * stays at false, 0 or null. Parse walks the list once, and a flag that takes a value pulls the
 * next argument through the local function Value, which moves the index on. Unknown flags and
 * values that fail their check raise ArgumentException with a message that says what is expected.
 * When a flag is repeated, the last one wins.
 */
using System.Globalization;

namespace Korvane.Desktop;

/// <summary>The command-line flags. They are a contract for tests, benchmarks and operators: keep them stable.</summary>
public sealed class CommandLine
{
    public bool Help { get; private set; }
    public bool Headless { get; private set; }
    public bool FixedDelta { get; private set; }
    public bool Paced { get; private set; }
    /// <summary>
    /// 0 means the flag was not given, since Parse accepts only values above 0. The same holds for
    /// Seconds.
    /// </summary>
    public int Frames { get; private set; }
    public double Seconds { get; private set; }
    public string? Screenshot { get; private set; }
    public (int W, int H)? Window { get; private set; }
    public string? DataDir { get; private set; }
    public string? SettingsFile { get; private set; }
    public string? Platform { get; private set; }
    public string? Server { get; private set; }
    public string? Publish { get; private set; }
    public string? UpdateRoot { get; private set; }
    public (string Host, int Port)? Socket { get; private set; }
    public string? InputFile { get; private set; }
    public string? LogFile { get; private set; }
    public bool AcceptUpdates { get; private set; }
    public bool NoAudio { get; private set; }
    public bool SkipLogo { get; private set; }
    public bool Watch { get; private set; }
    /// <summary>Development: seconds between memory report lines (<see cref="MemoryReport"/>); 0 for none.</summary>
    public double MemoryReportSeconds { get; private set; }

    /// <summary>The help text. It lives in usage.txt, which ./play prints itself so --help answers before any build.</summary>
    public static string Usage { get; } = ReadUsage();

    private static string ReadUsage()
    {
        // The name must match the embedded resource exactly. Otherwise the stream is null, the
        // reader throws, and the failure surfaces as a TypeInitializationException from the static
        // initializer.
        using var stream = typeof(CommandLine).Assembly.GetManifestResourceStream("Korvane.Desktop.usage.txt")!;
        return new StreamReader(stream).ReadToEnd().TrimEnd();
    }

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Consumes the next argument by advancing the loop's own i, so call it once per value.
            // In "--frames --headless" the second word starts with two dashes, so the error is
            // "--frames needs a value". A single dash passes: "--frames -5" is refused later, by
            // the number check.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h": c.Help = true; break;
                case "--headless": c.Headless = true; break;
                case "--no-audio": c.NoAudio = true; break;
                case "--skip-logo": c.SkipLogo = true; break;
                case "--fixed-delta": c.FixedDelta = true; break;
                case "--paced": c.Paced = true; break;
                case "--accept-updates": c.AcceptUpdates = true; break;
                case "--watch": c.Watch = true; break;
                case "--frames":
                    // NumberStyles.None allows digits only, so "+5", "1,000" and " 5" are refused,
                    // as are 0 and numbers too large for an int.
                    c.Frames = int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f > 0
                        ? f : throw new ArgumentException("--frames needs a positive whole number");
                    break;
                case "--seconds":
                    // The invariant culture makes the point the decimal separator on every
                    // machine, so "0.5" is half a second. NaN fails the comparison with 0 and is
                    // refused.
                    c.Seconds = double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0
                        ? s : throw new ArgumentException("--seconds needs a positive number");
                    break;
                case "--memory-report":
                    c.MemoryReportSeconds = double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0
                        ? m : throw new ArgumentException("--memory-report needs a positive number of seconds");
                    break;
                case "--screenshot": c.Screenshot = Value(); break;
                case "--window": c.Window = ParseSize(Value()); break;
                case "--data-dir": c.DataDir = Value(); break;
                case "--settings": c.SettingsFile = Value(); break;
                case "--platform": c.Platform = OneOf(a, Value(), "android", "ios"); break;
                case "--server": c.Server = OneOf(a, Value(), "local", "public"); break;
                case "--publish": c.Publish = OneOf(a, Value(), "debug", "release"); break;
                case "--update-root":
                {
                    var url = Value();
                    if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || (u.Scheme != "http" && u.Scheme != "https"))
                        throw new ArgumentException("--update-root needs an http:// or https:// URL");
                    c.UpdateRoot = url;
                    break;
                }
                case "--socket": c.Socket = ParseHostPort(Value()); break;
                case "--input": c.InputFile = Value(); break;
                case "--log": c.LogFile = Value(); break;
                // A bare word without dashes also ends here, as there are no positional arguments.
                default: throw new ArgumentException($"unknown flag '{a}' (see --help)");
            }
        }
        return c;
    }

    /// <summary>
    /// Matches without regard to case and returns the lower-case form, so "iOS" becomes "ios". The
    /// allowed words must therefore be passed in lower case, or they could never match.
    /// </summary>
    private static string OneOf(string flag, string v, params string[] allowed)
    {
        var l = v.ToLowerInvariant();
        return allowed.Contains(l) ? l : throw new ArgumentException($"{flag} must be one of: {string.Join(", ", allowed)}");
    }

    /// <summary>
    /// Both bounds are inclusive and apply to width and height alike; the error text is built from
    /// them.
    /// </summary>
    private const int MinWindow = 64, MaxWindow = 16384;

    private static (int, int) ParseSize(string v)
    {
        // Lower-casing lets "540X960" split like "540x960", giving (540, 960). "540x960x2" yields
        // three parts and is refused, and so is "63x960", for its width.
        var p = v.ToLowerInvariant().Split('x');
        if (p.Length == 2 && int.TryParse(p[0], out var w) && int.TryParse(p[1], out var h) && w >= MinWindow && h >= MinWindow && w <= MaxWindow && h <= MaxWindow)
            return (w, h);
        throw new ArgumentException($"--window needs WIDTHxHEIGHT, each from {MinWindow} to {MaxWindow}, e.g. 540x960 (not '{v}')");
    }

    public static (string, int) ParseHostPort(string v)
    {
        // Splitting at the last colon keeps colons within the host: "[::1]:8889" gives host
        // "[::1]", brackets included, and port 8889.
        int colon = v.LastIndexOf(':');
        // An index of 0 means an empty host and -1 means no colon; both are refused. The host text
        // itself is not checked here.
        if (colon > 0 && int.TryParse(v[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is > 0 and < 65536)
            return (v[..colon], port);
        throw new ArgumentException($"--socket needs HOST:PORT with a PORT from 1 to 65535, e.g. 127.0.0.1:8889 (not '{v}')");
    }
}
