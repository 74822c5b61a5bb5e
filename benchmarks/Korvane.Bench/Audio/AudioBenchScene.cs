/*
 * Builds the engine, resource manager and sound manager that the audio benchmark plays through,
 * working on a temporary copy of the built content. Open is the only way to get an instance, and
 * it leaves the scene ready to play after one tick. RawClip gives the benchmark a clip for its raw
 * voices, and Dispose closes the engine and removes the temporary folder.
 */
using Korvane.Platform;

namespace Korvane.Bench;

/// <summary>A headless engine on the real audio device with the sample's built content and a sound manager.</summary>
public sealed class AudioBenchScene : IDisposable
{
    private readonly string _dir;

    public Engine Engine { get; }
    public SoundManager Sound { get; }

    private AudioBenchScene(string dir, Engine engine, SoundManager sound)
    {
        _dir = dir; Engine = engine; Sound = sound;
    }

    public static AudioBenchScene Open()
    {
        var built = BuiltContent() ?? throw new InvalidOperationException("no build/content above the benchmark (./bench builds it)");
        var bundles = Path.Combine(built, "StreamingAssets");
        var builtins = Path.Combine(built, "Resources");
        // The random suffix keeps runs at the same time out of each other's folders.
        var dir = Path.Combine(Path.GetTempPath(), "korvane-audio-bench-" + Guid.NewGuid().ToString("N")[..8]);
        Application.Configure(Path.Combine(dir, "data"), bundles, builtins);
        foreach (var f in Directory.GetFiles(bundles, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the subfolders: a/b under the bundles becomes a/b under the
            // data path.
            var target = Path.Combine(Util.DataPath, Path.GetRelativePath(bundles, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target, true);
        }
        EngineLog.WriteToStdout = false;
        var engine = new Engine(new HeadlessBackend(), new EngineOptions { Pacing = false, AudioDevice = AudioDevices.Open() });
        var root = new Node(ManagerName.Game);
        var res = root.AddComponent<ResourceManager>();
        AppFacade.Instance.AddManager(ManagerName.Resource, res);
        // The resource manager is registered and initialized before the sound manager is added.
        res.Initialize(AppConst.AssetDir, null);
        var sound = root.AddComponent<SoundManager>();
        AppFacade.Instance.AddManager(ManagerName.Sound, sound);
        engine.Tick();
        return new AudioBenchScene(dir, engine, sound);
    }

    // The repository's build/content, found from the benchmark's own folder.
    private static string? BuiltContent()
    {
        // Climbs to the drive's root and accepts a folder only if it holds StreamingAssets; null
        // means none was found.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "build", "content");
            if (Directory.Exists(Path.Combine(c, "StreamingAssets"))) return c;
        }
        return null;
    }

    /// <summary>The same clip the manager plays, made straight on the device.</summary>
    public AudioClip RawClip(string builtinName)
    {
        // The loader may return a finished clip or bare clip data; both are reduced to the data,
        // from which the device makes a new clip.
        var data = BuiltinResources.Load("Audio/" + builtinName, AssetKind.AudioClip) switch
        {
            AudioClip c => c.Data,
            AudioClipData d => d,
            _ => throw new InvalidOperationException($"no built-in clip {builtinName}"),
        };
        return Engine.Audio.CreateClip(data) ?? throw new InvalidOperationException($"clip {builtinName} does not decode");
    }

    public void Dispose()
    {
        // The engine closes first, while its data folder still exists. A failed delete leaves the
        // folder behind rather than failing the run.
        Engine.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
