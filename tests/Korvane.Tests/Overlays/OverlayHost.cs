/*
 * Builds a small start scene that tests can step frame by frame, with real managers over the
 * game's content. The constructor first resets static state, then copies the bundles, builds the
 * node tree, and last adds the managers, which expect that tree and those folders to exist. Tests
 * then advance time through Frames or Seconds and look at the result through Tool and Logged.
 * Dispose puts the shared statics back, so hosts must not overlap in time.
 */
using System.Numerics;
using Korvane.Platform;

namespace Korvane.Tests.Overlays;

/// <summary>
/// The start scene's root with the UI camera, the tool root and the managers the tool panels use,
/// over the game's built content (bundles copied into the data folder, built-ins in place).
/// </summary>
internal sealed class OverlayHost : IDisposable
{
    public readonly Engine Engine;
    public readonly IBackend Backend;
    public readonly Node Root;
    public readonly PanelManager Panel;
    public readonly ResourceManager Res;
    public readonly List<string> Log = new();
    private readonly string _dir;
    private readonly Action<LogLevel, string> _sink;

    /// <summary>
    /// Each argument swaps one part: the backend for a real window, the step length, the resource
    /// manager, or the audio device. The resources factory gets the root before the panel manager
    /// exists, so a substitute is registered in time for it.
    /// </summary>
    public OverlayHost(IBackend? backend = null, float frame = 1f / 30, Func<Node, ResourceManager>? resources = null, IAudioDevice? audio = null)
    {
        // A fresh folder per host keeps one test's copied bundles and data away from the next.
        _dir = Path.Combine(Path.GetTempPath(), "korvane-overlay-" + Guid.NewGuid().ToString("N")[..8]);
        Application.Configure(Path.Combine(_dir, "data"), GameContent.Bundles, GameContent.Builtins);
        AppFacade.ResetForTests();
        AppConst.Configure(HostConfiguration.Default);
        PackagedAssets.Reset();
        Preferences.DeleteAll();
        EngineLog.WriteToStdout = false;
        _sink = (level, line) => { lock (Log) Log.Add(level + ": " + line); };
        EngineLog.AddSink(_sink);
        CopyFolder(GameContent.Bundles, Util.DataPath);

        Backend = backend ?? new HeadlessBackend(720, 1280);
        Engine = new Engine(Backend, new EngineOptions { FixedDelta = frame, Pacing = false, AudioDevice = audio });
        Root = new Node(ManagerName.Game);
        var ugui = Child(Root, "UGUI");
        var cam = Child(ugui, "uicamera").AddComponent<Camera>();
        cam.OrthographicSize = 6.4f;
        cam.ClearColor = Color.FromHex("#1B1D26");
        cam.Node.Transform.LocalPosition = new Vector3(0, 0, -10);
        Child(ugui, "UIROOT", rect: true);
        Child(ugui, "ToolUI", rect: true);
        Root.SurvivesSceneLoad = true;
        Res = resources?.Invoke(Root) ?? Root.AddComponent<ResourceManager>();
        AppFacade.Instance.AddManager(ManagerName.Resource, Res);
        Catalogues.Install(Root);
        Panel = Root.AddComponent<PanelManager>();
        AppFacade.Instance.AddManager(ManagerName.Panel, Panel);
        Res.Initialize(AppConst.AssetDir, null);
        SpriteManager.Instance?.LoadSpirteFromAb();
    }

    /// <summary>
    /// Looks the node up anew on each call, so it gives null once a panel has been destroyed.
    /// </summary>
    public Node? Tool(string name) => Engine.Find("GameManager/UGUI/ToolUI/" + name);

    public void Frames(int n) { for (int i = 0; i < n; i++) Engine.Tick(); }

    /// <summary>
    /// Counts in steps of 1/30 s, the default frame, and rounds up: 0.25 s is 7.5 steps, so 8
    /// frames. A host built with another frame length should be driven with Frames.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Ceiling(s * 30f));

    /// <summary>
    /// Case-sensitive search in lines stored as "level: text"; takes the same lock as the sink that
    /// adds them.
    /// </summary>
    public bool Logged(string part) { lock (Log) return Log.Exists(l => l.Contains(part, StringComparison.Ordinal)); }

    private static Node Child(Node parent, string name, bool rect = false)
    {
        var n = new Node(name, rect);
        n.Transform.SetParent(parent.Transform, false);
        return n;
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target, true);
        }
    }

    /// <summary>
    /// The engine goes first, while the managers and the log sink it may use are still in place.
    /// </summary>
    public void Dispose()
    {
        Engine.Dispose();
        EngineLog.RemoveSink(_sink);
        EngineLog.WriteToStdout = true;
        AppFacade.ResetForTests();
        AppConst.Configure(HostConfiguration.Default);
        PackagedAssets.Reset();
        BuiltinResources.Reset();
        Preferences.DeleteAll();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
