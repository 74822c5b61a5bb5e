using System.Collections;
using Korvane.Platform;

namespace Korvane;

public enum LoadingPriority { Low = 0, High = 1 }

/// <summary>
/// Scene changes for the scripts. Every transition passes through "Loading" so the old scene is
/// released first, shows the loading screen, frees memory, prepares what the target needs and then
/// calls the script back. The loading screen stays up; the scripts hide it.
/// </summary>
[Korvane.Platform.Lua.LuaExport("Korvane")]
public class CustomSceneManager : Manager
{
    private string mCurrentSceneName = "";

    public string CurrentSceneName => mCurrentSceneName;

    /// <summary>High while a transition loads; the engine loads scenes at one speed, so this only records the request.</summary>
    public LoadingPriority BackgroundLoadingPriority { get; private set; } = LoadingPriority.Low;

    public virtual void BeginGotoSceneAsync(string sceneName, string loadingBG, string tips, string mazeName, object? preload, Action? callBack)
    {
        mCurrentSceneName = sceneName;
        var panel = PanelManager;
        panel?.SetLoadingBG(loadingBG);
        panel?.SetLoadingBaseInfo(tips, mazeName);
        StartRoutine(LoadSceneAsync(sceneName, preload, callBack));
    }

    public void BeginGotoSceneAsync(string sceneName, string tips, string mazeName, object? preload, Action? callBack) =>
        BeginGotoSceneAsync(sceneName, Loading.LoginBG, tips, "", preload, callBack);

    public virtual void GotoLoginScene()
    {
        mCurrentSceneName = SceneNames.Login;
        var engine = Engine.Require();
        engine.LoadScene(SceneNames.Loading);
        Util.ClearMemory();
        engine.LoadScene(SceneNames.Login);
    }

    public virtual void EndGotoSceneAsync() => BackgroundLoadingPriority = LoadingPriority.Low;
    public void Initialize() { }
    public void Release() { }

    private IEnumerator LoadSceneAsync(string sceneName, object? preload, Action? callBack)
    {
        Util.Log("LoadSceneAsync");
        var panel = PanelManager;
        panel?.EnableLoading(true);
        BackgroundLoadingPriority = LoadingPriority.High;
        panel?.SetLoadingProgress(0f);
        var engine = Engine.Require();
        var previous = engine.ActiveScene.Name;

        var op = engine.LoadSceneAsync(SceneNames.Loading);
        while (!op.IsDone) yield return null;
        Util.Log("Loading");

        op = engine.LoadSceneAsync(sceneName);
        while (!op.IsDone) yield return null;

        if (previous != sceneName && previous != SceneNames.Login)
        {
            SpriteManager.Instance?.ClearAllSprite();
            ResManager?.UnLoadAllAssetBundles();
        }
        Util.Log("AfterLoading");
        yield return Wait.Seconds(0.05f);

        if (sceneName == SceneNames.Grave && ObjPoolManager is { } pools && pools.GetPool(SceneNames.DmgTextPool) == null)
        {
            var loaded = ResManager?.LoadTemplate(SceneNames.DmgTextTemplate + AppConst.ExtName, SceneNames.DmgTextTemplate);
            if (loaded is not { Length: > 0 } || loaded[0] is not Node template)
            {
                Util.LogError(PanelManager.LoadErrorMessage);
                yield break;
            }
            pools.CreatePool(SceneNames.DmgTextPool, 1, template);
        }

        yield return Util.ClearMemory();

        switch (sceneName)
        {
            case SceneNames.Login:
                panel?.SetLoadingProgress(1f);
                yield return Wait.Seconds(1f);
                callBack?.Invoke();
                break;
            case SceneNames.Grave:
                yield return Wait.Seconds(0.1f);
                callBack?.Invoke();
                break;
            case SceneNames.City:
                yield return PrepareCity(panel);
                callBack?.Invoke();
                break;
        }
    }

    private IEnumerator PrepareCity(PanelManager? panel)
    {
        var sprites = SceneNames.CitySprites;
        for (int i = 0; i < sprites.Length; i++)
        {
            SpriteManager.Instance?.PreloadSprite(sprites[i]);
            panel?.SetLoadingProgress((i + 1) * 0.4f / sprites.Length);
            yield return Wait.Seconds(0.1f);
        }
        var bundles = SceneNames.CityBundles;
        for (int i = 0; i < bundles.Length; i++)
        {
            ResManager?.PreloadAssetBundle(bundles[i]);
            panel?.SetLoadingProgress((i + 1) * 0.4f / bundles.Length + 0.4f);
            yield return Wait.Seconds(0.1f);
        }
        panel?.SetLoadingProgress(0.9f);
        panel?.PreloadUI(SceneNames.CityPanel);
        yield return Wait.Seconds(0.1f);
        panel?.SetLoadingProgress(1f);
    }
}
