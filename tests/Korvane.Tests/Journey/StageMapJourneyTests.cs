/*
 * Plays an input script that opens the stage map in a real window, then inspects the screenshot
 * the game leaves behind. The log shows that the map opened, and a count of gold pixels near the
 * borders shows that the arrows were drawn.
 */
using Xunit;
using RL = Raylib_cs.Raylib;

namespace Korvane.Tests.Journey;

/// <summary>The stage map opened from the city in a window: stages off view are tipped at the screen's edge.</summary>
public class StageMapJourneyTests
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(90);

    [Fact]
    public void The_stage_map_points_at_the_floors_out_of_view_from_the_screen_edges()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
            Assert.Fail("no DISPLAY: run the window tests through ./test, which starts Xvfb");
        using var setup = new JourneySetup("stage-map.input");
        var png = Path.Combine(setup.Dir, "stages.png");
        using var game = new GameProcess(setup.Args("--window", "720x1280", "--frames", "30000", "--screenshot", png));
        // The process must have ended before the screenshot is copied and loaded.
        Assert.Equal(0, game.WaitForExit(Bound));
        var keep = Path.Combine(Path.GetTempPath(), "korvane-stage-map.png");
        if (File.Exists(png)) File.Copy(png, keep, overwrite: true);
        Console.WriteLine("StageMapJourneyTests: " + keep);
        Assert.True(game.LineOf("StageMapCtrl: shown, playing floor 1") >= 0, game.Output);
        Assert.DoesNotContain("lua error", game.Output, StringComparison.OrdinalIgnoreCase);

        var img = RL.LoadImage(png);
        try
        {
            // The tips' gold arrows sit near the edges of the screen, the middle stays the map.
            int edge = 0, middle = 0;
            // Every second pixel in each direction is read, a quarter of the area, starting below
            // the top 90 rows.
            for (int y = 90; y < 1280; y += 2)
                for (int x = 0; x < 720; x += 2)
                {
                    var c = RL.GetImageColor(img, x, y);
                    // Accepts red 188 to 246, green 135 to 193 and blue 26 to 104, which leaves
                    // room for blended edges.
                    bool gold = Math.Abs(c.R - 0xD9) < 30 && Math.Abs(c.G - 0xA4) < 30 && Math.Abs(c.B - 0x41) < 40;
                    if (!gold) continue;
                    bool nearEdge = x < 160 || x > 560 || y < 260 || y > 1020;
                    if (nearEdge) edge++; else middle++;
                }
            // Over 100 sampled pixels stand for roughly 400 on screen.
            Assert.True(edge > 100, $"no tips at the edges ({edge} gold pixels)");
        }
        finally { RL.UnloadImage(img); }
    }
}
