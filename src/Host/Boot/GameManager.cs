/*
 * Boot is a chain in which each step starts the next. OnCreated starts the CheckPackage routine,
 * which stops at a package offer or goes on to CheckExtractResource to pick extraction or update.
 * OnResourceInited picks the chain up again and passes OnInitialize on as a callback, and the
 * CreatePool routine it starts ends by starting Lua. BootStatus records the current stage, and
 * both routines run under BootGuard with their stage.
 */
using System.Collections;
using Korvane.Platform;

namespace Korvane;

/// <summary>
/// Turns a freshly started application into a running game: package check, extraction decision,
/// update, resource manager, loading screen, then the Lua host. Also handles the back key, pause
/// and quit for the whole process.
/// </summary>
[Korvane.Platform.Lua.LuaExport("Korvane")]
public partial class GameManager : Manager
{
    public const string VersionCodeKey = "versionCode";
    public const string LoadingTips = "加载资源：";

    public List<DownloadItem> downLoadItems = new();
    public DownloadItem? downLoadingItem;

    protected override void OnCreated()
    {
        Node.SurvivesSceneLoad = true;
        BootStatus.Set(BootStatus.CheckingPackage);
        StartRoutine("CheckPackage", BootGuard.Guard(BootStatus.CheckingPackage, CheckPackage()));
    }

    private IEnumerator CheckPackage()
    {
        yield return null;
        bool differs = false;
        // The lambda writes the captured local, and PackageCheck.Run calls it before it finishes,
        // so the value is settled when this routine resumes.
        yield return PackageCheck.Run(d => differs = d);
        if (differs)
        {
            // The package updater has made its offer; this run does not boot further.
            BootStatus.Set(BootStatus.PackageOffered);
            yield break;
        }
        CheckExtractResource();
        Screen.NeverSleep = true;
        GameTime.TargetFrameRate = AppConst.GameFrameRate;
    }

    /// <summary>Extract after a first start or a package change; otherwise only bring the data folder up to date.</summary>
    public void CheckExtractResource()
    {
        var dataPath = Util.DataPath;
        // All three must exist: a folder without files.txt counts as unpopulated and is extracted.
        // The paths are joined without a separator, so DataPath has to end with one.
        bool populated = Directory.Exists(dataPath)
            && Directory.Exists(dataPath + "lua/")
            && File.Exists(dataPath + "files.txt");

        var packaged = VersionText.ReadPackaged();
        if (packaged != null)
        {
            var major = VersionText.Parse(packaged).Major;
            // Any difference counts, a lower major too, and it outranks a populated folder. With 3
            // stored and 4 packaged, extraction runs with 4; with 4 and 4, the folder check below
            // decides.
            if (Util.GetValue(VersionCodeKey) != major)
            {
                StartExtractRoutine(major);
                return;
            }
        }
        if (populated) StartUpdateRoutine();
        else StartExtractRoutine(null);
    }

    /// <summary>Initialises the resource manager from the manifest bundle, then loads the start content.</summary>
    public void OnResourceInited()
    {
        BootStatus.Set(BootStatus.InitialisingResources);
        var res = ResManager;
        if (res == null)
        {
            Util.LogError("OnResourceInited: no resource manager");
            // Boot goes on without a resource manager, since CreatePool skips whatever is missing.
            OnInitialize();
            return;
        }
        res.Initialize(AppConst.AssetDir, OnInitialize);
    }

    private void OnInitialize()
    {
        var panel = PanelManager;
        if (panel != null) panel.currentSortingOrder = -20000;
        // A second call restarts loading instead of leaving two routines to drive the same loading
        // screen.
        StopRoutine("CreatePool");
        StartRoutine("CreatePool", BootGuard.Guard(BootStatus.LoadingResources, CreatePool()));
    }

    /// <summary>
    /// The progress values are fixed marks, not measurements, and the timed waits add up to 0.3 + 5
    /// × 0.1 = 0.8 seconds.
    /// </summary>
    private IEnumerator CreatePool()
    {
        BootStatus.Set(BootStatus.LoadingResources);
        var panel = PanelManager;
        panel?.SetLoadingProgress(LoadingTips, 0f);
        panel?.SetLoadingBaseInfo("", "");
        panel?.SetLoadingBG("");
        panel?.EnableLoading(true);
        yield return null;

        yield return Wait.Seconds(0.3f);

        panel?.SetLoadingProgress(LoadingTips, 0.2f);
        SpriteManager.Instance?.LoadSpirteFromAb();
        yield return Wait.Seconds(0.1f);

        DBAnimationManager.Instance?.LoadDBFromAb();
        yield return Wait.Seconds(0.1f);

        panel?.SetLoadingProgress(LoadingTips, 0.7f);
        panel?.CreateToolsUI("Tools_BubbleTips");
        panel?.CreateToolsUI("Tools_Waiting");
        panel?.CreateToolsUI("ToolTips");
        yield return Wait.Seconds(0.1f);

        panel?.SetLoadingProgress(LoadingTips, 0.9f);
        yield return Wait.Seconds(0.1f);

        panel?.SetLoadingProgress(LoadingTips, 1.0f);
        yield return Wait.Seconds(0.1f);

        // A missing font leaves the current one; the scripts start either way.
        var fonts = ResManager?.LoadFont("simkai" + AppConst.ExtName, "simkai");
        if (fonts is { Length: > 0 } && fonts[0] is Font font) panel?.SetFont(font);

        BootStatus.Set(BootStatus.StartingScripts);
        var lua = LuaManager;
        lua?.InitStart();
        // The flag is set by the time InitStart returns, so it is read only after that call. The
        // exception just carries the text to the report and is not thrown.
        if (lua is { EntraceFailed: true })
            BootGuard.Report(BootStatus.StartingScripts, new InvalidOperationException(ScriptEntryPoints.Main + "." + ScriptEntryPoints.Entrace + " did not run"));
    }

    protected override void OnStep() => backKey.Step(PanelManager, Input.GetKeyDown(Key.Escape), Input.GetKey(Key.Escape));

    private readonly BackKey backKey = new();

    protected override void OnAppPause(bool paused)
    {
        // This runs on pause and on resume: the tip is hidden only on pause, while the script gets
        // the flag both times.
        if (paused) OverlayRegistry.BubbleTips?.HidePropertyInfo();
        Util.CallMethod(ScriptEntryPoints.Network, ScriptEntryPoints.RecordCutOutProgress, paused);
    }

    protected override void OnAppQuit() => Util.CallMethod(ScriptEntryPoints.Main, ScriptEntryPoints.OnAppQuit);

    protected override void OnDestroyed()
    {
        // The network manager is unloaded while Lua is still open; either manager may already be
        // gone.
        NetManager?.Unload();
        LuaManager?.Close();
        Util.Log("~GameManager was destroyed");
    }
}
