using System.Numerics;
using Korvane.Platform;
using Xunit;
using RL = Raylib_cs.Raylib;

namespace Korvane.Tests.Rendering;

/// <summary>A real window (under Xvfb in ./test): draws, takes a screenshot and reads its pixels back.</summary>
public class WindowTests
{
    private sealed class Caption : Component
    {
        protected override void OnGui() => Gui.Label(new Rect(20, 20, 300, 60), "Korvane 你好", 48, Color.White);
    }

    [Fact]
    public void ScreenshotShowsSpriteClearColourAndLabel()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("WindowTests: no DISPLAY, window test not run (./test runs it under xvfb-run)");
            return;
        }
        var path = Path.Combine(Path.GetTempPath(), $"korvane-shot-{Environment.ProcessId}.png");
        var backend = new RaylibBackend();
        backend.Open(new BackendOptions(360, 640, VSync: false));
        try
        {
            Assert.Equal((360, 640), (backend.ScreenWidth, backend.ScreenHeight));
            using var engine = new Engine(backend, new EngineOptions { FixedDelta = 1f / 60, Pacing = false });
            var camNode = new Node("Main Camera") { Tag = Camera.MainCameraTag };
            var cam = camNode.AddComponent<Camera>();
            cam.OrthographicSize = 3.2f; // 100 px per unit at 640 px high
            cam.ClearColor = Color.FromBytes(0, 0, 255);

            var tex = Texture.Solid(100, 100, Color.FromBytes(255, 0, 0), "red");
            var n = new Node("red");
            n.Transform.Position = new Vector3(1, -1, 0); // centre at (280, 420) top-left pixels
            n.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(tex, "red");
            // Mirrored by a negative scale: still drawn, whatever the winding.
            var green = new Node("green");
            green.Transform.Position = new Vector3(-1, -2, 0); // centre at (80, 520)
            green.Transform.LocalScale = new Vector3(-0.5f, 0.5f, 1);
            green.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(Texture.Solid(100, 100, Color.FromBytes(0, 255, 0), "green"));
            new Node("caption").AddComponent<Caption>();

            engine.Run(maxFrames: 3);
            Assert.True(backend.SaveScreenshot(path), "screenshot failed");
        }
        finally { backend.Dispose(); }

        var img = RL.LoadImage(path);
        try
        {
            Assert.Equal((360, 640), (img.Width, img.Height));
            AssertPixel(img, 280, 420, 255, 0, 0);   // inside the sprite
            AssertPixel(img, 235, 375, 255, 0, 0);   // near its top-left corner
            AssertPixel(img, 225, 420, 0, 0, 255);   // left of it: clear colour
            AssertPixel(img, 280, 475, 0, 0, 255);   // below it
            AssertPixel(img, 180, 600, 0, 0, 255);
            AssertPixel(img, 80, 520, 0, 255, 0);
            AssertPixel(img, 80, 560, 0, 0, 255);
            // The label put light pixels in its box and nowhere near the bottom.
            int bright = 0;
            for (int y = 20; y < 80; y++)
                for (int x = 20; x < 320; x++)
                {
                    var c = RL.GetImageColor(img, x, y);
                    if (c.R > 200 && c.G > 200 && c.B > 200) bright++;
                }
            Assert.True(bright > 100, $"label pixels: {bright}");
        }
        finally
        {
            RL.UnloadImage(img);
            // KORVANE_KEEP_SHOT=FILE keeps the screenshot for a look.
            var keep = Environment.GetEnvironmentVariable("KORVANE_KEEP_SHOT");
            if (string.IsNullOrEmpty(keep)) File.Delete(path); else File.Move(path, keep, true);
        }
    }

    private static void AssertPixel(Raylib_cs.Image img, int x, int y, int r, int g, int b)
    {
        var c = RL.GetImageColor(img, x, y);
        Assert.True(Math.Abs(c.R - r) <= 8 && Math.Abs(c.G - g) <= 8 && Math.Abs(c.B - b) <= 8,
            $"pixel ({x},{y}) is ({c.R},{c.G},{c.B}), expected ({r},{g},{b})");
    }

    [Theory]
    [InlineData(1400, 709, 1260)]
    [InlineData(2160, 720, 1280)]
    [InlineData(600, 360, 640)]
    [InlineData(0, 720, 1280)]
    public void DefaultWindowSizeFitsTheMonitor(int monitorHeight, int w, int h) =>
        Assert.Equal((w, h), RaylibBackend.DefaultWindowSize(monitorHeight));
}
