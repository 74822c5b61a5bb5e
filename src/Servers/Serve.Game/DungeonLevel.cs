namespace Korvane.Serve.Game;

/// <summary>
/// A dungeon level as the server sends it (message 1010): a name, rows of cells from the top down
/// (one character a cell, legend in docs/game-protocol.md) and the loot of each box in reading order.
/// </summary>
public sealed class DungeonLevel
{
    public string Name { get; init; } = "";
    public IReadOnlyList<string> Rows { get; init; } = [];
    public IReadOnlyList<string> Loot { get; init; } = [];

    public int Width => Rows.Count == 0 ? 0 : Rows[0].Length;
    public int Height => Rows.Count;

    /// <summary>The first floor of the sample dungeon, 12 x 20 cells.</summary>
    public static DungeonLevel FirstFloor { get; } = new()
    {
        Name = "幽冥地宫 · 一层",
        Rows =
        [
            "############",
            "#..S.#..B..#",
            "#....D.....#",
            "#.f..#..w..#",
            "###.####.###",
            "#......T...#",
            "#.P....#...#",
            "#...E..#.B.#",
            "####.#####.#",
            "#..........#",
            "#.##.###.#.#",
            "#.#B...#.#.#",
            "#.#..N.D.#.#",
            "#.######.#.#",
            "#........#.#",
            "####.#####.#",
            "#....Tg....#",
            "#.B....#...#",
            "#..H...#...#",
            "############",
        ],
        Loot = ["金币 ×30", "回春丹 ×1", "玉髓 ×2"],
    };

    public byte[] ToFrame() =>
        AppendLoot(new BodyWriter(GameMessageId.Level)
            .String(Name).Short((ushort)Width).Short((ushort)Height).String(string.Join("\n", Rows))
            .Short((ushort)Loot.Count)).ToFrame();

    private BodyWriter AppendLoot(BodyWriter w)
    {
        foreach (var item in Loot) w.String(item);
        return w;
    }
}
