/*
 * Checks three widgets that deal with pointer input: RaycastTrigger, ScreenTouchGraphic and
 * ButtonPressedStatusHelper. Each test builds a UiScene, adds the widget to a node and runs a
 * frame before looking at the result. Input comes either from a direct raycast or from simulated
 * taps and presses, and the tests compare what was drawn, hit, heard or recoloured.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Tests.UI;
using Xunit;

namespace Korvane.Tests.Widgets;

public class HitAreaTests
{
    [Theory]
    [InlineData(false, 300f, 500f, true)]  // without the test flag the trigger takes hits everywhere
    [InlineData(true, 300f, 500f, false)]
    [InlineData(true, 10f, 10f, true)]
    public void RaycastTrigger_draws_nothing_and_takes_hits_by_its_flag(bool test, float x, float y, bool hit)
    {
        using var s = new UiScene();
        s.Image("below", 0, 0, 720, 1280);
        var area = s.Rect("blocker", 0, 0, 100, 100).AddComponent<RaycastTrigger>();
        area.test = test;
        s.Frame();
        Assert.Equal(new[] { "below" }, s.Drawn());
        // Scene positions count from the centre of the 720 x 1280 screen with y upwards, raycasts
        // from a corner with y downwards. (10, 10) becomes (370, 630), inside the 100-unit
        // blocker; (300, 500) becomes (660, 140), far outside it.
        var top = UiRaycast.Topmost(new Vector2(360 + x, 640 - y));
        Assert.Equal(hit ? "blocker" : "below", top?.Name);

        area.Enabled = false;
        Assert.Equal("below", UiRaycast.Topmost(new Vector2(360 + x, 640 - y))?.Name);
    }

    [Fact]
    public void ScreenTouchGraphic_hands_press_and_release_to_every_action_in_order_and_draws_nothing()
    {
        using var s = new UiScene();
        var catcher = s.Rect("touch", 0, 0, 720, 1280).AddComponent<ScreenTouchGraphic>();
        var heard = new List<string>();
        Action<bool, Vector2>? once = null;
        // Removes itself during the press. "b", next in the list, must still hear that press, and
        // only "a" and "b" hear the release.
        once = (p, pos) => { heard.Add("once:" + p); catcher.mPointerActions.Remove(once!); };
        catcher.mPointerActions.Add((p, pos) => heard.Add($"a:{p}:{pos.X}"));
        catcher.mPointerActions.Add(once);
        catcher.mPointerActions.Add((p, pos) => heard.Add("b:" + p));
        s.Tap(40, 0);
        Assert.Empty(s.Drawn());
        Assert.Equal(new[] { "a:True:400", "once:True", "b:True", "a:False:400", "b:False" }, heard);
    }

    [Fact]
    public void Pressed_button_shrinks_to_pScale_and_its_second_image_takes_the_pressed_colour()
    {
        using var s = new UiScene();
        var button = s.Image("btn", 0, 0, 200, 80);
        var icon = s.Image("icon", 0, 0, 50, 50, button.Node);
        icon.Color = new Color(1, 0.5f, 1, 1);
        var iconButton = icon.Node.AddComponent<Button>();
        var colors = iconButton.Colors;
        colors.PressedColor = new Color(0.5f, 0.5f, 0.5f, 1);
        iconButton.Colors = colors;
        var helper = button.Node.AddComponent<ButtonPressedStatusHelper>();
        helper.targetImage1 = icon.Transform;
        button.Transform.LocalScale = new Vector3(2, 2, 1);
        s.Frame();
        // The helper has replaced the scale of 2 set above with 1, the size it also returns to
        // after a release.
        Assert.Equal(Vector3.One, button.Transform.LocalScale);

        // The icon's own button would take the press: press outside it, on the outer button.
        s.Pointer(80, 0, true); s.Frame();
        Assert.Equal(new Vector3(0.9f, 0.9f, 1), button.Transform.LocalScale);
        Assert.Equal(new Vector3(0.9f, 0.9f, 1), icon.Transform.LocalScale);
        // The icon's colour is multiplied by its own button's pressed colour: (1, 0.5, 1) x 0.5 =
        // (0.5, 0.25, 0.5).
        Assert.Equal(new Color(0.5f, 0.25f, 0.5f, 1), icon.Color);
        s.Pointer(80, 0, false); s.Frame();
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Equal(Vector3.One, icon.Transform.LocalScale);
        Assert.Equal(new Color(1, 0.5f, 1, 1), icon.Color);
    }
}
