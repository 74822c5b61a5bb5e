using System.Numerics;
using Korvane;
using Korvane.Platform;
using Korvane.Platform.Lua;

/// <summary>A placement request waiting for the pool of its kind.</summary>
public sealed class CacheItem
{
    public Vector3 position;
    public Vector3 localScale;
    public string resourceName = "";
    public Action<Node>? callBack;
}

/// <summary>
/// The map's world-space UI: places elements (a monster's info plate, a house's resources) at world
/// positions from pools made on first use from bundle templates, and hands the pooled kinds back
/// at map release. Its node also holds the screen touch surface the map camera listens to.
/// </summary>
[LuaExport]
public class WorldUIManager : Component
{
    public const string ContainerName = "WorldUIContainer";

    public static WorldUIManager? Instance { get; set; }

    public Node? worldUIContainer;
    [LuaIgnore] public List<string> worldUIType = new() { "Map_monsterInfo", "Map_HouseRes" };
    [LuaIgnore, NonSerialized] public Dictionary<string, List<CacheItem>> cacheMap = new(StringComparer.Ordinal);

    private static ObjectPoolManager? Pools => AppFacade.Instance.GetManager<ObjectPoolManager>(ManagerName.ObjectPool);
    private static ResourceManager? Res => AppFacade.Instance.GetManager<ResourceManager>(ManagerName.Resource);

    protected override void OnCreated() => Instance = this;

    protected override void OnFirstRun()
    {
        Instance = this;
        worldUIContainer ??= Node.Find(ContainerName);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        foreach (var list in cacheMap.Values)
            foreach (var item in list) LuaFunction.Release(item.callBack);
        cacheMap.Clear();
    }

    private Node Container => worldUIContainer ??= Node.Find(ContainerName) ?? Node;

    public void CreateUI(Vector3 position, Vector3 localScale, string resourceName, Action<Node>? callBack)
    {
        var pools = Pools;
        var item = new CacheItem { position = position, localScale = localScale, resourceName = resourceName, callBack = callBack };
        var pool = pools?.GetPool(resourceName);
        if (pool != null) { Place(pool, item); return; }
        if (cacheMap.TryGetValue(resourceName, out var waiting)) { waiting.Add(item); return; }
        waiting = new List<CacheItem> { item };
        cacheMap[resourceName] = waiting;
        var loaded = Res?.LoadTemplate(resourceName + AppConst.ExtName, resourceName);
        if (pools == null || loaded is not { Length: > 0 } || loaded[0] is not Node template)
        {
            // Forget the request: a later one of that name loads again instead of queueing for ever.
            Util.LogError(PanelManager.LoadErrorMessage);
            cacheMap.Remove(resourceName);
            foreach (var w in waiting) LuaFunction.Release(w.callBack);
            return;
        }
        pool = pools.CreatePool(resourceName, 1, template);
        cacheMap.Remove(resourceName);
        foreach (var w in waiting) Place(pool, w);
    }

    private void Place(NodePool pool, CacheItem item)
    {
        var go = pool.NextAvailableObject();
        go.Name = pool.poolName;
        go.Transform.SetParent(Container.Transform, true);
        go.Transform.Position = item.position;
        go.Transform.LocalScale = item.localScale;
        go.Transform.Rotation = Quaternion.Identity;
        var cb = item.callBack;
        if (cb == null) return;
        try { cb(go); }
        finally { LuaFunction.Release(cb); }
    }

    /// <summary>Returns the placed elements of the pooled kinds to their pools; others stay.</summary>
    public void ClearAll()
    {
        var pools = Pools;
        if (pools == null) return;
        var children = Container.Transform.Children.ToArray();
        foreach (var child in children)
            foreach (var kind in worldUIType)
            {
                if (!child.Name.Contains(kind, StringComparison.Ordinal)) continue;
                if (pools.GetPool(kind) != null) pools.Release(kind, child.Node);
                break;
            }
    }
}
