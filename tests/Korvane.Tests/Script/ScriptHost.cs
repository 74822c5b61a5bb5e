/*
 * Provides the set-up shared by script tests. Construction copies the support library, swaps the
 * static LuaManager.BundleOpener and registers the manager with AppFacade, but leaves Lua
 * unstarted. A test then calls Write, next Lua.InitStart, and reads results with First and
 * LogLines. Because the opener is static, two hosts must not be alive at the same time.
 */
using Korvane.Platform;
using Korvane.Tests.Host;
using TestScriptSource = Korvane.Tests.Lua.TestScriptSource;

namespace Korvane.Tests.Script;

/// <summary>
/// A headless host with a real Lua manager on "GameManager", reading script bundles from a
/// temporary folder that holds the support library and the scripts a test writes.
/// </summary>
internal sealed class ScriptHost : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the opener as it was
    /// before the constructor replaces it.
    /// </summary>
    private readonly Func<string, IScriptBundle?> _previousOpener = LuaManager.BundleOpener;

    public HostFixture F { get; } = new();
    public string Scripts { get; }
    public Node Root { get; }
    public LuaManager Lua { get; }

    public ScriptHost()
    {
        Scripts = Path.Combine(F.Root, "scripts");
        string content = Path.Combine(TestScriptSource.RepoRoot(), "content", "lua");
        foreach (string folder in new[] { "system", "math" })
        {
            Directory.CreateDirectory(Path.Combine(Scripts, folder));
            foreach (string file in Directory.GetFiles(Path.Combine(content, folder)))
                File.Copy(file, Path.Combine(Scripts, folder, Path.GetFileName(file)));
        }
        LuaManager.BundleOpener = FolderScriptBundle.Opener(Scripts);
        Root = new Node(ManagerName.Game);
        Lua = Root.AddComponent<LuaManager>();
        AppFacade.Instance.AddManager(ManagerName.Lua, Lua);
    }

    /// <summary>Writes a script by module path ("Main", "config/layerdata/Layer1").</summary>
    public void Write(string modulePath, string code)
    {
        string path = Path.Combine(Scripts, modulePath.Replace('/', Path.DirectorySeparatorChar) + ".lua");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, code);
    }

    public string[] LogLines(string part)
    {
        // Filters under the lock and copies to an array there, so the result stays stable while
        // other threads go on logging.
        lock (F.Log) return F.Log.Where(l => l.Contains(part, StringComparison.Ordinal)).ToArray();
    }

    public object? First(string funcName, params object?[] args)
    {
        var r = Lua.CallFunction(funcName, args);
        // A missing function, an empty result and a first value of nil all come back as null; use
        // CallFunction where the difference matters.
        return r is { Length: > 0 } ? r[0] : null;
    }

    public void Dispose()
    {
        // Lua is closed first, while its scripts and the fixture are still there.
        Lua.Close();
        LuaManager.BundleOpener = _previousOpener;
        F.Dispose();
    }
}
