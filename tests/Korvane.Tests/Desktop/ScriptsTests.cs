/*
 * Runs the repository's shell scripts as real child processes and checks their exit code and
 * output. The tests steer them through PATH: a folder of four linked tools shows that the help of
 * play needs no build, while FakePackageManager fills a folder with stub commands that InstallDeps
 * puts ahead of the real ones. The stub apt-get appends its arguments to a calls file under FAKE,
 * which the tests read back to see what the script asked for and how often.
 */
using System.Diagnostics;
using Xunit;

namespace Korvane.Tests.Desktop;

/// <summary>The repository's own commands: ./play's help and the package step's patience with a busy package manager.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class ScriptsTests
{
    private static readonly string Repo = Lua.TestScriptSource.RepoRoot();

    [Fact]
    public void Play_help_answers_without_packages_or_a_build_and_says_what_the_game_says()
    {
        // A PATH with no dotnet and no apt-get: any install or build step would fail.
        var bin = DesktopRun.TempDir("bare-path");
        // Which searches the test process's own PATH, so the links lead to the real tools although
        // the child sees nothing but this folder.
        foreach (var tool in new[] { "bash", "cat", "dirname", "env" }) File.CreateSymbolicLink(Path.Combine(bin, tool), Which(tool));
        var (code, output) = Run(Path.Combine(Repo, "play"), ["--frames", "1", "--help"], ("PATH", bin));
        Assert.True(code == 0, output);
        var game = DesktopRun.Run("--help");
        Assert.Equal(game.Output.Trim(), output.Trim());
    }

    [Fact]
    public void The_package_step_waits_for_the_package_managers_lock()
    {
        // The package manager is busy for the first two calls.
        var fake = FakePackageManager("""
            n=$(cat "$FAKE/count" 2>/dev/null || echo 0); n=$((n+1)); echo $n > "$FAKE/count"
            if [ $n -le 2 ]; then echo "E: Could not get lock /var/lib/apt/lists/lock. It is held by process 4242 (apt-get)" >&2; exit 100; fi
            exit 0
            """);

        var (code, output) = InstallDeps(fake);

        Assert.True(code == 0, output);
        Assert.Contains("another program is using the package manager; waiting for it to finish", output);
        var calls = File.ReadAllLines(Path.Combine(fake, "calls"));
        // Calls 1 and 2 exit with 100 and call 3 succeeds, which makes three updates; the install
        // is call 4, so four lines in all.
        Assert.Equal(["update", "update", "update", "install"], calls.Select(c => c.Split(' ')[0]));
        Assert.All(calls, c => Assert.Contains("-o DPkg::Lock::Timeout=", c));
    }

    [Fact]
    public void The_package_step_gives_up_on_other_failures_at_once()
    {
        var fake = FakePackageManager("echo 'E: Unable to locate package lua-cjson' >&2; exit 100");

        var (code, output) = InstallDeps(fake);

        Assert.NotEqual(0, code);
        Assert.Contains("Unable to locate package", output);
        // The busy lock also exits with 100, so a single recorded call shows that the exit code
        // alone does not cause a retry.
        Assert.Single(File.ReadAllLines(Path.Combine(fake, "calls")));
    }

    /// <summary>A folder to put first on PATH: every package missing, running as root, and apt-get doing <paramref name="aptBody"/> after noting its arguments.</summary>
    private static string FakePackageManager(string aptBody)
    {
        var fake = DesktopRun.TempDir("fake-apt");
        void Tool(string name, string body)
        {
            var file = Path.Combine(fake, name);
            // A carriage return from the source's line endings would become part of the shell's
            // words, so it is stripped.
            File.WriteAllText(file, "#!/bin/sh\n" + body.Replace("\r", "") + "\n");
            // Octal 755: without the execute bits the script under test could not start the stub.
            File.SetUnixFileMode(file, (UnixFileMode)0b111_101_101);
        }
        Tool("dpkg-query", "exit 1");
        Tool("id", "echo 0");
        // The call is noted before aptBody runs, because aptBody may exit and nothing after it
        // would be reached.
        Tool("apt-get", "echo \"$*\" >> \"$FAKE/calls\"\n" + aptBody);
        return fake;
    }

    private static (int Code, string Output) InstallDeps(string fake) =>
        Run(Path.Combine(Repo, "tools", "scripts", "install-deps.sh"), [],
            ("PATH", fake + ":" + Environment.GetEnvironmentVariable("PATH")), ("FAKE", fake), ("INSTALL_DEPS_RETRY_SECONDS", "1"));

    private static string Which(string tool) =>
        Environment.GetEnvironmentVariable("PATH")!.Split(':').Select(d => Path.Combine(d, tool)).First(File.Exists);

    private static (int Code, string Output) Run(string script, string[] args, params (string Name, string Value)[] env)
    {
        var psi = new ProcessStartInfo(script) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (name, value) in env) psi.Environment[name] = value;
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the child runs; read one after the other, the second could
        // fill up and block the child.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60))) { p.Kill(true); throw new TimeoutException(script); }
        p.WaitForExit();
        return (p.ExitCode, stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult());
    }
}
