using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Korvane.Bench.Idle;

/// <summary>
/// The built game as players run it: its own process, the embedded update and game servers on free
/// loopback ports, a fresh data folder, and an input script that logs in and closes the server's
/// notice. Its --memory-report lines are collected as they come.
/// </summary>
public sealed class GameRun : IDisposable
{
    /// <summary>Logs in with a typed name and closes the notice; then nothing more happens.</summary>
    public const string LoginJourney = """
        1 sync Main.entrace: scripts are running
        130 tap 360 782
        134 text 云游子
        140 tap 360 1050
        141 sync LoginCtrl: notice
        190 tap 300 790
        191 sync HeroEntryCtrl: entry shown
        """;

    /// <summary>Logged after the login is complete and the login screen has settled.</summary>
    public const string LoggedIn = "HeroEntryCtrl: entry shown";

    private readonly string _dir = Directory.CreateTempSubdirectory("korvane-bench-idle").FullName;
    private readonly List<string> _lines = new();
    private readonly Process _process;

    public GameRun(double reportSeconds, params string[] flags)
    {
        var input = Path.Combine(_dir, "journey.input");
        File.WriteAllText(input, LoginJourney);
        var settings = Path.Combine(_dir, "ports.settings.json");
        File.WriteAllText(settings, $"{{ \"localHttpHost\": \"127.0.0.1:{FreePort()}\", \"socketPort\": {FreePort()} }}");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "korvane.dll"));
        // --windowed: a real window (the bench's display), --no-audio; otherwise headless.
        bool windowed = flags.Contains("--windowed");
        flags = flags.Where(f => f != "--windowed").ToArray();
        foreach (var a in (string[])[windowed ? "--no-audio" : "--headless", "--accept-updates", "--data-dir", Path.Combine(_dir, "data"), "--settings", settings,
                     "--input", input, "--memory-report", reportSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), .. flags])
            psi.ArgumentList.Add(a);
        _process = new Process { StartInfo = psi };
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.ErrorDataReceived += (_, e) => Add(e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    private void Add(string? line)
    {
        if (line == null) return;
        lock (_lines) _lines.Add(line);
    }

    /// <summary>Waits for the game to end by itself (its --seconds or --frames); false on time-out.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout)) return false;
        _process.WaitForExit(); // drains the readers
        return true;
    }

    public int ExitCode => _process.ExitCode;

    public string Output { get { lock (_lines) return string.Join('\n', _lines); } }

    /// <summary>The memory samples logged after the first line holding <paramref name="text"/>.</summary>
    public List<MemorySample> SamplesAfter(string text)
    {
        lock (_lines)
        {
            int from = _lines.FindIndex(l => l.Contains(text, StringComparison.Ordinal));
            if (from < 0) return new List<MemorySample>();
            return _lines.Skip(from).Select(MemorySample.Parse).OfType<MemorySample>().ToList();
        }
    }

    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
