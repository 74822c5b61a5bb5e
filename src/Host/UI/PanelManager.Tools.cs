namespace Korvane;

// Placeholders for the tool panels' own operations; replaced when the tool panel components land.
public partial class PanelManager
{
    public virtual void ShowLogo() => mHasShowLogo = true;
    public virtual void ShowDebug(string str) { }
    public virtual void ShowQuit() => notYet.Note("the quit dialog");
    public virtual void ShowReconnect() => notYet.Note("the reconnect dialog");
    public virtual void ShowWaiting() => ShowWaiting(0f);
    public virtual void ShowWaiting(float delay) => notYet.Note("the waiting panel");
    public virtual void HideWaiting() { }
    public virtual void ShowSytemSetting() => notYet.Note("the settings dialog");
    public virtual void ShowUpdate(int size, Action? conAction, Action? cancelAction) => notYet.Note("the update dialog");
    public virtual void ShowUpdateApk(string size, string apkName) => notYet.Note("the update dialog");

    // ---- loading screen ----

    public virtual void SetLoadingProgress(float value) { }
    public virtual void SetLoadingProgress(string tips, float value) { }
    public virtual void SetLoadingProgress(string tips, float value, string extra) { }
    public virtual void EnableLoading(bool show) { }
    public virtual void SetLoadingBG(string bgName) { }
    public virtual void SetLoadingBaseInfo(string tips, string mazeName) { }
}
