/*
 * Checks the factory that builds map objects, using real content through MapContent, which sets up
 * the pool manager, the animation data and the Grave scene and then runs one frame. Created nodes
 * arrive through callbacks that run before the create call returns, so the tests capture them in
 * locals and use them at once. Pooled objects are entered in poolNameObject under their pool's
 * name, and recycling or the map release works from that register. The later tests cover sprites,
 * colours over time and sorting orders, where frames have to be run before results can be read.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Skeletal;
using Xunit;

namespace Korvane.Tests.Map;

/// <summary>The map object factory over the game's content: roles, pools, release, sprites and colours.</summary>
public class MapHelperTests
{
    /// <summary>
    /// Serves both as the animation id to build and as the name of the pool to look in; the factory
    /// finds a monster's pool by its id.
    /// </summary>
    private const string Golem = "monster_golem";

    [Fact]
    public void The_hero_gets_its_effect_node_and_then_its_shadow_one_order_below_the_armature()
    {
        using var m = new MapContent();
        Node? hero = null;
        // Starts as true so that the check below holds only if the callback ran and saw no shadow
        // yet. Code in such a callback cannot rely on finding RoleShadow.
        bool shadowAtCallback = true;
        m.Helper.CreateHero("hero_warrior", new Vector3(1.5f, 1, 1), h => { hero = h; shadowAtCallback = h.Find("RoleShadow") != null; });
        Assert.NotNull(hero);
        Assert.False(shadowAtCallback);
        Assert.NotNull(hero!.GetComponent<Armature>());
        Assert.Equal(new Vector3(0, 0.5f, 0), hero.Find("effectNode")!.Transform.LocalPosition);
        // Setting the armature to 40 must carry the shadow along at 40 - 1 = 39, so that it is
        // drawn behind the body.
        m.Helper.SetArmatureSortOrder(hero, 40);
        var shadow = hero.Find("RoleShadow")!;
        Assert.Equal(new Vector3(1.5f, 1, 1), shadow.Transform.LocalScale);
        Assert.Equal(39, shadow.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.Null(hero.GetComponent<BoxCollider2D>());
    }

    /// <summary>
    /// For a bad id the callback is simply left out, so a caller that waits for it gets no other
    /// signal than the log line.
    /// </summary>
    [Fact]
    public void An_unknown_animation_id_is_logged_and_never_called_back()
    {
        using var m = new MapContent();
        int calls = 0;
        m.Helper.CreateHero("no_such_role", Vector3.One, _ => calls++);
        m.Helper.CreateMonster("no_such_role", Vector3.One, Vector3.One, false, _ => calls++);
        Assert.Equal(0, calls);
        Assert.True(m.Host.Logged(MapHelper.BadAnimationId + "no_such_role"));
    }

    [Fact]
    public void Npcs_and_monsters_get_trigger_boxes_of_their_kind_and_monsters_sit_under_the_monster_node()
    {
        using var m = new MapContent();
        Node? npc = null;
        m.Helper.CreateNpc("keeper", Vector3.One, n => npc = n);
        var npcBox = npc!.GetComponent<BoxCollider2D>()!;
        // Both kinds share a 1 x 1.4 box and differ in the offset: 0.3 makes an NPC's box span y
        // -0.4 to 1.0 around its node, while a monster's 0.7 makes it stand on the node, from 0 to
        // 1.4.
        Assert.Equal((new Vector2(1, 1.4f), new Vector2(0, 0.3f), true), (npcBox.Size, npcBox.Offset, npcBox.IsTrigger));
        var monster = m.Monster();
        var box = monster.GetComponent<BoxCollider2D>()!;
        Assert.Equal((new Vector2(1, 1.4f), new Vector2(0, 0.7f), true), (box.Size, box.Offset, box.IsTrigger));
        Assert.Same(m.Helper.monsterNode, monster.Parent);
        Assert.NotNull(monster.Find("effectNode"));
        Assert.Equal(0, m.Registered(Golem)); // no pool of that name: not registered
    }

    [Fact]
    public void A_preloaded_pool_keeps_a_pristine_template_of_its_own_that_is_never_handed_out()
    {
        using var m = new MapContent();
        m.Helper.PreloadingMonsters(Golem, 2);
        var pool = m.Pools.GetPool(Golem)!;
        // The two are counted without the template, which the pool holds separately.
        Assert.Equal(2, pool.AvailableCount);
        var template = pool.poolObjectTemplate;
        var a = m.Monster();
        var b = m.Monster();
        var c = m.Monster(); // the pool is empty: built anew and registered
        Assert.DoesNotContain(template, new[] { a, b, c });
        // The third monster did not come out of the pool but is registered under its name all the
        // same, so a release can put it there too.
        Assert.Equal(3, m.Registered(Golem));
        Assert.False(template.ActiveSelf);
        Assert.Null(template.Find("RoleShadow")); // set-up never touched it
        // A copy the pool makes later starts from that untouched template.
        var copy = pool.NextAvailableObject();
        // Set-up adds the shadow to the objects handed out, not to the template. If the template
        // were one of them, later copies would start with a shadow already on them.
        Assert.Null(copy.Find("RoleShadow"));
        Assert.NotNull(copy.GetComponent<Armature>());
        // Preloading a pool that exists does nothing.
        m.Helper.PreloadingMonsters(Golem, 5);
        Assert.Same(pool, m.Pools.GetPool(Golem));
    }

    [Fact]
    public void A_pooled_monster_is_reset_but_keeps_its_shadow_and_the_release_returns_every_registered_object()
    {
        using var m = new MapContent();
        m.Helper.PreloadingMonsters(Golem, 1);
        var first = m.Monster();
        var shadow = first.Find("RoleShadow")!;
        // Dirties the object in two ways, a leftover effect and a wrong box size, to see what is
        // put right before it is used again.
        var leftover = new Node("spark");
        leftover.Transform.SetParent(first.Find("effectNode")!.Transform, false);
        first.GetComponent<BoxCollider2D>()!.Size = new Vector2(5, 5);
        // Recycling takes the object out of the register as well as deactivating it, so a later
        // map release does not return it a second time.
        m.Helper.TryRecycleMonsterOrTrap(Golem, first);
        Assert.Equal(0, m.Registered(Golem));
        Assert.False(first.ActiveSelf);

        Node? again = null;
        // The first vector scales the monster, the second its shadow. A reused monster takes the
        // new scale but keeps the shadow it has, so (9, 9, 9) is not applied.
        m.Helper.CreateMonster(Golem, new Vector3(2, 2, 1), new Vector3(9, 9, 9), false, g => again = g);
        Assert.Same(first, again);
        Assert.False(leftover.ActiveSelf);
        Assert.Equal(new Vector2(1, 1.4f), first.GetComponent<BoxCollider2D>()!.Size);
        Assert.Equal(new Vector3(2, 2, 1), first.Transform.LocalScale);
        Assert.Same(shadow, first.Find("RoleShadow"));
        Assert.NotEqual(new Vector3(9, 9, 9), shadow.Transform.LocalScale);

        var special = m.Monster(special: true);
        // Still 1, for the reused golem: a special monster is left out of the register even though
        // a pool of its name exists.
        Assert.Equal(1, m.Registered(Golem));
        var loose = m.Monster("monster_wraith"); // no pool of its name
        m.Helper.OnMapRealease();
        Assert.Empty(m.Helper.poolNameObject);
        Assert.False(first.ActiveSelf);
        // A released object also moves under the pool's root, out of the map's own nodes.
        Assert.Equal(m.Pools.GetPool(Golem)!.poolRoot, first.Transform.Parent);
        Assert.True(special.ActiveSelf && loose.ActiveSelf); // never registered: left alone
        m.Helper.TryRecycleMonsterOrTrap("monster_wraith", loose); // no pool: only deactivated
        Assert.False(loose.ActiveSelf);
        Assert.Same(m.Helper.monsterNode, loose.Parent);
    }

    [Fact]
    public void Events_and_traps_go_under_their_nodes_with_unit_trigger_boxes_and_template_traps_are_copies()
    {
        using var m = new MapContent();
        Node? ev = null, trap = null, plate = null;
        m.Helper.CreateEvent("shrine", 3, 4, e => ev = e);
        Assert.Equal(new Vector3(3, 4, 0), ev!.Transform.Position);
        Assert.Same(m.Helper.eventNode, ev.Parent);
        Assert.Equal(Vector2.One, ev.GetComponent<BoxCollider2D>()!.Size);
        // With false the trap is built from animation data like a monster, with an effect node and
        // the trap node as parent; with true it is copied from a sprite template and comes without
        // a parent.
        m.Helper.CreateTrap(Golem, false, t => trap = t);
        Assert.Same(m.Helper.trapNode, trap!.Parent);
        Assert.NotNull(trap.Find("effectNode"));
        m.Helper.CreateTrap("trap_spikes", true, t => plate = t);
        Assert.NotNull(plate!.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.True(plate.GetComponent<BoxCollider2D>()!.IsTrigger);
        Assert.Null(plate.Parent);
        int calls = 0;
        m.Helper.CreateTrap("no_such_trap", true, _ => calls++);
        // A template that does not exist behaves like a bad animation id: no callback.
        Assert.Equal(0, calls);

        m.Helper.PreloadingTraps("trap_spikes", 2, true);
        var pool = m.Pools.GetPool("trap_spikes")!;
        Assert.Equal(2, pool.AvailableCount); // the copies; the template stays out of the stack
        Assert.False(pool.poolObjectTemplate.ActiveSelf);
    }

    [Fact]
    public void Boxes_decorations_and_sprite_objects_get_their_parents_orders_and_boxes()
    {
        using var m = new MapContent();
        Node? box = null;
        m.Helper.CreateBox("box_closed", new Vector3(2, 3, 0), b => box = b);
        Assert.Same(m.Helper.boxNode, box!.Parent);
        Assert.Equal(new Vector3(2, 3, 0), box.Transform.Position);
        Assert.Equal("box_closed", box.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.True(box.GetComponent<BoxCollider2D>()!.IsTrigger);

        var tile = m.Helper.CreateSpriteObject("floor_1", true, true, new Vector3(4, 2, 0));
        Assert.Same(m.Helper.Node, tile.Parent);
        Assert.Equal(new Vector3(4, 2, 0), tile.Transform.Position); // one cell: not moved
        tile.GetComponent<SpriteRenderer>()!.SortingOrder = 7;
        // The decoration takes the order of the tile it is given plus one, 7 + 1 = 8, so it is
        // drawn over it; without a tile it falls back to the fixed DecorationOrder.
        m.Helper.CreateDecoration("icon_skull", false, tile, null);
        Assert.Equal(8, m.Host.Engine.Find("icon_skull")!.GetComponent<SpriteRenderer>()!.SortingOrder);
        m.Helper.CreateDecoration("icon_coin", false, null, null);
        Assert.Equal(MapHelper.DecorationOrder, m.Host.Engine.Find("icon_coin")!.GetComponent<SpriteRenderer>()!.SortingOrder);
        m.Helper.CreateDecoration("shrine", true, tile, null);
        // This decoration is an armature and has no sprite renderer to ask, so its order is read
        // through MapArmatures.
        Assert.Equal(8, MapArmatures.Current.GetSortingOrder(m.Host.Engine.Find("shrine")!));
    }

    [Fact]
    public void A_sprite_of_several_cells_is_moved_over_them_and_its_box_sized_to_it()
    {
        using var m = new MapContent();
        var go = new Node("wide");
        go.Transform.Position = new Vector3(4, 2, 0);
        // 300 x 100 pixels make 3 x 1 cells. The node starts on the first of them, at x 4, and its
        // centre has to move by (3 - 1) / 2 = 1 to lie over cells 4 to 6; one cell of height gives
        // no shift in y.
        go.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(Texture.Solid(300, 100, Color.White, "wide"));
        go.AddComponent<BoxCollider2D>();
        m.Helper.AdjustPostion(go);
        Assert.Equal(new Vector3(5, 2, 0), go.Transform.Position);
        Assert.Equal(new Vector2(3, 1), go.GetComponent<BoxCollider2D>()!.Size);
    }

    [Fact]
    public void Sprite_colour_at_time_zero_calls_back_at_once_and_never_without_a_renderer()
    {
        using var m = new MapContent();
        var tile = m.Helper.CreateSpriteObject("floor_1", false, false, Vector3.Zero);
        int calls = 0;
        m.Helper.SpriteRenderDoColor(tile, new Color(1, 0, 0, 1), 0, () => calls++);
        Assert.Equal(1, calls);
        Assert.Equal(new Color(1, 0, 0, 1), tile.GetComponent<SpriteRenderer>()!.Color);
        // A node without a renderer gives no callback even at time 0, so a caller must not wait
        // for one.
        m.Helper.SpriteRenderDoColor(new Node("bare"), Color.White, 0, () => calls++);
        m.Helper.SpriteRenderDoColor(tile, Color.White, 0.2f, () => calls++);
        // The timed change has only been started, so the count is still 1; after 0.3 s it has
        // passed its 0.2 s and brings it to 2.
        Assert.Equal(1, calls);
        m.Host.Seconds(0.3f);
        Assert.Equal(2, calls);
    }

    /// <summary>
    /// Reads the first vertex of the first mesh as a sample of the whole armature. A mesh without
    /// vertex colours counts as white, which is how an armature that was not tinted reads.
    /// </summary>
    private static Color VertexColor(Node armature) =>
        armature.GetComponentsInChildren<MeshRenderer>().First().Colors.DefaultIfEmpty(Color.White).First();

    [Fact]
    public void The_hurt_flash_peaks_half_way_through_each_cycle_ends_at_from_and_leaves_copies_alone()
    {
        using var m = new MapContent();
        var golem = m.Monster();
        // Copied before the flash begins, to show that tinting one monster does not reach another
        // made from the same data.
        var twin = Objects.Instantiate(golem);
        Color from = Color.White, to = new(1, 0, 0, 1);
        m.Helper.ArmatureGetHurt(golem, from, to, 0.4f, 0);
        m.Host.Frames(2);
        Assert.Equal(Color.White, VertexColor(golem)); // no cycles: nothing changes

        m.Helper.ArmatureGetHurt(golem, from, to, 0.4f, 2);
        // The time is for one cycle, not for both: half of 0.4 s is the peak, where green has gone
        // from 1 to nearly 0.
        m.Host.Frames(6); // 0.2 s at 30 frames a second
        Assert.True(VertexColor(golem).G < 0.1f, "not near 'to' mid-cycle: " + VertexColor(golem));
        Assert.Equal(Color.White, VertexColor(twin));
        // The two cycles take 0.8 s in all, so by now the flash has ended and must have left the
        // starting colour behind.
        m.Host.Seconds(1f);
        Assert.Equal(from, VertexColor(golem));
    }

    [Fact]
    public void A_fade_clamps_at_to_and_material_colour_keepers_are_not_stacked()
    {
        using var m = new MapContent();
        var golem = m.Monster();
        var to = new Color(0.2f, 0.2f, 0.2f, 1);
        m.Helper.SetArmatureFadeColor(golem, Color.White, to, 0.1f);
        // 0.2 s is twice the fade's length, so a blend that was not clamped would have gone past
        // the target. Rounding removes float error only.
        m.Host.Frames(6);
        var c = VertexColor(golem);
        Assert.Equal((to.R, to.G, to.B), (MathF.Round(c.R, 4), MathF.Round(c.G, 4), MathF.Round(c.B, 4)));
        // Two calls on the same armature must reuse the keeper on each mesh, inactive ones
        // included, and the later colour wins.
        m.Helper.SetArmatureMaterialColor(golem, to);
        m.Helper.SetArmatureMaterialColor(golem, Color.White);
        foreach (var mr in golem.GetComponentsInChildren<MeshRenderer>(true))
            Assert.Single(mr.Node.GetComponents<DBElementColorKeeper>());
        Assert.Equal(Color.White, golem.GetComponentsInChildren<MeshRenderer>()[0].Material!.Color);
    }

    [Fact]
    public void Particle_sorting_reaches_active_descendants_and_stands_in_for_an_armature_order()
    {
        using var m = new MapContent();
        var effect = new Node("fx");
        var near = effect.AddComponent<ParticleSystem>();
        var child = new Node("sparks");
        child.Transform.SetParent(effect.Transform, false);
        var far = child.AddComponent<ParticleSystem>();
        var off = new Node("off");
        off.Transform.SetParent(effect.Transform, false);
        var hidden = off.AddComponent<ParticleSystem>();
        // Switched off before the sorting calls, so its particle system is passed over and keeps
        // order 0. An effect that is turned on afterwards needs its sorting set again.
        off.SetActive(false);
        m.Helper.SetParticleSystemSoringName(effect, "MapEffect");
        m.Helper.SetArmatureSortOrder(effect, 12); // no armature: the particles take the order
        Assert.Equal(("MapEffect", 12), (near.SortingLayerName, near.SortingOrder));
        Assert.Equal(("MapEffect", 12), (far.SortingLayerName, far.SortingOrder));
        Assert.Equal(0, hidden.SortingOrder);
    }
}
