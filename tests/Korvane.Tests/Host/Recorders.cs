/*
 * Replaces the parts of the host that tests watch with classes that only write down what they are
 * asked to do. The Lua and panel recorders override the real managers without calling the base
 * methods, so no script runs and no screen is built. Tests compare the recorded strings literally,
 * so a change of their format breaks them.
 */
using System.Globalization;
using Korvane.Platform;

namespace Korvane.Tests.Host;

/// <summary>Stands in for the Lua host: records every script call.</summary>
public class RecordingLuaManager : LuaManager
{
    public readonly List<(string Name, object?[] Args)> Calls = new();
    /// <summary>
    /// InitStarts doubles as the sign that the boot has finished, which the boot tests wait for.
    /// </summary>
    public int InitStarts, Closes;

    public override void InitStart() => InitStarts++;
    public override void Close() => Closes++;

    /// <summary>
    /// Null stands for a script that returns nothing, so callers under test must cope with that.
    /// </summary>
    public override object[]? CallFunction(string funcName, params object?[] args)
    {
        Calls.Add((funcName, args));
        return null;
    }

    public IEnumerable<(string Name, object?[] Args)> CallsTo(string name) => Calls.Where(c => c.Name == name);
}

/// <summary>Records the panel operations the host asks for, in order.</summary>
public class RecordingPanelManager : PanelManager
{
    public readonly List<string> Ops = new();

    /// <summary>
    /// The invariant culture keeps 0.2 written with a point whatever the machine's language
    /// settings.
    /// </summary>
    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    public override void SetLoadingProgress(string tips, float value) => Ops.Add($"progress {tips}{F(value)}");
    public override void SetLoadingBaseInfo(string tips, string mazeName) => Ops.Add($"baseinfo '{tips}' '{mazeName}'");
    public override void SetLoadingBG(string bgName) => Ops.Add($"bg '{bgName}'");
    public override void EnableLoading(bool show) => Ops.Add($"loading {show}");
    /// <summary>Runs inside <see cref="CreateToolsUI"/> (a test may throw from it).</summary>
    public Action<string>? OnCreateTool;
    /// <summary>
    /// Recorded before the callback runs, so the entry survives an exception thrown from it.
    /// </summary>
    public override void CreateToolsUI(string uiName) { Ops.Add("tool " + uiName); OnCreateTool?.Invoke(uiName); }
    public override void SetFont(object font) => Ops.Add("font");
    public override void ShowQuit() => Ops.Add("quit");
    public override void ShowDebug(string str) => Ops.Add("debug " + str);
    public override void ShowDebugError(string str) => Ops.Add("debug error " + str);
    public override void ShowToolTips(string tips, float time, int type) => Ops.Add($"tips {tips} {F(time)} {type}");
    public override void ShowToolTips(string tips, string icon, float time, int type) => Ops.Add($"tips {tips} {icon} {F(time)} {type}");
}

public sealed class RecordingBubbleTips : IPropertyPopup
{
    /// <summary>
    /// The caller's own list, not a copy, so popup entries and the test's markers share one order.
    /// </summary>
    public readonly List<string> Log;
    public RecordingBubbleTips(List<string> log) => Log = log;
    public void HidePropertyInfo() => Log.Add("hide property");
}
