/*
 * Checks how BundleManifest stores and walks bundle dependencies, and how BundlePaths.Resolve
 * turns a loose name into a bundle path. Manifests are built from text or through Add, so no file
 * is read.
 */
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Assets;

public class ManifestTests
{
    [Fact]
    public void DependenciesAreTransitiveDeepestFirstAndCyclesEnd()
    {
        // The text holds a cycle: panel needs a, a needs m, and m needs panel again. The walk must
        // end, leave out the bundle asked about, and put m before a because a needs it.
        var m = BundleManifest.Parse("panel.pakx|spriteset/a.pakx,font/simkai.pakx\nspriteset/a.pakx|material/m.pakx\nmaterial/m.pakx|panel.pakx\nfont/simkai.pakx\n");
        Assert.Equal(new[] { "panel.pakx", "spriteset/a.pakx", "material/m.pakx", "font/simkai.pakx" }, m.AllBundles);
        Assert.Equal(new[] { "material/m.pakx", "spriteset/a.pakx", "font/simkai.pakx" }, m.GetAllDependencies("panel.pakx"));
        Assert.Equal(new[] { "font/simkai.pakx", "panel.pakx", "spriteset/a.pakx" }, m.GetAllDependencies("material/m.pakx").OrderBy(x => x));
        Assert.Empty(m.GetAllDependencies("font/simkai.pakx"));
        Assert.Empty(m.GetAllDependencies("unknown.pakx"));
        Assert.Equal(m.ToText(), BundleManifest.Parse(m.ToText()).ToText());
    }

    [Fact]
    public void LongChainDoesNotOverflow()
    {
        var m = new BundleManifest();
        // The last entry names b50000.pakx, which has no entry of its own but still counts, so b1
        // to b50000 make 50,000. A recursive walk this deep could exhaust the stack.
        for (int i = 0; i < 50_000; i++) m.Add($"b{i}.pakx", new[] { $"b{i + 1}.pakx" });
        Assert.Equal(50_000, m.GetAllDependencies("b0.pakx").Count);
    }

    [Theory]
    [InlineData("Tools_Quit", "ui/tools_quit.pakx")]
    [InlineData("tools_quit.PAKX", "ui/tools_quit.pakx")]
    [InlineData("font/simkai", "font/simkai.pakx")]
    [InlineData("StreamingAssets", "StreamingAssets")]
    [InlineData("sprite_a", "spriteset/sprite_a.pakx")]
    [InlineData("nothing", null)]
    [InlineData("../secret", null)]
    [InlineData("font/../../x", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("font\\simkai", null)]
    [InlineData("c:/x", null)]
    [InlineData("font//x", null)]
    [InlineData("", null)]
    public void NamesResolveThroughTheManifestAndNeverLeaveTheFolder(string name, string? expected)
    {
        // Two folders hold tools_quit.pakx, and the ui one must win. StreamingAssets resolves
        // without being listed here.
        var m = BundleManifest.Parse("spriteset/sprite_a.pakx\nui/tools_quit.pakx\nother/tools_quit.pakx\nfont/simkai.pakx\n");
        Assert.Equal(expected, BundlePaths.Resolve(name, m));
    }
}
