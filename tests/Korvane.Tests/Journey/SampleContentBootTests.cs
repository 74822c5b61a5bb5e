using Korvane.Content;
using Korvane.Platform;
using Korvane.Tests.Host;
using Xunit;

namespace Korvane.Tests.Journey;

/// <summary>The sample game's own content, built by the content builder, booted by the real managers.</summary>
public class SampleContentBootTests
{
    [Fact]
    public void FirstStartExtractsTheSampleContentAndRunsItsScripts()
    {
        using var f = new HostFixture();
        var repo = Lua.TestScriptSource.RepoRoot();
        var output = Path.Combine(f.Root, "out");
        TemplateComponents.EnsureRegistered();
        ContentBuilder.Build(new BuildOptions(Path.Combine(repo, "content"), output));
        TestFiles.CopyDir(Path.Combine(output, "StreamingAssets"), f.ContentFolder);
        TestFiles.CopyDir(Path.Combine(output, "Resources"), f.BuiltinFolder);

        var root = new Node(ManagerName.Game);
        root.AddComponent<Main>();
        f.FramesUntil(() => f.Logged("Main.entrace: scripts are running"), limit: 600);

        // Extraction copied every listed file into the data folder and stored the version.
        foreach (var line in File.ReadAllLines(Path.Combine(f.ContentFolder, "files.txt")))
            Assert.True(File.Exists(Path.Combine(Util.DataPath, line.Split('|')[0])), line);
        Assert.Equal("1", Util.GetValue("versionCode"));

        // The pool routine's loads found the content: sprite mapping, curves, the UI font.
        Assert.NotNull(SpriteManager.Instance);
        Assert.Contains(CurveManager.Instance!.curveItems, c => c.key == "Jump");
        var res = AppFacade.Instance.GetManager<ResourceManager>(ManagerName.Resource)!;
        Assert.Contains("spriteset/sprite_toolsui.pakx", res.AllManifest);
        Assert.IsType<Font>(res.LoadFont("simkai.pakx", "simkai")![0]);
        Assert.False(f.Logged("加载资源出错了"));

        // Every rig resolves to playable armature data: the hero packaged, the monsters downloaded.
        foreach (var id in new[] { "hero_warrior", "monster_golem", "monster_wraith", "monster_fox" })
        {
            var data = DBAnimationManager.Instance!.Get(id);
            Assert.True(data != null, id);
            foreach (var anim in new[] { "idle", "walk", "attack", "hurt" }) Assert.True(data!.FindAnimation(anim) != null, id + " " + anim);
            Assert.NotNull(data!.Atlas);
            Assert.True(data.SlotIndex("bind_head") >= 0, id);
        }
    }

}
