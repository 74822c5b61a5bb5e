/*
 * Plays short input scripts against the headless game and checks the text it printed. Each test
 * passes a script and any extra flags to Play, which runs the game to its end in a fresh folder
 * and returns the result. The scripts end with quit, so the checks start only once the whole
 * output is there.
 */
using Korvane.Tests.Desktop;
using Xunit;

namespace Korvane.Tests.Journey;

/// <summary>The sample's login screen, headless, through its real scripts and input scripts.</summary>
public class LoginScreenTests
{
    /// <summary>
    /// The extra flags go after the common ones. A run that exits with a code other than 0 fails
    /// here, with its output as the message, so callers only check what was printed.
    /// </summary>
    private static DesktopRun.Result Play(string journey, params string[] extra)
    {
        var dir = DesktopRun.TempDir("login-screen");
        var input = Path.Combine(dir, "journey.input");
        File.WriteAllText(input, journey);
        var args = new List<string> { "--headless", "--fixed-delta", "--frames", "100000", "--accept-updates",
            "--data-dir", Path.Combine(dir, "data"), "--settings", DesktopRun.IsolatedSettings(dir), "--input", input };
        args.AddRange(extra);
        var r = DesktopRun.Run(TimeSpan.FromSeconds(120), args.ToArray());
        Assert.True(r.ExitCode == 0, r.Output);
        return r;
    }

    [Fact]
    public void Without_a_game_server_the_login_says_so_within_seconds_and_offers_to_connect_again()
    {
        // Port 1 refuses; the scripts get no connect event at all.
        var r = Play("""
            1 sync Main.entrace: scripts are running
            30 tap 360 782
            34 text 云游子
            40 tap 360 1050
            41 sync LoginCtrl: server unreachable, retry offered
            50 tap 360 1050
            51 sync LoginCtrl: login sent for 云游子
            52 quit
            """, "--socket", "127.0.0.1:1");
        // Both searches find the first occurrence, which proves the order of sending and failure.
        // The later search starts at the failure message, so only a second send can satisfy it.
        int sent = r.Output.IndexOf("LoginCtrl: login sent for 云游子", StringComparison.Ordinal);
        int told = r.Output.IndexOf("LoginCtrl: server unreachable, retry offered", StringComparison.Ordinal);
        Assert.True(sent >= 0 && told > sent, r.Output);
        // The retry tap sends the login again.
        Assert.True(r.Output.IndexOf("LoginCtrl: login sent for 云游子", told, StringComparison.Ordinal) > told, r.Output);
    }

    [Fact]
    public void The_settings_button_opens_the_dialog_with_the_version_after_the_hot_update()
    {
        var r = Play("""
            1 sync Main.entrace: scripts are running
            30 tap 100 64
            31 sync LoginCtrl: settings shown
            40 quit
            """);
        // The script waits only for the dialog's log text; the version is checked here.
        Assert.Contains("LoginCtrl: settings shown, version 1.0.1", r.Output);
    }

    [Theory]
    [InlineData("720x1280")]
    [InlineData("1280x720")]
    public void The_console_takes_a_scripted_command_and_developer_button_at_any_window_shape(string window)
    {
        var r = Play("""
            1 sync Main.entrace: scripts are running
            20 tap 300 526
            24 text lua return 6*7
            30 tap 644 526
            31 sync debugHelper: 42
            33 tap 360 140
            34 sync debugHelper: unknown command '-g addres 0 10000'
            40 quit
            """, "--publish", "debug", "--window", window);
        // The expected text quotes the rejected command, so it also shows which command the tapped
        // button passed on.
        Assert.Contains("debugHelper: unknown command '-g addres 0 10000'", r.Output);
    }
}
