namespace Korvane.Serve.Game;

/// <summary>
/// Answers a fight request (message 1011: short x, short y of a monster's cell) with the fight the
/// server decided (message 1012), and stores the loot on the player's profile. The client only
/// shows the rounds; it never decides damage or loot.
/// </summary>
internal static class FightReply
{
    public static byte[] Build(GameServerOptions options, GameAccount account, BodyReader request, Action<string> log)
    {
        int x = request.Short(), y = request.Short();
        var level = options.Level;
        var writer = new BodyWriter(GameMessageId.FightResult).Short((ushort)x).Short((ushort)y);
        var monster = MonsterAt(level, x, y);
        if (monster == null)
            return writer.Byte(FightResultCode.NoMonster).String("那里没有怪物").ToFrame();
        if (!options.Profiles.MarkDefeated(account, level.Name, x, y))
            return writer.Byte(FightResultCode.NoMonster).String(monster.Title + "已被击败").ToFrame();

        var rounds = FightJudge.Decide(monster, x * 1000 + y);
        var after = options.Profiles.AddLoot(account, monster.LootItem, monster.LootGold);
        log($"fight with {monster.Id} at {x}|{y}: {rounds.Count} rounds, won {monster.LootItem} and {monster.LootGold} gold ({after.Gold} in all)");
        writer.Byte(FightResultCode.Fought).String(monster.Title).String(monster.Id)
            .Int(FightJudge.HeroHp).Int(monster.Hp).Short((ushort)rounds.Count);
        foreach (var r in rounds) writer.Byte(r.Actor).Byte(r.Outcome).Int(r.Damage).Int(r.TargetHpAfter);
        return writer.String(monster.LootItem).Int(monster.LootGold).Int(after.Gold).ToFrame();
    }

    /// <summary>The monster on a cell (x from the left, y from the bottom row), or null.</summary>
    public static MonsterKind? MonsterAt(DungeonLevel level, int x, int y)
    {
        if (y < 0 || y >= level.Height || x < 0 || x >= level.Width) return null;
        return MonsterKind.Of(level.Rows[level.Height - 1 - y][x]);
    }
}
