namespace Korvane;

/// <summary>Scene transitions for the scripts; placeholders until scene loading is built.</summary>
[Korvane.Platform.Lua.LuaExport("Korvane")]
public class CustomSceneManager : Manager
{
    private readonly NotYetBuilt notYet = new(nameof(CustomSceneManager));
    private string currentSceneName = "";

    public string CurrentSceneName => currentSceneName;

    public virtual void BeginGotoSceneAsync(string sceneName, string loadingBG, string tips, string mazeName, object? preload, Action? callBack)
    {
        currentSceneName = sceneName;
        notYet.Note("scene transitions");
    }

    public void BeginGotoSceneAsync(string sceneName, string tips, string mazeName, object? preload, Action? callBack) =>
        BeginGotoSceneAsync(sceneName, "LoginBG", tips, "", preload, callBack);

    public virtual void GotoLoginScene()
    {
        currentSceneName = "Login";
        notYet.Note("scene transitions");
    }

    public virtual void EndGotoSceneAsync() { }
    public void Initialize() { }
    public void Release() { }
}
