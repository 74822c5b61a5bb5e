using System.Numerics;
using Korvane.Platform;
using Xunit;
using RL = Raylib_cs.Raylib;

namespace Korvane.Tests.Effects;

/// <summary>The UI camera's motion blur in a real window: a sharp edge goes soft, and only while it is on.</summary>
public class MotionBlurWindowTests
{
    [Fact]
    public void The_blur_softens_what_every_camera_drew_and_changes_nothing_when_off()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("MotionBlurWindowTests: no DISPLAY, not run (./test runs it under xvfb-run)");
            return;
        }
        var dir = Directory.CreateTempSubdirectory("korvane-blur").FullName;
        var backend = new RaylibBackend();
        backend.Open(new BackendOptions(200, 200, VSync: false));
        string sharp = Path.Combine(dir, "sharp.png"), soft = Path.Combine(dir, "soft.png");
        try
        {
            using var engine = new Engine(backend, new EngineOptions { FixedDelta = 1f / 60, Pacing = false });
            // A scene camera draws white on black, left half; the UI camera draws nothing of its own.
            var scene = new Node("scene").AddComponent<Camera>();
            scene.OrthographicSize = 1f;
            scene.ClearColor = Color.Black;
            var white = new Node("white");
            white.Transform.Position = new Vector3(-0.5f, 0, 0);
            white.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(Texture.Solid(100, 200, Color.White), "white");
            var ui = new Node("uicamera").AddComponent<Camera>();
            ui.Depth = 1;
            ui.ClearFlags = CameraClearFlags.Nothing;
            ui.CullingMask = 0;
            var blur = ui.Node.AddComponent<MotionBlurEffect>();

            blur.Enabled = false;
            engine.Run(maxFrames: 2);
            Assert.True(backend.SaveScreenshot(sharp));
            blur.Enabled = true;
            blur.Intensity = 1f;
            engine.Run(maxFrames: 2);
            Assert.True(backend.SaveScreenshot(soft));
        }
        finally { backend.Dispose(); }

        var a = RL.LoadImage(sharp);
        var b = RL.LoadImage(soft);
        try
        {
            // Off: a hard edge between column 99 (white) and 100 (black).
            Assert.True(RL.GetImageColor(a, 97, 100).R > 245 && RL.GetImageColor(a, 102, 100).R < 10, "the edge is sharp without the blur");
            // On: the edge spreads over the blur's radius, both ways, and far from it nothing changes.
            var inside = RL.GetImageColor(b, 97, 100).R;
            var outside = RL.GetImageColor(b, 102, 100).R;
            Assert.InRange((int)inside, 130, 245);
            Assert.InRange((int)outside, 10, 125);
            Assert.True(RL.GetImageColor(b, 40, 100).R > 245 && RL.GetImageColor(b, 170, 100).R < 10, "far from the edge the picture is unchanged");
        }
        finally
        {
            RL.UnloadImage(a);
            RL.UnloadImage(b);
            Directory.Delete(dir, true);
        }
    }
}
