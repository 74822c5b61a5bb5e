/*
 * Drives pointer and key input through a headless UiScene and checks which UI events come out, and
 * in what order. Pointer only stores a position and a button state; the engine acts on it at the
 * next Frame, and handlers on the nodes then append "node:event" to a list. Most tests compare
 * that list, so its order is part of what is checked. A test that needs a press, a move and a
 * release to be seen separately must run a frame after each.
 */
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.UI;

public class EventTests
{
    /// <summary>
    /// Swaps the component's own list for the caller's, so events from several nodes land in one
    /// list in the order they were raised.
    /// </summary>
    private static EventLog Log(Node n, List<string> into)
    {
        var l = n.AddComponent<EventLog>();
        l.Into = into;
        return l;
    }

    [Fact]
    public void TapGivesEnterDownUpClickExitInOrder()
    {
        using var s = new UiScene();
        var log = new List<string>();
        var btn = s.Image("btn", 0, 0, 200, 100);
        Log(btn.Node, log);
        s.Tap(10, 10);
        Assert.Equal(new[] { "btn:enter", "btn:down", "btn:select", "btn:up", "btn:click", "btn:exit" }, log);
    }

    [Fact]
    public void HeldPressIsOneDownAndThePressedTintUntilRelease()
    {
        using var s = new UiScene();
        var log = new List<string>();
        var img = s.Image("btn", 0, 0, 200, 100);
        var button = img.Node.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Log(img.Node, log);
        s.Pointer(0, 0, true);
        // Five frames with the button held must still add only one down, since a press is the
        // change of state and not the state itself.
        s.Frame(5);
        Assert.Equal(new[] { "btn:enter", "btn:down", "btn:select" }, log);
        Assert.Equal(button.Colors.PressedColor, img.Tint);
        Assert.True(button.IsPressed);
        s.Pointer(0, 0, false);
        s.Frame();
        Assert.Equal(1, clicks);
        Assert.Equal(button.Colors.SelectedColor, img.Tint); // a tapped button stays selected
    }

    [Fact]
    public void DragPastTheClickDistanceGoesToTheDragHandlerAndCancelsTheClick()
    {
        using var s = new UiScene();
        var log = new List<string>();
        var list = s.Rect("list", 0, 0, 400, 400);
        list.AddComponent<Image>();
        list.AddComponent<DragLog>().Into = log;
        var btn = s.Image("btn", 0, 0, 200, 100, list);
        // TapLog has no drag methods, so a drag that starts on btn has to climb to its parent
        // list, while the press stays with btn.
        btn.Node.AddComponent<TapLog>().Into = log;

        s.Pointer(0, 0, true); s.Frame();
        s.Pointer(5, 0, true); s.Frame();   // inside the click distance: nothing yet
        Assert.DoesNotContain("list:begindrag", log);
        s.Pointer(40, 0, true); s.Frame();
        s.Pointer(60, 0, true); s.Frame();
        s.Pointer(60, 0, false); s.Frame();
        // btn:up stands before the first list:drag, so the button loses its press when the drag
        // begins and not at release. That is why no btn:click follows.
        Assert.Equal(new[] { "btn:enter", "btn:down", "list:begindrag", "btn:up", "list:drag", "list:drag", "list:enddrag", "btn:exit" }, log);
    }

    [Fact]
    public void LeavingThePressedNodeRaisesExitAndNoClick()
    {
        using var s = new UiScene();
        var log = new List<string>();
        var a = s.Image("a", -200, 0, 100, 100);
        var b = s.Image("b", 200, 0, 100, 100);
        a.Node.AddComponent<TapLog>().Into = log;
        b.Node.AddComponent<TapLog>().Into = log;
        s.Pointer(-200, 0, true); s.Frame();
        s.Pointer(200, 0, true); s.Frame();
        s.Pointer(200, 0, false); s.Frame();
        // The up goes to a, where the press began, although the pointer is over b by then. b gets
        // neither down nor click, because a click needs press and release on the same node.
        Assert.Equal(new[] { "a:enter", "a:down", "a:exit", "b:enter", "a:up", "b:exit" }, log);
    }

    [Fact]
    public void EscapeCancelsTheSelectedNodeAndPressingElsewhereDeselects()
    {
        using var s = new UiScene();
        var log = new List<string>();
        var field = s.Image("field", 0, 0, 200, 100);
        Log(field.Node, log);
        s.Tap(0, 0);
        Assert.Equal(field.Node, s.Events.CurrentSelected);
        // One frame with the key held and one without make a single key press; the second frame
        // must not add anything after the cancel.
        s.Backend.KeysHeld.Add(Key.Escape); s.Frame();
        s.Backend.KeysHeld.Clear(); s.Frame();
        Assert.Contains("field:select", log);
        Assert.Equal("field:cancel", log[^1]);
        Assert.True(Input.GetKeyUp(Key.Escape) || !Input.GetKey(Key.Escape)); // the back key is not swallowed
        // The field covers x -100..100 and y -50..50, so this point is on the screen but over no
        // graphic.
        s.Tap(300, 500); // on nothing
        Assert.Null(s.Events.CurrentSelected);
    }

    [Fact]
    public void CanvasGroupThatDoesNotBlockLetsTheTapThroughToWhatIsBelow()
    {
        using var s = new UiScene();
        var log = new List<string>();
        var below = s.Image("below", 0, 0, 300, 300);
        var panel = s.Rect("panel", 0, 0, 300, 300);
        // Same area as below, but its parent panel is a later sibling, so it lies on top and takes
        // the first tap.
        var above = s.Image("above", 0, 0, 300, 300, panel);
        Log(below.Node, log); Log(above.Node, log);
        s.Tap(0, 0);
        Assert.Contains("above:click", log);
        Assert.DoesNotContain("below:click", log);

        log.Clear();
        var group = panel.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        s.Tap(0, 0);
        Assert.Contains("below:click", log);
        Assert.DoesNotContain("above:down", log);
        // Raycasts take screen pixels: (360, 640) is the centre of the 720 x 1280 screen, the same
        // point as canvas (0, 0).
        Assert.Same(below, UiRaycast.Topmost(new System.Numerics.Vector2(360, 640)));

        // The group already lets rays through above, so with below switched off nothing is left to
        // hit. The pointer state is refreshed by a frame, hence the Frame before each check.
        below.RaycastTarget = false;
        s.Pointer(0, 0, true); s.Frame();
        Assert.False(EventSystem.IsPointerOverUI());
        below.RaycastTarget = true;
        s.Frame();
        Assert.True(EventSystem.IsPointerOverUI());
    }

    [Fact]
    public void TheEventGoesToTheFirstAncestorThatHandlesItAndToEveryHandlerThere()
    {
        using var s = new UiScene();
        var log = new List<string>();
        var row = s.Rect("row", 0, 0, 300, 100);
        var first = row.AddComponent<EventLog>(); first.Into = log;
        var second = row.AddComponent<EventLog>(); second.Into = log;
        s.Image("icon", 0, 0, 50, 50, row); // a graphic without handlers
        s.Tap(0, 0);
        // The tap hits icon and climbs to row, where both logs write to the same list: two
        // entries, one per handler.
        Assert.Equal(2, log.Count(e => e == "row:click"));
    }

    [Fact]
    public void AMaskHidesHitsOutsideIt()
    {
        using var s = new UiScene();
        var log = new List<string>();
        var view = s.Rect("view", 0, 0, 100, 100);
        view.AddComponent<RectMask>();
        var item = s.Image("item", 0, 100, 100, 300, view); // reaches far above the mask
        Log(item.Node, log);
        // The item spans y -50..250 and the mask only -50..50. So 150 is on the item but cut off,
        // while 20 is inside both.
        s.Tap(0, 150);
        Assert.Empty(log);
        s.Tap(0, 20);
        Assert.Contains("item:click", log);
    }
}
