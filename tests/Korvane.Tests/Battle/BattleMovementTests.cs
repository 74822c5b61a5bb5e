/*
 * Moves, jumps, rotates and flips roles through RoundHelper and checks their places and callbacks
 * as frames run. The two kinds of move treat interruption in opposite ways: a new tween move
 * finishes the old one and calls its callback, while a new routine move drops the old one
 * silently. A tween move in progress is recorded in movingNodes under its role. Jumps advance one
 * step per frame, with the first step taken inside the call, so the tests count steps and not
 * seconds.
 */
using System.Numerics;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Battle;

/// <summary>Tween moves, routine moves, jumps with their shadow, rotation and facing.</summary>
public class BattleMovementTests
{
    [Fact]
    public void A_second_tween_move_completes_the_first_at_once_and_only_its_own_callback_ends_it()
    {
        using var s = new BattleStage();
        var role = new Node("role");
        var calls = new List<string>();
        s.Round.DoMoveWithCallBack(role, new Vector3(3, 0, 0), 1f, () => calls.Add("first"));
        s.Frames(3);
        Assert.True(s.Round.movingNodes.ContainsKey(role));
        s.Round.DoMoveWithCallBack(role, new Vector3(3, 2, 0), 0.5f, () => calls.Add("second"));
        // No frame has run since the second call, so the first callback was called inside it.
        Assert.Equal(new[] { "first" }, calls);
        // The role has jumped to the first move's end, and the second move sets out from there.
        Assert.Equal(new Vector3(3, 0, 0), role.Transform.Position);
        Assert.True(s.Round.movingNodes.ContainsKey(role)); // the second move is recorded
        s.FramesUntil(() => calls.Count == 2);
        Assert.Equal(new Vector3(3, 2, 0), role.Transform.Position);
        Assert.False(s.Round.movingNodes.ContainsKey(role));

        // A placement in the middle of a move completes it (callback first), then places.
        s.Round.DoMoveWithCallBack(role, new Vector3(0, 0, 0), 1f, () => calls.Add("third"));
        s.Frames(2);
        s.Round.Dotransfer(role, new Vector3(9, 9, 0));
        Assert.Equal("third", calls[^1]);
        Assert.Equal(new Vector3(9, 9, 0), role.Transform.Position);
    }

    [Fact]
    public void Routine_moves_run_frame_by_frame_a_new_one_stops_the_old_and_each_callback_is_called_at_most_once()
    {
        using var s = new BattleStage();
        var role = new Node("role");
        var calls = new List<string>();
        s.Round.DoRoutinueMoveWithCallBack(role, new Vector3(2, 0, 0), 1f, () => calls.Add("a"));
        s.Frames(15);
        // 15 of 30 frames is halfway to x = 2; the 0.1 either side covers a frame or so of drift.
        Assert.InRange(role.Transform.Position.X, 0.9f, 1.1f);
        s.Round.DoRoutinueMoveWithCallBack(role, new Vector3(2, 4, 0), 0.5f, () => calls.Add("b"));
        s.FramesUntil(() => calls.Count > 0);
        // These frames go past the time at which the first move would have ended, so a callback of
        // it that was still alive would show up in the list.
        s.Frames(40);
        Assert.Equal(new[] { "b" }, calls);
        Assert.Equal(new Vector3(2, 4, 0), role.Transform.Position);

        // Stopped: stays where it is, no callback.
        s.Round.DoRoutinueMoveWithCallBack(role, new Vector3(0, 4, 0), 1f, () => calls.Add("c"));
        s.Frames(10);
        s.Round.StopRoutinueMoveWithCall(role);
        var at = role.Transform.Position;
        s.Frames(40);
        Assert.Equal(at, role.Transform.Position);
        Assert.Equal(new[] { "b" }, calls);

        // An inactive role, or no time: placed and called back at once.
        role.SetActive(false);
        s.Round.DoRoutinueMoveWithCallBack(role, new Vector3(7, 7, 0), 1f, () => calls.Add("d"));
        // The role is made active again so that the zero duration alone accounts for the next move
        // ending at once.
        role.SetActive(true);
        s.Round.DoRoutinueMoveWithCallBack(role, new Vector3(1, 1, 0), 0f, () => calls.Add("e"));
        Assert.Equal(new[] { "b", "d", "e" }, calls);
        Assert.Equal(new Vector3(1, 1, 0), role.Transform.Position);
    }

    [Fact]
    public void A_jump_follows_its_curve_with_the_shadow_on_the_ground_and_calls_back_on_the_twelfth_step()
    {
        using var s = new BattleStage();
        // The curve adds height over the jump's progress: nothing at either end and 2 units at the
        // middle.
        CurveManager.Instance!.AddCurve("TestHop", new FloatCurve(new CurveKey(0, 0), new CurveKey(0.5f, 2), new CurveKey(1, 0)));
        var golem = s.Monster(0, 0);
        var shadow = golem.Find("RoleShadow")!;
        s.Round.ShakeNode(golem, 0.1f, 30);
        s.Frames(3);
        Assert.True(s.Round.IsShaking(golem));
        var steps = new List<(Vector3 Role, Vector3 Shadow)>();
        // The callback captures frame itself, not a copy of it, so calledAt receives the loop's
        // count at the moment of the call.
        int calledAt = -1, frame = 0;
        var start = golem.Transform.Position; // where the shake left it
        s.Round.Dojump(golem, new Vector3(10, 0, 0), 10, "TestHop", () => calledAt = frame);
        steps.Add((golem.Transform.Position, shadow.Transform.LocalPosition)); // step 1 runs inside the call
        for (frame = 1; frame <= 12 && calledAt < 0; frame++)
        {
            s.Frames(1);
            if (calledAt < 0) steps.Add((golem.Transform.Position, shadow.Transform.LocalPosition));
        }
        // Step 1 runs inside Dojump and each frame adds one more, so the twelfth step falls on
        // frame 11.
        Assert.Equal(11, calledAt);
        Assert.Equal(11, steps.Count); // N + 1 moving steps
        var line = Vector3.Lerp(start, new Vector3(10, 0, 0), 0.5f);
        // Step k of 10 lies at k / 10 of the way. Index 4 is the fifth step, so it is at one half,
        // where the curve has its peak.
        Assert.Equal(line.X, steps[4].Role.X, 3);
        Assert.Equal(line.Y + 2f, steps[4].Role.Y, 3);        // 2 above the straight line at the fifth step
        Assert.Equal(-2f, steps[4].Shadow.Y, 3);              // the shadow 2 below the role: on the ground
        Assert.Equal(new Vector3(10, 0, 0), steps[9].Role);
        // The eleventh step still reports a place at the target's x; only the step after it calls
        // back.
        Assert.Equal(10f, steps[10].Role.X, 3);
        s.Frames(3);
        Assert.False(s.Round.IsShaking(golem)); // the jump's first step asked the shake to stop
    }

    [Fact]
    public void A_jump_without_curve_slides_straight_with_the_shadow_held_at_the_role()
    {
        using var s = new BattleStage();
        var golem = s.Monster(0, 0);
        bool done = false;
        s.Round.Dojump(golem, new Vector3(4, 2, 0), 4, "", () => done = true);
        s.Frames(1);
        // Two of the four steps are done, one in the call and one in the frame, which is half of
        // the way to (4, 2, 0).
        Assert.Equal(new Vector3(2, 1, 0), golem.Transform.Position);
        Assert.Equal(Vector3.Zero, golem.Find("RoleShadow")!.Transform.LocalPosition);
        s.FramesUntil(() => done, 10);
    }

    [Fact]
    public void Rotation_turns_the_short_way_and_facing_flips_the_armature()
    {
        using var s = new BattleStage();
        var golem = s.Monster();
        golem.Transform.EulerAngles = new Vector3(0, 0, 90);
        s.Round.DORotate(golem, new Vector3(0, 0, 350), 0.2f);
        // The old 90 degrees are dropped inside the call, so the turn starts from zero.
        Assert.Equal(Quaternion.Identity, golem.Transform.Rotation);
        s.Frames(3);
        Assert.True(golem.Transform.EulerAngles.Z > 300 || golem.Transform.EulerAngles.Z < 0); // went down through 0, not up
        s.Frames(5);
        // The short way ends at -10 degrees, which may be read as -10 or 350; adding 360 and
        // taking the remainder makes both 350.
        Assert.Equal(350f, (golem.Transform.EulerAngles.Z + 360) % 360, 1);
        s.Round.AdjustFacingDir(golem, true);
        Assert.True(BattleStage.Armature(golem).FlipX);
        s.Round.AdjustFacingDir(golem, false);
        Assert.False(BattleStage.Armature(golem).FlipX);
        s.Round.AdjustFacingDir(new Node("plain"), true); // no armature: nothing
    }
}
