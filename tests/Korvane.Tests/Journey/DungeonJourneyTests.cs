using Xunit;
using RL = Raylib_cs.Raylib;

namespace Korvane.Tests.Journey;

/// <summary>
/// From the login into the dungeon by taps, in a window, against the test's own game server: the
/// level comes over the socket, the hero walks beside a box and opens it, walks on, the full map
/// is opened; the last frame shows the hero, the golem, and both mini-maps with walls outlined.
/// </summary>
public class DungeonJourneyTests
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(90);

    [Fact]
    public void From_the_login_the_hero_walks_the_dungeon_opens_a_box_and_both_mini_maps_follow()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
            Assert.Fail("no DISPLAY: run the window tests through ./test, which starts Xvfb");
        using var setup = new JourneySetup("dungeon-journey.input");
        var png = Path.Combine(setup.Dir, "dungeon.png");
        using var game = new GameProcess(setup.Args("--window", "720x1280", "--frames", "30000", "--screenshot", png));
        Assert.Equal(0, game.WaitForExit(Bound));
        var keep = Path.Combine(Path.GetTempPath(), "korvane-dungeon.png");
        if (File.Exists(png)) File.Copy(png, keep, overwrite: true);
        Console.WriteLine("DungeonJourneyTests: " + keep);

        string[] steps =
        [
            "LoginCtrl: login reply ok 登录成功",
            "CityGate: shown",
            "CityGate: the gate is opened",
            "MapCtrl: level 幽冥地宫 · 一层 from the server, 12x20",
            "MapCtrl: built 12x20, hero at 3|1",
            "MapCtrl: tap on 2|2",
            "MapCtrl: hero at 2|1",
            "MapCtrl: box opened at 2|2: 金币 ×30",
            "MapCtrl: hero at 5|1",
            "AdventureMainCtrl: full map opened",
        ];
        var at = steps.Select(game.LineOf).ToArray();
        Assert.True(at.All(i => i >= 0) && at.SequenceEqual(at.Order()),
            "steps out of order or missing: " + string.Join(", ", steps.Zip(at, (s, i) => $"{i}:{s}")) + "\n" + game.Output);
        Assert.True(setup.GameLogged("level '幽冥地宫 · 一层' sent"), string.Join("\n", setup.GameLog));
        Assert.DoesNotContain("lua error", game.Output, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("不正确的动画id", game.Output);

        var img = RL.LoadImage(png);
        try
        {
            // The camera follows the hero: cell (5, 1) is in the middle, 0.5 cell below the centre
            // (720 x 1280 at orthographic size 6: 106.7 pixels a cell). His jade robe stands there.
            int robe = Count(img, 320, 400, 600, 700, c => Near(c, 0x3F, 0xA3, 0x7A, 20));
            Assert.True(robe > 300, $"no hero at the middle of the view ({robe} robe pixels)");
            // The stone golem one cell right and two up, revealed by the walk: its glowing eyes.
            int eyes = Count(img, 420, 520, 340, 430, c => Near(c, 0x5F, 0xE0, 0xA8, 30));
            Assert.True(eyes > 15, $"no golem up and right of the hero ({eyes} eye pixels)");
            // The small mini-map, top right: revealed floor cells and lit wall outlines around the marker.
            int miniFloor = Count(img, 540, 690, 115, 265, c => Near(c, 0x6A, 0x6F, 0x7B, 12));
            int miniEdges = Count(img, 540, 690, 115, 265, c => Near(c, 0xC9, 0xA8, 0x6A, 16));
            Assert.True(miniFloor > 400 && miniEdges > 60, $"small mini-map: {miniFloor} floor, {miniEdges} outline pixels");
            // The opened full map, bottom left, shows the same revealed cells.
            int openFloor = Count(img, 25, 235, 790, 1110, c => Near(c, 0x6A, 0x6F, 0x7B, 12));
            int openEdges = Count(img, 25, 235, 790, 1110, c => Near(c, 0xC9, 0xA8, 0x6A, 16));
            Assert.True(openFloor > 400 && openEdges > 60, $"full map: {openFloor} floor, {openEdges} outline pixels");
            // Cells never seen stay under fog: the top of the view is night blue, not floor.
            int fogFloor = Count(img, 100, 500, 100, 200, c => Near(c, 0x6A, 0x6F, 0x7B, 8));
            Assert.True(fogFloor < 50, $"floor shows through the fog at the top of the view ({fogFloor} pixels)");
        }
        finally { RL.UnloadImage(img); }
    }

    [Fact]
    public void Stepping_on_the_trap_turns_the_map_to_old_film_and_leaves_the_panels_alone()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
            Assert.Fail("no DISPLAY: run the window tests through ./test, which starts Xvfb");
        using var setup = new JourneySetup("dungeon-trap.input");
        var png = Path.Combine(setup.Dir, "trap.png");
        using var game = new GameProcess(setup.Args("--window", "720x1280", "--frames", "30000", "--screenshot", png));
        Assert.Equal(0, game.WaitForExit(Bound));
        var keep = Path.Combine(Path.GetTempPath(), "korvane-dungeon-trap.png");
        if (File.Exists(png)) File.Copy(png, keep, overwrite: true);
        Console.WriteLine("DungeonJourneyTests: " + keep);
        Assert.True(game.LineOf("MapCtrl: trap sprung at 5|3") >= 0, game.Output);

        var img = RL.LoadImage(png);
        try
        {
            // The hero stands in the middle again, but his jade robe is toned: no jade left there,
            // and the lit pixels of the map run warm (red over green over blue) like old film.
            int robe = Count(img, 320, 400, 600, 700, c => Near(c, 0x3F, 0xA3, 0x7A, 20));
            Assert.True(robe < 20, $"the map is not filmed ({robe} jade robe pixels)");
            int lit = Count(img, 250, 470, 450, 750, c => c.R + c.G + c.B > 150);
            int warm = Count(img, 250, 470, 450, 750, c => c.R + c.G + c.B > 150 && c.R >= c.G && c.G >= c.B);
            Assert.True(lit > 2000 && warm > lit * 9 / 10, $"{warm} of {lit} lit pixels are warm");
            // The panels draw after the film: the cinnabar "回城" button keeps its colour.
            Assert.True(Count(img, 40, 116, 25, 60, c => Near(c, 0xC8, 0x41, 0x2E, 45)) > 300, "the back button is filmed too");
        }
        finally { RL.UnloadImage(img); }
    }

    private static bool Near(Raylib_cs.Color c, int r, int g, int b, int tol) =>
        Math.Abs(c.R - r) <= tol && Math.Abs(c.G - g) <= tol && Math.Abs(c.B - b) <= tol;

    private static int Count(Raylib_cs.Image img, int x0, int x1, int y0, int y1, Func<Raylib_cs.Color, bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(RL.GetImageColor(img, x, y))) n++;
        return n;
    }
}
