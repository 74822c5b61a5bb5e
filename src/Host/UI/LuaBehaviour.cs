using Korvane.Platform;
using Korvane.Platform.Lua;

namespace Korvane;

/// <summary>
/// The scripts' handle on one panel: its "@" nodes by name, UI events wired to script functions,
/// the click sound, the guide reports and the controller's "HideUI". Built by the panel manager.
/// </summary>
[LuaExport("Korvane")]
public partial class LuaBehaviour : View
{
    public const string SelfName = "self";
    public const string DuplicateNameMessage = "重复的名字：";

    [LuaIgnore] public Dictionary<string, Dictionary<Node, LuaFunction?>> mName2ObjFuncMap = new(StringComparer.Ordinal);
    [LuaIgnore] public Dictionary<string, Node> useObjMap = new(StringComparer.Ordinal);
    [LuaIgnore] public List<string> notUseAudioClick = new();
    [LuaIgnore] public Dictionary<Node, TweenHandle> grapchicObj2Tweener = new();
    [LuaIgnore] public Dictionary<Node, TweenHandle> sacleObj2Tweener = new();

    /// <summary>The panel canvas's sorting order, set by the panel manager whenever it stacks the panel.</summary>
    public int SortingOrder { get; set; }

    protected override void OnCreated() => BuildRegistry();

    private void BuildRegistry()
    {
        useObjMap.Clear();
        notUseAudioClick.Clear();
        Register(Node);
    }

    /// <summary>Adds every "@" node of the subtree (depth first, parents first); a taken name is logged and keeps its node.</summary>
    private void Register(Node n)
    {
        if (n.Name.Contains('@'))
        {
            if (!useObjMap.TryAdd(n.Name, n)) Util.LogError(DuplicateNameMessage + n.Name);
        }
        foreach (var child in n.Transform.Children) Register(child.Node);
    }

    public Node? GetChildObjectByName(string name)
    {
        if (name == SelfName) return Node;
        return name != null && useObjMap.TryGetValue(name, out var n) && !n.IsDestroyed ? n : null;
    }

    /// <summary>Forgets the click-sound exemptions and unregisters every listener (the panel manager's HideUI).</summary>
    public void HideUI()
    {
        notUseAudioClick.Clear();
        ClearListener();
    }

    /// <summary>Calls the controller's "HideUI"(true); used when every panel is closed together.</summary>
    public void CallLuaHideUI()
    {
        string ctrl = PanelManager?.GetUICtrl(Name) ?? Name + "Ctrl";
        Util.CallMethod(ctrl, "HideUI", true);
    }

    public void SetCanvasSoringOrder(string name, int offset)
    {
        var go = GetChildObjectByName(name);
        if (go == null) { Util.LogError("SetCanvasSoringOrder: no node " + name); return; }
        var canvas = go.GetComponent<Canvas>() ?? go.AddComponent<Canvas>();
        int baseOrder = Node.GetComponent<Canvas>()?.SortingOrder ?? SortingOrder;
        canvas.OverrideSorting = true;
        canvas.SortingOrder = baseOrder + offset;
        canvas.SortingLayerName = "UI";
    }

    protected override void OnDestroyed()
    {
        // Nothing the panel started may reach the scripts once it is gone.
        ReleaseAllFunctions();
        KillTweens(Node);
    }

    private static void KillTweens(Node n)
    {
        Tweens.Kill(n);
        foreach (var child in n.Transform.Children) KillTweens(child.Node);
    }
}
