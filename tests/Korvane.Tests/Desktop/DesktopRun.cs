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
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"korvane {string.Join(' ', args)} did not finish in {timeout}");
        }
        return new Result(p.ExitCode, stdout.Result + stderr.Result);
    }

    public static string TempDir(string tag) => Directory.CreateTempSubdirectory("korvane-" + tag).FullName;
}
