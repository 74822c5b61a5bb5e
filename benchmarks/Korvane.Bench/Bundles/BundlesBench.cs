/*
 * Times building a panel tree from a bundled template against building it by hand, then times
 * opening bundles from disk. Run encodes the output of Panel into an in-memory bundle, loads it
 * back as a template and has a local Measure function time it against BuildInCode. Both builders
 * must stay in step: a name, size or field value changed in one has to change in the other, or the
 * ratio compares different trees. ColdOpen runs last, after the engine is disposed, and needs only
 * the bundle files.
 */
using System.Diagnostics;
using System.Numerics;
using Korvane.Platform;

namespace Korvane.Bench;

/// <summary>
/// Instantiating a 200-node panel template loaded from a bundle, against building the same tree in
/// code; and the cold open-and-load time of the bundles kept open for the whole run.
/// </summary>
public static class BundlesBench
{
    /// <summary>
    /// Panel refers to this type and its fields by string, so renaming a field here means changing
    /// the matching TemplateField name there.
    /// </summary>
    public sealed class BenchLabel : Component
    {
        public string text = "";
        public Color color;
        public int order;
        public Node? owner;
    }

    private const int Groups = 10, PerGroup = 19; // 1 root + 10 groups x (1 + 18 items) = 200 nodes

    /// <summary>
    /// Nodes form one flat list in which a child names its parent by index, so each parent is added
    /// before its children.
    /// </summary>
    private static TemplateData Panel()
    {
        var d = new TemplateData();
        d.Nodes.Add(new TemplateNodeData { Name = "Panel", IsRect = true, AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        for (int g = 0; g < Groups; g++)
        {
            // Read before the Add below, so it is the index this group is about to get: 1 for the
            // first group, 20 for the second, after the first group's 18 items.
            int gi = d.Nodes.Count;
            d.Nodes.Add(new TemplateNodeData { Name = "Group" + g, Parent = 0, IsRect = true, SizeDelta = new Vector2(600, 100), AnchoredPosition = new Vector2(0, -g * 110) });
            for (int i = 0; i < PerGroup - 1; i++)
            {
                var n = new TemplateNodeData { Name = "@Item" + i, Parent = gi, IsRect = true, SizeDelta = new Vector2(30, 30), AnchoredPosition = new Vector2(i * 32, 0) };
                var c = new TemplateComponentData { Type = "BenchLabel" };
                c.Fields.Add(new TemplateField("text", new TemplateValue { Kind = TemplateValueKind.String, String = "item" + i }));
                c.Fields.Add(new TemplateField("color", new TemplateValue { Kind = TemplateValueKind.Vector, Vector = new[] { 1f, 0.5f, 0.25f, 1f } }));
                c.Fields.Add(new TemplateField("order", new TemplateValue { Kind = TemplateValueKind.Number, Number = i }));
                // The reference is stored as a node index and points at the item's own group, the
                // counterpart of l.owner = group in BuildInCode.
                c.Fields.Add(new TemplateField("owner", new TemplateValue { Kind = TemplateValueKind.NodeRef, Node = gi }));
                n.Components.Add(c);
                d.Nodes.Add(n);
            }
        }
        return d;
    }

    private static Node BuildInCode(Transform parent)
    {
        var root = new Node("Panel", rect: true);
        // The root stays inactive while the tree grows and is switched on once at the end, so the
        // nodes and labels are added under an inactive parent.
        root.SetActive(false);
        root.Transform.SetParent(parent, false);
        var rr = root.RectTransform!;
        rr.AnchorMin = Vector2.Zero; rr.AnchorMax = Vector2.One; rr.SizeDelta = Vector2.Zero;
        for (int g = 0; g < Groups; g++)
        {
            var group = new Node("Group" + g, rect: true);
            group.Transform.SetParent(root.Transform, false);
            group.RectTransform!.SizeDelta = new Vector2(600, 100);
            group.RectTransform.AnchoredPosition = new Vector2(0, -g * 110);
            for (int i = 0; i < PerGroup - 1; i++)
            {
                var item = new Node("@Item" + i, rect: true);
                item.Transform.SetParent(group.Transform, false);
                item.RectTransform!.SizeDelta = new Vector2(30, 30);
                item.RectTransform.AnchoredPosition = new Vector2(i * 32, 0);
                var l = item.AddComponent<BenchLabel>();
                l.text = "item" + i; l.color = new Color(1, 0.5f, 0.25f, 1); l.order = i; l.owner = group;
            }
        }
        root.SetActive(true);
        return root;
    }

    public static void Run()
    {
        // Comes before the template is loaded and instantiated, because the template knows the
        // component only by its type name.
        ComponentRegistry.Register<BenchLabel>();
        using var backend = new HeadlessBackend();
        var engine = new Engine(backend, new EngineOptions { FixedDelta = 1f / 60, Pacing = false });
        try
        {
            var w = new PakxWriter();
            w.Add(AssetKind.Template, "Panel", Panel().Encode());
            var template = AssetBundle.FromBytes("bench", w.ToArray()).LoadAsset<TemplateAsset>("Panel", AssetKind.Template)
                ?? throw new InvalidOperationException("bench template did not load");
            var host = new Node("UIROOT", rect: true);

            // Returns microseconds per cycle of building and destroying one tree: 500 ms over 2000
            // cycles gives 250. Destruction is inside the timed loop on both sides, and it keeps
            // trees from piling up under the host.
            double Measure(Func<Node> make, int n)
            {
                for (int i = 0; i < 200; i++) engine.DestroyNodeNow(make()); // warm-up past tiered compilation
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < n; i++) engine.DestroyNodeNow(make());
                return sw.Elapsed.TotalMilliseconds * 1000 / n;
            }
            const int reps = 2000;
            double ours = Measure(() => template.Instantiate(host.Transform), reps);
            double code = Measure(() => BuildInCode(host.Transform), reps);
            // The second pass of each side alternates with the other's, and the lower time is
            // kept, which drops a pass slowed by outside work.
            ours = Math.Min(ours, Measure(() => template.Instantiate(host.Transform), reps));
            code = Math.Min(code, Measure(() => BuildInCode(host.Transform), reps));
            // Code time over template time, so above 1 the template is faster: 300 us against 200
            // us gives 1.5.
            Bench.Ratio("bundles", "instantiate200", code / ours, ours, "us", "code", code, "us");
        }
        finally { engine.Dispose(); }

        ColdOpen();
    }

    private static readonly string[] ConstantBundles =
    {
        "spriteset/sprite_common_noalpha1.pakx", "spriteset/sprite_common_noalpha2.pakx", "spriteset/sprite_common_withalpha1.pakx",
        "font/iskpotab.pakx", "font/simkai.pakx", "spriteset/sprite_toolsui.pakx",
    };

    /// <summary>
    /// The folder is relative to the working directory. Bundles that are not built are left out,
    /// and the closing line prints how many were present, since times over different sets do not
    /// compare.
    /// </summary>
    private static void ColdOpen()
    {
        var folder = Path.Combine("build", "content", "StreamingAssets");
        var present = ConstantBundles.Where(b => File.Exists(Path.Combine(folder, b))).ToList();
        if (present.Count == 0)
        {
            Console.WriteLine($"BENCH bundles/cold-open skipped: no built constant bundles under {folder}");
            return;
        }
        var sw = Stopwatch.StartNew();
        int assets = 0;
        foreach (var b in present)
        {
            // A file that exists but fails to open ends the run with the loader's error instead of
            // shortening the measured time.
            var bundle = AssetBundle.Open(Path.Combine(folder, b), out var error) ?? throw new InvalidOperationException(error);
            foreach (var kind in Enum.GetValues<AssetKind>()) assets += bundle.LoadAll(kind).Count;
        }
        Bench.Absolute("bundles", "cold-open", sw.Elapsed.TotalMilliseconds, "ms");
        Console.WriteLine($"  ({present.Count} of {ConstantBundles.Length} constant bundles present, {assets} assets)");
    }
}
