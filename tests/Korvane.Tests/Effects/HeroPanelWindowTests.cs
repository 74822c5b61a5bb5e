/*
 * Plays a scripted login and hero strike in a real window, then checks the saved screenshot pixel
 * by pixel. DesktopRun drives the game with an input script; the log must name the attack, and the
 * PNG is loaded back through Raylib. Near compares single points with expected colours, and Count
 * tallies the pixels that Ember accepts inside a rectangle.
 */
using Korvane.Tests.Desktop;
using Xunit;
using RL = Raylib_cs.Raylib;

namespace Korvane.Tests.Effects;

/// <summary>The sample game in a real window: after login, the hero panel with the hero mid-strike and the hit spark's particles.</summary>
public class HeroPanelWindowTests
{
    [Fact]
    public void The_hero_strikes_on_his_stage_with_the_hit_spark_where_the_blow_lands()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
            Assert.Fail("no DISPLAY: run the window tests through ./test, which starts Xvfb");
        var dir = DesktopRun.TempDir("hero");
        var png = Path.Combine(dir, "hero-panel.png");
        var input = Path.Combine(Lua.TestScriptSource.RepoRoot(), "tests", "Korvane.Tests", "Effects", "hero-panel.input");
        // The coordinates checked below belong to this 720x1280 window, and the fixed time step
        // keeps the animation independent of the machine's speed.
        var r = DesktopRun.Run("--frames", "20000", "--fixed-delta", "--accept-updates",
            "--screenshot", png, "--window", "720x1280", "--data-dir", Path.Combine(dir, "data"), "--input", input);
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.Contains("Common_HeroCtrl: attack 1", r.Output);
        Assert.True(File.Exists(png), r.Output);
        Console.WriteLine("HeroPanelWindowTests: " + png);
        var img = RL.LoadImage(png);
        // The image lives in native memory, so it is released in the finally block even when an
        // assertion throws.
        try
        {
            Near(img, 330, 560, 0x3F, 0xA3, 0x7A, 30, "the hero's jade robe");
            Near(img, 390, 420, 0xF2, 0xD3, 0xB0, 30, "his face, leaning into the blow");
            var blade = RL.GetImageColor(img, 460, 520);
            Assert.True(blade.R > 190 && blade.G > 190 && blade.B > 180, $"the raised blade at (460,520) is ({blade.R},{blade.G},{blade.B})");
            Near(img, 100, 300, 0x2A, 0x35, 0x50, 12, "the empty stage behind him");
            Near(img, 230, 1020, 0x3F, 0xA3, 0x7A, 40, "the strike button");
            // The spark's particles burst where the blade lands, and nowhere behind the hero.
            int sparks = Count(img, 420, 640, 300, 620, Ember);
            // The rectangle holds 220 x 320 = 70400 pixels. The range asks for a visible burst,
            // yet fails if the colour floods the area.
            Assert.InRange(sparks, 1200, 4000);
            Assert.Equal(0, Count(img, 80, 240, 230, 760, Ember));
        }
        finally { RL.UnloadImage(img); }
    }

    /// <summary>
    /// The margin over blue keeps skin out: the face colour checked above has R 242 and B 176, and
    /// 242 is not above 246. The robe fails on its low red.
    /// </summary>
    private static bool Ember(Raylib_cs.Color c) => c.R > 170 && c.R > c.B + 70 && c.G > 70;
    private static void Near(Raylib_cs.Image img, int x, int y, int r, int g, int b, int tol, string what)
    {
        var c = RL.GetImageColor(img, x, y);
        Assert.True(Math.Abs(c.R - r) <= tol && Math.Abs(c.G - g) <= tol && Math.Abs(c.B - b) <= tol,
            $"{what}: pixel ({c.R},{c.G},{c.B}) at {x},{y} is not near ({r},{g},{b})");
    }

    /// <summary>
    /// The upper bounds are exclusive, so x runs from x0 to x1 - 1 and y likewise.
    /// </summary>
    private static int Count(Raylib_cs.Image img, int x0, int x1, int y0, int y1, Func<Raylib_cs.Color, bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(RL.GetImageColor(img, x, y))) n++;
        return n;
    }
}
