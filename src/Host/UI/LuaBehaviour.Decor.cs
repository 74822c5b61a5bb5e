/*
 * Forwards calls made by node name to the visual-effect component on that node. Looks that can be
 * put on any node add their component on demand, while loops and digit images need one that is
 * already there. If the node or a needed component is missing, the call does nothing except
 * release a callback it was given.
 */
using Korvane.Platform;
using Korvane.Platform.Lua;

namespace Korvane;

// Colour loops, black-and-white and colour-group looks, material parameters and digit images:
// each hands over to the visual-effect component on the node.
public partial class LuaBehaviour
{
    public void SetGraphicLoopColor(string name, float fr, float fg, float fb, float fa, float tr, float tg, float tb, float ta) =>
        GetChildObjectByName(name)?.GetComponent<UIGraphicColorLoop>()?.SetColor(new Color(fr, fg, fb, fa), new Color(tr, tg, tb, ta));

    public void DoLoopGraphicColor(string name, Action? callBack)
    {
        var loop = GetChildObjectByName(name)?.GetComponent<UIGraphicColorLoop>();
        if (loop == null) { LuaFunction.Release(callBack); return; }
        loop.StartLoopColor(callBack);
    }

    public void StopLoopGraphicColor(string name) => GetChildObjectByName(name)?.GetComponent<UIGraphicColorLoop>()?.StopLoopColor();

    public void UIGraphicLoopChangeColor(string name, Action? callBack)
    {
        var loop = GetChildObjectByName(name)?.GetComponent<UIGraphicLoopChangeColor>();
        // The component keeps the callback in its own field and drops it when destroyed, so it is
        // released here only when no component takes it over.
        if (loop == null) { LuaFunction.Release(callBack); return; }
        loop.StartLoopChangeGraphicColor(callBack);
    }

    public void StopUIGraphicChangeColor(string name) =>
        GetChildObjectByName(name)?.GetComponent<UIGraphicLoopChangeColor>()?.StopLoopChangeGraphicColorColor();

    /// <summary>The panel itself for an empty name, else the registry node.</summary>
    private Node? BWTarget(string? name) => string.IsNullOrEmpty(name) ? Node : GetChildObjectByName(name);

    public void SetNodeBW(string name, bool bw)
    {
        var target = BWTarget(name);
        if (target == null) return;
        // Inactive nodes are included, so parts of the panel shown later already have the right
        // look.
        foreach (var g in target.GetComponentsInChildren<Graphic>(includeInactive: true)) g.Node.GetOrAddComponent<BWMaterialModifier>().Use(bw);
    }

    public void SetGraphicBW(string name, bool bw)
    {
        var target = BWTarget(name);
        // Tested before adding, so a node without a Graphic gets no modifier. Unlike SetNodeBW,
        // this leaves the children alone.
        if (target?.GetComponent<Graphic>() == null) return;
        target.GetOrAddComponent<BWMaterialModifier>().Use(bw);
    }

    public void SetMatFloatArgs(string name, string param, float from, float to, float time) =>
        GetChildObjectByName(name)?.GetOrAddComponent<MaterialParamModifyer>().SetMatFloatArgs(param, from, to, time);

    public void BindGraphicGroupColor(string name, float r, float g, float b, float a, List<string>? notBindNames) =>
        GetChildObjectByName(name)?.GetOrAddComponent<GraphicGroupColorChanger>().BindColor(new Color(r, g, b, a), notBindNames);

    /// <summary>
    /// Only looks for the changer and never adds one, because without it there is no bound colour
    /// to revert.
    /// </summary>
    public void RevertGraphicGounpColor(string name) => GetChildObjectByName(name)?.GetComponent<GraphicGroupColorChanger>()?.RevertColor();

    public void ShowImageNumber(string name, bool showSymbol, int number) =>
        GetChildObjectByName(name)?.GetComponent<ImageNumberHelper>()?.ShowImageNumber(showSymbol, number);
}
