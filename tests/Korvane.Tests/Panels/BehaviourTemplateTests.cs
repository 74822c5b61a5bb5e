using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Panels;

public class BehaviourTemplateTests
{
    /// <summary>
    /// Lists children in sibling order with inactive ones in brackets, so "a b (c)" means that only
    /// c is hidden.
    /// </summary>
    private static string Children(Node container) => string.Join(" ", container.Transform.Children
        .Select(c => c.Node.ActiveSelf ? c.Name : "(" + c.Name + ")"));

    [Fact]
    public void Numbered_copies_fill_up_to_the_count_and_a_smaller_count_only_hides()
    {
        using var s = new BehaviourScene();
        var container = s.B.GetChildObjectByName("@Container")!;
        s.Lua("b:CreateTemplateChildOnUINode('@Container', '@Item_#', 5, 2)");
        Assert.Equal("a b c @Item_4 @Item_5", Children(container));
        Assert.Same(container.Transform.GetChild(3).Node.Transform.GetChild(0).Node, s.B.GetChildObjectByName("@Icon_2_4"));
        Assert.NotNull(s.B.GetChildObjectByName("@Item_5"));

        s.B.CreateTemplateChildOnUINode("@Container", "@Item_#", 2, 2);
        Assert.Equal("a b (c) (@Item_4) (@Item_5)", Children(container));
        s.B.CreateTemplateChildOnUINode("@Container", "@Item_#", 0, 2);
        Assert.Equal("(a) (b) (c) (@Item_4) (@Item_5)", Children(container));
    }

    [Fact]
    public void Start_index_and_marker_precedence_decide_the_names()
    {
        using var s = new BehaviourScene();
        // In the five-argument call the fourth value is added to the number, so the first copy is
        // 10 + 1 = 11.
        s.B.CreateTemplateChildOnUINode("@Empty", "@Item_#", 1, 10, 0);
        // One child is already there, so a count of 2 adds a single copy, numbered 2. The word
        // markers take 7 and 2, and the & in the same name is then left as it is.
        s.B.CreateTemplateChildOnUINode("@Empty", "@TemplateGourp_&_TemplateSubIndex", 2, 0, 7);
        Assert.Equal("@Item_11 @7_&_2", Children(s.B.GetChildObjectByName("@Empty")!));
    }

    [Fact]
    public void A_template_without_markers_collides_once_per_copy_and_keeps_the_template_entry()
    {
        using var s = new BehaviourScene();
        var plain = s.B.GetChildObjectByName("@Plain");
        s.B.CreateTemplateChildOnUINode("@Empty", "@Plain", 2, 0);
        Assert.Equal(2, s.H.LogLines("@Plain").Length);
        Assert.Same(plain, s.B.GetChildObjectByName("@Plain"));
    }

    [Fact]
    public void Tick_creation_makes_one_item_per_step_and_calls_back_with_the_child_index()
    {
        using var s = new BehaviourScene();
        var empty = s.B.GetChildObjectByName("@Empty")!;
        // The call itself makes nothing. The first frame makes one item, and the empty log after
        // it shows that its callback has not run yet.
        s.Lua("b:TickCreateTemplateChildOnUINode('@Empty', '@Item_#', 3, 0, 0.1, function(k) PanelTest.add('item ' .. k) end)");
        Assert.Equal(0, empty.Transform.ChildCount);
        s.Frames(1);
        Assert.Equal(1, empty.Transform.ChildCount);
        Assert.Equal("", s.Log());
        s.Frames(20);
        Assert.Equal("item 0,item 1,item 2", s.Log());
        Assert.Equal("@Item_1 @Item_2 @Item_3", Children(empty));
    }

    [Fact]
    public void Input_layout_and_button_operations_touch_only_what_is_there()
    {
        using var s = new BehaviourScene();
        var hold = s.B.GetChildObjectByName("@Hold")!;
        var field = hold.AddComponent<InputField>();
        var layout = hold.AddComponent<LayoutElement>();
        s.Lua("b:SetInputFiledText('@Hold', '云游子') b:SetLayoutElementHeight('@Hold', 48)");
        Assert.Equal("云游子", field.Text);
        Assert.Equal(new object[] { "云游子", "", 48.0 }, s.Lua("return b:GetInputText('@Hold'), b:GetInputText('@Btn'), b:GetLayoutElementHeight('@Hold')")!);

        var button = s.B.GetChildObjectByName("@Btn")!.GetComponent<Button>()!;
        // The component is picked by its type name, so switching off the Image leaves the Button
        // on the same node enabled.
        s.B.EnableComponent("@Btn", "Image", false);
        Assert.True(button.Enabled);
        s.B.EnableComponent("@Btn", "Button", false);
        Assert.False(button.Enabled);

        // Missing widgets are logged and change nothing; the script goes on.
        Assert.Equal(true, s.Lua("b:SetDefaultTabindex('@Hold', 2) b:SetChuanIsShow('nothing', true) b:SetScrollPageDefaultIndex('@Hold', 1) return true")![0]);
        Assert.Single(s.H.LogLines("SetDefaultTabindex: @Hold has no TabControl"));
    }
}
