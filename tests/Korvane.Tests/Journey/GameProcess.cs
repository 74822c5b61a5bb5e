using System.Diagnostics;

namespace Korvane.Tests.Journey;

/// <summary>The desktop executable running beside the test, its log lines collected as they come, so a test can act when the game reaches a point.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();

    public GameProcess(params string[] args) : this("korvane.dll", args) { }

    /// <summary>Another of the built executables beside the tests (korvane-serve.dll).</summary>
    public static GameProcess Of(string dll, params string[] args) => new(dll, args);

    private GameProcess(string dll, string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
        foreach (var a in args) psi.ArgumentList.Add(a);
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
        lock (_lines) { _lines.Add(line); Monitor.PulseAll(_lines); }
    }

    /// <summary>Waits until the condition holds, checking it each time the game writes a line.</summary>
    public void WaitUntil(Func<bool> condition, TimeSpan timeout, string what)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (!condition())
        {
            if (_process.HasExited && !condition())
                throw new Xunit.Sdk.XunitException($"the game ended before {what}:\n{Output}");
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero) throw new TimeoutException($"{what}: not within {timeout}:\n{Output}");
            lock (_lines) Monitor.Wait(_lines, left < TimeSpan.FromSeconds(1) ? left : TimeSpan.FromSeconds(1));
        }
    }

    public string Output
    {
        get { lock (_lines) return string.Join('\n', _lines); }
    }

    /// <summary>The index of the first line holding the text, or -1.</summary>
    public int LineOf(string text)
    {
        lock (_lines) return _lines.FindIndex(l => l.Contains(text, StringComparison.Ordinal));
    }

    public void WaitFor(string text, TimeSpan timeout)
    {
        var sw = Stopwatch.StartNew();
        while (LineOf(text) < 0)
        {
            if (_process.HasExited && LineOf(text) < 0)
                throw new Xunit.Sdk.XunitException($"the game ended before \"{text}\":\n{Output}");
            if (sw.Elapsed > timeout) throw new TimeoutException($"\"{text}\" not logged in {timeout}:\n{Output}");
            Thread.Sleep(20);
        }
    }

    public int Id => _process.Id;

    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not finish in {timeout}:\n{Output}");
        }
        _process.WaitForExit(); // drains the output readers
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
