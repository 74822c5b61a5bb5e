/*
 * Renders the map camera's old-film effect in a real window and judges it by pixels: one
 * screenshot with the effect off, one with it on, compared after the window is closed. The second
 * test needs no window; on a headless engine it checks what the effect does without a shader and
 * how it picks its light colours. The window test must dispose the engine before the backend it
 * draws with, and it deletes its two images at the end.
 */
using System.Numerics;
using Korvane.Platform;
using Xunit;
using RL = Raylib_cs.Raylib;

namespace Korvane.Tests.Map;

/// <summary>The map camera's old-film effect in a real window (under Xvfb in ./test).</summary>
public class OldFilmWindowTests
{
    [Fact]
    public void The_old_film_effect_tones_the_map_sepia_and_darkens_its_corners()
    {
        // Fails instead of passing quietly, so a run without a display cannot be mistaken for a
        // tested effect.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("no DISPLAY: run the window tests through ./test, which starts Xvfb");
        // The process id in the names keeps two test runs on one machine from overwriting each
        // other's screenshots.
        var plain = Path.Combine(Path.GetTempPath(), $"korvane-film-off-{Environment.ProcessId}.png");
        var film = Path.Combine(Path.GetTempPath(), $"korvane-film-on-{Environment.ProcessId}.png");
        var backend = new RaylibBackend();
        backend.Open(new BackendOptions(200, 200, VSync: false));
        MapViewMaskEffect effect;
        try
        {
            // Scoped to the try block, so the engine is disposed before the finally closes the
            // backend under it.
            using var engine = new Engine(backend, new EngineOptions { FixedDelta = 1f / 30, Pacing = false });
            var cam = new Node("Main Camera");
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>().OrthographicSize = 1f; // 100 px a unit
            effect = cam.AddComponent<MapViewMaskEffect>();
            effect.Enabled = false;
            // A jade floor over the whole view.
            var floor = new Node("floor").AddComponent<SpriteRenderer>();
            floor.Sprite = Sprite.Create(Texture.Solid(200, 200, Color.FromHex("#3FA37A"), "floor", backend.Graphics));
            // Frames must have been drawn before a screenshot has anything to read, and the effect
            // is still disabled for this one.
            engine.Run(maxFrames: 2);
            Assert.True(backend.SaveScreenshot(plain));
            effect.Enabled = true;
            effect.OldFilmEffectAmount = 2; // kept within 0 .. 1.5 from the next frame
            engine.Run(maxFrames: 2);
            Assert.Equal(1.5f, effect.OldFilmEffectAmount);
            // Back to 1 after the limit check, because the picture to be judged is taken at this
            // strength and not at the 1.5 maximum.
            effect.OldFilmEffectAmount = 1;
            engine.Run(maxFrames: 2);
            Assert.True(backend.SaveScreenshot(film));
        }
        finally { backend.Dispose(); }

        // These load into ordinary memory, not onto the graphics card, so they work although the
        // window is already closed.
        var off = RL.LoadImage(plain);
        var on = RL.LoadImage(film);
        try
        {
            // The floor colour is (63, 163, 122), so green leads red by 100 and a margin of 60
            // leaves room for small rendering differences.
            var a = RL.GetImageColor(off, 100, 100);
            Assert.True(a.G > a.R + 60, $"without the effect the floor is jade ({a.R},{a.G},{a.B})");
            var b = RL.GetImageColor(on, 100, 100);
            // Sepia means red over green over blue. The floor alone has red as its lowest channel,
            // so this order can only come from the effect.
            Assert.True(b.R > b.G && b.G > b.B, $"with it the middle is sepia ({b.R},{b.G},{b.B})");
            var corner = RL.GetImageColor(on, 3, 3);
            // Compares the channel sums: the corner must have less than half the brightness of the
            // middle.
            Assert.True(corner.R + corner.G + corner.B < (b.R + b.G + b.B) / 2, $"the corner is not darkened ({corner.R},{corner.G},{corner.B})");
        }
        finally
        {
            RL.UnloadImage(off);
            RL.UnloadImage(on);
            File.Delete(plain);
            File.Delete(film);
        }
    }

    [Fact]
    public void Without_a_shader_the_effect_switches_itself_off_and_the_pass_is_skipped()
    {
        using var e = new Korvane.Tests.EngineCore.HeadlessEngine();
        var cam = new Node("cam");
        cam.AddComponent<Camera>();
        var effect = cam.AddComponent<MapViewMaskEffect>();
        // Taken away before the first frame, so the effect never runs with one.
        effect.oldFilmShader = null;
        e.Frames(2);
        Assert.False(effect.Enabled);
        var withShader = new Node("cam2").AddComponent<MapViewMaskEffect>();
        // Given a value other than white, so the green pair can be told from the red one, which is
        // left at its default.
        withShader.lightColorBegin_Green = new Color(0, 1, 0, 1);
        e.Frames(1);
        Assert.True(withShader.Enabled);
        Assert.Equal(Color.White, withShader.lightColorBegin); // the red pair at start
        withShader.SetLightColor(true);
        Assert.Equal(new Color(0, 1, 0, 1), withShader.lightColorBegin);
    }
}
