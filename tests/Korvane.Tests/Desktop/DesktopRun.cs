using System.Diagnostics;

namespace Korvane.Tests.Desktop;

/// <summary>Runs the built desktop executable as players and operators do, and collects its output.</summary>
public static class DesktopRun
{
    public sealed record Result(int ExitCode, string Output);

    public static Result Run(params string[] args) => Run(TimeSpan.FromSeconds(90), args);

    public static Result Run(TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "korvane.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Runs that bring no settings of their own get private ports: tests run side by side, and
        // two games on the default ports would meet each other's servers.
        if (!args.Contains("--settings") && !args.Contains("--help"))
        {
            psi.ArgumentList.Add("--settings");
            psi.ArgumentList.Add(IsolatedSettings(TempDir("ports")));
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"korvane {string.Join(' ', args)} did not finish in {timeout}\n{stdout.Result}{stderr.Result}");
        }
        return new Result(p.ExitCode, stdout.Result + stderr.Result);
    }

    public static string TempDir(string tag) => Directory.CreateTempSubdirectory("korvane-" + tag).FullName;

    /// <summary>
    /// A settings file in <paramref name="dir"/> that puts the embedded update and game servers on
    /// free loopback ports, so runs do not meet another program's servers on the default ports.
    /// </summary>
    public static string IsolatedSettings(string dir)
    {
        var path = Path.Combine(dir, "ports.settings.json");
        File.WriteAllText(path, $"{{ \"localHttpHost\": \"127.0.0.1:{FreePort()}\", \"socketPort\": {FreePort()} }}");
        return path;
    }

    public static int FreePort()
    {
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        int port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
