/*
 * Builds a scene by hand on a real window, runs three frames, saves a screenshot and then reads
 * single pixels back from the file. The canvas is laid out at 720 x 1280 but the window is 360 x
 * 640, so each canvas length is halved in the picture. The expected pixel positions follow from
 * the panel, title and button rectangles, and have to be worked out again when one of those
 * changes.
 */
using System.Numerics;
using Korvane.Platform;
using Xunit;
using RL = Raylib_cs.Raylib;

namespace Korvane.Tests.UI;

/// <summary>A small panel drawn through the real Raylib backend (under Xvfb in ./test), checked at known pixels.</summary>
public class UiWindowTests
{
    [Fact]
    public void PanelWithFrameTextAndButtonDrawsWhereItShould()
    {
        // A real window needs a display. Without one the test returns early and counts as passed,
        // so the console line is the only sign that nothing was drawn.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("UiWindowTests: no DISPLAY, window test not run (./test runs it under xvfb-run)");
            return;
        }
        // The process id keeps test runs at the same time from writing to the same file.
        var path = Path.Combine(Path.GetTempPath(), $"korvane-ui-{Environment.ProcessId}.png");
        var backend = new RaylibBackend();
        backend.Open(new BackendOptions(360, 640, VSync: false));
        // The engine is disposed when this block ends, before the finally closes the backend it
        // runs on. The screenshot has to be taken inside, while the window is still open.
        try
        {
            using var engine = new Engine(backend, new EngineOptions { FixedDelta = 1f / 60, Pacing = false });
            var camNode = new Node("uicamera");
            camNode.Transform.Position = new Vector3(0, 0, -10);
            var cam = camNode.AddComponent<Camera>();
            cam.OrthographicSize = 3.2f;
            cam.ClearColor = Color.Black;

            var canvasNode = new Node("Canvas", rect: true);
            var canvas = canvasNode.AddComponent<Canvas>();
            canvas.WorldCamera = cam;
            canvasNode.AddComponent<CanvasScaler>(); // 720 x 1280 reference: half scale here

            // A 30 x 30 frame: a red ring 10 px wide around a green centre.
            var px = new byte[30 * 30 * 4];
            for (int y = 0; y < 30; y++)
                for (int x = 0; x < 30; x++)
                {
                    bool ring = x < 10 || y < 10 || x >= 20 || y >= 20;
                    int i = (y * 30 + x) * 4;
                    // Four bytes per pixel in rows, red first. Blue is never written and stays 0,
                    // and alpha must be set or the frame would be transparent.
                    px[i] = (byte)(ring ? 255 : 0); px[i + 1] = (byte)(ring ? 0 : 255); px[i + 3] = 255;
                }
            var frameTex = Texture.FromPixels(30, 30, px, "frame");
            // The borders of 10 match the ring, so slicing keeps its thickness when the 30 x 30
            // picture grows to 400 x 300, and the middle is filled with green alone.
            var frame = new Sprite(frameTex, new Rect(0, 0, 30, 30), new Vector2(0.5f, 0.5f), 100, new Vector4(10, 10, 10, 10), "frame");

            Node Rect(string name, Node parent, float x, float y, float w, float h)
            {
                var n = new Node(name, rect: true);
                n.Transform.SetParent(parent.Transform, false);
                n.RectTransform!.SizeDelta = new Vector2(w, h);
                n.RectTransform!.AnchoredPosition = new Vector2(x, y);
                return n;
            }
            var panel = Rect("panel", canvasNode, 0, 0, 400, 300);
            var img = panel.AddComponent<Image>();
            img.Sprite = frame;
            img.Type = ImageType.Sliced;
            var title = Rect("title", panel, 0, 90, 360, 60).AddComponent<Text>();
            title.FontSize = 40;
            title.Alignment = Alignment.MiddleCenter;
            title.Value = "Korvane 按钮";
            var btnImg = Rect("button", panel, 0, -80, 200, 60).AddComponent<Image>();
            btnImg.Color = Color.FromBytes(0, 0, 255);
            btnImg.Node.AddComponent<Button>();

            engine.Run(maxFrames: 3);
            Assert.True(backend.SaveScreenshot(path), "screenshot failed");
        }
        finally { backend.Dispose(); }

        // The image is loaded into main memory, so it can be read although the window is closed.
        var shot = RL.LoadImage(path);
        try
        {
            // The panel covers x 80..280, y 245..395 (top-left pixels); its ring is 5 px wide.
            AssertPixel(shot, 40, 320, 0, 0, 0);     // outside: clear colour
            AssertPixel(shot, 82, 320, 255, 0, 0);   // left edge of the ring
            AssertPixel(shot, 180, 393, 255, 0, 0);  // bottom edge
            AssertPixel(shot, 277, 247, 255, 0, 0);  // top-right corner
            AssertPixel(shot, 100, 320, 0, 255, 0);  // the stretched centre
            AssertPixel(shot, 180, 360, 0, 0, 255);  // the button (later sibling, on top)
            // The title box covers x 90..270 and y 260..290 in the picture, and the scan stays
            // just inside it. Red, green and blue areas each have a channel near 0, so only the
            // white letters pass all three limits.
            int bright = 0;
            for (int y = 262; y < 290; y++)
                for (int x = 95; x < 265; x++)
                {
                    var c = RL.GetImageColor(shot, x, y);
                    if (c.R > 200 && c.G > 200 && c.B > 200) bright++;
                }
            Assert.True(bright > 60, $"title pixels: {bright}");
        }
        finally
        {
            RL.UnloadImage(shot);
            var keep = Environment.GetEnvironmentVariable("KORVANE_KEEP_SHOT");
            // Runs after a failed check too, so setting the variable keeps the picture of a
            // failure; a file already at that path is overwritten.
            if (string.IsNullOrEmpty(keep)) File.Delete(path); else File.Move(path, keep, true);
        }
    }

    /// <summary>
    /// Allows a difference of 12 in each channel, so an expected 255 accepts 243 and up. Alpha is
    /// not compared.
    /// </summary>
    private static void AssertPixel(Raylib_cs.Image img, int x, int y, int r, int g, int b)
    {
        var c = RL.GetImageColor(img, x, y);
        Assert.True(Math.Abs(c.R - r) <= 12 && Math.Abs(c.G - g) <= 12 && Math.Abs(c.B - b) <= 12,
            $"pixel ({x},{y}) is ({c.R},{c.G},{c.B}), expected ({r},{g},{b})");
    }
}
