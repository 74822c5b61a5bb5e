using Korvane.Platform;
using Korvane.Tests.Overlays;

namespace Korvane.Tests.Map;

/// <summary>
/// The "Grave" scene over the game's built content: resources, catalogues (the skeletal mapping
/// merged, so the rigged hero and monsters build), the pool manager and the panel root.
/// </summary>
internal sealed class MapContent : IDisposable
{
    public readonly OverlayHost Host = new();
    public readonly ObjectPoolManager Pools;
    public readonly MapHelper Helper;

    public MapContent()
    {
        Pools = Host.Root.AddComponent<ObjectPoolManager>();
        AppFacade.Instance.AddManager(ManagerName.ObjectPool, Pools);
        DBAnimationManager.Instance!.LoadDBFromAb();
        GraveScene.Build();
        Helper = MapHelper.Instance!;
        Host.Frames(1);
    }

    public Node Monster(string id = "monster_golem", bool special = false)
    {
        Node? got = null;
        Helper.CreateMonster(id, System.Numerics.Vector3.One, System.Numerics.Vector3.One, special, m => got = m);
        return got ?? throw new InvalidOperationException("no monster " + id);
    }

    public int Registered(string pool) => Helper.poolNameObject.TryGetValue(pool, out var l) ? l.Count : 0;

    public void Dispose() => Host.Dispose();
}
