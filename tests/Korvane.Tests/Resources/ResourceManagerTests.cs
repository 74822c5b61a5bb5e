/*
 * Checks how ResourceManager turns names into bundle paths, opens bundles with their dependencies,
 * caches and unloads them, and reads built-in resources. Most tests call Start, which writes a
 * manifest into the fixture's data folder and initialises the manager; they then write bundle
 * files and load from them. Caching is made visible by changing or deleting files between loads:
 * an open bundle goes on giving its old content, a reopened one gives what is on disk. A manifest
 * entry has the form "bundle|dependency", and must be written before Initialize is called.
 */
using Korvane.Platform;
using Korvane.Tests.Host;
using Xunit;

namespace Korvane.Tests.Resources;

public class ResourceManagerTests
{
    private static ResourceManager Start(HostFixture f, params string[] manifest)
    {
        Bundles.Manifest(f.DataFolder, manifest);
        var res = new Node("GameManager").AddComponent<ResourceManager>();
        bool ok = false;
        // The flag is read on the next line with no frame run in between, so the callback has to
        // fire inside Initialize.
        res.Initialize(AppConst.AssetDir, () => ok = true);
        Assert.True(ok);
        return res;
    }

    /// <summary>
    /// Gives null for a null result, an empty array or a first entry that is not a TextAsset, so a
    /// failed load shows up as a failed comparison and not as an exception.
    /// </summary>
    private static string? Text(object?[]? loaded) => loaded is { Length: > 0 } && loaded[0] is TextAsset t ? t.Text : null;

    /// <summary>
    /// A bare name ignores case, may carry the extension and is looked up by file name:
    /// "TOOLS_QUIT.PAKX" gives "ui/tools_quit.pakx". A name with a folder is lower-cased and given
    /// the extension even when unlisted. "StreamingAssets" comes back as it is, without an
    /// extension. Empty, rooted or upward-climbing names give null, also when the climb hides
    /// behind a valid folder, as in "font/../../outside".
    /// </summary>
    [Theory]
    [InlineData("Tools_Quit", "ui/tools_quit.pakx")]
    [InlineData("tools_quit", "ui/tools_quit.pakx")]
    [InlineData("TOOLS_QUIT.PAKX", "ui/tools_quit.pakx")]
    [InlineData("font/simkai", "font/simkai.pakx")]          // a folder: used as the path
    [InlineData("Font/NotListed", "font/notlisted.pakx")]    // not searched in the manifest
    [InlineData("dup", "a/dup.pakx")]                        // same file name twice: the first listed wins
    [InlineData("StreamingAssets", "StreamingAssets")]
    [InlineData("missing", null)]
    [InlineData("../outside", null)]
    [InlineData("font/../../outside", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("", null)]
    public void Bundle_names_resolve_through_the_manifest(string name, string? path)
    {
        using var f = new HostFixture();
        var res = Start(f, "ui/tools_quit.pakx", "a/dup.pakx", "b/dup.pakx", "font/simkai.pakx");
        Assert.Equal(path, res.GetRealAssetPath(name));
    }

    [Fact]
    public void The_bundle_folder_is_the_data_folder_so_extracted_and_updated_bundles_are_read()
    {
        using var f = new HostFixture();
        var res = Start(f, "ui/a.pakx");
        Assert.Equal(f.DataFolder, res.BaseDownloadingURL);
        // The bundle is written after Start, so its content is read when it is loaded and not
        // during initialisation.
        Bundles.Write(f.DataFolder, "ui/a.pakx", Bundles.Text(("t", "from the data folder")));
        Assert.Equal("from the data folder", Text(res.LoadText("a", "t")));
    }

    [Fact]
    public void A_bundle_is_opened_once_for_two_loads_and_its_dependencies_before_it()
    {
        using var f = new HostFixture();
        var res = Start(f, "ui/panel.pakx|shared/dep.pakx", "shared/dep.pakx");
        Bundles.Write(f.DataFolder, "ui/panel.pakx", Bundles.Text(("one", "1"), ("two", "2")));
        Bundles.Write(f.DataFolder, "shared/dep.pakx", Bundles.Text(("d", "dep")));

        Assert.Equal("1", Text(res.LoadText("Panel", "one")));
        // Only the panel was asked for, so the dependency can be in the open list only through the
        // panel's manifest entry.
        Assert.Contains("shared/dep.pakx", res.OpenBundles);
        File.Delete(f.DataFolder + "ui/panel.pakx"); // a second open would fail now
        // "Panel" and "panel.pakx" have to lead to the same open bundle; otherwise this load would
        // go to the deleted file.
        Assert.Equal("2", Text(res.LoadText("panel.pakx", "two")));
    }

    [Fact]
    public void Unloading_all_bundles_keeps_the_constant_list_and_reopens_the_others()
    {
        using var f = new HostFixture();
        var res = Start(f, "spriteset/sprite_common_noalpha1.pakx", "ui/other.pakx");
        Bundles.Write(f.DataFolder, "spriteset/sprite_common_noalpha1.pakx", Bundles.Text(("c", "const")));
        Bundles.Write(f.DataFolder, "ui/other.pakx", Bundles.Text(("o", "old")));
        var kept = res.LoadText("sprite_common_noalpha1", "c")![0];
        var old = res.LoadText("other", "o")![0];

        // Both files change on disk before the unload, one overwritten and one deleted, so a
        // bundle that is read again can be told from one that stayed open.
        Bundles.Write(f.DataFolder, "ui/other.pakx", Bundles.Text(("o", "new")));
        File.Delete(f.DataFolder + "spriteset/sprite_common_noalpha1.pakx");
        res.UnLoadAllAssetBundles();

        Assert.Same(kept, res.LoadText("sprite_common_noalpha1", "c")![0]); // still open, not reread
        Assert.Equal("new", Text(res.LoadText("other", "o")));               // reopened
        Assert.Equal("old", ((TextAsset)old!).Text);                         // what was loaded stays usable
        // The constant list, in its order, then the manifest bundle.
        Assert.Equal(new[]
        {
            "spriteset/sprite_common_noalpha1.pakx", "spriteset/sprite_common_noalpha2.pakx", "spriteset/sprite_common_withalpha1.pakx",
            "font/iskpotab.pakx", "font/simkai.pakx", "spriteset/sprite_toolsui.pakx", AppConst.AssetDir,
        }, res.ConstBundleNames);
    }

    [Fact]
    public void LoadTemplate_gives_one_entry_per_name_and_null_for_a_missing_one()
    {
        using var f = new HostFixture();
        var res = Start(f, "ui/set.pakx");
        var w = new PakxWriter();
        w.Add(AssetKind.Template, "A", Bundles.TemplatePayload("A"));
        w.Add(AssetKind.Template, "C", Bundles.TemplatePayload("C"));
        Bundles.Write(f.DataFolder, "ui/set.pakx", w.ToArray());

        // The result follows the order of the names asked for: the missing "B" leaves null at
        // index 1 and does not move "C" forward.
        var r = res.LoadTemplate("set", new[] { "A", "B", "C" })!;

        Assert.Equal(3, r.Length);
        Assert.Equal("A", Assert.IsType<Node>(r[0]).Name);
        Assert.Null(r[1]);
        Assert.Equal("C", Assert.IsType<Node>(r[2]).Name);
        Assert.Null(((Node)r[0]!).Scene); // the template object is outside every scene: callers copy it
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_damaged_bundle_is_reported_not_cached_and_retried(bool truncate)
    {
        using var f = new HostFixture();
        var res = Start(f, "ui/bad.pakx");
        var good = Bundles.Text(("t", "fine"));
        // Two kinds of damage: half the file cut off, or the full length with every bit of the
        // last byte flipped. The second case works on a copy, because the intact bytes are written
        // again below.
        var bad = truncate ? good[..(good.Length / 2)] : good.ToArray();
        if (!truncate) bad[^1] ^= 0xFF;
        Bundles.Write(f.DataFolder, "ui/bad.pakx", bad);

        Assert.Null(res.LoadText("bad", "t"));
        Assert.True(f.Logged("得不到正确的assetBundle：ui/bad.pakx"));
        Assert.DoesNotContain("ui/bad.pakx", res.OpenBundles);

        // The failed bundle must not be remembered as failed: once the file is whole, the same
        // manager loads it.
        Bundles.Write(f.DataFolder, "ui/bad.pakx", good);
        Assert.Equal("fine", Text(res.LoadText("bad", "t")));
    }

    [Fact]
    public void A_dependency_cycle_opens_each_bundle_once_and_is_logged_once()
    {
        using var f = new HostFixture();
        // Each bundle names the other as its dependency, so following the entries without a check
        // would never end.
        var res = Start(f, "x/a.pakx|x/b.pakx", "x/b.pakx|x/a.pakx");
        Bundles.Write(f.DataFolder, "x/a.pakx", Bundles.Text(("a", "A")));
        Bundles.Write(f.DataFolder, "x/b.pakx", Bundles.Text(("b", "B")));

        Assert.Equal("A", Text(res.LoadText("a", "a")));
        // Emptying the cache makes the next load walk the cycle again, this time starting from b.
        // The message naming a must still appear only once.
        res.UnLoadAllAssetBundles();
        Assert.Equal("B", Text(res.LoadText("b", "b")));
        Assert.Equal("A", Text(res.LoadText("a", "a")));

        // The log is locked while it is enumerated, since other code may append to it.
        lock (f.Log) Assert.Single(f.Log, l => l.Contains(ResourceManager.CycleMessage + "x/a.pakx"));
    }

    [Fact]
    public void Without_a_manifest_initialisation_does_not_complete()
    {
        using var f = new HostFixture();
        var res = new Node("GameManager").AddComponent<ResourceManager>();
        bool ok = false;
        res.Initialize(AppConst.AssetDir, () => ok = true);
        // No manifest was written, so the callback stays uncalled, and a name lookup gives null
        // instead of throwing.
        Assert.False(ok);
        Assert.Null(res.GetRealAssetPath("anything"));
    }

    [Fact]
    public void Built_in_resources_come_from_the_builtin_folder_and_stay_inside_it()
    {
        using var f = new HostFixture();
        var res = Start(f);
        Directory.CreateDirectory(Path.Combine(f.BuiltinFolder, "Data"));
        File.WriteAllText(Path.Combine(f.BuiltinFolder, "Data", "updateApk.txt"), "3.1|20|g.apk");
        Bundles.Write(f.BuiltinFolder, "Audio/UI_Click.pakx", Bundles.Text(("UI_Click", "click")));
        // This file exists when "../secret" is asked for, whereas "Data/none" names no file at
        // all; both have to give null.
        File.WriteAllText(Path.Combine(f.Root, "secret.txt"), "no");

        // Callers leave out the extension: the first path finds a .txt file, the second a .pakx
        // bundle whose entry has the same name as the file.
        Assert.Equal("3.1|20|g.apk", ((TextAsset)res.LoadFromResource("Data/updateApk")!).Text);
        Assert.Equal("click", ((TextAsset)res.LoadFromResourceAsync("Audio/UI_Click", false)[0]!).Text);
        Assert.Null(res.LoadFromResource("../secret"));
        Assert.Null(res.LoadFromResource("Data/none"));
    }
}
