namespace Korvane.Serve.Game;

/// <summary>Who acts in a round.</summary>
public static class FightActor
{
    public const byte Hero = 0;
    public const byte Monster = 1;
}

/// <summary>What a round's action comes to.</summary>
public static class FightOutcome
{
    public const byte Hit = 0;
    public const byte Critical = 1;
    public const byte Miss = 2;
    public const byte Immune = 3;
    public const byte Resist = 4;
    public const byte BuffRaised = 5;
    public const byte BuffBroken = 6;
}

/// <summary>One round: who acts, what it comes to, the damage dealt and the target's health after it.</summary>
public readonly record struct FightRound(byte Actor, byte Outcome, int Damage, int TargetHpAfter);

/// <summary>The monsters of the sample dungeon, by their level cell: id, name, health and loot.</summary>
public sealed record MonsterKind(char Cell, string Id, string Title, int Hp, int Attack, string LootItem, int LootGold)
{
    public static readonly IReadOnlyList<MonsterKind> All =
    [
        new('g', "monster_golem", "石傀", 60, 9, "石心 ×1", 30),
        new('w', "monster_wraith", "幽魂", 40, 11, "幽魂灯 ×1", 25),
        new('f', "monster_fox", "狐妖", 45, 8, "狐尾 ×1", 20),
    ];

    public static MonsterKind? Of(char cell) => All.FirstOrDefault(k => k.Cell == cell);
}

/// <summary>
/// Decides a fight between the hero and a monster, round by round, as the game's rules say: the
/// hero strikes, the monster answers, raises its stone skin (the next blow finds it immune), misses,
/// resists, loses its skin, and falls to a critical blow. Damage varies with a seed, so one
/// fight is always decided the same way.
/// </summary>
public static class FightJudge
{
    public const int HeroHp = 100;

    public static IReadOnlyList<FightRound> Decide(MonsterKind monster, int seed)
    {
        var rng = new Random(seed);
        int hero = HeroHp, foe = monster.Hp;
        var rounds = new List<FightRound>();
        void HeroHits(byte outcome, int damage)
        {
            foe = Math.Max(0, foe - damage);
            rounds.Add(new FightRound(FightActor.Hero, outcome, damage, foe));
        }
        void MonsterHits(byte outcome, int damage)
        {
            hero = Math.Max(0, hero - damage);
            rounds.Add(new FightRound(FightActor.Monster, outcome, damage, hero));
        }
        int Strike(int min, int max) => Math.Min(rng.Next(min, max + 1), Math.Max(1, foe - 1));

        HeroHits(FightOutcome.Hit, Strike(monster.Hp / 4, monster.Hp / 3));
        MonsterHits(FightOutcome.Hit, monster.Attack + rng.Next(0, 4));
        rounds.Add(new FightRound(FightActor.Monster, FightOutcome.BuffRaised, 0, foe));
        HeroHits(FightOutcome.Immune, 0);
        MonsterHits(FightOutcome.Miss, 0);
        HeroHits(FightOutcome.Resist, Strike(3, 6));
        rounds.Add(new FightRound(FightActor.Monster, FightOutcome.BuffBroken, 0, foe));
        MonsterHits(FightOutcome.Hit, monster.Attack + rng.Next(0, 4));
        HeroHits(FightOutcome.Critical, foe); // the finishing blow
        return rounds;
    }
}
