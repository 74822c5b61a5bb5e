using System.Diagnostics;
using System.Globalization;
using Korvane.Platform;
using Korvane.Platform.Lua;

namespace Korvane;

/// <summary>
/// The Lua host: owns the virtual machine from creation until <see cref="Close"/>, registers the
/// script bundles and runs the entry point at the end of the boot, and is the way host code
/// calls scripts.
/// </summary>
[LuaExport("Korvane")]
public class LuaManager : Manager
{
    private LuaState? lua;
    private LuaLoader? loader;
    private LuaLooper? loop;
    private bool started;

    /// <summary>
    /// Opens the script bundle at a path (data folder + "lua/....pakx"); null when the file is
    /// not there. Tests swap in folder-backed bundles.
    /// </summary>
    [LuaIgnore]
    public static Func<string, IScriptBundle?> BundleOpener { get; set; } = AssetBundleScripts.Open;

    /// <summary>The virtual machine; null once closed.</summary>
    [LuaIgnore]
    public LuaState? State => lua is { IsClosed: false } ? lua : null;

    [LuaIgnore]
    public LuaLoader? Loader => loader;

    /// <summary>True after <see cref="InitStart"/> until <see cref="Close"/>.</summary>
    public bool IsStarted => started && State != null;

    protected override void OnCreated()
    {
        loader = new LuaLoader();
        var watch = Stopwatch.StartNew();
        // The state opens the native modules and registers every exported class as it is made.
        lua = new LuaState(new LuaStateOptions
        {
            Log = ReportFromLua,
            ScriptSource = loader,
            MainThreadPoster = MainThread.Post,
        });
        Util.Log(string.Format(CultureInfo.InvariantCulture, "Register lua type cost time: {0}", watch.Elapsed.TotalSeconds));
    }

    // Script warnings arrive prefixed; misses, errors and the rest are errors.
    private static void ReportFromLua(string message)
    {
        if (message.StartsWith("warning: ", StringComparison.Ordinal)) Util.LogWarning(message["warning: ".Length..]);
        else Util.LogError(message);
    }

    /// <summary>Registers the script bundles, runs "Main.lua", calls "Main"."entrace" and starts the per-frame events.</summary>
    public virtual void InitStart()
    {
        if (State is not { } state || loader == null)
        {
            Util.LogError("InitStart: the Lua host is closed");
            return;
        }
        if (started)
        {
            Util.LogWarning("InitStart: the scripts are already running");
            return;
        }
        started = true;

        string dataPath = Util.DataPath;
        loader.AddSearchPath(dataPath + "lua");
        foreach (string path in ScriptBundleList.Paths)
        {
            IScriptBundle? bundle;
            try { bundle = BundleOpener(dataPath + path.ToLowerInvariant()); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Util.LogError("script bundle " + path + " cannot be opened: " + e.Message);
                continue;
            }
            if (bundle != null) loader.AddBundle(LuaLoader.SearchNameOf(path), bundle);
        }

        LuaSupportLibrary.Open(state);
        DoFile(ScriptEntryPoints.MainFile);
        using (var entrace = state.GetFunction(ScriptEntryPoints.Main + "." + ScriptEntryPoints.Entrace))
            EntraceFailed = entrace?.Call() == null;

        loop = Node.AddComponent<LuaLooper>();
        loop.Drive(state);
    }

    /// <summary>True when the scripts' entry point was missing or stopped with an error (logged).</summary>
    public bool EntraceFailed { get; private set; }

    public virtual void DoFile(string filename) => State?.DoFile(filename);

    /// <summary>Calls the global script function with the dotted name; its results, or null when there is none.</summary>
    public virtual object[]? CallFunction(string funcName, params object?[] args)
    {
        // Before InitStart no script is loaded: every function is missing, and saying so for each
        // pause or quit during the boot would only be noise.
        if (!started) return null;
        var results = State?.CallFunction(funcName, args ?? []);
        return results is null ? null : Array.ConvertAll(results, r => r!);
    }

    public virtual void LuaGC() => State?.Collect();

    /// <summary>Stops the per-frame events, disposes the virtual machine and drops the loader.</summary>
    public virtual void Close()
    {
        if (loop != null)
        {
            loop.Shutdown();
            if (!loop.IsDestroyed) Engine.Current?.Destroy(loop);
            loop = null;
        }
        lua?.Dispose();
        lua = null;
        loader?.Dispose();
        loader = null;
        started = false;
    }

    protected override void OnDestroyed()
    {
        // The boot manager closes the host itself, after the network module has unloaded.
        // By its key, not its type: the boot manager sits above the Lua host.
        if (AppFacade.Instance.GetManager<Component>(ManagerName.Game) is { IsDestroyed: false }) return;
        Close();
    }
}
