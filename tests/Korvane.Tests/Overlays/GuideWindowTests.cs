/*
 * Checks the guide by its pixels and its log output. Two tests run the sample game through
 * DesktopRun with a scripted input file, then read the exit code, the output and, in one of them,
 * a screenshot. The third opens a Raylib window itself, hit-tests the guide while the window is
 * open, saves a screenshot, closes the window and inspects the image. Hit tests count y from the
 * bottom and images count it from the top, so positions are flipped between the two. Colours are
 * judged by ranges or tolerances because blending shifts them.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Tests.Desktop;
using Xunit;
using RL = Raylib_cs.Raylib;

namespace Korvane.Tests.Overlays;

/// <summary>
/// The tutorial guide and a talk bubble in real windows (under Xvfb in ./test): the sample game's
/// first-run guide over the login button, and the guide's hole hit-tested at screen pixels in two
/// window sizes, with a talk bubble over a stand-in NPC.
/// </summary>
public class GuideWindowTests
{
    /// <summary>
    /// Fails with an instruction instead of letting the window code break later with a less helpful
    /// error. An empty DISPLAY counts as missing.
    /// </summary>
    private static void NeedDisplay()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
            Assert.Fail("no DISPLAY: run the window tests through ./test, which starts Xvfb");
    }

    [Fact]
    public void On_a_fresh_data_folder_the_guide_points_at_the_login_button()
    {
        NeedDisplay();
        var dir = DesktopRun.TempDir("guide");
        var png = Path.Combine(dir, "guide.png");
        // Built from the repository root, so the test does not depend on the working directory.
        var input = Path.Combine(Lua.TestScriptSource.RepoRoot(), "tests", "Korvane.Tests", "Overlays", "login-guide.input");
        var r = DesktopRun.Run("--frames", "20000", "--fixed-delta", "--accept-updates", "--screenshot", png,
            "--window", "720x1280", "--data-dir", Path.Combine(dir, "data"), "--input", input);
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.Contains("GuideManager: step 1 shown on Login", r.Output);
        Console.WriteLine("GuideWindowTests: " + png);
        var img = RL.LoadImage(png);
        // The image lives in Raylib's unmanaged memory, so it has to be released even when an
        // assertion throws.
        try
        {
            // The name field and the button show through the hole at full strength, framed in gold.
            Near(img, 300, 1050, 0x3F, 0xA3, 0x7A, 30, "the jade login button in the hole");
            // One gold pixel among 16 rows is enough, which leaves the frame's exact row free to
            // vary by a few pixels.
            Assert.True(Enumerable.Range(1092, 16).Any(y => Gold(img, 360, y)), "no gold frame below the button at x 360, y 1092..1107");
            Assert.True(Enumerable.Range(697, 16).Any(y => Gold(img, 360, y)), "no gold frame above the name field at x 360, y 697..712");
            Assert.True(Parchment(img, 130, 640), Describe(img, 130, 640) + " is not the guide's text box");
            // Outside the hole the screen is dimmed: the title's gold is dull.
            for (int x = 200; x < 540; x += 4)
            {
                // Samples one row in steps of 4 pixels. A single sample with red at 110 or more
                // means that part of the title was not dimmed.
                var c = RL.GetImageColor(img, x, 120);
                Assert.True(c.R < 110, $"undimmed title pixel ({c.R},{c.G},{c.B}) at {x},120");
            }
        }
        finally { RL.UnloadImage(img); }
    }

    [Fact]
    public void Once_finished_the_tutorial_never_shows_again_for_that_player()
    {
        NeedDisplay();
        var dir = DesktopRun.TempDir("guide-done");
        string Input(string name) => Path.Combine(Lua.TestScriptSource.RepoRoot(), "tests", "Korvane.Tests", "Overlays", name);
        // Both runs share one data folder and differ just in their input script, so the second
        // starts from what the first one saved.
        string[] Args(string input) => ["--frames", "20000", "--fixed-delta", "--accept-updates", "--window", "720x1280",
            "--data-dir", Path.Combine(dir, "data"), "--input", Input(input)];
        var first = DesktopRun.Run(Args("login-guide-finish.input"));
        Assert.True(first.ExitCode == 0, first.Output);
        Assert.Contains("GuideManager: tutorial finished", first.Output);
        Assert.Contains("LoginCtrl: login sent for 云游子", first.Output);

        var again = DesktopRun.Run(Args("login-guide-gone.input"));
        Assert.True(again.ExitCode == 0, again.Output);
        // Proves that the scripts did run; otherwise the missing guide line below could simply
        // mean that the game never got that far.
        Assert.Contains("Main.entrace: scripts are running", again.Output);
        Assert.DoesNotContain("GuideManager: step", again.Output);
    }

    [Theory]
    [InlineData(360, 640)]
    [InlineData(600, 800)]
    public void The_hole_takes_clicks_where_it_is_drawn_and_a_talk_bubble_points_at_its_speaker(int width, int height)
    {
        NeedDisplay();
        var path = Path.Combine(Path.GetTempPath(), $"korvane-guide-{width}x{height}-{Environment.ProcessId}.png");
        var backend = new RaylibBackend();
        backend.Open(new BackendOptions(width, height, VSync: false));
        // Declared outside the try because the pixel checks need them after the window has closed.
        Vector2 box, boxSize, arrow;
        try
        {
            // Being scoped to the try block, the host is disposed before the finally block
            // disposes the backend it draws with.
            using var host = GuidePanel.Host(backend);
            host.Panel.CreateToolsUI("Tools_BubbleTips");
            var button = GuidePanel.LoginButton(host);
            var npc = new Node("NPC", rect: true);
            // Placed on the login panel's canvas, so the guide's mask lies over the NPC and dims
            // it.
            npc.Transform.SetParent(button.Node.Parent!.Transform, false);
            ((RectTransform)npc.Transform).SizeDelta = new Vector2(120, 160);
            ((RectTransform)npc.Transform).AnchoredPosition = new Vector2(-150, 100);
            npc.AddComponent<Image>().Color = Color.FromHex("#5A5F6B");
            var guide = GuidePanel.Show(host);
            guide.ShowGuide(new Color(0.047f, 0.051f, 0.071f, 0.72f));
            guide.SetPromptBoxType_box(GuidePanel.ButtonAt, new Vector2(340, 112), false);
            host.Frames(1);
            BubbleTipsHelper.Instance!.ShowTalkText("守墓老人：灯火不等人。", npc, new Vector2(0, 170), 5f, 1, false, null);
            host.Seconds(0.8f);

            // Screen pixels, origin at the bottom left, as the pointer reports them.
            Assert.Same(button, UiRaycast.Topmost(GuidePanel.Pixel(GuidePanel.ButtonAt, width, height)));
            // (140, 30) is near the button's corner: within its half size of 150x42 and within the
            // hole's 170x56. 190 units to the right is past both.
            Assert.Same(button, UiRaycast.Topmost(GuidePanel.Pixel(GuidePanel.ButtonAt + new Vector2(140, 30), width, height)));
            Assert.Same(guide.guideMask, UiRaycast.Topmost(GuidePanel.Pixel(GuidePanel.ButtonAt + new Vector2(190, 0), width, height)));
            Assert.Same(guide.guideMask, UiRaycast.Topmost(GuidePanel.Pixel(new Vector2(150, 0), width, height)));

            var tips = BubbleTipsHelper.Instance!;
            box = tips.talkTextBG!.AnchoredPosition;
            boxSize = tips.talkTextBG.SizeDelta;
            arrow = tips.TalkArrows[1].AnchoredPosition;
            Assert.True(backend.SaveScreenshot(path), "screenshot failed");
            Console.WriteLine("GuideWindowTests: " + path);
        }
        finally { backend.Dispose(); }

        var img = RL.LoadImage(path);
        try
        {
            (int X, int Y) Px(Vector2 canvas)
            {
                // Image rows run downwards, hence height - y. At 360x640 the scale is 0.5, so
                // canvas (-100, -410) is (130, 115) from the bottom left and (130, 525) in the
                // image.
                var p = GuidePanel.Pixel(canvas, width, height);
                return ((int)MathF.Round(p.X), (int)MathF.Round(height - p.Y));
            }
            var (bx, by) = Px(GuidePanel.ButtonAt + new Vector2(-100, 0));
            Near(img, bx, by, 0x3F, 0xA3, 0x7A, 12, "the button in the hole");
            // The hole's top edge is 56 units above its centre, so 120 lands on the mask.
            var (ox, oy) = Px(GuidePanel.ButtonAt + new Vector2(0, 120));
            var outside = RL.GetImageColor(img, ox, oy);
            Assert.True(outside.R < 40 && outside.G < 40, $"the mask above the hole is ({outside.R},{outside.G},{outside.B})");
            // The bubble: parchment in its box, over the dimmed NPC below it, its arrow between.
            Assert.True(Vector2.Distance(new Vector2(-150, 270), box) < 0.01f, box.ToString());
            var (tx, ty) = Px(box + new Vector2(-boxSize.X / 2 + 16, 0));
            Assert.True(Parchment(img, tx, ty), Describe(img, tx, ty) + " is not the talk box");
            var (ax, ay) = Px(arrow + new Vector2(0, 4));
            Assert.True(Parchment(img, ax, ay), Describe(img, ax, ay) + " is not the talk arrow");
            // The NPC's top edge is at 100 + 160 / 2 = 180. The arrow must stay above that and may
            // reach at most 14 units into the bottom of the box.
            Assert.True(arrow.Y < box.Y - boxSize.Y / 2 + 14 && arrow.Y > 100 + 80, $"arrow at {arrow}, box {box} {boxSize}");
            var (nx, ny) = Px(new Vector2(-150, 60));
            var stone = RL.GetImageColor(img, nx, ny);
            // Undimmed, the NPC's red is 90. Under the 0.72 mask it comes to about 90 * 0.28 + 12
            // * 0.72 = 34, below 40; the lower bound of 10 rules out plain black.
            Assert.True(stone.R < 40 && stone.B < 45 && stone.R > 10, $"the NPC under the mask is ({stone.R},{stone.G},{stone.B})");
        }
        finally { RL.UnloadImage(img); }
    }

    private static string Describe(Raylib_cs.Image img, int x, int y)
    {
        var c = RL.GetImageColor(img, x, y);
        return $"pixel ({x},{y}) ({c.R},{c.G},{c.B})";
    }

    /// <summary>
    /// Gold needs red well above blue, Parchment a bright colour with red merely above blue. Pure
    /// white fails both, so a blank area cannot pass for either.
    /// </summary>
    private static bool Gold(Raylib_cs.Image img, int x, int y) { var c = RL.GetImageColor(img, x, y); return c.R > 150 && c.G > 100 && c.B < 130 && c.R > c.B + 60; }
    private static bool Parchment(Raylib_cs.Image img, int x, int y) { var c = RL.GetImageColor(img, x, y); return c.R > 180 && c.G > 160 && c.B > 120 && c.R > c.B; }

    /// <summary>
    /// Compares each channel separately. The byte channels widen to int before the subtraction, so
    /// a darker pixel gives a negative difference and does not wrap around.
    /// </summary>
    private static void Near(Raylib_cs.Image img, int x, int y, int r, int g, int b, int tol, string what)
    {
        var c = RL.GetImageColor(img, x, y);
        Assert.True(Math.Abs(c.R - r) <= tol && Math.Abs(c.G - g) <= tol && Math.Abs(c.B - b) <= tol,
            $"{what}: pixel ({c.R},{c.G},{c.B}) at {x},{y} is not near ({r},{g},{b})");
    }
}
