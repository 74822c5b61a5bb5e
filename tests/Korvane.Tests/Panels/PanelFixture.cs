using System.Numerics;
using Korvane.Platform;
using Korvane.Tests.Host;
using Korvane.Tests.Resources;

namespace Korvane.Tests.Panels;

/// <summary>
/// A headless host with the start scene's UI nodes, a real resource manager over template bundles
/// written by the test, a real panel manager and a Lua stand-in that records every script call.
/// </summary>
internal sealed class PanelFixture : IDisposable
{
    public readonly HostFixture F = new();
    public readonly Node Root;
    public readonly RecordingLuaManager Lua;
    public readonly PanelResources Res;
    public readonly PanelManager Panels;
    public readonly Node UIRoot, ToolRoot;
    public readonly Camera CityCamera;

    /// <param name="panels">Panel templates to package, each a root with an "@" child named "@Btn_" + name.</param>
    public PanelFixture(params string[] panels)
    {
        Root = new Node(ManagerName.Game);
        Lua = Root.AddComponent<RecordingLuaManager>();
        AppFacade.Instance.AddManager(ManagerName.Lua, Lua);
        (Res, Panels, UIRoot, ToolRoot, CityCamera) = Install(F, Root, panels);
    }

    /// <summary>
    /// Puts the start scene's UI nodes under <paramref name="root"/>, packages the panel templates and
    /// starts a resource manager and a panel manager on it.
    /// </summary>
    public static (PanelResources, PanelManager, Node UIRoot, Node ToolRoot, Camera City) Install(HostFixture f, Node root, string[] panels)
    {
        var bundles = new List<string>();
        foreach (var name in panels)
        {
            Bundles.Write(f.DataFolder, name.ToLowerInvariant() + ".pakx", TemplateBundle(name, "@Btn_" + name));
            bundles.Add(name.ToLowerInvariant() + ".pakx");
        }
        Bundles.Manifest(f.DataFolder, bundles.ToArray());

        var ugui = Child(root, "UGUI");
        var cam = Child(ugui, "uicamera").AddComponent<Camera>();
        cam.OrthographicSize = 6.4f;
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        var uiRoot = Child(ugui, "UIROOT");
        var toolRoot = Child(ugui, "ToolUI");
        var city = new Node("Main Camera").AddComponent<Camera>();

        var res = root.AddComponent<PanelResources>();
        AppFacade.Instance.AddManager(ManagerName.Resource, res);
        bool ok = false;
        res.Initialize(AppConst.AssetDir, () => ok = true);
        if (!ok) throw new InvalidOperationException("resource manager did not start");
        var panelManager = root.AddComponent<PanelManager>();
        AppFacade.Instance.AddManager(ManagerName.Panel, panelManager);
        panelManager.OnInit();
        return (res, panelManager, uiRoot, toolRoot, city);
    }

    /// <summary>A bundle holding the template <paramref name="name"/>: a full-screen root and the given children.</summary>
    public static byte[] TemplateBundle(string name, params string[] children)
    {
        var d = new TemplateData();
        d.Nodes.Add(new TemplateNodeData { Name = name, IsRect = true, AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        foreach (var c in children) d.Nodes.Add(new TemplateNodeData { Name = c, Parent = 0, IsRect = true });
        var w = new PakxWriter();
        w.Add(AssetKind.Template, name, d.Encode());
        return w.ToArray();
    }

    private static Node Child(Node parent, string name)
    {
        var n = new Node(name);
        n.Transform.SetParent(parent.Transform, false);
        return n;
    }

    public Node? Panel(string name) => UIRoot.Find(name);

    /// <summary>Children of the panel root in sibling order, "name" when active and "(name)" when not.</summary>
    public string Stack() => string.Join(" ", UIRoot.Transform.Children.Where(c => !c.Node.IsDestroyed)
        .Select(c => c.Node.ActiveSelf ? c.Name : "(" + c.Name + ")"));

    public string[] GuideCalls() => Lua.CallsTo("GuideManager.UITryStartGuideFromC").Select(c => (string)c.Args[0]!).ToArray();

    public void Dispose() => F.Dispose();
}

/// <summary>The real resource manager, except that chosen names load as something other than a template.</summary>
internal sealed class PanelResources : ResourceManager
{
    public readonly HashSet<string> WrongKind = new();

    public override object?[]? LoadTemplate(string abName, string assetName) =>
        WrongKind.Contains(assetName) ? new object?[] { "not a template" } : base.LoadTemplate(abName, assetName);
}
