/*
 * Plays pointer gestures and script calls against the built city scene and checks which page the
 * camera chooses, where it comes to rest and which building UI the scripts are asked to open.
 * CityTestScene supplies the scene, the pointer, a hand-set clock and a record of the Lua calls.
 * The page is chosen on release, while the camera eases towards it over the following frames, so
 * tests read PageCenter at once but call Settle before reading the position. Page centres lie at
 * -11.8, 0 and 11.8, but the camera itself stops at -4 and 4.
 */
using System.Numerics;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.City;

/// <summary>The city camera: taps, flicks, snaps and clamps, parallax, locks and marks, the moods, and its start-up.</summary>
public class CityCameraTests
{
    // The gate stands at x 0 on the ground (y -3); its collider reaches up to y 0.
    private static readonly Vector2 OnGate = new(360, 790);
    // The sky above the buildings: nothing to hit.
    private static readonly Vector2 OnSky = new(360, 200);

    /// <summary>
    /// Distances are screen pixels at 100 to a world unit, and the view moves against the finger.
    /// The 3 and 3 px case is 4.24 px in a straight line but 6 px if the axes were added, so it
    /// rules out a sum. The two slow drags bracket the border halfway between the pages, at -5.9:
    /// 620 px aims at -6.2 and changes the page, 580 px aims at -5.8 and does not.
    /// </summary>
    public static TheoryData<string, float, float, float, float, string, float> Gestures => new()
    {
        // case, start page, dx, dy (px), seconds of real time, the UI tapped ("" none), the page after
        { "a tap that moves 4 px opens the building's UI", 0, 4, 0, 0.1f, "Grave", 0 },
        { "3 px up and 3 px across is under 5 px: a tap", 0, 3, 3, 0.1f, "Grave", 0 },
        { "6 px is a move: highlights cleared, nothing opened", 0, 6, 0, 0.1f, "", 0 },
        { "a quick 60 px swipe right shows the left page", 0, 60, 0, 0.15f, "", -11.8f },
        { "a quick 60 px swipe left shows the right page", 0, -60, 0, 0.15f, "", 11.8f },
        { "the same swipe over 0.3 s snaps by position: the centre stays", 0, 60, 0, 0.3f, "", 0 },
        { "50 px quick is not over 50: it snaps", 0, 50, 0, 0.1f, "", 0 },
        { "a slow drag past the left page's border snaps to it", 0, 620, 0, 1f, "", -11.8f },
        { "a slow drag short of it stays", 0, 580, 0, 1f, "", 0 },
        { "no page beyond the left one: a flick right stays", -11.8f, 60, 0, 0.15f, "", -11.8f },
        { "from the right page a flick right comes back to the centre", 11.8f, 60, 0, 0.15f, "", 0 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_gesture_taps_flicks_or_snaps(string name, float page, float dx, float dy, float seconds, string tapped, float pageAfter)
    {
        using var c = new CityTestScene();
        // On an outer page the gate is no longer under the screen's middle, so those cases start
        // on the sky instead.
        if (page != 0) { c.City.SetTargetPostionX(page); c.Settle(); }
        var from = page == 0 ? OnGate : OnSky;
        c.Gesture(from, dx, dy, seconds);
        Assert.True((tapped == "" ? [] : new[] { tapped }).SequenceEqual(c.Taps()), name + ": " + string.Join(",", c.Taps()));
        // Read before Settle, since the release alone must have chosen the page.
        Assert.True(pageAfter == c.PageCenter, $"{name}: page {c.PageCenter}");
        Assert.All(c.City.buildings, b => Assert.False(b.selectedBuilding!.ActiveSelf));
        c.Settle();
        // The outer pages lie beyond the clamp: the camera rests at the end stop.
        Assert.Equal(Math.Clamp(pageAfter, -4f, 4f), c.Camera.X, 2);
        Assert.Equal(-10f, c.Camera.Z, 3);
    }

    [Fact]
    public void A_press_on_a_building_highlights_it_until_the_release()
    {
        using var c = new CityTestScene();
        var gate = c.Building("Building_Gate");
        c.Down(OnGate);
        Assert.True(gate.selectedBuilding!.ActiveSelf);
        Assert.False(c.Building("Building_Smithy").selectedBuilding!.ActiveSelf);
        // A move of 2 px still counts as a tap, so the highlight must survive it and the release
        // must open the UI.
        c.MoveTo(OnGate + new Vector2(2, 0));
        Assert.True(gate.selectedBuilding.ActiveSelf);
        c.Up();
        Assert.False(gate.selectedBuilding.ActiveSelf);
        Assert.Equal(["Grave"], c.Taps());
    }

    [Fact]
    public void A_drag_keeps_the_world_point_under_the_finger_and_the_camera_stays_within_its_limits()
    {
        using var c = new CityTestScene();
        c.Down(OnSky);
        c.MoveTo(OnSky + new Vector2(100, 0));
        c.Host.Frames(40);
        // A drag of 100 px to the right is one unit, so the target is exactly -1. The camera only
        // eases towards it, hence the looser precision here than for the target below.
        Assert.Equal(-1f, c.Camera.X, 1);
        Assert.Equal(-1f, c.City._targetPosition.X, 3);
        c.MoveTo(OnSky + new Vector2(1500, 0)); // far off the screen's edge: the target goes on, the camera stops
        c.Host.Frames(40);
        Assert.Equal(-4f, c.Camera.X, 3);
        Assert.Equal(0f, c.Camera.Y, 3);
        c.Up();
    }

    [Fact]
    public void Parallax_layers_move_by_the_camera_share_of_its_limit()
    {
        using var c = new CityTestScene();
        var layer = new Node("Layer");
        layer.Transform.Position = new Vector3(0, 1.5f, 0);
        c.City.perspectiveItems.Add(new PerspectiveItem { tr = layer, moveFactor = 2 });
        c.City.Transform.Position = new Vector3(2, 0, -10);
        // Target and velocity are set along with the position so that the camera stands still
        // during the one frame that is measured.
        c.City._targetPosition = new Vector3(2, 0, -10);
        c.City._V = Vector3.Zero;
        c.Host.Frames(1);
        // The layer's x is the camera's share of its limit times moveFactor: 2 / 4 * 2 = 1. Its y
        // is left alone. At the left stop the same sum gives -4 / 4 * 2 = -2.
        Assert.Equal(new Vector3(1, 1.5f, 0), layer.Transform.Position);
        c.City.SetTargetPostionX(-11.8f);
        c.Settle();
        Assert.Equal(-2f, layer.Transform.Position.X, 3);
    }

    [Fact]
    public void Only_a_page_centre_moves_the_camera_and_a_frozen_camera_stays()
    {
        using var c = new CityTestScene();
        // 5 is no page centre, so the call is ignored instead of being rounded to the nearest
        // page.
        c.City.SetTargetPostionX(5f);
        c.Settle();
        Assert.Equal(0f, c.Camera.X, 3);
        c.City.SetCameraMovable(false);
        Korvane.LuaHelper.SetCityCameraX(11.8f);
        c.Settle();
        Assert.Equal(0f, c.Camera.X, 3);
        // A frozen camera still accepts the new page. It is remembered, and the camera goes there,
        // up to its stop at 4, once it is movable again.
        Assert.Equal(11.8f, c.PageCenter);
        Korvane.LuaHelper.SetCameraMovable(true);
        c.Settle();
        Assert.Equal(4f, c.Camera.X, 3);
    }

    [Fact]
    public void Until_the_scripts_report_the_main_UI_the_city_neither_opens_nor_takes_input()
    {
        using var c = new CityTestScene(ready: false);
        var front = c.City.startSceneAnimationItmes[0];
        c.Host.Frames(60);
        Assert.False(c.City.mIsStarted);
        // Before the opening, the front item waits at its start offset, and 60 frames must not
        // move it.
        Assert.Equal(front.animationPos, front.itemTr!.Transform.Position);
        Assert.Equal(front.initPos + new Vector3(0, front.startOffsetY, 0), front.animationPos);
        // One tap and one long drag, both to be dropped: no UI call and no camera movement.
        c.Gesture(OnGate, 2, 0, 0.1f);
        c.Gesture(OnSky, 200, 0, 0.1f);
        Assert.Empty(c.Taps());
        Assert.Equal(0f, c.Camera.X, 3);
        Korvane.LuaHelper.SetOutWorldUICreateOk();
        c.Host.FramesUntil(() => c.City.mIsStarted);
        Assert.Equal(front.initPos, front.itemTr.Transform.Position);
        Assert.True(c.City.mHasRegisterMouseEvent);
        c.Gesture(OnGate, 2, 0, 0.1f);
        Assert.Equal(["Grave"], c.Taps());
    }

    [Fact]
    public void Locks_marks_and_a_bad_index()
    {
        using var c = new CityTestScene();
        var market = c.City.buildings[4];
        // Locking dims the sprite and the title by different amounts, uses a lit shader, shows the
        // lock and hides the effects.
        Korvane.LuaHelper.SetLockBuilding(4);
        var sprite = market.building!.GetComponent<SpriteRenderer>()!;
        Assert.True(sprite.Material!.Shader.IsLit);
        Assert.Equal(new Color(0.38f, 0.38f, 0.38f, 1), sprite.Color);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), market.title!.GetComponent<SpriteRenderer>()!.Color);
        Assert.True(market.lockIcon!.ActiveSelf);
        Assert.False(market.lockIcon_canOpen!.ActiveSelf);
        Assert.All(market.effects, e => Assert.False(e.ActiveSelf));

        // The flag chooses whether the "can open" icon appears. The building gets its full colour
        // back and loses its lock in this case.
        Korvane.LuaHelper.UnlockBuilding(4, true);
        Assert.Equal(Color.White, sprite.Color);
        Assert.False(market.lockIcon.ActiveSelf);
        Assert.True(market.lockIcon_canOpen.ActiveSelf);
        Assert.All(market.effects, e => Assert.True(e.ActiveSelf));
        Korvane.LuaHelper.UnlockBuilding(4, false);
        Assert.False(market.lockIcon_canOpen.ActiveSelf);

        Korvane.LuaHelper.ShowBuilingMark(4, true);
        Assert.True(market.mark!.ActiveSelf);
        Korvane.LuaHelper.ShowBuilingMark(4, false);
        Assert.False(market.mark.ActiveSelf);

        // The log may already hold errors, so the test counts the increase: one for each of the
        // indexes 6, -1 and 99, with no exception.
        int errors = c.Host.Log.Count(l => l.StartsWith("Error"));
        Korvane.LuaHelper.SetLockBuilding(6);
        Korvane.LuaHelper.UnlockBuilding(-1, true);
        Korvane.LuaHelper.ShowBuilingMark(99, true);
        Assert.Equal(errors + 3, c.Host.Log.Count(l => l.StartsWith("Error")));
        Assert.Contains(c.Host.Log, l => l.Contains("SetLockBuilding(6)"));
    }

    [Fact]
    public void A_tap_on_a_collider_that_is_no_building_calls_nothing()
    {
        using var c = new CityTestScene();
        // The node is on the city layer and has a collider, so the tap can hit it. It stands at y
        // 4, above the gate's collider, which ends at y 0.
        var stray = new Node("NotABuilding") { Layer = Korvane.HostIdentity.CityLayer };
        stray.Transform.Position = new Vector3(0, 4, 0);
        stray.AddComponent<BoxCollider2D>().Size = Vector2.One;
        c.Gesture(c.ScreenOf(0, 4), 1, 0, 0.1f);
        Assert.Empty(c.Taps());
    }
}
