using Xunit;
using Korvane.Platform;

namespace Korvane.Tests.Host;

/// <summary>A headless engine with fresh folders, a fresh facade and a captured log.</summary>
public sealed class HostFixture : IDisposable
{
    public const string TestSaveKey = "0123456789abcdef0123456789ABCDEF";

    public readonly string Root;
    public readonly HeadlessBackend Backend = new();
    public readonly Engine Engine;
    public readonly List<string> Log = new();
    public readonly List<string> BootSteps = new();
    private readonly Action<LogLevel, string> _sink;
    private readonly Action<string> _stepSink;

    private readonly bool _ownsRoot;

    /// <param name="root">Folders of an earlier fixture, for a second start on the same data (the earlier one removes them).</param>
    /// <param name="audio">The audio device (the silent null device when not given).</param>
    public HostFixture(string? root = null, IAudioDevice? audio = null)
    {
        _ownsRoot = root == null;
        Root = root ?? Path.Combine(Path.GetTempPath(), "korvane-host-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Root);
        if (_ownsRoot) WritePackagedManifest();
        Application.Configure(Path.Combine(Root, "data"), Path.Combine(Root, "content"), Path.Combine(Root, "builtin"));
        AppFacade.ResetForTests();
        AppConst.Configure(new HostConfiguration
        {
            DefaultServerHost = "10.0.0.1",
            PublicServerHost = "pub.example.test",
            LocalHttpHost = "127.0.0.1:9", // a closed port: a desktop run on this machine may hold the default one
            LocalSocketHost = "10.0.0.9",
            SaveKey = TestSaveKey,
        });
        Util.ResetTimersForTests();
        BootStatus.ResetForTests();
        GameManager.ResetNoticeForTests();
        OverlayRegistry.BubbleTips = null;
        EngineLog.WriteToStdout = false;
        _sink = (level, line) => { lock (Log) Log.Add(level + ": " + line); };
        EngineLog.AddSink(_sink);
        _stepSink = s => BootSteps.Add(s);
        BootStatus.Changed += _stepSink;
        Engine = new Engine(Backend, new EngineOptions { FixedDelta = 1f / 30, Pacing = false, AudioDevice = audio });
    }

    public string DataFolder => Util.DataPath;
    public string ContentFolder => Path.Combine(Root, "content");

    /// <summary>An empty bundle manifest, the least a data folder needs for the boot to pass the resource step.</summary>
    public static void WriteManifest(string folder, string manifestText = "")
    {
        Directory.CreateDirectory(folder);
        var w = new PakxWriter();
        w.Add(AssetKind.Text, BundleManifest.AssetName, System.Text.Encoding.UTF8.GetBytes(manifestText));
        File.WriteAllBytes(Path.Combine(folder, BundleManifest.BundleName), w.ToArray());
    }

    /// <summary>The packaged content: a manifest bundle and a list naming it.</summary>
    private void WritePackagedManifest()
    {
        WriteManifest(ContentFolder);
        File.WriteAllText(Path.Combine(ContentFolder, "files.txt"), BundleManifest.BundleName + "|0|0\n");
    }
    public string BuiltinFolder => Path.Combine(Root, "builtin");

    public bool Logged(string part)
    {
        lock (Log) return Log.Exists(l => l.Contains(part, StringComparison.Ordinal));
    }

    /// <summary>The root node "GameManager" with recording Lua and panel managers registered ahead of start-up.</summary>
    public (Node Root, RecordingLuaManager Lua, RecordingPanelManager Panel) RecordingRoot()
    {
        var root = new Node(ManagerName.Game);
        var lua = root.AddComponent<RecordingLuaManager>();
        var panel = root.AddComponent<RecordingPanelManager>();
        AppFacade.Instance.AddManager(ManagerName.Lua, lua);
        AppFacade.Instance.AddManager(ManagerName.Panel, panel);
        return (root, lua, panel);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Tick();
    }

    /// <summary>Runs frames until the condition holds; fails after the limit.</summary>
    public void FramesUntil(Func<bool> done, int limit = 200)
    {
        // A millisecond between frames lets a request on another thread (the boot's package check) answer.
        for (int i = 0; i < limit && !done(); i++)
        {
            Engine.Tick();
            if (!done()) Thread.Sleep(1);
        }
        Assert.True(done(), "condition not reached within " + limit + " frames");
    }

    /// <summary>Runs frames until the condition holds, giving requests on other threads real time; fails after the limit.</summary>
    public void FramesUntilRealtime(Func<bool> done, double seconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done() && DateTime.UtcNow < until)
        {
            Engine.Tick();
            Thread.Sleep(1);
        }
        Assert.True(done(), "condition not reached within " + seconds + " s\nlog:\n" + string.Join("\n", Log.TakeLast(30)));
    }

    public void Dispose()
    {
        Engine.Dispose();
        BootStatus.Changed -= _stepSink;
        EngineLog.RemoveSink(_sink);
        EngineLog.WriteToStdout = true;
        AppFacade.ResetForTests();
        AppConst.Configure(HostConfiguration.Default);
        OverlayRegistry.BubbleTips = null;
        BuiltinResources.Reset();
        if (_ownsRoot) try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
