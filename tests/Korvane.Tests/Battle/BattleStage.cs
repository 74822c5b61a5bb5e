using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Skeletal;
using Korvane.Tests.Map;

namespace Korvane.Tests.Battle;

/// <summary>
/// The "Grave" scene over the game's built content with the battle presenter, the combat text pool
/// the scene manager makes, and the curve catalogue. 30 frames a second, fixed.
/// </summary>
internal sealed class BattleStage : IDisposable
{
    public readonly MapContent Map = new();
    public readonly RoundHelper Round;

    public BattleStage(bool textPool = true)
    {
        Round = BattleScene.Build();
        if (textPool)
        {
            var loaded = Map.Host.Res.LoadTemplate("Map_DmgText.pakx", "Map_DmgText");
            Map.Pools.CreatePool(ObjectPoolName.MapDmgText, 1, (Node)loaded![0]!);
        }
        if (CurveManager.Instance == null) Map.Host.Root.AddComponent<CurveManager>();
        Frames(1);
    }

    public ObjectPoolManager Pools => Map.Pools;
    public double Time => Map.Host.Engine.Clock.Time;
    public int Frame => Map.Host.Engine.Clock.FrameCount;

    public void Frames(int n) => Map.Host.Frames(n);

    public void FramesUntil(Func<bool> done, int limit = 300)
    {
        for (int i = 0; i < limit && !done(); i++) Map.Host.Engine.Tick();
        if (!done()) throw new TimeoutException("the condition did not come true in " + limit + " frames");
    }

    public bool Logged(string part) => Map.Host.Logged(part);

    /// <summary>A rigged monster (its armature has the bind_* slots) at a map position.</summary>
    public Node Monster(float x = 3, float y = 4, string id = "monster_golem")
    {
        var m = Map.Monster(id);
        m.Transform.Position = new Vector3(x, y, 0);
        return m;
    }

    public Node Hero(float x = 2, float y = 4)
    {
        Node? hero = null;
        Map.Helper.CreateHero("hero_warrior", Vector3.One, h => hero = h);
        hero!.Transform.Position = new Vector3(x, y, 0);
        return hero;
    }

    public static Armature Armature(Node role) => role.GetComponent<Armature>()!;

    public void Dispose() => Map.Dispose();
}
