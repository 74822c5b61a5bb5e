using Korvane.Platform;

namespace Korvane;

/// <summary>
/// Frees the textures that nothing uses any more: not shown by a live node (scene, pools, pool
/// templates), not cached by the sprite catalogue, not an atlas of the skeletal catalogue's armature
/// data, not held by an open bundle. Sound clips stay: the sound manager keeps them by name and the
/// audio device holds them until it closes.
/// </summary>
public static class UnusedAssets
{
    /// <summary>Starts the release; the sweep runs at the next frame (at once without an engine). Routines can wait on the result.</summary>
    public static UnloadUnusedAssetsOperation Unload()
    {
        var op = new UnloadUnusedAssetsOperation();
        if (Engine.Current == null) op.Run();
        else MainThread.Post(op.Run);
        return op;
    }

    internal static HashSet<Texture> CollectInUse()
    {
        var used = new HashSet<Texture>();
        var engine = Engine.Current;
        if (engine != null)
            foreach (var root in engine.ActiveScene.RootNodes) AddTree(root, used);
        if (AppFacade.Instance.GetManager<ObjectPoolManager>(ManagerName.ObjectPool) is { } pools)
            foreach (var p in pools.Pools) if (p.poolObjectTemplate is { } t) AddTree(t, used);
        if (SpriteManager.Instance is { } sprites)
            foreach (var s in sprites.CachedSprites) used.Add(s.Texture);
        // The catalogue's armature data outlive the bundles they came from: their atlases stay.
        if (DBAnimationManager.Instance?.dbMapping is { } armatures)
            foreach (var item in armatures.dbMapping)
                if (item.data is Korvane.Platform.Skeletal.ArmatureData { Atlas: { } atlas }) used.Add(atlas);
        if (MaterialManager.Instance is { } materials)
            foreach (var m in materials.AllMaterials) AddMaterial(m, used);
        return used;
    }

    private static void AddTree(Node node, HashSet<Texture> used)
    {
        if (node.IsDestroyed) return;
        foreach (var c in node.Components)
        {
            if (c is SpriteRenderer { Sprite: { } s }) used.Add(s.Texture);
            if (c is Renderable { Material: { } m }) AddMaterial(m, used);
            if (c is ISpriteImage { sprite: { } img }) used.Add(img.Texture);
        }
        foreach (var child in node.Transform.Children) AddTree(child.Node, used);
    }

    private static void AddMaterial(Material m, HashSet<Texture> used)
    {
        foreach (var t in m.Textures.Values) if (t != null) used.Add(t);
    }
}

/// <summary>The release of unused assets; done once the sweep and the garbage collection ran.</summary>
public sealed class UnloadUnusedAssetsOperation : IAsyncOperation
{
    public bool IsDone { get; private set; }
    public float Progress => IsDone ? 1f : 0f;
    /// <summary>How many textures were freed.</summary>
    public int Freed { get; private set; }

    internal void Run()
    {
        Freed = LoadedTextures.FreeUnused(UnusedAssets.CollectInUse());
        GC.Collect();
        IsDone = true;
    }
}
