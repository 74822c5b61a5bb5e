/*
 * Builds the animated and sprite objects of the dungeon map and hands each to a script callback,
 * which runs at most once and is released on success and failure alike. Monsters, events and
 * animated traps are taken from the pool of their name when it has a spare object and are built
 * anew otherwise; heroes, NPCs and the remaining kinds do not draw on a pool. Pooled kinds are
 * recorded through Register, so that OnMapRealease can return them together, while
 * TryRecycleMonsterOrTrap returns a single one early and strikes it off. The preloading methods
 * create the pools, so they have to run before the creators can find anything there.
 */
using System.Numerics;
using Korvane;
using Korvane.Platform;
using Korvane.Platform.Lua;

/// <summary>The armature kinds: hero, NPCs, monsters, events, traps, stairs and decorations, with their pools.</summary>
public partial class MapHelper
{
    /// <summary>Builds the armature of an animation id; an unknown id is logged and gives null.</summary>
    private static Node? BuildArmature(string name)
    {
        var node = Armatures.Build(name);
        if (node == null) EngineLog.Error(BadAnimationId + name);
        return node;
    }

    /// <summary>
    /// Runs a script callback and then releases it, even when the script throws. The exception
    /// still reaches the caller, so whatever follows a Call is skipped in that case. The delegate
    /// must not be used after this returns.
    /// </summary>
    private static void Call<T>(Action<T>? cb, T arg)
    {
        if (cb == null) return;
        try { cb(arg); }
        finally { LuaFunction.Release(cb); }
    }

    public void CreateDBNode(string name, string kindName, Action<Node>? callBack)
    {
        var node = BuildArmature(name);
        if (node == null) { LuaFunction.Release(callBack); return; }
        Call(callBack, node);
    }

    /// <summary>
    /// The script gets its hero only when both the armature and the effect template are found;
    /// either failure releases the callback without running it.
    /// </summary>
    public void CreateHero(string name, Vector3 shadowScale, Action<Node>? callBack)
    {
        var hero = BuildArmature(name);
        if (hero == null) { LuaFunction.Release(callBack); return; }
        if (LoadTemplate(HeroBundle, EffectNodeName) is not { } template)
        {
            Util.LogError(PanelManager.LoadErrorMessage);
            LuaFunction.Release(callBack);
            return;
        }
        var effect = Objects.Instantiate(template, hero.Transform);
        effect.Transform.LocalScale = Vector3.One;
        effect.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        effect.Name = EffectNodeName;
        Call(callBack, hero);
        // The shadow comes after the callback because it takes its sorting order from the
        // armature: an order the script sets in the callback is already counted.
        CreateShadow(hero, shadowScale);
    }

    public void CreateNpc(string name, Vector3 shadowScale, Action<Node>? callBack)
    {
        var npc = BuildArmature(name);
        if (npc == null) { LuaFunction.Release(callBack); return; }
        // A trigger 1 wide and 1.4 high, centred 0.3 above the origin, so it spans -0.4 to 1.0
        // vertically.
        SetTrigger(npc.GetOrAddComponent<BoxCollider2D>(), new Vector2(1, 1.4f), new Vector2(0, 0.3f));
        Call(callBack, npc);
        CreateShadow(npc, shadowScale);
    }

    /// <summary>
    /// Three routes lead to SetMonster: no pool or a special monster, a spare pooled object, and a
    /// pool that has run dry. Only the last two register the monster, so a special one is not
    /// returned by OnMapRealease.
    /// </summary>
    public void CreateMonster(string name, Vector3 modelScale, Vector3 shadowScale, bool isSpecial, Action<Node>? callBack)
    {
        var pool = Pools?.GetPool(name);
        if (pool == null || isSpecial)
        {
            var built = BuildArmature(name);
            if (built == null) { LuaFunction.Release(callBack); return; }
            SetMonster(built, modelScale, shadowScale, callBack);
            return;
        }
        if (pool.HasExtraNode())
        {
            var taken = pool.NextAvailableObject();
            Register(name, taken);
            SetMonster(taken, modelScale, shadowScale, callBack);
            return;
        }
        var fresh = BuildArmature(name);
        if (fresh == null) { LuaFunction.Release(callBack); return; }
        SetMonster(fresh, modelScale, shadowScale, callBack);
        // An armature built for an exhausted pool is registered as well, so the pool gains it when
        // the map is released.
        Register(name, fresh);
    }

    /// <summary>
    /// Serves new and pooled monsters alike, so each step either overwrites the old value or first
    /// checks what an earlier use left behind.
    /// </summary>
    private void SetMonster(Node monster, Vector3 modelScale, Vector3 shadowScale, Action<Node>? callBack)
    {
        if (monsterNode != null) monster.Transform.SetParent(monsterNode.Transform, true);
        // A pooled monster still carries its shadow; without this check each reuse would add
        // another. The existing shadow keeps its former scale, and shadowScale counts only when
        // one is made.
        if (monster.Find(ShadowName) == null) CreateShadow(monster, shadowScale);
        SetTrigger(monster.GetOrAddComponent<BoxCollider2D>(), new Vector2(1, 1.4f), new Vector2(0, 0.7f));
        PrepareEffectNode(monster);
        // Set after the change of parent, so the local scale ends up as exactly modelScale
        // whatever the parent's scale. The shadow and effect node are children and scale with it.
        monster.Transform.LocalScale = modelScale;
        Call(callBack, monster);
    }

    /// <summary>An empty effect node at (0, 0.5, 0), or the pooled one emptied of earlier effects.</summary>
    private static void PrepareEffectNode(Node role)
    {
        var effect = role.Find(EffectNodeName);
        if (effect == null)
        {
            effect = new Node(EffectNodeName);
            effect.Transform.SetParent(role.Transform, false);
            effect.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            effect.Transform.LocalScale = Vector3.One;
            effect.Transform.LocalRotation = Quaternion.Identity;
            return;
        }
        // Earlier effects are switched off, not removed, so they remain as inactive children of
        // the node.
        foreach (var child in effect.Transform.Children) child.Node.SetActive(false);
    }

    /// <summary>
    /// Takes a spare event or builds one. It is registered only if a pool of that name exists,
    /// since otherwise there is nothing to return it to.
    /// </summary>
    public void CreateEvent(string name, float x, float y, Action<Node>? callBack)
    {
        var pool = Pools?.GetPool(name);
        Node? ev = pool != null && pool.HasExtraNode() ? pool.NextAvailableObject() : BuildArmature(name);
        if (ev == null) { LuaFunction.Release(callBack); return; }
        // Placed in world space before it gets its parent; the later SetParent is told to keep
        // that world position.
        ev.Transform.Position = new Vector3(x, y, 0);
        if (pool != null) Register(name, ev);
        // A pooled event has its collider from the first use, and a collider already present keeps
        // its own size and offset.
        if (ev.GetComponent<BoxCollider2D>() == null) SetTrigger(ev.AddComponent<BoxCollider2D>(), Vector2.One, Vector2.Zero);
        if (eventNode != null) ev.Transform.SetParent(eventNode.Transform, true);
        Call(callBack, ev);
    }

    /// <summary>
    /// Template traps take a separate route that neither reads the pool nor registers the copy.
    /// Animated traps follow the same pattern as monsters.
    /// </summary>
    public void CreateTrap(string name, bool isTemplate, Action<Node>? callBack)
    {
        if (isTemplate) { CreateTemplateTrap(name, callBack); return; }
        var pool = Pools?.GetPool(name);
        if (pool != null && pool.HasExtraNode())
        {
            var taken = pool.NextAvailableObject();
            Register(name, taken);
            SetTrap(taken, callBack);
            return;
        }
        var built = BuildArmature(name);
        if (built == null) { LuaFunction.Release(callBack); return; }
        SetTrap(built, callBack);
        if (pool != null) Register(name, built);
    }

    /// <summary>
    /// Finishes a new or pooled trap: parent, a unit trigger if it has no collider yet, an effect
    /// node without active effects, then the callback.
    /// </summary>
    private void SetTrap(Node trap, Action<Node>? callBack)
    {
        if (trapNode != null) trap.Transform.SetParent(trapNode.Transform, true);
        if (trap.GetComponent<BoxCollider2D>() == null) SetTrigger(trap.AddComponent<BoxCollider2D>(), Vector2.One, Vector2.Zero);
        PrepareEffectNode(trap);
        Call(callBack, trap);
    }

    private void CreateTemplateTrap(string name, Action<Node>? callBack)
    {
        var copy = TemplateTrapCopy(name);
        if (copy == null) { LuaFunction.Release(callBack); return; }
        Call(callBack, copy);
    }

    private Node? TemplateTrapCopy(string name)
    {
        // Built-in templates resolve their sprites through the packaged assets.
        var path = "Map/Traps/" + name;
        // The packaged template wins; the resource manager is asked only when that gives nothing,
        // and may answer with a node or a template asset. Any other answer counts as not found.
        var template = PackagedAssets.LoadBuiltinTemplate(path)?.Root
            ?? (Res?.LoadFromResource(path) switch { Node n => n, TemplateAsset t => t.Root, _ => null });
        if (template == null) return null;
        var copy = Objects.Instantiate(template);
        if (copy.GetComponent<BoxCollider2D>() == null) SetTrigger(copy.AddComponent<BoxCollider2D>(), Vector2.One, Vector2.Zero);
        return copy;
    }

    /// <summary>
    /// Fills a monster pool. The pool's template is a copy of its own, parked inactive, so the
    /// objects handed out are never the template and new copies start from an unused armature.
    /// </summary>
    public void PreloadingMonsters(string name, int count)
    {
        var pools = Pools;
        // An existing pool is left as it is, so a second call neither tops it up nor rebuilds it.
        if (pools == null || pools.GetPool(name) != null) return;
        NodePool? pool = null;
        for (int i = 0; i < count; i++)
        {
            var built = BuildArmature(name);
            if (built == null) return;
            // The first round builds one armature more, to serve as the template; later rounds
            // skip that build because the pool is set. A count of 3 thus builds four armatures:
            // three to hand out and one template. A count of 0 creates no pool.
            pool ??= NewPoolWithOwnTemplate(pools, name, 0, BuildArmature(name));
            if (pool == null) return;
            pools.Release(name, built);
        }
    }

    /// <summary>
    /// Animated traps are pooled just like monsters. For template traps the pool itself is asked
    /// for count copies of one template.
    /// </summary>
    public void PreloadingTraps(string name, int count, bool isTemplate)
    {
        if (!isTemplate) { PreloadingMonsters(name, count); return; }
        var pools = Pools;
        if (pools == null || pools.GetPool(name) != null) return;
        NewPoolWithOwnTemplate(pools, name, count, TemplateTrapCopy(name));
    }

    /// <summary>
    /// Switches the template off before the pool is created from it. Parking it under poolRoot has
    /// to wait until the pool exists. A null template gives no pool.
    /// </summary>
    private static NodePool? NewPoolWithOwnTemplate(ObjectPoolManager pools, string name, int initSize, Node? template)
    {
        if (template == null) return null;
        template.SetActive(false);
        var pool = pools.CreatePool(name, initSize, template);
        template.Transform.SetParent(pool.poolRoot, false);
        return pool;
    }

    /// <summary>
    /// The pool is named after the asset alone, so an asset of the same name in another bundle
    /// finds the pool taken and is not loaded. The loaded template itself goes to the pool, not a
    /// copy.
    /// </summary>
    public void PreloadingEffect(string abName, string aseetName, int count)
    {
        var pools = Pools;
        if (pools == null || pools.GetPool(aseetName) != null) return;
        if (LoadTemplate(abName, aseetName) is not { } template)
        {
            Util.LogError(PanelManager.LoadErrorMessage);
            return;
        }
        pools.CreatePool(aseetName, count, template);
    }

    /// <summary>Returns a monster, trap or event to its pool; without a pool it is only deactivated.</summary>
    public void TryRecycleMonsterOrTrap(string name, Node go)
    {
        if (go == null || go.IsDestroyed) return;
        var pools = Pools;
        if (pools?.GetPool(name) == null) { go.SetActive(false); return; }
        // Effects are switched off before the object goes back, so the next user does not start
        // with them showing.
        if (go.Find(EffectNodeName) is { } effect)
            foreach (var child in effect.Transform.Children) child.Node.SetActive(false);
        pools.Release(name, go);
        // Once struck off the list, the object is not returned a second time by OnMapRealease.
        if (poolNameObject.TryGetValue(name, out var list)) list.Remove(go);
    }

    /// <summary>
    /// Builds a sprite box with a unit trigger. An empty name still gives a box with collider and
    /// callback, only without a sprite.
    /// </summary>
    public void CreateBox(string name, Vector3 position, Action<Node>? callBack)
    {
        var box = new Node(name ?? "");
        box.Transform.Position = position;
        if (boxNode != null) box.Transform.SetParent(boxNode.Transform, true);
        box.Transform.LocalScale = Vector3.One;
        var r = box.AddComponent<SpriteRenderer>();
        r.Color = Color.White;
        if (!string.IsNullOrEmpty(name))
        {
            SpriteNames.Set(r, name);
            // The renderer may be gone by the time the catalogue answers, hence the check. The
            // supplied material is used only where none is set yet.
            SpriteManager.Instance?.SetSprite(name, null, r, (_, material) => { if (!r.IsDestroyed && r.Material == null && material != null) r.Material = material; });
        }
        SetTrigger(box.AddComponent<BoxCollider2D>(), Vector2.One, Vector2.Zero);
        Call(callBack, box);
    }

    public void CreateStairAnimation(string name, int sortingOrder, Action<Node>? callBack)
    {
        var stair = BuildArmature(name);
        if (stair == null) { LuaFunction.Release(callBack); return; }
        // The node takes the animation id as its name, so scripts can find it by that id.
        stair.Name = name;
        Armatures.SetSortingOrder(stair, sortingOrder);
        Armatures.Play(stair, "idle", -1);
        Call(callBack, stair);
    }

    /// <summary>Builds a decoration; the animated form calls back with (object, order), the sprite form with the object alone.</summary>
    public void CreateDecoration(string name, bool isAnimation, Node? attachGo, LuaFunction? callBack)
    {
        int order = DecorationOrder;
        // A decoration attached to a sprite is drawn just above it: a sprite at order 5 gives 6.
        // Without a live sprite to attach to, DecorationOrder applies.
        if (attachGo != null && !attachGo.IsDestroyed && attachGo.GetComponent<SpriteRenderer>() is { } under) order = under.SortingOrder + 1;
        if (isAnimation)
        {
            var deco = BuildArmature(name);
            if (deco == null) { callBack?.Dispose(); return; }
            deco.Name = name;
            Armatures.SetSortingOrder(deco, order);
            Armatures.Play(deco, "idle", -1);
            CallOnce(callBack, deco, order);
            return;
        }
        var go = new Node(name ?? "");
        var r = go.AddComponent<SpriteRenderer>();
        r.SortingOrder = order;
        r.Color = Color.White;
        AskSprite(r, name, null);
        CallOnce(callBack, go);
    }

    /// <summary>
    /// The LuaFunction counterpart of Call: one run with any number of arguments, then disposal
    /// even if the script throws.
    /// </summary>
    private static void CallOnce(LuaFunction? fn, params object?[] args)
    {
        if (fn == null) return;
        try { fn.Call(args); }
        finally { fn.Dispose(); }
    }

    /// <summary>
    /// Adds the shadow as a child of the role. A missing template is logged and the role simply
    /// stays without a shadow.
    /// </summary>
    private void CreateShadow(Node role, Vector3 shadowScale)
    {
        if (LoadTemplate(ShadowBundle, ShadowName) is not { } template)
        {
            Util.LogError(PanelManager.LoadErrorMessage);
            return;
        }
        var shadow = Objects.Instantiate(template, role.Transform);
        shadow.Transform.LocalScale = shadowScale;
        shadow.Transform.LocalPosition = Vector3.Zero;
        shadow.Name = ShadowName;
        // One below the armature, so the shadow is drawn behind it: a role at order 10 gets a
        // shadow at 9. SetArmatureSortOrder keeps the same distance later.
        if (shadow.GetComponent<SpriteRenderer>() is { } r) r.SortingOrder = Armatures.GetSortingOrder(role) - 1;
    }

    /// <summary>
    /// Gives the first loaded object if it is a node; a missing manager, an empty result or another
    /// type all give null, which callers must handle.
    /// </summary>
    private static Node? LoadTemplate(string bundle, string name)
    {
        var loaded = Res?.LoadTemplate(bundle, name);
        return loaded is { Length: > 0 } && loaded[0] is Node n ? n : null;
    }

    /// <summary>
    /// Makes the collider a trigger and overwrites its size and offset, so callers that want to
    /// keep an existing collider's shape check for one first.
    /// </summary>
    private static void SetTrigger(BoxCollider2D box, Vector2 size, Vector2 offset)
    {
        box.Size = size;
        box.Offset = offset;
        box.IsTrigger = true;
    }
}
