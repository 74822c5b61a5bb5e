using System.Numerics;
using Korvane.Platform;
using Korvane.Tests.Panels;
using Korvane.Tests.Resources;
using Korvane.Tests.Script;

namespace Korvane.Tests.UIEffects;

/// <summary>
/// Real LuaJIT and a real resource manager over an effect bundle "fx.pakx" (effects "spark", whose
/// particle system lasts 2.5 s, and "glow", without any), an armature catalogue holding the test rig
/// and one panel with an image, a text, a canvas group and plain "@" nodes. Frames are 1/30 s.
/// </summary>
internal sealed class EffectsScene : IDisposable
{
    public const string Script = """
        T = { log = {} }
        function T.bind(b) T.b = b end
        function T.add(s) table.insert(T.log, s) end
        function T.Log() local s = table.concat(T.log, ",") T.log = {} return s end
        Main = { entrace = function() end }
        """;

    public readonly ScriptHost H = new();
    public readonly PanelResources Res;
    public readonly Node Panel;
    public readonly LuaBehaviour B;
    public readonly DBAnimationManager Db;

    public EffectsScene()
    {
        H.Write("Main", Script);
        var fx = new PakxWriter();
        fx.Add(AssetKind.Template, "spark", Effect("spark", 2.5f));
        fx.Add(AssetKind.Template, "glow", Effect("glow", null));
        Bundles.Write(H.F.DataFolder, "fx.pakx", fx.ToArray());
        Bundles.Manifest(H.F.DataFolder, "fx.pakx");
        Res = H.Root.AddComponent<PanelResources>();
        AppFacade.Instance.AddManager(ManagerName.Resource, Res);
        Res.Initialize(AppConst.AssetDir, null);
        Db = new Node("Catalogues").AddComponent<DBAnimationManager>();
        Db.dbMapping.AddMapping("rig", Skeletal.TestRig.Data());

        var cam = new Node("uicamera").AddComponent<Camera>();
        cam.OrthographicSize = 6.4f;
        Panel = new Node("Panel", rect: true);
        Panel.SetActive(false);
        Panel.AddComponent<Canvas>().SortingOrder = -20;
        Rect("@Fx");
        Rect("@Img").AddComponent<Image>();
        Rect("@Txt").AddComponent<Text>();
        Rect("@Group").AddComponent<CanvasGroup>();
        Rect("@Rect");
        Rect("@Role");
        B = Panel.AddComponent<LuaBehaviour>();
        B.SortingOrder = -20;
        Panel.SetActive(true);
        H.Lua.InitStart();
        H.Lua.State!.CallFunction("T.bind", B);
    }

    /// <summary>An effect template: the root and, when given a duration, a child with a particle system.</summary>
    private static byte[] Effect(string name, float? duration)
    {
        var d = new TemplateData();
        d.Nodes.Add(new TemplateNodeData { Name = name });
        if (duration is { } s)
        {
            var n = new TemplateNodeData { Name = "particles", Parent = 0 };
            var ps = new TemplateComponentData { Type = nameof(ParticleSystem) };
            ps.Fields.Add(new TemplateField("duration", new TemplateValue { Kind = TemplateValueKind.Number, Number = s }));
            ps.Fields.Add(new TemplateField("looping", new TemplateValue { Kind = TemplateValueKind.Bool, Bool = true }));
            n.Components.Add(ps);
            d.Nodes.Add(n);
        }
        return d.Encode();
    }

    public Node Rect(string name, Node? parent = null)
    {
        var n = new Node(name, rect: true);
        n.Transform.SetParent((parent ?? Panel).Transform, false);
        // Nodes made after the panel started join its registry as the panel's own would.
        if (B != null && name.StartsWith('@')) B.useObjMap[name] = n;
        return n;
    }

    public Node N(string name) => B.GetChildObjectByName(name)!;

    public object?[]? Lua(string code) => H.Lua.State!.DoString("local b = T.b\n" + code, "test");
    public string Log() => (string)H.First("T.Log")!;
    public int Refs => H.Lua.State!.FunctionRefCount;

    public void Frames(int n) => H.F.Frames(n);
    /// <summary>Runs frames for about that many seconds of game time.</summary>
    public void Seconds(float s) => H.F.Frames((int)MathF.Round(s * 30));

    public void Dispose() => H.Dispose();
}
