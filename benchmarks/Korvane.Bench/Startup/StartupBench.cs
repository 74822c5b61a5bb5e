using System.Diagnostics;
using System.Globalization;

namespace Korvane.Bench;

/// <summary>
/// Start-up of the shipped game in a window, as ./play runs it (Release, the embedded servers, a
/// prepared data folder so no update is offered), the logo skipped by the development flag: time
/// from launching the command to the first frame on screen and to the login screen, and resident
/// memory once the login screen has been idle for a moment. Absolute figures, several launches.
/// </summary>
public static class StartupBench
{
    private const int Launches = 5;
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(90);

    public static void Run()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("startup: no DISPLAY, not run (./bench runs it under xvfb-run)");
            return;
        }
        // KORVANE_BENCH_GAME names another build of the game to time (a ReadyToRun publish, say).
        string dll = Environment.GetEnvironmentVariable("KORVANE_BENCH_GAME") is { Length: > 0 } other ? other
            : Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../src/Desktop/bin/Release/net10.0/korvane.dll"));
        if (!File.Exists(dll)) { Console.WriteLine($"BENCH startup/first-frame ours=missing (no {dll}; ./bench builds it)"); return; }
        string data = Path.Combine(Path.GetTempPath(), "korvane-startup-bench-" + Environment.ProcessId);
        try
        {
            // The first launch extracts the content and takes the update; the measured ones start warm.
            if (Launch(dll, data) is null) return;
            var first = new List<double>(); var inproc = new List<double>(); var login = new List<double>(); var rss = new List<double>();
            for (int i = 0; i < Launches; i++)
            {
                if (Launch(dll, data) is not { } r) return;
                first.Add(r.FirstFrame); inproc.Add(r.InProcess); login.Add(r.Login); rss.Add(r.RssMiB);
            }
            Bench.Repeated("startup", "first-frame", first, "s", $"in-process={Bench.Median(inproc).ToString("F3", CultureInfo.InvariantCulture)}s goal<=0.4");
            Bench.Repeated("startup", "login", login, "s", "logo=skipped");
            Bench.Repeated("startup", "rss-login", rss, "MiB", "goal<=160");
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    private sealed record Result(double FirstFrame, double InProcess, double Login, double RssMiB);

    private static Result? Launch(string dll, string data)
    {
        // Free loopback ports for the embedded servers, so a run never meets another program's servers.
        Directory.CreateDirectory(data);
        string settings = Path.Combine(data, "bench.settings.json");
        File.WriteAllText(settings, $"{{ \"localHttpHost\": \"127.0.0.1:{FreePort()}\", \"socketPort\": {FreePort()} }}");
        var psi = new ProcessStartInfo("dotnet", [dll, "--skip-logo", "--accept-updates", "--no-audio", "--data-dir", data, "--settings", settings, "--seconds", "80"])
        { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var lines = new System.Collections.Concurrent.BlockingCollection<string>();
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lines.Add(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lines.Add(e.Data); };
        p.BeginOutputReadLine(); p.BeginErrorReadLine();
        double first = double.NaN, inproc = double.NaN, login = double.NaN;
        try
        {
            while (clock.Elapsed < Bound && double.IsNaN(login))
            {
                if (!lines.TryTake(out var line, 500)) { if (p.HasExited) break; continue; }
                if (double.IsNaN(first) && line.Contains("first frame presented", StringComparison.Ordinal))
                {
                    first = clock.Elapsed.TotalSeconds;
                    var parts = line[(line.IndexOf("presented", StringComparison.Ordinal) + 10)..].Split(' ');
                    double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out inproc);
                }
                if (line.Contains("LoginCtrl: login screen shown", StringComparison.Ordinal)) login = clock.Elapsed.TotalSeconds;
            }
            if (double.IsNaN(login)) { Console.WriteLine("BENCH startup/first-frame ours=missing (the login screen never came)"); return null; }
            Thread.Sleep(2000); // idle at the login screen: what a player waiting there costs
            return new Result(first, inproc, login, ResidentMiB(p.Id));
        }
        finally
        {
            if (!p.HasExited) { Process.Start("kill", ["-TERM", p.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit(); }
            if (!p.WaitForExit(15000)) p.Kill(true);
        }
    }

    private static int FreePort()
    {
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        int port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private static double ResidentMiB(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
        return double.NaN;
    }
}
