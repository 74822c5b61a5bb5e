using Korvane.Platform.Lua;

namespace Korvane.Tests.Widgets;

/// <summary>What the panel behaviour does for the scripts, so a test script can hand a function to a widget.</summary>
[LuaExport("WidgetTest")]
public static class WidgetScriptBridge
{
    public static void AddScrollRectOnValueChangeListener(Korvane.Platform.Node node, Action<bool> callBack) =>
        node.GetComponent<ScrollRectOnValueChangedListener>()!.StartBind(callBack);

    public static void StartLoopColor(Korvane.Platform.Node node, Action callBack) =>
        node.GetComponent<UIGraphicColorLoop>()!.StartLoopColor(callBack);
}
