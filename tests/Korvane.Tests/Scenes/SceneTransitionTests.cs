/*
 * Drives CustomSceneManager through scene changes on an overlay host and checks cache clearing,
 * loading progress, scene order and pool reuse. Host builds the environment and registers the
 * managers with AppFacade; Go starts a change and runs frames until its callback comes.
 * CountingResources stands in for the resource manager, so unloads, preloads and damage-text loads
 * can be counted while the base class still does the work for the rest. Progress is read from the
 * Loading component of the Tools_Loading overlay.
 */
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
        public readonly List<string> Preloads = new();

        public override void PreloadAssetBundle(string abName) { Preloads.Add(abName); base.PreloadAssetBundle(abName); }

        public override void UnLoadAllAssetBundles() { Unloads++; base.UnLoadAllAssetBundles(); }

        /// <summary>
        /// The damage-text template is built in memory as a single named node, so a Grave change
        /// needs no bundle file for it. The root is wrapped in an array because LoadTemplate
        /// returns one; other names go to the base class.
        /// </summary>
        public override object?[]? LoadTemplate(string abName, string assetName)
        {
            if (assetName != SceneNames.DmgTextTemplate) return base.LoadTemplate(abName, assetName);
            DmgTextLoads++;
            var data = new TemplateData();
            data.Nodes.Add(new TemplateNodeData { Name = assetName });
            return new object?[] { TemplateAsset.Create(assetName, data, null).Root };
        }
    }

    /// <summary>
    /// The scenes are registered first. The resource component is added from inside the OverlayHost
    /// constructor, which is how res gets its value, and the pool and scene managers are then
    /// registered with the facade under the names used for looking them up. One frame runs before a
    /// test uses them.
    /// </summary>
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
        // Stops at the callback or after the frame limit, so a change that never finishes fails
        // with a message instead of hanging.
        for (int i = 0; i < limit && !done; i++) host.Frames(1);
        Assert.True(done, "no callback for " + to);
        Assert.Equal(to, host.Engine.ActiveScene.Name);
    }

    /// <summary>
    /// City to Grave and Grave to Login must unload once. Staying in City, or leaving Login, must
    /// unload nothing.
    /// </summary>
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
        // Puts a sprite in the cache first, so that an empty cache afterwards can only mean it was
        // cleared.
        SpriteManager.Instance!.PreloadSprite("bg_login");
        Assert.NotEmpty(SpriteManager.Instance.CachedSprites);

        Go(host, scenes, to);

        Assert.Equal(emptied ? 1 : 0, res.Unloads);
        // City to Grave: emptied is true and the target is not City, so no sprite may be left.
        // Login to City: nothing was emptied, so sprites must remain.
        Assert.Equal(!emptied || to == "City", SpriteManager.Instance.CachedSprites.Any());
        Assert.Equal(to, scenes.CurrentSceneName);
        var loading = host.Tool("Tools_Loading")!.GetComponent<Loading>()!;
        Assert.True(loading.IsShown); // the scripts hide it
        if (to is "City" or "Login") Assert.Equal("载入中...100%", loading.loadingProgressText!.Value);
    }

    [Fact]
    public void The_city_is_prepared_sprites_then_bundles_then_its_panel_in_tenth_steps()
    {
        var (host, res, scenes) = Host();
        using var _ = host;
        var loading = host.Tool("Tools_Loading")?.GetComponent<Loading>();
        bool done = false;
        var shown = new List<string>();
        scenes.BeginGotoSceneAsync("City", "tips", "maze", null, () => done = true);
        // The overlay may not exist before the first change starts, so it is looked up again once
        // the change has begun.
        loading ??= host.Tool("Tools_Loading")!.GetComponent<Loading>()!;
        for (int i = 0; i < 200 && !done; i++)
        {
            host.Frames(1);
            var text = loading.loadingProgressText!.Value;
            // A text is stored only when it differs from the last one, so frames that show the
            // same percentage count once.
            if (shown.Count == 0 || shown[^1] != text) shown.Add(text);
        }
        Assert.True(done);
        Assert.Equal(new[] { 10, 20, 30, 40, 50, 60, 70, 80, 90, 100 }.Select(p => "载入中..." + p + "%"), shown.SkipWhile(t => t == "载入中...0%"));
        // The comparison covers order as well as content, so changing the preload order of the
        // city bundles breaks this test.
        Assert.Equal(new[] { "sprite_common_outworld1.pakx", "sprite_common_outworld2.pakx", "sprite_pvp_withalpha.pakx", "sprite_pvp_noalpha.pakx" }, res.Preloads);
        Assert.True(host.Logged("OutWorld_Waichudaomu") || host.Logged(PanelManager.LoadErrorMessage), "the city panel was not asked for");
    }

    [Fact]
    public void Going_back_to_log_in_loads_the_loading_scene_then_the_log_in_scene_at_once()
    {
        var (host, _, scenes) = Host();
        using var __ = host;
        host.Engine.LoadScene("Grave");
        var loaded = new List<string>();
        // Subscribed after Grave was loaded, so the list holds only what GotoLoginScene loads.
        host.Engine.SceneLoaded += s => loaded.Add(s.Name);
        scenes.GotoLoginScene();
        // No frame runs after the call, so both scenes have to be loaded before it returns.
        Assert.Equal(new[] { "Loading", "Login" }, loaded);
        Assert.Equal("Login", host.Engine.ActiveScene.Name);
        Assert.Equal("Login", scenes.CurrentSceneName);
    }

    [Fact]
    public void ASecondGraveKeepsItsDamageTextPool()
    {
        var (host, res, scenes) = Host();
        using var _ = host;
        Go(host, scenes, "Grave");
        var pool = host.Root.GetComponent<ObjectPoolManager>()!.GetPool(ObjectPoolName.MapDmgText);
        Assert.NotNull(pool);
        Assert.Equal(1, pool!.poolSize);      // made with one copy ready
        Assert.Equal(1, pool.AvailableCount);
        Go(host, scenes, "Grave");
        // The second visit finds the pool by its name, so the template is not loaded again and the
        // pool object stays the same.
        Assert.Equal(1, res.DmgTextLoads);
        Assert.Same(pool, host.Root.GetComponent<ObjectPoolManager>()!.GetPool(ObjectPoolName.MapDmgText));
    }

    [Fact]
    public void TheShortFormShowsTheLogInBackgroundWithoutAMazeName()
    {
        var (host, _, scenes) = Host();
        using var __ = host;
        host.Panel.SetLoadingBG("bg_login");
        // A maze name is passed, yet its background must stay hidden. No frame runs and the
        // callback is null, so the overlay has to be set up within the call.
        scenes.BeginGotoSceneAsync("Login", "tips", "昆仑", null, null);
        var loading = host.Tool("Tools_Loading")!.GetComponent<Loading>()!;
        Assert.Equal(Color.White, loading.LoadingBG!.Color);
        Assert.False(loading.mazeNameBG!.ActiveSelf);
        Assert.Equal("tips", loading.loadingTips!.Value);
    }
}
