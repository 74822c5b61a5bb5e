/*
 * Checks the geometry of DebugConsoleLayout without opening a window. The theory builds a layout
 * for one window size, maps the login screen's controls from the 720x1280 reference screen through
 * InputScript.ToScreen, and asserts that nothing collides. The fact compares layouts of different
 * sizes with each other to pin the scaling. Layout and input scripts must agree on the same
 * mapping, or scripted taps would miss the console's send button.
 */
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Overlays;

public class DebugConsoleLayoutTests
{
    /// <summary>The sample login screen's buttons and text field, in reference-screen pixels (top-left origin).</summary>
    private static readonly (string Name, Rect Ref)[] GameButtons =
    {
        ("设置", new Rect(25, 28, 150, 72)), ("公告", new Rect(545, 28, 150, 72)),
        ("登录 tab", new Rect(132, 576, 220, 64)), ("服务器 tab", new Rect(368, 576, 220, 64)),
        ("name field", new Rect(120, 748, 480, 68)), ("进入游戏", new Rect(210, 1008, 300, 84)),
    };

    /// <summary>
    /// Maps two opposite corners and rebuilds the rectangle from their difference, so width and
    /// height pick up the same scale as the position.
    /// </summary>
    private static Rect ToScreen(Rect r, int w, int h)
    {
        var a = InputScript.ToScreen(r.X, r.Y, w, h);
        var b = InputScript.ToScreen(r.XMax, r.YMax, w, h);
        return new Rect(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(360, 900)]
    [InlineData(1000, 1000)]
    [InlineData(900, 1280)]
    public void The_console_stays_on_screen_clear_of_the_game_buttons_and_its_own_rows_do_not_overlap(int w, int h)
    {
        var l = new DebugConsoleLayout(w, h, 25);
        var screen = new Rect(0, 0, w, h);
        // Body is the container and Toggle sits outside it, so both are left out of the pairwise
        // check further down, which would otherwise report Body against its own contents.
        var own = new[] { l.Toggle, l.Body, l.Log, l.Input, l.Send }.Concat(l.Controls).ToArray();
        foreach (var r in own)
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= w + 0.01f && r.YMax <= h + 0.01f && r.Width > 0 && r.Height > 0, $"{r} off the {w}x{h} screen");
        foreach (var (name, reference) in GameButtons)
        {
            var b = ToScreen(reference, w, h);
            Assert.False(l.Toggle.Overlaps(b), $"the toggle covers {name} at {w}x{h}");
            Assert.False(l.Body.Overlaps(b), $"the console covers {name} at {w}x{h}");
        }
        // Inside the console: the developer controls, the log and the command line each have their own place.
        var parts = l.Controls.Concat(new[] { l.Log, l.Input, l.Send }).ToArray();
        for (int i = 0; i < parts.Length; i++)
        {
            Assert.True(Inside(parts[i], l.Body), $"{parts[i]} outside the console {l.Body}");
            // Starting at i + 1 tests each pair once and keeps a part from being compared with
            // itself.
            for (int j = i + 1; j < parts.Length; j++) Assert.False(parts[i].Overlaps(parts[j]), $"{parts[i]} overlaps {parts[j]} at {w}x{h}");
        }
        Assert.False(l.Toggle.Overlaps(l.Body));
        Assert.True(l.Log.Height >= 100 * l.Unit, "room for the log");
        // The same reference-screen place at every size: a script's tap on "发送" lands.
        var send = InputScript.ToScreen(644, 526, w, h);
        Assert.True(l.Send.Contains(send), $"send at {l.Send}, the tap at {send}");
    }

    [Fact]
    public void The_console_scales_with_the_panels_fit()
    {
        var one = new DebugConsoleLayout(720, 1280, 25);
        var two = new DebugConsoleLayout(1440, 2560, 25);
        var a = new[] { one.Toggle, one.Body, one.Log, one.Input, one.Send }.Concat(one.Controls).ToArray();
        var b = new[] { two.Toggle, two.Body, two.Log, two.Input, two.Send }.Concat(two.Controls).ToArray();
        // Both arrays list the parts in the same order, so equal indexes mean the same part.
        // Doubling a binary float is exact, which is why no tolerance is needed.
        for (int i = 0; i < a.Length; i++)
            Assert.Equal(new Rect(a[i].X * 2, a[i].Y * 2, a[i].Width * 2, a[i].Height * 2), b[i]);
        // At 1280x720 the scale is 720 / 1280 = 0.5625, and 25 * 0.5625 = 14.06 gives 14. At
        // 200x300 scaling alone would give less than 7, yet 10 is expected: the size has a lower
        // bound.
        Assert.Equal((25, 50, 14, 10), (one.FontSize, two.FontSize, new DebugConsoleLayout(1280, 720, 25).FontSize, new DebugConsoleLayout(200, 300, 25).FontSize));
        // A wide window centres the column: the console starts where the column does.
        var wide = new DebugConsoleLayout(1280, 720, 25);
        // The column is 720 * 0.5625 = 405 wide, so it starts at 437.5; the console's 8-unit
        // margin adds 4.5, which makes 442.
        Assert.Equal((1280 - 405) / 2f + 8 * 0.5625f, wide.Body.X, 3);
    }

    private static bool Inside(Rect a, Rect b) => a.X >= b.X - 0.01f && a.Y >= b.Y - 0.01f && a.XMax <= b.XMax + 0.01f && a.YMax <= b.YMax + 0.01f;
}
