/*
 * Tests the widgets by use: buttons, slider, input field, scroll list and layout groups are built
 * in a headless UiScene, fed with pointer, key and wheel input, and checked by their values,
 * events and rectangles. Input set on the scene takes effect at the next Frame, and layout is
 * likewise read after a frame. MakeSlider and MakeList build the shared setups, and the numbers in
 * the tests that use them depend on the sizes chosen there.
 */
using System.Numerics;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// Target for a listener that is stored as a component and a method name. Hits is a public
    /// field, so a copied node starts with the value the original had.
    /// </summary>
    public sealed class Counter : Component
    {
        public int Hits;
        public void Hit() => Hits++;
    }

    [Fact]
    public void RemoveAllListenersKeepsTheTemplatesListenersAndCopiesPointAtTheCopy()
    {
        using var s = new UiScene();
        var img = s.Image("btn", 0, 0, 100, 100);
        var counter = img.Node.AddComponent<Counter>();
        var button = img.Node.AddComponent<Button>();
        button.OnClick.AddPersistentListener(counter, nameof(Counter.Hit));
        int runtime = 0;
        button.OnClick.AddListener(() => runtime++);
        // Drops only what AddListener added. The tap below therefore raises Hits to 1 and leaves
        // runtime at 0.
        button.OnClick.RemoveAllListeners();
        s.Tap(0, 0);
        Assert.Equal((1, 0), (counter.Hits, runtime));

        var copy = Objects.Instantiate(img.Node, s.Canvas.Transform);
        // Moves the copy to x 150..250, clear of the original at -50..50, so that each tap can
        // reach only one of them.
        copy.RectTransform!.AnchoredPosition = new Vector2(200, 0);
        s.Frame();
        var copied = copy.GetComponent<Counter>()!;
        Assert.Equal(1, copied.Hits); // saved fields come along
        copied.Hits = 0;
        s.Tap(200, 0);
        // The copy's listener now calls the Counter on the copy; had it kept the old target, the
        // original would stand at 2.
        Assert.Equal(1, copied.Hits);
        Assert.Equal(1, counter.Hits);
    }

    [Fact]
    public void ANonInteractableButtonOrGroupDoesNotClick()
    {
        using var s = new UiScene();
        var img = s.Image("btn", 0, 0, 100, 100);
        var button = img.Node.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.Interactable = false;
        s.Tap(0, 0);
        Assert.Equal(button.Colors.DisabledColor, img.Tint);
        // Switched back on first, so that in the second tap only the group can be what stops the
        // click.
        button.Interactable = true;
        img.Node.AddComponent<CanvasGroup>().Interactable = false;
        s.Tap(0, 0);
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// Builds a track from x -100 to 100 with a range of 0..10, so one canvas unit of pointer
    /// travel is worth 0.05. The handle is added after the fill and is drawn over it.
    /// </summary>
    private static (Slider, RectTransform fill, RectTransform handle) MakeSlider(UiScene s)
    {
        var track = s.Rect("slider", 0, 0, 200, 20);
        track.AddComponent<Image>();
        var fill = s.Rect("fill", 0, 0, 0, 0, track).RectTransform!;
        // Starts the fill at the full size of the track; the slider then sets its length through
        // the anchors, which the test reads as AnchorMax.
        fill.Stretch();
        fill.Node.AddComponent<Image>();
        var handle = s.Rect("handle", 0, 0, 20, 20, track).RectTransform!;
        var slider = track.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MinValue = 0; slider.MaxValue = 10;
        return (slider, fill, handle);
    }

    [Fact]
    public void SliderFollowsPressAndDragAndReportsChanges()
    {
        using var s = new UiScene();
        var (slider, fill, handle) = MakeSlider(s);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        // (-50 + 100) / 200 = 0.25 of the range, so 2.5. In the same way 50 gives 7.5, and 150
        // would give 12.5 but is held at 10.
        s.Pointer(-50, 0, true); s.Frame();   // a quarter along the track
        Assert.Equal(2.5f, slider.Value, 3);
        s.Pointer(50, 0, true); s.Frame();
        s.Pointer(150, 0, true); s.Frame();   // past the end clamps
        s.Pointer(150, 0, false); s.Frame();
        Assert.Equal(10f, slider.Value, 3);
        // Three entries for four frames: the release at an unchanged place reports nothing.
        // Rounding takes out float error before the exact comparison.
        Assert.Equal(new[] { 2.5f, 7.5f, 10f }, seen.Select(v => MathF.Round(v, 3)));
        Assert.Equal(new Vector2(1, 1), fill.AnchorMax);
        Assert.Equal(1f, handle.AnchorMin.X);

        slider.WholeNumbers = true;
        slider.Value = 3.4f;
        Assert.Equal(3f, slider.Value);
        // NaN must not get into the value, as it would spread to the anchors. It ends as 0, which
        // is also the minimum here.
        slider.Value = float.NaN;
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void InputFieldTakesTypedCjkTextAndEditsIt()
    {
        using var s = new UiScene();
        var box = s.Image("field", 0, 0, 300, 60);
        var text = s.Rect("text", 0, 0, 280, 50, box.Node).AddComponent<Text>();
        text.FontSize = 28; // the font's size-24 cache belongs to the glyph cache test
        var field = box.Node.AddComponent<InputField>();
        field.TextComponent = text;
        var changes = new List<string>();
        string? ended = null;
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(v => ended = v);

        s.Tap(0, 0);
        Assert.True(field.IsFocused);
        s.Typed("你好");
        s.Frame();
        // The emoji takes two chars in a C# string, which matters for the deletions below.
        s.Typed("😀a");
        s.Frame();
        Assert.Equal("你好😀a", field.Text);
        Assert.Equal("你好😀a", text.Value);
        // The frame with no key held makes the next Backspace a new press. The first press removes
        // the a, the second the whole emoji.
        s.Backend.KeysHeld.Add(Key.Backspace); s.Frame(); s.Backend.KeysHeld.Clear(); s.Frame();
        s.Backend.KeysHeld.Add(Key.Backspace); s.Frame(); s.Backend.KeysHeld.Clear(); s.Frame();
        Assert.Equal("你好", field.Text); // the emoji's two halves go together
        // One report for each frame that changed the text, not one per character: two typed
        // together arrive as one change.
        Assert.Equal(new[] { "你好", "你好😀a", "你好😀", "你好" }, changes);
        s.Backend.KeysHeld.Add(Key.Enter); s.Frame(); s.Backend.KeysHeld.Clear(); s.Frame();
        Assert.Equal("你好", ended);
        Assert.False(field.IsFocused);
        // Enter took the focus away, so typing must no longer reach the field.
        s.Typed("x");
        s.Frame();
        Assert.Equal("你好", field.Text);
    }

    /// <summary>
    /// Builds a view 200 high over content 1000 high, which leaves 800 to scroll. Inertia is off,
    /// so the position depends on the pointer alone unless a test turns it on.
    /// </summary>
    private static (ScrollRect, RectTransform content) MakeList(UiScene s, MovementType movement)
    {
        var view = s.Rect("view", 0, 0, 200, 200);
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        var content = s.Rect("content", 0, 0, 200, 1000, view).RectTransform!;
        // Anchored and pivoted at the top edge, so y = 0 shows the top and a larger y moves the
        // content up, to 800 at the bottom. The anchors span the view's width, which is why
        // SizeDelta has 0 for x.
        content.AnchorMin = new Vector2(0, 1); content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 1000);
        content.AnchoredPosition = Vector2.Zero;
        var sr = view.AddComponent<ScrollRect>();
        sr.Content = content;
        sr.Horizontal = false;
        sr.MovementType = movement;
        sr.Inertia = false;
        return (sr, content);
    }

    [Fact]
    public void ClampedListStopsAtItsEnds()
    {
        using var s = new UiScene();
        var (sr, content) = MakeList(s, MovementType.Clamped);
        s.Pointer(0, 0, true); s.Frame();
        s.Pointer(0, -50, true); s.Frame(); // dragging down at the top: nothing to show above
        s.Pointer(0, -80, true); s.Frame();
        Assert.Equal(0f, content.AnchoredPosition.Y);
        s.Pointer(0, 90, true); s.Frame();
        Assert.Equal(140f, content.AnchoredPosition.Y, 3); // measured from where the drag began (-50)
        // Far more travel than the list has, so it must stop at 1000 - 200 = 800.
        s.Pointer(0, 2000, true); s.Frame();
        Assert.Equal(800f, content.AnchoredPosition.Y, 3);
        s.Pointer(0, 2000, false); s.Frame();
        sr.VerticalNormalizedPosition = 0; // the bottom
        Assert.Equal(800f, content.AnchoredPosition.Y, 3);
        // The normalized position runs against the anchored one: 1 is the top at y = 0, and 0 is
        // the bottom at y = 800.
        sr.VerticalNormalizedPosition = 1;
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        Assert.Equal(1f, sr.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void ElasticListStretchesPastItsEndAndSpringsBack()
    {
        using var s = new UiScene();
        var (sr, content) = MakeList(s, MovementType.Elastic);
        var reports = new List<Vector2>();
        sr.OnValueChanged.AddListener(reports.Add);
        s.Pointer(0, 0, true); s.Frame();
        s.Pointer(0, -20, true); s.Frame();
        // The drag began at -20, so the finger has pulled 80 past the top and the content has to
        // give way by less.
        s.Pointer(0, -100, true); s.Frame();
        float stretched = content.AnchoredPosition.Y;
        Assert.InRange(stretched, -100f, -5f); // follows, but less than the finger
        s.Pointer(0, -100, false); s.Frame();
        // Sixty frames of 1/60 are one second for the spring to bring the list back. Inertia is
        // off, so no glide is mixed in.
        s.Frame(60);
        Assert.InRange(content.AnchoredPosition.Y, -1f, 0.001f);
        Assert.NotEmpty(reports);
    }

    [Fact]
    public void AFlingGlidesOnAndSlowsDownAndTheWheelScrolls()
    {
        using var s = new UiScene();
        var (sr, content) = MakeList(s, MovementType.Clamped);
        sr.Inertia = true;
        s.Pointer(0, -90, true); s.Frame();
        // Moves 40 units per frame, about 2400 a second, so the limit of 500 below is a loose one.
        for (int y = -70; y <= 90; y += 40) { s.Pointer(0, y, true); s.Frame(); }
        s.Pointer(0, 90, false); s.Frame();
        float atRelease = content.AnchoredPosition.Y;
        float v0 = sr.Velocity.Y;
        Assert.True(v0 > 500, $"velocity {v0}");
        s.Frame(10);
        Assert.True(content.AnchoredPosition.Y > atRelease + 20);
        Assert.True(sr.Velocity.Y < v0);
        // Five more seconds: the glide has to reach a velocity of exactly 0, not just a small one,
        // and may not run past the end at 800.
        s.Frame(300);
        Assert.Equal(0f, sr.Velocity.Y);
        Assert.InRange(content.AnchoredPosition.Y, atRelease, 800f);

        // Back to the top, so the distance the wheel scrolls can be read directly as the position.
        sr.VerticalNormalizedPosition = 1;
        s.Pointer(0, 0, false);
        s.Backend.NextInput = raw => { raw.Wheel = -2; raw.PointerPresent = true; };
        s.Frame();
        Assert.Equal(2 * sr.ScrollSensitivity, content.AnchoredPosition.Y, 3); // turning the wheel towards you shows what is below
    }

    [Fact]
    public void DragsReachEveryHandlerOnTheListNode()
    {
        using var s = new UiScene();
        var (sr, content) = MakeList(s, MovementType.Clamped);
        var log = new List<string>();
        sr.Node.AddComponent<DragLog>().Into = log;
        s.Pointer(0, 0, true); s.Frame();
        s.Pointer(0, 60, true); s.Frame();
        s.Pointer(0, 100, true); s.Frame();
        s.Pointer(0, 100, false); s.Frame();
        Assert.Equal(new[] { "view:begindrag", "view:drag", "view:drag", "view:enddrag" }, log);
        // The scroll list got the same drag as the log beside it. It counts from 60, where the
        // drag began, so 100 - 60 = 40.
        Assert.Equal(40f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void VerticalGroupStacksChildrenAndTheFitterSizesToThem()
    {
        using var s = new UiScene();
        var col = s.Rect("col", 0, 0, 300, 100);
        var group = col.AddComponent<VerticalLayoutGroup>();
        group.Padding = new Padding(5, 5, 5, 5);
        group.Spacing = 10;
        // Keeps the children at their preferred heights instead of stretching them over the spare
        // space.
        group.ChildForceExpandHeight = false;
        col.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var kids = new[] { 50f, 100f, 50f }.Select((h, i) =>
        {
            var n = s.Rect("k" + i, 0, 0, 10, 10, col);
            n.AddComponent<LayoutElement>().PreferredHeight = h;
            return n.RectTransform!;
        }).ToArray();
        var hidden = s.Rect("ignored", 0, 0, 10, 10, col);
        hidden.AddComponent<LayoutElement>().IgnoreLayout = true;
        s.Frame();
        // Heights 200, two gaps of 10 and padding of 5 + 5 make 230. The ignored child adds
        // neither height nor a gap.
        Assert.Equal(230f, col.RectTransform!.Size.Y);
        Assert.Equal(new[] { 50f, 100f, 50f }, kids.Select(k => k.Size.Y));
        Assert.All(kids, k => Assert.Equal(290f, k.Size.X)); // forced to the inner width
        // Tops at 5, 65 and 175 from the group's top edge.
        Assert.Equal(new[] { -5f, -65f, -175f }, kids.Select(k => k.AnchoredPosition.Y + k.Size.Y * (1 - k.Pivot.Y)));

        // The counter is compared with its own earlier value, so layout work done before this
        // point does not matter.
        int rebuilds = LayoutRebuilder.Rebuilds;
        s.Frame(3);
        Assert.Equal(rebuilds, LayoutRebuilder.Rebuilds); // steady: no layout work

        kids[1].Node.SetActive(false);
        s.Frame(2);
        // The hidden child takes its 100 and one gap of 10 with it: 230 - 110 = 120. The last
        // child moves up to 65, and the 25 below is half its height.
        Assert.Equal(120f, col.RectTransform!.Size.Y);
        Assert.Equal(-65f, kids[2].AnchoredPosition.Y + 25f);
    }

    [Fact]
    public void HorizontalGroupSharesTheRestByFlexibleWidth()
    {
        using var s = new UiScene();
        var row = s.Rect("row", 0, 0, 400, 50);
        var group = row.AddComponent<HorizontalLayoutGroup>();
        // With forced expansion off, the spare width is split by the flexible weights alone, here
        // 1 to 3.
        group.ChildForceExpandWidth = false;
        group.Spacing = 20;
        var a = s.Rect("a", 0, 0, 10, 10, row);
        var ae = a.AddComponent<LayoutElement>(); ae.PreferredWidth = 100; ae.FlexibleWidth = 1;
        var b = s.Rect("b", 0, 0, 10, 10, row);
        var be = b.AddComponent<LayoutElement>(); be.PreferredWidth = 40; be.FlexibleWidth = 3;
        s.Frame();
        // 400 - 20 spacing - 140 preferred = 240 spare: a gets 60 more, b 180 more.
        Assert.Equal(160f, a.RectTransform!.Size.X, 3);
        Assert.Equal(220f, b.RectTransform!.Size.X, 3);
        // The left edge of b, its position less half its width, must lie one gap of 20 after the
        // end of a.
        Assert.Equal(160f + 20f, b.RectTransform!.AnchoredPosition.X - b.RectTransform.Size.X * 0.5f, 3);
    }
}
