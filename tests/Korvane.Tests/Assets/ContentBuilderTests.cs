/*
 * Builds small content folders with ContentBuilder and checks both the failures it reports and the
 * files it writes. Each test makes its own ContentFixture, changes or adds a source where needed,
 * calls Build, then reads the exception or the output folder. Output is checked from the outside:
 * hashes are recomputed from the bytes on disk, and bundles are opened through AssetBundle and
 * BundleManifest. The fixture has a separate temporary folder per test, so an edit in one cannot
 * reach another.
 */
using System.Security.Cryptography;
using Korvane.Content;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Assets;

public class ContentBuilderTests
{
    [Theory]
    [InlineData("    - type: TestPanel", "    - type: NoSuchPanel", 5, "unknown component 'NoSuchPanel'")]
    [InlineData("        count: 3", "        cuont: 3", 8, "no saved field 'cuont'")]
    [InlineData("        count: 3", "        count: many", 8, "not a number")]
    [InlineData("{$ref: Header}\n", "{$ref: Footer}\n", 12, "broken reference: no node 'Footer'")]
    [InlineData("Body/@Btn_ok:TestButton", "Body/@Btn_ok:TestPanel", 13, "has no component 'TestPanel'")]
    [InlineData("sprite_test/icon_gold", "sprite_test/icon_silver", 15, "missing sprite 'icon_silver'")]
    [InlineData("method: Close", "method: Open", 34, "no method 'Open'")]
    [InlineData("    - name: Body", "    - name: Header", 25, "duplicate node path 'Header'")]
    [InlineData("        look: Shiny", "        look: Dull", 9, "not a Look")]
    public void BrokenTemplateFailsWithFileAndLine(string find, string replace, int line, string message)
    {
        using var content = new ContentFixture();
        // Replace does nothing when the text is absent, so after an edit to Panel a stale case
        // would build normally and fail below for a misleading reason.
        Assert.Contains(find, ContentFixture.Panel);
        content.Write("templates/Test_Panel.yaml", ContentFixture.Panel.Replace(find, replace));
        var e = Assert.Throws<ContentBuildException>(() => content.Build());
        Assert.Equal("templates/Test_Panel.yaml", e.File);
        Assert.Equal(line, e.Line);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void DuplicateSpriteNameAcrossSetsFails()
    {
        using var content = new ContentFixture();
        // File.Copy does not create folders, so sprite_b is made first. Sprite names must be
        // unique across sets, because the set's folder does not qualify them.
        File.Copy(Path.Combine(content.Src, "art/sprite_test/btn_ok.svg"), Path.Combine(Directory.CreateDirectory(Path.Combine(content.Src, "art/sprite_b")).FullName, "btn_ok.svg"));
        var e = Assert.Throws<ContentBuildException>(() => content.Build());
        Assert.Contains("duplicate sprite name 'btn_ok'", e.Message);
    }

    [Fact]
    public void MissingFontNamesTheDebianPackage()
    {
        using var content = new ContentFixture();
        // The source path does not exist, which forces the failure whose message turns the
        // "package" value into an install command.
        content.Write("fonts/nofont.json", """{"source": "/nonexistent/x.ttf", "package": "fonts-x"}""");
        var e = Assert.Throws<ContentBuildException>(() => content.Build());
        Assert.Contains("apt-get install fonts-x", e.Message);
    }

    [Fact]
    public void TwoBuildsOfTheSameSourcesAreByteIdentical()
    {
        using var content = new ContentFixture();
        // Separate output folders force two full builds; in a shared one the second build would
        // skip unchanged bundles and prove nothing.
        var a = Path.Combine(content.Root, "a");
        var b = Path.Combine(content.Root, "b");
        content.Build(a);
        content.Build(b);
        var filesA = OutputFiles.ListRelative(a);
        // The lists are compared first because the loop below walks filesA alone and would miss a
        // file found just in b.
        Assert.Equal(filesA, OutputFiles.ListRelative(b));
        Assert.Contains("StreamingAssets/lua/lua_3rd_cjson.pakx", filesA);
        Assert.Contains("Resources/Data/updateApk.pakx", filesA);
        Assert.Contains("server/Android/AssetBundles/files.txt", filesA);
        Assert.Contains("server/Ios/Data/updateApk.txt", filesA);
        foreach (var f in filesA)
            Assert.True(File.ReadAllBytes(Path.Combine(a, f)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(b, f))), f);
    }

    [Fact]
    public void FilesListAndManifestDescribeWhatWasBuilt()
    {
        using var content = new ContentFixture();
        content.Build();
        var sa = Path.Combine(content.Out, "StreamingAssets");
        var lines = File.ReadAllText(Path.Combine(sa, "files.txt")).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A line reads path|md5|length, with the path relative to StreamingAssets and the hash in
        // lower-case hex.
        foreach (var line in lines)
        {
            var parts = line.Split('|');
            var bytes = File.ReadAllBytes(Path.Combine(sa, parts[0]));
            Assert.Equal(Convert.ToHexStringLower(MD5.HashData(bytes)), parts[1]);
            Assert.Equal(bytes.Length.ToString(), parts[2]);
        }
        Assert.Contains(lines, l => l.StartsWith("StreamingAssets|"));
        var manifest = BundleManifest.FromBundle(AssetBundle.Open(Path.Combine(sa, "StreamingAssets"))!)!;
        Assert.Equal(new[] { "spriteset/sprite_test.pakx" }, manifest.GetAllDependencies("test_panel.pakx"));
        // files.txt also has a line for the manifest bundle, which does not list itself, hence one
        // less.
        Assert.Equal(lines.Length - 1, manifest.AllBundles.Count);
        var lua = AssetBundle.Open(Path.Combine(sa, "lua/lua.pakx"))!;
        Assert.Equal("print('hi')\n", lua.LoadAsset<TextAsset>("Main.lua.bytes", AssetKind.Text)!.Text);
        var version = AssetBundle.Open(Path.Combine(content.Out, "Resources/Data/updateApk.pakx"))!;
        Assert.Equal("1.0.0|12|korvane-1.0.0.apk", version.LoadAsset<TextAsset>("updateApk", AssetKind.Text)!.Text);
    }

    [Fact]
    public void UnchangedRebuildTouchesNothingAndAChangeRebuildsOnlyItsBundle()
    {
        using var content = new ContentFixture();
        content.Build();
        var stamps = OutputFiles.ListRelative(content.Out).ToDictionary(f => f, f => File.GetLastWriteTimeUtc(Path.Combine(content.Out, f)));
        // The pause gives a rewritten file a later time stamp than the recorded one, so a needless
        // write shows up.
        Thread.Sleep(20);
        var again = content.Build();
        Assert.Empty(again.Built);
        foreach (var (f, t) in stamps) Assert.Equal(t, File.GetLastWriteTimeUtc(Path.Combine(content.Out, f)));

        // util.lua is built into lua_3rd_cjson.pakx, so editing Main.lua must leave that bundle
        // out of Built.
        content.Write("lua/Main.lua", "print('changed')\n");
        var third = content.Build();
        Assert.Equal(new[] { "StreamingAssets/lua/lua.pakx" }, third.Built);
        // The server's file list must follow the rebuilt bundle, although Built does not name it.
        Assert.Contains("lua/lua.pakx|" + Convert.ToHexStringLower(MD5.HashData(File.ReadAllBytes(Path.Combine(content.Out, "StreamingAssets/lua/lua.pakx")))),
            File.ReadAllText(Path.Combine(content.Out, "server/Android/AssetBundles/files.txt")));
    }
}
