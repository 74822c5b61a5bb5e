/*
 * Drives a battle round frame by frame and checks where its shakes leave nodes and how its
 * attack-area markers are stored and reused. Each test builds its own BattleStage, starts effects
 * through its Round, runs frames and compares positions exactly. A shake and a move write the same
 * position, so the order of the calls decides which one sets the final place. Markers are looked
 * up in attactAreaTipsMap by role and then by marker name.
 */
using System.Numerics;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Battle;

/// <summary>Shakes of roles and of the map camera, and the attack-area markers.</summary>
public class ShakeAndAreaTests
{
    [Fact]
    public void A_shake_returns_exactly_to_its_base_overlapping_ones_too_and_one_nodes_shake_leaves_anothers_alone()
    {
        using var s = new BattleStage();
        var a = s.Monster(1, 1);
        var b = s.Monster(4, 4);
        s.Round.ShakeNode(a, 0.3f, 20);
        s.Round.ShakeNode(b, 0.3f, 20);
        s.Frames(4);
        Assert.NotEqual(new Vector3(1, 1, 0), a.Transform.Position);
        // The second shake must keep (1, 1) as its base. If it took the shaken place it starts
        // from, the role would come to rest off its position.
        s.Round.ShakeNode(a, 0.3f, 10); // again, while shaken off its base
        s.Frames(1);
        Assert.True(s.Round.IsShaking(b)); // not stopped by a's new shake
        s.FramesUntil(() => !s.Round.IsShaking(a) && !s.Round.IsShaking(b));
        Assert.Equal(new Vector3(1, 1, 0), a.Transform.Position);
        Assert.Equal(new Vector3(4, 4, 0), b.Transform.Position);
        // Both roles being back in place is not enough: a finished shake must also drop its entry
        // from the round's table.
        Assert.Empty(s.Round.shakeingNodes);

        // No steps: one fixed step, then back at its place.
        s.Round.ShakeNode(a, 0.3f, 0);
        s.FramesUntil(() => !s.Round.IsShaking(a));
        Assert.Equal(new Vector3(1, 1, 0), a.Transform.Position);
    }

    [Fact]
    public void A_moving_role_is_not_shaken_a_role_that_starts_moving_stops_where_the_move_puts_it_and_a_stop_ends_at_the_shaken_place()
    {
        using var s = new BattleStage();
        var a = s.Monster(1, 1);
        s.Round.Domove(a, new Vector3(3, 1, 0), 1f);
        s.Round.ShakeNode(a, 0.3f, 10);
        Assert.False(s.Round.IsShaking(a));
        s.FramesUntil(() => !s.Round.movingNodes.ContainsKey(a), 60);

        s.Round.ShakeNode(a, 0.3f, 30);
        s.Frames(3);
        // The move starts from (3, 1) during the shake and must win: the shake may neither restore
        // (3, 1) at its end nor leave an offset on (6, 1).
        s.Round.Domove(a, new Vector3(6, 1, 0), 0.2f);
        s.FramesUntil(() => !s.Round.IsShaking(a) && !s.Round.movingNodes.ContainsKey(a));
        Assert.Equal(new Vector3(6, 1, 0), a.Transform.Position);

        s.Round.ShakeNode(a, 0.3f, 30);
        s.Frames(3);
        s.Round.StopShake(a);
        // One frame lets the stop take effect before the place is read. The place is then compared
        // with itself later, because a stopped role shake does not go back to its base.
        s.Frames(1);
        var stoppedAt = a.Transform.Position;
        s.FramesUntil(() => !s.Round.IsShaking(a));
        Assert.Equal(stoppedAt, a.Transform.Position);
        s.Round.StopShake(new Node("never shaken")); // ignored
    }

    [Fact]
    public void The_camera_shakes_above_the_hero_and_comes_back_there_and_without_a_hero_about_its_own_place()
    {
        using var s = new BattleStage();
        var cam = MapCameraController.Instance!;
        var hero = s.Hero(2, 3);
        s.Round.ShakeCamera(cam.Node, 0.2f, 10, hero);
        // No frame has run yet, so ShakeCamera itself puts the camera on its base: the hero's x,
        // the hero's y plus 0.5 (3 becomes 3.5), and z -10.
        Assert.Equal(new Vector3(2, 3.5f, -10), cam.Transform.Position);
        s.Frames(2);
        Assert.False(cam.fallowHero);
        s.Round.StopShake(cam.Node);
        s.FramesUntil(() => !s.Round.IsShaking(cam.Node));
        // Unlike a role, a stopped camera goes back to its base, and following the hero is
        // switched on again.
        Assert.Equal(new Vector3(2, 3.5f, -10), cam.Transform.Position);
        Assert.True(cam.fallowHero);

        cam.Transform.Position = new Vector3(5, 5, -10);
        s.Round.ShakeCamera(cam.Node, 0.2f, 6, null);
        s.FramesUntil(() => !s.Round.IsShaking(cam.Node));
        Assert.Equal(new Vector3(5, 5, -10), cam.Transform.Position);
        Assert.True(cam.fallowHero);
    }

    [Fact]
    public void Plain_markers_come_from_their_pool_and_go_back_and_named_ones_are_hidden_then_reused()
    {
        using var s = new BattleStage();
        var golem = s.Monster();
        s.Round.SetAttactAreaTip(golem, new[] { new Vector3(1, 1, 0) }); // no pool yet: nothing
        Assert.Empty(s.Round.attactAreaTipsMap);
        s.Map.Helper.PreloadingEffect("others.pakx", ObjectPoolName.MapAttactAreaTips, 2);
        var pool = s.Pools.GetPool(ObjectPoolName.MapAttactAreaTips)!;
        s.Round.SetAttactAreaTip(golem, new[] { new Vector3(1, 1, 0), new Vector3(2, 1, 0), new Vector3(3, 1, 0) });
        var plain = s.Round.attactAreaTipsMap[golem][""];
        Assert.Equal(new Vector3(2, 1, 0), plain[1].Transform.Position);
        s.Round.ClearCanAttactArea(golem);
        // The pool was filled with 2 markers and 3 were asked for, so the third was made on demand
        // and joins the pool on return.
        Assert.Equal(3, pool.AvailableCount);
        Assert.False(s.Round.attactAreaTipsMap[golem].ContainsKey(""));

        const string Named = "map_attact_area_tips"; // the same template, by name from others.pakx
        s.Round.SetAttactAreaTip(Named, golem, new[] { new Vector3(0, 2, 0), new Vector3(1, 2, 0) });
        // The copy keeps these two nodes for the comparison below, whatever happens to the list in
        // the map.
        var first = s.Round.attactAreaTipsMap[golem][Named].ToList();
        Assert.All(first, m => Assert.Same(s.Round.pointEffectNode, m.Parent));
        s.Round.ClearCanAttactArea(golem, Named);
        Assert.All(first, m => Assert.False(m.ActiveSelf));
        // Three places with two hidden markers at hand: both are moved and used first, and one new
        // node is made, which gives 3 children instead of 5.
        s.Round.SetAttactAreaTip(Named, golem, new[] { new Vector3(5, 5, 0), new Vector3(6, 5, 0), new Vector3(7, 5, 0) });
        var second = s.Round.attactAreaTipsMap[golem][Named];
        Assert.Equal(first, second.Take(2));
        Assert.Equal(new Vector3(5, 5, 0), first[0].Transform.Position);
        Assert.Equal(3, s.Round.pointEffectNode!.Transform.ChildCount);

        s.Round.SetAttactAreaTip(Named, golem, Array.Empty<Vector3>());
        Assert.Equal(3, s.Round.pointEffectNode!.Transform.ChildCount);
        // A name without a template is reported in the log and does not throw.
        s.Round.SetAttactAreaTip("NoSuchMarker", golem, new[] { Vector3.Zero });
        Assert.True(s.Logged("加载资源出错了"));
    }
}
