/*
 * Takes the desktop game from its arguments to an exit code. Main parses the flags, loads the
 * settings and runs the start checks; a failure there prints to standard error and returns 2,
 * while an exception after that is logged and returns 1. Run prepares the stop signals and
 * application folders and starts the embedded servers on a background task. RunWindow opens the
 * backend, waits for that task, loads the first scene and stays in the engine loop until it ends.
 * Teardown goes engine, backend, then servers.
 */
using System.Globalization;
using Korvane.Platform;

namespace Korvane.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine cl;
        try { cl = CommandLine.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"korvane: {e.Message}");
            return 2;
        }
        // Answered before the settings are read, so a broken settings file cannot hide the usage
        // text.
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        DesktopSettings settings;
        try { settings = DesktopSettings.Load(DesktopSettings.DefaultFile, cl.SettingsFile); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"korvane: {e.Message}");
            return 2;
        }

        var problems = StartChecks.Problems(cl, settings);
        if (problems.Count > 0)
        {
            foreach (var p in problems) Console.Error.WriteLine($"korvane: {p}");
            return 2;
        }

        // Declared outside the try, so the file is still open when the catch below logs the
        // exception.
        using var logFile = cl.LogFile != null ? new LogFile(cl.LogFile) : null;
        try
        {
            return Run(cl, settings);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "korvane");
            return 1;
        }
    }

    private static int Run(CommandLine cl, DesktopSettings settings)
    {
        // Ctrl-C and SIGTERM quit as the window's close button does; a second one ends at once.
        using var signals = new StopSignals(name =>
        {
            EngineLog.Info($"{name}: quitting (a second one ends the game at once)");
            // Quitting is posted to the main thread and does nothing if no engine is current by
            // then; RunWindow checks signals.Received to cover that case.
            MainThread.Post(() => Engine.Current?.RequestQuit());
        });
        var launch = Launch.From(cl, settings);
        Application.Configure(launch.DataDir, launch.ContentDir, launch.BuiltinDir);
        EngineLog.Info($"Korvane {Application.Version}: data folder {Application.PersistentDataPath}, content {Application.ContentPath}");

        // The embedded servers start while the window opens; the boot waits for them before the first scene.
        var serversStarting = Task.Run(() => EmbeddedServers.Start(launch));
        // Filled by RunWindow through the ref, which tells the finally below whether the servers
        // were handed over.
        EmbeddedServers? servers = null;
        try { return RunWindow(cl, signals, launch, serversStarting, ref servers); }
        finally
        {
            // Still null if the window failed to open, for example. The task is awaited even so,
            // because servers that did start must be stopped; if the task itself failed, the error
            // is logged here so it doesn't replace the exception already on its way out.
            if (servers == null)
                try { servers = serversStarting.GetAwaiter().GetResult(); }
                catch (Exception e) { EngineLog.Exception(e, "embedded servers"); }
            servers?.Dispose();
        }
    }

    private static int RunWindow(CommandLine cl, StopSignals signals, Launch launch, Task<EmbeddedServers> serversStarting, ref EmbeddedServers? servers)
    {
        IBackend backend = cl.Headless ? HeadlessDesktop() : new RaylibBackend();
        var size = cl.Window ?? (cl.Headless ? (720, 1280) : (0, 0)); // 0 x 0: the backend fits 720 x 1280 to the monitor
        backend.Open(new BackendOptions(size.Item1, size.Item2, Application.ProductName));
        using (backend)
        {
            // A fixed delta steps 1/60 s and turns pacing off unless Paced is also set; without it
            // pacing is on.
            var engine = new Engine(backend, new EngineOptions
            {
                FixedDelta = cl.FixedDelta ? 1f / 60 : null,
                FixedDeltaFollowsTargetRate = cl.FixedDelta,
                Pacing = !cl.FixedDelta || cl.Paced,
                TargetFrameRate = 60,
                AudioDevice = AudioDevices.Open(wantSound: !cl.Headless && !cl.NoAudio),
            });
            if (signals.Received) engine.RequestQuit(); // arrived while the servers were starting
            try
            {
                if (cl.InputFile != null) engine.InputScript = InputScript.Load(cl.InputFile);
                // Blocks until the servers are up; a failed start rethrows here, before any scene
                // loads.
                servers = serversStarting.GetAwaiter().GetResult();
                LogoHelper.SkipForDevelopment = cl.SkipLogo;
                ReportFirstFrame(engine);
                if (cl.MemoryReportSeconds > 0) MemoryReport.Attach(engine, cl.MemoryReportSeconds);
                HostScenes.Register(launch.Config, () => new Node("StartScreen").AddComponent<StartScreen>());
                engine.LoadScene(StartScene.Name);
                // Scoped to the try block, so the watcher is disposed before the engine.
                using var watch = cl.Watch ? LiveReload.Start(launch) : null;
                engine.Run(cl.Frames, cl.Seconds);
                // Must come before the finally, while engine and backend are still open. A backend
                // without pixels only causes a warning, and the exit code stays 0.
                if (cl.Screenshot != null)
                {
                    if (backend.SaveScreenshot(cl.Screenshot)) EngineLog.Info($"screenshot written to {cl.Screenshot}");
                    else EngineLog.Warning($"screenshot not written: the {backend.Name} backend has no pixels");
                }
            }
            finally { engine.Dispose(); }
        }
        return 0;
    }

    /// <summary>One log line when the first frame is on screen: how long start-up took (./bench startup reads it).</summary>
    private static void ReportFirstFrame(Engine engine)
    {
        // Declared before it is assigned because the handler names itself to unsubscribe, which
        // keeps the report to a single frame.
        Action? once = null;
        once = () =>
        {
            engine.FramePresented -= once;
            var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
            EngineLog.Info($"first frame presented {since.TotalSeconds.ToString("F3", CultureInfo.InvariantCulture)} s after the process started");
        };
        engine.FramePresented += once;
    }

    // Nobody reads a headless run's draw commands from outside the process; recording them would
    // allocate every frame (a record and a string per text).
    private static HeadlessBackend HeadlessDesktop()
    {
        var backend = new HeadlessBackend();
        ((HeadlessGraphics)backend.Graphics).Recording = false;
        return backend;
    }
}
