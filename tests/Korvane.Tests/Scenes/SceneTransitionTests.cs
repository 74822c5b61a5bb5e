using Korvane.Platform;
using Korvane.Tests.Overlays;
using Xunit;

namespace Korvane.Tests.Scenes;

public class SceneTransitionTests
{
    /// <summary>Counts bundle unloads and serves the damage-text template.</summary>
    public sealed class CountingResources : ResourceManager
    {
        public int Unloads;
        public int DmgTextLoads;

        public override void UnLoadAllAssetBundles() { Unloads++; base.UnLoadAllAssetBundles(); }

        public override object?[]? LoadTemplate(string abName, string assetName)
        {
            if (assetName != SceneNames.DmgTextTemplate) return base.LoadTemplate(abName, assetName);
            DmgTextLoads++;
            var data = new TemplateData();
            data.Nodes.Add(new TemplateNodeData { Name = assetName });
            return new object?[] { TemplateAsset.Create(assetName, data, null).Root };
        }
    }

    private static (OverlayHost Host, CountingResources Res, CustomSceneManager Scenes) Host()
    {
        GameScenes.Register();
        CountingResources? res = null;
        var host = new OverlayHost(resources: root => res = root.AddComponent<CountingResources>());
        var pools = host.Root.AddComponent<ObjectPoolManager>();
        AppFacade.Instance.AddManager(ManagerName.ObjectPool, pools);
        var scenes = host.Root.AddComponent<CustomSceneManager>();
        AppFacade.Instance.AddManager(ManagerName.Scene, scenes);
        host.Frames(1);
        return (host, res!, scenes);
    }

    private static void Go(OverlayHost host, CustomSceneManager scenes, string to, int limit = 200)
    {
        bool done = false;
        scenes.BeginGotoSceneAsync(to, "tips", "maze", null, () => done = true);
        for (int i = 0; i < limit && !done; i++) host.Frames(1);
        Assert.True(done, "no callback for " + to);
        Assert.Equal(to, host.Engine.ActiveScene.Name);
    }

    [Theory]
    [InlineData("City", "City", false)]
    [InlineData("Login", "City", false)]
    [InlineData("City", "Grave", true)]
    [InlineData("Grave", "Login", true)]
    public void LeavingAnotherSceneThanLogInEmptiesTheCaches(string from, string to, bool emptied)
    {
        var (host, res, scenes) = Host();
        using var _ = host;
        host.Engine.LoadScene(from);
        SpriteManager.Instance!.PreloadSprite("bg_login");
        Assert.NotEmpty(SpriteManager.Instance.CachedSprites);

        Go(host, scenes, to);

        Assert.Equal(emptied ? 1 : 0, res.Unloads);
        Assert.Equal(!emptied || to == "City", SpriteManager.Instance.CachedSprites.Any());
        Assert.Equal(to, scenes.CurrentSceneName);
        var loading = host.Tool("Tools_Loading")!.GetComponent<Loading>()!;
        Assert.True(loading.IsShown); // the scripts hide it
        if (to is "City" or "Login") Assert.Equal("载入中...100%", loading.loadingProgressText!.Value);
    }

    [Fact]
    public void ASecondGraveKeepsItsDamageTextPool()
    {
        var (host, res, scenes) = Host();
        using var _ = host;
        Go(host, scenes, "Grave");
        var pool = host.Root.GetComponent<ObjectPoolManager>()!.GetPool(ObjectPoolName.MapDmgText);
        Assert.NotNull(pool);
        Go(host, scenes, "Grave");
        Assert.Equal(1, res.DmgTextLoads);
        Assert.Same(pool, host.Root.GetComponent<ObjectPoolManager>()!.GetPool(ObjectPoolName.MapDmgText));
    }

    [Fact]
    public void TheShortFormShowsTheLogInBackgroundWithoutAMazeName()
    {
        var (host, _, scenes) = Host();
        using var __ = host;
        host.Panel.SetLoadingBG("bg_login");
        scenes.BeginGotoSceneAsync("Login", "tips", "昆仑", null, null);
        var loading = host.Tool("Tools_Loading")!.GetComponent<Loading>()!;
        Assert.Equal(Color.White, loading.LoadingBG!.Color);
        Assert.False(loading.mazeNameBG!.ActiveSelf);
        Assert.Equal("tips", loading.loadingTips!.Value);
    }
}
