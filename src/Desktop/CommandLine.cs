using System.Globalization;

namespace Korvane.Desktop;

/// <summary>The command-line flags. They are a contract for tests, benchmarks and operators: keep them stable.</summary>
public sealed class CommandLine
{
    public bool Help { get; private set; }
    public bool Headless { get; private set; }
    public bool FixedDelta { get; private set; }
    public bool Paced { get; private set; }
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

    public const string Usage = """
        Usage: korvane [flags]      (./play [flags] builds and runs it)

          --headless             run without a window (frames paced at the target rate) and without sound
          --no-audio             run silent (sounds keep their state but nothing is heard)
          --fixed-delta          every frame advances exactly one target-rate step (deterministic runs)
          --paced                with --fixed-delta, frames still wait for the target rate (runs against real servers)
          --frames N             quit after N frames
          --seconds S            quit after S seconds of real time
          --screenshot FILE      write a PNG of the last frame
          --window WxH           window size in pixels (default: 720x1280 scaled to fit the screen)
          --data-dir DIR         persistent data folder (default: $XDG_DATA_HOME/Korvane or ~/.local/share/Korvane)
          --settings FILE        operator settings file laid over the built-in korvane.settings.json
          --platform android|ios choose the update server's platform folder
          --server local|public  choose the server hosts
          --publish debug|release  debug shows the on-screen console
          --update-root URL      update server root (sets httpCommon and the derived URLs)
          --socket HOST:PORT     game server address
          --input FILE           play a recorded input script
          --log FILE             also write the log to FILE
          --accept-updates       answer update and package offers with "confirm" (unattended runs)
          --help                 show this text
        """;

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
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
                case "--fixed-delta": c.FixedDelta = true; break;
                case "--paced": c.Paced = true; break;
                case "--accept-updates": c.AcceptUpdates = true; break;
                case "--frames":
                    c.Frames = int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f > 0
                        ? f : throw new ArgumentException("--frames needs a positive whole number");
                    break;
                case "--seconds":
                    c.Seconds = double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0
                        ? s : throw new ArgumentException("--seconds needs a positive number");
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
                default: throw new ArgumentException($"unknown flag '{a}' (see --help)");
            }
        }
        return c;
    }

    private static string OneOf(string flag, string v, params string[] allowed)
    {
        var l = v.ToLowerInvariant();
        return allowed.Contains(l) ? l : throw new ArgumentException($"{flag} must be one of: {string.Join(", ", allowed)}");
    }

    private static (int, int) ParseSize(string v)
    {
        var p = v.ToLowerInvariant().Split('x');
        if (p.Length == 2 && int.TryParse(p[0], out var w) && int.TryParse(p[1], out var h) && w >= 64 && h >= 64 && w <= 16384 && h <= 16384)
            return (w, h);
        throw new ArgumentException("--window needs WIDTHxHEIGHT, e.g. 540x960");
    }

    public static (string, int) ParseHostPort(string v)
    {
        int colon = v.LastIndexOf(':');
        if (colon > 0 && int.TryParse(v[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is > 0 and < 65536)
            return (v[..colon], port);
        throw new ArgumentException("--socket needs HOST:PORT");
    }
}
