/*
 * Checks that ScrollRectOnValueChangedListener tells a Lua function when scrolling starts and
 * stops, and that it lets go of that function in time. The script binds its functions through
 * WidgetScriptBridge and collects what they hear in a table, which the tests read back as one
 * comma-separated string. Build makes the view and content; the tests then move the content by
 * hand and tick the engine, since the listener compares positions from frame to frame.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Tests.Script;
using Xunit;

namespace Korvane.Tests.Widgets;

public class ScrollListenerTests
{
    /// <summary>
    /// bind and rebind differ only in the "second:" prefix, which shows which of the two functions
    /// was called.
    /// </summary>
    private const string Script = """
        Main = { heard = {} }
        function Main.entrace() end
        function Main.bind(node)
            WidgetTest.WidgetScriptBridge.AddScrollRectOnValueChangeListener(node, function(scrolling)
                Main.heard[#Main.heard + 1] = tostring(scrolling)
            end)
        end
        function Main.rebind(node)
            WidgetTest.WidgetScriptBridge.AddScrollRectOnValueChangeListener(node, function(scrolling)
                Main.heard[#Main.heard + 1] = "second:" .. tostring(scrolling)
            end)
        end
        function Main.log() return table.concat(Main.heard, ",") end
        """;

    private static (ScrollRectOnValueChangedListener listener, RectTransform content) Build()
    {
        var view = new Node("view", rect: true);
        var content = new Node("content", rect: true);
        content.Transform.SetParent(view.Transform, false);
        var sr = view.AddComponent<ScrollRect>();
        sr.Content = content.RectTransform;
        sr.MovementType = MovementType.Unrestricted; // the view itself must not move the content
        var listener = view.AddComponent<ScrollRectOnValueChangedListener>();
        return (listener, content.RectTransform!);
    }

    [Fact]
    public void The_script_hears_true_once_when_the_content_moves_and_false_once_when_it_stops()
    {
        using var h = new ScriptHost();
        h.Write("Main", Script);
        h.Lua.InitStart();
        var (listener, content) = Build();
        content.AnchoredPosition = new Vector2(0, 40); // not at rest at the origin: reports at once
        h.Lua.CallFunction("Main.bind", listener.Node);

        h.F.Engine.Tick();
        Assert.Equal("true", h.First("Main.log"));
        h.F.Engine.Tick();
        // Nothing moved between the two ticks, so the second one reports the stop. A third tick
        // adds nothing, because only changes of state are reported.
        Assert.Equal("true,false", h.First("Main.log"));
        h.F.Engine.Tick();
        Assert.Equal("true,false", h.First("Main.log"));

        // Three moves in three successive frames count as one scroll: a single "true", then one
        // "false" on the first still frame.
        for (int i = 0; i < 3; i++) { content.AnchoredPosition += new Vector2(0, 10); h.F.Engine.Tick(); }
        h.F.Engine.Tick();
        h.F.Engine.Tick();
        Assert.Equal("true,false,true,false", h.First("Main.log"));
    }

    [Fact]
    public void A_replaced_function_is_released_and_nothing_is_called_after_the_node_or_the_state_is_gone()
    {
        using var h = new ScriptHost();
        h.Write("Main", Script);
        h.Lua.InitStart();
        var state = h.Lua.State!;
        var (listener, content) = Build();
        // Taken before binding, since the state may already hold other function references; only
        // the difference counts.
        int before = state.FunctionRefCount;
        h.Lua.CallFunction("Main.bind", listener.Node);
        h.Lua.CallFunction("Main.rebind", listener.Node);
        // Two binds leave one more reference, not two: binding again must release the first
        // function.
        Assert.Equal(before + 1, state.FunctionRefCount);

        content.AnchoredPosition = new Vector2(5, 0);
        h.F.Engine.Tick();
        Assert.Equal("second:true", h.First("Main.log"));

        Objects.Destroy(listener.Node);
        h.F.Engine.Tick();
        // Destroying the node and running a frame gives back the last reference too.
        Assert.Equal(before, state.FunctionRefCount);

        // A second listener still bound when the state closes: frames after that call nothing and do not fail.
        var (other, otherContent) = Build();
        h.Lua.CallFunction("Main.bind", other.Node);
        h.Lua.Close();
        otherContent.AnchoredPosition = new Vector2(9, 9);
        h.F.Engine.Tick();
        h.F.Engine.Tick();
        // "rror" matches both "Error" and "error".
        Assert.Empty(h.LogLines("rror"));
    }
}
