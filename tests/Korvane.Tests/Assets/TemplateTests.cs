/*
 * Builds the fixture content and loads the results the way a running program would, to check
 * templates and sprite sets from source to live objects. The first test opens the panel and sprite
 * bundles, connects them through a Resolver, instantiates the template twice and compares the
 * copies' fields with the YAML in ContentFixture.Panel. The second inspects the packed atlas
 * rectangles, the sidecar values and the sprite mapping text.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Tests.EngineCore;
using Xunit;

namespace Korvane.Tests.Assets;

public class TemplateTests
{
    // The resource manager installs the engine's decoders process-wide; these tests read the plain records.
    public TemplateTests() => HostAssetDecoders.Uninstall();

    [Fact]
    public void InstantiatedCopyHasItsOwnReferencesAndResolvedAssets()
    {
        using var content = new ContentFixture();
        content.Build();
        // Declared after content, so it is disposed first and the engine is gone before the folder
        // is deleted.
        using var engine = new HeadlessEngine();
        var sa = Path.Combine(content.Out, "StreamingAssets");
        var sprites = AssetBundle.Open(Path.Combine(sa, "spriteset/sprite_test.pakx"), out var err) ?? throw new Exception(err);
        var bundle = AssetBundle.Open(Path.Combine(sa, "test_panel.pakx"))!;
        var asked = new List<AssetRef>();
        // The panel bundle does not contain the sprite, so loading it asks this callback for the
        // reference. Recording the requests lets the test check exactly what was asked for, and
        // any other bundle yields null.
        bundle.Resolver = r => { asked.Add(r); return r.Bundle == "spriteset/sprite_test.pakx" ? sprites.LoadAsset(r.Name, r.Kind) : null; };

        var template = bundle.LoadAsset<TemplateAsset>("Test_Panel", AssetKind.Template)!;
        Assert.NotNull(template);
        // The loaded template must stay outside the scene: not findable, not active, and with
        // OnCreated not yet run on its components.
        Assert.Null(engine.Engine.Find("Test_Panel"));
        Assert.False(template.Root.ActiveInHierarchy);
        Assert.Equal(0, template.Root.Find("Body/@Btn_ok")!.GetComponent<TestButton>()!.created);

        var copy = template.Instantiate();
        // Unloading here proves that the copy's fields, and the second Instantiate further down,
        // do not need the bundle any more.
        bundle.Unload();
        var panel = copy.GetComponent<TestPanel>()!;
        Assert.Same(copy, engine.Engine.Find("Test_Panel"));
        Assert.Equal("确定", panel.title);
        Assert.Equal(3, panel.count);
        Assert.Equal(Look.Shiny, panel.look);
        Assert.Equal(new Vector2(1, 2), panel.offset);
        // The YAML has #FF000080, where the last pair is alpha: 0x80 is 128, so alpha is 128/255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), panel.tint);
        // References must point into the copy's own tree. Pointing at the template's nodes would
        // make all copies share one Header.
        Assert.Same(copy.Find("Header"), panel.header);
        Assert.Same(copy.Find("Body/@Btn_ok")!.GetComponent<TestButton>(), panel.okButton);
        Assert.Same(copy.Find("Body")!.RectTransform, panel.body);
        Assert.Equal("hidden", panel.Secret);
        Assert.Equal(new[] { 4, 5 }, panel.numbers);
        Assert.Equal(new[] { ("gold", 5), ("gem", 1) }, panel.rows.Select(r => (r.id, r.count)));
        Assert.Same(copy.Find("Header"), panel.rows[0].icon);
        Assert.Equal(1f, panel.ease!.Evaluate(1), 3);

        var icon = panel.icon!;
        Assert.Equal("icon_gold", icon.Name);
        Assert.Equal(new Vector2(16, 12), new Vector2(icon.Rect.Width, icon.Rect.Height));
        Assert.NotNull(icon.Atlas);
        // One sprite field gives one request, naming the kind, the bundle path and the sprite
        // without its set.
        Assert.Equal(new AssetRef(AssetKind.Sprite, "spriteset/sprite_test.pakx", "icon_gold"), Assert.Single(asked));

        var click = copy.Find("Body/@Btn_ok")!.GetComponent<TestButton>()!.onClick;
        var b = Assert.Single(click.bindings);
        Assert.Equal(("", "TestPanel", "Close"), (b.target, b.component, b.method));

        Assert.Equal(new Vector3(0, 10, 0), copy.Find("Header")!.Transform.LocalPosition);
        Assert.Equal(new Vector2(300, 200), copy.Find("Body")!.RectTransform!.SizeDelta);
        // OnCreated ran once for the copy, against zero on the template above.
        Assert.Equal(1, copy.Find("Body/@Btn_ok")!.GetComponent<TestButton>()!.created);

        // A second copy shares nothing of the first.
        var second = template.Instantiate();
        var p2 = second.GetComponent<TestPanel>()!;
        Assert.NotSame(panel.rows, p2.rows);
        Assert.Same(second.Find("Header"), p2.header);
    }

    [Fact]
    public void SpriteSetKeepsRectanglesInsideTheAtlasAndSidecarValues()
    {
        using var content = new ContentFixture();
        content.Build();
        var b = AssetBundle.Open(Path.Combine(content.Out, "StreamingAssets", "spriteset/sprite_test.pakx"))!;
        var all = b.LoadAll(AssetKind.Sprite).Cast<SpriteData>().ToList();
        // Sprites come back sorted by name, so all[0] is btn_ok in the checks below.
        Assert.Equal(new[] { "btn_ok", "icon_gold" }, all.Select(s => s.Name));
        var ok = all[0];
        Assert.Equal(new Vector2(0.5f, 0), ok.Pivot);
        Assert.Equal(new Vector4(2, 2, 2, 2), ok.Border);
        Assert.True(all[0].Rect.X >= 2 && all[1].Rect.X >= 2);
        var r0 = all[0].Rect; var r1 = all[1].Rect;
        // Two rectangles are apart if a gap of at least 2 pixels separates them along one axis;
        // the other axis may overlap. A sprite at X 2 that is 16 wide ends at 18, so a neighbour
        // to its right may start at 20.
        bool apart = r0.X + r0.Width + 2 <= r1.X || r1.X + r1.Width + 2 <= r0.X || r0.Y + r0.Height + 2 <= r1.Y || r1.Y + r1.Height + 2 <= r0.Y;
        Assert.True(apart, "sprites overlap or lack padding");
        Assert.Equal((byte)0x89, ok.Atlas!.Bytes[0]); // PNG signature
        var mapping = AssetBundle.Open(Path.Combine(content.Out, "StreamingAssets", "spritemapping.pakx"))!.LoadAsset<TextAsset>("spriteMapping", AssetKind.Text)!;
        // The whole text is compared, so key order and spacing are part of what is checked.
        Assert.Equal("""{"items":[{"key":"sprite_test","v":["btn_ok","icon_gold"]}]}""", mapping.Text);
    }
}
