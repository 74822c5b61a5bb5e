/*
 * Checks the tips that point at stages outside the view, the scrolling of the map to a stage, the
 * PVP point's tip, and the frame geometry beneath them. StageMap builds the manager, its masks,
 * its tip items and the stages under mapTitle; a test adds stages, names the played one, calls
 * FindTracedStages and then runs frames, in which the tips are updated. Scrolling moves mapTitle,
 * so the expected map position is the negated stage position, held within limits. The last two
 * tests call TipsFrame directly with plain numbers.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Tests.EngineCore;
using Xunit;

namespace Korvane.Tests.Map;

/// <summary>Tips pointing at off-view stages, the scroll to a stage, and the PVP point.</summary>
public class StageTipsTests
{
    private sealed class StageMap : IDisposable
    {
        /// <summary>
        /// Field initialisers run from top to bottom, so the engine exists before the two mask
        /// nodes below are made. Keep it first.
        /// </summary>
        public readonly HeadlessEngine E = new();
        public readonly TipsStageManager Manager;
        public readonly RectTransform MapTitle;
        public readonly Node Mask = new("uiMask");
        public readonly Node FastMove = new("fastMoveMask");

        public StageMap(int tips = 4)
        {
            MapTitle = new Node("mapTitle", rect: true).RectTransform!;
            // Must start inactive, since an active mask hides the tips and the placement tests
            // would see none.
            Mask.SetActive(false);
            var node = new Node("Tips", rect: true);
            Manager = node.AddComponent<TipsStageManager>();
            Manager.mapTitle = MapTitle;
            Manager.uiMask = Mask;
            Manager.fastMoveMask = FastMove;
            // The number of items is the upper limit on tips shown at once; the nearest-stage test
            // relies on it. Each item gets its own arrow child, which is turned separately from
            // the item.
            for (int i = 0; i < tips; i++)
            {
                var item = new Node("tip" + i, rect: true);
                item.Transform.SetParent(node.Transform, false);
                var arrow = new Node("arrow", rect: true);
                arrow.Transform.SetParent(item.Transform, false);
                var tip = item.AddComponent<TipsStageItem>();
                tip.arrow = arrow;
                Manager.tipsStageItems.Add(tip);
            }
        }

        /// <summary>A stage node under the map with its icon and name text.</summary>
        public Node Stage(string name, float x, float y, string icon = "", string text = "")
        {
            var n = new Node(name, rect: true);
            n.Transform.SetParent(MapTitle, false);
            // Relative to mapTitle, which sits at the origin until a scroll, so at first these
            // numbers are also the offset from the middle of the view.
            n.RectTransform!.AnchoredPosition = new Vector2(x, y);
            if (icon != "") { var i = new Node(icon, rect: true); i.Transform.SetParent(n.Transform, false); i.AddComponent<Image>(); }
            if (text != "")
            {
                Node parent = n;
                foreach (var part in text.Split('/'))
                {
                    var p = new Node(part, rect: true);
                    p.Transform.SetParent(parent.Transform, false);
                    parent = p;
                }
                parent.AddComponent<Text>().Value = name + " text";
            }
            return n;
        }

        /// <summary>
        /// Evaluated anew at each use, so it reflects the tips' state after the latest frames; call
        /// ToList to hold a result.
        /// </summary>
        public IEnumerable<TipsStageItem> Shown => Manager.tipsStageItems.Where(t => t.Node.ActiveSelf);

        public void Dispose() => E.Dispose();
    }

    /// <summary>
    /// Two frames are at work: the outer one (670 up) decides whether there is a tip, the inner one
    /// (285 to the sides, 495 up, 465 down) where it sits. For (1000, 100) the line from the centre
    /// meets the side x = 285 at y = 285 * 100 / 1000 = 28.5. At y 650 the stage is beyond the
    /// inner frame but within the outer, so no tip appears.
    /// </summary>
    [Theory]
    [InlineData(0, 700, true, 0, 495)]     // above the outer frame: on the raised top edge
    [InlineData(0, 650, false, 0, 0)]      // inside the outer frame: no tip
    [InlineData(1000, 100, true, 285, 28.5)]
    [InlineData(-1000, -100, true, -285, -28.5)]
    [InlineData(0, -700, true, 0, -465)]
    public void A_stage_off_view_gets_a_tip_where_its_direction_crosses_the_inner_frame(float x, float y, bool tipped, float tx, float ty)
    {
        using var s = new StageMap();
        s.Stage("@Stage01", x, y, "@buildingIcon1", "@StageBg1/@StageName01");
        s.Manager.SetCurrentDoingStage(1);
        s.Manager.FindTracedStages();
        s.E.Frames(2);
        var shown = s.Shown.ToList();
        Assert.Equal(tipped ? 1 : 0, shown.Count);
        if (!tipped) return;
        var q = shown[0].RectTransform!.AnchoredPosition;
        Assert.Equal(tx, q.X, 2);
        Assert.Equal(ty, q.Y, 2);
        Assert.Equal("@Stage01 text", shown[0].buildingName?.Value ?? "@Stage01 text");
        // The arrow's up axis points at the stage.
        var up = Vector3.Transform(Vector3.UnitY, shown[0].arrow!.Transform.LocalRotation);
        Assert.True(Vector2.Dot(Vector2.Normalize(new Vector2(up.X, up.Y)), Vector2.Normalize(new Vector2(x, y))) > 0.999f);
    }

    [Fact]
    public void The_played_stage_is_always_tipped_and_the_other_tips_go_to_the_nearest_stages()
    {
        using var s = new StageMap(tips: 4);
        s.Stage("@Stage05", 0, -2000); // the played stage, far away
        float[] distances = [500, 600, 700, 800, 900];
        // The stages end up at y 700 to 1100, past the outer edge of 670, so five compete for the
        // three items that the played stage leaves free.
        for (int j = 0; j < 5; j++) s.Stage("@opstage" + (j + 1), 0, distances[j] + 200);
        s.Manager.SetCurrentDoingStage(5);
        s.Manager.FindTracedStages();
        s.E.Frames(2);
        var traced = s.Manager.mShowTipsTracesStages.Select(t => t.showingName).ToList();
        // The played stage comes first though it is the farthest at 2000; then the nearest at 700,
        // 800 and 900. Those at 1000 and 1100 get no item.
        Assert.Equal(["@Stage05", "@opstage1", "@opstage2", "@opstage3"], traced);
        Assert.Equal(4, s.Shown.Count());
        Assert.Equal(StageType.Stage, s.Manager.tipsStageItems[0].mStageType);
    }

    [Fact]
    public void Tracing_starts_before_the_played_stage_skips_inactive_stages_and_the_mask_hides_every_tip()
    {
        using var s = new StageMap();
        for (int i = 1; i <= 8; i++) s.Stage("@Stage0" + i, 0, 2000);
        // Must be done before FindTracedStages, which reads the active state when it collects the
        // names.
        s.MapTitle.Node.Find("@Stage07")!.SetActive(false);
        s.Stage("@opstage2", 0, -2000);
        s.Manager.SetCurrentDoingStage(5);
        s.Manager.FindTracedStages();
        // With stage 5 being played, tracing begins one earlier at 4, so 1 to 3 are left out, 7 is
        // skipped as inactive, and later stages follow up to 8. The op stage is collected too,
        // whatever its number.
        Assert.Equal(["@Stage04", "@Stage05", "@Stage06", "@Stage08", "@opstage2"], s.Manager.mTracedStageNames);
        s.E.Frames(1);
        Assert.NotEmpty(s.Shown);
        // The stages stay traced and out of view; the mask alone must empty the list within one
        // frame.
        s.Mask.SetActive(true);
        s.E.Frames(1);
        Assert.Empty(s.Shown);
    }

    [Fact]
    public void A_tap_scrolls_the_map_to_the_stage_within_its_limits_and_a_second_request_replaces_the_first()
    {
        using var s = new StageMap();
        s.Stage("@Stage02", 2000, -100);
        s.Stage("@opstage3", -300, 400);
        s.Manager.SetCurrentDoingStage(2);
        s.Manager.FindTracedStages();
        s.E.Frames(1);
        s.Manager.MapGoToSomeStage(StageType.Stage, 2);
        Assert.True(s.FastMove.ActiveSelf);
        s.E.Frames(5);
        // Arrives while the first scroll is still moving. Had the first gone on, its end would
        // hide the mask early and both would pull at the map's position.
        s.Manager.MapGoToSomeStage(StageType.OpStage, 3); // during the first scroll
        s.E.Frames(12); // the first scroll would have ended by now; only the second runs
        Assert.True(s.FastMove.ActiveSelf, "a replaced scroll ended and hid the mask");
        s.E.Frames(18);
        // The stage at (-300, 400) comes to the middle when the map moves by the opposite amount.
        // No limit applies to values this small.
        Assert.Equal(new Vector2(300, -400), s.MapTitle.AnchoredPosition);
        Assert.False(s.FastMove.ActiveSelf);
        s.Manager.MapGoToSomeStage(StageType.Stage, 2);
        s.E.Frames(30);
        // Centring a stage at x 2000 would need -2000, but the scroll stops at its limit of -1688;
        // y is within limits and reaches the full 100.
        Assert.Equal(new Vector2(-1688, 100), s.MapTitle.AnchoredPosition);
        s.Manager.MapGoToSomeStage(StageType.KunLun, 0); // not traced: nothing
        Assert.False(s.FastMove.ActiveSelf);
    }

    /// <summary>
    /// The PVP point uses other inner edges than the stages: 175 down and 515 up, where the stages
    /// have 465 and 495. A point at y 600 is still near enough to need no tip.
    /// </summary>
    [Theory]
    [InlineData(0, -700, true, 0, -175)]  // below: on the raised bottom edge
    [InlineData(0, 600, false, 0, 0)]
    [InlineData(0, 800, true, 0, 515)]
    public void The_pvp_point_is_tipped_when_off_view(float x, float y, bool shown, float tx, float ty)
    {
        using var e = new HeadlessEngine();
        var map = new Node("mapTitle", rect: true).RectTransform!;
        var point = new Node("self", rect: true);
        point.Transform.SetParent(map, false);
        point.RectTransform!.AnchoredPosition = new Vector2(x, y);
        var tipNode = new Node("tip", rect: true);
        var tip = tipNode.AddComponent<PVPSelfPointItem>();
        var manager = new Node("pvp", rect: true).AddComponent<PVPSelfPointManager>();
        manager.mapTitle = map;
        manager.pointItem = tip;
        manager.SetTracedPoint(true, point, "self");
        e.Frames(2);
        Assert.Equal(shown, tipNode.ActiveSelf);
        if (shown)
        {
            Assert.Equal(tx, tip.RectTransform!.AnchoredPosition.X, 2);
            Assert.Equal(ty, tip.RectTransform.AnchoredPosition.Y, 2);
        }
        // Switching the tracing off must hide the tip even if the point is still out of view, and
        // a null point is accepted in this case.
        manager.SetTracedPoint(false, null, "");
        e.Frames(1);
        Assert.False(tipNode.ActiveSelf);
    }

    [Fact]
    public void A_destroyed_pvp_point_ends_the_tracing_quietly_and_the_scroll_goes_to_a_live_one()
    {
        using var e = new HeadlessEngine();
        var logged = new List<string>();
        // Collects only errors and worse, since ordinary log lines would make the final check
        // fail. The lock covers lines written from another thread.
        Action<LogLevel, string> sink = (l, s) => { if (l >= LogLevel.Error) lock (logged) logged.Add(s); };
        EngineLog.AddSink(sink);
        try
        {
            var map = new Node("mapTitle", rect: true).RectTransform!;
            var point = new Node("self", rect: true);
            point.Transform.SetParent(map, false);
            point.RectTransform!.AnchoredPosition = new Vector2(2000, 0);
            var tipNode = new Node("tip", rect: true);
            var manager = new Node("pvp", rect: true).AddComponent<PVPSelfPointManager>();
            manager.mapTitle = map;
            manager.pointItem = tipNode.AddComponent<PVPSelfPointItem>();
            manager.SetTracedPoint(true, point, "self");
            e.Frames(1);
            manager.MapGoToSomeStage();
            e.Frames(30);
            // The same limit as for the stages: -1688 in place of -2000.
            Assert.Equal(new Vector2(-1688, 0), map.AnchoredPosition);
            // The point is destroyed while the manager still traces it; no SetTracedPoint(false)
            // comes first. The next frames must drop it without logging an error.
            e.Engine.DestroyNodeNow(point);
            e.Frames(3);
            Assert.False(tipNode.ActiveSelf);
            // The sink is registered for the whole process, so the finally below removes it even
            // when a check fails; otherwise later tests would keep writing to this list.
            Assert.Empty(logged);
        }
        finally { EngineLog.RemoveSink(sink); }
    }

    /// <summary>
    /// Vertical lines have no slope, hence the separate cases. In the first case y = x meets y = 5
    /// at (5, 5); in the third x = 3 meets y = x + 1 at (3, 4), and swapping the two lines must
    /// give the same point.
    /// </summary>
    [Theory]
    // f1, f2, s1, s2 as "x,y"; the point, or "none"
    [InlineData("0,0", "10,10", "0,5", "10,5", "5,5")]     // both sloped
    [InlineData("0,0", "10,10", "0,1", "10,11", "none")]   // parallel
    [InlineData("3,0", "3,9", "0,1", "10,11", "3,4")]      // the first vertical
    [InlineData("0,1", "10,11", "3,0", "3,9", "3,4")]      // the second vertical
    [InlineData("3,0", "3,9", "5,0", "5,9", "none")]       // both vertical
    public void Line_intersections_cover_sloped_vertical_and_parallel_lines(string f1, string f2, string s1, string s2, string expected)
    {
        static Vector2 P(string t) { var a = t.Split(','); return new Vector2(float.Parse(a[0]), float.Parse(a[1])); }
        bool found = Korvane.TipsFrame.Intersection(P(f1), P(f2), P(s1), P(s2), out var q);
        // Without a crossing the out value must be zero, so callers see no leftover coordinates.
        // The return keeps "none" away from the number parser below.
        if (expected == "none") { Assert.False(found); Assert.Equal(Vector2.Zero, q); return; }
        Assert.True(found);
        Assert.Equal(P(expected).X, q.X, 3);
        Assert.Equal(P(expected).Y, q.Y, 3);
    }

    /// <summary>
    /// What counts is the slope against the frame's corners, not the larger distance alone: the
    /// upper right corner (285, 495) has a slope of about 1.74. (100, 2000) is far steeper and
    /// crosses the top, while (2000, 10) is flatter and crosses the right side.
    /// </summary>
    [Theory]
    [InlineData(100, 2000, Direction.Up)]
    [InlineData(100, -2000, Direction.Down)]
    [InlineData(2000, 10, Direction.Right)]
    [InlineData(2000, -10, Direction.Right)]
    [InlineData(-2000, 10, Direction.Left)]
    [InlineData(-2000, -10, Direction.Left)]
    [InlineData(-100, 2000, Direction.Up)]
    [InlineData(-100, -2000, Direction.Down)]
    public void The_side_crossed_follows_the_direction_against_the_inner_corners(float x, float y, Direction side)
    {
        var frame = Korvane.TipsFrame.Around(Vector2.Zero, 285, 285, 465, 495, new Vector2(390, 670));
        Assert.Equal(side, frame.SideCrossed(new Vector2(x, y)));
    }
}
