using Xunit;
using RL = Raylib_cs.Raylib;

namespace Korvane.Tests.Journey;

/// <summary>
/// The fight in a window, against the test's own game server, stopped in its first round: the
/// hero's blow has landed on the golem, and the screenshot shows the ember spark at the golem's
/// body point and the red damage number over it.
/// </summary>
public class DungeonFightWindowTests
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(120);

    [Fact]
    public void Mid_fight_the_window_shows_the_spark_at_the_golems_body_and_the_damage_number_over_it()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
            Assert.Fail("no DISPLAY: run the window tests through ./test, which starts Xvfb");
        using var setup = new JourneySetup("dungeon-fight-window.input");
        var png = Path.Combine(setup.Dir, "fight.png");
        using var game = new GameProcess(setup.Args("--window", "720x1280", "--frames", "30000", "--screenshot", png));
        Assert.Equal(0, game.WaitForExit(Bound));
        var keep = Path.Combine(Path.GetTempPath(), "korvane-fight.png");
        if (File.Exists(png)) File.Copy(png, keep, overwrite: true);
        Console.WriteLine("DungeonFightWindowTests: " + keep);
        Assert.True(game.LineOf("MapBattle: fight with monster_golem: 9 rounds") >= 0, game.Output);

        var img = RL.LoadImage(png);
        try
        {
            // The camera follows the hero at 6|2 (the middle, half a cell below the centre; 106.7
            // pixels a cell): the golem's cell spans x 306..413, y 533..640, free of attack markers
            // (they frame the four cells around it). Its body point, 0.2 cell above its feet, is
            // over the hero's head: ember sparks there (not the hero's skin, which is paler).
            int spark = Count(img, 316, 404, 540, 632, c => c.R > 225 && c.G is > 90 and < 200 && c.B < 120);
            Assert.True(spark > 25, $"no ember spark at the golem's body ({spark} pixels)");
            // The number pops a cell above the golem: pure red digit strokes (the kind-4 colour).
            int digits = Count(img, 280, 440, 400, 540, c => c.R > 220 && c.G < 50 && c.B < 50);
            Assert.True(digits > 40, $"no red damage number over the golem ({digits} pixels)");
        }
        finally { RL.UnloadImage(img); }
    }

    private static int Count(Raylib_cs.Image img, int x0, int x1, int y0, int y1, Func<Raylib_cs.Color, bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(RL.GetImageColor(img, x, y))) n++;
        return n;
    }
}
