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
            // A material on a custom GLSL shader tints through its uniform; a broken one falls back.
            var tint = Shader.Register(new Shader("Test/Tint", null, TintFragment, new ShaderProperty("_Tint", ShaderPropertyType.Color)));
            var broken = Shader.Register(new Shader("Test/Broken", null, "this is not GLSL"));
            var white = Texture.Solid(60, 60, Color.White, "white");
            var cyanMat = new Material(tint);
            cyanMat.SetColor("_Tint", new Color(0, 1, 1, 1));
            AddSprite("cyan", white, -1, 1, cyanMat);   // centre at (80, 220)
            AddSprite("fallback", white, 1, 1, new Material(broken)); // centre at (280, 220)
            // A texture decoded from PNG bytes by the device: yellow top half, magenta bottom half.
            var px = new byte[50 * 50 * 4];
            for (int i = 0; i < 50 * 50; i++) { bool top = i < 50 * 25; px[i * 4] = 255; px[i * 4 + 1] = (byte)(top ? 255 : 0); px[i * 4 + 2] = (byte)(top ? 0 : 255); px[i * 4 + 3] = 255; }
            var pngTex = Texture.FromPng(TinyPng.Encode(50, 50, px), "png");
            Assert.NotNull(pngTex);
            Assert.Equal((50, 50), (pngTex!.Width, pngTex.Height));
            AddSprite("png", pngTex, -1, -0.5f, new Material(Shader.Default)); // centre at (80, 370)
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
            AssertPixel(img, 80, 220, 0, 255, 255);
            AssertPixel(img, 280, 220, 255, 255, 255);
            AssertPixel(img, 80, 355, 255, 255, 0);   // the PNG's top rows are at the top
            AssertPixel(img, 80, 385, 255, 0, 255);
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

    private const string TintFragment = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 _Tint;
out vec4 finalColor;
void main() { finalColor = texture(texture0, fragTexCoord) * fragColor * _Tint; }
";

    private static void AddSprite(string name, Texture tex, float x, float y, Material m)
    {
        var n = new Node(name);
        n.Transform.Position = new Vector3(x, y, 0);
        var r = n.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(tex, name);
        r.Material = m;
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
