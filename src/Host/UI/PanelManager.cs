using Korvane.Platform;

namespace Korvane;

/// <summary>
/// Script panels, tool panels and the loading screen. The operations the rest of the host already
/// calls are here; they do nothing visible until the panel system is built.
/// </summary>
[Korvane.Platform.Lua.LuaExport("Korvane")]
public class PanelManager : Manager
{
    private readonly NotYetBuilt notYet = new(nameof(PanelManager));

    public int currentSortingOrder;
    protected bool mHasShowLogo = true;

    /// <summary>True once the start-up logo has finished.</summary>
    public bool HasShowLogo => mHasShowLogo;

    public Node? Parent => Engine.Current?.Find("GameManager/UGUI/UIROOT");

    public virtual void OnInit() => currentSortingOrder = -20000;

    public virtual void ShowUI(string name, Action<Node>? func) => notYet.Note("ShowUI");
    public virtual void HideUI(string name, bool destroy) => notYet.Note("HideUI");
    public virtual void HideAllUI(bool des) => currentSortingOrder = -20000;
    public virtual void PreloadUI(string name) => notYet.Note("PreloadUI");

    public virtual string GetUICtrl(string uiName) => uiName + "Ctrl";

    // ---- tool panels ----

    public virtual Node? FindToolUI(string uiName) => null;
    public virtual void CreateToolsUI(string uiName) => notYet.Note("tool panels");
    public virtual void ShowLogo() => mHasShowLogo = true;
    public virtual void ShowDebug(string str) { }
    public virtual void ShowQuit() => notYet.Note("the quit dialog");
    public virtual void ShowToolTips(string tips, float time, int type) => notYet.Note("tool tips");
    public virtual void ShowToolTips(string tips, string icon, float time, int type) => notYet.Note("tool tips");
    public virtual void ShowReconnect() => notYet.Note("the reconnect dialog");
    public virtual void ShowChengjiu(int chengjiuID, string icon, string tex) => notYet.Note("achievement tips");
    public virtual void ShowWaiting() => ShowWaiting(0f);
    public virtual void ShowWaiting(float delay) => notYet.Note("the waiting panel");
    public virtual void HideWaiting() { }
    public virtual void ShowSytemSetting() => notYet.Note("the settings dialog");
    public virtual void ShowUpdate(int size, Action? conAction, Action? cancelAction) => CreateUpdatePanel()?.Show(size, conAction, cancelAction);
    public virtual void ShowUpdateApk(string size, string apkName) => CreateUpdatePanel()?.ShowUpdateApk(size, apkName);

    /// <summary>The "Tools_Update" node with its dialog and package downloader, ready to show.</summary>
    public virtual UpdateGame? CreateUpdatePanel()
    {
        var existing = FindToolUI(UpdateGame.PanelName)?.GetComponent<UpdateGame>();
        if (existing != null && !existing.IsDestroyed) return existing;
        var node = new Node(UpdateGame.PanelName);
        node.Transform.SetParent((Engine.Current?.Find("GameManager/UGUI/ToolUI") ?? Node).Transform, false);
        var dialog = node.AddComponent<UpdateGame>();
        node.AddComponent<VersionUpdater>();
        dialog.Init();
        return dialog;
    }
    public virtual void PlayStory(string storyId, Action? callBack) => notYet.Note("stories");

    // ---- loading screen ----

    public virtual void SetLoadingProgress(float value) { }
    public virtual void SetLoadingProgress(string tips, float value) { }
    public virtual void SetLoadingProgress(string tips, float value, string extra) { }
    /// <summary>The UI font, as loaded from the font bundle.</summary>
    public virtual void SetFont(object font) { }
    public virtual void EnableLoading(bool show) { }
    public virtual void SetLoadingBG(string bgName) { }
    public virtual void SetLoadingBaseInfo(string tips, string mazeName) { }

    public virtual void SetMotionBlurEffects(float begin, float targetValue, float time) { }
}
