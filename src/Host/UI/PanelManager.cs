using Korvane.Platform;

namespace Korvane;

/// <summary>
/// Script panels, tool panels and the loading screen. The operations the rest of the host already
/// calls are here; they do nothing visible until the panel system is built.
/// </summary>
[Korvane.Platform.Lua.LuaExport("Korvane")]
public partial class PanelManager : Manager
{
    private readonly NotYetBuilt notYet = new(nameof(PanelManager));

    public int currentSortingOrder;
    protected bool mHasShowLogo;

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
    public virtual void ShowToolTips(string tips, float time, int type) => notYet.Note("tool tips");
    public virtual void ShowToolTips(string tips, string icon, float time, int type) => notYet.Note("tool tips");
    public virtual void ShowChengjiu(int chengjiuID, string icon, string tex) => notYet.Note("achievement tips");
    public virtual void ShowUpdate(int size, Action? conAction, Action? cancelAction) => notYet.Note("the update dialog");
    public virtual void ShowUpdateApk(string size, string apkName) => notYet.Note("the update dialog");
    public virtual void PlayStory(string storyId, Action? callBack) => notYet.Note("stories");

    // ---- loading screen ----


    public virtual void SetMotionBlurEffects(float begin, float targetValue, float time) { }
}
