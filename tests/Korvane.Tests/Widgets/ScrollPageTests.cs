/*
 * Checks how ScrollPage turns a horizontal ScrollRect into pages: when it builds its page
 * positions, which page it picks after a drag, and how it glides there. Pager builds the view and
 * records every OnPageChanged call. The tests set a scroll position and call OnEndDrag, choose a
 * page with SetDefaultIndex, or simulate a real drag, then run frames until the view settles.
 * Enough frames must pass first, because the page list stays empty until the start delay is over.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Tests.UI;
using Xunit;

namespace Korvane.Tests.Widgets;

public class ScrollPageTests
{
    private sealed class Pager
    {
        public readonly ScrollRect View;
        public readonly ScrollPage Page;
        public readonly RectTransform Content;
        public readonly List<(Node node, int total, int current)> Changes = new();

        public Pager(UiScene s, int pageCount)
        {
            var view = s.Image("view", 0, 0, 100, 100).Node;
            var content = s.Rect("content", 0, 0, 100 * pageCount, 100, view);
            Content = content.RectTransform!;
            // Pivot and anchors sit on the left edge, so position zero shows the first page, at
            // normalized position 0.
            Content.Pivot = new Vector2(0, 0.5f);
            Content.AnchorMin = Content.AnchorMax = new Vector2(0, 0.5f);
            Content.AnchoredPosition = Vector2.Zero;
            // Children are placed from the content's centre: five pages give x = -200, -100, 0,
            // 100, 200.
            for (int i = 0; i < pageCount; i++) s.Image("p" + i, -100 * pageCount / 2f + 50 + i * 100, 0, 100, 100, content);
            View = view.AddComponent<ScrollRect>();
            View.Content = Content;
            View.Vertical = false;
            // Without inertia or limits the ScrollRect does not move by itself, so any glide comes
            // from ScrollPage.
            View.Inertia = false;
            View.MovementType = MovementType.Unrestricted;
            Page = view.AddComponent<ScrollPage>();
            Page.OnPageChanged += (n, total, current) => Changes.Add((n, total, current));
        }
    }

    [Fact]
    public void Five_pages_snap_back_within_a_twentieth_of_a_step_move_one_page_beyond_and_glide_there()
    {
        using var s = new UiScene();
        var p = new Pager(s, 5);
        s.Frame(3);
        Assert.Empty(p.Page.pages); // nothing before the start delay
        s.Frame(6);
        // Five pages have four gaps, so one step is 1/4 = 0.25 and a twentieth of it 0.0125.
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, p.Page.pages);

        // Exactly the threshold, which still counts as staying on page 0.
        p.View.HorizontalNormalizedPosition = 0.0125f;
        p.Page.OnEndDrag();
        Assert.Empty(p.Changes);
        s.Frame(60);
        Assert.Equal(0f, p.View.HorizontalNormalizedPosition, 3);

        // Just past the threshold, so page 1 is chosen although page 0 is far nearer.
        p.View.HorizontalNormalizedPosition = 0.02f;
        p.Page.OnEndDrag();
        Assert.Equal((p.View.Node, 5, 1), Assert.Single(p.Changes));
        Assert.Equal(0.25f, p.Page.targethorizontal);
        // Each frame closes frame time x smoothing (1/60 x 10) of the gap.
        s.Frame();
        Assert.Equal(0.02f + (0.25f - 0.02f) / 6f, p.View.HorizontalNormalizedPosition, 3);
        s.Frame(90);
        Assert.Equal(0.25f, p.View.HorizontalNormalizedPosition, 3);

        // 0.05 back from page 1 at 0.25, four times the threshold.
        p.View.HorizontalNormalizedPosition = 0.2f; // back past a twentieth: previous page
        p.Page.OnEndDrag();
        Assert.Equal((p.View.Node, 5, 0), p.Changes[^1]);
    }

    [Fact]
    public void Past_the_last_page_nothing_is_raised_and_hiding_a_page_rebuilds_the_pages()
    {
        using var s = new UiScene();
        var p = new Pager(s, 5);
        s.Frame(9);
        p.Page.SetDefaultIndex(4);
        Assert.Equal((p.View.Node, 5, 4), Assert.Single(p.Changes));
        s.Frame(120);
        Assert.Equal(1f, p.View.HorizontalNormalizedPosition, 3);

        // There is no page after the fifth, so the target stays at 1 and no second change is
        // recorded.
        p.View.HorizontalNormalizedPosition = 1.1f;
        p.Page.OnEndDrag();
        Assert.Single(p.Changes);
        Assert.Equal(1f, p.Page.targethorizontal);

        // The current page goes away: four pages, and the page index stays inside them.
        p.Content.GetChild(4).Node.SetActive(false);
        s.Frame();
        Assert.Equal(new[] { 0f, 1 / 3f, 2 / 3f, 1f }, p.Page.pages);
        Assert.InRange(p.Page.currentPageIndex, 0, 3);
        s.Frame(120);
        Assert.False(float.IsNaN(p.View.HorizontalNormalizedPosition));
    }

    [Fact]
    public void A_real_drag_on_the_view_turns_the_page_when_released()
    {
        using var s = new UiScene();
        var p = new Pager(s, 5);
        s.Frame(9);
        s.Pointer(20, 0, true); s.Frame();
        // Dragging left moves on to later pages. The pointer travels 80 of the 400 units the
        // content can scroll, up to 0.2 in normalized terms and well over the threshold.
        for (int x = 10; x >= -60; x -= 10) { s.Pointer(x, 0, true); s.Frame(); }
        Assert.True(p.Page.isDrag);
        s.Pointer(-60, 0, false); s.Frame();
        Assert.False(p.Page.isDrag);
        Assert.Equal((p.View.Node, 5, 1), Assert.Single(p.Changes));
        s.Frame(120);
        Assert.Equal(0.25f, p.View.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void A_huge_frame_does_not_carry_the_view_past_its_page()
    {
        // At 1/3 s a frame, time x smoothing is 3.33. Uncapped, a glide from 0 to 0.5 would land
        // at 1.67, so the share of the gap has to stop at 1.
        using var s = new UiScene(frameSeconds: 1f / 3);
        var p = new Pager(s, 5);
        s.Frame(1);
        p.Page.SetDefaultIndex(2);
        s.Frame();
        Assert.Equal(0.5f, p.View.HorizontalNormalizedPosition, 3);
    }
}
