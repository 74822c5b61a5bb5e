using System.Collections;
using Korvane.Platform;
using Korvane.Platform.Lua;

namespace Korvane;

/// <summary>
/// Opens, stacks and closes the script panels under "GameManager/UGUI/UIROOT", and creates the tool
/// panels under "GameManager/UGUI/ToolUI" on first use. Only the top full-screen panel stays active;
/// pop-ups leave the panel below visible. Sibling order under the panel root is the stack.
/// </summary>
[LuaExport("Korvane")]
public partial class PanelManager : Manager
{
    public const string LoadErrorMessage = "加载资源出错了";
    public const int BaseSortingOrder = -20000;
    public const int SortingStep = 5;
    public const string LoadingNode = "Tools_Loading";
    public const string LoadingResource = "ConstUI/Tools_Loading";

    private const string PanelRootPath = "GameManager/UGUI/UIROOT";
    private const string ToolRootPath = "GameManager/UGUI/ToolUI";
    private const string UICameraPath = "GameManager/UGUI/uicamera";
    private const string CityPanel = "OutWorld_Main";


    public List<string> openedUI = new();
    public List<string> popUIs = new(PanelTables.PopUIs);
    public List<string> constToolUIs = new(PanelTables.ConstToolUIs);
    public int currentSortingOrder;
    private Camera? uiCamera;
    public Dictionary<string, string> uiName2CtrlNames = new(StringComparer.Ordinal);
    private Node? parent;
    private Node? toolUIParent;
    protected bool mHasShowLogo;
    private List<Action<Node>>? loadingCallBacks;

    /// <summary>Raised once per panel manager, when its first script panel becomes active (the start screen steps aside).</summary>
    public static event Action? FirstPanelShown;
    // Per manager: the start screen listens before any manager exists, so the event stays static.
    private bool _firstPanelShown;

    static PanelManager() => TemplateComponents.EnsureRegistered();

    public PanelManager()
    {
        foreach (var (panel, ctrl) in PanelTables.CtrlNames) uiName2CtrlNames[panel] = ctrl;
    }

    /// <summary>True once the start-up logo has finished.</summary>
    public bool HasShowLogo => mHasShowLogo;

    /// <summary>The panel root; only a found node is cached, so a missing root is looked up again.</summary>
    public Node? Parent => parent = Live(parent) ?? Live(Engine.Current?.Find(PanelRootPath));

    [LuaIgnore] public Node? ToolUIParent => toolUIParent = Live(toolUIParent) ?? Live(Engine.Current?.Find(ToolRootPath));

    [LuaIgnore]
    public Camera? UICamera
    {
        get
        {
            if (uiCamera is { IsDestroyed: false }) return uiCamera;
            uiCamera = Engine.Current?.Find(UICameraPath)?.GetComponent<Camera>();
            return uiCamera;
        }
    }

    private static Node? Live(Node? n) => n is { IsDestroyed: false } ? n : null;

    protected override void OnFirstRun() => ShowLogo();

    public virtual void OnInit() => currentSortingOrder = BaseSortingOrder;

    public virtual string GetUICtrl(string uiName) =>
        uiName2CtrlNames.TryGetValue(uiName ?? "", out var ctrl) ? ctrl : uiName + "Ctrl";

    // ---- script panels ----

    public virtual void ShowUI(string name, Action<Node>? func)
    {
        try { Open(name, func); }
        finally { Release(func); }
    }

    private void Open(string name, Action<Node>? func)
    {
        var root = Parent;
        if (root == null) { Util.LogError("ShowUI " + name + ": no panel root"); return; }
        var panel = FindChild(root, name);
        if (panel != null)
        {
            if (panel.ActiveSelf) HideUI(name, false);
            openedUI.Add(name);
            panel.SetActive(true);
            Restack(panel);
            InvokePanelCallback(func, panel);
            DoTheLastUI(name, true);
            panel.Transform.SetAsLastSibling();
        }
        else
        {
            var template = LoadPanelTemplate(name, out bool loaded);
            if (!loaded) return;
            // Counted as open only once a template is in hand: a wrong-kind asset must not leave a stale name.
            if (template == null) return;
            openedUI.Add(name);
            DoTheLastUI(name, true);
            panel = CreatePanel(root, template, name);
            panel.SetActive(true);
            InvokePanelCallback(func, panel);
            panel.Transform.SetAsLastSibling();
        }
        NoteFirstPanel();
        Util.CallMethod("GuideManager", "UITryStartGuideFromC", name);
    }

    public virtual void HideUI(string name, bool destroy)
    {
        openedUI.Remove(name);
        var root = Parent;
        var panel = root == null ? null : FindChild(root, name);
        if (root == null || panel == null) return;
        panel.GetComponent<LuaBehaviour>()?.HideUI();
        panel.Transform.SetAsFirstSibling();
        if (destroy) Objects.Destroy(panel);
        else if (panel.ActiveSelf) panel.SetActive(false);
        DoTheLastUI(name, false);
        string? top = null;
        foreach (var child in root.Transform.Children)
            if (child.Node.ActiveSelf && !child.Node.IsDestroyed) top = child.Name;
        if (top != null) Util.CallMethod("GuideManager", "UITryStartGuideFromC", top);
    }

    public virtual void HideAllUI(bool des)
    {
        openedUI.Clear();
        var root = Parent;
        if (root != null)
        {
            var children = root.Transform.Children.Select(c => c.Node).ToArray();
            foreach (var panel in children)
            {
                if (panel.ActiveSelf)
                {
                    panel.SetActive(false);
                    panel.GetComponent<LuaBehaviour>()?.CallLuaHideUI();
                }
                if (des) Objects.Destroy(panel);
            }
        }
        currentSortingOrder = BaseSortingOrder;
        var tools = ToolUIParent;
        if (tools == null) return;
        foreach (var tool in tools.Transform.Children.Select(c => c.Node).ToArray())
            if (!constToolUIs.Contains(tool.Name)) Objects.Destroy(tool);
    }

    public virtual void PreloadUI(string name)
    {
        var root = Parent;
        if (root == null) { Util.LogError("PreloadUI " + name + ": no panel root"); return; }
        FindChild(root, name)?.SetActive(false);
        var template = LoadPanelTemplate(name, out bool loaded);
        if (!loaded || template == null) return;
        openedUI.Add(name);
        DoTheLastUI(name, true);
        var panel = CreatePanel(root, template, name);
        panel.Transform.SetAsFirstSibling();
    }

    /// <summary>Hides (<paramref name="newUIOpen"/>) or re-shows the top counted panel, unless the new one is a pop-up.</summary>
    [LuaIgnore]
    public void DoTheLastUI(string newUIName, bool newUIOpen)
    {
        if (popUIs.Contains(newUIName)) return;
        var root = Parent;
        if (root == null) return;
        Node? last = null;
        foreach (var child in root.Transform.Children)
            if (openedUI.Contains(child.Name)) last = child.Node;
        if (last == null || last.Name == newUIName) return;
        last.SetActive(!newUIOpen);
        if (last.Name == CityPanel) LuaHelper.EnableCityCamera(!newUIOpen);
    }

    private void Restack(Node panel)
    {
        currentSortingOrder += SortingStep;
        var canvas = panel.GetComponent<Canvas>();
        if (canvas != null) canvas.SortingOrder = currentSortingOrder;
        var behaviour = panel.GetComponent<LuaBehaviour>();
        if (behaviour != null) behaviour.SortingOrder = currentSortingOrder;
    }

    /// <summary>The panel template, or null; <paramref name="loaded"/> is false (and logged) when nothing was loaded.</summary>
    private Node? LoadPanelTemplate(string name, out bool loaded)
    {
        var obj = TemplatePlacement.Load(ResManager, name);
        loaded = obj != null;
        if (!loaded) { Util.LogError(LoadErrorMessage); return null; }
        return obj as Node;
    }

    private Node CreatePanel(Node root, Node template, string name)
    {
        var panel = Objects.Instantiate(template, root.Transform, active: false);
        panel.Name = name;
        panel.Layer = Layers.UI;
        TemplatePlacement.ResetPose(panel, position: true);
        var behaviour = panel.AddComponent<LuaBehaviour>();
        var canvas = panel.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = UICamera;
        canvas.SortingLayerName = "UI";
        var scaler = panel.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new System.Numerics.Vector2(720, 1280);
        panel.AddComponent<GraphicRaycaster>();
        // Sets the scaler's match when the panel first becomes active.
        panel.AddComponent<AdjustResHelper>();
        currentSortingOrder += SortingStep;
        canvas.SortingOrder = currentSortingOrder;
        behaviour.SortingOrder = currentSortingOrder;
        return panel;
    }

    private static void InvokePanelCallback(Action<Node>? func, Node panel)
    {
        if (func == null) return;
        try { func(panel); }
        catch (Exception e) { Util.LogError("ShowUI callback: " + e.Message); }
    }

    /// <summary>A script function passed to a one-shot operation is released once the operation is over.</summary>
    private static void Release(Delegate? func) => LuaFunction.Release(func);

    private void NoteFirstPanel()
    {
        if (_firstPanelShown) return;
        _firstPanelShown = true;
        FirstPanelShown?.Invoke();
    }

    private static Node? FindChild(Node root, string name)
    {
        foreach (var child in root.Transform.Children)
            if (child.Name == name && !child.Node.IsDestroyed) return child.Node;
        return null;
    }

    // ---- tool panels: creation ----

    public virtual Node? FindToolUI(string uiName)
    {
        var tools = ToolUIParent;
        return tools == null ? null : FindChild(tools, uiName);
    }

    public virtual void CreateToolsUI(string uiName) => GetOrCreateToolUI(uiName, uiName, builtin: false);

    /// <summary>Layer "UI", under <paramref name="parentNode"/> (or the tool root), identity pose, active, last.</summary>
    public void SetToolsUI(Node go, Node? parentNode)
    {
        go.Layer = Layers.UI;
        var p = parentNode ?? ToolUIParent;
        if (p != null) go.Transform.SetParent(p.Transform, false);
        TemplatePlacement.ResetPose(go, position: true);
        go.SetActive(true);
        go.Transform.SetAsLastSibling();
    }

    /// <summary>
    /// The tool panel named <paramref name="nodeName"/>: the existing one, or a new one from bundle
    /// source + ".pakx" (or the built-in resource <paramref name="source"/>) placed with <see cref="SetToolsUI"/>.
    /// Null when the load yields nothing (logged) or no template.
    /// </summary>
    [LuaIgnore]
    public Node? GetOrCreateToolUI(string nodeName, string source, bool builtin) =>
        FindToolUI(nodeName) ?? CreateToolUIInstance(nodeName, source, builtin, null);

    /// <summary>Always a new tool panel instance (the update dialog), placed under <paramref name="under"/> or the tool root.</summary>
    [LuaIgnore]
    public Node? CreateToolUIInstance(string nodeName, string source, bool builtin, Node? under) =>
        CreateToolPanel(nodeName, source, builtin, under, keepPosition: false, report: null);

    /// <summary>
    /// The one way tool panels are made: load the template, copy it under the tool root (or
    /// <paramref name="under"/>) on layer "UI" with scale one and no rotation, active and last, its
    /// canvases drawn by the UI camera, with the event system and the tool root's sizing in place.
    /// A failed load goes to <paramref name="report"/> (the script-visible log when null).
    /// </summary>
    internal Node? CreateToolPanel(string nodeName, string source, bool builtin, Node? under, bool keepPosition, Action<string>? report)
    {
        var template = LoadToolTemplate(source, builtin, report);
        if (template == null) return null;
        var go = TemplatePlacement.Place(template, under ?? ToolUIParent, nodeName, Layers.UI, keepPosition);
        PrepareToolRoot();
        go.SetActive(true);
        go.Transform.SetAsLastSibling();
        var camera = UICamera;
        if (camera != null)
            foreach (var canvas in go.GetComponentsInChildren<Canvas>(includeInactive: true))
                if (canvas.WorldCamera == null) canvas.WorldCamera = camera;
        return go;
    }

    /// <summary>
    /// The built-in panels shown at start ("Logo", "Debug"): activated under the tool root with scale
    /// one and no rotation, keeping their own position and layer. The existing node when there is one.
    /// </summary>
    [LuaIgnore]
    public Node? GetOrCreateConstUI(string nodeName, string resource) =>
        FindToolUI(nodeName) ?? CreateToolPanel(nodeName, resource, builtin: true, under: null, keepPosition: true, report: null);

    private Node? LoadToolTemplate(string source, bool builtin, Action<string>? report)
    {
        object? obj;
        if (builtin)
        {
            // Built-in panels show before the data folder exists: their sprites come from the packaged content.
            obj = PackagedAssets.LoadBuiltinTemplate(source)
                ?? (ResManager != null ? ResManager.LoadFromResource(source) : BuiltinResources.Load(source));
        }
        else
        {
            obj = TemplatePlacement.Load(ResManager, source);
        }
        var template = obj switch { Node n => n, TemplateAsset t => t.Root, _ => null };
        if (template == null)
        {
            var message = LoadErrorMessage + " " + (builtin ? source : source + AppConst.ExtName);
            if (report != null) report(message); else Util.LogError(message);
        }
        return template;
    }

    // ---- tool panels: requests made before the panel exists ----

    /// <summary>
    /// Serves <paramref name="callBack"/> with the loading screen: at once when "Tools_Loading"
    /// exists, else after the panel is created, in request order. A failed creation drops the
    /// waiting requests, so the next request tries again.
    /// </summary>
    public void TryCheckLoading(Action<Loading> callBack) =>
        TryCheckLoadingNode(node =>
        {
            var c = node.GetComponent<Loading>();
            if (c == null) Util.LogError(LoadingNode + " has no " + nameof(Loading));
            else callBack(c);
        });

    /// <summary>The queue behind <see cref="TryCheckLoading"/>, serving the panel's node.</summary>
    internal void TryCheckLoadingNode(Action<Node> callBack)
    {
        var node = FindToolUI(LoadingNode);
        if (node != null) { Serve(callBack, node); return; }
        if (loadingCallBacks is { Count: > 0 }) { loadingCallBacks.Add(callBack); return; }
        loadingCallBacks ??= new List<Action<Node>>();
        loadingCallBacks.Add(callBack);
        node = GetOrCreateToolUI(LoadingNode, LoadingResource, builtin: true);
        var queued = loadingCallBacks.ToArray();
        loadingCallBacks.Clear();
        if (node == null) return;
        foreach (var a in queued) Serve(a, node);
    }

    private static void Serve(Action<Node> a, Node node)
    {
        try { a(node); }
        catch (Exception e) { Util.LogError("loading screen request: " + e.Message); }
    }

    // ---- screen effect ----

    public virtual void SetMotionBlurEffects(float begin, float targetValue, float time)
    {
        // The running ramp would switch the effect off half-way through the new one.
        StopRoutine(MotionBlurRoutineName);
        StartRoutine(MotionBlurRoutineName, MotionBlurRoutine(begin, targetValue, time));
    }

    private const string MotionBlurRoutineName = "MotionBlur";

    private IEnumerator MotionBlurRoutine(float begin, float target, float time)
    {
        var effect = UICamera?.Node.GetComponent<MotionBlurEffect>();
        if (effect == null) yield break;
        effect.Enabled = true;
        float t = 0;
        while (t < time)
        {
            effect.Intensity = begin + (target - begin) * Math.Clamp(t / time, 0f, 1f);
            yield return null;
            t += GameTime.DeltaTime;
        }
        effect.Intensity = target;
        effect.Enabled = false;
    }

    // ---- overlays of later issues ----

    public virtual void ShowUpdate(int size, Action? conAction, Action? cancelAction) => CreateUpdatePanel()?.Show(size, conAction, cancelAction);
    public virtual void ShowUpdateApk(string size, string apkName) => CreateUpdatePanel()?.ShowUpdateApk(size, apkName);

    public const string UpdatePanelResource = "ConstUI/" + UpdateGame.PanelName;

    /// <summary>
    /// A new "Tools_Update" panel from the built-in resource, with its dialog and package downloader,
    /// initialised. When the panel cannot be loaded (logged) a bare node still carries the dialog, so
    /// the question reaches the log and unattended runs can answer it.
    /// </summary>
    public virtual UpdateGame? CreateUpdatePanel()
    {
        var node = CreateToolUIInstance(UpdateGame.PanelName, UpdatePanelResource, builtin: true, under: null);
        if (node == null)
        {
            node = new Node(UpdateGame.PanelName);
            node.Transform.SetParent((ToolUIParent ?? Node).Transform, false);
        }
        var dialog = node.GetOrAddComponent<UpdateGame>();
        node.GetOrAddComponent<VersionUpdater>();
        dialog.Init();
        return dialog;
    }

}
