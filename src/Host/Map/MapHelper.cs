using System.Numerics;
using Korvane;
using Korvane.Platform;
using Korvane.Platform.Lua;

/// <summary>
/// The one component through which the scripts populate the dungeon map: builds the armature kinds
/// (hero, NPCs, monsters, events, animated traps, stair and decoration animations) and the sprite
/// kinds (boxes, decorations, free sprite objects) with their colliders, shadows, effect nodes,
/// parents and sorting orders; pools monsters, traps and events and hands them back at map release;
/// plays colour effects; relays revealed cells to the mini-maps. Every object goes back through a
/// script callback; the rules stay in the scripts.
/// </summary>
[LuaExport]
public partial class MapHelper : Component
{
    public const string ShadowName = "RoleShadow";
    public const string EffectNodeName = "effectNode";
    public const string ShadowBundle = "Others.pakx";
    public const string HeroBundle = "Map_Hero.pakx";
    public const string SpriteDefaultMaterial = "Material/SpriteDefault";
    public const string MiniMapRoot = "Grave_AdventureMain/GameRoot";
    public const string BadAnimationId = "不正确的动画id：";
    public const int DecorationOrder = 101;

    public static MapHelper? Instance { get; set; }

    public Node? monsterNode;
    public Node? trapNode;
    public Node? boxNode;
    public Node? eventNode;
    [LuaIgnore, NonSerialized] public Dictionary<string, List<Node>> poolNameObject = new(StringComparer.Ordinal);
    [LuaIgnore, NonSerialized] public Material? spriteDiffuseMaterial;
    [NonSerialized] public MiniMapNormal? miniMapNormal;
    [NonSerialized] public MiniMapOpen? miniMapOpen;

    private static ObjectPoolManager? Pools => AppFacade.Instance.GetManager<ObjectPoolManager>(ManagerName.ObjectPool);
    private static ResourceManager? Res => AppFacade.Instance.GetManager<ResourceManager>(ManagerName.Resource);
    private static IMapArmatures Armatures => MapArmatures.Current;

    protected override void OnCreated()
    {
        Instance = this;
        SceneInstances.MapHelper = this;
        poolNameObject = new Dictionary<string, List<Node>>(StringComparer.Ordinal);
        spriteDiffuseMaterial = BuiltinResources.Load(SpriteDefaultMaterial, AssetKind.Material) as Material;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        if (SceneInstances.MapHelper == this) SceneInstances.MapHelper = null;
    }

    public void SetSpriteRenderSortOrder(Node go, int order)
    {
        if (go?.GetComponent<SpriteRenderer>() is { } r) r.SortingOrder = order;
    }

    public void SetSpriteRenderSortLayer(Node go, string layerName)
    {
        if (go?.GetComponent<SpriteRenderer>() is { } r) r.SortingLayerName = layerName;
    }

    public void SetParticleSystemSoringName(Node go, string layerName)
    {
        if (go == null) return;
        foreach (var p in go.GetComponentsInChildren<ParticleSystem>()) p.SortingLayerName = layerName;
    }

    public void SetParticleSystemSoringOrder(Node go, int sortOrder)
    {
        if (go == null) return;
        foreach (var p in go.GetComponentsInChildren<ParticleSystem>()) p.SortingOrder = sortOrder;
    }

    public void SetArmatureSortOrder(Node go, int order)
    {
        if (go == null) return;
        if (!Armatures.IsArmature(go)) { SetParticleSystemSoringOrder(go, order); return; }
        Armatures.SetSortingOrder(go, order);
        if (go.Find(ShadowName)?.GetComponent<SpriteRenderer>() is { } shadow) shadow.SortingOrder = order - 1;
    }

    /// <summary>Marks the cells ("x|y") revealed on both mini-maps, then redraws their outlines once.</summary>
    public void ViewUpdate(string[] cells, float time)
    {
        FindMiniMaps();
        if (cells == null) return;
        foreach (var text in cells)
        {
            var parts = (text ?? "").Split('|');
            if (parts.Length != 2 || !int.TryParse(parts[0], out int x) || !int.TryParse(parts[1], out int y))
                throw new FormatException("ViewUpdate: a cell is two integers joined by '|', not '" + text + "'");
            miniMapNormal?.UpdateMiniMapDataSource(x, y, true);
            miniMapOpen?.UpdateMiniMapDataSource(x, y, true);
        }
        miniMapNormal?.GenerateAllLines();
        miniMapOpen?.GenerateAllLines();
    }

    private void FindMiniMaps()
    {
        if (miniMapNormal != null && !miniMapNormal.IsDestroyed && miniMapOpen != null && !miniMapOpen.IsDestroyed) return;
        var parent = AppFacade.Instance.GetManager<PanelManager>(ManagerName.Panel)?.Parent;
        var root = parent?.Find(MiniMapRoot);
        if (root == null) return;
        miniMapNormal = root.Find("@MiniMapNormal")?.GetComponent<MiniMapNormal>();
        miniMapOpen = root.Find("@MiniMapOpen")?.GetComponent<MiniMapOpen>();
    }

    /// <summary>Fits a sprite of several cells, centred on its first cell, over it and the cells right and above.</summary>
    public void AdjustPostion(Node go)
    {
        var r = go?.GetComponent<SpriteRenderer>();
        if (r?.Sprite == null) return;
        float w = r.Sprite.Rect.Width / 100f, h = r.Sprite.Rect.Height / 100f;
        if (go!.GetComponent<BoxCollider2D>() is { } box) box.Size = new Vector2(w, h);
        if (w > 1 || h > 1)
        {
            var p = go.Transform.Position;
            go.Transform.Position = new Vector3(p.X + (w - 1) / 2, p.Y + (h - 1) / 2, 0);
        }
    }

    public Node CreateSpriteObject(string spriteName, bool collider, bool suit, Vector3 sourcePos)
    {
        var go = new Node(spriteName ?? "");
        if (suit) go.Transform.Position = sourcePos;
        var r = go.AddComponent<SpriteRenderer>();
        go.Transform.SetParent(Transform, true);
        go.Transform.LocalScale = Vector3.One;
        r.Color = Color.White;
        if (collider) go.AddComponent<BoxCollider2D>().Size = Vector2.One;
        AskSprite(r, spriteName, () => { if (suit) AdjustPostion(go); });
        return go;
    }

    public void ChangeSpriteObjectSprite(Node go, string spriteName)
    {
        if (go?.GetComponent<SpriteRenderer>() is { } r) AskSprite(r, spriteName, null);
    }

    /// <summary>Asks the catalogue for a sprite; a renderer without material gets the shared default one.</summary>
    private void AskSprite(SpriteRenderer r, string? name, Action? then)
    {
        if (string.IsNullOrEmpty(name)) return;
        SpriteNames.Set(r, name);
        SpriteManager.Instance?.SetSprite(name, null, r, (_, _) =>
        {
            if (r.IsDestroyed) return;
            if (r.Material == null) r.Material = spriteDiffuseMaterial;
            then?.Invoke();
        });
    }

    public void CreateWorldUI(Vector3 position, Vector3 localScale, string uiName, Action<LuaBehaviour>? callBack)
    {
        var manager = WorldUIManager.Instance;
        if (manager == null) { LuaFunction.Release(callBack); return; }
        manager.CreateUI(position, localScale, uiName, go =>
        {
            var behaviour = go.GetComponent<LuaBehaviour>() ?? go.AddComponent<LuaBehaviour>();
            if (callBack == null) return;
            try { callBack(behaviour); }
            finally { LuaFunction.Release(callBack); }
        });
    }

    public void ClearPool() => Pools?.ClearPool();

    /// <summary>Returns every registered object to its pool, clears the world UI and frees memory.</summary>
    public void OnMapRealease()
    {
        var pools = Pools;
        foreach (var (name, list) in poolNameObject)
        {
            if (pools?.GetPool(name) is not { } pool) continue;
            foreach (var go in list)
                if (!go.IsDestroyed) pool.ReturnObjectToPool(name, go);
        }
        poolNameObject.Clear();
        WorldUIManager.Instance?.ClearAll();
        Util.ClearMemory();
    }

    /// <summary>Diagnostic: the number of enabled sprite renderers on the map, at error level.</summary>
    public void CheckSpriteRenderer()
    {
        int n = 0;
        foreach (var r in Node.GetComponentsInChildren<SpriteRenderer>())
            if (r.Enabled) n++;
        Util.LogError("CheckSpriteRenderer: " + n);
    }

    private void Register(string name, Node go)
    {
        if (!poolNameObject.TryGetValue(name, out var list)) poolNameObject[name] = list = new List<Node>();
        list.Add(go);
    }
}
