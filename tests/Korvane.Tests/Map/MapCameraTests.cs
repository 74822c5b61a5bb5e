/*
 * Drives the map camera headless and checks camera, hero and click calls frame by frame. Most of
 * the work goes through MapScene, which has already run the four start-up frames; the tests about
 * start-up and missing touch surfaces build a bare host instead. A timed move takes its first step
 * inside the ordering call, the others on the following frames, and calls back one frame after its
 * last step, so the frame counts below depend on that order. At 720 x 1280 the camera stands 0.5
 * above its target and keeps its own z of -10.
 */
using System.Numerics;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Map;

/// <summary>The map camera: sizing, taps to the scripts, cuts, timed moves with their queue, cancel, jumps.</summary>
public class MapCameraTests
{
    /// <summary>
    /// The size is half the view height. On 1080 x 2340 it grows to 6 * (2340 / 1080) / (1280 /
    /// 720) = 7.3125, which keeps the half width at 3.375 as on 720 x 1280; the landscape case
    /// stays at 6.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 6f, 0f)]
    [InlineData(1280, 720, 6f, 0f)]
    [InlineData(1080, 1920, 6f, 0f)]
    [InlineData(1080, 2340, 7.3125f, 0.6465f)]
    public void The_camera_keeps_a_720_wide_view_and_lowers_the_hero_on_tall_screens(int w, int h, float size, float offset)
    {
        var (s, o) = Korvane.MapCameraSizing.For(w, h);
        Assert.Equal(size, s, 3);
        Assert.Equal(offset, o, 3);
    }

    [Fact]
    public void The_scene_camera_is_sized_at_start_up_and_reports_no_offset_on_16_by_9()
    {
        using var m = new MapScene();
        Assert.True(m.CameraControl.mIsStarted);
        Assert.True(m.CameraControl.mHasRegisterMouseEvent);
        Assert.Equal(6f, m.Camera.OrthographicSize);
        Assert.Equal(0f, m.CameraControl.GetSceneFixOffset());
        Assert.Same(m.CameraControl, Korvane.LuaHelper.GetMapCameraController());
        Assert.Same(m.Helper, Korvane.LuaHelper.GetMapHelper());
    }

    /// <summary>
    /// The press lands at (2, 2.2), so the boxes must cover that point to compete. The raised role
    /// box has its centre at 1 + 0.7 = 1.7 and spans y 1.0 to 2.4, so it is hit although its node
    /// stands a cell below the tile.
    /// </summary>
    public static TheoryData<string, string> TapCases => new()
    {
        // boxes "name@x,y[,size w h][,offset y]"; the name the click reports ("" for none)
        { "tile@2,2", "tile" },
        { "tile@2,2;monster@2,1.5,1x2", "monster" },          // the lower node wins
        { "upper@2,2.5,1x2;lower@2,2", "lower" },
        { "first@2,2;second@2,2", "first" },                  // equal y: the earlier hit stays
        { "second@2,2;first@2,2", "second" },
        { "far@6,6", "" },                                     // a press that hits nothing calls nothing
        { "role@2,1,1x1.4,0.7;tile@2,2", "role" },            // a role's raised box reaches the cell above
    };

    [Theory]
    [MemberData(nameof(TapCases))]
    public void A_tap_names_the_hit_lowest_in_world_y(string boxes, string expected)
    {
        using var m = new MapScene();
        foreach (var spec in boxes.Split(';'))
        {
            // The fields are positional: an offset can only be given after a size, and a missing
            // one leaves the default that MapScene.Box applies.
            var (name, rest) = (spec.Split('@')[0], spec.Split('@')[1].Split(','));
            Vector2? size = rest.Length > 2 ? new Vector2(float.Parse(rest[2].Split('x')[0]), float.Parse(rest[2].Split('x')[1])) : null;
            Vector2? offset = rest.Length > 3 ? new Vector2(0, float.Parse(rest[3])) : null;
            m.Box(name, float.Parse(rest[0]), float.Parse(rest[1]), size, offset);
        }
        m.Press(m.ScreenOf(2, 2.2f));
        m.Release();
        Assert.Equal(expected == "" ? [] : new[] { expected }, m.Clicks());
        if (expected != "")
        {
            // Single also fails if the tap was reported twice; the second argument must equal the
            // press position the controller keeps.
            var press = (Vector2)m.Lua.CallsTo("MapCtrl.ClickMapObj").Single().Args[1]!;
            Assert.Equal(m.CameraControl.pressPostion, press);
        }
    }

    [Fact]
    public void A_held_press_clicks_once_and_the_next_press_clicks_again()
    {
        using var m = new MapScene();
        m.Box("tile", 1, 1);
        m.Press(m.ScreenOf(1, 1));
        m.Frames(5);
        // The pointer is already down, so this adds a frame but no new press; only a release in
        // between makes the next press count.
        m.Press(m.ScreenOf(1, 1)); // still held
        Assert.Single(m.Clicks());
        m.Release();
        m.Press(m.ScreenOf(1, 1));
        Assert.Equal(2, m.Clicks().Count);
    }

    [Fact]
    public void A_panel_over_the_map_takes_the_press_and_the_map_hears_nothing()
    {
        using var m = new MapScene();
        m.Box("tile", 0, 0);
        var img = new Node("Button", rect: true);
        img.Transform.SetParent(m.Panel.Node.Transform, false);
        // A canvas child with default anchors sits at the centre, which is also where world (0, 0)
        // appears, so the button and the tile compete for the same pixel.
        img.RectTransform!.SizeDelta = new Vector2(200, 200);
        img.AddComponent<Image>();
        m.Press(m.ScreenOf(0, 0)); // the screen centre: under the button
        m.Release();
        Assert.Empty(m.Clicks());
        // The canvas itself stays active, so the second press shows that it was the button's image
        // that took the first one and not the panel's mere presence.
        img.SetActive(false);
        m.Press(m.ScreenOf(0, 0));
        m.Release();
        Assert.Equal(["tile"], m.Clicks());
    }

    [Fact]
    public void No_click_test_runs_before_the_start_up_has_finished()
    {
        // MapScene can't be used here because its constructor runs the start-up to its end. Two
        // frames are fewer than the four it needs, so the held pointer meets a controller that has
        // not started.
        using var host = new Korvane.Tests.Host.HostFixture();
        var (_, lua, _) = host.RecordingRoot();
        new Node("EventSystem").AddComponent<EventSystem>();
        Korvane.GraveScene.Build();
        var tile = new Node("tile").AddComponent<BoxCollider2D>();
        // The centre of the 720 x 1280 screen, over the tile at the world origin; a missing click
        // therefore comes from the start-up state and not from a miss.
        host.Backend.PointerPosition = new Vector2(360, 640);
        host.Backend.PointerDown = true;
        host.Frames(2);
        Assert.False(MapCameraController.Instance!.mIsStarted);
        Assert.Empty(lua.CallsTo("MapCtrl.ClickMapObj"));
    }

    [Fact]
    public void Without_a_touch_surface_the_camera_reads_the_touches_itself()
    {
        // Builds the camera by hand, with neither the Grave scene nor an event system, so nothing
        // can deliver pointer events and the controller has to poll.
        using var host = new Korvane.Tests.Host.HostFixture();
        var (_, lua, _) = host.RecordingRoot();
        var cam = new Node("Main Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var control = cam.AddComponent<MapCameraController>();
        new Node("tile").AddComponent<BoxCollider2D>();
        // Lets the start-up finish first, since presses before its end are not tested.
        host.Frames(4);
        Assert.False(control.mHasRegisterMouseEvent);
        host.Backend.PointerPosition = new Vector2(360, 640);
        host.Backend.PointerDown = true;
        host.Frames(3);
        host.Backend.PointerDown = false;
        host.Frames(2);
        host.Backend.PointerDown = true;
        host.Frames(1);
        // The three held frames count as one click and the press after the release as the second,
        // so polling keeps the same once-per-press rule as the event path.
        Assert.Equal(2, lua.CallsTo("MapCtrl.ClickMapObj").Count());
    }

    [Fact]
    public void A_cut_puts_the_camera_over_the_target_and_moves_nothing_else()
    {
        using var m = new MapScene();
        var hero = new Node("hero");
        int calls = 0;
        // A duration of 0 makes this a cut: the camera is placed within the call at y 2 + 0.5, the
        // hero is only remembered, and the callback is not used.
        m.CameraControl.MoveCamera(hero, new Vector3(4, 2, 0), 0, () => calls++);
        Assert.Equal(new Vector3(4, 2.5f, -10), m.CameraT.Position);
        Assert.Equal(Vector3.Zero, hero.Transform.Position);
        Assert.Same(hero, m.CameraControl.Hero);
        // Gives a late callback the chance to show up before the count is checked.
        m.Frames(3);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_move_of_ten_frames_sets_positions_on_ten_frames_and_calls_back_on_the_next()
    {
        using var m = new MapScene();
        // Starts the camera at the height it has over a hero at y 0, so the move changes x alone
        // and each step is 3 / 10 = 0.3.
        m.CameraT.Position = new Vector3(0, 0.5f, -10);
        var hero = new Node("hero");
        int calls = 0;
        m.CameraControl.MoveCamera(hero, new Vector3(3, 0, 0), 10, () => calls++);
        Assert.Equal(0.3f, m.CameraT.Position.X, 4); // the first step runs at once
        Assert.Equal(0.5f, m.CameraT.Position.Y, 4);
        Assert.Equal(0.3f, hero.Transform.Position.X, 4);
        // Together with the step taken in the call these make ten, which puts both on the target
        // exactly; the callback is still owed and comes on the eleventh.
        m.Frames(9);
        Assert.Equal(new Vector3(3, 0.5f, -10), m.CameraT.Position);
        Assert.Equal(new Vector3(3, 0, 0), hero.Transform.Position);
        Assert.Equal(0, calls);
        m.Frames(1);
        Assert.Equal(1, calls);
        Assert.Empty(m.CameraControl.callBacks);
    }

    [Fact]
    public void With_fallowHero_off_the_hero_moves_and_the_camera_stays_unless_only_the_camera_moves()
    {
        using var m = new MapScene();
        var hero = new Node("hero");
        m.CameraControl.fallowHero = false;
        // The bool says whether the hero moves too. With true and fallowHero off only the hero
        // moves; with false the camera moves alone, even though fallowHero is off.
        m.CameraControl.MoveCamera(hero, new Vector3(2, 0, 0), 2, true, null);
        // A two-frame move needs one more step and then the ending frame, so three frames leave
        // the controller free and the next order does not have to wait.
        m.Frames(3);
        Assert.Equal(Vector3.Zero with { Z = -10 }, m.CameraT.Position);
        Assert.Equal(new Vector3(2, 0, 0), hero.Transform.Position);
        m.CameraControl.MoveCamera(hero, new Vector3(5, 0, 0), 2, false, null);
        m.Frames(3);
        Assert.Equal(new Vector3(5, 0.5f, -10), m.CameraT.Position);
        Assert.Equal(new Vector3(2, 0, 0), hero.Transform.Position);
    }

    [Fact]
    public void A_move_ordered_during_a_move_waits_logging_each_frame_then_starts_from_where_the_camera_is()
    {
        using var m = new MapScene();
        var hero = new Node("hero");
        var order = new List<string>();
        m.CameraControl.MoveCamera(hero, new Vector3(2, 0, 0), 4, () => order.Add("first"));
        m.CameraControl.MoveCamera(hero, new Vector3(2, 4, 0), 4, () => order.Add("second"));
        // The first waiting check runs inside the ordering call, so the line is logged before a
        // frame has passed.
        Assert.True(m.Host.Logged(MapCameraController.WaitingLine));
        m.Frames(4); // the first ends on its fifth frame; the waiting check finds the slot free then
        Assert.Equal(["first"], order);
        var started = m.CameraT.Position;
        Assert.Equal(2f, started.X, 4);
        Assert.True(started.Y > 0.5f, "the second move has taken its first step");
        // Three frames hold the remaining steps and the fourth calls back; the fifth is slack.
        m.Frames(5);
        Assert.Equal(["first", "second"], order);
        Assert.Equal(new Vector3(2, 4.5f, -10), m.CameraT.Position);
    }

    [Fact]
    public void Cancel_calls_the_running_move_back_once_and_does_nothing_after_a_move_ended()
    {
        using var m = new MapScene();
        var hero = new Node("hero");
        int calls = 0;
        m.CameraControl.MoveCamera(hero, new Vector3(10, 0, 0), 10, () => calls++);
        m.Frames(2);
        var stoppedAt = m.CameraT.Position;
        // The callback runs inside the cancel, not on a later frame, hence the count of 1 right
        // after it.
        m.CameraControl.CancelCameraMove();
        Assert.Equal(1, calls);
        // More frames than the eight steps that were left, so a move that was still alive would
        // shift the camera or call back a second time.
        m.Frames(15);
        Assert.Equal(1, calls);
        Assert.Equal(stoppedAt, m.CameraT.Position);
        Assert.False(m.CameraControl.lastIsMoving);

        int later = 0;
        m.CameraControl.MoveCamera(hero, new Vector3(0, 0, 0), 2, () => later++);
        m.Frames(5);
        Assert.Equal(1, later);
        m.CameraControl.CancelCameraMove(); // finished: nothing to call
        Assert.Equal(1, later);
    }

    [Fact]
    public void A_move_ordered_from_the_cancelled_move_s_callback_runs()
    {
        using var m = new MapScene();
        var hero = new Node("hero");
        bool done = false;
        // The callback orders a move while CancelCameraMove is still running. The cancelled move's
        // state must not be cleared after the callback in a way that also drops the new move, or
        // done would stay false.
        m.CameraControl.MoveCamera(hero, new Vector3(10, 0, 0), 20,
            () => m.CameraControl.MoveCamera(hero, new Vector3(0, 2, 0), 2, () => done = true));
        m.Frames(1);
        m.CameraControl.CancelCameraMove();
        m.Frames(4);
        Assert.True(done);
        Assert.Equal(new Vector3(0, 2, 0), hero.Transform.Position);
    }

    [Fact]
    public void A_cancel_releases_a_waiting_move_which_then_starts()
    {
        using var m = new MapScene();
        var hero = new Node("hero");
        var order = new List<string>();
        // The second order waits behind a 20-frame move, so it can finish within the few frames
        // below only if the cancel frees the slot.
        m.CameraControl.MoveCamera(hero, new Vector3(10, 0, 0), 20, () => order.Add("long"));
        m.CameraControl.MoveCamera(hero, new Vector3(0, 3, 0), 2, () => order.Add("queued"));
        m.Frames(1);
        m.CameraControl.CancelCameraMove();
        m.Frames(4);
        Assert.Equal(["long", "queued"], order);
        Assert.Equal(new Vector3(0, 3, 0), hero.Transform.Position);
    }

    [Fact]
    public void A_jump_raises_the_hero_along_the_curve_while_the_shadow_stays_on_the_ground()
    {
        using var m = new MapScene();
        var curves = new Node("Curves").AddComponent<CurveManager>();
        // The curve gives height over progress: 0 at the start, 1 half way and 0 at the end.
        curves.AddCurve("Hop", new FloatCurve(new CurveKey(0, 0), new CurveKey(0.5f, 1), new CurveKey(1, 0)));
        var hero = new Node("hero");
        var shadow = new Node("RoleShadow");
        shadow.Transform.SetParent(hero.Transform, false);
        int calls = 0;
        m.CameraT.Position = new Vector3(0, 0.5f, -10); // over a hero at y 0: the camera's height stays
        m.CameraControl.JumpCamera(hero, new Vector3(4, 0, 0), 4, "Hop", true, () => calls++);
        // Step 1 of 5 ran at once (t = 0.25); step 2 is mid-jump.
        m.Frames(1);
        // Step 2 of 4 is t = 0.5: x is half of 4, and the curve lifts the hero by 1. The shadow is
        // the hero's child, so it needs a local y of -1 to stay on the ground.
        Assert.Equal(2f, m.CameraT.Position.X, 4);
        Assert.Equal(1f, hero.Transform.Position.Y, 3);
        Assert.Equal(-1f, shadow.Transform.LocalPosition.Y, 3);
        // A second jump while one runs is refused; the first goes on.
        Assert.ThrowsAny<ArgumentException>(() => m.CameraControl.JumpCamera(hero, Vector3.Zero, 3, "", true, null));
        m.Frames(3); // steps 3, 4 and the extra fifth (t clamps to 1)
        Assert.Equal(0, calls);
        // Only y is rounded, since the height read from the curve may miss 0 by a float error; x
        // and z must match exactly.
        Assert.Equal(new Vector3(4, 0, 0), hero.Transform.Position with { Y = MathF.Round(hero.Transform.Position.Y, 3) });
        Assert.Equal(0f, shadow.Transform.LocalPosition.Y, 3);
        m.Frames(1);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_jump_without_shadow_or_curve_has_no_height_and_stays_under_a_camera_that_does_not_follow()
    {
        using var m = new MapScene();
        var hero = new Node("hero");
        // With following off the camera holds still and the hero is placed relative to it, so the
        // target x of 4 has no effect: the hero ends at camera y 0 minus the 0.5 offset.
        m.CameraControl.fallowHero = false;
        m.CameraControl.JumpCamera(hero, new Vector3(4, 0, 0), 2, "", true);
        m.Frames(4);
        Assert.Equal(Vector3.Zero with { Z = -10 }, m.CameraT.Position);
        Assert.Equal(new Vector3(0, -0.5f, 0), hero.Transform.Position); // under the camera, at the hero offset
    }
}
