/*
 * Starts the game with wrong flags or without a display, and checks the complaint and exit code 2.
 * Cases pairs flags with the start of the expected line, using {dir} for a folder that exists only
 * once the test runs. The flag tests go through DesktopRun, while the display test starts its own
 * process because it has to change the child's environment.
 */
using System.Diagnostics;
using Xunit;

namespace Korvane.Tests.Desktop;

/// <summary>Wrong flags are each one line and exit 2, before the servers, the window or the data folder are touched.</summary>
public class StartCheckTests
{
    // {dir} is the test's own folder, holding "a-file" (empty) and "bad.input" (a tap without Y).
    public static TheoryData<string[], string> Cases => new()
    {
        { ["--data-dir", "{dir}/a-file"], "--data-dir {dir}/a-file: is a file, not a folder" },
        { ["--data-dir", "{dir}/a-file/sub"], "--data-dir {dir}/a-file/sub: cannot be made: {dir}/a-file is a file" },
        { ["--data-dir", "/proc/korvane-data"], "--data-dir /proc/korvane-data: cannot be made in /proc: it takes no new files" },
        { ["--log", "/proc/korvane.log"], "--log /proc/korvane.log: its folder cannot be written" },
        { ["--log", "{dir}"], "--log {dir}: is a folder, not a file" },
        { ["--input", "{dir}/none.input"], "--input {dir}/none.input: no such file" },
        { ["--input", "{dir}/bad.input"], "--input {dir}/bad.input:1: 'tap' needs X Y" },
        { ["--screenshot", "{dir}/shot.jpg"], "--screenshot {dir}/shot.jpg: screenshots are written as PNG only; name the file .png" },
        { ["--screenshot", "/proc/korvane/shot.png"], "--screenshot /proc/korvane/shot.png: its folder cannot be made in /proc" },
        { ["--socket", "no-such-host.invalid:8889"], "--socket no-such-host.invalid: the host name does not resolve" },
        { ["--socket", "127.0.0.1:70000"], "--socket needs HOST:PORT with a PORT from 1 to 65535" },
        { ["--window", "32x32"], "--window needs WIDTHxHEIGHT, each from 64 to 16384" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_wrong_path_or_address_is_one_line_and_exit_2(string[] flags, string message)
    {
        var dir = DesktopRun.TempDir("flags");
        File.WriteAllText(Path.Combine(dir, "a-file"), "");
        // The tap has an X of 100 and no Y, and it stands on the first line, hence the :1: in the
        // expected message.
        File.WriteAllText(Path.Combine(dir, "bad.input"), "10 tap 100\n");
        var data = Path.Combine(dir, "data");
        // The cases are built without knowing the temporary folder, so the placeholder is filled
        // in here and again in the expected message.
        flags = [.. flags.Select(f => f.Replace("{dir}", dir))];
        // A case about --data-dir brings its own, so the flag is not given twice. The other cases
        // get a folder that does not exist yet, which lets the check below notice if the start
        // created it.
        string[] args = flags[0] == "--data-dir" ? ["--headless", .. flags] : ["--headless", "--data-dir", data, .. flags];
        var r = DesktopRun.Run(args);
        Assert.True(r.ExitCode == 2, $"exit {r.ExitCode}:\n{r.Output}");
        var line = Assert.Single(r.Output.Trim().Split('\n'));
        // Only the start is compared, so the line may go on with further detail after the expected
        // text.
        Assert.StartsWith("korvane: " + message.Replace("{dir}", dir), line);
        Assert.False(Directory.Exists(data), "the data folder was made before the flags were checked");
        Assert.False(File.Exists(Path.Combine(dir, "shot.jpg")));
    }

    [Fact]
    public void Every_wrong_flag_gets_its_own_line()
    {
        var dir = DesktopRun.TempDir("flags");
        var r = DesktopRun.Run("--headless", "--data-dir", Path.Combine(dir, "data"), "--input", Path.Combine(dir, "none.input"),
            "--screenshot", Path.Combine(dir, "a.jpeg"), "--log", "/proc/korvane.log");
        Assert.True(r.ExitCode == 2, r.Output);
        var lines = r.Output.Trim().Split('\n');
        // Four flags are given, but the data folder is a good one, which leaves three complaints.
        Assert.Equal(3, lines.Length);
        Assert.All(lines, l => Assert.StartsWith("korvane: --", l));
        // Splitting a line at spaces gives "korvane:" as word 0 and the flag as word 1.
        Assert.Equal(["--input", "--screenshot", "--log"], lines.Select(l => l.Split(' ')[1]));
    }

    [Theory]
    [InlineData(null, "korvane: there is no display to open a window on (DISPLAY is not set); --headless runs without one")]
    [InlineData(":4242", "korvane: the display :4242 (DISPLAY) cannot be opened; is its X server running? --headless runs without one")]
    public void Without_a_display_a_window_start_says_so_and_points_at_headless(string? display, string message)
    {
        // An X server for display 4242 would have its socket here, and the window would then open
        // instead of failing.
        if (display != null) Assert.False(File.Exists("/tmp/.X11-unix/X4242"), "an X server runs on :4242");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "korvane.dll"));
        psi.ArgumentList.Add("--frames");
        psi.ArgumentList.Add("1");
        // The child inherits the test's environment, so a Wayland session has to be hidden as
        // well, or it could offer a display that the case says is missing.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        // The null case needs the variable gone, not merely left alone, since the test run itself
        // may have a display.
        if (display == null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        p.StandardOutput.Close(); // nothing is expected there; the line goes to standard error
        // Reading to the end before waiting keeps the child from blocking on a full pipe.
        var errors = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.True(p.ExitCode == 2, $"exit {p.ExitCode}:\n{errors}");
        Assert.Equal(message, errors.Trim());
    }
}
