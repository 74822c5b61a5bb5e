/*
 * Checks image effects on cameras in two ways. The first test runs a headless scene and reads the
 * recorded draw commands, which shows pass order and when a pass is left out. The second opens a
 * real window, renders two cameras with a masking shader, saves a screenshot, closes the window
 * and then compares pixels of the saved picture. Square builds the scene content on a chosen layer
 * and Pixel does the tolerant colour check.
 */
using System.Numerics;
using Korvane.Platform;
using Xunit;
using RL = Raylib_cs.Raylib;

namespace Korvane.Tests.Rendering;

public class ImageEffectTests
{
    // Multiplies the picture by a colour and by a mask texture: named colour and texture parameters.
    private const string TintMaskFragment = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform sampler2D _Mask;
uniform vec4 _Tint;
uniform float _Gain;
out vec4 finalColor;
void main() { vec4 c = texture(texture0, fragTexCoord) * _Tint * texture(_Mask, fragTexCoord) * _Gain; finalColor = vec4(c.rgb, 1.0); }
";

    [Fact]
    public void The_headless_device_records_one_pass_per_enabled_effect_after_the_cameras_draws()
    {
        using var s = new HeadlessScene();
        s.Sprite("a");
        var fx1 = s.Camera.Node.AddComponent<ImageEffect>();
        fx1.Material = new Material(Shader.Default) { Name = "first" };
        var fx2 = s.Camera.Node.AddComponent<ImageEffect>();
        fx2.Material = new Material(Shader.Default) { Name = "second" };
        s.Engine.Tick();
        var kinds = s.Graphics.Commands.Select(c => (c.Kind, c.Name)).ToList();
        Assert.Equal(new[] { (DrawKind.Clear, "Main Camera"), (DrawKind.Quad, "a"), (DrawKind.ImageEffect, "first"), (DrawKind.ImageEffect, "second") }, kinds);
        Assert.All(s.Graphics.Commands.Where(c => c.Kind == DrawKind.ImageEffect), c => Assert.Equal("Main Camera", c.Camera));

        // The two effects drop out for different reasons, one disabled and one without a material,
        // so a single frame covers both conditions.
        fx1.Enabled = false;
        fx2.Material = null;
        s.Engine.Tick();
        Assert.DoesNotContain(s.Graphics.Commands, c => c.Kind == DrawKind.ImageEffect);
    }

    [Fact]
    public void A_camera_pass_goes_through_the_shader_with_its_float_colour_and_texture_values()
    {
        // With DISPLAY unset or empty the method returns early, so the run counts as passed
        // without any pixel being checked.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("ImageEffectTests: no DISPLAY, window test not run (./test runs it under xvfb-run)");
            return;
        }
        var path = Path.Combine(Path.GetTempPath(), $"korvane-fx-{Environment.ProcessId}.png");
        var backend = new RaylibBackend();
        backend.Open(new BackendOptions(200, 200, VSync: false));
        try
        {
            using var engine = new Engine(backend, new EngineOptions { FixedDelta = 1f / 60, Pacing = false });
            // The scene camera draws blue with a red square; the overlay camera, which clears nothing,
            // draws a white square and carries the effect, so the effect sees both.
            var scene = new Node("scene").AddComponent<Camera>();
            // A half-height of 1 unit over 200 pixels gives 100 pixels per unit with the origin at
            // (100, 100). The red square at (-0.5, 0.5) is therefore centred on pixel (50, 50) and
            // the white one at (0.5, -0.5) on (150, 150).
            scene.OrthographicSize = 1f;
            scene.ClearColor = Color.FromBytes(0, 0, 255);
            // Each camera's mask has one layer bit, matching the layer given to Square: the red
            // square on layer 0 is drawn only here, the white one on layer 1 only by the overlay.
            scene.CullingMask = 1 << 0;
            var overlay = new Node("overlay").AddComponent<Camera>();
            overlay.OrthographicSize = 1f;
            overlay.Depth = 1;
            overlay.ClearFlags = CameraClearFlags.Nothing;
            overlay.CullingMask = 1 << 1;
            Square("red", Texture.Solid(40, 40, Color.FromBytes(255, 0, 0)), -0.5f, 0.5f, 0);
            Square("white", Texture.Solid(40, 40, Color.White), 0.5f, -0.5f, 1);

            var mask = new byte[2 * 1 * 4] { 255, 255, 255, 255, 0, 0, 0, 255 }; // left white, right black
            // The shader declares no ShaderProperty entries, so the three values below must reach
            // its uniforms by name alone.
            var shader = Shader.Register(new Shader("Test/TintMask", null, TintMaskFragment));
            var m = new Material(shader);
            m.SetColor("_Tint", new Color(1, 1, 0, 1));
            m.SetTexture("_Mask", Texture.FromPixels(2, 1, mask, "mask"));
            m.SetFloat("_Gain", 1f);
            overlay.Node.AddComponent<ImageEffect>().Material = m;
            engine.Run(maxFrames: 2);
            // The screenshot has to be taken while the window is open; the engine is disposed on
            // leaving this block, before the backend.
            Assert.True(backend.SaveScreenshot(path));
        }
        finally { backend.Dispose(); }

        var img = RL.LoadImage(path);
        try
        {
            Pixel(img, 50, 50, 255, 0, 0);     // the scene's red square, in the white half of the mask, tinted yellow
            Pixel(img, 50, 150, 0, 0, 0);      // blue times yellow is black
            Pixel(img, 150, 150, 0, 0, 0);     // the white square sits in the black half of the mask
            // Plain background in the white half of the mask: blue (0, 0, 1) times yellow (1, 1,
            // 0) leaves 0 in each channel.
            Pixel(img, 20, 100, 0, 0, 0);
        }
        finally
        {
            RL.UnloadImage(img);
            var keep = Environment.GetEnvironmentVariable("KORVANE_KEEP_SHOT");
            if (string.IsNullOrEmpty(keep)) File.Delete(path); else File.Move(path, keep, true);
        }
    }

    private static void Square(string name, Texture tex, float x, float y, int layer)
    {
        var n = new Node(name) { Layer = layer };
        n.Transform.Position = new Vector3(x, y, 0);
        n.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(tex, name);
    }

    private static void Pixel(Raylib_cs.Image img, int x, int y, int r, int g, int b)
    {
        var c = RL.GetImageColor(img, x, y);
        // Each channel may be off by up to 10, so small rounding in rendering does not fail the
        // test; alpha is not compared.
        Assert.True(Math.Abs(c.R - r) <= 10 && Math.Abs(c.G - g) <= 10 && Math.Abs(c.B - b) <= 10,
            $"pixel ({x},{y}) is ({c.R},{c.G},{c.B}), expected ({r},{g},{b})");
    }
}
