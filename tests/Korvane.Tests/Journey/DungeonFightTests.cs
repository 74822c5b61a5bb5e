using Xunit;

namespace Korvane.Tests.Journey;

/// <summary>
/// A fight in the sample dungeon, headless, against the test's own game server: the tapped golem
/// is fought as the server decided, falls, and its loot is on the player's profile on the server.
/// </summary>
public class DungeonFightTests
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(120);

    [Fact]
    public void The_server_decides_the_fight_the_scripts_show_it_to_the_golems_death_and_the_loot_is_stored()
    {
        using var setup = new JourneySetup("dungeon-fight.input");
        using var game = new GameProcess(setup.Args("--headless", "--frames", "30000"));
        Assert.Equal(0, game.WaitForExit(Bound));

        string[] steps =
        [
            "MapCtrl: built 12x20, hero at 3|1",
            "MapCtrl: hero at 5|1",
            "MapCtrl: tap on 6|3",
            "MapBattle: fight asked with monster_golem at 6|3",
            "MapBattle: fight with monster_golem: 9 rounds",
            "MapBattle: won against monster_golem at 6|3: 石心 ×1, 30 gold, 130 in all",
        ];
        var at = steps.Select(game.LineOf).ToArray();
        Assert.True(at.All(i => i >= 0) && at.SequenceEqual(at.Order()),
            "steps out of order or missing: " + string.Join(", ", steps.Zip(at, (s, i) => $"{i}:{s}")) + "\n" + game.Output);
        Assert.DoesNotContain("lua error", game.Output, StringComparison.OrdinalIgnoreCase);
        // Everything the fight loads is there (the city's own loads are not this test's concern).
        var dungeon = game.Output[game.Output.IndexOf("MapCtrl: built", StringComparison.Ordinal)..];
        Assert.DoesNotContain("加载资源出错了", dungeon);
        Assert.DoesNotContain("Exception", dungeon);

        var profile = setup.Profiles.Find("云游子");
        Assert.NotNull(profile);
        Assert.Equal(100 + 30, profile!.Gold);
        Assert.Equal(new[] { "石心 ×1" }, profile.Items);
        Assert.Contains("幽冥地宫 · 一层|6|3", profile.Defeated);
        Assert.True(setup.GameLogged("fight with monster_golem at 6|3: 9 rounds"), string.Join("\n", setup.GameLog));
    }
}
