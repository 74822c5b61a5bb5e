/*
 * Runs the game with a prepared input script, takes a screenshot and judges the login screen and
 * its notice pop-up by pixel colours. Play does the run and loads the picture, which the calling
 * test must unload, also when a check fails. Near compares one pixel with an expected colour, and
 * HasGold searches a rectangle for title text. Positions are pixels of the 720 x 1280 window, so a
 * change of layout or palette in the sample game means new numbers here.
 */
using Korvane.Tests.Desktop;
using Xunit;
using RL = Raylib_cs.Raylib;

namespace Korvane.Tests.Panels;

/// <summary>The sample game in a real window: the scripts open the login screen, a tap opens the notice pop-up over it.</summary>
public class LoginWindowTests
{
    /// <summary>Runs the game with an input script of this folder (which ends with "quit") and loads its last frame.</summary>
    private static Raylib_cs.Image Play(string inputFile, int frames)
    {
        // An unset and an empty DISPLAY both make the test fail with a hint, so a missing display
        // cannot pass for a success.
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
            Assert.Fail("no DISPLAY: run the window tests through ./test, which starts Xvfb");
        var dir = DesktopRun.TempDir("login");
        var png = Path.Combine(dir, Path.ChangeExtension(inputFile, ".png"));
        var input = Path.Combine(Lua.TestScriptSource.RepoRoot(), "tests", "Korvane.Tests", "Panels", inputFile);
        // The input script ends the run with "quit", so the frame count serves as an upper limit.
        // Data, settings and screenshot all go under the temporary directory.
        var r = DesktopRun.Run("--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--fixed-delta", "--accept-updates",
            "--screenshot", png, "--window", "720x1280", "--data-dir", Path.Combine(dir, "data"), "--input", input,
            "--settings", DesktopRun.IsolatedSettings(dir));
        // The exit code is checked before the file, and both checks carry the run's output, so a
        // crash shows its own messages.
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.True(File.Exists(png), r.Output);
        Console.WriteLine("LoginWindowTests: " + png);
        // The image is native Raylib memory that the garbage collector does not free, so ownership
        // passes to the caller.
        return RL.LoadImage(png);
    }

    [Fact]
    public void Closing_the_pop_up_returns_to_the_login_screen()
    {
        var img = Play("login-notice-closed.input", 20000);
        try
        {
            Near(img, 300, 1050, 0x3F, 0xA3, 0x7A, 30, "the login button, no longer dimmed");
            var form = RL.GetImageColor(img, 200, 680);
            // Parchment has a red value of 0xE8, or 232, so a red below 100 at the same point
            // cannot be the pop-up.
            Assert.True(form.R < 100, $"the pop-up's parchment is gone ({form.R},{form.G},{form.B})");
            Assert.True(HasGold(img, 200, 540, 60, 220, bright: true), "no bright gold title");
        }
        finally { RL.UnloadImage(img); }
    }

    [Fact]
    public void Login_with_the_notice_pop_up_on_top()
    {
        var img = Play("login-notice.input", 20000);
        try
        {
            Assert.Equal(720, img.Width);
            Near(img, 150, 380, 0x2A, 0x35, 0x50, 24, "the dialog's night-blue title band");
            Near(img, 200, 680, 0xE8, 0xD9, 0xB5, 24, "the parchment body");
            Near(img, 300, 790, 0x3F, 0xA3, 0x7A, 30, "the jade confirm button");
            Near(img, 615, 364, 0xC8, 0x41, 0x2E, 40, "the cinnabar close button");
            // Below the pop-up the login screen stays visible, dimmed by its backdrop.
            var login = RL.GetImageColor(img, 300, 1050);
            // The undimmed button has a green of 163. Here green must still lead red by more than
            // 20 yet stay below 128: the same button, but darker.
            Assert.True(login.G > login.R + 20 && login.G < 0x80, $"dimmed login button ({login.R},{login.G},{login.B})");
            var sky = RL.GetImageColor(img, 40, 300);
            Assert.True(sky.R + sky.G + sky.B < 90, $"dimmed sky ({sky.R},{sky.G},{sky.B})");
            // The two searches work as a pair: some gold has a red above 50, but none has one
            // above 150, so the title is visible and darkened.
            Assert.True(HasGold(img, 200, 540, 60, 220, bright: false), "no gold title pixels behind the backdrop");
            Assert.False(HasGold(img, 200, 540, 60, 220, bright: true), "the title is not dimmed");
        }
        finally { RL.UnloadImage(img); }
    }

    private static bool HasGold(Raylib_cs.Image img, int x0, int x1, int y0, int y1, bool bright)
    {
        int min = bright ? 150 : 50;
        // Samples every second pixel in both directions, with x1 and y1 exclusive.
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                var c = RL.GetImageColor(img, x, y);
                // Gold means red and green clearly above blue, which rules out greys and white. A
                // pixel of (120, 100, 60) counts as dim gold but not as bright gold.
                if (c.R > c.B + 25 && c.G > c.B + 12 && c.R > min) return true;
            }
        return false;
    }

    private static void Near(Raylib_cs.Image img, int x, int y, int r, int g, int b, int tol, string what)
    {
        var c = RL.GetImageColor(img, x, y);
        // Each channel is compared on its own and the limit is inclusive: 0x3F with a tolerance of
        // 30 accepts 33 to 93.
        Assert.True(Math.Abs(c.R - r) <= tol && Math.Abs(c.G - g) <= tol && Math.Abs(c.B - b) <= tol,
            $"{what}: pixel ({c.R},{c.G},{c.B}) at {x},{y} is not near ({r},{g},{b})");
    }
}
