/*
 * Checks the normal and the open mini-map on a headless engine. A test makes the engine first,
 * then Make builds the node tree, then the map size and its cells are declared, and the first
 * UpdateActorPosition creates the images and outlines; later calls with a step code move the view.
 * Cells are declared by the four-argument form of UpdateMiniMapDataSource, and the shorter forms
 * (a flag or a sprite name alone) only change cells already declared. Results are read back
 * through Image and Shown, which look into the map's mUsingImageDic.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Tests.EngineCore;
using Xunit;

namespace Korvane.Tests.Map;

/// <summary>The two mini-maps: placement, revealing, scrolling by steps, outlines and icons.</summary>
public class MiniMapTests
{
    /// <summary>
    /// Builds the holder nodes by hand under one root and assigns them only after AddComponent, so
    /// the map has its containers by the time a test first calls it, but not while the component is
    /// being added. The caller must already have an engine running. Mind the order of the out
    /// parameters: environment, monsters, traps.
    /// </summary>
    private static T Make<T>(out Node env, out Node monsters, out Node traps) where T : MiniMap, new()
    {
        var root = new Node("@MiniMap", rect: true);
        Node C(string n) { var c = new Node(n, rect: true); c.Transform.SetParent(root.Transform, false); return c; }
        env = C("Env"); traps = C("Traps"); monsters = C("Monsters");
        var actor = C("Actor");
        var m = root.AddComponent<T>();
        m.mMapEnvironmentContainer = env;
        m.mMonsterContainer = monsters;
        m.mTrapContainer = traps;
        m.mActorRT = actor;
        return m;
    }

    /// <summary>A w x h map of floor cells, walls on the given cells, nothing revealed.</summary>
    private static void Declare(MiniMap m, int w, int h, params (int X, int Y)[] walls)
    {
        // The size goes in before the cells because anchors are counted from the map's centre. The
        // loop then uses the declaring form of the update with the flag false, so a test can
        // reveal single cells later with the flag form.
        m.SetMapSize(w, h);
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
                m.UpdateMiniMapDataSource(x, y, walls.Contains((x, y)) ? "mini_Wall" : "mini_Floor", false);
    }

    /// <summary>
    /// The images in use are keyed by anchor position, not by cell, so the cell is converted first
    /// and the lookup holds only for the map size now set. A cell without an image gives null.
    /// </summary>
    private static SpriteRenderer? Image(MiniMap m, int x, int y) =>
        m.mUsingImageDic.GetValueOrDefault(m.GetImageAnchorPostion(x, y));

    /// <summary>
    /// False covers two cases: no image exists for the cell, as with unrevealed cells on the open
    /// map, or the image exists but its renderer is disabled, as on the normal map.
    /// </summary>
    private static bool Shown(MiniMap m, int x, int y) => Image(m, x, y) is { Enabled: true };

    [Fact]
    public void Cells_anchor_around_the_map_centre()
    {
        // Worked numbers: a cell is 12 units wide here, and a 20 x 15 map has its centre at column
        // 10 and row 8 (7.5 goes up). Cell (0, 0) is therefore at -10 * 12 = -120 and -8 * 12 =
        // -96. The Vector2 overload must agree with the integer one.
        using var e = new HeadlessEngine();
        var m = Make<MiniMapNormal>(out _, out _, out _);
        m.SetMapSize(20, 15);
        Assert.Equal(Vector2.Zero, m.GetImageAnchorPostion(10, 8));
        Assert.Equal(new Vector2(-120, -96), m.GetImageAnchorPostion(0, 0));
        Assert.Equal(new Vector2(-120, -96), m.GetImageAnchorPostion(Vector2.Zero));
    }

    [Fact]
    public void The_normal_map_makes_every_image_but_shows_only_revealed_cells_and_scrolls_under_the_marker()
    {
        using var e = new HeadlessEngine();
        var m = Make<MiniMapNormal>(out var env, out var monsters, out _);
        Declare(m, 12, 20);
        // Revealed before the first actor update, so that update has to pick up the flag while it
        // creates the images.
        m.UpdateMiniMapDataSource(3, 1, true);
        m.UpdateActorPosition(3, 1, false, 0);
        Assert.True(m.InitOk);
        // One image per declared cell, 240 in all, though only one cell is revealed; unrevealed
        // cells get a disabled renderer instead of no node.
        Assert.Equal(12 * 20, env.Transform.ChildCount);
        Assert.True(Shown(m, 3, 1));
        Assert.Equal(1, m.mUsingImageDic.Values.Count(r => r.Enabled));
        // The normal map keeps the marker still and moves the ground the opposite way. With 12
        // units a cell, (3, 1) on a 12 x 20 map is anchored at (-36, -108), so the container goes
        // to (36, 108). The monster container must move by the same amount or the icons would
        // drift off their cells.
        Assert.Equal(-m.GetImageAnchorPostion(3, 1), env.RectTransform!.AnchoredPosition);
        Assert.Equal(env.RectTransform.AnchoredPosition, monsters.RectTransform!.AnchoredPosition);
        // The marker: child 0 of the actor holder, at its centre, sized like a cell.
        var marker = m.mActorRT!.Transform.GetChild(0);
        Assert.Equal(Vector3.Zero, marker.LocalPosition);
        Assert.Equal(MiniMap.ActorSprite, SpriteNames.Of(marker.Node.GetComponent<SpriteRenderer>()));
        Assert.Equal(13 * 12.5f, marker.LocalScale.X);
    }

    [Fact]
    public void A_step_up_shows_the_row_that_enters_and_hides_the_row_left_behind()
    {
        using var e = new HeadlessEngine();
        var m = Make<MiniMapNormal>(out _, out _, out _);
        Declare(m, 14, 14);
        // From (5, 4) with range 6 the window covers columns -1 to 11 and rows -2 to 10. The cells
        // are revealed only after this first update, because the first update shows revealed cells
        // even outside the window.
        m.UpdateActorPosition(5, 4, false, 0);
        for (int x = 0; x < 14; x++) { m.UpdateMiniMapDataSource(x, 11, true); m.UpdateMiniMapDataSource(x, 0, true); }
        // Row 11 is out of range (6) from y 4, so its revealed images stay hidden; row 0 is in range.
        Assert.False(Shown(m, 5, 11));
        Assert.True(Shown(m, 5, 0));
        m.UpdateActorPosition(5, 5, false, 3); // up: row 11 enters, row -2 leaves
        // Stepping to y 5 moves the window's top to row 5 + 6 = 11. Columns run from 5 - 6 = -1,
        // cut off at the map edge 0, up to 11.
        for (int x = 0; x <= 11; x++) Assert.True(Shown(m, x, 11), "x " + x);
        Assert.False(Shown(m, 12, 11)); // x 12 is outside x-6 .. x+6
        Assert.True(Shown(m, 5, 0));    // row 0 is still inside the window (5 - 6 = -1)
        m.UpdateActorPosition(5, 6, false, 3); // row -1 leaves: nothing to hide there
        // At y 7 the window starts at row 1, so row 0 is the line left behind. The step before
        // only dropped row -1, which has no cells and must not cause a failure.
        m.UpdateActorPosition(5, 7, false, 3); // row 0 leaves
        Assert.False(Shown(m, 5, 0));
        // An unknown direction changes no image.
        m.UpdateActorPosition(5, 7, false, 7);
        Assert.False(Shown(m, 5, 0));
    }

    [Fact]
    public void The_open_map_images_only_revealed_cells_and_moves_its_marker()
    {
        using var e = new HeadlessEngine();
        var m = Make<MiniMapOpen>(out var env, out _, out _);
        // The same 12 x 20 map as in the normal test, to contrast the two: there 240 images are
        // made, here one for each of the two revealed cells.
        Declare(m, 12, 20);
        m.UpdateMiniMapDataSource(3, 1, true);
        m.UpdateMiniMapDataSource(3, 2, true);
        m.UpdateActorPosition(3, 1, false, 0);
        Assert.Equal(15, m.unitSize);
        Assert.Equal(2, env.Transform.ChildCount);
        // The open map leaves the ground where it is and puts the marker on the anchor of the
        // hero's cell, the reverse of the normal map.
        Assert.Equal(new Vector3(m.GetImageAnchorPostion(3, 1), 0), m.actorTransform!.Transform.LocalPosition);
        m.UpdateMiniMapDataSource(9, 9, true); // the flag form shows it on the open map at once
        Assert.True(Shown(m, 9, 9));
        // Code 3 is a step up, from y 1 to y 2; the marker must follow a step as well as the first
        // placement.
        m.UpdateActorPosition(3, 2, false, 3);
        Assert.Equal(new Vector3(m.GetImageAnchorPostion(3, 2), 0), m.actorTransform.Transform.LocalPosition);
    }

    [Fact]
    public void Data_updates_on_cells_never_declared_do_nothing()
    {
        using var e = new HeadlessEngine();
        var m = Make<MiniMapOpen>(out var env, out _, out _);
        // Only the size is set and no cell is declared, so both short forms, flag and sprite name,
        // find nothing to change. They must not add an entry or make an image.
        m.SetMapSize(4, 4);
        m.UpdateMiniMapDataSource(1, 1, true);
        m.UpdateMiniMapDataSource(1, 1, "mini_Wall");
        Assert.Empty(m.mDataSourceMapping);
        Assert.Equal(0, env.Transform.ChildCount);
    }

    /// <summary>
    /// A side is named when the neighbour there is no revealed wall, and an undeclared neighbour
    /// counts as open. U is y + 1 and D is y - 1. In the last case (1, 0) is a wall, which closes
    /// D; (0, 1) is floor and the other two are undeclared, so the suffix is LUR. With walls on
    /// four sides the suffix is empty and the plain sprite name remains.
    /// </summary>
    [Theory]
    // cells "x,y,sprite" revealed; the cell checked; the sprite it shows
    [InlineData("1,1,Wall01;0,1,Wall01;2,1,Wall01", 1, 1, "Wall01UD")]
    [InlineData("1,1,zhuzi;0,1,Wall01;2,1,Wall01", 1, 1, "zhuziUD")]
    [InlineData("1,1,Wall01;1,0,mini_Floor", 1, 1, "Wall01LURD")]
    [InlineData("1,1,Wall01;0,1,Wall01;2,1,Wall01;1,2,Wall01;1,0,Wall01", 1, 1, "Wall01")]
    [InlineData("1,1,xzhuzi;0,1,Wall01", 1, 1, "xzhuzi")] // not a wall: no outline
    [InlineData("1,1,didong", 1, 1, "didongLURD")]
    [InlineData("1,1,Wall01;1,0,Wall01;0,1,mini_Floor", 1, 1, "Wall01LUR")]
    public void Wall_outlines_name_the_open_sides_in_the_order_L_U_R_D(string cells, int x, int y, string expected)
    {
        using var e = new HeadlessEngine();
        var m = Make<MiniMapOpen>(out _, out _, out _);
        m.SetMapSize(3, 3);
        foreach (var c in cells.Split(';'))
        {
            // Each entry is declared and revealed in one call, before any image exists, so the
            // order of the entries in the string does not matter to the outline.
            var p = c.Split(',');
            m.UpdateMiniMapDataSource(int.Parse(p[0]), int.Parse(p[1]), p[2], true);
        }
        m.UpdateActorPosition(0, 0, false, 0); // first update: images and lines
        Assert.Equal(expected, SpriteNames.Of(Image(m, x, y)));
    }

    [Fact]
    public void A_line_that_goes_away_gives_the_cell_its_plain_sprite_back()
    {
        using var e = new HeadlessEngine();
        var m = Make<MiniMapOpen>(out _, out _, out _);
        m.SetMapSize(3, 3);
        m.UpdateMiniMapDataSource(1, 1, "Wall01", true);
        // A wall, but not revealed: the hidden neighbour must count as open, or the outline would
        // give away what lies there. That is why the first drawing still has the L.
        m.UpdateMiniMapDataSource(0, 1, "Wall01", false);
        m.UpdateActorPosition(1, 1, false, 0);
        Assert.Equal("Wall01LURD", SpriteNames.Of(Image(m, 1, 1)));
        // Revealing (0, 1) joins the two walls, so (1, 1) loses its L and (0, 1) loses its R. The
        // outlines are redrawn by the explicit GenerateAllLines call that follows.
        m.UpdateMiniMapDataSource(0, 1, true);
        m.GenerateAllLines();
        Assert.Equal("Wall01URD", SpriteNames.Of(Image(m, 1, 1)));
        Assert.Equal("Wall01LUD", SpriteNames.Of(Image(m, 0, 1)));
        // Walls all round: the cell is in no line, and the next drawing resets it.
        m.SetMapSize(3, 3);
        // Together with (0, 1) from before, these three close the four sides of (1, 1). Its suffix
        // must go away, not stay from the previous drawing.
        foreach (var (nx, ny) in new[] { (1, 2), (2, 1), (1, 0) }) m.UpdateMiniMapDataSource(nx, ny, "Wall01", true);
        m.GenerateAllLines();
        Assert.Equal("Wall01", SpriteNames.Of(Image(m, 1, 1)));
    }

    [Fact]
    public void Icons_are_numbered_from_one_the_last_hides_the_rest_and_a_number_below_one_is_ignored()
    {
        using var e = new HeadlessEngine();
        var m = Make<MiniMapNormal>(out _, out var monsters, out var traps);
        m.SetMapSize(10, 10);
        // The arguments are x, y, the icon's number and the total. Number n uses child n - 1 of
        // the container, so four calls leave four children.
        for (int i = 1; i <= 4; i++) m.UpdateMonsterIcon(i, 1, i, 4);
        Assert.Equal(4, monsters.Transform.ChildCount);
        // The number equals the total, which marks the last icon of a round: those after it, 3 and
        // 4, are disabled but stay as children for later use. Icon 1 is untouched.
        m.UpdateMonsterIcon(2, 2, 2, 2);
        var enabled = monsters.Transform.Children.Select(c => c.Node.GetComponent<SpriteRenderer>()!.Enabled).ToArray();
        Assert.Equal(new[] { true, true, false, false }, enabled);
        Assert.Equal(new Vector3(m.GetImageAnchorPostion(2, 2), 0), monsters.Transform.GetChild(1).LocalPosition);
        Assert.Equal(MiniMap.MonsterSprite, SpriteNames.Of(monsters.Transform.GetChild(0).Node.GetComponent<SpriteRenderer>()));
        Assert.Null(m.UpdateMonsterIcon(1, 1, 1, 4)); // the variants return nothing

        // An empty round has no icon to place, so the total of 0 alone must clear what the round
        // before left visible.
        m.UpdateMonsterIcon(0, 0, 0, 0); // total 0: every icon hidden
        Assert.All(monsters.Transform.Children, c => Assert.False(c.Node.GetComponent<SpriteRenderer>()!.Enabled));

        m.UpdateTrapIcon(3, 3, 1, 1, "mini_Trap");
        Assert.Equal("mini_Trap", SpriteNames.Of(traps.Transform.GetChild(0).Node.GetComponent<SpriteRenderer>()));
        // Here the total is 5 and only the number is 0, so the hiding cannot come from the total.
        m.UpdateTrapIcon(0, 0, 0, 5, "mini_Trap"); // normal: a trap number of 0 hides them
        Assert.False(traps.Transform.GetChild(0).Node.GetComponent<SpriteRenderer>()!.Enabled);

        var open = Make<MiniMapOpen>(out var openMonsters, out _, out _);
        open.SetMapSize(10, 10);
        open.UpdateMonsterIcon(1, 1, -1, 3); // below 1: logged and ignored, no child -2
        open.UpdateMonsterIcon(1, 1, 0, 3);
        Assert.Equal(0, openMonsters.Transform.ChildCount);
    }

    [Fact]
    public void Clearing_hides_the_images_and_forgets_the_cells_but_keeps_the_nodes_for_reuse()
    {
        using var e = new HeadlessEngine();
        var m = Make<MiniMapNormal>(out var env, out _, out _);
        Declare(m, 4, 4);
        m.UpdateMiniMapDataSource(1, 1, true);
        m.UpdateActorPosition(1, 1, false, 0);
        // Kept as a list of nodes in child order, to compare by identity after the map has been
        // filled again.
        var nodes = env.Transform.Children.Select(c => c.Node).ToArray();
        m.ClearMinimap();
        Assert.False(m.InitOk);
        Assert.Empty(m.mDataSourceMapping);
        // Clearing disables the renderers and leaves the nodes in place; destroying them would
        // make the comparison below fail.
        Assert.All(nodes, n => Assert.False(n.GetComponent<SpriteRenderer>()!.Enabled));
        Declare(m, 4, 4);
        m.UpdateMiniMapDataSource(2, 2, true);
        m.UpdateActorPosition(2, 2, false, 0);
        // Equal in both content and order: the second fill of 16 cells took the 16 old nodes and
        // created none.
        Assert.Equal(nodes, env.Transform.Children.Select(c => c.Node).ToArray());
        // Only (2, 2) may be visible. If (1, 1) showed too, its revealed state would have survived
        // the clearing.
        Assert.Equal(1, m.mUsingImageDic.Values.Count(r => r.Enabled));
    }

    /// <summary>
    /// The codes are 3 up, 12 down, 5 right and 10 left. Stepping up from (10, 9) moves the rows
    /// from 3 - 15 to 4 - 16, so row 16 enters and row 3 leaves while the columns stay 4 - 16.
    /// </summary>
    [Theory]
    // step code, the hero's cell before the step; the line that enters the window and the one that leaves (at (10, 10), range 6)
    [InlineData(3, 10, 9, "row", 16, 3)]
    [InlineData(12, 10, 11, "row", 4, 17)]
    [InlineData(5, 9, 10, "column", 16, 3)]
    [InlineData(10, 11, 10, "column", 4, 17)]
    public void Each_step_shows_the_line_entering_the_window_and_hides_the_line_left_behind(int dir, int fromX, int fromY, string kind, int enters, int leaves)
    {
        using var e = new HeadlessEngine();
        var m = Make<MiniMapNormal>(out _, out _, out _);
        // At 21 x 21 the window around cells 9 to 11 spans 3 to 17 at the widest, so it is never
        // cut by the map edge and the count stays exactly 13 * 13.
        Declare(m, 21, 21);
        for (int x = 0; x < 21; x++) for (int y = 0; y < 21; y++) m.UpdateMiniMapDataSource(x, y, true);
        m.UpdateActorPosition(fromX, fromY, false, 0);
        Assert.True(Shown(m, 0, 0)); // the first update shows every revealed cell
        // Needed before the step: the first update left the whole map visible, and a step touches
        // only two lines, so without this refresh the final count would not be 169.
        m.UpdateActorPosition(fromX, fromY, true, 0); // refresh: only the window
        Assert.False(Shown(m, 0, 0));
        Assert.Equal(13 * 13, m.mUsingImageDic.Values.Count(r => r.Enabled));
        m.UpdateActorPosition(10, 10, false, dir);
        // Runs over the 13 cells of a line, 10 - 6 to 10 + 6; kind decides whether i is the column
        // of a row or the row of a column.
        for (int i = 4; i <= 16; i++)
        {
            var (ex, ey) = kind == "row" ? (i, enters) : (enters, i);
            var (lx, ly) = kind == "row" ? (i, leaves) : (leaves, i);
            Assert.True(Shown(m, ex, ey), $"entering {ex},{ey}");
            Assert.False(Shown(m, lx, ly), $"leaving {lx},{ly}");
        }
        Assert.Equal(13 * 13, m.mUsingImageDic.Values.Count(r => r.Enabled));
        Assert.Equal(-m.GetImageAnchorPostion(10, 10), m.mMapEnvironmentContainer!.RectTransform!.AnchoredPosition);
    }

    [Fact]
    public void Renaming_a_cell_shows_it_when_in_range_and_redraws_the_outlines()
    {
        using var e = new HeadlessEngine();
        var m = Make<MiniMapNormal>(out _, out _, out _);
        Declare(m, 20, 20);
        m.UpdateMiniMapDataSource(5, 5, true);
        m.UpdateMiniMapDataSource(15, 15, true);
        m.UpdateActorPosition(5, 5, false, 0);
        // The first update shows (15, 15) although it is far off. The refresh narrows the view to
        // the window of cells up to 11, which hides it for the last check.
        m.UpdateActorPosition(5, 5, true, 0);
        // The name form redraws the outlines itself, without a GenerateAllLines call. The
        // neighbours are unrevealed floor, so the new wall is open on four sides.
        m.UpdateMiniMapDataSource(5, 5, "mini_Wall");
        Assert.Equal("mini_WallLURD", SpriteNames.Of(Image(m, 5, 5)));
        m.UpdateMiniMapDataSource(15, 15, "mini_Wall"); // out of range: its image stays hidden, its line is drawn
        Assert.False(Shown(m, 15, 15));
        Assert.Equal("mini_WallLURD", SpriteNames.Of(Image(m, 15, 15)));
    }
}
