/*
 * Tests the catalogues that sit on top of the resource manager: sprites by name, skeletal data,
 * curves, grey materials and the freeing of unused textures. Start prepares a host by writing the
 * manifest, initialising the resource manager and installing the catalogues, after which the tests
 * reach them through their static Instance properties. Bundle files are written to the data folder
 * before the call that loads them, often after Start. Small helpers build the template records and
 * armature payloads that the skeletal test tells apart by name.
 */
using Korvane.Platform;
using Korvane.Tests.Host;
using Xunit;

namespace Korvane.Tests.Resources;

public class CatalogueTests
{
    private sealed class TestImage : Component, ISpriteImage
    {
        public Sprite? sprite { get; set; }
    }

    /// <summary>
    /// The manifest is written before Initialize runs, and the manager is initialised before the
    /// catalogues are installed. With no manifest arguments the manifest text has no entries. The
    /// returned node is the installed catalogue node, whose parent matters to the scene-load test.
    /// </summary>
    private static (ResourceManager Res, Node Catalogues) Start(HostFixture f, params string[] manifest)
    {
        var root = new Node(ManagerName.Game);
        Bundles.Manifest(f.DataFolder, manifest);
        AppFacade.Instance.AddManager<ResourceManager>(ManagerName.Resource);
        var res = AppFacade.Instance.GetManager<ResourceManager>(ManagerName.Resource)!;
        res.Initialize(AppConst.AssetDir, null);
        return (res, Catalogues.Install(root));
    }

    /// <summary>
    /// Each key is a sprite set and v lists its sprites. The name "shared" is in both sets on
    /// purpose, to show which one wins.
    /// </summary>
    private const string Mapping = """{"items":[{"key":"sprite_a","v":["icon","shared"]},{"key":"sprite_b","v":["shared","other"]}]}""";

    /// <summary>
    /// Expected text joins the items as key:names. In the second case the null item vanishes, the
    /// null name is dropped to give "a:x", and the item with null key and null list survives as a
    /// bare ":".
    /// </summary>
    [Theory]
    [InlineData("""{"items":[null]}""", "")]
    [InlineData("""{"items":[null,{"key":"a","v":[null,"x"]},{"key":null,"v":null}]}""", "a:x :")]
    [InlineData("""{"items":null}""", "")]
    public void A_mapping_with_null_items_or_names_keeps_the_rest(string json, string expected)
    {
        Assert.Null(StringKeyValueArray.FromJson("null", out var empty));
        Assert.Equal("empty mapping", empty);
        var m = StringKeyValueArray.FromJson(json, out var error);
        Assert.Null(error);
        Assert.Equal(expected, string.Join(" ", m!.items.Select(i => i.key + ":" + string.Join(",", i.v))));
    }

    [Fact]
    public void SetSprite_loads_the_set_once_shares_its_atlas_and_reports_unknown_names()
    {
        using var f = new HostFixture();
        var (res, _) = Start(f, "spritemapping.pakx", "spriteset/sprite_a.pakx", "spriteset/sprite_b.pakx");
        Bundles.Write(f.DataFolder, "spritemapping.pakx", Bundles.Text(("spriteMapping", Mapping)));
        Bundles.Write(f.DataFolder, "spriteset/sprite_a.pakx", Bundles.SpriteSet("icon", "shared"));
        Bundles.Write(f.DataFolder, "spriteset/sprite_b.pakx", Bundles.SpriteSet("shared", "other"));
        var sprites = SpriteManager.Instance!;
        sprites.LoadSpirteFromAb();
        Assert.True(sprites.initialized);

        var image = new Node("img").AddComponent<TestImage>();
        var renderer = new Node("r").AddComponent<SpriteRenderer>();
        var calls = new List<(Sprite, Material?)>();
        sprites.SetSprite("icon", image, renderer, (s, m) => calls.Add((s, m)));
        // Deleting the file and closing the bundles removes both other sources, so "shared" can
        // only come from what the first call cached for the whole set.
        File.Delete(f.DataFolder + "spriteset/sprite_a.pakx"); // the cache must serve the next call
        res.UnLoadAllAssetBundles();
        // Image and renderer may both be null; the callback still receives the sprite.
        sprites.SetSprite("shared", null, null, (s, m) => calls.Add((s, m)));

        Assert.Equal("icon", image.sprite!.Name);
        Assert.Same(image.sprite, renderer.Sprite);
        Assert.Equal(2, calls.Count);
        Assert.All(calls, c => Assert.Null(c.Item2));
        Assert.Same(calls[0].Item1.Texture, calls[1].Item1.Texture); // one atlas, one texture
        Assert.Equal("sprite_a", sprites.findSpriteAtlasName("shared")); // the first set listed

        // An unknown name is logged, leaves the image showing its earlier sprite and does not run
        // the callback, so the count stays at 2.
        sprites.SetSprite("nowhere", image, null, (s, m) => calls.Add((s, m)));
        Assert.True(f.Logged("目标：nowhere不存在任何图集中"));
        Assert.Equal("icon", image.sprite!.Name);
        Assert.Equal(2, calls.Count);

        sprites.ClearAllSprite();
        Assert.False(sprites.TrySetFromCache("icon", image, null, null));
    }

    /// <summary>
    /// The manifest is empty and no mapping bundle exists, so loading leaves initialized false and
    /// a later SetSprite returns without calling back.
    /// </summary>
    [Fact]
    public void Without_the_mapping_SetSprite_does_nothing()
    {
        using var f = new HostFixture();
        Start(f);
        var sprites = SpriteManager.Instance!;
        sprites.LoadSpirteFromAb();
        bool called = false;
        sprites.SetSprite("icon", null, null, (_, _) => called = true);
        Assert.False(sprites.initialized);
        Assert.False(called);
    }

    [Fact]
    public void The_packaged_skeletal_mapping_takes_precedence_over_the_bundle_mapping()
    {
        using var f = new HostFixture();
        Directory.CreateDirectory(Path.Combine(f.BuiltinFolder, "Data"));
        // Entries are id@path separated by "|". Here hero is repeated to trigger the logged error,
        // and slime names a path for which no bundle is written.
        File.WriteAllText(Path.Combine(f.BuiltinFolder, "Data", "animation.txt"), "hero@Skeleton/hero|hero@Skeleton/dupe|slime@Skeleton/slime");
        var w = new PakxWriter();
        w.Add(AssetKind.SkeletonData, "hero", Armature("packaged"));
        Bundles.Write(f.BuiltinFolder, "Skeleton/hero.pakx", w.ToArray());

        // The downloaded mapping is a template whose component holds a list of key and data
        // records. It offers its own hero, which must lose to the packaged one, and two bat
        // records, of which the first must win.
        var mappingTemplate = new PakxWriter();
        var comp = new TemplateComponentData { Type = nameof(DBAnimaitonMapping) };
        comp.Fields.Add(new TemplateField("dbMapping", new TemplateValue
        {
            Kind = TemplateValueKind.List,
            Items =
            {
                Record("hero", "hero_dl"), Record("bat", "bat_dl"), Record("bat", "hero_dl"),
            },
        }));
        mappingTemplate.Add(AssetKind.Template, "DBMapping", Bundles.TemplatePayload("DBMapping", comp));
        mappingTemplate.Add(AssetKind.SkeletonData, "hero_dl", Armature("downloaded hero"));
        mappingTemplate.Add(AssetKind.SkeletonData, "bat_dl", Armature("downloaded bat"));
        Start(f, "dbanimapping.pakx");
        Bundles.Write(f.DataFolder, "dbanimapping.pakx", mappingTemplate.ToArray());

        var db = DBAnimationManager.Instance!;
        db.LoadDBFromAb();

        Assert.True(db.initialized);
        lock (f.Log) Assert.Contains("Error: hero", f.Log); // the repeated packaged id, logged as it is
        Assert.Equal("packaged", Bytes(db.Get("hero")));
        Assert.Equal("downloaded bat", Bytes(db.Get("bat")));   // first record of an id wins
        Assert.Null(db.Get("slime"));                           // packaged path without data
        Assert.Null(db.Get("nobody"));
    }

    private static TemplateValue Record(string key, string asset) => new()
    {
        Kind = TemplateValueKind.Record,
        Fields =
        {
            new TemplateField("key", new TemplateValue { Kind = TemplateValueKind.String, String = key }),
            new TemplateField("data", new TemplateValue { Kind = TemplateValueKind.Asset, Asset = new AssetRef(AssetKind.SkeletonData, "", asset) }),
        },
    };

    /// <summary>
    /// Returns the armature's name, which identifies the source it came from. Null means no object
    /// or one of another type, so the missing ids are checked on Get directly.
    /// </summary>
    private static string? Bytes(object? o) => (o as Korvane.Platform.Skeletal.ArmatureData)?.Name;

    /// <summary>
    /// Smallest armature used here, with a single root bone. The name is inserted without escaping,
    /// so it must not contain quotes or backslashes.
    /// </summary>
    private static byte[] Armature(string name) => System.Text.Encoding.UTF8.GetBytes(
        $$"""{"format": "korvane-armature", "version": 1, "name": "{{name}}", "bones": [{"name": "root"}]}""");

    [Fact]
    public void An_unknown_curve_key_gives_the_first_curve()
    {
        using var f = new HostFixture();
        Start(f);
        var curves = CurveManager.Instance!;
        // Item 1 is used because item 0 is also the fallback; finding item 0 would not prove that
        // the key was matched.
        Assert.Same(curves.curveItems[1].curve, curves.GetCurve(curves.curveItems[1].key));
        Assert.Same(curves.curveItems[0].curve, curves.GetCurve("no such key"));
    }

    [Fact]
    public void Grey_materials_are_cached_per_material_and_stencil_and_keep_the_stencil_values()
    {
        using var f = new HostFixture();
        Start(f);
        var mm = MaterialManager.Instance!;
        var a = new Material(Shader.Default);
        var b = new Material(Shader.Default);

        // The cache key is the pair of source material and stencil value, so changing either one
        // gives a different grey material. Stencil 0 compares as Always, while 1 compares as Equal
        // and stores 1 in _Stencil.
        var a0 = mm.GetBWMaterial(a, 0);
        var a1 = mm.GetBWMaterial(a, 1);

        Assert.Same(a0, mm.GetBWMaterial(a, 0));
        Assert.NotSame(a0, a1);
        Assert.NotSame(a0, mm.GetBWMaterial(b, 0));
        Assert.Equal(SimpleBWShader.Name, a0.Shader.Name);
        Assert.Equal(MaterialManager.StencilCompAlways, a0.GetInt("_StencilComp"));
        Assert.Equal(MaterialManager.StencilCompEqual, a1.GetInt("_StencilComp"));
        Assert.Equal(1, a1.GetInt("_Stencil"));
        Assert.Equal(1f, a1.GetFloat("_Factor"));
    }

    [Fact]
    public void The_catalogues_survive_a_scene_load_under_the_root()
    {
        using var f = new HostFixture();
        var (_, node) = Start(f);
        // The flag goes on the root before the load; the catalogue node is its child and has to
        // survive along with it.
        node.Parent!.SurvivesSceneLoad = true;
        var sprites = SpriteManager.Instance;
        SceneCatalog.Register("Next", _ => { });
        f.Engine.LoadScene("Next");
        Assert.Same(sprites, SpriteManager.Instance);
        Assert.NotNull(MaterialManager.Instance);
    }

    [Fact]
    public void Unused_textures_of_closed_bundles_are_freed_and_used_ones_kept()
    {
        using var f = new HostFixture();
        // The texture registry is static, so textures left by other tests could otherwise change
        // the Freed counts below.
        LoadedTextures.ResetForTests();
        var (res, _) = Start(f, "ui/a.pakx", "ui/b.pakx");
        Bundles.Write(f.DataFolder, "ui/a.pakx", Bundles.SpriteSet("shown"));
        Bundles.Write(f.DataFolder, "ui/b.pakx", Bundles.SpriteSet("dropped"));
        var shown = (Sprite)res.LoadSprite("a", "shown", false)![0]!;
        var dropped = (Sprite)res.LoadSprite("b", "dropped", false)![0]!;
        new Node("r").AddComponent<SpriteRenderer>().Sprite = shown;

        // An open bundle keeps its textures even when no node uses them, so this pass frees
        // nothing although "dropped" is not on any renderer.
        var op = res.UnloadUnusedAssets();
        f.Frames(1);
        Assert.True(op.IsDone);
        Assert.Equal(0, op.Freed); // both bundles still open

        res.UnLoadAllAssetBundles();
        // With the bundles closed, use by a node decides: the renderer keeps the atlas of "shown",
        // and the other atlas is the one freed. The local variable holding "dropped" does not
        // count as use.
        op = Util.ClearMemory();
        f.Frames(1);
        Assert.True(op.IsDone);
        Assert.Equal(1, op.Freed);
        Assert.True(shown.Texture.Handle.IsValid);
        Assert.False(dropped.Texture.Handle.IsValid);
    }
}
