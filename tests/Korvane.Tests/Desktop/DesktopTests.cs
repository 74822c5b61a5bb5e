/*
 * Tests the desktop program from outside and from inside. Some tests start the executable through
 * DesktopRun and judge its exit code, output and screenshot. Others call DesktopSettings,
 * CommandLine and Launch directly to see how files and flags become configuration. The window test
 * needs a display and reads the picture back with Raylib.
 */
using Korvane.Desktop;
using Xunit;
using RL = Raylib_cs.Raylib;

namespace Korvane.Tests.Desktop;

public class DesktopTests
{
    [Fact]
    public void HeadlessRunExitsCleanlyAfterItsFrames()
    {
        var data = DesktopRun.TempDir("headless");
        var r = DesktopRun.Run("--headless", "--frames", "60", "--data-dir", data);
        Assert.True(r.ExitCode == 0, r.Output);
        // The exit code alone would not show that the game was taken down in order. This line in
        // the output does.
        Assert.Contains("~GameManager was destroyed", r.Output);
        Assert.True(Directory.Exists(data));
    }

    [Theory]
    [InlineData("--frames", "x")]
    [InlineData("--window", "10x10")]
    [InlineData("--platform", "symbian")]
    [InlineData("--bogus")]
    [InlineData("--update-root", "ftp://host/")]
    public void BadFlagsAreRefusedWithAReason(params string[] args)
    {
        // DesktopRun adds a valid settings file to these arguments, so the refusal comes from the
        // flag under test.
        var r = DesktopRun.Run(args);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("korvane:", r.Output);
    }

    [Fact]
    public void HelpListsEveryFlag()
    {
        var r = DesktopRun.Run("--help");
        Assert.Equal(0, r.ExitCode);
        foreach (var flag in new[] { "--headless", "--fixed-delta", "--frames", "--seconds", "--screenshot", "--window", "--data-dir",
                     "--settings", "--platform", "--server", "--publish", "--update-root", "--socket", "--input", "--log", "--paced", "--accept-updates", "--watch" })
            Assert.Contains(flag, r.Output);
    }

    [Fact]
    public void OperatorSettingsLayOverTheBuiltInOnes()
    {
        var dir = DesktopRun.TempDir("settings");
        var file = Path.Combine(dir, "mine.json");
        File.WriteAllText(file, """{ "localHttpHost": "127.0.0.1:9999", "dataDir": "data" }""");
        // The second file is laid over the first key by key: what it names replaces the built-in
        // value, and the rest, such as SaveKey, stays.
        var s = DesktopSettings.Load(DesktopSettings.DefaultFile, file);
        Assert.Equal("127.0.0.1:9999", s.LocalHttpHost);
        Assert.Equal(Path.Combine(dir, "data"), s.DataDir);
        Assert.Equal(32, s.SaveKey.Length); // kept from the built-in file
        File.WriteAllText(file, """{ "saveKey": "short" }""");
        Assert.Throws<InvalidDataException>(() => DesktopSettings.Load(DesktopSettings.DefaultFile, file));
        File.WriteAllText(file, """{ "nope": 1 }""");
        Assert.Throws<InvalidDataException>(() => DesktopSettings.Load(DesktopSettings.DefaultFile, file));
    }

    [Fact]
    public void UpdateRootAndSocketFlagsReachTheConfiguration()
    {
        var cl = CommandLine.Parse(new[] { "--update-root", "http://127.0.0.1:4567/root", "--socket", "10.1.2.3:7000" });
        var config = Launch.From(cl, new DesktopSettings()).Config;
        // The root gains a closing slash on its way into the configuration, and the socket text is
        // split into a host and a numeric port.
        Assert.Equal("http://127.0.0.1:4567/root/", config.UpdateRoot);
        Assert.Equal(("10.1.2.3", 7000), config.Socket);
    }

    [Fact]
    public void WindowShowsTheLogoOverTheStartScreen()
    {
        // A missing display fails the test instead of skipping it, so a run without one cannot
        // pass unnoticed.
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
        {
            Assert.Fail("no DISPLAY: run the window tests through ./test, which starts Xvfb");
        }
        var dir = DesktopRun.TempDir("window");
        var png = Path.Combine(dir, "start.png");
        // The fixed delta ties the logo's fade to the frame count, so frame 60 shows the same
        // moment on fast and slow machines.
        var r = DesktopRun.Run("--frames", "60", "--fixed-delta", "--screenshot", png, "--window", "720x1280", "--data-dir", Path.Combine(dir, "data"));
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.True(File.Exists(png), r.Output);
        var img = RL.LoadImage(png);
        // The image is held in native memory, which the garbage collector does not free, so it is
        // unloaded even when a check fails.
        try
        {
            Assert.Equal(720, img.Width);
            Assert.Equal(1280, img.Height);
            AssertNear(RL.GetImageColor(img, 10, 10), 0x1B, 0x1D, 0x26);     // ink backdrop
            // The logo took over from the start screen: its rice-paper plate where the emblem was.
            AssertNear(RL.GetImageColor(img, 300, 480), 242, 231, 205, 30); // faded in, holding
            // The game's name in gold below the plate.
            bool gold = false;
            // The exact place of the letters is not fixed, so the area is searched until one pixel
            // comes within 40 of the gold on each channel. Both loops test the flag, which ends
            // the search at the first match.
            for (int y = 715; y < 785 && !gold; y++)
                for (int x = 250; x < 470 && !gold; x++)
                {
                    var c = RL.GetImageColor(img, x, y);
                    gold = Math.Abs(c.R - 0xD9) < 40 && Math.Abs(c.G - 0xA4) < 40 && Math.Abs(c.B - 0x41) < 40;
                }
            Assert.True(gold, "no gold title pixels");
        }
        finally { RL.UnloadImage(img); }
    }

    /// <summary>
    /// Compares each channel on its own, with the limit included. With the default of 12, a red of
    /// 0x1B (27) accepts 15 to 39.
    /// </summary>
    private static void AssertNear(Raylib_cs.Color c, int r, int g, int b, int tol = 12) =>
        Assert.True(Math.Abs(c.R - r) <= tol && Math.Abs(c.G - g) <= tol && Math.Abs(c.B - b) <= tol,
            $"pixel ({c.R},{c.G},{c.B}) is not near ({r},{g},{b})");
}
