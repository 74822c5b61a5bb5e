using Xunit;
using RL = Raylib_cs.Raylib;

namespace Korvane.Tests.Journey;

/// <summary>
/// From the login into the city by taps, in a window, against the test's own game server: the city
/// takes input once its panel is up, a tap on the smithy opens the hero panel, its button closes it
/// (the city shows again), a flick right shows the left page; the last frame shows its buildings,
/// titles, marks and the lock.
/// </summary>
public class CityJourneyTests
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(90);

    [Fact]
    public void From_the_login_the_city_shows_its_buildings_and_a_tap_on_the_smithy_opens_the_hero_panel()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
            Assert.Fail("no DISPLAY: run the window tests through ./test, which starts Xvfb");
        using var setup = new JourneySetup("city-journey.input");
        var png = Path.Combine(setup.Dir, "city.png");
        using var game = new GameProcess(setup.Args("--window", "720x1280", "--frames", "30000", "--screenshot", png));
        Assert.Equal(0, game.WaitForExit(Bound));
        var keep = Path.Combine(Path.GetTempPath(), "korvane-city.png");
        if (File.Exists(png)) File.Copy(png, keep, overwrite: true);
        Console.WriteLine("CityJourneyTests: " + keep);

        string[] steps =
        [
            "LoginCtrl: login reply ok 登录成功",
            "OutWorld_Main: shown",
            "OutWorld_Main: tap on Common_Hero",
            "Common_HeroCtrl: shown",
            "Common_HeroCtrl: power shown",
        ];
        var at = steps.Select(game.LineOf).ToArray();
        Assert.True(at.All(i => i >= 0) && at.SequenceEqual(at.Order()),
            "steps out of order or missing: " + string.Join(", ", steps.Zip(at, (s, i) => $"{i}:{s}")) + "\n" + game.Output);
        Assert.DoesNotContain("lua error", game.Output, StringComparison.OrdinalIgnoreCase);

        var img = RL.LoadImage(png);
        try
        {
            CityPixels.Check(img);
        }
        finally { RL.UnloadImage(img); }
    }
}
