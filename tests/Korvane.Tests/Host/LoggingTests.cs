/*
 * Checks the two destinations of Util's log calls: the engine log gets each line in both builds,
 * while the panel manager's debug console gets it only when AppConst.UseConsole is on.
 */
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Host;

public class LoggingTests
{
    [Theory]
    [InlineData(Main.Publish.Debug, true)]
    [InlineData(Main.Publish.Release, false)]
    public void Log_lines_reach_the_console_only_in_debug_builds(Main.Publish publish, bool shown)
    {
        using var f = new HostFixture();
        var (_, _, panel) = f.RecordingRoot();
        Main.FixAppConst(Main.Platform.Android, Main.Server.Local, publish);

        Util.Log("hello");
        Util.LogWarning("careful");
        Util.LogError("broken");

        // Warnings use the same console call as plain lines and only errors have their own, hence
        // "debug careful" but "debug error broken".
        Assert.Equal(shown ? new[] { "debug hello", "debug careful", "debug error broken" } : Array.Empty<string>(), panel.Ops);
        Assert.True(f.Logged("Info: hello") && f.Logged("Warning: careful") && f.Logged("Error: broken"));
    }

    [Fact]
    public void A_line_logged_on_another_thread_is_written_at_once_and_shown_on_the_main_thread()
    {
        using var f = new HostFixture();
        var (_, _, panel) = f.RecordingRoot();
        AppConst.UseConsole = true;

        var t = new Thread(() => Util.Log("from worker"));
        t.Start();
        t.Join();

        Assert.True(f.Logged("from worker"));
        // The worker has ended, yet the panel is untouched: console lines wait for a frame on the
        // main thread, which alone may touch the panel.
        Assert.Empty(panel.Ops);
        f.Frames(1);
        Assert.Equal(new[] { "debug from worker" }, panel.Ops);
    }
}
