/*
 * Checks which tab UITabControl selects at its start, after a tap and through SetDefaultTabindex,
 * and what it reports to the onTabClick listener. Tabs builds the control with a selected node, a
 * deselected node and a page for each tab, and records the reported indices. The root stays
 * inactive until a test activates it, so a test can act before the control first runs. Selected
 * then reads the state back from the nodes themselves.
 */
using Korvane.Platform;
using Korvane.Tests.UI;
using Xunit;

namespace Korvane.Tests.Widgets;

public class TabControlTests
{
    private sealed class Tabs
    {
        public readonly UITabControl Control;
        public readonly List<(Node on, Node off, Node page)> Items = new();
        public readonly List<int> Reported = new();

        public Tabs(UiScene s, int count, int defaultIndex)
        {
            var root = s.Rect("tabs", 0, 0, 600, 100);
            // Kept inactive so that the items and the default index are in place before the
            // control first runs.
            root.SetActive(false);
            var items = new UITabItem[count];
            for (int i = 0; i < count; i++)
            {
                var on = s.Image("on" + i, -250 + i * 120, 0, 100, 80, root).Node;
                var off = s.Image("off" + i, -250 + i * 120, 0, 100, 80, root).Node;
                var page = s.Rect("page" + i, 0, -300, 600, 400, root);
                on.SetActive(false); // as the template shows it: every tab deselected
                page.SetActive(false);
                items[i] = new UITabItem { mActiveObject = on, mDeactiveObject = off, mRelatedPage = page };
                Items.Add((on, off, page));
            }
            Control = root.AddComponent<UITabControl>();
            Control.mItems = items;
            Control.defaultIndex = defaultIndex;
            UIListener.Get(root).onTabClick = (n, index) => Reported.Add(index);
        }

        /// <summary>
        /// Returns the zero-based selected tab, or null when none is. It also fails the test if a
        /// tab's two nodes agree, if a page differs from its tab, or if two tabs are selected.
        /// </summary>
        public int? Selected()
        {
            int? sel = null;
            for (int i = 0; i < Items.Count; i++)
            {
                var (on, off, page) = Items[i];
                Assert.Equal(on.ActiveSelf, !off.ActiveSelf);
                Assert.Equal(on.ActiveSelf, page.ActiveSelf);
                if (on.ActiveSelf) { Assert.Null(sel); sel = i; }
            }
            return sel;
        }
    }

    [Fact]
    public void Default_index_0_selects_the_first_tab_and_a_tap_on_a_deselected_tab_selects_it()
    {
        using var s = new UiScene();
        var tabs = new Tabs(s, 3, defaultIndex: 0);
        tabs.Control.Node.SetActive(true);
        s.Frame();
        Assert.Equal(0, tabs.Selected());
        // The automatic first selection is reported just like a tap.
        Assert.Equal(new[] { 0 }, tabs.Reported);

        // The third tab is centred at -250 + 240 = -10; its deselected node is showing and takes
        // the tap.
        s.Tap(-250 + 2 * 120, 0);
        Assert.Equal(2, tabs.Selected());
        Assert.Equal(2, tabs.Control.showIndex);
        Assert.Equal(new[] { 0, 2 }, tabs.Reported);

        // The selected tab shows its selected node, which has no click handler.
        s.Tap(-250 + 2 * 120, 0);
        Assert.Equal(2, tabs.Selected());
        Assert.Equal(new[] { 0, 2 }, tabs.Reported);
    }

    [Fact]
    public void Default_index_1_selects_nothing_until_SetDefaultTabindex_and_out_of_range_deselects_all()
    {
        using var s = new UiScene();
        var tabs = new Tabs(s, 3, defaultIndex: 1);
        tabs.Control.Node.SetActive(true);
        s.Frame();
        Assert.Null(tabs.Selected());
        Assert.Empty(tabs.Reported);

        // SetDefaultTabindex counts from 1, while showIndex and the reported index count from 0: 2
        // selects tab 1.
        tabs.Control.SetDefaultTabindex(2);
        Assert.Equal(1, tabs.Selected());
        Assert.Equal(new[] { 1 }, tabs.Reported);

        // With three tabs, 4 and 0 mean indices 3 and -1. Both clear the selection without a
        // report.
        tabs.Control.SetDefaultTabindex(4);
        Assert.Null(tabs.Selected());
        tabs.Control.SetDefaultTabindex(0);
        Assert.Null(tabs.Selected());
        Assert.Equal(new[] { 1 }, tabs.Reported);
    }

    [Fact]
    public void SetDefaultTabindex_before_the_first_run_keeps_tab_0_from_being_chosen()
    {
        using var s = new UiScene();
        var tabs = new Tabs(s, 3, defaultIndex: 0);
        // Called while the root is inactive. The choice must outlast the first run, where a
        // default index of 0 would otherwise select and report tab 0.
        tabs.Control.SetDefaultTabindex(3);
        tabs.Control.Node.SetActive(true);
        s.Frame(2);
        Assert.Equal(2, tabs.Selected());
        Assert.Equal(new[] { 2 }, tabs.Reported);
    }
}
