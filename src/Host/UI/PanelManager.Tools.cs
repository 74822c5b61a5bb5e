using Korvane.Platform;

namespace Korvane;

/// <summary>The tool panels this host draws itself: dialogs, waiting indicator, loading screen, logo and console.</summary>
public partial class PanelManager
{
    public const string LogoPanel = "Logo";
    public const string DebugPanel = "Debug";
    public const string LoadingPanel = "Tools_Loading";
    public const string QuitPanel = "Tools_Quit";
    public const string WaitingPanel = "Tools_Waiting";
    public const string ReconnectPanel = "Tools_Reconnection";
    public const string SettingPanel = "Tools_SystemSetting";
    private const string ConstUI = "ConstUI/";

    /// <summary>Raised the first time the logo or the loading screen is shown (the desktop start screen steps aside).</summary>
    public static event Action? OverlayShown;

    private bool overlayAnnounced;
    private bool debugUnavailable;
    private bool inShowDebug;


    // ---- dialogs ----

    public virtual void ShowQuit()
    {
        var quit = EnsureToolPanel(QuitPanel, builtin: false)?.GetComponent<QuitGame>();
        if (quit == null) return;
        quit.Init();
        quit.Show();
    }

    public virtual void ShowReconnect()
    {
        bool existed = FindToolUI(ReconnectPanel) != null;
        var dialog = EnsureToolPanel(ReconnectPanel, builtin: false)?.GetComponent<Reconnection>();
        if (dialog == null) return;
        if (!existed) dialog.Init();
        dialog.Show();
    }

    public virtual void ShowSytemSetting()
    {
        bool existed = FindToolUI(SettingPanel) != null;
        var dialog = EnsureToolPanel(SettingPanel, builtin: false)?.GetComponent<SystemSetting>();
        if (dialog == null) return;
        if (!existed) dialog.Init();
        dialog.Show();
    }

    public virtual void ShowWaiting() => ShowWaiting(0f);

    public virtual void ShowWaiting(float delay)
    {
        var waiting = EnsureToolPanel(WaitingPanel, builtin: false)?.GetComponent<Waiting>();
        if (waiting == null) return;
        waiting.Init();
        if (delay != 0f) waiting.Show(delay);
        else waiting.Show();
    }

    public virtual void HideWaiting() => FindToolUI(WaitingPanel)?.GetComponent<Waiting>()?.Hide();

    // ---- loading screen ----

    public virtual void SetLoadingProgress(float value) => WithLoading(l => l.SetLoadingProgress(value));
    public virtual void SetLoadingProgress(string tips, float value) => WithLoading(l => l.SetLoadingProgress(tips, value, ""));
    public virtual void SetLoadingProgress(string tips, float value, string extra) => WithLoading(l => l.SetLoadingProgress(tips, value, extra));

    /// <summary>The UI font: the default of every text, and the loading screen's texts.</summary>
    public virtual void SetFont(object font)
    {
        if (font is not Font f) return;
        Font.Default = f;
        WithLoading(l => l.SetFont(f));
    }

    public virtual void EnableLoading(bool show)
    {
        WithLoading(l => l.EnableLoading(show));
        if (show) AnnounceOverlay();
    }

    public virtual void SetLoadingBG(string bgName) => WithLoading(l => l.SetLoadingBG(bgName));
    public virtual void SetLoadingBaseInfo(string tips, string mazeName) => WithLoading(l => l.SetLoadingBaseInfo(tips, mazeName));

    private void WithLoading(Action<Loading> action)
    {
        if (ToolUIParent == null) return;
        TryCheckLoading(action);
    }

    // ---- logo and console ----

    public virtual void ShowLogo()
    {
        if (FindToolUI(LogoPanel) != null) return;
        var logo = EnsureToolPanel(LogoPanel, builtin: true)?.GetComponent<LogoHelper>();
        if (logo == null)
        {
            // Extraction and update wait for the logo: without one they must not wait for ever. The
            // engine log only, since the console is a built-in panel too.
            EngineLog.Error("the logo panel " + ConstUI + LogoPanel + " is missing; starting without it");
            mHasShowLogo = true;
            return;
        }
        AnnounceOverlay();
        logo.Init();
        logo.StartLogoAnimation(() =>
        {
            mHasShowLogo = true;
            Objects.Destroy(logo.Node);
        });
    }

    public virtual void ShowDebug(string str) => WithConsole(str, error: false);

    /// <summary>A log line of an error: shown in the console's error colour.</summary>
    public virtual void ShowDebugError(string str) => WithConsole(str, error: true);

    private void WithConsole(string str, bool error)
    {
        // Creating the console may log; those lines must not come back here.
        if (debugUnavailable || inShowDebug) return;
        // Before the tool root exists, and while it is torn down at exit, lines stay in the engine log.
        if (ToolUIParent == null) return;
        inShowDebug = true;
        try
        {
            var console = EnsureToolPanel(DebugPanel, builtin: true)?.GetComponent<DebugInfo>();
            if (console == null)
            {
                debugUnavailable = true;
                EngineLog.Warning("the console panel " + ConstUI + DebugPanel + " is missing; log lines stay in the engine log");
                return;
            }
            if (error) console.Error(str); else console.Log(str);
        }
        finally { inShowDebug = false; }
    }

    private void AnnounceOverlay()
    {
        if (overlayAnnounced) return;
        overlayAnnounced = true;
        OverlayShown?.Invoke();
    }

    // ---- creating the panels ----

    /// <summary>
    /// The tool panel <paramref name="name"/>, created on first use from the built-in resource
    /// "ConstUI/name" or the bundle "name.pakx" (keeping the template's own position). Null (logged)
    /// when there is no tool root or nothing to load; the console's own failure goes to the engine
    /// log only, since showing it would ask for the console again.
    /// </summary>
    private Node? EnsureToolPanel(string name, bool builtin)
    {
        if (ToolUIParent == null) return null;
        return FindToolUI(name) ?? CreateToolPanel(name, builtin ? ConstUI + name : name, builtin, under: null,
            keepPosition: true, report: name == DebugPanel ? EngineLog.Error : null);
    }

    /// <summary>The tool root sizes itself to the screen, and dialog buttons need an event system.</summary>
    private void PrepareToolRoot()
    {
        var root = ToolUIParent;
        if (root != null && root.GetComponent<ToolRootSizer>() == null) root.AddComponent<ToolRootSizer>();
        EnsureEventSystem();
    }

    /// <summary>Dialog buttons need an event system that survives scene changes; the root node carries it.</summary>
    private void EnsureEventSystem()
    {
        if (EventSystem.Current != null) return;
        var n = new Node("EventSystem");
        n.Transform.SetParent(Node.Transform, false);
        n.AddComponent<EventSystem>();
    }
}
