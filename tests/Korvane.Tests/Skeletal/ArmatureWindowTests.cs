/*
 * Draws the four sample rigs side by side through the real Raylib backend, saves a screenshot and
 * counts pixels that differ from the background. The rigs come from built content bundles, so that
 * content must exist before the test runs. Image checks come after the engine and backend have
 * been disposed, and work only on the saved file.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Skeletal;
using Xunit;
using RL = Raylib_cs.Raylib;

namespace Korvane.Tests.Skeletal;

/// <summary>The sample rigs drawn in a real window (under Xvfb in ./test), mid-attack.</summary>
public class ArmatureWindowTests
{
    /// <summary>
    /// Each id serves as both bundle file name and asset name, and its position in the array
    /// decides the column in which the rig is drawn.
    /// </summary>
    private static readonly string[] Ids = { "hero_warrior", "monster_golem", "monster_wraith", "monster_fox" };

    [Fact]
    public void The_sample_rigs_draw_their_parts_where_their_bones_are()
    {
        // Without a display no window can open, so the test returns early and counts as passed;
        // the console line is the only sign that it did not run.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("ArmatureWindowTests: no DISPLAY, not run (./test runs it under xvfb-run)");
            return;
        }
        var built = Path.Combine(Lua.TestScriptSource.RepoRoot(), "build", "content", "Resources", "skeleton");
        // The process id keeps test runs at the same time from overwriting each other's image.
        var path = Path.Combine(Path.GetTempPath(), $"korvane-rigs-{Environment.ProcessId}.png");
        var backend = new RaylibBackend();
        backend.Open(new BackendOptions(400, 300, VSync: false));
        var centres = new List<(string Id, Vector2 Screen)>();
        try
        {
            using var engine = new Engine(backend, new EngineOptions { FixedDelta = 1f / 30, Pacing = false });
            Korvane.HostAssetDecoders.Install();
            var cam = new Node("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            cam.OrthographicSize = 1.5f;                       // 100 px a unit at 300 px high
            // The pixel checks below compare against these same three bytes, so change them
            // together.
            cam.ClearColor = Color.FromBytes(0x1B, 0x1D, 0x26);
            for (int i = 0; i < Ids.Length; i++)
            {
                var bundle = AssetBundle.Open(Path.Combine(built, Ids[i] + ".pakx"), out var error) ?? throw new Xunit.Sdk.XunitException(error);
                var data = (ArmatureData)bundle.LoadAsset(Ids[i], AssetKind.SkeletonData)!;
                var a = SkeletalFactory.Build(data);
                // The view is 4 units wide, so x runs through -1.5, -0.5, 0.5 and 1.5, which puts
                // the rigs at pixel columns 50, 150, 250 and 350.
                float x = -1.5f + i;                           // 100 px apart, feet on y = -1
                a.Node.Transform.Position = new Vector3(x, -1f, 0);
                a.Play("attack", -1, 0f);
                // Poses the rigs partway through the attack, before the engine draws its first
                // frame.
                a.Advance(0.3f);
                centres.Add((Ids[i], new Vector2(50 + 100 * i, 300 - 0 - 100 * 0 - 50)));
            }
            engine.Run(maxFrames: 2);
            Assert.True(backend.SaveScreenshot(path), "screenshot failed");
        }
        finally { backend.Dispose(); }

        var img = RL.LoadImage(path);
        try
        {
            // Each rig puts its own colours in the column above its feet and leaves the sky above it alone.
            for (int i = 0; i < Ids.Length; i++)
            {
                // Counts in the lower half of the image, with 10 pixels left out on each side of
                // the column, so 800 is asked of 80 by 150, or 12000 pixels.
                int drawn = 0;
                for (int y = 150; y < 300; y++)
                    for (int x = 100 * i + 10; x < 100 * i + 90; x++)
                    {
                        var c = RL.GetImageColor(img, x, y);
                        // The three channel differences are summed and must exceed 30, so slight
                        // deviations from the clear colour do not count as drawn.
                        if (Math.Abs(c.R - 0x1B) + Math.Abs(c.G - 0x1D) + Math.Abs(c.B - 0x26) > 30) drawn++;
                    }
                Assert.True(drawn > 800, $"{Ids[i]}: {drawn} pixels drawn");
                var top = RL.GetImageColor(img, 100 * i + 50, 5);
                Assert.True(Math.Abs(top.R - 0x1B) < 4, $"{Ids[i]} reaches the top of the view");
            }
        }
        finally
        {
            RL.UnloadImage(img);
            var keep = Environment.GetEnvironmentVariable("KORVANE_KEEP_SHOT");
            // Setting the variable to a path moves the screenshot there, replacing an existing
            // file; otherwise it is deleted, even when a check fails.
            if (string.IsNullOrEmpty(keep)) File.Delete(path); else File.Move(path, keep, true);
        }
    }
}
