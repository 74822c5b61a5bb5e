/*
 * Plays role effects, buffs, point effects and bullets through RoundHelper and checks where their
 * nodes sit, when they go and whether they are used again. Effects on a role become children of
 * its effectNode, their pending work is counted in Round.timers, and bullets in flight are held in
 * tweener2MonsterGoMap. Nodes are recycled, not thrown away: a test waits until a node turns
 * inactive, plays again and compares references to prove reuse. State left on a recycled node,
 * such as a followed bone or a start rotation, therefore matters to the next play.
 */
using System.Numerics;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Battle;

/// <summary>Effects on roles at their attach points, buffs, free-point effects and bullets, over the game's content.</summary>
public class BattleEffectsTests
{
    private const string Bundle = "map_effect";
    private const string Spark = "Eff_HitSpark";   // bind_body in Data/effectNode
    private const string Buff = "Buff_StoneSkin";  // bind_root
    private const string Death = "Eff_Death";      // in no list

    /// <summary>
    /// For a bare Node this child comes into being with the first effect played on it, so call this
    /// only after a play.
    /// </summary>
    private static Node EffectsOf(Node role) => role.Find("effectNode")!;

    [Fact]
    public void The_attach_point_table_is_read_with_its_fourteen_lists_and_a_broken_one_is_refused_by_name()
    {
        using var s = new BattleStage();
        Assert.Equal("bind_body", s.Round.effectNodeGroup.GetEffectNodeName(Spark, out bool bind));
        Assert.True(bind);
        Assert.Equal("", s.Round.effectNodeGroup.GetEffectNodeName(Death, out bind));
        Assert.False(bind);
        Assert.Equal(14, s.Round.effectNodeGroup.Ordered.Length);
        // Only one list is given, and the message has to name a list that is absent, here
        // bind_body.
        var e = Assert.Throws<FormatException>(() => EffectNodeGroup.Parse("{\"bind_head\": []}"));
        Assert.Contains("bind_body", e.Message);
        // The text comes down to "[]", well-formed JSON whose root is an array where an object of
        // named lists is needed.
        Assert.Throws<FormatException>(() => EffectNodeGroup.Parse(File.ReadAllText("/dev/null") + "[]"));
    }

    [Fact]
    public void An_attach_point_effect_follows_its_bone_and_is_hidden_after_its_life_then_reused()
    {
        using var s = new BattleStage();
        var golem = s.Monster();
        Node? called = null;
        double played = s.Time;
        s.Round.GameRolePlayEffectAtGameRole(golem, Bundle, Spark, Vector3.Zero, Vector3.Zero, false, 0, n => called = n);
        var spark = EffectsOf(golem).Transform.Children.Single().Node;
        // No frame has run since the play, so the callback was called inside it, with the effect's
        // own node.
        Assert.Same(spark, called);
        Assert.Equal(Spark, spark.Name);
        // Passing true includes particle systems on inactive children, so a hidden part cannot
        // keep another sorting layer unnoticed.
        Assert.All(spark.GetComponentsInChildren<ParticleSystem>(true), p => Assert.Equal("MapEffect", p.SortingLayerName));
        var bone = golem.Find("Slots/bind_body")!;
        s.Frames(2);
        Assert.True(spark.GetComponent<ParticleSystem>()!.ParticleCount > 0, "the spark emits nothing");
        Assert.Equal(bone.Transform.Position, spark.Transform.Position);
        golem.Transform.Position += new Vector3(2, 1, 0);
        s.Frames(2);
        Assert.Equal(bone.Transform.Position, spark.Transform.Position);

        // Life: the longest duration (0.3) plus the longest start lifetime (0.5).
        Assert.Equal(0.8f, RoundHelper.GetEffLifeTime(spark), 3);
        s.FramesUntil(() => !spark.ActiveSelf);
        // 0.8 s is 24 frames; the range allows for hiding one frame late, but not for a life taken
        // from the duration or the lifetime alone.
        Assert.InRange(s.Time - played, 0.79, 0.85);

        s.Round.GameRolePlayEffectAtGameRole(golem, Bundle, Spark, Vector3.Zero, Vector3.Zero, false, 0);
        // Single together with Same proves that the hidden node was shown again and no second copy
        // was made beside it.
        Assert.Same(spark, EffectsOf(golem).Transform.Children.Single().Node);
        Assert.True(spark.ActiveSelf);
    }

    [Fact]
    public void A_pooled_effect_handed_to_another_role_stops_following_the_first_roles_bone()
    {
        using var s = new BattleStage();
        // One instance is prepared in advance, so the second role is handed the very node that
        // followed the first role's bone. With a fresh node, a leftover link to that bone would go
        // unnoticed.
        s.Map.Helper.PreloadingEffect(Bundle, Spark, 1);
        var golem = s.Monster(3, 4);
        s.Round.GameRolePlayEffectAtGameRole(golem, Bundle, Spark, Vector3.Zero, Vector3.Zero, false, 0);
        var spark = EffectsOf(golem).Transform.Children.Single().Node;
        s.FramesUntil(() => !spark.ActiveSelf); // back in its pool
        Assert.Same(s.Pools.GetPool(Spark)!.poolRoot, spark.Transform.Parent);

        // A role without the attach point: the effect sits at its effect node and follows nothing.
        var plain = new Node("plain");
        plain.Transform.Position = new Vector3(8, 1, 0);
        s.Round.GameRolePlayEffectAtGameRole(plain, Bundle, Spark, Vector3.Zero, Vector3.Zero, false, 0);
        Assert.Same(spark, EffectsOf(plain).Transform.Children.Single().Node);
        // The first role is moved far off: if the effect still followed its bone, it would be
        // dragged along within these frames.
        golem.Transform.Position = new Vector3(-5, -5, 0);
        s.Frames(2);
        // The plain role stands at y = 1 and its effect node sits 0.5 above it, hence 1.5.
        Assert.Equal(new Vector3(8, 1.5f, 0), spark.Transform.Position);
        // The first role may go altogether: nothing follows it or fails.
        s.Map.Host.Engine.DestroyNodeNow(golem);
        s.Frames(2);
        Assert.Equal(new Vector3(8, 1.5f, 0), spark.Transform.Position);
    }

    [Fact]
    public void A_buff_is_born_then_idles_until_cleared_then_dies_and_is_recycled_and_two_of_a_kind_both_die()
    {
        using var s = new BattleStage();
        var golem = s.Monster();
        s.Round.GameRolePlayEffectAtGameRole(golem, Bundle, Buff, Vector3.Zero, Vector3.Zero, true, 0);
        // The flag is false here, so the -1 alone has to make the buff; both ways must give the
        // same three-part life.
        s.Round.GameRolePlayEffectAtGameRole(golem, Bundle, Buff, Vector3.Zero, Vector3.Zero, false, -1); // -1 makes a buff too
        var buffs = EffectsOf(golem).Transform.Children.Select(c => c.Node).ToList();
        Assert.Equal(2, buffs.Count);
        // The parts are children named after the buff with a suffix, for example
        // Buff_StoneSkin_idle.
        Node Part(Node b, string p) => b.Find(Buff + p)!;
        // Each tuple reads born, idle, dead, and exactly one part is active at each stage.
        Assert.All(buffs, b => Assert.Equal((true, false, false), (Part(b, "_born").ActiveSelf, Part(b, "_idle").ActiveSelf, Part(b, "_dead").ActiveSelf)));
        s.FramesUntil(() => Part(buffs[0], "_idle").ActiveSelf);
        Assert.False(Part(buffs[0], "_born").ActiveSelf);
        s.Frames(90); // idles for as long as it takes
        Assert.All(buffs, b => Assert.True(b.ActiveSelf && Part(b, "_idle").ActiveSelf));

        s.Round.GameRoleClearBuffEffect(golem, Buff);
        // One clear call reaches both buffs of that name, and the switch to the dead part happens
        // inside the call, before any frame runs.
        Assert.All(buffs, b => Assert.Equal((false, false, true), (Part(b, "_born").ActiveSelf, Part(b, "_idle").ActiveSelf, Part(b, "_dead").ActiveSelf)));
        s.FramesUntil(() => buffs.All(b => !b.ActiveSelf));

        s.Round.GameRoleClearBuffEffect(null!, Buff);
        Assert.True(s.Logged(RoundHelper.NullRoleClearBuff));
    }

    [Fact]
    public void A_buff_cleared_while_being_born_never_shows_its_idle_loop_over_its_death()
    {
        using var s = new BattleStage();
        var golem = s.Monster();
        s.Round.GameRolePlayEffectAtGameRole(golem, Bundle, Buff, Vector3.Zero, Vector3.Zero, true, 0);
        var buff = EffectsOf(golem).Transform.Children.Single().Node;
        s.Round.GameRoleClearBuffEffect(golem, Buff);
        // Idle is checked on each frame until the buff is recycled, for at most 40 frames. Looking
        // only at the end would miss an idle part switched on by the born step's pending timer and
        // then hidden along with the buff.
        for (int i = 0; i < 40 && buff.ActiveSelf; i++)
        {
            s.Frames(1);
            Assert.False(buff.Find(Buff + "_idle")!.ActiveSelf);
        }
        Assert.False(buff.ActiveSelf);
    }

    [Fact]
    public void Effect_timers_of_a_role_destroyed_meanwhile_end_quietly()
    {
        using var s = new BattleStage();
        var golem = s.Monster();
        s.Round.GameRolePlayEffectAtGameRole(golem, Bundle, Spark, Vector3.Zero, Vector3.Zero, false, 0);
        s.Round.GameRolePlayEffectAtGameRole(golem, Bundle, Buff, Vector3.Zero, Vector3.Zero, true, 0);
        // Each of the two effects has one timer pending, so the role is destroyed while both still
        // have work to do.
        Assert.Equal(2, s.Round.timers.Count);
        s.Map.Host.Engine.DestroyNodeNow(golem);
        // The timers must run out although their role is gone; an entry that stayed would end this
        // wait with a TimeoutException.
        s.FramesUntil(() => s.Round.timers.Count == 0);
        Assert.False(s.Logged("Exception"));
    }

    [Fact]
    public void Aim_and_offset_of_exactly_zero_leave_rotation_and_place_alone_and_others_turn_and_move_the_effect()
    {
        using var s = new BattleStage();
        var plain = new Node("plain");
        plain.Transform.Position = new Vector3(1, 1, 0);
        s.Round.GameRolePlayEffectAtGameRole(plain, Bundle, Death, Vector3.Zero, Vector3.Zero, false, 0);
        var dust = EffectsOf(plain).Transform.Children.Single().Node;
        var ps = dust.GetComponent<ParticleSystem>()!;
        float original = ps.StartRotationMultiplier;
        // The role's y of 1 plus the effect node's height of 0.5; a zero offset adds nothing.
        Assert.Equal(new Vector3(1, 1.5f, 0), dust.Transform.Position);
        // Waiting for the node to be recycled makes the next play use it again, so dust and ps
        // still refer to the effect under test.
        s.FramesUntil(() => !dust.ActiveSelf);

        // Aimed to the left: 360 - 90 degrees, in radians; offset from the effect node.
        s.Round.GameRolePlayEffectAtGameRole(plain, Bundle, Death, new Vector3(-4, 1, 0), new Vector3(0.5f, 0, 0), false, 0);
        // From (1, 1) to (-4, 1) the direction is straight left. Up counts as 0 degrees and left
        // as 270, which times pi / 180 gives about 4.712 radians.
        Assert.Equal(270 * 0.017453292f, ps.StartRotationMultiplier, 4);
        Assert.NotEqual(original, ps.StartRotationMultiplier);
        Assert.Equal(new Vector3(1.5f, 1.5f, 0), dust.Transform.Position);

        // Aimed at the role itself: no direction, no change, no NaN.
        s.FramesUntil(() => !dust.ActiveSelf);
        s.Round.GameRolePlayEffectAtGameRole(plain, Bundle, Death, new Vector3(1, 1, 0), Vector3.Zero, false, 0);
        // No change means that the value of the play before stays on the reused node: it is still
        // 270 degrees, not the original rotation.
        Assert.Equal(270 * 0.017453292f, ps.StartRotationMultiplier, 4);
    }

    [Fact]
    public void The_direction_form_turns_the_effect_along_the_direction_and_never_makes_a_buff()
    {
        using var s = new BattleStage();
        var plain = new Node("plain");
        // The argument list has no flag, which selects the direction form. The -1 that makes a
        // buff in the other form does not do so here.
        s.Round.GameRolePlayEffectAtGameRole(plain, Bundle, Buff, new Vector3(1, 0, 0), Vector3.Zero, -1f);
        var buff = EffectsOf(plain).Transform.Children.Single().Node;
        // Turning the Z unit vector by the effect's rotation gives its forward axis; an X of 1
        // means that it points along the given direction (1, 0, 0).
        var forward = Vector3.Transform(Vector3.UnitZ, buff.Transform.Rotation);
        Assert.Equal(1f, forward.X, 4);
        // Not a buff: its born child is not singled out, and it is hidden after its life.
        Assert.True(buff.Find(Buff + "_born")!.ActiveSelf);
        s.FramesUntil(() => !buff.ActiveSelf);
    }

    [Fact]
    public void Failures_are_logged_and_play_nothing()
    {
        using var s = new BattleStage();
        int calls = 0;
        s.Round.GameRolePlayEffectAtGameRole(null!, Bundle, Spark, Vector3.Zero, Vector3.Zero, false, 0, _ => calls++);
        Assert.True(s.Logged(RoundHelper.NullRoleEffect));
        var plain = new Node("plain");
        s.Round.GameRolePlayEffectAtGameRole(plain, Bundle, "Eff_NoSuchEffect", Vector3.Zero, Vector3.Zero, false, 0, _ => calls++);
        Assert.True(s.Logged("加载资源出错了"));
        // Neither the null role nor the unknown effect may reach the callback, so a caller cannot
        // count on it to learn that a play has ended.
        Assert.Equal(0, calls);
        Assert.Equal(0, s.Round.timers.Count);
    }

    [Fact]
    public void A_point_effect_is_placed_and_reused_keeping_its_start_rotation_as_given()
    {
        using var s = new BattleStage();
        s.Round.GameRolePlayEffectAtPoint(new Vector3(4, 2, 0), Bundle, Death, 1.25f, 0);
        var dust = s.Round.pointEffectNode!.Transform.Children.Single().Node;
        Assert.Equal(new Vector3(4, 2, 0), dust.Transform.Position);
        Assert.Equal(1.25f, dust.GetComponent<ParticleSystem>()!.StartRotationMultiplier); // as given, no conversion
        s.FramesUntil(() => !dust.ActiveSelf);
        s.Round.GameRolePlayEffectAtPoint(new Vector3(6, 1, 0), Bundle, Death, 3f, 0);
        Assert.Same(dust, s.Round.pointEffectNode!.Transform.Children.Single().Node);
        // The reused node takes the new position but keeps the 1.25 of its first use; the 3 passed
        // this time is not applied.
        Assert.Equal((new Vector3(6, 1, 0), 1.25f), (dust.Transform.Position, dust.GetComponent<ParticleSystem>()!.StartRotationMultiplier));
    }

    [Fact]
    public void Bullets_leave_together_at_ten_units_a_second_level_ones_raised_and_one_on_its_start_arrives_at_once()
    {
        using var s = new BattleStage();
        var wraith = s.Monster(0, 0, "monster_wraith");
        const string Orb = "Bullet_WraithOrb";
        // The wraith stands at the origin, so the shots cover 5, 3 and 0 units. At ten units a
        // second they take 0.5 s, 0.3 s and no time.
        s.Round.GameRolePalyBullet(wraith, Orb, new[] { new Vector3(5, 0, 0), new Vector3(0, 3, 0), new Vector3(0, 0, 0) }, 0.4f);
        var pool = s.Pools.GetPool(Orb)!;
        Assert.Equal(3, s.Round.tweener2MonsterGoMap.Count);
        // The indexes below rely on the values coming out in the order of the targets: 0 is the
        // level shot, 1 the upward one.
        var flying = s.Round.tweener2MonsterGoMap.Values.ToList();
        Assert.Equal(new Vector3(0, 0.4f, 0), flying[0].Transform.Position); // level: raised with its end
        Assert.Equal(Vector3.Zero, flying[1].Transform.Position);
        // The third shot has no direction at all, and working out an angle for it must not leave
        // NaN in the particle system.
        Assert.All(flying, b => Assert.False(float.IsNaN(b.GetComponent<ParticleSystem>()!.StartRotationMultiplier)));
        Assert.Equal(0f, flying[1].GetComponent<ParticleSystem>()!.StartRotationMultiplier, 4); // straight up
        s.Frames(1);
        Assert.Equal(2, s.Round.tweener2MonsterGoMap.Count); // the one on its start point is back
        s.Frames(9); // 0.33 s: the 3-unit shot has landed, the 5-unit one flies on
        Assert.Single(s.Round.tweener2MonsterGoMap);
        // X is overwritten with 5 because the bullet is still on its way; only its raised height
        // and its depth are compared.
        Assert.Equal(new Vector3(5, 0.4f, 0), s.Round.tweener2MonsterGoMap.Values.Single().Transform.Position with { X = 5 });
        s.Frames(6); // 0.53 s
        Assert.Empty(s.Round.tweener2MonsterGoMap);
        // All three bullets are back in the pool, the one that never had to fly included.
        Assert.Equal(3, pool.AvailableCount);

        s.Round.GameRolePalyBullet(wraith, Orb, Array.Empty<Vector3>(), 0);
        Assert.Empty(s.Round.tweener2MonsterGoMap);
    }
}
