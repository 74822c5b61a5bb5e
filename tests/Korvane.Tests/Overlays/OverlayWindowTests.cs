/*
 * Draws overlays in a real 360 by 640 window and checks a few pixels of each picture. For every
 * case Shoot opens a window, lets a callback show one overlay, saves a screenshot and loads it
 * back; Check then runs the pixel assertions and frees the image. The colour tests are ranges
 * rather than exact values, so small rendering differences do not fail them.
 */
using Korvane.Platform;
using Xunit;
using RL = Raylib_cs.Raylib;

namespace Korvane.Tests.Overlays;

/// <summary>The loading screen and two dialogs in a real window (under Xvfb in ./test), checked at known pixels.</summary>
public class OverlayWindowTests
{
    /// <summary>
    /// KORVANE_SHOT_DIR lets a run keep its pictures in a chosen folder; the process id keeps
    /// parallel runs from overwriting each other.
    /// </summary>
    private static string ShotPath(string name)
    {
        var dir = Environment.GetEnvironmentVariable("KORVANE_SHOT_DIR") ?? Path.GetTempPath();
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, $"korvane-{name}-{Environment.ProcessId}.png");
    }

    /// <summary>
    /// Returns an image in unmanaged memory, which the caller must unload; Check does so. It is
    /// read from the saved file, so it outlives the window.
    /// </summary>
    private static Raylib_cs.Image Shoot(string name, Action<OverlayHost> show)
    {
        var path = ShotPath(name);
        var backend = new RaylibBackend();
        backend.Open(new BackendOptions(360, 640, VSync: false));
        try
        {
            using var host = new OverlayHost(backend);
            host.Frames(1);
            // The first frame opens the logo, which would otherwise be in the picture with the
            // overlay under test.
            Objects.Destroy(host.Tool("Logo"));
            show(host);
            host.Frames(3);
            // Taken while the host still lives; the host is disposed on leaving the try block, the
            // backend only after it.
            Assert.True(backend.SaveScreenshot(path), "screenshot failed");
        }
        finally { backend.Dispose(); }
        return RL.LoadImage(path);
    }

    [Fact]
    public void LoadingScreenDialogsAndSettingsDrawWhereTheyShould()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("OverlayWindowTests: no DISPLAY, window test not run (./test runs it under xvfb-run)");
            return;
        }
        // Canvas units are half a pixel here: the bar runs x 39..321 at y 555.
        Check(Shoot("loading", h =>
        {
            h.Panel.SetLoadingBaseInfo("小贴士：宝箱里常有意外之喜。", "昆仑秘境");
            // The bar is 282 pixels wide, so 0.375 fills about 106 of them and ends near x 145: x
            // 80 is inside the fill and x 250 beyond it.
            h.Panel.SetLoadingProgress(0.375f);
            h.Panel.EnableLoading(true);
        }), img =>
        {
            Assert.True(Jade(img, 80, 555), Describe(img, 80, 555));          // filled part of the bar
            Assert.False(Jade(img, 250, 555), Describe(img, 250, 555));       // past 38 %
            Assert.True(Parchment(img, 180, 85), Describe(img, 180, 85));     // the maze-name plate
        });
        Check(Shoot("quit", h => h.Panel.ShowQuit()), img =>
        {
            Assert.True(Jade(img, 115, 385), Describe(img, 115, 385));        // confirm
            Assert.True(Cinnabar(img, 245, 385), Describe(img, 245, 385));    // cancel
            Assert.True(Parchment(img, 180, 290), Describe(img, 180, 290));   // the message box
            var c = RL.GetImageColor(img, 10, 10);
            Assert.True(c.R < 30 && c.G < 30 && c.B < 40, Describe(img, 10, 10)); // dimmed backdrop
        });
        Check(Shoot("settings", h => h.Panel.ShowSytemSetting()), img =>
        {
            Assert.True(Gold(img, 180, 420), Describe(img, 180, 420));        // restart button
            Assert.True(Gold(img, 200, 280), Describe(img, 200, 280));        // music slider filled to full
        });
    }

    /// <summary>
    /// Frees the image even when an assertion throws.
    /// </summary>
    private static void Check(Raylib_cs.Image img, Action<Raylib_cs.Image> checks)
    {
        try { checks(img); }
        finally { RL.UnloadImage(img); }
    }

    private static string Describe(Raylib_cs.Image img, int x, int y)
    {
        var c = RL.GetImageColor(img, x, y);
        return $"pixel ({x},{y}) is ({c.R},{c.G},{c.B})";
    }

    /// <summary>
    /// Green must lead red by more than 40: (60,160,120) passes, (130,160,120) does not.
    /// </summary>
    private static bool Jade(Raylib_cs.Image img, int x, int y) { var c = RL.GetImageColor(img, x, y); return c.G > c.R + 40 && c.G > 110; }
    private static bool Cinnabar(Raylib_cs.Image img, int x, int y) { var c = RL.GetImageColor(img, x, y); return c.R > c.G + 60 && c.R > 140; }
    /// <summary>
    /// Gold needs blue below 120 and Parchment needs it above 120, so no pixel can count as both.
    /// </summary>
    private static bool Gold(Raylib_cs.Image img, int x, int y) { var c = RL.GetImageColor(img, x, y); return c.R > 150 && c.G > 100 && c.B < 120 && c.R > c.B + 60; }
    private static bool Parchment(Raylib_cs.Image img, int x, int y) { var c = RL.GetImageColor(img, x, y); return c.R > 180 && c.G > 160 && c.B > 120 && c.R > c.B; }
}
