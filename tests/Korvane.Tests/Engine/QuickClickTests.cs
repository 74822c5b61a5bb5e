using System.Runtime.InteropServices;
using Korvane.Platform;
using Xunit;
using RL = Raylib_cs.Raylib;

namespace Korvane.Tests.EngineCore;

public class QuickClickTests
{
    // "p" and "r": a press or release delivered by the window system; "down" and "up": a poll, with
    // the button's state at that moment. Expected: what each poll reports.
    [Theory]
    [InlineData("p r up up", "1 0")]                  // press and release between frames: down one frame, then up
    [InlineData("p down down r up", "1 1 0")]          // a slow click is reported as it is
    [InlineData("p down r p down down", "1 0 1")]      // released and pressed again while held: up one frame
    [InlineData("p r p r up up", "1 0")]               // two clicks in one frame are one click
    [InlineData("up up", "0 0")]
    public void Changes_between_polls_are_reported_for_one_frame_each(string events, string expected)
    {
        var latch = new PressLatch();
        var seen = new List<string>();
        foreach (var e in events.Split(' '))
        {
            if (e is "p" or "r") latch.OnChange(e == "p");
            else seen.Add(latch.Report(e == "down") ? "1" : "0");
        }
        Assert.Equal(expected, string.Join(" ", seen));
    }

    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] private static extern int XSync(nint display, bool discard);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(nint display, uint button, bool press, ulong delay);

    [Fact]
    public void A_click_shorter_than_a_frame_reaches_the_engine_in_a_real_window()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("QuickClickTests: no DISPLAY, window test not run (./test runs it under xvfb-run)");
            return;
        }
        var backend = new RaylibBackend();
        backend.Open(new BackendOptions(360, 640, VSync: false));
        nint x = 0;
        try
        {
            Assert.True(backend.KeepsQuickClicks, "the mouse-button hook was not installed");
            var raw = new RawInput();
            void Frame() { backend.BeginFrame(Color.Black); backend.EndFrame(); backend.PollInput(raw); }
            Frame();
            var pos = RL.GetWindowPosition();
            x = XOpenDisplay(null);
            Assert.NotEqual(0, x);
            XTestFakeMotionEvent(x, -1, (int)pos.X + 180, (int)pos.Y + 320, 0);
            XSync(x, false);
            for (int i = 0; i < 50 && raw.PointerPosition.X < 170; i++) Frame();
            Assert.False(raw.PointerDown);

            // Press and release back to back: both arrive before the next frame's poll.
            XTestFakeButtonEvent(x, 1, true, 0);
            XTestFakeButtonEvent(x, 1, false, 0);
            XSync(x, false);
            var downs = new List<bool>();
            var until = DateTime.UtcNow.AddSeconds(10);
            while (!downs.Contains(true) && DateTime.UtcNow < until) { Frame(); downs.Add(raw.PointerDown); }
            Assert.Contains(true, downs);
            Frame();
            Assert.False(raw.PointerDown, "the release follows on the next frame");
        }
        finally
        {
            if (x != 0) XCloseDisplay(x);
            backend.Dispose();
        }
    }
}
