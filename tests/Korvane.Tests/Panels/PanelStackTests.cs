using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Panels;

public class PanelStackTests
{
    private static int Order(Node panel) => panel.GetComponent<Canvas>()!.SortingOrder;

    [Fact]
    public void Full_screen_panels_cover_the_one_below_pop_ups_do_not_and_hiding_re_shows_it_with_a_guide_call()
    {
        using var p = new PanelFixture("A", "B", "Common_Tips");
        Node? given = null;
        p.Panels.ShowUI("A", n => given = n);
        Assert.Same(p.Panel("A"), given);
        p.Panels.ShowUI("B", null);
        Assert.Equal("(A) B", p.Stack());
        // Each opening takes the next step of five, and a covered panel keeps the order it was
        // given.
        Assert.Equal(-19995, Order(p.Panel("A")!));
        Assert.Equal(-19990, Order(p.Panel("B")!));
        Assert.Equal(-19990, p.Panel("B")!.GetComponent<LuaBehaviour>()!.SortingOrder);

        p.Panels.ShowUI("Common_Tips", null);
        Assert.Equal("(A) B Common_Tips", p.Stack());
        // A hidden panel moves to the front of the sibling list, so the bracketed names read from
        // the most recently hidden one.
        p.Panels.HideUI("Common_Tips", false);
        Assert.Equal("(Common_Tips) (A) B", p.Stack());   // a pop-up re-shows nothing

        // B is a full-screen panel, so hiding it makes A active again, the last name left in
        // openedUI.
        p.Panels.HideUI("B", false);
        Assert.Equal("(B) (Common_Tips) A", p.Stack());
        // The first three calls come from the openings. The second B comes from closing the pop-up
        // above it, and the second A from hiding B.
        Assert.Equal(new[] { "A", "B", "Common_Tips", "B", "A" }, p.GuideCalls());
        Assert.Equal(new[] { "A" }, p.Panels.openedUI);

        // Every panel gets the same canvas: camera space on the UI camera, layer and sorting layer "UI".
        var a = p.Panel("A")!;
        var canvas = a.GetComponent<Canvas>()!;
        Assert.Equal(Layers.UI, a.Layer);
        Assert.Equal("UI", canvas.SortingLayerName);
        Assert.Same(p.Panels.UICamera, canvas.WorldCamera);
        Assert.Equal(new System.Numerics.Vector2(720, 1280), a.GetComponent<CanvasScaler>()!.ReferenceResolution);
        // The last five components are the ones the manager adds, in this order; taking them from
        // the end leaves out whatever the template brought along.
        var added = a.Components.Select(c => c.GetType()).Where(t => t != typeof(RectTransform)).TakeLast(5);
        Assert.Equal(new[] { typeof(LuaBehaviour), typeof(Canvas), typeof(CanvasScaler), typeof(GraphicRaycaster), typeof(AdjustResHelper) }, added);
        Assert.Equal(AdjustResHelper.MatchFor(Screen.Width, Screen.Height), a.GetComponent<CanvasScaler>()!.MatchWidthOrHeight);
    }

    [Fact]
    public void Re_opening_an_active_panel_hides_it_first_then_stacks_it_five_higher()
    {
        using var p = new PanelFixture("A", "B");
        p.Panels.ShowUI("A", null);
        p.Panels.ShowUI("B", null);
        var b = p.Panel("B")!;
        var behaviour = b.GetComponent<LuaBehaviour>()!;
        // This entry is a marker: it can only vanish if re-opening really unregisters the
        // behaviour.
        behaviour.notUseAudioClick.Add("@Btn_B");
        int before = Order(b);

        p.Panels.ShowUI("B", null);

        Assert.Same(b, p.Panel("B"));                      // same node, same registry
        Assert.Same(b, behaviour.GetChildObjectByName("self"));
        Assert.Empty(behaviour.notUseAudioClick);          // the hide unregistered it
        // Hiding B does not give its order back for reuse, so it goes from -19990 to -19985.
        Assert.Equal(before + 5, Order(b));
        Assert.Equal("(A) B", p.Stack());
        // The hide reports the panel that was re-shown, the re-open names the panel itself.
        Assert.Equal(new[] { "A", "B", "A", "B" }, p.GuideCalls());
    }

    [Fact]
    public void A_full_screen_panel_over_the_city_switches_the_city_camera_off_and_back_on()
    {
        using var p = new PanelFixture("OutWorld_Main", "Grave_Bag");
        p.Panels.ShowUI("OutWorld_Main", null);
        p.Panels.ShowUI("Grave_Bag", null);
        Assert.False(p.CityCamera.Enabled);
        // With true the panel is removed and not kept as an inactive child; a frame is run before
        // the node is looked up.
        p.Panels.HideUI("Grave_Bag", true);
        Assert.True(p.CityCamera.Enabled);
        Assert.True(p.Panel("OutWorld_Main")!.ActiveSelf);
        p.F.Frames(1);
        Assert.Null(p.Panel("Grave_Bag"));
    }

    [Fact]
    public void HideAllUI_false_keeps_panels_as_inactive_children_and_only_the_four_constant_tool_panels()
    {
        using var p = new PanelFixture("A", "Login", "Tools_BubbleTips", "Tools_Waiting", "ToolTips", "Tools_GuideUI");
        // The loading screen and the logo come from built-in resources, not from the data folder's
        // bundles, so they are written separately and before they are asked for.
        HostFixtureBuiltins.WriteTemplate(p.F, "ConstUI/Tools_Loading", "Tools_Loading");
        HostFixtureBuiltins.WriteTemplate(p.F, "ConstUI/Logo", "Logo");
        p.Panels.ShowUI("A", null);
        p.Panels.ShowUI("Login", null);
        foreach (var t in new[] { "Tools_BubbleTips", "Tools_Waiting", "ToolTips", "Tools_GuideUI" }) p.Panels.CreateToolsUI(t);
        p.Panels.TryCheckLoadingNode(_ => { });
        p.Panels.GetOrCreateConstUI("Logo", "ConstUI/Logo");
        // Opening the panels has already recorded calls; clearing them leaves just those made by
        // HideAllUI.
        p.Lua.Calls.Clear();

        p.Panels.HideAllUI(false);
        p.F.Frames(1);

        Assert.Equal("(A) (Login)", p.Stack());
        Assert.Empty(p.Panels.openedUI);
        // The order counter returns to its base, so the next panel starts the steps of five
        // afresh.
        Assert.Equal(PanelManager.BaseSortingOrder, p.Panels.currentSortingOrder);
        // Only the active panel's controller hears it, by the controller table's name.
        var hide = Assert.Single(p.Lua.Calls);
        Assert.Equal("LoginCtrl.HideUI", hide.Name);
        Assert.Equal(true, hide.Args[0]);
        // Tools_GuideUI was created like the others but is not among those kept. Sorting the names
        // makes the check independent of sibling order.
        Assert.Equal(new[] { "ToolTips", "Tools_BubbleTips", "Tools_Loading", "Tools_Waiting" },
            p.ToolRoot.Transform.Children.Select(c => c.Name).Order(StringComparer.Ordinal).ToArray());
    }

    [Fact]
    public void PreloadUI_twice_leaves_two_inactive_copies_and_the_newest_first()
    {
        using var p = new PanelFixture("A");
        p.Panels.PreloadUI("A");
        var first = p.Panel("A")!;
        // Preloading does not look for an existing copy: the name is listed twice and each copy
        // takes its own step, which puts the second at the base plus 10.
        p.Panels.PreloadUI("A");
        Assert.Equal("(A) (A)", p.Stack());
        // Child 0 is the newest because a preloaded panel is placed in front of its siblings.
        var newest = p.UIRoot.Transform.GetChild(0).Node;
        Assert.NotSame(first, newest);
        Assert.Equal(new[] { "A", "A" }, p.Panels.openedUI);
        Assert.Equal(PanelManager.BaseSortingOrder + 10, Order(newest));
        Assert.Empty(p.GuideCalls());

        // ShowUI takes the first child of that name, so the newest copy is shown and the older one
        // stays hidden.
        p.Panels.ShowUI("A", null);
        Assert.True(newest.ActiveSelf);
        Assert.False(first.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_load_that_fails_or_is_no_template_leaves_no_name_behind(bool preload)
    {
        using var p = new PanelFixture("A");
        // A has a bundle but loads as a string, while Missing has no bundle at all, so both ways
        // of failing are covered.
        p.Res.WrongKind.Add("A");
        if (preload) { p.Panels.PreloadUI("A"); p.Panels.PreloadUI("Missing"); }
        else { p.Panels.ShowUI("A", null); p.Panels.ShowUI("Missing", null); }

        Assert.Empty(p.Panels.openedUI);
        Assert.Equal("", p.Stack());
        Assert.Empty(p.GuideCalls());
        Assert.Single(p.F.Log, l => l.Contains(PanelManager.LoadErrorMessage));   // only the missing bundle is an error
    }

    [Fact]
    public void HideUI_of_a_name_that_is_no_child_only_forgets_it()
    {
        using var p = new PanelFixture("A");
        // The name is listed without a node behind it. Hiding it must still clear the list, and
        // with no panel left there is none to report.
        p.Panels.openedUI.Add("Ghost");
        p.Panels.HideUI("Ghost", false);
        Assert.Empty(p.Panels.openedUI);
        Assert.Empty(p.GuideCalls());
    }

    /// <summary>
    /// The first two names have table entries unrelated to their own spelling. The others get
    /// "Ctrl" appended, so an empty name gives plain "Ctrl".
    /// </summary>
    [Theory]
    [InlineData("Grave_ReplaceEquip", "HelpUI_ReplaceEquipCtrl")]
    [InlineData("Common_Tips", "ResourceInfoCtrl")]
    [InlineData("Login", "LoginCtrl")]
    [InlineData("OutWorld_Main", "OutWorld_MainCtrl")]
    [InlineData("", "Ctrl")]
    public void GetUICtrl_uses_the_table_else_the_name_and_Ctrl(string panel, string ctrl)
    {
        using var p = new PanelFixture();
        Assert.Equal(ctrl, p.Panels.GetUICtrl(panel));
    }
}
