/*
 * Checks how world UI elements are created through pools and how revealed cells travel from the
 * map helper to the mini-maps. MapContent supplies the host, the pools and the helper. CreateUI
 * loads a template on the first request for a name, makes a pool of it and hands the placed node
 * to a callback; requests waiting for a load are held in cacheMap. PanelMiniMaps builds two small
 * maps in the UI tree so that ViewUpdate can reach them.
 */
using System.Numerics;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Map;

/// <summary>The world UI manager's pools and the map factory's relay of revealed cells to the mini-maps.</summary>
public class WorldUITests
{
    [Fact]
    public void The_first_request_makes_the_pool_and_is_placed_at_once_and_the_next_comes_from_the_pool()
    {
        using var m = new MapContent();
        var ui = WorldUIManager.Instance!;
        var placed = new List<Node>();
        // The callback has already run when the call returns, which is why the list can be checked
        // on the next line without running frames.
        ui.CreateUI(new Vector3(2, 3, 0), new Vector3(0.01f, 0.01f, 1), "Map_monsterInfo", placed.Add);
        Assert.Single(placed);
        var pool = m.Pools.GetPool("Map_monsterInfo")!;
        ui.CreateUI(new Vector3(5, 1, 0), Vector3.One, "Map_monsterInfo", placed.Add);
        Assert.Equal(2, placed.Count);
        Assert.All(placed, p => Assert.Same(ui.worldUIContainer, p.Parent));
        Assert.Equal(new Vector3(2, 3, 0), placed[0].Transform.Position);
        Assert.Equal(new Vector3(0.01f, 0.01f, 1), placed[0].Transform.LocalScale);
        Assert.Equal("Map_monsterInfo", placed[1].Name);
        // No request may stay behind as waiting once its template has loaded.
        Assert.Empty(ui.cacheMap);

        // Map release: the pooled kinds go back, other elements stay.
        var other = new Node("Map_Flag");
        // Put in the same container but made without a pool, to show that the release goes by kind
        // and does not simply empty the container.
        other.Transform.SetParent(ui.worldUIContainer!.Transform, false);
        int before = pool.AvailableCount;
        m.Helper.OnMapRealease();
        // Two more than before: exactly the two elements handed out above came back.
        Assert.Equal(before + 2, pool.AvailableCount);
        Assert.Same(ui.worldUIContainer, other.Parent);
    }

    [Fact]
    public void A_template_that_fails_to_load_does_not_leave_later_requests_of_its_name_waiting()
    {
        using var m = new MapContent();
        var ui = WorldUIManager.Instance!;
        int calls = 0;
        ui.CreateUI(Vector3.Zero, Vector3.One, "Map_NoSuchPlate", _ => calls++);
        Assert.Empty(ui.cacheMap);
        // Counted after the first failure, so the check below sees only what the second request
        // adds. One more error proves that the load was tried again and the request did not just
        // join a waiting list.
        int errors = m.Host.Log.Count(l => l.Contains(PanelManager.LoadErrorMessage));
        ui.CreateUI(Vector3.Zero, Vector3.One, "Map_NoSuchPlate", _ => calls++);
        Assert.Equal(errors + 1, m.Host.Log.Count(l => l.Contains(PanelManager.LoadErrorMessage))); // loaded again, failed again
        Assert.Equal(0, calls);
        Assert.Empty(ui.cacheMap);
    }

    [Fact]
    public void The_factory_gives_a_world_element_its_behaviour()
    {
        using var m = new MapContent();
        LuaBehaviour? got = null;
        // Unlike CreateUI, which hands over the node, this passes the behaviour found on it, named
        // after the template.
        m.Helper.CreateWorldUI(new Vector3(1, 1, 0), Vector3.One, "Map_monsterInfo", b => got = b);
        Assert.NotNull(got);
        Assert.Equal("Map_monsterInfo", got!.Name);
    }

    /// <summary>
    /// The helper is not handed these maps, so they are placed in the UI tree under the panel and
    /// node names used here. Changing a name or a level of the path would cut the link. Only the
    /// environment container is set, as no icons or marker are needed.
    /// </summary>
    private static (MiniMapNormal, MiniMapOpen) PanelMiniMaps(MapContent m)
    {
        var panel = new Node("Grave_AdventureMain", rect: true);
        panel.Transform.SetParent(m.Host.Engine.Find("GameManager/UGUI/UIROOT")!.Transform, false);
        var root = new Node("GameRoot", rect: true);
        root.Transform.SetParent(panel.Transform, false);
        T Map<T>(string name) where T : MiniMap, new()
        {
            var n = new Node(name, rect: true);
            n.Transform.SetParent(root.Transform, false);
            var env = new Node("Env", rect: true);
            env.Transform.SetParent(n.Transform, false);
            var c = n.AddComponent<T>();
            c.mMapEnvironmentContainer = env;
            c.SetMapSize(8, 8);
            for (int x = 0; x < 8; x++) for (int y = 0; y < 8; y++) c.UpdateMiniMapDataSource(x, y, "mini_Wall", false);
            // The first update happens before anything is revealed, so both maps are initialised
            // and later reveals take effect at once.
            c.UpdateActorPosition(4, 4, false, 0);
            return c;
        }
        return (Map<MiniMapNormal>("@MiniMapNormal"), Map<MiniMapOpen>("@MiniMapOpen"));
    }

    [Fact]
    public void Revealed_cells_reach_both_mini_maps_and_their_outlines_are_drawn_once_after_the_batch()
    {
        using var m = new MapContent();
        var (normal, open) = PanelMiniMaps(m);
        // Entries are "x|y". Both cells are walls, so after the batch they close the side between
        // them.
        m.Helper.ViewUpdate(["3|5", "4|5"], 0);
        foreach (MiniMap map in new MiniMap[] { normal, open })
        {
            Assert.True(map.mDataSourceMapping[new Vector2(3, 5)].Show);
            Assert.True(map.mDataSourceMapping[new Vector2(4, 5)].Show);
            // One line entry per outlined cell. (3, 5) has its right side closed by (4, 5), which
            // leaves LUD; the hidden walls around it count as open.
            Assert.Equal(2, map.singleLineDic.Count);
            Assert.Equal("mini_WallLUD", SpriteNames.Of(map.mUsingImageDic[map.GetImageAnchorPostion(3, 5)]));
        }
        // A malformed entry reaches the caller; the entries before it were applied, no lines redrawn.
        Assert.Throws<FormatException>(() => m.Helper.ViewUpdate(["5|5", "x|1", "6|5"], 0));
        // Entries are applied one by one, so "5|5" took effect before "x|1" threw, and "6|5" was
        // never reached.
        Assert.True(normal.mDataSourceMapping[new Vector2(5, 5)].Show);
        Assert.False(normal.mDataSourceMapping[new Vector2(6, 5)].Show);
        // Still 2 with three cells revealed: the outlines are redrawn only after the last entry,
        // and the exception came before that.
        Assert.Equal(2, normal.singleLineDic.Count);
    }
}
